using System.Numerics;

namespace Engine.Backends.Headless;

/// <summary>
/// Boots the engine without a window for tests: fixed frame time, fixed clock, seeded random source, memory
/// preference store, callbacks that throw. Write tests as steps: load, press, run until, assert.
/// </summary>
public sealed class HeadlessHarness : IDisposable
{
    public HeadlessHarness(int seed = 1, EngineServices? services = null, int width = 1280, int height = 720)
    {
        Backend = new HeadlessBackend(width, height);
        Backend.Open(new WindowOptions { Width = width, Height = height });
        Host = new EngineHost(Backend, services ?? EngineServices.ForTests(seed)) { ErrorPolicy = CallbackErrorPolicy.Throw };
    }

    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }
    public Scene Scene => Host.Scenes.Active;
    public Time Time => Host.Time;
    public int Frame => Host.Time.FrameCount;

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Backend.FixedFrameTime);
    }

    /// <summary>Runs frames covering this many real seconds.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Backend.FixedFrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; fails with the step's name after maxFrames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"'{what}' did not happen within {maxFrames} frames (frame {Frame}, scene '{Scene.Name}').");
    }

    /// <summary>Registers nothing: loads a registered scene and runs the frame that builds it.</summary>
    public Scene Load(string sceneName)
    {
        Host.Scenes.LoadScene(sceneName);
        Step();
        return Scene;
    }

    public void Hold(Key key) => Backend.Hold(key);
    public void Release(Key key) => Backend.Release(key);
    public void Tap(Key key) { Backend.Tap(key); Step(); }
    public void Click(Vector2 at) { Backend.Click(at); Step(2); }

    public void Dispose() => Host.Dispose();
}
