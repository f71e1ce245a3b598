using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// Something painted once per renderer: a window and a headless host (or two test hosts) each get their own
/// textures, and the cache lets go of them with the renderer. Safe to ask from several threads.
/// </summary>
public sealed class PerRenderer<T> where T : class
{
    readonly ConditionalWeakTable<IRenderer, T> _made = new();
    readonly Func<IRenderer, T> _make;
    readonly object _lock = new();

    public PerRenderer(Func<IRenderer, T> make) => _make = make;

    public bool TryGet(IRenderer renderer, out T made)
    {
        lock (_lock) return _made.TryGetValue(renderer, out made!);
    }

    public bool Remove(IRenderer renderer, out T made)
    {
        lock (_lock)
        {
            if (!_made.TryGetValue(renderer, out made!)) return false;
            _made.Remove(renderer);
            return true;
        }
    }

    public T Get(IRenderer renderer)
    {
        lock (_lock)
        {
            if (_made.TryGetValue(renderer, out var made)) return made;
            made = _make(renderer);
            _made.AddOrUpdate(renderer, made);
            return made;
        }
    }
}
