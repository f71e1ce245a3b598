/*
 * Registers builders for moving and harmful level objects and assembles them from children,
 * colliders and a game component. Register wraps each builder so that it gets the picture atlas,
 * or null when headless; with null the same objects and colliders are built without sprites.
 * Builders read settings from the PlacedObject, raise some that are too small, make their parts
 * through Look, Area, Solid, Kinematic and OneWay, and add the component that runs the object.
 * Where a child's component needs its owner, the owner is added first. WorldPath supplies the
 * paths of the island and the saw.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The moving terrain and the hazards a level file places: "elevator", "island", "cloud", "hidden", "box", "fan",
/// "spring", "spikes", "falling-spike", "cart", "saw" and "mace". Solid parts are on the ground layer (the hero
/// stands on them); sensing areas are children on the default layer, so the hero's ground test never meets them.
/// </summary>
public static class PlatformFamilies
{
    public const int Sorting = 5;
    /// <summary>Hidden tiles cover the hero and what they hide.</summary>
    public const int CoverSorting = 8;

    /// <summary>Turns a picture round at a steady speed (saw blades).</summary>
    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Degrees per second; at -360 the picture makes one clockwise turn a second.
        /// </summary>
        public float m_speed = -360;
        protected override void Update() => Transform.LocalRotation += m_speed * Time.DeltaTime;
    }

    /// <summary>Squeezes a picture sideways back and forth, which reads as a fan turning.</summary>
    public sealed class Whirl : Behaviour
    {
        float m_phase;
        protected override void Update()
        {
            // The phase is in radians. The absolute cosine repeats every pi, so 14 radians a
            // second gives about 4.5 squeezes a second at any frame rate.
            m_phase += 14 * Time.DeltaTime;
            // The width runs from 0.1 to 1, so the picture never collapses to nothing. This
            // overwrites the whole scale on every update, so a scale set on the same object
            // elsewhere is lost.
            Transform.LocalScale = new Vector2(MathF.Abs(MathF.Cos(m_phase)) * 0.9f + 0.1f, 1);
        }
    }

    static readonly FieldSpec Damage = new("damage", FieldKind.Integer);

    public static void Register(IRenderer renderer, bool headless)
    {
        // Runs at each build, not at registration. When headless the atlas is not requested and
        // the builders get null.
        SpriteAtlas? Art() => headless ? null : PlatformArt.Get(renderer);
        void Add(string name, FieldSpec[] fields, Func<PlacedObject, SpriteAtlas?, GameObject> build, bool path = false) =>
            LevelObjects.Register(new LevelObjectType(name, fields, (p, _) => build(p, Art())) { TakesPath = path });

        Add("elevator", [new("key", FieldKind.Text, Required: true), new("time", FieldKind.Number), new("height", FieldKind.Number), new("top", FieldKind.Bool)], Elevator);
        Add("island", [new("time", FieldKind.Number), new("look", FieldKind.Text)], Island, path: true);
        Add("cloud", [new("show", FieldKind.Number), new("hide", FieldKind.Number)], Cloud);
        Add("hidden", [new("size", FieldKind.Point, Required: true)], Hidden);
        Add("box", [new("mass", FieldKind.Number)], Box);
        Add("fan", [new("height", FieldKind.Number), new("width", FieldKind.Number), new("lift", FieldKind.Number)], Fan);
        Add("spring", [new("force", FieldKind.Number), new("angle", FieldKind.Number)], Spring);
        Add("spikes", [Damage, new("width", FieldKind.Number), new("force", FieldKind.Integer)], Spikes);
        Add("falling-spike", [Damage, new("delay", FieldKind.Number)], FallingSpike);
        Add("cart", [new("length", FieldKind.Number)], Cart);
        Add("saw", [Damage, new("time", FieldKind.Number)], Saw, path: true);
        Add("mace", [Damage, new("wait", FieldKind.Number), new("move", FieldKind.Number), new("rest", FieldKind.Number),
            new("width", FieldKind.Number), new("height", FieldKind.Number)], Mace);
    }

    // ---- pieces ----

    static GameObject Look(GameObject parent, string name, SpriteAtlas? art, string sprite, Vector2 at, int order = 0, int layer = Sorting)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        // The renderer is added even without an atlas, only with a null sprite, because several
        // components are handed it and would otherwise get nothing when headless.
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = art?[sprite]; r.SortingLayer = layer; r.SortingOrder = order; });
        return go;
    }

    /// <summary>A sensing area on its own child (default layer).</summary>
    static T Area<T>(GameObject owner, string name, Vector2 offset, Vector2 size) where T : Collider2D, new()
    {
        var go = owner.CreateChild(name);
        go.Layer = PhysicsLayers.Default;
        go.Transform.LocalPosition = offset;
        return go.AddComponent<T>(c =>
        {
            c.IsTrigger = true;
            if (c is BoxCollider2D b) b.Size = size;
            // A circle reads only the X of size, as its diameter: 0.5 gives a radius of 0.25. A
            // collider that is neither box nor circle would keep its default size.
            if (c is CircleCollider2D r) r.Radius = size.X / 2;
        });
    }

    /// <summary>
    /// Tags and layers the whole object, not just the collider, so call it on the object that is to
    /// be stood on. It adds no body; a moving owner gets one separately.
    /// </summary>
    static BoxCollider2D Solid(GameObject go, Vector2 size, Vector2 offset, string tag = "ground")
    {
        go.Tag = tag;
        go.Layer = LevelLayers.Ground;
        return go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.Offset = offset; });
    }

    /// <summary>
    /// Such a body is moved by script and ignores gravity and pushes. Sleeping is off so that it
    /// keeps taking part in contacts while it stands still.
    /// </summary>
    static void Kinematic(GameObject go) =>
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });

    /// <summary>
    /// Both halves are needed: the effector makes the surface one-way, and it acts only on a
    /// collider marked as used by it.
    /// </summary>
    static void OneWay(BoxCollider2D collider)
    {
        collider.UsedByEffector = true;
        collider.GameObject.AddComponent<PlatformEffector2D>();
    }

    /// <summary>
    /// Path points are relative to the object, while the components are given world points:
    /// position (10, 2) with point (3, 0) becomes (13, 2, 0). An empty path gives an empty array.
    /// </summary>
    static Vector3[] WorldPath(PlacedObject p) => p.Path.Select(v => new Vector3(p.Position + v, 0)).ToArray();

    // ---- families ----

    /// <summary>A lift in a shaft <c>height</c> tall, standing on its point; the floor rests at the bottom (or the top with <c>top</c>).</summary>
    static GameObject Elevator(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("elevator");
        // A height under 1.6 is raised to 1.6. The posts, housing, gear and component all use this
        // raised value, so they agree on where the top is.
        float height = Math.Max(1.6f, p.GetFloat("height", 4));
        foreach (var x in new[] { -1.45f, 1.45f })
        {
            var post = Look(go, "post", art, PlatformArt.LiftPost, new Vector2(x, 0), -2);
            post.Transform.LocalScale = new Vector2(1, height + 0.2f);
        }
        Look(go, "housing", art, PlatformArt.LiftHousing, new Vector2(0, height), 1);
        var gear = Look(go, "gear", art, PlatformArt.LiftGear, new Vector2(0, height + 0.45f), 2);
        gear.Transform.LocalScale = new Vector2(0.7f);

        var floor = go.CreateChild("floor");
        Kinematic(floor);
        // The 0.3 thick box is centred at -0.15, so its top is exactly the floor's origin; the
        // carry area then covers 0 to 0.36, just above the surface, where a rider's feet are.
        OneWay(Solid(floor, new Vector2(2.6f, 0.3f), new Vector2(0, -0.15f), "elevator"));
        Area<BoxCollider2D>(floor, "carry", new Vector2(0, 0.18f), new Vector2(2.4f, 0.36f));
        Look(floor, "look", art, PlatformArt.LiftFloor, Vector2.Zero, 3);
        floor.AddComponent<ObjectElevatorFloor>();

        var elevator = go.AddComponent<ObjectElevator>(e =>
        {
            e.m_key = p.GetString("key");
            e.m_time = Math.Max(0.1f, p.GetFloat("time", 4));
            e.m_height = height;
            e.m_topToBot = p.GetBool("top", false);
            e.m_floor = floor.Transform;
            e.m_gear = gear.Transform;
        });
        // Comes after the component is configured, because TopY is read from that instance. With
        // top set the floor starts there, otherwise at MIN_Y.
        floor.Transform.LocalPosition = new Vector2(0, elevator.m_topToBot ? elevator.TopY : ObjectElevator.MIN_Y);
        return go;
    }

    /// <summary>A floating island 4 units wide whose walking surface is its point; it flies its path (relative points).</summary>
    static GameObject Island(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("island");
        Kinematic(go);
        // The top of this box is the origin, and it is 0.2 narrower than IslandWidth. The carry
        // area is 0.2 narrower again and covers the 0.3 above the surface, so it stays clear of
        // the edges.
        Solid(go, new Vector2(PlatformArt.IslandWidth - 0.2f, 0.5f), new Vector2(0, -0.25f));
        Area<BoxCollider2D>(go, "carry", new Vector2(0, 0.15f), new Vector2(PlatformArt.IslandWidth - 0.4f, 0.3f));
        var looks = new GameObject?[PlatformArt.Seasons.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = Look(go, PlatformArt.Seasons[i], art, PlatformArt.Island(i), Vector2.Zero, 1);
        // An unknown look gives -1, which Max turns into 0, the first season. The cast to
        // ObjectIsland.Type below relies on the enum having the same order as Seasons.
        int season = Math.Max(0, Array.IndexOf(PlatformArt.Seasons, p.GetString("look", "spring")));
        go.AddComponent<ObjectIsland>(i =>
        {
            i.m_path = WorldPath(p);
            i.m_moveTime = Math.Max(0.1f, p.GetFloat("time", 4));
            i.m_spriteType = (ObjectIsland.Type)season;
            i.m_sprites = looks;
        });
        return go;
    }

    /// <summary>A cloud the hero lands on from above (it jumps up through it); its top is 0.3 above its point.</summary>
    static GameObject Cloud(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("cloud");
        var box = Solid(go, new Vector2(2.8f, 0.5f), new Vector2(0, 0.05f), "cloud");
        OneWay(box);
        var figure = go.CreateChild("figure");
        var anim = figure.AddComponent<SkeletonAnimation>(s => { s.SkeletonData = PlatformSkeletons.Cloud(art); s.SortingLayer = Sorting; s.SortingOrder = 1; });
        go.AddComponent<ObjectCloud>(c =>
        {
            c.m_timeShow = p.GetFloat("show", 5);
            c.m_timeHide = p.GetFloat("hide", 2);
            c.m_collider = box;
            c.m_animation = anim;
        });
        return go;
    }

    /// <summary>Tiles over a secret, <c>size</c> units from the point up and right, fading while the hero is inside.</summary>
    static GameObject Hidden(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("hidden");
        var size = p.GetVector("size", new Vector2(3, 3));
        // The size is rounded to whole tiles, at least one each way; a half goes to the even
        // number, so 2.5 gives 2 and 3.5 gives 4.
        int cols = Math.Max(1, (int)MathF.Round(size.X)), rows = Math.Max(1, (int)MathF.Round(size.Y));
        var tiles = new List<SpriteRenderer>();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                // Tiles are placed by their centres, hence the 0.5. The order counts row by row,
                // so no two tiles share one: with 3 columns, column 1 of row 2 gets 7.
                var tile = Look(go, "tile", art, PlatformArt.Tile, new Vector2(x + 0.5f, y + 0.5f), y * cols + x, CoverSorting);
                tiles.Add(tile.GetComponent<SpriteRenderer>()!);
            }
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(cols, rows); b.Offset = new Vector2(cols, rows) / 2; b.IsTrigger = true; });
        go.AddComponent<ObjectTileHidden>(t => t.m_tile = tiles.ToArray());
        return go;
    }

    /// <summary>A crate one unit across standing on its point; the hero pushes it and rides it.</summary>
    static GameObject Box(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("box");
        // A mass below 0.1 is raised to it. Rotation is frozen so the crate stays upright and its
        // carry area stays on top.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.Mass = Math.Max(0.1f, p.GetFloat("mass", 3)); r.Constraints = RigidbodyConstraints2D.FreezeRotation; });
        var col = Solid(go, new Vector2(1, 1), new Vector2(0, 0.5f), ObjectBox.TagBox);
        col.Material = new PhysicsMaterial2D(0.6f, 0f);
        // Covers heights 0.97 to 1.27, straddling the crate's top at 1. It is 0.2 narrower than
        // the crate, so a hero pushing from the side is not taken for a rider.
        Area<BoxCollider2D>(go, "carry", new Vector2(0, 1.12f), new Vector2(0.8f, 0.3f));
        Look(go, "look", art, PlatformArt.Crate, new Vector2(0, 0.5f), 1);
        go.AddComponent<ObjectBox>(b => b.m_rigidbody = rb);
        return go;
    }

    /// <summary>A fan on the ground blowing up a column <c>height</c> tall and <c>width</c> wide; <c>lift</c> is the air's density.</summary>
    static GameObject Fan(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("fan");
        float height = Math.Max(1, p.GetFloat("height", 6)), width = Math.Max(0.5f, p.GetFloat("width", 1.6f));
        var box = go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(width, height); b.Offset = new Vector2(0, height / 2); b.IsTrigger = true; b.UsedByEffector = true; });
        // The surface lies one unit over the column's top, so a body inside the trigger counts as
        // submerged and is lifted all the way up.
        var effector = go.AddComponent<BuoyancyEffector2D>(e => { e.SurfaceLevel = height + 1; e.Density = p.GetFloat("lift", 12); e.LinearDrag = 3; e.AngularDrag = 1; });
        var wind = Look(go, "wind", art, PlatformArt.Wind, new Vector2(0, 0.6f), -1);
        wind.Transform.LocalScale = new Vector2(0.1f * width / 1.6f, height * 0.1f + 0.2f);
        Look(go, "base", art, PlatformArt.FanBase, Vector2.Zero, 1);
        var blades = Look(go, "blades", art, PlatformArt.FanBlades, new Vector2(0, 0.72f), 2);
        blades.AddComponent<Whirl>();
        go.AddComponent<ObjectFan>(f => { f.m_collider = box; f.m_effector = effector; f.m_wind = wind.Transform; f.m_height = height; });
        return go;
    }

    /// <summary>A spring pad on the ground; <c>angle</c> tilts it (degrees, counter-clockwise), <c>force</c> is its push.</summary>
    static GameObject Spring(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("spring");
        go.Transform.LocalRotation = p.GetFloat("angle", 0);
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.2f, 0.6f); b.Offset = new Vector2(0, 0.3f); b.IsTrigger = true; });
        var figure = go.CreateChild("figure");
        var anim = figure.AddComponent<SkeletonAnimation>(s => { s.SkeletonData = PlatformSkeletons.Spring(art); s.SortingLayer = Sorting; s.SortingOrder = 1; });
        go.AddComponent<ObjectSprings>(s => { s.m_force = p.GetFloat("force", 1500); s.m_animator = anim; });
        return go;
    }

    /// <summary>A strip of spikes <c>width</c> wide centred on its point, standing on the ground.</summary>
    static GameObject Spikes(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("spikes");
        float width = Math.Max(0.5f, p.GetFloat("width", 5));
        int force = p.GetInt("force", 300);
        BoxCollider2D Side(string name, float x, float angle)
        {
            // Each half is width / 2 wide and centred a quarter width out, so the two meet in the
            // middle: for width 5 they are 2.5 wide, at -1.25 and 1.25.
            var side = Area<BoxCollider2D>(go, name, new Vector2(x, 0.3f), new Vector2(width / 2, 0.6f));
            side.UsedByEffector = true;
            // Angles are measured in the object's own frame, counter-clockwise from its right, so
            // they turn with the strip: 120 points up and left, 60 up and right.
            side.GameObject.AddComponent<AreaEffector2D>(e => { e.ForceAngle = angle; e.ForceMagnitude = force; e.UseGlobalAngle = false; });
            return side;
        }
        // Each half throws the hero up and off its own side.
        var left = Side("left", -width / 4, 120);
        var right = Side("right", width / 4, 60);
        // Reaches only to 0.45, below the 0.6 of the pushing halves, and stops 0.05 short of each
        // end, so the pushing areas extend past the hurting one.
        var hurt = Area<BoxCollider2D>(go, "hurt", new Vector2(0, 0.25f), new Vector2(width - 0.1f, 0.4f));
        hurt.GameObject.AddComponent<ObjectFlaxChild>();
        int n = Math.Max(1, (int)MathF.Round(width * 2));
        // Spreads n spikes evenly, about two a unit, each in the middle of its slot. Width 5 gives
        // 10 slots of 0.5, from -2.25 to 2.25; width 0.5 gives a single spike at the centre.
        for (int i = 0; i < n; i++) Look(go, "spike", art, PlatformArt.Spike, new Vector2(-width / 2 + (i + 0.5f) * width / n, 0.05f), 1);
        var plate = Look(go, "plate", art, PlatformArt.SpikePlate, Vector2.Zero, 2);
        plate.Transform.LocalScale = new Vector2(width, 1);
        go.AddComponent<ObjectFlax>(f =>
        {
            f.m_healthReduce = p.GetInt("damage", 20);
            f.m_width = width;
            f.m_forceMagnitude = force;
            f.m_left = left;
            f.m_right = right;
            f.m_item = plate.GetComponent<SpriteRenderer>();
        });
        return go;
    }

    /// <summary>A spike hanging from a ceiling at its point; it drops <c>delay</c> seconds after the hero passes below.</summary>
    static GameObject FallingSpike(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("falling-spike");
        // A kinematic body ignores its gravity scale, so the spike hangs still; the value 3
        // matters only once the body is made dynamic.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.GravityScale = 3; r.SleepingAllowed = false; r.Constraints = RigidbodyConstraints2D.FreezeRotation; });
        // Reaches the ground once the spike has looked down; this is only its size when nothing is below.
        var detect = go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.4f, 6); b.Offset = new Vector2(0, -3); b.IsTrigger = true; });
        var look = Look(go, "look", art, PlatformArt.Stalactite, Vector2.Zero, 1);
        var point = Area<CircleCollider2D>(go, "point", new Vector2(0, -1.2f), new Vector2(0.5f, 0.5f));
        var fx = go.CreateChild("burst");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = art?[PlatformArt.Shard]; b.Count = 12; b.MinSpeed = 2; b.MaxSpeed = 5; b.Gravity = new Vector2(0, -14);
            b.StartColor = ColorF.White; b.EndColor = ColorF.White.WithAlpha(0); b.StartSize = 0.5f; b.EndSize = 0.2f; b.SortingLayer = Sorting + 1;
        });
        fx.SetActive(false);
        var spike = go.AddComponent<ObjectFlaxFall>(f =>
        {
            f.m_healthReduce = p.GetInt("damage", 20);
            f.m_timeDelay = p.GetFloat("delay", 0.5f);
            f.m_bodyRigid = rb;
            f.m_bodyBox = detect;
            f.m_bodyRender = look.GetComponent<SpriteRenderer>();
            f.m_layerGround = LevelLayers.GroundMask;
        });
        point.GameObject.AddComponent<ObjectFlaxFallChild>(c => { c.m_flax = spike; c.m_effectDead = fx; });
        return go;
    }

    /// <summary>A rail <c>length</c> long running right from its point, with a cart at its start.</summary>
    static GameObject Cart(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("cart");
        float length = Math.Max(3, p.GetFloat("length", 12));
        var start = Vector2.Zero;
        var end = new Vector2(length, 0);
        var rail = Look(go, "rail", art, PlatformArt.Rail, start, -1);
        // Stretch and turn are worked out from the two ends. With both ends at height 0 they come
        // to the rail's length and 0 degrees.
        rail.Transform.LocalScale = new Vector2(Vector2.Distance(start, end), 1.6f);
        rail.Transform.LocalRotation = MathF.Atan2(end.Y - start.Y, end.X - start.X) * 180 / MathF.PI;
        var startPost = Look(go, "start", art, PlatformArt.RailPost, start, 0);
        var endPost = Look(go, "end", art, PlatformArt.RailPost, end, 0);

        var truckle = go.CreateChild("truckle");
        truckle.Transform.LocalPosition = new Vector2(ObjectCarTruckle.EndMargin / 2, 0);
        Kinematic(truckle);
        truckle.Tag = "ground";
        truckle.Layer = LevelLayers.Ground;
        // The floor sits high in the body so the rider's head and shoulders show over the rim.
        truckle.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(2.1f, 0.2f); b.Offset = new Vector2(0, 0.65f); });
        // Side walls from height 0.6 to 1.3, at x 1 to 1.2 on either side. They leave a gap 2
        // units wide, in which the 1.8 wide seat area fits.
        foreach (var x in new[] { -1.1f, 1.1f }) truckle.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(0.2f, 0.7f); b.Offset = new Vector2(x, 0.95f); });
        Area<BoxCollider2D>(truckle, "seat", new Vector2(0, 1.1f), new Vector2(1.8f, 0.6f));
        var body = Look(truckle, "body", art, PlatformArt.Cart, new Vector2(0, 0.35f), 25);
        body.Transform.LocalScale = new Vector2(1, 0.85f);
        var wheels = new Transform[2];
        for (int i = 0; i < 2; i++) wheels[i] = Look(truckle, i == 0 ? "wheel-left" : "wheel-right", art, PlatformArt.Wheel, new Vector2(i == 0 ? -0.75f : 0.75f, 0.3f), 26).Transform;
        var line = rail.GetComponent<SpriteRenderer>()!;
        // Must exist before ObjectCar, which takes it as m_truckle. Both components hold the same
        // rail renderer.
        var cart = truckle.AddComponent<ObjectCarTruckle>(t =>
        {
            t.m_truckle = truckle.Transform; t.m_line = line; t.m_wheelLeft = wheels[0]; t.m_wheelRight = wheels[1];
        });
        go.AddComponent<ObjectCar>(c =>
        {
            c.m_startPoint = start; c.m_endPoint = end; c.m_startPointObj = startPost; c.m_endPointObj = endPost; c.m_line = line; c.m_truckle = cart;
        });
        return go;
    }

    /// <summary>A saw blade flying its path (relative points) back and forth along a drawn groove.</summary>
    static GameObject Saw(PlacedObject p, SpriteAtlas? art)
    {
        var go = new GameObject("saw");
        var path = WorldPath(p);
        // One groove per pair of neighbouring points, so three points give two; with fewer than
        // two points nothing is drawn.
        for (int i = 0; i + 1 < p.Path.Count; i++)
        {
            var a = p.Path[i];
            var b = p.Path[i + 1];
            // Uses the relative points, since grooves are children of the saw, while the blade's
            // path is in world points. The groove starts at a and is stretched and turned to reach
            // b: from (0, 0) to (3, 3) that is about 4.24 long at 45 degrees.
            var groove = Look(go, "groove", art, PlatformArt.SawTrack, a, -1);
            groove.Transform.LocalScale = new Vector2(Vector2.Distance(a, b), 1);
            groove.Transform.LocalRotation = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
        }
        var blade = go.CreateChild("blade");
        Kinematic(blade);
        blade.AddComponent<CircleCollider2D>(c => { c.Radius = 0.7f; c.IsTrigger = true; });
        var look = Look(blade, "look", art, PlatformArt.Saw, Vector2.Zero, 3);
        // Spins the picture, not the blade object, so the rotation stays off the transform that
        // ObjectSaw is given.
        look.AddComponent<Spinner>();
        var saw = go.AddComponent<ObjectSaw>(s =>
        {
            s.m_path = path;
            s.m_moveTime = Math.Max(0.1f, p.GetFloat("time", 4));
            s.m_healthReduce = p.GetInt("damage", 20);
            s.m_saw = blade.Transform;
        });
        blade.AddComponent<ObjectSawChild>(c => c.m_object = saw);
        return go;
    }

    /// <summary>
    /// A mace hanging from a mount at its point. The hero walking into the area below (<c>width</c> wide,
    /// <c>height</c> deep) sets off the drop; the head lands on the ground under it.
    /// </summary>
    static GameObject Mace(PlacedObject p, SpriteAtlas? art)
    {
        const float HeadHeight = 1.6f;
        var go = new GameObject("mace");
        float width = Math.Max(1, p.GetFloat("width", 3)), depth = Math.Max(2, p.GetFloat("height", 7));
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(width, depth); b.Offset = new Vector2(0, -depth / 2); b.IsTrigger = true; });
        var chain = Look(go, "chain", art, PlatformArt.Chain, Vector2.Zero, 1);
        Look(go, "mount", art, PlatformArt.MaceMount, Vector2.Zero, 3);
        var head = go.CreateChild("head");
        // The head's origin is its bottom, with its top 1.6 higher, so -2.6 leaves 1 unit of chain
        // between mount and head.
        head.Transform.LocalPosition = new Vector2(0, -1 - HeadHeight);
        Kinematic(head);
        head.AddComponent<CircleCollider2D>(c => { c.Radius = 0.72f; c.Offset = new Vector2(0, 0.8f); c.IsTrigger = true; });
        Look(head, "look", art, PlatformArt.MaceHead, Vector2.Zero, 2);
        var mace = go.AddComponent<ObjectMace>(m =>
        {
            m.m_timeWaitStart = p.GetFloat("wait", 2);
            m.m_timeMove = Math.Max(0.05f, p.GetFloat("move", 2));
            m.m_timeWaitEnd = p.GetFloat("rest", 2);
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_body = head.Transform;
            m.m_line = chain.GetComponent<SpriteRenderer>();
            m.m_layer = LevelLayers.GroundMask;
        });
        // The collider that meets the hero is on the head, so this component sits there and is
        // given the ObjectMace on the root.
        head.AddComponent<ObjectMaceChild>(c => c.m_parent = mace);
        return go;
    }
}
