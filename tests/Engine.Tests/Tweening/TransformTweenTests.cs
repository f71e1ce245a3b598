/*
 * Checks the tweens that act on transforms and fades: jumps, paths, shakes, punches, single-axis
 * moves and alpha. Most tests start a tween on a fresh object, step the harness at 60 frames per
 * second and compare the sampled poses with geometry computed in the test. The shake tests share a
 * chain of helpers: `Run` builds a seeded scene, `Start` picks the tween for a `Shake` kind, and
 * `Pose` condenses each frame into a vector that can be compared between runs.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Theory]
    [InlineData(1, 3f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, -2f)]
    public void Each_hop_of_a_jump_peaks_at_its_power_above_the_line_and_lands_on_the_end(int jumps, float power)
    {
        using var h = new HeadlessHarness();
        var go = h.Object(new Vector2(0, 1));
        var end = new Vector2(12, 4);
        go.Transform.DoJump(end, power, jumps, 1f).SetEase(Ease.Linear);
        // The jump lasts 60 frames, so the hop count must divide 60 into an even number of frames
        // for a sample to fall on each peak. With 3 jumps a hop takes 20 frames and peaks at
        // frames 10, 30 and 50.
        int hopFrames = 60 / jumps;
        var heights = new List<float>();
        for (int f = 1; f <= 60; f++)
        {
            h.Step();
            var p = go.Transform.Position;
            // Height is measured from the sloped line, not from the ground. At X = 6 the line is
            // at 2.5, so a power of 3 puts the object at 5.5.
            float line = 1 + 3 * (p.X / 12f); // the straight line from start to end
            heights.Add(p.Y - line);
            if (f % hopFrames == hopFrames / 2) Assert.Equal(power, p.Y - line, 3);
            if (f % hopFrames == 0) Assert.Equal(0f, p.Y - line, 3);
        }
        // A negative power makes the hops dip below the line, so its extreme is the minimum.
        Assert.Equal(power, power > 0 ? heights.Max() : heights.Min(), 3);
        Assert.Equal(end, go.Transform.Position);
    }

    public static TheoryData<PathType> PathTypes => new() { PathType.CatmullRom, PathType.Linear };

    static readonly Vector2[] s_points = { new(4, 0), new(5, 6), new(-2, 8), new(-3, 1) };

    [Theory]
    [MemberData(nameof(PathTypes))]
    public void A_path_passes_through_its_points_at_constant_speed(PathType type)
    {
        // `DoPath` is given only the points to visit and begins at the object's position, here the
        // origin, so the reference curve needs that point in front.
        var knots = new[] { Vector2.Zero }.Concat(s_points).ToArray();
        var curve = new PathCurve(knots, type);
        for (int i = 0; i < knots.Length; i++) Frames.AssertNear(knots[i], curve.AtDistance(curve.DistanceAtKnot(i)), 1e-4f);

        using var h = new HeadlessHarness();
        var go = h.Object();
        go.Transform.DoPath(s_points, 2f, type).SetEase(Ease.Linear);
        // The start is recorded too, so 120 steps give 121 positions and 120 moves.
        var seen = new List<Vector2> { go.Transform.Position };
        for (int f = 0; f < 120; f++) { h.Step(); seen.Add(go.Transform.Position); }

        Assert.Equal(s_points[^1], go.Transform.Position);
        float stepLength = curve.Length / 120;
        // A point usually falls between two frames. At constant speed the nearer one is at most
        // half a step away along the path; 0.51 adds a little room for rounding.
        foreach (var p in s_points) Assert.True(seen.Min(s => Vector2.Distance(s, p)) <= stepLength * 0.51f, $"{type} path missed {p}");
        // Straight segments: every frame covers the same distance; curves: the same arc, so the chord varies a little.
        var moves = seen.Zip(seen.Skip(1), Vector2.Distance).ToList();
        float tolerance = type == PathType.Linear ? 1e-3f : 0.05f;
        // The tolerance is a fraction of the step, so it scales with the path length. Move `i`
        // runs from sample `i` to `i + 1`, the same numbering that `AtCorner` uses.
        Assert.All(moves.Where((_, i) => type == PathType.CatmullRom || !AtCorner(i)), d => Assert.Equal(stepLength, d, stepLength * tolerance));

        bool AtCorner(int frame) // a straight path's frames that cut a corner are shorter
        {
            for (int i = 1; i < knots.Length - 1; i++)
            {
                // Turns a knot's distance into a frame position. On the straight path the first
                // corner is 4 units in and a step is about 0.2036, so it lies at about 19.6 and
                // move 19 is left out. A corner exactly on a sample shortens no move, hence the
                // strict comparisons.
                float at = curve.DistanceAtKnot(i) / stepLength;
                if (frame < at && at < frame + 1) return true;
            }
            return false;
        }
    }

    [Fact]
    public void A_local_path_follows_points_in_the_parents_space()
    {
        using var h = new HeadlessHarness();
        // The offset parent separates the two spaces: a path read as world points would not end at
        // local (2, 0).
        var parent = h.Object(new Vector2(100, 0));
        var child = parent.CreateChild("child");
        child.Transform.DoLocalPath(new[] { new Vector2(1, 1), new Vector2(2, 0) }, 0.5f);
        h.Step(30);
        Assert.Equal(new Vector2(2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(102, 0), child.Transform.Position);
    }

    public enum Shake { Position, Scale, Rotation, PunchPosition, PunchScale }

    static Tween Start(Transform t, Shake kind, float strength) => kind switch
    {
        Shake.Position => t.DoShakePosition(1f, strength),
        Shake.Scale => t.DoShakeScale(1f, strength, vibrato: 20, fadeOut: false),
        Shake.Rotation => t.DoShakeRotation(1f, strength, randomness: 30),
        Shake.PunchPosition => t.DoPunchPosition(new Vector2(strength, 0), 1f),
        _ => t.DoPunchScale(strength, 1f, vibrato: 4, elasticity: 0.5f),
    };

    /// <summary>
    /// Each kind moves only one of position, scale and rotation, so sums are enough to show a
    /// change, and one type of list serves all the kinds.
    /// </summary>
    static Vector3 Pose(Transform t) => new(t.LocalPosition.X + t.LocalScale.X + t.LocalRotation, t.LocalPosition.Y + t.LocalScale.Y, t.LocalRotation);

    static List<Vector3> Run(int seed, Shake kind)
    {
        using var h = new HeadlessHarness(seed);
        var go = h.Object(new Vector2(3, -2));
        // Starting away from zero shows that the tween returns to the object's own pose, not to a
        // default one.
        go.Transform.LocalRotation = 15;
        Start(go.Transform, kind, 2f);
        var poses = new List<Vector3>();
        for (int f = 0; f < 60; f++) { h.Step(); poses.Add(Pose(go.Transform)); }
        // The 60 frames cover the one-second tween, and the pose must be restored exactly, without
        // drift from the added offsets.
        Assert.Equal(new Vector2(3, -2), go.Transform.Position);
        Assert.Equal(Vector2.One, go.Transform.LocalScale);
        Assert.Equal(15f, go.Transform.LocalRotation);
        return poses;
    }

    [Theory]
    [InlineData(Shake.Position)]
    [InlineData(Shake.Scale)]
    [InlineData(Shake.Rotation)]
    [InlineData(Shake.PunchPosition)]
    [InlineData(Shake.PunchScale)]
    public void Shakes_and_punches_move_then_end_where_they_started_the_same_way_for_the_same_seed(Shake kind)
    {
        // The resting pose in the layout of `Pose`: position (3, -2), scale 1 and rotation 15 give
        // (19, -1, 15).
        var rest = new Vector3(3 + 1 + 15, -2 + 1, 15);
        var first = Run(7, kind);
        Assert.True(first.Max(p => Vector3.Distance(p, rest)) > 0.8f, $"{kind} hardly moved");
        // The lists are compared frame by frame with no tolerance, so a seed must reproduce the
        // whole motion. Only the three shakes are also required to change with the seed.
        Assert.Equal(first, Run(7, kind));
        if (kind is Shake.Position or Shake.Scale or Shake.Rotation) Assert.NotEqual(first, Run(8, kind));
    }

    [Fact]
    public void X_and_Y_tweens_leave_the_other_axis_to_others()
    {
        using var h = new HeadlessHarness();
        var go = h.Object(new Vector2(1, 1));
        go.Transform.DoMoveX(5, 0.5f);
        go.Transform.DoMoveY(-3, 1f);
        go.Transform.DoScaleX(2, 0.5f);
        go.Transform.DoScaleY(4, 0.5f);
        go.Transform.DoRotate(-45, 0.5f);
        // The X move is over after 30 frames while Y has as long again to run, so X must hold 5
        // while the other tween keeps writing to the same position.
        h.Step(30);
        Assert.Equal(5f, go.Transform.Position.X);
        Assert.Equal(new Vector2(2, 4), go.Transform.LocalScale);
        Assert.Equal(-45f, go.Transform.Rotation);
        h.Step(30);
        Assert.Equal(new Vector2(5, -3), go.Transform.Position);
    }

    [Fact]
    public void A_fade_reaches_its_alpha()
    {
        using var h = new HeadlessHarness();
        var fader = h.Object().AddComponent<Fader>();
        var tw = fader.DoFade(0.25f, 0.5f).SetEase(Ease.Linear);
        Assert.Same(fader, tw.Target);
        h.Step(15);
        // Halfway from the fader's initial alpha of 1 to 0.25: 1 - 0.75 * 0.5 = 0.625.
        Assert.Equal(0.625f, fader.Alpha, 3);
        h.Step(15);
        Assert.Equal(0.25f, fader.Alpha);
    }
}
