using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Level.Dealing;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Services.Analytics;

namespace Brix.Level.Board;

/// <summary>
/// The level object: owns the built board, deals its faces, and on its first frame fits it to the screen,
/// starts every tile and plays the entry animation.
/// </summary>
public sealed partial class TileLevel : Behaviour
{
    private List<TileLayer> _tileLayers = new();
    private int _layersAnimatedCount;
    private AlgoDifficultyData? _algoDifficultyData;
    private List<TileType> _shortListedType = new();
    private int _tileVariance;

    public TileConstants TileConstants { get; set; } = null!;
    public TileList BoardTiles { get; set; } = null!;
    public TileLevelMultiResSupport TileLevelMultiResSupport { get; set; } = null!;
    public TileCollectionHub TileCollectionsHub { get; set; } = null!;

    /// <summary>The current level number.</summary>
    public Int GameLevel { get; set; } = null!;

    /// <summary>The collection this board's faces come from.</summary>
    public Int CurrentCollectionIndex { get; set; } = null!;

    /// <summary>Where the board tells that its layers slide in and land.</summary>
    public TileEvents? Events { get; set; }

    /// <summary>Layers slide in one by one, from alternate sides, instead of the whole board at once.</summary>
    public bool AnimateAllLayersSeparately { get; set; }

    public bool IsAnimationDone { get; private set; }

    public IReadOnlyList<TileLayer> TileLayers => _tileLayers;

    /// <summary>The faces the last deal shortlisted, in draw order.</summary>
    public IReadOnlyList<TileType> ShortListedType => _shortListedType;

    /// <summary>Takes the built board: its layers, its dealing row and its face variety; the fit measures it as built.</summary>
    public void Init(List<TileLayer> tileLayers, AlgoDifficultyData algoDifficultyData, int tileVariance)
    {
        Init(tileLayers);
        _algoDifficultyData = algoDifficultyData;
        _tileVariance = tileVariance;
    }

    public void Init(List<TileLayer> tileLayers)
    {
        _tileLayers = tileLayers;
        TileLevelMultiResSupport?.MeasureBuiltBoard();
    }

    /// <summary>
    /// A fresh normal level: the collection for the level, faces by difficulty, then the special marks. The order
    /// matters: each step looks only at the marks the earlier ones left.
    /// </summary>
    public void SetUpTiles()
    {
        CurrentCollectionIndex.SetValue(TileDealing.CollectionIndexForLevel(GameLevel.GetValue()));
        SetTileImagesWithDifficulty();
        if (GameLevel.GetValue() >= FirstPiggyLevel) SetupPiggyTiles();
        if (JigsawSpawnData?.CanSpawnJigsaw() == true) SetUpSpecialTiles(TileInfo.TileMacroState.Jigsaw, 1);
        SetUnlockedTiles();
        SetHiddenTilesForNormalGame();
        SetConnectedTilesForNormalGame();
        SetLiveOpsEventTiles(false, false);
    }

    /// <summary>The test board: one face on every tile.</summary>
    public void SetupTilesForTestLevel()
    {
        var face = TileCollectionsHub.AllCollections[0].TileList[0];
        foreach (var tile in BoardTiles) tile.SetTileImage(face, 0, 0);
    }

    public void SetupTilesForStacksChallenge() => SetTileImagesWithDifficulty();

    public void SetupCollectChallenge() => SetTileImagesWithDifficulty();

    /// <summary>Marks every tile of the two target faces.</summary>
    public void SetupTilesForCollectChallenge(TileType collectType1, TileType collectType2)
    {
        BoardTiles.ApplyCollectTileBackgroundOnTileType(collectType1);
        BoardTiles.ApplyCollectTileBackgroundOnTileType(collectType2);
    }

    public void ResetAllTileBG()
    {
        foreach (var tile in BoardTiles) tile.SetNormalTileBG();
    }

    /// <summary>A face by its saved indices; never from the seasonal set.</summary>
    public TileType GetTileTypeFromCollectionAtIndex(int indexOfCollection, int indexInCollection) =>
        TileCollectionsHub.AllCollections[indexOfCollection].TileList[indexInCollection];

    public TileCollection GetCurrentCollection() => TileCollectionsHub.GetCollectionAt(CurrentCollectionIndex.GetValue());

    public bool IsTopLayer(int layer) => layer + 1 == _tileLayers.Count;

    public bool IsBottomLayer(int layer) => layer == 0;

    /// <summary>
    /// Shortlists faces, deals them in whole sets of three and places the sets by depth (in board order on
    /// level 1). Tiles beyond the last whole set get the collection's first face.
    /// </summary>
    public void SetTileImagesWithDifficulty()
    {
        if (BoardTiles.Count == 0) return;
        var row = _algoDifficultyData ?? throw new InvalidOperationException("Init the level with its dealing row before dealing.");
        var collection = GetCurrentCollection();
        var random = GameObject.Host.Random;
        var dealer = new TileDealing(random, new GameRandom(random.Range(0, int.MaxValue)));
        var source = new FaceSource<TileType>(collection.TileList, collection.lowerRange, collection.upperRange);
        var deal = dealer.SetTileImagesWithDifficulty(BoardModelOfTiles(), source, _tileVariance, row,
            GameLevel.GetValue(), new Random(random.Range(0, int.MaxValue)));

        _shortListedType = deal.Shortlist.ToList();
        int collectionIndex = CurrentCollectionIndex.GetValue();
        for (int i = 0; i < BoardTiles.Count; i++)
        {
            var tile = BoardTiles.Item(i);
            var dealt = deal.Tiles[i];
            tile.OverLappingLayers = deal.OverLappingLayers[i];
            if (dealt.IsLeftover) tile.SetTileImage(dealt.Face, 0, 0);
            else tile.SetTileImage(dealt.Face, collectionIndex, collection.GetIndexOf(dealt.Face));
        }
        // The build-time covers serve dealing only.
        foreach (var tile in BoardTiles) tile.AllOverlappingTiles.Clear();
    }

    /// <summary>Slides the whole board in from the side.</summary>
    public void Show()
    {
        IsAnimationDone = false;
        var t = Transform;
        t.Position = t.Position with { X = TileConstants.OffScreenOffsetX };
        t.DOMoveX(0f, TileConstants.LayerInDuration).OnComplete(() => IsAnimationDone = true);
    }

    public void Hide() => Transform.DOMoveX(-TileConstants.OffScreenOffsetX, TileConstants.LayerInDuration);

    public void AnimateFullLevel() => Show();

    /// <summary>Slides the layers in one after another, even layers from the right and odd ones from the left.</summary>
    public void AnimateLayers()
    {
        _layersAnimatedCount = 0;
        IsAnimationDone = _tileLayers.Count == 0;
        if (_tileLayers.Count > 0) Events?.LayersSlideIn.Invoke();
        float d = TileConstants.LayerInDuration;
        for (int i = 0; i < _tileLayers.Count; i++)
        {
            var layer = _tileLayers[i].Transform;
            float home = layer.LocalPosition.X;
            float side = i % 2 == 0 ? 1f : -1f;
            layer.LocalPosition = layer.LocalPosition with { X = home + side * TileConstants.OffScreenOffsetX };
            layer.DOLocalMoveX(home, d).SetEase(Ease.OutBack).SetDelay(d * 0.5f * i).OnComplete(OnLayerAnimated);
        }
    }

    protected override void Start()
    {
        TileLevelMultiResSupport.AdjustLayout();
        foreach (var tile in BoardTiles) tile.StartStateMachine();
        if (AnimateAllLayersSeparately) AnimateLayers();
        else Show();
        LevelInfoManager.instance?.OnEnterGameScene();
    }

    protected override void OnDestroy()
    {
        // The tiles go with the level; the shared list must not keep a torn-down board alive.
        if (BoardTiles is { Count: > 0 } tiles && tiles.Item(0).Transform.IsChildOf(Transform)) tiles.Clear();
        LevelInfoManager.instance?.OnExitGameScene();
    }

    private void OnLayerAnimated()
    {
        _layersAnimatedCount++;
        Events?.LayerLanded.Invoke();
        if (_layersAnimatedCount == _tileLayers.Count) IsAnimationDone = true;
    }

    private BoardModel BoardModelOfTiles()
    {
        var tiles = BoardTiles.list;
        var boardTiles = tiles.Select(t => new BoardTile(t.BoardIndex, t.Layer, new LayoutVector(t.info.LayoutIndex.X, t.info.LayoutIndex.Y), t.BoardPosition)).ToArray();
        var covers = tiles.Select(t => (IReadOnlyList<int>)t.AllOverlappingTiles.Select(c => c.BoardIndex).ToArray()).ToArray();
        return BoardModel.FromCovers(boardTiles, covers);
    }
}
