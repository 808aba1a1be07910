namespace Ninefold.Server.Web;

/// <summary>
/// The leaderboard on the web, beside the game's two form paths: the public page at "/" with its JSON
/// (/api/leaders, /api/rank), and the operator's page at "/stats", which is there only when the operator
/// set a token.
/// </summary>
public static class WebEndpoints
{
    /// <summary>Maps the pages and their API. The rate limit, when on, covers them like every other path.</summary>
    public static void MapWeb(this WebApplication app, IGameStore store, TrafficCounter traffic, ServerOptions options, Action<string> log)
    {
        var files = new StaticPages();
        var leaders = new LeaderApi(store, new LeaderBoardCache(store, options.Clock), log);

        app.MapGet("/", Run(ctx => files.Send(ctx, "/index.html")));
        foreach (var asset in new[] { "/site.css", "/i18n.js", "/leaders.js", "/favicon.svg" })
            app.MapGet(asset, Run(ctx => files.Send(ctx, asset)));
        app.MapGet("/api/leaders", Run(leaders.Leaders));
        app.MapGet("/api/rank", Run(leaders.Rank));

        if (string.IsNullOrEmpty(options.StatsToken)) return;
        log("ninefold-server: the operator's page is at /stats");
        var stats = new StatsApi(store, traffic, new StatsAccess(options.StatsToken), options.Clock, log);
        app.MapGet("/stats", Run(ctx => files.Send(ctx, "/stats.html")));
        app.MapGet("/stats.js", Run(ctx => files.Send(ctx, "/stats.js")));
        app.MapPost("/stats/sign-in", Run(stats.SignIn));
        app.MapPost("/stats/sign-out", Run(stats.SignOut));
        app.MapGet("/stats/session", Run(stats.Session));
        app.MapGet("/api/stats", Run(stats.Json));
        app.MapGet("/api/stats/daily.svg", Run(stats.DailyChart));
        app.MapGet("/api/stats/hourly.svg", Run(stats.HourlyChart));
        app.MapGet("/api/stats/daily.csv", Run(stats.DailyCsv));
        app.MapGet("/api/stats/hourly.csv", Run(stats.HourlyCsv));
    }

    // Plain request delegates: no handler compiled from a lambda's signature at start-up.
    private static RequestDelegate Run(Func<HttpContext, IResult> answer) => ctx => answer(ctx).ExecuteAsync(ctx);

    private static RequestDelegate Run(Func<HttpContext, Task<IResult>> answer) => async ctx => await (await answer(ctx)).ExecuteAsync(ctx);
}
