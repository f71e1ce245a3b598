/*
 * Checks that the treasure-key slots sit on the HUD's plate and that an empty slot keeps at least
 * 3:1 contrast over the level's colours. The layout test steps a small level in the headless
 * harness and compares screen rectangles. The contrast test builds no level: it paints plate, key
 * and background into byte arrays and blends them by hand. Backgrounds supplies names,
 * BackgroundColours turns a name into opaque colours, and Over and Luminance turn those into a
 * ratio. Pixels are read as four bytes, RGBA, with premultiplied colour.
 */
using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>The treasure-key slots under the coin counter must read whatever the level shows behind them.</summary>
public class TreasureKeySlotTests
{
    [Fact]
    public void The_key_slots_lie_on_the_huds_plate()
    {
        using var f = new LevelFixture(new() { ["slots"] = "bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\nobject star 50 0.6" });
        f.Harness.Step();
        var row = f.Hud.m_objectTreasureKeys!;
        // Gives null when no image carries the plate's sprite, which the assert below reports, and
        // throws when two do.
        var plate = row.GetComponents<UiImage>().SingleOrDefault(i => i.Sprite == LevelArt.Get(f.Harness.Backend.HeadlessRenderer)[LevelArt.Plate]);
        Assert.NotNull(plate);
        var under = row.GetComponent<UiRect>()!.ScreenBounds;
        var slots = row.GetComponentsInChildren<UiImage>().Where(i => i.GameObject.Name.StartsWith("slot", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, slots.Count);
        foreach (var slot in slots)
        {
            var b = slot.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(b.X >= under.X && b.Right <= under.Right && b.Y >= under.Y - 0.5f && b.Bottom <= under.Bottom + 0.5f, $"{slot.GameObject.Name} at {b} is off the plate {under}");
        }
    }

    /// <summary>Every colour a level can show behind the HUD: each theme's sky, and ground of every kind (a ceiling).</summary>
    public static TheoryData<string> Backgrounds()
    {
        // The prefixes are part of the format: BackgroundColours cuts four characters after "sky "
        // and seven after "ground ", so a changed prefix needs a changed cut.
        var data = new TheoryData<string>();
        foreach (var theme in LevelArt.Themes) data.Add("sky " + theme);
        foreach (var top in Enum.GetNames<TerrainTop>()) data.Add("ground " + top);
        data.Add("ledge");
        return data;
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void An_empty_key_slot_stands_out_from_its_plate_on_every_background(string background)
    {
        var colours = BackgroundColours(background);
        var (pw, ph) = LevelArt.PlateSize;
        var plate = Pixel(Painter.Rasterize(pw, ph, LevelArt.PaintPlate), pw, pw / 2, ph / 2);
        var (kw, kh) = LevelArt.TreasureKeySize;
        var key = Painter.Rasterize(kw, kh, LevelArt.PaintTreasureKeyEmpty);
        var ink = new List<Vector4>();
        // Pixels under half alpha are soft edges and don't count as ink.
        for (int i = 0; i < key.Length; i += 4)
            if (key[i + 3] >= 128) ink.Add(new Vector4(key[i], key[i + 1], key[i + 2], key[i + 3]) / 255f);
        Assert.True(ink.Count > kw * kh / 20, "the empty key is hardly drawn");

        // The key's light line stands out from what lies beside it: its own dark rim, as an outlined icon's, or
        // the plate. A light-only ghost fades once a bright sky lightens the plate.
        float worst = float.MaxValue;
        Vector3 worstAt = default;
        foreach (var b in colours.Distinct())
        {
            var onPlate = Over(plate, b);
            // The plate can only supply the dark side, so a key drawn solely darker than its plate
            // fails. For example, light 0.40 and dark 0.10 give 0.45 / 0.15 = 3.
            float light = 0, dark = Luminance(onPlate);
            foreach (var k in ink)
            {
                float l = Luminance(Over(k, onPlate));
                light = MathF.Max(light, l);
                dark = MathF.Min(dark, l);
            }
            float c = (light + 0.05f) / (dark + 0.05f);
            if (c < worst) { worst = c; worstAt = b; }
        }
        // Three to one: what a small graphic needs to be made out at a glance.
        Assert.True(worst >= 3, $"{background}: the empty key's line stands out only {worst:0.00}:1 over {worstAt * 255}");
    }

    static List<Vector3> BackgroundColours(string background)
    {
        byte[] px;
        int w, h;
        if (background.StartsWith("sky ", StringComparison.Ordinal))
            (w, h, px) = LevelArt.PaintLayer(background[4..], 0);
        else
        {
            var kind = background == "ledge" ? TerrainKind.Ledge : TerrainKind.Ground;
            var top = background == "ledge" ? TerrainTop.Grass : Enum.Parse<TerrainTop>(background[7..]);
            // The raster is the 4 by 3 piece times 40, so 160 by 120; change these together.
            var piece = new TerrainPiece(kind, [new(0, 0), new(4, 0), new(4, 3), new(0, 3)], top, 1);
            (w, h) = (160, 120);
            px = Painter.Rasterize(w, h, p => TerrainPainter.Paint(p, piece, new Vector2(0, 3), 40));
        }
        var list = new List<Vector3>();
        // Over needs an opaque colour beneath, so half-covered edge pixels are left out.
        for (int i = 0; i < w * h; i++)
            if (px[i * 4 + 3] == 255) list.Add(new Vector3(px[i * 4], px[i * 4 + 1], px[i * 4 + 2]) / 255f);
        // With no colours the caller's loop would not run, and its worst ratio would stay at
        // float.MaxValue and pass.
        Assert.NotEmpty(list);
        return list;
    }

    static Vector4 Pixel(byte[] px, int w, int x, int y)
    {
        // Rows follow each other without padding: in a 10 wide image, (3, 2) starts at byte 23 * 4
        // = 92.
        int i = (y * w + x) * 4;
        return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
    }

    /// <summary>A premultiplied colour over an opaque one.</summary>
    static Vector3 Over(Vector4 top, Vector3 under) => new Vector3(top.X, top.Y, top.Z) + (1 - top.W) * under;

    static float Luminance(Vector3 c)
    {
        // Undoes the sRGB curve, since the weights below apply to linear light; channels must be 0
        // to 1, not bytes.
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.X) + 0.7152f * Lin(c.Y) + 0.0722f * Lin(c.Z);
    }
}
