using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.Tiles;

namespace Brix.DailyChallenge.States;

/// <summary>
/// What the three challenge modes share: the calendar row of the day being played, its dealing, the countdown
/// (paused with the game, failing at 0), the challenge's HUD, and a win when the board is empty. A challenge
/// keeps no in-level save and has no star meter, tutorials, special tiles or live-ops.
/// </summary>
public abstract class DailyChallengeGameState : GameState
{
    /// <summary>Seconds a revive after a time-out adds: the countdown reads -1 then, so play goes on from 29.</summary>
    public const int ReviveExtraTime = 30;

    protected DailyChallengeData _dailyChallengeData;
    protected AlgoDifficultyData? _algoDifficultyData;
    protected DailyChallengeHudOptions? _dailyChallengeHudOptions;
    private GameObject? _hud;
    private readonly List<(PowerUp PowerUp, IPowerUpLevelState? Before)> _powerUpOwners = new();

    /// <summary>The day of the month being played; its calendar row is this value − 1.</summary>
    public Int DailyChallengeNumber { get; set; } = new();
    public DailyChallengeDataList DailyChallengeDataList { get; set; } = new();
    public AlgoDifficultyDataDictionary AlgoDifficultyDataDictionary { get; set; } = new();
    public Bool CornerButtonsStatus { get; set; } = new();

    /// <summary>Seconds left; negative means no countdown.</summary>
    public Int Timer { get; set; } = new();

    /// <summary>The kind of the latest fail: set by a time-out, cleared by a full tray, so each fail shows its own.</summary>
    public Bool FailType { get; set; } = new();

    public GameEvent? TimeMachineTick { get; set; }
    public Bool DailyChallengeHasStarted { get; set; } = new();
    public Int DifficultyIndex { get; set; } = new();
    public Int BaseDifficultyForLevel { get; set; } = new();

    /// <summary>The challenge's HUD: the level's HUD with the date, the countdown and the targets over it.</summary>
    public Prefab<DailyChallengeHudOptions>? HudTemplate { get; set; }

    /// <summary>The power-ups act on the running challenge while it runs, and on whatever they served before once it ends.</summary>
    public IReadOnlyList<PowerUp> PowerUps { get; set; } = [];

    public abstract DailyChallengeGameType Mode { get; }

    public DailyChallengeHudOptions? HudOptions => _dailyChallengeHudOptions;
    public DailyChallengeData Row => _dailyChallengeData;

    public string GetLayoutFileName() => _dailyChallengeData.LayoutID;

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        CornerButtonsStatus.SetValue(false);
        SetupDifficultyData();
        SetUpTimer();
        FailType.SetValue(false);
        RegisterListeners();
        DailyChallengeHasStarted.SetValue(true);
    }

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        _isEntering = true;
        int generation = LevelGeneration;
        TakePowerUps();
        OpenTray();
        _trayView?.Show();
        GameStateEnter.Invoke();
        BuildHud();

        _levelObject = LevelObjectTemplate?.Instantiate();
        if (_levelObject is null)
        {
            Log.Error("[ERR][DailyChallenge] The board object cannot be built; the challenge does not start");
            yield break;
        }
        var layers = LayoutTileGeneration.Generate(_levelObject.Transform, GetLayoutFileName(), allowStacking: true);
        var dealing = _algoDifficultyData ?? new AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 4 };
        int variance = _dailyChallengeData.OverrideTileVariance ? _dailyChallengeData.TileVarianceOverride : dealing.SetVarietyMax;
        _levelObject.Init(layers, dealing, variance);
        SetupBoard();
        TilesTotal.SetValue(BoardTiles.Count);
        GameStateStart.Invoke();
        _dailyChallengeHudOptions?.UpdateUI();
        if (generation == LevelGeneration) _isEntering = false;
    }

    public override IEnumerator Tick()
    {
        yield return base.Tick();
        if (Timer.Value != 0 || _levelWon || _failReported || _isEntering) yield break;
        FailType.SetValue(true);
        Timer.SetValue(-1);
        base.TileTrayFull();
    }

    /// <summary>A full tray: this fail is not a time-out, whatever the last one was.</summary>
    public override void TileTrayFull()
    {
        if (_failReported || _levelWon) return;
        FailType.SetValue(false);
        base.TileTrayFull();
    }

    public override void TileCollected(Tile tile)
    {
        base.TileCollected(tile);
        OnCollected(tile);
    }

    /// <summary>After the bookkeeping of a merged tile: the plain modes win on an empty board.</summary>
    protected virtual void OnCollected(Tile tile)
    {
        if (BoardTiles.Count == 0) Win(clearFailType: ClearsFailTypeOnEmptyBoard);
    }

    public override IEnumerator Pause()
    {
        yield return base.Pause();
        HudOptions?.Hide();
    }

    public override IEnumerator Resume()
    {
        yield return base.Resume();
        HudOptions?.Show();
        HudOptions?.UpdateUI();
    }

    public override IEnumerator Exit()
    {
        UnRegisterListeners();
        ReturnPowerUps();
        yield return base.Exit();
    }

    public override IEnumerator Cleanup()
    {
        UnRegisterListeners();
        ReturnPowerUps();
        CornerButtonsStatus.SetValue(true);
        yield return base.Cleanup();
    }

    public override void ResetState()
    {
        if (_hud.IsAlive()) GameObject.Destroy(_hud!);
        _hud = null;
        _dailyChallengeHudOptions = null;
        base.ResetState();
    }

    public override void HideLevelObjects()
    {
        base.HideLevelObjects();
        _dailyChallengeHudOptions?.Hide();
    }

    public override void ShowLevelObjects()
    {
        base.ShowLevelObjects();
        _dailyChallengeHudOptions?.Show();
    }

    /// <summary>The row of the day and its dealing; the flow refuses a day without them before it gets here.</summary>
    public void SetupDifficultyData()
    {
        int index = DailyChallengeNumber.Value - 1;
        if ((uint)index >= (uint)DailyChallengeDataList.Count)
        {
            Log.Error($"[ERR][DailyChallenge] The calendar has no day {DailyChallengeNumber.Value}; the first day is played");
            index = 0;
        }
        _dailyChallengeData = DailyChallengeDataList.Count > 0 ? DailyChallengeDataList[index] : default;
        _algoDifficultyData = AlgoDifficultyDataDictionary.TryGetValue(_dailyChallengeData.Difficulty, out var dealing) ? dealing : null;
        if (_algoDifficultyData is null) Log.Error($"[ERR][DailyChallenge] No dealing row {_dailyChallengeData.Difficulty} for day {DailyChallengeNumber.Value}; dealing plainly");
        BaseDifficultyForLevel.SetValue(_algoDifficultyData?.Difficulty ?? 1);
        DifficultyIndex.SetValue(BaseDifficultyForLevel.Value);
    }

    /// <summary>The row's seconds, truncated toward zero and kept inside the integer range.</summary>
    public void SetUpTimer() => Timer.SetValue(TimerSeconds(_dailyChallengeData.Timer));

    public static int TimerSeconds(float seconds) =>
        float.IsNaN(seconds) ? -1 : seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;

    /// <summary>One second of the countdown; a paused, won or lost challenge and a negative timer do not count.</summary>
    public void TimerTick()
    {
        if (Paused || _isEntering || _levelWon || _failReported || Timer.Value <= 0) return;
        Timer.ApplyChange(-1);
    }

    protected virtual bool ClearsFailTypeOnEmptyBoard => true;

    /// <summary>The mode's own dealing after the board is built.</summary>
    protected abstract void SetupBoard();

    protected virtual void RegisterListeners()
    {
        UnRegisterListeners();
        if (TimeMachineTick is { } tick) tick.Handler += TimerTick;
    }

    protected virtual void UnRegisterListeners()
    {
        if (TimeMachineTick is { } tick) tick.Handler -= TimerTick;
    }

    /// <summary>Reports the win once.</summary>
    protected void Win(bool clearFailType)
    {
        if (_levelWon) return;
        _levelWon = true;
        if (clearFailType) FailType.SetValue(false);
        CornerButtonsStatus.SetValue(true);
        LevelComplete.Invoke();
    }

    private void BuildHud()
    {
        _dailyChallengeHudOptions = HudTemplate?.Instantiate();
        if (_dailyChallengeHudOptions is null) return;
        _hud = _dailyChallengeHudOptions.GameObject;
        _dailyChallengeHudOptions.SetupCollectTileHud(Mode == DailyChallengeGameType.CollectTiles);
        _dailyChallengeHudOptions.Show();
    }

    private void TakePowerUps()
    {
        ReturnPowerUps();
        foreach (var powerUp in PowerUps)
        {
            _powerUpOwners.Add((powerUp, powerUp.LevelState));
            powerUp.LevelState = this;
        }
    }

    private void ReturnPowerUps()
    {
        foreach (var (powerUp, before) in _powerUpOwners)
            if (ReferenceEquals(powerUp.LevelState, this)) powerUp.LevelState = before;
        _powerUpOwners.Clear();
    }
}

/// <summary>Stacks: tiles may stack on one another; won when the board is empty.</summary>
public sealed class StacksChallengeGameState : DailyChallengeGameState
{
    public override DailyChallengeGameType Mode => DailyChallengeGameType.Stack;

    protected override void SetupBoard() => _levelObject!.SetupTilesForStacksChallenge();
}

/// <summary>Face down: every covered tile below the top layer starts face-down and turns up when uncovered.</summary>
public sealed class HiddenTilesChallengeGameState : DailyChallengeGameState
{
    public override DailyChallengeGameType Mode => DailyChallengeGameType.FlipTiles;

    // A win here leaves the kind of the last fail as it was.
    protected override bool ClearsFailTypeOnEmptyBoard => false;

    protected override void SetupBoard()
    {
        _levelObject!.SetupTilesForStacksChallenge();
        _levelObject.SetAllTileLayersHidden();
    }
}
