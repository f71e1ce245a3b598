/*
 * Builds the popup that offers a rescued skin, as an object tree under the given layer, and
 * returns its root still inactive. Build takes the frame from PopupKit, puts a stage in it with
 * turning rays, a shadow and the hero skeleton, then adds a text line and the two buttons.
 * Behaviour lives in the PopupUnlockSkin component on the root: Build hands it the skeleton and
 * routes both button clicks to it. Whoever calls Build has to show the root afterwards.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>The rescue-skin popup after a level that earns one: the skin on the hero, a video gets it free.</summary>
public static class UnlockSkinPopup
{
    public const string Name = "popup-unlock-skin";

    public static GameObject Build(GameObject layer, GameArt art)
    {
        var host = layer.Scene!.Host;
        var results = ResultArt.Get(host.Renderer);
        var home = HomeArt.Get(host.Renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, Name, "Skin Rescued!", fonts.Bold, new Vector2(900, 820), boxName: PopupManager.PanelName);
        // Hidden while it is built: nothing wakes until the first show.
        root.SetActive(false);
        var popup = root.AddComponent<PopupUnlockSkin>();

        var stage = ScreenKit.Element(box, "stage", new(0.5f, 1), new(0, -450), new(600, 300));
        var rays = ScreenKit.Element(stage, "rays", new(0.5f, 0.5f), new(0, 10), new(520, 520));
        // Decoration only: with RaycastTarget off, the picture does not take pointer hits.
        ScreenKit.Image(rays, results[ResultArt.Rays]).RaycastTarget = false;
        rays.AddComponent<Spin>(s => s.DegreesPerSecond = 18);
        var shadow = ScreenKit.Element(stage, "shadow", new(0.5f, 0.5f), new(0, -128), new(240, 64));
        ScreenKit.Image(shadow, home[HomeArt.Shadow]).RaycastTarget = false;
        var figureGo = ScreenKit.Element(stage, "skin", new(0.5f, 0.5f), new(0, -140), new(300, 300), new(0.5f, 0));
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 230; g.Origin = new Vector2(0.5f, 0f); });
        // A headless host gets a skeleton built without art, so HeroArt is not asked for anything
        // from the renderer.
        figure.Initialize(host.Backend.IsHeadless ? HeroSkeleton.Build(null) : HeroArt.Get(host.Renderer).Data, "win_1", true);
        // Set while the root is inactive, so the component has its figure before it is first
        // enabled.
        popup.m_skin = figure;

        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -640), new(780, 60));
        ScreenKit.Text(line, "You saved a friend! Take the skin along.", fonts.Bold, 42, WidgetArt.Brown).BestFit = true;

        // The caption is empty because the visible text is the separate label added below, with
        // its own font, inset and shadow.
        var get = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "", fonts.Bold, new(0, -730), new(420, 120));
        get.GameObject.Name = "button-get-free";
        var badge = ScreenKit.Element(get.GameObject, "badge", new(0, 0.5f), new(70, 6), new(72, 56));
        ScreenKit.Image(badge, results[ResultArt.Video]).RaycastTarget = false;
        var label = ScreenKit.Stretched(get.GameObject, "label");
        label.GetComponent<UiRect>()!.Stretch(120, 14, 20, 4);
        ScreenKit.Text(label, "GET FREE", fonts.Heavy, 54, ColorF.White, 5).ShadowColor = Painter.Ink.WithAlpha(0.5f);
        get.OnClick.AddListener(popup.GetFreeOnclick);

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.BackOnclick);
        return root;
    }
}
