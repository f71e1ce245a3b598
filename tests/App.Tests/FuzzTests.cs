using Fuzz;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The game's statics are shared by every case: these run alone.</summary>
[CollectionDefinition("fuzz", DisableParallelization = true)]
public sealed class FuzzCollection;

/// <summary>
/// A seeded slice of the fuzz command: a few hundred damaged files of each kind read by the game's own code,
/// none of which may throw or hang. The command itself runs thousands (tools/Fuzz).
/// </summary>
[Collection("fuzz")]
public class FuzzTests(ITestOutputHelper output)
{
    const int Cases = 300;
    const int Seed = 20270104;

    public static TheoryData<string> Kinds => new(FuzzTarget.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Damaged_files_never_crash_or_hang_the_game(string kind)
    {
        var target = FuzzTarget.Create(kind, AppProcess.RepoRoot);
        var report = FuzzRun.Run(target, Cases, Seed, TimeSpan.FromSeconds(10), findingsFolder: null);
        output.WriteLine(report.ToString());
        Assert.True(report.Crashes == 0 && report.Hangs == 0, string.Join("\n", report.Findings.Take(5)));
        // The mutations must reach past the first check: some cases are taken, some refused.
        Assert.True(report.Taken > 0 && report.Refused > 0, report.ToString());
    }
}
