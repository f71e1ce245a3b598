namespace Engine;

/// <summary>A named event of a skeleton with its default payload; animations fire it at keyed times.</summary>
public sealed class EventData
{
    public EventData(string name) { Name = name; }
    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
    public override string ToString() => Name;
}

/// <summary>
/// One keyed event of an animation: its time and payload (the event's defaults unless the key sets them).
/// Made once with the animation and handed to listeners as is, so firing it costs nothing.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }
    public string Name => Data.Name;
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }
    public override string ToString() => $"{Name}@{Time:0.###}";
}
