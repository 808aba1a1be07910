/*
 * Tests who may see the operator's figures and whether those figures are right in JSON, CSV and
 * SVG. Most tests go over HTTP to a server of their own, with the token sent as a bearer or
 * exchanged for a session cookie at sign-in; one works on TrafficCounter directly. Hours and days
 * follow a ManualClock where the figures depend on them, but the rate limit refills in real time,
 * which is why one test has to pause.
 */
using System.Xml.Linq;
using Ninefold.Server;
using Ninefold.Server.Web;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Web;

/// <summary>The operator's page: its token, and the figures it shows as JSON, SVG and CSV.</summary>
public sealed class StatsTests
{
    private static readonly string[] Guarded =
        ["/api/stats", "/api/stats/daily.svg", "/api/stats/hourly.svg", "/api/stats/daily.csv", "/api/stats/hourly.csv"];

    [Fact]
    public async Task Without_a_token_set_the_operator_page_is_not_there()
    {
        await using var s = await WebFixture.Start(token: null);
        // The empty bearer matters: with no token set, an empty one must not count as equal to it.
        foreach (var path in Guarded.Append("/stats").Append("/stats.js"))
            Assert.Equal(404, (await s.Get(path, bearer: "")).Status);
        Assert.Equal(404, (int)(await s.SignIn("")).StatusCode);
    }

    [Fact]
    public async Task The_figures_are_refused_without_the_token_and_given_with_it_or_its_session()
    {
        await using var s = await WebFixture.Start();
        foreach (var path in Guarded)
        {
            Assert.Equal(401, (await s.Get(path)).Status);
            // The wrong tokens include the right one with a letter added and in capitals, so a
            // comparison that looks only at the beginning or ignores case would fail here.
            foreach (var wrong in new[] { "", "operator-token-for-test", WebFixture.Token + "x", WebFixture.Token.ToUpperInvariant() })
                Assert.Equal(401, (await s.Get(path, bearer: wrong)).Status);
            Assert.Equal(200, (await s.Get(path, bearer: WebFixture.Token)).Status);
        }

        // The sign-in form: a wrong token goes back to the page with no cookie, the right one with the session.
        var denied = await s.SignIn("guess");
        Assert.Equal("/stats?denied", denied.Headers.Location?.OriginalString);
        Assert.False(denied.Headers.Contains("Set-Cookie"));
        var signed = await s.SignIn(WebFixture.Token);
        Assert.Equal("/stats", signed.Headers.Location?.OriginalString);
        var setCookie = Assert.Single(signed.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(WebFixture.Token, setCookie);
        // Keeps the name=value pair before the first semicolon, which is the part a browser sends
        // back.
        var session = setCookie.Split(';')[0];
        Assert.Equal(200, (await s.Get("/api/stats", cookie: session)).Status);
        // Swaps the last character for "A", or for "B" if it is "A" already, so the altered
        // session differs from the real one in every run.
        Assert.Equal(401, (await s.Get("/api/stats", cookie: session[..^1] + (session[^1] == 'A' ? 'B' : 'A'))).Status);
        Assert.Equal(401, (await s.Get("/api/stats", cookie: StatsAccess.CookieName + "=" + WebFixture.Token)).Status);

        // The token is nowhere in what the server wrote.
        lock (s.Log) Assert.DoesNotContain(s.Log, line => line.Contains(WebFixture.Token));
    }

    [Fact]
    public async Task Uploads_and_refusals_are_counted_per_hour_the_rate_limit_included()
    {
        // One minute before the hour, so that adding two minutes later moves the counts to the
        // next slot. The 10:00 hour gets one upload and two refusals, the 400 and the 429.
        var clock = new ManualClock { Now = new DateTimeOffset(2026, 3, 5, 10, 59, 0, TimeSpan.Zero) };
        await using var s = await WebFixture.Start(clock, rateLimit: 1);   // a burst of 2, then 429
        Assert.Equal(200, (await s.Upload(1, 10, 0, "Ann")).Status);
        Assert.Equal(400, (await s.Upload(2, -5, 0)).Status);
        Assert.Equal(429, (await s.Upload(3, 10, 0)).Status);
        clock.Now = clock.Now.AddMinutes(2);
        // At one request a second, 2.2 seconds earn back the two requests that follow. Moving the
        // manual clock would not do it.
        await Task.Delay(2200);                                            // the bucket refills on the real clock
        Assert.Equal(200, (await s.Upload(1, 20, 0)).Status);
        Assert.Equal(200, (await s.Leaderboard(("command", "getOnline"))).Status);   // answered, but not an upload

        await Task.Delay(1100);                                            // the page is held to the same limit
        var csv = (await s.Get("/api/stats/hourly.csv?hours=3", bearer: WebFixture.Token)).Body;
        // Hours run from oldest to newest, and one without traffic keeps its line with zeros.
        Assert.Equal("hour_utc,uploads,refusals\n2026-03-05T09:00Z,0,0\n2026-03-05T10:00Z,1,2\n2026-03-05T11:00Z,1,0\n", csv);
    }

    [Fact]
    public void An_hour_slot_starts_again_at_zero_when_its_hour_comes_round_two_days_later()
    {
        var clock = new ManualClock();
        var traffic = new TrafficCounter(clock);
        traffic.CountUpload();
        traffic.CountRefusal();
        clock.Now = clock.Now.AddHours(TrafficCounter.Hours);              // the same slot, a new hour
        traffic.CountUpload();
        // The first upload and refusal fell in this slot too. A count of (1, 0) shows that they
        // were dropped, not added to.
        Assert.Equal((1, 0), (traffic.Last(1)[0].Uploads, traffic.Last(1)[0].Refusals));
        var day = traffic.Last(TrafficCounter.Hours);
        Assert.Equal(1, day.Sum(h => h.Uploads));
        // The whole-number division cuts the time down to the start of its hour, and the last
        // entry is the current hour.
        Assert.Equal(clock.Now.ToUnixTimeSeconds() / 3600 * 3600, day[^1].Hour.ToUnixTimeSeconds());
    }

    [Fact]
    public async Task The_charts_are_well_formed_svg_with_a_bar_for_each_figure_and_the_language_asked_for()
    {
        var clock = new ManualClock();
        await using var s = await WebFixture.Start(clock);
        await s.Install(("command", "regInstal"), ("nameGame", "Ninefold"), ("dateInst", clock.Now.ToString("dd.MM.yy")));
        var svg = await s.Get("/api/stats/daily.svg?days=7&lang=ru", bearer: WebFixture.Token);
        Assert.StartsWith("image/svg+xml", svg.Header("Content-Type"));
        // Parse throws on malformed XML, so this line is itself the check that the chart is well
        // formed.
        var doc = XDocument.Parse(svg.Body);
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", doc.Root!.Name);
        Assert.Contains(doc.Descendants(ns + "text"), t => t.Value == "Установки");
        // One bar (a rect with its own title) for the one day that has a figure.
        var bar = Assert.Single(doc.Descendants(ns + "rect"), r => r.Element(ns + "title") != null);
        Assert.EndsWith("1", bar.Element(ns + "title")!.Value);
        Assert.DoesNotContain(doc.Descendants(), e => e.Name.LocalName is "script" or "style" || e.Attribute("style") != null);

        // An install report is no upload, so the hourly chart stays without bars, yet it must
        // still be valid SVG.
        var empty = XDocument.Parse((await s.Get("/api/stats/hourly.svg", bearer: WebFixture.Token)).Body);
        Assert.DoesNotContain(empty.Descendants(ns + "rect"), r => r.Element(ns + "title") != null);
    }
}
