/*
 * Moves the keyboard focus across the home screen, opens the store with Enter and closes it with
 * Escape, checking along the way which control has the focus and which panel tops the stack.
 */
using Engine;

namespace Game.Tests.Play;

/// <summary>The home screen and a popup over it, worked with the keys alone.</summary>
public class HomeKeysTests
{
    [Fact]
    public void The_home_buttons_and_a_popup_work_with_the_keys_alone()
    {
        using var f = new Game.Tests.Home.HomeFixture(hasDailyReward: () => false);
        void Press(Key key) { f.Harness.Tap(key); f.Harness.Step(); }
        f.Harness.Step(30);
        var stack = PanelStack.Of(f.Harness.Host)!;
        var main = f.Scene.Find("main-panel")!.GetComponent<UiPanel>()!;
        Assert.Equal("button-play", main.Focused?.Name);
        Press(Key.Right);
        Assert.Equal("button-minigames", main.Focused?.Name);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("button-pets", main.Focused?.Name);
        for (int i = 0; i < 3; i++) Press(Key.Up);
        Assert.Equal("button-store", main.Focused?.Name);
        Press(Key.Enter);
        f.Harness.Step(30);
        var store = stack.Top!;
        Assert.Equal("store", store.Name);
        Assert.NotNull(store.Focused);
        Press(Key.Escape);
        f.Harness.Step(30);
        // Compares the instance, not the name: closing the store must uncover the very panel that
        // lay beneath it.
        Assert.Same(main, stack.Top);
    }
}
