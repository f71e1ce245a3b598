using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Carries the room's wallpaper up and its floor down past the room picture, for windows taller than 16:9
/// (the room then fits the width, <see cref="CoverScale.FitWidthWhenTaller"/>): rows of the picture's top and
/// bottom strips, one pattern repeat each, follow whichever wallpaper the room editor puts on.
/// </summary>
public sealed class RoomBands : Behaviour
{
    /// <summary>The strip's share of the picture's height: one repeat of the wallpapers' patterns.</summary>
    public const float Strip = 1f / 9f;
    public const int Rows = 4;

    public UiImage? m_wall;
    public readonly List<UiImage> m_above = new(), m_below = new();
    Sprite? _from;

    /// <summary>Adds the rows to a room element (1920×1080 at its own scale) over the given wall picture.</summary>
    public static RoomBands Build(GameObject room, UiImage wall)
    {
        var bands = room.AddComponent<RoomBands>(b => b.m_wall = wall);
        var size = room.GetComponent<UiRect>()!.SizeDelta;
        float h = size.Y * Strip;
        for (int i = 0; i < Rows; i++)
        {
            bands.m_above.Add(Row(room, $"wall-above-{i}", new(0.5f, 1), new(0, h * i), new(size.X, h)));
            bands.m_below.Add(Row(room, $"floor-below-{i}", new(0.5f, 0), new(0, -h * (i + 1)), new(size.X, h)));
        }
        return bands;
    }

    static UiImage Row(GameObject room, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = ScreenKit.Element(room, name, anchor, at, size, new(0.5f, 0));
        go.Transform.SetAsFirstSibling();
        return go.AddComponent<UiImage>(i => i.RaycastTarget = false);
    }

    protected override void LateUpdate()
    {
        var sprite = m_wall?.Sprite;
        if (sprite == _from) return;
        _from = sprite;
        Sprite? top = null, bottom = null;
        if (sprite != null)
        {
            var s = sprite.Source;
            float h = s.Height * Strip;
            top = new Sprite(sprite.Name + "-top", sprite.Texture, new RectF(s.X, s.Y, s.Width, h), pixelsPerUnit: sprite.PixelsPerUnit);
            bottom = new Sprite(sprite.Name + "-bottom", sprite.Texture, new RectF(s.X, s.Bottom - h, s.Width, h), pixelsPerUnit: sprite.PixelsPerUnit);
        }
        foreach (var row in m_above) { row.Sprite = top; row.Visible = top != null; }
        foreach (var row in m_below) { row.Sprite = bottom; row.Visible = bottom != null; }
    }
}
