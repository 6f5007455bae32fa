/*
 * Turns the face collections and tile layers into PNG files, a manifest and, on request, preview
 * sheets. Write holds the whole run: it checks the manifest already on disk, renders the sets,
 * saves the images and writes the new manifest last. Render draws one collection in parallel and
 * reports faces too near the edge. The names in the manifest and the names of the saved files come
 * from the same collection ids and layer names, which keeps the two in step.
 */
using System.Text.Json;

namespace Brix.Tools.ArtGen;

/// <summary>The tile art: face collections, the seasonal set, tile layers and the manifest that lists them.</summary>
public static class TileArt
{
    /// <summary>In the game's order: a collection's index is its number.</summary>
    public static IReadOnlyList<FaceCollection> Collections { get; } = [SweetsFaces.Collection, GardenFaces.Collection, PartyFaces.Collection];

    /// <summary>
    /// Kept out of Collections, so it takes no collection number; the manifest gives it an entry of
    /// its own.
    /// </summary>
    public static FaceCollection Seasonal => HarvestFaces.Collection;

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Collections, which it
    /// reads.
    /// </summary>
    public static TileManifest Manifest { get; } = new(
        Collections.Select(c => new ManifestCollection(c.Name, c.Ids)).ToList(),
        new ManifestCollection(Seasonal.Name, Seasonal.Ids),
        TileBackgrounds.All.ToDictionary(l => l.Role, l => l.Name),
        new ManifestLayout([TileBackgrounds.Width, TileBackgrounds.Height],
            [TileBackgrounds.FaceRect.X, TileBackgrounds.FaceRect.Y, TileBackgrounds.FaceRect.Width, TileBackgrounds.FaceRect.Height]));

    /// <summary>
    /// Draws everything into <paramref name="outDir"/>. Refuses, writing nothing, when the manifest already there
    /// is unreadable or would have a shipped face change its id.
    /// </summary>
    public static int Write(string outDir, string? preview)
    {
        var manifest = Manifest;
        var manifestPath = Path.Combine(outDir, TileManifest.FileName);
        if (File.Exists(manifestPath))
        {
            TileManifest shipped;
            try { shipped = TileManifest.Parse(File.ReadAllText(manifestPath)); }
            catch (JsonException e)
            {
                Console.Error.WriteLine($"{manifestPath} cannot be read ({e.Message}); fix it so face ids can be checked against it.");
                return 1;
            }
            // Compares by position: if the shipped faces are a, b and the new ones a, x, b, id 1
            // would turn from b into x and the run stops here.
            var changed = manifest.ChangedIds(shipped);
            if (changed.Count > 0)
            {
                Console.Error.WriteLine("Shipped face ids would change; add new faces at the end instead:");
                foreach (var line in changed) Console.Error.WriteLine("  " + line);
                return 1;
            }
        }

        // The seasonal set goes last because TilePreview finds it with sets[^1]. ToList renders
        // all the faces now, so a drawing that throws does so before the first file is saved.
        var sets = Collections.Append(Seasonal).Select(Render).ToList();
        foreach (var (collection, faces) in sets)
            for (int i = 0; i < faces.Count; i++)
                Save(outDir, collection.Ids[i], faces[i]);
        var layers = TileBackgrounds.All.Select(l => (l.Role, l.Name, Canvas: l.Draw())).ToList();
        foreach (var (_, name, canvas) in layers) Save(outDir, name, canvas);
        // Written after the images, so a failed save leaves the previous manifest in place.
        File.WriteAllText(manifestPath, manifest.ToJson());
        Console.WriteLine($"{manifestPath}: {sets.Sum(s => s.Faces.Count)} faces in {sets.Count} sets, {layers.Count} tile layers");

        if (preview is not null) TilePreview.Write(preview, sets, layers.Select(l => (l.Role, l.Canvas)).ToList());
        return 0;
    }

    private static (FaceCollection Collection, IReadOnlyList<Canvas2D> Faces) Render(FaceCollection collection)
    {
        var faces = new Canvas2D[collection.Faces.Count];
        // Each pass fills only its own slot, which keeps id order whatever the thread timing. Draw
        // runs on several threads at once, so face drawings must not change shared state.
        Parallel.For(0, faces.Length, i => faces[i] = collection.Faces[i].Draw().Render(collection.Finish));
        for (int i = 0; i < faces.Length; i++) WarnIfCramped(collection.Ids[i], faces[i]);
        return (collection, faces);
    }

    /// <summary>Fitting keeps faces inside their margin; this catches a drawing that defeats it (a stray far-off part).</summary>
    private static void WarnIfCramped(string name, Canvas2D face)
    {
        // Crossing these limits only prints a warning; the face is still saved.
        const int lo = FaceIcon.Margin, hi = FaceIcon.Size - FaceIcon.Margin;
        if (face.OpaqueBounds() is not var (x0, y0, x1, y1))
            Console.Error.WriteLine($"warning: {name} is empty");
        else if (x0 < lo || y0 < lo || x1 > hi || y1 > hi)
            Console.Error.WriteLine($"warning: {name} spans {x0}..{x1} x {y0}..{y1}; faces keep {lo} pixels clear of the edge");
    }

    private static void Save(string outDir, string name, Canvas2D canvas)
    {
        var path = Path.Combine(outDir, name + ".png");
        canvas.SavePng(path);
        Console.WriteLine($"{path} {canvas.Width}x{canvas.Height}");
    }
}
