using Engine;

namespace Game;

/// <summary>
/// A rescue ball: a trapped friend calling for help, one of the level's targets (tagged "star"). The hero's
/// body frees it; the ground, boxes or monsters touching its area do not.
/// </summary>
public sealed class ObjectBall : Behaviour, IPhysicsCallbacks
{
    public const float HelpSeconds = 2.4f, HitSeconds = 0.5f;

    /// <summary>The bubble around the ball: it bursts when the ball is freed.</summary>
    public GameObject? m_body;
    public Collider2D? m_top;
    public Transform? m_figure;
    public GameObject? m_effect;
    public bool m_dead;

    public bool IsFreed => m_dead;

    protected override void Start()
    {
        GameController.UpdateTarget(TargetType.Ball);
        m_dead = false;
        StartCoroutine(CallForHelp());
    }

    IEnumerator<Wait> CallForHelp()
    {
        while (!m_dead)
        {
            SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_HELP, ObjectContact.MechanismDistance, false, Transform.Position);
            yield return Wait.Seconds(HelpSeconds);
        }
    }

    protected override void Update()
    {
        if (m_figure != null && !m_dead)
        {
            float t = (float)Time.TimeSinceStart * 4f;
            m_figure.LocalRotation = 8f * MathF.Sin(t);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || ObjectContact.MainBody(other) == null) return;
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_SAVE_BALL, ObjectContact.PickupDistance, false, Transform.Position);
        m_dead = true;
        m_body?.SetActive(false);
        if (m_top != null) m_top.Enabled = false;
        if (m_effect != null) m_effect.SetActive(true);
        GameController.UpdatePoint(1, null, 0);
        m_figure?.DoLocalJump(m_figure.LocalPosition, 1.2f, 1, HitSeconds);
        Destroy(GameObject, HitSeconds);
    }
}
