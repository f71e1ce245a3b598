using Engine;

namespace Game;

/// <summary>
/// Help the player can switch on for the hero's jump. Each is off unless chosen, so the controller moves as
/// designed; a replay names the ones it was recorded with, so it plays back the same way.
/// </summary>
[Flags]
public enum ControllerAssists
{
    None = 0,
    /// <summary>A jump still starts a moment after running off an edge.</summary>
    CoyoteTime = 1,
    /// <summary>A jump pressed a moment before landing happens on landing.</summary>
    JumpBuffer = 2,
    /// <summary>Letting go of jump early cuts the rise short.</summary>
    ShortJump = 4,
}

/// <summary>The assists in force, and how a replay's header carries them.</summary>
public static class AssistSettings
{
    /// <summary>How long each timing assist waits, in seconds.</summary>
    public const float Window = 0.1f;

    /// <summary>The replay header line's name.</summary>
    public const string ReplayKey = "assists";

    /// <summary>Set while a replay plays (or records): it wins over what the player chose, so the run stays the same.</summary>
    public static ControllerAssists? Locked { get; set; }

    /// <summary>What the hero's controller uses now.</summary>
    public static ControllerAssists Current => Locked ?? GameSettings.Current.Assists;

    /// <summary>A replay's assists: an old replay without the line had none.</summary>
    public static ControllerAssists FromReplay(InputReplay replay) => Parse(replay.Get(ReplayKey));

    public static void WriteTo(InputReplay replay, ControllerAssists assists) => replay.Settings[ReplayKey] = Format(assists);

    public static string Format(ControllerAssists assists) => assists == ControllerAssists.None ? "none" : assists.ToString().Replace(" ", "");

    public static ControllerAssists Parse(string? text)
    {
        var result = ControllerAssists.None;
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "none") return result;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<ControllerAssists>(part, out var flag) && Enum.IsDefined(flag)) result |= flag;
            else Log.Warning($"Replay: \"{part}\" is not an assist; it is left off.");
        }
        return result;
    }

    public static void ResetStatics() => Locked = null;
}
