/*
 * Builds the rating popup as two pages laid over the same box, with only the star page switched on
 * at first. Build takes the frame from PopupKit, adds a PopupRateUs to the root and hands it both
 * pages and the five star images through its fields. The clicks go to that component's methods, so
 * what a press does is decided there. The caller gets the root back still switched off and has to
 * show it.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>The rating request: the hero asks for stars; four or five stars bring the thank-you page.</summary>
public static class RateUsPopup
{
    public const string Name = "popup-rate-us";

    public static GameObject Build(GameObject layer, GameArt art)
    {
        // The layer must already be in a scene, since the renderer that selects the art comes from
        // the scene's host.
        var popupArt = PopupArt.Get(layer.Scene!.Host.Renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, Name, "Rate Us", fonts.Bold, new Vector2(1000, 740), boxName: PopupManager.PanelName);
        // Hidden while it is built: nothing wakes or subscribes until the first show.
        root.SetActive(false);
        var popup = root.AddComponent<PopupRateUs>();

        var stars = ScreenKit.Stretched(box, "content-stars");
        var ball = ScreenKit.Element(stars, "ball", new(0.5f, 1), new(0, -275), new(210, 210));
        ScreenKit.Image(ball, popupArt[PopupArt.RateBall]).RaycastTarget = false;
        var ask = ScreenKit.Element(stars, "ask", new(0.5f, 1), new(0, -440), new(860, 70));
        ScreenKit.Text(ask, "Enjoying the game? Tap a star!", fonts.Bold, 50, WidgetArt.Brown).BestFit = true;
        var images = new UiImage?[5];
        // The order must match the star images: index 3 makes "star-4", is stored in images[3] and
        // calls Star4Onclick.
        Action[] handlers = { popup.Star1Onclick, popup.Star2Onclick, popup.Star3Onclick, popup.Star4Onclick, popup.Star5Onclick };
        for (int i = 0; i < 5; i++)
        {
            // The centres run -340, -170, 0, 170, 340, so stars 160 wide stand 10 apart and the
            // row is centred in the box.
            var star = ScreenKit.Element(stars, "star-" + (i + 1), new(0.5f, 1), new(-340 + i * 170, -590), new(160, 160));
            images[i] = ScreenKit.Image(star, popupArt[PopupArt.RateStar]);
            // The popup colours the stars itself; the press only scales them.
            star.AddComponent<Button>(b => { b.PlaysClickSound = false; b.Look = new WidgetLook { Tint = false }; }).OnClick.AddListener(handlers[i]);
        }
        popup.m_content1 = stars;
        popup.m_stars = images;

        var thanks = ScreenKit.Stretched(box, "content-thanks");
        var heart = ScreenKit.Element(thanks, "heart", new(0.5f, 1), new(0, -290), new(260, 240));
        ScreenKit.Image(heart, popupArt[PopupArt.ThankHeart]).RaycastTarget = false;
        var title = ScreenKit.Element(thanks, "title", new(0.5f, 1), new(0, -460), new(800, 90));
        ScreenKit.Text(title, "Thank you!", fonts.Heavy, 72, ColorF.FromHex("#FF8A1F"), 6);
        var line = ScreenKit.Element(thanks, "line", new(0.5f, 1), new(0, -540), new(820, 60));
        ScreenKit.Text(line, "A good review helps us make more levels.", fonts.Bold, 40, WidgetArt.Brown).BestFit = true;
        PopupKit.MakeButton(thanks, WidgetArt.ButtonGreen, "OK", fonts.Bold, new(0, -660), new(320, 110)).OnClick.AddListener(popup.OkOnclick);
        // Both pages fill the whole box, so one has to be off or they would be drawn over each
        // other.
        thanks.SetActive(false);
        popup.m_content2 = thanks;

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        return root;
    }
}
