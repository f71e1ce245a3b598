/*
 * Drives the UI event system with simulated mouse and touch input and checks which element is hit,
 * which handlers run and in what order. A test builds a UiTestBed, adds boxes with small recording
 * components, feeds input and compares the records. The first two tests share the boxes of Scene,
 * the others lay out their own. A click needs one frame for the press and a later one for the
 * release, which matters where a test steps frames by hand.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    // Two overlapping boxes on the base canvas (back, front), a box on a canvas that sorts above it but was made
    // before it, and a child that reaches outside its clipped parent.
    static UiTestBed Scene(out List<string> log)
    {
        var lines = new List<string>();
        var bed = new UiTestBed();
        var top = bed.NewCanvas("TopCanvas", 5);
        // Moving the canvas to the front of the hierarchy leaves its sort order of 5 as the only
        // reason for it to lie on top.
        bed.Harness.Scene.Find("TopCanvas")!.Transform.SetSiblingIndex(0); // made first, sorts later
        Add(bed.Box("back", new(400, 400), new(300, 300)));
        Add(bed.Box("front", new(500, 500), new(300, 300)));
        Add(bed.Box(top, "overlay", new(1200, 400), new(200, 200)));
        Add(bed.Box("under-overlay", new(1200, 400), new(400, 400)));
        var clipped = bed.Box("clipped", new(1500, 800), new(200, 200));
        clipped.AddComponent<UiClip>();
        Add(clipped);
        Add(UiTestBed.Inner(clipped, "spill", Vector2.Zero, new(400, 100))); // centred in the parent, wider than it
        log = lines;
        return bed;
        // All loggers write to one shared list, so the order of events across different elements
        // can be compared, not just the events of one element.
        void Add(GameObject go) => go.AddComponent<EventLog>(l => l.Lines = lines);
    }

    [Theory]
    [InlineData(300, 300, "back")]       // back only
    [InlineData(480, 480, "front")]      // overlap: the later sibling is on top
    [InlineData(1200, 400, "overlay")]   // the higher sort order wins over hierarchy order
    [InlineData(1050, 400, "under-overlay")]
    [InlineData(1500, 800, "spill")]     // the child, inside its clipping parent
    [InlineData(1680, 800, "")]          // the child's part outside the clip is not hit
    [InlineData(50, 50, "")]
    public void A_click_goes_to_the_topmost_element_only(float x, float y, string expected)
    {
        // The points follow from centre and size: back covers 250 to 550 on both axes and front
        // 350 to 650, so 480 lies in both and 300 only in back. The spill reaches x 1700 but its
        // clip ends at 1600, so 1680 misses.
        using var bed = Scene(out var log);
        bed.Click(new Vector2(x, y));
        // Enter, down and up are logged as well, so the clicks are picked out first. Comparing the
        // whole filtered list also fails if an element underneath gets a click too.
        var clicks = log.Where(l => l.EndsWith(":click")).ToList();
        if (expected == "") Assert.Empty(clicks);
        else Assert.Equal(new[] { $"{expected}:click" }, clicks);
        Assert.Equal(expected == "" ? null : expected, bed.Events.Mouse.Hit?.Name);
    }

    [Fact]
    public void Pointer_events_come_in_order_and_exit_when_the_pointer_leaves()
    {
        using var bed = Scene(out var log);
        bed.MoveTo(new(300, 300));
        bed.Press(new(300, 300));
        bed.Release();
        bed.MoveTo(new(50, 50));
        // The log is compared as a whole: a missing, repeated or extra event fails the test, as
        // does a click that comes before the up.
        Assert.Equal(new[] { "back:enter", "back:down", "back:up", "back:click", "back:exit" }, log);
    }

    [Fact]
    public void A_full_screen_blocker_stops_clicks_until_its_popup_hides()
    {
        using var bed = new UiTestBed();
        var button = bed.Box("button", new(960, 540), new(300, 120)).AddComponent<ClickCounter>();
        var popup = bed.NewCanvas("Popup", 10);
        var blocker = popup.CreateChild("blocker");
        // Stretching makes the blocker fill its canvas, so the button's centre is covered wherever
        // the button is placed.
        blocker.AddComponent<UiRect>(r => r.Stretch());
        int outside = 0;
        blocker.AddComponent<UiBlocker>(b => b.OnClick = () => outside++);

        bed.Click(new(960, 540));
        Assert.Equal(0, button.Clicks);
        Assert.Equal(1, outside);

        // A clear image (no sprite) blocks the same way.
        blocker.SetActive(false);
        // The blocker was switched off just before, so this image alone can stop the click. At
        // 1920×1080 around (960, 540) it covers the whole canvas.
        bed.Box(popup, "dim", new(960, 540), new(1920, 1080)).GetComponent<UiImage>()!.Color = ColorF.Transparent;
        bed.Click(new(960, 540));
        Assert.Equal(0, button.Clicks);

        // Hiding the canvas object takes the image below it out of the hit test, and the same
        // click now reaches the button.
        popup.SetActive(false);
        bed.Click(new(960, 540));
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void A_label_passes_the_click_to_the_button_it_sits_in_and_a_let_through_subtree_is_skipped()
    {
        using var bed = new UiTestBed();
        var counter = bed.Box("button", new(960, 540), new(300, 120)).AddComponent<ClickCounter>();
        var label = UiTestBed.Inner(counter.GameObject, "label", Vector2.Zero, new(200, 60), image: false);
        // The label is a raycast target itself, so it becomes the hit. It has no click handler, so
        // the click goes up to the button, while Mouse.Hit still names the label.
        label.AddComponent<UiText>(t => { t.Text = "Play"; t.RaycastTarget = true; });
        bed.Click(new(960, 540));
        Assert.Equal(1, counter.Clicks);
        Assert.Equal("label", bed.Events.Mouse.Hit?.Name);

        var under = bed.Box("under", new(300, 300), new(200, 200)).AddComponent<ClickCounter>();
        var over = bed.Box("over", new(300, 300), new(200, 200));
        var overCount = over.AddComponent<ClickCounter>();
        // As the later sibling, the box "over" would win at (300, 300). The group takes it out of
        // the hit test, so "under" gets the click and "over" counts none.
        over.AddComponent<UiRaycastGroup>(g => g.BlocksRaycasts = false);
        bed.Click(new(300, 300));
        Assert.Equal((1, 0), (under.Clicks, overCount.Clicks));
    }

    [Fact]
    public void Dragging_away_from_the_press_cancels_the_click_and_runs_begin_drag_end_and_drop()
    {
        using var bed = new UiTestBed();
        var log = new List<string>();
        var list = bed.Box("list", new(500, 500), new(600, 600));
        list.AddComponent<DragLog>(l => l.Lines = log);
        var item = UiTestBed.Inner(list, "item", Vector2.Zero, new(200, 100)); // a click-only child of a drag handler
        item.AddComponent<ClickCounter>();
        var target = bed.Box("target", new(1400, 500), new(200, 200));
        target.AddComponent<EventLog>(l => l.Lines = log);

        // The press lands on the item, which handles only clicks, so the drag goes to its parent,
        // the list. The pointer ends outside the item, so the item must not count a click.
        bed.Drag(new(500, 500), new(1400, 500));
        Assert.Equal(0, item.GetComponent<ClickCounter>()!.Clicks);
        // The drop reaches the target before the list hears of the end, so an end handler can rely
        // on the drop having been dealt with.
        Assert.Equal(new[] { "list:enter", "list:begin", "list:drag", "list:exit", "target:enter", "target:drop(list)", "list:end" },
            log);
        // A small wobble under the threshold is still a click.
        bed.Drag(new(500, 500), new(504, 503), steps: 2);
        // The move of (4, 3) is 5 pixels long, too short to start a drag, so press and release
        // count as the item's first click.
        Assert.Equal(1, item.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Fingers_press_their_own_elements_and_the_mouse_copy_of_a_finger_counts_once()
    {
        using var bed = new UiTestBed();
        var a = bed.Box("a", new(300, 300), new(200, 200)).AddComponent<ClickCounter>();
        var b = bed.Box("b", new(1300, 300), new(200, 200)).AddComponent<ClickCounter>();
        bed.Backend.SetTouches(new TouchPoint(0, new(300, 300)), new TouchPoint(1, new(1300, 300)));
        bed.Step();
        // The argument is the touch id, so this asks about the second finger, which rests on b.
        Assert.True(bed.Events.IsPointerOverElement(1));
        // An empty set lifts both fingers; the next frame turns each press into a click on the
        // element where it began.
        bed.Backend.SetTouches();
        bed.Step();
        Assert.Equal((1, 1), (a.Clicks, b.Clicks));

        // Desktop raylib reports the held mouse as touch 0 as well.
        bed.Backend.Pointer = new(300, 300);
        bed.Backend.SetPointerButton(MouseButton.Left, true);
        bed.Backend.SetTouches(new TouchPoint(0, new(300, 300)));
        bed.Step();
        bed.Backend.SetPointerButton(MouseButton.Left, false);
        bed.Backend.SetTouches();
        bed.Step();
        // One click came from the finger above and one from this press. Counting mouse and touch 0
        // separately would give 3.
        Assert.Equal(2, a.Clicks);
    }

    [Fact]
    public void Events_run_before_behaviours_update_in_the_same_frame()
    {
        using var bed = new UiTestBed();
        var counter = bed.Box("button", new(960, 540), new(300, 120)).AddComponent<ClickCounter>();
        var probe = bed.Harness.Scene.Create("probe").AddComponent<UpdateProbe>(p => p.Counter = counter);
        bed.Backend.Click(new(960, 540));
        bed.Step(2); // down, then up (the click)
        // The click falls in the last frame stepped. If events ran after Update, the probe would
        // not have seen it yet and would still hold -1.
        Assert.Equal(bed.Harness.Frame, probe.SawClickOnFrame);
    }

    sealed class UpdateProbe : Behaviour
    {
        public ClickCounter Counter = null!;
        public int SawClickOnFrame = -1;
        /// <summary>
        /// The test against -1 latches the first frame in which a click is visible; later frames
        /// leave it alone.
        /// </summary>
        protected internal override void Update() { if (Counter.Clicks > 0 && SawClickOnFrame < 0) SawClickOnFrame = Time.FrameCount; }
    }
}
