using System.Numerics;
using System.Text.Json;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.Level.Tiles;

/// <summary>
/// The tile art listed by tiles/collections.json: the face collections in the game's order, the seasonal set,
/// and the tile bodies, shadow and overlays. Every image is set up to be drawn centred on the tile's square
/// face, one tile unit across. The manifest is checked as it loads: a manifest that cannot be read, a layout of
/// no size, a set with too few faces, a face listed twice or a face or tile image without its picture is logged
/// once, naming the file and what is wrong, and that part falls back to the art as shipped; only when the shipped
/// pictures are gone too do faces go without pictures (still distinct, so levels deal and play).
/// </summary>
public sealed partial class TileArtLibrary : DataAsset
{
    public const string Folder = "tiles/";
    public const string ManifestName = "collections";
    public const string ManifestFile = Folder + ManifestName + ".json";

    /// <summary>Faces in a set when not even the shipped pictures are there, enough for every dealing slice.</summary>
    private const int StandInFaces = 20;

    /// <summary>How many missing pictures an error names before it only counts the rest.</summary>
    private const int NamedMissing = 3;

    public IReadOnlyList<IReadOnlyList<TileType>> Collections { get; private init; } = [];
    public IReadOnlyList<TileType> Seasonal { get; private init; } = [];

    public Sprite? Normal { get; private init; }
    public Sprite? Shadow { get; private init; }
    public Sprite? Daily { get; private init; }
    public Sprite? Connected { get; private init; }
    public Sprite? Hidden { get; private init; }
    public Sprite? Event { get; private init; }
    public Sprite? Jigsaw { get; private init; }
    public Sprite? Coin { get; private init; }

    private sealed record ManifestSet(string Name, List<string> Faces);

    private sealed record ManifestLayout(int[] Tile, int[] Face);

    private sealed record Manifest(List<ManifestSet> Collections, ManifestSet Seasonal, Dictionary<string, string> Backgrounds, ManifestLayout Layout);

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Reads the manifest and its images; <paramref name="tileUnitSize"/> is a tile's width on the board, and every
    /// set but the event set needs at least <paramref name="minimumFaces"/> faces.
    /// </summary>
    public static TileArtLibrary Load(ResourceLibrary resources, float tileUnitSize, int collectionCount, int minimumFaces)
    {
        var faults = new List<string>();
        var art = Read(resources, ReadManifest(resources, faults), tileUnitSize, collectionCount, minimumFaces, faults);
        foreach (string fault in faults) Log.Error($"[TileArt][ERR] {fault}");
        return art;
    }

    /// <summary>
    /// What <see cref="Load"/> would log for the manifest under <paramref name="resources"/>, and what is wrong with
    /// the shipped art it falls back to; empty when both are whole.
    /// </summary>
    public static IReadOnlyList<string> Check(ResourceLibrary resources, int collectionCount, int minimumFaces)
    {
        var faults = new List<string>();
        Read(resources, ReadManifest(resources, faults), 1f, collectionCount, minimumFaces, faults);
        var shipped = new List<string>();
        Read(resources, Shipped, 1f, collectionCount, minimumFaces, shipped);
        return [.. faults.Union(shipped)];
    }

    private static TileArtLibrary Read(ResourceLibrary resources, Manifest? manifest, float tileUnitSize, int collectionCount,
        int minimumFaces, List<string> faults)
    {
        bool shipped = manifest is null || ReferenceEquals(manifest, Shipped);
        string source = shipped ? "the shipped tile art" : ManifestFile;
        manifest ??= Shipped;

        var layout = manifest.Layout;
        if (LayoutFault(layout) is { } layoutFault)
        {
            faults.Add($"{source}: {layoutFault}; using the shipped layout");
            layout = Shipped.Layout;
        }
        var geometry = new Geometry(layout, tileUnitSize);

        IReadOnlyList<TileType> Set(ManifestSet? set, ManifestSet? fallback, string what, int minimum)
        {
            IReadOnlyList<TileType> faces = [];
            string? fault = set is null ? "is missing" : Faces(resources, geometry, set, minimum, out faces);
            if (fault is null) return faces;
            string named = set is null ? what : $"{what} \"{set.Name}\"";
            if (shipped || fallback is null)
            {
                faults.Add($"{source}: {named} {fault}; its faces have no pictures");
                return StandIns(what);
            }
            faults.Add($"{source}: {named} {fault}; using the shipped collection");
            fault = Faces(resources, geometry, fallback, minimum, out faces);
            if (fault is null) return faces;
            faults.Add($"the shipped tile art: {what} \"{fallback.Name}\" {fault}; its faces have no pictures");
            return StandIns(what);
        }

        var collections = new List<IReadOnlyList<TileType>>();
        for (int c = 0; c < Math.Max(collectionCount, manifest.Collections.Count); c++)
        {
            int minimum = c == TileCollectionHub.EventCollectionIndex ? 1 : minimumFaces;
            collections.Add(Set(c < manifest.Collections.Count ? manifest.Collections[c] : null,
                c < Shipped.Collections.Count ? Shipped.Collections[c] : null, $"collection {c}", minimum));
        }

        Sprite? Layer(string role)
        {
            string? name = manifest.Backgrounds.GetValueOrDefault(role);
            if (name is not null && resources.HasSprite(Folder + name)) return geometry.Layer(resources, Folder + name);
            string shippedName = Shipped.Backgrounds[role];
            string fault = name is null ? $"names no \"{role}\" tile image" : $"has no picture for the \"{role}\" tile image \"{name}\"";
            if (shipped || !resources.HasSprite(Folder + shippedName))
            {
                faults.Add($"{source} {fault}; " + (shipped ? "" : $"the shipped \"{shippedName}\" is missing too; ") + "tiles show none");
                return null;
            }
            faults.Add($"{source} {fault}; using the shipped \"{shippedName}\"");
            return geometry.Layer(resources, Folder + shippedName);
        }

        return new TileArtLibrary
        {
            Collections = collections,
            Seasonal = Set(manifest.Seasonal, Shipped.Seasonal, "seasonal set", minimumFaces),
            Normal = Layer("normal"),
            Shadow = Layer("shadow"),
            Daily = Layer("daily"),
            Connected = Layer("connected"),
            Hidden = Layer("hidden"),
            Event = Layer("event"),
            Jigsaw = Layer("jigsaw"),
            Coin = Layer("coin"),
        };
    }

    /// <summary>The manifest as read, or null (with its fault) when it is missing, not JSON or lacks a part.</summary>
    private static Manifest? ReadManifest(ResourceLibrary resources, List<string> faults)
    {
        string? json = resources.LoadText(Folder + ManifestName);
        if (json is null)
        {
            faults.Add($"{ManifestFile} cannot be read; using the shipped tile art");
            return null;
        }
        try
        {
            var manifest = JsonSerializer.Deserialize<Manifest>(json, Json);
            if (manifest is { Collections: not null, Seasonal: not null, Backgrounds: not null, Layout: not null }
                && manifest.Collections.All(c => c is not null))
            {
                return manifest;
            }
            faults.Add($"{ManifestFile} lacks its collections, seasonal set, backgrounds or layout; using the shipped tile art");
        }
        catch (JsonException e)
        {
            faults.Add($"{ManifestFile} is not valid: {e.Message}; using the shipped tile art");
        }
        return null;
    }

    private static string? LayoutFault(ManifestLayout layout)
    {
        if (layout.Tile is not [> 0, > 0] tile) return $"layout tile {Show(layout.Tile)} must be a width and a height above 0";
        if (layout.Face is not [>= 0, >= 0, > 0, > 0] face) return $"layout face {Show(layout.Face)} must be x, y, width, height with a size above 0";
        if (face[0] + face[2] > tile[0] || face[1] + face[3] > tile[1]) return $"layout face {Show(face)} does not lie on the tile {Show(tile)}";
        return null;

        static string Show(int[]? values) => values is null ? "(none)" : "[" + string.Join(", ", values) + "]";
    }

    /// <summary>The set's faces with their pictures, or why the set cannot be told apart on the board.</summary>
    private static string? Faces(ResourceLibrary resources, Geometry geometry, ManifestSet set, int minimum, out IReadOnlyList<TileType> faces)
    {
        faces = [];
        var names = set.Faces ?? [];
        if (names.Count < minimum) return $"has {names.Count} faces, at least {minimum} are needed";
        if (names.FirstOrDefault(n => string.IsNullOrWhiteSpace(n)) is not null) return "lists a face without a name";
        if (names.GroupBy(n => n, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            return $"lists \"{twice.Key}\" twice";
        }
        var missing = names.Where(n => !resources.HasSprite(Folder + n)).ToList();
        if (missing.Count > 0)
        {
            string named = string.Join(", ", missing.Take(NamedMissing).Select(n => $"\"{Folder}{n}.png\""));
            return $"has no picture for {named}" + (missing.Count > NamedMissing ? $" and {missing.Count - NamedMissing} more" : "");
        }
        var loaded = names.Select(n => new TileType { Name = n, TileSprite = geometry.Face(resources, Folder + n) }).ToList();
        if (loaded.FirstOrDefault(f => f.TileSprite is null) is { } unreadable) return $"cannot load the picture of \"{unreadable.Name}\"";
        faces = loaded;
        return null;
    }

    private static List<TileType> StandIns(string set) =>
        Enumerable.Range(0, StandInFaces).Select(i => new TileType { Name = $"{set}/{i}" }).ToList();

    /// <summary>
    /// Where the images sit. A tile image is one tile unit wide (its clear margin makes the gap between
    /// neighbours) and is placed so the tile's position is the middle of its square top, above the edge; the
    /// other layers share the tile image's centre and faces sit in the middle of the square.
    /// </summary>
    private sealed class Geometry
    {
        private readonly float _pixelsPerUnit;
        private readonly float _centreDrop;

        public Geometry(ManifestLayout layout, float tileUnitSize)
        {
            float tileWidth = layout.Tile[0], tileHeight = layout.Tile[1];
            float faceCentreY = layout.Face[1] + layout.Face[3] / 2f;
            _pixelsPerUnit = tileWidth / tileUnitSize;
            // How far the tile image's centre sits below the square's: the edge under the square.
            _centreDrop = tileHeight / 2f - faceCentreY;
        }

        public Sprite? Face(ResourceLibrary resources, string name) =>
            resources.LoadSprite(name) is { } s ? new Sprite(s.Name, s.Texture, s.Rect, new Vector2(0.5f, 0.5f), _pixelsPerUnit) : null;

        public Sprite? Layer(ResourceLibrary resources, string name)
        {
            if (resources.LoadSprite(name) is not { } s) return null;
            float pivotY = 1f - (s.Rect.Height / 2f - _centreDrop) / s.Rect.Height;
            return new Sprite(s.Name, s.Texture, s.Rect, new Vector2(0.5f, pivotY), _pixelsPerUnit);
        }
    }
}
