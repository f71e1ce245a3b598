namespace Engine.Synth;

/// <summary>One note of a sequence: where it starts and how long it is held, in steps.</summary>
public readonly record struct SequenceNote(int Step, int Steps, float[]? Frequencies, float Velocity);

/// <summary>
/// A sequence of tokens one step apart: a note ("C5"), a chord ("C4+E4+G4"), "x" / "X" (a hit at the voice's
/// own pitch, soft / accented), "-" (the note before is held one step more) and "." (rest). "|" marks bars.
/// </summary>
public sealed class NoteSequence
{
    public const float HitVelocity = 0.7f;

    NoteSequence(List<SequenceNote> notes, int steps) { Notes = notes; Steps = steps; }

    public IReadOnlyList<SequenceNote> Notes { get; }
    public int Steps { get; }

    /// <summary>Parses the tokens; with <paramref name="stepsPerBar"/> every "|"-marked bar must be that many steps.</summary>
    public static NoteSequence Parse(string text, int stepsPerBar = 0)
    {
        var notes = new List<SequenceNote>();
        int step = 0, barStart = 0, bar = 1;
        int current = -1;
        foreach (var raw in text.Split((char[])[' ', '\t', '\n', '\r', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                if (stepsPerBar > 0 && step - barStart != stepsPerBar)
                    throw new SoundDefinitionException($"bar {bar} has {step - barStart} steps, not {stepsPerBar}");
                barStart = step;
                bar++;
                continue;
            }
            switch (raw)
            {
                case "-":
                    if (current < 0) throw new SoundDefinitionException($"\"-\" at step {step + 1} holds no note");
                    notes[current] = notes[current] with { Steps = notes[current].Steps + 1 };
                    break;
                case ".":
                    current = -1;
                    break;
                case "x" or "X":
                    notes.Add(new SequenceNote(step, 1, null, raw == "X" ? 1f : HitVelocity));
                    current = notes.Count - 1;
                    break;
                default:
                {
                    var parts = raw.Split('+');
                    var freqs = new float[parts.Length];
                    for (int i = 0; i < parts.Length; i++)
                        if (!NoteNames.TryFrequency(parts[i], out freqs[i]))
                            throw new SoundDefinitionException($"\"{raw}\" at step {step + 1} is not a note");
                    notes.Add(new SequenceNote(step, 1, freqs, 1f));
                    current = notes.Count - 1;
                    break;
                }
            }
            step++;
        }
        if (stepsPerBar > 0 && step > barStart && barStart > 0 && step - barStart != stepsPerBar)
            throw new SoundDefinitionException($"bar {bar} has {step - barStart} steps, not {stepsPerBar}");
        if (step == 0) throw new SoundDefinitionException("the sequence is empty");
        return new NoteSequence(notes, step);
    }
}

/// <summary>A sound definition that cannot be made; the message says where.</summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException(string message) : base(message) { }
}
