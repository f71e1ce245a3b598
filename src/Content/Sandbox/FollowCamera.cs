using System.Numerics;
using Engine;

namespace Content;

/// <summary>Keeps the camera on a target with a little lag (sandbox screens; the level camera is its own thing).</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Smoothing = 6f;
    public Vector2 Offset = new(0, 2);

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var goal = Target.Position + Offset;
        float t = 1f - MathF.Exp(-Smoothing * Time.DeltaTime);
        Transform.Position = Vector2.Lerp(Transform.Position, goal, t);
    }
}
