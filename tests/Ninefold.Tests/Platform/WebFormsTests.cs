/*
 * Checks how a form post travels: WebForm encodes the fields, HttpWebForms sends them in the
 * background, and the result goes through engine.Post to reach the WebRequest during Engine.Step.
 * InFlight can therefore be zero while IsDone is still false, and the tests step the engine
 * themselves to receive a reply. RawHttpServer plays misbehaving services, TestServer a working
 * one, and ScriptedWebForms answers in game time without a network. The later tests cover release:
 * of one request, of the whole client, and of a routine that goes with its scene.
 */
using System.Text;
using Ninefold.Platform;
using Ninefold.Server;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Platform;

public class WebFormsTests
{
    /// <summary>
    /// Spaces become +, while reserved characters and non-ASCII letters become percent-escaped
    /// UTF-8 bytes, so &amp; turns into %26. An empty value still keeps its name and equals sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "command", "getOnline" }, "command=getOnline")]
    [InlineData(new[] { "b", "2", "a", "1" }, "b=2&a=1")]
    [InlineData(new[] { "namePlayer", "Ann Lee&x=1" }, "namePlayer=Ann+Lee%26x%3D1")]
    [InlineData(new[] { "namePlayer", "Вася" }, "namePlayer=%D0%92%D0%B0%D1%81%D1%8F")]
    [InlineData(new[] { "score", "-5", "k", "" }, "score=-5&k=")]
    public void Forms_keep_field_order_and_encode_as_utf8(string[] pairs, string expected)
    {
        var form = new WebForm();
        // Names and values alternate in the flat array, so its length must be even: { b, 2, a, 1 }
        // makes two Add calls, and b must stay ahead of a.
        for (int i = 0; i < pairs.Length; i += 2) form.Add(pairs[i], pairs[i + 1]);
        Assert.Equal(expected, form.Encode());
    }

    /// <summary>Steps the engine until the request is done (the transfer itself runs in the background).</summary>
    private static void StepUntilDone(Engine engine, WebRequest request)
    {
        // Gives up after 1000 rounds, about ten seconds of sleeping and well above the one-second
        // timeout used with the broken services, so a hung transfer fails the assertion instead of
        // blocking the run.
        for (int i = 0; i < 1000 && !request.IsDone; i++)
        {
            engine.Step(1 / 60f);
            if (!request.IsDone) Thread.Sleep(10);
        }
        Assert.True(request.IsDone, "the request did not complete");
    }

    /// <summary>
    /// Waits for the background work without stepping the engine, so a finished reply stays
    /// undelivered and the caller can check the state in between.
    /// </summary>
    private static void WaitIdle(HttpWebForms web)
    {
        for (int i = 0; i < 1000 && web.InFlight > 0; i++) Thread.Sleep(10);
        Assert.Equal(0, web.InFlight);
    }

    [Fact]
    public async Task A_reply_reaches_the_request_only_in_the_frames_delivery_step()
    {
        World.Fresh();
        await using var server = await TestServer.StartAsync(null, new ServerOptions { MaxScore = 100 });
        var engine = new Engine();
        using var web = new HttpWebForms(engine.Post);
        using var request = web.Post(server.Running.BaseAddress + WirePath.Leaderboard, new WebForm().Add("command", "getOnline"));
        WaitIdle(web);
        Assert.False(request.IsDone); // finished in the background, not yet handed over
        engine.Step(1 / 60f);
        Assert.True(request.IsDone);
        Assert.False(request.Failed);
        Assert.Equal((200, "online"), (request.Status, request.Text));
    }

    /// <summary>What each broken service writes back (built in the test: large answers stay out of the test case data).</summary>
    private static byte[]? Answer(string name) => name switch
    {
        "500" => RawHttpServer.Http(500, "online"),
        "404" => RawHttpServer.Http(404, "0"),
        "garbage" => Encoding.ASCII.GetBytes("%%% not http %%%\r\n\r\n"),
        "10 MB" => RawHttpServer.Http(200, new string('x', 10 << 20)),
        "10 MB, no length" => RawHttpServer.Http(200, new string('x', 10 << 20), withLength: false),
        "BOM" => RawHttpServer.Http(200, "\uFEFFonline"),
        "chunked" => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n3\r\nonl\r\n3;x=1\r\nine\r\n0\r\n\r\n"),
        "10 MB, chunked" => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n" +
                                                   string.Concat(Enumerable.Repeat("100000\r\n" + new string('x', 0x100000) + "\r\n", 10)) + "0\r\n\r\n"),
        "10 MB, in a chunk of a huge size" => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n3\r\nonl\r\n" +
                                                               "7FFFFFFFFFFFFFFF\r\n" + new string('x', 10 << 20)),
        "cut short" => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonline"),
        _ => null, // silent
    };

    /// <summary>
    /// An empty expected text marks a failing row. The 500 and 404 rows keep their status but lose
    /// their body, even though the 500 body is the word a good reply holds. Oversized answers carry
    /// 10 &lt;&lt; 20 = 10,485,760 characters, in the chunked row as ten chunks of 0x100000. The
    /// chunk size 7FFFFFFFFFFFFFFF is the largest signed 64-bit value, so adding the 3 bytes before
    /// it would overflow.
    /// </summary>
    [Theory]
    [InlineData("500", 500, "")]
    [InlineData("404", 404, "")]
    [InlineData("garbage", 0, "")]
    [InlineData("10 MB", 0, "")]
    [InlineData("10 MB, no length", 0, "")]
    [InlineData("silent", 0, "")]
    [InlineData("BOM", 200, "online")]
    [InlineData("chunked", 200, "online")]
    [InlineData("10 MB, chunked", 0, "")]
    [InlineData("10 MB, in a chunk of a huge size", 0, "")]
    [InlineData("cut short", 0, "")]
    public void Broken_services_fail_the_request_and_never_hand_over_their_text(string name, int status, string text)
    {
        World.Fresh();
        using var service = new RawHttpServer(Answer(name));
        var engine = new Engine();
        // The silent service uses up this timeout in full, once for each of the two addresses.
        using var web = new HttpWebForms(engine.Post, timeout: TimeSpan.FromSeconds(1));
        // A literal loopback address takes the plain connection, a name the HTTP client: both answer alike.
        foreach (var url in new[] { service.Url, service.UrlByName })
        {
            using var request = web.Post(url, new WebForm().Add("command", "getOnline"));
            StepUntilDone(engine, request);
            Assert.Equal(text == "", request.Failed);
            Assert.Equal(status, request.Status);
            Assert.Equal(text, request.Text);
            if (name == "silent") Assert.Contains("no reply within", request.TransportError);
            if (name.StartsWith("10 MB")) Assert.Contains("larger than", request.TransportError);
        }
    }

    [Fact]
    public void Nobody_listening_and_a_bad_address_are_transport_failures()
    {
        World.Fresh();
        var engine = new Engine();
        using var web = new HttpWebForms(engine.Post);
        using var closed = web.Post("http://127.0.0.1:1/x", new WebForm().Add("command", "getOnline"));
        using var bad = web.Post("ftp://example/x", new WebForm());
        StepUntilDone(engine, closed);
        Assert.Equal("ConnectionError: Connection refused (127.0.0.1:1)", closed.TransportError);
        // Stepping waited for the refused request alone, so the one with the ftp address must have
        // finished by then too, as a failed request and not as an exception from Post.
        Assert.True(bad.IsDone && bad.Failed);
    }

    [Fact]
    public void Releasing_a_request_or_closing_the_client_cancels_transfers_in_flight()
    {
        World.Fresh();
        using var silent = new RawHttpServer(null);
        var engine = new Engine();
        // Five minutes is far beyond the waits below, so a drop in InFlight comes from cancelling
        // and not from a timeout.
        var web = new HttpWebForms(engine.Post, timeout: TimeSpan.FromMinutes(5));
        var released = web.Post(silent.Url, new WebForm());
        var open = web.Post(silent.Url, new WebForm());
        released.Dispose();
        for (int i = 0; i < 500 && web.InFlight > 1; i++) Thread.Sleep(10);
        Assert.Equal(1, web.InFlight);
        web.Dispose(); // what quitting the game does
        WaitIdle(web);
        engine.Step(1 / 60f);
        Assert.False(released.IsDone); // a released request hears nothing more
        // Posting on a disposed client returns a request that has already failed, with no step
        // needed.
        Assert.True(web.Post(silent.Url, new WebForm()).Failed);
        open.Dispose();
    }

    private sealed class Asker : Component
    {
        public WebRequest? Request;

        public IEnumerator<Wait> Ask()
        {
            // The using sits inside an iterator: when the routine is dropped while suspended at
            // the yield, disposing the enumerator is what releases the request.
            using var r = Services.Web.Post("http://service/x", new WebForm().Add("command", "getOnline"));
            Request = r;
            yield return Wait.Request(r);
            Done = true;
        }

        /// <summary>
        /// Becomes true only if the routine resumes after its wait, so false shows that it was cut
        /// off there.
        /// </summary>
        public bool Done;
    }

    [Fact]
    public void A_request_is_released_with_its_routine_when_the_scene_goes()
    {
        World.Fresh();
        Asker asker = null!;
        var stage = new Stage(s => asker = s.CreateObject("a").AddComponent<Asker>());
        stage.Engine.RegisterScene("Other", _ => { });
        var web = new ScriptedWebForms(stage.Engine) { Otherwise = ScriptedReply.Silent };
        Services.Web = web;
        asker.StartRoutine(asker.Ask());
        stage.Frames(3);
        Assert.Equal(1, web.Unreleased);
        stage.Engine.LoadScene("Other");
        stage.Frames(1);
        Assert.Equal(0, web.Unreleased);
        Assert.False(asker.Done);
    }

    [Fact]
    public void Scripted_replies_arrive_after_their_delay_in_game_time()
    {
        World.Fresh();
        var stage = new Stage(_ => { });
        var web = new ScriptedWebForms(stage.Engine).Answer("getOnline", ScriptedReply.Ok("online", delay: 0.5f));
        var r = web.Post("http://service/x", new WebForm().Add("command", "getOnline"));
        // 20 frames of 1/60 s make about 0.33 s, short of the 0.5 s delay; the 15 after them bring
        // the total to about 0.58 s.
        stage.Frames(20, 1 / 60f);
        Assert.False(r.IsDone);
        stage.Frames(15, 1 / 60f);
        Assert.True(r.IsDone);
        Assert.Equal("online", r.Text);
    }
}
