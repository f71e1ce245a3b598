/*
 * Pulses in place until the hero's main body touches it, then adds one treasure key through
 * GameController and destroys itself.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A treasure key: the hero's body takes it; it is banked when the level is won.</summary>
public sealed class ObjectKeySpecial : Behaviour, IPhysicsCallbacks
{
    public bool m_stop;
    public Vector2 m_baseScale;
    Tween? m_pulse;

    protected override void Awake() => m_baseScale = Transform.LocalScale;

    protected override void Start()
    {
        m_stop = false;
        // A base scale of 1 swings between 1 and 1.15, taking 0.2 seconds each way.
        m_pulse = Transform.DoScale(new Vector2(m_baseScale.X + ObjectKey.PulseGrow, m_baseScale.Y + ObjectKey.PulseGrow), ObjectKey.PulseSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (Scene != null) Host.Tweens.Kill(Transform);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop) return;
        var hero = ObjectContact.MainBody(other);
        if (hero == null) return;
        SoundManager.PlaySound(GameConstant.AUDIO_EAT_ITEM, false, false, 1f);
        // The pulse must end before the scale is restored, or its next step would overwrite it.
        m_pulse?.Kill();
        Transform.LocalScale = m_baseScale;
        // Blocks a second contact from counting the same key again before the object is gone.
        m_stop = true;
        GameController.UpdateKeyTreasure(1, new Vector3(Transform.Position, 0), hero.direction);
        Destroy(GameObject);
    }
}
