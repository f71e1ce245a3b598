using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Engine;

/// <summary>The one place where engine values meet Aether's: one world unit is one metre, angles are degrees outside and radians inside.</summary>
internal static class PhysicsConvert
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToAether(this NVec v) => new(v.X, v.Y);
    public static NVec ToNumerics(this AVec v) => new(v.X, v.Y);
}
