using Engine;

namespace Game;

/// <summary>A hint area: after its delay, the hint shows while the hero stays inside and hides when it leaves.</summary>
public sealed class ObjectHint : Behaviour, IPhysicsCallbacks
{
    public float m_time;
    public GameObject? m_anim;
    public bool m_active;

    protected override void Start()
    {
        m_active = false;
        m_anim?.SetActive(false);
        StartCoroutine(Arm());
    }

    IEnumerator<Wait> Arm()
    {
        yield return Wait.Seconds(m_time);
        m_active = true;
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (m_active && ObjectContact.IsPlayer(other) && m_anim is { ActiveSelf: false }) m_anim.SetActive(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (m_active && ObjectContact.IsPlayer(other)) m_anim?.SetActive(false);
    }
}
