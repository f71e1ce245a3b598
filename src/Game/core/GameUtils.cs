using System.Globalization;

namespace Game;

/// <summary>Small stateless helpers shared across the game. The content ciphers live in another part of this class.</summary>
public static partial class GameUtils
{
    public const string CultureVietnamese = "vi";
    public const string CultureDefault = "en-US";

    // Culture data comes from ICU; the game is never built with invariant globalization, or "vi" would
    // silently print like en-US.
    static readonly CultureInfo s_vietnamese = CultureInfo.GetCultureInfo(CultureVietnamese);
    static readonly CultureInfo s_default = CultureInfo.GetCultureInfo(CultureDefault);

    /// <summary>Coins with thousands separators and no decimals, as the device language writes them: 10,000 or 10.000.</summary>
    public static string CoinToString(long coin) => CoinToString(coin, GameServices.Device.SystemLanguage);

    public static string CoinToString(long coin, string language) =>
        coin.ToString("N0", GetLanguageString(language) == CultureVietnamese ? s_vietnamese : s_default);

    /// <summary>A gain as the claims write it: "+1,000".</summary>
    public static string CoinGain(long coin) => "+" + CoinToString(coin);

    /// <summary>Coins held against coins needed, as the cards write them: "1,000/1,500".</summary>
    public static string CoinProgress(long have, long need) => CoinToString(have) + "/" + CoinToString(need);

    /// <summary>
    /// A count for a small box: whole with separators up to <paramref name="maxWhole"/>, above it shortened to
    /// one decimal and a unit (123.4K, 12.3M, 2.1B), always rounded down so a balance never reads as more than it is.
    /// </summary>
    public static string CompactCount(long value, long maxWhole = 999_999) => CompactCount(value, maxWhole, GameServices.Device.SystemLanguage);

    public static string CompactCount(long value, long maxWhole, string language)
    {
        if (Math.Abs(value) <= maxWhole) return CoinToString(value, language);
        var culture = GetLanguageString(language) == CultureVietnamese ? s_vietnamese : s_default;
        long abs = Math.Abs(value);
        (long unit, string suffix) = abs >= 1_000_000_000 ? (1_000_000_000L, "B") : abs >= 1_000_000 ? (1_000_000L, "M") : (1_000L, "K");
        // Tenths of the unit, cut rather than rounded: 123,456 is 123.4K, never 123.5K.
        long tenths = abs / (unit / 10);
        string text = (tenths / 10).ToString("N0", culture) + (tenths % 10 == 0 ? "" : culture.NumberFormat.NumberDecimalSeparator + (tenths % 10).ToString(CultureInfo.InvariantCulture));
        return (value < 0 ? "-" : "") + text + suffix;
    }

    /// <summary>"vi" for Vietnamese, "en-US" for every other language (an English name or a two-letter code).</summary>
    public static string GetLanguageString(string? language) =>
        string.Equals(language, "Vietnamese", StringComparison.OrdinalIgnoreCase) || string.Equals(language, "vi", StringComparison.OrdinalIgnoreCase)
            ? CultureVietnamese
            : CultureDefault;

    // ---- skin names on the character skeletons --------------------------------------------------

    /// <summary>A body skin (hero, pet, preview) is named by its id in decimal.</summary>
    public static string SkinName(int skinId) => skinId.ToString(CultureInfo.InvariantCulture);

    /// <summary>A weapon skin is "kiem" and the weapon id: weapon 16 is "kiem16".</summary>
    public static string WeaponSkinName(int weaponId) => GameConstant.SKIN_WEAPON_PREFIX + weaponId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The skins a hero's look combines, body first so the weapon wins a shared slot.</summary>
    public static string[] LookSkinNames(int skinId, int weaponId) => [SkinName(skinId), WeaponSkinName(weaponId)];

    // ---- time ----------------------------------------------------------------------------------

    /// <summary>Now, in seconds since 1970-01-01 00:00 UTC, fractions kept.</summary>
    public static double NowSecondsPrecise() => GameServices.Clock.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>A stored moment as its decimal text (invariant, round-trips).</summary>
    public static string MomentToText(double seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A stored moment read back; text that is not a finite decimal number gives the fallback.</summary>
    public static double ParseMoment(string? text, double fallback) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : fallback;

    /// <summary>A duration as two-digit hours, minutes and seconds (11:59:59); the fraction is dropped, negatives show 00:00:00.</summary>
    public static string FormatDuration(double seconds)
    {
        if (!(seconds > 0)) return "00:00:00";
        long total = (long)Math.Min(Math.Floor(seconds), long.MaxValue / 2);
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h:00}:{m:00}:{s:00}");
    }

    /// <summary>Whether two moments fall on the same local calendar day.</summary>
    public static bool IsSameLocalDay(DateTimeOffset a, DateTimeOffset b, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(a, zone).Date == TimeZoneInfo.ConvertTime(b, zone).Date;

    /// <summary>
    /// The first moment strictly after <paramref name="now"/> at which the local clock shows the given time of day:
    /// today when that is still ahead, else tomorrow. A time skipped by a daylight-saving jump moves to just after the jump.
    /// </summary>
    public static DateTimeOffset NextLocalTime(DateTimeOffset now, TimeSpan timeOfDay, TimeZoneInfo zone)
    {
        var localNow = TimeZoneInfo.ConvertTime(now, zone);
        var day = localNow.Date;
        for (int i = 0; i < 3; i++, day = day.AddDays(1))
        {
            var at = ToInstant(day + timeOfDay, zone);
            if (at > now) return at;
        }
        return ToInstant(day + timeOfDay, zone);
    }

    static DateTimeOffset ToInstant(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local)) local = local.AddMinutes(30);
        // An ambiguous time (clocks going back) takes its first occurrence.
        var offset = zone.IsAmbiguousTime(local) ? zone.GetAmbiguousTimeOffsets(local).Max() : zone.GetUtcOffset(local);
        return new DateTimeOffset(local, offset);
    }
}
