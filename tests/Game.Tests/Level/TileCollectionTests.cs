/*
 * Tests how tile faces are grouped into sets, looked up and counted on a board, and how their art
 * is loaded. The hub tests build small sets in memory and read reported problems from the test
 * game's error list. The art tests use either the current catalogue or a manifest written to a
 * temporary folder. The game is created before each test and disposed with the folder afterwards,
 * so errors do not carry over from one case to the next.
 */
using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Level.Board;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level;

public sealed class TileCollectionTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly string _resources = Directory.CreateTempSubdirectory("brix-tiles-").FullName;

    /// <summary>
    /// The game goes first because its host may still have the temporary folder as its resource
    /// root.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    /// <summary>
    /// Faces are named after their set plus a number, such as early0, so the name of a set's first
    /// face tells which set the hub returned.
    /// </summary>
    private static TileCollection Set(string name, int faces) =>
        new() { Name = name, TileList = Enumerable.Range(0, faces).Select(i => new TileType { Name = $"{name}{i}" }).ToList(), upperRange = faces };

    /// <summary>
    /// The seasonal set needs both flags, and then replaces any of the tested indices; with one
    /// flag or none the index decides. Index 7 lies outside the three sets, so it falls back to set
    /// 0 and is reported.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, "event")]
    [InlineData(true, false, 1, "later")]
    [InlineData(false, true, 0, "early")]
    [InlineData(true, true, 0, "seasonal")]
    [InlineData(true, true, 2, "seasonal")]
    [InlineData(false, false, 7, "early")]
    public void TheHubHandsOutTheSeasonalSetOnlyDuringAChallengeInSeason(bool challenge, bool season, int index, string expected)
    {
        var started = new Bool();
        started.SetValue(challenge);
        var hub = new TileCollectionHub
        {
            AllCollections = [Set("early", 3), Set("later", 3), Set("event", 3)],
            collectionDailayChallenge = Set("seasonal", 3),
            DailyChallengeHasStarted = started,
            IsSeason = () => season,
        };

        Assert.StartsWith(expected, hub.GetCollectionAt(index).TileList[0].Name);
        Assert.Equal(index is < 0 or > 2, _game.Errors.Any(e => e.Contains($"No collection {index}", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFaceNoSetHoldsIsReportedAndGivesCollectionZero()
    {
        var hub = new TileCollectionHub { AllCollections = [Set("early", 3), Set("later", 3)] };
        var stranger = new TileType { Name = "stranger" };

        // The face is found by searching the sets: it is the third face of the second set, so the
        // answer is 1.
        Assert.Equal(1, hub.GetCollectionIndexOf(hub.AllCollections[1].TileList[2]));
        // A single set answers -1 for an unknown face, but the hub turns that into 0. As 0 is also
        // a real set, the reported error is what tells the two apart.
        Assert.Equal(-1, hub.AllCollections[0].GetIndexOf(stranger));
        Assert.Equal(0, hub.GetCollectionIndexOf(stranger));
        Assert.Contains("[TileCollection]TileType not found in CollectionHub", _game.Errors);
    }

    [Fact]
    public void TheBoardListsItsFacesMostFirstAndTiesInTheOrderTheyAppear()
    {
        using var kit = new BoardKit();
        kit.Layouts.Add("row", LayoutJson.Of((9, 1, LayoutJson.Row(9))));
        kit.Build("row");
        var faces = Set("f", 4).TileList;
        // Face 1 is dealt three times, the others twice each. Their first appearances run 2, 1, 3,
        // 0, so the sorted order is 1, then 2, 3, 0.
        int[] dealt = [2, 1, 1, 3, 2, 0, 1, 3, 0];
        for (int i = 0; i < dealt.Length; i++) kit.Tiles[i].SetTileImage(faces[dealt[i]], 0, dealt[i]);

        var sorted = kit.Assets.BoardTiles.GetSortedDictionary();

        Assert.Equal([faces[1], faces[2], faces[3], faces[0]], sorted.Keys);
        Assert.Equal([3, 2, 2, 2], sorted.Values);
        Assert.Equal(sorted.Keys, kit.Assets.BoardTiles.GetSortedTileList());
    }

    [Fact]
    public void TheShippedArtSitsOnTheTilesSquareFace()
    {
        var art = AssetCatalogue.Current.TileArt;

        Assert.Equal(BoardCatalogue.TileCollectionCount, art.Collections.Count);
        // The level sets are dealt from; the event set only swaps in for one dealt face.
        Assert.All(art.Collections.Take(2), faces => Assert.True(faces.Count >= BoardCatalogue.DealingSliceSize));
        Assert.All(art.Collections.SelectMany(f => f).Concat(art.Seasonal), face => Assert.NotNull(face.TileSprite));
        var body = art.Normal!;
        var shadow = art.Shadow!;
        // One tile unit across; the tile's position is half a tile below the image's top, the middle of the square
        // above the thicker bottom edge; and the shadow shares the tile image's centre.
        Assert.Equal(1f, body.WorldSize.X, 4);
        // The pivot is measured from the bottom edge, so one minus it, times the height, is the
        // distance from the pivot up to the top.
        Assert.Equal(body.WorldSize.X / 2f, (1f - body.Pivot.Y) * body.WorldSize.Y, 4);
        // Each side is the offset from pivot to image centre. Equal offsets put both centres in
        // one place when the two images share a position.
        Assert.Equal((0.5f - body.Pivot.Y) * body.WorldSize.Y, (0.5f - shadow.Pivot.Y) * shadow.WorldSize.Y, 4);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// The cases are a missing file, JSON cut off in the middle, and valid JSON without any
    /// collections; each has its own error text.
    /// </summary>
    [Theory]
    [InlineData(null, "No text resource")]
    [InlineData("{ \"collections\": [", "is not valid")]
    [InlineData("{ \"collections\": [] }", "lacks its collections")]
    public void WithoutAReadableManifestTilesStillGetDistinctFaces(string? manifest, string error)
    {
        Directory.CreateDirectory(Path.Combine(_resources, "tiles"));
        // A null manifest leaves the folder empty, which gives the missing-file case.
        if (manifest is not null) File.WriteAllText(Path.Combine(_resources, "tiles", "collections.json"), manifest);
        _game.Host.Resources.Root = _resources;

        var art = TileArtLibrary.Load(_game.Host.Resources, 1f, collectionCount: 3, minimumFaces: BoardCatalogue.DealingSliceSize);

        Assert.Equal(3, art.Collections.Count);
        // Even without art the sets must be large enough to deal from and free of repeats, or
        // different faces would count as alike.
        Assert.All(art.Collections, faces => Assert.Equal(faces.Count, faces.Distinct().Count()));
        Assert.All(art.Collections, faces => Assert.True(faces.Count >= BoardCatalogue.DealingSliceSize));
        Assert.Null(art.Normal);
        Assert.Contains(_game.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
