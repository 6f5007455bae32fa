/*
 * Runs the real HttpGameClient over a scripted message handler instead of a network, so tests can
 * check the exact requests, headers and number of attempts. Each test writes the answers, makes
 * its calls and then reads what the handler was asked. Timeouts here run on real time, with no
 * game host or test clock involved.
 */
using System.Net;
using System.Text;
using Brix.Social.Client;
using Brix.Social.Settings;
using SocialEnvironment = Brix.Social.Environment;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class HttpClientTests
{
    /// <summary>
    /// Its last argument is the server key, which sign-in must present and which the endpoint's
    /// text must not reveal.
    /// </summary>
    private static readonly ServerEndpoint Endpoint = ServerSettings.CheckEndpoint(SocialEnvironment.Live, "https", "game.example.com", 443, "sekrit")!;

    /// <summary>Answers each request with what the test wrote, and keeps what was asked.</summary>
    private sealed class ScriptedHandler(Func<HttpRequestMessage, string, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public List<(HttpMethod Method, string Url, string? Auth, string Body)> Asked { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The body is read and kept as text now, so that a test can still check it once the
            // request is finished with.
            string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // Recorded before answering, so the list counts every attempt, including those that
            // fail or are cancelled.
            Asked.Add((request.Method, request.RequestUri!.PathAndQuery, request.Headers.Authorization?.ToString(), body));
            // Lets the client's cancellation end the wait; without it an answer that never comes
            // would hang the test.
            return await answer(request, body).WaitAsync(cancellationToken);
        }
    }

    private static Task<HttpResponseMessage> Json(string json, HttpStatusCode status = HttpStatusCode.OK) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(json, Encoding.UTF8, "application/json") });

    /// <summary>
    /// Serves as both auth and refresh token, and stays valid for an hour from when the class is
    /// first used.
    /// </summary>
    private static readonly string Token = Session.MakeToken("u-1", "tiler", DateTime.UtcNow.AddHours(1));

    [Fact]
    public async Task SignInPresentsTheServerKeyAndLaterCallsTheSessionToken()
    {
        var handler = new ScriptedHandler((request, _) => request.RequestUri!.AbsolutePath switch
        {
            "/v2/account/authenticate/device" => Json($$"""{"token":"{{Token}}","refresh_token":"{{Token}}","created":true}"""),
            _ => Json("""{"records":[{"owner_id":"u-2","score":"9000000000","subscore":"0","metadata":"{}","rank":"1"}]}"""),
        });
        using var client = new HttpGameClient(Endpoint, handler);

        var session = await client.AuthenticateDeviceAsync("device-1", null, create: true);
        var page = await client.ListLeaderboardRecordsAsync(session, "Leaderboard_United States", ["u/2"], null, 100, null);

        Assert.Equal(("u-1", true), (session.UserId, session.Created));
        var (method, url, auth, body) = handler.Asked[0];
        Assert.Equal((HttpMethod.Post, "/v2/account/authenticate/device?create=true"), (method, url));
        // Basic credentials are a name and password joined by a colon; the server key is the name
        // and the password is left blank.
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("sekrit:")), auth);
        Assert.Equal("{\"id\":\"device-1\"}", body);
        // The space in the board id and the slash in the owner id must both be escaped, or the
        // slash could be read as part of a path.
        Assert.Equal("/v2/leaderboard/Leaderboard_United%20States?owner_ids=u%2F2&limit=100", handler.Asked[1].Url);
        Assert.Equal("Bearer " + Token, handler.Asked[1].Auth);
        // The score arrives as a JSON string and exceeds the 32-bit maximum of 2,147,483,647, so
        // this fails if it is parsed as an int.
        Assert.Equal(9_000_000_000L, Assert.Single(page.Records).Score);
    }

    [Fact]
    public async Task ARefusalCarriesTheServersMessageAndTransientFailuresAreTriedAgain()
    {
        int retries = 0;
        var refusing = new ScriptedHandler((_, _) => Json("""{"code":5,"message":"Group not found."}""", HttpStatusCode.NotFound));
        using var client = new HttpGameClient(Endpoint, refusing) { GlobalRetryConfiguration = new RetryConfiguration(1, 3, _ => retries++) };
        var session = Session.Restore(Token, Token)!;

        var refused = await Assert.ThrowsAsync<ApiResponseException>(() => client.JoinGroupAsync(session, "g-1"));
        // The 404 is the HTTP status, while the 5 and the message come from the JSON body.
        Assert.Equal((404, "Group not found.", 5), (refused.StatusCode, refused.Message, refused.GrpcStatusCode));
        // A 404 is a final answer, so it must not be retried even though retries are configured.
        Assert.Equal(0, retries);

        var busy = new ScriptedHandler((_, _) => Json("{}", HttpStatusCode.ServiceUnavailable));
        using var busyClient = new HttpGameClient(Endpoint, busy) { GlobalRetryConfiguration = new RetryConfiguration(1, 3, _ => retries++) };
        await Assert.ThrowsAsync<ApiResponseException>(() => busyClient.JoinGroupAsync(session, "g-1"));
        // One first attempt and three retries make four requests, and the callback runs once per
        // retry.
        Assert.Equal((3, 4), (retries, busy.Asked.Count));
    }

    [Fact]
    public async Task ASlowServerTimesOutAndNoErrorTextCarriesTheToken()
    {
        var silent = new ScriptedHandler(async (_, _) =>
        {
            // Never finishes by itself, so only the client's 50 millisecond timeout can end the
            // call.
            await Task.Delay(Timeout.Infinite);
            return new HttpResponseMessage();
        });
        using var client = new HttpGameClient(Endpoint, silent) { Timeout = TimeSpan.FromMilliseconds(50) };
        var session = Session.Restore(Token, Token)!;

        // The caller must see a TimeoutException, not the cancellation that ends the request
        // underneath.
        var late = await Assert.ThrowsAsync<TimeoutException>(() => client.GetAccountAsync(session));
        Assert.DoesNotContain(Token, late.Message);
        Assert.DoesNotContain(Token, session.ToString());
        Assert.DoesNotContain("sekrit", Endpoint.ToString());
    }

    [Fact]
    public async Task CallsMissingTheIdTheyNeedAreRefusedBeforeSending()
    {
        var handler = new ScriptedHandler((_, _) => Json("{}"));
        using var client = new HttpGameClient(Endpoint, handler);
        var session = Session.Restore(Token, Token)!;

        // A null id and an empty one are both refused, and the last check proves that neither
        // request was sent.
        await Assert.ThrowsAsync<ArgumentException>(() => client.ListUserGroupsAsync(session, null, null, 100, null));
        await Assert.ThrowsAsync<ArgumentException>(() => client.LeaveGroupAsync(session, ""));
        Assert.Empty(handler.Asked);
    }
}
