/*
 * Assembles the marbles duel as a tree of canvas elements under one root, and holds two small
 * behaviours that run with it. Build makes the pieces in drawing order, hands them to a
 * SquidMarble component, ties the buttons to its handlers and returns the root switched off, so
 * the caller has to activate it. SquidMarble holds the turn, the picks and the result, which
 * MarblesHud reads in Update and turns into counts and prompts. MarbleTray works apart from both:
 * it looks at a tray's children late in the frame and glides the marbles among them into rows.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds marbles: the back room with the two duellists and their guards, each side's tray of marbles and its
/// hand, the turn arrow, the clock, the bot's speech bubble, the hide button, the even and odd buttons and the
/// first-duel pointers.
/// </summary>
public static class MiniGameMarbles
{
    /// <summary>
    /// Game is the inactive root to switch on when the duel starts; Component sits on that same
    /// object.
    /// </summary>
    public sealed record Built(GameObject Game, SquidMarble Component);

    /// <summary>
    /// The heights are measured from different places: FigureY and the hand heights from the canvas
    /// centre, TrayY and the button heights from its bottom edge. ButtonDownY at -220 keeps a
    /// 120-high button wholly below that edge, and HandDownY at -820 puts the hand's centre 280
    /// under the bottom of a 1080-high canvas.
    /// </summary>
    public const float SideX = 560, FigureY = -150, TrayY = 150, HandUpY = -30, HandDownY = -820, ButtonUpY = 125, ButtonDownY = -220;
    /// <summary>
    /// Skeleton skins are chosen by number written as text. Figure treats 0 as "leave the skin
    /// alone", so neither of these may become 0.
    /// </summary>
    public const int PlayerSkin = 25, BotSkin = 7;
    /// <summary>
    /// Must hold MarbleTray's grid: six columns at a step of 64 put the outer centres 320 apart,
    /// within the 440 width.
    /// </summary>
    static readonly Vector2 TraySize = new(440, 270);

    /// <summary>
    /// A later sibling draws over an earlier one, so the order of the calls is also the layering:
    /// room, blood, figures, clock, trays, bubble, hands, then buttons and pointers. The hands and
    /// buttons must exist before SquidMarble is configured, and the listeners need the finished
    /// component.
    /// </summary>
    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art, bool headless)
    {
        var fonts = gameArt.Fonts;
        // Two atlases are in use: own holds the pictures made for this game, art the ones shared
        // with the other mini-games, such as the time plate.
        var own = MiniGameMarblesArt.Get(canvas.Scene!.Host.Renderer);
        var root = ScreenKit.Stretched(canvas, "game6");
        var room = ScreenKit.Element(root, "room", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        ScreenKit.Image(room, own[MiniGameMarblesArt.Room]).RaycastTarget = false;
        room.AddComponent<CoverFit>();

        // The duellists face each other; the guards stand behind them, guns towards the middle.
        var runnerData = MiniGameFigures.Runner(headless ? null : art);
        // Headless runs ask for the figures without an atlas, so the skeletons exist though there
        // is nothing to paint them with.
        var guardData = MiniGameFigures.Guard(headless ? null : art);
        // Made before the figures so that the stain lies under the duellist and not across him.
        var playerBlood = Blood(root, art, -SideX);
        var botBlood = Blood(root, art, SideX);
        // Runners look right and guards look left when not mirrored. That is why the bot is
        // flipped but the player is not, and why the left guard is flipped but the right one is
        // not.
        var player = Figure(root, "player", runnerData, new(-SideX, FigureY), 150, mirror: false, PlayerSkin);
        var bot = Figure(root, "bot", runnerData, new(SideX, FigureY), 150, mirror: true, BotSkin);
        // The guards stand at 560 + 290 = 850 from the middle, 20 higher and at 120 units against
        // the duellists' 150, which sets them farther back.
        var leftGuard = Figure(root, "guard-left", guardData, new(-SideX - 290, FigureY + 20), 120, mirror: true, 0);
        var rightGuard = Figure(root, "guard-right", guardData, new(SideX + 290, FigureY + 20), 120, mirror: false, 0);

        var hud = ScreenKit.Stretched(root, "hud");
        var plate = ScreenKit.Element(hud, "time", new(0.5f, 1), new(0, -30), new(220, 120), new(0.5f, 1));
        ScreenKit.Image(plate, art[MiniGameArt.TimePlate], UiImageType.Sliced).RaycastTarget = false;
        var timeGo = ScreenKit.Element(plate, "text", new(0.5f, 0.5f), Vector2.Zero, new(200, 90));
        var clock = ScreenKit.Text(timeGo, "60", fonts.Heavy, 72, ColorF.White, 6);
        var arrow = ScreenKit.Element(hud, "arrow-turn", new(0.5f, 1), new(0, -230), new(110, 128));
        ScreenKit.Image(arrow, own[MiniGameMarblesArt.TurnArrow]).RaycastTarget = false;
        var hintGo = ScreenKit.Element(hud, "hint", new(0.5f, 1), new(0, -320), new(760, 70), new(0.5f, 1));
        var hint = ScreenKit.Text(hintGo, "", fonts.Heavy, 48, ColorF.White, 5);
        // The prompts MarblesHud writes here differ a lot in length, so the text shrinks to the
        // 760 width.
        hint.BestFit = true;

        var container1 = Tray(root, own, fonts, "container-player", -SideX, "YOU", out var count1);
        var container2 = Tray(root, own, fonts, "container-bot", SideX, MarblesHud.Rival, out var count2);
        container2.AddComponent<UiClips>(c =>
        {
            // Out is at 560 + 700 = 1260 from the middle. The tray is 440 wide, so its near edge
            // is then at 1040, past the 960 that half a 1920 canvas shows.
            c.Add(SquidMarble.ANIM_CONTAINER_OUT, new(SideX + 700, TrayY), 0.4f);
            c.Add(SquidMarble.ANIM_CONTAINER_IN, new(SideX, TrayY), 0.4f);
        });

        // The bubble hangs on the root and not on the bot's hand, because that hand is mirrored
        // and would turn the guess text back to front.
        var bubbleGo = ScreenKit.Element(root, "bubble", new(0.5f, 0.5f), new(SideX, FigureY + 320), new(240, 150));
        ScreenKit.Image(bubbleGo, own[MiniGameMarblesArt.Bubble], UiImageType.Sliced).RaycastTarget = false;
        var guessGo = ScreenKit.Stretched(bubbleGo, "text");
        guessGo.GetComponent<UiRect>()!.Stretch(20, 40, 20, 10);
        var guessText = ScreenKit.Text(guessGo, "", fonts.Heavy, 56, WidgetArt.Brown);
        bubbleGo.SetActive(false);

        var playerHand = MakeHand(root, own, "hand-player", -250, mirror: false, null);
        var botHand = MakeHand(root, own, "hand-bot", 250, mirror: true, guessText);
        // MakeHand takes the guess text but not the bubble around it, so the bubble is given here,
        // and to the bot's hand alone.
        botHand.guessBubble = bubbleGo;

        // Switching off this parent hides both templates while their own active flags stay on;
        // that own flag is what MarbleTray checks before it gives a marble a place.
        var templates = ScreenKit.Element(root, "templates", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The player's marbles come in warm looks and the bot's in cool ones, so a player sees whose marble went where.
        Sprite[] Looks(int first) => new[] { first, first + 2, first + 4 }.Select(i => own[MiniGameMarblesArt.Marble(i)]).ToArray();
        // Looks(1) picks marbles 1, 3 and 5 and Looks(0) picks 0, 2 and 4, so the two sides share
        // no look.
        var marble = MarbleTemplate(templates, "marble", Looks(1));
        var marbleBot = MarbleTemplate(templates, "marble-bot", Looks(0));
        templates.SetActive(false);

        var pick = PopupKit.MakeButton(root, WidgetArt.ButtonGreen, "HIDE", fonts.Heavy, new(0, ButtonDownY), new(320, 120), new(0.5f, 0));
        pick.GameObject.AddComponent<UiClips>(c => Slides(c, 0));
        // EVEN and ODD ride in one group, so a single pair of clips moves both and they cannot
        // drift apart. Their centres are 330 apart at a width of 300, which leaves a gap of 30.
        var group = ScreenKit.Element(root, "guess", new(0.5f, 0), new(0, ButtonDownY), new(640, 120));
        group.AddComponent<UiClips>(c => Slides(c, 0));
        var even = PopupKit.MakeButton(group, WidgetArt.ButtonBlue, "EVEN", fonts.Heavy, new(-165, 0), new(300, 120), new(0.5f, 0.5f));
        var odd = PopupKit.MakeButton(group, WidgetArt.ButtonOrange, "ODD", fonts.Heavy, new(165, 0), new(300, 120), new(0.5f, 0.5f));

        var tutorial1 = Pointer(root, art, new(-SideX + 140, -250));
        var tutorial2 = Pointer(root, art, new(110, -260));
        tutorial1.SetActive(false);
        tutorial2.SetActive(false);

        var game = root.AddComponent<SquidMarble>(g =>
        {
            g.playerHand = playerHand;
            g.botHand = botHand;
            g._marblesContainer1 = container1;
            g._marblesContainer2 = container2;
            g._objectMarble = marble;
            g._objectMarbleBot = marbleBot;
            g._arrowTurn = arrow;
            g._btnPick = pick;
            g._btnEven = even;
            g._btnOdd = odd;
            g._btnGuessGroup = group;
            g._leftEnemy = leftGuard;
            g._rightEnemy = rightGuard;
            g._player = player;
            g._bot = bot;
            g._playerBlood = playerBlood;
            g._botBlood = botBlood;
            g._handTutorial1 = tutorial1;
            g._handTutorial2 = tutorial2;
            g._textCountTime = clock;
            g.keyCursor = KeyCursorKit.Make(root, canvas.Scene!.Host);
        });
        // Each hand needs its own side's tray; swapping these two lines would tie the player's
        // hand to the rival's marbles.
        playerHand._container = container1;
        botHand._container = container2;
        pick.OnClick.AddListener(game.PickOnClick);
        even.OnClick.AddListener(game.EvenOnClick);
        odd.OnClick.AddListener(game.OddOnClick);
        // Between the trays, under the buttons (which rise to stand above it).
        var helpGo = ScreenKit.Element(root, "help", new(0.5f, 0), new(0, 10), new(660, 50), new(0.5f, 0));
        var help = ScreenKit.ActionHint(helpGo, MarblesHud.HelpPick, fonts.Bold, 32, ColorF.White, 4);
        root.AddComponent<MarblesHud>(h =>
        {
            h.duel = game;
            h.help = help;
            h.hint = hint;
            h.playerCount = count1;
            h.botCount = count2;
        });
        root.SetActive(false);
        return new Built(root, game);
    }

    /// <summary>
    /// Both clips keep the same x, so a button moves straight up and down between its two heights.
    /// The object must start at ButtonDownY, as the ones using this do.
    /// </summary>
    static void Slides(UiClips c, float x)
    {
        c.Add(SquidMarble.ANIM_BUTTON_UP, new(x, ButtonUpY), 0.3f, showFirst: true);
        c.Add(SquidMarble.ANIM_BUTTON_DOWN, new(x, ButtonDownY), 0.3f);
    }

    /// <summary>
    /// The flip goes on a holder and the skeleton on a child of it, so mirroring leaves the
    /// skeleton's own transform alone. The holder's pivot and the figure's origin are both at the
    /// bottom centre, which makes the given point the place where the feet stand.
    /// </summary>
    static SkeletonGraphic Figure(GameObject root, string name, SkeletonData data, Vector2 at, float unit, bool mirror, int skin)
    {
        var holder = ScreenKit.Element(root, name, new(0.5f, 0.5f), at, new(200, 260), new(0.5f, 0));
        if (mirror) holder.Transform.LocalScale = new Vector2(-1, 1);
        var figureGo = ScreenKit.Stretched(holder, "figure");
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = unit; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        figure.Initialize(data, "idle", true);
        // Skin 0, used for the guards, keeps whatever Initialize set.
        if (skin > 0) figure.SetSkin(skin.ToString(CultureInfo.InvariantCulture));
        return figure;
    }

    static GameObject Blood(GameObject root, SpriteAtlas art, float x)
    {
        var go = ScreenKit.Element(root, "blood", new(0.5f, 0.5f), new(x, FigureY + 10), new(260, 120));
        ScreenKit.Image(go, art[MiniGameArt.Splat]).RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The pivot is the tray's centre, which MarbleTray's offsets count on. The label starts with
    /// the bare name and is handed out so that MarblesHud can add the number to it.
    /// </summary>
    static GameObject Tray(GameObject root, SpriteAtlas own, GameFonts fonts, string name, float x, string who, out UiText count)
    {
        var tray = ScreenKit.Element(root, name, new(0.5f, 0), new(x, TrayY), TraySize, new(0.5f, 0.5f));
        ScreenKit.Image(tray, own[MiniGameMarblesArt.Tray], UiImageType.Sliced);
        tray.AddComponent<MarbleTray>();
        var plate = ScreenKit.Element(tray, "count", new(0.5f, 1), new(0, 34), new(230, 76));
        ScreenKit.Image(plate, own[MiniGameMarblesArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var label = ScreenKit.Stretched(plate, "text");
        label.GetComponent<UiRect>()!.Stretch(12, 6, 12, 6);
        count = ScreenKit.Text(label, who, fonts.Heavy, 44, ColorF.White, 4);
        count.BestFit = true;
        return tray;
    }

    /// <summary>
    /// Builds the hand out of view, at HandDownY, with clips that carry it up and back at the same
    /// x. Mirroring flips everything placed under the hand as well, the palm included. A null guess
    /// means this hand has no guess text.
    /// </summary>
    static Hand MakeHand(GameObject root, SpriteAtlas own, string name, float x, bool mirror, UiText? guess)
    {
        int size = MiniGameMarblesArt.HandSize;
        var go = ScreenKit.Element(root, name, new(0.5f, 0.5f), new(x, HandDownY), new(size, size));
        if (mirror) go.Transform.LocalScale = new Vector2(-1, 1);
        var image = ScreenKit.Image(go, own[MiniGameMarblesArt.HandOpen]);
        image.RaycastTarget = false;
        // Hidden marbles are placed from the hand's top-left corner.
        var palm = ScreenKit.Element(go, "palm", new(0, 1), Vector2.Zero, Vector2.Zero);
        var clips = go.AddComponent<UiClips>(c =>
        {
            c.Add(Hand.ANIM_MOVE_IN, new(x, HandUpY), 0.5f);
            c.Add(Hand.ANIM_MOVE_OUT, new(x, HandDownY), 0.5f);
        });
        return go.AddComponent<Hand>(h =>
        {
            h.handImage = image;
            h.openHand = own[MiniGameMarblesArt.HandOpen];
            h.closeHand = own[MiniGameMarblesArt.HandClosed];
            h.palm = palm;
            h._animation = clips;
            h._textGuess = guess;
        });
    }

    /// <summary>
    /// The first look is the picture the marble starts with, so looks must not be empty. The full
    /// list goes to the Marble, which can then choose among them.
    /// </summary>
    static GameObject MarbleTemplate(GameObject parent, string name, Sprite[] looks)
    {
        var go = ScreenKit.Element(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(MiniGameMarblesArt.MarbleSize, MiniGameMarblesArt.MarbleSize));
        var image = ScreenKit.Image(go, looks[0]);
        var button = go.AddComponent<Button>(b => b.PlaysClickSound = false);
        var marble = go.AddComponent<Marble>(m =>
        {
            m.marbleImage = image;
            m.marbleSprite = looks;
            m.button = button;
        });
        button.OnClick.AddListener(marble.MarbleOnClick);
        return go;
    }

    static GameObject Pointer(GameObject root, SpriteAtlas art, Vector2 at)
    {
        var go = ScreenKit.Element(root, "tutorial", new(0.5f, 0.5f), at, new(110, 128), new(0.5f, 1));
        ScreenKit.Image(go, art[MiniGameArt.Hand]).RaycastTarget = false;
        // Turned over about its fingertip (the pivot), so the finger points down at what to tap.
        go.Transform.LocalRotation = 180;
        // Bobs 24 units up and back, 0.45 s each way, without end. The centre anchor is what lets
        // at.Y serve as the local height too.
        go.Transform.DoLocalMoveY(at.Y + 24, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(go.Transform);
        return go;
    }
}

/// <summary>Lays a tray's marbles out in rows, gliding each to its place as marbles come and go.</summary>
public sealed class MarbleTray : Behaviour
{
    /// <summary>
    /// An even number of columns leaves no marble in the middle: the six sit at -160, -96, -32, 32,
    /// 96 and 160.
    /// </summary>
    public const int Columns = 6;
    public const float Step = 64;

    protected override void LateUpdate()
    {
        // Counts the marbles placed so far and not the children, so the count plate and hidden
        // marbles leave no hole in the rows.
        int slot = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject is not { ActiveSelf: true } go || go.GetComponent<Marble>() == null) continue;
            if (go.GetComponent<UiRect>() is not { } rect) continue;
            // Slot 7 gives column 1, row 1, so x is (1 - 2.5) * 64 = -96 and y is 92 - 64 + 4 =
            // 32; odd columns sit 4 higher than even ones.
            int col = slot % Columns, row = slot / Columns;
            // Rows a full marble apart: each marble is a button, and one half under its neighbour takes the other's clicks.
            var target = new Vector2((col - (Columns - 1) / 2f) * Step, 92 - row * Step + (col % 2) * 4);
            // Covers a share of the remaining way, 0.2 of it at 60 frames a second. The cap at 1
            // stops a frame longer than 1/12 s from overshooting.
            rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, Math.Min(1, Time.DeltaTime * 12));
            slot++;
        }
    }
}

/// <summary>The counts on the trays and the line that tells the player what to do now.</summary>
public sealed class MarblesHud : Behaviour
{
    public SquidMarble? duel;
    public const string HelpPick = "Click marbles, or {moveLeft}{moveRight} how many and {tap} hide";
    public const string HelpGuess = "Click one, or {moveLeft}{moveRight} choose and {tap} guess";

    public UiText? hint, playerCount, botCount;
    public UiActionHint? help;
    /// <summary>What the other player is called on screen: a contestant like you, never "bot".</summary>
    public const string Rival = "RIVAL";
    /// <summary>
    /// Starting at -1 makes the first Update write both labels even when a count is 0.
    /// </summary>
    int _shownMine = -1, _shownTheirs = -1;
    /// <summary>
    /// The very strings last written, kept so that Update can tell by reference whether something
    /// else has replaced a label's text.
    /// </summary>
    string? _mineText, _theirsText;

    protected override void Update()
    {
        // Without a duel to read, the labels and prompts keep what they have.
        if (duel == null) return;
        // The counts change a few times a game: a label is made again only then, not on every frame.
        int mine = duel.playerHand?.marblesCount ?? 0, theirs = duel.botHand?.marblesCount ?? 0;
        if (playerCount != null && (mine != _shownMine || !ReferenceEquals(playerCount.Text, _mineText)))
        {
            playerCount.Text = _mineText = "YOU " + mine.ToString(CultureInfo.InvariantCulture);
            _shownMine = mine;
        }
        if (botCount != null && (theirs != _shownTheirs || !ReferenceEquals(botCount.Text, _theirsText)))
        {
            botCount.Text = _theirsText = Rival + " " + theirs.ToString(CultureInfo.InvariantCulture);
            _shownTheirs = theirs;
        }
        // On the bot's turn the bot hides and the player guesses, hence the guess help there and
        // the pick help otherwise.
        if (help != null) help.Template = duel._turn == SquidMarble.Turn.Bot ? HelpGuess : HelpPick;
        if (hint == null) return;
        // The end of the game is tested first, since the turn still has a value then. A won that
        // is null reads as a loss. On the player's turn the prompt moves on to hiding once a
        // marble is picked or the pick button is active.
        hint.Text = duel._gameOver ? (duel.won == true ? "You win!" : "You lose!")
            : duel._turn == SquidMarble.Turn.Player ? (duel.marblesPicked > 0 || duel._pickButtonActive ? "Hide them: your rival guesses odd or even" : "Your turn: pick marbles to hide")
            : "Odd or even?";
    }
}
