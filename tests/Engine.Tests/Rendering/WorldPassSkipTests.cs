using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

/// <summary>
/// The world pass skips subtrees whose kept bounds lie outside the view: whatever changes (moves, new pictures,
/// flips, objects woken, renderers added, re-parenting, another camera), it draws exactly what a full walk would.
/// </summary>
public class WorldPassSkipTests
{
    sealed class World : IDisposable
    {
        public readonly HeadlessHarness Harness = new(width: 1000, height: 500); // camera view: 20×10 units
        public readonly Camera2D Camera;
        public readonly Transform Near, Far;
        public readonly Dictionary<string, GameObject> Objects = new();
        public readonly Sprite Small, Long, Huge;
        readonly Dictionary<ColorF, string> _byTint = new();

        public World()
        {
            RenderingSetup.Install(Harness.Host);
            var r = Harness.Backend.HeadlessRenderer;
            var tex = r.CreateTexture(100, 100, new byte[100 * 100 * 4]);
            Small = new Sprite("small", tex, new RectF(0, 0, 100, 100), pixelsPerUnit: 50); // 2×2 units, centred
            Long = new Sprite("long", tex, new RectF(0, 0, 100, 100), new Vector2(0, 0.5f), pixelsPerUnit: 1); // 100 units to the right of its object
            Huge = new Sprite("huge", tex, new RectF(0, 0, 100, 100), pixelsPerUnit: 100f / 210); // 210 units, centred
            Camera = Harness.Scene.Create("cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; });
            Near = Harness.Scene.Create("near").Transform;
            Far = Harness.Scene.Create("far").Transform;
            Far.Position = new Vector2(100, 0);
            // Sorting: a is in front (order 1); the rest tie and keep their hierarchy order.
            Add("a", Near, new Vector2(-2, 0), Small, order: 1);
            Add("b", Near, new Vector2(2, 0), Small);
            Add("f1", Far, Vector2.Zero, Small);
            Add("f2", Far, new Vector2(3, 0), Long);
            Add("f3", Far, new Vector2(-100, 1), Small).SetActive(false); // in view, asleep
            Add("f4", Far, new Vector2(-100, -2), null); // in view, nothing to draw yet
            r.Recorded = new();
        }

        public GameObject Add(string name, Transform parent, Vector2 local, Sprite? sprite, int order = 0)
        {
            var go = Harness.Scene.Create(name);
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = local;
            if (sprite != null) Render(go, sprite, order);
            Objects[name] = go;
            return go;
        }

        public SpriteRenderer Render(GameObject go, Sprite sprite, int order = 0)
        {
            var tint = new ColorF(_byTint.Count / 16f, 0.5f, 0.5f, 1);
            _byTint[tint] = go.Name;
            return go.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingOrder = order; s.Color = tint; });
        }

        public SpriteRenderer Renderer(string name) => Objects[name].GetComponent<SpriteRenderer>()!;

        /// <summary>The names drawn by the next frame, in drawing order.</summary>
        public string Frame()
        {
            var recorded = Harness.Backend.HeadlessRenderer.Recorded!;
            recorded.Clear();
            Harness.Step();
            return string.Join(" ", recorded.Select(q => _byTint[q.Tint]));
        }

        public void Dispose() => Harness.Dispose();
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "nothing", "b a" },
        { "f1 moved into view", "b f1 a" },
        { "the far holder moved into view", "b f1 f2 a" },
        { "f2 given a picture that reaches the view", "b f2 a" },
        { "f2 flipped to reach back into view", "b f2 a" },
        { "f3 woken", "b f3 a" },
        { "f4 given a picture", "b f4 a" },
        { "a moved under the far holder, staying in view", "b a" },
        { "a second camera looking far away", "f1 f2" },
        { "the camera moved far away", "f1 f2" },
        { "b hidden", "a" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_pass_draws_what_a_full_walk_draws(string change, string drawn)
    {
        using var w = new World();
        // Two frames keep every subtree's bounds; the far holder is then skipped.
        Assert.Equal("b a", w.Frame());
        Assert.Equal("b a", w.Frame());
        var pass = w.Harness.Host.GetDrawPass<WorldDrawPass>()!;
        Assert.Equal(5, pass.LastVisited); // cam, near, a, b, and far without its children

        switch (change)
        {
            case "nothing": break;
            case "f1 moved into view": w.Objects["f1"].Transform.LocalPosition = new Vector2(-100, 3); break;
            case "the far holder moved into view": w.Far.Position = Vector2.Zero; break;
            case "f2 given a picture that reaches the view": w.Renderer("f2").Sprite = w.Huge; break;
            case "f2 flipped to reach back into view": w.Renderer("f2").FlipX = true; break;
            case "f3 woken": w.Objects["f3"].SetActive(true); break;
            case "f4 given a picture": w.Render(w.Objects["f4"], w.Small); break;
            case "a moved under the far holder, staying in view": w.Objects["a"].Transform.SetParent(w.Far, worldPositionStays: true); break;
            case "a second camera looking far away":
                var far = w.Harness.Scene.Create("far cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; c.Depth = 1; });
                far.Transform.Position = new Vector2(100, 0);
                break;
            case "the camera moved far away": w.Camera.Transform.Position = new Vector2(100, 0); break;
            case "b hidden": w.Renderer("b").Visible = false; break;
            default: throw new ArgumentException(change);
        }
        Assert.Equal(drawn, w.Frame());
        Assert.Equal(drawn, w.Frame()); // and again from the bounds kept after the change
    }

    [Fact]
    public void A_destroyed_camera_hands_over_to_the_next_in_the_same_frame()
    {
        using var w = new World();
        var far = w.Harness.Scene.Create("far cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.BackgroundColor = default; c.Depth = 1; });
        far.Transform.Position = new Vector2(100, 0);
        Assert.Equal("f1 f2", w.Frame());
        GameObject.Destroy(far.GameObject);
        w.Harness.Step(); // the destroy lands at the end of this frame
        Assert.Equal("b a", w.Frame());
    }
}
