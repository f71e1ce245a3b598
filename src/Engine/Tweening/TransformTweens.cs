using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a transform's pose. The transform is the target: destroying its object stops them silently and
/// <c>host.Tweens.Kill(transform)</c> (or its object) kills them. Rotations are in degrees, taken literally
/// (360 spins once; no shortest way round).
/// </summary>
public static class TransformTweens
{
    internal static TweenManager ManagerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var obj = transform.GameObject;
        if (obj.Scene == null || obj.IsDestroyed)
            throw new InvalidOperationException($"Cannot tween '{obj.Name}': it is not in a running scene (add it to a scene first).");
        return obj.Scene.Host.Tweens;
    }

    public static Tween DoMove(this Transform t, Vector2 to, float duration) =>
        new TransformTween(t, TransformChannel.Position, Axes.Both, to, duration);

    public static Tween DoMoveX(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.Position, Axes.X, new Vector2(to, 0), duration);

    public static Tween DoMoveY(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.Position, Axes.Y, new Vector2(0, to), duration);

    public static Tween DoLocalMove(this Transform t, Vector2 to, float duration) =>
        new TransformTween(t, TransformChannel.LocalPosition, Axes.Both, to, duration);

    public static Tween DoLocalMoveX(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.LocalPosition, Axes.X, new Vector2(to, 0), duration);

    public static Tween DoLocalMoveY(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.LocalPosition, Axes.Y, new Vector2(0, to), duration);

    /// <summary>Local scale.</summary>
    public static Tween DoScale(this Transform t, Vector2 to, float duration) =>
        new TransformTween(t, TransformChannel.Scale, Axes.Both, to, duration);

    public static Tween DoScale(this Transform t, float to, float duration) => t.DoScale(new Vector2(to), duration);

    public static Tween DoScaleX(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.Scale, Axes.X, new Vector2(to, 0), duration);

    public static Tween DoScaleY(this Transform t, float to, float duration) =>
        new TransformTween(t, TransformChannel.Scale, Axes.Y, new Vector2(0, to), duration);

    /// <summary>World rotation, degrees.</summary>
    public static Tween DoRotate(this Transform t, float degrees, float duration) =>
        new TransformTween(t, TransformChannel.Rotation, Axes.X, new Vector2(degrees, 0), duration);

    public static Tween DoLocalRotate(this Transform t, float degrees, float duration) =>
        new TransformTween(t, TransformChannel.LocalRotation, Axes.X, new Vector2(degrees, 0), duration);

    /// <summary>Hops <paramref name="numJumps"/> times to <paramref name="end"/> (world); each hop peaks <paramref name="jumpPower"/> above the straight line.</summary>
    public static Tween DoJump(this Transform t, Vector2 end, float jumpPower, int numJumps, float duration) =>
        new JumpTween(t, TransformChannel.Position, end, jumpPower, numJumps, duration);

    public static Tween DoLocalJump(this Transform t, Vector2 end, float jumpPower, int numJumps, float duration) =>
        new JumpTween(t, TransformChannel.LocalPosition, end, jumpPower, numJumps, duration);

    /// <summary>From where it is through every point (world), at constant speed.</summary>
    public static Tween DoPath(this Transform t, Vector2[] points, float duration, PathType type = PathType.CatmullRom) =>
        new PathTween(t, TransformChannel.Position, points, type, duration);

    public static Tween DoLocalPath(this Transform t, Vector2[] points, float duration, PathType type = PathType.CatmullRom) =>
        new PathTween(t, TransformChannel.LocalPosition, points, type, duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/>: <paramref name="vibrato"/> jolts a second,
    /// each turning about 180° ± <paramref name="randomness"/>° from the last; ends exactly where it started.
    /// Linear unless eased otherwise; the jolts come from the host's seeded random source.
    /// </summary>
    public static Tween DoShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(t, TransformChannel.LocalPosition, duration, new Vector2(strength), vibrato, randomness, fadeOut, oneAxis: false);

    public static Tween DoShakeScale(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(t, TransformChannel.Scale, duration, new Vector2(strength), vibrato, randomness, fadeOut, oneAxis: false);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tween DoShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(t, TransformChannel.LocalRotation, duration, new Vector2(strength), vibrato, randomness, fadeOut, oneAxis: true);

    /// <summary>Pushes the local position by <paramref name="punch"/> and springs back; <paramref name="elasticity"/> (0..1) sizes the back swings.</summary>
    public static Tween DoPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        new PunchTween(t, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public static Tween DoPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        new PunchTween(t, TransformChannel.Scale, punch, duration, vibrato, elasticity);

    public static Tween DoPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1) =>
        t.DoPunchScale(new Vector2(punch), duration, vibrato, elasticity);

    public static Tween DoPunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1) =>
        new PunchTween(t, TransformChannel.LocalRotation, new Vector2(degrees, 0), duration, vibrato, elasticity);
}

/// <summary>Fades of anything with an opacity.</summary>
public static class FadeTweens
{
    /// <summary>
    /// Fades a fadeable component to <paramref name="to"/>; the component is the target. Anything else that
    /// fades goes through <c>host.Tweens.To(() => f.Alpha, a => f.Alpha = a, to, d).SetTarget(f)</c>.
    /// </summary>
    public static Tween DoFade(this IFadeable f, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (f is not Component { Scene: { } scene } c || c.IsDestroyed)
            throw new InvalidOperationException($"DoFade needs a fadeable component in a running scene ({f.GetType().Name} is not); use host.Tweens.To(...) instead.");
        return scene.Host.Tweens.To(() => f.Alpha, a => f.Alpha = a, to, duration).SetTarget(f);
    }
}
