/*
 * Builds a small tree of game objects for each placed pickup, marker or goal: a root with its
 * behaviour component, and children for the pictures. Register runs first and only stores a name,
 * its fields and a builder for each kind; the builder runs later, once for each placed object,
 * reading its fields with fallbacks. The builders share a few helpers: Look makes a picture child,
 * Circle and Box add trigger areas, Burst prepares particles, and BoardBase makes the reward
 * boards' common parts. Each builder creates its children before the behaviour component, because
 * that component is handed references to them. Pet is not registered, and is called directly with
 * a skeleton and a position.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The pickups, markers and goals a level file places: coin, star, key, treasure-key, checkpoint, hint, pillar,
/// gate, cage, ball, the level sign and the reward boards, each with its pictures; and the pet that follows the hero.
/// </summary>
public static class PickupFamilies
{
    /// <summary>
    /// The common sorting layer of these pictures, above the terrain's 0 and the decorations' -2.
    /// Particle bursts use one layer more and the coin's label two more, so moving this value moves
    /// them all together.
    /// </summary>
    public const int Sorting = 5;

    /// <summary>
    /// The builders capture the renderer, so it has to stay usable for as long as levels are built
    /// from these types.
    /// </summary>
    public static void Register(IRenderer renderer)
    {
        // A local function rather than a variable: the atlas is asked for when an object is built,
        // not when the types are registered.
        SpriteAtlas Art() => ObjectArt.Get(renderer);
        Add("coin", [], p => Coin(Art(), p));
        Add("star", [], p => Star(Art(), p));
        // The key name is required because the builder reads it without a fallback; the cage's key
        // is treated the same way.
        Add("key", [new FieldSpec("key", FieldKind.Text, Required: true)], p => Key(Art(), p));
        Add("treasure-key", [], p => TreasureKey(Art(), p));
        Add("checkpoint", [], p => Checkpoint(Art(), p));
        // These fields are all optional; Hint falls back to kind "right", time 0.5 and size 4 by
        // 3. A default changed there changes every level that leaves the field out.
        Add("hint", [new FieldSpec("kind", FieldKind.Text), new FieldSpec("time", FieldKind.Number), new FieldSpec("size", FieldKind.Point)], p => Hint(Art(), p));
        Add("pillar", [new FieldSpec("damage", FieldKind.Integer), new FieldSpec("height", FieldKind.Number)], p => Pillar(Art(), p));
        Add("gate", [new FieldSpec("area", FieldKind.Point)], p => Gate(Art(), p));
        Add("cage", [new FieldSpec("key", FieldKind.Text, Required: true), new FieldSpec("skin", FieldKind.Integer)], p => Cage(Art(), renderer, p));
        Add("ball", [], p => Ball(Art(), p));
        Add("level-sign", [], p => LevelSign(Art()));
        Add("ad-board", [new FieldSpec("quantity", FieldKind.Integer)], p => AdBoard(Art(), p));
        Add("ad-skin", [new FieldSpec("skin", FieldKind.Integer)], p => AdSkin(Art(), renderer, p));
        Add("ad-weapon", [new FieldSpec("weapon", FieldKind.Integer)], p => AdWeapon(Art(), renderer, p));
    }

    /// <summary>
    /// Drops the second argument that LevelObjects passes to a builder, since everything here is
    /// built from the placed object alone.
    /// </summary>
    static void Add(string name, FieldSpec[] fields, Func<PlacedObject, GameObject> build) =>
        LevelObjects.Register(new LevelObjectType(name, fields, (placed, _) => build(placed)));

    /// <summary>
    /// Adds a picture as a child, so it can be moved, scaled or hidden without touching the root's
    /// collider. The order only ranks pictures within the shared layer, where higher ones are drawn
    /// in front.
    /// </summary>
    static GameObject Look(GameObject parent, string name, Sprite sprite, Vector2 at, int order = 0, float scale = 1f)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector2(scale);
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayer = Sorting; r.SortingOrder = order; });
        return go;
    }

    /// <summary>
    /// A trigger reports contact without blocking movement, so the hero passes through the pickup.
    /// </summary>
    static void Circle(GameObject go, float radius) => go.AddComponent<CircleCollider2D>(c => { c.Radius = radius; c.IsTrigger = true; });

    /// <summary>
    /// The offset is the box's centre. Callers pass half the height as its Y to make the box stand
    /// on the object's origin: height 3 with offset 1.5 covers 0 to 3.
    /// </summary>
    static void Box(GameObject go, Vector2 size, Vector2 offset) => go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.Offset = offset; b.IsTrigger = true; });

    /// <summary>
    /// Prepares a burst for the behaviour component to hold. Particles fall under their own
    /// gravity, shrink from 0.6 to 0.15, and fade to the same colour at zero alpha, so the tint
    /// doesn't shift as they vanish.
    /// </summary>
    static GameObject Burst(GameObject parent, Sprite sprite, ColorF color, int count)
    {
        var fx = parent.CreateChild("effect");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = sprite; b.Count = count; b.MinSpeed = 2; b.MaxSpeed = 4.5f; b.Gravity = new Vector2(0, -6);
            b.StartColor = color; b.EndColor = color.WithAlpha(0); b.StartSize = 0.6f; b.EndSize = 0.15f; b.SortingLayer = Sorting + 1;
        });
        // Left inactive so that nothing bursts when the level appears; the particles wait until
        // the child is activated.
        fx.SetActive(false);
        return fx;
    }

    static GameObject Coin(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("coin") { Tag = ObjectContact.TagCoin };
        Circle(go, 0.42f);
        var face = Look(go, "figure", art[ObjectArt.Coin], Vector2.Zero);
        var fx = Burst(go, art[ObjectArt.CoinSpark], ColorF.White, 10);
        var label = Look(go, "label", art[ObjectArt.CoinLabel], new Vector2(0, 0.4f), 2);
        // Look put the label in the common layer, under the burst; this lifts it to layer 7, over
        // the burst's 6.
        label.GetComponent<SpriteRenderer>()!.SortingLayer = Sorting + 2;
        label.SetActive(false);
        go.AddComponent<ObjectCoin>(c => { c.m_figure = face.Transform; c.m_effect = fx; c.m_text = label; });
        return go;
    }

    static GameObject Star(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("star") { Tag = ObjectContact.TagStar };
        Circle(go, 0.55f);
        // Order -1 keeps the glow behind the star's figure at 1, though both share a layer and a
        // position.
        var glow = Look(go, "glow", art[ObjectArt.StarGlow], Vector2.Zero, -1);
        var figure = Look(go, "figure", art[ObjectArt.Star], Vector2.Zero, 1);
        go.AddComponent<ObjectStar>(s => { s.m_glow = glow.GetComponent<SpriteRenderer>(); s.m_figure = figure.Transform; });
        return go;
    }

    static GameObject Key(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("key");
        Circle(go, 0.5f);
        Look(go, "figure", art[ObjectArt.Key], Vector2.Zero);
        var fx = Burst(go, art[ObjectArt.CoinSpark], ColorF.FromHex("#FFE066"), 14);
        go.AddComponent<ObjectKey>(k => { k.m_key = placed.GetString("key"); k.m_effect = fx; });
        return go;
    }

    static GameObject TreasureKey(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("treasure-key");
        Circle(go, 0.5f);
        Look(go, "figure", art[ObjectArt.TreasureKey], Vector2.Zero);
        go.AddComponent<ObjectKeySpecial>();
        return go;
    }

    static GameObject Checkpoint(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("checkpoint");
        Box(go, new Vector2(1.4f, 3f), new Vector2(0, 1.5f));
        Look(go, "pole", art[ObjectArt.Pole], Vector2.Zero);
        // Both flags take the same position, so changing from one to the other doesn't make the
        // flag jump sideways.
        var off = Look(go, "off", art[ObjectArt.FlagOff], new Vector2(0.08f, 0.55f), 1);
        var on = Look(go, "on", art[ObjectArt.FlagOn], new Vector2(0.08f, 0.55f), 1);
        // The "on" flag is passed twice, as an object to show or hide and as a transform to move.
        go.AddComponent<ObjectSavePoint>(s => { s.m_off = off; s.m_on = on; s.m_flag = on.Transform; s.m_flagTop = 2.2f; });
        return go;
    }

    static GameObject Hint(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("hint");
        var size = placed.GetVector("size", new Vector2(4, 3));
        // With the default size the area reaches 2 units to each side and from the ground up to 3;
        // a taller one grows upward only.
        Box(go, size, new Vector2(0, size.Y / 2));
        var kind = placed.GetString("kind", "right");
        // An unknown kind is replaced before the picture is looked up and the action chosen, so
        // the two agree: a misspelt "jmp" shows the "right" bubble with the move-right key.
        if (Array.IndexOf(ObjectArt.HintKinds, kind) < 0) kind = "right";
        var anim = Look(go, "bubble", art[ObjectArt.Hint(kind)], new Vector2(0, 1.8f), 3);
        // On the bubble's corner, the key (or pad button) that makes the move.
        InputAction? action = kind switch { "right" => InputAction.MoveRight, "jump" => InputAction.Jump, "attack" => InputAction.Attack, _ => null };
        // Kinds other than right, jump and attack have no single action here, so their bubble gets
        // no key cap.
        if (action is { } a)
        {
            var cap = anim.CreateChild("key");
            cap.Transform.LocalPosition = new Vector2(0.55f, 0.3f);
            // No sprite is set here; the glyph component on the same object knows the action.
            // Order 4 draws the cap over the bubble at 3.
            cap.AddComponent<SpriteRenderer>(r => { r.SortingLayer = Sorting; r.SortingOrder = 4; });
            cap.AddComponent<ActionGlyphSprite>(g => { g.Action = a; g.Height = 0.55f; });
        }
        // The cap is a child of the bubble, so handing over the bubble alone is enough to move or
        // hide both.
        go.AddComponent<ObjectHint>(h => { h.m_time = placed.GetFloat("time", 0.5f); h.m_anim = anim; });
        return go;
    }

    static GameObject Pillar(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("pillar");
        float h = placed.GetFloat("height", 3f);
        Box(go, new Vector2(0.7f, h), new Vector2(0, h / 2));
        var look = Look(go, "figure", art[ObjectArt.Pillar], Vector2.Zero);
        // Stretches the picture to match the trigger box, taking 3 as the unscaled height: a
        // height of 6 gives a scale of 2 and a box from 0 to 6. The width stays the same.
        look.Transform.LocalScale = new Vector2(1, h / 3f);
        go.AddComponent<ObjecPillar>(p => p.m_healthReduce = placed.GetInt("damage", 20));
        return go;
    }

    static GameObject Gate(SpriteAtlas art, PlacedObject placed)
    {
        var go = new GameObject("gate");
        // Added directly instead of through Box, which returns nothing, because ObjectHome needs
        // the collider itself.
        var hit = go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.4f, 2.6f); b.Offset = new Vector2(0, 1.3f); b.IsTrigger = true; });
        var bars = Look(go, "bars", art[ObjectArt.GateBars], new Vector2(0, 2.8f), 1);
        Look(go, "arch", art[ObjectArt.GateArch], Vector2.Zero, 2);
        var wheel = Look(go, "wheel", art[ObjectArt.GateWheel], new Vector2(0, 3.25f), 3, 0.6f);
        var start = go.CreateChild("start-finish");
        start.Transform.LocalPosition = new Vector2(-1.6f, 0.5f);
        var finish = go.CreateChild("finish");
        finish.Transform.LocalPosition = new Vector2(0, 1.2f);
        var areaSize = placed.GetVector("area", new Vector2(9, 5));
        // The wide area is a separate child with its own component, which keeps its contacts apart
        // from those of the gate's narrow box.
        var area = go.CreateChild("area");
        // The right edge stays 1.5 past the gate whatever the width, and extra width goes to the
        // left. The default 9 gives a centre of -3, covering -7.5 to 1.5.
        Box(area, areaSize, new Vector2(-areaSize.X / 2 + 1.5f, areaSize.Y / 2));
        area.AddComponent<ObjectHomeChild>();
        go.AddComponent<ObjectHome>(h =>
        {
            h.m_hitBox = hit; h.m_door = bars.Transform; h.m_wheel = wheel.Transform;
            h.m_startFinishPont = start.Transform; h.m_finishPoint = finish.Transform;
        });
        return go;
    }

    /// <summary>The top of the cage's floor plate, where the captive stands.</summary>
    public const float CageFloor = 0.37f;

    static GameObject Cage(SpriteAtlas art, IRenderer renderer, PlacedObject placed)
    {
        var go = new GameObject("cage");
        // Shifted left, the area covers -3.5 to 2.5 and so includes the unlock point at -2.4.
        Box(go, new Vector2(6f, 3f), new Vector2(-0.5f, 1.5f));
        // The captive is a hero like the player's, in the skin the level names, standing on the cage's floor.
        var captive = go.CreateChild("captive");
        captive.Transform.LocalPosition = new Vector2(0, CageFloor);
        var heroData = Hero.HeroArt.Get(renderer).Data;
        // Order 1 puts the captive behind the bars at 2 and the frame at 3, so it looks locked in.
        var figure = captive.AddComponent<SkeletonAnimation>(a => { a.SkeletonData = heroData; a.SortingLayer = Sorting; a.SortingOrder = 1; });
        var bars = Look(go, "bars", art[ObjectArt.CageBars], new Vector2(0, 0.3f), 2);
        Look(go, "frame", art[ObjectArt.CageFrame], Vector2.Zero, 3);
        var start = go.CreateChild("unlock");
        start.Transform.LocalPosition = new Vector2(-2.4f, 0.5f);
        go.AddComponent<ObjectHome2>(c =>
        {
            // The figure isn't dressed here; ObjectHome2 receives both the skin number and the
            // skeleton to apply it to.
            c.m_key = placed.GetString("key"); c.m_skin = placed.GetInt("skin", 1);
            c.m_door = bars.Transform; c.m_skinFigure = figure; c.m_startFinishPont = start.Transform;
        });
        return go;
    }

    /// <summary>Height of a rescue ball's standing surface over its centre.</summary>
    public const float BallTop = 0.82f;

    static GameObject Ball(SpriteAtlas art, PlacedObject placed)
    {
        // Tagged "star": rescue balls count among the level's targets.
        var go = new GameObject("ball") { Tag = ObjectContact.TagStar };
        Circle(go, 0.75f);
        // The bubble's top holds the hero up (landed on from above, passed from below) until the ball is freed;
        // it lies just over the ball's area, so only a touch on its side or from below frees the ball.
        var top = go.CreateChild("top");
        top.Tag = "ground";
        top.Layer = LevelLayers.Ground;
        // A solid box, not a trigger. Its centre lies half its height under BallTop, so it spans
        // 0.70 to 0.82, and its upper face is 0.07 above the trigger circle's top at 0.75. Change
        // the radius, BallTop and this height together, or a standing hero may free the ball.
        var topBox = top.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.1f, 0.12f); b.Offset = new Vector2(0, BallTop - 0.06f); b.UsedByEffector = true; });
        // Must sit on the same object as the box marked UsedByEffector; together they make the
        // surface one-way.
        top.AddComponent<PlatformEffector2D>();
        var figure = Look(go, "figure", art[ObjectArt.Ball], Vector2.Zero);
        var bubble = Look(go, "bubble", art[ObjectArt.Bubble], Vector2.Zero, 1);
        var fx = Burst(go, art[ObjectArt.Sparkle], ColorF.FromHex("#CFF3FF"), 16);
        go.AddComponent<ObjectBall>(b => { b.m_body = bubble; b.m_top = topBox; b.m_figure = figure.Transform; b.m_effect = fx; });
        return go;
    }

    /// <summary>
    /// Glyphs 0 to 10, each stored at the index equal to its number, so the order must not change.
    /// </summary>
    static Sprite?[] Glyphs(SpriteAtlas art) => Enumerable.Range(0, 11).Select(i => (Sprite?)art[ObjectArt.Glyph(i)]).ToArray();

    static GameObject LevelSign(SpriteAtlas art)
    {
        var go = new GameObject("level-sign");
        Look(go, "sign", art[ObjectArt.Sign], Vector2.Zero);
        var text = go.CreateChild("text");
        text.Transform.LocalPosition = new Vector2(0, 1.73f);
        go.AddComponent<ObjectLevel>(l => { l.m_text = text.Transform; l.m_glyphs = Glyphs(art); l.m_sortingLayer = Sorting; });
        return go;
    }

    /// <summary>A board on a post with a glowing frame; the frame's transform pulses.</summary>
    static (GameObject Go, Transform Frame, Transform Middle) BoardBase(SpriteAtlas art, string name)
    {
        var go = new GameObject(name);
        Look(go, "board", art[ObjectArt.Board], Vector2.Zero);
        var frame = Look(go, "frame", art[ObjectArt.BoardFrame], new Vector2(0, 1.6f), 2);
        // A sibling of the frame at the same height, not its child, so the contents don't grow and
        // shrink with the pulsing frame.
        var middle = go.CreateChild("middle");
        middle.Transform.LocalPosition = new Vector2(0, 1.6f);
        return (go, frame.Transform, middle.Transform);
    }

    static GameObject AdBoard(SpriteAtlas art, PlacedObject placed)
    {
        var (go, frame, middle) = BoardBase(art, "ad-board");
        go.AddComponent<ObjectAds>(a => { a.m_quantity = placed.GetInt("quantity", 1); a.m_text = middle; a.m_glyphs = Glyphs(art); a.m_background = frame; a.m_sortingLayer = Sorting; });
        return go;
    }

    static GameObject AdSkin(SpriteAtlas art, IRenderer renderer, PlacedObject placed)
    {
        var (go, frame, middle) = BoardBase(art, "ad-skin");
        // Skins are numbered from 1, so 0 or less becomes the first and a number past the end
        // becomes the last. The list can't be empty, as Math.Clamp throws when the maximum is
        // below the minimum.
        int skin = Math.Clamp(placed.GetInt("skin", 1), 1, Hero.HeroLooks.Skins.Length);
        var figure = Look(middle.GameObject, "figure", Hero.HeroArt.Get(renderer).Atlas[Hero.HeroSkeleton.BodyRegion(skin)], Vector2.Zero, 3, 0.9f);
        go.AddComponent<ObjectAdsSkin>(a => { a.m_skin = skin; a.m_figure = figure.GetComponent<SpriteRenderer>(); a.m_background = frame; });
        return go;
    }

    static GameObject AdWeapon(SpriteAtlas art, IRenderer renderer, PlacedObject placed)
    {
        var (go, frame, middle) = BoardBase(art, "ad-weapon");
        int weapon = placed.GetInt("weapon", 16);
        // An id without a look (36 is none) shows the first weapon.
        if (Hero.HeroLooks.Weapon(weapon) == null) weapon = Hero.HeroLooks.Weapons[0].Id;
        // Uses the id after the fallback, the same one given to the component below, so the
        // board's picture and its reward agree.
        var figure = Look(middle.GameObject, "figure", Hero.HeroArt.Get(renderer).Atlas[Hero.HeroSkeleton.WeaponRegion(weapon)], Vector2.Zero, 3);
        figure.Transform.LocalRotation = 35;
        // On this board m_skin holds a weapon id, not a hero skin number.
        go.AddComponent<ObjectAdsWeapon>(a => { a.m_skin = weapon; a.m_figure = figure.GetComponent<SpriteRenderer>(); a.m_background = frame; });
        return go;
    }

    /// <summary>The player's pet: the pets screen's skeleton, wearing the chosen look (headless: no pictures).</summary>
    public static GameObject Pet(SkeletonData petData, Vector2 at)
    {
        var go = new GameObject("pet") { Tag = ObjectContact.TagPet };
        go.Transform.Position = at;
        // Dynamic without gravity: a kinematic body would never meet the coins' static areas.
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Dynamic; r.GravityScale = 0; });
        Circle(go, 0.45f);
        var figure = go.CreateChild("figure");
        // Only the figure is scaled; scaling the root would also shrink the contact circle and the
        // magnet's reach.
        figure.Transform.LocalScale = new Vector2(0.75f);
        var skeleton = figure.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = petData; f.SortingLayer = Sorting; f.SortingOrder = 4; });
        // The magnet is a child so that it can have its own tag and a far wider area, 2.5 against
        // the body's 0.45, and be switched on and off alone. It starts off, and ObjectPet holds
        // the reference.
        var magnet = go.CreateChild("magnet");
        magnet.Tag = ObjectContact.TagMagnet;
        magnet.AddComponent<CircleCollider2D>(c => { c.Radius = 2.5f; c.IsTrigger = true; });
        magnet.SetActive(false);
        go.AddComponent<ObjectPet>(p => { p.m_figure = figure.Transform; p.m_skeleton = skeleton; p.m_magnet = magnet; });
        return go;
    }
}
