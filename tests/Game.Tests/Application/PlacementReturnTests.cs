using Brix.DailyChallenge.Calendar;
using Brix.App.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Core.UIKit;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.Platform.Ads;
using Brix.Services;
using Brix.Settings;

namespace Brix.Game.Tests.Startup;

/// <summary>
/// A screen over a level closes towards the level through the placement check: whatever the check shows (from
/// level 4 on, an interstitial), the flow then goes where the screen's route said, back into the level, and the
/// screen does not come back.
/// </summary>
public sealed class PlacementReturnTests
{
    /// <summary>Opens the screen over the level in play and presses its way back to the level.</summary>
    private static void CloseTowardsTheLevel(ShellRig rig, string screen)
    {
        switch (screen)
        {
            case "welcome back":
                // Coming back after 16 s or more makes the interstitial due at once.
                rig.AwayFor(20);
                Assert.True(rig.RunUntilScreen(LevelEndScreens.ResumeGameOnAppResume.TemplateName));
                Assert.Single(rig.Host.Objects.FindAll<ResumeGameView>()).ContinueButton!.OnClick.Invoke();
                break;
            case "settings":
                // Past the interstitial's interval since start-up.
                rig.Clock.Advance(TimeSpan.FromSeconds(100));
                rig.Flow!.UISpawner!.OnShowSettings(false);
                Assert.True(rig.RunUntilScreen(SettingsScreens.Settings.TemplateName));
                Assert.Single(rig.Host.Objects.FindAll<SettingsView>()).CloseButton!.OnClick.Invoke();
                break;
        }
    }

    [Theory]
    [InlineData("welcome back", 3, false)]
    [InlineData("welcome back", 4, true)]
    [InlineData("welcome back", 12, true)]
    [InlineData("settings", 3, false)]
    [InlineData("settings", 5, true)]
    public void AScreenClosedTowardsTheLevelLeadsBackIntoItWithOrWithoutAnInterstitial(string screen, int level, bool ad)
    {
        using var rig = ShellRig.StartedInLevel(level);
        var board = rig.BoardPicture();

        CloseTowardsTheLevel(rig, screen);
        bool adShown = rig.RunUntil(() => rig.Host.Objects.Find(SimulatedAdView.CloseButtonName) is not null, 3f);
        Assert.Equal(ad, adShown);
        if (adShown)
        {
            rig.RunFor(0.5f);
            rig.Tap(SimulatedAdView.CloseButtonName);
        }

        Assert.True(rig.RunUntil(() => rig.InLevel, 5f), $"in {rig.Current?.Name}");
        rig.RunFor(2f);
        Assert.True(rig.InLevel, $"in {rig.Current?.Name}");
        Assert.Equal(board, rig.BoardPicture());
        Assert.Empty(rig.Machine.PausedStates);
        Assert.Empty(rig.Host.Objects.FindAll<ResumeGameView>());
        Assert.Empty(rig.Host.Objects.FindAll<SettingsView>());
        Assert.Empty(rig.Game.Errors);
    }

    /// <summary>Today's row (the 10th) made one whose mode has no level of its own.</summary>
    private static void TodayStartsNothing(ShellRig rig)
    {
        var calendar = rig.Assets.MetaData.DailyChallengeCalendar;
        var rows = calendar.Rows.ToList();
        rows[ShellRig.Start.Day - 1] = rows[ShellRig.Start.Day - 1] with { GameMode = DailyChallengeGameType.AutoShuffle };
        calendar.Clear();
        foreach (var row in rows) calendar.Add(row);
    }

    // Level 40 closes a zone: its gift boxes close towards the menu, which can lead to the challenge promotion,
    // which today has already been checked for. A day whose mode starts nothing makes its Play fail, and the
    // player stays on the menu with the level-start life given back.
    [Fact]
    public void ThePromotionsPlayOnADayThatStartsNothingSaysSoAndStaysOnTheMenu()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.DailyChallengeFSPLastShownDate, DailyChallengeUtils.DateValue(ShellRig.Start));
        using var rig = ShellRig.StartedInLevel(40, store);
        TodayStartsNothing(rig);
        var toasts = new List<string>();
        rig.Assets.ShowGenericFloater.Handler += toast => toasts.Add(toast.Message);
        int lives = rig.Assets.LivesCount.GetValue();

        rig.Assets.NormalGameState.DebugLevelComplete();
        Assert.True(rig.RunUntilScreen(LevelEndScreens.LevelComplete.TemplateName));
        Assert.Single(rig.Host.Objects.FindAll<LevelCompleteView>()).ContinueButton!.OnClick.Invoke();
        Assert.True(rig.RunUntilScreen("GiftBoxView"));
        // The free box, then Continue: the gift boxes always close towards the menu.
        var boxes = rig.Host.Objects.FindAll<Brix.GiftBoxes.GiftBoxPanel>().Single();
        boxes.GiftBoxStateMachines[0].GiftBoxStateMachineOpen();
        boxes.ContinueButton!.OnClick.Invoke();
        Assert.True(rig.RunUntil(() => rig.Host.Objects.FindAll<DailyChallengeFullScreenView>().Count == 1));
        rig.RunFor(1f);
        rig.Host.Objects.FindAll<DailyChallengeFullScreenView>().Single().TryNowButton!.OnClick.Invoke();

        Assert.True(rig.RunUntil(() => rig.InMainMenu, 5f), $"in {rig.Current?.Name}");
        rig.RunFor(1f);
        Assert.Equal(41, rig.Assets.GameLevel.GetValue());
        Assert.Equal([ApplicationFlowController.ChallengeCannotStart], toasts);
        Assert.Equal(lives + 1, rig.Assets.LivesCount.GetValue());
        Assert.False(rig.Assets.WasDCStartedFromFSP.GetValue());
        Assert.Empty(rig.Host.Objects.FindAll<DailyChallengeFullScreenView>());
        Assert.Contains("has no level to start", Assert.Single(rig.Game.Errors));
    }

    [Fact]
    public void ThePromotionsPlayStartsTodaysChallengeForALife()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.DailyChallengeFSPLastShownDate, DailyChallengeUtils.DateValue(ShellRig.Start));
        using var rig = ShellRig.StartedInLevel(40, store);
        int lives = rig.Assets.LivesCount.GetValue();

        rig.Assets.NormalGameState.DebugLevelComplete();
        Assert.True(rig.RunUntilScreen(LevelEndScreens.LevelComplete.TemplateName));
        Assert.Single(rig.Host.Objects.FindAll<LevelCompleteView>()).ContinueButton!.OnClick.Invoke();
        Assert.True(rig.RunUntilScreen("GiftBoxView"));
        var boxes = rig.Host.Objects.FindAll<Brix.GiftBoxes.GiftBoxPanel>().Single();
        boxes.GiftBoxStateMachines[0].GiftBoxStateMachineOpen();
        boxes.ContinueButton!.OnClick.Invoke();
        Assert.True(rig.RunUntil(() => rig.Host.Objects.FindAll<DailyChallengeFullScreenView>().Count == 1));
        rig.RunFor(1f);
        rig.Host.Objects.FindAll<DailyChallengeFullScreenView>().Single().TryNowButton!.OnClick.Invoke();

        Assert.True(rig.RunUntil(() => rig.Current is Brix.DailyChallenge.States.DailyChallengeGameState && rig.Assets.BoardTiles.Count > 0, 5f), $"in {rig.Current?.Name}");
        Assert.Equal(ShellRig.Start.Day, rig.Assets.DailyChallengeNumber.GetValue());
        Assert.True(rig.Assets.WasDCStartedFromFSP.GetValue());
        // The level-start life of level 41 was never taken back, the challenge took its own.
        Assert.True(rig.Assets.LivesCount.GetValue() <= lives);
        Assert.Empty(rig.Game.Errors);
    }
}
