/*
 * Paints the room's looks and the editor's widgets into one atlas, which Get returns for a
 * renderer. The string arrays are the link between parts: LooksFor maps a slot to its array,
 * Register adds a picture under each name in it, and Sprites reads those pictures back in the same
 * order. Walls, beds and curtains share one painter per slot, fed by a style record at the same
 * index; framed pictures pass the index itself, and the floor and wall pieces have a method per
 * look. Painters work in pixels from the top left with y down, back to front, and wrap clips and
 * turns in Save and Restore.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The home room's decorations, four looks per slot (wallpaper with floor, bed, curtains, a small floor toy, a
/// large floor piece, a wall piece, a framed picture; the window is part of each wall) and the room editor's own widgets.
/// A look's picture is named after the look, as the profile stores it.
/// </summary>
public static class RoomArt
{
    /// <summary>
    /// Position matters as well as name: Walls[i] is painted with WallStyles[i], so a fifth name
    /// without a fifth style would throw in Register. Beds and Curtains are paired with their style
    /// tables in the same way.
    /// </summary>
    public static readonly string[] Walls = { ThemeUI.DEFAULT_WALL, "Tuong2", "Tuong3", "Tuong4" };
    public static readonly string[] Beds = { ThemeUI.DEFAULT_BED, "Giuong2", "Giuong3", "Giuong4" };
    public static readonly string[] Curtains = { "Curtains1", "Curtains2", "Curtains3", "Curtains4" };
    /// <summary>
    /// The rod belongs to no slot, so LooksFor does not list it; code that shows curtains has to
    /// fetch it by this name.
    /// </summary>
    public const string CurtainRod = "CurtainRod";
    /// <summary>The rod's picture spans the window's picture (<see cref="WindowSize"/>) at its top.</summary>
    public static readonly Vector2 CurtainRodSize = new(640, 44);
    /// <summary>
    /// These looks have no style table. Register ties each index to a paint method by hand, so a
    /// new name here also needs its own Add line there, or Sprites will ask the atlas for a picture
    /// that was not added.
    /// </summary>
    public static readonly string[] Decos = { "Deco1", "Deco2", "Deco3", "Deco4" };
    public static readonly string[] DecoLefts = { "DecoLeft1", "DecoLeft2", "DecoLeft3", "DecoLeft4" };
    public static readonly string[] DecoRights = { "DecoRight1", "DecoRight2", "DecoRight3", "DecoRight4" };
    /// <summary>
    /// PaintPicture receives the index in this array and picks both the frame colours and the scene
    /// by it.
    /// </summary>
    public static readonly string[] Paints = { "Paint1", "Paint2", "Paint3", "Paint4" };

    /// <summary>Painted sizes; the walls are painted at the window's own size and cover the room.</summary>
    public static readonly Vector2 WallSize = new(1280, 720), BedSize = new(600, 360), CurtainSize = new(170, 440),
        DecoSize = new(240, 300), DecoLeftSize = new(300, 420), DecoRightSize = new(210, 220), PaintSize = new(330, 270), WindowSize = new(640, 470);

    /// <summary>The room's size in the interface, and the window's centre in it (from the room's centre, y up).</summary>
    public static readonly Vector2 RoomSize = new(1920, 1080), WindowAt = new(-470, 160);

    /// <summary>
    /// Names of the widgets that RegisterWidgets adds. The "room/" prefix keeps them apart from the
    /// looks, which share the atlas under bare names.
    /// </summary>
    public const string Card = "room/card", CardOn = "room/card-on", Check = "room/check", Notice = "room/notice",
        Arrow = "room/arrow", Tab = "room/tab", PanelBack = "room/panel", None = "room/none", Coin = "room/coin", Video = "room/video", Pill = "room/pill";

    /// <summary>
    /// An unknown slot gives an empty array rather than an error. A known one gives the shared
    /// static array itself, not a copy, so a caller must not write to it.
    /// </summary>
    public static string[] LooksFor(string slot) => slot switch
    {
        ThemeUI.ITEM_WALL => Walls,
        ThemeUI.ITEM_BED => Beds,
        ThemeUI.ITEM_CURTAINS => Curtains,
        ThemeUI.ITEM_DECO => Decos,
        ThemeUI.ITEM_DECO_LEFT => DecoLefts,
        ThemeUI.ITEM_DECO_RIGHT => DecoRights,
        ThemeUI.ITEM_PAINT => Paints,
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// Sprite i in the list is look i of the slot, so an index can be used for both. The atlas has
    /// to be the one from Get, and an unknown slot gives an empty list.
    /// </summary>
    public static List<Sprite> Sprites(SpriteAtlas atlas, string slot) => LooksFor(slot).Select(n => atlas[n]).ToList();

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead by the screens that lead to the home screen (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        // This must not run while the class is still setting its static fields. They are set in
        // the order written, and the style tables stand below Atlas, so Register would find them
        // null. The page has to hold a wall 1280 wide, which a page of 1024 could not.
        var b = new ArtAtlasBuilder("room", pageSize: 2048, padding: 8);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    /// <summary>
    /// The casts drop any fraction, so the sizes above should stay whole numbers for the painters'
    /// p.Width and p.Height to agree with them.
    /// </summary>
    static void Add(ArtAtlasBuilder b, string name, Vector2 size, Action<Painter> paint) => b.Add(name, (int)size.X, (int)size.Y, paint);

    static void Register(ArtAtlasBuilder b)
    {
        // The style is read into s inside the loop body, so each callback holds its own record.
        // Reading WallStyles[i] inside the lambda would share one i among them, and by the end of
        // the loop that i is past the last entry.
        for (int i = 0; i < Walls.Length; i++) { var s = WallStyles[i]; Add(b, Walls[i], WallSize, p => PaintWall(p, s)); }
        for (int i = 0; i < Beds.Length; i++) { var s = BedStyles[i]; Add(b, Beds[i], BedSize, p => PaintBed(p, s)); }
        for (int i = 0; i < Curtains.Length; i++) { var s = CurtainStyles[i]; Add(b, Curtains[i], CurtainSize, p => PaintCurtain(p, s)); }
        Add(b, CurtainRod, CurtainRodSize, PaintCurtainRod);
        // The painter needs the number itself, so i is copied to k for the same reason the loops
        // above copy their style.
        for (int i = 0; i < Paints.Length; i++) { int k = i; Add(b, Paints[i], PaintSize, p => PaintPicture(p, k)); }
        Add(b, Decos[0], DecoSize, PaintLamp);
        Add(b, Decos[1], DecoSize, PaintTeddy);
        Add(b, Decos[2], DecoSize, PaintGlobe);
        Add(b, Decos[3], DecoSize, PaintDrum);
        Add(b, DecoLefts[0], DecoLeftSize, PaintPlant);
        Add(b, DecoLefts[1], DecoLeftSize, PaintBookcase);
        Add(b, DecoLefts[2], DecoLeftSize, PaintArmchair);
        Add(b, DecoLefts[3], DecoLeftSize, PaintToyChest);
        Add(b, DecoRights[0], DecoRightSize, PaintClock);
        Add(b, DecoRights[1], DecoRightSize, PaintTrophyShelf);
        Add(b, DecoRights[2], DecoRightSize, PaintDartboard);
        Add(b, DecoRights[3], DecoRightSize, PaintPennants);
        RegisterWidgets(b);
    }

    // ---- walls ----

    enum WallPattern { Diamonds, Stars, Leaves, Dots }
    /// <summary>
    /// PaintWall switches on this without a default case, so a kind added here without a case there
    /// leaves the plain floor gradient.
    /// </summary>
    enum FloorKind { Planks, Tiles, Parquet, Carpet }

    /// <summary>
    /// Colours are kept as hex text and parsed when the wall is painted. Some serve twice: Panel
    /// colours both the wainscot and its rail, PanelDark its lower shade and the insets, and
    /// FloorDark the end of the floor gradient, the seams and the darker tiles.
    /// </summary>
    sealed record WallStyle(string Top, string Bottom, WallPattern Pattern, string PatternColor, string Panel, string PanelDark, FloorKind Floor, string FloorLight, string FloorDark);

    /// <summary>
    /// The entries follow the order of Walls, and Register reads one for each name there.
    /// </summary>
    static readonly WallStyle[] WallStyles =
    {
        new("#FFE3B8", "#F6BE86", WallPattern.Diamonds, "#E89B5E", "#D98A4E", "#A65A2A", FloorKind.Planks, "#B56F3B", "#8A4E26"),
        new("#BFE4FF", "#86C2F2", WallPattern.Stars, "#FFFFFF", "#4F86C8", "#2E5A94", FloorKind.Tiles, "#E8EEF5", "#B4C2D4"),
        new("#D6F5D0", "#A8E0A0", WallPattern.Leaves, "#4FAE5A", "#6FA85A", "#3F7A34", FloorKind.Parquet, "#E0B07A", "#B07A44"),
        new("#F3DDFF", "#D9B5F5", WallPattern.Dots, "#FFFFFF", "#B07ADB", "#7A47A8", FloorKind.Carpet, "#FF9FC0", "#E0648F"),
    };

    static void PaintWall(Painter p, WallStyle s)
    {
        // At the wall's size of 1280 by 720 the floor line falls at 504, leaving a floor 216 high.
        // The wainscot and patterns are measured up from that line, so moving it moves them too.
        float w = p.Width, h = p.Height, floorY = h * 0.7f;
        var wall = new RectF(0, 0, w, floorY);
        using (var shape = Shape.Rect(wall)) p.Fill(shape, Brush.Vertical(wall, Hex(s.Top), Hex(s.Bottom)));
        var mark = Hex(s.PatternColor);
        // The pattern goes on before the wainscot. The grid patterns stop 100 pixels above the
        // floor and the stars 110, because the panel and its rail will cover the lowest 96.
        switch (s.Pattern)
        {
            case WallPattern.Diamonds:
                // Pale stripes 34 wide repeat every 80, so the first plain gap runs from 34 to 80.
                for (float x = 0; x < w; x += 80)
                {
                    using var stripe = Shape.Rect(new RectF(x, 0, 34, floorY));
                    p.Fill(stripe, ColorF.White.WithAlpha(0.13f));
                }
                // Starting at 57 puts the diamonds in the middle of the plain gaps, since (34 +
                // 80) / 2 = 57. The step must stay equal to the stripes' step or they drift apart.
                for (float x = 57; x < w; x += 80)
                    for (float y = 40; y < floorY - 100; y += 80)
                    {
                        using var d = Shape.Polygon(new[] { new Vector2(x, y - 6), new Vector2(x + 6, y), new Vector2(x, y + 6), new Vector2(x - 6, y) });
                        p.Fill(d, mark.WithAlpha(0.35f));
                    }
                break;
            case WallPattern.Stars:
                // A fixed seed gives the same sky at each painting. Each star draws x, y, radius
                // and opacity in that order, so an extra draw in the loop would move the stars
                // that follow.
                var rng = new SeededRandom(11);
                for (int i = 0; i < 70; i++)
                {
                    var c = new Vector2(rng.Range(10f, w - 10), rng.Range(10f, floorY - 110));
                    float r = rng.Range(5f, 11f);
                    using var star = Shape.Star(c, r, r * 0.45f, 5, 1);
                    p.Fill(star, mark.WithAlpha(rng.Range(0.35f, 0.7f)));
                }
                // The crescent is a disc of radius 26 with a smaller one, shifted 12 right and 8
                // up, cut out of it, so it opens to the upper right.
                using (var moon = Shape.Circle(new Vector2(w * 0.5f, 70), 26))
                using (var bite = Shape.Circle(new Vector2(w * 0.5f + 12, 62), 22))
                using (var crescent = moon.Subtract(bite))
                    p.Fill(crescent, Hex("#FFF3A0").WithAlpha(0.8f));
                break;
            case WallPattern.Leaves:
                for (float x = 30; x < w; x += 90)
                    for (float y = 30; y < floorY - 100; y += 90)
                    {
                        // Shifts alternate rows by half a step. y = 30 gives row 0 and no shift, y
                        // = 120 gives row 1 and a shift of 45, and y = 210 is back to none.
                        float ox = ((int)(y / 90) % 2) * 45;
                        // Each leaf turns about its own centre. Save and Restore keep that turn
                        // from adding to the next leaf's.
                        p.Save();
                        p.Rotate(-35, new Vector2(x + ox, y));
                        using var leaf = Shape.Ellipse(new RectF(x + ox - 5, y - 11, 10, 22));
                        p.Fill(leaf, mark.WithAlpha(0.4f));
                        p.Restore();
                    }
                break;
            case WallPattern.Dots:
                for (float x = 20; x < w; x += 60)
                    for (float y = 20; y < floorY - 100; y += 60)
                    {
                        // The same stagger as the leaves, with a step of 60: y = 20 is not
                        // shifted, y = 80 is shifted by 30.
                        float ox = ((int)(y / 60) % 2) * 30;
                        using var dot = Shape.Circle(new Vector2(x + ox, y), 7);
                        p.Fill(dot, mark.WithAlpha(0.55f));
                    }
                break;
        }

        // Wainscot along the bottom of the wall.
        var panel = new RectF(0, floorY - 88, w, 88);
        using (var shape = Shape.Rect(panel)) p.Fill(shape, Brush.Vertical(panel, Hex(s.Panel), Hex(s.PanelDark).WithAlpha(0.9f)));
        // Insets 106 wide repeat every 134, leaving 28 between them. The tenth starts at 1232 and
        // is cut off by the picture's right edge. Top and bottom margins are 14 each within the 88
        // of the panel.
        for (float x = 26; x < w; x += 134)
        {
            using var inset = Shape.RoundRect(new RectF(x, floorY - 74, 106, 60), 7);
            p.Stroke(inset, Hex(s.PanelDark).WithAlpha(0.7f), 3);
        }
        // The rail covers 408 to 419, so it overlaps the panel's top edge at 416 and hides the
        // join with the wallpaper.
        using (var rail = Shape.Rect(new RectF(0, floorY - 96, w, 11))) p.Cartoon(rail, Hex(s.Panel), outlineWidth: 2.5f, highlight: 0.3f);

        var floor = new RectF(0, floorY, w, h - floorY);
        using (var shape = Shape.Rect(floor)) p.Fill(shape, Brush.Vertical(floor, Hex(s.FloorLight), Hex(s.FloorDark)));
        var seam = Hex(s.FloorDark).WithAlpha(0.55f);
        // Only the plank floor draws from this generator; its fixed seed keeps the joints in the
        // same places at each painting.
        var rows = new SeededRandom(7);
        switch (s.Floor)
        {
            case FloorKind.Planks:
                // The 216 pixels of floor hold exactly six rows of 36.
                for (float y = floorY; y < h; y += 36)
                {
                    p.Line(new Vector2(0, y), new Vector2(w, y), Ink.WithAlpha(0.25f), 2);
                    // Each row starts its joints at a random x from 0 to 160 and repeats them
                    // every 200, so joints in neighbouring rows seldom line up. A start of 50
                    // gives 50, 250, 450 and so on.
                    for (float x = rows.Range(0f, 160f); x < w; x += 200) p.Line(new Vector2(x, y), new Vector2(x, y + 36), Ink.WithAlpha(0.2f), 2);
                }
                break;
            case FloorKind.Tiles:
                for (float y = floorY; y < h; y += 54) p.Line(new Vector2(0, y), new Vector2(w, y), seam, 3);
                for (float x = 0; x < w; x += 54) p.Line(new Vector2(x, floorY), new Vector2(x, h), seam, 3);
                // Stepping by two tiles both ways darkens one tile in four: those in even rows and
                // even columns, counted from the floor's top left.
                for (float y = floorY; y < h; y += 108)
                    for (float x = 0; x < w; x += 108)
                    {
                        using var t = Shape.Rect(new RectF(x, y, 54, 54));
                        p.Fill(t, Hex(s.FloorDark).WithAlpha(0.25f));
                    }
                break;
            case FloorKind.Parquet:
                // Each step draws a V 60 wide and 30 deep. Odd rows start 30 further right, so
                // their upper ends meet the points of the row above and the lines close into
                // diamonds.
                for (float y = floorY; y < h; y += 30)
                    for (float x = ((int)((y - floorY) / 30) % 2) * 30; x < w; x += 60)
                    {
                        p.Line(new Vector2(x, y), new Vector2(x + 30, y + 30), seam, 2);
                        p.Line(new Vector2(x + 60, y), new Vector2(x + 30, y + 30), seam, 2);
                    }
                break;
            case FloorKind.Carpet:
                // Each line climbs 216 to the right over the floor's 216 of height, so it slants
                // at 45 degrees. The loop starts left of the picture because lines that begin
                // outside still cross the floor's left corner.
                for (float x = -h; x < w; x += 28) p.Line(new Vector2(x, h), new Vector2(x + (h - floorY), floorY), ColorF.White.WithAlpha(0.12f), 8);
                break;
        }
        // A thin shade where the floor meets the wall, laid after the floor pattern so that it
        // darkens the seams as well.
        using (var edge = Shape.Rect(new RectF(0, floorY, w, 9))) p.Fill(edge, Ink.WithAlpha(0.22f));
        // The window is painted into every wall: one picture less to fill the screen with each frame.
        float k = w / RoomSize.X;
        p.Save();
        // WindowAt counts y upwards from the room's centre, hence the minus. With k = 2/3 the
        // window's top left lands at (960 - 470 - 320) * 2/3 = 113 and (540 - 160 - 235) * 2/3 =
        // 97. The move is already in wall pixels, so it must come before Scale, which would shrink
        // it again.
        p.Translate((RoomSize.X / 2 + WindowAt.X - WindowSize.X / 2) * k, (RoomSize.Y / 2 - WindowAt.Y - WindowSize.Y / 2) * k);
        p.Scale(k, k);
        PaintWindow(p);
        // The window's move and scale must be undone here, because the shading below covers
        // p.Bounds in the wall's own pixels.
        p.Restore();
        // Corners darken a little so the middle reads first.
        using (var all = Shape.Rect(p.Bounds))
            p.Fill(all, Brush.Radial(new Vector2(w / 2, h * 0.55f), w * 0.75f, new[] { Ink.WithAlpha(0f), Ink.WithAlpha(0f), Ink.WithAlpha(0.35f) }, new[] { 0f, 0.6f, 1f }));
    }

    /// <summary>
    /// Draws in the window's own 640 by 470 units, which have to match WindowSize. The caller sets
    /// the move and scale, so nothing here depends on the wall's size.
    /// </summary>
    static void PaintWindow(Painter p)
    {
        var win = new RectF(120, 70, 400, 360);
        using (var frame = Shape.RoundRect(new RectF(win.X - 20, win.Y - 20, win.Width + 40, win.Height + 40), 24))
        {
            p.DropShadow(frame, new Vector2(0, 8), 10, Ink.WithAlpha(0.3f));
            p.Cartoon(frame, ColorF.White, outlineWidth: 5, highlight: 0);
        }
        using (var glass = Shape.RoundRect(win, 14))
        {
            p.Fill(glass, Brush.Vertical(win, Hex("#5FB8F5"), Hex("#BFEAFF")));
            p.Save();
            // The hills run well past the glass, the first from x = 40 to 380 and down to 536,
            // while the glass starts at 120 and ends at 430. The clip trims them to its rounded
            // shape.
            p.Clip(glass);
            using (var sun = Shape.Circle(new Vector2(win.X + 300, win.Y + 86), 42)) p.Fill(sun, Hex("#FFF3A0"));
            // Three overlapping white circles, given as centre and radius, read as one cloud
            // because they have no outlines.
            foreach (var (cx, cy, r) in new[] { (win.X + 100, win.Y + 100, 32f), (win.X + 140, win.Y + 92, 42f), (win.X + 182, win.Y + 106, 28f) })
            {
                using var cloud = Shape.Circle(new Vector2(cx, cy), r);
                p.Fill(cloud, ColorF.White.WithAlpha(0.95f));
            }
            using (var hill = Shape.Ellipse(new RectF(win.X - 80, win.Y + 236, 340, 230))) p.Fill(hill, Hex("#4FC27A"));
            using (var hill2 = Shape.Ellipse(new RectF(win.X + 160, win.Y + 256, 360, 210))) p.Fill(hill2, Hex("#2E9E58"));
            // The clip has to end before the outline is stroked, or it would cut away the half of
            // the stroke that lies outside the glass.
            p.Restore();
            p.Stroke(glass, Ink, 5);
        }
        // The bars cross at the middle of the glass and come after its outline, so their ends
        // cover the ink and join the white frame.
        p.Line(new Vector2(win.X + win.Width / 2, win.Y), new Vector2(win.X + win.Width / 2, win.Y + win.Height), ColorF.White, 12);
        p.Line(new Vector2(win.X, win.Y + win.Height / 2), new Vector2(win.X + win.Width, win.Y + win.Height / 2), ColorF.White, 12);
        // The sill starts at y = 444, 6 pixels above the frame's lower edge, so the two look
        // attached. It ends at 466, just inside the picture's 470.
        using (var sill = Shape.RoundRect(new RectF(win.X - 40, win.Y + win.Height + 14, win.Width + 80, 22), 8)) p.Cartoon(sill, Hex("#F3F3F3"), outlineWidth: 4, highlight: 0.3f);
    }

    /// <summary>
    /// The rod the curtains hang from, as wide as the window's picture and at its top: a picture of its own, shown
    /// only with curtains, since a bare rod over an empty window reads as a stray bar under the HUD's avatar.
    /// </summary>
    static void PaintCurtainRod(Painter p)
    {
        // The rod's middle line is at 14 + 8 = 22, the same y as the knobs. The knobs are painted
        // second to cap its ends, and at x = 16 and 624 they still fit within the width of 640.
        using (var rod = Shape.RoundRect(new RectF(10, 14, 620, 16), 8)) p.Cartoon(rod, Hex("#8A4E26"), outlineWidth: 4, highlight: 0.3f);
        foreach (float x in new[] { 16f, 624f })
        {
            using var knob = Shape.Circle(new Vector2(x, 22), 14);
            p.Cartoon(knob, Hex("#FFC23C"), outlineWidth: 4, highlight: 0.5f);
        }
    }

    // ---- curtains (the left panel; the right one is its mirror) ----

    sealed record CurtainStyle(string Light, string Dark, PatternKind? Pattern, string Tie);

    /// <summary>
    /// The entries follow the order of Curtains. A null pattern means plain cloth, and PaintCurtain
    /// then skips its pattern step.
    /// </summary>
    static readonly CurtainStyle[] CurtainStyles =
    {
        new("#FF7A8A", "#D63A5A", null, "#FFD23F"),
        new("#6FA8FF", "#2F5FD1", PatternKind.Stars, "#FFFFFF"),
        new("#FFE066", "#F0A020", PatternKind.Dots, "#FF7A1F"),
        new("#8EE06B", "#2F9E44", PatternKind.Stripes, "#FFF4DC"),
    };

    static void PaintCurtain(Painter p, CurtainStyle s)
    {
        float w = p.Width, h = p.Height;
        // Both sides bow inwards: the control points at w - 40 and 46 narrow the cloth from 154 at
        // the top to about 116 near the middle, and it widens again to 142 at the hem.
        using var curtain = new PathBuilder().MoveTo(8, 10).LineTo(w - 8, 10)
            .QuadTo(w - 40, h * 0.45f, w - 14, h - 10).LineTo(14, h - 10)
            .QuadTo(46, h * 0.5f, 8, 10).Close().ToShape();
        p.DropShadow(curtain, new Vector2(4, 6), 6, Ink.WithAlpha(0.3f));
        // The gradient runs across the cloth, dark, light, dark, light, to suggest folds. The
        // colour and stop arrays are matched by index, so they must keep the same length.
        p.Fill(curtain, Brush.Linear(new Vector2(0, 0), new Vector2(w, 0), new[] { Hex(s.Dark), Hex(s.Light), Hex(s.Dark), Hex(s.Light) }, new[] { 0f, 0.35f, 0.7f, 1f }));
        // Stripes are given an angle of 90 and the other patterns -30. The pattern goes on over
        // the gradient but under the fold lines and the outline.
        if (s.Pattern is { } kind) p.Pattern(curtain, kind, ColorF.White.WithAlpha(0.45f), 26, 6, kind == PatternKind.Stripes ? 90 : -30);
        // Folds.
        for (float x = w * 0.3f; x < w - 20; x += w * 0.3f) p.Line(new Vector2(x, 18), new Vector2(x + 4, h - 16), Ink.WithAlpha(0.18f), 4);
        // The outline waits until the pattern and folds are on, so it covers what they leave at
        // the edge.
        p.Stroke(curtain, Ink, 5);
        using var tie = Shape.RoundRect(new RectF(14, h * 0.56f, w - 28, 22), 10);
        p.Cartoon(tie, Hex(s.Tie), outlineWidth: 4, highlight: 0.4f);
        // With a width of 170 this gives four rings, at x = 22, 58, 94 and 130; the next, at 166,
        // is past the limit of 160.
        for (float x = 22; x < w - 10; x += 36)
        {
            using var ring = Shape.Circle(new Vector2(x, 12), 8);
            p.Cartoon(ring, Hex("#FFC23C"), outlineWidth: 3, highlight: 0.5f);
        }
    }

    // ---- beds ----

    sealed record BedStyle(string Frame, string FrameDark, string Blanket, string BlanketDark, string Pillow, int Headboard);

    /// <summary>
    /// The entries follow the order of Beds. The last number picks the headboard in PaintBed, and 2
    /// also changes the blanket's pattern and puts wheels in place of legs.
    /// </summary>
    static readonly BedStyle[] BedStyles =
    {
        new("#C98A4B", "#8A4E26", "#4FA3FF", "#2F6FD1", "#FFFFFF", 0),
        new("#FF9FD0", "#D0578F", "#FFFFFF", "#FFC4DF", "#FFE066", 1),
        new("#FF5A5A", "#B3122E", "#3B3B4F", "#23233A", "#FFFFFF", 2),
        new("#5A4AA8", "#2E2470", "#7A5CE0", "#4A34A8", "#FFF3B0", 3),
    };

    /// <summary>
    /// Works from back to front: headboard, footboard, base, mattress, pillow, blanket, then wheels
    /// or legs. The overlaps hide the joins, so a part moved to another place in the order would
    /// show edges that are now covered.
    /// </summary>
    static void PaintBed(Painter p, BedStyle s)
    {
        float w = p.Width, h = p.Height;
        var frame = Hex(s.Frame);
        // One gradient over the whole picture's height serves the frame parts, so a part's shade
        // depends on how high it stands and neighbours match where they meet.
        var frameBrush = Brush.Vertical(p.Bounds, frame, Hex(s.FrameDark));
        // Headboard on the left, against the wall.
        switch (s.Headboard)
        {
            case 1:
                // The heart's outline comes from LuckySpinArt, so a change to that shape changes
                // this bed too. The using here disposes it after painting.
                using (var heart = LuckySpinArt.HeartShape(new Vector2(110, 120), 1.6f)) p.Cartoon(heart, frameBrush, outlineWidth: 5, highlight: 0.4f);
                break;
            case 2:
                // A racing car: the bed is its body, wheels below.
                using (var spoiler = Shape.RoundRect(new RectF(20, 60, 80, 150), 16)) p.Cartoon(spoiler, frameBrush, outlineWidth: 5, highlight: 0.4f);
                using (var wing = Shape.RoundRect(new RectF(10, 50, 120, 26), 10)) p.Cartoon(wing, Hex("#FFD23F"), outlineWidth: 4, highlight: 0.4f);
                break;
            case 3:
                // The bite sits up and to the right of the moon's centre, so the crescent opens
                // that way. The post is painted afterwards and covers the crescent's lower part.
                using (var moon = Shape.Circle(new Vector2(110, 110), 90))
                using (var bite = Shape.Circle(new Vector2(150, 86), 74))
                using (var crescent = moon.Subtract(bite))
                    p.Cartoon(crescent, Brush.Vertical(new RectF(0, 20, 10, 180), Hex("#FFF3A0"), Hex("#FFC23C")), outlineWidth: 5, highlight: 0.4f);
                using (var post = Shape.RoundRect(new RectF(30, 120, 70, 150), 14)) p.Cartoon(post, frameBrush, outlineWidth: 5, highlight: 0.3f);
                break;
            // Takes style 0 and also any number without a case of its own, so an unknown headboard
            // still gives a complete bed.
            default:
                using (var board = Shape.RoundRect(new RectF(24, 70, 96, 220), 30)) p.Cartoon(board, frameBrush, outlineWidth: 5, highlight: 0.4f);
                using (var inset = Shape.RoundRect(new RectF(42, 96, 60, 130), 18)) p.Stroke(inset, Hex(s.FrameDark), 4);
                break;
        }
        // Footboard and the mattress with its blanket.
        using (var foot = Shape.RoundRect(new RectF(w - 70, 150, 50, 150), 18)) p.Cartoon(foot, frameBrush, outlineWidth: 5, highlight: 0.3f);
        // The base runs from x = 60 to 550 at the bed's width of 600, 20 pixels into the
        // footboard, which starts at 530 and was painted before it.
        var body = new RectF(60, 200, w - 110, 100);
        using (var baseShape = Shape.RoundRect(body, 20))
        {
            p.DropShadow(baseShape, new Vector2(0, 8), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(baseShape, frameBrush, outlineWidth: 5, highlight: 0.2f);
        }
        // The mattress spans y = 176 to 226 and the base begins at 200, so painting it second lets
        // it lie over the base's top edge.
        using (var mattress = Shape.RoundRect(new RectF(70, 176, w - 140, 50), 18)) p.Cartoon(mattress, ColorF.White, outlineWidth: 4, highlight: 0);
        using (var pillow = Shape.RoundRect(new RectF(96, 140, 130, 60), 28)) p.Cartoon(pillow, Hex(s.Pillow), outlineWidth: 4, highlight: 0.5f);
        // The blanket starts at x = 230, just past the pillow's right edge at 226, and covers the
        // mattress from there on. Its top and bottom edges are curves, so it bulges a little in
        // the middle.
        using (var blanket = new PathBuilder().MoveTo(230, 150).QuadTo(w * 0.6f, 130, w - 80, 160).LineTo(w - 70, 250).QuadTo(w * 0.6f, 270, 230, 250).Close().ToShape())
        {
            p.Cartoon(blanket, Brush.Vertical(new RectF(0, 130, 10, 140), Hex(s.Blanket), Hex(s.BlanketDark)), outlineWidth: 5, highlight: 0.3f);
            p.Pattern(blanket, s.Headboard == 2 ? PatternKind.Stripes : PatternKind.Dots, ColorF.White.WithAlpha(0.3f), 30, 7);
        }
        // The car bed stands on wheels centred 40 above the picture's bottom. Their radius of 36
        // leaves 4 pixels there, so a larger wheel would be cut off.
        if (s.Headboard == 2)
        {
            foreach (float x in new[] { 130f, w - 130 })
            {
                using var wheel = Shape.Circle(new Vector2(x, h - 40), 36);
                p.Cartoon(wheel, Hex("#2A2A3A"), outlineWidth: 5, highlight: 0.2f);
                using var hub = Shape.Circle(new Vector2(x, h - 40), 14);
                p.Fill(hub, Hex("#C8CCD8"));
            }
            using var number = Shape.Circle(new Vector2(w * 0.55f, 264), 22);
            p.Cartoon(number, ColorF.White, outlineWidth: 4, highlight: 0);
        }
        else
        {
            // The legs start at y = 296, 4 pixels above the base's lower edge, so no gap shows
            // between them.
            foreach (float x in new[] { 80f, w - 80 })
            {
                using var leg = Shape.RoundRect(new RectF(x - 14, h - 64, 28, 56), 8);
                p.Cartoon(leg, Hex(s.FrameDark), outlineWidth: 4, highlight: 0);
            }
        }
    }

    // ---- pictures ----

    static void PaintPicture(Painter p, int kind)
    {
        // The frame is 24 less than the picture's height but starts at 10, which leaves 14 below
        // it for a shadow that is shifted 8 down.
        var outer = new RectF(10, 10, p.Width - 20, p.Height - 24);
        // Allows kinds 0 to 3 only. A fifth picture would throw here before it reached the default
        // scene, so it needs a colour pair as well as a case.
        var frameColors = new[] { ("#E0A24A", "#B06A1E"), ("#FFFFFF", "#C8CCD8"), ("#4FA3FF", "#2F5FD1"), ("#FFD23F", "#E0A100") }[kind];
        using (var frame = Shape.RoundRect(outer, 12))
        {
            p.DropShadow(frame, new Vector2(0, 8), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(frame, Brush.Vertical(outer, Hex(frameColors.Item1), Hex(frameColors.Item2)), outlineWidth: 5, highlight: 0.3f);
        }
        // An inset of 22 on each side leaves a canvas of 266 by 202 at (32, 32). The scenes place
        // their parts from its corner, so they follow if the frame moves.
        var pic = new RectF(outer.X + 22, outer.Y + 22, outer.Width - 44, outer.Height - 44);
        using var canvas = Shape.Rect(pic);
        p.Save();
        // The scenes draw past the canvas on purpose; the mountains, for one, start 20 to its left
        // and end 54 beyond its right edge. The clip trims them.
        p.Clip(canvas);
        switch (kind)
        {
            case 0: // mountains at night
                p.Fill(canvas, Brush.Vertical(pic, Hex("#7A5CE0"), Hex("#FF9FB0")));
                using (var m1 = Shape.Polygon(new[] { new Vector2(pic.X - 20, pic.Bottom), new Vector2(pic.X + 90, pic.Y + 60), new Vector2(pic.X + 200, pic.Bottom) })) p.Fill(m1, Hex("#3B2F7A"));
                using (var m2 = Shape.Polygon(new[] { new Vector2(pic.X + 110, pic.Bottom), new Vector2(pic.X + 210, pic.Y + 90), new Vector2(pic.X + 320, pic.Bottom) })) p.Fill(m2, Hex("#5A4AA8"));
                using (var moon = Shape.Circle(new Vector2(pic.X + 215, pic.Y + 42), 20)) p.Fill(moon, Hex("#FFF3B0"));
                break;
            case 1: // sunflower
                p.Fill(canvas, Brush.Vertical(pic, Hex("#BFEAFF"), Hex("#8FD8FF")));
                var c = new Vector2(pic.X + pic.Width / 2, pic.Y + 70);
                // The stem starts at the flower's centre and goes first, so the petals and the
                // middle disc cover its upper end.
                p.Line(c, new Vector2(c.X, pic.Bottom), Hex("#2F9E44"), 10);
                using (var leaf = Shape.Ellipse(new RectF(c.X, pic.Bottom - 60, 60, 26))) p.Cartoon(leaf, Hex("#4FC27A"), outlineWidth: 3, highlight: 0);
                for (int i = 0; i < 12; i++)
                {
                    p.Save();
                    // One upright petal is drawn twelve times, turned 30 degrees further each
                    // time. Its inner end is 18 from the centre, so the disc of radius 24 painted
                    // afterwards hides it.
                    p.Rotate(i * 30, c);
                    using var petal = Shape.Ellipse(new RectF(c.X - 11, c.Y - 58, 22, 40));
                    p.Cartoon(petal, Hex("#FFD23F"), outlineWidth: 3, highlight: 0);
                    p.Restore();
                }
                using (var heart = Shape.Circle(c, 24)) p.Cartoon(heart, Hex("#8A4E26"), outlineWidth: 3, highlight: 0.3f);
                break;
            case 2: // sea and a sailboat
                p.Fill(canvas, Brush.Vertical(pic, Hex("#FFE3B8"), Hex("#FFB08A")));
                using (var sun = Shape.Circle(new Vector2(pic.X + 60, pic.Y + 56), 26)) p.Fill(sun, Hex("#FF7A4A"));
                // The sea starts 62 percent of the way down but is as tall as the whole canvas.
                // The clip cuts off the excess, so only the upper part of its gradient shows.
                var sea = new RectF(pic.X, pic.Y + pic.Height * 0.62f, pic.Width, pic.Height);
                using (var water = Shape.Rect(sea)) p.Fill(water, Brush.Vertical(sea, Hex("#4FA3FF"), Hex("#2F5FD1")));
                // The boat is placed from the waterline, with the hull from 4 above it to 20
                // below. The sails use the same line, so moving the sea moves the whole boat.
                using (var hull = Shape.Polygon(new[] { new Vector2(pic.X + 130, sea.Y - 4), new Vector2(pic.X + 250, sea.Y - 4), new Vector2(pic.X + 230, sea.Y + 20), new Vector2(pic.X + 150, sea.Y + 20) }))
                    p.Cartoon(hull, Hex("#C98A4B"), outlineWidth: 3, highlight: 0);
                using (var sail = Shape.Polygon(new[] { new Vector2(pic.X + 192, sea.Y - 100), new Vector2(pic.X + 192, sea.Y - 12), new Vector2(pic.X + 140, sea.Y - 12) }))
                    p.Cartoon(sail, ColorF.White, outlineWidth: 3, highlight: 0);
                using (var flag = Shape.Polygon(new[] { new Vector2(pic.X + 198, sea.Y - 96), new Vector2(pic.X + 240, sea.Y - 24), new Vector2(pic.X + 198, sea.Y - 24) }))
                    p.Cartoon(flag, Hex("#FF5A5A"), outlineWidth: 3, highlight: 0);
                break;
            default: // a ball hero's portrait
                p.Fill(canvas, Brush.Radial(new Vector2(pic.X + pic.Width / 2, pic.Y + pic.Height / 2), pic.Width * 0.6f, Hex("#FFF6B0"), Hex("#FF9A1F")));
                var f = new Vector2(pic.X + pic.Width / 2, pic.Y + pic.Height / 2 + 6);
                using (var ball = Shape.Circle(f, 64)) p.Cartoon(ball, Brush.Radial(f - new Vector2(18, 22), 90, Hex("#FF8A8A"), Hex("#D62A3A")), outlineWidth: 5, highlight: 0.6f);
                foreach (float dx in new[] { -22f, 22f })
                {
                    using var eye = Shape.Ellipse(new RectF(f.X + dx - 10, f.Y - 24, 20, 28));
                    p.Fill(eye, ColorF.White);
                    using var pupil = Shape.Circle(new Vector2(f.X + dx + 2, f.Y - 8), 6);
                    p.Fill(pupil, Ink);
                }
                // The path is left open and stroked, which gives a curved line rather than a
                // filled mouth.
                using (var smile = new PathBuilder().MoveTo(f.X - 20, f.Y + 22).QuadTo(f.X, f.Y + 40, f.X + 20, f.Y + 22).ToShape()) p.Stroke(smile, Ink, 5);
                break;
        }
        p.Restore();
        // The canvas is outlined after Restore, since the clip would cut off the outer half of the
        // line.
        p.Stroke(canvas, Ink, 4);
    }

    // ---- small floor pieces ----

    static void PaintLamp(Painter p)
    {
        float cx = p.Width / 2f, h = p.Height;
        using (var baseShape = Shape.Ellipse(new RectF(cx - 56, h - 36, 112, 28))) p.Cartoon(baseShape, Hex("#8A4E26"), outlineWidth: 4, highlight: 0.3f);
        // The pole's height of h - 140 from y = 110 ends it at 270, which is 6 pixels below the
        // top of the base.
        using (var pole = Shape.RoundRect(new RectF(cx - 7, 110, 14, h - 140), 6)) p.Cartoon(pole, Hex("#C98A4B"), outlineWidth: 4, highlight: 0.3f);
        // The glow goes over the pole but under the shade, so the light appears to spread from
        // behind the shade. It fades to nothing at its own radius and shows no edge.
        using (var glow = Shape.Circle(new Vector2(cx, 120), 100)) p.Fill(glow, Brush.Radial(new Vector2(cx, 120), 100, Hex("#FFF6B0").WithAlpha(0.7f), Hex("#FFF6B0").WithAlpha(0)));
        using var shade = Shape.RoundPolygon(new[] { new Vector2(cx - 46, 20), new Vector2(cx + 46, 20), new Vector2(cx + 84, 124), new Vector2(cx - 84, 124) }, 10);
        p.Cartoon(shade, Brush.Vertical(new RectF(0, 20, 10, 104), Hex("#FFE066"), Hex("#FF9A1F")), outlineWidth: 5, highlight: 0.4f);
        p.Pattern(shade, PatternKind.Stripes, ColorF.White.WithAlpha(0.3f), 22, 6, 90);
    }

    static void PaintTeddy(Painter p)
    {
        float cx = p.Width / 2f, h = p.Height;
        // One gradient, centred up and to the left at (100, 140), serves the body, feet, ears and
        // head, so the shading runs on from part to part.
        var fur = Brush.Radial(new Vector2(cx - 20, h - 160), 170, Hex("#E0A46A"), Hex("#A8642E"));
        using (var body = Shape.Ellipse(new RectF(cx - 78, h - 160, 156, 150))) p.Cartoon(body, fur, outlineWidth: 5, highlight: 0.3f);
        using (var belly = Shape.Ellipse(new RectF(cx - 44, h - 126, 88, 90))) p.Fill(belly, Hex("#F6D2A0"));
        // The same offset places a foot and, at 0.8 of it, an ear: 64 gives an ear 51 from the
        // middle. The head is painted after the ears and covers their inner sides.
        foreach (float dx in new[] { -64f, 64f })
        {
            using var foot = Shape.Ellipse(new RectF(cx + dx - 34, h - 50, 68, 44));
            p.Cartoon(foot, fur, outlineWidth: 4, highlight: 0.2f);
            using var ear = Shape.Circle(new Vector2(cx + dx * 0.8f, 54), 30);
            p.Cartoon(ear, fur, outlineWidth: 5, highlight: 0.2f);
        }
        var head = new Vector2(cx, 108);
        using (var face = Shape.Circle(head, 72)) p.Cartoon(face, fur, outlineWidth: 5, highlight: 0.4f);
        using (var muzzle = Shape.Ellipse(new RectF(cx - 34, 112, 68, 50))) p.Fill(muzzle, Hex("#F6D2A0"));
        using (var nose = Shape.Ellipse(new RectF(cx - 13, 114, 26, 18))) p.Fill(nose, Ink);
        foreach (float dx in new[] { -28f, 28f }) { using var eye = Shape.Circle(new Vector2(cx + dx, 92), 8); p.Fill(eye, Ink); }
        using var bow = Shape.Polygon(new[] { new Vector2(cx - 40, 166), new Vector2(cx, 182), new Vector2(cx - 40, 198), new Vector2(cx + 40, 166), new Vector2(cx, 182), new Vector2(cx + 40, 198) });
        p.Cartoon(bow, Hex("#FF5A7A"), outlineWidth: 4, highlight: 0);
    }

    static void PaintGlobe(Painter p)
    {
        float cx = p.Width / 2f, h = p.Height;
        using (var stand = Shape.RoundPolygon(new[] { new Vector2(cx - 60, h - 10), new Vector2(cx + 60, h - 10), new Vector2(cx + 20, h - 56), new Vector2(cx - 20, h - 56) }, 8))
            p.Cartoon(stand, Hex("#8A4E26"), outlineWidth: 4, highlight: 0.3f);
        using (var neck = Shape.Rect(new RectF(cx - 8, h - 90, 16, 40))) p.Cartoon(neck, Hex("#C98A4B"), outlineWidth: 4, highlight: 0);
        var c = new Vector2(cx, 130);
        // The arc's radius of 100 is 14 more than the globe's. With half of its 12-wide stroke
        // taken off, a gap of 8 remains between them, less the globe's own outline.
        using (var arc = new PathBuilder().ArcTo(c, 100, 110, 250).ToShape()) p.Stroke(arc, Hex("#FFC23C"), 12);
        using var globe = Shape.Circle(c, 86);
        // Filled by hand instead of through Cartoon, because the land has to go between the sea
        // colour and the highlight and outline. Those two follow at the end of the method.
        p.Fill(globe, Brush.Radial(c - new Vector2(26, 30), 130, Hex("#8FD8FF"), Hex("#2F6FD1")));
        p.Save();
        p.Clip(globe);
        // Each entry is the land's top left corner, measured from the globe's centre, and its
        // size. The clip keeps a patch inside the disc if it is moved or enlarged.
        foreach (var (x, y, rw, rh) in new[] { (-60f, -50f, 70f, 50f), (10f, -20f, 60f, 80f), (-40f, 30f, 50f, 40f) })
        {
            using var land = Shape.Ellipse(new RectF(c.X + x, c.Y + y, rw, rh));
            p.Fill(land, Hex("#6FD36A"));
        }
        p.Restore();
        p.Highlight(globe, 0.6f);
        p.Stroke(globe, Ink, 5);
    }

    static void PaintDrum(Painter p)
    {
        float cx = p.Width / 2f, h = p.Height;
        var body = new RectF(cx - 96, h - 170, 192, 150);
        using (var shell = Shape.RoundRect(body, 24))
        {
            p.DropShadow(shell, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
            p.Cartoon(shell, Brush.Vertical(body, Hex("#FF7A6B"), Hex("#B3122E")), outlineWidth: 5, highlight: 0.3f);
            p.Save();
            p.Clip(shell);
            // Each cross is as wide as the step of 48, so neighbours touch and form one band of
            // lacing. The loop starts 40 left of the drum and may end past it, and the clip trims
            // both ends.
            for (float x = body.X - 40; x < body.Right; x += 48)
            {
                p.Line(new Vector2(x, body.Y + 20), new Vector2(x + 48, body.Bottom - 20), ColorF.White, 6);
                p.Line(new Vector2(x + 48, body.Y + 20), new Vector2(x, body.Bottom - 20), ColorF.White, 6);
            }
            p.Restore();
        }
        // The skin and the lower rim are painted after the shell, because they have to cover its
        // top and bottom edges.
        using (var top = Shape.Ellipse(new RectF(cx - 100, h - 196, 200, 56))) p.Cartoon(top, Hex("#FFF4DC"), outlineWidth: 5, highlight: 0);
        using (var rim = Shape.RoundRect(new RectF(cx - 100, h - 40, 200, 20), 8)) p.Cartoon(rim, Hex("#FFD23F"), outlineWidth: 4, highlight: 0.3f);
        p.Save();
        // The stick and its tip are drawn upright and tilted together about one point, so they
        // stay joined. Restore then ends the tilt.
        p.Rotate(-30, new Vector2(cx - 10, 80));
        using (var stick = Shape.RoundRect(new RectF(cx - 18, 40, 12, 110), 6)) p.Cartoon(stick, Hex("#C98A4B"), outlineWidth: 3, highlight: 0);
        using (var tip = Shape.Circle(new Vector2(cx - 12, 40), 13)) p.Cartoon(tip, ColorF.White, outlineWidth: 3, highlight: 0);
        p.Restore();
    }

    // ---- large floor pieces ----

    static void PaintPlant(Painter p)
    {
        float cx = p.Width / 2f, h = p.Height;
        // Each entry is a leaf's offset from the middle of the picture's bottom edge, then its
        // radius. Later leaves cover earlier ones, so the order of the list shapes the bush.
        foreach (var (dx, dy, r) in new[] { (-60f, -200f, 60f), (50f, -240f, 70f), (0f, -300f, 62f), (80f, -150f, 50f), (-80f, -130f, 46f), (0f, -180f, 56f) })
        {
            var c = new Vector2(cx + dx, h + dy);
            using var leaf = Shape.Circle(c, r);
            p.Cartoon(leaf, Brush.Radial(c - new Vector2(12, 16), r * 1.6f, Hex("#8EE06B"), Hex("#2F9E44")), outlineWidth: 4, highlight: 0.2f);
        }
        using var pot = Shape.RoundPolygon(new[] { new Vector2(cx - 80, h - 130), new Vector2(cx + 80, h - 130), new Vector2(cx + 60, h - 8), new Vector2(cx - 60, h - 8) }, 10);
        p.DropShadow(pot, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(pot, Brush.Vertical(new RectF(0, h - 130, 10, 122), Hex("#FF8A5A"), Hex("#C94A22")), outlineWidth: 5, highlight: 0.3f);
        // The band runs from 140 to 110 above the bottom while the pot begins at 130, so it covers
        // the pot's upper edge and reads as its lip.
        using var band = Shape.RoundRect(new RectF(cx - 86, h - 140, 172, 30), 10);
        p.Cartoon(band, Hex("#E0643A"), outlineWidth: 4, highlight: 0.3f);
    }

    static void PaintBookcase(Painter p)
    {
        var box = new RectF(20, 30, p.Width - 40, p.Height - 40);
        using (var frame = Shape.RoundRect(box, 14))
        {
            p.DropShadow(frame, new Vector2(0, 8), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(frame, Brush.Vertical(box, Hex("#C98A4B"), Hex("#8A4E26")), outlineWidth: 5, highlight: 0.2f);
        }
        var colors = new[] { "#4FA3FF", "#FF7A6B", "#FFD23F", "#8EE06B", "#C8A6FF", "#FF9FD0" };
        // The fixed seed puts the same books on the shelves at each painting. Each book draws
        // width, height and colour in turn, so a change in draws shifts the books after it.
        var rng = new SeededRandom(3);
        float shelfH = (box.Height - 40) / 3;
        for (int s = 0; s < 3; s++)
        {
            // With a box 380 high, shelfH is (380 - 40) / 3, about 113. Each row uses all but 14
            // of that for its back panel, and the plank takes 12 of the rest.
            float top = box.Y + 20 + s * shelfH, bottom = top + shelfH - 14;
            using (var back = Shape.RoundRect(new RectF(box.X + 18, top, box.Width - 36, shelfH - 14), 6)) p.Fill(back, Hex("#6E3A18"));
            float x = box.X + 26;
            // A book may start at any x below 230 and is at most 36 wide, so the last one ends
            // before 266, inside the case's right edge at 280.
            while (x < box.Right - 50)
            {
                // Books reach at most 85 percent of shelfH, about 96, which is less than the 99
                // between the row's top and its plank.
                float bw = rng.Range(22f, 36f), bh = rng.Range(shelfH * 0.55f, shelfH * 0.85f);
                using var book = Shape.RoundRect(new RectF(x, bottom - bh, bw, bh), 4);
                p.Cartoon(book, Hex(colors[rng.Range(0, colors.Length)]), outlineWidth: 3, highlight: 0.2f);
                x += bw + 4;
            }
            using var plank = Shape.Rect(new RectF(box.X + 10, bottom, box.Width - 20, 12));
            p.Cartoon(plank, Hex("#E0A46A"), outlineWidth: 3, highlight: 0.3f);
        }
    }

    static void PaintArmchair(Painter p)
    {
        float w = p.Width, h = p.Height;
        // The gradient spans the picture from y = 100 to the bottom and is shared by back, seat
        // and arms, so they shade as one piece of cloth.
        var cloth = Brush.Vertical(new RectF(0, 100, 10, h - 100), Hex("#7EE8C8"), Hex("#0F8B6B"));
        using (var back = Shape.RoundRect(new RectF(50, 130, w - 100, 200), 50)) p.Cartoon(back, cloth, outlineWidth: 5, highlight: 0.4f);
        using (var seat = Shape.RoundRect(new RectF(40, 270, w - 80, 90), 30))
        {
            p.DropShadow(seat, new Vector2(0, 8), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(seat, cloth, outlineWidth: 5, highlight: 0.3f);
        }
        // The two positions leave the same margin: an arm is 70 wide, so at w - 84 it ends 14 from
        // the right edge, just as the left one starts at 14.
        foreach (float x in new[] { 14f, w - 84 })
        {
            using var arm = Shape.RoundRect(new RectF(x, 220, 70, 150), 32);
            p.Cartoon(arm, cloth, outlineWidth: 5, highlight: 0.4f);
            using var leg = Shape.RoundRect(new RectF(x + 24, h - 54, 24, 46), 8);
            p.Cartoon(leg, Hex("#8A4E26"), outlineWidth: 4, highlight: 0);
        }
        // The cushion is painted last to rest in front of the back, and ends at y = 260, 10 pixels
        // above the seat.
        using var cushion = Shape.RoundRect(new RectF(w / 2 - 56, 180, 112, 80), 30);
        p.Cartoon(cushion, Hex("#FFD23F"), outlineWidth: 4, highlight: 0.5f);
        p.Pattern(cushion, PatternKind.Dots, ColorF.White.WithAlpha(0.5f), 20, 5);
    }

    static void PaintToyChest(Painter p)
    {
        float w = p.Width, h = p.Height;
        var box = new RectF(24, h - 200, w - 48, 190);
        // Toys peek out of the open lid.
        using (var ball = Shape.Circle(new Vector2(w * 0.35f, box.Y - 20), 46)) p.Cartoon(ball, Brush.Radial(new Vector2(w * 0.32f, box.Y - 40), 60, Hex("#FF8A8A"), Hex("#D62A3A")), outlineWidth: 4, highlight: 0.6f);
        using (var star = Shape.Star(new Vector2(w * 0.65f, box.Y - 30), 50, 22, 5, 3)) p.Cartoon(star, Hex("#FFD23F"), outlineWidth: 4, highlight: 0.5f);
        // The lid turns about a point at its lower left, like a hinge, so its right side lifts. It
        // is painted after the ball and star and covers them where they overlap.
        using (var lid = Shape.RoundRect(new RectF(16, box.Y - 120, w - 32, 70), 16))
        {
            p.Save();
            p.Rotate(-12, new Vector2(20, box.Y - 50));
            p.Cartoon(lid, Brush.Vertical(new RectF(0, box.Y - 120, 10, 70), Hex("#6FA8FF"), Hex("#2F5FD1")), outlineWidth: 5, highlight: 0.3f);
            p.Restore();
        }
        // The chest comes after the toys and hides what lies below its top at y = 220. The ball
        // reaches down to 246, so its lowest 26 pixels disappear inside.
        using var chest = Shape.RoundRect(box, 18);
        p.DropShadow(chest, new Vector2(0, 8), 8, Ink.WithAlpha(0.3f));
        p.Cartoon(chest, Brush.Vertical(box, Hex("#6FA8FF"), Hex("#2F5FD1")), outlineWidth: 5, highlight: 0.3f);
        p.Pattern(chest, PatternKind.Stars, ColorF.White.WithAlpha(0.35f), 40, 9);
        using var strap = Shape.RoundRect(new RectF(box.X, box.Y + 30, box.Width, 20), 6);
        p.Cartoon(strap, Hex("#FFD23F"), outlineWidth: 3, highlight: 0.3f);
    }

    // ---- wall pieces ----

    static void PaintClock(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        using (var rim = Shape.Circle(c, 96))
        {
            p.DropShadow(rim, new Vector2(0, 6), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(rim, Brush.Vertical(rim.Bounds, Hex("#FF9F6B"), Hex("#E0432E")), outlineWidth: 5, highlight: 0.4f);
        }
        using (var face = Shape.Circle(c, 76)) p.Cartoon(face, ColorF.White, outlineWidth: 4, highlight: 0);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Sine for x and minus cosine for y makes step 0 point straight up and the steps run
            // clockwise, as y grows downwards. Step 3 gives (1, 0), the mark on the right.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Marks end at 68, inside the face's radius of 76. Those at steps 0, 3, 6 and 9 begin
            // further in, at 56 instead of 62, and are twice as thick.
            p.Line(c + d * (i % 3 == 0 ? 56 : 62), c + d * 68, Ink, i % 3 == 0 ? 6 : 3);
        }
        p.Line(c, c + new Vector2(0, -50), Ink, 7);
        // The hands are part of the picture and show no real time. The pin is painted last, to
        // cover the point where they meet.
        p.Line(c, c + new Vector2(36, 14), Ink, 7);
        using var pin = Shape.Circle(c, 8);
        p.Fill(pin, Hex("#E0432E"));
    }

    static void PaintTrophyShelf(Painter p)
    {
        float w = p.Width, h = p.Height;
        var shelf = new RectF(10, h - 46, w - 20, 22);
        // Each entry is the cup's middle x, its scale, and its light and dark colours. The cup
        // grows from its foot on the shelf, so scaling never lifts it: 1.15 makes it 138 tall.
        foreach (var (x, s, light, dark) in new[] { (60f, 0.9f, "#FFE066", "#E0A100"), (130f, 1.15f, "#FFE066", "#E0A100"), (186f, 0.75f, "#E6EEF5", "#9AA8B8") })
        {
            var foot = new Vector2(x, shelf.Y);
            // The outline goes down the right side, along the foot and back up the left with the
            // same offsets negated. A change to one side needs the same change on the other to
            // keep the cup even.
            using var cup = new PathBuilder().MoveTo(foot.X - 34 * s, foot.Y - 120 * s).LineTo(foot.X + 34 * s, foot.Y - 120 * s)
                .QuadTo(foot.X + 30 * s, foot.Y - 60 * s, foot.X + 8 * s, foot.Y - 48 * s).LineTo(foot.X + 8 * s, foot.Y - 22 * s)
                .LineTo(foot.X + 26 * s, foot.Y - 22 * s).LineTo(foot.X + 26 * s, foot.Y).LineTo(foot.X - 26 * s, foot.Y).LineTo(foot.X - 26 * s, foot.Y - 22 * s)
                .LineTo(foot.X - 8 * s, foot.Y - 22 * s).LineTo(foot.X - 8 * s, foot.Y - 48 * s).QuadTo(foot.X - 30 * s, foot.Y - 60 * s, foot.X - 34 * s, foot.Y - 120 * s).Close().ToShape();
            // Taking the gradient from the cup's own bounds gives small and large cups the full
            // range from light to dark.
            p.Cartoon(cup, Brush.Vertical(cup.Bounds, Hex(light), Hex(dark)), outlineWidth: 4, highlight: 0.5f);
            using var star = Shape.Star(new Vector2(foot.X, foot.Y - 92 * s), 14 * s, 6 * s, 5, 1);
            p.Fill(star, ColorF.White.WithAlpha(0.8f));
        }
        // The shelf comes last, so it covers the part of the cups' outlines that hangs below their
        // feet.
        using var board = Shape.RoundRect(shelf, 6);
        p.DropShadow(board, new Vector2(0, 8), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(board, Hex("#A65A2A"), outlineWidth: 4, highlight: 0.3f);
    }

    static void PaintDartboard(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        using (var outer = Shape.Circle(c, 96))
        {
            p.DropShadow(outer, new Vector2(0, 6), 8, Ink.WithAlpha(0.3f));
            p.Cartoon(outer, Hex("#2A2A3A"), outlineWidth: 5, highlight: 0);
        }
        // The rings are full discs and must run from large to small, since each covers the middle
        // of the one before. The disc of 80 shows only as a band 16 wide around the disc of 64.
        var rings = new[] { (80f, "#FF5A5A"), (64f, "#FFF4DC"), (48f, "#2FAE45"), (32f, "#FFF4DC"), (16f, "#FF5A5A") };
        foreach (var (r, color) in rings)
        {
            using var ring = Shape.Circle(c, r);
            p.Fill(ring, Hex(color));
            p.Stroke(ring, Ink.WithAlpha(0.6f), 2);
        }
        p.Save();
        // The dart is drawn flat, from 4 to 84 right of the centre, and then turned about the
        // centre, so its tip stays near the bull's eye and its tail points up and right.
        p.Rotate(-35, c);
        p.Line(c + new Vector2(4, 0), c + new Vector2(70, 0), Hex("#C98A4B"), 6);
        using (var fin = Shape.Polygon(new[] { c + new Vector2(60, 0), c + new Vector2(84, -16), c + new Vector2(84, 16) })) p.Cartoon(fin, Hex("#4FA3FF"), outlineWidth: 3, highlight: 0);
        p.Restore();
    }

    static void PaintPennants(Painter p)
    {
        float w = p.Width;
        var colors = new[] { "#FF5A5A", "#FFD23F", "#4FA3FF", "#8EE06B", "#C8A6FF" };
        using (var cord = new PathBuilder().MoveTo(8, 40).QuadTo(w / 2, 110, w - 8, 40).ToShape()) p.Stroke(cord, Hex("#8A4E26"), 4);
        for (int i = 0; i < 5; i++)
        {
            // Places the flags at the middles of five equal parts, t = 0.1, 0.3, 0.5, 0.7 and 0.9.
            // Along the cord's width this gives x = 27 for the first and 105, the centre, for the
            // third.
            float t = (i + 0.5f) / 5f;
            float x = 8 + t * (w - 16);
            float y = 40 + 4 * t * (1 - t) * 70 * 0.5f * 2 * 0.5f * 2;
            using var flag = Shape.RoundPolygon(new[] { new Vector2(x - 18, y), new Vector2(x + 18, y), new Vector2(x, y + 56) }, 3);
            p.Cartoon(flag, Hex(colors[i]), outlineWidth: 3, highlight: 0.3f);
        }
        using var star = Shape.Star(new Vector2(w / 2, 168), 40, 18, 5, 3);
        p.DropShadow(star, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(star, Brush.Vertical(star.Bounds, Hex("#FFF07A"), Hex("#FF9A1F")), outlineWidth: 5, highlight: 0.5f);
    }

    // ---- the editor's widgets ----

    static void RegisterWidgets(ArtAtlasBuilder b)
    {
        // The corner ends 6 + 24 = 30 pixels from the edge, within the border of 40, so the middle
        // of 40 by 40 holds no part of the curve.
        b.Add(Card, 120, 120, p =>
        {
            var r = p.Inner(6);
            using var card = Shape.RoundRect(r, 24);
            p.DropShadow(card, new Vector2(0, 4), 5, Ink.WithAlpha(0.3f));
            p.Fill(card, Brush.Vertical(r, Hex("#FFFFFF"), Hex("#FFE9C4")));
            p.Stroke(card, Hex("#C98A4B"), 4);
        }, border: new Thickness(40));
        // An outline with no fill, so a card beneath it stays visible. Its size, inset, radius and
        // border repeat Card's, and they must change together for the two to line up.
        b.Add(CardOn, 120, 120, p =>
        {
            using var frame = Shape.RoundRect(p.Inner(6), 24);
            p.Stroke(frame, Hex("#2FAE45"), 9);
            using var inner = Shape.RoundRect(p.Inner(12), 19);
            p.Stroke(inner, Hex("#9BF06A"), 3);
        }, border: new Thickness(40));
        b.Add(Check, 72, 72, p =>
        {
            using var disc = Shape.Circle(new Vector2(36, 36), 30);
            p.Cartoon(disc, Brush.Vertical(disc.Bounds, Hex("#7CF08C"), Hex("#1FAF55")), outlineWidth: 4, highlight: 0.4f);
            // The two strokes share the point (32, 47), which forms the corner of the tick.
            p.Line(new Vector2(22, 37), new Vector2(32, 47), ColorF.White, 7);
            p.Line(new Vector2(32, 47), new Vector2(51, 26), ColorF.White, 7);
        });
        b.Add(Notice, 48, 48, p =>
        {
            using var dot = Shape.Circle(new Vector2(24, 24), 19);
            p.Cartoon(dot, Brush.Vertical(dot.Bounds, Hex("#FF7A6B"), Hex("#D62A3A")), outlineWidth: 4, highlight: 0.5f);
            using var bar = Shape.RoundRect(new RectF(21, 12, 6, 15), 3);
            p.Fill(bar, ColorF.White);
            using var point = Shape.Circle(new Vector2(24, 33), 3.5f);
            p.Fill(point, ColorF.White);
        });
        // Points left: "put the panel away"; it flips when the panel is away.
        b.Add(Arrow, 64, 64, p =>
        {
            using var arrow = Shape.RoundPolygon(new[] { new Vector2(14, 32), new Vector2(46, 10), new Vector2(46, 54) }, 5);
            p.Cartoon(arrow, ColorF.White, outlineWidth: 4, highlight: 0);
        });
        b.Add(Tab, 96, 96, p =>
        {
            using var s = Shape.RoundRect(p.Inner(4), 30);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFB04A"), Hex("#F07A10")), outlineWidth: 5, highlight: 0.4f);
        }, border: new Thickness(36));
        // The border of 44 contains the corner, which ends at 5 + 36 = 41. The inner line's radius
        // of 28 is 36 less the 8 of extra inset, so both curves stay concentric.
        b.Add(PanelBack, 120, 120, p =>
        {
            using var s = Shape.RoundRect(p.Inner(5), 36);
            p.Fill(s, Brush.Vertical(p.Bounds, Hex("#3B2F7A").WithAlpha(0.92f), Hex("#261D55").WithAlpha(0.92f)));
            p.Stroke(s, Ink, 5);
            using var inner = Shape.RoundRect(p.Inner(13), 28);
            p.Stroke(inner, ColorF.White.WithAlpha(0.18f), 3);
        }, border: new Thickness(44));
        b.Add(None, 96, 96, p =>
        {
            var c = new Vector2(48, 48);
            using var ring = Shape.Circle(c, 34);
            p.Stroke(ring, Hex("#D62A3A"), 10);
            // The slash reaches 24 each way from the centre, about 34 along the diagonal, so its
            // ends meet the middle of the ring's stroke.
            p.Line(c + new Vector2(-24, 24), c + new Vector2(24, -24), Hex("#D62A3A"), 10);
        });
        b.Add(Coin, 72, 72, p =>
        {
            var c = new Vector2(36, 36);
            using var coin = Shape.Circle(c, 30);
            p.Cartoon(coin, Brush.Vertical(coin.Bounds, Hex("#FFE066"), Hex("#F0A000")), outlineWidth: 4, highlight: 0.5f);
            using var inner = Shape.Circle(c, 19);
            p.Stroke(inner, Hex("#C27A00"), 3);
            using var star = Shape.Star(c, 12, 5.5f, 5, 1);
            p.Fill(star, Hex("#FFF6C0"));
        });
        b.Add(Video, 80, 64, p =>
        {
            using var body = Shape.RoundRect(new RectF(6, 12, 50, 40), 10);
            p.Cartoon(body, ColorF.White, outlineWidth: 4, highlight: 0);
            using var lens = Shape.RoundPolygon(new[] { new Vector2(54, 32), new Vector2(74, 18), new Vector2(74, 46) }, 3);
            p.Cartoon(lens, ColorF.White, outlineWidth: 4, highlight: 0);
            using var play = Shape.Polygon(new[] { new Vector2(24, 22), new Vector2(40, 32), new Vector2(24, 42) });
            p.Fill(play, Hex("#2F8FEA"));
        });
        // A border of 28 leaves a middle of 64 by 8, so the pill is meant to grow mainly in width.
        b.Add(Pill, 120, 64, p =>
        {
            using var s = Shape.RoundRect(p.Inner(4), 26);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF7A6B"), Hex("#D62A3A")), outlineWidth: 4, highlight: 0.3f);
        }, border: new Thickness(28));
    }
}
