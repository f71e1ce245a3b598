using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The battle's pictures: the sand arena's floor tile and its rope edge, the sword, the blood splash, the stick,
/// the attack button and the hud plates; and the fighter: the runner's figure holding a sword, with its swing.
/// Painted once per renderer.
/// </summary>
public static class MiniGameBattlemodeArt
{
    public const string Floor = "bm/floor", Edge = "bm/edge", Blade = "bm/sword", Blood = "bm/blood", Pad = "bm/pad", Knob = "bm/knob",
        AttackButton = "bm/attack", Plate = "bm/plate", HealthTag = "bm/health", MyHealthTag = "bm/health-me", YouMarker = "bm/you", Crown = "bm/crown";
    public const int FloorTile = 512;
    /// <summary>The fill of a bot's health tag (light text on it) and of the player's own (dark text on it).</summary>
    public static readonly ColorF TagFill = Painter.Ink.WithAlpha(0.75f), MyTagFill = ColorF.FromHex("#FFE066");

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("battle", pageSize: 2048, padding: 6);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    static void PaintTag(Painter p, ColorF fill, ColorF rim)
    {
        using var tag = Shape.RoundRect(new RectF(4, 4, 112, 56), 26);
        p.Cartoon(tag, fill, rim, 4, 0);
    }

    static void Register(ArtAtlasBuilder b)
    {
        b.Add(Floor, FloorTile, FloorTile, p =>
        {
            p.Fill(Shape.Rect(p.Bounds), Hex("#E6C48A"));
            // Seamless: the speckles wrap around the tile's edges.
            var rng = new SeededRandom(11);
            for (int i = 0; i < 140; i++)
            {
                float x = rng.Range(0f, FloorTile), y = rng.Range(0f, FloorTile), r = rng.Range(2f, 7f);
                var c = (i % 3 == 0 ? Hex("#C9A068") : Hex("#F3DAA8")).WithAlpha(0.7f);
                foreach (var dx in new[] { -FloorTile, 0, FloorTile })
                    foreach (var dy in new[] { -FloorTile, 0, FloorTile })
                    {
                        using var dot = Shape.Circle(new Vector2(x + dx, y + dy), r);
                        p.Fill(dot, c);
                    }
            }
            // No edge lines: the tiles join into one sand floor, without a grid of seams.
        });
        b.Add(Edge, 64, 64, p =>
        {
            using var post = Shape.RoundRect(new RectF(6, 6, 52, 52), 12);
            p.Cartoon(post, Brush.Vertical(p.Bounds, Hex("#E8243C"), Hex("#A3122A")));
        });
        b.Add(Blade, 60, 220, p =>
        {
            using var blade = Shape.Polygon(new Vector2[] { new(30, 4), new(44, 30), new(40, 150), new(20, 150), new(16, 30) });
            p.Cartoon(blade, Brush.Linear(new Vector2(16, 0), new Vector2(44, 0), Hex("#FFFFFF"), Hex("#9FB3C8")));
            using var guard = Shape.RoundRect(new RectF(4, 148, 52, 16), 8);
            p.Cartoon(guard, Hex("#F5B82E"));
            using var grip = Shape.RoundRect(new RectF(22, 162, 16, 42), 6);
            p.Cartoon(grip, Hex("#6B3E1E"));
            using var pommel = Shape.Circle(new Vector2(30, 208), 9);
            p.Cartoon(pommel, Hex("#F5B82E"));
        });
        // Where a contestant is cut down: the game's own hit burst, flattened onto the sand (no blood).
        b.Add(Blood, 200, 120, p =>
        {
            p.Save();
            p.Translate(100, 60);
            p.Scale(1, 0.55f);
            using var burst = Shape.Star(Vector2.Zero, 92, 48, 9, 8);
            p.Fill(burst, Brush.Radial(Vector2.Zero, 92, Hex("#FFF3B0"), Hex("#FFB627")));
            p.Stroke(burst, Ink, 6);
            using var core = Shape.Star(Vector2.Zero, 46, 26, 7, 5);
            p.Fill(core, ColorF.White.WithAlpha(0.85f));
            p.Restore();
        });
        b.Add(Pad, 300, 300, p =>
        {
            using var ring = Shape.Circle(new Vector2(150, 150), 140);
            p.Fill(ring, Ink.WithAlpha(0.35f));
            p.Stroke(ring, ColorF.White.WithAlpha(0.8f), 8);
            foreach (var a in new[] { 0f, 90f, 180f, 270f })
            {
                var dir = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
                var tip = new Vector2(150, 150) + dir * 118;
                var side = new Vector2(-dir.Y, dir.X) * 14;
                using var arrow = Shape.Polygon(new[] { tip, tip - dir * 20 + side, tip - dir * 20 - side });
                p.Fill(arrow, ColorF.White.WithAlpha(0.8f));
            }
        });
        b.Add(Knob, 140, 140, p =>
        {
            using var knob = Shape.Circle(new Vector2(70, 70), 60);
            p.Cartoon(knob, Brush.Radial(new Vector2(55, 50), 80, Hex("#FFFFFF"), Hex("#C8D4E4")));
        });
        b.Add(AttackButton, 240, 240, p =>
        {
            using var disc = Shape.Circle(new Vector2(120, 120), 108);
            p.DropShadow(disc, new Vector2(0, 6), 6, Ink.WithAlpha(0.4f));
            p.Cartoon(disc, Brush.Vertical(p.Bounds, Hex("#FF5A4E"), Hex("#C8182F")));
            // Two crossed blades.
            foreach (var angle in new[] { -40f, 40f })
            {
                p.Save();
                p.Rotate(angle, new Vector2(120, 120));
                using var blade = Shape.Polygon(new Vector2[] { new(120, 38), new(132, 58), new(130, 150), new(110, 150), new(108, 58) });
                p.Cartoon(blade, Hex("#FFFFFF"), Ink, 5, 0);
                using var guard = Shape.RoundRect(new RectF(94, 148, 52, 14), 6);
                p.Cartoon(guard, Hex("#F5B82E"), Ink, 5, 0);
                using var grip = Shape.RoundRect(new RectF(113, 160, 14, 34), 5);
                p.Cartoon(grip, Hex("#6B3E1E"), Ink, 5, 0);
                p.Restore();
            }
        });
        b.Add(Plate, 300, 110, p =>
        {
            using var plate = Shape.RoundRect(new RectF(6, 6, 288, 98), 40);
            p.Cartoon(plate, Brush.Vertical(p.Bounds, Hex("#3A2E6E"), Hex("#221A48")), Ink, 6, 0.3f);
        });
        b.Add(HealthTag, 120, 64, p => PaintTag(p, TagFill, ColorF.White.WithAlpha(0.9f)));
        b.Add(MyHealthTag, 120, 64, p => PaintTag(p, MyTagFill, Ink));
        // A label with a tip pointing down at the player's ball.
        b.Add(YouMarker, 140, 90, p =>
        {
            using var label = Shape.Polygon(new Vector2[] { new(16, 6), new(124, 6), new(134, 16), new(134, 54), new(124, 64), new(84, 64), new(70, 84), new(56, 64), new(16, 64), new(6, 54), new(6, 16) });
            p.DropShadow(label, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(label, MyTagFill, Ink, 5, 0.3f);
        });
        b.Add(Crown, 120, 90, p =>
        {
            using var crown = Shape.Polygon(new Vector2[] { new(10, 80), new(10, 25), new(35, 50), new(60, 10), new(85, 50), new(110, 25), new(110, 80) });
            p.Cartoon(crown, Brush.Vertical(p.Bounds, Hex("#FFE066"), Hex("#F5A623")));
        });
    }

    /// <summary>
    /// The fighter: the runner's figure with a sword in its forward hand, its swing ("fight_1_mix", on a second
    /// track, moves the sword alone), a walk and a flinch.
    /// </summary>
    public static SkeletonData Fighter(SpriteAtlas? figures, SpriteAtlas? battle)
    {
        var d = MiniGameFigures.Runner(figures);
        // The hand hangs from the body, so the sword follows the body's bob, lean and squash
        // without keys of its own.
        var hand = d.AddBone("hand", d.FindBone("body"), 0.5f, -0.1f);
        d.AddSlot("sword", hand, "sword");
        Sprite? blade = battle != null && battle.TryGet(Blade, out var s) ? s : null;
        // The size keeps the proportions of the 60 by 220 picture, and the offset of 0.38 raises
        // it so that the hand holds the grip, not the middle of the blade.
        d.DefaultSkin.SetAttachment(d.FindSlot("sword")!, "sword", new RegionAttachment("sword", Blade) { Width = 0.32f, Height = 1.15f, Y = 0.38f, Sprite = blade });

        // The sword rests tilted back on every body animation; the swing sweeps it down in front.
        foreach (var a in d.Animations.ToArray()) if (a.Name != "fight_1_mix") a.Rotate("hand", 0, 25);
        var swing = d.AddAnimation("fight_1_mix", 0.6f);
        // Winds up from 25 to 70 degrees, then sweeps 180 degrees to -110 between 0.08 and 0.25
        // seconds, lingers near -100 and returns to the resting 25. Only the hand is keyed, so
        // legs and body are left to the other track.
        swing.Rotate("hand", 0, 25, Ease.OutQuad).Rotate("hand", 0.08f, 70, Ease.InQuad).Rotate("hand", 0.25f, -110, Ease.OutQuad)
            .Rotate("hand", 0.45f, -100, Ease.InOutSine).Rotate("hand", 0.6f, 25);
        swing.Translate("hand", 0, 0, 0, Ease.OutQuad).Translate("hand", 0.25f, 0.15f, 0, Ease.InOutSine).Translate("hand", 0.6f, 0, 0);
        var walk = d.AddAnimation("walk", 0.6f);
        // The legs swing in opposition, and the last key repeats the first, so the loop closes
        // without a jump.
        walk.Rotate("leg-l", 0, 20, Ease.InOutSine).Rotate("leg-l", 0.3f, -20, Ease.InOutSine).Rotate("leg-l", 0.6f, 20);
        walk.Rotate("leg-r", 0, -20, Ease.InOutSine).Rotate("leg-r", 0.3f, 20, Ease.InOutSine).Rotate("leg-r", 0.6f, -20);
        walk.Rotate("hand", 0, 25);
        var hit = d.AddAnimation("hit", 0.3f);
        // The body is knocked back 0.15 by 0.1 seconds and is home at 0.3. The root stays put, so
        // the feet and the figure's origin do not move.
        hit.Translate("body", 0, 0, 0, Ease.OutQuad).Translate("body", 0.1f, -0.15f, 0, Ease.InQuad).Translate("body", 0.3f, 0, 0);
        hit.Rotate("hand", 0, 25);
        return d;
    }
}
