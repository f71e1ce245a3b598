using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window tests run alone (after every parallel collection) and all on one long-lived thread: the window
/// library and its GL context want one thread and one window at a time, and opening a window from a pool
/// thread while other tests ran crashed the test host now and then.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

public static class WindowThread
{
    static readonly BlockingCollection<(Action Body, TaskCompletionSource Done)> Work = new();

    static WindowThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var (body, done) in Work.GetConsumingEnumerable())
            {
                try { body(); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            }
        }) { IsBackground = true, Name = "window tests" };
        thread.Start();
    }

    /// <summary>Runs the body on the window thread and rethrows what it threw (a skip stays a skip).</summary>
    public static void Run(Action body)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add((body, done));
        try { done.Task.GetAwaiter().GetResult(); }
        catch (AggregateException e) when (e.InnerException != null) { ExceptionDispatchInfo.Capture(e.InnerException).Throw(); }
    }
}
