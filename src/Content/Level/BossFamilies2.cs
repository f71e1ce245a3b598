using System.Numerics;
using Content.Monsters;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The later bosses level files can place: "boss4" (the web spider), "boss5" (the diver), "boss6" (the bomb
/// thrower) and "boss7" (the king, who only watches). Each builds its body, relays, generated skeleton and effects.
/// </summary>
public static class BossFamilies2
{
    public static void Register(IRenderer renderer, bool headless)
    {
        SpriteAtlas? Atlas() => MonsterLooks.Atlas(renderer, headless);
        SkeletonData Data(MonsterLook l) => MonsterLooks.Data(l, renderer, headless);
        Sprite? Portrait(MonsterLook look) => headless ? null : LevelArt.Get(renderer)[LevelArt.BossPortrait(look)];
        FieldSpec[] b = MonsterFamilies.BossFields;

        LevelObjects.Register(new LevelObjectType("boss4", [.. b, new("speed", FieldKind.Number), new("fall", FieldKind.Number), new("fall-time", FieldKind.Number)],
            (p, _) => Boss4(p, Data(MonsterLooks.Spider), Atlas(), Portrait(MonsterLooks.Spider))) { TakesPath = true });
        LevelObjects.Register(new LevelObjectType("boss5", [.. b, new("speed", FieldKind.Number)],
            (p, _) => Boss5(p, Data(MonsterLooks.Diver), Atlas(), Portrait(MonsterLooks.Diver))));
        LevelObjects.Register(new LevelObjectType("boss6", [.. b, new("speed", FieldKind.Number), new("bullet-speed", FieldKind.Number)],
            (p, _) => Boss6(p, Data(MonsterLooks.Thrower), Data(MonsterLooks.Bomb), Atlas(), Portrait(MonsterLooks.Thrower))));
        LevelObjects.Register(new LevelObjectType("boss7", [], (p, _) => Boss7(p, Data(MonsterLooks.King))));
    }

    static ColorF Tone(MonsterLook l) => ColorF.FromHex(l.Light);

    /// <summary>A trigger area with a kinematic body of its own, so its touches go to its relay and not to the boss.</summary>
    static GameObject Relay(GameObject owner, string name, Vector2 at, Vector2 size, bool circle = false)
    {
        var go = owner.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        if (circle) go.AddComponent<CircleCollider2D>(c => { c.Radius = size.X / 2; c.IsTrigger = true; });
        else go.AddComponent<BoxCollider2D>(c => { c.Size = size; c.IsTrigger = true; });
        return go;
    }

    /// <summary>
    /// A body a tween carries that must still feel the ground and the walls: kinematic bodies never touch static
    /// ones, so it is dynamic, weightless and without drift.
    /// </summary>
    static void Carried(Rigidbody2D r)
    {
        r.BodyType = RigidbodyType2D.Dynamic;
        r.GravityScale = 0;
        r.FreezeRotation = true;
        r.SleepingAllowed = false;
    }

    /// <summary>
    /// The spider is placed by its web's anchor: its body hangs there (feet at the point) and drops <c>fall</c>
    /// units on its thread, so put the anchor that high above the floor. The path's points are the markers
    /// (relative, on the floor); a stone falls on each.
    /// </summary>
    static GameObject Boss4(PlacedObject p, SkeletonData data, SpriteAtlas? atlas, Sprite? avatar)
    {
        float s = MonsterLooks.Spider.Size;
        var go = new GameObject("boss4");
        go.Transform.Position = p.Position;
        var web = go.CreateChild("web");
        web.Transform.LocalPosition = new Vector2(0, s + 1.6f);
        web.Transform.LocalScale = new Vector2(2.4f);
        web.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?[MonsterLooks.Web]; r.SortingLayer = 5; r.SortingOrder = 9; });
        var lineGo = go.CreateChild("line");
        // The thread's top is one unit above the body's centre: its length is the drop plus one.
        lineGo.Transform.LocalPosition = new Vector2(0, s / 2 + 1);
        var line = lineGo.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?[MonsterLooks.Thread]; r.SortingLayer = 5; r.SortingOrder = 10; });
        lineGo.Transform.LocalScale = new Vector2(1.6f, 1);

        var body = go.CreateChild("body");
        body.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var monster = body.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = 5; f.SortingOrder = 12; });
        var hurt = Relay(body, "hurt-body", new Vector2(0, s * 0.45f), new Vector2(s * 0.9f, s * 0.8f));
        var top = Relay(body, "hurt-top", new Vector2(0, s * 0.95f), new Vector2(s * 0.55f, 0.4f));
        var stun = MonsterFamilies.StunStars(body, atlas, s + 0.5f);

        var alerts = new List<GameObject>();
        var stones = new List<ObjectBoss4Stone>();
        foreach (var point in p.Path)
        {
            var alert = go.CreateChild("alert");
            alert.Transform.LocalPosition = point + new Vector2(0, 0.7f);
            alert.Transform.LocalScale = new Vector2(1.4f);
            alert.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?[MonsterLooks.Alert]; r.SortingLayer = 5; r.SortingOrder = 30; });
            alerts.Add(alert);
            var stone = go.CreateChild("stone");
            stone.Transform.LocalPosition = point;
            stone.AddComponent<Rigidbody2D>(Carried);
            stone.AddComponent<CircleCollider2D>(c => { c.Radius = 0.42f; c.IsTrigger = true; });
            var look = stone.CreateChild("look");
            look.Transform.LocalScale = new Vector2(1.5f);
            look.AddComponent<SpriteRenderer>(r => { r.Sprite = atlas?[MonsterLooks.Stone]; r.SortingLayer = 5; r.SortingOrder = 14; });
            stones.Add(stone.AddComponent<ObjectBoss4Stone>());
        }

        var boss = go.AddComponent<ObjectBoss4>(m =>
        {
            MonsterFamilies.BossSettings(m, p);
            m.m_moveSpeed = p.GetFloat("speed", 3);
            m.m_maxFallLength = p.GetFloat("fall", 4.5f);
            m.m_timeFall = p.GetFloat("fall-time", 2);
            m.m_monster = monster; m.m_animation = monster; m.m_line = line; m.m_collider = hurt.GetComponent<Collider2D>();
            m.m_effectStun = stun; m.m_avatar = avatar; m.m_alerts = [.. alerts]; m.m_stones = [.. stones];
            m.m_effectBlood = MonsterFamilies.Blood(atlas); m.m_effectDead = MonsterFamilies.Burst(atlas, Tone(MonsterLooks.Spider));
        });
        hurt.AddComponent<ObjectBoss4ChildBody>(c => c.m_boss = boss);
        top.AddComponent<ObjectBoss4ChildTop>(c => c.m_boss = boss);
        foreach (var st in stones) st.m_boss = boss;
        return go;
    }

    /// <summary>The diver is placed by its centre at its hovering height: it dives 4.5 units below it, so 5.8 above a floor lands it there.</summary>
    static GameObject Boss5(PlacedObject p, SkeletonData data, SpriteAtlas? atlas, Sprite? avatar)
    {
        float s = MonsterLooks.Diver.Size;
        var go = new GameObject("boss5");
        go.Transform.Position = p.Position;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var col = go.AddComponent<CircleCollider2D>(c => { c.Radius = s * 0.4f; c.IsTrigger = true; });
        var figure = MonsterFamilies.Figure(go, data, -s / 2);
        var stun = MonsterFamilies.StunStars(go, atlas, s * 0.75f);
        var top = Relay(go, "hurt-top", new Vector2(0, s * 0.45f), new Vector2(s * 0.5f, 0.4f));
        var boss = go.AddComponent<ObjectBoss5>(m =>
        {
            MonsterFamilies.BossSettings(m, p);
            m.m_moveSpeed = p.GetFloat("speed", 3);
            m.m_animation = figure; m.m_collider = col; m.m_effectStun = stun; m.m_avatar = avatar;
            m.m_effectBlood = MonsterFamilies.Blood(atlas); m.m_effectDead = MonsterFamilies.Burst(atlas, Tone(MonsterLooks.Diver));
        });
        top.AddComponent<ObjectBoss5Top>(c => c.m_boss = boss);
        return go;
    }

    /// <summary>The bomb thrower stands on its point; its hands hold the bombs low enough that a straight one must be jumped.</summary>
    static GameObject Boss6(PlacedObject p, SkeletonData data, SkeletonData bombData, SpriteAtlas? atlas, Sprite? avatar)
    {
        float s = MonsterLooks.Thrower.Size;
        var go = new GameObject("boss6");
        go.Transform.Position = p.Position;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.SleepingAllowed = false; });
        var col = go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(s * 0.9f, s * 0.85f); c.Offset = new Vector2(0, s * 0.45f); c.IsTrigger = true; });
        var figure = MonsterFamilies.Figure(go, data, -0.05f);
        var stun = MonsterFamilies.StunStars(go, atlas, s + 0.6f);
        var top = Relay(go, "hurt-top", new Vector2(0, s * 0.95f), new Vector2(s * 0.5f, 0.4f));
        var handLeft = go.CreateChild("hand-left");
        handLeft.Transform.LocalPosition = new Vector2(-0.55f * s, 0.3f * s);
        var handRight = go.CreateChild("hand-right");
        handRight.Transform.LocalPosition = new Vector2(0.55f * s, 0.3f * s);

        var bombGo = go.CreateChild("bomb");
        bombGo.AddComponent<Rigidbody2D>(Carried);
        var bombCol = bombGo.AddComponent<CircleCollider2D>(c => { c.Radius = 0.34f; c.IsTrigger = true; });
        var bombFig = MonsterFamilies.Figure(bombGo, bombData, -MonsterLooks.Bomb.Size / 2, order: 14);
        var bomb = bombGo.AddComponent<ObjectBoss6Bullet>(m => { m.m_figure = bombFig; m.m_collider = bombCol; });
        bombGo.SetActive(false);

        var boss = go.AddComponent<ObjectBoss6>(m =>
        {
            MonsterFamilies.BossSettings(m, p);
            m.m_moveSpeed = p.GetFloat("speed", 3);
            m.m_bulletSpeed = p.GetFloat("bullet-speed", 10);
            m.m_animation = figure; m.m_collider = col; m.m_effectStun = stun; m.m_avatar = avatar;
            m.m_bullet = bomb; m.m_handLeft = handLeft.Transform; m.m_handRight = handRight.Transform;
            m.m_effectBlood = MonsterFamilies.Blood(atlas); m.m_effectDead = MonsterFamilies.Burst(atlas, Tone(MonsterLooks.Thrower));
        });
        bomb.m_boss = boss;
        top.AddComponent<ObjectBoss6Top>(c => c.m_boss = boss);
        return go;
    }

    /// <summary>The king stands on its point and only idles: it takes no part in the fight.</summary>
    static GameObject Boss7(PlacedObject p, SkeletonData data)
    {
        var go = new GameObject("boss7");
        go.Transform.Position = p.Position;
        var fig = go.CreateChild("figure");
        fig.AddComponent<SkeletonAnimation>(f => { f.SortingLayer = 5; f.SortingOrder = 8; }).Initialize(data, MonsterKit.Idle, true);
        go.AddComponent<ObjectBoss7>();
        return go;
    }
}
