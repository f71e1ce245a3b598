namespace Engine;

/// <summary>
/// Runs the game loop over a backend. One frame, in this order:
/// poll input → main-thread work → fixed steps (Start of new behaviours, FixedUpdate, fixed-step systems such
/// as physics) → Start of new behaviours → frame systems (the interface's pointer events) → Update → timed routines → tweens → LateUpdate → destroys →
/// draw → scene change. The same backend inputs and frame times give the same frames.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly List<IFixedStepSystem> _fixedSystems = new();
    readonly List<IFrameSystem> _frameSystems = new();
    readonly List<IDrawPass> _drawPasses = new();
    readonly List<(double At, GameObject Obj)> _delayedDestroys = new();
    bool _inFrame;

    public EngineHost(IBackend backend, EngineServices services)
    {
        Backend = backend;
        Services = services;
        InlineBackgroundWork = backend.IsHeadless;
        Time = new Time();
        Input = new InputState();
        Actions = new ActionInput(Input);
        MainThread = new MainThreadQueue();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem();
    }

    public IBackend Backend { get; }
    public IRenderer Renderer => Backend.Renderer;
    public EngineServices Services { get; }
    public Time Time { get; }
    public InputState Input { get; }
    /// <summary>The input as actions through the bindings table; play code reads its gated <see cref="ActionInput.Play"/>.</summary>
    public ActionInput Actions { get; }
    public MainThreadQueue MainThread { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    /// <summary>Sound: silent until the window's backend gives a device (<see cref="AudioSystem.UseDevice"/>).</summary>
    public AudioSystem Audio { get; }

    public IClock Clock => Services.Clock;
    public IRandomSource Random => Services.Random;
    public IPreferenceStore Prefs => Services.Prefs;
    public IDeviceInfo Device => Services.Device;
    public IContentSource Content => Services.Content;

    public CallbackErrorPolicy ErrorPolicy { get; set; } = CallbackErrorPolicy.Log;

    /// <summary>
    /// Runs background work inline instead of on the thread pool. On by default without a window, so a headless
    /// run finishes its loading on the same frame every time and replays stay frame-exact.
    /// </summary>
    public bool InlineBackgroundWork { get; set; }

    /// <summary>Work off the main thread (decryption, parsing); await it or wait for it from a routine.</summary>
    public Task<T> RunInBackground<T>(Func<T> work)
    {
        if (!InlineBackgroundWork) return Task.Run(work);
        try { return Task.FromResult(work()); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    /// <summary>
    /// When set, every frame's input (as polled, before anything reads it) and its length are written to it: a
    /// recording of play that a <see cref="ReplayBackend"/> plays back on the same frames.
    /// </summary>
    public InputReplay? Tape { get; set; }

    /// <summary>Errors reported by callbacks and background work so far (the executable exits non-zero if any).</summary>
    public int ErrorCount { get; private set; }

    public ColorF ClearColor { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>Raised with true when the window loses the focus (the application is paused) and false when it comes back.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised once when the application is about to end: the last chance to save.</summary>
    public event Action? Quitting;

    bool _paused;
    bool _quitRaised;

    /// <summary>Tells the Quitting subscribers, once.</summary>
    public void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { ReportError("quitting", e); }
    }

    /// <summary>Set to end <see cref="Run"/> after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public void AddFixedStepSystem(IFixedStepSystem system) { if (!_fixedSystems.Contains(system)) _fixedSystems.Add(system); }
    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void AddFrameSystem(IFrameSystem system) { if (!_frameSystems.Contains(system)) _frameSystems.Add(system); }
    public void RemoveFrameSystem(IFrameSystem system) => _frameSystems.Remove(system);
    public T? GetFrameSystem<T>() where T : class, IFrameSystem { foreach (var s in _frameSystems) if (s is T t) return t; return null; }

    public void AddDrawPass(IDrawPass pass)
    {
        if (_drawPasses.Contains(pass)) return;
        _drawPasses.Add(pass);
        _drawPasses.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveDrawPass(IDrawPass pass) => _drawPasses.Remove(pass);
    public T? GetDrawPass<T>() where T : class, IDrawPass { foreach (var p in _drawPasses) if (p is T t) return t; return null; }

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called or maxFrames have run.</summary>
    public void Run(int maxFrames = int.MaxValue, Action? afterFrame = null)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(MainThread));
        try
        {
            for (int i = 0; i < maxFrames && !QuitRequested && !Backend.ShouldClose; i++)
            {
                Step(Backend.FrameTime());
                afterFrame?.Invoke();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Where the last frame's time went (for benchmarks and a frame meter).</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (_inFrame) throw new InvalidOperationException("Step was called from inside a frame.");
        _inFrame = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Time.BeginFrame(realDelta);
            Backend.PollInput(Input);
            if (Tape is { } tape) tape.Frames.Add(InputReplay.Capture(Input, Time.UnscaledDeltaTime, tape.Frames.Count > 0 ? tape.Frames[^1] : null));
            Actions.BeginFrame();
            bool paused = !Backend.IsFocused;
            if (paused != _paused)
            {
                _paused = paused;
                try { ApplicationPaused?.Invoke(paused); }
                catch (Exception e) { ReportError("application pause", e); }
            }
            MainThread.Drain(this);

            var active = Scenes.Active;
            var persistent = Scenes.Persistent;

            while (Time.TryTakeFixedStep())
            {
                Time.InFixedStep = true;
                try
                {
                    persistent.Lifecycle.FlushStarts();
                    Scenes.Active.Lifecycle.FlushStarts();
                    persistent.Lifecycle.FixedUpdates.ForEach(static b => b.FixedUpdate(), this, "FixedUpdate");
                    Scenes.Active.Lifecycle.FixedUpdates.ForEach(static b => b.FixedUpdate(), this, "FixedUpdate");
                    foreach (var system in _fixedSystems)
                    {
                        try { system.FixedStep(this, Time.FixedDeltaTime); }
                        catch (Exception e) { ReportError(system.GetType().Name, e); }
                    }
                }
                finally { Time.InFixedStep = false; }
            }

            persistent.Lifecycle.FlushStarts();
            Scenes.Active.Lifecycle.FlushStarts();
            for (int i = 0; i < _frameSystems.Count; i++)
            {
                try { _frameSystems[i].BeforeUpdate(this); }
                catch (Exception e) when (e is not EngineCallbackException) { ReportError(_frameSystems[i].GetType().Name, e); }
            }
            persistent.Lifecycle.Updates.ForEach(static b => b.Update(), this, "Update");
            Scenes.Active.Lifecycle.Updates.ForEach(static b => b.Update(), this, "Update");

            Routines.Tick();
            Tweens.Tick(Time.FrameDeltaTime, Time.UnscaledDeltaTime);

            persistent.Lifecycle.LateUpdates.ForEach(static b => b.LateUpdate(), this, "LateUpdate");
            Scenes.Active.Lifecycle.LateUpdates.ForEach(static b => b.LateUpdate(), this, "LateUpdate");

            Audio.Update(Time.UnscaledDeltaTime);

            RunDelayedDestroys();
            persistent.Lifecycle.FlushDestroys();
            Scenes.Active.Lifecycle.FlushDestroys();
            if (active != Scenes.Active) active.Lifecycle.FlushDestroys();

            Draw(start);

            Scenes.TickAsync();
            if (Scenes.ApplyPending())
            {
                // Objects destroyed while the new scene was built go now, not a frame late.
                Scenes.Active.Lifecycle.FlushDestroys();
            }
        }
        finally { _inFrame = false; }
    }

    void Draw(long start)
    {
        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var r = Renderer;
        r.BeginFrame(ClearColor);
        foreach (var pass in _drawPasses)
        {
            try { pass.Draw(this); }
            catch (Exception e) { ReportError($"drawing ({pass.GetType().Name})", e); }
        }
        r.EndFrame();
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Backend.Present();
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        LastFrameTimes = new FrameTimes(Ms(start, drawStart), Ms(drawStart, presentStart), Ms(presentStart, end));
    }

    static double Ms(long from, long to) => System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    internal void DestroyLater(GameObject obj, float delay) => _delayedDestroys.Add((Time.TimeSinceStart + delay, obj));

    void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, obj) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.TimeSinceStart + 1e-7 < at) continue;
            _delayedDestroys.RemoveAt(i);
            GameObject.Destroy(obj);
        }
    }

    internal void ReportCallbackError(Component c, string callback, Exception e)
    {
        var where = c.IsDestroyed || c.Scene == null ? c.GetType().Name : $"{c.GameObject.Path} ({c.GetType().Name})";
        ReportError($"{callback} of {where}", e);
    }

    /// <summary>Logs an error with what it concerns; under <see cref="CallbackErrorPolicy.Throw"/> rethrows it.</summary>
    public void ReportError(string where, Exception e)
    {
        ErrorCount++;
        Log.Error($"Error in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (ErrorPolicy == CallbackErrorPolicy.Throw) throw new EngineCallbackException($"Error in {where}: {e.Message}", e);
    }

    public void Dispose()
    {
        RaiseQuitting();
        Scenes.Active.Unload();
        Scenes.Persistent.Unload();
        // The audio device closes before the window it lives in.
        Audio.Dispose();
        Backend.Dispose();
    }
}

/// <summary>A callback failed while the host runs under <see cref="CallbackErrorPolicy.Throw"/>.</summary>
public sealed class EngineCallbackException : Exception
{
    public EngineCallbackException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// One frame's time in milliseconds: updating (input, fixed steps, updates, routines, tweens), issuing the draws,
/// and presenting (where a GL driver that draws in software does most of its painting).
/// </summary>
public readonly record struct FrameTimes(double Update, double Draw, double Present);
