/*
 * Checks how faces are dealt onto a board in sets of three, from the shortlist to the depth at
 * which each tile of a set lands. Some tests run the whole deal through
 * SetTileImagesWithDifficulty; others call a single stage, building the dealt list, placing it on
 * the tiles, measuring depth or choosing a set's depth class, so that a failure points at that
 * stage. Depth here means the number of distinct layers above a tile, so the top layer has depth
 * 0. Random choices come from seeded generators, and rules meant to hold whatever is drawn are
 * tried over many seeds.
 */
using Brix.Engine;
using Brix.Level.Dealing;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Game.Tests.Level;

public sealed class DealingTests : IDisposable
{
    private static readonly string[] Faces = Enumerable.Range(0, 20).Select(i => "face" + i).ToArray();
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The dealer takes two generators, and giving them different seeds keeps them from drawing the
    /// same sequence. The same seed gives the same pair again.
    /// </summary>
    private static TileDealing Dealer(int seed) => new(new GameRandom(seed), new GameRandom(seed + 1000));

    private static AlgoDifficultyData Row(float oneSet = 0f, float medium = 0.3f, float hard = 0.2f, float deepHide = 0.1f) =>
        new()
        {
            SetCountOneProbability = oneSet,
            SetMediumDepthProbability = medium,
            SetHardDepthProbability = hard,
            SetDeepHideProbability = deepHide,
        };

    /// <summary>A grid of cols × rows cells two apart on every layer, so that tiles cover only the ones straight below.</summary>
    private static BoardModel Towers(int layers, int cols, int rows, int extraTopTiles = 0)
    {
        // Layers are listed from the bottom up. Towers(2, 4, 2, 1) gives 8 tiles on each layer and
        // one more on top, 17 in all.
        var list = new List<LayoutLayer>();
        for (int l = 0; l < layers; l++)
        {
            var cells = from y in Enumerable.Range(0, rows) from x in Enumerable.Range(0, cols)
                select new LayoutTile(new LayoutVector(2 * x, 2 * y));
            // The extra tiles start at x = 2 * cols, one step past the last column, so they cover
            // nothing and leave the depths of the towers as they were.
            if (l == layers - 1) cells = cells.Concat(Enumerable.Range(0, extraTopTiles).Select(i => new LayoutTile(new LayoutVector(2 * cols + 2 * i, 0))));
            list.Add(new LayoutLayer(new LayoutVector(2 * cols + 2 * extraTopTiles, 2 * rows), cells.ToArray()));
        }
        return BoardModel.Build(new LevelLayout(list));
    }

    private static Dictionary<string, int> Counts(IEnumerable<string> faces) =>
        faces.GroupBy(f => f).ToDictionary(g => g.Key, g => g.Count());

    [Theory]
    [InlineData(3, 3, 2, 4, 0f, 7)]
    [InlineData(3, 3, 4, 12, 0f, 2)]
    [InlineData(3, 4, 3, 6, 0.5f, 5)]
    [InlineData(5, 3, 4, 10, 0.2f, 30)]
    [InlineData(2, 5, 3, 8, 0f, 1)]
    [InlineData(4, 3, 3, 12, 0.4f, 15)]
    public void EveryFaceComesInWholeSets(int layers, int cols, int rows, int variance, float oneSet, int level)
    {
        // The rows give boards of 18, 36, 36, 60, 30 and 36 tiles, all multiples of three, which
        // is why no leftover is allowed below.
        var board = Towers(layers, cols, rows);
        var source = new FaceSource<string>(Faces, 0, 15);
        for (int seed = 0; seed < 40; seed++)
        {
            var deal = Dealer(seed).SetTileImagesWithDifficulty(board, source, variance, Row(oneSet), level, new Random(seed));

            Assert.Equal(board.Count, deal.Tiles.Count);
            Assert.DoesNotContain(deal.Tiles, t => t.IsLeftover);
            var counts = Counts(deal.Tiles.Select(t => t.Face));
            Assert.All(counts.Values, c => Assert.Equal(0, c % 3));
            Assert.Subset(deal.Shortlist.ToHashSet(), counts.Keys.ToHashSet());
            Assert.InRange(deal.Shortlist.Count, 1, variance);
            // Each shortlisted face gets a set as long as there are sets enough. A shortlist of 4
            // on 18 tiles must show all 4 faces, since there are 6 sets to give out.
            Assert.Equal(Math.Min(deal.Shortlist.Count, board.Count / 3), counts.Count);
            // The last face of the shortlist is the one held to a single set. That can be told
            // apart only when another face is there to take the remaining sets and there are more
            // sets than faces.
            if (oneSet > 0 && deal.Shortlist.Count >= 2 && deal.Shortlist.Count < board.Count / 3)
            {
                Assert.Equal(3, counts[deal.Shortlist[^1]]);
            }
        }
    }

    [Fact]
    public void TilesBeyondTheLastWholeSetGetTheFirstFace()
    {
        // The board has 2 * 8 + 1 = 17 tiles, which is five whole sets and two tiles over.
        var board = Towers(2, 4, 2, extraTopTiles: 1);
        var deal = Dealer(3).SetTileImagesWithDifficulty(board, new FaceSource<string>(Faces, 5, 12), 4, Row(), 7, new Random(3));

        var leftovers = deal.Tiles.Where(t => t.IsLeftover).ToArray();
        Assert.Equal(2, leftovers.Length);
        // The leftover face is the first of the whole list, even though this source is given 5 as
        // its start.
        Assert.All(leftovers, t => Assert.Equal(Faces[0], t.Face));
        Assert.All(Counts(deal.Tiles.Where(t => !t.IsLeftover).Select(t => t.Face)).Values, c => Assert.Equal(0, c % 3));
    }

    [Fact]
    public void LevelOneDealsInBoardOrderWithoutDoubles()
    {
        string[] shortlist = ["a", "b", "c", "d"];
        for (int seed = 0; seed < 20; seed++)
        {
            var dealt = Dealer(seed).BuildDealtList(shortlist, tileCount: 30, hasOneSet: false, gameLevel: 1);
            var tiles = TileDealing.AssignTilesWithoutShuffle(dealt, 30, "first");

            // One face is read from each set of three. The ten sets run once through the shortlist
            // from its end, "dcba", then cycle from its start, "abcd" and "ab". The same string is
            // expected for every seed, so chance has no say at level 1.
            string sets = string.Concat(Enumerable.Range(0, 10).Select(s => tiles[3 * s].Face));
            Assert.Equal("dcbaabcdab", sets);
            for (int k = 0; k < 30; k++) Assert.Equal(tiles[k - k % 3].Face, tiles[k].Face);
        }
    }

    [Fact]
    public void ADoubleSetSkipsTheNextFaceOfTheCycle()
    {
        // Finds a seed whose first draw from 0 to 99 is at least 51. Dealer starts its first
        // generator from the same seed, so that draw comes up again there and brings about the
        // double set.
        int seed = Enumerable.Range(0, 1000).First(s => new GameRandom(s).Range(0, 100) >= 51);

        var dealt = Dealer(seed).BuildDealtList(["a", "b", "c", "d"], tileCount: 30, hasOneSet: false, gameLevel: 9);

        // After the first pass, "a" is dealt twice and "b" is passed over, so "c" follows. Only 21
        // tiles are compared, because later sets may depend on further draws; the full count of 30
        // must still hold.
        Assert.Equal("dddcccbbbaaa" + "aaaaaa" + "ccc", string.Concat(dealt.Take(21)));
        Assert.Equal(30, dealt.Count);
    }

    /// <summary>
    /// Nine tiles hold three sets, so five faces give only the last three, "edc". Fifteen tiles
    /// hold five sets: four faces take one each from the end, and the fifth set goes back to "a",
    /// which leaves "d" with its single set.
    /// </summary>
    [Theory]
    [InlineData(9, 5, false, "edc")]
    [InlineData(12, 4, true, "dcba")]
    [InlineData(15, 4, true, "dcbaa")]
    [InlineData(6, 1, false, "aa")]
    public void SingleSetsComeFromTheEndOfTheShortlist(int tileCount, int shortlisted, bool hasOneSet, string expectedSets)
    {
        var shortlist = "abcdefg"[..shortlisted].Select(c => c.ToString()).ToArray();
        for (int seed = 0; seed < 20; seed++)
        {
            var dealt = Dealer(seed).BuildDealtList(shortlist, tileCount, hasOneSet, gameLevel: 1);
            Assert.Equal(expectedSets, string.Concat(dealt.Where((_, i) => i % 3 == 0)));
        }
    }

    /// <summary>
    /// The rows leave one face or none to choose from, through a short slice, a variance of 0 or
    /// both. The deal must still fill all 27 tiles in whole sets, and log a warning rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1f)]
    [InlineData(0, 5, 1f)]
    [InlineData(5, 0, 0f)]
    [InlineData(1, 1, 0.5f)]
    public void AShortlistTooShortForTheCycleIsClamped(int sliceSize, int variance, float oneSet)
    {
        var board = Towers(3, 3, 3);
        var source = new FaceSource<string>(Faces, 4, 4 + sliceSize);

        var deal = Dealer(1).SetTileImagesWithDifficulty(board, source, variance, Row(oneSet), 12, new Random(1));

        Assert.Equal(board.Count, deal.Tiles.Count);
        Assert.All(Counts(deal.Tiles.Select(t => t.Face)).Values, c => Assert.Equal(0, c % 3));
        Assert.Contains(_log.Sink.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[TileLevel]"));
    }

    [Theory]
    [InlineData(DepthDifficulty.Easy, new[] { 0, 0, 0 })]
    [InlineData(DepthDifficulty.Hard, new[] { 0, 1, 2 })]
    [InlineData(DepthDifficulty.DeepHide, new[] { 0, 2, 4 })]
    public void ASetsDepthClassDecidesWhereItsTilesGo(DepthDifficulty depth, int[] depths)
    {
        // A probability of 1 forces a class and -1 rules it out, so the draw cannot change the
        // outcome. DeepHide is decided ahead of Hard, and Hard ahead of Medium, which is why the
        // Hard row also turns DeepHide off.
        var row = depth switch
        {
            DepthDifficulty.Hard => Row(medium: 0f, hard: 1f, deepHide: -1f),
            DepthDifficulty.DeepHide => Row(medium: 0f, hard: 0f, deepHide: 1f),
            _ => Row(medium: -1f, hard: -1f, deepHide: -1f),
        };
        // Six layers give depths 0 to 5 with nine tiles at each, so the second set finds room at
        // the same depths as the first. Tiles that get neither set take the "rest" face.
        var board = Towers(6, 3, 3);
        for (int seed = 0; seed < 10; seed++)
        {
            var tiles = Dealer(seed).AssignShuffledTiles(["x", "x", "x", "y", "y", "y"], board, row, "rest", out var layers);

            foreach (string face in new[] { "x", "y" })
            {
                // The values in layers are depths, not layer indices. They are sorted because a
                // set's tiles may lie anywhere on the board.
                var placed = Enumerable.Range(0, board.Count).Where(t => tiles[t].Face == face).Select(t => layers[t]).Order();
                Assert.Equal(depths, placed);
            }
        }
    }

    [Fact]
    public void MediumSetsSpanTheTwoShallowestDepths()
    {
        var row = Row(medium: 1f, hard: 0f, deepHide: -1f);
        var board = Towers(4, 3, 3);
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            var tiles = Dealer(seed).AssignShuffledTiles(["x", "x", "x"], board, row, "rest", out var layers);
            seen.Add(string.Concat(Enumerable.Range(0, board.Count).Where(t => tiles[t].Face == "x").Select(t => layers[t]).Order()));
        }
        // A medium set has one tile at depth 0, one at depth 1 and a third at either. Comparing
        // whole sets means that both outcomes must turn up within the 40 seeds and nothing else
        // may.
        Assert.Equal(new HashSet<string> { "011", "001" }, seen);
    }

    [Fact]
    public void AFlatBoardPutsEverySetInItsOneDepth()
    {
        // With a single layer every depth is 0, so even a row that asks for all the harder classes
        // has nowhere deeper to put a tile.
        var board = Towers(1, 4, 3);
        var deal = Dealer(5).SetTileImagesWithDifficulty(board, new FaceSource<string>(Faces, 0, 10), 3,
            Row(medium: 1f, hard: 1f, deepHide: 1f), 8, new Random(5));
        Assert.All(deal.OverLappingLayers, d => Assert.Equal(0, d));
        Assert.All(Counts(deal.Tiles.Select(t => t.Face)).Values, c => Assert.Equal(0, c % 3));
    }

    [Fact]
    public void DepthCountsDistinctLayersAboveThroughChains()
    {
        // Bottom tile, a half-offset tile over its corner, and a top tile over that one only.
        var layout = new LevelLayout([
            new LayoutLayer(new LayoutVector(3, 3), [new LayoutTile(new LayoutVector(0, 0))]),
            new LayoutLayer(new LayoutVector(3, 3), [new LayoutTile(new LayoutVector(0.5f, 0.5f))]),
            new LayoutLayer(new LayoutVector(3, 3), [new LayoutTile(new LayoutVector(1f, 1f))]),
        ]);
        var board = BoardModel.Build(layout);

        // The top tile must not touch the bottom one directly, or the depth of 2 below would not
        // prove that covers are followed through the tile between.
        Assert.Empty(board.CoversOf(0).Intersect([2]));
        Assert.Equal([2, 1, 0], TileDealing.OverLappingLayers(board));
    }

    /// <summary>
    /// The depth of every tile matches the layers of every tile reachable through its covers, counted plainly, on
    /// every shipped layout and on towers too deep for a bit per layer.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(90)]
    public void DepthCountsTheLayersOfEveryTileAboveOnShippedBoardsAndDeepTowers(int towerLayers)
    {
        // Zero stands for the shipped layouts; any other value builds one tower. Its first tile
        // shifts by half a cell on every other layer, so it still overlaps the one below.
        var boards = towerLayers == 0
            ? GameResources.Layouts().Names().Select(n => BoardModel.Build(LevelLayout.CreateLevelLayoutFromFile(n, GameResources.Layouts())!)).ToList()
            : [BoardModel.Build(new LevelLayout(Enumerable.Range(0, towerLayers).Select(i => new LayoutLayer(new LayoutVector(2, 2),
                [new LayoutTile(new LayoutVector(i % 2 * 0.5f, 0)), new LayoutTile(new LayoutVector(1.5f, 1))])).ToList()))];
        foreach (var board in boards)
        {
            var expected = Enumerable.Range(0, board.Count).Select(t =>
            {
                // The walk starts from the covers, so the tile's own layer is not counted. The
                // seen set stops a cover reached along several paths from being walked again, and
                // Distinct counts two covers on one layer once.
                var seen = new HashSet<int>();
                var open = new Stack<int>(board.CoversOf(t));
                while (open.Count > 0)
                {
                    int c = open.Pop();
                    if (!seen.Add(c)) continue;
                    foreach (int above in board.CoversOf(c)) open.Push(above);
                }
                return seen.Select(c => board.Tiles[c].LayerIndex).Distinct().Count();
            });
            Assert.Equal(expected, TileDealing.OverLappingLayers(board));
        }
        // The bottom tile has every other layer above it, so a tower of 65 must give 64.
        if (towerLayers > 0) Assert.Equal(towerLayers - 1, TileDealing.OverLappingLayers(boards[0])[0]);
    }

    /// <summary>
    /// A class falls back when too few depths are left. With deepHide at 1, five depths give
    /// DeepHide, three give Hard, two give Medium and one gives Easy, even though the hard and
    /// medium values are 0 in those rows.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 1f, 0f, 0f, DepthDifficulty.Medium)]
    [InlineData(3, 1, 1f, 0f, 0f, DepthDifficulty.Easy)]
    [InlineData(3, 3, 1f, 0f, 0f, DepthDifficulty.Hard)]
    [InlineData(6, 5, 1f, 0f, 0f, DepthDifficulty.DeepHide)]
    [InlineData(9, 5, 1f, -1f, -1f, DepthDifficulty.Easy)]
    [InlineData(9, 3, -1f, 1f, 0f, DepthDifficulty.Hard)]
    [InlineData(9, 2, -1f, 1f, 0f, DepthDifficulty.Medium)]
    [InlineData(9, 1, -1f, 1f, 1f, DepthDifficulty.Easy)]
    public void DepthClassFollowsTheRowAndTheDepthsLeft(int setCount, int layersLeft, float deepHide, float hard,
        float medium, DepthDifficulty expected)
    {
        var row = Row(medium: medium, hard: hard, deepHide: deepHide);
        var random = new GameRandom(11);
        // The same generator is drawn from 50 times, so the expected class must hold for varying
        // draws and not just for the first.
        for (int i = 0; i < 50; i++) Assert.Equal(expected, row.GetNextSetDepthDifficulty(setCount, layersLeft, random));
    }
}
