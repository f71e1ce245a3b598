/*
 * Walks the hero across pickups, hazards, hints and signs in small text levels and compares what
 * the game counts and shows with what a touch should give. Flat writes the level, Play loads it
 * and waits until it is ready, and WalkTo steers by holding an arrow key; other test classes share
 * these helpers. Results are read from the static MainModel, the HUD and the scene objects. An
 * object that disappears when touched has to be looked up before the hero reaches it, as the coin
 * and key tests do.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Objects;

/// <summary>Pickups and markers touched by the real hero walking over them in a headless level.</summary>
public class PickupTests
{
    /// <summary>Flat ground, the hero at x = 1, the objects given, a star far away so the level stays in play.</summary>
    internal static string Flat(string objects, bool farStar = true) => $"""
        bounds -4 -3 90 20
        hero 1 0.6
        ground -4 -3 94 3
        {objects}
        {(farStar ? "object star 80 0.6" : "")}
        """;

    /// <summary>
    /// Returns a level that is ready for steering. The caller owns the fixture and disposes it,
    /// which the tests do with a using declaration.
    /// </summary>
    internal static LevelFixture Play(string text)
    {
        var f = new LevelFixture(new() { ["objects"] = text });
        f.WaitReady();
        return f;
    }

    /// <summary>Right across x = 4 and on to 8, back left to 1, then right again to 8.</summary>
    static void PassTwice(LevelFixture f, Action afterFirst)
    {
        // The hero crosses x = 4 three times in all. The callback runs after the first crossing,
        // before the hero turns back, so it sees the result of a single touch.
        WalkTo(f, 8);
        afterFirst();
        WalkTo(f, 0.5f);
        WalkTo(f, 8);
    }

    /// <summary>
    /// Picks the direction once from where the hero stands, holds that key until the hero reaches
    /// or passes x, then waits 0.6 s. From 1 to 8 it holds Right until X &gt;= 8. The hero may stop
    /// a little beyond x, and the wait is part of the timing that callers build on.
    /// </summary>
    internal static void WalkTo(LevelFixture f, float x)
    {
        var hero = f.Hero!;
        var key = hero.Transform.Position.X < x ? Key.Right : Key.Left;
        f.Harness.Hold(key);
        f.Harness.RunUntil(() => key == Key.Right ? hero.Transform.Position.X >= x : hero.Transform.Position.X <= x, 600, $"the hero walks to x = {x}");
        f.Harness.Release(key);
        f.Harness.Seconds(0.6f);
    }

    /// <summary>
    /// The third column is the probe word that State understands. For a star, "left 1 hud 1/2"
    /// comes from two targets, the star at x = 4 and the far one, with one taken. Lines after "\n"
    /// that start with two spaces set properties of the object above them.
    /// </summary>
    public static TheoryData<string, string, string> Touches => new()
    {
        // family line, what one touch gives, and the same after a second pass (most pickups are one-shot)
        { "object coin 4 0.6", "coins 1", "coins" },
        { "object star 4 0.6", "left 1 hud 1/2", "left" },
        { "object ball 4 0.8", "left 1 hud 1/2", "left" },
        { "object key 4 0.8\n  key gate-a", "keys gate-a slot True", "keys" },
        { "object treasure-key 4 0.8", "treasure 1", "treasure" },
        { "object checkpoint 4 0", "saved 4,0", "saved" },
    };

    /// <summary>
    /// Turns the part of the game state named by the probe into text that can be compared with a
    /// table row. Any other word falls to the save point, and without one the text is just "saved
    /// ,", because null values print as nothing.
    /// </summary>
    static string State(LevelFixture f, string probe) => probe switch
    {
        "coins" => $"coins {MainModel.levelCoin}",
        "left" => $"left {MainModel.remainPoint} hud {f.Hud.m_textPoint!.Text}",
        "keys" => $"keys {string.Join(',', MainModel.keys)} slot {f.Hud.m_keyTarget!.ActiveSelf}",
        "treasure" => $"treasure {MainModel.levelTreasureKeys - MainModel.keyQuantity}",
        _ => $"saved {MainModel.savePoint?.X},{MainModel.savePoint?.Y}",
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_pickup_counts_once_and_a_second_pass_changes_nothing(string line, string expected, string probe)
    {
        using var f = Play(Flat(line));
        string first = "";
        // The extra 1.2 s lets delayed results arrive; a door key, for example, is carried only
        // after its effect has ended.
        PassTwice(f, () => { f.Harness.Seconds(1.2f); first = State(f, probe); });
        Assert.Equal(expected, first);
        Assert.Equal(expected, State(f, probe));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_coin_shows_its_label_rising_then_fading_and_spins_while_it_waits()
    {
        using var f = Play(Flat("object coin 4 0.6\nobject coin 30 0.6"));
        // The coin at x = 30 is never reached, so it can show the spin, which is visible as a
        // changing horizontal scale.
        var far = f.Scene.FindObjectsOfTypeList<ObjectCoin>().Single(c => c.Transform.Position.X > 20);
        float w0 = far.m_figure!.LocalScale.X;
        f.Harness.Seconds(0.2f);
        Assert.NotEqual(w0, far.m_figure.LocalScale.X);
        // The label is fetched before the touch and followed by reference, so it can still be
        // checked after the coin is taken.
        var label = f.Scene.FindObjectsOfTypeList<ObjectCoin>().Single(c => c.Transform.Position.X < 20).m_text!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => MainModel.levelCoin == 1, 300, "the hero takes the coin");
        Assert.True(label.ActiveSelf);
        f.Harness.Seconds(0.5f);
        Assert.Equal(0.6f + ObjectCoin.LabelRise, label.Transform.Position.Y, 0.05f); // the coin's height + 1.5
        // Together with the 0.5 s above this makes 1.2 s since the touch, by which time the label
        // has faded and been destroyed.
        f.Harness.Seconds(0.7f);
        Assert.True(label.IsDestroyed);
        Assert.Equal("1", f.Hud.m_textCoin!.Text);
    }

    [Fact]
    public void A_door_key_counts_as_carried_only_after_its_effect_and_answers_one_request()
    {
        using var f = Play(Flat("object key 4 0.8\n  key gate-a"));
        var key = f.Scene.FindObjectsOfTypeList<ObjectKey>().Single();
        f.Harness.Hold(Key.Right);
        // Stops at the moment of the touch. The key is hidden at once but is not in MainModel.keys
        // until EffectSeconds have passed, so a door asking in between finds nothing.
        f.Harness.RunUntil(() => key.m_stop, 300, "the hero touches the key");
        Assert.Empty(MainModel.keys);
        Assert.False(key.GameObject.ActiveSelf);
        f.Harness.Seconds(ObjectKey.EffectSeconds + 0.1f);
        Assert.Equal(new[] { "gate-a" }, MainModel.keys);

        var opened = new List<string>();
        // Only "on" events are noted, so the list shows which keys were switched on and how often.
        GameController.triggerEvent += (k, on) => { if (on) opened.Add(k); };
        GameController.ActiveKey("other", new Vector2(10, 2));
        Assert.False(key.m_active);
        GameController.ActiveKey("gate-a", new Vector2(10, 2));
        // The second request comes while the key is already flying. It must neither start another
        // flight nor open the door twice, hence the single "gate-a" expected below.
        GameController.ActiveKey("gate-a", new Vector2(10, 2));
        Assert.Empty(MainModel.keys); // removed once, at the start of its flight
        f.Harness.Seconds(ObjectKey.FlySeconds + 0.1f);
        Assert.Equal(new[] { "gate-a" }, opened);
        Assert.True(key.IsDestroyed);
    }

    /// <summary>
    /// Each entry costs 20 health: 80 after walking in and standing there, still 80 on leaving to
    /// the right, and 60 after crossing the pillar again on the way back.
    /// </summary>
    [Fact]
    public void A_pillar_hurts_on_every_entry_never_while_the_hero_stays()
    {
        using var f = Play(Flat("object pillar 4 0\n  height 0.6"));
        WalkTo(f, 4);
        f.Harness.Seconds(1); // standing in it
        Assert.Equal(80, MainModel.health);
        WalkTo(f, 8);
        WalkTo(f, 0.5f);
        Assert.Equal(60, MainModel.health);
        Assert.Equal("60/100", f.Hud.m_textHealth!.Text);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, false)]  // too early: the delay has not passed, hero or not
    [InlineData(0.5f, 1.0f, true)]
    public void A_hint_shows_only_after_its_delay_while_the_hero_is_inside(float delay, float wait, bool shown)
    {
        // Built without waiting for the ready state, so that the short waits are measured from the
        // start. The hero begins at x = 1, inside the 3 by 3 area.
        using var f = new LevelFixture(new() { ["objects"] = Flat($"object hint 1 0\n  kind jump\n  time {delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n  size 3,3") });
        var hint = f.Scene.FindObjectsOfTypeList<ObjectHint>().Single();
        f.Harness.Seconds(wait);
        Assert.Equal(shown, hint.m_anim!.ActiveSelf);
        f.WaitReady();
        WalkTo(f, 8);
        Assert.False(hint.m_anim.ActiveSelf); // the hero left
    }

    [Fact]
    public void Death_after_a_checkpoint_revives_there_with_the_pickups_kept()
    {
        using var f = Play(Flat("object coin 3 0.6\nobject star 5 0.6\nobject checkpoint 7 0"));
        MainModel.totalHeart = 1;
        WalkTo(f, 10);
        Assert.Equal(new Vector2(7, 0), MainModel.savePoint);
        // Takes off the full health at once. With a heart left and a save point set, the hero
        // comes back in the same level instead of the level being reloaded.
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
        f.Harness.RunUntil(() => MainModel.health == MainModel.S_MAX_HEALTH && !f.Hero!.GetComponent<Player>()!.isDead, 900, "the hero is revived");
        f.Harness.Seconds(1.5f);
        Assert.Empty(f.Loader.Calls); // no reload: the level stays as it was
        // The hero died near x = 10, so a place between 6 and 8 shows that it was moved back to
        // the checkpoint at 7.
        Assert.InRange(f.Hero!.Transform.Position.X, 6, 8);
        Assert.Equal(1, MainModel.levelCoin);
        Assert.Equal(1, MainModel.remainPoint);
        Assert.Empty(f.Scene.FindObjectsOfTypeList<ObjectCoin>());
        Assert.True(f.Scene.FindObjectsOfTypeList<ObjectSavePoint>().Single().m_saved);
    }

    [Fact]
    public void A_restart_brings_every_pickup_back_and_counts_from_zero()
    {
        var text = Flat("object coin 3 0.6\nobject star 5 0.6");
        using var f = Play(text);
        WalkTo(f, 8);
        Assert.Equal(1, MainModel.levelCoin);
        f.Harness.Load("level-test"); // what the loader's reload does
        f.Harness.Step();
        f.WaitReady();
        Assert.Equal(0, MainModel.levelCoin);
        // The near star and the far star are both targets again; one would mean that the earlier
        // pickup had survived the reload.
        Assert.Equal(2, MainModel.remainPoint);
        Assert.Single(f.Scene.FindObjectsOfTypeList<ObjectCoin>());
        Assert.Null(MainModel.savePoint);
    }

    /// <summary>
    /// The board's label "+3" needs two glyphs. A quantity of 0 gives an empty label, which leaves
    /// two spaces in a row in the expected text.
    /// </summary>
    [Theory]
    [InlineData("object ad-board 4 0\n  quantity 3", "board +3 glyphs 2 no-ad-form")]
    [InlineData("object ad-board 4 0\n  quantity 0", "board  glyphs 0 no-ad-form")]
    [InlineData("object ad-skin 4 0\n  skin 12", "skin 12 no-ad-form")]
    [InlineData("object ad-weapon 4 0\n  weapon 20", "weapon kiem20 no-ad-form")]
    [InlineData("object ad-weapon 4 0\n  weapon 36", "weapon kiem1 no-ad-form")] // there is no weapon 36: the first one shows
    public void Signs_and_reward_boards_show_their_value_and_ignore_the_hero(string line, string expected)
    {
        using var f = Play(Flat(line));
        WalkTo(f, 8);
        string Glyphs(Transform? t) => $"glyphs {t!.Children.Count}";
        // Gathers all four kinds into one list of descriptions. Single then proves that the level
        // line created exactly one sign or board, and that it was of the expected kind.
        var shown = f.Scene.FindObjectsOfTypeList<ObjectLevel>().Select(l => $"sign {l.m_shown} {Glyphs(l.m_text)}")
            .Concat(f.Scene.FindObjectsOfTypeList<ObjectAds>().Select(a => $"board {a.m_label} {Glyphs(a.m_text)} {a.m_frameAnimation}"))
            .Concat(f.Scene.FindObjectsOfTypeList<ObjectAdsSkin>().Select(a => $"skin {a.m_skinName} {a.m_frameAnimation}"))
            .Concat(f.Scene.FindObjectsOfTypeList<ObjectAdsWeapon>().Select(a => $"weapon {a.m_skinName} {a.m_frameAnimation}"));
        Assert.Equal(expected, shown.Single());
        Assert.Equal(MainModel.S_MAX_HEALTH, MainModel.health);
        Assert.Equal(0, MainModel.levelCoin);
    }

    [Theory]
    [InlineData(0, "")]      // the home screen's "Tutorial": no number
    [InlineData(1, "1")]     // "Level 1"
    [InlineData(12, "12")]
    public void A_level_sign_shows_the_number_the_home_screen_gives_the_level(int mapLevel, string shown) =>
        Assert.Equal(shown, ObjectLevel.Label(mapLevel));

    [Fact]
    public void The_tutorial_sign_stands_aside()
    {
        using var f = Play(Flat("object level-sign 4 0")); // the fixture plays map level 0
        var signs = new List<ObjectLevel>();
        // The sign has switched itself off, so the search must include inactive objects to find
        // it.
        f.Scene.FindObjectsOfType(signs, includeInactive: true);
        Assert.False(signs.Single().GameObject.ActiveSelf);
    }
}
