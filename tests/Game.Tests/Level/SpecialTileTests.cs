/*
 * Checks which tiles TileLevel turns into hidden, joined, event, piggy, unlocked and jigsaw tiles.
 * Most tests build the two-layer board, set faces or probabilities and call one placement method
 * directly; the piggy and jigsaw tests run the whole SetUpTiles instead. Several rely on the board
 * order of that layout: tiles 0 to 5 are the covered bottom layer, 6 to 8 the free top row. Values
 * that SetUpTiles reads, such as the game level and the piggy or jigsaw source, are set before it
 * is called.
 */
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level;

public sealed class SpecialTileTests : IDisposable
{
    // A 3x2 bottom layer under a row of three: every bottom tile is covered, none of the top ones is.
    private static readonly string TwoLayers = LayoutJson.Of(
        (3, 2, LayoutJson.Row(3).Concat(LayoutJson.Row(3, 1)).ToArray()),
        (3, 2, [(0.5f, 0.5f), (1.5f, 0.5f), (2.5f, 0.5f)]));

    private readonly BoardKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Builds the nine-tile board, then hands the level a difficulty row with the given shares
    /// through Init. No special tile is asked for here: the test calls the placement method it
    /// wants. At 0 for both shares, hidden and joined tiles stay out of the way of the other kinds.
    /// </summary>
    private TileLevel Build(float inverted, float joint)
    {
        _kit.Layouts.Add("two", TwoLayers);
        var level = _kit.Build("two");
        level.Init(level.TileLayers.ToList(), new AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 3, InvertedTileProbability = inverted, JointTileProbability = joint }, 3);
        return level;
    }

    /// <summary>
    /// Returns a list fixed at the time of the call, so it must be asked for again after the tiles
    /// change.
    /// </summary>
    private List<Tile> OfState(TileInfo.TileMacroState state) => _kit.Tiles.Where(t => t.MacroState == state).ToList();

    /// <summary>
    /// The share is taken of the six covered tiles and rounded down: 0.3 of 6 is 1.8 and gives 1,
    /// 0.5 gives 3. Counting all nine tiles would give 2 and 4 instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 6)]
    public void HiddenTilesAreAShareOfTheCoveredTilesBelowTheTop(float inverted, int expected)
    {
        var level = Build(inverted, 0f);
        level.SetHiddenTilesForNormalGame();

        var hidden = OfState(TileInfo.TileMacroState.Hidden);
        Assert.Equal(expected, hidden.Count);
        Assert.All(hidden, t => Assert.True(t.Layer == 0 && t.HasOverLappingTiles));
    }

    /// <summary>
    /// With a single layer no tile has another above it, so neither hiding whole layers nor asking
    /// for a jigsaw tile may change a state.
    /// </summary>
    [Fact]
    public void ABoardOfOneLayerHasNothingToHide()
    {
        _kit.Layouts.Add("flat", LayoutJson.Of((3, 1, LayoutJson.Row(3))));
        var level = _kit.Build("flat");
        Assert.Equal(3, _kit.Tiles.Count);
        level.SetAllTileLayersHidden();
        level.SetUpSpecialTiles(TileInfo.TileMacroState.Jigsaw, 1);
        Assert.All(_kit.Tiles, t => Assert.Equal(TileInfo.TileMacroState.Normal, t.MacroState));
    }

    /// <summary>
    /// Which tiles are joined depends on the random numbers, so the rules are tried on three seeds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void JoinedPairsAreNeighboursOnOneLayerAndShowTheirKnots(int seed)
    {
        // Reseeded before the board is built, so that the numbers drawn while building it are
        // repeatable as well.
        _kit.Host.Random.Reseed(seed);
        var level = Build(0f, 0.5f);
        level.SetConnectedTilesForNormalGame(); // 9 tiles at 0.5 ask for 2 pairs

        var joined = OfState(TileInfo.TileMacroState.Connected);
        // Half of nine tiles is 4.5, which holds two whole pairs, hence four joined tiles.
        Assert.Equal(4, joined.Count);
        Assert.All(joined, t =>
        {
            var partner = Assert.IsType<Tile>(t.ConnectedTile);
            // The link must run both ways, each partner pointing back at the other.
            Assert.Same(t, partner.ConnectedTile);
            Assert.Equal(t.Layer, partner.Layer);
            // A distance of 1 allows only a direct neighbour beside, above or below; a diagonal
            // one would be about 1.41 away.
            Assert.Equal(1f, System.Numerics.Vector2.Distance(t.GridPosition, partner.GridPosition), 4);
            Assert.Equal(TileNormalConnected.SideOfPartner(t), t.TileRef.ConnectedTile.ConnectedType);
        });
    }

    [Fact]
    public void ATileSkipsAJoinedRightNeighbourAndJoinsToTheLeft()
    {
        var level = Build(0f, 0f);
        var row = _kit.Tiles.Where(t => t.Layer == 0).Take(4).ToList();
        // Only serves to make row[2] taken. row[3] is the first tile of the layer's second line
        // and no neighbour of it, but SetConnectedTiles joins what it is given.
        TileLevel.SetConnectedTiles(row[2], row[3], TileConnectedType.Right, TileConnectedType.Left);

        // The number of pairs still to place goes in as 2 and comes back as 1, since one pair was
        // made.
        Assert.Equal(1, level.TrySpawnConnectedTile(2, row[1], row));
        Assert.Same(row[0], row[1].ConnectedTile);
        Assert.Equal(TileConnectedType.Left, row[1].TileRef.ConnectedTile.ConnectedType);
        Assert.Equal(TileConnectedType.Right, row[0].TileRef.ConnectedTile.ConnectedType);
    }

    [Fact]
    public void PairsThatCannotBePlacedAreDroppedWithAnError()
    {
        // The tiles stand 2 apart while partners must be 1 apart, so no pair is possible. The
        // request has to end with a logged error and no tile left half joined.
        _kit.Layouts.Add("apart", LayoutJson.Of((6, 1, [(0f, 0f), (2f, 0f), (4f, 0f)])));
        var level = _kit.Build("apart");
        level.SpawnConnectedTiles(1);
        Assert.Empty(OfState(TileInfo.TileMacroState.Connected));
        Assert.Contains(_kit.Game.Errors, e => e.Contains("Could not place join tiles!!!"));
    }

    [Fact]
    public void NoEventMeansNoEventTiles()
    {
        var level = Build(0f, 0f);
        // Read into a list before the calls, so the comparison is with the faces as they were.
        var faces = _kit.Tiles.Select(t => t.TileType).ToList();
        level.SetLiveOpsEventTiles(false, false);
        level.SetLiveOpsEventTiles(true, false);
        Assert.Equal(faces, _kit.Tiles.Select(t => t.TileType));
        Assert.DoesNotContain(_kit.Tiles, t => t.IndexOfCollection == TileCollectionHub.EventCollectionIndex);
    }

    [Fact]
    public void TheEventFaceTakesTheCommonestPlainFaceAndTurnsBackWhenRemoved()
    {
        var level = Build(0f, 0f);
        var hub = _kit.Assets.TileCollectionHub;
        var (a, b) = (hub.AllCollections[0].TileList[0], hub.AllCollections[0].TileList[1]);
        var eventFace = hub.GetCollectionAt(TileCollectionHub.EventCollectionIndex).TileList[0];
        var tiles = _kit.Tiles;
        // Face a is on six tiles and face b on three, so a is the commonest. The next lines join
        // two tiles of a, which rules that face out as a whole, and hide one tile of b, which does
        // not. The event face therefore goes to the three tiles of b.
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetTileImage(i < 6 ? a : b, 0, i < 6 ? 0 : 1);
        TileLevel.SetConnectedTiles(tiles[0], tiles[1], TileConnectedType.Right, TileConnectedType.Left);
        tiles[6].MacroState = TileInfo.TileMacroState.Hidden;

        level.ReplaceHighestTile(_kit.Assets.BoardTiles, eventFace, null);

        Assert.Equal(Enumerable.Repeat(a, 6).Concat(Enumerable.Repeat(eventFace, 3)), tiles.Select(t => t.TileType));
        Assert.All(tiles.Skip(6), t => Assert.Equal(TileCollectionHub.EventCollectionIndex, t.IndexOfCollection));
        // The swap changes the face only; a hidden tile stays hidden.
        Assert.Equal(TileInfo.TileMacroState.Hidden, tiles[6].MacroState);

        level.UnSpawnLiveOpsEventTiles(false);
        // The three tiles must come back with one shared face, or they could no longer form a
        // triple. Any face of the current collection will do, so the test does not ask for b.
        var back = tiles.Skip(6).Select(t => t.TileType).Distinct().ToList();
        Assert.Single(back);
        Assert.Contains(back[0], level.GetCurrentCollection().TileList);
        Assert.DoesNotContain(tiles, t => t.IndexOfCollection == TileCollectionHub.EventCollectionIndex);
        Assert.Empty(_kit.Game.Errors);
    }

    private sealed class FixedPiggyValue : IPiggyBankValues
    {
        /// <summary>
        /// A fixed 5 lets the test recognise the value on each piggy tile.
        /// </summary>
        public int GetRandomPiggyValue() => 5;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void PiggyTilesComeFromLevelThreeOnOnePerFace(int gameLevel, bool expected)
    {
        var level = Build(0f, 0f);
        level.PiggyBankData = new FixedPiggyValue();
        _kit.Assets.GameLevel.SetValue(gameLevel);
        level.SetUpTiles();

        var piggies = _kit.Tiles.Where(t => t.PiggyCoinOnCollect > 0).ToList();
        // Counted after SetUpTiles, so that it matches the faces the piggy tiles were chosen from.
        int faces = _kit.Tiles.Select(t => t.TileType).Distinct().Count();
        Assert.Equal(expected ? Math.Min(faces, TileLevel.PiggyTileFaces) : 0, piggies.Count);
        // As many different faces as piggy tiles means that no face carries two.
        Assert.Equal(piggies.Count, piggies.Select(t => t.TileType).Distinct().Count());
        Assert.All(piggies, t => Assert.Equal(5, t.PiggyCoinOnCollect));
        // A piggy tile is marked by its coin value alone and keeps the Normal state.
        Assert.All(_kit.Tiles, t => Assert.Equal(TileInfo.TileMacroState.Normal, t.MacroState));
    }

    [Fact]
    public void TheUnlockedFaceTakesTheCommonestFaceOfTheTopLayerEverywhere()
    {
        var level = Build(0f, 0f);
        var faces = _kit.Assets.TileCollectionHub.AllCollections[0].TileList;
        var tiles = _kit.Tiles;
        // The top row holds two of face 1 and one of face 0; face 1 also lies below.
        int[] dealt = [0, 0, 1, 2, 2, 2, 1, 1, 0];
        // On the whole board each of the three faces appears three times, so a count over all
        // tiles would be a tie. The top row alone decides for face 1.
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetTileImage(faces[dealt[i]], 0, dealt[i]);
        level.TileUnlockIndexOfCollection = new Brix.Core.Variables.Int();
        level.TileUnlockIndexInCollection = new Brix.Core.Variables.Int();
        level.LastTileUnlockCoinValue = new Brix.Core.Variables.Int();
        level.TileUnlockIndexInCollection.SetValue(5);
        level.LastTileUnlockCoinValue.SetValue(4);

        level.SetUnlockedTiles();

        // Tiles 2, 6 and 7 held face 1 and now show face 5. Tile 2 lies in the bottom layer, so
        // the swap reaches below the row that chose the face.
        Assert.Equal([0, 0, 5, 2, 2, 2, 5, 5, 0], tiles.Select(t => t.IndexInCollection));
        // The same three tiles carry the unlock's 4 coins, paid on merge rather than on collect.
        Assert.Equal([0, 0, 4, 0, 0, 0, 4, 4, 0], tiles.Select(t => t.PiggyCoinOnMerge));
        Assert.Same(faces[5], tiles[2].TileType);

        // A saved index past the collection is refused, not followed.
        level.TileUnlockIndexInCollection.SetValue(faces.Count);
        level.SetUnlockedTiles();
        Assert.Equal([0, 0, 5, 2, 2, 2, 5, 5, 0], tiles.Select(t => t.IndexInCollection));
        Assert.Single(_kit.Game.Errors);
    }

    /// <summary>
    /// Takes chance out of the decision, so the tests can count on a jigsaw tile.
    /// </summary>
    private sealed class AlwaysJigsaw : IJigsawSpawn
    {
        public bool CanSpawnJigsaw() => true;
    }

    [Fact]
    public void AJigsawLevelGetsOneCoveredJigsawTileBeforeTheHiddenOnes()
    {
        // A share of 1 would hide all six covered tiles. The jigsaw tile takes one of them first,
        // which leaves five to hide.
        var level = Build(1f, 0f);
        level.JigsawSpawnData = new AlwaysJigsaw();
        _kit.Assets.GameLevel.SetValue(5);
        level.SetUpTiles();

        var jigsaw = Assert.Single(OfState(TileInfo.TileMacroState.Jigsaw));
        Assert.True(jigsaw.Layer == 0 && jigsaw.HasOverLappingTiles);
        Assert.Equal(5, OfState(TileInfo.TileMacroState.Hidden).Count);
    }

    [Fact]
    public void OnlyTheJigsawTileCarriesThePieceDrawnUnderItsKnots()
    {
        var level = Build(0f, 0f);
        level.JigsawSpawnData = new AlwaysJigsaw();
        _kit.Assets.GameLevel.SetValue(5);
        level.SetUpTiles();
        var jigsaw = Assert.Single(OfState(TileInfo.TileMacroState.Jigsaw));
        var others = _kit.Tiles.Where(t => t != jigsaw).ToList();
        // Started: the tiles take their first states, the jigsaw tile's shows its piece.
        _kit.Host.Step(BoardKit.Frame);

        // JigsawIfMade is null on a tile that has no piece, and such a tile has four sprite parts.
        Assert.All(others, t => Assert.Null(t.TileRef.JigsawIfMade));
        Assert.All(others, t => Assert.Equal(4, t.TileRef.SpriteParts.Length));
        var parts = jigsaw.TileRef;
        Assert.True(parts.Jigsaw.Enabled);
        Assert.NotNull(parts.JigsawAnimation);
        Assert.Contains(parts.Jigsaw, parts.SpriteParts);
        // First among the container's children, as when every tile was built with one: drawn before the knots.
        var children = parts.Container.Transform.Children;
        // The order of the children matters as well as their number, because it decides what is
        // drawn on top.
        Assert.Equal(2, children.Count);
        Assert.Same(parts.JigsawAnimation!.Transform, children[0]);
        Assert.Same(parts.ConnectedTile.Transform, children[1]);
    }
}
