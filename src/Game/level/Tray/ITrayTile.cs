using System.Numerics;

namespace Brix.Level.Tray;

/// <summary>
/// What the tray needs of a tile: its face, whether its state has landed or is merging, and the operations the
/// tray sends to its state. Faces match by identity, so two tiles are alike exactly when they share the face object.
/// </summary>
public interface ITrayTile
{
    object Face { get; }

    int BoardIndex { get; }

    /// <summary>Width of one tile, the step between two slots.</summary>
    float TileUnitSize { get; }

    Vector3 WorldPosition { get; }

    /// <summary>Coins paid when this tile is the third of a merge; the tray clears it for every merged tile.</summary>
    int PiggyCoinOnMerge { get; set; }

    /// <summary>The tile has landed in its slot and may merge.</summary>
    bool CanMerge { get; }

    bool IsMerging { get; }

    /// <summary>Starts the merge of the tile at <paramref name="index"/> 0, 1 or 2 of its triple, left to right.</summary>
    void Merge(int index);

    /// <summary>The tile's slot moved: landed tiles slide, flying tiles re-aim, merging tiles stay.</summary>
    void MoveInTray(Vector3 destination);

    void PowerUpUndo();

    void OnGameStatePause();
}

/// <summary>The level state the tray reports to.</summary>
public interface ITileTrayGameState
{
    /// <summary>A merged tile has left the tray and play.</summary>
    void TileCollected(ITrayTile tile);

    /// <summary>Every slot holds a landed tile and nothing merges: the level is lost.</summary>
    void TileTrayFull();
}
