using Brix.App.AutoPlay;
using Brix.App.Startup;
using Brix.Services;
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
