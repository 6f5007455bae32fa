using System.Text.Json;

namespace Brix.Tools.ArtGen;

/// <summary>One collection in the manifest: its name and its faces in id order.</summary>
public sealed record ManifestCollection(string Name, IReadOnlyList<string> Faces);

/// <summary>Tile size in pixels and where the face image goes on it (x, y, width, height).</summary>
public sealed record ManifestLayout(IReadOnlyList<int> Tile, IReadOnlyList<int> Face);

/// <summary>
/// <c>collections.json</c>: what the game reads to find tile art. Names are relative to the folder holding the
/// manifest, without extension. A face's id is its index in its collection, so ids once shipped must stay put.
/// </summary>
public sealed record TileManifest(
    IReadOnlyList<ManifestCollection> Collections,
    ManifestCollection Seasonal,
    IReadOnlyDictionary<string, string> Backgrounds,
    ManifestLayout Layout)
{
    public const string FileName = "collections.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json) + "\n";

    /// <exception cref="JsonException">The text is not a manifest.</exception>
    public static TileManifest Parse(string json) =>
        JsonSerializer.Deserialize<TileManifest>(json, Json) is { Collections: not null, Seasonal.Faces: not null } manifest
            ? manifest
            : throw new JsonException("collections.json lacks its collections or seasonal set");

    /// <summary>
    /// Where this manifest would change the id of a face already in <paramref name="shipped"/>: a collection or a
    /// face dropped, moved or renamed. Adding faces at the end, or new collections after the last, is fine.
    /// </summary>
    public IReadOnlyList<string> ChangedIds(TileManifest shipped)
    {
        var problems = new List<string>();
        for (int i = 0; i < shipped.Collections.Count; i++)
        {
            var now = i < Collections.Count ? Collections[i] : null;
            Compare($"collection {i} ({shipped.Collections[i].Name})", shipped.Collections[i].Faces, now?.Faces ?? [], problems);
        }
        Compare($"seasonal set ({shipped.Seasonal.Name})", shipped.Seasonal.Faces, Seasonal.Faces, problems);
        return problems;
    }

    private static void Compare(string what, IReadOnlyList<string> shipped, IReadOnlyList<string> now, List<string> problems)
    {
        for (int id = 0; id < shipped.Count; id++)
        {
            var current = id < now.Count ? now[id] : "nothing";
            if (current != shipped[id]) problems.Add($"{what}: id {id} was '{shipped[id]}', would be '{current}'");
        }
    }
}
