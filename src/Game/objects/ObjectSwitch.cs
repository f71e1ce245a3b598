using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A lever: the hero pushes its arm over (physics turns it on a hinge). Pushed fully one way it switches on,
/// fully back it switches off; in between nothing changes. Levers of one sync group move together: the one the
/// hero touched last is the master, drives the trigger keys and hands its arm pose to the others.
/// </summary>
public sealed class ObjectSwitch : Behaviour, IPhysicsCallbacks
{
    /// <summary>Arm angles (degrees, 90 = upright) at which the lever switches off and on; between them it holds.</summary>
    public const float OffAngle = 50f, OnAngle = 130f, MinAngle = 40f, MaxAngle = 130f;

    /// <summary>The master lever's arm pose (local position, local rotation), its sync group and its state, every frame.</summary>
    public static event Action<Vector2, float, string, bool>? s_syncTransformEvent;
    /// <summary>Names the lever the hero touched last.</summary>
    public static event Action<Transform>? s_masterEvent;

    public string[] m_keys = [];
    public string m_syncKey = "SYNC-KEY-1";
    public Transform? m_switchJoin;
    public Transform? m_switchIcon;
    public bool m_on;
    public bool m_master;
    bool m_subscribed;

    public static void ResetStatics()
    {
        s_syncTransformEvent = null;
        s_masterEvent = null;
    }

    /// <summary>The arm's angle as the lever reads it, clamped to its travel.</summary>
    public float Angle => m_switchJoin == null ? MinAngle : ArmAngle(m_switchJoin.LocalRotation);

    public static float ArmAngle(float localRotation)
    {
        float a = localRotation + 90;
        if (a > 360) a -= 360;
        return Math.Clamp(a, MinAngle, MaxAngle);
    }

    protected override void Start()
    {
        m_on = false;
        s_syncTransformEvent += OnSyncTransform;
        s_masterEvent += OnMaster;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        s_syncTransformEvent -= OnSyncTransform;
        s_masterEvent -= OnMaster;
        m_subscribed = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_master || !ObjectContact.IsPlayer(other)) return;
        s_masterEvent?.Invoke(Transform);
    }

    void OnMaster(Transform lever) => m_master = lever == Transform;

    protected override void Update()
    {
        float a = Angle;
        if (m_on && a <= OffAngle) Switch(false);
        else if (!m_on && a >= OnAngle) Switch(true);
        if (m_switchIcon != null) m_switchIcon.LocalRotation = a - 90;
        if (m_switchJoin != null && m_master)
            s_syncTransformEvent?.Invoke(m_switchJoin.LocalPosition, m_switchJoin.LocalRotation, m_syncKey, m_on);
    }

    void Switch(bool on)
    {
        m_on = on;
        if (!m_master) return;
        foreach (var key in m_keys)
        {
            SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_SWITCH, ObjectContact.PickupDistance, false, Transform.Position);
            GameController.DoTrigger(key, on);
        }
    }

    void OnSyncTransform(Vector2 position, float rotation, string key, bool state)
    {
        if (m_switchJoin == null || m_master || key != m_syncKey) return;
        m_switchJoin.LocalPosition = position;
        m_switchJoin.LocalRotation = rotation;
        m_on = state;
    }
}

/// <summary>
/// The lever's arm as a surface: the hero standing on it rides along while it turns, and is handed back to its
/// home parent when it steps off (the carrying rule of the moving platforms).
/// </summary>
public sealed class ObjectSwitchChild : Behaviour, IPhysicsCallbacks
{
    public void OnCollisionStay2D(Collision2D collision)
    {
        var hero = ObjectCarry.MainCollider(collision.Collider);
        if (hero == null || !StandsOn(collision)) return;
        ObjectCarry.Carry(hero, Transform, interpolationOff: true);
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        var hero = ObjectCarry.MainCollider(collision.Collider);
        if (hero != null) ObjectCarry.Release(hero, Transform);
    }

    /// <summary>The hero is on top of the arm, not pushing its side: riding a turning arm it pushes would fight the push.</summary>
    static bool StandsOn(Collision2D collision)
    {
        for (int i = 0; i < collision.ContactCount; i++)
            if (collision.GetContact(i).Normal.Y < -0.5f) return true;
        return false;
    }
}
