using Brix.App.AutoPlay;
using Brix.App.Startup;
using Brix.Level.Board;
using Brix.Services;
using Brix.Store;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.DailyChallenge.States;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.States;

namespace Brix.Game.Tests.DailyChallenge;

/// <summary>Challenges started through the real flow of a booted game and played by the bot.</summary>
public sealed class ChallengePlayTests
{
    private static BootedGame InMenuOrLevel()
    {
        var game = new BootedGame(startLevel: 20, withBot: false);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is not null && game.Machine.CurrentTransition is null
            && game.Machine.CurrentState != game.Assets.SplashState, 20f));
        game.RunFor(1f);
        return game;
    }

    private static DailyChallengeGameState Started(BootedGame game, int day)
    {
        Assert.True(StartChallenge(game, day));
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }
            && game.Machine.CurrentTransition is null, 20f));
        return (DailyChallengeGameState)game.Machine.CurrentState!;
    }

    private static T Popup<T>(BootedGame game) where T : Brix.Engine.Component
    {
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<T>().Count == 1 && game.Machine.CurrentTransition is null, 20f), typeof(T).Name);
        game.RunFor(1f);
        return game.Host.Objects.FindAll<T>().Single();
    }

    private static void TimeOut(BootedGame game)
    {
        game.Assets.DailyChallengeTimer.SetValue(2);
        game.RunFor(3.5f);
    }

    [Fact]
    public void AWinStoresItsDayAndContinueGoesBackToTheMenuWithTheLifeGivenBack()
    {
        using var game = InMenuOrLevel();
        int lives = game.Assets.LivesCount.GetValue();
        Started(game, 1);
        var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
        bot.TapInterval = 0.1f;
        Assert.True(game.RunUntil(() => bot.Stopped, 300f));

        var complete = Popup<DailyChallengeCompleteView>(game);
        Assert.True(game.Assets.FlatCalendarData.HasKey(1));
        Assert.Contains("2024_3_01", game.Assets.DailyChallengeCalendar.GetValue());
        complete.ContinueButton!.OnClick.Invoke();
        complete.ContinueButton!.OnClick.Invoke();

        Assert.True(game.RunUntil(() => game.Machine.CurrentState is Brix.MainMenu.MainMenuState && game.Machine.CurrentTransition is null, 20f),
            $"in {game.Machine.CurrentState?.Name}");
        Assert.True(game.Assets.LivesCount.GetValue() >= lives);
        Assert.False(game.Assets.DailyChallengeHasStarted.GetValue());
    }

    // Each coin revive costs more (100, 150, then 200 for every later one); a video revive costs nothing and
    // leaves the price; a time-out's revive adds 30 seconds to the -1 the countdown stopped at.
    [Fact]
    public void TimeOutsAreRevivedForRisingCoinsOrAVideoAndGivingUpTakesTwoPresses()
    {
        using var game = InMenuOrLevel();
        game.Assets.Coins.SetValue(1000);
        var state = Started(game, 1);
        foreach (int price in new[] { 100, 150, 200, 200 })
        {
            TimeOut(game);
            var fail = Popup<DailyChallengeFailView>(game);
            Assert.Equal(DailyChallengeFailView.TIMEOUT, fail.HeadingText!.Text);
            Assert.Equal(price, fail.ReviveCost);
            int coins = game.Assets.Coins.GetValue();
            fail.ReviveButton!.OnClick.Invoke();
            fail.ReviveButton!.OnClick.Invoke();
            Assert.Equal(coins - price, game.Assets.Coins.GetValue());
            Assert.True(game.RunUntil(() => game.Machine.CurrentState == state && state.CanUsePowerUps, 20f));
            Assert.Equal(29, game.Assets.DailyChallengeTimer.GetValue());
        }

        TimeOut(game);
        var video = Popup<DailyChallengeFailView>(game);
        int before = game.Assets.Coins.GetValue();
        video.RVButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state, 20f));
        Assert.Equal(before, game.Assets.Coins.GetValue());
        Assert.Equal(4, game.Assets.DailyChallengeReviveCount.GetValue());

        TimeOut(game);
        var giveUp = Popup<DailyChallengeFailView>(game);
        giveUp.GiveUpButton!.OnClick.Invoke();
        Assert.True(giveUp.IsSecondScreen);
        Assert.Same(giveUp, game.Host.Objects.FindAll<DailyChallengeFailView>().Single());
        giveUp.GiveUpButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is Brix.MainMenu.MainMenuState && game.Machine.CurrentTransition is null, 20f));
        Assert.Equal(0, game.Assets.DailyChallengeReviveCount.GetValue());
        Assert.False(game.Assets.FlatCalendarData.HasKey(1));
    }

    // After a time-out, a full tray is its own kind of fail: its popup does not say time is over and its revive adds no time.
    [Fact]
    public void AFullTrayAfterATimeOutIsShownAsAFullTray()
    {
        using var game = InMenuOrLevel();
        game.Assets.Coins.SetValue(1000);
        var state = Started(game, 1);
        TimeOut(game);
        Popup<DailyChallengeFailView>(game).ReviveButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state && state.CanUsePowerUps, 20f));

        state.TileTrayFull();
        var fail = Popup<DailyChallengeFailView>(game);
        Assert.Equal(DailyChallengeFailView.SLOTFULL, fail.HeadingText!.Text);
        int timer = game.Assets.DailyChallengeTimer.GetValue();
        fail.ReviveButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state, 20f));
        Assert.Equal(timer, game.Assets.DailyChallengeTimer.GetValue());
    }

    [Fact]
    public void ACoinReviveShortOfCoinsOpensTheStoreAndTakesNothing()
    {
        using var game = InMenuOrLevel();
        Started(game, 1);
        game.Assets.Coins.SetValue(50);
        TimeOut(game);
        var fail = Popup<DailyChallengeFailView>(game);
        Assert.False(fail.ReviveNowButtonObject!.ActiveSelf);
        Assert.True(fail.RewardADButtonObject!.ActiveSelf);
        var opened = new List<bool>();
        game.Assets.ShowStoreView.Handler += over => opened.Add(over);

        fail.ReviveButtonPressed();

        Assert.Equal([true], opened);
        Assert.Equal(50, game.Assets.Coins.GetValue());
        Assert.Equal(0, game.Assets.DailyChallengeReviveCount.GetValue());
    }

    private static bool StartChallenge(BootedGame game, int day) => game.Assets.SplashState.FlowController!.TryStartDailyChallenge(day);

    // Day 1 of the calendar is stacks, day 2 face-down, day 3 collect.
    [Theory]
    [InlineData(1, typeof(StacksChallengeGameState))]
    [InlineData(2, typeof(HiddenTilesChallengeGameState))]
    [InlineData(3, typeof(TilesCollectChallengeGameState))]
    public void EachModeStartsForALifeAndTheBotWinsIt(int day, Type mode)
    {
        using var game = InMenuOrLevel();
        int lives = game.Assets.LivesCount.GetValue();

        Assert.True(StartChallenge(game, day));
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }, 20f));
        var state = (DailyChallengeGameState)game.Machine.CurrentState!;
        Assert.IsType(mode, state);
        Assert.Equal(lives - 1, game.Assets.LivesCount.GetValue());
        Assert.True(game.Assets.DailyChallengeTimer.Value > 0);
        Assert.NotNull(state.HudOptions);

        var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
        bot.TapInterval = 0.1f;
        Assert.True(game.RunUntil(() => bot.Stopped, 300f), "the challenge did not end");
        Assert.Equal(1, bot.LevelsWon);
        Assert.Empty(game.Game.Errors);
    }
}
