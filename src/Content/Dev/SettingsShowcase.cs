using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer scenes that open the home screen with the settings screen on one of its pages, to look at it and take
/// screenshots: "settings" (sound), "settings-display", "settings-play" and "settings-controls".
/// </summary>
public static class SettingsShowcase
{
    public static readonly (string Scene, string Page)[] Scenes =
    {
        ("settings", PanelSettings.PageSound), ("settings-display", PanelSettings.PageDisplay),
        ("settings-play", PanelSettings.PagePlay), ("settings-controls", PanelSettings.PageControls),
    };

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        foreach (var (name, page) in Scenes)
        {
            var p = page;
            scenes.Register(name, s => Build(s, art, content, p));
        }
    }

    static void Build(Scene scene, GameArt art, IContentSource content, string page)
    {
        if (!MainModel.configLoaded)
        {
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
            MainModel.LoadUserInfo();
        }
        if (AdsManager.Instance == null) scene.Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();
        if (LevelConfig.instance == null) scene.Create("LevelConfig").AddComponent<LevelConfig>(LevelCatalogue.Apply);
        if (SoundManager.s_api == null) scene.Create("SoundManager").AddComponent<SoundManager>();
        if (SettingsApplier.s_api == null) scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        MainScene.m_showDaily = true; // the daily reward would cover the panel
        HomeScreen.Build(scene, art);
        scene.Create("SettingsShowcase").AddComponent<SettingsShowcaseOpener>(o => o.m_page = page);
    }
}

/// <summary>Opens the home screen's settings on a page once the screen has started.</summary>
public sealed class SettingsShowcaseOpener : Behaviour
{
    public string m_page = PanelSettings.PageSound;

    protected override void Start()
    {
        var home = GameObject.Scene!.Find("MainScene")?.GetComponent<MainScene>();
        home?.m_settings?.Open(m_page);
    }
}
