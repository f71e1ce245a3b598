using Engine;
using Game;

namespace Content;

/// <summary>
/// Rewarded videos on the desktop: each video is an in-game <see cref="VideoCard"/> over everything, in the
/// persistent scene so a screen change does not cut it short. One card at a time.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public const string AdNetwork = "house";
    public const string AdUnit = "rewarded-video";
    public const string AdFormat = "promo-card";

    readonly EngineHost _host;
    readonly GameArt _art;
    readonly ServiceSettings _settings;
    VideoCard? _card;

    public DesktopAdService(EngineHost host, GameArt art, ServiceSettings settings)
    {
        _host = host;
        _art = art;
        _settings = settings;
    }

    public event Action<int>? RewardedVideoAdOpened;
    public event Action<int, AdPlacement>? RewardedVideoAdRewarded;
    public event Action<int>? RewardedVideoAdClosed;
    public event Action<int, AdError>? RewardedVideoAdShowFailed;
    public event Action<AdImpression?>? ImpressionSuccess;

    /// <summary>The card takes over the screen: the game mutes itself meanwhile.</summary>
    public bool GuardsOpening => true;
    public string PlatformName => _settings.AdPlatform;

    /// <summary>The card showing now, if any.</summary>
    public VideoCard? Card => _card is { IsDestroyed: false } ? _card : null;

    public void ShouldTrackNetworkState(bool track) { }

    public void SetMetaData(string key, string value) => Log.Debug($"Ads: audience flag {key} = {value}.");

    public bool IsRewardedVideoAvailable() => _settings.VideosAvailable;

    public void OnApplicationPause(bool paused) { }

    public void ShowRewardedVideo(int request)
    {
        if (!_settings.VideosAvailable)
        {
            RewardedVideoAdShowFailed?.Invoke(request, new AdError(1, "videos are switched off in the settings"));
            return;
        }
        if (Card != null)
        {
            RewardedVideoAdShowFailed?.Invoke(request, new AdError(2, "a video is already playing"));
            return;
        }
        var obj = _host.Scenes.Persistent.Create("VideoCard");
        _card = obj.AddComponent<VideoCard>(c =>
        {
            c.Seconds = _settings.AdSeconds;
            c.Art = _art;
            c.Opened = () =>
            {
                RewardedVideoAdOpened?.Invoke(request);
                ImpressionSuccess?.Invoke(new AdImpression(AdNetwork, AdUnit, AdFormat, null));
            };
            c.Closed = earned =>
            {
                _card = null;
                if (earned) RewardedVideoAdRewarded?.Invoke(request, new AdPlacement("DefaultRewardedVideo", "reward", 1));
                RewardedVideoAdClosed?.Invoke(request);
            };
        });
    }
}
