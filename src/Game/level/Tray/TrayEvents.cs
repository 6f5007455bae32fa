using System.Numerics;

namespace Brix.Level.Tray;

/// <summary>A tile took a slot: <paramref name="Slot"/> is its index, counted from the left.</summary>
public readonly record struct TrayTileAdded(ITrayTile Tile, int Slot);

/// <summary>A tile's slot moved, because a tile came in before it or one before it left.</summary>
public readonly record struct TraySlotMoved(ITrayTile Tile, Vector3 Position);

/// <summary>
/// One merge as the tray decides it: the three tiles from left to right, their face, what the collected-tile
/// channel carries for it, and the piggy coins the third tile paid out (0 for none) with where that tile was.
/// </summary>
public sealed record TrayMerge(IReadOnlyList<ITrayTile> Tiles, object Face, TileCollectData Collected, int PiggyCoins, Vector3 PiggyCoinPosition)
{
    /// <summary>Where <paramref name="tile"/> is in the triple (0, 1 or 2), or -1 when it is not one of them.</summary>
    public int IndexOf(ITrayTile tile)
    {
        for (int i = 0; i < Tiles.Count; i++)
        {
            if (ReferenceEquals(Tiles[i], tile)) return i;
        }
        return -1;
    }
}
