using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// The level screen's pictures: HUD icons and on-screen buttons, decorations, the goal, the iris, and the
/// background layers of each theme (sky, far, middle and near), each layer seamless left to right so it can
/// repeat without end. Painted once per renderer, the first time a level opens.
/// </summary>
public static class LevelArt
{
    /// <summary>
    /// Together with LayerLength this fixes the ranges' picture width: 40 units at 40 pixels make
    /// 1600, which has to fit a 2048 pixel page.
    /// </summary>
    public const float BackgroundPixelsPerUnit = 40f;
    /// <summary>Width of one background picture in world units: wider than the view at the widest zoom.</summary>
    public const float LayerLength = 40f;
    /// <summary>
    /// Get builds one set of layers for each name here. A new name also needs an arm in Palette, or
    /// it is painted in the default colours, which is how "grass" gets its own.
    /// </summary>
    public static readonly string[] Themes = { "grass", "stone", "sunset", "desert", "snow", "night" };
    /// <summary>
    /// Register makes one sprite for each name and PaintDecoration switches on it; "mushroom" is
    /// the name that its default arm serves.
    /// </summary>
    public static readonly string[] Decorations = { "bush", "rock", "flower", "tree", "crystal", "mushroom" };

    public const string Heart = "hud/heart", Star = "hud/star", Ball = "hud/ball", Key = "hud/key", KeySlot = "hud/key-slot",
        TreasureKey = "hud/treasure-key", TreasureKeyEmpty = "hud/treasure-key-empty", BarFrame = "hud/bar-frame", HealthFill = "hud/health-fill",
        PointFill = "hud/point-fill", Pause = "hud/pause", Left = "hud/left", Right = "hud/right", Jump = "hud/jump", Attack = "hud/attack",
        Iris = "hud/iris", Banner = "hud/banner", Plate = "hud/plate", Goal = "level/goal", Boss = "hud/boss", Hero = "level/hero",
        PitLip = "level/pit-lip", PitBody = "level/pit-body";

    /// <summary>
    /// Index 0 is the sky, 1 the far range, 2 the middle and 3 the near one, so the near snow layer
    /// is "bg/snow/3". The theme in the key keeps the parts apart once they are combined.
    /// </summary>
    public static string Layer(string theme, int index) => $"bg/{theme}/{index}";
    public static string Decoration(string kind) => "deco/" + kind;

    /// <summary>The bosses' faces for the HUD, each painted from its own look.</summary>
    static readonly Monsters.MonsterLook[] BossLooks = { Monsters.MonsterLooks.Jumper, Monsters.MonsterLooks.Shooter, Monsters.MonsterLooks.BigRoller,
        Monsters.MonsterLooks.Spider, Monsters.MonsterLooks.Diver, Monsters.MonsterLooks.Thrower, Monsters.MonsterLooks.King };
    /// <summary>
    /// The key rests on the look's Name, so the names in BossLooks must differ from one another.
    /// </summary>
    public static string BossPortrait(Monsters.MonsterLook look) => "hud/boss/" + look.Name;

    static readonly AtlasArt s_pictures = new(() =>
    {
        var b = new ArtAtlasBuilder("level", pageSize: 2048);
        Register(b);
        return b;
    });

    // The background layers fill most of the screen and are painted coarser than the view shows them
    // (the view has more pixels per unit from 560 px of height up), so they never need mipmaps. Their edges
    // are extruded so side-by-side copies meet opaque: the far layers are not drawn behind near feet. Each
    // theme gets a page of its own, so a level's whole background is one draw call.
    static readonly AtlasArt[] s_layers = Themes.Select(theme => new AtlasArt(() =>
    {
        var layers = new ArtAtlasBuilder("level-layers-" + theme, pageSize: 2048) { Mipmaps = false, ExtrudeEdges = true };
        RegisterLayers(layers, theme);
        return layers;
    })).ToArray();

    /// <summary>The level's own pictures (without the backgrounds), painted ahead by the screens that lead to a level (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt[] Atlases = { s_pictures };

    public static SpriteAtlas Get(IRenderer renderer) => s_pictures.Get(renderer);

    /// <summary>The background layers of a theme (an unknown theme shows the first), to paint ahead.</summary>
    public static AtlasArt LayerArt(string theme) => s_layers[Math.Max(0, Array.IndexOf(Themes, theme))];

    /// <summary>
    /// The background layers of the theme a level shows. A level shows one theme: the others' textures are let
    /// go on the next frame (by then any level still showing one, such as an edit's last build, is gone).
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, StrongBox<AtlasArt?>> s_shown = new();

    public static SpriteAtlas Layers(IRenderer renderer, string theme, MainThreadQueue? later = null)
    {
        var art = LayerArt(theme);
        var shown = s_shown.GetOrCreateValue(renderer);
        shown.Value = art;
        void ReleaseOthers()
        {
            // The theme shown last is the one kept, whichever call's turn it is.
            foreach (var other in s_layers) if (other != shown.Value) other.Release(renderer);
        }
        var atlas = art.Get(renderer);
        if (later != null) later.Post(ReleaseOthers); else ReleaseOthers();
        return atlas;
    }

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    static void Register(ArtAtlasBuilder b)
    {
        b.Add(Heart, 96, 96, p => Icon(p, HeartShape(p), Brush.Vertical(p.Bounds, Hex("#FF7A8A"), Hex("#E0243E"))));
        b.Add(Star, 96, 96, p => Icon(p, Shape.Star(new Vector2(48, 50), 42, 19, 5, 3), Brush.Vertical(p.Bounds, Hex("#FFF07A"), Hex("#F5A623"))));
        b.Add(Ball, 96, 96, p => { using var s = Shape.Circle(new Vector2(48, 48), 38); Icon(p, null, null, s, Brush.Radial(new Vector2(36, 34), 60, Hex("#8FE3FF"), Hex("#2E86DE"))); });
        b.Add(Boss, 120, 120, PaintBoss);
        foreach (var look in BossLooks) b.Add(BossPortrait(look), 120, 120, p => Monsters.MonsterLooks.PaintPortrait(p, look));
        b.Add(Key, 96, 96, p => PaintKey(p, Hex("#FFE066"), Hex("#E0A100")));
        b.Add(KeySlot, 96, 96, p => { using var s = Shape.RoundRect(new RectF(8, 8, 80, 80), 20); p.Fill(s, Ink.WithAlpha(0.35f)); p.Stroke(s, ColorF.White.WithAlpha(0.5f), 3); });
        b.Add(TreasureKey, TreasureKeySize.Width, TreasureKeySize.Height, p => PaintKey(p, Hex("#9CF6FF"), Hex("#2CB5D6")));
        b.Add(TreasureKeyEmpty, TreasureKeySize.Width, TreasureKeySize.Height, PaintTreasureKeyEmpty);
        b.Add(BarFrame, 120, 56, p => { using var s = Shape.RoundRect(new RectF(3, 3, 114, 50), 25); p.Fill(s, Ink.WithAlpha(0.55f)); p.Stroke(s, Ink, 5); }, border: new Thickness(28));
        // Painted light and neutral: the HUD tints it by how full it is.
        b.Add(HealthFill, 96, 40, p => Bar(p, Hex("#FFFFFF"), Hex("#B8B8B8")), border: new Thickness(20));
        b.Add(PointFill, 96, 40, p => Bar(p, Hex("#FFF07A"), Hex("#F5A623")), border: new Thickness(20));
        b.Add(Plate, PlateSize.Width, PlateSize.Height, PaintPlate, border: new Thickness(34));
        b.Add(Banner, 240, 110, p => { using var s = Shape.RoundRect(new RectF(4, 4, 232, 102), 30); p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFF4DC"), Hex("#F3D9A4")), outlineWidth: 5); }, border: new Thickness(40));
        b.Add(Pause, 128, 128, p => RoundButton(p, Hex("#7FD1FF"), Hex("#2E86DE"), g => { using var a = Shape.RoundRect(new RectF(42, 36, 16, 56), 5); using var c = Shape.RoundRect(new RectF(70, 36, 16, 56), 5); g.Fill(a, ColorF.White); g.Fill(c, ColorF.White); }));
        b.Add(Left, 192, 192, p => RoundButton(p, ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0.3f), g => Arrow(g, -1)));
        b.Add(Right, 192, 192, p => RoundButton(p, ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0.3f), g => Arrow(g, 1)));
        b.Add(Jump, 192, 192, p => RoundButton(p, Hex("#9BE15D").WithAlpha(0.8f), Hex("#3DBE4E").WithAlpha(0.7f), g => { using var s = Shape.RoundPolygon(new[] { new Vector2(96, 46), new Vector2(140, 110), new Vector2(52, 110) }, 8); g.Fill(s, ColorF.White); g.Stroke(s, Ink, 4); }));
        b.Add(Attack, 192, 192, p => RoundButton(p, Hex("#FF9F6B").WithAlpha(0.85f), Hex("#E0432E").WithAlpha(0.75f), PaintSwordGlyph));
        b.Add(Iris, 256, 256, ArtShapes.PaintIris);
        b.Add(Hero, 160, 160, LoadingArt.PaintBall);
        b.Add(Goal, 160, 320, PaintGoal, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 64);

        // The pit's shade hangs from its point (the top of the picture). It is stretched over whole pits, so it is
        // painted wide enough that its edge texels, which blend with the page around them, stay a sliver.
        b.Add(PitLip, 128, 96, PitShade.PaintLip, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 32);
        b.Add(PitBody, 128, 128, PitShade.PaintBody, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 128);
        foreach (var kind in Decorations) b.Add(Decoration(kind), 192, 192, p => PaintDecoration(p, kind), pivot: new Vector2(0.5f, 0.08f), pixelsPerUnit: 96);
    }

    /// <summary>
    /// Indexed by layer, sky first. RegisterLayers takes its number of ranges from the length, and
    /// at 40 pixels per unit the three ranges stand 12, 10 and 8 units high.
    /// </summary>
    static readonly int[] s_layerHeights = { 512, 480, 400, 320 };
    /// <summary>
    /// Keep this a multiple of 8: PaintRange samples the ridge every 8 pixels and needs its last
    /// sample exactly on the right edge.
    /// </summary>
    const int LayerWidth = (int)(LayerLength * BackgroundPixelsPerUnit);

    static void RegisterLayers(ArtAtlasBuilder b, string theme)
    {
        // The sky changes only from top to bottom, so 8 pixels of width are enough. Dividing its
        // 512 pixel height by 24 gives about 21.3 pixels per unit, which makes it 24 units high
        // whatever the pixel height is.
        b.Add(Layer(theme, 0), 8, s_layerHeights[0], p => PaintSky(p, theme), pixelsPerUnit: s_layerHeights[0] / 24f, profile: true);
        for (int i = 1; i < s_layerHeights.Length; i++)
        {
            // A for loop has a single i for all its passes, so a painter that captured it and ran
            // later would see its final value, 4. The copy gives each painter its own depth.
            int depth = i;
            b.Add(Layer(theme, i), LayerWidth, s_layerHeights[i], p => PaintRange(p, theme, depth), pixelsPerUnit: BackgroundPixelsPerUnit, profile: true);
        }
    }

    /// <summary>A layer painted on its own, for checking its pixels.</summary>
    internal static (int Width, int Height, byte[] Pixels) PaintLayer(string theme, int index)
    {
        // These sizes repeat those in RegisterLayers and must follow them, or the pixels checked
        // are not the ones shown. An index outside 0 to 3 throws at the height lookup.
        int w = index == 0 ? 8 : LayerWidth, h = s_layerHeights[index];
        return (w, h, Painter.Rasterize(w, h, p => { if (index == 0) PaintSky(p, theme); else PaintRange(p, theme, index); }));
    }

    /// <summary>Where a range's ridge sits and how far it swings, as fractions of the picture's height.</summary>
    static (float BaseY, float Amp) RangeShape(int depth) => depth == 1 ? (0.34f, 0.24f) : (0.36f, 0.16f);

    // ---- HUD ----

    static Shape HeartShape(Painter p) => new PathBuilder().MoveTo(48, 84).CubicTo(10, 58, 6, 30, 26, 18).CubicTo(38, 11, 46, 18, 48, 28)
        .CubicTo(50, 18, 58, 11, 70, 18).CubicTo(90, 30, 86, 58, 48, 84).Close().ToShape();

    /// <summary>
    /// Draws whichever shape and brush are given, the first pair taking precedence. At least one of
    /// shape and other, and one of fill and otherFill, must be non-null, since the null-forgiving
    /// marks check nothing at run time. The shape is disposed at the end, so it cannot be drawn
    /// again afterwards.
    /// </summary>
    static void Icon(Painter p, Shape? shape, Brush? fill, Shape? other = null, Brush? otherFill = null)
    {
        var s = shape ?? other!;
        var f = fill ?? otherFill!;
        p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(s, f, outlineWidth: 5);
        s.Dispose();
    }

    internal static readonly (int Width, int Height) PlateSize = (120, 96), TreasureKeySize = (80, 80);

    /// <summary>The HUD's see-through plate behind its counters and the treasure-key slots.</summary>
    internal static void PaintPlate(Painter p)
    {
        using var s = Shape.RoundRect(new RectF(3, 3, 114, 90), 30);
        p.Fill(s, Ink.WithAlpha(0.45f));
        p.Stroke(s, Ink.WithAlpha(0.8f), 4);
    }

    /// <summary>
    /// A treasure key not found yet: a see-through key with a light line in a dark rim, outlined as the HUD's other
    /// icons are, so it reads on a bright sky or snow as on the night or under a ceiling.
    /// </summary>
    internal static void PaintTreasureKeyEmpty(Painter p)
    {
        float k = p.Width / 96f;
        p.Save();
        p.Scale(k, k);
        using var key = ArtShapes.Key(new Vector2(32, 40));
        p.Fill(key, ColorF.White.WithAlpha(0.25f));
        p.Stroke(key, Ink.WithAlpha(0.85f), 9);
        p.Stroke(key, ColorF.White.WithAlpha(0.9f), 3.5f);
        p.Restore();
    }

    static void PaintKey(Painter p, ColorF light, ColorF dark)
    {
        float k = p.Width / 96f;
        p.Save();
        p.Scale(k, k);
        using var key = ArtShapes.Key(new Vector2(32, 40));
        p.Cartoon(key, Brush.Vertical(new RectF(0, 20, 96, 40), light, dark), outlineWidth: 5);
        p.Restore();
    }

    static void Bar(Painter p, ColorF top, ColorF bottom)
    {
        // Half the height as radius gives round ends: 20 for the 40 pixel fills, the same as the
        // border they are registered with.
        using var s = Shape.RoundRect(p.Bounds, p.Height / 2f);
        p.Fill(s, Brush.Vertical(p.Bounds, top, bottom));
        p.Highlight(s, 0.5f);
    }

    static void RoundButton(Painter p, ColorF top, ColorF bottom, Action<Painter> glyph)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        // The 8 pixel margin leaves room for the outline and part of the shadow: radius 88 in a
        // 192 cell, 56 in a 128 one.
        using var s = Shape.Circle(c, p.Width / 2f - 8);
        p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(s, Brush.Vertical(p.Bounds, top, bottom), outlineWidth: 5);
        p.Save();
        p.Scale(p.Width / 192f, p.Height / 192f);
        // Glyphs are drawn on a 192 grid and scaled to the button, except at width 128, where the
        // pause bars already use cell pixels and a scale of 0.67 would shrink them towards the
        // corner. Restoring and saving again drops the scale yet keeps the final Restore paired.
        if (p.Width == 128) { p.Restore(); p.Save(); }
        glyph(p);
        p.Restore();
    }

    static void Arrow(Painter g, int dir)
    {
        float cx = 96;
        // Any dir above zero points right, anything else left. The two are mirror images about x =
        // 96: tip 40 pixels out, base 24 pixels back.
        var pts = dir > 0
            ? new[] { new Vector2(cx + 40, 96), new Vector2(cx - 24, 50), new Vector2(cx - 24, 142) }
            : new[] { new Vector2(cx - 40, 96), new Vector2(cx + 24, 50), new Vector2(cx + 24, 142) };
        using var s = Shape.RoundPolygon(pts, 10);
        g.Fill(s, ColorF.White);
        g.Stroke(s, Ink, 4);
    }

    static void PaintSwordGlyph(Painter g)
    {
        // The sword is drawn upright and turned as a whole about the button's centre. The rotation
        // is not undone here, so the caller has to wrap the glyph in Save and Restore, as
        // RoundButton does.
        g.Rotate(45, new Vector2(96, 96));
        using var blade = Shape.RoundPolygon(new[] { new Vector2(96, 34), new Vector2(108, 52), new Vector2(106, 120), new Vector2(86, 120), new Vector2(84, 52) }, 3);
        g.Fill(blade, ColorF.White);
        g.Stroke(blade, Ink, 4);
        using var guard = Shape.RoundRect(new RectF(70, 118, 52, 12), 5);
        g.Fill(guard, Hex("#FFD23F"));
        g.Stroke(guard, Ink, 4);
        using var grip = Shape.RoundRect(new RectF(89, 128, 14, 26), 4);
        g.Fill(grip, Hex("#8B5A2B"));
        g.Stroke(grip, Ink, 4);
    }

    static void PaintBoss(Painter p)
    {
        var c = new Vector2(60, 64);
        using var head = Shape.Circle(c, 44);
        p.Cartoon(head, Brush.Radial(c - new Vector2(12, 14), 70, Hex("#C89BFF"), Hex("#6B2FBF")), outlineWidth: 5);
        // The horns mirror each other about x = 60, so matching x values add up to 120. They come
        // after the head and overlap its top.
        using var horn1 = Shape.RoundPolygon(new[] { new Vector2(26, 36), new Vector2(14, 4), new Vector2(42, 26) }, 3);
        using var horn2 = Shape.RoundPolygon(new[] { new Vector2(94, 36), new Vector2(106, 4), new Vector2(78, 26) }, 3);
        p.Cartoon(horn1, Hex("#FFF4DC"), outlineWidth: 4);
        p.Cartoon(horn2, Hex("#FFF4DC"), outlineWidth: 4);
        foreach (var dx in new[] { -16f, 16f })
        {
            using var eye = Shape.Circle(c + new Vector2(dx, -6), 8);
            p.Fill(eye, Hex("#FFE066"));
            p.Stroke(eye, Ink, 3);
        }
    }

    static void PaintGoal(Painter p)
    {
        // A flag on a pole: the way out of the level.
        using var pole = Shape.RoundRect(new RectF(30, 20, 14, 296), 6);
        p.Cartoon(pole, Brush.Linear(new Vector2(30, 0), new Vector2(44, 0), Hex("#E9F4FF"), Hex("#9FB7D0")), outlineWidth: 4);
        using var knob = Shape.Circle(new Vector2(37, 20), 14);
        p.Cartoon(knob, Hex("#FFD23F"), outlineWidth: 4);
        // The flag's edge starts at x = 44, the right side of the pole, and its outer side curves
        // in from 150 towards 120 to form the notch.
        using var flag = new PathBuilder().MoveTo(44, 40).QuadTo(100, 24, 150, 50).QuadTo(120, 80, 150, 112).QuadTo(100, 92, 44, 118).Close().ToShape();
        p.Cartoon(flag, Brush.Vertical(new RectF(44, 30, 106, 90), Hex("#FF6B6B"), Hex("#D7263D")), outlineWidth: 5);
        using var star = Shape.Star(new Vector2(90, 74), 18, 8, 5, 1.5f);
        p.Fill(star, Hex("#FFF07A"));
        using var foot = Shape.RoundRect(new RectF(10, 296, 64, 20), 8);
        p.Cartoon(foot, Hex("#8B5A2B"), outlineWidth: 4);
    }

    // ---- decorations ----

    static void PaintDecoration(Painter p, string kind)
    {
        // The ground line that the pivot in Register is matched to. Most cases below write 178 as
        // a plain number, so a move has to be made in them as well.
        var foot = new Vector2(96, 178);
        switch (kind)
        {
            case "bush":
                {
                    using var a = Shape.Circle(new Vector2(62, 130), 44);
                    using var b = Shape.Circle(new Vector2(104, 112), 54);
                    using var c = Shape.Circle(new Vector2(142, 136), 38);
                    using var base1 = Shape.RoundRect(new RectF(24, 130, 150, 48), 20);
                    // The parts are joined into one silhouette before painting; painted one by
                    // one, their outlines would cross the inside of the bush.
                    using var ab = a.Union(b);
                    using var abc = ab.Union(c);
                    using var bush = abc.Union(base1);
                    p.Cartoon(bush, Brush.Vertical(new RectF(0, 60, 192, 120), Hex("#7BD85A"), Hex("#2E9E58")), outlineWidth: 5);
                    for (int i = 0; i < 4; i++)
                    {
                        // The berries zigzag: (60, 120), (86, 138), (112, 120), (138, 138).
                        using var berry = Shape.Circle(new Vector2(60 + i * 26, 120 + (i % 2) * 18), 6);
                        p.Fill(berry, Hex("#FF5D73"));
                    }
                    break;
                }
            case "rock":
                {
                    using var rock = Shape.RoundPolygon(new[] { new Vector2(24, 178), new Vector2(40, 110), new Vector2(90, 80), new Vector2(150, 100), new Vector2(172, 178) }, 18);
                    p.Cartoon(rock, Brush.Vertical(new RectF(0, 80, 192, 100), Hex("#B8C2CC"), Hex("#6C7A89")), outlineWidth: 5);
                    p.Line(new Vector2(80, 120), new Vector2(104, 140), Ink.WithAlpha(0.5f), 4);
                    break;
                }
            case "flower":
                for (int i = 0; i < 3; i++)
                {
                    // Gives stems at x = 56, 96 and 136 with heads at y = 100, 124 and 100, so the
                    // middle flower is the shortest. The head covers the stem's end because it is
                    // painted after it.
                    float x = 56 + i * 40, top = 100 + (i % 2) * 24;
                    p.Line(new Vector2(x, foot.Y), new Vector2(x, top), Hex("#2E9E58"), 6);
                    var colors = new[] { "#FF6B9A", "#FFD23F", "#8FB8FF" };
                    for (int k = 0; k < 5; k++)
                    {
                        float a = k * MathF.Tau / 5;
                        using var petal = Shape.Circle(new Vector2(x + MathF.Cos(a) * 12, top + MathF.Sin(a) * 12), 9);
                        p.Cartoon(petal, Hex(colors[i]), outlineWidth: 3, highlight: 0);
                    }
                    using var heart = Shape.Circle(new Vector2(x, top), 7);
                    p.Fill(heart, Hex("#FFF4DC"));
                }
                break;
            case "tree":
                {
                    using var trunk = Shape.RoundRect(new RectF(84, 100, 24, 80), 6);
                    p.Cartoon(trunk, Hex("#8B5A2B"), outlineWidth: 4, highlight: 0);
                    using var crown = Shape.Circle(new Vector2(96, 70), 58);
                    p.Cartoon(crown, Brush.Radial(new Vector2(76, 50), 90, Hex("#8BE36A"), Hex("#2E9E58")), outlineWidth: 5);
                    break;
                }
            case "crystal":
                {
                    var shades = new[] { "#B18CFF", "#7FD1FF", "#D48CFF" };
                    for (int i = 0; i < 3; i++)
                    {
                        // The middle crystal is 110 high and its neighbours 70. Its shoulders sit
                        // at 70 percent of the height, 178 - 77 = 101, and its tip at 68.
                        float x = 60 + i * 36, h = 70 + (i == 1 ? 40 : 0);
                        using var c = Shape.RoundPolygon(new[] { new Vector2(x - 16, 178), new Vector2(x - 14, 178 - h * 0.7f), new Vector2(x, 178 - h), new Vector2(x + 14, 178 - h * 0.7f), new Vector2(x + 16, 178) }, 3);
                        p.Cartoon(c, Brush.Vertical(new RectF(0, 178 - h, 192, h), ColorF.White, Hex(shades[i])), outlineWidth: 4);
                    }
                    break;
                }
            // Any name without its own case ends here, so a misspelt kind paints a mushroom
            // instead of throwing.
            default: // mushroom
                {
                    using var stem = Shape.RoundRect(new RectF(80, 110, 32, 68), 12);
                    p.Cartoon(stem, Hex("#FFF4DC"), outlineWidth: 4, highlight: 0);
                    using var cap = new PathBuilder().MoveTo(30, 120).QuadTo(96, 20, 162, 120).Close().ToShape();
                    p.Cartoon(cap, Brush.Vertical(new RectF(30, 50, 132, 70), Hex("#FF7A6B"), Hex("#D7263D")), outlineWidth: 5);
                    foreach (var d in new[] { new Vector2(70, 96), new Vector2(110, 78), new Vector2(132, 104) })
                    {
                        using var dot = Shape.Circle(d, 9);
                        p.Fill(dot, ColorF.White);
                    }
                    break;
                }
        }
    }

    // ---- backgrounds ----

    static void PaintSky(Painter p, string theme)
    {
        var pal = Palette(theme);
        using var s = Shape.Rect(p.Bounds);
        p.Fill(s, Brush.Vertical(p.Bounds, pal.SkyTop, pal.SkyBottom));
    }

    /// <summary>A band of hills, mountains or cliffs whose edges meet, so copies side by side show no seam.</summary>
    static void PaintRange(Painter p, string theme, int depth)
    {
        float w = p.Width, h = p.Height;
        var pal = Palette(theme);
        bool stone = pal.Spiky;
        var (light, dark) = depth switch { 1 => pal.Far, 2 => pal.Middle, _ => pal.Near };
        // Whole numbers of waves across the width keep the ends equal.
        int waves = depth switch { 1 => 3, 2 => 5, _ => 8 };
        var (baseShare, ampShare) = RangeShape(depth);
        float amp = h * ampShare;
        float baseY = h * baseShare;
        // The ridge line alone is stroked: starting it at the picture's bottom corner would outline the left side too,
        // a line down the hills at every repeat.
        var line = new PathBuilder();
        var fill = new PathBuilder().MoveTo(0, h);
        for (int x = 0; x <= (int)w; x += 8)
        {
            float u = x / w * MathF.Tau;
            float y = stone && depth == 1
                ? baseY + amp * (0.5f * MathF.Abs(MathF.Sin(u * waves * 0.5f)) * -2 + 0.5f) + amp * 0.25f * MathF.Sin(u * waves * 2)
                : baseY - amp * (0.6f * MathF.Sin(u * waves) + 0.4f * MathF.Sin(u * waves * 2 + 1.3f));
            if (x == 0) line.MoveTo(x, y); else line.LineTo(x, y);
            fill.LineTo(x, y);
        }
        using var ridge = line.ToShape();
        fill.LineTo(w, h).Close();
        using var range = fill.ToShape();
        p.Fill(range, Brush.Vertical(new RectF(0, baseY - amp, w, h - baseY + amp), light, dark));
        // The range's foot fades into the sky's haze below its lowest dip: where the view shows it at the hero's
        // height (through a gap, or with the camera up high), it reads as distance, never as ground.
        float hazeTop = baseY + amp;
        var haze = ColorF.Lerp(pal.SkyBottom, dark, 0.2f);
        p.Save();
        p.Clip(range);
        using (var foot = Shape.Rect(new RectF(0, hazeTop, w, h - hazeTop)))
            p.Fill(foot, Brush.Vertical(new RectF(0, hazeTop, w, (h - hazeTop) * 0.8f), haze.WithAlpha(0), haze));
        p.Restore();
        // Only the ridge is outlined: a stroke down the picture's sides would show at every repeat.
        p.Stroke(ridge, Ink.WithAlpha(depth == 3 ? 0.8f : 0.35f), depth == 3 ? 4 : 3);
        if (depth == 1 && pal.SnowCaps)
        {
            // Snow caps catch the light on the far peaks.
            for (int i = 0; i < waves; i++)
            {
                float x = (i + 0.25f) / waves * w;
                using var cap = Shape.Ellipse(new RectF(x - 40, baseY - amp * 1.05f, 80, 26));
                p.Fill(cap, ColorF.White.WithAlpha(0.35f));
            }
        }
        if (depth == 3)
        {
            var rng = new SeededRandom(stone ? 31 : 17 + theme.Length);
            int count = 14;
            for (int i = 0; i < count; i++)
            {
                float x = (i + rng.Range(0.1f, 0.9f)) / count * w;
                float u = x / w * MathF.Tau;
                float y = baseY - amp * (0.6f * MathF.Sin(u * waves) + 0.4f * MathF.Sin(u * waves * 2 + 1.3f));
                if (stone)
                {
                    using var spike = Shape.RoundPolygon(new[] { new Vector2(x - 18, y + 10), new Vector2(x, y - rng.Range(40f, 80f)), new Vector2(x + 18, y + 10) }, 4);
                    p.Fill(spike, dark);
                    p.Stroke(spike, Ink.WithAlpha(0.8f), 3);
                }
                else
                {
                    float r = rng.Range(18f, 30f);
                    using var crown = Shape.Circle(new Vector2(x, y - r * 0.9f), r);
                    p.Fill(crown, Brush.Vertical(new RectF(x - r, y - r * 2, 2 * r, 2 * r), pal.Crown.Light, pal.Crown.Dark));
                    p.Stroke(crown, Ink.WithAlpha(0.8f), 3);
                }
            }
        }
    }

    /// <summary>A background theme's colours: sky, three ranges from far to near, and the near layer's crowns.</summary>
    readonly record struct ThemePalette(ColorF SkyTop, ColorF SkyBottom, (ColorF Light, ColorF Dark) Far, (ColorF Light, ColorF Dark) Middle,
        (ColorF Light, ColorF Dark) Near, (ColorF Light, ColorF Dark) Crown, bool Spiky, bool SnowCaps);

    /// <summary>
    /// The arguments are positional, and the last two are Spiky and SnowCaps. Only "stone" is
    /// spiky; "snow" and the default arm have caps. The default also answers any unknown theme, so
    /// a wrong name shows the grass colours rather than failing.
    /// </summary>
    static ThemePalette Palette(string theme) => theme switch
    {
        "stone" => new(Hex("#1E1B3A"), Hex("#6A5A9E"), (Hex("#5B4F8C"), Hex("#463D70")), (Hex("#6E6A8F"), Hex("#4E4A6E")), (Hex("#807C8F"), Hex("#5A5668")), (Hex("#807C8F"), Hex("#5A5668")), true, false),
        "sunset" => new(Hex("#6A3FA0"), Hex("#FFB36B"), (Hex("#C77DB5"), Hex("#9A5A9C")), (Hex("#F08A6C"), Hex("#C7604F")), (Hex("#7A4A7E"), Hex("#55305E")), (Hex("#9E5A8A"), Hex("#6E3A66")), false, false),
        "desert" => new(Hex("#4FA3E0"), Hex("#FFE9B8"), (Hex("#E8C49A"), Hex("#D1A273")), (Hex("#E3A764"), Hex("#C28140")), (Hex("#C9874A"), Hex("#9C5F2C")), (Hex("#7FB069"), Hex("#4E8A4A")), false, false),
        "snow" => new(Hex("#7FB8E8"), Hex("#EAF6FF"), (Hex("#C9DDF2"), Hex("#A7C2E0")), (Hex("#E6F0FA"), Hex("#BCD0E6")), (Hex("#9CC3D9"), Hex("#6F9DB8")), (Hex("#3F8F7A"), Hex("#2A6B5A")), false, true),
        "night" => new(Hex("#0D1333"), Hex("#2E3C7A"), (Hex("#2C3A6E"), Hex("#222D58")), (Hex("#27466A"), Hex("#1B3452")), (Hex("#1F5A5A"), Hex("#143F44")), (Hex("#2A7A6A"), Hex("#1A5448")), false, false),
        _ => new(Hex("#3A7BD5"), Hex("#BDEBFF"), (Hex("#A8C8F0"), Hex("#7FA6D9")), (Hex("#7FD69A"), Hex("#4FA873")), (Hex("#4FC27A"), Hex("#2E8F52")), (Hex("#3FAE68"), Hex("#24804A")), false, true),
    };
}
