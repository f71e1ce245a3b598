using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Scales an element and everything on it to cover its parent while keeping its shape, so the room's furniture
/// stays on its floor whatever the window's shape (resizing only the backdrop would move the floor under it).
/// </summary>
public sealed class CoverScale : Behaviour
{
    protected override void LateUpdate()
    {
        var rect = GameObject.GetComponent<UiRect>();
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (rect == null || parent == null || rect.SizeDelta.X <= 0 || rect.SizeDelta.Y <= 0) return;
        var size = parent.Rect.Size;
        float scale = MathF.Max(size.X / rect.SizeDelta.X, size.Y / rect.SizeDelta.Y);
        if (scale > 0) Transform.LocalScale = new Vector2(scale);
    }
}
