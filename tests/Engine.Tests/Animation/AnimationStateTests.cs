/*
 * Checks how AnimationState plays, layers, mixes and queues animations, and the order in which it
 * reports them. The constructor subscribes to the state's callbacks and writes each one to _log as
 * a short line, so a test can compare the whole history with a list. Step advances and applies one
 * frame and returns the arm's angle; Run repeats it for a stretch of time. Expected angles are the
 * arm's setup 10° plus the key, so poseA shows 40° and poseB 100°.
 */
namespace Engine.Tests.Animation;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no data, tracks or log
    /// lines carry over between cases.
    /// </summary>
    readonly SkeletonData _data = SkeletonFixture.Build();
    readonly Skeleton _skeleton;
    readonly AnimationState _state;
    readonly List<string> _log = new();

    /// <summary>
    /// These handlers are subscribed before those a test adds, so a line is logged before a test's
    /// own callback for the same event reacts to it.
    /// </summary>
    public AnimationStateTests()
    {
        _skeleton = new Skeleton(_data);
        _state = new AnimationState(_data);
        _state.Start += e => _log.Add($"start {e.Animation.Name}");
        _state.Interrupt += e => _log.Add($"interrupt {e.Animation.Name}");
        _state.End += e => _log.Add($"end {e.Animation.Name}");
        _state.Complete += e => _log.Add($"complete {e.Animation.Name}");
        _state.Event += (e, ev) => _log.Add($"event {ev.Name}@{ev.Time} {ev.Int} {ev.Float} {ev.String}");
    }

    /// <summary>
    /// Update must come first: it moves the times and mixes that Apply then turns into a pose. A dt
    /// of 0 poses the skeleton without advancing.
    /// </summary>
    float Step(float dt)
    {
        _state.Update(dt);
        _state.Apply(_skeleton);
        return SkeletonFixture.ArmRotation(_skeleton);
    }

    /// <summary>
    /// The frame count is rounded, so the time played can differ from the time asked for: 3.2 s in
    /// steps of 0.3 is 11 frames, or 3.3 s.
    /// </summary>
    void Run(float seconds, float dt)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    [Fact]
    public void Track_one_layers_over_track_zero_only_for_what_it_keys()
    {
        _state.SetAnimation(0, "bodyUp", true);
        // The two animations key different bones: bodyUp lifts the body from 0.5 to 1.5 and poseB
        // turns the arm to 100°. Neither may disturb the other.
        _state.SetAnimation(1, "poseB", true);
        Step(0.1f);
        Assert.Equal(100f, SkeletonFixture.ArmRotation(_skeleton), 3);        // track 1's arm
        Assert.Equal(1.5f, _skeleton.FindBone("body")!.Y, 4);               // track 0's body

        _state.SetAnimation(0, "poseA", true);   // track 0 keys the arm too: track 1 still wins
        Step(0.1f);
        Assert.Equal(100f, SkeletonFixture.ArmRotation(_skeleton), 3);

        _state.GetCurrent(1)!.Alpha = 0.5f;      // half of track 1 over track 0: 40 + (100 − 40) / 2
        Step(0.1f);
        Assert.Equal(70f, SkeletonFixture.ArmRotation(_skeleton), 3);

        // With track 1 gone, poseA on track 0 shows through again at its own 40°.
        _state.ClearTrack(1);
        Assert.Equal(40f, Step(0.1f), 3);
    }

    // poseA holds the arm at 40°, poseB at 100°; their mix lasts 0.5 s.
    [Theory]
    [InlineData(0.1f, 52f)]
    [InlineData(0.2f, 64f)]
    [InlineData(0.3f, 76f)]
    [InlineData(0.4f, 88f)]
    [InlineData(0.5f, 100f)]
    [InlineData(0.7f, 100f)]
    public void Mixing_cross_fades_over_the_pair_mix_duration(float elapsed, float expected)
    {
        _state.SetAnimation(0, "poseA", true);
        Step(0.1f);
        // The 0.5 s comes from the fixture's SetMix for this pair. The angle is 40 + 60 × elapsed
        // / 0.5, so 0.1 s gives 52.
        var b = _state.SetAnimation(0, "poseB", true)!;
        Assert.Equal(0.5f, b.MixDuration);
        Run(elapsed, 0.05f);
        Assert.Equal(expected, SkeletonFixture.ArmRotation(_skeleton), 3);
        // MixingFrom holds the outgoing entry while the fade runs and must be null once it is
        // over; the rows at 0.5 s and 0.7 s check that.
        Assert.Equal(elapsed >= 0.5f ? null : _data.FindAnimation("poseA"), b.MixingFrom?.Animation);
    }

    [Fact]
    public void Mixing_to_empty_fades_back_to_the_pose_below_then_clears_the_track()
    {
        _state.SetAnimation(0, "poseA", true);
        _state.SetAnimation(1, "poseB", false);
        Step(0.1f);
        // The fade lasts 0.4 s and uncovers track 0's 40° rather than the setup pose, so 0.1 s
        // removes a quarter of the 60° difference.
        _state.SetEmptyAnimation(1, 0.4f);
        Assert.Equal(85f, Step(0.1f), 3);   // 100 − 60 × 0.25
        Assert.Equal(55f, Step(0.2f), 3);   // weight of the empty side 0.75
        Step(0.1f);
        Assert.Null(_state.GetCurrent(1));
        Assert.Equal(40f, Step(0.1f), 3);
        // Both poseB and the empty entry end when the fade is over, the outgoing one first. Lines
        // for "complete" are left out because this list is about starts and ends.
        Assert.Equal(new[] { "start poseA", "start poseB", "interrupt poseB", "start <empty>", "end poseB", "end <empty>" },
            _log.Where(l => !l.StartsWith("complete")).ToArray());
    }

    [Fact]
    public void Mixing_turns_the_short_way_round()
    {
        _state.SetAnimation(0, "turnA", true);
        Step(0.1f);
        _state.SetAnimation(0, "turnB", true);
        // The arm goes from 170° to −170°, which is 20° apart the short way. Halfway through the
        // 0.5 s mix it stands at 180°, which may be written as −180°, hence the absolute value.
        float r = Step(0.25f);
        Assert.Equal(180f, MathF.Abs(r), 2);   // through 180°, not back through 0°
    }

    [Fact]
    public void Without_a_mix_the_new_animation_replaces_the_old_one_at_once()
    {
        _state.SetAnimation(0, "linear", true);
        Step(0.5f);
        _state.SetAnimation(0, "poseB", true);
        Assert.Equal(100f, Step(0.01f), 3);
        // With no mix to wait for, the old entry ends before the new one starts. In a mix its end
        // comes only after the fade.
        Assert.Equal(new[] { "start linear", "interrupt linear", "end linear", "start poseB" }, _log.ToArray());
    }

    public static TheoryData<float, float> FrameSteps => new()
    {
        { 1 / 60f, 1.0f },
        { 0.1f, 1.0f },
        { 0.3f, 0.9f },   // steps past several events at once
        { 0.6f, 1.2f },
        { 1.0f, 1.0f },
    };

    [Theory]
    [MemberData(nameof(FrameSteps))]
    public void Events_fire_once_each_in_order_whatever_the_frame_length(float dt, float seconds)
    {
        var entryEvents = new List<string>();
        var entry = _state.SetAnimation(0, "events", false)!;
        // The entry has its own Event callback, which must see the same events as the state's
        // callback that fills _log.
        entry.Event += (_, e) => entryEvents.Add(e.Name);
        // The extra half second runs past the end of the animation, to show that nothing fires
        // again there.
        Run(seconds + 0.5f, dt);
        // A line ends in a space when the event has no string, since nothing follows the float.
        Assert.Equal(new[] { "event start@0 0 0 ", "event begin@0.25 1 0 ", "event repeat@0.5 0 0.5 x", "event begin@0.75 2 0 " },
            _log.Where(l => l.StartsWith("event")).ToArray());
        Assert.Equal(new[] { "start", "begin", "repeat", "begin" }, entryEvents);
        Assert.Single(_log, l => l == "complete events");
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.3f)]
    [InlineData(1.6f)]   // one frame longer than a loop still completes once per loop
    public void A_looping_animation_completes_once_per_loop_and_repeats_its_events(float dt)
    {
        int completes = 0;
        var entry = _state.SetAnimation(0, "events", true)!;
        entry.Complete += _ => completes++;
        // With a step of 1.6 s there are two frames: the first passes the end of loop 1, the
        // second the ends of loops 2 and 3, so one Update has to report two completions.
        Run(3.2f, dt);
        Assert.Equal(3, completes);
        Assert.Equal(3, _log.Count(l => l == "complete events"));
        Assert.Equal(4, _log.Count(l => l.StartsWith("event start")));   // t = 0 of loops 1 to 4 (the fourth begins at 3.0)
        // The repeat events lie at 0.5, 1.5 and 2.5 s; the one at 3.5 s is not reached.
        Assert.Equal(3, _log.Count(l => l.StartsWith("event repeat")));
    }

    [Fact]
    public void A_complete_callback_may_set_the_next_animation()
    {
        // The callback changes the track while Update is still reporting on it. The log must show
        // "complete linear" before the interrupt that the callback causes.
        _state.Complete += e => { if (e.Animation.Name == "linear") _state.SetAnimation(0, "poseB", true); };
        _state.SetAnimation(0, "linear", false);
        Run(1.2f, 0.1f);
        Assert.Equal("poseB", _state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(new[] { "start linear", "complete linear", "interrupt linear", "end linear", "start poseB" }, _log.ToArray());
    }

    [Fact]
    public void Queued_animations_start_after_the_previous_one_or_after_a_delay()
    {
        _state.SetAnimation(0, "linear", false);                 // 1 s
        // AddAnimation returns the waiting entry itself; the same object becomes current later,
        // which the Assert.Same calls rely on.
        var second = _state.AddAnimation(0, "poseA", false)!;     // at its end
        var third = _state.AddAnimation(0, "poseB", true, 0.3f)!; // 0.3 s into poseA
        Run(0.9f, 0.1f);
        Assert.Equal("linear", _state.GetCurrent(0)!.Animation.Name);
        Step(0.15f);
        Assert.Same(second, _state.GetCurrent(0));
        Assert.Equal(0.05f, second.TrackTime, 4);              // the time past the end carries over
        Assert.Equal(40f, SkeletonFixture.ArmRotation(_skeleton), 3);
        Run(0.2f, 0.1f);
        Assert.Same(second, _state.GetCurrent(0));
        // poseA has now played 0.05 + 0.2 + 0.1 = 0.35 s, past the 0.3 s delay.
        Step(0.1f);
        Assert.Same(third, _state.GetCurrent(0));
        Assert.Equal(new[] { "start linear", "complete linear", "interrupt linear", "end linear", "start poseA", "interrupt poseA", "start poseB" },
            _log.ToArray());   // poseA mixes out into poseB (0.5 s), so it ends later
    }

    [Fact]
    public void A_negative_delay_starts_the_mix_before_the_end()
    {
        _state.SetAnimation(0, "poseA", false);                  // 1 s; poseA → poseB mixes over 0.5 s
        // A negative delay counts back from the previous end: 1 − 0.5 puts the start at 0.5 s, so
        // the mix finishes as poseA runs out.
        var next = _state.AddAnimation(0, "poseB", true, -0.5f)!;
        Run(0.5f, 0.1f);
        Assert.Same(next, _state.GetCurrent(0));
        // Half of the 0.5 s mix: 40 + 60 × 0.5 = 70.
        Run(0.25f, 0.05f);
        Assert.Equal(70f, SkeletonFixture.ArmRotation(_skeleton), 3);
        Run(0.3f, 0.05f);
        Assert.Equal(100f, SkeletonFixture.ArmRotation(_skeleton), 3);
    }

    [Fact]
    public void Adding_to_an_empty_track_waits_for_the_delay_in_the_setup_pose()
    {
        // The delay counts from now, as no earlier entry is there to wait for. After 0.6 s the
        // entry has played the 0.1 s beyond it.
        var entry = _state.AddAnimation(0, "poseB", true, 0.5f)!;
        Assert.Equal(10f, Step(0.3f), 3);
        Assert.Equal(100f, Step(0.3f), 3);
        Assert.Equal(0.1f, entry.TrackTime, 4);
    }

    [Fact]
    public void Time_scales_of_the_state_and_of_the_entry_multiply()
    {
        var entry = _state.SetAnimation(0, "linear", true)!;
        _state.TimeScale = 0.5f;
        entry.TimeScale = 0.5f;
        // One second × 0.5 × 0.5 = 0.25 s, so the arm is at 10 + 22.5.
        Assert.Equal(32.5f, Step(1f), 3);   // a quarter second of animation
        _state.TimeScale = 0;
        Assert.Equal(32.5f, Step(1f), 3);   // frozen
        Assert.Equal(1f, entry.Duration);
    }

    [Fact]
    public void A_missing_animation_logs_once_and_keeps_the_current_pose()
    {
        using var cap = Log.Capture();
        var current = _state.SetAnimation(0, "poseB", true);
        Step(0.1f);
        // A missing name gives null and leaves the track alone. The three calls, on two tracks and
        // through both methods, share one log line.
        Assert.Null(_state.SetAnimation(0, "nope", false));
        Assert.Null(_state.AddAnimation(0, "nope", false));
        Assert.Null(_state.SetAnimation(1, "nope", true));
        Assert.Same(current, _state.GetCurrent(0));
        Assert.Equal(100f, Step(0.1f), 3);
        Assert.Single(cap.Lines, l => l.Contains("'nope'"));
        Assert.Equal("Skeleton 'ball' has no animation named 'nope'.", cap.Lines.Single(l => l.Contains("'nope'")));
        // A second skeleton data logs the same name once for itself.
        new AnimationState(SkeletonFixture.Build()).SetAnimation(0, "nope", true);
        Assert.Equal(2, cap.Lines.Count(l => l.Contains("'nope'")));
    }

    [Fact]
    public void Setting_twice_before_a_frame_replaces_without_mixing()
    {
        _state.SetAnimation(0, "poseA", true);
        Step(0.1f);
        // This entry is replaced before any Update, so it is interrupted and ended at once, and
        // its successor takes over the mix from poseA.
        var first = _state.SetAnimation(0, "poseB", true)!;   // mixing from poseA, never shown
        var b = _state.SetAnimation(0, "poseB", true)!;
        Assert.NotSame(first, b);
        Assert.Equal("poseA", b.MixingFrom?.Animation.Name);
        // At mix time 0 the pose is still wholly poseA's 40°.
        Assert.Equal(40f, Step(0), 3);   // the mix starts now, not one frame into the first one
        Assert.Equal(new[] { "start poseA", "interrupt poseA", "start poseB", "interrupt poseB", "end poseB", "start poseB" }, _log.ToArray());
    }
}
