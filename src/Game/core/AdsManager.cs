using Engine;

namespace Game;

/// <summary>
/// The single gateway to rewarded videos. A screen asks for a video under a placement; when the video was watched
/// to the end and closed, the manager pays the placement's reward through the hubs, then tells the caller.
/// <para>
/// Every accepted request ends in exactly one of: a close (watched or not), a failed show, the opening watchdog
/// giving up, or <see cref="Reset"/>. The first three run the caller's callback with whether the video was watched
/// to the end, so a caller grants its own reward only then; <see cref="Reset"/> drops the callback. Each request
/// has a number that the ad service echoes with its events; an event of an earlier request is ignored.
/// </para>
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>Seconds a video has to report that it opened, on services that may never say so.</summary>
    public const float OPEN_WATCHDOG_SECONDS = 3f;

    /// <summary>The audience flags set at creation, all "false" (age-restricted user, child-directed, under age of consent, child privacy twice).</summary>
    public static readonly string[] AudienceFlags =
    [
        "age_restricted_user", "child_directed_treatment", "under_age_of_consent", "child_privacy_network_c", "child_privacy_network_d",
    ];

    /// <summary>The shared instance: the first one created, never replaced while it lives.</summary>
    public static AdsManager? Instance { get; private set; }
    public static AdsManager? api => Instance;

    /// <summary>The mini-game screen registers itself here while it is open, for the mini-game placements.</summary>
    public static ISquidAdRewards? squidScene;

    public string? m_currentAds;
    public object? m_adsData;
    public bool m_rewarded;
    public bool m_adsShowing;
    public GameConstant.VideoCallback? m_doAction;

    int m_request;
    bool m_opened;
    bool m_muted;
    Routine? m_watchdog;
    IAdService? m_service;

    /// <summary>The number of the request in flight (0 before the first).</summary>
    public int CurrentRequest => m_request;

    protected override void Awake()
    {
        Host.Scenes.DontDestroyOnLoad(GameObject);
        if (Instance != null && Instance != this)
        {
            // A second start-up scene: one gateway is enough, and two would each pay every reward.
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        Host.ApplicationPaused += OnApplicationPause;
        m_service = GameServices.AdService;
        m_service.RewardedVideoAdOpened += OnRewardedVideoAdOpened;
        m_service.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        m_service.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        m_service.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        m_service.ImpressionSuccess += ImpressionSuccessEvent;
        m_service.ShouldTrackNetworkState(true);
        foreach (var flag in AudienceFlags) m_service.SetMetaData(flag, "false");
        m_adsShowing = false;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Host.ApplicationPaused -= OnApplicationPause;
        if (m_service != null)
        {
            m_service.RewardedVideoAdOpened -= OnRewardedVideoAdOpened;
            m_service.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
            m_service.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
            m_service.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
            m_service.ImpressionSuccess -= ImpressionSuccessEvent;
        }
        Instance = null;
    }

    /// <summary>
    /// Asks for a rewarded video. Refused with the no-video notice, and no callback, when a video is already
    /// showing or none is available; returns whether the request was accepted.
    /// </summary>
    public bool ShowVideoReward(string placement, object? data = null, GameConstant.VideoCallback? doAction = null)
    {
        var service = m_service!;
        if (m_adsShowing || !service.IsRewardedVideoAvailable())
        {
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return false;
        }
        m_doAction = doAction;
        m_adsShowing = true;
        MainController.ActiveLoading(true);
        m_currentAds = placement;
        m_adsData = data;
        m_rewarded = false;
        m_opened = false;
        int request = ++m_request;
        if (service.GuardsOpening)
        {
            Mute(true);
            m_watchdog = StartCoroutine(OpeningWatchdog(request));
        }
        service.ShowRewardedVideo(request);
        return true;
    }

    bool IsCurrent(int request) => m_adsShowing && request == m_request;

    void OnRewardedVideoAdOpened(int request)
    {
        if (!IsCurrent(request)) return;
        m_opened = true;
        StopWatchdog();
    }

    void RewardedVideoAdRewardedEvent(int request, AdPlacement placement)
    {
        if (IsCurrent(request)) m_rewarded = true;
    }

    void RewardedVideoAdClosedEvent(int request)
    {
        if (!IsCurrent(request))
        {
            Log.Debug($"Ads: a close of request {request} arrived after it was given up; ignored.");
            return;
        }
        bool watched = m_rewarded;
        EndRequest();
        if (watched && m_currentAds != null) PayReward(m_currentAds, m_adsData);
        RunCallback(watched);
    }

    void RewardedVideoAdShowFailedEvent(int request, AdError error)
    {
        if (!IsCurrent(request)) return;
        Log.Info($"Ads: the video could not be shown ({error.Code}: {error.Description}).");
        EndRequest();
        RunCallback(false);
    }

    void ImpressionSuccessEvent(AdImpression? record) => TrackingManager.AdsImpression(record);

    IEnumerator<Wait> OpeningWatchdog(int request)
    {
        // Real time: a video may be asked for while the game is paused.
        yield return Wait.RealSeconds(OPEN_WATCHDOG_SECONDS);
        m_watchdog = null;
        if (!IsCurrent(request) || m_opened) yield break;
        Log.Info($"Ads: the video did not open within {OPEN_WATCHDOG_SECONDS} s; given up.");
        EndRequest();
        RunCallback(false);
    }

    /// <summary>Abandons whatever is pending without running the callback; a late event of that request is ignored.</summary>
    public void Reset()
    {
        StopWatchdog();
        m_adsShowing = false;
        m_doAction = null;
        Mute(false);
    }

    /// <summary>The window tells the game when it is paused or resumed.</summary>
    public void OnApplicationPause(bool paused) => m_service?.OnApplicationPause(paused);

    void EndRequest()
    {
        StopWatchdog();
        m_adsShowing = false;
        MainController.ActiveLoading(false);
        Mute(false);
    }

    void RunCallback(bool watched)
    {
        var action = m_doAction;
        m_doAction = null;
        action?.Invoke(watched);
    }

    void StopWatchdog()
    {
        StopCoroutine(m_watchdog);
        m_watchdog = null;
    }

    void Mute(bool mute)
    {
        if (mute == m_muted) return;
        m_muted = mute;
        try { GameServices.AdAudio.Mute(mute); }
        catch (Exception e) { Log.Warning($"Ads: the sound could not be {(mute ? "muted" : "restored")}: {e.Message}"); }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        squidScene = null;
    }
}
