using System.Numerics;

namespace Engine;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

public enum ChildAlign { Start, Center, End, Stretch }

/// <summary>
/// Places the active children of its element each layout (before they lay out themselves) and can fit the
/// element around them, so a scroll list's content grows with its items. Children keep their own sizes
/// unless <see cref="ChildAlign.Stretch"/> fills the cross axis.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    readonly List<UiRect> _items = new();

    public bool Enabled { get; set; } = true;
    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }

    /// <summary>Arranges the children inside a rectangle of the element; true when it resized the element.</summary>
    internal bool Arrange(RectF rect)
    {
        _items.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.ActiveSelf && !go.IsDestroyed && go.GetComponent<UiRect>() is { } r && go.GetComponent<UiLayoutIgnore>() == null) _items.Add(r);
        }
        var own = GetComponent<UiRect>()!;
        var before = own.SizeDelta;
        Place(_items, rect, own);
        _items.Clear();
        return own.SizeDelta != before;
    }

    /// <summary>Lays the items out now for the element's current rectangle (what the pass does each frame).</summary>
    public void ArrangeNow() { if (GetComponent<UiRect>() is { } r) Arrange(r.Rect); }

    protected abstract void Place(List<UiRect> items, RectF rect, UiRect own);

    /// <summary>Sets one size axis of the element so its rectangle spans <paramref name="size"/> whatever its anchors.</summary>
    protected static void FitAxis(UiRect own, RectF rect, int axis, float size)
    {
        var sd = own.SizeDelta;
        float current = axis == 0 ? rect.Width : rect.Height;
        if (axis == 0) sd.X += size - current; else sd.Y += size - current;
        if (MathF.Abs((axis == 0 ? sd.X - own.SizeDelta.X : sd.Y - own.SizeDelta.Y)) > 0.001f) own.SizeDelta = sd;
    }

    protected static float Cross(ChildAlign align) => align switch { ChildAlign.Start => 0, ChildAlign.End => 1, _ => 0.5f };
}

/// <summary>Children of a layout group with this are left where they are.</summary>
public sealed class UiLayoutIgnore : Component { }

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : UiLayoutGroup
{
    /// <summary>Across the width: left, centre, right or stretched between the paddings.</summary>
    public ChildAlign ChildAlignment { get; set; } = ChildAlign.Stretch;
    /// <summary>Sets the element's height to the children's.</summary>
    public bool FitHeight { get; set; }

    protected override void Place(List<UiRect> items, RectF rect, UiRect own)
    {
        var p = Padding;
        float y = p.Top;
        foreach (var it in items)
        {
            float h = it.SizeDelta.Y;
            if (ChildAlignment == ChildAlign.Stretch)
                it.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((p.Left - p.Right) * 0.5f, -y), new Vector2(-(p.Left + p.Right), h));
            else
            {
                float a = Cross(ChildAlignment);
                float x = ChildAlignment == ChildAlign.Start ? p.Left : ChildAlignment == ChildAlign.End ? -p.Right : (p.Left - p.Right) * 0.5f;
                it.Set(new Vector2(a, 1), new Vector2(a, 1), new Vector2(a, 1), new Vector2(x, -y), new Vector2(it.SizeDelta.X, h));
            }
            y += h + Spacing;
        }
        if (items.Count > 0) y -= Spacing;
        if (FitHeight) FitAxis(own, rect, 1, y + p.Bottom);
    }
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : UiLayoutGroup
{
    /// <summary>Across the height: bottom (start), middle, top (end) or stretched.</summary>
    public ChildAlign ChildAlignment { get; set; } = ChildAlign.Center;
    public bool FitWidth { get; set; }

    protected override void Place(List<UiRect> items, RectF rect, UiRect own)
    {
        var p = Padding;
        float x = p.Left;
        foreach (var it in items)
        {
            float w = it.SizeDelta.X;
            if (ChildAlignment == ChildAlign.Stretch)
                it.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(x, (p.Bottom - p.Top) * 0.5f), new Vector2(w, -(p.Top + p.Bottom)));
            else
            {
                float a = Cross(ChildAlignment);
                float y = ChildAlignment == ChildAlign.Start ? p.Bottom : ChildAlignment == ChildAlign.End ? -p.Top : (p.Bottom - p.Top) * 0.5f;
                it.Set(new Vector2(0, a), new Vector2(0, a), new Vector2(0, a), new Vector2(x, y), new Vector2(w, it.SizeDelta.Y));
            }
            x += w + Spacing;
        }
        if (items.Count > 0) x -= Spacing;
        if (FitWidth) FitAxis(own, rect, 0, x + p.Right);
    }
}

/// <summary>
/// Children in cells of one size, row by row from the top-left. The column count is fixed, or as many as fit
/// the width (<see cref="Columns"/> 0). <see cref="FitHeight"/> grows the element to its rows (a vertical list).
/// </summary>
public sealed class GridLayoutGroup : UiLayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    /// <summary>Space between columns (x) and rows (y); <see cref="UiLayoutGroup.Spacing"/> is unused.</summary>
    public Vector2 CellSpacing { get; set; }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    /// <summary>Centres the rows' block across the width.</summary>
    public bool CenterRows { get; set; } = true;
    public bool FitHeight { get; set; }

    /// <summary>The column count for an element this wide.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float avail = width - Padding.Left - Padding.Right;
        return Math.Max(1, (int)MathF.Floor((avail + CellSpacing.X) / (CellSize.X + CellSpacing.X) + 1e-4f));
    }

    protected override void Place(List<UiRect> items, RectF rect, UiRect own)
    {
        var p = Padding;
        int cols = ColumnsFor(rect.Width);
        float blockW = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        float left = CenterRows ? p.Left + MathF.Max(0, (rect.Width - p.Left - p.Right - blockW) * 0.5f) : p.Left;
        for (int i = 0; i < items.Count; i++)
        {
            int c = i % cols, r = i / cols;
            var pos = new Vector2(left + c * (CellSize.X + CellSpacing.X), -(p.Top + r * (CellSize.Y + CellSpacing.Y)));
            items[i].Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), pos, CellSize);
        }
        int rows = (items.Count + cols - 1) / cols;
        if (FitHeight) FitAxis(own, rect, 1, p.Top + p.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
    }
}
