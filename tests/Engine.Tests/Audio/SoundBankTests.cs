/*
 * Checks that SoundBank turns JSON sound definitions into clips, reports bad ones without losing
 * the rest, and keeps rendered clips in a disk cache. Files supplies the same three definitions to
 * most tests: effects, a tune and the instruments it uses. Parse reads the recipes and Render
 * makes the clips, while Load works against a cache folder and reports through FromCache whether
 * the clips were read from it. xUnit creates a new instance per test, so each test has its own
 * folder, which Dispose removes.
 */
using Engine.Synth;

namespace Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-soundbank-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that only parse never create the folder, so its existence is checked before deleting.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    /// <summary>
    /// Only "beep" is valid: "bad-wave" names an unknown wave and "typo" has a misspelt property,
    /// which must be reported and not ignored. The leading comment line must be accepted by the
    /// parser.
    /// </summary>
    const string Effects = """
        // a comment, as designers leave them
        { "sounds": {
            "beep": { "layers": [ { "wave": "sine", "freq": 880, "length": 0.05 } ] },
            "bad-wave": { "layers": [ { "wave": "kazoo", "length": 0.05 } ] },
            "typo": { "layers": [ { "wave": "sine", "lenght": 0.05 } ] }
        } }
        """;

    /// <summary>
    /// Two bars of four one-beat steps at 120 beats per minute last 2 * 4 * 0.5 = 4 s.
    /// </summary>
    const string Music = """
        { "name": "tune", "tempo": 120, "bars": 2,
          "tracks": [ { "instrument": "lead", "step": 1, "notes": "C4 E4 G4 C5 | G4 E4 C4 -" } ] }
        """;

    const string Instruments = """{ "instruments": { "lead": { "wave": "triangle" } } }""";

    /// <summary>
    /// The instruments come after the tune that refers to "lead", so the bank must resolve
    /// instruments independently of file order.
    /// </summary>
    static SoundFile[] Files(string effects = Effects) =>
        [new("sounds/effects.json", effects), new("sounds/tune.json", Music), new("sounds/instruments.json", Instruments)];

    [Fact]
    public void Bad_sounds_are_left_out_with_one_line_each_naming_file_and_sound_and_the_rest_are_made()
    {
        using var cap = Log.Capture();
        var bank = SoundBank.Parse(Files());
        Assert.Equal(new[] { "beep", "tune" }, bank.Recipes.Select(r => r.Name).Order());
        Assert.Equal(2, bank.Problems.Count);
        Assert.Contains(bank.Problems, p => p.Contains("sounds/effects.json") && p.Contains("\"bad-wave\"") && p.Contains("kazoo"));
        Assert.Contains(bank.Problems, p => p.Contains("\"typo\"") && p.Contains("lenght"));
        // Each problem must also be logged as a warning, so the two lists have to agree in number.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning));
        var clips = bank.Render();
        Assert.True(clips.Single(c => c.Name == "tune").Loopable);
        Assert.Equal(2 * 4 * 0.5f, clips.Single(c => c.Name == "tune").Length, 3);
    }

    [Fact]
    public void A_file_that_is_not_json_is_reported_once()
    {
        using var cap = Log.Capture();
        // The text breaks off after the colon, so the whole file is unreadable and gives one line
        // for the file, not one per sound.
        var bank = SoundBank.Parse([new SoundFile("sounds/broken.json", "{ \"sounds\": ")]);
        Assert.Empty(bank.Recipes);
        Assert.Contains("sounds/broken.json: not valid JSON", Assert.Single(cap.Lines));
    }

    [Fact]
    public void The_cache_is_written_then_read_and_changed_definitions_are_made_again()
    {
        var first = SoundBank.Load(Files(), _dir);
        Assert.False(first.FromCache);
        var second = SoundBank.Load(Files(), _dir);
        Assert.True(second.FromCache);
        Assert.Equal(first.Clips.Select(c => (c.Name, c.Loopable)), second.Clips.Select(c => (c.Name, c.Loopable)));
        // Samples are compared one by one, so the cache has to give back exactly what was
        // rendered.
        Assert.All(first.Clips.Zip(second.Clips), p => Assert.Equal(p.First.Samples, p.Second.Samples));

        // Changing one frequency must make the cached clips unusable. The single file found
        // afterwards shows that the outdated cache does not stay beside the new one.
        var changed = SoundBank.Load(Files(Effects.Replace("880", "660")), _dir);
        Assert.False(changed.FromCache);
        Assert.Single(Directory.GetFiles(_dir, "sounds-*.pcm"));
    }

    [Fact]
    public void A_damaged_cache_gives_one_line_and_the_sounds_are_made_again()
    {
        SoundBank.Load(Files(), _dir);
        var file = Directory.GetFiles(_dir, "sounds-*.pcm").Single();
        var bytes = File.ReadAllBytes(file);
        // Keeping only the first half imitates a write that was cut short; the file still exists
        // under the expected name, so Load has to notice the damage from its content.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using var cap = Log.Capture();
        var again = SoundBank.Load(Files(), _dir);
        Assert.False(again.FromCache);
        Assert.Equal(2, again.Clips.Count);
        // The predicate is needed because the two bad sounds in Effects may be logged in the same
        // capture.
        Assert.Single(cap.Lines, l => l.Contains("cannot be used"));
    }
}
