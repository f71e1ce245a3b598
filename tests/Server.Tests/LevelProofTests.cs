using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Protocol;

namespace Server.Tests;

/// <summary>Level claims proven by replay, checked by the real game's headless executable.</summary>
public sealed class LevelProofTests
{
    internal static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root.");
        }
    }

    /// <summary>
    /// The byte limit holds the most play the time limit allows: ten minutes of a player's frames at 60 a second,
    /// arrows and jumps held, as the game writes them. A slower player's win would otherwise never be proven.
    /// </summary>
    [Fact]
    public void TheLongestPlayAllowedFitsTheSizeAllowed()
    {
        var o = new LeaderboardOptions();
        var replay = new Engine.InputReplay();
        replay.Settings["seed"] = "123456789";
        replay.Settings["scene"] = "Level";
        replay.Settings["level"] = "99";
        var keys = new[] { Engine.Key.Right, Engine.Key.Space };
        for (int i = 0; i < o.MaxReplaySeconds * 60; i++)
            replay.Frames.Add(new Engine.InputFrame(1 / 60f, i % 3 == 0 ? keys : [Engine.Key.Right], default, [], []));
        Assert.True(Encoding.UTF8.GetByteCount(replay.Write()) <= o.MaxReplayBytes, $"{Encoding.UTF8.GetByteCount(replay.Write())} bytes of play against {o.MaxReplayBytes}");
    }

    internal static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(RepoRoot, "src", "App", "bin", config, "net10.0", "ballblade.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"Build src/App first ({dll} is missing).");
            return dll;
        }
    }

    /// <summary>The map level a replay plays (its "level N" line).</summary>
    internal static int MapLevelOf(string replay) => int.Parse(replay.Split('\n').First(l => l.StartsWith("level ")).Split(' ')[1]);

    /// <summary>
    /// A shipped solution as the game sends a won run: the shipped file names its level, a claim carries the map
    /// level the run was played on.
    /// </summary>
    internal static string Shipped(string name)
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot, "src", "Content", "levels", "replays", name + ".replay"));
        int mapLevel = Array.IndexOf(Content.LevelCatalogue.Levels, name);
        return text.Replace($"\nlevel {name}\n", $"\nlevel {mapLevel}\n");
    }

    private static async Task<(TestDatabase Db, TestHost Host, LeaderboardClient Api)> StartAsync(Dictionary<string, string?>? extra = null)
    {
        var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:ReplayCheckCommand:0"] = "dotnet",
            ["Leaderboard:ReplayCheckCommand:1"] = GameDll,
        };
        foreach (var (k, v) in extra ?? []) settings[k] = v;
        var host = new TestHost(db, settings);
        return (db, host, host.Api());
    }

    private static Task<Reply> Claim(LeaderboardClient api, string id, int level, string? replay, int coin = 0) =>
        api.PostAsync("/leaderboard/update", JsonSerializer.Serialize(new
        {
            user_id = id,
            total_criteria = new { level, point = 0, skin = 0, coin },
            replay,
        }));

    private static async Task<int> BoardLevel(LeaderboardClient api, string id)
    {
        var list = await api.ListAsync(id, "level");
        Assert.True(list.Succeeded, list.Body);
        return list.Data.GetProperty("current_user").GetProperty("criteria").GetProperty("level").GetInt32();
    }

    [Theory]
    [InlineData("first-steps")] // map level 0
    [InlineData("boss-1")]      // a boss
    [InlineData("caves-1")]
    public async Task AShippedSolutionProvesItsLevel(string name)
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();
        string replay = Shipped(name);
        int mapLevel = MapLevelOf(replay);

        var won = await Claim(api, me.Id, mapLevel + 1, replay, coin: 50);
        Assert.True(won.Succeeded, won.Body);
        Assert.Equal(mapLevel + 1, await BoardLevel(api, me.Id));

        // A report that does not raise the level needs no replay.
        var coins = await Claim(api, me.Id, mapLevel + 1, null, coin: 80);
        Assert.True(coins.Succeeded, coins.Body);
        // A level higher again does.
        var next = await Claim(api, me.Id, mapLevel + 2, null);
        Assert.Equal(ErrorCode.LevelNotProven, next.Code);
    }

    public static TheoryData<string, Func<string, string>, int, int> Refused => new()
    {
        // (what, how the boss-1 solution is changed, level claimed past the one it wins, code)
        { "no replay", _ => "", 1, ErrorCode.LevelNotProven },
        { "not a replay", r => $"seed 1\nlevel {MapLevelOf(r)}\n", 1, ErrorCode.LevelNotProven },
        { "truncated", r => string.Join('\n', r.Split('\n').Take(600)), 1, ErrorCode.LevelNotProven },
        { "edited: the hero never moves right", r => r.Replace("Right", "Left"), 1, ErrorCode.LevelNotProven },
        { "edited: starts on another level", r => r.Replace($"\nlevel {MapLevelOf(r)}\n", $"\nlevel {MapLevelOf(r) + 3}\n"), 4, ErrorCode.LevelNotProven },
        { "another level than claimed", r => r, 4, ErrorCode.LevelNotProven },
        // A lone carriage return ends a line for a text reader, not for the game: the claimed level hides in a comment.
        { "the claimed level hidden from the game in a comment", r => r.Replace("\nframes", $"\n# played\rlevel {MapLevelOf(r) + 3}\nframes"), 4, ErrorCode.LevelNotProven },
        { "oversized", r => r + new string('#', 1100 * 1024) + "\n", 1, ErrorCode.ReplayTooLarge },
        { "more play than allowed", r => r + string.Concat(Enumerable.Repeat("10 - 0,0 - -\n", 61)), 1, ErrorCode.ReplayTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AClaimWithoutAWinningReplayIsRefusedAndNothingIsStored(string what, Func<string, string> change, int past, int code)
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();

        string solution = Shipped("boss-1");
        string replay = change(solution);
        var reply = await Claim(api, me.Id, MapLevelOf(solution) + past, replay.Length == 0 ? null : replay, coin: 70);
        Assert.True(reply.Status == HttpStatusCode.UnprocessableEntity, $"{what}: {reply.Status} {reply.Body}");
        Assert.Equal(code, reply.Code);
        var list = await api.ListAsync(me.Id, "coin");
        Assert.Equal(0, list.Data.GetProperty("current_user").GetProperty("criteria").GetProperty("coin").GetInt32());
        Assert.Equal(0, await BoardLevel(api, me.Id));
    }

    [Fact]
    public async Task AGameThatRunsPastTheWallTimeIsKilledAndTheClaimRefused()
    {
        // Its own folder for the checks: other tests' checks may be running meanwhile.
        string folder = Directory.CreateTempSubdirectory("ballblade-wall-").FullName;
        var (db, host, api) = await StartAsync(new() { ["Leaderboard:ReplayCheckSeconds"] = "0.2", ["Leaderboard:ReplayCheckFolder"] = folder });
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();

        var reply = await Claim(api, me.Id, MapLevelOf(Shipped("boss-1")) + 1, Shipped("boss-1"));
        Assert.Equal(ErrorCode.ReplayTooLarge, reply.Code);
        Assert.Contains("longer than", reply.Json.GetProperty("message").GetString());
        Assert.Equal(0, await BoardLevel(api, me.Id));
        // Killed, not left running: no game of this check is still alive.
        Assert.DoesNotContain(Process.GetProcessesByName("dotnet"), p => CommandLine(p.Id).Contains(folder, StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AGameThatExitsButLeavesItsOutputOpenIsStillBoundByTheWallTime()
    {
        // The "game" exits at once, but a child of it keeps the output pipes open for longer than the wall time.
        var (db, host, api) = await StartAsync(new()
        {
            ["Leaderboard:ReplayCheckCommand:0"] = "/bin/sh",
            ["Leaderboard:ReplayCheckCommand:1"] = "-c",
            ["Leaderboard:ReplayCheckCommand:2"] = "sleep 5 & exit 0",
            ["Leaderboard:ReplayCheckCommand:3"] = "sh",
            ["Leaderboard:ReplayCheckSeconds"] = "0.5",
        });
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();

        var reply = await Claim(api, me.Id, MapLevelOf(Shipped("boss-1")) + 1, Shipped("boss-1"));
        Assert.Equal(ErrorCode.ReplayTooLarge, reply.Code);
        Assert.Contains("longer than", reply.Json.GetProperty("message").GetString());
        Assert.Equal(0, await BoardLevel(api, me.Id));
    }

    [SkippableFact]
    public async Task AGrandchildLeftBehindByTheGameIsKilledWithIt()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid"), "needs setsid");
        // The "game" starts a grandchild whose parent exits at once (so it hangs from no tree of ours), then waits.
        string marker = "31" + Random.Shared.Next(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".5";
        var (db, host, api) = await StartAsync(new()
        {
            ["Leaderboard:ReplayCheckCommand:0"] = "/bin/sh",
            ["Leaderboard:ReplayCheckCommand:1"] = "-c",
            ["Leaderboard:ReplayCheckCommand:2"] = $"( sleep {marker} & ) ; exec sleep 60",
            ["Leaderboard:ReplayCheckCommand:3"] = "sh",
            ["Leaderboard:ReplayCheckSeconds"] = "0.5",
        });
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();

        var reply = await Claim(api, me.Id, MapLevelOf(Shipped("boss-1")) + 1, Shipped("boss-1"));
        Assert.Equal(ErrorCode.ReplayTooLarge, reply.Code);
        bool Alive() => Process.GetProcessesByName("sleep").Any(p => CommandLine(p.Id).Contains(marker, StringComparison.Ordinal));
        for (int i = 0; i < 40 && Alive(); i++) await Task.Delay(50);
        Assert.False(Alive(), "the orphaned grandchild still runs");
    }

    /// <summary>A line with no end in sight, then a line about the replay; it hands out what is asked for, no more.</summary>
    private sealed class EndlessLine(long length, string after) : TextReader
    {
        private long _left = length;
        private int _afterAt;

        public override int Read(Span<char> buffer)
        {
            int n = 0;
            while (n < buffer.Length && _left > 0) { buffer[n++] = 'x'; _left--; }
            while (n < buffer.Length && _afterAt < after.Length) buffer[n++] = after[_afterAt++];
            return n;
        }

        public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));
        public override int Read() { Span<char> one = stackalloc char[1]; return Read(one) == 0 ? -1 : one[0]; }
        public override ValueTask<int> ReadAsync(Memory<char> buffer, CancellationToken ct = default) => new(Read(buffer.Span));
        public override Task<int> ReadAsync(char[] buffer, int index, int count) => Task.FromResult(Read(buffer, index, count));
    }

    [Fact]
    public void TheGamesOutputIsReadInBoundedPiecesHoweverLongALine()
    {
        var lines = new List<string>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs to the end on this thread: the reader never waits.
        var done = Server.Proofs.ReplayChecker.CollectAsync(new EndlessLine(64L * 1024 * 1024, "\nReplay: 3 of 3 frames played; screen \"Main\"; level won.\nReplay: " + new string('y', 500) + "\n"), lines);
        Assert.True(done.IsCompleted);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["Replay: 3 of 3 frames played; screen \"Main\"; level won."], lines);
        // A line held whole would have cost 128 MB and more.
        Assert.True(allocated < 1024 * 1024, $"{allocated / 1024} KB allocated");
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void ALineAboutTheReplayIsKeptUpToTheLongestWhateverEndsIt(string end)
    {
        string longest = "Replay: " + new string('y', Server.Proofs.ReplayChecker.MaxLine - 8);
        var lines = new List<string>();
        var done = Server.Proofs.ReplayChecker.CollectAsync(new StringReader(longest + end + longest + "y" + end), lines);
        Assert.True(done.IsCompleted);
        Assert.Equal([longest], lines);
    }

    private static string CommandLine(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline"); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    [Fact]
    public async Task ChecksRunOffTheRequestPathAndAFullQueueAsksToComeBack()
    {
        var (db, host, api) = await StartAsync(new() { ["Leaderboard:ReplayCheckWorkers"] = "1", ["Leaderboard:ReplayCheckQueue"] = "1" });
        await using var dbLease = db;
        using var hostLease = host;
        var players = new List<Me>();
        for (int i = 0; i < 4; i++) players.Add(await api.LoginAsync());
        string replay = Shipped("boss-1");

        // One check runs, one waits; the others find the queue full.
        var claims = players.Select(p => Claim(api, p.Id, MapLevelOf(replay) + 1, replay)).ToArray();
        // Meanwhile the server answers everything else at once: a game takes far longer than these.
        for (int i = 0; i < 10; i++) Assert.True((await api.ListAsync(players[0].Id, "level")).Succeeded);
        Assert.False(claims.All(c => c.IsCompleted), "every claim was answered before the lists: the checks did not run apart");

        var replies = await Task.WhenAll(claims);
        Assert.Contains(replies, r => r.Succeeded);
        var busy = replies.Where(r => !r.Succeeded).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, r =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status);
            Assert.Equal(ErrorCode.Unavailable, r.Code);
        });
    }

    [Fact]
    public async Task WithoutACommandLevelsAreBelievedAsBefore()
    {
        var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using var dbLease = db;
        using var host = new TestHost(db);
        var api = host.Api();
        var me = await api.LoginAsync();
        var reply = await Claim(api, me.Id, 5, null);
        Assert.True(reply.Succeeded, reply.Body);
        // A client that sends its replay to such a server is not refused for the size of it, nor for its level.
        var withReplay = await Claim(api, me.Id, 6, Shipped("boss-4"));
        Assert.True(withReplay.Succeeded, withReplay.Body);
        Assert.Equal(6, await BoardLevel(api, me.Id));
    }
}
