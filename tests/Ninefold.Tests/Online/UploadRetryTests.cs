using Ninefold.Platform;
using Ninefold.Tests.Menu;

namespace Ninefold.Tests.Online;

/// <summary>Score uploads that the service turns away for now, or that the network cuts, are sent again.</summary>
public class UploadRetryTests
{
    /// <summary>The menu of a player with a total of 40, and the times (game seconds) of every upload with its score.</summary>
    private static (MenuHarness h, ScriptedWebForms web, List<(double at, string score)> uploads) Menu(Func<int, ScriptedReply> answer)
    {
        var h = new MenuHarness(levels: 4);
        Services.Store.SetString("namePlayer", "Ann");
        PlayerPrefsSafe.SetInt("scoreLevel0", 40);
        var web = h.ScriptServices(online: true);
        var uploads = new List<(double, string)>();
        web.Script = r =>
        {
            if (r.Form["command"] != "setScoreAndMoney") return null;
            uploads.Add((h.Engine.Time, r.Form["score"]!));
            return answer(uploads.Count);
        };
        return (h, web, uploads);
    }

    private static ScriptedReply Reply(string name) => name switch
    {
        "503" => ScriptedReply.WithStatus(503, "storage busy"),
        "429" => ScriptedReply.WithStatus(429, "too many requests"),
        "502" => ScriptedReply.WithStatus(502),
        "no connection" => ScriptedReply.Failure(),
        "400" => ScriptedReply.WithStatus(400, "bad score"),
        "ok" => ScriptedReply.Ok("ok"),
        "a portal's page" => ScriptedReply.Ok("<html><body>Sign in to the Wi-Fi</body></html>"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("503", true)]
    [InlineData("429", true)]
    [InlineData("502", true)]
    [InlineData("no connection", true)]
    [InlineData("a portal's page", true)]
    [InlineData("400", false)]
    [InlineData("ok", false)]
    public void An_upload_turned_away_for_now_is_sent_again_after_a_pause_and_then_leaves_the_save(string first, bool retried)
    {
        var (h, _, uploads) = Menu(n => n == 1 ? Reply(first) : Reply("ok"));
        using var _ = h;
        h.Open();
        h.Step(2);
        Assert.Single(uploads);
        Assert.Equal(retried ? 40 : 0, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));
        // The first pause is 1 to 3 seconds (2 s, with jitter).
        h.Wait(0.9f);
        Assert.Single(uploads);
        h.Wait(2.2f);
        Assert.Equal(retried ? 2 : 1, uploads.Count);
        Assert.All(uploads, u => Assert.Equal("40", u.score));
        Assert.Equal(0, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));
    }

    [Fact]
    public void Pauses_double_with_jitter_and_a_higher_total_joins_the_waiting_one()
    {
        var (h, web, uploads) = Menu(n => n <= 4 ? Reply("503") : Reply("ok"));
        using var _ = h;
        var menu = h.Open();
        h.Step(2);
        // While the first retry waits, a level pays more: no second stream of posts, the next try carries 90.
        menu.clientPHP.SentScoreAndMoney(90);
        Assert.Single(uploads);
        Assert.Equal(90, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));
        h.Wait(2 + 4 + 8 + 16 + 8); // at most 1.5 × (2 + 4 + 8) s of pauses, with room
        Assert.Equal(["40", "90", "90", "90", "90"], uploads.Select(u => u.score));
        for (int i = 1; i < 4; i++)
        {
            double gap = uploads[i].at - uploads[i - 1].at, step = 2 * Math.Pow(2, i - 1);
            Assert.InRange(gap, 0.5 * step - 0.05, 1.5 * step + 0.05);
        }
        Assert.Equal(0, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));
        Assert.Equal(0, web.Unreleased);
    }

    [Fact]
    public void What_is_still_waiting_when_the_menu_closes_is_sent_by_the_next_menu_from_the_save()
    {
        bool down = true;
        var (h, web, uploads) = Menu(_ => down ? Reply("no connection") : Reply("ok"));
        using var _ = h;
        var menu = h.Open();
        h.Step(2);
        menu.clientPHP.SentScoreAndMoney(90);
        h.Wait(1);
        Assert.Equal(90, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));

        // The game is closed while the upload waits; the next start finds the service up.
        down = false;
        uploads.Clear();
        h.Open();
        h.Step(3);
        Assert.Equal(["90"], uploads.Select(u => u.score)); // the menu's own 40 went along with it
        Assert.Equal(0, PlayerPrefsSafe.GetInt(UploadQueue.PendingKey));
        Assert.Equal(0, web.Unreleased);
    }

    [Fact]
    public void A_name_confirmed_while_the_same_total_is_on_its_way_is_sent_after_it()
    {
        var (h, web, uploads) = Menu(_ => ScriptedReply.Ok("ok", delay: 0.5f));
        using var _ = h;
        var menu = h.Open();
        menu.inputNamePlayer.SetText("Zed");
        menu.clientPHP.ButtonSendName();
        h.Wait(1.5f);
        var sent = web.Commands("setScoreAndMoney");
        Assert.Equal([("40", "Ann"), ("40", "Zed")], sent.Select(r => (r.Form["score"]!, r.Form["namePlayer"]!)));
    }
}
