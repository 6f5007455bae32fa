using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Extensions;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.Layouts;
using Brix.Level.PowerUps;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Level.States;

/// <summary>
/// The base of every level state: owns the level's objects (the board and the tray's view), the list of its tiles
/// and its counters, listens to the tray's rules, raises the level's lifecycle events, runs the fail sequence when
/// the tray is full and the revive when play continues. What the player sees around that (the HUD, the star meter,
/// the board's fall and rise) is the presentation's, which listens to these events; the level runs without it.
/// </summary>
public class GameState : State, IPowerUpLevelState
{
    public const float ExitDelay = 0.5f;

    /// <summary>Set when the fail sequence starts; a set flag stops the in-level save. Cleared by a revive.</summary>
    protected bool _failReported;

    /// <summary>Board indices of the tiles merged away, in the order they left.</summary>
    protected List<int> _collectedTileIndices = new();

    protected TileLevel? _levelObject;
    protected TileTrayView? _trayView;

    /// <summary>True from the start of the deal until the board is ready for play.</summary>
    protected bool _isEntering;

    /// <summary>Set when the win has been reported, so it is reported once.</summary>
    protected bool _levelWon;

    // Bumped by every reset, so a fail sequence that outlives its level raises nothing for the next one.
    private int _levelGeneration;

    public LayoutTileGeneration LayoutTileGeneration { get; set; } = null!;
    public TileList BoardTiles { get; set; } = null!;
    public TileTray Tray { get; set; } = null!;

    public Int TilesTotal { get; set; } = new();
    public Int TilesCollected { get; set; } = new();
    public Int PowerUpUndoUsed { get; set; } = new();
    public Int PowerUpHintUsed { get; set; } = new();
    public Int PowerUpShuffleUsed { get; set; } = new();

    /// <summary>Set by the flow when the player revives after a fail; consumed by <see cref="Resume"/>.</summary>
    public Bool ShouldReviveGameOnResume { get; set; } = new();

    public Prefab<TileLevel>? LevelObjectTemplate { get; set; }

    /// <summary>The tray's view for each level; without one the tray works unseen, its tiles at its start position.</summary>
    public Prefab<TileTrayView>? TrayViewTemplate { get; set; }

    /// <summary>A level is being entered: the tray's view is made, off screen; the board is not built yet.</summary>
    public GameEvent GameStateEnter { get; set; } = new();

    /// <summary>The board is built and counted, about to be dealt.</summary>
    public GameEvent GameStateStart { get; set; } = new();

    public GameEvent GameStateResume { get; set; } = new();
    public GameEvent GameStateExit { get; set; } = new();
    public GameEvent GameStatePause { get; set; } = new();

    /// <summary>Every frame the level runs, paused levels not.</summary>
    public GameEvent GameStateTick { get; set; } = new();

    /// <summary>The level's objects are gone: left, or cleared for the next level.</summary>
    public GameEvent GameStateReset { get; set; } = new();

    /// <summary>A tile has left play (merged away, or merged before a restored save), after it is counted.</summary>
    public GameEvent OnTileCollected { get; set; } = new();

    /// <summary>The tray is full: the level is lost, told by <see cref="LevelFail"/> once the listeners' routines end.</summary>
    public GameEventWithWait LevelFailing { get; set; } = new();

    /// <summary>A revive: the tray's tiles go back to the board once the listeners' routines end.</summary>
    public GameEventWithWait LevelReviving { get; set; } = new();

    public GameEvent LevelFail { get; set; } = new();
    public GameEvent LevelComplete { get; set; } = new();
    public GameEvent ShowBannerAd { get; set; } = new();
    public GameEvent HideBannerAd { get; set; } = new();

    /// <summary>The board object of the running level; null between levels.</summary>
    public TileLevel? LevelObject => _levelObject;

    /// <summary>The tray's view of the running level; null between levels.</summary>
    public TileTrayView? TrayView => _trayView;

    public bool FailReported => _failReported;

    public IReadOnlyList<int> CollectedTileIndices => _collectedTileIndices;

    /// <summary>Changes with every reset: a routine that remembers it can tell when its level is gone.</summary>
    protected int LevelGeneration => _levelGeneration;

    /// <summary>Power-ups act only while the level is in play: dealt, not paused, neither won nor lost.</summary>
    public bool CanUsePowerUps =>
        _levelObject.IsAlive() && !_isEntering && !Paused && !_failReported && BoardTiles.Count > 0;

    /// <summary>
    /// A move changed the board or the tray (a tile sent, three merged away, a power-up, a revive): the level
    /// keeps its save up to date, so a crash or a kill loses no more than the move under way.
    /// </summary>
    protected void OnMoved()
    {
        if (!_levelObject.IsAlive() || _isEntering || Paused || _failReported) return;
        SaveMove();
    }

    /// <summary>Writes the in-level save after a move; a level without one keeps nothing.</summary>
    protected virtual void SaveMove() { }

    void IPowerUpLevelState.PowerUpUsed() => OnMoved();

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        yield return listener.CleanupAllPausedStates(this);
        ResetState();
        ShowBannerAd.Invoke();
    }

    public override IEnumerator Pause()
    {
        yield return base.Pause();
        foreach (var tile in Tray.InTrayTiles.ToArray()) tile.OnGameStatePause();
        GameStatePause.Invoke();
        HideLevelObjects();
    }

    public override IEnumerator Resume()
    {
        yield return base.Resume();
        ShowBannerAd.Invoke();
        GameStateResume.Invoke();
        ShowLevelObjects();
        if (!ShouldReviveGameOnResume.Value) yield break;
        yield return LevelReviving.RaiseAndWait();
        // From the last slot to the first; tiles still flying ignore it.
        foreach (var tile in Tray.TilesFromLastSlot()) tile.PowerUpUndo();
        ShouldReviveGameOnResume.SetValue(false);
        // The level is in play again: it may be saved, and lost, once more.
        _failReported = false;
        OnMoved();
    }

    public override IEnumerator Tick()
    {
        // A base tick with nothing to wait for (every frame of play) is run at once, so the frame makes no routine.
        var before = base.Tick();
        if (before != InlineRoutine.Completed()) return TickAfter(before);
        GameStateTick.Invoke();
        return before;
    }

    private IEnumerator TickAfter(IEnumerator before)
    {
        yield return before;
        GameStateTick.Invoke();
    }

    public override IEnumerator Exit()
    {
        GameStateExit.Invoke();
        HideLevelObjects();
        yield return new WaitForSeconds(ExitDelay);
        ResetState();
        yield return base.Exit();
    }

    public override IEnumerator Cleanup()
    {
        ResetState();
        yield return base.Cleanup();
    }

    /// <summary>The tray is full: the level is lost, told once the fail sequence has played. Runs on its own; a second call is ignored.</summary>
    public virtual void TileTrayFull()
    {
        if (_failReported) return;
        RoutineHandler.StartStaticRoutine(LevelFailed());
    }

    /// <summary>A tile merged away has left play.</summary>
    public virtual void TileCollected(Tile tile)
    {
        _collectedTileIndices.Add(tile.BoardIndex);
        BoardTiles.Remove(tile);
        TilesCollected.ApplyChange(1);
        OnTileCollected.Invoke();
    }

    /// <summary>Runs the level-complete handlers as if the level had been won.</summary>
    public void DebugLevelComplete() => LevelComplete.Invoke();

    public virtual void DestroyLevelObject()
    {
        if (_levelObject.IsAlive()) GameObject.Destroy(_levelObject!.GameObject);
        _levelObject = null;
        GameStateReset.Invoke();
        CloseTray();
    }

    public virtual void ResetState()
    {
        _levelGeneration++;
        _failReported = false;
        _levelWon = false;
        _isEntering = false;
        _collectedTileIndices = new List<int>();
        Tray.Reset();
        BoardTiles.Clear();
        TilesTotal.SetValue(0);
        TilesCollected.SetValue(0);
        PowerUpUndoUsed.SetValue(0);
        PowerUpHintUsed.SetValue(0);
        PowerUpShuffleUsed.SetValue(0);
        DestroyLevelObject();
    }

    public virtual void ShowLevelObjects()
    {
        _levelObject?.Show();
        _trayView?.Show();
    }

    public virtual void HideLevelObjects()
    {
        _levelObject?.Hide();
        _trayView?.Hide();
    }

    /// <summary>
    /// The fail sequence: <see cref="LevelFailing"/> (the board's fall, where the presentation shows it), then
    /// <see cref="LevelFail"/>, unless the level was left meanwhile.
    /// </summary>
    public IEnumerator LevelFailed()
    {
        int generation = _levelGeneration;
        _failReported = true;
        yield return LevelFailing.RaiseAndWait();
        if (generation != _levelGeneration) yield break;
        LevelFail.Invoke();
    }

    /// <summary>
    /// The tray for a new level: its rules begin the level, the level listens to them, and its view is made and
    /// bound, off screen until shown.
    /// </summary>
    protected void OpenTray()
    {
        Tray.BeginLevel();
        ListenToTray(false);
        ListenToTray(true);
        if (_trayView.IsAlive()) GameObject.Destroy(_trayView!.GameObject);
        _trayView = TrayViewTemplate?.Instantiate();
        if (_trayView is null)
        {
            if (TrayViewTemplate is not null) Log.Error("[ERR][Tray] The tray view cannot be built; tiles keep to the tray's start position");
            return;
        }
        _trayView.Bind(Tray);
    }

    private void CloseTray()
    {
        Tray.Reset();
        ListenToTray(false);
        if (_trayView.IsAlive())
        {
            _trayView!.Unbind();
            GameObject.Destroy(_trayView.GameObject);
        }
        _trayView = null;
    }

    private void ListenToTray(bool listen)
    {
        if (listen)
        {
            Tray.TileAdded.Handler += OnTileAddedToTray;
            Tray.TileLeft.Handler += OnTileLeftTray;
            Tray.TrayFull.Handler += TileTrayFull;
        }
        else
        {
            Tray.TileAdded.Handler -= OnTileAddedToTray;
            Tray.TileLeft.Handler -= OnTileLeftTray;
            Tray.TrayFull.Handler -= TileTrayFull;
        }
    }

    // A tile takes its slot as it starts flying: saved from then on, it is in the tray.
    private void OnTileAddedToTray(TrayTileAdded added) => OnMoved();

    private void OnTileLeftTray(ITrayTile tile)
    {
        if (tile is Tile boardTile) TileCollected(boardTile);
        OnMoved();
    }
}
