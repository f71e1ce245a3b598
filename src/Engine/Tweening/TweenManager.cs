namespace Engine;

/// <summary>Runs every tween once a frame, after the routines. (Filled in by the tweening module.)</summary>
public sealed class TweenManager
{
    readonly EngineHost _host;

    internal TweenManager(EngineHost host) { _host = host; }

    internal EngineHost Host => _host;

    internal void Tick(float scaledDelta, float unscaledDelta) { }

    /// <summary>Stops every running tween (optionally jumping each to its end first).</summary>
    public void KillAll(bool complete = false) { }
}
