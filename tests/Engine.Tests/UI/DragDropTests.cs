/*
 * Checks dragging of UI items through a simulated pointer: Draggable and DropSlot components on a
 * UiTestBed are moved by press, move and release, then position, parent and callbacks are
 * compared. The first test stops before the release to inspect the carried state, the second
 * measures distance on a scaled canvas.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class DragDropTests
{
    [Theory]
    [InlineData(1400, 540, true)]   // onto the slot
    [InlineData(960, 900, false)]   // onto the empty background: it goes back
    public void A_carried_item_lands_in_the_slot_beneath_or_returns(float x, float y, bool lands)
    {
        using var bed = new UiTestBed();
        var slot = bed.Box("slot", new(1400, 540), new(240, 240)).AddComponent<DropSlot>();
        var item = bed.Box("item", new(500, 540), new(150, 150)).AddComponent<Draggable>();
        var dropped = new List<string>();
        slot.OnDropped.AddListener(d => dropped.Add(d.Name));
        DropSlot? released = null;
        item.OnReleased.AddListener(s => released = s);

        bed.Drag(new(500, 540), new(x, y), steps: 12, release: false);
        // While carried it follows the pointer and lets hits through to what lies beneath.
        bed.Step();
        Assert.Equal(x, item.GetComponent<UiRect>()!.ScreenBounds.Center.X, 0);
        // The item is under the pointer here too, so a hit of "slot", or of nothing over the
        // background, proves that the carried item is skipped.
        Assert.Equal(lands ? "slot" : null, bed.Events.Mouse.Hit?.Name);
        bed.Release();
        bed.Step();

        Assert.Equal(lands ? new[] { "item" } : Array.Empty<string>(), dropped);
        Assert.Equal(lands ? slot : null, released);
        var centre = item.GetComponent<UiRect>()!.ScreenBounds.Center;
        // A landed item snaps to the slot's centre; otherwise it returns to its start at (500,
        // 540).
        Assert.Equal(lands ? new Vector2(1400, 540) : new Vector2(500, 540), centre);
        Assert.Equal(lands ? slot.Transform : bed.Canvas.Transform, item.Transform.Parent);
    }

    [Fact]
    public void The_pointer_delta_is_undone_by_the_canvas_scale()
    {
        using var bed = new UiTestBed(1280, 720); // canvas scale 2/3
        var item = bed.Box("item", new(300, 300), new(150, 150)).AddComponent<Draggable>(d => d.ReturnIfNotDropped = false);
        var start = item.GetComponent<UiRect>()!.AnchoredPosition;
        bed.Drag(new(200, 200), new(400, 200), steps: 4); // 200 window pixels right
        // 200 window pixels divided by the scale 2/3 make 300 canvas units.
        Assert.Equal(300f, item.GetComponent<UiRect>()!.AnchoredPosition.X - start.X, 1);
    }
}
