/*
 * Gives the tests a way to run the built game and examine its exit code and output. Run finds the
 * dll through AppDll, which builds its path from RepoRoot, starts it under dotnet and returns a
 * Result once the process has exited.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>Starts the built game executable as a child process, the way a player does.</summary>
public static class AppProcess
{
    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file, so it does not
    /// depend on the working directory.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root.");
        }
    }

    /// <summary>The game as built in the same configuration as these tests (with its packed content).</summary>
    public static string AppDll
    {
        get
        {
            // The separators on both sides match a whole folder name, so "MyRelease" does not
            // count; any other path means Debug.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(RepoRoot, "src", "App", "bin", config, "net10.0", "ballblade.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"Build src/App first ({dll} is missing).");
            return dll;
        }
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr, TimeSpan Elapsed);

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(60)).TotalMilliseconds))
        {
            // Killing the whole tree also closes copies of the pipe held by grandchildren, so that
            // stderr.Result below can finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit in time.\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, sw.Elapsed);
    }

    /// <summary>
    /// The caller owns the folder; nothing here deletes it.
    /// </summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ballblade-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
