using System.Numerics;

namespace Brix.Level.Tray;

/// <summary>
/// What the tray reads of a tile: its face and whether its state has landed or is merging. Faces match by
/// identity, so two tiles are alike exactly when they share the face object. The tray never drives a tile: the
/// tile's state listens to the tray's events. The undo and the pause are asked of a tray tile by the power-ups
/// and the level state.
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

    void PowerUpUndo();

    void OnGameStatePause();
}
