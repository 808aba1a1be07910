/*
 * Plays the menu over real HTTP on loopback, once against the real server and then against
 * services that are down, silent or answer nonsense. The Menu helper installs the HTTP client and
 * points both service addresses at the same server. Transfers finish in the background at no fixed
 * frame, so the tests wait with StepUntil for a visible result instead of counting frames. The
 * harness and the web client both belong to the test, which disposes them.
 */
using System.Text;
using Ninefold.Platform;
using Ninefold.Server;
using Ninefold.Tests.Menu;
using Ninefold.Tests.Platform;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Online;

/// <summary>The real menu, the real HTTP client and the real server (or a broken one) on loopback.</summary>
public class EndToEndTests
{
    /// <summary>Steps the menu in real time until <paramref name="done"/> holds (transfers run in the background).</summary>
    private static void StepUntil(MenuHarness h, Func<bool> done)
    {
        // 500 rounds with a 10 ms sleep give the transfers at least five seconds. The condition is
        // tested once more after the loop, so a result of the last step still counts.
        for (int i = 0; i < 500 && !done(); i++)
        {
            h.Step();
            Thread.Sleep(10);
        }
        Assert.True(done(), "the menu did not get there");
    }

    /// <summary>
    /// The client gets the engine's Post to hand its results over. A null timeout leaves the choice
    /// to HttpWebForms.
    /// </summary>
    private static (MenuHarness h, HttpWebForms web) Menu(string baseAddress, TimeSpan? timeout = null)
    {
        var h = new MenuHarness(levels: 4);
        var web = new HttpWebForms(h.Engine.Post, timeout);
        Services.Web = web;
        OnlineServices.LeaderboardBase = baseAddress;
        OnlineServices.InstallBase = baseAddress;
        return (h, web);
    }

    [Fact]
    public async Task A_player_goes_online_uploads_names_himself_and_sees_himself_in_green()
    {
        await using var server = await TestServer.StartAsync(null, new ServerOptions { MaxScore = 10_000 });
        // A rival with 900 points, more than the player's 35 + 20 = 55, so the player must come
        // second and only his own entry may be green.
        await server.Upload(77, 900, 0, "Mira");
        var (h, web) = Menu(server.Running.BaseAddress);
        using var _ = h;
        using var __ = web;
        PlayerPrefsSafe.SetInt("scoreLevel0", 35);
        PlayerPrefsSafe.SetInt("scoreLevel1", 20);
        var menu = h.Open();
        // No name yet: the check answers online and the name panel opens.
        StepUntil(h, () => clientPHP.OnlineGame && menu.PanelInputName.ActiveSelf);
        Assert.False(menu.TextStatusBar.Owner.ActiveSelf);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("internet"));
        // The name field takes no spaces, so the server is expected to store "AnnLee".
        menu.inputNamePlayer.SetText("Ann Lee");
        h.Scene.Find("ClientGame")!.GetComponent<clientPHP>()!.ButtonSendName();
        int id = PlayerPrefsSafe.GetInt("idPlayer");
        // Asks the server's store, because the menu is not used as proof that the upload has
        // landed.
        StepUntil(h, () => Stored(server, id)?.Name == "AnnLee");
        Assert.Equal(55, Stored(server, id)!.Score);
        // Both reports go to this same server, and their values are stored only once it has
        // confirmed them.
        StepUntil(h, () => Services.Store.GetInt("regInst") == 1 && Services.Store.GetString("dailyDate") == RegDownloadGame.Today());

        menu.ButtonOpenPanel(2);
        StepUntil(h, () => menu.leadersContent.ChildCount == 2);
        var second = menu.leadersContent.GetChild(1);
        Assert.Equal(("2 -", "55", "AnnLee"), (second.GetChild(0).GetComponent<Text>()!.text, second.GetChild(1).GetComponent<Text>()!.text, second.GetChild(2).GetComponent<Text>()!.text));
        Assert.Equal(Color.Green, second.GetChild(2).GetComponent<Text>()!.color);
        Assert.NotEqual(Color.Green, menu.leadersContent.GetChild(0).GetChild(2).GetComponent<Text>()!.color);
    }

    /// <summary>
    /// Blocks on the task because StepUntil takes a plain condition. The result is null until the
    /// player's first upload is stored.
    /// </summary>
    private static PlayerRecord? Stored(TestServer server, int id) => server.Store.PlayerAsync(id, default).GetAwaiter().GetResult();

    /// <summary>Broken services; built in the test (large answers stay out of the test case data).</summary>
    private static RawHttpServer? Broken(string kind) => kind switch
    {
        "down" => null,
        "silent" => new RawHttpServer(null),
        "500" => new RawHttpServer(RawHttpServer.Http(500, "online")),
        "garbage" => new RawHttpServer(Encoding.ASCII.GetBytes("\u0001\u0002 HTTP/9 ???\r\n\r\nonline")),
        "10 MB" => new RawHttpServer(RawHttpServer.Http(200, "online" + new string('~', 10 << 20))),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The "500", "garbage" and "10 MB" answers all contain the word "online", so finding it in the
    /// body must not be enough to go online.
    /// </summary>
    [Theory]
    [InlineData("down")]
    [InlineData("silent")]
    [InlineData("500")]
    [InlineData("garbage")]
    [InlineData("10 MB")]
    public void A_broken_service_shows_the_status_text_and_the_menu_plays_on(string kind)
    {
        using var service = Broken(kind);
        // For "down" the address is a loopback port where no service is started. The one-second
        // timeout ends the wait for "silent" well before StepUntil gives up.
        var (h, web) = Menu(service != null ? service.Url.Replace("/x", "") : "http://127.0.0.1:1", TimeSpan.FromSeconds(1));
        using var _ = h;
        using var __ = web;
        Services.Store.SetString("namePlayer", "Ann");
        var menu = h.Open();
        menu.ButtonOpenPanel(2);
        StepUntil(h, () => menu.TextStatusBar.Owner.ActiveSelf);
        Assert.False(clientPHP.OnlineGame);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("internet"));
        // Without a confirmation neither report may be marked as done, so a later start can send
        // them again.
        Assert.Equal((0, ""), (Services.Store.GetInt("regInst"), Services.Store.GetString("dailyDate")));
        Assert.Equal(0, menu.leadersContent.ChildCount);
        // A failing service is no verdict on the player's record.
        Assert.Equal(0, PlayerPrefsSafe.GetInt("isBroken"));
        // The menu still answers: the level map opens and a level starts.
        menu.ButtonOpenPanel(2);
        menu.ButtonOpenPanel(3);
        h.Step(2);
        Assert.True(menu.PanelChangeLevels.ActiveSelf);
    }
}
