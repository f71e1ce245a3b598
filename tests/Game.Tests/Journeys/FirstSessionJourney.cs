using Game.Tests.Core;

namespace Game.Tests.Journeys;

/// <summary>
/// A new player's first session: the tutorial level, its result and double reward on the home screen, the daily
/// reward, a skin bought and worn in the store, a lucky spin and the pets, each checked where the player looks.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class FirstSessionJourney : IDisposable
{
    readonly PackedContent _content;

    public FirstSessionJourney(PackedContent content) => _content = content;

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_fresh_profile_plays_the_tutorial_collects_its_rewards_and_spends_them()
    {
        using var j = new Journey(_content);

        // Start: a new player goes straight into the tutorial level.
        Assert.Equal(GameAssetManager.SceneLevel, j.Screen);
        Assert.Equal(0, MainModel.GetMapLevel());
        j.H.RunUntil(() => j.Hud.IsReady, 300, "the tutorial's iris opens");
        Assert.Equal("0", j.Hud.m_textCoin!.Text);

        // The tutorial, won: the home screen shows the result.
        j.PlayLevel(Journey.Script("first-steps"));
        j.WaitForScreen(GameAssetManager.SceneMain);
        var result = MainModel.levelResult!;
        Assert.True(result.isComplete);
        Assert.Equal(1, MainModel.GetMapLevel());
        var home = j.Home;
        Assert.True(home.m_objComplete!.ActiveInHierarchy);
        Assert.False(home.m_objFail!.ActiveSelf);
        Assert.Equal(MainScene.TextTutorial, home.m_textLevel!.Text);
        int reward = result.coin * GameConstant.COIN_RATIO;
        Assert.Equal(GameUtils.CoinToString(reward), Journey.Text(home.m_objComplete, MainScene.ChildRewardValue));
        Assert.Equal(MainScene.CoinCounterText(reward), j.CoinsShown());
        Assert.Null(j.TopPopup);

        // After the tutorial the double reward is free, with a hand pointing at it.
        var x2 = home.m_objComplete.Transform.Find(MainScene.ChildX2)!.GameObject;
        Assert.True(x2.Transform.Find(MainScene.ChildHand)!.GameObject.ActiveSelf);
        j.Press(x2, "the free double reward");
        Assert.Equal(2 * reward, MainModel.totalCoin);
        Assert.False(x2.ActiveSelf);
        Assert.True(home.m_buttonPlay!.ActiveSelf);
        Assert.Equal(MainScene.CoinCounterText(2 * reward), j.CoinsShown());

        // The daily reward: day 1 is due; the doubled claim plays a video and pays 2,000 coins.
        j.Press(j.HomeButton("button-daily"), "Daily");
        var daily = j.WaitForPopup(PopupType.DailyReward);
        Assert.False(j.MainPanel.ActiveSelf);
        var calendar = daily.GetComponent<PopupDailyReward>()!;
        Assert.True(calendar.m_days[0].Transform.Find("glow")!.GameObject.ActiveSelf);
        Assert.Equal(GameUtils.CoinToString(1000), Journey.Text(calendar.m_days[0], PopupDailyReward.CHILD_AMOUNT));
        j.Press(calendar.m_buttonClaimX2!, "CLAIM x2");
        j.WaitForMainPanel();
        int coins = 2 * reward + 2000;
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.Equal(MainScene.CoinCounterText(coins), j.CoinsShown());
        // Pressing Daily again the same day shows the claim checked and nothing more to claim.
        j.Press(j.HomeButton("button-daily"), "Daily again");
        j.WaitForPopup(PopupType.DailyReward);
        Assert.True(calendar.m_days[0].Transform.Find("check")!.GameObject.ActiveSelf);
        Assert.False(calendar.m_buttonClaimX2!.ActiveSelf);
        Assert.True(calendar.m_comeBack!.ActiveSelf);
        j.Press(daily, "panel/button-close", "close the calendar");
        j.WaitForMainPanel();

        // The store: buy the cheapest skin for coins and wear it.
        j.Press(j.HomeButton("button-store"), "Shop");
        var storeRoot = j.WaitForPopup(PopupType.Store);
        var store = storeRoot.GetComponent<PopupStore>()!;
        j.H.RunUntil(() => store.ActiveTab is TabStoreCoinSkins { IsFilled: true }, 120, "the skins page fills");
        var skins = (TabStoreCoinSkins)store.ActiveTab!;
        Assert.Equal(GameUtils.CoinToString(coins), store.m_textCoin!.Text);
        var cheapest = skins.Items.OfType<StoreCoinSkinItem>().Where(i => !MainModel.unlockSkins.Contains(i.Id) && i.config!.price <= coins).OrderBy(i => i.config!.price).First();
        int price = cheapest.config!.price;
        Assert.True(cheapest.IsLocked);
        j.Press(cheapest.GameObject, "the cheapest skin's card");
        j.Press(skins.m_buttonBuy!, "buy");
        Assert.Contains(cheapest.Id, MainModel.unlockSkins);
        Assert.False(cheapest.IsLocked);
        coins -= price;
        Assert.Equal(coins, MainModel.totalCoin);
        j.H.Seconds(1.1f);
        Assert.Equal(GameUtils.CoinToString(coins), store.m_textCoin.Text);
        j.Press(skins.m_buttonSelect!, "WEAR");
        Assert.Equal(cheapest.Id, MainModel.currentSkin);
        Assert.True(skins.m_textWorn!.ActiveInHierarchy);
        j.Press(storeRoot, "panel/button-close", "close the store");
        j.WaitForMainPanel();
        Assert.Equal(MainScene.CoinCounterText(coins), j.CoinsShown());

        // The lucky spin: no ticket yet, so a video spins the wheel; the prize shown is the prize paid.
        Assert.Equal(0, MainModel.spinQuatity);
        j.Press(j.HomeButton("button-spin"), "Lucky Spin");
        var spinRoot = j.WaitForPopup(PopupType.LuckySpin);
        var wheel = spinRoot.GetComponent<PopupLuckySpin>()!;
        Assert.False(wheel.m_buttonSpin!.GameObject.ActiveSelf);
        int hearts = MainModel.totalHeart;
        j.Press(wheel.m_buttonSpinAds!.GameObject, "the video spin");
        Assert.True(wheel.m_spining);
        j.H.Seconds(PopupLuckySpin.SPIN_SECONDS + 0.3f);
        Assert.True(wheel.m_result!.ActiveSelf);
        var (prizeCoins, prizeHearts) = wheel.ShownPrize;
        if (wheel.m_reward == PopupLuckySpin.SKIN_PRIZE) Assert.Equal("YOU GOT\n 1 SKIN", wheel.m_textResult!.Text);
        else Assert.Equal(PopupLuckySpin.Message(prizeCoins, prizeHearts), wheel.m_textResult!.Text);
        Assert.Equal(coins + prizeCoins, MainModel.totalCoin);
        Assert.Equal(hearts + prizeHearts, MainModel.totalHeart);
        coins += prizeCoins;
        j.Press(spinRoot, "panel/button-close", "close the wheel");
        j.WaitForMainPanel();
        // The spin used no ticket: the countdown to the next free one, started when home opened, runs on the button.
        Assert.Matches(@"^11:5\d:\d\d$", j.Home.m_textTimeLuckySpin!.Text);

        // The pets: the pet has mined nothing yet; closing brings the home screen back.
        j.Press(j.HomeButton("button-pets"), "Pets");
        var pets = j.WaitForPopup(PopupType.Pet);
        Assert.Same(pets, j.TopPopup);
        j.Press(pets, "panel/button-close", "close the pets");
        j.WaitForMainPanel();
        Assert.Equal(MainScene.CoinCounterText(coins), j.CoinsShown());

        // The next level of the order: its coins rain on the result, fly to the counter, and the free double pays them again.
        j.Press(j.HomeButton("button-play"), "PLAY");
        j.WaitForScreen(GameAssetManager.SceneLevel);
        j.PlayLevel(Journey.Script(Content.LevelCatalogue.Levels[1]));
        j.WaitForScreen(GameAssetManager.SceneMain);
        home = j.Home;
        result = MainModel.levelResult!;
        Assert.True(result.isComplete);
        Assert.True(result.coin > 0, "the level's coins were picked up");
        reward = result.coin * GameConstant.COIN_RATIO;
        Assert.Equal("Level 1", home.m_textLevel!.Text);
        Assert.Equal(GameUtils.CoinToString(reward), Journey.Text(home.m_objComplete!, MainScene.ChildRewardValue));
        // The counter starts from the coins before the level and counts up as the rain lands.
        Assert.Equal(MainScene.CoinCounterText(coins), home.m_textCoin!.Text);
        coins += reward;
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.Equal(MainScene.CoinCounterText(coins), j.CoinsShown());
        x2 = home.m_objComplete!.Transform.Find(MainScene.ChildX2)!.GameObject;
        Assert.False(x2.Transform.Find(MainScene.ChildHand)!.GameObject.ActiveSelf);
        j.Press(x2, "the free double reward");
        coins += reward;
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.Equal(MainScene.CoinCounterText(coins), j.CoinsShown());
    }
}
