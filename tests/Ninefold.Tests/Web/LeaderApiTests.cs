/*
 * Checks the public side over plain HTTP: the JSON of the leaders and rank addresses, the pages'
 * headers and markup, and the answers to bad queries, a failing store and too many requests. Each
 * test starts its own server through WebFixture, so players, rate limit and store damage stay
 * within it. Seeded scores fall with the index, which lets a test work out the expected rank as
 * index plus one. Passing a null token turns the operator's page off and leaves the public
 * addresses working.
 */
using System.Text.Json;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Web;

/// <summary>The public leaderboard's JSON and page, on a real server over loopback.</summary>
public sealed class LeaderApiTests
{
    /// <summary>Names a player may choose that must come back exactly as they were typed, and never as markup.</summary>
    public static readonly string[] HostileNames =
    [
        "<script>alert(1)", "\"Ann\" 'O'&amp;", "\u202eevil\u200f", "Александра_Ивано", "<img/src=x>", "</bdi><b>",
    ];

    [Fact]
    public async Task Hostile_names_come_back_exactly_in_rank_order_and_never_as_raw_markup()
    {
        // Makes sure the sample stays at 16 characters, the longest name accepted; the malformed
        // queries below include one of 17.
        Assert.Equal(16, HostileNames[3].Length);
        await using var s = await WebFixture.Start();
        await s.Seed(HostileNames.Select((n, i) => (n, 1000 - i * 10)).ToArray());

        var page = await s.Get("/api/leaders");
        Assert.Equal(200, page.Status);
        Assert.StartsWith("application/json", page.Header("Content-Type"));
        // Six names score 1000, 990 and so on down to 950, so the list index gives both the rank
        // and the score expected.
        Assert.Equal(HostileNames.Select((n, i) => (i + 1, n, 1000 - i * 10)), WebFixture.Rows(page.Json.GetProperty("leaders")));
        Assert.Equal(HostileNames.Length, page.Json.GetProperty("players").GetInt32());
        // Even read as HTML by mistake, the body holds no tag: "<" and ">" are escaped in the JSON text.
        Assert.DoesNotContain("<", page.Body);
        Assert.DoesNotContain(">", page.Body);

        foreach (var name in HostileNames)
        {
            // Escaping is needed because a bare "&" in a name would end the parameter early and
            // search for something else.
            var found = await s.Get("/api/rank?name=" + Uri.EscapeDataString(name));
            Assert.Equal(200, found.Status);
            var match = Assert.Single(WebFixture.Rows(found.Json.GetProperty("matches")));
            Assert.Equal(name, match.name);
            Assert.Equal(Array.IndexOf(HostileNames, name) + 1, match.rank);
        }
    }

    [Fact]
    public async Task An_empty_board_answers_an_empty_list_and_no_match()
    {
        await using var s = await WebFixture.Start(token: null);
        var page = await s.Get("/api/leaders?top=10");
        // Compared as raw text, so the order of the properties and the lack of spaces count too.
        Assert.Equal("""{"players":0,"leaders":[]}""", page.Body);
        var found = await s.Get("/api/rank?name=Ann");
        Assert.Equal(200, found.Status);
        Assert.Equal(0, found.Json.GetProperty("matches").GetArrayLength());
    }

    [Fact]
    public async Task A_store_that_fails_answers_503_with_a_reason_and_a_time_to_retry()
    {
        await using var s = await WebFixture.Start();
        // Breaks the store under the running server through a second connection to its file. The
        // cast ties the test to the SQLite store. The connection is closed before the requests go
        // out.
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + ((Ninefold.Server.SqliteGameStore)s.Store).Path))
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TABLE players; DROP TABLE reports";
            await cmd.ExecuteNonQueryAsync();
        }
        // The stats address needs its token here, or it would answer 401 before the storage is
        // ever read.
        foreach (var (path, bearer) in new[] { ("/api/leaders", (string?)null), ("/api/rank?name=Ann", null), ("/api/stats", WebFixture.Token) })
        {
            var page = await s.Get(path, bearer);
            Assert.Equal(503, page.Status);
            Assert.Equal("storage unavailable", page.Json.GetProperty("error").GetString());
            Assert.NotNull(page.Header("Retry-After"));
        }
        lock (s.Log) Assert.Contains(s.Log, line => line.Contains("storage failed for '/api/leaders'"));
    }

    /// <summary>
    /// The cases sit just outside the rules: top must be a whole number from 1 to 100, and name
    /// must be present, not blank, at most 16 characters (the long one has 17) and free of "|"
    /// (%7C), "~" (%7E) and control characters (%01). A parameter given twice is refused as well,
    /// not settled by taking one of them.
    /// </summary>
    [Theory]
    [InlineData("/api/leaders?top=0")]
    [InlineData("/api/leaders?top=101")]
    [InlineData("/api/leaders?top=ten")]
    [InlineData("/api/leaders?top=-1")]
    [InlineData("/api/leaders?top=1&top=2")]
    [InlineData("/api/rank")]
    [InlineData("/api/rank?name=")]
    [InlineData("/api/rank?name=%20")]
    [InlineData("/api/rank?name=a%7Cb")]
    [InlineData("/api/rank?name=%7E")]
    [InlineData("/api/rank?name=%01")]
    [InlineData("/api/rank?name=abcdefghijklmnopq")]
    [InlineData("/api/rank?name=Ann&name=Bob")]
    public async Task Malformed_queries_are_refused_with_a_reason(string path)
    {
        await using var s = await WebFixture.Start(token: null);
        var page = await s.Get(path);
        Assert.Equal(400, page.Status);
        Assert.False(string.IsNullOrWhiteSpace(page.Json.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task The_pages_and_their_api_share_the_clients_rate_limit()
    {
        // The page and the leaders request use up the burst of two, so the third is refused
        // although it goes to yet another address. They must follow one another quickly, since a
        // pause would refill the bucket.
        await using var s = await WebFixture.Start(token: null, rateLimit: 1);   // a burst of 2
        Assert.Equal(200, (await s.Get("/")).Status);
        Assert.Equal(200, (await s.Get("/api/leaders")).Status);
        var refused = await s.Get("/api/rank?name=Ann");
        Assert.Equal(429, refused.Status);
        Assert.NotNull(refused.Header("Retry-After"));
    }

    [Fact]
    public async Task The_top_is_cut_to_the_number_asked_for_and_to_a_hundred_at_most()
    {
        await using var s = await WebFixture.Start(token: null);
        // P0 has 10,000 points and each next player one fewer, so the player Pn has rank n + 1:
        // P99 closes the list at 100 and P114 is 115th.
        await s.Seed(Enumerable.Range(0, 120).Select(i => ("P" + i, 10_000 - i)).ToArray());
        var three = await s.Get("/api/leaders?top=3");
        Assert.Equal([(1, "P0", 10_000), (2, "P1", 9_999), (3, "P2", 9_998)], WebFixture.Rows(three.Json.GetProperty("leaders")));
        // Without top the answer holds a hundred lines, while players still counts all 120.
        var all = await s.Get("/api/leaders");
        Assert.Equal(100, all.Json.GetProperty("leaders").GetArrayLength());
        Assert.Equal(120, all.Json.GetProperty("players").GetInt32());
        // The last of the hundred and a player past it both have their place.
        Assert.Equal(100, WebFixture.Rows(all.Json.GetProperty("leaders"))[^1].rank);
        Assert.Equal(115, WebFixture.Rows((await s.Get("/api/rank?name=P114")).Json.GetProperty("matches"))[0].rank);
    }

    [Fact]
    public async Task The_pages_come_from_this_host_only_with_no_inline_script_or_style()
    {
        // Uses the fixture's token, because without one /stats answers 404.
        await using var s = await WebFixture.Start();
        foreach (var path in new[] { "/", "/stats" })
        {
            var page = await s.Get(path);
            Assert.Equal(200, page.Status);
            Assert.StartsWith("text/html", page.Header("Content-Type"));
            var csp = page.Header("Content-Security-Policy")!;
            Assert.Contains("script-src 'self'", csp);
            Assert.Contains("style-src 'self'", csp);
            Assert.DoesNotContain("unsafe-inline", csp);
            Assert.Equal("nosniff", page.Header("X-Content-Type-Options"));
            // Every script is a file of this host, and nothing is styled inline (the policy would block both).
            var scripts = System.Text.RegularExpressions.Regex.Matches(page.Body, "<script[^>]*>");
            Assert.NotEmpty(scripts);
            // One slash followed directly by letters or digits allows a path on this host only; an
            // address that starts with two slashes cannot match.
            Assert.All(scripts, m => Assert.Matches("src=\"/[a-z0-9]+\\.js\"", m.Value));
            Assert.DoesNotContain("style=", page.Body);
            // Two slashes would betray an address on another host. The XML namespace name is taken
            // out first, as it is an identifier that a browser does not fetch.
            Assert.DoesNotContain("//", page.Body.Replace("http://www.w3.org", ""));
        }
        // A browser that has the files asks again with their tag and gets a short 304.
        var css = await s.Get("/site.css");
        Assert.StartsWith("text/css", css.Header("Content-Type"));
        using var again = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Running.BaseAddress + "/site.css");
        // Sends the tag exactly as it was received, quotes included, without the client parsing
        // it.
        request.Headers.TryAddWithoutValidation("If-None-Match", css.Header("ETag"));
        Assert.Equal(304, (int)(await again.SendAsync(request)).StatusCode);
    }
}
