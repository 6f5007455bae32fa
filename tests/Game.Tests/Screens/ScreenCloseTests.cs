/*
 * Wins level 1 in a booted game, presses the level-complete screen's buttons again while it
 * closes, and checks that one close reason goes out and level 2 starts.
 */
using Brix.Core.Views;
using Brix.Game.Tests.AutoPlay;
using Brix.LevelEnd;

namespace Brix.Game.Tests.Screens;

public sealed class ScreenCloseTests
{
    [Fact]
    public void ASecondTapWhileAScreenSlidesOutDoesNotRouteTheFlowAgain()
    {
        using var game = new BootedGame(1, continueThroughScreens: false);
        var machine = game.Assets.ApplicationStateMachine;
        Assert.True(game.RunUntil(() => game.Player.Stopped && machine.CurrentState is LevelCompleteState, 120f), "level 1 was not won");
        // The condition is never true, so this just lets three seconds pass; its false result is
        // expected.
        game.RunUntil(() => false, 3f);
        var state = (LevelCompleteState)machine.CurrentState!;
        var closes = new List<UICloseReasons>();
        state.EventWithCloseReason!.Handler += r => closes.Add((UICloseReasons)r);
        var view = Assert.Single(game.Host.Objects.FindAll<LevelCompleteView>());

        view.ContinueButton!.OnClick.Invoke();
        // One frame lets the first press take effect before the later ones arrive.
        game.Host.Step(BootedGame.Frame);
        view.ContinueButton.OnClick.Invoke();
        view.HomeButtonPressed();

        Assert.Equal([UICloseReasons.Game], closes);
        Assert.True(game.RunUntilInPlay(), "the next level did not start");
        Assert.Equal(2, game.Assets.GameLevel.Value);
        Assert.Empty(game.Game.Errors);
    }
}
