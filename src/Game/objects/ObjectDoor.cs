using System.Numerics;
using Engine;

namespace Game;

/// <summary>How a door panel's picture meets the frame it slides into.</summary>
public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// A sliding door: every trigger with its key toggles it. The panel rises into its frame to open and comes back
/// down to close; the blocking body goes only once an opening slide has finished and is back the moment a
/// closing slide starts, so nothing slips under a closing door.
/// </summary>
public sealed class ObjectDoor : Behaviour
{
    public string m_key = "";
    public float m_time = 1f;
    public float m_distance = 4f;
    public SpriteMaskInteraction m_maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
    /// <summary>The local height of the frame's opening top: the mask the panel shows through ends there.</summary>
    public float m_maskTop = 4f;
    public Transform? m_door;
    public BoxCollider2D? m_collider;
    public SpriteRenderer? m_sprite;
    public Vector2 m_starPos;
    public bool m_state;
    public GameObject? m_sound;
    Tween? m_slide;
    bool m_subscribed;

    public bool IsSliding => m_slide is { IsActive: true };

    protected override void Awake()
    {
        m_state = false;
        GameController.triggerEvent += OnTrigger;
        m_subscribed = true;
        if (m_door != null) m_starPos = m_door.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) GameController.triggerEvent -= OnTrigger;
        m_subscribed = false;
        if (Scene != null && m_door != null) Host.Tweens.Kill(m_door);
        StopSound();
    }

    public void OnTrigger(string key, bool state)
    {
        if (key != m_key) return;
        // The state is not read: each matching trigger flips the door (a plate's press and release, a lever's flips).
        if (m_state) Close(); else Open();
        m_state = !m_state;
    }

    void Open()
    {
        StartSound();
        m_slide?.Kill();
        if (m_door == null) { OnOpened(); return; }
        m_slide = m_door.DoLocalMoveY(m_starPos.Y + m_distance, m_time).SetEase(Ease.OutQuad).OnComplete(OnOpened);
    }

    void OnOpened()
    {
        if (m_collider != null) m_collider.Enabled = false;
        StopSound();
    }

    void Close()
    {
        StartSound();
        if (m_collider != null) m_collider.Enabled = true;
        m_slide?.Kill();
        if (m_door == null) { StopSound(); return; }
        m_slide = m_door.DoLocalMoveY(m_starPos.Y, m_time).SetEase(Ease.OutQuad).OnComplete(StopSound);
    }

    void StartSound()
    {
        if (m_sound != null && !m_sound.IsDestroyed) return;
        m_sound = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, ObjectContact.MechanismDistance, true, Transform.Position);
    }

    void StopSound()
    {
        if (m_sound != null && !m_sound.IsDestroyed) Destroy(m_sound);
        m_sound = null;
    }

    protected override void LateUpdate() => ApplyMask();

    /// <summary>Leaves undrawn the part of the panel that has risen past the top of the frame's opening (or the rest).</summary>
    void ApplyMask()
    {
        if (m_sprite?.Sprite is not { } sprite || m_door == null) return;
        if (m_maskInteraction == SpriteMaskInteraction.None) { m_sprite.HiddenBand = default; return; }
        float height = sprite.WorldSize.Y * m_door.LocalScale.Y;
        if (height <= 0) return;
        // The panel's top edge in the door's space; its pivot sits at its bottom.
        float top = m_door.LocalPosition.Y + height * (1 - sprite.Pivot.Y);
        float above = Math.Clamp((top - m_maskTop) / height, 0, 1);
        m_sprite.HiddenBand = m_maskInteraction == SpriteMaskInteraction.VisibleInsideMask ? (0, above) : (above, 1);
    }
}
