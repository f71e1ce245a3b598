/*
 * Assembles the playable hero as one object tree and hands it to the scene complete. Create builds
 * the physics body, the skeleton figure and the trigger children first, then the Player component
 * that refers to them, then sets the links back to Player, and adds the root to the scene last.
 * The burst helpers return loose objects that Player keeps in its effect fields, while Aura hangs
 * its glow on the hero as an inactive child. The one piece of shared state is the cached skeleton
 * for heroes built without art.
 */
using System.Numerics;
using Content.Sandbox;
using Engine;
using Game;

namespace Content.Hero;

/// <summary>
/// Builds the hero object: the body (tagged "Player") with its controller, the skeleton, the magnet and weapon
/// triggers, the boost effects and the templates of the death burst, the landing dust and the revival burst.
/// Without art (headless tests) the skeleton has no pictures and the effects draw nothing, but everything runs.
/// </summary>
public static class HeroFactory
{
    /// <summary>
    /// Built on the first call without art and reused by later ones, so such heroes share one
    /// SkeletonData instance.
    /// </summary>
    static SkeletonData? s_headlessData;

    /// <summary>
    /// Sizes the collider and also sets how far the figure is lowered. It equals
    /// HeroPainting.BodyRadius / HeroPainting.Ppu, 75 / 150 = 0.5, so changing one without the
    /// other would part the picture from the collision circle.
    /// </summary>
    public const float Radius = 0.5f;
    /// <summary>
    /// The hero draws on the level objects' layer (5), over every object part (gates, doors, cages, monsters,
    /// fighters and bosses use orders below 20) and under their alerts, sparks and stun stars (30 and up) and
    /// the hidden tiles that cover it: it never vanishes behind what it fights or walks past.
    /// </summary>
    public const int DrawLayer = 5, DrawOrder = 20;
    /// <summary>
    /// Five times the body radius, measured from the hero's centre because the magnet child has no
    /// offset.
    /// </summary>
    public const float MagnetRadius = 2.5f;

    /// <summary>
    /// The returned hero is already in the scene, so a caller must not add it again. A null art is
    /// allowed: the skeleton then comes from the cache and the particle sprites stay null. The
    /// ground mask goes unchanged to the controller.
    /// </summary>
    public static GameObject Create(Scene scene, Vector2 at, HeroArt? art, int groundMask, int layer = PhysicsSandbox.PlayerLayer)
    {
        var data = art?.Data ?? (s_headlessData ??= HeroSkeleton.Build(null));
        var hero = new GameObject("hero") { Tag = "Player", Layer = layer };
        hero.Transform.Position = at;
        // Rotation is frozen because a circle would otherwise roll and carry the figure, the
        // weapon box and the other children round with it. Sleeping is off, so the body stays
        // simulated while the hero stands still.
        var rb = hero.AddComponent<Rigidbody2D>(r =>
        {
            r.GravityScale = PhysicsSandbox.HeroGravityScale;
            r.Constraints = RigidbodyConstraints2D.FreezeRotation;
            r.Interpolation = RigidbodyInterpolation2D.Interpolate;
            r.SleepingAllowed = false;
        });
        // Friction and bounce are both zero, so contacts neither hold the hero against a wall nor
        // throw him back.
        var col = hero.AddComponent<CircleCollider2D>(c => { c.Radius = Radius; c.Material = new PhysicsMaterial2D(0f, 0f); });
        var controller = hero.AddComponent<CharacterController2D>(c =>
        {
            c.m_rigidbody2D = rb;
            c.m_collider = col;
            c.m_groundLayer = groundMask;
        });
        var body = hero.AddComponent<PlayerChild>();

        var figureObj = hero.CreateChild("figure");
        // The figure's origin goes to the lowest point of the circle, so skeleton heights are
        // measured from the ground up and not from the ball's centre.
        figureObj.Transform.LocalPosition = new Vector2(0, -Radius);
        var figure = figureObj.AddComponent<SkeletonAnimation>(f => { f.SkeletonData = data; f.SortingLayer = DrawLayer; f.SortingOrder = DrawOrder; });

        var center = hero.CreateChild("center");

        var magnet = hero.CreateChild("magnet");
        magnet.Tag = "magnet";
        magnet.AddComponent<CircleCollider2D>(c => { c.Radius = MagnetRadius; c.IsTrigger = true; });
        var magnetChild = magnet.AddComponent<PlayerChild>();
        // Starts inactive, so the trigger catches nothing until the object is switched on; Player
        // receives it as m_magnet.
        magnet.SetActive(false);

        var weapon = hero.CreateChild("weapon");
        weapon.Tag = "weapon";
        // With the box size below, the reach is x 0.25 to 1.25 and y -0.55 to 0.75 from the hero's
        // centre, so it overlaps the front of the ball and leaves no gap for a close target.
        weapon.Transform.LocalPosition = new Vector2(0.75f, 0.1f);
        weapon.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.0f, 1.3f); b.IsTrigger = true; });
        var weaponChild = weapon.AddComponent<PlayerChild>();
        weapon.SetActive(false);

        // The current skin is read once, here, and gives the death burst its colour at build time.
        var skin = HeroLooks.Skin(MainModel.currentSkin);
        var boostDamage = Aura(hero, "boost-damage", art, ColorF.FromHex("#FF4A3A"));
        var boostHealth = Aura(hero, "boost-health", art, ColorF.FromHex("#4FE07A"));

        var player = hero.AddComponent<Player>(p =>
        {
            p.m_controller = controller;
            p.m_figure = figure;
            p.m_center = center.Transform;
            p.m_magnet = magnet;
            p.m_weapon = weapon;
            p.m_effectDead = DeathBurst(art, ColorF.FromHex(skin.Body));
            p.m_effectJum = Dust(art);
            p.m_effectRevival = RevivalBurst(art);
            p.m_effectBoostDamage = boostDamage;
            p.m_effectBoostHealth = boostHealth;
        });
        // Controller and player refer to each other, so one link has to wait until both exist. The
        // PlayerChild components get theirs here too, before the hero enters the scene.
        controller.m_player = player;
        body.player = player;
        magnetChild.player = player;
        weaponChild.player = player;
        scene.Add(hero);
        return hero;
    }

    /// <summary>
    /// The pieces take the ball's colour and fade to the same colour at zero alpha, so they don't
    /// shift in hue as they vanish. Order 30 puts them over the hero's 20.
    /// </summary>
    static GameObject DeathBurst(HeroArt? art, ColorF bodyColor)
    {
        var fx = new GameObject("effect-dead");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = art?.Chunk;
            b.Count = 18;
            b.MinSpeed = 3; b.MaxSpeed = 7;
            b.MinLife = 0.5f; b.MaxLife = 0.8f;
            b.Gravity = new Vector2(0, -14);
            b.StartSize = 1.3f; b.EndSize = 0.5f;
            b.MaxSpin = 400;
            b.StartColor = bodyColor;
            b.EndColor = bodyColor.WithAlpha(0);
            b.SortingLayer = DrawLayer;
            b.SortingOrder = 30;
        });
        fx.AddComponent<EffectDead>();
        return fx;
    }

    /// <summary>
    /// Order 19 is one below the hero, so the dust shows behind the ball. Gravity is slightly
    /// positive, which lets the puffs drift up while drag slows them.
    /// </summary>
    static GameObject Dust(HeroArt? art)
    {
        var fx = new GameObject("effect-jump");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = art?.Dust;
            b.Count = 7;
            b.Angle = 90; b.Spread = 150;
            b.MinSpeed = 0.8f; b.MaxSpeed = 2.2f;
            b.MinLife = 0.25f; b.MaxLife = 0.4f;
            b.Gravity = new Vector2(0, 1.5f);
            b.Drag = 3;
            b.StartSize = 0.6f; b.EndSize = 1.2f;
            b.StartColor = new ColorF(0.95f, 0.92f, 0.85f, 0.85f);
            b.EndColor = new ColorF(0.95f, 0.92f, 0.85f, 0);
            b.SortingLayer = DrawLayer;
            b.SortingOrder = 19;
        });
        fx.AddComponent<EffectJump>();
        return fx;
    }

    /// <summary>
    /// Carries the same EffectJump component as the dust, so a change to that component affects
    /// both effects.
    /// </summary>
    static GameObject RevivalBurst(HeroArt? art)
    {
        var fx = new GameObject("effect-revival");
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = art?.Spark;
            b.Count = 20;
            b.Radius = 0.2f;
            b.MinSpeed = 2.5f; b.MaxSpeed = 4.5f;
            b.MinLife = 0.5f; b.MaxLife = 0.9f;
            b.Drag = 2;
            b.StartSize = 1.2f; b.EndSize = 0.3f;
            b.MaxSpin = 180;
            b.StartColor = ColorF.FromHex("#FFF2A0");
            b.EndColor = ColorF.FromHex("#FFD23F").WithAlpha(0);
            b.SortingLayer = DrawLayer;
            b.SortingOrder = 30;
        });
        fx.AddComponent<EffectJump>();
        return fx;
    }

    /// <summary>A boost's glow: sparks rising round the hero for as long as it shows.</summary>
    static GameObject Aura(GameObject hero, string name, HeroArt? art, ColorF color)
    {
        // Being a child, the glow follows the hero without further code. It loops for as long as
        // it is active, so it is created switched off.
        var fx = hero.CreateChild(name);
        fx.AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = art?.Spark;
            b.Count = 6;
            b.Rate = 24;
            b.Loop = true;
            b.Radius = 0.6f;
            b.Angle = 90; b.Spread = 40;
            b.MinSpeed = 1.5f; b.MaxSpeed = 3f;
            b.MinLife = 0.5f; b.MaxLife = 0.9f;
            b.StartSize = 1f; b.EndSize = 0.2f;
            b.StartColor = color;
            b.EndColor = color.WithAlpha(0);
            b.SortingLayer = DrawLayer;
            b.SortingOrder = 31;
        });
        fx.SetActive(false);
        return fx;
    }
}
