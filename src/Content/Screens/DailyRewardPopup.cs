/*
 * Builds the daily reward calendar as a hidden popup and wires it to a PopupDailyReward component.
 * Build lays out the box, calls Day for the seven cards, then adds the claim buttons, the "come
 * back" line and the close button, storing the parts on the component and pointing the clicks at
 * its handlers. The markers and alternative pictures that depend on the player's progress are
 * created inactive, since nothing here reads that progress. Showing the right ones is left to the
 * component.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The daily reward calendar: days 1 to 6 as cards in two rows and day 7 as a tall gold card, each showing what
/// it pays, with its "glow" (the day in play) and "check" (claimed) markers; the doubled claim by video and the
/// plain claim below.
/// </summary>
public static class DailyRewardPopup
{
    public const string Name = "popup-daily-reward";

    static readonly Vector2 BoxSize = new(1360, 960);
    static readonly Vector2 CardSize = new(250, 260);

    /// <summary>What each day shows: picture, amount text and the skin's name for the skin days.</summary>
    static (string Sprite, string Text)[] Days() =>
    [
        (PopupArt.CoinsFew, GameUtils.CoinToString(1000)),
        (PopupArt.Skin(2), SkinTitle(2)),
        (PopupArt.Hearts, "x5"),
        (PopupArt.CoinsMany, GameUtils.CoinToString(5000)),
        (PopupArt.Skin(14), SkinTitle(14)),
        (PopupArt.Hearts, "x10"),
        (PopupArt.Chest, GameUtils.CoinToString(10000)),
    ];

    /// <summary>
    /// Looks the title up in the hero's skin list, and falls back to the word "Skin" when no skin
    /// has that id.
    /// </summary>
    static string SkinTitle(int id) => HeroLooks.Skins.FirstOrDefault(s => s.Id == id)?.Title ?? "Skin";

    public static GameObject Build(GameObject layer, GameArt art)
    {
        // The layer must already belong to a scene, because the popup atlas is fetched through
        // that scene's renderer.
        var renderer = layer.Scene!.Host.Renderer;
        var popupArt = PopupArt.Get(renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, Name, "Daily Reward", fonts.Bold, BoxSize, boxName: PopupManager.PanelName);
        // Hidden while it is built: nothing wakes or subscribes until the first show.
        root.SetActive(false);
        var popup = root.AddComponent<PopupDailyReward>();

        // These are display strings only. Nothing in this class pays them out, so a change to a
        // reward's amount must be made here as well as where the claim is paid.
        var days = Days();
        // Indexes are zero-based, so day 7 is entry 6, and DAYS must be at least 7 for the writes
        // below to fit.
        var dayObjects = new GameObject[PopupDailyReward.DAYS];
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            // Three columns 270 apart and two rows 320 apart. Day 5 has i = 4, so column 1 and row
            // 1, which puts it at (-225, -650).
            var at = new Vector2(-495 + col * 270, -330 - row * 320);
            dayObjects[i] = Day(box, popupArt, art, i, at, CardSize, days[i].Sprite, days[i].Text, gold: false);
        }
        // Centred between the rows at -330 and -650. Its height of 580 reaches from the top of the
        // first row (-200) to the bottom of the second (-780).
        dayObjects[6] = Day(box, popupArt, art, 6, new Vector2(410, -490), new Vector2(420, 580), days[6].Sprite, days[6].Text, gold: true);
        popup.m_days = dayObjects;

        var x2 = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "CLAIM x2", fonts.Bold, new(-170, -880), new(480, 120));
        x2.GameObject.Name = "button-claim-x2";
        // The left inset of 110 pushes the text aside for the video icon. This relies on
        // MakeButton naming its text child "label"; a missing child would throw here.
        x2.GameObject.Transform.Find("label")!.GameObject.GetComponent<UiRect>()!.Stretch(110, 14, 16, 4);
        var icon = ScreenKit.Element(x2.GameObject, "video", new(0, 0.5f), new(80, 6), new(96, 72));
        ScreenKit.Image(icon, popupArt[PopupArt.Video]).RaycastTarget = false;
        x2.OnClick.AddListener(popup.ClaimX2Onclick);
        popup.m_buttonClaimX2 = x2.GameObject;

        var claim = PopupKit.MakeButton(box, WidgetArt.ButtonOrange, "CLAIM", fonts.Bold, new(280, -880), new(320, 120));
        claim.GameObject.Name = "button-claim";
        claim.OnClick.AddListener(popup.ClaimOnclick);
        popup.m_buttonClaim = claim.GameObject;

        // Occupies the same strip as the two claim buttons, so it starts hidden and has to take
        // turns with them.
        var comeBack = ScreenKit.Element(box, "come-back", new(0.5f, 1), new(0, -875), new(900, 80));
        ScreenKit.Text(comeBack, "Come back tomorrow for the next reward!", fonts.Bold, 46, WidgetArt.Brown).BestFit = true;
        comeBack.SetActive(false);
        popup.m_comeBack = comeBack;

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        return root;
    }

    /// <summary>
    /// Builds one card from a zero-based index. The popup is handed only the returned root, so
    /// "glow", "check", "icon-coins" and "note" have to be reached through the hierarchy; renaming
    /// or moving them can break that.
    /// </summary>
    static GameObject Day(GameObject box, SpriteAtlas popupArt, GameArt art, int index, Vector2 at, Vector2 size, string sprite, string text, bool gold)
    {
        var day = ScreenKit.Element(box, "day-" + (index + 1), new(0.5f, 1), at, size);
        // Today's day: a golden halo behind the card.
        var glow = ScreenKit.Stretched(day, "glow");
        // Negative insets grow the halo 40 units past the card on each side, so a 250 by 260 card
        // gets a 330 by 340 glow.
        glow.GetComponent<UiRect>()!.Stretch(-40, -40, -40, -40);
        glow.AddComponent<UiImage>(i => { i.Sprite = popupArt[PopupArt.DayGlow]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; i.RaycastTarget = false; });
        glow.AddComponent<GlowPulse>();
        glow.SetActive(false);
        var card = ScreenKit.Stretched(day, "card");
        card.AddComponent<UiImage>(i => { i.Sprite = popupArt[gold ? PopupArt.DayCardGold : PopupArt.DayCard]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });

        if (gold)
        {
            var burst = ScreenKit.Element(card, "burst", new(0.5f, 0.5f), new(0, 40), new(440, 440));
            ScreenKit.Image(burst, art.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        }
        float iconSize = gold ? 300 : 160;
        var icon = ScreenKit.Element(card, "icon", new(0.5f, 0.5f), new(0, gold ? 40 : 4), new(iconSize, iconSize));
        icon.AddComponent<UiImage>(i => { i.Sprite = popupArt[sprite]; i.PreserveAspect = true; i.RaycastTarget = false; });

        // SkinDays uses the same zero-based index as the cards, so its entries must match the skin
        // rows in Days.
        if (Array.Exists(PopupDailyReward.SkinDays, d => d.Day == index))
        {
            // A skin already owned: the day pays coins instead, and the card says so.
            var coins = ScreenKit.Element(card, "icon-coins", new(0.5f, 0.5f), new(0, -6), new(130, 130));
            coins.AddComponent<UiImage>(i => { i.Sprite = popupArt[PopupArt.CoinsFew]; i.PreserveAspect = true; i.RaycastTarget = false; });
            coins.SetActive(false);
            var note = ScreenKit.Element(card, "note", new(0.5f, 1), new(0, -78), new(size.X - 30, 40));
            var noteText = ScreenKit.Text(note, "SKIN OWNED", art.Fonts.Heavy, 30, WidgetArt.Brown);
            noteText.BestFit = true;
            noteText.Wrap = false;
            note.SetActive(false);
        }

        // The gold card lifts its amount to 110 to leave the strip at 46 free for the hearts.
        var amount = ScreenKit.Element(card, "amount", new(0.5f, 0), new(0, gold ? 110 : 44), new(size.X - 30, 60));
        var amountText = ScreenKit.Text(amount, text, art.Fonts.Heavy, gold ? 58 : 44, ColorF.White, 5);
        amountText.BestFit = true;
        amountText.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        if (gold)
        {
            // Day 7 adds hearts to the coins.
            var hearts = ScreenKit.Element(card, "hearts", new(0.5f, 0), new(-40, 46), new(80, 70));
            hearts.AddComponent<UiImage>(i => { i.Sprite = popupArt[PopupArt.Heart]; i.PreserveAspect = true; i.RaycastTarget = false; });
            var plus = ScreenKit.Element(card, "hearts-amount", new(0.5f, 0), new(40, 46), new(110, 60));
            ScreenKit.Text(plus, "x10", art.Fonts.Heavy, 48, ColorF.White, 5).ShadowColor = Painter.Ink.WithAlpha(0.5f);
        }

        // Centred 4 above the card's top edge, so a 72 high ribbon sticks out by 40. The rows are
        // 60 apart, which leaves 20 clear between a ribbon and the card above it.
        var ribbon = ScreenKit.Element(card, "ribbon", new(0.5f, 1), new(0, 4), new(gold ? 300 : 220, gold ? 90 : 72));
        ScreenKit.Image(ribbon, popupArt[gold ? PopupArt.RibbonGold : PopupArt.Ribbon]).RaycastTarget = false;
        var label = ScreenKit.Stretched(ribbon, "label");
        label.GetComponent<UiRect>()!.Stretch(30, 18, 30, 4);
        ScreenKit.Text(label, "DAY " + (index + 1), art.Fonts.Heavy, gold ? 46 : 36, ColorF.White, 4).BestFit = true;

        // Claimed: the card dims under a green check.
        var check = ScreenKit.Stretched(day, "check");
        // Reuses the card's own sprite, tinted dark at 45% opacity, so the dimming follows the
        // card's outline. It is created after the card to lie over it.
        check.AddComponent<UiImage>(i => { i.Sprite = popupArt[gold ? PopupArt.DayCardGold : PopupArt.DayCard]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; i.Color = Painter.Ink; i.Alpha = 0.45f; i.RaycastTarget = false; });
        var badge = ScreenKit.Element(check, "badge", new(0.5f, 0.5f), new(0, 0), new(130, 130));
        ScreenKit.Image(badge, popupArt[PopupArt.Check]).RaycastTarget = false;
        check.SetActive(false);

        return day;
    }
}
