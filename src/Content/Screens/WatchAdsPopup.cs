/*
 * Builds the coin offer's object tree once and hands it back inactive, for the caller to show when
 * it is needed. Build draws the parts from the shared atlas and the popup art, then ties both
 * buttons to the PopupWatchAds component on the root. What a press does is decided there, not
 * here.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>The offer shown when coins run short: a video for 500 coins.</summary>
public static class WatchAdsPopup
{
    public const string Name = "popup-watch-ads";

    public static GameObject Build(GameObject layer, GameArt art)
    {
        var popupArt = PopupArt.Get(layer.Scene!.Host.Renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, Name, "Need Coins?", fonts.Bold, new Vector2(960, 800), boxName: PopupManager.PanelName);
        // Hidden while it is built: nothing wakes or subscribes until the first show.
        root.SetActive(false);
        var popup = root.AddComponent<PopupWatchAds>();

        var burst = ScreenKit.Element(box, "burst", new(0.5f, 1), new(0, -285), new(520, 520));
        ScreenKit.Image(burst, art.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        var screen = ScreenKit.Element(box, "screen", new(0.5f, 1), new(0, -285), new(360, 300));
        ScreenKit.Image(screen, popupArt[PopupArt.VideoScreen]).RaycastTarget = false;

        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -475), new(820, 60));
        ScreenKit.Text(line, "Watch a short video to get", fonts.Bold, 44, WidgetArt.Brown).BestFit = true;
        var coin = ScreenKit.Element(box, "coin", new(0.5f, 1), new(-110, -560), new(84, 84));
        ScreenKit.Image(coin, popupArt[PopupArt.Coin]).RaycastTarget = false;
        var amount = ScreenKit.Element(box, "amount", new(0.5f, 1), new(40, -560), new(220, 90));
        // The amount comes from the constant the component holds, so the label follows a change of
        // that number.
        var amountText = ScreenKit.Text(amount, GameUtils.CoinGain(PopupWatchAds.COINS), fonts.Heavy, 72, ColorF.FromHex("#FFB627"), 6);
        // The coin's right edge lies at -110 + 42 = -68 and this box starts at 40 - 110 = -70, so
        // left-aligned digits begin right beside the coin.
        amountText.Align = TextAlign.Left;

        var watch = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "WATCH", fonts.Bold, new(0, -695), new(420, 120));
        watch.GameObject.Name = "button-watch";
        // Relies on MakeButton naming its text child "label"; the large first inset makes room for
        // the video icon.
        watch.GameObject.Transform.Find("label")!.GameObject.GetComponent<UiRect>()!.Stretch(110, 14, 16, 4);
        var icon = ScreenKit.Element(watch.GameObject, "video", new(0, 0.5f), new(80, 6), new(96, 72));
        ScreenKit.Image(icon, popupArt[PopupArt.Video]).RaycastTarget = false;
        watch.OnClick.AddListener(popup.WatchAdsOnclick);

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        return root;
    }
}
