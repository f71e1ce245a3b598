/*
 * Drives tween sequences frame by frame in the headless harness, at 1/60 s per step, and compares
 * values and callback counts with times worked out by hand. The first tests cover how a timeline
 * is built, shifted and looped. The later ones cover ownership: a nested tween is controlled by
 * its sequence, some tweens are refused, and a nested tween can end early while its sequence plays
 * on. A sequence has to be complete before its first step, since it takes no more tweens once
 * started.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_times()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var t = go.Transform;
        int atMiddle = 0, atEnd = 0;
        var seq = h.Host.Tweens.Sequence()
            .Append(t.DoMoveX(10, 1f).SetEase(Ease.Linear))        // 0 .. 1
            .Join(t.DoMoveY(10, 0.5f).SetEase(Ease.Linear))        // 0 .. 0.5
            .AppendInterval(0.5f)                                  // 1 .. 1.5
            .Append(t.DoMoveX(20, 1f).SetEase(Ease.Linear))        // 1.5 .. 2.5, from where the first left it
            .Insert(0.25f, t.DoLocalRotate(90, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(1.25f, () => atMiddle++)
            .AppendCallback(() => atEnd++);
        // Only the appended parts add up here: 1 + 0.5 + 1. The joined move ends at 0.5 and the
        // inserted rotation at 0.75, both inside the timeline, so neither lengthens it.
        Assert.Equal(2.5f, seq.Duration);

        // Frames are absolute, at 60 per second. At frame 30 (0.5 s) X is halfway to 10, Y has
        // finished, and the rotation that began at 0.25 s is halfway through its 0.5 s, giving 45.
        // At frame 120 (2 s) the second X move is halfway from 10 to 20.
        var steps = new (int Frame, float X, float Y, float Rot, int Middle, int End)[]
        {
            (15, 2.5f, 5f, 0f, 0, 0),
            (30, 5f, 10f, 45f, 0, 0),
            (60, 10f, 10f, 90f, 0, 0),
            (75, 10f, 10f, 90f, 1, 0),
            (90, 10f, 10f, 90f, 1, 0),
            (120, 15f, 10f, 90f, 1, 0),
            (150, 20f, 10f, 90f, 1, 1),
        };
        int at = 0;
        foreach (var s in steps)
        {
            // `Step` takes a number of frames to advance, so the absolute frame is turned into a
            // difference from the last row.
            h.Step(s.Frame - at);
            at = s.Frame;
            var p = t.Position;
            Assert.True(MathF.Abs(p.X - s.X) < 1e-3f && MathF.Abs(p.Y - s.Y) < 1e-3f && MathF.Abs(t.LocalRotation - s.Rot) < 1e-2f,
                $"frame {s.Frame}: expected ({s.X}, {s.Y}) rot {s.Rot}, got {p} rot {t.LocalRotation}");
            Assert.Equal((s.Middle, s.End), (atMiddle, atEnd));
        }
        Assert.False(seq.IsActive);
        Assert.Equal(0, h.Host.Tweens.Count);
    }

    [Fact]
    public void Prepending_pushes_everything_later()
    {
        using var h = new HeadlessHarness();
        float v = 0;
        int fired = 0;
        var seq = h.Host.Tweens.Sequence()
            .Append(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => fired++)
            .PrependInterval(0.25f);
        // The quarter second in front moves the tween to 0.25 .. 0.75 and the callback from 0 to
        // 0.25.
        Assert.Equal(0.75f, seq.Duration);
        // Frame 14 is about 0.233 s, the last frame before the shifted start; 16 more reach 0.5 s,
        // halfway through the tween.
        h.Step(14);
        Assert.Equal((0f, 0), (v, fired));
        h.Step(16);
        Assert.Equal(5f, v, 3);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2, 10f)]
    public void A_looping_sequence_replays_its_tweens_and_callbacks(LoopType type, int loops, int callbacks, float end)
    {
        using var h = new HeadlessHarness();
        float v = 0;
        int fired = 0;
        var calls = new Calls();
        // The callback sits at time 0 of the loop, which is what makes its count depend on the
        // direction of play.
        var seq = calls.Watch(h.Host.Tweens.Sequence()
            .AppendCallback(() => fired++)
            .Append(h.Host.Tweens.To(() => v, x => v = x, 10f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(loops, type));

        h.Step(15 + 7);
        // 7 of 15 frames into loop 2: forward again from the start, or on the way back from the end.
        Assert.Equal(type == LoopType.Yoyo ? 10f * 8 / 15 : 10f * 7 / 15, v, 3);

        // Together with the 22 frames already played this runs past the end in each case, so the
        // checks below also show that nothing moves or fires after completion.
        h.Step(15 * loops);
        Assert.Equal(end, v);
        // Restart fires the callback in each of 3 loops. Yoyo fires it on forward passes only:
        // once in 2 loops, twice in 3. The step callback counts loops in both directions,
        // including the last.
        Assert.Equal(callbacks, fired);
        Assert.Equal((loops, 1, 1), (calls.Step, calls.Complete, calls.Kill));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var inner = go.Transform.DoMoveX(10, 0.5f);
        var seq = h.Host.Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        Assert.Same(seq, inner.Sequence);
        // Appending hands the tween over, so the manager counts the sequence alone.
        Assert.Equal(1, h.Host.Tweens.Count);

        h.Step(30);
        Assert.Equal(0f, go.Transform.Position.X); // not yet reached on the timeline
        // A nested tween can't be paused by itself, as its time comes from the sequence; pausing
        // the sequence below stops it as well.
        Assert.Throws<InvalidOperationException>(() => inner.Pause());
        Assert.Throws<InvalidOperationException>(() => seq.Append(go.Transform.DoMoveY(1, 1))); // started: closed
        seq.Pause();
        h.Step(30);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.False(inner.IsPlaying);

        seq.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_tweens_it_cannot_own()
    {
        using var h = new HeadlessHarness();
        var go = h.Object();
        var tweens = h.Host.Tweens;
        var running = go.Transform.DoMoveX(1, 1);
        // One step starts the tween, which is what makes the sequence refuse it.
        h.Step();
        var seq = tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
        // An endless tween has no end time, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => seq.Append(go.Transform.DoMoveY(1, 1).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // The refused appends have left `seq` usable, as it can still be nested. Appending `outer`
        // to it would then close a cycle.
        var outer = tweens.Sequence().Append(seq);
        Assert.Throws<InvalidOperationException>(() => seq.Append(outer));
    }

    [Fact]
    public void A_nested_tween_whose_target_dies_stops_silently_while_the_sequence_goes_on()
    {
        using var h = new HeadlessHarness();
        var doomed = h.Object();
        var other = h.Object();
        var doomedCalls = new Calls();
        var seqCalls = new Calls();
        var seq = seqCalls.Watch(h.Host.Tweens.Sequence()
            .Append(doomedCalls.Watch(doomed.Transform.DoMoveX(10, 1f)))
            .Join(other.Transform.DoMoveX(10, 1f)));
        h.Step(10);
        GameObject.Destroy(doomed);
        var x = doomed.Transform.Position.X;
        // Frames 10 + 50 make the full second, so the sequence completes on time although one of
        // its tweens lost its target.
        h.Step(50);

        Assert.Equal(x, doomed.Transform.Position.X);
        Assert.Equal(10f, other.Transform.Position.X);
        // A destroyed target fires neither `OnComplete` nor `OnKill` on the nested tween, while
        // the sequence still reports both of its own.
        Assert.Equal((0, 0), (doomedCalls.Complete, doomedCalls.Kill));
        Assert.Equal((1, 1), (seqCalls.Complete, seqCalls.Kill));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_by_target_reaches_into_sequences()
    {
        using var h = new HeadlessHarness();
        var a = h.Object();
        var b = h.Object();
        var seq = h.Host.Tweens.Sequence()
            .Append(a.Transform.DoMoveX(10, 1f))
            .Join(b.Transform.DoMoveX(10, 1f));
        h.Step(10);
        // Only the tween on `a` is finished, at once and without a step; the sequence keeps
        // running for `b`.
        Assert.Equal(1, h.Host.Tweens.Kill(a.Transform, complete: true));
        Assert.Equal(10f, a.Transform.Position.X);
        h.Step(50);
        Assert.Equal(10f, b.Transform.Position.X);
        Assert.False(seq.IsActive);

        var seq2 = h.Host.Tweens.Sequence().SetTarget(b).Append(b.Transform.DoMoveY(5, 1f));
        // The sequence and its nested move both belong to `b`, yet the result is 1: the nested
        // tween goes with its sequence and is not counted again.
        Assert.Equal(1, h.Host.Tweens.Kill(b));
        Assert.False(seq2.IsActive);
    }
}
