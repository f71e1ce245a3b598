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
    /// In a window taller than the element (4:3), fit its width instead of zooming in and cropping its sides:
    /// what lies at its edges (the room's window, beside the home screen's buttons) keeps its place, and
    /// <see cref="RoomBands"/> carries the wall up and the floor down into the space left over.
    /// </summary>
    public bool FitWidthWhenTaller { get; set; }

    protected override void LateUpdate()
    {
        var rect = GameObject.GetComponent<UiRect>();
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (rect == null || parent == null || rect.SizeDelta.X <= 0 || rect.SizeDelta.Y <= 0) return;
        Transform.LocalScale = new Vector2(Scale(parent.Rect.Size, rect.SizeDelta, FitWidthWhenTaller));
    }

    public static float Scale(Vector2 parent, Vector2 size, bool fitWidthWhenTaller)
    {
        float sx = parent.X / size.X, sy = parent.Y / size.Y;
        return fitWidthWhenTaller && sy > sx ? sx : MathF.Max(sx, sy);
    }
}
