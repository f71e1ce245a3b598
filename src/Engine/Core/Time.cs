namespace Engine;

/// <summary>
/// The clock of the game loop. <see cref="DeltaTime"/> is scaled by <see cref="TimeScale"/>; inside a fixed
/// step it is the fixed step. A time scale of 0 stops everything that runs on game time (physics, scaled
/// routines and tweens) while unscaled time keeps running for the few things that work while paused.
/// </summary>
public sealed class Time
{
    float _timeScale = 1f;

    /// <summary>The physics step: 50 steps per game second.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game clock accepts; a longer stall is dropped, so catch-up never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of game time this frame (the fixed step during FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also during a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the stall cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (scaled).</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Fraction of a fixed step left in the accumulator: the blend factor for interpolated bodies.</summary>
    public float FixedAlpha => FixedDeltaTime <= 0 ? 0 : (float)(_accumulator / FixedDeltaTime);

    double _accumulator;

    /// <summary>
    /// When set, every frame counts this many seconds whatever the backend measured, so what is recorded
    /// meanwhile replays on exactly the same frames (a window's frames are never exactly alike).
    /// </summary>
    public float? LockedFrameTime { get; set; }

    /// <summary>
    /// Game seconds waiting for the next fixed step. Setting it starts a run on the same step boundary as
    /// another run that reached this point in another way (a replay begun from the first frame).
    /// </summary>
    public double FixedAccumulator
    {
        get => _accumulator;
        set => _accumulator = double.IsFinite(value) ? Math.Clamp(value, 0, FixedDeltaTime) : 0;
    }

    internal void BeginFrame(float realDelta)
    {
        if (LockedFrameTime is { } locked) realDelta = locked;
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = Math.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        TimeSinceStart += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step off the accumulator when a whole one is due.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny epsilon keeps 0.02 + 0.02 + ... from missing a step to rounding.
        if (FixedDeltaTime <= 0 || _accumulator + 1e-9 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
