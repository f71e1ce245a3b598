using System.Numerics;

namespace Engine;

/// <summary>
/// A skeleton inside the interface, using the same runtime as <see cref="SkeletonAnimation"/>: the skeleton's
/// origin sits at <see cref="Origin"/> of the element's rectangle (0..1 from its bottom-left; the default is the
/// bottom centre, where a figure stands) and one skeleton unit is <see cref="UnitsPerSkeletonUnit"/> canvas units.
/// </summary>
public sealed class SkeletonGraphic : SkeletonBehaviour, IUiGraphic
{
    /// <summary>Interface figures usually keep moving while the game is paused.</summary>
    public SkeletonGraphic() { UnscaledTime = true; }

    public Vector2 Origin { get; set; } = new(0.5f, 0);
    /// <summary>Canvas units per skeleton unit (a figure one unit tall is this many canvas units tall).</summary>
    public float UnitsPerSkeletonUnit { get; set; } = 100;

    public SkeletonGraphic Initialize(SkeletonData data, string? animation = null, bool loop = true, params string[] skins)
    {
        InitializeFigure(data, animation, loop, skins);
        return this;
    }

    /// <summary>Skeleton space (y up) to the element's drawing space (y down).</summary>
    public static Matrix3x2 SkeletonToDrawing(RectF rect, Vector2 origin, float unitsPerSkeletonUnit) =>
        Matrix3x2.CreateScale(unitsPerSkeletonUnit, -unitsPerSkeletonUnit)
        * Matrix3x2.CreateTranslation(rect.X + origin.X * rect.Width, rect.Y + (1 - origin.Y) * rect.Height);

    public void DrawUi(UiDrawContext context)
    {
        LastDrawn = 0;
        if (Skeleton == null) return;
        var m = SkeletonToDrawing(context.Rect, Origin, UnitsPerSkeletonUnit) * context.ToScreen;
        LastDrawn = SkeletonDrawing.Draw(context.Renderer, Skeleton, m, Tint);
    }
}
