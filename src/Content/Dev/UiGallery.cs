/*
 * Builds one demo scene wholly in code. Build makes the camera, a main canvas with three panels,
 * and a second canvas that holds the popup, using the small helpers below it for labels, headings,
 * panels, buttons and sliders. Most widgets report to a single status line through the local
 * function Say, so each new message replaces the last. Sprites come from an atlas cached per
 * renderer, the only state kept between builds. After Build returns, the listeners it attached and
 * the Spinner's Update do the work.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// A screen with one of every interface widget, to look at and poke: buttons (one disabled), tabs in a
/// toggle group and a check box, sliders, a scroll list of rows with buttons, a grid, a text field, items to
/// drag into slots, a best-fit label, a radial timer and a popup behind a blocker. Scene "ui-gallery".
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// Keyed weakly by the renderer object, so an entry does not keep its renderer alive, and a new
    /// renderer gets its own atlas.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, SpriteAtlas> s_atlases = new();

    /// <summary>
    /// Returns the cached atlas, or draws one on the first request for this renderer. The art must
    /// be registered before the builder's Build call, since that call makes the atlas from what the
    /// builder holds.
    /// </summary>
    static SpriteAtlas Atlas(IRenderer renderer)
    {
        if (s_atlases.TryGetValue(renderer, out var atlas)) return atlas;
        var b = new ArtAtlasBuilder("widgets", pageSize: 1024);
        WidgetArt.Register(b);
        atlas = b.Build(renderer);
        s_atlases.AddOrUpdate(renderer, atlas);
        return atlas;
    }

    public static void Build(Scene scene, Font font)
    {
        var art = Atlas(scene.Host.Renderer);
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = ColorF.FromHex("#3FB6E8"));
        // Expand: the whole 1920×1080 layout fits any window, so side-by-side panels never overlap.
        var canvas = ScreenKit.Canvas(scene, "Canvas");
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art[WidgetArt.Sky]; i.RaycastTarget = false; });

        var title = ScreenKit.Element(canvas, "Title", new(0.5f, 1), new(0, -70), new(1200, 100));
        Label(title, "Interface gallery", font, 72, ColorF.White, 6);

        var status = ScreenKit.Element(canvas, "Status", new(0.5f, 0), new(0, 50), new(1400, 60));
        var statusText = Label(status, "Click, drag, type and scroll.", font, 38, ColorF.White, 4);
        // Captures the status label, so listeners added below can write to it. It has to come
        // before them in the method.
        void Say(string s) => statusText.Text = s;

        // ---- left column: buttons, tabs, check box, sliders ----
        var left = Panel(canvas, art, "Left", new(0, 0.5f), new(40, 10), new(620, 820), new(0, 0.5f));
        Heading(left, "Buttons", font, -60);
        int clicks = 0;
        var play = MakeButton(left, art, WidgetArt.ButtonGreen, "PLAY", font, new(-150, -150), new(260, 110));
        // The increment runs before the comparison, so the suffix sees the new count: the first
        // click gives "1 time", the second "2 times". The counter lives in the closure and starts
        // at zero on each Build.
        play.OnClick.AddListener(() => Say($"Play clicked {++clicks} time{(clicks == 1 ? "" : "s")}"));
        var shop = MakeButton(left, art, WidgetArt.ButtonOrange, "SHOP", font, new(140, -150), new(260, 110));
        shop.OnClick.AddListener(() => Say("Shop clicked"));
        var off = MakeButton(left, art, WidgetArt.ButtonBlue, "LOCKED", font, new(-150, -280), new(260, 110));
        off.Interactable = false;
        // Its listener is added at the end of the method, because the canvas it shows does not
        // exist yet.
        var popupButton = MakeButton(left, art, WidgetArt.ButtonRed, "POPUP", font, new(140, -280), new(260, 110));

        Heading(left, "Tabs and toggles", font, -390);
        // Only the three tabs join this group. The music check box further down is given none, so
        // it switches independently of them.
        var group = left.AddComponent<ToggleGroup>();
        string[] tabs = { "Skins", "Weapons", "Pets" };
        for (int i = 0; i < tabs.Length; i++)
        {
            // Centres fall at -190, 0 and 190; with a width of 180 that leaves gaps of 10.
            var tab = ScreenKit.Element(left, $"tab-{tabs[i]}", new(0.5f, 1), new(-190 + i * 190, -470), new(180, 90));
            var bg = tab.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Tab]; im.Type = UiImageType.Sliced; im.BorderScale = 0.6f; im.Color = ColorF.FromHex("#B9C7DA"); });
            var on = ScreenKit.Stretched(tab, "on");
            on.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.ButtonBlue]; im.Type = UiImageType.Sliced; im.BorderScale = 0.6f; im.RaycastTarget = false; });
            var label = ScreenKit.Stretched(tab, "label");
            Label(label, tabs[i], font, 34, ColorF.White, 3);
            // A for loop shares one i among its closures. Read at click time, i would be 3 and
            // tabs[i] out of range, so the name is copied per turn.
            string name = tabs[i];
            var t = tab.AddComponent<Toggle>(x => { x.Graphic = on; x.Group = group; });
            // Reacts only to turning on, so a tab being switched off cannot overwrite the message
            // of the one chosen.
            t.OnValueChanged.AddListener(v => { if (v) Say($"Tab: {name}"); });
            if (i == 0) t.IsOn = true;
        }
        var check = ScreenKit.Element(left, "music", new(0.5f, 1), new(-230, -575), new(80, 80));
        check.AddComponent<UiImage>(im => im.Sprite = art[WidgetArt.CheckBox]);
        var mark = ScreenKit.Stretched(check, "mark");
        mark.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.CheckMark]; im.RaycastTarget = false; });
        var checkLabel = ScreenKit.Element(left, "music-label", new(0.5f, 1), new(20, -575), new(400, 70));
        Label(checkLabel, "Music on", font, 36, Painter.Ink).Align = TextAlign.Left;
        var music = check.AddComponent<Toggle>(x => { x.Graphic = mark; x.PlaysClickSound = true; });
        // Set before the listener is added, so the starting state is not reported on the status
        // line.
        music.IsOn = true;
        music.OnValueChanged.AddListener(v => Say(v ? "Music on" : "Music off"));

        Heading(left, "Sliders", font, -660);
        var volumeText = ScreenKit.Element(left, "volume-value", new(0.5f, 1), new(230, -740), new(120, 60));
        // This text is typed by hand to match the slider's starting value. The listener is
        // attached after that value is set and does not correct it, so change both together.
        var volumeLabel = Label(volumeText, "70", font, 38, Painter.Ink);
        var volume = MakeSlider(left, art, new(-60, -740), new(440, 56));
        // The range goes in before the value, so 70 is assigned with 0 to 100 already in force.
        volume.MinValue = 0; volume.MaxValue = 100; volume.WholeNumbers = true; volume.Value = 70;
        volume.OnValueChanged.AddListener(v => volumeLabel.Text = ((int)v).ToString());

        // ---- middle: scroll list of level rows ----
        var mid = Panel(canvas, art, "Middle", new(0.5f, 0.5f), new(-10, 10), new(560, 820), new(0.5f, 0.5f));
        Heading(mid, "Scroll list", font, -60);
        var scroll = ScrollRect.Create(mid, "scroll");
        scroll.GetComponent<UiRect>()!.Stretch(30, 30, 30, 110);
        var content = scroll.Content!.GameObject;
        // The content grows with its rows: 30 of 110 plus 29 gaps of 14 make 3706 before padding,
        // far more than the 820 high panel, so there is something to scroll.
        content.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 14; g.Padding = new UiPadding(8, 8, 10, 10); g.FitHeight = true; });
        for (int i = 1; i <= 30; i++)
        {
            var row = content.CreateChild($"{i}");
            row.AddComponent<UiRect>(r => r.SizeDelta = new(0, 110));
            row.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Row]; im.Type = UiImageType.Sliced; im.BorderScale = 0.7f; });
            var star = ScreenKit.Element(row, "star", new(0, 0.5f), new(60, 0), new(76, 76));
            // Rows 3, 6, 9 and so on to 30 get a gem, the others a star.
            star.AddComponent<UiImage>(im => { im.Sprite = art[i % 3 == 0 ? WidgetArt.Gem : WidgetArt.Star]; im.RaycastTarget = false; });
            var text = ScreenKit.Element(row, "title", new(0, 0.5f), new(120, 0), new(220, 80), new(0, 0.5f));
            Label(text, $"Level {i}", font, 38, Brown).Align = TextAlign.Left;
            // A copy per row, for the same reason as the tab names: with i itself, every button
            // would report level 31.
            int n = i;
            // The zero offset is ignored here because position is given. Anchor and pivot both sit
            // on the right edge, which leaves the button 16 inside the row.
            var go = MakeButton(row, art, WidgetArt.ButtonGreen, "GO", font, Vector2.Zero, new(140, 84), anchor: new(1, 0.5f), pivot: new(1, 0.5f), position: new(-16, 0));
            go.OnClick.AddListener(() => Say($"Level {n} chosen"));
        }

        // ---- right column: field, drag and drop, best fit, radial timer ----
        var right = Panel(canvas, art, "Right", new(1, 0.5f), new(-40, 10), new(620, 820), new(1, 0.5f));
        Heading(right, "Text input", font, -60);
        var fieldObj = ScreenKit.Element(right, "code", new(0.5f, 1), new(0, -150), new(520, 96));
        fieldObj.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Field]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; });
        fieldObj.AddComponent<UiClip>();
        var textObj = ScreenKit.Stretched(fieldObj, "Text");
        textObj.GetComponent<UiRect>()!.Stretch(28, 10, 28, 10);
        var fieldText = Label(textObj, "", font, 40, Painter.Ink);
        var hintObj = ScreenKit.Stretched(fieldObj, "Placeholder");
        hintObj.GetComponent<UiRect>()!.Stretch(28, 10, 28, 10);
        var hint = Label(hintObj, "Enter a code…", font, 40, ColorF.FromHex("#9AA3B5"));
        hint.Align = TextAlign.Left;
        var field = fieldObj.AddComponent<InputField>(f => { f.TextComponent = fieldText; f.Placeholder = hint; f.CharacterLimit = 24; });
        field.OnSubmit.AddListener(s => Say($"Code sent: {s}"));
        // Set once the text and placeholder labels are wired in. Its nine characters fit the limit
        // of 24.
        field.Text = "BALL-2024";

        Heading(right, "Drag and drop", font, -250);
        var slots = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var slot = ScreenKit.Element(right, $"slot{i}", new(0.5f, 1), new(-170 + i * 170, -480), new(140, 140));
            slot.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Slot]; im.Type = UiImageType.Sliced; im.BorderScale = 0.7f; });
            // A slot takes an item only while it has no children, checked at the time of the call.
            // Any decoration added as a child of the slot would therefore make it refuse every
            // drop.
            var ds = slot.AddComponent<DropSlot>(d => d.Accepts = _ => slot.Transform.ChildCount == 0);
            ds.OnDropped.AddListener(d => Say($"Dropped {d.Name} into {slot.Name}"));
            slots.Add(slot);
        }
        string[] items = { WidgetArt.Star, WidgetArt.Gem, WidgetArt.Ring };
        for (int i = 0; i < 3; i++)
        {
            // Items share the slots' columns and sit 140 above them; half heights of 55 and 70
            // leave a gap of 15.
            var item = ScreenKit.Element(right, $"item{i}", new(0.5f, 1), new(-170 + i * 170, -340), new(110, 110));
            // This lambda reads i directly, so it relies on AddComponent running it before the
            // loop moves on, unlike the click listeners above.
            item.AddComponent<UiImage>(im => im.Sprite = art[items[i]]);
            item.AddComponent<Draggable>();
        }
        // One item already placed, to show a filled slot.
        Heading(right, "Best fit and timers", font, -600);
        var fitBox = ScreenKit.Element(right, "fit", new(0.5f, 1), new(-90, -700), new(340, 120));
        fitBox.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Row]; im.Type = UiImageType.Sliced; im.BorderScale = 0.6f; });
        var fitText = ScreenKit.Stretched(fitBox, "text");
        fitText.GetComponent<UiRect>()!.Stretch(20, 12, 20, 12);
        var fit = Label(fitText, "This label shrinks to fit its box", font, 60, Brown);
        // The upper limit equals the label's own size, so fitting only shrinks the text, down to
        // 14 at the least.
        fit.BestFit = true; fit.MinFontSize = 14; fit.MaxFontSize = 60;
        var timer = ScreenKit.Element(right, "timer", new(0.5f, 1), new(190, -700), new(130, 130));
        timer.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Ring]; im.Color = ColorF.FromHex("#2A2550"); });
        var sweep = ScreenKit.Stretched(timer, "sweep");
        var sweepImage = sweep.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Ring]; im.Type = UiImageType.Filled; im.FillMethod = FillMethod.Radial360; im.FillOrigin = 2; im.FillAmount = 0.7f; im.RaycastTarget = false; });
        // The fill amount of 0.7 above is only a starting picture: the driver overwrites it on
        // every update.
        scene.Create("timer-driver").AddComponent<Spinner>(s => s.Target = sweepImage);

        // ---- popup on its own canvas, behind a blocker ----
        var popupCanvas = ScreenKit.Canvas(scene, "PopupCanvas");
        // Raised so that the popup and its blocker sit above the main canvas.
        popupCanvas.GetComponent<Canvas>()!.SortOrder = 10;
        var dim = ScreenKit.Stretched(popupCanvas, "blocker");
        // Unlike the decorative images, this one leaves RaycastTarget alone, since it has to catch
        // the clicks. It has no listener, so clicking it does not close the popup.
        dim.AddComponent<UiImage>(im => im.Color = Painter.Ink.WithAlpha(0.55f));
        var box = Panel(popupCanvas, art, "popup", new(0.5f, 0.5f), Vector2.Zero, new(760, 460), new(0.5f, 0.5f));
        var popupTitle = ScreenKit.Element(box, "title", new(0.5f, 1), new(0, -90), new(600, 90));
        Label(popupTitle, "A popup", font, 60, Brown, 0);
        var popupNote = ScreenKit.Element(box, "note", new(0.5f, 0.5f), new(0, 10), new(620, 100));
        Label(popupNote, "Clicks behind it are blocked.", font, 36, Brown);
        var close = MakeButton(box, art, WidgetArt.ButtonGreen, "OK", font, Vector2.Zero, new(240, 110), anchor: new(0.5f, 0), pivot: new(0.5f, 0), position: new(0, 40));
        // Switching the whole canvas hides or shows blocker and box together, so neither can be
        // left behind alone.
        popupCanvas.SetActive(false);
        close.OnClick.AddListener(() => { popupCanvas.SetActive(false); Say("Popup closed"); });
        popupButton.OnClick.AddListener(() => popupCanvas.SetActive(true));
    }

    static readonly ColorF Brown = WidgetArt.Brown;

    /// <summary>
    /// Any outline above zero also brings a half-transparent shadow; at zero the shadow colour is
    /// left untouched. The text is returned so callers can align or update it.
    /// </summary>
    static UiText Label(GameObject obj, string text, Font font, float size, ColorF color, float outline = 0)
    {
        var t = ScreenKit.Text(obj, text, font, size, color, outline);
        if (outline > 0) t.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        return t;
    }

    /// <summary>
    /// y is measured from the panel's top edge, so further down means more negative.
    /// </summary>
    static void Heading(GameObject panel, string text, Font font, float y)
    {
        var h = ScreenKit.Element(panel, $"heading {text}", new(0.5f, 1), new(0, y), new(540, 60));
        Label(h, text, font, 40, WidgetArt.Brown);
    }

    /// <summary>
    /// Callers pass the same anchor and pivot, so position is the distance from that edge. At 1920
    /// wide the three panels span 40 to 660, 670 to 1230 and 1260 to 1880; widening one means
    /// moving its neighbours.
    /// </summary>
    static GameObject Panel(GameObject parent, SpriteAtlas art, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var panel = ScreenKit.Element(parent, name, anchor, position, size, pivot);
        panel.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Panel]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; });
        return panel;
    }

    /// <summary>
    /// Position, when given, wins over offset, and the anchor defaults to the parent's top centre.
    /// The caption also becomes the object's name. Callers attach their own click listener to the
    /// returned button.
    /// </summary>
    static Button MakeButton(GameObject parent, SpriteAtlas art, string sprite, string text, Font font, Vector2 offset, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null, Vector2? position = null)
    {
        var go = ScreenKit.Element(parent, text, anchor ?? new(0.5f, 1), position ?? offset, size, pivot);
        // Borders shrink with the height so that low buttons keep their shape: 84 high gives about
        // 0.65, and from 130 up the scale stays at 1.
        go.AddComponent<UiImage>(im => { im.Sprite = art[sprite]; im.Type = UiImageType.Sliced; im.BorderScale = Math.Min(1f, size.Y / 130f); });
        var label = ScreenKit.Stretched(go, "label");
        // The uneven 14 and 4 insets shift the caption's box 5 off the button's centre.
        label.GetComponent<UiRect>()!.Stretch(10, 14, 10, 4);
        Label(label, text, font, size.Y * 0.42f, ColorF.White, 4);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Builds the track, then the fill and the knob inside areas of their own, and last the Slider
    /// that is handed both rectangles to drive.
    /// </summary>
    static Slider MakeSlider(GameObject parent, SpriteAtlas art, Vector2 position, Vector2 size)
    {
        var go = ScreenKit.Element(parent, "slider", new(0.5f, 1), position, size);
        go.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Track]; im.Type = UiImageType.Sliced; });
        var fillArea = ScreenKit.Stretched(go, "Fill Area");
        fillArea.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        var fill = ScreenKit.Stretched(fillArea, "Fill");
        fill.AddComponent<UiImage>(im => { im.Sprite = art[WidgetArt.Fill]; im.Type = UiImageType.Sliced; im.BorderScale = 0.9f; im.RaycastTarget = false; });
        var handleArea = ScreenKit.Stretched(go, "Handle Area");
        // Insets each end by half the bar's height, so the knob's centre stops short of the ends:
        // for the 440 by 56 bar it travels 384, from 28 to 412.
        handleArea.GetComponent<UiRect>()!.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        // Anchored across the handle area's height, so the size adds to it: 1.5 × the bar, round.
        var handle = ScreenKit.Element(handleArea, "Handle", new(0, 0.5f), Vector2.Zero, new(size.Y * 1.5f, size.Y * 0.5f));
        handle.AddComponent<UiImage>(im => im.Sprite = art[WidgetArt.Knob]);
        // The look is given the knob's image alone, so track and fill are not part of its tinting.
        return go.AddComponent<Slider>(s => { s.FillRect = fill.GetComponent<UiRect>(); s.HandleRect = handle.GetComponent<UiRect>(); s.Look = WidgetLook.TintOnly(handle.GetComponent<UiImage>()); });
    }

    /// <summary>Turns the radial timer round, on unscaled time.</summary>
    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Has no usable default: it must be set in the AddComponent setup, before the first Update
        /// reads it.
        /// </summary>
        public UiImage Target = null!;
        /// <summary>
        /// A quarter turn a second: 0.25 after one second, 0.75 after three, back to 0 at four. It
        /// is worked out from the clock rather than added up, so uneven frames cause no drift, and
        /// the remainder is taken in double before narrowing to float.
        /// </summary>
        protected override void Update() => Target.FillAmount = (float)(Time.UnscaledTime * 0.25 % 1.0);
    }
}
