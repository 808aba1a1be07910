using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Ninefold.Shared;

namespace Ninefold.Server;

/// <summary>
/// The leaderboard and install-counter server: two form-post paths on one ASP.NET Core app. The standalone
/// program and the game's own server (<see cref="InProcessServer"/>) start it through <see cref="StartAsync"/>.
/// </summary>
public static class ServerApp
{
    /// <summary>
    /// 65536 bytes. With a MaxBodyBytes of 4096, a declared length of 4097 to 65536 is read through
    /// and answered by Handle.
    /// </summary>
    internal const int DrainLimit = 64 * 1024;

    /// <summary>Builds, opens the store, creates the schema and starts listening. Throws when the store cannot be opened.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, string[] args, CancellationToken ct = default)
    {
        var log = options.Log ?? Console.WriteLine;
        var builder = WebApplication.CreateSlimBuilder(args);
        if (!options.FrameworkLogging) builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning).AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        LimitConnections(builder, options);
        if (options.RateLimitPerSecond > 0) LimitRate(builder, options.RateLimitPerSecond);
        if (options.TrustedProxies.Count > 0) TrustProxies(builder, options);

        var store = await OpenStoreAsync(options, ct);
        int maxScore = options.MaxScore ?? PayoutCap.MaxTotalScore(options.LevelsFolder);
        var leaders = new LeaderCache(store, options.LeaderCount, options.LeaderRefresh);
        var commands = new Commands(store, leaders, options, maxScore, log);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(leaders);

        var app = builder.Build();
        MapRoutes(app, store, commands, options, log);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "";
        LogStart(log, address, store, maxScore, options);
        return new RunningServer(app, store, address.TrimEnd('/'));
    }

    private static void LimitConnections(WebApplicationBuilder builder, ServerOptions options)
    {
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Bodies up to this size are read to the end before a 413, so the client sees the answer rather
            // than a closed connection; larger ones Kestrel refuses on its own.
            k.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, DrainLimit);
            // Headers beyond Refusals.HeaderLimit are refused with a text by the server itself; Kestrel's own
            // refusal of larger ones has no body.
            k.Limits.MaxRequestHeadersTotalSize = 2 * Refusals.HeaderLimit;
            k.Limits.MaxConcurrentConnections = options.MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = options.MaxConnections;
        });
    }

    private static void LimitRate(WebApplicationBuilder builder, int rate)
    {
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, ct) => new ValueTask(Refusals.Write(context.HttpContext.Response, StatusCodes.Status429TooManyRequests, ct: ct));
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(ctx =>
                RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = 2 * rate,
                    TokensPerPeriod = rate,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
    }

    private static void TrustProxies(WebApplicationBuilder builder, ServerOptions options)
    {
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.ForwardLimit = 1;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies) o.KnownProxies.Add(proxy);
        });
    }

    private static async Task<IGameStore> OpenStoreAsync(ServerOptions options, CancellationToken ct)
    {
        IGameStore store = options.PostgresConnection is { } pg
            ? new PostgresGameStore(pg, options.PoolSize, options.PoolWaitSeconds)
            : new SqliteGameStore(options.SqlitePath);
        try
        {
            await store.CreateSchemaAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    private static void MapRoutes(WebApplication app, IGameStore store, Commands commands, ServerOptions options, Action<string> log)
    {
        var traffic = new Web.TrafficCounter(options.Clock);
        app.Use(traffic.Watch);
        // Refusals from routing (404, 405) get their text here; the others are written where they happen.
        app.UseStatusCodePages(context => Refusals.Write(context.HttpContext.Response, context.HttpContext.Response.StatusCode));
        app.Use((context, next) => Refusals.HeaderBytes(context.Request.Headers) > Refusals.HeaderLimit
            ? Refusals.Write(context.Response, StatusCodes.Status431RequestHeaderFieldsTooLarge)
            : next(context));
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        if (options.RateLimitPerSecond > 0) app.UseRateLimiter();
        // Plain request delegates: a handler with parameters to bind would load and run the minimal API's
        // expression compiler at start, several MB for two routes that bind nothing.
        app.MapPost(WirePath.Leaderboard, async ctx => await (await commands.Handle(ctx, leaderboard: true)).ExecuteAsync(ctx));
        app.MapPost(WirePath.Install, async ctx => await (await commands.Handle(ctx, leaderboard: false)).ExecuteAsync(ctx));
        Web.WebEndpoints.MapWeb(app, store, traffic, options, log);
    }

    private static void LogStart(Action<string> log, string address, IGameStore store, int maxScore, ServerOptions options)
    {
        string pool = store is PostgresGameStore p
            ? $" (pool of {p.PoolSize} connections; the database allows {p.DatabaseConnections} for all its clients)"
            : "";
        if (store is PostgresGameStore { DatabaseConnections: > 0 } q && q.PoolSize > q.DatabaseConnections)
            log($"ninefold-server: warning: the pool ({q.PoolSize}) is larger than the database's max_connections ({q.DatabaseConnections}); give --pool at most max_connections divided by the number of server processes");
        log($"ninefold-server: listening on {address}, {store.Kind} {store.Location}{pool}, scores up to {maxScore}, at most {options.MaxConnections} connections");
    }
}
