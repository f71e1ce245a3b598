/*
 * Drives the room editor, ThemeUI, on a full home screen with the real theme.json. Open presses
 * the decor button, Slot picks a furniture slot, Try puts on one of its looks and Leave closes the
 * editor; Slot must come before Try, because only the current slot's looks are listed. Trying
 * changes the room alone, buying or a video adds the look to the unlocked list, and the select
 * button saves it. The tests read these three states separately through Shows, LoadUnlocked and
 * Saved. The last ones check window scaling and catalogue parsing without the home screen.
 */
using Content;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Home;

/// <summary>
/// The room editor on the real home screen with the packaged catalogue: trying looks, buying, earning by video,
/// what is saved and what a restart shows, and the main panel while editing.
/// </summary>
public class RoomThemeTests
{
    /// <summary>
    /// Reads the catalogue that is packaged with the game, so the prices expected below (1,000 for
    /// Giuong2, 300 for Curtains1, 0 for Curtains3) must change together with that file.
    /// </summary>
    static string Catalogue() => File.ReadAllText(Path.Combine(TestData.RepoRoot(), "src", "Content", "config", "theme.json"));

    /// <summary>The home screen with the catalogue packaged and the ad manager of the start-up scene.</summary>
    static HomeFixture Home(int coins = 0, Action? before = null, EngineServices? services = null)
    {
        var text = Catalogue();
        // This runs before the home screen is built, so the catalogue, the coins and any saved
        // looks are in place when the editor first dresses the room.
        var f = new HomeFixture(services: services, before: () =>
        {
            ((MemoryContentSource)GameServices.Content).Add(RoomEditor.ConfigPath, text);
            MainModel.totalCoin = coins;
            before?.Invoke();
        });
        // Lives in the persistent scene, as it would after the start-up scene, so loading another
        // scene does not remove it.
        f.Harness.Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = AdScript.Watched;
        return f;
    }

    /// <summary>
    /// The editor object exists as soon as the home screen does, because it also dresses the room;
    /// IsEditing tells whether it is open.
    /// </summary>
    static ThemeUI Editor(HomeFixture f) => f.Scene.Find("Canvas/room-editor")!.GetComponent<ThemeUI>()!;

    static GameObject MainPanel(HomeFixture f) => f.Screen.m_mainPanel!;

    /// <summary>Opens the editor from the home screen's decor button and waits until its lists are filled.</summary>
    static ThemeUI Open(HomeFixture f)
    {
        f.Screen.EditThemeOnclick();
        f.Harness.Step(4);
        return Editor(f);
    }

    static void Slot(HomeFixture f, ThemeUI ui, string slot)
    {
        // Single fails the test if the slot is missing or listed twice.
        ui.ItemOnclick(ui.m_items.Single(i => i.Name == slot));
        f.Harness.Step(); // the old look entries go at the end of the frame
    }

    static void Try(HomeFixture f, ThemeUI ui, string look)
    {
        // Looks are found by name in the list of the current slot, so the matching Slot call has
        // to come first unless that slot is already open.
        var entry = ui.m_itemsDetailContent!.Transform.Find(look)!.GameObject;
        ui.ItemDetailOnclick(entry);
        f.Harness.Seconds(0.3f); // squash, dress, stretch
    }

    static void Leave(HomeFixture f, ThemeUI ui)
    {
        ui.ExitOnclick();
        // Longer than the slide that puts the panels away; the editor keeps IsEditing set until
        // that slide is over.
        f.Harness.Seconds(0.6f);
    }

    /// <summary>
    /// Gives the sprite seen in a slot, or null when its image is fully transparent, which is how
    /// an empty slot hides while keeping its object. Curtains consist of several images, so a child
    /// name picks the left, the right or the rod.
    /// </summary>
    static Sprite? Shows(ThemeUI ui, string slot, string child = "")
    {
        var obj = ui.DecoObject(slot)!;
        var image = (child.Length == 0 ? obj : obj.Transform.Find(child)!.GameObject).GetComponent<UiImage>()!;
        return image.Color.A > 0 ? image.Sprite : null;
    }

    static bool Shown(ThemeUI ui, string button) => ui.m_control!.Transform.Find(button)!.GameObject.ActiveSelf;

    static bool Notice(ThemeUI ui, string slot) => ui.m_items.Single(i => i.Name == slot).Transform.Find(ThemeUI.NAME_NOTICE)!.GameObject.ActiveSelf;

    /// <summary>
    /// For a slot never saved this gives its default, so a new player reads "Giuong1" for the bed
    /// and an empty string for the curtains.
    /// </summary>
    static string Saved(string slot) => ThemeUI.SavedLook(slot);

    // ---- the room ----

    [Fact]
    public void A_new_players_room_has_the_first_wall_and_bed_and_nothing_else()
    {
        using var f = Home();
        var ui = Editor(f);
        Assert.Equal("Tuong1", Shows(ui, ThemeUI.ITEM_WALL)?.Name);
        Assert.Equal("Giuong1", Shows(ui, ThemeUI.ITEM_BED)?.Name);
        foreach (var slot in new[] { ThemeUI.ITEM_DECO, ThemeUI.ITEM_DECO_LEFT, ThemeUI.ITEM_DECO_RIGHT, ThemeUI.ITEM_PAINT })
            Assert.Null(Shows(ui, slot));
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-left"));
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-right"));
        // No bare rod over the empty window.
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "rod"));
        Assert.False(ui.IsEditing);
        // A catalogue that is missing or fails to parse would be expected to leave a line about
        // the theme, so silence shows that it loaded.
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("theme", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Saved_looks_dress_the_room_when_the_home_screen_opens_and_an_unknown_look_leaves_its_slot_empty()
    {
        // Written straight to the preferences under prefix plus slot name, as an earlier session
        // would have left them. The last name matches no picture and must give an empty slot, not
        // an error.
        using var f = Home(before: () =>
        {
            GameServices.Prefs.SetString(ThemeUI.PREFIX_DATA + ThemeUI.ITEM_WALL, "Tuong3");
            GameServices.Prefs.SetString(ThemeUI.PREFIX_DATA + ThemeUI.ITEM_CURTAINS, "Curtains2");
            GameServices.Prefs.SetString(ThemeUI.PREFIX_DATA + ThemeUI.ITEM_PAINT, "no-such-picture");
        });
        var ui = Editor(f);
        Assert.Equal("Tuong3", Shows(ui, ThemeUI.ITEM_WALL)?.Name);
        Assert.Equal("Curtains2", Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-left")?.Name);
        Assert.Equal("Curtains2", Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-right")?.Name);
        Assert.Equal(RoomArt.CurtainRod, Shows(ui, ThemeUI.ITEM_CURTAINS, "rod")?.Name);
        Assert.Null(Shows(ui, ThemeUI.ITEM_PAINT));
    }

    // ---- opening and leaving ----

    [Fact]
    public void The_main_panel_stays_hidden_while_editing_and_comes_back_after_leaving()
    {
        using var f = Home();
        var ui = Open(f);
        Assert.True(ui.IsEditing);
        // The editor opens on the ITEM_DECO slot; tests that need another slot have to switch to
        // it.
        Assert.Equal(ThemeUI.ITEM_DECO, ui.CurrentSlot);
        // Past the fallback's look two frames on: the editor counts as something open over the panel.
        f.Harness.Step(10);
        Assert.False(MainPanel(f).ActiveSelf);
        Assert.True(ui.m_isShowPanelItems && ui.m_isShowPanelDetail);
        f.Harness.Seconds(0.6f);
        // Fully shown, both panels rest at 0. The slot list slides sideways and the look list up
        // and down, hence X for one and Y for the other.
        Assert.Equal(0, ui.m_panelItems!.GetComponent<UiRect>()!.AnchoredPosition.X, 1);
        Assert.Equal(0, ui.m_panelItemsDetail!.GetComponent<UiRect>()!.AnchoredPosition.Y, 1);

        ui.ExitOnclick();
        f.Harness.Seconds(0.3f);
        Assert.True(ui.IsEditing); // the panels slide away first
        f.Harness.Seconds(0.3f);
        Assert.False(ui.IsEditing);
        Assert.True(MainPanel(f).ActiveSelf);
        Assert.Equal(ui.m_posHideItems.X, ui.m_panelItems.GetComponent<UiRect>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Leaving_with_both_panels_put_away_takes_one_frame()
    {
        using var f = Home();
        var ui = Open(f);
        // These buttons toggle: pressed while the panels are shown, they put them away and mirror
        // the arrows to -1.
        ui.ShowItemOnclick(null);
        ui.ShowPanelDetailOnclick();
        Assert.Equal(-1, ui.m_showItemArrow!.LocalScale.X);
        Assert.Equal(-1, ui.m_showItemDetailArrow!.LocalScale.X);
        ui.ExitOnclick();
        // With nothing left to slide there is no animation to wait for, so two steps are enough
        // where leaving normally takes over 0.3 s.
        f.Harness.Step(2);
        Assert.False(ui.IsEditing);
        Assert.True(MainPanel(f).ActiveSelf);
    }

    // ---- trying ----

    [Fact]
    public void Trying_a_locked_look_shows_it_and_leaving_without_buying_restores_the_saved_room()
    {
        // Enough to pay for the bed, so the unchanged 5000 at the end shows that trying charges
        // nothing.
        using var f = Home(coins: 5000);
        var ui = Open(f);
        Slot(f, ui, ThemeUI.ITEM_BED);
        // The chosen slot's icon is opaque and the others are at half strength.
        Assert.True(ui.m_items.Single(i => i.Name == ThemeUI.ITEM_BED).GetComponent<UiImage>()!.Color.A > 0.99f);
        Assert.Equal(0.5f, ui.m_items.Single(i => i.Name == ThemeUI.ITEM_DECO).GetComponent<UiImage>()!.Color.A, 3);
        Try(f, ui, "Giuong2");
        Assert.Equal("Giuong2", Shows(ui, ThemeUI.ITEM_BED)?.Name);
        // Changing a look squashes and stretches the furniture; a scale left away from 1 would
        // distort the room and add up over further tries.
        Assert.Equal(1f, ui.DecoObject(ThemeUI.ITEM_BED)!.Transform.LocalScale.Y, 3);
        Assert.True(Notice(ui, ThemeUI.ITEM_BED));
        // The shared notice is on while at least one slot shows a look that is not saved, and the
        // slot's own notice tells which.
        Assert.True(ui.m_notice!.ActiveSelf);
        // Select is offered only for owned looks. A locked one offers the video and, if it has a
        // price, buying.
        Assert.False(Shown(ui, ThemeUI.BUTTON_SELECT));
        Assert.True(Shown(ui, ThemeUI.BUTTON_GET));
        Assert.True(Shown(ui, ThemeUI.BUTTON_BUY));
        Assert.Equal("1,000", ui.m_control!.Transform.Find(ThemeUI.BUTTON_BUY_TEXT)!.GameObject.GetComponent<UiText>()!.Text);

        // Another slot tried too, then back to the first look: only the slot that still differs keeps its notice.
        Slot(f, ui, ThemeUI.ITEM_WALL);
        Try(f, ui, "Tuong4");
        // Tuong1 is the saved wall, so nothing differs there any more. The shared notice stays on
        // because of the bed.
        Try(f, ui, "Tuong1");
        Assert.False(Notice(ui, ThemeUI.ITEM_WALL));
        Assert.True(ui.m_notice.ActiveSelf);

        Leave(f, ui);
        Assert.Equal("Giuong1", Shows(ui, ThemeUI.ITEM_BED)?.Name);
        Assert.Equal("Tuong1", Shows(ui, ThemeUI.ITEM_WALL)?.Name);
        Assert.All(ui.m_items, i => Assert.False(i.Transform.Find(ThemeUI.NAME_NOTICE)!.GameObject.ActiveSelf));
        Assert.False(ui.m_notice.ActiveSelf);
        Assert.Equal("Giuong1", Saved(ThemeUI.ITEM_BED));
        Assert.Equal(5000, MainModel.totalCoin);

        // Opened again, the editor starts from the saved looks, not the dropped tries.
        ui = Open(f);
        // The editor's working choice must be reset as well as the picture, or the dropped look
        // could still be selected and saved.
        Assert.Equal("Giuong1", ui.m_selected[ThemeUI.ITEM_BED]);
    }

    [Theory]
    [InlineData(ThemeUI.ITEM_WALL, false)]
    [InlineData(ThemeUI.ITEM_BED, false)]
    [InlineData(ThemeUI.ITEM_CURTAINS, true)]
    [InlineData(ThemeUI.ITEM_DECO, true)]
    [InlineData(ThemeUI.ITEM_DECO_LEFT, true)]
    [InlineData(ThemeUI.ITEM_DECO_RIGHT, true)]
    [InlineData(ThemeUI.ITEM_PAINT, true)]
    public void Each_slot_lists_its_looks_and_only_the_bed_and_wall_offer_no_none_entry(string slot, bool none)
    {
        using var f = Home();
        var ui = Open(f);
        // The editor already stands on ITEM_DECO, so that case goes to another slot first and
        // returns, which makes the list really be rebuilt.
        Slot(f, ui, slot == ThemeUI.ITEM_DECO ? ThemeUI.ITEM_PAINT : slot);
        if (slot == ThemeUI.ITEM_DECO) Slot(f, ui, slot);
        Assert.Equal(none, ui.m_buttonNothing!.ActiveSelf);
        // The none entry sits in the same container as the looks and is left out here. The rest
        // must match LooksFor in order as well as in content.
        var entries = Enumerable.Range(0, ui.m_itemsDetailContent!.Transform.ChildCount)
            .Select(i => ui.m_itemsDetailContent.Transform.GetChild(i).GameObject)
            .Where(e => e.Name != ThemeUI.NAME_NOTHING).Select(e => e.Name);
        Assert.Equal(RoomArt.LooksFor(slot), entries);
        // The saved look's entry carries the check, and only it.
        string saved = Saved(slot);
        foreach (var (name, check) in ui.m_currentItemsDetail) Assert.Equal(name == saved, check.ActiveSelf);
        // With nothing saved the check belongs on the none entry. Bed and wall always have a
        // default, so there it stays off.
        Assert.Equal(saved.Length == 0, ui.m_buttonNothing.Transform.Find(ThemeUI.NAME_CHECK)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void None_empties_both_curtains_and_moves_the_check()
    {
        using var f = Home(before: () =>
        {
            GameServices.Prefs.SetString(ThemeUI.PREFIX_DATA + ThemeUI.ITEM_CURTAINS, "Curtains3");
            // Unlocked looks are stored as text with a comma in front of the name. Without this
            // entry the saved curtains would not count as owned.
            GameServices.Prefs.SetString(ThemeUI.PREFIX_DATA_UNLOCK + ThemeUI.ITEM_CURTAINS, ",Curtains3");
        });
        var ui = Open(f);
        Slot(f, ui, ThemeUI.ITEM_CURTAINS);
        Assert.True(ui.m_currentItemsDetail["Curtains3"].ActiveSelf);
        ui.NoneOnclick();
        f.Harness.Seconds(0.3f);
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-left"));
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-right"));
        Assert.Null(Shows(ui, ThemeUI.ITEM_CURTAINS, "rod"));
        Assert.False(ui.m_currentItemsDetail["Curtains3"].ActiveSelf);
        Assert.True(ui.m_buttonNothing!.Transform.Find(ThemeUI.NAME_CHECK)!.GameObject.ActiveSelf);
        // The empty look is always owned: it can be kept at once.
        Assert.True(Shown(ui, ThemeUI.BUTTON_SELECT));
        // Selecting the empty look saves an empty string, which then equals what the room shows
        // and clears the notice.
        ui.SelectDecoOnclick();
        Assert.Equal("", Saved(ThemeUI.ITEM_CURTAINS));
        Assert.False(Notice(ui, ThemeUI.ITEM_CURTAINS));
    }

    // ---- buying ----

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Buying_curtains_for_300_coins_needs_300_and_unlocks_without_saving(int coins, bool bought)
    {
        // 300 is exactly the price and leaves 0; 299 is one coin short and has to leave everything
        // as it was.
        using var f = Home(coins: coins);
        var ui = Open(f);
        Slot(f, ui, ThemeUI.ITEM_CURTAINS);
        Try(f, ui, "Curtains1");
        var buy = ui.m_control!.Transform.Find(ThemeUI.BUTTON_BUY)!.GameObject;
        Assert.Equal(bought, buy.GetComponent<Button>()!.Interactable);

        // Calls the handler directly, past the disabled button, so the handler itself must refuse
        // when the coins do not suffice.
        ui.BuyDecoOnclick();
        Assert.Equal(bought ? 0 : coins, MainModel.totalCoin);
        Assert.Equal(bought, ThemeUI.LoadUnlocked(ThemeUI.ITEM_CURTAINS).Contains("Curtains1"));
        Assert.Equal(bought, Shown(ui, ThemeUI.BUTTON_SELECT));
        Assert.Equal(!bought, Shown(ui, ThemeUI.BUTTON_BUY));
        Assert.Equal(!bought, Shown(ui, ThemeUI.BUTTON_GET));
        Assert.Equal(bought ? 1 : 0, Events(f, "BUY_THEME"));
        // Bought is not chosen: the look is saved only by the select button.
        Assert.Equal("", Saved(ThemeUI.ITEM_CURTAINS));
        // The remaining steps need an owned look, which the failed purchase does not give.
        if (!bought) return;

        ui.BuyDecoOnclick(); // owned now: a second press charges nothing
        Assert.Equal(0, MainModel.totalCoin);
        ui.SelectDecoOnclick();
        Assert.Equal("Curtains1", Saved(ThemeUI.ITEM_CURTAINS));
        Assert.False(Shown(ui, ThemeUI.BUTTON_SELECT));
        Assert.False(Notice(ui, ThemeUI.ITEM_CURTAINS));
        Leave(f, ui);
        // Leaving restores the saved looks, and the bought curtains are now among them, so they
        // stay.
        Assert.Equal("Curtains1", Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-right")?.Name);
    }

    [Fact]
    public void A_video_only_look_offers_no_buy_button_and_cannot_be_bought()
    {
        using var f = Home(coins: 100_000);
        var ui = Open(f);
        Slot(f, ui, ThemeUI.ITEM_CURTAINS);
        Try(f, ui, "Curtains3"); // price 0 in the catalogue
        Assert.False(Shown(ui, ThemeUI.BUTTON_BUY));
        Assert.True(Shown(ui, ThemeUI.BUTTON_GET));
        // Called although no button is shown: a price of 0 means not for sale, so it must not pass
        // as a purchase for nothing.
        ui.BuyDecoOnclick();
        Assert.Equal(100_000, MainModel.totalCoin);
        Assert.DoesNotContain("Curtains3", ThemeUI.LoadUnlocked(ThemeUI.ITEM_CURTAINS));
    }

    /// <summary>
    /// The recorder keeps events under several service names; counting those of one service avoids
    /// counting an event once per service.
    /// </summary>
    static int Events(HomeFixture f, string name) =>
        ((RecordingAnalytics)GameServices.AnalyticsService).Events.Count(e => e.Service == "analytics" && e.Name == name);

    // ---- earning by video ----

    [Theory]
    [InlineData(AdScript.Watched, true, true)]
    [InlineData(AdScript.ClosedEarly, true, false)]
    [InlineData(AdScript.Fails, true, false)]
    [InlineData(AdScript.Watched, false, false)]
    public void A_video_unlocks_the_look_tried_only_when_watched_to_the_end(AdScript script, bool available, bool unlocked)
    {
        using var f = Home();
        var ads = (ScriptedAdService)GameServices.AdService;
        // Overrides the watched video that Home sets up. Available decides whether there is a
        // video at all, and Script how it ends.
        ads.Script = script;
        ads.Available = available;
        var ui = Open(f);
        Slot(f, ui, ThemeUI.ITEM_PAINT);
        Try(f, ui, "Paint4");
        ui.GetDecoOnclick();
        // Gives the reward and the button update two frames to arrive.
        f.Harness.Step(2);
        Assert.Equal(unlocked, ThemeUI.LoadUnlocked(ThemeUI.ITEM_PAINT).Contains("Paint4"));
        Assert.Equal(unlocked, Shown(ui, ThemeUI.BUTTON_SELECT));
        Assert.Equal(!unlocked, Shown(ui, ThemeUI.BUTTON_GET));
        // Like buying, a watched video only unlocks; the look is saved by the select button alone.
        Assert.Equal("", Saved(ThemeUI.ITEM_PAINT));
        // Logged once in all four cases, even with no video available: the event counts the
        // request, not the reward.
        Assert.Equal(1, Events(f, "WATCH_AD_GET_THEME"));
    }

    // ---- a restart ----

    [Fact]
    public void Kept_and_unlocked_looks_come_back_after_a_restart_and_unsaved_tries_do_not()
    {
        using var dir = new TempDir();
        var path = dir.File("profile.db");
        // The block closes the store before the same file is opened again below, and the home
        // fixture inside it goes before the store it uses.
        using (var store = SqlitePreferenceStore.Open(path))
        {
            // Only the preferences are replaced by a database on disk; the other services stay the
            // test ones.
            var services = EngineServices.ForTests() with { Prefs = store };
            using var f = Home(coins: 2000, services: services);
            var ui = Open(f);
            Slot(f, ui, ThemeUI.ITEM_BED);
            Try(f, ui, "Giuong2");
            ui.BuyDecoOnclick();
            // Saves the bed. It is the only slot kept in this session, so it alone may look
            // different after the restart.
            ui.SelectDecoOnclick();
            Slot(f, ui, ThemeUI.ITEM_CURTAINS);
            Try(f, ui, "Curtains3");
            ui.GetDecoOnclick(); // unlocked by the video, but never kept
            Try(f, ui, "Curtains2");
            Assert.Equal("Curtains2", Shows(ui, ThemeUI.ITEM_CURTAINS, "curtains-left")?.Name);
            // Closed while editing, as a killed game would be.
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        using var again = Home(services: EngineServices.ForTests() with { Prefs = reopened });
        var editor = Editor(again);
        Assert.Equal("Giuong2", Shows(editor, ThemeUI.ITEM_BED)?.Name);
        Assert.Null(Shows(editor, ThemeUI.ITEM_CURTAINS, "curtains-left"));
        // The default look counts as unlocked without being bought and comes first, followed by
        // the bought one.
        Assert.Equal(new[] { "Giuong1", "Giuong2" }, editor.m_unlocked[ThemeUI.ITEM_BED]);
        Assert.Contains("Curtains3", editor.m_unlocked[ThemeUI.ITEM_CURTAINS]);

        // The video look is owned after the restart: trying it offers select, not the video again.
        Open(again);
        Slot(again, editor, ThemeUI.ITEM_CURTAINS);
        Try(again, editor, "Curtains3");
        Assert.True(Shown(editor, ThemeUI.BUTTON_SELECT));
        Assert.False(Shown(editor, ThemeUI.BUTTON_GET));
    }

    /// <summary>
    /// The expected scale is the larger of the two ratios between canvas and room, so no edge stays
    /// bare. A 960 by 720 window expands the canvas to 1920 by 1440, and 1440 / 1080 = 4/3. A 1920
    /// by 720 window gives 2880 by 1080, and 2880 / 1920 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 720, 4f / 3)]
    [InlineData(1920, 720, 1.5f)]
    public void The_room_and_its_furniture_scale_together_to_cover_any_window(int width, int height, float scale)
    {
        // Built without the home fixture, so this test resets the statics and installs services
        // and content itself, services first.
        GameStatics.ResetAll();
        using var h = new Engine.Backends.Headless.HeadlessHarness(width: width, height: height);
        GameContent.InstallServices(h.Host);
        GameContent.Install(h.Host);
        GameObject room = null!;
        h.Host.Scenes.Register("room", s =>
        {
            var canvas = ScreenKit.Canvas(s);
            // Expand makes the canvas grow along one axis when the window's shape differs, which
            // is the extra area the room has to cover.
            canvas.GetComponent<Canvas>()!.ScaleMode = CanvasScaleMode.Expand;
            room = ScreenKit.Element(canvas, "room", new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(1920, 1080));
            room.AddComponent<CoverScale>();
        });
        h.Load("room");
        h.Step(2);
        Assert.Equal(scale, room.Transform.LocalScale.X, 3);
        // Both axes carry the same factor, so the room is cropped rather than stretched and the
        // furniture inside keeps its place on it.
        Assert.Equal(scale, room.Transform.LocalScale.Y, 3);
        GameStatics.ResetAll();
    }

    // ---- the packaged catalogue ----

    [Fact]
    public void The_catalogue_prices_every_painted_look_but_the_defaults_and_names_no_look_that_is_not_painted()
    {
        using var cap = Engine.Log.Capture();
        var info = ThemeInfo.Parse(Catalogue());
        // The capture holds what was logged while parsing; an empty one means no entry drew a
        // complaint.
        Assert.Empty(cap.Lines);
        foreach (var slot in ThemeUI.Slots)
        {
            var priced = info.ListFor(slot).Select(d => d.sprite_name).ToList();
            // Equal to its own distinct list, so no look is priced twice within a slot.
            Assert.Equal(priced.Distinct(), priced);
            // The default look is owned from the start and therefore has no price. Both sides are
            // sorted before comparing, so the order in the file is free.
            var expected = RoomArt.LooksFor(slot).Where(n => n != ThemeUI.DefaultLook(slot));
            Assert.Equal(expected.Order(), priced.Order());
        }
    }

    [Fact]
    public void A_damaged_catalogue_logs_one_line_and_leaves_every_look_free()
    {
        using var cap = Engine.Log.Capture();
        // Cut off in the middle of a value, so parsing fails as a whole. The result is still a
        // usable object with an empty list for each slot, not null.
        var info = ThemeInfo.Parse("{\"bed\": [nul");
        Assert.Single(cap.Lines);
        Assert.All(ThemeUI.Slots, s => Assert.Empty(info.ListFor(s)));
        // Valid JSON with nulls inside: the null entry is dropped, the null name becomes an empty
        // string and the null list an empty one, so callers need no null checks.
        var nulls = ThemeInfo.Parse("{\"bed\": [null, {\"sprite_name\": null, \"price\": 5}], \"wall\": null}");
        Assert.Equal("", Assert.Single(nulls.bed).sprite_name);
        Assert.Empty(nulls.wall);
    }
}
