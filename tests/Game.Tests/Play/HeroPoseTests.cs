using System.Numerics;
using Content;
using Content.Hero;

namespace Game.Tests.Play;

public class HeroPoseTests
{
    public static TheoryData<string> Celebrations() => new(HeroSkeleton.AnimationNames.Where(n => n.StartsWith("win", StringComparison.Ordinal) || n == "dance"));

    /// <summary>
    /// The blade is drawn over the face. A cut or a twirl may sweep past it, but a celebration must not hold the
    /// sword across the eyes or the mouth: the blade's middle line stays clear of their centres but for a moment.
    /// </summary>
    [Theory]
    [MemberData(nameof(Celebrations))]
    public void A_celebration_never_holds_the_sword_across_the_heros_face(string animation)
    {
        const float Clear = 0.15f, Moment = 0.15f;
        float restWidth = HeroPainting.BodySize / HeroPainting.Ppu;
        float runStart = -1, longest = 0, longestAt = 0;
        string near = "";
        foreach (var (time, pose) in HeroPoses.Play(animation))
        {
            var blade = HeroPoses.Corners(pose, "weapon");
            var body = HeroPoses.Corners(pose, "body")!;
            // Measured against the ball's size, so a squashed or shrinking hero is judged alike.
            float scale = Vector2.Distance(body[0], body[1]) / restWidth;
            string? hit = null;
            if (blade != null)
            {
                var from = (blade[0] + blade[3]) / 2;
                var to = (blade[1] + blade[2]) / 2;
                foreach (var part in new[] { "eye-l", "eye-r", "mouth" })
                    if (HeroPoses.Corners(pose, part) is { } c && Distance((c[0] + c[2]) / 2, from, to) < Clear * scale) hit = part;
            }
            if (hit == null) { runStart = -1; continue; }
            if (runStart < 0) runStart = time;
            if (time - runStart > longest) { longest = time - runStart; longestAt = runStart; near = hit; }
        }
        Assert.True(longest <= Moment, $"{animation}: the sword lies across the {near} for {longest:0.00} s from {longestAt:0.00} s");
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * d);
    }
}
