using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>
/// Sheets for judging the tile art the way players see it: every image at 64 pixels, each set also in grey (what
/// is left when colour does not help), and a small layered board with the covered tiles darkened as the game does.
/// </summary>
public static class TilePreview
{
    private const int Cell = 64, Gap = 10, PerRow = 10;

    /// <summary>How much darker the game draws a covered tile.</summary>
    public const float CoveredDarkening = 0.45f;

    /// <summary>Writes the contact sheet to <paramref name="path"/> and the board beside it (<c>name.board.png</c>).</summary>
    public static void Write(string path, IReadOnlyList<(FaceCollection Collection, IReadOnlyList<Canvas2D> Faces)> sets, IReadOnlyList<(string Role, Canvas2D Canvas)> layers)
    {
        ContactSheet(sets, layers).SavePng(path);
        var boardPath = Path.ChangeExtension(path, ".board.png");
        Board(sets, layers).SavePng(boardPath);
        Console.WriteLine($"preview {path}, {boardPath}");
    }

    private static Canvas2D ContactSheet(IReadOnlyList<(FaceCollection Collection, IReadOnlyList<Canvas2D> Faces)> sets, IReadOnlyList<(string Role, Canvas2D Canvas)> layers)
    {
        float scale = Cell / (float)TileBackgrounds.Width;
        var small = layers.Select(l => l.Canvas.Resized((int)MathF.Round(l.Canvas.Width * scale), (int)MathF.Round(l.Canvas.Height * scale))).ToList();
        var rows = new List<List<Canvas2D>>();
        foreach (var (_, faces) in sets)
        {
            var shrunk = faces.Select(f => f.Resized(Cell, Cell)).ToList();
            foreach (var chunk in shrunk.Chunk(PerRow)) rows.Add([.. chunk]);
            foreach (var chunk in shrunk.Chunk(PerRow)) rows.Add([.. chunk.Select(f => f.Mapped(Grey))]);
        }
        rows.Add(small);
        rows.Add([.. small.Select(l => l.Mapped(Covered))]);

        int width = Gap + PerRow * (Cell + Gap);
        int height = Gap + rows.Sum(r => r.Max(c => c.Height) + Gap);
        var sheet = Backdrop(width, height);
        int y = Gap;
        foreach (var row in rows)
        {
            int x = Gap;
            foreach (var image in row)
            {
                sheet.Draw(image, x, y);
                x += image.Width + Gap;
            }
            y += row.Max(c => c.Height) + Gap;
        }
        return sheet;
    }

    /// <summary>A tile on the mock board: its layer, its place in half tiles, its body, face and badge.</summary>
    private readonly record struct Placed(int Layer, int Col, int Row, string Body, Canvas2D? Face, string? Badge = null);

    /// <summary>
    /// Three layers of tiles, each higher layer offset by half a tile, on a pastel backdrop; tiles under a higher
    /// one are darkened. Drawn at full size and again at half, about what a default window shows.
    /// </summary>
    private static Canvas2D Board(IReadOnlyList<(FaceCollection Collection, IReadOnlyList<Canvas2D> Faces)> sets, IReadOnlyList<(string Role, Canvas2D Canvas)> layers)
    {
        var layer = layers.ToDictionary(l => l.Role, l => l.Canvas);
        IReadOnlyList<Canvas2D> sweets = sets[0].Faces, garden = sets[1].Faces, seasonal = sets[^1].Faces;
        var festive = sets.First(s => s.Collection.Finish == FaceFinish.Festive).Faces;

        // The bottom layer is a 4×4 grid with a face-down tile, a daily one and a coin among the sweets.
        var tiles = Enumerable.Range(0, 16).Select(i => new Placed(0, i % 4 * 2, i / 4 * 2, "normal", sweets[i % sweets.Count])).ToList();
        tiles[12] = tiles[12] with { Badge = "coin" };
        tiles[13] = tiles[13] with { Body = "hidden", Face = null };
        tiles[14] = tiles[14] with { Body = "daily", Face = seasonal[0] };
        tiles.AddRange(
        [
            new(0, 8, 2, "normal", seasonal[9]),
            new(0, 8, 4, "normal", seasonal[1], "jigsaw"),
            new(1, 1, 1, "normal", garden[0]),
            new(1, 3, 1, "connected", garden[1]),
            new(1, 5, 1, "connected", garden[2]),
            new(1, 1, 3, "event", festive[0]),
            new(1, 3, 3, "normal", garden[3]),
            new(1, 5, 3, "normal", garden[4], "jigsaw"),
            new(1, 5, 5, "event", festive[1], "coin"),
            new(2, 2, 2, "normal", sweets[5]),
        ]);

        const int stepX = 79, stepY = 86, margin = 40;
        int width = 2 * margin + tiles.Max(t => t.Col) * stepX + TileBackgrounds.Width;
        int height = 2 * margin + tiles.Max(t => t.Row) * stepY + TileBackgrounds.Height;
        var board = new Canvas2D(width, height);
        var shadow = layer["shadow"];
        int shadowInset = (shadow.Width - TileBackgrounds.Width) / 2;
        foreach (var group in tiles.GroupBy(t => t.Layer).OrderBy(g => g.Key))
        {
            foreach (var t in group)
                board.Draw(shadow, margin + t.Col * stepX - shadowInset, margin + t.Row * stepY - shadowInset);
            foreach (var t in group.OrderBy(t => t.Row))
            {
                var tile = new Canvas2D(TileBackgrounds.Width, TileBackgrounds.Height);
                tile.Draw(layer[t.Body], 0, 0);
                if (t.Face is not null) tile.Draw(t.Face, TileBackgrounds.FaceRect.X, TileBackgrounds.FaceRect.Y);
                if (t.Badge is not null) tile.Draw(layer[t.Badge], 0, 0);
                bool covered = tiles.Any(o => o.Layer > t.Layer && Math.Abs(o.Col - t.Col) < 2 && Math.Abs(o.Row - t.Row) < 2);
                board.Draw(covered ? tile.Mapped(Covered) : tile, margin + t.Col * stepX, margin + t.Row * stepY);
            }
        }

        var half = board.Resized(width / 2, height / 2);
        var sheet = Backdrop(width + half.Width, height);
        sheet.Draw(board, 0, 0);
        sheet.Draw(half, width, (height - half.Height) / 2);
        return sheet;
    }

    private static Canvas2D Backdrop(int width, int height)
    {
        var c = new Canvas2D(width, height);
        c.Fill(Shape.Rect(0, 0, width, height), new LinearGradient(Vector2.Zero, new Vector2(0, height), (0f, Rgba.Hex("#BFE6FF")), (1f, Rgba.Hex("#D9F5E4"))));
        return c;
    }

    private static Rgba Covered(Rgba c)
    {
        float k = 1f - CoveredDarkening;
        return new Rgba(c.R * k, c.G * k, c.B * k, c.A);
    }

    private static Rgba Grey(Rgba c)
    {
        float l = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        return new Rgba(l, l, l, c.A);
    }
}
