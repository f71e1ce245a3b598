using System.Numerics;
using Engine;

namespace Content.Fighters;

public enum FighterWeapon { Staff, Gun }

/// <summary>How a stick fighter looks: its limbs' colour, the colour of its headwear and what it carries.</summary>
public sealed record FighterLook(string Name, string Limb, string Accent, FighterWeapon Weapon);

/// <summary>
/// The stick fighters' pictures and skeletons. One skeleton for both: a stick figure about 1.8 units tall,
/// its root at its feet, facing right in the setup pose, with "idle", "walk", "run", "fight_1_mix" (the staff's
/// blow or the gun's shot, with "strike" where the blow lands), "hit" and "die". Limbs are painted one picture
/// per part so their round ends stay round; pictures are painted once per renderer (none headless).
/// </summary>
public static class FighterLooks
{
    // Outlines are painted at the width that lands on screen like the balls' and bosses' (about 2-3 px).
    const float Rim = 8f;
    /// <summary>Pixels per unit of the pictures: limbs a tenth of a unit thick stay smooth at 1280x720.</summary>
    public const float Ppu = 200f;

    public static readonly FighterLook Staff = new("staff", "#56657F", "#E03131", FighterWeapon.Staff);
    public static readonly FighterLook Gunner = new("gunner", "#4E6B55", "#2F9E44", FighterWeapon.Gun);
    public static readonly FighterLook[] All = { Staff, Gunner };

    // The figure's measures (units).
    internal const float HipY = 0.92f, Torso = 0.58f, UpperArm = 0.36f, Forearm = 0.34f, Thigh = 0.46f, Shin = 0.46f;
    internal const float LimbThick = 0.16f, TorsoThick = 0.22f, HeadSize = 0.5f;
    public const float StaffLength = 1.7f;
    /// <summary>The staff picture's height (pixels).</summary>
    public const int StaffPx = 36;

    /// <summary>Where the gun's muzzle sits while the gunner aims (from its feet, facing right): about the hero's height.</summary>
    public static readonly Vector2 Muzzle = new(0.84f, 0.86f);

    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var b = new ArtAtlasBuilder("fighters", pageSize: 1024);
        Register(b);
        return b.Build(renderer);
    });
    static readonly Dictionary<string, SkeletonData> s_headless = new();
    static readonly PerRenderer<Dictionary<string, SkeletonData>> s_data = new(_ => new());

    public static SpriteAtlas? Atlas(IRenderer renderer, bool headless) => headless ? null : s_atlases.Get(renderer);

    public static SkeletonData Data(FighterLook look, IRenderer renderer, bool headless)
    {
        if (headless)
        {
            if (!s_headless.TryGetValue(look.Name, out var hd)) s_headless[look.Name] = hd = FighterSkeleton.Build(look, null);
            return hd;
        }
        var map = s_data.Get(renderer);
        if (!map.TryGetValue(look.Name, out var d)) map[look.Name] = d = FighterSkeleton.Build(look, Atlas(renderer, false));
        return d;
    }

    /// <summary>The gunner's bullet: "bullet" while it flies, "fx_enemi" when it bursts.</summary>
    public static SkeletonData BulletData(IRenderer renderer, bool headless)
    {
        const string key = "bullet";
        if (headless)
        {
            if (!s_headless.TryGetValue(key, out var hd)) s_headless[key] = hd = FighterSkeleton.BuildBullet(null);
            return hd;
        }
        var map = s_data.Get(renderer);
        if (!map.TryGetValue(key, out var d)) map[key] = d = FighterSkeleton.BuildBullet(Atlas(renderer, false));
        return d;
    }

    public static string Region(FighterLook l, string part) => "fighter/" + l.Name + "/" + part;
    public const string Flash = "fighter/flash", Bullet = "fighter/bullet";

    /// <summary>A limb's picture: a capsule <paramref name="length"/> between its round ends' centres.</summary>
    internal static (int W, int H) LimbPx(float length, float thick) => ((int)MathF.Round((length + thick) * Ppu), (int)MathF.Round(thick * Ppu));

    internal static readonly (string Part, float Length, float Thick, bool Back)[] Limbs =
    {
        ("upper-arm", UpperArm, LimbThick, false), ("forearm", Forearm, LimbThick, false),
        ("thigh", Thigh, LimbThick, false), ("shin", Shin, LimbThick, false),
        ("upper-arm-back", UpperArm, LimbThick, true), ("forearm-back", Forearm, LimbThick, true),
        ("thigh-back", Thigh, LimbThick, true), ("shin-back", Shin, LimbThick, true),
        ("torso", Torso, TorsoThick, false),
    };

    static ColorF Hex(string h) => ColorF.FromHex(h);

    static void Register(ArtAtlasBuilder b)
    {
        foreach (var look in All)
        {
            var l = look;
            foreach (var (part, length, thick, back) in Limbs)
            {
                var (w, h) = LimbPx(length, thick);
                bool torso = part == "torso";
                b.Add(Region(l, part), w, h, p => PaintLimb(p, l, back, torso));
            }
            b.Add(Region(l, "head"), 128, 112, p => PaintHead(p, l, dead: false));
            b.Add(Region(l, "head-dead"), 128, 112, p => PaintHead(p, l, dead: true));
        }
        b.Add(Region(Staff, "weapon"), (int)(StaffLength * Ppu), StaffPx, PaintStaff);
        b.Add(Region(Gunner, "weapon"), 120, 72, PaintGun);
        b.Add(Flash, 64, 64, p =>
        {
            using var s = Shape.Star(new Vector2(32, 32), 30, 12, 7, 2);
            p.Fill(s, Hex("#FFD43B"));
            using var c = Shape.Circle(new Vector2(32, 32), 11);
            p.Fill(c, Hex("#FFF9DB"));
        });
        b.Add(Bullet, 64, 32, p =>
        {
            // A slug with a hot trail behind it (the trail points right: bullets face their motion by flipping).
            using var trail = Shape.RoundPolygon([new(30, 9), new(62, 14), new(62, 18), new(30, 23)], 3);
            p.Fill(trail, Brush.Linear(new Vector2(30, 0), new Vector2(62, 0), Hex("#FF922B"), Hex("#FF922B").WithAlpha(0)));
            using var slug = new PathBuilder().MoveTo(6, 16).QuadTo(6, 6, 18, 6).LineTo(34, 6).LineTo(34, 26).LineTo(18, 26).QuadTo(6, 26, 6, 16).Close().ToShape();
            p.Cartoon(slug, Brush.Vertical(new RectF(0, 6, 40, 20), Hex("#FFE066"), Hex("#E8590C")), outlineWidth: 3);
        });
    }

    static void PaintLimb(Painter p, FighterLook l, bool back, bool torso)
    {
        var fill = Hex(l.Limb);
        if (back) fill = ColorF.Lerp(fill, Painter.Ink, 0.35f);
        float h = p.Height;
        using var s = Shape.RoundRect(new RectF(Rim / 2, Rim / 2, p.Width - Rim, h - Rim), (h - Rim) / 2);
        p.Cartoon(s, Brush.Vertical(new RectF(0, 0, p.Width, h), ColorF.Lerp(fill, ColorF.White, 0.18f), fill), outlineWidth: Rim, highlight: back ? 0 : 0.3f);
        if (!torso) return;
        // A sash across the hips in the fighter's colour (the torso's root end is the left of the picture).
        using var sash = Shape.RoundRect(new RectF(h * 0.45f, Rim, h * 0.55f, h - Rim * 2), 4);
        p.Fill(sash, Hex(l.Accent));
    }

    /// <summary>The head faces right; the headwear's tails stream out behind it, to the left.</summary>
    static void PaintHead(Painter p, FighterLook l, bool dead)
    {
        var c = new Vector2(72, 58);
        const float r = 46;
        var accent = Hex(l.Accent);
        if (l.Weapon == FighterWeapon.Staff)
        {
            using var tail1 = Shape.RoundPolygon([new(34, 40), new(4, 30), new(10, 48), new(32, 52)], 4);
            using var tail2 = Shape.RoundPolygon([new(34, 46), new(8, 62), new(20, 70), new(36, 54)], 4);
            p.Cartoon(tail1, accent, outlineWidth: 6, highlight: 0);
            p.Cartoon(tail2, ColorF.Lerp(accent, Painter.Ink, 0.2f), outlineWidth: 6, highlight: 0);
        }
        using var head = Shape.Circle(c, r);
        var skin = Hex(l.Limb);
        p.Cartoon(head, Brush.Radial(c - new Vector2(14, 16), r * 1.6f, ColorF.Lerp(skin, ColorF.White, 0.3f), skin), outlineWidth: Rim);
        if (l.Weapon == FighterWeapon.Staff)
        {
            p.Save();
            p.Clip(head);
            using var band = Shape.Rect(new RectF(20, 26, 110, 18));
            p.Fill(band, accent);
            p.Restore();
            using var knot = Shape.Circle(new Vector2(30, 38), 7);
            p.Cartoon(knot, accent, outlineWidth: 5, highlight: 0);
        }
        else
        {
            // A beret tipped forward, and dark glasses.
            using var beret = new PathBuilder().MoveTo(24, 36).QuadTo(30, 2, 80, 6).QuadTo(122, 12, 118, 30).QuadTo(70, 22, 24, 36).Close().ToShape();
            p.Cartoon(beret, accent, outlineWidth: 6);
            using var pip = Shape.Circle(new Vector2(64, 8), 5);
            p.Fill(pip, ColorF.Lerp(accent, Painter.Ink, 0.3f));
        }
        if (dead)
        {
            foreach (var x in new[] { 84f, 106f })
            {
                p.Line(new Vector2(x - 7, 48), new Vector2(x + 7, 62), ColorF.White, 4.5f);
                p.Line(new Vector2(x + 7, 48), new Vector2(x - 7, 62), ColorF.White, 4.5f);
            }
        }
        else if (l.Weapon == FighterWeapon.Staff)
        {
            // Narrow, angry eyes under a frown.
            foreach (var x in new[] { 84f, 106f })
            {
                using var eye = Shape.Polygon([new(x - 9, 50), new(x + 9, 46), new(x + 8, 60), new(x - 8, 60)]);
                p.Fill(eye, ColorF.White);
                using var pupil = Shape.Circle(new Vector2(x + 3, 55), 3.5f);
                p.Fill(pupil, Painter.Ink);
            }
        }
        else
        {
            using var glasses = Shape.RoundRect(new RectF(76, 44, 42, 14), 6);
            p.Cartoon(glasses, Painter.Ink, outline: Painter.Ink, outlineWidth: 2, highlight: 0);
            using var glint = Shape.RoundRect(new RectF(96, 46, 10, 4), 2);
            p.Fill(glint, ColorF.White.WithAlpha(0.8f));
        }
        using var mouth = new PathBuilder().MoveTo(90, 78).QuadTo(100, dead ? 84 : 72, 110, 78).ToShape();
        p.Stroke(mouth, ColorF.White.WithAlpha(0.9f), 3.5f);
    }

    static void PaintStaff(Painter p)
    {
        float w = p.Width, h = p.Height;
        using var pole = Shape.RoundRect(new RectF(2, 5, w - 4, h - 10), (h - 10) / 2);
        p.Cartoon(pole, Brush.Vertical(new RectF(0, 5, w, h - 10), Hex("#E8A65C"), Hex("#9C5B1E")), outlineWidth: 6, highlight: 0.4f);
        foreach (var x in new[] { 4f, w - 34 })
        {
            using var cap = Shape.RoundRect(new RectF(x, 2, 30, h - 4), 6);
            p.Cartoon(cap, Brush.Vertical(new RectF(0, 2, w, h - 4), Hex("#E9ECEF"), Hex("#868E96")), outlineWidth: 6);
        }
        foreach (var x in new[] { w * 0.42f, w * 0.58f })
        {
            using var wrap = Shape.Rect(new RectF(x, 6, 8, h - 12));
            p.Fill(wrap, Hex("#C92A2A"));
        }
    }

    /// <summary>A stubby pistol pointing right, its grip at the lower left (where the hand holds it).</summary>
    static void PaintGun(Painter p)
    {
        using var barrel = Shape.RoundRect(new RectF(22, 10, 94, 24), 6);
        p.Cartoon(barrel, Brush.Vertical(new RectF(0, 10, 120, 24), Hex("#868E96"), Hex("#343A40")), outlineWidth: 6);
        using var grip = Shape.RoundPolygon([new(26, 28), new(52, 28), new(46, 68), new(18, 66)], 6);
        p.Cartoon(grip, Hex("#5C3D2E"), outlineWidth: 6, highlight: 0.2f);
        using var sight = Shape.RoundRect(new RectF(100, 4, 10, 8), 2);
        p.Fill(sight, Painter.Ink);
        using var slide = Shape.Rect(new RectF(30, 14, 70, 4));
        p.Fill(slide, ColorF.White.WithAlpha(0.35f));
    }
}
