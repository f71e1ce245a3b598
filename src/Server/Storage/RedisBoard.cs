using System.Buffers.Binary;
using StackExchange.Redis;

namespace Server.Storage;

/// <summary>
/// The boards as Redis sorted sets, one per board, so a rank is O(log n) however many players tie. The score is the
/// value negated (ZRANK then counts the largest first) and the member is 16 bytes: the big-endian sequence number
/// of the write that reached the value, then the player's row id; Redis orders equal scores by member bytes, so
/// among equal values who reached it first ranks first, exactly as in the database.
///
/// The database stays the source of truth. A hash keeps each player's write count and current members, and the
/// update script applies a player's state only when its count is newer: the instances' writes may reach Redis in
/// any order. The key <c>ready</c> holds the database's epoch while the sets are complete; readers use Redis only
/// then. A write that could not reach Redis marks the copy behind (deletes <c>ready</c> once Redis answers again),
/// and a refill from the database runs under a lock taken with SET NX.
/// </summary>
public sealed class RedisBoard
{
    private const string UpdateScript = """
        local n = 0
        for i = 1, #ARGV, 8 do
          local id = ARGV[i]
          local ver = tonumber(ARGV[i + 1])
          local cur = redis.call('HGET', KEYS[1], id)
          local apply = true
          local old = nil
          if cur then
            local c = string.find(cur, ':', 1, true)
            if tonumber(string.sub(cur, 1, c - 1)) >= ver then apply = false else old = string.sub(cur, c + 1) end
          end
          if apply then
            local packed = ''
            for b = 0, 2 do
              local m = ARGV[i + 3 + 2 * b]
              if old then
                local om = string.sub(old, 16 * b + 1, 16 * b + 16)
                if om ~= m then redis.call('ZREM', KEYS[2 + b], om) end
              end
              redis.call('ZADD', KEYS[2 + b], ARGV[i + 2 + 2 * b], m)
              packed = packed .. m
            end
            redis.call('HSET', KEYS[1], id, ARGV[i + 1] .. ':' .. packed)
            n = n + 1
          end
        end
        return n
        """;

    // {-2} when the copy is not complete, {-1} when the player's current member is not there (a write still on
    // its way, or lost), else {rank, top members...}; rank -3 when no player was asked for.
    private const string ReadScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return {-2} end
        local r = -3
        if ARGV[2] ~= '' then
          r = redis.call('ZRANK', KEYS[2], ARGV[2])
          if not r then return {-1} end
        end
        local top = redis.call('ZRANGE', KEYS[2], 0, tonumber(ARGV[3]) - 1)
        table.insert(top, 1, r)
        return top
        """;

    private const string ExtendScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('PEXPIRE', KEYS[1], ARGV[2]) end
        return 0
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private static readonly TimeSpan LockTime = TimeSpan.FromSeconds(30);
    private const int PageSize = 4000;
    private const int PlayersPerScript = 200;

    private readonly ConnectionMultiplexer _mux;
    private readonly ILogger _log;
    private readonly RedisKey _ready, _dataEpoch, _lock, _players;
    private readonly RedisKey[] _boards;
    private readonly RedisKey[] _writeKeys;
    private volatile bool _isReady;
    private volatile bool _behind;
    private string? _epoch;

    public RedisBoard(ConnectionMultiplexer mux, string prefix, ILogger log)
    {
        _mux = mux;
        _log = log;
        _ready = prefix + "ready";
        _dataEpoch = prefix + "data-epoch";
        _lock = prefix + "refill-lock";
        _players = prefix + "players";
        _boards = [prefix + "board:level", prefix + "board:coin", prefix + "board:skin"];
        _writeKeys = [_players, .. _boards];
        Prefix = prefix;
    }

    public string Prefix { get; }

    public IDatabase Database => _mux.GetDatabase();

    public bool IsConnected => _mux.IsConnected;

    /// <summary>Whether this instance last saw the copy complete and has lost no write since.</summary>
    public bool IsReady => _isReady && !_behind && _mux.IsConnected;

    /// <summary>Opens the connection; returns at once when Redis is away (it reconnects in the background).</summary>
    public static async Task<ConnectionMultiplexer> ConnectAsync(string connectionString)
    {
        var options = ConfigurationOptions.Parse(connectionString);
        options.AbortOnConnectFail = false;
        // While disconnected a command fails at once (the answer comes from the database) instead of queueing.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        // A Redis that hangs must not hold requests for long: they fall back to the database.
        if (!connectionString.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase)) options.AsyncTimeout = 1000;
        if (!connectionString.Contains("syncTimeout", StringComparison.OrdinalIgnoreCase)) options.SyncTimeout = 1000;
        if (!connectionString.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase)) options.ConnectTimeout = 2000;
        return await ConnectionMultiplexer.ConnectAsync(options);
    }

    internal static byte[] Member(long seq, long id)
    {
        var m = new byte[16];
        BinaryPrimitives.WriteInt64BigEndian(m, seq);
        BinaryPrimitives.WriteInt64BigEndian(m.AsSpan(8), id);
        return m;
    }

    internal static long IdOf(byte[] member) => BinaryPrimitives.ReadInt64BigEndian(member.AsSpan(8));

    private static byte[] Member(Player p, Board b) => b switch
    {
        Board.Level => Member(p.Reached.Level, p.Id),
        Board.Coin => Member(p.Reached.Coin, p.Id),
        _ => Member(p.Reached.Skin, p.Id),
    };

    private static void AddArgs(List<RedisValue> args, Player p)
    {
        args.Add(p.Id);
        args.Add(p.Version);
        args.Add(-p.Progress.Level);
        args.Add(Member(p, Board.Level));
        args.Add(-p.Progress.Coin);
        args.Add(Member(p, Board.Coin));
        args.Add(-p.Progress.Skin);
        args.Add(Member(p, Board.Skin));
    }

    /// <summary>Copies a player's state after the database accepted it. Never throws: a miss marks the copy behind.</summary>
    public async Task ApplyAsync(Player p)
    {
        if (!_mux.IsConnected) { MarkBehind(); return; }
        try
        {
            var args = new List<RedisValue>(8);
            AddArgs(args, p);
            await Database.ScriptEvaluateAsync(UpdateScript, _writeKeys, [.. args]);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            _log.LogWarning("Redis write failed, the copy is marked behind: {Message}", ex.Message);
            MarkBehind();
        }
    }

    /// <summary>The copy misses something: stop reading it here, and mark it behind for every instance when Redis answers.</summary>
    public void MarkBehind()
    {
        _behind = true;
        _isReady = false;
    }

    internal enum ReadOutcome { Page, NotReady, PlayerMissing }

    internal readonly record struct ReadResult(ReadOutcome Outcome, long Rank, long[] TopIds);

    /// <summary>The player's 0-based rank and the top ids of a board, in one script so they come from one moment.</summary>
    internal async Task<ReadResult> ReadAsync(Board board, Player? me, int top)
    {
        if (!IsReady || _epoch is null) return new ReadResult(ReadOutcome.NotReady, 0, []);
        RedisResult result;
        try
        {
            result = await Database.ScriptEvaluateAsync(ReadScript, [_ready, _boards[(int)board]],
                [_epoch, me is null ? RedisValue.EmptyString : (RedisValue)Member(me, board), top]);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            _log.LogWarning("Redis read failed, answering from the database: {Message}", ex.Message);
            return new ReadResult(ReadOutcome.NotReady, 0, []);
        }
        var items = (RedisResult[])result!;
        long rank = (long)items[0];
        if (rank == -2)
        {
            _isReady = false; // flushed, or another instance marked it behind
            return new ReadResult(ReadOutcome.NotReady, 0, []);
        }
        if (rank == -1) return new ReadResult(ReadOutcome.PlayerMissing, 0, []);
        var ids = new long[items.Length - 1];
        for (int i = 1; i < items.Length; i++) ids[i - 1] = IdOf((byte[])items[i]!);
        return new ReadResult(ReadOutcome.Page, rank, ids);
    }

    /// <summary>
    /// One pass of the keeper: publishes a loss seen here, checks the copy is the database's and complete, and
    /// refills it when not (only one instance at a time).
    /// </summary>
    public async Task SyncAsync(SqlStore store, CancellationToken ct)
    {
        if (!_mux.IsConnected) { _isReady = false; return; }
        _epoch ??= await store.ServerValueAsync("epoch", ct);
        var db = Database;
        if (_behind)
        {
            await db.KeyDeleteAsync(_ready);
            _behind = false;
            _log.LogInformation("Redis copy marked behind; it is refilled from the database");
        }
        if ((string?)await db.StringGetAsync(_ready) == _epoch)
        {
            _isReady = true;
            return;
        }
        _isReady = false;
        string token = Guid.NewGuid().ToString("N");
        if (!await db.StringSetAsync(_lock, token, LockTime, When.NotExists)) return; // another instance refills
        try
        {
            await RefillAsync(store, db, token, ct);
            if (!_behind)
            {
                await db.StringSetAsync(_ready, _epoch);
                _isReady = true;
            }
        }
        finally
        {
            await db.ScriptEvaluateAsync(ReleaseScript, [_lock], [token]);
        }
    }

    private async Task RefillAsync(SqlStore store, IDatabase db, string token, CancellationToken ct)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // A copy of another database (or leftovers without their marker) is dropped; one merely behind is
        // overwritten in place, each player only by a newer state, so writes that land meanwhile are kept.
        if ((string?)await db.StringGetAsync(_dataEpoch) != _epoch)
        {
            await db.KeyDeleteAsync(_writeKeys);
            await db.StringSetAsync(_dataEpoch, _epoch);
        }
        long after = 0, count = 0;
        while (true)
        {
            var page = await store.ReadPageAsync(after, PageSize, ct);
            if (page.Count == 0) break;
            var sends = new List<Task>();
            for (int start = 0; start < page.Count; start += PlayersPerScript)
            {
                var args = new List<RedisValue>(PlayersPerScript * 8);
                for (int i = start; i < Math.Min(page.Count, start + PlayersPerScript); i++) AddArgs(args, page[i]);
                sends.Add(db.ScriptEvaluateAsync(UpdateScript, _writeKeys, [.. args]));
            }
            await Task.WhenAll(sends);
            after = page[^1].Id;
            count += page.Count;
            if ((long)await db.ScriptEvaluateAsync(ExtendScript, [_lock], [token, (long)LockTime.TotalMilliseconds]) == 0)
                throw new InvalidOperationException("lost the Redis refill lock");
        }
        _log.LogInformation("Redis copy refilled with {Count} players in {Seconds:0.0} s", count, started.Elapsed.TotalSeconds);
    }
}
