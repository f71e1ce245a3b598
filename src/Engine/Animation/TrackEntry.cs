namespace Engine;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Its callbacks fire for
/// this entry only; the state's fire for every entry. Order of a life: Start when it becomes current, Event
/// and Complete (at the end of each loop, or once at the end) while it plays, Interrupt when another animation
/// replaces it, End when it stops being applied (at once, or when the mix out of it finishes). An entry that is
/// mixing out fires no more Event or Complete.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public AnimationState State { get; }
    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds the entry has played (scaled by its and the state's time scale); below 0 while a delay runs.</summary>
    public float TrackTime { get; set; }
    /// <summary>Multiplies the state's time for this entry (0 freezes it).</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>How much this entry weighs over the tracks below (1 replaces what it keys).</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>Seconds to cross-fade from the entry it replaced (set from the skeleton's mixes; may be changed right after setting).</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>The entry this one is fading in over (null once the mix has finished).</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>The entry fading in over this one, while this one mixes out.</summary>
    public TrackEntry? MixingTo { get; internal set; }
    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>Track time of this entry at which <see cref="Next"/> starts.</summary>
    internal float NextStartTime;
    internal bool EventsBegun;
    internal bool Ended;
    internal bool Applied;

    public float Duration => Animation.Duration;
    public bool IsEmpty => Animation.IsEmpty;
    /// <summary>A non-looping entry that reached its end (it holds its last pose until replaced).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;
    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => Animation.Duration <= 0 ? (TrackTime >= 0 && EventsBegun ? 1 : 0) : (int)(Math.Max(0, TrackTime) / Animation.Duration);

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            float t = Math.Max(0, TrackTime);
            if (d <= 0) return 0;
            return Loop ? t % d : Math.Min(t, d);
        }
    }

    /// <summary>Mix weight of this entry against the one it fades in over (1 when not mixing).</summary>
    public float MixWeight => MixingFrom == null || MixDuration <= 0 ? 1 : Math.Clamp(MixTime / MixDuration, 0, 1);

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, AnimationEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"TrackEntry({TrackIndex}: {Animation.Name}{(Loop ? " loop" : "")} @ {TrackTime:0.###})";
}
