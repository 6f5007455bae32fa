/*
 * Checks which full-screen placement the placement state chooses at a point in the flow, when its
 * screen and ad appear, and how the flow goes on afterwards. The shared _log records the order of
 * events: the screen template writes "screen", the state writes "ad" when an ad is hidden, and the
 * PlacementRecorder writes the name of the continuation. A typical test calls Check to make the
 * choice, TakeLog to let the host run and read the events, and ViewClosed to close the screen. A
 * test with several checks in a row has to end each shown screen with Finish before the next one.
 */
using Brix.App.Placements;
using Brix.Core.Assets;
using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services;
using Brix.Services.Ads;
using String = Brix.Core.Variables.String;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Flow;

public sealed class FullScreenPlacementTests : IDisposable
{
    /// <summary>
    /// In seconds. Advancing the game clock by this much makes the interstitial due again.
    /// </summary>
    private const int AdInterval = 60;

    private readonly TestGame _game = new();
    private readonly List<string> _log = new();
    private readonly String _adPlacementName = Enabled(new String());
    private readonly InterstitialAd _interstitial;
    private readonly FullScreenPlacement _default = new() { Name = "Default" };
    private readonly LoggedPlacementState _state;

    /// <summary>
    /// The interstitial is built first because the state takes it as a part. The ad placement has
    /// no screen of its own, so choosing it logs just "ad" and then the continuation.
    /// </summary>
    public FullScreenPlacementTests()
    {
        _interstitial = PlacementCheck.Interstitial(AdInterval, _adPlacementName);
        _state = Enabled(new LoggedPlacementState(_log)
        {
            Name = "Placements",
            PausesPreviousState = true,
            Interstitial = _interstitial,
            DefaultPlacement = _default,
            AdPlacement = new FullScreenPlacement { Name = "Interstitial", Ad = FullScreenPlacement.ShowAd.Before },
            FullScreenPlacementEndListener = new PlacementRecorder(_log),
        }).RunningOn(_game);
    }

    public void Dispose() => _game.Dispose();

    private sealed class LoggedPlacementState(List<string> log) : FullScreenPlacementState
    {
        public override void AdHidden(FullScreenAd ad, bool rewarded)
        {
            // Logged before the base call, since that call can move the flow on and add its own
            // entry. The other way round, the log could show the continuation ahead of the ad.
            log.Add("ad");
            base.AdHidden(ad, rewarded);
        }
    }

    private sealed class PlainView : UIView;

    /// <summary>A placement with a screen of its own name; building the screen logs "screen".</summary>
    private FullScreenPlacement Placement(string name, FullScreenPlacement.ShowAd ad = FullScreenPlacement.ShowAd.None,
        int frequency = -1, params FullScreenPlacementSource[] sources)
    {
        // The template is registered under the same name that the view state below asks for, so
        // showing the placement builds this object and logs "screen" at that moment.
        _game.Host.Templates.Register(name, parent =>
        {
            _log.Add("screen");
            var root = GameObject.CreateUI(name, parent);
            root.AddComponent<Canvas>();
            root.AddComponent<PlainView>();
            return root;
        });
        // Unless told otherwise, a placement is allowed only at the level-complete close and, with
        // a frequency of -1, any number of times per run.
        return Enabled(new FullScreenPlacement
        {
            Name = name,
            Ad = ad,
            FrequencyInSession = frequency,
            AllowedSources = sources.Length > 0 ? sources : [FullScreenPlacementSource.LevelCompleteClose],
            State = new UIViewState { Name = name, TemplateName = name },
        });
    }

    private string TakeLog()
    {
        // Lets a second of game time pass before reading, so that screens, ads and continuations
        // under way get into the text. Clearing the log afterwards means each call returns only
        // what happened since the last one.
        _game.Host.RunFor(1f);
        var text = string.Join(' ', _log);
        _log.Clear();
        return text;
    }

    /// <summary>Runs a check (by default at the level-complete close with the next-level reason) and returns what it chose.</summary>
    private string Check(int level = 10, FullScreenPlacementSource source = FullScreenPlacementSource.LevelCompleteClose,
        UICloseReasons reason = UICloseReasons.Game)
    {
        // Reads the choice straight after Show without running the host, so the caller still has
        // to take the log or close the screen. The default level of 10 keeps clear of level 5,
        // where the rating prompt is chosen.
        _state.Show(level, source, reason);
        return _state.ChosenPlacement?.Name ?? "none";
    }

    /// <summary>
    /// The first TakeLog lets the screen come up before it is closed, and the second lets the flow
    /// move on. Both texts are dropped, so the next check starts with an empty log.
    /// </summary>
    private void Finish()
    {
        TakeLog();
        _state.ViewClosed();
        TakeLog();
    }

    /// <summary>
    /// The reason picks the destination and the flow point picks the verb: Home gives StartMainMenu
    /// when already at the main menu but GotoMainMenu after a level. Revive has no continuation of
    /// its own here and ends in ResumeAny.
    /// </summary>
    [Theory]
    [InlineData(UICloseReasons.Home, FullScreenPlacementSource.MainMenu, "StartMainMenu")]
    [InlineData(UICloseReasons.Home, FullScreenPlacementSource.LevelCompleteClose, "GotoMainMenu")]
    [InlineData(UICloseReasons.Game, FullScreenPlacementSource.LevelStart, "StartGame")]
    [InlineData(UICloseReasons.Game, FullScreenPlacementSource.LevelFailClose, "GotoGame")]
    [InlineData(UICloseReasons.ResumeGame, FullScreenPlacementSource.ShopClose, "ResumeGame")]
    [InlineData(UICloseReasons.ResumeHome, FullScreenPlacementSource.MainMenuSettingsClose, "ResumeMainMenu")]
    [InlineData(UICloseReasons.StartDailyChallenge, FullScreenPlacementSource.MainMenu, "StartDailyChallenge")]
    [InlineData(UICloseReasons.ResumeAny, FullScreenPlacementSource.PiggyBankClose, "ResumeAny")]
    [InlineData(UICloseReasons.Revive, FullScreenPlacementSource.LevelFailClose, "ResumeAny")]
    public void WithNothingToShowTheFlowContinuesAtOnceByReasonAndFlowPoint(
        UICloseReasons reason, FullScreenPlacementSource source, string expected)
    {
        // Keeps the interstitial from being due. Without this the check at level 10 would choose
        // the ad, and the flow would not continue at once.
        _interstitial.TemperInterstitialTime(false);

        _state.Show(10, source, reason);

        // The log is read without running the host, so the continuation has to happen inside Show
        // itself.
        Assert.Equal([expected], _log);
    }

    // The challenge promotion closes with the challenge's start; when it cannot start, the flow goes on by the
    // reason of the flow point the promotion came at.
    [Theory]
    [InlineData(UICloseReasons.Game, true, "StartDailyChallenge")]
    [InlineData(UICloseReasons.Game, false, "StartDailyChallenge GotoGame")]
    [InlineData(UICloseReasons.Home, false, "StartDailyChallenge GotoMainMenu")]
    [InlineData(UICloseReasons.StartDailyChallenge, false, "StartDailyChallenge ResumeAny")]
    public void AChallengeStartedFromAPlacementThatCannotStartLetsTheFlowPointGoOn(UICloseReasons reason, bool starts, string expected)
    {
        // With ChallengeStarts false the recorder still logs the request, so a failed start shows
        // up as two entries: the attempt and then the fallback.
        _state.FullScreenPlacementEndListener = new PlacementRecorder(_log) { ChallengeStarts = starts };
        _state.AppRatingPlacement = Placement("Rating");
        Assert.Equal("Rating", Check(level: 5, reason: reason));
        // Drops the "screen" entry, leaving only what follows the close for the comparison.
        TakeLog();

        _state.ViewClosedWithReason(UICloseReasons.StartDailyChallenge);

        Assert.Equal(expected, TakeLog());
    }

    /// <summary>
    /// The second and third values split the log at the moment the screen closes. With After, the
    /// ad has to appear in the later part and still precede GotoGame.
    /// </summary>
    [Theory]
    [InlineData(FullScreenPlacement.ShowAd.None, "screen", "GotoGame", 0)]
    [InlineData(FullScreenPlacement.ShowAd.Before, "ad screen", "GotoGame", 1)]
    [InlineData(FullScreenPlacement.ShowAd.After, "screen", "ad GotoGame", 1)]
    public void TheInterstitialGoesBeforeOrAfterTheScreenAndTheFlowWaitsForBoth(
        FullScreenPlacement.ShowAd ad, string untilClosed, string afterClosed, int attempts)
    {
        _state.AppRatingPlacement = Placement("Rating", ad);

        Assert.Equal("Rating", Check(level: 5));
        Assert.Equal(untilClosed, TakeLog());
        // The placement state must still be current while the screen is open, which shows that the
        // flow has not moved on behind it.
        Assert.Same(_state, _state.StateMachine!.CurrentState);

        _state.ViewClosed();
        Assert.Equal(afterClosed, TakeLog());
        Assert.Equal(attempts, _state.AdsShownInSession);
    }

    [Fact]
    public void PromotionsComeFirstAtADueInterstitialInTurnThenEveryThirdAttempt()
    {
        // A frequency of 1 uses up each of these after one showing. The offer is allowed only at
        // the main menu, and the refill placement, with frequency 0, is not valid even at its own
        // flow point.
        _state.AppRatingPlacement = Placement("Rating", frequency: 1);
        _state.RemoveAdsPlacement = Placement("RemoveAds", frequency: 1);
        _state.PiggyBankPlacement = Placement("Piggy", frequency: 1);
        _state.OfferPlacement = Placement("Offer", sources: FullScreenPlacementSource.MainMenu);
        _state.RefillPowerupPlacement = Placement("Refill", frequency: 0, sources: FullScreenPlacementSource.PowerupRefillViewClose);

        // The rating prompt at level 5 wins over a due interstitial and its promotions.
        Assert.Equal("Rating", Check(level: 5));
        Finish();

        // Two valid promotions: the one shown first is not chosen again while the other is valid.
        string first = Check();
        // Either promotion may come first, so the test remembers which one it was and expects the
        // other next.
        Assert.Contains(first, new[] { "RemoveAds", "Piggy" });
        Finish();
        Assert.Equal(first == "Piggy" ? "RemoveAds" : "Piggy", Check());
        Finish();
        // A promotion shown in place of a due interstitial does not count as an ad attempt.
        Assert.Equal(0, _state.AdsShownInSession);

        // With none valid, the interstitial; its attempt is counted and restarts the ad interval.
        Assert.Equal("Interstitial", Check());
        Assert.Equal("ad GotoGame", TakeLog());
        Assert.Equal(1, _state.AdsShownInSession);
        // Only a moment has passed since the ad, well short of the 60 seconds, and both promotions
        // are used up, so nothing but the default is left.
        Assert.Equal("Default", Check());
        Assert.Equal("GotoGame", TakeLog());

        // The refill screen's flow point never leads to an interstitial.
        _game.Clock.Advance(TimeSpan.FromSeconds(AdInterval));
        // The ad is due again here, so the default can only come from the flow point. Nothing is
        // used up by it, and the next check still finds the ad due.
        Assert.Equal("Default", Check(source: FullScreenPlacementSource.PowerupRefillViewClose));

        // One attempt so far: the next due point is a plain interstitial although a promotion is valid there.
        Assert.Equal("Interstitial", Check(source: FullScreenPlacementSource.MainMenu));
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// A frequency of -1 sets no limit, 0 rules the placement out, and 2 allows two showings. In
    /// the last row the flow point is not among the allowed ones, which outweighs an unlimited
    /// frequency.
    /// </summary>
    [Theory]
    [InlineData(-1, true, new[] { true, true, true })]
    [InlineData(0, true, new[] { false, false, false })]
    [InlineData(2, true, new[] { true, true, false })]
    [InlineData(-1, false, new[] { false, false, false })]
    public void APlacementIsValidAtItsFlowPointsAsOftenPerRunAsItsFrequencyAllows(
        int frequency, bool allowedHere, bool[] validity)
    {
        var placement = Placement("Offer", frequency: frequency,
            sources: allowedHere ? FullScreenPlacementSource.LevelFailClose : FullScreenPlacementSource.MainMenu);

        var seen = new List<bool>();
        foreach (var _ in validity)
        {
            bool valid = placement.IsValid(FullScreenPlacementSource.LevelFailClose);
            seen.Add(valid);
            // Only a showing counts towards the limit; asking IsValid does not. With a frequency
            // of 2 the third question therefore comes after two showings and gets false.
            if (valid) placement.Show();
        }

        Assert.Equal(validity, seen);
    }

    [Fact]
    public void AOnceInALifetimePlacementIgnoresTheFrequencyAndStaysShownAcrossRuns()
    {
        // Each call makes a new variable over the same key, so the second one can learn of the
        // showing only through the store.
        DBBool Flag() => Enabled(new DBBool { Key = "rating_shown" });
        // Frequency 0 would normally make the placement invalid, so the first assertion holds only
        // because the lifetime flag takes over the decision.
        var placement = Placement("Rating", frequency: 0);
        placement.ShownInLifeTime = Flag();

        Assert.True(placement.IsValid(FullScreenPlacementSource.LevelCompleteClose));
        placement.Show();
        Assert.False(placement.IsValid(FullScreenPlacementSource.LevelCompleteClose));

        _game.Host.Step(1f / 30f);
        // Stands for the placement in the next run. Its session count is 0 and its flow point is
        // allowed, which leaves the stored flag as the reason it is refused.
        var nextRun = Enabled(new FullScreenPlacement
        {
            AllowedSources = [FullScreenPlacementSource.LevelCompleteClose],
            ShownInLifeTime = Flag(),
        });
        Assert.Equal(0, nextRun.SessionCount);
        Assert.False(nextRun.IsValid(FullScreenPlacementSource.LevelCompleteClose));
        Assert.True(_game.Store.HasKey("rating_shown"));
    }

    /// <summary>
    /// Without an entry in the dictionary the name of the enum value is used and a warning that
    /// mentions it is logged. The ad is still shown and no error is raised, so a missing name does
    /// not stop the flow.
    /// </summary>
    [Theory]
    [InlineData(true, "inter_level_complete", false)]
    [InlineData(false, "LevelCompleteClose", true)]
    public void TheInterstitialIsNamedAfterTheFlowPointAndAMissingNameFallsBackToTheFlowPointItself(
        bool named, string expected, bool warned)
    {
        if (named) _state.InterSourcePlacementsDictionary[FullScreenPlacementSource.LevelCompleteClose] = "inter_level_complete";

        Assert.Equal("Interstitial", Check());
        Assert.Equal("ad GotoGame", TakeLog());

        Assert.Equal(expected, _adPlacementName.Value);
        Assert.Equal(warned, _game.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("LevelCompleteClose")));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheExtraSlotOfferComesOnEveryOtherRetryOfTheSameLevelUntilTheSlotIsBought()
    {
        // With no interstitial due, a check that does not choose the offer ends in the default
        // placement.
        _interstitial.TemperInterstitialTime(false);
        var bought = Enabled(new Bool());
        var offer = Placement("ExtraSlot", sources: FullScreenPlacementSource.LevelFailClose);
        // The helper builds only the base type, so its name, flow points and screen are copied
        // into the derived placement that holds the retry rule.
        _state.ExtraSlotPlacement = Enabled(new ExtraSlotFullScreenPlacement
        {
            Name = offer.Name,
            AllowedSources = offer.AllowedSources,
            State = offer.State,
            SlotUnlockedUsingIAP = bought,
        });

        var seen = new List<string>();
        void Lose(int level, UICloseReasons reason)
        {
            // Writes one entry per loss, such as "12Game:ExtraSlot": the level, the close reason
            // and the choice.
            seen.Add($"{level}{reason}:{Check(level, FullScreenPlacementSource.LevelFailClose, reason)}");
            Finish();
        }
        // Four retries of level 12 alternate between offer and default. Level 13 starts again with
        // the offer; going Home there neither uses up a turn nor resets the count, as the next
        // retry is still the second and gets the default. A first retry at level 5 brings no
        // offer, and neither does one at level 14 once the slot is bought.
        for (int retry = 0; retry < 4; retry++) Lose(12, UICloseReasons.Game);
        Lose(13, UICloseReasons.Game);
        Lose(13, UICloseReasons.Home);
        Lose(13, UICloseReasons.Game);
        Lose(5, UICloseReasons.Game);
        bought.SetValue(true);
        Lose(14, UICloseReasons.Game);

        Assert.Equal(
        [
            "12Game:ExtraSlot", "12Game:Default", "12Game:ExtraSlot", "12Game:Default",
            "13Game:ExtraSlot", "13Home:Default", "13Game:Default", "5Game:Default", "14Game:Default",
        ], seen);
    }

    [Fact]
    public void TheGamesPlacementCheckNamesEveryFlowPointAndOffersRemoveAdsOncePerRunWhileNotOwned()
    {
        // Uses the game's own placement state from the catalogue instead of the one built in the
        // constructor.
        var assets = AssetCatalogue.Current;
        var state = assets.FullScreenPlacementState;
        state.FullScreenPlacementEndListener = new PlacementRecorder(_log);

        // Compares the sorted keys with the whole enum, so a flow point added without an ad name
        // fails here.
        Assert.Equal(Enum.GetValues<FullScreenPlacementSource>(), state.InterSourcePlacementsDictionary.Keys.Order());
        Assert.Equal("level_complete_close", state.InterSourcePlacementsDictionary[FullScreenPlacementSource.LevelCompleteClose]);
        Assert.Same(state, state.Transition!.ToState);

        var removeAds = state.RemoveAdsPlacement!;
        Assert.True(removeAds.IsValid(FullScreenPlacementSource.LevelCompleteClose));
        assets.RemoveAds.SetValue(true);
        Assert.False(removeAds.IsValid(FullScreenPlacementSource.LevelCompleteClose));
        // Ownership is taken back before Show. Left at true, it would make the last assertion pass
        // without testing the once-per-run limit.
        assets.RemoveAds.SetValue(false);
        removeAds.Show();
        Assert.False(removeAds.IsValid(FullScreenPlacementSource.LevelCompleteClose));
    }
}
