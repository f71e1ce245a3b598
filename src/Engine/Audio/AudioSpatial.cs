using System.Numerics;

namespace Engine;

/// <summary>The positional mix: how loud and how far to one side a voice is heard from the listener.</summary>
public static class AudioSpatial
{
    /// <summary>Within this distance a positional voice is heard at full volume.</summary>
    public const float FullVolumeDistance = 1f;

    /// <summary>How far a voice at the edge of its range is panned (never hard left or right).</summary>
    public const float MaxPan = 0.7f;

    /// <summary>
    /// Linear fall from full volume at <see cref="FullVolumeDistance"/> to silence at <paramref name="range"/>;
    /// a range at or under the full-volume distance is heard fully up to the range and not beyond it.
    /// </summary>
    public static float Gain(Vector2 listener, Vector2 source, float range)
    {
        if (!(range > 0)) return 0f;
        float d = Vector2.Distance(listener, source);
        if (d >= range) return 0f;
        float near = MathF.Min(FullVolumeDistance, range * 0.5f);
        if (d <= near) return 1f;
        return 1f - (d - near) / (range - near);
    }

    /// <summary>Pan by the horizontal offset, scaled by the range (−1 left .. 1 right, at most <see cref="MaxPan"/>).</summary>
    public static float Pan(Vector2 listener, Vector2 source, float range)
    {
        if (!(range > 0)) return 0f;
        return Math.Clamp((source.X - listener.X) / range, -1f, 1f) * MaxPan;
    }
}
