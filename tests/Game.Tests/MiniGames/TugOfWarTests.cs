/*
 * Plays the ladder's third game by setting the rope's bar directly, then checks the state, timers
 * and speeds that follow. A fill of 1 is the player's end and 0 the opponents'. Resting at 0.8 or
 * above runs a five-second stage timer, and three stages win; resting at 0.2 or below runs a
 * three-second loss timer. Start must come first, since taps and timers count only once m_ready is
 * set. HoldAt then keeps the bar in place against the pull while time passes, and most checks fall
 * a little before and a little after a timer's end.
 */
using Engine;
using State = Game.SquidGame3.State;

namespace Game.Tests.MiniGames;

/// <summary>Tug of war through the headless backend at 60 frames a second: the countdown, the pull, taps, the stage and loss timers, the win and the loss.</summary>
public class TugOfWarTests
{
    static SquidGame3 Tug(MiniGameFixture f) => f.Screen.game3!.GetComponent<SquidGame3>()!;
    static float Fill(MiniGameFixture f) => Tug(f).progressBar!.FillAmount;
    /// <summary>
    /// The animation on track 0, or null while there is no animation state or nothing is playing.
    /// </summary>
    static string? Animation(MiniGameFixture f) => Tug(f).player!.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>Opens tug of war from the ladder and runs the iris and the countdown: taps count after this.</summary>
    static SquidGame3 Start(MiniGameFixture f)
    {
        f.Screen.Play(3);
        var tug = Tug(f);
        f.Harness.RunUntil(() => tug.m_ready, 600, "the countdown ends");
        return tug;
    }

    /// <summary>Runs frames with the bar put back at <paramref name="fill"/> before each one, as a fast tapper would keep it.</summary>
    static void HoldAt(MiniGameFixture f, float fill, float seconds)
    {
        // Rounds up to whole frames, less a tiny amount so that float error cannot add one: 0.2
        // seconds at 60 frames a second is 12 frames, even if the division gives 12.00001.
        int frames = (int)MathF.Ceiling(seconds / f.Harness.Backend.FixedFrameTime - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            // Set before the step, so the frame's own pull comes on top: after the last frame the
            // bar may rest slightly below the given fill.
            Tug(f).progressBar!.FillAmount = fill;
            f.Harness.Step();
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_opponents_pull_as_hard_each_second_at_any_frame_rate(int fps)
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        // Changed only after the countdown, so every rate starts from the same state. Stepping fps
        // frames of 1 / fps seconds then makes exactly one second.
        f.Harness.Backend.FixedFrameTime = 1f / fps;
        float before = Fill(f);
        f.Harness.Step(fps);
        // 0.0015 a frame at 60 frames a second.
        Assert.Equal(0.09f, before - Fill(f), 3);
    }

    [Fact]
    public void The_countdown_settles_the_bar_in_the_middle_and_taps_before_tap_to_play_do_nothing()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(3);
        var tug = Tug(f);
        f.Harness.RunUntil(() => tug.textHint!.Text == "3", 400, "the countdown starts");
        Assert.Equal(SquidGame3.ANIM_IDLE, Animation(f));
        // Just over a second takes the hint from 3 to 2, so the taps land in the middle of the
        // countdown.
        f.Harness.Seconds(1.1f);
        for (int i = 0; i < 5; i++) tug.OnPointerClick();
        f.Harness.Tap(Key.Space);
        Assert.Equal("2", tug.textHint!.Text);
        Assert.Equal(0.5f, Fill(f), 3);
        Assert.False(tug.m_ready);

        f.Harness.RunUntil(() => tug.m_ready, 200, "the countdown ends");
        Assert.Equal(SquidGame3.TextTap, tug.textHint.Text);
        Assert.Equal(SquidGame3.ANIM_MOVE, Animation(f));
        // Nothing but the pull has moved the bar since the countdown.
        Assert.InRange(Fill(f), 0.5f - 3 * SquidGame3.BASE_LEFF_SPEED, 0.5f);
    }

    [Fact]
    public void The_opponents_pull_once_a_frame_and_each_tap_pulls_back_and_clears_the_hint()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        float before = Fill(f);
        f.Harness.Step(60);
        Assert.Equal(before - 60 * SquidGame3.BASE_LEFF_SPEED, Fill(f), 4);

        before = Fill(f);
        // A click moves the bar at once, with no frame run, so no pull is taken off here.
        tug.OnPointerClick();
        Assert.Equal(before + SquidGame3.BASE_RIGHT_SPEED, Fill(f), 4);
        Assert.Equal("", tug.textHint!.Text);
        // Space taps too, once per press.
        before = Fill(f);
        f.Harness.Tap(Key.Space);
        // Tap runs a frame of its own, so one pull by the opponents comes off the gain.
        Assert.Equal(before + SquidGame3.BASE_RIGHT_SPEED - SquidGame3.BASE_LEFF_SPEED, Fill(f), 4);

        // The bar stops at the player's end.
        tug.progressBar!.FillAmount = 0.99f;
        tug.OnPointerClick();
        Assert.Equal(1, Fill(f));
    }

    /// <summary>
    /// Both lines belong to their zones: 0.8 and 0.2 start a timer, while 0.79 and 0.21 do not.
    /// </summary>
    [Theory]
    [InlineData(0.8f, State.WaitWin)]
    [InlineData(0.79f, State.Idle)]
    [InlineData(0.2f, State.WaitLose)]
    [InlineData(0.21f, State.Idle)]
    public void A_bar_resting_exactly_on_a_line_starts_its_timer(float fill, State expected)
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        // With the usual pull the bar would slip off the line within the frame, 0.8 becoming
        // 0.7985.
        tug.m_leftSpeed = 0;
        tug.progressBar!.FillAmount = fill;
        f.Harness.Step();
        Assert.Equal(expected, tug.m_state);
        // A timer's handle is set exactly while its state holds, and null otherwise.
        Assert.Equal(expected == State.WaitWin, tug.m_waitWin != null);
        Assert.Equal(expected == State.WaitLose, tug.m_waitLose != null);
    }

    [Fact]
    public void Three_stages_of_five_seconds_toughen_the_opponents_and_then_win()
    {
        using var f = new MiniGameFixture(seed: 3);
        var tug = Start(f);
        // 4.9 seconds fall just short of the first stage and the next 0.2 carry it to 5.1. Each
        // later hold of five seconds keeps that 0.1 of margin, ending at 10.1 and 15.1.
        HoldAt(f, 0.9f, 4.9f);
        Assert.Equal(0, tug.m_step);
        HoldAt(f, 0.9f, 0.2f);
        Assert.Equal(1, tug.m_step);
        Assert.Equal(SquidGame3.STRONG_LEFT_SPEED, tug.m_leftSpeed);
        Assert.Equal(SquidGame3.BASE_RIGHT_SPEED / 1.5f, tug.m_rightSpeed, 6);
        // The next stage's timer runs at once, with its own music.
        Assert.Equal(State.WaitWin, tug.m_state);
        Assert.NotNull(tug.m_waitWin);

        HoldAt(f, 0.9f, 5);
        Assert.Equal(2, tug.m_step);
        Assert.Equal(0.025f, tug.m_rightSpeed, 6);
        // The second stage weakens only the player's tap. The opponents' pull was already raised
        // by the first.
        Assert.Equal(SquidGame3.STRONG_LEFT_SPEED, tug.m_leftSpeed);
        float before = Fill(f);
        tug.OnPointerClick();
        Assert.Equal(before + 0.025f, Fill(f), 4);

        HoldAt(f, 0.9f, 5);
        Assert.Equal(State.Finish, tug.m_state);
        Assert.True(tug.m_won);
        Assert.False(tug.m_ready);
        Assert.Null(tug.m_soundBg);
        Assert.Null(tug.m_soundLast);
        Assert.Equal(SquidGame3.ANIM_L_DEAD, Animation(f));
        // The bar runs to the winner's end by itself within a quarter of a second.
        f.Harness.Seconds(0.25f);
        Assert.Equal(1, Fill(f));
        // Taps after the end count for nothing.
        tug.OnPointerClick();
        f.Harness.Seconds(1.1f);
        Assert.Equal(SquidGame3.ANIM_R_WIN, Animation(f));
        // The team's cheer is seen for a second before the result covers it.
        f.Harness.Seconds(1);
        Assert.Equal(SquidGame3.ANIM_R_WIN, Animation(f));
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        // The panel opens between 2.35 and 2.65 seconds after the win: 0.25 + 1.1 + 1 have passed
        // before this wait.
        f.Harness.Seconds(0.3f);
        Assert.True(f.Screen.winPanel.ActiveSelf);
        Assert.InRange(MainModel.totalCoin, SquidGameScene.WIN_COIN_MIN, SquidGameScene.WIN_COIN_MAX);
    }

    [Fact]
    public void Dropping_below_the_line_cancels_only_the_running_stage()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        HoldAt(f, 0.9f, 5.05f);
        Assert.Equal(1, tug.m_step);
        // Three of the five seconds are used up before the drop. Were they kept, the hold of 4.9
        // seconds further down would finish the stage.
        HoldAt(f, 0.9f, 3);
        HoldAt(f, 0.5f, 0.1f);
        Assert.Equal(State.Free, tug.m_state);
        Assert.Null(tug.m_waitWin);
        Assert.Null(tug.m_soundLast);
        Assert.Equal(1, tug.m_step);
        // The stage starts over: a full five seconds again.
        HoldAt(f, 0.9f, 4.9f);
        Assert.Equal(1, tug.m_step);
        HoldAt(f, 0.9f, 0.2f);
        Assert.Equal(2, tug.m_step);
    }

    [Fact]
    public void Left_alone_the_bar_sinks_and_three_seconds_at_the_bottom_lose_without_a_revive()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        // 0.5 down to 0.2 at 0.0015 a frame: 200 frames.
        f.Harness.RunUntil(() => tug.m_state == State.WaitLose, 260, "the loss timer starts");
        Assert.InRange(Fill(f), 0.19f, 0.2f);
        // 2.9 and then 0.2 seconds put the checks on either side of the three-second limit.
        f.Harness.Seconds(2.9f);
        Assert.NotEqual(State.Finish, tug.m_state);
        f.Harness.Seconds(0.2f);
        Assert.Equal(State.Finish, tug.m_state);
        Assert.False(tug.m_won);
        Assert.Equal(SquidGame3.ANIM_R_DEAD, Animation(f));
        f.Harness.Seconds(0.25f);
        Assert.Equal(0, Fill(f));
        f.Harness.Seconds(1.1f);
        Assert.Equal(SquidGame3.ANIM_L_WIN, Animation(f));
        f.Harness.Seconds(0.4f);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game3!));
        // Unlike red light, a lost rope offers no revive and goes straight to the lose panel.
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(SquidGameScene.LoseLines[2], f.Screen.textLose!.Text);
    }

    [Fact]
    public void Pulling_back_above_the_bottom_line_cancels_the_loss()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        // Leaves half a second on the loss timer, so the three seconds in the middle further down
        // would lose if it were still running.
        HoldAt(f, 0.15f, 2.5f);
        Assert.Equal(State.WaitLose, tug.m_state);
        HoldAt(f, 0.5f, 0.1f);
        Assert.Equal(State.Free, tug.m_state);
        Assert.Null(tug.m_waitLose);
        HoldAt(f, 0.5f, 3);
        Assert.NotEqual(State.Finish, tug.m_state);
        // A new visit to the bottom needs its full three seconds.
        HoldAt(f, 0.15f, 2.9f);
        Assert.NotEqual(State.Finish, tug.m_state);
        HoldAt(f, 0.15f, 0.2f);
        Assert.Equal(State.Finish, tug.m_state);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void After_a_stage_or_two_the_loss_timer_relaxes_the_pull_after_0_2_seconds(int stages)
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        // 5.05 seconds a stage pass each timer's end by a few frames, giving 5.05 for one stage
        // and 10.1 for two.
        HoldAt(f, 0.9f, 5.05f * stages);
        Assert.Equal(stages, tug.m_step);
        HoldAt(f, 0.1f, 0.15f);
        Assert.Equal(State.WaitLose, tug.m_state);
        Assert.Equal(SquidGame3.STRONG_LEFT_SPEED, tug.m_leftSpeed);
        // Brings the time at the bottom from 0.15 to 0.25 seconds, past the 0.2 at which the pull
        // drops back to its base speed.
        HoldAt(f, 0.1f, 0.1f);
        Assert.Equal(SquidGame3.BASE_LEFF_SPEED, tug.m_leftSpeed);
        // The relaxed pull stays when the player climbs back, and the stages won stay won.
        HoldAt(f, 0.5f, 0.1f);
        Assert.Equal(SquidGame3.BASE_LEFF_SPEED, tug.m_leftSpeed);
        Assert.Equal(stages, tug.m_step);
    }

    [Fact]
    public void Putting_the_game_away_stops_its_timers_and_sounds()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        HoldAt(f, 0.9f, 1);
        Assert.NotNull(tug.m_waitWin);
        // Hiding the game clears its sounds and timer within the call, as no frame is run before
        // the checks.
        f.Screen.game3!.SetActive(false);
        Assert.Null(tug.m_soundBg);
        Assert.Null(tug.m_soundLast);
        Assert.Null(tug.m_waitWin);
        // The stage had four seconds to go, so a timer that survived would have raised m_step by
        // now.
        f.Harness.Seconds(5);
        Assert.Equal(0, tug.m_step);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
    }

    [Fact]
    public void Going_offline_freezes_the_rope_and_its_timers()
    {
        using var f = new MiniGameFixture();
        var tug = Start(f);
        bool online = true;
        // The delegate reads the local variable on each call, so changing online below switches
        // the connection for the game.
        SquidGameScene.IsOnline = () => online;
        HoldAt(f, 0.15f, 1);
        Assert.Equal(State.WaitLose, tug.m_state);
        online = false;
        // Gives the game two frames to notice the lost connection before the frozen fill is read.
        f.Harness.Step(2);
        float frozen = Fill(f);
        // Longer than the two seconds left on the loss timer, so a timer that kept running would
        // have ended the game.
        f.Harness.Seconds(5);
        f.Harness.Tap(Key.Space);
        Assert.Equal(frozen, Fill(f));
        Assert.NotEqual(State.Finish, tug.m_state);
        Assert.True(f.Screen.internetPanel!.ActiveSelf);

        online = true;
        f.Harness.Step(2);
        Assert.True(Fill(f) < frozen);
        // The loss timer carries on where it stopped: two more seconds at the bottom lose.
        HoldAt(f, 0.15f, 2.2f);
        Assert.Equal(State.Finish, tug.m_state);
    }
}
