namespace Engine;

/// <summary>Wall-clock time. Game logic reads the time of day only through this, so tests can fix it.</summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public static class ClockExtensions
{
    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixSeconds(this IClock clock) => clock.UtcNow.ToUnixTimeSeconds();
    public static DateTimeOffset LocalNow(this IClock clock) => TimeZoneInfo.ConvertTime(clock.UtcNow, clock.LocalZone);
}

public sealed class SystemClock : IClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        UtcNow = start.ToUniversalTime();
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;
}
