using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Carries the room's wallpaper and floor on past the room picture when the window's shape is not the room's
/// (the room then fits inside, <see cref="CoverScale.Contain"/>), following whichever wallpaper the room editor
/// puts on. Above and below (4:3): the picture's top and bottom rows drawn out over a band each, so the wall's
/// stripes and the floor's joints run on without a seam (tiling a strip would repeat the wall's shading).
/// To the sides (21:9): tiles of the picture's right edge, one wainscot panel wide, so the panels, the rail and
/// the floor's lines run on.
/// </summary>
public sealed class RoomBands : Behaviour
{
    /// <summary>How far each band reaches above and below the room (its units): a square window's worth.</summary>
    public const float Reach = 480;
    /// <summary>Texture rows taken from each edge, one in from the border so the atlas's neighbours never bleed in.</summary>
    public const float EdgeRows = 2;
    /// <summary>The side tile: one wainscot panel of the painted wall (134 of its 1280 pixels).</summary>
    public const float SideShare = 134f / 1280f;
    /// <summary>Side tiles each way: enough for a 32:9 window.</summary>
    public const int SideTiles = 5;

    public UiImage? m_wall;
    public UiImage? m_above, m_below;
    public readonly List<UiImage> m_left = new(), m_right = new();
    Sprite? _from;

    /// <summary>Adds the bands to a room element over the given wall picture.</summary>
    public static RoomBands Build(GameObject room, UiImage wall)
    {
        var size = room.GetComponent<UiRect>()!.SizeDelta;
        var bands = room.AddComponent<RoomBands>(b =>
        {
            b.m_wall = wall;
            // A hair over the room's edge, so no gap shows between them at any scale.
            b.m_above = Piece(room, "wall-above", new(0.5f, 1), new(0.5f, 0), new(0, -1), new(size.X, Reach));
            b.m_below = Piece(room, "floor-below", new(0.5f, 0), new(0.5f, 1), new(0, 1), new(size.X, Reach));
        });
        float w = size.X * SideShare;
        for (int i = 0; i < SideTiles; i++)
        {
            bands.m_left.Add(Piece(room, $"side-left-{i}", new(0, 0.5f), new(1, 0.5f), new(1 - i * w, 0), new(w + 1, size.Y)));
            bands.m_right.Add(Piece(room, $"side-right-{i}", new(1, 0.5f), new(0, 0.5f), new(-1 + i * w, 0), new(w + 1, size.Y)));
        }
        return bands;
    }

    static UiImage Piece(GameObject room, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var go = ScreenKit.Element(room, name, anchor, at, size, pivot);
        go.Transform.SetAsFirstSibling();
        return go.AddComponent<UiImage>(i => i.RaycastTarget = false);
    }

    protected override void LateUpdate()
    {
        var sprite = m_wall?.Sprite;
        if (sprite == _from) return;
        _from = sprite;
        Sprite? top = null, bottom = null, side = null;
        if (sprite != null)
        {
            var s = sprite.Source;
            top = new Sprite(sprite.Name + "-top", sprite.Texture, new RectF(s.X, s.Y + 1, s.Width, EdgeRows), pixelsPerUnit: sprite.PixelsPerUnit);
            bottom = new Sprite(sprite.Name + "-bottom", sprite.Texture, new RectF(s.X, s.Bottom - 1 - EdgeRows, s.Width, EdgeRows), pixelsPerUnit: sprite.PixelsPerUnit);
            // The right edge holds nothing but wallpaper, rail and floor (the left one has the curtain rod's end).
            float w = s.Width * SideShare;
            side = new Sprite(sprite.Name + "-side", sprite.Texture, new RectF(s.Right - 1 - w, s.Y, w, s.Height), pixelsPerUnit: sprite.PixelsPerUnit);
        }
        Show(m_above, top);
        Show(m_below, bottom);
        foreach (var tile in m_left) Show(tile, side);
        foreach (var tile in m_right) Show(tile, side);
    }

    static void Show(UiImage? piece, Sprite? picture)
    {
        if (piece == null) return;
        piece.Sprite = picture;
        piece.Visible = picture != null;
    }
}
