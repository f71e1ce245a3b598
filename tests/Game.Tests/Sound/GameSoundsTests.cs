/*
 * Checks the game's synthesized sounds, first in memory and then as WAV files. GameSoundsFixture
 * renders the whole bank once, and the tests of GameSoundsTests compare those clips with the
 * recipes they came from and with the names in GameConstant. SoundsCommandTests runs the tools
 * command into a temp folder and lets sox, when installed, measure some of the files independently
 * of the game's own code.
 */
using System.Diagnostics;
using System.Globalization;
using Content.Sounds;
using Engine;
using Engine.Synth;

namespace Game.Tests.Sound;

/// <summary>Renders the game's sounds once for the tests of this class.</summary>
public sealed class GameSoundsFixture
{
    public GameSoundsFixture()
    {
        Bank = GameSounds.Bank();
        // ToDictionary throws on a repeated name, so two recipes with one name would fail the
        // tests of the class at once.
        Clips = Bank.Render().ToDictionary(c => c.Name);
    }

    public SoundBank Bank { get; }
    public Dictionary<string, AudioClip> Clips { get; }
}

/// <summary>
/// xUnit hands the same fixture to each test, so the tests must only read the clips.
/// </summary>
public sealed class GameSoundsTests : IClassFixture<GameSoundsFixture>
{
    readonly GameSoundsFixture _f;
    public GameSoundsTests(GameSoundsFixture f) { _f = f; }

    [Fact]
    public void Every_sound_name_of_the_game_has_its_own_clip_and_the_definitions_have_no_problems()
    {
        Assert.Empty(_f.Bank.Problems);
        Assert.Equal(75, GameConstant.AUDIO_ALL.Count);
        // Checked in both directions: no name in the game lacks a clip, and no clip has a name the
        // game does not know.
        Assert.DoesNotContain(GameConstant.AUDIO_ALL, n => !_f.Clips.ContainsKey(n));
        Assert.Empty(_f.Clips.Keys.Except(GameConstant.AUDIO_ALL));
        // Each its own: no two clips are the same sound.
        var distinct = _f.Clips.Values.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.Samples.AsSpan())))).Distinct().Count();
        Assert.Equal(_f.Clips.Count, distinct);
    }

    public static TheoryData<string> Music => new(GameConstant.AUDIO_MUSIC_ALL);

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_are_at_least_eight_bars_exactly_and_seamless(string name)
    {
        var recipe = _f.Bank.Find(name)!;
        var clip = _f.Clips[name];
        Assert.True(clip.Loopable);
        Assert.True(recipe.Music!.Bars >= 8, $"{name} has {recipe.Music.Bars} bars");
        Assert.Equal(MusicRenderer.LoopSamples(recipe.Music), clip.SampleCount);
        int maxStep = 0;
        // Finds the largest jump between neighbouring samples inside the clip, as the yardstick
        // for the seam.
        for (int i = 1; i < clip.SampleCount; i++) maxStep = Math.Max(maxStep, Math.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        // Looped playback goes from the last sample straight to the first. If that step is no
        // larger than one the music already contains, it makes no click that stands out.
        Assert.True(Math.Abs(clip.Samples[^1] - clip.Samples[0]) <= maxStep, "the loop jumps at its seam");
    }

    [Theory]
    [InlineData(GameConstant.AUDIO_SQUID_PLAY)]
    [InlineData(GameConstant.AUDIO_SQUID_PLAY_ORIGINAL)]
    public void The_dolls_song_lasts_its_green_light_and_ends_as_the_doll_turns(string name)
    {
        // The doll turns when one green light is over; its song plays at the same speed factor, so this holds at every speed.
        float length = _f.Clips[name].Length;
        // The song may end up to 0.1 s before the turn or ring on up to 0.25 s after it.
        Assert.InRange(length, SquidBoss.TIME_SOUND_PLAY - 0.1f, SquidBoss.TIME_SOUND_PLAY + 0.25f);
    }

    [Fact]
    public void Every_clip_lasts_as_designed_peaks_below_full_scale_and_carries_no_dc()
    {
        foreach (var recipe in _f.Bank.Recipes)
        {
            var clip = _f.Clips[recipe.Name];
            Assert.InRange(clip.Length, recipe.DesignedSeconds - 0.001f, recipe.DesignedSeconds + 0.001f);
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value, -32768,
            // which has no positive counterpart in that type.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            // Together the two checks allow peaks from 3,277 to 31,128.
            Assert.True(peak < 32767 * 0.95, $"{recipe.Name} peaks at {peak}");
            Assert.True(peak > 32767 * 0.1, $"{recipe.Name} is nearly silent ({peak})");
            // Divided by 32767 so the offset is a fraction of full scale; 0.002 is about 65 sample
            // steps.
            double mean = clip.Samples.Average(s => (double)s) / 32767;
            Assert.True(Math.Abs(mean) < 0.002, $"{recipe.Name} has a DC offset of {mean:0.0000}");
        }
    }

    [Theory]
    [InlineData("ball-jump", true)]    // jumps rise
    [InlineData("glassjump_jump", true)]
    [InlineData("ball-hurt", false)]   // hurts fall
    [InlineData("ball-hurt-enemi", false)]
    [InlineData("ball-dead", false)]
    public void Jumps_rise_and_hurts_fall(string name, bool rises)
    {
        // The leading voice's sweep (zero crossings mislead on mixes of pulses and overtones).
        var lead = _f.Bank.Find(name)!.Effect!.Layers[0];
        // Without an end frequency the pitch stays level, which fails both directions below. A
        // rise must exceed 1.5 times the start, for example from 400 Hz to above 600 Hz, and a
        // fall must go below about 267 Hz.
        float end = lead.FreqEnd ?? lead.Freq;
        Assert.True(rises ? end > lead.Freq * 1.5f : end < lead.Freq / 1.5f, $"{name}: {lead.Freq} Hz to {end} Hz");
    }
}

/// <summary>The tools command writes every clip; sox reads a few of them back (skipped without sox).</summary>
public sealed class SoundsCommandTests : IDisposable
{
    /// <summary>
    /// Only a name is made here; the folder is left to the command. A test that never gets that far
    /// leaves nothing, hence the check in Dispose.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-sounds-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    /// <summary>
    /// Gives back the program's output, or null when it exits with an error or cannot be started.
    /// Process.Start reports a missing program with a Win32Exception, which is how the sox test
    /// learns that it must skip.
    /// </summary>
    static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // sox prints its stat report on standard error, so both streams are joined into one
            // text to search.
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>
    /// Takes the number after the colon of the first line that starts with the key, so the key must
    /// match sox's spacing exactly, as in "Mean    amplitude". A missing line throws.
    /// </summary>
    static double Stat(string stat, string key)
    {
        var line = stat.Split('\n').First(l => l.StartsWith(key, StringComparison.Ordinal));
        return double.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void Written_wavs_pass_soxs_checks_of_format_peak_dc_and_length()
    {
        var output = new StringWriter();
        Assert.Equal(0, global::Pack.SoundsCommand.Run(["sounds", _dir], output, new StringWriter()));
        Assert.Contains("wrote 75 sounds", output.ToString());
        Assert.Equal(75, Directory.GetFiles(_dir, "*.wav").Length);
        // Skipping only here means that the command and its file count are still tested without
        // sox.
        Skip.If(Run("sox", "--version") == null, "sox is not installed");

        var bank = GameSounds.Bank();
        foreach (var name in new[] { "ball-jump", "collect-coin", "boss_landing", "victory", "music-main", "home-wheel" })
        {
            var file = Path.Combine(_dir, name + ".wav");
            var info = Run("sox", "--i", file)!;
            Assert.Contains("Channels       : 1", info);
            Assert.Contains("Sample Rate    : 44100", info);
            Assert.Contains("16-bit", info);
            // The -n stands for a null output, so sox only measures and writes no file.
            var stat = Run("sox", file, "-n", "stat")!;
            Assert.True(Stat(stat, "Maximum amplitude") < 1.0 && Stat(stat, "Minimum amplitude") > -1.0, $"{name} reaches full scale");
            Assert.True(Math.Abs(Stat(stat, "Mean    amplitude")) < 0.002, $"{name} has a DC offset");
            // Equal after rounding to two decimals.
            Assert.Equal(bank.Find(name)!.DesignedSeconds, Stat(stat, "Length (seconds)"), 2);
        }
    }

    [Fact]
    public void The_command_wants_exactly_one_folder()
    {
        // Exit code 2 reports wrong usage, both for no folder and for two arguments after the
        // command name.
        Assert.Equal(2, global::Pack.SoundsCommand.Run(["sounds"], new StringWriter(), new StringWriter()));
        Assert.Equal(2, global::Pack.SoundsCommand.Run(["sounds", "--out", "x"], new StringWriter(), new StringWriter()));
    }
}
