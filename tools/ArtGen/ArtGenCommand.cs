/*
 * Turns a command line into one run of an art generator and returns an exit code. Run checks the
 * kind of art, reads the options, settles the output folder and hands over to a writer; ui and
 * jigsaw are written here, the other kinds by their own classes. A usage error gives 2 and a
 * missing solution folder 1, both before a writer starts. The two writers here save their PNG
 * files first and then lay the same canvases out on one sheet if a preview path is given.
 */
namespace Brix.Tools.ArtGen;

internal static class ArtGenCommand
{
    private const string Usage = "usage: ArtGen ui|tiles|jigsaw|backgrounds|themes|home [--out DIR] [--preview FILE]";

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("ui" or "tiles" or "jigsaw" or "backgrounds" or "themes" or "home"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string? outDir = null, preview = null;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a trailing --out or --preview without a value to the usage
                // error, and ++i steps over the value so that it is not read as an option. A
                // repeated option keeps its last value.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // The Home page's art goes into two folders (scenes, ui), so it is given the resources folder itself.
        outDir ??= DefaultOutput(args[0] == "home" ? "" : args[0]);
        if (outDir is null)
        {
            Console.Error.WriteLine("Cannot find Brix.slnx above the current folder; pass --out DIR.");
            return 1;
        }
        return args[0] switch
        {
            "ui" => WriteUi(outDir, preview),
            "jigsaw" => WriteJigsaw(outDir, preview),
            "backgrounds" => Backgrounds.Write(outDir, preview),
            "themes" => ThemeArt.Write(outDir, preview),
            "home" => HomeArt.Write(outDir, preview),
            _ => TileArt.Write(outDir, preview),
        };
    }

    private static int WriteUi(string outDir, string? preview)
    {
        // The list keeps the canvases for the preview and has them all drawn before the first file
        // is written.
        var images = UiSkin.All().ToList();
        foreach (var image in images)
        {
            var path = Path.Combine(outDir, image.Name + ".png");
            image.Canvas.SavePng(path);
            if (image.Border is { } border) SpriteSidecar.Write(path, border);
            Console.WriteLine($"{path} {image.Canvas.Width}x{image.Canvas.Height}");
        }
        if (preview is not null) WritePreview(images, preview);
        return 0;
    }

    /// <summary>The collection's pictures and, beside their folder, the gift boxes; the preview shows the pictures side by side, small.</summary>
    private static int WriteJigsaw(string outDir, string? preview)
    {
        Directory.CreateDirectory(outDir);
        var pictures = JigsawPictures.All().ToList();
        // GetFullPath comes first because a bare name such as "jigsaw" has no parent folder in its
        // text for GetDirectoryName to return.
        var boxesDir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, "gift_boxes");
        Directory.CreateDirectory(boxesDir);
        foreach (var (name, canvas) in GiftBoxArt.All())
        {
            var path = Path.Combine(boxesDir, name + ".png");
            canvas.SavePng(path);
            Console.WriteLine($"{path} {canvas.Width}x{canvas.Height}");
        }
        foreach (var (name, canvas) in pictures)
        {
            var path = Path.Combine(outDir, name + ".png");
            canvas.SavePng(path);
            Console.WriteLine($"{path} {canvas.Width}x{canvas.Height}");
        }
        if (preview is null) return 0;
        const int cols = 5, w = JigsawPictures.Width / 4, h = JigsawPictures.Height / 4, gap = 12;
        // Adding cols - 1 rounds the division up: 20 pictures need (20 + 4) / 5 = 4 rows, and a
        // 21st would open a fifth. Cells are 165 × 225 with a gap of 12, so index 7 lands in
        // column 2, row 1, at x = 12 + 2 × 177 = 366 and y = 12 + 237 = 249.
        int rows = (pictures.Count + cols - 1) / cols;
        var sheet = new Canvas2D(cols * (w + gap) + gap, rows * (h + gap) + gap);
        sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), Rgba.Hex("#FFF2DF"));
        for (int i = 0; i < pictures.Count; i++)
            sheet.Draw(pictures[i].Canvas.Resized(w, h), gap + i % cols * (w + gap), gap + i / cols * (h + gap));
        sheet.SavePng(preview);
        return 0;
    }

    /// <summary>The resource folder named <paramref name="kind"/> of the solution holding the current folder.</summary>
    private static string? DefaultOutput(string kind)
    {
        // Walks from the current folder up to the root and takes the first folder that holds the
        // solution file; null, when none does, becomes exit code 1 in Run.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brix.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "resources", kind);
        return null;
    }

    /// <summary>Lays every image out on a pastel background, to judge them together.</summary>
    private static void WritePreview(IReadOnlyList<SkinImage> images, string path)
    {
        const int width = 1080, gap = 24;
        var rows = new List<List<SkinImage>>();
        // The first pass breaks the images into rows and adds up the height, which must be known
        // before the sheet is made. Rows 100 and 60 high give 24 + 100 + 24 + 60 + 24 = 232, and
        // the drawing pass below has to step by the same amounts.
        int x = gap, height = gap, rowHeight = 0;
        foreach (var image in images)
        {
            // The first image opens a row whatever its width, so rows[^1] exists below. Images 320
            // wide go three to a row: a fourth would need 1056 + 320 + 24 of the 1080 px.
            if (rows.Count == 0 || x + image.Canvas.Width + gap > width)
            {
                height += rowHeight + (rows.Count == 0 ? 0 : gap);
                rows.Add(new List<SkinImage>());
                x = gap;
                rowHeight = 0;
            }
            rows[^1].Add(image);
            x += image.Canvas.Width + gap;
            rowHeight = Math.Max(rowHeight, image.Canvas.Height);
        }
        height += rowHeight + gap;

        var sheet = new Canvas2D(width, height);
        sheet.Fill(Shape.Rect(0, 0, width, height), LinearGradient.Vertical(0, height, Rgba.Hex("#BFE6FF"), Rgba.Hex("#FFE1CC")));
        int y = gap;
        foreach (var row in rows)
        {
            x = gap;
            foreach (var image in row)
            {
                sheet.Draw(image.Canvas, x, y);
                x += image.Canvas.Width + gap;
            }
            y += row.Max(i => i.Canvas.Height) + gap;
        }
        sheet.SavePng(path);
        Console.WriteLine($"preview {path}");
    }
}
