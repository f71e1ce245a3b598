namespace Engine;

/// <summary>
/// A piece of an object. Plain components hold data or draw; behaviours (<see cref="Behaviour"/>) also get the
/// frame callbacks. A component belongs to exactly one object for its whole life.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    /// <summary>The owner, or null before the component is added.</summary>
    internal GameObject? Owner => _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    /// <summary>Whether the component takes part (only behaviours can be switched off).</summary>
    public virtual bool IsActiveAndEnabled => !IsDestroyed && _gameObject is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>The scene the object is in, or null for templates.</summary>
    public Scene? Scene => _gameObject?.Scene;

    /// <summary>The engine that runs the object's scene; throws for objects not in a scene.</summary>
    public EngineHost Host => Scene?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running scene.");

    public Time Time => Host.Time;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called on a fresh copy when a template is instantiated, after every reference into the copied tree was remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // Component-level hooks used by the engine's own components (renderers, colliders).
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
