using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A boss that parks its cycle when it finds itself frozen (<see cref="m_readyRestart"/>) and restarts from its
/// opening after a revival only then: a cycle still running when the hero comes back carries on by itself.
/// </summary>
public abstract class ObjectBossCareful : ObjectBoss
{
    public float m_moveSpeed = 3;
    public bool m_readyRestart;

    /// <summary>The running glide or walk, stopped on the spot by a freeze.</summary>
    protected Tween? m_move;

    protected virtual float OpeningTime => 2;
    protected virtual bool ClearsRestart => true;

    protected override IEnumerator<Wait> Opening()
    {
        if (ClearsRestart) m_readyRestart = false;
        OnOpening();
        Play(IdleAnim, true);
        yield return Wait.Seconds(OpeningTime);
        // The cycle's first step parks if the boss was frozen meanwhile.
        m_routine = StartCoroutine(Cycle());
    }

    /// <summary>The cycle stops here and waits for a revival to start it again from the opening.</summary>
    protected void Park() => m_readyRestart = true;

    /// <summary>
    /// Stops a glide or walk where it is. The arrival step would have parked the cycle; it never comes, so the
    /// cycle parks now and a revival restarts the boss instead of leaving it standing for good.
    /// </summary>
    protected void StopMoveAndPark()
    {
        m_move?.Kill();
        m_move = null;
        StopRoutine();
        Park();
    }

    /// <summary>Moves the boss's x linearly at its speed; the wait ends on arrival.</summary>
    protected Wait MoveX(float toX)
    {
        float d = MathF.Abs(toX - Transform.Position.X);
        bool arrived = false;
        m_move = Transform.DoMoveX(toX, d / MathF.Max(m_moveSpeed, 0.01f)).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => arrived = true);
        return Wait.Until(() => arrived);
    }

    public override void OnResetSavePoint(Vector2? position)
    {
        if (Killed) return;
        m_dead = false;
        if (m_readyRestart) OnReadyPlay();
    }
}
