/*
 * Paints the pictures of a demo figure and builds the skeleton that shows them. Paint goes first
 * and adds the pictures to an atlas builder; Build then looks them up by name in the finished
 * atlas, so the "demo-" names in both methods must match. Build can also run without an atlas,
 * which leaves the attachments without sprites but keeps bones, slots and animations.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>
/// A small generated figure for the window check and the benchmark: a ball body with two eyes that blink and a
/// sword on an arm bone, painted into an atlas, with an "idle" (squash and stretch, blink) and a "swing"
/// (wind-up, slash, follow-through, with "begin" and "repeat" events).
/// </summary>
public static class DemoSkeleton
{
    /// <summary>
    /// Later calls paint over earlier ones, so within a picture the order of the calls is the order
    /// of the layers.
    /// </summary>
    public static void Paint(ArtAtlasBuilder atlas)
    {
        atlas.Add("demo-body", 160, 160, p =>
        {
            // The shadow goes down first and the outline last, so the stroke covers the edges of
            // fill, dots and highlight.
            using var body = Shape.Circle(new Vector2(80, 80), 72);
            p.DropShadow(body, new Vector2(0, 5), 8, new ColorF(0, 0, 0, 0.3f));
            p.Fill(body, Brush.Radial(new Vector2(60, 50), 120, ColorF.FromHex("#FFB347"), ColorF.FromHex("#F0601E")));
            p.Pattern(body, PatternKind.Dots, new ColorF(1, 1, 1, 0.16f), 24, 8);
            p.Highlight(body, 0.55f);
            p.Stroke(body, Painter.Ink, 4);
        });
        atlas.Add("demo-eye", 44, 56, p =>
        {
            using var white = Shape.Ellipse(new RectF(4, 4, 36, 48));
            p.Cartoon(white, ColorF.White, outlineWidth: 3, highlight: 0);
            using var pupil = Shape.Ellipse(new RectF(14, 18, 18, 24));
            p.Fill(pupil, Painter.Ink);
            using var glint = Shape.Circle(new Vector2(20, 24), 4);
            p.Fill(glint, ColorF.White);
        });
        atlas.Add("demo-eye-closed", 44, 20, p =>
        {
            // An open curve that is only stroked. Its ends are at y = 6 and its middle at y = (6 +
            // 2 × 18 + 6) / 4 = 12, which leaves room for the stroke in a picture 20 high.
            using var lid = new PathBuilder().MoveTo(5, 6).QuadTo(22, 18, 39, 6).ToShape();
            p.Stroke(lid, Painter.Ink, 4);
        });
        atlas.Add("demo-arm", 60, 28, p =>
        {
            using var arm = Shape.RoundRect(p.Inner(3), 11);
            p.Cartoon(arm, ColorF.FromHex("#F0601E"), highlight: 0.3f);
        });
        atlas.Add("demo-sword", 220, 48, p =>
        {
            // Blade, guard and grip overlap by 2 pixels (the guard spans x 40 to 54, the blade
            // starts at 52, the grip ends at 42), so no gap shows at the joints.
            ReadOnlySpan<Vector2> blade = stackalloc Vector2[] { new(52, 14), new(196, 14), new(216, 24), new(196, 34), new(52, 34) };
            using var b = Shape.Polygon(blade);
            p.Cartoon(b, Brush.Vertical(b.Bounds, ColorF.FromHex("#F4F8FF"), ColorF.FromHex("#9FB3C8")), highlight: 0.4f);
            using var guard = Shape.RoundRect(new RectF(40, 4, 14, 40), 5);
            p.Cartoon(guard, ColorF.FromHex("#FFD23F"), highlight: 0.3f);
            using var grip = Shape.RoundRect(new RectF(6, 16, 36, 16), 6);
            p.Cartoon(grip, ColorF.FromHex("#7A4B2A"), highlight: 0.2f);
        });
    }

    /// <summary>The skeleton, about one unit tall, its feet at the origin; pictures come from an atlas painted with <see cref="Paint"/>.</summary>
    public static SkeletonData Build(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("demo-ball") { DefaultMix = 0.1f };
        var root = d.AddBone("root");
        // Positions are relative to the parent. A body one unit high, centred 0.5 above the root,
        // has its lower edge at the origin.
        var body = d.AddBone("body", root, 0, 0.5f);
        var eyeL = d.AddBone("eye-l", body, -0.15f, 0.12f);
        var eyeR = d.AddBone("eye-r", body, 0.17f, 0.12f);
        var arm = d.AddBone("arm", body, 0.3f, -0.12f, -20);
        var hand = d.AddBone("hand", arm, 0.3f, 0);

        // Slots are drawn in the order they are added: the arm behind the body, the eyes over it
        // and the sword in front.
        d.AddSlot("arm", arm, "arm");
        d.AddSlot("body", body, "body");
        d.AddSlot("eye-l", eyeL, "eye");
        d.AddSlot("eye-r", eyeR, "eye");
        d.AddSlot("sword", hand, "sword");

        var skin = d.DefaultSkin;
        // Gives null when there is no atlas or it lacks the name, so a missing picture does not
        // stop the build.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var s) ? s : null;
        skin.SetAttachment(d.FindSlot("body")!, "body", new RegionAttachment("body", "demo-body") { Width = 1, Height = 1, Sprite = Pic("demo-body") });
        foreach (var side in new[] { "eye-l", "eye-r" })
        {
            var slot = d.FindSlot(side)!;
            // Sizes in units keep the picture's proportions, or it would look stretched: 0.2 /
            // 0.255 is about 44 / 56. Change both together.
            skin.SetAttachment(slot, "eye", new RegionAttachment("eye", "demo-eye") { Width = 0.2f, Height = 0.255f, Sprite = Pic("demo-eye") });
            skin.SetAttachment(slot, "eye-closed", new RegionAttachment("eye-closed", "demo-eye-closed") { Width = 0.2f, Height = 0.09f, Sprite = Pic("demo-eye-closed") });
        }
        // The picture is centred halfway between the arm bone and the hand at 0.3, and reaches
        // 0.02 past each.
        skin.SetAttachment(d.FindSlot("arm")!, "arm", new RegionAttachment("arm", "demo-arm") { Width = 0.34f, Height = 0.16f, X = 0.15f, Sprite = Pic("demo-arm") });
        // The pivot lies at 0.1 × 220 = 22 pixels from the left, inside the grip, so the sword
        // turns about the place where it is held.
        skin.SetAttachment(d.FindSlot("sword")!, "sword", new RegionAttachment("sword", "demo-sword")
        { Width = 0.9f, Height = 0.2f, Pivot = new Vector2(0.1f, 0.5f), Rotation = 70, Sprite = Pic("demo-sword") });

        // Idle: breathe with squash and stretch from the feet, blink near the end of the loop.
        var idle = d.AddAnimation("idle", 1.6f);
        // Scaling the root, which lies at the feet, keeps them on the ground while the figure
        // squashes. First and last keys are equal in each of these timelines, so the loop closes
        // without a jump.
        idle.Scale("root", 0, 1, 1, Ease.InOutSine).Scale("root", 0.8f, 1.06f, 0.94f, Ease.InOutSine).Scale("root", 1.6f, 1, 1);
        idle.Translate("body", 0, 0, 0, Ease.InOutSine).Translate("body", 0.8f, 0, -0.03f, Ease.InOutSine).Translate("body", 1.6f, 0, 0);
        idle.Rotate("arm", 0, 0, Ease.InOutSine).Rotate("arm", 0.8f, -8, Ease.InOutSine).Rotate("arm", 1.6f, 0);
        // Attachments switch at their key without blending. The closed lid shows from 1.3 to 1.42
        // s, and both eyes get the same keys so that they blink together.
        foreach (var side in new[] { "eye-l", "eye-r" })
            idle.Attachment(side, 0, "eye").Attachment(side, 1.3f, "eye-closed").Attachment(side, 1.42f, "eye");

        // Swing: wind up, slash down hard, follow through, settle back.
        var swing = d.AddAnimation("swing", 0.7f);
        // Angles add to the arm's setup −20°, so the wind-up reaches 75° and the slash −115°. A
        // curve belongs to the stretch after its key: OutBack shapes 0.3 to 0.5 s and swings a
        // little past −70 before settling.
        swing.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.15f, 95, Curve.Bezier(0.6f, 0, 0.9f, 0.4f))
             .Rotate("arm", 0.3f, -95, Ease.OutBack).Rotate("arm", 0.5f, -70, Ease.InOutSine).Rotate("arm", 0.7f, 0);
        swing.Scale("body", 0, 1, 1).Scale("body", 0.15f, 0.94f, 1.06f, Ease.OutQuad).Scale("body", 0.3f, 1.08f, 0.93f, Ease.OutQuad).Scale("body", 0.7f, 1, 1);
        swing.Rotate("body", 0, 0).Rotate("body", 0.15f, 8).Rotate("body", 0.3f, -10, Ease.OutQuad).Rotate("body", 0.7f, 0);
        // "begin" fires just before the wind-up peaks at 0.15 s, "repeat" in the follow-through
        // after the slash has landed at 0.3 s.
        swing.Event(0.12f, "begin").Event(0.45f, "repeat");
        return d;
    }
}
