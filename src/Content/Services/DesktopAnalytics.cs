/*
 * Records events from three services in one JSON-lines file and keeps a short list of the latest
 * ones in memory. The public logging methods differ only in the service name and in how they write
 * parameters; all of them end in Write. Write builds one JSON object, appends it through
 * JsonLinesFile, which handles the size cap and write errors, and then updates the recent list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Analytics, attribution and app events on the desktop: one JSON line per event in analytics.jsonl in the data
/// folder, e.g. {"time":"2026-01-01T12:00:00Z","service":"analytics","event":"LEVEL_START","params":{"value":3}}.
/// Integers stay numbers for analytics; attribution values are text, as that service takes them.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IAttributionService, IAppEventsService
{
    public const string FileName = "analytics.jsonl";
    const int RecentCount = 8;

    readonly JsonLinesFile _file;
    readonly IClock _clock;
    readonly Queue<string> _recent = new();

    public DesktopAnalytics(string folder, long maxBytes, IClock clock)
    {
        // System.IO.Path is spelled out because this class has a Path property of its own.
        _file = new JsonLinesFile(System.IO.Path.Combine(folder, FileName), maxBytes);
        _clock = clock;
    }

    public string Path => _file.Path;

    /// <summary>The last few events, newest last, as "service: event", for the developer screen.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public bool IsInitialized { get; private set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write("analytics", name, w =>
        {
            foreach (var p in parameters)
            {
                // An integer is written as a JSON number. Anything else becomes a string, with a
                // null text written as an empty one.
                if (p.Integer is { } n) w.WriteNumber(p.Name, n);
                else w.WriteString(p.Name, p.Text ?? "");
            }
        });

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Write("attribution", name, w => { foreach (var (k, v) in values) w.WriteString(k, v); });

    public void Initialize(Action onInitialized)
    {
        // Set before the callback, which runs synchronously, so code inside it already sees the
        // service as initialized.
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => Write("app-events", "activate_app", null);

    public void LogAppEvent(string name) => Write("app-events", name, null);

    /// <summary>
    /// Null parameters leave out the "params" object altogether, while an empty list still writes
    /// an empty one.
    /// </summary>
    void Write(string service, string name, Action<Utf8JsonWriter>? parameters)
    {
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read: disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", name);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                parameters(w);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        _file.Append(Encoding.UTF8.GetString(buffer.ToArray()));
        // Queued even when the file has dropped the line. A ninth entry pushes out the oldest.
        _recent.Enqueue($"{service}: {name}");
        while (_recent.Count > RecentCount) _recent.Dequeue();
    }
}
