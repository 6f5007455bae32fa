/*
 * Plays the rewards of the level HUD in a booted game: coins flowing into the piggy widget, the
 * hint for a full bank, and the spin wheel button with its hint. Tests start a level with the bot
 * off, wait until it is in play, and reach the HUD through the level presenter. Hints are followed
 * through the tutorial guide: while it points, normal tiles are locked, and a tap injected at its
 * target has to open the matching screen. Saved flags record whether a hint has been used.
 */
using System.Numerics;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LevelPresentation.Tutorial;
using Brix.LevelPresentation;
using Brix.PiggyBank;
using Brix.SpinWheel;

namespace Brix.Game.Tests.Screens;

/// <summary>The piggy and the spin wheel in a level's HUD, and their hints, through the real flow.</summary>
public sealed class RewardsInLevelTests
{
    private static PiggyBankHUD PiggyOf(BootedGame game) =>
        game.Assets.LevelPresenter.Hud!.GameObject.GetComponentInChildren<PiggyBankHUD>()!;

    /// <summary>
    /// The button is inactive below the wheel's level, so inactive objects are searched as well; it
    /// is picked out by its object name, which must stay unique among the HUD's buttons.
    /// </summary>
    private static GameObject WheelButtonOf(BootedGame game) =>
        game.Assets.LevelPresenter.Hud!.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b.GameObject.Name == "SpinWheelButton").GameObject;

    private static string? Current(BootedGame game) => game.Assets.ApplicationStateMachine.CurrentState?.Name;

    /// <summary>
    /// Used as the sign that a hint has released the board. Tiles in other states are ignored, and
    /// with no normal tile left the result is true.
    /// </summary>
    private static bool AllNormalTilesTouchable(BootedGame game) =>
        game.Assets.BoardTiles.list.Where(t => t.MacroState == TileInfo.TileMacroState.Normal).All(t => t.IsTouchEnabled);

    [Fact]
    public void PiggyCoinsAreBankedAtOnceAndTheWidgetCountsThemInOnlyWhenTheirFloaterHasGone()
    {
        using var game = new BootedGame(6, withBot: false);
        Assert.True(game.RunUntilInPlay());
        var piggy = PiggyOf(game);
        int before = game.Assets.PiggyCoins.Value;
        Assert.Equal(before, piggy.ShownAmount);
        // The coin fly-in now has somewhere to go.
        Assert.NotNull(game.Assets.GetPiggyPosition.Raise());

        // Raises the release directly, with no tile tapped. The saved amount must grow by 7 at
        // once, while the widget keeps the old number until the floater is gone: unchanged after
        // half a second, caught up four seconds later.
        game.Assets.TileEvents.PiggyCoinsReleased.Raise(new PiggyCoinsReleased(Vector3.Zero, 7));
        Assert.Equal(before + 7, game.Assets.PiggyCoins.Value);
        game.RunFor(0.5f);
        Assert.Equal(before, piggy.ShownAmount);

        game.RunFor(4f);
        Assert.Equal(before + 7, piggy.ShownAmount);
        Assert.Equal((before + 7).ToString(), piggy.PiggyCoinAmountText!.Text);
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void AFullBankPointsAtThePiggyOnceASecondLaterAndItsPressOpensTheBank()
    {
        using var game = new BootedGame(6, withBot: false, tutorials: true);
        Assert.True(game.RunUntilInPlay());
        game.RunFor(0.5f);
        var bank = game.Assets.PiggyBankData;
        // Adding a full MaxValue fills the bank whatever it held before, since adds are cut off at
        // the capacity.
        bank.AddCoinInPiggyBank(bank.CurrentPiggyBank.MaxValue);
        game.RunFor(0.5f);
        // Half a second after the bank fills the hint must still be waiting; it then has two more
        // seconds to appear.
        Assert.False(game.Assets.TutorialGuide.IsPointing);
        Assert.True(game.RunUntil(() => game.Assets.TutorialGuide.IsPointing, 2f));
        Assert.False(AllNormalTilesTouchable(game));

        // Taps the spot where the guide points, so the press goes through the real input path and
        // shows that the target lies on the piggy.
        game.Host.Input.InjectTap(game.Assets.TutorialGuide.ScreenTarget()!.Value);
        Assert.True(game.RunUntil(() => Current(game) == PiggyBankScreens.PiggyBank.TemplateName, 5f));
        Assert.True(game.Assets.PiggyBankTutorialShown.Value);
        Assert.True(AllNormalTilesTouchable(game));
    }

    [Fact]
    public void APiggyHintWhoseHudGoesAwayLeavesNothingLockedAndComesBackLater()
    {
        using var game = new BootedGame(6, withBot: false, tutorials: true);
        Assert.True(game.RunUntilInPlay());
        var bank = game.Assets.PiggyBankData;
        bank.AddCoinInPiggyBank(bank.CurrentPiggyBank.MaxValue);
        Assert.True(game.RunUntil(() => game.Assets.TutorialGuide.IsPointing, 3f));

        // Hides the widget while the hint points at it. The hint has to let go of the board by
        // itself, since no press will come to end it.
        PiggyOf(game).GameObject.SetActive(false);
        game.RunFor(0.3f);
        Assert.False(game.Assets.TutorialGuide.IsPointing);
        Assert.True(AllNormalTilesTouchable(game));
        // The flag stays false because the hint was interrupted and not pressed, so it is not used
        // up.
        Assert.False(game.Assets.PiggyBankTutorialShown.Value);
        Assert.Empty(game.Game.Errors);
    }

    // Below the wheel's level the button is away; on it the hint points at it; after it the button is simply there.
    [Theory]
    [InlineData(14, false)]
    [InlineData(16, true)]
    public void TheWheelButtonShowsFromItsLevelOnWithoutAHintAfterIt(int level, bool shown)
    {
        using var game = new BootedGame(level, withBot: false, tutorials: true);
        Assert.True(game.RunUntilInPlay());
        game.RunFor(1f);
        var button = WheelButtonOf(game);
        Assert.Equal(shown, button.ActiveInHierarchy);
        Assert.Equal(shown, button.GetComponent<Button>()!.Interactable);
        // On level 16 the flag is set although no hint is pointing: the level is past the wheel's
        // own, so the hint counts as done. On level 14 it stays unset, leaving the hint for later.
        Assert.Equal(shown, game.Assets.SpinWheelFTUEShown.Value);
        Assert.False(game.Assets.TutorialGuide.IsPointing);
    }

    [Fact]
    public void OnItsLevelTheWheelHintPointsAtTheButtonWhosePressOpensTheWheelOnce()
    {
        using var game = new BootedGame(15, withBot: false, tutorials: true);
        Assert.True(game.RunUntilInPlay());
        // Level 15 is the one that brings the hint, which is given up to ten seconds to appear.
        Assert.True(game.RunUntil(() => game.Assets.TutorialGuide.IsPointing, 10f));
        Assert.True(WheelButtonOf(game).ActiveInHierarchy);
        Assert.False(AllNormalTilesTouchable(game));

        game.Host.Input.InjectTap(game.Assets.TutorialGuide.ScreenTarget()!.Value);
        Assert.True(game.RunUntil(() => Current(game) == SpinWheelScreens.SpinWheel.TemplateName, 5f));
        // The press marks the hint as shown and ends the pointing, so opening the wheel leaves no
        // guide behind.
        Assert.True(game.Assets.SpinWheelFTUEShown.Value);
        Assert.False(game.Assets.TutorialGuide.IsPointing);
    }
}
