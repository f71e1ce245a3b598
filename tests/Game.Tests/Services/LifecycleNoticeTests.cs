/*
 * Drives a headless engine to check that regaining window focus is counted as an activation and
 * that quitting saves the profile. Game state is static, so the constructor resets it before each
 * test and Dispose resets it again once the harness is gone.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

/// <summary>The window's focus and the end of the run reach the components that care.</summary>
public sealed class LifecycleNoticeTests : IDisposable
{
    readonly HeadlessHarness _h;
    readonly MemoryPreferenceStore _prefs = new();

    public LifecycleNoticeTests()
    {
        GameStatics.ResetAll();
        // One store goes into the harness's services and into GameServices.Prefs, so
        // _prefs.SaveCount sees a save by either route.
        _h = new HeadlessHarness(services: EngineServices.ForTests() with { Prefs = _prefs });
        GameServices.Prefs = _prefs;
        MainModel.LoadConfig("{}", "{}");
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void Coming_back_to_the_window_counts_as_a_new_activation()
    {
        var analytics = (RecordingAnalytics)GameServices.AppEventsService;
        _h.Scene.Create("AppEventsManager").AddComponent<AppEventsManager>();
        // Read after the component is added, so activations counted during its start-up stay out
        // of the comparison.
        int atStart = analytics.Activations;
        _h.Backend.IsFocused = false;
        _h.Step(3);
        Assert.Equal(atStart, analytics.Activations);      // pausing activates nothing
        _h.Backend.IsFocused = true;
        _h.Step();
        Assert.Equal(atStart + 1, analytics.Activations);
    }

    [Fact]
    public void Quitting_saves_what_the_player_owns_once_more()
    {
        _h.Scene.Create("SoundManager").AddComponent<SoundManager>();
        MainModel.totalCoin = 1234;                          // changed without a save
        // Taken after the coin change, so the one extra save can only come from quitting.
        int saves = _prefs.SaveCount;
        _h.Host.RaiseQuitting();
        _h.Host.RaiseQuitting();                             // told once only
        Assert.Equal(saves + 1, _prefs.SaveCount);
        Assert.Equal(1234, _prefs.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
    }
}
