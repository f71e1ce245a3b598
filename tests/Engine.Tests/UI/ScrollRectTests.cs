/*
 * Checks a scrolling list under simulated drags, taps and wheel turns: inertia, the limits at both
 * ends, clicks on rows and setting the position from code. Make builds the window and its rows and
 * runs one frame, so that the layout has sized the content before a test reads it. Tests read the
 * scroll offset through Y, which is 0 at the top and 1600 at the bottom, while
 * NormalizedPosition.Y runs the other way, from 1 to 0. The caller disposes the returned bed.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    // A 600×400 window centred at (960, 540) over a list of 20 rows 100 tall (2000 in all): 1600 can scroll.
    static (UiTestBed, ScrollRect, List<ClickCounter>) Make(ScrollMovement movement)
    {
        var bed = new UiTestBed();
        var scroll = ScrollRect.Create(bed.Canvas, "scroll");
        scroll.GetComponent<UiRect>()!.Set(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(960, 540), new(600, 400));
        scroll.MovementType = movement;
        var content = scroll.Content!.GameObject;
        content.AddComponent<VerticalLayoutGroup>(g => g.FitHeight = true);
        var rows = new List<ClickCounter>();
        for (int i = 0; i < 20; i++)
        {
            var row = content.CreateChild($"row{i}");
            row.AddComponent<UiRect>(r => r.SizeDelta = new(0, 100));
            row.AddComponent<UiImage>();
            rows.Add(row.AddComponent<ClickCounter>());
        }
        bed.Step();
        return (bed, scroll, rows);
    }

    static float Y(ScrollRect s) => s.Content!.AnchoredPosition.Y;

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void A_flick_glides_slows_to_a_stop_and_ends_inside_the_list(ScrollMovement movement)
    {
        var (bed, scroll, rows) = Make(movement);
        using var _ = bed;
        Assert.Equal(2000, scroll.Content!.Rect.Height, 1);
        bed.Drag(new(960, 700), new(960, 400), steps: 5); // fast upward flick: the list moves up
        // The press began on a row, but the movement turned it into a scroll, so no row may count
        // a click.
        Assert.Equal(0, rows.Sum(r => r.Clicks));
        float atRelease = Y(scroll);
        Assert.True(scroll.Velocity.Y > 500, $"flick speed {scroll.Velocity.Y}");
        bed.Step(10);
        Assert.True(Y(scroll) > atRelease + 50, "inertia carries the list on");
        float max = 0;
        // The condition runs repeatedly while waiting, so it also records the furthest offset on
        // the way, which the final position would not show.
        int frames = bed.Harness.RunUntil(() => { max = MathF.Max(max, Y(scroll)); return scroll.Velocity == Vector2.Zero; }, 600, "the glide stops");
        Assert.True(frames < 600);
        // Two more seconds' worth of frames at 60 a second show that the list stays at rest.
        bed.Step(120);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(Y(scroll), 0, 1600.01f);
        // Only the clamped list is held to the limit during the glide; the elastic one may
        // overshoot and must merely end inside.
        if (movement == ScrollMovement.Clamped) Assert.True(max <= 1600.01f, $"clamped list went to {max}");
    }

    [Fact]
    public void Pulled_past_the_end_it_stretches_less_than_the_pointer_and_springs_back_exactly()
    {
        var (bed, scroll, _) = Make(ScrollMovement.Elastic);
        using var __ = bed;
        bed.Drag(new(960, 400), new(960, 700), steps: 10, release: false); // pull the top down by 300
        // The pointer moved 300, so an offset short of -299 shows resistance and one beyond -20
        // shows that the list did give way.
        Assert.InRange(Y(scroll), -299, -20);
        bed.Release();
        bed.Step(90);
        Assert.Equal(0f, Y(scroll), 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_the_wheel_scrolls_and_the_position_can_be_set()
    {
        var (bed, scroll, rows) = Make(ScrollMovement.Elastic);
        using var _ = bed;
        bed.Click(new(960, 490)); // the second row (the window's top is at 340, rows are 100 tall)
        Assert.Equal(1, rows[1].Clicks);
        bed.Backend.Scroll(-2); // two notches towards the user: the list moves up by two steps
        bed.Step();
        // A negative wheel value raises the offset by ScrollSensitivity for each notch.
        Assert.Equal(2 * scroll.ScrollSensitivity, Y(scroll), 1);
        bed.Backend.Scroll(5);
        bed.Step();
        Assert.Equal(0f, Y(scroll), 1); // never past the top
        scroll.NormalizedPosition = new(0, 0);
        Assert.Equal(1600f, Y(scroll), 1);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        scroll.NormalizedPosition = new(0, 0.5f);
        Assert.Equal(800f, Y(scroll), 1);
        // Rows outside the window are clipped out of hits.
        bed.Click(new(960, 300));
        // The one click taken off is the earlier tap on the second row. At offset 800 the point y
        // 300 would fall on row 7 (300 - 340 + 800 = 760) if the window did not clip it.
        Assert.Equal(0, rows.Sum(r => r.Clicks) - 1);
    }
}
