/*
 * Moves the platform along m_path with one endless tween that Start creates and OnDestroy kills.
 * Contact callbacks attach the hero to the moving transform through ObjectCarry and let go on
 * exit.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A floating island that flies its path back and forth forever and carries the hero on it.</summary>
public sealed class ObjectIsland : Behaviour, IPhysicsCallbacks
{
    public enum Type { Spring = 0, Summer = 1, Autumn = 2, Winter = 3 }

    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public Type m_spriteType;
    public GameObject?[] m_sprites = [];
    Tween? m_tween;

    protected override void Start()
    {
        // The enum value is the index: Autumn (2) leaves m_sprites[2] active and hides the others.
        // Empty slots are skipped.
        for (int i = 0; i < m_sprites.Length; i++) m_sprites[i]?.SetActive(i == (int)m_spriteType);
        if (m_path.Length == 0) return;
        var points = new Vector2[m_path.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(m_path[i].X, m_path[i].Y);
        Transform.Position = points[0];
        // A single point only places the island, and it then stands still. Otherwise m_moveTime
        // covers one pass, so there and back takes twice that.
        if (points.Length > 1)
            m_tween = Transform.DoPath(points, m_moveTime, PathType.Linear).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => m_tween?.Kill();

    public void OnTriggerStay2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player != null) ObjectCarry.Carry(player, Transform, interpolationOff: true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player != null) ObjectCarry.Release(player, Transform);
    }
}
