using Brix.Core.UIKit;
using String = Brix.Core.Variables.String;

namespace Brix.Services.Ads;

/// <summary>
/// Every watch-video button goes through here. A watched video gives the listener AdHidden(true) when the reward
/// is earned and AdHidden(false) when it closes; a video closed early gives only the false call. Listeners grant
/// their reward on true alone. No time or level gate applies, and remove-ads does not remove these.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const string LoadingMessage = "AD IS LOADING, PLEASE WAIT";

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    public String? AdPlacement { get; init; }

    public override bool Show(string placement, IFullScreenAd listener)
    {
        AdPlacement?.SetValue(placement);
        _listener = listener;
        if (CanSkipAds)
        {
            SkipShowAd();
            return true;
        }
        var hub = Hub;
        if (hub is null || !hub.IsRewardedReady())
        {
            ShowGenericFloater?.Raise(new GenericFloaterSpawnData(LoadingMessage));
            Load();
            return false;
        }
        hub.ShowRewarded(OnHidden, OnReceivedReward);
        AdShowing = true;
        return true;
    }

    /// <summary>Makes sure the unit is loading, so a later press finds a video.</summary>
    public override void Load() => Brix.Services.Ads.AdsManager.instance?.LoadRewarded();

    public override void OnHidden() => _listener?.AdHidden(this, false);

    public override void OnReceivedReward() => _listener?.AdHidden(this, true);
}
