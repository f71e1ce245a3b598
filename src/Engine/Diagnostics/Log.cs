namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one log of the process. Lines go to every sink; tests capture the lines of their own
/// async flow with <see cref="Capture"/>, so parallel tests never see each other's lines.
/// </summary>
public static class Log
{
    static readonly object s_gate = new();
    static readonly List<Action<LogLevel, string>> s_sinks = new();
    static readonly AsyncLocal<LogCapture?> s_capture = new();

    /// <summary>Lowest level written to the sinks (captures see everything).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When true (the default for the executable) lines also go to standard error.</summary>
    public static bool ToConsole { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) { lock (s_gate) s_sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (s_gate) s_sinks.Remove(sink); }

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        s_capture.Value?.Add(level, line);
        if (level < MinimumLevel) return;
        if (ToConsole) Console.Error.WriteLine(level >= LogLevel.Warning ? $"[{level}] {line}" : line);
        Action<LogLevel, string>[] sinks;
        lock (s_gate)
        {
            if (s_sinks.Count == 0) return;
            sinks = s_sinks.ToArray();
        }
        foreach (var sink in sinks) sink(level, line);
    }

    /// <summary>Collects the lines written on this async flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(s_capture.Value);
        s_capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (s_capture.Value == capture) s_capture.Value = capture.Outer;
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Line)> _lines = new();
    internal LogCapture? Outer { get; }
    internal LogCapture(LogCapture? outer) { Outer = outer; }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(l => l.Line).ToArray(); } }
    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string line)
    {
        lock (_lines) _lines.Add((level, line));
        Outer?.Add(level, line);
    }

    public void Dispose() => Log.EndCapture(this);
}
