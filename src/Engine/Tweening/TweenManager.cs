using System.Numerics;

namespace Engine;

/// <summary>
/// Runs every tween once a frame, after the routines and before LateUpdate. A tween made during the tick
/// (in a callback) first moves on the next frame; killing any tween during the tick is safe. Nothing here
/// allocates while tweens run: the lists are reused and dead tweens are compacted out after the pass.
/// </summary>
public sealed class TweenManager
{
    readonly EngineHost _host;
    readonly List<Tween> _tweens = new();
    readonly List<Tween> _pending = new();
    bool _ticking;

    internal TweenManager(EngineHost host) { _host = host; }

    internal EngineHost Host => _host;

    /// <summary>Tweens alive that run on their own (sequences count once, not their nested tweens).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Sequence == null) n++;
            foreach (var t in _pending) if (t.IsActive && t.Sequence == null) n++;
            return n;
        }
    }

    // ---- making tweens -----------------------------------------------------------------------

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new ValueTween<float, FloatMath>(this, getter, setter, to, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new ValueTween<Vector2, Vector2Math>(this, getter, setter, to, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new ValueTween<Vector3, Vector3Math>(this, getter, setter, to, duration);

    public Tween To(Func<ColorF> getter, Action<ColorF> setter, ColorF to, float duration) =>
        new ValueTween<ColorF, ColorMath>(this, getter, setter, to, duration);

    /// <summary>An empty sequence (linear unless eased otherwise) to fill with Append, Join, Insert...</summary>
    public Sequence Sequence() => new(this);

    internal void Register(Tween t) => _pending.Add(t);

    // ---- killing -----------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (for a GameObject, also those of its transform and
    /// components), also inside sequences; with <paramref name="complete"/> each jumps to its end first.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        KillIn(_tweens, target, complete, ref count);
        KillIn(_pending, target, complete, ref count);
        return count;
    }

    static void KillIn(List<Tween> list, object target, bool complete, ref int count)
    {
        // By index with the count taken first: callbacks of the killed may make new tweens.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Sequence != null) continue;
            if (Matches(t, target))
            {
                t.Kill(complete);
                count++;
            }
            else
            {
                t.KillNested(target, complete, ref count);
            }
        }
    }

    internal static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is GameObject g && ReferenceEquals(t.TargetObject, g));

    /// <summary>
    /// Stops every running tween (optionally jumping each to its end first, with its callbacks). Tweens made by
    /// those callbacks keep running.
    /// </summary>
    public void KillAll(bool complete = false)
    {
        KillAllIn(_tweens, complete);
        KillAllIn(_pending, complete);
    }

    static void KillAllIn(List<Tween> list, bool complete)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Sequence == null) t.Kill(complete);
        }
    }

    /// <summary>Whether any live tween has this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsActive && t.Sequence == null && Matches(t, target)) return true;
        foreach (var t in _pending) if (t.IsActive && t.Sequence == null && Matches(t, target)) return true;
        return false;
    }

    // ---- the frame ---------------------------------------------------------------------------

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (_ticking) throw new InvalidOperationException("Tween tick re-entered.");
        if (_pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var t = _pending[i];
                if (t.IsActive && t.Sequence == null) _tweens.Add(t);
            }
            _pending.Clear();
        }
        if (_tweens.Count == 0) return;

        _ticking = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Sequence != null) continue;
                if (t.TargetIsDestroyed) { t.Die(silent: true); continue; }
                if (!t.PlayingSelf) continue;
                float dt = t.IsUnscaled ? unscaledDelta : scaledDelta;
                if (!(dt > 0)) continue;
                try { t.Advance(dt); }
                catch (Exception e)
                {
                    // A failing callback or setter kills its tween, so one fault is one log line, not one a frame.
                    t.Die(silent: true);
                    _host.ReportError($"tween ({t.Describe()})", e);
                }
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || t.Sequence != null) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
