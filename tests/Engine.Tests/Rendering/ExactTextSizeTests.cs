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
