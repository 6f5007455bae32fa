/*
 * Tests moving a device from one account to another through SocialAccountService, on the rig's
 * fake server. The move tests add their accounts before Boot, so that the boot signs in to an
 * existing account instead of making one. Await then runs a callback-style call to its answer, and
 * the device lists, stored tokens and restart count show the outcome. A move has to happen
 * completely or leave the device where it was.
 */
using Brix.Social;
using Brix.Social.Accounts;
using Brix.Social.Connection;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class AccountTests : IDisposable
{
    private readonly SocialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SocialAccountService Accounts => _rig.Kit.Service<SocialAccountService>();

    /// <summary>
    /// The id a parked account holds in place of the device's own. It is built from the device id
    /// alone, so the account can be found again from the device.
    /// </summary>
    private string Dummy => _rig.DeviceId + SocialAccountService.DummySuffix;

    [Fact]
    public void ARecoveryMovesTheDeviceToTheParkedAccountFreesTheDummyIdAndStartsAgain()
    {
        var current = _rig.Server.AddAccount(_rig.DeviceId);
        var parked = _rig.Server.AddAccount(Dummy);
        _rig.Boot();
        var kitBefore = _rig.Kit;

        bool recovered = _rig.Await<bool>(Accounts.RecoverDummyAccount);

        Assert.True(recovered);
        Assert.Equal([_rig.DeviceId], parked.Devices);
        Assert.Empty(current.Devices);
        Assert.Equal(1, _rig.Restarts);
        // The stored token must already belong to the parked account, because the next boot starts
        // from what is stored.
        Assert.Equal(parked.Id, _rig.Server.SessionRestore(_rig.Credentials.Get(NakamaServer.AuthTokenPrefName), null)!.UserId);

        // The kit was cleaned up and made anew; the next boot signs into the parked account.
        Assert.NotSame(kitBefore, SocialKit.Running);
        // Drops the first boot's entries, so the second boot starts with an empty list.
        _rig.Reports.Clear();
        _rig.Boot();
        Assert.Equal(parked.Id, SocialKit.Running!.Server.Session!.UserId);
        Assert.Equal(2, _rig.Server.Accounts.Count);
    }

    [Fact]
    public void ARecoveryWithNoParkedAccountReportsFalseAndMakesNoAccount()
    {
        var current = _rig.Server.AddAccount(_rig.DeviceId);
        _rig.Boot();

        Assert.False(_rig.Await<bool>(Accounts.RecoverDummyAccount));

        Assert.Single(_rig.Server.Accounts);
        Assert.Equal([_rig.DeviceId], current.Devices);
        Assert.Equal(0, _rig.Restarts);
        // With nothing to recover the running kit is left alone, not cleaned up and remade.
        Assert.Same(_rig.Kit, SocialKit.Running);
    }

    // The move's steps: unlink the device from the current account, link it to the parked one, unlink the dummy id.
    [Theory]
    [InlineData("UnlinkDevice", 0)]
    [InlineData("LinkDevice", 0)]
    [InlineData("UnlinkDevice", 1)]
    public void AMoveThatFailsPartWayPutsTheDeviceBackOnItsAccount(string failing, int passing)
    {
        var current = _rig.Server.AddAccount(_rig.DeviceId);
        var parked = _rig.Server.AddAccount(Dummy);
        _rig.Boot();
        var tokens = _rig.Credentials.Get(NakamaServer.AuthTokenPrefName);
        // Lets this many calls through before the failure set on the next line. UnlinkDevice with
        // 1 therefore passes the unlink from the current account and fails the third step, the
        // unlink of the dummy id.
        _rig.Server.PassNext(failing, passing);
        _rig.Server.FailNext(failing);

        Assert.False(_rig.Await<bool>(Accounts.RecoverDummyAccount));

        Assert.Equal([_rig.DeviceId], current.Devices);
        Assert.DoesNotContain(_rig.DeviceId, parked.Devices);
        // Putting the device back is not enough: with the parked account's tokens left in the
        // store, the next start would restore the wrong session.
        Assert.Equal(tokens, _rig.Credentials.Get(NakamaServer.AuthTokenPrefName));
        Assert.Equal(0, _rig.Restarts);
    }

    [Fact]
    public void TheSocialNetworkCallsAnswerAtOnceAndTheFriendsCacheKeepsOneEntryPerUser()
    {
        _rig.Boot();
        Assert.Empty(SocialFeature.GetFacebookFriends()!);
        Assert.False(_rig.Await<bool>(SocialFeature.LinkFacebookAccount));
        Assert.False(_rig.Await<bool>(SocialFeature.UnLinkFacebookAccount));

        var friend = _rig.Server.AddAccount(username: "pal");
        friend.FacebookId = "fb-1";
        Accounts.GetUserIdFromFacebookId(["fb-1"]);
        Accounts.GetUserIdFromFacebookId(["fb-1", "fb-unknown"]);
        // These calls give nothing to wait on, so the test counts the server's requests and then
        // allows half a second for the last answer to be taken in. The id asked for twice must
        // give one friend, and the unknown one none.
        _rig.RunUntil(() => _rig.Server.Count("GetUsers") == 2);
        _rig.Run(0.5f);

        Assert.Equal(friend.Id, Assert.Single(SocialFeature.GetFacebookFriends()!).Id);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovingToASocialNetworkAccountParksTheOldOneOrPutsEverythingBack(bool lastStepFails)
    {
        var current = _rig.Server.AddAccount(_rig.DeviceId);
        var social = _rig.Server.AddAccount();
        _rig.Boot();
        if (lastStepFails)
        {
            // The move links twice: the dummy id to the old account, then the device to the new
            // one. Letting one link through makes the second fail.
            _rig.Server.PassNext("LinkDevice");
            _rig.Server.FailNext("LinkDevice");
        }

        bool moved = _rig.Await<bool>(done => _ = Accounts.MigrateFacebookAccount(_rig.Server.SessionFor(social), done));

        Assert.Equal(!lastStepFails, moved);
        Assert.Equal(lastStepFails ? [_rig.DeviceId] : [Dummy], current.Devices);
        Assert.Equal(lastStepFails ? [] : [_rig.DeviceId], social.Devices);
        Assert.Equal(lastStepFails ? 0 : 1, _rig.Restarts);
    }
}
