using Content;

namespace Game.Tests.Level;

public class LevelArtTests
{
    public static TheoryData<string, int> Layers()
    {
        var data = new TheoryData<string, int>();
        foreach (var theme in LevelArt.Themes)
            for (int i = 1; i <= 3; i++) data.Add(theme, i);
        return data;
    }

    /// <summary>Farther layers are left undrawn behind a layer's foot: it must really be opaque there.</summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_is_opaque_everywhere_below_its_opaque_line(string theme, int index)
    {
        var (w, h, pixels) = LevelArt.PaintLayer(theme, index);
        float from = LevelArt.LayerOpaqueFrom(index);
        Assert.InRange(from, 0.3f, 0.9f);
        int firstRow = (int)MathF.Floor(from * h);
        for (int y = firstRow; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.True(pixels[(y * w + x) * 4 + 3] == 255, $"{theme} layer {index}: pixel {x},{y} is see-through (opaque from row {firstRow})");
    }
}
