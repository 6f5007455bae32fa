/*
 * Checks that the static facades pass calls on only while a service is bound to them. Each test
 * gets its own rig, created unstarted, so that the test itself decides when services bind.
 */
using Brix.Social;
using Brix.Social.Internal;
using Brix.Social.Profile;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class FacadeTests : IDisposable
{
    private readonly SocialRig _rig = new(start: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void WithNoServiceBoundTheFacadeAnswersNothing()
    {
        bool called = false;
        SocialFeature.GetUserId(_ => called = true);
        SocialFeature.FetchTeam((_, _) => called = true);
        SocialFeature.UpdateGlobalScore(5, _ => called = true);
        // Runs a second of frames so that a callback arriving late would be caught as well as an
        // immediate one.
        _rig.Run(1f);

        Assert.False(called);
        Assert.Null(SocialFeature.GetFacebookFriends());
        Assert.Null(EventManager.GetChannelId("g"));
    }

    [Fact]
    public void AServiceAnswersBetweenBindAndUnbindOnly()
    {
        var kit = _rig.Start();
        var profile = kit.Service<UserProfileService>();
        int answers = 0;
        SocialFeature.GetUserId(_ => answers++);
        // No frame runs between the call and this check, so the callback must be invoked inside
        // the call.
        Assert.Equal(1, answers);

        profile.UnBind();
        SocialFeature.GetUserId(_ => answers++);
        Assert.Equal(1, answers);

        // Bound again, it answers once per call, not twice.
        profile.Bind(kit.Server);
        SocialFeature.GetUserId(_ => answers++);
        Assert.Equal(2, answers);
    }
}
