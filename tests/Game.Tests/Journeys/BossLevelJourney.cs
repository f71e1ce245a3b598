using Engine;
using Game.Tests.Core;
using Game.Tests.Level;

namespace Game.Tests.Journeys;

/// <summary>
/// A player four levels in: the home screen's strip leads to the first boss, PLAY opens the boss level, the boss
/// is beaten, and the home screen shows the win, its coins and the strip on to the next boss.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class BossLevelJourney : IDisposable
{
    readonly PackedContent _content;

    public BossLevelJourney(PackedContent content) => _content = content;

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void Play_opens_the_boss_level_the_boss_is_beaten_and_home_shows_the_win()
    {
        var prefs = new MemoryPreferenceStore();
        int bossIndex = Array.IndexOf(Content.LevelCatalogue.Levels, "boss-1");
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, bossIndex - 1);
        // Claimed today: the calendar does not open by itself over this journey.
        prefs.SetInt(PopupDailyReward.KEY_COUNT, 0);
        prefs.SetString(PopupDailyReward.KEY_TIME, GameUtils.MomentToText(GameServices.TestStart.ToUnixTimeSeconds()));
        using var j = new Journey(_content, prefs: prefs);

        // Home: the next level is the boss, at the end of the strip.
        Assert.Equal(GameAssetManager.SceneMain, j.Screen);
        j.H.Step(2);
        Assert.Equal("Level " + bossIndex, j.Home.m_textLevel!.Text);
        Assert.All(j.Home.Nodes, n => Assert.True(n.ActiveSelf));
        Assert.Equal(bossIndex, j.Home.Nodes.Count);
        Assert.Null(j.TopPopup);

        // PLAY closes the mask and opens the boss level.
        j.Press(j.HomeButton("button-play"), "PLAY");
        Assert.True(j.Home.IsClosing);
        j.WaitForScreen(GameAssetManager.SceneLevel);
        j.H.RunUntil(() => j.Hud.IsReady, 300, "the boss level's iris opens");
        var boss = j.Scene.FindObjectsOfTypeList<ObjectBoss>().Single();
        Assert.False(boss.Killed);

        // The fight, won.
        j.PlayLevel(Journey.Script("boss-1"));
        Assert.True(j.IsWon, $"the boss was beaten (health {MainModel.health}, targets left {MainModel.remainPoint})");
        j.WaitForScreen(GameAssetManager.SceneMain);

        // Home shows the level just won, its coins counted in, and a strip that now leads to the next boss.
        var home = j.Home;
        var result = MainModel.levelResult!;
        Assert.True(result.coin > 0, "the boss level pays coins");
        // A rescue skin due at this place in the order opens first; the win's reward shows once it is closed.
        if (MainModel.GetUnlockRescueSkin() >= 0)
        {
            var rescue = j.WaitForPopup(PopupType.UnlockSkin);
            rescue.GetComponent<PopupUnlockSkin>()!.BackOnclick();
            j.WaitForMainPanel();
        }
        Assert.Equal(bossIndex + 1, MainModel.GetMapLevel());
        Assert.True(home.m_objComplete!.ActiveInHierarchy);
        Assert.Equal("Level " + bossIndex, home.m_textLevel!.Text);
        Assert.Equal(GameUtils.CoinToString((long)result.coin * GameConstant.COIN_RATIO), Journey.Text(home.m_objComplete, MainScene.ChildRewardValue));
        Assert.Equal(result.coin * GameConstant.COIN_RATIO, MainModel.totalCoin);
        Assert.Equal(MainScene.CoinCounterText(MainModel.totalCoin), j.CoinsShown());
        Assert.Null(j.TopPopup);
        int nextBoss = Array.IndexOf(Content.LevelCatalogue.Levels, "boss-2");
        Assert.Equal(nextBoss - bossIndex - 1, home.Nodes.Count);
    }
}
