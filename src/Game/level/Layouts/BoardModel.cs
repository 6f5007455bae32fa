using System.Numerics;
using Brix.Engine;

namespace Brix.Level.Layouts;

/// <summary>One tile of a built board: where it sits and on which layer.</summary>
public readonly record struct BoardTile(int BoardIndex, int LayerIndex, LayoutVector LayoutIndex, Vector3 Position)
{
    public Vector2 GridPosition => new(Position.X, Position.Y);
}

/// <summary>
/// The pure geometry of a board built from a layout: tiles in board order (layer by layer, each layer in cell
/// order) and, for every tile, the tiles of higher layers that cover it. One layout cell is one unit, and all
/// layers share their origin, so positions of different layers compare directly.
/// </summary>
public sealed class BoardModel
{
    /// <summary>
    /// Half the side of a tile's covering square. Any value between 0.5 and 1 lets half-offset tiles cover
    /// each other while side-by-side tiles do not.
    /// </summary>
    public const float DefaultBoundingSize = 0.9f;

    private readonly int[][] _covers;

    private BoardModel(BoardTile[] tiles, int[][] covers, int layerCount)
    {
        Tiles = tiles;
        _covers = covers;
        LayerCount = layerCount;
    }

    public IReadOnlyList<BoardTile> Tiles { get; }
    public int Count => Tiles.Count;
    public int LayerCount { get; }

    /// <summary>Board indices of the tiles that directly cover a tile, in board order.</summary>
    public IReadOnlyList<int> CoversOf(int boardIndex) => _covers[boardIndex];

    /// <summary>
    /// The model of a board already built: its tiles in board order and, per tile, the board indices of the
    /// tiles covering it.
    /// </summary>
    public static BoardModel FromCovers(IReadOnlyList<BoardTile> tiles, IReadOnlyList<IReadOnlyList<int>> covers)
    {
        if (covers.Count != tiles.Count) throw new ArgumentException("Every tile needs its list of covers.", nameof(covers));
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].BoardIndex != i) throw new ArgumentException($"Tile {i} says it is board entry {tiles[i].BoardIndex}.", nameof(tiles));
        }
        int layers = tiles.Count == 0 ? 0 : tiles.Max(t => t.LayerIndex) + 1;
        return new BoardModel(tiles.ToArray(), covers.Select(c => c.ToArray()).ToArray(), layers);
    }

    public static BoardModel Build(LevelLayout layout, float boundingSize = DefaultBoundingSize)
    {
        var tiles = new List<BoardTile>();
        for (int layer = 0; layer < layout.Layers.Count; layer++)
        {
            var grid = layout.Layers[layer].GridSize;
            foreach (var tile in OrderInLayer(layout.Layers[layer].Tiles))
            {
                tiles.Add(new BoardTile(tiles.Count, layer, tile.Index, TilePosition(tile.Index, grid)));
            }
        }

        var board = tiles.ToArray();
        return new BoardModel(board, CoverGrid.FindCovers(board, boundingSize), layout.Layers.Count);
    }

    /// <summary>A layer's tiles by the key y × 100 + x; equal keys keep file order.</summary>
    public static IEnumerable<LayoutTile> OrderInLayer(IEnumerable<LayoutTile> tiles) =>
        tiles.OrderBy(t => t.Index.Y * 100f + t.Index.X);

    /// <summary>A tile's local position in its layer, centred on the layer's own grid; z orders tiles within it.</summary>
    public static Vector3 TilePosition(LayoutVector index, LayoutVector gridSize) => new(
        index.X + 0.5f - gridSize.X / 2f,
        gridSize.Y / 2f - (index.Y + 0.5f),
        (gridSize.X - gridSize.X * index.Y - index.X) * 0.01f);

    /// <summary>
    /// Whether <paramref name="cover"/> covers <paramref name="tile"/>: it lies on a higher layer and its centre
    /// falls inside the tile's covering square.
    /// </summary>
    public static bool IsOverLappingTile(in BoardTile tile, in BoardTile cover, float boundingSize) =>
        tile.BoardIndex != cover.BoardIndex && tile.LayerIndex < cover.LayerIndex
        && InOverlappingRect(OverlappingRect(tile.GridPosition, boundingSize), cover.GridPosition);

    /// <summary>The covering square around a tile's centre: <paramref name="boundingSize"/> to each side.</summary>
    public static Rect OverlappingRect(Vector2 centre, float boundingSize) =>
        new(centre.X - boundingSize, centre.Y - boundingSize, 2f * boundingSize, 2f * boundingSize);

    /// <summary>Lower edges in, upper edges out, so a cover exactly one square to the right or above does not count.</summary>
    public static bool InOverlappingRect(Rect rect, Vector2 point) =>
        point.X >= rect.XMin && point.X < rect.XMin + rect.Width
        && point.Y >= rect.YMin && point.Y < rect.YMin + rect.Height;
}
