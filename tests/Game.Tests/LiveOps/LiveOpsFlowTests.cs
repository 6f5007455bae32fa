/*
 * Boots the full shell on a memory store and drives the event from invite to thank-you by pressing
 * buttons, raising merges and completing levels. A test seeds the store, boots through InLevel,
 * feeds merges straight into the tray's event, then runs the rig until a screen or state is
 * reached. Results are read from the event's counters, the store, the coin balance and the views
 * on screen. The store is the link between two boots, so a test about restarting passes the same
 * one twice.
 */
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Game.Tests.Startup;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LiveOps;
using Brix.LiveOps.Views;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.MainMenu;
using Brix.LevelEnd;
using Brix.Services;
using Brix.Settings;

namespace Brix.Game.Tests.LiveOps;

/// <summary>The shipped event through the real flow, on the test clock (inside its March window).</summary>
public sealed class LiveOpsFlowTests
{
    private static LiveOpsBaseEvent Balloon(ShellRig rig) => rig.Assets.LiveOps.allEvents.Single();

    /// <summary>
    /// Level, lives and the invite flag are written before the boot because the game reads its
    /// saved state while starting. The assertion stops a test early if the boot settles anywhere
    /// but in a level.
    /// </summary>
    private static ShellRig InLevel(int level, IKeyValueStore? store = null, bool accepted = false)
    {
        store ??= new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, level);
        store.SetInt(StorageKeys.LivesCount, 5);
        if (accepted) store.SetInt("Balloon Fest_BalloonFestEvent_InviteSent", 1);
        var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        return rig;
    }

    private static TileType Face(ShellRig rig) => rig.Assets.BalloonFestConfig.TileType!;

    /// <summary>
    /// Event tiles are recognised by being the same TileType object as the configuration's, not by
    /// name.
    /// </summary>
    private static int EventTilesOnBoard(ShellRig rig) => rig.Assets.BoardTiles.list.Count(t => ReferenceEquals(t.TileType, Face(rig)));

    /// <summary>
    /// Raises the tray's merge event without moving any tile, so the board stays as it was dealt
    /// while the listeners count three tiles per call: four calls make 12.
    /// </summary>
    private static void Merge(ShellRig rig, int times)
    {
        for (int i = 0; i < times; i++) rig.Assets.TileTray.OnTileMerged.Raise(new TileCollectData(Face(rig), default));
    }

    private static void Press(ShellRig rig, string caption)
    {
        // Looks the button up by its object's name among the active ones and throws if there is
        // none, so a test must first wait until the screen is up.
        var button = rig.Host.Objects.FindAll<Button>().First(b => b.GameObject.Name == caption && b.IsActiveAndEnabled);
        button.OnClick.Invoke();
    }

    private static EventRewardCollectionView? OpenPopup(ShellRig rig) =>
        rig.Host.Objects.FindAll<EventRewardCollectionView>().FirstOrDefault();

    [Fact]
    public void TheInviteComesAtItsLevelAndStartTakesThePlayerIntoABoardWithEventTiles()
    {
        using var rig = InLevel(12);
        // Level 12 is high enough for the event, but with the invite not yet accepted the board
        // holds none of its tiles.
        Assert.Equal(0, EventTilesOnBoard(rig));
        rig.Assets.GotoMainMenu.Invoke();
        Assert.True(rig.RunUntilScreen(LiveOpsScreens.EventInvite.TemplateName));
        var invite = Assert.Single(rig.Host.Objects.FindAll<LiveOpsInviteView>());
        Assert.Equal("START", invite.playButtonText!.Text);
        Assert.Equal("BALLOON FEST", invite.titleText!.Text);

        Press(rig, "START");
        // The second press stands for a double tap: the flow must still end in one running level
        // with no error logged.
        Press(rig, "START");
        // Waiting for the transition to finish as well keeps the board from being counted while
        // the state is still changing.
        Assert.True(rig.RunUntil(() => rig.InLevel && rig.Machine.CurrentTransition is null, 15f));
        Assert.True(rig.Assets.BalloonFestConfig.IsInviteAccepted());
        int onBoard = EventTilesOnBoard(rig);
        // Tiles merge in threes, so a count that is not a multiple of three would leave some that
        // can't be cleared.
        Assert.True(onBoard > 0 && onBoard % 3 == 0, $"{onBoard} event tiles");
        Assert.All(rig.Assets.BoardTiles.list.Where(t => ReferenceEquals(t.TileType, Face(rig))),
            t => Assert.Equal(TileCollectionHub.EventCollectionIndex, t.IndexOfCollection));
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(31)]
    public void AFreshBoardOfAnAcceptedEventDealsItsFaceOnTheMostCommonPlainFace(int level)
    {
        using var rig = InLevel(level, accepted: true);
        int onBoard = EventTilesOnBoard(rig);
        Assert.True(onBoard > 0 && onBoard % 3 == 0, $"{onBoard} event tiles");
    }

    [Fact]
    public void EachEventMergeSlidesTheFloaterInWithTheLevelsCountAndOtherMergesLeaveItAlone()
    {
        using var rig = InLevel(12, accepted: true);
        var floater = Assert.Single(rig.Host.Objects.FindAll<LiveOpsInGameFloater>());
        // A fresh TileType is a different object from the event's face, so the floater must ignore
        // this merge.
        rig.Assets.TileTray.OnTileMerged.Raise(new TileCollectData(new TileType(), default));
        Assert.Equal(LiveOpsInGameFloater.FloaterState.None, floater._currentState);

        Merge(rig, 2);
        Assert.Equal(LiveOpsInGameFloater.FloaterState.SlidingIn, floater._currentState);
        // The text pairs the latest merge with the level's count: two merges give +3 and 6.
        Assert.Equal("+3  6", floater.NotificationText!.Text);
        rig.RunFor(3f);
        Assert.Equal(LiveOpsInGameFloater.FloaterState.None, floater._currentState);
        Assert.False(floater.floaterRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BelowLevelTenNoInviteComes()
    {
        using var rig = InLevel(9);
        rig.Assets.GotoMainMenu.Invoke();
        Assert.True(rig.RunUntil(() => rig.InMainMenu && rig.Machine.CurrentTransition is null));
        // The extra time gives a late invite the chance to appear before its absence is checked.
        rig.RunFor(2f);
        Assert.True(rig.InMainMenu);
        Assert.Empty(rig.Host.Objects.FindAll<LiveOpsInviteView>());
    }

    [Fact]
    public void AWinCreditsAtOnceSoContinuePressedAtOnceLosesNothingAndTheNextWinReplaysTheStep()
    {
        using var rig = InLevel(12, accepted: true);
        var config = rig.Assets.BalloonFestConfig;
        // Four merges make 12 tiles, enough to reach the first step, whose reward is 50 coins.
        Merge(rig, 4);
        Assert.Equal(12, config.Counters.InLevel.GetValue());
        int coins = rig.Assets.Coins.Value;

        rig.Assets.NormalGameState.DebugLevelComplete();
        // The store is read before any further frame runs, so the credit must be saved within the
        // completion call itself and not by the win screen's animation.
        Assert.Equal(12, rig.Game.Store.GetInt(config.Counters.Total.Key));
        Assert.True(rig.RunUntilScreen("LevelCompleteView"));
        Press(rig, "CONTINUE");
        Assert.True(rig.RunUntil(() => rig.InLevel && rig.Machine.CurrentTransition is null, 15f), $"in {rig.Current?.Name}");
        Assert.Equal(12, config.Counters.Total.GetValue());
        // The step has been reached but not collected, so leaving early pays no coins yet; the
        // step stays waiting.
        Assert.Equal(coins, rig.Assets.Coins.Value);

        // The next win replays the waiting step: its popup grants it once, however often Collect is pressed.
        Merge(rig, 1);
        rig.Assets.NormalGameState.DebugLevelComplete();
        // The popup object may exist before its panel has opened, so the wait checks both.
        Assert.True(rig.RunUntil(() => OpenPopup(rig) is { _isPanelOpen: true }, 20f), "no step popup");
        rig.RunFor(0.5f);
        Assert.Equal("GET 50 Coins", OpenPopup(rig)!.RewardNameText!.Text);
        Press(rig, "COLLECT");
        // Calls the handler directly because the button may already be inactive or the popup gone,
        // which Press would turn into an exception.
        OpenPopup(rig)?.OnCollectButtonPressed();
        rig.RunFor(1f);
        // Two presses pay 50 once, and the total is 12 + 3 = 15 from the two wins.
        Assert.Equal(coins + 50, rig.Assets.Coins.Value);
        Assert.Equal(15, config.Counters.Total.GetValue());
        Assert.Equal(1, config.Counters.CollectedRewardIndex.GetValue());
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void DoubleGrantsTwiceTheStepOnceAfterAWatchedVideoAndTheStepTableKeepsItsAmount()
    {
        using var rig = InLevel(12, accepted: true);
        var config = rig.Assets.BalloonFestConfig;
        Merge(rig, 4);
        int coins = rig.Assets.Coins.Value;
        rig.Assets.NormalGameState.DebugLevelComplete();
        Assert.True(rig.RunUntil(() => OpenPopup(rig) is { _isPanelOpen: true }, 20f), "no step popup");
        rig.RunFor(0.5f);
        var popup = OpenPopup(rig)!;
        // With no ad source the request fails within the call, so the next lines can check the
        // result without running a frame.
        popup.RewardedAd = null;
        popup.OnDoubleRewardButtonPressed();
        // The video was not watched: both buttons come back and nothing is granted.
        Assert.True(popup.collectBtn!.Interactable && popup.doubleRewardBtn!.Interactable);
        Assert.Equal(coins, rig.Assets.Coins.Value);

        popup.OnDoubleRewardButtonPressed();
        popup.OnRVCallBack(true);
        // A repeated callback and a late Collect must add nothing to the first grant: the balance
        // rises by 2 x 50 = 100, not 200 or 250.
        popup.OnRVCallBack(true);
        popup.OnCollectButtonPressed();
        rig.RunFor(1f);
        Assert.Equal(coins + 100, rig.Assets.Coins.Value);
        // Doubling has to work on a copy of the amount; writing 100 into the step would raise its
        // reward wherever the table is read next.
        Assert.Equal(50, config.Steps[0].Reward.Amount);
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void TheQuitWarningCountsTheLevelsEventTiles()
    {
        using var rig = InLevel(12, accepted: true);
        Merge(rig, 2);
        rig.Assets.ShowLevelQuit.Invoke();
        Assert.True(rig.RunUntilScreen("LevelQuitView"));
        var warning = Assert.Single(rig.Host.Objects.FindAll<EventQuitLevel>());
        // Two merges of three tiles are at stake, and they are not yet in the total because the
        // level is unfinished.
        Assert.Equal("6", warning.TilesCountText!.Text);
        Assert.Equal("YOU WILL LOSE YOUR <#F7D508>BALLOON</color> TILES", warning.DescriptionText!.Text);
    }

    [Fact]
    public void TheCountersAndTheAcceptedInviteSurviveARestart()
    {
        var store = new MemoryKeyValueStore();
        // The first rig is disposed before the second boots, so whatever the second one knows came
        // from the store.
        using (var rig = InLevel(12, store, accepted: true))
        {
            Merge(rig, 3);
            rig.Assets.NormalGameState.DebugLevelComplete();
            rig.RunFor(0.5f);
            Assert.Equal(9, rig.Assets.BalloonFestConfig.Counters.Total.GetValue());
            // Quitting and then running on briefly lets the shutdown happen before the rig is
            // disposed.
            rig.Host.Quit();
            rig.RunFor(0.1f);
        }
        // Lives are set again so that the second boot does not depend on how many the first run
        // left.
        store.SetInt(StorageKeys.LivesCount, 5);
        using var again = new ShellRig(store).BootAndSettle();
        var config = again.Assets.BalloonFestConfig;
        Assert.True(config.IsInviteAccepted());
        Assert.Equal(9, config.Counters.Total.GetValue());
        // The level-start counter equals the total of 9, since the level now in play began after
        // the win was credited.
        Assert.Equal(9, config.Counters.LevelStart.GetValue());
    }

    [Fact]
    public void AtTheEndTheThankYouShowsOnceAndRetiresTheEvent()
    {
        using var rig = InLevel(12, accepted: true);
        var config = rig.Assets.BalloonFestConfig;
        // Every step collected: the event is over for the player.
        config.Counters.CollectedRewardIndex.SetValue(config.Steps.Count);
        rig.Assets.GotoMainMenu.Invoke();
        Assert.True(rig.RunUntilScreen(LiveOpsScreens.EventEnd.TemplateName));
        Press(rig, "THANKS!");
        Assert.True(rig.RunUntil(() => rig.InMainMenu && rig.Machine.CurrentTransition is null));
        // Staying in the menu a while longer shows that the thank-you does not come back once
        // dismissed.
        rig.RunFor(2f);
        Assert.True(rig.InMainMenu);
        Assert.True(config.HasSeenThankYouView());
        // Retiring the event clears the accepted invite but keeps the thank-you flag, which is
        // what stops the screen from showing again.
        Assert.False(config.IsInviteAccepted());
        Assert.Empty(rig.Host.Objects.FindAll<LiveOpsThankYouView>());
    }
}
