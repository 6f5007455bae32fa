using System.Collections;
using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Services.Analytics;

namespace Brix.Services.Ads;

/// <summary>What every ad unit keeps of its ads: display count, timing, clicks and the last revenue.</summary>
public abstract class AdBase : Behaviour
{
    protected const string Tag = "AdBase:===";

    public DateTime openTime { get; private set; }
    public bool isClick { get; private set; }

    /// <summary>Displays since the process started.</summary>
    public int showCount { get; private set; }

    /// <summary>Revenue of the last paid impression of this unit.</summary>
    public double revenue { get; private set; }

    public string currencyCode { get; private set; } = "USD";

    public abstract void Load();

    public abstract bool IsReady();

    public abstract void Show();

    protected void OnOpen()
    {
        openTime = GameObject.Host.Clock.Now;
        isClick = false;
        // This impression's revenue is its own: the last one's was reported with the last close.
        revenue = 0;
        showCount++;
    }

    /// <summary>The record of the ad that just closed; its revenue is reported here, so it is cleared with it.</summary>
    protected AdEventInfo CloseRecord(int showLocation)
    {
        var now = GameObject.Host.Clock.Now;
        var record = new AdEventInfo
        {
            advertisingOperator = 0,
            endTime = AdEventInfo.AdTime(now),
            isClick = isClick ? 1 : 0,
            lowestIncome = revenue,
            showCount = showCount,
            showDuration = (int)Math.Clamp(Math.Truncate((now - openTime).TotalMilliseconds), 0, int.MaxValue),
            showLocation = showLocation,
            showTime = AdEventInfo.AdTime(openTime),
            currencyCode = currencyCode,
        };
        revenue = 0;
        return record;
    }

    protected void OnClick() => isClick = true;

    /// <summary>The local extra parameter a won bid is handed to the mediation under.</summary>
    public const string BidResponseParameter = "amazon_ad_response";

    /// <summary>The local extra parameter a failed bid's error is handed to the mediation under.</summary>
    public const string BidErrorParameter = "amazon_ad_error";

    protected void OnRevenuePaid(AdImpression info)
    {
        revenue = info.Revenue;
        currencyCode = "USD";
        AdsManager.instance?.OnAdRevenuePaidEvent_Applovin(info.AdUnitId, info);
    }
}

/// <summary>
/// An interstitial or rewarded unit: reloads after every close, retries failed loads with a growing delay, and
/// clears its policy's <see cref="FullScreenAd.AdShowing"/> on every path that ends the ad.
/// </summary>
public abstract class FullScreenAdUnit : AdBase
{
    private const int MaxBackOffExponent = 6;

    private Coroutine? _retry;
    private bool _bidPending;

    /// <summary>Consecutive failed loads; a load resets it.</summary>
    public int retryAttempt { get; private set; }

    /// <summary>True until the first load, which asks for a header bid first.</summary>
    public bool IsFirstLoad { get; private set; } = true;

    public required IFullScreenAdUnit Unit { get; init; }

    public required IHeaderBidding HeaderBidding { get; init; }

    /// <summary>This unit's header-bidding slot.</summary>
    public required string BidSlotId { get; init; }

    /// <summary>The policy whose ads this unit shows.</summary>
    public required FullScreenAd InstantialAd { get; init; }

    public override bool IsReady() => Unit.IsReady;

    /// <summary>
    /// The first load of the process carries the answer to one header bid, won or not; every later load goes
    /// straight to the mediation. A load asked for while that bid is out waits for it.
    /// </summary>
    public override void Load()
    {
        if (_bidPending) return;
        if (!IsFirstLoad)
        {
            Unit.Load();
            return;
        }
        IsFirstLoad = false;
        _bidPending = true;
        RequestBid(OnBidWon, OnBidLost);
    }

    /// <summary>Asks for this unit's kind of bid.</summary>
    protected abstract void RequestBid(Action<HeaderBidResponse> won, Action<HeaderBidError> lost);

    public override void Show()
    {
        if (Unit.IsReady) Unit.Show();
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, ... 64.</summary>
    public static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 1, MaxBackOffExponent);

    /// <summary>2 for interstitials, 3 for rewarded videos.</summary>
    protected abstract int ShowLocation { get; }

    protected abstract void OnDisplayed();

    protected abstract void OnAdEnded();

    protected override void Awake()
    {
        Unit.Loaded += OnLoadSuccess;
        Unit.LoadFailed += OnLoadFailed;
        Unit.Displayed += HandleDisplayed;
        Unit.DisplayFailed += OnDisplayFailed;
        Unit.Clicked += OnClick;
        Unit.Hidden += OnClose;
        Unit.RevenuePaid += OnRevenuePaid;
    }

    protected override void OnDestroy()
    {
        Unit.Loaded -= OnLoadSuccess;
        Unit.LoadFailed -= OnLoadFailed;
        Unit.Displayed -= HandleDisplayed;
        Unit.DisplayFailed -= OnDisplayFailed;
        Unit.Clicked -= OnClick;
        Unit.Hidden -= OnClose;
        Unit.RevenuePaid -= OnRevenuePaid;
    }

    private void OnBidWon(HeaderBidResponse response)
    {
        _bidPending = false;
        if (IsDestroyed) return;
        Unit.SetLocalExtraParameter(BidResponseParameter, response.BidObject);
        Unit.Load();
    }

    // A lost bid does not stop the load: the mediation is told why and loads anyway.
    private void OnBidLost(HeaderBidError error)
    {
        _bidPending = false;
        if (IsDestroyed) return;
        Log.Warning($"{Tag} Header bid failed:{GetType().Name} error:{error.Message}");
        Unit.SetLocalExtraParameter(BidErrorParameter, error.InnerError);
        Unit.Load();
    }

    private void OnLoadSuccess()
    {
        Log.Info($"{Tag} OnLoadSuccess:{GetType().Name}");
        retryAttempt = 0;
    }

    private void OnLoadFailed(string error)
    {
        Log.Warning($"{Tag} OnLoadFailed:{GetType().Name} error:{error}");
        retryAttempt++;
        if (_retry is not null) StopCoroutine(_retry);
        _retry = StartCoroutine(LoadAfter(RetryDelay(retryAttempt)));
    }

    private IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _retry = null;
        Load();
    }

    private void HandleDisplayed()
    {
        OnOpen();
        OnDisplayed();
    }

    private void OnDisplayFailed(string error)
    {
        Log.Warning($"{Tag} OnDisplayFailed:{GetType().Name} error:{error}");
        InstantialAd.AdShowing = false;
        OnAdEnded();
        Load();
    }

    private void OnClose()
    {
        QuorleEventManager.instance?.LogAdInfo(CloseRecord(ShowLocation));
        OnAdEnded();
        InstantialAd.AdShowing = false;
        Load();
    }
}

public sealed class AdInterstitial : FullScreenAdUnit
{
    protected override int ShowLocation => 2;

    public override void Load()
    {
        Log.Info("AdInterstitial Load()");
        base.Load();
    }

    protected override void RequestBid(Action<HeaderBidResponse> won, Action<HeaderBidError> lost) =>
        HeaderBidding.RequestInterstitialBid(BidSlotId, won, lost);

    protected override void OnDisplayed() => QuorleEventManager.instance?.OnInterstitialShow();

    protected override void OnAdEnded() { }
}

/// <summary>The rewarded unit: the reward callback runs when the reward is earned, the close callback when the video ends.</summary>
public sealed class AdRewarded : FullScreenAdUnit
{
    public Action? callFuncClose { get; set; }
    public Action? callFuncReward { get; set; }

    /// <summary>The size of the video slot asked for in the header bid.</summary>
    public const int VideoBidWidth = 320, VideoBidHeight = 480;

    protected override int ShowLocation => 3;

    protected override void RequestBid(Action<HeaderBidResponse> won, Action<HeaderBidError> lost) =>
        HeaderBidding.RequestVideoBid(BidSlotId, VideoBidWidth, VideoBidHeight, won, lost);

    protected override void Awake()
    {
        base.Awake();
        if (Unit is IRewardedAdUnit rewarded) rewarded.RewardReceived += OnReward;
        else Log.Error($"[ERR][Ads] The rewarded unit {Unit.AdUnitId} cannot grant rewards");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Unit is IRewardedAdUnit rewarded) rewarded.RewardReceived -= OnReward;
    }

    protected override void OnDisplayed() => QuorleEventManager.instance?.OnRewardedShow();

    // A video that failed to display has ended too: its listener hears a close without a reward.
    protected override void OnAdEnded() => callFuncClose?.Invoke();

    private void OnReward() => callFuncReward?.Invoke();
}

/// <summary>
/// The bottom banner unit. Its first show asks for a header bid at the device's banner size and creates the
/// banner with the answer; the banner shows a second after its first load, if it is still wanted then. Later
/// shows and hides only toggle it; the mediation refreshes it by itself. Banners make no close record.
/// </summary>
public sealed class AdmobBanner : AdBase
{
    private const string TAG = "AdmobBanner:===";

    /// <summary>The placement name the banner is created with.</summary>
    public const string Placement = "banner";

    /// <summary>Seconds from the banner's first load to its first show.</summary>
    public const float FirstShowDelay = 1f;

    public static readonly (int Width, int Height) PhoneBidSize = (320, 50), TabletBidSize = (728, 90);

    private bool _subscribed;

    public required IBannerAdUnit Unit { get; init; }

    /// <summary>Asked whether the device is a tablet, for the banner's size.</summary>
    public required IAdMediation Mediation { get; init; }

    public required IHeaderBidding HeaderBidding { get; init; }

    /// <summary>The banner's header-bidding slot.</summary>
    public required string BidSlotId { get; init; }

    /// <summary>The banner was asked to show once, so it exists (or is being created).</summary>
    public bool hasShowed { get; private set; }

    public bool isShowing { get; private set; }
    public int successCount { get; private set; }

    public override bool IsReady() => true;

    public override void Load() => Show();

    public override void Show()
    {
        Log.Info(TAG + "Banner Show()");
        isShowing = true;
        if (hasShowed)
        {
            Unit.Show();
            return;
        }
        hasShowed = true;
        var (width, height) = Mediation.IsTablet ? TabletBidSize : PhoneBidSize;
        HeaderBidding.RequestBannerBid(BidSlotId, width, height,
            won => Create(BidResponseParameter, won.BidObject),
            lost =>
            {
                Log.Warning($"{TAG} Header bid failed error:{lost.Message}");
                Create(BidErrorParameter, lost.InnerError);
            });
    }

    public void Hide()
    {
        isShowing = false;
        Unit.Hide();
    }

    private void Create(string parameter, object value)
    {
        if (IsDestroyed) return;
        Unit.SetLocalExtraParameter(parameter, value);
        Unit.SetPlacement(Placement);
        Unit.SetBackgroundColor(new Color(0f, 0f, 0f, 0f));
        Unit.Loaded += OnBannerLoaded;
        Unit.LoadFailed += OnBannerLoadFailed;
        Unit.RevenuePaid += OnRevenuePaid;
        _subscribed = true;
        Unit.Create(BannerPosition.BottomCenter);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Unit.Loaded -= OnBannerLoaded;
        Unit.LoadFailed -= OnBannerLoadFailed;
        Unit.RevenuePaid -= OnRevenuePaid;
    }

    private void OnBannerLoaded()
    {
        Log.Info($"{TAG} OnLoadSuccess:{GetType().Name}");
        successCount++;
        if (successCount == 1 && isShowing) StartCoroutine(ShowAfterFirstLoad());
    }

    // Hidden in the meantime, it stays hidden: the level that wanted it may be gone.
    private IEnumerator ShowAfterFirstLoad()
    {
        yield return new WaitForSecondsRealtime(FirstShowDelay);
        if (isShowing) Load();
    }

    private void OnBannerLoadFailed(string error) => Log.Warning($"{TAG} OnLoadFailed:{GetType().Name} error:{error}");
}
