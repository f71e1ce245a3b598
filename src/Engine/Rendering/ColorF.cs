/*
 * Keeps colours as straight-alpha floats, parsed from hex and blended in that form; alpha is
 * multiplied in only on conversion to GPU bytes.
 */
namespace Engine;

/// <summary>A colour with straight (not premultiplied) alpha, components 0 to 1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Transparent = new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ColorF FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA).");
        // Six digits move up to make room for an opaque alpha: FF8000 becomes FF8000FF, so both
        // lengths unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new ColorF(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public ColorF WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Premultiplied bytes for the GPU, which blends in premultiplied alpha.</summary>
    public (byte R, byte G, byte B, byte A) ToPremultipliedBytes()
    {
        static byte B8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Clamped before it scales the channels, so an A above 1 can't brighten them; white at A
        // 0.5 gives 128 in all four bytes.
        var a = Math.Clamp(A, 0, 1);
        return (B8(R * a), B8(G * a), B8(B * a), B8(a));
    }
}
