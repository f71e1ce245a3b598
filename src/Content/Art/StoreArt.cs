/*
 * Paints the store's vector pictures into one sprite atlas for each renderer and gives callers the
 * keys to find them by. Get asks a per-renderer holder for the atlas; its factory makes a builder,
 * hands it to Register and builds the result. Register ties each key to a size, a paint method
 * and, for some, a border. The paint methods share no state: each draws on the Painter it is
 * given, in pixel coordinates that fit its registered size, with later shapes covering earlier
 * ones. A size in Register and the numbers in its paint method therefore have to change together.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The store's pictures: item cards and their selection glow, the lock, the video and worn badges, the price
/// tag, the tabs with their icons, the coin counter and the preview stage. Painted once per renderer.
/// </summary>
public static class StoreArt
{
    /// <summary>
    /// These keys are the names Register files the pictures under, so a lookup in the atlas has to
    /// use the same string. A new key also needs its own Add call in Register.
    /// </summary>
    public const string Card = "store/card";
    public const string Select = "store/select";
    public const string Lock = "store/lock";
    public const string Video = "store/video";
    public const string Worn = "store/worn";
    public const string PriceTag = "store/price-tag";
    public const string TabOn = "store/tab-on";
    public const string TabOff = "store/tab-off";
    public const string CoinPill = "store/coin-pill";
    public const string Stage = "store/stage";
    public const string Crown = "store/crown";
    public const string Cage = "store/cage";
    public const string Ribbon = "store/ribbon";
    public const string Well = "store/well";
    public const string Sword = "store/sword";
    public const string Silhouette = "store/silhouette";

    /// <summary>
    /// PaintSword writes this same hex out as a literal, as PaintCoinPill does with Navy's, so
    /// changing either field leaves those pictures as they are.
    /// </summary>
    public static readonly ColorF Gold = ColorF.FromHex("#FFC83D");
    public static readonly ColorF Navy = ColorF.FromHex("#2B2F6B");

    /// <summary>The stage is drawn at its painted size; the hero stands on the pedestal's top.</summary>
    public static readonly (int X, int Y) StageSize = (480, 580);
    /// <summary>
    /// Where the hero stands on the pedestal's top, from the stage's bottom-left (0..1): a little left of the
    /// middle, so the ball and the sword it holds up on its right are centred together and the longest blade
    /// stays on the card.
    /// </summary>
    public static readonly Vector2 StageFloor = new(0.46f, 110f / 580f);
    /// <summary>Canvas units per skeleton unit of the hero on the stage.</summary>
    public const float StageFigureScale = 158;
    /// <summary>How far in from the stage's edge the figure keeps: past its outline and rounded corners.</summary>
    public const float StageMargin = 16;


    /// <summary>
    /// The factory needs a renderer only for the final Build; registering the pictures does not
    /// depend on one.
    /// </summary>
    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var b = new ArtAtlasBuilder("store", pageSize: 1024);
        Register(b);
        return b.Build(renderer);
    });

    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    /// <summary>
    /// Only adds pictures to the given builder and leaves building to the caller, so the same set
    /// can go into a builder other than the one made above.
    /// </summary>
    public static void Register(ArtAtlasBuilder b)
    {
        // The border has to take in the rounded corner: inset 7 plus radius 30 reaches 37, inside
        // 48. Check it again when the inset or radius in PaintCard changes.
        b.Add(Card, 160, 180, PaintCard, border: new Thickness(48));
        b.Add(Select, 160, 180, PaintSelect, border: new Thickness(52));
        b.Add(Lock, 96, 112, PaintLock);
        b.Add(Video, 104, 80, PaintVideo);
        b.Add(Worn, 88, 88, PaintWorn);
        b.Add(PriceTag, 120, 64, PaintPriceTag, border: new Thickness(30));
        // Both tabs share one painter, size and border and differ only in colours, so swapping one
        // for the other does not shift the layout. The last border value is just 20 because the
        // tab's lower edge has no rounded corners to protect.
        b.Add(TabOn, 160, 120, p => PaintTab(p, "#FFD45C", "#FF9F1F"), border: new Thickness(46, 46, 46, 20));
        b.Add(TabOff, 160, 120, p => PaintTab(p, "#8C93D9", "#5D64B8"), border: new Thickness(46, 46, 46, 20));
        b.Add(CoinPill, 140, 80, PaintCoinPill, border: new Thickness(38));
        // The size comes from StageSize, and PaintStage measures from the painter's width and
        // height, but StageFloor has the height 580 and the pedestal's 110 written into it and
        // must be kept in step by hand.
        b.Add(Stage, StageSize.X, StageSize.Y, PaintStage);
        b.Add(Well, 160, 160, PaintWell, border: new Thickness(50));
        b.Add(Silhouette, 160, 160, PaintSilhouette);
        b.Add(Crown, 112, 96, PaintCrown);
        b.Add(Sword, 104, 104, PaintSword);
        b.Add(Cage, 100, 112, PaintCage);
        b.Add(Ribbon, 200, 64, PaintRibbon, border: new Thickness(34, 24, 34, 24));
    }

    static void PaintCard(Painter p)
    {
        var r = p.Inner(7);
        using var s = Shape.RoundRect(r, 30);
        p.DropShadow(s, new Vector2(0, 5), 6, Painter.Ink.WithAlpha(0.35f));
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#FFFFFF"), ColorF.FromHex("#DDE8FA")));
        // A soft floor under the portrait.
        p.Save(); p.Clip(s);
        // The ellipse is 40 wider than the card and runs 40 below its bottom, so the clip leaves
        // just a shallow curved top, 60 high at the middle.
        using var floor = Shape.Ellipse(new RectF(r.X - 20, r.Bottom - 60, r.Width + 40, 100));
        p.Fill(floor, ColorF.FromHex("#C6D6F2").WithAlpha(0.8f));
        p.Restore();
        // Stroked after Restore, because the clip would cut away the outer half of the outline,
        // and after the floor so that it covers the floor's cut edge.
        p.Stroke(s, Painter.Ink, 5);
    }

    static void PaintSelect(Painter p)
    {
        var r = p.Inner(9);
        using var s = Shape.RoundRect(r, 32);
        // Three strokes on one path, widest first: the 18 glow shows 4 on each side of the 10
        // band, which shows 2.5 on each side of the 5 core. Nothing is filled, so the middle stays
        // open for what lies beneath.
        p.Stroke(s, ColorF.FromHex("#FFE680").WithAlpha(0.45f), 18);
        p.Stroke(s, ColorF.FromHex("#FF9F1F"), 10);
        p.Stroke(s, ColorF.FromHex("#FFE45C"), 5);
    }

    static void PaintLock(Painter p)
    {
        // Up the left leg, half a turn of radius 22 around (48, 36), then down the right leg at x
        // 70. The legs end at y 56, 6 below the body's top edge, so the body drawn later hides
        // their ends.
        using var shackle = new PathBuilder().MoveTo(26, 56).LineTo(26, 36).ArcTo(new Vector2(48, 36), 22, 180, 180).LineTo(70, 56).ToShape();
        p.Stroke(shackle, Painter.Ink, 20);
        p.Stroke(shackle, ColorF.FromHex("#B9C3D6"), 10);
        var body = new RectF(12, 50, 72, 56);
        using var box = Shape.RoundRect(body, 14);
        p.DropShadow(box, new Vector2(0, 3), 3, Painter.Ink.WithAlpha(0.35f));
        p.Cartoon(box, Brush.Vertical(body, ColorF.FromHex("#FFD95C"), ColorF.FromHex("#F29B1D")), outlineWidth: 5, highlight: 0.5f);
        using var hole = Shape.Circle(new Vector2(48, 72), 8);
        p.Fill(hole, Painter.Ink);
        // Starts at y 74 while the circle reaches down to 80, so the two join into one keyhole.
        using var slot = Shape.RoundRect(new RectF(45, 74, 6, 18), 3);
        p.Fill(slot, Painter.Ink);
    }

    /// <summary>A small film camera on a red badge: this button plays a video.</summary>
    static void PaintVideo(Painter p)
    {
        var r = p.Inner(5);
        using var badge = Shape.RoundRect(r, 22);
        p.DropShadow(badge, new Vector2(0, 3), 3, Painter.Ink.WithAlpha(0.35f));
        p.Cartoon(badge, Brush.Vertical(r, ColorF.FromHex("#FF6F7D"), ColorF.FromHex("#E0304A")), outlineWidth: 5, highlight: 0.4f);
        using var body = Shape.RoundRect(new RectF(22, 24, 40, 32), 8);
        p.Fill(body, ColorF.White);
        // The triangle's tip at x 60 sits 2 inside the body's right edge at 62, so the two white
        // shapes merge into one camera.
        using var lens = Shape.Polygon(new[] { new Vector2(60, 40), new Vector2(82, 26), new Vector2(82, 54) });
        p.Fill(lens, ColorF.White);
        using var dot = Shape.Circle(new Vector2(33, 34), 4);
        // Uses the badge's lower red, so the dot reads as a hole through the white body.
        p.Fill(dot, ColorF.FromHex("#E0304A"));
    }

    static void PaintWorn(Painter p)
    {
        var c = new Vector2(44, 44);
        using var disc = Shape.Circle(c, 38);
        p.DropShadow(disc, new Vector2(0, 3), 3, Painter.Ink.WithAlpha(0.35f));
        p.Cartoon(disc, Brush.Vertical(new RectF(6, 6, 76, 76), ColorF.FromHex("#8BE35A"), ColorF.FromHex("#2FA84F")), outlineWidth: 5, highlight: 0.5f);
        using var tick = new PathBuilder().MoveTo(25, 45).LineTo(38, 58).LineTo(63, 30).ToShape();
        // The wider dark stroke goes first and leaves a 2.5 rim on each side of the white tick.
        p.Stroke(tick, Painter.Ink.WithAlpha(0.35f), 14);
        p.Stroke(tick, ColorF.White, 9);
    }

    static void PaintPriceTag(Painter p)
    {
        var r = p.Inner(4);
        // A radius of half the height turns both ends into half circles.
        using var s = Shape.RoundRect(r, r.Height / 2);
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#3E4390"), ColorF.FromHex("#262A66")));
        p.Stroke(s, Painter.Ink, 4);
    }

    static void PaintTab(Painter p, string light, string dark)
    {
        // Reaches past the picture's bottom on purpose: at height 120 the shape ends at y 166, and
        // its lower corners begin at 132. The clip cuts them off along with the bottom outline,
        // leaving straight sides and an open foot.
        var r = new RectF(6, 6, p.Width - 12, p.Height + 40);
        using var s = Shape.RoundRect(r, 34);
        p.Save();
        using var clip = Shape.Rect(new RectF(0, 0, p.Width, p.Height));
        p.Clip(clip);
        // The gradient spans the picture, not the taller shape, so the dark colour is fully
        // reached at the visible bottom edge.
        p.Fill(s, Brush.Vertical(new RectF(0, 0, p.Width, p.Height), ColorF.FromHex(light), ColorF.FromHex(dark)));
        p.Highlight(s, 0.35f);
        p.Stroke(s, Painter.Ink, 5);
        p.Restore();
    }

    static void PaintCoinPill(Painter p)
    {
        var r = p.Inner(4);
        using var s = Shape.RoundRect(r, r.Height / 2);
        p.DropShadow(s, new Vector2(0, 3), 4, Painter.Ink.WithAlpha(0.3f));
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#4A4F9E"), ColorF.FromHex("#2B2F6B")));
        p.Stroke(s, Painter.Ink, 5);
    }

    /// <summary>The preview's backdrop: a night-blue panel with a spotlight and a round pedestal.</summary>
    static void PaintStage(Painter p)
    {
        var r = p.Inner(8);
        float w = p.Width, h = p.Height;
        using var s = Shape.RoundRect(r, 44);
        p.DropShadow(s, new Vector2(0, 6), 8, Painter.Ink.WithAlpha(0.35f));
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#4B3FB8"), ColorF.FromHex("#2A9FD9")));
        p.Save(); p.Clip(s);
        p.Pattern(s, PatternKind.Stars, ColorF.White.WithAlpha(0.12f), 44, 8);
        // The pedestal disc is centred on this line, y 470 of 580, which is the same height that
        // StageFloor gives as 110 / 580 from the bottom. Move both together or the hero will float
        // or sink.
        float floor = h - 110;
        // Widens from 120 at the top to 340 at the floor, the width of the disc. It starts 10
        // above the picture so that the clip trims its upper edge.
        using var beam = Shape.Polygon(new[] { new Vector2(w / 2 - 60, -10), new Vector2(w / 2 + 60, -10), new Vector2(w / 2 + 170, floor), new Vector2(w / 2 - 170, floor) });
        p.Fill(beam, Brush.Vertical(new RectF(0, 0, w, floor), ColorF.White.WithAlpha(0.3f), ColorF.White.WithAlpha(0.03f)));
        var top = new RectF(w / 2 - 170, floor - 34, 340, 68);
        // The side begins at the disc's middle line and is drawn before it, so the disc covers the
        // side's upper edge and the two look like one solid drum.
        using var side = Shape.RoundRect(new RectF(top.X, top.Y + 34, top.Width, 64), 24);
        p.Fill(side, Brush.Vertical(new RectF(0, floor, w, 64), ColorF.FromHex("#E07A22"), ColorF.FromHex("#A9481A")));
        p.Stroke(side, Painter.Ink, 5);
        using var disc = Shape.Ellipse(top);
        p.Fill(disc, Brush.Vertical(top, ColorF.FromHex("#FFE07A"), ColorF.FromHex("#FFAA2B")));
        p.Stroke(disc, Painter.Ink, 5);
        p.Restore();
        p.Stroke(s, Painter.Ink, 5);
    }

    /// <summary>The list's sunken tray.</summary>
    static void PaintWell(Painter p)
    {
        var r = p.Inner(6);
        using var s = Shape.RoundRect(r, 36);
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#BFD3F2"), ColorF.FromHex("#D9E6FA")));
        p.Save(); p.Clip(s);
        // This strip is never filled. It ends at y 6, where the tray begins, and only its shadow
        // falls inside the clip, which makes the tray look sunken along its top.
        using var top = Shape.Rect(new RectF(0, -20, p.Width, 26));
        p.DropShadow(top, new Vector2(0, 6), 10, Painter.Ink.WithAlpha(0.3f));
        p.Restore();
        p.Stroke(s, Painter.Ink, 5);
    }

    /// <summary>Stands in for a portrait until it arrives.</summary>
    static void PaintSilhouette(Painter p)
    {
        using var ball = Shape.Circle(new Vector2(80, 88), 52);
        p.Fill(ball, ColorF.FromHex("#9FB4D9").WithAlpha(0.55f));
    }

    /// <summary>A small sword, point up and right, for the weapons tab.</summary>
    static void PaintSword(Painter p)
    {
        p.Save();
        // The sword is drawn upright around x 52 and turned about the picture's centre, which
        // carries the tip from (52, 4) to about (86, 18). Restore ends the turn.
        p.Rotate(45, new Vector2(52, 52));
        using var blade = Shape.Polygon(new[] { new Vector2(42, 66), new Vector2(42, 18), new Vector2(52, 4), new Vector2(62, 18), new Vector2(62, 66) });
        p.Cartoon(blade, Brush.Linear(new Vector2(42, 0), new Vector2(62, 0), ColorF.FromHex("#FFFFFF"), ColorF.FromHex("#A9B8D6")), outlineWidth: 4, highlight: 0.3f);
        // Each part overlaps the one before by 2 and hides its end: the blade stops at 66 and the
        // guard starts at 64, the grip starts at 74 and the pommel at 92.
        using var guard = Shape.RoundRect(new RectF(28, 64, 48, 12), 6);
        p.Cartoon(guard, ColorF.FromHex("#FFC83D"), outlineWidth: 4, highlight: 0.3f);
        using var grip = Shape.RoundRect(new RectF(46, 74, 12, 20), 4);
        p.Cartoon(grip, ColorF.FromHex("#8A4B22"), outlineWidth: 4, highlight: 0);
        using var pommel = Shape.Circle(new Vector2(52, 97), 5);
        p.Cartoon(pommel, ColorF.FromHex("#FFC83D"), outlineWidth: 3, highlight: 0);
        p.Restore();
    }

    static void PaintCrown(Painter p)
    {
        // The points mirror around x 56, half the registered width, and the gem sits on that same
        // axis.
        using var crown = Shape.RoundPolygon(new[]
        {
            new Vector2(10, 84), new Vector2(10, 28), new Vector2(34, 52), new Vector2(56, 12),
            new Vector2(78, 52), new Vector2(102, 28), new Vector2(102, 84),
        }, 5);
        p.DropShadow(crown, new Vector2(0, 3), 3, Painter.Ink.WithAlpha(0.35f));
        p.Cartoon(crown, Brush.Vertical(crown.Bounds, ColorF.FromHex("#FFE45C"), ColorF.FromHex("#FFA21F")), outlineWidth: 5, highlight: 0.5f);
        using var gem = Shape.Circle(new Vector2(56, 66), 9);
        p.Cartoon(gem, ColorF.FromHex("#E0304A"), outlineWidth: 3, highlight: 0.6f);
    }

    /// <summary>A bird cage: a rescued friend's skin.</summary>
    static void PaintCage(Painter p)
    {
        var r = new RectF(12, 18, 76, 84);
        using var back = Shape.RoundRect(r, 30);
        p.Fill(back, ColorF.FromHex("#FFD1E3").WithAlpha(0.9f));
        using var ball = Shape.Circle(new Vector2(50, 70), 18);
        p.Cartoon(ball, ColorF.FromHex("#FF6BA8"), outlineWidth: 3, highlight: 0.5f);
        // Bars at x 27, 42.5, 58 and 73.5, drawn after the ball so that it sits behind them. The
        // floor, drawn last from y 94, covers their lower ends at 98.
        for (int i = 0; i < 4; i++)
        {
            float x = 27 + i * 15.5f;
            p.Line(new Vector2(x, 22), new Vector2(x, 98), Painter.Ink, 5);
        }
        p.Stroke(back, Painter.Ink, 6);
        using var ring = Shape.Circle(new Vector2(50, 12), 8);
        p.Stroke(ring, Painter.Ink, 5);
        using var floor = Shape.RoundRect(new RectF(6, 94, 88, 14), 7);
        p.Cartoon(floor, ColorF.FromHex("#C2561A"), outlineWidth: 4, highlight: 0);
    }

    /// <summary>The banner across a card that says at which level a rescue skin comes.</summary>
    static void PaintRibbon(Painter p)
    {
        var r = p.Inner(4);
        using var s = Shape.RoundRect(r, 16);
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex("#FF7A9C"), ColorF.FromHex("#D93A6A")));
        p.Stroke(s, Painter.Ink, 4);
    }
}
