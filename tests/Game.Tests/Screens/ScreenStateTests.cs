/*
 * Checks screens and the data behind them in a TestGame: best stars per level, settings, the
 * daily-challenge promotion and the limited offer's countdown. A test builds an object or opens a
 * view, invokes the buttons' click events, runs the host while things move, then reads values,
 * texts and logged errors. Close reasons land in the shared _closed list, which shows what a
 * screen told its listeners. The helpers rely on the game already existing, because they use the
 * catalogue, store and clock that go with it.
 */
using Brix.DailyChallenge.Calendar;
using Brix.App.Flow;
using Brix.App.Placements;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.StateMachine;
using Brix.Core.Support;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LevelEnd;
using Brix.Settings;
using Brix.Store;
using Utilities = Brix.Core.Extensions.Utilities;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Screens;

public sealed class ScreenStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the game and the list of
    /// reasons start fresh every time.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly List<UICloseReasons> _closed = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The channel is returned with its listener attached, so a state that takes it as
    /// EventWithCloseReason reports its closing straight into _closed.
    /// </summary>
    private GameEventWithInt CloseChannel()
    {
        var channel = Enabled(new GameEventWithInt());
        channel.Handler += reason => _closed.Add((UICloseReasons)reason);
        return channel;
    }

    // --- Best stars per level -------------------------------------------------------------------------------

    private LevelsPlayedDataList Stars() => Enabled(new LevelsPlayedDataList
    {
        LevelStarData = Enabled(new DBString { Key = LevelsPlayedDataList.LevelStarDataKey }),
    });

    // Each row: the records before, the result asked about, and what the star bar would be told and keep.
    [Theory]
    [InlineData("", 1, 2, true, 2, "1:2")]
    [InlineData("1:2", 1, 2, false, 0, "1:2")]
    [InlineData("1:2", 1, 3, true, 1, "1:3")]
    [InlineData("1:3", 1, 1, false, -2, "1:3")]
    [InlineData("1:2", 2, 1, true, 1, "1:2 2:1")]
    [InlineData("1:2", 5, 3, true, 3, "1:2 5:3")]
    public void OnlyABetterResultGivesStarsAndOnlyByTheDifference(
        string before, int level, int stars, bool gives, int delta, string after)
    {
        var list = Stars();
        // RemoveEmptyEntries turns the empty text of the first row into no records; a plain Split
        // would return one empty piece, on which int.Parse throws.
        foreach (var record in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = record.Split(':');
            list.AddLevel(int.Parse(parts[0]), int.Parse(parts[1]));
        }

        // Both questions come before AddLevel, which may raise the best they compare with. Three
        // stars on a best of 2 give 3 - 2 = 1, while one star on a best of 3 gives 1 - 3 = -2. The
        // difference can be negative, so a caller needs CanGiveStars as well.
        Assert.Equal(gives, list.CanGiveStars(level, stars));
        Assert.Equal(delta, list.GetDeltaStarsCount(level, stars));
        // Worse results are added too and must change nothing: one star on 1:3 leaves 1:3. A level
        // far ahead gets its own record without fillers, so adding 5:3 to 1:2 gives two records,
        // not five.
        list.AddLevel(level, stars);
        Assert.Equal(after, string.Join(' ', list.LevelsList.Select(r => $"{r.LevelNumber}:{r.StarsAttainedCount}")));
    }

    [Fact]
    public void RecordsAreFoundByLevelNumberSoALevelWonOutOfTurnShiftsNoOtherLevelsBest()
    {
        var list = Stars();
        list.AddLevel(1, 1);
        list.AddLevel(5, 3);

        // Level 5 sits second in the list. If records were found by position, level 2 would be
        // compared with those three stars and get nothing; found by number it has no record, so
        // its best counts as 0 and all 3 are due.
        Assert.True(list.CanGiveStars(2, 3));
        Assert.Equal(3, list.GetDeltaStarsCount(2, 3));
        Assert.False(list.CanGiveStars(5, 3));
        Assert.Equal(2, list.GetDeltaStarsCount(1, 3));
        // A poorer replay must not lower the stored best.
        list.AddLevel(5, 2);
        Assert.Equal(3, list.GetBestStars(5));
    }

    [Fact]
    public void TheBestStarsKeptWhenTheLevelCompleteScreenIsLeftAreThereInTheNextRun()
    {
        var list = Stars();
        list.AddLevel(1, 3);
        var screen = new LevelCompleteState { LevelsPlayedDataList = list, TemplateName = "none" };
        var machine = _game.Run(Enabled(new FiniteStateMachine { BootState = new State() }));
        machine.Transition(new LevelCompleteTransition { ToState = screen, State = screen });
        // Time has to pass between the two transitions so that the machine enters the screen state
        // before it is told to leave it.
        _game.Host.RunFor(0.2f);
        machine.Transition(new Transition { ToState = new State() });
        _game.Host.RunFor(0.5f);

        // A second game on the same store plays the next launch. The new list from Stars() starts
        // without the old object's records, so it can know level 1's three stars only from what
        // was saved.
        using var nextRun = new TestGame(_game.Store);
        var again = Stars();
        Assert.False(again.CanGiveStars(1, 3));
        // Rules out a list that refuses everything: four stars beat the saved 3, and level 2 has
        // no record to beat.
        Assert.True(again.CanGiveStars(1, 4) && again.CanGiveStars(2, 1));
    }

    /// <summary>
    /// The first text is not JSON at all; the second parses but holds a null record. Both must end
    /// in an empty list and a logged error. The text goes into the store before Stars() enables the
    /// list, since nothing later in the test loads it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[null]")]
    public void ADamagedRecordOfBestStarsIsLoggedAndTheListStartsEmpty(string saved)
    {
        _game.Store.SetString(LevelsPlayedDataList.LevelStarDataKey, saved);

        var list = Stars();

        Assert.Empty(list.LevelsList);
        Assert.Contains(_game.Errors, e => e.Contains("[LevelStars]"));
    }

    [Fact]
    public void ALevelBelow1HasNoRecordAndIsLoggedRatherThanThrown()
    {
        var list = Stars();

        // Level numbers start at 1. An unplayed valid level would answer true here, but level 0
        // answers false, and adding it stores nothing and logs an error.
        Assert.False(list.CanGiveStars(0, 3));
        list.AddLevel(0, 3);

        Assert.Empty(list.LevelsList);
        Assert.NotEmpty(_game.Errors);
    }

    // --- Settings -------------------------------------------------------------------------------------------

    /// <summary>Opens the game's settings through their show channel, as the menu's or the level's button does.</summary>
    private SettingsView OpenSettings(bool fromMenu)
    {
        var assets = AssetCatalogue.Current;
        // The order counts: templates are registered before the spawner is instantiated by name,
        // and both the spawner and the running machine are in place before ShowSettings is raised.
        GameScenes.Register();
        _game.Host.Templates.Instantiate(SpawnerTemplate.Name);
        var machine = assets.ApplicationStateMachine;
        machine.BootState = new State();
        _game.Host.Routines.Start(machine.Tick());
        // One step with an empty boot state gives the machine a current state for settings to open
        // over.
        _game.Host.Step(1f / 30f);
        assets.SettingsViewClosed.Handler += reason => _closed.Add((UICloseReasons)reason);

        assets.ShowSettings.Raise(fromMenu);
        _game.Host.RunFor(1f);
        return Assert.Single(_game.Host.Objects.FindAll<SettingsView>());
    }

    /// <summary>
    /// The close button's reason follows the flag raised on ShowSettings: true gives ResumeHome,
    /// false gives ResumeGame. Home, restart and skip send a reason of their own and are pressed
    /// here only with settings opened from a level.
    /// </summary>
    [Theory]
    [InlineData(true, "close", UICloseReasons.ResumeHome)]
    [InlineData(false, "close", UICloseReasons.ResumeGame)]
    [InlineData(false, "home", UICloseReasons.Home)]
    [InlineData(false, "restart", UICloseReasons.Game)]
    [InlineData(false, "skip", UICloseReasons.SkipLevel)]
    public void SettingsCloseBackToWhereTheyWereOpenedOrWithTheirButtonsReason(
        bool fromMenu, string button, UICloseReasons reason)
    {
        var view = OpenSettings(fromMenu);

        switch (button)
        {
            case "close": view.CloseButton!.OnClick.Invoke(); break;
            case "home": view.HomeButton!.OnClick.Invoke(); break;
            case "restart": view.RestartButton!.OnClick.Invoke(); break;
            default: view.SkipLevel(); break;
        }

        Assert.Equal([reason], _closed);
        // The entries of ItemsList belong to a level: opened from the menu they must all be
        // inactive, opened from a level all active.
        Assert.All(view.ItemsList, item => Assert.Equal(!fromMenu, item.ActiveInHierarchy));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ASettingsSwitchFlipsItsSavedPreferenceAndSlidesItsKnobAcross()
    {
        var view = OpenSettings(fromMenu: true);
        var sound = view.GameObject.GetComponentsInChildren<Toggler>().Single(t => t.toggle == AssetCatalogue.Current.SoundEnabled);
        Assert.True(sound.IsOn);
        // On lies at a positive X and off at its mirror image, so the test measures the distance
        // once and later expects -onX without fixing a number.
        float onX = sound.ToggleSwitch!.AnchoredPosition.X;
        Assert.True(onX > 0f);

        sound.Button!.OnClick.Invoke();
        // The value flips with the press itself, before the host runs. The knob follows over time,
        // so its position is read only after 0.6 seconds.
        Assert.False(AssetCatalogue.Current.SoundEnabled.GetValue());
        _game.Host.RunFor(0.6f);
        Assert.Equal(-onX, sound.ToggleSwitch.AnchoredPosition.X);

        sound.Button.OnClick.Invoke();
        _game.Host.RunFor(0.6f);
        // The fallback of 0 makes a missing key fail here, so a pass means that 1 was really
        // written to the store.
        Assert.True(_game.Store.GetInt("SoundEnabled", 0) == 1);
        Assert.Equal(onX, sound.ToggleSwitch.AnchoredPosition.X);
    }

    // Presses in quick succession, each landing while the knob is still sliding from the one before.
    [Theory]
    [InlineData(2, 0.1f)]
    [InlineData(3, 0.1f)]
    [InlineData(2, 0.3f)]
    [InlineData(4, 0.05f)]
    public void APressDuringTheSlideTurnsTheKnobRoundToTheSideItsValueSays(int presses, float apart)
    {
        var view = OpenSettings(fromMenu: true);
        var sound = view.GameObject.GetComponentsInChildren<Toggler>().Single(t => t.toggle == AssetCatalogue.Current.SoundEnabled);
        float onX = sound.ToggleSwitch!.AnchoredPosition.X;
        var track = sound.GetComponent<Image>()!;

        for (int i = 0; i < presses; i++)
        {
            sound.Button!.OnClick.Invoke();
            _game.Host.RunFor(apart);
        }
        // A whole slide and a margin after the last press, so the knob is at rest whichever way it
        // was turned.
        _game.Host.RunFor(Toggler.SlideTime + 0.1f);

        // The switch starts on, so an even number of presses ends on: 2 or 4 leave the knob at onX
        // with onColor, 3 leaves it at -onX with offColor. Value, knob and track colour must
        // agree.
        bool on = presses % 2 == 0;
        Assert.Equal(on, AssetCatalogue.Current.SoundEnabled.GetValue());
        Assert.Equal(on ? onX : -onX, sound.ToggleSwitch.AnchoredPosition.X);
        Assert.Equal(on ? sound.onColor : sound.offColor, track.Color);
    }

    [Fact]
    public void TheSettingsSmallButtonsCaptionsStopShortOfTheButtonsRoundedEnds()
    {
        var view = OpenSettings(fromMenu: true);
        Button[] small = [view.RateUsButton!, view.FAQButton!, view.SupportButton!, view.DiscordButton!, view.RestorePurchasesButton!, view.PrivacyButton!];
        foreach (var button in small)
        {
            var caption = button.GameObject.GetComponentInChildren<Label>()!;
            float width = ((RectTransform)button.Transform).Rect.Width;
            // The text must leave at least 70 units of the width free: on a button 300 wide it may
            // measure up to 230.
            Assert.True(caption.TextSize.X <= width - 70f, $"'{caption.Text}' is {caption.TextSize.X} wide on a {width} button");
        }
    }

    // Each row: the button, whether the game has the page it opens (as shipped it has none), and the toast.
    [Theory]
    [InlineData("rate", false, "Rating isn't available yet")]
    [InlineData("help", false, "Help isn't available yet")]
    [InlineData("contact", false, "Contact isn't available yet")]
    [InlineData("rate", true, "Opened in your browser")]
    [InlineData("help", true, "Opened in your browser")]
    [InlineData("contact", true, "Opened in your browser")]
    public void TheSettingsLinkButtonsOpenTheirPageOrSayWhyNot(string button, bool hasPage, string toast)
    {
        const string page = "https://brix.example.com/page";
        var opened = new List<Uri>();
        // The opener notes the address and reports success, so no real browser starts and the test
        // can compare what was asked for.
        Application.UrlOpener = uri => { opened.Add(uri); return true; };
        string url = hasPage ? page : "";
        // Get makes an object only for a name it does not hold yet, so these links have to be
        // registered before OpenSettings first brings up anything that asks for them.
        AssetCatalogue.Current.Get(nameof(SupportLinks), () => new SupportLinks { HelpCenterUrl = url, RequestsUrl = url, RatingUrl = url });
        var view = OpenSettings(fromMenu: false);

        var pressed = button switch { "rate" => view.RateUsButton, "help" => view.FAQButton, _ => view.SupportButton };
        pressed!.OnClick.Invoke();
        _game.Host.RunFor(0.2f);

        Assert.Equal(hasPage ? [new Uri(page)] : [], opened);
        // Toasts are pooled, so hidden ones may be in the list as well; exactly one must be
        // visible.
        var shown = Assert.Single(GenericUIFloater.Pool, toastView => toastView.IsVisible);
        Assert.Equal(toast, shown.FloaterText!.Text);
        Assert.Empty(_closed);
    }

    // --- The daily-challenge promotion ----------------------------------------------------------------------

    private (DailyChallengeFullScreenView View, Bool FromPromotion, DBInt LastStarted) Promotion()
    {
        var state = Enabled(new DailyChallengeFullscreenState { EventWithCloseReason = CloseChannel() });
        // The plain close button sends this reason, while the Try Now button sends
        // StartDailyChallenge instead.
        state.ViewSourceReasonClose = UICloseReasons.FullScreenPlacement;
        var fromPromotion = Enabled(new Bool());
        var lastStarted = Enabled(new DBInt { Key = "challenge_started" });
        var view = new GameObject("Promotion").AddComponent(new DailyChallengeFullScreenView
        {
            DailyChallengeFullscreenState = state,
            WasDCStartedFromFSP = fromPromotion,
            LastCurrentDate = lastStarted,
            PlayButtonText = new GameObject("Date").AddComponent<Label>(),
            TryNowButton = new GameObject("TryNow").AddComponent<Button>(),
            CloseButton = new GameObject("Close").AddComponent<Button>(),
        });
        // Callers read the date text and press buttons without stepping the host, so the component
        // is switched off and on to run its enable step at once with every field filled.
        view.Enabled = false;
        view.Enabled = true;
        return (view, fromPromotion, lastStarted);
    }

    [Fact]
    public void TryingThePromotionMarksTodayAsStartedAndAsksForTheChallenge()
    {
        var (view, fromPromotion, lastStarted) = Promotion();

        Assert.Equal("March 10", view.PlayButtonText!.Text);
        view.TryNowButton!.OnClick.Invoke();

        Assert.Equal([UICloseReasons.StartDailyChallenge], _closed);
        Assert.True(fromPromotion.GetValue());
        // The expected day is worked out from the test's clock, so the result does not depend on
        // the date on which the test runs.
        Assert.Equal(DailyChallengeUtils.DateValue(_game.Clock.Now), lastStarted.GetValue());
    }

    [Fact]
    public void ClosingThePromotionLetsTheFlowGoOnAndRecordsNothing()
    {
        var (view, fromPromotion, lastStarted) = Promotion();

        view.CloseButton!.OnClick.Invoke();

        Assert.Equal([UICloseReasons.FullScreenPlacement], _closed);
        Assert.False(fromPromotion.GetValue());
        // A DBInt with neither a saved value nor a DefaultValue reads 0, so this shows that no
        // start day was recorded.
        Assert.Equal(0, lastStarted.GetValue());
    }

    [Fact]
    public void TheGamesScreensCloseOnTheChannelsTheirListenersHearAndThePromotionHasItsOwnView()
    {
        GameScenes.Register();
        var assets = AssetCatalogue.Current;
        var state = assets.DailyChallengeFullscreenState;

        // The channels keep the names they have always had, whoever hears them.
        Assert.Same(Channel("DailyChallengeFullscreenViewClose"), state.EventWithCloseReason);
        Assert.Same(Channel("AppRatingViewClose"), assets.RateUsState.EventWithCloseReason);
        Assert.Same(Channel("QuitLevelClose"), assets.LevelQuitState.EventWithCloseReason);
        Assert.Same(Channel("DailyChallengeFailedClose"), assets.ScreenState(DailyChallengeScreens.LevelFail).EventWithCloseReason);
        // The same channel is reached by property as well as by name, which would fail if the
        // property were registered under a different name.
        Assert.Same(assets.QuitLevelClose, assets.LevelQuitState.EventWithCloseReason);
        // Instantiating by the state's own TemplateName shows that the name leads to a registered
        // template.
        var root = _game.Host.Templates.Instantiate(state.TemplateName)!;
        Assert.NotNull(root.GetComponent<DailyChallengeFullScreenView>());
        // The placement has to hold this very state object; a second one, even if equal, could
        // close on a channel that nobody hears.
        Assert.Same(state, assets.FullScreenPlacementState.DailyChallengeFullscreenPlacement!.State);

        // Returns the channel already held under the name. If a screen used another name, the
        // factory would make a new channel here and Assert.Same would fail.
        static GameEventWithInt Channel(string name) => AssetCatalogue.Current.Get(name, () => new GameEventWithInt());
    }

    // --- The limited offer's countdown ----------------------------------------------------------------------

    private sealed class Pieces(int waiting) : IJigsawRevealedCount
    {
        public int GetRevealedCount() => waiting;
    }

    // Each row: the level, waiting jigsaw pieces, seconds left (null: never started), and what the timer shows.
    [Theory]
    [InlineData(6, 0, null, "opens", true, 1f, "")]
    [InlineData(5, 0, null, "", false, 1f, "")]
    [InlineData(6, 2, null, "", false, 1f, "")]
    [InlineData(8, 0, 3600, "", true, 1f, "01:00:00")]
    [InlineData(8, 0, 3599, "", true, 1f, "00:59:59")]
    [InlineData(8, 1, 600, "", true, 0f, "00:10:00")]
    [InlineData(8, 0, 0, "", false, 1f, "")]
    [InlineData(8, 0, -30, "", false, 1f, "")]
    public void TheLimitedOfferOpensItsHourOnceThenCountsItDown(
        int level, int waiting, int? left, string opens, bool active, float alpha, string text)
    {
        var end = Enabled(new LimitedOfferTimeInt { Key = "offer_end" });
        int now = Utilities.ConvertDateToEpoch(_game.Clock.Now);
        // With null the end keeps its unset 0, which means never started. A row with 0 or -30 sets
        // an end at or before now instead: that offer is over and must not open again.
        if (left is { } seconds) end.SetValue(now + seconds);
        var go = new GameObject("Timer");
        // The object stays inactive while its parts are added, so the timer first wakes at
        // SetActive(true), with its text, group and progress in place.
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        var timer = go.AddComponent(new LimitedOfferTimer
        {
            TimerTick = Enabled(new GameEvent()),
            GameLevel = Enabled(new DBInt { Key = "level", DefaultValue = level }),
            JigsawProgress = new Pieces(waiting),
            TimerText = go.AddComponent<Label>(),
            LimitedOfferTime = end,
            CanvasGroup = group,
        });

        go.SetActive(true);

        // Three outcomes: an offer that opens now ends OfferSeconds from now, one already started
        // keeps its end, and one that may not open stays at 0. Level 6 opens it where level 5 does
        // not, and two waiting pieces hold it back at level 6.
        Assert.Equal(opens == "opens" ? now + LimitedOfferTimer.OfferSeconds : left is { } l ? now + l : 0, end.GetValue());
        Assert.Equal(active, go.ActiveSelf);
        // A waiting piece during a running offer only hides the timer: the object stays active and
        // its text stays current, but alpha is 0.
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(text, timer.TimerText!.Text);
    }

    [Fact]
    public void TheCountdownFollowsTheTickAndOnAPlacementNamesTheEnd()
    {
        var end = Enabled(new LimitedOfferTimeInt { Key = "offer_end" });
        end.SetValue(Utilities.ConvertDateToEpoch(_game.Clock.Now) + 2);
        var tick = Enabled(new GameEvent());
        var go = new GameObject("Timer");
        var timer = go.AddComponent(new LimitedOfferTimer
        {
            TimerTick = tick,
            GameLevel = Enabled(new DBInt { Key = "level", DefaultValue = 9 }),
            TimerText = go.AddComponent<Label>(),
            LimitedOfferTime = end,
            IsFullScreenPlacement = true,
        });
        timer.Enabled = false;
        timer.Enabled = true;
        Assert.Equal("Offer ends in 00:00:02", timer.TimerText!.Text);

        // The clock moves first and the tick follows, because the timer works out what is left
        // from the end and the clock: 2 - 1 = 1 second.
        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        tick.Invoke();
        Assert.Equal("Offer ends in 00:00:01", timer.TimerText.Text);

        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        tick.Invoke();
        // With nothing left the object is switched off instead of showing a row of zeros.
        Assert.False(go.ActiveSelf);
    }
}
