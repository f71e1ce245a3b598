/*
 * Drives a timed mix of login, update and list requests at one or more leaderboard servers, then
 * checks the store against what was sent. RunAsync builds a client per server, warms them up, and
 * starts the workers, which draw from one shared request counter until the total or the time cap
 * is reached. Each worker gathers its own counts and latencies without locks, and these are merged
 * into a LoadResult once the workers have finished. Print reports that result; VerifyAsync needs
 * it too, for the last update of each player and the number of new ones.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

internal sealed class LoadResult
{
    /// <summary>
    /// Requests counts every attempt, failed ones included, while Logins, Updates and Lists count
    /// only those whose reply got through DataAsync, so the three can add up to less than Requests.
    /// </summary>
    public long Requests, Failures, Logins, NewPlayers, Updates, Lists;
    public TimeSpan Elapsed;
    public long[] Latencies = [];
    public Dictionary<string, List<long>> ByKind = new();
    /// <summary>Cores kept busy by this process (server and load generator), and the whole machine's busy share.</summary>
    public double ProcessCores, MachineBusy;
    /// <summary>
    /// Keyed by the player's index in seeded.Ids, not by the user id.
    /// </summary>
    public Dictionary<int, Progress> LastUpdate = new();
    public string? FirstFailure;

    public void Print(string backend, int players)
    {
        // Sorts the result's own array in place; the percentiles and the maximum, read as the last
        // element, depend on this order.
        Array.Sort(Latencies);
        Console.WriteLine($"backend: {backend}, players: {players}");
        Console.WriteLine($"requests: {Requests} (logins {Logins} of which new {NewPlayers}, updates {Updates}, lists {Lists}) in {Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine($"throughput: {Requests / Elapsed.TotalSeconds:0} req/s");
        Console.WriteLine($"latency ms: p50 {Stats.Ms(Stats.Percentile(Latencies, 0.50))}, p90 {Stats.Ms(Stats.Percentile(Latencies, 0.90))}, " +
                          $"p99 {Stats.Ms(Stats.Percentile(Latencies, 0.99))}, max {Stats.Ms(Latencies.Length > 0 ? Latencies[^1] : 0)}");
        foreach (var (kind, list) in ByKind.OrderBy(k => k.Key))
        {
            var sorted = list.ToArray();
            Array.Sort(sorted);
            Console.WriteLine($"  {kind,-6} {sorted.Length,7}: p50 {Stats.Ms(Stats.Percentile(sorted, 0.50))}, p99 {Stats.Ms(Stats.Percentile(sorted, 0.99))} ms");
        }
        Console.WriteLine($"cpu: this process kept {ProcessCores:0.0} of {Environment.ProcessorCount} cores busy; the machine was {MachineBusy:P0} busy");
        Console.WriteLine($"failures: {Failures}{(FirstFailure is null ? "" : " first: " + FirstFailure)}");
    }
}

/// <summary>
/// Workers each own a disjoint slice of the seeded players, so every player's updates are sent one after another
/// and the last one sent is the value the store must hold at the end.
/// </summary>
internal static class LoadRun
{
    /// <summary>
    /// Begins with '?', so it must directly follow a bare path; further parameters are joined on
    /// with '&amp;'.
    /// </summary>
    private const string Q = "?package_name=com.ballblade.game";
    private static readonly string[] Boards = ["level", "coin", "skin"];

    /// <summary>The connections are spread over the servers in turn, as a load balancer would.</summary>
    public static async Task<LoadResult> RunAsync(Uri[] servers, Seeded seeded, int total, int concurrency, TimeSpan cap, int loginPct, int updatePct)
    {
        var clients = servers.Select(uri => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = uri,
            Timeout = TimeSpan.FromSeconds(10),
        }).ToArray();
        // The await matters: returning the task itself would run the finally at once and dispose
        // the clients under the running workers.
        try { return await RunAsync(clients, seeded, total, concurrency, cap, loginPct, updatePct); }
        finally { foreach (var c in clients) c.Dispose(); }
    }

    private static async Task<LoadResult> RunAsync(HttpClient[] clients, Seeded seeded, int total, int concurrency, TimeSpan cap, int loginPct, int updatePct)
    {
        // Warm up: JIT, connection pools, caches.
        foreach (var http in clients)
            for (int i = 0; i < 200; i++) (await http.GetAsync($"/leaderboard/list{Q}&user_id={seeded.Ids[i % seeded.Ids.Length]}&order_by=coin")).Dispose();

        // Everything counted or timed starts from here, so the warm-up requests appear in neither
        // the latencies nor the totals.
        var result = new LoadResult();
        long issued = 0;
        using var deadline = new CancellationTokenSource(cap);
        var workers = new Task<Worker>[concurrency];
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var machine0 = MachineCpu();
        var sw = Stopwatch.StartNew();
        for (int w = 0; w < concurrency; w++)
        {
            // A worker keeps one client for the whole run: with three servers, workers 0, 3 and 6
            // share the first.
            var worker = new Worker(w, concurrency, seeded, clients[w % clients.Length], loginPct, updatePct);
            workers[w] = Task.Run(async () =>
            {
                // The increment claims one request, so the workers together send no more than
                // total. The cap is looked at only between requests; one already under way is left
                // to finish, and the run can outlast the cap by that much.
                while (!deadline.IsCancellationRequested && Interlocked.Increment(ref issued) <= total)
                    await worker.OneAsync();
                return worker;
            });
        }
        var done = await Task.WhenAll(workers);
        result.Elapsed = sw.Elapsed;
        // Processor time over wall time: 30 CPU seconds used in 10 seconds gives 3.0 cores.
        result.ProcessCores = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / result.Elapsed.TotalSeconds;
        var machine1 = MachineCpu();
        // Where MachineCpu has only zeros to give, the totals do not grow and the share is
        // reported as 0 instead of dividing by zero.
        result.MachineBusy = machine1.Total > machine0.Total ? (double)(machine1.Busy - machine0.Busy) / (machine1.Total - machine0.Total) : 0;
        var latencies = new List<long>();
        foreach (var w in done)
        {
            result.Requests += w.Latencies.Count;
            result.Failures += w.Failures;
            result.Logins += w.Logins;
            result.NewPlayers += w.NewPlayers;
            result.Updates += w.Updates;
            result.Lists += w.Lists;
            // The first in worker order, which need not be the earliest in time.
            result.FirstFailure ??= w.FirstFailure;
            latencies.AddRange(w.Latencies);
            foreach (var (kind, list) in w.ByKind)
            {
                if (!result.ByKind.TryGetValue(kind, out var all)) result.ByKind[kind] = all = new List<long>();
                all.AddRange(list);
            }
            // No worker overwrites another's entry, because their player slices do not overlap.
            foreach (var (k, v) in w.LastUpdate) result.LastUpdate[k] = v;
        }
        result.Latencies = [.. latencies];
        if (deadline.IsCancellationRequested) Console.WriteLine($"time cap of {cap.TotalSeconds} s reached");
        return result;
    }

    /// <summary>Busy and total jiffies of all cores from /proc/stat (zeros elsewhere).</summary>
    private static (long Busy, long Total) MachineCpu()
    {
        if (!File.Exists("/proc/stat")) return (0, 0);
        var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(v => long.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The first eight columns are summed because guest time, which follows them, is already
        // included in user time. Columns 3 and 4 are idle and iowait: 100 user, 50 system, 800
        // idle and 50 iowait give a total of 1000 and 150 busy.
        long total = f.Take(8).Sum(), idle = f[3] + f[4];
        return (total - idle, total);
    }

    /// <summary>
    /// Call it after the run has ended, on a store that held just the seeded players before it. A
    /// player missing from the store counts as a mismatch, and every mismatch is printed before
    /// false is returned.
    /// </summary>
    public static async Task<bool> VerifyAsync(ILeaderboardStore store, Seeded seeded, LoadResult result)
    {
        bool ok = true;
        foreach (var (player, expected) in result.LastUpdate)
        {
            var stored = await store.FindAsync(UserIds.Key(seeded.Ids[player]));
            if (stored?.Progress != expected) { ok = false; Console.WriteLine($"player {player}: stored {stored?.Progress}, sent {expected}"); }
        }
        long count = await store.CountAsync();
        if (count != seeded.Ids.Length + result.NewPlayers) { ok = false; Console.WriteLine($"player count {count}, expected {seeded.Ids.Length + result.NewPlayers}"); }
        Console.WriteLine($"checked {result.LastUpdate.Count} updated players and the count ({count})");
        return ok;
    }

    private sealed class Worker(int index, int stride, Seeded seeded, HttpClient http, int loginPct, int updatePct)
    {
        /// <summary>
        /// Seeded from the index, so a worker draws the same sequence of choices in each run.
        /// </summary>
        private readonly Random _rnd = new(index * 7919 + 1);
        public readonly List<long> Latencies = new(8192);
        public readonly Dictionary<string, List<long>> ByKind = new() { ["login"] = new(), ["update"] = new(), ["list"] = new() };
        public readonly Dictionary<int, Progress> LastUpdate = new();
        public long Failures, Logins, NewPlayers, Updates, Lists;
        public string? FirstFailure;

        private int Pick()
        {
            // Rounds up the count of players at index, index + stride and so on. With 10 players
            // and 4 workers, worker 1 gets (10 - 1 + 3) / 4 = 3 of them: 1, 5 and 9; worker 2 gets
            // 2: 2 and 6. There must be at least as many players as workers, or a slice is empty
            // and the index returned lies past the end.
            int slice = (seeded.Ids.Length - index + stride - 1) / stride;
            return index + stride * _rnd.Next(slice);
        }

        public async Task OneAsync()
        {
            int roll = _rnd.Next(100);
            int player = Pick();
            string id = seeded.Ids[player];
            long start = Stopwatch.GetTimestamp();
            // With loginPct 20 and updatePct 30, rolls 0 to 19 log in, 20 to 49 update and 50 to
            // 99 list. The branches below repeat these bounds and must change together with them.
            string kind = roll < loginPct ? "login" : roll < loginPct + updatePct ? "update" : "list";
            try
            {
                if (roll < loginPct)
                {
                    // With loginPct 20, rolls 0 and 1 are new installs and 2 to 19 are seeded
                    // players.
                    bool fresh = roll * 10 < loginPct; // a tenth of the logins are new installs
                    using var r = await PostAsync("/user/login", $"{{\"user_id\":\"{(fresh ? "" : id)}\"}}");
                    var data = await DataAsync(r);
                    if (fresh) NewPlayers++;
                    else if (data.GetProperty("name").GetString() != seeded.Names[player]) Fail("login returned another player");
                    Logins++;
                }
                else if (roll < loginPct + updatePct)
                {
                    var p = new Progress(_rnd.Next(0, 600), 0, _rnd.Next(0, 89), _rnd.Next(0, 2_000_000));
                    using var r = await PostAsync("/leaderboard/update",
                        $"{{\"user_id\":\"{id}\",\"total_criteria\":{{\"level\":{p.Level},\"point\":0,\"skin\":{p.Skin},\"coin\":{p.Coin}}}}}");
                    await DataAsync(r);
                    // Set only once DataAsync has accepted the reply, replacing the player's
                    // earlier value, so VerifyAsync compares against the last accepted update.
                    LastUpdate[player] = p;
                    Updates++;
                }
                else
                {
                    using var r = await http.GetAsync($"/leaderboard/list{Q}&user_id={id}&order_by={Boards[_rnd.Next(3)]}");
                    var data = await DataAsync(r);
                    // A failed check does not throw: the request still counts as a list, and one
                    // reply can add two failures.
                    if (data.GetProperty("current_user").GetProperty("name").GetString() != seeded.Names[player]) Fail("list for another player");
                    if (data.GetProperty("top_users").GetArrayLength() != Math.Min(10, seeded.Ids.Length)) Fail("short top list");
                    Lists++;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or KeyNotFoundException)
            {
                // Timeouts arrive as TaskCanceledException. An exception outside the filter faults
                // the worker's task and so ends the whole run with an error.
                Fail(ex.GetType().Name + ": " + ex.Message);
            }
            // Covers reading and checking the body as well, and failed requests are timed like the
            // others.
            long took = Stopwatch.GetTimestamp() - start;
            Latencies.Add(took);
            ByKind[kind].Add(took);
        }

        private Task<HttpResponseMessage> PostAsync(string path, string json) =>
            http.PostAsync(path + Q, new StringContent(json, Encoding.UTF8, "application/json"));

        private static async Task<JsonElement> DataAsync(HttpResponseMessage r)
        {
            string body = await r.Content.ReadAsStringAsync();
            var root = JsonDocument.Parse(body).RootElement;
            // The body is parsed before the status is checked, so an error reply that is not JSON
            // surfaces as a JsonException, which OneAsync also records as a failure.
            if (r.StatusCode != HttpStatusCode.OK || root.GetProperty("status").GetInt32() != 1 || root.GetProperty("code").GetInt32() != 0)
                throw new InvalidOperationException($"{(int)r.StatusCode} {body}");
            return root.GetProperty("data").Clone();
        }

        private void Fail(string why)
        {
            Failures++;
            FirstFailure ??= why;
        }
    }
}
