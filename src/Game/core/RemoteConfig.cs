using Engine;

namespace Game;

/// <summary>
/// Fetches the remote tunables once per run and copies them into the profile, the level catalogue and the
/// mini-game screen. Until they arrive the game runs on the compiled-in values; a failed fetch still activates,
/// so the registered defaults take effect.
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    public static RemoteConfig? api { get; private set; }

    /// <summary>Every key with the default registered with the service, in the order they are parsed.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object>> Defaults =
    [
        new(GameConstant.REMOTE_MAP_SORT_ORDER, ""),
        new(GameConstant.REMOTE_SHOW_SPECIAL_SHOP, ""),
        new(GameConstant.REMOTE_TIME_DELAY_NOTHANKS, 2L),
        new(GameConstant.REMOTE_FORCE_PLAY_BEGIN, true),
        new(GameConstant.REMOTE_LEVEL_SHOW_POPUP_RATE_US, -1L),
        new(GameConstant.REMOTE_LEVEL_SHOW_LUCKY_SPIN, 5L),
        new(GameConstant.REMOTE_LEVEL_SHOW_X2_LEVEL_REWARD, 5L),
        new(GameConstant.REMOTE_SHOW_DECOR, false),
        new(GameConstant.REMOTE_SQUID_USE_ORIGINAL_SOUND, false),
        new(GameConstant.REMOTE_SQUID_DIRECT, true),
    ];

    /// <summary>True once the values were parsed this run.</summary>
    public bool Parsed { get; private set; }

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        api = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        GameServices.RemoteConfigService.SetDefaults(Defaults.ToDictionary(kv => kv.Key, kv => kv.Value));
    }

    protected override void Start()
    {
        if (api != this) return;
        StartCoroutine(FetchRoutine());
    }

    protected override void OnDestroy()
    {
        if (api == this) api = null;
    }

    IEnumerator<Wait> FetchRoutine()
    {
        var service = GameServices.RemoteConfigService;
        var fetch = service.FetchAsync(TimeSpan.Zero);
        // A failed fetch (offline, unreadable) still activates: the registered defaults take effect. The service
        // says why in its own log line.
        yield return Wait.For(fetch);
        var activate = service.ActivateAsync();
        yield return Wait.For(activate);
        Parse(service);
        Parsed = true;
    }

    /// <summary>Writes every key to its destination, in the fixed order.</summary>
    public static void Parse(IRemoteConfigService service)
    {
        LevelConfig.UpdateSortDefault(SplitList(service.GetString(GameConstant.REMOTE_MAP_SORT_ORDER)));
        MainModel.levelsSpecialShop = SplitList(service.GetString(GameConstant.REMOTE_SHOW_SPECIAL_SHOP));
        MainModel.timeDelayNothanks = service.GetLong(GameConstant.REMOTE_TIME_DELAY_NOTHANKS);
        MainModel.forcePlayBegin = service.GetBool(GameConstant.REMOTE_FORCE_PLAY_BEGIN);
        MainModel.levelShowPopupRateUs = service.GetLong(GameConstant.REMOTE_LEVEL_SHOW_POPUP_RATE_US);
        MainModel.levelShowLuckySpin = service.GetLong(GameConstant.REMOTE_LEVEL_SHOW_LUCKY_SPIN);
        MainModel.levelShowX2Reward = service.GetLong(GameConstant.REMOTE_LEVEL_SHOW_X2_LEVEL_REWARD);
        MainModel.showDecor = service.GetBool(GameConstant.REMOTE_SHOW_DECOR);
        SquidGameOptions.useOriginalSound = service.GetBool(GameConstant.REMOTE_SQUID_USE_ORIGINAL_SOUND);
        MainModel.squidDirect = service.GetBool(GameConstant.REMOTE_SQUID_DIRECT);
    }

    /// <summary>
    /// A list value: blank text is the empty list; otherwise the pieces between commas, each trimmed, blanks
    /// dropped, so "3, 7" gives "3" and "7".
    /// </summary>
    public static string[] SplitList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
    }

    internal static void ResetStatics() => api = null;
}
