using System.Numerics;

namespace Engine;

/// <summary>
/// The drawing surface of a backend. Frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// the draw passes of the host issue the draws. Screen space is in window pixels, y down; between
/// <see cref="BeginWorld"/> and <see cref="EndWorld"/> positions go through the camera's transform first.
/// Everything blends in premultiplied alpha; tints are straight-alpha colours the renderer converts.
/// Consecutive draws from one texture stay in one batch, so keep each layer's pictures in one atlas.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    int Width { get; }
    int Height { get; }

    void BeginFrame(ColorF clear);
    void EndFrame();

    /// <summary>Quads issued since the frame began (every draw call counts; for benchmarks and tests).</summary>
    int DrawCallsThisFrame { get; }

    /// <summary>
    /// Runs of quads drawn with one texture, shader and clip since the frame began: each is one draw call of
    /// the GPU, which costs tens of microseconds on software GL whatever its size.
    /// </summary>
    int BatchesThisFrame { get; }

    /// <summary>Whether to add up the pixels each quad covers (off by default: it costs a little per quad).</summary>
    bool MeasurePainting { get; set; }

    /// <summary>With <see cref="MeasurePainting"/>: pixels covered by the quads since the frame began, in whole windows (2 = every pixel twice).</summary>
    float PaintedThisFrame { get; }

    /// <summary>
    /// Makes a texture from premultiplied RGBA bytes (width × height × 4, rows top to bottom). With mipmaps the
    /// texture reads the mip level nearest its drawn size (pictures drawn smaller than painted stay smooth); without, the picture itself.
    /// </summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, bool mipmaps = true);

    /// <summary>
    /// Makes a texture from a picture and its mip levels made already (<see cref="MipChain"/>; one level is the
    /// picture alone), so the device has none to make on the main thread. Zero levels and no bytes, only where
    /// <see cref="DrawsPixels"/> is false: a texture of that size whose pixels were never painted.
    /// </summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> mipChain, int levels) =>
        CreateTexture(width, height, mipChain[..(width * height * 4)], levels > 1);

    /// <summary>
    /// Whether textures' pixels are ever read: false where nothing is drawn (headless), so art need not be
    /// painted, only measured.
    /// </summary>
    bool DrawsPixels => true;

    void DestroyTexture(Texture texture);

    /// <summary>A 1×1 white texture for flat fills.</summary>
    Texture White { get; }

    /// <summary>The general draw: one quad with its own corners and texture coordinates.</summary>
    void DrawQuad(Texture texture, in Quad quad, ColorF tint);

    /// <summary>
    /// Draws a source rectangle (texture pixels; negative width or height flips) into a destination rectangle
    /// whose <paramref name="origin"/> point (offset from its corner) sits at dest.X, dest.Y and is the centre of
    /// the rotation (degrees, clockwise on screen).
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, ColorF tint) =>
        DrawQuad(texture, Quad.FromRect(source, dest, origin, rotation, texture.Width, texture.Height), tint);

    /// <summary>Fills the screen (inside the current clip) with an opaque colour: a GPU clear where the backend has one, with no pixels to shade.</summary>
    void Clear(ColorF color) => FillRect(new RectF(0, 0, Width, Height), color with { A = 1 });

    void FillRect(RectF rect, ColorF color) =>
        DrawQuad(White, Quad.FromRect(new RectF(0, 0, 1, 1), rect, Vector2.Zero, 0, 1, 1), color);

    /// <summary>Starts world drawing: positions are mapped by <paramref name="worldToScreen"/> (the camera's view).</summary>
    void BeginWorld(in Matrix3x2 worldToScreen);
    void EndWorld();
    bool InWorld { get; }

    /// <summary>Clips later draws to a screen rectangle, intersected with the clip already in force.</summary>
    void PushClip(RectF screenRect);
    void PopClip();
    /// <summary>The clip in force (the whole surface when none).</summary>
    RectF CurrentClip { get; }

    /// <summary>Loads a font from TTF bytes and prepares what this renderer needs to draw it.</summary>
    Font LoadFont(string name, byte[] ttf);

    /// <summary>Size of a block of text, laid out exactly as <see cref="DrawText"/> lays it out.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float wrapWidth = 0, float lineSpacing = 1) =>
        font.Measure(text, size, wrapWidth, lineSpacing);

    /// <summary>Draws text in a box (screen-style coordinates, y down) with the style's alignment, wrapping, outline and shadow.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style);

    /// <summary>Draws one line or block of text with its top-left corner at a point.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color) =>
        DrawText(font, text, new RectF(topLeft.X, topLeft.Y, 0, 0), new TextStyle(size, color));
}

/// <summary>Something the host draws each frame, after LateUpdate (world, then interface, then overlays).</summary>
public interface IDrawPass
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void Draw(EngineHost host);
}
