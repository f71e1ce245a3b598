using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer scenes that open the home screen as if a level had just ended, for screenshots and a look by hand:
/// "home-won" (30 coins at map level 8, the video double reward), "home-won-tutorial" (the tutorial just won: the
/// free double reward with its hand), "home-lost", "home-rescue" (a win that earns a rescue skin: the popup first),
/// "home-carousel" (no result; the carousel stepped once) "home-bonus" (a bonus of 500 coins flying in) and "home-bonus-skin" (skin 12 granted).
/// The profile comes from the data folder; the result is made here.
/// </summary>
public static class HomeResultShowcase
{
    public static readonly string[] Scenes = { "home-won", "home-won-tutorial", "home-lost", "home-rescue", "home-carousel", "home-bonus", "home-bonus-skin" };

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        foreach (var name in Scenes)
        {
            var n = name;
            scenes.Register(n, s => Build(s, art, content, n));
        }
    }

    /// <summary>
    /// What the loader would have set up before the home screen, when a scene opens it straight: the config and
    /// profile, ads, levels and sound; and the daily reward marked shown, since it would cover what the scene is for.
    /// </summary>
    internal static void PrepareHome(Scene scene, IContentSource content)
    {
        if (!MainModel.configLoaded)
        {
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
            MainModel.LoadUserInfo();
        }
        if (AdsManager.Instance == null) scene.Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();
        if (LevelConfig.instance == null) scene.Create("LevelConfig").AddComponent<LevelConfig>(LevelCatalogue.Apply);
        if (SoundManager.s_api == null) scene.Create("SoundManager").AddComponent<SoundManager>();
        MainScene.m_showDaily = true;
    }

    static void Build(Scene scene, GameArt art, IContentSource content, string name)
    {
        PrepareHome(scene, content);
        switch (name)
        {
            case "home-won": Won(8, 30); break;
            case "home-won-tutorial": Won(1, 12); break;
            case "home-rescue": Won(10, 8); break;
            case "home-lost":
                MainModel.levelResult = new LevelResult { isComplete = false, mapLevel = MainModel.GetMapLevel(), oldCoin = MainModel.totalCoin };
                break;
            default: MainModel.levelResult = null; break;
        }
        HomeScreen.Build(scene, art);
        scene.Create("HomeResultShowcase").AddComponent<HomeResultShowcaseScreen>(s => s.m_scene = name);
    }

    /// <summary>As the level screen leaves it after a win: the coins already in the profile, the map level moved on.</summary>
    static void Won(int mapLevel, int coins)
    {
        MainModel.SaveMapLevel(mapLevel - 1);
        int old = MainModel.totalCoin;
        MainModel.UpdateTotalCoin(coins * GameConstant.COIN_RATIO);
        MainModel.levelResult = new LevelResult { isComplete = true, mapLevel = mapLevel, realMapLevel = mapLevel - 1, oldCoin = old, coin = coins };
    }
}

/// <summary>Does what the player would, a moment after the screen opens.</summary>
public sealed class HomeResultShowcaseScreen : Behaviour
{
    public string m_scene = "";

    protected override void Start() => StartCoroutine(Act());

    IEnumerator<Wait> Act()
    {
        yield return Wait.Seconds(0.5f);
        if (m_scene == "home-carousel")
        {
            var carousel = Scene!.Find("Canvas")?.Transform.Find("main-panel/try-skin")?.GameObject.GetComponent<ChangeSkinUI>();
            carousel?.RightOnclick();
        }
        else if (m_scene == "home-bonus")
        {
            MainController.BonusCoin(500);
        }
        else if (m_scene == "home-bonus-skin")
        {
            MainController.BonusSkin(12);
        }
    }
}
