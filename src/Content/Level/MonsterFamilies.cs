/*
 * Turns the objects placed in a level file into live monsters and bosses. Register and
 * RegisterBosses give LevelObjects, for each type name, the fields it accepts and a builder that
 * fetches its art from MonsterLooks when it runs. A builder makes the root object at the placed
 * position, hangs colliders, figure and effects on it, and adds the monster's behaviour near the
 * end, because that behaviour takes references to the parts. Parts that need the behaviour in
 * return are linked after it exists. Without an atlas the sprites stay null, but the object tree
 * is the same.
 */
using System.Numerics;
using Content.Monsters;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The monster families level files can place: "walker", "static", "turret", "roller", "fly1", "fly2" and
/// "fly3". Each builds the monster's body, trigger areas and relays, its generated skeleton and its effects.
/// </summary>
public static class MonsterFamilies
{
    /// <summary>Turns the stun stars round over the boss's head.</summary>
    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Rotation is in degrees, so a full turn takes two seconds whatever the frame rate. It
        /// turns the parent of the stars, which makes them circle round it together.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 180 * Time.DeltaTime;
    }

    /// <summary>
    /// Shared by the types in Register. The specs only name and type a field; the value used when a
    /// level leaves it out (20 here) is given by the builder that reads it.
    /// </summary>
    static readonly FieldSpec Damage = new("damage", FieldKind.Integer);

    /// <summary>
    /// The builders capture the renderer and the headless flag, so the renderer must stay usable
    /// for as long as levels are being built, not just during this call.
    /// </summary>
    public static void Register(IRenderer renderer, bool headless)
    {
        // Functions rather than values: the art is looked up each time a monster is built, and
        // registering alone loads nothing.
        SpriteAtlas? Atlas() => MonsterLooks.Atlas(renderer, headless);
        SkeletonData Data(MonsterLook l) => MonsterLooks.Data(l, renderer, headless);

        // The names listed here must match the ones the builder reads: "speed" is read by Walker
        // with a default of 2.5. A new field needs an entry here and a read there.
        LevelObjects.Register(new LevelObjectType("walker", [Damage, new("speed", FieldKind.Number)], (p, _) => Walker(p, Data(MonsterLooks.Walker), Atlas())));
        LevelObjects.Register(new LevelObjectType("static", [Damage, new("hits", FieldKind.Integer)], (p, _) => Static(p, Data(MonsterLooks.Static), Atlas())));
        // Takes two skeletons, one for the turret and one for its shot. "damage" is for touching
        // the turret and "bullet-damage" for its bullet, and they end up in separate fields of the
        // behaviour.
        LevelObjects.Register(new LevelObjectType("turret",
            [Damage, new("bullet-damage", FieldKind.Integer), new("bullet-speed", FieldKind.Number), new("shoot", FieldKind.Number), new("facing", FieldKind.Integer)],
            (p, _) => Turret(p, Data(MonsterLooks.Turret), Data(MonsterLooks.Shot), Atlas())));
        LevelObjects.Register(new LevelObjectType("roller", [Damage, new("force", FieldKind.Integer), new("immortal", FieldKind.Bool)], (p, _) => Roller(p, Data(MonsterLooks.Roller), Atlas())));
        LevelObjects.Register(new LevelObjectType("hanger", [Damage, new("range", FieldKind.Number), new("time", FieldKind.Number)], (p, _) => Hanger(p, Data(MonsterLooks.Hanger), Atlas())));
        // Fields common to the three flyers; fly2 and fly3 spread this list and add their own. The
        // flyers set TakesPath because Flyer is the builder that reads the placed object's path.
        FieldSpec[] flyer = [Damage, new("time", FieldKind.Number)];
        LevelObjects.Register(new LevelObjectType("fly1", flyer, (p, _) => Flyer<ObjectMonsterFly1>(p, Data(MonsterLooks.Bat), Atlas())) { TakesPath = true });
        LevelObjects.Register(new LevelObjectType("fly2", [.. flyer, new("no-flip", FieldKind.Bool)], (p, _) => Flyer<ObjectMonsterFly2>(p, Data(MonsterLooks.Bee), Atlas())) { TakesPath = true });
        // Passing the shot skeleton is what makes Flyer build a muzzle and a bullet; the other two
        // flyers leave it out and get neither.
        LevelObjects.Register(new LevelObjectType("fly3",
            [.. flyer, new("bullet-damage", FieldKind.Integer), new("bullet-speed", FieldKind.Number), new("shoot", FieldKind.Number)],
            (p, _) => Flyer<ObjectMonsterFly3>(p, Data(MonsterLooks.Bomber), Atlas(), Data(MonsterLooks.Shot))) { TakesPath = true });
    }

    /// <summary>
    /// The fields BossSettings reads, kept as one list so that every boss type accepts them. The
    /// two boosts are points because each carries a pair: X is the price and Y the ratio.
    /// </summary>
    internal static readonly FieldSpec[] BossFields =
    [
        new("health", FieldKind.Integer), new("damage", FieldKind.Integer), new("hit", FieldKind.Integer), new("stun", FieldKind.Number),
        new("boost-damage", FieldKind.Point), new("boost-health", FieldKind.Point),
    ];

    /// <summary>Registers the bosses (each one's portrait for the HUD comes from the level art).</summary>
    public static void RegisterBosses(IRenderer renderer, bool headless)
    {
        LevelObjects.Register(new LevelObjectType("boss1", BossFields,
            (p, _) => Boss1(p, MonsterLooks.Data(MonsterLooks.Jumper, renderer, headless), MonsterLooks.Atlas(renderer, headless), Portrait(MonsterLooks.Jumper))));
        // The extra fields are read in Boss3 itself, after BossSettings has handled the shared
        // ones. The other bosses follow the same split.
        LevelObjects.Register(new LevelObjectType("boss3", [.. BossFields, new("spike-damage", FieldKind.Integer), new("speed", FieldKind.Number)],
            (p, _) => Boss3(p, MonsterLooks.Data(MonsterLooks.BigRoller, renderer, headless), MonsterLooks.Atlas(renderer, headless), Portrait(MonsterLooks.BigRoller))));
        LevelObjects.Register(new LevelObjectType("boss2", [.. BossFields, new("jump", FieldKind.Number), new("bullet-speed", FieldKind.Number)],
            (p, _) => Boss2(p, MonsterLooks.Data(MonsterLooks.Shooter, renderer, headless), MonsterLooks.Data(MonsterLooks.BigShot, renderer, headless),
                MonsterLooks.Atlas(renderer, headless), Portrait(MonsterLooks.Shooter))));

        // Headless returns null before LevelArt is asked for anything, so no picture is made
        // through the renderer. It is called inside the builders, so the portrait is fetched when
        // the boss is built.
        Sprite? Portrait(MonsterLook look) => headless ? null : LevelArt.Get(renderer)[LevelArt.BossPortrait(look)];
    }

    /// <summary>
    /// Built without Root, so the boss is not put on the monster layer. The body is kinematic and
    /// its collider a trigger, so gravity does not pull it and it does not block others; moving it
    /// is left to code.
    /// </summary>
    static GameObject Boss2(PlacedObject p, SkeletonData data, SkeletonData shot, SpriteAtlas? atlas, Sprite? avatar)
    {
        var go = new GameObject("boss2");
        go.Transform.Position = p.Position;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        // The box is 2.5 high and centred 1.3 up, so it spans 0.05 to 2.55 above the root: the
        // placed position is where the boss stands.
        var col = go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(2.4f, 2.5f); b.Offset = new Vector2(0, 1.3f); b.IsTrigger = true; });
        var figure = Figure(go, data, -0.05f);
        var stun = StunStars(go, atlas, 3.4f);
        var muzzle = go.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = new Vector2(-1.7f, 0.6f);
        var bullet = Bullet(go, muzzle.Transform, shot);
        // Bullet makes a shot of radius 0.22 with its figure lowered by the same amount. The
        // bigger shot needs both changed together, to 0.4 and -0.4, or the picture would sit off
        // its collider.
        bullet.GetComponent<CircleCollider2D>()!.Radius = 0.4f;
        bullet.Transform.Find("figure")!.LocalPosition = new Vector2(0, -0.4f);
        var alert = go.CreateChild("alert");
        // Order 30 draws the sign over the boss's figure, which is at order 12 in the same layer;
        // the stun stars use 30 too.
        alert.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?["monster/alert"]; r.SortingLayer = 5; r.SortingOrder = 30; });
        alert.Transform.LocalScale = new Vector2(2f);
        go.AddComponent<ObjectBoss2>(b =>
        {
            BossSettings(b, p);
            b.m_timeJump = p.GetFloat("jump", 4);
            b.m_bulletSpeed = p.GetFloat("bullet-speed", 10);
            b.m_animation = figure; b.m_collider = col; b.m_effectStun = stun; b.m_avatar = avatar; b.m_bullet = bullet; b.m_alert = alert;
            // Blood and Burst make new objects on each call and do not parent them to the boss.
            // The tint comes from the same look that supplied the skeleton, so the puff matches
            // the boss's colour.
            b.m_effectBlood = Blood(atlas); b.m_effectDead = Burst(atlas, Tone(MonsterLooks.Shooter));
        });
        return go;
    }

    static GameObject Boss3(PlacedObject p, SkeletonData data, SpriteAtlas? atlas, Sprite? avatar)
    {
        // Collider size, figure offset and spike distance all derive from this radius, so changing
        // it here keeps them in step.
        const float r = 1.5f;
        var go = new GameObject("boss3");
        // The boss turns about its centre, so it is placed by its centre (its radius above the ground).
        go.Transform.Position = p.Position;
        go.AddComponent<Rigidbody2D>(b => { b.BodyType = RigidbodyType2D.Kinematic; b.SleepingAllowed = false; });
        var col = go.AddComponent<CircleCollider2D>(c => { c.Radius = r; c.IsTrigger = true; });
        // The root is the centre of the circle, so the figure is lowered by the radius to put its
        // origin at the circle's bottom edge.
        var figure = Figure(go, data, -r);
        var stun = StunStars(go, atlas, 2.2f);
        var spikes = new List<ObjectBoss3Bullet>();
        // Spikes on the upper half: the hero on the ground slashes under them; a jump meets them.
        foreach (float angle in new[] { 30f, 70f, 110f, 150f })
        {
            float a = angle * MathF.PI / 180;
            var spike = go.CreateChild("spike");
            // The spike's own radius is 0.35, so at a distance of 1.85 its circle just touches the
            // body's edge. For 30 degrees this gives about (1.60, 0.93).
            spike.Transform.LocalPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + 0.35f);
            // A spike straight above the centre (90 degrees) would have no rotation, so taking 90
            // off turns the picture's top outward: 30 gives -60 and 150 gives 60.
            spike.Transform.LocalRotation = angle - 90;
            var sc = spike.AddComponent<CircleCollider2D>(c => { c.Radius = 0.35f; c.IsTrigger = true; });
            var look = spike.CreateChild("look");
            look.Transform.LocalScale = new Vector2(1.4f);
            look.AddComponent<SpriteRenderer>(s => { s.Sprite = atlas?["monster/spike"]; s.SortingLayer = 5; s.SortingOrder = 11; });
            spikes.Add(spike.AddComponent<ObjectBoss3Bullet>(b => { b.m_collider = sc; b.m_look = look; }));
        }
        var boss = go.AddComponent<ObjectBoss3>(b =>
        {
            BossSettings(b, p);
            b.m_bulletDamage = p.GetInt("spike-damage", 50);
            b.m_moveSpeed = p.GetFloat("speed", 3);
            b.m_animation = figure; b.m_collider = col; b.m_effectStun = stun; b.m_avatar = avatar;
            b.m_effectBlood = Blood(atlas); b.m_effectDead = Burst(atlas, Tone(MonsterLooks.BigRoller));
        });
        // The spikes are made before the boss, which does not exist yet at that point, so their
        // link back to it can only be set here.
        foreach (var s in spikes) s.m_boss = boss;
        return go;
    }

    /// <summary>The fields every boss reads: health, damages, stun length and the offers ("price,ratio"; absent: not offered).</summary>
    internal static void BossSettings(ObjectBoss b, PlacedObject p)
    {
        b.m_healthPoint = p.GetInt("health", 100);
        b.m_damage = p.GetInt("damage", 50);
        b.m_hitDamage = p.GetInt("hit", 20);
        b.m_timeStun = p.GetFloat("stun", 5);
        // Tests for the field instead of using a default, so that an absent offer leaves the
        // boss's item untouched. A value of "50,2" gives price 50 and ratio 2; the casts drop any
        // fraction, so 2.9 becomes 2.
        if (p.Fields.ContainsKey("boost-damage"))
        {
            var v = p.GetVector("boost-damage", Vector2.Zero);
            b.m_itemDamage = new BoostDamageItem { price = (int)v.X, ratio = (int)v.Y, active = true };
        }
        if (p.Fields.ContainsKey("boost-health"))
        {
            var v = p.GetVector("boost-health", Vector2.Zero);
            b.m_itemHealth = new BoostHealthItem { price = (int)v.X, ratio = (int)v.Y, active = true };
        }
    }

    /// <summary>
    /// Builds the stars under one child at the given height above the boss's root and returns it
    /// for the caller to store as m_effectStun. Each boss passes a height to suit its own size.
    /// </summary>
    internal static GameObject StunStars(GameObject boss, SpriteAtlas? atlas, float height)
    {
        var stun = boss.CreateChild("stun");
        stun.Transform.LocalPosition = new Vector2(0, height);
        for (int i = 0; i < 3; i++)
        {
            var star = stun.CreateChild("star" + i);
            // Lays the stars out as a low arch: (-0.7, 0), (0, 0.3) and (0.7, 0).
            star.Transform.LocalPosition = new Vector2((i - 1) * 0.7f, i == 1 ? 0.3f : 0);
            star.Transform.LocalScale = new Vector2(1.8f);
            star.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?["monster/stun"]; r.SortingLayer = 5; r.SortingOrder = 30; });
        }
        stun.AddComponent<Spinner>();
        return stun;
    }

    /// <summary>
    /// The plainest boss: it has no fields beyond those BossSettings reads. Its box spans 0.1 to
    /// 2.7 above the placed position.
    /// </summary>
    static GameObject Boss1(PlacedObject p, SkeletonData data, SpriteAtlas? atlas, Sprite? avatar)
    {
        var go = new GameObject("boss1");
        go.Transform.Position = p.Position;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var col = go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(2.6f, 2.6f); b.Offset = new Vector2(0, 1.4f); b.IsTrigger = true; });
        var figure = Figure(go, data, -0.05f);
        var stun = StunStars(go, atlas, 3.6f);
        var boss = go.AddComponent<ObjectBoss1>(b =>
        {
            BossSettings(b, p);
            b.m_animation = figure; b.m_collider = col; b.m_effectStun = stun; b.m_avatar = avatar;
            b.m_effectBlood = Blood(atlas); b.m_effectDead = Burst(atlas, Tone(MonsterLooks.Jumper));
        });
        return go;
    }

    /// <summary>
    /// For monsters whose root belongs on the monster layer. Builders that need another layer or
    /// only triggers create their object directly.
    /// </summary>
    static GameObject Root(PlacedObject p, string name)
    {
        var go = new GameObject(name) { Layer = LevelLayers.Monster };
        go.Transform.Position = p.Position;
        return go;
    }

    /// <summary>
    /// The offset fits the figure to where the owner's origin is: owners placed by their centre
    /// pass minus their radius, those placed by their feet pass little or nothing. Order 12 lies
    /// above the hanger's thread (10) and below bullets (14).
    /// </summary>
    internal static SkeletonAnimation Figure(GameObject owner, SkeletonData data, float y = 0, int order = 12)
    {
        var fig = owner.CreateChild("figure");
        fig.Transform.LocalPosition = new Vector2(0, y);
        return fig.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = order; });
    }

    static GameObject Trigger(GameObject owner, string name, Vector2 offset, Vector2 size, bool circle = false)
    {
        var go = owner.CreateChild(name);
        // Set explicitly, so the trigger follows the default layer's collision rules even when its
        // owner is on the monster layer.
        go.Layer = PhysicsLayers.Default;
        go.Transform.LocalPosition = offset;
        // A circle reads only the X of the size, as its diameter: 1.3 gives a radius of 0.65, and
        // Y is ignored.
        if (circle) go.AddComponent<CircleCollider2D>(c => { c.Radius = size.X / 2; c.IsTrigger = true; });
        else go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; });
        return go;
    }

    /// <summary>The sparks of a weapon hit: a few fast outlined stars that spin out and shrink.</summary>
    public static GameObject Blood(SpriteAtlas? atlas)
    {
        var fx = new GameObject("effect-hit");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = atlas?["monster/blood"];
            b.Count = 7; b.MinSpeed = 3; b.MaxSpeed = 7; b.MinLife = 0.22f; b.MaxLife = 0.4f; b.Drag = 6;
            b.StartSize = 0.7f; b.EndSize = 0.15f; b.MaxSpin = 360; b.SortingLayer = 5; b.SortingOrder = 40;
        });
        return fx;
    }

    /// <summary>The puff where a monster was removed.</summary>
    public static GameObject Burst(SpriteAtlas? atlas, ColorF color)
    {
        var fx = new GameObject("effect-dead");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = atlas?["monster/puff"];
            b.Count = 14; b.MinSpeed = 1.5f; b.MaxSpeed = 4; b.MinLife = 0.4f; b.MaxLife = 0.7f;
            b.StartSize = 0.9f; b.EndSize = 0.3f; b.Drag = 2; b.MaxSpin = 200;
            // Ends on the same colour at zero alpha, so the puff fades out without shifting
            // towards another hue.
            b.StartColor = color; b.EndColor = color.WithAlpha(0); b.SortingLayer = 5; b.SortingOrder = 40;
        });
        fx.AddComponent<EffectDead>();
        return fx;
    }

    static ColorF Tone(MonsterLook l) => ColorF.FromHex(l.Light);

    static GameObject Walker(PlacedObject p, SkeletonData data, SpriteAtlas? atlas)
    {
        var go = Root(p, "monster-walker");
        var size = new Vector2(1.1f, 1.0f);
        // A dynamic body that falls and stands on the ground. Automatic mass is off so that the
        // mass of 2 holds whatever the collider's size, and rotation is frozen to keep the walker
        // upright.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.GravityScale = 5; r.UseAutoMass = false; r.Mass = 2; r.FreezeRotation = true; r.SleepingAllowed = false; });
        var col = go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.Offset = new Vector2(0, size.Y / 2); b.Material = new PhysicsMaterial2D(0, 0); });
        // Nine tenths of the solid box and centred on it, so it lies about 0.05 inside each side:
        // something must overlap the walker slightly, not just brush it, to enter this trigger.
        var hurt = Trigger(go, "hurt", new Vector2(0, size.Y / 2), size * 0.9f);
        hurt.AddComponent<ObjectMonsterMoveFlatChild>();
        var figure = Figure(go, data, -0.05f);
        go.AddComponent<ObjectMonsterMoveFlat>(m =>
        {
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_speed = p.GetFloat("speed", 2.5f);
            m.m_figure = figure; m.m_rigidbody = rb; m.m_collider = col; m.m_body = hurt;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(MonsterLooks.Walker));
        });
        return go;
    }

    /// <summary>Placed by where its thread hangs from; it drops <c>range</c> below that and climbs back.</summary>
    static GameObject Hanger(PlacedObject p, SkeletonData data, SpriteAtlas? atlas)
    {
        var go = new GameObject("monster-hanger");
        go.Transform.Position = p.Position;
        var line = go.CreateChild("line");
        var lineSprite = line.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?["monster/thread"]; r.SortingLayer = 5; r.SortingOrder = 10; });
        var head = go.CreateChild("line-head");
        var headSprite = head.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?["monster/anchor"]; r.SortingLayer = 5; r.SortingOrder = 11; });
        // The root stays where the thread hangs, with the thread and its anchor, while this child
        // carries the kinematic body, the triggers and the figure. Moving it therefore leaves the
        // anchor in place.
        var monster = go.CreateChild("monster");
        monster.Transform.LocalPosition = new Vector2(0, -1);
        var rb = monster.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; r.FreezeRotation = true; });
        var hurt = Trigger(monster, "hurt", new Vector2(0, -0.5f), new Vector2(1f, 0.9f));
        // Shares its centre with "hurt" but reaches 0.1 further on every side, so something coming
        // near enters this trigger first.
        var body = Trigger(monster, "body", new Vector2(0, -0.5f), new Vector2(1.2f, 1.1f));
        var fig = monster.CreateChild("figure");
        fig.Transform.LocalPosition = new Vector2(0, -1.1f);
        var figure = fig.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = 12; });
        var owner = go.AddComponent<ObjectMonsterMoveUpDown>(m =>
        {
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_range = p.GetFloat("range", 3);
            m.m_moveTime = p.GetFloat("time", 2);
            m.m_monster = monster.Transform; m.m_rigidbody = rb; m.m_line = lineSprite; m.m_lineHead = headSprite; m.m_figure = figure; m.m_center = body.Transform;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(MonsterLooks.Hanger));
        });
        // Both triggers report to the owner, so they get their behaviours only once it has been
        // created.
        hurt.AddComponent<ObjectMonsterMoveUpDownChild>(c => c.m_monster = owner);
        body.AddComponent<ObjectMonsterMoveUpDownBody>(c => c.m_monster = owner);
        return go;
    }

    static GameObject Static(PlacedObject p, SkeletonData data, SpriteAtlas? atlas)
    {
        var go = new GameObject("monster-static");
        go.Transform.Position = p.Position;
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.2f, 1.3f); b.Offset = new Vector2(0, 0.65f); b.IsTrigger = true; });
        // Both boxes start at ground level, but this one reaches 0.1 further at each side and 0.2
        // higher than the root's own.
        var body = Trigger(go, "body", new Vector2(0, 0.75f), new Vector2(1.4f, 1.5f));
        var center = go.CreateChild("center");
        center.Transform.LocalPosition = new Vector2(0, 0.7f);
        var figure = Figure(go, data);
        var monster = go.AddComponent<ObjectMonsterStatic>(m =>
        {
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_ballHitTimes = p.GetInt("hits", -1);
            // Finds the root's own box; the "body" box is on a child, so it is not the one
            // returned here.
            m.m_figure = figure; m.m_collider = go.GetComponent<BoxCollider2D>(); m.m_center = center.Transform;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(MonsterLooks.Static));
        });
        body.AddComponent<ObjectMonsterStaticBody>(b => b.m_monster = monster);
        return go;
    }

    /// <summary>A bullet template waiting (inactive) under its shooter, with the muzzle it starts from.</summary>
    static ObjectMonsterFireBullet Bullet(GameObject shooter, Transform muzzle, SkeletonData shot)
    {
        // Boss2 resizes the result through its circle collider and the child named "figure", so
        // renaming or restructuring these parts breaks it.
        var go = shooter.CreateChild("bullet");
        go.Layer = PhysicsLayers.Default;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var col = go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.22f; c.IsTrigger = true; });
        var figureObj = go.CreateChild("figure");
        figureObj.Transform.LocalPosition = new Vector2(0, -0.22f);
        var fig = figureObj.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = shot; f.SortingLayer = 5; f.SortingOrder = 14; });
        var bullet = go.AddComponent<ObjectMonsterFireBullet>(b => { b.m_shootPoint = muzzle; b.m_figure = fig; b.m_collider = col; });
        // Switched off last, when the parts are linked. Callers can still adjust the inactive
        // template, as Boss2 does with its size and Flyer with its rotation.
        go.SetActive(false);
        return bullet;
    }

    static GameObject Turret(PlacedObject p, SkeletonData data, SkeletonData shot, SpriteAtlas? atlas)
    {
        var go = Root(p, "monster-turret");
        // Only the sign counts: 0 or more means right and anything below means left, which is also
        // the default. So 5 becomes 1 and -3 becomes -1.
        int facing = p.GetInt("facing", -1) >= 0 ? 1 : -1;
        var rb = go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.GravityScale = 5; r.UseAutoMass = false; r.Mass = 2; r.FreezeRotation = true; });
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.2f, 1.2f); b.Offset = new Vector2(0, 0.6f); b.Material = new PhysicsMaterial2D(0, 0); });
        var area = Trigger(go, "area", new Vector2(0, 0.65f), new Vector2(1.3f, 1.3f));
        area.AddComponent<ObjectMonsterFireChild>();
        // The look holds the muzzle: a turret facing right is mirrored, and so its muzzle's scale carries the way it shoots.
        var look = go.CreateChild("look");
        // The parts are laid out facing left, so facing -1 gives scale 1 and leaves the muzzle at
        // x -0.95, while facing 1 gives scale -1 and moves it to 0.95.
        look.Transform.LocalScale = new Vector2(-facing, 1);
        var muzzle = look.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = new Vector2(-0.95f, 0.72f);
        var figObj = look.CreateChild("figure");
        var figure = figObj.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = 12; });
        var center = go.CreateChild("center");
        center.Transform.LocalPosition = new Vector2(0, 0.6f);
        // Hung under the root and not under the mirrored look, so the flip does not reach the
        // bullet directly; it knows the side only through the muzzle.
        var bullet = Bullet(go, muzzle.Transform, shot);
        go.AddComponent<ObjectMonsterFire>(m =>
        {
            m.healthReducee = p.GetInt("damage", 20);
            m.m_damage = p.GetInt("bullet-damage", 20);
            m.m_bulletSpeed = p.GetFloat("bullet-speed", 5);
            m.m_timeShoot = p.GetFloat("shoot", 2);
            m.m_bullet = bullet; m.m_figure = figure; m.m_rigidbody = rb; m.m_body = area; m.m_center = center.Transform;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(MonsterLooks.Turret));
        });
        return go;
    }

    static GameObject Roller(PlacedObject p, SkeletonData data, SpriteAtlas? atlas)
    {
        // The roller's body touches the hero (it pushes and hurts): it is on the default layer.
        var go = new GameObject("monster-roller") { Tag = "monster-move-ground" };
        // Lifted because the root is the centre of the ball: with a radius of 0.55 it starts 0.05
        // clear of the placed ground point.
        go.Transform.Position = p.Position + new Vector2(0, 0.6f);
        // Rotation is left free, unlike the walker's, so the body can roll.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.GravityScale = 3; r.UseAutoMass = false; r.Mass = 2; r.Drag = 1.5f; r.SleepingAllowed = false; });
        var col = go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.55f; c.Material = new PhysicsMaterial2D(0.6f, 0f); });
        Trigger(go, "area", Vector2.Zero, new Vector2(1.3f, 1.3f), circle: true);
        // The figure hangs under this child instead of the root, so the behaviour, which gets it
        // as m_body, can turn the picture separately from the rolling body.
        var body = go.CreateChild("body");
        var fig = body.CreateChild("figure");
        fig.Transform.LocalPosition = new Vector2(0, -0.65f);
        var figure = fig.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = 12; });
        go.AddComponent<ObjectMonsterFollow>(m =>
        {
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_force = p.GetInt("force", 20);
            m.m_immortal = p.GetBool("immortal", false);
            m.m_collider = col; m.m_rigidbody = rb; m.m_body = body; m.m_figure = figure;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(MonsterLooks.Roller));
        });
        return go;
    }

    static GameObject Flyer<T>(PlacedObject p, SkeletonData data, SpriteAtlas? atlas, SkeletonData? shot = null) where T : MonsterFlyer, new()
    {
        // Derives the name from the type: ObjectMonsterFly1 becomes "monster-fly1".
        var go = new GameObject("monster-" + typeof(T).Name.Replace("ObjectMonster", "").ToLowerInvariant());
        go.Transform.Position = p.Position;
        var rb = go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.FreezeRotation = true; r.SleepingAllowed = false; });
        go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.55f; c.IsTrigger = true; });
        var body = go.CreateChild("body");
        body.AddComponent<ObjectMonsterFly1Child>();
        var figure = Figure(go, data, -0.55f);
        // Used only to tint the death puff; the skeleton comes in separately from Register, so the
        // two must name the same look. A flyer type not tested for here gets the bat's colour.
        var look = typeof(T) == typeof(ObjectMonsterFly2) ? MonsterLooks.Bee : typeof(T) == typeof(ObjectMonsterFly3) ? MonsterLooks.Bomber : MonsterLooks.Bat;
        ObjectMonsterFireBullet? bullet = null;
        if (shot != null)
        {
            var muzzle = go.CreateChild("muzzle");
            muzzle.Transform.LocalPosition = new Vector2(0, -0.7f);
            bullet = Bullet(go, muzzle.Transform, shot);
            bullet.Transform.LocalRotation = 90; // it falls head first
        }
        // Path points are offsets from the placed position: placed at (10, 5), the point (3, 0)
        // becomes (13, 5, 0).
        var path = p.Path.Select(v => new Vector3(p.Position + v, 0)).ToArray();
        go.AddComponent<T>(m =>
        {
            m.m_healthReduce = p.GetInt("damage", 20);
            m.m_moveTime = p.GetFloat("time", 4);
            // The start is put in front so the route includes the place where the flyer was set.
            // With no points the path stays empty instead of holding the start alone, so a path
            // has either no entries or at least two.
            m.m_path = path.Length > 0 ? [new Vector3(p.Position, 0), .. path] : [];
            m.m_figure = figure; m.m_rigidbody = rb; m.m_body = body;
            m.m_effectBlood = Blood(atlas); m.m_effectDead = Burst(atlas, Tone(look));
            // The settings run on the general type T, so fields that belong to one flyer are
            // reached by testing for its type.
            if (m is ObjectMonsterFly2 f2) f2.m_ignoreFlip = p.GetBool("no-flip", false);
            if (m is ObjectMonsterFly3 f3)
            {
                f3.m_bullet = bullet;
                f3.m_damage = p.GetInt("bullet-damage", 20);
                f3.m_bulletSpeed = p.GetFloat("bullet-speed", 5);
                f3.m_timeShoot = p.GetFloat("shoot", 2);
            }
        });
        return go;
    }
}
