/*
 * Turns a note token into a frequency by way of a semitone number in which 69 is A4, and shifts
 * frequencies by semitones.
 */
using System.Globalization;

namespace Engine.Synth;

/// <summary>Note names to frequencies: "A4" = 440 Hz, "C#5", "Bb3"; a plain number is taken as Hz.</summary>
public static class NoteNames
{
    /// <summary>
    /// Semitones above C, indexed by letter minus 'A'. "A4" gives (4 + 1) * 12 + 9 = 69, which
    /// FromMidi turns into 440 Hz.
    /// </summary>
    static readonly int[] s_offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    public static bool TryFrequency(string token, out float hz)
    {
        hz = 0;
        if (string.IsNullOrEmpty(token)) return false;
        if (char.IsDigit(token[0]))
            return float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out hz) && hz > 0;
        char letter = char.ToUpperInvariant(token[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semis = s_offsets[letter - 'A'];
        int i = 1;
        while (i < token.Length && (token[i] == '#' || token[i] == 'b'))
        {
            // Accidentals add up and may cross the octave: "B#4" is 60 + 11 + 1 = 72, the same
            // pitch as "C5".
            semis += token[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(token.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < -1 || octave > 9) return false;
        int midi = (octave + 1) * 12 + semis;
        hz = FromMidi(midi);
        return true;
    }

    public static float FromMidi(float midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Transpose(float hz, float semitones) => semitones == 0 ? hz : hz * MathF.Pow(2f, semitones / 12f);
}
