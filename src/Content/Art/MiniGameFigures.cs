/*
 * Builds three skeletons in code: bones first, then the slots that hang on them, then pictures
 * placed in skins, then animations that name those bones, slots and pictures. Slots must exist
 * before pictures are attached, because they are found by name. Pictures and Region turn atlas
 * names into sprites and leave the sprite null when there is none, so bones and timings are the
 * same either way. Stride, Turn and Eyes write keys that several animations share. The runner is
 * also the base that the bridge jumper extends.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The red light, green light figures, generated: the runner (a ball on two feet, looks "1" to "25", walks,
/// runs, nine falls and thirteen cheers), the doll (sings with its back turned, turns, looks with glowing eyes)
/// and the guard (stands, fires). Pictures come from <see cref="MiniGameArt"/> (none headless).
/// </summary>
public static class MiniGameFigures
{
    static Func<string, Sprite?> Pictures(SpriteAtlas? atlas) => n => atlas != null && atlas.TryGet(n, out var s) ? s : null;

    /// <summary>
    /// The key is what animation keys ask for, such as "foot"; the region is the picture's name in
    /// the atlas. Width, height and offset are in skeleton units, not pixels.
    /// </summary>
    static RegionAttachment Region(Func<string, Sprite?> pic, string key, string region, float w, float h, float x = 0, float y = 0) =>
        new(key, region) { Width = w, Height = h, X = x, Y = y, Sprite = pic(region) };

    // ---- the runner: one unit is one metre, the feet at the root ----

    public static SkeletonData Runner(SpriteAtlas? atlas)
    {
        var pic = Pictures(atlas);
        var d = new SkeletonData("runner") { DefaultMix = 0.08f };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root, 0, 0.78f);
        // The legs hang from the root and not from the body, so the body can squash and bob while
        // the feet stay on the ground. The face hangs from the body and follows it: an eye rests
        // at 0.78 + 0.14 = 0.92 above the root.
        var legL = d.AddBone("leg-l", root, -0.2f, 0.22f);
        var legR = d.AddBone("leg-r", root, 0.2f, 0.22f);
        var face = d.AddBone("face", body, 0.14f, 0.14f);
        var eyeL = d.AddBone("eye-l", face, -0.15f, 0);
        var eyeR = d.AddBone("eye-r", face, 0.16f, 0);
        var mouth = d.AddBone("mouth", face, 0.01f, -0.24f);
        d.AddSlot("leg-l", legL, "foot");
        d.AddSlot("leg-r", legR, "foot");
        d.AddSlot("body", body, "body");
        d.AddSlot("eye-l", eyeL, "eye");
        d.AddSlot("eye-r", eyeR, "eye");
        d.AddSlot("mouth", mouth, "mouth");
        var def = d.DefaultSkin;
        foreach (var leg in new[] { "leg-l", "leg-r" }) def.SetAttachment(d.FindSlot(leg)!, "foot", Region(pic, "foot", MiniGameArt.RunnerFoot, 0.5f, 0.33f, 0.08f, -0.16f));
        foreach (var eye in new[] { "eye-l", "eye-r" })
        {
            def.SetAttachment(d.FindSlot(eye)!, "eye", Region(pic, "eye", MiniGameArt.RunnerEye, 0.27f, 0.34f));
            def.SetAttachment(d.FindSlot(eye)!, "eye-dead", Region(pic, "eye-dead", MiniGameArt.RunnerEyeDead, 0.27f, 0.34f));
        }
        def.SetAttachment(d.FindSlot("mouth")!, "mouth", Region(pic, "mouth", MiniGameArt.RunnerMouth, 0.36f, 0.2f));
        def.SetAttachment(d.FindSlot("mouth")!, "mouth-dead", Region(pic, "mouth-dead", MiniGameArt.RunnerMouthSad, 0.36f, 0.2f));
        // The body picture is the one thing that differs between looks, and the default skin has
        // none, so a numbered skin must be chosen for the body to show. Eyes, mouth and feet stay
        // in the default skin.
        for (int skin = 1; skin <= MiniGameArt.RunnerSkins; skin++)
            d.AddSkin(skin.ToString(CultureInfo.InvariantCulture))
                .SetAttachment(d.FindSlot("body")!, "body", Region(pic, "body", MiniGameArt.RunnerBody(skin), 1.3f, 1.3f));

        var idle = d.AddAnimation("idle", 1.2f);
        idle.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", 0.6f, 1.04f, 0.96f, Ease.InOutSine).Scale("body", 1.2f, 1, 1);
        Eyes(idle, 0, "eye");
        // The length goes in twice, as the animation's duration and as the stride's, and the two
        // must agree or the legs would not be back at their start when the loop ends.
        Stride(d.AddAnimation("walk_1", 0.6f), 0.6f, 26, 0.06f, -4);
        Stride(d.AddAnimation("walk_2", 0.64f), 0.64f, 22, 0.08f, 3);
        Stride(d.AddAnimation("run_1", 0.4f), 0.4f, 48, 0.12f, -12);
        Stride(d.AddAnimation("run_2", 0.36f), 0.36f, 54, 0.1f, -16);

        // Falls: (angle of the fall, how far it slides, squash on landing, seconds).
        var falls = new (float Angle, float Slide, float Squash, float Seconds)[]
        {
            (90, -0.3f, 0.9f, 0.6f), (-90, 0.3f, 0.9f, 0.6f), (100, -0.5f, 0.8f, 0.7f), (-80, 0.2f, 1f, 0.5f), (180, 0, 0.85f, 0.8f),
            (75, -0.1f, 0.7f, 0.55f), (-110, 0.45f, 0.8f, 0.75f), (60, -0.2f, 0.95f, 0.5f), (-60, 0.1f, 0.75f, 0.65f),
        };
        for (int i = 0; i < falls.Length; i++)
        {
            var (angle, slide, squash, seconds) = falls[i];
            var a = d.AddAnimation("die_" + (i + 1).ToString(CultureInfo.InvariantCulture), seconds);
            Eyes(a, 0, "eye-dead");
            // The figure is thrown up and then drops: for die_1 the root is at (-0.15, 0.35) after
            // 0.21 s and at (-0.3, 0) after 0.6 s.
            a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", seconds * 0.35f, slide * 0.5f, 0.35f, Ease.InQuad).Translate("root", seconds, slide, 0);
            // The turn is done at 80% of the time and the last key repeats the angle to hold it,
            // so the squash below starts when the figure has already tipped over.
            a.Rotate("root", 0, 0, Ease.InQuad).Rotate("root", seconds * 0.8f, angle, Ease.OutBack).Rotate("root", seconds, angle);
            a.Scale("body", 0, 1, 1).Scale("body", seconds * 0.8f, 1, 1).Scale("body", seconds, 1.05f, squash);
            a.Rotate("leg-l", 0, 0).Rotate("leg-l", seconds, 30);
            a.Rotate("leg-r", 0, 0).Rotate("leg-r", seconds, -20);
        }

        // Cheers: (jump height, hops in one loop, turns in the air, seconds).
        var cheers = new (float Height, int Hops, float Turns, float Seconds)[]
        {
            (0.6f, 1, 0, 0.6f), (0.4f, 2, 0, 0.7f), (0.9f, 1, 1, 0.8f), (0.5f, 1, 0, 0.5f), (0.3f, 3, 0, 0.8f), (0.7f, 1, -1, 0.8f), (0.5f, 2, 0, 0.9f),
            (1.0f, 1, 0, 0.9f), (0.35f, 1, 0, 0.45f), (0.8f, 2, 1, 1.1f), (0.45f, 1, 0, 0.6f), (0.6f, 2, 0, 0.8f), (0.9f, 1, -1, 0.9f),
        };
        for (int i = 0; i < cheers.Length; i++)
        {
            var (height, hops, turns, seconds) = cheers[i];
            var a = d.AddAnimation("win_" + (i + 1).ToString(CultureInfo.InvariantCulture), seconds);
            Eyes(a, 0, "eye");
            // Hops share the time evenly: win_2 has two in 0.7 s, so they start at 0 and 0.35 s
            // and peak at 0.175 and 0.525 s. The count must be at least 1.
            float hop = seconds / hops;
            for (int h = 0; h < hops; h++)
            {
                float t = h * hop;
                // Take-off and peak are enough, since the next hop's take-off key at height 0 is
                // also this one's landing. The last hop lands on the key added after the loop.
                a.Translate("root", t, 0, 0, Ease.OutQuad).Translate("root", t + hop / 2, 0, height, Ease.InQuad);
                a.Scale("body", t, 1.1f, 0.88f, Ease.OutQuad).Scale("body", t + hop * 0.3f, 0.94f, 1.08f, Ease.InOutSine).Scale("body", t + hop * 0.9f, 1, 1);
                // The kick widens with the row: 30 degrees in win_1, 54 in win_13.
                a.Rotate("leg-l", t, 0).Rotate("leg-l", t + hop / 2, 30 + i * 2).Rotate("leg-r", t, 0).Rotate("leg-r", t + hop / 2, -30 - i * 2);
            }
            a.Translate("root", seconds, 0, 0);
            // Whole turns end on a multiple of 360, so the figure finishes upright; a negative
            // count spins it the other way. The keys are on the root, so it turns about its feet.
            if (turns != 0) a.Rotate("root", 0, 0, Ease.InOutQuad).Rotate("root", seconds, 360 * turns);
        }
        return d;
    }

    /// <summary>Sets both eyes ("eye" or "eye-dead") and the mouth that goes with them.</summary>
    public static void Eyes(Animation a, float t, string name) =>
        a.Attachment("eye-l", t, name).Attachment("eye-r", t, name).Attachment("mouth", t, name == "eye-dead" ? "mouth-dead" : "mouth");

    /// <summary>
    /// One cycle is two steps. The legs swing in opposition and the body rises twice, at a quarter
    /// and three quarters, when the legs pass each other. For walk_1 that is 0.15 and 0.45 s, with
    /// the legs at full swing at 0, 0.3 and 0.6 s.
    /// </summary>
    static void Stride(Animation a, float seconds, float swing, float bob, float lean)
    {
        float q = seconds / 4;
        Eyes(a, 0, "eye");
        a.Rotate("leg-l", 0, swing, Ease.InOutSine).Rotate("leg-l", 2 * q, -swing, Ease.InOutSine).Rotate("leg-l", seconds, swing);
        a.Rotate("leg-r", 0, -swing, Ease.InOutSine).Rotate("leg-r", 2 * q, swing, Ease.InOutSine).Rotate("leg-r", seconds, -swing);
        a.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", q, 0, bob, Ease.InQuad).Translate("body", 2 * q, 0, 0, Ease.OutQuad)
            .Translate("body", 3 * q, 0, bob, Ease.InQuad).Translate("body", seconds, 0, 0);
        a.Rotate("body", 0, lean);
    }

    // ---- the doll: the feet at the root, about 6 metres tall ----

    public static SkeletonData Doll(SpriteAtlas? atlas)
    {
        var pic = Pictures(atlas);
        var d = new SkeletonData("doll") { DefaultMix = 0.05f };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root, 0, 1.6f);
        var head = d.AddBone("head", body, 0, 2.55f);
        var eyes = d.AddBone("eyes", head, 0, -0.05f);
        d.AddSlot("body", body, "dress");
        d.AddSlot("head", head, "head-back");
        // The slot starts empty, so the eyes stay dark until attack_idle puts a picture in it.
        d.AddSlot("eyes", eyes);
        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("body")!, "dress", Region(pic, "dress", MiniGameArt.DollDress, 3f, 3.2f));
        def.SetAttachment(d.FindSlot("head")!, "head-back", Region(pic, "head-back", MiniGameArt.DollHeadBack, 2.8f, 2.8f));
        def.SetAttachment(d.FindSlot("head")!, "head-front", Region(pic, "head-front", MiniGameArt.DollHeadFront, 2.8f, 2.8f));
        def.SetAttachment(d.FindSlot("eyes")!, "eyes", Region(pic, "eyes", MiniGameArt.DollEyes, 1.6f, 0.6f));

        var idle = d.AddAnimation("idle", 1.6f);
        idle.Attachment("head", 0, "head-back").Attachment("eyes", 0, null);
        idle.Rotate("head", 0, 0, Ease.InOutSine).Rotate("head", 0.4f, 5, Ease.InOutSine).Rotate("head", 1.2f, -5, Ease.InOutSine).Rotate("head", 1.6f, 0);
        idle.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", 0.8f, 1.02f, 0.98f, Ease.InOutSine).Scale("body", 1.6f, 1, 1);
        Turn(d.AddAnimation("action", 0.5f), 0.5f, "head-back", "head-front");
        Turn(d.AddAnimation("action_back", 0.467f), 0.467f, "head-front", "head-back");
        var look = d.AddAnimation("attack_idle", 1f);
        look.Attachment("head", 0, "head-front").Attachment("eyes", 0, "eyes");
        look.Color("eyes", 0, ColorF.White, Ease.InOutSine).Color("eyes", 0.5f, ColorF.White.WithAlpha(0.55f), Ease.InOutSine).Color("eyes", 1f, ColorF.White);
        look.Scale("head", 0, 1, 1, Ease.InOutSine).Scale("head", 0.5f, 1.03f, 1.03f, Ease.InOutSine).Scale("head", 1f, 1, 1);
        return d;
    }

    /// <summary>The head spins on its neck: it narrows to an edge, swaps sides, and widens again.</summary>
    static void Turn(Animation a, float seconds, string from, string to)
    {
        float half = seconds / 2;
        // The pictures swap at half time, when the head is 0.05 wide and the change hardly shows.
        // For action that is 0.25 s.
        a.Attachment("eyes", 0, null).Attachment("head", 0, from).Attachment("head", half, to);
        a.Scale("head", 0, 1, 1, Ease.InQuad).Scale("head", half, 0.05f, 1, Ease.OutQuad).Scale("head", seconds, 1, 1);
        a.Rotate("body", 0, 0, Ease.InOutSine).Rotate("body", half, 3, Ease.InOutSine).Rotate("body", seconds, 0);
    }

    // ---- the guard: mirrored to face the field (to the left) ----

    public static SkeletonData Guard(SpriteAtlas? atlas)
    {
        var pic = Pictures(atlas);
        var d = new SkeletonData("guard") { DefaultMix = 0.05f };
        // The X scale of -1 mirrors everything below the root, so the guard is laid out as if
        // facing right: the flash, at 0.55 + 1.05 = 1.6, appears at -1.6.
        var root = d.AddBone("root", null, 0, 0, 0, -1, 1);
        var body = d.AddBone("body", root, 0, 1.0f);
        var gun = d.AddBone("gun", body, 0.55f, -0.1f);
        var flash = d.AddBone("flash", gun, 1.05f, 0.12f);
        d.AddSlot("body", body, "body");
        d.AddSlot("gun", gun, "gun");
        d.AddSlot("flash", flash);
        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("body")!, "body", Region(pic, "body", MiniGameArt.GuardBody, 1.8f, 2f));
        def.SetAttachment(d.FindSlot("gun")!, "gun", Region(pic, "gun", MiniGameArt.GuardGun, 1.6f, 0.5f, 0.5f, 0));
        def.SetAttachment(d.FindSlot("flash")!, "flash", Region(pic, "flash", MiniGameArt.GuardFlash, 0.7f, 0.7f));
        var idle = d.AddAnimation("idle", 1.4f);
        idle.Attachment("flash", 0, null);
        idle.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", 0.7f, 1.03f, 0.97f, Ease.InOutSine).Scale("body", 1.4f, 1, 1);
        idle.Rotate("gun", 0, -8);
        var fight = d.AddAnimation("fight", 0.35f);
        // The flash lasts the first 0.1 s; idle clears it too, in case a shot is cut short.
        fight.Attachment("flash", 0, "flash").Attachment("flash", 0.1f, null);
        // Recoil peaks at 0.06 s, with the muzzle up 14 degrees and the gun back 0.12, then
        // settles over the remaining 0.29 s.
        fight.Rotate("gun", 0, 0, Ease.OutQuad).Rotate("gun", 0.06f, 14, Ease.OutQuad).Rotate("gun", 0.35f, 0);
        fight.Translate("gun", 0, 0, 0, Ease.OutQuad).Translate("gun", 0.06f, -0.12f, 0, Ease.OutQuad).Translate("gun", 0.35f, 0, 0);
        return d;
    }
}
