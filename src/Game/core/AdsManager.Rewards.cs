/*
 * Maps the placement of a fully watched video to its payment through MainController,
 * GameController or the registered mini-game screen. The gateway's close handler calls PayReward
 * once the request has ended and before the caller's callback runs, passing on the data given to
 * ShowVideoReward. That data is untyped, so most payments needing a number unpack it through
 * WithInt, and the coin-and-heart pair goes through PayCoinHeart; both log a warning and pay
 * nothing when the type is wrong.
 */
using Engine;

namespace Game;

public sealed partial class AdsManager
{
    /// <summary>Pays what a placement is worth once its video was watched to the end; unknown placements pay nothing.</summary>
    public static void PayReward(string placement, object? data)
    {
        // There is no default case, so an unmatched placement leaves no log line either.
        switch (placement)
        {
            case GameConstant.ADS_HEART: MainController.BonusHeart(GameConstant.BONUS_HEART_ADS); break;
            case GameConstant.ADS_COINS_500: MainController.BonusCoin(GameConstant.BONUS_COIN_ADS); break;
            case GameConstant.ADS_DAILY_REWARD_X2: MainController.ClaimX2DailyReward(); break;
            case GameConstant.ADS_TRY_SKIN or GameConstant.ADS_GAME_TRY_SKIN: WithInt(placement, data, MainController.TrySkin); break;
            case GameConstant.ADS_TRY_WEAPON or GameConstant.ADS_GAME_TRY_WEAPON: WithInt(placement, data, MainController.TryWeapon); break;
            case GameConstant.ADS_GET_SKIN or GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN: WithInt(placement, data, skin => MainController.BuyCoinSkin(0, skin)); break;
            case GameConstant.ADS_RIVIVE: GameController.Revive(); break;
            case GameConstant.ADS_SKIP_LEVEL: MainController.SkipLevel(); break;
            case GameConstant.ADS_X2_LEVEL_REWARD: MainController.X2LevelReward(); break;
            // The data is handed over as it came, without WithInt's type check, so null or another
            // type reaches UseBoostItem.
            case GameConstant.ADS_GAME_BOOST_DAMAGE or GameConstant.ADS_GAME_BOOST_HEALTH: GameController.UseBoostItem(data); break;
            case GameConstant.ADS_LUCKY_SPIN: MainController.DoLuckySpin(); break;
            case GameConstant.ADS_COIN_ONLY or GameConstant.ADS_SPECIAL_SHOP_BUY_COIN: WithInt(placement, data, MainController.UpdateCoin); break;
            case GameConstant.ADS_GET_KEY_TREASURE: MainController.UpdateKeyTreasure(GameConstant.BONUS_KEY_TREASURE_ADS); break;
            case GameConstant.ADS_UNLOCK_THEME: MainController.UnlockTheme(); break;
            case GameConstant.ADS_UNLOCK_PET_SKILL: WithInt(placement, data, MainController.UnlockPetSkill); break;
            case GameConstant.ADS_UNLOCK_PET_SKIN: WithInt(placement, data, MainController.UnlockPetSkin); break;
            // The number is checked before the screen is looked up, so wrong data logs only the
            // number warning.
            case GameConstant.ADS_SQUID_REVIVE: WithInt(placement, data, level => Squid(placement)?.Revive(level)); break;
            case GameConstant.ADS_SQUID_NEXT_LEVEL: Squid(placement)?.NextLevelAds(); break;
            case GameConstant.ADS_SQUID_BOOST: WithInt(placement, data, level => Squid(placement)?.Boost(level)); break;
            // Credits nothing here and only closes the popup; the caller's callback then runs with
            // true.
            case GameConstant.ADS_UNLOCK_LEVEL: MainController.ClosePopup(PopupType.WatchAds); break;
            case GameConstant.ADS_GAME_HEART or GameConstant.ADS_HEART_ONLY: WithInt(placement, data, hearts => MainController.UpdateHeart(hearts, null)); break;
            case GameConstant.ADS_GAME_COIN: WithInt(placement, data, GameController.UpdateCoin); break;
            case GameConstant.ADS_GAME_MAGNET: GameController.ActiveMagnet(); break;
            case GameConstant.ADS_COIN_HEART or GameConstant.ADS_LUCKY_SPIN_X2: PayCoinHeart(placement, data); break;
        }
    }

    /// <summary>Coins first, then hearts.</summary>
    static void PayCoinHeart(string placement, object? data)
    {
        // Null fails this test too, as does a dictionary whose values are not declared as int.
        if (data is not IReadOnlyDictionary<string, int> map)
        {
            Log.Warning($"Ads: \"{placement}\" needs a map of \"coin\" and \"heart\"; nothing paid.");
            return;
        }
        // A missing key counts as 0: a map with only 50 coins calls UpdateCoin(50), then
        // UpdateHeart(0, null).
        MainController.UpdateCoin(map.GetValueOrDefault(GameConstant.ADS_DATA_COIN));
        MainController.UpdateHeart(map.GetValueOrDefault(GameConstant.ADS_DATA_HEART), null);
    }

    static void WithInt(string placement, object? data, Action<int> pay)
    {
        // Only a boxed int matches, with no conversion: 5L is refused and logged as "not Int64",
        // null as "not nothing".
        if (data is int value) pay(value);
        else Log.Warning($"Ads: \"{placement}\" needs a whole number, not {data?.GetType().Name ?? "nothing"}; nothing paid.");
    }

    static ISquidAdRewards? Squid(string placement)
    {
        // Read when the reward is paid, not when the video was requested; the null result makes
        // the callers' ?. skip the payment.
        if (squidScene == null) Log.Warning($"Ads: \"{placement}\" was watched with no mini-game screen open; nothing paid.");
        return squidScene;
    }
}
