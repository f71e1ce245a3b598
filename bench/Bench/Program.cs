using BenchmarkDotNet.Running;

// The first argument names the benchmark; the rest go to BenchmarkDotNet (e.g. --filter, --job).
var benchmarks = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = typeof(Bench.FrameLoopBench),
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var type))
{
    Console.Error.WriteLine($"usage: Bench <{string.Join('|', benchmarks.Keys)}> [BenchmarkDotNet options]");
    return 1;
}

BenchmarkRunner.Run(type, args: args[1..]);
return 0;
