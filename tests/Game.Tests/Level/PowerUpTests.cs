/*
 * Plays the magnet, shuffle and undo power-ups on small boards, and the button that triggers one,
 * and checks what a use costs, changes or refuses. A typical test calls Start to build a board
 * with chosen faces, Make to wire a power-up to the kit's assets, Use to start its routine and
 * Settle to run the frames it needs. Start comes before the tiles are read, since it builds them.
 * Coins, owned counts, tray and gate are shared by whatever a test makes. xUnit creates a new
 * instance of the class for each case, so the recorded toasts and refills start empty.
 */
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.PowerUps;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Game.Tests.Level;

public sealed class PowerUpTests : IDisposable
{
    /// <summary>
    /// Lets a test switch permission on and off and count the reports. Tests that pass no level
    /// leave LevelState null, and their power-ups work all the same.
    /// </summary>
    private sealed class LevelState : IPowerUpLevelState
    {
        public bool CanUsePowerUps { get; set; } = true;

        public int UsesReported { get; private set; }

        public void PowerUpUsed() => UsesReported++;
    }

    /// <summary>
    /// A constant, so that InlineData can compute with it, as in 100 - Cost. The button test spells
    /// the price out as the text "30", so a new value has to be entered there too.
    /// </summary>
    private const int Cost = 30;

    private readonly BoardKit _kit = new();
    /// <summary>
    /// Handed to each power-up Make builds. It is busy while a use runs, so tests read IsBusy to
    /// learn that the use is over and has released it.
    /// </summary>
    private readonly PowerUpGate _gate = new();
    private readonly List<string> _toasts = new();
    private readonly GameEvent _refill;
    private readonly GameEvent _shuffled = new();
    private int _refills;

    public PowerUpTests()
    {
        // Six tiles side by side on one layer, so none is covered and each can be tapped or pulled
        // at once.
        _kit.Layouts.Add("row", LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        // Two tiles under one: the bridge tile is free, the two beneath are covered.
        _kit.Layouts.Add("bridge", LayoutJson.Of((2, 1, LayoutJson.Row(2)), (2, 1, [(0.5f, 0f)])));
        _kit.OpenTray();
        // The event is the kit's own, and Make passes the same object to the power-ups, so this
        // one handler counts each refill they ask for.
        _refill = _kit.Assets.ShowRefillInAppView;
        _refill.Handler += () => _refills++;
        _kit.Assets.ShowGenericFloater.Handler += data => _toasts.Add(data.Message);
    }

    public void Dispose() => _kit.Dispose();

    private TileTray Tray => _kit.Assets.TileTray;

    private IReadOnlyList<TileType> Faces => _kit.Assets.TileCollectionHub.AllCollections[0].TileList;

    /// <summary>Starts the board with the given face (an index into <see cref="Faces"/>) on each tile, in board order.</summary>
    private void Start(string layout, params int[] faces)
    {
        _kit.Build(layout);
        // Collection index 0 goes with Faces, which is the first collection's list. Fewer faces
        // than tiles leave the remaining tiles with the face they were built with.
        for (int i = 0; i < faces.Length; i++) _kit.Tiles[i].SetTileImage(Faces[faces[i]], 0, faces[i]);
        // Runs one second past the first hiding check, so the tiles have settled into their states
        // before a test acts on them.
        _kit.Host.RunFor(Tile.FirstHidingCheckDelay + 1f, BoardKit.Frame);
    }

    /// <summary>
    /// Builds a power-up with the given wallet. The type name picks the branch and any name but
    /// Magnet or Shuffle falls through to Undo, so another T would fail at the final cast.
    /// PowerUpIndex starts at -1, a value no refill writes, which lets a test tell an untouched
    /// index from row 0.
    /// </summary>
    private T Make<T>(int owned, int coins, LevelState? level = null) where T : PowerUp
    {
        // The wallet is shared, so a second Make in the same test would also change the balance
        // the first power-up sees.
        _kit.Assets.Coins.SetValue(coins);
        PowerUp powerUp = typeof(T).Name switch
        {
            nameof(Magnet) => new Magnet
            {
                Count = Owned(_kit.Assets.MagnetPowerUp, owned), Currency = _kit.Assets.Coins, TotalUsed = new DBInt { Key = "MagnetTotalUsed" }, Cost = Cost,
                PowerUpIndex = new Int { Value = -1 }, ShowRefillInAppView = _refill, Gate = _gate,
                BoardTiles = _kit.Assets.BoardTiles, TrayTiles = () => Tray.InTrayTiles, ShowGenericFloater = _kit.Assets.ShowGenericFloater,
            },
            nameof(Shuffle) => new Shuffle
            {
                Count = Owned(_kit.Assets.ShufflePowerUp, owned), Currency = _kit.Assets.Coins, TotalUsed = new DBInt { Key = "ShuffleTotalUsed" }, Cost = Cost,
                PowerUpIndex = new Int { Value = -1 }, ShowRefillInAppView = _refill, Gate = _gate,
                BoardTiles = _kit.Assets.BoardTiles, TileCollectionHub = _kit.Assets.TileCollectionHub, ShuffleUsed = _shuffled,
                TileShuffleAnimation = new TileShuffleAnimation(), ShowGenericFloater = _kit.Assets.ShowGenericFloater,
            },
            _ => new Undo
            {
                Count = Owned(_kit.Assets.UndoPowerUp, owned), Currency = _kit.Assets.Coins, TotalUsed = new DBInt { Key = "UndoTotalUsed" }, Cost = Cost,
                PowerUpIndex = new Int { Value = -1 }, ShowRefillInAppView = _refill, Gate = _gate,
                TileTray = Tray, ShowGenericFloater = _kit.Assets.ShowGenericFloater,
            },
        };
        powerUp.LevelState = level;
        return (T)powerUp;
    }

    /// <summary>
    /// Sets the shared count and returns the same object, so that it can be filled in place inside
    /// the initializers above.
    /// </summary>
    private static DBPowerUp Owned(DBPowerUp count, int owned)
    {
        count.SetValue(owned);
        return count;
    }

    /// <summary>
    /// Starts the routine without waiting for it: it runs to its first wait at once, and later
    /// frames carry it on. Two calls in a row therefore make the second use begin while the first
    /// is still under way.
    /// </summary>
    private void Use(PowerUp powerUp) => _kit.Host.Routines.Start(powerUp.Execute());

    /// <summary>
    /// Three simulated seconds, enough for the uses and tile flights in these tests to end.
    /// </summary>
    private void Settle() => _kit.Host.RunFor(3f, BoardKit.Frame);

    /// <summary>(owned after, coins after, used) for a use that paid or not.</summary>
    private static (int Owned, int Coins, int Used) Paid(PowerUp p) => (p.Count.Value, p.Currency.Value, p.TotalUsed.Value);

    [Theory]
    [InlineData(2, 100, 1, 100)]
    [InlineData(0, 100, 0, 100 - Cost)]
    public void TheMagnetPullsATripleOncePaidFromTheCountElseFromCoins(int owned, int coins, int ownedAfter, int coinsAfter)
    {
        Start("row", 0, 1, 0, 1, 0, 1);
        var magnet = Make<Magnet>(owned, coins);
        int merged = 0;
        Tray.TileHaveMerged.Handler += () => merged++;

        // Both cases could pay for two uses: two are owned, or 100 coins cover 30 twice and leave
        // 40. A total of one use afterwards thus shows that the second call was turned away, not
        // that the money ran out.
        Use(magnet);
        Use(magnet);
        Settle();

        Assert.Equal((ownedAfter, coinsAfter, 1), Paid(magnet));
        Assert.Equal(1, magnet.UsedInLevel.Value);
        // The event counts tiles, not triples: one merged triple gives 3. The other three of the
        // six tiles are still on the board.
        Assert.Equal(3, merged);
        Assert.Equal(3, _kit.Tiles.Count(t => t.IsAlive() && t.State is { } s && s.IsOnBoard()));
        Assert.False(_gate.IsBusy);
        Assert.Equal([], _kit.Game.Errors);
    }

    /// <summary>
    /// The first three tiles are tapped into the tray, so both cases hold 0, 1, 1 there. In
    /// "011001" face 0 needs two more and tiles 3 and 4 supply them. In "011021" only tile 3 has
    /// face 0, so the choice moves on to face 1, which needs one more and finds it in tile 5.
    /// </summary>
    [Theory]
    [InlineData("011001", new[] { 3, 4 }, 2)]
    [InlineData("011021", new[] { 5 }, 1)]
    public void TheMagnetCompletesTheFirstTrayFaceItCanInSlotOrder(string faces, int[] pulled, int total)
    {
        Start("row", faces.Select(c => c - '0').ToArray());
        foreach (var tile in _kit.Tiles.Take(3).ToList()) _kit.TapAt(BoardKit.WorldOf(tile));
        Settle();
        var magnet = Make<Magnet>(1, 0);

        // Asks for the choice directly instead of running Execute, so it is checked apart from
        // payment and flight. The second value is how many tiles the chosen face still lacks.
        var (tiles, missing) = magnet.ChooseTiles();

        Assert.Equal(total, missing);
        Assert.Equal(pulled, tiles.Select(t => t.BoardIndex));
    }

    [Fact]
    public void TheMagnetCompletesTheTrayFaceFirstWithFreeTilesBeforeCoveredOnes()
    {
        // Board order: two covered bridge feet of face 0, the free bridge tile of face 0; the row has no room.
        Start("bridge", 0, 0, 0);
        var magnet = Make<Magnet>(1, 0);

        var (tiles, total) = magnet.ChooseTiles();

        // Nothing was tapped, so the tray holds none of this face and all three tiles are missing.
        Assert.Equal(3, total);
        // The free bridge tile, last in board order, comes first; the two feet it covers follow in
        // board order.
        Assert.Equal([_kit.Tiles[2], _kit.Tiles[0], _kit.Tiles[1]], tiles);
    }

    [Fact]
    public void UndoRefusesATileStillFlyingUnpaidAndSendsALandedOneBackPaidOnce()
    {
        Start("row", 0, 1, 2, 3, 0, 1);
        var undo = Make<Undo>(1, 100);
        var tile = _kit.Tiles[0];

        _kit.TapAt(BoardKit.WorldOf(tile));
        // No frame has run since the tap, so the tile is still on its way to the tray when undo is
        // asked for.
        Use(undo);
        _kit.Host.Step(BoardKit.Frame);
        Assert.Equal((1, 100, 0), Paid(undo));
        Settle();
        Assert.IsType<TileInTray>(tile.State);

        Use(undo);
        Use(undo);
        Settle();

        // The second call had no owned undo left but 100 coins to pay with. The untouched coins
        // show that it was refused while the first was running.
        Assert.Equal((0, 100, 1), Paid(undo));
        Assert.IsType<TileNormal>(tile.State);
        Assert.Empty(Tray.InTrayTiles);
        // Neither the refusal in flight nor the one during a running undo shows a message.
        Assert.Empty(_toasts);
    }

    /// <summary>
    /// The first three rows can pay but have nothing to do: no three faces alike, an empty tray, or
    /// a single face that no shuffle can change. They expect a toast and an untouched index. The
    /// last three are one coin short and expect the refill view with the power-up's own row: 0 for
    /// undo, 1 for magnet, 2 for shuffle. The last row has nothing to undo either, yet gets the
    /// refill and no toast.
    /// </summary>
    [Theory]
    [InlineData(nameof(Magnet), "012345", 1, 100, Magnet.NoValidMoves, 0, -1)]
    [InlineData(nameof(Undo), "012345", 1, 100, Undo.NoMovesToUndo, 0, -1)]
    [InlineData(nameof(Shuffle), "000000", 1, 100, Magnet.NoValidMoves, 0, -1)]
    [InlineData(nameof(Magnet), "001122", 0, Cost - 1, null, 1, 1)]
    [InlineData(nameof(Shuffle), "001122", 0, Cost - 1, null, 1, 2)]
    [InlineData(nameof(Undo), "012345", 0, Cost - 1, null, 1, 0)]
    public void APowerUpThatCannotActOrCannotBePaidForTakesNothing(
        string kind, string faces, int owned, int coins, string? toast, int refills, int refillRow)
    {
        Start("row", faces.Select(c => c - '0').ToArray());
        PowerUp powerUp = kind switch
        {
            nameof(Magnet) => Make<Magnet>(owned, coins),
            nameof(Shuffle) => Make<Shuffle>(owned, coins),
            _ => Make<Undo>(owned, coins),
        };
        // ToList reads the faces now. Left as a lazy query, it would be evaluated after the use
        // and compare the board with itself.
        var before = _kit.Tiles.Select(t => t.TileType).ToList();

        Use(powerUp);
        Settle();

        Assert.Equal((owned, coins, 0), Paid(powerUp));
        Assert.Equal(toast is null ? [] : [toast], _toasts);
        Assert.Equal(refills, _refills);
        Assert.Equal(refillRow, powerUp.PowerUpIndex.Value);
        Assert.Empty(Tray.InTrayTiles);
        Assert.Equal(before, _kit.Tiles.Select(t => t.TileType));
        Assert.False(_gate.IsBusy);
    }

    [Fact]
    public void TheShuffleReDealsFacesOnceKeepsEventTilesAndBringsEveryTileHome()
    {
        Start("row", 0, 1, 2, 0, 1, 2);
        var eventTile = _kit.Tiles[5];
        // Faces[3] is an ordinary face; the collection index alone marks this as an event tile.
        // The five plain tiles left hold 0, 1, 2, 0, 1.
        eventTile.SetTileImage(Faces[3], TileCollectionHub.EventCollectionIndex, 3);
        var shuffle = Make<Shuffle>(0, 100);
        int used = 0;
        _shuffled.Handler += () => used++;

        Use(shuffle);
        Use(shuffle);
        Settle();

        // After one payment 70 coins remain, enough for a second shuffle, so the single use comes
        // from the refusal of the second call.
        Assert.Equal((0, 100 - Cost, 1), Paid(shuffle));
        Assert.Equal(1, used);
        Assert.Same(Faces[3], eventTile.TileType);
        // The new order is random, so the faces are sorted by index before comparing. The shuffle
        // may only move faces about: two of 0, two of 1 and one of 2 must still be there.
        Assert.Equal([Faces[0], Faces[0], Faces[1], Faces[1], Faces[2]],
            _kit.Tiles.Take(5).Select(t => t.TileType!).OrderBy(f => Faces.ToList().IndexOf(f)));
        Assert.All(_kit.Tiles.Take(5), t => Assert.Equal(0, t.IndexOfCollection));
        Assert.All(_kit.Tiles, t => Assert.Equal(t.BoardPosition.X, t.Transform.LocalPosition.X, 3));
        Assert.False(_gate.IsBusy);
        Assert.Equal([], _kit.Game.Errors);
    }

    [Fact]
    public void ShuffledFacesFlyFromTheirOldTilesToTheirNewOnesWhileTheBoardStaysInView()
    {
        Start("row", 0, 1, 2, 0, 1, 2);
        var tiles = _kit.Tiles.ToArray();
        // Taken before the shuffle starts, as the places the flights must leave from and end at.
        var homes = tiles.Select(t => t.Transform.Position).ToArray();
        var facesBefore = tiles.Select(t => t.TileType).ToArray();
        var view = _kit.Host.MainCamera.WorldView;
        var shuffle = Make<Shuffle>(1, 0);
        // The container is what the animation moves, while the tile itself keeps its place.
        // Reading the tile's own position would show no flight.
        Vector3 Drawn(Tile t) => t.TileRef.Container.Transform.Position;
        // In view means active, drawn at more than half size and half opacity, and with its centre
        // inside the camera's view.
        bool InView(Tile t) =>
            t.TileRef.Container.ActiveSelf && t.TileRef.Container.Transform.LossyScale.X > 0.5f && t.TileRef.Bg.Color.A > 0.5f
            && view.Contains(new Vector2(Drawn(t).X, Drawn(t).Y));

        Use(shuffle);
        // Each face starts on a tile that showed it before the re-deal.
        for (int i = 0; i < tiles.Length; i++)
        {
            var start = Drawn(tiles[i]);
            // Each face was dealt twice, so the source tile is not known for certain. Either home
            // that showed this face before is accepted.
            Assert.Contains(Enumerable.Range(0, tiles.Length),
                j => facesBefore[j] == tiles[i].TileType && Vector2.Distance(new(start.X, start.Y), new(homes[j].X, homes[j].Y)) < 1e-3f);
        }
        var paths = tiles.Select(t => new List<Vector3> { Drawn(t) }).ToArray();
        int fewestInView = tiles.Length;
        // The limit of 120 frames keeps a use that never ends from hanging the test; the gate
        // check after the loop then fails instead.
        for (int frame = 0; frame < 120 && _gate.IsBusy; frame++)
        {
            _kit.Host.Step(BoardKit.Frame);
            fewestInView = Math.Min(fewestInView, tiles.Count(InView));
            for (int i = 0; i < tiles.Length; i++) paths[i].Add(Drawn(tiles[i]));
        }

        Assert.False(_gate.IsBusy);
        Assert.Equal(tiles.Length, fewestInView);
        for (int i = 0; i < tiles.Length; i++)
        {
            var path = paths[i].Select(p => new Vector2(p.X, p.Y)).ToList();
            // Compared without tolerance: the animation has to put each face exactly home, not
            // just near it.
            Assert.Equal(new Vector2(homes[i].X, homes[i].Y), path[^1]);
            Assert.Equal(Vector3.Zero, tiles[i].TileRef.Container.Transform.LocalPosition);
            // A tile that got its face from its own place has nothing to fly, so the travel checks
            // do not apply to it.
            if (path[0] == path[^1]) continue;
            // A flight in small steps through many points between its ends, not a jump.
            Assert.True(path.Zip(path.Skip(1)).All(step => Vector2.Distance(step.First, step.Second) < 0.5f), $"tile {i} jumped");
            Assert.True(path.Count(p => p != path[0] && p != path[^1]) >= 10, $"tile {i} did not travel");
        }
        // Keeps the loop above from passing just because each path was skipped. A face that
        // changes place displaces another, so at least two must move.
        Assert.True(paths.Count(p => p[0] != p[^1]) >= 2);
        Assert.All(tiles, t => Assert.True(t.IsTouchEnabled));
        Assert.Equal([], _kit.Game.Errors);
    }

    [Fact]
    public void AFaceDownTileStaysPutInAShuffleWhileTheFaceItTakesShrinksIntoItAndTheOneItGivesGrowsOutOfIt()
    {
        // Builds directly rather than through Start, because the tile must be marked Hidden before
        // the first hiding check runs.
        _kit.Build("bridge");
        var tiles = _kit.Tiles.ToArray();
        tiles[0].MacroState = TileInfo.TileMacroState.Hidden;
        for (int i = 0; i < tiles.Length; i++) tiles[i].SetTileImage(Faces[i], 0, i);
        _kit.Host.RunFor(Tile.FirstHidingCheckDelay + 1f, BoardKit.Frame);
        Assert.IsType<TileBlockedHidden>(tiles[0].State);
        // Tile 0 (face down) takes the top tile's face, tile 1 the face-down one's, the top tile tile 1's.
        int[] sources = [2, 0, 1];
        // Copied before the routine starts, since the callback overwrites the tiles' faces and
        // still needs the old ones.
        var faces = tiles.Select(t => t.TileType!).ToArray();
        var animation = new TileShuffleAnimation();

        var routine = _kit.Host.Routines.Start(animation.ShuffleRoutine(tiles, sources, () =>
        {
            // sources[i] is the tile whose face goes to tile i, so tile 0 gets faces[2], tile 1
            // gets faces[0] and tile 2 gets faces[1].
            for (int i = 0; i < tiles.Length; i++) tiles[i].SetTileImage(faces[sources[i]], 0, sources[i]);
        }));

        Assert.NotNull(_kit.Host.Objects.Find("ShuffleGhost"));
        // Tile 1 takes its face from the face-down tile, so it starts at no size and grows from
        // there.
        Assert.Equal(0f, tiles[1].TileRef.Container.Transform.LossyScale.X, 3);
        bool faceDownMoved = false;
        Assert.True(_kit.Host.RunUntil(() =>
        {
            // Looked at on each check and kept with |=, so even a move that lasts one frame and is
            // undone again fails the test.
            faceDownMoved |= tiles[0].TileRef.Container.Transform.LocalPosition != Vector3.Zero;
            return !routine.IsRunning;
        }, 2f, BoardKit.Frame));
        _kit.Host.Step(BoardKit.Frame);

        Assert.False(faceDownMoved);
        Assert.Null(_kit.Host.Objects.Find("ShuffleGhost"));
        // The face-down tile has a new face by now but must still not show it.
        Assert.Equal(0f, tiles[0].TileRef.Image.Color.A);
        Assert.Equal([faces[2], faces[0], faces[1]], tiles.Select(t => t.TileType));
        Assert.All(tiles, t => Assert.Equal((Vector3.Zero, Vector3.One), (t.TileRef.Container.Transform.LocalPosition, t.TileRef.Container.Transform.LocalScale)));
        Assert.Equal([], _kit.Game.Errors);
    }

    [Fact]
    public void PowerUpsAreRefusedUnpaidWhileTheLevelDoesNotAllowThem()
    {
        Start("row", 0, 1, 0, 1, 0, 1);
        var level = new LevelState { CanUsePowerUps = false };
        var magnet = Make<Magnet>(1, 100, level);

        // A refused use takes neither count nor coins and is not reported. The same magnet is used
        // again below, so the refusal must not leave it blocked either.
        Use(magnet);
        Settle();
        Assert.Equal((1, 100, 0), Paid(magnet));
        Assert.Empty(Tray.InTrayTiles);
        Assert.Equal(0, level.UsesReported);

        level.CanUsePowerUps = true;
        Use(magnet);
        Settle();
        Assert.Equal((0, 100, 1), Paid(magnet));
        // The level hears of the use once it is over, and saves the board it left.
        Assert.Equal(1, level.UsesReported);
    }

    /// <summary>
    /// Two owned and the tutorial seen shows "2" and no price. If either condition is missing, the
    /// count is blank and the coin with the price "30" appears, even when two are owned.
    /// </summary>
    [Theory]
    [InlineData(2, true, "2", "", true)]
    [InlineData(2, false, "", "30", false)]
    [InlineData(0, true, "", "30", false)]
    public void TheButtonShowsTheCountOnlyOnceTheTutorialIsSeenAndSomeAreOwned(
        int owned, bool seen, string count, string price, bool countShown)
    {
        Start("row", 0, 1, 0, 1, 0, 1);
        var magnet = Make<Magnet>(owned, 100);
        var root = GameObject.CreateUI("Button", null);
        Engine.UI.Label LabelOn(string name) => GameObject.CreateUI(name, root.Transform).AddComponent<Engine.UI.Label>();
        var button = root.AddComponent<PowerUpButton>();
        button.PowerUp = magnet;
        button.CountContainer = GameObject.CreateUI("CountContainer", root.Transform);
        button.CoinImageObject = GameObject.CreateUI("Coin", root.Transform);
        button.Count = LabelOn("Count");
        button.Label = LabelOn("Label");
        button.PriceLabel = LabelOn("Price");
        button.LevelFTUESeen = new DBBool { Key = "MagnetSeen", Value = seen };
        // The button fills its labels during a frame, so its parts and LevelFTUESeen have to be
        // set before this step.
        _kit.Host.Step(BoardKit.Frame);

        Assert.Equal((count, countShown, !countShown), (button.Count.Text, button.CountContainer.ActiveSelf, button.CoinImageObject.ActiveSelf));
        Assert.Equal(price, button.PriceLabel.Text);

        button.Execute();
        Settle();

        Assert.Equal(1, magnet.TotalUsed.Value);
        // The use goes through in all three cases, but the text changes only where a count was
        // shown: from "2" to "1". In the others it stays blank.
        Assert.Equal(owned > 0 && seen ? (owned - 1).ToString() : "", button.Count.Text);
    }
}
