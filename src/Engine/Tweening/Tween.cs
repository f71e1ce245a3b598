namespace Engine;

/// <summary>
/// A running tween: the handle game code keeps to control it. Made by the host's <see cref="TweenManager"/>
/// (<c>host.Tweens.To(...)</c>, <c>transform.DoMove(...)</c>, <c>host.Tweens.Sequence()</c>) and set up with the
/// fluent settings (<see cref="TweenSettings"/>). It starts on the frame after it was made, after its delay;
/// when it completes it is killed (unless auto-kill is off) and the handle goes dead for good: a dead handle
/// never comes back to life, so keeping one around is safe.
/// A tween whose target (a <see cref="GameObject"/>, <see cref="Transform"/> or <see cref="Component"/>) is
/// destroyed stops silently, without any callback.
/// </summary>
public abstract class Tween
{
    const double Epsilon = 1e-6;

    internal Ease EaseType = Ease.OutQuad;
    internal Func<float, float>? Curve;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal float DelaySeconds;
    internal bool Unscaled;
    internal bool Relative;
    internal bool AutoKill = true;
    internal float DurationSeconds;

    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    object? _target;
    GameObject? _targetObject;
    Component? _targetComponent;

    double _position;       // seconds played after the delay, over all loops
    double _delayElapsed;
    int _loop;              // the loop the position is in
    bool _active = true;
    bool _playing = true;
    bool _started;          // start values captured
    bool _startFired;
    bool _complete;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        DurationSeconds = float.IsFinite(duration) && duration > 0 ? duration : 0;
        manager.Register(this);
    }

    internal TweenManager Manager { get; }

    /// <summary>The sequence that owns this tween, or null for a tween that runs on its own.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>False once the tween was killed, completed (with auto-kill) or its target was destroyed.</summary>
    public bool IsActive => _active && (Sequence == null || Sequence.IsActive);

    /// <summary>Active and not paused (a nested tween plays when its sequence does).</summary>
    public bool IsPlaying => IsActive && (Sequence?.IsPlaying ?? _playing);

    /// <summary>Reached the end of its last loop.</summary>
    public bool IsComplete => _complete;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => DurationSeconds;

    /// <summary>Seconds of all loops, without the delay; infinity for infinite loops.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : DurationSeconds * LoopCount;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Elapsed over the full duration, 0 to 1; for infinite loops, the progress through the current loop.</summary>
    public float ElapsedPercentage
    {
        get
        {
            if (DurationSeconds <= 0) return _complete ? 1f : 0f;
            if (LoopCount < 0) return (float)((_position - _loop * (double)DurationSeconds) / DurationSeconds);
            return (float)Math.Clamp(_position / (DurationSeconds * (double)LoopCount), 0, 1);
        }
    }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public int Loops => LoopCount;
    public LoopType LoopType => LoopKind;
    public float Delay => DelaySeconds;
    public object? Target => _target;

    internal GameObject? TargetObject => _targetObject;
    internal bool IsUnscaled => Unscaled;
    internal bool PlayingSelf => _playing;
    internal bool Started => _started;
    internal bool HasRun => _started || _delayElapsed > 0;

    internal bool TargetIsDestroyed =>
        (_targetObject != null && _targetObject.IsDestroyed) || (_targetComponent != null && _targetComponent.IsDestroyed);

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _targetObject = null;
        _targetComponent = null;
        switch (target)
        {
            case GameObject g: _targetObject = g; break;
            case Transform t: _targetObject = t.GameObject; break;
            case Component c:
                _targetComponent = c;
                if (c.Scene != null) _targetObject = c.GameObject;
                break;
        }
    }

    // ---- control -----------------------------------------------------------------------------

    public void Pause()
    {
        if (!_active) return;
        ThrowIfNested(nameof(Pause));
        _playing = false;
    }

    public void Play()
    {
        if (!_active) return;
        ThrowIfNested(nameof(Play));
        _playing = true;
    }

    /// <summary>Back to the start values and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (!_active) return;
        ThrowIfNested(nameof(Restart));
        if (_started) GotoPosition(0, fire: false);
        _delayElapsed = 0;
        _loop = 0;
        CompletedLoops = 0;
        _complete = false;
        _playing = true;
    }

    /// <summary>
    /// Jumps to the end with the step and completion callbacks, then is killed (with auto-kill). A tween with
    /// infinite loops ends at the end of the loop it is in.
    /// </summary>
    public void Complete()
    {
        if (!_active) return;
        ThrowIfNested(nameof(Complete));
        CompleteCore();
    }

    internal void CompleteCore()
    {
        _delayElapsed = DelaySeconds;
        if (LoopCount < 0) LoopCount = _loop + 1;
        GotoPosition(DurationSeconds * (double)LoopCount, fire: true);
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>) and calls OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            if (Sequence == null) CompleteCore();
            else if (_active) GotoPosition(DurationSeconds * (double)Math.Max(1, LoopCount), fire: true);
        }
        Die(silent: false);
    }

    /// <summary>Moves to <paramref name="t"/> seconds after the delay (over all loops); the play state is kept.</summary>
    public void Goto(float t)
    {
        if (!_active) return;
        ThrowIfNested(nameof(Goto));
        _delayElapsed = DelaySeconds;
        double p = Math.Max(0, (double)t);
        GotoPosition(p, fire: p >= _position);
    }

    void ThrowIfNested(string what)
    {
        if (Sequence != null)
            throw new InvalidOperationException($"{what} on a tween inside a sequence: control the sequence instead.");
    }

    // ---- the clock ---------------------------------------------------------------------------

    /// <summary>One frame of a tween that runs on its own.</summary>
    internal void Advance(float dt)
    {
        if (_complete) { _playing = false; return; }
        if (_delayElapsed < DelaySeconds)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds - Epsilon) return;
            dt = (float)(_delayElapsed - DelaySeconds);
            _delayElapsed = DelaySeconds;
        }
        GotoPosition(_position + dt, fire: true);
    }

    /// <summary>Moves a nested tween to <paramref name="local"/> seconds of its own time (its delay included).</summary>
    internal void GotoNested(double local, bool fire)
    {
        double p = local - DelaySeconds;
        if (p < 0)
        {
            if (!_started) return;
            p = 0;
            fire = false;
        }
        GotoPosition(p, fire);
    }

    /// <summary>Goes to a position; going forward it runs every loop end on the way, with the callbacks when asked.</summary>
    internal void GotoPosition(double p, bool fire)
    {
        if (!_started)
        {
            _started = true;
            Startup();
        }
        if (fire && !_startFired)
        {
            _startFired = true;
            StartCallback?.Invoke();
            if (!_active) return;
        }

        double d = DurationSeconds;
        bool infinite = LoopCount < 0;
        double full = infinite ? double.PositiveInfinity : d * LoopCount;
        if (p < 0) p = 0;
        if (d <= 0 || p >= full - Epsilon) p = full;
        if (d <= 0) p = 0;

        int targetLoop;
        double local;
        bool done = d <= 0 || p >= full;
        if (done)
        {
            targetLoop = Math.Max(0, (infinite ? _loop + 1 : LoopCount) - 1);
            local = d;
        }
        else
        {
            targetLoop = (int)Math.Min(Math.Floor(p / d), int.MaxValue - 1);
            local = p - targetLoop * d;
        }

        if (p >= _position && fire)
        {
            while (_loop < targetLoop)
            {
                ApplyLoop(_loop, d);
                CompletedLoops = _loop + 1;
                StepCompleteCallback?.Invoke();
                if (!_active) return;
                _loop++;
                if (LoopKind != LoopType.Yoyo) OnNewLoop();
            }
        }
        _loop = targetLoop;
        _position = done ? (d <= 0 ? 0 : full) : p;
        ApplyLoop(targetLoop, local);
        if (!_active) return;

        if (fire)
        {
            UpdateCallback?.Invoke();
            if (!_active) return;
        }

        if (done)
        {
            if (_complete) return;
            _complete = true;
            CompletedLoops = infinite ? targetLoop + 1 : LoopCount;
            if (fire)
            {
                StepCompleteCallback?.Invoke();
                if (!_active) return;
                CompleteCallback?.Invoke();
                if (!_active) return;
            }
            if (Sequence != null) return;
            // Kept alive at its end: paused there, so it stops calling back until restarted or moved.
            if (AutoKill) Die(silent: false);
            else _playing = false;
        }
        else
        {
            _complete = false;
            CompletedLoops = targetLoop;
        }
    }

    void ApplyLoop(int loop, double local)
    {
        double d = DurationSeconds;
        float u = d <= 0 ? 1f : (float)Math.Clamp(local / d, 0, 1);
        float linear = LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 1f - u : u;
        float eased = linear <= 0f ? 0f : linear >= 1f ? 1f : Curve != null ? Curve(linear) : Easing.Evaluate(EaseType, linear);
        Apply(eased, linear, LoopKind == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Ends the tween; silent when its target went away (no callback may touch a destroyed object).</summary>
    internal void Die(bool silent)
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        OnDie(silent);
        if (!silent) KillCallback?.Invoke();
    }

    // ---- what a kind of tween does ---------------------------------------------------------

    /// <summary>Captures the start values (once, when the tween first plays after its delay).</summary>
    private protected abstract void Startup();

    /// <summary>Sets the target to the value at <paramref name="eased"/> progress of loop number <paramref name="increment"/>.</summary>
    private protected abstract void Apply(float eased, float linear, int increment);

    /// <summary>Called going forward into a new loop that starts over (Restart and Incremental loops).</summary>
    private protected virtual void OnNewLoop() { }

    private protected virtual void OnDie(bool silent) { }

    internal virtual void KillNested(object target, bool complete, ref int count) { }

    internal string Describe() => _target switch
    {
        GameObject g => $"{GetType().Name} on {g.Name}",
        Component c => $"{GetType().Name} on {c}",
        Transform t => $"{GetType().Name} on {t.GameObject.Name}",
        null => GetType().Name,
        var o => $"{GetType().Name} on {o}",
    };

    public override string ToString() => Describe();
}
