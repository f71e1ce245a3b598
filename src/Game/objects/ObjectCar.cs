using System.Numerics;
using Engine;

namespace Game;

/// <summary>The rail a cart runs on: only its geometry (both ends, their markers, the rail picture and the cart).</summary>
public sealed class ObjectCar : Behaviour
{
    public Vector2 m_startPoint;
    public Vector2 m_endPoint;
    public GameObject? m_startPointObj;
    public GameObject? m_endPointObj;
    public SpriteRenderer? m_line;
    public ObjectCarTruckle? m_truckle;
}

/// <summary>
/// The rail cart. The hero climbing in loses its walking keys (it keeps its jump): right and left then move the
/// cart's target along the rail, and the cart rolls after it; jumping out hands the walking back. A cart left
/// out on the rail goes home to the start: at once when the hero is revived at a checkpoint, and by rolling
/// back after it has stood empty a while, so a hero who jumped out over the void can always board it again.
/// </summary>
public sealed class ObjectCarTruckle : Behaviour, IPhysicsCallbacks
{
    /// <summary>How far short of the rail's end the cart stops.</summary>
    public const float EndMargin = 2.3f;
    public const float Step = 0.1f;

    public Transform? m_truckle;
    public SpriteRenderer? m_line;
    public Transform? m_wheelLeft;
    public Transform? m_wheelRight;
    public Vector3 m_target;
    public Vector3 m_startPos;
    public bool m_start;
    public float m_lastPosX;
    /// <summary>Seconds an empty cart waits out on the rail before it rolls back to the start.</summary>
    public float m_returnDelay = 2f;
    Player? m_rider;
    bool m_subscribed;
    bool m_hubSubscribed;
    float m_emptyTime;

    /// <summary>The rail's length in world units (its picture is one unit long, stretched).</summary>
    public float RailWidth
    {
        get
        {
            if (m_line == null) return 0;
            float w = m_line.Sprite?.WorldSize.X ?? 1;
            return w * m_line.Transform.LocalScale.X;
        }
    }

    Transform Cart => m_truckle ?? Transform;

    protected override void Awake()
    {
        GameController.loadSavePointEvent += OnResetSavePoint;
        m_hubSubscribed = true;
    }

    protected override void Start()
    {
        var p = Cart.LocalPosition;
        m_target = m_startPos = new Vector3(p, 0);
        m_start = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (m_hubSubscribed) GameController.loadSavePointEvent -= OnResetSavePoint;
        m_hubSubscribed = false;
    }

    /// <summary>The hero is revived: an empty cart is back at the start of its rail.</summary>
    public void OnResetSavePoint(Vector2? position)
    {
        if (Riding) return;
        m_target = m_startPos;
        Cart.LocalPosition = new Vector2(m_startPos.X, m_startPos.Y);
        m_emptyTime = 0;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player == null || player.Transform.Parent == Cart) return;
        ObjectCarry.Carry(player, Cart, interpolationOff: true);
        player.LockMove();
        player.m_controller?.UnFreezeX();
        Unsubscribe();
        m_rider = player;
        m_subscribed = true;
        InputController.leftAction += OnLeft;
        InputController.rightAction += OnRight;
        // The cart rolls once someone rides it.
        m_start = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player == null) return;
        ObjectCarry.Release(player, Cart);
        player.m_controller?.FreezeX();
        player.m_controller?.UnlockMove();
        Unsubscribe();
    }

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        m_rider = null;
        InputController.leftAction -= OnLeft;
        InputController.rightAction -= OnRight;
    }

    public void OnRight() => MoveTarget(Step);
    public void OnLeft() => MoveTarget(-Step);

    void MoveTarget(float dx)
    {
        m_target.X += dx;
        float limit = m_startPos.X + (RailWidth - EndMargin);
        if (m_target.X < m_startPos.X) m_target = m_startPos;
        if (m_target.X > limit) m_target = new Vector3(limit, m_startPos.Y, m_startPos.Z);
    }

    public bool Riding => m_rider != null;

    protected override void LateUpdate()
    {
        if (!m_start) return;
        var cart = Cart;
        // A hop inside the cart leaves it empty for less than a second: only a cart left for good goes home.
        if (Riding) m_emptyTime = 0;
        else if (m_target != m_startPos && (m_emptyTime += Host.Time.DeltaTime) >= m_returnDelay) m_target = m_startPos;
        m_lastPosX = cart.LocalPosition.X;
        var now = Vector3.Lerp(new Vector3(cart.LocalPosition, 0), m_target, 0.05f);
        cart.LocalPosition = new Vector2(now.X, now.Y);
        float dx = now.X - m_lastPosX;
        Spin(m_wheelLeft, dx);
        Spin(m_wheelRight, dx);
    }

    static void Spin(Transform? wheel, float dx)
    {
        if (wheel == null) return;
        float z = wheel.LocalRotation;
        wheel.LocalRotation = z + ((z - dx * 2000) - z) * 0.05f;
    }
}
