using Engine;
using Engine.Backends.Headless;
using Game.Tests.Core;

namespace Game.Tests.Layout;

/// <summary>
/// Every screen and popup a player meets, started up as the game does, checked by the interface's layout check
/// at every window shape the game must hold at: the same screen is resized live, as a player drags the window.
/// </summary>
public sealed class ScreenLayoutTests : IClassFixture<PackedContent>, IDisposable
{
    public static readonly (int W, int H)[] Windows =
    {
        (800, 450), (1280, 720), (1280, 800), (1440, 1080), (1920, 1080), (1920, 820), (2560, 1080), (2560, 1440),
    };


    readonly PackedContent _content;

    public ScreenLayoutTests(PackedContent content) { _content = content; }

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>What the player looks at: a start-up route or a developer screen, then what is opened on it.</summary>
    public static TheoryData<string> Views => new()
    {
        "Loading", "Main", "Level", "SquidGame",
        "Main+Store", "Main+Store:tabs", "Main+DailyReward", "Main+LuckySpin", "Main+RateUs", "Main+UnlockSkin",
        "Main+Treasure", "Main+Shop", "Main+WatchAds", "Main+LeaderBoard", "Main+Pet", "pets-skins",
        "home-won", "home-lost", "home-rescue", "home-bonus", "home-bonus-skin", "room-editor",
        "level-pause", "level-revive", "level-boosts",
        "settings", "settings-display", "settings-play", "settings-controls", "level-settings", "minigames-settings",
        "treasure-opened", "popups-daily-claimed", "popups-thanks", "popups-store-ads",
        "SquidGame@1:win", "SquidGame@2:win", "SquidGame@3:win", "SquidGame@4:win", "SquidGame@5:win", "SquidGame@6:win", "SquidGame@7:win",
        "SquidGame@1:lose", "SquidGame@2:lose", "SquidGame@3:lose", "SquidGame@4:lose", "SquidGame@5:lose", "SquidGame@6:lose", "SquidGame@7:lose",
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Nothing_is_cut_clipped_or_covered_at_any_window_shape(string view)
    {
        using var h = Startup.Boot(_content.Folder);
        Open(h, view, out var then);
        var faults = new List<string>();
        foreach (var step in then)
        {
            step();
            foreach (var (w, hh) in Windows)
            {
                h.Backend.HeadlessRenderer.Width = w;
                h.Backend.HeadlessRenderer.Height = hh;
                h.Step(2);
                faults.AddRange(LayoutCheck.Run(h.Host).Select(f => $"{w}x{hh} {f}"));
            }
        }
        Assert.True(faults.Count == 0, $"{view}: {faults.Count} layout faults\n" + string.Join('\n', faults.Distinct()));
    }

    // A keyboard player's ring around a popup's close button (set in a corner of the store and the boards) stays
    // whole inside the window at every shape, and still goes round the button.
    [Theory]
    [InlineData("Main+Store")]
    [InlineData("Main+LeaderBoard")]
    [InlineData("Main+Pet")]
    [InlineData("Main+DailyReward")]
    [InlineData("Main+LuckySpin")]
    public void The_focus_ring_on_a_close_button_stays_inside_the_window(string view)
    {
        using var h = Startup.Boot(_content.Folder);
        Open(h, view, out _);
        h.Host.Actions.SetLastDevice(InputDevice.Keyboard);
        var stack = PanelStack.Of(h.Host)!;
        var top = stack.Top!;
        var close = top.BackButton;
        Assert.NotNull(close);
        var faults = new List<string>();
        foreach (var (w, hh) in Windows)
        {
            h.Backend.HeadlessRenderer.Width = w;
            h.Backend.HeadlessRenderer.Height = hh;
            stack.SetFocus(top, close);
            h.Step(2);
            Assert.Same(close, top.Focused);
            var ring = stack.FocusRingBounds!.Value;
            var button = close.GetComponent<UiRect>()!.ScreenBounds;
            if (ring.X < 0 || ring.Y < 0 || ring.Right > w || ring.Bottom > hh) faults.Add($"{w}x{hh}: ring {ring} leaves the window");
            if (ring.Width < button.Width * 0.5f || ring.Height < button.Height * 0.5f
                || MathF.Abs(ring.X + ring.Width / 2 - (button.X + button.Width / 2)) > button.Width / 2)
                faults.Add($"{w}x{hh}: ring {ring} is not round the button {button}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>Opens the view and returns the states to look at in it (each a step run before the sizes are tried).</summary>
    static void Open(HeadlessHarness h, string view, out List<Action> then)
    {
        then = new List<Action> { () => { } };
        var parts = view.Split('+');
        string screen = parts[0].Split('@')[0];
        if (GameContentScreens.Contains(screen))
        {
            LoadingScene.firstScreen = screen == "Loading" ? null : screen;
            h.Load("Loading");
            if (screen == "Loading") { h.Step(3); return; }
            h.RunUntil(() => h.Scene.Name == screen, 900, $"start-up to open {screen}");
        }
        else h.Load(screen);
        h.Seconds(4); // intro tweens and automatic offers settle
        if (parts[0].Split('@') is [_, var game]) { then = MiniGame(h, game); return; }
        if (parts.Length == 1) return;
        var (popup, tabs) = parts[1].Split(':') is var p ? (Enum.Parse<PopupType>(p[0]), p.Length > 1) : default;
        foreach (var type in Enum.GetValues<PopupType>()) MainController.ClosePopup(type);
        h.Seconds(1);
        MainController.OpenPopup(popup);
        h.Seconds(2);
        if (!tabs) return;
        // Each tab of the store in turn.
        var stores = new List<PopupStore>();
        h.Scene.FindObjectsOfType(stores);
        var group = stores.Single().m_defaultTab!.Group!;
        var toggles = new List<Toggle>();
        h.Scene.FindObjectsOfType(toggles);
        then = toggles.Where(t => t.Group == group)
            .Select(t => (Action)(() => { t.IsOn = true; h.Seconds(1); })).ToList();
    }

    /// <summary>One mini-game from the ladder: its play with the HUD, the revive offer, then the win or the lose panel.</summary>
    static List<Action> MiniGame(HeadlessHarness h, string game)
    {
        var (id, win) = game.Split(':') is var g ? (int.Parse(g[0]), g[1] == "win") : default;
        var screen = new List<SquidGameScene>();
        h.Scene.FindObjectsOfType(screen);
        var s = screen.Single();
        return new List<Action>
        {
            () => { s.Play(id); h.Seconds(5); },
            () => { s.ShowRevive(true); h.Seconds(1); },
            () => { s.Finish(win); h.Seconds(2); },
        };
    }

    static readonly string[] GameContentScreens = Content.GameContent.Screens;
}
