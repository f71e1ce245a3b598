using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer scenes that open the home screen with the settings screen on one of its pages, to look at it and take
/// screenshots: "settings" (sound), "settings-display", "settings-play" and "settings-controls"; and
/// "minigames-settings", the mini-game screen (started up properly) with its gear pressed.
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
        scenes.Register("minigames-settings", s =>
        {
            s_pendingMiniGame = true;
            LoadingScene.firstScreen = GameAssetManager.SceneSquid;
            LoadingScreen.Build(s, art, content);
        });
    }

    static bool s_pendingMiniGame;

    /// <summary>Presses the ladder's gear on the mini-game screen being built, when "minigames-settings" asked for it.</summary>
    public static void Attach(Scene scene)
    {
        if (!s_pendingMiniGame) return;
        s_pendingMiniGame = false;
        scene.Create("SettingsShowcase").AddComponent<SettingsShowcaseOpener>(o => o.m_miniGames = true);
    }

    static void Build(Scene scene, GameArt art, IContentSource content, string page)
    {
        HomeResultShowcase.PrepareHome(scene, content);
        if (SettingsApplier.s_api == null) scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        HomeScreen.Build(scene, art);
        scene.Create("SettingsShowcase").AddComponent<SettingsShowcaseOpener>(o => o.m_page = page);
    }
}

/// <summary>Opens the home screen's settings on a page once the screen has started.</summary>
public sealed class SettingsShowcaseOpener : Behaviour
{
    public string m_page = PanelSettings.PageSound;
    public bool m_miniGames;

    protected override void Start()
    {
        if (m_miniGames)
        {
            GameObject.Scene!.Find("SquidGameScene")?.GetComponent<SquidGameScene>()?.SettingOnclick();
            return;
        }
        var home = GameObject.Scene!.Find("MainScene")?.GetComponent<MainScene>();
        home?.m_settings?.Open(m_page);
    }
}
