using System.Net;
using System.Text.Json;
using Ninefold.Server;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Web;

/// <summary>GET requests to a <see cref="TestServer"/>'s pages and API, with the headers a browser or a script would send.</summary>
public static class WebFixture
{
    public const string Token = "operator-token-for-tests";

    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    public record Page(int Status, string Body, HttpResponseMessage Response)
    {
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
        public string? Header(string name) => Response.Headers.TryGetValues(name, out var v) || Response.Content.Headers.TryGetValues(name, out v) ? string.Join(", ", v) : null;
    }

    public static async Task<Page> Get(this TestServer s, string path, string? bearer = null, string? cookie = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Running.BaseAddress + path);
        if (bearer != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        if (cookie != null) request.Headers.TryAddWithoutValidation("Cookie", cookie);
        var response = await Http.SendAsync(request);
        return new Page((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>The sign-in form's post; the answer is the redirect, with the session cookie when the token was right.</summary>
    public static async Task<HttpResponseMessage> SignIn(this TestServer s, string token)
        => await Http.PostAsync(s.Running.BaseAddress + "/stats/sign-in", new FormUrlEncodedContent([new("token", token)]));

    /// <summary>A server (on SQLite unless <paramref name="postgres"/> is given) with no rate limit, scores up to a million, and the operator's page on when <paramref name="token"/> is given.</summary>
    public static Task<TestServer> Start(TimeProvider? clock = null, string? token = Token, int rateLimit = 0, string? postgres = null)
        => TestServer.StartAsync(postgres, new ServerOptions
        {
            MaxScore = 1_000_000, RateLimitPerSecond = rateLimit, StatsToken = token, Clock = clock ?? TimeProvider.System,
        });

    /// <summary>Uploads each player with a name; the ids are 1, 2, … in the order given.</summary>
    public static async Task Seed(this TestServer s, params (string name, int score)[] players)
    {
        for (int i = 0; i < players.Length; i++)
            Assert.Equal((int)HttpStatusCode.OK, (await s.Upload(i + 1, players[i].score, 0, players[i].name)).Status);
    }

    public static (int rank, string name, int score)[] Rows(JsonElement list)
        => list.EnumerateArray().Select(p => (p.GetProperty("rank").GetInt32(), p.GetProperty("name").GetString()!, p.GetProperty("score").GetInt32())).ToArray();
}
