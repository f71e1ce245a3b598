/*
 * Builds each panel as a popup box under the level's canvas, adds the component that handles it
 * and binds the buttons to that component's methods. The three public methods share a pattern:
 * make the box, add the component, fill it with controls, then deactivate the root and return it,
 * leaving the moment of showing to the caller. They keep no state between calls, so calling one
 * again builds another panel. Offsets are mostly measured down from the top of the box, so a
 * control's y grows more negative the lower it sits.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the level's three panels: the boosts sold before a boss fight, pause (music, sound,
/// settings, resume, restart, home, skip) and the revive offer with the hero, its countdown and the paid revive.
/// </summary>
public static class LevelPanels
{
    static SpriteAtlas Art(GameObject canvas) => PopupKit.Widgets(canvas);

    /// <summary>
    /// Below the switches the buttons stand in two columns at -190 and 190, each 340 wide, so 40 is
    /// left between them. The last line ends at about -792 in a box 820 high, so another row needs
    /// a taller box.
    /// </summary>
    public static GameObject Pause(GameObject canvas, GameArt gameArt)
    {
        var art = Art(canvas);
        var font = gameArt.Fonts.Bold;
        var (root, box) = Popup(canvas, art, "pause", "Paused", font, new Vector2(820, 820));
        // The component comes before the controls because their listeners are bound to its
        // methods.
        var panel = root.AddComponent<PanelPause>(p => p.m_box = box.Transform);
        panel.m_music = Check(box, art, "music", "Music", font, new(-120, -190));
        panel.m_sound = Check(box, art, "sound", "Sound", font, new(-120, -285));
        // The toggle's new value is dropped, so the handler has to read the state from elsewhere,
        // such as the toggle kept in the panel's field.
        panel.m_music.OnValueChanged.AddListener(_ => panel.MusicOnclick());
        panel.m_sound.OnValueChanged.AddListener(_ => panel.SoundOnclick());
        // No vibration switch: a desktop has nothing to shake. The rest of the settings are one press away.
        MakeButton(box, art, WidgetArt.ButtonBlue, "SETTINGS", font, new(0, -390), new(420, 96)).OnClick.AddListener(panel.SettingsOnclick);
        // Kept in a local because the panel's setup below also needs it as the control focused
        // first.
        var resume = MakeButton(box, art, WidgetArt.ButtonGreen, "RESUME", font, new(-190, -520), new(340, 110));
        resume.OnClick.AddListener(panel.CloseOnclick);
        // Esc, the pad's back and the pause key itself resume.
        root.GetComponent<UiPanel>()!.Configure(p => { p.OnBack = panel.CloseOnclick; p.PauseKeyGoesBack = true; p.DefaultFocus = resume; });
        MakeButton(box, art, WidgetArt.ButtonOrange, "RESTART", font, new(190, -520), new(340, 110)).OnClick.AddListener(panel.RestartOnclick);
        MakeButton(box, art, WidgetArt.ButtonBlue, "HOME", font, new(-190, -655), new(340, 110)).OnClick.AddListener(panel.HomeOnclick);
        MakeButton(box, art, WidgetArt.ButtonRed, "SKIP LEVEL", font, new(190, -655), new(340, 110)).OnClick.AddListener(panel.SkipLevelOnclick);
        // The controls, named by the keys (or pad buttons) bound now.
        var keys = ScreenKit.Element(box, "controls", new(0.5f, 1), new(0, -760), new(720, 64));
        // The names in braces are input actions, not keys, so the hint follows rebinding; a
        // renamed action has to be renamed here too.
        ScreenKit.ActionHint(keys, "{moveLeft}{moveRight} move   {jump} jump   {attack} attack   {pause} resume", font, 34, WidgetArt.Brown);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The panel is given the countdown text and the hero but is not started here; the count
    /// belongs to the component.
    /// </summary>
    public static GameObject Revive(GameObject canvas, GameArt gameArt)
    {
        var art = Art(canvas);
        var renderer = canvas.Scene!.Host.Renderer;
        var (root, box) = Popup(canvas, art, "revive", "Continue?", gameArt.Fonts.Bold, new Vector2(760, 760));
        var ballHolder = ScreenKit.Element(box, "ball", new(0.5f, 1), new(0, -280), new(260, 260));
        // A headless backend draws nothing, so the skeleton is built without art there; otherwise
        // the hero's data comes from the art made for this renderer.
        var data = canvas.Scene!.Host.Backend.IsHeadless ? HeroSkeleton.Build(null) : HeroArt.Get(renderer).Data;
        var ball = ballHolder.AddComponent<SkeletonGraphic>(g => { g.SkeletonData = data; g.UnitsPerSkeletonUnit = 190; g.Origin = new Vector2(0.5f, 0.1f); });
        // Built before the component, which receives the text as it is added.
        var countText = PopupKit.Countdown(box, gameArt.Fonts, -470, "10");
        var panel = root.AddComponent<PanelRivive>(p => { p.m_textTime = countText; p.m_ball = ball; });
        // Back does nothing here: declining fails the level, which takes a deliberate press of NO THANKS.
        PopupKit.VideoButton(box, WidgetArt.ButtonGreen, "REVIVE", gameArt.Fonts.Bold, new(0, -570), new(420, 110)).OnClick.AddListener(panel.RiviveOnclick);
        // Shorter and lower than the revive button: it starts at -645, 20 below that button's edge
        // at -625.
        MakeButton(box, art, WidgetArt.ButtonRed, "NO THANKS", gameArt.Fonts.Bold, new(0, -690), new(360, 90)).OnClick.AddListener(panel.CloseOnclick);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Both rows come from the same helper and differ in icon, colour and the two handlers passed
    /// in. They are 170 high at -250 and -440, which leaves 20 between them.
    /// </summary>
    public static GameObject Boosts(GameObject canvas, GameArt gameArt)
    {
        var art = Art(canvas);
        var font = gameArt.Fonts.Bold;
        var (root, box) = Popup(canvas, art, "boost-items", "Boost the fight", font, new Vector2(1000, 780));
        var panel = root.AddComponent<PanelBoostItems>();
        var levelArt = LevelArt.Get(canvas.Scene!.Host.Renderer);
        // The panel keeps the whole row object, not its buttons, so anything inside is reached
        // through the row. The gem is in the widget atlas, while the heart below comes from the
        // level's own.
        panel.m_itemDamage = Row(box, art, gameArt, "item-damage", new(0, -250), ColorF.FromHex("#E5483B"), art[WidgetArt.Gem], panel.BuyItemDamageOnclick, panel.GetItemDamageOnclick);
        panel.m_itemHealth = Row(box, art, gameArt, "item-health", new(0, -440), ColorF.FromHex("#3BB86A"), levelArt[LevelArt.Heart], panel.BuyItemHealthOnclick, panel.GetItemHealthOnclick);
        var fight = MakeButton(box, art, WidgetArt.ButtonBlue, "FIGHT", font, new(0, -650), new(360, 100));
        fight.OnClick.AddListener(panel.CloseOnclick);
        // Going back does the same as pressing FIGHT, so the player can leave without taking a
        // boost.
        root.GetComponent<UiPanel>()!.Configure(p => { p.OnBack = panel.CloseOnclick; p.DefaultFocus = fight; });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Each row offers two ways to the same boost: buy is bound to the coin button and get to the
    /// video button. The caller chooses what they do, so the row itself knows nothing of prices or
    /// rewards.
    /// </summary>
    static GameObject Row(GameObject box, SpriteAtlas art, GameArt gameArt, string name, Vector2 at, ColorF accent, Sprite iconSprite, Action buy, Action get)
    {
        var row = ScreenKit.Element(box, name, new(0.5f, 1), at, new(880, 170));
        row.AddComponent<UiImage>(i => { i.Sprite = art[WidgetArt.Row]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
        var icon = ScreenKit.Element(row, "icon", new(0, 0.5f), new(80, 0), new(110, 110));
        icon.AddComponent<UiImage>(i => { i.Sprite = iconSprite; i.PreserveAspect = true; });
        var title = ScreenKit.Element(row, "title", new(0, 0.5f), new(150, 0), new(330, 90), new(0, 0.5f));
        var titleText = ScreenKit.Text(title, "X2 DAMAGE", gameArt.Fonts.Heavy, 46, accent, 4);
        titleText.Align = TextAlign.Left;
        titleText.BestFit = true;
        // The label is left empty because the price and the coin are added as separate children.
        // The anchor is the row's top centre, so -85, half of the row's 170, centres the button
        // vertically.
        var buyButton = MakeButton(row, art, WidgetArt.ButtonOrange, "", gameArt.Fonts.Bold, new(95, -85), new(200, 100), new(0.5f, 1));
        // Both rows use the same child names, so a search for one must start from its row and not
        // from the box.
        buyButton.GameObject.Name = "button-buy";
        var price = ScreenKit.Element(buyButton.GameObject, "text", new(0.5f, 0.5f), new(25, 4), new(150, 70));
        ScreenKit.Text(price, "0", gameArt.Fonts.Bold, 42, ColorF.White, 4);
        var coin = ScreenKit.Element(buyButton.GameObject, "coin", new(0, 0.5f), new(36, 4), new(54, 54));
        // The coin lies over the button, so it must not catch the pointer or presses on it would
        // miss the button.
        ScreenKit.Image(coin, gameArt.Atlas[LoadingArt.Coin]).RaycastTarget = false;
        buyButton.OnClick.AddListener(buy);
        var getButton = PopupKit.VideoButton(row, WidgetArt.ButtonGreen, "FREE", gameArt.Fonts.Bold, new(325, -85), new(230, 100), new(0.5f, 1));
        getButton.GameObject.Name = "button-get";
        getButton.OnClick.AddListener(get);
        return row;
    }

    /// <summary>
    /// The label is a sibling of the check box and not its child, so its place is worked out from
    /// the same point: 230 to the right, which starts the text 10 past the box's edge.
    /// </summary>
    static Toggle Check(GameObject box, SpriteAtlas art, string name, string label, Font font, Vector2 at)
    {
        var check = ScreenKit.Element(box, name, new(0.5f, 1), at, new(80, 80));
        check.AddComponent<UiImage>(im => im.Sprite = art[WidgetArt.CheckBox]);
        var mark = ScreenKit.Stretched(check, "mark");
        mark.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.CheckMark]; im.RaycastTarget = false; });
        var text = ScreenKit.Element(box, name + "-label", new(0.5f, 1), at + new Vector2(230, 0), new(360, 70));
        ScreenKit.Text(text, label, font, 44, WidgetArt.Brown).Align = TextAlign.Left;
        // The mark is the toggle's graphic, so it shows the on state while the empty box stays
        // visible.
        return check.AddComponent<Toggle>(x => x.Graphic = mark);
    }

    static (GameObject Root, GameObject Box) Popup(GameObject canvas, SpriteAtlas art, string name, string title, Font font, Vector2 size) =>
        PopupKit.Popup(canvas, name, title, font, size);

    /// <summary>
    /// With no anchor given, the choice is left to PopupKit. Buttons placed inside a row pass their
    /// own, since their offsets are relative to that row.
    /// </summary>
    static Button MakeButton(GameObject parent, SpriteAtlas art, string sprite, string text, Font font, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        PopupKit.MakeButton(parent, sprite, text, font, position, size, anchor);
}
