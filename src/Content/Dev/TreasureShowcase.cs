using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens for the after-level reward popups, opened through the home popup layer as the result
/// sequence opens them: "treasure" (the closed room, with at least three keys), "treasure-opening" (one chest
/// opens by itself), "treasure-opened" (three chests opened, the keys spent), "treasure-all" (every chest opened,
/// so the skin shows too), "special-shop" (the offers, with
/// coins enough for the heart).
/// </summary>
public static class TreasureShowcase
{
    public static readonly string[] Scenes = { "treasure", "treasure-opening", "treasure-opened", "treasure-all", "special-shop" };

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        foreach (var name in Scenes) scenes.Register(name, s => { Build(s, art, content, name); BusyOverlay.Attach(s, art); });
    }

    static void Build(Scene scene, GameArt art, IContentSource content, string name)
    {
        if (!MainModel.configLoaded)
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
        var host = scene.Host;
        if (AdsManager.Instance == null) host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();
        if (SoundManager.s_api == null) scene.Create("SoundManager").AddComponent<SoundManager>();
        // The loader shows the won skin's portrait; without the packed content it would give up and open the home screen.
        if (GameAssetManager.api == null && content.Exists("bundles/scene-squid")) scene.Create("GameAssetManager").AddComponent<GameAssetManager>();

        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        var canvas = ScreenKit.Canvas(scene);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art.Atlas[LoadingArt.Background]; i.RaycastTarget = false; });
        var layer = ScreenKit.Stretched(canvas, "Popups");
        var manager = HomePopups.Build(layer, art);
        scene.Create("TreasureShowcase").AddComponent<TreasureShowcaseRunner>(r => { r.m_manager = manager; r.m_scene = name; });
    }
}

/// <summary>Opens the popup of its screen at once and, for the opening screens, presses chests a moment later.</summary>
public sealed class TreasureShowcaseRunner : Behaviour
{
    public PopupManager? m_manager;
    public string m_scene = "";
    int m_frames;

    protected override void Start()
    {
        if (m_scene == "special-shop")
        {
            if (MainModel.totalCoin < 2000) MainController.UpdateCoin(2000 - MainModel.totalCoin);
            MainController.OpenPopup(PopupType.Shop);
            return;
        }
        int keys = m_scene == "treasure-all" ? TreasurePopup.Columns * TreasurePopup.Rows : 3;
        if (MainModel.keyQuantity < keys) MainController.UpdateKeyTreasure(keys - MainModel.keyQuantity);
        MainController.OpenPopup(PopupType.Treasure);
    }

    protected override void Update()
    {
        m_frames++;
        var room = m_manager?.m_treasure?.GetComponent<PopupTreasure>();
        if (room == null || !room.IsReady) return;
        // Long enough for the room to settle, then the chests open one after another.
        if (m_scene == "treasure-opening" && m_frames == 40) Press(room, 4);
        if (m_scene == "treasure-opened")
        {
            if (m_frames == 30) Press(room, 0);
            if (m_frames == 36) Press(room, 4);
            if (m_frames == 42) Press(room, 8);
        }
        if (m_scene == "treasure-all" && m_frames >= 30 && m_frames % 4 == 2) Press(room, (m_frames - 30) / 4);
    }

    static void Press(PopupTreasure room, int chest)
    {
        if (chest < room.m_objectItems.Count) room.ItemOnclick(room.m_objectItems[chest]);
    }
}
