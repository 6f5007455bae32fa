using System.Numerics;
using Brix.Engine;
using Brix.GamePlay;

namespace Brix.Tiles.StateMachine;

/// <summary>
/// A tile's state machine: holds the current state, lets only that state replace itself, and relays what the
/// states report to the tray.
/// </summary>
public sealed class TileStateMachine : Behaviour, ITileState
{
    public TileState? State { get; private set; }

    public TileState? PrevState { get; private set; }

    public TileTray? Tray { get; set; }

    /// <summary>The tile this machine drives, as the tray sees it.</summary>
    public ITrayTile? Tile { get; set; }

    /// <summary>Makes <paramref name="state"/> the first state; no exit runs.</summary>
    public void Boot(TileState state)
    {
        State = state;
        state.Start();
    }

    public void ChangeState(TileState tileState, TileState newState)
    {
        if (!ReferenceEquals(tileState, State) || ReferenceEquals(newState, tileState)) return;
        PrevState = tileState;
        State = newState;
        tileState.Exit();
        newState.Start();
    }

    public bool CanCollectTile(ITrayTile tile) => Tray?.CanAddMoreTiles() ?? false;

    public bool CanCollectConnectedTiles() => (Tray?.GetAvailableSlotCount() ?? 0) > 1;

    public void CommittedToTray(ITrayTile tile) => Tray?.CommitTile(tile);

    public Vector3 HeadingToTray(ITrayTile tile)
    {
        if (Tray is null)
        {
            Log.Error($"[ERR][Tile] Tile {tile.BoardIndex} heads to the tray but its machine has none");
            return tile.WorldPosition;
        }
        return Tray.IncomingTile(tile);
    }

    public Vector3? CurrentSlotPosition(ITrayTile tile) => Tray?.SlotPositionOf(tile);

    public void EnteredTray(ITrayTile tile) => Tray?.CheckTray();

    public void Merged(ITrayTile tile) => Tray?.TileMerged(Tile ?? tile);

    public void Undoed(ITrayTile tile) => Tray?.RemoveTile(tile);

    protected override void OnDestroy()
    {
        if (Tile is not null) Tray?.ReleaseCommitment(Tile);
    }
}
