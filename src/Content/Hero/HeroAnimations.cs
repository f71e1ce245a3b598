/*
 * Builds the hero's motions as keyed timelines on a SkeletonData. Add is the way in: it creates
 * each named animation with its duration and hands it to a private method that writes the keys.
 * Those methods share the small helpers Eyes, Blink and Aura, and address bones and slots by
 * string, so the names must match the skeleton's. Many key times are literals that repeat the
 * duration given in Add, so a change of length has to be made in both places; Win1, Win2 and Aura
 * derive theirs from the animation's Duration instead.
 */
using Engine;

namespace Content.Hero;

/// <summary>
/// The hero's motions. Keys are relative to the setup pose (rotate adds degrees, translate adds units, scale
/// multiplies). The root bone sits at the ball's feet, so scaling it squashes and stretches against the ground.
/// Facing right, a lean forward is a negative rotation.
/// </summary>
internal static class HeroAnimations
{
    /// <summary>
    /// Red tint for damage: green and blue drop to 0.45 while alpha stays full, so the picture
    /// reddens without turning transparent.
    /// </summary>
    static readonly ColorF Hurt = new(1f, 0.45f, 0.45f);
    /// <summary>
    /// End colour of both deaths. Its alpha is 0, so blending towards it makes the body vanish as
    /// well as grey.
    /// </summary>
    static readonly ColorF Faded = new(0.75f, 0.75f, 0.8f, 0f);

    /// <summary>
    /// Fills in the given data and returns nothing. The strings used here are the names by which
    /// the motions are later played, so renaming one also affects whoever plays it.
    /// </summary>
    public static void Add(SkeletonData d)
    {
        // These two names are the ones Fight puts on its timeline; the spelling must agree.
        d.AddEvent("begin");
        d.AddEvent("repeat");
        // Makes each of the five movement motions twice, as "idle" and "idle_magnet" for example.
        // The flag is only passed on to Aura, so both versions have identical body movement.
        foreach (var magnet in new[] { false, true })
        {
            string ext = magnet ? "_magnet" : "";
            Idle(d.AddAnimation("idle" + ext, 1.6f), magnet);
            Run(d.AddAnimation("run" + ext, 0.44f), magnet);
            Push(d.AddAnimation("push_2" + ext, 0.8f), magnet);
            JumpUp(d.AddAnimation("jump_up" + ext, 0.45f), magnet);
            AirOn(d.AddAnimation("air_on" + ext, 0.5f), magnet);
        }
        Hit(d.AddAnimation("hit", 0.5f));
        DieAir(d.AddAnimation("die_air", 0.9f));
        DieIdle(d.AddAnimation("die_idle", 0.9f));
        UnlockKey(d.AddAnimation("unlock_key", 1.1f));
        WinChuiCong(d.AddAnimation("win_chuicong", 0.8f));
        // Win1 and Win2 are reused at two lengths. Here two hops share 1.3, so each lasts 0.65;
        // the in-game version makes one hop in 0.8.
        Win1(d.AddAnimation("win_1", 1.3f), 2);
        Win2(d.AddAnimation("win_2", 1.3f), 1);
        Win3(d.AddAnimation("win_3", 1.4f));
        Win1(d.AddAnimation("win_1_ingame", 0.8f), 1);
        Win2(d.AddAnimation("win_2_ingame", 0.9f), 0.5f);
        WinNod(d.AddAnimation("win_3_ingame", 0.8f));
        WinTwirl(d.AddAnimation("win_kiem_1", 1.4f));
        WinFlourish(d.AddAnimation("win_kiem_2", 1.3f));
        WinPlant(d.AddAnimation("win_kiem_3", 1.3f));
        // The home and store heroes' own celebrations.
        WinSway(d.AddAnimation("win_1_2", 1.2f));
        WinFlip(d.AddAnimation("win_4", 1.2f));
        Dance(d.AddAnimation("dance", 1.6f));
        Door(d.AddAnimation("door_1", 1.4f));
        Fight(d.AddAnimation("fight_1_mix", 0.42f), down: true);
        Fight(d.AddAnimation("fight_2_mix", 0.42f), down: false);
        Land(d.AddAnimation("land", 0.22f));
        Sad(d.AddAnimation("sad", 2.4f));
        Worried(d.AddAnimation("worried", 0.9f));
        // A mix belongs to a pair of names, so the magnet versions need their own line to get the
        // same short blend from falling to standing.
        d.SetMix("air_on", "idle", 0.05f);
        d.SetMix("air_on_magnet", "idle_magnet", 0.05f);
    }

    /// <summary>
    /// Sets both eye slots at the same moment, so the two eyes cannot show different expressions
    /// through this helper.
    /// </summary>
    static void Eyes(Animation a, float t, string name) => a.Attachment("eye-l", t, name).Attachment("eye-r", t, name);

    /// <summary>
    /// Shuts the eyes for 0.1, then shows the plain "eye" whatever was there before, so it suits
    /// only motions whose resting eyes are "eye". Idle calls it at 1.25 and the eyes reopen at
    /// 1.35, well before its end at 1.6.
    /// </summary>
    static void Blink(Animation a, float t)
    {
        Eyes(a, t, "eye-closed");
        Eyes(a, t + 0.1f, "eye");
    }

    /// <summary>The magnet's golden ring, pulsing round the ball.</summary>
    static void Aura(Animation a, bool magnet)
    {
        // Without the magnet no aura key is written at all, leaving that slot and bone untouched
        // by the motion.
        if (!magnet) return;
        float d = a.Duration;
        a.Attachment("aura", 0, "aura");
        // Times come from the duration, so one pulse fits any loop: it peaks at 0.8 in idle and at
        // 0.22 in run, and returns to 1 at the end.
        a.Scale("aura", 0, 1, 1, Ease.InOutSine).Scale("aura", d / 2, 1.08f, 1.08f, Ease.InOutSine).Scale("aura", d, 1, 1);
        // Turns 60 degrees per loop, so the speed depends on the motion: 37.5 degrees per unit of
        // time in idle, about 136 in run. The turn ends 60 degrees from where it began, so the
        // loop joins cleanly only with a ring that looks the same every 60 degrees.
        a.Rotate("aura", 0, 0).Rotate("aura", d, -60);
    }

    static void Idle(Animation a, bool magnet)
    {
        Eyes(a, 0, "eye");
        // The ease given with a key shapes the stretch up to the next key, which is why the last
        // key of a chain carries none. Height shrinks as width grows, which reads as breathing;
        // first and last keys are equal so the loop has no jump.
        a.Scale("root", 0, 1, 1, Ease.InOutSine).Scale("root", 0.8f, 1.05f, 0.95f, Ease.InOutSine).Scale("root", 1.6f, 1, 1);
        a.Translate("face", 0, 0, 0, Ease.InOutSine).Translate("face", 0.8f, 0, -0.025f, Ease.InOutSine).Translate("face", 1.6f, 0, 0);
        a.Rotate("arm", 0, 0, Ease.InOutSine).Rotate("arm", 0.8f, -8, Ease.InOutSine).Rotate("arm", 1.6f, 0);
        a.Translate("accessory", 0, 0, 0, Ease.InOutSine).Translate("accessory", 0.8f, 0, -0.04f, Ease.InOutSine).Translate("accessory", 1.6f, 0, 0);
        Blink(a, 1.25f);
        Aura(a, magnet);
    }

    static void Run(Animation a, bool magnet)
    {
        // Two hops of 0.22 must add up to the 0.44 that Add gives this motion.
        const float h = 0.22f; // one hop per half loop
        Eyes(a, 0, "eye");
        for (int i = 0; i < 2; i++)
        {
            float t = i * h;
            // Each hop starts squashed on the ground and is tallest halfway up. The keys fall at 0
            // and 0.11, then 0.22 and 0.33, so they stay in rising time order.
            a.Scale("root", t, 1.12f, 0.88f, Ease.OutQuad).Scale("root", t + h * 0.5f, 0.93f, 1.08f, Ease.InQuad);
            // OutQuad slows the rise and InQuad speeds up the fall, which gives the hop the look
            // of gravity; other jumps in this class use the same pair.
            a.Translate("root", t, 0, 0, Ease.OutQuad).Translate("root", t + h * 0.5f, 0, 0.14f, Ease.InQuad);
        }
        // The loop above stops at the second peak, so this key brings the hero back to the ground
        // at 0.44 in the same pose as at 0.
        a.Scale("root", 2 * h, 1.12f, 0.88f).Translate("root", 2 * h, 0, 0);
        a.Rotate("body", 0, -10);
        a.Translate("face", 0, 0.06f, 0);
        a.Rotate("arm", 0, 35, Ease.InOutSine).Rotate("arm", h, -25, Ease.InOutSine).Rotate("arm", 2 * h, 35);
        a.Rotate("accessory", 0, 4, Ease.InOutSine).Rotate("accessory", h, -4, Ease.InOutSine).Rotate("accessory", 2 * h, 4);
        Aura(a, magnet);
    }

    static void Push(Animation a, bool magnet)
    {
        // Leaning hard into the box, straining in short heaves.
        Eyes(a, 0, "eye-hurt");
        // A track with a single key holds its value throughout, so the forward lean of 18 degrees
        // is constant and only the arm and root move.
        a.Rotate("body", 0, -18);
        a.Translate("body", 0, 0.06f, -0.02f);
        a.Translate("face", 0, 0.08f, -0.02f);
        a.Rotate("arm", 0, 48, Ease.InOutSine).Rotate("arm", 0.4f, 40, Ease.InOutSine).Rotate("arm", 0.8f, 48);
        // Two heaves per loop, each 0.4 long, against one slow arm swing over the full 0.8. The
        // values at 0, 0.4 and 0.8 match, which keeps both the repeat and the loop smooth.
        a.Scale("root", 0, 1.08f, 0.93f, Ease.InOutSine).Scale("root", 0.2f, 1.02f, 0.99f, Ease.InOutSine)
         .Scale("root", 0.4f, 1.08f, 0.93f, Ease.InOutSine).Scale("root", 0.6f, 1.02f, 0.99f, Ease.InOutSine).Scale("root", 0.8f, 1.08f, 0.93f);
        Aura(a, magnet);
    }

    static void JumpUp(Animation a, bool magnet)
    {
        // Crouch, spring into a tall stretch, ease back to round at the top of the jump.
        Eyes(a, 0, "eye");
        a.Attachment("mouth", 0, "mouth-open");
        // Starts already crouched, with no key at rest, so the stretch is reached by 0.08. The
        // last pose, scale 1, arm at 55 and mouth open, is also the first pose of AirOn, so the
        // fall can follow without a jump; change the two together.
        a.Scale("root", 0, 1.25f, 0.78f, Ease.OutQuad).Scale("root", 0.08f, 0.8f, 1.24f, Ease.OutQuad)
         .Scale("root", 0.28f, 0.95f, 1.06f, Ease.InOutSine).Scale("root", 0.45f, 1, 1);
        a.Rotate("arm", 0, -20, Ease.OutQuad).Rotate("arm", 0.1f, 75, Ease.OutQuad).Rotate("arm", 0.45f, 55);
        a.Translate("accessory", 0, 0, -0.06f, Ease.OutQuad).Translate("accessory", 0.1f, 0, 0.06f, Ease.OutQuad).Translate("accessory", 0.45f, 0, 0);
        Aura(a, magnet);
    }

    static void AirOn(Animation a, bool magnet)
    {
        // Falling: stretched along the drop, hand up, a small tumble.
        Eyes(a, 0, "eye");
        a.Attachment("mouth", 0, "mouth-open");
        // The stretch is reached at 0.25 and then held. Body, arm and scale all end away from
        // their first keys, so this motion settles into a falling pose instead of returning to its
        // start.
        a.Scale("root", 0, 1, 1, Ease.OutQuad).Scale("root", 0.25f, 0.92f, 1.1f);
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.5f, 8);
        a.Rotate("arm", 0, 55, Ease.OutQuad).Rotate("arm", 0.25f, 95, Ease.InOutSine).Rotate("arm", 0.5f, 85);
        a.Translate("accessory", 0, 0, 0, Ease.OutQuad).Translate("accessory", 0.25f, 0, 0.05f);
        Aura(a, magnet);
    }

    static void Hit(Animation a)
    {
        Eyes(a, 0, "eye-hurt");
        a.Attachment("mouth", 0, "mouth-open");
        // Restores the normal eyes shortly before the end at 0.5, once the knock is nearly over.
        Eyes(a, 0.42f, "eye");
        // Stepped holds each colour until the next key, giving hard flashes instead of a fade: red
        // from 0, white from 0.08, red from 0.16, white from 0.24.
        a.Color("body", 0, Hurt, Curve.Stepped).Color("body", 0.08f, ColorF.White, Curve.Stepped).Color("body", 0.16f, Hurt, Curve.Stepped).Color("body", 0.24f, ColorF.White);
        // The pattern is a separate slot over the body and needs the same keys, or it would keep
        // its own colour during the flash.
        a.Color("pattern", 0, Hurt, Curve.Stepped).Color("pattern", 0.08f, ColorF.White, Curve.Stepped).Color("pattern", 0.16f, Hurt, Curve.Stepped).Color("pattern", 0.24f, ColorF.White);
        // Facing right, negative x is a push backwards. The positive body turn below leans the
        // same way, and both return to 0 at 0.5.
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.1f, -0.18f, 0.08f, Ease.InOutSine).Translate("root", 0.5f, 0, 0);
        a.Scale("root", 0, 1.2f, 0.82f, Ease.OutQuad).Scale("root", 0.12f, 0.9f, 1.1f, Ease.OutBack).Scale("root", 0.3f, 1, 1);
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.1f, 18, Ease.InOutSine).Rotate("body", 0.5f, 0);
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.1f, 70, Ease.InOutSine).Rotate("arm", 0.5f, 0);
    }

    /// <summary>After a lost level: slumped, eyes down under raised brows, a frown, a slow sigh.</summary>
    static void Sad(Animation a)
    {
        Eyes(a, 0, "eye-sad");
        a.Attachment("mouth", 0, "mouth-sad");
        // The slump is the resting shape here: the scale moves between 0.92 and 0.88 in height and
        // never comes back to 1. One sigh takes the whole 2.4, and every moving track ends on its
        // first value.
        a.Scale("root", 0, 1.06f, 0.92f, Ease.InOutSine).Scale("root", 1.2f, 1.1f, 0.88f, Ease.InOutSine).Scale("root", 2.4f, 1.06f, 0.92f);
        a.Translate("face", 0, 0, -0.06f, Ease.InOutSine).Translate("face", 1.2f, 0, -0.09f, Ease.InOutSine).Translate("face", 2.4f, 0, -0.06f);
        a.Rotate("body", 0, 4, Ease.InOutSine).Rotate("body", 1.2f, -3, Ease.InOutSine).Rotate("body", 2.4f, 4);
        a.Rotate("arm", 0, 35, Ease.InOutSine).Rotate("arm", 1.2f, 42, Ease.InOutSine).Rotate("arm", 2.4f, 35);
    }

    /// <summary>Waiting on the revive offer: worried eyes and mouth, and a small nervous tremble.</summary>
    static void Worried(Animation a)
    {
        Eyes(a, 0, "eye-sad");
        a.Attachment("mouth", 0, "mouth-worried");
        // Writes seven keys from 0 to 0.9, alternating -3 and 3. An even number of steps makes the
        // first and last key both -3, so the tremble loops without a jerk; an odd number would
        // break that.
        for (int i = 0; i <= 6; i++) a.Rotate("body", i * 0.15f, i % 2 == 0 ? -3 : 3, Ease.InOutSine);
        a.Scale("root", 0, 1, 1, Ease.InOutSine).Scale("root", 0.45f, 0.97f, 1.03f, Ease.InOutSine).Scale("root", 0.9f, 1, 1);
        a.Rotate("arm", 0, 20);
    }

    static void DieAir(Animation a)
    {
        // Knocked out in the air: a spin, a swell, then it shrinks away.
        Eyes(a, 0, "eye-dead");
        a.Attachment("mouth", 0, "mouth-open");
        // Equal steps of 180 degrees per 0.3 keep the spin steady and add up to one and a half
        // turns.
        a.Rotate("body", 0, 0).Rotate("body", 0.3f, 180).Rotate("body", 0.6f, 360).Rotate("body", 0.9f, 540);
        // InBack first pulls a little past 1.2 before shrinking, which gives the swell an extra
        // push. The shrink to 0.4 finishes together with the fade at 0.9.
        a.Scale("root", 0, 1, 1, Ease.OutQuad).Scale("root", 0.25f, 1.2f, 1.2f, Ease.InBack).Scale("root", 0.9f, 0.4f, 0.4f);
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.3f, 0, 0.3f, Ease.InQuad).Translate("root", 0.9f, 0, -0.1f);
        a.Color("body", 0, Hurt).Color("body", 0.9f, Faded);
        a.Rotate("arm", 0, 90);
    }

    static void DieIdle(Animation a)
    {
        // Flattened on the spot: a hop of surprise, then squashed flat and fading.
        Eyes(a, 0, "eye-hurt");
        Eyes(a, 0.2f, "eye-dead");
        a.Attachment("mouth", 0, "mouth-open");
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.15f, 0, 0.25f, Ease.InQuad).Translate("root", 0.3f, 0, 0);
        // The squash of 1.35 by 0.65 falls at 0.3, exactly when the hop above touches the ground.
        // OutBack then presses slightly beyond the final flat shape and lets it spring back.
        a.Scale("root", 0, 0.9f, 1.1f, Ease.OutQuad).Scale("root", 0.15f, 0.85f, 1.15f, Ease.InQuad).Scale("root", 0.3f, 1.35f, 0.65f, Ease.OutBack)
         .Scale("root", 0.9f, 1.55f, 0.32f);
        a.Color("body", 0, Hurt).Color("body", 0.5f, ColorF.White).Color("body", 0.9f, Faded);
        a.Rotate("arm", 0, -40);
    }

    static void UnlockKey(Animation a)
    {
        // Reach forward with the key, turn it twice in the lock, a happy hop.
        a.Attachment("key", 0, "key").Attachment("key", 0.85f, null);
        // The key and the weapon take turns: a null attachment empties a slot, and both swap at
        // 0.85. Moving only one of the two times would show both items or neither for a while.
        a.Attachment("weapon", 0, null).Attachment("weapon", 0.85f, "weapon");
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.2f, 40);
        a.Translate("hand", 0, 0, 0, Ease.OutQuad).Translate("hand", 0.2f, 0.12f, 0);
        // Two turns of the key, each 0.15 there and 0.15 back. The last one ends at 0.85, the
        // moment the key disappears and the happy hop starts.
        a.Rotate("hand", 0.25f, 0, Ease.InOutSine).Rotate("hand", 0.4f, -80, Ease.InOutSine).Rotate("hand", 0.55f, 0, Ease.InOutSine)
         .Rotate("hand", 0.7f, -80, Ease.InOutSine).Rotate("hand", 0.85f, 0);
        // Repeating -10 at 0.85 holds the lean while the key turns; with that key gone the hero
        // would straighten slowly from 0.2 onwards.
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.2f, -10).Rotate("body", 0.85f, -10, Ease.OutQuad).Rotate("body", 1.1f, 0);
        a.Scale("root", 0.85f, 1.15f, 0.85f, Ease.OutQuad).Scale("root", 0.95f, 0.92f, 1.1f, Ease.OutQuad).Scale("root", 1.1f, 1, 1);
        a.Translate("root", 0.85f, 0, 0, Ease.OutQuad).Translate("root", 0.95f, 0, 0.15f, Ease.InQuad).Translate("root", 1.1f, 0, 0);
        Eyes(a, 0, "eye");
        Eyes(a, 0.9f, "eye-closed");
        a.Attachment("mouth", 0.9f, "mouth-open");
    }

    // Celebrations raise the arm only so far (about 75 degrees): the sword then stands up beside the ball
    // instead of lying across its face.
    static void WinChuiCong(Animation a)
    {
        // Squeeze into the gate: a hop, then shrink to nothing as the hero slips in.
        Eyes(a, 0, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        // The root sits at the feet, so the ball shrinks towards its base. It ends at 0.05, not at
        // 0, and the motion has no key to bring the size back.
        a.Scale("root", 0, 1.15f, 0.85f, Ease.OutQuad).Scale("root", 0.15f, 0.85f, 1.2f, Ease.InQuad).Scale("root", 0.8f, 0.05f, 0.05f);
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.2f, 0, 0.35f, Ease.InQuad).Translate("root", 0.8f, 0, 0.1f);
        a.Rotate("body", 0, 0).Rotate("body", 0.8f, -200);
    }

    /// <summary>Hops with the hand thrown up; <paramref name="hops"/> over the duration.</summary>
    static void Win1(Animation a, int hops)
    {
        // Each hop gets an equal share of the duration, and all keys inside it are fractions of
        // that share. With 1.3 and two hops, the peaks come at 0.325 and 0.975.
        float d = a.Duration, h = d / hops;
        Eyes(a, 0, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        for (int i = 0; i < hops; i++)
        {
            float t = i * h;
            a.Scale("root", t, 1.2f, 0.8f, Ease.OutQuad).Scale("root", t + h * 0.2f, 0.85f, 1.18f, Ease.OutQuad).Scale("root", t + h * 0.85f, 1, 1, Ease.InQuad);
            // Lands at 95 percent of the hop, not at 100, so its last key stays ahead of the next
            // hop's first key at the same height.
            a.Translate("root", t, 0, 0, Ease.OutQuad).Translate("root", t + h * 0.5f, 0, 0.6f, Ease.InQuad).Translate("root", t + h * 0.95f, 0, 0);
            a.Rotate("arm", t, 20, Ease.OutBack).Rotate("arm", t + h * 0.3f, 72, Ease.InOutSine).Rotate("arm", t + h * 0.9f, 47);
        }
        // The last hop's keys stop short of the end; these hold the hero at normal size on the
        // ground until the duration is over.
        a.Scale("root", d, 1, 1).Translate("root", d, 0, 0);
    }

    /// <summary>A hop with a full spin (<paramref name="turns"/> of a turn).</summary>
    static void Win2(Animation a, float turns)
    {
        float d = a.Duration;
        Eyes(a, 0, "eye");
        Eyes(a, d * 0.3f, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        // Landing is at 80 percent of the duration: the second squash, the return to the ground
        // and the end of the spin all use that fraction and must move together. At 1.3 the peak is
        // at 0.585 and the landing at 1.04.
        a.Scale("root", 0, 1.2f, 0.8f, Ease.OutQuad).Scale("root", d * 0.15f, 0.9f, 1.12f, Ease.InOutSine).Scale("root", d * 0.8f, 1.15f, 0.87f, Ease.OutBack).Scale("root", d, 1, 1);
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", d * 0.45f, 0, 0.7f, Ease.InQuad).Translate("root", d * 0.8f, 0, 0);
        a.Rotate("body", 0, 0, Ease.InOutSine).Rotate("body", d * 0.8f, 360 * turns);
        a.Rotate("arm", 0, 64);
    }

    static void Win3(Animation a)
    {
        // Raise the sword high and hold it, standing tall.
        Eyes(a, 0, "eye");
        Eyes(a, 0.5f, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        // OutBack swings the arm a little past 72 before it settles; the small move to 70 and back
        // keeps the held pose from looking frozen.
        a.Rotate("arm", 0, 0, Ease.OutBack).Rotate("arm", 0.35f, 72, Ease.InOutSine).Rotate("arm", 0.9f, 70, Ease.InOutSine).Rotate("arm", 1.4f, 72);
        a.Scale("root", 0, 1.15f, 0.85f, Ease.OutBack).Scale("root", 0.35f, 0.9f, 1.14f, Ease.InOutSine).Scale("root", 1.4f, 0.94f, 1.08f);
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.35f, 8);
    }

    static void WinNod(Animation a)
    {
        Eyes(a, 0, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        // Negative is forward, so the dips at 0.2 and 0.6 are the two nods, with a slight lean
        // back between them.
        a.Rotate("body", 0, 0, Ease.InOutSine).Rotate("body", 0.2f, -12, Ease.InOutSine).Rotate("body", 0.4f, 6, Ease.InOutSine).Rotate("body", 0.6f, -12, Ease.InOutSine).Rotate("body", 0.8f, 0);
        a.Scale("root", 0, 1.1f, 0.9f, Ease.InOutSine).Scale("root", 0.4f, 0.95f, 1.06f, Ease.InOutSine).Scale("root", 0.8f, 1, 1);
        a.Rotate("arm", 0, 0, Ease.OutBack).Rotate("arm", 0.3f, 61);
    }

    static void WinTwirl(Animation a)
    {
        // The blade twirls twice round the hand, then points to the sky.
        Eyes(a, 0, "eye");
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.2f, 47);
        // Ends on -720, two whole turns, so the blade comes out of the twirl at its starting
        // angle. The equal key at 1.4 keeps it there.
        a.Rotate("hand", 0, 0).Rotate("hand", 0.45f, -360).Rotate("hand", 0.9f, -720, Ease.OutBack).Rotate("hand", 1.4f, -720);
        // Continues the arm track begun above. The second 47 at 0.9 keeps the arm still during the
        // twirl; without it the arm would creep towards 68 from 0.2 on.
        a.Rotate("arm", 0.9f, 47, Ease.OutBack).Rotate("arm", 1.1f, 68);
        a.Scale("root", 0.9f, 1.12f, 0.88f, Ease.OutBack).Scale("root", 1.1f, 0.92f, 1.1f);
        Eyes(a, 0.95f, "eye-closed");
        a.Attachment("mouth", 0.95f, "mouth-open");
    }

    static void WinFlourish(Animation a)
    {
        // Two quick cuts through the air, then a salute.
        Eyes(a, 0, "eye");
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.12f, 64, Ease.InQuad).Rotate("arm", 0.3f, -90, Ease.OutQuad)
         .Rotate("arm", 0.45f, -70, Ease.InQuad).Rotate("arm", 0.63f, 68, Ease.OutBack).Rotate("arm", 1.3f, 64);
        // Each trail shows only during its cut: 0.14 to 0.3 for the arm's sweep from 64 to -90,
        // and 0.47 to 0.63 for the sweep from -70 to 68. Retiming the arm means retiming these.
        a.Attachment("trail", 0.14f, "slash-down").Attachment("trail", 0.3f, null).Attachment("trail", 0.47f, "slash-up").Attachment("trail", 0.63f, null);
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.12f, 10).Rotate("body", 0.3f, -12).Rotate("body", 0.63f, 8).Rotate("body", 1.3f, 0);
        Eyes(a, 0.7f, "eye-closed");
        a.Attachment("mouth", 0.7f, "mouth-open");
    }

    static void WinPlant(Animation a)
    {
        // Jump, come down planting the sword point first, lean on it proudly.
        Eyes(a, 0, "eye");
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.3f, 0, 0.55f, Ease.InQuad).Translate("root", 0.55f, 0, 0);
        a.Scale("root", 0, 1.2f, 0.8f, Ease.OutQuad).Scale("root", 0.1f, 0.86f, 1.16f, Ease.InOutSine).Scale("root", 0.55f, 1.25f, 0.78f, Ease.OutBack).Scale("root", 0.8f, 1, 1);
        // The hand stays at the ball's side and turns the blade point down, so the hilt is held beside the ball
        // rather than in front of its mouth.
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.3f, 61, Ease.InQuad).Rotate("arm", 0.55f, -10);
        // The 0 at 0.3 delays the turn until the descent. It then finishes at 0.55 with the
        // landing and the squash, so the point arrives as the hero does.
        a.Rotate("hand", 0, 0, Ease.OutQuad).Rotate("hand", 0.3f, 0, Ease.InQuad).Rotate("hand", 0.55f, -85);
        a.Rotate("body", 0.55f, 0, Ease.OutQuad).Rotate("body", 0.8f, -8);
        Eyes(a, 0.6f, "eye-closed");
        a.Attachment("mouth", 0.6f, "mouth-open");
    }

    static void WinSway(Animation a)
    {
        // Two small hops leaning one way then the other, the hand waving overhead.
        Eyes(a, 0, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        for (int i = 0; i < 2; i++)
        {
            // The first hop leans back by 14 degrees, the second forward by 14.
            float t = i * 0.6f, lean = i == 0 ? 14 : -14;
            a.Scale("root", t, 1.15f, 0.85f, Ease.OutQuad).Scale("root", t + 0.12f, 0.9f, 1.12f, Ease.InOutSine).Scale("root", t + 0.5f, 1, 1);
            a.Translate("root", t, 0, 0, Ease.OutQuad).Translate("root", t + 0.28f, 0, 0.4f, Ease.InQuad).Translate("root", t + 0.55f, 0, 0);
            // The first hop's last key and the second's first both fall at 0.6. They hold the same
            // value, here and in the arm track, so the shared time causes no jump.
            a.Rotate("body", t, 0, Ease.InOutSine).Rotate("body", t + 0.3f, lean, Ease.InOutSine).Rotate("body", t + 0.6f, 0);
            a.Rotate("arm", t, 61, Ease.InOutSine).Rotate("arm", t + 0.3f, 75, Ease.InOutSine).Rotate("arm", t + 0.6f, 61);
        }
    }

    static void WinFlip(Animation a)
    {
        // A high jump with a backward somersault, landing in a squash with the sword up.
        Eyes(a, 0, "eye");
        Eyes(a, 0.25f, "eye-closed");
        a.Attachment("mouth", 0.25f, "mouth-open");
        a.Scale("root", 0, 1.25f, 0.78f, Ease.OutQuad).Scale("root", 0.12f, 0.85f, 1.2f, Ease.InOutSine).Scale("root", 0.8f, 1, 1, Ease.OutQuad)
         .Scale("root", 0.9f, 1.25f, 0.8f, Ease.OutBack).Scale("root", 1.2f, 1, 1);
        a.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.45f, 0, 1.1f, Ease.InQuad).Translate("root", 0.85f, 0, 0);
        // A positive turn goes backwards. It runs from 0.1 to 0.8, so the hero is upright again
        // just before touching down at 0.85 and squashing at 0.9.
        a.Rotate("body", 0.1f, 0, Ease.InOutSine).Rotate("body", 0.8f, 360);
        a.Rotate("arm", 0, 30, Ease.OutQuad).Rotate("arm", 0.3f, 58).Rotate("arm", 0.85f, 58, Ease.OutBack).Rotate("arm", 1.05f, 73);
    }

    static void Dance(Animation a)
    {
        // Side to side on the beat: a step each way with a bounce, the arm swinging the other way. Loops seamlessly.
        Eyes(a, 0, "eye-closed");
        a.Attachment("mouth", 0, "mouth-open");
        // On the ground at 0, 0.8 and 1.6, where the scale track is squashed, and highest at 0.4
        // and 1.2, where it is stretched. The two tracks need the same times for the bounce to
        // look right.
        a.Translate("root", 0, 0, 0, Ease.InOutSine).Translate("root", 0.4f, 0.18f, 0.12f, Ease.InOutSine).Translate("root", 0.8f, 0, 0, Ease.InOutSine)
         .Translate("root", 1.2f, -0.18f, 0.12f, Ease.InOutSine).Translate("root", 1.6f, 0, 0);
        a.Scale("root", 0, 1.1f, 0.9f, Ease.InOutSine).Scale("root", 0.4f, 0.95f, 1.06f, Ease.InOutSine).Scale("root", 0.8f, 1.1f, 0.9f, Ease.InOutSine)
         .Scale("root", 1.2f, 0.95f, 1.06f, Ease.InOutSine).Scale("root", 1.6f, 1.1f, 0.9f);
        a.Rotate("body", 0, 0, Ease.InOutSine).Rotate("body", 0.4f, -12, Ease.InOutSine).Rotate("body", 0.8f, 0, Ease.InOutSine)
         .Rotate("body", 1.2f, 12, Ease.InOutSine).Rotate("body", 1.6f, 0);
        a.Rotate("arm", 0, 54, Ease.InOutSine).Rotate("arm", 0.4f, 75, Ease.InOutSine).Rotate("arm", 0.8f, 54, Ease.InOutSine)
         .Rotate("arm", 1.2f, 20, Ease.InOutSine).Rotate("arm", 1.6f, 54);
    }

    static void Door(Animation a)
    {
        // Knocks twice on a door ahead with the hilt, leans in to listen, then bounces back pleased.
        Eyes(a, 0, "eye");
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.15f, -10);
        for (int i = 0; i < 2; i++)
        {
            // Knocks start at 0.15 and 0.4, and the hilt strikes 0.1 later, at 0.25 and 0.5. Where
            // one knock ends the next begins with equal values, so the joint does not show.
            float t = 0.15f + i * 0.25f;
            a.Rotate("arm", t, 30, Ease.InQuad).Rotate("arm", t + 0.1f, 70, Ease.OutQuad).Rotate("arm", t + 0.25f, 30);
            a.Translate("hand", t, 0, 0, Ease.InQuad).Translate("hand", t + 0.1f, 0.12f, 0, Ease.OutQuad).Translate("hand", t + 0.25f, 0, 0);
        }
        // Starts from -10 again so the lean stays fixed during the knocks and deepens only
        // afterwards, for the listening.
        a.Rotate("body", 0.7f, -10, Ease.InOutSine).Rotate("body", 0.95f, -18, Ease.InOutSine).Rotate("body", 1.15f, 0);
        a.Translate("face", 0.7f, 0, 0, Ease.InOutSine).Translate("face", 0.95f, 0.06f, 0, Ease.InOutSine).Translate("face", 1.15f, 0, 0);
        Eyes(a, 1.15f, "eye-closed");
        a.Attachment("mouth", 1.15f, "mouth-open");
        a.Scale("root", 1.15f, 1.15f, 0.86f, Ease.OutBack).Scale("root", 1.4f, 1, 1);
        // Repeats the 30 left by the second knock at 0.65, which holds the arm still until the
        // bounce.
        a.Rotate("arm", 1.15f, 30, Ease.OutBack).Rotate("arm", 1.4f, 0);
    }

    /// <summary>
    /// One slash, downwards or upwards. The flag flips the arm and body angles and picks the trail
    /// picture, while the key times stay shared, so both slashes strike at the same moment.
    /// </summary>
    static void Fight(Animation a, bool down)
    {
        // Wind up, cut hard through the front, follow through, settle. "begin": the blade is live;
        // "repeat": the cut is done and the next slash of the combo may start.
        float wind = down ? 95 : -70, cut = down ? -95 : 110, follow = down ? -85 : 100;
        // The Bezier starts the cut slowly and ends it fast. Going down, the arm winds up to 95,
        // sweeps 190 degrees to -95 within 0.09, recoils to -85 and returns to 0 at the end.
        a.Rotate("arm", 0, 0, Ease.OutQuad).Rotate("arm", 0.07f, wind, Curve.Bezier(0.6f, 0, 0.9f, 0.4f))
         .Rotate("arm", 0.16f, cut, Ease.OutQuad).Rotate("arm", 0.28f, follow, Ease.InOutSine).Rotate("arm", 0.42f, 0);
        a.Rotate("body", 0, 0, Ease.OutQuad).Rotate("body", 0.07f, down ? 10 : -8, Ease.InQuad).Rotate("body", 0.16f, down ? -14 : 12, Ease.OutQuad).Rotate("body", 0.42f, 0);
        a.Scale("body", 0, 1, 1, Ease.OutQuad).Scale("body", 0.07f, 0.94f, 1.07f, Ease.InQuad).Scale("body", 0.16f, 1.1f, 0.9f, Ease.OutQuad).Scale("body", 0.32f, 1, 1);
        if (!down) a.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", 0.16f, 0, 0.1f, Ease.InOutSine).Translate("body", 0.36f, 0, 0);
        // The trail appears just after the cut starts and stays 0.06 beyond its end at 0.16. The
        // null at 0 clears any trail left by an earlier slash.
        a.Attachment("trail", 0, null).Attachment("trail", 0.09f, down ? "slash-down" : "slash-up").Attachment("trail", 0.22f, null);
        // Fades to 20 percent by 0.22, when the slot is emptied, so the trail thins out before it
        // goes.
        a.Color("trail", 0.09f, ColorF.White).Color("trail", 0.22f, new ColorF(1, 1, 1, 0.2f));
        // "begin" sits at 0.07, where the wind-up ends and the arm starts to sweep, so it has to
        // move with that key. "repeat" comes after the trail is gone but 0.16 before the end, so a
        // combo need not wait for the arm to settle.
        a.Event(0.07f, "begin").Event(0.26f, "repeat");
    }

    static void Land(Animation a)
    {
        // Only the root is keyed: flat on impact, slightly too tall at 0.09, normal at 0.22. Face
        // and arm get no keys from this motion.
        a.Scale("root", 0, 1.25f, 0.78f, Ease.OutQuad).Scale("root", 0.09f, 0.93f, 1.07f, Ease.InOutSine).Scale("root", 0.22f, 1, 1);
    }
}
