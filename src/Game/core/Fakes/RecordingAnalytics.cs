using System.Globalization;

namespace Game;

/// <summary>One event as a service received it.</summary>
public sealed record RecordedEvent(string Service, string Name, IReadOnlyList<AnalyticsParameter> Parameters, IReadOnlyDictionary<string, string> Values)
{
    public override string ToString() => Service switch
    {
        "analytics" => Name + "(" + string.Join(",", Parameters.Select(p => p.Name + "=" + (p.Integer?.ToString(CultureInfo.InvariantCulture) ?? "\"" + p.Text + "\""))) + ")",
        "attribution" => Name + "{" + string.Join(",", Values.Select(kv => kv.Key + "=" + kv.Value)) + "}",
        _ => Name,
    };
}

/// <summary>
/// Analytics, attribution and app-events services for tests: every event in the order received, each with the
/// service that got it ("analytics", "attribution", "app-events").
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService, IAttributionService, IAppEventsService
{
    static readonly IReadOnlyDictionary<string, string> s_none = new Dictionary<string, string>();

    public List<RecordedEvent> Events { get; } = new();
    public bool IsInitialized { get; set; } = true;
    /// <summary>When false, initialisation never completes (the callback is kept in <see cref="PendingInit"/>).</summary>
    public bool InitializeCompletes { get; set; } = true;
    public Action? PendingInit { get; private set; }
    public int Activations { get; private set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Add(new RecordedEvent("analytics", name, parameters.ToArray(), s_none));

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Events.Add(new RecordedEvent("attribution", name, Array.Empty<AnalyticsParameter>(), new Dictionary<string, string>(values)));

    public void Initialize(Action onInitialized)
    {
        Events.Add(new RecordedEvent("app-events", "init", Array.Empty<AnalyticsParameter>(), s_none));
        if (!InitializeCompletes) { PendingInit = onInitialized; return; }
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp()
    {
        Activations++;
        Events.Add(new RecordedEvent("app-events", "activate", Array.Empty<AnalyticsParameter>(), s_none));
    }

    public void LogAppEvent(string name) => Events.Add(new RecordedEvent("app-events", name, Array.Empty<AnalyticsParameter>(), s_none));

    /// <summary>The events one service got, written as name(params) / name{values} / name.</summary>
    public List<string> Of(string service) => Events.Where(e => e.Service == service).Select(e => e.ToString()).ToList();

    public void Clear() => Events.Clear();
}

/// <summary>A notification service for tests: statuses by id, and every channel and notification sent.</summary>
public sealed class FakeNotificationService : INotificationService
{
    public Dictionary<int, NotificationStatus> Status { get; } = new();
    public List<NotificationChannel> Channels { get; } = new();
    public List<(LocalNotification Notification, int Id, string Channel)> Sent { get; } = new();

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public NotificationStatus GetStatus(int id) => Status.GetValueOrDefault(id, NotificationStatus.Unknown);

    public void Send(LocalNotification notification, int id, string channel)
    {
        Sent.Add((notification, id, channel));
        Status[id] = NotificationStatus.Scheduled;
    }
}
