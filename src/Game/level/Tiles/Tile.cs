using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Level.Layouts;
using Brix.Level.TileStates;
using Brix.Level.Tray;

namespace Brix.Level.Tiles;

/// <summary>
/// A board tile: its record, the tiles of higher layers that still cover it, and the state that takes its taps.
/// Covers are linked once when the board is built and afterwards follow their covers' events: a cover that
/// leaves for the tray or merges is dropped, one that comes back by undo is taken back.
/// </summary>
public sealed class Tile : Behaviour, ITouchable, ITrayTile
{
    /// <summary>The delay, after the board starts, before covered tiles check whether they are hidden.</summary>
    public const float FirstHidingCheckDelay = 1f;

    public delegate void OverlappingTile(Tile tile);

    private readonly List<Tile> _overlappingTiles = new();
    private readonly List<Tile> _overlappingTilesOriginal = new();
    // The tiles this one covers that listen to it, in the order they were linked. A list rather than handlers on
    // the three events: a tile over a dozen others made each event's handler chain a dozen times over, and a board
    // of a thousand tiles allocated megabytes linking its covers.
    private readonly List<Tile> _listeners = new();
    private TileRef _ref = null!;
    private TileInfo _info = null!;

    /// <summary>Raised when this tile leaves the board for the tray.</summary>
    public event OverlappingTile? TileCollected;

    /// <summary>Raised when this tile comes back from the tray to the board.</summary>
    public event OverlappingTile? TileUndo;

    /// <summary>Raised when this tile merges in the tray.</summary>
    public event OverlappingTile? TileMerged;

    /// <summary>The covers found when the board was built; dealing reads and extends it.</summary>
    public List<Tile> AllOverlappingTiles { get; } = new();

    /// <summary>How many distinct layers lie above the tile, set by dealing.</summary>
    public int OverLappingLayers { get; set; }

    public bool SetImageCalled { get; private set; }

    /// <summary>The other tile of a joined pair; null for every other tile.</summary>
    public Tile? ConnectedTile { get; set; }

    /// <summary>While false, taps on the tile are ignored (tutorials switch it).</summary>
    public bool IsTouchEnabled { get; set; } = true;

    public TileRef TileRef => _ref;
    public TileInfo info => _info;
    public float TileUnitSize => _ref.TileConstants.TileUnitSize;
    public TileType? TileType => _info.TileType;
    public Vector2 GridPosition => _info.GridPosition;
    public int Layer => _info.LayerIndex;
    public int IndexInCollection => _info.IndexInCollection;
    public int IndexOfCollection => _info.IndexOfCollection;
    public int BoardIndex => _info.BoardIndex;

    /// <summary>The tile's home: its local position in its layer when the board was built.</summary>
    public Vector3 BoardPosition => _info.Position;

    /// <summary>The current state; null until <see cref="StartStateMachine"/>.</summary>
    public TileState? State => _machine?.State;

    private TileStateMachine? _machine;

    // The first hiding check, killed with the tile. Not a tween with the tile as its target: the engine looks
    // through every tween for each destroyed target, and a board's worth of them made tearing it down quadratic.
    private Tween? _hidingCheck;

    object ITrayTile.Face => (object?)TileType ?? this;
    public Vector3 WorldPosition => Transform.Position;
    public bool CanMerge => State?.CanMerge() ?? false;
    public bool IsMerging => State?.IsMerging() ?? false;
    public void PowerUpUndo() => State?.PowerUpUndo();
    public void OnGameStatePause() => State?.OnGameStatePause();

    public bool HasOverLappingTiles => _overlappingTiles.Count > 0;
    public IReadOnlyList<Tile> OverLappingTiles => _overlappingTiles;

    public TileInfo.TileMacroState MacroState
    {
        get => _info.MacroState;
        set => _info.MacroState = value;
    }

    public int PiggyCoinOnCollect
    {
        get => _info.PiggyCoinOnCollect;
        set => _info.PiggyCoinOnCollect = value;
    }

    public int PiggyCoinOnMerge
    {
        get => _info.PiggyCoinOnMerge;
        set => _info.PiggyCoinOnMerge = value;
    }

    /// <summary>Whether the tile's visuals are on; the hiding rule switches them off under full cover.</summary>
    public bool IsShown => _ref.Container.ActiveSelf;

    protected override void Awake() => _ref = GetComponent<TileRef>()
        ?? throw new InvalidOperationException($"Tile '{Name}' has no TileRef; build it from the tile template.");

    /// <summary>Builds the record from where board building has placed the tile.</summary>
    public void Init(LayoutTile layoutTile, int layerIndex, int boardIndex)
    {
        var index = new Vector2(layoutTile.Index.X, layoutTile.Index.Y);
        _info = new TileInfo(layerIndex, boardIndex, Transform.LocalPosition, index, _ref.TileConstants.TileBoundingSize);
    }

    /// <summary>Gives the tile its face and both indices, and the background its kind calls for.</summary>
    public void SetTileImage(TileType tileType, int indexOfCollection, int indexInCollection)
    {
        _info.TileType = tileType;
        _info.IndexOfCollection = indexOfCollection;
        _info.IndexInCollection = indexInCollection;
        _ref.Image.Sprite = tileType.TileSprite;
        TryAssignCorrectBG();
        SetImageCalled = true;
    }

    /// <summary>The background by kind, first match wins: joined, event tile, hidden, normal.</summary>
    public void TryAssignCorrectBG()
    {
        if (ConnectedTile is not null) SetConnectedTileBG();
        // Event tiles wear their event's background; with no event running they keep the one they have.
        else if (IndexOfCollection != TileCollectionHub.EventCollectionIndex)
        {
            if (MacroState == TileInfo.TileMacroState.Hidden) SetHiddenTileBG();
            else SetNormalTileBG();
        }
    }

    public void SetConnectedTileBG() => SetTileBG(_ref.ConnectedTileSprite);
    public void SetHiddenTileBG() => SetTileBG(_ref.HiddenTileSprite);
    public void SetNormalTileBG() => SetTileBG(_ref.NormalGameplaySprite);

    /// <summary>Marks the tile as a target of the tile-collection challenge.</summary>
    public void SetCollectTileBG() => SetTileBG(_ref.DailyChallengeHighlightSprite);

    public void SetTileBG(Sprite? sprite) => _ref.Bg.Sprite = sprite;

    public bool IsConnectedTile() => ConnectedTile is not null;

    /// <summary>Tiles match when they show the same face asset.</summary>
    public bool CompareTile(Tile tile) => _info.TileType is not null && ReferenceEquals(_info.TileType, tile._info.TileType);

    /// <summary>
    /// Puts the tile into its first state, blocked when something covers it, and schedules the first check of
    /// whether covers hide it.
    /// </summary>
    public void StartStateMachine()
    {
        bool covered = HasOverLappingTiles;
        _machine = GetComponent<TileStateMachine>() ?? GameObject.AddComponent<TileStateMachine>();
        _machine.Ref = _ref;
        _machine.Tray ??= _ref.Tray;
        _machine.Boot(FirstState(_machine, covered));
        _hidingCheck?.Kill();
        _hidingCheck = covered ? Tweens.DelayedCall(FirstHidingCheckDelay, ApplyHidingRule) : null;
    }

    protected override void OnDestroy()
    {
        _hidingCheck?.Kill();
        _hidingCheck = null;
    }

    // Free hidden and coin tiles start plain: those kinds only change how a covered tile looks.
    private TileState FirstState(TileStateMachine machine, bool covered) => MacroState switch
    {
        TileInfo.TileMacroState.Jigsaw => covered ? new TileBlockedJigsaw(machine, _ref) : new TileNormalJigsaw(machine, _ref),
        TileInfo.TileMacroState.Hidden when covered => new TileBlockedHidden(machine, _ref),
        TileInfo.TileMacroState.Coin when covered => new TileBlockedCoin(machine, _ref),
        TileInfo.TileMacroState.Connected when covered || ConnectedTile is { HasOverLappingTiles: true } =>
            new TileBlockedConnected(machine, _ref),
        TileInfo.TileMacroState.Connected => new TileNormalConnected(machine, _ref),
        _ => covered ? new TileBlocked(machine, _ref) : new TileNormal(machine, _ref),
    };

    /// <summary>The covering rule: whether <paramref name="tile"/> covers this one.</summary>
    public bool IsOverLappingTile(Tile tile) => _info.IsCoveredBy(tile._info);

    /// <summary>Links <paramref name="tile"/> as a cover of this one when it covers it.</summary>
    public void AddIfOverlappingTile(Tile tile)
    {
        if (!IsOverLappingTile(tile)) return;
        _overlappingTiles.Add(tile);
        _overlappingTilesOriginal.Add(tile);
        AllOverlappingTiles.Add(tile);
        tile._listeners.Add(this);
    }

    /// <summary>Drops every cover link; the tile no longer hears its former covers leave or return.</summary>
    public void RemoveAllOverlappingTiles()
    {
        foreach (var cover in _overlappingTilesOriginal) Unsubscribe(cover);
        _overlappingTiles.Clear();
        _overlappingTilesOriginal.Clear();
    }

    /// <summary>Starts the merge of the tile at <paramref name="direction"/> 0, 1 or 2 of its triple, left to right.</summary>
    public void Merge(int direction)
    {
        State?.Merge(direction);
        Tell(static (below, cover) => below.OnOverlappingTileMerged(cover));
        TileMerged?.Invoke(this);
        RemoveAllOverlappingTiles();
    }

    /// <summary>Tells the tiles below that this one has left the board.</summary>
    public void Collected()
    {
        Tell(static (below, cover) => below.OnOverlappingTileCollected(cover));
        TileCollected?.Invoke(this);
    }

    /// <summary>Tells the tiles below that this one is back on the board.</summary>
    public void ReturnedToBoard()
    {
        Tell(static (below, cover) => below.OnOverlappingTileUndo(cover));
        TileUndo?.Invoke(this);
    }

    /// <summary>
    /// Calls each listening tile below, in link order, over the listeners as they were when the call began (as an
    /// event's handlers would be): one that unlinks on the way is still called, one linked on the way is not.
    /// </summary>
    private void Tell(Action<Tile, Tile> call)
    {
        int count = _listeners.Count;
        if (count == 0) return;
        var listeners = System.Buffers.ArrayPool<Tile>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        try
        {
            for (int i = 0; i < count; i++) call(listeners[i], this);
        }
        finally
        {
            System.Buffers.ArrayPool<Tile>.Shared.Return(listeners, clearArray: true);
        }
    }

    public void TouchBegan()
    {
        if (IsTouchEnabled) State?.OnClick();
    }

    /// <summary>
    /// Switches the visuals off when a cover sits exactly on the tile or covers come from four or more
    /// different offsets, and on otherwise.
    /// </summary>
    public void ApplyHidingRule() => _ref.Container.SetActive(!IsHiddenByCovers());

    private bool IsHiddenByCovers()
    {
        if (_overlappingTiles.Count == 0) return false;
        var local = Transform.LocalPosition;
        Span<float> keys = stackalloc float[4];
        int count = 0;
        foreach (var cover in _overlappingTiles)
        {
            float dx = local.X - cover.GridPosition.X;
            float dy = local.Y - cover.GridPosition.Y;
            if (dx * dx + dy * dy < 1e-10f) return true;
            float key = 100f * dx + dy;
            if (keys[..count].Contains(key)) continue;
            keys[count++] = key;
            if (count == keys.Length) return true;
        }
        return false;
    }

    private void OnOverlappingTileCollected(Tile cover)
    {
        _overlappingTiles.Remove(cover);
        ApplyHidingRule();
        if (_overlappingTiles.Count == 0) State?.Enable();
    }

    private void OnOverlappingTileUndo(Tile cover)
    {
        _overlappingTiles.Add(cover);
        ApplyHidingRule();
        State?.Disable();
    }

    private void OnOverlappingTileMerged(Tile cover)
    {
        _overlappingTilesOriginal.Remove(cover);
        Unsubscribe(cover);
    }

    // As an event drops the last of equal handlers.
    private void Unsubscribe(Tile cover)
    {
        int at = cover._listeners.LastIndexOf(this);
        if (at >= 0) cover._listeners.RemoveAt(at);
    }
}
