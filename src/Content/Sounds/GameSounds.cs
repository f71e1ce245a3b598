using System.Reflection;
using Engine;
using Engine.Synth;

namespace Content.Sounds;

/// <summary>
/// The game's sound definitions (sounds/*.json, shipped inside this assembly) and the clips made from them.
/// Start-up calls <see cref="LoadInto"/> once; the clips then play by name.
/// </summary>
public static class GameSounds
{
    const string Prefix = "sounds/";

    /// <summary>Every definition file, by its name under sounds/.</summary>
    public static IReadOnlyList<SoundFile> Files()
    {
        var asm = typeof(GameSounds).Assembly;
        var files = new List<SoundFile>();
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            files.Add(new SoundFile(name, reader.ReadToEnd()));
        }
        return files;
    }

    public static SoundBank Bank() => SoundBank.Parse(Files());

    /// <summary>
    /// Makes every clip (from the cache in <paramref name="cacheDir"/> when it matches), adds them to the host's
    /// sound and logs one line with the time it took.
    /// </summary>
    public static SoundBuildResult LoadInto(AudioSystem audio, string? cacheDir, string? shippedDir = null)
    {
        var files = Files();
        // The build renders the clips next to the game; the data folder's cache serves when that copy is stale.
        var result = shippedDir != null && SoundBank.Load(files, shippedDir, readOnly: true) is { FromCache: true } shipped
            ? shipped
            : SoundBank.Load(files, cacheDir);
        audio.AddClips(result.Clips);
        Log.Info($"Sounds: {result.Clips.Count} clips {(result.FromCache ? "read from the cache" : "synthesized")} in {result.Milliseconds:0} ms.");
        return result;
    }
}
