namespace Game;

/// <summary>The castle levels, in play order, as the level text gives them.</summary>
public sealed class CastleLevel
{
    public List<CastleModeConfig> levels = new();
    public int count => levels.Count;
}

/// <summary>One level: its red castles, left to right.</summary>
public sealed class CastleModeConfig
{
    public List<CastleConfig> castles = new();
    public int nCastles => castles.Count;
}

/// <summary>One castle: its floors, bottom to top.</summary>
public sealed class CastleConfig
{
    public List<FloorConfig> floors = new();
    public int nFloors => floors.Count;
}

/// <summary>One floor: its slots after the entry slot, left to right.</summary>
public sealed class FloorConfig
{
    public List<SlotConfig> slots = new();
    public int nSlots => slots.Count;
}

public sealed class SlotConfig
{
    public int state;
    public int enemyType;
    public int enemyHealth;
}

public static class CastleModeConstant
{
    public const string PLAYER_TAG = "PlayerCastle";
    public const string ENEMY_TAG = "EnemyCastle";
    public const string ANIM_PLAYER_ATTACK = "z_fight_1_mix";
    public const string ANIM_PLAYER_DEAD = "dead_1";
    public const string ANIM_PLAYER_HIT = "hit";
    public const string ANIM_PLAYER_IDLE = "idle";
    public const string ANIM_PLAYER_RUN = "run";
    public const string ANIM_PLAYER_WIN = "win_2";
    public const string ANIM_PLAYER_WALK = "walk";
    public const string ANIM_ENEMY_ATTACK = "fight";
    public const string ANIM_ENEMY_HIT = "hit";
    public const string ANIM_ENEMY_IDLE = "idle";
    public const string ANIM_ENEMY_DEAD = "dead";
}
