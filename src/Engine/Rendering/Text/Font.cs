using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>
/// A typeface loaded from TTF bytes (never from the system), with the metrics layout needs. Measuring works
/// without a window; a renderer adds its glyph atlases when it loads the font (<see cref="IRenderer.LoadFont"/>).
/// Sizes are em sizes in pixels.
/// </summary>
public sealed class Font : IDisposable
{
    /// <summary>Characters every font prepares: printable ASCII, Latin-1 and the punctuation and symbols the game shows.</summary>
    public const string Symbols = "–—‘’‚“”„•…‰‹›€™←↑→↓×÷−≤≥∞✓★☆♥♦♣♠●○■□▲▼◆";
    const int Fallback = '?';

    readonly float[] _advance;      // per em, by dense index
    readonly int[] _index;          // codepoint -> dense index, -1 when absent
    readonly int[] _codepoints;     // dense index -> codepoint
    readonly ushort[] _glyphIds;

    Font(string name, byte[] ttf, SKTypeface typeface)
    {
        Name = name;
        Data = ttf;
        Typeface = typeface;
        var wanted = new List<int>();
        for (int c = 32; c < 127; c++) wanted.Add(c);
        for (int c = 160; c < 256; c++) wanted.Add(c);
        foreach (var ch in Symbols) wanted.Add(ch);

        using var font = new SKFont(typeface, typeface.UnitsPerEm);
        var ids = new ushort[wanted.Count];
        font.GetGlyphs(wanted.ToArray(), ids);
        var present = new List<int>();
        var presentIds = new List<ushort>();
        for (int i = 0; i < wanted.Count; i++)
        {
            if (ids[i] != 0 || wanted[i] == ' ') { present.Add(wanted[i]); presentIds.Add(ids[i]); }
        }
        _codepoints = present.ToArray();
        _glyphIds = presentIds.ToArray();
        _index = new int[_codepoints.Max() + 1];
        Array.Fill(_index, -1);
        for (int i = 0; i < _codepoints.Length; i++) _index[_codepoints[i]] = i;
        var widths = new float[_glyphIds.Length];
        font.GetGlyphWidths(_glyphIds, widths, Span<SKRect>.Empty);
        float em = typeface.UnitsPerEm;
        _advance = new float[widths.Length];
        for (int i = 0; i < widths.Length; i++) _advance[i] = widths[i] / em;

        var m = font.Metrics;
        Ascent = -m.Ascent / em;
        Descent = m.Descent / em;
        LineGap = MathF.Max(0, m.Leading / em);
        CapHeight = m.CapHeight / em;
    }

    /// <summary>Loads a font from TTF or OTF bytes; throws on bytes that are not a font.</summary>
    public static Font FromTtf(string name, byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        using var data = SKData.CreateCopy(ttf);
        var typeface = SKTypeface.FromData(data) ?? throw new ArgumentException($"The bytes of font '{name}' are not a font.", nameof(ttf));
        return new Font(name, ttf, typeface);
    }

    public string Name { get; }
    public byte[] Data { get; }
    internal SKTypeface Typeface { get; }

    /// <summary>Above the baseline, per em.</summary>
    public float Ascent { get; }
    /// <summary>Below the baseline, per em (positive).</summary>
    public float Descent { get; }
    public float LineGap { get; }
    public float CapHeight { get; }
    /// <summary>Distance between baselines, per em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Per renderer: the glyph atlases it made (set by the renderer that loaded the font).</summary>
    internal object? RendererData { get; set; }

    internal int GlyphCount => _codepoints.Length;
    internal int CodepointAt(int dense) => _codepoints[dense];
    internal ushort GlyphIdAt(int dense) => _glyphIds[dense];

    public bool HasGlyph(int codepoint) => (uint)codepoint < (uint)_index.Length && _index[codepoint] >= 0;

    /// <summary>Dense index of a character's glyph, falling back to '?' for characters the font lacks.</summary>
    internal int IndexOf(int codepoint)
    {
        if ((uint)codepoint < (uint)_index.Length)
        {
            var i = _index[codepoint];
            if (i >= 0) return i;
        }
        return _index[Fallback];
    }

    /// <summary>Advance of one character at a size in pixels.</summary>
    public float Advance(char c, float size) => _advance[IndexOf(c)] * size;

    /// <summary>Size of the text's block; with a positive wrap width, lines break at spaces to fit.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float wrapWidth = 0, float lineSpacing = 1)
    {
        int pos = 0, lines = 0;
        float width = 0;
        while (TextLayout.NextLine(this, text, ref pos, size, wrapWidth, out _, out _, out var w))
        {
            lines++;
            width = MathF.Max(width, w);
        }
        return new Vector2(width, TextLayout.BlockHeight(this, lines, size, lineSpacing));
    }

    public void Dispose() => Typeface.Dispose();

    public override string ToString() => $"Font({Name})";
}
