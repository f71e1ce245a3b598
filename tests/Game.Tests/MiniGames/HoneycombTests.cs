/*
 * Plays the honeycomb mini-game in simulated time, from choosing a tin to the win or lose panel.
 * Start chooses the first tin, answers the boost offer and steps to the end of the countdown.
 * Cutting depends on two bars: redBar is the moving marker and blueBar is the green zone. Holding
 * Space while they overlap carries the outline on, and pressing while they are apart breaks the
 * candy. CutSafely and MoveZoneAway set the zone's position themselves, so that most tests need
 * not time their presses to the marker.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.MiniGames;

/// <summary>Honeycomb through the headless backend: choosing a tin, the boost, cutting only on the green, breaking, revive, time-out and the win.</summary>
public class HoneycombTests
{
    static SquidGame2 Comb(MiniGameFixture f) => f.Screen.game2!.GetComponent<SquidGame2>()!;
    /// <summary>
    /// Needs a chosen tin, because it reads the candy from m_boxSelected.
    /// </summary>
    static SquidCandyItem Candy(MiniGameFixture f) => Comb(f).m_boxSelected!.GetComponent<SquidCandyItem>()!;

    /// <summary>Opens honeycomb, picks the first tin and answers the boost offer; input is live after this.</summary>
    static void Start(MiniGameFixture f, bool boost)
    {
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        var comb = Comb(f);
        comb.BoxOnclick(comb.boxes[0]);
        f.Harness.RunUntil(() => comb.boostPanel!.ActiveSelf, 300, "the boost offer");
        // Either answer closes the offer and starts the countdown, and m_ready turns true when
        // that ends. The tin must be uncovered first, which is why the boost panel is awaited
        // before answering.
        if (boost) comb.ActiveBoostOnclick(); else comb.BoostCloseOnclick();
        f.Harness.RunUntil(() => comb.m_ready, 300, "the countdown ends");
    }

    /// <summary>Runs frames with the green zone kept on the marker, so a held finger keeps cutting.</summary>
    static void CutSafely(MiniGameFixture f, float seconds)
    {
        var comb = Comb(f);
        // Rounds up so that at least the time asked for is played: with a frame of 0.03 seconds,
        // 0.1 seconds gives 3.33 and so 4 steps.
        int frames = (int)MathF.Ceiling(seconds / f.Harness.Backend.FixedFrameTime);
        for (int i = 0; i < frames; i++)
        {
            // The zone is placed afresh before every step because the marker keeps moving; placed
            // once, it would be left behind and the held key would break the candy.
            comb.blueBar!.AnchoredPosition = new Vector2(0, comb.redBar!.AnchoredPosition.Y);
            f.Harness.Step();
        }
    }

    static void MoveZoneAway(MiniGameFixture f)
    {
        var comb = Comb(f);
        // Puts the zone on the other side of the centre: a marker at 50 sends it to -180, and one
        // at 0 or below sends it to 180, so their centres are at least 180 apart.
        comb.blueBar!.AnchoredPosition = new Vector2(0, comb.redBar!.AnchoredPosition.Y > 0 ? -180 : 180);
    }

    [Fact]
    public void Choosing_a_tin_hides_the_others_brings_it_forward_uncovers_it_and_then_offers_the_boost()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        var comb = Comb(f);
        var chosen = comb.boxes[2];
        comb.BoxOnclick(chosen);
        // The second click must be ignored: the first tin stays chosen and the others are hidden
        // at once, before a frame has run.
        comb.BoxOnclick(comb.boxes[1]);
        Assert.All(comb.boxes.Where(b => b != chosen), b => Assert.False(b.ActiveSelf));
        // The tin takes two seconds to come forward and grow, then about one more to lose its
        // cover. The offer must be absent after the first stage and present after the second.
        f.Harness.Seconds(2.05f);
        Assert.Equal(new Vector2(0, -100), chosen.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(Vector2.One, chosen.Transform.LocalScale);
        Assert.False(comb.boostPanel!.ActiveSelf);
        f.Harness.Seconds(1.05f);
        Assert.Equal(0, Candy(f).cover!.Alpha, 2);
        Assert.True(comb.boostPanel.ActiveSelf);
        comb.BoostCloseOnclick();
        Assert.Equal("3", comb.textHint!.Text);
        f.Harness.Seconds(3.05f);
        Assert.Equal(SquidGame2.TextHint, comb.textHint.Text);
        Assert.True(comb.m_ready);
    }

    [Theory]
    [InlineData(false, 15f)]
    [InlineData(true, 7.5f)]
    public void Cutting_on_the_green_completes_the_outline_in_15_seconds_or_7_5_with_the_boost_and_wins(bool boost, float seconds)
    {
        using var f = new MiniGameFixture();
        Start(f, boost);
        f.Harness.Hold(Key.Space);
        // Stops 0.2 seconds short, at 14.8 / 15 = 0.987 of the outline, or 7.3 / 7.5 = 0.973 with
        // the boost. The next 0.3 seconds then pass the end by 0.1.
        CutSafely(f, seconds - 0.2f);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        Assert.InRange(Candy(f).progress!.FillAmount, 0.9f, 0.999f);
        CutSafely(f, 0.3f);
        Assert.Equal(1, Candy(f).progress!.FillAmount);
        Assert.True(Candy(f).m_finish);
        f.Harness.Release(Key.Space);
        // The win panel follows the finished outline after a pause, so it is looked for only about
        // three seconds later.
        f.Harness.Seconds(3.05f);
        Assert.True(f.Screen.winPanel.ActiveSelf);
        Assert.InRange(MainModel.totalCoin, SquidGameScene.WIN_COIN_MIN, SquidGameScene.WIN_COIN_MAX);
        // Tug of war follows honeycomb.
        Assert.True(f.Screen.buttonNext!.ActiveSelf);
    }

    [Fact]
    public void The_boost_lasts_only_until_the_finger_is_first_lifted()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: true);
        var candy = Candy(f);
        Assert.Equal(2, candy.speed);
        f.Harness.Hold(Key.Space);
        CutSafely(f, 2);
        float first = candy.m_tween!.Elapsed;
        // Two seconds at speed 2 move the tween on by 4.
        Assert.Equal(4, first, 1);
        f.Harness.Release(Key.Space);
        // With Space up this cuts nothing and only lets frames pass. Lifting the key is what drops
        // the speed to 1.
        CutSafely(f, 0.5f);
        Assert.Equal(1, candy.speed);
        f.Harness.Hold(Key.Space);
        CutSafely(f, 2);
        // Two more seconds at speed 1 add 2, so about 6 in all. That also shows the tween stood
        // still while the key was up.
        Assert.Equal(first + 2, candy.m_tween.Elapsed, 1);
    }

    [Fact]
    public void A_press_off_the_green_breaks_at_once_and_a_revive_restores_the_carved_line_exactly()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: false);
        f.Harness.Hold(Key.Space);
        // Carves about a fifth of the 15-second outline, so that the revive has a line to restore.
        CutSafely(f, 3);
        f.Harness.Release(Key.Space);
        CutSafely(f, 0.2f);
        var candy = Candy(f);
        // Copies the points, because the crack adds to the same list.
        var before = candy.m_linePos.ToList();
        MoveZoneAway(f);
        f.Harness.Hold(Key.Space);
        // Gives the press time to be read and the break to happen. The offer comes later, about a
        // second after the break, once the crack is drawn.
        f.Harness.Step(2);
        Assert.True(candy.m_finish);
        Assert.False(Comb(f).m_ready);
        f.Harness.Seconds(0.6f);
        // The crack lengthened the line; the revive takes it off again.
        Assert.True(candy.m_linePos.Count > before.Count);
        f.Harness.Seconds(0.5f);
        Assert.True(f.Screen.revivalPanel!.ActiveSelf);
        f.Screen.ReviveOnclick();
        f.Harness.Step();
        Assert.False(f.Screen.revivalPanel.ActiveSelf);
        Assert.Equal(before, candy.m_linePos);
        Assert.False(candy.m_finish);
        Assert.True(Comb(f).m_ready);
        // The finger still down from the break does not cut until it is lifted.
        CutSafely(f, 0.5f);
        Assert.Equal(before.Count, candy.m_linePos.Count);
    }

    [Fact]
    public void A_second_break_ends_the_game_without_a_second_offer()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: false);
        MoveZoneAway(f);
        f.Harness.Hold(Key.Space);
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 200, "the revive offer");
        f.Screen.ReviveOnclick();
        // The key has to come up before the second press, since a key held through a revive is
        // ignored until it is lifted.
        f.Harness.Release(Key.Space);
        f.Harness.Step(2);
        // The marker has moved on since the first break, so the side for the zone is chosen again.
        MoveZoneAway(f);
        f.Harness.Hold(Key.Space);
        f.Harness.Step(2);
        f.Harness.Seconds(2.1f);
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(SquidGameScene.LoseLines[1], f.Screen.textLose!.Text);
    }

    [Fact]
    public void Time_running_out_during_the_revive_offer_closes_it_and_loses()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: false);
        var comb = Comb(f);
        MoveZoneAway(f);
        f.Harness.Hold(Key.Space);
        f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 200, "the revive offer");
        // The clock runs on while the offer is open, so the wait has to cover nearly the full 60
        // seconds.
        f.Harness.RunUntil(() => comb.textTime!.Text == "0", 60 * 62, "the time runs out");
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        f.Harness.Seconds(2.1f);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with one
    /// ending at 10 and the other starting at 10, 10 &lt; 10 is false.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Two sizes are 16:9, one is the narrower 4:3 and one is much wider, so both the scale and the
    /// shape of the window vary.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void The_tins_lie_apart_on_the_tablecloth_at_every_window_size(int width, int height)
    {
        using var f = new MiniGameFixture(width: width, height: height);
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        // The pointer rests on a tin, as a player's hand does before choosing.
        var comb = Comb(f);
        f.Harness.Backend.Pointer = MiniGameFixture.Centre(comb.boxes[1]);
        f.Harness.Step(10);
        // The tablecloth is the light cloth painted on the table picture (120..840 x 90..490 of 960 x 540).
        var table = MiniGameFixture.Bounds(f.Scene.Find("backdrop-2")!);
        // Scales the cloth from picture pixels to the size on screen: a table drawn at 1920 x 1080
        // from the corner has its cloth at 240, 180 with a size of 1440 x 800.
        var cloth = new RectF(table.X + table.Width * 120 / 960f, table.Y + table.Height * 90 / 540f, table.Width * 720 / 960f, table.Height * 400 / 540f);
        // The painted tin is a disc of 344 of the picture's 360 pixels.
        var tins = comb.boxes.Select(b =>
        {
            var r = MiniGameFixture.Bounds(b);
            // Trims half of the unpainted margin from each side: a tin 180 wide loses 4 on each
            // side, which leaves a disc of 172. The width serves for the height too, so the tin is
            // taken to be square.
            float inset = r.Width * (1 - 344f / 360) / 2;
            return new RectF(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        }).ToList();
        foreach (var t in tins)
            Assert.True(t.X >= cloth.X && t.Right <= cloth.Right && t.Y >= cloth.Y && t.Bottom <= cloth.Bottom, $"tin {t} off the cloth {cloth}");
        // Starting j after i compares each pair once and never a tin with itself.
        for (int i = 0; i < tins.Count; i++)
            for (int j = i + 1; j < tins.Count; j++)
                Assert.False(Overlap(tins[i], tins[j]), $"tins {i} and {j} overlap: {tins[i]} {tins[j]}");
    }

    [Fact]
    public void A_tin_chosen_with_the_pointer_grows_to_full_size_over_two_seconds()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        var comb = Comb(f);
        var tin = comb.boxes[3];
        f.Harness.Click(MiniGameFixture.Centre(tin));
        Assert.Same(tin, comb.m_boxSelected);
        f.Harness.Seconds(1);
        // Halfway through, the scale must lie between the small size and 1, which rules out a tin
        // that jumps to full size at once.
        Assert.InRange(tin.Transform.LocalScale.X, 0.75f, 0.95f);
        f.Harness.Seconds(1.1f);
        Assert.Equal(1, tin.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_green_zone_stays_where_it_is_when_the_finger_lifts()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: false);
        var comb = Comb(f);
        var zone = comb.blueBar!.AnchoredPosition;
        for (int stroke = 0; stroke < 3; stroke++)
        {
            // This test leaves the zone alone, so it has to wait for the marker to reach it; a
            // press at any other time would break the candy.
            f.Harness.RunUntil(() => comb.barOverlaps(), 600, "the marker reaches the green");
            f.Harness.Hold(Key.Space);
            f.Harness.Step(2);
            f.Harness.Release(Key.Space);
            f.Harness.Step(2);
            Assert.Equal(zone, comb.blueBar.AnchoredPosition);
        }
        // Still being ready shows that none of the three strokes broke the candy, so the zone was
        // checked after real cuts.
        Assert.True(comb.m_ready);
    }

    [Fact]
    public void The_boost_offers_picture_stays_clear_of_its_title()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        var comb = Comb(f);
        comb.BoxOnclick(comb.boxes[0]);
        f.Harness.RunUntil(() => comb.boostPanel!.ActiveSelf, 300, "the boost offer");
        // Lets one frame pass with the panel open before its parts are measured.
        f.Harness.Step();
        var box = comb.boostPanel!.Transform.Find("box")!;
        var title = MiniGameFixture.Bounds(box.Find("heading")!.GameObject);
        foreach (var part in new[] { "needle", "sparkle", "line" })
            Assert.False(Overlap(title, MiniGameFixture.Bounds(box.Find(part)!.GameObject)), part + " runs through the title");
    }

    [Fact]
    public void The_marker_speeds_up_as_time_runs_out()
    {
        using var f = new MiniGameFixture();
        Start(f, boost: false);
        var comb = Comb(f);
        // Set at each tick of the clock: 1 / max(0.25, remaining / 60).
        f.Harness.Seconds(1.1f);
        // After one tick 59 seconds remain, and 60 / 59 is about 1.02.
        Assert.InRange(comb.m_barTimeScale, 1f, 1.05f);
        f.Harness.Seconds(29);
        // With about 30 seconds left the scale is 1 / 0.5 = 2.
        Assert.InRange(comb.m_barTimeScale, 1.9f, 2.1f);
        f.Harness.Seconds(16);
        // About 14 seconds remain, and 14 / 60 = 0.23 is below the floor of 0.25, so the scale
        // stops at 1 / 0.25 = 4.
        Assert.Equal(4, comb.m_barTimeScale, 2);
    }
}
