/*
 * Drives the ladder's first game frame by frame, with the move key held, tapped or left alone.
 * Every test builds its own fixture, calls StartRedLight to get past the countdown, then waits on
 * the doll's animation or the player's flags with a frame limit. Being caught takes two steps:
 * mustDead marks the runner, and dead follows when the shot lands. Crossing the line also sets
 * dead but leaves mustDead false, so the two flags together tell a win from a loss. Result panels
 * open some seconds later, which is why many checks come in pairs just before and just after a
 * delay.
 */
using Engine;

namespace Game.Tests.MiniGames;

/// <summary>Red light, green light played through the headless backend with the move key: the doll's cycle, catching, revive, time-out and the win.</summary>
public class RedLightTests
{
    /// <summary>
    /// The look is the part of the doll's cycle in which movement is caught. The turn before it,
    /// ANIM_ACTION, still lets a runner move.
    /// </summary>
    static bool Looking(MiniGameFixture f) => f.DollAnimation == SquidBoss.ANIM_ACTION_IDLE;

    [Fact]
    public void Green_light_lasts_4_5_seconds_at_the_start_and_2_25_from_half_time_on()
    {
        using var f = new MiniGameFixture();
        var greens = new List<(float At, float Length)>();
        f.StartRedLight();
        // At is the time played when a green light begins, worked out from the clock that counts
        // down. The first green is already running here, so it is not in the list.
        SquidBoss.calculateTimeEvent += t => greens.Add((SquidGame.MAX_TIME - f.Game.GetRemainTime(), t));
        // The first green started with the ready signal.
        Assert.Equal(1, f.Game.Speed(), 3);
        f.Harness.Seconds(58);
        Assert.NotEmpty(greens);
        // The cycle speeds up by 60 / (60 - At), capped at 2. A green light that begins at 20
        // seconds has a factor of 60 / 40 = 1.5 and lasts 4.5 / 1.5 = 3 seconds. From 30 seconds
        // on the cap holds it at 2.25.
        Assert.All(greens, g => Assert.Equal(SquidBoss.TIME_SOUND_PLAY / MathF.Min(2, 60 / (60 - g.At)), g.Length, 2));
        Assert.All(greens.Where(g => g.At >= 30), g => Assert.Equal(2.25f, g.Length, 2));
        // Without this the check on late green lights would pass on an empty list.
        Assert.Contains(greens, g => g.At >= 30);
        Assert.False(f.Me.dead);
    }

    [Fact]
    public void Moving_under_the_look_is_shot_then_one_revive_resumes_the_run_and_a_second_catch_loses()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        f.Harness.Hold(Key.Space);
        f.Harness.RunUntil(() => f.Me.dead, 600, "the player is shot");
        float diedAt = f.Me.X;
        Assert.True(diedAt > MiniGameField_StartX());
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        // The offer opens two seconds after the shot. The extra 0.05 is three frames of margin at
        // 60 frames a second.
        f.Harness.Seconds(2.05f);
        Assert.True(f.Screen.revivalPanel.ActiveSelf);
        Assert.Equal(f.Game.textTime!.Text, f.Game.textTimeRevive!.Text);
        Assert.False(f.Screen.losePanel!.ActiveSelf);

        f.Screen.ReviveOnclick();
        f.Harness.Step();
        Assert.False(f.Screen.revivalPanel.ActiveSelf);
        Assert.False(f.Me.dead);
        Assert.Equal(diedAt, f.Me.X);
        // The key still held from before does not count; a fresh press moves on from where the runner fell.
        f.Harness.Release(Key.Space);
        f.Harness.Step();
        f.Harness.RunUntil(() => f.DollAnimation == SquidBoss.ANIM_IDLE, 600, "a green light");
        f.Harness.Hold(Key.Space);
        f.Harness.Seconds(0.5f);
        Assert.True(f.Me.X > diedAt, $"at {f.Me.X} from {diedAt}: ready {f.Game.m_ready}, dead {f.Me.dead}, speed {f.Me.m_tweener?.TimeScale}, doll {f.DollAnimation}");
        f.Harness.RunUntil(() => f.Me.dead, 600, "the player is shot again");
        f.Harness.Seconds(2.05f);
        // The single revive is used up, so the second shot leads straight to the lose panel after
        // the same two seconds.
        Assert.False(f.Screen.revivalPanel.ActiveSelf);
        Assert.True(f.Screen.losePanel.ActiveSelf);
        Assert.Equal(SquidGameScene.LoseLines[0], f.Screen.textLose!.Text);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game1!));
    }

    static float MiniGameField_StartX() => Content.MiniGameField.StartX;

    [Fact]
    public void A_still_player_is_never_shot_while_the_caught_runners_are_shot_one_by_one()
    {
        // The lowest draw marks every computer runner to be caught in the first green light.
        using var f = new MiniGameFixture(() => GameServices.Random = new ExtremeRandom(high: false));
        f.StartRedLight();
        var shotAt = new Dictionary<SquidPlayer, int>();
        // Sorts the frames of the shots, pairs each with the next and turns the difference into
        // seconds. Shots at frames 300 and 312 give 12 / 60 = 0.2. Gaps of a second or more are
        // dropped, as they do not lie within one burst of shots.
        List<float> Gaps()
        {
            var frames = shotAt.Values.OrderBy(v => v).ToList();
            return frames.Zip(frames.Skip(1), (a, b) => (b - a) * f.Harness.Backend.FixedFrameTime).Where(g => g < 1).ToList();
        }
        f.Harness.RunUntil(() =>
        {
            // Shot, not past the line: a runner that wins is never marked caught.
            foreach (var p in f.Game.players) if (p.dead && p.mustDead && !shotAt.ContainsKey(p)) shotAt[p] = f.Harness.Frame;
            return f.DollAnimation == SquidBoss.ANIM_ACTION_BACK;
        }, 60 * 15, "the first look ends");
        // Every entry of players has been shot while Me is still alive, so players holds the
        // computer runners only.
        Assert.Equal(f.Game.players.Length, shotAt.Count);
        Assert.False(f.Me.dead);
        Assert.False(f.Me.mustDead);
        // Within one look the shots are 0.2 seconds apart.
        var gaps = Gaps();
        // At 60 frames a second the range admits 12 frames (0.2) and 13 (0.217), but not 11
        // (0.183).
        Assert.All(gaps, g => Assert.InRange(g, 0.19f, 0.22f));
        Assert.All(f.Game.players.Where(p => !p.dead), p => Assert.False(p.mustDead));
    }

    [Fact]
    public void A_single_frame_of_movement_under_the_look_is_caught_but_stopping_before_the_look_is_safe()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        // Moving while the doll turns, stopped before it looks: safe.
        f.Harness.RunUntil(() => f.DollAnimation == SquidBoss.ANIM_ACTION, 600, "the doll turns");
        f.Harness.Hold(Key.Space);
        f.Harness.Step(5);
        f.Harness.Release(Key.Space);
        f.Harness.RunUntil(() => Looking(f), 120, "the doll looks");
        f.Harness.Step();
        Assert.False(f.Me.mustDead);
        // One frame of movement now is enough.
        f.Harness.Tap(Key.Space);
        f.Harness.Step();
        // The mark comes at once, the shot only later, so the two are checked separately.
        Assert.True(f.Me.mustDead);
        f.Harness.RunUntil(() => f.Me.dead, 300, "the player is shot");
    }

    [Fact]
    public void Crossing_the_line_while_caught_does_not_win()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        f.Harness.RunUntil(() => Looking(f), 600, "the doll looks");
        // Marks the player as caught without moving him, then the next line puts him past the line
        // before the shot lands. If crossing still counted, dead would be set within the three
        // frames that follow.
        f.Me.ForceDead();
        f.Me.X = 40;
        f.Harness.Step(3);
        Assert.False(f.Me.dead);
        f.Harness.RunUntil(() => f.Me.dead, 400, "the caught player is shot");
        // A clock that has not run out shows that the shot ended the run, not the time limit.
        Assert.NotEqual("0", f.Game.textTime!.Text);
        f.Harness.Seconds(2.05f);
        Assert.True(f.Screen.revivalPanel!.ActiveSelf);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
    }

    [Fact]
    public void With_no_revive_taken_the_time_limit_closes_the_offer_and_loses_two_seconds_later_once()
    {
        using var f = new MiniGameFixture();
        var analytics = (RecordingAnalytics)GameServices.AnalyticsService;
        f.StartRedLight();
        f.Harness.Hold(Key.Space);
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 800, "the revive offer");
        // The offer is left unanswered while the clock runs on. 3600 frames are a full minute,
        // more than can be left by now.
        f.Harness.RunUntil(() => f.Doll.finished, 60 * 60, "the time runs out");
        Assert.Equal("0", f.Game.textTime!.Text);
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.True(f.Doll.finished);
        Assert.False(f.Screen.losePanel!.ActiveSelf);
        f.Harness.Seconds(2.05f);
        Assert.True(f.Screen.losePanel.ActiveSelf);
        // Eight more seconds give a second loss time to show itself. The single MODE_COMPLETE_
        // event below proves that the result was reported once.
        f.Harness.Seconds(8);
        Assert.Single(analytics.Events, e => e.Service == "analytics" && e.Name.StartsWith("MODE_COMPLETE_"));
        Assert.All(f.Game.players.Where(p => !p.dead), p => Assert.True(p.X > -20));
    }

    [Fact]
    public void A_player_who_never_moves_loses_at_the_time_limit()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        // The limit is 60 seconds and the panel follows two seconds later, so nothing shows at 59
        // and the four seconds allowed next are enough.
        f.Harness.Seconds(59);
        Assert.False(f.Screen.losePanel!.ActiveSelf);
        f.Harness.RunUntil(() => f.Screen.losePanel.ActiveSelf, 60 * 4, "the loss after the time-out");
        Assert.Equal("0", f.Game.textTime!.Text);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        // A time-out has its own text, unlike a player who was shot, who gets the first of
        // LoseLines.
        Assert.Equal(SquidGameScene.TextTimeUp, f.Screen.textLose!.Text);
    }

    [Fact]
    public void Reaching_the_line_in_green_light_wins_even_with_seconds_left_and_pays_coins()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        f.PlaySafely(() => f.Me.X > -150, 60 * 55, "near the line");
        // Leave three seconds on the clock: the win must beat the time-out.
        f.Game.m_startTime -= f.Game.GetRemainTime() - 3;
        // Here dead means that the runner is over the line. The check on mustDead below tells this
        // from a shot.
        f.PlaySafely(() => f.Me.dead, 60 * 10, "the line");
        f.Harness.Release(Key.Space);
        Assert.False(f.Me.mustDead);
        Assert.True(f.Doll.end);
        string frozen = f.Game.textTime!.Text;
        // The win panel opens about five seconds after the crossing. The three seconds left on the
        // clock pass in that time, so a time-out that was still armed would have opened the lose
        // panel.
        f.Harness.Seconds(4.9f);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        f.Harness.Seconds(0.2f);
        Assert.True(f.Screen.winPanel.ActiveSelf);
        Assert.False(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(frozen, f.Game.textTime.Text);
        Assert.InRange(MainModel.totalCoin, SquidGameScene.WIN_COIN_MIN, SquidGameScene.WIN_COIN_MAX);
    }

    [Fact]
    public void Declining_the_revive_stops_the_doll_and_loses()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        f.Harness.Hold(Key.Space);
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 800, "the revive offer");
        // Taken before the refusal, because f.Doll looks the doll up through the screen and its
        // game on each use.
        var doll = f.Doll;
        f.Screen.ReviveCloseOnclick();
        // No frame is run after the refusal: the doll stops and the panels change within the call
        // itself.
        Assert.True(doll.end);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game1!));
    }
}
