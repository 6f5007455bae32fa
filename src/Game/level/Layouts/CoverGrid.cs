namespace Brix.Level.Layouts;

/// <summary>
/// Finds every tile's covers through a grid of square cells as wide as a covering square, so each tile looks only
/// at the tiles of the few cells its square touches instead of at the whole board. It applies the very test of
/// <see cref="BoardModel.IsOverLappingTile"/> to those, so it finds what the test over all pairs finds, in board order.
/// </summary>
public static class CoverGrid
{
    // Beyond this many cells from the origin, cell numbers stop being exact; such boards take the plain way.
    private const float MaxCell = 1 << 24;

    /// <summary>For each tile, the board indices of the tiles covering it, ascending.</summary>
    public static int[][] FindCovers(IReadOnlyList<BoardTile> board, float boundingSize)
    {
        float cell = 2f * boundingSize;
        if (!(cell > 0f) || !float.IsFinite(cell) || !AllInRange(board, cell)) return FindCoversByAllPairs(board, boundingSize);

        var cells = new Dictionary<(int X, int Y), List<int>>();
        for (int b = 0; b < board.Count; b++)
        {
            var at = board[b].GridPosition;
            var key = (Cell(at.X, cell), Cell(at.Y, cell));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(4);
            list.Add(b);
        }

        var covers = new int[board.Count][];
        var found = new List<int>();
        for (int a = 0; a < board.Count; a++)
        {
            found.Clear();
            var tile = board[a];
            var rect = BoardModel.OverlappingRect(tile.GridPosition, boundingSize);
            // Division and rounding down never reverse an order, so a centre inside the square lies in these cells;
            // a square as wide as a cell touches at most two of them each way.
            int x0 = Cell(rect.XMin, cell), x1 = Cell(rect.XMin + rect.Width, cell);
            int y0 = Cell(rect.YMin, cell), y1 = Cell(rect.YMin + rect.Height, cell);
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    if (!cells.TryGetValue((x, y), out var list)) continue;
                    foreach (int b in list)
                    {
                        // The rule of IsOverLappingTile, with the square made once: a higher layer, the centre inside.
                        if (board[b].LayerIndex > tile.LayerIndex && BoardModel.InOverlappingRect(rect, board[b].GridPosition)) found.Add(b);
                    }
                }
            }
            found.Sort();
            covers[a] = found.ToArray();
        }
        return covers;
    }

    /// <summary>The covers by testing every ordered pair: the rule as written, for boards the grid cannot hold.</summary>
    public static int[][] FindCoversByAllPairs(IReadOnlyList<BoardTile> board, float boundingSize)
    {
        var covers = new int[board.Count][];
        var found = new List<int>();
        for (int a = 0; a < board.Count; a++)
        {
            found.Clear();
            for (int b = 0; b < board.Count; b++)
            {
                if (BoardModel.IsOverLappingTile(board[a], board[b], boundingSize)) found.Add(b);
            }
            covers[a] = found.ToArray();
        }
        return covers;
    }

    private static int Cell(float value, float cell) => (int)MathF.Floor(value / cell);

    private static bool AllInRange(IReadOnlyList<BoardTile> board, float cell)
    {
        foreach (var tile in board)
        {
            var at = tile.GridPosition;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return false;
            if (MathF.Abs(at.X / cell) > MaxCell || MathF.Abs(at.Y / cell) > MaxCell) return false;
        }
        return true;
    }
}
