using System.Globalization;
using Engine;

namespace App;

/// <summary>The start settings a replay carries, so playing it back starts exactly as the recording did.</summary>
public static class ReplaySettings
{
    public static InputReplay Describe(CommandLine o)
    {
        var r = new InputReplay();
        r.Settings["seed"] = (o.Seed ?? 0).ToString(CultureInfo.InvariantCulture);
        r.Settings["size"] = $"{o.Width}x{o.Height}";
        if (o.Scene != null) r.Settings["scene"] = o.Scene;
        if (o.LevelName != null) r.Settings["level"] = o.LevelName;
        else if (o.Level != null) r.Settings["level"] = o.Level.Value.ToString(CultureInfo.InvariantCulture);
        if (o.Edit != null) r.Settings["edit"] = o.Edit;
        return r;
    }

    /// <summary>The largest window a replay may ask for.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The start the replay asks for; on a bad setting, null and the problem.</summary>
    public static (CommandLine? Options, string? Problem) Apply(InputReplay r, CommandLine o)
    {
        if (r.Get("seed") is { } seedText)
        {
            if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return (null, $"the seed \"{Excerpt.Of(seedText)}\" is not a whole number");
            o = o with { Seed = seed };
        }
        if (r.Get("scene") is { Length: > 0 } scene) o = o with { Scene = scene };
        if (r.Get("level") is { } levelText)
        {
            // A solution replay names its level, so it plays the same level wherever the catalogue moves it.
            if (int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 0)
                o = o with { Level = level, LevelName = null };
            else if (CommandLine.IsLevelName(levelText)) o = o with { LevelName = levelText, Level = null };
            else return (null, $"the level \"{Excerpt.Of(levelText)}\" is not a map level (0 or more) or a level's name");
        }
        if (r.Get("edit") is { Length: > 0 } edit) o = o with { Edit = edit };
        if (r.Get("size") is { } sizeText)
        {
            var size = sizeText.Split('x');
            if (size is not { Length: 2 }
                || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w is < 320 or > MaxWidth
                || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || h is < 240 or > MaxHeight)
                return (null, $"the size \"{Excerpt.Of(sizeText)}\" is not WIDTHxHEIGHT from 320x240 to {MaxWidth}x{MaxHeight}");
            o = o with { Width = w, Height = h };
        }
        return (o, null);
    }
}
