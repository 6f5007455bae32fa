using Brix.Analytics;
using Brix.Engine;
using Brix.GameData;
using Brix.GamePlay;
using Brix.Layouts;
using Brix.Tiles;
using Ostrel;
using Ostrel.Variables;

namespace Brix.Content;

public sealed partial class AssetCatalogue
{
    /// <summary>Collections 0 (early levels), 1 (from level 21) and 2 (live-ops event tiles).</summary>
    public const int TileCollectionCount = 3;

    /// <summary>Normal dealing draws from the first twelve faces; the tile unlocks bring in the later ones.</summary>
    public const int DealingSliceSize = 12;

    public TileConstants TileConstants => Get(nameof(TileConstants), () => TuningLoader.Load<TileConstants>("tile_constants"));

    /// <summary>Every tile of the level not yet merged away, in board order.</summary>
    public TileList BoardTiles => Get(nameof(BoardTiles), () => new TileList());

    /// <summary>The board's scale after it is fitted to the screen.</summary>
    public Float LayoutScale => Get(nameof(LayoutScale), () => new Float { DefaultValue = 1f });

    public Int CurrentCollectionIndex => Get(nameof(CurrentCollectionIndex), () => new Int());

    public Bool DailyChallengeHasStarted => Get(nameof(DailyChallengeHasStarted), () => new Bool());

    public TileArtLibrary TileArt => Get(nameof(TileArt), () =>
        TileArtLibrary.Load(GameHost.Current.Resources, TileConstants.TileUnitSize, TileCollectionCount));

    public TileCollectionHub TileCollectionHub => Get(nameof(TileCollectionHub), () => new TileCollectionHub
    {
        AllCollections = TileArt.Collections.Select((faces, i) => Collection($"TileCollection{i}", faces)).ToList(),
        collectionDailayChallenge = Collection("TileCollectionSeasonal", TileArt.Seasonal),
        DailyChallengeHasStarted = DailyChallengeHasStarted,
        IsSeason = QuorleEventManager.isWansheng,
    });

    public Prefab<Tile> TileTemplate => Template<Tile>(BoardTemplates.Tile, BoardTemplates.Register);

    /// <summary>The level object a game state makes for each level.</summary>
    public Prefab<TileLevel> TileLevelTemplate => Template<TileLevel>(BoardTemplates.Level, BoardTemplates.Register);

    public LayoutTileGeneration LayoutTileGeneration => Get(nameof(LayoutTileGeneration), () =>
    {
        var generation = TuningLoader.Load<LayoutTileGeneration>("layout_generation");
        generation.TileTemplate = TileTemplate;
        generation.BoardTiles = BoardTiles;
        generation.TileConstants = TileConstants;
        generation.Layouts = GameResources.Layouts(GameHost.Current.Resources);
        return generation;
    });

    private static TileCollection Collection(string name, IReadOnlyList<TileType> faces) =>
        new() { Name = name, TileList = faces, lowerRange = 0, upperRange = Math.Min(DealingSliceSize, faces.Count) };
}
