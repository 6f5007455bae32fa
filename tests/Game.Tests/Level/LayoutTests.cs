/*
 * Checks how board layouts are read and how tiles are placed and found to cover one another. The
 * layout tests feed JSON to LevelLayout and follow its fallback from the named layout to the
 * default and then to a built-in copy. The geometry tests build boards or loose tiles and compare
 * the covers found by the grid with a plain check of every pair, on the shipped layouts and on
 * seeded random boards. The folder tests write a temporary directory and check which names
 * GameResources will read from it.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Game.Tests.Level;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Holds what a reader must tolerate: unknown keys, a "fileName" that is not used, an index
    /// without "y", and a layer without "gridSize". The layers have 2 tiles and 1 tile, so the
    /// multiple-of-three rule applies to the whole board and not to each layer.
    /// </summary>
    private const string Good = """
        {
          "difficulty": 2.5, "fileName": "whatever", "extra": [1, 2],
          "gridSize": { "x": 6, "y": 8 },
          "layers": [
            { "gridSize": { "x": 2, "y": 1 }, "tiles": [ { "index": { "x": 1, "y": 0 } }, { "index": { "x": 0 } } ] },
            { "tiles": [ { "index": { "x": 0.5, "y": 0.5 }, "note": "ignored" } ] }
          ]
        }
        """;

    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// One layer with a single row of tiles at x = 0 to count - 1. The grid size stays 9 by 1
    /// whatever the count, and larger counts still load, so tiles are not checked against the grid.
    /// </summary>
    private static string Tiles(int count) =>
        "{ \"layers\": [ { \"gridSize\": { \"x\": 9, \"y\": 1 }, \"tiles\": ["
        + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{ \"index\": {{ \"x\": {i}, \"y\": 0 }} }}"))
        + "] } ] }";

    /// <summary>Layers of the given tile counts, each a row of cells.</summary>
    private static string Layers(params int[] counts) =>
        "{ \"layers\": [" + string.Join(",", counts.Select(count => "{ \"tiles\": ["
            + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{ \"index\": {{ \"x\": {i}, \"y\": 0 }} }}"))
            + "] }")) + "] }";

    [Fact]
    public void ALayoutReadsItsLayersAndTiles()
    {
        var resources = new MemoryTextResources().Add("shape", Good);

        var layout = LevelLayout.CreateLevelLayoutFromFile("shape", resources);

        Assert.NotNull(layout);
        // The name comes from the resource, not from the "fileName" in the JSON.
        Assert.Equal("shape", layout.FileName);
        Assert.Equal(2.5f, layout.Difficulty);
        Assert.Equal(new LayoutVector(6, 8), layout.GridSize);
        Assert.Equal(2, layout.Layers.Count);
        Assert.Equal(new LayoutVector(2, 1), layout.Layers[0].GridSize);
        // The second tile gives only "x", and the missing "y" reads as 0.
        Assert.Equal([new LayoutVector(1, 0), new LayoutVector(0, 0)], layout.Layers[0].Tiles.Select(t => t.Index));
        Assert.Equal(default, layout.Layers[1].GridSize);
        Assert.Equal(new LayoutVector(0.5f, 0.5f), Assert.Single(layout.Layers[1].Tiles).Index);
        Assert.False(_log.HasErrors);
    }

    /// <summary>
    /// The indexes are compared as well as the text, because something the writer left out would be
    /// absent from both texts and they would still be equal.
    /// </summary>
    [Fact]
    public void WrittenJsonReadsBackTheSame()
    {
        Assert.True(LevelLayout.TryParse(Good, out var layout, out _));
        Assert.True(LevelLayout.TryParse(layout.ToJson(), out var again, out _));
        Assert.Equal(layout.ToJson(), again.ToJson());
        Assert.Equal(
            layout.Layers.SelectMany(l => l.Tiles.Select(t => t.Index)),
            again.Layers.SelectMany(l => l.Tiles.Select(t => t.Index)));
    }

    /// <summary>
    /// A null text means nothing is registered under that name; the last item is a fragment of the
    /// logged reason. "../layout101" has valid content and fails for its name alone. 999 + 999 + 3
    /// is 2001, a multiple of three with no single layer over the limit, so only the total can
    /// fail. 1e400 overflows a double, while 1e39 fits a double but exceeds the float range.
    /// "hugeFloat" has no tiles either, so its difficulty must be judged first.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        { "missing", null, "No layout named" },
        { "notJson", "{ \"layers\": [", "not valid JSON" },
        { "notAnObject", "[1, 2, 3]", "root is not an object" },
        { "noLayers", "{ \"gridSize\": { \"x\": 1, \"y\": 1 } }", "\"layers\" is missing" },
        { "layersNotArray", "{ \"layers\": {} }", "\"layers\" is missing or not an array" },
        { "noTiles", "{ \"layers\": [ { \"gridSize\": { \"x\": 1, \"y\": 1 } } ] }", "\"tiles\" is missing" },
        { "textNumber", "{ \"layers\": [ { \"tiles\": [ { \"index\": { \"x\": \"one\", \"y\": 0 } } ] } ] }", "\"x\" is not a number" },
        { "indexNotObject", "{ \"layers\": [ { \"tiles\": [ { \"index\": 3 } ] } ] }", "\"index\" is not an object" },
        { "empty", "{ \"layers\": [ { \"tiles\": [] } ] }", "no tiles" },
        { "fourTiles", Tiles(4), "4 tiles is not a multiple of three" },
        { "eightTiles", Tiles(8), "8 tiles is not a multiple of three" },
        { "../layout101", Tiles(3), "not a plain layout name" },
        { "tooManyTiles", Tiles(LevelLayout.MaxTiles + 1), $"more than {LevelLayout.MaxTiles} tiles" },
        { "tooManyTilesOverLayers", Layers(999, 999, 3), $"more than {LevelLayout.MaxTiles} tiles" },
        { "hugeNumber", "{ \"layers\": [ { \"tiles\": [ { \"index\": { \"x\": 1e400, \"y\": 0 } } ] } ] }", "\"x\" is not a number" },
        { "hugeFloat", "{ \"difficulty\": 1e39, \"layers\": [ { \"tiles\": [] } ] }", "\"difficulty\" is not a number" },
    };

    /// <summary>
    /// 1998 is 3 × 666, so both boards pass the multiple-of-three rule while staying within the
    /// limit, once in one layer and once summed over two. A second count of 0 selects the
    /// single-layer helper.
    /// </summary>
    [Theory]
    [InlineData(1998, 0)]
    [InlineData(999, 999)]
    public void ABoardUpToTheTileLimitIsRead(int first, int second)
    {
        Assert.True(LevelLayout.TryParse(second == 0 ? Tiles(first) : Layers(first, second), out var layout, out string error), error);
        Assert.Equal(first + second, layout.TileCount);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenLayoutFallsBackToTheDefault(string name, string? json, string reason)
    {
        // The default has 6 tiles, a count that no broken case uses, so TileCount shows which
        // board came back.
        var resources = new MemoryTextResources().Add(LevelLayout.DefaultLayout, Tiles(6));
        if (json is not null) resources.Add(name, json);

        var layout = LevelLayout.LoadOrDefault(name, resources);

        Assert.NotNull(layout);
        Assert.Equal(LevelLayout.DefaultLayout, layout.FileName);
        Assert.Equal(6, layout.TileCount);
        Assert.True(_log.Sink.Contains(LogLevel.Error, reason));
    }

    /// <summary>
    /// Two steps fail here: "other" does not exist and the default has 5 tiles. LoadOrDefault still
    /// returns a board, equal to BuiltInDefault, and logs both the reason and the use of the copy.
    /// </summary>
    [Fact]
    public void ABrokenDefaultGivesItsBuiltInCopy()
    {
        var resources = new MemoryTextResources().Add(LevelLayout.DefaultLayout, Tiles(5));
        var layout = LevelLayout.LoadOrDefault("other", resources);
        Assert.Equal(LevelLayout.DefaultLayout, layout.FileName);
        Assert.Equal(LevelLayout.BuiltInDefault().ToJson(), layout.ToJson());
        Assert.True(_log.Sink.Contains(LogLevel.Error, "5 tiles is not a multiple of three"));
        Assert.True(_log.Sink.Contains(LogLevel.Error, "Using the built-in copy of layout101"));
    }

    /// <summary>
    /// A level without a row and a row with "-1" both mean the default layout; other ids are passed
    /// on as the name.
    /// </summary>
    [Theory]
    [InlineData(null, LevelLayout.DefaultLayout)]
    [InlineData("-1", LevelLayout.DefaultLayout)]
    [InlineData("heart03", "heart03")]
    public void LevelRowsNameTheirLayout(string? layoutId, string expected) =>
        Assert.Equal(expected, LevelLayout.NameForLevel(layoutId is null ? null : new LevelDifficultyData { LayoutId = layoutId }));
}

public sealed class BoardGeometryTests
{
    /// <summary>
    /// The grid is centred on the origin with y pointing up: x - (gx - 1) / 2 and (gy - 1) / 2 - y,
    /// so cell 0,0 of a 6 by 8 grid lies at -2.5, 3.5. Depth falls in reading order: 0.01 × (gx -
    /// (y × gx + x)), which for cell 5,7 is 0.01 × (6 - 47) = -0.41.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f, 8f, -2.5f, 3.5f, 0.06f)]
    [InlineData(0.5f, 0f, 6f, 8f, -2f, 3.5f, 0.055f)]
    [InlineData(5f, 7f, 6f, 8f, 2.5f, -3.5f, -0.41f)]
    [InlineData(0f, 0f, 5f, 8f, -2f, 3.5f, 0.05f)]
    public void TilesSitOnTheirLayersCentredGrid(float x, float y, float gx, float gy, float px, float py, float pz)
    {
        var p = BoardModel.TilePosition(new LayoutVector(x, y), new LayoutVector(gx, gy));
        Assert.Equal(px, p.X, 5);
        Assert.Equal(py, p.Y, 5);
        Assert.Equal(pz, p.Z, 5);
    }

    /// <summary>
    /// The square reaches boundingSize each way from the lower tile's centre, with the low edge
    /// included and the high edge excluded: an offset of -1 covers and +1 does not. The other tile
    /// must be on a strictly higher layer, but any number of layers above will do.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1, true)]
    [InlineData(1f, 0f, 1, false)]
    [InlineData(0f, -1f, 1, true)]
    [InlineData(0f, 1f, 1, false)]
    [InlineData(0.5f, 0.5f, 1, true)]
    [InlineData(-0.99f, 0.99f, 1, true)]
    [InlineData(0f, 0f, 0, false)]
    [InlineData(0f, 0f, -1, false)]
    [InlineData(1.01f, 0f, 3, false)]
    public void AHigherTileCoversWhenItsCentreFallsInTheSquare(float dx, float dy, int layerAbove, bool covers)
    {
        var tile = new BoardTile(0, 1, default, new Vector3(3f, 2f, 0f));
        var other = new BoardTile(1, 1 + layerAbove, default, new Vector3(3f + dx, 2f + dy, 0f));
        Assert.Equal(covers, BoardModel.IsOverLappingTile(tile, other, boundingSize: 1f));
        // A tile is never above its own layer, so it cannot cover itself.
        Assert.False(BoardModel.IsOverLappingTile(tile, tile, boundingSize: 1f));
    }

    /// <summary>
    /// The expected order fits a sort key of y × 100 + x: 0.5 and 3 come first, then (0, 1) and
    /// (100, 0) tie at 100 and keep their order from the layout. The layer index ranks before the
    /// cell.
    /// </summary>
    [Fact]
    public void BoardOrderIsLayerByLayerInCellOrder()
    {
        var layout = new LevelLayout([
            new LayoutLayer(new LayoutVector(200, 3), [
                new LayoutTile(new LayoutVector(0, 1)),
                new LayoutTile(new LayoutVector(100, 0)),
                new LayoutTile(new LayoutVector(3, 0)),
                new LayoutTile(new LayoutVector(0.5f, 0))]),
            new LayoutLayer(new LayoutVector(2, 2), [
                new LayoutTile(new LayoutVector(1, 1)),
                new LayoutTile(new LayoutVector(0, 0))]),
        ]);

        var board = BoardModel.Build(layout);

        Assert.Equal(
            [(0, 0.5f, 0f), (0, 3f, 0f), (0, 0f, 1f), (0, 100f, 0f), (1, 0f, 0f), (1, 1f, 1f)],
            board.Tiles.Select(t => (t.LayerIndex, t.LayoutIndex.X, t.LayoutIndex.Y)));
        // BoardIndex equals the position in Tiles. CoversOf takes and returns these indexes, so
        // the two must not drift apart.
        Assert.Equal(Enumerable.Range(0, 6), board.Tiles.Select(t => t.BoardIndex));
    }

    [Fact]
    public void CoversAreFoundAcrossLayersInBoardOrder()
    {
        // A 2×2 base, one tile centred over it, one more straight on top of that.
        var layout = new LevelLayout([
            new LayoutLayer(new LayoutVector(2, 2), [
                new LayoutTile(new LayoutVector(0, 0)), new LayoutTile(new LayoutVector(1, 0)),
                new LayoutTile(new LayoutVector(0, 1)), new LayoutTile(new LayoutVector(1, 1))]),
            new LayoutLayer(new LayoutVector(1, 1), [new LayoutTile(new LayoutVector(0, 0))]),
            new LayoutLayer(new LayoutVector(1, 1), [new LayoutTile(new LayoutVector(0, 0))]),
        ]);

        var board = BoardModel.Build(layout);

        // Covers are not limited to the next layer: each base tile lists both tile 4 and tile 5,
        // in ascending order. The base centres lie 0.5 from the middle on each axis, within the
        // default bounding size.
        for (int i = 0; i < 4; i++) Assert.Equal([4, 5], board.CoversOf(i));
        Assert.Equal([5], board.CoversOf(4));
        Assert.Empty(board.CoversOf(5));
    }

    /// <summary>The pairwise covering rule, written out: the reference the board's grid lookup must match.</summary>
    private static int[][] CoversByEveryPair(IReadOnlyList<BoardTile> tiles, float boundingSize) =>
        tiles.Select(a => tiles.Where(b => BoardModel.IsOverLappingTile(a, b, boundingSize)).Select(b => b.BoardIndex).ToArray()).ToArray();

    /// <summary>
    /// One case per layout file, so a newly shipped layout is tested without a change here.
    /// </summary>
    public static TheoryData<string> ShippedLayouts => new(GameResources.Layouts().Names());

    [Theory]
    [MemberData(nameof(ShippedLayouts))]
    public void TheGridFindsTheCoversOfEveryPairOnEveryShippedLayout(string name)
    {
        var layout = LevelLayout.CreateLevelLayoutFromFile(name, GameResources.Layouts())!;
        // Centres often lie half a cell or a whole cell apart, so sizes 0.5 and 1 put many of them
        // exactly on the edge of a square, where a grid lookup and the pair rule are most likely
        // to disagree.
        foreach (float boundingSize in new[] { BoardModel.DefaultBoundingSize, 0.5f, 1f })
        {
            var board = BoardModel.Build(layout, boundingSize);
            var expected = CoversByEveryPair(board.Tiles, boundingSize);
            // The comparison includes order, so the grid must return covers by ascending board
            // index as the pair check does.
            for (int i = 0; i < board.Count; i++) Assert.Equal(expected[i], board.CoversOf(i));
        }
    }

    /// <summary>
    /// Random boards the shipped ones never are: tiles anywhere in quarter, tenth and odd cell steps, on cell edges,
    /// far from the origin, stacked straight on top of each other, with squares smaller and larger than a cell.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 3, 0.9f, 0.5f, 0f)]
    [InlineData(2, 300, 6, 0.9f, 0.25f, 0f)]
    [InlineData(3, 300, 4, 1f, 0.5f, 0f)]
    [InlineData(4, 200, 5, 0.5f, 0.1f, 0f)]
    [InlineData(5, 200, 5, 0.37f, 0.37f, -1000.25f)]
    [InlineData(6, 200, 8, 2.5f, 0.5f, 123456f)]
    [InlineData(7, 120, 3, 0.9f, 0f, 0f)]
    public void TheGridFindsTheCoversOfEveryPairOnRandomBoards(int seed, int count, int layers, float boundingSize, float step, float origin)
    {
        // Seeded, so a failing case builds the same board on each run.
        var random = new Random(seed);
        var tiles = new List<BoardTile>();
        for (int i = 0; i < count; i++)
        {
            // A step of 0 throws tiles anywhere in the area.
            float X() => origin + (step > 0f ? random.Next(0, 24) * step : (float)random.NextDouble() * 8f);
            float Y() => origin + (step > 0f ? random.Next(0, 24) * step : (float)random.NextDouble() * 8f);
            // Layers are drawn at random and the list is left unsorted, so the search cannot rely
            // on tiles arriving layer by layer. The board index still equals the list position.
            tiles.Add(new BoardTile(i, random.Next(0, layers), default, new Vector3(X(), Y(), 0f)));
        }

        // Called directly, since BoardModel.Build would sort the tiles and work out their
        // positions from a layout.
        var covers = CoverGrid.FindCovers(tiles, boundingSize);

        var expected = CoversByEveryPair(tiles, boundingSize);
        // Guards against an empty success: if no tile covered another, a search that finds nothing
        // would pass.
        Assert.Contains(expected, c => c.Length > 0);
        for (int i = 0; i < count; i++) Assert.Equal(expected[i], covers[i]);
        // CoverGrid has its own all-pairs search, which must give the same lists in the same order
        // as the grid.
        Assert.Equal(expected, CoverGrid.FindCoversByAllPairs(tiles, boundingSize));
    }
}

public sealed class ResourceFolderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so cases can run side by side and Dispose can
    /// delete the whole tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brix-resources-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The files outside the plain folder level really exist: "secret.json" beside layouts and
    /// "deep.json" below it. A null for those names therefore means they were refused, not that
    /// nothing was there.
    /// </summary>
    public ResourceFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "layouts", "nested"));
        File.WriteAllText(Path.Combine(_root, "layouts", "ring_2-b.json"), "ring");
        File.WriteAllText(Path.Combine(_root, "layouts", "nested", "deep.json"), "deep");
        File.WriteAllText(Path.Combine(_root, "secret.json"), "secret");
        File.WriteAllText(Path.Combine(_root, "layouts", "notes.txt"), "notes");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// LoadText takes the name without its extension and returns null, not an exception, for a
    /// missing file, a path, a name with ".json" added, an empty name, or a file of another type
    /// such as notes.txt.
    /// </summary>
    [Theory]
    [InlineData("ring_2-b", "ring")]
    [InlineData("missing", null)]
    [InlineData("../secret", null)]
    [InlineData("nested/deep", null)]
    [InlineData("ring_2-b.json", null)]
    [InlineData("notes", null)]
    [InlineData("", null)]
    public void OnlyPlainNamesInTheFolderAreRead(string name, string? text) =>
        Assert.Equal(text, GameResources.Layouts(_root).LoadText(name));

    /// <summary>
    /// Repeats the main cases through a ResourceLibrary in place of a folder path, so both ways of
    /// opening the layouts folder must follow the same naming rule.
    /// </summary>
    [Theory]
    [InlineData("ring_2-b", "ring")]
    [InlineData("../secret", null)]
    [InlineData("nested/deep", null)]
    public void TheRunningGameReadsTheSameFolderThroughItsResourceLibrary(string name, string? text)
    {
        using var log = new LogCapture();
        var library = new ResourceLibrary(new HeadlessRenderer(() => (1, 1)), _root);
        Assert.Equal(text, GameResources.Layouts(library).LoadText(name));
    }

    /// <summary>
    /// Names come back without the extension, and neither the nested folder nor the .txt file is
    /// listed, so each listed name can be passed to LoadText.
    /// </summary>
    [Fact]
    public void AFolderListsItsOwnResources() =>
        Assert.Equal(["ring_2-b"], GameResources.Layouts(_root).Names());
}
