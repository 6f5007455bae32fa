using System.Numerics;
using Brix.Level.Tiles;

namespace Brix.Level.TileStates;

/// <summary>What a tile's states report to: its own state machine, which forwards to the tray.</summary>
public interface ITileState
{
    /// <summary><paramref name="tileState"/> asks to be replaced; ignored unless it is still the current state.</summary>
    void ChangeState(TileState tileState, TileState newState);

    bool CanCollectTile(Tile tile);

    /// <summary>Whether a joined pair may go to the tray now: two free slots.</summary>
    bool CanCollectConnectedTiles();

    /// <summary>The tile will fly to the tray after a delay (a joined pair springing apart) and holds a slot until then.</summary>
    void CommittedToTray(Tile tile);

    /// <summary>The tile starts its flight; the result is the world position of its slot.</summary>
    Vector3 HeadingToTray(Tile tile);

    /// <summary>Where the tile's slot is at this moment, which a banner may have moved since the flight began.</summary>
    Vector3? CurrentSlotPosition(Tile tile);

    void EnteredTray(Tile tile);

    void Merged(Tile tile);

    void Undoed(Tile tile);
}
