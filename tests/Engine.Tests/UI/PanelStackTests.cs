/*
 * Drives panels of buttons by key, held key and mouse on a headless host, and checks which element
 * holds the focus, what gets pressed and which panel takes the input. Most tests build the same
 * panel through Grid, step the bed until the panel has taken its first focus, tap keys, then
 * compare the list of pressed names. Frames last 1/60 s, so the number of steps before a tap is
 * part of the test: Step(20) is a third of a second, enough to get past the confirm delay. Each
 * test makes and disposes its own bed, so nothing carries over between them.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class PanelStackTests
{
    /// <summary>A panel with a 2×2 grid of buttons (a b / c d) and one slider under them; returns what was pressed.</summary>
    static (UiPanel Panel, List<string> Pressed, Slider Slider) Grid(UiTestBed bed, GameObject? parent = null, string name = "panel")
    {
        // Without a parent the panel hangs on the bed's canvas. All grids share one place and
        // size, so a second one covers the first.
        var root = bed.Box(parent ?? bed.Canvas, name, new(960, 540), new(1000, 800));
        var panel = root.AddComponent<UiPanel>();
        var pressed = new List<string>();
        // Offsets are from the panel's centre with y up: a and b at 150 form the upper row, c and
        // d at -50 the lower, and the slider at -250 lies below both.
        foreach (var (n, at) in new[] { ("a", new Vector2(-200, 150)), ("b", new Vector2(200, 150)), ("c", new Vector2(-200, -50)), ("d", new Vector2(200, -50)) })
        {
            var b = UiTestBed.Inner(root, n, at, new(240, 100)).AddComponent<Button>();
            // A foreach variable is new on every pass, so each listener keeps its own name.
            b.OnClick.AddListener(() => pressed.Add(n));
        }
        var slider = UiTestBed.Inner(root, "slider", new(0, -250), new(600, 60)).AddComponent<Slider>(s => { s.MaxValue = 100; s.WholeNumbers = true; });
        slider.SetValueWithoutNotify(50);
        return (panel, pressed, slider);
    }

    static void Tap(UiTestBed bed, Key key) => bed.Harness.Tap(key);

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_still_presses_the_focused_button()
    {
        using var bed = new UiTestBed();
        var (_, pressed, _) = Grid(bed);
        bed.Step(20);
        // Press and release both come before the next step, so reading only the key's state at the
        // frame would miss it.
        bed.Backend.QuickTap(Key.Enter);
        bed.Step();
        Assert.Equal(new[] { "a" }, pressed);
    }

    [Fact]
    public void Arrows_walk_the_grid_and_enter_presses_the_focused_button()
    {
        using var bed = new UiTestBed();
        var (panel, pressed, slider) = Grid(bed);
        bed.Step(20); // past the confirm delay; the first button took the focus
        Assert.Equal("a", panel.Focused?.Name);
        Tap(bed, Key.Right);
        Assert.Equal("b", panel.Focused?.Name);
        Tap(bed, Key.Down);
        Assert.Equal("d", panel.Focused?.Name);
        Tap(bed, Key.Left);
        Assert.Equal("c", panel.Focused?.Name);
        Tap(bed, Key.Left);                       // nothing further left: it stays
        Assert.Equal("c", panel.Focused?.Name);
        Tap(bed, Key.Enter);
        Assert.Equal(new[] { "c" }, pressed);
        Tap(bed, Key.Down);
        Assert.Equal("slider", panel.Focused?.Name);
        Tap(bed, Key.Right);                      // a slider takes left and right
        Assert.Equal("slider", panel.Focused?.Name);
        // From the 50 set in Grid, one press of Right adds 5. The focus staying on the slider
        // alone would not show that the key reached it.
        Assert.Equal(55, slider.Value);
    }

    [Fact]
    public void Only_the_top_panel_hears_the_keys_and_back_closes_it_alone()
    {
        using var bed = new UiTestBed();
        var (under, underPressed, _) = Grid(bed, name: "under");
        var (top, topPressed, _) = Grid(bed, name: "top");
        int backs = 0;
        // The handler itself hides the panel, and that is what makes the lower panel the top one
        // in the checks below.
        top.OnBack = () => { backs++; top.GameObject.SetActive(false); };
        bed.Step(20);
        Assert.Same(top, PanelStack.Of(bed.Harness.Host)!.Top);
        Tap(bed, Key.Enter);
        Assert.Equal(new[] { "a" }, topPressed);
        Assert.Empty(underPressed);
        Assert.Null(under.Focused);

        Tap(bed, Key.Escape);
        Assert.Equal(1, backs);
        Assert.False(top.GameObject.ActiveSelf);
        Assert.Same(under, PanelStack.Of(bed.Harness.Host)!.Top);
        Assert.False(bed.Harness.Host.Actions.WasPressed(InputAction.Pause)); // the press was taken
    }

    [Fact]
    public void Back_presses_the_back_button_when_no_action_is_given()
    {
        using var bed = new UiTestBed();
        var (panel, pressed, _) = Grid(bed);
        panel.BackButton = panel.GameObject.Transform.Find("d")!.GameObject.GetComponent<Button>();
        // Two frames are enough here, unlike the 20 before a confirm: back is expected to work
        // this soon after opening.
        bed.Step(2);
        Tap(bed, Key.Escape);
        Assert.Equal(new[] { "d" }, pressed);
    }

    [Fact]
    public void A_panel_capturing_keys_gets_esc_and_enter_itself()
    {
        using var bed = new UiTestBed();
        var (panel, pressed, _) = Grid(bed);
        int backs = 0;
        panel.OnBack = () => backs++;
        bed.Step(20);
        panel.CapturingKeys = true;
        Tap(bed, Key.Escape);
        // Must be read before the next tap, since it asks about the latest frames only.
        Assert.True(bed.Harness.Host.Actions.WasPressed(InputAction.Back)); // left for the panel to read
        Tap(bed, Key.Enter);
        Assert.Equal(0, backs);
        Assert.Empty(pressed);
        panel.CapturingKeys = false;
        // A frame passes with capturing off, then the same Escape that was ignored above raises
        // backs from 0 to 1.
        bed.Step();
        Tap(bed, Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_focus_walks_down_a_long_list_and_the_list_scrolls_to_keep_it_in_sight()
    {
        using var bed = new UiTestBed();
        var root = bed.Box("panel", new(960, 540), new(1920, 1080), image: false);
        var panel = root.AddComponent<UiPanel>();
        var scroll = ScrollRect.Create(root, "scroll");
        // A centred view 400 high shows about four of the 100-high rows, so row12, starting at
        // least 1200 down the list, can only be seen after scrolling.
        scroll.GetComponent<UiRect>()!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Content!.GameObject.AddComponent<VerticalLayoutGroup>(g => g.FitHeight = true);
        var pressed = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // The for loop has one i shared by all passes; without this copy every row would
            // report 20.
            int n = i;
            var row = scroll.Content.GameObject.CreateChild($"row{i}");
            row.AddComponent<UiRect>(r => r.SizeDelta = new(0, 100));
            row.AddComponent<UiImage>();
            row.AddComponent<Button>().OnClick.AddListener(() => pressed.Add(n));
        }
        bed.Step(20);
        Assert.Equal("row0", panel.Focused?.Name);
        for (int i = 0; i < 12; i++) { Tap(bed, Key.Down); bed.Step(); }
        Assert.Equal("row12", panel.Focused?.Name);
        var view = scroll.GetComponent<UiRect>()!.ScreenBounds;
        var row12 = panel.Focused!.GetComponent<UiRect>()!.ScreenBounds;
        // Screen y grows downwards: the row's top may not be above the view's top, nor its bottom
        // below the view's bottom, give or take half a pixel.
        Assert.InRange(row12.Y, view.Y - 0.5f, view.Bottom - row12.Height + 0.5f);
        Tap(bed, Key.Enter);
        Assert.Equal(new[] { 12 }, pressed);

        // Held, a direction walks on by itself after a pause.
        bed.Harness.Hold(Key.Up);
        // At 0.3 s only the press itself has counted, one move from row12 to row11.
        bed.Harness.Seconds(0.3f);
        Assert.Equal("row11", panel.Focused?.Name);
        // Now 0.7 s in all: three repeats lead from row11 to row8, and the next, at 0.76 s, is not
        // yet due.
        bed.Harness.Seconds(0.4f);
        Assert.Equal("row8", panel.Focused?.Name); // repeats at 0.4, 0.52 and 0.64 s
        bed.Harness.Release(Key.Up);
        bed.Harness.Seconds(0.5f);
        Assert.Equal("row8", panel.Focused?.Name);
    }

    [Fact]
    public void A_card_that_takes_its_own_clicks_is_reached_and_clicked_by_the_keys()
    {
        using var bed = new UiTestBed();
        var root = bed.Box("panel", new(960, 540), new(1000, 800));
        root.AddComponent<UiPanel>();
        var card = UiTestBed.Inner(root, "card", Vector2.Zero, new(200, 200));
        // The card has no Button, so Enter has to arrive as a pointer click on this counter.
        var clicks = card.AddComponent<ClickCounter>();
        card.AddComponent<ClickTarget>();
        bed.Step(20);
        Tap(bed, Key.Enter);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void A_confirm_right_as_the_panel_opens_presses_nothing()
    {
        using var bed = new UiTestBed();
        var (panel, pressed, _) = Grid(bed);
        bed.Step();
        Tap(bed, Key.Space);
        Assert.Empty(pressed);
        // The single "a" at the end also shows that the early press was dropped, not kept until
        // the delay ran out.
        bed.Step(20);
        Tap(bed, Key.Space);
        Assert.Equal(new[] { "a" }, pressed);
    }

    [Fact]
    public void The_mouse_takes_the_focus_away_and_the_ring_shows_only_for_keys_or_the_pad()
    {
        using var bed = new UiTestBed();
        var (panel, _, _) = Grid(bed);
        var stack = PanelStack.Of(bed.Harness.Host)!;
        bed.Step(3);
        Assert.True(stack.ShowsFocus);
        Assert.NotNull(panel.Focused);
        // The panel covers x 460 to 1460 and y 140 to 940, so this click hits none of its buttons;
        // using the mouse is enough to clear the focus.
        bed.Click(new(100, 100));
        Assert.False(stack.ShowsFocus);
        Assert.Null(panel.Focused);
        Tap(bed, Key.Down);
        Assert.NotNull(panel.Focused);
        Assert.True(stack.ShowsFocus);
    }

    [Fact]
    public void A_modal_panel_shuts_play_and_a_screen_menu_does_not()
    {
        using var bed = new UiTestBed();
        var (panel, _, _) = Grid(bed);
        var play = bed.Harness.Host.Actions.Play;
        bed.Step();
        Assert.False(play.IsOpen);
        panel.Modal = false;
        // No step in between: play must open as soon as Modal changes, and likewise when the panel
        // is hidden below.
        Assert.True(play.IsOpen);
        // Made modal again first, so that only hiding the panel can explain play being open.
        panel.Modal = true;
        panel.GameObject.SetActive(false);
        Assert.True(play.IsOpen);
    }

    [Fact]
    public void A_click_pressed_and_let_go_inside_one_frame_still_clicks()
    {
        using var bed = new UiTestBed();
        var counter = bed.Box("target", new(400, 400), new(200, 200)).AddComponent<ClickCounter>();
        bed.Step();
        for (int i = 1; i <= 3; i++)
        {
            bed.Backend.QuickClick(new(400, 400));
            bed.Step();
            bed.Step();
            // Comparing the running total each round catches a lost click as well as one counted
            // twice, with the second step giving a late one time to show.
            Assert.Equal(i, counter.Clicks);
        }
    }
}
