using Engine;

namespace Game;

/// <summary>Landing and take-off dust, and the revival burst: plays once and removes itself.</summary>
public sealed class EffectJump : Behaviour
{
    ParticleBurst? m_burst;

    protected override void Start()
    {
        m_burst = GetComponent<ParticleBurst>();
        if (m_burst == null) Destroy(GameObject);
        else m_burst.Completed += Finish;
    }

    void Finish()
    {
        m_burst!.Completed -= Finish;
        Destroy(GameObject);
    }
}
