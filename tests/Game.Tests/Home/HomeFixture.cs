using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Home;

/// <summary>
/// The real home screen, headless, over a catalogue given by the test: the profile ready (as after start-up) at a
/// chosen map level, a recording screen loader and the log captured. <paramref name="before"/> runs on the
/// profile and preferences before the screen opens; <paramref name="built"/> on the built screen before it starts;
/// <paramref name="services"/> gives the host its own (a real preference file, to start again on the same data).
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public static readonly string[] Levels = { "tutorial", "a", "b", "c", "boss-1", "d", "bonus-e", "skin-f", "g", "boss-2" };

    public readonly HeadlessHarness Harness;
    public readonly RecordingScreenLoader Loader = new();
    public readonly LogCapture Log;

    public HomeFixture(int mapLevel = 0, string[]? levels = null, Action? before = null, Func<bool>? hasDailyReward = null, bool resetStatics = true,
        Action<HomeFixture>? built = null,
        EngineServices? services = null)
    {
        if (resetStatics) GameStatics.ResetAll();
        Log = Engine.Log.Capture();
        Harness = new HeadlessHarness(services: services);
        GameContent.InstallServices(Harness.Host);
        var art = GameContent.Install(Harness.Host);
        GameServices.Loader = Loader;
        MainModel.configLoaded = true;
        if (mapLevel > 0) MainModel.SaveMapLevel(mapLevel - 1);
        before?.Invoke();
        var names = levels ?? Levels;
        Harness.Host.Scenes.Register("home-test", s =>
        {
            s.Create("LevelConfig").AddComponent<LevelConfig>(c => c.levels = names);
            HomeScreen.Build(s, art);
        });
        Harness.Load("home-test");
        // The screen starts on the next frame; a stand-in answer for the daily reward goes in before that.
        if (hasDailyReward != null) Screen.m_hasDailyReward = hasDailyReward;
        built?.Invoke(this);
        Harness.Step();
    }

    public Scene Scene => Harness.Scene;
    public MainScene Screen => Scene.Find("MainScene")!.GetComponent<MainScene>()!;
    public ManualClock Clock => (ManualClock)Harness.Host.Clock;

    public void Dispose()
    {
        Harness.Dispose();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
