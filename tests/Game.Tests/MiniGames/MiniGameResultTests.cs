/*
 * Plays three mini-games through to a result and checks that the field stays in the scene behind
 * the win or lose panel, put away and motionless. Play drives the fixture's screen to the named
 * ending and returns the game object with its panel. Places and Looks then copy what the field
 * shows, so that two copies taken two seconds apart can be compared by value. The second test
 * needs no fixture: it starts tweens in a bare scene and checks that MiniGameStill.PutAway stops
 * them.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Game.BattleMode;

namespace Game.Tests.MiniGames;

/// <summary>The result of a mini-game shows over its field as it ended: nothing taken away, nothing moving on.</summary>
public class MiniGameResultTests
{
    /// <summary>
    /// Each name must match a case in Play exactly. A name without a case falls to the default
    /// there and plays the glass bridge.
    /// </summary>
    public static TheoryData<string> Endings => new() { "red light lost", "battle won", "glass bridge lost" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_field_stays_behind_the_result_and_holds_still(string ending)
    {
        using var f = new MiniGameFixture();
        var (game, panel) = Play(f, ending);
        Assert.True(panel.ActiveInHierarchy, $"{ending}: no result panel");
        // The field is still drawn: the game stays in the scene with its pictures.
        Assert.True(game.ActiveInHierarchy, $"{ending}: the field was taken away");
        var pictures = game.GetComponentsInChildren<UiImage>().Count(i => i.GameObject.ActiveInHierarchy);
        Assert.True(pictures > 3, $"{ending}: {pictures} pictures left on the field");
        // ... and it no longer plays: nothing in it moves, and the key hints of play are gone.
        Assert.True(MiniGameStill.IsPutAway(game));
        // Both copies are taken after the game is put away, so movement that led up to the result
        // does not count against it.
        var before = Places(game);
        var looks = Looks(game);
        f.Harness.Seconds(2);
        Assert.Equal(before, Places(game));
        // ... nor does what its pictures show: a bar's fill, a fade.
        Assert.Equal(looks, Looks(game));
        Assert.DoesNotContain(game.GetComponentsInChildren<UiActionHint>(), h => h.GameObject.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
    }

    [Fact]
    public void What_a_finished_game_was_tweening_stops_wherever_the_tween_is_held()
    {
        using var h = new HeadlessHarness();
        h.Host.Scenes.Register("Field", _ => { });
        var scene = h.Load("Field");
        var game = scene.Create("game");
        game.AddComponent<UiRect>();
        var bar = game.CreateChild("bar").AddComponent<UiImage>();
        var label = game.CreateChild("label").AddComponent<UiText>();
        // A draining bar and a fading line, as the games hold them: by the picture itself.
        h.Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0f, 3).SetTarget(bar);
        h.Host.Tweens.To(() => label.Alpha, v => label.Alpha = v, 0f, 3).SetTarget(label);
        // One second into three-second tweens both values are still on their way, so a tween that
        // outlived PutAway would show in the next second.
        h.Seconds(1);
        MiniGameStill.PutAway(game);
        var held = (bar.FillAmount, label.Alpha);
        h.Seconds(1);
        Assert.Equal(held, (bar.FillAmount, label.Alpha));
    }

    /// <summary>
    /// Tuples compare by value, so two lists are equal only if the same elements come in the same
    /// order at the same positions.
    /// </summary>
    static List<(string, Vector2)> Places(GameObject game) =>
        game.GetComponentsInChildren<UiRect>().Select(r => (r.GameObject.Name, r.AnchoredPosition)).ToList();

    /// <summary>
    /// Hidden pictures are included, so a fade or a fill running on an inactive picture is noticed
    /// too.
    /// </summary>
    static List<(string, float, float, ColorF)> Looks(GameObject game) =>
        game.GetComponentsInChildren<UiImage>(includeInactive: true).Select(i => (i.GameObject.Name, i.FillAmount, i.Alpha, i.Color)).ToList();

    static (GameObject Game, GameObject Panel) Play(MiniGameFixture f, string ending)
    {
        switch (ending)
        {
            case "red light lost":
                f.StartRedLight();
                f.Harness.Hold(Key.Space);
                f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 800, "the revive offer");
                f.Harness.Release(Key.Space);
                f.Screen.ReviveCloseOnclick();
                f.Harness.Step();
                return (f.Screen.game1!, f.Screen.losePanel!);
            case "battle won":
                f.Screen.Play(7);
                var match = f.Screen.game7!.GetComponent<SquidBattle>()!;
                f.Harness.RunUntil(() => match._boxCountTime!.ActiveSelf, 600, "the fight begins");
                // The loop walks a copy, so a death that changes _playersInLayer cannot break it.
                foreach (var bot in match._playersInLayer.ToList()) bot.Die();
                f.Harness.RunUntil(() => f.Screen.winPanel!.ActiveSelf, 600, "the win panel");
                f.Harness.Step();
                return (f.Screen.game7!, f.Screen.winPanel!);
            default:
                f.Screen.Play(4);
                var g = f.Screen.game4!.GetComponent<SquidGame4>()!;
                f.Harness.RunUntil(() => g.m_ready && g.m_readyJump, 60 * 20, "the first column is offered");
                // Clicks whichever pane of the first column is not m_result[0]. That is the wrong
                // step, and it leads to the revive offer.
                g.GlassOnClick(g.m_result[0] == g.glassTop[0] ? g.glassBot[0] : g.glassTop[0]);
                f.Harness.RunUntil(() => f.Screen.revivalPanel!.ActiveSelf, 600, "the revive offer");
                f.Screen.ReviveCloseOnclick();
                f.Harness.Step();
                return (f.Screen.game4!, f.Screen.losePanel!);
        }
    }
}
