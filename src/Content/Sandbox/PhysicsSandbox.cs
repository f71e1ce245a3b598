/*
 * Builds a physics test scene from a handful of shape helpers. Build names the layers, lays out
 * the terrain around a floor whose top is y 0, then makes the hero and gives it keyboard input.
 * The helpers share a pattern: create an object, set its tag, layer and colliders, and add it to
 * the scene last, once it is complete. Solid pieces go on GroundLayer, which is the layer the
 * controller's ground mask selects, while the water has its own.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content.Sandbox;

/// <summary>
/// A test ground for the physics and the character controller: flat ground, slopes, steps, one-way clouds, boxes
/// to push, a hinged bridge and a water pool, with a keyboard-driven ball. Register it as "physics-sandbox".
/// </summary>
public static class PhysicsSandbox
{
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;
    public const float HeroGravityScale = 5f;

    /// <summary>Names the layers the sandbox uses.</summary>
    public static void SetupLayers(PhysicsLayers layers)
    {
        layers.SetName(GroundLayer, "Ground");
        layers.SetName(PlayerLayer, "Player");
    }

    /// <summary>Builds the ground and a hero (the plain controller-driven ball unless <paramref name="createHero"/> makes one).</summary>
    public static GameObject Build(Scene scene, Func<Scene, Vector2, GameObject>? createHero = null)
    {
        SetupLayers(PhysicsWorld.For(scene).Layers);
        // One unit thick and centred on -0.5, so the surface is y 0, the level the other pieces
        // are measured from. It ends at x -40 and 40, where the inner faces of the walls stand.
        Block(scene, "floor", new Vector2(0, -0.5f), new Vector2(80, 1));
        Block(scene, "wall-left", new Vector2(-40.5f, 5), new Vector2(1, 12), "wall");
        Block(scene, "wall-right", new Vector2(40.5f, 5), new Vector2(1, 12), "wall");
        Slope(scene, new Vector2(-20, 0), 8, 25);
        Slope(scene, new Vector2(-30, 0), 6, 50);
        // Centre and height grow together so that each step rests on y 0: the tops are at 0.3,
        // 0.9, 1.5 and 2.1. The spacing equals the width of 1.5, which leaves no gaps.
        for (int i = 0; i < 4; i++) Block(scene, $"step{i}", new Vector2(10 + i * 1.5f, 0.15f + i * 0.3f), new Vector2(1.5f, 0.3f + i * 0.6f));
        Cloud(scene, new Vector2(-6, 3f), 4);
        Cloud(scene, new Vector2(-1, 5.5f), 4);
        // A stack of three unit boxes, with 0.01 between them so they do not start out overlapping
        // and a small shift to the right for each.
        for (int i = 0; i < 3; i++) PushBox(scene, new Vector2(4 + i * 0.05f, 0.5f + i * 1.01f));
        Bridge(scene, new Vector2(20, 3), 8, 10);
        Pool(scene, new Vector2(32, 0), new Vector2(8, 3));
        var hero = createHero != null ? createHero(scene, new Vector2(0, 1)) : CreateHero(scene, new Vector2(0, 1));
        // Added here for either kind of hero, so a createHero callback does not have to bring its
        // own input.
        hero.AddComponent<InputController>();
        return hero;
    }

    /// <summary>The hero's body: a ball with a controller, on the player layer, tagged "Player".</summary>
    public static GameObject CreateHero(Scene scene, Vector2 at, float radius = 0.5f)
    {
        var hero = new GameObject("hero") { Tag = "Player", Layer = PlayerLayer };
        hero.Transform.Position = at;
        var rb = hero.AddComponent<Rigidbody2D>(r =>
        {
            r.GravityScale = HeroGravityScale;
            // Keeps the ball from rolling, so it stays upright as a character would.
            r.Constraints = RigidbodyConstraints2D.FreezeRotation;
            r.Interpolation = RigidbodyInterpolation2D.Interpolate;
            r.SleepingAllowed = false;
        });
        // No friction and no bounce, so the ball neither clings to walls nor hops on landing.
        var col = hero.AddComponent<CircleCollider2D>(c => { c.Radius = radius; c.Material = new PhysicsMaterial2D(0f, 0f); });
        var player = hero.AddComponent<Player>();
        // Comes after the other components because the controller is handed references to them.
        hero.AddComponent<CharacterController2D>(c =>
        {
            c.m_rigidbody2D = rb;
            c.m_collider = col;
            c.m_player = player;
            // A bit mask, not a layer number: 1 << 8 is 256. Boxes, clouds and planks share that
            // layer, so they count as ground too.
            c.m_groundLayer = 1 << GroundLayer;
        });
        scene.Add(hero);
        return hero;
    }

    /// <summary>
    /// There is no rigidbody, so the block is fixed in place. The position is its centre, not a
    /// corner.
    /// </summary>
    public static GameObject Block(Scene scene, string name, Vector2 center, Vector2 size, string tag = "ground", float angle = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = GroundLayer };
        go.Transform.Position = center;
        go.Transform.Rotation = angle;
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        scene.Add(go);
        return go;
    }

    /// <summary>A ramp rising to the right from <paramref name="foot"/> at <paramref name="degrees"/>, then a flat top.</summary>
    public static GameObject Slope(Scene scene, Vector2 foot, float length, float degrees, float topLength = 4)
    {
        float a = degrees * MathF.PI / 180f;
        var top = foot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
        var go = new GameObject($"slope{degrees}") { Tag = "ground", Layer = GroundLayer };
        // The object stays at the origin, so these points are world positions. The triangle is the
        // foot, the point below the crest, and the crest.
        go.AddComponent<PolygonCollider2D>(p => p.Points = [foot, new Vector2(top.X, foot.Y), top]);
        scene.Add(go);
        // A block as tall as the rise, flush with the crest. For length 8 at 25 degrees the crest
        // is about 7.25 along and 3.38 up, so the block is 3.38 high.
        Block(scene, $"slope{degrees}-top", new Vector2(top.X + topLength / 2, (foot.Y + top.Y) / 2), new Vector2(topLength, top.Y - foot.Y));
        return go;
    }

    public static GameObject Cloud(Scene scene, Vector2 center, float width)
    {
        var go = new GameObject("cloud") { Tag = "cloud", Layer = GroundLayer };
        go.Transform.Position = center;
        // The effector acts on the collider only when UsedByEffector is set; without it the cloud
        // would be solid from below as well.
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(width, 0.3f); b.UsedByEffector = true; });
        go.AddComponent<PlatformEffector2D>();
        scene.Add(go);
        return go;
    }

    public static GameObject PushBox(Scene scene, Vector2 center, float size = 1f)
    {
        var go = new GameObject("box") { Tag = "object-box", Layer = GroundLayer };
        go.Transform.Position = center;
        go.AddComponent<Rigidbody2D>(r => { r.Mass = 2; r.GravityScale = 3; });
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(size, size); b.Material = new PhysicsMaterial2D(0.3f, 0); });
        scene.Add(go);
        return go;
    }

    /// <summary>Planks hinged to each other and to posts at both ends.</summary>
    public static void Bridge(Scene scene, Vector2 left, float span, int planks)
    {
        // For the bridge in Build this is 8 / 10 = 0.8 per plank. Posts and planks share the top
        // level left.Y, so walking on meets no step.
        float w = span / planks;
        Block(scene, "bridge-post-left", left + new Vector2(-0.5f, -1.5f), new Vector2(1, 3));
        Block(scene, "bridge-post-right", left + new Vector2(span + 0.5f, -1.5f), new Vector2(1, 3));
        Rigidbody2D? previous = null;
        for (int i = 0; i < planks; i++)
        {
            var plank = new GameObject($"plank{i}") { Tag = "ground", Layer = GroundLayer };
            plank.Transform.Position = left + new Vector2(w * (i + 0.5f), -0.1f);
            var rb = plank.AddComponent<Rigidbody2D>(r => r.Mass = 0.5f);
            // Planks are 5 percent shorter than their spacing, which leaves room to swing without
            // neighbours jamming.
            plank.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(w * 0.95f, 0.2f));
            var prev = previous;
            // Hinges the plank's left edge to the plank before it. The first has no previous body,
            // so its hinge holds to a fixed point in the world.
            plank.AddComponent<HingeJoint2D>(h => { h.ConnectedBody = prev; h.Anchor = new Vector2(-w / 2, 0); });
            // A second hinge without a connected body pins the far end, otherwise the chain would
            // hang from the left alone.
            if (i == planks - 1) plank.AddComponent<HingeJoint2D>(h => h.Anchor = new Vector2(w / 2, 0));
            scene.Add(plank);
            previous = rb;
        }
    }

    public static GameObject Pool(Scene scene, Vector2 bottomLeft, Vector2 size)
    {
        Block(scene, "pool-floor", bottomLeft + new Vector2(size.X / 2, -0.25f), new Vector2(size.X, 0.5f));
        var water = new GameObject("water") { Layer = PhysicsLayers.Water };
        water.Transform.Position = bottomLeft + size / 2;
        // A trigger, so bodies can enter the water instead of standing on it.
        water.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; b.UsedByEffector = true; });
        // The surface level counts from the water's centre, so half the height is its top edge:
        // 1.5 above a centre at 1.5, or y 3, for the pool in Build.
        water.AddComponent<BuoyancyEffector2D>(e => { e.SurfaceLevel = size.Y / 2; e.Density = 2; });
        scene.Add(water);
        return water;
    }
}
