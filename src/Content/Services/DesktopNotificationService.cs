/*
 * Keeps scheduled notifications as entries of one JSON object on disk, keyed by id, and shows
 * nothing itself. Send reads the whole file, sets one entry and writes everything back; GetStatus
 * reads it again on each call, so the file is the only record of schedules. Read reports a missing
 * or damaged file as null, which callers treat as empty.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Local notifications on the desktop: nothing pops up; each schedule is logged and kept in notifications.json in
/// the data folder, so a later start sees it as scheduled.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    readonly string _path;
    readonly IClock _clock;
    bool _warned;

    public DesktopNotificationService(string folder, IClock clock)
    {
        _path = Path.Combine(folder, FileName);
        _clock = clock;
    }

    public string StatePath => _path;

    public void RegisterChannel(NotificationChannel channel) =>
        Log.Debug($"Notifications: channel \"{channel.Id}\" ({channel.Name}: {channel.Description}, importance {channel.Importance}).");

    /// <summary>
    /// Only the presence of an object under the id counts. The fire time is not compared, so an
    /// entry whose time has passed still reads as Scheduled.
    /// </summary>
    public NotificationStatus GetStatus(int id) =>
        Read()?[Key(id)] is JsonObject ? NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public void Send(LocalNotification notification, int id, string channel)
    {
        // Starts from the stored state so that other ids survive the rewrite. The same id replaces
        // its earlier entry.
        var state = Read() ?? new JsonObject();
        // The first fire time keeps its own UTC offset, while scheduledAt is in UTC. The repeat
        // interval is cut to whole seconds, so 90.7 becomes 90.
        state[Key(id)] = new JsonObject
        {
            ["channel"] = channel,
            ["title"] = notification.Title,
            ["text"] = notification.Text,
            ["firstFire"] = notification.FireTime.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture),
            ["repeatSeconds"] = (long)notification.RepeatInterval.TotalSeconds,
            ["scheduledAt"] = _clock.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        };
        // The relaxed encoder leaves characters such as accented letters and quotes more readable
        // in the file. A failed write is only warned about, so it does not stop the caller.
        try { File.WriteAllText(_path, state.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: cannot write '{_path}' ({e.Message}).");
        }
        Log.Info($"Notifications: \"{notification.Title}\" ({id}) scheduled for {notification.FireTime.ToString("yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture)}, repeating every {notification.RepeatInterval.TotalHours:0.#} h.");
    }

    static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    JsonObject? Read()
    {
        if (!File.Exists(_path)) return null;
        // Valid JSON that is not an object, such as an array or a bare null, fails the cast and
        // counts as damaged too.
        try { return JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? Damaged("not a JSON object"); }
        catch (JsonException e) { return Damaged(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Damaged(e.Message); }
    }

    /// <summary>
    /// Returns null each time so that Read can use it directly as its result.
    /// </summary>
    JsonObject? Damaged(string problem)
    {
        // Said once: the next schedule writes the file afresh.
        if (!_warned) Log.Warning($"Notifications: '{_path}' is unreadable ({problem}); treated as empty.");
        _warned = true;
        return null;
    }
}
