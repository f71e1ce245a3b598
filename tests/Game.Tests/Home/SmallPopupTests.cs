/*
 * Exercises three small popups without a screen: the star rating, the coins-for-a-video offer and
 * the developer level jump. A test builds a fixture, opens the popup through MainController or
 * shows it directly, calls the click handlers a button would call, and advances simulated time
 * before checking the result. The profile, the services and the popup events are static state, so
 * fixtures are disposed and event handlers are removed within the test that added them.
 */
using Engine;

namespace Game.Tests.Home;

public class SmallPopupTests
{
    /// <summary>
    /// Builds the rating popup by hand: two pages under a panel and five star images, handed to the
    /// component through the AddComponent callback. It then opens the popup through the hub, so a
    /// test starts with the star page settled.
    /// </summary>
    sealed class RateUs : IDisposable
    {
        public RateUs()
        {
            F = new PopupFixture();
            Root = F.Add(PopupType.RateUs);
            var panel = Root.Transform.Find("panel")!.GameObject;
            var stars = new UiImage?[5];
            Page1 = panel.CreateChild("stars");
            Page2 = panel.CreateChild("thanks");
            for (int i = 0; i < 5; i++) stars[i] = Page1.CreateChild("star" + i).AddComponent<UiImage>();
            Popup = Root.AddComponent<PopupRateUs>(p => { p.m_content1 = Page1; p.m_content2 = Page2; p.m_stars = stars; });
            // Subscribed before the popup opens, so Closes counts from the start. The event is
            // static: without the matching removal in Dispose this instance would stay referenced
            // and keep counting during later tests.
            MainController.closePopupEvent += OnClose;
            MainController.OpenPopup(PopupType.RateUs);
            F.PastAnimation();
        }

        public PopupFixture F { get; }
        public GameObject Root { get; }
        public GameObject Page1 { get; }
        public GameObject Page2 { get; }
        public PopupRateUs Popup { get; }
        public int Closes { get; private set; }

        void OnClose(PopupType type) { if (type == PopupType.RateUs) Closes++; }

        /// <summary>"*" for a lit star, "-" for an unlit one.</summary>
        public string Stars() => string.Concat(Popup.m_stars.Select(s => s!.Color == PopupRateUs.StarOn ? '*' : s.Color == PopupRateUs.StarOff ? '-' : '?'));

        public void Dispose()
        {
            MainController.closePopupEvent -= OnClose;
            F.Dispose();
        }
    }

    /// <summary>
    /// The delay is bracketed rather than measured: at 0.4 s nothing may have happened, at 0.4 +
    /// 0.15 = 0.55 s the step must have run. With 3 stars that step asks for one close and leaves
    /// the star page active; with 4 it swaps to the second page and asks for none.
    /// </summary>
    [Theory]
    [InlineData(1, "*----", true)]
    [InlineData(3, "***--", true)]
    [InlineData(4, "****-", false)]
    [InlineData(5, "*****", false)]
    public void Three_stars_or_fewer_close_after_half_a_second_and_more_thank_the_player(int stars, string lit, bool closes)
    {
        using var r = new RateUs();
        Assert.Equal("-----", r.Stars());
        r.Popup.StarOnclick(stars);
        Assert.Equal(lit, r.Stars());
        r.F.H.Seconds(0.4f);
        Assert.Equal(0, r.Closes);
        Assert.True(r.Page1.ActiveSelf);
        r.F.H.Seconds(0.15f);
        Assert.Equal(closes ? 1 : 0, r.Closes);
        Assert.Equal(!closes, r.Page2.ActiveSelf);
        Assert.Equal(closes, r.Page1.ActiveSelf);
        Assert.Empty(((FakeDevice)GameServices.Device).OpenedUrls);
    }

    /// <summary>
    /// Timeline: five stars at 0 s, one star at 0.3 s. At 0.6 s the first step would have run at
    /// 0.5 s had it not been cancelled, while the second is due at 0.8 s; at 0.9 s it has run,
    /// once.
    /// </summary>
    [Fact]
    public void Another_star_within_half_a_second_replaces_the_pending_step()
    {
        using var r = new RateUs();
        r.Popup.Star5Onclick();
        r.F.H.Seconds(0.3f);
        r.Popup.Star1Onclick();
        r.F.H.Seconds(0.3f);
        Assert.Equal(0, r.Closes); // the five-star step never ran, the one-star step has not yet
        Assert.False(r.Page2.ActiveSelf);
        r.F.H.Seconds(0.3f);
        Assert.Equal(1, r.Closes);
        Assert.False(r.Page2.ActiveSelf);
        Assert.Equal("*----", r.Stars());
    }

    [Fact]
    public void Reopening_starts_again_on_the_star_page_with_no_star_lit_and_ok_closes()
    {
        using var r = new RateUs();
        // Four stars lead to the thank-you page, so the reopened popup has both a changed page and
        // lit stars to reset.
        r.Popup.Star4Onclick();
        r.F.H.Seconds(0.6f);
        r.Popup.OkOnclick();
        r.F.PastAnimation();
        Assert.False(r.Root.ActiveSelf);
        MainController.OpenPopup(PopupType.RateUs);
        Assert.True(r.Page1.ActiveSelf);
        Assert.False(r.Page2.ActiveSelf);
        Assert.Equal("-----", r.Stars());
    }

    [Theory]
    [InlineData(AdScript.Watched, 500, true)]
    [InlineData(AdScript.ClosedEarly, 0, false)]
    [InlineData(AdScript.Fails, 0, false)]
    public void The_video_offer_pays_500_coins_and_closes_only_for_a_watched_video(AdScript script, int coins, bool closes)
    {
        using var f = new PopupFixture();
        f.H.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = script;
        // The store is opened beneath the offer so the test can tell closing the offer alone from
        // closing the whole stack: the store must still be active afterwards.
        var store = f.Add(PopupType.Store);
        var offer = f.Add(PopupType.WatchAds);
        var popup = offer.AddComponent<PopupWatchAds>();
        MainController.OpenPopup(PopupType.Store);
        MainController.OpenPopup(PopupType.WatchAds);
        // Compared as a difference, so the test does not depend on the balance a new profile
        // starts with.
        int coins0 = MainModel.totalCoin;
        popup.WatchAdsOnclick();
        f.PastAnimation();
        Assert.Equal(coins0 + coins, MainModel.totalCoin);
        Assert.Equal(!closes, offer.ActiveSelf);
        Assert.True(store.ActiveSelf);
        Assert.Equal(0, f.MainShown);
    }

    [Fact]
    public void With_no_video_available_the_offer_stays_and_the_player_is_told()
    {
        using var f = new PopupFixture();
        f.H.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Available = false;
        var notices = new List<string>();
        void OnNotice(string m) => notices.Add(m);
        MainController.noticeEvent += OnNotice;
        var offer = f.Add(PopupType.WatchAds);
        var popup = offer.AddComponent<PopupWatchAds>();
        MainController.OpenPopup(PopupType.WatchAds);
        popup.WatchAdsOnclick();
        MainController.noticeEvent -= OnNotice;
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, notices);
        Assert.True(offer.ActiveSelf);
        popup.CloseOnclick();
        f.PastAnimation();
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// Saving level 4 makes GetMapLevel return 5, so 5 is what a rejected entry must leave behind.
    /// Surrounding spaces and zero are accepted; a fraction, a minus sign, empty text and
    /// 99999999999, which is beyond a 32-bit int, are not.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("1", 1)]
    [InlineData("0", 0)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("1.5", null)]
    [InlineData("-3", null)]
    [InlineData("99999999999", null)]
    public void The_developer_panel_jumps_to_a_typed_whole_number_and_ignores_anything_else(string typed, int? level)
    {
        using var f = new PopupFixture();
        var loader = new RecordingScreenLoader();
        GameServices.Loader = loader;
        MainModel.SaveMapLevel(4);
        var cheat = f.Popup("cheat");
        cheat.SetActive(true);
        var input = cheat.CreateChild("input").AddComponent<InputField>();
        var popup = cheat.AddComponent<PopupCheat>(p => p.m_input = input);
        input.Text = typed;
        popup.OkOnclick();
        Assert.Equal(level ?? 5, MainModel.GetMapLevel());
        // An accepted number hides the panel and reloads the scene once; a rejected one keeps the
        // panel open and asks the loader for nothing.
        Assert.Equal(level == null, cheat.ActiveSelf);
        Assert.Equal(level == null ? Array.Empty<string>() : new[] { "ReloadCurrentScene()" }, loader.Calls);
        // For an accepted number the panel is already hidden here, so closing must also tolerate a
        // second call.
        popup.CloseOnlick();
        Assert.False(cheat.ActiveSelf);
    }
}
