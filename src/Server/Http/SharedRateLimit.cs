using StackExchange.Redis;

namespace Server.Http;

/// <summary>
/// The per-address token bucket kept in Redis, so every server instance draws on the same bucket. The bucket is
/// refilled by Redis's own clock inside the script, so instances with skewed clocks still agree.
/// </summary>
internal sealed class SharedRateLimit(IDatabase db, string prefix, ILogger<SharedRateLimit> log)
{
    // Returns {1, 0} when a token was taken, else {0, milliseconds until one is there}.
    private const string Script = """
        local rate = tonumber(ARGV[1])
        local burst = tonumber(ARGV[2])
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local b = redis.call('HMGET', KEYS[1], 't', 'n')
        local tokens = tonumber(b[2]) or burst
        local last = tonumber(b[1]) or now
        if now > last then tokens = math.min(burst, tokens + (now - last) * rate / 1000) end
        local ok = 0
        local wait = 0
        if tokens >= 1 then tokens = tokens - 1; ok = 1 else wait = math.ceil((1 - tokens) * 1000 / rate) end
        redis.call('HSET', KEYS[1], 't', math.max(now, last), 'n', tostring(tokens))
        redis.call('PEXPIRE', KEYS[1], math.ceil(burst * 1000 / rate) + 1000)
        return {ok, wait}
        """;

    public const string CheckedItem = "SharedRateLimitChecked";

    /// <summary>True: go on; false: refused, with the wait; null: Redis did not answer (the local bucket applies).</summary>
    public async Task<(bool? Allowed, TimeSpan Wait)> TryTakeAsync(string client, int perSecond, int burst)
    {
        if (!db.Multiplexer.IsConnected) return (null, TimeSpan.Zero);
        try
        {
            var r = (RedisResult[])(await db.ScriptEvaluateAsync(Script, [(RedisKey)(prefix + "rate:" + client)], [perSecond, Math.Max(burst, 1)]))!;
            return ((long)r[0] == 1, TimeSpan.FromMilliseconds((long)r[1]));
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            log.LogWarning("Shared rate limit not reached, this instance's own applies: {Message}", ex.Message);
            return (null, TimeSpan.Zero);
        }
    }
}
