/*
 * Checks which events the game reports to its analytics services and how the desktop log stores
 * them. The first class triggers game actions and reads a recording service, whose text form
 * differs by channel: name(key=value) for analytics, name{key=value} for attribution and a bare
 * name for app events. The second class writes real files into a temporary folder and reads them
 * back, with a manual clock so that times are predictable.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly RecordingAnalytics _events;

    public AnalyticsTests()
    {
        GameStatics.ResetAll();
        // Read after the reset, so the field holds the service that is in place for this test.
        _events = (RecordingAnalytics)GameServices.AnalyticsService;
    }

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_purchase_reports_the_unlock_to_both_services_after_its_changes_and_a_refused_one_reports_nothing()
    {
        MainModel.totalCoin = 100;
        MainController.BuyCoinSkin(500, 8); // too dear
        MainController.BuyCoinWeapon(500, 3);
        Assert.Empty(_events.Events);

        bool ownedWhenReported = false;
        // Runs in the middle of the skin purchase. A count of 0 at that moment shows that the
        // store event is raised before anything is reported.
        MainController.updateStoreSkinEvent += _ => ownedWhenReported = _events.Events.Count == 0;
        MainController.BuyCoinSkin(60, 8);
        // The skin took 60 of the 100 coins, leaving exactly the 40 asked here: a balance equal to
        // the price is enough.
        MainController.BuyCoinWeapon(40, 3);
        Assert.True(ownedWhenReported); // the hub's own events come first
        Assert.Equal(new[] { "UNLOCK_SKIN(value=8)", "UNLOCK_WEAPON(value=3)" }, _events.Of("analytics"));
        Assert.Equal(new[] { "UNLOCK_SKIN{value=8}", "UNLOCK_WEAPON{value=3}" }, _events.Of("attribution"));
    }

    [Fact]
    public void Tries_report_the_skin_and_weapon()
    {
        MainController.TrySkin(21);
        MainController.TryWeapon(5);
        Assert.Equal(new[] { "WATCH_AD_TRY_SKIN(value=21)", "WATCH_AD_TRY_WEAPON(value=5)" }, _events.Of("analytics"));
    }

    [Fact]
    public void Skipping_reports_the_map_level_that_was_skipped()
    {
        MainModel.SaveMapLevel(6); // next to play: 7
        // Drops whatever saving the level may have recorded, so only the skip is compared.
        _events.Clear();
        MainController.SkipLevel();
        // The level has moved on from 7 to 8, while the event below still names 7, so the number
        // must be taken before the change.
        Assert.Equal(8, MainModel.GetMapLevel());
        Assert.Equal(new[] { "WATCH_AD_SKIP_LEVEL(value=7)" }, _events.Of("analytics"));
    }

    /// <summary>
    /// Rows 10 and 11 mark the border: level 10 still gets an event of its own, level 11 only the
    /// general one.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { "COMPLETE_LEVEL_9()", "COMPLETE_LEVEL(value=9)" }, new[] { "COMPLETE_LEVEL_9" })]
    [InlineData(10, new[] { "COMPLETE_LEVEL_10()", "COMPLETE_LEVEL(value=10)" }, new[] { "COMPLETE_LEVEL_10" })]
    [InlineData(11, new[] { "COMPLETE_LEVEL(value=11)" }, new string[0])]
    public void Completing_a_level_reports_m_minus_one_and_the_first_ten_also_as_their_own_events(int won, string[] analytics, string[] appEvents)
    {
        // The goal stored the win already, so the map level is one past the level won.
        MainModel.SaveMapLevel(won);
        MainModel.InitGameInfo();
        _events.Clear();
        // With 9 won, the stored map level is 10 and the report says 10 - 1 = 9.
        GameController.CompleteLevel();
        Assert.Equal(analytics, _events.Of("analytics"));
        // Doubled braces stand for literal ones in an interpolated string, so a win of 9 reads
        // COMPLETE_LEVEL{value=9}.
        Assert.Equal(new[] { $"COMPLETE_LEVEL{{value={won}}}" }, _events.Of("attribution")); // the numbered event goes to analytics only
        Assert.Equal(appEvents, _events.Of("app-events"));
    }

    [Fact]
    public void Failing_a_level_reports_the_map_level()
    {
        MainModel.SaveMapLevel(4);
        _events.Clear();
        GameController.FailLevel();
        // Saving 4 makes 5 the next level, and a failure reports that 5 as it is, without the
        // minus one used for a completed level.
        Assert.Equal(new[] { "FAIL_LEVEL(value=5)" }, _events.Of("analytics"));
    }

    [Fact]
    public void Mini_game_events_carry_the_level_in_their_name_and_themes_send_two_texts()
    {
        TrackingManager.SquidStart(3);
        TrackingManager.SquidComplete(7);
        TrackingManager.BuyTheme("sofa", "2");
        // The level is part of the name, so the mode events have no parameters. The theme's value
        // is sent as text and therefore stands in quotes, unlike the numeric values of the other
        // events.
        Assert.Equal(new[] { "MODE_START_3()", "MODE_COMPLETE_7()", "BUY_THEME(deco_name=\"sofa\",value=\"2\")" }, _events.Of("analytics"));
        Assert.Equal(new[] { "MODE_START_3{}", "MODE_COMPLETE_7{}", "BUY_THEME{deco_name=sofa,value=2}" }, _events.Of("attribution"));
    }

    /// <summary>
    /// A missing revenue and NaN both become "0", so the value is a readable number in each row.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData(0.0125, "0.0125")]
    [InlineData(1234.5, "1234.5")]
    [InlineData(double.NaN, "0")]
    public void Impression_revenue_is_invariant_decimal_text_or_zero(double? revenue, string expected)
    {
        // The culture is restored in the finally block, even after a failure, so that it does not
        // carry over into other code on this thread.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("vi-VN"); // a decimal comma must not leak into the value
            TrackingManager.AdsImpression(new AdImpression("net", "unit", "inst", revenue));
        }
        finally { CultureInfo.CurrentCulture = previous; }
        var sent = Assert.Single(_events.Events, e => e.Service == "attribution");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, sent.Values.Keys);
        Assert.Equal(expected, sent.Values["value"]);
        Assert.Equal("USD", sent.Values["currency"]);
    }

    [Fact]
    public void App_events_report_activation_at_creation_and_on_resume_and_initialise_first_when_needed()
    {
        using var h = new Engine.Backends.Headless.HeadlessHarness();
        h.Host.Scenes.Register("S", _ => { });
        h.Load("S");
        // Makes the manager initialise the service itself, which must come before the activation.
        _events.IsInitialized = false;
        var manager = h.Scene.Create("AppEvents").AddComponent<AppEventsManager>();
        Assert.Equal(new[] { "init", "activate" }, _events.Of("app-events"));
        manager.OnApplicationPause(true);
        manager.OnApplicationPause(false);
        // Pausing adds nothing, and resuming adds an activation but no second init.
        Assert.Equal(new[] { "init", "activate", "activate" }, _events.Of("app-events"));
        Assert.True(manager.GameObject.Persistent);
    }

    [Fact]
    public void A_failing_service_never_reaches_the_game()
    {
        GameServices.AnalyticsService = new ThrowingAnalytics();
        using var cap = Log.Capture();
        MainController.TrySkin(3);
        // The skin is set although the service throws; the failure shows up only as a warning in
        // the log.
        Assert.Equal(3, MainModel.currentSkin);
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning);
    }

    sealed class ThrowingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("disk full");
    }
}

public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets an empty folder and can count
    /// its files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-analytics-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_with_typed_values()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 9, 30, 0, TimeSpan.Zero));
        // The cap of 1 << 20 is 1,048,576, far more than four short lines need, so no rotation
        // disturbs the line count.
        var log = new Content.DesktopAnalytics(_dir, 1 << 20, clock);
        log.LogEvent("LEVEL_START", [AnalyticsParameter.Of("value", 3)]);
        log.TrackEvent("LEVEL_START", new Dictionary<string, string> { ["value"] = "3" });
        // The text holds quotes and a line break. Written unescaped, the break would split this
        // record and give five lines instead of four.
        log.LogEvent("BUY_THEME", [AnalyticsParameter.Of("deco_name", "sofa \"red\"\n"), AnalyticsParameter.Of("value", "2")]);
        log.ActivateApp();
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(4, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-05-01T09:30:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("analytics", first.RootElement.GetProperty("service").GetString());
        // A number passed to LogEvent stays a JSON number, while the "3" given to TrackEvent below
        // stays a string.
        Assert.Equal(JsonValueKind.Number, first.RootElement.GetProperty("params").GetProperty("value").ValueKind);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("3", second.RootElement.GetProperty("params").GetProperty("value").GetString());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("sofa \"red\"\n", third.RootElement.GetProperty("params").GetProperty("deco_name").GetString());
        // Recent lists the oldest entry first, so the reversed list starts with the last call.
        Assert.Equal(new[] { "app-events: activate_app", "analytics: BUY_THEME", "attribution: LEVEL_START", "analytics: LEVEL_START" }, log.Recent.Reverse());
    }

    [Fact]
    public void The_file_is_rotated_before_it_passes_the_cap()
    {
        const long cap = 4096;
        var log = new Content.DesktopAnalytics(_dir, cap, new ManualClock(GameServices.TestStart));
        // Each line carries a time, service, event and value, at least 90 characters, so 200 lines
        // come to more than 18,000. That exceeds two files of 4096, so rotation has to happen more
        // than once and replace the earlier ".1" file.
        for (int i = 0; i < 200; i++) log.LogEvent("EVENT_" + i, [AnalyticsParameter.Of("value", i)]);
        var current = new FileInfo(log.Path);
        var rotated = new FileInfo(log.Path + ".1");
        Assert.True(rotated.Exists);
        Assert.InRange(current.Length, 1, cap);
        Assert.InRange(rotated.Length, 1, cap);
        // The newest event must be in the current file, not in the rotated one.
        Assert.Equal("EVENT_199", JsonDocument.Parse(File.ReadLines(log.Path).Last()).RootElement.GetProperty("event").GetString());
        // Nothing but the two files: older lines are let go.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_warning_and_the_game_goes_on()
    {
        // These folders are never created, so each write fails.
        var missing = Path.Combine(_dir, "no", "such", "folder");
        var log = new Content.DesktopAnalytics(missing, 1 << 20, new ManualClock(GameServices.TestStart));
        using var cap = Log.Capture();
        log.LogEvent("A", []);
        log.LogEvent("B", []);
        // Two events failed but only the first one warned, which keeps a broken folder from
        // flooding the log.
        Assert.Single(cap.Entries);
    }
}
