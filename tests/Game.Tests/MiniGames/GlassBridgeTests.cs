/*
 * Plays the glass bridge mini-game in simulated time and checks its state at set moments. Most
 * tests go through Start, which steps until the first column can be tapped, then pass panels
 * straight to GlassOnClick and let the harness run the jump. Safe and Wrong read m_result, which
 * the game fills one column at a time while it shows the path, so they work only after the path
 * has been lit. Expected times carry a small margin past the moment of change, so altering a delay
 * in the game means revisiting them.
 */
using Engine;

namespace Game.Tests.MiniGames;

/// <summary>Glass bridge through the headless backend: the path shown, tapping only the offered column, landing, falling, revive, time-out and the win.</summary>
public class GlassBridgeTests
{
    static SquidGame4 Glass(MiniGameFixture f) => f.Screen.game4!.GetComponent<SquidGame4>()!;

    /// <summary>Opens the bridge and runs the path and the countdown: the first column is offered after this.</summary>
    static SquidGame4 Start(MiniGameFixture f)
    {
        // The limit of 60 * 20 is a ceiling and not a wait. Both flags are needed: m_ready stays
        // false through the countdown, while m_readyJump drops for the length of each jump.
        f.Screen.Play(4);
        var g = Glass(f);
        f.Harness.RunUntil(() => g.m_ready && g.m_readyJump, 60 * 20, "the first column is offered");
        return g;
    }

    /// <summary>
    /// The list is indexed by column, so asking for a column that has not been lit yet throws.
    /// </summary>
    static GameObject Safe(SquidGame4 g, int column) => g.m_result[column];
    /// <summary>
    /// Picks the partner of the safe panel by comparing references: if m_result[1] is glassTop[1],
    /// the wrong panel of column 1 is glassBot[1].
    /// </summary>
    static GameObject Wrong(SquidGame4 g, int column) => g.m_result[column] == g.glassTop[column] ? g.glassBot[column] : g.glassTop[column];
    /// <summary>
    /// Reads the animation on track 0. An empty track gives null, so the comparison in the test
    /// fails with a readable message instead of an exception.
    /// </summary>
    static string? Anim(GameObject panel) => panel.GetComponentInChildren<SkeletonGraphic>()!.AnimationState!.GetCurrent(0)?.Animation.Name;
    static string? PlayerAnim(SquidGame4 g) => g.player!.AnimationState!.GetCurrent(0)?.Animation.Name;

    /// <summary>Taps a panel and waits for the landing's verdict: the next column offered, or the fall ended.</summary>
    static void Jump(MiniGameFixture f, SquidGame4 g, GameObject panel)
    {
        // The flag has to drop inside the call, before a frame runs. The check also catches a tap
        // that was refused, for instance on a column that is not offered.
        g.GlassOnClick(panel);
        Assert.False(g.m_readyJump);
        f.Harness.Seconds(1.6f);
    }

    [Fact]
    public void The_view_zooms_out_lights_one_safe_panel_per_column_then_zooms_back_and_counts_down()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(4);
        var g = Glass(f);
        // The iris opens over the player's head.
        Assert.Equal(g.GetPlayerPos(), f.Screen.mask!.AnchoredPosition);
        Assert.True(g.GetPlayerPos().X < 0, "the player starts on the left of the screen");
        // Stops on the step where the first panel lights, so the zoomed-out scale and the lit
        // animation are checked before the view can come back.
        f.Harness.RunUntil(() => g.m_result.Count == 1, 60 * 6, "the first safe panel lights");
        var view = g.container!;
        // Zoomed out, the view is scaled so that its own width fits the canvas: a view twice as
        // wide as the canvas would stand at 0.5.
        Assert.Equal(g.canvas!.Rect.Width / view.SizeDelta.X, view.Transform.LocalScale.X, 3);
        Assert.Equal(SquidGame4.ANIM_LIT, Anim(g.m_result[0]));
        f.Harness.RunUntil(() => g.m_result.Count == g.Columns, 60 * 4, "every column lit");
        // Entry i has to be one of the two panels of column i, which proves that the path is
        // stored in column order.
        for (int i = 0; i < g.Columns; i++) Assert.True(g.m_result[i] == g.glassTop[i] || g.m_result[i] == g.glassBot[i]);
        // Two seconds of looking after the last one, then the panels go plain and the view comes back.
        f.Harness.Seconds(2.25f);
        Assert.All(g.m_result, p => Assert.Equal(SquidGame4.ANIM_PLAIN, Anim(p)));
        f.Harness.Seconds(2);
        Assert.Equal(1, view.Transform.LocalScale.X, 3);
        // The countdown starts once the view is back at full scale. Three more seconds take it
        // from "3" to the hint, and m_ready turns true only then.
        Assert.Equal("3", g.textHint!.Text);
        Assert.False(g.m_ready);
        f.Harness.Seconds(3);
        Assert.Equal(SquidGame4.TextHint, g.textHint.Text);
        Assert.True(g.m_ready && g.m_readyJump);
        Assert.Equal(SquidGame4.ANIM_CHOICE, Anim(g.glassTop[0]));
        Assert.Equal(SquidGame4.ANIM_CHOICE, Anim(g.glassBot[0]));
    }

    /// <summary>
    /// Column 0 is the one on offer, so the cases cover its neighbour in both rows, the middle and
    /// the last of the ten columns.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(5, true)]
    [InlineData(9, false)]
    public void Tapping_a_panel_of_any_other_column_does_nothing(int column, bool top)
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        // A jump moves the player under playerOver at once, so an unchanged parent shows that none
        // began.
        var parent = g.player!.Transform.Parent;
        g.GlassOnClick(top ? g.glassTop[column] : g.glassBot[column]);
        f.Harness.Seconds(0.5f);
        Assert.True(g.m_readyJump);
        Assert.Null(g.m_jumpTarget);
        Assert.Equal(0, g.m_index);
        Assert.Same(parent, g.player.Transform.Parent);
        Assert.Equal(SquidGame4.ANIM_IDLE, PlayerAnim(g));
    }

    [Fact]
    public void A_click_on_the_offered_panel_jumps_to_it()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        var panel = g.glassBot[0];
        // Goes through the pointer at the panel's place on screen, which the direct GlassOnClick
        // calls elsewhere skip. Either panel of column 0 would do, because only the start of the
        // jump is checked.
        f.Harness.Click(panel.GetComponent<UiRect>()!.ScreenBounds.Center);
        Assert.Same(panel, g.m_jumpTarget);
        Assert.Same(g.playerOver, g.player!.Transform.Parent!.GameObject);
    }

    [Fact]
    public void Panels_cannot_be_tapped_while_the_path_is_shown()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(4);
        var g = Glass(f);
        f.Harness.RunUntil(() => g.m_result.Count == g.Columns, 60 * 8, "every column lit");
        // The tap goes to the safe panel of the first column, so it can be refused only because
        // the game is not ready, not because of the column.
        g.GlassOnClick(g.m_result[0]);
        f.Harness.Seconds(0.5f);
        Assert.Null(g.m_jumpTarget);
    }

    [Fact]
    public void Crossing_on_the_safe_panels_fills_the_progress_scrolls_no_further_than_the_end_and_wins()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        float start = g.ContainerX, furthest = start;
        for (int i = 0; i < g.Columns; i++)
        {
            var panel = Safe(g, i);
            g.GlassOnClick(panel);
            // Steps one frame at a time instead of using Jump, so that a scroll which overshot and
            // settled back would still show in furthest.
            for (int frame = 0; frame < 100; frame++)
            {
                f.Harness.Step();
                furthest = MathF.Max(furthest, g.ContainerX);
            }
            // The index counts the columns crossed: 1 after column 0, and Columns after the last.
            // The bar shows the same count as a share, 0.1 per column when there are ten.
            Assert.Equal(i + 1 < g.Columns ? i + 1 : g.Columns, g.m_index);
            Assert.Equal((i + 1) / (float)g.Columns, g.progressBar!.FillAmount, 3);
            // After the last column the player is already off for the finish.
            var stands = i + 1 < g.Columns ? (Array.IndexOf(g.glassBot, panel) >= 0 ? g.playerBot : g.playerTop) : g.playerOver;
            // During a jump the player hangs under playerOver; landing hands it to playerBot or
            // playerTop, according to the row of the panel.
            Assert.Same(stands, g.player!.Transform.Parent!.GameObject);
            Assert.Equal(SquidGame4.ANIM_PLAIN, Anim(g.glassTop[i]));
            Assert.Equal(SquidGame4.ANIM_PLAIN, Anim(g.glassBot[i]));
        }
        // Ten columns at 300 each would pass the end; the view stops exactly there.
        Assert.True(start + SquidGame4.SCROLL_STEP * g.Columns > g.m_finishTargetContainer);
        Assert.Equal(g.m_finishTargetContainer, furthest, 2);
        Assert.True(g.m_finished);
        // Gives the player time to reach the finish. The win animation is already playing there,
        // while the panel must still be hidden and appear only within the next 3.1 seconds.
        f.Harness.Seconds(1.5f);
        Assert.Equal(g.finishPos!.GetComponent<UiRect>()!.AnchoredPosition, g.player!.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.StartsWith("win_", PlayerAnim(g));
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        f.Harness.Seconds(3.1f);
        Assert.True(f.Screen.winPanel.ActiveSelf);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game4!));
        // Compares the whole total and not the gain, so it counts on there being no coins before
        // the win.
        Assert.InRange(MainModel.totalCoin, SquidGameScene.WIN_COIN_MIN, SquidGameScene.WIN_COIN_MAX);
    }

    [Fact]
    public void A_wrong_panel_breaks_and_after_the_revive_the_same_column_is_offered_from_where_the_player_stood()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        // Crosses one column first, so that the place to return to differs from the start of the
        // bridge.
        Jump(f, g, Safe(g, 0));
        var stood = g.player!.GetComponent<UiRect>()!.AnchoredPosition;
        var wrong = Wrong(g, 1);
        Jump(f, g, wrong);
        Assert.Equal(SquidGame4.ANIM_BREAK, Anim(wrong));
        Assert.Equal(SquidGame4.ANIM_DEAD, PlayerAnim(g));
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 120, "the revive offer");
        // Copies the list, so that a path drawn anew by the revive would show up as a difference.
        var safeBefore = g.m_result.ToList();
        f.Screen.ReviveOnclick();
        f.Harness.Step();
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.Equal(stood, g.player.GetComponent<UiRect>()!.AnchoredPosition);
        // A revived player is put under playerOver and not back in the row where it stood,
        // although its position is the same.
        Assert.Same(g.playerOver, g.player.Transform.Parent!.GameObject);
        Assert.Equal(SquidGame4.ANIM_IDLE, PlayerAnim(g));
        Assert.Equal(1, g.m_index);
        Assert.True(g.m_readyJump);
        Assert.Equal(SquidGame4.ANIM_CHOICE, Anim(wrong));
        Assert.Equal(safeBefore, g.m_result);

        // The panel that broke is still the wrong one, and a second fall ends the game without a second offer.
        Jump(f, g, wrong);
        f.Harness.Seconds(1.5f);
        Assert.False(f.Screen.revivalPanel.ActiveSelf);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(SquidGame4.TextFell, f.Screen.textLose!.Text);
    }

    [Fact]
    public void Turning_the_revive_down_loses()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        Jump(f, g, Wrong(g, 0));
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 120, "the revive offer");
        // Turning the offer down shows the lose panel by the next step, unlike running out of
        // time, which leaves about a second for the fall to be seen.
        f.Screen.ReviveCloseOnclick();
        f.Harness.Step();
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game4!));
        Assert.Equal(SquidGame4.TextFell, f.Screen.textLose!.Text);
    }

    [Fact]
    public void The_clock_counts_down_each_second_and_running_out_breaks_every_panel_and_loses()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        // The clock starts at 60 when Start returns. The extra 0.05 steps just past a tick: 1.05
        // seconds reads 59, and 31.05 seconds reads 29.
        f.Harness.Seconds(1.05f);
        Assert.Equal("59", g.textTime!.Text);
        f.Harness.Seconds(30);
        Assert.Equal("29", g.textTime.Text);
        // The clock on the revive offer is kept in step even while the offer is hidden.
        Assert.Equal("29", g.textTimeRevive!.Text);
        f.Harness.RunUntil(() => g.textTime.Text == "0", 60 * 32, "the time runs out");
        Assert.True(g.timedOut);
        Assert.False(g.m_readyJump);
        // Running out of time breaks safe and wrong panels alike, and the player dies even though
        // it has not left the start.
        Assert.All(g.glassTop.Concat(g.glassBot), p => Assert.Equal(SquidGame4.ANIM_BREAK, Anim(p)));
        Assert.Equal(SquidGame4.ANIM_DEAD, PlayerAnim(g));
        Assert.False(f.Screen.losePanel!.ActiveSelf);
        f.Harness.Seconds(1.05f);
        Assert.True(f.Screen.losePanel.ActiveSelf);
        Assert.Equal(SquidGameScene.TextTimeUp, f.Screen.textLose!.Text);
    }

    [Fact]
    public void Time_running_out_during_the_revive_offer_hides_it_and_loses()
    {
        using var f = new MiniGameFixture();
        var g = Start(f);
        Jump(f, g, Wrong(g, 0));
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 120, "the revive offer");
        // The clock keeps running behind the offer; 62 seconds is enough for what is left of the
        // 60.
        f.Harness.RunUntil(() => g.textTime!.Text == "0", 60 * 62, "the time runs out");
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        // The offer cannot come back: a revive now is refused.
        g.Revive();
        Assert.False(g.m_readyJump);
        f.Harness.Seconds(1.05f);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(SquidGameScene.TextTimeUp, f.Screen.textLose!.Text);
    }
}
