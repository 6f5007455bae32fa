/*
 * Checks how a level's board is built: its fit to the window, the fallback when a layout cannot be
 * used, the dealing of shipped levels, and the release of a destroyed board. BoardKit supplies the
 * host, the assets and a set of layouts to which tests add their own JSON. Some tests let the kit
 * build or start the level, while others go through the steps by hand: generate the layers,
 * initialise the level with them, set up the tiles, then run frames for the entry animation.
 * Positions and overlaps depend on those frames, so the order of steps and checks matters.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Services;

namespace Brix.Game.Tests.Level;

public sealed class BoardBuildingTests
{
    /// <summary>A 7 × 9 board on two layers, the widest and tallest the shipped layouts get.</summary>
    private static readonly string Large = LayoutJson.Of(
        (7, 9, Enumerable.Range(0, 9).SelectMany(y => LayoutJson.Row(7, y)).ToArray()),
        (7, 9, [(3f, 4f), (2f, 4f), (4f, 4f)]));

    /// <summary>
    /// Covers a tall window, a wide one, and the tall one with a banner taking room at the bottom.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1200, 700, false)]
    [InlineData(540, 960, true)]
    public void TheBoardFitsBetweenTheMarkersAtAnyWindowSize(int width, int height, bool banner)
    {
        using var kit = new BoardKit(width, height);
        // Set before the board is built, so the fit can already take the banner into account.
        kit.Assets.BannerStatus.SetValue(banner);
        kit.Layouts.Add("large", Large);
        var level = kit.Build("large");
        kit.Host.Step(BoardKit.Frame);

        var (topRight, bottomLeft) = level.TileLevelMultiResSupport.Markers;
        var view = kit.Host.MainCamera.WorldView;
        // The banner's height is in units of a canvas 1920 high.
        float bannerRoom = banner ? kit.Assets.BannerHeight.GetValue() * view.Height / 1920f : 0f;
        // The area's corners are fractions of the camera's view, turned into world positions
        // below: a fraction of 0.9 in a view 10 wide lies 9 from its left edge.
        var area = (Min: BoardTemplates.AreaBottomLeft, Max: BoardTemplates.AreaTopRight);
        Assert.Equal(view.XMin + area.Max.X * view.Width, topRight.X, 1e-3f);
        Assert.Equal(view.YMin + area.Max.Y * view.Height, topRight.Y, 1e-3f);
        Assert.Equal(view.XMin + area.Min.X * view.Width, bottomLeft.X, 1e-3f);
        // Only the lower marker moves for the banner; the upper one stays where it is without it.
        Assert.Equal(view.YMin + area.Min.Y * view.Height + bannerRoom, bottomLeft.Y, 1e-3f);

        float scale = kit.Assets.LayoutScale.GetValue();
        // The scale published in the assets must be the one the level really has.
        Assert.Equal(scale, level.Transform.LocalScale.X, 5);
        // Where the board is once it has slid in: the entry only moves it sideways.
        var centres = kit.Tiles.Select(t => BoardKit.WorldOf(t) with { X = BoardKit.WorldOf(t).X - level.Transform.Position.X }).ToList();
        // Each tile's body, its edge under its square included, at the board's scale.
        var body = level.TileLevelMultiResSupport.TileBody;
        Assert.True(body.Height > body.Width, $"the tile's body {body} leaves out its edge");
        // Tile centres are already scaled world positions, but the body is in unscaled tile units,
        // so its offsets are multiplied by the scale before they are added.
        var min = new Vector2(centres.Min(c => c.X) + body.XMin * scale, centres.Min(c => c.Y) + body.YMin * scale);
        var max = new Vector2(centres.Max(c => c.X) + body.XMax * scale, centres.Max(c => c.Y) + body.YMax * scale);
        const float slack = 1e-3f;
        Assert.True(min.X >= bottomLeft.X - slack && max.X <= topRight.X + slack, $"wider than the area: {min.X}..{max.X}");
        Assert.True(min.Y >= bottomLeft.Y - slack && max.Y <= topRight.Y + slack, $"taller than the area: {min.Y}..{max.Y}");
        // It fills the area one way, and sits in its middle.
        Assert.True(max.X - min.X > topRight.X - bottomLeft.X - slack || max.Y - min.Y > topRight.Y - bottomLeft.Y - slack);
        Assert.Equal((topRight.Y + bottomLeft.Y) / 2f, (min.Y + max.Y) / 2f, 3);
        Assert.Equal(0f, (min.X + max.X) / 2f, 3);
    }

    /// <summary>
    /// Each row gives a name, the tile centres, the level's height, the edge under a tile, then the
    /// expected scale and new height. Centres at -3.5 and 3.5 with tiles 1 wide span 8, which fits
    /// 8 at scale 1; centres at -4.5 and 4.5 span 10 against a height of 6, giving 0.6. A span of
    /// 81 would need about 0.1 and stops at 0.45; a single tile could grow to 6 and stops at 1.4.
    /// </summary>
    public static TheoryData<string, Vector2[], float, float, float, float> Fits => new()
    {
        // Tiles centred on the level object at y = 0; markers 8 wide and 6 tall around y = 1; square tiles of
        // side 1 unless a tile's edge hangs under its square.
        { "fits by width", [new(-3.5f, 0f), new(3.5f, 0f)], 0f, 0f, 1f, 1f },
        { "fits by height", [new(0f, -4.5f), new(0f, 4.5f)], 0f, 0f, 0.6f, 1f },
        { "never below the smallest scale", [new(-40f, 0f), new(40f, 0f)], 0f, 0f, 0.45f, 1f },
        { "never above the largest scale", [new(0f, 0f)], 0f, 0f, 1.4f, 1f },
        // A board whose tiles lie above the level object's origin still lands in the middle once scaled.
        { "off-centre board", [new(0f, 2f), new(0f, 6f)], 0f, 0f, 1.2f, 1f - 1.2f * 4f },
        { "level object already raised", [new(-3.5f, 5f), new(3.5f, 5f)], 5f, 0f, 1f, 1f },
        // The edge under the bottom row counts: 10.1 units tall, their middle 0.05 below the centres'.
        { "a tile's edge under its square", [new(0f, -4.5f), new(0f, 4.5f)], 0f, 0.1f, 6f / 10.1f, 1f + 6f / 10.1f * 0.05f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheFitScalesWithinBoundsAndCentresTheScaledBoard(string why, Vector2[] centres, float levelY, float edge, float scale, float newLevelY)
    {
        // Scaling works about the level object, so its new height is the area's middle less the
        // scaled offset of the board's middle. For centres at 2 and 6, the board is 5 tall, the
        // scale is 6 / 5 = 1.2 and the offset is 4, so the level goes to 1 - 1.2 * 4 = -3.8.
        var fit = TileLevelMultiResSupport.Fit(centres, levelY, topRight: new(4f, 4f), bottomLeft: new(-4f, -2f),
            tileBody: new Rect(-0.5f, -0.5f - edge, 1f, 1f + edge), minScale: 0.45f, maxScale: 1.4f);

        Assert.True(Math.Abs(scale - fit.Scale) < 1e-4f, $"{why}: scale {fit.Scale}");
        Assert.True(Math.Abs(newLevelY - fit.LevelY) < 1e-4f, $"{why}: level at {fit.LevelY}");
    }

    /// <summary>
    /// Pairs part of the expected error with the layout that causes it. A null layout is never
    /// added, so looking up its name fails.
    /// </summary>
    public static TheoryData<string, string?> BrokenLayouts => new()
    {
        { "No layout named", null },
        { "not valid JSON", "{ \"layers\": [" },
        { "4 tiles is not a multiple of three", LayoutJson.Of((4, 1, LayoutJson.Row(4))) },
        { "no tiles", "{ \"layers\": [] }" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void ALayoutTheBoardCannotUseGivesTheDefaultBoard(string error, string? json)
    {
        using var kit = new BoardKit();
        // The default is replaced by a row of six tiles, so a count of 6 shows that this layout
        // was used and not the built-in copy.
        kit.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        if (json is not null) kit.Layouts.Add("broken", json);

        var level = kit.Start("broken");

        Assert.Equal(6, kit.Tiles.Count);
        Assert.Equal(LevelLayout.DefaultLayout, kit.Assets.LayoutTileGeneration.LevelLayout?.FileName);
        Assert.Single(level.TileLayers);
        // Two errors are expected: one with the cause and one naming the layout used instead.
        Assert.Contains(kit.Game.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Contains(kit.Game.Errors, e => e.Contains($"Using {LevelLayout.DefaultLayout} in place of \"broken\"", StringComparison.Ordinal));
        Assert.True(level.IsAnimationDone);
    }

    [Fact]
    public void WithoutEvenTheDefaultLayoutTheLevelPlaysItsBuiltInCopy()
    {
        using var kit = new BoardKit();
        // Five tiles are not a multiple of three, so the default layout exists but is as unusable
        // as the missing one. This leaves only the built-in copy.
        kit.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((5, 1, LayoutJson.Row(5))));

        var level = kit.Start("missing");

        Assert.Equal(LevelLayout.BuiltInDefault().TileCount, kit.Tiles.Count);
        Assert.Equal(2, level.TileLayers.Count);
        Assert.Contains(kit.Game.Errors, e => e.Contains("Using the built-in copy of layout101", StringComparison.Ordinal));
        Assert.True(level.IsAnimationDone);
    }

    /// <summary>
    /// Levels 1 and 2 must use tile collection 0 and level 21 collection 1, so both sides of a
    /// change of collection are covered.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(21, 1)]
    public void AShippedLevelIsBuiltDealtAndStarted(int gameLevel, int collection)
    {
        using var kit = new BoardKit();
        var host = kit.Host;
        // Uses the game's own layouts and design data, so faulty shipped content fails here too.
        kit.Assets.LayoutTileGeneration.Layouts = GameResources.Layouts(host.Resources);
        var design = new MetaData(host.Store, GameResources.Design(host.Resources));
        design.Init();
        Assert.True(design.LoadData());
        var levelRow = design.LevelDifficultyDataList.GetLevelDifficultyDataForLevel(gameLevel)!;
        var row = design.AlgoDifficulty[levelRow.AlgoDifficultyMax];
        string layoutName = LevelLayout.NameForLevel(levelRow);
        // Loaded separately from the board, to give the tile and layer counts it is compared with.
        var layout = LevelLayout.CreateLevelLayoutFromFile(layoutName, GameResources.Layouts(host.Resources))!;

        var level = kit.Assets.TileLevelTemplate.Instantiate()!;
        var layers = kit.Assets.LayoutTileGeneration.Generate(level.Transform, layoutName, allowStacking: false);
        level.Init(layers, row, row.SetVarietyMax);
        // Init receives the layers and the difficulty row but not the level number, which the
        // board can find only here. It is set before SetUpTiles, and the collection index checked
        // below depends on it.
        kit.Assets.GameLevel.SetValue(gameLevel);
        level.AnimateAllLayersSeparately = true;
        level.SetUpTiles();

        var tiles = kit.Tiles;
        Assert.Equal(layout.TileCount, tiles.Count);
        Assert.Equal(Enumerable.Range(0, layout.Layers.Count).Select(i => $"Layer_{i}"), layers.Select(l => l.Name));
        // Layers come in order of falling z: a later layer never has a higher z than an earlier
        // one.
        Assert.Equal(layers.Select(l => l.Transform.LocalPosition.Z).OrderDescending(), layers.Select(l => l.Transform.LocalPosition.Z));
        Assert.Equal(collection, kit.Assets.CurrentCollectionIndex.GetValue());
        var faces = kit.Assets.TileCollectionHub.AllCollections[collection].TileList;
        Assert.All(tiles, t => Assert.Same(faces[t.IndexInCollection], t.TileType));
        // Tiles are matched in threes, so a face whose count is not a multiple of three would
        // leave some that cannot be cleared.
        Assert.All(tiles.GroupBy(t => t.TileType), g => Assert.Equal(0, g.Count() % 3));
        Assert.True(tiles.Select(t => t.TileType).Distinct().Count() <= row.SetVarietyMax);
        // Overlaps are not yet known right after the set-up; they are compared with the board's
        // real state once the entry has run.
        Assert.All(tiles, t => Assert.Empty(t.AllOverlappingTiles));
        if (gameLevel == 1)
        {
            // The first lesson taps board entries 24 to 26: one face, all free.
            Assert.Single(tiles.Skip(24).Take(3).Select(t => t.TileType).Distinct());
            Assert.All(tiles.Skip(24).Take(3), t => Assert.False(t.HasOverLappingTiles));
        }

        host.Step(BoardKit.Frame);
        Assert.False(level.IsAnimationDone);
        // After one frame the layers are still off to the sides: those with an even index to the
        // right of the middle, those with an odd one not.
        Assert.All(layers, l => Assert.Equal(l.index % 2 == 0, l.Transform.LocalPosition.X > 0f));
        host.RunFor(3f, BoardKit.Frame);
        Assert.True(level.IsAnimationDone);
        Assert.All(layers, l => Assert.Equal(0f, l.Transform.LocalPosition.X, 4));
        // The level's own overlap flag is compared with the kit's separate answer on whether a
        // tile is free.
        Assert.All(tiles, t => Assert.Equal(t.HasOverLappingTiles, !BoardKit.IsFree(t)));
        Assert.Empty(kit.Game.Errors);
    }

    /// <summary>
    /// A board destroyed at once, started or not, is garbage at once: no list of the engine or of the level keeps
    /// its tiles, their parts or the level until the next frame. A joined pair carries its knots; no other tile does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoardDestroyedAtOnceIsGarbageAtOnceAndOnlyJoinedTilesCarryKnots(bool started)
    {
        using var kit = new BoardKit();
        kit.Layouts.Add("large", Large);
        // The board is built and destroyed in another method, so no local variable here holds on
        // to it while the collector runs.
        var (level, tile, knot) = BuildJoinedAndDestroy(kit, started);

        GC.Collect();
        // An object with a finalizer outlives the first collection. Waiting for the finalizers and
        // collecting again lets it go too, so a reference still alive afterwards is really held by
        // something.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(level.IsAlive, "the level outlived its destroy");
        Assert.False(tile.IsAlive, "a tile outlived its level");
        Assert.False(knot.IsAlive, "a knot outlived its tile");
        Assert.Empty(kit.Tiles);
        // A further frame shows that nothing still tries to update the destroyed board.
        kit.Host.Step(BoardKit.Frame);
        Assert.Empty(kit.Game.Errors);
    }

    /// <summary>
    /// Kept from being inlined, since its locals could otherwise become part of the caller's frame
    /// and keep the level reachable there.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Level, WeakReference Tile, WeakReference Knot) BuildJoinedAndDestroy(BoardKit kit, bool started)
    {
        // Built by hand: the kit keeps the level it builds.
        var level = kit.Assets.TileLevelTemplate.Instantiate()!;
        var layers = kit.Assets.LayoutTileGeneration.Generate(level.Transform, "large", allowStacking: false);
        level.Init(layers, new AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 4 }, 4);
        level.SetupTilesForTestLevel();
        var (a, b) = (kit.Tiles[0], kit.Tiles[1]);
        // Joins the right side of the first tile to the left side of the second. The remaining
        // tiles must have neither connections nor child objects for them.
        TileLevel.SetConnectedTiles(a, b, TileConnectedType.Right, TileConnectedType.Left);
        Assert.All(kit.Tiles.Skip(2), t => Assert.Empty(t.TileRef.ConnectedTile.ConnectionList));
        Assert.All(kit.Tiles.Skip(2), t => Assert.Equal(0, t.TileRef.ConnectedTile.Transform.ChildCount));
        Assert.Equal(4, a.TileRef.ConnectedTile.ConnectionList.Count);
        // The two cases differ by this one frame: the board is destroyed before its first update
        // or after it.
        if (started) kit.Host.Step(BoardKit.Frame);
        // Only weak references leave the method, so they can report on the objects without keeping
        // them alive. The tile watched is the last one, which is not part of the joined pair.
        var refs = (new WeakReference(level), new WeakReference(kit.Tiles[^1]), new WeakReference(a.TileRef.ConnectedTile.ConnectionList[0].Transform));
        GameObject.DestroyImmediate(level.GameObject);
        return refs;
    }
}
