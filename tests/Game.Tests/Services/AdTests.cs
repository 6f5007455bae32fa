/*
 * Drives the interstitial, rewarded and banner assets against simulated ad services and checks
 * what the offer hears, what the game's values hold and what gets recorded. xUnit builds a new
 * instance for each case, so _services and _offer start fresh. A test sets values such as
 * GameLevel, RemoveAds or SkipAds, shows an ad, steps frames so that the simulated view can appear
 * or fail, and taps its close button. Failures have to be queued before the show or the close that
 * will meet them, since a close starts the next load straight away.
 */
using Brix.Core.UIKit;
using Brix.Platform.Ads;
using Brix.Services;
using Brix.Services.Ads;

namespace Brix.Game.Tests.Services;

public sealed class AdTests : IDisposable
{
    private readonly ServiceGame _services = new();
    private readonly RecordingOffer _offer = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The game clock's time in whole Unix seconds, the scale of LastAdShowTime. It is read anew at
    /// each use, so it follows clock advances.
    /// </summary>
    private int Now => (int)new DateTimeOffset(_services.Game.Clock.UtcNow).ToUnixTimeSeconds();

    [Theory]
    // level, seconds since the last interstitial, ads removed, temper before showing (null: none), due, timer restarted
    [InlineData(4, 89, false, null, false, false)]
    [InlineData(4, 90, false, null, true, true)] // exactly one interval counts as passed
    [InlineData(3, 200, false, null, false, false)] // at the minimum level: not yet
    [InlineData(4, 200, false, null, true, true)]
    [InlineData(4, 200, true, null, false, true)] // bought off, but it still counts as one
    [InlineData(4, 0, false, true, true, true)]
    [InlineData(4, 200, false, false, false, false)]
    public void TheInterstitialIsDueByIntervalLevelRemoveAdsAndTemper(int level, int elapsed, bool removeAds, bool? temper,
        bool due, bool restarted)
    {
        var assets = _services.Assets;
        var interstitial = assets.InterstitialAd;
        // With ads skipped, a due interstitial completes without a view. That is why the offer
        // hears both shown and hidden, and why no ad is showing at the end.
        assets.SkipAds.SetValue(true);
        assets.GameLevel.SetValue(level);
        assets.RemoveAds.SetValue(removeAds);
        // Tempering with false starts the interval from now, so elapsed is measured from here: 89
        // seconds are too few, 90 are enough.
        interstitial.TemperInterstitialTime(false);
        _services.Game.Clock.Advance(TimeSpan.FromSeconds(elapsed));
        // True makes the interval count as passed even at 0 seconds; false starts it over, so the
        // 200 seconds already gone no longer help.
        if (temper is { } expire) interstitial.TemperInterstitialTime(expire);
        // Read after the tempering, so that a time changed by it is not mistaken for a restart by
        // Show.
        int before = assets.LastAdShowTime.GetValue();

        bool shown = interstitial.Show("level_complete", _offer);
        _services.Frames(2);

        Assert.Equal(due, shown);
        // The placement is stored even when no ad is due.
        Assert.Equal("level_complete", assets.InterstitialPlacement.GetValue());
        Assert.Equal(restarted ? Now : before, assets.LastAdShowTime.GetValue());
        Assert.Equal(due ? ["shown True", "hidden True"] : [], _offer.Calls);
        Assert.Null(_services.Ads.Showing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShownInterstitialIsShowingUntilItEndsHoweverItEnds(bool failsToDisplay)
    {
        var interstitial = _services.Assets.InterstitialAd;
        _services.Assets.GameLevel.SetValue(10);
        // Makes the interval count as passed without moving the clock; level 10 meets the level
        // rule.
        interstitial.TemperInterstitialTime(true);
        if (failsToDisplay) _services.Interstitial.FailNextDisplay();

        // False is returned although an ad is on its way: AdShowing, not the result, tells that
        // one is up.
        Assert.False(interstitial.Show("level_start", _offer));
        Assert.True(interstitial.AdShowing);
        _services.Frames(2);
        // A failed display is reported within these frames and ends the showing by itself, so
        // there is no view left to close.
        Assert.Equal(!failsToDisplay, interstitial.AdShowing);
        if (!failsToDisplay) _services.Tap(SimulatedAdView.CloseButtonName);

        Assert.False(interstitial.AdShowing);
        // For an interstitial that was not skipped the offer hears nothing, whether it was closed
        // or failed to display.
        Assert.Empty(_offer.Calls);
        Assert.True(_services.Interstitial.IsReady, "the unit loads the next ad");
    }

    [Fact]
    public void EachClosedInterstitialIsRecordedWithItsOwnRevenueWhichIsThenCleared()
    {
        var interstitial = _services.Assets.InterstitialAd;
        // The game's own component, which holds the revenue until the close;
        // _services.Interstitial is the simulated network's side of it.
        var unit = _services.Services.GetComponent<AdInterstitial>()!;
        _services.Assets.GameLevel.SetValue(10);
        for (int shown = 0; shown < 2; shown++)
        {
            // The first ad keeps the simulation's own revenue, expected below as 0.004. A
            // different amount for the second exposes a leftover: added together they would read
            // 0.004123.
            if (shown == 1) _services.Ads.InterstitialRevenue = 0.000123;
            interstitial.TemperInterstitialTime(true);
            interstitial.Show("level_start", _offer);
            _services.Frames(2);
            _services.Tap(SimulatedAdView.CloseButtonName);
            // Reported with its close, the revenue cannot be reported again with the next ad's.
            Assert.Equal(0, unit.revenue);
        }

        Assert.Equal([0.004, 0.000123], _services.Recorded.AdsClosed.Select(a => a.lowestIncome));
        // The show count runs on from ad to ad, while the revenue starts again.
        Assert.Equal([1, 2], _services.Recorded.AdsClosed.Select(a => a.showCount));
        Assert.All(_services.Recorded.AdsClosed, a => Assert.Equal(2, a.showLocation));
    }

    [Theory]
    // how the video goes, what the offer hears
    [InlineData("watched", new[] { "hidden True", "hidden False" })]
    [InlineData("closed early", new[] { "hidden False" })]
    [InlineData("fails to display", new[] { "hidden False" })]
    [InlineData("skipped", new[] { "shown True", "hidden True" })]
    public void ARewardedOfferActsOnlyOnAHideWithTheRewardFlag(string run, string[] heard)
    {
        var rewarded = _services.Assets.RewardedAd;
        if (run == "skipped") _services.Assets.SkipAds.SetValue(true);
        if (run == "fails to display") _services.Rewarded.FailNextDisplay();

        // True even for the run that fails to display, since the outcome is not known until later
        // frames.
        Assert.True(rewarded.Show("extra_life", _offer));
        // A skipped video is over before Show returns, so it is not showing even here.
        Assert.Equal(run != "skipped", rewarded.AdShowing);
        _services.Frames(2);
        // Only the watched run stays long enough for the reward; "closed early" taps after two
        // frames.
        if (run == "watched") _services.Host.RunFor(1.2f);
        if (run is "watched" or "closed early") _services.Tap(SimulatedAdView.CloseButtonName);
        _services.Frames(2);

        Assert.Equal(heard, _offer.Calls);
        // A watched video reports two hides, one for the reward and one for the close, yet must
        // pay once. The flag on the hide is what separates them.
        Assert.Equal(heard.Contains("hidden True") ? 1 : 0, _offer.Rewards);
        Assert.False(rewarded.AdShowing);
        Assert.Equal("extra_life", _services.Assets.RewardedPlacement.GetValue());
    }

    [Fact]
    public void WithNoVideoLoadedAPressToastsOnceAndALaterPressShowsOne()
    {
        var toasts = new List<string>();
        _services.Assets.ShowGenericFloater.Handler += data => toasts.Add(data.Message);
        var rewarded = _services.Assets.RewardedAd;
        // Uses up the video loaded at start-up. Its close starts the reload, so the failure has to
        // be queued before the tap.
        rewarded.Show("spin_wheel", _offer);
        _services.Frames(2);
        _services.Rewarded.FailNextLoads(1);
        _services.Tap(SimulatedAdView.CloseButtonName);

        Assert.False(rewarded.Show("spin_wheel", _offer));
        Assert.Equal([RewardedAd.LoadingMessage], toasts);
        // This single call comes from the first video's close without a reward; the refused press
        // adds nothing to it.
        Assert.Equal(["hidden False"], _offer.Calls);

        // Just past the two seconds that the first retry waits.
        _services.Host.RunFor(2.1f);
        Assert.True(rewarded.Show("spin_wheel", _offer));
        Assert.Single(toasts);
    }

    [Fact]
    public void FailedLoadsRetryAfterTwoFourAndEightSecondsAndASuccessStartsOver()
    {
        // unit is the simulated network's side and counts the loads; adUnit is the game's
        // component and counts the attempts.
        var unit = _services.Interstitial;
        var adUnit = _services.Services.GetComponent<AdInterstitial>()!;
        AdsManager.instance!.ShowInterstitial();
        unit.FailNextLoads(3);
        _services.Tap(SimulatedAdView.CloseButtonName);
        // The close has already made the first failing load, so this count includes it and the
        // seconds below are measured from it.
        int first = unit.LoadRequests;

        var loadsAt = new List<int>();
        for (int second = 1; second <= 15; second++)
        {
            _services.Host.RunFor(1f);
            // Notes at most one load per one-second step, which is enough because the shortest
            // delay is two seconds.
            if (unit.LoadRequests > first + loadsAt.Count) loadsAt.Add(second);
        }

        // The delays add up: 2, then 2 + 4 = 6, then 6 + 8 = 14. The three queued failures are
        // spent by then, so the load at 14 succeeds and the attempt count returns to 0.
        Assert.Equal([2, 6, 14], loadsAt);
        Assert.True(unit.IsReady);
        Assert.Equal(0, adUnit.retryAttempt);
    }

    [Theory]
    // level (banner from level 6), ads removed, show raised twice, banner shown
    [InlineData(6, false, false, true)]
    [InlineData(6, false, true, true)]
    [InlineData(5, false, false, false)]
    [InlineData(9, true, false, false)]
    public void TheBannerShowsOnceAboveItsStartingLevelUnlessAdsWereRemoved(int level, bool removeAds, bool twice, bool shown)
    {
        var assets = _services.Assets;
        int raisedShown = 0, raisedHidden = 0;
        assets.BannerShown.Handler += () => raisedShown++;
        assets.BannerHidden.Handler += () => raisedHidden++;
        assets.GameLevel.SetValue(level);
        assets.RemoveAds.SetValue(removeAds);
        var banner = AdsManager.instance!.Banner;

        assets.ShowBannerAd.Invoke();
        if (twice) assets.ShowBannerAd.Invoke();
        _services.Frames(1);
        // The status and the event follow the request at once, before the banner is really on
        // screen; the unit itself is checked after the delay.
        Assert.Equal(shown, assets.BannerStatus.GetValue());
        Assert.Equal(shown ? 1 : 0, raisedShown);
        // The banner comes a second after it loaded.
        _services.Host.RunFor(AdmobBanner.FirstShowDelay + 0.2f);
        Assert.Equal(shown, banner.Unit.IsShowing);
        // Raising the show twice must still give one creation and one bid, and a refused show
        // gives neither.
        Assert.Equal(shown ? 1 : 0, _services.Banner.Creations);
        Assert.Equal(shown ? 1 : 0, _services.Bidder.Requests.Count(r => r.Kind == HeaderBidKind.Banner));

        assets.HideBannerAd.Invoke();
        Assert.False(assets.BannerStatus.GetValue());
        Assert.False(banner.Unit.IsShowing);
        // The hidden event answers a banner that was up; hiding after a refused show raises
        // nothing.
        Assert.Equal(shown ? 1 : 0, raisedHidden);
    }

    // Remove-ads bought while the banner is up (alone or in a bundle): the banner goes at once, and the bar
    // above it hears so; it does not come back at the next show.
    [Theory]
    [InlineData("com.kvt.removeads")]
    [InlineData("com.kvt.starterbundle")]
    [InlineData("com.kvt.coins_small")]
    public void BuyingAdsOffTakesTheBannerDownAtOnce(string sku)
    {
        var assets = _services.Assets;
        int raisedHidden = 0;
        assets.BannerHidden.Handler += () => raisedHidden++;
        assets.GameLevel.SetValue(8);
        assets.ShowBannerAd.Invoke();
        _services.Host.RunFor(AdmobBanner.FirstShowDelay + 0.2f);
        var banner = AdsManager.instance!.Banner;
        Assert.True(banner.Unit.IsShowing);

        // This starts the purchase, and the tap on Buy confirms it. The offer hears of the success
        // after that.
        Assert.True(assets.IAPStore.PurcahseItem(assets.IAPStore.GetIAPItem(sku)!, _offer));
        _services.Tap("Buy");

        // The coin pack is the control: an ordinary purchase must leave the banner and its status
        // alone.
        bool removed = sku != "com.kvt.coins_small";
        Assert.Equal(["success " + sku], _offer.Calls);
        Assert.Equal(removed, assets.RemoveAds.GetValue());
        Assert.Equal(!removed, banner.Unit.IsShowing);
        Assert.Equal(!removed, assets.BannerStatus.GetValue());
        Assert.Equal(removed ? 1 : 0, raisedHidden);
        assets.ShowBannerAd.Invoke();
        // Can be checked without waiting, because a banner that has been shown once comes back at
        // once. A hidden banner here therefore means the show was refused, not delayed.
        Assert.Equal(!removed, banner.Unit.IsShowing);
    }
}
