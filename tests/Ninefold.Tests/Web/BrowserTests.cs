/*
 * Drives the leaderboard page and the operator's page in headless Chromium, each test against its
 * own server on loopback. The class shares one browser process through the fixture, while
 * Browser.Open gives a new context, so cookies and stored choices do not pass from one opened page
 * to the next. A test starts a server, seeds players, loads a page, waits for an element that
 * proves the data has arrived, and only then reads texts and counts, since those reads do not wait
 * for content to change. The errors list collected by Open is checked last.
 */
using Microsoft.Playwright;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Web;

/// <summary>The two pages in headless Chromium against a real server on loopback.</summary>
public sealed class BrowserTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// The scores all differ, so the rank order has no ties to settle. Some names hold markup,
    /// quotes or direction marks, to show that the page prints them as plain text.
    /// </summary>
    private static readonly (string name, int score)[] Players =
    [
        ("Вася", 4_820), ("<svg/onload=a()>", 9_340), ("Mia", 7_115), ("\u202eTMR\u200f", 6_230), ("Александра_Ивано", 8_990),
        ("\"Q\"&'x'", 3_300), ("Léa", 5_905), ("Ян", 2_480), ("Kofi", 6_870), ("</bdi><b>x", 1_250), ("Sven", 4_100),
        ("Мария", 7_760), ("Ivy", 950), ("Ольга", 3_870), ("Ravi", 5_450),
    ];

    /// <summary>
    /// Highest score first: 9,340 is rank 1 and 950 is rank 15. The tests compare the page with
    /// this order, so a player added above needs no second list, only new counts where "15" is
    /// written out.
    /// </summary>
    private static string[] InRankOrder => Players.OrderByDescending(p => p.score).Select(p => p.name).ToArray();

    private static Task<IReadOnlyList<string>> Names(IPage page) => page.Locator("#leaders .name").AllTextContentsAsync();

    [BrowserFact]
    public async Task The_page_lists_the_board_in_rank_order_with_every_name_as_text()
    {
        await using var s = await WebFixture.Start();
        await s.Seed(Players);
        foreach (var (width, height, shot) in new[] { (390, 844, "web-leaderboard-phone"), (1280, 900, "web-leaderboard-desktop") })
        {
            var (page, errors) = await browser.Open(width, height);
            await page.GotoAsync(s.Running.BaseAddress + "/");
            // Waits for the fifteenth row, not the first, because AllTextContentsAsync returns
            // whatever is there at that moment and could catch a half-filled list.
            await page.Locator("#leaders .row").Nth(Players.Length - 1).WaitForAsync();

            Assert.Equal(InRankOrder, await Names(page));
            Assert.Equal(Enumerable.Range(1, Players.Length).Select(i => i.ToString()), await page.Locator("#leaders .rank").AllTextContentsAsync());
            Assert.Equal("15 players", await page.Locator("#count").TextContentAsync());
            // The names that look like markup stayed text: no element came out of them, and nothing ran.
            Assert.Equal(0, await page.Locator("#leaders svg, #leaders b, #leaders img, #result *").CountAsync());
            // The page has two script elements of its own; a name that turned into a script would
            // make a third.
            Assert.Equal(2, await page.Locator("script").CountAsync());
            // Both expected values equal the viewport width. Content wider than the viewport would
            // raise scrollWidth above it.
            Assert.Equal(width < 640 ? 390 : 1280, await page.EvaluateAsync<int>("document.documentElement.scrollWidth")); // nothing overflows sideways
            await Browser.Shot(page, shot);
            Assert.Empty(errors);
            await page.Context.CloseAsync();
        }
    }

    [BrowserFact]
    public async Task The_search_finds_a_players_rank_and_marks_their_line()
    {
        await using var s = await WebFixture.Start();
        await s.Seed(Players);
        var (page, errors) = await browser.Open(390, 844);
        await page.GotoAsync(s.Running.BaseAddress + "/");
        await page.Locator("#leaders .row").First.WaitForAsync();

        // IndexOf counts from zero, so one is added: eight scores beat 4,820, which makes the rank
        // 9 and the card "#9 of 15".
        int rank = Array.IndexOf(InRankOrder, "Вася") + 1;
        await page.FillAsync("#name", "Вася");
        await page.ClickAsync("button[type=submit]");
        var card = page.Locator("#result .card");
        await card.WaitForAsync();
        Assert.Equal($"#{rank} of 15", await card.Locator(".place").TextContentAsync());
        Assert.Equal("Вася", await card.Locator(".name").TextContentAsync());
        Assert.Equal(["Вася"], await page.Locator("#leaders .row.found .name").AllTextContentsAsync());
        await Browser.Shot(page, "web-leaderboard-search-phone");

        await page.FillAsync("#name", "<svg/onload=a()>");
        await page.PressAsync("#name", "Enter");
        // The card of the previous search may still be on the page, so the wait is for the new
        // name and not merely for a card.
        await page.Locator("#result .card .name").GetByText("<svg/onload=a()>").WaitForAsync();
        Assert.Equal(0, await page.Locator("#result svg, #leaders svg").CountAsync());

        // A player past the hundred listed is found too, with their place.
        for (int i = 0; i < 100; i++) await s.Upload(1000 + i, 50_000 - i, 0, "Top" + i);
        // The hundred uploads above score 50,000 down to 49,901 and beat every seeded player. With
        // 15 seeded, 100 added and this one at 10 points, "Last" is 116th of 116.
        await s.Upload(2000, 10, 0, "Last");
        await page.FillAsync("#name", "Last");
        await page.PressAsync("#name", "Enter");
        await page.Locator("#result .card .place").GetByText("#116 of 116").WaitForAsync();
        // The hundred lines listed are now the "Top" players, so the search finds a rank but has
        // no line to mark.
        Assert.Equal(0, await page.Locator("#leaders .row.found").CountAsync());

        await page.FillAsync("#name", "Nobody");
        await page.PressAsync("#name", "Enter");
        await page.Locator("#result .note").GetByText("No player is named “Nobody”", new() { Exact = false }).WaitForAsync();
        Assert.Equal(0, await page.Locator("#leaders .row.found").CountAsync());
        Assert.Empty(errors);
    }

    [BrowserFact]
    public async Task The_page_speaks_the_browsers_language_switches_and_refreshes_in_place()
    {
        // The server runs on this clock, which stands still until the test moves it.
        var clock = new ManualClock();
        await using var s = await WebFixture.Start(clock);
        await s.Seed(Players);
        var (page, errors) = await browser.Open(390, 844, locale: "ru-RU");
        await page.GotoAsync(s.Running.BaseAddress + "/");
        await page.Locator("#leaders .row").First.WaitForAsync();
        Assert.Equal("Лучшие 100", await page.Locator("h1").TextContentAsync());
        Assert.Equal("15 игроков", await page.Locator("#count").TextContentAsync());
        Assert.Equal("ru", await page.Locator("html").GetAttributeAsync("lang"));
        Assert.Equal("Ninefold · Таблица лидеров", await page.TitleAsync());
        await Browser.Shot(page, "web-leaderboard-ru-phone");
        // A mark on the window object is lost when a document is loaded anew, so finding it later
        // proves that the list was refreshed in place.
        await page.EvaluateAsync("window.sameDocument = true");

        await page.ClickAsync("button[data-lang=en]");
        // Read straight after the click with no wait for the new text, so the switch has to be
        // done by the time the click returns.
        Assert.Equal("Top 100", await page.Locator("h1").TextContentAsync());
        Assert.Equal("15 players", await page.Locator("#count").TextContentAsync());

        // A new best goes to the top at the next refresh, without reloading the page.
        await s.Upload(500, 20_000, 0, "Newcomer");
        clock.Now = clock.Now.AddSeconds(5);
        // A made-up visibilitychange event sets off the page's refresh at once, so the test need
        // not hide the tab or wait for a timer.
        await page.EvaluateAsync("document.dispatchEvent(new Event('visibilitychange'))");
        await page.Locator("#leaders .row").First.Locator(".name").GetByText("Newcomer").WaitForAsync();
        Assert.Equal("16 players", await page.Locator("#count").TextContentAsync());
        Assert.True(await page.EvaluateAsync<bool>("window.sameDocument === true"));

        // The choice is kept for the next visit.
        await page.ReloadAsync();
        // The context still reports ru-RU after the reload, so an English heading can only come
        // from the remembered choice.
        await page.Locator("#leaders .row").First.WaitForAsync();
        Assert.Equal("Top 100", await page.Locator("h1").TextContentAsync());
        Assert.Empty(errors);
    }

    [BrowserFact]
    public async Task An_empty_board_and_a_board_that_cannot_be_read_say_so()
    {
        await using var s = await WebFixture.Start();
        var (page, errors) = await browser.Open(1280, 900);
        await page.GotoAsync(s.Running.BaseAddress + "/");
        await page.Locator("#status").GetByText("No players yet", new() { Exact = false }).WaitForAsync();
        Assert.Equal(0, await page.Locator("#leaders .row").CountAsync());

        // The server goes away: the page keeps what it had and says it will try again.
        await s.Running.StopAsync(TimeSpan.FromSeconds(2));
        await page.EvaluateAsync("document.dispatchEvent(new Event('visibilitychange'))");
        await page.Locator("#status.warn").WaitForAsync();
        // The refused connections are expected in the console. Any other error fails the test; an
        // empty list passes.
        Assert.DoesNotContain(errors, e => !e.Contains("ERR_CONNECTION_REFUSED"));
    }

    [BrowserFact]
    public async Task The_operator_signs_in_with_the_token_and_sees_both_charts()
    {
        // Starts at the real time but then stands still, so a run that crosses midnight or a full
        // hour keeps its reports and figures in the same day and hour.
        var clock = new ManualClock { Now = DateTimeOffset.UtcNow };
        await using var s = await WebFixture.Start(clock);
        await s.Seed(Players);
        // Day d gets 3 + (d * 7) % 11 rounds, for bars of differing height: 3 today, 10 yesterday,
        // 6 the day before. A round sends one install and two activity reports, so today's figures
        // are 3 and 6.
        for (int d = 0; d < 14; d++)
            for (int k = 0; k < 3 + (d * 7) % 11; k++)
            {
                var day = clock.Now.AddDays(-d).ToString("dd.MM.yy");
                await s.Install(("command", "regInstal"), ("nameGame", "Ninefold"), ("dateInst", day));
                await s.Install(("command", "dailyActivity"), ("nameGame", "Ninefold"), ("dateActivity", day));
                await s.Install(("command", "dailyActivity"), ("nameGame", "Ninefold"), ("dateActivity", day));
            }
        // A negative score is refused. It makes the one refusal shown below and leaves the uploads
        // at the 15 seeded players.
        await s.Upload(1, -1, 0);
        // A player whose calendar is already on the next day: charted, but not today's figure.
        await s.Install(("command", "dailyActivity"), ("nameGame", "Ninefold"), ("dateActivity", clock.Now.AddDays(1).ToString("dd.MM.yy")));

        foreach (var (width, height, shot) in new[] { (390, 844, "web-stats-phone"), (1280, 900, "web-stats-desktop") })
        {
            var (page, errors) = await browser.Open(width, height);
            await page.GotoAsync(s.Running.BaseAddress + "/stats");
            // A new context has no session cookie, so the second screen size meets the sign-in
            // form again. IsHiddenAsync does not wait, hence this wait before the two checks.
            await page.Locator("#signin").WaitForAsync();
            Assert.True(await page.Locator("#figures").IsHiddenAsync());
            Assert.True(await page.Locator("#status").IsHiddenAsync());

            await page.FillAsync("#token", "not the token");
            await page.ClickAsync("#signin button");
            await page.Locator("#status.warn").GetByText("That token is not right.").WaitForAsync();

            await page.FillAsync("#token", WebFixture.Token);
            await page.ClickAsync("#signin button");
            await page.Locator("#figures").WaitForAsync();
            Assert.True(await page.Locator("#signin").IsHiddenAsync());
            Assert.Equal("3", await page.Locator("#installs").TextContentAsync());
            Assert.Equal("6", await page.Locator("#active").TextContentAsync());
            Assert.Equal("15", await page.Locator("#uploads").TextContentAsync());
            Assert.Equal("1", await page.Locator("#refusals").TextContentAsync());
            // An image that failed to load also counts as complete, but its naturalWidth is 0, so
            // both conditions are needed to know that a chart was drawn.
            foreach (var chart in new[] { "#daily", "#hourly" })
                await page.WaitForFunctionAsync($"document.querySelector('{chart}').complete && document.querySelector('{chart}').naturalWidth > 0");
            await Browser.Shot(page, shot, fullPage: true);

            await page.ClickAsync(".signout button");
            await page.Locator("#signin").WaitForAsync();
            Assert.True(await page.Locator("#figures").IsHiddenAsync());
            // Chromium reports a failed load as a console error, so the signed-out page and the
            // wrong token must both be handled without one.
            Assert.Empty(errors);
            await page.Context.CloseAsync();
        }
    }
}
