/*
 * Follows the chain a level goes through when its layout cannot be used: the layout asked for,
 * then LevelLayout.DefaultLayout, then the copy built into the code. The tests put JSON into a
 * BoardKit by name, start "broken", and tell from the tile count and the logged errors which board
 * was played. The last test calls LevelLayout.TryParse directly to fix the lower limit, where a
 * grid of zero is still accepted.
 */
using Brix.Engine;
using Brix.Game.Tests.Level;
using Brix.Level.Board;
using Brix.Level.Layouts;

namespace Brix.Game.Tests.Content;

/// <summary>Layouts that read as JSON but hold a grid or cells no board can be built from: the fallback board is played.</summary>
public sealed class LayoutFaultTests
{
    /// <summary>
    /// The grid and cells are pasted in as raw JSON, so a number such as 3e30 reaches the reader
    /// just as written.
    /// </summary>
    private static string Layer(string gridSize, params string[] cells) =>
        "{ \"layers\": [ { \"gridSize\": " + gridSize + ", \"tiles\": ["
        + string.Join(",", cells.Select(c => "{ \"index\": " + c + " }")) + "] } ] }";

    /// <summary>
    /// Three cells satisfy the multiple-of-three rule, so in the grid rows the grid is the only
    /// fault. The bar separates the cells for Cells.
    /// </summary>
    private const string Row = "{ \"x\": 0, \"y\": 0 }|{ \"x\": 1, \"y\": 0 }|{ \"x\": 2, \"y\": 0 }";

    private static string[] Cells(string cells) => cells.Split('|');

    /// <summary>
    /// Layers and tiles are counted from 0 in the messages: the cell at (-1, 0) comes second and is
    /// named as tile 1.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // content, what the error must name
        { Layer("{ \"x\": -3, \"y\": 1 }", Cells(Row)), "layer 0: gridSize (-3, 1) must lie between 0 and 2000 cells" },
        { Layer("{ \"x\": 3, \"y\": -1 }", Cells(Row)), "layer 0: gridSize (3, -1)" },
        { Layer("{ \"x\": 3, \"y\": 1e9 }", Cells(Row)), "layer 0: gridSize (3, 1E+09)" },
        { Layer("{ \"x\": 3, \"y\": 1 }", "{ \"x\": 0, \"y\": 0 }", "{ \"x\": -1, \"y\": 0 }", "{ \"x\": 2, \"y\": 0 }"), "layer 0, tile 1: index (-1, 0)" },
        { Layer("{ \"x\": 3, \"y\": 1 }", "{ \"x\": 0, \"y\": 0 }", "{ \"x\": 1, \"y\": 0 }", "{ \"x\": 2, \"y\": 3e30 }"), "layer 0, tile 2: index (2, 3E+30)" },
        { Layer("{ \"x\": 3, \"y\": 1 }", Cells(Row)[..2]), "2 tiles is not a multiple of three" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ALayoutWithValuesNoBoardCanUseIsRefusedOnceByNameAndTheFallbackBoardIsBuilt(string json, string named)
    {
        using var kit = new BoardKit();
        // The fallback has 6 tiles and the broken layouts 3 or fewer, so the count shows which was
        // built.
        kit.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        kit.Layouts.Add("broken", json);

        kit.Start("broken");

        Assert.Equal(LevelLayout.DefaultLayout, kit.Assets.LayoutTileGeneration.LevelLayout!.FileName);
        Assert.Equal(6, kit.Tiles.Count);
        // Assert.Single also fails on a second match, which is what holds the refusal to one log
        // entry.
        var refusal = Assert.Single(kit.Game.Errors, e => e.Contains("\"broken\" refused", StringComparison.Ordinal));
        Assert.Contains(named, refusal, StringComparison.Ordinal);
        Assert.Single(kit.Game.Errors, e => e.Contains($"Using {LevelLayout.DefaultLayout} in place of \"broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void WhenTheFallbackBoardIsBrokenTooItsBuiltInCopyIsPlayed()
    {
        using var kit = new BoardKit();
        kit.Layouts.Add(LevelLayout.DefaultLayout, Layer("{ \"x\": -6, \"y\": 4 }", Cells(Row)));
        kit.Layouts.Add("broken", Layer("{ \"x\": 3, \"y\": -1 }", Cells(Row)));

        kit.Start("broken");

        Assert.Equal(LevelLayout.BuiltInDefault().TileCount, kit.Tiles.Count);
        // Only the tiles after the first 24 are claimed to be free, so this depends on the order
        // of kit.Tiles.
        Assert.All(kit.Tiles.Skip(24), tile => Assert.True(BoardKit.IsFree(tile)));
        Assert.Single(kit.Game.Errors, e => e.Contains("\"broken\" refused", StringComparison.Ordinal));
        Assert.Single(kit.Game.Errors, e => e.Contains($"\"{LevelLayout.DefaultLayout}\" refused: layer 0: gridSize (-6, 4)", StringComparison.Ordinal));
        Assert.Single(kit.Game.Errors, e => e.Contains($"Using the built-in copy of {LevelLayout.DefaultLayout}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"x\": 0, \"y\": 0 }")]
    [InlineData(null)]
    public void AGridOfNoSizeIsStillABoardAsAMissingNumberReadsAsZero(string? gridSize)
    {
        // The null case leaves out the grid and each y, and both must read as zero. Cells up to x
        // 2 are still taken under a grid of no size.
        string json = gridSize is null
            ? "{ \"layers\": [ { \"tiles\": [ { \"index\": { \"x\": 0 } }, { \"index\": { \"x\": 1 } }, { \"index\": { \"x\": 2 } } ] } ] }"
            : Layer(gridSize, Cells(Row));

        Assert.True(LevelLayout.TryParse(json, out var layout, out string error), error);
        Assert.Equal(3, layout.TileCount);
    }
}
