using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The busy overlay every screen that can ask for a video carries: a dimmed screen with a spinner while the video
/// is fetched, over the screen and its popups (under the video card itself). Its component gives up after its
/// watchdog time, so a video that never reports back never locks the player out.
/// </summary>
public static class BusyOverlay
{
    /// <summary>Over every popup and panel of a screen, under the video card.</summary>
    public const int SortOrder = 500;

    /// <summary>Puts the overlay on a canvas of its own in the scene.</summary>
    public static CircleLoading Attach(Scene scene, GameArt art)
    {
        var canvas = ScreenKit.Canvas(scene, "BusyCanvas");
        canvas.GetComponent<Canvas>()!.SortOrder = SortOrder;
        return Build(canvas, art.Atlas, art.Fonts);
    }

    /// <summary>Builds the overlay, hidden, as a child of <paramref name="canvas"/>.</summary>
    public static CircleLoading Build(GameObject canvas, SpriteAtlas atlas, GameFonts fonts)
    {
        var holder = ScreenKit.Stretched(canvas, "CircleLoading");
        var fader = ScreenKit.Stretched(holder, "Fader");
        fader.AddComponent<UiImage>(i => { i.Sprite = atlas[AdCardArt.White]; i.Color = Painter.Ink.WithAlpha(0.55f); });
        var spinner = ScreenKit.Element(fader, "Spinner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        ScreenKit.Image(spinner, atlas[AdCardArt.Spinner]);
        spinner.AddComponent<Spin>();
        var text = ScreenKit.Element(fader, "Text", new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(800, 60));
        ScreenKit.Text(text, "Loading video…", fonts.Bold, 40, ColorF.White, 3);
        fader.SetActive(false);
        return holder.AddComponent<CircleLoading>(c => c.m_fader = fader);
    }
}
