using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A screen that later work builds: for now it shows its name on the start-up art, so the routing between
/// screens can be seen and tested, a button into the next platformer level, so the game can be played from
/// its first screen, and a button to the home screen (start-up comes here first when the remote switch for
/// mini-games is on, its default).
/// </summary>
public sealed class PlaceholderScreen : Behaviour
{
    public UiText? m_playLabel;
    public UiText? m_coins;

    protected override void Awake()
    {
        // Every screen checks first that the game was started properly, else it goes to the start-up screen.
        if (!MainController.ConfigLoaded()) return;
        if (m_playLabel != null) m_playLabel.Text = $"PLAY LEVEL {MainModel.GetMapLevel() + 1}";
        if (m_coins != null) m_coins.Text = "Coins: " + GameUtils.CoinToString(MainModel.totalCoin);
    }

    public void PlayOnclick() => GameServices.Loader.OpenSceneLevel(false);

    public void HomeOnclick() => GameServices.Loader.LoadSceneMain(false);

    public static void Build(Scene scene, GameArt art, string title)
    {
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        var canvas = ScreenKit.Canvas(scene, match: 1f);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art.Atlas[LoadingArt.Background]; i.RaycastTarget = false; });
        var label = ScreenKit.Element(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1600, 160));
        ScreenKit.Text(label, title, art.Fonts.Bold, 110, ColorF.White, 7);
        var note = ScreenKit.Element(canvas, "Note", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1400, 60));
        ScreenKit.Text(note, "This screen is being built.", art.Fonts.Regular, 40, ColorF.White, 3);

        var play = ScreenKit.Element(canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(-180, -180), new Vector2(640, 130));
        ScreenKit.Image(play, art.Atlas[AdCardArt.Button], UiImageType.Sliced);
        var playLabel = ScreenKit.Text(ScreenKit.Stretched(play, "Text"), "PLAY", art.Fonts.Heavy, 56, ColorF.White, 5);
        var coins = ScreenKit.Element(canvas, "Coins", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(800, 60));
        var coinText = ScreenKit.Text(coins, "", art.Fonts.Bold, 40, ColorF.White, 3);
        // Made last, so its Awake sees the labels it fills.
        var screen = scene.Create("Screen").AddComponent<PlaceholderScreen>(p => { p.m_playLabel = playLabel; p.m_coins = coinText; });
        play.AddComponent<Button>().OnClick.AddListener(screen.PlayOnclick);
        var home = ScreenKit.Element(canvas, "Home", new Vector2(0.5f, 0.5f), new Vector2(340, -180), new Vector2(320, 130));
        ScreenKit.Image(home, art.Atlas[AdCardArt.Button], UiImageType.Sliced);
        ScreenKit.Text(ScreenKit.Stretched(home, "Text"), "HOME", art.Fonts.Heavy, 56, ColorF.White, 5);
        home.AddComponent<Button>().OnClick.AddListener(screen.HomeOnclick);
    }
}
