namespace Engine.Synth;

/// <summary>Makes an effect clip from its layers: voices and short sequences mixed, cleaned and levelled.</summary>
public static class EffectRenderer
{
    /// <summary>Seconds the effect lasts as designed: the end of its last release.</summary>
    public static float DesignedLength(EffectDef def)
    {
        float end = 0;
        foreach (var layer in def.Layers)
        {
            if (layer.Notes == null)
            {
                end = Math.Max(end, layer.Start + layer.Length + layer.Env.Release);
                continue;
            }
            var seq = NoteSequence.Parse(layer.Notes);
            foreach (var note in seq.Notes)
                end = Math.Max(end, layer.Start + note.Step * layer.Step + note.Steps * layer.Step * layer.Legato + layer.Env.Release);
        }
        return end;
    }

    /// <summary>Checks everything a render needs; throws <see cref="SoundDefinitionException"/> naming the layer.</summary>
    public static void Validate(EffectDef def)
    {
        if (def.Layers.Count == 0) throw new SoundDefinitionException("the effect has no layers");
        if (def.Level >= 0) throw new SoundDefinitionException($"level {def.Level} dBFS must be below 0");
        for (int i = 0; i < def.Layers.Count; i++)
        {
            var l = def.Layers[i];
            try
            {
                VoiceRenderer.ParseWave(l.Wave);
                if (l.Start < 0 || l.Length < 0 || l.Step <= 0) throw new SoundDefinitionException("start, length and step must not be negative (step above 0)");
                if (l.Notes != null) NoteSequence.Parse(l.Notes);
            }
            catch (SoundDefinitionException e) { throw new SoundDefinitionException($"layer {i + 1}: {e.Message}"); }
        }
        if (DesignedLength(def) <= 0) throw new SoundDefinitionException("the effect lasts no time");
    }

    public static float[] Render(string name, EffectDef def, int sampleRate = AudioClip.DefaultSampleRate)
    {
        Validate(def);
        int n = Math.Max(1, (int)MathF.Ceiling(DesignedLength(def) * sampleRate));
        var buffer = new float[n];
        uint baseSeed = Seeds.Of(name);
        for (int li = 0; li < def.Layers.Count; li++)
        {
            var layer = def.Layers[li];
            int start = (int)MathF.Round(layer.Start * sampleRate);
            if (layer.Notes == null)
            {
                VoiceRenderer.Render(layer, layer.Freq, layer.Length, 1f, buffer, start, false, Seeds.Mix(baseSeed, li, 0), sampleRate);
                continue;
            }
            var seq = NoteSequence.Parse(layer.Notes);
            for (int ni = 0; ni < seq.Notes.Count; ni++)
            {
                var note = seq.Notes[ni];
                int at = start + (int)MathF.Round(note.Step * layer.Step * sampleRate);
                float gate = note.Steps * layer.Step * layer.Legato;
                RenderNote(layer, note, layer.Freq, 0, gate, 1f, buffer, at, false, Seeds.Mix(baseSeed, li, ni + 1), sampleRate);
            }
        }
        Mastering.Finish(buffer, def.Level, sampleRate, loop: false);
        return buffer;
    }

    /// <summary>A note or chord of a sequence (chord voices share the loudness of one note).</summary>
    internal static void RenderNote(VoiceDef voice, SequenceNote note, float ownFreq, int transpose, float gate, float gain,
        Span<float> dest, int at, bool wrap, uint seed, int sampleRate)
    {
        if (note.Frequencies == null)
        {
            VoiceRenderer.Render(voice, NoteNames.Transpose(ownFreq, transpose), gate, note.Velocity * gain, dest, at, wrap, seed, sampleRate);
            return;
        }
        float share = note.Velocity * gain / MathF.Sqrt(note.Frequencies.Length);
        for (int k = 0; k < note.Frequencies.Length; k++)
            VoiceRenderer.Render(voice, NoteNames.Transpose(note.Frequencies[k], transpose), gate, share, dest, at, wrap, Seeds.Mix(seed, k, 7), sampleRate);
    }
}

/// <summary>Seeds for noise, from names and indices: the same definition always makes the same clip.</summary>
internal static class Seeds
{
    public static uint Of(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return h;
    }

    public static uint Mix(uint seed, int a, int b)
    {
        uint h = seed ^ (uint)(a * 0x27d4eb2d) ^ (uint)(b * 0x165667b1);
        h ^= h >> 15; h *= 0x2c1b3c6d; h ^= h >> 12;
        return h == 0 ? 1 : h;
    }
}

/// <summary>The last steps of every clip: no DC, the designed peak level, clean ends.</summary>
public static class Mastering
{
    public const float DcCutoffHz = 15f;
    /// <summary>The loudest a clip may be, whatever its definition asks (−0.5 dBFS).</summary>
    public const float CeilingDb = -0.5f;

    public static void Finish(Span<float> x, float levelDb, int sampleRate, bool loop)
    {
        OnePole.HighPass(x, DcCutoffHz, sampleRate, circular: loop);
        if (!loop)
        {
            // A few milliseconds of fade in and out so no clip starts or stops on a click.
            int fade = Math.Min(x.Length / 4, sampleRate / 500);
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                x[i] *= g;
                x[x.Length - 1 - i] *= g;
            }
        }
        Normalize(x, Math.Min(levelDb, CeilingDb));
    }

    public static void Normalize(Span<float> x, float levelDb)
    {
        float peak = 0;
        foreach (var v in x) peak = Math.Max(peak, MathF.Abs(v));
        if (peak <= 1e-9f) return;
        float scale = MathF.Pow(10, levelDb / 20) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= scale;
    }

    public static float PeakDb(ReadOnlySpan<float> x)
    {
        float peak = 0;
        foreach (var v in x) peak = Math.Max(peak, MathF.Abs(v));
        return peak <= 0 ? float.NegativeInfinity : 20 * MathF.Log10(peak);
    }
}
