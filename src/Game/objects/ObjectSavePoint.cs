using System.Numerics;
using Engine;

namespace Game;

/// <summary>A checkpoint: the first time the hero reaches it, it lights (its flag rises) and stores its own position.</summary>
public sealed class ObjectSavePoint : Behaviour, IPhysicsCallbacks
{
    public const float FlagRiseSeconds = 0.6f;

    public GameObject? m_off;
    public GameObject? m_on;
    /// <summary>The flag that climbs the pole when the checkpoint lights.</summary>
    public Transform? m_flag;
    public float m_flagTop = 2.2f;
    public bool m_saved;

    public bool IsSaved => m_saved;

    protected override void Start()
    {
        m_off?.SetActive(true);
        m_on?.SetActive(false);
        m_saved = false;
    }

    protected override void OnDestroy()
    {
        if (Scene != null && m_flag != null) Host.Tweens.Kill(m_flag);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_saved || !ObjectContact.IsPlayer(other)) return;
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_CHECK_POINT, ObjectContact.PickupDistance, false, Transform.Position);
        m_off?.SetActive(false);
        m_on?.SetActive(true);
        m_saved = true;
        m_flag?.DoLocalMoveY(m_flagTop, FlagRiseSeconds).SetEase(Ease.OutBack);
        GameController.SavePoint(Transform.Position);
    }
}
