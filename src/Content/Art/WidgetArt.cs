/*
 * Paints the widget pictures and puts them in the art atlas under string keys. Register hands the
 * builder a key, a pixel size, a paint callback and, for pictures that stretch, a nine-slice
 * border. The callbacks draw in the coordinates of that size, so size, inset, corner radius and
 * border have to be changed together. Panel, Tab and Row share RoundPanel, the four buttons share
 * ChunkyButton, and the rest paint inline. Shapes are disposed when their callback ends.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The interface widgets' pictures in the house style: chunky rounded buttons with a darker lip, a cream
/// panel, tabs, check boxes, a bar track with a striped fill, a gold knob, a text field and a drop slot.
/// Nine-sliced where they stretch.
/// </summary>
public static class WidgetArt
{
    /// <summary>
    /// Each key is both the name given to b.Add and what screens pass to pick a picture, as the
    /// popup showcase does for its buttons. A new key needs its own b.Add in Register.
    /// </summary>
    public const string Panel = "ui/panel";
    public const string ButtonGreen = "ui/button-green";
    public const string ButtonOrange = "ui/button-orange";
    public const string ButtonBlue = "ui/button-blue";
    public const string ButtonRed = "ui/button-red";
    public const string Tab = "ui/tab";
    public const string CheckBox = "ui/check-box";
    public const string CheckMark = "ui/check-mark";
    public const string Track = "ui/track";
    public const string Fill = "ui/fill";
    public const string Knob = "ui/knob";
    public const string Field = "ui/field";
    public const string Slot = "ui/slot";
    public const string Row = "ui/row";
    public const string Star = "ui/star";
    public const string Gem = "ui/gem";
    public const string Ring = "ui/ring";
    public const string Sky = "ui/sky";
    public const string Gear = "ui/gear";

    public static readonly ColorF Cream = ColorF.FromHex("#FFF4DC");
    public static readonly ColorF Brown = ColorF.FromHex("#6B3E1E");

    public static void Register(ArtAtlasBuilder b)
    {
        // The border has to take in the whole rounded corner or the curve stretches with the
        // middle. Here the inset of 8 plus the radius of 40 makes 48, inside the border of 56, and
        // 160 - 2 * 56 leaves 48 pixels to stretch.
        b.Add(Panel, 160, 160, p => RoundPanel(p, ColorF.FromHex("#FFF7E6"), ColorF.FromHex("#FFE2B0"), 40), border: new Thickness(56));
        b.Add(ButtonGreen, 180, 120, p => ChunkyButton(p, "#8BE35A", "#33B24A", "#1F7F33"), border: new Thickness(50));
        b.Add(ButtonOrange, 180, 120, p => ChunkyButton(p, "#FFC24A", "#FF8A1F", "#C2561A"), border: new Thickness(50));
        b.Add(ButtonBlue, 180, 120, p => ChunkyButton(p, "#6FD3FF", "#2F8FEA", "#1C5BB0"), border: new Thickness(50));
        // This one is square: borders of 50 leave a middle of 20 by 20, where the 180 wide buttons
        // have 80 by 20.
        b.Add(ButtonRed, 120, 120, p => ChunkyButton(p, "#FF7A7A", "#E23A4B", "#9E1F33"), border: new Thickness(50));
        b.Add(Tab, 160, 110, p => RoundPanel(p, ColorF.FromHex("#FFFFFF"), ColorF.FromHex("#D9E6F5"), 34), border: new Thickness(46));
        b.Add(CheckBox, 96, 96, p =>
        {
            using var box = Shape.RoundRect(p.Inner(5), 22);
            p.DropShadow(box, new Vector2(0, 4), 4, Painter.Ink.WithAlpha(0.3f));
            p.Cartoon(box, Brush.Vertical(p.Bounds, ColorF.White, ColorF.FromHex("#DCE7F2")), outlineWidth: 5, highlight: 0.3f);
        });
        b.Add(CheckMark, 96, 96, p =>
        {
            using var mark = new PathBuilder().MoveTo(20, 50).LineTo(40, 70).LineTo(78, 24).ToShape();
            // The wide ink stroke goes down first and the green one over it, leaving (22 - 12) / 2
            // = 5 of ink on each side, the same width as the box's outline.
            p.Stroke(mark, Painter.Ink, 22);
            p.Stroke(mark, ColorF.FromHex("#3DCB4E"), 12);
        });
        b.Add(Track, 120, 48, p =>
        {
            var r = p.Inner(4);
            // Half the height as radius gives fully round ends: 48 less 4 on each side is 40, so
            // the radius is 20. With the inset of 4 that is exactly the border of 24, which leaves
            // no middle row, so the track is meant to grow in width only.
            using var s = Shape.RoundRect(r, r.Height / 2);
            p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#2A2550"), ColorF.FromHex("#3C3670")));
            p.Stroke(s, Painter.Ink, 5);
        }, border: new Thickness(24));
        b.Add(Fill, 96, 40, p =>
        {
            var r = p.Bounds;
            // The picture is 40 tall, the same as the track's inner shape, and its end radius of
            // 20 equals its border, so the round ends keep their form as the bar grows in width.
            using var s = Shape.RoundRect(r, r.Height / 2);
            p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#FFE066"), ColorF.FromHex("#FF9A1F")));
            // The clip keeps the stripes inside the round ends. Restore must follow before the
            // highlight, or the clip would stay in force for later drawing.
            p.Save(); p.Clip(s);
            p.Pattern(s, PatternKind.Stripes, ColorF.White.WithAlpha(0.22f), 20, 7);
            p.Restore();
            p.Highlight(s, 0.55f);
        }, border: new Thickness(20));
        b.Add(Knob, 96, 96, p =>
        {
            var c = new Vector2(48, 48);
            using var s = Shape.Circle(c, 40);
            p.DropShadow(s, new Vector2(0, 5), 6, Painter.Ink.WithAlpha(0.4f));
            // The gradient's centre is moved up and left to (38, 36), so the knob looks lit from
            // that side while its outline stays centred on (48, 48).
            p.Cartoon(s, Brush.Radial(c - new Vector2(10, 12), 60, ColorF.FromHex("#FFFFFF"), ColorF.FromHex("#FFD23F")), outlineWidth: 5, highlight: 0.6f);
            using var dot = Shape.Circle(c, 12);
            p.Fill(dot, ColorF.FromHex("#F5A623"));
        });
        b.Add(Field, 120, 96, p =>
        {
            var r = p.Inner(4);
            using var s = Shape.RoundRect(r, 26);
            p.Fill(s, ColorF.White);
            p.Save(); p.Clip(s);
            // A strip along the top edge casts a soft shadow downwards, and the clip keeps it
            // within the field, which makes the field look sunken.
            using var top = Shape.Rect(new RectF(0, 0, p.Width, 14));
            p.DropShadow(top, new Vector2(0, 4), 10, Painter.Ink.WithAlpha(0.25f));
            p.Restore();
            // Stroked after Restore, because the clip would cut off the outer half of the outline.
            p.Stroke(s, Painter.Ink, 5);
        }, border: new Thickness(36));
        b.Add(Slot, 128, 128, p =>
        {
            var r = p.Inner(6);
            using var s = Shape.RoundRect(r, 30);
            // Both fill and outline are partly transparent, so whatever lies behind the slot shows
            // through.
            p.Fill(s, ColorF.FromHex("#1E1B3A").WithAlpha(0.35f));
            p.Stroke(s, ColorF.White.WithAlpha(0.85f), 6);
        }, border: new Thickness(44));
        b.Add(Row, 160, 110, p => RoundPanel(p, ColorF.FromHex("#FFFFFF"), ColorF.FromHex("#FFEBC7"), 30), border: new Thickness(44));
        b.Add(Star, 128, 128, p =>
        {
            // The centre sits 4 below the middle of the square, since an upright star reaches 58
            // above its centre but only about 47 below it.
            using var star = Shape.Star(new Vector2(64, 68), 58, 26, 5, 6);
            p.DropShadow(star, new Vector2(0, 4), 4, Painter.Ink.WithAlpha(0.3f));
            p.Cartoon(star, Brush.Vertical(star.Bounds, ColorF.FromHex("#FFE45C"), ColorF.FromHex("#FFA21F")), outlineWidth: 5);
        });
        b.Add(Gem, 128, 128, p =>
        {
            using var gem = Shape.RoundPolygon(new[] { new Vector2(64, 10), new Vector2(116, 52), new Vector2(64, 118), new Vector2(12, 52) }, 6);
            p.DropShadow(gem, new Vector2(0, 5), 5, Painter.Ink.WithAlpha(0.3f));
            p.Cartoon(gem, Brush.Linear(new Vector2(20, 10), new Vector2(110, 118), ColorF.FromHex("#FF8CE0"), ColorF.FromHex("#B83BE8")), outlineWidth: 5, highlight: 0.7f);
        });
        b.Add(Ring, 160, 160, p =>
        {
            var c = new Vector2(80, 80);
            // This is a filled disc with an ink rim, not a hollow ring. The rim reaches 70 + 3 =
            // 73 from the centre, inside the 80 available.
            using var s = Shape.Circle(c, 70);
            p.Fill(s, Brush.Radial(c, 70, ColorF.FromHex("#7CF0B0"), ColorF.FromHex("#1FB36A")));
            p.Stroke(s, Painter.Ink, 6);
        });
        // The drawing lives in MiniGameArt, so a change to PaintGear changes this picture too.
        b.Add(Gear, 120, 120, MiniGameArt.PaintGear);
        // The colour varies only from top to bottom, so the narrow picture can be stretched
        // sideways without visible change and needs no border.
        b.Add(Sky, 64, 256, p =>
        {
            using var s = Shape.Rect(p.Bounds);
            p.Fill(s, Brush.Vertical(p.Bounds, ColorF.FromHex("#5B3FC4"), ColorF.FromHex("#45C3F0")));
        });
    }

    /// <summary>
    /// Paints from back to front: shadow, gradient, then the outline over the gradient's edge. The
    /// inset of 8 leaves room for part of the shadow, and callers must keep radius + 8 within their
    /// border.
    /// </summary>
    static void RoundPanel(Painter p, ColorF top, ColorF bottom, float radius)
    {
        var r = p.Inner(8);
        using var s = Shape.RoundRect(r, radius);
        p.DropShadow(s, new Vector2(0, 6), 8, Painter.Ink.WithAlpha(0.35f));
        p.Fill(s, Brush.Vertical(r, top, bottom));
        p.Stroke(s, Painter.Ink, 5);
    }

    /// <summary>A pill with a glossy top and a darker lip below, like a pressable sweet.</summary>
    static void ChunkyButton(Painter p, string light, string mid, string dark)
    {
        var r = p.Inner(6);
        // Face and lip are the same size, 12 shorter than the inset area, with the lip 12 lower.
        // On a 120 tall button the face runs from 6 to 102 and the lip from 18 to 114, so 12
        // pixels of lip show below.
        var face = new RectF(r.X, r.Y, r.Width, r.Height - 12);
        using var lip = Shape.RoundRect(new RectF(r.X, r.Y + 12, r.Width, r.Height - 12), 36);
        using var body = Shape.RoundRect(face, 36);
        // The shadow comes from the lip, the lowest part, and the body is painted last so that it
        // hides all of the lip but its bottom edge.
        p.DropShadow(lip, new Vector2(0, 4), 6, Painter.Ink.WithAlpha(0.35f));
        p.Fill(lip, ColorF.FromHex(dark));
        p.Stroke(lip, Painter.Ink, 5);
        p.Fill(body, Brush.Vertical(face, ColorF.FromHex(light), ColorF.FromHex(mid)));
        p.Highlight(body, 0.55f);
        p.Stroke(body, Painter.Ink, 5);
    }
}
