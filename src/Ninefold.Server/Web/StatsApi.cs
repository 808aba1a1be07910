using System.Globalization;
using System.Text;

namespace Ninefold.Server.Web;

/// <summary>
/// The operator's page and its figures: installs and active players per day (the install counter's
/// reports, summed over game names), uploads and refusals per hour (<see cref="TrafficCounter"/>), as JSON,
/// as SVG charts and as CSV. Everything but the page itself asks for <see cref="StatsAccess"/>.
/// </summary>
public sealed class StatsApi
{
    public const int MaxDays = 90, DefaultDays = 30, DefaultHours = 24;

    private readonly IGameStore _store;
    private readonly TrafficCounter _traffic;
    private readonly StatsAccess _access;
    private readonly TimeProvider _clock;
    private readonly Action<string> _log;

    public StatsApi(IGameStore store, TrafficCounter traffic, StatsAccess access, TimeProvider clock, Action<string> log)
    {
        _store = store;
        _traffic = traffic;
        _access = access;
        _clock = clock;
        _log = log;
    }

    /// <summary>Checks the token from the sign-in form; a match gets the session cookie. Either way back to the page.</summary>
    public async Task<IResult> SignIn(HttpContext ctx)
    {
        WebHeaders.Apply(ctx.Response);
        string? token = null;
        if (ctx.Request.HasFormContentType)
        {
            try
            {
                var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
                if (form.TryGetValue("token", out var v) && v.Count == 1) token = v[0];
            }
            catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException) { }
        }
        if (!_access.IsToken(token)) return Results.Redirect("/stats?denied", permanent: false, preserveMethod: false);
        ctx.Response.Cookies.Append(StatsAccess.CookieName, _access.SessionValue, Cookie(ctx, TimeSpan.FromDays(7)));
        return Results.Redirect("/stats");
    }

    public IResult SignOut(HttpContext ctx)
    {
        WebHeaders.Apply(ctx.Response);
        ctx.Response.Cookies.Delete(StatsAccess.CookieName, Cookie(ctx, TimeSpan.Zero));
        return Results.Redirect("/stats");
    }

    private static CookieOptions Cookie(HttpContext ctx, TimeSpan age) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = ctx.Request.IsHttps,
        Path = "/",
        MaxAge = age > TimeSpan.Zero ? age : null,
    };

    /// <summary>Whether this browser is signed in: the page asks first, so that a signed-out visit logs no refused request.</summary>
    public IResult Session(HttpContext ctx)
    {
        WebHeaders.Apply(ctx.Response);
        ctx.Response.Headers.CacheControl = "no-store";
        return Results.Json(new SessionReply(_access.Allows(ctx.Request)), WebJson.Default.SessionReply);
    }

    public Task<IResult> Json(HttpContext ctx) => Answer(ctx, (days, hours) =>
        Results.Json(new StatsReply(Today, days, hours, _traffic.Started), WebJson.Default.StatsReply));

    public Task<IResult> DailyChart(HttpContext ctx) => Answer(ctx, (days, _) =>
    {
        bool ru = Russian(ctx);
        var svg = SvgChart.Bars(ru ? "Установки и активные игроки по дням" : "Installs and active players per day",
            days.Select(d => d.Day.ToString("dd.MM", CultureInfo.InvariantCulture)).ToArray(),
            [
                new ChartSeries(ru ? "Установки" : "Installs", "#3b82f6", days.Select(d => d.Installs).ToArray()),
                new ChartSeries(ru ? "Активные игроки" : "Active players", "#f59e0b", days.Select(d => d.Active).ToArray()),
            ], ChartWidth(ctx));
        return Svg(svg);
    });

    public Task<IResult> HourlyChart(HttpContext ctx) => Answer(ctx, (_, hours) =>
    {
        bool ru = Russian(ctx);
        var svg = SvgChart.Bars(ru ? "Загрузки и отказы по часам (UTC)" : "Uploads and refusals per hour (UTC)",
            hours.Select(h => h.Hour.ToString("HH:00", CultureInfo.InvariantCulture)).ToArray(),
            [
                new ChartSeries(ru ? "Загрузки" : "Uploads", "#10b981", hours.Select(h => h.Uploads).ToArray()),
                new ChartSeries(ru ? "Отказы" : "Refusals", "#ef4444", hours.Select(h => h.Refusals).ToArray()),
            ], ChartWidth(ctx), (hours.Count(h => h.Hour.AddHours(1) <= _traffic.Started), ru ? "не считалось" : "not counted"));
        return Svg(svg);
    });

    public Task<IResult> DailyCsv(HttpContext ctx) => Answer(ctx, (days, _) =>
    {
        var sb = new StringBuilder("day,installs,active\n");
        foreach (var d in days) sb.Append(CultureInfo.InvariantCulture, $"{d.Day:yyyy-MM-dd},{d.Installs},{d.Active}\n");
        return Csv(ctx, "ninefold-daily.csv", sb);
    });

    public Task<IResult> HourlyCsv(HttpContext ctx) => Answer(ctx, (_, hours) =>
    {
        var sb = new StringBuilder("hour_utc,uploads,refusals\n");
        foreach (var h in hours) sb.Append(CultureInfo.InvariantCulture, $"{h.Hour:yyyy-MM-ddTHH:00Z},{h.Uploads},{h.Refusals}\n");
        return Csv(ctx, "ninefold-hourly.csv", sb);
    });

    private static bool Russian(HttpContext ctx) => ctx.Request.Query["lang"] == "ru";

    /// <summary>The width asked for with "width", else the default; out of range is brought into range (it only shapes the drawing).</summary>
    private static int ChartWidth(HttpContext ctx)
        => int.TryParse(ctx.Request.Query["width"], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : SvgChart.DefaultWidth;

    private static IResult Svg(string svg) => Results.Text(svg, "image/svg+xml; charset=utf-8");

    private static IResult Csv(HttpContext ctx, string file, StringBuilder sb)
    {
        ctx.Response.Headers.ContentDisposition = $"attachment; filename=\"{file}\"";
        return Results.Text(sb.ToString(), "text/csv; charset=utf-8");
    }

    /// <summary>Checks access and the ranges, reads the figures, and lets <paramref name="render"/> shape them.</summary>
    private async Task<IResult> Answer(HttpContext ctx, Func<IReadOnlyList<DayReports>, IReadOnlyList<HourTraffic>, IResult> render)
    {
        WebHeaders.Apply(ctx.Response);
        ctx.Response.Headers.CacheControl = "no-store";
        if (!_access.Allows(ctx.Request)) return WebReplies.Error(StatusCodes.Status401Unauthorized, "sign in with the operator's token");
        if (!Range(ctx, "days", MaxDays, DefaultDays, out int dayCount)) return WebReplies.Error(StatusCodes.Status400BadRequest, $"days must be from 1 to {MaxDays}");
        if (!Range(ctx, "hours", TrafficCounter.Hours, DefaultHours, out int hourCount)) return WebReplies.Error(StatusCodes.Status400BadRequest, $"hours must be from 1 to {TrafficCounter.Hours}");
        return await WebReplies.Guarded(ctx, _log, async () => render(await Days(dayCount, ctx.RequestAborted), _traffic.Last(hourCount)));
    }

    private DateOnly Today => DateOnly.FromDateTime(_clock.GetUtcNow().UtcDateTime);

    private static bool Range(HttpContext ctx, string name, int max, int fallback, out int value)
    {
        value = fallback;
        var text = ctx.Request.Query[name];
        if (text.Count == 0) return true;
        return text.Count == 1 && int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
    }

    /// <summary>
    /// Every day of the range, the days without reports as zeros. The game dates its reports by the
    /// player's own calendar, which can be a day ahead of the server's: such a day is shown when it has reports.
    /// </summary>
    private async Task<IReadOnlyList<DayReports>> Days(int count, CancellationToken ct)
    {
        var today = Today;
        var from = today.AddDays(1 - count);
        var stored = (await _store.ReportDaysAsync(from, today.AddDays(1), ct)).ToDictionary(d => d.Day);
        var days = new List<DayReports>(count + 1);
        for (var d = from; d <= today; d = d.AddDays(1)) days.Add(stored.TryGetValue(d, out var r) ? r : new DayReports(d, 0, 0));
        if (stored.TryGetValue(today.AddDays(1), out var ahead)) days.Add(ahead);
        return days;
    }
}
