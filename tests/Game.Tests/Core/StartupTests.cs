/*
 * Boots the packed game on a headless host and checks which screen start-up ends on, which shared
 * services it leaves behind and how it copes with missing or damaged bundles. The packed content
 * is built once and shared by the tests, so a test that needs broken content works on its own
 * DamagedCopy. A typical test calls Startup.Boot, may set remote values, then lets RunStartup load
 * "Loading" and step until another scene is current. Results are read from static state such as
 * MainModel and GameAssetManager.api, which Boot and Dispose both reset.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Core;

public sealed class StartupTests : IClassFixture<PackedContent>, IDisposable
{
    readonly PackedContent _content;
    /// <summary>
    /// xUnit builds a new instance for each test case, so this list holds only the folders of the
    /// running case, while _content is the same object throughout.
    /// </summary>
    readonly List<string> _temp = new();

    public StartupTests(PackedContent content) { _content = content; }

    public void Dispose()
    {
        // Runs after the test method has returned, so the host in its "using" is already disposed
        // when the folders go.
        foreach (var dir in _temp) Directory.Delete(dir, recursive: true);
        GameStatics.ResetAll();
    }

    string DamagedCopy(Action<string> damage)
    {
        // The folder is listed before it is filled, so Dispose removes it even if the copy or the
        // damage throws.
        var dir = Directory.CreateTempSubdirectory("ballblade-damaged-").FullName;
        _temp.Add(dir);
        _content.CopyTo(dir);
        damage(dir);
        return dir;
    }

    static string RunStartup(HeadlessHarness h)
    {
        h.Load("Loading");
        // Waits for any name other than "Loading" rather than the expected one, so a wrong route
        // shows up as a failed comparison in the caller.
        h.RunUntil(() => h.Scene.Name != "Loading", 600, "the start-up screen to open the first screen");
        return h.Scene.Name;
    }

    /// <summary>
    /// squidDirect wins over forcePlayBegin. Only when it is false does forcePlayBegin matter, and
    /// then it leads to "Level" only while no map level is stored; a stored 0 already counts as
    /// progress.
    /// </summary>
    public static TheoryData<bool, bool, int, string> Routes => new()
    {
        // squidDirect, forcePlayBegin, stored "map-level" (-1: none), first screen
        { true, false, -1, "SquidGame" },   // a fresh installation opens the mini-game screen
        { true, true, -1, "SquidGame" },
        { false, true, -1, "Level" },       // straight into the first level
        { false, true, 0, "Main" },         // one level completed: home
        { false, false, -1, "Main" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Start_up_opens_the_first_screen(bool squidDirect, bool forcePlayBegin, int storedMapLevel, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        // For -1 the key is not written at all, so the game meets a store without it; 0 is written
        // as a real value.
        if (storedMapLevel >= 0) prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, storedMapLevel);
        using var h = Startup.Boot(_content.Folder, prefs);
        // The remote tunables arrive before the content does, so they decide the route.
        ServeRemote(squidDirect, forcePlayBegin);
        Assert.Equal(expected, RunStartup(h));
        Assert.True(MainModel.configLoaded);
        Assert.NotNull(GameAssetManager.api);
        Assert.True(GameAssetManager.api!.GameObject.Persistent);
        // Intact content stores four bundles; the test that deletes scene-main.bytes expects
        // three.
        Assert.Equal(4, GameAssetManager.api.LoadCount);
    }

    /// <summary>
    /// Call it after Startup.Boot, which installs the service cast here, and before RunStartup,
    /// which picks the route. The values are strings, and the assignment replaces the whole set.
    /// </summary>
    static void ServeRemote(bool squidDirect, bool forcePlayBegin) =>
        ((FakeRemoteConfigService)GameServices.RemoteConfigService).ServerValues = new()
        {
            [GameConstant.REMOTE_SQUID_DIRECT] = squidDirect ? "true" : "false",
            [GameConstant.REMOTE_FORCE_PLAY_BEGIN] = forcePlayBegin ? "true" : "false",
        };

    [Fact]
    public void The_start_up_screen_creates_the_shared_services_and_they_survive_the_first_screen()
    {
        using var h = Startup.Boot(_content.Folder);
        Assert.Equal("SquidGame", RunStartup(h)); // offline: the registered defaults route to the mini-games
        // This flag is true too, yet the mini-game screen opened, as in the second row of Routes.
        Assert.True(MainModel.forcePlayBegin);
        Assert.True(RemoteConfig.api is { Parsed: true } rc && rc.GameObject.Persistent);
        Assert.True(AdsManager.Instance!.GameObject.Persistent);
        Assert.True(AppEventsManager.api!.GameObject.Persistent);
        Assert.True(NotificationManager.api!.GameObject.Persistent);
        Assert.Single(((FakeNotificationService)GameServices.NotificationService).Sent);
        Assert.Contains("activate", ((RecordingAnalytics)GameServices.AppEventsService).Of("app-events"));
    }

    [Fact]
    public void The_start_up_screen_shows_its_bar_filling_for_three_seconds()
    {
        using var h = Startup.Boot(_content.Folder);
        h.Load("Loading");
        var bar = h.Host.Scenes.FindObjectsOfType<Content.ProgressBar>().Single();
        h.Step(); // Start runs: the bar is set to 0 and begins its tween
        Assert.InRange(bar.Value, 0f, 0.02f);
        h.Seconds(0.2f);
        // An even fill over 3 seconds stands at 0.2 / 3 = 0.067 here. The range would also admit
        // even fills lasting from 2 to 4 seconds.
        Assert.InRange(bar.Value, 0.05f, 0.1f);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_bad_mini_game_bundle_opens_the_home_screen_instead_of_hanging(string damage)
    {
        var dir = DamagedCopy(d =>
        {
            var file = Path.Combine(d, "bundles", "scene-squid.bytes");
            switch (damage)
            {
                case "missing": File.Delete(file); break;
                // A fixed pattern, the same on each run: the cast keeps the low 8 bits, so i = 7
                // gives 259, stored as 3.
                case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray()); break;
                case "truncated": File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]); break;
            }
        });
        // Capturing starts before the boot so that lines logged during start-up are included.
        using var cap = Log.Capture();
        using var h = Startup.Boot(dir);
        // No remote values are served, so intact content would lead to "SquidGame"; arriving at
        // "Main" shows the fallback.
        Assert.Equal("Main", RunStartup(h));
        Assert.Contains(cap.Lines, l => l.Contains("bundles/scene-squid"));
        Assert.Contains(cap.Lines, l => l.Contains("opening the home screen"));
    }

    [Fact]
    public void A_missing_home_bundle_still_opens_the_home_screen_by_name()
    {
        var dir = DamagedCopy(d => File.Delete(Path.Combine(d, "bundles", "scene-main.bytes")));
        using var cap = Log.Capture();
        using var h = Startup.Boot(dir);
        // With both flags off the home screen is the normal route, so this covers its own bundle
        // being absent, not a fallback from another screen.
        ServeRemote(squidDirect: false, forcePlayBegin: false);
        Assert.Equal("Main", RunStartup(h));
        Assert.Equal(3, GameAssetManager.api!.LoadCount);   // only bundles actually stored count
        Assert.Contains(cap.Lines, l => l.Contains("no bundle for 'Main'"));
    }

    [Fact]
    public void The_asynchronous_home_load_reports_from_point_eight_to_one()
    {
        using var h = Startup.Boot(_content.Folder);
        RunStartup(h);
        var seen = new List<float>();
        // Subscribed after start-up, which ended on "SquidGame", so only the progress of the home
        // load is recorded.
        GameAssetManager.updateEvent += seen.Add;
        GameAssetManager.api!.OpenSceneMain(true);
        h.RunUntil(() => h.Scene.Name == "Main", 120, "the home screen to open");
        Assert.NotEmpty(seen);
        Assert.Equal(0.8f, seen[0], 3);
        Assert.Equal(1f, seen[^1]);
        Assert.Single(seen, v => v == 1f);
        // Pairs each value with its successor: 0.8, 0.9, 1 gives (0.8, 0.9) and (0.9, 1). Equal
        // neighbours pass, and the list is printed on failure.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", seen));
    }

    [Fact]
    public void Opening_the_start_up_screen_again_keeps_the_first_loader()
    {
        using var h = Startup.Boot(_content.Folder);
        RunStartup(h);
        var first = GameAssetManager.api;
        h.Load("Loading");
        h.Step(2);
        Assert.Same(first, GameAssetManager.api);
        // The same reference alone would not reveal a second loader left in the scenes; the count
        // does.
        Assert.Single(h.Host.Scenes.FindObjectsOfType<GameAssetManager>());
    }

    [Theory]
    [InlineData("button-levels", "Level")]
    [InlineData("button-home", "Main")]
    public void The_first_screen_is_the_mini_game_ladder_whose_buttons_lead_into_a_level_and_home(string button, string screen)
    {
        using var h = Startup.Boot(_content.Folder);
        Assert.Equal("SquidGame", RunStartup(h));
        h.Step();
        Assert.True(h.Scene.Find("Canvas/level")!.ActiveSelf);
        var bounds = h.Scene.Find("Canvas/level/" + button)!.GetComponent<UiRect>()!.ScreenBounds;
        // Clicks the centre of the button's on-screen rectangle, so the test goes through real hit
        // testing and does not depend on the layout.
        h.Click(new System.Numerics.Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2));
        h.RunUntil(() => h.Scene.Name == screen, 200, $"the {screen} screen to open");
    }

    [Fact]
    public void A_screen_opened_before_start_up_sends_the_player_to_it()
    {
        using var h = Startup.Boot(_content.Folder);
        h.Load("Main");
        // Loading the scene alone does not redirect; the next step does.
        Assert.False(MainModel.configLoaded);
        h.Step();
        Assert.Equal("Loading", h.Scene.Name);
    }

    [Fact]
    public void Text_packaged_bundles_count_only_when_stored()
    {
        using var h = Startup.Boot(_content.Folder);
        RunStartup(h);
        var loader = GameAssetManager.api!;
        int before = loader.LoadCount;
        var plainBundle = Bundle.Write(new[] { ("scenes/Main.scene", System.Text.Encoding.UTF8.GetBytes("{\"scene\":\"Main\"}")) });
        // Text bundles are base64 inside the text cipher, so the bundle bytes are wrapped in that
        // order.
        var text = GameUtils.EncryptString(Convert.ToBase64String(plainBundle), GameConstant.DECODE_STRING, 256);
        using var cap = Log.Capture();
        // The text is valid here, so the unknown kind is the only reason for refusal.
        loader.DecodeBundle(text, 9);
        h.Step(3);
        Assert.Equal(before, loader.LoadCount);
        Assert.Contains(cap.Lines, l => l.Contains("kind 9 is unknown"));
        int completions = 0;
        // Subscribed after the refused call, so the single completion belongs to the stored
        // bundle.
        GameAssetManager.completeEvent += () => completions++;
        loader.DecodeBundle(text, GameAssetManager.KIND_MAIN);
        h.Step(3);
        // Start-up had already stored a home bundle, so storing the same kind again still raises
        // the count.
        Assert.Equal(before + 1, loader.LoadCount);
        Assert.Equal(1, completions);
        loader.DecodeBundle("not base64 at all!", GameAssetManager.KIND_MAIN);
        h.Step(3);
        Assert.Equal(before + 1, loader.LoadCount);
        Assert.Contains(cap.Lines, l => l.Contains("cannot be decoded"));
    }
}
