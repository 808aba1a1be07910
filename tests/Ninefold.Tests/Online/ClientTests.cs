/*
 * Tests the leaderboard client by running the real menu scene against ScriptedWebForms, which
 * records requests and returns prepared replies. Most tests get a harness and service from the
 * Menu helper, adjust replies or saved values, call Open, and step frames until the replies have
 * been handled. Creation sends the online check; an "online" reply with a stored name leads on to
 * the record check, while opening the leaderboard panel fetches the leader list. Replies must be
 * set before the request they are meant for is sent. Delays count in game time, at 60 frames to
 * the second.
 */
using Ninefold.Platform;
using Ninefold.Tests.Menu;

namespace Ninefold.Tests.Online;

/// <summary>The leaderboard client in the real menu scene, against a scripted service.</summary>
public class ClientTests
{
    /// <summary>
    /// Returns a harness that is not opened yet, so the caller can still change replies and saved
    /// values. The harness comes first because it provides the store and the engine that the other
    /// two steps use. The caller must dispose it.
    /// </summary>
    private static (MenuHarness h, ScriptedWebForms web) Menu(bool online = true, string? name = "Ann")
    {
        var h = new MenuHarness(levels: 4);
        if (name != null) Services.Store.SetString("namePlayer", name);
        return (h, h.ScriptServices(online));
    }

    private static bool StatusShown(Ninefold.Progress.Menu m) => m.TextStatusBar.Owner.ActiveSelf;

    /// <summary>Scripted answers by name (the names keep the test cases plain data).</summary>
    private static ScriptedReply Reply(string name) => name switch
    {
        "online" => ScriptedReply.Ok("online"),
        "online and a line break" => ScriptedReply.Ok("online\n"),
        "Online" => ScriptedReply.Ok("Online"),
        "500 saying online" => ScriptedReply.WithStatus(500, "online"),
        "0" => ScriptedReply.Ok("0"),
        "empty" => ScriptedReply.Ok(""),
        "0 and a line break" => ScriptedReply.Ok("0\n"),
        "503" => ScriptedReply.WithStatus(503, ""),
        "no connection" => ScriptedReply.Failure(),
        "a portal's page" => ScriptedReply.Ok("<!DOCTYPE html>\n<html><head><title>Sign in</title></head><body>Wi-Fi</body></html>\n"),
        "binary" => ScriptedReply.Ok("\uFFFDPNG\r\n\u001a\n\u0000\u0000\u0000\rIHDR"),
        "over the size" => ScriptedReply.Ok(new string('0', ServiceReply.MaxChars + 1)),
        "plain error text" => ScriptedReply.Ok("error: no such player <42>"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Only the exact text "online" with a successful status counts: a trailing line break, a
    /// capital letter or status 500 all leave the player offline.
    /// </summary>
    [Theory]
    [InlineData("online", true)]
    [InlineData("online and a line break", false)]
    [InlineData("Online", false)]
    [InlineData("500 saying online", false)]
    [InlineData("no connection", false)]
    public void The_online_check_on_menu_creation_sets_the_flag_the_status_bar_and_internet(string reply, bool online)
    {
        var (h, web) = Menu();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the harness at the end of the test.
        using var __ = h;
        PlayerPrefsSafe.SetInt("internet", 1); // left from an earlier visit: creation clears it
        // Replaces the "online" reply that ScriptServices has already set for the same command.
        web.Answer("getOnline", Reply(reply));
        var menu = h.Open();
        h.Step(2);
        Assert.Single(web.Commands("getOnline"));
        Assert.Equal(online, clientPHP.OnlineGame);
        Assert.Equal(!online, StatusShown(menu));
        Assert.Equal(online ? 1 : 0, PlayerPrefsSafe.GetInt("internet"));
        // Online with a stored name: the name is shown and the record is checked.
        Assert.Equal(online ? 1 : 0, web.Commands("getPlayerData").Count);
        if (online) Assert.Equal(("Ann", "Ann"), (menu.textSetting[2].text, menu.inputNamePlayer.text));
    }

    [Fact]
    public void Every_request_carries_the_players_own_random_id_drawn_once()
    {
        var (h, web) = Menu();
        using var _ = h;
        PlayerPrefsSafe.SetInt("scoreLevel0", 40);
        PlayerPrefsSafe.SetInt("moneyPl", 75);
        h.Open();
        h.Step(2);
        int id = PlayerPrefsSafe.GetInt("idPlayer");
        Assert.True(id > 0);
        var upload = Assert.Single(web.Commands("setScoreAndMoney"));
        // The order of the fields is part of what is checked, and the next line repeats it in
        // encoded form. The score is the total over all levels, here 40 from level 0 alone.
        Assert.Equal(["command", "idPlayer", "score", "money", "namePlayer"], upload.Form.Fields.Select(f => f.Key));
        Assert.Equal($"command=setScoreAndMoney&idPlayer={id}&score=40&money=75&namePlayer=Ann", upload.Form.Encode());
        Assert.Equal(id.ToString(), web.Commands("getPlayerData")[0].Form["idPlayer"]);
        // The id is saved, so a second visit finds it and must not draw another.
        h.Open();
        Assert.Equal(id, PlayerPrefsSafe.GetInt("idPlayer"));
    }

    /// <summary>
    /// A rejection hides the level list, ends online play and saves isBroken as 1, so it must not
    /// come from a bad connection. Among the service's own replies the comparison is exact: an
    /// empty text or "0" with a line break rejects. A failed request, or a page that some other
    /// server put in between, does not.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("empty", true)]
    [InlineData("0 and a line break", true)]
    [InlineData("503", false)]
    [InlineData("no connection", false)]
    [InlineData("plain error text", true)]
    [InlineData("a portal's page", false)]
    [InlineData("binary", false)]
    [InlineData("over the size", false)]
    public void Only_a_successful_answer_of_the_service_other_than_0_rejects_the_record(string reply, bool rejected)
    {
        var (h, web) = Menu();
        using var _ = h;
        web.Answer("getPlayerData", Reply(reply));
        var menu = h.Open();
        // One frame more than the online check needs, since the record check is sent only after
        // that has been answered.
        h.Step(3);
        Assert.Equal(rejected ? 1 : 0, PlayerPrefsSafe.GetInt("isBroken"));
        Assert.Equal(!rejected, menu.LevelsList.ActiveSelf);
        Assert.Equal(!rejected, clientPHP.OnlineGame);
        // These three arrive with a successful status but are not the service's own, so they are
        // logged once. A 503 or a lost connection leaves no such line.
        bool foreign = reply is "a portal's page" or "binary" or "over the size";
        Assert.Equal(foreign ? 1 : 0, h.Log.Lines.Count(l => l.Contains("the record check was answered with")));
    }

    /// <summary>
    /// A null result means the reply may be the service's own, otherwise the text names what it is.
    /// A leading "&lt;" is not enough to be markup, and one control character in a name is not
    /// enough to be binary. A byte order mark and spaces before the markup do not hide it.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("online\n", null)]
    [InlineData("<3|520~Bob|410~", null)]            // a player may be named "<3"
    [InlineData("Bob|410~Zed|9>~", null)]
    [InlineData("A\u0007nn|9~", null)]
    [InlineData("<html><body>Sign in</body></html>", "an HTML page")]
    [InlineData("\uFEFF  <?xml version=\"1.0\"?><error/>\r\n", "an HTML page")]
    [InlineData("PK\u0003\u0004\u0014\u0000", "binary data")]
    public void Only_plain_markup_binary_or_oversized_replies_are_not_the_services(string reply, string? foreign) =>
        Assert.Equal(foreign, ServiceReply.Foreign(reply));

    [Fact]
    public void A_portals_page_for_the_online_check_or_the_leader_list_counts_as_no_answer()
    {
        var (h, web) = Menu();
        using var _ = h;
        web.Answer("getOnline", Reply("a portal's page"));
        var menu = h.Open();
        h.Step(2);
        Assert.False(clientPHP.OnlineGame);
        Assert.True(StatusShown(menu));
        Assert.Single(h.Log.Lines, l => l.Contains("leaderboard: unreachable (answered with an HTML page)"));

        web.Answer("getLeaders", ScriptedReply.Ok("Ann|520~"));
        // The list is fetched even though the online check has just failed.
        menu.ButtonOpenPanel(2);
        h.Step(2);
        var client = h.Scene.Find("ClientGame")!.GetComponent<clientPHP>()!;
        web.Answer("getLeaders", Reply("a portal's page"));
        // The panel fetches only once per visit, so the second request is started by hand. Its
        // foreign reply must leave Ann's entry standing.
        client.StartRoutine(client.SendGetLeaders());
        h.Step(2);
        Assert.Equal(["1 - 520 Ann (green)"], Entries(menu));
    }

    [Fact]
    public void Without_a_name_the_check_opens_the_name_panel_but_only_over_the_bare_main_menu()
    {
        var (h, web) = Menu(name: null);
        using var _ = h;
        // The reply takes half a second and 40 frames are about 0.67 seconds, so the menu is
        // usable for a while before the answer arrives. The second visit needs that gap to open
        // the map first.
        web.Answer("getOnline", ScriptedReply.Ok("online", delay: 0.5f));
        var menu = h.Open();
        h.Step(40);
        Assert.True(menu.PanelInputName.ActiveSelf);
        Assert.False(menu.panelMainMenu.ActiveSelf);
        // The record check belongs to a named player, so none is sent while the name is missing.
        Assert.Empty(web.Commands("getPlayerData"));

        // Second visit: the player opens the level map before the answer arrives; the map stays.
        menu = h.Open();
        menu.ButtonOpenPanel(3);
        h.Step(40);
        Assert.True(menu.PanelChangeLevels.ActiveSelf);
        Assert.False(menu.PanelInputName.ActiveSelf);
    }

    /// <summary>
    /// First start: the service answers while the consent panel is up. The main menu stays behind the
    /// consent panel, and the name is asked for once the consent is answered, with the field taking the typing.
    /// </summary>
    [Fact]
    public void On_a_first_start_the_name_is_asked_for_after_the_consent_over_the_main_menu()
    {
        var h = new MenuHarness(levels: 4, consentAnswered: false);
        using var _ = h;
        h.ScriptServices(online: true);
        var menu = h.Open();
        h.Step(40);
        Assert.True(clientPHP.OnlineGame);
        Assert.True(h.Scene.Find("PanelPrivacyPolicy")!.ActiveSelf);
        Assert.True(menu.panelMainMenu.ActiveSelf);
        Assert.False(menu.PanelInputName.ActiveSelf);
        // The name field must not take the keyboard while the consent question is still open.
        Assert.Null(h.Engine.FocusedInput);
        h.Click(h.Scene.Find("ButtonYes")!);
        h.Step(2);
        Assert.False(menu.PanelInputName.ActiveSelf); // the policy form is still to answer
        h.Click(h.Scene.Find("ButtonAccept")!);
        h.Step(2);
        Assert.False(h.Scene.Find("PanelPrivacyPolicy")!.ActiveSelf);
        Assert.True(menu.PanelInputName.ActiveSelf);
        // Typing goes to the focused field, so the player can enter a name without clicking it
        // first.
        Assert.Same(menu.inputNamePlayer, h.Engine.FocusedInput);
    }

    [Fact]
    public void The_timer_rechecks_at_10_s_then_every_30_s_while_offline_one_check_at_a_time()
    {
        var (h, web) = Menu();
        using var _ = h;
        web.Answer("getOnline", ScriptedReply.Failure(delay: 12f)); // slower than the timer
        h.Open();
        h.Step(60 * 11);            // 11 s: the creation check is still waiting when the timer falls due
        Assert.Single(web.Commands("getOnline"));
        h.Step(60 * 30);            // 41 s: the timer fell due again at 40 s, after the first check failed
        Assert.Equal(2, web.Commands("getOnline").Count);
        // The check sent at 40 s keeps its old reply and fails at 52 s; the new reply serves the
        // next request, at 70 s. The steps below end at 101 s, so the timer's turn at 100 s is
        // covered and must send nothing.
        web.Answer("getOnline", ScriptedReply.Ok("online"));
        h.Step(60 * 60);            // the 70 s check answers online; no checks after it
        Assert.Equal(3, web.Commands("getOnline").Count);
        Assert.True(clientPHP.OnlineGame);
    }

    /// <summary>
    /// Joins each entry's three texts as number, score and name, and marks a green name. An entry
    /// without a score therefore shows two spaces in a row, as in "2 -  Cy".
    /// </summary>
    private static string[] Entries(Ninefold.Progress.Menu menu) =>
        Enumerable.Range(0, menu.leadersContent.ChildCount).Select(i =>
        {
            var e = menu.leadersContent.GetChild(i);
            string T(int c) => e.GetChild(c).GetComponent<Text>()!.text;
            bool green = e.GetChild(2).GetComponent<Text>()!.color == Color.Green;
            return $"{T(0)} {T(1)} {T(2)}{(green ? " (green)" : "")}";
        }).ToArray();

    /// <summary>
    /// Entries without a name are skipped but still use up a number, so "~Ann|520" starts at 2. A
    /// third field is ignored, and only the exact name turns green: "Bob" does, "bob" does not. In
    /// the last row the control character is dropped, the zero-width space stays, and both name and
    /// score are cut to 24 characters.
    /// </summary>
    [Theory]
    [InlineData("Ann|520~Bob|410~", new[] { "1 - 520 Ann", "2 - 410 Bob (green)" })]
    [InlineData("~Ann|520", new[] { "2 - 520 Ann" })]
    [InlineData("", new string[0])]
    [InlineData("|5~Cy~Bob|1|x~bob|2", new[] { "2 -  Cy", "3 - 1 Bob (green)", "4 - 2 bob" })]
    [InlineData("A\u0007nn\u200B|9~ABCDEFGHIJKLMNOPQRSTUVWXYZ|12345678901234567890123456789", new[] { "1 - 9 Ann\u200B", "2 - 123456789012345678901234 ABCDEFGHIJKLMNOPQRSTUVWX" })]
    public void The_leader_list_keeps_the_replys_order_and_numbering_and_greens_the_player(string reply, string[] expected)
    {
        var (h, web) = Menu(name: "Bob");
        using var _ = h;
        // Puts an older entry in place first, so that the second visit shows whether entries are
        // replaced or added to.
        web.Answer("getLeaders", ScriptedReply.Ok("Old|1~"));
        var menu = h.Open();
        menu.ButtonOpenPanel(2);
        h.Step(2);
        Assert.Equal(["1 - 1 Old"], Entries(menu));
        // A new visit fetches again and replaces the entries.
        web.Answer("getLeaders", ScriptedReply.Ok(reply));
        menu = h.Open();
        menu.ButtonOpenPanel(2);
        h.Step(2);
        Assert.Equal(expected, Entries(menu));
    }

    [Fact]
    public void One_fetch_per_visit_a_failed_one_keeps_the_entries_and_the_list_is_capped()
    {
        var (h, web) = Menu();
        using var _ = h;
        // Makes 150 entries, from P0 with 1000 points down to P149 with 851, which is more than
        // the list takes.
        web.Answer("getLeaders", ScriptedReply.Ok(string.Concat(Enumerable.Range(0, 150).Select(i => $"P{i}|{1000 - i}~"))));
        var menu = h.Open();
        menu.ButtonOpenPanel(2);
        // The three calls open, close and reopen the panel, and only the first opening may send a
        // request.
        menu.ButtonOpenPanel(2);
        menu.ButtonOpenPanel(2);
        h.Step(2);
        Assert.Single(web.Commands("getLeaders"));
        Assert.Equal(clientPHP.MaxEntries, menu.leadersContent.ChildCount);

        var client = h.Scene.Find("ClientGame")!.GetComponent<clientPHP>()!;
        // The body is a well-formed list on purpose: the status alone must keep it out.
        web.Answer("getLeaders", ScriptedReply.WithStatus(500, "Evil|1~"));
        client.StartRoutine(client.SendGetLeaders());
        h.Step(2);
        Assert.Equal(clientPHP.MaxEntries, menu.leadersContent.ChildCount);
        Assert.Equal("1 - 1000 P0", Entries(menu)[0]);
    }

    /// <summary>
    /// Four cases: an empty name, the name already stored, a new name while the record is marked as
    /// broken, and a new name that is allowed. Only the last is stored and uploaded.
    /// </summary>
    [Theory]
    [InlineData("", "Ann", 0, false)]
    [InlineData("Ann", "Ann", 0, false)]
    [InlineData("Zed", "Ann", 1, false)]
    [InlineData("Zed", "Ann", 0, true)]
    public void Confirming_a_name_stores_it_closes_the_panel_and_uploads_it_only_when_new_and_allowed(string typed, string stored, int broken, bool accepted)
    {
        var (h, web) = Menu(name: stored);
        using var _ = h;
        web.Answer("setScoreAndMoney", ScriptedReply.Ok("ok"));
        PlayerPrefsSafe.SetInt("isBroken", broken);
        PlayerPrefsSafe.SetInt("scoreLevel1", 33);
        var menu = h.Open();
        h.Step(3);
        menu.ButtonOpenPanel(5);
        // A marker text, so that a refusal which leaves the line alone can be told from one that
        // clears it.
        menu.TextInfo.text = "taken";
        menu.inputNamePlayer.SetText(typed);
        // Opening the menu can upload by itself, so the requests sent so far are counted and
        // skipped below.
        int uploads = web.Commands("setScoreAndMoney").Count;
        h.Scene.Find("ClientGame")!.GetComponent<clientPHP>()!.ButtonSendName();
        h.Step(2);
        Assert.Equal(accepted ? typed : stored, Services.Store.GetString("namePlayer"));
        Assert.Equal(!accepted, menu.PanelInputName.ActiveSelf);
        // An empty name is refused with the reason; any other refusal leaves the line as it was.
        Assert.Equal(accepted ? "" : typed == "" ? LocalizationText.GetText(TextKeys.NameEmpty) : "taken", menu.TextInfo.text);
        var sent = web.Commands("setScoreAndMoney").Skip(uploads).ToList();
        Assert.Equal(accepted ? 1 : 0, sent.Count);
        if (accepted)
        {
            Assert.Equal((typed, "33"), (sent[0].Form["namePlayer"], sent[0].Form["score"]));
            Assert.Equal(typed, menu.textSetting[2].text);
        }
    }

    /// <summary>
    /// White space at the ends goes, tabs included, but inside the name only spaces are removed:
    /// "\tAnn" loses its tab while "A\tB" keeps it.
    /// </summary>
    [Theory]
    [InlineData("  Ann  Lee ", "AnnLee")]
    [InlineData("Ann   Lee", "AnnLee")]
    [InlineData("\tAnn", "Ann")]
    [InlineData("A\tB", "A\tB")]
    [InlineData("   ", "")]
    [InlineData("Ann", "Ann")]
    public void RemoveSpaces_follows_its_three_steps(string input, string expected) =>
        Assert.Equal(expected, clientPHP.RemoveSpaces(input));

    /// <summary>
    /// "|" and "~" separate the fields and entries of the leader list, so a name containing them
    /// would split its own entry. The last row types 19 letters and keeps the first 16.
    /// </summary>
    [Theory]
    [InlineData("A n|n~", "Ann")]
    [InlineData("A\tB", "AB")]
    [InlineData("ABCDEFGHIJKLMNOPQRS", "ABCDEFGHIJKLMNOP")]
    public void The_name_field_takes_no_spaces_separators_or_control_characters_and_16_at_most(string typed, string shown)
    {
        var (h, _) = Menu();
        using var __ = h;
        var menu = h.Open();
        menu.inputNamePlayer.SetText(typed);
        Assert.Equal(shown, menu.inputNamePlayer.text);
        // A dropped space says why, in one line; the next edit takes the line away.
        Assert.Equal(typed.Contains(' ') ? LocalizationText.GetText(TextKeys.NameNoSpaces) : "", menu.TextInfo.text);
        // For the 16-letter name this edit is one too long and is cut as well, but only a dropped
        // space is explained, so the line is empty in every case.
        menu.inputNamePlayer.SetText(shown + "x");
        Assert.Equal("", menu.TextInfo.text);
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("WWWWWWWWWWWWWWWW", "WWWWWWWW…")]
    public void A_long_name_in_settings_is_cut_with_an_ellipsis_rather_than_shrunk(string name, string shown)
    {
        var (h, _) = Menu(name: name);
        using var __ = h;
        var menu = h.Open();
        // Headless, a character is 0.55 of the font size wide.
        Assert.Equal(shown, menu.textSetting[2].text);
        // At this size a character is 36 × 0.55 = 19.8 wide. Sixteen would need 316.8, while the
        // eight kept and the ellipsis take 178.2. The size is checked so that the text is not made
        // to fit by shrinking.
        Assert.Equal(36, menu.textSetting[2].FontSize);
    }

    [Fact]
    public void Leaving_the_menu_releases_every_request_and_runs_none_of_their_later_steps()
    {
        var (h, web) = Menu();
        using var _ = h;
        // Silent replies leave the requests open, so several are still waiting when the scene
        // changes.
        web.Otherwise = ScriptedReply.Silent;
        web.Answer("getOnline", ScriptedReply.Silent).Answer("getLeaders", ScriptedReply.Silent);
        PlayerPrefsSafe.SetInt("scoreLevel0", 10);
        var menu = h.Open();
        menu.ButtonOpenPanel(2);
        h.Step(5);
        Assert.True(web.Unreleased >= 3);
        // LoadScene takes effect in the next frame, unlike LoadSceneNow in the harness, so a step
        // must follow before the count is read. Leaving the scene has to release each waiting
        // request, or the count stays above zero.
        h.Engine.LoadScene(GameScene.Name);
        h.Step();
        Assert.Equal(0, web.Unreleased);
    }
}
