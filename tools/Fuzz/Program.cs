using System.Globalization;
using Fuzz;

// Usage: Fuzz [--cases N] [--seed N] [--timeout SECONDS] [--kinds level,replay,settings,remote-config,profile] [--out DIR]
// Mutates the game's real files and reads each case with the game's own code; prints cases, crashes and hangs
// per kind, writes the crashing and hanging inputs to DIR, and exits 1 when there was any.
int cases = 10_000, seed = 1;
double timeout = 10;
string? kinds = null, output = "fuzz-findings";
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--cases": cases = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--timeout": timeout = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--kinds": kinds = Next(); break;
        case "--out": output = Next(); break;
        default:
            Console.Error.WriteLine("usage: Fuzz [--cases N] [--seed N] [--timeout SECONDS] [--kinds level,replay,settings,remote-config,profile] [--out DIR]");
            return 2;
    }
}

var repo = FuzzRun.FindRepository(AppContext.BaseDirectory);
var wanted = kinds?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? [.. FuzzTarget.Kinds];
if (wanted.FirstOrDefault(k => !FuzzTarget.Kinds.Contains(k)) is { } unknown)
{
    Console.Error.WriteLine($"no kind \"{unknown}\"; kinds: {string.Join(", ", FuzzTarget.Kinds)}");
    return 2;
}

Console.WriteLine($"Fuzz: {cases} cases of each kind, seed {seed}, {timeout:0.#} s a case at most.");
var reports = new List<KindReport>();
foreach (var kind in wanted)
{
    var target = FuzzTarget.Create(kind, repo);
    var report = FuzzRun.Run(target, cases, seed, TimeSpan.FromSeconds(timeout), Path.GetFullPath(output), line => Console.Error.WriteLine(line));
    reports.Add(report);
    Console.WriteLine(report);
    foreach (var finding in report.Findings.Take(20)) Console.WriteLine("  " + finding);
}
int bad = reports.Sum(r => r.Crashes + r.Hangs);
Console.WriteLine($"{reports.Sum(r => r.Cases)} cases, {reports.Sum(r => r.Crashes)} crashes, {reports.Sum(r => r.Hangs)} hangs.");
return bad == 0 ? 0 : 1;
