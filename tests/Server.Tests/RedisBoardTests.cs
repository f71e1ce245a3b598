/*
 * Starts the server on PostgreSQL with the ranks copied to Redis, and holds what Redis and the
 * HTTP API say against the order the database computes itself. A test creates a database, starts
 * one or two hosts on it, moves players through the API, then reaches into the host's store for
 * both sides of the comparison. The copy fills beside the requests, so direct reads of Redis come
 * after a wait for IsReady, while the API may be asked at any time because it falls back on the
 * database. The comparisons assume that no player moves while they run.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Server.Identity;
using Server.Storage;

namespace Server.Tests;

/// <summary>Ranks and top lists from Redis against the database's own, across flushes, outages and two instances.</summary>
public sealed class RedisBoardTests
{
    /// <summary>
    /// Used for the direct store reads and, through Settings, for the server, so both sides cut
    /// their lists at the same length. The tests that compare lists have more than five players, so
    /// the cut takes effect.
    /// </summary>
    private const int Top = 5;
    private static readonly Board[] Boards = [Board.Level, Board.Coin, Board.Skin];

    /// <summary>
    /// Also checks the wiring: IsType accepts this exact type alone, so a host started without
    /// Redis fails here and does not go on to compare the database with itself.
    /// </summary>
    private static RedisRankedStore StoreOf(TestHost host) =>
        Assert.IsType<RedisRankedStore>(host.Services.GetRequiredService<ILeaderboardStore>());

    /// <summary>Players crowd onto few values, move, and report values again (which keeps the time they reached them).</summary>
    private static async Task<List<Me>> PlayAsync(LeaderboardClient api, int count, int seed)
    {
        // The seed repeats the same draws in each run; the ids and names come from the server and
        // are not governed by it.
        var rnd = new Random(seed);
        var players = new List<Me>();
        for (int i = 0; i < count; i++) players.Add(await api.LoginAsync());
        // A value listed twice is drawn twice as often: level 1 comes up 2 times in 5. That makes
        // ties common, and ties are where the order of arrival decides.
        int[] levels = [0, 1, 1, 2, 5], coins = [0, 100, 100, 7, 999_999_999], skins = [0, 3, 3, 88];
        // About two players in three report per round, in a fresh shuffle, so who reached a value
        // first does not follow the join order. The updates are awaited one by one, which gives
        // them a definite order.
        for (int round = 0; round < 3; round++)
            foreach (var p in players.OrderBy(_ => rnd.Next()))
                if (rnd.Next(3) > 0)
                {
                    var reply = await api.UpdateAsync(p.Id, levels[rnd.Next(levels.Length)], skins[rnd.Next(skins.Length)], coins[rnd.Next(coins.Length)]);
                    Assert.True(reply.Succeeded, reply.Body);
                }
        return players;
    }

    /// <summary>Every player's rank and the top of every board, read from Redis, equal the database's.</summary>
    private static async Task AssertRedisMatchesDatabaseAsync(RedisRankedStore store, IReadOnlyList<Me> players)
    {
        foreach (var board in Boards)
        {
            foreach (var p in players)
            {
                // The store looks players up by this key, derived from the id the client holds,
                // and not by the id itself.
                byte[] key = UserIds.Key(p.Id);
                var sql = (await store.Inner.GetBoardAsync(key, board, Top))!;
                // Read just before the Redis call because a set member is built from when the
                // value was reached as well as from the row id; a row from before a move would
                // name another member.
                var me = (await store.Inner.FindAsync(key))!;
                var read = await store.Redis.ReadAsync(board, me, Top);
                Assert.Equal(RedisBoard.ReadOutcome.Page, read.Outcome);
                // Redis counts ranks from 0 and the database from 1: the leader is 0 in the one
                // and 1 in the other.
                Assert.True(sql.Me.Rank == read.Rank + 1, $"{board} rank of {p.Name}: database {sql.Me.Rank}, Redis {read.Rank + 1}");
                // Redis hands back ids only. The names are looked up in the database but taken in
                // the order of TopIds, so the next check covers the order as well as who is
                // listed.
                var rows = await store.Inner.FindByIdsAsync(read.TopIds);
                Assert.Equal(sql.Top.Select(r => r.Name), read.TopIds.Select(id => rows[id].Name));
            }
        }
    }

    /// <summary>What the API answers (from Redis when it is complete) equals the database's own answer.</summary>
    private static async Task AssertApiMatchesDatabaseAsync(LeaderboardClient api, RedisRankedStore store, IReadOnlyList<Me> players)
    {
        foreach (var board in Boards)
            foreach (var p in players)
            {
                // Inner is the database store beneath the Redis one, so the expected answer does
                // not come from Redis whichever way the API took.
                var sql = (await store.Inner.GetBoardAsync(UserIds.Key(p.Id), board, Top))!;
                var list = await api.ListAsync(p.Id, board.ToString().ToLowerInvariant());
                Assert.True(list.Succeeded, list.Body);
                Assert.Equal(sql.Me.Rank, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
                Assert.Equal(sql.Top.Select(r => r.Name), list.Data.GetProperty("top_users").EnumerateArray().Select(t => t.GetProperty("name").GetString()));
            }
    }

    /// <summary>
    /// Makes a new dictionary on each access, so a test can change its settings without touching
    /// those of another.
    /// </summary>
    private static Dictionary<string, string?> Settings => new() { ["Leaderboard:TopCount"] = Top.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    [SkippableFact]
    public async Task RanksFromRedisMatchTheDatabaseTiesIncluded()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        using var host = new TestHost(db, Settings);
        var api = host.Api();
        var store = StoreOf(host);
        var players = await PlayAsync(api, 30, seed: 5);

        // The updates have been answered by now, but the copy may still be incomplete, and
        // ReadAsync would then have no page to give.
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the Redis copy");
        await AssertRedisMatchesDatabaseAsync(store, players);
        await AssertApiMatchesDatabaseAsync(api, store, players);
        // Nothing but the live writes filled it: no player is in a set twice.
        foreach (var board in Boards)
            Assert.Equal(players.Count, await store.Redis.Database.SortedSetLengthAsync(db.RedisPrefix + "board:" + board.ToString().ToLowerInvariant()));
    }

    [SkippableFact]
    public async Task AFlushedRedisIsRefilledFromTheDatabase()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        using var host = new TestHost(db, Settings);
        var api = host.Api();
        var store = StoreOf(host);
        var players = await PlayAsync(api, 25, seed: 9);
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the Redis copy");

        // The keys go by this database's prefix while the host keeps running, so it has to find
        // out by itself that its copy is gone.
        await TestRedis.DeleteKeysAsync(db.RedisPrefix!);
        // Right away, while the copy is gone: the answers come from the database.
        await AssertApiMatchesDatabaseAsync(api, store, players.Take(5).ToList());
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the refill");
        await AssertRedisMatchesDatabaseAsync(store, players);
        // Equal ranks alone would not tell how the copy came back; the log line ties it to a
        // refill. Its 25 is the count given to PlayAsync, so the two change together.
        Assert.Contains(host.Logs.Lines, l => l.Contains("refilled with 25 players", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task APlayerMissingFromRedisIsAnsweredFromTheDatabaseAndCopiedBack()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        using var host = new TestHost(db, Settings);
        var api = host.Api();
        var store = StoreOf(host);
        var players = await PlayAsync(api, 12, seed: 13);
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the Redis copy");

        // As if the write that moved this player had been lost on its way: Redis still holds the old state.
        var lost = players[3];
        // Level 77 is above the 5 that PlayAsync hands out at most, so this player is alone in
        // first place, which the rank checked below relies on.
        Assert.True((await api.UpdateAsync(lost.Id, 77, 88, 999_999_999)).Succeeded);
        var me = (await store.Inner.FindAsync(UserIds.Key(lost.Id)))!;
        // The player is taken out of all three sorted sets and then out of the hash. The member
        // names come from the row read after the update, since older times would match nothing in
        // the sets.
        var redisDb = store.Redis.Database;
        foreach (var board in Boards)
            await redisDb.SortedSetRemoveAsync(db.RedisPrefix + "board:" + board.ToString().ToLowerInvariant(),
                RedisBoard.Member(board switch { Board.Level => me.Reached.Level, Board.Coin => me.Reached.Coin, _ => me.Reached.Skin }, me.Id));
        await redisDb.HashDeleteAsync(db.RedisPrefix + "players", me.Id);
        // Proves the setup: if Redis could still place the player, the list request below would
        // not go through the fallback.
        Assert.Equal(RedisBoard.ReadOutcome.PlayerMissing, (await store.Redis.ReadAsync(Board.Level, me, Top)).Outcome);

        // This request has two effects to check: the right rank from the database, and the player
        // back in Redis. The comparison after it reads Redis directly and without a wait, on all
        // three boards.
        var list = await api.ListAsync(lost.Id, "level");
        Assert.Equal(1, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        await AssertRedisMatchesDatabaseAsync(store, players);
    }

    [SkippableFact]
    public async Task TwoInstancesServeEachOthersPlayers()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        using var a = new TestHost(db, Settings);
        using var b = new TestHost(db, Settings);
        var apiA = a.Api();
        var apiB = b.Api();

        var players = await PlayAsync(apiA, 10, seed: 3);
        var p = await apiB.LoginAsync();
        // Level 9 beats the highest level of the others, 5, so rank 1 is certain when host A is
        // asked for this player.
        Assert.True((await apiB.UpdateAsync(p.Id, 9, 88, 999_999_999)).Succeeded);
        players.Add(p);
        // A player made on A is known on B and the other way round.
        Assert.Equal(players[0], await apiB.LoginAsync(players[0].Id));
        // Login gives an unknown id a fresh identity, so equality shows that the other host found
        // the player.
        Assert.Equal(p, await apiA.LoginAsync(p.Id));

        // Each host has a store with its own readiness, so one being ready says nothing about the
        // other.
        await TestRedis.UntilAsync(() => StoreOf(a).Redis.IsReady && StoreOf(b).Redis.IsReady, "both instances' Redis copy");
        var fromA = await apiA.ListAsync(p.Id, "level");
        Assert.Equal(1, fromA.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        await AssertApiMatchesDatabaseAsync(apiA, StoreOf(a), players);
        await AssertApiMatchesDatabaseAsync(apiB, StoreOf(b), players);
    }

    [SkippableFact]
    public async Task TwoInstancesDrawOnOneRateLimit()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        var limited = new Dictionary<string, string?> { ["Leaderboard:RatePerSecond"] = "1", ["Leaderboard:RateBurst"] = "4" };
        using var a = new TestHost(db, limited);
        using var b = new TestHost(db, limited);
        var apis = new[] { a.Api(), b.Api() };

        // Started before the first request, so the measured time covers every moment in which a
        // token could come back.
        var sw = Stopwatch.StartNew();
        var replies = new List<(int Host, Reply Reply)>();
        // Even turns go to the first host and odd ones to the second, six each.
        for (int i = 0; i < 12; i++) replies.Add((i % 2, await apis[i % 2].PostAsync("/user/login", "{\"user_id\":\"\"}")));
        double seconds = sw.Elapsed.TotalSeconds;

        int passed = replies.Count(r => r.Reply.Succeeded);
        // One bucket of 4 (plus what refilled meanwhile); a bucket per instance would have let 8 through.
        Assert.InRange(passed, 4, 4 + (int)Math.Ceiling(seconds));
        // With 0.3 s elapsed the range above allows 4 or 5. Once the loop takes more than 3 s it
        // would allow 8 as well, the number two separate buckets would pass, so this line rules
        // that out.
        Assert.True(passed < 8, $"{passed} passed in {seconds:0.0} s");
        var refused = replies.Where(r => r.Reply.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.Equal([0, 1], refused.Select(r => r.Host).Distinct().Order());
        Assert.All(refused, r => Assert.Equal(8, r.Reply.Code));
    }

    /// <summary>
    /// Asks PostgreSQL over a connection of its own, past the server. A NULL result makes the
    /// conversion throw, which is why sums over tables that may be empty are wrapped in COALESCE.
    /// </summary>
    private static async Task<long> ScalarAsync(TestDatabase db, string sql)
    {
        await using var conn = new Npgsql.NpgsqlConnection(db.Settings[ServerApp.PostgresKey]);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, conn);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public async Task WithRanksInRedisTheWritesKeepNoCountsAndAnInstanceWithoutRedisRebuildsThem()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        List<Me> players;
        // The block disposes this host before the one without Redis starts on the same database.
        using (var host = new TestHost(db, Settings))
        {
            var api = host.Api();
            var store = StoreOf(host);
            players = await PlayAsync(api, 20, seed: 17);
            // The writes went past the count tables: they hold nothing of these players.
            Assert.Equal(0, await ScalarAsync(db, "SELECT COALESCE(SUM(n), 0) FROM rank_counts"));
            Assert.Equal(0, await ScalarAsync(db, "SELECT COALESCE(SUM(n), 0) FROM tie_counts"));
            // The database's own answer (the fallback while Redis is away) counts the index and still ranks right.
            await TestRedis.UntilAsync(() => store.Redis.IsReady, "the Redis copy");
            await AssertRedisMatchesDatabaseAsync(store, players);
        }

        // The same database served without Redis: the counts are made from the rows, and kept again by the writes.
        var plain = new Dictionary<string, string?>(Settings) { [ServerApp.RedisKey] = null };
        using var without = new TestHost(db, plain);
        var apiWithout = without.Api();
        Assert.IsType<PostgresStore>(without.Services.GetRequiredService<ILeaderboardStore>());
        var late = await apiWithout.LoginAsync();
        // Level 5, skin 3 and 100 coins are values PlayAsync deals out too, so this write can join
        // ties counted from the rows.
        Assert.True((await apiWithout.UpdateAsync(late.Id, 5, 3, 100)).Succeeded);
        players.Add(late);
        // A player counts once per board: 20 players and the late one make 21, so each table must
        // add up to 63.
        Assert.Equal(3 * players.Count, await ScalarAsync(db, "SELECT SUM(n) FROM rank_counts"));
        Assert.Equal(3 * players.Count, await ScalarAsync(db, "SELECT SUM(n) FROM tie_counts"));
        // Its ranks, from the counts, equal those of a plain count over the players in board order.
        foreach (var board in Boards)
        {
            string col = board.ToString().ToLowerInvariant();
            foreach (var p in players)
            {
                var list = await apiWithout.ListAsync(p.Id, col);
                Assert.True(list.Succeeded, list.Body);
                long id = (await ((PostgresStore)without.Services.GetRequiredService<ILeaderboardStore>()).FindAsync(UserIds.Key(p.Id)))!.Id;
                // The rank is one more than the players ahead: a higher value, or the same value
                // with a lower seq, or both the same with a lower id. With values 5, 3, 3 and seq
                // 1, 4, 2, the player with seq 4 has two ahead and ranks 3.
                long expected = await ScalarAsync(db,
                    $"SELECT COUNT(*) + 1 FROM players o, players me WHERE me.id = {id} AND (o.{col} > me.{col} OR (o.{col} = me.{col} AND (o.{col}_seq < me.{col}_seq OR (o.{col}_seq = me.{col}_seq AND o.id < me.id))))");
                Assert.Equal(expected, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
            }
        }
    }

    [SkippableFact]
    public async Task RedisAwayFallsBackToTheDatabaseAndIsRefilledWhenBack()
    {
        // This test stops and starts Redis, so it runs one of its own and puts its connection
        // string over the one the database brings.
        using var redis = PrivateRedis.Start();
        await using var db = await TestDatabase.CreateAsync(Backend.PostgresRedis);
        var settings = Settings;
        settings[ServerApp.RedisKey] = redis.ConnectionString;
        settings["Leaderboard:RatePerSecond"] = "1000"; // the limit too falls back to the instance's own bucket

        // Away from the start: the server starts and answers from PostgreSQL.
        redis.Down();
        using var host = new TestHost(db, settings);
        var api = host.Api();
        var store = StoreOf(host);
        var players = await PlayAsync(api, 12, seed: 21);
        await AssertApiMatchesDatabaseAsync(api, store, players);
        // Shows that the answers just compared were given without a finished Redis copy.
        Assert.False(store.Redis.IsReady);

        redis.Up();
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the copy after Redis came up", seconds: 40);
        await AssertRedisMatchesDatabaseAsync(store, players);

        // Away in the middle: writes keep going to the database, and answers too.
        redis.Down();
        Assert.True((await api.UpdateAsync(players[^1].Id, 50, 88, 999_999_999)).Succeeded);
        var list = await api.ListAsync(players[^1].Id, "coin");
        Assert.True(list.Succeeded, list.Body);
        // Ties go to whoever got there first, and PlayAsync deals out 999,999,999 coins as well.
        // Rank 1 therefore holds only while no other player had that amount earlier, which depends
        // on the seed and the player count.
        Assert.Equal(1, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        await AssertApiMatchesDatabaseAsync(api, store, players);

        // Back, empty: refilled, with the write it missed.
        redis.Up();
        await TestRedis.UntilAsync(() => store.Redis.IsReady, "the copy after Redis came back", seconds: 40);
        await AssertRedisMatchesDatabaseAsync(store, players);
    }
}
