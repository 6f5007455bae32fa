using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Tiles;
using Brix.Services.Analytics;

namespace Brix.Level.Board;

public static class BoardCatalogue
{
    /// <summary>Collections 0 (early levels), 1 (from level 21) and 2 (live-ops event tiles).</summary>
    public const int TileCollectionCount = 3;

    /// <summary>Normal dealing draws from the first twelve faces; the tile unlocks bring in the later ones.</summary>
    public const int DealingSliceSize = 12;

    extension(AssetCatalogue assets)
    {
        /// <summary>Raised when a free jigsaw tile is first tapped; the spawner opens the piece popup on it.</summary>
        public Brix.Core.Events.GameEvent JigsawTileTapped => assets.Event("JigsawTileTapped");

        public TileConstants TileConstants => assets.Get(nameof(TileConstants), () => TuningLoader.Load<TileConstants>("tile_constants"));

        /// <summary>What the tiles and the board do that is seen or heard; the level's presentation listens.</summary>
        public TileEvents TileEvents => assets.Get(nameof(TileEvents), () => new TileEvents());

        /// <summary>Every tile of the level not yet merged away, in board order.</summary>
        public TileList BoardTiles => assets.Get("BoardTiles", () => new TileList());

        /// <summary>The last unlocked face (collection, index; -1 while none) and the coin bonus of its merges.</summary>
        public DBInt TileUnlockIndexOfCollection => assets.Get("TileUnlockIndexOfCollection", static () => new DBInt { Key = StorageKeys.IndexOfCollection, DefaultValue = -1 });

        public DBInt TileUnlockIndexInCollection => assets.Get("TileUnlockIndexInCollection", static () => new DBInt { Key = StorageKeys.IndexInCollection, DefaultValue = -1 });

        public DBInt LastTileUnlockCoinValue => assets.Get("LastTileUnlockCoinValue", static () => new DBInt { Key = StorageKeys.LastTileUnlockCoinValue });

        /// <summary>What frames the board of the level in play; the level's HUD hooks itself in.</summary>
        public BoardFrameSlot BoardFrame => assets.Get("BoardFrame", () => new BoardFrameSlot());

        /// <summary>The board's scale after it is fitted to the screen.</summary>
        public Float LayoutScale => assets.Get("LayoutScale", () => new Float { DefaultValue = 1f });

        public Int CurrentCollectionIndex => assets.Get("CurrentCollectionIndex", () => new Int());

        public Bool DailyChallengeHasStarted => assets.Get("DailyChallengeHasStarted", () => new Bool());

        public TileArtLibrary TileArt => assets.Get("TileArt", () =>
            TileArtLibrary.Load(GameHost.Current.Resources, assets.TileConstants.TileUnitSize, TileCollectionCount, DealingSliceSize));

        public TileCollectionHub TileCollectionHub => assets.Get(nameof(TileCollectionHub), () => new TileCollectionHub
        {
            AllCollections = assets.TileArt.Collections.Select((faces, i) => Collection($"TileCollection{i}", faces)).ToList(),
            collectionDailayChallenge = Collection("TileCollectionSeasonal", assets.TileArt.Seasonal),
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            IsSeason = QuorleEventManager.isWansheng,
        });

        public Prefab<Tile> TileTemplate => assets.Template<Tile>(BoardTemplates.Tile, BoardTemplates.Register);

        /// <summary>The level object a game state makes for each level.</summary>
        public Prefab<TileLevel> TileLevelTemplate => assets.Template<TileLevel>(BoardTemplates.Level, BoardTemplates.Register);

        public LayoutTileGeneration LayoutTileGeneration => assets.Get(nameof(LayoutTileGeneration), () =>
        {
            var generation = TuningLoader.Load<LayoutTileGeneration>("layout_generation");
            generation.TileTemplate = assets.TileTemplate;
            generation.BoardTiles = assets.BoardTiles;
            generation.TileConstants = assets.TileConstants;
            generation.Layouts = GameResources.Layouts(GameHost.Current.Resources);
            return generation;
        });

        private static TileCollection Collection(string name, IReadOnlyList<TileType> faces) =>
            new() { Name = name, TileList = faces, lowerRange = 0, upperRange = Math.Min(DealingSliceSize, faces.Count) };
    }
}
