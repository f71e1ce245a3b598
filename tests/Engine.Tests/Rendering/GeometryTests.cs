using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

public class GeometryTests
{
    [Theory]
    // dest w, h → expected column widths (l, c, r) and row heights (t, m, b)
    [InlineData(300, 200, 30, 240, 30, 30, 140, 30)]
    [InlineData(60, 60, 30, 0, 30, 30, 0, 30)]     // exactly the borders: no centre
    [InlineData(30, 120, 15, 0, 15, 30, 60, 30)]   // narrower than the borders: corners shrink in proportion
    public void Nine_slice_keeps_corners_and_stretches_the_middle(float w, float h, float l, float c, float r, float t, float m, float b)
    {
        Span<(RectF Source, RectF Dest)> cells = stackalloc (RectF, RectF)[9];
        int n = NineSlice.Rects(new RectF(100, 50, 96, 96), new Thickness(30), new RectF(10, 20, w, h), cells);
        var cols = new[] { l, c, r }.Where(x => x > 0).ToArray();
        var rows = new[] { t, m, b }.Where(x => x > 0).ToArray();
        Assert.Equal(cols.Length * rows.Length, n);
        var widths = cells[..n].ToArray().Select(x => x.Dest.Width).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(cols.Distinct().OrderBy(x => x).ToArray(), widths);
        var heights = cells[..n].ToArray().Select(x => x.Dest.Height).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(rows.Distinct().OrderBy(x => x).ToArray(), heights);
        Assert.Equal(30, cells[0].Source.Width); // source corners are never cut
        float area = 0;
        foreach (var cell in cells[..n]) area += cell.Dest.Width * cell.Dest.Height;
        Assert.Equal(w * h, area, 1);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 4)]
    public void Radial_fill_uses_one_piece_per_started_quadrant_and_covers_the_right_area(float amount, int pieces)
    {
        Span<Quad> q = stackalloc Quad[4];
        int n = ImageFill.Build(FillMethod.Radial360, 2, amount, true, new RectF(0, 0, 100, 100), new RectF(0, 0, 100, 100), 100, 100, q);
        Assert.Equal(pieces, n);
        float area = 0;
        for (int i = 0; i < n; i++) area += Area(q[i]);
        // Area swept inside a square is not linear in the angle, but the quarters are exact.
        if (amount is 0.25f or 1f) Assert.Equal(10000 * amount, area, 0);
        if (n > 0) Assert.Equal(new Vector2(50, 0), q[0].P1); // starts at the top, going clockwise (to the right)
        if (n > 0) Assert.True(q[0].P2.X >= 50);
    }

    [Fact]
    public void Counter_clockwise_radial_fill_is_the_mirror_image()
    {
        Span<Quad> cw = stackalloc Quad[4];
        Span<Quad> ccw = stackalloc Quad[4];
        ImageFill.Build(FillMethod.Radial360, 2, 0.2f, true, new RectF(0, 0, 100, 100), new RectF(0, 0, 1, 1), 1, 1, cw);
        ImageFill.Build(FillMethod.Radial360, 2, 0.2f, false, new RectF(0, 0, 100, 100), new RectF(0, 0, 1, 1), 1, 1, ccw);
        Assert.Equal(100 - cw[0].P2.X, ccw[0].P2.X, 3);
        Assert.Equal(cw[0].P2.Y, ccw[0].P2.Y, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 40f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 60f, 0f, 40f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 60f, 100f, 40f)]   // from the bottom (y down: the lower part)
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 40f)]
    public void Bar_fills_cut_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        Span<Quad> q = stackalloc Quad[4];
        Assert.Equal(1, ImageFill.Build(method, origin, 0.4f, true, new RectF(0, 0, 100, 100), new RectF(0, 0, 100, 100), 100, 100, q));
        var b = q[0].Bounds;
        Assert.Equal(new RectF(x, y, w, h), new RectF(MathF.Round(b.X), MathF.Round(b.Y), MathF.Round(b.Width), MathF.Round(b.Height)));
        Assert.Equal(b.X / 100, q[0].Uv0.X, 3); // texture follows the cut, it is not squeezed
    }

    [Theory]
    [InlineData(0f, 0f, 1)]        // no band: the whole picture
    [InlineData(0.25f, 0.75f, 2)]  // the rows above and below the band
    [InlineData(0.5f, 1f, 1)]      // down to the bottom: the top half only
    [InlineData(0f, 1f, 0)]        // all of it hidden
    public void A_hidden_band_leaves_its_rows_out_and_keeps_the_rest_where_it_was(float from, float to, int quads)
    {
        using var harness = new HeadlessHarness(width: 1000, height: 500);
        RenderingSetup.Install(harness.Host);
        var r = harness.Backend.HeadlessRenderer;
        var tex = r.CreateTexture(200, 200, new byte[200 * 200 * 4]);
        var sprite = new Sprite("s", tex, new RectF(100, 0, 100, 200)); // 1×2 world units at 100 px per unit
        harness.Scene.Create("cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; }); // 50 px per unit
        var sr = harness.Scene.Create("s").AddComponent<SpriteRenderer>(x => { x.Sprite = sprite; x.HiddenBand = (from, to); });
        r.Recorded = new();
        harness.Step();
        Assert.Equal(quads, r.Recorded.Count);
        // Screen rows of the whole picture: 100 px tall, centred at 250; texture rows 0..200 of 200 (v 0..1).
        float covered = 0;
        foreach (var (_, q, _) in r.Recorded)
        {
            var b = q.Bounds;
            float top = (b.Y - 200) / 100, bottom = (b.Bottom - 200) / 100;
            Assert.Equal((475f, 50f), (MathF.Round(b.X), MathF.Round(b.Width)));
            Assert.False(top < from - 1e-4f && bottom > to + 1e-4f, "a drawn part crosses the band");
            Assert.True(bottom <= from + 1e-4f || top >= to - 1e-4f, $"rows {top}..{bottom} overlap the band {from}..{to}");
            // The texture rows follow the screen rows: the picture is cut, not squeezed.
            Assert.Equal(top, MathF.Min(q.Uv0.Y, q.Uv2.Y), 3);
            Assert.Equal(bottom, MathF.Max(q.Uv0.Y, q.Uv2.Y), 3);
            Assert.Equal(0.5f, MathF.Min(q.Uv0.X, q.Uv2.X), 3);
            covered += bottom - top;
        }
        Assert.Equal(1 - (to - from), covered, 3);
    }

    [Fact]
    public void World_pass_sorts_by_layer_order_then_hierarchy_through_the_camera()
    {
        using var harness = new HeadlessHarness(width: 1000, height: 500);
        RenderingSetup.Install(harness.Host);
        var r = harness.Backend.HeadlessRenderer;
        var tex = r.CreateTexture(100, 100, new byte[100 * 100 * 4]);
        var sprite = new Sprite("s", tex, new RectF(0, 0, 100, 100)); // 1×1 world unit, centred pivot
        var cam = harness.Scene.Create("cam").AddComponent<Camera2D>(c => c.OrthographicSize = 5); // 50 px per unit
        cam.Transform.Position = new Vector2(2, 0);
        SpriteRenderer Make(string name, int layer, int order, Vector2 at)
        {
            var sr = harness.Scene.Create(name).AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingLayer = layer; s.SortingOrder = order; });
            sr.Transform.Position = at;
            return sr;
        }
        var front = Make("front", 1, 0, new Vector2(2, 0));
        var back2 = Make("back2", 0, 5, new Vector2(0, 1));
        var back1 = Make("back1", 0, 5, new Vector2(0, 0));
        var first = Make("first", 0, -1, new Vector2(0, 0));
        Make("hidden", 0, 0, Vector2.Zero).Visible = false;
        r.Recorded = new();
        harness.Step();
        // background fill, then first, back2, back1 (hierarchy order on a tie), front
        Assert.Equal(5, r.Recorded.Count);
        var quads = r.Recorded.Skip(1).Select(x => x.Quad).ToArray();
        Assert.Equal(new RectF(500 - 25, 250 - 25, 50, 50), Round(quads[3].Bounds)); // 'front' sits under the camera
        Assert.Equal(new RectF(400 - 25, 200 - 25, 50, 50), Round(quads[1].Bounds)); // 'back2': 2 left, 1 up
        Assert.True(quads[1].P0.Y < quads[1].P3.Y, "the picture's top is up on screen");
        Assert.Equal(4, harness.Host.GetDrawPass<WorldDrawPass>()!.LastDrawn);
        _ = (front, back1, first);
    }

    static RectF Round(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    static float Area(Quad q)
    {
        Span<Vector2> p = stackalloc Vector2[] { q.P0, q.P1, q.P2, q.P3 };
        float a = 0;
        for (int i = 0; i < 4; i++) { var u = p[i]; var v = p[(i + 1) % 4]; a += u.X * v.Y - v.X * u.Y; }
        return MathF.Abs(a) * 0.5f;
    }
}
