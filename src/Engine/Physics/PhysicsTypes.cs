using System.Numerics;

namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>Degrees of freedom a body gives up.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How the drawn pose follows the simulated one between fixed steps.</summary>
public enum RigidbodyInterpolation2D { None, Interpolate }

public enum ForceMode2D { Force, Impulse }

/// <summary>Continuous detection also sweeps the body against other moving bodies (bullets); discrete sweeps against static ones only.</summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>Friction and bounciness of a surface; shared by reference, so changing it changes every collider that uses it at its next rebuild.</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(float friction, float bounciness) { Friction = friction; Bounciness = bounciness; }

    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
    public static PhysicsMaterial2D Default { get; } = new();
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);
}

/// <summary>One point where two colliders touch; the normal points from the other collider towards the one that receives it.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);

/// <summary>What a ray or shape cast hit. Tests true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction; Centroid = centroid;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }
    /// <summary>The surface normal at the hit, pointing back towards the caster.</summary>
    public Vector2 Normal { get; }
    public float Distance { get; }
    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float Fraction { get; }
    /// <summary>Where the cast shape's centre was at the hit (the point itself for rays).</summary>
    public Vector2 Centroid { get; }
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public string Tag => Collider?.Tag ?? "";

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// <summary>Layers a query or effector considers: bit n set = layer n.</summary>
public static class LayerMaskExt
{
    public const int Everything = -1;
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
