using Engine;

namespace Game;

/// <summary>
/// The content loader: decrypts the packed screen bundles at start-up, opens the three screens from them, hands
/// out level templates and decodes the encrypted avatar and weapon pictures. One instance lives for the whole run.
/// </summary>
public sealed partial class GameAssetManager : Behaviour, IScreenLoader
{
    public const int MAX_BUNDLE_COUNT = 1;

    /// <summary>Bundle kinds: where each comes from (a raw-cipher resource) and which buffer holds it.</summary>
    public const int KIND_MAIN = 1, KIND_LEVEL = 2, KIND_SQUID = 3, KIND_LEVELS = 4;

    public static GameAssetManager? api { get; private set; }

    /// <summary>Progress of a screen change, 0.8 to 1.</summary>
    public static event Action<float>? updateEvent;

    /// <summary>Start-up content is ready.</summary>
    public static event Action? completeEvent;

    // Decrypted bundle bytes, held only until their bundle is built.
    byte[]? m_seceneMain, m_sceneLevel, m_sceneSquid, m_levels;
    Bundle? m_bundleSceneMain, m_bundleSceneLevel, m_bundleSceneSquid, m_bundleLevel;
    int m_loadCount;
    IScreenLoader? m_previousLoader;
    bool m_building;

    /// <summary>The scene names the screens are registered under.</summary>
    public static string SceneMain = "Main", SceneLevel = "Level", SceneSquid = "SquidGame", SceneLoading = "Loading";

    static readonly (int Kind, string Resource)[] s_bundleResources =
    {
        (KIND_SQUID, "bundles/scene-squid"),
        (KIND_MAIN, "bundles/scene-main"),
        (KIND_LEVEL, "bundles/scene-level"),
        (KIND_LEVELS, "bundles/levels"),
    };

    public int LoadCount => m_loadCount;
    public bool HasBundle(int kind) => BundleOf(kind) != null;

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            // The start-up screen was opened again: the loader of the first run keeps serving.
            GameObject.Destroy(GameObject);
            return;
        }
        api = this;
        m_previousLoader = GameServices.Loader;
        GameServices.Loader = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (api != this) return;
        StartCoroutine(LoadRoutine());
    }

    protected override void OnDestroy()
    {
        if (api != this) return;
        api = null;
        if (ReferenceEquals(GameServices.Loader, this)) GameServices.Loader = m_previousLoader ?? NullScreenLoader.Instance;
    }

    /// <summary>Forgets the instance and the subscribers (tests and a fresh start).</summary>
    public static void ResetStatics()
    {
        api = null;
        updateEvent = null;
        completeEvent = null;
    }

    IEnumerator<Wait> LoadRoutine()
    {
        yield return Wait.Seconds(0.1f);
        m_loadCount = 0;
        var content = GameServices.Content;
        foreach (var (kind, resource) in s_bundleResources)
        {
            var load = Host.RunInBackground(() => content.LoadBytes(resource));
            yield return Wait.For(load);
            var bytes = load.IsCompletedSuccessfully ? load.Result : null;
            if (bytes == null)
            {
                Log.Error($"Content: the bundle '{resource}' is missing.");
                continue;
            }
            byte[] plain;
            try { plain = GameUtils.Decrypt(bytes, GameConstant.ENCRYPT_KEY, GameConstant.ENCRYPT_IV); }
            catch (ContentDecryptException e)
            {
                Log.Error($"Content: the bundle '{resource}' cannot be decrypted: {e.Message}");
                continue;
            }
            Store(kind, plain);
        }
        if (m_loadCount >= MAX_BUNDLE_COUNT) yield return Wait.For(StartCoroutine(BuildRoutine()));
        if (m_bundleSceneSquid == null)
        {
            // Without the mini-game bundle the start-up cannot finish as planned; never leave the player on it.
            Log.Error("Content: no mini-game bundle could be built; opening the home screen.");
            OpenSceneMain(true);
        }
    }

    /// <summary>Decrypts a text-packaged bundle and stores it in the buffer of its kind (1 to 4).</summary>
    public async void DecodeBundle(string text, int typeBundle)
    {
        if (typeBundle is < KIND_MAIN or > KIND_LEVELS)
        {
            Log.Error($"Content: bundle kind {typeBundle} is unknown; nothing stored.");
            return;
        }
        byte[] bytes;
        try
        {
            var plain = await GameUtils.DecryptString(text, GameConstant.DECODE_STRING, 256);
            bytes = Convert.FromBase64String(plain);
        }
        catch (Exception e) when (e is ContentDecryptException or FormatException)
        {
            Log.Error($"Content: a text bundle of kind {typeBundle} cannot be decoded: {e.Message}");
            return;
        }
        if (IsDestroyed) return;
        Store(typeBundle, bytes);
        if (m_loadCount >= MAX_BUNDLE_COUNT && !m_building) StartCoroutine(BuildRoutine());
    }

    void Store(int kind, byte[] bytes)
    {
        switch (kind)
        {
            case KIND_MAIN: m_seceneMain = bytes; break;
            case KIND_LEVEL: m_sceneLevel = bytes; break;
            case KIND_SQUID: m_sceneSquid = bytes; break;
            case KIND_LEVELS: m_levels = bytes; break;
            default: return; // only a stored bundle is counted
        }
        m_loadCount++;
    }

    /// <summary>Builds every stored buffer into its bundle; completion is raised only after a real build.</summary>
    IEnumerator<Wait> BuildRoutine()
    {
        m_building = true;
        bool builtAny = false;
        foreach (var (kind, resource) in s_bundleResources)
        {
            var bytes = BufferOf(kind);
            if (bytes == null) continue;
            var build = Host.RunInBackground(() => Bundle.TryFromBytes(bytes, out var b, out var error) ? (b, (string?)null) : (null, error));
            yield return Wait.For(build);
            SetBuffer(kind, null);
            var (bundle, problem) = build.IsCompletedSuccessfully ? build.Result : (null, build.Exception?.GetBaseException().Message);
            if (bundle == null)
            {
                Log.Error($"Content: the bundle '{resource}' is damaged: {problem}");
                continue;
            }
            SetBundle(kind, bundle);
            builtAny = true;
        }
        m_building = false;
        if (builtAny && m_bundleSceneSquid != null) completeEvent?.Invoke();
    }

    byte[]? BufferOf(int kind) => kind switch
    {
        KIND_MAIN => m_seceneMain, KIND_LEVEL => m_sceneLevel, KIND_SQUID => m_sceneSquid, KIND_LEVELS => m_levels, _ => null,
    };

    void SetBuffer(int kind, byte[]? value)
    {
        switch (kind)
        {
            case KIND_MAIN: m_seceneMain = value; break;
            case KIND_LEVEL: m_sceneLevel = value; break;
            case KIND_SQUID: m_sceneSquid = value; break;
            case KIND_LEVELS: m_levels = value; break;
        }
    }

    Bundle? BundleOf(int kind) => kind switch
    {
        KIND_MAIN => m_bundleSceneMain, KIND_LEVEL => m_bundleSceneLevel, KIND_SQUID => m_bundleSceneSquid, KIND_LEVELS => m_bundleLevel, _ => null,
    };

    void SetBundle(int kind, Bundle bundle)
    {
        switch (kind)
        {
            case KIND_MAIN: m_bundleSceneMain = bundle; break;
            case KIND_LEVEL: m_bundleSceneLevel = bundle; break;
            case KIND_SQUID: m_bundleSceneSquid = bundle; break;
            case KIND_LEVELS: m_bundleLevel = bundle; break;
        }
    }

    // ---- opening screens -------------------------------------------------------------------

    public void OpenSceneMain(bool isAsync) => LoadSceneMain(isAsync);

    /// <summary>Goes home: at once (a level won, failed or quit) or in the background with progress.</summary>
    public void LoadSceneMain(bool isAsync) => StartCoroutine(LoadSceneMainRoutine(isAsync));

    public void OpenSceneLevel(bool loading) => StartCoroutine(OpenScene(KIND_LEVEL, SceneLevel, loading));

    public void OpenSceneSquid(bool loading) => StartCoroutine(OpenScene(KIND_SQUID, SceneSquid, loading));

    IEnumerator<Wait> LoadSceneMainRoutine(bool isAsync)
    {
        yield return default;
        if (!TryScene(KIND_MAIN, SceneMain, out var name, out var document)) yield break;
        if (!isAsync)
        {
            Host.Tweens.KillAll();
            Host.Scenes.LoadScene(name, document);
            yield break;
        }
        var op = Host.Scenes.LoadSceneAsync(name, document);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f)
            {
                if (!op.AllowSceneActivation)
                {
                    updateEvent?.Invoke(1f);
                    Host.Tweens.KillAll();
                    op.AllowSceneActivation = true;
                }
            }
            else
            {
                updateEvent?.Invoke(0.8f + op.Progress * 0.2f / 0.9f);
            }
            yield return default;
        }
    }

    IEnumerator<Wait> OpenScene(int kind, string fallbackName, bool loading)
    {
        if (loading)
        {
            Host.Tweens.To(() => 0.8f, v => updateEvent?.Invoke(v), 1f, 0.5f).SetEase(Ease.Linear).SetTarget(this);
        }
        yield return default;
        if (!TryScene(kind, fallbackName, out var name, out var document)) yield break;
        Host.Tweens.KillAll();
        Host.Scenes.LoadScene(name, document);
    }

    /// <summary>
    /// The scene a bundle holds. A kind whose bundle never arrived still opens its screen by name (the screens
    /// are built by code; the bundle carries their values), with one log line, so no screen change is lost.
    /// </summary>
    bool TryScene(int kind, string fallbackName, out string name, out string? document)
    {
        var bundle = BundleOf(kind);
        if (bundle != null && bundle.IsSceneBundle)
        {
            var path = bundle.GetAllScenePaths()[0];
            name = Bundle.SceneNameOf(path);
            document = bundle.GetText(path);
            if (Host.Scenes.IsRegistered(name)) return true;
            Log.Error($"Content: the bundle's scene '{name}' is not a screen of this game.");
            return false;
        }
        name = fallbackName;
        document = null;
        if (bundle != null)
        {
            // A bundle that is not a scene bundle makes the open request do nothing.
            return false;
        }
        if (!Host.Scenes.IsRegistered(fallbackName)) return false;
        Log.Warning($"Content: no bundle for '{fallbackName}'; opening it with its built-in values.");
        return true;
    }

    /// <summary>The level file named "level-" + levelName from the level bundle, or null.</summary>
    public string? GetLevelText(string levelName) => m_bundleLevel?.GetText("level-" + levelName);

    // Levels read so far, by name; a file that failed stays null so its error is logged once.
    readonly Dictionary<string, LevelTemplate?> m_levelTemplates = new(StringComparer.Ordinal);

    /// <summary>
    /// The level template named levelName, read from its file on first use, or null when the bundle has no such
    /// level or its file is bad (one error line naming the file, the line and the problem).
    /// </summary>
    public LevelTemplate? GetLevel(string levelName)
    {
        if (m_levelTemplates.TryGetValue(levelName, out var known)) return known;
        var template = ReadLevel(levelName, GetLevelText(levelName));
        m_levelTemplates[levelName] = template;
        return template;
    }

    /// <summary>
    /// Lets go of the painted ground of every level read so far but <paramref name="keep"/> (the one on screen): a
    /// level's ground is its largest art, and a player moves on through many. A retry keeps its level's.
    /// </summary>
    public void ForgetLevels(LevelTemplate? keep)
    {
        foreach (var template in m_levelTemplates.Values)
            if (template != null && template != keep) template.Forget();
    }

    /// <summary>As <see cref="ForgetLevels(LevelTemplate?)"/>, keeping the level named (the one PLAY opens next), if read.</summary>
    public void ForgetLevels(string? keep) =>
        ForgetLevels(keep != null && m_levelTemplates.TryGetValue(keep, out var kept) ? kept : null);

    /// <summary>Reads a level file's text into a template, logging the one problem when there is one.</summary>
    public static LevelTemplate? ReadLevel(string levelName, string? text)
    {
        if (text == null)
        {
            Log.Error($"Content: there is no level \"{levelName}\" in the level bundle.");
            return null;
        }
        var data = LevelFile.Parse(levelName + LevelFileExtension, text, out var error);
        if (data == null)
        {
            Log.Error(error!.ToString());
            return null;
        }
        return new LevelTemplate(data);
    }

    /// <summary>Level files are named after their level with this extension.</summary>
    public const string LevelFileExtension = ".level";

    public void LoadScene(string name) => Host.Scenes.LoadScene(name);

    public void ReloadCurrentScene() => Host.Scenes.ReloadActiveScene();
}
