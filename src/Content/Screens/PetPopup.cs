/*
 * Assembles the pets popup as a tree of UI objects and hands back its root, still inactive. Build
 * adds a PopupPet component to the root, stores in its fields the texts, tabs, pages and panels it
 * creates, and attaches its methods as listeners; the reactions to clicks live there. The private
 * helpers make the parts both tabs share: page, card, marks, detail panel and buttons. Objects are
 * tied together by child names such as "focus", "lock" and "button-unlock", so a rename must be
 * matched wherever the name is looked up. PetLookName runs later, frame by frame, and labels a
 * skin card from its parent's name.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the pets popup: on the left the coin total, the pet's large preview and the box of mined coins with its
/// collect button; on the right the skills and skins tabs, each with its list of cards and its detail panel.
/// </summary>
public static class PetPopup
{
    static readonly ColorF Orange = ColorF.FromHex("#FF7A1F");
    /// <summary>
    /// The array order is the order in which the cards are added to the list. The number behind
    /// each enum value also names the card and picks its icon.
    /// </summary>
    static readonly (PetSkill Skill, string Label)[] SkillCards = { (PetSkill.Default, "BUDDY"), (PetSkill.Magnet, "MAGNET"), (PetSkill.Heart, "HEART") };

    /// <summary>
    /// The layer must already be in a scene, since the renderer and the backend are reached through
    /// it. The caller gets the root inactive and has to activate it to show the popup.
    /// </summary>
    public static GameObject Build(GameObject layer, GameArt art)
    {
        var scene = layer.Scene!;
        var renderer = scene.Host.Renderer;
        // Needed on headless hosts too: only the skeleton data is swapped there, while the atlas
        // still supplies the sprites below.
        var petArt = PetArt.Get(renderer);
        // Headless hosts paint nothing; the skeleton then carries no pictures but animates the same.
        var data = scene.Host.Backend.IsHeadless ? PetArt.Build(null) : petArt.Data;
        var spinArt = LuckySpinArt.Get(renderer);
        var widgets = PopupKit.Widgets(layer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "PopupPet", "PETS", fonts.Bold, new Vector2(1640, 960), boxName: "panel");
        // Hidden while it is built: the popup wakes, subscribes and plays its sounds only when first shown.
        root.SetActive(false);
        var popup = root.AddComponent<PopupPet>();

        // ---- left: coins, preview, mined box ----
        popup.m_textTotalCoin = PopupKit.CoinCounter(box, art, "total-coin", new(0.5f, 0.5f), new(-560, 380), new(300, 84));

        // Made before the pet, so it is the earlier sibling. The two overlap: the stage covers y
        // -95 to 115 and the pet's rectangle -40 to 340.
        var stage = ScreenKit.Element(box, "stage", new(0.5f, 0.5f), new(-500, 10), new(440, 210));
        ScreenKit.Image(stage, petArt.Atlas[PetArt.Stage]).RaycastTarget = false;
        var figure = ScreenKit.Element(box, "pet", new(0.5f, 0.5f), new(-500, 150), new(420, 380));
        popup.m_petFigure = figure.AddComponent<SkeletonGraphic>(g => { g.SkeletonData = data; g.UnitsPerSkeletonUnit = 250; g.Origin = new Vector2(0.5f, 0.5f); });
        // Without an animation state the call is skipped and the pet simply has no animation set.
        popup.m_petFigure.AnimationState?.SetAnimation(0, "fly", true);

        var boxCoin = ScreenKit.Element(box, "box-coin", new(0.5f, 0.5f), new(-500, -190), new(520, 170));
        ScreenKit.Image(boxCoin, petArt.Atlas[PetArt.Card], UiImageType.Sliced).BorderScale = 0.8f;
        var crate = ScreenKit.Element(boxCoin, "crate", new(0, 0.5f), new(110, 8), new(190, 146));
        ScreenKit.Image(crate, petArt.Atlas[PetArt.Box]).RaycastTarget = false;
        // Caption, amount and limit stack inside the box's border.
        var caption = ScreenKit.Element(boxCoin, "caption", new(0, 0.5f), new(230, 46), new(270, 44), pivot: new(0, 0.5f));
        var captionText = ScreenKit.Text(caption, "MINED COINS", fonts.Bold, 34, WidgetArt.Brown);
        captionText.Align = TextAlign.Left;
        var mined = ScreenKit.Element(boxCoin, "text-mining-coin", new(0, 0.5f), new(230, -6), new(270, 66), pivot: new(0, 0.5f));
        popup.m_textMiningCoin = ScreenKit.Text(mined, "0", fonts.Heavy, 64, ColorF.FromHex("#FFC23C"), 5);
        popup.m_textMiningCoin.Align = TextAlign.Left;
        popup.m_textMiningCoin.BestFit = true;
        var max = ScreenKit.Element(boxCoin, "text-max", new(0, 0.5f), new(232, -54), new(270, 30), pivot: new(0, 0.5f));
        // Written once from the constant, so the caption follows a changed limit without an edit
        // here.
        var maxText = ScreenKit.Text(max, "holds up to " + GameUtils.CoinToString(GameConstant.MAX_PET_MINING, "en-US"), fonts.Regular, 24, WidgetArt.Brown.WithAlpha(0.8f));
        maxText.Align = TextAlign.Left;
        popup.m_boxCoin = boxCoin;
        // Read after the element has been placed. If the box were moved further down in this
        // method, the stored position would no longer match it.
        popup.m_boxCoinPos = boxCoin.Transform.LocalPosition;
        var collect = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "COLLECT", fonts.Bold, new(-500, -350), new(340, 110), new(0.5f, 0.5f));
        // MakeButton names the object after its label, here "COLLECT"; the rename gives it a name
        // that does not change with the wording.
        collect.GameObject.Name = "button-collect";
        collect.OnClick.AddListener(popup.ClaimCoinOnclick);

        // ---- right: tabs, lists, details ----
        var tabs = ScreenKit.Element(box, "tabs", new(0.5f, 0.5f), new(300, 300), new(900, 100));
        var tabGroup = tabs.AddComponent<ToggleGroup>();
        // Both tabs are 320 wide and sit at -170 and 170, so they cover -330 to -10 and 10 to 330,
        // with a gap of 20. The shared group ties them together.
        popup.m_tabSkill = Tab(tabs, widgets, fonts, "tab-skill", "SKILLS", new(-170, 0), tabGroup);
        popup.m_tabSkin = Tab(tabs, widgets, fonts, "tab-skin", "SKINS", new(170, 0), tabGroup);
        // The pages and detail panels are assigned to the popup only further down, so a tab
        // switched before then would call the handler while those fields are still unset.
        popup.m_tabSkill.OnValueChanged.AddListener(popup.TabSkillOnclick);
        popup.m_tabSkin.OnValueChanged.AddListener(popup.TabSkinOnclick);

        var skillPage = Page(box, "skill-content");
        // The path must lead to the scroll's content, the object on which Page puts the
        // ToggleGroup fetched next; any other object would make that lookup fail.
        var skillList = skillPage.Transform.Find(PopupPet.PATH_LIST)!.GameObject;
        var skillGroup = skillList.GetComponent<ToggleGroup>()!;
        foreach (var (skill, label) in SkillCards)
        {
            // The card's name is its skill's number as text: a skill with value 2 would get a card
            // named "2". The invariant culture keeps that text the same on every machine.
            var item = Card(skillList, petArt, ((int)skill).ToString(CultureInfo.InvariantCulture), new(250, 280));
            var icon = ScreenKit.Element(item, "icon", new(0.5f, 1), new(0, -110), new(130, 130));
            ScreenKit.Image(icon, petArt.Atlas[PetArt.SkillIcon((int)skill)]).RaycastTarget = false;
            var name = ScreenKit.Element(item, "text-name", new(0.5f, 0), new(0, 50), new(220, 60));
            ScreenKit.Text(name, label, fonts.Heavy, 40, WidgetArt.Brown);
            // Added after the icon and the name, so the lock's tint and the tick come later among
            // the siblings than what they mark.
            Marks(item, petArt);
            var toggle = ItemToggle(item, skillGroup);
            // The new value is dropped, so the handler must read the state from the toggle it
            // receives. The variable belongs to one pass of the loop, so each listener keeps its
            // own card.
            toggle.OnValueChanged.AddListener(_ => popup.SkillItemOnclick(toggle));
        }
        popup.m_skillContent = skillPage;

        var skinPage = Page(box, "skin-content");
        var viewport = skinPage.Transform.Find("scroll/Viewport")!.GameObject;
        // The template sits under the viewport, not under the content, so the layout group does
        // not give it a place in the row. Unlike the skill cards it gets no toggle here.
        var template = Card(viewport, petArt, "item", new(200, 280));
        var holder = ScreenKit.Element(template, "figure", new(0.5f, 0.5f), new(0, 22), new(190, 190));
        // The same skeleton data as the large preview, drawn at 96 units instead of 250, about
        // 0.38 of its size.
        holder.AddComponent<SkeletonGraphic>(g => { g.SkeletonData = data; g.UnitsPerSkeletonUnit = 96; g.Origin = new Vector2(0.5f, 0.5f); })
            .AnimationState?.SetAnimation(0, "fly", true);
        var lookName = ScreenKit.Element(template, "text-name", new(0.5f, 0), new(0, 38), new(180, 50));
        var lookText = ScreenKit.Text(lookName, "", fonts.Heavy, 36, WidgetArt.Brown);
        // Must sit on a direct child of the card, because PetLookName reads the name of its
        // immediate parent.
        lookName.AddComponent<PetLookName>(n => n.m_text = lookText);
        Marks(template, petArt);
        template.SetActive(false);
        popup.m_skinContent = skinPage;

        // Both detail panels fill the same rectangle and start hidden, so only one should be
        // active at a time.
        popup.m_skillSelected = SkillDetails(box, popup, art, petArt, spinArt);
        popup.m_skinSelected = SkinDetails(box, popup, art, petArt, spinArt);

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// No icon is passed, so PopupKit.Tab starts the label 14 units from the left edge instead of
    /// leaving room for a picture.
    /// </summary>
    static Toggle Tab(GameObject tabs, SpriteAtlas widgets, GameFonts fonts, string name, string label, Vector2 at, ToggleGroup group) =>
        PopupKit.Tab(tabs, fonts, name, label, null, at, new(320, 96), group, 46);

    /// <summary>A tab page: a horizontal scroll list whose content lines its cards up.</summary>
    static GameObject Page(GameObject box, string name)
    {
        // Both pages share this rectangle, so one must be hidden while the other shows. It covers
        // y -75 to 235, between the tabs, which end at 250, and the detail panel, which begins at
        // -100.
        var page = ScreenKit.Element(box, name, new(0.5f, 0.5f), new(300, 80), new(900, 310));
        var scroll = ScrollRect.Create(page, "scroll", vertical: false);
        scroll.GetComponent<UiRect>()!.Stretch();
        var content = scroll.Content!.GameObject;
        // The content's width follows its cards. The three skill cards take 3 x 250 + 2 x 24 = 798
        // units before padding and fit the 900 of the page; a fourth would make 1072 and need
        // scrolling.
        content.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 24; h.Padding = new UiPadding(20, 20, 0, 0); h.FitWidth = true; });
        // Kept on the content of its own page, so choosing a card does not touch the tabs' group
        // or the other page's.
        content.AddComponent<ToggleGroup>();
        return page;
    }

    static GameObject Card(GameObject parent, PetArt petArt, string name, Vector2 size)
    {
        // The position is zero because the layout group places the cards that go into a list.
        var item = ScreenKit.Element(parent, name, new(0, 0.5f), Vector2.Zero, size);
        ScreenKit.Image(item, petArt.Atlas[PetArt.Card], UiImageType.Sliced).BorderScale = 0.8f;
        // ItemToggle finds this child by name, so it has to stay directly under the card and be
        // called "focus".
        var focus = ScreenKit.Stretched(item, "focus");
        // Negative insets push the frame 6 units past each side: a 250 x 280 card gets a 262 x 292
        // frame.
        focus.GetComponent<UiRect>()!.Stretch(-6, -6, -6, -6);
        ScreenKit.Image(focus, petArt.Atlas[PetArt.CardFocus], UiImageType.Sliced).RaycastTarget = false;
        focus.SetActive(false);
        return item;
    }

    static void Marks(GameObject item, PetArt petArt)
    {
        var locked = ScreenKit.Stretched(item, "lock");
        // The tint covers the whole card, so it must not be a raycast target; otherwise it would
        // take the clicks meant for a locked card.
        locked.AddComponent<UiImage>(i => { i.Sprite = petArt.Atlas[PetArt.Card]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; i.Color = ColorF.FromHex("#3A2A1A").WithAlpha(0.18f); i.RaycastTarget = false; });
        // A small padlock in the top corner, as on the store's cards: the pet's face stays in sight.
        var padlock = ScreenKit.Element(locked, "icon", new(1, 1), new(-26, -28), new(48, 54));
        ScreenKit.Image(padlock, petArt.Atlas[PetArt.Lock]).RaycastTarget = false;
        locked.SetActive(false);
        // A sibling of the lock, so each can be shown without the other. It shares the padlock's
        // corner and would overlap it if both were on.
        var selected = ScreenKit.Element(item, "selected", new(1, 1), new(-16, -16), new(64, 64));
        ScreenKit.Image(selected, petArt.Atlas[PetArt.Check]).RaycastTarget = false;
        selected.SetActive(false);
    }

    /// <summary>
    /// The item must come from Card, which makes the "focus" child; without it the lookup yields
    /// null and this throws.
    /// </summary>
    static Toggle ItemToggle(GameObject item, ToggleGroup group) =>
        item.AddComponent<Toggle>(t => { t.Graphic = item.Transform.Find("focus")!.GameObject; t.Group = group; });

    static GameObject DetailPanel(GameObject box, string name, PetArt petArt)
    {
        var panel = ScreenKit.Element(box, name, new(0.5f, 0.5f), new(300, -250), new(900, 300));
        ScreenKit.Image(panel, petArt.Atlas[PetArt.Card], UiImageType.Sliced).BorderScale = 0.8f;
        return panel;
    }

    static GameObject SkillDetails(GameObject box, PopupPet popup, GameArt art, PetArt petArt, SpriteAtlas spinArt)
    {
        var fonts = art.Fonts;
        var panel = DetailPanel(box, "skill-selected", petArt);
        // With the pivot on the left edge, the text starts 40 units in whatever the width of its
        // element.
        var title = ScreenKit.Element(panel, "text-title", new(0, 1), new(40, -60), new(500, 70), pivot: new(0, 0.5f));
        var titleText = ScreenKit.Text(title, "", fonts.Heavy, 56, Orange, 5);
        titleText.OutlineColor = ColorF.White;
        titleText.Align = TextAlign.Left;
        var description = ScreenKit.Element(panel, "text-description", new(0, 1), new(40, -170), new(500, 140), pivot: new(0, 0.5f));
        var descriptionText = ScreenKit.Text(description, "", fonts.Regular, 34, WidgetArt.Brown);
        descriptionText.Align = TextAlign.Left;
        // Aligned to the top so that a short description stays close under the title instead of
        // floating in the middle of its 140 units.
        descriptionText.VAlign = TextVAlign.Top;
        var unlock = VideoButton(panel, art, spinArt, "button-unlock", "UNLOCK");
        // Centred 22 units under the button's bottom edge. As a child of the button it is shown
        // and hidden with it. The skin panel uses the same name for a different text, the time
        // beside the amount.
        var count = ScreenKit.Element(unlock.GameObject, "text-time", new(0.5f, 0), new(40, -22), new(160, 50));
        ScreenKit.Text(count, "0/0", fonts.Bold, 40, ColorF.FromHex("#FFF36B"), 4);
        unlock.OnClick.AddListener(popup.UnlockSkillOnclick);
        SelectButton(panel, fonts).OnClick.AddListener(popup.SelectSkillOnclick);
        Equipped(panel, fonts, petArt);
        panel.SetActive(false);
        return panel;
    }

    static GameObject SkinDetails(GameObject box, PopupPet popup, GameArt art, PetArt petArt, SpriteAtlas spinArt)
    {
        var fonts = art.Fonts;
        var panel = DetailPanel(box, "skin-selected", petArt);
        var heading = ScreenKit.Element(panel, "text-heading", new(0, 1), new(40, -60), new(500, 70), pivot: new(0, 0.5f));
        var headingText = ScreenKit.Text(heading, "MINING SPEED", fonts.Heavy, 50, Orange, 5);
        headingText.OutlineColor = ColorF.White;
        headingText.Align = TextAlign.Left;
        // Groups coin, amount and time, so their positions are measured from this element's left
        // edge and the row can be moved as one.
        var info = ScreenKit.Element(panel, "info", new(0, 1), new(40, -170), new(500, 110), pivot: new(0, 0.5f));
        var coin = ScreenKit.Element(info, "icon", new(0, 0.5f), new(50, 0), new(100, 88));
        ScreenKit.Image(coin, spinArt[LuckySpinArt.Coins]).PreserveAspect = true;
        var amount = ScreenKit.Element(info, "text-mining-coin", new(0, 0.5f), new(116, 0), new(130, 90), pivot: new(0, 0.5f));
        var amountText = ScreenKit.Text(amount, "+0", fonts.Heavy, 64, ColorF.FromHex("#FFC23C"), 5);
        amountText.Align = TextAlign.Left;
        var time = ScreenKit.Element(info, "text-time", new(0, 0.5f), new(236, -4), new(200, 80), pivot: new(0, 0.5f));
        var timeText = ScreenKit.Text(time, "/0s", fonts.Bold, 52, WidgetArt.Brown);
        timeText.Align = TextAlign.Left;
        var note = ScreenKit.Element(panel, "text-note", new(0, 0), new(40, 40), new(520, 40), pivot: new(0, 0.5f));
        var noteText = ScreenKit.Text(note, "The pet mines while you are away.", fonts.Regular, 28, WidgetArt.Brown.WithAlpha(0.8f));
        noteText.Align = TextAlign.Left;
        // Has the same object name as the skill panel's button, so a search for it must start from
        // the right panel. This one carries no count.
        VideoButton(panel, art, spinArt, "button-unlock", "UNLOCK").OnClick.AddListener(popup.UnlockSkinOnclick);
        SelectButton(panel, fonts).OnClick.AddListener(popup.SelectSkinOnclick);
        Equipped(panel, fonts, petArt);
        panel.SetActive(false);
        return panel;
    }

    static Button VideoButton(GameObject panel, GameArt art, SpriteAtlas spinArt, string name, string label)
    {
        // The empty text keeps MakeButton from adding its own stretched label, which would run
        // under the icon; the label is placed by hand below. At -180 and 300 wide, the button ends
        // 30 units from the panel's right edge.
        var button = PopupKit.MakeButton(panel, WidgetArt.ButtonOrange, "", art.Fonts.Bold, new(-180, 0), new(300, 140), new(1, 0.5f));
        button.GameObject.Name = name;
        var video = ScreenKit.Element(button.GameObject, "video", new(0.5f, 0.5f), new(-90, 26), new(84, 63));
        ScreenKit.Image(video, PopupArt.Get(panel.Scene!.Host.Renderer)[PopupArt.Video]).RaycastTarget = false;
        var text = ScreenKit.Element(button.GameObject, "label", new(0.5f, 0.5f), new(40, 26), new(180, 60));
        ScreenKit.Text(text, label, art.Fonts.Heavy, 42, ColorF.White, 4).BestFit = true;
        return button;
    }

    static Button SelectButton(GameObject panel, GameFonts fonts)
    {
        // Centred on the same point as the unlock button and the in-use label, so whoever shows
        // the panel must leave just one of the three visible.
        var button = PopupKit.MakeButton(panel, WidgetArt.ButtonGreen, "SELECT", fonts.Bold, new(-180, 0), new(300, 120), new(1, 0.5f));
        button.GameObject.Name = "button-select";
        return button;
    }

    static void Equipped(GameObject panel, GameFonts fonts, PetArt petArt)
    {
        var label = ScreenKit.Element(panel, "label-equipped", new(1, 0.5f), new(-180, 0), new(300, 90));
        var check = ScreenKit.Element(label, "icon", new(0, 0.5f), new(40, 0), new(64, 64));
        ScreenKit.Image(check, petArt.Atlas[PetArt.Check]).RaycastTarget = false;
        var text = ScreenKit.Element(label, "text", new(0, 0.5f), new(84, 0), new(210, 70), pivot: new(0, 0.5f));
        var t = ScreenKit.Text(text, "IN USE", fonts.Heavy, 46, ColorF.FromHex("#1FAF55"), 4);
        t.OutlineColor = ColorF.White;
        t.Align = TextAlign.Left;
        // Starts hidden, while the two buttons in the same place start active inside their hidden
        // panel.
        label.SetActive(false);
    }
}

/// <summary>Names a skin card after the look it shows: the card is named by its pet skin id when it is made.</summary>
public sealed class PetLookName : Behaviour
{
    public UiText? m_text;
    /// <summary>
    /// The card name last turned into a label; null until the first one has been handled.
    /// </summary>
    string? m_for;

    /// <summary>
    /// Checks each frame because a card can be renamed after this component exists. The list of
    /// looks is searched only when the name has changed.
    /// </summary>
    protected override void Update()
    {
        var id = Transform.Parent?.GameObject.Name;
        // With no parent the id is null, equal to the initial value, and nothing happens. A
        // missing text returns before the id is recorded, so the label is still filled once a text
        // is set.
        if (id == m_for || m_text == null) return;
        m_for = id;
        // An id that matches no look gives a default entry whose Name is null, and the label
        // becomes empty instead of keeping the previous name.
        m_text.Text = PetArt.Looks.FirstOrDefault(l => PetArt.SkinName(l.Skin) == id).Name ?? "";
    }
}
