/*
 * Starts the whole game on an in-memory store and a manual clock and checks which screen it opens
 * on, with which level, lives and board. To imitate a return, one rig plays and closes, the test
 * edits the store and advances the clock, and a second rig boots on both. Other tests begin from a
 * nearly empty store, follow a win through its screens to the menu, or check that design data is
 * loaded. Tests that wait for a screen run frames until a condition holds.
 */
using Brix.App.Screens;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.Services;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Game.Tests.Startup;

/// <summary>Start-up as the player sees it: where the game opens, by what the last run left behind.</summary>
public sealed class BootTests
{
    public enum Opens { Level, ResumeScreen, MainMenu }

    private const int SavedLevel = 3;

    /// <summary>Plays into level <see cref="SavedLevel"/>, takes one tile, and closes the window there.</summary>
    private static (MemoryKeyValueStore Store, ManualClock Clock, List<string> Board) LeaveALevelOpen()
    {
        // Store and clock are made outside the rig because they must outlive it: the next run gets
        // the same two objects.
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, SavedLevel);
        var clock = new ManualClock(ShellRig.Start);
        // The first rig is disposed on return, so it is gone before the caller boots the second on
        // the same store.
        using var first = new ShellRig(store, clock).BootAndSettle();
        Assert.True(first.InLevel);
        // A tap needs a tile that can be taken, so wait until the board has at least one in its
        // normal state.
        Assert.True(first.RunUntil(() => first.Assets.BoardTiles.list.Any(t => t.State is Brix.Level.TileStates.TileNormal)));
        var free = first.Assets.BoardTiles.list.First(t => t.State is Brix.Level.TileStates.TileNormal);
        first.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
        // Gives the tapped tile a second to leave the board before the picture is taken. Without
        // that, the picture could catch it on its way.
        first.Host.RunFor(1f, ShellRig.Frame);
        var board = first.BoardPicture();
        first.CloseWindow();
        Assert.True(first.Host.QuitRequested);
        Assert.Empty(first.Game.Errors);
        return (store, clock, board);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 15 seconds away still opens the level and 16
    /// offers it back; 85,999 still offers it and 86,000 leads to the menu. The rows with 0 lives
    /// show that going back to an open level does not depend on having one.
    /// </summary>
    [Theory]
    [InlineData(10, 5, Opens.Level)]
    [InlineData(15, 5, Opens.Level)]
    [InlineData(16, 5, Opens.ResumeScreen)]
    [InlineData(100, 5, Opens.ResumeScreen)]
    [InlineData(85_999, 5, Opens.ResumeScreen)]
    [InlineData(86_000, 5, Opens.MainMenu)]
    [InlineData(90_000, 5, Opens.MainMenu)]
    [InlineData(10, 0, Opens.Level)]
    [InlineData(100, 0, Opens.ResumeScreen)]
    public void ALevelLeftOpenIsEnteredAgainOfferedBackOrLeftForTheMenuByTheTimeAway(int secondsAway, int lives, Opens expected)
    {
        var (store, clock, board) = LeaveALevelOpen();
        // The clock moves before the refill time is written, so that time lies 30 hours after the
        // return, not after the first run.
        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        store.SetInt(StorageKeys.LivesCount, lives);
        // No life comes due while away, so a run without lives stays without.
        store.SetInt(StorageKeys.EnergyRefillTime, (int)Utilities.ConvertDateToEpoch(clock.Now.AddHours(30)));

        using var second = new ShellRig(store, clock).BootAndSettle();

        Assert.Equal(expected, Where(second));
        // Lives are unchanged in all three outcomes: entering a level that was left open costs
        // nothing.
        Assert.Equal(lives, second.Assets.LivesCount.GetValue());
        Assert.Equal(SavedLevel, second.Assets.GameLevel.GetValue());
        // Closing the offer with the Game reason accepts it, after which the same board check
        // applies as for direct entry.
        if (expected == Opens.ResumeScreen)
        {
            ((UIViewState)second.Current!).CloseView(UICloseReasons.Game);
            Assert.True(second.RunUntil(() => second.InLevel));
            second.Host.RunFor(0.5f, ShellRig.Frame);
        }
        if (expected != Opens.MainMenu)
        {
            Assert.True(second.InLevel);
            // The tray's tiles fly back once the board has landed.
            second.Host.RunFor(3f, ShellRig.Frame);
            Assert.Equal(board, second.BoardPicture());
        }
        else
        {
            // The menu does not throw the open level away; its save must still be there.
            Assert.True(second.Assets.NormalGameState.HasGameSaved());
        }
        Assert.Empty(second.Game.Errors);
    }

    /// <summary>
    /// Here entering costs a life, so 5 becomes 4 and a last life still buys a level, leaving 0.
    /// With none left the menu opens and the start deduction is not marked.
    /// </summary>
    [Theory]
    [InlineData(5, Opens.Level, 4)]
    [InlineData(1, Opens.Level, 0)]
    [InlineData(0, Opens.MainMenu, 0)]
    public void WithoutASavedLevelTheGameOpensIntoTheNextLevelForALifeOrElseInTheMenu(int lives, Opens expected, int livesAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.LivesCount, lives);
        store.SetInt(StorageKeys.EnergyRefillTime, (int)Utilities.ConvertDateToEpoch(ShellRig.Start.AddHours(30)));

        using var rig = new ShellRig(store).BootAndSettle();

        Assert.Equal(expected, Where(rig));
        Assert.Equal(livesAfter, rig.Assets.LivesCount.GetValue());
        Assert.Equal(expected == Opens.Level, rig.Assets.IsEnergyDeductedAtStart.GetValue());
        Assert.Empty(rig.Game.Errors);
    }

    /// <summary>
    /// Maps the current screen to an outcome and throws on one it does not know, so an unexpected
    /// screen fails the test under its own name.
    /// </summary>
    private static Opens Where(ShellRig rig) =>
        rig.InLevel ? Opens.Level
        : rig.InMainMenu ? Opens.MainMenu
        : rig.Current?.Name == LevelEndScreens.ResumeGame.TemplateName ? Opens.ResumeScreen
        : throw new Xunit.Sdk.XunitException($"the game opened in {rig.Current?.Name}");

    [Theory]
    [InlineData(UICloseReasons.Game)]
    [InlineData(UICloseReasons.Home)]
    public void WinningLevelTenLeadsThroughTheGiftBoxToTheMenuWithTheLevelStartLifeGivenBack(UICloseReasons fromLevelComplete)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, 10);
        using var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        // The store sets no lives, so this is the new player's count less the one taken on
        // entering. The win must bring it back to 5.
        Assert.Equal(4, rig.Assets.LivesCount.GetValue());

        rig.Assets.NormalGameState.DebugLevelComplete();
        Assert.True(rig.RunUntil(() => rig.Current?.Name == LevelEndScreens.LevelComplete.TemplateName));
        ((UIViewState)rig.Current!).CloseView(fromLevelComplete);
        // The gift box has to follow whichever way the level complete screen was closed; both
        // reasons run through the same steps.
        Assert.True(rig.RunUntil(() => rig.Current?.Name == Brix.GiftBoxes.GiftBoxScreens.GiftBox.TemplateName));
        ((UIViewState)rig.Current!).CloseView(UICloseReasons.Home);
        Assert.True(rig.RunUntil(() => rig.InMainMenu));

        // The level number has moved on, and the start deduction is cleared together with the
        // returned life, so that life cannot be given back twice.
        Assert.Equal(11, rig.Assets.GameLevel.GetValue());
        Assert.Equal(5, rig.Assets.LivesCount.GetValue());
        Assert.False(rig.Assets.IsEnergyDeductedAtStart.GetValue());
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void TheDesignFileIsReadOnceAtStartAndTheLevelPlaysFromIt()
    {
        using var rig = new ShellRig().BootAndSettle();

        Assert.True(rig.InLevel);
        // Exactly one matching log entry proves a single load; a second read of the file would add
        // another.
        Assert.Single(rig.Game.LogSink.Entries, e => e.Message.Contains("[MetaData][INFO] Loading..."));
        Assert.Equal("GameDesignData", rig.Assets.MetaData.LoadedMetaFileName);
        Assert.True(rig.Assets.MetaData.LevelDifficultyDataList.Count > 0);
        Assert.Empty(rig.Game.Errors);
    }
}
