using System.Numerics;

namespace Engine;

/// <summary>How a canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Match the width, the height or a blend (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits: the canvas grows along the window's longer side.</summary>
    Expand,
    /// <summary>The reference rectangle always covers the window: the canvas shrinks along the shorter side.</summary>
    Shrink,
}

/// <summary>
/// The root of an interface: laid out at a reference resolution (1920×1080) and scaled to the window,
/// matching its width (0), its height (1) or a blend between them. Canvas units are y up, origin bottom-left.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in ascending order (then in hierarchy order).</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for a window size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float lw = MathF.Log2(MathF.Max(1, screenWidth) / ReferenceResolution.X);
        float lh = MathF.Log2(MathF.Max(1, screenHeight) / ReferenceResolution.Y);
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Pow(2, MathF.Min(lw, lh));
        if (ScaleMode == CanvasScaleMode.Shrink) return MathF.Pow(2, MathF.Max(lw, lh));
        float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }

    /// <summary>The whole canvas in canvas units.</summary>
    public RectF Rect(int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new RectF(0, 0, screenWidth / s, screenHeight / s);
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Matrix3x2 CanvasToScreen(int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new Matrix3x2(s, 0, 0, -s, 0, screenHeight);
    }
}
