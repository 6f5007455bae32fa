using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Services.Analytics;

namespace Brix.Services.Ads;

/// <summary>
/// The ad hub: starts the header-bidding and mediation SDKs and owns the three ad units. The ad policies are its callers;
/// it is reached through <see cref="instance"/> and outlives scene loads.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static SceneInstance<AdsManager> _instance;

    public static AdsManager? instance => _instance.Value;

    public required IAdMediation Mediation { get; init; }
    public required IHeaderBidding HeaderBidding { get; init; }

    /// <summary>The header-bidding SDK's application key; a secret, never logged.</summary>
    public required string HeaderBiddingAppKey { get; init; }

    public required string SdkKey { get; init; }
    public required string UserId { get; init; }
    public required AdmobBanner Banner { get; init; }
    public required AdInterstitial Interstitial { get; init; }
    public required AdRewarded Rewarded { get; init; }

    public void ShowBanner() => Banner.Show();

    public void HideBanner() => Banner.Hide();

    public bool IsInterstitialReady() => Interstitial.IsReady();

    public void ShowInterstitial()
    {
        if (Interstitial.IsReady()) Interstitial.Show();
    }

    public bool IsRewardedReady() => Mediation.IsInitialized && Rewarded.IsReady();

    /// <summary>Shows the rewarded video when one is ready, replacing the callbacks of the last one.</summary>
    public void ShowRewarded(Action callFuncClose, Action callFuncReward)
    {
        if (!IsRewardedReady()) return;
        Rewarded.callFuncClose = callFuncClose;
        Rewarded.callFuncReward = callFuncReward;
        Rewarded.Show();
    }

    public void LoadInterstitial() => Interstitial.Load();

    public void LoadRewarded() => Rewarded.Load();

    public void OnAdRevenuePaidEvent_Applovin(string adUnitId, AdImpression info) =>
        QuorleEventManager.instance?.OnAdRevenuePaidEvent_Applovin(adUnitId, info);

    protected override void Awake()
    {
        if (!_instance.Claim(this))
        {
            Log.Warning($"[WARN][Ads] A second ad hub on '{Name}' is removed");
            GameObject.Destroy(this);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        // The bidder is ready before the mediation starts, as the first loads ask it for their bids.
        HeaderBidding.Initialize(HeaderBiddingAppKey);
        HeaderBidding.SetAdNetwork(HeaderBiddingNetwork.Mediation);
        Mediation.Initialize(SdkKey, UserId, OnMediationInitialized);
    }

    protected override void OnDestroy() => _instance.Release(this);

    // The banner is not loaded up front: it loads when it is first shown.
    private void OnMediationInitialized()
    {
        Interstitial.Load();
        Rewarded.Load();
    }
}
