using System.Numerics;

namespace Engine;

/// <summary>
/// Stands between the interface's graphics and the renderer: it keeps the quads and texts they ask for, then
/// draws them with the ones of one texture (or one text atlas) side by side wherever nothing between them
/// overlaps, so a panel of icons and labels costs a few draw calls instead of one per change of texture.
/// Each kept draw gets a depth, the highest over the earlier draws it overlaps of their depth plus one when
/// their key differs; the draws then go out by depth and key, keeping their order within both. Draws that
/// overlap therefore keep their order and the picture is the same. A clip, world drawing or anything else
/// that is not a plain draw first sends out what was kept.
/// </summary>
internal sealed class UiBatchRecorder : IRenderer
{
    enum Kind : byte { Quad, Text }

    struct Item
    {
        public Kind Kind;
        public int Key;
        public float MinX, MinY, MaxX, MaxY;
        public Texture? Texture;
        public Quad Quad;
        public ColorF Tint;
        public Font? Font;
        public int TextStart, TextLength;
        public RectF Box;
        public TextStyle Style;
    }

    // Bounds closer than this count as overlapping: edges the rasterizer might share stay in order.
    const float Margin = 0.5f;

    IRenderer _target = null!;
    Item[] _items = new Item[128];
    int[] _depth = new int[128];
    long[] _order = new long[128];
    int[] _index = new int[128];
    int _count;
    char[] _chars = new char[1024];
    int _charCount;
    // The batch keys met since the last flush: a texture, or a font with its exact size (0: the distance field).
    object?[] _keyObject = new object?[16];
    int[] _keyPixels = new int[16];
    int _keyCount;

    /// <summary>Draws kept and sent out since the pass began (for tests and benchmarks).</summary>
    public int Recorded { get; private set; }
    /// <summary>Draws that went out in another order than they came in.</summary>
    public int Moved { get; private set; }

    /// <summary>Starts keeping draws meant for <paramref name="target"/>; forgets anything left from an interrupted pass.</summary>
    public UiBatchRecorder Begin(IRenderer target)
    {
        _target = target;
        Reset();
        Recorded = 0;
        Moved = 0;
        return this;
    }

    void Reset()
    {
        for (int i = 0; i < _count; i++) { _items[i].Texture = null; _items[i].Font = null; }
        for (int i = 0; i < _keyCount; i++) _keyObject[i] = null;
        _count = 0;
        _charCount = 0;
        _keyCount = 0;
    }

    /// <summary>Sends out what was kept, in batch order.</summary>
    public void Flush()
    {
        int n = _count;
        if (n == 0) { Reset(); return; }
        var items = _items;
        int maxDepth = 0;
        float uMinX = float.MaxValue, uMinY = float.MaxValue, uMaxX = float.MinValue, uMaxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref readonly var it = ref items[i];
            int d = 0;
            // Nothing earlier can be under an item outside the bounds of everything earlier.
            if (it.MinX < uMaxX + Margin && uMinX < it.MaxX + Margin && it.MinY < uMaxY + Margin && uMinY < it.MaxY + Margin)
            {
                int ceiling = maxDepth + 1;
                for (int j = i - 1; j >= 0; j--)
                {
                    ref readonly var e = ref items[j];
                    if (it.MinX >= e.MaxX + Margin || e.MinX >= it.MaxX + Margin || it.MinY >= e.MaxY + Margin || e.MinY >= it.MaxY + Margin) continue;
                    int over = _depth[j] + (e.Key == it.Key ? 0 : 1);
                    if (over > d && (d = over) == ceiling) break;
                }
            }
            _depth[i] = d;
            if (d > maxDepth) maxDepth = d;
            if (it.MinX < uMinX) uMinX = it.MinX;
            if (it.MinY < uMinY) uMinY = it.MinY;
            if (it.MaxX > uMaxX) uMaxX = it.MaxX;
            if (it.MaxY > uMaxY) uMaxY = it.MaxY;
            // Depth, then key, then arrival: every item has its own sort value, so the order is stable.
            _order[i] = ((long)d << 42) | ((long)it.Key << 21) | (uint)i;
            _index[i] = i;
        }
        Array.Sort(_order, _index, 0, n);
        // Cleared before drawing: a draw that throws leaves nothing half sent for the next flush.
        int count = n;
        _count = 0;
        try
        {
            for (int k = 0; k < count; k++)
            {
                int i = _index[k];
                if (i != k) Moved++;
                ref readonly var it = ref items[i];
                if (it.Kind == Kind.Quad) _target.DrawQuad(it.Texture!, it.Quad, it.Tint);
                else _target.DrawText(it.Font!, _chars.AsSpan(it.TextStart, it.TextLength), it.Box, it.Style);
            }
        }
        finally
        {
            _count = count;
            Reset();
        }
    }

    bool Passing => _target.InWorld;

    int KeyOf(object key, int pixels)
    {
        for (int i = 0; i < _keyCount; i++)
            if (ReferenceEquals(_keyObject[i], key) && _keyPixels[i] == pixels) return i;
        if (_keyCount == _keyObject.Length)
        {
            Array.Resize(ref _keyObject, _keyCount * 2);
            Array.Resize(ref _keyPixels, _keyCount * 2);
        }
        _keyObject[_keyCount] = key;
        _keyPixels[_keyCount] = pixels;
        return _keyCount++;
    }

    ref Item Add()
    {
        if (_count == _items.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _depth, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _index, size);
        }
        Recorded++;
        return ref _items[_count++];
    }

    public void DrawQuad(Texture texture, in Quad quad, ColorF tint)
    {
        if (Passing) { _target.DrawQuad(texture, quad, tint); return; }
        // Fail where the draw was asked for, not later at the flush.
        if (texture.IsDisposed) throw new ObjectDisposedException(texture.ToString());
        ref var it = ref Add();
        it.Kind = Kind.Quad;
        it.Key = KeyOf(texture, -1);
        it.Texture = texture;
        it.Quad = quad;
        it.Tint = tint;
        var b = quad.Bounds;
        it.MinX = b.X; it.MinY = b.Y; it.MaxX = b.Right; it.MaxY = b.Bottom;
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style)
    {
        if (Passing) { _target.DrawText(font, text, box, style); return; }
        // The window's renderer draws small text from an atlas of its exact size, larger text from the distance field.
        float size = style.Size;
        int pixels = size <= Backends.Raylib.RaylibRenderer.ExactTextMax + 0.5f ? Math.Clamp((int)MathF.Round(size), 1, Backends.Raylib.RaylibRenderer.ExactTextMax) : 0;
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        ref var it = ref Add();
        it.Kind = Kind.Text;
        it.Key = KeyOf(font, pixels);
        it.Font = font;
        it.TextStart = _charCount;
        it.TextLength = text.Length;
        it.Box = box;
        it.Style = style;
        _charCount += text.Length;
        TextBounds(font, text, box, style, pixels > 0 ? pixels : size, out it.MinX, out it.MinY, out it.MaxX, out it.MaxY);
    }

    /// <summary>
    /// Where the glyphs of a text can land: its lines as laid out, widened by half the size for overhanging
    /// glyphs and the distance field's spread, by the outline and by the shadow's offset.
    /// </summary>
    internal static void TextBounds(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style, float size,
        out float minX, out float minY, out float maxX, out float maxY)
    {
        // Both the asked and the drawn size: lines may break differently between the two.
        float lo = MathF.Min(size, style.Size), hi = MathF.Max(size, style.Size);
        float wrap = style.Wrap ? box.Width : 0;
        minX = box.X; maxX = box.Right; minY = box.Y; maxY = box.Bottom;
        for (int pass = 0; pass < (lo == hi ? 1 : 2); pass++)
        {
            float s = pass == 0 ? hi : lo;
            int lines = TextLayout.CountLines(font, text, s, wrap);
            float y = TextLayout.BlockY(box, TextLayout.BlockHeight(font, lines, s, style.LineSpacing), style.VAlign);
            float bottom = y + TextLayout.BlockHeight(font, lines, s, style.LineSpacing);
            int pos = 0;
            while (TextLayout.NextLine(font, text, ref pos, s, wrap, out _, out _, out var width))
            {
                float x = TextLayout.LineX(box, width, style.Align);
                if (x < minX) minX = x;
                if (x + width > maxX) maxX = x + width;
            }
            if (y < minY) minY = y;
            if (bottom > maxY) maxY = bottom;
        }
        float pad = hi * 0.5f + MathF.Max(0, style.OutlineWidth) + 2;
        minX -= pad; minY -= pad; maxX += pad; maxY += pad;
        if (style.ShadowColor.A > 0)
        {
            var o = style.ShadowOffset;
            if (o.X < 0) minX += o.X; else maxX += o.X;
            if (o.Y < 0) minY += o.Y; else maxY += o.Y;
        }
    }

    // ---- everything else goes straight to the renderer, after what was kept when it changes what later draws do ----

    public int Width => _target.Width;
    public int Height => _target.Height;
    public int DrawCallsThisFrame => _target.DrawCallsThisFrame;
    public int BatchesThisFrame => _target.BatchesThisFrame;
    public bool MeasurePainting { get => _target.MeasurePainting; set => _target.MeasurePainting = value; }
    public float PaintedThisFrame => _target.PaintedThisFrame;
    public Texture White => _target.White;
    public bool InWorld => _target.InWorld;
    public RectF CurrentClip => _target.CurrentClip;

    public void BeginFrame(ColorF clear) { Flush(); _target.BeginFrame(clear); }
    public void EndFrame() { Flush(); _target.EndFrame(); }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, bool mipmaps = true) =>
        _target.CreateTexture(width, height, premultipliedRgba, mipmaps);

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> mipChain, int levels) =>
        _target.CreateTexture(width, height, mipChain, levels);

    public bool DrawsPixels => _target.DrawsPixels;

    public void DestroyTexture(Texture texture) { Flush(); _target.DestroyTexture(texture); }

    public void Clear(ColorF color) { Flush(); _target.Clear(color); }

    public void BeginWorld(in Matrix3x2 worldToScreen) { Flush(); _target.BeginWorld(worldToScreen); }
    public void EndWorld() => _target.EndWorld();

    public void PushClip(RectF screenRect) { Flush(); _target.PushClip(screenRect); }
    public void PopClip() { Flush(); _target.PopClip(); }

    public Font LoadFont(string name, byte[] ttf) => _target.LoadFont(name, ttf);

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float wrapWidth = 0, float lineSpacing = 1) =>
        _target.MeasureText(font, text, size, wrapWidth, lineSpacing);
}
