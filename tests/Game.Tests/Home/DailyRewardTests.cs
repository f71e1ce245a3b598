/*
 * Tests the daily reward popup: which of the seven days is due, what a claim pays and stores, and
 * how the buttons, markers and the video for a doubled claim behave. Calendar builds a popup with
 * a clock moved by hand; a test typically stores a count and a claim time, opens the popup,
 * claims, and reads coins, hearts and preferences. The stored count is the index, from 0, of the
 * last day claimed, with -1 for none, so a test of day n stores n - 1. Clock, preferences and
 * events are reached through statics, so a Calendar has to be disposed when its test ends.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Home;

public class DailyRewardTests
{
    /// <summary>
    /// A popup with seven bare day cards and its buttons, enough for the logic without the real
    /// layout. Disposing it takes its handler off the static closePopupEvent, which would otherwise
    /// hold on to a finished test's popup and go on counting.
    /// </summary>
    sealed class Calendar : IDisposable
    {
        public Calendar(string now = "2026-03-10T12:00:00Z", double zoneHours = 0)
        {
            F = new PopupFixture();
            // The zone is made by hand with a fixed offset, so results depend neither on the
            // machine's time zone nor on daylight saving.
            var zone = zoneHours == 0 ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(zoneHours), "test", "test");
            Clock = new ManualClock(DateTimeOffset.Parse(now, CultureInfo.InvariantCulture), zone);
            // Set before the popup component is added, so the popup meets the test's time from its
            // first use.
            GameServices.Clock = Clock;
            Root = F.Popup("daily");
            var days = new GameObject[7];
            for (int i = 0; i < 7; i++)
            {
                days[i] = Root.Transform.Find("panel")!.GameObject.CreateChild("day-" + (i + 1));
                // Markers looks these two children up by name, so the names must agree with the
                // ones there.
                days[i].CreateChild("glow");
                days[i].CreateChild("check");
            }
            var claim = Root.CreateChild("claim");
            var x2 = Root.CreateChild("claim-x2");
            var comeBack = Root.CreateChild("come-back");
            Popup = Root.AddComponent<PopupDailyReward>(p => { p.m_days = days; p.m_buttonClaim = claim; p.m_buttonClaimX2 = x2; p.m_comeBack = comeBack; });
            F.Manager.Add(PopupType.DailyReward, Root);
            MainController.closePopupEvent += OnClose;
        }

        public PopupFixture F { get; }
        public ManualClock Clock { get; }
        public GameObject Root { get; }
        public PopupDailyReward Popup { get; }
        public int Closes { get; private set; }

        void OnClose(PopupType type) { if (type == PopupType.DailyReward) Closes++; }

        /// <summary>
        /// Takes the time as text, which lets a test store a value that cannot be read as a time.
        /// </summary>
        public void Store(int count, string time)
        {
            GameServices.Prefs.SetInt(PopupDailyReward.KEY_COUNT, count);
            GameServices.Prefs.SetString(PopupDailyReward.KEY_TIME, time);
        }

        /// <summary>
        /// Stores whole Unix seconds, written in the invariant culture so that the text does not
        /// vary with the machine's settings.
        /// </summary>
        public void Store(int count, DateTimeOffset time) => Store(count, time.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// Gives -1 when no count is stored, the same value as a calendar with nothing claimed.
        /// </summary>
        public int StoredCount => GameServices.Prefs.GetInt(PopupDailyReward.KEY_COUNT, -1);

        /// <summary>"G" glowing, "C" checked, "GC" both, "." neither, for the seven days.</summary>
        public string Markers()
        {
            var parts = Popup.m_days.Select(d =>
            {
                // The two marks are independent: a day claimed today has both, so after the second
                // day's claim the row reads "C GC . . . . .".
                string s = (d.Transform.Find("glow")!.GameObject.ActiveSelf ? "G" : "") + (d.Transform.Find("check")!.GameObject.ActiveSelf ? "C" : "");
                return s.Length == 0 ? "." : s;
            });
            return string.Join(" ", parts);
        }

        public void Open()
        {
            MainController.OpenPopup(PopupType.DailyReward);
            // One step lets the popup's frame work run before a test looks at it.
            F.H.Step();
        }

        public void Dispose()
        {
            MainController.closePopupEvent -= OnClose;
            F.Dispose();
        }
    }

    /// <summary>
    /// The texts passed in end in Z and so are UTC; a zone offset comes in through the clock alone.
    /// </summary>
    static DateTimeOffset At(string iso) => DateTimeOffset.Parse(iso, CultureInfo.InvariantCulture);

    /// <summary>
    /// The day due is the stored count plus one, and 0 after 6. A count outside the week is not
    /// wrapped: 9 gives 0, where (9 + 1) % 7 would give 3. An unreadable time leaves a good count
    /// alone, so 2 still leads to 3; "1e300" is a number, but far beyond any date. In the zone
    /// rows, 23:00 and 01:00 UTC at -5 hours are 18:00 and 20:00 of one local day, so nothing is
    /// due.
    /// </summary>
    public static TheoryData<int, string, string, double, int> DueCases => new()
    {
        // stored count, stored claim time (ISO, or raw text in quotes), now, zone offset in hours → day due (-1: none)
        { -1, "'0'", "2026-03-10T12:00:00Z", 0, 0 },                          // first launch
        { 0, "2026-03-10T09:00:00Z", "2026-03-10T23:59:00Z", 0, -1 },         // same day
        { 0, "2026-03-10T23:59:00Z", "2026-03-11T00:01:00Z", 0, 1 },          // just past midnight
        { 3, "2026-02-20T10:00:00Z", "2026-03-10T10:00:00Z", 0, 4 },          // missed days do not reset
        { 6, "2026-03-09T10:00:00Z", "2026-03-10T10:00:00Z", 0, 0 },          // after day 7 a new week
        { 2, "2025-03-10T10:00:00Z", "2026-03-10T10:00:00Z", 0, 3 },          // same day of the year, a year on
        { 2, "2026-03-15T10:00:00Z", "2026-03-10T10:00:00Z", 0, 3 },          // claim stamped in the future (clock wound back)
        { 1, "2026-03-10T14:00:00Z", "2026-03-10T15:30:00Z", 9, 2 },          // 23:00 then 00:30 local
        { 1, "2026-03-10T23:00:00Z", "2026-03-11T01:00:00Z", -5, -1 },        // other UTC days, same local day
        { 9, "2026-03-09T10:00:00Z", "2026-03-10T10:00:00Z", 0, 0 },          // damaged count starts over
        { 2, "'yesterday'", "2026-03-10T10:00:00Z", 0, 3 },                    // unreadable time reads as never
        { 2, "'1e300'", "2026-03-10T10:00:00Z", 0, 3 },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void The_day_due_follows_the_local_calendar(int count, string time, string now, double zone, int due)
    {
        using var c = new Calendar(now, zone);
        // A value in single quotes goes into the store as raw text; the others are parsed as dates
        // and stored in seconds.
        if (time.StartsWith('\'')) c.Store(count, time.Trim('\''));
        else c.Store(count, At(time));
        // Asked before the popup is opened, so the answer has to come from the store and the
        // clock, not from anything prepared on showing.
        Assert.Equal(due >= 0, c.Popup.HasReward());
        Assert.Equal(due >= 0, c.F.Manager.HasDailyReward());

        c.Open();
        if (due >= 0)
        {
            Assert.Equal(due, c.Popup.m_count);
            // For day 4 this gives "C C C C G . .": earlier days checked, the due day glowing,
            // later ones bare.
            var expected = Enumerable.Range(0, 7).Select(i => i < due ? "C" : i == due ? "G" : ".");
            Assert.Equal(string.Join(" ", expected), c.Markers());
            Assert.True(c.Popup.m_buttonClaimX2!.ActiveSelf);
        }
        else
        {
            Assert.False(c.Popup.m_buttonClaimX2!.ActiveSelf);
            Assert.False(c.Popup.m_buttonClaim!.ActiveSelf);
        }
        Assert.Equal(due < 0, c.Popup.m_comeBack!.ActiveSelf);
    }

    [Fact]
    public void First_launch_offers_the_doubled_claim_at_once_and_the_plain_claim_after_two_seconds()
    {
        using var c = new Calendar();
        c.Open();
        Assert.Equal("G . . . . . .", c.Markers());
        Assert.True(c.Popup.m_buttonClaimX2!.ActiveSelf);
        Assert.False(c.Popup.m_buttonClaim!.ActiveSelf);
        // 1.9 and then 2.1 seconds stand on either side of the two-second delay, with room for the
        // frame that Open has already run.
        c.F.H.Seconds(1.9f);
        Assert.False(c.Popup.m_buttonClaim.ActiveSelf);
        c.F.H.Seconds(0.2f);
        Assert.True(c.Popup.m_buttonClaim.ActiveSelf);

        int coins = MainModel.totalCoin;
        c.Popup.ClaimOnclick();
        Assert.Equal(coins + 1000, MainModel.totalCoin);
        Assert.Equal(0, c.StoredCount);
        // The stored text must equal the manual clock's seconds, so the claim has to take its time
        // from GameServices.Clock and not from the machine.
        Assert.Equal(c.Clock.UtcNow.ToUnixTimeSeconds(), double.Parse(GameServices.Prefs.GetString(PopupDailyReward.KEY_TIME), CultureInfo.InvariantCulture));
        Assert.Equal(1, c.Closes);
        // Claimed today: the day keeps its glow and gets its check; no buttons.
        Assert.Equal("GC . . . . . .", c.Markers());
        Assert.False(c.Popup.m_buttonClaimX2.ActiveSelf);
        Assert.False(c.Popup.m_buttonClaim.ActiveSelf);
    }

    [Fact]
    public void A_second_claim_on_the_same_day_is_refused_whichever_button_and_the_next_day_offers_the_next()
    {
        using var c = new Calendar("2026-03-10T23:59:00Z");
        c.Open();
        c.Popup.ClaimOnclick();
        // Read after the first claim, so both further claims must add nothing. OnClaimX2 is called
        // directly, without going through the video.
        int coins = MainModel.totalCoin;
        c.Popup.ClaimOnclick();
        c.Popup.OnClaimX2();
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.Equal(0, c.StoredCount);
        Assert.Equal(1, c.Closes);

        // 23:59 plus two minutes is 00:01 of the next day: the calendar day counts, not 24 hours
        // since the claim. InitRewards then sets the popup up again, as its markers still show the
        // day before.
        c.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(c.Popup.HasReward());
        c.Popup.InitRewards();
        Assert.Equal("C G . . . . .", c.Markers());
    }

    /// <summary>
    /// Ratio 2 doubles coins and hearts, while the skin days, 1 and 4, give the same single skin at
    /// either ratio. Day index 6 pays two kinds at once, 10000 coins and 10 hearts.
    /// </summary>
    public static TheoryData<int, int, int, int, int?> Rewards => new()
    {
        // day index, ratio → coins, hearts, skin granted
        { 0, 1, 1000, 0, null },
        { 0, 2, 2000, 0, null },
        { 1, 1, 0, 0, 2 },
        { 1, 2, 0, 0, 2 },
        { 2, 1, 0, 5, null },
        { 2, 2, 0, 10, null },
        { 3, 1, 5000, 0, null },
        { 3, 2, 10000, 0, null },
        { 4, 1, 0, 0, 14 },
        { 4, 2, 0, 0, 14 },
        { 5, 1, 0, 10, null },
        { 5, 2, 0, 20, null },
        { 6, 1, 10000, 10, null },
        { 6, 2, 20000, 20, null },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_day_pays_its_reward_plain_or_doubled_and_skins_are_never_doubled(int day, int ratio, int coins, int hearts, int? skin)
    {
        using var c = new Calendar();
        // Marks the day before the tested one as claimed yesterday; for day 0 this stores -1, a
        // calendar with no claim.
        c.Store(day - 1, At("2026-03-09T10:00:00Z"));
        c.Open();
        int coins0 = MainModel.totalCoin, hearts0 = MainModel.totalHeart, skins0 = MainModel.unlockSkins.Count;
        if (ratio == 1) c.Popup.ClaimOnclick();
        else c.Popup.OnClaimX2();
        // Waits past the late heart effect of day seven, so hearts paid at the claim and once more
        // then would show in the total.
        c.F.H.Seconds(PopupDailyReward.DAY7_HEARTS_DELAY + 0.1f);
        Assert.Equal(coins0 + coins, MainModel.totalCoin);
        Assert.Equal(hearts0 + hearts, MainModel.totalHeart);
        Assert.Equal(skins0 + (skin == null ? 0 : 1), MainModel.unlockSkins.Count);
        if (skin is { } s) Assert.Contains(s, MainModel.unlockSkins);
        Assert.Equal(day, c.StoredCount);
    }

    /// <summary>A store that keeps a copy of what each save made durable.</summary>
    sealed class SnapshotStore : MemoryPreferenceStore
    {
        public List<IReadOnlyDictionary<string, object>> Saves { get; } = new();
        /// <summary>
        /// The snapshot is taken after the base save, so it holds the state as saved, and the list
        /// follows the order of the saves.
        /// </summary>
        public override void Save() { base.Save(); Saves.Add(Snapshot()); }
    }

    [Fact]
    public void Day_seven_coins_hearts_and_the_claim_reach_the_disk_in_one_save_and_the_hearts_fly_in_later()
    {
        using var c = new Calendar();
        var store = new SnapshotStore();
        GameServices.Prefs = store;
        // The new store starts out empty, so the model's totals are written to it before the
        // calendar's values, and before the popup opens and reads them.
        MainModel.SaveAllInfo();
        c.Store(5, At("2026-03-09T10:00:00Z"));
        c.Open();
        // Counted after opening, so Saves[saves0] is the first save made by the claim and not one
        // from the setup.
        int coins0 = MainModel.totalCoin, hearts0 = MainModel.totalHeart, saves0 = store.Saves.Count;
        var flights = new List<int>();
        void Flight(int h) => flights.Add(h);
        // The event is static, so the finally block removes the handler even when a check fails;
        // otherwise later tests would go on adding to this list.
        MainController.bonusHeartEvent += Flight;
        try
        {
            c.Popup.OnClaimX2();
            // Quitting after the claim's first save keeps everything: it holds the claim, the coins and the hearts.
            var first = store.Saves[saves0];
            Assert.Equal(6, first[PopupDailyReward.KEY_COUNT]);
            Assert.Equal(coins0 + 20000, first[GameConstant.PLAYER_PREF_USER_COIN]);
            Assert.Equal(hearts0 + 20, first[GameConstant.PLAYER_PREF_USER_HEART]);
            c.F.PastAnimation();
            // The popup is already hidden here, so the heart flight checked below must not depend
            // on the popup's object being active.
            Assert.False(c.Root.ActiveSelf);
            c.F.H.Seconds(1.1f);
            Assert.Empty(flights);
            c.F.H.Seconds(0.2f);
            // The flight shows hearts already held; it adds none.
            Assert.Equal(new[] { 20 }, flights);
            Assert.Equal(hearts0 + 20, MainModel.totalHeart);
        }
        finally { MainController.bonusHeartEvent -= Flight; }
    }

    [Fact]
    public void After_day_seven_the_next_day_starts_a_new_week_at_day_one()
    {
        using var c = new Calendar();
        // Count 5 makes index 6, the seventh day, due.
        c.Store(5, At("2026-03-09T10:00:00Z"));
        c.Open();
        c.Popup.ClaimOnclick();
        Assert.Equal("C C C C C C GC", c.Markers());
        c.Clock.Advance(TimeSpan.FromDays(1));
        c.Popup.InitRewards();
        // Stored 6 leads back to 0, and the checks of the finished week are cleared with it.
        Assert.Equal("G . . . . . .", c.Markers());
        int coins = MainModel.totalCoin;
        c.Popup.ClaimOnclick();
        Assert.Equal(coins + 1000, MainModel.totalCoin);
        Assert.Equal(0, c.StoredCount);
    }

    /// <summary>
    /// The prices 500 and 3500 become 1000 and 7000 at ratio 2: coins paid in place of a skin are
    /// doubled, although a skin is not.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 500)]
    [InlineData(1, 2, 2, 1000)]
    [InlineData(4, 14, 1, 3500)]
    [InlineData(4, 14, 2, 7000)]
    public void A_skin_day_for_a_skin_already_owned_pays_its_store_price_in_coins_and_the_card_says_so(int day, int skin, int ratio, int coins)
    {
        // The price has to be found by the skin field and not by id: skin 2 costs 500 under id 1,
        // while id 2 costs 3500, so mixing them up fails the day 1 cases.
        const string store = """{"coin_skins": [{"id": 1, "price": 500, "skin": 2}, {"id": 2, "price": 3500, "skin": 14}]}""";
        using var f = new HomePopupFixture(Content.DailyRewardPopup.Build, store, () =>
        {
            // The skin is owned before the popup is shown, since the card has to say so from the
            // start. The claim date below needs only to fall on another day than the fixture's
            // today.
            MainModel.BuySkin(skin);
            GameServices.Prefs.SetInt(PopupDailyReward.KEY_COUNT, day - 1);
            GameServices.Prefs.SetString(PopupDailyReward.KEY_TIME, At("2025-12-31T00:00:00Z").ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        });
        f.Show();
        var popup = f.Root.GetComponent<PopupDailyReward>()!;
        var card = popup.m_days[day].Transform;
        Assert.False(card.Find(PopupDailyReward.CHILD_ICON)!.GameObject.ActiveSelf);
        Assert.True(card.Find(PopupDailyReward.CHILD_ICON_COINS)!.GameObject.ActiveSelf);
        Assert.Equal("SKIN OWNED", card.Find(PopupDailyReward.CHILD_NOTE)!.GameObject.GetComponent<UiText>()!.Text);
        Assert.True(card.Find(PopupDailyReward.CHILD_NOTE)!.GameObject.ActiveSelf);
        // The coins argument is what the claim pays, so dividing by the ratio gives the plain
        // amount, 1000 / 2 = 500; the card shows that whichever way the day is claimed.
        Assert.Equal(GameUtils.CoinToString(coins / ratio), card.Find(PopupDailyReward.CHILD_AMOUNT)!.GameObject.GetComponent<UiText>()!.Text);
        // The other skin day still shows its skin.
        var other = popup.m_days[day == 1 ? 4 : 1].Transform;
        Assert.True(other.Find(PopupDailyReward.CHILD_ICON)!.GameObject.ActiveSelf);
        Assert.False(other.Find(PopupDailyReward.CHILD_NOTE)!.GameObject.ActiveSelf);

        int coins0 = MainModel.totalCoin, skins0 = MainModel.unlockSkins.Count;
        if (ratio == 1) popup.Claim(1);
        else popup.ClaimX2Onclick();
        Assert.Equal(coins0 + coins, MainModel.totalCoin);
        Assert.Equal(skins0, MainModel.unlockSkins.Count);
        Assert.Equal(day, GameServices.Prefs.GetInt(PopupDailyReward.KEY_COUNT, -1));
    }

    [Fact]
    public void A_damaged_store_is_reported_once_and_the_calendar_starts_over()
    {
        using var c = new Calendar();
        c.Store(42, "soon");
        // Capture starts before the popup is opened on the damaged values. Opening and the extra
        // HasReward both ask for the reward, yet one line may appear.
        using var cap = Log.Capture();
        c.Open();
        c.Popup.HasReward();
        Assert.Single(cap.Lines, l => l.Contains("Daily reward") && l.Contains("damaged"));
        // A count of 42 lies outside the week, so it is dropped and index 0 is due. A bad time
        // beside a good count would keep the count.
        Assert.Equal("G . . . . . .", c.Markers());
    }

    [Theory]
    [InlineData(AdScript.Watched, 2000)]
    [InlineData(AdScript.ClosedEarly, 0)]
    [InlineData(AdScript.Fails, 0)]
    public void The_doubled_claim_pays_only_for_a_video_watched_to_the_end(AdScript script, int coins)
    {
        using var c = new Calendar();
        // ClaimX2Onclick goes through the video, unlike OnClaimX2, so the scene gets an AdsManager
        // and the script is set before the click.
        c.F.H.Scene.Create("AdsManager").AddComponent<AdsManager>();
        var ads = (ScriptedAdService)GameServices.AdService;
        ads.Script = script;
        c.Open();
        int coins0 = MainModel.totalCoin;
        c.Popup.ClaimX2Onclick();
        Assert.Equal(coins0 + coins, MainModel.totalCoin);
        // A positive amount stands for a video watched to the end. Otherwise no count is stored,
        // the popup is not closed and the day still glows, so the reward stays open to claim.
        Assert.Equal(coins > 0 ? 0 : -1, c.StoredCount);
        Assert.Equal(coins > 0 ? 1 : 0, c.Closes);
        Assert.Equal(coins > 0 ? "GC . . . . . ." : "G . . . . . .", c.Markers());
        Assert.Single(ads.Calls, x => x.StartsWith("show"));
    }

    [Fact]
    public void Hiding_the_popup_drops_its_pending_claim_button_and_its_video_subscription()
    {
        using var c = new Calendar();
        c.Open();
        // One second shown and two hidden add up to more than the two-second delay, so a timer
        // left running would have turned the button on.
        c.F.H.Seconds(1);
        c.Root.SetActive(false);
        c.F.H.Seconds(2);
        Assert.False(c.Popup.m_buttonClaim!.ActiveSelf);
        int coins = MainModel.totalCoin;
        // With the popup hidden, this signal for a doubled claim must find no one to pay it,
        // though the day is still due.
        MainController.ClaimX2DailyReward();
        Assert.Equal(coins, MainModel.totalCoin);
    }

    [Fact]
    public void The_offer_at_start_opens_the_popup_only_while_a_reward_is_due()
    {
        using var c = new Calendar();
        // The clock stands at 12:00 on the day of this claim, so nothing is due. The same hour one
        // day earlier makes index 1 due, and the same call then opens the popup.
        c.Store(0, At("2026-03-10T08:00:00Z"));
        MainController.CheckAndShowDailyReward();
        Assert.False(c.Root.ActiveSelf);
        c.Store(0, At("2026-03-09T08:00:00Z"));
        MainController.CheckAndShowDailyReward();
        Assert.True(c.Root.ActiveSelf);
    }
}
