using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.MiniGames;

/// <summary>
/// Castle mode on the real mini-game screen, headless: levels written for each case, the fighter dropped on floors
/// the way a finished drag does, and the clock run in fixed frames.
/// </summary>
public sealed class CastleModeTests
{
    // Short level texts: a castle is a list of floors, a floor a list of enemy healths.
    static string Level(params int[][][] castles) =>
        "{ \"castles\": [" + string.Join(",", castles.Select(c =>
            "{ \"floors\": [" + string.Join(",", c.Select(f =>
                "{ \"slots\": [" + string.Join(",", f.Select(h => $"{{ \"state\": 1, \"enemyType\": 0, \"enemyHealth\": {h} }}")) + "] }")) + "] }")) + "] }";

    static string Levels(params string[] levels) => "{ \"levels\": [" + string.Join(",", levels) + "] }";

    static int[][] Castle(params int[][] floors) => floors;
    static int[] Floor(params int[] enemies) => enemies;

    sealed class Play : IDisposable
    {
        public readonly MiniGameFixture Fx;

        public Play(string levels, int storedLevel = 0, int wins = 0)
        {
            Fx = new MiniGameFixture(() => GameServices.Prefs.SetInt(SquidCastle.PREF_LEVEL, storedLevel));
            SquidCastle.nTimePlayed = wins;
            Mode.castleConfig = levels;
            Fx.Screen.Play(5);
            Fx.Harness.Step(2);
        }

        public SquidCastle Mode => Fx.Screen.game5!.GetComponent<SquidCastle>()!;
        public BluePlayer Fighter => SquidCastle.s_player!;
        public Castle Red(int i) => Mode.redCastles[i];
        public Castle Home => Mode.blueCastles[0];

        /// <summary>Drops the fighter on a floor of the first red castle and waits until it stands still or falls.</summary>
        public void DropOn(int floor, Castle? castle = null)
        {
            (castle ?? Red(0))._floorNodes[floor].Drop();
            Fx.Harness.RunUntil(() => Fighter._state is BluePlayer.State.Idle or BluePlayer.State.Die, 300, "the fight ends");
            Fx.Harness.Seconds(0.6f);
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void The_fighter_takes_a_weaker_enemys_health_and_a_cleared_castle_turns_blue()
    {
        using var p = new Play(Levels(Level(Castle(Floor(20)), Castle(Floor(100)))));
        Assert.Equal(50, p.Fighter._health);
        Assert.True(p.Red(0)._floorNodes[0].Enabled);
        Assert.False(p.Red(1)._floorNodes[0].Enabled);

        p.DropOn(0);

        Assert.Equal(70, p.Fighter._health);
        Assert.Equal("70", p.Fighter._textHealth!.Text);
        Assert.Equal(2, p.Mode.blueCastles.Count);
        Assert.Single(p.Mode.redCastles);
        Assert.Same(p.Mode.blueCastles[1], p.Fighter.blueCastle);
        // The next castle opens.
        Assert.True(p.Red(0)._floorNodes[0].Enabled);
    }

    [Theory]
    [InlineData(50)] // equal health kills the fighter too
    [InlineData(51)]
    public void An_enemy_as_strong_or_stronger_kills_the_fighter_and_the_level_is_lost(int enemy)
    {
        using var p = new Play(Levels(Level(Castle(Floor(enemy)))), storedLevel: 0, wins: 1);
        p.DropOn(0);
        Assert.Equal(BluePlayer.State.Die, p.Fighter._state);
        Assert.Equal(50, p.Fighter._health);

        p.Fx.Harness.RunUntil(() => p.Fx.Screen.losePanel!.ActiveSelf, 200, "the lose panel");
        Assert.False(p.Fx.Screen.revivalPanel!.ActiveSelf);
        Assert.Equal(SquidCastle.TextLose, p.Fx.Screen.textLose!.Text);
        Assert.Equal(0, GameServices.Prefs.GetInt(SquidCastle.PREF_LEVEL, 0));
        Assert.Equal(1, SquidCastle.nTimePlayed);
    }

    [Fact]
    public void The_fight_starts_a_quarter_second_after_the_drop_and_the_enemy_falls_after_the_blow()
    {
        using var p = new Play(Levels(Level(Castle(Floor(10, 10)))));
        var enemy = p.Red(0)._floorNodes[0]._slots[1].enemy!;
        p.Red(0)._floorNodes[0].Drop();
        p.Fx.Harness.Seconds(0.2f);
        Assert.Equal(BluePlayer.State.Moving, p.Fighter._state);
        Assert.Equal(RedEnemy.State.Idle, enemy._state);
        p.Fx.Harness.Seconds(0.1f);
        Assert.Equal(BluePlayer.State.Attacking, p.Fighter._state);
        Assert.Equal(RedEnemy.State.Attacking, enemy._state);
        Assert.Equal(Slot.State.Empty, p.Red(0)._floorNodes[0]._slots[1].state);
        p.Fx.Harness.Seconds(0.35f);
        Assert.Equal(RedEnemy.State.Die, enemy._state);
    }

    [Fact]
    public void After_a_won_fight_only_the_floor_and_its_neighbours_that_hold_enemies_take_a_drop()
    {
        // Floor 1 keeps a second enemy after the first fight; floor 3 is two floors away.
        using var p = new Play(Levels(Level(Castle(Floor(500), Floor(10, 10), Floor(500), Floor(500)))));
        p.DropOn(1);
        var floors = p.Red(0)._floorNodes;
        Assert.Equal(new[] { true, true, true, false }, floors.Select(f => f.Enabled).ToArray());

        p.DropOn(1);
        // Floor 1 is now clear: only its neighbours stay open.
        Assert.Equal(new[] { true, false, true, false }, floors.Select(f => f.Enabled).ToArray());
    }

    [Fact]
    public void A_drop_on_a_locked_floor_or_the_background_puts_the_fighter_back()
    {
        using var p = new Play(Levels(Level(Castle(Floor(10)), Castle(Floor(10)))));
        var parent = p.Fighter.Transform.Parent;
        var at = p.Fighter.GetComponent<UiRect>()!.AnchoredPosition;

        p.Fighter.OnBeginDrag(null!);
        Assert.True(p.Red(0)._floorNodes[0]._stroke!.ActiveSelf);
        Assert.False(p.Red(1)._floorNodes[0]._stroke!.ActiveSelf);
        p.Mode.OnDrop(null!);
        Assert.Same(parent, p.Fighter.Transform.Parent);
        Assert.Equal(at, p.Fighter.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.False(p.Red(0)._floorNodes[0]._stroke!.ActiveSelf);

        // A locked floor's component is off, so the event system passes the drop on to the background.
        Assert.False(p.Red(1)._floorNodes[0].IsActiveAndEnabled);
        p.Red(0)._floorNodes[0].Drop();
        p.Red(0)._floorNodes[0].Drop(); // while the fighter is busy
        p.Fx.Harness.Seconds(0.1f);
        Assert.Equal(Slot.State.EnemyOn, p.Red(1)._floorNodes[0]._slots[1].state);
    }

    [Fact]
    public void Emptied_red_floors_collapse_and_grow_the_home_castle_but_a_last_floor_stays()
    {
        using var p = new Play(Levels(Level(Castle(Floor(10), Floor(10)), Castle(Floor(10)))));
        Assert.Single(p.Home._floorNodes);
        float homeHeight = p.Home.height;

        p.DropOn(0);
        // Leaving the home castle's only floor leaves it standing.
        Assert.Single(p.Home._floorNodes);
        p.DropOn(1);
        Assert.Single(p.Mode.blueCastles[1]._floorNodes);
        Assert.Equal(2, p.Home._floorNodes.Count);
        Assert.Equal(homeHeight + MiniGameCastlemode.FloorH + MiniGameCastlemode.NodeSpace, p.Home.height, 1);

        // The taken castle's last floor is left for the next castle: it stays, and only red floors grow a castle.
        p.DropOn(0, p.Red(0));
        var taken = p.Mode.blueCastles[1];
        Assert.Single(taken._floorNodes);
        Assert.True(taken._floorNodes[0].GameObject.ActiveSelf);
        Assert.Equal(2, p.Home._floorNodes.Count);
    }

    [Theory]
    [InlineData(1, MiniGameCastlemode.HomeX + 3 * SquidCastle.UNIT)]
    [InlineData(2, MiniGameCastlemode.HomeX)]
    public void A_level_with_one_castle_moves_the_home_castle_right(int castles, float homeX)
    {
        var level = Level(Enumerable.Range(0, castles).Select(_ => Castle(Floor(10))).ToArray());
        using var p = new Play(Levels(level));
        Assert.Equal(homeX, p.Home.GetComponent<UiRect>()!.AnchoredPosition.X);
        for (int i = 0; i < castles; i++)
            Assert.Equal(homeX + (i + 1) * 6 * SquidCastle.UNIT, p.Red(i).GetComponent<UiRect>()!.AnchoredPosition.X);
    }

    // (stored level, wins before, next stored level, reload expected, wins after)
    [Theory]
    [InlineData(0, 0, 1, true, 1)]
    [InlineData(1, 1, 2, true, 2)]
    [InlineData(2, 2, 0, false, 0)] // the third win in a row reaches the win panel; the list starts over
    [InlineData(2, 0, 0, true, 1)]
    public void Winning_a_level_stores_the_next_and_every_third_win_reaches_the_ladder(int stored, int winsBefore, int next, bool reload, int winsAfter)
    {
        var one = Level(Castle(Floor(10)));
        using var p = new Play(Levels(one, one, one), stored, winsBefore);
        Assert.Equal(stored, p.Mode.level);
        p.DropOn(0);
        // The fighter cheers for two seconds before anything is stored.
        Assert.Equal(stored, GameServices.Prefs.GetInt(SquidCastle.PREF_LEVEL, -1));
        p.Fx.Harness.Seconds(SquidCastle.WIN_SECONDS + 0.2f);
        Assert.Equal(next, GameServices.Prefs.GetInt(SquidCastle.PREF_LEVEL, -1));
        Assert.Equal(winsAfter, SquidCastle.nTimePlayed);
        Assert.Equal(reload, p.Fx.Loader.Calls.Contains("ReloadCurrentScene()"));
        Assert.Equal(!reload, p.Fx.Screen.winPanel!.ActiveSelf);
    }

    /// <summary>Presses at one screen point, moves the pointer over a few frames to another and lets go there.</summary>
    static void Drag(Play p, Vector2 from, Vector2 to)
    {
        var backend = p.Fx.Harness.Backend;
        backend.Pointer = from;
        p.Fx.Harness.Step();
        backend.SetPointerButton(MouseButton.Left, true);
        p.Fx.Harness.Step();
        for (int i = 1; i <= 8; i++)
        {
            backend.Pointer = Vector2.Lerp(from, to, i / 8f);
            p.Fx.Harness.Step();
        }
        backend.SetPointerButton(MouseButton.Left, false);
        p.Fx.Harness.Step();
    }

    static Vector2 Centre(GameObject go)
    {
        var b = go.GetComponent<UiRect>()!.ScreenBounds;
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    [Fact]
    public void Dragging_the_fighter_with_the_pointer_onto_a_floor_starts_the_fight_and_onto_the_sky_puts_it_back()
    {
        using var p = new Play(Levels(Level(Castle(Floor(10)), Castle(Floor(10)))));
        p.Fx.Harness.RunUntil(() => !p.Fx.Screen.IsIrisRunning, 300, "the iris opens");
        var fighter = p.Fighter.GameObject;
        var home = Centre(fighter);
        var parent = fighter.Transform.Parent;

        Drag(p, home, new Vector2(640, 120));
        Assert.Same(parent, fighter.Transform.Parent);
        Assert.Equal(BluePlayer.State.Idle, p.Fighter._state);

        // The locked castle's floor passes the drop on: the fighter goes back.
        Drag(p, Centre(fighter), Centre(p.Red(1)._floorNodes[0].GameObject));
        Assert.Same(parent, fighter.Transform.Parent);

        Drag(p, Centre(fighter), Centre(p.Red(0)._floorNodes[0].GameObject));
        Assert.NotEqual(BluePlayer.State.Idle, p.Fighter._state);
        p.Fx.Harness.RunUntil(() => p.Fighter._health == 60 && p.Fighter._state == BluePlayer.State.Idle, 300, "the fight is won");
    }

    [Fact]
    public void The_carried_fighter_stays_under_the_pointer_where_it_was_grabbed()
    {
        using var p = new Play(Levels(Level(Castle(Floor(10)), Castle(Floor(10)))));
        p.Fx.Harness.RunUntil(() => !p.Fx.Screen.IsIrisRunning, 300, "the iris opens");
        var fighter = p.Fighter.GetComponent<UiRect>()!;
        var backend = p.Fx.Harness.Backend;
        var grab = Centre(fighter.GameObject);
        backend.Pointer = grab;
        p.Fx.Harness.Step();
        backend.SetPointerButton(MouseButton.Left, true);
        p.Fx.Harness.Step();
        foreach (var to in new[] { new Vector2(640, 300), new Vector2(900, 500), new Vector2(300, 200) })
        {
            for (int i = 1; i <= 6; i++)
            {
                backend.Pointer = Vector2.Lerp(grab, to, i / 6f);
                p.Fx.Harness.Step();
            }
            grab = to;
            // The spot of the body that was grabbed is still in the hand (a few pixels of the last frame's lag allowed).
            var c = Centre(fighter.GameObject);
            Assert.True(Vector2.Distance(c, to) < 12, $"fighter drawn at {c}, pointer at {to}");
        }
        backend.SetPointerButton(MouseButton.Left, false);
        p.Fx.Harness.Step();
    }

    [Fact]
    public void A_broken_level_text_logs_and_leaves_an_empty_field()
    {
        using var p = new Play("{ not json");
        Assert.Empty(p.Mode.redCastles);
        Assert.Contains(p.Fx.Log.Lines, l => l.Contains("castle levels", StringComparison.Ordinal));
    }
}
