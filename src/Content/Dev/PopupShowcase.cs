using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens that open one home popup at once over the start-up art, to look at it and take screenshots:
/// "lucky-spin" (the wheel at rest), "lucky-spin-turning" (a spin starts by itself), "pets" and "pets-skins" (the skins tab).
/// Opened straight from the command line, they load the profile and the services the popups need themselves.
/// </summary>
public static class PopupShowcase
{
    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        scenes.Register("lucky-spin", s => { Build(s, art, content, PopupType.LuckySpin, autoSpin: false); BusyOverlay.Attach(s, art); });
        scenes.Register("lucky-spin-turning", s => { Build(s, art, content, PopupType.LuckySpin, autoSpin: true); BusyOverlay.Attach(s, art); });
        scenes.Register("pets", s => { Build(s, art, content, PopupType.Pet, autoSpin: false); BusyOverlay.Attach(s, art); });
        scenes.Register("pets-skins", s => { Build(s, art, content, PopupType.Pet, autoSpin: true); BusyOverlay.Attach(s, art); });
    }

    static void Build(Scene scene, GameArt art, IContentSource content, PopupType type, bool autoSpin)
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
        var root = type == PopupType.Pet ? PetPopup.Build(layer, art) : LuckySpinPopup.Build(layer, art);
        scene.Create("PopupShowcase").AddComponent<PopupShowcaseRunner>(r => { r.m_popup = root; r.m_type = type; r.m_autoSpin = autoSpin; });
    }
}

/// <summary>Stands in for the home screen's popup manager: shows the popup, and hides or reopens it as the hub asks.</summary>
public sealed class PopupShowcaseRunner : Behaviour
{
    public GameObject? m_popup;
    public PopupType m_type;
    /// <summary>A moment after showing: the wheel spins, the pets popup turns to its skins tab.</summary>
    public bool m_autoSpin;
    int m_frames;

    protected override void Awake()
    {
        MainController.closePopupEvent += OnClose;
        MainController.openPopupEvent += OnOpen;
    }

    protected override void OnDestroy()
    {
        MainController.closePopupEvent -= OnClose;
        MainController.openPopupEvent -= OnOpen;
    }

    protected override void Start()
    {
        if (m_type == PopupType.LuckySpin && MainModel.spinQuatity <= 0) MainController.UpdateSpin(3);
        if (m_type == PopupType.Pet && MainModel.petInfo.CalculateTotalCoin() == 0)
            MainModel.petInfo.start_time -= 3 * 3600; // a pet that has been mining a while
        m_popup?.SetActive(true);
    }

    protected override void Update()
    {
        // Long enough for the first frames to settle, then the wheel turns.
        if (!m_autoSpin || ++m_frames != 30) return;
        m_popup?.GetComponent<PopupLuckySpin>()?.SpinOnclick();
        if (m_popup?.GetComponent<PopupPet>()?.m_tabSkin is { } tab) tab.IsOn = true;
    }

    void OnClose(PopupType type)
    {
        if (type == m_type) m_popup?.SetActive(false);
    }

    void OnOpen(PopupType type, object? data)
    {
        if (type == m_type) m_popup?.SetActive(true);
    }
}
