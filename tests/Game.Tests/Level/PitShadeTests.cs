using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>A gap over the deadly bottom must read as a pit, never as more ground to walk down.</summary>
public class PitShadeTests
{
    static LevelData Parse(string body) =>
        LevelFile.Parse("pits", (body.StartsWith("bounds", StringComparison.Ordinal) ? "" : "bounds -10 -3 40 20\n") + "hero -9 15\n" + body, out var error) ?? throw new Xunit.Sdk.XunitException(error!.ToString());

    /// <summary>Each case: the ground, then the pits expected as "left right rim", ';' between them.</summary>
    [Theory]
    [InlineData("ground -10 -8 12 8\nground 6 -8 34 8", "2 6 0")]
    [InlineData("ground -10 -8 12 12\nground 6 -8 34 8", "2 6 0")] // a step down: the lower rim
    [InlineData("ground -10 -8 12 8\nground 6 -8 4 8\nground 14 -8 26 9", "2 6 0;10 14 0")]
    [InlineData("ground -10 -8 30 8", "20 40 0")] // the ground ends before the level does
    [InlineData("ground -10 -8 12 8\nground 8 -2 4 1\nground 16 -8 24 8", "2 16 0")] // a floor in the dip, but not on the bottom
    [InlineData("bounds -10 -12 40 20\nground -10 -8 12 8\nground 6 -8 34 8", "2 6 0")] // slabs over a deep bottom
    [InlineData("ground -10 -8 12 8\nground 6 -8 34 8\nground 3 2 2 1", "2 6 0")] // a block up in the gap is no floor
    [InlineData("ground -10 -8 12 8\nground 2 -8 6 6\nground 8 -8 32 8", "")] // a dip with a floor standing on the bottom
    [InlineData("ground -10 -8 12 8\nground 6 -8 34 8\nground 1 3 6 1", "2 6 0")] // a platform over the gap changes nothing
    [InlineData("slope 0 2 4 0 10\nground -10 -8 10 10\nground 8 -8 32 8", "4 8 0")] // the slope runs down to the rim
    [InlineData("ground 2 1 6 1", "-10 2 2;8 40 2")] // one slab over the abyss: all around it is pit
    [InlineData("", "")] // no ground at all: nothing to shade from
    public void Pits_are_the_gaps_over_the_bottom_shaded_from_their_lower_rim(string ground, string expected)
    {
        var pits = PitShade.Find(Parse(ground));
        var want = expected.Length == 0 ? Array.Empty<float[]>() : expected.Split(';').Select(p => p.Split(' ').Select(float.Parse).ToArray()).ToArray();
        Assert.True(want.Length == pits.Count, $"found {string.Join("; ", pits)}");
        for (int i = 0; i < want.Length; i++)
        {
            Assert.InRange(pits[i].Left, want[i][0] - PitShade.Step, want[i][0] + PitShade.Step);
            Assert.InRange(pits[i].Right, want[i][1] - PitShade.Step, want[i][1] + PitShade.Step);
            Assert.InRange(pits[i].Rim, want[i][2] - 0.05f, want[i][2] + 0.05f);
        }
    }

    public static TheoryData<string> Themes() => new(LevelArt.Themes);

    /// <summary>
    /// The frame as a window draws it at a point: the sky, the hills and the pit's shade, each sampled from its own
    /// painted picture where the level screen put it, laid over one another in drawing order.
    /// </summary>
    static Vector4 BackdropAt(LevelFixture f, string theme, Vector2 world)
    {
        var art = LevelArt.Get(f.Harness.Backend.HeadlessRenderer);
        var background = LevelArt.Layers(f.Harness.Backend.HeadlessRenderer, theme);
        var layers = Enumerable.Range(0, 4).ToDictionary(i => background[LevelArt.Layer(theme, i)], i => LevelArt.PaintLayer(theme, i));
        var drawn = f.Scene.Find(CameraMovement.BackgroundName)!.GetComponentsInChildren<SpriteRenderer>()
            .Concat(f.Scene.Find("pits")?.GetComponentsInChildren<SpriteRenderer>() ?? [])
            .OrderBy(r => r.SortingLayer).ToList();
        var colour = Vector4.Zero;
        foreach (var r in drawn)
        {
            var m = SpriteRenderer.UnitToLocal(r.Sprite!, r.FlipX, r.FlipY) * r.Transform.WorldMatrix;
            Matrix3x2.Invert(m, out var toUnit);
            var uv = Vector2.Transform(world, toUnit);
            if (uv.X < 0 || uv.X >= 1 || uv.Y < 0 || uv.Y >= 1) continue;
            Vector4 src; // premultiplied
            if (layers.TryGetValue(r.Sprite!, out var layer))
            {
                int x = Math.Min(layer.Width - 1, (int)(uv.X * layer.Width)), y = Math.Min(layer.Height - 1, (int)(uv.Y * layer.Height));
                int at = (y * layer.Width + x) * 4;
                src = new Vector4(layer.Pixels[at], layer.Pixels[at + 1], layer.Pixels[at + 2], layer.Pixels[at + 3]) / 255f;
            }
            else
            {
                float a = r.Sprite == art[LevelArt.PitLip] ? PitShade.Alpha(PitShade.LipAbove - uv.Y * PitShade.LipHeight) : PitShade.DeepAlpha;
                var c = PitShade.Colour;
                src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            }
            colour = src + colour * (1 - src.W);
        }
        return colour;
    }

    static Vector4 GroundAt(TerrainPiece piece, Vector2 world)
    {
        const float ppu = TerrainDresser.PixelsPerUnit;
        var origin = world + new Vector2(-1, 1);
        var pixels = Painter.Rasterize((int)(2 * ppu), (int)(2 * ppu), p => TerrainPainter.Paint(p, piece, origin, ppu));
        int at = ((int)ppu * (int)(2 * ppu) + (int)ppu) * 4;
        return new Vector4(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) / 255f;
    }

    static float Luminance(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    [Theory]
    [MemberData(nameof(Themes))]
    public void Under_a_pits_rim_the_frame_is_clearly_darker_than_the_ground_beside_it(string theme)
    {
        string text = $"theme {theme}\nbounds -10 -3 40 20\nhero 0 0.6\nground -10 -8 12 8\nground 6 -8 34 8\nobject goal 36 0\n  targets false";
        using var f = new LevelFixture(new() { ["pit"] = text });
        f.WaitReady();
        f.Harness.Seconds(1);
        var ground = LevelFile.Parse("pit", text, out _)!.Terrain.First(t => t.Kind == TerrainKind.Ground && t.Bounds.Max.X > 30);
        foreach (float depth in new[] { 0.1f, 0.3f, 0.8f, 2f })
        {
            float gap = Luminance(BackdropAt(f, theme, new Vector2(4, -depth)));
            float beside = Luminance(GroundAt(ground, new Vector2(8, -depth)));
            // Contrast as the eye takes it: the ratio of the lighter to the darker, each with a little flare.
            float contrast = (beside + 0.05f) / (gap + 0.05f);
            Assert.True(contrast >= 2.5f, $"{theme}, {depth} under the rim: the gap (luminance {gap:F2}) against the ground ({beside:F2}) is {contrast:F1}:1");
        }
    }
}
