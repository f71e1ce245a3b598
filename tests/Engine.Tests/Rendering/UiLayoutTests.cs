/*
 * Checks how interface elements get their screen rectangles and which of them the draw pass
 * paints. Layout works in canvas units with y up, measured against a 1920 × 1080 reference; the
 * canvas scale then turns them into window pixels with y down, which is what ScreenBounds holds.
 * Some tests call LayoutNow directly, while others install the passes and step the harness, after
 * which UiDrawPass.LastDrawn tells how many elements were painted. Expected values can be worked
 * out by hand from anchors, pivot, offset and scale.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

public class UiLayoutTests
{
    // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected screen rect (x, y, w, h), y down.
    public static TheoryData<int, int, float[], float[]> Table => new()
    {
        // centred 200×100 box, no offset
        { 1920, 1080, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 860, 490, 200, 100 } },
        { 1280, 720, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 573.33f, 326.67f, 133.33f, 66.67f } },
        // top-left corner, pivot top-left, 20 in from the left and 30 down
        { 1920, 1080, new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 300, 80 }, new float[] { 20, 30, 300, 80 } },
        { 1280, 720, new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 300, 80 }, new float[] { 13.33f, 20, 200, 53.33f } },
        // bottom-right, pivot bottom-right
        { 1920, 1080, new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 100, 50 }, new float[] { 1810, 1020, 100, 50 } },
        // stretched across the width, 100 tall band at the top
        { 1920, 1080, new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 100 }, new float[] { 0, 0, 1920, 100 } },
        // full stretch inset by 40 on every side
        { 1280, 720, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -80, -80 }, new float[] { 26.67f, 26.67f, 1226.67f, 666.67f } },
    };

    /// <summary>
    /// At 1280 × 720 the scale is 1280 / 1920 = 0.6667. The top-left case offset by (20, -30) with
    /// size 300 × 80 therefore lands at (13.33, 20) and measures 200 × 53.33; the negative y moves
    /// it down.
    /// </summary>
    [Theory, MemberData(nameof(Table))]
    public void Rect_follows_anchors_pivot_position_and_size_at_both_resolutions(int w, int h, float[] a, float[] expected)
    {
        using var harness = new HeadlessHarness(width: w, height: h);
        var root = harness.Scene.Create("canvas");
        root.AddComponent<Canvas>();
        // The ten numbers are five x, y pairs, in the order given above the table. Where the
        // anchors differ on an axis, sizeDelta is added to the span between them: 1920 - 80 = 1840
        // units, or 1226.67 px at 0.6667.
        var el = root.CreateChild("el").AddComponent<UiRect>(r => r.Set(new(a[0], a[1]), new(a[2], a[3]), new(a[4], a[5]), new(a[6], a[7]), new(a[8], a[9])));
        el.LayoutNow(w, h);
        AssertRect(expected, el.ScreenBounds);

        // The interface pass lays it out the same way.
        RenderingSetup.Install(harness.Host);
        harness.Step();
        AssertRect(expected, el.ScreenBounds);
        // The bounds were already right after LayoutNow, so matching them again does not prove
        // that the pass ran; this does.
        Assert.True(el.LayoutFrame >= 0, "the pass did not lay the element out");
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_about_its_pivot()
    {
        using var harness = new HeadlessHarness(width: 1920, height: 1080);
        var root = harness.Scene.Create("canvas");
        root.AddComponent<Canvas>();
        var panelObj = root.CreateChild("panel");
        var panel = panelObj.AddComponent<UiRect>(r => r.Set(new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), Vector2.Zero, new(400, 200)));
        var child = panelObj.CreateChild("close").AddComponent<UiRect>(r => r.Set(Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50)));
        child.LayoutNow(1920, 1080);
        // The centred panel covers x 760 to 1160 and y 440 to 640. The child hangs from its top
        // right corner, 10 in on both axes, so its right edge is 1150 and its top 450.
        AssertRect(new float[] { 1100, 450, 50, 50 }, child.ScreenBounds);
        Assert.True(child.ContainsScreenPoint(new Vector2(1125, 475)));
        // This point is inside the panel but left of the child, so a hit on the parent must not
        // count for the child.
        Assert.False(child.ContainsScreenPoint(new Vector2(1000, 475)));

        panelObj.Transform.LocalScale = new Vector2(2, 2); // scales about the panel's centre (960, 540)
        child.LayoutNow(1920, 1080);
        // Distances from (960, 540) double: x = 960 + 140 × 2 = 1240, y = 540 - 90 × 2 = 360, and
        // the side goes from 50 to 100.
        AssertRect(new float[] { 1240, 360, 100, 100 }, child.ScreenBounds);
        _ = panel;
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height. For 1080 × 1920 the ratios are 0.5625 and
    /// 1.7778; halfway gives 1, their geometric mean, where a plain average would give 1.17.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    [InlineData(1080, 1920, 1f, 1.7778f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    public void Canvas_scale_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 3);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger. For 2560 × 1080 these are
    /// 1.3333 and 1, so Expand gives 1 and Shrink 1.3333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0.6667f)]
    [InlineData(1111, 999, CanvasScaleMode.Expand, 0.5786f)]   // narrow: the width decides
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 1f)]       // wide: the height decides
    [InlineData(2560, 1080, CanvasScaleMode.Shrink, 1.3333f)]
    public void Expand_fits_the_whole_reference_and_shrink_covers_the_window(int w, int h, CanvasScaleMode mode, float expected)
    {
        var canvas = new Canvas { ScaleMode = mode };
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 3);
        // The canvas size in units is the window divided by the scale. Shrink at 2560 × 1080 gives
        // 1920 × 810, within the reference; Expand keeps 2560 × 1080, which covers it.
        var r = canvas.Rect(w, h);
        if (mode == CanvasScaleMode.Expand) Assert.True(r.Width >= 1919.9f && r.Height >= 1079.9f);
        else Assert.True(r.Width <= 1920.1f && r.Height <= 1080.1f);
    }

    [Fact]
    public void Clipped_children_are_drawn_inside_a_pushed_clip_and_hidden_ones_not_at_all()
    {
        using var harness = new HeadlessHarness(width: 1920, height: 1080);
        // The font passed here serves the text element below, which sets none of its own.
        RenderingSetup.Install(harness.Host, TestArt.Regular);
        var root = harness.Scene.Create("canvas");
        root.AddComponent<Canvas>();
        var list = root.CreateChild("list");
        list.AddComponent<UiRect>();
        list.AddComponent<UiClip>();
        list.CreateChild("a").AddComponent<UiImage>();
        list.CreateChild("b").AddComponent<UiText>(t => t.Text = "Hi");
        var hidden = list.CreateChild("c");
        hidden.AddComponent<UiImage>();
        hidden.SetActive(false);
        harness.Step();
        var ui = harness.Host.GetDrawPass<UiDrawPass>()!;
        // LastDrawn counts elements, not draw calls: the image and the text, without the inactive
        // one.
        Assert.Equal(2, ui.LastDrawn);
        Assert.Equal(1 + 2, harness.Backend.HeadlessRenderer.DrawCallsThisFrame); // one image quad, two glyphs
    }

    [Fact]
    public void Inside_a_clip_only_elements_that_reach_the_visible_area_draw_though_their_children_may()
    {
        using var harness = new HeadlessHarness(width: 1920, height: 1080);
        RenderingSetup.Install(harness.Host, TestArt.Regular);
        var root = harness.Scene.Create("canvas");
        root.AddComponent<Canvas>();
        // A window 400 tall over twenty rows 100 tall: rows 0 to 3 show, and row 4 starts right at its bottom edge.
        var view = root.CreateChild("view");
        // The pivot is the top centre and sits 200 above the middle of the screen, so the window
        // covers y 340 to 740.
        view.AddComponent<UiRect>(r => r.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), new(0, 200), new(600, 400)));
        view.AddComponent<UiClip>();
        var inner = view.CreateChild("inner");
        inner.AddComponent<UiRect>(r => r.Stretch());
        inner.AddComponent<UiClip>();
        for (int i = 0; i < 20; i++)
        {
            var row = inner.CreateChild($"row{i}");
            // Row i starts at y 340 + 100 × i, which puts row 4 at 740. The lambda reads the
            // shared loop variable, so it must run before i moves on.
            row.AddComponent<UiRect>(r => r.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100 * i), new(0, 100)));
            row.AddComponent<UiImage>();
        }
        // A child hanging far below its row still shows when it is inside the window.
        var spill = inner.Transform.Find("row19")!.GameObject.CreateChild("spill");
        // Row 19 starts at y 2240; 1800 up from there is 440, so the child covers 440 to 490.
        // Skipping a whole subtree because its parent is out of view would lose it.
        spill.AddComponent<UiRect>(r => r.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, 1800), new(50, 50)));
        spill.AddComponent<UiImage>();
        harness.Step();
        var ui = harness.Host.GetDrawPass<UiDrawPass>()!;
        Assert.Equal(4 + 1, ui.LastDrawn);
        // The inner clip moved 250 down: the window's own clip still bounds it, so only row 0, part of row 1 and
        // the child hanging into row 1 show.
        inner.GetComponent<UiRect>()!.AnchoredPosition = new(0, -250);
        harness.Step();
        // Row 0 now covers y 590 to 690, row 1 690 to 790 and the child 690 to 740. Row 2 starts
        // at 790, inside the moved inner clip but below the outer one, which ends at 740.
        Assert.Equal(3, ui.LastDrawn);
    }

    /// <summary>
    /// Expected values come as x, y, width, height and are compared to one decimal, since the
    /// tables hold rounded fractions.
    /// </summary>
    static void AssertRect(float[] expected, RectF actual)
    {
        Assert.Equal(expected[0], actual.X, 1);
        Assert.Equal(expected[1], actual.Y, 1);
        Assert.Equal(expected[2], actual.Width, 1);
        Assert.Equal(expected[3], actual.Height, 1);
    }
}
