using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens "level-pause", "level-settings" (the settings over the pause panel), "level-revive" and "level-boosts": the level screen that opens one of its
/// panels as soon as play starts, to look at it (and take a screenshot). They start up like the level screen.
/// </summary>
public static class PanelShowcase
{
    public static readonly string[] Names = { "level-pause", "level-settings", "level-revive", "level-boosts" };

    /// <summary>The panel the next level screen opens at once; null for ordinary play.</summary>
    public static string? Pending { get; set; }

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        foreach (var name in Names)
        {
            scenes.Register(name, s =>
            {
                Pending = name;
                LoadingScene.firstScreen = GameAssetManager.SceneLevel;
                LoadingScreen.Build(s, art, content);
            });
        }
    }

    /// <summary>Adds the opener to a level screen being built, when one was asked for.</summary>
    public static void Attach(Scene scene)
    {
        if (Pending is not { } name) return;
        Pending = null;
        scene.Create("PanelShowcase").AddComponent<PanelOpener>(o => o.m_panel = name);
    }
}

public sealed class PanelOpener : Behaviour
{
    public string m_panel = "";
    bool m_done;

    protected override void Update()
    {
        if (m_done) return;
        var hud = Scene?.Find("GamePlayScene")?.GetComponent<GamePlayScene>();
        if (hud == null || !hud.IsReady) return;
        m_done = true;
        switch (m_panel)
        {
            case "level-pause": hud.ShowPanelPauseOnclick(); break;
            case "level-settings":
                hud.ShowPanelPauseOnclick();
                hud.m_panelPause?.GetComponent<PanelPause>()?.SettingsOnclick();
                break;
            case "level-revive": hud.OnShowRevive(MainModel.S_TIME_RIVIVE); break;
            case "level-boosts":
                MainModel.totalCoin = Math.Max(MainModel.totalCoin, 300);
                GameController.ActiveBoss(null, true);
                GameController.ActiveBoostItem(new BoostDamageItem { price = 200, ratio = 2, active = true });
                GameController.ActiveBoostItem(new BoostHealthItem { price = 150, ratio = 2, active = true });
                break;
        }
    }
}
