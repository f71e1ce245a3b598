/*
 * Tests the game's small helpers: number, coin, duration and moment texts, language codes, skin
 * names, weighted random picks, local-time arithmetic and ownerless coroutines. Many of these
 * helpers read static state such as GameServices.Device, GameServices.Random and MainModel, so a
 * test sets the part it needs and then calls the helper. The constructor and Dispose reset that
 * state around each case. Randomness comes from a seeded source and the time tests pass their
 * moments in, so results repeat from run to run.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// The reset runs before as well as after, so a case neither inherits statics left by other
    /// test classes nor leaves its own behind.
    /// </summary>
    public UtilityTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Vietnamese groups thousands with dots, while the other languages tried, French included, get
    /// commas. The last row is the largest long, so the formatting must not go through a narrower
    /// or rounding type.
    /// </summary>
    [Theory]
    [InlineData(0L, "English", "0")]
    [InlineData(999L, "English", "999")]
    [InlineData(1000L, "English", "1,000")]
    [InlineData(10000L, "English", "10,000")]
    [InlineData(1234567L, "French", "1,234,567")]
    [InlineData(-1500L, "English", "-1,500")]
    [InlineData(0L, "Vietnamese", "0")]
    [InlineData(999L, "Vietnamese", "999")]
    [InlineData(10000L, "Vietnamese", "10.000")]
    [InlineData(1234567L, "Vietnamese", "1.234.567")]
    [InlineData(9223372036854775807L, "English", "9,223,372,036,854,775,807")]
    public void Coins_are_written_with_the_separators_of_the_device_language(long coin, string language, string expected)
    {
        ((FakeDevice)GameServices.Device).SystemLanguage = language;
        Assert.Equal(expected, GameUtils.CoinToString(coin));
    }

    /// <summary>
    /// The limit itself still counts as whole: 999,999 is written out and 1,000,000 becomes 1M.
    /// Past it one decimal is kept by cutting, so 1,299,999 gives 1.2M, and a zero decimal is
    /// dropped, as in 100K. Negative values are measured by their size, and B is the largest unit,
    /// so bigger counts get grouped digits before it.
    /// </summary>
    [Theory]
    [InlineData(0L, 999_999L, "English", "0")]
    [InlineData(123_456L, 999_999L, "English", "123,456")]
    [InlineData(999_999L, 999_999L, "English", "999,999")]
    [InlineData(1_000_000L, 999_999L, "English", "1M")]
    [InlineData(1_299_999L, 999_999L, "English", "1.2M")]
    [InlineData(2_147_483_647L, 999_999L, "English", "2.1B")]
    [InlineData(123_456L, 99_999L, "English", "123.4K")] // cut, never rounded up to 123.5K
    [InlineData(100_000L, 99_999L, "English", "100K")]
    [InlineData(99_999L, 99_999L, "English", "99,999")]
    [InlineData(1_234_567_890_123L, 99_999L, "English", "1,234.5B")]
    [InlineData(-123_456L, 99_999L, "English", "-123.4K")]
    [InlineData(123_456L, 99_999L, "Vietnamese", "123,4K")]
    [InlineData(123_456L, 999_999L, "Vietnamese", "123.456")]
    public void A_count_for_a_small_box_is_whole_up_to_a_limit_then_shortened(long value, long maxWhole, string language, string expected) =>
        Assert.Equal(expected, GameUtils.CompactCount(value, maxWhole, language));

    [Fact]
    public void Gains_and_progress_carry_the_separators_of_every_coin_amount()
    {
        // No language is set here, so the state left by ResetAll must give commas.
        Assert.Equal("+1,000", GameUtils.CoinGain(1000));
        Assert.Equal("1,000/1,500", GameUtils.CoinProgress(1000, 1500));
    }

    [Fact]
    public void Coin_text_does_not_follow_the_thread_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German groups with dots, so a formatter that used the thread culture would give
            // 10.000. The finally block puts the old culture back for whatever runs next on this
            // thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("10,000", GameUtils.CoinToString(10000));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// The match ignores case and also takes the short code; an unsupported, empty or null language
    /// falls back to en-US.
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", "vi")]
    [InlineData("vietnamese", "vi")]
    [InlineData("vi", "vi")]
    [InlineData("English", "en-US")]
    [InlineData("Japanese", "en-US")]
    [InlineData("", "en-US")]
    [InlineData(null, "en-US")]
    public void Language_maps_to_vi_or_en_US(string? language, string expected) =>
        Assert.Equal(expected, GameUtils.GetLanguageString(language));

    [Fact]
    public void Skin_names_follow_the_skeleton_convention()
    {
        Assert.Equal("12", GameUtils.SkinName(12));
        Assert.Equal("kiem16", GameUtils.WeaponSkinName(16));
        // A hero in skin 7 with weapon 3 wears the skins 7 and kiem3, body first.
        Assert.Equal(new[] { "7", "kiem3" }, GameUtils.LookSkinNames(7, 3));
        MainModel.currentWeapon = 3;
        Assert.Equal(GameUtils.WeaponSkinName(3), MainModel.GetCurrentWeapon());
    }

    /// <summary>
    /// Each weight owns a band that includes its lower edge and excludes its upper one: 0.2, 0.3
    /// and 0.5 give 0 to 0.2, 0.2 to 0.5 and 0.5 to 1, so u = 0.2 picks index 1. A zero weight has
    /// an empty band and is skipped, even at u = 0. When u lies past the sum, as 0.5 does for 0.1 +
    /// 0.1, or there are no weights, the result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, 0.2f, 1)]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, 0.95f, 2)]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, 0.0f, 0)]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, 0.1999f, 0)]
    [InlineData(new[] { 0.1f, 0.1f }, 0.5f, 0)]
    [InlineData(new[] { 0f, 1f }, 0.0f, 1)]
    [InlineData(new float[0], 0.3f, 0)]
    [InlineData(new[] { 0.5f, 0f, 0.5f }, 0.5f, 2)]
    public void Weighted_pick_returns_the_band_that_holds_u(float[] probs, float u, int expected) =>
        Assert.Equal(expected, RandomExtensions.PickByWeight(probs, u));

    [Fact]
    public void Weighted_picks_follow_the_weights_over_many_draws()
    {
        // The fixed seed makes the counts the same in each run, so this test cannot fail by chance
        // now and then.
        GameServices.Random = new SeededRandom(12345);
        var probs = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var counts = new int[probs.Length];
        const int draws = 200_000;
        for (int i = 0; i < draws; i++) counts[RandomExtensions.RandomDependOnProbability(probs)]++;
        for (int i = 0; i < probs.Length; i++)
        {
            // Four standard deviations of a binomial count: a fair source passes, a biased one does not.
            double expected = draws * probs[i];
            // For the weight 0.1 the expected count is 20,000 and sigma is about 134, so counts
            // within about 537 of 20,000 pass.
            double sigma = Math.Sqrt(draws * probs[i] * (1 - probs[i]));
            Assert.InRange(counts[i], expected - 4 * sigma, expected + 4 * sigma);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_picks()
    {
        var probs = new[] { 0.25f, 0.25f, 0.5f };
        GameServices.Random = new SeededRandom(7);
        // ToArray draws the 50 picks here. A lazy query would run only at the comparison, after
        // the source has been replaced.
        var first = Enumerable.Range(0, 50).Select(_ => RandomExtensions.RandomDependOnProbability(probs)).ToArray();
        GameServices.Random = new SeededRandom(7);
        var second = Enumerable.Range(0, 50).Select(_ => RandomExtensions.RandomDependOnProbability(probs)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Random_range_stays_in_the_half_open_range_and_covers_it()
    {
        GameServices.Random = new SeededRandom(3);
        // The extremes start reversed so that the first draw replaces both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 50_000; i++)
        {
            float v = RandomExtensions.RandomRange(2f, 5f);
            Assert.InRange(v, 2f, 5f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // About 167 of the 50,000 draws should land in each outer strip of 0.01, since the range
        // is 3 wide, so missing one means the range is not covered.
        Assert.True(min < 2.01f && max > 4.99f, $"range covered: {min} to {max}");
    }

    /// <summary>
    /// Fractions of a second are cut, so 43199.5 stays at 11:59:59. Hours do not wrap at a day, as
    /// 360000 seconds show with 100, and negative or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00:00")]
    [InlineData(-5.0, "00:00:00")]
    [InlineData(59.99, "00:00:59")]
    [InlineData(43199.5, "11:59:59")]
    [InlineData(43200.0, "12:00:00")]
    [InlineData(3661.0, "01:01:01")]
    [InlineData(360000.0, "100:00:00")]
    [InlineData(double.NaN, "00:00:00")]
    public void Durations_show_two_digit_hours_minutes_seconds(double seconds, string expected) =>
        Assert.Equal(expected, GameUtils.FormatDuration(seconds));

    /// <summary>
    /// The comma row must be refused, not read as 15 or 1.5. NaN is refused too, although double
    /// parsing accepts that word, because it would poison later time arithmetic.
    /// </summary>
    [Theory]
    [InlineData("1767225600", 0.0, 1767225600.0)]
    [InlineData("1767225600.25", 0.0, 1767225600.25)]
    [InlineData("", 42.0, 42.0)]
    [InlineData("soon", 42.0, 42.0)]
    [InlineData("NaN", 42.0, 42.0)]
    [InlineData("1,5", 42.0, 42.0)]
    public void Stored_moments_read_back_as_invariant_decimals(string text, double fallback, double expected) =>
        Assert.Equal(expected, GameUtils.ParseMoment(text, fallback));

    [Fact]
    public void Stored_moments_round_trip()
    {
        double now = 1767225600.123;
        // The comparison is exact, so the text has to carry enough digits to restore the same
        // double.
        Assert.Equal(now, GameUtils.ParseMoment(GameUtils.MomentToText(now), 0));
    }

    /// <summary>
    /// A moment of exactly 18:00 counts as passed and gives the next day. In the New York rows
    /// 23:30 UTC is 18:30 local, already too late, while 22:30 UTC is 17:30 local and still gets
    /// the same day's 18:00 at UTC-5.
    /// </summary>
    public static TheoryData<string, string, string> NextSixPmCases => new()
    {
        // zone, now (UTC), expected first fire (UTC)
        { "UTC", "2026-03-10T10:00:00Z", "2026-03-10T18:00:00Z" },
        { "UTC", "2026-03-10T19:30:00Z", "2026-03-11T18:00:00Z" },
        { "UTC", "2026-03-10T18:00:00Z", "2026-03-11T18:00:00Z" },
        { "UTC", "2026-12-31T23:59:00Z", "2027-01-01T18:00:00Z" },
        // 19:00 in Ho Chi Minh City (UTC+7) is 12:00 UTC: the next 18:00 local is tomorrow's.
        { "Asia/Ho_Chi_Minh", "2026-03-10T12:00:00Z", "2026-03-11T11:00:00Z" },
        { "Asia/Ho_Chi_Minh", "2026-03-10T10:00:00Z", "2026-03-10T11:00:00Z" },
        // New York moves to summer time on 2026-03-08: 18:00 that day is UTC-4.
        { "America/New_York", "2026-03-07T23:30:00Z", "2026-03-08T22:00:00Z" },
        { "America/New_York", "2026-03-07T22:30:00Z", "2026-03-07T23:00:00Z" },
    };

    [Theory]
    [MemberData(nameof(NextSixPmCases))]
    public void The_next_local_time_of_day_is_today_when_ahead_else_tomorrow(string zone, string now, string expected)
    {
        var at = GameUtils.NextLocalTime(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), new TimeSpan(18, 0, 0),
            TimeZoneInfo.FindSystemTimeZoneById(zone));
        // DateTimeOffset equality compares the instant and ignores the offset, so the result may
        // be expressed in local time.
        Assert.Equal(DateTimeOffset.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), at);
    }

    [Fact]
    public void Same_local_day_follows_the_zone()
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Ho_Chi_Minh");
        var a = new DateTimeOffset(2026, 3, 10, 16, 30, 0, TimeSpan.Zero); // 23:30 local
        var b = new DateTimeOffset(2026, 3, 10, 17, 30, 0, TimeSpan.Zero); // 00:30 local, the next day
        Assert.False(GameUtils.IsSameLocalDay(a, b, zone));
        Assert.True(GameUtils.IsSameLocalDay(a, b, TimeZoneInfo.Utc));
    }

    [Fact]
    public void Coroutines_without_an_owner_run_on_one_hidden_carrier_that_survives_scene_changes()
    {
        using var h = new HeadlessHarness();
        h.Host.Scenes.Register("A", _ => { });
        h.Host.Scenes.Register("B", _ => { });
        h.Load("A");
        // The coroutine helper is called without an owner or host, so the host has to be in place
        // before the first NewCoroutine.
        GameServices.Host = h.Host;
        int ticks = 0;
        // Endless on purpose: it counts once at each resume, and both coroutines add to the same
        // captured counter.
        IEnumerator<Wait> Count()
        {
            while (true) { ticks++; yield return Wait.RealSeconds(0.1f); }
        }
        var first = CoroutineHelper.NewCoroutine(Count());
        var second = CoroutineHelper.NewCoroutine(Count());
        Assert.NotNull(first);
        var carriers = h.Host.Scenes.Persistent.Roots.Where(r => r.Name == CoroutineHelper.CarrierName).ToList();
        var carrier = Assert.Single(carriers);
        // The coroutines share one carrier object but have a CoroutineCarrier component each,
        // which is why one can be stopped alone.
        Assert.Equal(2, carrier.GetComponents<CoroutineCarrier>().Count);

        h.Load("B");
        // Cleared after the load, so only ticks made in scene B count.
        ticks = 0;
        h.Seconds(0.55f);
        // A routine resumes about 5 times in 0.55 s at 0.1 s steps, so two give about 10; the
        // margin absorbs frame timing.
        Assert.InRange(ticks, 8, 12); // both routines kept running across the scene change

        first!.Stop();
        ticks = 0;
        h.Seconds(0.55f);
        Assert.InRange(ticks, 4, 6); // stopping one leaves the other
    }
}
