using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Paints one terrain piece into a picture whose top-left corner is <c>origin</c> in the world: earth or stone
/// with a soft gradient and a speckle texture, a thick grass or stone band along every upward-facing edge with
/// tufts or pebbles on it, rounded corners and the dark house outline.
/// </summary>
public static class TerrainPainter
{
    static ColorF Hex(string h) => ColorF.FromHex(h);

    public static void Paint(Painter p, TerrainPiece piece, Vector2 origin, float ppu)
    {
        Vector2 Px(Vector2 w) => new((w.X - origin.X) * ppu, (origin.Y - w.Y) * ppu);
        var pts = new Vector2[piece.Outline.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Px(piece.Outline[i]);
        bool ledge = piece.Kind == TerrainKind.Ledge;
        // Sand and rock share the pebbles and the rough speckle; only grass grows tufts.
        bool stone = piece.Top != TerrainTop.Grass;
        float radius = ledge ? 0.22f * ppu : 0.35f * ppu;
        using var shape = Shape.RoundPolygon(pts, radius);

        // The body.
        var body = shape.Bounds;
        var (upper, lower) = ledge ? (Hex("#C58A4E"), Hex("#8B5A2B"))
            : piece.Top switch
            {
                TerrainTop.Stone => (Hex("#8C8FA3"), Hex("#55586B")),
                TerrainTop.Sand => (Hex("#E9C27A"), Hex("#C28A45")),
                TerrainTop.Snow => (Hex("#9DB4CF"), Hex("#6A82A3")),
                _ => (Hex("#B9794A"), Hex("#7A4A2A")),
            };
        p.Fill(shape, Brush.Vertical(body, upper, lower));
        p.Save();
        p.Clip(shape);
        if (ledge)
        {
            // Planks: a seam every unit.
            for (float x = body.X + ppu; x < body.Right; x += ppu) p.Line(new Vector2(x, body.Y), new Vector2(x, body.Bottom), Painter.Ink.WithAlpha(0.35f), 3);
        }
        else
        {
            if (piece.Top == TerrainTop.Stone) Blocks(p, body, ppu);
            Speckle(p, pts, body, stone, ppu);
        }

        // The top band along every edge that faces up (the polygon's winding decides which side is outside).
        float sign = LevelFile.SignedArea(piece.Outline) >= 0 ? 1 : -1;
        float band = (ledge ? 0.22f : 0.42f) * ppu;
        var (topLight, topDark) = piece.Top switch
        {
            TerrainTop.Stone => (Hex("#D7DCE6"), Hex("#A3A9BA")),
            TerrainTop.Sand => (Hex("#FFE7A8"), Hex("#E8B96A")),
            TerrainTop.Snow => (Hex("#FFFFFF"), Hex("#D5E6F5")),
            _ => (Hex("#8BE36A"), Hex("#3DBE4E")),
        };
        for (int i = 0; i < pts.Length; i++)
        {
            var a = piece.Outline[i];
            var c = piece.Outline[(i + 1) % pts.Length];
            var edge = c - a;
            if (edge.LengthSquared() < 1e-6f) continue;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X) * sign);
            if (outward.Y < 0.45f) continue;
            var pa = Px(a);
            var pc = Px(c);
            p.Line(pa, pc, topDark, band * 2);
            p.Line(pa - new Vector2(0, band * 0.35f), pc - new Vector2(0, band * 0.35f), topLight, band * 1.2f);
        }
        p.Restore();
        if (ledge) p.Highlight(shape, 0.25f);
        p.Stroke(shape, Painter.Ink, 4.5f);

        // Tufts and pebbles sit on the top edges, over the outline.
        if (ledge) return;
        var rng = new SeededRandom(piece.Line * 7919 + 13);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = piece.Outline[i];
            var c = piece.Outline[(i + 1) % pts.Length];
            var edge = c - a;
            float len = edge.Length();
            if (len < 0.5f) continue;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X) * sign);
            if (outward.Y < 0.45f) continue;
            for (float s = 0.6f; s < len - 0.6f; s += rng.Range(0.9f, 1.8f))
            {
                var at = Px(a + edge * (s / len));
                if (stone) Pebble(p, at, rng.Range(0.08f, 0.14f) * ppu);
                else Tuft(p, at, rng.Range(0.18f, 0.3f) * ppu);
            }
        }
    }

    /// <summary>
    /// Rock reads as rock, not poured concrete: staggered courses of rounded stones, each a little lighter or
    /// darker than the next, with dark joints and a lit top edge.
    /// </summary>
    static void Blocks(Painter p, RectF body, float ppu)
    {
        var rng = new SeededRandom((int)(body.X * 13 + body.Y * 7) + 5);
        float rowH = 0.9f * ppu, gap = 0.07f * ppu;
        int row = 0;
        for (float y = body.Y + 0.35f * ppu; y < body.Bottom; y += rowH, row++)
        {
            float x = body.X - (row % 2 == 0 ? 0 : 0.7f * ppu);
            while (x < body.Right)
            {
                float w = rng.Range(1.1f, 1.9f) * ppu;
                var r = new RectF(x + gap / 2, y + gap / 2, w - gap, rowH - gap);
                using var stone = Shape.RoundRect(r, 0.22f * ppu);
                float shade = rng.Range(-1f, 1f);
                p.Fill(stone, shade > 0 ? ColorF.White.WithAlpha(0.07f * shade) : Painter.Ink.WithAlpha(-0.1f * shade));
                p.Stroke(stone, Painter.Ink.WithAlpha(0.28f), 0.05f * ppu);
                p.Line(new Vector2(r.X + 0.2f * ppu, r.Y + 0.06f * ppu), new Vector2(r.Right - 0.2f * ppu, r.Y + 0.06f * ppu), ColorF.White.WithAlpha(0.16f), 0.05f * ppu);
                x += w;
            }
        }
    }

    static void Speckle(Painter p, Vector2[] pts, RectF body, bool stone, float ppu)
    {
        var rng = new SeededRandom((int)(body.X * 31 + body.Y * 17 + pts.Length));
        // About 2.2 speckles per square unit of the bounding box, so 10 by 4 units get 88. Those
        // outside the shape fall to the caller's clip, and the cap below bounds the work for huge
        // pieces.
        int count = (int)(body.Width * body.Height / (ppu * ppu) * 2.2f);
        count = Math.Min(count, 4000);
        var dark = Painter.Ink.WithAlpha(stone ? 0.22f : 0.16f);
        var light = ColorF.White.WithAlpha(stone ? 0.14f : 0.1f);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(body.X, body.Right), rng.Range(body.Y, body.Bottom));
            float r = rng.Range(0.05f, stone ? 0.2f : 0.13f) * ppu;
            if (stone)
            {
                using var s = Shape.RoundRect(new RectF(at.X - r, at.Y - r * 0.7f, r * 2, r * 1.4f), r * 0.5f);
                p.Fill(s, i % 3 == 0 ? light : dark);
            }
            else
            {
                using var s = Shape.Circle(at, r);
                p.Fill(s, i % 4 == 0 ? light : dark);
            }
        }
    }

    static void Tuft(Painter p, Vector2 at, float h)
    {
        // Three blades around a point on the edge, the middle one tallest at 1.1 h. The base
        // reaches 0.2 h below the point so that no gap shows.
        using var tuft = Shape.Polygon(new[]
        {
            at + new Vector2(-h * 0.6f, h * 0.2f), at + new Vector2(-h * 0.35f, -h * 0.9f), at + new Vector2(-h * 0.05f, -h * 0.1f),
            at + new Vector2(h * 0.15f, -h * 1.1f), at + new Vector2(h * 0.35f, -h * 0.05f), at + new Vector2(h * 0.6f, -h * 0.7f), at + new Vector2(h * 0.7f, h * 0.2f),
        });
        p.Fill(tuft, Hex("#5BCB5A"));
        p.Stroke(tuft, Painter.Ink.WithAlpha(0.7f), 2.5f);
    }

    static void Pebble(Painter p, Vector2 at, float r)
    {
        // The ellipse spans from 1.6 r above the point to 0.2 r below, so the pebble rests on the
        // edge, slightly sunk in.
        using var s = Shape.Ellipse(new RectF(at.X - r * 1.4f, at.Y - r * 1.6f, r * 2.8f, r * 1.8f));
        p.Fill(s, Hex("#C7CCD8"));
        p.Stroke(s, Painter.Ink.WithAlpha(0.7f), 2.5f);
    }
}
