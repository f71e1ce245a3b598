using Engine;

namespace Game;

/// <summary>
/// The player's settings that change what input does, carried in a replay's header beside the assists, so a run
/// recorded in normal play plays back the same on a fresh profile: the bindings, when the on-screen buttons
/// show, and the device used last (the buttons show for the mouse). A replay without these lines plays with the
/// defaults, as it was recorded.
/// </summary>
public static class ReplayPlayerSettings
{
    public const string BindingsKey = "bindings", TouchKey = "touch", DeviceKey = "device";

    public static void WriteTo(InputReplay replay, PlayerSettings settings, InputDevice device)
    {
        // Compact JSON (the settings keep it so): no spaces, so it stays one header value.
        if (settings.Bindings != null) replay.Settings[BindingsKey] = settings.Bindings;
        if (settings.TouchControls != TouchControlsMode.Auto) replay.Settings[TouchKey] = settings.TouchControls.ToString();
        if (device != InputDevice.Keyboard) replay.Settings[DeviceKey] = device.ToString();
    }

    /// <summary>The settings to play <paramref name="replay"/> with, built on <paramref name="settings"/>; on a bad line, the problem.</summary>
    public static (PlayerSettings Settings, InputDevice Device, string? Problem) Apply(InputReplay replay, PlayerSettings settings)
    {
        string? bindings = null;
        if (replay.Get(BindingsKey) is { } json)
        {
            var problems = new List<string>();
            InputBindings.FromJson(json, problems);
            if (problems.Count > 0) return (settings, InputDevice.Keyboard, $"the bindings are not the game's ({Excerpt.Of(problems[0])})");
            bindings = json;
        }
        var touch = TouchControlsMode.Auto;
        if (replay.Get(TouchKey) is { } touchText && !TryName(touchText, out touch))
            return (settings, InputDevice.Keyboard, $"the touch setting \"{Excerpt.Of(touchText)}\" is not Auto, Always or Never");
        var device = InputDevice.Keyboard;
        if (replay.Get(DeviceKey) is { } deviceText && !TryName(deviceText, out device))
            return (settings, InputDevice.Keyboard, $"the device \"{Excerpt.Of(deviceText)}\" is not a device");
        return (settings with { Bindings = bindings, TouchControls = touch }, device, null);
    }

    // By name only, as the replay's keys are: a number names no setting.
    static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.IsDefined(typeof(T), text) && Enum.TryParse(text, ignoreCase: false, out value);
    }
}
