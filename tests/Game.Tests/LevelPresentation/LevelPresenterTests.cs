using Brix.Core.StateMachine;
using Brix.Game.Tests.Level.State;
using Brix.Level.States;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The presentation follows the level state's moments: the HUD's life and slides, and the star meter's drain.</summary>
public sealed class LevelPresenterTests
{
    /// <summary>Faces so that every three taps in <see cref="LevelRig.TapOrder"/> make a triple.</summary>
    private static readonly int[] Triples = [.. Enumerable.Range(0, 21).Select(i => i / 3)];

    private static int Huds(LevelRig rig) =>
        rig.Host.Objects.Roots.Count(r => !r.IsDestroyed && r.GetComponent<GameHud>() is not null);

    [Fact]
    public void The_HUD_is_made_as_a_level_is_entered_slides_out_under_a_screen_and_back_and_goes_with_the_level()
    {
        using var rig = new LevelRig();
        var presenter = rig.Assets.LevelPresenter;
        float hidden = rig.Assets.GameHudConfig.HeaderOffScreenPosition;
        rig.Enter();
        var hud = presenter.Hud!;
        var header = hud.Header!.LayoutRect!;
        Assert.Equal(1, Huds(rig));
        Assert.Equal(0f, header.AnchoredPosition.Y, 2);

        rig.OpenScreen();
        rig.Settle(1f);
        Assert.Equal(hidden, header.AnchoredPosition.Y, 2);
        rig.CloseScreen();
        rig.Settle(1f);
        Assert.Equal(0f, header.AnchoredPosition.Y, 2);

        rig.Machine.Transition(new Transition { ToState = new Brix.Core.StateMachine.State { Name = "Elsewhere" } });
        rig.Settle(GameState.ExitDelay + 1f);
        Assert.Null(presenter.Hud);
        Assert.True(hud.IsDestroyed);
        Assert.Equal(0, Huds(rig));

        rig.Enter();
        Assert.NotSame(hud, presenter.Hud);
        Assert.Equal(1, Huds(rig));
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void The_star_meter_drains_only_while_the_level_runs()
    {
        using var rig = new LevelRig();
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, Triples);
        rig.Play(tiles.Take(3));
        rig.Settle(0.5f);
        float afterMerge = rig.Assets.LevelProgress.Value;
        Assert.True(afterMerge > 0f);

        rig.OpenScreen();
        float paused = rig.Assets.LevelProgress.Value;
        rig.Settle(2f);
        Assert.Equal(paused, rig.Assets.LevelProgress.Value);

        rig.CloseScreen();
        rig.Settle(2f);
        Assert.True(rig.Assets.LevelProgress.Value < paused);
    }
}
