using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The cage goal: once every target is collected and the hero carries its key, the hero walks to the lock,
/// unlocks it, the key flies in from the HUD, the cage opens and the captive celebrates with the hero.
/// </summary>
public sealed class ObjectHome2 : Behaviour, IPhysicsCallbacks, IHeroGoal
{
    public const float DoorOpenSeconds = 0.6f, KeyHeight = 1.5f;

    public string m_key = "";
    public int m_skin = 1;
    public Transform? m_startFinishPont;
    /// <summary>The cage's bars: they lift away when it opens.</summary>
    public Transform? m_door;
    /// <summary>The captive: a hero in its own skin, celebrating with the hero's win animation once freed.</summary>
    public SkeletonAnimation? m_skinFigure;
    public bool m_state;
    public bool m_trigger;
    public bool m_complete;
    public string m_animWin = "";
    bool m_subscribed;

    public bool IsGate => false;
    public Vector2 GoalPosition => Transform.Position;
    public bool IsOpened => m_state;
    public bool IsUnlocking => m_trigger;

    Vector2 UnlockPoint => m_startFinishPont?.Position ?? Transform.Position;

    protected override void Awake()
    {
        m_state = false;
        m_trigger = false;
        m_animWin = "";
        GameController.triggerEvent += OnTrigger;
        GameController.updatePointEvent += OnUpdatePoint;
        GameController.playerInHomeEvent += OnPlayerInHome;
        m_subscribed = true;
    }

    protected override void Start()
    {
        if (m_skinFigure == null) return;
        m_skinFigure.SetSkin(m_skin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_skinFigure.AnimationState?.SetAnimation(0, "idle", true);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameController.triggerEvent -= OnTrigger;
            GameController.updatePointEvent -= OnUpdatePoint;
            GameController.playerInHomeEvent -= OnPlayerInHome;
        }
        m_subscribed = false;
        if (Scene != null)
        {
            if (m_door != null) Host.Tweens.Kill(m_door);
            if (m_skinFigure != null) Host.Tweens.Kill(m_skinFigure.Transform);
        }
    }

    void OnUpdatePoint(int remain, Vector3? at, int direction)
    {
        if (remain <= 0) m_complete = true;
    }

    public void OnTriggerEnter2D(Collider2D other) => TryUnlock(other);

    /// <summary>
    /// Contact is tested again while it lasts, so a hero already at the cage when the last
    /// condition is met need not leave and return.
    /// </summary>
    public void OnTriggerStay2D(Collider2D other) => TryUnlock(other);

    void TryUnlock(Collider2D other)
    {
        if (m_trigger || !MainModel.HasKey(m_key) || !m_complete) return;
        var hero = ObjectContact.MainBody(other);
        if (hero == null) return;
        hero.Lock();
        hero.m_openDoorToStop = true;
        // Set before Finish, so repeated contacts stop at the first test and the walk is requested
        // once.
        m_trigger = true;
        m_animWin = hero.animWin;
        var p = new Vector3(UnlockPoint, 0);
        GameController.Finish(p, p);
    }

    void OnPlayerInHome(Player? hero)
    {
        // The event reaches every subscribed cage; m_trigger limits the answer to one that has
        // begun unlocking.
        if (hero == null || !m_trigger) return;
        float seconds = hero.OpenDoor();
        StartCoroutine(FlyKey(seconds));
    }

    IEnumerator<Wait> FlyKey(float seconds)
    {
        yield return Wait.Seconds(seconds);
        var p = UnlockPoint;
        // With the lock at (10, 2) the key is sent to (10, 3.5).
        GameController.ActiveKey(m_key, new Vector2(p.X, p.Y + KeyHeight));
    }

    void OnTrigger(string key, bool state)
    {
        if (key != m_key || !state || m_state) return;
        m_state = true;
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, ObjectContact.MechanismDistance, false, Transform.Position);
        // The bars and their padlock sink into the cage's floor (they stand on it): nothing is left hanging.
        if (m_door != null) m_door.DoScaleY(0f, DoorOpenSeconds).SetEase(Ease.InQuad).OnComplete(OnDoorOpened);
        else OnDoorOpened();
    }

    void OnDoorOpened()
    {
        m_door?.GameObject.SetActive(false);
        // The captive is free: it celebrates with the hero's own win animation, then idles.
        var state = m_skinFigure?.AnimationState;
        if (state != null && m_animWin.Length > 0 && m_skinFigure!.SkeletonData?.FindAnimation(m_animWin) != null)
        {
            state.SetAnimation(0, m_animWin, false);
            state.AddAnimation(0, "idle", true, 0);
        }
        GameController.PlayerWin();
    }
}
