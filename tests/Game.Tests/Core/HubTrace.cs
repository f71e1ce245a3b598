using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine;

namespace Game.Tests.Core;

/// <summary>A store that writes "save" into a trace, so a test sees where saves fall among the events.</summary>
sealed class TracingStore : MemoryPreferenceStore
{
    readonly List<string> _trace;
    public TracingStore(List<string> trace) => _trace = trace;
    public override void Save() { base.Save(); _trace.Add("save"); }
}

/// <summary>
/// Subscribes to every event of both hubs and records each one raised as "name(arg,arg)", together with the
/// profile's saves and the loader's calls, in the order they happen. Disposing removes every handler.
/// </summary>
sealed class HubTrace : IDisposable
{
    readonly List<(EventInfo Event, Delegate Handler)> _subscriptions = new();
    public List<string> Lines { get; } = new();
    public RecordingScreenLoader Loader { get; } = new();
    public TracingStore Store { get; }

    public HubTrace(bool installServices = true)
    {
        Store = new TracingStore(Lines);
        if (installServices)
        {
            GameServices.Prefs = Store;
            Loader.OnCall = call => Lines.Add("loader:" + call);
            GameServices.Loader = Loader;
        }
        foreach (var hub in new[] { typeof(MainController), typeof(GameController) })
        {
            foreach (var e in hub.GetEvents(BindingFlags.Public | BindingFlags.Static))
            {
                var handler = MakeHandler(e);
                e.AddEventHandler(null, handler);
                _subscriptions.Add((e, handler));
            }
        }
    }

    public static IEnumerable<EventInfo> AllEvents() =>
        new[] { typeof(MainController), typeof(GameController) }.SelectMany(h => h.GetEvents(BindingFlags.Public | BindingFlags.Static));

    Delegate MakeHandler(EventInfo e)
    {
        var invoke = e.EventHandlerType!.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        var call = Expression.Call(Expression.Constant(this), typeof(HubTrace).GetMethod(nameof(Record), BindingFlags.NonPublic | BindingFlags.Instance)!,
            Expression.Constant(e.Name), args);
        return Expression.Lambda(e.EventHandlerType!, call, parameters).Compile();
    }

    void Record(string name, object?[] args) => Lines.Add($"{name}({string.Join(",", args.Select(Format))})");

    static string Format(object? value) => value switch
    {
        null => "none",
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        Vector2 v => $"({Format(v.X)};{Format(v.Y)})",
        Vector3 v => $"({Format(v.X)};{Format(v.Y)};{Format(v.Z)})",
        LevelResult => "result",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>The lines recorded since the last call, and a fresh start.</summary>
    public List<string> Take()
    {
        var lines = Lines.ToList();
        Lines.Clear();
        return lines;
    }

    public void Dispose()
    {
        foreach (var (e, handler) in _subscriptions) e.RemoveEventHandler(null, handler);
        _subscriptions.Clear();
    }
}
