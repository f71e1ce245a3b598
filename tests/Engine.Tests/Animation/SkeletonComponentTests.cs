/*
 * Runs the skeleton components in a headless scene and checks what they draw and when they
 * advance. World sets up the harness, a camera, two texture pages and the fixture data;
 * AddSkeleton places a playing figure in it. A test steps the harness and then reads either the
 * quads the renderer recorded or the component's skeleton and animation state. Skeletons and plain
 * sprites use different pages, so a quad's texture tells who drew it.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Animation;

public class SkeletonComponentTests
{
    /// <summary>
    /// Owns the harness, and with it the scene and renderer, so each test holds it in a using
    /// declaration.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly HeadlessHarness Harness = new();
        public readonly HeadlessRenderer Renderer;
        public readonly Texture SkeletonPage, SpritePage;
        public readonly SkeletonData Data;

        public World()
        {
            Renderer = (HeadlessRenderer)Harness.Host.Renderer;
            RenderingSetup.Install(Harness.Host);
            SkeletonPage = Renderer.CreateTexture(64, 64, new byte[64 * 64 * 4]);
            SpritePage = Renderer.CreateTexture(8, 8, new byte[8 * 8 * 4]);
            Data = SkeletonFixture.Build();
            // Each region name resolves to a sprite on the same page, so a figure's parts can be
            // picked out by one texture comparison.
            SkeletonDrawing.ResolveSprites(Data, name => new Sprite(name, SkeletonPage, new RectF(0, 0, 16, 16)));
            Harness.Scene.Create("camera").AddComponent<Camera2D>(c => c.OrthographicSize = 5);
        }

        /// <summary>
        /// With the skins "12" and "kiem3" a figure has a body, an eye and a sword, so it draws
        /// three quads. poseB loops on track 0 and holds the arm at 100°.
        /// </summary>
        public SkeletonAnimation AddSkeleton(string name, int order, Vector2 at)
        {
            var go = Harness.Scene.Create(name);
            go.Transform.Position = at;
            var sk = go.AddComponent<SkeletonAnimation>(s => s.SortingOrder = order);
            sk.Initialize(Data, "poseB", true, "12", "kiem3");
            return sk;
        }

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void Skeletons_draw_in_the_world_pass_sorted_with_sprites()
    {
        using var w = new World();
        // The front figure is created first but must be drawn last, so creation order alone cannot
        // give the expected result.
        w.AddSkeleton("front", 2, new Vector2(1, 0));
        w.Harness.Scene.Create("sprite").AddComponent<SpriteRenderer>(s => { s.Sprite = new Sprite("s", w.SpritePage, new RectF(0, 0, 8, 8)); s.SortingOrder = 1; });
        w.AddSkeleton("back", 0, new Vector2(-1, 0));
        // The list is set just before the step, so it holds the quads of this one frame.
        w.Renderer.Recorded = new();
        w.Harness.Step();
        var pages = w.Renderer.Recorded.Where(r => r.Texture != w.Renderer.White)   // not the camera's background
            .Select(r => r.Texture == w.SkeletonPage ? "K" : "S").ToArray();
        Assert.Equal("KKKSKKK", string.Concat(pages));   // body, eye, sword of the back one; the sprite; the front one
        Assert.Equal(3, w.Harness.Scene.Find("front")!.GetComponent<SkeletonAnimation>()!.LastDrawn);
    }

    [Fact]
    public void A_negative_horizontal_scale_mirrors_the_figure_about_its_position()
    {
        using var w = new World();
        var sk = w.AddSkeleton("hero", 0, new Vector2(2, 0));
        w.Renderer.Recorded = new();
        w.Harness.Step();
        var right = w.Renderer.Recorded.Where(r => r.Texture == w.SkeletonPage).Select(r => r.Quad.Bounds).ToArray();
        sk.Transform.LocalScale = new Vector2(-1, 1);
        // Without clearing, the second frame's quads would follow the first frame's, and the two
        // arrays could not be compared by index.
        w.Renderer.Recorded.Clear();
        w.Harness.Step();
        var left = w.Renderer.Recorded.Where(r => r.Texture == w.SkeletonPage).Select(r => r.Quad.Bounds).ToArray();
        float centre = w.Harness.Host.GetDrawPass<WorldDrawPass>()!.Camera!.WorldToScreen(new Vector2(2, 0)).X;
        Assert.Equal(right.Length, left.Length);
        for (int i = 0; i < right.Length; i++)
        {
            // Mirroring swaps the edges: a right edge 30 pixels to the right of the centre becomes
            // a left edge 30 pixels to the left of it. Heights stay as they were.
            Assert.Equal(centre - (right[i].Right - centre), left[i].Left, 2);
            Assert.Equal(right[i].Y, left[i].Y, 2);
        }
        Assert.True(right[2].Center.X > centre && left[2].Center.X < centre);   // the sword is in front of the face
    }

    [Fact]
    public void The_component_advances_in_update_fires_events_there_and_poses_in_late_update()
    {
        using var w = new World();
        var sk = w.AddSkeleton("hero", 0, Vector2.Zero);
        var fired = new List<(string Name, int Frame)>();
        sk.AnimationState!.Event += (_, e) => fired.Add((e.Name, w.Harness.Frame));
        int completes = 0;
        // poseB on track 0 loops after one second and completes as well, so only track 1 is
        // counted.
        sk.AnimationState.Complete += e => { if (e.TrackIndex == 1) completes++; };
        sk.AnimationState.SetAnimation(1, "events", false);
        w.Harness.Seconds(1.2f);
        Assert.Equal(new[] { "start", "begin", "repeat", "begin" }, fired.Select(f => f.Name));
        Assert.Equal(1, completes);
        // "events" keys no bone, so track 0 still decides the arm's angle although track 1 plays
        // above it.
        Assert.Equal(100f, SkeletonFixture.ArmRotation(sk.Skeleton!), 3);

        sk.TimeScale = 0;   // the figure freezes
        sk.AnimationState.SetAnimation(0, "linear", true);
        w.Harness.Step(10);
        // Exactly 0 after ten frames: the component's time scale must reach entries set after it
        // was changed.
        Assert.Equal(0, sk.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void A_copied_template_plays_on_its_own()
    {
        using var w = new World();
        var original = w.AddSkeleton("monster", 0, Vector2.Zero);
        w.Harness.Step(3);
        var copy = w.Harness.Scene.Instantiate(original.GameObject).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(original.Skeleton, copy.Skeleton);
        Assert.NotSame(original.AnimationState, copy.AnimationState);
        Assert.Equal("poseB", copy.AnimationState!.GetCurrent(0)!.Animation.Name);
        // The copy has to take over the skins as well as the animation; sword-3 comes from
        // "kiem3".
        Assert.Equal("sword-3", ((RegionAttachment)copy.Skeleton!.FindSlot("weapon")!.Attachment!).Region);
        copy.AnimationState.SetAnimation(0, "poseA", true);
        w.Harness.Step();
        // If the two shared a state or a skeleton, poseA on the copy would pull the original's arm
        // towards 40°.
        Assert.Equal(100f, SkeletonFixture.ArmRotation(original.Skeleton!), 3);
    }

    [Fact]
    public void The_interface_graphic_stands_the_figure_on_the_bottom_centre_of_its_rectangle()
    {
        using var w = new World();
        var canvas = w.Harness.Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var el = canvas.CreateChild("preview");
        // A square of 400 canvas units in the middle of the canvas, so its bottom edge is 200
        // units below the centre.
        el.AddComponent<UiRect>(r => r.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400)));
        var g = el.AddComponent<SkeletonGraphic>(s => s.UnitsPerSkeletonUnit = 200);
        g.Initialize(w.Data, "poseB", true, "12");
        w.Renderer.Recorded = new();
        w.Harness.Step();
        Assert.Equal(2, g.LastDrawn);   // body and eye; no weapon skin
        var body = w.Renderer.Recorded.First(r => r.Texture == w.SkeletonPage).Quad.Bounds;
        // 1280×720 from 1920×1080: 2/3 px per canvas unit. Rect bottom at 360 + 200·2/3; body centre 0.5 units up.
        float scale = 720f / 1080f;
        Assert.Equal(640f, body.Center.X, 1);
        // Screen y grows downwards: the bottom edge is at 360 + 133.3 = 493.3 and the body's
        // centre 66.7 pixels higher, at 426.7.
        Assert.Equal(360 + 200 * scale - 0.5f * 200 * scale, body.Center.Y, 1);
        // The width of 1.1 belongs to the body of skin "12"; the default body is 1 wide.
        Assert.Equal(1.1f * 200 * scale, body.Width, 1);
    }
}
