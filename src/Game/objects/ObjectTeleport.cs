using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A portal: the hero, a box or a roller entering it is sent to the portal whose own name matches this one's
/// destination, appears there growing out of the mouth and leaves along the exit direction at the speed it came
/// in. An arrival that stands in the destination's mouth is not sent back until it has left that portal's area.
/// </summary>
public sealed class ObjectTeleport : Behaviour, IPhysicsCallbacks
{
    public const float GrowSeconds = 0.1f;
    public const string TagBox = "object-box", TagRoller = "monster-move-ground";

    /// <summary>Asks the portal named by the key to receive an object (sender, the object, its velocity).</summary>
    public static event Action<string, ObjectTeleport, GameObject, Vector2>? m_trigger;

    public string m_privateKey = "PRIVATE_KEY";
    public string m_publicKey = "PUBLIC_KEY";
    public Transform? m_showPoint;
    public Transform? m_startShowPoint;
    public BoxCollider2D? m_safeZone;
    public List<GameObject> m_ignoreObj = new();
    public List<GameObject> m_growingObj = new();
    bool m_subscribed;

    public static void ResetStatics() => m_trigger = null;

    protected override void Start()
    {
        m_trigger += OnTrigger;
        m_subscribed = true;
        m_ignoreObj = new List<GameObject>();
        m_growingObj = new List<GameObject>();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) m_trigger -= OnTrigger;
        m_subscribed = false;
    }

    /// <summary>The hero's main body, a box or a roller: what portals carry.</summary>
    public static bool Carries(Collider2D other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ObjectContact.TagPlayer)) return go.GetComponent<Player>() != null;
        if (go.CompareTag(TagBox)) return go.GetComponent<ObjectBox>() != null;
        if (go.CompareTag(TagRoller)) return go.GetComponent<ObjectMonsterFollow>() != null;
        return false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (m_ignoreObj.Contains(go) || m_growingObj.Contains(go) || !Carries(other)) return;
        m_ignoreObj.Add(go);
        var velocity = other.AttachedRigidbody?.Velocity ?? Vector2.Zero;
        m_trigger?.Invoke(m_publicKey, this, go, velocity);
    }

    public void OnTrigger(string key, ObjectTeleport sender, GameObject obj, Vector2 velocity)
    {
        if (sender == this || key != m_privateKey || m_growingObj.Contains(obj) || m_ignoreObj.Contains(obj)) return;
        m_growingObj.Add(obj);
        var from = m_startShowPoint?.Position ?? Transform.Position;
        var to = m_showPoint?.Position ?? Transform.Position;
        var exit = to - from;
        exit = exit.LengthSquared() > 1e-8f ? Vector2.Normalize(exit) : Vector2.UnitX;

        var t = obj.Transform;
        float halfWidth = MainCollider(obj)?.Bounds.Extents.X ?? 0;
        t.Position = to;
        var rb = obj.GetComponent<Rigidbody2D>();
        rb?.WakeUp();
        var scale = t.LocalScale;
        t.LocalScale = Vector2.Zero;
        // Pushed out of the mouth as it grows: the shift follows the growth to half its width along the exit.
        float shifted = 0;
        var grow = t.DoScale(scale, GrowSeconds).SetEase(Ease.OutQuad);
        grow.OnUpdate(() =>
        {
            if (t.GameObject.IsDestroyed) return;
            float k = scale.X != 0 ? t.LocalScale.X / scale.X : 1;
            float target = halfWidth * exit.X * k;
            t.Position += new Vector2(target - shifted, 0);
            shifted = target;
        });
        grow.OnComplete(() => Arrived(sender, obj));
        if (rb != null) rb.Velocity = velocity.Length() * exit;
    }

    void Arrived(ObjectTeleport sender, GameObject obj)
    {
        if (!obj.IsDestroyed)
        {
            var bounds = MainCollider(obj)?.Bounds;
            if (bounds is { } b && Overlaps(b, m_safeZone)) { if (!m_ignoreObj.Contains(obj)) m_ignoreObj.Add(obj); }
            else m_ignoreObj.Remove(obj);
            if (bounds is not { } b2 || !Overlaps(b2, sender.m_safeZone)) sender.RemoveIgnore(obj);
        }
        m_growingObj.Remove(obj);
    }

    static bool Overlaps(Bounds2D bounds, BoxCollider2D? zone) => zone != null && bounds.Intersects(zone.Bounds);

    /// <summary>The collider that stands for the object's body: the hero's controller collider, else its first solid one.</summary>
    static Collider2D? MainCollider(GameObject obj)
    {
        var player = obj.GetComponent<Player>();
        if (player?.GetCollider() is { } own) return own;
        Collider2D? first = null;
        foreach (var c in obj.GetComponents<Collider2D>())
        {
            if (!c.IsTrigger) return c;
            first ??= c;
        }
        return first;
    }

    public void RemoveIgnore(GameObject obj) => m_ignoreObj.Remove(obj);
}

/// <summary>The portal's area: a body leaving it may use the portal again.</summary>
public sealed class ObjectTeleportChild : Behaviour, IPhysicsCallbacks
{
    public ObjectTeleport? m_teleport;
    BoxCollider2D? m_area;
    readonly List<Collider2D> m_inside = new();

    protected override void Awake() => m_area = GameObject.GetComponent<BoxCollider2D>();

    public void OnTriggerExit2D(Collider2D other)
    {
        if (StillInside(other)) return;
        m_teleport?.RemoveIgnore(other.GameObject);
    }

    /// <summary>
    /// A body whose shapes were rebuilt (it grew back to size in a portal's mouth) is reported as leaving while it
    /// is still inside; only a real departure counts.
    /// </summary>
    bool StillInside(Collider2D other)
    {
        if (m_area == null || Scene == null || other.IsDestroyed || !other.IsActiveAndEnabled) return false;
        var bounds = m_area.Bounds;
        m_inside.Clear();
        PhysicsWorld.For(Scene).OverlapBox(bounds.Center, bounds.Size, 0, m_inside, -1);
        return m_inside.Contains(other);
    }
}
