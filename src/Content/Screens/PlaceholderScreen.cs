using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A screen that later work builds: for now it shows its name on the start-up art, so the routing between
/// screens can be seen and tested.
/// </summary>
public sealed class PlaceholderScreen : Behaviour
{
    protected override void Awake()
    {
        // Every screen checks first that the game was started properly, else it goes to the start-up screen.
        if (!MainController.ConfigLoaded()) return;
    }

    public static void Build(Scene scene, GameArt art, string title)
    {
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        scene.Create("Screen").AddComponent<PlaceholderScreen>();
        var canvas = ScreenKit.Canvas(scene, match: 1f);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art.Atlas[LoadingArt.Background]; i.RaycastTarget = false; });
        var label = ScreenKit.Element(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1600, 160));
        ScreenKit.Text(label, title, art.Fonts.Bold, 110, ColorF.White, 7);
        var note = ScreenKit.Element(canvas, "Note", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1400, 60));
        ScreenKit.Text(note, "This screen is being built.", art.Fonts.Regular, 40, ColorF.White, 3);
    }
}
