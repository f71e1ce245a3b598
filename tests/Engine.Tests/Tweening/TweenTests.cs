/*
 * Covers the life of a single tween: easing, loops, delay, time scale, control calls, completion,
 * killing and failure. Each test creates tweens through the harness's tween manager or the
 * transform helpers, advances whole frames of 1/60 s, then reads the value, the handle's state and
 * the counts gathered by `Calls`. Two endings are kept apart throughout: a completed or killed
 * tween reports through its callbacks, while one whose target is destroyed goes silently. After
 * either, the handle is inactive and the manager no longer counts it.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void A_move_follows_its_ease_and_lands_exactly_at_its_duration(Ease ease)
    {
        using var h = new HeadlessHarness();
        var go = h.Object(new Vector2(2, 2));
        // These coordinates have no exact float form, so the equality check at the end would catch
        // a result that is merely interpolated close to the target.
        var end = new Vector2(10.3f, -4.7f);
        var tw = go.Transform.DoMove(end, 1f).SetEase(ease);

        h.Step(30);
        // `Vector2.Lerp` does not clamp its amount, which `OutBack` needs: its value of about
        // 1.0877 at halfway puts X at about 11.03, beyond the end at 10.3.
        Frames.AssertNear(Vector2.Lerp(new Vector2(2, 2), end, Easing.Evaluate(ease, 0.5f)), go.Transform.Position);
        // Frame 59 is the last one before the end, so the tween must neither finish early nor
        // already be at its target.
        h.Step(29);
        Assert.True(tw.IsActive);
        Assert.NotEqual(end, go.Transform.Position);
        h.Step(1);
        Assert.Equal(end, go.Transform.Position);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var tw = h.Host.Tweens.To(() => v, x => v = x, 8f, 1f);
        h.Step(30);
        Assert.Equal(6f, v, 3); // OutQuad(0.5) = 0.75
        // The percentage is the plain share of time from 0 to 1, not the eased value, which is
        // 0.75 at this point.
        Assert.Equal(0.5f, tw.ElapsedPercentage, 3);
    }

    // A linear 0 → 10 tween of 0.5 s (30 frames) with loops.
    [Theory]
    [InlineData(LoopType.Restart, 3, 45, 5f, 1, 0, true)]
    [InlineData(LoopType.Restart, 3, 90, 10f, 3, 1, false)]
    [InlineData(LoopType.Yoyo, 2, 45, 5f, 1, 0, true)]
    [InlineData(LoopType.Yoyo, 2, 60, 0f, 2, 1, false)]
    [InlineData(LoopType.Yoyo, 3, 75, 5f, 2, 0, true)]
    [InlineData(LoopType.Incremental, 2, 45, 15f, 1, 0, true)]
    [InlineData(LoopType.Incremental, 2, 60, 20f, 2, 1, false)]
    [InlineData(LoopType.Restart, -1, 615, 5f, 20, 0, true)]
    [InlineData(LoopType.Yoyo, -1, 645, 5f, 21, 0, true)]
    public void Loops_play_and_count_their_steps(LoopType type, int loops, int frames, float value, int steps, int completes, bool active)
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var calls = new Calls();
        var tw = calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type));

        h.Step(frames);

        // At frame 45 the second loop is half done: Restart and Yoyo both give 5, but Incremental
        // starts that loop from 10 and gives 15. For the endless cases, 615 frames are 20 loops
        // and 15 frames, again halfway.
        Assert.Equal(value, v, 2);
        Assert.Equal(steps, calls.Step);
        Assert.Equal(steps, tw.CompletedLoops);
        Assert.Equal(completes, calls.Complete);
        Assert.Equal(active, tw.IsActive);
        // Starting a new loop is not a new start, so `OnStart` stays at one however many loops are
        // played.
        Assert.Equal(1, calls.Start);
        // `OnUpdate` runs once per frame, including frames where a loop turns over and the one
        // that completes the tween.
        Assert.Equal(frames, calls.Update);
    }

    [Fact]
    public void A_delay_holds_the_start_value_and_the_start_callback()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var calls = new Calls();
        var tw = calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));

        // The delay is 15 frames; at frame 14 the tween has neither started nor reported an
        // update.
        h.Step(14);
        Assert.Equal((0, 0, 0f), (calls.Start, calls.Update, v));
        // Frame 30 is 15 frames past the delay, half of the 30-frame tween. Delay and duration add
        // up, so it completes at frame 45.
        h.Step(16);
        Assert.Equal(1, calls.Start);
        Assert.Equal(5f, v, 2);
        h.Step(15);
        Assert.Equal(10f, v);
        Assert.Equal(1, calls.Complete);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_freeze()
    {
        using var h = new HeadlessHarness();
        float scaled = 0, unscaled = 0;
        var s = h.Host.Tweens.To(() => scaled, x => scaled = x, 10f, 1f).SetEase(Ease.Linear);
        // `SetUpdate(true)` puts this tween on unscaled time, the only difference between the two.
        var u = h.Host.Tweens.To(() => unscaled, x => unscaled = x, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        h.Step(15);
        h.Host.Time.TimeScale = 0;

        h.Step(30);
        // The scaled tween has kept its first 15 frames (2.5), while the other has had 45 (7.5).
        // The last 15 frames bring them to 30 and 60, so only the unscaled one finishes.
        Assert.Equal(2.5f, scaled, 3);
        Assert.Equal(7.5f, unscaled, 3);

        h.Host.Time.TimeScale = 1;
        h.Step(15);
        Assert.Equal(5f, scaled, 3);
        Assert.Equal(10f, unscaled);
        Assert.True(s.IsActive);
        Assert.False(u.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var h = new HeadlessHarness();
        var a = h.Object();
        var b = h.Object();
        var fader = a.AddComponent<Fader>();
        var move = a.Transform.DoMoveX(10, 1f);
        var fade = fader.DoFade(0, 1f);
        var other = b.Transform.DoMoveX(10, 1f);
        h.Step(10);

        // Killing by component is narrower than killing by object: the move on the same object's
        // transform goes on.
        Assert.Equal(1, h.Host.Tweens.Kill(fader));
        Assert.False(fade.IsActive);
        Assert.True(move.IsActive);
        // An object's tweens include those of its transform and components.
        var fade2 = fader.DoFade(0, 1f);
        Assert.Equal(2, h.Host.Tweens.Kill(a));
        Assert.False(move.IsActive);
        Assert.False(fade2.IsActive);

        var x = a.Transform.Position.X;
        h.Step(10);
        Assert.Equal(x, a.Transform.Position.X);
        Assert.True(other.IsActive);
        // Only the tween on `b` is left, which shows that killed tweens also leave the manager's
        // count.
        Assert.Equal(1, h.Host.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 5f, 0, 1)]
    [InlineData(true, 10f, 1, 1)]
    public void Kill_all_stops_everything_and_completes_when_asked(bool complete, float value, int completes, int kills)
    {
        using var h = new HeadlessHarness();
        float v = 0, w = 0;
        var calls = new Calls();
        calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear));
        var infinite = h.Host.Tweens.To(() => w, x => w = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var notYetPlayed = h.Host.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // Half a second takes both linear tweens to 5, the value they keep when killed without
        // completing.
        h.Step(30);
        Assert.True(notYetPlayed.IsActive);

        h.Host.Tweens.KillAll(complete);

        Assert.Equal(value, v, 3);
        // The endless Yoyo is in its first, forward loop, so completing it gives 10; on a way back
        // it would end at 0.
        Assert.Equal(value, w, 3); // the infinite one ends at the end of the loop it is in
        Assert.Equal(completes, calls.Complete);
        // `OnKill` fires with or without completion, so `complete` changes only the final value
        // and the `OnComplete` count.
        Assert.Equal(kills, calls.Kill);
        Assert.False(infinite.IsActive);
        Assert.False(notYetPlayed.IsActive);
        Assert.Equal(0, h.Host.Tweens.Count);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var keep = h.Object();
        var fader = keep.AddComponent<Fader>();
        var moveCalls = new Calls();
        var fadeCalls = new Calls();
        var move = moveCalls.Watch(go.Transform.DoMoveX(10, 1f));
        var fade = fadeCalls.Watch(fader.DoFade(0, 1f));
        h.Step(10);
        var x = go.Transform.Position.X;
        var alpha = fader.Alpha;

        GameObject.Destroy(go);
        // Here only the component goes and its object `keep` lives on, so the tween must watch its
        // actual target, not just the object that holds it.
        GameObject.Destroy(fader);
        // Long enough for both one-second tweens to have finished had they gone on.
        h.Step(60);

        Assert.Equal(x, go.Transform.Position.X);
        Assert.Equal(alpha, fader.Alpha);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // The updates stop at the 10 frames played before the destruction, and `OnKill` is not
        // fired, unlike after an explicit `Kill`.
        Assert.Equal((10, 0, 0), (moveCalls.Update, moveCalls.Complete, moveCalls.Kill));
        Assert.Equal((10, 0, 0), (fadeCalls.Update, fadeCalls.Complete, fadeCalls.Kill));
        Assert.Equal(0, h.Host.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_during_the_tick_starts_next_frame_and_killing_during_the_tick_is_safe()
    {
        using var h = new HeadlessHarness();
        var tweens = h.Host.Tweens;
        float made = 0, victim = 0;
        // Declared ahead of the tweens so that the callback can capture them; `v` is assigned
        // before the first step, when the callback first runs.
        Tween? child = null;
        Tween? v = null;
        var maker = tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() =>
        {
            // The callback runs every frame, and `??=` keeps it from creating another child each
            // time. The repeated `Kill` does nothing once `v` is dead.
            child ??= tweens.To(() => made, x => made = x, 10f, 1f).SetEase(Ease.Linear);
            v!.Kill();
        });
        v = tweens.To(() => victim, x => victim = x, 10f, 1f);

        h.Step();
        Assert.NotNull(child);
        // The child exists but has not advanced in the frame that made it; the next step gives it
        // its first 1/60 s.
        Assert.Equal(0f, child.Elapsed);
        // `v` was made after `maker` and is killed in the same tick before it writes a value.
        Assert.Equal(0f, victim);
        Assert.False(v.IsActive);

        h.Step();
        Assert.Equal(1f / 60f, child.Elapsed, 5);
        Assert.True(maker.IsActive);
        // `maker` and its child remain; the killed tween is gone.
        Assert.Equal(2, tweens.Count);
    }

    [Fact]
    public void Pause_play_goto_and_restart_control_a_running_tween()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var calls = new Calls();
        var tw = calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear));
        h.Step(15);
        tw.Pause();
        h.Step(30);
        Assert.Equal(2.5f, v, 3);
        Assert.False(tw.IsPlaying);

        // `Goto` writes the value at once, without waiting for a step, and leaves the tween
        // paused.
        tw.Goto(0.5f);
        Assert.Equal(5f, v, 3);
        Assert.False(tw.IsPlaying);
        tw.Play();
        // Playing on from 0.5 s, 15 frames add 0.25 s, so the 30 paused frames have not counted.
        h.Step(15);
        Assert.Equal(7.5f, v, 3);

        // `Restart` also writes its value at once and keeps the tween playing, but does not fire
        // `OnStart` a second time.
        tw.Restart();
        Assert.Equal(0f, v);
        h.Step(30);
        Assert.Equal(5f, v, 3);
        Assert.Equal(1, calls.Start);

        // A time beyond the one-second duration is held to the end, and arriving there completes
        // and kills the tween as normal play would.
        tw.Goto(5f);
        Assert.Equal(10f, v);
        Assert.Equal((1, 1), (calls.Complete, calls.Kill));
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_waits_at_its_end_for_a_restart()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var calls = new Calls();
        var tw = calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.25f).SetAutoKill(false));
        h.Step(30);
        // The tween lasts 15 frames, so the other 15 steps bring no updates. It has completed but
        // has not been killed.
        Assert.Equal((15, 1, 0), (calls.Update, calls.Complete, calls.Kill));
        // Active but not playing is the waiting state: the handle can still be restarted, which a
        // killed one can't.
        Assert.True(tw.IsActive);
        Assert.False(tw.IsPlaying);

        tw.Restart();
        Assert.Equal(0f, v);
        h.Step(15);
        Assert.Equal(10f, v);
        // The second run adds to the same counters, so both totals double; `OnKill` comes only
        // with the explicit `Kill` below.
        Assert.Equal((30, 2), (calls.Update, calls.Complete));
        tw.Kill();
        Assert.Equal(1, calls.Kill);
    }

    [Fact]
    public void A_dead_handle_stays_dead()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        var calls = new Calls();
        var tw = calls.Watch(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.1f));
        // Ten frames are more than the 6 that 0.1 s needs, so the tween has completed and killed
        // itself.
        h.Step(10);
        Assert.False(tw.IsActive);

        // On a dead handle each control call must do nothing: not throw, not write a value
        // (`Goto(0)` would show as 0) and not fire a callback again.
        tw.Restart();
        tw.Play();
        tw.Goto(0);
        tw.Complete();
        tw.Kill();
        h.Step(10);

        Assert.False(tw.IsActive);
        Assert.False(tw.IsPlaying);
        Assert.Equal(10f, v);
        Assert.Equal((1, 1, 1), (calls.Start, calls.Complete, calls.Kill));
    }

    [Fact]
    public void Complete_jumps_to_the_end_with_the_callbacks()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var calls = new Calls();
        var tw = calls.Watch(go.Transform.DoScale(3f, 1f).SetLoops(2, LoopType.Yoyo).SetDelay(5));
        // One step leaves the tween deep in its 5 s delay, so `Complete` has to skip the delay and
        // start the tween itself.
        h.Step();
        tw.Complete();
        // Two Yoyo loops go out to 3 and back, so the end of the whole tween is the original
        // scale, not the target passed to `DoScale`. Both skipped loops still report their step.
        Assert.Equal(Vector2.One, go.Transform.LocalScale);
        Assert.Equal((1, 2, 1, 1), (calls.Start, calls.Step, calls.Complete, calls.Kill));
    }

    [Fact]
    public void Relative_moves_are_offsets_from_where_the_tween_starts()
    {
        using var h = new HeadlessHarness();
        var go = h.Object(new Vector2(2, 1));
        go.Transform.DoMoveX(3, 0.5f).SetRelative();
        go.Transform.DoLocalRotate(90, 0.5f).SetRelative().SetDelay(0.5f);
        // Set after the tween is made but before its delay runs out. The result of 100 is 10 + 90,
        // so the offset is taken from the rotation at the actual start, not at creation.
        go.Transform.LocalRotation = 10;
        h.Step(60);
        Assert.Equal(new Vector2(5, 1), go.Transform.Position);
        Assert.Equal(100f, go.Transform.LocalRotation);
    }

    [Fact]
    public void Value_tweens_of_vectors_and_colours_land_on_their_end()
    {
        using var h = new HeadlessHarness();
        var v3 = Vector3.Zero;
        var colour = ColorF.White;
        var targetColour = new ColorF(0.2f, 0.4f, 0.6f, 0.3f);
        h.Host.Tweens.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.5f);
        h.Host.Tweens.To(() => colour, x => colour = x, targetColour, 0.5f).SetEase(Ease.InOutSine);
        h.Step(15);
        Assert.InRange(colour.R, 0.2f, 1f);
        Assert.InRange(v3.Z, 0.1f, 3f);
        h.Step(15);
        // Both ends are compared exactly, in every component, as the last frame must give the end
        // value itself.
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(targetColour, colour);
    }

    [Fact]
    public void A_routine_waits_for_a_tween_to_complete()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var tw = go.Transform.DoMoveY(5, 0.5f);
        // -1 marks a routine that has not resumed, as it can't be confused with a frame the
        // harness has reached.
        int resumedAt = -1;
        go.AddComponent<RoutineHost>().StartCoroutine(WaitFor(tw));

        h.Step(30);
        Assert.False(tw.IsActive);
        // The tween finishes on frame 30, but the waiting routine is not resumed until the
        // following frame.
        Assert.Equal(-1, resumedAt);
        h.Step();
        Assert.Equal(h.Frame, resumedAt);

        IEnumerator<Wait> WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            resumedAt = h.Frame;
        }
    }

    [Fact]
    public void Tweening_an_object_outside_a_running_scene_throws_a_clear_error()
    {
        using var h = new HeadlessHarness();
        // Built with the constructor and not through a scene, so there is no running host whose
        // tweens could play it.
        var loose = new GameObject("loose");
        // The error comes from the call that creates the tween, not from a later step, and it
        // names the object so that the caller can be found.
        var e = Assert.Throws<InvalidOperationException>(() => loose.Transform.DoMove(Vector2.One, 1));
        Assert.Contains("loose", e.Message);
        // A tween on a component depends on the same condition, through the object that owns it.
        var fader = loose.AddComponent<Fader>();
        Assert.Throws<InvalidOperationException>(() => fader.DoFade(0, 1));
    }

    [Fact]
    public void A_failing_callback_is_reported_once_and_kills_its_tween()
    {
        using var h = new HeadlessHarness();
        // With the `Log` policy the exception is counted and written to the log, and `Step`
        // returns normally, so the test can look at the result.
        h.Host.ErrorPolicy = CallbackErrorPolicy.Log;
        using var cap = Log.Capture();
        var tw = h.Host.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Five frames but a single error: the first failure kills the tween, so its callback is
        // not run again.
        h.Step(5);
        Assert.False(tw.IsActive);
        Assert.Equal(1, h.Host.ErrorCount);
        Assert.Contains("boom", Assert.Single(cap.Lines));
    }
}
