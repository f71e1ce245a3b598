namespace Engine.Synth;

/// <summary>
/// The tiny sequencer: tracks of notes and drum hits on a grid of beats, rendered as a loop exactly
/// <see cref="MusicDef.Bars"/> bars long whose tails wrap to its start, so it repeats without a seam.
/// </summary>
public static class MusicRenderer
{
    public static double LoopSeconds(MusicDef def) => def.Bars * def.BeatsPerBar * 60.0 / def.Tempo;

    public static int LoopSamples(MusicDef def, int sampleRate = AudioClip.DefaultSampleRate) =>
        (int)Math.Round(LoopSeconds(def) * sampleRate);

    public static void Validate(MusicDef def)
    {
        if (!(def.Tempo >= 30 && def.Tempo <= 300)) throw new SoundDefinitionException($"tempo {def.Tempo} is outside 30..300");
        if (def.Bars < 1 || def.BeatsPerBar < 1) throw new SoundDefinitionException("bars and beatsPerBar must be at least 1");
        if (def.Level >= 0) throw new SoundDefinitionException($"level {def.Level} dBFS must be below 0");
        if (def.Tracks.Count == 0) throw new SoundDefinitionException("the music has no tracks");
        for (int i = 0; i < def.Tracks.Count; i++) Plan(def, i);
    }

    /// <summary>How a track fills the loop: its parsed sequence and how many times it repeats.</summary>
    static (VoiceDef Voice, NoteSequence Seq, int Repeats) Plan(MusicDef def, int index)
    {
        var track = def.Tracks[index];
        try
        {
            if (!def.Instruments.TryGetValue(track.Instrument, out var voice))
                throw new SoundDefinitionException($"no instrument \"{track.Instrument}\"");
            VoiceRenderer.ParseWave(voice.Wave);
            if (!(track.Step > 0)) throw new SoundDefinitionException("step must be above 0");
            float stepsPerBar = def.BeatsPerBar / track.Step;
            int barSteps = MathF.Abs(stepsPerBar - MathF.Round(stepsPerBar)) < 1e-4f ? (int)MathF.Round(stepsPerBar) : 0;
            var seq = NoteSequence.Parse(track.Notes, barSteps);
            double patternBeats = seq.Steps * (double)track.Step;
            double repeats = def.Bars * def.BeatsPerBar / patternBeats;
            if (Math.Abs(repeats - Math.Round(repeats)) > 1e-6 || Math.Round(repeats) < 1)
                throw new SoundDefinitionException($"its {patternBeats} beats do not divide the loop's {def.Bars * def.BeatsPerBar}");
            return (voice, seq, (int)Math.Round(repeats));
        }
        catch (SoundDefinitionException e) { throw new SoundDefinitionException($"track {index + 1} ({track.Instrument}): {e.Message}"); }
    }

    /// <summary>How many notes a track plays over the whole loop.</summary>
    public static int NoteCount(MusicDef def, int index)
    {
        var (_, seq, repeats) = Plan(def, index);
        return seq.Notes.Count * repeats;
    }

    /// <summary>
    /// One track alone, unlevelled (tracks render in parallel, then mix). With <paramref name="parts"/> above 1 only
    /// every parts-th note from <paramref name="part"/> is rendered, so one long track can be shared among threads.
    /// </summary>
    public static float[] RenderTrack(string name, MusicDef def, int index, int sampleRate = AudioClip.DefaultSampleRate, int part = 0, int parts = 1)
    {
        var (voice, seq, repeats) = Plan(def, index);
        var track = def.Tracks[index];
        int n = LoopSamples(def, sampleRate);
        var buffer = new float[n];
        double beatSamples = 60.0 / def.Tempo * sampleRate;
        double beatSeconds = 60.0 / def.Tempo;
        uint seed = Seeds.Mix(Seeds.Of(name), index, 99);
        for (int r = 0; r < repeats; r++)
        {
            for (int ni = 0; ni < seq.Notes.Count; ni++)
            {
                if (parts > 1 && (r * seq.Notes.Count + ni) % parts != part) continue;
                var note = seq.Notes[ni];
                double beat = r * seq.Steps * (double)track.Step + note.Step * (double)track.Step;
                int at = (int)Math.Round(beat * beatSamples);
                float gate = (float)(note.Steps * track.Step * beatSeconds * track.Legato);
                EffectRenderer.RenderNote(voice, note, voice.Freq, track.Transpose, gate, track.Gain, buffer, at, true,
                    Seeds.Mix(seed, r, ni), sampleRate);
            }
        }
        return buffer;
    }

    public static float[] Mix(MusicDef def, IReadOnlyList<float[]> tracks, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var mix = new float[LoopSamples(def, sampleRate)];
        foreach (var t in tracks)
            for (int i = 0; i < mix.Length; i++) mix[i] += t[i];
        Mastering.Finish(mix, def.Level, sampleRate, loop: true);
        return mix;
    }

    public static float[] Render(string name, MusicDef def, int sampleRate = AudioClip.DefaultSampleRate)
    {
        Validate(def);
        var tracks = new float[def.Tracks.Count][];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = RenderTrack(name, def, i, sampleRate);
        return Mix(def, tracks, sampleRate);
    }
}
