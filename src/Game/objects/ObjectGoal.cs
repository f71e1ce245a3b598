using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The simplest level goal: an area that finishes the level when the hero enters it. It opens only once every
/// target is collected (the target count at 0, or a level without targets). The gate and cage goals with their
/// rescue build on the same call to <see cref="GameController.Finish"/>.
/// </summary>
public sealed class ObjectGoal : Behaviour, IPhysicsCallbacks
{
    /// <summary>Where the hero walks to once it is in, relative to the goal.</summary>
    public Vector2 m_finishOffset = new(0, 0);
    /// <summary>Off: the goal opens at once, targets or not (a goal placed for a test).</summary>
    public bool m_needTargets = true;

    bool m_done;

    public bool IsDone => m_done;

    public bool IsOpen => !m_needTargets || MainModel.remainPoint <= 0 || GameServices.CountObjectsWithTag("star") == 0;

    public void OnTriggerEnter2D(Collider2D other) => Reach(other);

    public void OnTriggerStay2D(Collider2D other) => Reach(other);

    void Reach(Collider2D other)
    {
        if (m_done || !other.GameObject.CompareTag("Player") || other.GameObject.GetComponent<Player>() == null) return;
        if (!IsOpen) return;
        m_done = true;
        var p = Transform.Position;
        var finish = p + m_finishOffset;
        GameController.Finish(new Vector3(other.Transform.Position, 0), new Vector3(finish, 0));
    }
}
