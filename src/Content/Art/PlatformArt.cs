/*
 * Draws the platform, machine and hazard pictures in code and packs them into one sprite atlas.
 * Get asks a per-renderer cache; on the first request for a renderer the cache runs the factory,
 * which creates a builder, lets Register pair names with sizes, pivots and painting methods, and
 * builds the atlas. The name constants and Island give the keys under which the pictures are
 * stored. The painting methods work in pixels with y growing downwards, while pivots are fractions
 * counted from the bottom edge. Within a picture later strokes cover earlier ones, so shadows come
 * first and small details last.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Pictures of the moving terrain and the hazards: islands in four seasons, clouds, the lift, hidden tiles,
/// crates, fans, spring pads, spikes, the rail cart, saws and maces. Painted once per renderer.
/// </summary>
public static class PlatformArt
{
    /// <summary>
    /// Pixels per world unit for nearly all pictures here: 128 pixels come out one unit wide, a 512
    /// pixel island four. Changing it resizes the art in the world, and IslandWidth, a plain 4,
    /// would no longer agree.
    /// </summary>
    public const float Ppu = 128f;
    /// <summary>
    /// These names are the keys handed to the atlas builder. A new one also needs its own Add in
    /// Register; the compiler does not notice when that is missing.
    /// </summary>
    public const string Cloud = "plat/cloud", LiftFloor = "plat/lift-floor", LiftGear = "plat/lift-gear", LiftPost = "plat/lift-post",
        LiftHousing = "plat/lift-housing", Tile = "plat/tile", Crate = "plat/crate", FanBase = "plat/fan-base", FanBlades = "plat/fan-blades",
        Wind = "plat/wind", SpringBase = "plat/spring-base", SpringCoil = "plat/spring-coil", SpringTop = "plat/spring-top",
        Spike = "plat/spike", SpikePlate = "plat/spike-plate", Stalactite = "plat/stalactite", Shard = "plat/shard",
        Cart = "plat/cart", Wheel = "plat/wheel", Rail = "plat/rail", RailPost = "plat/rail-post",
        Saw = "plat/saw", SawTrack = "plat/saw-track", MaceHead = "plat/mace-head", Chain = "plat/chain", MaceMount = "plat/mace-mount";

    /// <summary>
    /// The order is a contract: the index picks the palette in PaintIsland and decides which
    /// decorations appear. Reordering the words alone would store, say, the snowy picture under
    /// another season's name.
    /// </summary>
    public static readonly string[] Seasons = { "spring", "summer", "autumn", "winter" };
    /// <summary>
    /// Takes 0 to 3, so 2 gives "plat/island-autumn"; any other index throws.
    /// </summary>
    public static string Island(int season) => "plat/island-" + Seasons[season];

    /// <summary>Islands are drawn 4 units wide; their walking surface is the picture's origin.</summary>
    public const float IslandWidth = 4f;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>
    /// The factory runs inside the cache's lock, so two threads asking for the same renderer share
    /// one painted atlas and the second waits for it. The builder is dropped afterwards; the cache
    /// keeps the built atlas.
    /// </summary>
    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var b = new ArtAtlasBuilder("platforms", pageSize: 2048);
        Register(b);
        return b.Build(renderer);
    });

    /// <summary>
    /// The first call for a renderer pays for painting the whole set, so it is best made before
    /// play starts; later calls return the same atlas.
    /// </summary>
    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    /// <summary>
    /// Size, pivot and painting method belong together: most methods use fixed pixel coordinates,
    /// so a new size without new drawing code leaves the picture off-centre or cut. A pivot such as
    /// 1 - 56f / 288 puts the origin 56 pixels below the top edge.
    /// </summary>
    static void Register(ArtAtlasBuilder b)
    {
        // Each lambda needs its own copy of the index. A for loop has a single i, so a lambda run
        // after the loop would see 4, and every season would fall into the winter palette.
        for (int i = 0; i < Seasons.Length; i++) { int s = i; b.Add(Island(s), 512, 288, p => PaintIsland(p, s), pivot: new Vector2(0.5f, 1 - 56f / 288), pixelsPerUnit: Ppu); }
        b.Add(Cloud, 384, 192, PaintCloud, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: Ppu);
        b.Add(LiftFloor, 336, 72, PaintLiftFloor, pivot: new Vector2(0.5f, 1 - 8f / 72), pixelsPerUnit: Ppu);
        // Centre 64 and radius 58 leave 6 pixels on each side of the 128 pixel picture, room for
        // the outline around the teeth.
        b.Add(LiftGear, 128, 128, p => PaintGear(p, new Vector2(64, 64), 58, 10), pixelsPerUnit: Ppu);
        b.Add(LiftPost, 40, 128, PaintPost, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(LiftHousing, 400, 112, PaintHousing, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // At 132 pixels the tile is about 1.03 units wide, so tiles placed one unit apart share a
        // 4 pixel strip.
        b.Add(Tile, 132, 132, PaintTile, pixelsPerUnit: Ppu);
        b.Add(Crate, 128, 128, PaintCrate, pixelsPerUnit: Ppu);
        b.Add(FanBase, 224, 104, PaintFanBase, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(FanBlades, 176, 40, PaintFanBlades, pixelsPerUnit: Ppu);
        // 10 units tall at scale 1: the fan stretches it to its height (see the fan family).
        b.Add(Wind, 192, 128, PaintWind, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 12.8f);
        b.Add(SpringBase, 176, 40, p =>
        {
            using var s = Shape.RoundRect(new RectF(6, 6, 164, 30), 10);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#8E99A8"), Hex("#55606E")), outlineWidth: 4);
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(SpringCoil, 120, 72, PaintCoil, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(SpringTop, 176, 44, p =>
        {
            using var s = Shape.RoundRect(new RectF(6, 6, 164, 32), 14);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF8A5C"), Hex("#E0432E")), outlineWidth: 4);
            // The dots sit at x = 52, 88 and 124, evenly around 88, the middle of the 176 pixel
            // pad.
            for (int i = 0; i < 3; i++) { using var d = Shape.Circle(new Vector2(52 + i * 36, 22), 5); p.Fill(d, ColorF.White.WithAlpha(0.8f)); }
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // Half a unit wide, so two spikes fill the one unit of a SpikePlate.
        b.Add(Spike, 64, 72, PaintSpike, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(SpikePlate, 128, 28, p =>
        {
            // A warning-red base: a strip of spikes is never mistaken for a row of stones.
            using var s = Shape.RoundRect(new RectF(2, 4, 124, 20), 6);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#E8483A"), Hex("#8E1F1A")), outlineWidth: 4, highlight: 0);
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(Stalactite, 112, 200, PaintStalactite, pivot: new Vector2(0.5f, 1 - 12f / 200), pixelsPerUnit: Ppu);
        // 32 pixels at 64 per unit make the shard half a unit wide; with Ppu it would be a
        // quarter.
        b.Add(Shard, 32, 32, p => { using var s = Shape.Polygon(new[] { new Vector2(16, 2), new Vector2(30, 28), new Vector2(2, 24) }); p.Fill(s, Hex("#C7D0DC")); p.Stroke(s, Ink, 2); }, pixelsPerUnit: 64f);
        // The origin lies 30 pixels above the bottom edge, at y = 146, just inside the body's
        // lower edge at 150. The wheels are a separate picture, so they can turn without the body.
        b.Add(Cart, 320, 176, PaintCart, pivot: new Vector2(0.5f, 30f / 176), pixelsPerUnit: Ppu);
        b.Add(Wheel, 72, 72, p => PaintWheel(p, new Vector2(36, 36), 32), pixelsPerUnit: Ppu);
        // The origin is the left end at mid height, so a piece is placed by its start and the next
        // one goes exactly one unit further along.
        b.Add(Rail, 128, 32, PaintRail, pivot: new Vector2(0f, 0.5f), pixelsPerUnit: Ppu);
        b.Add(RailPost, 56, 112, PaintRailPost, pivot: new Vector2(0.5f, 1 - 16f / 112), pixelsPerUnit: Ppu);
        b.Add(Saw, 208, 208, p => PaintSaw(p, new Vector2(104, 104), 98), pixelsPerUnit: Ppu);
        b.Add(SawTrack, 128, 24, p =>
        {
            using var s = Shape.RoundRect(new RectF(0, 4, 128, 16), 8);
            p.Fill(s, Ink.WithAlpha(0.55f));
            p.Line(new Vector2(4, 12), new Vector2(124, 12), Hex("#3A3F4E"), 4);
        }, pivot: new Vector2(0f, 0.5f), pixelsPerUnit: Ppu);
        // The origin is 12 pixels from the bottom edge, not the ball's centre at (104, 108), so
        // rotating the sprite swings the ball around instead of spinning it in place.
        b.Add(MaceHead, 208, 208, PaintMace, pivot: new Vector2(0.5f, 12f / 208), pixelsPerUnit: Ppu);
        // The origin is the middle of the top edge, so a piece extends one unit downwards from
        // where it is placed.
        b.Add(Chain, 40, 128, PaintChain, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: Ppu);
        // 0.3 of 72 is about 22 pixels from the bottom, or y = 50 from the top, which is the
        // centre of the ring drawn in PaintMount. Move the ring and this pivot together.
        b.Add(MaceMount, 176, 72, PaintMount, pivot: new Vector2(0.5f, 0.3f), pixelsPerUnit: Ppu);
    }

    static void PaintIsland(Painter p, int season)
    {
        // Gives the light and dark tone of the top and of the rock. Winter is the default arm, so
        // 3 and any unexpected number get the snowy colours.
        var (top, topDark, earth, earthDark) = season switch
        {
            0 => (Hex("#9BEA6E"), Hex("#43C15A"), Hex("#B9794A"), Hex("#7A4A2A")),
            1 => (Hex("#6FD85A"), Hex("#2FA14A"), Hex("#C48650"), Hex("#83502C")),
            2 => (Hex("#FFB347"), Hex("#E07A1F"), Hex("#A96B43"), Hex("#6B4026")),
            _ => (Hex("#FFFFFF"), Hex("#C9DCF0"), Hex("#8FA3BF"), Hex("#5B6E8C")),
        };
        // A rock that hangs under a flat top, tapering to a point.
        using var rock = new PathBuilder().MoveTo(14, 60).LineTo(498, 60).QuadTo(470, 150, 360, 200).QuadTo(300, 280, 256, 282)
            .QuadTo(200, 280, 150, 205).QuadTo(40, 150, 14, 60).Close().ToShape();
        // The shadow goes down before the rock; drawn later, it would darken the rock itself.
        p.DropShadow(rock, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(rock, Brush.Vertical(new RectF(0, 60, 512, 220), earth, earthDark), outlineWidth: 6, highlight: 0.25f);
        foreach (var (x, y, r) in new[] { (190f, 130f, 16f), (300f, 160f, 12f), (250f, 220f, 10f), (380f, 115f, 9f) })
        {
            using var pebble = Shape.Circle(new Vector2(x, y), r);
            p.Fill(pebble, earthDark.WithAlpha(0.55f));
        }
        // The cap covers y = 38 to 80 and so hides the rock's flat upper edge at 60, which makes
        // the two shapes look like one body.
        using var cap = Shape.RoundRect(new RectF(6, 38, 500, 42), 20);
        p.Cartoon(cap, Brush.Vertical(new RectF(0, 38, 512, 42), top, topDark), outlineWidth: 6);
        // Seven drips at x = 40 to 472, each reaching from y = 64 to 90. They start inside the cap
        // and end 10 pixels below it, breaking its straight lower outline; drawn before the cap
        // they would be mostly hidden.
        for (int i = 0; i < 7; i++)
        {
            float x = 40 + i * 72;
            using var drip = Shape.Ellipse(new RectF(x - 14, 64, 28, 26));
            p.Fill(drip, topDark);
        }
        // Only autumn gets leaves and only spring gets flowers; summer and winter differ by colour
        // alone.
        if (season == 2)
            foreach (var x in new[] { 110f, 330f }) { using var leaf = Shape.Ellipse(new RectF(x, 24, 22, 14)); p.Cartoon(leaf, Hex("#E0432E"), outlineWidth: 3, highlight: 0); }
        if (season == 0)
            foreach (var x in new[] { 90f, 260f, 420f }) { using var f = Shape.Star(new Vector2(x, 36), 11, 5, 5, 2); p.Cartoon(f, Hex("#FF9EC7"), outlineWidth: 3, highlight: 0); }
    }

    static void PaintCloud(Painter p)
    {
        using var a = Shape.Circle(new Vector2(110, 100), 58);
        using var b = Shape.Circle(new Vector2(200, 80), 66);
        using var c = Shape.Circle(new Vector2(285, 104), 54);
        using var base0 = Shape.RoundRect(new RectF(30, 96, 324, 66), 33);
        // The puffs and the base are merged before painting, so a single outline runs around the
        // whole cloud. Painted one by one, each circle would show its outline across the next. The
        // partial unions are shapes of their own and are disposed too.
        using var ab = a.Union(b);
        using var abc = ab.Union(c);
        using var cloud = abc.Union(base0);
        p.DropShadow(cloud, new Vector2(0, 6), 6, Hex("#5B7FB0").WithAlpha(0.35f));
        p.Cartoon(cloud, Brush.Vertical(p.Bounds, ColorF.White, Hex("#CFE3FA")), outline: Hex("#6D8FBF"), outlineWidth: 6);
        foreach (var dx in new[] { -26f, 26f }) { using var eye = Shape.Ellipse(new RectF(200 + dx - 7, 104, 14, 20)); p.Fill(eye, Hex("#35507A")); }
        using var smile = new PathBuilder().MoveTo(184, 134).QuadTo(200, 146, 216, 134).ToShape();
        p.Stroke(smile, Hex("#35507A"), 5);
    }

    static void PaintLiftFloor(Painter p)
    {
        using var plate = Shape.RoundRect(new RectF(6, 6, 324, 40), 10);
        p.Cartoon(plate, Brush.Vertical(new RectF(0, 6, 336, 40), Hex("#C9D1DB"), Hex("#7D8896")), outlineWidth: 5);
        // The stripes run past both ends of the plate and are cut to it by the clip. Restore has
        // to come before the beam below, which reaches y = 66 and would otherwise be cut off at
        // the plate's edge, 46.
        p.Save();
        p.Clip(plate);
        // Starting at -2 fills the left end in spite of the slant. The colour test compares the
        // remainder with 0, so it also alternates for negative i, where -1 % 2 is -1.
        for (int i = -2; i < 14; i++)
        {
            using var stripe = Shape.Polygon(new[] { new Vector2(i * 28, 46), new Vector2(i * 28 + 14, 46), new Vector2(i * 28 + 30, 30), new Vector2(i * 28 + 16, 30) });
            p.Fill(stripe, i % 2 == 0 ? Hex("#FFD23F") : Ink);
        }
        p.Restore();
        foreach (var x in new[] { 24f, 312f }) { using var bolt = Shape.Circle(new Vector2(x, 18), 5); p.Fill(bolt, Hex("#55606E")); }
        using var under = Shape.RoundRect(new RectF(40, 44, 256, 22), 8);
        p.Cartoon(under, Hex("#55606E"), outlineWidth: 4, highlight: 0);
    }

    static void PaintGear(Painter p, Vector2 c, float r, int teeth)
    {
        using var gear = Shape.Star(c, r, r * 0.78f, teeth, 3);
        using var hole = Shape.Circle(c, r * 0.28f);
        // Subtracting the hole leaves the centre transparent, so whatever is behind the gear shows
        // through; painting a dark disc would not do that.
        using var ring = gear.Subtract(hole);
        p.Cartoon(ring, Brush.Vertical(new RectF(c.X - r, c.Y - r, 2 * r, 2 * r), Hex("#FFD23F"), Hex("#D98E04")), outlineWidth: 5);
        for (int i = 0; i < 4; i++)
        {
            // Four dots a quarter turn apart, at 0.52 of the radius, between the hole at 0.28 and
            // the tooth roots at 0.78. For r = 58 that is about 30 pixels from the centre.
            float a = i * MathF.PI / 2 + 0.4f;
            using var dot = Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.52f, r * 0.09f);
            p.Fill(dot, Hex("#A86A00"));
        }
    }

    static void PaintPost(Painter p)
    {
        using var post = Shape.Rect(new RectF(8, 0, 24, 128));
        p.Fill(post, Brush.Linear(new Vector2(8, 0), new Vector2(32, 0), Hex("#9FB2C6"), Hex("#5E6E82")));
        // Only the long sides are outlined and they run the full 128 pixels, so posts stacked one
        // unit apart join without a line between them.
        p.Line(new Vector2(8, 0), new Vector2(8, 128), Ink, 4);
        p.Line(new Vector2(32, 0), new Vector2(32, 128), Ink, 4);
        using var rivet = Shape.Circle(new Vector2(20, 64), 4);
        p.Fill(rivet, Hex("#3E4A5A"));
    }

    static void PaintHousing(Painter p)
    {
        using var box = Shape.RoundRect(new RectF(6, 20, 388, 86), 16);
        p.DropShadow(box, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(box, Brush.Vertical(new RectF(0, 20, 400, 86), Hex("#8E99A8"), Hex("#55606E")), outlineWidth: 5);
        // The roof is drawn last because it overlaps the top 10 pixels of the box, from y = 20 to
        // 30, and must hide its rounded corners.
        using var roof = Shape.RoundRect(new RectF(0, 6, 400, 24), 10);
        p.Cartoon(roof, Hex("#E0432E"), outlineWidth: 5);
    }

    static void PaintTile(Painter p)
    {
        // Slightly larger than a unit so neighbouring tiles overlap without seams.
        using var s = Shape.RoundRect(new RectF(2, 2, 128, 128), 10);
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#9A8C7A"), Hex("#6B5E50")), outline: Hex("#3E352D"), outlineWidth: 4, highlight: 0.2f);
        // One joint above the middle line and two below it, at 36 and 100 against 66, give the
        // staggered look of masonry.
        p.Line(new Vector2(6, 66), new Vector2(126, 66), Hex("#4E443A"), 4);
        p.Line(new Vector2(66, 6), new Vector2(66, 66), Hex("#4E443A"), 4);
        p.Line(new Vector2(36, 66), new Vector2(36, 126), Hex("#4E443A"), 4);
        p.Line(new Vector2(100, 66), new Vector2(100, 126), Hex("#4E443A"), 4);
        using var moss = Shape.Ellipse(new RectF(14, 0, 50, 16));
        p.Fill(moss, Hex("#5BCB5A").WithAlpha(0.85f));
    }

    static void PaintCrate(Painter p)
    {
        using var s = Shape.RoundRect(new RectF(4, 4, 120, 120), 10);
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#E0A96D"), Hex("#B5763A")), outlineWidth: 5, highlight: 0.3f);
        using var inner = Shape.RoundRect(new RectF(20, 20, 88, 88), 4);
        p.Stroke(inner, Hex("#8B5A2B"), 5);
        // The brace is the same line twice: 9 pixels dark, then 4 pixels light, which leaves a
        // dark rim of 2.5 pixels on each side. Swapping the two would bury the light one.
        p.Line(new Vector2(22, 22), new Vector2(106, 106), Hex("#8B5A2B"), 9);
        p.Line(new Vector2(22, 22), new Vector2(106, 106), Hex("#C98A4E"), 4);
        foreach (var (x, y) in new[] { (12f, 12f), (116f, 12f), (12f, 116f), (116f, 116f) }) { using var n = Shape.Circle(new Vector2(x, y), 4); p.Fill(n, Hex("#55606E")); }
    }

    static void PaintFanBase(Painter p)
    {
        using var box = Shape.RoundRect(new RectF(10, 30, 204, 70), 14);
        p.DropShadow(box, new Vector2(0, 4), 4, Ink.WithAlpha(0.3f));
        p.Cartoon(box, Brush.Vertical(new RectF(0, 30, 224, 70), Hex("#7FD4E8"), Hex("#2E86DE")), outlineWidth: 5);
        using var grill = Shape.RoundRect(new RectF(24, 8, 176, 30), 12);
        p.Cartoon(grill, Hex("#55606E"), outlineWidth: 5, highlight: 0);
        // Bars at x = 44 to 179 in steps of 27, all inside the grill, which spans 24 to 200.
        for (int i = 0; i < 6; i++) p.Line(new Vector2(44 + i * 27, 14), new Vector2(44 + i * 27, 34), Hex("#C9D1DB"), 4);
        using var light = Shape.Circle(new Vector2(112, 68), 10);
        p.Cartoon(light, Hex("#7DF08C"), outlineWidth: 3, highlight: 0);
    }

    static void PaintFanBlades(Painter p)
    {
        using var blade = Shape.Ellipse(new RectF(6, 8, 164, 24));
        p.Cartoon(blade, Brush.Linear(new Vector2(6, 0), new Vector2(170, 0), Hex("#C9D1DB"), Hex("#7D8896")), outlineWidth: 4, highlight: 0);
        // The hub sits at (88, 20), the exact centre of the 176 by 40 picture, so it stays put
        // when the blades turn around that centre.
        using var hub = Shape.Circle(new Vector2(88, 20), 10);
        p.Fill(hub, Hex("#3E4A5A"));
    }

    static void PaintWind(Painter p)
    {
        // Streaks that fade towards the top; stretched to the fan's height.
        for (int i = 0; i < 5; i++)
        {
            float x = 28 + i * 34;
            // Odd streaks start 14 pixels lower and are 14 shorter, so all of them end at y = 114.
            // The gradient spans the whole picture and not the single streak, so equal heights
            // have equal opacity.
            using var streak = Shape.RoundRect(new RectF(x - 5, 10 + (i % 2) * 14, 10, 104 - (i % 2) * 14), 5);
            p.Fill(streak, Brush.Vertical(new RectF(0, 0, 192, 128), ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.55f)));
        }
    }

    static void PaintCoil(Painter p)
    {
        for (int i = 0; i < 4; i++)
        {
            float y = 10 + i * 16;
            using var loop = Shape.Ellipse(new RectF(12, y, 96, 16));
            // Each loop is finished, ink then light, before the next one begins, so a lower loop's
            // dark edge overlaps the one above and keeps the turns apart.
            p.Stroke(loop, Ink, 10);
            p.Stroke(loop, Hex("#DDE7F2"), 5);
        }
    }

    static void PaintSpike(Painter p)
    {
        // Bright on its lit side, dark steel on the other, with a heavy outline: it reads as sharp on a pale sky or
        // snow as well as on grass.
        using var s = Shape.RoundPolygon(new[] { new Vector2(32, 3), new Vector2(61, 70), new Vector2(3, 70) }, 2);
        p.Cartoon(s, Brush.Linear(new Vector2(3, 0), new Vector2(61, 0), Hex("#FFFFFF"), Hex("#5E6878")), outlineWidth: 5, highlight: 0.4f);
        using var edge = Shape.Polygon(new[] { new Vector2(32, 8), new Vector2(36, 66), new Vector2(32, 66) });
        p.Fill(edge, Ink.WithAlpha(0.25f));
    }

    static void PaintStalactite(Painter p)
    {
        using var cap = Shape.RoundRect(new RectF(10, 2, 92, 28), 10);
        using var spike = Shape.RoundPolygon(new[] { new Vector2(14, 20), new Vector2(98, 20), new Vector2(56, 196) }, 4);
        // The union gives cap and spike one common shadow and outline; two separate shadows would
        // add up where the shapes overlap between y = 20 and 30. The cap is then painted again in
        // its own colour.
        using var all = cap.Union(spike);
        p.DropShadow(all, new Vector2(0, 4), 4, Ink.WithAlpha(0.3f));
        p.Cartoon(all, Brush.Linear(new Vector2(14, 0), new Vector2(98, 0), Hex("#E6ECF3"), Hex("#7D8896")), outlineWidth: 5);
        p.Cartoon(cap, Hex("#55606E"), outlineWidth: 5, highlight: 0);
    }

    static void PaintCart(Painter p)
    {
        using var body = Shape.RoundPolygon(new[] { new Vector2(8, 20), new Vector2(312, 20), new Vector2(286, 150), new Vector2(34, 150) }, 14);
        p.DropShadow(body, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(body, Brush.Vertical(new RectF(0, 20, 320, 130), Hex("#E0432E"), Hex("#9E2418")), outlineWidth: 6);
        using var rim = Shape.RoundRect(new RectF(0, 10, 320, 24), 10);
        p.Cartoon(rim, Hex("#55606E"), outlineWidth: 5);
        p.Line(new Vector2(40, 90), new Vector2(280, 90), Hex("#7A1A10"), 5);
        foreach (var x in new[] { 60f, 160f, 260f }) { using var r = Shape.Circle(new Vector2(x, 56), 6); p.Fill(r, Hex("#FFD23F")); }
    }

    static void PaintWheel(Painter p, Vector2 c, float r)
    {
        using var tyre = Shape.Circle(c, r);
        p.Cartoon(tyre, Hex("#3E4A5A"), outlineWidth: 4, highlight: 0);
        using var hub = Shape.Circle(c, r * 0.55f);
        p.Fill(hub, Hex("#C9D1DB"));
        // Three spokes 120 degrees apart, as long as the hub's radius. They make the turning of an
        // otherwise plain disc visible.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI * 2 / 3;
            p.Line(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.55f, Hex("#55606E"), 5);
        }
    }

    static void PaintRail(Painter p)
    {
        using var tie = Shape.RoundRect(new RectF(40, 4, 48, 24), 4);
        p.Cartoon(tie, Hex("#8B5A2B"), outlineWidth: 3, highlight: 0);
        using var bar = Shape.Rect(new RectF(0, 8, 128, 10));
        p.Fill(bar, Brush.Vertical(new RectF(0, 8, 128, 10), Hex("#DDE7F2"), Hex("#7D8896")));
        // Only the upper and lower edges are inked, and the bar fills the full width, so
        // neighbouring pieces form one unbroken rail with a tie in each.
        p.Line(new Vector2(0, 8), new Vector2(128, 8), Ink, 3);
        p.Line(new Vector2(0, 18), new Vector2(128, 18), Ink, 3);
    }

    static void PaintRailPost(Painter p)
    {
        using var post = Shape.RoundRect(new RectF(18, 16, 20, 92), 5);
        p.Cartoon(post, Hex("#8B5A2B"), outlineWidth: 4, highlight: 0);
        using var buffer = Shape.RoundRect(new RectF(4, 4, 48, 26), 8);
        p.Cartoon(buffer, Hex("#FFD23F"), outlineWidth: 4);
    }

    static void PaintSaw(Painter p, Vector2 c, float r)
    {
        using var blade = Shape.Star(c, r, r * 0.82f, 16, 1);
        p.DropShadow(blade, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(blade, Brush.Radial(c, r, Hex("#FFFFFF"), Hex("#6E7A8C")), outlineWidth: 6, highlight: 0.3f);
        // A warning-red band inside the teeth: the blade reads as a hazard on grey stone too.
        using var ring = Shape.Circle(c, r * 0.55f);
        p.Stroke(ring, Hex("#D7263D"), 10);
        p.Stroke(ring, Ink.WithAlpha(0.6f), 2);
        using var hub = Shape.Circle(c, r * 0.2f);
        p.Cartoon(hub, Hex("#E0432E"), outlineWidth: 4, highlight: 0);
        for (int i = 0; i < 3; i++)
        {
            // The holes lie at 0.35 of the radius, about 34 pixels out for r = 98, between the
            // hub's edge near 20 and the inner side of the red band near 49. Changing one of these
            // factors means checking the others.
            float a = i * MathF.PI * 2 / 3;
            using var hole = Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.35f, r * 0.06f);
            p.Fill(hole, Ink.WithAlpha(0.6f));
        }
    }

    static void PaintMace(Painter p)
    {
        var c = new Vector2(104, 108);
        using var spikes = Shape.Star(c, 96, 58, 10, 2);
        // The ball's radius of 68 is larger than the star's inner 58, so it covers the notches and
        // leaves only the points, up to 28 pixels long.
        using var ball = Shape.Circle(c, 68);
        p.DropShadow(spikes, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(spikes, Brush.Linear(new Vector2(8, 0), new Vector2(200, 0), Hex("#E6ECF3"), Hex("#7D8896")), outlineWidth: 5, highlight: 0);
        p.Cartoon(ball, Brush.Radial(c - new Vector2(20, 24), 96, Hex("#6E7890"), Hex("#2B3040")), outlineWidth: 6, highlight: 0.35f);
        using var band = Shape.RoundRect(new RectF(44, 100, 120, 16), 8);
        p.Fill(band, Hex("#FFD23F"));
        p.Stroke(band, Ink, 3);
    }

    static void PaintChain(Painter p)
    {
        for (int i = 0; i < 4; i++)
        {
            float y = i * 32;
            // Odd links are seen edge-on: narrow, and 2 pixels longer at each end so they reach
            // into their neighbours. Four links of 32 pixels fill the picture, and because that
            // count is even the alternation carries on into the next piece.
            bool side = i % 2 == 1;
            using var link = side ? Shape.RoundRect(new RectF(16, y - 2, 8, 36), 4) : Shape.RoundRect(new RectF(6, y, 28, 32), 12);
            p.Stroke(link, Ink, 9);
            p.Stroke(link, Hex("#B8C2CE"), 4);
        }
    }

    static void PaintMount(Painter p)
    {
        using var plate = Shape.RoundRect(new RectF(6, 6, 164, 36), 10);
        p.Cartoon(plate, Brush.Vertical(new RectF(0, 6, 176, 36), Hex("#8E99A8"), Hex("#55606E")), outlineWidth: 5);
        using var ring = Shape.Circle(new Vector2(88, 50), 14);
        p.Stroke(ring, Ink, 10);
        p.Stroke(ring, Hex("#B8C2CE"), 5);
    }
}
