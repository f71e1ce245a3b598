/*
 * Adds extra animations to a boss skeleton, chosen by its shape. AddBossMoves creates each one
 * with its length and passes it to a helper, which writes keys on bones found by name, such as
 * root, body, face, part-a and part-b; the skeleton must already have them. Hand offsets are
 * multiplied by the look's size, so they keep their proportion on a larger boss. The throws also
 * fire one event per hand, declared on the skeleton first.
 */
using Engine;

namespace Content.Monsters;

/// <summary>
/// The later bosses' own motions: the spider hanging and climbing, the diver's stun on the ground, the bomb
/// thrower's runs each way, its bomb grab and its two-handed throws with one event per hand.
/// </summary>
internal static partial class MonsterAnimations
{
    public const string AttackReadyLeft = "attackready_trai", AttackReadyRight = "attackready_phai";

    static void AddBossMoves(SkeletonData d, MonsterLook look)
    {
        // There is no default case: shapes not listed here, such as King and Bomb, get no extra
        // animation.
        switch (look.Shape)
        {
            case MonsterShape.Spider:
                Hang(d.AddAnimation("stand_treo_thato", 1.2f));
                Climb(d.AddAnimation("leolen", 0.5f));
                break;
            case MonsterShape.Diver:
                {
                    var stun = d.AddAnimation("attack2_stun", 1f);
                    // The wing keys are added to the same animation after the stun's own. A single
                    // key at 0 holds its angle for the whole length.
                    Stun(stun);
                    // Wings spread on the ground.
                    stun.Rotate("part-a", 0, -30).Rotate("part-b", 0, 30);
                    break;
                }
            case MonsterShape.Thrower:
                {
                    // Declared with the same constants that Throw receives, so the skeleton's
                    // event names and the keys that fire them can't drift apart.
                    d.AddEvent(AttackReadyLeft);
                    d.AddEvent(AttackReadyRight);
                    float s = look.Size;
                    Run(d.AddAnimation("run_trai", 0.4f), look, 0, 8);
                    // The face is drawn looking left, so only the run to the right shifts it: at
                    // size 2.4 by 0.576 units. The lean changes sign with the direction.
                    Run(d.AddAnimation("run_phai", 0.4f), look, 0.24f * s, -8);
                    Grab(d.AddAnimation("moc_bom", 0.6f), s);
                    HoldBombs(d.AddAnimation("stand_bom", 1f), s);
                    // Hand and event are passed as a pair, so swapping the order for the other
                    // attack keeps each event with its own hand.
                    Throw(d.AddAnimation("attack_trai", 0.9f), s, "part-a", AttackReadyLeft, "part-b", AttackReadyRight);
                    Throw(d.AddAnimation("attack_phai", 0.9f), s, "part-b", AttackReadyRight, "part-a", AttackReadyLeft);
                    break;
                }
        }
    }

    static void Hang(Animation a)
    {
        // Key times are fractions of the length, and first and last keys are equal, so the swing
        // repeats without a jump. The two parts turn against each other.
        float t = a.Duration;
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        a.Rotate("root", 0, -5, Ease.InOutSine).Rotate("root", t / 2, 5, Ease.InOutSine).Rotate("root", t, -5);
        a.Rotate("part-a", 0, -12, Ease.InOutSine).Rotate("part-a", t / 2, 12, Ease.InOutSine).Rotate("part-a", t, -12);
        a.Rotate("part-b", 0, 12, Ease.InOutSine).Rotate("part-b", t / 2, -12, Ease.InOutSine).Rotate("part-b", t, 12);
    }

    static void Climb(Animation a)
    {
        float t = a.Duration, h = t / 2;
        Eyes(a, 0, "eye");
        a.Color("body", 0, ColorF.White);
        // The legs trade places at half time: one goes from -35 to 25 while the other goes from 25
        // to -35, which reads as hand over hand.
        a.Rotate("part-a", 0, -35, Ease.InOutSine).Rotate("part-a", h, 25, Ease.InOutSine).Rotate("part-a", t, -35);
        a.Rotate("part-b", 0, 25, Ease.InOutSine).Rotate("part-b", h, -35, Ease.InOutSine).Rotate("part-b", t, 25);
        a.Scale("body", 0, 0.95f, 1.06f, Ease.InOutSine).Scale("body", h, 1.04f, 0.96f, Ease.InOutSine).Scale("body", t, 0.95f, 1.06f);
    }

    /// <summary>A run one way: the waddle, the body leaning into it and the face turned that way.</summary>
    static void Run(Animation a, MonsterLook look, float faceX, float lean)
    {
        Move(a, false, look);
        a.Translate("face", 0, faceX, 0);
        a.Rotate("root", 0, lean);
    }

    static void Grab(Animation a, float s)
    {
        // At 40% of the time (0.24 s of 0.6) the hands are lowest and 0.2 of the size closer
        // together. They end at 0.3 of the size, the height from which Throw starts both hands, so
        // the moves join up.
        float t = a.Duration;
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        // Both hands to the belt, then up with a bomb each.
        foreach (var (part, side) in new[] { ("part-a", 1f), ("part-b", -1f) })
            a.Translate(part, 0, 0, 0, Ease.InQuad).Translate(part, t * 0.4f, side * 0.2f * s, -0.12f * s, Ease.OutBack).Translate(part, t, 0, 0.3f * s);
        a.Scale("body", 0, 1, 1, Ease.InQuad).Scale("body", t * 0.4f, 1.08f, 0.9f, Ease.OutQuad).Scale("body", t, 1, 1);
    }

    static void HoldBombs(Animation a, float s)
    {
        float t = a.Duration;
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        // The hands bob in opposite phase between 0.3 and 0.34 of the size: one is up while the
        // other is down.
        a.Translate("part-a", 0, 0, 0.3f * s, Ease.InOutSine).Translate("part-a", t / 2, 0, 0.34f * s, Ease.InOutSine).Translate("part-a", t, 0, 0.3f * s);
        a.Translate("part-b", 0, 0, 0.34f * s, Ease.InOutSine).Translate("part-b", t / 2, 0, 0.3f * s, Ease.InOutSine).Translate("part-b", t, 0, 0.34f * s);
        a.Scale("body", 0, 1, 1, Ease.InOutSine).Scale("body", t / 2, 1.04f, 0.96f, Ease.InOutSine).Scale("body", t, 1, 1);
    }

    /// <summary>One hand throws (its event at 0.3 s), then the other (at 0.55 s); the body twists with each.</summary>
    static void Throw(Animation a, float s, string first, string firstEvent, string second, string secondEvent)
    {
        Eyes(a, 0, "eye-angry");
        a.Color("body", 0, ColorF.White);
        // Outward is negative x for part-a and positive for part-b, so one set of keys serves both
        // throwing orders.
        float Out(string part) => part == "part-a" ? -0.25f * s : 0.25f * s;
        a.Translate(first, 0, 0, 0.3f * s, Ease.InQuad).Translate(first, 0.3f, Out(first), 0.05f * s, Ease.OutQuad).Translate(first, 0.9f, 0, 0);
        // While the first hand throws, this one winds up to 0.4 of the size, then swings out with
        // only 0.6 of the reach but higher, and is back at rest at 0.9 s.
        a.Translate(second, 0, 0, 0.3f * s).Translate(second, 0.3f, 0, 0.4f * s, Ease.InQuad).Translate(second, 0.55f, Out(second) * 0.6f, 0.5f * s, Ease.OutQuad).Translate(second, 0.9f, 0, 0);
        a.Rotate("body", 0, 0).Rotate("body", 0.3f, first == "part-a" ? 10 : -10, Ease.InOutSine).Rotate("body", 0.55f, first == "part-a" ? -6 : 6, Ease.InOutSine).Rotate("body", 0.9f, 0);
        // Both event times are the seconds at which the hand keys above reach their outward point,
        // and not fractions of the length. Move a key and its event together, and keep the last
        // keys at the 0.9 s that the caller gives as length.
        a.Event(0.3f, firstEvent);
        a.Event(0.55f, secondEvent);
    }
}
