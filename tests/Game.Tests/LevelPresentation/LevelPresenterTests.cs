/*
 * Drives a whole level through LevelRig and checks what the presenter shows as the state machine
 * enters the level, covers it with a screen, leaves it and resumes it. Each test builds its own
 * rig and alternates an action with Settle, which gives slides, merges and the drain time to run
 * before the next assertion. The HUD, the stars and the fill are read from the rig's assets, so
 * the checks see the values that the running level holds.
 */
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

    /// <summary>
    /// A destroyed root is left out of the count, so a HUD already torn down cannot pass for a
    /// leaked or doubled one.
    /// </summary>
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

        // The header rests at 0 and moves to the configured off-screen position under a screen;
        // one second is enough for either slide.
        rig.OpenScreen();
        rig.Settle(1f);
        Assert.Equal(hidden, header.AnchoredPosition.Y, 2);
        rig.CloseScreen();
        rig.Settle(1f);
        Assert.Equal(0f, header.AnchoredPosition.Y, 2);

        rig.Machine.Transition(new Transition { ToState = new Brix.Core.StateMachine.State { Name = "Elsewhere" } });
        // The HUD lives until the exit delay has run out, so its end is checked only after that
        // delay and a second more.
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
    public void A_level_left_for_the_menu_and_resumed_from_its_save_keeps_the_stars_and_the_fill_it_had()
    {
        using var rig = new LevelRig(level: 3);
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, Triples);
        // Two merges at once earn the first star; the bar drains; two more merges fall short of the second.
        rig.Play(tiles.Take(6));
        rig.Settle(10f);
        rig.Play(tiles.Skip(6).Take(6));
        rig.Settle(0.5f);
        int stars = rig.Assets.StarsAttained.Value;
        float fill = rig.Assets.LevelProgress.Value;
        Assert.Equal(1, stars);
        Assert.InRange(fill, 0.1f, LevelProgressImplementation.SecondStar);

        // Saved before the transition, while the state still holds its twelve collected tiles.
        rig.State.SaveState();
        rig.Machine.Transition(new Transition { ToState = new Brix.Core.StateMachine.State { Name = "Menu" } });
        rig.Settle(GameState.ExitDelay + 1f);
        rig.Machine.Transition(rig.Assets.GameStateTransition);
        // Stops as soon as the twelve tiles are back, so hardly any drain has run and the fill can
        // be held to within 0.01 of its old value.
        Assert.True(rig.Host.RunUntil(() => rig.State.CollectedTileIndices.Count == 12, 1f, LevelRig.Frame), "the save was not restored");

        // Its twelve merged tiles told again at once would have filled the bar to the second star.
        Assert.Equal(stars, rig.Assets.StarsAttained.Value);
        Assert.InRange(rig.Assets.LevelProgress.Value, fill - 0.01f, fill);
        rig.Settle(3f);
        var meter = rig.Assets.LevelPresenter.Hud!.GameObject.GetComponentsInChildren<UIStarsImplementation>().Single();
        Assert.Equal([true, false, false], meter.Stars.Select(s => s.ActiveSelf));
        Assert.Equal(stars, rig.Assets.StarsAttained.Value);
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
        // Read once the screen is open and compared without tolerance: under a screen not even a
        // sliver may drain.
        float paused = rig.Assets.LevelProgress.Value;
        rig.Settle(2f);
        Assert.Equal(paused, rig.Assets.LevelProgress.Value);

        rig.CloseScreen();
        rig.Settle(2f);
        Assert.True(rig.Assets.LevelProgress.Value < paused);
    }
}
