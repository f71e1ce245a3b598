using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The one look every panel and popup shares: a dimmed, click-blocking backdrop, a cream box with a heading,
/// the coloured buttons, and a round close button. The widget sprites are painted once per renderer.
/// </summary>
public static class PopupKit
{
    /// <summary>Painted ahead by the screens that lead to a level (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt WidgetAtlas = new(() =>
    {
        var b = new ArtAtlasBuilder("level-widgets", pageSize: 1024);
        WidgetArt.Register(b);
        return b;
    });

    public static SpriteAtlas Widgets(IRenderer renderer) => WidgetAtlas.Get(renderer);

    public static SpriteAtlas Widgets(GameObject inScene) =>
        Widgets(inScene.Scene?.Host.Renderer ?? throw new InvalidOperationException("The object is not in a scene."));

    /// <summary>
    /// A full-screen popup under <paramref name="parent"/>: <c>Root</c> (stretched) holds the backdrop and the
    /// box, named <paramref name="boxName"/> so animations can find it (the home screen's popups scale "panel").
    /// </summary>
    public static (GameObject Root, GameObject Box) Popup(GameObject parent, string name, string title, Font font, Vector2 size, string boxName = "box")
    {
        var art = Widgets(parent);
        var root = ScreenKit.Stretched(parent, name);
        // Open while shown: it takes the keys and the pad, and shuts play beneath it.
        root.AddComponent<UiPanel>();
        var dim = ScreenKit.Stretched(root, "blocker");
        dim.AddComponent<UiImage>(i => i.Color = Painter.Ink.WithAlpha(0.6f));
        dim.AddComponent<UiBlocker>();
        var box = ScreenKit.Element(root, boxName, new(0.5f, 0.5f), Vector2.Zero, size);
        box.AddComponent<UiImage>(i => { i.Sprite = art[WidgetArt.Panel]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
        var heading = ScreenKit.Element(box, "heading", new(0.5f, 1), new(0, -90), new(size.X - 120, 100));
        // Every popup's title in one casing: capitals, as the buttons are.
        ScreenKit.Text(heading, title.ToUpperInvariant(), font, 72, WidgetArt.Brown).BestFit = true;
        return (root, box);
    }

    /// <summary>A sliced coloured button with a white outlined label (none when <paramref name="text"/> is empty).</summary>
    public static Button MakeButton(GameObject parent, string sprite, string text, Font font, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var art = Widgets(parent);
        var go = ScreenKit.Element(parent, text.Length > 0 ? text : "button", anchor ?? new(0.5f, 1), position, size);
        go.AddComponent<UiImage>(im => { im.Sprite = art[sprite]; im.Type = UiImageType.Sliced; im.BorderScale = FitBorder(art[sprite], size, 0.85f); });
        if (text.Length > 0)
        {
            var label = ScreenKit.Stretched(go, "label");
            label.GetComponent<UiRect>()!.Stretch(10, 14, 10, 4);
            var t = ScreenKit.Text(label, text, font, 44, ColorF.White, 4);
            t.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        }
        // The panels' handlers play the click themselves, first.
        return go.AddComponent<Button>(b => b.PlaysClickSound = false);
    }

    /// <summary>
    /// A button paid for by watching a video: the video icon at its left and the label beside it. Every video
    /// offer (revives, free boosts, double rewards) shows its cost this way.
    /// </summary>
    public static Button VideoButton(GameObject parent, string sprite, string text, Font font, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var button = MakeButton(parent, sprite, text, font, position, size, anchor);
        float h = MathF.Min(size.Y * 0.48f, 56);
        var video = ScreenKit.Element(button.GameObject, "video", new(0, 0.5f), new(18 + h * 0.67f, 4), new(h * 1.34f, h));
        ScreenKit.Image(video, PopupArt.Get(parent.Scene!.Host.Renderer)[PopupArt.Video]).RaycastTarget = false;
        if (button.GameObject.Transform.Find("label")?.GameObject is { } label)
        {
            label.GetComponent<UiRect>()!.Stretch(24 + h * 1.34f, 14, 12, 4);
            // Beside the icon the room is short: the label shrinks to one line rather than breaking ("X2 / REWARD").
            if (label.GetComponent<UiText>() is { } line) { line.Wrap = false; line.BestFit = true; }
        }
        return button;
    }

    /// <summary>The countdown of an offer, "Time left: N" with the number in orange; the caller sets the number.</summary>
    public static UiText Countdown(GameObject box, GameFonts fonts, float y, string start)
    {
        // "Time left:" ends a space before the seconds begin, the pair about centred.
        var label = ScreenKit.Element(box, "label", new(0.5f, 1), new(-130, y), new(360, 60));
        ScreenKit.Text(label, "Time left:", fonts.Bold, 44, WidgetArt.Brown).Align = TextAlign.Right;
        var timeGo = ScreenKit.Element(box, "text-time", new(0.5f, 1), new(154, y), new(160, 80));
        var time = ScreenKit.Text(timeGo, start, fonts.Heavy, 72, ColorF.FromHex("#FF8A1F"), 6);
        time.Align = TextAlign.Left;
        return time;
    }

    /// <summary>
    /// The player's coins in a popup, one look everywhere (store, pets, special shop): a navy pill with the coin
    /// at its left and the number beside it, shrinking to fit and never breaking. The caller fills the number.
    /// </summary>
    public static UiText CoinCounter(GameObject parent, GameArt art, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var pill = ScreenKit.Element(parent, name, anchor, position, size, pivot);
        pill.AddComponent<UiImage>(i => { i.Sprite = StoreArt.Get(parent.Scene!.Host.Renderer)[StoreArt.CoinPill]; i.Type = UiImageType.Sliced; i.BorderScale = 0.9f; i.RaycastTarget = false; });
        float c = size.Y - 12;
        var coin = ScreenKit.Element(pill, "coin", new(0, 0.5f), new(6 + c / 2, 2), new(c, c));
        ScreenKit.Image(coin, art.Atlas[LoadingArt.Coin]).RaycastTarget = false;
        var text = ScreenKit.Element(pill, "text-coin", new(0, 0.5f), new(c + 18, 0), new(size.X - c - 40, size.Y - 18), new(0, 0.5f));
        var counter = ScreenKit.Text(text, "0", art.Fonts.Heavy, size.Y * 0.55f, ColorF.White, 4);
        counter.Align = TextAlign.Left;
        counter.BestFit = true;
        counter.Wrap = false;
        return counter;
    }

    /// <summary>The colours of a tab's label: white when it is the open tab, a pale lilac when not.</summary>
    public static readonly ColorF TabLabelOn = ColorF.White, TabLabelOff = ColorF.FromHex("#D8DBFF");

    /// <summary>
    /// A tab, one look in every popup (the store's): a muted lilac plate when off, the golden plate when on, an
    /// optional icon at its left and its label. Its label's colour follows the toggle.
    /// </summary>
    public static Toggle Tab(GameObject parent, GameFonts fonts, string name, string label, Sprite? icon, Vector2 at, Vector2 size, ToggleGroup? group, float fontSize = 44)
    {
        var store = StoreArt.Get(parent.Scene!.Host.Renderer);
        var tab = ScreenKit.Element(parent, name, new(0.5f, 0.5f), at, size);
        tab.AddComponent<UiImage>(im => im.Color = ColorF.Transparent);
        var off = ScreenKit.Stretched(tab, "off");
        off.AddComponent<UiImage>(im => { im.Sprite = store[StoreArt.TabOff]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; im.RaycastTarget = false; });
        var on = ScreenKit.Stretched(tab, "on");
        on.AddComponent<UiImage>(im => { im.Sprite = store[StoreArt.TabOn]; im.Type = UiImageType.Sliced; im.BorderScale = 0.8f; im.RaycastTarget = false; });
        float left = 14;
        if (icon != null)
        {
            float s = size.Y * 0.62f;
            var pic = ScreenKit.Element(tab, "icon", new(0, 0.5f), new(18 + s / 2, 2), new(s, s));
            pic.AddComponent<UiImage>(im => { im.Sprite = icon; im.PreserveAspect = true; im.RaycastTarget = false; });
            left = 26 + s;
        }
        var text = ScreenKit.Stretched(tab, "label");
        text.GetComponent<UiRect>()!.Stretch(left, 14, 14, 4);
        var t = ScreenKit.Text(text, label, fonts.Heavy, fontSize, TabLabelOff, 4);
        t.BestFit = true;
        t.Wrap = false;
        var toggle = tab.AddComponent<Toggle>(x => { x.Graphic = on; x.OffGraphic = off; if (group != null) x.Group = group; });
        tab.AddComponent<TabLabel>(l => { l.m_toggle = toggle; l.m_text = t; });
        return toggle;
    }

    /// <summary>
    /// The border scale for a sliced sprite of <paramref name="size"/>: <paramref name="preferred"/>, unless its
    /// caps would overlap or leave a sliver between them.
    /// </summary>
    public static float FitBorder(Sprite sprite, Vector2 size, float preferred)
    {
        var b = sprite.Border;
        float scale = preferred;
        // A middle band only a few pixels tall shows the seams where its slices meet the caps as dots: the caps
        // then meet each other directly instead.
        float v = b.Top + b.Bottom;
        if (v > 0 && size.Y - v * scale < 12) scale = size.Y / v;
        if (b.Left + b.Right > 0) scale = MathF.Min(scale, size.X / (b.Left + b.Right));
        return scale;
    }

    /// <summary>The round red close button at a box's top-right corner.</summary>
    public static Button CloseButton(GameObject box, GameArt art)
    {
        var go = ScreenKit.Element(box, "button-close", new(1, 1), new(-30, -30), new(110, 110));
        go.AddComponent<UiImage>(i => i.Sprite = art.Atlas[AdCardArt.Close]);
        var button = go.AddComponent<Button>(b => b.PlaysClickSound = false);
        // Esc and the pad's back press it.
        if (box.GetComponentInParent<UiPanel>() is { BackButton: null } panel) panel.BackButton = button;
        return button;
    }
}
