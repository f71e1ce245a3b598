namespace Engine;

/// <summary>
/// Resumes the timed routines once a frame, after Update. A routine belongs to its behaviour: it stops when the
/// behaviour is destroyed or its object is deactivated (disabling the behaviour alone leaves it running).
/// </summary>
public sealed class RoutineScheduler
{
    readonly EngineHost _host;
    readonly List<Routine> _routines = new();
    int _iterating;

    internal RoutineScheduler(EngineHost host) { _host = host; }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.IsLive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Path}' is inactive or destroyed ({owner.GetType().Name}).");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Runs the routine to its next wait.</summary>
    void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _host.ReportCallbackError(r.Owner, "routine", e);
            r.Stop();
            return;
        }
        if (!more)
        {
            r.Finish();
            ResumeWaitersOf(r);
            return;
        }
        r.Current = r.Body.Current;
        switch (r.Current.What)
        {
            case Wait.Kind.Seconds: r.ResumeAt = _host.Time.TimeSinceStart + r.Current.Seconds_; break;
            case Wait.Kind.RealSeconds: r.ResumeAt = _host.Time.UnscaledTime + r.Current.Seconds_; break;
            default: r.ResumeAt = _host.Time.FrameCount; break;
        }
    }

    /// <summary>A routine that waits for another goes on in the same frame the other one ends.</summary>
    void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (w.IsRunning && w.Current.What == Wait.Kind.Routine && w.Current.Other == finished) Advance(w);
        }
    }

    bool Ready(Routine r)
    {
        var w = r.Current;
        switch (w.What)
        {
            case Wait.Kind.Frame: return _host.Time.FrameCount > r.ResumeAt;
            case Wait.Kind.Seconds: return _host.Time.TimeSinceStart >= r.ResumeAt - 1e-7;
            case Wait.Kind.RealSeconds: return _host.Time.UnscaledTime >= r.ResumeAt - 1e-7;
            case Wait.Kind.Until: return Check(r, w.Condition!, true);
            case Wait.Kind.While: return Check(r, w.Condition!, false);
            case Wait.Kind.Routine: return w.Other == null || !w.Other.IsRunning;
            default: return true;
        }
    }

    bool Check(Routine r, Func<bool> condition, bool want)
    {
        try { return condition() == want; }
        catch (Exception e)
        {
            _host.ReportCallbackError(r.Owner, "routine condition", e);
            r.Stop();
            return false;
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void Tick()
    {
        int end = _routines.Count;
        _iterating++;
        for (int i = 0; i < end; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.IsLive) { r.Stop(); continue; }
            if (Ready(r) && r.IsRunning) Advance(r);
        }
        _iterating--;
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        if (_iterating == 0) _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in _routines) if (r.IsRunning && r.Owner.GameObject == obj) r.Stop();
        if (_iterating == 0) _routines.RemoveAll(static r => !r.IsRunning);
    }
}
