/*
 * Pins down font metrics, line breaking, alignment and glyph counting, using the real Inter font
 * so that widths are realistic. TextLayout.NextLine is the core: it is called in a loop with a
 * position it advances, and hands back one line's start, end and width until it returns false.
 * CountLines and the wrapping form of Measure are held to the same breaks. The final tests cover
 * input that is refused: bytes that are no font, an unknown style and a damaged blob.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class TextLayoutTests
{
    static Font F => TestArt.Regular;

    [Fact]
    public void Inter_metrics_come_from_the_font_bytes()
    {
        // Ascent and descent are fractions of the font size, not pixels; Measure multiplies by the
        // size.
        Assert.InRange(F.Ascent, 0.9f, 1.0f);
        Assert.InRange(F.Descent, 0.2f, 0.3f);
        Assert.True(F.HasGlyph('€') && F.HasGlyph('é'));
        var w = F.Measure("Hello", 100);
        Assert.InRange(w.X, 200, 320);
        Assert.Equal(F.LineHeight * 100, w.Y, 2);
        Assert.True(F.Measure("W", 32).X > F.Measure("i", 32).X);
        // Width grows in proportion to size, so doubling 20 to 40 doubles it.
        Assert.Equal(2 * F.Measure("ab", 20).X, F.Measure("ab", 40).X, 2);
    }

    /// <summary>
    /// A wrap of 0 turns wrapping off and leaves newlines as the only breaks. Empty text has no
    /// lines, yet a trailing newline opens an empty second one.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("one line", 0, 1)]
    [InlineData("a\nb", 0, 2)]
    [InlineData("a\n", 0, 2)]
    [InlineData("the quick brown fox jumps over the lazy dog", 200, 3)]
    [InlineData("supercalifragilistic", 60, 4)]   // a word wider than the line is cut
    [InlineData("wrap   here", 70, 2)]           // spaces at the break are not carried to the next line
    public void Lines_break_at_newlines_and_at_spaces_to_fit(string text, float wrap, int lines)
    {
        Assert.Equal(lines, TextLayout.CountLines(F, text, 24, wrap));
        int pos = 0;
        while (TextLayout.NextLine(F, text, ref pos, 24, wrap, out var s, out var e, out var width))
        {
            // The small allowance absorbs float rounding in the summed widths.
            if (wrap > 0) Assert.True(width <= wrap + 0.01f, $"line '{text[s..e]}' is {width} wide");
            // An empty line has no first character to look at: for "a\n" the second line starts at
            // the end of the text, where text[s] would throw.
            if (e > s) Assert.NotEqual(' ', text[s]);
        }
    }

    [Fact]
    public void Wrapped_lines_keep_every_word_in_order()
    {
        const string text = "Spend coins on skins and weapons, keep a pet that mines coins";
        var words = new List<string>();
        int pos = 0;
        while (TextLayout.NextLine(F, text, ref pos, 30, 260, out var s, out var e, out _))
            words.AddRange(text[s..e].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The spaces at breaks are dropped, so words are compared instead of the raw text; a word
        // lost, repeated or cut would show here.
        Assert.Equal(text.Split(' '), words);
        var size = F.Measure(text, 30, 260);
        Assert.True(size.X <= 260);
        Assert.Equal(TextLayout.CountLines(F, text, 30, 260) * F.LineHeight * 30, size.Y, 2);
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVAlign.Top, 10, 20)]
    [InlineData(TextAlign.Center, TextVAlign.Middle, 60, 45)]
    [InlineData(TextAlign.Right, TextVAlign.Bottom, 110, 70)]
    public void Alignment_places_a_line_in_its_box(TextAlign a, TextVAlign v, float x, float y)
    {
        // The line is 100 wide and the block 50 tall. Centred, x = 10 + (200 - 100) / 2 = 60 and y
        // = 20 + (100 - 50) / 2 = 45; right and bottom give 10 + 100 = 110 and 20 + 50 = 70.
        var box = new RectF(10, 20, 200, 100);
        Assert.Equal(x, TextLayout.LineX(box, 100, a));
        Assert.Equal(y, TextLayout.BlockY(box, 50, v));
    }

    [Fact]
    public void Headless_renderer_counts_one_draw_per_visible_glyph_and_copy()
    {
        var r = new Backends.Headless.HeadlessRenderer(100, 100);
        r.BeginFrame(ColorF.Black);
        r.DrawText(F, "ab c", new RectF(0, 0, 100, 50), new TextStyle(20, ColorF.White));
        // The space draws nothing, so "ab c" costs three.
        Assert.Equal(3, r.DrawCallsThisFrame);
        r.DrawText(F, "ab", new RectF(0, 0, 100, 50), new TextStyle(20, ColorF.White) { ShadowColor = ColorF.Black });
        // The count runs on within the frame: 3 + two glyphs × two copies (shadow and face) = 7.
        Assert.Equal(7, r.DrawCallsThisFrame);
        r.EndFrame();
        Assert.Equal(new Vector2(F.Measure("x", 10).X, F.LineHeight * 10), ((IRenderer)r).MeasureText(F, "x", 10));
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused()
    {
        Assert.Throws<ArgumentException>(() => Font.FromTtf("junk", new byte[] { 1, 2, 3, 4 }));
    }

    [Fact]
    public void Inter_reader_finds_every_style_and_rejects_a_damaged_blob()
    {
        foreach (var style in global::Content.InterFont.Styles)
        {
            var ttf = global::Content.InterFont.Load(style);
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]); // TrueType magic
        }
        Assert.Throws<KeyNotFoundException>(() => global::Content.InterFont.Load("Black"));
        // A damaged blob and an unknown style raise different exceptions, so a caller can tell
        // them apart.
        Assert.Throws<InvalidDataException>(() => global::Content.InterFont.Read(new MemoryStream(new byte[] { 200, 0, 0, 0, 2, 0 })));
    }
}
