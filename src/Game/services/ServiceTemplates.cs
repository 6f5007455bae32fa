/*
 * Assembles the game's service object from two sources: assets and settings from the catalogue,
 * SDK interfaces from the current platform. Ensure is the way in for callers that need the object
 * now; it returns the ad hub's object when there is one, and otherwise has the template registry
 * run Build, registering it first if needed. Build passes the simulation settings to the simulated
 * SDKs, then attaches the components, handing each its dependencies through its initializer.
 */
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Platform;
using Brix.Platform.Ads;
using Brix.Platform.Billing;
using Brix.Services.Ads;
using Brix.Services.Analytics;
using Brix.Services.Store;

namespace Brix.Services;

/// <summary>
/// The "Services" template: one object, kept across scene loads, that carries the ad hub and its units, the
/// billing bridge, the analytics kit and its ready signal, the level report and the banner bar, wired to the
/// catalogue's assets and the platform's SDKs.
/// </summary>
public static class ServiceTemplates
{
    /// <summary>
    /// Both the registry key and the name of the built object.
    /// </summary>
    public const string Services = "Services";

    public static void Register() => TemplateRegistry.Register(Services, Build);

    /// <summary>The running game's services object, built once.</summary>
    public static GameObject Ensure()
    {
        // The ad hub stands for the whole object: while its instance is set nothing is built, and
        // once it is null the next call builds a new set.
        if (AdsManager.instance is { } hub) return hub.GameObject;
        if (!GameHost.Current.Templates.IsRegistered(Services)) Register();
        return GameHost.Current.Templates.Instantiate(Services)!;
    }

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var settings = assets.ServiceSettings;
        var platform = PlatformServices.Current;
        // Comes before the components, so a simulated SDK has its timings, revenues and product
        // listing by the time a component is handed it.
        ConfigureStandIns(assets, platform);

        var go = new GameObject(Services, parent);
        // Only a root object is marked to outlive its scene; under a parent, nothing here marks
        // it.
        if (parent is null) GameObject.DontDestroyOnLoad(go);
        var mediation = settings.Mediation;
        var bidding = settings.HeaderBidding;
        var bidder = platform.HeaderBidding;
        // The initializer runs before the outer AddComponent, so the three ad units are attached
        // first and the hub already holds them when it is added.
        go.AddComponent(new AdsManager
        {
            Mediation = platform.Ads,
            HeaderBidding = bidder,
            HeaderBiddingAppKey = bidding.AppKey,
            SdkKey = mediation.SdkKey,
            UserId = mediation.UserId,
            Interstitial = go.AddComponent(new AdInterstitial
            {
                Unit = platform.Ads.Interstitial(mediation.InterstitialAdUnitId),
                HeaderBidding = bidder,
                BidSlotId = bidding.InterstitialSlotId,
                InstantialAd = assets.InterstitialAd,
            }),
            Rewarded = go.AddComponent(new AdRewarded
            {
                Unit = platform.Ads.Rewarded(mediation.RewardedAdUnitId),
                HeaderBidding = bidder,
                BidSlotId = bidding.VideoSlotId,
                InstantialAd = assets.RewardedAd,
            }),
            Banner = go.AddComponent(new AdmobBanner
            {
                Unit = platform.Ads.Banner(mediation.BannerAdUnitId),
                Mediation = platform.Ads,
                HeaderBidding = bidder,
                BidSlotId = bidding.BannerSlotId,
            }),
        });
        go.AddComponent(new BottomBanner
        {
            BannerAd = assets.BannerAd,
            BannerStatus = assets.BannerStatus,
            BannerHeight = assets.BannerHeight,
            GameLevel = assets.GameLevel,
            BannerStartingLevel = assets.BannerStartingLevel,
            ShowBanner = assets.ShowBannerAd,
            HideBanner = assets.HideBannerAd,
            BannerShown = assets.BannerShown,
            BannerHidden = assets.BannerHidden,
            RemoveAdsChanged = assets.RemoveAds.ValueChanged,
        });
        // The bridge subscribes to the plug-in's reply in Awake, so the plug-in must be set here.
        // Without a running bridge, BillingSDK fails each purchase at once.
        go.AddComponent(new BillingSDK { Plugin = platform.Billing });
        go.AddComponent(new QuorleEventManager
        {
            Analytics = platform.Analytics,
            AppEvents = platform.AppEvents,
            RemoteConfig = platform.RemoteConfig,
            RemoteConfigDefaults = settings.RemoteConfigDefaults,
            ShowEventLogs = assets.ShowEventLogs,
            DisableIAPAnalytics = assets.DisableIAPAnalytics,
            Server = new AnalyticsServer(AnalyticsServerSettings.Load().CreateSink(GameHost.Current), platform.Device),
        });
        go.AddComponent(new QuorleKitInit
        {
            OnQuorleKitInitialized = assets.OnQuorleKitInitialized,
            SdkLoadingProgress = assets.SdkLoadingProgress,
        });
        go.AddComponent(new LevelInfoManager { jigsawCollectedCount = assets.JigsawCount });
        return go;
    }

    private static void ConfigureStandIns(AssetCatalogue assets, PlatformServices platform)
    {
        // The type test leaves any other mediation untouched; the simulation settings apply only
        // to the simulated one.
        if (platform.Ads is SimulatedAdMediation ads)
        {
            var simulation = assets.ServiceSettings.Simulation;
            ads.LoadSeconds = simulation.AdLoadSeconds;
            ads.RewardSeconds = simulation.RewardedSeconds;
            ads.InterstitialRevenue = simulation.InterstitialRevenue;
            ads.RewardedRevenue = simulation.RewardedRevenue;
            ads.BannerRevenue = simulation.BannerRevenue;
            ads.BannerHeight = assets.AdTuning.BannerHeight;
        }
        if (platform.Billing is SimulatedBillingPlugin billing)
        {
            IAPStore store = assets.IAPStore;
            // A listing already set is kept, so a later build does not replace the first store's
            // lookup. An item priced 4.99 is listed with its title and "$4.99"; an id the store
            // lacks gives null.
            billing.Listing ??= sku => store.GetIAPItem(sku) is { } item ? new ProductListing(item.Title, item.GetLocalizePrice()) : null;
        }
    }
}
