using System.Collections;
using Brix.Tiles;
using Ostrel.Events;
using Ostrel.StateMachine;
using Ostrel.Variables;

namespace Brix.GamePlay;

/// <summary>
/// The base of every level state: owns the level's objects, the list of its tiles and its counters, raises the
/// level's lifecycle events, runs the fail sequence when the tray is full and the revive when play continues.
/// </summary>
public class GameState : State, ITileTrayGameState
{
    public TileList BoardTiles { get; set; } = null!;
    public TileTray Tray { get; set; } = null!;

    public Int TilesTotal { get; set; } = new();
    public Int TilesCollected { get; set; } = new();
    public Int PowerUpUndoUsed { get; set; } = new();
    public Int PowerUpHintUsed { get; set; } = new();
    public Int PowerUpShuffleUsed { get; set; } = new();

    /// <summary>Set by the flow when the player revives after a fail; consumed by <see cref="Resume"/>.</summary>
    public Bool ShouldReviveGameOnResume { get; set; } = new();

    public GameEvent GameStateStart { get; set; } = new();
    public GameEvent GameStateResume { get; set; } = new();
    public GameEvent GameStateExit { get; set; } = new();
    public GameEvent GameStatePause { get; set; } = new();
    public GameEvent LevelFail { get; set; } = new();
    public GameEvent LevelComplete { get; set; } = new();
    public GameEvent ShowBannerAd { get; set; } = new();
    public GameEvent HideBannerAd { get; set; } = new();

    public virtual void TileTrayFull() { }

    public virtual void TileCollected(Tile tile) { }

    void ITileTrayGameState.TileCollected(ITrayTile tile)
    {
        if (tile is Tile boardTile) TileCollected(boardTile);
    }

    /// <summary>Runs the level-complete handlers as if the level had been won.</summary>
    public void DebugLevelComplete() => LevelComplete.Invoke();

    public virtual void DestroyLevelObject() { }
}
