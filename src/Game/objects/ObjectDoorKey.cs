/*
 * Opens once, in two stages that meet through the key string. Contact with a hero holding the key
 * locks the hero, starts the unlocking animation and, when that ends, calls
 * GameController.ActiveKey. The opening itself waits for a triggerEvent with the same key, which
 * slides the halves apart and then disables the colliders.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A locked door: a hero carrying its key stops at it and plays the unlocking animation, the key flies in from
/// the HUD, and its trigger parts the two halves (upper up, lower down). It never closes again.
/// </summary>
public sealed class ObjectDoorKey : Behaviour, IPhysicsCallbacks
{
    public const float HalfTravel = 2.3f, PartSeconds = 0.5f;

    public string m_key = "";
    public Transform? m_top;
    public Transform? m_bot;
    public BoxCollider2D? m_topCollider;
    public BoxCollider2D? m_botCollider;
    public BoxCollider2D? m_collider;
    /// <summary>
    /// Set once the halves start to part; from then on both contact and triggers are ignored.
    /// </summary>
    public bool m_stop;
    /// <summary>
    /// Set once unlocking has begun, so later contact steps don't restart it; OnOpen does not check
    /// it.
    /// </summary>
    public bool m_trigger;
    GameObject? m_sound;
    bool m_subscribed;

    protected override void Start()
    {
        m_stop = false;
        m_trigger = false;
        m_collider = GameObject.GetComponent<BoxCollider2D>();
        GameController.triggerEvent += OnOpen;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) GameController.triggerEvent -= OnOpen;
        m_subscribed = false;
        if (Scene != null)
        {
            if (m_top != null) Host.Tweens.Kill(m_top);
            if (m_bot != null) Host.Tweens.Kill(m_bot);
        }
        if (m_sound != null && !m_sound.IsDestroyed) Destroy(m_sound);
    }

    /// <summary>
    /// Checked for as long as contact lasts, so a hero who gains the key while already touching the
    /// door still unlocks it.
    /// </summary>
    public void OnTriggerStay2D(Collider2D other)
    {
        if (m_stop || m_trigger || !MainModel.HasKey(m_key)) return;
        var hero = ObjectContact.MainBody(other);
        if (hero == null) return;
        hero.Lock();
        float seconds = hero.OpenDoor();
        m_trigger = true;
        StartCoroutine(AskForKey(seconds));
    }

    IEnumerator<Wait> AskForKey(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameController.ActiveKey(m_key, Transform.Position);
    }

    public void OnOpen(string key, bool state)
    {
        if (key != m_key || m_stop) return;
        // Stored before the halves move, because OnTopOpened destroys it and runs at once when
        // there is no top half.
        m_sound = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, ObjectContact.MechanismDistance, true, Transform.Position);
        m_stop = true;
        // The targets are absolute local heights, 2.3 and -2.3, whatever height each half starts
        // from.
        if (m_top != null) m_top.DoLocalMoveY(HalfTravel, PartSeconds).SetEase(Ease.OutQuad).OnComplete(OnTopOpened);
        else OnTopOpened();
        if (m_bot != null) m_bot.DoLocalMoveY(-HalfTravel, PartSeconds).SetEase(Ease.OutQuad).OnComplete(OnBottomOpened);
        else OnBottomOpened();
    }

    void OnTopOpened()
    {
        if (m_topCollider != null) m_topCollider.Enabled = false;
        if (m_sound != null && !m_sound.IsDestroyed) Destroy(m_sound);
        m_sound = null;
    }

    void OnBottomOpened()
    {
        if (m_botCollider != null) m_botCollider.Enabled = false;
        if (m_collider != null) m_collider.Enabled = false;
    }
}
