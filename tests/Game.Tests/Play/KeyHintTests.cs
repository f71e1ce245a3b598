/*
 * Checks that on-screen control hints show the binding in force: one test on a mini-game's help
 * line, one on a level's tutorial sprite and pause row. Both open their screen through a fixture,
 * read a hint, change a binding or the device through the harness, and step before reading again.
 * The step is needed because the hint objects are kept and expected to refresh themselves as
 * frames run.
 */
using Engine;
using Game.Tests.Level;
using Game.Tests.MiniGames;

namespace Game.Tests.Play;

/// <summary>Hints name the keys bound now, or the pad's buttons once the pad is used, and follow rebinding.</summary>
public class KeyHintTests
{
    [Fact]
    public void The_mini_game_help_names_the_bound_key_and_the_pad_button_after_the_pad_is_used()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(2);
        f.Harness.Step(3);
        var help = f.Screen.game2!.GetComponentsInChildren<UiActionHint>(includeInactive: true).Single();
        Assert.Equal("Hold the screen (or Space) while the red marker is on the green", help.Text);

        f.Harness.Host.Actions.Bindings.SetKey(InputAction.Tap, 0, Key.Z);
        f.Harness.Step();
        Assert.Equal("Hold the screen (or Z) while the red marker is on the green", help.Text);
        Assert.Contains(help.GameObject.Transform.Children, c => c.GameObject.GetComponent<UiImage>()?.Sprite?.Name == "key-Z");

        // North is pressed but South is expected: the press only makes the pad the device in use,
        // while text and sprite name the pad button bound to Tap.
        f.Harness.Backend.GamepadConnected = true;
        f.Harness.Backend.SetGamepadButton(0, GamepadButton.North, true);
        f.Harness.Step(2);
        Assert.Equal("Hold the screen (or Bottom button) while the red marker is on the green", help.Text);
        Assert.Contains(help.GameObject.Transform.Children, c => c.GameObject.GetComponent<UiImage>()?.Sprite?.Name == "pad-South");
    }

    [Fact]
    public void The_pause_panel_and_a_tutorial_bubble_follow_rebinding()
    {
        const string Tutorial = """
            bounds -4 -3 60 20
            hero 1 0.6
            ground -4 -3 64 3
            object hint 2 0
              kind attack
              size 6,3
              time 0
            """;
        using var f = new LevelFixture(new() { ["tutorial"] = Tutorial });
        f.WaitReady();
        f.Harness.Step(30);
        var cap = f.Scene.Find("hint")!.GetComponentsInChildren<ActionGlyphSprite>(includeInactive: true).Single();
        var sprite = cap.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal("key-S", sprite.Sprite?.Name);

        f.Harness.Host.Actions.Bindings.SetKey(InputAction.Attack, 0, Key.F);
        f.Harness.Step();
        Assert.Equal("key-F", sprite.Sprite?.Name);

        // The pause row is first looked at after the rebinding, so F here shows that a panel
        // opened later also takes the current key.
        f.Harness.Tap(Key.Escape);
        f.Harness.Step();
        var row = f.Hud.m_panelPause!.GetComponentsInChildren<UiActionHint>().Single();
        Assert.Equal("←→ move   Space jump   F attack   Esc resume", row.Text);
    }
}
