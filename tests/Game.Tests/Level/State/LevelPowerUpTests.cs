/*
 * Uses each power-up in a running level and checks who pays, what changes on the board and which
 * offer or message appears. Start builds the common situation: an entered level, known faces, a
 * chosen owned count and coin balance, and a Watch that records refill offers and toasts. Tests
 * then call Use and let the rig settle before reading the results, since the effects play out over
 * frames. An undo needs a tile in the tray, so its cases play one first.
 */
using Brix.Core.UIKit;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.TileStates;

namespace Brix.Game.Tests.Level.State;

/// <summary>The magnet, shuffle and undo used in a level in play, paid from their counts or coins.</summary>
public sealed class LevelPowerUpTests
{
    /// <summary>Faces so that every face has three tiles and the first seven taps are all different.</summary>
    private static readonly int[] SevenApart = [.. Enumerable.Range(0, 21).Select(i => i % 7)];

    private sealed class Watch
    {
        public int Refills;
        public List<string> Toasts { get; } = new();
    }

    /// <summary>
    /// The rig is returned undisposed and belongs to the caller, which is why each test puts it in
    /// a using variable straight away.
    /// </summary>
    private static (LevelRig Rig, PowerUp PowerUp, Watch Watch) Start(PowerUpType type, int owned, int coins)
    {
        var rig = new LevelRig();
        rig.Enter();
        rig.Paint(rig.InTapOrder(), SevenApart);
        var powerUp = rig.PowerUp(type);
        powerUp.Count.SetValue(owned);
        rig.Assets.Coins.SetValue(coins);
        var watch = new Watch();
        powerUp.ShowRefillInAppView.Handler += () => watch.Refills++;
        rig.Assets.ShowGenericFloater.Handler += data => watch.Toasts.Add(data.Message);
        return (rig, powerUp, watch);
    }

    private static int UsedInLevel(LevelRig rig, PowerUpType type) => type switch
    {
        PowerUpType.Magnet => rig.State.PowerUpHintUsed.Value,
        PowerUpType.Shuffle => rig.State.PowerUpShuffleUsed.Value,
        _ => rig.State.PowerUpUndoUsed.Value,
    };

    /// <summary>
    /// Ordering by board index makes two readings comparable position by position, so a shuffle
    /// shows up as a changed sequence.
    /// </summary>
    private static int[] Faces(LevelRig rig) => [.. rig.Tiles.OrderBy(t => t.BoardIndex).Select(t => t.IndexInCollection)];

    [Theory]
    [InlineData(PowerUpType.Magnet)]
    [InlineData(PowerUpType.Shuffle)]
    [InlineData(PowerUpType.Undo)]
    public void AUseIsPaidOnceFromTheCountEvenWhenTappedTwiceAndActsOnTheBoard(PowerUpType type)
    {
        var (rig, powerUp, watch) = Start(type, owned: 2, coins: 500);
        using var _ = rig;
        var free = rig.At(1, 0.5f, 0);
        if (type == PowerUpType.Undo) rig.Play([free]);
        int[] facesBefore = Faces(rig);
        // The overall total is compared with its earlier value, whereas the level's own counter is
        // expected to go from 0 to 1.
        int totalBefore = powerUp.TotalUsed.Value;

        rig.Use(type);
        // No frame passes between the two calls, so the second arrives while the first is still
        // acting and must cost nothing: the count goes from 2 to 1, not 0.
        rig.Use(type);
        rig.Settle(3f);

        Assert.Equal((1, 500, 0), (powerUp.Count.Value, rig.Assets.Coins.Value, watch.Refills));
        Assert.Equal((totalBefore + 1, 1), (powerUp.TotalUsed.Value, UsedInLevel(rig, type)));
        switch (type)
        {
            case PowerUpType.Magnet:
                // One triple pulled from the board and merged; the tray is empty again.
                Assert.Equal((3, 18), (rig.State.TilesCollected.Value, rig.Tiles.Count));
                Assert.Empty(rig.Tray.InTrayTiles);
                break;
            case PowerUpType.Shuffle:
                int[] after = Faces(rig);
                Assert.NotEqual(facesBefore, after);
                // Equal once sorted but different in place: the faces changed positions, and none
                // was added or lost.
                Assert.Equal(facesBefore.Order(), after.Order());
                break;
            default:
                Assert.Empty(rig.Tray.InTrayTiles);
                Assert.True(LevelRig.OnBoard(free));
                Assert.Equal(free.BoardPosition, free.Transform.LocalPosition);
                // The returned tile covers this one again, so it must be blocked once more;
                // exactMatch: false also accepts subclasses of TileBlocked.
                Assert.IsType<TileBlocked>(rig.At(0, 0, 0).State, exactMatch: false);
                break;
        }
        Assert.All(rig.Tiles.Where(LevelRig.OnBoard), t => Assert.Equal(t.BoardPosition, t.Transform.LocalPosition));
        Assert.False(rig.Assets.PowerUpGate.IsBusy);
        Assert.True(rig.State.CanUsePowerUps);
        Assert.Empty(watch.Toasts);
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(PowerUpType.Undo, 0)]
    [InlineData(PowerUpType.Magnet, 1)]
    [InlineData(PowerUpType.Shuffle, 2)]
    public void WithNoneOwnedAndTooFewCoinsTheRefillOfferOpensOnItsRowAndNothingIsPaid(PowerUpType type, int row)
    {
        // One coin short of the price, the closest balance that must still be refused.
        var (rig, powerUp, watch) = Start(type, owned: 0, coins: AssetCatalogueCost - 1);
        using var _ = rig;
        if (type == PowerUpType.Undo) rig.Play([rig.At(1, 0.5f, 0)]);
        int[] faces = Faces(rig);
        int[] tray = [.. rig.Tray.TileBoardIndices];

        rig.Use(type);
        rig.Settle();

        // The channel is the one the UI spawner opens the offer from.
        Assert.Same(rig.Assets.ShowRefillInAppView, powerUp.ShowRefillInAppView);
        Assert.Equal((1, row), (watch.Refills, rig.Assets.PowerUpIndex.Value));
        Assert.Equal((0, AssetCatalogueCost - 1, 0), (powerUp.Count.Value, rig.Assets.Coins.Value, UsedInLevel(rig, type)));
        Assert.Equal(faces, Faces(rig));
        Assert.Equal(tray, rig.Tray.TileBoardIndices);
    }

    private const int AssetCatalogueCost = PowerUpCatalogue.PowerUpCost;

    [Theory]
    [InlineData(PowerUpType.Magnet)]
    [InlineData(PowerUpType.Shuffle)]
    [InlineData(PowerUpType.Undo)]
    public void WithNoneOwnedThePriceIsPaidInCoins(PowerUpType type)
    {
        // Five coins above the price, so exactly 5 must remain after one payment.
        var (rig, powerUp, watch) = Start(type, owned: 0, coins: AssetCatalogueCost + 5);
        using var _ = rig;
        if (type == PowerUpType.Undo) rig.Play([rig.At(1, 0.5f, 0)]);

        rig.Use(type);
        rig.Settle(3f);

        Assert.Equal((0, 5, 1, 0), (powerUp.Count.Value, rig.Assets.Coins.Value, UsedInLevel(rig, type), watch.Refills));
    }

    public enum Refusal { ShuffleOfOneFace, UndoOfAFlyingTile, UndoOfAnEmptyTray, WhilePaused, WhileTheBoardFalls }

    [Theory]
    [InlineData(PowerUpType.Shuffle, Refusal.ShuffleOfOneFace, Magnet.NoValidMoves)]
    [InlineData(PowerUpType.Undo, Refusal.UndoOfAFlyingTile, null)]
    [InlineData(PowerUpType.Undo, Refusal.UndoOfAnEmptyTray, Undo.NoMovesToUndo)]
    [InlineData(PowerUpType.Magnet, Refusal.WhilePaused, null)]
    [InlineData(PowerUpType.Shuffle, Refusal.WhilePaused, null)]
    [InlineData(PowerUpType.Magnet, Refusal.WhileTheBoardFalls, null)]
    [InlineData(PowerUpType.Undo, Refusal.WhileTheBoardFalls, null)]
    public void AUseThatCannotActIsRefusedUnpaid(PowerUpType type, Refusal situation, string? toast)
    {
        // Both the count and the coins would cover a use, so a refusal can only come from the
        // situation.
        var (rig, powerUp, watch) = Start(type, owned: 3, coins: 500);
        using var _ = rig;
        var tiles = rig.InTapOrder();
        // UndoOfAnEmptyTray has no case because a newly dealt level already has an empty tray.
        switch (situation)
        {
            case Refusal.ShuffleOfOneFace:
                // With one face everywhere, no exchange could change the board.
                rig.Paint(rig.Tiles, [.. rig.Tiles.Select(_ => 4)]);
                break;
            case Refusal.UndoOfAFlyingTile:
                rig.Tap(tiles[0]);
                // Confirms that the tile is still in flight; once it landed, the undo would be
                // allowed.
                Assert.IsType<TileMovingToTray>(tiles[0].State);
                break;
            case Refusal.WhilePaused:
                rig.OpenScreen();
                break;
            case Refusal.WhileTheBoardFalls:
                foreach (var tile in tiles.Take(7)) rig.Tap(tile);
                Assert.True(rig.Host.RunUntil(() => rig.State.FailReported, 5f, LevelRig.Frame));
                break;
        }
        int[] faces = Faces(rig);

        rig.Use(type);
        rig.Settle();

        Assert.Equal((3, 500, 0, 0), (powerUp.Count.Value, rig.Assets.Coins.Value, UsedInLevel(rig, type), watch.Refills));
        // A null toast means the refusal must be silent, not that the message is left unchecked.
        Assert.Equal(toast is null ? [] : [toast], watch.Toasts);
        Assert.Equal(faces, Faces(rig));
        Assert.False(rig.Assets.PowerUpGate.IsBusy);
        // The refused undo must not disturb the flight: the tile still ends up in the tray.
        if (situation == Refusal.UndoOfAFlyingTile) Assert.Equal([tiles[0].BoardIndex], rig.Tray.TileBoardIndices);
    }

    [Fact]
    public void ASecondPowerUpStartedWhileTheFirstActsIsRefusedUnpaid()
    {
        var (rig, magnet, _) = Start(PowerUpType.Magnet, owned: 1, coins: 0);
        using var __ = rig;
        var shuffle = rig.PowerUp(PowerUpType.Shuffle);
        shuffle.Count.SetValue(1);

        rig.Use(PowerUpType.Magnet);
        // Called before any frame has run, so the magnet is still acting. The shuffle's count must
        // stay at 1 although it could be paid.
        rig.Use(PowerUpType.Shuffle);
        rig.Settle(3f);

        Assert.Equal((0, 1), (magnet.Count.Value, shuffle.Count.Value));
        // The same shuffle goes through once the magnet is done, which shows that the earlier
        // refusal was only temporary.
        rig.Use(PowerUpType.Shuffle);
        rig.Settle(3f);
        Assert.Equal(0, shuffle.Count.Value);
    }
}
