using System.Text.Json;
using System.Text.Json.Serialization;
using Brix.Engine;

namespace Brix.Content;

/// <summary>
/// Reads configuration assets from JSON files (one per asset) so tuning can change without a build. A missing or
/// bad file is logged and the asset keeps all of its built-in values; a file is never applied in part.
/// </summary>
public sealed class TuningLoader(string? directory = null)
{
    private static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string Directory { get; } = directory ?? Path.Combine(AppContext.BaseDirectory, "resources", "tuning");

    public T Load<T>(string name) where T : new()
    {
        string path = Path.Combine(Directory, name + ".json");
        try
        {
            if (JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) is { } loaded) return loaded;
            Log.Error($"[ERR][Tuning] {path} holds no {typeof(T).Name}; using the built-in values");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ERR][Tuning] Cannot read {path}: {e.Message}; using the built-in values");
        }
        return new T();
    }
}
