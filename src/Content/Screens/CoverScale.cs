using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Scales an element and everything on it to cover its parent while keeping its shape, so the room's furniture
/// stays on its floor whatever the window's shape (resizing only the backdrop would move the floor under it).
/// </summary>
public sealed class CoverScale : Behaviour
{
    /// <summary>
    /// Fit inside instead of covering: in a window taller than the element (4:3) it fits the width, in a wider
    /// one (21:9) the height, so nothing is cropped and what lies at its edges (the room's window, beside the
    /// home screen's buttons and under its counters) keeps its place; <see cref="RoomBands"/> carries the wall
    /// and floor on into the space left over.
    /// </summary>
    public bool Contain { get; set; }

    protected override void LateUpdate()
    {
        var rect = GameObject.GetComponent<UiRect>();
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (rect == null || parent == null || rect.SizeDelta.X <= 0 || rect.SizeDelta.Y <= 0) return;
        Transform.LocalScale = new Vector2(Scale(parent.Rect.Size, rect.SizeDelta, Contain));
    }

    public static float Scale(Vector2 parent, Vector2 size, bool contain)
    {
        float sx = parent.X / size.X, sy = parent.Y / size.Y;
        return contain ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
    }
}
