using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws through raylib's batch: every quad goes straight into rlgl's vertex buffer, so consecutive quads of
/// one texture are one draw call. Premultiplied blending for the whole frame; distance-field text switches to
/// its shader only when the previous draw was not text. The text's settings (outline, softness) are a slot of a
/// small table of styles in the shader, named by the glyph quads' texture coordinates, so texts of different
/// settings (a shadow, then the outlined text over it) share one batch.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    const int RlQuads = 0x0007;
    /// <summary>
    /// Largest pixel size drawn from an atlas made for that size. Larger text, and text inside
    /// BeginWorld, uses the distance field.
    /// </summary>
    internal const int ExactTextMax = 18;

    /// <summary>
    /// Runs parallel to _textures, and Texture.Id is the index into both. Entry 0 is a placeholder,
    /// so ids start at 1; entries are not removed, so an id keeps its meaning after other textures
    /// are destroyed.
    /// </summary>
    readonly List<Texture2D> _native = new() { default };
    readonly List<Texture?> _textures = new() { null };
    /// <summary>
    /// A stack whose entries are already cut to the ones below them, so the top one alone is the
    /// clip in force.
    /// </summary>
    readonly RectF[] _clips = new RectF[32];
    int _clipCount;
    Matrix3x2 _world = Matrix3x2.Identity;
    Texture? _white;
    Shader _sdf;
    int _locOutlineColor, _locOutlineWidth, _locSoftness;
    /// <summary>
    /// Must mirror raylib's shader mode: only UseTextShader and UseQuadShader change it, together
    /// with the mode itself.
    /// </summary>
    bool _sdfActive;
    // The style table as the shader has it. Slots are only added while quads may still be waiting in the batch
    // (a waiting quad's slot never changes); a full table is drawn out and begun again.
    readonly Vector4[] _styleColor = new Vector4[SdfShader.Styles];
    readonly float[] _styleWidth = new float[SdfShader.Styles];
    readonly float[] _styleSoftness = new float[SdfShader.Styles];
    int _styleCount;
    bool _ready, _inFrame;

    internal RaylibRenderer() { }

    public int Width => _ready ? RL.GetScreenWidth() : 0;
    public int Height => _ready ? RL.GetScreenHeight() : 0;
    /// <summary>
    /// Goes up by one for each quad in Emit, whether or not it joins a batch; BatchesThisFrame
    /// counts the runs.
    /// </summary>
    public int DrawCallsThisFrame { get; private set; }
    /// <summary>
    /// Change it between frames: a batch gets its BatchLog entry on its first quad, and later quads
    /// add to that entry.
    /// </summary>
    public bool MeasurePainting { get; set; }
    /// <summary>
    /// Worked out from changes of texture, shader and clip, not read back from rlgl.
    /// </summary>
    public int BatchesThisFrame { get; private set; }
    /// <summary>With <see cref="MeasurePainting"/>: this frame's batches, each its texture and number of quads.</summary>
    public List<(Texture Texture, int Quads, float Painted)> BatchLog { get; } = new();
    int _batchTexture = -1; // -1: the next quad starts a new batch
    /// <summary>
    /// Painted area in screens: a sum of 1.5 times the window's area gives 1.5. Max avoids dividing
    /// by zero while the window is closed and both sizes are 0.
    /// </summary>
    public float PaintedThisFrame => _painted / Math.Max(1f, (float)Width * Height);
    float _painted;

    /// <summary>Called by the backend once the window is open (GL exists only from then on).</summary>
    internal void Initialize()
    {
        // raylib reads a C string, so the terminating zero has to be added. The null vertex source
        // below makes it use its default vertex shader.
        var source = System.Text.Encoding.UTF8.GetBytes(SdfShader.Fragment + "\0");
        fixed (byte* fs = source) _sdf = RL.LoadShaderFromMemory((sbyte*)null, (sbyte*)fs);
        _locOutlineColor = RL.GetShaderLocation(_sdf, "outlineColor");
        _locOutlineWidth = RL.GetShaderLocation(_sdf, "outlineWidth");
        _locSoftness = RL.GetShaderLocation(_sdf, "softness");
        // A newly loaded shader holds none of the recorded styles, so the table starts empty.
        _styleCount = 0;
        _ready = true;
    }

    internal void Shutdown()
    {
        // Makes a second call, or one before Initialize, do nothing.
        if (!_ready) return;
        // Starts after the placeholder and skips destroyed textures, whose entries are null.
        // Marking the rest disposed makes a later DestroyTexture return early.
        for (int i = 1; i < _native.Count; i++)
            if (_textures[i] is { IsDisposed: false } t) { RL.UnloadTexture(_native[i]); t.IsDisposed = true; }
        RL.UnloadShader(_sdf);
        _ready = false;
    }

    void RequireWindow()
    {
        if (!_ready) throw new InvalidOperationException("The window is not open: open the backend before drawing or loading textures.");
    }

    public void BeginFrame(ColorF clear)
    {
        RequireWindow();
        if (_inFrame) throw new InvalidOperationException("BeginFrame twice without EndFrame.");
        _inFrame = true;
        DrawCallsThisFrame = 0;
        BatchesThisFrame = 0;
        BatchLog.Clear();
        _batchTexture = -1;
        _painted = 0;
        RL.BeginDrawing();
        // Alpha is forced to 1, so the background is opaque and premultiplying leaves its colour
        // unchanged.
        RL.ClearBackground(ToColor(clear with { A = 1 }));
        Rlgl.DisableBackfaceCulling(); // mirrored sprites and y-up cameras flip the winding
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Closes the blend mode but not raylib's drawing: EndDrawing, which draws the last batch and
    /// swaps the buffers, is not called here.
    /// </summary>
    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        if (InWorld) throw new InvalidOperationException("EndFrame inside BeginWorld/EndWorld.");
        UseQuadShader();
        // Clips still pushed are dropped together. One EndScissorMode is enough, because raylib's
        // scissor does not nest.
        if (_clipCount > 0) { _clipCount = 0; RL.EndScissorMode(); }
        RL.EndBlendMode();
        _inFrame = false;
    }

    internal bool InFrame => _inFrame;

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, bool mipmaps = true)
    {
        RequireWindow();
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if (premultipliedRgba.Length < width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, got {premultipliedRgba.Length}.");
        Texture2D tex;
        fixed (byte* p = premultipliedRgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        if (mipmaps) RL.GenTextureMipmaps(ref tex);
        return Register(tex, width, height);
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> mipChain, int levels)
    {
        RequireWindow();
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if (levels < 1 || levels > MipChain.Levels(width, height)) throw new ArgumentOutOfRangeException(nameof(levels), $"A {width}x{height} texture has 1 to {MipChain.Levels(width, height)} levels, not {levels}.");
        int need = levels == 1 ? width * height * 4 : MipChain.Length(width, height, true);
        if (mipChain.Length < need) throw new ArgumentException($"A {width}x{height} texture of {levels} levels needs {need} bytes, got {mipChain.Length}.");
        if (levels != 1 && levels != MipChain.Levels(width, height)) return CreateTexture(width, height, mipChain[..(width * height * 4)], true);
        Texture2D tex;
        fixed (byte* p = mipChain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        if (levels > 1) Settle(tex);
        return Register(tex, width, height);
    }

    /// <summary>
    /// Software GL keeps each mip level uploaded on its own until the texture is first drawn, then copies them
    /// into one block: until then a page costs twice its bytes, and a screen's pages uploaded in a row add up.
    /// An unseen draw (off screen, no colour) right away settles it.
    /// </summary>
    void Settle(Texture2D tex)
    {
        UseQuadShader();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(-4, -4);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(-4, -3);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(-3, -3);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(-3, -4);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _batchTexture = -1;
    }

    Texture Register(Texture2D tex, int width, int height)
    {
        // Bilinear within the nearest mip level: pictures are drawn near their painted size, where blending two
        // levels shows no difference, and it halves the texture reads on software GL.
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        var texture = new Texture(this, _native.Count, width, height);
        _native.Add(tex);
        _textures.Add(texture);
        return texture;
    }

    public void DestroyTexture(Texture texture)
    {
        // A second call, or a texture of another renderer, is ignored; the latter's id would point
        // at an unrelated entry here.
        if (texture.IsDisposed || texture.Owner != this) return;
        texture.IsDisposed = true;
        if (_ready) RL.UnloadTexture(_native[texture.Id]);
        _textures[texture.Id] = null;
    }

    public void Clear(ColorF color)
    {
        // Quads still waiting in the batch were asked for before the clear: draw them first. The scissor of the
        // current clip applies to the clear as it would to a quad.
        Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(ToColor(color with { A = 1 }));
    }

    /// <summary>
    /// Created on first use, so that first use needs an open window.
    /// </summary>
    public Texture White => _white ??= CreateTexture(1, 1, stackalloc byte[] { 255, 255, 255, 255 }, false);

    public void DrawQuad(Texture texture, in Quad quad, ColorF tint)
    {
        UseQuadShader();
        Emit(texture, quad, tint);
    }

    void Emit(Texture texture, in Quad quad, ColorF tint)
    {
        if (texture.IsDisposed) throw new ObjectDisposedException(texture.ToString());
        // Corners are transformed here on the CPU, so world and screen quads of one texture can
        // share a batch.
        var q = InWorld ? quad.Transformed(_world) : quad;
        // Colour is multiplied by the clamped alpha to suit premultiplied blending: R = 1 with A =
        // 0.5 gives bytes 128 and 128.
        float a = Math.Clamp(tint.A, 0, 1);
        byte r = B(tint.R * a), g = B(tint.G * a), b = B(tint.B * a), al = B(a);
        // Draws the batch out if four more vertices would not fit. It comes before Begin so that a
        // quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        bool newBatch = texture.Id != _batchTexture;
        if (newBatch) { BatchesThisFrame++; _batchTexture = texture.Id; }
        if (MeasurePainting)
        {
            float covered = q.CoveredArea(CurrentClip);
            _painted += covered;
            if (newBatch) BatchLog.Add((texture, 0, 0));
            var last = BatchLog[^1];
            // The entry is a value tuple, so last is a copy and has to be written back.
            BatchLog[^1] = (last.Texture, last.Quads + 1, last.Painted + covered / Math.Max(1f, (float)Width * Height));
        }
        Rlgl.SetTexture(_native[texture.Id].Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(r, g, b, al);
        Rlgl.Normal3f(0, 0, 1);
        // raylib's quads run top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.End();
        DrawCallsThisFrame++;
    }

    /// <summary>
    /// Rounds to the nearest byte, so 0.5 becomes 128; values outside 0 to 1 end at 0 or 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    static Color ToColor(ColorF c) { var (r, g, b, a) = c.ToPremultipliedBytes(); return new Color(r, g, b, a); }

    /// <summary>
    /// The matrix applies to quads until EndWorld; clip rectangles stay in screen coordinates.
    /// Calls do not nest, and EndFrame throws if one is left open.
    /// </summary>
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

    public void PushClip(RectF screenRect)
    {
        if (_clipCount == _clips.Length) throw new InvalidOperationException("Clips nested too deep (32).");
        // Intersecting with the current clip means a nested clip can only shrink the visible area.
        var r = CurrentClip.Intersect(screenRect);
        _clips[_clipCount++] = r;
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clipCount == 0) throw new InvalidOperationException("PopClip without PushClip.");
        _clipCount--;
        // Ending or changing the scissor makes raylib draw out its batch, so the next quad starts
        // a new one.
        _batchTexture = -1;
        if (_clipCount == 0) RL.EndScissorMode();
        else ApplyClip(_clips[_clipCount - 1]);
    }

    void ApplyClip(RectF r)
    {
        _batchTexture = -1;
        // Rounds outward to whole pixels so that partly covered edge pixels stay visible: 10.3 to
        // 20.2 becomes x 10, width 11. Max turns an inverted rectangle, from clips that do not
        // meet, into an empty one.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public RectF CurrentClip => _clipCount > 0 ? _clips[_clipCount - 1] : new RectF(0, 0, Width, Height);

    // ---- text ----

    sealed class FontGpu
    {
        public GlyphAtlas Sdf = null!;
        public Texture SdfTexture = null!;
        /// <summary>
        /// Indexed by pixel size. Null means not built yet, and entry 0 stays unused because sizes
        /// are clamped to at least 1.
        /// </summary>
        public readonly (GlyphAtlas Atlas, Texture Texture)?[] Exact = new (GlyphAtlas, Texture)?[ExactTextMax + 1];
    }

    public Font LoadFont(string name, byte[] ttf)
    {
        var font = Font.FromTtf(name, ttf);
        // Builds the distance field now, so the first DrawText does not pay for it. This throws
        // when the window is not open.
        Prepare(font);
        return font;
    }

    FontGpu Prepare(Font font)
    {
        if (font.RendererData is FontGpu ready) return ready;
        RequireWindow();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var gpu = new FontGpu { Sdf = GlyphAtlas.LoadOrBuildSdf(font) };
        gpu.SdfTexture = CreateTexture(gpu.Sdf.Width, gpu.Sdf.Height, gpu.Sdf.Pixels, mipmaps: true);
        // Stored only once atlas and texture both exist, so a failure above leaves the font
        // unprepared and the next call tries again.
        font.RendererData = gpu;
        Log.Info($"Font {font.Name}: distance field {gpu.Sdf.Width}x{gpu.Sdf.Height} in {clock.Elapsed.TotalMilliseconds:0} ms");
        return gpu;
    }

    (GlyphAtlas, Texture) Exact(FontGpu gpu, Font font, int px)
    {
        if (gpu.Exact[px] is { } e) return e;
        var atlas = GlyphAtlas.BuildExact(font, px);
        var made = (atlas, CreateTexture(atlas.Width, atlas.Height, atlas.Pixels, mipmaps: false));
        gpu.Exact[px] = made;
        return made;
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style)
    {
        if (text.IsEmpty || style.Size <= 0) return;
        var gpu = Prepare(font);
        float size = style.Size;
        bool exact = size <= ExactTextMax + 0.5f && !InWorld;
        GlyphAtlas atlas;
        Texture tex;
        if (exact)
        {
            int px = ExactPixelSize(font, text, size, box.Width, style.Wrap);
            (atlas, tex) = Exact(gpu, font, px);
            size = px;
        }
        else { atlas = gpu.Sdf; tex = gpu.SdfTexture; }

        if (style.ShadowColor.A > 0)
        {
            var shadowBox = new RectF(box.X + style.ShadowOffset.X, box.Y + style.ShadowOffset.Y, box.Width, box.Height);
            int shadowSlot = exact ? 0 : UseTextShader(default, 0, 0.06f);
            DrawGlyphs(font, text, shadowBox, style, size, atlas, tex, style.ShadowColor, exact, shadowSlot);
        }
        int slot = 0;
        if (style.OutlineWidth > 0)
        {
            if (exact)
            {
                // Small text has no field to widen: eight offset copies make the outline.
                float o = style.OutlineWidth;
                for (int i = 0; i < 8; i++)
                {
                    var (s, c) = MathF.SinCos(i * MathF.PI / 4);
                    DrawGlyphs(font, text, new RectF(box.X + c * o, box.Y + s * o, box.Width, box.Height), style, size, atlas, tex, style.OutlineColor, true, 0);
                }
            }
            else
            {
                float k = size / atlas.BaseSize;
                float width = Math.Min(style.OutlineWidth / k / (2f * atlas.Spread), 0.45f);
                var oc = style.OutlineColor;
                float oa = Math.Clamp(oc.A, 0, 1);
                slot = UseTextShader(new Vector4(oc.R * oa, oc.G * oa, oc.B * oa, oa), width, 0);
            }
        }
        else if (!exact) slot = UseTextShader(default, 0, 0);
        DrawGlyphs(font, text, box, style, size, atlas, tex, style.Color, exact, slot);
    }

    /// <summary>
    /// The whole pixel size small text is drawn at: the nearest, unless rounding up would break the lines the
    /// layout made at the asked size (a word cut, or a line wider than its box), then the one below.
    /// </summary>
    internal static int ExactPixelSize(Font font, ReadOnlySpan<char> text, float size, float boxWidth, bool wrap)
    {
        int px = Math.Clamp((int)MathF.Round(size), 1, ExactTextMax);
        if (px <= size) return px;
        float wrapWidth = wrap ? boxWidth : 0;
        var asked = font.Measure(text, size, wrapWidth);
        var rounded = font.Measure(text, px, wrapWidth);
        bool grows = rounded.X > MathF.Max(asked.X, boxWidth) + 0.01f
            || TextLayout.CountLines(font, text, px, wrapWidth) > TextLayout.CountLines(font, text, size, wrapWidth);
        return grows ? Math.Max(1, px - 1) : px;
    }

    /// <summary>
    /// For field text the caller must have just called UseTextShader, since this method neither
    /// switches that shader on nor checks the slot.
    /// </summary>
    void DrawGlyphs(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style, float size, GlyphAtlas atlas, Texture tex, ColorF color, bool exact, int slot)
    {
        // Slot 3 shifts by 16 + 3 * 2 = 22. A coordinate of 0.4 arrives as 22.4, and the shader
        // gets back floor(6.9 / 2) = 3.
        float uvShift = exact ? 0 : SdfShader.SlotBase + slot * SdfShader.SlotStride;
        if (exact) UseQuadShader();
        float wrap = style.Wrap ? box.Width : 0;
        float spacing = style.LineSpacing <= 0 ? 1 : style.LineSpacing;
        float lineHeight = font.LineHeight * size * spacing;
        // Lines are counted before drawing because vertical alignment needs the height of the
        // whole block.
        int lines = TextLayout.CountLines(font, text, size, wrap);
        float y = TextLayout.BlockY(box, TextLayout.BlockHeight(font, lines, size, spacing), style.VAlign);
        float k = size / atlas.BaseSize;
        int pos = 0;
        while (TextLayout.NextLine(font, text, ref pos, size, wrap, out var start, out var end, out var width))
        {
            float x = TextLayout.LineX(box, width, style.Align);
            // Half of the extra spacing goes above the text: with LineHeight 1.2 and spacing 1.5,
            // the extra 0.6 moves the baseline down by 0.3 times the size.
            float baseline = y + (font.Ascent + (font.LineHeight * (spacing - 1)) * 0.5f) * size;
            if (exact) { x = MathF.Round(x); baseline = MathF.Round(baseline); }
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                int gi = font.IndexOf(c);
                var g = atlas.Glyphs[gi];
                if (g.Width > 0)
                {
                    var dest = new RectF(x + g.OffsetX * k, baseline + g.OffsetY * k, g.Width * k, g.Height * k);
                    // Only the drawn position is rounded. The pen x keeps its fraction, so
                    // rounding errors do not add up along the line.
                    if (exact) dest = dest with { X = MathF.Round(dest.X) };
                    var q = Quad.FromRect(new RectF(g.X, g.Y, g.Width, g.Height), dest, Vector2.Zero, 0, tex.Width, tex.Height);
                    q.Uv0.X += uvShift; q.Uv1.X += uvShift; q.Uv2.X += uvShift; q.Uv3.X += uvShift;
                    Emit(tex, q, color);
                }
                // Also runs for glyphs with no picture, which take up room but emit no quad.
                x += font.Advance(c, size);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Must run before a plain quad is emitted. It does nothing when the text shader is already
    /// off, so runs of quads stay in one batch.
    /// </summary>
    void UseQuadShader()
    {
        if (!_sdfActive) return;
        RL.EndShaderMode();
        _sdfActive = false;
        _batchTexture = -1;
    }

    /// <summary>Switches to the text shader and gives the slot of the style table that holds these settings.</summary>
    int UseTextShader(Vector4 outlineColor, float outlineWidth, float softness)
    {
        if (!_sdfActive)
        {
            _batchTexture = -1;
            RL.BeginShaderMode(_sdf);
            _sdfActive = true;
        }
        // Reusing a slot needs no upload and no new batch. The table is kept from frame to frame,
        // so recurring styles are found again.
        for (int i = 0; i < _styleCount; i++)
            if (_styleColor[i] == outlineColor && _styleWidth[i] == outlineWidth && _styleSoftness[i] == softness) return i;
        if (_styleCount == SdfShader.Styles)
        {
            // Waiting quads read the uniforms when they are drawn, not when they are emitted, so
            // they must go out before slot 0 is overwritten. This happens when a ninth style is
            // asked for.
            Rlgl.DrawRenderBatchActive(); // no waiting quad names a slot any more
            _batchTexture = -1;
            _styleCount = 0;
        }
        int slot = _styleCount++;
        _styleColor[slot] = outlineColor; _styleWidth[slot] = outlineWidth; _styleSoftness[slot] = softness;
        // Uploads slots 0 to _styleCount - 1. The earlier ones get the values they already had, so
        // waiting quads are not affected.
        RL.SetShaderValueV(_sdf, _locOutlineColor, _styleColor, ShaderUniformDataType.Vec4, _styleCount);
        RL.SetShaderValueV(_sdf, _locOutlineWidth, _styleWidth, ShaderUniformDataType.Float, _styleCount);
        RL.SetShaderValueV(_sdf, _locSoftness, _styleSoftness, ShaderUniformDataType.Float, _styleCount);
        return slot;
    }
}
