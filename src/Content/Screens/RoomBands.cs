using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Carries the room's wallpaper up and its floor down past the room picture, for windows taller than 16:9
/// (the room then fits the width, <see cref="CoverScale.FitWidthWhenTaller"/>): the picture's top and bottom
/// rows drawn out over a band each, so the wall's stripes and the floor's joints run on without a seam (tiling
/// a strip would repeat the wall's shading), following whichever wallpaper the room editor puts on.
/// </summary>
public sealed class RoomBands : Behaviour
{
    /// <summary>How far each band reaches past the room (its units): a square window's worth.</summary>
    public const float Reach = 480;
    /// <summary>Texture rows taken from each edge, one in from the border so the atlas's neighbours never bleed in.</summary>
    public const float EdgeRows = 2;

    public UiImage? m_wall;
    public UiImage? m_above, m_below;
    Sprite? _from;

    /// <summary>Adds the bands to a room element over the given wall picture.</summary>
    public static RoomBands Build(GameObject room, UiImage wall)
    {
        var width = room.GetComponent<UiRect>()!.SizeDelta.X;
        return room.AddComponent<RoomBands>(b =>
        {
            b.m_wall = wall;
            b.m_above = Band(room, "wall-above", new(0.5f, 1), new(0.5f, 0), new(width, Reach));
            b.m_below = Band(room, "floor-below", new(0.5f, 0), new(0.5f, 1), new(width, Reach));
        });
    }

    static UiImage Band(GameObject room, string name, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        // A hair over the room's edge, so no gap shows between them at any scale.
        var go = ScreenKit.Element(room, name, anchor, new(0, pivot.Y > 0 ? 1 : -1), size, pivot);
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
            top = new Sprite(sprite.Name + "-top", sprite.Texture, new RectF(s.X, s.Y + 1, s.Width, EdgeRows), pixelsPerUnit: sprite.PixelsPerUnit);
            bottom = new Sprite(sprite.Name + "-bottom", sprite.Texture, new RectF(s.X, s.Bottom - 1 - EdgeRows, s.Width, EdgeRows), pixelsPerUnit: sprite.PixelsPerUnit);
        }
        foreach (var (band, picture) in new[] { (m_above, top), (m_below, bottom) })
        {
            if (band == null) continue;
            band.Sprite = picture;
            band.Visible = picture != null;
        }
    }
}
