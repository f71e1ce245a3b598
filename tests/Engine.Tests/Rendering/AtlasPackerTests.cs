/*
 * Checks the way from separate pictures to sprites on shared pages, along with the pixel work
 * beneath it. AtlasPacker places rectangles, ArtAtlasBuilder paints and uploads the pages, and the
 * resulting SpriteAtlas hands out sprites by name. Build does all of this in one call, while
 * Paint, UploadNext and Finish split it into steps in that order. The tests use HeadlessRenderer,
 * whose DrawsPixels flag decides whether Build runs the painters. The rest covers SpriteProfile,
 * MipChain and Painter directly on byte arrays of four bytes per pixel, with alpha last.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

public class AtlasPackerTests
{
    /// <summary>
    /// The last case fills its page to the pixel: 1016 plus 4 of padding on both sides is 1024.
    /// </summary>
    public static TheoryData<int, int, int, int> Cases => new()
    {
        // count, max side, page size, padding
        { 40, 120, 1024, 4 },
        { 200, 64, 512, 2 },
        { 12, 500, 1024, 4 },   // forces several pages
        { 1, 1016, 1024, 4 },   // exactly one full page
    };

    [Theory, MemberData(nameof(Cases))]
    public void Pictures_never_overlap_keep_their_padding_and_stay_on_their_page(int count, int maxSide, int pageSize, int padding)
    {
        // The seed comes from the case itself (40 and 120 give 400), so a failing layout can be
        // reproduced.
        var rng = new System.Random(count * 7 + maxSide);
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(1, maxSide + 1), rng.Next(1, maxSide + 1))).ToList();
        // Random sizes would hardly hit the exact fit, so the single picture is set to the full
        // side.
        if (count == 1) sizes[0] = (maxSide, maxSide);
        var placed = AtlasPacker.Pack(sizes, pageSize, padding, out var pages, out var pageSizes);

        for (int i = 0; i < count; i++)
        {
            var a = placed[i];
            // Results must come in input order and unrotated, since callers match them by index.
            Assert.Equal(sizes[i], (a.Width, a.Height));
            // Padding is due at the page border too. For 1016 on a page of 1024 the range is 4 to
            // 4, which leaves one valid position.
            Assert.InRange(a.X, padding, pageSizes[a.Page].Width - padding - a.Width);
            Assert.InRange(a.Y, padding, pageSizes[a.Page].Height - padding - a.Height);
            Assert.True(pageSizes[a.Page].Width <= pageSize && pageSizes[a.Page].Height <= pageSize);
            // Growing both rectangles by half the padding turns the gap rule into an overlap test.
            // With padding 4, a gap of 3 overlaps because 2 + 2 > 3, while a gap of 4 only
            // touches.
            var ra = new RectF(a.X, a.Y, a.Width, a.Height).Inflate(padding / 2f);
            for (int j = i + 1; j < count; j++)
            {
                var b = placed[j];
                if (b.Page != a.Page) continue;
                var rb = new RectF(b.X, b.Y, b.Width, b.Height).Inflate(padding / 2f);
                Assert.False(ra.Overlaps(rb), $"pictures {i} and {j} are closer than {padding} px");
            }
        }
        long area = sizes.Sum(s => (long)(s.Item1 + padding) * (s.Item2 + padding));
        // Allows the whole pages the padded area fills, plus two. The single 1016 picture covers
        // 1020², less than one page, so its limit is 0 + 2.
        Assert.True(pages <= area / ((long)pageSize * pageSize) + 2, $"{pages} pages for {area} px² is wasteful");
    }

    [Fact]
    public void Everything_fits_on_one_page_when_it_can_and_spills_to_a_second_when_it_cannot()
    {
        // With padding a picture takes 104 px, so nine fit across (4 + 9 × 104 = 940) and two rows
        // hold all sixteen.
        var small = Enumerable.Repeat((100, 100), 16).ToList(); // 16 × 104² < 512² would be false; use 1024
        AtlasPacker.Pack(small, 1024, 4, out var onePage, out _);
        Assert.Equal(1, onePage);
        // Three across need 4 + 3 × 304 = 916 px; a fourth would need 1220.
        var many = Enumerable.Repeat((300, 300), 10).ToList(); // 9 fit on 1024 (3×3), the tenth spills
        var placed = AtlasPacker.Pack(many, 1024, 4, out var two, out _);
        Assert.Equal(2, two);
        Assert.Equal(9, placed.Count(p => p.Page == 0));
    }

    [Fact]
    public void A_picture_larger_than_a_page_is_refused_with_its_size()
    {
        // The height would fit easily; one side over the page size is enough for a refusal.
        var e = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (2000, 10) }, 1024, 4, out _, out _));
        Assert.Contains("2000x10", e.Message);
    }

    [Fact]
    public void Combined_atlases_keep_every_page_and_picture_and_refuse_a_repeated_name()
    {
        var renderer = new HeadlessRenderer(1280, 720);
        var sharp = new ArtAtlasBuilder("sharp").Add("a", 8, 8, _ => { }).Add("b", 8, 8, _ => { }).Build(renderer);
        var flat = new ArtAtlasBuilder("flat") { Mipmaps = false }.Add("c", 8, 8, _ => { }).Build(renderer);
        var both = SpriteAtlas.Combine("both", sharp, flat);
        Assert.Equal(new[] { sharp.Pages[0], flat.Pages[0] }, both.Pages);
        Assert.Equal(3, both.Count);
        // Combining passes on the same sprite objects, so references taken from the source atlases
        // match those from the combined one.
        Assert.Same(flat["c"], both["c"]);
        Assert.Same(sharp["a"], both["a"]);
        // The clash is by name alone: this "b" differs in size from the one in sharp.
        var again = new ArtAtlasBuilder("again").Add("b", 4, 4, _ => { }).Build(renderer);
        var e = Assert.Throws<ArgumentException>(() => SpriteAtlas.Combine("clash", sharp, again));
        Assert.Contains("'b'", e.Message);
    }

    [Fact]
    public void Builder_paints_packs_uploads_once_and_logs_the_time()
    {
        using var cap = Log.Capture();
        var renderer = new HeadlessRenderer(1280, 720);
        var b = TestArt.Builder(TestArt.Bold);
        // An exception in one painter must be logged under the picture's name and must not keep
        // the other pictures from being finished.
        b.Add("broken", 10, 10, _ => throw new InvalidOperationException("boom"));
        var atlas = b.Paint().Finish(renderer);
        Assert.Single(atlas.Pages);
        Assert.Equal(6, atlas.Count);
        Assert.Equal(new Vector2(160, 160), atlas["ball"].Size);
        Assert.Equal(new Thickness(32), atlas["button"].Border);
        Assert.Contains(cap.Lines, l => l.Contains(": 6 pictures (painting"));
        Assert.Contains(cap.Lines, l => l.Contains("'broken' failed to paint"));
        Assert.Throws<KeyNotFoundException>(() => atlas["missing"]);
        Assert.Throws<ArgumentException>(() => b.Add("ball", 4, 4, _ => { }));
    }

    [Fact]
    public void A_renderer_that_draws_nothing_gets_the_sizes_without_the_painting_and_a_profile_when_asked_for()
    {
        var renderer = new HeadlessRenderer(1280, 720);
        // Painters may run on several threads, so they count with Interlocked.
        int plain = 0, profiled = 0;
        var atlas = new ArtAtlasBuilder("headless")
            .Add("plain", 40, 20, _ => Interlocked.Increment(ref plain))
            .Add("ground", 32, 32, p => { Interlocked.Increment(ref profiled); p.Fill(Shape.Rect(new RectF(0, 16, 32, 16)), ColorF.White); }, profile: true)
            .Build(renderer);
        Assert.Equal(0, plain);
        Assert.Equal(0, profiled);
        Assert.Equal(new Vector2(40, 20), atlas["plain"].Size);
        // Nothing has been painted up to here. The first read of Profile paints the picture to
        // measure it, and later reads return the same object, so the count stays at one.
        var profile = atlas["ground"].Profile;
        Assert.NotNull(profile);
        Assert.Same(profile, atlas["ground"].Profile);
        Assert.Equal(1, profiled);
        // The rectangle spans y 16 to 32 of a 32 px picture. As fractions of the height from the
        // top, that is 0.5 to 1.
        Assert.Equal((0.5f, 1f), profile!.SolidOver(0, 1));
        Assert.Single(atlas.Pages);
    }

    [Theory]
    [InlineData(1024, false)] // all on one page, side by side
    [InlineData(1024, true)]  // with extruded edges around each
    [InlineData(128, false)]  // a page each
    public void A_profile_measured_on_the_page_is_the_pictures_own(int pageSize, bool extrude)
    {
        var renderer = new HeadlessRenderer(1280, 720) { DrawsPixels = true };
        // On the 128 page the hill fits exactly in width: 120 + 2 × 4.
        var b = new ArtAtlasBuilder("profiles", pageSize: pageSize, padding: 4) { ExtrudeEdges = extrude };
        var paints = new Dictionary<string, (int W, int H, Action<Painter> Paint)>
        {
            // The control point lies above the picture at y -20, but the curve peaks at 0.25 × 80
            // + 0.5 × -20 + 0.25 × 80 = 30, inside it.
            ["hill"] = (120, 80, p => { using var s = new PathBuilder().MoveTo(0, 80).QuadTo(60, -20, 120, 80).Close().ToShape(); p.Fill(s, ColorF.White); }),
            ["ledge"] = (96, 40, p => p.Fill(Shape.Rect(new RectF(8, 10, 80, 14)), ColorF.White)),
            ["ring"] = (64, 64, p => p.Stroke(Shape.Circle(new Vector2(32, 32), 24), ColorF.White, 6)),
        };
        foreach (var (name, (w, h, paint)) in paints) b.Add(name, w, h, paint, profile: true);
        var atlas = b.Build(renderer);
        foreach (var (name, (w, h, paint)) in paints)
        {
            // The reference is the picture painted alone. A measurement on the page that started
            // at the wrong offset, or took in padding or a neighbour, would differ from it.
            var own = SpriteProfile.FromPixels(Painter.Rasterize(w, h, paint), w, h);
            var got = atlas[name].Profile!;
            for (int g = 0; g < own.Groups; g++)
            {
                Assert.Equal(own.InkTop(g), got.InkTop(g));
                Assert.Equal(own.Solid(g), got.Solid(g));
            }
        }
    }

    [Fact]
    public void A_profile_reads_rows_a_page_apart_and_refuses_rows_shorter_than_the_picture()
    {
        // A 2x3 picture at (1, 1) of a 4x5 page: opaque in its left column, clear in its right one.
        var page = new byte[4 * 5 * 4];
        for (int y = 0; y < 5; y++) for (int x = 0; x < 4; x++) page[(y * 4 + x) * 4 + 3] = 255; // all ink around it
        for (int y = 1; y < 4; y++) page[(y * 4 + 2) * 4 + 3] = 0;
        // The span starts at the picture's first pixel, byte (1 × 4 + 1) × 4 = 20, and rowBytes 16
        // steps over a whole page row. With groupWidth 1 a group is one column.
        var p = SpriteProfile.FromPixels(page.AsSpan((1 * 4 + 1) * 4), 2, 3, groupWidth: 1, rowBytes: 16);
        Assert.Equal((0f, 1f), p.Solid(0));
        // A column without ink reports 1, the bottom edge. Reading with the wrong row length would
        // pick up the opaque surroundings instead.
        Assert.Equal(1f, p.InkTop(1));
        // Two pixels need 8 bytes, so rows of 4 cannot hold the picture.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteProfile.FromPixels(page, 2, 3, rowBytes: 4));
    }

    [Fact]
    public void Built_at_once_each_page_goes_up_before_the_next_is_painted()
    {
        var renderer = new HeadlessRenderer(1280, 720) { DrawsPixels = true };
        var b = new ArtAtlasBuilder("ground", pageSize: 64, padding: 2);
        var seen = new int[3];
        int before = renderer.LiveTextures;
        // One picture a page; the taller ones are placed first.
        for (int i = 0; i < 3; i++)
        {
            // The painter runs after the loop has moved on, so it needs its own copy; captured
            // directly, i would be 3 by then.
            int k = i;
            // A width of 60 plus 2 on both sides fills the 64 px page, so no two share one.
            // Heights of 60, 59 and 58 fix the order, and each painter notes how many pages are
            // already uploaded.
            b.Add($"p{k}", 60, 60 - k, _ => seen[k] = renderer.LiveTextures - before);
        }
        var atlas = b.Build(renderer);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Equal(3, atlas.Pages.Count);
        Assert.Equal(atlas.Pages[1], atlas["p1"].Texture);
    }

    [Fact]
    public void A_painted_atlas_goes_up_one_page_at_a_time_and_then_hands_out_its_sprites()
    {
        var renderer = new HeadlessRenderer(1280, 720);
        var b = new ArtAtlasBuilder("pages", pageSize: 64, padding: 2);
        for (int i = 0; i < 3; i++) b.Add($"p{i}", 60, 60, p => p.Fill(Shape.Circle(new Vector2(30, 30), 20), ColorF.White));
        var painted = b.Paint(parallel: false);
        Assert.Equal(3, painted.PageCount);
        // Paint is given no renderer, so the texture count is still the starting point for the
        // uploads.
        int live = renderer.LiveTextures;
        Assert.True(painted.UploadNext(renderer));
        Assert.Equal(live + 1, renderer.LiveTextures);
        Assert.Equal(1, painted.PagesUploaded);
        // Finish uploads the two remaining pages itself, after which UploadNext has nothing left
        // and returns false.
        var atlas = painted.Finish(renderer);
        Assert.False(painted.UploadNext(renderer));
        Assert.Equal(3, atlas.Pages.Count);
        Assert.Equal(atlas.Pages[2], atlas["p2"].Texture);
    }

    /// <summary>
    /// Sides halve rounding down but stay at least 1: 5x2 goes to 2x1 and then 1x1, which is 10 + 2
    /// + 1 texels of 4 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 2, 3, (10 + 2 + 1) * 4)]
    [InlineData(1, 8, 4, (8 + 4 + 2 + 1) * 4)]
    public void Mip_chains_halve_down_to_one_texel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Length(width, height, mipmaps: true));
        Assert.Equal(width * height * 4, MipChain.Length(width, height, mipmaps: false));
    }

    [Fact]
    public void Each_mip_level_averages_the_texels_it_covers_and_an_odd_edge_is_clamped()
    {
        // 3x2: columns 0-1 white, column 2 transparent; level 1 is 1x1 from the 2x2 block at the left.
        var chain = new byte[MipChain.Length(3, 2, true)];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                for (int k = 0; k < 4; k++) chain[(y * 3 + x) * 4 + k] = 255;
        chain[(0 * 3 + 2) * 4 + 3] = 0;
        MipChain.Fill(chain, 3, 2);
        Assert.Equal(2, MipChain.Levels(3, 2));
        // Level 0 takes 3 × 2 × 4 = 24 bytes, so level 1 starts at 24. Any share of the
        // transparent third column would pull the average below 255.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, chain[24..28]);

        var half = new byte[MipChain.Length(2, 1, true)];
        half[3] = 255; half[0] = 200;
        MipChain.Fill(half, 2, 1);
        // Level 1 starts at byte 8. Red is (200 + 0) / 2 = 100, and alpha is 255 / 2 = 127.5,
        // rounded up to 128.
        Assert.Equal(new byte[] { 100, 0, 0, 128 }, half[8..12]);
    }

    [Fact]
    public void Painted_pixels_are_premultiplied_and_anti_aliased()
    {
        var px = Painter.Rasterize(64, 64, p => p.Fill(Shape.Circle(new Vector2(32, 32), 28), new ColorF(1, 0.5f, 0, 1)));
        int partial = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            byte r = px[i], g = px[i + 1], b = px[i + 2], a = px[i + 3];
            // Premultiplied colour cannot exceed its alpha: at half coverage this orange is about
            // red 128, green 64, alpha 128.
            Assert.True(r <= a && g <= a && b <= a, "colour above alpha: not premultiplied");
            if (a is > 0 and < 255) partial++;
        }
        // The outline is about 2π × 28 ≈ 176 px long, so more than 40 partly covered pixels is a
        // modest demand.
        Assert.True(partial > 40, "the edge has no soft pixels");
        Assert.Equal(255, px[(32 * 64 + 32) * 4 + 3]);
        // The corner lies about 45 px from the centre, well outside the radius of 28, so it must
        // stay clear.
        Assert.Equal(0, px[3]);
    }
}
