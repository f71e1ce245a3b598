/*
 * Builds a monster's skeleton in code and gives it its motions. Build goes from bones to slots to
 * attachments and then hands the skeleton to MonsterAnimations.Add, which keys the timelines. The
 * two classes meet through names: bones such as "body" and "part-a" and attachments such as
 * "eye-dead" are plain strings on both sides, so a rename has to be made in both. Lengths in Build
 * are multiples of the look's Size, while the offsets keyed in the shared motions are fixed
 * amounts that do not grow with it.
 */
using System.Numerics;
using Engine;

namespace Content.Monsters;

/// <summary>
/// Builds a monster's skeleton from its look: a root at its feet, a body, two eyes and a mouth that lead
/// the body, and two side parts (feet, wings or a barrel). Facing left in the setup pose.
/// </summary>
public static class MonsterSkeleton
{
    /// <summary>
    /// MonsterAnimations.Add creates each of these for any look, so a name added here needs an
    /// animation there too.
    /// </summary>
    public static readonly string[] AnimationNames = { "idle", "stand", "move", "attack", "hurt", "dead", "bullet", "fx_enemi", "stun", "jump", "hit", "run", "attack_loop" };

    /// <summary>
    /// A null atlas still yields the full set of bones, slots, attachment sizes and animations,
    /// with null sprites, so headless runs keep the same timing and events.
    /// </summary>
    public static SkeletonData Build(MonsterLook look, SpriteAtlas? atlas)
    {
        float s = look.Size;
        var d = new SkeletonData("monster-" + look.Name) { DefaultMix = 0.1f };
        var root = d.AddBone("root");
        // Half a size up, so the body picture stands on the root: at Size 1.2 it is centred on 0.6
        // and spans 0 to 1.2.
        var body = d.AddBone("body", root, 0, s / 2);
        // The face sits left of the body's middle because the monster faces left. The right eye's
        // 0.12 cancels that offset, so it lies on the body's centre line and the left eye 0.26
        // sizes in front of it.
        var face = d.AddBone("face", body, -0.12f * s, 0.02f * s);
        var eyeL = d.AddBone("eye-l", face, -0.14f * s, 0.1f * s);
        var eyeR = d.AddBone("eye-r", face, 0.12f * s, 0.1f * s);
        var mouth = d.AddBone("mouth", face, -0.02f * s, -0.14f * s);
        // Offsets are fractions of Size from the body's centre, with Z as the rotation. Walker's
        // feet come out at 0.42 * 1.2 = 0.504 below a body at 0.6, so 0.096 above the root. Wings
        // are mirrored by angle, 20 against 180 - 20 = 160.
        var (partA, partB) = PartPlaces(look);
        var a = d.AddBone("part-a", body, partA.X * s, partA.Y * s, partA.Z);
        var b = d.AddBone("part-b", body, partB.X * s, partB.Y * s, partB.Z);

        // The order matters where slots overlap: one part is added before the body and the other
        // after the face, which puts the body between them.
        d.AddSlot("part-b", b, "part");
        d.AddSlot("body", body, "body");
        d.AddSlot("eye-l", eyeL, "eye");
        d.AddSlot("eye-r", eyeR, "eye");
        d.AddSlot("mouth", mouth, "mouth");
        d.AddSlot("part-a", a, "part");

        // Null for a missing atlas as well as for a region it does not hold; the attachment is
        // made either way.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var sp) ? sp : null;
        RegionAttachment Region(string key, string region, float px, float scale) =>
            new(key, region) { Width = px / MonsterLooks.Ppu * scale, Height = px / MonsterLooks.Ppu * scale, Sprite = Pic(region) };

        // Scale that makes the 1.28 unit body picture exactly Size wide: 1.2 / 1.28 = 0.9375.
        // Eyes, mouth and parts use the same factor and so keep their proportion to the body.
        float k = s / (MonsterLooks.BodyPx / MonsterLooks.Ppu);
        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("body")!, "body", Region("body", MonsterLooks.BodyRegion(look), MonsterLooks.BodyPx, k));
        // Bullets and bombs get no eye or mouth attachments. Their slots exist all the same, so
        // the shared animations can key them by name.
        bool hasFace = look.Shape is not (MonsterShape.Bullet or MonsterShape.Bomb);
        foreach (var eye in new[] { "eye-l", "eye-r" })
        {
            if (!hasFace) break;
            var slot = d.FindSlot(eye)!;
            // A glaring look has the angry picture under the plain key "eye". Motions that go back
            // to "eye" therefore restore the right expression without knowing the shape.
            def.SetAttachment(slot, "eye", Region("eye", MonsterLooks.Angry(look) ? MonsterLooks.AngryEyeRegion : MonsterLooks.EyeRegion, MonsterLooks.EyePx, k));
            def.SetAttachment(slot, "eye-angry", Region("eye-angry", MonsterLooks.AngryEyeRegion, MonsterLooks.EyePx, k));
            def.SetAttachment(slot, "eye-dead", Region("eye-dead", MonsterLooks.DeadEyeRegion, MonsterLooks.EyePx, k));
        }
        if (hasFace) def.SetAttachment(d.FindSlot("mouth")!, "mouth", Region("mouth", MonsterLooks.MouthRegion, MonsterLooks.MouthPx, k));
        if (look.Shape is not (MonsterShape.Spiky or MonsterShape.Bullet or MonsterShape.Bomb))
        {
            foreach (var part in new[] { "part-a", "part-b" })
            {
                var att = Region("part", MonsterLooks.PartRegion(look), MonsterLooks.PartPx, k);
                // Wings turn about their root near the picture's left edge instead of the centre,
                // otherwise flapping would slide them across the body.
                if (look.Shape is MonsterShape.Bat or MonsterShape.Bee or MonsterShape.Bomber or MonsterShape.Diver) att.Pivot = new Vector2(0.05f, 0.5f);
                if (look.Shape is MonsterShape.Turret) att.Pivot = new Vector2(0.9f, 0.5f);
                // A turret has a single barrel on part-a; part-b keeps its bone and slot but stays
                // empty.
                if (look.Shape is MonsterShape.Turret && part == "part-b") continue;
                def.SetAttachment(d.FindSlot(part)!, "part", att);
            }
        }

        MonsterAnimations.Add(d, look);
        return d;
    }

    /// <summary>Where the two side parts sit (x, y in sizes from the body's centre, rotation).</summary>
    static (Vector3 A, Vector3 B) PartPlaces(MonsterLook look) => look.Shape switch
    {
        MonsterShape.Bat or MonsterShape.Bomber or MonsterShape.Diver => (new(0.3f, 0.12f, 20), new(-0.3f, 0.12f, 160)),
        MonsterShape.Spider => (new(-0.3f, -0.38f, 0), new(0.3f, -0.38f, 0)),
        MonsterShape.Thrower => (new(-0.55f, -0.2f, 0), new(0.55f, -0.2f, 0)),
        MonsterShape.Bee => (new(0.1f, 0.3f, 60), new(-0.1f, 0.3f, 120)),
        MonsterShape.Turret => (new(-0.3f, 0.05f, 0), new(0, 0, 0)),
        MonsterShape.Plant => (new(0, -0.55f, 0), new(0, -0.55f, 0)),
        _ => (new(-0.22f, -0.42f, 0), new(0.22f, -0.42f, 0)),
    };
}

/// <summary>The monsters' motions, shared by every family and shaded by its shape.</summary>
internal static partial class MonsterAnimations
{
    static readonly ColorF HurtTint = new(1f, 0.4f, 0.4f);
    /// <summary>
    /// White with zero alpha, so a fade from white changes the opacity and leaves the colour alone.
    /// </summary>
    static readonly ColorF Gone = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Makes the same animation names for every shape. Several names share one builder, such as
    /// "idle" with "stand" or "hurt" with "hit", so a change to a builder reaches them all.
    /// </summary>
    public static void Add(SkeletonData d, MonsterLook look)
    {
        d.AddEvent(Game.MonsterKit.AttackReady);
        // Winged shapes flap and hover instead of walking. The list matches the shapes given a
        // wing pivot in MonsterSkeleton.Build, and the two have to stay in step.
        bool flies = look.Shape is MonsterShape.Bat or MonsterShape.Bee or MonsterShape.Bomber or MonsterShape.Diver;
        Idle(d.AddAnimation("idle", 1.2f), flies, look);
        Idle(d.AddAnimation("stand", 1.2f), flies, look);
        // Idle, Move, Hurt and Dead read the length back from the animation and stretch to fit it.
        // Attack, Stun and Jump key absolute times, so their 0.7 and 1 second lengths have to
        // match the keys inside.
        Move(d.AddAnimation("move", flies ? 0.3f : 0.5f), flies, look);
        Move(d.AddAnimation("run", 0.4f), flies, look);
        Attack(d.AddAnimation("attack", 0.7f), look);
        Attack(d.AddAnimation("attack_loop", 0.7f), look);
        Hurt(d.AddAnimation("hurt", 0.4f));
        Hurt(d.AddAnimation("hit", 0.4f));
        Dead(d.AddAnimation("dead", 0.45f));
        Stun(d.AddAnimation("stun", 1f));
        Jump(d.AddAnimation("jump", 1f));
        Jump(d.AddAnimation("jump_1", 1f));
        Jump(d.AddAnimation("jump1", 1f));
        Attack(d.AddAnimation("attack2", 0.7f), look);
        var bullet = d.AddAnimation("bullet", 0.4f);
        bullet.Rotate("body", 0, 0).Rotate("body", 0.2f, 8).Rotate("body", 0.4f, 0);
        bullet.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", 0.2f, 1.1f, 0.9f, Ease.InOutSine).Scale("body", 0.4f, 1, 1);
        // A burst: the whole skeleton grows from the root to 2.2 times its size while the body
        // fades out.
        var fx = d.AddAnimation("fx_enemi", 0.3f);
        fx.Scale("root", 0, 1, 1, Ease.OutQuad).Scale("root", 0.3f, 2.2f, 2.2f);
        fx.Color("body", 0, ColorF.White).Color("body", 0.3f, Gone);
        AddBossMoves(d, look);
    }

    /// <summary>
    /// The name has to be one of the attachment keys set in Build: "eye", "eye-angry" or
    /// "eye-dead".
    /// </summary>
    static void Eyes(Animation a, float t, string name) => a.Attachment("eye-l", t, name).Attachment("eye-r", t, name);

    /// <summary>
    /// The parts turn in opposite directions because their bones mirror each other. With 50
    /// degrees, wings at 20 and 160 reach -30 and 210, still mirrored, and the last key repeats the
    /// first so the loop has no jump.
    /// </summary>
    static void Flap(Animation a, float period, float angle)
    {
        float h = period / 2;
        a.Rotate("part-a", 0, 0, Ease.InOutSine).Rotate("part-a", h, -angle, Ease.InOutSine).Rotate("part-a", period, 0);
        a.Rotate("part-b", 0, 0, Ease.InOutSine).Rotate("part-b", h, angle, Ease.InOutSine).Rotate("part-b", period, 0);
    }

    static void Idle(Animation a, bool flies, MonsterLook look)
    {
        float t = a.Duration;
        Eyes(a, 0, "eye");
        // Puts the body back to white, so a red tint or a fade from an earlier animation does not
        // linger.
        a.Color("body", 0, ColorF.White);
        a.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", t / 2, 1.05f, 0.95f, Ease.InOutSine).Scale("body", t, 1, 1);
        a.Translate("face", 0, 0, 0, Ease.InOutSine).Translate("face", t / 2, 0, -0.03f, Ease.InOutSine).Translate("face", t, 0, 0);
        if (flies)
        {
            a.Translate("body", 0, 0, 0, Ease.InOutSine).Translate("body", t / 2, 0, 0.12f, Ease.InOutSine).Translate("body", t, 0, 0);
            // Four flaps per loop: at 1.2 seconds each starts 0.3 apart and reaches its 35 degrees
            // 0.15 later. The line after closes the loop at t.
            for (int i = 0; i < 4; i++) { float s = i * t / 4; a.Rotate("part-a", s, 0, Ease.InOutSine).Rotate("part-a", s + t / 8, -35, Ease.InOutSine); a.Rotate("part-b", s, 0, Ease.InOutSine).Rotate("part-b", s + t / 8, 35, Ease.InOutSine); }
            a.Rotate("part-a", t, 0).Rotate("part-b", t, 0);
        }
        if (look.Shape == MonsterShape.Plant) a.Rotate("body", 0, -4, Ease.InOutSine).Rotate("body", t / 2, 4, Ease.InOutSine).Rotate("body", t, -4);
        // A blink near the end. It starts at 0.8 of the loop, 0.96 of 1.2 seconds, and always
        // lasts 0.08 seconds whatever the duration.
        a.Attachment("eye-l", t * 0.8f, "eye-dead").Attachment("eye-r", t * 0.8f, "eye-dead");
        Eyes(a, t * 0.8f + 0.08f, "eye");
    }

    static void Move(Animation a, bool flies, MonsterLook look)
    {
        float t = a.Duration;
        Eyes(a, 0, "eye");
        a.Color("body", 0, ColorF.White);
        if (flies)
        {
            Flap(a, t, 50);
            a.Translate("body", 0, 0, 0, Ease.InOutSine).Translate("body", t / 2, 0, 0.06f, Ease.InOutSine).Translate("body", t, 0, 0);
            return;
        }
        if (look.Shape == MonsterShape.Spiky)
        {
            // One full turn per loop, so 360 meets 0 without a seam. The face hangs from the body
            // bone and rolls along with it.
            a.Rotate("body", 0, 0).Rotate("body", t / 2, 180).Rotate("body", t, 360);
            return;
        }
        // A waddle: hop, squash, and the feet step in turn.
        float h = t / 2;
        // Two hops per loop, peaking at a quarter and three quarters of it; easing out going up
        // and in coming down gives each the feel of a thrown body.
        a.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", h / 2, 0, 0.1f, Ease.InQuad).Translate("body", h, 0, 0, Ease.OutQuad)
         .Translate("body", h * 1.5f, 0, 0.1f, Ease.InQuad).Translate("body", t, 0, 0);
        a.Scale("body", 0, 1.08f, 0.92f, Ease.OutQuad).Scale("body", h / 2, 0.96f, 1.05f, Ease.InQuad).Scale("body", h, 1.08f, 0.92f, Ease.OutQuad)
         .Scale("body", h * 1.5f, 0.96f, 1.05f, Ease.InQuad).Scale("body", t, 1.08f, 0.92f);
        // Part-a lifts during the first hop and part-b during the second. The extra zero key at h
        // keeps the resting foot planted through the other one's step.
        a.Translate("part-a", 0, 0, 0).Translate("part-a", h / 2, -0.06f, 0.08f).Translate("part-a", h, 0, 0).Translate("part-a", t, 0, 0);
        a.Translate("part-b", 0, 0, 0).Translate("part-b", h, 0, 0).Translate("part-b", h * 1.5f, -0.06f, 0.08f).Translate("part-b", t, 0, 0);
        a.Rotate("body", 0, -5, Ease.InOutSine).Rotate("body", h, 5, Ease.InOutSine).Rotate("body", t, -5);
    }

    static void Attack(Animation a, MonsterLook look)
    {
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        // Wind up, then lunge (or recoil, for the turret) when the shot leaves.
        a.Scale("body", 0, 1, 1, Ease.InQuad).Scale("body", 0.3f, 0.85f, 1.15f, Ease.OutBack).Scale("body", 0.4f, 1.2f, 0.85f, Ease.OutQuad).Scale("body", 0.7f, 1, 1);
        // Facing left, negative x is forwards: most shapes draw back to 0.08 and lunge to -0.1,
        // while the turret goes further back to 0.12.
        a.Translate("body", 0, 0, 0).Translate("body", 0.3f, 0.08f, 0, Ease.OutQuad).Translate("body", 0.4f, look.Shape == MonsterShape.Turret ? 0.12f : -0.1f, 0, Ease.OutQuad).Translate("body", 0.7f, 0, 0);
        if (look.Shape == MonsterShape.Turret) a.Scale("part-a", 0, 1, 1).Scale("part-a", 0.3f, 0.8f, 1.2f).Scale("part-a", 0.4f, 1.3f, 0.9f).Scale("part-a", 0.7f, 1, 1);
        // Fires midway between the end of the wind-up at 0.3 and the peak of the lunge at 0.4.
        // Shift it along with those keys, or the shot parts from the motion.
        a.Event(0.35f, Game.MonsterKit.AttackReady);
        Eyes(a, 0.65f, "eye");
    }

    /// <summary>
    /// No key reopens the eyes; the animation that follows does that, since Idle, Move and Attack
    /// each set the eyes at time 0.
    /// </summary>
    static void Hurt(Animation a)
    {
        float t = a.Duration;
        Eyes(a, 0, "eye-dead");
        a.Color("body", 0, HurtTint).Color("body", t, ColorF.White);
        a.Rotate("body", 0, 0).Rotate("body", t * 0.3f, 20).Rotate("body", t, 0);
        a.Scale("body", 0, 1.2f, 0.8f, Ease.OutQuad).Scale("body", t, 1, 1);
    }

    static void Dead(Animation a)
    {
        float t = a.Duration;
        Eyes(a, 0, "eye-dead");
        // Scales the root instead of the body, so the monster shrinks towards its feet and takes
        // its face and parts along.
        a.Scale("root", 0, 1.3f, 0.6f, Ease.OutQuad).Scale("root", t * 0.4f, 1.1f, 1.1f, Ease.InQuad).Scale("root", t, 0.1f, 0.1f);
        a.Color("body", 0, HurtTint).Color("body", t, Gone);
    }

    static void Stun(Animation a)
    {
        Eyes(a, 0, "eye-dead");
        a.Color("body", 0, ColorF.White);
        a.Rotate("body", 0, -6, Ease.InOutSine).Rotate("body", 0.5f, 6, Ease.InOutSine).Rotate("body", 1f, -6);
        // A single key: the slight slump holds for the whole animation while the body sways.
        a.Scale("body", 0, 1.05f, 0.9f);
    }

    static void Jump(Animation a)
    {
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        // Starts and ends in the same squash, 1.2 by 0.8, with the stretch held from 0.2 to 0.8,
        // so it can repeat without a jump.
        a.Scale("body", 0, 1.2f, 0.8f, Ease.OutQuad).Scale("body", 0.2f, 0.85f, 1.2f, Ease.InOutSine).Scale("body", 0.8f, 0.9f, 1.1f, Ease.InQuad).Scale("body", 1f, 1.2f, 0.8f);
    }
}
