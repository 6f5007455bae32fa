using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Level.Tray;

/// <summary>
/// The tray's rules. Tiles keep slot order from the moment they start flying in until their merge motion ends
/// or they leave by undo; each incoming tile goes right after the last tile of its face, three landed alike
/// merge, and a tray that is full of landed tiles with nothing merging is full for good. The tray only raises
/// what it decides: its view, the tiles' states, the level state and the presentation listen.
/// </summary>
public sealed class TileTray : DataAsset
{
    /// <summary>How much nearer each slot is drawn than the one before it.</summary>
    public const float SlotDepthStep = 0.01f;

    private readonly List<ITrayTile> _trayTiles = new();
    private readonly List<ITrayTile> _tilesOrder = new();
    private readonly HashSet<ITrayTile> _committed = new(ReferenceEqualityComparer.Instance);
    private TileTrayExtraSlot? _extraSlot;

    /// <summary>World x of slot 0 and the depth of the tray tiles; its y follows <see cref="FirstSlotY"/>.</summary>
    public Vector3 TrayStartPosition { get; set; }

    /// <summary>Usable slots: 7, or 8 with the extra slot. The extra slot's rules write it.</summary>
    public Int TrayLimit { get; init; } = new() { DefaultValue = 7, Value = 7, ResetToDefaultOnPlay = false };

    /// <summary>The eighth slot's rules, on the same variable as <see cref="TrayLimit"/>; without them the limit stays as set.</summary>
    public TileTrayExtraSlot? ExtraSlot
    {
        get => _extraSlot;
        set
        {
            if (_extraSlot is not null) _extraSlot.Opened -= RaiseSlotOpened;
            _extraSlot = value;
            if (value is not null) value.Opened += RaiseSlotOpened;
        }
    }

    /// <summary>Raised once per merged tile, three times per merge, as the merge is decided.</summary>
    public GameEvent TileHaveMerged { get; init; } = new();

    /// <summary>Raised once per merge, right after its third <see cref="TileHaveMerged"/>.</summary>
    public GameEventWithTileCollect OnTileMerged { get; init; } = new();

    /// <summary>A tile took its slot as it started flying in.</summary>
    public GameEventWithParam<TrayTileAdded> TileAdded { get; init; } = new();

    /// <summary>A tile's slot moved; the tile's state slides it there, or re-aims its flight.</summary>
    public GameEventWithParam<TraySlotMoved> SlotMoved { get; init; } = new();

    /// <summary>Three landed tiles merge; raised after the merge's <see cref="TileHaveMerged"/> and <see cref="OnTileMerged"/>.</summary>
    public GameEventWithParam<TrayMerge> Merged { get; init; } = new();

    /// <summary>A merged tile's motion is over: it has left the tray, and play.</summary>
    public GameEventWithParam<ITrayTile> TileLeft { get; init; } = new();

    /// <summary>Every slot holds a landed tile and nothing merges: the level is lost.</summary>
    public GameEvent TrayFull { get; init; } = new();

    /// <summary>The eighth slot opened.</summary>
    public GameEvent SlotOpened { get; init; } = new();

    /// <summary>
    /// World y of the first slot, read every time a slot position is asked for; the view points it at its first
    /// well. Without one, the y of <see cref="TrayStartPosition"/>.
    /// </summary>
    public Func<float>? FirstSlotY { get; set; }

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

    /// <summary>A level starts: the eighth slot is open or closed for it as its rules say.</summary>
    public void BeginLevel()
    {
        if (_extraSlot is null) return;
        _extraSlot.Reset();
        _extraSlot.UpdateExtraSlotState();
    }

    /// <summary>The restore of a level that had the eighth slot open.</summary>
    public void ExtraSlotFromResumeGameState() => _extraSlot?.GetExtraSlotResumeState();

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
                SlotMoved.Raise(new TraySlotMoved(moved, PositionAtIndex(i + 1, moved.TileUnitSize)));
            }
        }
        _trayTiles.Insert(index, tile);
        _tilesOrder.Add(tile);
        TileAdded.Raise(new TrayTileAdded(tile, index));
        return PositionAtIndex(index, tile.TileUnitSize);
    }

    /// <summary>A tile landed: merge what can merge, otherwise see whether the tray is full for good.</summary>
    public void CheckTray()
    {
        if (SearchForMerge()) return;
        if (_trayTiles.Count < TrayLimit.Value) return;
        if (_committed.Count > 0) return;
        foreach (var tile in _trayTiles)
        {
            if (tile.IsMerging || !tile.CanMerge) return;
        }
        if (TrayFull.SubscriberCount == 0)
        {
            Log.Error("[ERR][Tray] The tray is full but no level state listens to it");
            return;
        }
        TrayFull.Invoke();
    }

    /// <summary>A merged tile's motion is over: it leaves the tray and the level counts it.</summary>
    public void TileMerged(ITrayTile tile)
    {
        RemoveTile(tile);
        TileLeft.Raise(tile);
    }

    /// <summary>The tile leaves its slot (undo, or the end of its merge); the later tiles move up.</summary>
    public void RemoveTile(ITrayTile tile)
    {
        int index = _trayTiles.IndexOf(tile);
        if (index < 0) return;
        _trayTiles.RemoveAt(index);
        _tilesOrder.Remove(tile);
        for (int i = index; i < _trayTiles.Count; i++)
        {
            var moved = _trayTiles[i];
            SlotMoved.Raise(new TraySlotMoved(moved, PositionAtIndex(i, moved.TileUnitSize)));
        }
    }

    /// <summary>The tray's tiles from the last slot to the first: the order a revive sends them back in.</summary>
    public ITrayTile[] TilesFromLastSlot()
    {
        var tiles = _trayTiles.ToArray();
        Array.Reverse(tiles);
        return tiles;
    }

    public void Reset()
    {
        _trayTiles.Clear();
        _tilesOrder.Clear();
        _committed.Clear();
    }

    private bool SearchForMerge()
    {
        var landed = _trayTiles.Where(t => t.CanMerge).ToArray();
        var groups = landed.GroupBy(t => t.Face, ReferenceEqualityComparer.Instance).Where(g => g.Count() >= 3).ToArray();
        foreach (var group in groups)
        {
            var triple = group.Take(3).ToArray();
            var third = triple[2];
            int piggyCoins = third.PiggyCoinOnMerge;
            var piggyCoinPosition = third.WorldPosition;
            TileCollectData? collected = null;
            for (int k = 0; k < 3; k++)
            {
                var tile = triple[k];
                tile.PiggyCoinOnMerge = 0;
                TileHaveMerged.Invoke();
                if (k == 2)
                {
                    collected = new TileCollectData(group.Key!, triple[1].WorldPosition);
                    OnTileMerged.Raise(collected);
                }
                _tilesOrder.Remove(tile);
            }
            Merged.Raise(new TrayMerge(triple, group.Key!, collected!, piggyCoins, piggyCoinPosition));
        }
        return groups.Length > 0;
    }

    private void RaiseSlotOpened() => SlotOpened.Invoke();

    private float SlotY() => FirstSlotY?.Invoke() ?? TrayStartPosition.Y;

    private static bool SameFace(ITrayTile a, ITrayTile b) => ReferenceEquals(a.Face, b.Face);
}
