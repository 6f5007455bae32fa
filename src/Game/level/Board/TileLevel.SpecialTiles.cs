using System.Numerics;
using Brix.Core.Extensions;
using Brix.Engine;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Level.Board;

/// <summary>Marks of a fresh board: hidden tiles and joined pairs. They only set tile data; the tile states act on it.</summary>
public sealed partial class TileLevel
{
    public const int ConnectedTileAttempts = 51;

    private static readonly (Vector2 Offset, TileConnectedType Centre, TileConnectedType Partner)[] Neighbours =
    [
        (new Vector2(1f, 0f), TileConnectedType.Right, TileConnectedType.Left),
        (new Vector2(-1f, 0f), TileConnectedType.Left, TileConnectedType.Right),
        (new Vector2(0f, -1f), TileConnectedType.Down, TileConnectedType.Up),
        (new Vector2(0f, 1f), TileConnectedType.Up, TileConnectedType.Down),
    ];

    /// <summary>A plain tile under the top layer with something on it: the only kind that may be hidden or hold the jigsaw.</summary>
    public bool IsEligibleForSpecialMark(Tile tile) =>
        tile.MacroState == TileInfo.TileMacroState.Normal && !IsTopLayer(tile.Layer) && tile.HasOverLappingTiles;

    /// <summary>Gives <paramref name="macroState"/> to up to <paramref name="count"/> eligible tiles picked at random.</summary>
    public void SetUpSpecialTiles(TileInfo.TileMacroState macroState, int count)
    {
        var eligible = BoardTiles.list.Where(IsEligibleForSpecialMark).ToList();
        eligible.Shuffle();
        foreach (var tile in eligible.Take(count)) tile.MacroState = macroState;
    }

    public void SetHiddenTilesForNormalGame()
    {
        if (_algoDifficultyData is not { CanSpawnInvertedTiles: true } row) return;
        int n = (int)(row.InvertedTileProbability * BoardTiles.list.Count(IsEligibleForSpecialMark));
        if (n > 0) SetUpSpecialTiles(TileInfo.TileMacroState.Hidden, n);
    }

    /// <summary>The hidden-tiles challenge: every eligible tile face down.</summary>
    public void SetAllTileLayersHidden()
    {
        foreach (var tile in BoardTiles.list.Where(IsEligibleForSpecialMark).ToList()) tile.MacroState = TileInfo.TileMacroState.Hidden;
    }

    public void SetConnectedTilesForNormalGame()
    {
        if (_algoDifficultyData is not { CanSpawnJointTiles: true } row) return;
        int pairs = (int)(row.JointTileProbability * BoardTiles.Count * 0.5f);
        if (pairs > 0) SpawnConnectedTiles(pairs);
    }

    /// <summary>Tries random centres on random layers until every pair is placed or the attempts run out.</summary>
    public void SpawnConnectedTiles(int connectedSetCount)
    {
        if (_tileLayers.Count == 0) return;
        var random = GameObject.Host.Random;
        // Each layer's tiles are gathered the first time it is drawn, not at every attempt: joining moves no tile
        // to another layer and makes none a coin tile, so the list stays what it was.
        var byLayer = new List<Tile>?[_tileLayers.Count];
        for (int attempt = 0; attempt < ConnectedTileAttempts && connectedSetCount > 0; attempt++)
        {
            int layer = random.Range(0, _tileLayers.Count);
            var layerTiles = byLayer[layer] ??= BoardTiles.list.Where(t => t.Layer == layer && t.MacroState != TileInfo.TileMacroState.Coin).ToList();
            if (layerTiles.Count <= 2) continue;
            var centre = layerTiles[random.Range(0, layerTiles.Count - 1)];
            connectedSetCount = TrySpawnConnectedTile(connectedSetCount, centre, layerTiles);
        }
        if (connectedSetCount > 0) Log.Error("Could not place join tiles!!!");
    }

    /// <summary>Joins <paramref name="tile"/> to its first free plain neighbour; returns the pairs still to place.</summary>
    public int TrySpawnConnectedTile(int connectedSetCount, Tile tile, IReadOnlyList<Tile> layer)
    {
        if (tile.MacroState != TileInfo.TileMacroState.Normal) return connectedSetCount;
        foreach (var (offset, centreSide, partnerSide) in Neighbours)
        {
            var at = tile.GridPosition + offset;
            var partner = layer.FirstOrDefault(t => Vector2.DistanceSquared(t.GridPosition, at) < 1e-10f);
            if (partner is null || partner.IsConnectedTile() || partner.MacroState != TileInfo.TileMacroState.Normal) continue;
            SetConnectedTiles(tile, partner, centreSide, partnerSide);
            return connectedSetCount - 1;
        }
        return connectedSetCount;
    }

    public static void SetConnectedTiles(Tile centreTile, Tile connectedTile, TileConnectedType centreType, TileConnectedType connectedType)
    {
        centreTile.MacroState = TileInfo.TileMacroState.Connected;
        connectedTile.MacroState = TileInfo.TileMacroState.Connected;
        centreTile.ConnectedTile = connectedTile;
        connectedTile.ConnectedTile = centreTile;
        centreTile.TileRef.ConnectedTile.SetConnection(centreType);
        connectedTile.TileRef.ConnectedTile.SetConnection(connectedType);
    }
}
