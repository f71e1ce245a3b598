using System.Numerics;

namespace Engine.Backends.Headless;

/// <summary>
/// A renderer without pixels: it keeps count of what was drawn so tests can check it. Textures are handles
/// with a size; fonts carry only their metrics, so text is measured and laid out exactly as in the window.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    readonly Stack<RectF> _clips = new();
    int _nextTexture = 1;
    Texture? _white;
    Matrix3x2 _world = Matrix3x2.Identity;

    public HeadlessRenderer(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public int DrawCallsThisFrame { get; private set; }
    public bool MeasurePainting { get; set; }
    /// <summary>Counted by texture changes and clips only: headless text has no quads.</summary>
    public int BatchesThisFrame { get; private set; }
    int _batchTexture = -1;
    public float PaintedThisFrame => _painted / Math.Max(1f, (float)Width * Height);
    float _painted;
    public int FramesDrawn { get; private set; }
    public ColorF LastClear { get; private set; }
    public int LiveTextures { get; private set; }
    /// <summary>When set, every quad drawn (after the world transform) is added here.</summary>
    public List<(Texture Texture, Quad Quad, ColorF Tint)>? Recorded { get; set; }
    /// <summary>When set, every text drawn is added here with the count of <see cref="Recorded"/> quads before it, which places it among them.</summary>
    public List<(Font Font, string Text, RectF Box, TextStyle Style, int QuadsBefore)>? RecordedText { get; set; }
    bool _inFrame;

    public void BeginFrame(ColorF clear)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame twice without EndFrame.");
        _inFrame = true;
        LastClear = clear;
        DrawCallsThisFrame = 0;
        BatchesThisFrame = 0;
        _batchTexture = -1;
        _painted = 0;
        _clips.Clear();
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        if (InWorld) throw new InvalidOperationException("EndFrame inside BeginWorld/EndWorld.");
        _inFrame = false;
        FramesDrawn++;
    }

    /// <summary>Counts one draw (the drawing calls of the headless renderer all end here).</summary>
    public void CountDraw() => DrawCallsThisFrame++;

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, bool mipmaps = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if (premultipliedRgba.Length < width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, got {premultipliedRgba.Length}.");
        LiveTextures++;
        return new Texture(this, _nextTexture++, width, height);
    }

    /// <summary>
    /// Nothing is drawn, so nothing reads a texture's pixels: art is measured, not painted. A test that checks
    /// what a window would leave out of its painting turns it on (pictures' profiles are then painted and used).
    /// </summary>
    public bool DrawsPixels { get; set; }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> mipChain, int levels)
    {
        if (levels != 0) return CreateTexture(width, height, mipChain, levels > 1);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        LiveTextures++;
        return new Texture(this, _nextTexture++, width, height);
    }

    public void DestroyTexture(Texture texture)
    {
        if (texture.IsDisposed) return;
        texture.IsDisposed = true;
        LiveTextures--;
    }

    /// <summary>Recorded as a quad like any fill, but not counted as painting: the window's renderer clears on the GPU.</summary>
    public void Clear(ColorF color)
    {
        bool measuring = MeasurePainting;
        MeasurePainting = false;
        try { ((IRenderer)this).FillRect(new RectF(0, 0, Width, Height), color with { A = 1 }); }
        finally { MeasurePainting = measuring; }
    }

    public Texture White => _white ??= CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 }, false);

    public void DrawQuad(Texture texture, in Quad quad, ColorF tint)
    {
        if (texture.IsDisposed) throw new ObjectDisposedException(texture.ToString());
        CountDraw();
        if (texture.Id != _batchTexture) { BatchesThisFrame++; _batchTexture = texture.Id; }
        if (Recorded == null && !MeasurePainting) return;
        var q = InWorld ? quad.Transformed(_world) : quad;
        Recorded?.Add((texture, q, tint));
        if (MeasurePainting) _painted += q.CoveredArea(CurrentClip);
    }

    public void BeginWorld(in Matrix3x2 worldToScreen)
    {
        if (InWorld) throw new InvalidOperationException("BeginWorld twice without EndWorld.");
        InWorld = true;
        _world = worldToScreen;
    }

    public void EndWorld()
    {
        if (!InWorld) throw new InvalidOperationException("EndWorld without BeginWorld.");
        InWorld = false;
        _world = Matrix3x2.Identity;
    }

    public bool InWorld { get; private set; }

    public void PushClip(RectF screenRect) { _clips.Push(CurrentClip.Intersect(screenRect)); _batchTexture = -1; }
    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without PushClip.");
        _clips.Pop();
        _batchTexture = -1;
    }

    public RectF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Width, Height);

    public Font LoadFont(string name, byte[] ttf) => Font.FromTtf(name, ttf);

    /// <summary>Counts one draw per visible glyph (and per outline or shadow copy), as the window's renderer issues them.</summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style)
    {
        RecordedText?.Add((font, text.ToString(), box, style, Recorded?.Count ?? 0));
        int pos = 0;
        int copies = 1 + (style.ShadowColor.A > 0 ? 1 : 0);
        float wrap = style.Wrap ? box.Width : 0;
        while (TextLayout.NextLine(font, text, ref pos, style.Size, wrap, out var start, out var end, out _))
        {
            for (int i = start; i < end; i++)
                if (!char.IsWhiteSpace(text[i])) DrawCallsThisFrame += copies;
        }
    }
}
