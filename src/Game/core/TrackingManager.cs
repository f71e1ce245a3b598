/*
 * Turns game events into named messages for two services. The public methods pick an event name
 * and its values, and nearly all the work then falls to the private Send overloads, which end in
 * the one taking a parameter array. That overload hands the array to analytics first, then
 * rebuilds it as a text dictionary for attribution, with each call wrapped in its own Guard. The
 * class keeps no state between calls, so the methods need no set-up here and can be called in any
 * order.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// One operation per game event; each sends the event to the analytics service (typed parameters) and the
/// attribution service (the same values as invariant decimal text). Fire-and-forget: a failing service is logged
/// and never reaches the game.
/// </summary>
public static class TrackingManager
{
    /// <summary>
    /// The key shared by unrelated events: it holds a level, a skin or weapon id, theme data or ad
    /// revenue, so its meaning depends on the event name.
    /// </summary>
    public const string PARAM_VALUE = "value";
    public const string PARAM_DECO_NAME = "deco_name";

    /// <summary>
    /// One shared empty array for events without parameters, which spares an allocation per call.
    /// </summary>
    static readonly AnalyticsParameter[] s_none = [];

    public static void WatchAdsMenuLive() => Send("WATCH_AD_MENU_LIVE");
    public static void WatchAdsMenuCoin() => Send("WATCH_AD_MENU_COIN");
    public static void WatchAdsGameLive() => Send("WATCH_AD_INGAME_LIVE");
    public static void WatchAdsGameCoin() => Send("WATCH_AD_INGAME_COIN");
    public static void WatchAdsGameMagnet() => Send("WATCH_AD_INGAME_MAGNET");
    public static void StartLevel(int level) => Send("LEVEL_START", level);

    /// <summary>The first ten levels also go out as their own analytics event and as an app event.</summary>
    public static void CompleteLevel(int level)
    {
        // Level 7 sends COMPLETE_LEVEL_7 to analytics alone, then the app event, then
        // COMPLETE_LEVEL with value 7 to both services; level 11 sends only the last. There is no
        // lower bound, so zero would also take this branch.
        if (level <= 10)
        {
            Guard(() => GameServices.AnalyticsService.LogEvent("COMPLETE_LEVEL_" + Decimal(level), s_none));
            AppEventsManager.TrackingCompleteLevel(level);
        }
        Send("COMPLETE_LEVEL", level);
    }

    public static void FailLevel(int level) => Send("FAIL_LEVEL", level);
    public static void ReviveLevel(int level) => Send("WATCH_AD_REVIVE", level);
    public static void UnlockSkin(int skinId) => Send("UNLOCK_SKIN", skinId);
    public static void UnlockWeapon(int skinId) => Send("UNLOCK_WEAPON", skinId);
    public static void WatchAdsTrySkin(int skinId) => Send("WATCH_AD_TRY_SKIN", skinId);
    public static void WatchAdsTryWeapon(int skinId) => Send("WATCH_AD_TRY_WEAPON", skinId);
    public static void TrySkinAdsInGame(int skin) => Send("WATCH_AD_INGAME_TRY_SKIN", skin);
    public static void TryWeaponAdsInGame(int skin) => Send("WATCH_AD_INGAME_TRY_WEAPON", skin);
    public static void WatchAdsUnlockSkin(int skinId) => Send("WATCH_AD_UNLOCK_SKIN", skinId);
    public static void WatchAdsX2Reward() => Send("WATCH_AD_X2REWARD");
    public static void LuckySpin() => Send("WATCH_AD_LUCKY_SPIN");
    public static void LuckySpinX2() => Send("WATCH_AD_LUCKY_SPIN_X2");
    public static void KeyTreasure() => Send("WATCH_AD_TREASURE_KEY");
    public static void TreasureOpen() => Send("TREASURE_OPEN");
    public static void SpecialShopOpen() => Send("SPECIAL_SHOP_OPEN");
    public static void SpecialShopBuyLive() => Send("SPECIAL_SHOP_BUY_LIVE");
    public static void SpecialShopBuySkin() => Send("SPECIAL_SHOP_BUY_SKIN");
    public static void SpecialShopBuyCoin() => Send("SPECIAL_SHOP_BUY_COIN");

    /// <summary>
    /// Here the value parameter is text, unlike the events that send a level or an id as a number.
    /// </summary>
    public static void BuyTheme(string decoName, string decoData) =>
        Send("BUY_THEME", [AnalyticsParameter.Of(PARAM_DECO_NAME, decoName), AnalyticsParameter.Of(PARAM_VALUE, decoData)]);

    public static void GetAdsTheme(string decoName, string decoData) =>
        Send("WATCH_AD_GET_THEME", [AnalyticsParameter.Of(PARAM_DECO_NAME, decoName), AnalyticsParameter.Of(PARAM_VALUE, decoData)]);

    public static void SkipLevel(int level) => Send("WATCH_AD_SKIP_LEVEL", level);

    /// <summary>Mini-game events carry the level in their name.</summary>
    public static void SquidStart(int level) => Send("MODE_START_" + Decimal(level));
    /// <summary>
    /// Level 3 gives MODE_COMPLETE_3 with no parameters, so the level can be read only from the
    /// name.
    /// </summary>
    public static void SquidComplete(int level) => Send("MODE_COMPLETE_" + Decimal(level));

    /// <summary>Every ad impression, as six text parameters; a missing record sends nothing.</summary>
    public static void AdsImpression(AdImpression? record)
    {
        if (record == null) return;
        // Revenue is written in round-trip form with a point as decimal separator, whatever the
        // device's culture; a missing, NaN or infinite amount becomes "0". Null text fields become
        // empty strings, so all six keys are present.
        Send("ad_impression",
        [
            AnalyticsParameter.Of("ad_platform", GameServices.AdService.PlatformName),
            AnalyticsParameter.Of("ad_source", record.AdNetwork ?? ""),
            AnalyticsParameter.Of("ad_unit_name", record.AdUnit ?? ""),
            AnalyticsParameter.Of("ad_format", record.InstanceName ?? ""),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of(PARAM_VALUE, record.Revenue is { } revenue && double.IsFinite(revenue) ? revenue.ToString("R", CultureInfo.InvariantCulture) : "0"),
        ]);
    }

    /// <summary>
    /// Invariant culture keeps event names and values identical on every device, whatever its
    /// regional number format.
    /// </summary>
    static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    static void Send(string name) => Send(name, s_none);

    static void Send(string name, int value) => Send(name, [AnalyticsParameter.Of(PARAM_VALUE, value)]);

    static void Send(string name, AnalyticsParameter[] parameters)
    {
        // Guarded apart from the attribution call below, so an exception from analytics doesn't
        // stop the second send.
        Guard(() => GameServices.AnalyticsService.LogEvent(name, parameters));
        var values = new Dictionary<string, string>(parameters.Length, StringComparer.Ordinal);
        // An integer wins over text, and a parameter with neither becomes an empty string. Should
        // a name repeat, the last value stays, where Add would throw.
        foreach (var p in parameters) values[p.Name] = p.Integer is { } n ? Decimal(n) : p.Text ?? "";
        Guard(() => GameServices.AttributionService.TrackEvent(name, values));
    }

    /// <summary>
    /// The service lookup sits inside the delegate, so an exception from fetching the service is
    /// caught as well as one from the call itself.
    /// </summary>
    static void Guard(Action send)
    {
        try { send(); }
        catch (Exception e) { Log.Warning($"Analytics: an event could not be sent: {e.GetType().Name}: {e.Message}"); }
    }
}
