/*
 * Assembles the treasure room and hands its changing parts to a PopupTreasure component: hero,
 * hint, buttons, key images, sprites and chests. Build hides the root first, then fills the left
 * column, the key tray and the grid, where Chest makes each cell. A chest is layered as a button
 * cell, a hidden prize and a closed cover on top; its PopupTreasureItem holds those layers. A
 * click passes that item to PopupTreasure.ItemOnclick, so the rules of opening lie outside the
 * builder. The root is returned inactive, and the caller has to show it.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the treasure room: the skin hidden in the room on a lit pedestal at the left with the get-keys and
/// continue buttons under it; the key tray and a 3 × 3 grid of chests at the right.
/// </summary>
public static class TreasurePopup
{
    /// <summary>
    /// Columns and Rows set both the grid's size and the number of chests; KeySlots sets the number
    /// of key pictures in the tray.
    /// </summary>
    public const int Columns = 3, Rows = 3, KeySlots = 3;
    public static readonly Vector2 CellSize = new(250, 220);
    /// <summary>
    /// Positions are offsets from the panel's centre. The grid is 782 wide around 270, so it begins
    /// at -121; the widest piece of the left column, the hint, ends at -540 + 230 = -310.
    /// </summary>
    const float CellGap = 16, GridX = 270, GridY = -96, LeftX = -540;
    /// <summary>Prize pictures arrive at their native size (skin portraits are 256 px); shown this much smaller.</summary>
    public const float PrizeScale = 0.62f;

    public static GameObject Build(GameObject layer, GameArt art)
    {
        var renderer = layer.Scene!.Host.Renderer;
        bool headless = layer.Scene.Host.Backend.IsHeadless;
        var t = TreasureArt.Get(renderer);
        var spin = LuckySpinArt.Get(renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "PopupTreasure", "TREASURE ROOM", fonts.Bold, new Vector2(1700, 1000), boxName: "panel");
        // Hidden while it is built: the room draws its prizes and subscribes only when shown.
        root.SetActive(false);
        var popup = root.AddComponent<PopupTreasure>();

        // ---- the prize on show ----
        var light = ScreenKit.Element(box, "spotlight", new(0.5f, 0.5f), new(LeftX, 60), new(400, 480));
        ScreenKit.Image(light, t[TreasureArt.Spotlight]).RaycastTarget = false;
        var pedestal = ScreenKit.Element(box, "pedestal", new(0.5f, 0.5f), new(LeftX, -110), new(380, 150));
        ScreenKit.Image(pedestal, t[TreasureArt.Pedestal]).RaycastTarget = false;
        var figure = ScreenKit.Element(box, "skin-figure", new(0.5f, 0.5f), new(LeftX, 90), new(320, 320));
        // Without a display the hero is built with null in place of art, and HeroArt is not asked
        // for.
        var hero = headless ? HeroSkeleton.Build(null) : HeroArt.Get(renderer).Data;
        popup.m_skinFigure = figure.AddComponent<SkeletonGraphic>(g =>
        {
            g.SkeletonData = hero;
            g.Origin = new Vector2(0.5f, 0.04f);
            g.UnitsPerSkeletonUnit = 190;
        });
        popup.m_skinFigure.SetSkin(HeroLooks.SkinName(1), HeroLooks.WeaponSkinName(16));
        // Track 0 loops the idle. The call is skipped when the figure has no animation state.
        popup.m_skinFigure.AnimationState?.SetAnimation(0, "idle", true);
        // Flourishes that stay on the pedestal (the jumping wins would leap into the ribbon).
        figure.AddComponent<BallStoreUi>(u => u.m_animations = new List<string> { "win_kiem_1", "win_kiem_2", "win_kiem_3", "win_3_ingame" });
        var ribbon = ScreenKit.Element(box, "ribbon", new(0.5f, 0.5f), new(LeftX, 320), new(420, 110));
        ScreenKit.Image(ribbon, t[TreasureArt.Ribbon]).RaycastTarget = false;
        var ribbonText = ScreenKit.Element(ribbon, "text", new(0.5f, 0.5f), new(0, 6), new(320, 70));
        ScreenKit.Text(ribbonText, "GRAND PRIZE", fonts.Heavy, 46, ColorF.White, 4).BestFit = true;
        var hint = ScreenKit.Element(box, "hint", new(0.5f, 0.5f), new(LeftX, -215), new(460, 60));
        popup.m_textHint = ScreenKit.Text(hint, PopupTreasure.HINT_HIDDEN, fonts.Bold, 34, WidgetArt.Brown);
        popup.m_textHint.BestFit = true;

        // Made without a label: the video mark, the +3 and the key are children, at -150, 0 and
        // 130 from the button's middle.
        var get = PopupKit.MakeButton(box, WidgetArt.ButtonOrange, "", fonts.Bold, new(LeftX, -310), new(440, 120), new(0.5f, 0.5f));
        get.GameObject.Name = "button-get";
        var video = ScreenKit.Element(get.GameObject, "video", new(0.5f, 0.5f), new(-150, 6), new(96, 72));
        ScreenKit.Image(video, PopupArt.Get(box.Scene!.Host.Renderer)[PopupArt.Video]).RaycastTarget = false;
        var getLabel = ScreenKit.Element(get.GameObject, "label", new(0.5f, 0.5f), new(0, 8), new(170, 80));
        ScreenKit.Text(getLabel, "+3", fonts.Heavy, 58, ColorF.White, 5);
        var getKey = ScreenKit.Element(get.GameObject, "key", new(0.5f, 0.5f), new(130, 6), new(86, 86));
        ScreenKit.Image(getKey, t[TreasureArt.Key]).RaycastTarget = false;
        get.OnClick.AddListener(popup.GetKeyOnclick);
        popup.m_buttonGet = get.GameObject;

        var back = PopupKit.MakeButton(box, WidgetArt.ButtonBlue, "CONTINUE", fonts.Bold, new(LeftX, -425), new(320, 90), new(0.5f, 0.5f));
        back.GameObject.Name = "button-back";
        back.OnClick.AddListener(popup.BackOnclick);
        // Kept as an object, so the popup can show and hide the whole button.
        popup.m_buttonBack = back.GameObject;
        // Back (Esc, the pad's east) leaves the room as CONTINUE does, and like it only once CONTINUE shows.
        root.GetComponent<UiPanel>()!.BackButton = back;

        // ---- the keys ----
        var tray = ScreenKit.Element(box, "keys", new(0.5f, 0.5f), new(GridX, 318), new(360, 104));
        tray.AddComponent<UiImage>(i => { i.Sprite = t[TreasureArt.KeyTray]; i.Type = UiImageType.Sliced; i.RaycastTarget = false; });
        for (int i = 0; i < KeySlots; i++)
        {
            // Centres the row on the tray: with three slots the offsets are -104, 0 and 104. Slots
            // of 92 leave 12 between them.
            var slot = ScreenKit.Element(tray, "key-" + i, new(0.5f, 0.5f), new((i - (KeySlots - 1) / 2f) * 104, 0), new(92, 92));
            var image = ScreenKit.Image(slot, t[TreasureArt.KeySlot]);
            image.RaycastTarget = false;
            // Added from left to right, so the index in the list is the place in the tray.
            popup.m_imageKeys.Add(image);
        }
        // Anchored to the tray's right edge and centred 64 beyond it, so the 120 wide text begins
        // 4 outside the tray and does not cover a key.
        var more = ScreenKit.Element(tray, "count", new(1, 0.5f), new(64, 2), new(120, 70));
        popup.m_textKeys = ScreenKit.Text(more, "", fonts.Heavy, 48, ColorF.FromHex("#FFC23C"), 5);
        // The sprites in these lists are told apart only by position: key 0 and empty slot 1, then
        // for the gifts one heart 0, hearts 1 and coins 2. Keep the order when adding to them.
        popup.m_spriteKeys.Add(t[TreasureArt.Key]);
        popup.m_spriteKeys.Add(t[TreasureArt.KeySlot]);
        popup.m_spriteGifts.Add(t[TreasureArt.GiftHeart]);
        popup.m_spriteGifts.Add(t[TreasureArt.GiftHearts]);
        popup.m_spriteGifts.Add(t[TreasureArt.GiftCoins]);
        popup.m_spriteSkin = t[TreasureArt.GiftSkin];

        // ---- the chests ----
        var grid = ScreenKit.Element(box, "chests", new(0.5f, 0.5f), new(GridX, GridY), new(Columns * CellSize.X + (Columns - 1) * CellGap, Rows * CellSize.Y + (Rows - 1) * CellGap));
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            // Offsets from the grid's centre. Steps are 266 across and 236 down, so chest 0 is at
            // (-266, 236), chest 4 at (0, 0) and chest 8 at (266, -236). The row is subtracted
            // because y grows upwards and row 0 is the top one.
            var at = new Vector2((c - (Columns - 1) / 2f) * (CellSize.X + CellGap), ((Rows - 1) / 2f - r) * (CellSize.Y + CellGap));
            // Numbered row by row, so row 1, column 2 is chest-5. The items join m_objectItems in
            // the same order, which keeps name and index in step.
            var item = Chest(grid, "chest-" + (r * Columns + c), at, t, art);
            var chest = item;
            // The captured variable is declared inside the loop, so each button passes its own
            // chest.
            item.m_button!.OnClick.AddListener(() => popup.ItemOnclick(chest));
            popup.m_objectItems.Add(item);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes one closed chest, centred at the given offset. The child order is the drawing order:
    /// prize first, cover last.
    /// </summary>
    static PopupTreasureItem Chest(GameObject grid, string name, Vector2 at, TreasureArt t, GameArt art)
    {
        var cell = ScreenKit.Element(grid, name, new(0.5f, 0.5f), at, CellSize);
        cell.AddComponent<UiImage>(i => { i.Sprite = t[TreasureArt.Cell]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
        var button = cell.AddComponent<Button>(b => b.PlaysClickSound = false);
        // An opened chest's cell is spent, not broken: it keeps its colour.
        button.Look!.DisabledTint = ColorF.White;

        // This child, the icon, the text and the cover take their names from constants of
        // PopupTreasureItem, so code that looks them up by those constants finds them.
        var fx = ScreenKit.Stretched(cell, PopupTreasureItem.FX);
        var glow = ScreenKit.Element(fx, "glow", new(0.5f, 0.5f), new(0, 14), new(250, 250));
        ScreenKit.Image(glow, art.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        glow.AddComponent<GlowSpinner>();
        var icon = ScreenKit.Element(fx, PopupTreasureItem.ICON, new(0.5f, 0.5f), new(0, 20), new(130, 130));
        // The scale is set on the transform and not on the size, so it still applies when the
        // picture is given its native size: a 256 portrait shows at about 159.
        icon.Transform.LocalScale = new Vector2(PrizeScale);
        ScreenKit.Image(icon, t[TreasureArt.GiftCoins]).RaycastTarget = false;
        var text = ScreenKit.Element(fx, PopupTreasureItem.TEXT, new(0.5f, 0), new(0, 40), new(230, 70));
        var label = ScreenKit.Text(text, "", art.Fonts.Heavy, 52, ColorF.White, 6);
        label.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        // The prize starts switched off, glow included, so nothing of it shows around the closed
        // chest.
        fx.SetActive(false);

        var cover = ScreenKit.Stretched(cell, PopupTreasureItem.COVER);
        var chest = cover.AddComponent<SkeletonGraphic>(g =>
        {
            g.SkeletonData = t.Chest;
            g.Origin = new Vector2(0.5f, 0.1f);
            g.UnitsPerSkeletonUnit = 84;
        });
        // The idle is set before ApplyNow, so that is the animation it applies.
        chest.AnimationState?.SetAnimation(0, PopupTreasureItem.ANIMATION_IDLE, true);
        chest.ApplyNow();

        // Added last, when all the parts exist. Build uses m_button at once to connect the click,
        // so it must be set here.
        return cell.AddComponent<PopupTreasureItem>(i =>
        {
            i.m_cover = chest;
            i.m_gift = fx;
            i.m_giftIcon = icon.GetComponent<UiImage>();
            i.m_text = label;
            i.m_button = button;
        });
    }
}
