using Brix.Level.Layouts;

namespace Brix.Tools.LayoutGen;

/// <summary>
/// A board under construction in board units: x to the right, y up, centred on the origin. Coordinates are
/// kept in eighths of a cell so that half-offset layers and slightly shifted stacks stay exact.
/// </summary>
internal sealed class Board
{
    public const int Unit = 8;

    public List<SortedSet<Cell>> Layers { get; } = new();

    public int TileCount => Layers.Sum(l => l.Count);

    public SortedSet<Cell> AddLayer()
    {
        var layer = new SortedSet<Cell>();
        Layers.Add(layer);
        return layer;
    }

    public void DropEmptyLayers() => Layers.RemoveAll(l => l.Count == 0);

    /// <summary>
    /// Trims the top of the board until its tile count is a multiple of three, taking tiles off the highest
    /// layer (nothing rests on it) in mirror pairs or from the middle column, so the board stays symmetric.
    /// </summary>
    public void TrimToSets()
    {
        while (TileCount % 3 != 0)
        {
            DropEmptyLayers();
            var top = Layers[^1];
            int excess = TileCount % 3;
            var middle = top.Where(c => c.X == 0).OrderBy(c => c.Y).ToList();
            var pairs = top.Where(c => c.X > 0).OrderByDescending(c => Math.Abs(c.Y)).ThenByDescending(c => c.X).ToList();
            if (excess == 1 && middle.Count > 0) top.Remove(middle[0]);
            else if (pairs.Count > 0)
            {
                top.Remove(pairs[0]);
                top.Remove(pairs[0] with { X = -pairs[0].X });
            }
            else top.Remove(middle[0]);
        }
        DropEmptyLayers();
    }

    public LevelLayout ToLayout(string name)
    {
        var layers = new List<LayoutLayer>();
        float width = 0, height = 0;
        foreach (var layer in Layers)
        {
            float gx = GridSpan(layer.Max(c => Math.Abs(c.X)));
            float gy = GridSpan(layer.Max(c => Math.Abs(c.Y)));
            width = Math.Max(width, gx);
            height = Math.Max(height, gy);
            var tiles = layer
                .Select(c => new LayoutTile(new LayoutVector(
                    c.X / (float)Unit - 0.5f + gx / 2f,
                    gy / 2f - 0.5f - c.Y / (float)Unit)))
                .ToArray();
            layers.Add(new LayoutLayer(new LayoutVector(gx, gy), tiles));
        }
        return new LevelLayout(layers, difficulty: Layers.Count, gridSize: new LayoutVector(width, height), fileName: name);
    }

    /// <summary>The grid that centres a layer on the origin: every tile inside it, whole cells where the tiles allow.</summary>
    private static float GridSpan(int maxAbs)
    {
        int halves = (maxAbs + Unit / 2 - 1) / (Unit / 2);
        return halves + 1;
    }
}

/// <summary>A tile centre in eighths of a cell.</summary>
internal readonly record struct Cell(int X, int Y) : IComparable<Cell>
{
    public int CompareTo(Cell other) => Y != other.Y ? other.Y.CompareTo(Y) : X.CompareTo(other.X);

    /// <summary>Whether two tiles on one layer would overlap.</summary>
    public bool Overlaps(Cell other) => Math.Abs(X - other.X) < Board.Unit && Math.Abs(Y - other.Y) < Board.Unit;
}
