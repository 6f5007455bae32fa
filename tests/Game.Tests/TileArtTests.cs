/*
 * Reads collections.json from the tiles folder beside the test binaries and checks the shipped
 * images and the manifest itself. Manifest loads the JSON, FaceSets flattens the collections and
 * the seasonal set into one sequence, and PngSize takes an image's size from its header. One test
 * walks the files on disk against the layout sizes; the other looks at the manifest alone, for set
 * sizes, unique names and the background roles.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Brix.Game.Tests;

/// <summary>The shipped tile art against its manifest: everything listed is there, is a PNG of the right size, and ids are unambiguous.</summary>
public sealed class TileArtTests
{
    private static readonly string TilesFolder = Path.Combine(AppContext.BaseDirectory, "resources", "tiles");

    private static JsonElement Manifest()
    {
        // The document is disposed on return, so the root has to be cloned; an element still tied
        // to it would throw when read.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TilesFolder, "collections.json")));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Yields the collections in manifest order and the seasonal set last.
    /// SetsAreFullAndIdsAreUnambiguous matches its minimums to the sets by this position.
    /// </summary>
    private static IEnumerable<(string Set, string[] Faces)> FaceSets(JsonElement manifest)
    {
        foreach (var collection in manifest.GetProperty("collections").EnumerateArray())
            yield return (collection.GetProperty("name").GetString()!, Names(collection.GetProperty("faces")));
        var seasonal = manifest.GetProperty("seasonal");
        yield return (seasonal.GetProperty("name").GetString()!, Names(seasonal.GetProperty("faces")));

        static string[] Names(JsonElement faces) => faces.EnumerateArray().Select(f => f.GetString()!).ToArray();
    }

    /// <summary>Width and height from the PNG header, or null when the file is not a PNG.</summary>
    private static (int Width, int Height)? PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        // The 24 bytes are the 8-byte signature, the chunk length and type of 4 bytes each, then
        // width and height. This puts "IHDR" at offset 12 and the two big-endian sizes at 16 and
        // 20.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void EveryListedImageIsAPngOfItsLayoutSize()
    {
        var manifest = Manifest();
        var layout = manifest.GetProperty("layout");
        // The tile is read as width and height, the face as x, y, width and height within the
        // tile.
        var tile = layout.GetProperty("tile").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var face = layout.GetProperty("face").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        Assert.True(face[0] >= 0 && face[1] >= 0 && face[0] + face[2] <= tile[0] && face[1] + face[3] <= tile[1], "the face must lie on the tile");

        var problems = new List<string>();
        // Problems are gathered rather than asserted one at a time, so a single run names every
        // bad image. Existence is tested first because PngSize would throw on a missing file.
        void Check(string name, Func<(int Width, int Height), bool> sizeOk)
        {
            var path = Path.Combine(TilesFolder, name + ".png");
            if (!File.Exists(path)) problems.Add($"{name}: missing");
            else if (PngSize(path) is not { } size) problems.Add($"{name}: not a PNG");
            else if (!sizeOk(size)) problems.Add($"{name}: {size.Width}x{size.Height} does not fit the layout");
        }

        foreach (var (_, faces) in FaceSets(manifest))
            foreach (var name in faces)
                Check(name, s => s == (face[2], face[3]));
        foreach (var background in manifest.GetProperty("backgrounds").EnumerateObject())
            // The shadow is larger than the tile, to hold its blur; every other layer stacks exactly on the tile.
            Check(background.Value.GetString()!, s => background.Name == "shadow" ? s.Width >= tile[0] && s.Height >= tile[1] : s == (tile[0], tile[1]));
        Assert.Empty(problems);
    }

    [Fact]
    public void SetsAreFullAndIdsAreUnambiguous()
    {
        var manifest = Manifest();
        var sets = FaceSets(manifest).ToList();

        Assert.Equal(sets.Count, sets.Select(s => s.Set).Distinct().Count());
        var allFaces = sets.SelectMany(s => s.Faces).ToList();
        // Face names are also file names, so two that differ in case alone would collide on a
        // case-insensitive file system.
        Assert.Equal(allFaces.Count, allFaces.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The early levels, the later levels, the events, then the seasonal set, each with at least this many faces.
        int[] least = [20, 20, 6, 12];
        // Keeps the loop below in range, and makes a new set fail until it is given a minimum
        // here.
        Assert.Equal(least.Length, sets.Count);
        for (int i = 0; i < least.Length; i++)
            Assert.True(sets[i].Faces.Length >= least[i], $"{sets[i].Set} has {sets[i].Faces.Length} faces, needs {least[i]}");

        var roles = manifest.GetProperty("backgrounds").EnumerateObject().Select(p => p.Name);
        // The roles are sorted before comparing, so the expected list must stay in alphabetical
        // order.
        Assert.Equal(["coin", "connected", "daily", "event", "hidden", "jigsaw", "normal", "shadow"], roles.Order());
    }
}
