/*
 * Turns a table of looks into cached art and skeletons. A caller asks Data for a look; on a cache
 * miss it fetches the renderer's atlas, which Register fills by running the painters once, and
 * hands both to MonsterSkeleton.Build. Region names tie the two halves together, because pictures
 * are stored and looked up under the same strings. PaintPortrait takes another path: it calls the
 * same painters straight onto a caller's surface and needs neither atlas nor skeleton. The boss
 * painters are asked first for a body or a part, and the switches here handle what they decline.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Content.Monsters;

/// <summary>How a monster family looks: the body painted, its side parts and its colours.</summary>
public enum MonsterShape { Blob, Plant, Turret, Spiky, Bat, Bee, Bomber, Bullet, Spider, Diver, Thrower, Bomb, King }

/// <summary>
/// Name is the identity of a look: it forms the region names and is the key of the skeleton caches,
/// so two looks sharing a name would share one skeleton. Light, Dark and Part are hex colours
/// parsed at painting time. The painting cases in this class draw on a canvas of fixed size and do
/// not read Size.
/// </summary>
public sealed record MonsterLook(string Name, MonsterShape Shape, string Light, string Dark, string Part, float Size);

/// <summary>
/// The monsters' pictures and skeletons, generated from a small table: one body picture per family, shared
/// eyes and mouths, and side parts (feet, wings, a barrel) per shape. Every skeleton has the same bones and
/// the animations "idle", "stand", "move", "attack" (with "attackready"), "hurt" and "dead"; the bullet has
/// "bullet" and "fx_enemi". Pictures are painted once per renderer (none headless).
/// </summary>
public static partial class MonsterLooks
{
    public const float Ppu = 100f;

    public static readonly MonsterLook Walker = new("walker", MonsterShape.Blob, "#C58BFF", "#7B3FD1", "#FF9F43", 1.2f);
    /// <summary>
    /// The Plant case paints its leaves with Dark and its head with Part, so Light does not show in
    /// the body.
    /// </summary>
    public static readonly MonsterLook Static = new("static", MonsterShape.Plant, "#8EE06B", "#2F9E44", "#FF6B9A", 1.4f);
    public static readonly MonsterLook Turret = new("turret", MonsterShape.Turret, "#B7C4D6", "#5A6B82", "#3D4A5C", 1.4f);
    public static readonly MonsterLook Roller = new("roller", MonsterShape.Spiky, "#FF8A7A", "#C92A2A", "#FFE066", 1.3f);
    public static readonly MonsterLook Bat = new("bat", MonsterShape.Bat, "#7FC8FF", "#1C6DD0", "#124A8F", 1.1f);
    public static readonly MonsterLook Bee = new("bee", MonsterShape.Bee, "#FFE066", "#F08C00", "#DDF4FF", 1.1f);
    public static readonly MonsterLook Bomber = new("bomber", MonsterShape.Bomber, "#9AA5B1", "#343A40", "#FF6B6B", 1.3f);
    public static readonly MonsterLook Shot = new("shot", MonsterShape.Bullet, "#FFD43B", "#F76707", "#FFF3BF", 0.45f);

    /// <summary>
    /// Painted by the same Blob case as Walker; only the colours and Size set the two apart.
    /// </summary>
    public static readonly MonsterLook Jumper = new("jumper", MonsterShape.Blob, "#FF9F6B", "#C2410C", "#FFE066", 3.2f);

    public static readonly MonsterLook Shooter = new("shooter", MonsterShape.Blob, "#7EE8C8", "#0F8B6B", "#3BC9DB", 3.0f);
    /// <summary>
    /// Shares the Bullet case with Shot, so a change to that drawing alters both.
    /// </summary>
    public static readonly MonsterLook BigShot = new("big-shot", MonsterShape.Bullet, "#A5D8FF", "#1971C2", "#E7F5FF", 0.8f);

    /// <summary>
    /// As a Blob it gets horns, the default foot as its part and the calm eyes in its portrait.
    /// </summary>
    public static readonly MonsterLook Hanger = new("hanger", MonsterShape.Blob, "#868E96", "#212529", "#E64980", 1.1f);
    public static readonly MonsterLook BigRoller = new("big-roller", MonsterShape.Spiky, "#FFA8A8", "#A61E4D", "#CED4DA", 3.0f);

    /// <summary>
    /// Register walks this array, so a look left out gets no body or part picture in the atlas.
    /// Static fields are set in textual order, so the array must stay below the looks declared
    /// above it.
    /// </summary>
    public static readonly MonsterLook[] All = { Walker, Static, Turret, Roller, Bat, Bee, Bomber, Shot, Jumper, Shooter, BigShot, BigRoller, Hanger, Spider, Diver, Thrower, Bomb, King };

    /// <summary>
    /// Weak keys: the cache does not keep a renderer alive, and its atlas can be collected along
    /// with it.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, SpriteAtlas> s_atlases = new();
    static readonly Dictionary<(string, bool), SkeletonData> s_headless = new();
    /// <summary>
    /// One inner dictionary per renderer, keyed by look name, because a skeleton built with one
    /// renderer's atlas must not be handed to another.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, Dictionary<string, SkeletonData>> s_data = new();

    /// <summary>
    /// Returns the cached atlas or builds it on the first call for a renderer. That first call
    /// paints the pictures of all looks together, so it costs far more than later ones.
    /// </summary>
    public static SpriteAtlas? Atlas(IRenderer renderer, bool headless)
    {
        // Leaves before the renderer is used as a key, so a headless run paints and caches
        // nothing.
        if (headless) return null;
        if (s_atlases.TryGetValue(renderer, out var atlas)) return atlas;
        var b = new ArtAtlasBuilder("monsters", pageSize: 1024);
        Register(b);
        atlas = b.Build(renderer);
        // Stored only after Build has returned, so a build that throws leaves no entry and the
        // next call tries again.
        s_atlases.AddOrUpdate(renderer, atlas);
        return atlas;
    }

    /// <summary>The skeleton of a look, built once per renderer (or once for all headless runs).</summary>
    public static SkeletonData Data(MonsterLook look, IRenderer renderer, bool headless)
    {
        if (headless)
        {
            // Built with a null atlas and kept apart from the per-renderer maps, so a skeleton
            // without pictures never reaches a drawing run.
            if (!s_headless.TryGetValue((look.Name, true), out var hd)) s_headless[(look.Name, true)] = hd = MonsterSkeleton.Build(look, null);
            return hd;
        }
        var map = s_data.GetOrCreateValue(renderer);
        // The atlas is requested only on a miss. The first look fetched for a renderer therefore
        // triggers the painting, and the next new look finds the atlas ready.
        if (!map.TryGetValue(look.Name, out var d)) map[look.Name] = d = MonsterSkeleton.Build(look, Atlas(renderer, false));
        return d;
    }

    /// <summary>
    /// For Walker this gives "monster/walker/body". Register stores the picture under this name, so
    /// anything looking it up should call this method rather than spell the string out.
    /// </summary>
    public static string BodyRegion(MonsterLook l) => "monster/" + l.Name + "/body";
    public static string PartRegion(MonsterLook l) => "monster/" + l.Name + "/part";
    public const string EyeRegion = "monster/eye", AngryEyeRegion = "monster/eye-angry", DeadEyeRegion = "monster/eye-dead", MouthRegion = "monster/mouth";
    public const string Spark = "monster/spark", Blood = "monster/blood", Puff = "monster/puff", Alert = "monster/alert", Stun = "monster/stun", Spike = "monster/spike", Thread = "monster/thread", Anchor = "monster/anchor";

    /// <summary>
    /// Canvas sizes in pixels. The painters use literal coordinates that assume them, such as a
    /// body centre of 64, 64 on 128, so changing a size here means redrawing its shapes too.
    /// </summary>
    public const int BodyPx = 128, PartPx = 64, EyePx = 36, MouthPx = 44;

    static ColorF Hex(string h) => ColorF.FromHex(h);

    static void Register(ArtAtlasBuilder b)
    {
        foreach (var look in All)
        {
            var l = look;
            b.Add(BodyRegion(l), BodyPx, BodyPx, p => PaintBody(p, l));
            // Each look gets a part picture, even a Bullet, which falls to the default foot in
            // PaintPart.
            b.Add(PartRegion(l), PartPx, PartPx, p => PaintPart(p, l));
        }
        b.Add(EyeRegion, EyePx, EyePx, PaintEye);
        b.Add(AngryEyeRegion, EyePx, EyePx, PaintAngryEye);
        b.Add(DeadEyeRegion, EyePx, EyePx, p =>
        {
            // The bar spans 4 to 32 across and 15 to 21 down, so its centre is 18, 18, the same as
            // the open eye's, and the two can be swapped in place.
            using var a = Shape.RoundRect(new RectF(4, 15, 28, 6), 3);
            p.Fill(a, Painter.Ink);
        });
        b.Add(MouthRegion, MouthPx, MouthPx, PaintMouth);
        b.Add(Spark, 32, 32, p => { using var s = Shape.Star(new Vector2(16, 16), 15, 6, 4, 1); p.Fill(s, Hex("#FFF3BF")); });
        // A weapon hit throws the game's own chunky sparks (outlined four-point stars), not drops of blood.
        b.Add(Blood, 48, 48, p =>
        {
            using var s = Shape.Star(new Vector2(24, 24), 21, 8, 4, 1.5f);
            p.Cartoon(s, Brush.Radial(new Vector2(24, 24), 20, Hex("#FFFFFF"), Hex("#FFD43B")), outlineWidth: 3.5f, highlight: 0);
        });
        b.Add(Puff, 48, 48, p => { using var s = Shape.Circle(new Vector2(24, 24), 20); p.Cartoon(s, Hex("#F1F3F5"), outline: Hex("#ADB5BD"), outlineWidth: 3); });
        b.Add(Alert, 96, 96, p =>
        {
            // Warning triangle; the bar (42 to 54) and the dot below it are both centred on x 48,
            // under the tip, and form an exclamation mark.
            using var s = Shape.RoundPolygon([new(48, 6), new(92, 88), new(4, 88)], 10);
            p.Cartoon(s, Hex("#FF6B6B"), outlineWidth: 5);
            using var bar = Shape.RoundRect(new RectF(42, 30, 12, 34), 5);
            p.Fill(bar, ColorF.White);
            using var dot = Shape.Circle(new Vector2(48, 75), 6);
            p.Fill(dot, ColorF.White);
        });
        // The strip leaves 4 clear pixels on either side of its 12-pixel cell. Its pivot is
        // mid-width at one end of the length, so stretching or turning it keeps that end in place.
        b.Add(Thread, 12, 100, p => { using var s = Shape.RoundRect(new RectF(4, 0, 4, 100), 2); p.Fill(s, Hex("#E9ECEF")); }, pivot: new Vector2(0.5f, 1f));
        b.Add(Anchor, 48, 32, p => { using var s = Shape.RoundRect(new RectF(4, 4, 40, 24), 8); p.Cartoon(s, Hex("#495057"), outlineWidth: 4); });
        b.Add(Spike, 64, 64, p => { using var s = Shape.RoundPolygon([new(32, 2), new(54, 62), new(10, 62)], 4); p.Cartoon(s, Brush.Vertical(new RectF(0, 0, 64, 64), Hex("#F8F9FA"), Hex("#868E96")), outlineWidth: 4); });
        // Adds to the same builder, so it has to run before Atlas calls Build.
        RegisterBossParts(b);
        b.Add(Stun, 64, 64, p => { using var s = Shape.Star(new Vector2(32, 32), 28, 12, 5, 2); p.Cartoon(s, Hex("#FFE066"), outlineWidth: 4); });
    }

    static void PaintEye(Painter p)
    {
        using var white = Shape.Circle(new Vector2(18, 18), 15);
        p.Cartoon(white, ColorF.White, outlineWidth: 3, highlight: 0);
        // The pupil sits 3 pixels right of the white's centre, so the eye looks right; a mirrored
        // copy looks left.
        using var pupil = Shape.Circle(new Vector2(21, 19), 7);
        p.Fill(pupil, Painter.Ink);
    }

    static void PaintAngryEye(Painter p)
    {
        // Drawn on the same canvas size as PaintEye, so callers can choose either without moving
        // anything.
        using var white = Shape.Polygon([new(3, 12), new(33, 4), new(31, 30), new(6, 30)]);
        p.Cartoon(white, ColorF.White, outlineWidth: 3, highlight: 0);
        using var pupil = Shape.Circle(new Vector2(20, 21), 6);
        p.Fill(pupil, Painter.Ink);
    }

    static void PaintMouth(Painter p)
    {
        using var m = new PathBuilder().MoveTo(6, 14).QuadTo(22, 22, 38, 14).QuadTo(30, 38, 22, 38).QuadTo(12, 38, 6, 14).Close().ToShape();
        p.Cartoon(m, Hex("#5C1A1A"), outlineWidth: 3, highlight: 0);
        // The teeth go on last and start at y 16, just above the lip's curve (about 16.4 at x 12
        // and 17.6 at x 17), so no gap shows beneath the lip. They mirror each other about x 22,
        // the middle of the mouth.
        using var t1 = Shape.Polygon([new(12, 16), new(17, 16), new(14.5f, 23)]);
        using var t2 = Shape.Polygon([new(27, 16), new(32, 16), new(29.5f, 23)]);
        p.Fill(t1, ColorF.White);
        p.Fill(t2, ColorF.White);
    }

    /// <summary>
    /// A monster's face for the HUD, on a square of any size: its body with the eyes (angry ones where its
    /// skeleton has them) and the mouth it wears in play.
    /// </summary>
    public static void PaintPortrait(Painter p, MonsterLook l)
    {
        p.Save();
        // From here on, coordinates are those of the 128-pixel body canvas: a 64-pixel square
        // scales by 0.5. Width and height scale separately, so a surface that is not square
        // stretches the face.
        p.Scale(p.Width / (float)BodyPx, p.Height / (float)BodyPx);
        PaintBody(p, l);
        bool angry = Angry(l);
        foreach (var (x, mirrored) in new[] { (30f, false), (62f, true) })
        {
            p.Save();
            // Mirroring flips the eye leftwards from its origin, so the origin first moves one eye
            // width right. The left eye covers 30 to 66 and the right one 98 back to 62,
            // symmetrical about x 64, with both pupils turned inwards.
            p.Translate(x + (mirrored ? EyePx : 0), 40);
            if (mirrored) p.Scale(-1, 1);
            if (angry) PaintAngryEye(p); else PaintEye(p);
            p.Restore();
        }
        p.Save();
        // Centres the mouth: 64 less half of 44 puts its left edge at 42 and its right edge at 86.
        p.Translate(64 - MouthPx / 2f, 72);
        PaintMouth(p);
        p.Restore();
        p.Restore();
    }

    /// <summary>Looks that glare: their skeletons wear the angry eyes.</summary>
    public static bool Angry(MonsterLook l) => l.Shape is MonsterShape.Spiky or MonsterShape.Turret or MonsterShape.Bomber or MonsterShape.Spider or MonsterShape.Thrower;

    static void PaintBody(Painter p, MonsterLook l)
    {
        // A true result means the body is already painted. A shape that is declined there and has
        // no case below leaves the canvas empty.
        if (PaintBossBody(p, l)) return;
        // The gradient's centre lies up and left of the body's centre at 64, 64, which puts the
        // light on that side.
        var fill = Brush.Radial(new Vector2(50, 42), 90, Hex(l.Light), Hex(l.Dark));
        var c = new Vector2(64, 64);
        switch (l.Shape)
        {
            case MonsterShape.Blob:
                {
                    // The braces give each case its own scope: shapes are disposed as the case
                    // ends, and names such as ball can be used again in another case.
                    using var s = new PathBuilder().MoveTo(14, 100).QuadTo(8, 20, 64, 14).QuadTo(120, 20, 114, 100).QuadTo(64, 118, 14, 100).Close().ToShape();
                    p.Cartoon(s, fill, outlineWidth: 5);
                    // The horns mirror each other about x 64, so each pair of x values adds up to
                    // 128; keep that sum when moving a point.
                    using var horn1 = Shape.RoundPolygon([new(34, 26), new(26, 2), new(48, 18)], 3);
                    using var horn2 = Shape.RoundPolygon([new(94, 26), new(102, 2), new(80, 18)], 3);
                    p.Cartoon(horn1, Hex(l.Part), outlineWidth: 4);
                    p.Cartoon(horn2, Hex(l.Part), outlineWidth: 4);
                    break;
                }
            case MonsterShape.Plant:
                {
                    using var leaves = Shape.Star(c, 60, 36, 8, 6);
                    p.Cartoon(leaves, Hex(l.Dark), outlineWidth: 5, highlight: 0);
                    // The head's radius of 40 covers the star's inner radius of 36, so only the
                    // leaf tips show, about 20 pixels long.
                    using var head = Shape.Circle(c, 40);
                    p.Cartoon(head, Brush.Radial(new Vector2(54, 50), 60, Hex(l.Part), Hex("#C2255C")), outlineWidth: 5);
                    break;
                }
            case MonsterShape.Turret:
                {
                    using var bodyShape = Shape.RoundRect(new RectF(22, 30, 84, 84), 22);
                    p.Cartoon(bodyShape, fill, outlineWidth: 5);
                    using var rivet1 = Shape.Circle(new Vector2(34, 104), 5);
                    using var rivet2 = Shape.Circle(new Vector2(94, 104), 5);
                    p.Fill(rivet1, Hex(l.Part));
                    p.Fill(rivet2, Hex(l.Part));
                    using var cap = Shape.RoundRect(new RectF(36, 12, 56, 24), 10);
                    p.Cartoon(cap, Hex(l.Part), outlineWidth: 4);
                    break;
                }
            case MonsterShape.Spiky:
                {
                    using var spikes = Shape.Star(c, 62, 44, 12, 3);
                    p.Cartoon(spikes, Hex(l.Part), outlineWidth: 4, highlight: 0);
                    // Painted over the star, whose inner radius of 44 lies just under the ball's
                    // 46, leaving only the spike tips visible.
                    using var ball = Shape.Circle(c, 46);
                    p.Cartoon(ball, fill, outlineWidth: 5);
                    break;
                }
            case MonsterShape.Bat:
            case MonsterShape.Bee:
            case MonsterShape.Bomber:
                {
                    using var ball = Shape.Ellipse(new RectF(20, 22, 88, 84));
                    p.Cartoon(ball, fill, outlineWidth: 5);
                    if (l.Shape == MonsterShape.Bee)
                    {
                        using var s1 = Shape.RoundRect(new RectF(26, 54, 76, 12), 6);
                        // The lower stripe is narrower because the ellipse tapers: at y 89 it
                        // spans about 29 to 99, so 32 to 96 stays inside without clipping.
                        using var s2 = Shape.RoundRect(new RectF(32, 78, 64, 11), 6);
                        p.Fill(s1, Painter.Ink.WithAlpha(0.85f));
                        p.Fill(s2, Painter.Ink.WithAlpha(0.85f));
                    }
                    if (l.Shape == MonsterShape.Bomber)
                    {
                        using var band = Shape.RoundRect(new RectF(22, 86, 84, 12), 6);
                        p.Fill(band, Hex(l.Part));
                    }
                    if (l.Shape == MonsterShape.Bat)
                    {
                        using var ear1 = Shape.RoundPolygon([new(34, 32), new(30, 4), new(54, 24)], 3);
                        using var ear2 = Shape.RoundPolygon([new(94, 32), new(98, 4), new(74, 24)], 3);
                        p.Cartoon(ear1, Hex(l.Dark), outlineWidth: 4);
                        p.Cartoon(ear2, Hex(l.Dark), outlineWidth: 4);
                    }
                    break;
                }
            case MonsterShape.Bullet:
                {
                    // The round front faces right and the tail ends at x 6 on the left, so the
                    // unrotated picture flies to the right.
                    using var flame = new PathBuilder().MoveTo(64, 18).QuadTo(126, 64, 64, 110).QuadTo(40, 64, 6, 64).QuadTo(40, 60, 64, 18).Close().ToShape();
                    p.Cartoon(flame, Hex(l.Dark), outlineWidth: 4, highlight: 0);
                    using var core = Shape.Circle(new Vector2(72, 64), 30);
                    p.Cartoon(core, Brush.Radial(new Vector2(66, 56), 40, Hex(l.Part), Hex(l.Light)), outlineWidth: 4);
                    break;
                }
        }
    }

    static void PaintPart(Painter p, MonsterLook l)
    {
        if (PaintBossPart(p, l)) return;
        switch (l.Shape)
        {
            case MonsterShape.Bat:
            case MonsterShape.Bomber:
                {
                    using var w = new PathBuilder().MoveTo(4, 30).QuadTo(30, 0, 60, 10).QuadTo(50, 30, 58, 48).QuadTo(40, 38, 30, 52).QuadTo(20, 38, 4, 30).Close().ToShape();
                    // The bomber's wings have a fixed grey because its Part colour is already used
                    // for the band on its body.
                    p.Cartoon(w, Hex(l.Shape == MonsterShape.Bat ? l.Part : "#495057"), outlineWidth: 4, highlight: 0.2f);
                    break;
                }
            case MonsterShape.Bee:
                {
                    using var w = Shape.Ellipse(new RectF(4, 10, 56, 40));
                    p.Cartoon(w, Hex(l.Part).WithAlpha(0.85f), outline: Hex("#74C0FC"), outlineWidth: 3);
                    break;
                }
            case MonsterShape.Turret:
                {
                    using var barrel = Shape.RoundRect(new RectF(2, 18, 60, 28), 8);
                    p.Cartoon(barrel, Hex(l.Part), outlineWidth: 4);
                    // The ring marks the left end of the barrel and is painted second so that it
                    // overlaps the tube.
                    using var ring = Shape.RoundRect(new RectF(2, 14, 12, 36), 4);
                    p.Cartoon(ring, Hex(l.Dark), outlineWidth: 3);
                    break;
                }
            case MonsterShape.Plant:
                {
                    using var stem = Shape.RoundRect(new RectF(24, 0, 16, 64), 6);
                    p.Cartoon(stem, Hex("#2F9E44"), outlineWidth: 4, highlight: 0);
                    break;
                }
            // Blob, Spiky and Bullet end here, as does any other shape without a case that
            // PaintBossPart declines.
            default:
                {
                    using var foot = Shape.Ellipse(new RectF(6, 18, 52, 30));
                    p.Cartoon(foot, Hex(l.Part), outlineWidth: 4);
                    break;
                }
        }
    }
}
