using System.Numerics;
using System.Text.Json;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.Level.Tiles;

/// <summary>
/// The tile art listed by tiles/collections.json: the face collections in the game's order, the seasonal set,
/// and the tile bodies, shadow and overlays. Every image is set up to be drawn centred on the tile's square
/// face, one tile unit across. A missing or damaged manifest is logged and gives faces without pictures, so
/// levels still deal and play; a missing image leaves just that picture out.
/// </summary>
public sealed class TileArtLibrary : DataAsset
{
    public const string Folder = "tiles/";
    public const string ManifestName = "collections";

    /// <summary>Faces in a set when the manifest cannot be read, enough for every dealing slice.</summary>
    private const int StandInFaces = 20;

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

    /// <summary>Reads the manifest and its images; <paramref name="tileUnitSize"/> is a tile's width on the board.</summary>
    public static TileArtLibrary Load(ResourceLibrary resources, float tileUnitSize, int collectionCount)
    {
        var manifest = ReadManifest(resources);
        if (manifest is null)
        {
            return new TileArtLibrary
            {
                Collections = Enumerable.Range(0, collectionCount).Select(c => StandIns($"collection{c}")).ToList(),
                Seasonal = StandIns("seasonal"),
            };
        }

        var geometry = new Geometry(manifest.Layout, tileUnitSize);
        TileType Face(string name) => new() { Name = name, TileSprite = geometry.Face(resources, Folder + name) };
        Sprite? Layer(string role) => manifest.Backgrounds.TryGetValue(role, out var name)
            ? geometry.Layer(resources, Folder + name)
            : Missing(role);

        var collections = manifest.Collections.Select(c => (IReadOnlyList<TileType>)c.Faces.Select(Face).ToList()).ToList();
        for (int c = collections.Count; c < collectionCount; c++)
        {
            Log.Error($"[TileArt][ERR] {Folder}{ManifestName}.json has no collection {c}; its faces have no pictures");
            collections.Add(StandIns($"collection{c}"));
        }
        return new TileArtLibrary
        {
            Collections = collections,
            Seasonal = manifest.Seasonal.Faces.Select(Face).ToList(),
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

    private static Manifest? ReadManifest(ResourceLibrary resources)
    {
        string? json = resources.LoadText(Folder + ManifestName);
        if (json is null) return null;
        try
        {
            var manifest = JsonSerializer.Deserialize<Manifest>(json, Json);
            if (manifest is { Collections: not null, Seasonal.Faces: not null, Backgrounds: not null, Layout: { Tile.Length: 2, Face.Length: 4 } }
                && manifest.Layout.Tile.All(v => v > 0) && manifest.Layout.Face[2] > 0 && manifest.Layout.Face[3] > 0
                && manifest.Collections.All(c => c.Faces is { Count: > 0 }))
            {
                return manifest;
            }
            Log.Error($"[TileArt][ERR] {Folder}{ManifestName}.json lacks its collections, seasonal set, backgrounds or layout; tiles have no pictures");
        }
        catch (JsonException e)
        {
            Log.Error($"[TileArt][ERR] {Folder}{ManifestName}.json is not valid: {e.Message}; tiles have no pictures");
        }
        return null;
    }

    private static List<TileType> StandIns(string set) =>
        Enumerable.Range(0, StandInFaces).Select(i => new TileType { Name = $"{set}/{i}" }).ToList();

    private static Sprite? Missing(string role)
    {
        Log.Error($"[TileArt][ERR] {Folder}{ManifestName}.json names no \"{role}\" tile image");
        return null;
    }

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
