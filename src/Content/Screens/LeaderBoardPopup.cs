/*
 * Assembles the popup's object tree in code and hands its parts to a PopupLeaderBoard component,
 * which receives the sprites, toggles, pages and texts as fields. The component is added right
 * after the frame because the later steps write into it and hook its handlers to their buttons.
 * Build then works through tabs, pages, spinner, error notice and the player's bar, with one
 * private helper for each repeated or larger piece. Both pages, their row templates, the spinner
 * and the notice are left inactive, and so is the root, so the tree that Build returns is complete
 * but shows nothing until other code activates it.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the leaderboard popup: the level and coin tabs, one scrolling page of rows under each, the spinner and
/// the "could not load" notice over the pages, and the player's own bar along the bottom.
/// </summary>
public static class LeaderBoardPopup
{
    /// <summary>
    /// The y offsets of the centre-anchored parts assume this height of 1000, so they run from 500
    /// at the top to -500 at the bottom. Tabs sit at 300, pages at -30 and the player's bar at
    /// -385; a new height means moving them too.
    /// </summary>
    public static readonly Vector2 BoxSize = new(1400, 1000);
    public const float RowHeight = 108, RowSpacing = 10;
    /// <summary>
    /// Shared by the pages, the well behind them, the row width and the player's bar, so changing
    /// it resizes all of these together. The height does not move the neighbours: the well is 560
    /// high around -30 and reaches 250, just where the 100-high tabs around 300 begin.
    /// </summary>
    static readonly Vector2 PageSize = new(1240, 540);

    /// <summary>
    /// The layer must already belong to a scene, since the renderer is taken from that scene's
    /// host. The caller gets the root inactive and has to activate it to show the board.
    /// </summary>
    public static GameObject Build(GameObject layer, GameArt art)
    {
        var renderer = layer.Scene!.Host.Renderer;
        var board = LeaderBoardArt.Get(renderer);
        var widgets = PopupKit.Widgets(layer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "PopupLeaderBoard", "LEADERBOARD", fonts.Bold, BoxSize, boxName: "panel");
        // Hidden while it is built: it subscribes and asks for a board only when shown.
        root.SetActive(false);
        var popup = root.AddComponent<PopupLeaderBoard>();
        // The component gets its sprites here, with separate backgrounds for ordinary rows and the
        // player's own, so it needs no atlas of its own.
        popup.m_rowSprite = board[LeaderBoardArt.Row];
        popup.m_myRowSprite = board[LeaderBoardArt.MyRow];
        popup.m_badgeSprite = board[LeaderBoardArt.Badge];
        // The order matters: index 0 is gold, 1 silver and 2 bronze.
        popup.m_medalSprites = new Sprite?[] { board[LeaderBoardArt.Gold], board[LeaderBoardArt.Silver], board[LeaderBoardArt.Bronze] };
        // The lambda keeps the board atlas, so an avatar is looked up only when the popup asks for
        // an id.
        popup.m_avatarFor = id => LeaderBoardArt.AvatarFor(board, id);

        // One trophy on each side of the title, mirrored about the box's centre line. At 104 wide
        // they reach 612 from the centre, inside the half width of 700.
        foreach (var x in new[] { -560f, 560f })
        {
            var trophy = ScreenKit.Element(box, "trophy", new(0.5f, 1), new(x, -92), new(104, 104));
            ScreenKit.Image(trophy, board[LeaderBoardArt.Trophy]).RaycastTarget = false;
        }

        // ---- tabs ----
        var tabs = ScreenKit.Element(box, "tabs", new(0.5f, 0.5f), new(0, 300), new(760, 100));
        // Both tabs join this one group, which is what ties their on and off states together.
        var group = tabs.AddComponent<ToggleGroup>();
        // The tabs are 360 wide at -190 and 190, which leaves a gap of 20 between them. No change
        // handler is attached here; the popup only receives the toggles.
        popup.m_toggleLevel = Tab(tabs, widgets, board, fonts, "tab-level", "LEVEL", LeaderBoardArt.LevelIcon, new(-190, 0), group);
        popup.m_toggleCoin = Tab(tabs, widgets, board, fonts, "tab-coin", "COINS", LeaderBoardArt.CoinIcon, new(190, 0), group);
        // The whole board and the player's place in it, in the browser.
        var web = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "WEB PAGE", fonts.Bold, new(552, 300), new(264, 90), new(0.5f, 0.5f));
        web.GameObject.Name = "button-web";
        // The kit's 44 fills this short button edge to edge; a size smaller leaves its rounded ends clear.
        web.GameObject.Transform.Find("label")!.GameObject.GetComponent<UiText>()!.FontSize = 38;
        web.OnClick.AddListener(popup.WebOnclick);

        // ---- pages ----
        var well = ScreenKit.Element(box, "well", new(0.5f, 0.5f), new(0, -30), PageSize + new Vector2(20, 20));
        // The well is 20 larger than a page each way, so a rim of 10 shows around the list. It is
        // created before the pages so that it lies behind them.
        ScreenKit.Image(well, board[LeaderBoardArt.Well], UiImageType.Sliced).RaycastTarget = false;
        (popup.m_tabLevel, popup.m_levelScroll, popup.m_levelContainer, popup.m_levelItem) = Page(box, board, fonts, "tab-level-page", PopupLeaderBoard.TEXT_LEVEL, LeaderBoardArt.LevelIcon);
        (popup.m_tabCoin, popup.m_coinScroll, popup.m_coinContainer, popup.m_coinItem) = Page(box, board, fonts, "tab-coin-page", PopupLeaderBoard.TEXT_COIN, LeaderBoardArt.CoinIcon);
        // Neither page starts as the chosen one; which to show is left to the popup.
        popup.m_tabLevel.SetActive(false);
        popup.m_tabCoin.SetActive(false);

        var loading = ScreenKit.Element(box, "loading", new(0.5f, 0.5f), new(0, -30), new(360, 250));
        // A dark chip, so the spinner reads the same over an empty well and over rows coming in.
        ScreenKit.Image(loading, board[LeaderBoardArt.Chip], UiImageType.Sliced).RaycastTarget = false;
        var spinner = ScreenKit.Element(loading, "spinner", new(0.5f, 0.5f), new(0, 30), new(140, 140));
        // The spinner picture comes from the game's own atlas, not from the leaderboard's.
        ScreenKit.Image(spinner, art.Atlas[AdCardArt.Spinner]).RaycastTarget = false;
        spinner.AddComponent<Spin>();
        var loadingText = ScreenKit.Element(loading, "text", new(0.5f, 0.5f), new(0, -72), new(340, 56));
        ScreenKit.Text(loadingText, "Loading…", fonts.Bold, 40, ColorF.White, 3);
        loading.SetActive(false);
        popup.m_loading = loading;

        // The popup is passed in so that the notice's retry button can call it; the returned
        // object is what the popup shows or hides.
        popup.m_error = ErrorNotice(box, board, fonts, popup);

        MyBar(box, board, fonts, popup);

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        return root;
    }

    /// <summary>
    /// Wraps the shared tab builder with this popup's size, font size and icon atlas, so that both
    /// tabs match.
    /// </summary>
    static Toggle Tab(GameObject tabs, SpriteAtlas widgets, SpriteAtlas board, GameFonts fonts, string name, string label, string icon, Vector2 at, ToggleGroup group)
    {
        var toggle = PopupKit.Tab(tabs, fonts, name, label, board[icon], at, new(360, 100), group, 46);
        // The player's flip clicks; the popup switching a tab on as it opens does not.
        toggle.PlaysClickSound = true;
        return toggle;
    }

    /// <summary>A page: a vertical scroll list whose content stacks the rows, and the hidden row template beside it.</summary>
    static (GameObject Page, ScrollRect Scroll, GameObject Content, GameObject Item) Page(GameObject box, SpriteAtlas board, GameFonts fonts, string name, string valueName, string icon)
    {
        var page = ScreenKit.Element(box, name, new(0.5f, 0.5f), new(0, -30), PageSize);
        var scroll = ScrollRect.Create(page, "scroll");
        scroll.GetComponent<UiRect>()!.Stretch();
        var content = scroll.Content!.GameObject;
        // FitHeight makes the content grow with its rows, which is what gives the list something
        // to scroll. Four rows need 28 + 4 × 108 + 3 × 10 = 490 and fit the page's 540; five need
        // 608 and scroll.
        content.AddComponent<VerticalLayoutGroup>(v => { v.Spacing = RowSpacing; v.Padding = new UiPadding(14, 14, 14, 14); v.FitHeight = true; });
        var viewport = scroll.Viewport!.GameObject;
        // The template hangs under the viewport and not under the content, so the layout group
        // neither stacks it nor counts its height, and emptying the content leaves it alive.
        var item = RowTemplate(viewport, board, fonts, valueName, icon);
        item.SetActive(false);
        return (page, scroll, content, item);
    }

    static GameObject RowTemplate(GameObject parent, SpriteAtlas board, GameFonts fonts, string valueName, string icon)
    {
        // The width is the page's less the list's side padding of 14 + 14, so 1240 gives 1212.
        // Change the padding in Page and this 28 has to follow.
        var row = ScreenKit.Element(parent, "item", new(0.5f, 1), Vector2.Zero, new(PageSize.X - 28, RowHeight));
        // The row lets drags through to the list; it has nothing to press.
        ScreenKit.Image(row, board[LeaderBoardArt.Row], UiImageType.Sliced).BorderScale = 0.8f;
        // The children that vary from row to row are named with PopupLeaderBoard's constants, so
        // the popup can find them in a copy of the row by the same names.
        var badge = ScreenKit.Element(row, PopupLeaderBoard.IMAGE_BADGE, new(0, 0.5f), new(80, 0), new(88, 96));
        ScreenKit.Image(badge, board[LeaderBoardArt.Badge]).PreserveAspect = true;
        badge.GetComponent<UiImage>()!.RaycastTarget = false;
        // Created after the badge and centred on the same x, so the number is drawn on top of it.
        var rank = ScreenKit.Element(row, PopupLeaderBoard.TEXT_RANK, new(0, 0.5f), new(80, 6), new(84, 60));
        var rankText = ScreenKit.Text(rank, "0", fonts.Heavy, 40, ColorF.White, 4);
        rankText.BestFit = true;
        var avatar = ScreenKit.Element(row, PopupLeaderBoard.IMAGE_AVATAR, new(0, 0.5f), new(190, 0), new(92, 92));
        ScreenKit.Image(avatar, LeaderBoardArt.AvatarFor(board, "1")).RaycastTarget = false;
        var nameEl = ScreenKit.Element(row, PopupLeaderBoard.TEXT_NAME, new(0, 0.5f), new(256, 2), new(560, 70), pivot: new(0, 0.5f));
        var nameText = ScreenKit.Text(nameEl, "", fonts.Bold, 44, ColorF.White, 4);
        nameText.Align = TextAlign.Left;
        // With wrapping off and best fit on, a long name stays on one line and is made to fit the
        // 560 width by its size.
        nameText.Wrap = false;
        nameText.BestFit = true;
        var pic = ScreenKit.Element(row, "icon", new(1, 0.5f), new(-300, 0), new(64, 64));
        ScreenKit.Image(pic, board[icon]).RaycastTarget = false;
        // The value's name is the caller's, so it differs between the level and the coin page. Its
        // pivot is on the right edge, which keeps the numbers of all rows lined up 36 from the
        // row's end.
        var value = ScreenKit.Element(row, valueName, new(1, 0.5f), new(-36, 2), new(220, 70), pivot: new(1, 0.5f));
        var valueText = ScreenKit.Text(value, "0", fonts.Heavy, 46, ColorF.White, 4);
        valueText.Align = TextAlign.Right;
        valueText.BestFit = true;
        return row;
    }

    /// <summary>
    /// Centred at -30 like the pages, so it takes the place of the list. It starts hidden and needs
    /// the popup to exist already, because its button is bound to RetryOnclick.
    /// </summary>
    static GameObject ErrorNotice(GameObject box, SpriteAtlas board, GameFonts fonts, PopupLeaderBoard popup)
    {
        var error = ScreenKit.Element(box, "error", new(0.5f, 0.5f), new(0, -30), new(900, 440));
        var cloud = ScreenKit.Element(error, "icon", new(0.5f, 0.5f), new(0, 120), new(220, 170));
        ScreenKit.Image(cloud, board[LeaderBoardArt.Offline]).RaycastTarget = false;
        var text = ScreenKit.Element(error, "text", new(0.5f, 0.5f), new(0, -10), new(900, 70));
        ScreenKit.Text(text, "The leaderboard could not be loaded.", fonts.Bold, 42, ColorF.White, 3);
        var retry = PopupKit.MakeButton(error, WidgetArt.ButtonGreen, "TRY AGAIN", fonts.Bold, new(0, -130), new(360, 110), new(0.5f, 0.5f));
        retry.GameObject.Name = "button-retry";
        retry.OnClick.AddListener(popup.RetryOnclick);
        error.SetActive(false);
        return error;
    }

    /// <summary>
    /// Returns nothing: the texts and images that change are stored straight into the popup's
    /// fields, so unlike the list rows they need no lookup by name.
    /// </summary>
    static void MyBar(GameObject box, SpriteAtlas board, GameFonts fonts, PopupLeaderBoard popup)
    {
        // As wide as the well, 1240 + 20. It spans -325 to -445, which leaves 15 below the well's
        // lower edge at -310.
        var bar = ScreenKit.Element(box, "my-rank", new(0.5f, 0.5f), new(0, -385), new(PageSize.X + 20, 120));
        ScreenKit.Image(bar, board[LeaderBoardArt.Bar], UiImageType.Sliced).BorderScale = 0.8f;
        var badge = ScreenKit.Element(bar, "badge", new(0, 0.5f), new(94, 0), new(96, 96));
        ScreenKit.Image(badge, board[LeaderBoardArt.Badge]).RaycastTarget = false;
        var rank = ScreenKit.Element(bar, "text-rank", new(0, 0.5f), new(94, 6), new(88, 60));
        popup.m_myRank = ScreenKit.Text(rank, "0", fonts.Heavy, 40, ColorF.White, 4);
        popup.m_myRank.BestFit = true;
        var avatar = ScreenKit.Element(bar, "avatar", new(0, 0.5f), new(206, 0), new(96, 96));
        popup.m_myAvatar = ScreenKit.Image(avatar, LeaderBoardArt.AvatarFor(board, "1"));
        popup.m_myAvatar.RaycastTarget = false;
        var caption = ScreenKit.Element(bar, "caption", new(0, 0.5f), new(276, 22), new(560, 48), pivot: new(0, 0.5f));
        var captionText = ScreenKit.Text(caption, "YOUR RANK", fonts.Heavy, 32, ColorF.FromHex("#FFF6D8"), 3);
        captionText.Align = TextAlign.Left;
        var name = ScreenKit.Element(bar, "text-name", new(0, 0.5f), new(276, -22), new(560, 56), pivot: new(0, 0.5f));
        popup.m_myName = ScreenKit.Text(name, PopupLeaderBoard.YOU, fonts.Bold, 42, ColorF.White, 4);
        popup.m_myName.Align = TextAlign.Left;
        popup.m_myName.Wrap = false;
        popup.m_myName.BestFit = true;
        var icon = ScreenKit.Element(bar, "icon", new(1, 0.5f), new(-300, 0), new(72, 72));
        // One image serves both tabs. The popup is given the level and the coin sprite just below,
        // so it can swap them to match the board shown.
        popup.m_myIcon = ScreenKit.Image(icon, board[LeaderBoardArt.LevelIcon]);
        popup.m_myIcon.RaycastTarget = false;
        popup.m_levelIcon = board[LeaderBoardArt.LevelIcon];
        popup.m_coinIcon = board[LeaderBoardArt.CoinIcon];
        var value = ScreenKit.Element(bar, "text-value", new(1, 0.5f), new(-40, 4), new(220, 80), pivot: new(1, 0.5f));
        popup.m_myValue = ScreenKit.Text(value, "0", fonts.Heavy, 54, PopupLeaderBoard.MineColor, 5);
        popup.m_myValue.Align = TextAlign.Right;
        popup.m_myValue.BestFit = true;
    }
}
