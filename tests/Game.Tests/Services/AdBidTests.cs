/*
 * Runs the ad units inside a ServiceGame whose ad network and header bidder are simulated, then
 * reads back the bid requests, load parameters and closed-ad records that were kept. Building the
 * game already places the interstitial and rewarded bids, so a test that changes how those are
 * answered passes a setUp callback to the constructor. The banner's bid waits for its first Show
 * and can be arranged later. Answers and loads arrive over frames, so a test asks, steps frames or
 * seconds, and then asserts. HeldBidder takes the simulated bidder's place where answers have to
 * be held back.
 */
using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Services;
using Brix.Services.Ads;

namespace Brix.Game.Tests.Services;

/// <summary>The header bids the ad units carry, the banner's creation and first show, and the records of closed ads.</summary>
public sealed class AdBidTests
{
    /// <summary>
    /// Assert.Single makes this a check as well as a lookup: it fails on an empty set and on a
    /// second parameter.
    /// </summary>
    private static string Only(IReadOnlyDictionary<string, object> extras) => Assert.Single(extras).Key;

    [Theory]
    // bids lost at start-up (the interstitial asks first), the parameter each first load carries
    [InlineData(0, AdBase.BidResponseParameter, AdBase.BidResponseParameter)]
    [InlineData(1, AdBase.BidErrorParameter, AdBase.BidResponseParameter)]
    [InlineData(2, AdBase.BidErrorParameter, AdBase.BidErrorParameter)]
    public void EachFirstLoadCarriesOneBidResultAndReloadsCarryNone(int lost, string interstitialParameter, string rewardedParameter)
    {
        // The losses are queued in setUp because both bids go out during construction. They are
        // used up in asking order: with lost = 1 the interstitial takes the failure and the
        // rewarded bid is won.
        using var services = new ServiceGame(setUp: p => ((SimulatedHeaderBidding)p.HeaderBidding).FailNextBids(lost));
        var settings = services.Assets.ServiceSettings.HeaderBidding;

        Assert.True(services.Bidder.HasAppKey);
        Assert.Equal(HeaderBiddingNetwork.Mediation, services.Bidder.Network);
        // Comparing lists also fixes the order, interstitial before video, and that the
        // interstitial bid carries no size.
        Assert.Equal(
            [new(HeaderBidKind.Interstitial, settings.InterstitialSlotId, 0, 0), new HeaderBidRequest(HeaderBidKind.Video, settings.VideoSlotId, 320, 480)],
            services.Bidder.Requests);
        Assert.Equal(interstitialParameter, Only(Assert.Single(services.Interstitial.Loads)));
        Assert.Equal(rewardedParameter, Only(Assert.Single(services.Rewarded.Loads)));
        Assert.True(services.Interstitial.IsReady && services.Rewarded.IsReady, "a lost bid does not stop the load");

        // Closing an ad makes its unit load the next one, which gives the reload at Loads[1] that
        // is checked below.
        AdsManager.instance!.ShowInterstitial();
        services.Tap(SimulatedAdView.CloseButtonName);
        services.Assets.RewardedAd.Show("extra_life", new RecordingOffer());
        services.Tap(SimulatedAdView.CloseButtonName);

        // Still the two start-up bids: a reload places no bid, and its empty parameters show that
        // the first result is not sent again.
        Assert.Equal(2, services.Bidder.Requests.Count);
        Assert.Empty(services.Interstitial.Loads[1]);
        Assert.Empty(services.Rewarded.Loads[1]);
    }

    [Fact]
    public void ALoadAskedForWhileTheFirstBidIsOutWaitsForIt()
    {
        var bidder = new HeldBidder();
        using var services = new ServiceGame(setUp: p => p.HeaderBidding = bidder);
        // Both bids must be out and unanswered here, or the empty load lists below would prove
        // nothing.
        Assert.Equal(2, bidder.Waiting);
        AdsManager.instance!.LoadInterstitial();
        AdsManager.instance!.LoadRewarded();
        Assert.Empty(services.Interstitial.Loads);
        Assert.Empty(services.Rewarded.Loads);

        bidder.AnswerAll();
        services.Frames(2);

        // Single matters here: the load asked for during the wait must not come out as a second
        // one beside the load that was waiting for the bid.
        Assert.Equal(AdBase.BidResponseParameter, Only(Assert.Single(services.Interstitial.Loads)));
        Assert.Equal(AdBase.BidResponseParameter, Only(Assert.Single(services.Rewarded.Loads)));
        Assert.Equal(2, bidder.Asked);
    }

    /// <summary>A bidder that answers only when told, every bid won.</summary>
    private sealed class HeldBidder : IHeaderBidding
    {
        /// <summary>
        /// Each entry holds a success callback with its slot, in the order the bids were asked for.
        /// </summary>
        private readonly List<Action> _answers = new();

        public bool IsInitialized { get; private set; }
        public int Asked { get; private set; }
        public int Waiting => _answers.Count;

        public void Initialize(string appKey) => IsInitialized = true;

        public void SetAdNetwork(HeaderBiddingNetwork network) { }

        /// <summary>
        /// The failure callback is dropped in the three request methods, so this bidder cannot act
        /// out a lost bid.
        /// </summary>
        public void RequestInterstitialBid(string slotId, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) => Hold(slotId, success);

        public void RequestVideoBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) =>
            Hold(slotId, success);

        public void RequestBannerBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) =>
            Hold(slotId, success);

        public void AnswerAll()
        {
            // Loops over a copy, because an answer that led to a new bid would add to _answers and
            // break the enumeration.
            foreach (var answer in _answers.ToList()) answer();
            _answers.Clear();
        }

        private void Hold(string slotId, Action<HeaderBidResponse> success)
        {
            // Unlike Waiting, this count does not fall when the answers go out, so it shows
            // whether a further bid was placed later.
            Asked++;
            _answers.Add(() => success(new HeaderBidResponse(slotId, "bid " + slotId)));
        }
    }

    [Fact]
    public void AWatchedVideoRunsItsRewardAndCloseOnceEachAndALaterShowReplacesBoth()
    {
        using var services = new ServiceGame();
        var hub = AdsManager.instance!;
        var heard = new List<string>();
        // Tags both callbacks with the caller's name, so a callback left over from the first show
        // would turn up as an extra "first" entry during the second.
        void Watch(string who)
        {
            hub.ShowRewarded(() => heard.Add(who + " close"), () => heard.Add(who + " reward"));
            services.Frames(2);
            // Runs past the moment the simulated video grants its reward; a close right after the
            // first frames would earn none.
            services.Host.RunFor(1.2f);
            services.Tap(SimulatedAdView.CloseButtonName);
        }

        Watch("first");
        Watch("second");

        Assert.Equal(["first reward", "first close", "second reward", "second close"], heard);
    }

    [Theory]
    // tablet, bid lost: the banner's bid size and the parameter it is created with
    [InlineData(false, false, 320, 50, AdBase.BidResponseParameter)]
    [InlineData(true, false, 728, 90, AdBase.BidResponseParameter)]
    [InlineData(false, true, 320, 50, AdBase.BidErrorParameter)]
    public void TheFirstBannerShowBidsAtTheDeviceSizeAndCreatesTheBannerAtTheBottom(bool tablet, bool lost, int width, int height, string parameter)
    {
        using var services = new ServiceGame();
        // Setting this after construction is early enough, because the banner's size is needed
        // only when its first show places the bid.
        services.Ads.IsTablet = tablet;
        if (lost) services.Bidder.FailNextBids(1);
        var banner = AdsManager.instance!.Banner;

        banner.Show();
        services.Frames(2);

        var unit = services.Banner;
        Assert.Equal(new HeaderBidRequest(HeaderBidKind.Banner, services.Assets.ServiceSettings.HeaderBidding.BannerSlotId, width, height),
            services.Bidder.Requests[^1]);
        Assert.True(unit.IsCreated);
        Assert.Equal(BannerPosition.BottomCenter, unit.Position);
        Assert.Equal("banner", unit.Placement);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), unit.BackgroundColor);
        Assert.Equal(parameter, Only(unit.Extras));
        Assert.False(unit.IsShowing, "loaded, it waits a second before it shows");

        services.Host.RunFor(AdmobBanner.FirstShowDelay + 0.2f);
        Assert.True(unit.IsVisible);
        // After the first show, hiding and showing again takes effect at once, with no second
        // delay, creation or bid.
        banner.Hide();
        banner.Show();
        Assert.True(unit.IsVisible);
        Assert.Equal(1, unit.Creations);
        Assert.Single(services.Bidder.Requests, r => r.Kind == HeaderBidKind.Banner);
        Assert.Empty(services.Recorded.AdsClosed);
    }

    [Theory]
    // seconds the banner takes to load, seconds after the show that it is hidden
    [InlineData(0.5f, 0f)] // before the banner is even created
    [InlineData(0.5f, 0.3f)] // while it loads
    [InlineData(0f, 0.5f)] // in the second between its first load and its first show
    public void AHideBeforeTheFirstShowKeepsTheBannerHidden(float loadSeconds, float hideAfter)
    {
        using var services = new ServiceGame();
        // Has to be set before Show, which starts the way to the banner's load.
        services.Ads.LoadSeconds = loadSeconds;
        var banner = AdsManager.instance!.Banner;

        banner.Show();
        if (hideAfter > 0f) services.Host.RunFor(hideAfter);
        banner.Hide();
        // Three seconds outlast the longest load here, 0.5, plus the delay of about a second, so a
        // show still pending would have come up by now.
        services.Host.RunFor(3f);

        Assert.False(banner.isShowing);
        Assert.False(services.Banner.IsShowing);
        // Proves that the load did succeed, so the banner is hidden because of the Hide and not
        // for want of an ad.
        Assert.Equal(1, banner.successCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClosedAdIsRecordedWithItsTimesAndItsLengthInWholeMilliseconds(bool rewarded)
    {
        var clock = new ManualClock(new DateTime(2024, 3, 10, 10, 0, 0, DateTimeKind.Local));
        using var services = new ServiceGame(clock);
        // Puts the clock back on the exact start, whatever building the game did to it.
        clock.Set(new DateTime(2024, 3, 10, 10, 0, 0, DateTimeKind.Local));
        if (rewarded) AdsManager.instance!.ShowRewarded(() => { }, () => { });
        else AdsManager.instance!.ShowInterstitial();
        services.Frames(2);
        // 9999 ticks are one short of a millisecond, so the ad lasts 31.2509999 seconds. The
        // length must be cut to 31250; rounding would give 31251.
        clock.Set(new DateTime(2024, 3, 10, 10, 0, 31, 250, DateTimeKind.Local).AddTicks(9999));
        services.Tap(SimulatedAdView.CloseButtonName);

        var record = Assert.Single(services.Recorded.AdsClosed);
        Assert.Equal(31250, record.showDuration);
        // The times are written without leading zeros, and the last part is the milliseconds.
        Assert.Equal("2024-3-10 10:0:0:0", record.showTime);
        Assert.Equal("2024-3-10 10:0:31:250", record.endTime);
        Assert.Equal(rewarded ? 3 : 2, record.showLocation);
        Assert.Equal((0, 0, 1, "USD"), (record.advertisingOperator, record.isClick, record.showCount, record.currencyCode));
    }
}
