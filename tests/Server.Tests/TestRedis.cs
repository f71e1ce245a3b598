using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Server.Tests;

/// <summary>Helpers over the test Redis named by BALLBLADE_TEST_REDIS, and a throwaway redis-server a test can stop.</summary>
public static class TestRedis
{
    public static async Task<ConnectionMultiplexer> ConnectAsync(string? connectionString = null) =>
        await ConnectionMultiplexer.ConnectAsync(connectionString ?? TestDatabase.RedisConnectionString!);

    /// <summary>Drops every key under a prefix: one test's boards, as a flush would, without touching the others'.</summary>
    public static async Task DeleteKeysAsync(string prefix, string? connectionString = null)
    {
        await using var mux = await ConnectAsync(connectionString);
        var server = mux.GetServers()[0];
        var db = mux.GetDatabase();
        var keys = new List<RedisKey>();
        await foreach (var k in server.KeysAsync(pattern: prefix + "*", pageSize: 1000)) keys.Add(k);
        if (keys.Count > 0) await db.KeyDeleteAsync([.. keys]);
    }

    /// <summary>Waits until the condition holds (the keeper works in the background); fails after the timeout.</summary>
    public static async Task UntilAsync(Func<bool> condition, string what, int seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(seconds)) Assert.Fail($"timed out waiting for {what}");
            await Task.Delay(20);
        }
    }
}

/// <summary>A redis-server of the test's own on a free loopback port, so the test can take it away and bring it back.</summary>
public sealed class PrivateRedis : IDisposable
{
    private Process? _process;
    public int Port { get; }
    public string ConnectionString => $"127.0.0.1:{Port},connectRetry=1";

    private PrivateRedis(int port) => Port = port;

    public static PrivateRedis Start()
    {
        string? binary = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);
        Skip.If(binary is null, "redis-server is not installed (.ci/start-redis installs it)");
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var r = new PrivateRedis(port);
        r.Up();
        return r;
    }

    /// <summary>Starts the server (empty: it keeps nothing on disk) and waits until it answers.</summary>
    public void Up()
    {
        string binary = Environment.GetEnvironmentVariable("PATH")!.Split(':').Select(d => Path.Combine(d, "redis-server")).First(File.Exists);
        var psi = new ProcessStartInfo(binary)
        {
            ArgumentList = { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", Path.GetTempPath() },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new InvalidOperationException("the private redis-server did not start");
    }

    /// <summary>Kills the server at once: what it held is gone.</summary>
    public void Down()
    {
        if (_process is null) return;
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Down();
}
