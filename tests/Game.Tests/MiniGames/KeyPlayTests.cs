using Engine;

namespace Game.Tests.MiniGames;

/// <summary>
/// Glass bridge, castle mode and marbles played to their end with the keyboard alone and with the pad alone:
/// the arrows or the d-pad move a visible pick, the tap action takes it, and the pad's start pauses.
/// </summary>
public class KeyPlayTests
{
    public static TheoryData<string> Devices => new() { "keys", "pad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Glass_bridge_is_crossed_with_the_keys_or_the_pad_alone(string device)
    {
        using var f = new MiniGameFixture();
        var hand = new DeviceHand(f.Harness, device);
        f.Screen.Play(4);
        var g = f.Screen.game4!.GetComponent<SquidGame4>()!;
        f.Harness.RunUntil(() => g.m_ready && g.m_readyJump, 60 * 20, "the first column is offered");

        // Start (Esc) pauses and Back goes on playing.
        hand.Press(InputAction.Pause);
        Assert.True(f.Screen.settingPanel!.ActiveSelf);
        f.Harness.Seconds(0.3f);
        hand.Press(InputAction.Back);
        Assert.False(f.Screen.settingPanel.ActiveSelf);

        for (int column = 0; column < g.Columns; column++)
        {
            f.Harness.RunUntil(() => g.m_readyJump && g.m_index == column, 60 * 3, $"column {column} is offered");
            bool top = g.m_result[column] == g.glassTop[column];
            hand.Press(top ? InputAction.MoveUp : InputAction.MoveDown);
            // The ring stands on the panel a press would jump to.
            Assert.Same(g.m_result[column], g.KeyPick);
            Assert.Same(g.m_result[column], g.keyCursor!.Target);
            Assert.True(g.keyCursor.GameObject.ActiveInHierarchy);
            hand.Press(InputAction.Tap);
            Assert.False(g.m_readyJump);
            Assert.Null(g.keyCursor.Target);
        }
        f.Harness.RunUntil(() => f.Screen.winPanel!.ActiveSelf, 60 * 10, "the win panel");
        Assert.Equal(hand.Device, f.Harness.Host.Actions.LastDevice);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_wrong_pick_with_the_keys_breaks_the_glass_as_a_wrong_tap_does(string device)
    {
        using var f = new MiniGameFixture();
        var hand = new DeviceHand(f.Harness, device);
        f.Screen.Play(4);
        var g = f.Screen.game4!.GetComponent<SquidGame4>()!;
        f.Harness.RunUntil(() => g.m_ready && g.m_readyJump, 60 * 20, "the first column is offered");
        bool top = g.m_result[0] == g.glassTop[0];
        hand.Press(top ? InputAction.MoveDown : InputAction.MoveUp);
        hand.Press(InputAction.Tap);
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 60 * 5, "the revive offer after the fall");
        Assert.Equal(0, g.m_index);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Castle_mode_is_taken_with_the_keys_or_the_pad_alone(string device)
    {
        using var f = new MiniGameFixture(before: () =>
        {
            // The second level (two castles), as the third win in a row, so the win panel shows.
            GameServices.Prefs.SetInt(SquidCastle.PREF_LEVEL, 1);
            SquidCastle.nTimePlayed = SquidCastle.WINS_PER_LADDER - 1;
        });
        var hand = new DeviceHand(f.Harness, device);
        f.Screen.Play(5);
        f.Harness.RunUntil(() => !f.Screen.IsIrisRunning, 60 * 5, "the iris opens");
        int fights = 0;
        while (!f.Screen.winPanel!.ActiveSelf)
        {
            Assert.True(fights < 12, "the castles are not taken after 12 fights");
            var mode = SquidCastle.Instance!;
            var me = SquidCastle.s_player!;
            f.Harness.RunUntil(() => f.Screen.winPanel.ActiveSelf || mode.Choices().Count > 0, 60 * 6, "a floor can be taken");
            if (f.Screen.winPanel.ActiveSelf) break;
            f.Harness.Step();
            var choices = mode.Choices();
            int Health(FloorNode n) => n._slots[n.firstEnemyPosition].enemy!.health;
            var target = choices.Where(n => Health(n) < me._health).OrderBy(Health).First();
            // Up and down walk the floors that take the fighter; the ring follows.
            for (int i = 0; i < 6 && mode.keyPick != target; i++)
                hand.Press(choices.IndexOf(target) > choices.IndexOf(mode.keyPick!) ? InputAction.MoveUp : InputAction.MoveDown);
            Assert.Same(target, mode.keyPick);
            Assert.Same(target.GameObject, mode.keyCursor!.Target);
            int health = me._health + Health(target);
            hand.Press(InputAction.Tap);
            Assert.Same(target, me._floor);
            fights++;
            f.Harness.RunUntil(() => f.Screen.winPanel.ActiveSelf || (!me.lockInput && me._health == health) || mode.isClear, 60 * 6, "the fight is won");
        }
        Assert.Equal(6, fights);
        Assert.Equal(hand.Device, f.Harness.Host.Actions.LastDevice);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Marbles_is_won_with_the_keys_or_the_pad_alone(string device)
    {
        using var f = new MiniGameFixture();
        var hand = new DeviceHand(f.Harness, device);
        f.Screen.Play(6);
        var duel = f.Screen.game6!.GetComponent<SquidMarble>()!;
        f.Harness.RunUntil(() => !f.Screen.IsIrisRunning && duel.CanPick, 60 * 5, "the first turn");

        // Right adds a marble to the hand, left takes one back; the ring goes to HIDE once there is something to hide.
        Assert.Null(duel.keyCursor!.Target);
        for (int i = 0; i < 3; i++) hand.Press(InputAction.MoveRight);
        Assert.Equal(3, duel.marblesPicked);
        hand.Press(InputAction.MoveLeft);
        Assert.Equal(2, duel.marblesPicked);
        Assert.Same(duel._btnPick!.GameObject, duel.keyCursor.Target);
        hand.Press(InputAction.MoveLeft);

        int turns = 0;
        while (duel.won == null)
        {
            Assert.True(turns++ < 40, "the duel does not end");
            f.Harness.RunUntil(() => duel.won != null || duel.CanPick || duel.AwaitsGuess, 60 * 8, "a choice to make");
            if (duel.won != null) break;
            if (duel.CanPick)
            {
                // Hide one marble: the least to risk.
                if (duel.marblesPicked == 0) hand.Press(InputAction.MoveRight);
                Assert.Equal(1, duel.marblesPicked);
                hand.Press(InputAction.Tap);
                Assert.False(duel.CanPick);
            }
            else
            {
                // The test peeks into the bot's hand: left is even, right is odd.
                bool odd = duel.marblesPicked % 2 == 1;
                hand.Press(odd ? InputAction.MoveRight : InputAction.MoveLeft);
                Assert.Same((odd ? duel._btnOdd : duel._btnEven)!.GameObject, duel.keyCursor.Target);
                hand.Press(InputAction.Tap);
                Assert.False(duel.AwaitsGuess);
            }
        }
        Assert.True(duel.won);
        f.Harness.RunUntil(() => f.Screen.winPanel!.ActiveSelf, 60 * 5, "the win panel");
        Assert.Equal(hand.Device, f.Harness.Host.Actions.LastDevice);
    }

    [Fact]
    public void The_key_pick_hides_once_the_mouse_is_used()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(4);
        var g = f.Screen.game4!.GetComponent<SquidGame4>()!;
        f.Harness.RunUntil(() => g.m_ready && g.m_readyJump, 60 * 20, "the first column is offered");
        f.Harness.Step();
        Assert.NotNull(g.keyCursor!.Target);
        // A click on the sky: the mouse is in use, the ring goes.
        f.Harness.Click(new System.Numerics.Vector2(640, 40));
        Assert.Null(g.keyCursor.Target);
        Assert.False(g.keyCursor.GameObject.ActiveSelf);
        Assert.True(g.m_readyJump);
    }
}
