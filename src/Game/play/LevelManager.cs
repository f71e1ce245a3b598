using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Picks the level to play from the catalogue, instantiates its template under itself, places the hero at
/// the template's start and stores the win the moment the goal is reached.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The map level being played.</summary>
    public int m_levelStart;

    /// <summary>Where templates come from; the content loader when unset.</summary>
    public Func<string, LevelTemplate?>? m_levelSource;

    /// <summary>Puts the hero in the scene at a world position (the screen builder sets it).</summary>
    public Func<Scene, Vector2, GameObject>? m_spawnHero;

    public LevelTemplate? Template { get; private set; }
    public GameObject? LevelObject { get; private set; }
    public GameObject? Hero { get; private set; }

    protected override void Awake()
    {
        GameController.loadMapEvent += OnLoad;
        GameController.finishEvent += OnFinish;
    }

    protected override void OnDestroy()
    {
        GameController.loadMapEvent -= OnLoad;
        GameController.finishEvent -= OnFinish;
    }

    void OnLoad() => StartLevel();

    public void StartLevel()
    {
        var config = LevelConfig.instance;
        if (config == null)
        {
            Log.Error("Level: there is no level catalogue; back to the home screen.");
            GameController.QuitLevel();
            return;
        }
        m_levelStart = config.NextMapLevel();
        if (!config.loadFromCache) MainModel.mapLevel = m_levelStart;
        int real = config.GetRealLevelIndex(m_levelStart);
        MainModel.levelResult ??= new LevelResult();
        MainModel.levelResult.realMapLevel = real;
        var name = config.GetLevelName(real);
        var template = m_levelSource != null ? m_levelSource(name) : GameAssetManager.api?.GetLevel(name);
        if (template == null)
        {
            GameController.QuitLevel();
            return;
        }
        Template = template;
        // The last level's ground goes once this frame is drawn (nothing of that level is left by then).
        Host.MainThread.Post(() => GameAssetManager.api?.ForgetLevels(template));
        LevelObject = Scene!.Instantiate(template.Prototype, Transform);
        var start = LevelObject.Transform.Find(LevelBuilder.HeroStartName);
        var at = start != null ? start.Position : Transform.Position + template.Data.HeroStart;
        if (m_spawnHero != null) Hero = m_spawnHero(Scene, at);
        GameController.LevelReady();
        TrackingManager.StartLevel(m_levelStart);
        Log.Debug($"Level: playing map level {m_levelStart} ({name}, catalogue index {real}).");
    }

    void OnFinish(Vector2 startFinishPoint, Vector2 finishPoint)
    {
        // The win is stored now, before any celebration, so closing the game during it keeps the level won.
        if (LevelConfig.instance is not { loadFromCache: true }) return;
        GameController.LevelWon(m_levelStart);
        MainModel.SaveMapLevel(m_levelStart);
    }
}
