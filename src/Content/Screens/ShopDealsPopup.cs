/*
 * Assembles the special offer popup and hands the parts that change, such as texts, buttons and
 * done plates, to a PopupShopSpecial component through its fields. Build makes the root, hides it,
 * adds the component and then fills the panel card by card. Card supplies each frame and title,
 * VideoButton the button of the two video offers, and Done the hidden plate that can lie over that
 * button. Clicks go straight to the component's handlers, so nothing here decides what an offer
 * gives. The root is returned inactive, and the caller has to show it.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the special shop: the player's coins at the top, then three offer cards side by side: a premium skin
/// and a coin amount for a video each, and one heart for coins.
/// </summary>
public static class ShopDealsPopup
{
    /// <summary>
    /// Shared by the three cards; the title width in Card is derived from it.
    /// </summary>
    public static readonly Vector2 CardSize = new(400, 560);
    /// <summary>
    /// CardGap runs from centre to centre: cards 400 wide at -450, 0 and 450 leave 50 between them
    /// and reach 650 either side of the middle, inside the 1500 wide panel.
    /// </summary>
    const float CardGap = 450, CardY = -70;

    /// <summary>
    /// The layer must already belong to a scene, because the renderer that the art atlases need is
    /// taken from there.
    /// </summary>
    public static GameObject Build(GameObject layer, GameArt art)
    {
        var renderer = layer.Scene!.Host.Renderer;
        var t = TreasureArt.Get(renderer);
        var spin = LuckySpinArt.Get(renderer);
        var widgets = PopupKit.Widgets(layer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "PopupShopSpecial", "SPECIAL OFFERS", fonts.Bold, new Vector2(1500, 840), boxName: "panel");
        // Hidden while it is built: the offers are drawn and the coin line subscribes only when shown.
        root.SetActive(false);
        // Added while the root is inactive, so the fields below are filled in before the popup is
        // first shown.
        var popup = root.AddComponent<PopupShopSpecial>();

        // ---- the coin line ----
        var total = PopupKit.CoinCounter(box, art, "coins", new(0, 1), new(70, -62), new(300, 80), new(0, 1));
        popup.m_textTotalCoin = total;

        // ---- the skin ----
        var card1 = Card(box, "item-1", -CardGap, "RARE SKIN", t, fonts);
        var portrait = ScreenKit.Element(card1, "icon", new(0.5f, 0.5f), new(0, 40), new(250, 250));
        var glow1 = ScreenKit.Element(card1, "glow", new(0.5f, 0.5f), new(0, 40), new(330, 330));
        ScreenKit.Image(glow1, art.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        glow1.AddComponent<GlowSpinner>();
        // The glow is created after the portrait and would draw over it; moving it to the front of
        // the child list puts it behind the portrait and the title. The card's own frame belongs
        // to the parent and stays beneath.
        glow1.Transform.SetAsFirstSibling();
        var portraitImage = ScreenKit.Image(portrait, t[TreasureArt.GiftSkin]);
        portraitImage.PreserveAspect = true;
        portraitImage.RaycastTarget = false;
        popup.m_iconItem1 = portraitImage;
        popup.m_spriteSkin = t[TreasureArt.GiftSkin];
        popup.m_buttonItem1 = VideoButton(card1, "FREE", spin, fonts);
        popup.m_buttonItem1.OnClick.AddListener(popup.Item1Onclick);
        // Created after the button, so it draws above it once it is switched on.
        popup.m_doneItem1 = Done(card1, "OWNED", t, fonts);

        // ---- the coins ----
        var card2 = Card(box, "item-2", 0, "COINS", t, fonts);
        var pile = ScreenKit.Element(card2, "icon", new(0.5f, 0.5f), new(0, 70), new(230, 180));
        ScreenKit.Image(pile, t[TreasureArt.CoinPile]).RaycastTarget = false;
        var amount = ScreenKit.Element(card2, "text", new(0.5f, 0.5f), new(0, -80), new(340, 90));
        var amountText = ScreenKit.Text(amount, "+500", fonts.Heavy, 72, ColorF.FromHex("#FFC23C"), 6);
        amountText.BestFit = true;
        popup.m_textItem2 = amountText;
        popup.m_buttonItem2 = VideoButton(card2, "FREE", spin, fonts);
        popup.m_buttonItem2.OnClick.AddListener(popup.Item2Onclick);
        popup.m_doneItem2 = Done(card2, "CLAIMED", t, fonts);

        // ---- the heart ----
        var card3 = Card(box, "item-3", CardGap, "EXTRA LIFE", t, fonts);
        var heart = ScreenKit.Element(card3, "icon", new(0.5f, 0.5f), new(0, 70), new(190, 176));
        ScreenKit.Image(heart, t[TreasureArt.HeartBig]).RaycastTarget = false;
        var one = ScreenKit.Element(card3, "text", new(0.5f, 0.5f), new(0, -80), new(300, 90));
        ScreenKit.Text(one, "+1", fonts.Heavy, 72, ColorF.FromHex("#FF5A6E"), 6);
        // The label is empty because the coin and the price are added as children. The button
        // takes the same place and size as the video buttons, which keeps the three cards level.
        var buy = PopupKit.MakeButton(card3, WidgetArt.ButtonGreen, "", fonts.Bold, new(0, 70), new(320, 110), new(0.5f, 0));
        buy.GameObject.Name = "button-buy";
        var coin = ScreenKit.Element(buy.GameObject, "coin", new(0.5f, 0.5f), new(-100, 6), new(66, 66));
        ScreenKit.Image(coin, t[TreasureArt.Coin]).RaycastTarget = false;
        var price = ScreenKit.Element(buy.GameObject, "price", new(0.5f, 0.5f), new(30, 8), new(180, 70));
        var priceText = ScreenKit.Text(price, "1000", fonts.Heavy, 50, ColorF.White, 5);
        priceText.BestFit = true;
        popup.m_priceItem3 = priceText;
        popup.m_buttonItem3 = buy;
        buy.OnClick.AddListener(popup.Item3Onclick);

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.BackOnclick);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// x is the offset from the panel's centre; the height is the same for all cards. The caller
    /// adds its own content to the returned object, on top of the frame and title.
    /// </summary>
    static GameObject Card(GameObject box, string name, float x, string title, TreasureArt t, GameFonts fonts)
    {
        var card = ScreenKit.Element(box, name, new(0.5f, 0.5f), new(x, CardY), CardSize);
        card.AddComponent<UiImage>(i => { i.Sprite = t[TreasureArt.OfferCard]; i.Type = UiImageType.Sliced; i.RaycastTarget = false; });
        // 400 - 60 gives a title 340 wide, 30 clear of the card on each side; BestFit shrinks a
        // longer title into it.
        var head = ScreenKit.Element(card, "title", new(0.5f, 1), new(0, -42), new(CardSize.X - 60, 60));
        ScreenKit.Text(head, title, fonts.Heavy, 44, ColorF.White, 4).BestFit = true;
        return card;
    }

    static Button VideoButton(GameObject card, string label, SpriteAtlas spin, GameFonts fonts)
    {
        // Done uses the same anchor, offset and size for its plate. Change them together, or the
        // plate no longer covers the button.
        var button = PopupKit.VideoButton(card, WidgetArt.ButtonOrange, label, fonts.Heavy, new(0, 70), new(320, 110), new(0.5f, 0));
        button.GameObject.Name = "button-video";
        return button;
    }

    /// <summary>The plate that covers a taken offer's button: a tick and what happened.</summary>
    static GameObject Done(GameObject card, string label, TreasureArt t, GameFonts fonts)
    {
        var done = ScreenKit.Element(card, "done", new(0.5f, 0), new(0, 70), new(320, 110));
        // Unlike the other pictures on the card, this one does not turn RaycastTarget off, so the
        // plate itself can take the pointer where it lies over the button.
        done.AddComponent<UiImage>(i => { i.Sprite = t[TreasureArt.KeyTray]; i.Type = UiImageType.Sliced; i.BorderScale = 0.9f; });
        var tick = ScreenKit.Element(done, "check", new(0.5f, 0.5f), new(-100, 0), new(80, 80));
        ScreenKit.Image(tick, t[TreasureArt.Check]).RaycastTarget = false;
        var text = ScreenKit.Element(done, "label", new(0.5f, 0.5f), new(36, 4), new(190, 64));
        ScreenKit.Text(text, label, fonts.Heavy, 44, ColorF.White, 4).BestFit = true;
        // Starts hidden; the popup holds the returned object and can switch it on.
        done.SetActive(false);
        return done;
    }
}
