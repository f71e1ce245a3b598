using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Tweening;

/// <summary>A component that fades: the target of fade and value tweens in these tests.</summary>
public sealed class Fader : Component, IFadeable
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>A behaviour with no callbacks of its own: somewhere to run routines.</summary>
public sealed class RoutineHost : Behaviour { }

/// <summary>Counts a tween's callbacks.</summary>
public sealed class Calls
{
    public int Start, Update, Step, Complete, Kill;

    public T Watch<T>(T t) where T : Tween =>
        t.OnStart(() => Start++).OnUpdate(() => Update++).OnStepComplete(() => Step++)
         .OnComplete(() => Complete++).OnKill(() => Kill++);
}

internal static class Frames
{
    /// <summary>Frames of the headless harness in a number of seconds (it steps 1/60 s).</summary>
    public static int Of(float seconds) => (int)MathF.Round(seconds * 60f);

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static GameObject Object(this HeadlessHarness h, Vector2 at = default)
    {
        var go = h.Scene.Create("thing");
        go.Transform.Position = at;
        return go;
    }
}
