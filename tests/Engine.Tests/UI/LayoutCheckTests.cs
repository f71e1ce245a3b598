using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.UI;

/// <summary>Small screens that each show one fault the layout check must report, and the clean forms it must pass.</summary>
public class LayoutCheckTests
{
    static UiText Label(GameObject box, string text, float size, bool wrap = true, bool bestFit = false, float min = 10) =>
        box.AddComponent<UiText>(t =>
        {
            t.Text = text; t.Font = TestArt.Regular; t.FontSize = size; t.Wrap = wrap;
            t.BestFit = bestFit; t.MinFontSize = min;
        });

    static List<LayoutFault> Check(UiTestBed bed)
    {
        bed.Step();
        return LayoutCheck.Run(bed.Harness.Host);
    }

    [Fact]
    public void A_composed_screen_passes()
    {
        using var bed = new UiTestBed();
        Label(bed.Box("title", new(960, 100), new(600, 90), image: false), "STORE", 64);
        Label(bed.Box("about", new(960, 300), new(500, 200), image: false), "Holds up to 10,000 coins while you play", 40);
        bed.Box("ok", new(800, 900), new(240, 100)).AddComponent<Button>();
        bed.Box("no", new(1100, 900), new(240, 100)).AddComponent<Button>();
        Assert.Empty(Check(bed));
    }

    [Theory]
    [InlineData("Holds up to 10,000", 300, 60, false, LayoutFaultKind.TextOutsideBox)] // one line, wider than the box
    [InlineData("Holds up to 10,000 coins while you play", 300, 60, true, LayoutFaultKind.TextOutsideBox)] // wrapped, taller than the box
    [InlineData("PREMIUM", 150, 120, true, LayoutFaultKind.WordCut)]
    public void A_label_that_does_not_read_well_is_reported(string text, float w, float h, bool wrap, LayoutFaultKind kind)
    {
        using var bed = new UiTestBed();
        Label(bed.Box("label", new(960, 540), new(w, h), image: false), text, 40, wrap);
        var fault = Assert.Single(Check(bed), f => f.Kind == kind);
        Assert.Equal("Canvas/label", fault.Path);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_word_rather_than_cutting_it()
    {
        using var bed = new UiTestBed();
        var label = Label(bed.Box("tab", new(960, 540), new(150, 120), image: false), "PREMIUM", 40, bestFit: true);
        Assert.Empty(Check(bed));
        float size = label.DrawnFontSize(TestArt.Regular, 150, 120);
        Assert.True(TestArt.Regular.Measure("PREMIUM", size).X <= 150, $"PREMIUM at {size} is wider than its tab");
    }

    [Theory]
    [InlineData(1900, 540, 1)]  // past the right edge
    [InlineData(960, 20, 1)]    // past the top
    [InlineData(1800, 540, 0)]  // inside
    public void A_button_past_the_window_edge_is_reported(float x, float y, int faults)
    {
        using var bed = new UiTestBed(1280, 720);
        // Placed in 1920x1080 canvas units, the window is 1280x720.
        bed.Box("close", new(x, y), new(120, 120)).AddComponent<Button>();
        Assert.Equal(faults, Check(bed).Count(f => f.Kind == LayoutFaultKind.OutsideWindow));
    }

    [Fact]
    public void Overlapping_buttons_are_reported_unless_nested_or_covered_by_a_popup()
    {
        using var bed = new UiTestBed();
        bed.Box("shop", new(200, 500), new(200, 200)).AddComponent<Button>();
        bed.Box("daily", new(200, 650), new(200, 200)).AddComponent<Button>();
        var card = bed.Box("card", new(1200, 500), new(400, 400));
        card.AddComponent<Button>();
        UiTestBed.Inner(card, "buy", new(0, -120), new(200, 80)).AddComponent<Button>();
        var fault = Assert.Single(Check(bed));
        Assert.Equal(LayoutFaultKind.Overlap, fault.Kind);
        Assert.Contains("Canvas/daily", fault.Path + fault.Detail);

        // A popup's blocker over both: the player cannot reach either there.
        var popup = bed.NewCanvas("Popup", 1);
        bed.Box(popup, "blocker", new(960, 540), new(1920, 1080));
        Assert.Empty(Check(bed));
    }

    [Fact]
    public void A_list_row_scrolled_out_of_view_is_not_checked()
    {
        using var bed = new UiTestBed();
        var view = bed.Box("view", new(960, 540), new(400, 300));
        view.AddComponent<UiClip>();
        var row = UiTestBed.Inner(view, "row", new(0, -600), new(200, 40), image: false);
        Label(row, "A row far below the view, far too long for its box", 40, wrap: false);
        row.AddComponent<Button>();
        Assert.Empty(Check(bed));
    }

    [Theory]
    [InlineData(false, 1)] // each label fits on its own: the row jumps in size
    [InlineData(true, 0)]  // the row shares the size its longest label needs
    public void Labels_of_one_group_are_drawn_at_one_size(bool shareFit, int faults)
    {
        using var bed = new UiTestBed();
        var row = bed.Box("row", new(960, 540), new(1200, 200), image: false);
        var group = row.AddComponent<UiTextGroup>(g => g.Enabled = shareFit);
        var names = new[] { "Castle", "Glass Bridge", "Tug of War" };
        var labels = names.Select((n, i) =>
            Label(UiTestBed.Inner(row, n, new(-400 + 400 * i, 0), new(220, 60), image: false), n, 48, wrap: false, bestFit: true)).ToArray();
        group.Add(labels);

        var found = Check(bed).Where(f => f.Kind == LayoutFaultKind.GroupSizes).ToList();
        Assert.Equal(faults, found.Count);
        var sizes = labels.Select(l => l.DrawnFontSize(TestArt.Regular, 220, 60)).ToArray();
        if (shareFit)
        {
            Assert.All(sizes, s => Assert.Equal(sizes[1], s, 2));
            Assert.True(sizes[1] < 48, "the longest label had to shrink");
        }
        else Assert.Contains("Glass Bridge", found[0].Detail);
    }

    [Theory]
    [InlineData(-70, true, 1)]   // a caption laid on the framed box's bottom border
    [InlineData(-20, true, 0)]   // the same caption well inside it
    [InlineData(-70, false, 0)]  // on a plain picture (a ribbon over a card's edge) nothing is framed
    [InlineData(-130, true, 0)]  // beside the box, not on its border (a bar's end labels)
    public void A_label_on_the_border_of_its_framed_box_is_reported(float y, bool framed, int faults)
    {
        using var bed = new UiTestBed();
        var tex = bed.Harness.Host.Renderer.CreateTexture(32, 32, new byte[32 * 32 * 4]);
        var plate = new Sprite("plate", tex, new RectF(0, 0, 32, 32), border: framed ? new Thickness(12, 12, 12, 12) : default);
        var box = bed.Box("box-coin", new(960, 540), new(520, 170));
        box.GetComponent<UiImage>()!.Sprite = plate;
        box.GetComponent<UiImage>()!.Type = framed ? UiImageType.Sliced : UiImageType.Simple;
        Label(UiTestBed.Inner(box, "max", new(0, y), new(400, 36), image: false), "holds up to 10,000", 26);
        var found = Check(bed);
        Assert.Equal(faults, found.Count(f => f.Kind == LayoutFaultKind.TextOverFrame));
        Assert.Equal(faults, found.Count);
    }

    [Theory]
    [InlineData(300, false, 1)]  // the banner laid over the tag's caption
    [InlineData(420, false, 0)]  // the banner below it
    [InlineData(300, true, 0)]   // a popup's shade over both: set aside on purpose
    public void A_label_covered_by_a_picture_drawn_over_it_is_reported(float bannerY, bool shade, int faults)
    {
        using var bed = new UiTestBed();
        var tex = bed.Harness.Host.Renderer.CreateTexture(8, 8, new byte[8 * 8 * 4]);
        var sprite = new Sprite("plate", tex, new RectF(0, 0, 8, 8));
        var tag = bed.Box("tag", new(1100, 260), new(130, 52));
        tag.GetComponent<UiImage>()!.Sprite = sprite;
        Label(UiTestBed.Inner(tag, "text", Vector2.Zero, new(120, 44), image: false), "BOSS", 34);
        if (shade) bed.Box("shade", new(960, 540), new(1920, 1080)).GetComponent<UiImage>()!.Color = ColorF.Black.WithAlpha(0.4f);
        var banner = bed.Box("headline", new(960, bannerY), new(820, 108));
        banner.GetComponent<UiImage>()!.Sprite = sprite;
        // A badge on the tag itself is drawn over its caption on purpose.
        UiTestBed.Inner(tag, "badge", new(40, 0), new(40, 40)).GetComponent<UiImage>()!.Sprite = sprite;
        var found = Check(bed);
        Assert.Equal(faults, found.Count(f => f.Kind == LayoutFaultKind.TextCovered));
        if (faults > 0) Assert.Contains("Canvas/headline", found.First(f => f.Kind == LayoutFaultKind.TextCovered).Detail);
    }
}
