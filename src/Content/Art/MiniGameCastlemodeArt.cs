/*
 * Paints castle mode's pictures into one atlas and builds the skeletons that fight in it. The
 * atlas builder calls Register, which pairs each picture's key and size with a paint routine; Get
 * then hands out the atlas for a renderer. Castle pieces are painted once per side, with key and
 * colours both picked by the same blue flag. Fighter and Enemy start from the shared figures in
 * MiniGameFigures and add animations under names from Game.CastleModeConstant, so those constants
 * and the bone names used here must stay in step with the code around them.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Castle mode's pictures: the sky over the fields, the castle pieces in red (to take) and blue (taken), the
/// outline of a floor that takes the fighter, the health badge; and the fighter's and the enemies' figures.
/// </summary>
public static class MiniGameCastlemodeArt
{
    public const string Sky = "castle/sky", Stroke = "castle/stroke", Badge = "castle/badge", Flag = "castle/flag";
    /// <summary>
    /// Sizes in atlas pixels. The roof and base pictures are painted 40 wider than CastleWidth, 380
    /// in all, so they can overhang the walls.
    /// </summary>
    public const int FloorWidth = 300, FloorHeight = 120, CastleWidth = 340;

    /// <summary>
    /// These four give the atlas key for a side, both when registering and when looking a picture
    /// up, so a renamed key needs changing only here.
    /// </summary>
    public static string Wall(bool blue) => blue ? "castle/wall-blue" : "castle/wall-red";
    public static string Floor(bool blue) => blue ? "castle/floor-blue" : "castle/floor-red";
    public static string Roof(bool blue) => blue ? "castle/roof-blue" : "castle/roof-red";
    public static string Base(bool blue) => blue ? "castle/base-blue" : "castle/base-red";

    static ColorF Hex(string h) => ColorF.FromHex(h);
    static readonly ColorF Ink = Painter.Ink;

    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("castle", pageSize: 2048, padding: 6);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    // (light, dark, trim) of each side.
    static (ColorF Light, ColorF Dark, ColorF Trim) Colours(bool blue) => blue
        ? (Hex("#6FB8FF"), Hex("#2F64C8"), Hex("#1C3D8A"))
        : (Hex("#FF7F6E"), Hex("#C8323A"), Hex("#7E1A24"));

    static void Register(ArtAtlasBuilder b)
    {
        b.Add(Sky, 960, 540, PaintSky);
        foreach (var blue in new[] { false, true })
        {
            // The paint lambdas capture this local, so each side's pictures keep their own colour.
            bool side = blue;
            // The border has to contain the rounded corners: inset 3 plus radius 14 ends at 17,
            // well within 36, which leaves a plain 48-pixel middle.
            b.Add(Wall(side), 120, 120, p => PaintWall(p, side), border: new Thickness(36));
            b.Add(Floor(side), FloorWidth, FloorHeight, p => PaintFloor(p, side), border: new Thickness(40));
            b.Add(Roof(side), CastleWidth + 40, 200, p => PaintRoof(p, side));
            b.Add(Base(side), CastleWidth + 40, 70, p => PaintBase(p, side));
        }
        b.Add(Stroke, 120, 120, p =>
        {
            // A stroke 9 wide reaches 4.5 to either side of its path, so the inset of 5 keeps it
            // from being cut off at the picture's edge.
            using var s = Shape.RoundRect(p.Inner(5), 22);
            p.Stroke(s, Hex("#FFE45C"), 9);
            using var inner = Shape.RoundRect(p.Inner(12), 16);
            p.Fill(inner, Hex("#FFF3A8").WithAlpha(0.22f));
        }, border: new Thickness(40));
        b.Add(Badge, 120, 60, p =>
        {
            using var s = Shape.RoundRect(p.Inner(3), 26);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#4A3F6B"), Hex("#241C3D")), outlineWidth: 4, highlight: 0.3f);
        }, border: new Thickness(28));
        b.Add(Flag, 80, 120, p =>
        {
            // The pole is 6 wide around x = 12, so it ends at x = 15, exactly where the pennant's
            // straight side begins.
            p.Line(new Vector2(12, 8), new Vector2(12, 116), Ink, 6);
            using var f = Shape.Polygon(new Vector2[] { new(15, 10), new(74, 28), new(15, 48) });
            p.Cartoon(f, Brush.Vertical(p.Bounds, Hex("#FFE45C"), Hex("#FFB627")), outlineWidth: 4);
        });
    }

    static void PaintSky(Painter p)
    {
        using var all = Shape.Rect(p.Bounds);
        // Painted back to front: the sky covers everything, then the far hills, then the near
        // field over their lower part, and the clouds last.
        p.Fill(all, Brush.Vertical(p.Bounds, Hex("#7FD3FF"), Hex("#DDF4FF")));
        // Far hills, then the near field the castles stand on.
        using var far = Shape.Polygon(new Vector2[] { new(0, 380), new(160, 320), new(330, 360), new(520, 300), new(720, 350), new(960, 310), new(960, 540), new(0, 540) });
        p.Fill(far, Hex("#9ED99A"));
        using var near = Shape.Polygon(new Vector2[] { new(0, 430), new(240, 410), new(520, 425), new(780, 405), new(960, 420), new(960, 540), new(0, 540) });
        p.Fill(near, Brush.Vertical(new RectF(0, 400, 960, 140), Hex("#6CC46A"), Hex("#3E9A4C")));
        foreach (var (x, y, r) in new[] { (140f, 90f, 34f), (420f, 60f, 28f), (760f, 110f, 38f) })
        {
            // Each cloud is a flat ellipse twice as wide as it is high, with a round puff up and
            // to the left. For (140, 90, 34) the ellipse spans x 72 to 208 and the puff is centred
            // at about (126, 70).
            using var cloud = Shape.Ellipse(new RectF(x - r * 2, y - r, r * 4, r * 2));
            p.Fill(cloud, ColorF.White.WithAlpha(0.85f));
            using var puff = Shape.Circle(new Vector2(x - r * 0.4f, y - r * 0.6f), r * 0.9f);
            p.Fill(puff, ColorF.White.WithAlpha(0.85f));
        }
    }

    static void PaintWall(Painter p, bool blue)
    {
        var (_, dark, trim) = Colours(blue);
        using var s = Shape.RoundRect(p.Inner(3), 14);
        p.Cartoon(s, Brush.Vertical(p.Bounds, dark, trim), outline: Ink, outlineWidth: 5, highlight: 0.15f);
    }

    static void PaintFloor(Painter p, bool blue)
    {
        var (light, dark, trim) = Colours(blue);
        using var room = Shape.RoundRect(p.Inner(3), 16);
        p.Cartoon(room, Brush.Vertical(p.Bounds, light, dark), outline: trim, outlineWidth: 5, highlight: 0.2f);
        // The boards the figures stand on.
        using var boards = Shape.RoundRect(new RectF(6, p.Height - 28, p.Width - 12, 22), 8);
        // The boards fill y 92 to 114 of the 120-high picture, inside its bottom border of 40.
        // Making them taller than that border would let them run into the middle section.
        p.Fill(boards, Brush.Vertical(new RectF(0, p.Height - 28, p.Width, 22), Hex("#C9925A"), Hex("#8A5A2E")));
        p.Stroke(boards, trim, 3);
    }

    static void PaintRoof(Painter p, bool blue)
    {
        var (light, dark, trim) = Colours(blue);
        float w = p.Width, h = p.Height;
        using var roof = Shape.RoundPolygon(new Vector2[] { new(6, h - 8), new(w / 2, 10), new(w - 6, h - 8) }, 10);
        // The shadow goes down before the roof so the roof covers all but its lower rim; the
        // stripes come last, to lie over the gradient.
        p.DropShadow(roof, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(roof, Brush.Vertical(p.Bounds, light, dark), outline: Ink, outlineWidth: 5, highlight: 0.4f);
        p.Pattern(roof, PatternKind.Stripes, trim.WithAlpha(0.35f), spacing: 22, size: 5, angleDegrees: 0);
    }

    static void PaintBase(Painter p, bool blue)
    {
        var (_, dark, trim) = Colours(blue);
        using var s = Shape.RoundRect(p.Inner(3), 12);
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#A7A3B8"), Hex("#6B6780")), outline: Ink, outlineWidth: 5, highlight: 0.3f);
        // Stones along the foundation.
        for (float x = 24; x < p.Width - 20; x += 48)
        {
            // With a width of 380 the loop places seven stones, at x = 24 to 312 in steps of 48.
            // Each is 36 wide, leaving gaps of 12, and the last ends at 348.
            using var stone = Shape.RoundRect(new RectF(x, 16, 36, 38), 8);
            p.Fill(stone, Hex("#C9C5D8").WithAlpha(0.5f));
        }
        // Only this band carries the side's colour; the stone below is the same grey for both.
        using var band = Shape.Rect(new RectF(8, 4, p.Width - 16, 8));
        p.Fill(band, Brush.Vertical(new RectF(0, 4, p.Width, 8), dark, trim));
    }

    // ---- figures ----

    /// <summary>The fighter: the runner's body and skins, with a punch, a fall, a hit and a run of its own.</summary>
    public static SkeletonData Fighter(SpriteAtlas? atlas)
    {
        var d = MiniGameFigures.Runner(atlas);
        var fight = d.AddAnimation(Game.CastleModeConstant.ANIM_PLAYER_ATTACK, 0.6f);
        // The body draws back 0.12 by 0.15 s, lunges 0.35 forward at 0.3 s and is home at 0.6 s.
        // The rotation and scale keys peak at that same 0.3 s, so retiming the punch means moving
        // all three.
        fight.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", 0.15f, -0.12f, 0, Ease.InQuad).Translate("body", 0.3f, 0.35f, 0.05f, Ease.OutQuad).Translate("body", 0.6f, 0, 0);
        fight.Rotate("body", 0, 0).Rotate("body", 0.15f, 10).Rotate("body", 0.3f, -14).Rotate("body", 0.6f, 0);
        fight.Scale("body", 0, 1, 1).Scale("body", 0.3f, 1.12f, 0.92f).Scale("body", 0.6f, 1, 1);
        Eyes(fight, "eye");
        var dead = d.AddAnimation(Game.CastleModeConstant.ANIM_PLAYER_DEAD, 0.8f);
        Eyes(dead, "eye-dead");
        // Turning the root rather than the body lays the legs down too. The figure is flat at 0.6
        // s and held there, while the slide back runs on to 0.8 s.
        dead.Rotate("root", 0, 0, Ease.InQuad).Rotate("root", 0.6f, 90, Ease.OutBack).Rotate("root", 0.8f, 90);
        dead.Translate("root", 0, 0, 0).Translate("root", 0.8f, -0.3f, 0);
        var hit = d.AddAnimation(Game.CastleModeConstant.ANIM_PLAYER_HIT, 0.3f);
        hit.Translate("body", 0, 0, 0).Translate("body", 0.1f, -0.15f, 0).Translate("body", 0.3f, 0, 0);
        var run = d.AddAnimation(Game.CastleModeConstant.ANIM_PLAYER_RUN, 0.4f);
        Stride(run, 0.4f, 48, 0.12f);
        var walk = d.AddAnimation(Game.CastleModeConstant.ANIM_PLAYER_WALK, 0.6f);
        Stride(walk, 0.6f, 26, 0.06f);
        return d;
    }

    /// <summary>An enemy: the guard with its gun, facing left, with a hit and a fall.</summary>
    public static SkeletonData Enemy(SpriteAtlas? atlas)
    {
        var d = MiniGameFigures.Guard(atlas);
        var hit = d.AddAnimation(Game.CastleModeConstant.ANIM_ENEMY_HIT, 0.3f);
        hit.Translate("body", 0, 0, 0).Translate("body", 0.1f, -0.15f, 0).Translate("body", 0.3f, 0, 0);
        var dead = d.AddAnimation(Game.CastleModeConstant.ANIM_ENEMY_DEAD, 0.7f);
        // Clears the flash from the first frame, so a guard that falls in mid-shot doesn't keep it
        // showing.
        dead.Attachment("flash", 0, null);
        dead.Rotate("root", 0, 0, Ease.InQuad).Rotate("root", 0.5f, 90, Ease.OutBack).Rotate("root", 0.7f, 90);
        // Fades to half opacity and stays visible at the end; removing the figure is left to the
        // caller.
        dead.Color("body", 0, ColorF.White).Color("body", 0.7f, ColorF.White.WithAlpha(0.5f));
        return d;
    }

    static void Eyes(Animation a, string name) => MiniGameFigures.Eyes(a, 0, name);

    static void Stride(Animation a, float seconds, float swing, float bob)
    {
        // A quarter of the cycle. The legs swing in opposition and swap at the half, while the
        // body rises twice, at the first and third quarters as the legs pass each other. For the
        // 0.4 s run that is 0.1 s and 0.3 s. First and last keys match, so the cycle repeats
        // without a jump.
        float q = seconds / 4;
        Eyes(a, "eye");
        a.Rotate("leg-l", 0, swing, Ease.InOutSine).Rotate("leg-l", 2 * q, -swing, Ease.InOutSine).Rotate("leg-l", seconds, swing);
        a.Rotate("leg-r", 0, -swing, Ease.InOutSine).Rotate("leg-r", 2 * q, swing, Ease.InOutSine).Rotate("leg-r", seconds, -swing);
        a.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", q, 0, bob, Ease.InQuad).Translate("body", 2 * q, 0, 0, Ease.OutQuad)
            .Translate("body", 3 * q, 0, bob, Ease.InQuad).Translate("body", seconds, 0, 0);
    }
}
