/*
 * Checks how NotificationManager.ScheduleLocal sets up the daily 18:00 notification, first against
 * a fake service and then against the desktop service, which keeps its schedule in a JSON file.
 * Time comes from a ManualClock, so the expected first firing is fixed. Each test has its own
 * temporary folder and starts from reset statics; Dispose cleans up both.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-notify-").FullName;

    public NotificationTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Fixes both the instant and the local zone. Call it before building a
    /// DesktopNotificationService, because the clock is handed to that constructor.
    /// </summary>
    static void At(string utc, string zone = "UTC") =>
        GameServices.Clock = new ManualClock(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), TimeZoneInfo.FindSystemTimeZoneById(zone));

    /// <summary>
    /// The third row is the boundary: at exactly 18:00 today's moment counts as passed, so the
    /// first firing is 24 hours later.
    /// </summary>
    [Theory]
    [InlineData("2026-04-02T09:00:00Z", "2026-04-02T18:00:00+00:00")]
    [InlineData("2026-04-02T19:15:00Z", "2026-04-03T18:00:00+00:00")] // after 18:00: tomorrow, never at once
    [InlineData("2026-04-02T18:00:00Z", "2026-04-03T18:00:00+00:00")]
    public void The_daily_notification_is_set_for_the_next_six_pm_repeating_every_day(string now, string first)
    {
        At(now);
        var service = (FakeNotificationService)GameServices.NotificationService;
        NotificationManager.ScheduleLocal();
        var (n, id, channel) = Assert.Single(service.Sent);
        Assert.Equal(NotificationManager.ID_18H, id);
        Assert.Equal("notification-18h", channel);
        Assert.Equal(DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture), n.FireTime);
        Assert.Equal(TimeSpan.FromDays(1), n.RepeatInterval);
        Assert.Equal("Let's play and enjoy", n.Text);
        Assert.Contains("Ballblade", n.Title);
        Assert.Equal(new NotificationChannel("notification-18h", "Channel 18h", "Generic notifications", 3), Assert.Single(service.Channels));
    }

    [Theory]
    [InlineData(NotificationStatus.Scheduled)]
    [InlineData(NotificationStatus.Delivered)]
    public void A_notification_already_scheduled_or_delivered_is_left_alone(NotificationStatus status)
    {
        var service = (FakeNotificationService)GameServices.NotificationService;
        // With a status already set for this id, ScheduleLocal must stop before it registers the
        // channel, not just before it sends.
        service.Status[NotificationManager.ID_18H] = status;
        NotificationManager.ScheduleLocal();
        Assert.Empty(service.Sent);
        Assert.Empty(service.Channels);
    }

    [Fact]
    public void On_the_desktop_the_schedule_is_logged_and_kept_so_a_second_start_changes_nothing()
    {
        At("2026-04-02T20:00:00Z", "Asia/Ho_Chi_Minh"); // 03:00 local on the 3rd
        GameServices.NotificationService = new Content.DesktopNotificationService(_dir, GameServices.Clock);
        using (var cap = Log.Capture())
        {
            using var h = new HeadlessHarness();
            h.Host.Scenes.Register("S", _ => { });
            h.Load("S");
            // No Step follows, so the schedule has to be made and logged while the component is
            // being added.
            h.Scene.Create("NotificationManager").AddComponent<NotificationManager>();
            var line = Assert.Single(cap.Entries, e => e.Level == LogLevel.Info && e.Line.StartsWith("Notifications:"));
            Assert.Contains("2026-04-03 18:00 +07:00", line.Line);
        }
        using (var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, Content.DesktopNotificationService.FileName))))
        {
            var entry = state.RootElement.GetProperty("1000");
            // Compared as text, so the local offset must be stored too and not just the right
            // instant. The repeat below is one day: 24 * 3600 = 86400 seconds.
            Assert.Equal("2026-04-03T18:00:00+07:00", entry.GetProperty("firstFire").GetString());
            Assert.Equal(86400, entry.GetProperty("repeatSeconds").GetInt64());
        }

        // The next run: a new service over the same folder sees the schedule.
        GameServices.NotificationService = new Content.DesktopNotificationService(_dir, GameServices.Clock);
        using (var cap = Log.Capture())
        {
            NotificationManager.ScheduleLocal();
            // Nothing at any level may be logged: the saved schedule is read without a warning,
            // and the Info line of the first run does not come again.
            Assert.Empty(cap.Entries);
        }
    }

    [Fact]
    public void A_damaged_state_file_gives_one_warning_and_schedules_afresh()
    {
        File.WriteAllText(Path.Combine(_dir, Content.DesktopNotificationService.FileName), "{ not json");
        var service = new Content.DesktopNotificationService(_dir, GameServices.Clock);
        GameServices.NotificationService = service;
        using var cap = Log.Capture();
        NotificationManager.ScheduleLocal();
        // Filtered by level, because scheduling afresh may log its own Info line.
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(NotificationManager.ID_18H));
    }
}
