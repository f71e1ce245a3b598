using System.Numerics;
using Engine;

namespace Game;

/// <summary>A saw blade that travels its path back and forth forever; it cannot be destroyed.</summary>
public sealed class ObjectSaw : Behaviour
{
    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public int m_healthReduce = 20;
    public Transform? m_saw;
    Tween? m_tween;

    protected override void Start()
    {
        if (m_saw == null || m_path.Length == 0) return;
        var points = new Vector2[m_path.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(m_path[i].X, m_path[i].Y);
        m_saw.Position = points[0];
        if (points.Length > 1)
            m_tween = m_saw.DoPath(points, m_moveTime, PathType.Linear).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => m_tween?.Kill();
}

/// <summary>The blade's hurt relay: every entry of the hero costs the saw's damage.</summary>
public sealed class ObjectSawChild : Behaviour, IPhysicsCallbacks
{
    public ObjectSaw? m_object;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_object != null && ObjectContact.IsPlayer(other)) GameController.UpdateHealth(-m_object.m_healthReduce);
    }
}
