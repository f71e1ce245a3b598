/*
 * Animates a value through a caller's getter and setter, with the arithmetic chosen by the TMath
 * type argument, whose static methods keep no state. The base Tween owns the clock: it calls
 * Startup once, before the first Apply, to fix the start, end and per-loop change, then calls
 * Apply with eased progress for each move. Apply computes the value from those three alone, so
 * jumping to any position needs no earlier steps.
 */
using System.Numerics;

namespace Engine;

/// <summary>The arithmetic a value tween needs, as static members so nothing is boxed.</summary>
internal interface ITweenMath<T>
{
    /// <summary>a·(1-t) + b·t: exactly a at 0 and exactly b at 1.</summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Sub(T a, T b);
    static abstract T Scale(T a, float k);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public static float Add(float a, float b) => a + b;
    public static float Sub(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}

internal readonly struct ColorMath : ITweenMath<ColorF>
{
    /// <summary>
    /// Alpha is blended on its own like the other channels, and nothing is clamped here.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);
    public static ColorF Add(ColorF a, ColorF b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static ColorF Sub(ColorF a, ColorF b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static ColorF Scale(ColorF a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly T _endValue;
    T _from = default!, _to = default!, _change = default!;

    public ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T to, float duration) : base(manager, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = to;
    }

    private protected override void Startup()
    {
        // Read here, not in the constructor, so the tween starts from the value found after its
        // delay; Restart reuses it.
        _from = _getter();
        // From 10 with an end value of 5, a relative tween goes to 15, an absolute one to 5.
        _to = Relative ? TMath.Add(_from, _endValue) : _endValue;
        _change = TMath.Sub(_to, _from);
    }

    private protected override void Apply(float eased, float linear, int increment)
    {
        // Lerp does not clamp: a custom curve returning 1.2 takes a 0 to 10 tween to 12.
        var v = TMath.Lerp(_from, _to, eased);
        // Non-zero only in Incremental loops after the first: 0 to 10, halfway through loop index
        // 2, gives 5 + 2 * 10 = 25.
        if (increment != 0) v = TMath.Add(v, TMath.Scale(_change, increment));
        _setter(v);
    }
}
