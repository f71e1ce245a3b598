/*
 * Checks that UiBatchRecorder lowers the number of batches without changing what is seen. One
 * group of tests feeds a table of small drawings through the recorder into LoggingRenderer and
 * compares order and batch count. Another draws the same HUD with UiDrawPass.BatchAcrossTextures
 * off and on and compares the recorded frames. The rest check the text bounds that overlap tests
 * depend on, and that pointer hits and the count of drawn graphics stay the same.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Tests.Rendering;

namespace Engine.Tests.UI;

/// <summary>
/// The interface pass groups draws by texture where they do not overlap: what lands on one pixel must keep its
/// order, and everything else may move next to its kind.
/// </summary>
public class UiBatchingTests
{
    /// <summary>Logs every draw with its batch key (texture id, or font and size for text) and counts runs of one key.</summary>
    sealed class LoggingRenderer : IRenderer
    {
        /// <summary>
        /// Textures, fonts, clips and frame state are handled by this renderer. Quads and texts are
        /// only logged and not passed on, so its own draw counts do not include them.
        /// </summary>
        readonly HeadlessRenderer _inner = new(1920, 1080);
        public readonly List<(string Key, RectF Bounds, string Name)> Draws = new();
        public int Batches;
        /// <summary>
        /// Key of the draw before; null makes the next draw open a new batch whatever its key.
        /// </summary>
        string? _last;

        void Log(string key, RectF bounds, string name)
        {
            // A batch is counted where the key changes, so keys A, A, B, A make three.
            if (key != _last) { Batches++; _last = key; }
            Draws.Add((key, bounds, name));
        }

        public int Width => _inner.Width;
        public int Height => _inner.Height;
        public int DrawCallsThisFrame => _inner.DrawCallsThisFrame;
        public int BatchesThisFrame => Batches;
        public bool MeasurePainting { get; set; }
        public float PaintedThisFrame => 0;
        public Texture White => _inner.White;
        public bool InWorld => _inner.InWorld;
        public RectF CurrentClip => _inner.CurrentClip;
        public void BeginFrame(ColorF clear) { Draws.Clear(); Batches = 0; _last = null; _inner.BeginFrame(clear); }
        public void EndFrame() => _inner.EndFrame();
        public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool mipmaps = true) => _inner.CreateTexture(width, height, rgba, mipmaps);
        public void DestroyTexture(Texture texture) => _inner.DestroyTexture(texture);
        /// <summary>
        /// The red of the tint goes into the name, for example "q0.02", and lets the test find out
        /// which line of its table a quad came from.
        /// </summary>
        public void DrawQuad(Texture texture, in Quad quad, ColorF tint) => Log("t" + texture.Id, quad.Bounds, "q" + tint.R.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void BeginWorld(in Matrix3x2 worldToScreen) => _inner.BeginWorld(worldToScreen);
        public void EndWorld() => _inner.EndWorld();
        /// <summary>
        /// Clearing the last key makes the next draw start a batch even if it has the same key as
        /// before the clip. The clip entry itself is logged for its place in the order but is not
        /// counted as a batch.
        /// </summary>
        public void PushClip(RectF r) { _last = null; Draws.Add(("clip", r, "push")); _inner.PushClip(r); }
        public void PopClip() { _last = null; Draws.Add(("clip", default, "pop")); _inner.PopClip(); }
        public Font LoadFont(string name, byte[] ttf) => _inner.LoadFont(name, ttf);
        public void DrawText(Font font, ReadOnlySpan<char> text, RectF box, in TextStyle style) =>
            Log($"f{font.Name}@{(style.Size <= 18.5f ? MathF.Round(style.Size) : 0)}", box, text.ToString());

        public List<string> Names => Draws.Select(d => d.Name).ToList();
    }

    static readonly HeadlessRenderer Textures = new(16, 16);
    static readonly Texture Art = Textures.CreateTexture(64, 64, new byte[64 * 64 * 4]);
    static readonly Texture Icons = Textures.CreateTexture(64, 64, new byte[64 * 64 * 4]);

    /// <summary>A canvas as the graphics would draw it: an image is its texture and a rectangle; text is "T:" and its label; "[" and "]" clip.</summary>
    public static TheoryData<string, string[], string[], int> Canvases => new()
    {
        // name, draws in arrival order, expected order out, expected batches
        { "overlapping images of two textures keep their order", new[] { "A 0 0 100 100 a1", "I 50 50 100 100 i1" }, new[] { "a1", "i1" }, 2 },
        { "text over an image stays over it", new[] { "A 0 0 200 60 panel", "T 10 10 180 40 label", "A 300 0 60 60 other" }, new[] { "panel", "other", "label" }, 2 },
        { "apart image, text, image, text: two batches", new[] { "A 0 0 50 50 a1", "T 100 0 100 40 t1", "A 300 0 50 50 a2", "T 400 0 100 40 t2" }, new[] { "a1", "a2", "t1", "t2" }, 2 },
        { "an image over text over an image stays in between", new[] { "A 0 0 300 80 back", "T 20 20 200 40 mid", "A 10 10 40 40 front" }, new[] { "back", "mid", "front" }, 3 },
        { "same texture overlapping keeps order without a step", new[] { "A 0 0 100 100 a1", "A 50 50 100 100 a2", "I 500 0 50 50 i1", "A 600 0 50 50 a3" }, new[] { "a1", "a2", "a3", "i1" }, 2 },
        { "a clip is a barrier", new[] { "A 0 0 50 50 a1", "T 100 0 100 40 t1", "[ 0 200 400 400", "A 0 200 50 50 a2", "T 100 200 100 40 t2", "]", "A 300 0 50 50 a3" }, new[] { "a1", "t1", "push", "a2", "t2", "pop", "a3" }, 5 },
    };

    [Theory]
    [MemberData(nameof(Canvases))]
    public void Reordering_keeps_what_overlaps_in_order(string name, string[] draws, string[] expected, int batches)
    {
        var log = new LoggingRenderer();
        var recorder = new UiBatchRecorder();
        log.BeginFrame(ColorF.Black);
        // Draws must go through the renderer that Begin returns, not to the log itself, or the
        // recorder could not reorder them. The log is complete only after Flush.
        IRenderer r = recorder.Begin(log);
        foreach (var d in draws)
        {
            var p = d.Split(' ');
            // Clip lines are handled before the rectangle is read: "]" has no numbers, and parsing
            // it further down would run past the end of the array.
            if (p[0] == "[") { r.PushClip(new RectF(float.Parse(p[1]), float.Parse(p[2]), float.Parse(p[3]), float.Parse(p[4]))); continue; }
            if (p[0] == "]") { r.PopClip(); continue; }
            var rect = new RectF(float.Parse(p[1]), float.Parse(p[2]), float.Parse(p[3]), float.Parse(p[4]));
            if (p[0] == "T") r.DrawText(TestArt.Regular, p[5], rect, new TextStyle(24, ColorF.White));
            else r.DrawQuad(p[0] == "A" ? Art : Icons, Quad.FromRect(new RectF(0, 0, 1, 1), rect, Vector2.Zero, 0, 1, 1), new ColorF(0, 0, 0, 1) with { R = Array.IndexOf(draws, d) / 100f });
        }
        recorder.Flush();
        // Clips and texts are logged under their own names; a quad's name is turned back into its
        // label. The third line of a table has index 2 and red 0.02, logged as "q0.02"; times 100
        // and rounded, which absorbs float error, it is 2 again.
        var names = log.Draws.Select(x => x.Key == "clip" || x.Key.StartsWith('f') ? x.Name : Label(x.Name, draws)).ToArray();
        Assert.True(expected.SequenceEqual(names), $"{name}: got {string.Join(",", names)}");
        // In the case with panel, label and other, the last image overlaps neither, so it moves up
        // beside the panel and three batches become two. In the clip case nothing may cross the
        // clip, so all five draws stay batches of their own.
        Assert.Equal(batches, log.Batches);
    }

    // Quads carry the index of their line of the table in the red of their tint.
    static string Label(string logged, string[] draws) => draws[(int)MathF.Round(float.Parse(logged[1..]) * 100)].Split(' ')[5];

    [Fact]
    public void Text_bounds_take_in_overflowing_lines_outline_and_shadow()
    {
        // The box is much too small for the text, so bounds taken from the box alone would miss
        // most of the line.
        var box = new RectF(100, 100, 50, 20);
        var style = new TextStyle(30, ColorF.White) { Align = TextAlign.Center, OutlineWidth = 4, ShadowColor = ColorF.Black, ShadowOffset = new Vector2(6, 8) };
        UiBatchRecorder.TextBounds(TestArt.Regular, "a much longer label than its box", box, style, 30, out var minX, out var minY, out var maxX, out var maxY);
        float width = TestArt.Regular.Measure("a much longer label than its box", 30).X;
        // The outline of 4 adds to both ends of the line, hence 8.
        Assert.True(maxX - minX >= width + 8, $"{maxX - minX} for a line {width} wide");
        // Centred text overflows equally on both sides, so the left edge lies half the excess
        // width before the box, and the outline 4 further.
        Assert.True(minX < box.X - (width - box.Width) / 2 - 4);
        // From the box's middle at 110: half the font size 15, the outline 4 and the shadow's drop
        // 8 put the bottom at 137 or lower.
        Assert.True(maxY >= box.Y + box.Height / 2 + 15 + 4 + 8, $"bottom {maxY}");
    }

    /// <summary>A HUD like the level screen's: panels of one atlas, each with an icon and a label, then a bar with its value.</summary>
    static UiTestBed Hud(out List<GameObject> labels)
    {
        var bed = new UiTestBed();
        var hr = bed.Backend.HeadlessRenderer;
        var art = hr.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        var icons = hr.CreateTexture(16, 16, new byte[16 * 16 * 4]);
        var panel = new Sprite("panel", art, new RectF(0, 0, 32, 32));
        // Panel and icon are cut from the same texture and so share a batch key; the badge below
        // has a texture of its own.
        var icon = new Sprite("icon", art, new RectF(32, 0, 32, 32));
        var badgeArt = new Sprite("badge", icons, new RectF(0, 0, 16, 16));
        labels = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // Panels are 380 wide and 420 apart, so they never overlap, and draws of one kind may
            // be gathered across all four.
            var p = bed.Box($"panel{i}", new Vector2(200 + i * 420, 60), new Vector2(380, 90));
            p.GetComponent<UiImage>()!.Sprite = panel;
            var ic = UiTestBed.Inner(p, "icon", new Vector2(-140, 0), new Vector2(64, 64));
            ic.GetComponent<UiImage>()!.Sprite = icon;
            // The icon of panel 2 takes no hits, so a pointer over it must reach the panel behind.
            ic.GetComponent<UiImage>()!.RaycastTarget = i != 2;
            var label = UiTestBed.Inner(p, "label", new Vector2(40, 0), new Vector2(240, 60), image: false);
            label.AddComponent<UiText>(t => { t.Text = $"{i * 100}/900"; t.FontSize = 32; t.OutlineWidth = 3; });
            labels.Add(label);
            // A badge of another texture over the label: it must stay over it.
            var badge = UiTestBed.Inner(label, "badge", new Vector2(100, 20), new Vector2(30, 30));
            badge.GetComponent<UiImage>()!.Sprite = badgeArt;
        }
        return bed;
    }

    /// <summary>One frame of the pass as a list of draws in order: quads by texture and tint, texts by font and label.</summary>
    static (List<(string Key, RectF Bounds, string Name)> Draws, int Batches, int Drawn) DrawHud(bool batch)
    {
        using var bed = Hud(out _);
        var ui = bed.Harness.Host.GetDrawPass<UiDrawPass>()!;
        ui.BatchAcrossTextures = batch;
        var hr = bed.Backend.HeadlessRenderer;
        // The first frame settles the layout. Recording is switched on after it, so the lists hold
        // the draws of exactly one frame.
        bed.Step();
        hr.Recorded = new();
        hr.RecordedText = new();
        bed.Step();
        var draws = new List<(string Key, RectF Bounds, string Name)>();
        int t = 0;
        // Quads and texts are recorded in two lists, which are merged here by QuadsBefore: a text
        // with the value 2 goes between the quads with index 1 and 2. The loop runs one past the
        // last quad to pick up texts drawn after it.
        for (int q = 0; q <= hr.Recorded.Count; q++)
        {
            while (t < hr.RecordedText.Count && hr.RecordedText[t].QuadsBefore == q)
            {
                var x = hr.RecordedText[t++];
                // The bounds come from the method tested above, not from the layout box, so
                // outlines and overflow count as overlap too.
                UiBatchRecorder.TextBounds(x.Font, x.Text, x.Box, x.Style, x.Style.Size, out var x0, out var y0, out var x1, out var y1);
                draws.Add(("f" + x.Font.Name, RectF.FromMinMax(new(x0, y0), new(x1, y1)), x.Text));
            }
            if (q < hr.Recorded.Count)
            {
                var (tex, quad, tint) = hr.Recorded[q];
                // The name joins texture id and bounds, so that a quad can be found again in the
                // other run. This needs both runs to hand out the same texture ids.
                draws.Add(("t" + tex.Id, quad.Bounds, $"{tex.Id}@{quad.Bounds}"));
            }
        }
        int batches = 0;
        // Runs of equal keys are counted, as in LoggingRenderer, but clips are not seen here.
        for (int i = 0; i < draws.Count; i++) if (i == 0 || draws[i].Key != draws[i - 1].Key) batches++;
        return (draws, batches, ui.LastDrawn);
    }

    [Fact]
    public void A_level_like_hud_takes_a_few_batches_and_keeps_each_panel_in_order()
    {
        var plain = DrawHud(false);
        var batched = DrawHud(true);
        Assert.Equal(plain.Drawn, batched.Drawn);
        Assert.Equal(plain.Draws.Count, batched.Draws.Count);
        // Unbatched, each panel makes three runs: panel with icon, then label, then badge. Four
        // panels make 12; gathered by key, three runs would do, and the limit leaves room for one
        // more.
        Assert.True(plain.Batches >= 12, $"{plain.Batches} batches unbatched");
        Assert.True(batched.Batches <= 4, $"{batched.Batches} batches: {string.Join(" ", batched.Draws.Select(d => d.Key))}");
        // Every pair of different keys that overlaps comes out in the order it went in.
        for (int i = 0; i < plain.Draws.Count; i++)
        for (int j = i + 1; j < plain.Draws.Count; j++)
        {
            var (a, b) = (plain.Draws[i], plain.Draws[j]);
            // Draws that do not overlap may change places freely, and pairs of the same key are
            // left out of this check.
            if (!a.Bounds.Overlaps(b.Bounds) || a.Key == b.Key) continue;
            // IndexOf gives -1 for a draw missing from the batched frame, and the condition below
            // then fails for either of the two.
            int ia = batched.Draws.IndexOf(a), ib = batched.Draws.IndexOf(b);
            Assert.True(ia >= 0 && ib > ia, $"{a.Name} ({a.Key}) and {b.Name} ({b.Key}) swapped");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pointer_hits_and_graphics_drawn_do_not_depend_on_batching(bool batch)
    {
        using var bed = Hud(out var labels);
        var ui = bed.Harness.Host.GetDrawPass<UiDrawPass>()!;
        ui.BatchAcrossTextures = batch;
        bed.Step(2);
        // 4 panels, each a panel, an icon, a label and a badge.
        Assert.Equal(16, ui.LastDrawn);
        // The offsets of panel, label and badge add up across; the y offset is subtracted because
        // canvas units count upwards and screen pixels downwards.
        Assert.Equal("badge", bed.Events.Raycast(new Vector2(200 + 40 + 100, 60 - 20))?.Name);
        Assert.Equal("icon", bed.Events.Raycast(new Vector2(200 - 140, 60))?.Name);
        // The point is the middle of the third panel's icon, at x 900, which lets the hit through
        // to the panel.
        Assert.Equal("panel2", bed.Events.Raycast(new Vector2(200 + 2 * 420 - 140, 60))?.Name);
        Assert.Null(bed.Events.Raycast(new Vector2(900, 700)));
        Assert.NotEmpty(labels);
    }
}
