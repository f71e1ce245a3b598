/*
 * Gives each sound clip a compile-time name and gathers those names into two lists. AUDIO_ALL
 * fills itself: reflection over the whole partial class picks the public constants whose names
 * start with "AUDIO_", reads their strings and drops repeats. AUDIO_MUSIC_ALL is written by hand,
 * so a new loop has to be added there as well as declared. Both lists are built once, when the
 * class's static fields are initialised, and the constants need no such step because the compiler
 * copies their values into the code that uses them.
 */
namespace Game;

public static partial class GameConstant
{
    // Sound names: each is the name of a clip the game's sound bank makes.
    public const string AUDIO_MUSIC_HOME = "music-main";
    public const string AUDIO_MUSIC_GAME = "music-game-2";
    public const string AUDIO_MUSIC_GAME_BOSS = "music_boss";
    /// <summary>
    /// Counts as music although its name lacks MUSIC: membership comes only from the hand-written
    /// AUDIO_MUSIC_ALL, not from a naming pattern.
    /// </summary>
    public const string AUDIO_INTRO = "intro";
    public const string AUDIO_SQUID_MUSIC_ORIGINAL = "squid-music-1";
    public const string AUDIO_SQUID_MUSIC = "squid-music-2";

    /// <summary>
    /// From here down the names reach AUDIO_ALL but not AUDIO_MUSIC_ALL. A constant added with the
    /// AUDIO_ prefix joins AUDIO_ALL without further work, but it must be a string: the cast there
    /// would throw on another type and make the class's static initialisation fail.
    /// </summary>
    public const string AUDIO_CLICK = "click";
    public const string AUDIO_HOME_OPEN = "home_open";
    public const string AUDIO_HOME_WHEEL = "home-wheel";
    public const string AUDIO_SPIN_START = "spin-start";
    public const string AUDIO_SPIN_WIN = "spin-win";
    public const string AUDIO_RAIN_COIN = "rain-coin";
    public const string AUDIO_BONUS_HEART = "bonus-heart";
    public const string AUDIO_VICTORY = "victory";
    public const string AUDIO_GAMEOVER = "gameover";

    public const string AUDIO_BALL_JUMP = "ball-jump";
    public const string AUDIO_BALL_HURT = "ball-hurt";
    public const string AUDIO_BALL_HURT_ENEMI = "ball-hurt-enemi";
    public const string AUDIO_BALL_HELP = "ball-help";
    public const string AUDIO_BALL_COMPLETE = "ball-complete";
    /// <summary>
    /// The value does not follow the constant's OBJECT prefix. Clips are known by the string alone,
    /// so renaming the constant is harmless while it keeps the AUDIO_ prefix, but changing the
    /// string asks for a different clip.
    /// </summary>
    public const string AUDIO_OBJECT_BALL_DEAD = "ball-dead";
    public const string AUDIO_EAT_COIN = "collect-coin";
    public const string AUDIO_EAT_ITEM = "collect-item";
    public const string AUDIO_MAGNET = "magnet";
    public const string AUDIO_SLASH_ARMOR = "weapon_impact_block";
    public const string AUDIO_SLASH_BLOOD = "weapon_impact_success";
    public const string AUDIO_SLASH_UP = "weapon_slash_up";
    public const string AUDIO_SLASH_DOWN = "weapon_slash_down";
    /// <summary>
    /// The same string as AUDIO_SQUID_GUN, so AUDIO_ALL holds one entry for the pair. Changing just
    /// one of the two strings would make two entries, each needing its own clip.
    /// </summary>
    public const string AUDIO_AK47 = "ak47_shot";
    public const string AUDIO_PISTOL = "pistol_shot";
    public const string AUDIO_STAFF = "staff_swing";

    public const string AUDIO_OBJECT_BULLET = "object-bullet";
    public const string AUDIO_OBJECT_DOOR_SWITCH = "object-door-switch";
    public const string AUDIO_OBJECT_SWITCH = "object-switch";
    public const string AUDIO_OBJECT_SWITCH_PRESS = "object-switch-press";
    public const string AUDIO_OBJECT_CLOUD_IN = "object-cloud-in";
    public const string AUDIO_OBJECT_CLOUD_OUT = "object-cloud-out";
    /// <summary>
    /// The string differs from the constant's wording, so search for "object-loxo" when tracing
    /// this clip.
    /// </summary>
    public const string AUDIO_OBJECT_SPRINGS = "object-loxo";
    public const string AUDIO_OBJECT_SAVE_BALL = "object-save-ball";
    public const string AUDIO_OBJECT_ENEMI_SHOOT = "object-enemi-shoot";
    public const string AUDIO_OBJECT_ELEVATOR = "object-elevator";
    public const string AUDIO_OBJECT_MACE = "object-mace";
    public const string AUDIO_OBJECT_FLAX_FALL = "flax_fall";
    public const string AUDIO_OBJECT_FLAX_DESTROY = "flax_impact";
    public const string AUDIO_OBJECT_CHECK_POINT = "object-check-point";
    public const string AUDIO_UNLOCK_DOOR = "door_unlock";

    public const string AUDIO_BOSS_HIT = "boss_hit_impact";
    public const string AUDIO_BOSS_JUMP = "boss_jump";
    public const string AUDIO_BOSS_LANDING = "boss_landing";
    public const string AUDIO_BOSS_BOOST_DAMAGE = "damage_boost";
    public const string AUDIO_BOSS_BOOST_HEALTH = "health_boost";
    public const string AUDIO_BOSS_STUN = "boss_stunned";
    public const string AUDIO_BOSS_ALERT = "boss_alert";
    public const string AUDIO_BOSS_ROLL = "boss_roll";
    public const string AUDIO_BOSS_SPIKE = "boss_spike";
    public const string AUDIO_BOSS_FALL = "boss_fall_from_web";

    /// <summary>
    /// Unlike AUDIO_SQUID_MUSIC_ORIGINAL, this name is not in AUDIO_MUSIC_ALL, so code that tests
    /// that list does not treat it as a music loop.
    /// </summary>
    public const string AUDIO_SQUID_PLAY_ORIGINAL = "squid-play-1";
    public const string AUDIO_SQUID_PLAY = "squid-play-2";
    public const string AUDIO_SQUID_GUN = "ak47_shot";
    public const string AUDIO_SQUID_DEAD_1 = "squid-hit-1";
    public const string AUDIO_SQUID_DEAD_2 = "squid-hit-2";
    public const string AUDIO_SQUID_VICTORY = "squid-victory";
    public const string AUDIO_SQUID_WIN = "squid-win";
    public const string AUDIO_SQUID_LOSE = "squid-lose";
    public const string AUDIO_SQUID_SEARCH = "squid-search";
    public const string AUDIO_SQUID_HONEYCOMB_BREAK = "squid-honeycomb_cake_break";
    public const string AUDIO_SQUID_HONEYCOMB_PEEL = "squid-honeycomb_cake_peel";
    public const string AUDIO_SQUID_TIME_ZERO = "squid-squid-honeycomb_countdown_zero";
    public const string AUDIO_SQUID_TIME = "squid-honeycomb_countdown";
    public const string AUDIO_SQUID_TUGOFWAR_PULL = "tugofwar_background_audio";
    /// <summary>
    /// The string ends in "music", yet the name is absent from AUDIO_MUSIC_ALL, and nothing infers
    /// a loop from the text.
    /// </summary>
    public const string AUDIO_SQUID_TUGOFWAR_LAST_MOMENT = "tugofwar_last_moment_music";
    public const string AUDIO_SQUID_TUGOFWAR_CUT = "tugofwar_rope_cut";
    public const string AUDIO_SQUID_GLASS_JUMP = "glassjump_jump";
    public const string AUDIO_SQUID_GLASS_RIGHT = "glassjump_right_glass";
    public const string AUDIO_SQUID_GLASS_WRONG = "glassjump_wrong_glass";
    public const string AUDIO_SQUID_GLASS_NOTIFY = "glassjump_right_glass_notify";

    /// <summary>Every sound name above, once each (two constants share "ak47_shot").</summary>
    public static readonly IReadOnlyList<string> AUDIO_ALL = typeof(GameConstant)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.Name.StartsWith("AUDIO_", StringComparison.Ordinal))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Distinct()
        .ToArray();

    /// <summary>The sound names that are music loops.</summary>
    public static readonly IReadOnlyList<string> AUDIO_MUSIC_ALL =
        [AUDIO_MUSIC_HOME, AUDIO_MUSIC_GAME, AUDIO_MUSIC_GAME_BOSS, AUDIO_INTRO, AUDIO_SQUID_MUSIC_ORIGINAL, AUDIO_SQUID_MUSIC];
}
