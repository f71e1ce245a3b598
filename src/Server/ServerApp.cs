/*
 * Builds the web application in two stages: services are registered first, then the middleware and
 * routes that resolve them. A request passes the exception handler, the status code pages,
 * forwarded headers if proxies are configured, the Redis limiter if there is one and the
 * in-process limiter, then reaches the API group's package filter or a board page. The two
 * limiters share ClientKey and a mark in HttpContext.Items, so a request granted by Redis is not
 * charged again locally. The connection strings choose the store: PostgreSQL with or without
 * Redis, else SQLite.
 */
using System.Data.Common;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Server.Http;
using Server.Identity;
using Server.Protocol;
using Server.Storage;

namespace Server;

/// <summary>Wires the server; the load test and the tests start the very same application.</summary>
public static class ServerApp
{
    /// <summary>Configuration key of the PostgreSQL connection string (env: ConnectionStrings__Postgres).</summary>
    public const string PostgresKey = "ConnectionStrings:Postgres";

    /// <summary>Configuration key of the Redis connection string (env: ConnectionStrings__Redis); used with PostgreSQL.</summary>
    public const string RedisKey = "ConnectionStrings:Redis";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        ConfigureServices(builder);
        // Runs after the default registrations, so a service the caller registers again replaces
        // the default when resolved singly, and before Build, after which the service collection
        // can no longer change.
        configure?.Invoke(builder);
        var app = builder.Build();
        ConfigurePipeline(app);
        return app;
    }

    public static void ConfigureServices(WebApplicationBuilder builder)
    {
        // The request line carries the player's secret id (GET /leaderboard/list?user_id=...): request logging
        // would write it out, so it is off whatever the configured default level.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.None);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        var services = builder.Services;
        // A backstop; each endpoint refuses far less, the update with a replay the most.
        services.AddOptions<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>().Configure<IOptions<LeaderboardOptions>>((k, lo) =>
            k.Limits.MaxRequestBodySize = Math.Max(64 * 1024, (long)LeaderboardService.UpdateBodyBytes(lo.Value) + 1024));
        // The checks run when the options value is first created, which ConfigurePipeline already
        // causes, so a setting out of range stops the start instead of failing a request. Two hex
        // digits make a byte: 64 digits give 32 bytes, and an odd count could not be decoded. The
        // 60 KB cap on MaxBodyBytes stays under the 64 KB floor of the server-wide body limit
        // above.
        services.AddOptions<LeaderboardOptions>().BindConfiguration(LeaderboardOptions.Section)
            .Validate(o => o.TopCount is >= 1 and <= 100 && o.MaxBodyBytes is >= 256 and <= 60 * 1024
                           && o.MinAvatar <= o.MaxAvatar && o.NameMinLength >= 1 && o.NameMinLength <= o.NameMaxLength,
                "Leaderboard settings are out of range")
            .Validate(o => string.IsNullOrEmpty(o.LinkKey) || (o.LinkKey.Length >= 64 && o.LinkKey.Length % 2 == 0 && o.LinkKey.All(char.IsAsciiHexDigit)),
                "Leaderboard:LinkKey must be hex digits for 32 bytes or more")
            .Validate(o => o.MaxReplayBytes is >= 1024 and <= 16 * 1024 * 1024 && o.MaxReplaySeconds > 0 && o.ReplayCheckSeconds > 0
                           && o.ReplayCheckWorkers is >= 1 and <= 64 && o.ReplayCheckQueue is >= 1 and <= 10_000,
                "Leaderboard replay check settings are out of range")
            .ValidateOnStart();
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<INameGenerator, NameGenerator>();
        services.AddSingleton(RedisLink.Create);
        services.AddSingleton<ILeaderboardStore>(CreateStore);
        services.AddSingleton<Server.Proofs.ReplayChecker>();
        // Forwards to the singleton above. Registering the type directly as a hosted service would
        // create a second checker, and the one started would not be the one other services get.
        services.AddHostedService(sp => sp.GetRequiredService<Server.Proofs.ReplayChecker>());
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<BoardPages>();
        // Hosted services start one after another in this order by default, so the first migration
        // attempt is over before RedisKeeper starts.
        services.AddHostedService<StoreWarmUp>();
        services.AddHostedService<RedisKeeper>();

        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<LeaderboardOptions>>((f, lo) =>
        {
            // Only the client address is taken from the proxy; scheme and host stay as received.
            // The middleware writes it to RemoteIpAddress, which ClientKey reads.
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The defaults contain loopback entries; clearing both lists leaves their content to
            // TrustedProxies. An entry that does not parse as an IP address is skipped.
            f.KnownProxies.Clear();
            f.KnownIPNetworks.Clear();
            foreach (string proxy in lo.Value.TrustedProxies ?? [])
                if (IPAddress.TryParse(proxy, out var ip)) f.KnownProxies.Add(ip);
        });

        // Registers what UseRateLimiter needs. The limiter itself is configured below, where
        // LeaderboardOptions can be injected.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<LeaderboardOptions>>((r, lo) =>
        {
            var o = lo.Value;
            // One token bucket per client, full at first. With RatePerSecond 5 and RateBurst 20, a
            // client can send 20 requests at once and the 21st is refused immediately, since
            // nothing queues; after that 5 more are allowed each second. A burst below 1 is raised
            // to 1 because the bucket must hold at least one token. A rate of 0 or less turns
            // limiting off.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                o.RatePerSecond <= 0 || ctx.Items.ContainsKey(SharedRateLimit.CheckedItem)
                    ? RateLimitPartition.GetNoLimiter("")
                    : RateLimitPartition.GetTokenBucketLimiter(ClientKey(ctx), _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = Math.Max(o.RateBurst, 1),
                        TokensPerPeriod = o.RatePerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            // The bucket refills every second, so one second is the longest wait for new tokens.
            r.OnRejected = async (context, ct) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                await Api.WriteErrorAsync(context.HttpContext, StatusCodes.Status429TooManyRequests,
                    ErrorCode.TooManyRequests, "too many requests, slow down");
            };
        });
    }

    public static void ConfigurePipeline(WebApplication app)
    {
        // Comes first so that it also catches what the later middleware throws. Returning false
        // keeps the middleware's own diagnostics, such as the error log, for exceptions that are
        // answered here.
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = HandleExceptionAsync, SuppressDiagnosticsCallback = _ => false });
        // Runs only for error statuses whose response has no body yet, such as routing's bare 404
        // and 405, so envelopes already written pass unchanged. A status not listed keeps its
        // number and gets code 13: 406 is answered as 406 with BadRequest.
        app.UseStatusCodePages(async ctx =>
        {
            var http = ctx.HttpContext;
            int status = http.Response.StatusCode;
            (int code, string message) = status switch
            {
                404 => (ErrorCode.NotFound, "no such endpoint"),
                405 => (ErrorCode.MethodNotAllowed, "method not allowed"),
                413 => (ErrorCode.BodyTooLarge, "request too large"),
                415 => (ErrorCode.UnsupportedContentType, "unsupported content type"),
                _ => (ErrorCode.BadRequest, "bad request"),
            };
            await Api.WriteErrorAsync(http, status, code, message);
        });
        // Must precede both limiters: they key on the remote address, and behind a proxy all
        // clients would otherwise draw on the proxy's bucket.
        if (app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.TrustedProxies is { Length: > 0 })
            app.UseForwardedHeaders();
        // Must precede the in-process limiter, which looks for the mark this one leaves.
        UseSharedRateLimit(app);
        app.UseRateLimiter();

        var svc = app.Services.GetRequiredService<LeaderboardService>();
        var packages = app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.AcceptedPackages();
        // The empty prefix adds nothing to the paths; the group exists to put one filter on all
        // the API endpoints.
        var api = app.MapGroup("").AddEndpointFilter(async (context, next) =>
        {
            // A missing package_name gives a count of 0 and a repeated one 2 or more; both are
            // refused like an unknown name, before the handler runs.
            var values = context.HttpContext.Request.Query["package_name"];
            if (values.Count != 1 || !packages.Contains(values[0]!))
                return Api.Error(StatusCodes.Status403Forbidden, ErrorCode.UnknownPackage, "unknown package_name");
            return await next(context);
        });
        // The explicit delegate type matters: passed bare, the method would also fit
        // RequestDelegate, and the returned IResult would be dropped without being written.
        api.MapPost("/user/login", new Func<HttpContext, Task<IResult>>(svc.LoginAsync));
        api.MapPost("/leaderboard/update", new Func<HttpContext, Task<IResult>>(svc.UpdateDataAsync));
        api.MapGet("/leaderboard/list", new Func<HttpContext, Task<IResult>>(svc.ListAsync));
        api.MapPost("/user/update", new Func<HttpContext, Task<IResult>>(svc.UpdateInfoAsync));
        api.MapPost("/user/board_link", new Func<HttpContext, Task<IResult>>(svc.BoardLinkAsync));

        var pages = app.Services.GetRequiredService<BoardPages>();
        // Mapped on the app, not the group, so a browser can open the pages without package_name.
        // The handlers return a plain Task and write the response themselves.
        app.MapGet(BoardPages.PublicPath, new Func<HttpContext, Task>(pages.PublicAsync));
        app.MapGet(BoardPages.PrivatePrefix + "{token}", new Func<HttpContext, string, Task>(pages.PrivateAsync));
    }

    /// <summary>
    /// With Redis, the token buckets live there and every instance draws on the same one; when Redis does not
    /// answer, the instance's own bucket (the rate limiter after this) applies instead.
    /// </summary>
    private static void UseSharedRateLimit(WebApplication app)
    {
        var o = app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value;
        var mux = app.Services.GetRequiredService<RedisLink>().Mux;
        // Without Redis or without a rate, no middleware is added and the in-process limiter
        // decides alone.
        if (mux is null || o.RatePerSecond <= 0) return;
        var shared = new SharedRateLimit(mux.GetDatabase(), o.RedisPrefix, app.Services.GetRequiredService<ILogger<SharedRateLimit>>());
        app.Use(async (ctx, next) =>
        {
            var (allowed, wait) = await shared.TryTakeAsync(ClientKey(ctx), o.RatePerSecond, o.RateBurst);
            if (allowed == false)
            {
                // Retry-After takes whole seconds, so the wait is rounded up: 2.3 s becomes 3, and
                // a wait of 0 still becomes 1.
                ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Api.WriteErrorAsync(ctx, StatusCodes.Status429TooManyRequests, ErrorCode.TooManyRequests, "too many requests, slow down");
                return;
            }
            // A null answer is neither a grant nor a refusal: the request goes on unmarked and the
            // in-process bucket charges it.
            if (allowed == true) ctx.Items[SharedRateLimit.CheckedItem] = true;
            await next(ctx);
        });
    }

    private static async Task HandleExceptionAsync(HttpContext ctx)
    {
        var ex = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
        // The exception's own text is not sent to the client. A BadHttpRequestException keeps its
        // status: 413 gets code 4, any other code 13. An InvalidOperationException counts as a
        // storage failure only when it wraps a DbException; otherwise it ends as 500.
        var (status, code, message) = ex switch
        {
            BadHttpRequestException bad => (bad.StatusCode, bad.StatusCode == 413 ? ErrorCode.BodyTooLarge : ErrorCode.BadRequest, "bad request"),
            DbException or TimeoutException or InvalidOperationException { InnerException: DbException } =>
                (StatusCodes.Status503ServiceUnavailable, ErrorCode.Unavailable, "storage unavailable, try again"),
            OperationCanceledException => (StatusCodes.Status400BadRequest, ErrorCode.BadRequest, "request cancelled"),
            _ => (StatusCodes.Status500InternalServerError, ErrorCode.Internal, "internal error"),
        };
        if (status == StatusCodes.Status503ServiceUnavailable) ctx.Response.Headers.RetryAfter = "5";
        await Api.WriteErrorAsync(ctx, status, code, message);
    }

    /// <summary>The rate-limit partition: the client's IPv4 address, or its /64 for IPv6 (one subscriber's prefix).</summary>
    internal static string ClientKey(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "";
        // A dual-stack socket shows IPv4 clients as mapped IPv6 addresses. Their first 8 bytes are
        // all zero, so without this step they would all share one /64 key.
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            Span<byte> bytes = stackalloc byte[16];
            ip.TryWriteBytes(bytes, out _);
            // 8 of the 16 bytes are the 64-bit prefix, written as 16 hex digits; changing the
            // lower half of the address does not give a new bucket.
            return Convert.ToHexString(bytes[..8]);
        }
        return ip.ToString();
    }

    private static ILeaderboardStore CreateStore(IServiceProvider sp)
    {
        var config = sp.GetRequiredService<IConfiguration>();
        var time = sp.GetRequiredService<TimeProvider>();
        var log = sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Storage");
        string? pg = config[PostgresKey];
        if (!string.IsNullOrWhiteSpace(pg))
        {
            // Tests that a multiplexer exists, not that it is connected: with Redis configured but
            // down at start, the Redis-backed store is still chosen.
            if (sp.GetRequiredService<RedisLink>().Mux is not { } mux)
            {
                log.LogInformation("Storage: PostgreSQL");
                return new PostgresStore(pg, time);
            }
            log.LogInformation("Storage: PostgreSQL, ranks from Redis (the rank count tables are off)");
            // The count switch lives in the database and is set by the migration, so instances
            // sharing a database need the same Redis choice, or each start flips it for the
            // others.
            var postgres = new PostgresStore(pg, time, ranksElsewhere: true);
            var prefix = sp.GetRequiredService<IOptions<LeaderboardOptions>>().Value.RedisPrefix;
            return new RedisRankedStore(postgres, new RedisBoard(mux, prefix, log));
        }
        string path = sp.GetRequiredService<IOptions<LeaderboardOptions>>().Value.SqlitePath;
        // A relative path is taken from the application's directory, not the working directory, so
        // the same file is used wherever the process is started from.
        if (!Path.IsPathRooted(path)) path = Path.Combine(AppContext.BaseDirectory, path);
        log.LogInformation("Storage: SQLite at {Path}", path);
        return new SqliteStore(path, time);
    }

    /// <summary>The Redis connection when one is configured and PostgreSQL is the store; it reconnects by itself.</summary>
    internal sealed class RedisLink(StackExchange.Redis.ConnectionMultiplexer? mux) : IAsyncDisposable
    {
        public StackExchange.Redis.ConnectionMultiplexer? Mux => mux;

        public static RedisLink Create(IServiceProvider sp)
        {
            var config = sp.GetRequiredService<IConfiguration>();
            string? redis = config[RedisKey];
            if (string.IsNullOrWhiteSpace(redis)) return new RedisLink(null);
            var log = sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Storage");
            if (string.IsNullOrWhiteSpace(config[PostgresKey]))
            {
                log.LogWarning("{Key} is set but the store is SQLite (one machine): Redis is not used", RedisKey);
                return new RedisLink(null);
            }
            // Service factories are synchronous, so this blocks until the connection attempt ends.
            // It happens during Build, because UseSharedRateLimit resolves this type.
            var mux = RedisBoard.ConnectAsync(redis).GetAwaiter().GetResult();
            if (!mux.IsConnected) log.LogWarning("Redis not reachable at start: answering from PostgreSQL until it is");
            return new RedisLink(mux);
        }

        /// <summary>
        /// The container owns this singleton and disposes it. With only asynchronous disposal
        /// offered, the application must be disposed with DisposeAsync.
        /// </summary>
        public ValueTask DisposeAsync() => mux?.DisposeAsync() ?? ValueTask.CompletedTask;
    }

    /// <summary>
    /// Migrates at start so a broken database shows in the log at once. The server still starts when the database
    /// is away: requests answer "storage unavailable" and the migration is tried again on each of them.
    /// </summary>
    private sealed class StoreWarmUp(ILeaderboardStore store, ILogger<ILeaderboardStore> log) : IHostedService
    {
        public async Task StartAsync(CancellationToken ct)
        {
            // Only the listed exception types are logged and passed over; anything else,
            // cancellation included, leaves StartAsync and fails the start.
            try { await store.MigrateAsync(ct); }
            catch (Exception ex) when (ex is DbException or TimeoutException or InvalidOperationException)
            {
                log.LogError("Storage not ready at start: {Message}", ex.Message);
            }
        }

        public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    }
}
