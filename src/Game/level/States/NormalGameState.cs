using System.Collections;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Level.States;

/// <summary>
/// The state of the numbered level ladder: picks the level's difficulty and layout, deals a fresh board or restores
/// the one its save codec kept, and detects the win when the tray's last merged tile leaves the board empty.
/// </summary>
public class NormalGameState : GameState
{
    public const int MinDifficulty = 1;
    public const int MaxDifficulty = 10;

    private string _layoutFileName = LevelLayout.DefaultLayout;
    private LevelDifficultyData? _levelDifficultyData;
    private AlgoDifficultyData? _algoDifficultyData;

    // The record being restored until its tray tiles are back in the tray; a save meanwhile writes it again.
    private SavedLevel? _restoringRecord;

    public LevelDifficultyDataList LevelDifficultyDataList { get; set; } = new();

    /// <summary>Dealing rows by difficulty; must hold 1 to 10.</summary>
    public AlgoDifficultyDataDictionary AlgoDifficultyDataDictionary { get; set; } = new();

    public Int GameLevel { get; set; } = new();

    /// <summary>Its identity, not its value, matters: the very same variable as <see cref="GameLevel"/> makes the test level.</summary>
    public Int TestLevel { get; set; } = new();

    public DynamicDifficultyInt? DynamicDifficultyInt { get; set; }
    public GameEvent HideSmartFloater { get; set; } = new();

    /// <summary>The level's first-time lessons, awaited once the board is dealt or restored; without listeners none run.</summary>
    public GameEventWithWait LevelTutorials { get; set; } = new();
    public Bool CanShowSmartFloater { get; set; } = new();
    public IEventTileSource? LiveOpsSystem { get; set; }

    /// <summary>The piggy bank, hooked in by its feature; without it a board gets no piggy tiles.</summary>
    public IPiggyBankValues? PiggyBankData { get; set; }
    /// <summary>Decides whether a fresh level gets a jigsaw tile; none without the jigsaw collection.</summary>
    public IJigsawSpawn? JigsawSpawn { get; set; }

    /// <summary>Difficulty of the running level, 1 to 10.</summary>
    public Int DifficultyIndex { get; set; } = new();

    public Int BaseDifficultyForLevel { get; set; } = new();
    public GameEvent DDValueUpdated { get; set; } = new();
    public Bool CornerButtonsStatus { get; set; } = new();

    /// <summary>The level's stars and the star meter's fill: kept with the in-level save and given back by its restore.</summary>
    public Int StarsAttained { get; set; } = new();
    public Float LevelProgress { get; set; } = new();

    /// <summary>The layout of the running level: the one actually built when the chosen one was refused.</summary>
    public string LayoutFileName => _layoutFileName;

    public AlgoDifficultyData? AlgoDifficultyData => _algoDifficultyData;

    private bool IsTestLevel => ReferenceEquals(TestLevel, GameLevel);

    /// <summary>True when a level is saved.</summary>
    public bool HasGameSaved() => NormalStateSaveCodec.HasRecord();

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        _isEntering = true;
        int generation = LevelGeneration;
        CornerButtonsStatus.SetValue(true);
        OpenTray();
        // The view is made off screen; it slides in with the board.
        _trayView?.Show();
        // What shows around the board is made now too, out of sight, and slides in as the board deals, as the tray does.
        GameStateEnter.Invoke();
        SetupLevelDifficulty();

        _levelObject = LevelObjectTemplate?.Instantiate();
        if (_levelObject is null)
        {
            Log.Error("[ERR][GameState] The board object cannot be built; the level does not start");
            yield break;
        }
        _levelObject.AnimateAllLayersSeparately = true;
        _levelObject.LiveOps = LiveOpsSystem;
        _levelObject.PiggyBankData = PiggyBankData;
        _levelObject.JigsawSpawnData = JigsawSpawn;
        var layers = LayoutTileGeneration.Generate(_levelObject.Transform, _layoutFileName, allowStacking: false);
        // A refused layout was replaced by the default one; the save must name the board that was built.
        if (LayoutTileGeneration.LevelLayout is { } built) _layoutFileName = built.FileName;
        TilesTotal.SetValue(BoardTiles.Count);
        GameStateStart.Invoke();
        var dealing = _algoDifficultyData ?? FallbackDealing();
        _levelObject.Init(layers, dealing, dealing.SetVarietyMax);

        if (IsTestLevel) _levelObject.SetupTilesForTestLevel();
        else if (HasGameSaved()) yield return LoadState();
        else yield return FreshStart();

        if (generation != LevelGeneration) yield break;
        // The board is in play while the lessons run: they wait for the player's taps and presses.
        _isEntering = false;
        // Saved as dealt (or as restored), so a kill before the first move costs neither the board nor its life.
        if (!IsTestLevel) SaveState();
        yield return LevelTutorials.RaiseAndWait();
    }

    public override void TileCollected(Tile tile)
    {
        base.TileCollected(tile);
        if (BoardTiles.Count <= 2)
        {
            foreach (var left in BoardTiles) left.PiggyCoinOnCollect = 0;
        }
        if (BoardTiles.Count == 0 && !_levelWon)
        {
            _levelWon = true;
            LevelComplete.Invoke();
        }
    }

    public override void ResetState()
    {
        _restoringRecord = null;
        base.ResetState();
    }

    public override void ShowLevelObjects()
    {
        CanShowSmartFloater.SetValue(true);
        base.ShowLevelObjects();
    }

    public override void HideLevelObjects()
    {
        HideSmartFloater.Invoke();
        base.HideLevelObjects();
    }

    /// <summary>Writes the in-level save, or erases it when the level must not be saved.</summary>
    public virtual void SaveState()
    {
        if (_restoringRecord is { } restoring)
        {
            // The board is not whole yet (its tray tiles wait for the slide-in): keep the record as it was read.
            NormalStateSaveCodec.Write(restoring);
            return;
        }
        if (RecordHead() is { } head) NormalStateSaveCodec.Write(head, BoardTiles.list);
        else RemoveExistingSavedGame();
    }

    /// <summary>True while a restored level waits for its board to slide in before its tray tiles go back.</summary>
    public bool IsRestoring => _restoringRecord is not null;

    /// <summary>The in-level save of the board as it is now; null when the level is not one to keep.</summary>
    public NormalStateSave? CurrentRecord()
    {
        if (RecordHead() is not { } head) return null;
        var save = new NormalStateSave
        {
            PowerUpUndoUsed = head.PowerUpUndoUsed,
            PowerUpHintUsed = head.PowerUpHintUsed,
            PowerUpShuffleUsed = head.PowerUpShuffleUsed,
            HasExtraSlot = head.HasExtraSlot,
            LayoutFileName = head.LayoutFileName,
            CollectedTileIndices = [.. head.CollectedTileIndices!],
            TrayTileIndices = [.. head.TrayTileIndices!],
            BoardTiles = new List<SavedTile>(BoardTiles.Count),
            StarsAttained = head.StarsAttained,
            StarProgress = head.StarProgress,
        };
        foreach (var tile in BoardTiles) save.BoardTiles.Add(SavedTile.Of(tile));
        return save;
    }

    // Everything of the record but its board tiles, in one object kept for the level's saves; null when the level
    // is not one to keep.
    private NormalStateSave? RecordHead()
    {
        if (_failReported || BoardTiles.Count == 0 || GameLevel.Value == 1) return null;
        var head = _recordHead;
        head.PowerUpUndoUsed = PowerUpUndoUsed.Value;
        head.PowerUpHintUsed = PowerUpHintUsed.Value;
        head.PowerUpShuffleUsed = PowerUpShuffleUsed.Value;
        head.HasExtraSlot = Tray.HasExtraSlot;
        head.LayoutFileName = _layoutFileName;
        var collected = head.CollectedTileIndices!;
        collected.Clear();
        collected.AddRange(_collectedTileIndices);
        var tray = head.TrayTileIndices!;
        tray.Clear();
        foreach (var tile in Tray.InTrayTiles) tray.Add(tile.BoardIndex);
        head.BoardTiles = null;
        head.StarsAttained = StarsAttained.Value;
        head.StarProgress = float.IsFinite(LevelProgress.Value) ? LevelProgress.Value : 0f;
        return head;
    }

    private readonly NormalStateSave _recordHead = new();

    /// <summary>Erases the in-level save; with <paramref name="commitNow"/> false it goes with the next commit.</summary>
    public void RemoveExistingSavedGame(bool commitNow = true) => NormalStateSaveCodec.Erase(commitNow);

    protected override void SaveMove() => SaveState();

    /// <summary>
    /// Picks the difficulty (the level's base plus the player's offset, within 1..10) and the layout. Without a
    /// design row the previous level's difficulty stays and the default layout is used.
    /// </summary>
    public void SetupLevelDifficulty()
    {
        if (IsTestLevel)
        {
            _layoutFileName = LevelLayout.TestLevel;
            return;
        }
        _levelDifficultyData = LevelDifficultyDataList.GetLevelDifficultyDataForLevel(GameLevel.Value);
        if (_levelDifficultyData is { } row)
        {
            BaseDifficultyForLevel.SetValue(row.AlgoDifficultyMax);
            int offset = DynamicDifficultyInt?.GetValue() ?? 0;
            DifficultyIndex.SetValue(Math.Clamp(offset + BaseDifficultyForLevel.Value, MinDifficulty, MaxDifficulty));
            DDValueUpdated.Invoke();
            if (AlgoDifficultyDataDictionary.TryGetValue(DifficultyIndex.Value, out var dealing)) _algoDifficultyData = dealing;
            else Log.Error($"[ERR][GameState] The design data has no dealing row {DifficultyIndex.Value}; keeping the previous one");
        }
        SetupLayoutFileName();
    }

    private void SetupLayoutFileName() => _layoutFileName = LevelLayout.NameForLevel(_levelDifficultyData);

    private IEnumerator FreshStart()
    {
        _levelObject?.SetUpTiles();
        LiveOpsSystem?.LevelStarted();
        yield break;
    }

    /// <summary>
    /// Restores the saved level on the freshly built board. The record is consumed by the attempt; a record that
    /// does not fit the board, or cannot be read, gives a fresh deal instead.
    /// </summary>
    private IEnumerator LoadState()
    {
        var saved = NormalStateSaveCodec.Take();
        var restore = saved is null ? null : PrepareRestore(saved);
        if (restore is null)
        {
            yield return FreshStart();
            yield break;
        }
        int generation = LevelGeneration;
        var level = _levelObject!;
        bool hadEventTiles = ApplySavedTiles(restore);
        foreach (var tile in restore.Collected)
        {
            tile.Collected();
            tile.RemoveAllOverlappingTiles();
            TileCollected(tile);
            GameObject.Destroy(tile.GameObject);
        }
        // The merged tiles are told again without the time between them, in which the star meter drains, so the
        // meter would count stars the player never earned: the record's stars and fill stand instead.
        if (restore.Save.StarsAttained is { } stars) StarsAttained.SetValue(Math.Clamp(stars, 0, 3));
        if (restore.Save.StarProgress is { } progress) LevelProgress.SetValue(Math.Clamp(progress, 0f, 1f));
        if (hadEventTiles) level.UnSpawnLiveOpsEventTiles(false);
        level.SetLiveOpsEventTiles(isLoadingPreviousState: true, hasCurrentEventTiles: false);
        if (restore.Save.HasExtraSlot) Tray.ExtraSlotFromResumeGameState();
        LiveOpsSystem?.LevelResumed();

        _restoringRecord = saved;
        // Taking the record erased it; it has proved restorable, so it goes back until the restored board saves itself.
        NormalStateSaveCodec.Write(saved!);
        try
        {
            yield return new WaitUntil(() => !level.IsAlive() || level.IsAnimationDone);
        }
        finally
        {
            _restoringRecord = null;
        }
        if (!level.IsAlive() || generation != LevelGeneration) yield break;
        // Every tray tile leaves the board before any is sent, so one that covered another cannot hold it back.
        foreach (var tile in restore.Tray) tile.Collected();
        foreach (var tile in restore.Tray) tile.State?.OnClick();
    }

    private sealed record Restore(NormalStateSave Save, Tile[] ByIndex, List<Tile> Tray, List<Tile> Collected);

    /// <summary>The record resolved against the board, or null (logged) when it cannot be used.</summary>
    private Restore? PrepareRestore(SavedLevel saved)
    {
        var save = saved.Save;
        if (save.LayoutFileName != _layoutFileName)
        {
            Log.Warning(NormalStateSaveCodec.LoadWarning + "Layout:" + _layoutFileName + " TileInState:" + save.LayoutFileName);
            return null;
        }
        int inState = save.BoardTiles!.Count + save.CollectedTileIndices!.Count;
        if (inState != BoardTiles.Count)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                NormalStateSaveCodec.LoadWarning + "Tiles:{0} TileInState:{1}", BoardTiles.Count, inState));
            return null;
        }
        var byIndex = new Tile[BoardTiles.Count];
        foreach (var tile in BoardTiles) byIndex[tile.BoardIndex] = tile;
        if (Validate(save, byIndex.Length) is { } problem)
        {
            NormalStateSaveCodec.KeepDamaged(saved.Text, problem);
            return null;
        }
        return new Restore(save, byIndex,
            save.TrayTileIndices!.Select(i => byIndex[i]).ToList(),
            save.CollectedTileIndices.Select(i => byIndex[i]).ToList());
    }

    /// <summary>What makes the record unusable on a board of <paramref name="tileCount"/> tiles, or null when nothing does.</summary>
    private string? Validate(NormalStateSave save, int tileCount)
    {
        var saved = new HashSet<int>();
        var collections = _levelObject!.TileCollectionsHub.AllCollections;
        foreach (var tile in save.BoardTiles!)
        {
            if (tile is null) return "a saved tile is null";
            if ((uint)tile.BoardIndex >= (uint)tileCount || !saved.Add(tile.BoardIndex))
                return $"saved tile {tile.BoardIndex} is off the board or listed twice";
            if ((uint)tile.IndexOfCollection >= (uint)collections.Count
                || (uint)tile.IndexInCollection >= (uint)collections[tile.IndexOfCollection].TileList.Count)
                return $"tile {tile.BoardIndex} names face {tile.IndexInCollection} of collection {tile.IndexOfCollection}, which does not exist";
            if (!Enum.IsDefined((TileInfo.TileMacroState)tile.MacroState)) return $"tile {tile.BoardIndex} has the unknown kind {tile.MacroState}";
            if ((uint)tile.ConnectedType > SavedTile.NoConnection) return $"tile {tile.BoardIndex} has the unknown knot side {tile.ConnectedType}";
            if (tile.PiggyCoinOnCollect < 0 || tile.PiggyCoinOnMerge < 0) return $"tile {tile.BoardIndex} carries negative piggy coins";
        }
        if (saved.Count == 0) return "no tile is left to play";
        foreach (var tile in save.BoardTiles!)
        {
            if (tile.ConnectedTileBoardIndex < -1 || (tile.ConnectedTileBoardIndex >= 0 && !saved.Contains(tile.ConnectedTileBoardIndex)))
                return $"tile {tile.BoardIndex} is joined to {tile.ConnectedTileBoardIndex}, which is not on the board";
        }
        var collected = new HashSet<int>();
        foreach (int index in save.CollectedTileIndices!)
        {
            if ((uint)index >= (uint)tileCount || saved.Contains(index) || !collected.Add(index))
                return $"merged tile {index} is off the board, still saved, or listed twice";
        }
        var tray = new HashSet<int>();
        int slots = save.HasExtraSlot ? 8 : 7;
        foreach (int index in save.TrayTileIndices!)
        {
            if (!saved.Contains(index) || !tray.Add(index)) return $"tray tile {index} is not a saved tile or is listed twice";
        }
        return tray.Count > slots ? $"{tray.Count} tray tiles do not fit {slots} slots" : null;
    }

    /// <summary>Faces, kinds, coins and joins from the record; true when live-ops reported event tiles in the level.</summary>
    private bool ApplySavedTiles(Restore restore)
    {
        var level = _levelObject!;
        bool hadEventTiles = false;
        foreach (var saved in restore.Save.BoardTiles!)
        {
            var tile = restore.ByIndex[saved.BoardIndex];
            // A saved event tile comes back as the current event's face when one was current.
            var face = saved.IndexOfCollection == TileCollectionHub.EventCollectionIndex && LiveOpsSystem?.EventTileType is { } eventFace
                ? eventFace
                : level.GetTileTypeFromCollectionAtIndex(saved.IndexOfCollection, saved.IndexInCollection);
            // The kind goes first: the background the face picks depends on it.
            tile.MacroState = (TileInfo.TileMacroState)saved.MacroState;
            if (tile.MacroState == TileInfo.TileMacroState.Connected && saved.ConnectedTileBoardIndex < 0)
            {
                // A joined tile leaves only with its partner; without one it could never leave and the level never end.
                Log.Warning($"[DEBUG][WARN] GameState Loading: joined tile {saved.BoardIndex} has no partner; it is restored as a plain tile");
                tile.MacroState = TileInfo.TileMacroState.Normal;
            }
            tile.SetTileImage(face, saved.IndexOfCollection, saved.IndexInCollection);
            tile.PiggyCoinOnCollect = saved.PiggyCoinOnCollect;
            tile.PiggyCoinOnMerge = saved.PiggyCoinOnMerge;
            if (tile.MacroState == TileInfo.TileMacroState.Connected && saved.ConnectedTileBoardIndex >= 0)
            {
                tile.ConnectedTile = restore.ByIndex[saved.ConnectedTileBoardIndex];
                tile.TileRef.ConnectedTile.SetConnection((TileConnectedType)saved.ConnectedType);
            }
            if (LiveOpsSystem?.HasInLevelTiles() == true) hadEventTiles = true;
        }
        return hadEventTiles;
    }

    private static AlgoDifficultyData FallbackDealing()
    {
        Log.Error("[ERR][GameState] No dealing row is known for this level; dealing four faces plainly");
        return new AlgoDifficultyData { Difficulty = MinDifficulty, SetVarietyMax = 4 };
    }
}
