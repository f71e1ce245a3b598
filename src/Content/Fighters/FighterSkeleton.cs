/*
 * Turns a FighterLook into a playable skeleton: bones, slots, pictures and motions. Build sets the
 * bones first, then hangs slots on them, fills the slots with pictures sized from the measures in
 * FighterLooks, and last hands the skeleton to FighterAnimations.Add for its motions. BuildBullet
 * does the same in small for the gunner's shot, with its two motions inline. FighterLooks.Data and
 * BulletData call these and keep the results, so a skeleton built here is shared by whoever asks
 * for the same look. Bones, slots and pictures are tied together by name, so renaming one means
 * changing the slot lists and the motions too.
 */
using System.Numerics;
using Engine;
using static Content.Fighters.FighterLooks;

namespace Content.Fighters;

/// <summary>
/// Builds a stick fighter's skeleton: hips, a spine up to the head and shoulders, two-part arms and legs
/// (the far ones drawn behind and darker) and the weapon in the near hand.
/// </summary>
public static class FighterSkeleton
{
    public static readonly string[] AnimationNames = { "idle", "walk", "run", "fight_1_mix", "hit", "die" };

    /// <summary>
    /// The near arm comes after the weapon, so the hand covers the grip. Each name here needs an
    /// entry in Build's bone table, or the lookup there throws.
    /// </summary>
    static readonly string[] BackToFront =
        { "upper-arm-back", "forearm-back", "thigh-back", "shin-back", "torso", "thigh", "shin", "head", "weapon", "flash", "upper-arm", "forearm" };

    /// <summary>
    /// A null atlas gives the same bones, sizes and motions with empty sprites, which is how the
    /// headless skeleton is made.
    /// </summary>
    public static SkeletonData Build(FighterLook look, SpriteAtlas? atlas)
    {
        var d = new SkeletonData("fighter-" + look.Name) { DefaultMix = 0.12f };
        var root = d.AddBone("root");
        var hip = d.AddBone("hip", root, 0, HipY);
        // Turned 90 degrees so that its length runs upwards; head and shoulder turn back by -90,
        // so angles below them count from facing right again. The near arm then hangs at -60, and
        // its forearm at -60 + 50 = -10 degrees.
        var spine = d.AddBone("spine", hip, 0, 0, 90);
        var head = d.AddBone("head", spine, Torso + 0.2f, 0, -90);
        var shoulder = d.AddBone("shoulder", spine, Torso - 0.04f, 0, -90);
        var armF = d.AddBone("upper-arm", shoulder, 0, 0, -60);
        var foreF = d.AddBone("forearm", armF, UpperArm, 0, 50);
        var hand = d.AddBone("hand", foreF, Forearm, 0, 0);
        var armB = d.AddBone("upper-arm-back", shoulder, 0, 0, -115);
        var foreB = d.AddBone("forearm-back", armB, UpperArm, 0, 25);
        var thighF = d.AddBone("thigh", hip, 0, 0, -78);
        var shinF = d.AddBone("shin", thighF, Thigh, 0, -8);
        var thighB = d.AddBone("thigh-back", hip, 0, 0, -102);
        var shinB = d.AddBone("shin-back", thighB, Thigh, 0, -6);
        var bones = new Dictionary<string, BoneData>
        {
            ["upper-arm"] = armF, ["forearm"] = foreF, ["upper-arm-back"] = armB, ["forearm-back"] = foreB,
            ["thigh"] = thighF, ["shin"] = shinF, ["thigh-back"] = thighB, ["shin-back"] = shinB, ["torso"] = spine,
            ["head"] = head, ["weapon"] = hand, ["flash"] = hand,
        };
        // The flash slot starts empty, so the muzzle flash is unseen until a motion shows it.
        foreach (var slot in BackToFront) d.AddSlot(slot, bones[slot], slot == "flash" ? null : slot);

        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var sp) ? sp : null;
        var skin = d.DefaultSkin;
        foreach (var (part, length, thick, _) in Limbs)
        {
            var (w, h) = LimbPx(length, thick);
            // The pivot is the centre of the left round end, where the joint lies. For the upper
            // arm that is 0.08 / 0.52, about 0.15 of the width, and the other round end's centre
            // falls 0.36 units on, just where the forearm's bone begins.
            skin.SetAttachment(d.FindSlot(part)!, part, new RegionAttachment(part, Region(look, part))
            {
                Width = w / Ppu, Height = h / Ppu, Pivot = new Vector2(thick / 2 / (length + thick), 0.5f), Sprite = Pic(Region(look, part)),
            });
        }
        foreach (var name in new[] { "head", "head-dead" })
        {
            // The pivot is the centre of the head's circle, painted at (72, 58) in PaintHead; it
            // is flipped in height because pictures count down and pivots count up. Both faces
            // share one slot, so a motion swaps them by name.
            skin.SetAttachment(d.FindSlot("head")!, name, new RegionAttachment(name, Region(look, name))
            {
                Width = 128 / Ppu, Height = 112 / Ppu, Pivot = new Vector2(72 / 128f, 1 - 58 / 112f), Sprite = Pic(Region(look, name)),
            });
        }
        // The turn is added to the hand's -10 degrees: the staff stands at 75 and the gun points
        // up at 30. The gun's pivot is the pixel (36, 34), near the top of its grip.
        var weapon = look.Weapon == FighterWeapon.Staff
            ? new RegionAttachment("weapon", Region(look, "weapon")) { Width = StaffLength, Height = StaffPx / Ppu, Pivot = new Vector2(0.35f, 0.5f), Rotation = 85 }
            : new RegionAttachment("weapon", Region(look, "weapon")) { Width = 120 / Ppu, Height = 72 / Ppu, Pivot = new Vector2(36 / 120f, 1 - 34 / 72f), Rotation = 40 };
        weapon.Sprite = Pic(Region(look, "weapon"));
        skin.SetAttachment(d.FindSlot("weapon")!, "weapon", weapon);
        // Placed in the hand's axes, not the gun's: the muzzle lies about (0.4, 0.06) from the
        // gun's pivot, and turned by the gun's 40 degrees that becomes roughly (0.27, 0.31).
        // Change the gun's pivot or turn and this must follow.
        skin.SetAttachment(d.FindSlot("flash")!, "flash", new RegionAttachment("flash", FighterLooks.Flash)
        {
            Width = 0.34f, Height = 0.34f, X = 0.27f, Y = 0.31f, Sprite = Pic(FighterLooks.Flash),
        });

        FighterAnimations.Add(d, look);
        return d;
    }

    /// <summary>A slug with its trail behind it, pointing left as bullets do before they turn to their motion.</summary>
    public static SkeletonData BuildBullet(SpriteAtlas? atlas)
    {
        // No blending, so the burst replaces the flight at once.
        var d = new SkeletonData("fighter-bullet") { DefaultMix = 0 };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root);
        d.AddSlot("body", body, "body");
        // The pivot is the middle of the slug (pixels 6 to 34), not of the picture, so the trail
        // doesn't shift the bullet's position.
        d.DefaultSkin.SetAttachment(d.FindSlot("body")!, "body", new RegionAttachment("body", FighterLooks.Bullet)
        {
            Width = 0.5f, Height = 0.25f, Pivot = new Vector2(20 / 64f, 0.5f),
            Sprite = atlas != null && atlas.TryGet(FighterLooks.Bullet, out var sp) ? sp : null,
        });
        var fly = d.AddAnimation("bullet", 0.2f);
        fly.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", 0.1f, 1.12f, 0.9f, Ease.InOutSine).Scale("body", 0.2f, 1, 1);
        // Sets full colour again, since the burst ends with this slot transparent.
        fly.Color("body", 0, ColorF.White);
        var burst = d.AddAnimation("fx_enemi", 0.25f);
        burst.Scale("root", 0, 1, 1, Ease.OutQuad).Scale("root", 0.25f, 2.4f, 2.4f);
        burst.Color("body", 0, ColorF.White).Color("body", 0.25f, ColorF.White.WithAlpha(0));
        return d;
    }
}

/// <summary>The fighters' motions. Keys are offsets from the setup pose (degrees counter-clockwise, units).</summary>
internal static class FighterAnimations
{
    static readonly ColorF HurtTint = new(1f, 0.45f, 0.45f);
    /// <summary>
    /// The flash is left out, so hurt tints and the fade on death don't touch it.
    /// </summary>
    static readonly string[] AllSlots =
        { "upper-arm-back", "forearm-back", "thigh-back", "shin-back", "torso", "thigh", "shin", "head", "weapon", "upper-arm", "forearm" };

    public static void Add(SkeletonData d, FighterLook look)
    {
        d.AddEvent(Game.ObjectStickFighter.EVENT_STRIKE);
        Idle(d.AddAnimation("idle", 1.2f), look);
        Stride(d.AddAnimation("walk", 0.8f), swing: 24, lean: -3, bob: 0.04f, arms: 18);
        Stride(d.AddAnimation("run", 0.44f), swing: 40, lean: -14, bob: 0.07f, arms: 45);
        // Both weapons use one motion name, so a caller needn't know which is carried; only the
        // staff's version raises the strike event.
        if (look.Weapon == FighterWeapon.Staff) StaffBlow(d.AddAnimation("fight_1_mix", 0.7f));
        else Shot(d.AddAnimation("fight_1_mix", 0.5f));
        Hit(d.AddAnimation("hit", 0.45f));
        Die(d.AddAnimation("die", 1.1f));
        // Shorter than the default 0.12, so death takes over from a hit sooner.
        d.SetMix("hit", "die", 0.05f);
    }

    static void Tint(Animation a, float t, ColorF c)
    {
        foreach (var s in AllSlots) a.Color(s, t, c);
    }

    static void Idle(Animation a, FighterLook look)
    {
        float t = a.Duration, h = t / 2;
        // Puts back the normal face and hides the flash, in case a hit or a shot was cut short.
        a.Attachment("head", 0, "head").Attachment("flash", 0, null);
        Tint(a, 0, ColorF.White);
        a.Translate("hip", 0, 0, 0, Ease.InOutSine).Translate("hip", h, 0, -0.03f, Ease.InOutSine).Translate("hip", t, 0, 0);
        a.Rotate("spine", 0, 0, Ease.InOutSine).Rotate("spine", h, 2.5f, Ease.InOutSine).Rotate("spine", t, 0);
        a.Rotate("head", 0, 0, Ease.InOutSine).Rotate("head", h, -3, Ease.InOutSine).Rotate("head", t, 0);
        // Knees give a little as the hips sink.
        a.Rotate("shin", 0, 0, Ease.InOutSine).Rotate("shin", h, -5, Ease.InOutSine).Rotate("shin", t, 0);
        a.Rotate("thigh", 0, 0, Ease.InOutSine).Rotate("thigh", h, 3, Ease.InOutSine).Rotate("thigh", t, 0);
        // The arm with the staff lifts slightly while the one with the gun sinks.
        a.Rotate("upper-arm", 0, 0, Ease.InOutSine).Rotate("upper-arm", h, look.Weapon == FighterWeapon.Staff ? 4 : -4, Ease.InOutSine).Rotate("upper-arm", t, 0);
        a.Rotate("upper-arm-back", 0, 0, Ease.InOutSine).Rotate("upper-arm-back", h, -5, Ease.InOutSine).Rotate("upper-arm-back", t, 0);
    }

    /// <summary>A walk or a run: legs swing in turn (the knee folds as the foot comes forward), arms against them.</summary>
    static void Stride(Animation a, float swing, float lean, float bob, float arms)
    {
        float t = a.Duration, q = t / 4;
        a.Attachment("head", 0, "head").Attachment("flash", 0, null);
        Tint(a, 0, ColorF.White);
        a.Rotate("spine", 0, lean);
        // The head turns back by part of the lean to keep looking ahead: in a run, -14 + 8.4
        // leaves it only 5.6 degrees down.
        a.Rotate("head", 0, -lean * 0.6f);
        for (int i = 0; i <= 4; i++)
        {
            float at = i * q;
            float phase = MathF.Cos(i * MathF.PI / 2); // 1, 0, -1, 0, 1
            float fold = MathF.Sin(i * MathF.PI / 2);  // 0, 1, 0, -1, 0
            // The thighs swing in opposition, and the fifth key equals the first, so their swing
            // loops without a jump.
            a.Rotate("thigh", at, swing * phase, Ease.InOutSine).Rotate("thigh-back", at, -swing * phase, Ease.InOutSine);
            a.Rotate("shin", at, fold > 0 ? -swing * 1.2f : -4, Ease.InOutSine).Rotate("shin-back", at, fold < 0 ? -swing * 1.2f : -4, Ease.InOutSine);
            a.Rotate("upper-arm", at, -arms * phase, Ease.InOutSine).Rotate("upper-arm-back", at, arms * phase, Ease.InOutSine);
            // The bend stays positive, 2 to 38 degrees in a run, so the elbow doesn't fold the
            // wrong way. The near forearm has no keys and keeps its hold on the weapon.
            a.Rotate("forearm-back", at, 20 + arms * 0.4f * phase, Ease.InOutSine);
            // The hips rise as the legs pass each other and sink when they are furthest apart, by
            // 24 / 900, about 0.027 units, in a walk.
            a.Translate("hip", at, 0, i % 2 == 1 ? bob : -swing / 900f, Ease.InOutSine);
        }
    }

    /// <summary>The staff rises over the shoulder, comes down in front (the blow lands at "strike") and returns.</summary>
    static void StaffBlow(Animation a)
    {
        // The staff's angle is the sum of spine, arm, forearm and hand added to its resting 75
        // degrees. At 0.22 that gives 75 + 10 + 110 - 10 - 25 = 160, back over the shoulder; at
        // 0.3 it gives 75 - 18 + 30 - 20 - 115 = -48, down in front. Changing one of these tracks
        // moves the blow.
        a.Rotate("upper-arm", 0, 0, Ease.OutQuad).Rotate("upper-arm", 0.22f, 110, Ease.InQuad).Rotate("upper-arm", 0.3f, 30).Rotate("upper-arm", 0.5f, 30, Ease.InOutSine).Rotate("upper-arm", 0.7f, 0);
        a.Rotate("forearm", 0, 0, Ease.OutQuad).Rotate("forearm", 0.22f, -10, Ease.InQuad).Rotate("forearm", 0.3f, -20).Rotate("forearm", 0.5f, -20, Ease.InOutSine).Rotate("forearm", 0.7f, 0);
        a.Rotate("hand", 0, 0, Ease.OutQuad).Rotate("hand", 0.22f, -25, Ease.InQuad).Rotate("hand", 0.3f, -115).Rotate("hand", 0.5f, -115, Ease.InOutSine).Rotate("hand", 0.7f, 0);
        a.Rotate("upper-arm-back", 0, 0, Ease.OutQuad).Rotate("upper-arm-back", 0.22f, 60, Ease.InQuad).Rotate("upper-arm-back", 0.3f, 70).Rotate("upper-arm-back", 0.7f, 0);
        a.Rotate("spine", 0, 0, Ease.OutQuad).Rotate("spine", 0.22f, 10, Ease.InQuad).Rotate("spine", 0.3f, -18).Rotate("spine", 0.5f, -18, Ease.InOutSine).Rotate("spine", 0.7f, 0);
        a.Rotate("thigh", 0, 0).Rotate("thigh", 0.3f, 18).Rotate("thigh", 0.5f, 18).Rotate("thigh", 0.7f, 0);
        a.Rotate("shin", 0, 0).Rotate("shin", 0.3f, -22).Rotate("shin", 0.5f, -22).Rotate("shin", 0.7f, 0);
        a.Translate("hip", 0, 0, 0).Translate("hip", 0.3f, 0.06f, -0.06f).Translate("hip", 0.5f, 0.06f, -0.06f).Translate("hip", 0.7f, 0, 0);
        // Must stay at the time of the lowest keys above, or the blow would land before or after
        // the staff does.
        a.Event(0.3f, Game.ObjectStickFighter.EVENT_STRIKE);
    }

    /// <summary>The gun drops level at once (the bullet leaves as the shot starts), kicks up, and is held.</summary>
    static void Shot(Animation a)
    {
        // The first keys already hold the aim, with no raising of the arm. The gun goes from 30 to
        // 30 + 5 - 50 + 3 = -12 degrees, which brings its muzzle to about (0.81, 0.86), close to
        // FighterLooks.Muzzle; keep the two together.
        a.Rotate("upper-arm", 0, 5).Rotate("upper-arm", 0.05f, 16, Ease.OutQuad).Rotate("upper-arm", 0.2f, 5).Rotate("upper-arm", 0.5f, 5);
        a.Rotate("forearm", 0, -50).Rotate("forearm", 0.5f, -50);
        a.Rotate("hand", 0, 3).Rotate("hand", 0.05f, 14, Ease.OutQuad).Rotate("hand", 0.2f, 3).Rotate("hand", 0.5f, 3);
        a.Rotate("spine", 0, 0).Rotate("spine", 0.05f, 5, Ease.OutQuad).Rotate("spine", 0.2f, 0);
        a.Rotate("upper-arm-back", 0, 35).Rotate("upper-arm-back", 0.5f, 35);
        a.Rotate("forearm-back", 0, 60).Rotate("forearm-back", 0.5f, 60);
        a.Attachment("flash", 0, "flash").Attachment("flash", 0.07f, null);
        // The weapon and the flash hang on this bone, so they swell with the kick.
        a.Scale("hand", 0, 1, 1).Scale("hand", 0.05f, 1.08f, 1.08f).Scale("hand", 0.15f, 1, 1);
    }

    /// <summary>Thrown back from the blow: the upper body snaps back, arms fly up, the figure flushes red.</summary>
    static void Hit(Animation a)
    {
        float t = a.Duration;
        // The hurt face lasts 0.315 of the 0.45 seconds.
        a.Attachment("head", 0, "head-dead").Attachment("head", t * 0.7f, "head").Attachment("flash", 0, null);
        Tint(a, 0, HurtTint);
        Tint(a, t, ColorF.White);
        a.Rotate("spine", 0, 0).Rotate("spine", 0.08f, 24, Ease.OutQuad).Rotate("spine", t, 0, Ease.InOutSine);
        a.Rotate("head", 0, 0).Rotate("head", 0.1f, 18, Ease.OutQuad).Rotate("head", t, 0);
        a.Rotate("upper-arm", 0, 0).Rotate("upper-arm", 0.1f, 70, Ease.OutQuad).Rotate("upper-arm", t, 0, Ease.InOutSine);
        a.Rotate("upper-arm-back", 0, 0).Rotate("upper-arm-back", 0.1f, 90, Ease.OutQuad).Rotate("upper-arm-back", t, 0, Ease.InOutSine);
        a.Rotate("thigh", 0, 0).Rotate("thigh", 0.1f, 20).Rotate("thigh", t, 0);
        a.Translate("hip", 0, 0, 0).Translate("hip", 0.1f, -0.08f, -0.04f, Ease.OutQuad).Translate("hip", t, 0, 0);
    }

    /// <summary>Topples backwards round the feet, goes limp and fades.</summary>
    static void Die(Animation a)
    {
        float t = a.Duration;
        a.Attachment("head", 0, "head-dead").Attachment("flash", 0, null);
        Tint(a, 0, HurtTint);
        Tint(a, 0.3f, ColorF.White);
        // Repeats white to hold it from 0.3; without this key the fade would begin there, while
        // the body is still falling.
        Tint(a, 0.6f, ColorF.White);
        Tint(a, t, ColorF.White.WithAlpha(0));
        a.Rotate("root", 0, 0, Ease.InQuad).Rotate("root", 0.42f, 82, Ease.OutBounce).Rotate("root", t, 82);
        // Lifts the fallen figure by about half the torso's thickness (0.11), so it lies on the
        // ground rather than sunk into it.
        a.Translate("root", 0, 0, 0).Translate("root", 0.42f, 0, 0.12f).Translate("root", t, 0, 0.12f);
        a.Rotate("spine", 0, 0).Rotate("spine", 0.2f, 14).Rotate("spine", 0.5f, -6);
        a.Rotate("head", 0, 0).Rotate("head", 0.5f, 20);
        a.Rotate("upper-arm", 0, 0).Rotate("upper-arm", 0.3f, 120, Ease.OutQuad).Rotate("upper-arm", 0.6f, 80);
        a.Rotate("upper-arm-back", 0, 0).Rotate("upper-arm-back", 0.3f, 150, Ease.OutQuad).Rotate("upper-arm-back", 0.6f, 110);
        a.Rotate("thigh", 0, 0).Rotate("thigh", 0.3f, 30).Rotate("thigh", 0.6f, 10);
        a.Rotate("shin", 0, 0).Rotate("shin", 0.3f, -30).Rotate("shin", 0.6f, -5);
    }
}
