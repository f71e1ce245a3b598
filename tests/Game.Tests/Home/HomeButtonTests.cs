/*
 * Clicks the home screen's buttons at their on-screen centres and checks what reaches the popup
 * hub, the profile, the screen loader and the analytics record. Each test builds its own
 * HomeFixture, which resets the static game state when created and when disposed, so handlers are
 * subscribed only once the fixture exists. The handlers write to locals that the assertions read
 * after the press. Press covers the buttons directly under the main panel, and stepping the
 * harness lets delayed effects settle.
 */
using Engine;

namespace Game.Tests.Home;

/// <summary>The home screen's controls pressed where the player sees them.</summary>
public class HomeButtonTests
{
    /// <summary>
    /// Clicks a screen point instead of calling the button's handler, so something lying over the
    /// button can take the press; the play test depends on that. A name not found under main-panel
    /// gives a null rect and fails here, before the click.
    /// </summary>
    static void Press(HomeFixture f, string name)
    {
        var rect = f.Scene.Find("Canvas")!.Transform.Find("main-panel/" + name)?.GameObject.GetComponent<UiRect>();
        Assert.NotNull(rect);
        f.Harness.Click(rect!.ScreenBounds.Center);
    }

    [Theory]
    [InlineData("button-store", PopupType.Store, true)]
    [InlineData("button-daily", PopupType.DailyReward, true)]
    [InlineData("button-spin", PopupType.LuckySpin, true)]
    [InlineData("button-pets", PopupType.Pet, true)]
    public void Side_buttons_open_their_popup_through_the_hub_and_the_panel_comes_back_only_when_none_opens(string button, PopupType type, bool built)
    {
        using var f = new HomeFixture(mapLevel: 2);
        var opened = new List<(PopupType, object?)>();
        bool hiddenOnOpen = false;
        // The panel is sampled inside the handler because it must already be hidden when the event
        // is raised; a check after the press could not tell that order.
        MainController.openPopupEvent += (t, d) => { opened.Add((t, d)); hiddenOnOpen = !f.Screen.m_mainPanel!.ActiveSelf; };
        Press(f, button);
        // Exactly one request is expected. The store's carries its configuration text as data, the
        // other three carry null.
        Assert.Equal(new[] { (type, type == PopupType.Store ? (object?)MainModel.storeConfig : null) }, opened);
        Assert.True(hiddenOnOpen);
        f.Harness.Step(30);
        // A popup that is built stays over the room; one that is not gives the buttons back rather than leave an empty room.
        Assert.Equal(built, PopupManager.instance!.GetPopup(type)?.ActiveSelf ?? false);
        Assert.Equal(!built, f.Screen.m_mainPanel!.ActiveSelf);
    }

    /// <summary>
    /// Three cases: no leaderboard manager at all, logged in while requests other than the login
    /// fail, and logged in with each request answered. Only the last may open the board.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_leaderboard_opens_only_once_logged_in_and_known_to_the_server_and_says_so_otherwise(bool client, bool ready)
    {
        using var f = new HomeFixture(mapLevel: 2);
        if (client)
        {
            // Logged in either way; the progress report is what makes the board ready.
            ((Engine.ScriptedHttpClient)GameServices.Http).Responder = r => r.Url.Contains("/user/login") || ready
                ? new Engine.HttpResult(200, """{"status":1,"code":0,"message":"","data":{"user_id":"a1","name":"Ball","avatar":2}}""")
                : Engine.HttpResult.Failed("down");
            f.Scene.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
            f.Harness.Step(3);
            // Holds in both client cases, so the refusal checked below comes from the failed
            // report and not from a failed login.
            Assert.True(LeaderBoardManager.api!.LoggedIn);
        }
        var opened = new List<PopupType>();
        var notices = new List<string>();
        MainController.openPopupEvent += (t, _) => opened.Add(t);
        MainController.noticeEvent += notices.Add;
        Press(f, "button-leaderboard");
        f.Harness.Step(30);
        if (ready)
        {
            Assert.Equal(new[] { PopupType.LeaderBoard }, opened);
            Assert.Empty(notices);
            Assert.True(PopupManager.instance!.GetPopup(PopupType.LeaderBoard)!.ActiveSelf);
            Assert.False(f.Screen.m_mainPanel!.ActiveSelf);
        }
        else
        {
            Assert.Empty(opened);
            Assert.Equal(new[] { GameConstant.MESSAGE_LEADER_BOARD_LOGIN }, notices);
            Assert.True(f.Screen.m_mainPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void A_popup_shown_in_the_popup_layer_keeps_the_main_panel_hidden_until_the_last_one_closes()
    {
        using var f = new HomeFixture();
        var layer = f.Scene.Find("Canvas")!.Transform.Find("popups")!.GameObject;
        var popup = layer.CreateChild("popup-test");
        // Starts hidden, so this popup shows only once the handler below activates it during
        // OpenPopup.
        popup.SetActive(false);
        MainController.openPopupEvent += (_, _) => popup.SetActive(true);
        MainController.OpenPopup(PopupType.Pet);
        f.Harness.Step(5);
        Assert.False(f.Screen.m_mainPanel!.ActiveSelf);
        // The popup must be hidden before ShowMainUI is called. The panel is then expected back
        // within that call, as no frame is stepped before the assertion.
        popup.SetActive(false);
        MainController.ShowMainUI();
        Assert.True(f.Screen.m_mainPanel.ActiveSelf);
    }

    [Fact]
    public void Play_pressed_on_screen_closes_the_mask_and_the_mask_stops_further_presses()
    {
        using var f = new HomeFixture(mapLevel: 2);
        Press(f, "button-play");
        Assert.True(f.Screen.IsClosing);
        var opened = 0;
        MainController.openPopupEvent += (_, _) => opened++;
        // Aims at a button that opens a popup in the first test; with the mask closing, the same
        // click must raise no event.
        Press(f, "button-store");
        Assert.Equal(0, opened);
        // Two seconds let the mask finish. The loader must then hold one call, the one PLAY
        // caused.
        f.Harness.Seconds(2);
        Assert.Equal(new[] { "OpenSceneLevel(False)" }, f.Loader.Calls);
    }

    [Theory]
    [InlineData(AdScript.Watched, 4)]
    [InlineData(AdScript.ClosedEarly, 3)]
    public void The_heart_plus_shows_a_video_that_pays_a_heart_and_is_reported_either_way(AdScript script, int hearts)
    {
        using var f = new HomeFixture(before: () => MainModel.totalHeart = 3);
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = script;
        var plus = f.Scene.Find("Canvas")!.Transform.Find("main-panel/hearts/button-heart-ads")!.GameObject.GetComponent<UiRect>()!;
        f.Harness.Click(plus.ScreenBounds.Center);
        // The profile is checked straight after the click: 3 becomes 4 for a watched video and
        // stays 3 for one closed early. The label is read later.
        Assert.Equal(hearts, MainModel.totalHeart);
        f.Harness.Seconds(2); // the bonus heart flies to the counter first
        Assert.Equal(hearts.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Screen.m_textHeart!.Text);
        var events = ((RecordingAnalytics)GameServices.AnalyticsService).Events;
        // Exactly one event is required in both cases, so closing the video early still counts as
        // a report.
        Assert.Single(events, e => e.Service == "analytics" && e.Name == "WATCH_AD_MENU_LIVE");
    }

    [Fact]
    public void Skip_level_opens_the_next_level_at_once_after_a_watched_video()
    {
        using var f = new HomeFixture(mapLevel: 3);
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = AdScript.Watched;
        Press(f, "button-skip");
        // The fixture starts at level 3, so the skip gives 4. The test steps no time after the
        // press: the level opens directly and the mask stays inactive, unlike with PLAY.
        Assert.Equal(4, MainModel.GetMapLevel());
        Assert.Equal(new[] { "OpenSceneLevel(False)" }, f.Loader.Calls);
        Assert.False(f.Screen.m_maskObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_room_editor_button_shows_only_when_the_remote_switch_allows_and_opens_the_editor(bool showDecor)
    {
        using var f = new HomeFixture(before: () => MainModel.showDecor = showDecor);
        var decor = f.Screen.m_buttonDecor!;
        Assert.Equal(showDecor, decor.ActiveSelf);
        if (!showDecor) return;
        var edits = new List<bool>();
        // The panel must be hidden by the time editing is announced. The list comparison below
        // also proves that this handler ran, without which the inner check would mean nothing.
        MainController.editThemeEvent += e => { edits.Add(e); Assert.False(f.Screen.m_mainPanel!.ActiveSelf); };
        Press(f, "button-decor");
        Assert.Equal(new[] { true }, edits);
    }
}
