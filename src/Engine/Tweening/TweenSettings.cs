namespace Engine;

/// <summary>
/// The fluent settings of a tween or sequence; each returns the same handle, typed as it came in, so
/// <c>host.Tweens.Sequence().SetLoops(-1).Append(...)</c> keeps its type. Callbacks replace the previous one
/// of the same kind. Settings on a dead tween do nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.EaseType = ease;
        t.Curve = null;
        return t;
    }

    /// <summary>A custom curve from 0..1 to eased progress (an animation curve); it should map 0→0 and 1→1.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.Curve = curve;
        return t;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever).</summary>
    public static T SetLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (infinite) or at least 1.");
        if (t.Sequence != null) throw new InvalidOperationException("Set a tween's loops before adding it to a sequence.");
        t.LoopCount = count;
        t.LoopKind = type;
        return t;
    }

    /// <summary>Waits this many seconds before it starts (and on each Restart).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.Sequence != null) throw new InvalidOperationException("Set a tween's delay before adding it to a sequence.");
        t.DelaySeconds = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return t;
    }

    /// <summary>True: runs on unscaled (real) time, so it moves while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.Unscaled = unscaled;
        return t;
    }

    /// <summary>What <see cref="TweenManager.Kill"/> finds it by; a destroyed target stops it silently.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.SetTargetCore(target);
        return t;
    }

    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.Relative = relative;
        return t;
    }

    /// <summary>False keeps a completed tween alive (paused at its end) so it can be restarted or moved.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>When it first plays, after the delay.</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.StartCallback = action; return t; }

    /// <summary>After every step that moved it.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.UpdateCallback = action; return t; }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.StepCompleteCallback = action; return t; }

    /// <summary>At the end of the last loop.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.CompleteCallback = action; return t; }

    /// <summary>When it is killed, also after it completed; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.KillCallback = action; return t; }

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> waits until it completed or died.</summary>
    public static Wait WaitForCompletion(this Tween t) => Wait.Until(() => !t.IsActive || t.IsComplete);
}
