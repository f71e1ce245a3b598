/*
 * Runs the saver program as a child process on one data folder that is kept across all rounds, so
 * each round starts from the profile the last kill left behind. RunAndKill starts and kills the
 * child and returns the last counter it printed. The test then opens the same store in this
 * process, loads it through MainModel and has StressProfile.Check return the counter or describe a
 * mix. That counter is the baseline for the next round.
 */
using System.Diagnostics;
using System.Reflection;
using Engine;
using ProfileStress;
using Xunit.Abstractions;

namespace Game.Tests.Core;

/// <summary>
/// A child process saves changing profiles in a loop and is killed (SIGKILL) at random moments; after each kill
/// the store must open cleanly and hold the last save the child confirmed or the one it was making, never a mix.
/// </summary>
public sealed class ProfileCrashTests : IDisposable
{
    const int Kills = 60;
    readonly ITestOutputHelper _output;

    public ProfileCrashTests(ITestOutputHelper output)
    {
        _output = output;
        GameStatics.ResetAll();
    }

    public void Dispose() => GameStatics.ResetAll();

    static string StressDll()
    {
        // The path comes from metadata in the test assembly; Single throws if the entry is absent
        // or present twice.
        var path = typeof(ProfileCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "ProfileStressDll").Value!;
        return Path.GetFullPath(path);
    }

    [Fact]
    public void Killing_the_saver_at_random_moments_never_leaves_a_mixed_or_unreadable_profile()
    {
        var dll = StressDll();
        Assert.True(File.Exists(dll), "the saver was not built: " + dll);
        using var dir = new TempDir();
        // The fixed seed repeats the same delays on each run, though not the exact point the child
        // has reached.
        var random = new SeededRandom(20260101);
        int stored = 0, killedBeforeReady = 0, killedWhileSaving = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < Kills; kill++)
        {
            // Rounds 0, 6, 12 and so on, 10 of the 60, do not wait for "ready", so their kill can
            // land during start-up.
            var (confirmed, sawReady) = RunAndKill(dll, dir.Path, random, waitForReady: kill % 6 != 0);
            if (!sawReady) killedBeforeReady++;
            // A child killed before it reported anything leaves the previous counter as the
            // baseline. With a baseline of 41 the store may hold 41 or 42; 40 would be a lost
            // save.
            int last = confirmed ?? stored;

            using var cap = Log.Capture();
            using (var store = SqlitePreferenceStore.Open(DataFolder.ProfilePath(dir.Path)))
            {
                Assert.False(store.IsInMemory, $"kill {kill}: store not usable: {string.Join(" | ", cap.Lines)}");
                Assert.True(store.SetAsidePath == null, $"kill {kill}: store set aside: {string.Join(" | ", cap.Lines)}");
                // Clears the fields of the previous round, so the values checked come from the
                // store. The reset comes before Prefs is set so that it cannot undo it.
                GameStatics.ResetAll();
                GameServices.Prefs = store;
                MainModel.LoadUserInfo();
                var (counter, error) = StressProfile.Check();
                Assert.True(error == null, $"kill {kill}: mixed profile: {error}");
                // The save the child confirmed last, or the next one if it was committed just before the kill.
                Assert.True(counter == last || counter == last + 1, $"kill {kill}: holds {counter}, child confirmed {last}");
                if (counter > stored && confirmed != null) killedWhileSaving++;
                stored = counter;
            }
            // Placed after the store is closed, so a warning from opening, loading or closing
            // fails the round even if the data is right.
            Assert.True(!cap.Entries.Any(e => e.Level >= LogLevel.Warning), $"kill {kill}: {string.Join(" | ", cap.Lines)}");
        }
        _output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s; last counter {stored}; " +
                          $"{killedBeforeReady} during start-up, {killedWhileSaving} after saving had begun");
        Assert.True(stored > Kills, "the child made too few saves for the kills to mean anything");
    }

    (int? Confirmed, bool SawReady) RunAndKill(string dll, string dataDir, SeededRandom random, bool waitForReady)
    {
        // Prefers the dotnet host named by the environment and otherwise takes the one on the
        // search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(dataDir);

        // The output handlers run on other threads, hence the locks around both lists.
        var lines = new List<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.Set();
        };
        // Standard error is read as well, since a child that fills an unread pipe would block.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (waitForReady)
            {
                // A child that exited early is let through here, so that the later assertion can
                // report it with its error output.
                Assert.True(ready.Wait(TimeSpan.FromSeconds(20)) || process.HasExited, "the saver never became ready");
                Thread.Sleep(random.Range(0, 120));
            }
            else
            {
                Thread.Sleep(random.Range(0, 150));
            }
            Assert.False(process.HasExited, "the saver stopped by itself: " + string.Join(" | ", errors));
        }
        finally
        {
            // Process.Kill sends SIGKILL on Unix: no finaliser, no flush, no clean close of the store.
            if (!process.HasExited) process.Kill();
            // Without a time limit this also waits for the redirected output to be fully
            // delivered, so the list is complete when it is read below.
            process.WaitForExit();
        }

        int? confirmed = null;
        bool sawReady = false;
        lock (lines)
        {
            // Later lines replace earlier ones: "ready 12" followed by "13" gives 13. Lines of
            // other kinds are ignored.
            foreach (var line in lines)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal)) { sawReady = true; confirmed = int.Parse(line[6..]); }
                else if (int.TryParse(line, out int n)) confirmed = n;
            }
        }
        return (confirmed, sawReady);
    }
}
