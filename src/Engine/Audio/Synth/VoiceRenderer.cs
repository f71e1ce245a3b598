namespace Engine.Synth;

/// <summary>
/// Renders one note of a <see cref="VoiceDef"/> into a buffer, adding to what is there. Oscillators are
/// band-limited at their edges (square and saw) and zero-mean, so mixes carry no DC offset.
/// </summary>
public static class VoiceRenderer
{
    const int ControlBlock = 32;

    public enum WaveKind { Sine, Square, Saw, Triangle, Noise }

    public static WaveKind ParseWave(string wave) => wave switch
    {
        "sine" => WaveKind.Sine,
        "square" or "pulse" => WaveKind.Square,
        "saw" => WaveKind.Saw,
        "triangle" => WaveKind.Triangle,
        "noise" => WaveKind.Noise,
        _ => throw new SoundDefinitionException($"unknown wave \"{wave}\" (sine, square, saw, triangle, noise)"),
    };

    /// <summary>Samples a note of this gate occupies, release included.</summary>
    public static int LengthOf(VoiceDef v, float gate, int sampleRate) =>
        (int)MathF.Ceiling((Math.Max(0, gate) + Math.Max(0, v.Env.Release)) * sampleRate);

    /// <summary>
    /// Adds the note at <paramref name="offset"/>; with <paramref name="wrap"/> the part past the end comes back at the
    /// start (seamless loops), else it is cut.
    /// </summary>
    public static void Render(VoiceDef v, float freq, float gate, float velocity, Span<float> dest, int offset, bool wrap, uint seed, int sampleRate)
    {
        var kind = ParseWave(v.Wave);
        var env = new Envelope(v.Env);
        int n = LengthOf(v, gate, sampleRate);
        if (n <= 0 || dest.Length == 0) return;
        float sr = sampleRate;
        float amp = v.Gain * velocity;

        // Pitch movement: a per-sample step (added or multiplied) while the sweep lasts.
        float f0 = Math.Max(1f, freq);
        float f1 = v.FreqEnd ?? (v.Bend is { } b ? NoteNames.Transpose(f0, b) : f0);
        f1 = Math.Max(1f, f1);
        float sweepTime = v.SweepTime ?? Math.Max(gate, 1f / sr);
        int sweepSamples = Math.Max(1, (int)(sweepTime * sr));
        bool exp = v.Sweep != "lin";
        double fStep = exp ? Math.Pow(f1 / (double)f0, 1.0 / sweepSamples) : (f1 - f0) / (double)sweepSamples;

        int unison = Math.Clamp(v.Unison, 1, 7);
        Span<float> phase = stackalloc float[unison];
        Span<float> detune = stackalloc float[unison];
        var rng = new XorShift(seed);
        for (int u = 0; u < unison; u++)
        {
            float spread = unison == 1 ? 0 : (u / (float)(unison - 1) - 0.5f) * 2f * v.Detune;
            detune[u] = MathF.Pow(2f, spread / 1200f);
            phase[u] = unison == 1 ? 0 : (float)rng.NextUnit();
        }
        float unisonGain = 1f / MathF.Sqrt(unison);
        float duty = Math.Clamp(v.Duty, 0.02f, 0.98f);
        // A narrow pulse is shifted to zero mean and scaled back into full scale.
        float dutyDc = 2 * duty - 1, dutyScale = 1f / (1 + MathF.Abs(dutyDc));
        Span<float> held = stackalloc float[unison];
        for (int u = 0; u < unison; u++) held[u] = rng.NextSigned();

        float lpStart = v.Lowpass, lpEnd = v.LowpassEnd ?? v.Lowpass;
        bool lowpass = lpStart > 0 || lpEnd > 0;
        bool highpass = v.Highpass > 0;
        float hpCoef = highpass ? OnePole.Coefficient(v.Highpass, sr) : 0;
        float lpCoef = 1, lp = 0, hpState = 0;
        float vibFactor = 1f;
        bool vibrato = v.VibratoRate > 0 && v.VibratoDepth != 0;

        double f = f0;
        // The envelope is exact at every control point and straight in between (32 samples, under 1 ms).
        float levelNow = env.Level(0, gate), levelStep = 0;
        for (int i = 0; i < n; i++)
        {
            if (i % ControlBlock == 0)
            {
                float t = i / sr;
                float next = env.Level(Math.Min(i + ControlBlock, n) / sr, gate);
                levelNow = env.Level(t, gate);
                levelStep = (next - levelNow) / ControlBlock;
                if (lowpass)
                {
                    float progress = Math.Min(1f, i / (float)n);
                    float cut = lpStart > 0 && lpEnd > 0 ? lpStart * MathF.Pow(lpEnd / lpStart, progress) : (lpStart > 0 ? lpStart : lpEnd);
                    lpCoef = OnePole.Coefficient(cut, sr);
                }
                if (vibrato) vibFactor = MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * v.VibratoRate * t));
            }
            float level = levelNow;
            levelNow += levelStep;
            float fNow = (float)f * vibFactor;
            float s = 0;
            for (int u = 0; u < unison; u++)
            {
                float inc = fNow * detune[u] / sr;
                float p = phase[u] + inc;
                bool wrapped = p >= 1;
                if (wrapped) p -= MathF.Floor(p);
                phase[u] = p;
                float ph = p, dt = Math.Min(inc, 0.5f);
                switch (kind)
                {
                    case WaveKind.Sine: s += MathF.Sin(2 * MathF.PI * ph); break;
                    case WaveKind.Triangle: s += 4 * MathF.Abs(ph - 0.5f) - 1; break;
                    case WaveKind.Saw: s += 2 * ph - 1 - PolyBlep(ph, dt); break;
                    case WaveKind.Square:
                    {
                        float sq = ph < duty ? 1 : -1;
                        sq += PolyBlep(ph, dt);
                        float ph2 = ph - duty; if (ph2 < 0) ph2 += 1;
                        sq -= PolyBlep(ph2, dt);
                        s += (sq - dutyDc) * dutyScale;
                        break;
                    }
                    case WaveKind.Noise:
                        if (freq <= 0 || v.Freq <= 0) s += rng.NextSigned();
                        else { if (wrapped) held[u] = rng.NextSigned(); s += held[u]; }
                        break;
                }
            }
            s *= unisonGain;
            if (lowpass) { lp += lpCoef * (s - lp); s = lp; }
            if (highpass) { hpState += hpCoef * (s - hpState); s -= hpState; }
            float outv = s * level * amp;

            int at = offset + i;
            if (wrap) { at %= dest.Length; if (at < 0) at += dest.Length; }
            else if ((uint)at >= (uint)dest.Length) { if (at >= dest.Length) break; continue; }
            dest[at] += outv;

            if (i < sweepSamples) f = exp ? f * fStep : f + fStep;
        }
    }

    /// <summary>Smooths the jump of a square or saw edge over one sample on each side (less aliasing).</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>One-pole filter coefficient for a cut-off frequency.</summary>
public static class OnePole
{
    public static float Coefficient(float cutoffHz, float sampleRate)
    {
        if (cutoffHz <= 0) return 1;
        return 1 - MathF.Exp(-2 * MathF.PI * Math.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);
    }

    /// <summary>Low-pass in place.</summary>
    public static void LowPass(Span<float> x, float cutoffHz, float sampleRate)
    {
        float a = Coefficient(cutoffHz, sampleRate), y = 0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    /// <summary>High-pass in place; with <paramref name="circular"/> the filter runs over the loop twice so its end meets its start.</summary>
    public static void HighPass(Span<float> x, float cutoffHz, float sampleRate, bool circular = false)
    {
        float a = Coefficient(cutoffHz, sampleRate), lp = 0;
        if (circular) for (int i = 0; i < x.Length; i++) lp += a * (x[i] - lp);
        for (int i = 0; i < x.Length; i++) { lp += a * (x[i] - lp); x[i] -= lp; }
    }
}

/// <summary>A small fast random source for noise; the same seed gives the same noise.</summary>
public struct XorShift
{
    uint _s;
    public XorShift(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }

    public uint Next()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>−1 .. 1.</summary>
    public float NextSigned() => (Next() >> 8) * (2f / 16777216f) - 1f;
    public double NextUnit() => (Next() >> 8) / 16777216.0;
}
