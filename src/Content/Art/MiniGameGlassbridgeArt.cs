/*
 * Paints the glass bridge's pictures into one atlas and builds the glass panel and the jumper as
 * skeletons. Atlas holds the builder that Register fills, and Get gives the atlas for a renderer;
 * Glass looks pictures up by the same constant names they were registered under, and without an
 * atlas it still gets its bones and timings. Jumper takes the runner from MiniGameFigures and adds
 * moves to it. Pictures are drawn with y running down, while in the skeletons y runs up, so a
 * falling shard has a negative y.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The glass bridge's pictures and figures: the night abyss behind it, steel girders, the two platforms, a glass
/// panel (plain, lit, and its shards), and the jumper (the runner with a take-off, a flight, a landing and a fall).
/// </summary>
public static class MiniGameGlassbridgeArt
{
    public const string Abyss = "gb/abyss", Girder = "gb/girder", Platform = "gb/platform", Pane = "gb/pane", Glow = "gb/glow",
        Choice = "gb/choice", Crack = "gb/crack";
    /// <summary>
    /// Glass keeps a list of four resting places indexed up to this count, so a higher number needs
    /// more entries there.
    /// </summary>
    public const int Shards = 4;
    public static string Shard(int i) => "gb/shard-" + i;

    /// <summary>
    /// Pixels in the atlas and interface units in the skeleton, one to one. The halo and the choice
    /// frame add a margin to these: 290 by 180 and 254 by 144.
    /// </summary>
    public const int PaneWidth = 230, PaneHeight = 120;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("glassbridge", pageSize: 2048, padding: 6);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    // The pane seen a little from above: a slanted tile.
    static Vector2[] PaneOutline(float w, float h, float inset) => new Vector2[]
    {
        new(28 + inset, inset), new(w - inset, inset), new(w - 28 - inset, h - inset), new(inset, h - inset),
    };

    static void Register(ArtAtlasBuilder b)
    {
        b.Add(Abyss, 960, 540, p =>
        {
            p.Fill(Shape.Rect(p.Bounds), Brush.Vertical(p.Bounds, Hex("#1A1F4A"), Hex("#05060F")));
            // The fixed seed gives the same sky on each painting. Stars and towers draw from one
            // sequence, so one more call among the stars moves the towers too.
            var rng = new SeededRandom(11);
            for (int i = 0; i < 90; i++)
            {
                using var star = Shape.Circle(new Vector2(rng.Range(0f, 960f), rng.Range(0f, 260f)), rng.Range(0.8f, 2.2f));
                p.Fill(star, ColorF.White.WithAlpha(rng.Range(0.25f, 0.8f)));
            }
            // Far-off towers, narrowing as they rise, each with a warning lamp, fading into the dark below.
            for (int i = 0; i < 9; i++)
            {
                float x = 40 + i * 110 + rng.Range(-20f, 20f), w = rng.Range(24f, 46f), top = 290 + rng.Range(-40f, 40f);
                // The base is 0.3 of the width wider on both sides, hence 1.6 widths for the
                // gradient's box: a tower 30 wide at x 150 stands on 141 to 189.
                var r = new RectF(x - w * 0.3f, top, w * 1.6f, 540 - top);
                using var tower = Shape.Polygon(new Vector2[] { new(x, top), new(x + w, top), new(x + w * 1.3f, 540), new(x - w * 0.3f, 540) });
                p.Fill(tower, Brush.Vertical(r, Hex("#323C78").WithAlpha(0.85f), Hex("#05060F").WithAlpha(0)));
                using var edge = Shape.Rect(new RectF(x, top, w, 4));
                p.Fill(edge, Hex("#5A66A8").WithAlpha(0.7f));
                var lamp = new Vector2(x + w / 2, top - 6);
                using var glow = Shape.Circle(lamp, 12);
                p.Fill(glow, Brush.Radial(lamp, 12, Hex("#FF5A5A").WithAlpha(0.6f), Hex("#FF5A5A").WithAlpha(0)));
                using var bulb = Shape.Circle(lamp, 3);
                p.Fill(bulb, Hex("#FF8A8A"));
            }
            using var haze = Shape.Rect(new RectF(0, 380, 960, 160));
            p.Fill(haze, Brush.Vertical(new RectF(0, 380, 960, 160), Hex("#05060F").WithAlpha(0), Hex("#05060F")));
        });
        b.Add(Girder, 128, 28, p =>
        {
            using var beam = Shape.RoundRect(new RectF(1, 1, 126, 26), 5);
            p.Fill(beam, Brush.Vertical(new RectF(0, 0, 128, 28), Hex("#9AA3B8"), Hex("#4A5168")));
            p.Stroke(beam, Ink, 2.5f);
            for (int x = 16; x < 128; x += 32)
            {
                using var rivet = Shape.Circle(new Vector2(x, 14), 3);
                p.Fill(rivet, Hex("#2E3346"));
            }
        });
        b.Add(Platform, 340, 420, p =>
        {
            var top = new RectF(10, 10, 320, 110);
            using var deck = Shape.RoundRect(top, 16);
            using var side = Shape.Rect(new RectF(30, 100, 280, 310));
            p.Fill(side, Brush.Vertical(new RectF(30, 100, 280, 310), Hex("#5A4A8A"), Hex("#1A1530").WithAlpha(0)));
            p.DropShadow(deck, new Vector2(0, 6), 8, Ink.WithAlpha(0.5f));
            p.Cartoon(deck, Brush.Vertical(top, Hex("#E26BB0"), Hex("#A83C86")), outlineWidth: 4, highlight: 0.35f);
            for (int x = 40; x < 320; x += 60)
            {
                using var tile = Shape.RoundRect(new RectF(x, 30, 36, 70), 6);
                p.Fill(tile, ColorF.White.WithAlpha(0.12f));
            }
        });
        b.Add(Pane, PaneWidth, PaneHeight, p =>
        {
            // With an inset of 3 the corners are (31, 3), (227, 3), (199, 117) and (3, 117); the
            // glass uses 11, which leaves a band of frame around it. The frame is filled whole, so
            // the translucent glass is tinted by its grey.
            using var frame = Shape.Polygon(PaneOutline(PaneWidth, PaneHeight, 3));
            p.Fill(frame, Hex("#5B6680"));
            p.Stroke(frame, Ink, 3);
            using var glass = Shape.Polygon(PaneOutline(PaneWidth, PaneHeight, 11));
            p.Fill(glass, Brush.Linear(new Vector2(0, 0), new Vector2(PaneWidth, PaneHeight), Hex("#BFF4FF").WithAlpha(0.75f), Hex("#3FA8D8").WithAlpha(0.55f)));
            p.Save();
            p.Clip(glass);
            for (int i = 0; i < 2; i++)
                p.Line(new Vector2(60 + i * 40, 10), new Vector2(20 + i * 40, PaneHeight - 10), ColorF.White.WithAlpha(0.55f - i * 0.2f), 10 - i * 4);
            p.Restore();
        });
        b.Add(Glow, PaneWidth + 60, PaneHeight + 60, p =>
        {
            var c = new Vector2((PaneWidth + 60) / 2f, (PaneHeight + 60) / 2f);
            using var halo = Shape.Ellipse(new RectF(0, 0, PaneWidth + 60, PaneHeight + 60));
            p.Fill(halo, Brush.Radial(c, (PaneWidth + 60) / 2f, new[] { Hex("#FFFBD0"), Hex("#FFE45C").WithAlpha(0.9f), Hex("#FFB627").WithAlpha(0) }, new[] { 0f, 0.55f, 1f }));
        });
        // The column to jump to next: a white frame round each pane, never the golden halo that marks a safe pane.
        b.Add(Choice, PaneWidth + 24, PaneHeight + 24, p =>
        {
            // The picture is 24 larger than the pane, so the outline moves by 12 to stay centred;
            // that margin gives room for the outer half of the 11 wide stroke.
            var pts = PaneOutline(PaneWidth, PaneHeight, 0);
            for (int i = 0; i < pts.Length; i++) pts[i] += new Vector2(12, 12);
            using var frame = Shape.Polygon(pts);
            p.DropShadow(frame, Vector2.Zero, 8, Hex("#9BE7FF"));
            p.Stroke(frame, Ink, 11);
            p.Stroke(frame, ColorF.White, 6);
        });
        b.Add(Crack, PaneWidth, PaneHeight, p =>
        {
            var c = new Vector2(PaneWidth / 2f, PaneHeight / 2f);
            var rng = new SeededRandom(3);
            for (int i = 0; i < 7; i++)
            {
                // Seven rays, a seventh of a turn apart with up to 0.2 radians of jitter. Reaching
                // 110 across but 55 down flattens the star to suit the tilted pane.
                float a = i * MathF.Tau / 7 + rng.Range(-0.2f, 0.2f);
                var end = c + new Vector2(MathF.Cos(a) * 110, MathF.Sin(a) * 55);
                p.Line(c, end, ColorF.White, 3);
            }
        });
        for (int i = 0; i < Shards; i++)
        {
            // The painting callback captures this copy; the loop variable is shared by the
            // callbacks, so one that ran after the loop would see 4.
            int n = i;
            b.Add(Shard(n), 90, 70, p =>
            {
                var rng = new SeededRandom(20 + n);
                var pts = new Vector2[] { new(rng.Range(4f, 30f), 4), new(86, rng.Range(8f, 40f)), new(rng.Range(30f, 70f), 66), new(4, rng.Range(30f, 60f)) };
                using var shard = Shape.Polygon(pts);
                p.Fill(shard, Brush.Linear(Vector2.Zero, new Vector2(90, 70), Hex("#D8FAFF").WithAlpha(0.9f), Hex("#4AB2E0").WithAlpha(0.7f)));
                p.Stroke(shard, Hex("#2A6A8A"), 2);
            });
        }
    }

    static RegionAttachment Region(SpriteAtlas? atlas, string key, string region, float w, float h, float x = 0, float y = 0) =>
        new(key, region) { Width = w, Height = h, X = x, Y = y, Sprite = atlas != null && atlas.TryGet(region, out var s) ? s : null };

    /// <summary>A glass panel in interface units, its centre at the root: plain, lit (a pulsing halo) and breaking.</summary>
    public static SkeletonData Glass(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("glass") { DefaultMix = 0 };
        var root = d.AddBone("root");
        // The halo lies over the pane: a lit pane glows from within rather than behind.
        d.AddSlot("pane", root, "pane");
        d.AddSlot("glow", root);
        d.AddSlot("crack", root);
        var shardAt = new Vector2[] { new(-60, 20), new(50, 25), new(-40, -25), new(60, -20) };
        for (int i = 0; i < Shards; i++)
        {
            // Each shard has a bone of its own so it can fall and spin apart from the rest. Bone
            // and slot share a name, which the breaking animation relies on.
            var bone = d.AddBone("shard-" + i, root, shardAt[i].X, shardAt[i].Y);
            d.AddSlot("shard-" + i, bone);
        }
        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("glow")!, "glow", Region(atlas, "glow", Glow, PaneWidth + 60, PaneHeight + 60));
        def.SetAttachment(d.FindSlot("glow")!, "choice", Region(atlas, "choice", Choice, PaneWidth + 24, PaneHeight + 24));
        def.SetAttachment(d.FindSlot("pane")!, "pane", Region(atlas, "pane", Pane, PaneWidth, PaneHeight));
        def.SetAttachment(d.FindSlot("crack")!, "crack", Region(atlas, "crack", Crack, PaneWidth, PaneHeight));
        for (int i = 0; i < Shards; i++) def.SetAttachment(d.FindSlot("shard-" + i)!, "shard", Region(atlas, "shard", Shard(i), 90, 70));

        // Puts the panel back together at time 0: pane shown, crack and shards cleared, and the
        // halo slot set to the given picture or emptied by null. The breaking animation ends with
        // the pane gone, so without these keys a panel reused after it could stay broken.
        void Whole(Animation a, string? glow, ColorF pane)
        {
            a.Attachment("pane", 0, "pane").Attachment("glow", 0, glow).Attachment("crack", 0, null).Color("pane", 0, pane);
            for (int i = 0; i < Shards; i++) a.Attachment("shard-" + i, 0, null);
        }
        Whole(d.AddAnimation("kinh_lanh", 1f), null, ColorF.White);
        var lit = d.AddAnimation("kinh_sang", 0.8f);
        Whole(lit, "glow", ColorF.White);
        lit.Color("glow", 0, ColorF.White.WithAlpha(0.5f), Ease.InOutSine).Color("glow", 0.4f, ColorF.White.WithAlpha(0.8f), Ease.InOutSine).Color("glow", 0.8f, ColorF.White.WithAlpha(0.5f));
        // Scaling the root makes pane and halo swell together by 4%; the choice animation leaves
        // the size alone and pulses the frame's alpha.
        lit.Scale("root", 0, 1, 1, Ease.InOutSine).Scale("root", 0.4f, 1.04f, 1.04f, Ease.InOutSine).Scale("root", 0.8f, 1, 1);

        var choice = d.AddAnimation("kinh_chon", 0.8f);
        Whole(choice, "choice", ColorF.White);
        choice.Color("glow", 0, ColorF.White.WithAlpha(0.55f), Ease.InOutSine).Color("glow", 0.4f, ColorF.White, Ease.InOutSine).Color("glow", 0.8f, ColorF.White.WithAlpha(0.55f));

        const float Break = 0.9f;
        var vo = d.AddAnimation("kinh_vo", Break);
        // For 0.12 s the pane is whole with the crack over it, then both vanish at the moment the
        // shards appear.
        vo.Attachment("glow", 0, null).Attachment("pane", 0, "pane").Attachment("crack", 0, "crack").Attachment("pane", 0.12f, null).Attachment("crack", 0.12f, null);
        for (int i = 0; i < Shards; i++)
        {
            string slot = "shard-" + i, bone = slot;
            // Even shards go left and odd ones right, further with the index: -20, 28, -36, 44.
            // The spin is six times that, so the first turns -120 degrees and the last 264.
            float drift = (i % 2 == 0 ? -1 : 1) * (20 + i * 8);
            vo.Attachment(slot, 0, null).Attachment(slot, 0.12f, "shard");
            // The repeated zero key holds the shard in place until 0.12 s; the ease then speeds up
            // its fall, to -420 for the first and -540 for the last.
            vo.Translate(bone, 0, 0, 0).Translate(bone, 0.12f, 0, 0, Ease.InQuad).Translate(bone, Break, drift, -420 - i * 40);
            vo.Rotate(bone, 0.12f, 0).Rotate(bone, Break, drift * 6);
            vo.Color(slot, 0.12f, ColorF.White).Color(slot, Break * 0.7f, ColorF.White, Ease.InQuad).Color(slot, Break, ColorF.White.WithAlpha(0));
        }
        return d;
    }

    /// <summary>The runner with the bridge's moves: crouch, flight, landing squash and a fall through the glass.</summary>
    public static SkeletonData Jumper(SpriteAtlas? atlas)
    {
        // Runner builds a new skeleton on each call, so the moves added here do not reach other
        // runners. They name its bones and slots, and renaming one there would break them.
        var d = MiniGameFigures.Runner(atlas);
        var takeOff = d.AddAnimation("jump1_1", 0.18f);
        // Crouching moves the body alone, down 0.12; the feet hang from the root and stay put.
        takeOff.Scale("body", 0, 1, 1, Ease.OutQuad).Scale("body", 0.18f, 1.15f, 0.8f);
        takeOff.Translate("body", 0, 0, 0).Translate("body", 0.18f, 0, -0.12f);
        var air = d.AddAnimation("jump1_2", 1f);
        // The root has no keys in this animation, so carrying the jumper across the gap is left to
        // the caller.
        air.Scale("body", 0, 0.9f, 1.12f, Ease.InOutSine).Scale("body", 0.5f, 1, 1, Ease.InOutSine).Scale("body", 1f, 1.05f, 0.95f);
        air.Rotate("leg-l", 0, 0, Ease.OutQuad).Rotate("leg-l", 0.3f, 40).Rotate("leg-r", 0, 0, Ease.OutQuad).Rotate("leg-r", 0.3f, -40);
        var land = d.AddAnimation("jump1_3", 0.25f);
        land.Scale("body", 0, 1.18f, 0.8f, Ease.OutQuad).Scale("body", 0.25f, 1, 1);
        var dead = d.AddAnimation("dead_1", 1.2f);
        MiniGameFigures.Eyes(dead, 0, "eye-dead");
        // Up 0.4 in the first 0.2 s, then down to -9 in the remaining second, turning 280 degrees
        // about the feet meanwhile.
        dead.Translate("root", 0, 0, 0, Ease.OutQuad).Translate("root", 0.2f, 0, 0.4f, Ease.InQuad).Translate("root", 1.2f, 0.3f, -9);
        dead.Rotate("root", 0, 0).Rotate("root", 1.2f, 280);
        dead.Color("body", 0, ColorF.White).Color("body", 0.9f, ColorF.White, Ease.InQuad).Color("body", 1.2f, ColorF.White.WithAlpha(0));
        return d;
    }
}
