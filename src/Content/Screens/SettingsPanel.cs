/*
 * Assembles the settings popup and hands its widgets to a PanelSettings component, which holds the
 * behaviour. Build makes the popup, switches it off and adds the component, then creates the tabs
 * with their empty pages and records them in m_pages. Only after that can the pages be filled,
 * because they are looked up there by name. The page methods place rows on a shared vertical grid
 * by index and store the sliders, switches and texts in the panel's fields. The controls page is
 * passed on to BindingsPage.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the settings screen every place opens (home, the level's pause panel, the mini-games' gear): a popup
/// box with four tabbed pages, sound (volume sliders and the on/off switches), display (full screen, window size,
/// vsync, pause when the window loses focus), play (touch buttons and the jump assists) and controls (the key and
/// button for each action). Hidden until opened.
/// </summary>
public static class SettingsPanel
{
    public const string Name = "settings";
    static readonly Vector2 BoxSize = new(1440, 800);
    /// <summary>
    /// Row centres lie at FirstRow - index × RowStep from the top: -310, -432, -554, -676. At 104
    /// high, rows leave 18 between them, and the fourth ends at -728 in a box of 800, so a fifth
    /// would run past the bottom.
    /// </summary>
    const float RowWidth = 1260, RowHeight = 104, FirstRow = -310, RowStep = 122;

    /// <summary>
    /// The returned component sits on the popup's root, which is still inactive, so showing the
    /// panel is left to the caller.
    /// </summary>
    public static PanelSettings Build(GameObject canvas, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var widgets = PopupKit.Widgets(canvas);
        var (root, box) = PopupKit.Popup(canvas, Name, "Settings", fonts.Heavy, BoxSize);
        // Built hidden: the panel wires its widgets when first shown, once they all exist.
        root.SetActive(false);
        var panel = root.AddComponent<PanelSettings>(p =>
        {
            p.m_box = box.Transform;
            p.m_tabOn = widgets[WidgetArt.ButtonOrange];
            p.m_tabOff = widgets[WidgetArt.Tab];
            p.m_tabTextOff = WidgetArt.Brown;
        });
        PopupKit.CloseButton(box, gameArt).OnClick.AddListener(panel.CloseOnclick);
        // Esc and the pad's back close it as the close button does (which hands back to an owner that asked).
        root.GetComponent<UiPanel>()!.OnBack = panel.CloseOnclick;

        var tabs = new (string Name, string Label)[]
        {
            (PanelSettings.PageSound, "SOUND"), (PanelSettings.PageDisplay, "DISPLAY"), (PanelSettings.PagePlay, "PLAY"), (PanelSettings.PageControls, "CONTROLS"),
        };
        const float TabWidth = 290, TabGap = 20;
        // Centres the strip of tabs: four at a pitch of 310 give x0 = -3 × 310 / 2 = -465, so the
        // centres fall at -465, -155, 155 and 465. A fifth would recentre them but need 1530, more
        // than the 1440 box.
        float x0 = -(tabs.Length - 1) * (TabWidth + TabGap) / 2;
        for (int i = 0; i < tabs.Length; i++)
        {
            // Centred 200 below the top and 90 high, a tab ends at -245, which is 13 above the
            // first row's upper edge at -258.
            var tab = ScreenKit.Element(box, "tab-" + tabs[i].Name, new(0.5f, 1), new(x0 + i * (TabWidth + TabGap), -200), new(TabWidth, 90));
            // Each tab starts with the sprite and text colour given to the panel as m_tabOff and
            // m_tabTextOff; none is marked as open here.
            var image = tab.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.Tab]; im.Type = UiImageType.Sliced; im.BorderScale = 0.7f; });
            var label = ScreenKit.Stretched(tab, "label");
            label.GetComponent<UiRect>()!.Stretch(12, 12, 12, 6);
            var text = ScreenKit.Text(label, tabs[i].Label, fonts.Heavy, 40, WidgetArt.Brown);
            text.BestFit = true;
            text.Wrap = false;
            var button = tab.AddComponent<Button>(b => b.PlaysClickSound = false);
            // The pages lie over one another, each filling the box, and none is switched off here,
            // so showing one at a time is left to the panel.
            var page = ScreenKit.Stretched(box, "page-" + tabs[i].Name);
            // The image and the text go along with the page and button so that the panel can
            // restyle a tab when the open page changes.
            panel.m_pages.Add((tabs[i].Name, page, button, image, text));
        }

        // This has to follow the loop above, which fills the list that Page searches.
        SoundPage(panel, Page(panel, PanelSettings.PageSound), widgets, fonts);
        DisplayPage(panel, Page(panel, PanelSettings.PageDisplay), widgets, fonts);
        PlayPage(panel, Page(panel, PanelSettings.PagePlay), widgets, fonts);
        ControlsPage(panel, Page(panel, PanelSettings.PageControls), widgets, fonts);
        return panel;
    }

    /// <summary>
    /// List.Find returns a default tuple when no name matches, so an unknown name gives a null page
    /// here and fails only where that page is used.
    /// </summary>
    static GameObject Page(PanelSettings panel, string name) => panel.m_pages.Find(p => p.Name == name).Page;

    /// <summary>
    /// The two volume rows differ only in name and place, so a local function builds each one and
    /// returns its slider, number and switch, which are unpacked into the panel's fields.
    /// </summary>
    static void SoundPage(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts)
    {
        (Slider, UiText, Toggle) VolumeRow(int index, string name, string label)
        {
            // The switch leads the row, so the keys reach it before the slider takes left and right.
            var row = Row(page, widgets, fonts, name, label, index, labelWidth: 330, labelAt: 130);
            // Across the 1260-wide row the switch covers 34 to 110, the label 130 to 460, the
            // slider 500 to 980 and the number 1110 to 1230, so widening one means moving its
            // neighbours.
            var on = Check(row, widgets, "on", new(0, 0.5f), new(72, 0));
            var slider = MakeSlider(row, widgets, new(0, 0.5f), new(740, 0), new(480, 48));
            // Whole steps from 0 to 100, so code that needs a fraction has to divide by 100.
            slider.MinValue = 0;
            slider.MaxValue = 100;
            slider.WholeNumbers = true;
            var value = ScreenKit.Element(row, "value", new(1, 0.5f), new(-90, 0), new(120, 70));
            var text = ScreenKit.Text(value, "100", fonts.Heavy, 44, WidgetArt.Brown);
            text.Wrap = false;
            return (slider, text, on);
        }
        (panel.m_musicVolume, panel.m_musicValue, panel.m_music) = VolumeRow(0, "music", "Music");
        (panel.m_soundVolume, panel.m_soundValue, panel.m_sound) = VolumeRow(1, "sound", "Sound effects");
        // Index 2 is the next free place on the row grid, under the two volume rows.
        Note(page, fonts, "The box turns each one on or off; the slider sets how loud.", 2);
    }

    static void DisplayPage(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts)
    {
        panel.m_fullscreen = ToggleRow(page, widgets, fonts, "fullscreen", "Full screen (F11)", 0);
        // The row's arrows go into panel fields together with the value text, and no click handler
        // is added to them in this method.
        var size = Row(page, widgets, fonts, "window-size", "Window size", 1);
        (panel.m_windowSmaller, panel.m_windowSize, panel.m_windowLarger) = Chooser(size, widgets, fonts, panel.StepWindowSize);
        panel.m_vsync = ToggleRow(page, widgets, fonts, "vsync", "Vertical sync", 2);
        panel.m_focusPause = ToggleRow(page, widgets, fonts, "focus-pause", "Pause when the window loses focus", 3);
    }

    static void PlayPage(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts)
    {
        var touch = Row(page, widgets, fonts, "touch-controls", "On-screen buttons", 0);
        var (less, text, more) = Chooser(touch, widgets, fonts, panel.StepTouchControls);
        panel.m_touchControls = text;
        // Chooser connects only the keys, so the arrows' clicks are attached here, with -1 and 1
        // as the direction. For this row the panel keeps just the value text.
        less.OnClick.AddListener(() => panel.StepTouchControls(-1));
        more.OnClick.AddListener(() => panel.StepTouchControls(1));
        panel.m_coyoteTime = Assist(page, widgets, fonts, "coyote-time", "Late jump", "jump a moment after running off an edge", 1);
        panel.m_jumpBuffer = Assist(page, widgets, fonts, "jump-buffer", "Early jump", "a jump pressed just before landing still counts", 2);
        panel.m_shortJump = Assist(page, widgets, fonts, "short-jump", "Short hop", "let go of jump early for a lower jump", 3);
    }

    /// <summary>The controls page; its table is filled by <see cref="BindingsPage"/>.</summary>
    static void ControlsPage(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts) =>
        BindingsPage.Build(panel, page, widgets, fonts);

    /// <summary>
    /// A switch row with a short explanation beside its label. ToggleRow puts the Toggle on the
    /// row, so toggle.GameObject is the row and the caption becomes its child.
    /// </summary>
    static Toggle Assist(GameObject page, SpriteAtlas widgets, GameFonts fonts, string name, string label, string caption, int index)
    {
        var toggle = ToggleRow(page, widgets, fonts, name, label, index, labelWidth: 330);
        // The label is held to 330 and ends at 370, so the caption can run from 390 to 1090, short
        // of the switch box.
        var note = ScreenKit.Element(toggle.GameObject, "caption", new(0, 0.5f), new(390, 0), new(700, 64), new(0, 0.5f));
        var t = ScreenKit.Text(note, caption, fonts.Regular, 32, WidgetArt.Brown.WithAlpha(0.8f));
        t.Align = TextAlign.Left;
        t.Wrap = false;
        return toggle;
    }

    /// <summary>A row that is one switch: a press anywhere on it (or confirm on it) turns it, its box at the right shows it.</summary>
    static Toggle ToggleRow(GameObject page, SpriteAtlas widgets, GameFonts fonts, string name, string label, int index, float labelWidth = 1000)
    {
        // With the default width the label runs from 40 to 1040, clear of the box, which starts at
        // 1152.
        var row = Row(page, widgets, fonts, name, label, index, labelWidth);
        // Row makes a plate that ignores presses. Here it must take them, since the Toggle is on
        // the row, and the box and tick ignore them so as not to get in the way.
        row.GetComponent<UiImage>()!.RaycastTarget = true;
        var box = ScreenKit.Element(row, "on", new(1, 0.5f), new(-70, 0), new(76, 76));
        box.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.CheckBox]; im.RaycastTarget = false; });
        var mark = ScreenKit.Stretched(box, "mark");
        mark.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.CheckMark]; im.RaycastTarget = false; });
        return row.AddComponent<Toggle>(x => x.Graphic = mark);
    }

    /// <summary>A row of a page: the plate and its label on the left.</summary>
    internal static GameObject Row(GameObject page, SpriteAtlas widgets, GameFonts fonts, string name, string label, int index, float labelWidth = 620, float labelAt = 40)
    {
        // The index counts down from the top, so index 2 gives -310 - 244 = -554. It is not
        // checked: two rows with the same index would cover each other.
        var row = ScreenKit.Element(page, name, new(0.5f, 1), new(0, FirstRow - index * RowStep), new(RowWidth, RowHeight));
        row.AddComponent<UiImage>(i => { i.Sprite = widgets[WidgetArt.Row]; i.Type = UiImageType.Sliced; i.BorderScale = 0.7f; i.RaycastTarget = false; });
        var text = ScreenKit.Element(row, "label", new(0, 0.5f), new(labelAt, 0), new(labelWidth, 70), new(0, 0.5f));
        var t = ScreenKit.Text(text, label, fonts.Bold, 42, WidgetArt.Brown);
        t.Align = TextAlign.Left;
        t.BestFit = true;
        t.Wrap = false;
        return row;
    }

    /// <summary>
    /// Plain text on the same grid as the rows, without a plate. It is 40 narrower than a row on
    /// each side, matching the default inset of the row labels.
    /// </summary>
    static void Note(GameObject page, GameFonts fonts, string line, int index)
    {
        var note = ScreenKit.Element(page, "note", new(0.5f, 1), new(0, FirstRow - index * RowStep), new(RowWidth - 80, 70));
        var t = ScreenKit.Text(note, line, fonts.Regular, 34, WidgetArt.Brown.WithAlpha(0.8f));
        t.BestFit = true;
    }

    /// <summary>A value between a smaller and a larger arrow button, at the row's right; the keys step it on the row itself.</summary>
    static (Button Less, UiText Value, Button More) Chooser(GameObject row, SpriteAtlas widgets, GameFonts fonts, Action<int> step)
    {
        // Only the keys are connected here, through StepperRow; the arrow buttons are returned
        // without a click handler.
        row.AddComponent<StepperRow>(r => r.Step = step);
        var less = PopupKit.MakeButton(row, WidgetArt.ButtonBlue, "<", fonts.Heavy, new(-520, 0), new(96, 80), new(1, 0.5f));
        less.GameObject.Name = "less";
        // Centred 300 from the right edge; the arrows' offsets of 520 and 80 lie 220 to either
        // side of it.
        var value = ScreenKit.Element(row, "value", new(1, 0.5f), new(-300, 0), new(330, 70));
        var text = ScreenKit.Text(value, "", fonts.Heavy, 44, WidgetArt.Brown);
        text.BestFit = true;
        text.Wrap = false;
        var more = PopupKit.MakeButton(row, WidgetArt.ButtonBlue, ">", fonts.Heavy, new(-80, 0), new(96, 80), new(1, 0.5f));
        more.GameObject.Name = "more";
        return (less, text, more);
    }

    /// <summary>
    /// The Toggle sits on the box itself, so a press counts only there, whereas in ToggleRow the
    /// whole row responds. A volume row needs this because it also holds a slider.
    /// </summary>
    internal static Toggle Check(GameObject parent, SpriteAtlas widgets, string name, Vector2 anchor, Vector2 at)
    {
        var check = ScreenKit.Element(parent, name, anchor, at, new(76, 76));
        check.AddComponent<UiImage>(im => im.Sprite = widgets[WidgetArt.CheckBox]);
        var mark = ScreenKit.Stretched(check, "mark");
        mark.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.CheckMark]; im.RaycastTarget = false; });
        return check.AddComponent<Toggle>(x => x.Graphic = mark);
    }

    /// <summary>
    /// Builds the track with a fill and a handle, each inside its own inset area. The insets keep
    /// the fill 8 within the track's border.
    /// </summary>
    static Slider MakeSlider(GameObject parent, SpriteAtlas widgets, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = ScreenKit.Element(parent, "slider", anchor, at, size);
        go.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.Track]; im.Type = UiImageType.Sliced; });
        var fillArea = ScreenKit.Stretched(go, "Fill Area");
        fillArea.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        var fill = ScreenKit.Stretched(fillArea, "Fill");
        fill.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.Fill]; im.Type = UiImageType.Sliced; im.BorderScale = 0.9f; im.RaycastTarget = false; });
        var handleArea = ScreenKit.Stretched(go, "Handle Area");
        // Keeps half the track's height free at each end: at 480×48 the handle's centre has 24 to
        // 456 to travel. The handle is 72 wide, so at either end it reaches 12 past the track.
        handleArea.GetComponent<UiRect>()!.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        var handle = ScreenKit.Element(handleArea, "Handle", new(0, 0.5f), Vector2.Zero, new(size.Y * 1.5f, size.Y * 0.5f));
        handle.AddComponent<UiImage>(im => im.Sprite = widgets[WidgetArt.Knob]);
        // The slider is added last because it needs the finished fill and handle. Its look tints
        // the handle's image only, so the track and fill keep their colours.
        return go.AddComponent<Slider>(s => { s.FillRect = fill.GetComponent<UiRect>(); s.HandleRect = handle.GetComponent<UiRect>(); s.Look = WidgetLook.TintOnly(handle.GetComponent<UiImage>()); });
    }
}
