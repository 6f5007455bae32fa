/*
 * Checks how loading tile art copes with a broken manifest or a missing picture. The constructor
 * copies the shipped tiles to a temporary folder and points the test game's resource root there,
 * so tests break the copy and leave the shipped files alone. The theory takes a name from Faults,
 * lets Apply do that damage, loads the library and compares it with one that Shipped loads through
 * a second game with its default root. The other two tests delete a picture the fallback needs as
 * well, so they expect two reports. Damage has to come before the load or check that should notice
 * it.
 */
using System.Text.Json.Nodes;
using Brix.Engine.Rendering;
using Brix.Level.Board;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Content;

/// <summary>
/// A tile-art manifest that lists faces nobody could tell apart on the board: each fault is logged once, naming the
/// manifest and the value, and that part of the art falls back to the shipped one, pictures and all.
/// </summary>
public sealed class TileArtFaultTests : IDisposable
{
    private static readonly string ShippedTiles = Path.Combine(AppContext.BaseDirectory, "resources", "tiles");

    private readonly TestGame _game = new();
    private readonly string _resources = Directory.CreateTempSubdirectory("brix-tiles-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from an undamaged copy
    /// under its own folder name. The root is switched only once the files are in place.
    /// </summary>
    public TileArtFaultTests()
    {
        foreach (string file in Directory.EnumerateFiles(ShippedTiles, "*", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder keeps the subfolders, so the manifest's
            // "tiles/sweets/..." paths resolve under the copy too.
            string copy = Path.Combine(_resources, "tiles", Path.GetRelativePath(ShippedTiles, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        _game.Host.Resources.Root = _resources;
    }

    public void Dispose()
    {
        // The game goes first, so that it is finished with the folder before the folder is
        // deleted.
        _game.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    private string ManifestPath => Path.Combine(_resources, "tiles", "collections.json");

    /// <summary>
    /// Parses the copied manifest, lets the caller change the tree and writes it back. It needs a
    /// readable manifest with valid JSON, so the cases that leave neither write or delete the file
    /// directly.
    /// </summary>
    private void Damage(Action<JsonNode> damage)
    {
        var manifest = JsonNode.Parse(File.ReadAllText(ManifestPath))!;
        damage(manifest);
        File.WriteAllText(ManifestPath, manifest.ToJsonString());
    }

    /// <summary>
    /// Loads the reference art through a game whose root was not redirected. That game is disposed
    /// on return, so callers compare only names and plain values such as pivot and scale.
    /// </summary>
    private static TileArtLibrary Shipped()
    {
        using var game = new TestGame();
        return TileArtLibrary.Load(game.Host.Resources, 1f, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize);
    }

    private static JsonArray Faces(JsonNode manifest, int collection) => manifest["collections"]![collection]!["faces"]!.AsArray();

    /// <summary>
    /// The first string must match a case in Apply. The second is only a fragment of the expected
    /// error, so the rest of the wording may change without touching the row.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // the fault, what the error must name
        { "face without art", "collection 0 \"Sweets\" has no picture for \"tiles/sweets/dragonfruit.png\"" },
        { "three faces without art", "collection 1 \"Garden\" has no picture for \"tiles/garden/a.png\", \"tiles/garden/b.png\", \"tiles/garden/c.png\" and 1 more" },
        { "face twice", "collection 1 \"Garden\" lists \"garden/cat\" twice" },
        { "too few faces", "collection 0 \"Sweets\" has 5 faces, at least 12 are needed" },
        { "event set empty", "collection 2 \"Party\" has 0 faces, at least 1 are needed" },
        { "seasonal face without art", "seasonal set \"Harvest\" has no picture for \"tiles/harvest/snowman.png\"" },
        { "collection missing", "tiles/collections.json: collection 2 is missing; using the shipped collection" },
        { "face of no size", "layout face [16, 16, 0, 128] must be x, y, width, height with a size above 0" },
        { "face off the tile", "layout face [16, 16, 200, 128] does not lie on the tile [160, 176]" },
        { "tile image without art", "has no picture for the \"hidden\" tile image \"tile_gone\"; using the shipped \"tile_hidden\"" },
        { "tile image not named", "names no \"coin\" tile image; using the shipped \"overlay_coin\"" },
        { "not json", "is not valid" },
        { "no layout", "lacks its collections, seasonal set, backgrounds or layout" },
        { "no manifest", "cannot be read; using the shipped tile art" },
    };

    private void Apply(string fault)
    {
        switch (fault)
        {
            case "face without art": Damage(m => Faces(m, 0)[3] = "sweets/dragonfruit"); break;
            // Four faces are added, but the error spells out three and counts the rest, hence "and
            // 1 more".
            case "three faces without art": Damage(m => { foreach (string f in new[] { "a", "b", "c", "d" }) Faces(m, 1).Add("garden/" + f); }); break;
            // Overwrites the first face with one that the collection already lists further on,
            // which makes the pair.
            case "face twice": Damage(m => Faces(m, 1)[0] = "garden/cat"); break;
            // Removing index 5 until five faces are left keeps faces 0 to 4, which is below the 12
            // needed.
            case "too few faces": Damage(m => { while (Faces(m, 0).Count > 5) Faces(m, 0).RemoveAt(5); }); break;
            case "event set empty": Damage(m => Faces(m, 2).Clear()); break;
            case "seasonal face without art": Damage(m => m["seasonal"]!["faces"]!.AsArray().Add("harvest/snowman")); break;
            case "collection missing": Damage(m => m["collections"]!.AsArray().RemoveAt(2)); break;
            case "face of no size": Damage(m => m["layout"]!["face"] = new JsonArray(16, 16, 0, 128)); break;
            // The face would span 16 + 200 = 216 across, past the tile width of 160.
            case "face off the tile": Damage(m => m["layout"]!["face"] = new JsonArray(16, 16, 200, 128)); break;
            case "tile image without art": Damage(m => m["backgrounds"]!["hidden"] = "tile_gone"); break;
            case "tile image not named": Damage(m => m["backgrounds"]!.AsObject().Remove("coin")); break;
            case "not json": File.WriteAllText(ManifestPath, "{ \"collections\": ["); break;
            case "no layout": Damage(m => m.AsObject().Remove("layout")); break;
            case "no manifest": File.Delete(ManifestPath); break;
            // A row in Faults without a case here fails at once instead of testing an undamaged
            // manifest.
            default: throw new ArgumentException(fault);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsLoggedOnceByNameAndThatPartFallsBackToTheShippedArt(string fault, string named)
    {
        Apply(fault);

        var art = TileArtLibrary.Load(_game.Host.Resources, 1f, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize);

        // Only errors that mention the manifest are counted, and there must be exactly one of
        // them.
        var error = Assert.Single(_game.Errors, e => e.Contains("collections.json", StringComparison.Ordinal));
        Assert.Contains(named, error, StringComparison.Ordinal);
        var shipped = Shipped();
        // The two libraries come from separate loads, so faces are compared by name and in order,
        // collection by collection.
        Assert.Equal(shipped.Collections.Select(Names), art.Collections.Select(Names));
        Assert.Equal(Names(shipped.Seasonal), Names(art.Seasonal));
        Assert.All(art.Collections.SelectMany(f => f).Concat(art.Seasonal), face => Assert.NotNull(face.TileSprite));
        Sprite?[] images = [art.Normal, art.Shadow, art.Daily, art.Connected, art.Hidden, art.Event, art.Jigsaw, art.Coin];
        Assert.All(images, image => Assert.NotNull(image));
        // Scale and pivot must match the shipped art in the cases that damage the layout as well.
        Assert.Equal(shipped.Normal!.PixelsPerUnit, art.Normal!.PixelsPerUnit);
        Assert.Equal(shipped.Normal.Pivot, art.Normal.Pivot);
    }

    [Fact]
    public void WhenTheShippedPicturesAreGoneTooBothFaultsAreToldAndTheFacesStayDistinct()
    {
        // The fallback reads its pictures from the same root, so losing this one breaks both the
        // manifest's collection and the shipped collection meant to replace it.
        File.Delete(Path.Combine(_resources, "tiles", "sweets", "cherry.png"));

        var art = TileArtLibrary.Load(_game.Host.Resources, 1f, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize);

        Assert.Single(_game.Errors, e => e.StartsWith("[TileArt][ERR] tiles/collections.json: collection 0 \"Sweets\" has no picture for \"tiles/sweets/cherry.png\"; using the shipped collection", StringComparison.Ordinal));
        Assert.Single(_game.Errors, e => e.Contains("the shipped tile art: collection 0 \"Sweets\" has no picture for \"tiles/sweets/cherry.png\"; its faces have no pictures", StringComparison.Ordinal));
        // The total rules out further errors beyond the two matched above.
        Assert.Equal(2, _game.Errors.Count());
        var faces = art.Collections[0];
        Assert.True(faces.Count >= BoardCatalogue.DealingSliceSize);
        // Even without pictures, no two faces may be equal, and there must still be enough of them
        // for one dealing slice.
        Assert.Equal(faces.Count, faces.Distinct().Count());
        Assert.All(art.Collections.Skip(1).SelectMany(f => f), face => Assert.NotNull(face.TileSprite));
    }

    [Fact]
    public void TheShippedManifestAndTheArtItFallsBackToAreWhole()
    {
        // This second game keeps its default root, so the first check sees the shipped files and
        // not the temporary copy.
        using var game = new TestGame();
        Assert.Empty(TileArtLibrary.Check(game.Host.Resources, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize));

        File.Delete(Path.Combine(_resources, "tiles", "party", "gem.png"));
        var faults = TileArtLibrary.Check(_game.Host.Resources, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize);
        // The manifest's own fault comes first and the fallback's second, so the order of the list
        // matters here.
        Assert.Equal(2, faults.Count);
        Assert.StartsWith("tiles/collections.json: collection 2 \"Party\" has no picture for \"tiles/party/gem.png\"", faults[0], StringComparison.Ordinal);
        Assert.StartsWith("the shipped tile art: collection 2 \"Party\" has no picture", faults[1], StringComparison.Ordinal);
    }

    private static string[] Names(IReadOnlyList<TileType> faces) => [.. faces.Select(f => f.Name)];
}
