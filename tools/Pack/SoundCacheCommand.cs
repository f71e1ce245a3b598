using Content.Sounds;
using Engine;
using Engine.Synth;

namespace Pack;

/// <summary>
/// <c>sound-cache OUTDIR</c>: renders the game's clips once at build time into the cache file the game reads at
/// start-up, so even a first start does not spend its time synthesizing.
/// </summary>
public static class SoundCacheCommand
{
    public const string Usage = "usage: pack sound-cache OUTDIR";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine(Usage);
            return 2;
        }
        using var capture = Log.Capture();
        Directory.CreateDirectory(args[1]);
        var result = SoundBank.Load(GameSounds.Files(), args[1]);
        foreach (var p in result.Problems) error.WriteLine($"pack: {p}");
        output.WriteLine($"pack: {result.Clips.Count} clips {(result.FromCache ? "already cached" : "rendered")} in {result.Milliseconds:0} ms into {args[1]}");
        return result.Problems.Count > 0 ? 1 : 0;
    }
}

/// <summary><c>font-cache OUTDIR</c>: makes the distance fields of the game's typefaces at build time.</summary>
public static class FontCacheCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine("usage: pack font-cache OUTDIR");
            return 2;
        }
        using var capture = Log.Capture();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var style in Content.GameFonts.Styles)
            RenderCache.PrebuildFont("Inter-" + style, Content.InterFont.Load(style), args[1]);
        output.WriteLine($"pack: font distance fields in {watch.ElapsedMilliseconds} ms into {args[1]}");
        return 0;
    }
}
