using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A door key: picked up into the carried list once its pickup effect has played; later, when a door or cage
/// that asks for it is reached, it flies from the HUD's key slot to that spot and opens it by its trigger key.
/// </summary>
public sealed class ObjectKey : Behaviour, IPhysicsCallbacks
{
    public const float PulseGrow = 0.15f, PulseSeconds = 0.2f, EffectSeconds = 0.5f, FlySeconds = 0.5f;

    public string m_key = "";
    public GameObject? m_effect;
    public bool m_stop;
    public bool m_active;
    public Vector2 m_baseScale;
    Tween? m_pulse;
    bool m_subscribed;

    protected override void Awake() => m_baseScale = Transform.LocalScale;

    protected override void Start()
    {
        m_stop = false;
        m_active = false;
        GameController.keyActiveEvent += OnActive;
        m_subscribed = true;
        m_pulse = Transform.DoScale(new Vector2(m_baseScale.X + PulseGrow, m_baseScale.Y + PulseGrow), PulseSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (Scene != null) Host.Tweens.Kill(Transform);
        if (m_subscribed) GameController.keyActiveEvent -= OnActive;
        m_subscribed = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || !ObjectContact.IsPlayer(other)) return;
        SoundManager.PlaySound3D(GameConstant.AUDIO_EAT_ITEM, ObjectContact.PickupDistance, false, Transform.Position);
        m_pulse?.Kill();
        m_pulse = null;
        Transform.LocalScale = m_baseScale;
        m_stop = true;
        // The key stays in the level, hidden, until a door calls for it; the effect lives under the level.
        var effect = m_effect;
        m_effect = null;
        if (effect != null)
        {
            effect.Transform.SetParent(Transform.Parent, true);
            effect.Transform.Position = Transform.Position;
            effect.SetActive(true);
            var owner = effect.AddComponent<DelayedCall>();
            owner.Run(EffectSeconds, () =>
            {
                GameController.PickupKey(m_key);
                Destroy(effect);
            });
        }
        else
        {
            GameController.PickupKey(m_key);
        }
        GameObject.SetActive(false);
    }

    public void OnActive(string key, Vector2 position)
    {
        if (key != m_key || m_active) return;
        m_active = true;
        GameController.RemoveKey(m_key);
        Transform.Position = HudSlotInWorld() ?? position + new Vector2(0, 4);
        GameObject.SetActive(true);
        Transform.DoMove(position, FlySeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            GameController.DoTrigger(m_key, true);
            Destroy(GameObject);
        });
    }

    /// <summary>Where the HUD's key slot shows on screen, in the level's coordinates.</summary>
    Vector2? HudSlotInWorld()
    {
        var slot = GamePlayScene.keyTarget;
        var rect = slot?.GameObject.GetComponent<UiRect>();
        if (rect == null || Scene == null) return null;
        var cameras = new List<Camera2D>();
        Scene.FindObjectsOfType(cameras);
        if (cameras.Count == 0) return null;
        return cameras[0].ScreenToWorld(rect.ScreenBounds.Center, Host.Renderer.Width, Host.Renderer.Height);
    }
}

/// <summary>Runs one action after a delay on the object it sits on (gone with it).</summary>
public sealed class DelayedCall : Behaviour
{
    public void Run(float seconds, Action action) => StartCoroutine(After(seconds, action));

    static IEnumerator<Wait> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
