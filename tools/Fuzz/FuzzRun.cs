using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>What one kind's cases gave.</summary>
public sealed record KindReport(string Kind, int Cases, int Taken, int Refused, int Crashes, int Hangs, double SlowestMs, double TotalSeconds,
    IReadOnlyList<string> Findings)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Kind,-14} {Cases,6} cases: {Taken,6} taken, {Refused,6} refused, {Crashes} crashes, {Hangs} hangs; slowest {SlowestMs:0} ms, {TotalSeconds:0.0} s in all");
}

/// <summary>
/// Runs the cases of each kind one after another, each on its own thread with a time limit: an exception out of
/// the game's code is a crash, a case past the limit a hang. Crashing and hanging inputs are written to a folder
/// so they can be replayed.
/// </summary>
public static class FuzzRun
{
    public static KindReport Run(FuzzTarget target, int cases, int seed, TimeSpan timeout, string? findingsFolder, Action<string>? progress = null)
    {
        var mutator = new Mutator(seed);
        var work = Directory.CreateTempSubdirectory($"ballblade-fuzz-{target.Kind}-").FullName;
        int taken = 0, refused = 0, crashes = 0, hangs = 0;
        double slowest = 0;
        var findings = new List<string>();
        var all = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < cases; i++)
            {
                byte[] data;
                // Making a case runs game code too (the profile's odd values are saved by the store).
                try { data = target.Make(mutator); }
                catch (Exception e)
                {
                    crashes++;
                    findings.Add($"{target.Kind} case {i}: crash while making it: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    continue;
                }
                var (outcome, error, ms) = RunOne(target, data, work, timeout);
                slowest = Math.Max(slowest, ms);
                switch (outcome)
                {
                    case Outcome.Taken: taken++; break;
                    case Outcome.Refused: refused++; break;
                    case Outcome.Crash:
                        crashes++;
                        findings.Add(Save(findingsFolder, target, i, data, $"crash: {error}"));
                        break;
                    case Outcome.Hang:
                        hangs++;
                        findings.Add(Save(findingsFolder, target, i, data, $"hang: over {timeout.TotalSeconds:0} s"));
                        // The stuck case may hold the game's statics: a fresh folder at least.
                        work = Directory.CreateTempSubdirectory($"ballblade-fuzz-{target.Kind}-").FullName;
                        break;
                }
                if (progress != null && (i + 1) % 1000 == 0) progress($"{target.Kind}: {i + 1} cases, {crashes} crashes, {hangs} hangs");
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new KindReport(target.Kind, cases, taken, refused, crashes, hangs, slowest, all.Elapsed.TotalSeconds, findings);
    }

    enum Outcome { Taken, Refused, Crash, Hang }

    static (Outcome, string?, double) RunOne(FuzzTarget target, byte[] data, string work, TimeSpan timeout)
    {
        Outcome outcome = Outcome.Hang;
        string? error = null;
        var clock = Stopwatch.StartNew();
        var thread = new Thread(() =>
        {
            try { outcome = target.Run(data, work) ? Outcome.Taken : Outcome.Refused; }
            catch (Exception e)
            {
                outcome = Outcome.Crash;
                error = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            }
        }, maxStackSize: 16 * 1024 * 1024) { IsBackground = true, Name = "fuzz case" };
        thread.Start();
        bool done = thread.Join(timeout);
        double ms = clock.Elapsed.TotalMilliseconds;
        return done ? (outcome, error, ms) : (Outcome.Hang, null, ms);
    }

    static string Save(string? folder, FuzzTarget target, int index, byte[] data, string what)
    {
        if (folder == null) return $"{target.Kind} case {index}: {what}";
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, $"{target.Kind}-{index}{target.Extension}");
        File.WriteAllBytes(file, data);
        File.WriteAllText(file + ".txt", what);
        return $"{file}: {what.Split('\n')[0]}";
    }

    /// <summary>The repository around this program (the folder that holds Ballblade.slnx).</summary>
    public static string FindRepository(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Ballblade.slnx above {from}");
    }
}
