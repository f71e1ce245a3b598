using Engine;

namespace Game;

/// <summary>
/// A lift driven by a trigger key: its floor rides between local heights <see cref="MIN_Y"/> and
/// <see cref="MIN_Y"/> + (<see cref="m_height"/> - 1.1) at one speed, turning its gear and humming while it moves.
/// A bottom lift rises while its key is on; a top lift (<see cref="m_topToBot"/>) sinks.
/// </summary>
public sealed class ObjectElevator : Behaviour
{
    public const float MIN_Y = 0.5f;

    public string m_key = "";
    public float m_time = 4;
    public float m_height = 4;
    public bool m_topToBot;
    public Transform? m_floor;
    public Transform? m_gear;
    public bool m_state;
    public GameObject? m_sound;

    /// <summary>How far the floor travels.</summary>
    public float Travel => m_height - 1.1f;
    public float TopY => Travel + MIN_Y;

    protected override void Awake() => GameController.triggerEvent += OnTrigger;

    protected override void OnDestroy()
    {
        GameController.triggerEvent -= OnTrigger;
        if (Scene == null) return;
        if (m_floor != null) Host.Tweens.Kill(m_floor);
        if (m_gear != null) Host.Tweens.Kill(m_gear);
    }

    public void OnTrigger(string key, bool state)
    {
        if (key != m_key || state == m_state) return;
        m_state = state;
        bool down = (m_topToBot && state) || (!m_topToBot && !state);
        if (down) Move(MIN_Y, TopY, 360);
        else Move(TopY, MIN_Y, -360);
    }

    /// <summary>Towards one end at <see cref="Travel"/> / <see cref="m_time"/> units a second, whatever point it starts from.</summary>
    void Move(float to, float from, float turn)
    {
        if (m_floor == null || Scene == null) return;
        if (m_sound == null || m_sound.IsDestroyed)
            m_sound = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_ELEVATOR, ObjectContact.MechanismDistance, true, m_floor.Position);
        Host.Tweens.Kill(m_floor);
        if (m_gear != null) Host.Tweens.Kill(m_gear);
        float speed = Travel / m_time;
        float duration = m_time - MathF.Abs(m_floor.LocalPosition.Y - from) / speed;
        m_floor.DoLocalMoveY(to, Math.Max(0, duration)).SetEase(Ease.Linear).OnComplete(Arrived);
        m_gear?.DoLocalRotate(turn, m_time / 3).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    void Arrived()
    {
        if (m_sound != null) Destroy(m_sound);
        m_sound = null;
        if (m_gear != null && Scene != null) Host.Tweens.Kill(m_gear);
    }

    protected override void Update()
    {
        if (m_sound != null && !m_sound.IsDestroyed && m_floor != null) m_sound.Transform.Position = m_floor.Position;
    }
}

/// <summary>The lift's floor: carries the hero while its main collider is on it.</summary>
public sealed class ObjectElevatorFloor : Behaviour, IPhysicsCallbacks
{
    public void OnTriggerStay2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player != null) ObjectCarry.Carry(player, Transform, interpolationOff: true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player != null) ObjectCarry.Release(player, Transform);
    }
}
