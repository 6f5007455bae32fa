/*
 * Tests the floater offered to a stuck player: when it appears, what its video credits, how a roll
 * picks the power-up, and the delay on its lose-it button. The view is stepped by hand through
 * Wait, so its quiet time is independent of the host's frames; only the button test runs the host.
 * A merge starts the wait, and the level, the tray count and the premium flag decide whether its
 * end brings the floater.
 */
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.LevelPresentation.Floater;
using Brix.Services;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>When the stuck player's floater comes, and what its video gives.</summary>
public sealed class SmartFloaterTests : IDisposable
{
    private readonly Support.TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a view whose surroundings the test controls. The tray count is a delegate, so a test
    /// can change it after the view is made. Roll is fixed at 50, which picks Undo, and that is why
    /// the reward test watches the undo count.
    /// </summary>
    private (SmartFloaterView View, Int Level, Bool Premium) Make(int level, Func<int> trayCount, int occurrences = 1)
    {
        var gameLevel = new Int { Value = level };
        var premium = new Bool();
        var go = GameObject.CreateUI("Holder");
        var floater = GameObject.CreateUI("SmartFloater", go.Transform).RectTransform!;
        var view = go.AddComponent(new SmartFloaterView
        {
            SmartFloaterObject = floater,
            SmartFloaterSpawnData = new SmartFloaterSpawnData { GameLevel = gameLevel, TrayTileCount = trayCount, OccurrenceInLevel = occurrences, Roll = () => 50 },
            CanShowFloater = new Bool(),
            PowerTypes = new()
            {
                [PowerUpType.Magnet] = (null, Brix.Core.Assets.AssetCatalogue.Current.MagnetPowerUp),
                [PowerUpType.Shuffle] = (null, Brix.Core.Assets.AssetCatalogue.Current.ShufflePowerUp),
                [PowerUpType.Undo] = (null, Brix.Core.Assets.AssetCatalogue.Current.UndoPowerUp),
            },
        });
        return (view, gameLevel, premium);
    }

    /// <summary>
    /// Steps of 0.5 add up exactly in binary floating point, so 10 seconds is 20 steps with no
    /// rounding drift near the limit.
    /// </summary>
    private static void Wait(SmartFloaterView view, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.5f) view.Step(0.5f);
    }

    // Each row: the level, tiles in the tray, seconds after one merge, and whether the floater shows.
    [Theory]
    [InlineData(4, 4, 10f, true)]
    [InlineData(4, 4, 9f, false)]
    [InlineData(3, 4, 10f, false)]
    [InlineData(4, 3, 30f, false)]
    [InlineData(12, 6, 12f, true)]
    public void AMergeThenTenQuietSecondsWithFourTilesInTheTrayFromLevelFourBringsTheFloater(int level, int trayTiles, float seconds, bool shows)
    {
        var (view, _, _) = Make(level, () => trayTiles);
        view.OnTileMerged();
        // The time counts from the merge: 18 steps make 9 seconds and show nothing, 20 steps make
        // 10 and bring the floater.
        Wait(view, seconds);
        Assert.Equal(shows, view.IsShowing);
    }

    [Fact]
    public void NoFloaterBeforeTheFirstMergeAndEachMergeRestartsTheWaitAndAFourthTileLateShowsItAtOnce()
    {
        int tray = 3;
        var (view, _, _) = Make(5, () => tray);
        Wait(view, 30f);
        Assert.False(view.IsShowing);
        view.OnTileMerged();
        Wait(view, 8f);
        view.OnTileMerged();
        Wait(view, 8f);
        // Sixteen seconds have passed since the first merge but only eight since the second, which
        // restarted the wait.
        Assert.False(view.IsShowing);
        // Now twelve quiet seconds have passed, but the tray holds only three tiles. The elapsed
        // wait is kept, so the fourth tile needs just one more step.
        Wait(view, 4f);
        Assert.False(view.IsShowing);
        tray = 4;
        view.Step(0.1f);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void ItShowsOncePerLevelAPremiumPlayerNeverAndARewardedVideoCreditsExactlyOne()
    {
        var (view, _, _) = Make(6, () => 5);
        view.OnTileMerged();
        Wait(view, 10f);
        Assert.True(view.IsShowing);
        var count = Brix.Core.Assets.AssetCatalogue.Current.UndoPowerUp;
        int before = count.Value;
        view.AdHidden(Brix.Core.Assets.AssetCatalogue.Current.RewardedAd, false);
        Assert.Equal(before, count.Value);
        view.AdHidden(Brix.Core.Assets.AssetCatalogue.Current.RewardedAd, true);
        Assert.Equal(before + 1, count.Value);
        Assert.False(view.IsShowing);
        view.OnTileMerged();
        // Four times the usual wait brings nothing, since the one occurrence allowed in this level
        // is used up.
        Wait(view, 40f);
        Assert.False(view.IsShowing);

        var premium = Make(6, () => 5);
        premium.View.PremiumUser = new DBBool { Value = true };
        premium.View.OnTileMerged();
        // Twenty seconds is twice the wait that brought the floater for a player without the
        // premium flag.
        Wait(premium.View, 20f);
        Assert.False(premium.View.IsShowing);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: 5 is the last tested Magnet and 6 already
    /// Shuffle, 25 is still Shuffle and 26 already Undo.
    /// </summary>
    [Theory]
    [InlineData(5, PowerUpType.Magnet)]
    [InlineData(6, PowerUpType.Shuffle)]
    [InlineData(25, PowerUpType.Shuffle)]
    [InlineData(26, PowerUpType.Undo)]
    [InlineData(99, PowerUpType.Undo)]
    public void TheRollPicksThePowerUpByItsWeights(int roll, PowerUpType expected)
    {
        var data = new SmartFloaterSpawnData { Roll = () => roll };
        Assert.Equal(expected, data.GetPowerUpType());
        Assert.Equal(1, data.Occurence);
    }

    [Fact]
    public void TheLoseItButtonTakesNoPressInItsFirstSecondsAndHidingItMeanwhileKeepsItHidden()
    {
        var go = GameObject.CreateUI("LoseIt");
        var button = go.AddComponent<Button>();
        var label = GameObject.CreateUI("Text", go.Transform).AddComponent<Label>();
        var loseIt = go.AddComponent(new ShowLoseItButton { ButtonRef = button, ButtonText = label });
        // The button is still shut at 2.5 seconds and open at 3.5, so its delay ends somewhere
        // between the two.
        _game.Host.RunFor(2.5f, 1f / 30f);
        Assert.False(button.Interactable);
        _game.Host.RunFor(1f, 1f / 30f);
        Assert.True(button.Interactable);

        // Switching the component off and on begins a new delay, and HideButton comes one second
        // into it. Four more seconds then pass the moment when the button would have opened.
        loseIt.Enabled = false;
        loseIt.Enabled = true;
        _game.Host.RunFor(1f, 1f / 30f);
        loseIt.HideButton();
        _game.Host.RunFor(4f, 1f / 30f);
        Assert.False(button.Interactable);
    }
}
