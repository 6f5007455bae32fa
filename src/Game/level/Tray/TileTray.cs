using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Level.Tray;

/// <summary>
/// The tray under the board. Tiles keep slot order from the moment they start flying in until their merge
/// motion ends or they leave by undo; each incoming tile goes right after the last tile of its face, three
/// landed alike merge, and a tray that is full of landed tiles with nothing merging loses the level.
/// </summary>
public sealed class TileTray : DataAsset
{
    /// <summary>How much nearer each slot is drawn than the one before it.</summary>
    public const float SlotDepthStep = 0.01f;

    private readonly List<ITrayTile> _trayTiles = new();
    private readonly List<ITrayTile> _tilesOrder = new();
    private readonly HashSet<ITrayTile> _committed = new(ReferenceEqualityComparer.Instance);
    private ITileTrayGameState? _gameState;
    private TileTrayView? _trayView;

    /// <summary>The on-screen tray, made per level by <see cref="CreateTray"/>.</summary>
    public Prefab<TileTrayView>? TrayTemplate { get; set; }

    /// <summary>World x of slot 0 and the depth of the tray tiles; its y follows <see cref="FirstSlotY"/>.</summary>
    public Vector3 TrayStartPosition { get; set; }

    /// <summary>Usable slots: 7, or 8 with the extra slot. Shared with the view, which opens the eighth.</summary>
    public Int TrayLimit { get; init; } = new() { DefaultValue = 7, Value = 7, ResetToDefaultOnPlay = false };

    /// <summary>Raised once per merged tile, three times per merge.</summary>
    public GameEvent TileHaveMerged { get; init; } = new();

    /// <summary>Raised once per merge, right after its third <see cref="TileHaveMerged"/>.</summary>
    public GameEventWithTileCollect OnTileMerged { get; init; } = new();

    /// <summary>
    /// World y of the first slot, read every time a slot position is asked for. <see cref="CreateTray"/> points it
    /// at the view's first slot. Without one, the y of <see cref="TrayStartPosition"/>.
    /// </summary>
    public Func<float>? FirstSlotY { get; set; }

    /// <summary>The view made from <see cref="TrayTemplate"/>; null between levels.</summary>
    public TileTrayView? GetTileTrayView => _trayView;

    /// <summary>A merge of a triple whose third tile carries piggy coins: where the coin starts and how many it holds.</summary>
    public event Action<Vector3, int>? MergeCoinRequested;

    public IReadOnlyList<ITrayTile> InTrayTiles => _trayTiles;

    public IEnumerable<int> TileBoardIndices => _trayTiles.Select(t => t.BoardIndex);

    public bool HasExtraSlot => TrayLimit.Value == 8;

    /// <summary>Where slot 0 is; the first slot's y is kept in <see cref="TrayStartPosition"/> too.</summary>
    public Vector3 TrayWorldPosition
    {
        get
        {
            TrayStartPosition = TrayStartPosition with { Y = SlotY() };
            return TrayStartPosition;
        }
    }

    /// <summary>
    /// The undo candidate: the last tile sent, unless it made three of its face (which will merge). It may
    /// still be flying.
    /// </summary>
    public ITrayTile? GetLastTileIn
    {
        get
        {
            if (_tilesOrder.Count == 0) return null;
            var last = _tilesOrder[^1];
            return _trayTiles.Count(t => SameFace(t, last)) >= 3 ? null : last;
        }
    }

    /// <summary>
    /// Remembers the level state and makes the view, which sets the slot count at once. Without a template the
    /// tray still works, its tiles sitting at <see cref="TrayStartPosition"/>.
    /// </summary>
    public void CreateTray(ITileTrayGameState gameState, Transform? parent = null)
    {
        _gameState = gameState;
        if (_trayView.IsAlive()) GameObject.Destroy(_trayView!.GameObject);
        _trayView = TrayTemplate?.Instantiate(parent);
        if (_trayView is null)
        {
            if (TrayTemplate is not null) Log.Error("[ERR][Tray] The tray view cannot be built; tiles keep to the tray's start position");
            return;
        }
        _trayView.PlaceSlots(TrayStartPosition.X);
        var view = _trayView;
        FirstSlotY = () => view.IsAlive() ? view.TrayYForTiles : TrayStartPosition.Y;
    }

    public void Show() => _trayView?.Show();

    public void Hide() => _trayView?.Hide();

    public void ExtraSlotRvStateCheck() => _trayView?.ExtraSlotRvCheck();

    public void ExtraSlotFromResumeGameState() => _trayView?.GetExtraSlotResumeState();

    public int TileInTrayCount() => _trayTiles.Count;

    /// <summary>
    /// Tiles in the tray plus tiles already bound for it that have not started their flight (a joined pair
    /// springing apart): a tap is judged against both, so a pair and a single tap can never overfill the tray.
    /// </summary>
    public int ClaimedSlotCount => _trayTiles.Count + _committed.Count;

    public bool CanAddMoreTiles() => ClaimedSlotCount < TrayLimit.Value;

    public int GetAvailableSlotCount() => TrayLimit.Value - ClaimedSlotCount;

    /// <summary>The tile will head to the tray shortly; it holds a slot from now on.</summary>
    public void CommitTile(ITrayTile tile)
    {
        if (!_trayTiles.Contains(tile)) _committed.Add(tile);
    }

    /// <summary>A committed tile that will not come after all (destroyed, level reset) gives its slot back.</summary>
    public void ReleaseCommitment(ITrayTile tile) => _committed.Remove(tile);

    public Vector3 PositionAtIndex(int index, float tileSize) =>
        new(TrayStartPosition.X + index * tileSize, SlotY(), TrayStartPosition.Z - SlotDepthStep * index);

    /// <summary>Where the tile's slot is now; null when the tile is not in the tray.</summary>
    public Vector3? SlotPositionOf(ITrayTile tile)
    {
        int index = _trayTiles.IndexOf(tile);
        return index < 0 ? null : PositionAtIndex(index, tile.TileUnitSize);
    }

    /// <summary>A tile starts its flight: it takes its slot at once. Returns the slot's world position.</summary>
    public Vector3 IncomingTile(ITrayTile tile)
    {
        _committed.Remove(tile);
        int index = _trayTiles.FindLastIndex(t => SameFace(t, tile));
        if (index < 0) index = _trayTiles.Count;
        else
        {
            index++;
            for (int i = index; i < _trayTiles.Count; i++)
            {
                var moved = _trayTiles[i];
                moved.MoveInTray(PositionAtIndex(i + 1, moved.TileUnitSize));
            }
        }
        _trayTiles.Insert(index, tile);
        _tilesOrder.Add(tile);
        return PositionAtIndex(index, tile.TileUnitSize);
    }

    /// <summary>A tile landed: merge what can merge, otherwise see whether the tray is lost.</summary>
    public void CheckTray()
    {
        if (SearchForMerge()) return;
        if (_trayTiles.Count < TrayLimit.Value) return;
        if (_committed.Count > 0) return;
        foreach (var tile in _trayTiles)
        {
            if (tile.IsMerging || !tile.CanMerge) return;
        }
        if (_gameState is null)
        {
            Log.Error("[ERR][Tray] The tray is full but no level state created it");
            return;
        }
        _gameState.TileTrayFull();
    }

    /// <summary>A merged tile's motion is over: it leaves the tray and the level counts it.</summary>
    public void TileMerged(ITrayTile tile)
    {
        RemoveTile(tile);
        _gameState?.TileCollected(tile);
    }

    public void RemoveTile(ITrayTile tile)
    {
        int index = _trayTiles.IndexOf(tile);
        if (index < 0) return;
        _trayTiles.RemoveAt(index);
        _tilesOrder.Remove(tile);
        for (int i = index; i < _trayTiles.Count; i++)
        {
            var moved = _trayTiles[i];
            moved.MoveInTray(PositionAtIndex(i, moved.TileUnitSize));
        }
    }

    public void GameStatePaused()
    {
        foreach (var tile in _trayTiles.ToArray()) tile.OnGameStatePause();
    }

    /// <summary>Revive: every tray tile is undone from the last slot to the first; flying ones ignore it.</summary>
    public void ReturnAllTiles()
    {
        var tiles = _trayTiles.ToArray();
        for (int i = tiles.Length - 1; i >= 0; i--) tiles[i].PowerUpUndo();
    }

    public void Reset()
    {
        _trayTiles.Clear();
        _tilesOrder.Clear();
        _committed.Clear();
    }

    public void DestroyTray()
    {
        Reset();
        _gameState = null;
        if (_trayView.IsAlive()) GameObject.Destroy(_trayView!.GameObject);
        _trayView = null;
        FirstSlotY = null;
    }

    private bool SearchForMerge()
    {
        var landed = _trayTiles.Where(t => t.CanMerge).ToArray();
        var groups = landed.GroupBy(t => t.Face, ReferenceEqualityComparer.Instance).Where(g => g.Count() >= 3).ToArray();
        foreach (var group in groups)
        {
            var triple = group.Take(3).ToArray();
            for (int k = 0; k < 3; k++)
            {
                var tile = triple[k];
                if (k == 2 && tile.PiggyCoinOnMerge > 0) MergeCoinRequested?.Invoke(tile.WorldPosition, tile.PiggyCoinOnMerge);
                tile.PiggyCoinOnMerge = 0;
                TileHaveMerged.Invoke();
                if (k == 2) OnTileMerged.Raise(new TileCollectData(group.Key!, triple[1].WorldPosition));
                tile.Merge(k);
                _tilesOrder.Remove(tile);
            }
        }
        return groups.Length > 0;
    }

    private float SlotY() => FirstSlotY?.Invoke() ?? TrayStartPosition.Y;

    private static bool SameFace(ITrayTile a, ITrayTile b) => ReferenceEquals(a.Face, b.Face);
}
