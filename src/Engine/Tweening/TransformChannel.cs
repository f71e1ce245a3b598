/*
 * Drives one pose value of a transform over time, as a plain move, a jump, a path, a shake or a
 * punch. The tween classes share one shape: the constructor stores the request, Startup captures
 * the pose to start from, and Apply computes a value from the progress and writes it. Startup must
 * therefore run before Apply. TransformAccess does the reading and writing, carrying each channel
 * as a Vector2 so that the same arithmetic serves positions, scales and rotations.
 */
using System.Numerics;

namespace Engine;

/// <summary>Which pose value of a transform a tween drives; rotations travel in X.</summary>
internal enum TransformChannel : byte { Position, LocalPosition, Scale, Rotation, LocalRotation }

/// <summary>
/// Flags, so Startup can test each axis with a mask. Rotation tweens pass X, since their Y is only
/// a zero that Set drops.
/// </summary>
[Flags]
internal enum Axes : byte { X = 1, Y = 2, Both = 3 }

/// <summary>Reads and writes a channel without delegates, so transform tweens cost no closure per object.</summary>
internal static class TransformAccess
{
    /// <summary>
    /// The last arm serves LocalRotation here and in Set, so a new channel needs its own arm in
    /// both or it will silently drive the local rotation.
    /// </summary>
    public static Vector2 Get(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.Position,
        TransformChannel.LocalPosition => t.LocalPosition,
        TransformChannel.Scale => t.LocalScale,
        TransformChannel.Rotation => new Vector2(t.Rotation, 0),
        _ => new Vector2(t.LocalRotation, 0),
    };

    public static void Set(Transform t, TransformChannel c, Vector2 v, Axes axes = Axes.Both)
    {
        if (axes != Axes.Both)
        {
            // The other axis is read at the moment of writing, not remembered, so a change made to
            // it since the last step survives.
            var cur = Get(t, c);
            v = axes == Axes.X ? new Vector2(v.X, cur.Y) : new Vector2(cur.X, v.Y);
        }
        switch (c)
        {
            case TransformChannel.Position: t.Position = v; break;
            case TransformChannel.LocalPosition: t.LocalPosition = v; break;
            case TransformChannel.Scale: t.LocalScale = v; break;
            case TransformChannel.Rotation: t.Rotation = v.X; break;
            default: t.LocalRotation = v.X; break;
        }
    }
}

/// <summary>Move, scale and rotate: from the value at start to an end value.</summary>
internal sealed class TransformTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Axes _axes;
    readonly Vector2 _endValue;
    Vector2 _from, _to;

    /// <summary>
    /// ManagerOf runs ahead of the body and throws for a null transform or one outside a running
    /// scene, so no half-built tween gets a target.
    /// </summary>
    public TransformTween(Transform transform, TransformChannel channel, Axes axes, Vector2 to, float duration)
        : base(TransformTweens.ManagerOf(transform), duration)
    {
        _transform = transform;
        _channel = channel;
        _axes = axes;
        _endValue = to;
        SetTargetCore(transform);
    }

    private protected override void Startup()
    {
        // Read here and not in the constructor, so changes to the pose between creation and
        // startup count.
        _from = TransformAccess.Get(_transform, _channel);
        // Starting at (10, 5), a relative X-only value of (3, 0) gives (13, 5) here, and Y then
        // stays 5 below.
        var to = Relative ? _from + _endValue : _endValue;
        // The axis left alone keeps its start value, so "X only" never fights another tween's Y.
        _to = new Vector2((_axes & Axes.X) != 0 ? to.X : _from.X, (_axes & Axes.Y) != 0 ? to.Y : _from.Y);
    }

    private protected override void Apply(float eased, float linear, int increment)
    {
        // This weighted form lands on _to exactly when eased is 1, and carries on past either end
        // when an ease overshoots.
        var v = _from * (1f - eased) + _to * eased;
        // Shifts by whole changes: from 0 to 10 with increment 2, eased 0.5 gives 5 + 20 = 25.
        if (increment != 0) v += (_to - _from) * increment;
        TransformAccess.Set(_transform, _channel, v, _axes);
    }
}

/// <summary>Hops to an end point: the ease drives the travel, each hop is a parabola of equal time.</summary>
internal sealed class JumpTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Vector2 _endValue;
    readonly float _power;
    readonly int _jumps;
    Vector2 _from, _to;

    public JumpTween(Transform transform, TransformChannel channel, Vector2 end, float power, int jumps, float duration)
        : base(TransformTweens.ManagerOf(transform), duration)
    {
        _transform = transform;
        _channel = channel;
        _endValue = end;
        _power = power;
        // At least one hop, so zero or a negative count still jumps.
        _jumps = Math.Max(1, jumps);
        SetTargetCore(transform);
    }

    private protected override void Startup()
    {
        _from = TransformAccess.Get(_transform, _channel);
        _to = Relative ? _from + _endValue : _endValue;
    }

    private protected override void Apply(float eased, float linear, int increment)
    {
        var v = _from * (1f - eased) + _to * eased;
        if (increment != 0) v += (_to - _from) * increment;
        // Hop timing uses linear progress, so the ease cannot stretch a hop. With 2 jumps, linear
        // 0.75 gives 1.5, hence s = 0.5, the middle of the second hop.
        float s = linear * _jumps;
        s -= MathF.Floor(s);
        // 4s(1 - s) is 0 at both ends of a hop and 1 in the middle, so _power is the peak offset
        // and the last hop lands on the end point.
        v.Y += _power * 4f * s * (1f - s);
        TransformAccess.Set(_transform, _channel, v);
    }
}

/// <summary>Follows a path from the start position through the given points at constant speed.</summary>
internal sealed class PathTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Vector2[] _points;
    readonly PathType _type;
    PathCurve? _curve;

    public PathTween(Transform transform, TransformChannel channel, Vector2[] points, PathType type, float duration)
        : base(TransformTweens.ManagerOf(transform), duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _transform = transform;
        _channel = channel;
        // Copied because the points are read only at Startup; the caller may reuse the array
        // before then.
        _points = (Vector2[])points.Clone();
        _type = type;
        SetTargetCore(transform);
    }

    /// <summary>
    /// Null until Startup has run, since the curve needs the start position.
    /// </summary>
    internal PathCurve? Curve_ => _curve;

    private protected override void Startup()
    {
        var start = TransformAccess.Get(_transform, _channel);
        var knots = new List<Vector2>(_points.Length + 1) { start };
        // Relative points are all offsets from the start, not from each other: start (1, 1) with
        // (2, 0) and (2, 3) gives knots (3, 1) and (3, 4).
        foreach (var p in _points) knots.Add(Relative ? start + p : p);
        _curve = new PathCurve(knots.ToArray(), _type);
    }

    private protected override void Apply(float eased, float linear, int increment)
    {
        // AtFraction stops at the first and last knot, so an overshooting ease waits at the end
        // instead of leaving the path.
        var v = _curve!.AtFraction(eased);
        if (increment != 0) v += (_curve.End - _curve.Start) * increment;
        TransformAccess.Set(_transform, _channel, v);
    }
}

/// <summary>Random jolts that die out (or not), back to exactly the start value at the end.</summary>
internal sealed class ShakeTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Vector2[] _keys; // offsets at evenly spaced times; first and last are zero
    Vector2 _from;

    /// <summary>
    /// The scene is dereferenced below without a check because ManagerOf, run by the base call, has
    /// already rejected a transform without one.
    /// </summary>
    public ShakeTween(Transform transform, TransformChannel channel, float duration, Vector2 strength, int vibrato,
        float randomness, bool fadeOut, bool oneAxis)
        : base(TransformTweens.ManagerOf(transform), duration)
    {
        _transform = transform;
        _channel = channel;
        EaseType = Ease.Linear;
        SetTargetCore(transform);
        // Made now, from the host's seeded source, so the same seed shakes the same way.
        var random = transform.GameObject.Scene!.Host.Random;
        // Number of steps, at least 2 so that one inner key can be nonzero. Vibrato 10 over 0.5
        // seconds gives 5 steps and 6 keys, of which keys 1 to 4 are jolts.
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.05f)));
        randomness = Math.Clamp(randomness, 0, 180);
        _keys = new Vector2[n + 1];
        // The number and order of draws are part of the result: changing them alters this shake,
        // and later users of the same source, for a given seed.
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            // With 5 steps, fading scales the jolts by 0.8, 0.6, 0.4 and 0.2.
            float k = fadeOut ? 1f - (float)i / n : 1f;
            if (i > 1) angle = angle - 180f + random.Range(-randomness, randomness);
            float rad = angle * (MathF.PI / 180f);
            _keys[i] = oneAxis
                ? new Vector2(strength.X * k * MathF.Cos(rad), 0)
                : new Vector2(strength.X * k * MathF.Cos(rad), strength.Y * k * MathF.Sin(rad));
        }
    }

    private protected override void Startup() => _from = TransformAccess.Get(_transform, _channel);

    private protected override void Apply(float eased, float linear, int increment)
    {
        // The clamp keeps an overshooting ease from indexing outside the keys.
        float x = Math.Clamp(eased, 0f, 1f) * (_keys.Length - 1);
        // At eased 1 the index stays on the last pair with f = 1, which selects the final zero
        // key. The increment goes unused, as the shake ends where it began.
        int i = Math.Min((int)x, _keys.Length - 2);
        float f = x - i;
        var offset = _keys[i] * (1f - f) + _keys[i + 1] * f;
        TransformAccess.Set(_transform, _channel, _from + offset);
    }
}

/// <summary>A push toward a direction that springs back and forth to rest at the start value.</summary>
internal sealed class PunchTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Vector2 _punch;
    readonly float _oscillations;
    readonly float _elasticity;
    Vector2 _from;

    public PunchTween(Transform transform, TransformChannel channel, Vector2 punch, float duration, int vibrato, float elasticity)
        : base(TransformTweens.ManagerOf(transform), duration)
    {
        _transform = transform;
        _channel = channel;
        _punch = punch;
        // Vibrato counts half swings, and a full sine wave holds two: 10 gives 5 waves, while 1
        // gives a single push with no swing back.
        _oscillations = Math.Max(1, vibrato) * 0.5f;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseType = Ease.Linear;
        SetTargetCore(transform);
    }

    private protected override void Startup() => _from = TransformAccess.Get(_transform, _channel);

    private protected override void Apply(float eased, float linear, int increment)
    {
        float t = Math.Clamp(eased, 0f, 1f);
        // The amplitude shrinks linearly: with vibrato 2, t = 0.25 gives 0.75 of the punch and t =
        // 0.75 gives -0.25 before elasticity.
        float wave = t >= 1f ? 0f : (1f - t) * MathF.Sin(2f * MathF.PI * _oscillations * t);
        // Scales only the swings against the punch; elasticity 0 flattens them to the start value.
        if (wave < 0) wave *= _elasticity;
        TransformAccess.Set(_transform, _channel, _from + _punch * wave);
    }
}
