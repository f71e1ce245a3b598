using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed back to the main thread: results of background tasks and awaits. Drained at the start of
/// every frame, before any callback runs, so game state is only ever touched on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(EngineHost host)
    {
        // Only what was queued before this drain: work posted by the work runs next frame.
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { host.ReportError("main-thread work", e); }
        }
    }
}

/// <summary>Makes <c>await</c> in game code resume on the main thread through the queue.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    readonly MainThreadQueue _queue;

    public MainThreadSynchronizationContext(MainThreadQueue queue) { _queue = queue; }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Send would block the main thread; use Post.");

    public override SynchronizationContext CreateCopy() => this;
}
