using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of an interface element, computed from its parent's: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own), the pivot's offset from the anchors' reference point and how much
/// bigger than the anchors' span it is. Canvas units, y up. The object's transform adds a scale and rotation
/// about the pivot and an extra offset (its local position), which tweens may animate.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units (before the transform's scale and rotation), from the last layout.</summary>
    public RectF Rect { get; internal set; }
    /// <summary>Local y-down drawing space (the rectangle flipped) to screen pixels, from the last layout.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;
    /// <summary>The frame of the last layout (-1 before the first).</summary>
    public int LayoutFrame { get; internal set; } = -1;

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given amounts.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The element's size in canvas units for a parent rectangle.</summary>
    public static RectF Compute(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.Min + parent.Size * anchorMin;
        var aMax = parent.Min + parent.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    public RectF Compute(RectF parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>The y-down drawing rectangle of a canvas rectangle (what graphics draw into before <see cref="LocalToScreen"/>).</summary>
    public static RectF DrawRect(RectF canvasRect) => new(canvasRect.X, -(canvasRect.Y + canvasRect.Height), canvasRect.Width, canvasRect.Height);

    /// <summary>Whether a screen point falls inside the element (after scale and rotation), as of the last layout.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        var r = DrawRect(Rect);
        return p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
    }

    /// <summary>
    /// A window point in the element's canvas units (the space of <see cref="Rect"/>, y up), undoing the canvas
    /// scale and every scale and rotation above, as of the last layout. False when the element is squashed flat.
    /// </summary>
    public bool ScreenToRectPoint(Vector2 screen, out Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { point = default; return false; }
        var p = Vector2.Transform(screen, inv);
        point = new Vector2(p.X, -p.Y);
        return true;
    }

    /// <summary>A movement in window pixels as canvas units in the element's space (y up).</summary>
    public Vector2 ScreenDeltaToRect(Vector2 screenDelta)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return Vector2.Zero;
        var p = Vector2.TransformNormal(screenDelta, inv);
        return new Vector2(p.X, -p.Y);
    }

    /// <summary>The element's axis-aligned bounds on screen, as of the last layout.</summary>
    public RectF ScreenBounds => Quad.FromUnit(new Matrix3x2(Rect.Width, 0, 0, Rect.Height, DrawRect(Rect).X, DrawRect(Rect).Y) * LocalToScreen,
        new RectF(0, 0, 1, 1), 1, 1).Bounds;

    /// <summary>
    /// Lays out this element and its ancestors now for a window size (layout normally happens in the interface
    /// pass each frame); returns the rectangle in canvas units.
    /// </summary>
    public RectF LayoutNow(int screenWidth, int screenHeight)
    {
        var chain = new List<UiRect>();
        Canvas? canvas = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) break;
            if (t.GameObject.GetComponent<UiRect>() is { } ur) chain.Add(ur);
        }
        if (canvas == null) throw new InvalidOperationException($"'{GameObject.Name}' is not under a Canvas.");
        var rect = canvas.Rect(screenWidth, screenHeight);
        var m = canvas.CanvasToScreen(screenWidth, screenHeight);
        UiLayout.ApplyCanvas(canvas.GetComponent<UiRect>(), rect, m);
        for (int i = chain.Count - 1; i >= 0; i--) (rect, m) = UiLayout.Apply(chain[i], rect, m, -1);
        return Rect;
    }
}

/// <summary>The layout arithmetic shared by the interface pass and <see cref="UiRect.LayoutNow"/>.</summary>
internal static class UiLayout
{
    static readonly Matrix3x2 s_flip = Matrix3x2.CreateScale(1, -1);

    /// <summary>Canvas object: its rectangle is the whole canvas.</summary>
    public static void ApplyCanvas(UiRect? own, RectF canvasRect, Matrix3x2 canvasToScreen)
    {
        if (own == null) return;
        own.Rect = canvasRect;
        own.LocalToScreen = s_flip * canvasToScreen;
    }

    /// <summary>Lays out one element under its parent's rectangle and canvas-to-screen matrix; returns its own for its children.</summary>
    public static (RectF Rect, Matrix3x2 ToScreen) Apply(UiRect ui, RectF parentRect, Matrix3x2 parentToScreen, int frame)
    {
        var rect = ui.Compute(parentRect);
        // A layout group places the children (and may fit this element around them) before they lay out.
        if (ui.GameObject.GetComponent<UiLayoutGroup>() is { Enabled: true } group && group.Arrange(rect))
            rect = ui.Compute(parentRect);
        var t = ui.Transform;
        var pivot = rect.Min + rect.Size * ui.Pivot;
        var local = t.LocalScale == Vector2.One && t.LocalRotation == 0 && t.LocalPosition == Vector2.Zero
            ? Matrix3x2.Identity
            : Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(t.LocalScale)
              * Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivot + t.LocalPosition);
        var toScreen = local * parentToScreen;
        ui.Rect = rect;
        ui.LocalToScreen = s_flip * toScreen;
        ui.LayoutFrame = frame;
        return (rect, toScreen);
    }
}
