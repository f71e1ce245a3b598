namespace Engine;

/// <summary>
/// A widget's event (a button's click, a toggle's change): listeners run in the order added; one that throws
/// is logged and the rest still run. Listeners may add or remove listeners while it fires.
/// </summary>
public sealed class UiEvent : ICopiedWithTemplate
{
    readonly List<Action> _listeners = new();

    object ICopiedWithTemplate.CopyFor(Func<Delegate, Delegate> rebind)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) copy._listeners.Add((Action)rebind(l));
        return copy;
    }

    public int Count => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (e is not EngineCallbackException) { UiEvents.Report(l, e); }
        }
    }
}

/// <summary>A widget's event with a value (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UiEvent<T> : ICopiedWithTemplate
{
    readonly List<Action<T>> _listeners = new();

    object ICopiedWithTemplate.CopyFor(Func<Delegate, Delegate> rebind)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add((Action<T>)rebind(l));
        return copy;
    }

    public int Count => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (e is not EngineCallbackException) { UiEvents.Report(l, e); }
        }
    }
}

/// <summary>
/// A component's own state that a copied template must not share with its original: the copy gets its own,
/// with delegates aimed at components inside the template re-aimed at their copies.
/// </summary>
internal interface ICopiedWithTemplate
{
    object CopyFor(Func<Delegate, Delegate> rebind);
}

internal static class UiEvents
{
    /// <summary>When set (by the event system while it dispatches), listener errors go to the host's error policy.</summary>
    [ThreadStatic] internal static EngineHost? Dispatching;

    public static void Report(Delegate listener, Exception e)
    {
        var where = $"a listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})";
        if (Dispatching is { } host) host.ReportError(where, e);
        else Log.Error($"Error in {where}: {e.GetType().Name}: {e.Message}");
    }
}
