using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Tiles;

namespace Brix.Level.Board;

/// <summary>A running live-ops event swaps one dealt face of the board for its own; no event, no event tiles.</summary>
public sealed partial class TileLevel
{
    public IEventTileSource? LiveOps { get; set; }

    /// <summary>Only a running event places event tiles, and never again on a resumed level whose event tiles were collected.</summary>
    public void SetLiveOpsEventTiles(bool isLoadingPreviousState, bool hasCurrentEventTiles)
    {
        if (LiveOps is not { } liveOps || !liveOps.IsAnyEventActive()) return;
        if (isLoadingPreviousState && !hasCurrentEventTiles && liveOps.HasInLevelTiles())
        {
            Log.Info("[LiveOps][Info] Returning because the previous level was spawned with EventTiles");
            return;
        }
        // Restored event tiles wear the running event's background too.
        if (liveOps.ActiveEventTileBackground() is { } background)
        {
            foreach (var tile in BoardTiles.list.Where(t => t.IndexOfCollection == TileCollectionHub.EventCollectionIndex && t.ConnectedTile is null))
                tile.SetTileBG(background);
        }
        if (liveOps.CurrentEventTiles() is { ReplacesHighest: true } eventTiles)
            ReplaceHighestTile(BoardTiles, eventTiles.Face, eventTiles.Background);
    }

    /// <summary>
    /// Every tile of the most common plain face (faces on joined tiles excluded) takes the event face and background,
    /// whatever its mark, so event tiles come in the dealt sets of three.
    /// </summary>
    public void ReplaceHighestTile(TileList level, TileType eventFace, Sprite? eventBackground)
    {
        var tiles = level.list;
        var joinedFaces = tiles.Where(t => t.IsConnectedTile()).Select(t => t.TileType).ToHashSet();
        var target = tiles
            .Where(t => t.MacroState == TileInfo.TileMacroState.Normal && t.TileType is not null && !joinedFaces.Contains(t.TileType))
            .GroupBy(t => t.TileType!)
            .MaxBy(g => g.Count())?.Key;
        if (target is null) return;

        var eventCollection = TileCollectionsHub.GetCollectionAt(TileCollectionHub.EventCollectionIndex);
        foreach (var tile in tiles.Where(t => ReferenceEquals(t.TileType, target)).ToList())
        {
            if (tile.IsConnectedTile()) Log.Error("[LiveOps][Error] Spawning EventTile on ConnectedTile");
            tile.SetTileImage(eventFace, TileCollectionHub.EventCollectionIndex, eventCollection.GetIndexOf(eventFace));
            tile.SetTileBG(eventBackground);
        }
    }

    /// <summary>Turns the board's event tiles back into one ordinary face, unless the running event still wants them.</summary>
    public void UnSpawnLiveOpsEventTiles(bool hasCurrentEventTiles)
    {
        if (hasCurrentEventTiles && LiveOps?.IsAnyEventActive() == true) return;
        var collection = GetCurrentCollection();
        if (collection.upperRange <= 0) return;
        int index = GameObject.Host.Random.Range(0, collection.upperRange);
        var face = collection.TileList[index];
        foreach (var tile in BoardTiles.list.Where(t => t.IndexOfCollection == TileCollectionHub.EventCollectionIndex))
        {
            tile.SetTileImage(face, CurrentCollectionIndex.GetValue(), index);
            tile.SetNormalTileBG();
        }
    }
}
