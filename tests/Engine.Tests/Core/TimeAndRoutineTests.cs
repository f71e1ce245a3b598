/*
 * Covers the engine's clock and what runs on it: fixed steps, routines and awaited work. Each test
 * steps a HeadlessHarness by hand, so a frame lasts a set time, a 60th of a second unless told
 * otherwise, and expected counts can be worked out exactly. Frame time gathers in an accumulator,
 * which pays out one FixedUpdate for each 0.02 s and keeps the rest for the next frame.
 * FixedCounter makes those steps visible, and RoutineHost gives routines an owner.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

/// <summary>
/// Empty on purpose: StartCoroutine needs a behaviour to own the routine.
/// </summary>
public class RoutineHost : Behaviour { }

public class TimeAndRoutineTests
{
    /// <summary>
    /// Steps are total game time over 0.02 s: 60 frames of 1/60 s and 30 frames of 1/30 s both make
    /// one second, so 50 steps.
    /// </summary>
    [Theory]
    // frame time, frames, expected fixed steps (0.02 s each)
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(1.0f, 1, 5)]     // a one-second stall is capped: at most 5 steps, the rest is dropped
    public void Fixed_steps_follow_game_time(float frameTime, int frames, int expectedSteps)
    {
        using var h = new HeadlessHarness();
        h.Backend.FixedFrameTime = frameTime;
        int steps = 0;
        h.Scene.Create("counter").AddComponent<FixedCounter>(c => c.OnStep = () => steps++);
        h.Step(frames);
        Assert.Equal(expectedSteps, steps);
    }

    public class FixedCounter : Behaviour
    {
        public Action? OnStep;
        public float SeenDelta;
        /// <summary>
        /// DeltaTime read inside a fixed step is the step's 0.02 s, not the frame's time; SeenDelta
        /// keeps it for the test.
        /// </summary>
        protected internal override void FixedUpdate() { OnStep?.Invoke(); SeenDelta = Time.DeltaTime; }
    }

    [Fact]
    public void A_locked_frame_time_counts_every_frame_alike_whatever_the_backend_measured()
    {
        using var h = new HeadlessHarness();
        int steps = 0;
        h.Scene.Create("c").AddComponent<FixedCounter>(c => c.OnStep = () => steps++);
        h.Time.LockedFrameTime = 1f / 60f;
        // The measured times add up to 0.187 s, which would give nine steps; the locked time gives
        // 0.1 s.
        foreach (var measured in new[] { 0.001f, 0.05f, 0.016f, 0.09f, 0f, 0.03f }) h.Host.Step(measured);
        Assert.Equal(5, steps); // six 60ths of a second: five fixed steps
        Assert.Equal(0.1, h.Time.UnscaledTime, 5);
        h.Time.LockedFrameTime = null;
        // With the lock off the measured 0.04 s counts again and adds two steps.
        h.Host.Step(0.04f);
        Assert.Equal(7, steps);
    }

    /// <summary>
    /// For 0.0034 the first frame reaches 0.0201 and steps once, the second has only 0.0167, and
    /// the third reaches 0.0334 and steps again.
    /// </summary>
    [Theory]
    // what waits in the accumulator, then fixed steps in each of the next three 60th-of-a-second frames
    [InlineData(0.0, new[] { 0, 1, 1 })]
    [InlineData(0.0034, new[] { 1, 0, 1 })]
    [InlineData(0.019, new[] { 1, 1, 1 })]
    public void Setting_the_accumulator_puts_the_next_fixed_steps_on_its_boundary(double waiting, int[] expected)
    {
        using var h = new HeadlessHarness();
        int steps = 0;
        h.Scene.Create("c").AddComponent<FixedCounter>(c => c.OnStep = () => steps++);
        // Five frames leave about 0.0033 s waiting, so the assignment has to replace a remainder,
        // not just fill an empty accumulator.
        h.Step(5);
        h.Time.FixedAccumulator = waiting;
        var seen = new List<int>();
        for (int i = 0; i < 3; i++) { steps = 0; h.Step(); seen.Add(steps); }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        using var h = new HeadlessHarness();
        int steps = 0;
        var counter = h.Scene.Create("c").AddComponent<FixedCounter>(c => c.OnStep = () => steps++);
        h.Host.Time.TimeScale = 0;
        h.Step(30);
        Assert.Equal(0, steps);
        Assert.Equal(0, h.Time.TimeSinceStart, 6);
        Assert.Equal(0.5, h.Time.UnscaledTime, 3);
        h.Host.Time.TimeScale = 1;
        // Three frames make 0.05 s, so two steps; more would mean that the paused half second had
        // been saved up.
        h.Step(3);
        Assert.Equal(2, steps);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_conditions_and_each_other()
    {
        using var h = new HeadlessHarness();
        var owner = h.Scene.Create("o").AddComponent<RoutineHost>();
        var log = new List<string>();
        bool flag = false;

        IEnumerator<Wait> Child()
        {
            yield return Wait.Seconds(0.1f);
            log.Add($"child@{h.Frame}");
        }

        IEnumerator<Wait> Main()
        {
            log.Add($"start@{h.Frame}");
            yield return default;
            log.Add($"frame@{h.Frame}");
            yield return Wait.Seconds(0.5f);
            log.Add($"seconds@{h.Frame}");
            yield return Wait.Until(() => flag);
            log.Add($"until@{h.Frame}");
            yield return Wait.For(owner.StartCoroutine(Child()));
            log.Add($"joined@{h.Frame}");
        }

        owner.StartCoroutine(Main());
        Assert.Equal(new[] { "start@0" }, log);          // runs to its first wait at once
        h.Step(40);
        flag = true;
        h.Step(20);
        // The default wait takes one frame and 0.5 s takes 30, hence 1 and 31. The flag is set
        // after frame 40 and seen in 41. The child then waits six frames, and its parent resumes
        // in the very frame it ends.
        Assert.Equal(new[] { "start@0", "frame@1", "seconds@31", "until@41", "child@47", "joined@47" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_freeze_with_game_time_unless_real()
    {
        using var h = new HeadlessHarness();
        var owner = h.Scene.Create("o").AddComponent<RoutineHost>();
        int scaled = 0, real = 0;
        IEnumerator<Wait> Loop(bool useReal, Action tick)
        {
            while (true) { yield return useReal ? Wait.RealSeconds(0.1f) : Wait.Seconds(0.1f); tick(); }
        }
        var r1 = owner.StartCoroutine(Loop(false, () => scaled++));
        owner.StartCoroutine(Loop(true, () => real++));
        h.Host.Time.TimeScale = 0;
        h.Step(60);
        Assert.Equal(0, scaled);
        // One second holds ten waits of 0.1 s; nine is allowed because summed frame times may fall
        // just short.
        Assert.InRange(real, 9, 10);

        h.Host.Time.TimeScale = 1;
        owner.Enabled = false;                           // disabling the behaviour alone keeps routines
        h.Step(12);
        Assert.True(r1.IsRunning);
        Assert.InRange(scaled, 1, 2);
        owner.GameObject.SetActive(false);               // deactivating the object stops them
        Assert.False(r1.IsRunning);
        // Reactivating the object does not revive its routines, so a new one is started to test
        // destruction.
        owner.GameObject.SetActive(true);
        var r2 = owner.StartCoroutine(Loop(false, () => scaled++));
        GameObject.Destroy(owner.GameObject);
        h.Step();
        Assert.False(r2.IsRunning);
        Assert.Equal(0, h.Host.Routines.Count);
    }

    [Fact]
    public void Awaited_background_work_resumes_on_the_main_thread_inside_a_frame()
    {
        using var h = new HeadlessHarness();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        int resumedFrame = -1;
        // An await captures the context current at that moment, so this must be set before Work is
        // called. The finally block clears it, so later tests on this thread do not post to a
        // disposed host.
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(h.Host.MainThread));
        try
        {
            async Task Work()
            {
                await Task.Run(() => Thread.Sleep(20));
                resumedOn = Environment.CurrentManagedThreadId;
                resumedFrame = h.Frame;
            }
            h.Step(2);
            var task = Work();
            Assert.Null(resumedOn);
            // Frames take no real time here: wait until the background part has handed its continuation back.
            Assert.True(SpinWait.SpinUntil(() => h.Host.MainThread.Pending > 0, 5000));
            Assert.Null(resumedOn);
            h.Step();
            Assert.True(task.IsCompleted);
            Assert.Equal(mainThread, resumedOn);
            // Work began after frame 2, and its continuation waited in the queue until the next
            // step ran it.
            Assert.Equal(3, resumedFrame);
        }
        finally { SynchronizationContext.SetSynchronizationContext(null); }
    }
}
