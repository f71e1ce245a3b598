namespace Engine;

/// <summary>
/// Plays animations of one skeleton on numbered tracks. Tracks apply in order, so track 1 layers over track 0
/// for what it keys. Setting an animation on a busy track cross-fades from the current one over the mix
/// duration of the pair (<see cref="SkeletonData.GetMix"/>); queued animations start after a delay; an empty
/// animation fades a track out. <see cref="Update"/> advances time and fires the callbacks (after every track
/// has advanced, in the order things happened); <see cref="Apply"/> poses a skeleton. A name with no animation
/// logs once and leaves the track as it was. Nothing here allocates per frame once the animations are set.
/// </summary>
public sealed class AnimationState
{
    enum Kind : byte { Start, Interrupt, End, Complete, Event }

    readonly record struct Queued(Kind Kind, TrackEntry Entry, AnimationEvent? Event);

    readonly List<TrackEntry?> _tracks = new();
    readonly List<Queued> _queue = new(16);
    float _timeScale = 1;
    bool _draining;

    public AnimationState(SkeletonData data) { Data = data; }

    public SkeletonData Data { get; }

    /// <summary>Multiplies time for every track (0 freezes the skeleton).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) ? 0 : value;
    }

    public int TrackCount => _tracks.Count;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, replacing (and mixing from) what plays there. Null when the name is unknown.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var anim = Data.FindAnimationOrLog(animationName);
        return anim == null ? null : SetAnimation(track, anim, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop) => SetAnimation(track, animation, loop, null);

    TrackEntry SetAnimation(int track, Animation animation, bool loop, float? mix)
    {
        CheckTrack(track);
        bool interrupt = true;
        var current = GetCurrent(track);
        if (current != null)
        {
            DropQueue(current);
            if (!current.Applied)
            {
                // Never shown: replace it outright and keep fading from what it was fading from.
                var from = current.MixingFrom;
                current.MixingFrom = null;
                if (from != null) from.MixingTo = null;
                _tracks[track] = from;
                QueueEntry(Kind.Interrupt, current);
                EndEntry(current);
                current = from;
                interrupt = false;
            }
        }
        var entry = NewEntry(track, animation, loop, current);
        if (mix is { } m) entry.MixDuration = Math.Max(0, m);
        SetCurrent(track, entry, interrupt);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one of a track. delay &gt; 0: it starts that many seconds after the
    /// previous entry started; delay ≤ 0: at the end of the previous animation (its duration, or the end of the
    /// loop in progress when it loops) plus delay, so a negative delay starts the mix early. On an empty track
    /// it plays now, after a positive delay. Null when the name is unknown.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay = 0)
    {
        var anim = Data.FindAnimationOrLog(animationName);
        return anim == null ? null : AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0)
    {
        CheckTrack(track);
        var last = GetCurrent(track);
        if (last == null)
        {
            var first = NewEntry(track, animation, loop, null);
            first.TrackTime = -Math.Max(0, delay);
            SetCurrent(track, first);
            Drain();
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = NewEntry(track, animation, loop, last);
        last.Next = entry;
        if (delay <= 0)
        {
            float d = last.Animation.Duration;
            float end = d <= 0 ? Math.Max(0, last.TrackTime)
                : last.Loop ? d * (1 + MathF.Floor(Math.Max(0, last.TrackTime) / d))
                : Math.Max(d, last.TrackTime);
            last.NextStartTime = Math.Max(0, end + delay);
        }
        else last.NextStartTime = delay;
        return entry;
    }

    /// <summary>Fades a track out to the tracks below (or the setup pose) over a mix duration, then clears it.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        return SetAnimation(track, Animation.Empty, false, mixDuration);
    }

    /// <summary>Queues a fade-out of the track after its last entry (see <see cref="AddAnimation(int, Animation, bool, float)"/> for the delay).</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay = 0)
    {
        var entry = AddAnimation(track, Animation.Empty, false, delay);
        entry.MixDuration = Math.Max(0, mixDuration);
        return entry;
    }

    /// <summary>Fades every track out.</summary>
    public void SetEmptyAnimations(float mixDuration)
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i] != null) SetEmptyAnimation(i, mixDuration);
    }

    /// <summary>Stops a track at once (its entries end; the pose falls back to the tracks below on the next apply).</summary>
    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        DropQueue(current);
        _tracks[track] = null;
        EndChain(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by delta seconds (times the time scales), switches to queued entries, and fires the callbacks.</summary>
    public void Update(float delta)
    {
        delta *= _timeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null) continue;
            UpdateMixing(entry, delta);
            Advance(entry, delta * entry.TimeScale, fireEvents: true);
            while (entry.Next is { } next && entry.TrackTime >= entry.NextStartTime)
            {
                // The time past the switch point goes to the next entry (and its mix), so queued animations never drift.
                float over = entry.TimeScale > 0 ? (entry.TrackTime - entry.NextStartTime) / entry.TimeScale : 0;
                entry.Next = null;
                SetCurrent(i, next);
                Advance(next, over * next.TimeScale, fireEvents: true);
                if (next.MixingFrom != null)
                {
                    next.MixTime += over;
                    if (next.MixTime >= next.MixDuration) EndMixingFrom(next);
                }
                entry = next;
            }
            if (entry.IsEmpty && entry.MixingFrom == null && entry.Next == null && _tracks[i] == entry)
            {
                _tracks[i] = null;
                EndEntry(entry);
            }
        }
        Drain();
    }

    /// <summary>
    /// Poses a skeleton: setup pose, then each track in order, each blending from the pose below it. Call
    /// <see cref="Skeleton.UpdateWorldTransform"/> afterwards.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null || entry.TrackTime < 0 && entry.MixingFrom == null) continue;
            skeleton.SnapshotBase();
            ApplyEntry(skeleton, entry, entry.Alpha, newest: true);
        }
    }

    void ApplyEntry(Skeleton skeleton, TrackEntry entry, float weight, bool newest)
    {
        float own = weight;
        if (entry.MixingFrom is { } from)
        {
            float mix = entry.MixWeight;
            ApplyEntry(skeleton, from, weight * (1 - mix), newest: false);
            own = weight * mix;
        }
        entry.Applied = true;
        if (entry.TrackTime < 0 || entry.IsEmpty) return;
        entry.Animation.Apply(skeleton, entry.AnimationTime, own, discrete: newest || own >= 0.5f);
    }

    void Advance(TrackEntry e, float delta, bool fireEvents)
    {
        float last = e.TrackTime;
        float now = last + delta;
        e.TrackTime = now;
        if (!fireEvents || now < 0 || e.IsEmpty) return;
        bool fresh = !e.EventsBegun;
        e.EventsBegun = true;
        var anim = e.Animation;
        float d = anim.Duration;
        if (!e.Loop || d <= 0)
        {
            float lo = fresh ? -1 : last;
            float hi = Math.Min(now, d);
            if (lo < hi || fresh) anim.EventsBetween(lo, hi, this, e);
            if ((fresh || last < d) && now >= d) QueueEntry(Kind.Complete, e);
            return;
        }
        float from = fresh ? 0 : Math.Max(0, last);
        long loopFrom = (long)(from / d), loopNow = (long)(now / d);
        float lower = fresh ? -1 : from - loopFrom * d;
        // A huge step (a stall, a time jump) fires at most a few loops' worth instead of flooding the listeners.
        if (loopNow - loopFrom > 4) { loopFrom = loopNow - 4; lower = -1; }
        for (long k = loopFrom; k < loopNow; k++)
        {
            anim.EventsBetween(lower, d, this, e);
            QueueEntry(Kind.Complete, e);
            lower = -1;
        }
        anim.EventsBetween(lower, now - loopNow * d, this, e);
    }

    void UpdateMixing(TrackEntry to, float delta)
    {
        var from = to.MixingFrom;
        if (from == null) return;
        UpdateMixing(from, delta);
        Advance(from, delta * from.TimeScale, fireEvents: false);
        to.MixTime += delta;
        if (to.MixTime >= to.MixDuration) EndMixingFrom(to);
    }

    void EndMixingFrom(TrackEntry to)
    {
        var from = to.MixingFrom;
        if (from == null) return;
        to.MixingFrom = null;
        from.MixingTo = null;
        EndChain(from);
    }

    TrackEntry NewEntry(int track, Animation animation, bool loop, TrackEntry? last) =>
        new(this, track, animation, loop) { MixDuration = last == null ? 0 : Data.GetMix(last.IsEmpty ? null : last.Animation, animation) };

    void SetCurrent(int track, TrackEntry entry, bool interrupt = true)
    {
        var from = GetCurrent(track);
        _tracks[track] = entry;
        if (from != null)
        {
            if (interrupt) QueueEntry(Kind.Interrupt, from);
            if (entry.MixDuration > 0)
            {
                entry.MixingFrom = from;
                from.MixingTo = entry;
                entry.MixTime = 0;
            }
            else EndChain(from);
        }
        QueueEntry(Kind.Start, entry);
    }

    void CheckTrack(int track)
    {
        if (track < 0 || track > 63) throw new ArgumentOutOfRangeException(nameof(track), $"Track {track} is out of range (0 to 63).");
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    // Entries queued after this one never started: they are dropped without callbacks.
    static void DropQueue(TrackEntry entry) => entry.Next = null;

    void EndChain(TrackEntry entry)
    {
        for (var e = entry; e != null; )
        {
            var from = e.MixingFrom;
            e.MixingFrom = null;
            e.MixingTo = null;
            EndEntry(e);
            e = from;
        }
    }

    void EndEntry(TrackEntry e)
    {
        if (e.Ended) return;
        e.Ended = true;
        e.Next = null;
        QueueEntry(Kind.End, e);
    }

    internal void QueueEvent(TrackEntry entry, AnimationEvent e) => _queue.Add(new Queued(Kind.Event, entry, e));

    void QueueEntry(Kind kind, TrackEntry entry) => _queue.Add(new Queued(kind, entry, null));

    /// <summary>Fires the queued callbacks in order; callbacks that set animations queue more, which fire in the same pass.</summary>
    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                var e = q.Entry;
                switch (q.Kind)
                {
                    case Kind.Start: e.RaiseStart(); Start?.Invoke(e); break;
                    case Kind.Interrupt: e.RaiseInterrupt(); Interrupt?.Invoke(e); break;
                    case Kind.End: e.RaiseEnd(); End?.Invoke(e); break;
                    case Kind.Complete: e.RaiseComplete(); Complete?.Invoke(e); break;
                    default: e.RaiseEvent(q.Event!); Event?.Invoke(e, q.Event!); break;
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    public override string ToString() => $"AnimationState({Data.Name}: {string.Join(", ", _tracks.Select(t => t?.Animation.Name ?? "-"))})";
}
