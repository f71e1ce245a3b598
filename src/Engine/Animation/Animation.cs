namespace Engine;

/// <summary>
/// A named, keyed motion of a skeleton: bone rotation, translation and scale, slot colour and attachment
/// switches, and timeline events. Build it with the key methods (times in seconds; each key's curve shapes the
/// way to the next key); its duration grows to the last key and may be set longer.
/// </summary>
public sealed class Animation
{
    readonly List<Timeline> _timelines = new();
    readonly List<AnimationEvent> _events = new();
    float _duration;

    internal Animation(SkeletonData? data, string name)
    {
        Data = data;
        Name = name;
    }

    /// <summary>The animation that applies nothing: a track mixing to it fades back to the tracks below.</summary>
    public static Animation Empty { get; } = new(null, "<empty>");

    public SkeletonData? Data { get; }
    public string Name { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    /// <summary>The timeline events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds; never shorter than the last key.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(0, value);
    }

    public bool IsEmpty => ReferenceEquals(this, Empty);

    /// <summary>Rotation key: degrees added to the bone's setup rotation.</summary>
    public Animation Rotate(string bone, float time, float degrees, Curve curve = default)
    {
        BoneLine(bone, BoneProperty.Rotate).Key(time, degrees, 0, curve);
        return Grow(time);
    }

    /// <summary>Translation key: units added to the bone's setup position.</summary>
    public Animation Translate(string bone, float time, float x, float y, Curve curve = default)
    {
        BoneLine(bone, BoneProperty.Translate).Key(time, x, y, curve);
        return Grow(time);
    }

    /// <summary>Scale key: factors of the bone's setup scale.</summary>
    public Animation Scale(string bone, float time, float x, float y, Curve curve = default)
    {
        BoneLine(bone, BoneProperty.Scale).Key(time, x, y, curve);
        return Grow(time);
    }

    public Animation Color(string slot, float time, ColorF color, Curve curve = default)
    {
        var s = SlotIndex(slot);
        var line = Find<ColorTimeline>(t => t.SlotIndex == s) ?? Add(new ColorTimeline(s));
        line.Key(time, color, curve);
        return Grow(time);
    }

    /// <summary>Shows the attachment the skin keys as <paramref name="attachmentName"/> from this time on (null: nothing).</summary>
    public Animation Attachment(string slot, float time, string? attachmentName)
    {
        var s = SlotIndex(slot);
        var line = Find<AttachmentTimeline>(t => t.SlotIndex == s) ?? Add(new AttachmentTimeline(s));
        line.Key(time, attachmentName);
        return Grow(time);
    }

    /// <summary>Fires the skeleton's event (added to the skeleton if new) at a time, with the event's payload unless given.</summary>
    public Animation Event(float time, string name, int? intValue = null, float? floatValue = null, string? stringValue = null)
    {
        var data = (Data ?? throw new InvalidOperationException("The empty animation has no events.")).AddEvent(name);
        var e = new AnimationEvent(data, time, intValue ?? data.Int, floatValue ?? data.Float, stringValue ?? data.String);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, e);
        return Grow(time);
    }

    public BoneTimeline? FindBoneTimeline(string bone, BoneProperty property)
    {
        var b = Data?.FindBone(bone);
        return b == null ? null : Find<BoneTimeline>(t => t.BoneIndex == b.Index && t.Property == property);
    }

    /// <summary>Puts a skeleton in the setup pose, then in this animation's pose at a time (galleries, previews, tools).</summary>
    public void PoseAt(Skeleton skeleton, float time)
    {
        skeleton.SetToSetupPose();
        skeleton.SnapshotBase();
        Apply(skeleton, time, 1, true);
    }

    /// <summary>Blends this animation's pose at a time into a skeleton from the base its track began with (see <see cref="Timeline"/>).</summary>
    internal void Apply(Skeleton skeleton, float time, float weight, bool discrete)
    {
        for (int i = 0; i < _timelines.Count; i++) _timelines[i].Apply(skeleton, time, weight, discrete);
    }

    /// <summary>Adds the events with lo &lt; time ≤ hi to a list (lo below 0 includes an event at 0).</summary>
    internal void EventsBetween(float lo, float hi, AnimationState state, TrackEntry entry)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var t = _events[i].Time;
            if (t > hi) break;
            if (t > lo) state.QueueEvent(entry, _events[i]);
        }
    }

    BoneTimeline BoneLine(string bone, BoneProperty property)
    {
        var b = (Data ?? throw new InvalidOperationException("The empty animation has no keys.")).FindBone(bone)
            ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no bone '{bone}'.", nameof(bone));
        return Find<BoneTimeline>(t => t.BoneIndex == b.Index && t.Property == property) ?? Add(new BoneTimeline(b.Index, property));
    }

    int SlotIndex(string slot)
    {
        var s = (Data ?? throw new InvalidOperationException("The empty animation has no keys.")).FindSlot(slot)
            ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no slot '{slot}'.", nameof(slot));
        return s.Index;
    }

    T? Find<T>(Func<T, bool> match) where T : Timeline
    {
        foreach (var t in _timelines) if (t is T tt && match(tt)) return tt;
        return null;
    }

    T Add<T>(T timeline) where T : Timeline
    {
        _timelines.Add(timeline);
        return timeline;
    }

    Animation Grow(float time)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"Animation '{Name}': a key cannot be at a negative time ({time}).");
        if (time > _duration) _duration = time;
        return this;
    }

    public override string ToString() => $"Animation({Name}, {Duration:0.###} s)";
}
