namespace Game;

// The outside services the game reports to or asks. Each has a desktop implementation (src/Content/Services)
// and a scripted fake (Fakes/) that the tests and a fresh GameServices.Reset install.

/// <summary>Why a video was requested, as the ad service reports it back with the reward.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>Why a video could not be shown.</summary>
public sealed record AdError(int Code, string Description);

/// <summary>One ad impression, passed on to analytics unchanged. Revenue is null when the network did not say.</summary>
public sealed record AdImpression(string? AdNetwork, string? AdUnit, string? InstanceName, double? Revenue);

/// <summary>
/// Rewarded videos. Every show request carries the game's request number and every event names the request it
/// belongs to, so an event of an abandoned request can be told from one of the current request.
/// </summary>
public interface IAdService
{
    event Action<int>? RewardedVideoAdOpened;
    event Action<int, AdPlacement>? RewardedVideoAdRewarded;
    event Action<int>? RewardedVideoAdClosed;
    event Action<int, AdError>? RewardedVideoAdShowFailed;
    event Action<AdImpression?>? ImpressionSuccess;

    /// <summary>
    /// The service's video takes over the screen and may never report that it opened: the game mutes itself while
    /// a video shows and gives up on one that has not opened within a few seconds.
    /// </summary>
    bool GuardsOpening { get; }

    /// <summary>The platform name that impressions are reported under.</summary>
    string PlatformName { get; }

    void ShouldTrackNetworkState(bool track);
    void SetMetaData(string key, string value);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(int request);
    void OnApplicationPause(bool paused);
}

/// <summary>One parameter of an analytics event: an integer or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, long? Integer, string? Text)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, value, null);
    public static AnalyticsParameter Of(string name, string value) => new(name, null, value);
}

/// <summary>The analytics service: events with typed parameters (an empty list: an event without parameters).</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The attribution service: events with a map of text values.</summary>
public interface IAttributionService
{
    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>The app-events service: application activation and named app events.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }
    void Initialize(Action onInitialized);
    void ActivateApp();
    void LogAppEvent(string name);
}

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record LocalNotification(string Title, string Text, DateTimeOffset FireTime, TimeSpan RepeatInterval);

public enum NotificationStatus { Unknown, Scheduled, Delivered }

/// <summary>Local notifications by id on a channel.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    NotificationStatus GetStatus(int id);
    void Send(LocalNotification notification, int id, string channel);
}

/// <summary>
/// Remote tunables: defaults registered first, a fetch, an activation that makes the fetched values current, and
/// typed reads that fall back to the registered default for a key the server did not send.
/// </summary>
public interface IRemoteConfigService
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Asks for fresh values; true when they arrived. Never throws: a failure is false.</summary>
    Task<bool> FetchAsync(TimeSpan cacheExpiration);
    Task ActivateAsync();
    long GetLong(string key);
    bool GetBool(string key);
    string GetString(string key);
}

/// <summary>
/// The game's sound switches as the ad gateway needs them: muted without saving while a video plays, then back
/// to the saved settings. The start-up code points it at the sound manager.
/// </summary>
public interface IAdAudio
{
    void Mute(bool mute);
}
