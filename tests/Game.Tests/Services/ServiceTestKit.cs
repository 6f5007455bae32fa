using Brix.Engine;
using Brix.Engine.UI;
using Brix.Platform;
using Brix.Platform.Ads;
using Brix.Platform.Analytics;
using Brix.Platform.Billing;
using Brix.Services;
using Brix.Services.Ads;
using Brix.Services.Analytics;
using Brix.Services.Store;

namespace Brix.Game.Tests.Services;

/// <summary>Everything the analytics kit sends, by destination.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService, IAppEvents, IAnalyticsServer
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Service { get; } = new();
    public List<string> AppEvents { get; } = new();
    public List<string> ServerEvents { get; } = new();
    public List<LevelEventInfo> Levels { get; } = new();
    public List<string> Purchases { get; } = new();
    public List<AdEventInfo> AdsClosed { get; } = new();

    public IEnumerable<string> ServiceNames => Service.Select(e => e.Name);

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => Service.Add((name, parameters));

    public void CheckDependencies(Action<bool, string> done) => GameHost.Current.MainThread.Post(() => done(true, "Available"));

    public void Initialize() { }

    public void LogAppEvent(string name, double? value = null, IReadOnlyDictionary<string, object>? parameters = null) => AppEvents.Add(name);

    public void LogPurchase(double amount, string currency, IReadOnlyDictionary<string, object>? parameters = null) =>
        AppEvents.Add($"purchase {amount:0.00} {currency}");

    public void LogQuorleEvent(string eventName) => ServerEvents.Add(eventName);

    public void LogLevel(LevelEventInfo record) => Levels.Add(record);

    public void LogPurchaseBegin(IAPItem item) => Purchases.Add("begin " + item.SKU);

    public void LogPurchaseEnd(bool success, string orderId) => Purchases.Add($"end {success} {orderId}");

    public void LogAdInfo(AdEventInfo info) => AdsClosed.Add(info);
}

/// <summary>An ad listener that, like every rewarded offer, grants only on a hide with the reward flag.</summary>
internal sealed class RecordingOffer : IFullScreenAd, IItemPurchase
{
    public List<string> Calls { get; } = new();
    public int Rewards { get; private set; }

    public void AdShown(FullScreenAd sender, bool result) => Calls.Add($"shown {result}");

    public void AdHidden(FullScreenAd sender, bool result)
    {
        Calls.Add($"hidden {result}");
        if (result) Rewards++;
    }

    public void PurchaseSuccess(IAPItem item) => Calls.Add("success " + item.SKU);

    public void PurchaseFail(IAPItem item) => Calls.Add("fail " + item.SKU);
}

/// <summary>
/// A running game with its services object on the simulated SDKs (ads load at once, a rewarded video runs one
/// second) and the analytics recorded; its data folder is its own and removed afterwards.
/// </summary>
internal sealed class ServiceGame : GameRig
{
    public const float Frame = 1f / 60f;

    public ServiceGame(ManualClock? clock = null, Action<PlatformServices>? setUp = null)
        : base(Frame, clock: clock, ownDataDirectory: true)
    {
        var platform = PlatformServices.Current;
        platform.Analytics = Recorded;
        platform.AppEvents = Recorded;
        setUp?.Invoke(platform);
        Services = ServiceTemplates.Ensure();
        QuorleEventManager.instance!.Server = Recorded;
        Ads = (SimulatedAdMediation)platform.Ads;
        _bidder = platform.HeaderBidding as SimulatedHeaderBidding;
        Ads.LoadSeconds = 0f;
        Ads.RewardSeconds = 1f;
        Billing = platform.Billing as SimulatedBillingPlugin;
        // Long enough for the SDKs to start, the ads to load and the remote configuration to be activated.
        Frames(4);
    }

    public GameObject Services { get; }
    public SimulatedAdMediation Ads { get; }
    private readonly SimulatedHeaderBidding? _bidder;

    public SimulatedHeaderBidding Bidder => _bidder ?? throw new InvalidOperationException("This game was given a bidder of its own.");
    public SimulatedBillingPlugin? Billing { get; }
    public RecordingAnalytics Recorded { get; } = new();

    public SimulatedFullScreenUnit Interstitial => Ads.Unit(Assets.ServiceSettings.Mediation.InterstitialAdUnitId);
    public SimulatedFullScreenUnit Rewarded => Ads.Unit(Assets.ServiceSettings.Mediation.RewardedAdUnitId);
    public SimulatedBannerUnit Banner => Ads.BannerUnit(Assets.ServiceSettings.Mediation.BannerAdUnitId);

    /// <summary>Taps the on-screen object of that name the way a player would.</summary>
    public void Tap(string name)
    {
        Frames(1);
        var target = Host.Objects.Find(name) ?? throw new InvalidOperationException($"Nothing called '{name}' is on screen.");
        Host.Input.InjectTap(RectTransformUtility.GetScreenRect(target.RectTransform!).Center);
        Frames(3);
    }
}
