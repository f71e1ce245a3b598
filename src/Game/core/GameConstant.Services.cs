namespace Game;

public static partial class GameConstant
{
    /// <summary>What a rewarded-video request runs when the wait is over; see <see cref="AdsManager.ShowVideoReward"/>.</summary>
    public delegate void GameCallback();

    /// <summary>The notice shown when no video can be shown.</summary>
    public const string MESSAGE_NO_ADS = "No Video ads are available at the moment";
    /// <summary>The notice shown when the leaderboard button is pressed before the board can be shown.</summary>
    public const string MESSAGE_LEADER_BOARD_LOGIN = "The leaderboard is still loading: try again in a moment";

    // Rewarded-video placements: which reward a video pays.
    public const string ADS_HEART = "ads-heart";
    public const string ADS_COINS_500 = "ads-coins-500";
    public const string ADS_DAILY_REWARD_X2 = "ads-coins-daily-x2";
    public const string ADS_TRY_SKIN = "ads-try-skin";
    public const string ADS_TRY_WEAPON = "ads-try-weapon";
    public const string ADS_GET_SKIN = "ads-get-skin";
    public const string ADS_RIVIVE = "ads-rivive";
    public const string ADS_SKIP_LEVEL = "ads-skip-level";
    public const string ADS_X2_LEVEL_REWARD = "ads-x2-level-reward";
    public const string ADS_GAME_BOOST_DAMAGE = "ads-game-boost-damage";
    public const string ADS_GAME_BOOST_HEALTH = "ads-game-boost-health";
    public const string ADS_LUCKY_SPIN = "ads-lucky-spin";
    /// <summary>The wheel's prize paid a second time; its data is the coin and heart map of "ads-coin-heart".</summary>
    public const string ADS_LUCKY_SPIN_X2 = "ads-lucky-spin-x2";
    public const string ADS_COIN_ONLY = "ads-coin-only";
    public const string ADS_GET_KEY_TREASURE = "ads-get-key-treasure";
    public const string ADS_UNLOCK_THEME = "ads-unlock-theme";
    public const string ADS_UNLOCK_PET_SKILL = "ads-unlock-pet-skill";
    public const string ADS_UNLOCK_PET_SKIN = "ads-unlock-pet-skin";
    public const string ADS_SQUID_REVIVE = "squid-revive";
    public const string ADS_SQUID_NEXT_LEVEL = "squid-next-level";
    public const string ADS_SQUID_BOOST = "squid-boost";
    public const string ADS_UNLOCK_LEVEL = "ads-unlock-level";
    // Accepted by the dispatch table although no screen asks for them.
    public const string ADS_GAME_HEART = "ads-game-heart";
    public const string ADS_HEART_ONLY = "ads-heart-only";
    public const string ADS_GAME_COIN = "ads-game-coin";
    public const string ADS_GAME_MAGNET = "ads-game-magnet";
    public const string ADS_GAME_TRY_SKIN = "ads-game-try-skin";
    public const string ADS_GAME_TRY_WEAPON = "ads-game-try-weapon";
    public const string ADS_COIN_HEART = "ads-coin-heart";
    public const string ADS_SPECIAL_SHOP_BUY_SKIN = "ads-special-shop-buy-skin";
    public const string ADS_SPECIAL_SHOP_BUY_COIN = "ads-special-shop-buy-coin";

    /// <summary>Keys of the "ads-coin-heart" reward map.</summary>
    public const string ADS_DATA_COIN = "coin", ADS_DATA_HEART = "heart";

    /// <summary>Treasure keys paid by the treasure-key video.</summary>
    public const int BONUS_KEY_TREASURE_ADS = 3;

    // Remote tunables, by the key the configuration service knows them under.
    public const string REMOTE_MAP_SORT_ORDER = "MAP_SORT_ORDER";
    public const string REMOTE_SHOW_SPECIAL_SHOP = "SHOW_SPECIAL_SHOP";
    public const string REMOTE_TIME_DELAY_NOTHANKS = "TIME_DELAY_NOTHANKS";
    public const string REMOTE_FORCE_PLAY_BEGIN = "FORCE_PLAY_BEGIN";
    public const string REMOTE_LEVEL_SHOW_POPUP_RATE_US = "LEVEL_SHOW_POPUP_RATE_US";
    public const string REMOTE_LEVEL_SHOW_LUCKY_SPIN = "LEVEL_SHOW_LUCKY_SPIN";
    public const string REMOTE_LEVEL_SHOW_X2_LEVEL_REWARD = "LEVEL_SHOW_X2_LEVEL_REWARD";
    public const string REMOTE_SHOW_DECOR = "SHOW_DECOR";
    public const string REMOTE_SQUID_USE_ORIGINAL_SOUND = "SQUID_USE_ORIGINAL_SOUND";
    public const string REMOTE_SQUID_DIRECT = "SQUID_DIRECT";

    // Names of skins on the character skeletons.
    /// <summary>Weapon skins are this prefix and the weapon id: weapon 16 is "kiem16".</summary>
    public const string SKIN_WEAPON_PREFIX = "kiem";
    /// <summary>The combined look on world skeletons and the mixing interface skeleton.</summary>
    public const string SKIN_CHARACTER_BASE = "character-base";
    /// <summary>A single skin shown on an interface skeleton.</summary>
    public const string SKIN_NEW_SKIN = "new-skin";
}

public static partial class GameConstant
{
    /// <summary>
    /// What a rewarded-video request runs when its wait is over: watched is true only when the video was watched to
    /// the end (and the placement's reward is paid); a caller grants anything of its own only then.
    /// </summary>
    public delegate void VideoCallback(bool watched);
}
