using Engine;

namespace Game;

/// <summary>A bar the start-up screen fills, 0 to 1.</summary>
public interface IProgressView
{
    float Value { get; set; }
}

/// <summary>
/// The start-up screen: fixes the display settings, hands the configuration texts to the profile, fills its bar
/// while the content loader works, and opens the first screen when the content is ready.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const float BAR_SECONDS = 3f;

    public IProgressView? m_process;
    public string m_storeConfig = "{}";
    public string m_petConfig = "{}";

    /// <summary>A developer start: the screen to open once the content is ready, instead of the usual first screen.</summary>
    public static string? firstScreen;

    Tween? m_barTween;
    bool m_subscribed;

    protected override void Start()
    {
        // A desktop window has no screen dimming; the target pace follows the display.
        GameServices.Device.KeepScreenOn = true;
        Host.Backend.SetTargetFps(Math.Max(30, Host.Backend.DisplayRefreshRate));

        MainController.LoadConfig(m_storeConfig, m_petConfig);

        GameAssetManager.updateEvent += OnProcessUpdate;
        GameAssetManager.completeEvent += OnLoadResourceComplete;
        m_subscribed = true;

        if (m_process != null)
        {
            var bar = m_process;
            bar.Value = 0;
            // The bar shows that something happens; it does not follow the loader's real progress.
            m_barTween = Host.Tweens.To(() => bar.Value, v => bar.Value = v, 1f, BAR_SECONDS).SetEase(Ease.Linear).SetTarget(this);
        }

        StartCoroutine(PlayIntro());
    }

    /// <summary>The start-up music, two frames in, once the first screen has settled.</summary>
    static IEnumerator<Wait> PlayIntro()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        SoundManager.PlaySound(GameConstant.AUDIO_INTRO, true, true, 1);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameAssetManager.updateEvent -= OnProcessUpdate;
            GameAssetManager.completeEvent -= OnLoadResourceComplete;
            m_subscribed = false;
        }
        m_barTween?.Kill();
    }

    void OnProcessUpdate(float process) { }

    void OnLoadResourceComplete()
    {
        var loader = GameAssetManager.api;
        if (loader == null) return;
        if (firstScreen == GameAssetManager.SceneLevel) loader.OpenSceneLevel(true);
        else if (firstScreen == GameAssetManager.SceneMain) loader.OpenSceneMain(true);
        else if (firstScreen == GameAssetManager.SceneSquid) loader.OpenSceneSquid(true);
        else if (firstScreen != null && Host.Scenes.IsRegistered(firstScreen)) loader.LoadScene(firstScreen);
        else if (MainModel.squidDirect) loader.OpenSceneSquid(true);
        else if (MainModel.CheckForcePlayTutorial()) loader.OpenSceneLevel(true);
        else loader.OpenSceneMain(true);
    }
}
