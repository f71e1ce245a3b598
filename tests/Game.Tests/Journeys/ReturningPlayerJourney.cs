using Engine;
using Game.Tests.Core;

namespace Game.Tests.Journeys;

/// <summary>
/// A returning player with a rich profile saved by an older version (a skin stored twice): the home screen's
/// counters, the daily reward pressed just before it offers itself, a skin day for a skin already owned, the
/// hidden developer taps and the premium skins' cards.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class ReturningPlayerJourney : IDisposable
{
    readonly PackedContent _content;

    public ReturningPlayerJourney(PackedContent content) => _content = content;

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_returning_player_sees_whole_numbers_one_calendar_coins_for_an_owned_skin_and_no_developer_panel()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 4);
        prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 123_456);
        prefs.SetInt(GameConstant.PLAYER_PREF_USER_HEART, 12);
        prefs.SetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS, "1,2,2");
        prefs.SetInt(PopupDailyReward.KEY_COUNT, 0);
        prefs.SetString(PopupDailyReward.KEY_TIME, GameUtils.MomentToText(GameServices.TestStart.ToUnixTimeSeconds() - 86400));
        using var j = new Journey(_content, prefs: prefs);
        Assert.Equal(GameAssetManager.SceneMain, j.Screen);

        // The profile is mended on load: skin 2 is owned once, and saved so.
        Assert.Equal(new[] { 1, 2 }, MainModel.unlockSkins);
        Assert.Equal("1,2", GameServices.Prefs.GetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS));
        Assert.Equal(2 + 1, LeaderBoardManager.CurrentProgress().skin); // two skins and the first weapon

        // Daily pressed a moment before the calendar would offer itself: one calendar, nothing queued behind it.
        j.H.Seconds(0.2f);
        Assert.Equal("123,456", j.Home.m_textCoin!.Text);
        Assert.Equal("12", j.Home.m_textHeart!.Text);
        j.Press(j.HomeButton("button-daily"), "Daily");
        var daily = j.WaitForPopup(PopupType.DailyReward);
        j.H.Seconds(1);
        Assert.Same(daily, j.TopPopup);
        Assert.Empty(j.Popups.m_queue);

        // Day 2's skin is owned: the card shows its coins instead, and the doubled claim pays them twice.
        var calendar = daily.GetComponent<PopupDailyReward>()!;
        var day2 = calendar.m_days[1];
        Assert.True(day2.Transform.Find("glow")!.GameObject.ActiveSelf);
        Assert.True(day2.Transform.Find(PopupDailyReward.CHILD_NOTE)!.GameObject.ActiveSelf);
        int price = PopupDailyReward.SkinDayCoins(2);
        Assert.Equal(GameUtils.CoinToString(price), Journey.Text(day2, PopupDailyReward.CHILD_AMOUNT));
        j.Press(calendar.m_buttonClaimX2!, "CLAIM x2");
        j.WaitForMainPanel();
        j.H.Seconds(2);
        Assert.Null(j.TopPopup);
        Assert.Equal(123_456 + 2 * price, MainModel.totalCoin);
        Assert.Equal(new[] { 1, 2 }, MainModel.unlockSkins);
        Assert.Equal(GameUtils.CoinToString(123_456 + 2 * price), j.CoinsShown());

        // The three hidden taps on the title ribbon open nothing for a player.
        foreach (var tap in new[] { "cheat-left", "cheat-center", "cheat-right" })
            j.Press(j.Popups.GameObject.Transform.Find(tap)!.GameObject, "the hidden " + tap);
        j.H.Step(2);
        Assert.False(j.Popups.m_cheat!.ActiveSelf);
        Assert.True(j.MainPanel.ActiveSelf);

        // The premium skins are free to wear: no card carries a lock, and WEAR is offered.
        j.Press(j.HomeButton("button-store"), "Shop");
        var storeRoot = j.WaitForPopup(PopupType.Store);
        var store = storeRoot.GetComponent<PopupStore>()!;
        j.H.RunUntil(() => store.ActiveTab is { IsFilled: true }, 120, "the first page fills");
        Assert.Equal(GameUtils.CoinToString(MainModel.totalCoin), store.m_textCoin!.Text);
        j.Press(storeRoot, "panel/tabs/toggle-premium-skins", "the PREMIUM tab");
        j.H.RunUntil(() => store.ActiveTab is TabStorePremiumSkins { IsFilled: true }, 120, "the premium page fills");
        var premium = (TabStorePremiumSkins)store.ActiveTab!;
        Assert.NotEmpty(premium.Items);
        Assert.All(premium.Items, card => Assert.False(card.IsLocked));
        j.Press(premium.Items[0].GameObject, "a premium skin");
        j.Press(premium.m_buttonSelect!, "WEAR");
        Assert.Equal(premium.Items[0].Id, MainModel.currentSkin);
        Assert.DoesNotContain(premium.Items[0].Id, MainModel.unlockSkins);
    }
}
