using System.Numerics;
using Content.Fighters;
using Content.Monsters;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The stick fighters level files can place: "staff" (swings a staff at close range) and "gunner" (shoots
/// bursts along the ground). Each is a body standing on its point, with its hit box, follow and attack areas,
/// the staff's hurt area or the gunner's muzzle and bullet, its skeleton and its effects.
/// </summary>
public static class FighterFamilies
{
    /// <summary>The figure's solid body and hit box (wide as the shoulders, tall as the head).</summary>
    public static readonly Vector2 BodySize = new(0.8f, 1.8f);
    /// <summary>The sensing areas stand a little taller than the figure, so a hero hopping in front still counts.</summary>
    const float AreaHeight = 2.6f;
    const float Lift = 0.3f;

    static readonly FieldSpec[] Common =
    [
        new("damage", FieldKind.Integer), new("hit", FieldKind.Integer), new("health", FieldKind.Integer), new("speed", FieldKind.Number),
        new("patrol", FieldKind.Number), new("follow", FieldKind.Number), new("reach", FieldKind.Number),
    ];

    public static void Register(IRenderer renderer, bool headless)
    {
        LevelObjects.Register(new LevelObjectType("staff", [.. Common, new("swing", FieldKind.Number)],
            (p, _) => Staff(p, FighterLooks.Data(FighterLooks.Staff, renderer, headless), MonsterLooks.Atlas(renderer, headless))));
        LevelObjects.Register(new LevelObjectType("gunner",
            [.. Common, new("bullet-speed", FieldKind.Number), new("shoot", FieldKind.Number), new("burst", FieldKind.Integer)],
            (p, _) => Gunner(p, FighterLooks.Data(FighterLooks.Gunner, renderer, headless), FighterLooks.BulletData(renderer, headless), MonsterLooks.Atlas(renderer, headless))));
    }

    static GameObject Staff(PlacedObject p, SkeletonData data, SpriteAtlas? effects)
    {
        var go = Root(p, "fighter-staff", data, out var parts);
        // Where the staff comes down: from the chest forward to past its tip, down to the ground.
        var staff = go.CreateChild("staff");
        staff.Layer = PhysicsLayers.Default;
        staff.Transform.LocalPosition = new Vector2(1.15f, 0.7f);
        var staffBox = staff.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.5f, 1.24f); b.IsTrigger = true; });
        var fighter = go.AddComponent<ObjectStick1>(f =>
        {
            Settings(f, p, speed: 3, patrol: 6, follow: 6, reach: 1.8f);
            f.m_timeAttack = p.GetFloat("swing", 2);
            f.m_staff = staffBox;
        });
        Wire(fighter, parts, effects, "#FF8787");
        parts.Body.AddComponent<ObjectStick1Body>(r => r.m_owner = fighter);
        parts.Follow.AddComponent<ObjectStick1Range>(r => r.m_owner = fighter);
        parts.Attack.AddComponent<ObjectStick1AttackRange>(r => r.m_owner = fighter);
        staff.AddComponent<ObjectStick1Weapon>(r => r.m_owner = fighter);
        return go;
    }

    static GameObject Gunner(PlacedObject p, SkeletonData data, SkeletonData shot, SpriteAtlas? effects)
    {
        var go = Root(p, "fighter-gunner", data, out var parts);
        // The muzzle's own mirror undoes the bullet's habit of flying against its shooter's scale: facing right, it flies right.
        var muzzle = go.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = FighterLooks.Muzzle;
        muzzle.Transform.LocalScale = new Vector2(-1, 1);
        var bullet = Bullet(go, muzzle.Transform, shot);
        var fighter = go.AddComponent<ObjectStick2>(f =>
        {
            Settings(f, p, speed: 2.5f, patrol: 4, follow: 10, reach: 8);
            f.m_bulletSpeed = p.GetFloat("bullet-speed", 6);
            f.m_timeShoot = p.GetFloat("shoot", 2);
            f.m_multipleBullet = Math.Max(1, p.GetInt("burst", 1));
            f.m_bulletName = "bullet";
            f.m_shootPoint = muzzle.Transform;
            f.m_bullet = bullet;
        });
        Wire(fighter, parts, effects, "#8CE99A");
        parts.Body.AddComponent<ObjectStick2Body>(r => r.m_owner = fighter);
        parts.Follow.AddComponent<ObjectStick2Range>(r => r.m_owner = fighter);
        parts.Attack.AddComponent<ObjectStick2AttackRange>(r => r.m_owner = fighter);
        return go;
    }

    sealed record Parts(Rigidbody2D Rigidbody, GameObject Body, GameObject Follow, GameObject Attack, Transform Center, SkeletonAnimation Figure);

    static GameObject Root(PlacedObject p, string name, SkeletonData data, out Parts parts)
    {
        var go = new GameObject(name) { Layer = LevelLayers.Monster };
        go.Transform.Position = p.Position;
        var rb = go.AddComponent<Rigidbody2D>(r =>
        {
            r.GravityScale = 3; r.UseAutoMass = false; r.Mass = 8; r.SleepingAllowed = false;
            r.Constraints = RigidbodyConstraints2D.FreezeRotation;
        });
        go.AddComponent<BoxCollider2D>(b => { b.Size = BodySize; b.Offset = new Vector2(0, BodySize.Y / 2); b.Material = new PhysicsMaterial2D(0, 0); });
        // The trigger areas stop just above the feet: resting on the ground they would hear from it every step.
        var body = Area(go, "body", BodySize.Y / 2 + Lift / 2, BodySize - new Vector2(0, Lift));
        var follow = Area(go, "follow", AreaHeight / 2 + Lift, new Vector2(1, AreaHeight));
        var attack = Area(go, "attack", AreaHeight / 2 + Lift, new Vector2(1, AreaHeight));
        var center = go.CreateChild("center");
        center.Transform.LocalPosition = new Vector2(0, 1.1f);
        var fig = go.CreateChild("figure");
        var figure = fig.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = 12; });
        parts = new Parts(rb, body, follow, attack, center.Transform, figure);
        return go;
    }

    static GameObject Area(GameObject owner, string name, float y, Vector2 size)
    {
        var go = owner.CreateChild(name);
        go.Layer = PhysicsLayers.Default;
        go.Transform.LocalPosition = new Vector2(0, y);
        go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; });
        return go;
    }

    static void Settings(ObjectStickFighter f, PlacedObject p, float speed, float patrol, float follow, float reach)
    {
        f.m_healthReduce = p.GetInt("damage", 20);
        f.m_playerDamage = p.GetInt("hit", 20);
        f.m_health = p.GetInt("health", 100);
        f.m_moveSpeed = p.GetFloat("speed", speed);
        f.m_rangeMoveAuto = Math.Max(0, p.GetFloat("patrol", patrol));
        f.m_rangeFollow = Math.Max(0, p.GetFloat("follow", follow));
        f.m_rangeAttack = Math.Max(0, p.GetFloat("reach", reach));
    }

    static void Wire(ObjectStickFighter f, Parts parts, SpriteAtlas? effects, string tone)
    {
        f.m_rigidbody = parts.Rigidbody;
        f.m_figure = parts.Figure;
        f.m_center = parts.Center;
        f.m_body = parts.Body.GetComponent<BoxCollider2D>();
        f.m_boxFollow = parts.Follow.GetComponent<BoxCollider2D>();
        f.m_boxAttack = parts.Attack.GetComponent<BoxCollider2D>();
        f.m_effectBlood = MonsterFamilies.Blood(effects);
        f.m_effectDead = MonsterFamilies.Burst(effects, ColorF.FromHex(tone));
        f.PrepareAreas();
    }

    /// <summary>The bullet template, waiting (inactive) under the gunner.</summary>
    static ObjectMonsterFireBullet Bullet(GameObject shooter, Transform muzzle, SkeletonData shot)
    {
        var go = shooter.CreateChild("bullet");
        go.Layer = PhysicsLayers.Default;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var col = go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
        var figureObj = go.CreateChild("figure");
        var fig = figureObj.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = shot; f.SortingLayer = 5; f.SortingOrder = 14; });
        var bullet = go.AddComponent<ObjectMonsterFireBullet>(b => { b.m_shootPoint = muzzle; b.m_figure = fig; b.m_collider = col; });
        go.SetActive(false);
        return bullet;
    }
}
