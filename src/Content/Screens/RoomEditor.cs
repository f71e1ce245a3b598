/*
 * Builds the decoratable room and the editor laid over it, and connects both to a ThemeUI
 * component that runs them. BuildRoom comes first: it creates one object per slot, and its list is
 * then passed to Build, which hands it to ThemeUI along with the sprites of the looks. Build only
 * assembles widgets and stores them in ThemeUI's fields; the buttons call ThemeUI's methods.
 * ThemeUI's slot keys tie the parts together, since room objects, menu entries and template cards
 * are named by them. The private helpers at the end make the recurring pieces, such as cards,
 * check frames and pull-out tabs.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the home room's decoration slots and the room editor over them: the slot menu on the left, the list of
/// looks along the bottom (both slide away behind their tabs), the keep / buy / video buttons on the right, the
/// coins, the unsaved-changes marker and the back button. The editor dresses the room from the saved looks.
/// </summary>
public static class RoomEditor
{
    /// <summary>
    /// Content path of the theme catalogue, which Build loads only when the caller passes no
    /// catalogue text.
    /// </summary>
    public const string ConfigPath = "config/theme";

    static readonly ColorF Ink = Painter.Ink;

    /// <summary>Where each slot's object sits in the 1920×1080 room, and how it is pinned (floor pieces by their feet).</summary>
    static readonly (string Slot, Vector2 At, Vector2 Pivot)[] Places =
    {
        (ThemeUI.ITEM_CURTAINS, new(-470, 120), new(0.5f, 0.5f)),
        (ThemeUI.ITEM_PAINT, new(400, 80), new(0.5f, 0.5f)),
        (ThemeUI.ITEM_DECO_RIGHT, new(660, 120), new(0.5f, 0.5f)),
        (ThemeUI.ITEM_BED, new(470, -310), new(0.5f, 0)),
        (ThemeUI.ITEM_DECO_LEFT, new(-600, -340), new(0.5f, 0)),
        (ThemeUI.ITEM_DECO, new(-370, -320), new(0.5f, 0)),
    };

    /// <summary>
    /// Menu order. Build walks this table twice, for ui.m_items and for ui.m_itemsTemplate, so both
    /// lists come out in the same slot order. It covers the six slots of Places plus the wall,
    /// which BuildRoom makes separately; a new slot needs an entry here, one in Places and a sprite
    /// list in Build.
    /// </summary>
    static readonly (string Slot, string Label)[] Menu =
    {
        (ThemeUI.ITEM_WALL, "Wallpaper"), (ThemeUI.ITEM_BED, "Bed"), (ThemeUI.ITEM_CURTAINS, "Curtains"), (ThemeUI.ITEM_DECO, "Toys"),
        (ThemeUI.ITEM_DECO_LEFT, "Furniture"), (ThemeUI.ITEM_DECO_RIGHT, "Wall decor"), (ThemeUI.ITEM_PAINT, "Pictures"),
    };

    /// <summary>
    /// Sizes that several pieces depend on. The two panels start shifted out by MenuWidth and
    /// DetailHeight, and the look list gives up ControlWidth at its right. A 180 card with its
    /// check frame needs 192 of the 196 left inside the detail panel (236 less margins of 16 and
    /// 24).
    /// </summary>
    const float MenuWidth = 320, DetailHeight = 236, CardSize = 180, ControlWidth = 330;

    /// <summary>Fills <paramref name="room"/> (a 1920×1080 element) with one object per slot, named by slot; returns the slot objects.</summary>
    public static List<GameObject> BuildRoom(GameObject room, SpriteAtlas art)
    {
        var objects = new List<GameObject>();
        // The wall is not in Places because it fills the room instead of sitting at a point. It is
        // created first, so it is entry 0 of the returned list.
        var wall = ScreenKit.Stretched(room, ThemeUI.ITEM_WALL);
        // Unlike the other slots, the wall starts with a sprite and without zero alpha, so the
        // room has a background before a look is applied.
        ScreenKit.Image(wall, art[ThemeUI.DEFAULT_WALL]).RaycastTarget = false;
        objects.Add(wall);

        foreach (var (slot, at, pivot) in Places)
        {
            // The curtain slot is only a small holder for the rod and the two sides, while the
            // other slots carry their image themselves.
            var go = ScreenKit.Element(room, slot, new(0.5f, 0.5f), at, slot == ThemeUI.ITEM_CURTAINS ? new Vector2(10, 10) : new Vector2(100, 100), pivot);
            if (slot == ThemeUI.ITEM_CURTAINS)
            {
                // The rod, over the window's top (it shows with the curtains only), then each side hanging from it;
                // the right one is the left one's mirror.
                var windowTop = RoomArt.WindowAt + new Vector2(0, RoomArt.WindowSize.Y / 2 - RoomArt.CurtainRodSize.Y / 2) - at;
                // windowTop is in the slot's own space: the window's top, lowered by half the
                // rod's height so that the upper edges meet, minus the slot's position, because
                // the rod is anchored at the slot's centre.
                var rod = ScreenKit.Element(go, "rod", new(0.5f, 0.5f), windowTop, RoomArt.CurtainRodSize);
                // The rod already has its sprite, so zero alpha is what keeps it out of sight
                // until curtains are shown.
                rod.AddComponent<UiImage>(i => { i.Sprite = art[RoomArt.CurtainRod]; i.RaycastTarget = false; i.Color = ColorF.White.WithAlpha(0); });
                foreach (var (side, x) in new[] { ("curtains-left", -232f), ("curtains-right", 232f) })
                {
                    // The pivot (0.5, 1) pins each side by its top edge. With the slot at (-470,
                    // 120), the tops sit at y 382 and the centres at x -702 and -238 in the room,
                    // whatever height the curtain has.
                    var c = ScreenKit.Element(go, side, new(0.5f, 0.5f), new(x, 262), RoomArt.CurtainSize, new(0.5f, 1));
                    c.AddComponent<UiImage>(i => { i.RaycastTarget = false; i.Color = ColorF.White.WithAlpha(0); });
                    // The negative scale flips around the pivot, whose x is the middle, so the
                    // mirrored curtain stays where it was placed.
                    if (x > 0) c.Transform.LocalScale = new Vector2(-1, 1);
                }
            }
            else
            {
                // No sprite is set here, so zero alpha keeps the empty image invisible until a
                // look is put on it.
                go.AddComponent<UiImage>(i => { i.RaycastTarget = false; i.Color = ColorF.White.WithAlpha(0); });
            }
            // Only the slot object is listed. The curtains' rod and sides are its children, so
            // code that dresses the curtains has to go through it.
            objects.Add(go);
        }
        return objects;
    }

    /// <summary>
    /// The editor, stretched over <paramref name="canvas"/>, over the given slot objects; <paramref name="catalogue"/>
    /// is the theme catalogue text (the packaged one when null).
    /// </summary>
    public static GameObject Build(GameObject canvas, List<GameObject> decoObjects, SpriteAtlas roomArt, GameArt art, string? catalogue = null)
    {
        var fonts = art.Fonts;
        var widgets = PopupKit.Widgets(canvas);
        var root = ScreenKit.Stretched(canvas, "room-editor");
        var container = ScreenKit.Stretched(root, "container");
        // Shown over the home screen, it takes the keys and the pad; Esc presses its exit.
        container.AddComponent<UiPanel>();
        var ui = root.AddComponent<ThemeUI>(t =>
        {
            // Without a given catalogue the text comes from the scene host's content; a canvas
            // that is in no scene yields null here instead of throwing.
            t.m_configText = catalogue ?? canvas.Scene?.Host.Content.LoadText(ConfigPath);
            t.m_container = container;
            // These are the room's own objects, so the editor's changes appear in the room itself
            // and not in a separate preview.
            t.m_decoObjects = decoObjects;
            t.m_spritesWall = RoomArt.Sprites(roomArt, ThemeUI.ITEM_WALL);
            t.m_spritesBed = RoomArt.Sprites(roomArt, ThemeUI.ITEM_BED);
            t.m_spritesCurtains = RoomArt.Sprites(roomArt, ThemeUI.ITEM_CURTAINS);
            t.m_spritesDeco = RoomArt.Sprites(roomArt, ThemeUI.ITEM_DECO);
            t.m_spritesDecoLeft = RoomArt.Sprites(roomArt, ThemeUI.ITEM_DECO_LEFT);
            t.m_spritesDecoRight = RoomArt.Sprites(roomArt, ThemeUI.ITEM_DECO_RIGHT);
            t.m_spritesPaint = RoomArt.Sprites(roomArt, ThemeUI.ITEM_PAINT);
        });

        // ---- the top: title, unsaved marker, coins, back ----
        var title = ScreenKit.Element(container, "title", new(0.5f, 1), new(0, -30), new(520, 110), new(0.5f, 1));
        ScreenKit.Image(title, roomArt[RoomArt.Tab], UiImageType.Sliced).RaycastTarget = false;
        var titleText = ScreenKit.Text(Inset(title, "text", 20, 14, 20, 8), "MY ROOM", fonts.Heavy, 66, ColorF.White, 6);
        titleText.ShadowColor = Ink.WithAlpha(0.5f);
        var notice = ScreenKit.Element(container, "notice", new(0.5f, 1), new(0, -150), new(360, 60), new(0.5f, 1));
        ScreenKit.Image(notice, roomArt[RoomArt.Pill], UiImageType.Sliced).RaycastTarget = false;
        ScreenKit.Text(Inset(notice, "text", 16, 6, 16, 6), "NOT SAVED YET", fonts.Heavy, 34, ColorF.White, 4);
        notice.SetActive(false);
        ui.m_notice = notice;

        // The right edge is 180 in from the corner. The back button below covers 40 to 150 from
        // that edge, which leaves a gap of 30.
        var coins = ScreenKit.Element(container, "coins", new(1, 1), new(-180, -40), new(330, 100), new(1, 1));
        ScreenKit.Image(coins, roomArt[RoomArt.PanelBack], UiImageType.Sliced).BorderScale = 0.7f;
        var coinIcon = ScreenKit.Element(coins, "icon", new(0, 0.5f), new(54, 0), new(76, 76));
        ScreenKit.Image(coinIcon, roomArt[RoomArt.Coin]).RaycastTarget = false;
        var coinText = ScreenKit.Text(Inset(coins, "value", 100, 10, 20, 10), "0", fonts.Heavy, 52, ColorF.White, 5);
        coinText.Align = TextAlign.Left;
        coinText.BestFit = true;
        coins.AddComponent<CoinLabel>(c => c.m_text = coinText);

        var back = PopupKit.CloseButton(container, art);
        back.GameObject.Name = "button-exit";
        // Moves the popup-style close button to the container's top right corner. With the pivot
        // at (1, 1) the offset is measured to the button's own corner.
        back.GameObject.GetComponent<UiRect>()!.Set(new(1, 1), new(1, 1), new(1, 1), new(-40, -34), new(110, 110));
        back.OnClick.AddListener(ui.ExitOnclick);

        // ---- the slot menu (left) ----
        var items = ScreenKit.Element(container, "panel-items", new(0, 0.5f), new(-MenuWidth, 10), new(MenuWidth, 860), new(0, 0.5f));
        ScreenKit.Image(items, roomArt[RoomArt.PanelBack], UiImageType.Sliced).BorderScale = 0.8f;
        var list = Inset(items, "items", 22, 22, 22, 22);
        // The group places the entries, hence their zero positions. Seven entries of 106 with six
        // gaps of 10 take 802 of the 816 inside the panel, so an eighth would not fit at these
        // sizes.
        list.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.ChildAlignment = ChildAlign.Stretch; });
        // The menu's names shrink together, so "Wall decor" does not stand smaller than "Bed".
        var names = items.AddComponent<UiTextGroup>();
        foreach (var (slot, label) in Menu)
        {
            var entry = ScreenKit.Element(list, slot, new(0.5f, 1), Vector2.Zero, new(MenuWidth - 44, 106));
            ScreenKit.Image(entry, roomArt[RoomArt.Card], UiImageType.Sliced).BorderScale = 0.7f;
            var thumb = ScreenKit.Element(entry, "thumb", new(0, 0.5f), new(56, 0), new(10, 10));
            // The looks are fitted into a square of 84 within the 106-high entry. Centred at 56, a
            // picture 84 wide ends at 98, before the label starts at 104.
            Thumbnail(thumb, roomArt, slot, 84);
            var text = ScreenKit.Text(Inset(entry, "label", 104, 10, 10, 10), label, fonts.Heavy, 32, WidgetArt.Brown);
            text.Align = TextAlign.Left;
            text.BestFit = true;
            text.Wrap = false;
            names.Add(text);
            var dot = ScreenKit.Element(entry, ThemeUI.NAME_NOTICE, new(1, 1), new(-4, -4), new(42, 42));
            ScreenKit.Image(dot, roomArt[RoomArt.Notice]).RaycastTarget = false;
            dot.SetActive(false);
            var button = entry.AddComponent<Button>(b => b.PlaysClickSound = false);
            // The editor fades the other entries; the press tint would undo it.
            button.Look!.Tint = false;
            var e = entry;
            // The handler receives the entry object, whose name is the slot key. The captured
            // variable is declared inside the loop body, so each button keeps its own entry.
            button.OnClick.AddListener(() => ui.ItemOnclick(e));
            ui.m_items.Add(entry);
        }
        // Hangs on the panel's right edge, sunk 6 into it. While the panel is out at -320 the tab
        // still covers x -6 to 74, which leaves a strip to press.
        var itemsTab = Tab(items, roomArt, new(1, 0.5f), new(-6, 0), new(80, 150), new(0, 0.5f));
        itemsTab.OnClick.AddListener(() => ui.ShowItemOnclick(null));
        ui.m_showItemArrow = itemsTab.Transform.Find("arrow");
        ui.m_panelItems = items;

        // ---- the look list (bottom) ----
        var detail = ScreenKit.Element(container, "panel-detail", new(0.5f, 0), new(120, -DetailHeight), new(1420, DetailHeight), new(0.5f, 0));
        ScreenKit.Image(detail, roomArt[RoomArt.PanelBack], UiImageType.Sliced).BorderScale = 0.8f;
        var scroll = ScrollRect.Create(detail, "scroll", vertical: false);
        // The right margin is 374: the control block covers 24 to 354 from that edge, and 20 stays
        // free between the two.
        scroll.GetComponent<UiRect>()!.Stretch(24, 16, ControlWidth + 44, 24);
        var content = scroll.Content!.GameObject;
        content.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 20; h.Padding = new UiPadding(10, 10, 0, 0); h.FitWidth = true; h.ChildAlignment = ChildAlign.Center; });
        // The card for leaving a slot bare is built once, as the list's first child, and not from
        // a template, since it shows an icon and a caption instead of a look.
        var nothing = LookCard(content, roomArt, ThemeUI.NAME_NOTHING);
        var noneIcon = ScreenKit.Element(nothing, "icon", new(0.5f, 0.5f), new(0, 6), new(110, 110));
        ScreenKit.Image(noneIcon, roomArt[RoomArt.None]).RaycastTarget = false;
        var noneText = ScreenKit.Element(nothing, "label", new(0.5f, 0), new(0, 24), new(160, 40));
        ScreenKit.Text(noneText, "NONE", fonts.Heavy, 30, WidgetArt.Brown);
        AddCheck(nothing, roomArt);
        nothing.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(ui.NoneOnclick);
        ui.m_buttonNothing = nothing;
        ui.m_itemsDetailContent = content;
        // Stands on the panel's top edge, so it remains in view while the panel itself is below
        // the screen.
        var detailTab = Tab(detail, roomArt, new(0.5f, 1), new(0, -6), new(150, 80), new(0.5f, 0));
        // The arrow is drawn pointing left; turned a quarter, its horizontal flip points it up or down.
        detailTab.Transform.Find("arrow")!.LocalRotation = 90;
        detailTab.OnClick.AddListener(ui.ShowPanelDetailOnclick);
        ui.m_showItemDetailArrow = detailTab.Transform.Find("arrow");
        ui.m_panelItemsDetail = detail;

        // One look card per slot, copied into the list for each look.
        var templates = ScreenKit.Stretched(container, "templates");
        // The inactive parent hides the templates while each card stays active itself, so a copy
        // placed under an active parent shows without being switched on.
        templates.SetActive(false);
        foreach (var (slot, _) in Menu)
        {
            var card = LookCard(templates, roomArt, slot);
            var holder = ScreenKit.Element(card, "holder", new(0.5f, 0.5f), new(0, 4), new(10, 10));
            // One scale per slot, taken from its largest look, so it holds for whichever look a
            // copy shows. The target of 140 leaves 20 on each side of the 180 card.
            holder.Transform.LocalScale = new Vector2(FitScale(roomArt, slot, CardSize - 40));
            if (slot == ThemeUI.ITEM_CURTAINS)
            {
                foreach (var (side, x) in new[] { ("Image-left", -100f), ("Image-right", 100f) })
                {
                    var c = ScreenKit.Element(holder, side, new(0.5f, 0.5f), new(x, 0), RoomArt.CurtainSize);
                    ScreenKit.Image(c, roomArt[RoomArt.Curtains[0]]).RaycastTarget = false;
                    if (x > 0) c.Transform.LocalScale = new Vector2(-1, 1);
                }
            }
            else
            {
                var image = ScreenKit.Element(holder, "Image", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
                ScreenKit.Image(image, roomArt[RoomArt.LooksFor(slot)[0]]).RaycastTarget = false;
            }
            AddCheck(card, roomArt);
            // Unlike the NONE card, a template gets no click handler: which look a press means is
            // known only once a copy is made for it.
            card.AddComponent<Button>(b => b.PlaysClickSound = false);
            ui.m_itemsTemplate.Add(card);
        }

        // ---- keep, earn, buy: at the list's right end, so they never cover the room ----
        var control = ScreenKit.Element(detail, "control", new(1, 0.5f), new(-24, 0), new(ControlWidth, 200), new(1, 0.5f));
        var select = PopupKit.MakeButton(control, WidgetArt.ButtonGreen, "SELECT", fonts.Heavy, Vector2.Zero, new(ControlWidth, 116), new(0.5f, 0.5f));
        select.GameObject.Name = ThemeUI.BUTTON_SELECT;
        select.OnClick.AddListener(ui.SelectDecoOnclick);

        // The button's own caption is empty because an icon takes its left part. The icon ends at
        // 112 and the separate label starts at 120.
        var get = PopupKit.MakeButton(control, WidgetArt.ButtonBlue, "", fonts.Heavy, new(0, -50), new(ControlWidth, 96));
        get.GameObject.Name = ThemeUI.BUTTON_GET;
        var video = ScreenKit.Element(get.GameObject, "icon", new(0, 0.5f), new(70, 4), new(84, 66));
        ScreenKit.Image(video, roomArt[RoomArt.Video]).RaycastTarget = false;
        var getText = ScreenKit.Text(Inset(get.GameObject, "label", 120, 18, 16, 6), "FREE", fonts.Heavy, 46, ColorF.White, 5);
        getText.ShadowColor = Ink.WithAlpha(0.5f);
        get.OnClick.AddListener(ui.GetDecoOnclick);

        // Offset 100 from the video button; both are 96 high, so 4 stays free between them.
        var buy = PopupKit.MakeButton(control, WidgetArt.ButtonOrange, "", fonts.Heavy, new(0, -150), new(ControlWidth, 96));
        buy.GameObject.Name = ThemeUI.BUTTON_BUY;
        var coin = ScreenKit.Element(buy.GameObject, "icon", new(0, 0.5f), new(64, 4), new(64, 64));
        ScreenKit.Image(coin, roomArt[RoomArt.Coin]).RaycastTarget = false;
        var price = ScreenKit.Text(Inset(buy.GameObject, "text", 110, 16, 20, 6), "0", fonts.Heavy, 46, ColorF.White, 5);
        price.BestFit = true;
        price.ShadowColor = Ink.WithAlpha(0.5f);
        buy.OnClick.AddListener(ui.BuyDecoOnclick);
        // SELECT shares the block with these two, so only it is active at first. ThemeUI gets the
        // block as m_control, and the three buttons carry its name constants.
        get.GameObject.SetActive(false);
        buy.GameObject.SetActive(false);
        ui.m_control = control;

        // Only the container is switched off. The root with ThemeUI on it stays active, so the
        // returned editor is present but unseen until the container is activated.
        container.SetActive(false);
        return root;
    }

    /// <summary>The slot's first look, shrunk to fit a square of <paramref name="size"/>.</summary>
    static void Thumbnail(GameObject holder, SpriteAtlas art, string slot, float size)
    {
        // Scaling the holder lets the pictures below keep their sprite's size, and it scales the
        // curtains' offsets too: at a scale of 0.2, 90 becomes 18.
        holder.Transform.LocalScale = new Vector2(FitScale(art, slot, size));
        // Each slot in the menu must have at least one look; an empty list would throw here, while
        // the editor is being built.
        var sprite = art[RoomArt.LooksFor(slot)[0]];
        if (slot == ThemeUI.ITEM_CURTAINS)
        {
            foreach (float x in new[] { -90f, 90f })
            {
                var c = ScreenKit.Element(holder, "image", new(0.5f, 0.5f), new(x, 0), sprite.Size);
                ScreenKit.Image(c, sprite).RaycastTarget = false;
                if (x > 0) c.Transform.LocalScale = new Vector2(-1, 1);
            }
            return;
        }
        var go = ScreenKit.Element(holder, "image", new(0.5f, 0.5f), Vector2.Zero, sprite.Size);
        ScreenKit.Image(go, sprite).RaycastTarget = false;
    }

    /// <summary>The scale that fits the slot's largest look (both curtains side by side) into a square.</summary>
    static float FitScale(SpriteAtlas art, string slot, float size)
    {
        // Starting at 1 rules out a division by zero. The curtain width counts two panels and a
        // gap of 30: looks of 200×500 give w 430 and h 500, so a square of 84 yields min(0.195,
        // 0.168) = 0.168. Width and height may come from different looks. When the looks are
        // smaller than the square the result is above 1 and enlarges them.
        float w = 1, h = 1;
        foreach (var name in RoomArt.LooksFor(slot))
        {
            var s = art[name].Size;
            w = MathF.Max(w, slot == ThemeUI.ITEM_CURTAINS ? 2 * s.X + 30 : s.X);
            h = MathF.Max(h, s.Y);
        }
        return MathF.Min(size / w, size / h);
    }

    /// <summary>
    /// The plain card behind both the NONE entry and the templates. Its position stays zero because
    /// the list's horizontal group places it; its name, a slot key or NAME_NOTHING, tells the cards
    /// apart.
    /// </summary>
    static GameObject LookCard(GameObject parent, SpriteAtlas art, string name)
    {
        var card = ScreenKit.Element(parent, name, new(0, 0.5f), Vector2.Zero, new(CardSize, CardSize));
        ScreenKit.Image(card, art[RoomArt.Card], UiImageType.Sliced).BorderScale = 0.8f;
        return card;
    }

    /// <summary>
    /// Adds the frame and tick that mark a chosen look, hidden at first. The negative insets push
    /// the frame 6 past each edge, so a 180 card gets a 192 frame. Callers add it after the card's
    /// pictures, which keeps it last among the children.
    /// </summary>
    static void AddCheck(GameObject card, SpriteAtlas art)
    {
        var frame = ScreenKit.Stretched(card, ThemeUI.NAME_CHECK);
        frame.GetComponent<UiRect>()!.Stretch(-6, -6, -6, -6);
        ScreenKit.Image(frame, art[RoomArt.CardOn], UiImageType.Sliced).RaycastTarget = false;
        var mark = ScreenKit.Element(frame, "mark", new(1, 0), new(-24, 24), new(64, 64));
        ScreenKit.Image(mark, art[RoomArt.Check]).RaycastTarget = false;
        frame.SetActive(false);
    }

    /// <summary>
    /// The caller gives an anchor on the panel's edge and a pivot on the tab's facing side, so the
    /// tab sticks out and moves with the panel as its child. Build looks up the child called
    /// "arrow", so that name must stay, and the click handler is the caller's to add.
    /// </summary>
    static Button Tab(GameObject panel, SpriteAtlas art, Vector2 anchor, Vector2 at, Vector2 size, Vector2 pivot)
    {
        var tab = ScreenKit.Element(panel, "button-arrow", anchor, at, size, pivot);
        ScreenKit.Image(tab, art[RoomArt.Tab], UiImageType.Sliced).BorderScale = 0.7f;
        var arrow = ScreenKit.Element(tab, "arrow", new(0.5f, 0.5f), Vector2.Zero, new(56, 56));
        ScreenKit.Image(arrow, art[RoomArt.Arrow]).RaycastTarget = false;
        return tab.AddComponent<Button>(b => b.PlaysClickSound = false);
    }

    /// <summary>
    /// A child that follows its parent's size less the margins, which go in the order left, bottom,
    /// right, top, as Stretch takes them.
    /// </summary>
    static GameObject Inset(GameObject parent, string name, float left, float bottom, float right, float top)
    {
        var go = ScreenKit.Stretched(parent, name);
        go.GetComponent<UiRect>()!.Stretch(left, bottom, right, top);
        return go;
    }
}
