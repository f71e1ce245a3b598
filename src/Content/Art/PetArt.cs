/*
 * Makes the interface pet in two matching halves, an atlas of painted parts and a skeleton that
 * moves them, and keeps one pair per renderer. On a renderer's first Get, Register adds the parts
 * for each row of Looks, plus the pictures for cards, icons and crate, and the atlas is built.
 * Build then makes the bones, slots, skins and animations, with Fly filling in the motion, and
 * looks up each part's sprite by name. Register and Build must therefore agree on region names and
 * pixel sizes, or a part loses its picture or its proportions.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// The pet as a small skeleton for the interface: a round flying bird with two flapping wings, one skin per pet
/// look ("1" to "6", the pet skin ids) and the animations "fly", "fly_heart" and "fly_magnet" (the skill's badge
/// beside it). The looks are a parameter table; the pictures are painted once per renderer.
/// </summary>
public sealed class PetArt
{
    public enum Topper { None, Sprout, Bow, Cap, Horns, Crown }

    /// <summary>
    /// Colours are hex strings that the painters parse with Hex. Skin is the number that ends the
    /// region names and names the skeleton skin, so it must differ between rows.
    /// </summary>
    public readonly record struct PetLook(int Skin, string Name, string Body, string Belly, string Wing, Topper Topper, string TopperColor);

    /// <summary>
    /// One row yields both the pictures in Register and the skin in Build, so a new look needs only
    /// a row here, unless it wants a new Topper, which needs a case in PaintTopper.
    /// </summary>
    public static readonly PetLook[] Looks =
    {
        new(1, "Sunny", "#FFD23F", "#FFF1B0", "#FFFFFF", Topper.None, "#FFFFFF"),
        new(2, "Minty", "#5BD16E", "#D6FAD0", "#E9FFE6", Topper.Sprout, "#2FA84A"),
        new(3, "Berry", "#FF6FB5", "#FFD6EA", "#FFF0F7", Topper.Bow, "#E0246E"),
        new(4, "Skye", "#4FB3FF", "#D4EEFF", "#F0F8FF", Topper.Cap, "#FF5A36"),
        new(5, "Ember", "#FF6A3D", "#FFD2B8", "#FFF1E6", Topper.Horns, "#7A2E12"),
        new(6, "Royal", "#A86CF0", "#E6D6FF", "#F6F0FF", Topper.Crown, "#FFC23C"),
    };

    /// <summary>Pixels per skeleton unit: the body picture is one unit across.</summary>
    const float Ppu = 160;
    /// <summary>
    /// Register paints at these sizes and Build divides them by Ppu to get units: a wing is 96 /
    /// 160 = 0.6 by 76 / 160 = 0.475 beside a body of 1.
    /// </summary>
    const int BodyPx = 160, WingW = 96, WingH = 76, FacePx = 120, TopperW = 110, TopperH = 80, BadgePx = 84;

    public const string Card = "pet-card", CardFocus = "pet-card-focus", Lock = "pet-lock", Check = "pet-check", Stage = "pet-stage", Box = "pet-box";
    public static string SkillIcon(int skill) => "pet-skill-" + skill.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Repeats the names passed to AddAnimation in Build; change both together.
    /// </summary>
    public static readonly string[] AnimationNames = { "fly", "fly_heart", "fly_magnet" };

    /// <summary>
    /// The table holds its keys weakly, so a cached pet does not keep its renderer alive and the
    /// entry goes when the renderer is collected.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, PetArt> s_cache = new();
    static readonly object s_lock = new();
    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    PetArt(SpriteAtlas atlas, SkeletonData data)
    {
        Atlas = atlas;
        Data = data;
    }

    public SpriteAtlas Atlas { get; }
    public SkeletonData Data { get; }

    /// <summary>
    /// The lock covers the lookup and the painting, so two threads cannot both build for one
    /// renderer, and Add, which throws on a key already present, meets each renderer once. An
    /// exception on the way stores nothing, so the next call tries again.
    /// </summary>
    public static PetArt Get(IRenderer renderer)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(renderer, out var art)) return art;
            var b = new ArtAtlasBuilder("pet", pageSize: 1024, padding: 3);
            Register(b);
            var atlas = b.Build(renderer);
            art = new PetArt(atlas, Build(atlas));
            s_cache.Add(renderer, art);
            return art;
        }
    }

    public static string SkinName(int skin) => skin.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Region("wing-l", 3) is "pet-wing-l-3". Build asks for the same strings that Register adds.
    /// </summary>
    static string Region(string part, int skin) => $"pet-{part}-{skin}";

    static void Register(ArtAtlasBuilder b)
    {
        foreach (var look in Looks)
        {
            var l = look;
            b.Add(Region("body", l.Skin), BodyPx, BodyPx, p => PaintBody(p, l));
            b.Add(Region("wing-l", l.Skin), WingW, WingH, p => PaintWing(p, l, left: true));
            b.Add(Region("wing-r", l.Skin), WingW, WingH, p => PaintWing(p, l, left: false));
            // Build skips the topper attachment on the same test, so no skin asks for a picture
            // that was not painted.
            if (l.Topper != Topper.None) b.Add(Region("topper", l.Skin), TopperW, TopperH, p => PaintTopper(p, l));
        }
        b.Add("pet-face", FacePx, FacePx, PaintFace);
        b.Add("pet-heart", BadgePx, BadgePx, p => { using var h = LuckySpinArt.HeartShape(new Vector2(42, 44), 0.72f); p.DropShadow(h, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f)); p.Cartoon(h, Brush.Vertical(h.Bounds, Hex("#FF8A9A"), Hex("#E0243E")), outlineWidth: 4, highlight: 0.7f); });
        b.Add("pet-magnet", BadgePx, BadgePx, PaintMagnet);
        // The corners end 6 + 26 = 32 px in, inside the 40 px border, so stretching the middle
        // leaves them round.
        b.Add(Card, 120, 120, p =>
        {
            var r = p.Inner(6);
            using var card = Shape.RoundRect(r, 26);
            p.DropShadow(card, new Vector2(0, 4), 5, Ink.WithAlpha(0.3f));
            p.Fill(card, Brush.Vertical(r, Hex("#FFFFFF"), Hex("#FFE9C4")));
            p.Stroke(card, Hex("#C98A4B"), 4);
        }, border: new Thickness(40));
        // Only outlines, so a card beneath stays visible. Size, outer inset, radius and border
        // equal Card's, which lets the frame fit it at any stretched size.
        b.Add(CardFocus, 120, 120, p =>
        {
            using var frame = Shape.RoundRect(p.Inner(6), 26);
            p.Stroke(frame, Hex("#FF9A1F"), 9);
            using var inner = Shape.RoundRect(p.Inner(12), 21);
            p.Stroke(inner, Hex("#FFE066"), 3);
        }, border: new Thickness(40));
        b.Add(Lock, 90, 100, PaintLock);
        b.Add(Check, 72, 72, p =>
        {
            using var disc = Shape.Circle(new Vector2(36, 36), 30);
            p.Cartoon(disc, Brush.Vertical(disc.Bounds, Hex("#7CF08C"), Hex("#1FAF55")), outlineWidth: 4, highlight: 0.4f);
            p.Line(new Vector2(22, 37), new Vector2(32, 47), ColorF.White, 7);
            p.Line(new Vector2(32, 47), new Vector2(51, 26), ColorF.White, 7);
        });
        b.Add(Stage, 420, 200, p =>
        {
            using var glow = Shape.Ellipse(new RectF(10, 40, 400, 150));
            p.Fill(glow, Brush.Radial(new Vector2(210, 115), 200, Hex("#FFFFFF").WithAlpha(0.85f), Hex("#FFE7B0").WithAlpha(0)));
            using var shadow = Shape.Ellipse(new RectF(130, 120, 160, 36));
            p.Fill(shadow, Ink.WithAlpha(0.18f));
        });
        b.Add(SkillIcon(0), 120, 120, p =>
        {
            LuckySpinArt.PaintCoin(p, new Vector2(60, 66), 40);
            using var s1 = Shape.Star(new Vector2(98, 26), 14, 5, 4, 1);
            p.Fill(s1, Hex("#FFF6B0"));
            using var s2 = Shape.Star(new Vector2(20, 30), 10, 4, 4, 1);
            p.Fill(s2, Hex("#FFF6B0"));
        });
        // PaintMagnet uses coordinates for the 84 px badge, so they are enlarged by 120 / 84,
        // about 1.43.
        b.Add(SkillIcon(1), 120, 120, p => { p.Scale(120f / BadgePx, 120f / BadgePx); PaintMagnet(p); });
        b.Add(SkillIcon(2), 120, 120, p => LuckySpinArt.PaintHeart(p, new Vector2(60, 62), 1.1f));
        b.Add(Box, 260, 200, PaintBox);
        b.Add("pet-sparkle", 40, 40, p => { using var s = Shape.Star(new Vector2(20, 20), 18, 5, 4, 1); p.Fill(s, Hex("#FFF6B0")); });
    }

    /// <summary>The skeleton; without an atlas (headless data) the attachments have no pictures.</summary>
    public static SkeletonData Build(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("pet") { DefaultMix = 0.15f };
        // Wings, face and topper hang from the body and inherit its bob and stretch; badge and
        // sparkle hang from the root and keep still unless their own tracks move them.
        var root = d.AddBone("root");
        var body = d.AddBone("body", root);
        // Offsets are in units of the body picture's width. The body's circle has radius 70 / 160
        // = 0.44, so wings joined at 0.34 start inside it and leave no gap.
        var wingL = d.AddBone("wing-l", body, -0.34f, 0.08f);
        var wingR = d.AddBone("wing-r", body, 0.34f, 0.08f);
        var face = d.AddBone("face", body, 0.05f, 0.02f);
        var topper = d.AddBone("topper", body, 0, 0.4f);
        var badge = d.AddBone("badge", root, 0.62f, -0.32f);
        var sparkle = d.AddBone("sparkle", root, -0.55f, 0.5f);

        d.AddSlot("wing-l", wingL, "wing");
        d.AddSlot("wing-r", wingR, "wing");
        d.AddSlot("body", body, "body");
        d.AddSlot("face", face, "face");
        d.AddSlot("topper", topper, "topper");
        // No attachment is named here, so the badge, like the sparkle, stays empty until an
        // animation key fills it.
        d.AddSlot("badge", badge);
        d.AddSlot("sparkle", sparkle);

        // A missing region gives null without an error, so a misspelt name shows up only as a part
        // without a picture.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var s) ? s : null;
        RegionAttachment Part(string key, string region, float pxW, float pxH, Vector2? pivot = null) =>
            new(key, region) { Width = pxW / Ppu, Height = pxH / Ppu, Sprite = Pic(region), Pivot = pivot ?? new Vector2(0.5f, 0.5f) };

        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("face")!, "face", Part("face", "pet-face", FacePx, FacePx));
        def.SetAttachment(d.FindSlot("badge")!, "heart", Part("heart", "pet-heart", BadgePx, BadgePx));
        def.SetAttachment(d.FindSlot("badge")!, "magnet", Part("magnet", "pet-magnet", BadgePx, BadgePx));
        def.SetAttachment(d.FindSlot("sparkle")!, "sparkle", Part("sparkle", "pet-sparkle", 40, 40));
        // Each skin fills the same slots under the same keys with its own regions, so animations
        // need not know which look is worn.
        foreach (var look in Looks)
        {
            var skin = d.AddSkin(SkinName(look.Skin));
            skin.SetAttachment(d.FindSlot("body")!, "body", Part("body", Region("body", look.Skin), BodyPx, BodyPx));
            // Each wing turns about its root, where it meets the body.
            skin.SetAttachment(d.FindSlot("wing-l")!, "wing", Part("wing", Region("wing-l", look.Skin), WingW, WingH, new Vector2(0.85f, 0.35f)));
            skin.SetAttachment(d.FindSlot("wing-r")!, "wing", Part("wing", Region("wing-r", look.Skin), WingW, WingH, new Vector2(0.15f, 0.35f)));
            if (look.Topper != Topper.None)
                skin.SetAttachment(d.FindSlot("topper")!, "topper", Part("topper", Region("topper", look.Skin), TopperW, TopperH, new Vector2(0.5f, 0.2f)));
        }
        Fly(d.AddAnimation("fly", 0.8f), null);
        Fly(d.AddAnimation("fly_heart", 0.8f), "heart");
        Fly(d.AddAnimation("fly_magnet", 0.8f), "magnet");
        return d;
    }

    /// <summary>Two wing beats per loop while the body bobs; a skill's badge floats beside and pulses.</summary>
    static void Fly(Animation a, string? badge)
    {
        // For the 0.8 loop h is 0.4 and q is 0.2. Each moving track ends on the values it starts
        // with, so the loop closes without a jump; only the sparkle's turn differs.
        float d = a.Duration, h = d / 2, q = d / 4;
        a.Translate("body", 0, 0, 0, Ease.InOutSine).Translate("body", h, 0, 0.07f, Ease.InOutSine).Translate("body", d, 0, 0);
        a.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", h, 0.97f, 1.03f, Ease.InOutSine).Scale("body", d, 1, 1);
        foreach (var (bone, sign) in new[] { ("wing-l", -1f), ("wing-r", 1f) })
        {
            // The left wing gets +38 and the right -38, so they beat as mirror images, peaking at
            // q and h + q, which is 0.2 and 0.6.
            a.Rotate(bone, 0, 0, Ease.InOutSine).Rotate(bone, q, 38 * -sign, Ease.InOutSine).Rotate(bone, h, 0, Ease.InOutSine)
             .Rotate(bone, h + q, 38 * -sign, Ease.InOutSine).Rotate(bone, d, 0);
        }
        // Added to the body's 0.07, since the face is its child, so the face rises slightly
        // further than the body.
        a.Translate("face", 0, 0, 0, Ease.InOutSine).Translate("face", h, 0, 0.02f, Ease.InOutSine).Translate("face", d, 0, 0);
        a.Rotate("topper", 0, 0, Ease.InOutSine).Rotate("topper", h, -6, Ease.InOutSine).Rotate("topper", d, 0);
        // Keyed in plain "fly" too, with null, so that switching from a skill animation clears the
        // badge and the sparkle.
        a.Attachment("badge", 0, badge);
        a.Attachment("sparkle", 0, badge == null ? null : "sparkle");
        if (badge == null) return;
        a.Scale("badge", 0, 1, 1, Ease.InOutSine).Scale("badge", h, 1.15f, 1.15f, Ease.InOutSine).Scale("badge", d, 1, 1);
        a.Translate("badge", 0, 0, 0, Ease.InOutSine).Translate("badge", h, 0, 0.05f, Ease.InOutSine).Translate("badge", d, 0, 0);
        a.Scale("sparkle", 0, 0.4f, 0.4f, Ease.OutQuad).Scale("sparkle", h, 1.1f, 1.1f, Ease.InQuad).Scale("sparkle", d, 0.4f, 0.4f);
        // A quarter turn brings the four-pointed star back onto itself, so jumping from -90 to 0
        // at the loop cannot be seen.
        a.Rotate("sparkle", 0, 0).Rotate("sparkle", d, -90);
    }

    static void PaintBody(Painter p, PetLook l)
    {
        var c = new Vector2(80, 82);
        using var body = Shape.Circle(c, 70);
        p.DropShadow(body, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        var col = Hex(l.Body);
        // Pure body colour lies at 0.55 x 110, about 60 px from the light's centre. The far edge
        // is 104 px away, so the darkest stop is almost reached.
        p.Fill(body, Brush.Radial(c - new Vector2(22, 26), 110, new[] { Lighten(col, 0.5f), col, Darken(col, 0.2f) }, new[] { 0f, 0.55f, 1f }));
        using var belly = Shape.Ellipse(new RectF(c.X - 40, c.Y + 4, 80, 58));
        using var clipped = belly.Intersect(body);
        p.Fill(clipped, Hex(l.Belly).WithAlpha(0.9f));
        p.Highlight(body, 0.55f);
        p.Stroke(body, Ink, 5);
    }

    static void PaintWing(Painter p, PetLook l, bool left)
    {
        // A feathered wing drawn for the left side; the right one is its mirror.
        p.Save();
        // Maps x to 96 - x, so the wing's root moves from 86 to 10. The translation must come
        // first, or the mirrored wing would fall outside the picture.
        if (!left) { p.Translate(WingW, 0); p.Scale(-1, 1); }
        using var wing = new PathBuilder().MoveTo(86, 24).CubicTo(60, 4, 18, 4, 6, 28).CubicTo(16, 30, 14, 40, 8, 46)
            .CubicTo(20, 48, 22, 56, 18, 64).CubicTo(46, 70, 76, 58, 86, 40).Close().ToShape();
        p.Cartoon(wing, Brush.Vertical(wing.Bounds, Hex(l.Wing), Darken(Hex(l.Wing), 0.12f)), outlineWidth: 4, highlight: 0.3f);
        p.Line(new Vector2(70, 30), new Vector2(30, 26), Darken(Hex(l.Wing), 0.25f), 3);
        p.Line(new Vector2(70, 40), new Vector2(32, 44), Darken(Hex(l.Wing), 0.25f), 3);
        p.Restore();
    }

    static void PaintFace(Painter p)
    {
        var c = new Vector2(60, 60);
        foreach (var dx in new[] { -20f, 22f })
        {
            using var eye = Shape.Ellipse(new RectF(c.X + dx - 9, c.Y - 22, 18, 24));
            p.Fill(eye, Ink);
            using var shine = Shape.Circle(new Vector2(c.X + dx - 3, c.Y - 16), 4);
            p.Fill(shine, ColorF.White);
        }
        foreach (var dx in new[] { -34f, 36f })
        {
            using var cheek = Shape.Ellipse(new RectF(c.X + dx - 10, c.Y + 2, 20, 12));
            p.Fill(cheek, Hex("#FF7A9A").WithAlpha(0.55f));
        }
        using var beak = Shape.RoundPolygon(new[] { new Vector2(c.X - 10, c.Y + 2), new Vector2(c.X + 12, c.Y + 2), new Vector2(c.X + 1, c.Y + 18) }, 3);
        p.Cartoon(beak, Brush.Vertical(beak.Bounds, Hex("#FFB347"), Hex("#FF7A1F")), outlineWidth: 3, highlight: 0);
    }

    /// <summary>
    /// Draws around x 55, the middle of the 110 px picture. Each shape's lowest part lies between y
    /// 66 and 72 of 80, so the toppers sit about equally deep on the head; keep to that for a new
    /// one.
    /// </summary>
    static void PaintTopper(Painter p, PetLook l)
    {
        var col = Hex(l.TopperColor);
        switch (l.Topper)
        {
            case Topper.Sprout:
            {
                p.Line(new Vector2(55, 70), new Vector2(55, 40), Darken(col, 0.2f), 6);
                foreach (var side in new[] { -1f, 1f })
                {
                    p.Save();
                    // Each leaf turns about the stem's top at (55, 40) in its own Save and
                    // Restore, so the second turn does not add to the first.
                    p.Rotate(side * 35, new Vector2(55, 40));
                    using var leaf = Shape.Ellipse(new RectF(55 - 14 + side * 18, 14, 28, 44));
                    p.Cartoon(leaf, Brush.Vertical(leaf.Bounds, Lighten(col, 0.35f), col), outlineWidth: 4, highlight: 0.3f);
                    p.Restore();
                }
                break;
            }
            case Topper.Bow:
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    using var loop = Shape.RoundPolygon(new[] { new Vector2(55, 44), new Vector2(55 + side * 44, 18), new Vector2(55 + side * 44, 66) }, 10);
                    p.Cartoon(loop, Brush.Vertical(loop.Bounds, Lighten(col, 0.3f), col), outlineWidth: 4, highlight: 0.3f);
                }
                using var knot = Shape.Circle(new Vector2(55, 42), 12);
                p.Cartoon(knot, col, outlineWidth: 4, highlight: 0.4f);
                break;
            }
            case Topper.Cap:
            {
                using var dome = new PathBuilder().MoveTo(18, 64).CubicTo(18, 20, 92, 20, 92, 64).Close().ToShape();
                p.Cartoon(dome, Brush.Vertical(dome.Bounds, Lighten(col, 0.3f), col), outlineWidth: 4, highlight: 0.4f);
                using var brim = Shape.RoundRect(new RectF(60, 56, 46, 14), 7);
                p.Cartoon(brim, Darken(col, 0.15f), outlineWidth: 4, highlight: 0);
                using var button = Shape.Circle(new Vector2(55, 26), 7);
                p.Cartoon(button, Hex("#FFFFFF"), outlineWidth: 3, highlight: 0);
                break;
            }
            case Topper.Horns:
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    using var horn = new PathBuilder().MoveTo(55 + side * 12, 70).CubicTo(55 + side * 20, 40, 55 + side * 40, 26, 55 + side * 46, 10)
                        .CubicTo(55 + side * 42, 36, 55 + side * 40, 56, 55 + side * 34, 72).Close().ToShape();
                    p.Cartoon(horn, Brush.Vertical(horn.Bounds, Hex("#FFF1DC"), Hex("#D9B48C")), outlineWidth: 4, highlight: 0);
                }
                break;
            }
            case Topper.Crown:
            {
                using var crown = Shape.RoundPolygon(new[]
                {
                    new Vector2(20, 70), new Vector2(14, 22), new Vector2(36, 44), new Vector2(55, 12), new Vector2(74, 44), new Vector2(96, 22), new Vector2(90, 70),
                }, 3);
                p.Cartoon(crown, Brush.Vertical(crown.Bounds, Hex("#FFF3A0"), col), outlineWidth: 4, highlight: 0.4f);
                using var gem = Shape.Circle(new Vector2(55, 56), 8);
                p.Cartoon(gem, Hex("#FF4F7B"), outlineWidth: 3, highlight: 0.5f);
                break;
            }
        }
    }

    static void PaintMagnet(Painter p)
    {
        var c = new Vector2(42, 40);
        using var outer = Shape.Circle(c, 30);
        using var inner = Shape.Circle(c, 14);
        using var ring = outer.Subtract(inner);
        using var cut = Shape.Rect(new RectF(0, c.Y, 84, 84));
        // Cutting away everything below the centre turns the ring into an arch. The legs are 16 px
        // wide like the ring, 30 - 14, and start 1 px above the cut so that the unions leave no
        // seam.
        using var u = ring.Subtract(cut);
        using var legL = Shape.Rect(new RectF(c.X - 30, c.Y - 1, 16, 26));
        using var legR = Shape.Rect(new RectF(c.X + 14, c.Y - 1, 16, 26));
        using var a = u.Union(legL);
        using var shape = a.Union(legR);
        p.Save();
        p.Rotate(180, c + new Vector2(0, 6));
        // The half turn flips directions as well, so an offset of -3 here falls downwards on the
        // finished picture.
        p.DropShadow(shape, new Vector2(0, -3), 3, Ink.WithAlpha(0.35f));
        p.Cartoon(shape, Brush.Vertical(shape.Bounds, Hex("#FF6B6B"), Hex("#D0243A")), outlineWidth: 4, highlight: 0.3f);
        foreach (var x in new[] { c.X - 30, c.X + 14 })
        {
            using var tip = Shape.Rect(new RectF(x, c.Y + 13, 16, 12));
            p.Fill(tip, Hex("#E9EEF6"));
            p.Stroke(tip, Ink, 4);
        }
        p.Restore();
    }

    static void PaintLock(Painter p)
    {
        using var shackleOuter = Shape.RoundRect(new RectF(22, 6, 46, 56), 23);
        // The cut-out runs to y 63, past the outer shape's end at 62, which leaves an open U. Its
        // legs end behind the body, which starts at 42 and is painted later.
        using var shackleInner = Shape.RoundRect(new RectF(33, 17, 24, 46), 12);
        using var shackle = shackleOuter.Subtract(shackleInner);
        p.Cartoon(shackle, Brush.Vertical(shackle.Bounds, Hex("#E9EEF6"), Hex("#9AA6B8")), outlineWidth: 4, highlight: 0);
        using var body = Shape.RoundRect(new RectF(10, 42, 70, 52), 12);
        p.DropShadow(body, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
        p.Cartoon(body, Brush.Vertical(body.Bounds, Hex("#FFD54A"), Hex("#E89A10")), outlineWidth: 4, highlight: 0.4f);
        using var hole = Shape.Circle(new Vector2(45, 62), 7);
        p.Fill(hole, Ink);
        p.Line(new Vector2(45, 64), new Vector2(45, 80), Ink, 6);
    }

    /// <summary>A wooden crate heaped with the pet's coins.</summary>
    static void PaintBox(Painter p)
    {
        // Array order is paint order: the two coins listed last overlap the first three, and the
        // crate painted afterwards hides the lower edges of those that reach below y 92.
        foreach (var (x, y, r) in new[] { (70f, 84f, 30f), (130f, 70f, 34f), (190f, 84f, 30f), (100f, 60f, 28f), (160f, 56f, 28f) })
            LuckySpinArt.PaintCoin(p, new Vector2(x, y), r);
        using var crate = Shape.RoundRect(new RectF(18, 92, 224, 100), 16);
        p.DropShadow(crate, new Vector2(0, 5), 6, Ink.WithAlpha(0.35f));
        p.Cartoon(crate, Brush.Vertical(crate.Bounds, Hex("#C98A4B"), Hex("#8B5A2B")), outlineWidth: 5, highlight: 0.3f);
        foreach (var y in new[] { 124f, 158f }) p.Line(new Vector2(26, y), new Vector2(234, y), Hex("#6E4320"), 4);
        using var band = Shape.RoundRect(new RectF(112, 92, 36, 100), 6);
        p.Cartoon(band, Brush.Vertical(band.Bounds, Hex("#FFD54A"), Hex("#E89A10")), outlineWidth: 4, highlight: 0);
    }

    /// <summary>
    /// Moves each channel the share k of the way to 1 and keeps alpha: 0.2 with k 0.5 becomes 0.6.
    /// k should stay within 0 to 1.
    /// </summary>
    static ColorF Lighten(ColorF c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
    /// <summary>
    /// Scales each channel towards 0 and keeps alpha: 0.8 with k 0.25 becomes 0.6.
    /// </summary>
    static ColorF Darken(ColorF c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);
}
