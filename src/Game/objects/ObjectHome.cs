using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The gate goal. It opens once every target is collected and the hero is in its approach area; a second after
/// it began to open, its hit box finishes the level when the hero walks in.
/// </summary>
public sealed class ObjectHome : Behaviour, IPhysicsCallbacks, IHeroGoal
{
    public const float ArmSeconds = 1f, OpenSeconds = 0.8f;

    /// <summary>Raised by the approach area: the hero entered (true) or left (false).</summary>
    public static event Action<bool>? areaEvent;

    public Collider2D? m_hitBox;
    public Transform? m_finishPoint;
    public Transform? m_startFinishPont;
    /// <summary>The bars, hung from the top of the opening: they roll up into the arch when the gate opens.</summary>
    public Transform? m_door;
    public float m_doorOpenScaleY = 0.06f;
    /// <summary>The wheel over the arch that turns while the gate stands open.</summary>
    public Transform? m_wheel;
    public bool m_stop;
    public bool m_complete;
    public bool m_area;
    public bool m_opened;
    public GameObject? m_soundWheel;
    bool m_wheelTurning;
    bool m_subscribed;

    public bool IsGate => true;
    public Vector2 GoalPosition => Transform.Position;
    public bool IsOpened => m_opened;
    public bool IsFinished => m_stop;

    public static void ResetStatics() => areaEvent = null;

    internal static void RaiseArea(bool status) => areaEvent?.Invoke(status);

    protected override void Awake()
    {
        GameController.updatePointEvent += OnUpdatePoint;
        areaEvent += OnArea;
        m_subscribed = true;
        if (m_hitBox != null) m_hitBox.Enabled = false;
        m_stop = m_complete = m_area = m_opened = false;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameController.updatePointEvent -= OnUpdatePoint;
            areaEvent -= OnArea;
        }
        m_subscribed = false;
        StopAllCoroutines();
        if (Scene != null && m_door != null) Host.Tweens.Kill(m_door);
    }

    void OnUpdatePoint(int remain, Vector3? at, int direction)
    {
        if (remain > 0) return;
        m_complete = true;
        if (m_area) Open();
    }

    void OnArea(bool status)
    {
        m_area = status;
        if (status && m_complete && !m_opened) Open();
    }

    void Open()
    {
        if (m_opened) return;
        SoundManager.PlaySound3D(GameConstant.AUDIO_HOME_OPEN, ObjectContact.MechanismDistance, false, Transform.Position);
        m_opened = true;
        StartCoroutine(ArmHitBox());
        if (m_door != null) m_door.DoScaleY(m_doorOpenScaleY, OpenSeconds).SetEase(Ease.InOutQuad).OnComplete(OnOpened);
        else OnOpened();
    }

    void OnOpened()
    {
        if (m_stop) return;
        m_soundWheel = SoundManager.PlaySound3D(GameConstant.AUDIO_HOME_WHEEL, ObjectContact.MechanismDistance, true, Transform.Position);
        m_wheelTurning = true;
    }

    IEnumerator<Wait> ArmHitBox()
    {
        yield return Wait.Seconds(ArmSeconds);
        if (m_hitBox != null) m_hitBox.Enabled = true;
    }

    protected override void Update()
    {
        if (m_wheelTurning && m_wheel != null) m_wheel.LocalRotation += 90f * Time.DeltaTime;
    }

    public void OnTriggerEnter2D(Collider2D other) => Reach(other);

    // A hero already standing where the hit box wakes up counts as entering it.
    public void OnTriggerStay2D(Collider2D other) => Reach(other);

    void Reach(Collider2D other)
    {
        if (m_stop || m_hitBox is not { Enabled: true } || !ObjectContact.IsPlayer(other)) return;
        if (m_soundWheel != null) Destroy(m_soundWheel);
        m_soundWheel = null;
        m_stop = true;
        var start = m_startFinishPont?.Position ?? Transform.Position;
        var finish = m_finishPoint?.Position ?? Transform.Position;
        GameController.Finish(new Vector3(start, 0), new Vector3(finish, 0));
    }
}

/// <summary>The gate's approach area: tells the gate when the hero comes near or goes away.</summary>
public sealed class ObjectHomeChild : Behaviour, IPhysicsCallbacks
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (ObjectContact.IsPlayer(other)) ObjectHome.RaiseArea(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (ObjectContact.IsPlayer(other)) ObjectHome.RaiseArea(false);
    }
}
