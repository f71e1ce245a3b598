using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>The iris that opens a level: black all round its hole, over everything the level's screen shows.</summary>
public class IrisTests
{
    const string Level = "bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\nobject star 50 0.6";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1024, 768)]
    public void While_the_iris_is_open_a_little_nothing_but_the_hole_shows_the_screen(int width, int height)
    {
        using var f = new LevelFixture(new() { ["iris"] = Level }, width, height);
        var hole = f.Hud.m_mask!;
        // The pause at the first size, with the HUD and the touch controls built and shown under the black.
        f.Harness.RunUntil(() => hole.SizeDelta.X >= GamePlayScene.MaskFirstSize - 1, 200, "the iris opens to its first size");
        var r = f.Harness.Backend.HeadlessRenderer;
        r.Recorded = new();
        r.RecordedText = new();
        f.Harness.Step();

        var iris = LevelArt.Get(r)[LevelArt.Iris];
        var picture = hole.ScreenBounds;
        int at = r.Recorded.FindIndex(q => q.Texture == iris.Texture && Near(q.Quad.Bounds, picture));
        Assert.True(at >= 0, "the iris picture is not drawn");
        // The black round the picture: four plain quads reaching far off the screen. Batching may draw other
        // things between them; what matters is that nothing lands on a cover after it.
        var covers = new List<int>();
        for (int i = at + 1; i < r.Recorded.Count; i++)
        {
            var b = r.Recorded[i].Quad.Bounds;
            if (b.Width > width || b.Height > height) covers.Add(i);
        }
        Assert.True(covers.Count == 4, $"{covers.Count} covers round the iris");

        // The covers reach into the picture on every side (its edge pixels are half see-through once scaled).
        float px = picture.Width / iris.Source.Width;
        var boxes = covers.Select(i => r.Recorded[i].Quad.Bounds).ToList();
        Assert.Contains(boxes, c => c.Right >= picture.X + px && c.Right < picture.Right);
        Assert.Contains(boxes, c => c.X <= picture.Right - px && c.X > picture.X);
        Assert.Contains(boxes, c => c.Bottom >= picture.Y + px && c.Bottom < picture.Bottom);
        Assert.Contains(boxes, c => c.Y <= picture.Bottom - px && c.Y > picture.Y);

        // Nothing is drawn over the black: no HUD, no touch control, no text.
        var screen = new RectF(0, 0, width, height);
        foreach (var k in covers)
        {
            var cover = r.Recorded[k].Quad.Bounds.Intersect(screen);
            for (int j = k + 1; j < r.Recorded.Count; j++)
            {
                if (covers.Contains(j) || r.Recorded[j].Tint.A <= 0) continue;
                var b = r.Recorded[j].Quad.Bounds;
                Assert.False(Overlap(b, cover), $"a quad at {b} is drawn over the iris's black");
            }
            foreach (var t in r.RecordedText!.Where(t => t.QuadsBefore > k && t.Text.Trim().Length > 0))
                Assert.False(Overlap(t.Box, cover), $"\"{t.Text}\" is drawn over the iris's black");
        }
    }

    static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;

    static bool Near(RectF a, RectF b) => Math.Abs(a.X - b.X) < 1 && Math.Abs(a.Y - b.Y) < 1 && Math.Abs(a.Width - b.Width) < 1 && Math.Abs(a.Height - b.Height) < 1;
}
