using System.Diagnostics;
using System.Globalization;
using Engine;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real game is killed (SIGKILL) at random moments while it plays a level's winning replay; after every kill
/// the profile must open cleanly, and a last uninterrupted run on the same data folder must still win.
/// BALLBLADE_KILLS sets how many kills (a few dozen by default; a thousand were run by hand).
/// </summary>
public class KillTests(ITestOutputHelper output)
{
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("BALLBLADE_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 24;

    [Fact]
    public void Killing_the_game_during_a_winning_replay_never_damages_the_profile()
    {
        var replay = Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays", "monsters-2.replay");
        var data = AppProcess.TempDir();
        var random = new SeededRandom(20270104);
        var clock = Stopwatch.StartNew();
        int withProfile = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                RunAndKill(replay, data, random.Range(150, 2500));
                var path = DataFolder.ProfilePath(data);
                if (!File.Exists(path)) continue;
                withProfile++;
                using var cap = Log.Capture();
                using (var store = SqlitePreferenceStore.Open(path))
                {
                    Assert.True(store.Problem == StoreProblem.None, $"kill {kill}: {store.Problem}: {string.Join(" | ", cap.Lines)}");
                    Assert.False(store.IsInMemory);
                    // Once the first start-up has saved the defaults, every later state holds them.
                    if (store.HasKey("user-coin")) Assert.True(store.HasKey("current-skin"), $"kill {kill}: a half-written profile");
                }
                Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
            }
            var last = AppProcess.Run(["--headless", "--replay", replay, "--data-dir", data], TimeSpan.FromSeconds(120));
            Assert.True(last.ExitCode == 0, last.StdErr);
            Assert.Contains("level won", last.StdErr);
            output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0} s, {withProfile} with a profile on disk; the profile opened cleanly every time.");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static void RunAndKill(string replay, string data, int afterMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in new[] { "--headless", "--replay", replay, "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(afterMs)) p.Kill();   // SIGKILL: no finaliser, no flush, no clean close
        p.WaitForExit();
    }
}
