using System.Numerics;

namespace Engine;

/// <summary>
/// What opaque pictures in front hide, column by column across a view: for each bin of the view's width, one
/// covered span of heights, in the space of a frame transform (y up). A picture drawn behind them with this mask
/// (<see cref="SpriteRenderer.Mask"/>) leaves that span out, so pixels hidden anyway are not painted; on software
/// GL every pixel painted costs. Spans only ever lie on pictures' solid runs, shrunk by a pixel and a half for
/// what filtering blends in at their edges.
/// </summary>
public sealed class ColumnMask
{
    float[] _lo = Array.Empty<float>(), _hi = Array.Empty<float>();

    /// <summary>The transform whose space the bins are in (the camera, for layers that ride with it).</summary>
    public Transform? Frame { get; set; }
    public float Left { get; private set; }
    public float BinWidth { get; private set; }
    public int Count { get; private set; }

    /// <summary>Empties the mask and lays its bins over [left, right] of the frame.</summary>
    public void Reset(float left, float right, int bins)
    {
        bins = Math.Max(1, bins);
        if (_lo.Length < bins) { _lo = new float[bins]; _hi = new float[bins]; }
        Count = bins;
        Left = left;
        BinWidth = Math.Max(1e-6f, (right - left) / bins);
        Array.Fill(_lo, 0f, 0, bins);
        Array.Fill(_hi, 0f, 0, bins);
    }

    public void CopyFrom(ColumnMask other)
    {
        Frame = other.Frame;
        Reset(other.Left, other.Left + other.BinWidth * other.Count, other.Count);
        Array.Copy(other._lo, _lo, Count);
        Array.Copy(other._hi, _hi, Count);
    }

    /// <summary>The frame x of a bin's left edge (of the last bin's right edge for <see cref="Count"/>).</summary>
    public float Edge(int bin) => Left + bin * BinWidth;

    /// <summary>The covered span of a bin (Lo ≥ Hi when none).</summary>
    public (float Lo, float Hi) Covered(int bin) => (_lo[bin], _hi[bin]);

    /// <summary>
    /// Adds what a picture's solid runs cover, for bins that lie wholly across it. A run that meets or overlaps a
    /// bin's span joins it; a separate one replaces it only if longer.
    /// </summary>
    public void Add(SpriteRenderer renderer)
    {
        // A faded picture lets what is behind it show.
        if (renderer.Color.A * renderer.Alpha < 1) return;
        if (!PictureInFrame(renderer, this, out var sprite, out var m) || sprite.ProfileForDrawing is not { } profile) return;
        float x0 = m.M31, width = m.M11, top = m.M32, height = -m.M22; // u = 0 at x0, v = 0 at the top
        int first = Math.Max(0, (int)MathF.Ceiling((x0 - Left) / BinWidth));
        int last = Math.Min(Count - 1, (int)MathF.Floor((x0 + width - Left) / BinWidth) - 1);
        float pad = 1.5f / profile.Height;
        for (int i = first; i <= last; i++)
        {
            var (st, sb) = profile.SolidOver((Edge(i) - x0) / width, (Edge(i + 1) - x0) / width);
            st += pad;
            sb -= pad;
            if (sb <= st) continue;
            float hi = top - st * height, lo = top - sb * height;
            ref float clo = ref _lo[i], chi = ref _hi[i];
            if (chi <= clo) { clo = lo; chi = hi; }
            else if (lo <= chi && hi >= clo) { clo = MathF.Min(clo, lo); chi = MathF.Max(chi, hi); }
            else if (hi - lo > chi - clo) { clo = lo; chi = hi; }
        }
    }

    /// <summary>
    /// Maps a renderer's picture into the mask's frame (unit square: u right, v down from its top); false unless
    /// it lies there upright and unmirrored, the only way the bins can cut it.
    /// </summary>
    internal static bool PictureInFrame(SpriteRenderer renderer, ColumnMask mask, out Sprite sprite, out Matrix3x2 unitToFrame)
    {
        sprite = renderer.Sprite!;
        unitToFrame = default;
        if (sprite == null || mask.Frame == null || mask.Count == 0) return false;
        Matrix3x2.Invert(mask.Frame.WorldMatrix, out var toFrame);
        unitToFrame = SpriteRenderer.UnitToLocal(sprite, renderer.FlipX, renderer.FlipY) * renderer.Transform.WorldMatrix * toFrame;
        const float e = 1e-4f;
        return MathF.Abs(unitToFrame.M12) < e * MathF.Abs(unitToFrame.M11) && MathF.Abs(unitToFrame.M21) < e * MathF.Abs(unitToFrame.M22)
            && unitToFrame.M11 > 0 && unitToFrame.M22 < 0;
    }
}
