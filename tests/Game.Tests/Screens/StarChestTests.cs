/*
 * Plays the star chests in a game that Boot wires up with templates, a spawner and a state machine
 * listening to the close channels. Win shows the level-complete screen and waits for its stars,
 * Tap presses the open chest, and Continue leaves the screen. Restart drops the game and boots
 * another on the same store, so only saved values live on. The ladder is three such values: the
 * chest's index, the stars towards it, and the stars carried for the next one.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.StarChest;

namespace Brix.Game.Tests.Screens;

/// <summary>
/// The star chests through the real screens: the level-complete bar credits only the stars above a level's best,
/// the ladder's chest opens at its threshold and pays once, whenever the game is closed.
/// </summary>
public sealed class StarChestTests : IDisposable
{
    private TestGame _game;
    private AssetCatalogue _assets = null!;
    private UISpawner _spawner = null!;

    public StarChestTests()
    {
        _game = new TestGame();
        Boot();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Runs after every new TestGame and fetches the catalogue, machine and spawner again, because
    /// those held from before a restart belong to the disposed game.
    /// </summary>
    private void Boot()
    {
        _assets = AssetCatalogue.Current;
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        // Leaving the level-complete screen moves on to a new state, while a closed chest hands
        // control back to the state it covered.
        _assets.LevelCompleteViewClosed.Handler += _ => machine.Transition(new Transition { ToState = new State { Name = "Next" } });
        _assets.StarChestViewClosed.Handler += _ => machine.ShouldResumePreviousState();
    }

    /// <summary>The game closed and started again on the same save.</summary>
    private void Restart()
    {
        _game.Host.Step(1f / 30f);
        // The store is the one thing passed on to the next game, so it is taken before the old
        // game is disposed.
        var store = _game.Store;
        _game.Dispose();
        _game = new TestGame(store);
        Boot();
    }

    private void SetLadder(int index, int count, int carried = 0)
    {
        _assets.StarChestDataIndex.SetValue(index);
        _assets.StarChestStarsCount.SetValue(count);
        _assets.CreditStarsAmount.SetValue(carried);
    }

    /// <summary>Wins <paramref name="level"/> with <paramref name="stars"/> and waits until the stars are in.</summary>
    private void Win(int level, int stars)
    {
        // While this screen shows, GameLevel already names the next level: a win of level 3 sets
        // 4.
        _assets.GameLevel.SetValue(level + 1);
        _assets.StarsAttained.SetValue(stars);
        _spawner.ShowLevelCompleteView();
        _game.Host.RunFor(4f);
    }

    /// <summary>
    /// Goes by the machine's current state, not by whether a view exists, so a chest that has
    /// closed but is still on its way out does not count as open.
    /// </summary>
    private StarChestView? OpenChest =>
        _assets.ApplicationStateMachine.CurrentState is UIViewState { Name: "StarChestView" }
            ? _game.Host.Objects.FindAll<StarChestView>().SingleOrDefault()
            : null;

    private string Bar => Assert.Single(_game.Host.Objects.FindAll<LevelCompleteStarChestPanel>()).StarsText!.Text;

    /// <summary>
    /// The default wait outlasts the arrival of a card. Taps made before that are ignored, so with
    /// a much shorter wait the next Tap would be lost.
    /// </summary>
    private void Tap(StarChestView chest, float wait = 0.8f)
    {
        chest.TapToContinueButton!.OnClick.Invoke();
        _game.Host.RunFor(wait);
    }

    private (int Coins, int Magnets, int Shuffles, int Undos) Wallet =>
        (_assets.Coins.GetValue(), _assets.MagnetPowerUp.GetValue(), _assets.ShufflePowerUp.GetValue(), _assets.UndoPowerUp.GetValue());

    /// <summary>Leaves the level-complete screen, as Continue does.</summary>
    private void Continue()
    {
        Assert.Single(_game.Host.Objects.FindAll<LevelCompleteView>()).ContinueButtonPressed();
        _game.Host.RunFor(1f);
    }

    // Each row: the level's best before (0 none), the stars of this win, and the stars the bar counts.
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 2, 0)]
    public void TheBarCountsOnlyStarsAboveTheLevelsBestKeptAcrossARestart(int best, int stars, int counted)
    {
        // The earlier best comes from a real win followed by a restart, so the second win is
        // compared with the saved record and not with one left in memory. A best of 0 means no
        // earlier win.
        if (best > 0)
        {
            Win(level: 3, stars: best);
            Continue();
            Restart();
        }
        // Read after the first win, which has already added its own stars. With a best of 2, a win
        // with 3 then adds just 3 - 2 = 1.
        int before = _assets.StarChestStarsCount.GetValue();

        Win(level: 3, stars: stars);

        Assert.Equal(before + counted, _assets.StarChestStarsCount.GetValue());
        Assert.Equal($"{before + counted} / 10", Bar);
        Assert.Null(OpenChest);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AFullChestOpensOverTheScreenPaysOnceAndTheOverflowCountsTowardsTheNext()
    {
        SetLadder(index: 0, count: 8);
        var before = Wallet;

        Win(level: 1, stars: 3);
        var chest = Assert.IsType<StarChestView>(OpenChest);
        // 8 + 3 = 11 against a threshold of 10: the count stops at 10 and the 1 left over is
        // carried.
        Assert.Equal((10, 1), (_assets.StarChestStarsCount.GetValue(), _assets.CreditStarsAmount.GetValue()));
        Assert.Equal(before, Wallet);

        // The first chest holds 60 coins and a magnet: the first tap pays all of it, the second shows the magnet.
        Tap(chest);
        Assert.Equal((before.Coins + 60, before.Magnets + 1), (Wallet.Coins, Wallet.Magnets));
        Assert.Equal(StarChestView.TapToOpen, chest.TapToContinueButtonText!.Text);
        Assert.Equal(1, _assets.StarChestDataIndex.GetValue());
        Tap(chest);
        Assert.Equal(2, chest.RevealedCards);
        Assert.Equal(StarChestView.TapToContinue, chest.TapToContinueButtonText.Text);
        Tap(chest);
        // The tap before this one closed the chest, so this one meets a chest on its way out and
        // must neither pay nor disturb the flow.
        Tap(chest);
        Assert.Equal((before.Coins + 60, before.Magnets + 1), (Wallet.Coins, Wallet.Magnets));
        Assert.True(_game.Host.RunUntil(() => _assets.ApplicationStateMachine.CurrentState is LevelCompleteState));

        Continue();
        Win(level: 2, stars: 0);
        // The win itself gave 0 stars; the 1 shown is the carried star, now counted towards the
        // second chest, which needs 15.
        Assert.Equal("1 / 15", Bar);
        Assert.Null(OpenChest);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AChestThatNeverOpensGivesTheWayOnBackAndOpensAtTheNextWin()
    {
        SetLadder(index: 0, count: 8);
        // Another screen on its way in takes the flow's one request: the chest's is lost.
        _spawner.Enabled = false;

        Win(level: 1, stars: 3);

        Assert.Null(OpenChest);
        var screen = Assert.Single(_game.Host.Objects.FindAll<LevelCompleteView>());
        Assert.True(screen.ContinueButton!.Interactable, "the level-complete screen kept its way on shut");
        Assert.True(_game.Logged(LogLevel.Warning, "did not open"));
        // The ladder has not moved on, so the full chest is still due. That is why a later win
        // with 0 stars is enough to open it.
        Assert.Equal(0, _assets.StarChestDataIndex.GetValue());

        _spawner.Enabled = true;
        Continue();
        Win(level: 2, stars: 0);
        Assert.IsType<StarChestView>(OpenChest);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TapsWhileACardIsStillComingAreIgnored()
    {
        SetLadder(index: 1, count: 24);
        var before = Wallet;
        Win(level: 1, stars: 1);
        var chest = Assert.IsType<StarChestView>(OpenChest);

        chest.TapToContinueButton!.OnClick.Invoke();
        chest.TapToContinueButton.OnClick.Invoke();
        chest.TapToContinueButton.OnClick.Invoke();
        _game.Host.RunFor(0.8f);

        // The three taps came with no host time between them, so just the first one counts: one
        // card is out and the chest's 100 coins are paid once.
        Assert.Equal(1, chest.RevealedCards);
        Assert.Equal(before.Coins + 100, Wallet.Coins);
    }

    [Fact]
    public void ClosingTheGameBeforeTheFirstTapKeepsTheChestAndItsOverflowForTheNextWin()
    {
        SetLadder(index: 0, count: 8);
        var before = Wallet;
        Win(level: 1, stars: 3);
        Assert.NotNull(OpenChest);

        Restart();
        // Opening a chest pays nothing; the payment comes with the first tap, so the wallet is
        // unchanged after the restart.
        Assert.Equal(before, Wallet);
        Win(level: 2, stars: 2);
        var chest = Assert.IsType<StarChestView>(OpenChest);
        // The held star and the new win's two wait for the next chest.
        Assert.Equal(3, _assets.CreditStarsAmount.GetValue());
        Tap(chest);
        Assert.Equal(before.Coins + 60, Wallet.Coins);
        Assert.Equal(1, _assets.StarChestDataIndex.GetValue());
    }

    [Fact]
    public void ClosingTheGameAfterTheChestPaidNeverPaysItAgain()
    {
        SetLadder(index: 0, count: 8);
        var before = Wallet;
        Win(level: 1, stars: 3);
        Tap(Assert.IsType<StarChestView>(OpenChest));

        Restart();
        Win(level: 2, stars: 0);

        // The first tap both paid and moved the ladder on, and both were saved. The new game
        // therefore starts at the second chest with the 1 star left from 8 + 3 - 10, and finds
        // nothing to open.
        Assert.Null(OpenChest);
        Assert.Equal((before.Coins + 60, before.Magnets + 1), (Wallet.Coins, Wallet.Magnets));
        Assert.Equal("1 / 15", Bar);
    }

    [Fact]
    public void AnOverFullCountOpensItsChestWithoutWaitingForAGainAndTheLastChestStartsTheLadderAgain()
    {
        int last = _assets.StarChestModuleData.Count - 1;
        // The threshold is read from the ladder's data, so the test holds when the last chest's
        // size changes. A count already at it opens the chest on a win with 0 stars.
        int threshold = _assets.StarChestModuleData.StarChestData[last].StarsRequired;
        SetLadder(index: last, count: threshold, carried: 20);

        Win(level: 5, stars: 0);
        Tap(Assert.IsType<StarChestView>(OpenChest));

        // After the last chest both index and count return to 0. The 20 carried stars stay where
        // they are until the next level-complete screen counts them in.
        Assert.Equal((0, 0), (_assets.StarChestDataIndex.GetValue(), _assets.StarChestStarsCount.GetValue()));
        Assert.Equal(20, _assets.CreditStarsAmount.GetValue());
        // Three power-up cards, then the tap that closes.
        for (int i = 0; i < 4; i++) Tap(Assert.IsType<StarChestView>(OpenChest));
        Assert.True(_game.Host.RunUntil(() => _assets.ApplicationStateMachine.CurrentState is LevelCompleteState));
        Continue();

        // Twenty carried stars overfill the first chest of ten: it opens at once, ten carried on again.
        Win(level: 6, stars: 0);
        Assert.NotNull(OpenChest);
        Assert.Equal((10, 10), (_assets.StarChestStarsCount.GetValue(), _assets.CreditStarsAmount.GetValue()));
    }

    [Theory]
    [InlineData(ChestRewardType.Gold, "Chest_DailyChallengeCalendarView", UICloseReasons.DailyChallenge)]
    [InlineData(ChestRewardType.Silver, "Chest_JigsawGallery", UICloseReasons.ResumeAny)]
    public void AStandaloneChestPaysItsOwnContentsWithItsTagAndLeavesTheLadderAlone(ChestRewardType type, string placement, UICloseReasons reason)
    {
        // A position in the middle of the ladder, so that a wrong reset, advance or credit by the
        // standalone chest would show in the check below.
        SetLadder(index: 2, count: 30);
        var before = Wallet;
        var contents = _assets.StarChestStandaloneData.GetStarChestReward(type);

        _assets.ShowStandaloneStarChest.Raise(new StarChestSpawnData(false, type, placement));
        _game.Host.RunFor(0.5f);
        var chest = Assert.IsType<StarChestView>(OpenChest);
        // The place the chest was opened from decides where closing leads: the calendar's chest
        // returns to the daily challenge, the gallery's to whatever was there before.
        Assert.Equal(reason, ((UIViewState)_assets.ApplicationStateMachine.CurrentState!).ViewSourceReasonClose);
        Tap(chest);

        Assert.Equal(before.Coins + contents.Coins, Wallet.Coins);
        Assert.Equal((2, 30), (_assets.StarChestDataIndex.GetValue(), _assets.StarChestStarsCount.GetValue()));
        Assert.Contains(_game.LogSink.Entries, e => e.Message.Contains(placement, StringComparison.Ordinal));
    }

    [Fact]
    public void ALadderThatDoesNotRiseIsRefusedForTheBuiltInOne()
    {
        // Each chest must need more stars than the one before, so 10 followed by 10 is refused.
        // Checked does not throw: it logs an error and returns the shared BuiltIn ladder.
        var ladder = StarChestModuleData.Checked([new StarChestData(10, new StarChestReward()), new StarChestData(10, new StarChestReward())]);

        Assert.Same(StarChestModuleData.BuiltIn, ladder);
        Assert.Contains(_game.Errors, e => e.Contains("[StarChest]", StringComparison.Ordinal));
    }
}
