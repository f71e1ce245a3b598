/*
 * Assembles the store out of four overlapping pages and a tab bar, and wires them to PopupStore
 * and the tab components. Build creates a PageKit, which makes each page with its stage, hero,
 * scrolling grid and one hidden card template; the buttons are added per tab afterwards, since the
 * tabs offer different actions. All clicks go to methods of the tabs or the popup. StoreNamePlate
 * then follows the selected card every frame. BuildShowcase runs the same Build in a bare scene,
 * in the order build, Init, show, and StoreShowcaseKeys helps to try the store there.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the store popup: the coin counter, four tabs, and for each tab a page with the hero on a stage, the
/// buttons that act on the chosen card and a scrolling grid of cards. Returned hidden; the popup manager (or a
/// developer screen) hands it the configuration text and shows it.
/// </summary>
public static class StorePopup
{
    static readonly Vector2 BoxSize = new(1800, 960);
    /// <summary>
    /// Measured from the panel's top left corner with y downwards, as TopLeft takes them. The list
    /// ends at 590 + 1170 = 1760 of 1800 across and at 262 + 640 = 902 of 960 down.
    /// </summary>
    const float ListX = 590, ListTop = 262, ListW = 1170, ListH = 640;
    /// <summary>
    /// Used for the card template and for the grid's cells, so the two agree. Its width is tied to
    /// the six columns set in PageKit.Build.
    /// </summary>
    static readonly Vector2 CellSize = new(172, 204);
    /// <summary>
    /// The size and top edge of the two button places under the stage; Slot turns them into
    /// positions.
    /// </summary>
    const float SlotY = 745, SlotW = 230, SlotH = 118;

    static readonly ColorF ActiveLabel = ColorF.White;
    /// <summary>
    /// Also the colour the tab labels are created with, before any toggle is on.
    /// </summary>
    static readonly ColorF InactiveLabel = ColorF.FromHex("#D8DBFF");

    /// <summary>
    /// Returns the root inactive. PopupStore.Init needs the configuration text before the store is
    /// shown, as BuildShowcase does it.
    /// </summary>
    public static GameObject Build(GameObject layer, GameArt art)
    {
        var renderer = layer.Scene!.Host.Renderer;
        bool headless = layer.Scene.Host.Backend.IsHeadless;
        var store = StoreArt.Get(renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "store", "STORE", fonts.Heavy, BoxSize, boxName: "panel");
        // The popup receives the same two label colours that are used below, so a tab it recolours
        // matches one it has not touched yet.
        var popup = root.AddComponent<PopupStore>(p => { p.m_activeColor = ActiveLabel; p.m_deactiveColor = InactiveLabel; });

        // Coin counter.
        var counter = PopupKit.CoinCounter(box, art, "coins", new(0, 1), new(60, -48), new(330, 88), new(0, 1));
        popup.m_textCoin = counter;

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);

        // Without a display the skeleton is built with null in place of art, and HeroArt is not
        // asked for. The one data object is shared by the heroes of all four pages.
        var data = headless ? HeroSkeleton.Build(null) : HeroArt.Get(renderer).Data;
        var page = new PageKit(art, store, data);

        // The last argument is the function that makes the page's card template. Three tabs use
        // the generic Card; the rescue tab has its own, which adds an unlock ribbon and a video
        // mark.
        var premium = page.Build<TabStorePremiumSkins>(box, "tab-premium-skins", Card<StorePremiumSkinItem>);
        var coins = page.Build<TabStoreCoinSkins>(box, "tab-coin-skins", Card<StoreCoinSkinItem>);
        var rescue = page.Build<TabStoreRescueSkins>(box, "tab-rescue-skins", RescueCard);
        var weapons = page.Build<TabStoreCoinWeapons>(box, "tab-coin-weapons", Card<StoreCoinWeaponItem>);
        popup.m_tabPremiumSkins = premium;
        popup.m_tabCoinSkins = coins;
        popup.m_tabRescueSkin = rescue;
        popup.m_tabCoinWeapons = weapons;

        // Left slot: buy / get free / wear / in use. Right slot: try / watch a video for coins.
        coins.m_buttonBuy = page.BuyButton(coins, coins.OnClickBuy);
        coins.m_buttonTry = page.VideoButton(coins, "button-try", "TRY", WidgetArt.ButtonBlue, coins.OnclickTry);
        coins.m_buttonSelect = page.WearButton(coins, coins.OnclickSelect);
        coins.m_buttonAds = page.AdsButton(coins, coins.OnclickAds);
        coins.m_textWorn = page.InUse(coins);

        weapons.m_buttonBuy = page.BuyButton(weapons, weapons.OnClickBuy);
        weapons.m_buttonTry = page.VideoButton(weapons, "button-try", "TRY", WidgetArt.ButtonBlue, weapons.OnclickTry);
        weapons.m_buttonSelect = page.WearButton(weapons, weapons.OnclickSelect);
        weapons.m_buttonAds = page.AdsButton(weapons, weapons.OnclickAds);
        weapons.m_textWorn = page.InUse(weapons);

        // Premium skins have no buy or try button, so the left slot holds only wear and in use,
        // and the right slot only the video for coins.
        premium.m_buttonSelect = page.WearButton(premium, premium.OnclickSelect);
        premium.m_buttonAds = page.AdsButton(premium, premium.OnclickAds);
        premium.m_textWorn = page.InUse(premium);

        // VideoButton uses the right slot unless told otherwise; left: true puts this one where
        // the coin tabs have their buy button, leaving the right slot to TRY.
        rescue.m_buttonGetFree = page.VideoButton(rescue, "button-get-free", "FREE", WidgetArt.ButtonGreen, rescue.OnClickGetFree, left: true);
        rescue.m_buttonTry = page.VideoButton(rescue, "button-try", "TRY", WidgetArt.ButtonBlue, rescue.OnclickTry);
        rescue.m_buttonSelect = page.WearButton(rescue, rescue.OnclickSelect);
        rescue.m_buttonAds = page.AdsButton(rescue, rescue.OnclickAds);
        rescue.m_textWorn = page.InUse(rescue);

        // The tab bar, above the list.
        var bar = TopLeft(box, "tabs", ListX, 150, ListW, 112);
        var group = bar.AddComponent<ToggleGroup>();
        // One row per tab, left to right. Keep stores the label made in the loop in the matching
        // popup field, since a tuple cannot carry a reference to the field itself. The first row
        // also becomes the default tab.
        var tabs = new (string Name, string Label, Sprite Icon, Action<Toggle> Handler, Action<UiText> Keep)[]
        {
            ("toggle-coin-skins", "SKINS", art.Atlas[LoadingArt.Coin], popup.TabCoinSkinOnclick, t => popup.m_textCoinSkins = t),
            ("toggle-coin-weapons", "WEAPONS", store[StoreArt.Sword], popup.TabCoinWeaponsOnclick, t => popup.m_textCoinWeapons = t),
            ("toggle-premium-skins", "PREMIUM", store[StoreArt.Crown], popup.TabPremiumSkinOnclick, t => popup.m_textPremiumSkins = t),
            ("toggle-rescue-skins", "RESCUE", store[StoreArt.Cage], popup.TabRescueSkinOnclick, t => popup.m_textRescueSkins = t),
        };
        // Four tabs and three gaps take 4 × 284 + 3 × 11.3 = 1169.9, just inside the bar's 1170. A
        // fifth tab needs a smaller width.
        const float tabW = 284, gap = 11.3f;
        // The four tab names shrink together, so SKINS does not stand larger than WEAPONS.
        var names = bar.AddComponent<UiTextGroup>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            // Each tab starts 295.3 after the one before, so the third begins at 590.6 within the
            // bar.
            var tab = TopLeft(bar, t.Name, i * (tabW + gap), 0, tabW, 112);
            // The off, on and icon pictures all ignore the pointer, so this unseen image gives the
            // toggle an area to be clicked on.
            tab.AddComponent<UiImage>(im => im.Color = ColorF.Transparent);
            var off = ScreenKit.Stretched(tab, "off");
            off.AddComponent<UiImage>(im => { im.Sprite = store[StoreArt.TabOff]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; im.RaycastTarget = false; });
            var on = ScreenKit.Stretched(tab, "on");
            on.AddComponent<UiImage>(im => { im.Sprite = store[StoreArt.TabOn]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; im.RaycastTarget = false; });
            var icon = ScreenKit.Element(tab, "icon", new(0, 0.5f), new(52, 2), new(64, 64));
            icon.AddComponent<UiImage>(im => { im.Sprite = t.Icon; im.PreserveAspect = true; im.RaycastTarget = false; });
            // Anchored by its left edge at 92, past the icon, which ends at 52 + 32 = 84. The
            // width of 284 - 104 = 180 ends at 272, 12 short of the tab's right edge.
            var label = ScreenKit.Element(tab, "label", new(0, 0.5f), new(92, 0), new(tabW - 104, 64), new(0, 0.5f));
            var text = ScreenKit.Text(label, t.Label, fonts.Heavy, 38, InactiveLabel, 3);
            text.BestFit = true;
            names.Add(text);
            t.Keep(text);
            // The two backgrounds fill the same area; the toggle gets one as its on picture and
            // the other as its off picture.
            var toggle = tab.AddComponent<Toggle>(x => { x.Graphic = on; x.OffGraphic = off; });
            toggle.Group = group;
            var handler = t.Handler;
            // The new value is dropped and the toggle itself is passed on, so the handler has to
            // read the state from it. Both captured variables are declared inside the loop, so
            // each listener keeps its own tab.
            toggle.OnValueChanged.AddListener(_ => handler(toggle));
            // This is the coin skins tab, although the premium page is built first: the order of
            // the table counts, not that of the pages.
            if (i == 0) popup.m_defaultTab = toggle;
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>A developer screen: the store over a plain backdrop, open at once on the saved profile.</summary>
    public static void BuildShowcase(Scene scene, GameArt art, IContentSource content, string? tab = null)
    {
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyTop);
        // With no store configuration the popup still gets an empty JSON object instead of null.
        var text = content.LoadText("config/store") ?? "{}";
        // The model is loaded at most once, so an earlier load is kept. It comes before Build and
        // Init, which lets the store start from a filled model.
        if (!MainModel.configLoaded) MainController.LoadConfig(text, content.LoadText("config/pet") ?? "{}");
        // --level N shows the rescue skins as a player at that map level sees them.
        if (LevelCatalogue.ForcedMapLevel is { } level) MainModel.SaveMapLevel(level - 1);
        // The services the store's buttons and portraits use, as the start-up screen would have made them.
        if (GameAssetManager.api == null) scene.Create("GameAssetManager").AddComponent<GameAssetManager>();
        scene.Create("SoundManager").AddComponent<SoundManager>();
        scene.Create("AdsManager").AddComponent<AdsManager>();
        var canvas = ScreenKit.Canvas(scene);
        var backdrop = ScreenKit.Stretched(canvas, "backdrop");
        ScreenKit.Image(backdrop, art.Atlas[LoadingArt.Background]);
        var layer = ScreenKit.Stretched(canvas, "popups");
        // The order matters: Build returns the store hidden, Init gives it the configuration, and
        // only then is it switched on at the end.
        var root = Build(layer, art);
        var popup = root.GetComponent<PopupStore>()!;
        popup.Init(text);
        root.AddComponent<StoreShowcaseKeys>(k => k.OpenTab = tab);
        root.SetActive(true);
    }

    /// <summary>
    /// Lets a layout be written from the top left corner with y growing downwards. The engine's y
    /// grows upwards, so it is negated: y = 150 becomes -150 under a top left anchor and pivot.
    /// </summary>
    static GameObject TopLeft(GameObject parent, string name, float x, float y, float w, float h) =>
        ScreenKit.Element(parent, name, new(0, 1), new(x, -y), new(w, h), new(0, 1));

    // ---- cards ----

    static T Card<T>(PageKit kit, GameObject page) where T : StoreItem, new()
    {
        // Only the two tabs that sell for coins get a price plate. A new card type without its own
        // test here gets none, and its m_price stays null.
        var (_, item) = kit.Card<T>(page, withPrice: typeof(T) == typeof(StoreCoinSkinItem) || typeof(T) == typeof(StoreCoinWeaponItem));
        return item;
    }

    /// <summary>
    /// Starts from the common card without a price and puts the ribbon and the video mark in the
    /// space at the bottom.
    /// </summary>
    static StoreRescueSkinItem RescueCard(PageKit kit, GameObject page)
    {
        var (card, item) = kit.Card<StoreRescueSkinItem>(page, withPrice: false);
        var ribbon = ScreenKit.Element(card, "unlock", new(0.5f, 0), new(0, 40), new(166, 66));
        ribbon.AddComponent<UiImage>(i => { i.Sprite = kit.Store[StoreArt.Ribbon]; i.Type = UiImageType.Sliced; i.BorderScale = 0.7f; i.RaycastTarget = false; });
        var label = ScreenKit.Stretched(ribbon, "text-unlock");
        // Insets of 6 at the sides and 4 above and below keep the text off the ribbon's edge.
        label.GetComponent<UiRect>()!.Stretch(6, 4, 6, 4);
        var text = ScreenKit.Text(label, "", kit.Art.Fonts.Heavy, 22, ColorF.White, 2.5f);
        text.LineSpacing = 0.9f;
        text.BestFit = true;
        item.m_textUnlock = text;
        item.m_unlockBadge = ribbon;
        // Sits almost where the ribbon does, 34 against 40 above the bottom edge, and draws over
        // it because it is added later. The item holds both, so each can be switched by itself.
        var video = ScreenKit.Element(card, "video", new(0.5f, 0), new(0, 34), new(70, 54));
        video.AddComponent<UiImage>(i => { i.Sprite = kit.Store[StoreArt.Video]; i.RaycastTarget = false; });
        item.m_video = video;
        // The selection glow stays on top of the banner.
        item.m_check!.Transform.SetAsLastSibling();
        return item;
    }

    /// <summary>What every page is made of.</summary>
    sealed class PageKit
    {
        public PageKit(GameArt art, SpriteAtlas store, SkeletonData hero)
        {
            Art = art;
            Store = store;
            Hero = hero;
        }

        public GameArt Art { get; }
        public SpriteAtlas Store { get; }
        public SkeletonData Hero { get; }

        /// <summary>
        /// Makes everything the tabs have in common and fills the tab's m_figure, m_content and
        /// m_item. The buttons are not made here; Build of the popup adds them to the returned tab,
        /// so they come after the stage and the list in the page.
        /// </summary>
        public T Build<T>(GameObject box, string name, Func<PageKit, GameObject, StoreItem> card) where T : TabStore, new()
        {
            var page = ScreenKit.Stretched(box, name);
            var tab = page.AddComponent<T>();

            var stage = TopLeft(page, "stage", 50, 150, StoreArt.StageSize.X, StoreArt.StageSize.Y);
            stage.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Stage]; i.RaycastTarget = false; });
            var figure = ScreenKit.Stretched(stage, "figure");
            tab.m_figure = figure.AddComponent<SkeletonGraphic>(g =>
            {
                g.SkeletonData = Hero;
                g.Origin = StoreArt.StageFloor;
                g.UnitsPerSkeletonUnit = StoreArt.StageFigureScale;
            });
            // Skin and weapon ids are separate number ranges, each with its own lookup; the hero
            // starts with skin 1 and weapon 16 on every page.
            tab.m_figure.SetSkin(HeroLooks.SkinName(1), HeroLooks.WeaponSkinName(16));
            figure.AddComponent<BallStoreUi>();
            var plate = ScreenKit.Element(stage, "name", new(0.5f, 1), new(0, -52), new(360, 64));
            plate.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.PriceTag]; i.Type = UiImageType.Sliced; i.BorderScale = 0.9f; i.RaycastTarget = false; });
            var nameText = ScreenKit.Element(plate, "text", new(0.5f, 0.5f), new(0, 1), new(320, 50));
            var title = ScreenKit.Text(nameText, "", Art.Fonts.Heavy, 36, ColorF.White, 3);
            title.BestFit = true;
            // It sits on the stage, outside the plate it hides, so it keeps running while the
            // plate is off. m_weapons follows from the tab's type, because the same id means a
            // different thing for weapons and for skins.
            stage.AddComponent<StoreNamePlate>(n => { n.m_tab = tab; n.m_text = title; n.m_weapons = tab is TabStoreCoinWeapons; });

            var well = TopLeft(page, "list", ListX, ListTop, ListW, ListH);
            well.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Well]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
            var scroll = ScrollRect.Create(well, "scroll");
            // Leaves a view of 1150 by 620 inside the 1170 by 640 frame.
            scroll.GetComponent<UiRect>()!.Stretch(10, 10, 10, 10);
            scroll.MovementType = ScrollMovement.Clamped;
            var content = scroll.Content!.GameObject;
            // Six cells of 172 and five gaps of 15 take 1107 of the 1150 in view, which leaves 43
            // for the side padding. Wider cells or another column would be cut off. FitHeight lets
            // the content grow with its rows, so there is something to scroll.
            content.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = CellSize;
                g.CellSpacing = new Vector2(15, 16);
                g.Columns = 6;
                g.FitHeight = true;
                g.Padding = new UiPadding(8, 8, 14, 14);
            });
            tab.m_content = content;

            // The template is a child of the page and not of the grid's content, so the grid does
            // not lay it out as a card. It stays inactive, and the tab keeps it as m_item.
            var item = card(this, page);
            item.GameObject.SetActive(false);
            tab.m_item = item.GameObject;
            // The four pages fill the same box, so each starts hidden until one is chosen.
            page.SetActive(false);
            return tab;
        }

        /// <summary>
        /// Makes one card and its item component. Pieces are added from back to front: picture,
        /// marks, price, then the selection glow.
        /// </summary>
        public (GameObject Card, T Item) Card<T>(GameObject page, bool withPrice) where T : StoreItem, new()
        {
            var card = TopLeft(page, "item", 0, 0, CellSize.X, CellSize.Y);
            card.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Card]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
            // The keys and the pad pick a card too.
            card.AddComponent<ClickTarget>();
            // The 256 picture is scaled by 0.56 to about 143, which fits the 172 wide card. With a
            // price plate below, it moves up from 8 to 18 above the middle.
            var avatar = ScreenKit.Element(card, "avatar", new(0.5f, 0.5f), new(0, withPrice ? 18 : 8), new(256, 256));
            avatar.Transform.LocalScale = new Vector2(0.56f);
            var image = avatar.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Silhouette]; i.RaycastTarget = false; });
            var worn = ScreenKit.Element(card, "worn", new(0, 1), new(32, -32), new(52, 52));
            worn.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Worn]; i.RaycastTarget = false; });
            var lockIcon = ScreenKit.Element(card, "lock", new(1, 1), new(-34, -38), new(48, 56));
            lockIcon.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Lock]; i.RaycastTarget = false; });
            // Stays null for cards without a price, and that null is passed on to the item.
            GameObject? price = null;
            if (withPrice)
            {
                price = ScreenKit.Element(card, "price", new(0.5f, 0), new(0, 30), new(150, 44));
                price.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.PriceTag]; i.Type = UiImageType.Sliced; i.BorderScale = 0.7f; i.RaycastTarget = false; });
                var icon = ScreenKit.Element(price, "coin", new(0, 0.5f), new(22, 1), new(38, 38));
                ScreenKit.Image(icon, Art.Atlas[LoadingArt.Coin]).RaycastTarget = false;
                var label = ScreenKit.Element(price, "text-price", new(0, 0.5f), new(44, 0), new(98, 36), new(0, 0.5f));
                var t = ScreenKit.Text(label, "0", Art.Fonts.Heavy, 28, ColorF.White, 2.5f);
                t.BestFit = true;
            }
            var check = ScreenKit.Stretched(card, "check");
            // Negative insets push the glow 7 beyond the card on every side, to 186 by 218. That
            // is less than half the 15 between columns, so it does not touch the next card.
            check.GetComponent<UiRect>()!.Stretch(-7, -7, -7, -7);
            check.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Select]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; i.RaycastTarget = false; });
            check.SetActive(false);
            // Added last, when every piece it points to exists.
            var item = card.AddComponent<T>(it =>
            {
                it.m_avatar = image;
                it.m_check = check;
                it.m_lock = lockIcon;
                it.m_price = price;
                it.m_worn = worn;
            });
            return (card, item);
        }

        /// <summary>
        /// Gives the centre of a button, measured from the page's top left corner. Left: 50 + 115 =
        /// 165; right: 50 + 250 + 115 = 415; both at -(745 + 59) = -804. The two span 50 to 530
        /// across and end before the list at 590.
        /// </summary>
        static Vector2 Slot(bool left) => new(50 + (left ? 0 : SlotW + 20) + SlotW / 2, -(SlotY + SlotH / 2));

        /// <summary>
        /// The common start of the page's buttons. Pass an empty text when the caller adds its own
        /// children. The object name is set here, so two buttons of one tab need different names.
        /// </summary>
        Button Make(TabStore tab, string name, string sprite, string text, bool left)
        {
            var b = PopupKit.MakeButton(tab.GameObject, sprite, text, Art.Fonts.Heavy, Slot(left), new(SlotW, SlotH), new(0, 1));
            b.GameObject.Name = name;
            return b;
        }

        /// <summary>
        /// Returns the object and not the Button, since the tab's fields hold objects to show and
        /// hide; the click is already connected by then.
        /// </summary>
        public GameObject BuyButton(TabStore tab, Action onClick)
        {
            var b = Make(tab, "button-buy", WidgetArt.ButtonOrange, "", left: true);
            var coin = ScreenKit.Element(b.GameObject, "coin", new(0, 0.5f), new(46, 6), new(62, 62));
            ScreenKit.Image(coin, Art.Atlas[LoadingArt.Coin]).RaycastTarget = false;
            var price = ScreenKit.Element(b.GameObject, "text-price", new(0, 0.5f), new(82, 6), new(132, 64), new(0, 0.5f));
            var t = ScreenKit.Text(price, "0", Art.Fonts.Heavy, 44, ColorF.White, 4);
            t.BestFit = true;
            t.ShadowColor = Painter.Ink.WithAlpha(0.5f);
            b.OnClick.AddListener(onClick);
            return b.GameObject;
        }

        /// <summary>
        /// Also serves TRY and FREE, which differ only in name, words, colour, slot and handler.
        /// </summary>
        public GameObject VideoButton(TabStore tab, string name, string label, string sprite, Action onClick, bool left = false)
        {
            var b = Make(tab, name, sprite, "", left);
            Badge(b.GameObject);
            var text = ScreenKit.Element(b.GameObject, "label", new(0, 0.5f), new(100, 6), new(116, 64), new(0, 0.5f));
            var t = ScreenKit.Text(text, label, Art.Fonts.Heavy, 44, ColorF.White, 4);
            t.BestFit = true;
            t.ShadowColor = Painter.Ink.WithAlpha(0.5f);
            b.OnClick.AddListener(onClick);
            return b.GameObject;
        }

        public GameObject WearButton(TabStore tab, Action onClick)
        {
            var b = Make(tab, "button-select", WidgetArt.ButtonGreen, "WEAR", left: true);
            b.OnClick.AddListener(onClick);
            return b.GameObject;
        }

        public GameObject AdsButton(TabStore tab, Action onClick)
        {
            var b = Make(tab, "button-ads", WidgetArt.ButtonBlue, "", left: false);
            Badge(b.GameObject);
            // Badge, coin and amount keep clear of the button's rounded border on the right.
            var coin = ScreenKit.Element(b.GameObject, "coin", new(0, 0.5f), new(108, 6), new(48, 48));
            ScreenKit.Image(coin, Art.Atlas[LoadingArt.Coin]).RaycastTarget = false;
            // Counted from the left edge, the coin covers 84 to 132 and the amount 134 to 212 of
            // the button's 230, leaving 18 for the border.
            var amount = ScreenKit.Element(b.GameObject, "text-coin-ads", new(0, 0.5f), new(134, 6), new(78, 56), new(0, 0.5f));
            var t = ScreenKit.Text(amount, "500", Art.Fonts.Heavy, 38, ColorF.White, 3.5f);
            t.BestFit = true;
            // Keeps a short amount next to the coin.
            t.Align = TextAlign.Left;
            b.OnClick.AddListener(onClick);
            return b.GameObject;
        }

        /// <summary>In place of the wear button on the card the hero already wears.</summary>
        public GameObject InUse(TabStore tab)
        {
            // Centred on the left slot like the buttons it stands in for, but 14 lower in height,
            // 104 against 118. It ignores the pointer and has no click handler.
            var holder = ScreenKit.Element(tab.GameObject, "text-worn", new(0, 1), Slot(true), new(SlotW, SlotH - 14));
            holder.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.PriceTag]; i.Type = UiImageType.Sliced; i.BorderScale = 1f; i.RaycastTarget = false; });
            var tick = ScreenKit.Element(holder, "worn", new(0, 0.5f), new(46, 0), new(62, 62));
            tick.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Worn]; i.RaycastTarget = false; });
            var label = ScreenKit.Element(holder, "label", new(0, 0.5f), new(84, 0), new(132, 60), new(0, 0.5f));
            var t = ScreenKit.Text(label, "IN USE", Art.Fonts.Heavy, 36, ColorF.White, 3);
            t.BestFit = true;
            holder.SetActive(false);
            return holder;
        }

        /// <summary>
        /// The badge covers 9 to 87 from the button's left edge, so a label that follows has to
        /// start beyond that; VideoButton starts its own at 100.
        /// </summary>
        void Badge(GameObject button)
        {
            var badge = ScreenKit.Element(button, "video", new(0, 0.5f), new(48, 6), new(78, 60));
            badge.AddComponent<UiImage>(i => { i.Sprite = Store[StoreArt.Video]; i.RaycastTarget = false; });
        }
    }
}

/// <summary>Names the chosen card above the hero on the stage (the names live with the looks).</summary>
public sealed class StoreNamePlate : Behaviour
{
    public TabStore? m_tab;
    public UiText? m_text;
    public bool m_weapons;
    /// <summary>
    /// The id last written. -1 differs from the 0 used for no selection, so the first pass always
    /// writes, and an empty plate is hidden even when nothing is chosen.
    /// </summary>
    int m_shown = -1;

    /// <summary>
    /// Compares the selection each frame instead of being told of changes, and touches the text
    /// only when the id differs.
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_tab == null || m_text == null) return;
        // A missing card and a destroyed one both count as 0, so a card removed with its grid is
        // not read.
        int id = m_tab.m_selected is { IsDestroyed: false } item ? item.Id : 0;
        if (id == m_shown) return;
        m_shown = id;
        // Ids of 0 or less give no name, and so does a weapon id that is not found. The skin
        // lookup has no such fallback: its result is used directly.
        m_text.Text = id <= 0 ? "" : m_weapons ? HeroLooks.Weapon(id)?.Title.ToUpperInvariant() ?? "" : HeroLooks.Skin(id).Title.ToUpperInvariant();
        // The text's parent is the plate, so an empty name hides the plate too.
        m_text.GameObject.Transform.Parent!.GameObject.SetActive(m_text.Text.Length > 0);
    }
}

/// <summary>Keys of the store's developer screen: C adds 1000 coins, so buying can be tried at once.</summary>
public sealed class StoreShowcaseKeys : Behaviour
{
    /// <summary>The tab's toggle to switch to once the store has opened its default page (null: stay there).</summary>
    public string? OpenTab;

    protected override void Update()
    {
        if (Host.Input.WasKeyPressed(Key.C)) MainController.UpdateCoin(1000);
        // Waits, frame by frame, until the popup has an active tab that is filled. A missing popup
        // or tab fails the same test, so the switch is not made while the default page is still
        // opening.
        if (OpenTab == null || GameObject.GetComponent<PopupStore>()?.ActiveTab is not { IsFilled: true }) return;
        var toggle = FindToggle(Transform, OpenTab);
        // Cleared before the result is looked at, so the switch is tried once; an unknown name
        // leaves the store on its default page.
        OpenTab = null;
        if (toggle != null) toggle.IsOn = true;
    }

    /// <summary>
    /// Searches depth first, testing an object before its children. A match by name without a
    /// Toggle yields null, and the search goes on with the next branch.
    /// </summary>
    static Toggle? FindToggle(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject.GetComponent<Toggle>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindToggle(t.GetChild(i), name) is { } found) return found;
        }
        return null;
    }
}
