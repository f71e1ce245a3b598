using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A coin: the hero (or a pet with the magnet skill) collects it; a magnet area it enters pulls it in. Bosses
/// hide every coin while they live (<see cref="GameController.activeCoinEvent"/>).
/// </summary>
public sealed class ObjectCoin : Behaviour, IPhysicsCallbacks
{
    public const float LabelRise = 1.5f, LabelSeconds = 0.5f, EffectSeconds = 0.6f;
    const float SpinPerSecond = 2.2f;

    /// <summary>Holder of the pickup burst.</summary>
    public GameObject? m_effect;
    /// <summary>The floating "+5".</summary>
    public GameObject? m_text;
    /// <summary>The spinning face (its width follows the turn).</summary>
    public Transform? m_figure;
    public bool m_stop;
    public Transform? m_target;
    bool m_subscribed;

    public bool IsCollected => m_stop;

    protected override void Awake()
    {
        GameController.activeCoinEvent += OnActive;
        m_subscribed = true;
        m_stop = false;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) GameController.activeCoinEvent -= OnActive;
        m_subscribed = false;
    }

    public void OnActive(bool active) => GameObject.SetActive(active);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || !IsActiveAndEnabled) return;
        var go = other.GameObject;
        if (go.CompareTag(ObjectContact.TagMagnet))
        {
            m_target ??= go.Transform;
        }
        else if (go.CompareTag(ObjectContact.TagPlayer))
        {
            Collect();
        }
        else if (go.CompareTag(ObjectContact.TagPet))
        {
            var pet = go.GetComponent<ObjectPet>() ?? go.GetComponentInParent<ObjectPet>();
            if (pet != null && pet.isMagnet) Collect();
        }
    }

    protected override void Update()
    {
        if (m_figure != null)
        {
            // A coin turning about its upright axis: its width swings with the cosine, never quite to nothing.
            float c = MathF.Cos((float)Time.TimeSinceStart * MathF.Tau * SpinPerSecond * 0.5f + Transform.Position.X);
            var s = m_figure.LocalScale;
            m_figure.LocalScale = new Vector2(MathF.Max(0.12f, MathF.Abs(c)), s.Y);
        }
        if (m_stop || m_target == null) return;
        if (m_target.GameObject.IsDestroyed) { m_target = null; return; } // its magnet is gone: stay put
        Transform.Position = Vector2.Lerp(Transform.Position, m_target.Position, 0.1f);
    }

    /// <summary>Flies to <paramref name="target"/> from wherever it is, as a magnet would pull it.</summary>
    public void FlyTo(Transform target)
    {
        if (!m_stop) m_target = target;
    }

    public void Collect()
    {
        if (m_stop) return;
        SoundManager.PlaySound(GameConstant.AUDIO_EAT_COIN, false, false, 1f);
        m_stop = true;
        var parent = Transform.Parent;
        var at = Transform.Position;
        if (m_effect != null)
        {
            m_effect.Transform.SetParent(parent, true);
            m_effect.Transform.Position = at;
            m_effect.SetActive(true);
            Destroy(m_effect, EffectSeconds);
        }
        if (m_text != null)
        {
            var label = m_text;
            label.Transform.SetParent(parent, true);
            label.Transform.LocalRotation = 0;
            label.SetActive(true);
            var fade = label.GetComponent<IFadeable>();
            label.Transform.DoMoveY(at.Y + LabelRise, LabelSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                if (label.IsDestroyed) return;
                if (fade != null) fade.DoFade(0, LabelSeconds).OnComplete(() => Destroy(label));
                else Destroy(label);
            });
        }
        GameController.UpdateCoin(1);
        Destroy(GameObject);
    }
}
