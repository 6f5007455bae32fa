using System.Numerics;
using Brix.Level.Tiles;

namespace Brix.Level.TileStates;

/// <summary>
/// One state of a tile. A fresh object is made for every change, so a state that has been left can be told
/// apart from the current one and its late requests (a second tween callback) change nothing.
/// </summary>
public abstract class TileState
{
    protected readonly ITileState _tileListener;
    protected readonly TileRef _tileRef;

    protected TileState(ITileState tileListener, TileRef tileRef)
    {
        _tileListener = tileListener;
        _tileRef = tileRef;
    }

    protected Tile Tile => _tileRef.Tile;

    public virtual void Start() { }
    public virtual void Exit() { }
    public virtual void OnClick() { }
    public virtual void Merge(int direction) { }
    public virtual void MoveInTray(Vector3 destination) { }
    public virtual void Enable() { }
    public virtual void Disable() { }
    public virtual void PowerUpMagnet(int index, int total) { }
    public virtual int PowerUpMagnetPriority() => 0;
    public virtual void PowerUpUndo() { }
    public virtual bool CanMerge() => false;
    public virtual bool IsMerging() => false;
    public virtual bool IsOnBoard() => false;
    public virtual void OnGameStatePause() { }
    public virtual void Collect() { }
    public virtual void EnableConnected() { }
    public virtual void DisableConnected() { }

    /// <summary>Asks to be replaced by <paramref name="newState"/>; does nothing once this state is no longer current.</summary>
    protected void ChangeState(TileState newState) => _tileListener.ChangeState(this, newState);
}
