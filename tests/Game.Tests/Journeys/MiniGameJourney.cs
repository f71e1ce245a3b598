using Engine;
using Game.Tests.Core;

namespace Game.Tests.Journeys;

/// <summary>
/// The shipped start: the game opens on the mini-game ladder. Red light, green light is lost by standing still and
/// then won by running in the green light; the win pays coins, the double coins through a video, and the home
/// screen counts them.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class MiniGameJourney : IDisposable
{
    readonly PackedContent _content;

    public MiniGameJourney(PackedContent content) => _content = content;

    public void Dispose() => GameStatics.ResetAll();

    static SquidGameScene Ladder(Journey j) => j.Scene.Find("SquidGameScene")!.GetComponent<SquidGameScene>()!;

    static GameObject Entry(Journey j, string id) => Ladder(j).LadderContent!.Find(id)!.GameObject;

    /// <summary>Presses the red-light card on the ladder and waits for the countdown to end.</summary>
    static SquidGame StartRedLight(Journey j)
    {
        var screen = Ladder(j);
        Assert.True(screen.level!.ActiveInHierarchy, "the ladder is shown");
        j.Press(Entry(j, "1"), "the red light card");
        var game = screen.game1!.GetComponent<SquidGame>()!;
        j.H.RunUntil(() => game.m_ready, 60 * 10, "the iris opens and the countdown ends");
        Assert.False(screen.level.ActiveSelf);
        return game;
    }

    [Fact]
    public void The_ladder_opens_first_a_mini_game_is_lost_then_won_and_its_coins_reach_home()
    {
        using var j = new Journey(_content, squidDirect: true);
        Assert.Equal(GameAssetManager.SceneSquid, j.Screen);
        j.H.Step(2);
        var screen = Ladder(j);
        Assert.Equal(GameUtils.CoinToString(0), screen.textCoin!.Text);

        // Lost: a runner who never moves is out when the clock runs down.
        var game = StartRedLight(j);
        j.H.RunUntil(() => screen.losePanel!.ActiveSelf, 60 * 70, "the time-out loses");
        Assert.False(screen.winPanel!.ActiveSelf);
        Assert.Equal(SquidGameScene.TextTimeUp, screen.textLose!.Text);
        Assert.Equal(0, MainModel.totalCoin);
        j.Press(Journey.ButtonLabelled(screen.losePanel!, "GAMES"), "back to the games");
        j.H.RunUntil(() => Ladder(j) != screen && Ladder(j).level!.ActiveInHierarchy, 120, "the ladder comes back");
        screen = Ladder(j);

        // Won: run through every green light, stand still when the doll turns.
        game = StartRedLight(j);
        var doll = game.boss!;
        j.H.RunUntil(() =>
        {
            bool green = doll.figure?.AnimationState?.GetCurrent(0)?.Animation.Name == SquidBoss.ANIM_IDLE && doll.trafficLight!.Color == SquidBoss.Green;
            if (green) j.H.Hold(Key.Space); else j.H.Release(Key.Space);
            return screen.winPanel!.ActiveSelf || screen.losePanel!.ActiveSelf;
        }, 60 * 70, "the line is reached");
        j.H.Release(Key.Space);
        Assert.True(screen.winPanel!.ActiveSelf, "a careful runner wins");
        int won = MainModel.totalCoin;
        Assert.InRange(won, SquidGameScene.WIN_COIN_MIN, SquidGameScene.WIN_COIN_MAX);
        Assert.Equal(GameUtils.CoinToString(won), screen.textCoinWin!.Text);

        // The double coins: a watched video pays the win again.
        j.Press(Journey.ButtonLabelled(screen.winPanel, "x2 COINS"), "x2 COINS");
        Assert.Equal(2 * won, MainModel.totalCoin);
        j.Press(Journey.ButtonLabelled(screen.winPanel, "GAMES"), "back to the games");
        j.H.RunUntil(() => Ladder(j) != screen && Ladder(j).level!.ActiveInHierarchy, 120, "the ladder comes back");
        screen = Ladder(j);
        Assert.Equal(GameUtils.CoinToString(2 * won), screen.textCoin!.Text);

        // Home: the coins won are the home screen's too.
        j.Press(Journey.ButtonLabelled(screen.level!, "HOME"), "home");
        j.WaitForScreen(GameAssetManager.SceneMain);
        Assert.Equal(MainScene.CoinCounterText(2 * won), j.CoinsShown());
    }
}
