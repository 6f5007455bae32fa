/*
 * Checks how the kit's request queue spaces, orders, fails and recovers requests. Most requests
 * enter through SocialFeature, and the last test sends them through EventManager directly. Each
 * test boots the rig, sets up a fault on the fake server, its socket or the clock, and then looks
 * at the callbacks and the server's call log. Several tests send another request after a failure
 * to show that the queue is not left blocked.
 */
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;
using Brix.Social.Settings;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class RequestQueueTests : IDisposable
{
    private SocialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void RequestsStartAQuarterSecondApartInTheirOrderWithoutWaitingForEarlierReplies()
    {
        _rig.Boot();
        _rig.Server.Calls.Clear();
        // With the replies held back, a queue that waited for each answer would stop at one call,
        // and the wait for three would fail.
        _rig.Server.HoldAnswers = true;
        var answered = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            // The callbacks run after the loop has ended and a for loop shares one variable, so
            // without this copy each would report 3.
            int n = i;
            SocialFeature.FetchUserProfile((_, ok) => answered.Add(ok ? n : -1));
        }
        _rig.RunUntil(() => _rig.Server.Calls.Count == 3);
        _rig.Server.ReleaseAnswers();
        _rig.RunUntil(() => answered.Count == 3);

        var times = _rig.Server.Calls.Select(c => c.At).ToList();
        Assert.All(_rig.Server.Ops, op => Assert.Equal("GetAccount", op));
        // Pairs each start time with the next one; the small tolerance absorbs floating-point
        // rounding.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.True(pair.Second - pair.First >= RequestHandler.REQUEST_INTERVAL - 1e-6));
        Assert.Equal([0, 1, 2], answered);
    }

    [Fact]
    public void OfflineRequestsFailAtOnceWithTheirCallbackAndNoServerCall()
    {
        _rig.Boot();
        int calls = _rig.Server.Calls.Count;
        _rig.Online = false;

        var (account, ok) = _rig.Await<ApiAccount?, bool>(done => SocialFeature.FetchUserProfile(done));

        Assert.False(ok);
        // The account is not null even on failure, so a caller has to go by the flag.
        Assert.NotNull(account);
        Assert.Equal(calls, _rig.Server.Calls.Count);
        Assert.Null(_rig.Await<string?>(SocialFeature.GetUserData));
    }

    [Fact]
    public void ADroppedConnectionFailsTheRequestAndTheQueueGoesOn()
    {
        _rig.Boot();
        // Unlike Online, this leaves the device believing it has a network, so the failure comes
        // from the call itself.
        _rig.Server.Offline = true;
        Assert.Null(_rig.Await<string?>(SocialFeature.GetUserData));
        _rig.Server.Offline = false;
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));

        _rig.Server.TimeOutNext("ReadStorage");
        Assert.Null(_rig.Await<string?>(SocialFeature.GetUserData));
    }

    [Fact]
    public void AClosedSocketIsReconnectedFirstUnlessTheTeamServiceIsOff()
    {
        _rig.Boot();
        _rig.Socket.DropConnection();
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));
        // One connection from the boot and one made for the request.
        Assert.Equal(2, _rig.Socket.Connects);

        _rig.Dispose();
        _rig = new SocialRig(new SocialFeaturesConfigs { Services = { EnableTeamService = false } });
        _rig.Boot();
        _rig.Socket.DropConnection();
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));
        // The new rig's socket connected once at boot; with the team service off, the request
        // succeeds without a second connection.
        Assert.Equal(1, _rig.Socket.Connects);
    }

    [Fact]
    public void WhenEvenTheDeviceSignInFailsTheRequestFailsAndTheNextOneStillRuns()
    {
        _rig.Boot();
        // Moves past the lifetime of the auth token, so the next request has to renew the session
        // first.
        _rig.Game.Clock.Advance(FakeGameServer.AuthLifetime + TimeSpan.FromSeconds(1));
        _rig.Server.FailNext("SessionRefresh", new ApiResponseException(401, "refused"));
        // The refresh's fallback, the forced sign-in and that one's own second try.
        _rig.Server.FailNext("AuthenticateDevice", times: 3);

        Assert.Null(_rig.Await<string?>(SocialFeature.GetUserData));
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));
        // The server never had to refuse a token, so the expired one was not sent with either
        // request.
        Assert.Equal(0, _rig.Server.RefusedTokens);
    }

    [Fact]
    public void ARequestWithNoCallSucceedsWithNoResultAndARequestWithNoQueueIsDropped()
    {
        _rig.Boot();
        int calls = _rig.Server.Calls.Count;
        // With null in place of the call there is nothing to send: the request reports success
        // with null data.
        var (ok, data) = _rig.Await<bool, object?>(done => EventManager.SendRequest(ServerRequest.Create(RequestType.UpdateUserMetaData, null, done)));
        Assert.True(ok);
        Assert.Null(data);
        Assert.Equal(calls, _rig.Server.Calls.Count);

        // With the kit disposed nothing takes requests from EventManager, so the callback never
        // comes.
        _rig.Kit.Dispose();
        bool called = false;
        EventManager.SendRequest(ServerRequest.Create(RequestType.FetchProfile, () => Task.CompletedTask, _ => called = true));
        _rig.Run(1f);
        Assert.False(called);
    }
}
