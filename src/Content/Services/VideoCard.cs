/*
 * Runs the card from one clock, _elapsed, which Update advances and from which the countdown, the
 * choice of slide and the pose of each moving part are worked out. Awake builds the whole object
 * tree and shows the first slide, Start reports the opening, and Update then drives the rest until
 * the card closes. The close button, the claim button and the back action lead to Finish, which
 * reports _earned to the owner. Art has to be set before Awake, and the callbacks before they are
 * due, which the ad service does in the AddComponent initializer.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The desktop "video": a full-screen card over everything that plays a short animated promotion of the game, with
/// a countdown, a progress bar and a close button. The reward is earned only once the countdown has run out;
/// closing earlier closes without it. Runs on real time, so a paused game does not stop it.
/// </summary>
public sealed class VideoCard : Behaviour
{
    public const int SortOrder = 1000;
    /// <summary>
    /// Four slides make a round of 8.8 seconds. With 5 seconds to wait, the third slide is showing
    /// when the reward comes, and the slides keep turning until the card is closed.
    /// </summary>
    public const float SlideSeconds = 2.2f;

    public float Seconds = 5f;
    /// <summary>
    /// Build reads this during Awake, so setting it after the component has been added is too late.
    /// </summary>
    public GameArt Art = null!;
    /// <summary>Told once, when the card opens.</summary>
    public Action? Opened;
    /// <summary>Told once, when the card closes: whether the countdown had run out.</summary>
    public Action<bool>? Closed;

    // Animated elements move by their transform's local position, an offset from where the layout puts them.
    float _elapsed;
    /// <summary>
    /// Set by the first Finish; from then on both Update and Finish return at once.
    /// </summary>
    bool _closed;
    /// <summary>
    /// Goes from false to true once, in Update, and is never taken back.
    /// </summary>
    bool _earned;
    int _slide = -1;

    UiRect _close = null!, _claim = null!;
    UiPanel _panel = null!;
    UiText _countdown = null!, _hint = null!, _counter = null!;
    UiImage _progress = null!;
    GameObject[] _slides = null!;
    /// <summary>
    /// Parts that Animate moves. The slide builders fill these fields and the lists below, so a
    /// part dropped from a builder must also go from its case in Animate.
    /// </summary>
    Transform _burst = null!, _hero = null!, _heroShadow = null!, _pet = null!, _sword = null!, _carousel = null!;
    /// <summary>
    /// In these lists the position of an item sets how far it lags or leads its neighbours.
    /// </summary>
    readonly List<Transform> _hopping = new();
    readonly List<Transform> _tiles = new();
    readonly List<Transform> _falling = new();

    /// <summary>Whether the reward is earned (the countdown ran out).</summary>
    public bool Earned => _earned;
    /// <summary>
    /// Stops at 0, although _elapsed goes on growing while the earned card stays open.
    /// </summary>
    public float Remaining => MathF.Max(0, Seconds - _elapsed);
    public UiRect CloseButton => _close;
    public UiRect ClaimButton => _claim;
    public string CountdownText => _countdown.Text;

    protected override void Awake()
    {
        // Must come first: the two calls below use the slides and texts it creates. They fill the
        // card in before its first Update.
        Build();
        ShowSlide(0);
        UpdateCountdown();
    }

    /// <summary>
    /// Awake has finished building by now, so a listener finds a complete card.
    /// </summary>
    protected override void Start() => Opened?.Invoke();

    protected override void Update()
    {
        if (_closed) return;
        float dt = Host.Time.UnscaledDeltaTime;
        _elapsed += dt;
        // The _earned test makes this block run once. It stands before UpdateCountdown, so the
        // text changes in the same frame as the claim button appears.
        if (!_earned && _elapsed >= Seconds)
        {
            _earned = true;
            _claim.GameObject.SetActive(true);
            _hint.GameObject.SetActive(false);
            _claim.Transform.LocalScale = new Vector2(0.6f);
            // Pops from 0.6 to full size with a slight overshoot. SetUpdate(true) keeps the tween
            // on real time, like the card's own clock.
            _claim.Transform.DoScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
            // A keyboard or pad player lands on the claim at once.
            if (PanelStack.Of(Host) is { ShowsFocus: true } stack) stack.SetFocus(_panel, _claim.GetComponent<Button>());
        }
        UpdateCountdown();
        Animate();
    }

    /// <summary>Closes the card: with the reward when the countdown has run out.</summary>
    public void Finish()
    {
        if (_closed) return;
        // Set before the callback, so a second press, or a handler that leads back here, cannot
        // report the closing twice.
        _closed = true;
        GameObject.Destroy(GameObject);
        Closed?.Invoke(_earned);
    }

    void UpdateCountdown()
    {
        // The bar fills as the time passes: 2 of 5 seconds give 0.4. The clamp holds it full
        // afterwards.
        _progress.FillAmount = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        if (_earned)
        {
            _countdown.Text = "Reward earned!";
            _countdown.Color = ColorF.FromHex("#B8F25C");
        }
        else
        {
            // Rounding up makes a 5 second wait start at 5 and show 1 through its last second; at
            // 0.8 seconds left it still reads 1.
            _countdown.Text = $"Reward in {(int)MathF.Ceiling(Seconds - _elapsed)}";
            _hint.Text = "Watch to the end to earn your reward";
        }
    }

    // ---- the promotion --------------------------------------------------------------------------

    void Animate()
    {
        // Whole slides passed, wrapped to the number of slides: at 5 s, 5 / 2.2 gives slide 2; at
        // 9 s the count is 4, which wraps to slide 0.
        int slide = (int)(_elapsed / SlideSeconds) % _slides.Length;
        if (slide != _slide) ShowSlide(slide);
        // At 5 s this is 5 - 2 * 2.2 = 0.6. Motions that must begin afresh with each slide use t;
        // endless swings use clock, which does not jump back.
        float t = _elapsed - MathF.Floor(_elapsed / SlideSeconds) * SlideSeconds; // time into the slide
        float clock = _elapsed;

        switch (_slide)
        {
            case 0:
                _burst.LocalRotation = clock * 25f;
                float hop = Hop(clock, 0.7f);
                // One crossing from -420 to 420 per showing, slow at both ends, while the hops
                // keep their own 0.7 s beat.
                float x = -420 + 840 * Smooth(t / SlideSeconds);
                _hero.LocalPosition = new Vector2(x, hop * 170);
                _hero.LocalRotation = -t * 220f;
                _heroShadow.LocalPosition = new Vector2(x, 0);
                // The shadow stays on the ground and shrinks to 0.55 at the top of the hop, which
                // makes the ball look high.
                _heroShadow.LocalScale = new Vector2(1 - 0.45f * hop);
                // Each coin runs 0.21 s ahead of the one before it, so they rise in a wave between
                // -10 and 20. X is left as it is.
                for (int i = 0; i < _hopping.Count; i++)
                    _hopping[i].LocalPosition = new Vector2(_hopping[i].LocalPosition.X, -10 + 30 * Hop(clock + i * 0.21f, 0.9f));
                break;
            case 1:
                for (int i = 0; i < _tiles.Count; i++)
                {
                    // Tiles appear one after another, 0.12 s apart. The seventh starts at 0.72 s
                    // and is full size at 1.02 s, well within the slide.
                    float local = t - i * 0.12f;
                    // Three stages: invisible before its turn, a 0.3 s pop with overshoot, then a
                    // gentle pulse of 4 percent around full size.
                    float s = local <= 0 ? 0 : local >= 0.3f ? 1 + 0.04f * MathF.Sin(clock * 5 + i) : Easing.Evaluate(Ease.OutBack, local / 0.3f);
                    _tiles[i].LocalScale = new Vector2(s);
                    _tiles[i].LocalRotation = 4 * MathF.Sin(clock * 3 + i * 0.9f);
                }
                break;
            case 2:
                // Drifts from 120 to -120 over the slide, keeping its height.
                _carousel.LocalPosition = new Vector2(120 - 240 * Smooth(t / SlideSeconds), _carousel.LocalPosition.Y);
                _sword.LocalRotation = -30 + 50 * MathF.Sin(clock * 4);
                break;
            case 3:
                _pet.LocalPosition = new Vector2(40 * MathF.Sin(clock * 2), 26 * MathF.Sin(clock * 4.5f));
                for (int i = 0; i < _falling.Count; i++)
                {
                    // Each coin repeats a fall of 1 / 1.3, about 0.77 s, and starts 0.23 of a fall
                    // ahead of the one before it, so they come as a stream.
                    float phase = (t * 1.3f + i * 0.23f) % 1f;
                    // i % 3 - 1 puts the coins in three columns at -60, 0 and 60. Squaring the
                    // phase makes the fall speed up.
                    _falling[i].LocalPosition = new Vector2((i % 3 - 1) * 60, -230 * phase * phase);
                    // Shrinks over the last 8 percent of the fall, so the jump back to the top is
                    // not seen: phase 0.96 gives scale 0.5.
                    _falling[i].LocalScale = new Vector2(phase > 0.92f ? (1 - phase) / 0.08f : 1f);
                }
                // Show only: it counts up from 1250 each time the slide appears and has no link to
                // the player's coins.
                _counter.Text = GameUtils.CoinToString((long)(1250 + t * 2300)) + " coins";
                break;
        }
    }

    /// <summary>
    /// Height of a bounce from 0 to 1, as a parabola over each period: with period 0.7, time 0.35
    /// gives 1 and time 0.7 is back at 0.
    /// </summary>
    static float Hop(float time, float period)
    {
        float u = time % period / period;
        return 4 * u * (1 - u);
    }

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives about 0.16 and 0.5 gives 0.5.
    /// Input outside 0 to 1 is clamped.
    /// </summary>
    static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    void ShowSlide(int index)
    {
        _slide = index;
        // Leaves exactly one slide active. Animate poses just that slide, so the others can stay
        // as they were.
        for (int i = 0; i < _slides.Length; i++) _slides[i].SetActive(i == index);
        var root = _slides[index].Transform;
        root.LocalScale = new Vector2(0.9f);
        // The swell takes 0.4 s, far less than a slide lasts, so it has ended before the same
        // slide comes round again.
        root.DoScale(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// Later children are drawn over earlier ones, so the order here is the layering: backdrop,
    /// framed video with its controls, then hint and claim button.
    /// </summary>
    void Build()
    {
        var atlas = Art.Atlas;
        var fonts = Art.Fonts;
        var root = GameObject;
        root.AddComponent<Canvas>(c => { c.ScaleMode = CanvasScaleMode.Expand; c.SortOrder = SortOrder; });
        root.AddComponent<UiRect>(r => r.Stretch());
        // Over everything: Esc or the pad's back closes the card (and nothing under it hears that press).
        _panel = root.AddComponent<UiPanel>(p => { p.OnBack = Finish; p.AutoFocus = false; });

        var backdrop = ScreenKit.Stretched(root, "Backdrop");
        backdrop.AddComponent<UiImage>(i => { i.Sprite = atlas[AdCardArt.White]; i.Color = Painter.Ink.WithAlpha(0.9f); });

        var frame = ScreenKit.Element(root, "Screen", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1560, 880));
        ScreenKit.Image(frame, atlas[AdCardArt.Screen], UiImageType.Sliced);
        var viewport = frame.CreateChild("Viewport");
        viewport.AddComponent<UiRect>(r => r.Stretch(20, 20, 20, 20));
        // Cuts off what sticks out of the frame. The sunburst, for one, reaches 440 below the
        // middle, while the viewport ends at 420.
        viewport.AddComponent<UiClip>();
        ScreenKit.Stretched(viewport, "Scenery").AddComponent<UiImage>(i => { i.Sprite = atlas[LoadingArt.Background]; i.RaycastTarget = false; });

        // The order must match the case numbers in Animate, which finds a slide by its index here.
        _slides =
        [
            BuildRunSlide(viewport, atlas, fonts),
            BuildGamesSlide(viewport, atlas, fonts),
            BuildSkinsSlide(viewport, atlas, fonts),
            BuildPetSlide(viewport, atlas, fonts),
        ];

        // The player's chrome: a scrubber along the bottom, the ad badge, the countdown and the close button.
        var bar = ScreenKit.Element(viewport, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(1380, 44));
        ScreenKit.Image(bar, atlas[LoadingArt.BarFrame], UiImageType.Sliced).BorderScale = 0.6f;
        var fill = bar.CreateChild("Fill");
        fill.AddComponent<UiRect>(r => r.Stretch(8, 8, 8, 8));
        _progress = fill.AddComponent<UiImage>(i =>
        {
            i.Sprite = atlas[LoadingArt.BarFill];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
        });

        var badge = ScreenKit.Element(frame, "Badge", new Vector2(0f, 1f), new Vector2(110, -70), new Vector2(120, 72));
        ScreenKit.Image(badge, atlas[AdCardArt.Badge]);

        var pill = ScreenKit.Element(frame, "Countdown", new Vector2(1f, 1f), new Vector2(-330, -70), new Vector2(380, 80));
        ScreenKit.Image(pill, atlas[AdCardArt.Pill], UiImageType.Sliced);
        var pillText = ScreenKit.Element(pill, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 70));
        _countdown = ScreenKit.Text(pillText, "", fonts.Bold, 38, ColorF.White);

        var close = ScreenKit.Element(frame, "Close", new Vector2(1f, 1f), new Vector2(-70, -70), new Vector2(104, 104));
        ScreenKit.Image(close, atlas[AdCardArt.Close]);
        _close = close.GetComponent<UiRect>()!;
        // Shares Finish with the claim button, so closing this way after the countdown pays the
        // reward too.
        close.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(Finish);

        var hint = ScreenKit.Element(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(1500, 60));
        _hint = ScreenKit.Text(hint, "", fonts.Bold, 38, ColorF.White.WithAlpha(0.85f));

        // Below the video, where the hint was, once the reward is earned.
        // Sized to its label and kept in the band under the card: the label never runs past the button.
        var claim = ScreenKit.Element(root, "Claim", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(560, 112));
        ScreenKit.Image(claim, atlas[AdCardArt.Button], UiImageType.Sliced);
        var claimText = ScreenKit.Stretched(claim, "Text");
        claimText.GetComponent<UiRect>()!.Stretch(34, 16, 34, 8);
        var claimLabel = ScreenKit.Text(claimText, "CLAIM REWARD", fonts.Heavy, 54, ColorF.White, 5);
        // The label shrinks to fit its box and stays on one line.
        claimLabel.BestFit = true;
        claimLabel.Wrap = false;
        _claim = claim.GetComponent<UiRect>()!;
        claim.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(Finish);
        // Stays hidden until Update marks the reward as earned.
        claim.SetActive(false);
    }

    /// <summary>
    /// Makes the part the slides share: a full-size root with caption and line. The caller adds its
    /// pictures to the returned root, which ShowSlide later switches and scales as a whole.
    /// </summary>
    static GameObject Slide(GameObject viewport, string name, string caption, string line, GameFonts fonts)
    {
        var slide = ScreenKit.Stretched(viewport, name);
        var title = ScreenKit.Element(slide, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1400, 130));
        var t = ScreenKit.Text(title, caption, fonts.Heavy, 96, ColorF.FromHex("#FFE066"), 8);
        t.ShadowColor = Painter.Ink.WithAlpha(0.6f);
        t.ShadowOffset = new Vector2(0, -8);
        var sub = ScreenKit.Element(slide, "Line", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(1400, 60));
        ScreenKit.Text(sub, line, fonts.Bold, 42, ColorF.White, 4);
        return slide;
    }

    GameObject BuildRunSlide(GameObject viewport, SpriteAtlas atlas, GameFonts fonts)
    {
        var slide = Slide(viewport, "Run", "RUN, JUMP, SLASH!", "Hand-made levels full of coins, keys, traps and bosses", fonts);
        var burst = ScreenKit.Element(slide, "Burst", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(760, 760));
        ScreenKit.Image(burst, atlas[AdCardArt.Burst]);
        _burst = burst.Transform;
        float[] coinX = { -520, -300, 300, 520 };
        for (int i = 0; i < coinX.Length; i++)
        {
            // The holder fixes the coin's place in the row, and the coin hops inside it.
            var holder = ScreenKit.Element(slide, "CoinRow" + i, new Vector2(0.5f, 0.5f), new Vector2(coinX[i], -60), new Vector2(90, 90));
            var coin = ScreenKit.Element(holder, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
            ScreenKit.Image(coin, atlas[LoadingArt.Coin]);
            _hopping.Add(coin.Transform);
        }
        var shadow = ScreenKit.Element(slide, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(200, 54));
        ScreenKit.Image(shadow, atlas[LoadingArt.Shadow]);
        _heroShadow = shadow.Transform;
        var hero = ScreenKit.Element(slide, "Hero", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(230, 230));
        // A child of the hero, so it rolls along with the ball. The low pivot puts its turning
        // point near the bottom end, and the ball, made next, covers that end.
        var sword = ScreenKit.Element(hero, "Sword", new Vector2(0.9f, 0.45f), new Vector2(10, 0), new Vector2(84, 210), new Vector2(0.5f, 0.12f));
        sword.Transform.LocalRotation = -35;
        ScreenKit.Image(sword, atlas[LoadingArt.Sword]);
        ScreenKit.Image(ScreenKit.Element(hero, "Ball", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230)), atlas[LoadingArt.Ball]);
        _hero = hero.Transform;
        return slide;
    }

    GameObject BuildGamesSlide(GameObject viewport, SpriteAtlas atlas, GameFonts fonts)
    {
        var slide = Slide(viewport, "Games", "7 MINI-GAMES", "Climb the ladder: win each game to unlock the next", fonts);
        for (int i = 0; i < 7; i++)
        {
            float x = (i - 3) * 190f;
            // A shallow arch: the middle tile sits at -30 and the outer two at about -67.
            float y = -70 + 40 * MathF.Cos((i - 3) * 0.5f);
            var tile = ScreenKit.Element(slide, "Game" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(160, 160));
            // Needs a colour in GameColors for each of the seven tiles; each is lightened by a
            // tenth towards white.
            ScreenKit.Image(tile, atlas[AdCardArt.Tile]).Color = ColorF.Lerp(ColorF.FromHex(AdCardArt.GameColors[i]), ColorF.White, 0.1f);
            var number = ScreenKit.Element(tile, "Number", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(150, 150));
            ScreenKit.Text(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), fonts.Heavy, 92, ColorF.White, 6);
            _tiles.Add(tile.Transform);
        }
        var prize = ScreenKit.Element(slide, "Prize", new Vector2(0.5f, 0.5f), new Vector2(0, -290), new Vector2(1200, 70));
        ScreenKit.Text(prize, "Every win pays coins", fonts.Heavy, 52, ColorF.White, 5);
        return slide;
    }

    GameObject BuildSkinsSlide(GameObject viewport, SpriteAtlas atlas, GameFonts fonts)
    {
        var slide = Slide(viewport, "Skins", "61 SKINS TO COLLECT", "Dress your ball, pick a blade, try them for free", fonts);
        var carousel = ScreenKit.Element(slide, "Carousel", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(100, 100));
        _carousel = carousel.Transform;
        for (int i = 0; i < AdCardArt.Skins.Length; i++)
        {
            float size = i == 2 ? 300 : 200;
            // The third skin is the centrepiece: larger, at x 0 and raised, with the others spaced
            // 270 apart around it.
            var ball = ScreenKit.Element(carousel, "Skin" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 270f, i == 2 ? 20 : -20), new Vector2(size, size));
            ScreenKit.Image(ball, atlas[AdCardArt.Ball(i)]);
        }
        var sword = ScreenKit.Element(slide, "Blade", new Vector2(0.5f, 0.5f), new Vector2(560, -60), new Vector2(110, 275), new Vector2(0.5f, 0.12f));
        ScreenKit.Image(sword, atlas[LoadingArt.Sword]);
        _sword = sword.Transform;
        return slide;
    }

    GameObject BuildPetSlide(GameObject viewport, SpriteAtlas atlas, GameFonts fonts)
    {
        var slide = Slide(viewport, "Pet", "YOUR PET MINES COINS", "Even while you are away", fonts);
        var pet = ScreenKit.Element(slide, "Pet", new Vector2(0.5f, 0.5f), new Vector2(-250, 40), new Vector2(260, 230));
        ScreenKit.Image(pet, atlas[AdCardArt.Pet]);
        _pet = pet.Transform;
        for (int i = 0; i < 6; i++)
        {
            // The six coins start at one spot; Animate spreads them by their index in _falling.
            var coin = ScreenKit.Element(slide, "Falling" + i, new Vector2(0.5f, 0.5f), new Vector2(220, 170), new Vector2(80, 80));
            ScreenKit.Image(coin, atlas[LoadingArt.Coin]);
            _falling.Add(coin.Transform);
        }
        // Made after the coins, so they drop behind it: a fall ends at 170 - 230 = -60, below the
        // chest's top edge at -1.
        var chest = ScreenKit.Element(slide, "Chest", new Vector2(0.5f, 0.5f), new Vector2(220, -120), new Vector2(280, 238));
        ScreenKit.Image(chest, atlas[AdCardArt.Chest]);
        var counter = ScreenKit.Element(slide, "Counter", new Vector2(0.5f, 0.5f), new Vector2(220, -290), new Vector2(800, 80));
        // Empty until Animate writes the amount, which happens in the same frame as the slide is
        // switched on.
        _counter = ScreenKit.Text(counter, "", fonts.Heavy, 60, ColorF.FromHex("#FFE066"), 6);
        return slide;
    }
}
