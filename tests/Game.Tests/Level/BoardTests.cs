/*
 * Puts small boards held in memory through a real game host and checks how covers decide a tile's
 * state: free or blocked, tinted or white, shown or hidden, within reach of a tap or not. A test
 * adds its layout under a name, then builds the board from that name, so the order of those two
 * calls matters. Start runs on past the first hiding check, while Build leaves the clock to the
 * test. Tiles are picked by index, which follows the layers from the bottom up.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Game.Tests.Level;

public sealed class BoardTests : IDisposable
{
    /// <summary>Two tiles side by side with a third lying over the seam between them.</summary>
    private static readonly string Bridge = LayoutJson.Of((2, 1, LayoutJson.Row(2)), (2, 1, [(0.5f, 0f)]));

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no board or host carries over
    /// from one case to the next.
    /// </summary>
    private readonly BoardKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static Color Tint(Tile tile) => tile.TileRef.Bg.Color;

    [Fact]
    public void ATileIsFreeOnceItsCoversLeaveAndBlockedWhenOneComesBack()
    {
        _kit.Layouts.Add("bridge", Bridge);
        _kit.Start("bridge");
        var (left, right, top) = (_kit.Tiles[0], _kit.Tiles[1], _kit.Tiles[2]);
        var tint = _kit.Assets.TileConstants.TintColor;

        // The order is checked first because the names left, right and top rest on it: the bottom
        // layer's tiles come before the one laid over them.
        Assert.Equal(["Tile_0:0,0", "Tile_0:1,0", "Tile_1:0.5,0"], _kit.Tiles.Select(t => t.Name));
        Assert.Equal([top], left.OverLappingTiles);
        Assert.Equal([top], right.OverLappingTiles);
        Assert.False(top.HasOverLappingTiles);
        Assert.True(top.Transform.Position.Z < left.Transform.Position.Z, "the upper layer is drawn in front");
        Assert.Equal([tint, tint, Color.White], _kit.Tiles.Select(Tint));
        Assert.Equal([false, false, true], _kit.Tiles.Select(BoardKit.IsFree));

        // The tap itself covers only two frames, so another second is run before the tray and the
        // tiles below are read.
        _kit.TapAt(BoardKit.WorldOf(top));
        _kit.Host.RunFor(1f, BoardKit.Frame);
        Assert.True(BoardKit.HasLeft(top));
        Assert.Same(top, _kit.Assets.TileTray.InTrayTiles.Single());
        Assert.True(BoardKit.IsFree(left) && BoardKit.IsFree(right));
        Assert.Equal(Color.White, Tint(left));

        top.ReturnedToBoard();
        Assert.False(BoardKit.IsFree(left) || BoardKit.IsFree(right));
        Assert.Equal(tint, Tint(right));

        // Once a cover has merged away, the tiles below no longer hear of it.
        top.Collected();
        top.Merge(1);
        top.ReturnedToBoard();
        Assert.True(BoardKit.IsFree(left) && BoardKit.IsFree(right));
        Assert.Empty(_kit.Game.Errors);
    }

    /// <summary>
    /// The flag says whether part of the tile can still be seen. In "two on one side" both covers
    /// lie on the same quarter, so three quarters stay bare: counting covers is not enough to
    /// decide it.
    /// </summary>
    public static TheoryData<string, (float X, float Y)[], bool> Covers => new()
    {
        { "straight on top", [(0f, 0f)], false },
        { "four quarters", [(-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f)], false },
        { "three quarters", [(-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f)], true },
        { "half over one side", [(0.5f, 0f)], true },
        { "two on one side", [(0.5f, -0.5f), (0.5f, -0.5f)], true },
    };

    /// <summary>
    /// A tile with each of the given covers (cell offsets) on a layer of its own above it, and spare tiles far
    /// off so the count is a multiple of three.
    /// </summary>
    private static string CoveredTile((float X, float Y)[] covers)
    {
        // With three covers there are 4 tiles, 4 % 3 is 1, and 2 spares make 6. With two covers
        // there are already 3, and the outer remainder turns 3 spares into 0.
        int spare = (3 - (1 + covers.Length) % 3) % 3;
        var bottom = (9f, 3f, new[] { (1f, 1f) }.Concat(Enumerable.Range(0, spare).Select(i => (6f + i, 1f))).ToArray());
        var above = covers.Select(c => (9f, 3f, new[] { (1f + c.X, 1f + c.Y) }));
        return LayoutJson.Of([bottom, .. above]);
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void CoversHideATileOnlyWhenNothingOfItCanShow(string why, (float X, float Y)[] offsets, bool shownUnderCovers)
    {
        _kit.Layouts.Add("covered", CoveredTile(offsets));
        // Build is used rather than Start, which would run past the first hiding check before the
        // test could look at the tile.
        _kit.Build("covered");
        var tile = _kit.Tiles[0];
        var covers = tile.OverLappingTiles.ToList();
        Assert.Equal(offsets.Length, covers.Count);

        _kit.Host.RunFor(Tile.FirstHidingCheckDelay - 0.1f, BoardKit.Frame);
        Assert.True(tile.IsShown, $"{why}: hidden before the first check");
        _kit.Host.RunFor(0.2f, BoardKit.Frame);
        Assert.Equal(shownUnderCovers, tile.IsShown);

        // The blocked state is checked before each cover goes, so with four covers the tile must
        // stay blocked until the fourth has been collected.
        foreach (var cover in covers)
        {
            Assert.False(BoardKit.IsFree(tile), $"{why}: free with a cover left");
            cover.Collected();
        }
        Assert.True(BoardKit.IsFree(tile));
        Assert.True(tile.IsShown);
    }

    public enum Tap { TopTile, CoveredEdge, Nowhere, TopTileWhileTouchIsOff, TopTileUnderTheUI }

    [Theory]
    [InlineData(Tap.TopTile, 2)]
    [InlineData(Tap.CoveredEdge, null)]
    [InlineData(Tap.Nowhere, null)]
    [InlineData(Tap.TopTileWhileTouchIsOff, null)]
    [InlineData(Tap.TopTileUnderTheUI, null)]
    public void ATapReachesTheTopmostTileAndOnlyAFreeOneLeaves(Tap tap, int? leaves)
    {
        _kit.Layouts.Add("bridge", Bridge);
        _kit.Start("bridge");
        var top = _kit.Tiles[2];
        float unit = _kit.Assets.LayoutScale.GetValue();
        // In units from the left tile's centre, the tile reaches from -0.5 to 0.5 and the top one
        // starts at 0, so -0.4 touches only the left tile.
        var at = tap switch
        {
            // The outer half of the left tile shows beside the tile over the seam.
            Tap.CoveredEdge => BoardKit.WorldOf(_kit.Tiles[0]) - new Vector2(0.4f * unit, 0f),
            Tap.Nowhere => BoardKit.WorldOf(top) + new Vector2(0f, 3f * unit),
            _ => BoardKit.WorldOf(top),
        };
        if (tap == Tap.TopTileWhileTouchIsOff) top.IsTouchEnabled = false;
        if (tap == Tap.TopTileUnderTheUI) CoverScreenWithUI();

        _kit.TapAt(at);

        // The index is nullable so that finding no tile gives null; a plain int would give 0, the
        // same as the left tile leaving.
        Assert.Equal(leaves, _kit.Tiles.Select((t, i) => (Tile: t, Index: (int?)i)).FirstOrDefault(p => BoardKit.HasLeft(p.Tile)).Index);
    }

    [Fact]
    public void ATapOnATileFreedByTheOneAboveReachesIt()
    {
        _kit.Layouts.Add("bridge", Bridge);
        _kit.Start("bridge");
        var (left, top) = (_kit.Tiles[0], _kit.Tiles[2]);

        _kit.TapAt(BoardKit.WorldOf(top));
        // While the tile above is still lifting off, a tap where it lay reaches the tile it freed.
        _kit.TapAt(BoardKit.WorldOf(left) + new Vector2(0.3f * _kit.Assets.LayoutScale.GetValue(), 0f));

        Assert.True(BoardKit.HasLeft(left));
        Assert.False(BoardKit.HasLeft(_kit.Tiles[1]));
    }

    private void CoverScreenWithUI()
    {
        var go = GameObject.CreateUI("Panel");
        go.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("Blocker", go.Transform);
        panel.RectTransform!.Stretch();
        panel.AddComponent<Image>();
        _kit.Host.Step(BoardKit.Frame);
    }
}
