using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Flow;
using Brix.Core.Time;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Services;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Game.Tests.Startup;

/// <summary>Every screen close the flow controller routes, read off as the moves it asks for (level 7 in play or just won).</summary>
public sealed class RoutingTests
{
    private static Action<int> Handler(ApplicationFlowController c, string channel) => channel switch
    {
        nameof(c.LevelCompleteViewClose) => c.OnLevelCompleteViewClose,
        nameof(c.GiftBoxViewClose) => c.OnGiftBoxViewClose,
        nameof(c.LevelFailViewClose) => c.OnLevelFailViewClose,
        nameof(c.SettingsViewClose) => c.OnSettingsViewClose,
        nameof(c.DailyChallengeLevelCompleteViewClose) => c.OnDailyChallengeLevelCompleteViewClose,
        nameof(c.DailyChallengeLevelFailViewClose) => c.OnDailyChallengeLevelFailViewClose,
        nameof(c.DailyChallengeFullscreenViewClose) => c.OnDailyChallengeFullscreenViewClose,
        nameof(c.GetMoreLivesViewClose) => c.OnGetMoreLivesViewClose,
        nameof(c.QuitLevelViewClose) => c.OnQuitLevelViewClose,
        nameof(c.JigsawPanelClose) => c.OnJigsawPanelViewClose,
        nameof(c.PiggyBankViewClose) => c.OnPiggyBankViewClose,
        nameof(c.SpinWheelViewClose) => c.OnSpinWheelViewClose,
        nameof(c.RefillAppViewClose) => c.OnRefillAppVIewClose,
        nameof(c.AppRatingViewClose) => c.OnAppRatingViewClose,
        nameof(c.DiscordViewClose) => c.OnDiscordViewClose,
        nameof(c.RemoveAdsViewClose) => c.OnRemoveAdsViewClose,
        nameof(c.LimitedOfferViewClose) => c.OnLimitedOfferViewClose,
        nameof(c.ExtraSlotViewClose) => c.OnExtraSlotViewClose,
        nameof(c.StoreViewClose) => c.OnStoreViewClose,
        nameof(c.JigsawCollectionClose) => c.OnJigsawCollectViewClose,
        nameof(c.StarChestViewClose) => c.OnStarChestViewClose,
        nameof(c.EventRewardViewClose) => c.OnEventRewardViewClose,
        nameof(c.EventIAPViewClose) => c.OnEventIAPViewClose,
        nameof(c.EventEndViewClose) => c.OnEventEndViewClose,
        nameof(c.EventInviteViewClose) => c.OnEventInviteViewClose,
        nameof(c.ResumeGameViewClose) => c.OnResumeGameViewClose,
        nameof(c.ResumeGameViewOnAppResumeViewClose) => c.OnResumeGameViewCloseOnAppResume,
        _ => throw new ArgumentException(channel),
    };

    /// <summary>A screen the placement check runs is closed towards the check; every other screen stands alone.</summary>
    private static bool InsidePlacement(R reason) => reason is R.FullScreenPlacement or R.StartDailyChallenge;

    /// <summary>A row without lives routes alike with three lives left and with none: it is run both ways.</summary>
    [Theory]
    // Won: home gives back the level-start life; on to the next level keeps it owed for that level.
    [InlineData("LevelCompleteViewClose", R.Home, null, "place 6 LevelCompleteClose Home, lives +1, no life owed")]
    [InlineData("LevelCompleteViewClose", R.Game, null, "place 6 LevelCompleteClose Game")]
    // Lost: home leaves the life spent; a retry takes a new one or asks for more.
    [InlineData("LevelFailViewClose", R.Home, null, "place 7 LevelFailClose Home, no life owed")]
    [InlineData("LevelFailViewClose", R.Game, 3, "place 7 LevelFailClose Game, lives -1")]
    [InlineData("LevelFailViewClose", R.Game, 0, "screen MoreLivesView(Game)")]
    [InlineData("LevelFailViewClose", R.SkipLevel, null, "screen LevelCompleteView(Home), level 8, difficulty +1, save erased")]
    [InlineData("LevelFailViewClose", R.Revive, null, "resume, revive, difficulty +1")]
    [InlineData("LevelFailViewClose", R.ResumeAny, null, "nothing")]
    // In-level settings: home keeps the level for later and gives the life back; a restart pays first.
    [InlineData("SettingsViewClose", R.Home, null, "saved, place 7 InGameSettingsClose Home, lives +1, no life owed")]
    [InlineData("SettingsViewClose", R.Game, 3, "place 7 InGameSettingsClose Game, save erased, lives -1")]
    [InlineData("SettingsViewClose", R.Game, 0, "screen MoreLivesView(Game)")]
    [InlineData("SettingsViewClose", R.SkipLevel, null, "screen LevelCompleteView(Home), level 8, difficulty +1, save erased")]
    [InlineData("SettingsViewClose", R.ResumeGame, null, "place 7 InGameSettingsClose ResumeGame")]
    [InlineData("SettingsViewClose", R.ResumeHome, null, "resume")]
    [InlineData("DailyChallengeLevelCompleteViewClose", R.Home, null, "place 7 DailyChallengeLevelCompleteClose Home, lives +1, no life owed")]
    [InlineData("DailyChallengeLevelCompleteViewClose", R.Game, null, "place 7 DailyChallengeLevelCompleteClose Game, lives +1, no life owed")]
    [InlineData("DailyChallengeLevelFailViewClose", R.Revive, null, "place 7 DailyChallengeLevelFailClose ResumeAny, revive")]
    [InlineData("DailyChallengeLevelFailViewClose", R.Home, null, "place 7 DailyChallengeLevelFailClose Home, no life owed")]
    [InlineData("DailyChallengeLevelFailViewClose", R.Game, null, "nothing")]
    [InlineData("DailyChallengeFullscreenViewClose", R.StartDailyChallenge, null, "placement view closed StartDailyChallenge")]
    [InlineData("DailyChallengeFullscreenViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("DailyChallengeFullscreenViewClose", R.ResumeAny, null, "resume")]
    // More lives: no life is taken here; the move it closes towards takes it.
    [InlineData("GetMoreLivesViewClose", R.Home, null, "place 7 MainMenu Home")]
    [InlineData("GetMoreLivesViewClose", R.Game, null, "place 7 LevelStart Game")]
    [InlineData("GetMoreLivesViewClose", R.ResumeAny, null, "resume")]
    [InlineData("GetMoreLivesViewClose", R.DailyChallenge, 3, "enter StackDay, lives -1")]
    [InlineData("GetMoreLivesViewClose", R.DailyChallenge, 0, "screen MoreLivesView(DailyChallenge)")]
    // Quitting a level never gives its life back.
    [InlineData("QuitLevelViewClose", R.Home, null, "place 7 MainMenu Home, no life owed")]
    [InlineData("QuitLevelViewClose", R.Game, null, "place 7 LevelStart Game, no life owed")]
    [InlineData("QuitLevelViewClose", R.ResumeGame, null, "resume, no life owed")]
    [InlineData("JigsawPanelClose", R.Home, null, "place 7 MainMenu Home")]
    [InlineData("JigsawPanelClose", R.Game, null, "place 7 LevelStart Game")]
    [InlineData("JigsawPanelClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("JigsawPanelClose", R.ResumeAny, null, "resume")]
    [InlineData("PiggyBankViewClose", R.ResumeGame, null, "resume")]
    [InlineData("PiggyBankViewClose", R.ResumeHome, null, "resume")]
    [InlineData("PiggyBankViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("PiggyBankViewClose", R.Game, null, "nothing")]
    [InlineData("SpinWheelViewClose", R.ResumeGame, null, "resume")]
    [InlineData("SpinWheelViewClose", R.Home, null, "nothing")]
    [InlineData("RefillAppViewClose", R.ShowFullScreenPlacement, null, "place 7 PowerupRefillViewClose ResumeGame")]
    [InlineData("RefillAppViewClose", R.ResumeGame, null, "resume")]
    [InlineData("RefillAppViewClose", R.Home, null, "nothing")]
    [InlineData("AppRatingViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("AppRatingViewClose", R.ResumeAny, null, "resume")]
    [InlineData("DiscordViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("DiscordViewClose", R.ResumeAny, null, "resume")]
    [InlineData("RemoveAdsViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("RemoveAdsViewClose", R.ResumeAny, null, "resume")]
    [InlineData("LimitedOfferViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("LimitedOfferViewClose", R.ResumeAny, null, "resume")]
    [InlineData("ExtraSlotViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("ExtraSlotViewClose", R.ResumeGame, null, "resume")]
    [InlineData("StoreViewClose", R.FullScreenPlacement, null, "placement view closed")]
    [InlineData("StoreViewClose", R.ResumeGame, null, "resume")]
    [InlineData("JigsawCollectionClose", R.Game, null, "resume")]
    [InlineData("StarChestViewClose", R.Home, null, "resume")]
    [InlineData("EventRewardViewClose", R.ResumeAny, null, "resume")]
    [InlineData("EventIAPViewClose", R.Game, null, "resume")]
    [InlineData("EventEndViewClose", R.Home, null, "place 7 MainMenu Home")]
    [InlineData("EventInviteViewClose", R.Home, null, "place 7 MainMenu Home")]
    // Both resume screens pass the level-resume check with the reason they closed with.
    [InlineData("ResumeGameViewClose", R.Game, null, "place 7 LevelResume Game")]
    [InlineData("ResumeGameViewClose", R.Home, null, "place 7 LevelResume Home")]
    [InlineData("ResumeGameViewOnAppResumeViewClose", R.ResumeAny, null, "place 7 LevelResume ResumeAny")]
    [InlineData("ResumeGameViewOnAppResumeViewClose", R.Home, null, "place 7 LevelResume Home")]
    public void EachCloseReasonOfEachScreenIsRouted(string channel, R reason, int? lives, string expected)
    {
        foreach (int left in lives is { } only ? [only] : new[] { 3, 0 })
        {
            using var rig = new FlowRig(lives: left, insidePlacement: InsidePlacement(reason), challengeModes: [DailyChallengeGameType.Stack]);
            rig.Assets.DailyChallengeNumber.SetValue(1);

            Handler(rig.Controller, channel)((int)reason);

            Assert.Equal(expected, rig.Outcome());
            Assert.Empty(rig.Game.Errors);
        }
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
    // A mode with no level of its own starts nothing, so it takes no life and asks for none.
    [InlineData(3, 3, "nothing", true)]
    [InlineData(5, 3, "nothing", true)]
    [InlineData(3, 0, "nothing", true)]
    // Days outside the calendar, below it included, are refused before any row is read.
    [InlineData(6, 3, "nothing", true)]
    [InlineData(0, 3, "nothing", true)]
    [InlineData(-1, 3, "nothing", true)]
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

        Assert.Equal("nothing", rig.Outcome());
        Assert.True(rig.Logged(LogLevel.Error, "no level to start"));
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
    // A screen over the level, a purchase or a full-screen ad: nothing is saved and nothing is offered.
    [InlineData("screen", "", 100, "nothing", "nothing")]
    [InlineData("placement", "", 100, "nothing", "nothing")]
    [InlineData("level", "purchase", 100, "nothing", "nothing")]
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
