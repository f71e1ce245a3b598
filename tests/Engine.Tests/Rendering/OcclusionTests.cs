using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

/// <summary>Pictures behind solid ones leave out what is hidden, and pictures off the screen are not drawn at all.</summary>
public class OcclusionTests
{
    // '.' blank, '+' half see-through, '#' opaque; one string per row, top first.
    static byte[] Pixels(params string[] rows)
    {
        int w = rows[0].Length, h = rows.Length;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[(y * w + x) * 4 + 3] = rows[y][x] switch { '#' => 255, '+' => 128, _ => 0 };
        return px;
    }

    public static TheoryData<string, string[], int, float[], (float, float)[]> Profiles => new()
    {
        // name, picture, group width, ink top per group, solid run per group (fractions of 4 rows)
        { "a foot under a soft ridge", new[] { "..+.", ".+##", "####", "####" }, 1,
            new[] { 0.5f, 0.25f, 0f, 0.25f }, new[] { (0.5f, 1f), (0.5f, 1f), (0.25f, 1f), (0.25f, 1f) } },
        { "groups keep only rows solid in all their columns", new[] { "..+.", ".+##", "####", "####" }, 2,
            new[] { 0.25f, 0f }, new[] { (0.5f, 1f), (0.25f, 1f) } },
        { "the longest run wins over a blob above a soft line", new[] { "#.", "+.", "##", "##" }, 1,
            new[] { 0f, 0.5f }, new[] { (0.5f, 1f), (0.5f, 1f) } },
        { "a blank column has no ink and no run", new[] { "#.", "#.", "#.", "#." }, 1,
            new[] { 0f, 1f }, new[] { (0f, 1f), (0f, 0f) } },
        { "see-through only", new[] { "++", "++", "++", "++" }, 2,
            new[] { 0f }, new[] { (0f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_profile_finds_the_first_ink_and_the_longest_solid_run_of_each_group(string name, string[] rows, int group, float[] ink, (float, float)[] solid)
    {
        var p = SpriteProfile.FromPixels(Pixels(rows), rows[0].Length, rows.Length, group);
        Assert.Equal(ink.Length, p.Groups);
        for (int g = 0; g < p.Groups; g++)
        {
            Assert.True(ink[g] == p.InkTop(g), $"{name}: group {g} ink from {p.InkTop(g)}, expected {ink[g]}");
            Assert.True(solid[g] == p.Solid(g), $"{name}: group {g} solid {p.Solid(g)}, expected {solid[g]}");
        }
    }

    /// <summary>
    /// A wide opaque back picture with a front picture whose solid foot has a wavy top: the back one, drawn with
    /// the front's mask, must leave out only points the front covers opaquely, in strips that meet exactly and
    /// sample the texture where the whole picture would.
    /// </summary>
    [Fact]
    public void A_masked_picture_leaves_out_only_what_the_solid_picture_in_front_covers()
    {
        using var harness = new HeadlessHarness(width: 1000, height: 500);
        RenderingSetup.Install(harness.Host);
        var r = harness.Backend.HeadlessRenderer;
        const int W = 200, H = 100; // 4×2 world units at 50 px per unit
        var frontRows = new string[H];
        for (int y = 0; y < H; y++)
        {
            var row = new char[W];
            for (int x = 0; x < W; x++)
            {
                float ridge = 40 + 20 * MathF.Sin(x / 15f);
                row[x] = y < ridge - 3 ? '.' : y < ridge ? '+' : '#';
            }
            frontRows[y] = new string(row);
        }
        var frontPixels = Pixels(frontRows);
        var tex = r.CreateTexture(W, H, new byte[W * H * 4]);
        var backSprite = new Sprite("back", tex, new RectF(0, 0, W, H), pixelsPerUnit: 50) { Profile = SpriteProfile.FromPixels(Pixels(Enumerable.Repeat(new string('#', W), H).ToArray()), W, H) };
        var frontSprite = new Sprite("front", tex, new RectF(0, 0, W, H), pixelsPerUnit: 50) { Profile = SpriteProfile.FromPixels(frontPixels, W, H) };
        var cam = harness.Scene.Create("cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; }); // 50 px per unit
        var back = harness.Scene.Create("back").AddComponent<SpriteRenderer>(s => { s.Sprite = backSprite; s.SortingLayer = 0; });
        var front = harness.Scene.Create("front").AddComponent<SpriteRenderer>(s => { s.Sprite = frontSprite; s.SortingLayer = 1; });
        back.Transform.Position = new Vector2(0.3f, 0.1f);
        front.Transform.Position = new Vector2(0.3f, 0.1f);
        var mask = new ColumnMask { Frame = cam.Transform };
        mask.Reset(-10, 10, 80);
        mask.Add(front);
        back.Mask = mask;
        r.Recorded = new();
        harness.Step();

        var backQuads = r.Recorded.Where(q => q.Quad.Bounds.Height > 0).Take(r.Recorded.Count - 1).Select(q => q.Quad).ToList();
        Assert.True(backQuads.Count > 10, $"{backQuads.Count} strips");
        var full = new RectF(500 + 0.3f * 50 - W / 2f, 250 - 0.1f * 50 - H / 2f, W, H); // the back picture on screen
        float drawnArea = backQuads.Sum(q => q.CoveredArea(new RectF(0, 0, 1000, 500)));
        Assert.InRange(drawnArea, W * H * 0.3f, W * H * 0.75f);

        foreach (var q in backQuads)
        {
            // The texture follows the screen: the strip samples exactly what the whole picture would there.
            Assert.Equal((q.P0.X - full.X) / W, q.Uv0.X, 4);
            Assert.Equal((q.P0.Y - full.Y) / H, q.Uv0.Y, 4);
            Assert.Equal((q.P2.X - full.X) / W, q.Uv2.X, 4);
            Assert.Equal((q.P2.Y - full.Y) / H, q.Uv2.Y, 4);
            // Strips meet exactly: each left edge is the picture's or some other strip's right edge, to the bit.
            float left = MathF.Min(q.P0.X, q.P2.X);
            Assert.True(MathF.Abs(left - full.X) < 1e-3f || backQuads.Any(o => MathF.Max(o.P0.X, o.P2.X) == left), $"a gap left of the strip at {left}");
        }
        // Every pixel of the back picture is drawn, or lies on an opaque pixel of the front one.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var p = new Vector2(full.X + x + 0.5f, full.Y + y + 0.5f);
                bool drawn = backQuads.Any(q => q.Bounds.Contains(p));
                Assert.True(drawn || frontPixels[(y * W + x) * 4 + 3] == 255, $"pixel {x},{y} left out but the front is not opaque there");
            }
    }

    [Fact]
    public void A_faded_picture_hides_nothing()
    {
        using var harness = new HeadlessHarness(width: 1000, height: 500);
        RenderingSetup.Install(harness.Host);
        var r = harness.Backend.HeadlessRenderer;
        var tex = r.CreateTexture(100, 100, new byte[100 * 100 * 4]);
        var solid = SpriteProfile.FromPixels(Pixels(Enumerable.Repeat(new string('#', 100), 100).ToArray()), 100, 100);
        var sprite = new Sprite("s", tex, new RectF(0, 0, 100, 100), pixelsPerUnit: 50) { Profile = solid };
        var cam = harness.Scene.Create("cam").AddComponent<Camera2D>(c => c.OrthographicSize = 5);
        var front = harness.Scene.Create("front").AddComponent<SpriteRenderer>(s => s.Sprite = sprite);
        var mask = new ColumnMask { Frame = cam.Transform };
        foreach (var alpha in new[] { 1f, 0.99f })
        {
            front.Alpha = alpha;
            mask.Reset(-10, 10, 20);
            mask.Add(front);
            int covered = Enumerable.Range(0, mask.Count).Count(b => mask.Covered(b).Hi > mask.Covered(b).Lo);
            Assert.True(alpha < 1 ? covered == 0 : covered > 0, $"alpha {alpha}: {covered} bins covered");
        }
    }

    public static TheoryData<string, float, float, float, bool> Views => new()
    {
        // name, sprite x, sprite y, camera turn (degrees), drawn (view: 20×10 units around the origin)
        { "in the middle", 0, 0, 0, true },
        { "half off the right edge", 10, 0, 0, true },
        { "just off the right edge", 11.1f, 0, 0, false },
        { "off the left edge", -11.1f, 0, 0, false },
        { "above the view", 0, 6.1f, 0, false },
        { "below the view", 0, -6.1f, 0, false },
        { "in a corner the turned camera shows", 10.6f, 5.6f, 20, true },
        { "far off also when turned", 30, 0, 45, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_world_pass_skips_pictures_off_the_screen(string name, float x, float y, float turn, bool drawn)
    {
        using var harness = new HeadlessHarness(width: 1000, height: 500);
        RenderingSetup.Install(harness.Host);
        var r = harness.Backend.HeadlessRenderer;
        var tex = r.CreateTexture(100, 100, new byte[100 * 100 * 4]);
        var sprite = new Sprite("s", tex, new RectF(0, 0, 100, 100), pixelsPerUnit: 50); // 2×2 units
        var cam = harness.Scene.Create("cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; });
        cam.Transform.Rotation = turn;
        var sr = harness.Scene.Create("s").AddComponent<SpriteRenderer>(s => s.Sprite = sprite);
        sr.Transform.Position = new Vector2(x, y);
        harness.Step();
        Assert.True((drawn ? 1 : 0) == harness.Host.GetDrawPass<WorldDrawPass>()!.LastDrawn, name);
    }
}
