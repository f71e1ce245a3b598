/*
 * Draws through the real window in two ways and judges each result by its saved screenshot. The
 * first test calls the renderer directly through SmokeScene.Draw; the second builds a scene and
 * lets the host step it through the draw passes. Both count distinct colours in the picture, which
 * catches a blank frame but not a misplaced or wrongly coloured item. Being in the same test
 * collection keeps the window tests from running in parallel with each other.
 */
using System.Numerics;
using Engine.Backends.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>Opens the real window (under a virtual display), draws painted art and text, and checks the screenshot.</summary>
[Collection("window")]
public class WindowSmokeTests
{
    [SkippableFact]
    public void Window_draws_art_and_text_into_a_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run).");
        WindowThread.Run(() =>
        {
            var path = Path.Combine(Path.GetTempPath(), "engine-window-smoke.png");
            // A screenshot left by an earlier run would satisfy the existence check below.
            // Deleting a file that is not there does nothing.
            File.Delete(path);
            using var backend = new RaylibBackend();
            backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "smoke" });
            var r = backend.Renderer;
            // Fonts and textures are created through the renderer, so the window has to be open
            // first. The bold font comes before the atlas because the atlas builder takes it.
            var regular = r.LoadFont("Inter-Regular", global::Content.InterFont.Regular);
            var bold = r.LoadFont("Inter-Bold", global::Content.InterFont.Bold);
            var atlas = TestArt.Builder(bold).Build(r);
            Assert.Single(atlas.Pages);

            for (int frame = 0; frame < 5; frame++)
            {
                r.BeginFrame(ColorF.FromHex("#2B3A67"));
                SmokeScene.Draw(r, atlas, regular, bold);
                r.EndFrame();
                backend.Present();
            }
            Assert.True(backend.SaveScreenshot(path));
            Assert.True(File.Exists(path));
            using var bmp = SkiaSharp.SKBitmap.Decode(path);
            Assert.Equal(1280, bmp.Width);
            var colours = new HashSet<uint>();
            // Every third pixel both ways gives 427 × 240 = 102,480 samples, enough to judge the
            // frame without reading all 921,600 pixels. The set keeps each packed colour once, so
            // a frame of one flat colour would count 1.
            for (int y = 0; y < bmp.Height; y += 3)
                for (int x = 0; x < bmp.Width; x += 3)
                    colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the frame looks blank.");
        });
    }

    /// <summary>
    /// Checks the whole route from components to pixels: seven sprites under a camera, with a
    /// canvas of sliced, filled and plain images and two labels. The world pass must report the
    /// seven sprites, and the screenshot must not be blank.
    /// </summary>
    [SkippableFact]
    public void Scene_with_camera_sprites_and_interface_draws_through_the_passes()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run).");
        WindowThread.Run(() =>
        {
            var path = Path.Combine(Path.GetTempPath(), "engine-window-scene.png");
            File.Delete(path);
            var backend = new RaylibBackend();
            backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "scene" });
            using var host = new EngineHost(backend, EngineServices.ForTests(1)) { ErrorPolicy = CallbackErrorPolicy.Throw };
            var regular = host.Renderer.LoadFont("Inter-Regular", global::Content.InterFont.Regular);
            var bold = host.Renderer.LoadFont("Inter-Bold", global::Content.InterFont.Bold);
            var atlas = TestArt.Builder(bold).Build(host.Renderer);
            // The small label further down sets no font of its own; the regular font is handed
            // over here.
            RenderingSetup.Install(host, regular);
            var scene = host.Scenes.Active;

            // Size 4 is half the view's height, so 720 px show 8 units at 90 px each, and the view
            // reaches about 7.1 units to either side.
            scene.Create("camera").AddComponent<Camera2D>(c => { c.OrthographicSize = 4; c.BackgroundColor = ColorF.FromHex("#7EC8F2"); });
            for (int i = 0; i < 7; i++)
            {
                // Balls sit at x = -6, -4 ... 6 and y between -3.2 and -0.8, so every centre is
                // inside the view. That matters because the world pass leaves out pictures off the
                // screen, and the count below expects all seven. Odd ones are mirrored, and each
                // is turned 12 degrees more than the last.
                var sr = scene.Create($"ball{i}").AddComponent<SpriteRenderer>(s => { s.Sprite = atlas["ball"]; s.SortingOrder = i; s.FlipX = i % 2 == 1; });
                sr.Transform.Position = new Vector2(-6 + i * 2, -2 + MathF.Sin(i) * 1.2f);
                sr.Transform.LocalRotation = i * 12;
            }
            var canvasObj = scene.Create("canvas");
            canvasObj.AddComponent<Canvas>();
            var top = canvasObj.CreateChild("bar");
            top.AddComponent<UiRect>(r => r.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 140)));
            top.AddComponent<UiImage>(i => { i.Sprite = atlas["panel"]; i.Type = UiImageType.Sliced; });
            var label = top.CreateChild("label");
            label.AddComponent<UiRect>(r => r.Stretch(40, 0, 40, 0));
            label.AddComponent<UiText>(t => { t.Text = "Level 12 — Coins 1,250"; t.Font = bold; t.FontSize = 64; t.Align = TextAlign.Left; t.OutlineWidth = 4; });
            var timer = canvasObj.CreateChild("timer");
            timer.AddComponent<UiRect>(r => r.Set(new(1, 0), new(1, 0), new(1, 0), new(-60, 60), new(220, 220)));
            // Radial origin 2 starts at the top. An amount of 0.7 reaches into the third quadrant,
            // so the star is built from three pieces.
            timer.AddComponent<UiImage>(i => { i.Sprite = atlas["star"]; i.Type = UiImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.7f; });
            var button = canvasObj.CreateChild("play");
            button.AddComponent<UiRect>(r => r.Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 80), new(480, 165)));
            button.AddComponent<UiImage>(i => i.Sprite = atlas["button"]);
            button.Transform.LocalScale = new Vector2(1.1f, 1.1f);
            var small = canvasObj.CreateChild("small");
            small.AddComponent<UiRect>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 30), new(700, 40)));
            small.AddComponent<UiText>(t => { t.Text = "Small interface text stays sharp at 24 units (16 px here)."; t.FontSize = 24; t.Align = TextAlign.Left; });

            for (int f = 0; f < 4; f++) host.Step(1 / 60f);
            Assert.True(backend.SaveScreenshot(path));
            // Four frames were stepped, yet 7 is expected rather than 28: the count covers the
            // last frame only.
            Assert.Equal(7, host.GetDrawPass<WorldDrawPass>()!.LastDrawn);
            using var bmp = SkiaSharp.SKBitmap.Decode(path);
            var colours = new HashSet<uint>();
            for (int y = 0; y < bmp.Height; y += 3)
                for (int x = 0; x < bmp.Width; x += 3)
                    colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the frame looks blank.");
        });
    }
}

/// <summary>The scene of the smoke test and the benchmark: sprites, a nine-slice panel, text at several sizes.</summary>
public static class SmokeScene
{
    /// <summary>
    /// Needs an open frame: the caller brackets it with BeginFrame and EndFrame. Calls paint in
    /// order, so the panel has to come before the text that lies on it.
    /// </summary>
    public static void Draw(IRenderer r, SpriteAtlas atlas, Font regular, Font bold)
    {
        var title = atlas["title"];
        r.DrawTexture(title.Texture, title.Source, new RectF(640 - 450, 20, 900, 180), Vector2.Zero, 0, ColorF.White);
        var ball = atlas["ball"];
        r.DrawTexture(ball.Texture, ball.Source, new RectF(160, 300, 160, 160), new Vector2(80, 80), 0, ColorF.White);
        r.DrawTexture(ball.Texture, ball.Source, new RectF(330, 310, 80, 80), new Vector2(40, 40), 20, ColorF.White);
        r.DrawTexture(ball.Texture, ball.Source, new RectF(420, 320, 40, 40), new Vector2(20, 20), 0, ColorF.White);
        var star = atlas["star"];
        // The five stars turn by 0 to 60 degrees and fade from alpha 1 to 0.28, which exercises
        // rotation and blending together.
        for (int i = 0; i < 5; i++)
            r.DrawTexture(star.Texture, star.Source, new RectF(520 + i * 70, 320, 64, 64), new Vector2(32, 32), i * 15, new ColorF(1, 1, 1, 1 - i * 0.18f));
        var button = atlas["button"];
        r.DrawTexture(button.Texture, button.Source, new RectF(900, 260, 320, 110), Vector2.Zero, 0, ColorF.White);
        var panel = atlas["panel"];
        Span<Quad> quads = stackalloc Quad[9];
        // Nine is the most a nine-slice can need; rows or columns without size yield no quad. Only
        // the first n entries are filled, so the loop stops there.
        int n = NineSlice.Quads(panel, new RectF(40, 480, 580, 225), quads);
        for (int i = 0; i < n; i++) r.DrawQuad(panel.Texture, quads[i], ColorF.White);

        var white = ColorF.White;
        r.DrawText(regular, "Inter 16 px: The quick brown fox jumps over the lazy dog 0123456789", new Vector2(60, 500), 16, white);
        r.DrawText(bold, "Bold 32 px: Coins 12,345", new Vector2(60, 530), 32, ColorF.FromHex("#FFE45C"));
        r.DrawText(bold, "64 px Outline", new RectF(60, 580, 600, 80), new TextStyle(64, white) { OutlineWidth = 3, OutlineColor = Painter.Ink });
        r.DrawText(bold, "120 px", new RectF(660, 420, 600, 150), new TextStyle(120, ColorF.FromHex("#7CF06A")) { OutlineWidth = 4, OutlineColor = Painter.Ink, ShadowColor = new ColorF(0, 0, 0, 0.5f), ShadowOffset = new Vector2(4, 6) });
        r.DrawText(regular, "Wrapped text in a box wraps at spaces and centres each line.", new RectF(700, 580, 520, 120),
            new TextStyle(24, white) { Wrap = true, Align = TextAlign.Center, VAlign = TextVAlign.Middle });
        r.DrawText(regular, "14 px small print", new Vector2(60, 690), 14, new ColorF(1, 1, 1, 0.8f));
    }
}
