using System.Numerics;

namespace Engine;

/// <summary>
/// The world's camera: it looks at its object's position, shows <see cref="OrthographicSize"/> world units
/// from the centre to the top of the screen (divided by <see cref="Zoom"/>), and fills the screen with its
/// background colour first. The first active camera of the scene draws the world; world y points up.
/// </summary>
public sealed class Camera2D : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;
    public float Zoom { get; set; } = 1f;
    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>Among several active cameras the highest depth draws.</summary>
    public int Depth { get; set; }
    /// <summary>
    /// The narrowest shape (width over height) whose width the camera keeps: in a narrower window (4:3) it
    /// shows more height instead of less width, so the player sees as far ahead as at this shape. 0: off,
    /// the height alone decides.
    /// </summary>
    public float MinAspect { get; set; }

    /// <summary>Screen pixels per world unit for a screen of this height (the height alone decides).</summary>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * MathF.Max(1e-4f, OrthographicSize)) * Zoom;

    /// <summary>Screen pixels per world unit for a screen of this size, keeping <see cref="MinAspect"/>'s width.</summary>
    public float PixelsPerUnit(int screenWidth, int screenHeight) => screenHeight / (2f * HalfHeight(screenWidth, screenHeight));

    /// <summary>World units from the centre to the top of a screen of this size, zoom included.</summary>
    public float HalfHeight(int screenWidth, int screenHeight)
    {
        float size = MathF.Max(1e-4f, OrthographicSize) / MathF.Max(1e-4f, Zoom);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        return MinAspect > 0 && aspect < MinAspect ? size * MinAspect / aspect : size;
    }

    /// <summary>World to screen pixels (y down) for a screen of this size.</summary>
    public Matrix3x2 ViewMatrix(int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit(screenWidth, screenHeight);
        var t = Transform;
        return Matrix3x2.CreateTranslation(-t.Position)
            * Matrix3x2.CreateRotation(-t.Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(screenWidth * 0.5f, screenHeight * 0.5f);
    }

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight) => Vector2.Transform(world, ViewMatrix(screenWidth, screenHeight));

    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight) =>
        Matrix3x2.Invert(ViewMatrix(screenWidth, screenHeight), out var inv) ? Vector2.Transform(screen, inv) : Transform.Position;

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, Host.Renderer.Width, Host.Renderer.Height);
    public Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, Host.Renderer.Width, Host.Renderer.Height);

    /// <summary>The world points under the screen's corners: top-left, top-right, bottom-left, bottom-right.</summary>
    public void ScreenCorners(int screenWidth, int screenHeight, Span<Vector2> world)
    {
        if (!Matrix3x2.Invert(ViewMatrix(screenWidth, screenHeight), out var inv)) { world[..4].Fill(Transform.Position); return; }
        world[0] = Vector2.Transform(Vector2.Zero, inv);
        world[1] = Vector2.Transform(new Vector2(screenWidth, 0), inv);
        world[2] = Vector2.Transform(new Vector2(0, screenHeight), inv);
        world[3] = Vector2.Transform(new Vector2(screenWidth, screenHeight), inv);
    }

    /// <summary>The world rectangle around what the screen shows (the bounds of its corners, also for a turned camera).</summary>
    public RectF VisibleWorldBounds(int screenWidth, int screenHeight)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ScreenCorners(screenWidth, screenHeight, c);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>The world rectangle the camera shows (unrotated), min corner bottom-left.</summary>
    public RectF VisibleWorldRect(int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit(screenWidth, screenHeight);
        var size = new Vector2(screenWidth / ppu, screenHeight / ppu);
        var c = Transform.Position;
        return new RectF(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
