/*
 * Tests how the kit signs in and keeps its session alive, using the rig's fake server, socket,
 * credential store and clock. Boot loads the kit and gathers its progress reports; later requests
 * go through SocialFeature, and the connection is mended before they are sent. Tests move the
 * clock past a token's lifetime or make a server call fail, then count server calls to tell a
 * refresh from a new device sign-in.
 */
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Connection;
using Brix.Social.Internal;
using Brix.Social.Profile;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class ConnectionTests : IDisposable
{
    private readonly SocialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string? StoredAuth => _rig.Credentials.Get(NakamaServer.AuthTokenPrefName);

    [Fact]
    public void AFirstBootSignsTheDeviceInStoresTheTokensAndGivesTheNewPlayerAnAvatar()
    {
        int initialised = 0;
        // The event is static, so the handler is removed in the finally block; left attached, it
        // would go on counting boots in later tests.
        EventManager.OnSdkInitialised += Count;
        try
        {
            var done = _rig.Boot();

            Assert.Equal([0.5f, 0.9f, 1f], _rig.Reports.Select(r => r.Progress));
            Assert.Equal([false, false, true], _rig.Reports.Select(r => r.Completed));
            Assert.Equal("", done.State);
            Assert.Equal(Status.Successful, _rig.Kit.Loader.GetStatus());
            Assert.Equal(1, initialised);
            Assert.Single(_rig.Server.Accounts);
            Assert.Equal(_rig.Kit.Server.Session!.AuthToken, StoredAuth);
            Assert.Equal(_rig.Kit.Server.Session.RefreshToken, _rig.Credentials.Get(NakamaServer.RefreshTokenPrefName));
            Assert.True(_rig.Socket.IsConnected);
            // Allows 001 to 030: a zero, then 01 to 09, 10 to 29, or 30. Both 000 and 031 fail.
            Assert.Matches("^0(0[1-9]|[12][0-9]|30)$", _rig.Me.AvatarUrl);
            // The tokens are credentials: nothing the kit did wrote them to the log.
            Assert.DoesNotContain(_rig.Game.LogSink.Entries, e => e.Message.Contains(StoredAuth!));
        }
        finally
        {
            EventManager.OnSdkInitialised -= Count;
        }

        void Count() => initialised++;
    }

    /// <summary>
    /// A stored empty object counts as no save, while the other save is handed over as the exact
    /// text stored, its level still a string.
    /// </summary>
    [Theory]
    [InlineData("{}", "")]
    [InlineData("{\"GameLevel\":\"7\"}", "{\"GameLevel\":\"7\"}")]
    public void TheBootHandsOverTheCloudSave(string stored, string handed)
    {
        var account = _rig.Server.AddAccount(_rig.DeviceId);
        // An account that already has an avatar must keep it, so the boot has no reason to send
        // UpdateAccount.
        account.AvatarUrl = "007";
        _rig.Server.PutObject(UserProfileService.SaveCollection, UserProfileService.SaveKey, account.Id, stored);

        Assert.Equal(handed, _rig.Boot().State);
        Assert.Equal("007", account.AvatarUrl);
        Assert.Equal(0, _rig.Server.Count("UpdateAccount"));
    }

    [Fact]
    public void AFailedBootReportsOnceCompletedWithoutAStateAndTheNextRequestLoadsAgain()
    {
        // Only one sign-in fails, so the reload made before the next request can succeed.
        _rig.Server.FailNext("AuthenticateDevice");

        var done = _rig.Boot();

        // A failure skips the 0.5 and 0.9 steps and reports completion straight away. The null
        // state tells it from a boot that found no save, which hands over an empty text.
        Assert.Equal([(1f, true, (string?)null)], _rig.Reports.Select(r => (r.Progress, r.Completed, r.State)));
        Assert.Equal(Status.Failed, _rig.Kit.Loader.GetStatus());

        // The queue reloads a failed kit before the next request, and that reload reports to nobody.
        var (account, ok) = _rig.Await<ApiAccount?, bool>(done => SocialFeature.FetchUserProfile(done));
        Assert.True(ok);
        Assert.Equal(_rig.Me.Id, account!.User.Id);
        Assert.Single(_rig.Reports);
    }

    [Fact]
    public void AnExpiredAuthTokenIsRefreshedBeforeARequestAndNeverSentDead()
    {
        _rig.Boot();
        var before = StoredAuth;
        var player = _rig.Me.Id;

        // One second past the auth token's life, with the refresh token still good, so a refresh
        // is enough.
        _rig.Game.Clock.Advance(FakeGameServer.AuthLifetime + TimeSpan.FromSeconds(1));
        var (_, ok) = _rig.Await<ApiAccount?, bool>(done => SocialFeature.FetchUserProfile(done));

        Assert.True(ok);
        Assert.Equal(1, _rig.Server.Count("SessionRefresh"));
        // No refused token means that the expiry was noticed before sending, not learned from the
        // server's refusal.
        Assert.Equal(0, _rig.Server.RefusedTokens);
        Assert.NotEqual(before, StoredAuth);
        // The socket was opened with the old session, so it was opened again with the new one.
        Assert.Equal(2, _rig.Socket.Connects);
        Assert.Equal(player, _rig.Me.Id);
        Assert.Single(_rig.Server.Accounts);
    }

    [Fact]
    public void ASessionWhoseRefreshTokenLapsedTooSignsTheDeviceInAgain()
    {
        _rig.Boot();
        int signIns = _rig.Server.Count("AuthenticateDevice");

        // Both tokens have run out by now, so a refresh would be pointless and is not tried; the
        // device signs in instead.
        _rig.Game.Clock.Advance(FakeGameServer.RefreshLifetime + TimeSpan.FromSeconds(1));
        var (_, ok) = _rig.Await<ApiAccount?, bool>(done => SocialFeature.FetchUserProfile(done));

        Assert.True(ok);
        Assert.Equal(0, _rig.Server.Count("SessionRefresh"));
        Assert.Equal(signIns + 1, _rig.Server.Count("AuthenticateDevice"));
        Assert.Equal(0, _rig.Server.RefusedTokens);
        Assert.Single(_rig.Server.Accounts);
    }

    [Fact]
    public void ARefusedRefreshFallsBackOnTheDeviceSignIn()
    {
        _rig.Boot();
        _rig.Game.Clock.Advance(FakeGameServer.AuthLifetime + TimeSpan.FromSeconds(1));
        // By the clock the refresh token is still good, so the kit tries it and learns only from
        // the 401 that it must sign in with the device.
        _rig.Server.FailNext("SessionRefresh", new ApiResponseException(401, "Refresh token invalid or expired."));
        int signIns = _rig.Server.Count("AuthenticateDevice");

        var (_, ok) = _rig.Await<ApiAccount?, bool>(done => SocialFeature.FetchUserProfile(done));

        Assert.True(ok);
        Assert.Equal(signIns + 1, _rig.Server.Count("AuthenticateDevice"));
        Assert.Equal(0, _rig.Server.RefusedTokens);
    }

    [Fact]
    public void ARestartRestoresTheStoredSessionAndSignsInToTheSameAccount()
    {
        _rig.Boot();
        var player = _rig.Me.Id;
        // Ends the kit but not the rig, so the new kit finds the same server accounts and stored
        // credentials.
        _rig.Kit.Dispose();

        _rig.Start();
        _rig.Reports.Clear();
        _rig.Boot();

        Assert.Equal(player, _rig.Kit.Server.Session!.UserId);
        Assert.Single(_rig.Server.Accounts);
    }
}
