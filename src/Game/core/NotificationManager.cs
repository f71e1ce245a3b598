using Engine;

namespace Game;

/// <summary>Schedules one local notification a day, at 18:00 local time, to bring the player back.</summary>
public sealed class NotificationManager : Behaviour
{
    public const string CHANNEL_18H = "notification-18h";
    public const int ID_18H = 1000;
    public static readonly TimeSpan FireTime = new(18, 0, 0);
    public const string Title = "Ballblade misses you!";
    public const string Text = "Let's play and enjoy";

    public static NotificationManager? api { get; private set; }

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        api = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        ScheduleLocal();
    }

    protected override void OnDestroy()
    {
        if (api == this) api = null;
    }

    /// <summary>
    /// Sends the daily notification unless it is already scheduled or delivered. Its first fire time is the next
    /// 18:00 to come: a start after 18:00 schedules tomorrow's, so the notification never fires at once.
    /// </summary>
    public static void ScheduleLocal()
    {
        var service = GameServices.NotificationService;
        try
        {
            var status = service.GetStatus(ID_18H);
            if (status is NotificationStatus.Scheduled or NotificationStatus.Delivered) return;
            service.RegisterChannel(new NotificationChannel(CHANNEL_18H, "Channel 18h", "Generic notifications", 3));
            var clock = GameServices.Clock;
            var first = GameUtils.NextLocalTime(clock.UtcNow, FireTime, clock.LocalZone);
            service.Send(new LocalNotification(Title, Text, first, TimeSpan.FromDays(1)), ID_18H, CHANNEL_18H);
        }
        catch (Exception e) { Log.Warning($"Notifications: the daily notification could not be scheduled: {e.Message}"); }
    }

    internal static void ResetStatics() => api = null;
}
