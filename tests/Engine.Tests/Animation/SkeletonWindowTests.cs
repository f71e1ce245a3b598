/*
 * Renders one skeleton's data along both drawing routes: three SkeletonAnimation figures in the
 * world and one SkeletonGraphic on a canvas. The atlas is painted and built first, because the
 * skeleton data is built from it, and the render passes are installed before the scene is filled.
 * The host is then stepped by hand at a fixed 1/60 s, so the poses do not depend on the machine's
 * speed. The checks cover an animation event, the number of world figures drawn and the variety of
 * colours in the screenshot.
 */
using System.Numerics;
using Engine.Backends.Raylib;
using Engine.Tests.Rendering;

namespace Engine.Tests.Animation;

/// <summary>Draws the generated demo figure in the real window (under a virtual display) and saves a screenshot to look at.</summary>
[Collection("window")]
public class SkeletonWindowTests
{
    [SkippableFact]
    public void Generated_figure_idles_and_swings_in_the_world_and_in_the_interface()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run).");
        WindowThread.Run(() =>
        {
            var path = Path.Combine(Path.GetTempPath(), "engine-skeletons.png");
            // Removes an earlier run's picture, so the one decoded below can only come from this
            // run.
            File.Delete(path);
            var backend = new RaylibBackend();
            backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "skeletons" });
            using var host = new EngineHost(backend, EngineServices.ForTests(1)) { ErrorPolicy = CallbackErrorPolicy.Throw };
            var art = new ArtAtlasBuilder("demo");
            DemoSkeleton.Paint(art);
            var atlas = art.Build(host.Renderer);
            var data = DemoSkeleton.Build(atlas);
            RenderingSetup.Install(host);
            var scene = host.Scenes.Active;
            scene.Create("camera").AddComponent<Camera2D>(c => { c.OrthographicSize = 2.2f; c.BackgroundColor = ColorF.FromHex("#7EC8F2"); });

            // A negative scale mirrors the figure; the height takes the absolute value, so the
            // figure stays upright. Any animation but idle goes on track 1, over the idle loop on
            // track 0, and startAt moves the figure on before the first frame.
            SkeletonAnimation Figure(string name, float x, float scale, string animation, float startAt)
            {
                var go = scene.Create(name);
                go.Transform.Position = new Vector2(x, -1.4f);
                go.Transform.LocalScale = new Vector2(scale, MathF.Abs(scale));
                var sk = go.AddComponent<SkeletonAnimation>();
                sk.Initialize(data, "idle", true);
                if (animation != "idle") sk.AnimationState!.SetAnimation(1, animation, true);
                sk.AnimationState!.Update(startAt);
                return sk;
            }

            Figure("idle", -2.6f, 1.4f, "idle", 0.4f);
            var swinging = Figure("swing", 0, 1.4f, "swing", 0.0f);
            Figure("mirrored", 2.6f, -1.4f, "swing", 0.2f);
            var events = new List<string>();
            swinging.AnimationState!.Event += (_, e) => events.Add(e.Name);

            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("preview");
            panel.AddComponent<UiRect>(r => r.Set(new(0, 1), new(0, 1), new(0, 1), new(40, -40), new(260, 260)));
            panel.AddComponent<UiImage>(i => i.Color = new ColorF(1, 1, 1, 0.35f));
            panel.CreateChild("figure").AddComponent<UiRect>(r => r.Stretch(0, 20, 0, 0)).GameObject
                .AddComponent<SkeletonGraphic>(g => g.UnitsPerSkeletonUnit = 200).Initialize(data, "idle", true);

            // 0.22 s in: the swinging figure is mid-slash, the mirrored one further on.
            for (int f = 0; f < 13; f++) host.Step(1 / 60f);
            Assert.True(backend.SaveScreenshot(path));
            host.Step(1 / 60f);
            // The swing starts at 0 and the handler is attached before the first step, so the
            // event has 14 frames, about 0.23 s, to arrive.
            Assert.Contains("begin", events);
            // The figure on the canvas is not counted, as it is not drawn by the world pass.
            Assert.Equal(3, host.GetDrawPass<WorldDrawPass>()!.LastDrawn);
            using var bmp = SkiaSharp.SKBitmap.Decode(path);
            var colours = new HashSet<uint>();
            // At 1280x720, every third pixel each way gives 427 x 240 samples; a bare background
            // would give a single colour.
            for (int y = 0; y < bmp.Height; y += 3)
                for (int x = 0; x < bmp.Width; x += 3)
                    colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 300, $"Only {colours.Count} distinct colours: the frame looks blank.");
        });
    }
}
