/*
 * Checks over HTTP what a game client relies on: identities, unique names, ranks and their ties,
 * limits on progress, throttling and error replies. The tests sit in an abstract class, and the
 * classes derived from it choose the storage by overriding Backend, so a test here has to hold for
 * every one of them. StartAsync sets up a database, a host and a client for nearly all of them,
 * and the test disposes the first two. Malformed requests are kept in one table that feeds a
 * single theory, which also checks that the player involved is left as before.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Server.Identity;

namespace Server.Tests;

/// <summary>The server's behaviour over HTTP; run once per storage backend by the classes below.</summary>
public abstract class ServerContract
{
    /// <summary>
    /// The one thing a derived class must supply; overriding it is enough to run the whole contract
    /// on another store.
    /// </summary>
    protected abstract Backend Backend { get; }

    /// <summary>
    /// The caller owns the database and the host. Tests take the database into a using declaration
    /// first and the host second, because such declarations are disposed in reverse and the host
    /// must stop before its database goes.
    /// </summary>
    private async Task<(TestDatabase Db, TestHost Host, LeaderboardClient Api)> StartAsync(
        Dictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null)
    {
        var db = await TestDatabase.CreateAsync(Backend);
        var host = new TestHost(db, settings, services);
        return (db, host, host.Api());
    }

    [SkippableFact]
    public async Task NewLoginIssuesASecretIdThatLogsBackIntoTheSamePlayer()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        var me = await api.LoginAsync("");
        // 32 lower-case hex digits, the only form login accepts besides an empty or absent id; the
        // bad-request table has the same length in capitals refused.
        Assert.Matches("^[0-9a-f]{32}$", me.Id);
        // The same bounds as for a chosen avatar: the bad-request table has 0 and 62 refused.
        Assert.InRange(me.Avatar, 1, 61);
        // Normalize gives null for a name it refuses, so a generated name has to meet the 2 to 20
        // characters asked of a typed one.
        Assert.NotNull(DisplayNames.Normalize(me.Name, 2, 20, out _));

        Assert.Equal(me, await api.LoginAsync(me.Id));

        // A body without the field is a new player too (the field is the only thing a new install lacks).
        var other = await api.PostAsync("/user/login", "{}");
        Assert.True(other.Succeeded, other.Body);
        Assert.NotEqual(me.Id, other.Data.GetProperty("user_id").GetString());
    }

    [SkippableFact]
    public async Task LoginWithAnIdTheServerNeverIssuedGetsAFreshIdentity()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        // Has the form of a real id, so it passes the format check and reaches the lookup; a
        // malformed one would get a 400 instead.
        string foreign = new('a', 32);
        var me = await api.LoginAsync(foreign);
        Assert.NotEqual(foreign, me.Id);
        Assert.Equal(me, await api.LoginAsync(me.Id));
        // The foreign id is still unknown: it was not adopted.
        Assert.Equal(HttpStatusCode.Forbidden, (await api.UpdateAsync(foreign, 1, 1, 1)).Status);
    }

    /// <summary>Hands out names that collide by case and width, so uniqueness rests on the store alone.</summary>
    private sealed class CollidingNames : INameGenerator
    {
        public string Next(int attempt) => attempt switch { 0 => "Ace", 1 => "ACE", 2 => "\uFF21ce", _ => $"Ace{attempt}" };
    }

    [SkippableFact]
    public async Task DisplayNamesStayUniqueUnderConcurrentLoginsAndRenames()
    {
        var (db, host, api) = await StartAsync(services: s => s.AddSingleton<INameGenerator, CollidingNames>());
        await using var dbLease = db;
        using var hostLease = host;

        // WhenAll has all eight logins under way together, so several can go for the same name
        // before any of them has stored it.
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.LoginAsync()));
        // Compares keys, not names: "Ace" and "ACE" are different strings, yet they count as one
        // name.
        var keys = players.Select(p => DisplayNames.Key(p.Name)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Another spelling is tried only after a clash, so whoever takes the name first takes it
        // as plain "Ace".
        Assert.Contains(players, p => p.Name == "Ace");

        var ace = players.Single(p => p.Name == "Ace");
        var other = players.First(p => p.Name != "Ace");
        // This spelling belongs to nobody, so only a comparison by key can find it taken.
        var taken = await api.UpdateInfoAsync(other.Id, "aCE", 5);
        Assert.Equal(HttpStatusCode.Conflict, taken.Status);
        Assert.Equal(7, taken.Code);
        // A refused rename must leave the old name in place; login is used to read back what is
        // stored.
        Assert.Equal(other.Name, (await api.LoginAsync(other.Id)).Name);

        // Keeping one's own name (another case of it, a new avatar) is no conflict.
        var renamed = await api.UpdateInfoAsync(ace.Id, "ACE", 9);
        Assert.True(renamed.Succeeded, renamed.Body);
        Assert.Equal(new Me(ace.Id, "ACE", 9), await api.LoginAsync(ace.Id));
    }

    /// <summary>
    /// In the coin case players 1, 2 and 4 tie on 80 and stay in join order, then come 50, 20 and
    /// 0. In the level case all tie, so join order decides everything; in the skin case none do,
    /// and the order is reversed.
    /// </summary>
    public static TheoryData<string, int[], int[]> Boards => new()
    {
        // board, each player's value in join order, expected order of players (indexes) on the board
        { "coin", [50, 80, 80, 20, 80, 0], [1, 2, 4, 0, 3, 5] },
        { "level", [3, 3, 3, 3, 3, 3], [0, 1, 2, 3, 4, 5] },
        { "skin", [0, 1, 2, 3, 4, 5], [5, 4, 3, 2, 1, 0] },
    };

    [SkippableTheory]
    [MemberData(nameof(Boards))]
    public async Task RanksGoByValueThenByWhoJoinedFirst(string board, int[] values, int[] expectedOrder)
    {
        // Four is fewer than the six players, so two of them fall outside the list and still need
        // their rank in current_user.
        var (db, host, api) = await StartAsync(new() { ["Leaderboard:TopCount"] = "4" });
        await using var dbLease = db;
        using var hostLease = host;

        var players = new List<Me>();
        foreach (int v in values)
        {
            // Each player reports before the next one logs in, so joining first and reaching a
            // value first are the same thing here.
            var p = await api.LoginAsync();
            players.Add(p);
            // The boards not under test are 7 for everyone. Sorting by one of them would give
            // plain join order, which the coin and skin cases would expose.
            int level = board == "level" ? v : 7, skin = board == "skin" ? v : 7, coin = board == "coin" ? v : 7;
            Assert.True((await api.UpdateAsync(p.Id, level, skin, coin)).Succeeded);
        }

        for (int i = 0; i < players.Count; i++)
        {
            var list = await api.ListAsync(players[i].Id, board);
            Assert.True(list.Succeeded, list.Body);
            var top = list.Data.GetProperty("top_users").EnumerateArray().ToList();
            Assert.Equal(expectedOrder.Take(4).Select(k => players[k].Name), top.Select(t => t.GetProperty("name").GetString()));
            // Tied players do not share a rank: the numbers run on without gaps or repeats.
            Assert.Equal([1, 2, 3, 4], top.Select(t => t.GetProperty("rank").GetInt32()));
            var current = list.Data.GetProperty("current_user");
            Assert.Equal(players[i].Name, current.GetProperty("name").GetString());
            // The position in the expected order plus one: in the coin case player 0 stands at
            // index 3 and ranks 4.
            Assert.Equal(Array.IndexOf(expectedOrder, i) + 1, current.GetProperty("rank").GetInt32());
            Assert.Equal(values[i], current.GetProperty("criteria").GetProperty(board).GetInt32());
            // The avatar travels as a JSON string while the ranks are numbers, and GetString
            // throws if that changes.
            Assert.Equal(players[i].Avatar.ToString(System.Globalization.CultureInfo.InvariantCulture), current.GetProperty("avatar").GetString());
        }
    }

    [SkippableFact]
    public async Task RanksMatchAFullSortWhilePlayersMoveBetweenBuckets()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        // Values crowd around bucket edges and repeat, and every player moves once: the per-bucket counts must follow.
        int[] pool = [0, 1, 255, 256, 257, 300, 511, 512, 4095, 4096, 1_000_000, 1_000_001, 1_003_000, int.MaxValue];
        var rnd = new Random(17);
        // Each board value remembers the request that set it (a login sets all three to 0): ties rank by it.
        var players = new List<(Me Me, int[] Values, int[] Reached)>();
        // A clock for the expected order. Requests are awaited one at a time, so a counter stepped
        // once per login and per update puts them in the order the server handles them.
        int request = 0;
        for (int i = 0; i < 30; i++) { var me = await api.LoginAsync(); players.Add((me, [0, 0, 0], [request, request, request])); request++; }
        for (int round = 0; round < 2; round++)
        {
            // The limits narrow the pool differently per board. Skins keep only 0, 1 and 88, so
            // that board is nearly all ties; the levels lose what lies above 1,000,000, and only
            // int.MaxValue is cut for coins.
            for (int i = 0; i < players.Count; i++)
            {
                // level, skin, coin within their limits; a value reported again keeps the time it was reached
                int[] v = [Math.Min(pool[rnd.Next(pool.Length)], 1_000_000), Math.Min(pool[rnd.Next(pool.Length)], 88), Math.Min(pool[rnd.Next(pool.Length)], 999_999_999)];
                var (me, old, reached) = players[i];
                // Only boards whose value changed take the current request number. Going from [0,
                // 1, 88] to [255, 1, 88] in request 71 sets the level's entry to 71 and keeps the
                // other two. The spread runs the Select at once, before the counter moves on.
                players[i] = (me, v, [.. reached.Select((r, b) => v[b] != old[b] ? request : r)]);
                request++;
                var reply = await api.UpdateAsync(me.Id, v[0], v[1], v[2]);
                Assert.True(reply.Succeeded, reply.Body);
            }
        }

        // The order must match the arrays built above, since the index picks a player's entry in
        // Values and Reached as well as the board.
        string[] boards = ["level", "skin", "coin"];
        for (int b = 0; b < boards.Length; b++)
        {
            // The reference is a full sort in memory: highest value first, then the earliest
            // request. A request belongs to one player, so the numbers within a board are distinct
            // and no further tie-break is needed.
            var expected = players.Select(p => (p.Me.Name, Value: p.Values[b], Reached: p.Reached[b]))
                .OrderByDescending(p => p.Value).ThenBy(p => p.Reached).Select(p => p.Name).ToList();
            foreach (var (me, _, _) in players)
            {
                var list = await api.ListAsync(me.Id, boards[b]);
                Assert.Equal(expected.IndexOf(me.Name) + 1, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
                // No TopCount is set in this test, so the 10 is the server's own default and has
                // to change along with it.
                Assert.Equal(expected.Take(10), list.Data.GetProperty("top_users").EnumerateArray().Select(t => t.GetProperty("name").GetString()));
            }
        }
    }

    [SkippableFact]
    public async Task AmongEqualValuesWhoReachedItFirstRanksFirstAndAReportAgainKeepsThePlace()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;
        // Logs in first but reports second, so ranking by join order would swap the two and fail
        // the checks below.
        var early = await api.LoginAsync();
        var late = await api.LoginAsync();

        Assert.True((await api.UpdateAsync(late.Id, 5, 1, 10)).Succeeded);
        Assert.True((await api.UpdateAsync(early.Id, 5, 1, 10)).Succeeded);
        Assert.True((await api.UpdateAsync(late.Id, 5, 1, 10)).Succeeded); // the same again: still first there
        foreach (var board in new[] { "level", "coin" })
        {
            Assert.Equal(1, (await api.ListAsync(late.Id, board)).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
            Assert.Equal(2, (await api.ListAsync(early.Id, board)).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        }
        // Leaving the value and coming back is reaching it again.
        Assert.True((await api.UpdateAsync(late.Id, 6, 1, 10)).Succeeded);
        // Both players end on level 7, this one a request ahead of the other, so it leads there
        // again.
        Assert.True((await api.UpdateAsync(late.Id, 7, 1, 10)).Succeeded);
        Assert.True((await api.UpdateAsync(early.Id, 7, 1, 10)).Succeeded);
        Assert.Equal(1, (await api.ListAsync(late.Id, "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        // One coin up and back gives up the place on 10 coins, which the other player has held
        // since its first report. The level stays at 7 meanwhile, so that order is not disturbed.
        Assert.True((await api.UpdateAsync(late.Id, 7, 1, 11)).Succeeded);
        Assert.True((await api.UpdateAsync(late.Id, 7, 1, 10)).Succeeded);
        Assert.Equal(2, (await api.ListAsync(late.Id, "coin")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
    }

    [SkippableFact]
    public async Task RanksHoldAcrossThousandsOfTiesAndTheirCountSlots()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;
        // 3,000 players tied on level 0 (three tie slots and more), imported in one go, then a few logins on top.
        var store = host.Services.GetRequiredService<Server.Storage.ILeaderboardStore>();
        // The ids are kept because the API takes an id, while the import gets only the key made
        // from it.
        var ids = Enumerable.Range(0, 3000).Select(_ => UserIds.NewId()).ToList();
        await store.ImportAsync(ids.Select((id, i) => new Server.Storage.ImportedPlayer(UserIds.Key(id), $"tied{i}", 1, new(0, 0, 0, 0))));
        var leader = await api.LoginAsync();
        // Level 9 puts the leader above the whole tie, which moves each imported player down by
        // one.
        Assert.True((await api.UpdateAsync(leader.Id, 9, 0, 0)).Succeeded);

        // Import order is reach order: the n-th imported player ranks n+2 (the leader is first).
        foreach (int i in new[] { 0, 1, 1022, 1023, 1024, 1025, 2047, 2048, 2999 })
            Assert.Equal(i + 2, (await api.ListAsync(ids[i], "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        // A tied player who moves up and back down goes to the end of the tie.
        Assert.True((await api.UpdateAsync(ids[1024], 1, 0, 0)).Succeeded);
        // Level 1 lies between the leader's 9 and the tie on 0, hence rank 2. Player 1025 stays on
        // 1027: the one who left the tie ahead of it is still ahead, only higher up.
        Assert.Equal(2, (await api.ListAsync(ids[1024], "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.Equal(1027, (await api.ListAsync(ids[1025], "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.True((await api.UpdateAsync(ids[1024], 0, 0, 0)).Succeeded);
        // Back on 0, the player stands behind the leader and the 2,999 others of the tie, so 3001.
        // Those who were behind it move up one, which takes player 1025 from 1027 to 1026.
        Assert.Equal(3001, (await api.ListAsync(ids[1024], "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.Equal(1026, (await api.ListAsync(ids[1025], "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        var top = (await api.ListAsync(leader.Id, "level")).Data.GetProperty("top_users").EnumerateArray().Select(t => t.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { leader.Name, "tied0", "tied1", "tied2" }, top.Take(4));
    }

    /// <summary>
    /// A clock that moves only when the test sets Now, so an hour passes without waiting. It
    /// replaces GetUtcNow alone; timers and timestamps of the base class still follow the real
    /// clock.
    /// </summary>
    private sealed class ManualTime(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [SkippableFact]
    public async Task LevelsCanRiseOnlyAsFastAsTheyCanBeWonAndARefusedReportChangesNothing()
    {
        var time = new ManualTime(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        // The rise allowed is the burst of 3 plus one level per 20 s since the last accepted
        // report. After 60 s that is 3 + 60 / 20 = 6, so from level 7 a claim of 13 just passes,
        // and from 13 a claim of 20 does not.
        var (db, host, api) = await StartAsync(
            new() { ["Leaderboard:SecondsPerLevel"] = "20", ["Leaderboard:LevelBurst"] = "3" },
            s => s.AddSingleton<TimeProvider>(time));
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();

        // (seconds since the last accepted report, level claimed, accepted)
        (int Wait, int Level, bool Ok)[] steps =
        [
            (0, 3, true),       // the burst, at once
            (0, 7, false),      // the burst again and one more, with no time passed
            (20, 7, true),      // the burst and a level's worth of time
            (60, 13, true),     // the burst and three levels' worth
            (60, 20, false),    // 3 + 3 allowed, 7 claimed
            (3600, 60, true),   // an hour away covers a long offline run
            (0, 2, true),       // going down is always believed (a reset profile)
        ];
        // What the server should hold: it follows accepted reports only, so after a refusal the
        // check in the loop still expects the earlier level.
        int stored = 0;
        foreach (var (wait, level, ok) in steps)
        {
            time.Now += TimeSpan.FromSeconds(wait);
            // Skin and coin stay the same in every step, so a refusal can only be due to the
            // level.
            var reply = await api.UpdateAsync(me.Id, level, 2, 10);
            Assert.Equal(ok, reply.Succeeded);
            if (ok) stored = level;
            else
            {
                // Refused as not believable, with the same status and code as the values beyond
                // the game's limits in the bad-request table.
                Assert.Equal(422, (int)reply.Status);
                Assert.Equal(14, reply.Code);
            }
            var mine = (await api.ListAsync(me.Id, "level")).Data.GetProperty("current_user").GetProperty("criteria");
            Assert.Equal(stored, mine.GetProperty("level").GetInt32());
        }
    }

    [SkippableFact]
    public async Task NoIdEverAppearsInAListOrInTheLog()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        // Login asks for nothing but the id, so a list or a log line showing one would let its
        // readers play as that player.
        var players = new List<Me>();
        for (int i = 0; i < 5; i++)
        {
            var p = await api.LoginAsync();
            players.Add(p);
            await api.UpdateAsync(p.Id, i, i, i * 10);
            await api.UpdateInfoAsync(p.Id, $"Player {i}", 3);
        }
        await api.ListAsync(new string('b', 32), "coin"); // an unknown id is not logged either
        // Five players on three boards give 15 replies, so each player's own view of a board is
        // searched as well as the views of the others.
        var bodies = new List<string>();
        foreach (var p in players)
            foreach (string board in new[] { "level", "coin", "skin" })
                bodies.Add((await api.ListAsync(p.Id, board)).Body);

        foreach (string body in bodies)
        {
            Assert.DoesNotContain("user_id", body);
            // Case is ignored so that an id written out in capital hex digits is found too.
            foreach (var p in players) Assert.DoesNotContain(p.Id, body, StringComparison.OrdinalIgnoreCase);
        }
        // A copy, because the host is still running and may add lines while the loops below go
        // through them.
        var lines = host.Logs.Lines.ToList();
        Assert.Contains(lines, l => l.Contains("New player", StringComparison.Ordinal)); // the capture does see the server
        foreach (string line in lines)
        {
            Assert.DoesNotContain(new string('b', 32), line);
            foreach (var p in players) Assert.DoesNotContain(p.Id, line, StringComparison.OrdinalIgnoreCase);
        }
    }

    [SkippableFact]
    public async Task ProfileUpdateShowsOnTheBoard()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        var me = await api.LoginAsync();
        // An accented letter and two emoji held together by a zero-width joiner: the name has to
        // come back exactly as sent, though other invisible characters, such as a bidi override,
        // are refused.
        var reply = await api.UpdateInfoAsync(me.Id, "Zoë 🎱‍🔥", 42);
        Assert.True(reply.Succeeded, reply.Body);
        // The only player in this database, so the first row must be theirs.
        var row = (await api.ListAsync(me.Id, "level")).Data.GetProperty("top_users")[0];
        Assert.Equal("Zoë 🎱‍🔥", row.GetProperty("name").GetString());
        Assert.Equal("42", row.GetProperty("avatar").GetString());
    }

    [SkippableFact]
    public async Task ProgressAndPlayersSurviveARestart()
    {
        // Does without StartAsync because one database has to outlive the first host and serve a
        // second.
        var db = await TestDatabase.CreateAsync(Backend);
        await using var dbLease = db;
        Me me;
        // The block ends the first host before the second starts, so what is read afterwards can
        // only come from storage.
        using (var first = new TestHost(db))
        {
            var api = first.Api();
            me = await api.LoginAsync();
            Assert.True((await api.UpdateAsync(me.Id, 12, 4, 999)).Succeeded);
        }
        using var second = new TestHost(db);
        var again = second.Api();
        Assert.Equal(me, await again.LoginAsync(me.Id));
        // A list for one board carries all three values, so a single request checks the whole
        // progress.
        var criteria = (await again.ListAsync(me.Id, "coin")).Data.GetProperty("current_user").GetProperty("criteria");
        Assert.Equal((12, 4, 999), (criteria.GetProperty("level").GetInt32(), criteria.GetProperty("skin").GetInt32(), criteria.GetProperty("coin").GetInt32()));
    }

    [SkippableFact]
    public async Task AFloodFromOneClientIsThrottledWithAnEnvelope()
    {
        var (db, host, api) = await StartAsync(new() { ["Leaderboard:RatePerSecond"] = "1", ["Leaderboard:RateBurst"] = "3" });
        await using var dbLease = db;
        using var hostLease = host;

        var replies = new List<Reply>();
        for (int i = 0; i < 10; i++) replies.Add(await api.PostAsync("/user/login", "{\"user_id\":\"\"}"));
        // The requests go out one after another, so the burst of 3 covers exactly the first three.
        Assert.True(replies.Take(3).All(r => r.Succeeded));
        var refused = replies.Where(r => r.Status == HttpStatusCode.TooManyRequests).ToList();
        // Ten requests less the burst leave 7 refusals if no token returns. At one token a second,
        // the lower bound of 4 leaves room for three to come back.
        Assert.InRange(refused.Count, 4, 7); // a token or two may come back during the loop on a slow machine
        Assert.All(refused, r => Assert.Equal(8, r.Code));
    }

    /// <summary>A bad request: what is sent, and the HTTP status and envelope code it must get.</summary>
    public sealed record Bad(HttpMethod Method, string Path, string? ContentType, byte[]? Body, HttpStatusCode Status, int Code);

    /// <summary>
    /// The package name that requests must carry in the query; without it, or with it given twice,
    /// the answer is 403 with code 5.
    /// </summary>
    private const string Q = LeaderboardClient.Package;
    private const string Json = "application/json";
    /// <summary>
    /// Valid progress, without the outer braces, for bodies in which only the id is wrong, so that
    /// the progress cannot be what gets them refused.
    /// </summary>
    private const string Progress = "\"total_criteria\":{\"level\":1,\"point\":0,\"skin\":2,\"coin\":3}";

    /// <summary>
    /// Adds the package to the path, so entries about a wrong or missing package build their
    /// request themselves. A null type stands for a request without a content type.
    /// </summary>
    private static Bad Post(string path, string body, HttpStatusCode status, int code, string? type = Json) =>
        new(HttpMethod.Post, $"{path}?{Q}", type, Encoding.UTF8.GetBytes(body), status, code);

    /// <summary>
    /// The {id} is plain text that the test swaps for a real player's id, since this table is built
    /// before any player exists. The interpolated strings further down write it as {{id}} to the
    /// same end.
    /// </summary>
    private static Bad Update(string criteria, HttpStatusCode status = HttpStatusCode.BadRequest, int code = 2) =>
        Post("/leaderboard/update", "{\"user_id\":\"{id}\",\"total_criteria\":" + criteria + "}", status, code);

    private static Bad Rename(string nameJson, int avatar = 5) =>
        Post("/user/update", "{\"user_id\":\"{id}\",\"name\":" + nameJson + ",\"avatar\":" + avatar + "}", HttpStatusCode.BadRequest, 2);

    /// <summary>
    /// Does not add the package, unlike Post, so an entry can leave it out.
    /// </summary>
    private static Bad Get(string query, HttpStatusCode status, int code) => new(HttpMethod.Get, "/leaderboard/list?" + query, null, null, status, code);

    /// <summary>
    /// The codes follow how far a request gets. Code 1 is a body that cannot be read as the
    /// expected JSON, 2 a readable one with a missing or invalid value, 14 a valid one that is not
    /// believed: level 1.5 gets 1, level -1 gets 2 and level 1000001 gets 14.
    /// </summary>
    private static readonly Dictionary<string, Bad> BadRequests = new()
    {
        ["text content type"] = Post("/user/login", "{\"user_id\":\"\"}", HttpStatusCode.UnsupportedMediaType, 3, "text/plain"),
        ["no content type"] = Post("/user/login", "{\"user_id\":\"\"}", HttpStatusCode.UnsupportedMediaType, 3, null),
        ["latin-1 charset"] = Post("/user/login", "{\"user_id\":\"\"}", HttpStatusCode.UnsupportedMediaType, 3, "application/json; charset=iso-8859-1"),
        ["empty body"] = Post("/user/login", "", HttpStatusCode.BadRequest, 1),
        ["cut-off JSON"] = Post("/user/login", "{\"user_id\":", HttpStatusCode.BadRequest, 1),
        ["array body"] = Post("/user/login", "[]", HttpStatusCode.BadRequest, 1),
        ["null body"] = Post("/user/login", "null", HttpStatusCode.BadRequest, 1),
        ["id as number"] = Post("/user/login", "{\"user_id\":5}", HttpStatusCode.BadRequest, 1),
        ["short id"] = Post("/user/login", "{\"user_id\":\"abc\"}", HttpStatusCode.BadRequest, 2),
        ["upper-case id"] = Post("/user/login", "{\"user_id\":\"" + new string('A', 32) + "\"}", HttpStatusCode.BadRequest, 2),
        ["id with a quote"] = Post("/user/login", "{\"user_id\":\"' OR 1=1 --\"}", HttpStatusCode.BadRequest, 2),
        ["duplicate key"] = Post("/user/login", "{\"user_id\":\"\",\"user_id\":\"\"}", HttpStatusCode.BadRequest, 1),
        ["invalid UTF-8"] = new(HttpMethod.Post, $"/user/login?{Q}", Json, [.. "{\"user_id\":\""u8, 0xC3, 0x28, .. "\"}"u8], HttpStatusCode.BadRequest, 1),
        ["oversized body"] = Post("/user/login", "{\"user_id\":\"\",\"pad\":\"" + new string('x', 5000) + "\"}", HttpStatusCode.RequestEntityTooLarge, 4),
        ["deep nesting"] = Post("/user/login", "{\"a\":" + string.Concat(Enumerable.Repeat("[", 20)) + string.Concat(Enumerable.Repeat("]", 20)) + "}", HttpStatusCode.BadRequest, 1),
        ["unknown package"] = new(HttpMethod.Post, "/user/login?package_name=com.other.game", Json, "{}"u8.ToArray(), HttpStatusCode.Forbidden, 5),
        ["no package"] = new(HttpMethod.Post, "/user/login", Json, "{}"u8.ToArray(), HttpStatusCode.Forbidden, 5),
        ["package twice"] = new(HttpMethod.Post, $"/user/login?{Q}&{Q}", Json, "{}"u8.ToArray(), HttpStatusCode.Forbidden, 5),
        ["GET on login"] = new(HttpMethod.Get, $"/user/login?{Q}", null, null, HttpStatusCode.MethodNotAllowed, 10),
        ["no such path"] = Post("/user/delete", "{}", HttpStatusCode.NotFound, 9),
        ["negative level"] = Update("{\"level\":-1,\"point\":0,\"skin\":2,\"coin\":3}"),
        ["negative coin"] = Update("{\"level\":1,\"point\":0,\"skin\":2,\"coin\":-3}"),
        ["negative point"] = Update("{\"level\":1,\"point\":-1,\"skin\":2,\"coin\":3}"),
        // Well-formed but past what the game allows: refused as not to be believed.
        ["more skins than the game has"] = Update("{\"level\":1,\"point\":0,\"skin\":89,\"coin\":3}", HttpStatusCode.UnprocessableEntity, 14),
        ["more coins than a profile holds"] = Update("{\"level\":1,\"point\":0,\"skin\":2,\"coin\":2147483647}", HttpStatusCode.UnprocessableEntity, 14),
        ["level above the limit"] = Update("{\"level\":1000001,\"point\":0,\"skin\":2,\"coin\":3}", HttpStatusCode.UnprocessableEntity, 14),
        ["fractional level"] = Update("{\"level\":1.5,\"point\":0,\"skin\":2,\"coin\":3}", code: 1),
        ["level as text"] = Update("{\"level\":\"1\",\"point\":0,\"skin\":2,\"coin\":3}", code: 1),
        ["coin past int"] = Update("{\"level\":1,\"point\":0,\"skin\":2,\"coin\":99999999999}", code: 1),
        ["missing coin"] = Update("{\"level\":1,\"point\":0,\"skin\":2}"),
        ["null criteria"] = Update("null"),
        ["criteria as array"] = Update("[1,0,2,3]", code: 1),
        ["update without id"] = Post("/leaderboard/update", "{" + Progress + "}", HttpStatusCode.BadRequest, 2),
        ["update with a bad id"] = Post("/leaderboard/update", "{\"user_id\":\"xyz\"," + Progress + "}", HttpStatusCode.BadRequest, 2),
        ["update for an unknown id"] = Post("/leaderboard/update", "{\"user_id\":\"" + new string('c', 32) + "\"," + Progress + "}", HttpStatusCode.Forbidden, 6),
        ["list without id"] = Get($"{Q}&order_by=coin", HttpStatusCode.BadRequest, 2),
        ["list with id twice"] = Get($"{Q}&user_id={{id}}&user_id={{id}}&order_by=coin", HttpStatusCode.BadRequest, 2),
        ["list by an unknown board"] = Get($"{Q}&user_id={{id}}&order_by=point", HttpStatusCode.BadRequest, 2),
        ["list without a board"] = Get($"{Q}&user_id={{id}}", HttpStatusCode.BadRequest, 2),
        ["list for an unknown id"] = Get($"{Q}&user_id={new string('d', 32)}&order_by=coin", HttpStatusCode.Forbidden, 6),
        ["list without package"] = Get("user_id={id}&order_by=coin", HttpStatusCode.Forbidden, 5),
        ["name with NUL"] = Rename("\"Ace\\u0000\""),
        ["name with a newline"] = Rename("\"Ace\\nBolt\""),
        ["name with a bidi override"] = Rename("\"\\u202EecA\""),
        // The JSON reader itself refuses an unpaired surrogate escape, so this is a malformed body.
        ["name with a lone surrogate"] = Post("/user/update", "{\"user_id\":\"{id}\",\"name\":\"Ace\\ud800\",\"avatar\":5}", HttpStatusCode.BadRequest, 1),
        ["name too long"] = Rename("\"" + new string('x', 21) + "\""),
        ["name too short"] = Rename("\"x\""),
        ["empty name"] = Rename("\"\""),
        ["name with a leading space"] = Rename("\" Ace\""),
        ["name as number"] = new(HttpMethod.Post, $"/user/update?{Q}", Json, "{\"user_id\":\"{id}\",\"name\":5,\"avatar\":5}"u8.ToArray(), HttpStatusCode.BadRequest, 1),
        ["avatar 0"] = Rename("\"Ace\"", 0),
        ["avatar 62"] = Rename("\"Ace\"", 62),
        ["rename for an unknown id"] = Post("/user/update", "{\"user_id\":\"" + new string('e', 32) + "\",\"name\":\"Ace\",\"avatar\":5}", HttpStatusCode.Forbidden, 6),
    };

    /// <summary>
    /// Passes only the keys, plain strings that the test runner can list as separate cases; the
    /// test looks the request up by its key.
    /// </summary>
    public static TheoryData<string> BadRequestNames => new(BadRequests.Keys);

    [SkippableTheory]
    [MemberData(nameof(BadRequestNames))]
    public async Task ABadRequestGetsAnErrorEnvelopeAndChangesNothing(string name)
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;
        var me = await api.LoginAsync();
        // Values that differ from each other and from a new player's zeros, so a reset or a mix-up
        // of fields would show at the end.
        Assert.True((await api.UpdateAsync(me.Id, 4, 5, 6)).Succeeded);

        var bad = BadRequests[name];
        // Swapping the id means decoding and encoding again, which alters invalid bytes: 0xC3 0x28
        // would return as U+FFFD and a bracket, which is valid UTF-8. The next line therefore puts
        // that entry's own bytes back.
        byte[]? body = bad.Body is null ? null : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bad.Body).Replace("{id}", me.Id, StringComparison.Ordinal));
        if (name == "invalid UTF-8") body = bad.Body; // keep the broken bytes as they are
        var reply = await api.SendAsync(bad.Method, bad.Path.Replace("{id}", me.Id, StringComparison.Ordinal), bad.ContentType, body);

        Assert.Equal(bad.Status, reply.Status);
        Assert.Equal("application/json", reply.ContentType);
        var env = reply.Json;
        // The envelope has a status of its own, 0 for a failure, apart from the HTTP status
        // checked above.
        Assert.Equal(0, env.GetProperty("status").GetInt32());
        Assert.Equal(bad.Code, env.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(env.GetProperty("message").GetString()));
        // The field must be there and be null: GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, env.GetProperty("data").ValueKind);

        // Login returns the id, name and avatar, so a rename that was refused but stored all the
        // same would show here.
        Assert.Equal(new Me(me.Id, me.Name, me.Avatar), await api.LoginAsync(me.Id));
        var criteria = (await api.ListAsync(me.Id, "coin")).Data.GetProperty("current_user").GetProperty("criteria");
        // Compares the JSON text itself, so the order of the fields and the form of the numbers
        // are fixed as well as the values.
        Assert.Equal("{\"level\":4,\"point\":0,\"skin\":5,\"coin\":6}", criteria.GetRawText());
    }

    [SkippableFact]
    public async Task AnOversizedBodyWithoutALengthIsRefusedToo()
    {
        var (db, host, api) = await StartAsync();
        await using var dbLease = db;
        using var hostLease = host;

        using var request = new HttpRequestMessage(HttpMethod.Post, $"/user/login?{Q}")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"user_id\":\"" + new string(' ', 10_000) + "\"}"))),
        };
        request.Content.Headers.ContentType = new("application/json");
        // Sends the body in chunks without a length. The size of a memory stream is known and
        // could be announced otherwise, and then the server might refuse on the header alone; here
        // it has to notice while reading.
        request.Headers.TransferEncodingChunked = true;
        using var response = await api.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }
}

/// <summary>
/// xUnit runs inherited tests through the concrete classes, so this one needs no tests of its own.
/// </summary>
public sealed class SqliteServerTests : ServerContract
{
    protected override Backend Backend => Backend.Sqlite;
}

public sealed class PostgresServerTests : ServerContract
{
    protected override Backend Backend => Backend.Postgres;

    /// <summary>
    /// A plain Fact, as it needs no running PostgreSQL: the point is that none answers.
    /// </summary>
    [Fact]
    public async Task AnUnreachableDatabaseAnswersUnavailableNotAnError()
    {
        // SQLite is only there to give the host a database object to start from; the PostgreSQL
        // setting on the next lines is what the server uses.
        var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using var dbLease = db;
        // Nothing is expected to listen on port 1, and Timeout=2 limits a connection attempt to
        // two seconds. The host has to start all the same, with the failure showing up in the
        // request.
        using var host = new TestHost(db, new() { [ServerApp.PostgresKey] = "Host=127.0.0.1;Port=1;Database=x;Username=x;Password=x;Timeout=2" });
        var reply = await host.Api().PostAsync("/user/login", "{\"user_id\":\"\"}");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
        Assert.Equal(11, reply.Code);
    }
}

/// <summary>The whole contract again with the ranks kept in Redis.</summary>
public sealed class PostgresRedisServerTests : ServerContract
{
    /// <summary>
    /// The contract does not wait for the Redis copy, so a list may be answered from Redis or from
    /// the database, and its checks must hold for both.
    /// </summary>
    protected override Backend Backend => Backend.PostgresRedis;
}
