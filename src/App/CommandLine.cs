/*
 * Turns the argument list into one immutable set of options, or into an error text to print with
 * Usage. Parse starts from the defaults and walks the arguments once; each recognised flag
 * replaces the record with a changed copy, so a repeated flag keeps its last value. The first bad
 * flag ends the walk, and rules that span two flags are checked after it. ReplaySettings later
 * reads these options into a recording, or lays a recording's settings over them, using
 * IsLevelName for the same level rule.
 */
using System.Globalization;

namespace App;

/// <summary>The executable's flags.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null here, as in the other nullable options, means the flag was absent; a given value is at
    /// least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null is kept apart from a given 0 here, though ReplaySettings.Describe writes both as 0.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Width and Height change together. SizeGiven is what tells a typed 1280x720 from these
    /// defaults.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>--size was given: it wins over the player's window settings.</summary>
    public bool SizeGiven { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }
    /// <summary>
    /// Parse sets at most one of Level and LevelName, and clears the other whenever it sets one.
    /// </summary>
    public int? Level { get; init; }
    /// <summary>--level given as a catalogue name: the map level is where the catalogue holds it.</summary>
    public string? LevelName { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool Developer { get; init; }
    public string? Edit { get; init; }

    /// <summary>
    /// This text is kept by hand: a flag added to the switch in Parse needs its line here too.
    /// </summary>
    public const string Usage = """
        Usage: ballblade [options]
          --headless          run without a window (no drawing, no sound)
          --frames N          run N frames, then exit (0, or 1 when an error was logged)
          --screenshot FILE   save the last frame as PNG (needs a window)
          --scene NAME        open this screen instead of the start-up screen
          --data-dir DIR      keep the save and logs in DIR instead of the user's data folder
          --seed N            seed the game's random source (same seed and inputs, same game)
          --size WxH          window size in pixels (default 1280x720)
          --level N|NAME      play map level N, or the catalogue's level NAME (with --scene Level); wins are not stored
          --record FILE       save this play's input to FILE when the game ends
          --replay FILE       play a recorded input back (its screen, level, seed and size come with it)
          --developer         turn on the developer's tools (the home screen's hidden level panel)
          --edit FILE         open the level editor on this level file (a new level when it does not exist)
          --verbose           write debug lines to the log
          --help              show this text
        """;

    /// <summary>Parses the flags; on a bad one returns the error to print with the usage.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following argument as the flag's value and moves i past it, so the loop
            // does not read the value as a flag. It looks at no content: in "--seed -5" the value
            // is "-5". At the end of the list it returns null, which the callers' checks turn into
            // an error.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--developer": o = o with { Developer = true }; break;
                case "--frames":
                    if (!TryInt(Next(), 1, out var frames)) return (null, "--frames needs a positive whole number");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    // With int.MinValue as the floor, only text that is no int, or one out of
                    // range, is refused.
                    if (!TryInt(Next(), int.MinValue, out var seed)) return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a screen name");
                    o = o with { Scene = scene };
                    break;
                case "--level":
                    var levelText = Next();
                    // The number is tried first, so "12" is map level 12 and "12-a" is a name.
                    // "-3" fails both tests: it is below 0 and starts with a dash.
                    if (TryInt(levelText, 0, out var level)) o = o with { Level = level, LevelName = null };
                    else if (IsLevelName(levelText)) o = o with { LevelName = levelText, Level = null };
                    else return (null, "--level needs a map level (0 or more) or a level's name");
                    break;
                case "--record":
                    var rec = Next();
                    if (string.IsNullOrWhiteSpace(rec)) return (null, "--record needs a file name");
                    o = o with { Record = rec };
                    break;
                case "--replay":
                    var rep = Next();
                    if (string.IsNullOrWhiteSpace(rep)) return (null, "--replay needs a file name");
                    o = o with { Replay = rep };
                    break;
                case "--edit":
                    var edit = Next();
                    if (string.IsNullOrWhiteSpace(edit)) return (null, "--edit needs a level file");
                    // The editor is only the fallback screen: a --scene before this flag is kept,
                    // and one after it overwrites "editor".
                    o = o with { Edit = edit, Scene = o.Scene ?? "editor" };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--size":
                    var size = Next()?.Split('x');
                    // The length test comes first, so a missing value (null) or "800x600x2" (three
                    // parts) is refused before size is indexed. Only a small x separates.
                    if (size is not { Length: 2 } || !TryInt(size[0], 320, out var w) || !TryInt(size[1], 240, out var h))
                        return (null, "--size needs WIDTHxHEIGHT, at least 320x240");
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        // Checked after the loop, so the order in which the two flags were given makes no
        // difference.
        if (o.Screenshot != null && o.Headless) return (null, "--screenshot needs a window; leave out --headless");
        if (o.Record != null && o.Replay != null) return (null, "--record and --replay cannot be used together");
        return (o, null);
    }

    /// <summary>A level file's name: letters, digits and dashes, with a letter, not starting with a dash.</summary>
    public static bool IsLevelName(string? s) =>
        s is { Length: > 0 and <= 64 } && s[0] != '-' && s.Any(char.IsAsciiLetter)
        && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>
    /// False for null, non-numbers, overflow and numbers below min. The fixed culture makes the
    /// result independent of the user's language settings; a leading sign and surrounding spaces
    /// are accepted.
    /// </summary>
    static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
