using Brix.Level.Board;
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Lives;
using Brix.Services;
using Brix.Store;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Game.Tests.Startup;

/// <summary>Every screen close the flow controller routes, read off as the moves it asks for (level 7 in play or just won).</summary>
public sealed class RoutingTests
{
    /// <summary>A screen the placement check runs is closed towards the check; every other screen stands alone.</summary>
    private static bool InsidePlacement(R reason) => reason is R.FullScreenPlacement or R.StartDailyChallenge;

    /// <summary>
    /// Each row: a screen by its template, the reason it closes with, the lives left (a row without lives routes
    /// alike with three lives left and with none: it is run both ways) and the moves asked for.
    /// </summary>
    public static TheoryData<string, R, int?, string> Closes { get; } = new()
    {
        // Won: home gives back the level-start life; on to the next level keeps it owed for that level.
        { "LevelCompleteView", R.Home, null, "place 6 LevelCompleteClose Home, lives +1, no life owed" },
        { "LevelCompleteView", R.Game, null, "place 6 LevelCompleteClose Game" },
        // The gift box after a zone's last level, closed on its own: home gives the life back as the win's home does.
        { "GiftBoxView", R.Home, null, "place 6 LevelCompleteClose Home, lives +1, no life owed" },
        { "GiftBoxView", R.Game, null, "place 6 LevelCompleteClose Game" },
        // Lost: home leaves the life spent; a retry takes a new one or asks for more.
        { "LevelFailView", R.Home, null, "place 7 LevelFailClose Home, no life owed" },
        { "LevelFailView", R.Game, 3, "place 7 LevelFailClose Game, lives -1" },
        { "LevelFailView", R.Game, 0, "screen MoreLivesView(Game)" },
        { "LevelFailView", R.SkipLevel, null, "screen LevelCompleteView(Home), level 8, difficulty +1, save erased" },
        { "LevelFailView", R.Revive, null, "resume, revive, difficulty +1" },
        { "LevelFailView", R.ResumeAny, null, "nothing" },
        // In-level settings: home keeps the level for later and gives the life back; a restart pays first.
        { "SettingsView", R.Home, null, "saved, place 7 InGameSettingsClose Home, lives +1, no life owed" },
        { "SettingsView", R.Game, 3, "place 7 InGameSettingsClose Game, save erased, lives -1" },
        { "SettingsView", R.Game, 0, "screen MoreLivesView(Game)" },
        { "SettingsView", R.SkipLevel, null, "screen LevelCompleteView(Home), level 8, difficulty +1, save erased" },
        { "SettingsView", R.ResumeGame, null, "place 7 InGameSettingsClose ResumeGame" },
        { "SettingsView", R.ResumeHome, null, "resume" },
        { "DailyChallengeLevelCompleteView", R.Home, null, "place 7 DailyChallengeLevelCompleteClose Home, lives +1, no life owed" },
        { "DailyChallengeLevelCompleteView", R.Game, null, "place 7 DailyChallengeLevelCompleteClose Game, lives +1, no life owed" },
        { "DailyChallengeLevelFailView", R.Revive, null, "place 7 DailyChallengeLevelFailClose ResumeAny, revive" },
        { "DailyChallengeLevelFailView", R.Home, null, "place 7 DailyChallengeLevelFailClose Home, no life owed" },
        { "DailyChallengeLevelFailView", R.Game, null, "nothing" },
        { "DailyChallengeFullScreenView", R.StartDailyChallenge, null, "placement view closed StartDailyChallenge" },
        { "DailyChallengeFullScreenView", R.FullScreenPlacement, null, "placement view closed" },
        { "DailyChallengeFullScreenView", R.ResumeAny, null, "resume" },
        // More lives: no life is taken here; the move it closes towards takes it.
        { "MoreLivesView", R.Home, null, "place 7 MainMenu Home" },
        { "MoreLivesView", R.Game, null, "place 7 LevelStart Game" },
        { "MoreLivesView", R.ResumeAny, null, "resume" },
        { "MoreLivesView", R.DailyChallenge, 3, "enter StackDay, lives -1" },
        { "MoreLivesView", R.DailyChallenge, 0, "screen MoreLivesView(DailyChallenge)" },
        // Quitting a level never gives its life back.
        { "LevelQuitView", R.Home, null, "place 7 MainMenu Home, no life owed" },
        { "LevelQuitView", R.Game, null, "place 7 LevelStart Game, no life owed" },
        { "LevelQuitView", R.ResumeGame, null, "resume, no life owed" },
        { "JigsawGalleryView", R.Home, null, "place 7 MainMenu Home" },
        { "JigsawGalleryView", R.Game, null, "place 7 LevelStart Game" },
        { "JigsawGalleryView", R.FullScreenPlacement, null, "placement view closed" },
        { "JigsawGalleryView", R.ResumeAny, null, "resume" },
        { "PiggyBankView", R.ResumeGame, null, "resume" },
        { "PiggyBankView", R.ResumeHome, null, "resume" },
        { "PiggyBankView", R.FullScreenPlacement, null, "placement view closed" },
        { "PiggyBankView", R.Game, null, "nothing" },
        { "SpinWheelView", R.ResumeGame, null, "resume" },
        { "SpinWheelView", R.Home, null, "nothing" },
        { "RefillInAppView", R.ShowFullScreenPlacement, null, "place 7 PowerupRefillViewClose ResumeGame" },
        { "RefillInAppView", R.ResumeGame, null, "resume" },
        { "RefillInAppView", R.Home, null, "nothing" },
        { "RateUsView", R.FullScreenPlacement, null, "placement view closed" },
        { "RateUsView", R.ResumeAny, null, "resume" },
        { "DiscordView", R.FullScreenPlacement, null, "placement view closed" },
        { "DiscordView", R.ResumeAny, null, "resume" },
        { "RemoveAdsView", R.FullScreenPlacement, null, "placement view closed" },
        { "RemoveAdsView", R.ResumeAny, null, "resume" },
        { "LimitedTimeOfferView", R.FullScreenPlacement, null, "placement view closed" },
        { "LimitedTimeOfferView", R.ResumeAny, null, "resume" },
        { "ExtraSlotView", R.FullScreenPlacement, null, "placement view closed" },
        { "ExtraSlotView", R.ResumeGame, null, "resume" },
        { "ExtraSlotView", R.ResumeAny, null, "resume" },
        { "StoreView", R.FullScreenPlacement, null, "placement view closed" },
        { "StoreView", R.ResumeGame, null, "resume" },
        { "StoreView", R.ResumeAny, null, "resume" },
        { "JigsawCollectionView", R.Game, null, "resume" },
        { "JigsawCollectionView", R.ResumeAny, null, "resume" },
        { "JigsawCollectionView", R.Home, null, "resume" },
        { "JigsawCollectionView", R.ResumeGame, null, "resume" },
        { "StarChestView", R.Home, null, "resume" },
        { "StarChestView", R.ResumeAny, null, "resume" },
        { "StarChestView", R.DailyChallenge, null, "resume" },
        { "EventRewardView", R.ResumeAny, null, "resume" },
        { "EventIAPView", R.Game, null, "resume" },
        { "EventIAPView", R.ResumeAny, null, "resume" },
        { "EventEndView", R.Home, null, "place 7 MainMenu Home" },
        { "EventInviteView", R.Home, null, "place 7 MainMenu Home" },
        // Play on the invite, a life taken, goes into the next level.
        { "EventInviteView", R.Game, null, "place 7 LevelStart Game" },
        // Both resume screens pass the level-resume check with the reason they closed with.
        { "ResumeGameView", R.Game, null, "place 7 LevelResume Game" },
        { "ResumeGameView", R.Home, null, "place 7 LevelResume Home" },
        { "ResumeGameViewOnAppResume", R.ResumeAny, null, "place 7 LevelResume ResumeAny" },
        { "ResumeGameViewOnAppResume", R.Home, null, "place 7 LevelResume Home" },
        // The tile-unlock panel opens the level-complete screen itself, and the restart notice never closes: the flow has nothing to do.
        { "TileUnlockView", R.ResumeAny, null, "nothing" },
        { "GameRestartView", R.Home, null, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void EachCloseReasonOfEachScreenIsRouted(string screen, R reason, int? lives, string expected)
    {
        foreach (int left in lives is { } only ? [only] : new[] { 3, 0 })
        {
            using var rig = new FlowRig(lives: left, insidePlacement: InsidePlacement(reason), challengeModes: [DailyChallengeGameType.Stack]);
            rig.Assets.DailyChallengeNumber.SetValue(1);
            var registered = rig.Assets.Screens.Find(screen);
            Assert.NotNull(registered);

            // As the screen closes: on its own close channel, which the flow hears through its route.
            rig.Assets.Screens.CloseChannel(registered).Raise((int)reason);

            Assert.Equal(expected, rig.Outcome());
            Assert.Empty(rig.Game.Errors);
        }
    }

    /// <summary>A screen or a way of closing it added without a row here fails until its route is written down.</summary>
    [Fact]
    public void EveryWayEachRegisteredScreenClosesHasARow()
    {
        using var rig = new FlowRig();
        var rows = Closes.Select(row => ((string)row[0], (R)row[1])).ToHashSet();

        var missing = rig.Assets.Screens.All
            .SelectMany(screen => screen.CloseReasons.Select(reason => (screen.TemplateName, reason)))
            .Where(close => !rows.Contains(close))
            .Select(close => $"{close.TemplateName} {close.reason}");

        Assert.Empty(missing);
    }

    [Fact]
    public void AScreenClosedTowardsAPlacementCheckThatIsNotRunningResumesWhatItCoveredAndSaysSo()
    {
        using var rig = new FlowRig();
        rig.Controller.OnStoreViewClose((int)R.FullScreenPlacement);

        Assert.Equal("resume", rig.Outcome());
        Assert.True(rig.Logged(LogLevel.Warning, "not running"));
    }

    /// <summary>Level 10 closes a zone: the gift box comes between the win and the next move.</summary>
    [Theory]
    // The gift box always closes towards the menu: the route ends there, so the level-start life comes back,
    // once, whichever way the player left the level-complete screen.
    [InlineData(R.Game, R.Home, "screen GiftBoxView(Game)", "place 10 LevelCompleteClose Home, lives +1, no life owed")]
    [InlineData(R.Home, R.Home, "screen GiftBoxView(Home), lives +1, no life owed", "place 10 LevelCompleteClose Home")]
    // Were it to close on to the next level, the life stays owed for that level.
    [InlineData(R.Game, R.Game, "screen GiftBoxView(Game)", "place 10 LevelCompleteClose Game")]
    public void AfterAFifthLevelWinTheGiftBoxOpensAndAWayHomeThroughItGivesTheLifeBack(
        R levelComplete, R giftBox, string first, string second)
    {
        using var rig = new FlowRig(level: 11);

        rig.Controller.OnLevelCompleteViewClose((int)levelComplete);
        Assert.Equal(first, rig.TakeOutcome());
        rig.Controller.OnGiftBoxViewClose((int)giftBox);
        Assert.Equal(second, rig.TakeOutcome());

        // The placement check then sends the flow on: home passes the menu's own check and enters the menu.
        IFullScreenPlacementState end = rig.Controller;
        if (giftBox == R.Home)
        {
            end.GotoMainMenu();
            Assert.Equal("place 11 MainMenu Home", rig.TakeOutcome());
            end.StartMainMenu();
            Assert.Equal("enter MainMenu", rig.TakeOutcome());
        }
        else
        {
            end.GotoGame();
            Assert.Equal("place 11 LevelStart Game", rig.TakeOutcome());
            end.StartGame();
            Assert.Equal("enter NormalGameState", rig.TakeOutcome());
        }
        Assert.Equal(giftBox == R.Home ? 4 : 3, rig.Assets.LivesCount.GetValue());
    }

    [Theory]
    [InlineData(9, "place 9 LevelCompleteClose Game")]
    [InlineData(10, "screen GiftBoxView(Game)")]
    [InlineData(11, "place 11 LevelCompleteClose Game")]
    [InlineData(15, "screen GiftBoxView(Game)")]
    public void OnlyALevelThatClosesAZoneOpensTheGiftBox(int completed, string expected)
    {
        using var rig = new FlowRig(level: completed + 1);
        rig.Controller.OnLevelCompleteViewClose((int)R.Game);
        Assert.Equal(expected, rig.Outcome());
    }
}

/// <summary>Start-up refuses a screen the flow would not hear closing and a route to a screen that is not there.</summary>
public sealed class RouteTableTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;

    public void Dispose() => _game.Dispose();

    private sealed class OneScreen(ScreenDefinition screen) : IFeatureModule
    {
        public void Register(AssetCatalogue assets, ScreenRegistry screens) => screens.Register(screen);
    }

    private static ScreenDefinition Screen(string name) =>
        new(name) { Title = name, CloseReasons = [R.Home], CloseChannel = assets => assets.Get(name + "Closed", () => new GameEventWithInt()) };

    [Fact]
    public void TheGamesOwnFeaturesRegisterEveryScreenWithExactlyOneRoute()
    {
        Features.Register(_assets, Features.All);

        Assert.Equal(FlowRoutes.Table.Count, _assets.Screens.All.Count);
        Assert.All(_assets.Screens.All, screen => Assert.Single(FlowRoutes.Table, route => route.Screen == screen));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AScreenRegisteredWithoutACloseRouteStopsTheStartNamingIt()
    {
        var refused = Assert.Throws<InvalidOperationException>(() =>
            Features.Register(_assets, [.. Features.All, new OneScreen(Screen("UnroutedView"))]));

        Assert.Contains("'UnroutedView' has no close route", refused.Message);
        Assert.Contains(_game.Errors, e => e.Contains("UnroutedView"));
    }

    [Fact]
    public void ARouteNamingNoRegisteredScreenStopsTheStartNamingIt()
    {
        // A feature left out of the list: its screens' routes lead nowhere.
        var refused = Assert.Throws<InvalidOperationException>(() =>
            Features.Register(_assets, Features.All.Where(module => module is not StoreModule)));

        foreach (var screen in new[] { "StoreView", "LimitedTimeOfferView", "RemoveAdsView" })
            Assert.Contains($"the close route of '{screen}' names no registered screen", refused.Message);
    }

    [Fact]
    public void AScreenRoutedTwiceIsRefusedToo()
    {
        Features.Register(_assets, Features.All);
        CloseRoute[] routes = [.. FlowRoutes.Table, new(StoreScreens.Store, flow => flow.OnPlacementScreenClose)];

        var refused = Assert.Throws<InvalidOperationException>(() => FlowRoutes.Check(_assets.Screens, routes));

        Assert.Contains("'StoreView' has 2 close routes", refused.Message);
    }

    [Fact]
    public void ASecondScreenUnderANameAlreadyTakenIsRefused()
    {
        _assets.Screens.Register(Screen("TwiceView"));

        var refused = Assert.Throws<InvalidOperationException>(() => _assets.Screens.Register(Screen("TwiceView")));

        Assert.Contains("'TwiceView' is registered twice", refused.Message);
    }
}

/// <summary>Starting a day of the challenge calendar: a life buys a level, and only a level that can start costs one.</summary>
public sealed class DailyChallengeStartTests
{
    private static readonly DailyChallengeGameType[] Calendar =
    [
        DailyChallengeGameType.Stack, DailyChallengeGameType.FlipTiles, DailyChallengeGameType.AutoShuffle,
        DailyChallengeGameType.CollectTiles, DailyChallengeGameType.Invalid,
    ];

    [Theory]
    [InlineData(1, 3, "enter StackDay, lives -1", false)]
    [InlineData(2, 3, "enter HiddenDay, lives -1", false)]
    [InlineData(4, 3, "enter CollectDay, lives -1", false)]
    [InlineData(1, 0, "screen MoreLivesView(DailyChallenge)", false)]
    // A mode with no level of its own starts nothing, so it takes no life and asks for none; the player is told.
    [InlineData(3, 3, NotReady, true)]
    [InlineData(5, 3, NotReady, true)]
    [InlineData(3, 0, NotReady, true)]
    // Days outside the calendar, below it included, are refused before any row is read.
    [InlineData(6, 3, NotReady, true)]
    [InlineData(0, 3, NotReady, true)]
    [InlineData(-1, 3, NotReady, true)]
    public void ADayStartsItsModeForALifeAndADayThatCanStartNothingCostsNothing(
        int day, int lives, string expected, bool refused)
    {
        using var rig = new FlowRig(lives: lives, challengeModes: Calendar, lifeOwed: false);

        rig.Controller.OnDailyChallengeStartLevel(day);

        Assert.Equal(expected, rig.Outcome());
        Assert.Equal(refused, rig.Logged(LogLevel.Error, "nothing starts"));
        Assert.Equal(refused ? 0 : day, rig.Assets.DailyChallengeNumber.GetValue());
    }

    [Fact]
    public void AModeWhoseLevelIsNotWiredInStartsNothingAndTakesNoLife()
    {
        using var rig = new FlowRig(challengeModes: Calendar, challengeLevels: false, lifeOwed: false);

        rig.Controller.OnDailyChallengeStartLevel(1);

        Assert.Equal(NotReady, rig.Outcome());
        Assert.True(rig.Logged(LogLevel.Error, "no level to start"));
    }

    private const string NotReady = "toast \"" + ApplicationFlowController.ChallengeCannotStart + "\"";

    // A second start while the first one's move is still pending would spend a life on a level that never starts.
    [Fact]
    public void AStartWhileAnotherMoveIsPendingSpendsNothing()
    {
        using var rig = new FlowRig(challengeModes: [DailyChallengeGameType.Stack], lifeOwed: false);
        Assert.True(rig.Controller.TryStartDailyChallenge(1));
        int lives = rig.Assets.LivesCount.GetValue();

        Assert.False(rig.Controller.TryStartDailyChallenge(1));

        Assert.Equal(lives, rig.Assets.LivesCount.GetValue());
        Assert.True(rig.Logged(LogLevel.Error, "is opening; nothing starts"));
    }

    // Rows that would start a level nobody can play are refused before a life or a report is spent on them.
    [Theory]
    [InlineData("no dealing", "difficulty 7 has no dealing row")]
    [InlineData("one face", "has no second target")]
    [InlineData("no time", "countdown is 0 seconds")]
    [InlineData("under a second", "countdown is 0 seconds")]
    public void ARowThatCannotBePlayedIsRefusedForNoLifeAndClearsTheStartedFlag(string fault, string why)
    {
        using var rig = new FlowRig(challengeModes: [DailyChallengeGameType.CollectTiles], lifeOwed: false);
        var row = rig.Controller.DailyChallengeDataList[0];
        row = fault switch
        {
            "no dealing" => row with { Difficulty = 7 },
            "one face" => row with { OverrideTileVariance = true, TileVarianceOverride = 1 },
            "no time" => row with { Timer = 0f },
            _ => row with { Timer = 0.6f },
        };
        rig.Controller.DailyChallengeDataList.Clear();
        rig.Controller.DailyChallengeDataList.Add(row);
        rig.Assets.DailyChallengeHasStarted.SetValue(true);
        rig.Assets.WasDCStartedFromFSP.SetValue(true);

        Assert.False(rig.Controller.TryStartDailyChallenge(1));

        Assert.Equal(NotReady, rig.Outcome());
        Assert.True(rig.Logged(LogLevel.Error, why));
        Assert.False(rig.Assets.DailyChallengeHasStarted.GetValue());
        Assert.False(rig.Assets.WasDCStartedFromFSP.GetValue());
        Assert.Equal(0, rig.Assets.DailyChallengeNumber.GetValue());
    }

    // Day 3 of the calendar starts nothing, and neither does today, the 10th, which it lacks. Each way to ask
    // returns where the asking came from: the menu's calendar stays where it is, the more-lives screen resumes what
    // it covered, and the placement check hears the refusal, so that it goes on as its flow point would have.
    [Theory]
    [InlineData("calendar", "screen", NotReady)]
    [InlineData("more lives", "screen", NotReady + ", resume")]
    [InlineData("promotion", "placement", NotReady)]
    public void AChallengeThatCannotStartReturnsWhereItWasAskedFromForNoLife(string from, string current, string expected)
    {
        using var rig = new FlowRig(challengeModes: Calendar, current: current, lifeOwed: false);
        rig.Assets.WasDCStartedFromFSP.SetValue(from == "promotion");
        rig.Assets.DailyChallengeNumber.SetValue(3);

        bool? started = null;
        switch (from)
        {
            case "calendar": rig.Controller.OnDailyChallengeStartLevel(3); break;
            case "more lives": rig.Assets.Screens.CloseChannel(LivesScreens.MoreLives).Raise((int)R.DailyChallenge); break;
            default: started = ((IFullScreenPlacementState)rig.Controller).StartDailyChallenge(); break;
        }

        Assert.Equal(expected, rig.Outcome());
        Assert.Equal(from == "promotion" ? false : null, started);
        Assert.False(rig.Assets.WasDCStartedFromFSP.GetValue());
    }

    // A flow with no level to enter (a wiring fault): the player is told, and a placement check that asked for the
    // level gives the flow back to what it covered instead of staying on screen with nothing in it.
    [Theory]
    [InlineData(true, "toast \"" + ApplicationFlowController.CannotStart + "\", resume")]
    [InlineData(false, "toast \"" + ApplicationFlowController.CannotStart + "\"")]
    public void ALevelThatCannotBeEnteredIsToastedAndThePlacementCheckGivesTheFlowBack(bool fromPlacement, string expected)
    {
        using var rig = new FlowRig(levelLeadsNowhere: true, current: "screen");
        if (fromPlacement)
        {
            rig.Placement.PausesPreviousState = true;
            rig.Machine.Transition(new Transition { ToState = rig.Placement });
            rig.Frames(2);
            Assert.Same(rig.Placement, rig.Machine.CurrentState);
        }

        ((IFullScreenPlacementState)rig.Controller).StartGame();

        Assert.Equal(expected, rig.Outcome());
        Assert.True(rig.Logged(LogLevel.Error, "leads nowhere"));
    }
}

/// <summary>The flow's side of a pause and the way back: what is saved, and what is offered after how long.</summary>
public sealed class PauseRoutingTests
{
    private sealed class NoListener : Brix.Services.Store.IItemPurchase
    {
        public void PurchaseSuccess(Brix.Services.Store.IAPItem item) { }
        public void PurchaseFail(Brix.Services.Store.IAPItem item) { }
    }

    [Theory]
    [InlineData("level", "", 15, "saved", "nothing")]
    [InlineData("level", "", 16, "saved", "screen ResumeGameViewOnAppResume(ResumeAny)")]
    [InlineData("level", "", 86_000, "saved", "screen ResumeGameViewOnAppResume(ResumeAny)")]
    [InlineData("level", "", 86_001, "saved", "place 7 MainMenu Home")]
    // Another level state is never saved and never sent to the menu, however long the player was away.
    [InlineData("challenge", "", 15, "nothing", "nothing")]
    [InlineData("challenge", "", 16, "nothing", "screen ResumeGameViewOnAppResume(ResumeAny)")]
    [InlineData("challenge", "", 90_000, "nothing", "screen ResumeGameViewOnAppResume(ResumeAny)")]
    // A screen over the level or a full-screen ad: nothing is saved and nothing is offered.
    [InlineData("screen", "", 100, "nothing", "nothing")]
    [InlineData("placement", "", 100, "nothing", "nothing")]
    // A purchase waiting for its reply keeps its sheet on top: nothing is offered, but the level is saved.
    [InlineData("level", "purchase", 100, "saved", "nothing")]
    [InlineData("level", "rewarded", 100, "nothing", "nothing")]
    [InlineData("level", "interstitial", 100, "nothing", "nothing")]
    public void APauseSavesANormalLevelInPlayAndTheWayBackOffersByTheTimeAway(
        string current, string busy, int away, string onPause, string onResume)
    {
        using var rig = new FlowRig(current: current);
        switch (busy)
        {
            case "purchase": rig.Assets.IAPStore.PurcahseItem(rig.Assets.IAPStore.IAPItems[0], new NoListener()); break;
            case "rewarded": rig.Assets.RewardedAd.AdShowing = true; break;
            case "interstitial": rig.Assets.InterstitialAd.AdShowing = true; break;
        }
        rig.Assets.AppPausedTime.SetValue(Brix.Core.Extensions.Utilities.ConvertDateToEpoch(rig.Game.Clock.UtcNow));

        rig.Controller.OnAppPaused();
        Assert.Equal(onPause, rig.TakeOutcome());
        rig.Game.Clock.Advance(TimeSpan.FromSeconds(away));
        rig.Controller.OnAppResumed();

        Assert.Equal(onResume, rig.Outcome());
    }
}

/// <summary>A win's bookkeeping, and the tile-unlock panel that comes before the level-complete screen.</summary>
public sealed class LevelResultTests
{
    /// <summary>Ten unlock rows, all at 0 but the row of <paramref name="index"/>, which has <paramref name="progress"/>.</summary>
    private static TileUnlockDataList Unlocks(int index, float progress)
    {
        var list = new TileUnlockDataList();
        for (int i = 0; i < 10; i++)
            list.Add(new TileUnlockData { UnlockInfo = new TileUnlockInfo(i, i == index ? progress : 0f) });
        return list;
    }

    [Theory]
    // Winning level 7 reads the row of level 6: the level before the one won.
    [InlineData(6, 100f, "screen TileUnlockView(Home)")]
    [InlineData(6, 99.9f, "screen LevelCompleteView(Home)")]
    [InlineData(7, 100f, "screen LevelCompleteView(Home)")]
    public void AWinAdvancesTheLevelAndOpensTheTileUnlockPanelOnlyOnAFullUnlock(int row, float progress, string screen)
    {
        using var rig = new FlowRig(unlocks: Unlocks(row, progress));
        rig.Controller.OnLevelComplete();
        Assert.Equal($"{screen}, level 8, difficulty +1, save erased", rig.Outcome());
    }

    [Fact]
    public void ALossLowersTheDifficultyDropsTheSaveAndOpensTheFailScreenWithTheLifeStillSpent()
    {
        using var rig = new FlowRig();
        rig.Controller.OnLevelFail();
        Assert.Equal("screen LevelFailView(Home), difficulty -1, save erased", rig.Outcome());
    }

    /// <summary>Each commit's level, difficulty and whether a level record was stored, as a kill would find them.</summary>
    private sealed class CommitLog(MemoryKeyValueStore inner) : DelegatingStore(inner)
    {
        public List<(int Level, int Difficulty, bool Record)> Commits { get; } = [];

        public override void Save()
        {
            if (Inner.HasPendingChanges)
                Commits.Add((Inner.GetInt(StorageKeys.GameLevel), Inner.GetInt(StorageKeys.DynamicDifficulty),
                    Inner.GetString(StorageKeys.SavedState).Length > 0));
            Inner.Save();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelsEndCommitsItsRecordsErasureWithItsLevelAndDifficultySoNoKillSplitsThem(bool won)
    {
        var store = new CommitLog(new MemoryKeyValueStore());
        using var rig = new FlowRig(store: store);
        int difficulty = rig.Assets.DynamicDifficulty.GetValue();
        store.Commits.Clear();

        if (won) rig.Controller.OnLevelComplete();
        else rig.Controller.OnLevelFail();

        // Any commit that has moved the level or the difficulty on has the board's record gone with it.
        var moved = store.Commits.Where(c => c.Level != 7 || c.Difficulty != difficulty).ToList();
        Assert.NotEmpty(moved);
        Assert.All(moved, c => Assert.False(c.Record, $"a commit at level {c.Level}, difficulty {c.Difficulty} still holds the record"));
        Assert.False(store.HasPendingChanges);
    }

    [Fact]
    public void ASkipCountsAsAThreeStarWin()
    {
        using var rig = new FlowRig();
        rig.Assets.StarsAttained.SetValue(1);
        rig.Controller.OnLevelFailViewClose((int)R.SkipLevel);
        Assert.Equal(3, rig.Assets.StarsAttained.GetValue());
        Assert.Equal(8, rig.Assets.GameLevel.GetValue());
    }
}
