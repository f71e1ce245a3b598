namespace Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a transform and components. Objects made with the
/// constructor are detached (templates, or objects being built); <see cref="Scene.Add"/> or
/// <see cref="Scene.Instantiate(GameObject, Transform?)"/> brings them to life.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();

    /// <summary>How many of the components take contact callbacks; the physics builds no collision data for objects with none.</summary>
    internal int ContactListeners { get; private set; }
    bool _activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The label other objects test on contact ("Player", "coin", ...). Empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            Interlocked.Increment(ref s_layerChanges);
        }
    }
    int _layer;
    static int s_layerChanges, s_listenersAdded;

    /// <summary>Counts layer changes of all objects, so the physics only looks for changed layers when there are some.</summary>
    internal static int LayerChanges => Volatile.Read(ref s_layerChanges);

    /// <summary>Counts contact listeners ever added to any object (see <see cref="ContactListeners"/>).</summary>
    internal static int ListenersAdded => Volatile.Read(ref s_listenersAdded);

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public LifeState State { get; internal set; } = LifeState.Detached;
    public bool IsLive => State == LifeState.Live;
    public bool IsDestroyed => State >= LifeState.Destroying;

    /// <summary>Survives scene changes (see <see cref="SceneManager.DontDestroyOnLoad"/>).</summary>
    public bool Persistent => Scene?.IsPersistentScene == true;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // The world pass kept the bounds of what it walked: an object woken inside a subtree may reach further.
        Transform.SubtreeChanged();
        if (IsLive && Scene != null)
        {
            bool wasActive = ActiveInHierarchy;
            _activeSelf = active;
            bool isActive = ActiveInHierarchy;
            if (wasActive != isActive) Scene.Lifecycle.OnActiveChanged(this, isActive);
        }
        else
        {
            _activeSelf = active;
        }
    }

    /// <summary>Adds a component. On a live active object it wakes at once; configure runs before Awake.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        return AddComponent(component);
    }

    /// <summary>Adds a component made elsewhere (its fields already set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.IsDestroyed || component.Scene != null || ComponentList.Contains(component))
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to an object.");
        component.Attach(this);
        AttachComponent(component);
        if (IsLive && Scene != null) Scene.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);

        static void Collect(GameObject obj, List<T> results, bool includeInactive)
        {
            obj.GetComponents(results);
            foreach (var child in obj.Transform.Children)
            {
                if (!includeInactive && !child.GameObject._activeSelf) continue;
                Collect(child.GameObject, results, includeInactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Makes a child object in the same state as this one (live children of live parents wake at once).</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name) { Layer = Layer };
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Destroys an object at the end of the frame; with a delay, after that many game seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Scene == null || !obj.IsLive)
        {
            DestroyDetached(obj);
            return;
        }
        if (delay > 0) obj.Scene.Host.DestroyLater(obj, delay);
        else obj.Scene.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        var owner = component.GameObject;
        if (owner.Scene == null || !owner.IsLive)
        {
            component.IsDestroyed = true;
            owner.DetachComponent(component);
            return;
        }
        owner.Scene.Lifecycle.QueueDestroy(component);
    }

    static void DestroyDetached(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyDetached(child.GameObject);
        foreach (var c in obj.ComponentList) c.IsDestroyed = true;
        obj.State = LifeState.Destroyed;
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
    }

    /// <summary>Every change of <see cref="ComponentList"/> goes through these two, to keep the listener count true.</summary>
    internal void AttachComponent(Component component)
    {
        ComponentList.Add(component);
        if (component is IWorldRenderer or Camera2D) Transform.SubtreeChanged();
        if (component is IPhysicsCallbacks)
        {
            ContactListeners++;
            Interlocked.Increment(ref s_listenersAdded);
        }
    }

    internal void DetachComponent(Component component)
    {
        if (ComponentList.Remove(component) && component is IPhysicsCallbacks) ContactListeners--;
    }

    internal void OnParentChanged(GameObject? oldParent)
    {
        var parent = Transform.Parent?.GameObject;
        var oldScene = Scene;
        var newScene = parent?.Scene ?? (parent == null ? oldScene : null);
        if (parent != null && parent.IsLive && !IsLive)
        {
            // A detached object put under a live one joins that scene.
            parent.Scene!.Lifecycle.Join(this, parent.Scene);
            return;
        }
        if (IsLive && parent != null && !parent.IsLive)
            throw new InvalidOperationException($"Live object '{Name}' cannot be put under detached object '{parent.Name}'.");
        if (IsLive && oldScene != null)
        {
            if (parent == null) oldScene.AddRootInternal(this);
            else oldScene.RemoveRootInternal(this);
            if (newScene != null && newScene != oldScene) oldScene.Lifecycle.MoveToScene(this, newScene);
            bool wasActive = oldParent == null ? _activeSelf : (_activeSelf && oldParent.ActiveInHierarchy);
            bool isActive = ActiveInHierarchy;
            if (wasActive != isActive) Scene!.Lifecycle.OnActiveChanged(this, isActive);
        }
    }

    /// <summary>"Root/child/grandchild", for log lines that must say which object failed.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.GameObject.Name);
            var path = string.Join('/', parts);
            return Scene == null || Scene.Name.Length == 0 ? path : $"{Scene.Name}:{path}";
        }
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    public override string ToString() => $"GameObject({Name})";
}
