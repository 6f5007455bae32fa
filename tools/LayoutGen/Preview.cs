/*
 * Renders a board for the --preview option of Program: it counts the tiles over each half-cell
 * square across all layers, then prints a header and the counts as rows of digits.
 */
using System.Text;

namespace Brix.Tools.LayoutGen;

/// <summary>Draws a board as text, one character per half cell, the digit telling how many tiles are stacked there.</summary>
internal static class Preview
{
    public static string Draw(string name, Board board)
    {
        const int half = Board.Unit / 2;
        var depth = new Dictionary<(int, int), int>();
        foreach (var layer in board.Layers)
        {
            foreach (var c in layer)
            {
                // A tile covers the four half-cell squares around its centre.
                int cx = (int)Math.Floor((double)c.X / half), cy = (int)Math.Floor((double)c.Y / half);
                // Square k spans 4k to 4k + 4 units, so a centre at x 4 gives cx 1 and covers
                // squares 0 and 1.
                foreach (var (dx, dy) in new[] { (-1, 0), (0, 0), (-1, -1), (0, -1) })
                {
                    var key = (cx + dx, cy + dy);
                    depth[key] = depth.GetValueOrDefault(key) + 1;
                }
            }
        }
        var sb = new StringBuilder();
        sb.AppendLine($"{name}: {board.TileCount} tiles, {board.Layers.Count} layers ({string.Join("+", board.Layers.Select(l => l.Count))})");
        // Min and Max below throw on an empty sequence, so a board without tiles gets the header
        // alone.
        if (depth.Count == 0) return sb.ToString();
        int minX = depth.Keys.Min(k => k.Item1), maxX = depth.Keys.Max(k => k.Item1);
        int minY = depth.Keys.Min(k => k.Item2), maxY = depth.Keys.Max(k => k.Item2);
        // Y points up, so the highest row is printed first.
        for (int y = maxY; y >= minY; y--)
        {
            for (int x = minX; x <= maxX; x++)
            {
                int d = depth.GetValueOrDefault((x, y));
                // Capped at 9 to keep one character per square.
                sb.Append(d == 0 ? ' ' : (char)('0' + Math.Min(d, 9)));
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
