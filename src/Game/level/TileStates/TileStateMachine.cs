using System.Numerics;
using Brix.Engine;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Level.TileStates;

/// <summary>
/// A tile's state machine: holds the current state, lets only that state replace itself, and relays what the
/// states report to the tray.
/// </summary>
public sealed class TileStateMachine : Behaviour, ITileState
{
    public TileState? State { get; private set; }

    public TileState? PrevState { get; private set; }

    public TileTray? Tray { get; set; }

    /// <summary>The tile this machine drives.</summary>
    public TileRef? Ref { get; set; }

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

    public bool CanCollectTile(Tile tile) => Tray?.CanAddMoreTiles() ?? false;

    public bool CanCollectConnectedTiles() => (Tray?.GetAvailableSlotCount() ?? 0) > 1;

    public void CommittedToTray(Tile tile) => Tray?.CommitTile(tile);

    public Vector3 HeadingToTray(Tile tile)
    {
        if (Tray is null)
        {
            Log.Error($"[ERR][Tile] Tile {tile.BoardIndex} heads to the tray but its machine has none");
            return tile.WorldPosition;
        }
        return Tray.IncomingTile(tile);
    }

    public Vector3? CurrentSlotPosition(Tile tile) => Tray?.SlotPositionOf(tile);

    public void EnteredTray(Tile tile) => Tray?.CheckTray();

    public void Merged(Tile tile) => Tray?.TileMerged(Ref?.Tile ?? tile);

    public void Undoed(Tile tile) => Tray?.RemoveTile(tile);

    protected override void OnDestroy()
    {
        if (Ref?.Tile is { } tile) Tray?.ReleaseCommitment(tile);
    }
}
