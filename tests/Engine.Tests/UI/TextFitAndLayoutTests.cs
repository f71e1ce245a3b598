/*
 * Checks three parts of UI layout: fitting a font size to a box, anchoring to the canvas edges
 * across window sizes, and the vertical and grid layout groups. The font test calls FittedFontSize
 * directly; the others build elements on a UiTestBed and step a frame before reading bounds, since
 * layout runs within the frame. Expected sizes are written as sums of paddings, spacings and
 * cells.
 */
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.UI;

public class TextFitAndLayoutTests
{
    [Theory]
    [InlineData("OK", 400, 100, 80f)]                                   // fits at the max
    [InlineData("A much longer label that has to shrink", 400, 100, 0f)] // somewhere between, and fits
    [InlineData("Far too much text for such a tiny box to ever hold it all", 60, 20, 12f)] // floor at the min
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, float expected)
    {
        var t = new UiText { Text = text, BestFit = true, MinFontSize = 12, MaxFontSize = 80, FontSize = 36 };
        float size = t.FittedFontSize(TestArt.Regular, w, h);
        // An expected 0 marks a case with no fixed answer, which is checked by its properties
        // instead: the size fits, and one a unit larger does not.
        if (expected > 0) Assert.Equal(expected, size, 1);
        else
        {
            Assert.InRange(size, 12.01f, 79.99f);
            var fits = TestArt.Regular.Measure(text, size, w);
            Assert.True(fits.X <= w && fits.Y <= h, $"{fits} at {size} does not fit {w}x{h}");
            var bigger = TestArt.Regular.Measure(text, size + 1, w);
            Assert.False(bigger.X <= w && bigger.Y <= h, "one size up would have fitted too");
        }
        t.BestFit = false;
        // With best fit off the box plays no part and FontSize comes back unchanged.
        Assert.Equal(36, t.FittedFontSize(TestArt.Regular, w, h));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1037, 1411)] // odd, portrait
    [InlineData(2560, 1080)] // very wide
    public void Anchored_and_stretched_elements_stay_on_screen_at_any_size_and_after_a_resize(int w, int h)
    {
        // The canvas starts at 1280×720 whatever the case, so the other sizes are reached by a
        // resize; the first case checks that nothing moves wrongly without one.
        using var bed = new UiTestBed(1280, 720);
        bed.Canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = 0.5f;
        var corners = new List<UiRect>();
        foreach (var a in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1) })
        {
            var go = bed.Canvas.CreateChild($"corner {a}");
            // Anchor and pivot are the same point, and the offset of 20 points inwards: an element
            // at the right edge gets -20, one at the left 20, and the one at the middle of the top
            // edge no sideways shift.
            corners.Add(go.AddComponent<UiRect>(r => r.Set(a, a, a, new Vector2(a.X == 0 ? 20 : a.X == 1 ? -20 : 0, a.Y == 0 ? 20 : -20), new(200, 120))));
            go.AddComponent<UiImage>();
        }
        var bar = bed.Canvas.CreateChild("top bar");
        // The anchors span the full width of the top edge, so the -40 is added to the canvas width
        // and leaves 20 units free on each side.
        var barRect = bar.AddComponent<UiRect>(r => r.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-40, 140)));
        var counter = bar.AddComponent<UiImage>().GameObject.AddComponent<ClickCounter>();
        bed.Step();

        // The window changes size (a drag of its border, or F11): the next frame lays everything out again.
        bed.Backend.HeadlessRenderer.Width = w;
        bed.Backend.HeadlessRenderer.Height = h;
        bed.Step();
        foreach (var r in corners.Append(barRect))
        {
            var b = r.ScreenBounds;
            // Half a pixel of slack allows for rounding in the canvas scale.
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Right <= w + 0.5f && b.Bottom <= h + 0.5f, $"{r.Name} at {b} is cut off in {w}x{h}");
            // An element squeezed to nothing would pass the check above, so a minimum size is
            // required too.
            Assert.True(b.Width > 10 && b.Height > 10, $"{r.Name} collapsed to {b}");
        }
        float scale = bed.Canvas.GetComponent<Canvas>()!.ScaleFactor(w, h);
        Assert.Equal(w - 40 * scale, barRect.ScreenBounds.Width, 0);
        // Hits follow the new layout at once.
        bed.Click(new(w / 2f, 10 * scale + 1));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Layout_groups_stack_rows_fill_grids_and_fit_their_element()
    {
        using var bed = new UiTestBed();
        var list = bed.Box("list", new(400, 540), new(300, 10), image: false);
        list.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new UiPadding(10, 10, 20, 30); g.Spacing = 5; g.FitHeight = true; });
        var rows = Enumerable.Range(0, 3).Select(i => UiTestBed.Inner(list, $"r{i}", Vector2.Zero, new(50, 40 + i * 10)).GetComponent<UiRect>()!).ToList();
        // Hidden and 500 tall: if the group counted inactive children, the height checked below
        // would be far off.
        var hidden = UiTestBed.Inner(list, "hidden", Vector2.Zero, new(50, 500));
        hidden.SetActive(false);

        var grid = bed.Box("grid", new(1300, 540), new(700, 10), image: false);
        grid.AddComponent<GridLayoutGroup>(g => { g.CellSize = new(200, 100); g.CellSpacing = new(20, 10); g.FitHeight = true; g.CenterRows = false; });
        var cells = Enumerable.Range(0, 7).Select(i => UiTestBed.Inner(grid, $"c{i}", Vector2.Zero, new(1, 1)).GetComponent<UiRect>()!).ToList();
        bed.Step();

        var lr = list.GetComponent<UiRect>()!;
        // Top padding, rows of 40, 50 and 60 with two gaps of 5, and the bottom padding give 210.
        // The height of 10 given to the box is replaced.
        Assert.Equal(20 + 40 + 5 + 50 + 5 + 60 + 30, lr.Rect.Height, 1);
        Assert.Equal(lr.ScreenBounds.Y + 20, rows[0].ScreenBounds.Y, 1);
        Assert.Equal(rows[0].ScreenBounds.Bottom + 5, rows[1].ScreenBounds.Y, 1);
        Assert.Equal(280, rows[2].ScreenBounds.Width, 1); // stretched between the paddings

        Assert.Equal(3, grid.GetComponent<GridLayoutGroup>()!.ColumnsFor(700)); // 3×200 + 2×20 fits, 4 does not
        var gb = grid.GetComponent<UiRect>()!.ScreenBounds;
        // Seven cells in three columns need three rows, the last with a single cell: 320 in all.
        Assert.Equal(3 * 100 + 2 * 10, gb.Height, 1);
        // Cell 4 is in the second row and second column: 200 + 20 across and 100 + 10 down.
        // CenterRows is off, so columns start at the left edge.
        Assert.Equal(new Vector2(gb.X + 220, gb.Y + 110), new Vector2(cells[4].ScreenBounds.X, cells[4].ScreenBounds.Y));
    }
}
