using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The hero: a ball on a skeleton, moved by its <see cref="CharacterController2D"/>. It owns the visible state
/// (idle, running, pushing, jumping, falling, hurt, opening a door, dead), the two-slash combo on track 1, the
/// coin magnet, the boss-fight boosts, death and revival, and the walk-in and celebration at the goal.
/// Level objects reach it through its colliders' tags, <see cref="PlayerChild"/> and the operations below.
/// </summary>
public partial class Player : Behaviour, IPhysicsCallbacks
{
    public enum AnimState { Idle = 0, Jump = 1, Move = 2, MovePush = 3, Fall = 4, Hurt = 5, OpenDoor = 6, Dead = 7 }
    public enum BodyState { Ground = 0, Air = 1 }

    public const int FightTrack = 1;
    const float FightFadeOut = 0.1f;
    const float SecondsPerUnitWalkIn = 0.25f;

    // Scene-set references.
    public CharacterController2D? m_controller;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectDead;
    public GameObject? m_effectJum;
    public GameObject? m_effectRevival;
    public GameObject? m_magnet;
    public GameObject? m_effectBoostDamage;
    public GameObject? m_effectBoostHealth;
    public GameObject? m_weapon;
    public Transform? m_center;
    /// <summary>How far ahead of the hero's centre the weapon's trigger sits (mirrored when facing left).</summary>
    public float m_weaponReach = 0.75f;

    public Transform? parent;
    public string animWin = "win_1";

    internal AnimState m_animState;
    internal BodyState m_bodyState;
    internal string m_animExt = "";
    internal bool m_fighting;
    internal int m_fightCounter;
    internal string m_fightAnimRunning = "";
    internal string m_groundTag = "";
    public bool m_openDoorToStop;
    internal bool m_boostDamage, m_boostHealth;
    internal Vector3 m_finishPoint;
    int m_direction = 1;
    bool m_subscribed;

    internal readonly List<string> m_animsWin = new();
    internal readonly List<string> m_animsFight = new();
    internal readonly List<string> m_soundsFight = new();

    /// <summary>The nine endings, one drawn at random per attempt.</summary>
    public static readonly string[] WinAnimations =
    {
        "win_1", "win_2", "win_3", "win_1_ingame", "win_2_ingame", "win_3_ingame", "win_kiem_1", "win_kiem_2", "win_kiem_3",
    };

    public static readonly string[] FightAnimations = { "fight_1_mix", "fight_2_mix" };

    // ---- what others read ----

    /// <summary>An attack swing is running.</summary>
    public bool IsFighting => m_fighting;
    public bool isDead => m_animState == AnimState.Dead;
    public AnimState State => m_animState;
    public BodyState Body => m_bodyState;
    public string AnimExt => m_animExt;
    public int FightCounter => m_fightCounter;

    /// <summary>1 facing right, -1 facing left: the sign of the skeleton's horizontal scale.</summary>
    public int direction
    {
        get
        {
            var sk = m_figure?.Skeleton;
            return sk == null ? m_direction : (sk.ScaleX < 0 ? -1 : 1);
        }
    }

    /// <summary>The spot behind and above the hero where a pet hovers.</summary>
    public Vector3 bonusPetDistance => new(direction == -1 ? 2 : -2, 2, 0);

    public Collider2D? GetCollider() => m_controller?.GetColidder();

    // ---- lifecycle ----

    protected override void Awake()
    {
        parent = Transform.Parent;
        m_animsWin.Clear();
        m_animsWin.AddRange(WinAnimations);
        m_animsFight.Clear();
        m_animsFight.AddRange(FightAnimations);
        m_soundsFight.Clear();
        m_soundsFight.Add(GameConstant.AUDIO_SLASH_DOWN);
        m_soundsFight.Add(GameConstant.AUDIO_SLASH_UP);
        Subscribe();
    }

    protected override void Start()
    {
        animWin = m_animsWin[Host.Random.Range(0, m_animsWin.Count)];
        m_fighting = false;
        m_fightCounter = 0;
        m_fightAnimRunning = "";
        m_openDoorToStop = false;
        ShowWeapon(false);
        var state = m_figure?.AnimationState;
        if (state != null)
        {
            state.Complete += OnAnimComplete;
            state.Event += OnAnimEvent;
        }
        Init();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        var state = m_figure?.AnimationState;
        if (state != null)
        {
            state.Complete -= OnAnimComplete;
            state.Event -= OnAnimEvent;
        }
        if (Scene != null) Host.Tweens.Kill(Transform);
    }

    void Subscribe()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        GameController.finishEvent += OnFinish;
        GameController.loadSavePointEvent += OnResetSavePoint;
        GameController.ballHurtEvent += OnHurt;
        GameController.activeMagnetEvent += OnActiveMagnet;
        GameController.useBoostItemEvent += OnUseBoostItem;
        GameController.boostItemEvent += OnBoostItem;
        GameController.playerWinEvent += OnPlayerWin;
        MainController.changeSkinEvent += OnChangeSkin;
        MainController.changeWeaponEvent += OnChangeWeapon;
        InputController.fightAction += OnFight;
        if (m_controller != null)
        {
            m_controller.jumpEvent += OnJump;
            m_controller.groundEvent += OnGround;
            m_controller.moveEvent += OnMove;
            m_controller.stopMoveEvent += OnStopMove;
            m_controller.fallEvent += OnFall;
        }
    }

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GameController.finishEvent -= OnFinish;
        GameController.loadSavePointEvent -= OnResetSavePoint;
        GameController.ballHurtEvent -= OnHurt;
        GameController.activeMagnetEvent -= OnActiveMagnet;
        GameController.useBoostItemEvent -= OnUseBoostItem;
        GameController.boostItemEvent -= OnBoostItem;
        GameController.playerWinEvent -= OnPlayerWin;
        MainController.changeSkinEvent -= OnChangeSkin;
        MainController.changeWeaponEvent -= OnChangeWeapon;
        InputController.fightAction -= OnFight;
        if (m_controller != null)
        {
            m_controller.jumpEvent -= OnJump;
            m_controller.groundEvent -= OnGround;
            m_controller.moveEvent -= OnMove;
            m_controller.stopMoveEvent -= OnStopMove;
            m_controller.fallEvent -= OnFall;
        }
    }

    void Init()
    {
        m_magnet?.SetActive(false);
        ApplyLook(MainModel.currentSkin);
        FaceGoal();
        // Go idle even though a new hero already counts as Idle.
        m_animState = AnimState.Idle;
        Play(0, "idle" + m_animExt, true);
    }

    void ApplyLook(int skin)
    {
        m_figure?.SetMixSkin(skin.ToString(System.Globalization.CultureInfo.InvariantCulture), MainModel.GetCurrentWeapon());
    }

    void FaceGoal()
    {
        if (Scene == null) return;
        var goals = new List<IHeroGoal>();
        Scene.FindObjectsOfType(goals);
        IHeroGoal? goal = null;
        foreach (var g in goals) if (g.IsGate) { goal = g; break; }
        goal ??= goals.Count > 0 ? goals[0] : null;
        if (goal != null) Face(goal.GoalPosition.X >= Transform.Position.X ? 1 : -1);
    }

    void OnChangeSkin(int oldSkin, int newSkin) => ApplyLook(newSkin);

    void OnChangeWeapon(int oldWeapon, int newWeapon) => ApplyLook(MainModel.currentSkin);

    // ---- facing, animation helpers ----

    void Face(int dir)
    {
        dir = dir < 0 ? -1 : 1;
        m_direction = dir;
        var sk = m_figure?.Skeleton;
        if (sk != null) sk.ScaleX = dir * MathF.Abs(sk.ScaleX);
        if (m_weapon != null)
        {
            var p = m_weapon.Transform.LocalPosition;
            m_weapon.Transform.LocalPosition = new Vector2(MathF.Abs(p.X == 0 ? m_weaponReach : p.X) * dir, p.Y);
        }
    }

    TrackEntry? Play(int track, string name, bool loop) => m_figure?.AnimationState?.SetAnimation(track, name, loop);

    /// <summary>The animation playing on a track (null: none, or no figure).</summary>
    public string? CurrentAnimation(int track = 0)
    {
        var e = m_figure?.AnimationState?.GetCurrent(track);
        return e == null || e.IsEmpty ? null : e.Animation.Name;
    }

    void ShowWeapon(bool show)
    {
        // The weapon's trigger needs no flag to follow the swing and the turn at once: the physics world takes
        // every transform change (bodies and child colliders) before each step, so a blade shown or flipped in
        // this frame is where it is drawn when the next step looks for hits.
        m_weapon?.SetActive(show);
    }

    Vector2 SoundAt => Transform.Position;

    static bool IsBlocking(AnimState s) => s >= AnimState.Hurt;

    // ---- operations used by level objects ----

    /// <summary>Starts the unlocking animation; returns its length in seconds.</summary>
    public float OpenDoor()
    {
        SoundManager.PlaySound3D(GameConstant.AUDIO_UNLOCK_DOOR, 10, false, SoundAt);
        m_animState = AnimState.OpenDoor;
        var e = Play(0, "unlock_key", false);
        return e?.Duration ?? 0f;
    }

    public void Lock() => m_controller?.Lock();
    public void LockMove() => m_controller?.LockMove();
    public void UnLock() => m_controller?.UnLock();

    /// <summary>Back under the home parent (a moving platform let go), upright and at unit scale.</summary>
    public void ResetPlayer()
    {
        if (Transform.Parent == parent) return;
        Transform.SetParent(parent, true);
        Transform.LocalScale = Vector2.One;
        Transform.LocalRotation = 0;
    }
}
