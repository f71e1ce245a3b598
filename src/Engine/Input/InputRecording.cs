using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>What the player did in one frame, and how long the frame was; <paramref name="Pads"/> are the pads plugged in.</summary>
public sealed record InputFrame(float DeltaTime, Key[] Keys, Vector2 Pointer, MouseButton[] Buttons, TouchPoint[] Touches, PadFrame[]? Pads = null);

/// <summary>One plugged-in pad in a frame: its number, the buttons held, and the axes away from rest.</summary>
public sealed record PadFrame(int Pad, GamepadButton[] Buttons, (GamepadAxis Axis, float Value)[] Axes);

/// <summary>
/// A recorded play: the settings needed to start it again the same way (as name/value lines) and every frame's
/// input and length. Written as text, one frame a line, so a replay can be read and trimmed by hand.
/// </summary>
public sealed class InputReplay
{
    public const string Magic = "ballblade-replay 1";
    /// <summary>A replay of an hour at 60 frames a second is about 10 MB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public List<InputFrame> Frames { get; } = new();

    public string? Get(string name) => Settings.TryGetValue(name, out var v) ? v : null;

    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        foreach (var (k, v) in Settings) sb.Append(k).Append(' ').Append(v).Append('\n');
        sb.Append("frames ").Append(Frames.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // A keyboard replay stays as it was written before pads were recorded.
        sb.Append(Frames.Any(f => f.Pads is { Length: > 0 }) ? "# seconds keys pointer buttons touches pads\n" : "# seconds keys pointer buttons touches\n");
        foreach (var f in Frames)
        {
            sb.Append(f.DeltaTime.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
            sb.Append(f.Keys.Length == 0 ? "-" : string.Join(',', f.Keys)).Append(' ');
            sb.Append(Num(f.Pointer.X)).Append(',').Append(Num(f.Pointer.Y)).Append(' ');
            sb.Append(f.Buttons.Length == 0 ? "-" : string.Join(',', f.Buttons)).Append(' ');
            sb.Append(f.Touches.Length == 0 ? "-" : string.Join(';', f.Touches.Select(t => $"{t.Id}:{Num(t.Position.X)},{Num(t.Position.Y)}")));
            // The pads only when one is plugged in, so a keyboard replay keeps its five columns.
            if (f.Pads is { Length: > 0 } pads) sb.Append(' ').Append(string.Join(';', pads.Select(PadText)));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>"0:South,DPadLeft/LeftX=1,LeftY=-0.5": the pad, its buttons held, its axes off rest ("-" for none).</summary>
    static string PadText(PadFrame p) =>
        p.Pad.ToString(CultureInfo.InvariantCulture) + ":" +
        (p.Buttons.Length == 0 ? "-" : string.Join(',', p.Buttons)) + "/" +
        (p.Axes.Length == 0 ? "-" : string.Join(',', p.Axes.Select(a => a.Axis + "=" + Num(a.Value))));

    /// <summary>Reads a replay; on a bad file returns null and the line and problem.</summary>
    public static InputReplay? Parse(string text, out string? error)
    {
        error = null;
        var replay = new InputReplay();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Magic)
        {
            error = $"line 1: not a replay (expected \"{Magic}\")";
            return null;
        }
        bool inFrames = false;
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!inFrames)
            {
                if (parts[0] == "frames") { inFrames = true; continue; }
                replay.Settings[parts[0]] = parts.Length > 1 ? string.Join(' ', parts.Skip(1)) : "";
                continue;
            }
            if (parts.Length is not (5 or 6) || !TryFrame(parts, out var frame))
            {
                error = $"line {i + 1}: not a frame (\"{Excerpt.Of(line)}\")";
                return null;
            }
            replay.Frames.Add(frame);
        }
        return replay;
    }

    static bool TryFrame(string[] p, out InputFrame frame)
    {
        frame = null!;
        if (!float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt >= 0 && dt <= MaxFrameSeconds)) return false;
        var keys = new List<Key>();
        if (p[1] != "-") foreach (var k in p[1].Split(',')) { if (!TryName<Key>(k, out var key)) return false; keys.Add(key); }
        if (!TryPoint(p[2], out var pointer)) return false;
        var buttons = new List<MouseButton>();
        if (p[3] != "-") foreach (var b in p[3].Split(',')) { if (!TryName<MouseButton>(b, out var mb)) return false; buttons.Add(mb); }
        var touches = new List<TouchPoint>();
        if (p[4] != "-")
        {
            foreach (var t in p[4].Split(';'))
            {
                var idAt = t.Split(':');
                if (idAt.Length != 2 || !int.TryParse(idAt[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || !TryPoint(idAt[1], out var at)) return false;
                touches.Add(new TouchPoint(id, at));
            }
        }
        var pads = new List<PadFrame>();
        if (p.Length > 5)
            foreach (var text in p[5].Split(';'))
            {
                if (!TryPad(text, out var pad) || pads.Any(q => q.Pad == pad.Pad)) return false;
                pads.Add(pad);
            }
        frame = new InputFrame(dt, keys.ToArray(), pointer, buttons.ToArray(), touches.ToArray(), pads.Count > 0 ? pads.ToArray() : null);
        return true;
    }

    static bool TryPad(string text, out PadFrame pad)
    {
        pad = null!;
        var idRest = text.Split(':');
        if (idRest.Length != 2 || !int.TryParse(idRest[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id >= InputState.MaxGamepads) return false;
        var halves = idRest[1].Split('/');
        if (halves.Length != 2) return false;
        var buttons = new List<GamepadButton>();
        if (halves[0] != "-") foreach (var b in halves[0].Split(',')) { if (!TryName<GamepadButton>(b, out var button)) return false; buttons.Add(button); }
        var axes = new List<(GamepadAxis, float)>();
        if (halves[1] != "-")
            foreach (var a in halves[1].Split(','))
            {
                var nameValue = a.Split('=');
                if (nameValue.Length != 2 || !TryName<GamepadAxis>(nameValue[0], out var axis)) return false;
                if (!float.TryParse(nameValue[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(MathF.Abs(v) <= 1)) return false;
                axes.Add((axis, v));
            }
        pad = new PadFrame(id, buttons.ToArray(), axes.ToArray());
        return true;
    }

    /// <summary>The longest frame a replay may hold: a recorded stall, never an hour.</summary>
    public const float MaxFrameSeconds = 10f;
    const float MaxPointer = 1_000_000f;

    // By name only: Enum.TryParse also takes numbers ("999", "-1"), which name no key and index past every table.
    static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.IsDefined(typeof(T), name) && Enum.TryParse(name, ignoreCase: false, out value);
    }

    static bool TryPoint(string s, out Vector2 p)
    {
        p = default;
        var xy = s.Split(',');
        if (xy.Length != 2) return false;
        if (!float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !(MathF.Abs(x) <= MaxPointer)) return false;
        if (!float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !(MathF.Abs(y) <= MaxPointer)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>The frame's input as the backend saw it.</summary>
    public static InputFrame Capture(InputState input, float dt) => Capture(input, dt, null);

    /// <summary>
    /// As <see cref="Capture(InputState, float)"/>, sharing what did not change since <paramref name="previous"/>: a
    /// recording that runs through normal play then costs one small record a frame.
    /// </summary>
    public static InputFrame Capture(InputState input, float dt, InputFrame? previous)
    {
        int keyCount = 0;
        bool sameKeys = true;
        for (var k = Key.A; k <= Key.Grave; k++)
        {
            if (!input.IsKeyDown(k)) continue;
            if (previous == null || keyCount >= previous.Keys.Length || previous.Keys[keyCount] != k) sameKeys = false;
            keyCount++;
        }
        Key[] keys;
        if (previous != null && sameKeys && keyCount == previous.Keys.Length) keys = previous.Keys;
        else if (keyCount == 0) keys = [];
        else
        {
            keys = new Key[keyCount];
            int i = 0;
            for (var k = Key.A; k <= Key.Grave; k++) if (input.IsKeyDown(k)) keys[i++] = k;
        }

        int buttonCount = 0;
        bool sameButtons = true;
        for (int b = 0; b < 3; b++)
        {
            if (!input.IsPointerDown((MouseButton)b)) continue;
            if (previous == null || buttonCount >= previous.Buttons.Length || previous.Buttons[buttonCount] != (MouseButton)b) sameButtons = false;
            buttonCount++;
        }
        MouseButton[] buttons;
        if (previous != null && sameButtons && buttonCount == previous.Buttons.Length) buttons = previous.Buttons;
        else if (buttonCount == 0) buttons = [];
        else
        {
            buttons = new MouseButton[buttonCount];
            int i = 0;
            for (int b = 0; b < 3; b++) if (input.IsPointerDown((MouseButton)b)) buttons[i++] = (MouseButton)b;
        }

        List<PadFrame>? pads = null;
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!input.IsGamepadConnected(p)) continue;
            var held = Enum.GetValues<GamepadButton>().Where(b => input.IsGamepadButtonDown(p, b)).ToArray();
            var axes = Enum.GetValues<GamepadAxis>().Select(a => (a, input.GetGamepadAxis(p, a))).Where(a => a.Item2 != 0).ToArray();
            (pads ??= new()).Add(new PadFrame(p, held, axes));
        }
        TouchPoint[] touches = input.Touches.Count == 0 ? [] : input.Touches.ToArray();
        return new InputFrame(dt, keys, input.PointerPosition, buttons, touches, pads?.ToArray());
    }

    /// <summary>Puts a recorded frame's input in place of what the backend polled.</summary>
    static readonly GamepadAxis[] s_axes = Enum.GetValues<GamepadAxis>();

    public static void Apply(InputFrame frame, InputState input)
    {
        input.ReleaseAll();
        foreach (var k in frame.Keys) input.SetKey(k, true);
        foreach (var b in frame.Buttons) input.SetPointerButton(b, true);
        input.PointerPosition = frame.Pointer;
        input.SetTouches(frame.Touches);
        // Only the recorded pads are plugged in, so a pad on the desk does not play into the replay.
        // Plain loops: this runs every frame of a replay, and a frame-time run must not pay for its garbage.
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            PadFrame? pad = null;
            if (frame.Pads != null) foreach (var q in frame.Pads) if (q.Pad == p) { pad = q; break; }
            input.SetGamepadConnected(p, pad != null);
            foreach (var a in s_axes) input.SetGamepadAxis(p, a, 0);
            if (pad == null) continue;
            foreach (var b in pad.Buttons) input.SetGamepadButton(p, b, true);
            foreach (var (a, v) in pad.Axes) input.SetGamepadAxis(p, a, v);
        }
    }
}

/// <summary>Wraps a backend and writes down every frame's length and input, the pads' included.</summary>
public sealed class RecordingBackend : IBackend
{
    readonly IBackend _inner;
    float _lastDelta;

    public RecordingBackend(IBackend inner, InputReplay replay)
    {
        _inner = inner;
        Replay = replay;
    }

    public InputReplay Replay { get; }

    public string Name => _inner.Name + "+record";
    public bool IsHeadless => _inner.IsHeadless;
    public IRenderer Renderer => _inner.Renderer;
    public bool ShouldClose => _inner.ShouldClose;
    // As when it plays back: what the window's focus would pause (a level's pause panel) must not be in the recording.
    public bool IsFocused => true;
    public int DisplayRefreshRate => _inner.DisplayRefreshRate;
    public (int Width, int Height) MonitorSize => _inner.MonitorSize;
    public DisplayMode Display => _inner.Display;
    public void SetDisplay(DisplayMode mode) => _inner.SetDisplay(mode);
    public void Open(WindowOptions options) => _inner.Open(options);
    public void Present() => _inner.Present();
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void SetTargetFps(int fps) => _inner.SetTargetFps(fps);
    public void Dispose() => _inner.Dispose();

    public float FrameTime() => _lastDelta = _inner.FrameTime();

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        Replay.Frames.Add(InputReplay.Capture(input, _lastDelta));
    }
}

/// <summary>
/// Wraps a backend and plays a recorded input back: each frame gets the recorded length and input, so the same
/// start gives the same play, in a window or headless. The window's own input is read and ignored.
/// </summary>
public sealed class ReplayBackend : IBackend
{
    readonly IBackend _inner;
    readonly InputReplay _replay;
    int _next;

    public ReplayBackend(IBackend inner, InputReplay replay)
    {
        _inner = inner;
        _replay = replay;
    }

    /// <summary>Frames played so far.</summary>
    public int Played => _next;
    public bool Finished => _next >= _replay.Frames.Count;

    public string Name => _inner.Name + "+replay";
    public bool IsHeadless => _inner.IsHeadless;
    public IRenderer Renderer => _inner.Renderer;
    public bool ShouldClose => _inner.ShouldClose || Finished;
    // A replay plays on whether or not the window has the focus.
    public bool IsFocused => true;
    public int DisplayRefreshRate => _inner.DisplayRefreshRate;
    public (int Width, int Height) MonitorSize => _inner.MonitorSize;
    public DisplayMode Display => _inner.Display;
    public void SetDisplay(DisplayMode mode) => _inner.SetDisplay(mode);
    public void Open(WindowOptions options) => _inner.Open(options);
    public void Present() => _inner.Present();
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void SetTargetFps(int fps) => _inner.SetTargetFps(fps);
    public void Dispose() => _inner.Dispose();

    public float FrameTime()
    {
        _inner.FrameTime(); // keeps the window's pace
        return _next < _replay.Frames.Count ? _replay.Frames[_next].DeltaTime : 0f;
    }

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        if (_next < _replay.Frames.Count) InputReplay.Apply(_replay.Frames[_next++], input);
        else input.ReleaseAll();
    }
}
