/*
 * Checks the button that exchanges a watched video for a game event, in one test over a
 * ServiceGame. Each case clicks the button, watches the simulated ad or closes it early, then
 * compares the event count, the button's visibility and the stored placement.
 */
using Brix.Core.Events;
using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Services;
using Brix.Services.Ads;
using String = Brix.Core.Variables.String;

namespace Brix.Game.Tests.Services;

public sealed class RVButtonTests
{
    [Theory]
    // hides after its reward, the video watched to the end, placement and event bound; event raised, still shown
    [InlineData(true, true, true, 1, false)]
    [InlineData(false, true, true, 1, true)]
    [InlineData(true, false, true, 0, true)] // closed early: nothing changes
    [InlineData(false, false, true, 0, true)]
    [InlineData(true, true, false, 0, true)] // nothing to raise: no video is asked for
    public void AWatchedVideoRaisesTheEventAndTheButtonHidesUnlessToldNotTo(bool shouldDisable, bool watched, bool bound, int raised, bool shown)
    {
        using var services = new ServiceGame();
        var onReward = new GameEvent();
        int heard = 0;
        onReward.Handler += () => heard++;
        var placement = new String();
        placement.SetValue("free_coins");
        var go = new GameObject("WatchVideo");
        var button = go.AddComponent(new RVButton
        {
            Animator = RVButton.AddAnimator(go),
            InvokeEventAfterRV = bound ? onReward : null,
            PlacementKey = placement,
            RewardedAd = services.Assets.RewardedAd,
            shouldDisable = shouldDisable,
        });
        services.Frames(1);

        button.ButtonClicked();
        // The clicked state is entered even when no event is bound and no video will follow.
        Assert.True(button.Animator!.IsInState(RVButton.ClickedState));
        services.Frames(2);
        Assert.Equal(bound, services.Ads.Showing is not null);
        if (bound)
        {
            // ServiceGame sets the reward time to 1 second, so 1.2 seconds earns the reward;
            // without this wait the close comes too early.
            if (watched) services.Host.RunFor(1.2f);
            services.Tap(SimulatedAdView.CloseButtonName);
        }

        Assert.Equal(raised, heard);
        Assert.Equal(shown, go.ActiveSelf);
        // The placement is written only when a video is asked for; with no event bound it stays
        // empty.
        Assert.Equal(bound ? "free_coins" : "", services.Assets.RewardedPlacement.GetValue());
    }
}
