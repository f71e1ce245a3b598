/*
 * Picks one benchmark by the first argument, ignoring case, and runs it. A name in the first table
 * goes to BenchmarkDotNet and the process then exits with 0; a name in the second calls that
 * harness, whose return value becomes the exit code. A missing or unknown name prints the keys of
 * both tables and exits with 2.
 */
using BenchmarkDotNet.Running;

// `dotnet run -c Release --project bench/Bench -- <name> [options]`. BenchmarkDotNet suites take its options
// (--filter, --job); frame-time harnesses that need a window run on their own.
var suites = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = typeof(Bench.FrameLoopBench),
    ["physics"] = typeof(Bench.PhysicsBench),
    ["soundbank"] = typeof(Bench.SoundBankBench),
};
var harnesses = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["sprites"] = Bench.SpriteFrameBench.Run,
    ["sounds"] = Bench.SoundStartupBench.Run,
    ["skeletons"] = Bench.SkeletonFrameBench.Run,
    ["level"] = Bench.LevelFrameBench.Run,
    ["home"] = Bench.HomeFrameBench.Run,
    ["leaderboard"] = Bench.LeaderBoardFrameBench.Run,
    ["rewardpopups"] = Bench.RewardPopupFrameBench.Run,
    ["minigame"] = Bench.MiniGameFrameBench.Run,
    ["levelcpu"] = Bench.LevelCpuBench.Run,
    ["fill"] = Bench.FillBench.Run,
    ["transition"] = Bench.TransitionBench.Run,
    ["replay"] = Bench.ReplayBench.Run,
    ["worldpass"] = Bench.WorldPassBench.Run,
    ["garbage"] = Bench.GarbageBench.Run,
    ["report"] = Bench.ReportBench.Run,
    ["rawwindow"] = Bench.ReportBench.RawWindow,
    ["memory"] = Bench.ReportBench.Memory,
    ["minigame-winrates"] = Bench.MiniGameWinRateBench.Run,
};

var name = args.Length > 0 ? args[0] : "";
if (suites.TryGetValue(name, out var type))
{
    // The name is cut off because BenchmarkDotNet would read it as one of its own arguments; the
    // harnesses below get the whole array, their name at index 0.
    BenchmarkRunner.Run(type, args: args[1..]);
    return 0;
}
if (harnesses.TryGetValue(name, out var run)) return run(args);
Console.Error.WriteLine($"usage: Bench <{string.Join('|', suites.Keys.Concat(harnesses.Keys))}> [options]");
return 2;
