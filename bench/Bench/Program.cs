// Benchmarks by name: `dotnet run -c Release --project bench/Bench -- <name> [args]`.
var name = args.Length > 0 ? args[0] : "";
switch (name)
{
    case "sprites":
        return Bench.SpriteFrameBench.Run(args);
    default:
        Console.Error.WriteLine("usage: Bench <name> [args]   names: sprites");
        return 2;
}
