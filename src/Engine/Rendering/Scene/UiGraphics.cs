using System.Numerics;

namespace Engine;

/// <summary>What the interface pass hands a graphic: where its element is and how to reach the screen.</summary>
public sealed class UiDrawContext
{
    public IRenderer Renderer { get; internal set; } = null!;
    /// <summary>The element's rectangle in its y-down drawing space.</summary>
    public RectF Rect { get; internal set; }
    /// <summary>Drawing space to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; internal set; }
    /// <summary>Screen pixels per canvas unit along x (the canvas scale times the element's scale).</summary>
    public float Scale => new Vector2(ToScreen.M11, ToScreen.M12).Length();
    /// <summary>True when the element is neither rotated nor skewed (text can then be drawn at its exact screen size).</summary>
    public bool AxisAligned => MathF.Abs(ToScreen.M12) < 1e-5f && MathF.Abs(ToScreen.M21) < 1e-5f && ToScreen.M11 > 0 && ToScreen.M22 > 0;
    public Font? DefaultFont { get; internal set; }

    /// <summary>Draws a quad given in drawing space.</summary>
    public void Draw(Texture texture, in Quad quad, ColorF tint) => Renderer.DrawQuad(texture, quad.Transformed(ToScreen), tint);
}

/// <summary>Drawn by the interface pass in hierarchy order.</summary>
public interface IUiGraphic
{
    bool Visible { get; }
    void DrawUi(UiDrawContext context);
}

/// <summary>Clips the element's children (not the element's own graphics) to its rectangle on screen.</summary>
public sealed class UiClip : Component
{
    public bool Enabled { get; set; } = true;
}

public enum UiImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// An interface picture: simple (optionally keeping its aspect), nine-sliced (corners keep their size and
/// roundness) or filled (horizontal, vertical or radial, for bars and timers). Without a sprite it is a flat
/// rectangle of its colour. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public sealed class UiImage : Component, IUiGraphic, IFadeable, IUiRaycastTarget
{
    public Sprite? Sprite { get; set; }
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1f;
    public bool Visible { get; set; } = true;
    public UiImageType Type { get; set; } = UiImageType.Simple;
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public float FillAmount { get; set; } = 1f;
    public bool FillClockwise { get; set; } = true;
    /// <summary>Scales the nine-slice border (1: one sprite pixel per canvas unit).</summary>
    public float BorderScale { get; set; } = 1f;
    /// <summary>Whether pointer hits count on this image (used by the interface's event system).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Hit when a raycast target and visible, even fully transparent (an invisible blocker is a clear image).</summary>
    public bool IsRaycastTarget => RaycastTarget && Visible;

    /// <summary>Resizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || GetComponent<UiRect>() is not { } r) return;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = Sprite.Size;
    }

    public void DrawUi(UiDrawContext ctx)
    {
        var tint = Color with { A = Color.A * Alpha };
        if (tint.A <= 0) return;
        var rect = ctx.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = Sprite;
        var tex = sprite?.Texture ?? ctx.Renderer.White;
        var source = sprite?.Source ?? new RectF(0, 0, 1, 1);
        switch (Type)
        {
            case UiImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                Span<Quad> quads = stackalloc Quad[9];
                int n = NineSlice.Quads(sprite, rect, quads, BorderScale);
                for (int i = 0; i < n; i++) ctx.Draw(tex, quads[i], tint);
                break;
            case UiImageType.Filled:
                Span<Quad> parts = stackalloc Quad[4];
                int count = ImageFill.Build(FillMethod, FillOrigin, FillAmount, FillClockwise, rect, source, tex.Width, tex.Height, parts);
                for (int i = 0; i < count; i++) ctx.Draw(tex, parts[i], tint);
                break;
            default:
                if (PreserveAspect && sprite != null) rect = FitAspect(rect, sprite.Size);
                ctx.Draw(tex, Quad.FromRect(source, rect, Vector2.Zero, 0, tex.Width, tex.Height), tint);
                break;
        }
    }

    /// <summary>The largest rectangle of the picture's aspect centred in the given one.</summary>
    public static RectF FitAspect(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return rect;
        float s = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        float w = size.X * s, h = size.Y * s;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}

/// <summary>The geometry of filled images: a cut rectangle, or up to four quadrant pieces of a radial sweep.</summary>
public static class ImageFill
{
    /// <summary>Writes the quads (drawing space, y down) of a fill; returns how many.</summary>
    public static int Build(FillMethod method, int origin, float amount, bool clockwise, RectF rect, RectF source, int texW, int texH, Span<Quad> output)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float u0 = origin == 1 ? 1 - amount : 0, u1 = origin == 1 ? 1 : amount;
                output[0] = Piece(rect, source, texW, texH, u0, 0, u1, 1);
                return 1;
            }
            case FillMethod.Vertical:
            {
                // Origin 0 is the bottom: in y-down space the filled part ends at v = 1.
                float v0 = origin == 1 ? 0 : 1 - amount, v1 = origin == 1 ? amount : 1;
                output[0] = Piece(rect, source, texW, texH, 0, v0, 1, v1);
                return 1;
            }
            default:
                return Radial(origin, amount, clockwise, rect, source, texW, texH, output);
        }
    }

    static Quad Piece(RectF rect, RectF source, int texW, int texH, float u0, float v0, float u1, float v1)
    {
        var q = new Quad();
        Vector2 P(float u, float v) => new(rect.X + u * rect.Width, rect.Y + v * rect.Height);
        Vector2 T(float u, float v) => new((source.X + u * source.Width) / texW, (source.Y + v * source.Height) / texH);
        q.P0 = P(u0, v0); q.P1 = P(u1, v0); q.P2 = P(u1, v1); q.P3 = P(u0, v1);
        q.Uv0 = T(u0, v0); q.Uv1 = T(u1, v0); q.Uv2 = T(u1, v1); q.Uv3 = T(u0, v1);
        return q;
    }

    static int Radial(int origin, float amount, bool clockwise, RectF rect, RectF source, int texW, int texH, Span<Quad> output)
    {
        // Quadrant turns from the top, clockwise: origin 2 (top) → 0, 1 (right) → 1, 0 (bottom) → 2, 3 (left) → 3.
        int startTurns = origin switch { 2 => 0, 1 => 1, 0 => 2, _ => 3 };
        int n = 0;
        Span<Vector2> pts = stackalloc Vector2[4];
        for (int q = 0; q < 4; q++)
        {
            float f = Math.Clamp(amount * 4 - q, 0, 1);
            if (f <= 0) break;
            // The first quadrant's corners as offsets from the centre (unit square, y down): centre, top-mid, top-right corner, right-mid.
            float theta = f * MathF.PI / 2;
            pts[0] = Vector2.Zero;
            pts[1] = new Vector2(0, -0.5f);
            if (theta <= MathF.PI / 4 + 1e-6f)
            {
                var p = new Vector2(0.5f * MathF.Tan(theta), -0.5f);
                pts[2] = p; pts[3] = p;
            }
            else
            {
                pts[2] = new Vector2(0.5f, -0.5f);
                pts[3] = new Vector2(0.5f, -0.5f * MathF.Tan(MathF.PI / 2 - theta));
            }
            var quad = new Quad();
            for (int i = 0; i < 4; i++)
            {
                var o = Rotate(pts[i], q);
                if (!clockwise) o.X = -o.X; // the mirror image of the clockwise sweep about the origin's axis
                o = Rotate(o, startTurns);
                float u = 0.5f + o.X, v = 0.5f + o.Y;
                var pos = new Vector2(rect.X + u * rect.Width, rect.Y + v * rect.Height);
                var uv = new Vector2((source.X + u * source.Width) / texW, (source.Y + v * source.Height) / texH);
                switch (i)
                {
                    case 0: quad.P0 = pos; quad.Uv0 = uv; break;
                    case 1: quad.P1 = pos; quad.Uv1 = uv; break;
                    case 2: quad.P2 = pos; quad.Uv2 = uv; break;
                    default: quad.P3 = pos; quad.Uv3 = uv; break;
                }
            }
            output[n++] = quad;
        }
        return n;
    }

    // A quarter turn clockwise on screen (y down): (x, y) → (-y, x).
    static Vector2 Rotate(Vector2 o, int turns)
    {
        for (int i = 0; i < turns; i++) o = new Vector2(-o.Y, o.X);
        return o;
    }
}
