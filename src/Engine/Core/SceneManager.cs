namespace Engine;

/// <summary>How a screen is made: a name and the code that builds its objects into a fresh scene.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene> build, Func<Scene?, IEnumerable<float>>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public string Name { get; }
    public Action<Scene> Build { get; }

    /// <summary>Optional work done before activation during an asynchronous load; yields progress 0..1.</summary>
    public Func<Scene?, IEnumerable<float>>? Prepare { get; }
}

/// <summary>A background scene load: progress to 0.9, then waits until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, string? document) { SceneName = name; Document = document; }

    public string SceneName { get; }
    internal string? Document { get; }
    internal IEnumerator<float>? Preparation;

    /// <summary>0 to 0.9 while loading; 0.9 while held back; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// One active scene at a time, plus the persistent scene of objects that survive changes. A load asked for
/// during a frame replaces the active scene at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    readonly List<GameObject> _tagBuffer = new();
    (string Name, string? Document)? _pending;
    SceneLoadOperation? _async;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        Persistent = new Scene(host, "DontDestroyOnLoad", null, persistent: true) { IsLoaded = true };
        Active = new Scene(host, "", null, persistent: false) { IsLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a new scene is built and active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;
    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));
    public bool IsRegistered(string name) => _definitions.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _definitions.Keys;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name, string? document = null)
    {
        if (!_definitions.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = (name, document);
    }

    public void ReloadActiveScene() => LoadScene(Active.Name, Active.Document);

    /// <summary>Starts a background load; the scene replaces the active one once progress is 0.9 and activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, string? document = null)
    {
        if (!_definitions.TryGetValue(name, out var def)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name, document);
        op.Preparation = def.Prepare?.Invoke(null)?.GetEnumerator();
        _async = op;
        return op;
    }

    /// <summary>Moves a root object (and its subtree) to the persistent scene.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var go = root.GameObject;
        if (go.Scene == Persistent) return;
        if (!go.IsLive || go.Scene == null) throw new InvalidOperationException($"'{go.Name}' must be in a running scene to survive scene changes.");
        go.Scene.RemoveRootInternal(go);
        go.Scene.Lifecycle.MoveToScene(go, Persistent);
        Persistent.AddRootInternal(go);
    }

    /// <summary>Active objects with the tag in the active and the persistent scene.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Active.FindGameObjectsWithTag(tag, list);
        Persistent.FindGameObjectsWithTag(tag, list);
        return list;
    }

    public int CountWithTag(string tag)
    {
        _tagBuffer.Clear();
        Active.FindGameObjectsWithTag(tag, _tagBuffer);
        Persistent.FindGameObjectsWithTag(tag, _tagBuffer);
        int n = _tagBuffer.Count;
        _tagBuffer.Clear();
        return n;
    }

    public GameObject? Find(string nameOrPath) => Active.Find(nameOrPath) ?? Persistent.Find(nameOrPath);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Active.FindObjectsOfType(list, includeInactive);
        Persistent.FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Advances a background load by one step (once a frame).</summary>
    internal void TickAsync()
    {
        var op = _async;
        if (op == null || op.IsDone) return;
        if (op.Preparation != null)
        {
            bool more;
            try { more = op.Preparation.MoveNext(); }
            catch (Exception e) { _host.ReportError($"preparing scene '{op.SceneName}'", e); more = false; }
            if (more) { op.Progress = Math.Clamp(op.Preparation.Current, 0f, 1f) * 0.9f; return; }
            op.Preparation = null;
        }
        op.Progress = 0.9f;
        if (op.AllowSceneActivation && _pending == null) _pending = (op.SceneName, op.Document);
    }

    /// <summary>Carries out a pending scene change (end of frame).</summary>
    internal bool ApplyPending()
    {
        if (_pending is not { } pending) return false;
        _pending = null;
        var def = _definitions[pending.Name];
        var old = Active;
        old.Unload();
        Log.Info($"Scene '{pending.Name}' opened.");
        var scene = new Scene(_host, pending.Name, pending.Document, persistent: false);
        Active = scene;
        scene.IsLoaded = true;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { def.Build(scene); }
        catch (Exception e) { _host.ReportError($"building scene '{pending.Name}'", e); }
        Log.Info($"Scene '{pending.Name}' built in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms.");
        var op = _async;
        if (op != null && op.SceneName == pending.Name && op.Progress >= 0.9f)
        {
            _async = null;
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
