namespace Engine.Synth;

// The sound definitions as a designer writes them (JSON, names in camel case). Times are in seconds for
// effects and in beats for music sequences; frequencies in Hz; levels in dBFS; pitch offsets in semitones.

/// <summary>Attack, decay, sustain, release. Levels go up and down in straight lines, shaped by <see cref="Curve"/>.</summary>
public sealed class EnvelopeDef
{
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    /// <summary>Level held after the decay while the note is held (0..1).</summary>
    public float Sustain = 0.7f;
    public float Release = 0.05f;
    /// <summary>1 = straight fades; 2 or 3 = quicker falls that sound plucked.</summary>
    public int Curve = 1;
}

/// <summary>One sound-making voice: an oscillator with its pitch movement, envelope and filters.</summary>
public class VoiceDef
{
    /// <summary>"sine", "square", "saw", "triangle" or "noise" (noise with a frequency is stepped: a rumble or a hiss).</summary>
    public string Wave = "sine";
    /// <summary>Share of the period a square wave is high (0.5 = hollow, 0.125 = thin).</summary>
    public float Duty = 0.5f;
    public float Freq = 440f;
    /// <summary>Where a pitch sweep ends (Hz); or give <see cref="Bend"/> in semitones.</summary>
    public float? FreqEnd;
    public float? Bend;
    /// <summary>Seconds the sweep takes (default: the whole note).</summary>
    public float? SweepTime;
    /// <summary>"exp" (even steps of pitch) or "lin".</summary>
    public string Sweep = "exp";
    public EnvelopeDef Env = new();
    public float Gain = 1f;
    /// <summary>One-pole filters (Hz; 0 = off). The low-pass may move to <see cref="LowpassEnd"/> over the note.</summary>
    public float Lowpass;
    public float? LowpassEnd;
    public float Highpass;
    /// <summary>Pitch wobble: speed in Hz, depth in semitones.</summary>
    public float VibratoRate;
    public float VibratoDepth;
    /// <summary>Several detuned copies for a fuller sound; spread in cents.</summary>
    public int Unison = 1;
    public float Detune;
}

/// <summary>A layer of an effect: one voice at <see cref="VoiceDef.Freq"/> held for <see cref="Length"/>, or a short sequence.</summary>
public sealed class LayerDef : VoiceDef
{
    public float Start;
    /// <summary>Seconds the voice is held before its release.</summary>
    public float Length = 0.1f;
    /// <summary>Tokens one <see cref="Step"/> apart: "C5", "C5+E5" (chord), "-" (hold on), "." (rest), "x" (the voice's own pitch).</summary>
    public string? Notes;
    public float Step = 0.1f;
    /// <summary>Share of each step a note is held (the rest is silence before the next).</summary>
    public float Legato = 0.9f;
}

public sealed class EffectDef
{
    /// <summary>Peak level the finished clip is brought to, in dBFS (below 0).</summary>
    public float Level = -3f;
    public List<LayerDef> Layers = new();
}

/// <summary>A file of effects: sound name → definition.</summary>
public sealed class EffectBankDef
{
    public Dictionary<string, EffectDef> Sounds = new(StringComparer.Ordinal);
}

/// <summary>A music loop: tempo, bars and tracks of notes, exactly <see cref="Bars"/> bars long and seamless.</summary>
public sealed class MusicDef
{
    public string Name = "";
    /// <summary>Beats per minute.</summary>
    public float Tempo = 120f;
    public int BeatsPerBar = 4;
    public int Bars = 8;
    public float Level = -6f;
    public Dictionary<string, VoiceDef> Instruments = new(StringComparer.Ordinal);
    public List<TrackDef> Tracks = new();
}

public sealed class TrackDef
{
    public string Instrument = "";
    /// <summary>Beats per token. A sequence shorter than the loop repeats; its length must divide the loop's.</summary>
    public float Step = 1f;
    /// <summary>Tokens as in <see cref="LayerDef.Notes"/>; "|" marks bars for the reader and is checked.</summary>
    public string Notes = "";
    public float Gain = 1f;
    public int Transpose;
    public float Legato = 0.9f;
}
