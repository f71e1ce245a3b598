/*
 * Checks how the home screen offers skins: the order and stepping of the carousel, the rescue-skin
 * popup, and the idle and celebration animations of the hero. Each test builds a HomeFixture,
 * usually through Home, which fills the static MainModel with a small store and a known set of
 * owned skins. The carousel tests then step with the arrow handlers and read the state back as
 * short strings from Skins and Showing. The popup tests open it through MainController and let
 * time pass before looking at it, while the hero tests sample the playing animation step by step.
 */
using Engine;

namespace Game.Tests.Home;

/// <summary>The skin carousel around the home hero, the rescue-skin popup and the hero's idle.</summary>
public class CarouselTests
{
    // A premium skin not owned, the worn coin skin, an owned coin skin, and a rescue skin at level 4.
    const string Store = """
        {"premium_skins":[{"id":1,"skin":52,"coin_ads":500}],
         "coin_skins":[{"id":1,"price":300,"skin":7,"coin_ads":500},{"id":2,"price":0,"skin":1,"coin_ads":500},{"id":3,"price":900,"skin":9,"coin_ads":500}],
         "rescue_skins":[{"id":1,"skin":44,"level":4,"coin_ads":500}]}
        """;

    /// <summary>
    /// Map level 3 keeps the level 4 rescue skin locked by default. The daily reward is reported as
    /// not due, so it does not come up over the carousel. The owned list is created anew for each
    /// fixture, because tests add to it.
    /// </summary>
    static HomeFixture Home(int worn = 7, int mapLevel = 3, string store = Store) => new(mapLevel: mapLevel, hasDailyReward: () => false, before: () =>
    {
        MainModel.storeConfig = store;
        MainModel.currentSkin = worn;
        MainModel.unlockSkins = new List<int> { 1, 7 };
        MainModel.levelShowLuckySpin = -1;
    });

    static ChangeSkinUI Carousel(HomeFixture f) => f.Screen.m_trySkinUi!.GetComponent<ChangeSkinUI>()!;

    /// <summary>The panel shown and its visible buttons, e.g. "coin:button-select"; "none" when all are hidden.</summary>
    static string Showing(ChangeSkinUI c)
    {
        // Panels are tried in this order and the first active one is reported, so the result names
        // one panel at most. An active panel without visible buttons gives "coin:", which is how
        // the worn skin reads, and differs from "none".
        foreach (var (name, panel) in new (string, TrySkinPanel?)[] { ("premium", c.m_premium), ("coin", c.m_coin), ("rescue", c.m_rescue) })
        {
            if (panel is not { GameObject.ActiveSelf: true }) continue;
            var shown = panel.Transform.Children.Where(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<Button>() != null).Select(t => t.GameObject.Name);
            return name + ":" + string.Join("+", shown);
        }
        return "none";
    }

    /// <summary>
    /// Lists the carousel in stepping order; a slot without a skin reads as "-", so positions in
    /// the string still match m_index.
    /// </summary>
    static string Skins(ChangeSkinUI c) => string.Join(",", c.m_skins.Select(r => ChangeSkinUI.SkinOf(r)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"));

    [Fact]
    public void Not_owned_come_first_then_the_worn_skin_then_the_owned_and_the_steps_wrap()
    {
        using var f = Home();
        var c = Carousel(f);
        var previews = new List<int>();
        MainController.trySkinUIEvent += previews.Add;
        // Unowned skins come as premium 52, coin 9, rescue 44; then the worn 7 at index 3, then
        // the owned 1. Stepping right from 3 reaches index 4 and then wraps to 0.
        Assert.Equal("52,9,44,7,1", Skins(c));
        Assert.Equal(3, c.m_index);
        Assert.Equal("none", Showing(c)); // nothing until the player steps

        c.RightOnclick();
        Assert.Equal("coin:button-select", Showing(c));
        c.RightOnclick();
        Assert.Equal("premium:button-select", Showing(c)); // premium skins count as owned here
        c.LeftOnclick();
        Assert.Equal("coin:button-select", Showing(c));
        c.LeftOnclick();
        Assert.Equal("coin:", Showing(c)); // the worn skin: its panel, no button
        c.LeftOnclick();
        Assert.Equal("rescue:button-try", Showing(c));
        c.LeftOnclick();
        Assert.Equal("coin:button-try", Showing(c));
        // One preview is raised per step and none for the starting position: two steps right give
        // 1 and 52, four steps left give 1, 7, 44 and 9.
        Assert.Equal(new[] { 1, 52, 1, 7, 44, 9 }, previews);
    }

    [Fact]
    public void The_coin_panel_writes_its_price_and_the_rescue_panel_its_level_both_hidden_behind_the_one_action()
    {
        using var f = Home();
        var c = Carousel(f);
        c.LeftOnclick(); // 44, rescue
        Assert.Equal("UNLOCK\nAT LEVEL 4", c.m_rescue!.m_textUnlock!.Text);
        Assert.False(c.m_rescue.m_textUnlock.GameObject.ActiveSelf);
        Assert.False(c.m_rescue.m_buttonGetFree!.ActiveSelf);
        Assert.False(c.m_rescue.Reachable);
        c.LeftOnclick(); // 9, coin
        Assert.Equal("900", c.m_coin!.m_textPrice!.Text);
        Assert.False(c.m_coin.m_buttonBuy!.ActiveSelf);
    }

    [Fact]
    public void Wearing_or_buying_elsewhere_rebuilds_the_list_at_the_worn_skin_and_the_shown_panel_follows_its_own_skin()
    {
        using var f = Home();
        var c = Carousel(f);
        c.RightOnclick(); // 1, owned: wear
        MainController.SelectSkin(1);
        // Wearing 1 moves it to the worn slot and sends 7 to the owned ones behind it; three
        // unowned skins still stand in front, so the index stays 3.
        Assert.Equal("52,9,44,1,7", Skins(c));
        Assert.Equal(3, c.m_index);
        Assert.Equal("coin:", Showing(c)); // now worn: no button

        MainModel.totalCoin = 1000;
        c.LeftOnclick(); // 44
        c.LeftOnclick(); // 9
        MainController.BuyCoinSkin(900, 9);
        // Buying 9 takes it out of the unowned group and appends it to the owned one, so the worn
        // skin 1 slides from index 3 to 2. The panel still shows 9, not the skin at the new index,
        // hence the select button.
        Assert.Equal("52,44,1,7,9", Skins(c));
        Assert.Equal(2, c.m_index);
        Assert.Equal("coin:button-select", Showing(c)); // bought: wear it
    }

    [Fact]
    public void A_worn_skin_missing_from_the_store_leaves_an_empty_slot_that_hides_every_panel()
    {
        using var f = Home(worn: 99);
        var c = Carousel(f);
        var previews = new List<int>();
        MainController.trySkinUIEvent += previews.Add;
        // Skin 99 is in no store list, so its slot is kept but empty, and the carousel starts at
        // index 0 instead of at the worn slot. Three steps right land on that slot at index 3, and
        // it raises no preview.
        Assert.Equal("52,9,44,-,7,1", Skins(c));
        Assert.Equal(0, c.m_index);
        c.RightOnclick();
        c.RightOnclick();
        c.RightOnclick();
        Assert.Equal("none", Showing(c));
        Assert.Equal(new[] { 9, 44 }, previews);
    }

    [Fact]
    public void Trying_a_skin_for_a_watched_video_wears_it()
    {
        using var f = Home();
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = AdScript.Watched;
        var c = Carousel(f);
        c.LeftOnclick();
        c.LeftOnclick(); // 9, not owned
        // The scripted video completes within this call, so the result can be checked without
        // stepping the harness.
        c.m_coin!.OnclickTry();
        Assert.Equal(9, MainModel.currentSkin);
        // A tried skin is worn without being owned: the current skin changes, but the unlocked
        // list does not.
        Assert.DoesNotContain(9, MainModel.unlockSkins);
        Assert.Equal(Skins(c).Split(',').ToList().IndexOf("9"), c.m_index);
    }

    // ---- the rescue-skin popup ----

    [Theory]
    [InlineData(5, 44, AdScript.Watched, true)]
    [InlineData(5, 44, AdScript.ClosedEarly, false)]
    [InlineData(3, -1, AdScript.Watched, false)]
    public void The_rescue_popup_offers_the_skin_of_the_level_passed_and_closes_at_once_on_get_free(int mapLevel, int skin, AdScript script, bool granted)
    {
        using var f = Home(mapLevel: mapLevel);
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = script;
        // Subscribed before the popup opens, so the list holds each close request raised during
        // the test.
        var closed = new List<PopupType>();
        MainController.closePopupEvent += closed.Add;
        MainController.OpenPopup(PopupType.UnlockSkin);
        f.Harness.Seconds(0.5f);
        var popup = f.Scene.Find("Canvas")!.Transform.Find("popups/" + Content.UnlockSkinPopup.Name)!.GameObject;
        Assert.True(popup.ActiveSelf);
        var logic = popup.GetComponent<PopupUnlockSkin>()!;
        // Level 5 means level 4 has been passed, which earns skin 44; at level 3 nothing matches
        // and the id is -1.
        Assert.Equal(skin, logic.m_skinId);

        logic.GetFreeOnclick();
        Assert.Equal(granted, MainModel.unlockSkins.Contains(44));
        // The analytics event depends on there being a skin to offer, not on the video: closing it
        // early is still reported.
        var reported = ((RecordingAnalytics)GameServices.AnalyticsService).Events.Any(e => e.Name == "WATCH_AD_UNLOCK_SKIN");
        Assert.Equal(skin >= 0, reported);
        // Closed whatever the video did; with no skin the press does nothing.
        Assert.Equal(skin >= 0 ? new[] { PopupType.UnlockSkin } : Array.Empty<PopupType>(), closed);
    }

    [Fact]
    public void The_rescue_popup_takes_its_skin_once_per_visit()
    {
        using var f = Home(mapLevel: 5);
        MainController.OpenPopup(PopupType.UnlockSkin);
        f.Harness.Seconds(0.5f);
        var logic = f.Scene.Find("Canvas")!.Transform.Find("popups/" + Content.UnlockSkinPopup.Name)!.GameObject.GetComponent<PopupUnlockSkin>()!;
        logic.BackOnclick();
        f.Harness.Seconds(0.5f);
        // The level moves on between the two openings, yet the popup must keep the skin it took at
        // the first one.
        MainModel.SaveMapLevel(7);
        MainController.OpenPopup(PopupType.UnlockSkin);
        f.Harness.Seconds(0.5f);
        Assert.Equal(44, logic.m_skinId);
    }

    // ---- the home hero ----

    static List<string> Watch(HomeFixture f, float seconds)
    {
        var figure = f.Scene.Find("Canvas")!.Transform.Find("stage/hero")!.GameObject.GetComponent<SkeletonGraphic>()!;
        var seen = new List<string>();
        // Runs 60 steps for each second asked for, so 4.8 seconds is 288 steps. The name on track
        // 0 is recorded only when it changes, which turns the run into a short sequence such as
        // idle, celebration, idle.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.Harness.Step();
            var name = figure.AnimationState!.GetCurrent(0)!.Animation.Name;
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        return seen;
    }

    [Fact]
    public void The_home_hero_celebrates_about_every_five_seconds_of_idling_and_idles_again_after()
    {
        using var f = Home();
        var ball = f.Scene.Find("Canvas")!.Transform.Find("stage/hero")!.GameObject.GetComponent<BallUi>()!;
        // Stops just short of the five-second mark, where nothing but idle may have played yet.
        var seen = Watch(f, 4.8f);
        Assert.Equal(new[] { "idle" }, seen);
        seen = Watch(f, 60);
        var celebrations = seen.Where(n => n != "idle").ToList();
        Assert.NotEmpty(celebrations);
        Assert.All(celebrations, n => Assert.Contains(n, ball.m_animsHome));
        // Each celebration plays once through and hands back to idle.
        for (int i = 0; i + 1 < seen.Count; i++)
            if (seen[i] != "idle") Assert.Equal("idle", seen[i + 1]);
    }

    [Fact]
    public void A_hero_the_scene_animates_itself_is_left_alone()
    {
        // The flag is set through the fixture's built callback, ahead of the watch. Twenty seconds
        // would cover several celebrations if the hero still chose its own animations.
        using var f = new HomeFixture(hasDailyReward: () => false, built: h =>
            h.Scene.Find("Canvas")!.Transform.Find("stage/hero")!.GameObject.GetComponent<BallUi>()!.m_customAnim = true);
        Assert.Equal(new[] { "idle" }, Watch(f, 20));
    }
}
