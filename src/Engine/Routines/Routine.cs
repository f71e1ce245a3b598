namespace Engine;

/// <summary>A running timed routine. Stop it, or wait for it from another routine.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Body;
    internal Wait Current;
    internal double ResumeAt;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        try { Body.Dispose(); } catch { /* a finally block that throws must not take the frame down */ }
    }

    internal void Finish() => IsRunning = false;
}
