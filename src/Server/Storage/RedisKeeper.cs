/*
 * Runs RedisBoard.SyncAsync against the inner SqlStore in a loop, one pass at a time, until the
 * host stops.
 */
namespace Server.Storage;

/// <summary>Keeps the Redis copy of the boards complete: checks it about once a second and refills it when needed.</summary>
internal sealed class RedisKeeper(ILeaderboardStore store, ILogger<RedisKeeper> log, Microsoft.Extensions.Options.IOptions<LeaderboardOptions> options)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // With any other store there is no Redis copy to keep, so the service ends at once.
        if (store is not RedisRankedStore ranked) return;
        // A setting of 0 would loop without pause and -1 would make Task.Delay wait forever; both
        // become 50 ms.
        var period = TimeSpan.FromMilliseconds(Math.Max(50, options.Value.RedisCheckMilliseconds));
        while (!stoppingToken.IsCancellationRequested)
        {
            try { await ranked.Redis.SyncAsync(ranked.Inner, stoppingToken); }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { break; }
            catch (Exception ex) when (ex is StackExchange.Redis.RedisException or TimeoutException or System.Data.Common.DbException or InvalidOperationException)
            {
                // A refill that lost its lock also lands here; it threw before setting the ready
                // key, so a later pass tries again.
                log.LogWarning("Redis copy not kept this time: {Message}", ex.Message);
            }
            try { await Task.Delay(period, stoppingToken); }
            catch (OperationCanceledException) { break; }
        }
    }
}
