namespace Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played, looped and eased as one tween (linear unless eased
/// otherwise). The tweens added belong to the sequence: they no longer run on their own and are controlled
/// through it. Lay it out before it first plays; set each tween up (loops, delay, ease) before adding it.
/// Callbacks fire when the sequence plays forward over their time (a yoyo's backward loop passes them silently).
/// Incremental loops play as Restart loops: a timeline has no single value to add to.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public double At;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Item> _items = new();
    double _lastAt;
    double _time = BeforeStart; // timeline position of the last step

    // Below any item, so the callbacks at time 0 fire when the timeline starts (again).
    const double BeforeStart = -1;

    internal Sequence(TweenManager manager) : base(manager, 0)
    {
        EaseType = Ease.Linear;
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(DurationSeconds, tween, setLast: true);

    /// <summary>Adds a tween starting with the last one appended or inserted.</summary>
    public Sequence Join(Tween tween) => Place(_lastAt, tween, setLast: false);

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Math.Max(0, atTime), tween, setLast: true);

    /// <summary>Adds a tween before everything, pushing the rest later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckTween(tween);
        Shift(LengthOf(tween));
        return Place(0, tween, setLast: true);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastAt = DurationSeconds;
        DurationSeconds += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Pushes everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(DurationSeconds, callback);

    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(Math.Max(0, atTime), callback);

    Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        AddSorted(new Item { At = at, Callback = callback });
        _lastAt = at;
        if (at > DurationSeconds) DurationSeconds = (float)at;
        return this;
    }

    Sequence Place(double at, Tween tween, bool setLast)
    {
        CheckTween(tween);
        double length = LengthOf(tween);
        tween.Sequence = this;
        AddSorted(new Item { At = at, Length = length, Tween = tween });
        if (setLast) _lastAt = at;
        if (at + length > DurationSeconds) DurationSeconds = (float)(at + length);
        return this;
    }

    static double LengthOf(Tween t) => t.DelaySeconds + t.DurationSeconds * (double)t.LoopCount;

    void AddSorted(Item item)
    {
        // After every item at the same time: what was added first runs first.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
    }

    void Shift(double by)
    {
        if (by <= 0) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.At += by;
            _items[i] = it;
        }
        _lastAt += by;
        DurationSeconds += (float)by;
    }

    void CheckOpen()
    {
        if (!IsActive) throw new InvalidOperationException("This sequence is dead.");
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
    }

    void CheckTween(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Manager != Manager) throw new InvalidOperationException("That tween belongs to another engine.");
        if (!tween.IsActive) throw new InvalidOperationException("That tween is dead.");
        if (tween.Sequence != null) throw new InvalidOperationException("That tween is already in a sequence.");
        if (tween.HasRun) throw new InvalidOperationException("That tween has already started; add tweens to a sequence on the frame they are made.");
        if (tween.LoopCount < 0) throw new InvalidOperationException("A tween with infinite loops cannot go in a sequence; loop the sequence instead.");
        for (Tween? s = this; s != null; s = s.Sequence)
            if (s == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
    }

    private protected override void Startup() { }

    private protected override void Apply(float eased, float linear, int increment) => MoveTo(eased * (double)DurationSeconds);

    private protected override void OnNewLoop() => MoveTo(0);

    void MoveTo(double to)
    {
        double from = _time;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.At > to) break;
                if (it.Callback != null)
                {
                    if (it.At > from) it.Callback();
                }
                else
                {
                    var t = it.Tween!;
                    if (!t.IsActive) continue;
                    if (t.TargetIsDestroyed) { t.Die(silent: true); continue; }
                    double local = Math.Min(to - it.At, it.Length);
                    if (t.IsComplete && local >= it.Length) continue;
                    t.GotoNested(local, fire: true);
                }
                if (!IsActive) return;
            }
        }
        else
        {
            // Backward: the latest first, so earlier tweens of the same value win, as when playing forward.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween is not { } t || !t.IsActive || !t.Started) continue;
                if (t.TargetIsDestroyed) { t.Die(silent: true); continue; }
                t.GotoNested(Math.Clamp(to - it.At, 0, it.Length), fire: false);
            }
            if (to <= 0) to = BeforeStart;
        }
        _time = to;
    }

    private protected override void OnDie(bool silent)
    {
        foreach (var it in _items) it.Tween?.Die(silent);
    }

    internal override void KillNested(object target, bool complete, ref int count)
    {
        foreach (var it in _items)
        {
            if (it.Tween is not { } t || !t.IsActive) continue;
            if (TweenManager.Matches(t, target))
            {
                t.Kill(complete);
                count++;
            }
            else
            {
                t.KillNested(target, complete, ref count);
            }
        }
    }
}
