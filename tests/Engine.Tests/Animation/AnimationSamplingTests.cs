/*
 * Checks the values that keyed animations put on a skeleton at chosen times. Play sets up a new
 * fixture skeleton and an AnimationState with one animation on track 0. A test then calls Update
 * to move the time and Apply to write the pose, in that order, and reads bones or slots. Those
 * bone values are local; world values need UpdateWorldTransform after Apply.
 */
namespace Engine.Tests.Animation;

public class AnimationSamplingTests
{
    /// <summary>
    /// Skeleton and state share one data object, so the keys refer to bones and slots the skeleton
    /// has. On return the time is still 0 and nothing has been applied.
    /// </summary>
    static (Skeleton Skeleton, AnimationState State) Play(string animation, bool loop = false)
    {
        var data = SkeletonFixture.Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        return (skeleton, state);
    }

    // Arm rotation = setup 10° + the keyed value; every animation goes 0 → 90 over one second.
    [Theory]
    [InlineData("linear", 0.0f, 10f)]
    [InlineData("linear", 0.25f, 32.5f)]
    [InlineData("linear", 0.5f, 55f)]
    [InlineData("linear", 1.0f, 100f)]
    [InlineData("linear", 3.0f, 100f)]      // held at the end when not looping
    [InlineData("stepped", 0.5f, 10f)]
    [InlineData("stepped", 0.999f, 10f)]
    [InlineData("stepped", 1.0f, 100f)]
    [InlineData("eased", 0.25f, 21.25f)]    // in-out quad: 2t² = 0.125
    [InlineData("eased", 0.5f, 55f)]
    [InlineData("eased", 0.75f, 88.75f)]
    [InlineData("bezier", 0.25f, 21.6246f)] // cubic-bezier(0.42, 0, 0.58, 1)
    [InlineData("bezier", 0.5f, 55f)]
    [InlineData("bezier", 0.75f, 88.3754f)]
    public void Rotation_keys_sample_by_their_curve(string animation, float time, float expected)
    {
        var (skeleton, state) = Play(animation);
        state.Update(time);
        state.Apply(skeleton);
        Assert.Equal(expected, SkeletonFixture.ArmRotation(skeleton), 3);
    }

    [Theory]
    [InlineData(0.0f, 0f, 0.5f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1.5f, 1.5f, 0.75f)]
    [InlineData(1.0f, 1f, 2.5f, 2f, 0.5f)]
    public void Translation_is_added_to_the_setup_position_and_scale_multiplies_it(float time, float x, float y, float sx, float sy)
    {
        // The body is set up at (0, 0.5) and "move" keys (0, 0) to (1, 2), so at 0.5 s y = 0.5 + 1
        // = 1.5. The scale keys are factors: halfway from 1 to 2 is 1.5, halfway from 1 to 0.5 is
        // 0.75.
        var (skeleton, state) = Play("move");
        state.Update(time);
        state.Apply(skeleton);
        var body = skeleton.FindBone("body")!;
        Assert.Equal(x, body.X, 4);
        Assert.Equal(y, body.Y, 4);
        Assert.Equal(sx, body.ScaleX, 4);
        Assert.Equal(sy, body.ScaleY, 4);
    }

    [Fact]
    public void Looping_wraps_the_time_and_world_transforms_follow_the_parents()
    {
        var (skeleton, state) = Play("linear", loop: true);
        // In a one-second loop 2.5 s lands on 0.5 s: 10 + 45 = 55.
        state.Update(2.5f);
        state.Apply(skeleton);
        Assert.Equal(55f, SkeletonFixture.ArmRotation(skeleton), 3);

        skeleton.UpdateWorldTransform();
        var arm = skeleton.FindBone("arm")!;
        // The arm hangs 0.4 to the right of a body at height 0.5. Neither parent turns, so its
        // world rotation equals its local one.
        Assert.Equal(0.4f, arm.WorldPosition.X, 4);
        Assert.Equal(0.5f, arm.WorldPosition.Y, 4);
        Assert.Equal(55f, arm.WorldRotation, 3);
        skeleton.ScaleX = -1;   // facing left mirrors the whole skeleton
        skeleton.UpdateWorldTransform();
        Assert.Equal(-0.4f, arm.WorldPosition.X, 4);
    }

    [Fact]
    public void Attachment_switches_and_colour_follow_the_keys()
    {
        var (skeleton, state) = Play("blink");
        var eye = skeleton.FindSlot("eye")!;
        var body = skeleton.FindSlot("body")!;
        float[] times = { 0.1f, 0.5f, 0.8f };
        string?[] expected = { "eye-open", "eye-closed", null };
        float elapsed = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // Update takes a step, not a point in time, so the time already played is subtracted.
            state.Update(times[i] - elapsed);
            elapsed = times[i];
            state.Apply(skeleton);
            Assert.Equal(expected[i], eye.Attachment?.Name);
        }
        // At 0.8 s green has gone from 1 towards 0 (0.2 left) and alpha from 1 towards 0.5 (1 −
        // 0.5 × 0.8 = 0.6).
        Assert.Equal(new ColorF(1, 0.2f, 0.2f, 0.6f).G, body.Color.G, 4);
        Assert.Equal(0.6f, body.Color.A, 4);
        // Applying again from the setup pose keeps the same result (nothing accumulates frame to frame).
        state.Apply(skeleton);
        Assert.Equal(0.6f, body.Color.A, 4);
    }
}
