namespace Game;

/// <summary>Constants compiled into the game. The build settings (ciphers) live in another part of this class.</summary>
public static partial class GameConstant
{
    // Profile keys of the preference store.
    public const string PLAYER_PREF_MAP_LEVEL = "map-level";
    public const string PLAYER_PREF_CURRENT_SKIN = "current-skin";
    public const string PLAYER_PREF_UNLOCK_SKINS = "unlock-skins";
    public const string PLAYER_PREF_CURRENT_WEAPON = "current-weapon";
    public const string PLAYER_PREF_UNLOCK_WEAPONS = "unlock-weapons";
    public const string PLAYER_PREF_CURRENT_PET_SKIN = "current-pet-skin";
    public const string PLAYER_PREF_CURRENT_PET_TYPE = "current-pet-type";
    public const string PLAYER_PREF_UNLOCK_PET_SKINS = "unlock-pet-skins";
    public const string PLAYER_PREF_UNLOCK_PET_SKILLS = "unlock-pet-skills";
    public const string PLAYER_PREF_PET_DATA = "pet-data";
    public const string PLAYER_PREF_USER_HEART = "user-heart";
    public const string PLAYER_PREF_USER_COIN = "user-coin";
    public const string PLAYER_PREF_SPIN_QUANTITY = "spin-quantity";
    public const string PLAYER_PREF_KEY_QUANTITY = "key-quantity";

    // Keys owned by sound, lucky spin, daily reward, room themes, leaderboard and the mini-game mode;
    // kept here so that every key of the store is listed in one place.
    public const string PLAYER_PREF_MUSIC_SETTING = "music-setting";
    public const string PLAYER_PREF_SOUND_SETTING = "sound-setting";
    public const string PLAYER_PREF_LUCKY_SPIN_START_TIME = "lucky-spin-start-time";
    public const string PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME = "lucky-spin-countdown-time";
    public const string PLAYER_PREF_DAILY_REWARDS_COUNT = "daily-rewards-count";
    public const string PLAYER_PREF_DAILY_REWARDS_TIME = "daily-rewards-time";
    /// <summary>Prefix: the slot name follows.</summary>
    public const string PLAYER_PREF_THEME = "theme-";
    /// <summary>Prefix: the slot name follows.</summary>
    public const string PLAYER_PREF_THEME_UNLOCK = "theme-unlock-";
    public const string PLAYER_PREF_LEADER_BOARD_USER = "leader_board_user";
    public const string PLAYER_PREF_LEADER_BOARD_READY = "leader_board_ready";
    public const string PLAYER_PREF_SQUID_LEVEL = "squid-level";
    public const string PLAYER_PREF_UNLOCK_LEVELS = "unlock-levels";
    public const string PLAYER_PREF_LEVEL_CASTLE = "level-castle";
    public const string PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE = "n-time-played-marble-mode";

    /// <summary>One coin picked up in a level is worth this many coins of the total.</summary>
    public const int COIN_RATIO = 5;
    /// <summary>Hearts granted by a heart video.</summary>
    public const int BONUS_HEART_ADS = 1;
    /// <summary>Coins granted by a coin video.</summary>
    public const int BONUS_COIN_ADS = 500;
    /// <summary>The most coins a pet can hold.</summary>
    public const int MAX_PET_MINING = 10000;
}
