namespace Game.BattleMode;

/// <summary>Names shared by the battle's fighters: their collider tags and their figure's animations.</summary>
public static class BattleModeConstant
{
    public const string TAG_PLAYER_BODY = "PlayerBody", TAG_PLAYER_SWORD = "PlayerSword";
    public const string ANIM_PLAYER_ATTACK = "fight_1_mix";
    public const string ANIM_PLAYER_DEAD_1 = "die_1", ANIM_PLAYER_DEAD_2 = "die_2", ANIM_PLAYER_DEAD_6 = "die_6",
        ANIM_PLAYER_DEAD_7 = "die_7", ANIM_PLAYER_DEAD_8 = "die_8", ANIM_PLAYER_DEAD_9 = "die_9";
    public const string ANIM_PLAYER_HIT = "hit", ANIM_PLAYER_IDLE = "idle", ANIM_PLAYER_RUN = "run_2", ANIM_PLAYER_WALK = "walk";
    public const string ANIM_PLAYER_WIN_1 = "win_1", ANIM_PLAYER_WIN_2 = "win_2", ANIM_PLAYER_WIN_3 = "win_3";

    /// <summary>Interface units per world unit of the arena: speeds and ranges are told in world units.</summary>
    public const float UNIT = 100;

    static readonly string[] s_dies = { ANIM_PLAYER_DEAD_1, ANIM_PLAYER_DEAD_2, ANIM_PLAYER_DEAD_6, ANIM_PLAYER_DEAD_7, ANIM_PLAYER_DEAD_8, ANIM_PLAYER_DEAD_9 };

    public static string GetAnimDie() => s_dies[GameServices.Random.Range(0, s_dies.Length)];
}
