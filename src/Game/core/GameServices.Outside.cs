using Engine;

namespace Game;

public static partial class GameServices
{
    /// <summary>The running host, for helpers without a scene object of their own (<see cref="CoroutineHelper"/>).</summary>
    public static EngineHost? Host { get; set; }

    public static IAdService AdService { get; set; } = null!;
    public static IAnalyticsService AnalyticsService { get; set; } = null!;
    public static IAttributionService AttributionService { get; set; } = null!;
    public static IAppEventsService AppEventsService { get; set; } = null!;
    public static INotificationService NotificationService { get; set; } = null!;
    public static IRemoteConfigService RemoteConfigService { get; set; } = null!;
    public static IAdAudio AdAudio { get; set; } = null!;

    /// <summary>Scripted fakes: videos that wait for the test, recorders for events, a remote config that is offline.</summary>
    static void ResetOutsideServices()
    {
        Host = null;
        AdService = new ScriptedAdService();
        var analytics = new RecordingAnalytics();
        AnalyticsService = analytics;
        AttributionService = analytics;
        AppEventsService = analytics;
        NotificationService = new FakeNotificationService();
        RemoteConfigService = new FakeRemoteConfigService();
        AdAudio = new RecordingAdAudio();
    }
}
