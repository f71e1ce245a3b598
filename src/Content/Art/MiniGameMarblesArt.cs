/*
 * Paints the marbles game's pictures into one atlas. Atlas holds a builder that registers each
 * picture under a constant name with its size and the code that paints it, and Get hands out the
 * atlas for a renderer, from which callers take pictures by those names. The paint methods work in
 * the picture's own pixels, with y running down, and layer from back to front. The same seed and
 * numbers go in on each painting, so the result does not vary.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Marbles' own pictures: the back room, glass marbles in six looks, the two trays, an open and a closed hand,
/// the turn arrow and the bot's speech bubble. Painted once per renderer, when the mini-game screen first opens.
/// </summary>
public static class MiniGameMarblesArt
{
    public const string Room = "mgm/room", Tray = "mgm/tray", HandOpen = "mgm/hand-open", HandClosed = "mgm/hand-closed",
        TurnArrow = "mgm/turn-arrow", Bubble = "mgm/bubble", Plate = "mgm/plate";
    /// <summary>
    /// Looks must match the number of rows in s_looks, which the atlas loop indexes up to it.
    /// </summary>
    public const int Looks = 6, MarbleSize = 64, HandSize = 300;
    /// <summary>
    /// Pictures exist for looks 0 to 5; the number is not checked here.
    /// </summary>
    public static string Marble(int look) => "mgm/marble-" + look;

    static readonly (string Light, string Deep, string Swirl)[] s_looks =
    {
        ("#7FD3FF", "#1C5FD8", "#FFFFFF"), ("#FF9A8A", "#C8203A", "#FFE1A8"), ("#A8F08A", "#1F9A45", "#FFF7A0"),
        ("#FFE27A", "#E08A10", "#FF6A3A"), ("#D7A8FF", "#6B2FC8", "#8AF0FF"), ("#FFFFFF", "#8A98B0", "#FF4F8A"),
    };

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("marbles", pageSize: 2048, padding: 6);
        b.Add(Room, 960, 540, PaintRoom);
        for (int i = 0; i < Looks; i++)
        {
            // A copy for the callback to capture, since the loop variable itself stands at 6 once
            // the loop has ended.
            int look = i;
            b.Add(Marble(look), MarbleSize, MarbleSize, p => PaintMarble(p, s_looks[look]));
        }
        // A border of 60 takes in the rounded corners of the rim (4 + 40 = 44 from the edge) and
        // of the well inside it (22 + 28 = 50), and leaves a plain middle of 100 by 20.
        b.Add(Tray, 220, 140, PaintTray, border: new Thickness(60));
        b.Add(HandOpen, HandSize, HandSize, p => PaintHand(p, open: true));
        b.Add(HandClosed, HandSize, HandSize, p => PaintHand(p, open: false));
        b.Add(TurnArrow, 120, 140, PaintArrow);
        b.Add(Bubble, 200, 130, PaintBubble, border: new Thickness(50, 40, 50, 50));
        b.Add(Plate, 160, 80, p =>
        {
            using var s = Shape.RoundRect(p.Inner(4), 30);
            p.DropShadow(s, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#3B3466"), Hex("#221C44")), outlineWidth: 4, highlight: 0.2f);
        }, border: new Thickness(34));
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    static void PaintRoom(Painter p)
    {
        // A bare back room: a tiled wall, a dirt floor with the duel's chalk circle.
        var wall = new RectF(0, 0, 960, 300);
        p.Fill(Shape.Rect(wall), Brush.Vertical(wall, Hex("#2E2A4A"), Hex("#4A4270")));
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 13; col++)
            {
                // Odd rows shift by half a brick. That is why there are 13 columns: in an odd row
                // the last starts at 12 * 80 - 40 = 920 and fills the right edge, while in an even
                // row it falls outside the picture.
                float x = col * 80 - (row % 2) * 40, y = row * 50 + 4;
                using var brick = Shape.RoundRect(new RectF(x + 3, y + 3, 74, 44), 6);
                p.Fill(brick, Hex("#3A3560").WithAlpha(0.55f));
            }
        var floor = new RectF(0, 300, 960, 240);
        p.Fill(Shape.Rect(floor), Brush.Vertical(floor, Hex("#B9895A"), Hex("#8A5E3A")));
        p.Line(new Vector2(0, 300), new Vector2(960, 300), Ink.WithAlpha(0.5f), 4);
        using var glow = Shape.Ellipse(new RectF(180, 220, 600, 300));
        p.Fill(glow, Brush.Radial(new Vector2(480, 370), 300, ColorF.FromHex("#FFE8A8").WithAlpha(0.35f), ColorF.Transparent));
        using var ring = Shape.Ellipse(new RectF(250, 330, 460, 150));
        p.Stroke(ring, ColorF.White.WithAlpha(0.55f), 6);
        var rng = new SeededRandom(6);
        for (int i = 0; i < 40; i++)
        {
            using var pebble = Shape.Ellipse(new RectF(rng.Range(0f, 950f), rng.Range(320f, 530f), rng.Range(4f, 10f), rng.Range(3f, 6f)));
            p.Fill(pebble, Hex("#6E4A2C").WithAlpha(0.6f));
        }
    }

    static void PaintMarble(Painter p, (string Light, string Deep, string Swirl) look)
    {
        var c = new Vector2(MarbleSize / 2f, MarbleSize / 2f);
        // The 4 pixels left around the ball hold the outer half of its outline and the shadow
        // below.
        float r = MarbleSize / 2f - 4;
        using var ball = Shape.Circle(c, r);
        p.DropShadow(ball, new Vector2(0, 2), 2, Ink.WithAlpha(0.4f));
        // Centred 8 up and left, so the light seems to come from there. The radius is 42 and the
        // far rim about 39 away, so the rim comes close to the full deep colour.
        p.Fill(ball, Brush.Radial(c - new Vector2(8, 8), r * 1.5f, Hex(look.Light), Hex(look.Deep)));
        p.Save();
        p.Clip(ball);
        // The glass's twist: two bands crossing the ball.
        using var band = new PathBuilder().MoveTo(c.X - r, c.Y + 6).CubicTo(c.X - 10, c.Y - 18, c.X + 8, c.Y + 20, c.X + r, c.Y - 8).ToShape();
        p.Stroke(band, Hex(look.Swirl).WithAlpha(0.85f), 5);
        using var band2 = new PathBuilder().MoveTo(c.X - r, c.Y - 12).CubicTo(c.X - 4, c.Y + 14, c.X + 10, c.Y - 16, c.X + r, c.Y + 12).ToShape();
        p.Stroke(band2, Hex(look.Swirl).WithAlpha(0.5f), 3);
        p.Restore();
        // Drawn after Restore so the clip does not cut the outline, which also covers the ends of
        // the bands.
        p.Stroke(ball, Ink, 3);
        using var shine = Shape.Ellipse(new RectF(c.X - 16, c.Y - 19, 14, 9));
        p.Fill(shine, ColorF.White.WithAlpha(0.9f));
    }

    static void PaintTray(Painter p)
    {
        using var s = Shape.RoundRect(p.Inner(4), 40);
        p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.4f));
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#C8864E"), Hex("#8C5530")), outlineWidth: 5, highlight: 0.25f);
        using var inner = Shape.RoundRect(new RectF(22, 22, 176, 96), 28);
        // Dark at the top and lighter below, the reverse of the rim, which makes the well look
        // sunken.
        p.Fill(inner, Brush.Vertical(inner.Bounds, Hex("#5A3620"), Hex("#7A4A2A")));
        p.Stroke(inner, Ink.WithAlpha(0.5f), 3);
    }

    static void PaintHand(Painter p, bool open)
    {
        var skin = Brush.Vertical(p.Bounds, Hex("#FFD9B8"), Hex("#E9A882"));
        // Not a using variable, because Union gives a new shape and the old one is let go at each
        // step: merge, dispose, reassign. The last one is disposed at the end, after the crease or
        // knuckles are drawn.
        Shape hand;
        if (open)
        {
            // A palm facing up with the fingers spread: the marbles lie in its middle.
            hand = Shape.Circle(new Vector2(130, 165), 92);
            var fingers = new (float X, float Y, float W, float H, float Angle)[]
            {
                (62, 30, 36, 100, -18), (102, 12, 36, 110, -6), (142, 12, 36, 110, 6), (180, 30, 34, 96, 18),
            };
            foreach (var (x, y, w, h, angle) in fingers)
            {
                // Turned about the middle of its lower end, which lies inside the palm, so the
                // union leaves no gap. The radius, one short of half the width, rounds the tip: 17
                // for a finger 36 wide.
                using var f = Turned(new RectF(x, y, w, h), w / 2 - 1, angle, new Vector2(x + w / 2, y + h));
                var merged = hand.Union(f);
                hand.Dispose();
                hand = merged;
            }
            // With y running down, -28 degrees lifts the thumb's outer end.
            using var thumb = Turned(new RectF(196, 150, 92, 38), 18, -28, new Vector2(200, 170));
            var withThumb = hand.Union(thumb);
            hand.Dispose();
            hand = withThumb;
        }
        else
        {
            // A fist, knuckles up.
            hand = Shape.RoundRect(new RectF(50, 70, 200, 170), 70);
            using var thumb = Shape.RoundRect(new RectF(150, 160, 110, 44), 22);
            var withThumb = hand.Union(thumb);
            hand.Dispose();
            hand = withThumb;
        }
        p.DropShadow(hand, new Vector2(0, 6), 6, Ink.WithAlpha(0.35f));
        p.Cartoon(hand, skin, outlineWidth: 5, highlight: 0.35f);
        if (open)
        {
            using var crease = new PathBuilder().MoveTo(70, 190).CubicTo(110, 230, 170, 230, 200, 195).ToShape();
            p.Stroke(crease, Hex("#C9805E").WithAlpha(0.7f), 4);
        }
        else
        {
            for (int i = 0; i < 3; i++)
                p.Line(new Vector2(100 + i * 45, 80), new Vector2(100 + i * 45, 140), Hex("#C9805E").WithAlpha(0.8f), 4);
        }
        hand.Dispose();
    }

    /// <summary>A rounded bar turned about a point: fingers and thumbs.</summary>
    static Shape Turned(RectF r, float radius, float degrees, Vector2 about)
    {
        float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // A plain rotation about the point; as y runs down, positive degrees turn clockwise, so
        // the finger at 18 leans right and the one at -18 left.
        Vector2 Turn(float x, float y) => about + new Vector2((x - about.X) * cos - (y - about.Y) * sin, (x - about.X) * sin + (y - about.Y) * cos);
        return Shape.RoundPolygon(new[] { Turn(r.X, r.Y), Turn(r.X + r.Width, r.Y), Turn(r.X + r.Width, r.Y + r.Height), Turn(r.X, r.Y + r.Height) }, radius);
    }

    static void PaintArrow(Painter p)
    {
        // Pointing down: the duel turns it towards whoever's turn it is.
        using var arrow = Shape.RoundPolygon(new Vector2[] { new(38, 8), new(82, 8), new(82, 70), new(112, 70), new(60, 132), new(8, 70), new(38, 70) }, 8);
        p.DropShadow(arrow, new Vector2(0, 4), 4, Ink.WithAlpha(0.4f));
        p.Cartoon(arrow, Brush.Vertical(p.Bounds, Hex("#FFE45C"), Hex("#FF9F1C")), outlineWidth: 5, highlight: 0.45f);
    }

    static void PaintBubble(Painter p)
    {
        using var box = Shape.RoundRect(new RectF(6, 6, 188, 96), 36);
        using var tail = Shape.Polygon(new Vector2[] { new(60, 90), new(100, 90), new(58, 124) });
        // The tail starts at y 90, inside the box that ends at 102, so the union has one outline
        // with no line between them.
        using var bubble = box.Union(tail);
        p.DropShadow(bubble, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(bubble, ColorF.White, outlineWidth: 5, highlight: 0);
    }
}
