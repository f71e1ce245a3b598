namespace Engine.Synth;

/// <summary>The level of an <see cref="EnvelopeDef"/> at a moment of a note held for a gate time.</summary>
public readonly struct Envelope
{
    readonly float _a, _d, _s, _r;
    readonly int _curve;

    public Envelope(EnvelopeDef def)
    {
        _a = Math.Max(0, def.Attack);
        _d = Math.Max(0, def.Decay);
        _s = Math.Clamp(def.Sustain, 0, 1);
        _r = Math.Max(0, def.Release);
        _curve = Math.Clamp(def.Curve, 1, 4);
    }

    public float Release => _r;

    /// <summary>Level before the release: rise, fall to the sustain, hold.</summary>
    public float Held(float t)
    {
        if (t < 0) return 0;
        if (t < _a) return t / _a;
        t -= _a;
        if (t < _d) return _s + (1 - _s) * Shape(1 - t / _d);
        return _s;
    }

    /// <summary>The level at <paramref name="t"/> seconds of a note released at <paramref name="gate"/>.</summary>
    public float Level(float t, float gate)
    {
        if (t < gate) return Held(t);
        if (_r <= 0) return 0;
        float x = 1 - (t - gate) / _r;
        return x <= 0 ? 0 : Held(gate) * Shape(x);
    }

    float Shape(float x) => _curve switch { 1 => x, 2 => x * x, 3 => x * x * x, _ => x * x * x * x };
}
