using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The mechanisms a level file places: "door" (a sliding door on a trigger key), "locked-door" (opened with a
/// door key), "lever", "plate" (a pressure plate) and "portal". Switches send their <c>trigger KEY</c> lines; a
/// door listens to its <c>key</c>; a portal is named with <c>name</c> and sends to the portal named by <c>to</c>.
/// </summary>
public static class DoorFamilies
{
    /// <summary>In front of the terrain, with the pickups; the locked door's halves slide behind the terrain.</summary>
    public const int Sorting = 5, BehindTerrain = -1;

    public static void Register(IRenderer renderer, bool headless)
    {
        SpriteAtlas? Art() => headless ? null : DoorArt.Get(renderer);
        Add("door", [new("key", FieldKind.Text), new("time", FieldKind.Number), new("distance", FieldKind.Number), new("height", FieldKind.Number), new("mask", FieldKind.Text)], p => Door(Art(), p));
        Add("locked-door", [new("key", FieldKind.Text, Required: true)], p => LockedDoor(Art(), p));
        Add("lever", [new("sync", FieldKind.Text)], p => Lever(Art(), p));
        Add("plate", [], p => Plate(Art(), p));
        Add("portal", [new("to", FieldKind.Text), new("color", FieldKind.Text), new("exit", FieldKind.Point), new("safe", FieldKind.Point)], p => Portal(Art(), p));
    }

    static void Add(string name, FieldSpec[] fields, Func<PlacedObject, GameObject> build) =>
        LevelObjects.Register(new LevelObjectType(name, fields, (placed, _) => build(placed)));

    static GameObject Look(GameObject parent, string name, Sprite? sprite, Vector2 at, int order, int layer = Sorting)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayer = layer; r.SortingOrder = order; });
        return go;
    }

    static Sprite? Pic(SpriteAtlas? art, string name) => art != null && art.TryGet(name, out var s) ? s : null;

    static BoxCollider2D Box(GameObject go, Vector2 size, Vector2 offset, bool trigger) =>
        go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.Offset = offset; b.IsTrigger = trigger; });

    static string FirstTrigger(PlacedObject p) => p.Triggers.Count > 0 ? p.Triggers[0] : "";

    /// <summary>Stands on (X,Y); the panel fills an opening <c>height</c> tall and rises <c>distance</c> to open.</summary>
    static GameObject Door(SpriteAtlas? art, PlacedObject p)
    {
        var go = new GameObject("door") { Layer = LevelLayers.Ground, Tag = "wall" };
        float h = Math.Max(0.5f, p.GetFloat("height", DoorArt.PanelHeight));
        var blocker = Box(go, new Vector2(DoorArt.OpeningWidth, h), new Vector2(0, h / 2), trigger: false);
        var panel = Look(go, "panel", Pic(art, DoorArt.Panel), Vector2.Zero, 1);
        panel.Transform.LocalScale = new Vector2(1, h / DoorArt.PanelHeight);
        Look(go, "frame", Pic(art, DoorArt.FramePosts), Vector2.Zero, 2).Transform.LocalScale = new Vector2(1, h / DoorArt.PanelHeight);
        Look(go, "lintel", Pic(art, DoorArt.Lintel), new Vector2(0, h), 3);
        go.AddComponent<ObjectDoor>(d =>
        {
            // Like the elevator and the cage, a door names the key it listens to; a trigger line reads the same.
            d.m_key = p.GetString("key", FirstTrigger(p));
            d.m_time = p.GetFloat("time", 1f);
            d.m_distance = p.GetFloat("distance", 4f);
            d.m_maskInteraction = p.GetString("mask", "inside") switch
            {
                "none" => SpriteMaskInteraction.None,
                "outside" => SpriteMaskInteraction.VisibleOutsideMask,
                _ => SpriteMaskInteraction.VisibleInsideMask,
            };
            d.m_maskTop = h;
            d.m_door = panel.Transform;
            d.m_collider = blocker;
            d.m_sprite = panel.GetComponent<SpriteRenderer>();
        });
        return go;
    }

    /// <summary>Stands on (X,Y): two halves 2.3 tall together, meeting at the lock; its area reaches a little past them.</summary>
    static GameObject LockedDoor(SpriteAtlas? art, PlacedObject p)
    {
        var root = new GameObject("locked-door");
        // The component works about its centre, where the halves meet.
        var go = root.CreateChild("lock");
        go.Transform.LocalPosition = new Vector2(0, DoorArt.LockedHalf);
        Box(go, new Vector2(DoorArt.LockedWidth + 0.9f, 2 * DoorArt.LockedHalf), Vector2.Zero, trigger: true);
        GameObject Half(string name, string picture, float dir)
        {
            var half = go.CreateChild(name);
            half.Layer = LevelLayers.Ground;
            half.Tag = "wall";
            Box(half, new Vector2(DoorArt.LockedWidth - 0.2f, DoorArt.LockedHalf), new Vector2(0, dir * DoorArt.LockedHalf / 2), trigger: false);
            Look(half, "figure", Pic(art, picture), Vector2.Zero, 0, BehindTerrain);
            return half;
        }
        var top = Half("top", DoorArt.LockedTop, 1);
        var bottom = Half("bottom", DoorArt.LockedBottom, -1);
        go.AddComponent<ObjectDoorKey>(d =>
        {
            d.m_key = p.GetString("key");
            d.m_top = top.Transform; d.m_bot = bottom.Transform;
            d.m_topCollider = top.GetComponent<BoxCollider2D>(); d.m_botCollider = bottom.GetComponent<BoxCollider2D>();
        });
        return root;
    }

    /// <summary>The arm's resting angle (off, leaning right) and its hinge's height above the lever's foot.</summary>
    const float ArmRest = 42f, HingeHeight = 0.42f;

    /// <summary>
    /// Stands on (X,Y). The arm leans right when off; pushed over to the left it switches on, pushed back it
    /// switches off. Gravity holds it against either end of its travel.
    /// </summary>
    static GameObject Lever(SpriteAtlas? art, PlacedObject p)
    {
        var go = new GameObject("lever");
        Box(go, new Vector2(2.6f, 2.2f), new Vector2(0, 1.1f), trigger: true);
        Look(go, "base", Pic(art, DoorArt.LeverBase), new Vector2(0, -0.12f), 2);
        var dial = Look(go, "dial", Pic(art, DoorArt.LeverDial), new Vector2(0, 0.02f), 3);
        var needle = Look(dial, "needle", Pic(art, DoorArt.LeverNeedle), Vector2.Zero, 4);
        var arm = go.CreateChild("arm");
        arm.Layer = LevelLayers.Ground;
        arm.Transform.LocalPosition = new Vector2(0, HingeHeight);
        float rest = ArmRest - 90;
        arm.Transform.LocalRotation = rest;
        arm.AddComponent<Rigidbody2D>(r => { r.AngularDrag = 2f; r.SleepingAllowed = false; });
        arm.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(0.22f, DoorArt.ArmLength); b.Offset = new Vector2(0, DoorArt.ArmLength / 2); b.Density = 0.6f; });
        arm.AddComponent<HingeJoint2D>(j =>
        {
            // Limits count from the resting pose the joint is made in.
            j.UseLimits = true;
            j.Limits = new JointAngleLimits2D(ObjectSwitch.MinAngle - 90 - rest, ObjectSwitch.MaxAngle - 90 - rest);
        });
        arm.AddComponent<ObjectSwitchChild>();
        Look(arm, "figure", Pic(art, DoorArt.LeverArm), Vector2.Zero, 1);
        go.AddComponent<ObjectSwitch>(s =>
        {
            s.m_keys = p.Triggers.ToArray();
            s.m_syncKey = p.GetString("sync", "SYNC-KEY-1");
            s.m_switchJoin = arm.Transform;
            s.m_switchIcon = needle.Transform;
        });
        return go;
    }

    /// <summary>The plate's press: a little skeleton whose button sinks ("down") and comes back ("up").</summary>
    static SkeletonData PlateSkeleton(SpriteAtlas? art)
    {
        var d = new SkeletonData("plate");
        var root = d.AddBone("root");
        var button = d.AddBone("button", root, 0, 0.1f);
        d.AddSlot("button", button, "button");
        d.AddSlot("base", root, "base");
        d.DefaultSkin.SetAttachment(d.FindSlot("button")!, "button", new RegionAttachment("button", DoorArt.PlateButton)
        { Width = 1.2f, Height = 34 / DoorArt.Ppu, Pivot = new Vector2(0.5f, 0), Sprite = Pic(art, DoorArt.PlateButton) });
        d.DefaultSkin.SetAttachment(d.FindSlot("base")!, "base", new RegionAttachment("base", DoorArt.PlateBase)
        { Width = DoorArt.PlateWidth, Height = 44 / DoorArt.Ppu, Pivot = new Vector2(0.5f, 0), Sprite = Pic(art, DoorArt.PlateBase) });
        d.AddAnimation("down", 0.12f).Translate("button", 0, 0, 0, Ease.OutQuad).Translate("button", 0.12f, 0, -0.13f);
        d.AddAnimation("up", 0.2f).Translate("button", 0, 0, -0.13f, Ease.OutBack).Translate("button", 0.2f, 0, 0);
        return d;
    }

    /// <summary>Lies on (X,Y); anything the plate takes resting on the ground there holds it down.</summary>
    static GameObject Plate(SpriteAtlas? art, PlacedObject p)
    {
        var go = new GameObject("plate");
        Box(go, new Vector2(1.3f, 0.5f), new Vector2(0, 0.25f), trigger: true);
        var figure = go.CreateChild("figure");
        figure.Transform.LocalPosition = new Vector2(0, -0.12f);
        var button = figure.AddComponent<SkeletonAnimation>(s => { s.SkeletonData = PlateSkeleton(art); s.SortingLayer = Sorting; s.SortingOrder = 1; });
        go.AddComponent<ObjectSwitchPress>(s => { s.m_key = FirstTrigger(p); s.m_button = button; });
        return go;
    }

    /// <summary>The mouth's centre above the portal's foot.</summary>
    const float MouthHeight = 1.3f;

    /// <summary>
    /// Stands on (X,Y). Its name is its own channel; <c>to</c> names the portal it sends to. Arrivals appear in
    /// the mouth and leave along <c>exit</c>; inside the <c>safe</c> zone round the mouth they are not sent back.
    /// </summary>
    static GameObject Portal(SpriteAtlas? art, PlacedObject p)
    {
        var go = new GameObject("portal");
        Box(go, new Vector2(0.5f, 2.1f), new Vector2(0, MouthHeight), trigger: true);
        var area = go.CreateChild("area");
        Box(area, new Vector2(1.7f, 2.8f), new Vector2(0, MouthHeight), trigger: true);
        var exit = p.GetVector("exit", Vector2.UnitX);
        if (exit.LengthSquared() < 1e-6f) exit = Vector2.UnitX;
        exit = Vector2.Normalize(exit);
        // A sideways exit lets the arrival drop to the floor; an upward one starts it in the mouth.
        var show = go.CreateChild("show-point");
        show.Transform.LocalPosition = new Vector2(0, exit.Y > 0.5f ? MouthHeight : 0.75f);
        var start = go.CreateChild("start-show-point");
        start.Transform.LocalPosition = show.Transform.LocalPosition - exit;
        var safeSize = p.GetVector("safe", new Vector2(2.4f, 3f));
        var safe = go.CreateChild("safe-zone");
        var zone = Box(safe, safeSize, new Vector2(0, MouthHeight), trigger: true);
        var color = p.GetString("color", "blue");
        if (Array.IndexOf(DoorArt.PortalColors, color) < 0) color = "blue";
        var mouth = go.CreateChild("mouth");
        mouth.Transform.LocalPosition = new Vector2(0, MouthHeight);
        mouth.Transform.LocalScale = new Vector2(1, 1.5f);
        var swirl = Look(mouth, "swirl", Pic(art, DoorArt.PortalSwirl(color)), Vector2.Zero, 0);
        swirl.AddComponent<MonsterFamilies.Spinner>();
        Look(go, "ring", Pic(art, DoorArt.PortalRing(color)), new Vector2(0, MouthHeight), 2);
        var portal = go.AddComponent<ObjectTeleport>(t =>
        {
            t.m_privateKey = p.Name.Length > 0 ? p.Name : "PRIVATE_KEY";
            t.m_publicKey = p.GetString("to", "PUBLIC_KEY");
            t.m_showPoint = show.Transform;
            t.m_startShowPoint = start.Transform;
            t.m_safeZone = zone;
        });
        area.AddComponent<ObjectTeleportChild>(c => c.m_teleport = portal);
        return go;
    }
}
