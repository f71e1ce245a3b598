using Engine.Backends.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>Small text snaps to whole pixels, but never so that it wraps or runs wider than the layout made it.</summary>
public class ExactTextSizeTests
{
    [Theory]
    [InlineData("PREMIUM", 15.6f, true, 15)]   // 16 px would cut the word its box just holds at 15.6 ("PREMIU" over "M")
    [InlineData("PREMIUM", 15.6f, false, 15)]  // or run past the box on one line
    [InlineData("OK", 15.6f, true, 16)]        // room to spare: the nearest size
    [InlineData("PREMIUM", 15.4f, true, 15)]   // rounding down never grows
    public void Small_text_snaps_to_the_nearest_pixel_size_that_keeps_its_lines(string text, float size, bool wrap, int expected)
    {
        var font = TestArt.Bold;
        float box = font.Measure("PREMIUM", 15.6f).X + 0.05f;
        Assert.Equal(expected, RaylibRenderer.ExactPixelSize(font, text, size, box, wrap));
    }
}

/// <summary>Small text keeps the letters' own widths, so the gaps inside a word and the spaces between words read as drawn.</summary>
public class ExactGlyphShapeTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(16)]
    public void Small_glyphs_are_as_wide_as_their_outlines(int px)
    {
        // Hinting that snaps stems sideways thins a bold "o" by a pixel at these sizes: words then look letter-spaced
        // and their spaces shrink beside the gaps. Each glyph's ink must span what its outline spans.
        var font = TestArt.Bold;
        var atlas = GlyphAtlas.BuildExact(font, px);
        using var outline = new SkiaSharp.SKFont(font.Typeface, px) { Hinting = SkiaSharp.SKFontHinting.None, Subpixel = true };
        foreach (char c in "Moveldkn")
        {
            var g = atlas.Glyphs[font.IndexOf(c)];
            var (left, ink) = Ink(atlas, g);
            using var path = outline.GetGlyphPath(font.GlyphIdAt(font.IndexOf(c)));
            var bounds = path.TightBounds;
            Assert.True(MathF.Abs(ink - bounds.Width) <= 0.75f, $"'{c}' at {px} px: ink {ink:0.00} px against an outline of {bounds.Width:0.00} px");
            // ... and starts where the outline starts in the letter's cell.
            Assert.True(MathF.Abs(g.OffsetX + left - bounds.Left) <= 0.4f, $"'{c}' at {px} px: ink from {g.OffsetX + left:0.00} px against an outline from {bounds.Left:0.00} px");
        }
    }

    /// <summary>Where the glyph's ink starts in its picture and how wide it is, partly covered columns counted by their coverage.</summary>
    static (float Left, float Width) Ink(GlyphAtlas atlas, GlyphImage g)
    {
        int first = -1, last = -1;
        float firstCover = 0, lastCover = 0;
        for (int x = 0; x < g.Width; x++)
        {
            int max = 0;
            for (int y = 0; y < g.Height; y++) max = Math.Max(max, (int)atlas.Pixels[((g.Y + y) * atlas.Width + g.X + x) * 4 + 3]);
            if (max == 0) continue;
            if (first < 0) { first = x; firstCover = max / 255f; }
            last = x; lastCover = max / 255f;
        }
        return first < 0 ? (0, 0) : (first + 1 - firstCover, last - first - 1 + firstCover + lastCover);
    }
}
