using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with a life and per-frame callbacks. The order, once for all behaviours:
/// <list type="number">
/// <item><c>Awake</c> when the object first becomes active in a running scene (at once when created active);</item>
/// <item><c>OnEnable</c> each time it becomes active and enabled;</item>
/// <item><c>Start</c> once, before its first <c>FixedUpdate</c> or <c>Update</c>;</item>
/// <item>each frame: <c>FixedUpdate</c> (0 or more fixed steps, then physics), <c>Update</c>, routines, tweens, <c>LateUpdate</c>;</item>
/// <item><c>OnDisable</c> when deactivated, disabled or destroyed; <c>OnDestroy</c> when destroyed (only if it woke).</item>
/// </list>
/// Destroy takes effect at the end of the frame; a destroyed tree gets its callbacks children first.
/// Only overridden per-frame callbacks cost anything: the engine checks each type once.
/// Game code overrides them as <c>protected override void Update()</c>.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal bool StartQueued;
    internal readonly CallbackMask Callbacks;

    protected Behaviour() { Callbacks = CallbackMaskCache.For(GetType()); }

    /// <summary>Switches the behaviour's callbacks on or off without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Scene?.Lifecycle.RefreshEnabled(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once.</summary>
    public Routine StartCoroutine(IEnumerator<Wait> routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (Scene != null) Host.Routines.StopAll(this);
    }

    /// <summary>Destroys an object at the end of the frame (optionally after a delay in game seconds).</summary>
    public void Destroy(GameObject? obj, float delay = 0) => GameObject.Destroy(obj, delay);

    public void Destroy(Component? component) => GameObject.Destroy(component);
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class CallbackMaskCache
{
    static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    public static CallbackMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
