using Engine;

namespace Game;

/// <summary>The hero's death burst: plays its particles once, then calls <see cref="onComplete"/> and removes itself.</summary>
public sealed class EffectDead : Behaviour
{
    public Action? onComplete;
    ParticleBurst? m_burst;

    protected override void Start()
    {
        m_burst = GetComponent<ParticleBurst>();
        if (m_burst == null) Finish();
        else m_burst.Completed += Finish;
    }

    void Finish()
    {
        if (m_burst != null) m_burst.Completed -= Finish;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
        Destroy(GameObject);
    }
}
