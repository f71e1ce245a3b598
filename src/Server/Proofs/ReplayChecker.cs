using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Threading.Channels;
using Microsoft.Extensions.Options;

namespace Server.Proofs;

/// <summary>How a replay sent as proof of a won level was judged.</summary>
public enum ProofVerdict
{
    /// <summary>The game played it and it won the claimed map level.</summary>
    Won,
    /// <summary>It is a replay of another level, not a replay at all, or it plays without winning.</summary>
    NotWon,
    /// <summary>Past a limit: larger than allowed, more play than allowed, or the game ran past the wall time.</summary>
    TooLarge,
    TooLong,
    /// <summary>Every worker is busy and the queue is full: the claim may be sent again later.</summary>
    Busy,
}

public sealed record ProofResult(ProofVerdict Verdict, string Reason);

/// <summary>
/// Checks level claims by playing their replays in the game's own headless executable. The game keeps process-wide
/// state, so every check is a process of its own; checks wait in a bounded queue for a few workers, never on the
/// request thread. The executable comes from the settings only, and is given its arguments as a list, no shell.
/// </summary>
public sealed class ReplayChecker : IHostedService
{
    private readonly LeaderboardOptions _o;
    private readonly ILogger<ReplayChecker> _log;
    private readonly Channel<Job> _queue;
    // Never disposed: it holds no timer, and stopping may be asked more than once.
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _workers = [];

    private sealed record Job(string Replay, int MapLevel, TaskCompletionSource<ProofResult> Done);

    public ReplayChecker(IOptions<LeaderboardOptions> options, ILogger<ReplayChecker> log)
    {
        _o = options.Value;
        _log = log;
        _queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(Math.Max(1, _o.ReplayCheckQueue))
        {
            FullMode = BoundedChannelFullMode.Wait, // TryWrite fails at once when full
            SingleReader = false,
        });
    }

    /// <summary>Level claims need a proof only when a command to check them with is configured.</summary>
    public bool Enabled => _o.ReplayCheckCommand is { Length: > 0 } c && !string.IsNullOrWhiteSpace(c[0]);

    /// <summary>Judges a replay claimed to win map level <paramref name="mapLevel"/>; the limits that need no game come first.</summary>
    public Task<ProofResult> CheckAsync(string replay, int mapLevel)
    {
        if (Encoding.UTF8.GetByteCount(replay) > _o.MaxReplayBytes)
            return Task.FromResult(new ProofResult(ProofVerdict.TooLarge, $"the replay is larger than {_o.MaxReplayBytes} bytes"));
        if (Screen(replay, mapLevel) is { } refused) return Task.FromResult(refused);
        var job = new Job(replay, mapLevel, new TaskCompletionSource<ProofResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(job))
            return Task.FromResult(new ProofResult(ProofVerdict.Busy, "too many level claims are being checked; try again"));
        return job.Done.Task;
    }

    /// <summary>
    /// What can be read off the text: a replay of the game's format that starts on the claimed level and stays
    /// within the simulated time. The game reads it again itself, strictly; this only keeps hopeless ones out.
    /// </summary>
    private ProofResult? Screen(string replay, int mapLevel)
    {
        // The lines as the game splits them: at "\n" and "\r\n" only. A lone "\r" would end a line here and not in
        // the game, so a line the game skips as a comment could name the claimed level here; the game writes none.
        string text = replay.Replace("\r\n", "\n", StringComparison.Ordinal);
        if (text.Contains('\r')) return new(ProofVerdict.NotWon, "not a replay of the game");
        using var reader = new StringReader(text);
        if (reader.ReadLine()?.Trim() != "ballblade-replay 1") return new(ProofVerdict.NotWon, "not a replay of the game");
        string? scene = null, level = null;
        bool inFrames = false;
        long frames = 0;
        double seconds = 0;
        double maxSeconds = _o.MaxReplaySeconds;
        long maxFrames = (long)(maxSeconds * 240); // no frame shorter than a 240 Hz one on average
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            line = line.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            string head = space < 0 ? line : line[..space];
            if (!inFrames)
            {
                if (head == "frames") inFrames = true;
                else if (head == "scene") scene = line[(space + 1)..].Trim();
                else if (head == "level") level = space < 0 ? "" : line[(space + 1)..].Trim();
                continue;
            }
            if (!double.TryParse(head, NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt >= 0))
                return new(ProofVerdict.NotWon, "the replay has a frame that is not one");
            seconds += dt;
            if (++frames > maxFrames || seconds > maxSeconds)
                return new(ProofVerdict.TooLong, $"the replay plays longer than {maxSeconds:0} s");
        }
        if (scene != "Level" || level != mapLevel.ToString(CultureInfo.InvariantCulture))
            return new(ProofVerdict.NotWon, $"the replay does not play map level {mapLevel}");
        return null;
    }

    public Task StartAsync(CancellationToken ct)
    {
        if (!Enabled) return Task.CompletedTask;
        for (int i = 0; i < Math.Max(1, _o.ReplayCheckWorkers); i++) _workers.Add(Task.Run(WorkAsync));
        _log.LogInformation("Level claims are checked by replay with {Command} ({Workers} at a time)", _o.ReplayCheckCommand![0], _workers.Count);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken ct)
    {
        _queue.Writer.TryComplete();
        await _stop.CancelAsync();
        await Task.WhenAll(_workers).WaitAsync(ct).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        while (_queue.Reader.TryRead(out var left)) left.Done.TrySetResult(new(ProofVerdict.Busy, "the server is stopping; try again"));
    }

    private async Task WorkAsync()
    {
        try
        {
            await foreach (var job in _queue.Reader.ReadAllAsync(_stop.Token))
            {
                ProofResult result;
                try { result = await PlayAsync(job.Replay, job.MapLevel, _stop.Token); }
                catch (OperationCanceledException) { result = new(ProofVerdict.Busy, "the server is stopping; try again"); }
                catch (Exception ex)
                {
                    _log.LogError(ex, "Replay check failed to run");
                    result = new(ProofVerdict.Busy, "the level claim could not be checked; try again");
                }
                job.Done.TrySetResult(result);
            }
        }
        catch (OperationCanceledException) { }
    }

    // The game's last line about a replay: "Replay: N of M frames played; screen "X"; level won."
    private static readonly Regex Played = new(@"^Replay: (\d+) of (\d+) frames played; screen ""[^""]*""; level (.+)\.$", RegexOptions.CultureInvariant);

    private async Task<ProofResult> PlayAsync(string replay, int mapLevel, CancellationToken stop)
    {
        // A private folder per check: the replay, and a data folder with a fresh profile so no player's save or
        // the server's own files are ever in reach of the game.
        string dir = Path.Combine(_o.ReplayCheckFolder is { Length: > 0 } folder ? folder : Path.GetTempPath(), "ballblade-proof-" + Guid.NewGuid().ToString("N"));
        var info = Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) info.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            string file = Path.Combine(dir, "claim.replay");
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            await File.WriteAllTextAsync(file, replay, stop);
            // The game logs in to a leaderboard at start; this one points at a closed port on this machine.
            await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), "{\"leaderboardUrl\": \"http://127.0.0.1:9\"}", stop);

            var command = _o.ReplayCheckCommand!;
            // In a session of its own (setsid, where there is one): whatever the game starts stays in its process
            // group, also once its parent has gone, and the whole group is killed when the check ends.
            bool grouped = ProcessGroup.Available;
            var psi = new ProcessStartInfo(grouped ? ProcessGroup.Setsid : command[0])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                WorkingDirectory = dir,
            };
            foreach (string a in grouped ? command : command.Skip(1)) psi.ArgumentList.Add(a);
            foreach (string a in (string[])["--replay", file, "--headless", "--data-dir", data]) psi.ArgumentList.Add(a);

            var sw = Stopwatch.StartNew();
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            int group = process.Id;
            try
            {
                return await RunAsync(process, mapLevel, sw, stop);
            }
            finally
            {
                // What the game left behind, running or orphaned, goes with it.
                if (grouped) ProcessGroup.Kill(group);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private async Task<ProofResult> RunAsync(Process process, int mapLevel, Stopwatch sw, CancellationToken stop)
    {
        process.StandardInput.Close();
        var lines = new List<string>();
        var outTask = CollectAsync(process.StandardOutput, lines);
        var errTask = CollectAsync(process.StandardError, lines);
        using var wall = CancellationTokenSource.CreateLinkedTokenSource(stop);
        wall.CancelAfter(TimeSpan.FromSeconds(_o.ReplayCheckSeconds));
        try
        {
            await process.WaitForExitAsync(wall.Token);
            // Within the same wall time: a child the game left behind may hold its pipes open past its exit.
            await Task.WhenAll(outTask, errTask).WaitAsync(wall.Token);
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await process.WaitForExitAsync(CancellationToken.None);
            stop.ThrowIfCancellationRequested();
            return new(ProofVerdict.TooLong, $"the replay took longer than {_o.ReplayCheckSeconds:0.#} s to check");
        }

        Match? last = null;
        lock (lines) foreach (string l in lines) if (Played.Match(l) is { Success: true } m) last = m;
        _log.LogInformation("Replay of map level {Level} checked in {Ms} ms: exit {Exit}, {Line}",
            mapLevel, sw.ElapsedMilliseconds, process.ExitCode, last?.Value ?? "no result line");
        if (process.ExitCode == 0 && last is not null && last.Groups[3].Value == "won"
            && last.Groups[1].Value == last.Groups[2].Value)
            return new(ProofVerdict.Won, "won");
        return new(ProofVerdict.NotWon, $"the replay does not win map level {mapLevel}");
    }

    /// <summary>The longest line about the replay that is kept; anything longer is skipped as it is read.</summary>
    internal const int MaxLine = 400;

    /// <summary>
    /// Keeps only the lines about the replay, so a chatty game cannot fill the server's memory: read in small
    /// pieces, and a line is held only up to <see cref="MaxLine"/> characters, however long the game makes it.
    /// </summary>
    internal static async Task CollectAsync(TextReader reader, List<string> lines)
    {
        var buffer = new char[4096];
        var line = new StringBuilder(MaxLine);
        bool overlong = false;
        void End()
        {
            if (!overlong && line.Length > 0 && line[^1] == '\r') line.Length--;
            if (!overlong && line.Length >= 8 && line.ToString(0, 8) == "Replay: ")
                lock (lines) if (lines.Count < 16) lines.Add(line.ToString());
            line.Clear();
            overlong = false;
        }
        for (int n = await reader.ReadAsync(buffer.AsMemory()); n > 0; n = await reader.ReadAsync(buffer.AsMemory()))
        {
            for (int i = 0; i < n; i++)
            {
                char c = buffer[i];
                if (c == '\n') End();
                else if (overlong) continue;
                // The carriage return of a line ended as "\r\n" is no part of it: room for it past the longest.
                else if (line.Length < MaxLine || (line.Length == MaxLine && c == '\r')) line.Append(c);
                else { overlong = true; line.Clear(); }
            }
        }
        End();
    }
}
