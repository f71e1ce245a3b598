/*
 * Tests the synthesizer from its smallest parts up to finished clips: envelopes, oscillators,
 * filters, note names, sequences, music loops and effects. Signal tests render a plain tone with
 * Tone and measure it with Frequency, an average or an RMS level, so they check properties of the
 * sound and not stored samples. Sequence and music tests feed short note strings and check timing,
 * wrapping and error messages. Clip lengths and times are converted with the shared Rate.
 */
using Engine.Synth;

namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// The attack ends at 0.1 s and the decay at 0.2 s; from there the level holds at 0.5 until the
    /// gate closes, and the release takes 0.2 s.
    /// </summary>
    static readonly EnvelopeDef s_adsr = new() { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f };

    [Theory]
    [InlineData(0.00f, 1.0f, 0.00f)]   // silent at the start
    [InlineData(0.05f, 1.0f, 0.50f)]   // half way up the attack
    [InlineData(0.10f, 1.0f, 1.00f)]   // top of the attack
    [InlineData(0.15f, 1.0f, 0.75f)]   // half way down the decay
    [InlineData(0.50f, 1.0f, 0.50f)]   // held at the sustain
    [InlineData(1.10f, 1.0f, 0.25f)]   // half way through the release
    [InlineData(1.20f, 1.0f, 0.00f)]   // released
    [InlineData(0.05f, 0.05f, 0.50f)]  // released during the attack: the release starts from where it was
    [InlineData(0.15f, 0.05f, 0.25f)]
    [InlineData(0.25f, 0.05f, 0.00f)]
    public void Envelope_rises_falls_to_the_sustain_and_releases_from_the_level_reached(float t, float gate, float expected)
    {
        // With the gate closing at 0.05 s the level reached is 0.5, so at 0.15 s, half way through
        // the 0.2 s release, 0.25 remains. With a gate of 1 s the release starts from the sustain
        // instead.
        Assert.Equal(expected, new Envelope(s_adsr).Level(t, gate), 3);
    }

    [Fact]
    public void A_curved_envelope_falls_faster_than_a_straight_one()
    {
        var straight = new Envelope(new EnvelopeDef { Attack = 0, Decay = 0.2f, Sustain = 0, Release = 0 });
        var curved = new Envelope(new EnvelopeDef { Attack = 0, Decay = 0.2f, Sustain = 0, Release = 0, Curve = 2 });
        Assert.Equal(0.5f, straight.Level(0.1f, 1), 3);
        // Half way through the decay the straight envelope has 0.5 left; a curve of 2 squares that
        // to 0.25.
        Assert.Equal(0.25f, curved.Level(0.1f, 1), 3);
    }

    /// <summary>
    /// The envelope is held at full level from first to last sample, so measurements see the
    /// oscillator alone.
    /// </summary>
    static float[] Tone(string wave, float freq, float seconds = 1f, float? freqEnd = null, float duty = 0.5f)
    {
        var v = new VoiceDef
        {
            Wave = wave, Freq = freq, FreqEnd = freqEnd, Duty = duty,
            Env = new EnvelopeDef { Attack = 0, Decay = 0, Sustain = 1, Release = 0 },
        };
        var buffer = new float[(int)(seconds * Rate)];
        VoiceRenderer.Render(v, freq, seconds, 1f, buffer, 0, false, 1, Rate);
        return buffer;
    }

    /// <summary>Upward zero crossings per second in [from, to) seconds.</summary>
    static double Frequency(float[] x, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        // Starting at a + 1 keeps x[i - 1] inside the window, also when it begins at sample 0.
        for (int i = a + 1; i < b; i++) if (x[i - 1] < 0 && x[i] >= 0) crossings++;
        return crossings / (to - from);
    }

    [Theory]
    [InlineData("sine", 440f)]
    [InlineData("sine", 1000f)]
    [InlineData("triangle", 220f)]
    [InlineData("square", 330f)]
    [InlineData("saw", 110f)]
    public void An_oscillator_sounds_at_its_frequency(string wave, float freq)
    {
        var x = Tone(wave, freq);
        // The 0.8 s window makes one crossing worth 1.25 Hz, so the tolerance of 2.5 Hz allows for
        // two crossings at the edges. The first and last tenth of a second are left out.
        Assert.InRange(Frequency(x, 0.1, 0.9), freq - 2.5, freq + 2.5);
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    [InlineData("noise")]
    public void Oscillators_stay_within_full_scale_and_carry_no_dc(string wave)
    {
        // A duty of 0.25 makes the square lopsided: a plain +1/-1 pulse would average 0.25 - 0.75
        // = -0.5, so the test fails unless that offset is removed.
        var x = Tone(wave, wave == "noise" ? 0f : 200f, duty: 0.25f);
        // The margin of 0.1 allows a small overshoot beyond full scale.
        Assert.True(x.Max() <= 1.1f && x.Min() >= -1.1f, $"{wave} goes to {x.Min()}..{x.Max()}");
        Assert.InRange(x.Average(), -0.01, 0.01);
    }

    [Fact]
    public void A_pitch_sweep_goes_from_its_start_to_its_end()
    {
        var x = Tone("sine", 200f, 1f, freqEnd: 800f);
        // Over 0.1 s each crossing counts as 10 Hz, so the ranges are wide. A linear sweep would
        // average 230 Hz in the first window and 770 Hz in the last.
        Assert.InRange(Frequency(x, 0.0, 0.1), 190, 240);
        Assert.InRange(Frequency(x, 0.9, 1.0), 700, 810);
    }

    [Fact]
    public void A_low_pass_softens_a_square_and_a_high_pass_removes_its_body()
    {
        var raw = Tone("square", 200f);
        double Rms(float[] x) => Math.Sqrt(x.Average(v => (double)v * v));
        // The filters change the buffer they are given, so each works on a copy and the raw tone
        // stays available for comparison.
        var lp = (float[])raw.Clone();
        OnePole.LowPass(lp, 300, Rate);
        var hp = (float[])raw.Clone();
        OnePole.HighPass(hp, 5000, Rate);
        // A 200 Hz square keeps its fundamental through a 300 Hz low-pass, and little passes 5 kHz.
        Assert.InRange(Rms(lp) / Rms(raw), 0.5, 0.95);
        Assert.InRange(Rms(hp) / Rms(raw), 0.01, 0.3);
    }

    /// <summary>
    /// Names follow equal temperament with A4 at 440 Hz, accept sharps and flats, and a bare
    /// positive number is taken as a frequency in hertz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("E2", 82.41f)]
    [InlineData("220", 220f)]
    public void Note_names_give_their_frequencies(string token, float hz)
    {
        Assert.True(NoteNames.TryFrequency(token, out var f));
        Assert.Equal(hz, f, 1);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    [InlineData("-5")]
    public void Unknown_note_names_are_refused(string token) => Assert.False(NoteNames.TryFrequency(token, out _));

    [Fact]
    public void A_sequence_holds_notes_rests_hits_and_chords()
    {
        // A dash lengthens the note before it, a dot is a rest, a plus joins a chord and the bar
        // line takes no step. So C4 lasts steps 0 and 1, and the last hit lasts steps 5 and 6. A
        // capital X hits at velocity 1, a small x at HitVelocity.
        var seq = NoteSequence.Parse("C4 - . X | E4+G4 x - .", stepsPerBar: 4);
        Assert.Equal(8, seq.Steps);
        Assert.Collection(seq.Notes,
            n => Assert.Equal((0, 2, 1), (n.Step, n.Steps, n.Frequencies!.Length)),
            n => Assert.Equal((3, 1, 1f), (n.Step, n.Steps, n.Velocity)),
            n => Assert.Equal((4, 1, 2), (n.Step, n.Steps, n.Frequencies!.Length)),
            n => Assert.Equal((5, 2, NoteSequence.HitVelocity), (n.Step, n.Steps, n.Velocity)));
    }

    /// <summary>
    /// A stepsPerBar of 0 turns the bar length check off, so those rows reach the other errors.
    /// Messages count bars and steps from 1, whereas the parsed Step counts from 0.
    /// </summary>
    [Theory]
    [InlineData("C4 C4 C4 | C4", 4, "bar 1 has 3 steps")]
    [InlineData("- C4", 0, "holds no note")]
    [InlineData("C4 Q9", 0, "\"Q9\" at step 2")]
    [InlineData("   ", 0, "empty")]
    public void A_bad_sequence_says_where(string text, int stepsPerBar, string message)
    {
        var e = Assert.Throws<SoundDefinitionException>(() => NoteSequence.Parse(text, stepsPerBar));
        Assert.Contains(message, e.Message);
    }

    static MusicDef Loop(int bars, float tempo, string notes, float step = 1) => new()
    {
        Tempo = tempo, Bars = bars, BeatsPerBar = 4,
        Instruments = { ["pad"] = new VoiceDef { Wave = "saw", Env = new EnvelopeDef { Attack = 0.01f, Sustain = 0.8f, Release = 0.5f } } },
        Tracks = { new TrackDef { Instrument = "pad", Step = step, Notes = notes } },
    };

    /// <summary>
    /// The length is bars times four beats times 60 / tempo seconds, rounded to a whole sample only
    /// at the end. At 108 a beat is no round number, so rounding each beat separately could drift.
    /// </summary>
    [Theory]
    [InlineData(8, 120f, 8 * 4 * 0.5 * Rate)]
    [InlineData(8, 108f, 8 * 4 * 60.0 / 108 * Rate)]
    [InlineData(2, 150f, 2 * 4 * 0.4 * Rate)]
    public void A_loop_is_exactly_its_bars_long(int bars, float tempo, double samples)
    {
        var x = MusicRenderer.Render("t", Loop(bars, tempo, "C3 E3 G3 C4"));
        Assert.Equal((int)Math.Round(samples), x.Length);
    }

    [Fact]
    public void A_note_ringing_past_the_loop_end_comes_back_at_its_start()
    {
        // One note on the last beat of the loop with a long release: its tail must sound at the start.
        var def = Loop(1, 120f, ". . . C4");
        def.Instruments["pad"].Env.Release = 1f;
        var x = MusicRenderer.Render("t", def);
        // The first tenth of a second holds only rests, so a level above 0.01 can come only from
        // the wrapped tail.
        double head = x.Take(Rate / 10).Average(v => Math.Abs(v));
        Assert.True(head > 0.01, $"the start is silent ({head})");
        // Last and first sample are neighbours when the loop repeats, so a large step between them
        // would be heard as a click.
        Assert.InRange(Math.Abs(x[^1] - x[0]), 0, 0.1);
    }

    [Theory]
    [InlineData("C3 E3 G3", "do not divide")]
    [InlineData("C3 Z3 G3 C4", "not a note")]
    public void A_track_that_does_not_fit_the_loop_is_refused(string notes, string message)
    {
        // Eight bars make 32 one-beat steps: three notes do not fit a whole number of times, while
        // four do, so the second row fails on its unknown note alone.
        var e = Assert.Throws<SoundDefinitionException>(() => MusicRenderer.Validate(Loop(8, 120, notes)));
        Assert.Contains("track 1", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void An_effect_lasts_as_designed_and_peaks_at_its_level_without_clipping()
    {
        var def = new EffectDef
        {
            Level = -3,
            Layers =
            {
                new LayerDef { Wave = "square", Freq = 300, FreqEnd = 900, Length = 0.2f, Gain = 4, Env = new EnvelopeDef { Release = 0.1f } },
                new LayerDef { Wave = "sine", Start = 0.1f, Notes = "C5 E5 - G5", Step = 0.1f, Gain = 3, Env = new EnvelopeDef { Release = 0.05f } },
            },
        };
        // The second layer ends last: it starts at 0.1 s, its final note begins three steps later
        // at 0.3 s, sounds for 0.09 s of its 0.1 s step and releases for 0.05 s, 0.54 s in all.
        // The first layer ends at 0.3 s.
        Assert.Equal(0.1f + 0.3f + 0.09f + 0.05f, EffectRenderer.DesignedLength(def), 4);
        var x = EffectRenderer.Render("e", def);
        Assert.Equal((int)MathF.Ceiling(EffectRenderer.DesignedLength(def) * Rate), x.Length);
        // The gains of 4 and 3 would go far over full scale, so the finished clip must be brought
        // to the requested -3 dB peak, about 0.71.
        Assert.Equal(-3f, Mastering.PeakDb(x), 2);
        Assert.InRange(x.Average(), -1e-3, 1e-3);
        // Starting and ending on exactly zero avoids a click at either edge of the clip.
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
    }

    [Fact]
    public void The_same_definition_always_makes_the_same_clip()
    {
        // Noise is the sharpest check of repeatability. It has to depend on the sound's name,
        // since the same definition under another name must give different samples.
        var def = new EffectDef { Layers = { new LayerDef { Wave = "noise", Freq = 0, Length = 0.2f } } };
        Assert.Equal(EffectRenderer.Render("hiss", def), EffectRenderer.Render("hiss", def));
        Assert.NotEqual(EffectRenderer.Render("hiss", def), EffectRenderer.Render("other", def));
    }
}
