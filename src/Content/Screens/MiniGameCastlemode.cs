using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds castle mode: the sky over the field, the player's blue castle on the left with the fighter in it, the red
/// castle template the levels copy, the enemy template, and the level list.
/// </summary>
public static class MiniGameCastlemode
{
    /// <summary>
    /// Game is the inactive root to show; Component is the castle logic on that same object.
    /// </summary>
    public sealed record Built(GameObject Game, SquidCastle Component);

    /// <summary>
    /// HomeX and GroundY give the middle of the home castle's foot, measured from the centre of the
    /// screen. NodeSpace is both the bare strip under the lowest floor and the spacing handed to
    /// Castle.
    /// </summary>
    public const float FloorW = 320, FloorH = 140, NodeSpace = 20, GroundY = -380, HomeX = -720;
    /// <summary>A floor holds its entry and up to two enemies.</summary>
    public static readonly float[] SlotX = { -80, 20, 120 };

    /// <summary>
    /// The levels, in play order; each floor lists its slots after the entry (state 1 holds an enemy). The fighter
    /// starts with 50 health.
    /// </summary>
    public const string Levels = """
    { "levels": [
      { "castles": [ { "floors": [
          { "slots": [ { "state": 1, "enemyType": 0, "enemyHealth": 20 } ] },
          { "slots": [ { "state": 1, "enemyType": 1, "enemyHealth": 60 } ] },
          { "slots": [ { "state": 1, "enemyType": 2, "enemyHealth": 110 } ] } ] } ] },
      { "castles": [
          { "floors": [
            { "slots": [ { "state": 1, "enemyType": 0, "enemyHealth": 30 }, { "state": 1, "enemyType": 3, "enemyHealth": 15 } ] },
            { "slots": [ { "state": 1, "enemyType": 1, "enemyHealth": 90 } ] } ] },
          { "floors": [
            { "slots": [ { "state": 1, "enemyType": 2, "enemyHealth": 170 } ] },
            { "slots": [ { "state": 1, "enemyType": 0, "enemyHealth": 120 } ] },
            { "slots": [ { "state": 1, "enemyType": 3, "enemyHealth": 400 } ] } ] } ] },
      { "castles": [
          { "floors": [
            { "slots": [ { "state": 1, "enemyType": 1, "enemyHealth": 45 } ] },
            { "slots": [ { "state": 1, "enemyType": 0, "enemyHealth": 10 }, { "state": 1, "enemyType": 2, "enemyHealth": 40 } ] },
            { "slots": [ { "state": 1, "enemyType": 3, "enemyHealth": 140 } ] } ] },
          { "floors": [
            { "slots": [ { "state": 1, "enemyType": 2, "enemyHealth": 200 } ] },
            { "slots": [ { "state": 1, "enemyType": 1, "enemyHealth": 420 } ] } ] } ] }
    ] }
    """;

    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art, bool headless)
    {
        var fonts = gameArt.Fonts;
        var castleArt = MiniGameCastlemodeArt.Get(canvas.Scene!.Host.Renderer);
        var root = ScreenKit.Stretched(canvas, "game5");
        var sky = ScreenKit.Element(root, "sky", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        // The sky catches drops that miss every floor: the fighter goes back.
        ScreenKit.Image(sky, castleArt[MiniGameCastlemodeArt.Sky]);
        sky.AddComponent<CoverFit>();

        var game = ScreenKit.Stretched(root, "game");
        var redZone = ScreenKit.Stretched(game, "red-zone");

        var home = CastleObject(game, castleArt, "castle-home", true);
        home.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(HomeX, GroundY);
        var template = CastleObject(redZone, castleArt, "castle-red", false);
        template.SetActive(false);

        var enemy = Enemy(root, art, castleArt, fonts, headless);
        var player = Fighter(game, art, castleArt, fonts, headless);

        var hintGo = ScreenKit.Element(root, "hint", new(0.5f, 1), new(0, -40), new(1200, 110), new(0.5f, 1));
        var hint = ScreenKit.Text(hintGo, "Drag your fighter onto a weaker enemy", fonts.Heavy, 60, ColorF.White, 7);
        hint.BestFit = true;
        hint.RaycastTarget = false;

        var help = ScreenKit.Element(root, "help", new(0.5f, 0), new(0, 30), new(1300, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Drag your fighter, or pick a floor with {moveUp}{moveDown} and attack with {tap}", fonts.Bold, 36, ColorF.White, 4);
        var cursor = KeyCursorKit.Make(game, canvas.Scene!.Host, 10);

        var mode = root.AddComponent<SquidCastle>(m =>
        {
            m.keyCursor = cursor;
            m.objectCastle = template;
            m.objectEnemy = enemy;
            m.castleConfig = Levels;
            m.game = game.GetComponent<UiRect>();
            m.redZone = redZone.Transform;
            m.blueCastles.Add(home.GetComponent<Castle>()!);
        });
        player.canvas = game.GetComponent<UiRect>();
        root.SetActive(false);
        return new Built(root, mode);
    }

    /// <summary>A castle: the foundation, the wall whose height is the castle's, the roof on top, and a floor template inside.</summary>
    static GameObject CastleObject(GameObject parent, SpriteAtlas art, string name, bool blue)
    {
        float w = MiniGameCastlemodeArt.CastleWidth;
        var go = ScreenKit.Element(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(w, 10), new(0.5f, 0));
        // The pivot at the top edge hangs the foundation below the ground line, with 8 units
        // reaching up behind the wall so that no gap shows.
        var baseGo = ScreenKit.Element(go, "root", new(0.5f, 0), new(0, 8), new(w + 40, 70), new(0.5f, 1));
        var baseImage = ScreenKit.Image(baseGo, art[MiniGameCastlemodeArt.Base(blue)]);
        baseImage.RaycastTarget = false;
        // The wall starts 20 units high, without any floors. Its bottom pivot means that a larger
        // height extends it upward only.
        var inside = ScreenKit.Element(go, "inside", new(0.5f, 0), Vector2.Zero, new(w, NodeSpace), new(0.5f, 0));
        var wall = ScreenKit.Image(inside, art[MiniGameCastlemodeArt.Wall(blue)], UiImageType.Sliced);
        wall.RaycastTarget = false;
        // Anchored to the wall's top edge, the roof rises with the wall. The offset of -6 sinks it
        // slightly into the wall to hide the seam.
        var roofGo = ScreenKit.Element(inside, "roof", new(0.5f, 1), new(0, -6), new(w + 40, 200), new(0.5f, 0));
        var roof = ScreenKit.Image(roofGo, art[MiniGameCastlemodeArt.Roof(blue)]);
        roof.RaycastTarget = false;
        var flag = ScreenKit.Element(roofGo, "flag", new(0.5f, 1), new(18, -16), new(80, 120), new(0.5f, 0));
        ScreenKit.Image(flag, art[MiniGameCastlemodeArt.Flag]).RaycastTarget = false;

        // The floor template stands one NodeSpace above the castle's foot, the same position that
        // Castle receives below as lowestPosition; keep the two equal.
        var node = ScreenKit.Element(inside, "floor", new(0.5f, 0), new(0, NodeSpace), new(FloorW, FloorH), new(0.5f, 0));
        // Unlike the other castle images this one keeps its raycast target, because floors are
        // where the fighter is dropped.
        var floorImage = ScreenKit.Image(node, art[MiniGameCastlemodeArt.Floor(blue)], UiImageType.Sliced);
        var stroke = ScreenKit.Stretched(node, "stroke");
        // Negative insets push the outline 10 units past each edge, so it measures 340 by 160
        // round the 320 by 140 floor. It stays hidden until FloorNode uses it.
        stroke.GetComponent<UiRect>()!.Stretch(-10, -10, -10, -10);
        ScreenKit.Image(stroke, art[MiniGameCastlemodeArt.Stroke], UiImageType.Sliced).RaycastTarget = false;
        stroke.SetActive(false);
        for (int i = 0; i < SlotX.Length; i++)
        {
            // Each slot stands on its bottom centre, 22 units above the floor's lower edge, so
            // whoever is placed in it has its feet on the ground.
            var slot = ScreenKit.Element(node, "slot-" + i, new(0.5f, 0), new(SlotX[i], 22), new(SquidCastle.UNIT, SquidCastle.UNIT), new(0.5f, 0));
            slot.AddComponent<Game.Slot>();
        }
        node.AddComponent<FloorNode>(f => f._stroke = stroke);
        node.SetActive(false);

        // Castle gets the images themselves, so it can change their sprites later. The blue
        // sprites are supplied to a red castle as well, which lets it turn blue without access to
        // the atlas.
        go.AddComponent<Castle>(c =>
        {
            c.nodeSpace = NodeSpace;
            c.castleHeight = inside.GetComponent<UiRect>();
            c.objectNode = node;
            c.lowestPosition = new Vector2(0, NodeSpace);
            c.inside = wall;
            c.root = baseImage;
            c.roof = roof;
            c.floor = floorImage;
            c.blueSkin = new Castle.CastleSkin
            {
                inside = art[MiniGameCastlemodeArt.Wall(true)],
                root = art[MiniGameCastlemodeArt.Base(true)],
                roof = art[MiniGameCastlemodeArt.Roof(true)],
                floor = art[MiniGameCastlemodeArt.Floor(true)],
            };
        });
        return go;
    }

    /// <summary>
    /// Adds the health plate with its bottom edge y units above the holder's feet and returns the
    /// text for the owner to update. The enemy passes 104 for a body 100 tall, so its plate just
    /// clears the head.
    /// </summary>
    static UiText HealthBadge(GameObject holder, SpriteAtlas castleArt, GameFonts fonts, float y)
    {
        var badge = ScreenKit.Element(holder, "health", new(0.5f, 0), new(0, y), new(104, 50), new(0.5f, 0));
        ScreenKit.Image(badge, castleArt[MiniGameCastlemodeArt.Badge], UiImageType.Sliced).RaycastTarget = false;
        var textGo = ScreenKit.Stretched(badge, "text");
        var text = ScreenKit.Text(textGo, "0", fonts.Heavy, 36, ColorF.White, 4);
        text.BestFit = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Builds the enemy pattern that SquidCastle receives as objectEnemy. It is fully wired before
    /// being switched off.
    /// </summary>
    static GameObject Enemy(GameObject root, SpriteAtlas art, SpriteAtlas castleArt, GameFonts fonts, bool headless)
    {
        var go = ScreenKit.Element(root, "enemy", new(0.5f, 0), Vector2.Zero, new(90, 100), new(0.5f, 0));
        go.Tag = CastleModeConstant.ENEMY_TAG;
        var figureGo = ScreenKit.Stretched(go, "figure");
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 48; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        figure.Initialize(MiniGameCastlemodeArt.Enemy(headless ? null : art), CastleModeConstant.ANIM_ENEMY_IDLE, true, "default");
        // Created after the figure, so the splash covers the enemy.
        var blood = ScreenKit.Element(go, "blood", new(0.5f, 0), new(0, 20), new(110, 110));
        ScreenKit.Image(blood, art[MiniGameArt.Splat]).RaycastTarget = false;
        blood.SetActive(false);
        var text = HealthBadge(go, castleArt, fonts, 104);
        go.AddComponent<RedEnemy>(e =>
        {
            e.figure = figure;
            e._textHealth = text;
            e._effectBlood = blood;
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds the player's fighter and returns its component, not its object, because Build still
    /// has to set the canvas on it. It stays active and is hidden only through the root.
    /// </summary>
    static BluePlayer Fighter(GameObject game, SpriteAtlas art, SpriteAtlas castleArt, GameFonts fonts, bool headless)
    {
        var go = ScreenKit.Element(game, "fighter", new(0.5f, 0), Vector2.Zero, new(100, 110), new(0.5f, 0));
        go.Tag = CastleModeConstant.PLAYER_TAG;
        // The fighter is picked up anywhere on its body.
        go.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        var figureGo = ScreenKit.Stretched(go, "figure");
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = SquidPlayer.UNIT; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        figure.Initialize(MiniGameCastlemodeArt.Fighter(headless ? null : art), CastleModeConstant.ANIM_PLAYER_IDLE, true, "1");
        var blood = ScreenKit.Element(go, "blood", new(0.5f, 0), new(0, 20), new(110, 110));
        ScreenKit.Image(blood, art[MiniGameArt.Splat]).RaycastTarget = false;
        blood.SetActive(false);
        var win = ScreenKit.Element(go, "effect-win", new(0.5f, 0), new(0, 50), new(260, 260));
        ScreenKit.Image(win, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        // One even turn every 3 seconds, repeated without end and without a jerk where the rounds
        // meet.
        win.Transform.DoRotate(360, 3).SetEase(Ease.Linear).SetLoops(-1).SetTarget(win.Transform);
        win.SetActive(false);
        // Puts the sparkle ahead of the other children, hence behind the figure, though it was
        // created after it.
        win.Transform.SetAsFirstSibling();
        var text = HealthBadge(go, castleArt, fonts, 100);
        return go.AddComponent<BluePlayer>(p =>
        {
            p.figure = figure;
            p._textHealth = text;
            p._effectBlood = blood;
            p._effectWin = win;
        });
    }
}
