namespace Brix.Tools.LayoutGen;

/// <summary>How a layer rests on the one below.</summary>
internal enum Stacking
{
    /// <summary>Half a cell over in both directions, on every four tiles that meet: a brick pyramid.</summary>
    Brick,

    /// <summary>Half a cell over sideways, on every two tiles side by side: courses of bricks.</summary>
    Course,

    /// <summary>Straight on top of every tile whose four neighbours are all there: a solid stack.</summary>
    Inset,
}

/// <summary>A pair of mirrored stacks (or one on the middle column) standing on top of the board.</summary>
internal readonly record struct Tower(double X, double Y, int Height);

/// <summary>Everything that makes one layout.</summary>
internal sealed record Recipe(
    string Name,
    Outline Outline,
    double HalfWidth,
    double HalfHeight,
    Stacking[] Upper,
    Tower[]? Towers = null,
    bool HalfX = true,
    bool HalfY = true,
    Outline? TopOutline = null);

internal static class Builder
{
    public const double MaxHalfWidth = 3.5;
    public const double MaxHalfHeight = 4.0;

    /// <summary>
    /// Samples the outline on the base lattice, stacks the upper layers, stands the towers on top and trims
    /// the board to whole sets.
    /// </summary>
    public static Board Build(Recipe recipe)
    {
        var board = new Board();
        var layer0 = board.AddLayer();
        int ox = recipe.HalfX ? Board.Unit / 2 : 0;
        int oy = recipe.HalfY ? Board.Unit / 2 : 0;
        int maxX = (int)Math.Floor(Math.Min(recipe.HalfWidth, MaxHalfWidth) * Board.Unit);
        int maxY = (int)Math.Floor(Math.Min(recipe.HalfHeight, MaxHalfHeight) * Board.Unit);
        for (int j = -10; j <= 10; j++)
        {
            int y = oy + j * Board.Unit;
            if (Math.Abs(y) > maxY) continue;
            for (int i = -10; i <= 10; i++)
            {
                int x = ox + i * Board.Unit;
                if (Math.Abs(x) > maxX) continue;
                double u = x / (recipe.HalfWidth * Board.Unit);
                double v = y / (recipe.HalfHeight * Board.Unit);
                if (recipe.Outline(u, v)) layer0.Add(new Cell(x, y));
            }
        }

        for (int k = 0; k < recipe.Upper.Length; k++)
        {
            var below = board.Layers[^1];
            var layer = Stack(below, recipe.Upper[k]);
            if (recipe.TopOutline is { } top && k == recipe.Upper.Length - 1)
            {
                layer.RemoveWhere(c => !top(c.X / (recipe.HalfWidth * Board.Unit), c.Y / (recipe.HalfHeight * Board.Unit)));
            }
            if (layer.Count == 0) break;
            board.Layers.Add(layer);
        }

        foreach (var tower in recipe.Towers ?? [])
        {
            int tx = (int)Math.Round(tower.X * Board.Unit);
            int ty = (int)Math.Round(tower.Y * Board.Unit);
            if (!board.Layers.Any(l => l.Any(c => c.Overlaps(new Cell(tx, ty)))))
            {
                throw new InvalidOperationException($"{recipe.Name}: a tower at ({tower.X}, {tower.Y}) would stand on nothing");
            }
            int baseLayer = board.Layers.Count;
            for (int h = 0; h < tower.Height; h++)
            {
                while (board.Layers.Count <= baseLayer + h) board.AddLayer();
                var layer = board.Layers[baseLayer + h];
                // Each stacked tile sits an eighth of a cell higher so the stack shows its height.
                var cell = new Cell(tx, ty + h + 1);
                layer.Add(cell);
                layer.Add(cell with { X = -tx });
            }
        }

        board.TrimToSets();
        return board;
    }

    private static SortedSet<Cell> Stack(SortedSet<Cell> below, Stacking stacking)
    {
        const int half = Board.Unit / 2;
        var layer = new SortedSet<Cell>();
        foreach (var c in below)
        {
            switch (stacking)
            {
                case Stacking.Brick:
                    if (below.Contains(c with { X = c.X + Board.Unit }) && below.Contains(c with { Y = c.Y - Board.Unit })
                        && below.Contains(new Cell(c.X + Board.Unit, c.Y - Board.Unit)))
                    {
                        layer.Add(new Cell(c.X + half, c.Y - half));
                    }
                    break;
                case Stacking.Course:
                    if (below.Contains(c with { X = c.X + Board.Unit })) layer.Add(c with { X = c.X + half });
                    break;
                case Stacking.Inset:
                    if (below.Contains(c with { X = c.X + Board.Unit }) && below.Contains(c with { X = c.X - Board.Unit })
                        && below.Contains(c with { Y = c.Y + Board.Unit }) && below.Contains(c with { Y = c.Y - Board.Unit }))
                    {
                        layer.Add(c);
                    }
                    break;
            }
        }
        return layer;
    }
}
