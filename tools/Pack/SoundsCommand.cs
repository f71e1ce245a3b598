using System.Diagnostics;
using System.Globalization;
using Content.Sounds;
using Engine;
using Engine.Synth;

namespace Pack;

/// <summary>
/// <c>sounds OUTDIR</c>: renders every clip of the game's sound definitions and writes each as OUTDIR/NAME.wav
/// (mono, 16-bit, 44.1 kHz) so a person can listen to them, with OUTDIR/sounds.tsv listing name, seconds,
/// loop and peak. Exits 1 when a definition could not be used.
/// </summary>
public static class SoundsCommand
{
    public const string Usage = "usage: pack sounds OUTDIR";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine(Usage);
            return 2;
        }
        string outDir = args[1];
        using var capture = Log.Capture();
        var bank = GameSounds.Bank();
        foreach (var p in bank.Problems) error.WriteLine($"pack: {p}");

        var watch = Stopwatch.StartNew();
        var clips = bank.Render(parallel: true);
        double ms = watch.Elapsed.TotalMilliseconds;

        Directory.CreateDirectory(outDir);
        using var list = new StreamWriter(Path.Combine(outDir, "sounds.tsv"));
        list.WriteLine("name\tseconds\tloop\tpeak_dbfs");
        foreach (var clip in clips.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            WavFile.Save(Path.Combine(outDir, clip.Name + ".wav"), clip);
            int peak = 0;
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            double peakDb = peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32767.0);
            list.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clip.Name}\t{clip.Length:0.000}\t{(clip.Loopable ? "loop" : "once")}\t{peakDb:0.00}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pack: wrote {clips.Count} sounds to {outDir} (synthesized in {ms:0} ms on {Environment.ProcessorCount} threads)"));
        return bank.Problems.Count == 0 ? 0 : 1;
    }
}
