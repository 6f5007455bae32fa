using System.Text.Json;
using System.Text.Json.Serialization;
using Brix.Engine;

namespace Brix.Core.Assets;

/// <summary>
/// Reads configuration assets from JSON resources under tuning/ (one per asset) so tuning can change without a
/// build. A missing or bad file, or one naming a field the asset does not have, is logged and the asset keeps
/// all of its built-in values: a file is never applied in part.
/// </summary>
public static class TuningLoader
{
    private const string Folder = "tuning/";

    // A number out of its type's range (1e400) refuses the file like any other error in it.
    private static readonly JsonSerializerOptions Options = FiniteJsonNumbers.AddTo(new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    });

    public static T Load<T>(string name) where T : new()
    {
        string? json = GameHost.Current.Resources.LoadText(Folder + name);
        if (json is null) return new T();
        try
        {
            if (JsonSerializer.Deserialize<T>(json, Options) is { } loaded) return loaded;
            Log.Error($"[ERR][Tuning] {Folder}{name}.json holds no {typeof(T).Name}; using the built-in values");
        }
        catch (JsonException e)
        {
            Log.Error($"[ERR][Tuning] {Folder}{name}.json is not a valid {typeof(T).Name}: {e.Message}; using the built-in values");
        }
        return new T();
    }
}
