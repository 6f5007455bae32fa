using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Level.GameData;
using Brix.Level.Tiles;

namespace Brix.Level.Layouts;

/// <summary>One layer of a built board; its tiles are its children.</summary>
public sealed class TileLayer : Behaviour
{
    public int index { get; set; }
}

/// <summary>
/// Turns a layout into a board under a level object: one object per layer, stacked in depth, and one tile per
/// layout cell from the tile template, placed on its layer's centred grid and linked to the tiles covering it.
/// Depth and layer spacing come from tuning/layout_generation.json; the references are wired by the catalogue.
/// </summary>
public sealed class LayoutTileGeneration : DataAsset, ICheckedTuning
{
    /// <summary>Depth of layer 0; higher layers sit nearer, <see cref="LayerDepthZ"/> apart.</summary>
    public float MaxLayerZ { get; init; } = 20f;

    /// <summary>Depth step between layers; larger than the depth spread of the tiles within one layer.</summary>
    public float LayerDepthZ { get; init; } = 2f;

    // Layers at one depth, or stacked the wrong way, would draw lower tiles over the higher ones.
    public void Check(TuningCheck check) => check.Positive(nameof(LayerDepthZ), LayerDepthZ);

    /// <summary>The template every tile is built from.</summary>
    [JsonIgnore]
    public Prefab<Tile> TileTemplate { get; set; } = null!;

    [JsonIgnore]
    public TileList BoardTiles { get; set; } = null!;

    [JsonIgnore]
    public TileConstants TileConstants { get; set; } = null!;

    /// <summary>Where layouts are read from.</summary>
    [JsonIgnore]
    public ITextResources Layouts { get; set; } = null!;

    /// <summary>The layout of the last board built; null when not even the default layout could be read.</summary>
    [JsonIgnore]
    public LevelLayout? LevelLayout { get; private set; }

    /// <summary>Stored from the caller; daily challenges pass true.</summary>
    [JsonIgnore]
    public bool AllowStacking { get; private set; }

    /// <summary>
    /// Builds the named layout's board under <paramref name="levelObject"/> and fills <see cref="BoardTiles"/>;
    /// returns the layers, bottom first. A layout that is missing or refused is replaced by the default one, or by
    /// the default's built-in copy; when the tile template cannot be built the board is left empty (all logged).
    /// </summary>
    public List<TileLayer> Generate(Transform levelObject, string layoutFileName, bool allowStacking)
    {
        AllowStacking = allowStacking;
        BoardTiles.Clear();
        LevelLayout = SetupLayout(layoutFileName);
        if (LevelLayout is null)
        {
            Log.Error($"[Layout][ERR] No board could be built for \"{layoutFileName}\"; the level is empty");
            return [];
        }
        var board = BoardModel.Build(LevelLayout, TileConstants.TileBoundingSize);
        var layers = GenerateTiles(levelObject, board);
        if (layers.Count > 0) SetUpOverLappingTiles(board);
        return layers;
    }

    /// <summary>The named layout, or the default in its place; its file name is the one it was loaded under.</summary>
    public LevelLayout? SetupLayout(string layoutFileName) => LevelLayout.LoadOrDefault(layoutFileName, Layouts);

    public TileLayer CreateNewTileLayer(int index, Transform parent)
    {
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "Layer_{0}", index), parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, MaxLayerZ - LayerDepthZ * index);
        var layer = go.AddComponent<TileLayer>();
        layer.index = index;
        return layer;
    }

    /// <summary>A tile from the template, placed on its layer; null (logged by the template) when it cannot be built.</summary>
    public Tile? CreateNewTile(in BoardTile boardTile, TileLayer parentLayer)
    {
        var tile = TileTemplate.Instantiate(parentLayer.Transform);
        if (tile is null) return null;
        var t = tile.Transform;
        tile.GameObject.Name = string.Create(CultureInfo.InvariantCulture,
            $"Tile_{boardTile.LayerIndex}:{boardTile.LayoutIndex.X},{boardTile.LayoutIndex.Y}");
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
        t.LocalPosition = boardTile.Position;
        tile.Init(new LayoutTile(boardTile.LayoutIndex), boardTile.LayerIndex, BoardTiles.Count);
        return tile;
    }

    private List<TileLayer> GenerateTiles(Transform levelObject, BoardModel board)
    {
        var layers = new List<TileLayer>(board.LayerCount);
        for (int i = 0; i < board.LayerCount; i++) layers.Add(CreateNewTileLayer(i, levelObject));
        foreach (var boardTile in board.Tiles)
        {
            var tile = CreateNewTile(boardTile, layers[boardTile.LayerIndex]);
            if (tile is null)
            {
                Log.Error($"[Layout][ERR] The tile template \"{TileTemplate.TemplateName}\" cannot be built; the level is empty");
                foreach (var layer in layers) GameObject.DestroyImmediate(layer.GameObject);
                BoardTiles.Clear();
                return [];
            }
            BoardTiles.list.Add(tile);
        }
        return layers;
    }

    private void SetUpOverLappingTiles(BoardModel board)
    {
        var tiles = BoardTiles.list;
        for (int a = 0; a < tiles.Count; a++)
        {
            foreach (int b in board.CoversOf(a)) tiles[a].AddIfOverlappingTile(tiles[b]);
        }
    }
}
