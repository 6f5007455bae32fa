/*
 * Tests how a full-screen placement is chosen when a screen closes, and when the separate
 * placement kinds offer themselves. The chain tests fill the shared _state through Script, then
 * Check calls Show and reads back ChosenPlacement, while _asked records which placements were
 * questioned and in what order. Later tests leave _state alone: they build real placements and
 * call IsValid, ViewState and Show on them directly. Time comes from the TestGame clock, which
 * moves only as the tests advance or run the game, so ad intervals, day changes and offer
 * deadlines can be set exactly.
 */
using Brix.DailyChallenge.Calendar;
using Brix.App.Placements;
using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.LevelPresentation.Panels;
using Brix.Services.Ads;
using Brix.Store;
using Source = Brix.Core.Views.FullScreenPlacementSource;
using Utilities = Brix.Core.Extensions.Utilities;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Flow;

/// <summary>The order of the placement check and the rules of each placement kind.</summary>
public sealed class PlacementChainTests : IDisposable
{
    /// <summary>
    /// The gap given to the interstitial. The counting test advances the clock by this same number
    /// of seconds before each check, so that an ad is due every time.
    /// </summary>
    private const int AdInterval = 60;

    private readonly TestGame _game = new();
    /// <summary>
    /// Shared by all the scripted placements, so its order is the order across the whole chain. A
    /// plain name stands for an IsValid call, a name with a question mark for a CanShow call.
    /// </summary>
    private readonly List<string> _asked = new();
    private readonly InterstitialAd _interstitial;
    private readonly FullScreenPlacementState _state;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the session count and the asked list
    /// start fresh. The default and ad placements are plain ones rather than Scripted: they can be
    /// chosen as "none" or "ad" but leave no trace in _asked. The interstitial made here is already
    /// due, since rows expecting "ad" pass without moving the clock.
    /// </summary>
    public PlacementChainTests()
    {
        _interstitial = PlacementCheck.Interstitial(AdInterval);
        _state = Enabled(new FullScreenPlacementState
        {
            Name = "Placements",
            PausesPreviousState = true,
            Interstitial = _interstitial,
            DefaultPlacement = new FullScreenPlacement { Name = "none" },
            AdPlacement = new FullScreenPlacement { Name = "ad", Ad = FullScreenPlacement.ShowAd.Before },
            FullScreenPlacementEndListener = new PlacementRecorder(),
        }).RunningOn(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A placement that is valid when told so and notes every question put to it.</summary>
    private sealed class Scripted(List<string> asked) : FullScreenPlacement
    {
        /// <summary>
        /// Settable after construction because the counting test changes the answer between checks.
        /// </summary>
        public bool Valid { get; set; }

        public override bool IsValid(Source source)
        {
            asked.Add(Name);
            return Valid;
        }

        /// <summary>
        /// Agrees every time, so a scripted placement is passed over only because IsValid said no
        /// or the chain did not ask it. The rows show this second question put to the slot
        /// placement but not to the others that get chosen.
        /// </summary>
        public override bool CanShow(int level, UICloseReasons reason, Source source)
        {
            asked.Add(Name + "?");
            return true;
        }
    }

    /// <summary>
    /// Replaces eight placements of the chain with scripted ones, valid only if named in the
    /// space-separated list. Call it before Check. An empty list makes all of them invalid, and a
    /// name that matches none of those below is silently ignored, so a typing error in a row shows
    /// up only as a wrong choice.
    /// </summary>
    private void Script(string valid)
    {
        var names = valid.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Scripted Make(string name) => new(_asked) { Name = name, Valid = names.Contains(name) };
        _state.AppRatingPlacement = Make("rating");
        _state.ExtraSlotDailyChallengePlacement = Make("challengeSlot");
        _state.DailyChallengeFullscreenPlacement = Make("promotion");
        _state.ExtraSlotPlacement = Make("slot");
        _state.RefillPowerupPlacement = Make("refill");
        _state.RemoveAdsPlacement = Make("removeAds");
        _state.PiggyBankPlacement = Make("piggy");
        _state.OfferPlacement = Make("offer");
    }

    /// <summary>
    /// Runs one full check and returns the name of the chosen placement. A missing choice becomes
    /// the text "null", which differs from "none", the name of the default placement.
    /// </summary>
    private string Check(int level, Source source, UICloseReasons reason)
    {
        _state.Show(level, source, reason);
        return _state.ChosenPlacement?.Name ?? "null";
    }

    // Each row: which placements would be valid, whether an interstitial is due, what the check chooses and
    // which placements it asked, in order. Questions have effects, so asking too many is a fault too.
    [Theory]
    [InlineData(5, Source.LevelCompleteClose, UICloseReasons.Game, "rating challengeSlot promotion slot offer", true, "rating", "rating")]
    [InlineData(6, Source.LevelCompleteClose, UICloseReasons.Game, "rating challengeSlot promotion", true, "challengeSlot", "challengeSlot")]
    [InlineData(10, Source.DailyChallengeLevelFailClose, UICloseReasons.Home, "challengeSlot promotion", true, "promotion", "challengeSlot promotion")]
    [InlineData(10, Source.LevelFailClose, UICloseReasons.Game, "slot offer", true, "slot", "challengeSlot promotion slot slot?")]
    [InlineData(5, Source.LevelFailClose, UICloseReasons.Game, "slot", true, "ad", "rating challengeSlot promotion removeAds piggy offer")]
    [InlineData(10, Source.PowerupRefillViewClose, UICloseReasons.ResumeGame, "refill offer", true, "refill", "challengeSlot promotion slot refill")]
    [InlineData(10, Source.PowerupRefillViewClose, UICloseReasons.ResumeGame, "offer", true, "none", "challengeSlot promotion slot refill")]
    [InlineData(10, Source.LevelCompleteClose, UICloseReasons.Game, "offer", true, "offer", "challengeSlot promotion slot removeAds piggy offer")]
    [InlineData(10, Source.LevelCompleteClose, UICloseReasons.Game, "offer", false, "none", "challengeSlot promotion slot")]
    [InlineData(10, Source.MainMenu, UICloseReasons.Home, "", true, "ad", "challengeSlot promotion slot removeAds piggy offer")]
    public void TheCheckAsksItsPlacementsInOrderAndStopsAtTheFirstThatMayShow(
        int level, Source source, UICloseReasons reason, string valid, bool adDue, string chosen, string asked)
    {
        Script(valid);
        // The interstitial starts out due, so only the opposite case needs a step. With "offer"
        // valid, a due ad leads on to removeAds, piggy and offer, while without one the check ends
        // at "none" after the slot and never asks those three.
        if (!adDue) _interstitial.TemperInterstitialTime(false);

        Assert.Equal(chosen, Check(level, source, reason));
        // The order matters as much as the choice. At level 5 the slot is scripted valid yet never
        // asked, and after a refill popup the check ends at "none" once refill declines, although
        // an ad is due and the offer is valid.
        Assert.Equal(asked, string.Join(' ', _asked));
    }

    /// <summary>
    /// The promotions that may replace an interstitial are asked only when AdsShownInSession is a
    /// multiple of three. The first loop holds the count at 0, the second carries it through 1 and
    /// 2 to 3, and the last check finds the promotion offered again.
    /// </summary>
    [Fact]
    public void EveryAttemptedInterstitialCountsAndOnlyEveryThirdDuePointOffersAPromotion()
    {
        Script("removeAds");
        var chosen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Without this step the interval would not have passed since the previous check, and
            // the loop could no longer rely on an ad being due.
            _game.Clock.Advance(TimeSpan.FromSeconds(AdInterval));
            chosen.Add(Check(10, Source.LevelCompleteClose, UICloseReasons.Game));
            _game.Host.RunFor(1f);
        }

        // The promotion has no ad step, so the count stands still until the first plain interstitial.
        Assert.Equal(["removeAds", "removeAds", "removeAds", "removeAds", "removeAds", "removeAds", "removeAds"], chosen);
        Assert.Equal(0, _state.AdsShownInSession);

        ((Scripted)_state.RemoveAdsPlacement!).Valid = false;
        chosen.Clear();
        for (int i = 0; i < 3; i++)
        {
            _game.Clock.Advance(TimeSpan.FromSeconds(AdInterval));
            chosen.Add(Check(10, Source.LevelCompleteClose, UICloseReasons.Game));
            _game.Host.RunFor(1f);
            // Only the first pass needs the promotion invalid, to get one plain interstitial at
            // count 0. It is valid again for the next two passes, yet "ad" is still chosen because
            // the count is then 1 and 2.
            if (i == 0) ((Scripted)_state.RemoveAdsPlacement!).Valid = true;
        }
        Assert.Equal(["ad", "ad", "ad"], chosen);
        Assert.Equal(3, _state.AdsShownInSession);

        // The count is now 3, so the same check that gave "ad" a moment ago offers the promotion.
        _game.Clock.Advance(TimeSpan.FromSeconds(AdInterval));
        Assert.Equal("removeAds", Check(10, Source.LevelCompleteClose, UICloseReasons.Game));
    }

    // --- The daily-challenge promotion --------------------------------------------------------------------

    private (DailyChallengeFullScreenPlacement Placement, DBInt Level, DBInt LastStarted, DBInt LastChecked) Promotion()
    {
        // Holds the date of the last check that reached the day gate. It is returned along with
        // the other values so that tests can read what IsValid wrote, and it reads 0 until the
        // first such check.
        var lastChecked = Enabled(new DBInt { Key = "promotion_checked" });
        var level = Enabled(new DBInt { Key = "level" });
        var lastStarted = Enabled(new DBInt { Key = "challenge_started" });
        var placement = Enabled(new DailyChallengeFullScreenPlacement
        {
            Name = "promotion",
            GameLevel = level,
            LastCurrentDate = lastStarted,
            AllowedSources = [Source.LevelCompleteClose],
            State = new DailyChallengeFullscreenState { DailyChallengeFSPLastShownDate = lastChecked },
        });
        return (placement, level, lastStarted, lastChecked);
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(40, true)]
    [InlineData(50, true)]
    [InlineData(60, true)]
    [InlineData(65, true)]
    [InlineData(70, true)]
    [InlineData(29, false)]
    [InlineData(35, false)]
    [InlineData(45, false)]
    [InlineData(61, false)]
    [InlineData(64, false)]
    public void ThePromotionFollowsLevels30405060AndEveryFifthAfter(int completed, bool offered)
    {
        var (placement, level, _, _) = Promotion();
        // The stored value is the level to play next, one above the last completed. For 65
        // completed it holds 66 and the promotion is offered, for 64 it holds 65 and it is not.
        level.SetValue(completed + 1);

        // The first check of a day is refused whatever the level. It has to be used up here, or
        // the next line would test the day gate instead of the level rule.
        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.Equal(offered, placement.IsValid(Source.LevelCompleteClose));
    }

    [Fact]
    public void ThePromotionSkipsTheFirstCheckOfEachDayAndAnyDayAChallengeWasStarted()
    {
        var (placement, level, lastStarted, lastChecked) = Promotion();
        // 41 means 40 levels completed, which qualifies, so each refusal below comes from the
        // source or the day rules unless the level is changed.
        level.SetValue(41);

        // A flow point it is not allowed at never reaches the day gate.
        Assert.False(placement.IsValid(Source.MainMenu));
        Assert.Equal(0, lastChecked.GetValue());

        // The first check of the day records the day, even when the level would not have qualified.
        level.SetValue(42);
        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.Equal(DailyChallengeUtils.DateValue(_game.Clock.Now), lastChecked.GetValue());
        level.SetValue(41);
        // With a qualifying level the second check of the day succeeds, which shows that the
        // refused check at level 42 did use up the day's first check.
        Assert.True(placement.IsValid(Source.LevelCompleteClose));

        lastStarted.SetValue(DailyChallengeUtils.DateValue(_game.Clock.Now));
        Assert.False(placement.IsValid(Source.LevelCompleteClose));

        // On the new day the challenge start belongs to yesterday and no longer blocks. The day's
        // first check is refused again, and the second one passes.
        _game.Clock.Advance(TimeSpan.FromDays(1));
        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.True(placement.IsValid(Source.LevelCompleteClose));
    }

    // A month on, the day number is the same but the day is not: the gates compare full dates.
    [Fact]
    public void ThePromotionTreatsTheSameDayNumberOfTheNextMonthAsANewDay()
    {
        var (placement, level, lastStarted, lastChecked) = Promotion();
        level.SetValue(41);
        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        lastStarted.SetValue(DailyChallengeUtils.DateValue(_game.Clock.Now));
        int day = _game.Clock.Now.Day;

        // Moving on by the length of the current month lands on the same day number, for example
        // from the 10th to the 10th. That fails when the next month is too short, as from 31
        // January, so the following assert guards the assumption.
        _game.Clock.Advance(TimeSpan.FromDays(DateTime.DaysInMonth(_game.Clock.Now.Year, _game.Clock.Now.Month)));
        Assert.Equal(day, _game.Clock.Now.Day);

        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.Equal(DailyChallengeUtils.DateValue(_game.Clock.Now), lastChecked.GetValue());
        // Passing here also shows that a challenge started on the same day number last month does
        // not count as started today.
        Assert.True(placement.IsValid(Source.LevelCompleteClose));
    }

    [Fact]
    public void APromotionPlacementThatDoesNotShowThePromotionIsNeverOffered()
    {
        var (placement, level, _, _) = Promotion();
        level.SetValue(41);
        // Any state other than the daily-challenge promotion makes the placement refuse. Two
        // checks are needed because the first of a day is refused anyway: only the second proves
        // that the state is the reason, and the logged error names it.
        placement.State = new UIViewState { Name = "Shop" };

        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.False(placement.IsValid(Source.LevelCompleteClose));
        Assert.Contains(_game.Errors, e => e.Contains("not the daily-challenge promotion"));
    }

    // --- The rotating offers ------------------------------------------------------------------------------

    // The limited offer (entry 0) is offered only while its hour runs and it is not bought.
    [Theory]
    [InlineData("running", 3, "0 1 2 0 1")]
    [InlineData("expired", 3, "1 2 1 2 1")]
    [InlineData("never", 3, "1 2 1 2 1")]
    [InlineData("bought", 3, "1 2 1 2 1")]
    [InlineData("running", 1, "0 0 0 0 0")]
    [InlineData("expired", 1, "- - - - -")]
    [InlineData("expired", 2, "1 1 1 1 1")]
    public void TheOffersTakeTurnsAndTheLimitedOfferOnlyWhileItRuns(string limited, int screens, string shown)
    {
        var end = Enabled(new LimitedOfferTimeInt { Key = "offer_end" });
        var bought = Enabled(new DBBool { Key = "offer_bought" });
        // Read once, and the clock is not moved during the loop, so a running offer stays running
        // for all five turns. In the "never" case the end time is left unset, and in the "bought"
        // case it lies ahead, so only the purchase can rule the offer out.
        int now = Utilities.ConvertDateToEpoch(_game.Clock.Now);
        if (limited is "running" or "bought") end.SetValue(now + 600);
        if (limited == "expired") end.SetValue(now - 1);
        if (limited == "bought") bought.SetValue(true);
        var offers = Enabled(new OfferFullScreenPlacement
        {
            AllowedSources = [Source.MainMenu],
            LimitedOfferTime = end,
            LimitedOfferPurchased = bought,
            AllOfferStates = [.. Enumerable.Range(0, screens).Select(i => new UIViewState { Name = i.ToString() })],
        });

        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Only a lone expired offer gets here: with one screen and no running time nothing is
            // left to show. With two screens, entry 1 simply repeats.
            if (!offers.IsValid(Source.MainMenu))
            {
                seen.Add("-");
                continue;
            }
            seen.Add(offers.ViewState()!.Name);
            offers.Show();
        }

        Assert.Equal(shown, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(3600, 3600)]
    [InlineData(-5, -5)]
    [InlineData(0, 0)]
    public void TheLimitedOfferClockHasNoTimeUntilItIsStarted(int? endFromNow, int? left)
    {
        var end = Enabled(new LimitedOfferTimeInt { Key = "offer_end" });
        // Null leaves the clock unset, and GetTime then returns null rather than 0. Once set it
        // returns the signed difference, so an end 5 before now gives -5 and callers can tell an
        // ended offer from one that never started.
        if (endFromNow is { } offset) end.SetValue(Utilities.ConvertDateToEpoch(_game.Clock.Now) + offset);

        Assert.Equal(left, end.GetTime());
    }

    // --- Refill and extra-slot offers ---------------------------------------------------------------------

    private sealed class Piggy(bool full) : IPiggyBankFill
    {
        /// <summary>
        /// The answer never changes, even after the piggy screen was shown. The switch to "Refill"
        /// on the second turn must therefore come from the placement remembering its offer, not
        /// from an emptied bank.
        /// </summary>
        public bool IsCompletelyFilled() => full;
    }

    [Theory]
    [InlineData(true, "Piggy Refill Refill")]
    [InlineData(false, "Refill Refill Refill")]
    public void AfterTheRefillPopupAFullPiggyBankIsOfferedOncePerRunThenTheRefillOffer(bool full, string shown)
    {
        var refill = Enabled(new RefillPowerupFullScreenPlacement
        {
            AllowedSources = [Source.PowerupRefillViewClose],
            PiggyBankData = new Piggy(full),
            State = new UIViewState { Name = "Refill" },
            PiggyViewState = new UIViewState { Name = "Piggy" },
        });

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(refill.IsValid(Source.PowerupRefillViewClose));
            seen.Add(refill.ViewState()!.Name);
            refill.Show();
        }

        Assert.Equal(shown, string.Join(' ', seen));
        // The source is not among the allowed ones, so the placement refuses it even though it has
        // just accepted three times at the other source.
        Assert.False(refill.IsValid(Source.LevelCompleteClose));
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void TheChallengeExtraSlotIsOfferedWhileTheSlotIsLockedAndTheTimeHasNotRunOut(
        bool unlockedByVideo, bool bought, bool timeOver, bool offered)
    {
        // The three flags take their values from DefaultValue, so each row is set up without
        // writing anything. Any one of them being true is enough to withhold the offer.
        var placement = Enabled(new ExtraSlotDailyChallengeFullScreenPlacement
        {
            AllowedSources = [Source.DailyChallengeLevelFailClose],
            ExtraSlotUnlockedUsingRV = Enabled(new DBBool { Key = "slot_video", DefaultValue = unlockedByVideo }),
            ExtraSlotUnlockedUsingIAP = Enabled(new DBBool { Key = "slot_bought", DefaultValue = bought }),
            isDailyChallengeTimerExpired = Enabled(new Bool { DefaultValue = timeOver }),
        });

        Assert.Equal(offered, placement.IsValid(Source.DailyChallengeLevelFailClose));
        Assert.False(placement.IsValid(Source.LevelFailClose));
    }

    [Theory]
    [InlineData(true, "True False False")]
    [InlineData(false, "False False False")]
    public void OnlyTheFirstExtraSlotOfferOfARunTakesItsPremiumForm(bool premiumUser, string premium)
    {
        // One screen object serves both placements, and each Show overwrites its IsPremium flag.
        // The value must be read right after each Show, before the next call replaces it.
        var screen = new ExtraSlotState { Name = "ExtraSlot" };
        var normal = Enabled(new ExtraSlotFullScreenPlacement
        {
            AllowedSources = [Source.LevelFailClose],
            PremiumUser = Enabled(new Bool { DefaultValue = premiumUser }),
            State = screen,
        });
        var challenge = Enabled(new ExtraSlotDailyChallengeFullScreenPlacement
        {
            AllowedSources = [Source.DailyChallengeLevelFailClose],
            PremiumUser = Enabled(new Bool { DefaultValue = premiumUser }),
            State = screen,
        });

        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            normal.Show();
            seen.Add(screen.IsPremium);
        }
        // The normal placement has already spent its premium form, yet for a premium user this
        // first challenge offer is premium again. Each placement keeps its own record of having
        // made a first offer.
        challenge.Show();

        Assert.Equal(premium, string.Join(' ', seen));
        Assert.Equal(premiumUser, screen.IsPremium);
    }
}
