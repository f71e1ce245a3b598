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
        var path = Path.Combine(Path.GetTempPath(), "engine-window-smoke.png");
        File.Delete(path);
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "smoke" });
        var r = backend.Renderer;
        var regular = r.LoadFont("Inter-Regular", Content.InterFont.Regular);
        var bold = r.LoadFont("Inter-Bold", Content.InterFont.Bold);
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
        for (int y = 0; y < bmp.Height; y += 3)
            for (int x = 0; x < bmp.Width; x += 3)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the frame looks blank.");
    }
}

/// <summary>The scene of the smoke test and the benchmark: sprites, a nine-slice panel, text at several sizes.</summary>
public static class SmokeScene
{
    public static void Draw(IRenderer r, SpriteAtlas atlas, Font regular, Font bold)
    {
        var title = atlas["title"];
        r.DrawTexture(title.Texture, title.Source, new RectF(640 - 450, 20, 900, 180), Vector2.Zero, 0, ColorF.White);
        var ball = atlas["ball"];
        r.DrawTexture(ball.Texture, ball.Source, new RectF(160, 300, 160, 160), new Vector2(80, 80), 0, ColorF.White);
        r.DrawTexture(ball.Texture, ball.Source, new RectF(330, 310, 80, 80), new Vector2(40, 40), 20, ColorF.White);
        r.DrawTexture(ball.Texture, ball.Source, new RectF(420, 320, 40, 40), new Vector2(20, 20), 0, ColorF.White);
        var star = atlas["star"];
        for (int i = 0; i < 5; i++)
            r.DrawTexture(star.Texture, star.Source, new RectF(520 + i * 70, 320, 64, 64), new Vector2(32, 32), i * 15, new ColorF(1, 1, 1, 1 - i * 0.18f));
        var button = atlas["button"];
        r.DrawTexture(button.Texture, button.Source, new RectF(900, 260, 320, 110), Vector2.Zero, 0, ColorF.White);
        var panel = atlas["panel"];
        Span<Quad> quads = stackalloc Quad[9];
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
