/*
 * Paints the pictures for the treasure room and the offers into one atlas and builds the animated
 * chest from them. Get is the way in: under a lock it returns the renderer's cached instance, or
 * registers the pictures, builds the atlas, passes it to BuildChest and caches the result.
 * BuildChest sets up bones, slots and attachments, and Idle and Open then fill its two animations.
 * Register, the paint methods and BuildChest rely on the same chest measurements, so a picture's
 * size, the edges painted in it and its pivot must change together. LuckySpinArt draws the hearts
 * and coins.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// The treasure room's and the special shop's pictures: a wooden chest in parts (a skeleton whose lid pops open
/// after a shake, light rays bursting out), the prizes (hearts, coins, a mystery skin), the keys and their empty
/// slots, the skin's pedestal, and the shop's offer cards. Painted once per renderer.
/// </summary>
public sealed class TreasureArt
{
    public const string ChestBase = "treasure/chest-base", ChestLid = "treasure/chest-lid", ChestInside = "treasure/chest-inside",
        ChestShadow = "treasure/chest-shadow", Rays = "treasure/rays", Cell = "treasure/cell",
        GiftHeart = "treasure/gift-heart", GiftHearts = "treasure/gift-hearts", GiftCoins = "treasure/gift-coins", GiftSkin = "treasure/gift-skin",
        Key = "treasure/key", KeySlot = "treasure/key-slot", KeyTray = "treasure/key-tray", Pedestal = "treasure/pedestal",
        Spotlight = "treasure/spotlight", Ribbon = "treasure/ribbon", OfferCard = "treasure/offer-card", Coin = "treasure/coin",
        CoinPile = "treasure/coin-pile", HeartBig = "treasure/heart-big", Check = "treasure/check", Sparkle = "treasure/sparkle";

    /// <summary>Pixels (and canvas units) per skeleton unit of the chest.</summary>
    public const float Ppu = 100;
    /// <summary>
    /// Shared by the atlas, the painters and the chest's attachments. The painted lid is 220 px
    /// wide (LidW - 16) and the box 192 (BaseW - 28), so the lid overhangs by 14 px on both sides.
    /// </summary>
    public const int BaseW = 220, BaseH = 150, LidW = 236, LidH = 104;

    /// <summary>
    /// Holds its keys weakly: an entry does not keep its renderer alive and goes once the renderer
    /// is collected.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, TreasureArt> s_cache = new();
    /// <summary>
    /// Makes look-up, painting and Add one step. Without it two threads could both miss, and the
    /// second Add would throw on the duplicate key.
    /// </summary>
    static readonly object s_lock = new();
    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    TreasureArt(SpriteAtlas atlas, SkeletonData chest)
    {
        Atlas = atlas;
        Chest = chest;
    }

    public SpriteAtlas Atlas { get; }
    /// <summary>The chest: animations "idle" (breathing) and "open" (shake, lid off, rays).</summary>
    public SkeletonData Chest { get; }

    public Sprite this[string name] => Atlas[name];

    /// <summary>
    /// Paints on the first call for a renderer and returns the stored instance afterwards. The lock
    /// is held while painting, so calls for other renderers wait too. If building throws, nothing
    /// is stored and the next call starts again.
    /// </summary>
    public static TreasureArt Get(IRenderer renderer)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(renderer, out var art)) return art;
            var b = new ArtAtlasBuilder("treasure", pageSize: 2048);
            Register(b, GameFonts.Load(renderer));
            var atlas = b.Build(renderer);
            art = new TreasureArt(atlas, BuildChest(atlas));
            s_cache.Add(renderer, art);
            return art;
        }
    }

    /// <summary>
    /// The fonts are passed on to PaintMysteryBall for its question mark, which is why Get loads
    /// them before the atlas is built.
    /// </summary>
    static void Register(ArtAtlasBuilder b, GameFonts fonts)
    {
        b.Add(ChestBase, BaseW, BaseH, PaintBase);
        b.Add(ChestLid, LidW, LidH, PaintLid);
        b.Add(ChestInside, 200, 70, PaintInside);
        b.Add(ChestShadow, 240, 50, p =>
        {
            using var s = Shape.Ellipse(new RectF(10, 8, 220, 34));
            // Fades to nothing at radius 110, half the ellipse's width of 220, so the left and
            // right ends show no hard edge.
            p.Fill(s, Brush.Radial(new Vector2(120, 25), 110, Ink.WithAlpha(0.35f), Ink.WithAlpha(0)));
        });
        b.Add(Rays, 360, 360, PaintRays);
        b.Add(Cell, 120, 120, PaintCell, border: new Thickness(44));
        // Prizes show at a little over half size in a chest's cell (so a 256 px skin portrait fits too).
        b.Add(GiftHeart, 190, 176, p => LuckySpinArt.PaintHeart(p, new Vector2(95, 90), 1.7f));
        // The two smaller hearts go first, 54 px either side of x 130, so the larger middle one
        // overlaps them.
        b.Add(GiftHearts, 260, 200, p =>
        {
            LuckySpinArt.PaintHeart(p, new Vector2(76, 106), 1.3f);
            LuckySpinArt.PaintHeart(p, new Vector2(184, 106), 1.3f);
            LuckySpinArt.PaintHeart(p, new Vector2(130, 92), 1.55f);
        });
        b.Add(GiftCoins, 260, 200, p => PaintCoinPile(p, new Vector2(130, 112), 1.5f));
        b.Add(GiftSkin, 230, 230, p => PaintMysteryBall(p, new Vector2(115, 122), 1.65f, fonts));
        // The held key and its slot come from one painter at one size, so they line up when one is
        // shown over the other.
        b.Add(Key, 96, 96, p => PaintKey(p, held: true));
        b.Add(KeySlot, 96, 96, p => PaintKey(p, held: false));
        b.Add(KeyTray, 160, 96, PaintTray, border: new Thickness(46));
        b.Add(Pedestal, 380, 150, PaintPedestal);
        b.Add(Spotlight, 400, 480, PaintSpotlight);
        b.Add(Ribbon, 420, 110, PaintRibbon);
        // The header with its line ends at y 80 (6 of inset, 72 of band, half of the 4 px line),
        // inside the 90 px top border. A middle of 40 by 50 px is left to stretch.
        b.Add(OfferCard, 160, 200, PaintOfferCard, border: new Thickness(60, 90, 60, 60));
        b.Add(Coin, 72, 72, p => LuckySpinArt.PaintCoin(p, new Vector2(36, 36), 28));
        b.Add(CoinPile, 230, 180, p => PaintCoinPile(p, new Vector2(115, 100), 1.35f));
        b.Add(HeartBig, 190, 176, p => LuckySpinArt.PaintHeart(p, new Vector2(95, 90), 1.7f));
        b.Add(Check, 84, 84, p =>
        {
            using var disc = Shape.Circle(new Vector2(42, 42), 36);
            p.DropShadow(disc, new Vector2(0, 3), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(disc, Brush.Vertical(disc.Bounds, Hex("#7CF08C"), Hex("#1FAF55")), outlineWidth: 5, highlight: 0.4f);
            p.Line(new Vector2(24, 44), new Vector2(37, 57), ColorF.White, 9);
            p.Line(new Vector2(37, 57), new Vector2(61, 29), ColorF.White, 9);
        });
        b.Add(Sparkle, 48, 48, p =>
        {
            using var s = Shape.Star(new Vector2(24, 24), 22, 6, 4, 1);
            p.Fill(s, Brush.Radial(new Vector2(24, 24), 22, ColorF.White, Hex("#FFE97A")));
        });
    }

    /// <summary>The chest's skeleton; without an atlas (headless data) the attachments have no pictures.</summary>
    public static SkeletonData BuildChest(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("chest") { DefaultMix = 0 };
        // Skeleton space has y up, with the chest's foot at 0. The rays hang from the root, so the
        // chest's rattle and squash leave them alone; lid and inside hang from the chest and
        // follow it.
        var root = d.AddBone("root");
        var rays = d.AddBone("rays", root, 0, 0.95f);
        var chest = d.AddBone("chest", root);
        // The lid sits on the box's front edge; it lifts and tips back from there.
        var lid = d.AddBone("lid", chest, 0, 0.98f);
        var inside = d.AddBone("inside", chest, 0, 1.0f);
        // Slots are added back to front: rays behind the box, the glowing inside over the box, the
        // lid on top.
        d.AddSlot("shadow", root, "shadow");
        d.AddSlot("rays", rays, "rays");
        d.AddSlot("base", chest, "base");
        d.AddSlot("inside", inside, "inside");
        d.AddSlot("lid", lid, "lid");

        // Gives null without an atlas and also for a name the atlas lacks, so the skeleton is
        // still built, with that picture missing.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var s) ? s : null;
        // Takes the picture's size in pixels, which must match the one in Register; the 220 by 150
        // box becomes 2.2 by 1.5 units. Pivots are fractions of the picture, with y counted from
        // its foot.
        RegionAttachment Part(string key, string region, float pxW, float pxH, Vector2 pivot) =>
            new(key, region) { Width = pxW / Ppu, Height = pxH / Ppu, Sprite = Pic(region), Pivot = pivot };

        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("shadow")!, "shadow", Part("shadow", ChestShadow, 240, 50, new Vector2(0.5f, 0.55f)));
        def.SetAttachment(d.FindSlot("rays")!, "rays", Part("rays", Rays, 360, 360, new Vector2(0.5f, 0.5f)));
        // The box's bottom edge is 12 px above its picture's foot.
        def.SetAttachment(d.FindSlot("base")!, "base", Part("base", ChestBase, BaseW, BaseH, new Vector2(0.5f, 12f / BaseH)));
        def.SetAttachment(d.FindSlot("inside")!, "inside", Part("inside", ChestInside, 200, 70, new Vector2(0.5f, 0.3f)));
        // The lid's lower edge is painted at y 90, 14 px above the picture's foot at 104, so the
        // pivot lies on that edge. Its bone is at 0.98 because the box is 98 px high, from y 40 to
        // y 138, and so the two edges meet.
        def.SetAttachment(d.FindSlot("lid")!, "lid", Part("lid", ChestLid, LidW, LidH, new Vector2(0.5f, 14f / LidH)));

        // The names are taken from PopupTreasureItem, so a change there carries over here. The
        // lengths, 1.6 and 1.0, match the last keys set in Idle and Open.
        Idle(d.AddAnimation(Game.PopupTreasureItem.ANIMATION_IDLE, 1.6f));
        Open(d.AddAnimation(Game.PopupTreasureItem.ANIMATION_OPEN, 1.0f));
        return d;
    }

    /// <summary>
    /// One breath whose last keys, at 1.6, repeat the first, so it can loop without a jump.
    /// </summary>
    static void Idle(Animation a)
    {
        a.Scale("chest", 0, 1, 1, Ease.InOutSine).Scale("chest", 0.8f, 1.025f, 0.975f, Ease.InOutSine).Scale("chest", 1.6f, 1, 1);
        // Makes up for the squash. With the chest at 0.975 the lid's bone would sink from 0.98 to
        // about 0.956; raised by 0.025 it stays at 1.005 * 0.975, about 0.98, so the box seems to
        // breathe under a still lid.
        a.Translate("lid", 0, 0, 0, Ease.InOutSine).Translate("lid", 0.8f, 0, 0.025f, Ease.InOutSine).Translate("lid", 1.6f, 0, 0);
        // These single keys hold the closed state: lid straight and opaque, rays scaled to
        // nothing, glow at 60%. Open changes the same properties, so without them an idle played
        // after it could keep parts of the open pose.
        a.Rotate("lid", 0, 0).Rotate("chest", 0, 0);
        a.Scale("rays", 0, 0, 0).Rotate("rays", 0, 0);
        a.Color("lid", 0, ColorF.White).Color("inside", 0, ColorF.White.WithAlpha(0.6f));
    }

    /// <summary>
    /// Sets keys for the same properties as Idle. It ends open, with the lid invisible and the rays
    /// at full size, so the last frame can be held as the opened chest.
    /// </summary>
    static void Open(Animation a)
    {
        // A rattle, a squash as the lock gives, then the lid flies up and fades while the light bursts out.
        a.Rotate("chest", 0, 0).Rotate("chest", 0.07f, -7).Rotate("chest", 0.14f, 7).Rotate("chest", 0.21f, -6)
         .Rotate("chest", 0.28f, 6).Rotate("chest", 0.36f, 0);
        // The key at 0.36 repeats the first one and keeps the chest in shape until the rattle
        // ends; without it the squash would creep in from 0. The chest then goes wide and low,
        // narrow and tall, and settles.
        a.Scale("chest", 0, 1, 1).Scale("chest", 0.36f, 1, 1, Ease.OutQuad).Scale("chest", 0.46f, 1.12f, 0.86f, Ease.OutQuad)
         .Scale("chest", 0.6f, 0.95f, 1.07f, Ease.InOutSine).Scale("chest", 0.76f, 1, 1);
        // The lid rests until 0.46, the deepest point of the squash, then rises 95 px by 0.7 while
        // drifting a little sideways.
        a.Translate("lid", 0, 0, 0).Translate("lid", 0.46f, 0, 0, Ease.OutQuad).Translate("lid", 0.7f, -0.1f, 0.95f, Ease.OutQuad)
         .Translate("lid", 1.0f, -0.16f, 1.2f);
        a.Rotate("lid", 0, 0).Rotate("lid", 0.46f, 0, Ease.OutQuad).Rotate("lid", 0.7f, 16, Ease.OutQuad).Rotate("lid", 1.0f, 24);
        a.Color("lid", 0, ColorF.White).Color("lid", 0.72f, ColorF.White).Color("lid", 1.0f, ColorF.White.WithAlpha(0));
        a.Color("inside", 0, ColorF.White.WithAlpha(0.6f)).Color("inside", 0.5f, ColorF.White.WithAlpha(0.6f)).Color("inside", 0.62f, ColorF.White);
        // Hidden until 0.46, the moment the lid leaves, then past full size to 1.1 and back to 1.
        // The turn below runs from the start but is not seen while the scale is 0.
        a.Scale("rays", 0, 0, 0).Scale("rays", 0.46f, 0, 0, Ease.OutBack).Scale("rays", 0.8f, 1.1f, 1.1f, Ease.InOutSine).Scale("rays", 1.0f, 1f, 1f);
        a.Rotate("rays", 0, 0).Rotate("rays", 1.0f, -30);
    }

    static void PaintBase(Painter p)
    {
        // The box: foot at y 138, front top edge at y 40 (picture space, y down).
        var body = new RectF(14, 40, BaseW - 28, 98);
        using var box = Shape.RoundRect(body, 16);
        p.DropShadow(box, new Vector2(0, 5), 6, Ink.WithAlpha(0.35f));
        p.Fill(box, Brush.Vertical(body, Hex("#C9813F"), Hex("#8B4E21")));
        // Planks.
        p.Save();
        p.Clip(box);
        // The seams at y 73 and 106 split the 98 px high box into three planks.
        for (int i = 1; i < 3; i++)
            p.Line(new Vector2(14, 40 + i * 33), new Vector2(BaseW - 14, 40 + i * 33), Hex("#6E3A16").WithAlpha(0.55f), 3);
        using var sheen = Shape.RoundRect(new RectF(22, 46, BaseW - 44, 18), 9);
        p.Fill(sheen, ColorF.White.WithAlpha(0.16f));
        p.Restore();
        // Gold corner straps.
        foreach (var x in new[] { 14f, BaseW - 14 - 26f })
        {
            // The straps stand at x 14 and 180, flush with the box's sides, and their rivets sit
            // 16 px from its top and bottom.
            using var strap = Shape.RoundRect(new RectF(x, 40, 26, 98), 8);
            p.Cartoon(strap, Brush.Vertical(new RectF(x, 40, 26, 98), Hex("#FFE680"), Hex("#E29A18")), outlineWidth: 3.5f, highlight: 0.25f);
            foreach (var y in new[] { 56f, 122f })
            {
                using var rivet = Shape.Circle(new Vector2(x + 13, y), 4);
                p.Fill(rivet, Hex("#A86508"));
            }
        }
        // Comes after the straps so that the box's outline runs unbroken over their outer edges.
        p.Stroke(box, Ink, 5);
        // The lock hangs from the lid's front edge over the box.
        var plate = new RectF(BaseW / 2f - 22, 44, 44, 48);
        using var lockPlate = Shape.RoundRect(plate, 10);
        p.Cartoon(lockPlate, Brush.Vertical(plate, Hex("#FFF0A0"), Hex("#F0A81C")), outlineWidth: 4, highlight: 0.45f);
        using var hole = new PathBuilder().MoveTo(BaseW / 2f - 5, 74).LineTo(BaseW / 2f + 5, 74).LineTo(BaseW / 2f + 3, 62).LineTo(BaseW / 2f - 3, 62).Close().ToShape();
        using var holeTop = Shape.Circle(new Vector2(BaseW / 2f, 61), 6);
        using var keyhole = hole.Union(holeTop);
        p.Fill(keyhole, Hex("#5A3208"));
    }

    static void PaintLid(Painter p)
    {
        // A rounded barrel lid; its bottom edge (y 90) rests on the box's front top edge.
        var r = new RectF(8, 10, LidW - 16, 80);
        // The control points lie at y 6, but a cubic does not reach them: halfway along, the top
        // is at (44 + 3 * 6 + 3 * 6 + 44) / 8 = 15.5.
        using var lid = new PathBuilder()
            .MoveTo(r.X, r.Bottom)
            .LineTo(r.X, r.Y + 34)
            .CubicTo(r.X, r.Y - 4, r.Right, r.Y - 4, r.Right, r.Y + 34)
            .LineTo(r.Right, r.Bottom)
            .Close().ToShape();
        p.DropShadow(lid, new Vector2(0, 4), 5, Ink.WithAlpha(0.3f));
        p.Fill(lid, Brush.Vertical(r, Hex("#E8A25A"), Hex("#A9622A")));
        p.Save();
        p.Clip(lid);
        p.Line(new Vector2(r.X, r.Y + 44), new Vector2(r.Right, r.Y + 44), Hex("#7A4118").WithAlpha(0.5f), 3);
        using var sheen = Shape.Ellipse(new RectF(r.X + 30, r.Y + 6, r.Width - 60, 20));
        p.Fill(sheen, ColorF.White.WithAlpha(0.28f));
        using var rim = Shape.Rect(new RectF(r.X, r.Bottom - 16, r.Width, 16));
        p.Fill(rim, Brush.Vertical(new RectF(r.X, r.Bottom - 16, r.Width, 16), Hex("#FFE680"), Hex("#E29A18")));
        p.Restore();
        foreach (var x in new[] { r.X, r.Right - 26 })
        {
            using var strap = new PathBuilder().MoveTo(x, r.Bottom).LineTo(x, r.Y + 30).LineTo(x + 26, r.Y + 22).LineTo(x + 26, r.Bottom).Close().ToShape();
            // The strap's outer corner stands above the curve: on the left it is at y 40, where
            // the lid's side ends at 44. Intersecting trims the shape itself, so the strap's
            // outline follows the lid; a clip would cut through that outline instead.
            using var clipped = strap.Intersect(lid);
            p.Cartoon(clipped, Brush.Vertical(r, Hex("#FFE680"), Hex("#E29A18")), outlineWidth: 3.5f, highlight: 0.2f);
        }
        p.Stroke(lid, Ink, 5);
        // A gem on the top.
        using var gem = Shape.RoundPolygon(new[] { new Vector2(LidW / 2f, r.Y + 8), new Vector2(LidW / 2f + 16, r.Y + 26), new Vector2(LidW / 2f, r.Y + 44), new Vector2(LidW / 2f - 16, r.Y + 26) }, 3);
        p.Cartoon(gem, Brush.Vertical(gem.Bounds, Hex("#9AF0FF"), Hex("#2A7BE0")), outlineWidth: 3.5f, highlight: 0.6f);
    }

    static void PaintInside(Painter p)
    {
        // The open box seen from above: a dark rim round a golden glow.
        using var rim = Shape.RoundRect(new RectF(10, 14, 180, 44), 14);
        p.Fill(rim, Hex("#4A2410"));
        // Leaves a dark rim of 10 px at the sides and 6 px above and below.
        using var glow = Shape.RoundRect(new RectF(20, 20, 160, 32), 12);
        p.Fill(glow, Brush.Radial(new Vector2(100, 40), 90, Hex("#FFFBD0"), Hex("#FFB627")));
        p.Stroke(rim, Ink, 4);
    }

    static void PaintRays(Painter p)
    {
        var c = new Vector2(180, 180);
        // Fourteen wedges, one per Tau / 14 = 0.449 rad. A wedge reaches w to both sides of its
        // middle, 0.24 rad in all, which leaves gaps of about 0.21. At 178 px long they stay
        // inside the 180 px half size, and the brush has faded to nothing there.
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            float w = 0.12f;
            using var ray = new PathBuilder().MoveTo(c.X, c.Y)
                .LineTo(c.X + 178 * MathF.Cos(a - w), c.Y + 178 * MathF.Sin(a - w))
                .LineTo(c.X + 178 * MathF.Cos(a + w), c.Y + 178 * MathF.Sin(a + w)).Close().ToShape();
            // Warm and strong enough to read over the cream panel.
            p.Fill(ray, Brush.Radial(c, 178, new[] { Hex("#FFF3A0"), Hex("#FFB627").WithAlpha(0.85f), Hex("#FF9A1F").WithAlpha(0) }, new[] { 0f, 0.55f, 1f }));
        }
        // Covers the spot where the wedges' points meet and fades out towards its edge, so no
        // circle shows.
        using var core = Shape.Circle(c, 80);
        p.Fill(core, Brush.Radial(c, 80, ColorF.White, Hex("#FFE36B").WithAlpha(0)));
    }

    static void PaintCell(Painter p)
    {
        var r = p.Inner(6);
        using var cell = Shape.RoundRect(r, 30);
        p.Fill(cell, Brush.Vertical(r, Hex("#F6DFB4"), Hex("#EBC88E")));
        // Inset by 6 with the radius cut from 30 to 24, so both outlines share their corner
        // centres and run parallel.
        using var inner = Shape.RoundRect(new RectF(r.X + 6, r.Y + 6, r.Width - 12, r.Height - 12), 24);
        p.Stroke(inner, ColorF.White.WithAlpha(0.45f), 3);
        p.Stroke(cell, Hex("#C98A4B"), 5);
    }

    /// <summary>
    /// Draws around c at scale k, back to front: three coins at the bottom, two above them and a
    /// slightly larger one on top. With k 1.5 the radius is 39, and the first coin lies 60 px left
    /// of c and 30 below it.
    /// </summary>
    static void PaintCoinPile(Painter p, Vector2 c, float k)
    {
        float r = 26 * k;
        LuckySpinArt.PaintCoin(p, c + new Vector2(-40, 20) * k, r);
        LuckySpinArt.PaintCoin(p, c + new Vector2(40, 20) * k, r);
        LuckySpinArt.PaintCoin(p, c + new Vector2(0, 24) * k, r * 1.05f);
        LuckySpinArt.PaintCoin(p, c + new Vector2(-20, -6) * k, r);
        LuckySpinArt.PaintCoin(p, c + new Vector2(22, -4) * k, r);
        LuckySpinArt.PaintCoin(p, c + new Vector2(0, -30) * k, r * 1.1f);
    }

    /// <summary>A ball with a question mark and a crown: the skin is a surprise until its chest opens.</summary>
    static void PaintMysteryBall(Painter p, Vector2 c, float k, GameFonts fonts)
    {
        float r = 50 * k;
        using var ball = Shape.Circle(c + new Vector2(0, 8 * k), r);
        p.DropShadow(ball, new Vector2(0, 4), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(ball, Brush.Radial(c - new Vector2(16, 10) * k, r * 1.8f, Hex("#E6B8FF"), Hex("#7B3FBF")), outlineWidth: 5, highlight: 0.6f);
        p.Text("?", fonts.Heavy, 62 * k, c + new Vector2(0, 12 * k), ColorF.White, Ink, 5);
        // The crown's foot lies 2 * k below the ball's top: 10 * k less the 8 * k by which the
        // ball is shifted down. That is 3.3 px at k 1.65, so the crown sits on the ball without a
        // gap.
        var top = c.Y - r + 10 * k;
        using var crown = Shape.RoundPolygon(new[]
        {
            new Vector2(c.X - 30 * k, top), new Vector2(c.X - 36 * k, top - 30 * k), new Vector2(c.X - 15 * k, top - 15 * k),
            new Vector2(c.X, top - 38 * k), new Vector2(c.X + 15 * k, top - 15 * k), new Vector2(c.X + 36 * k, top - 30 * k), new Vector2(c.X + 30 * k, top),
        }, 3);
        p.Cartoon(crown, Brush.Vertical(crown.Bounds, Hex("#FFF3A0"), Hex("#F5A623")), outlineWidth: 4, highlight: 0.4f);
    }

    static void PaintKey(Painter p, bool held)
    {
        // A round-bowed key, tilted; an empty slot is the same key as a faint sunken silhouette.
        p.Save();
        // The key is laid out flat, bow on the left and teeth down, and turned about the canvas
        // centre so that the bow ends at the lower left.
        p.Rotate(-45, new Vector2(48, 48));
        using var bow = Shape.Circle(new Vector2(26, 48), 17);
        using var eye = Shape.Circle(new Vector2(26, 48), 7);
        // The eye is cut out and the parts are merged before painting, so shadow and outline run
        // round the whole key with no seams at the joints.
        using var ring = bow.Subtract(eye);
        using var shaft = Shape.RoundRect(new RectF(38, 42, 48, 12), 5);
        using var bit1 = Shape.Rect(new RectF(70, 50, 8, 16));
        using var bit2 = Shape.Rect(new RectF(58, 50, 7, 12));
        using var a = ring.Union(shaft);
        using var b2 = a.Union(bit1);
        using var key = b2.Union(bit2);
        if (held)
        {
            p.DropShadow(key, new Vector2(0, 3), 3, Ink.WithAlpha(0.4f));
            p.Cartoon(key, Brush.Vertical(key.Bounds, Hex("#FFF08A"), Hex("#E89A10")), outlineWidth: 4.5f, highlight: 0.5f);
        }
        else
        {
            p.Fill(key, Hex("#8C6A4A").WithAlpha(0.35f));
            p.Stroke(key, Hex("#8C6A4A").WithAlpha(0.5f), 3);
        }
        p.Restore();
    }

    static void PaintTray(Painter p)
    {
        var r = p.Inner(5);
        using var tray = Shape.RoundRect(r, 40);
        p.Fill(tray, Brush.Vertical(r, Hex("#7A4A2A"), Hex("#5A3218")));
        // Parallel to the tray's edge: 6 px further in, with the radius cut from 40 to 34.
        using var inner = Shape.RoundRect(new RectF(r.X + 6, r.Y + 6, r.Width - 12, r.Height - 12), 34);
        p.Stroke(inner, Hex("#FFD58A").WithAlpha(0.35f), 3);
        p.Stroke(tray, Ink, 5);
    }

    static void PaintPedestal(Painter p)
    {
        var top = new RectF(30, 20, 320, 60);
        var side = new RectF(50, 50, 280, 80);
        using var column = Shape.RoundRect(side, 18);
        p.DropShadow(column, new Vector2(0, 6), 8, Ink.WithAlpha(0.35f));
        p.Cartoon(column, Brush.Vertical(side, Hex("#8E6CF0"), Hex("#4E2FA8")), outlineWidth: 5, highlight: 0);
        // Starts at y 86, just below the disc's lower edge at 80, so the disc does not hide it.
        using var band = Shape.Rect(new RectF(50, 86, 280, 12));
        p.Fill(band, Hex("#FFD54A"));
        // Painted last to cover the column's straight top, which lies at y 50, the disc's middle.
        // The disc overhangs the column by 20 px on both sides.
        using var disc = Shape.Ellipse(top);
        p.Cartoon(disc, Brush.Vertical(top, Hex("#C9B5FF"), Hex("#7B56E6")), outlineWidth: 5, highlight: 0.4f);
    }

    static void PaintSpotlight(Painter p)
    {
        using var beam = new PathBuilder().MoveTo(150, 0).LineTo(250, 0).LineTo(390, 440).LineTo(10, 440).Close().ToShape();
        p.Fill(beam, Brush.Linear(new Vector2(200, 0), new Vector2(200, 440), ColorF.White.WithAlpha(0.0f), Hex("#FFF6C8").WithAlpha(0.75f)));
        // Lies across the beam's straight lower edge at y 440 and softens it. The brush fades out
        // at 180, half the pool's width.
        using var pool = Shape.Ellipse(new RectF(20, 400, 360, 70));
        p.Fill(pool, Brush.Radial(new Vector2(200, 435), 180, Hex("#FFF6C8").WithAlpha(0.8f), Hex("#FFF6C8").WithAlpha(0)));
    }

    static void PaintRibbon(Painter p)
    {
        // Both ends are notched 18 px deep at y 55, halfway down the band.
        using var band = new PathBuilder().MoveTo(20, 20).LineTo(400, 20).LineTo(382, 55).LineTo(400, 90).LineTo(20, 90).LineTo(38, 55).Close().ToShape();
        p.DropShadow(band, new Vector2(0, 4), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(band, Brush.Vertical(new RectF(20, 20, 380, 70), Hex("#FF6B8A"), Hex("#D7263D")), outlineWidth: 5, highlight: 0.35f);
    }

    static void PaintOfferCard(Painter p)
    {
        var r = p.Inner(6);
        using var card = Shape.RoundRect(r, 30);
        p.DropShadow(card, new Vector2(0, 5), 6, Ink.WithAlpha(0.3f));
        p.Fill(card, Brush.Vertical(r, Hex("#FFFFFF"), Hex("#FFE9C4")));
        // The header band is the card's top border (kept whole when the card is stretched).
        p.Save();
        p.Clip(card);
        using var head = Shape.Rect(new RectF(r.X, r.Y, r.Width, 72));
        p.Fill(head, Brush.Vertical(new RectF(r.X, r.Y, r.Width, 72), Hex("#FFB347"), Hex("#FF7A1F")));
        p.Line(new Vector2(r.X, r.Y + 72), new Vector2(r.Right, r.Y + 72), Hex("#C25A10"), 4);
        p.Restore();
        // Drawn after Restore, so the clip does not halve the outline, and over the header's
        // edges.
        p.Stroke(card, Hex("#C98A4B"), 5);
    }
}
