using System.Numerics;
using Brix.Engine;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Level.TileStates;

/// <summary>
/// A tile's state machine: holds the current state, lets only that state replace itself, relays what the states
/// report to the tray, and while the tile is in the tray hands its state what the tray decides for it (a slot
/// that moved, the merge).
/// </summary>
public sealed class TileStateMachine : Behaviour, ITileState
{
    private TileTray? _listeningTo;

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
        ListenTo(Tray);
        return Tray.IncomingTile(tile);
    }

    public Vector3? CurrentSlotPosition(Tile tile) => Tray?.SlotPositionOf(tile);

    public void EnteredTray(Tile tile) => Tray?.CheckTray();

    public void Merged(Tile tile)
    {
        StopListening();
        Tray?.TileMerged(Ref?.Tile ?? tile);
    }

    public void Undoed(Tile tile)
    {
        StopListening();
        Tray?.RemoveTile(tile);
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (Ref?.Tile is { } tile) Tray?.ReleaseCommitment(tile);
    }

    // Only while the tile holds a slot: a board's hundreds of tiles do not all hear every tray event.
    private void ListenTo(TileTray tray)
    {
        if (ReferenceEquals(_listeningTo, tray)) return;
        StopListening();
        _listeningTo = tray;
        tray.SlotMoved.Handler += OnSlotMoved;
        tray.Merged.Handler += OnMerged;
    }

    private void StopListening()
    {
        if (_listeningTo is not { } tray) return;
        tray.SlotMoved.Handler -= OnSlotMoved;
        tray.Merged.Handler -= OnMerged;
        _listeningTo = null;
    }

    private void OnSlotMoved(TraySlotMoved move)
    {
        if (Ref?.Tile is { } tile && ReferenceEquals(move.Tile, tile)) State?.MoveInTray(move.Position);
    }

    private void OnMerged(TrayMerge merge)
    {
        if (Ref?.Tile is not { } tile) return;
        int index = merge.IndexOf(tile);
        if (index >= 0) tile.Merge(index);
    }
}
