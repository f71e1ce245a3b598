namespace Engine;

/// <summary>
/// What a timed routine waits for. A small value: routines yield a fresh one each time, nothing is shared.
/// <c>yield return default;</c> waits one frame.
/// </summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, Until, While, Routine }

    internal readonly Kind What;
    internal readonly float Seconds_;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    Wait(Kind what, float seconds = 0, Func<bool>? condition = null, Routine? other = null)
    {
        What = what;
        Seconds_ = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Wait one frame.</summary>
    public static Wait Frame => default;

    /// <summary>Wait this many game seconds (stops while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Wait this many real seconds, paused or not.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Wait until the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Wait while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);

    /// <summary>Wait until another routine has finished or was stopped.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, other: routine);

    /// <summary>Wait until a task is done (its result arrives on the main thread through the queue).</summary>
    public static Wait For(Task task) => new(Kind.Until, condition: () => task.IsCompleted);
}
