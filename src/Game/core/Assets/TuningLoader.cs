using System.Text.Json;
using System.Text.Json.Serialization;
using Brix.Engine;

namespace Brix.Core.Assets;

/// <summary>
/// Reads configuration assets from JSON resources under tuning/ (one per asset) so tuning can change without a
/// build. A missing or bad file, one naming a field the asset does not have, or one holding a value the asset
/// cannot work with (<see cref="ICheckedTuning"/>) is logged once and the asset keeps all of its built-in values:
/// a file is never applied in part.
/// </summary>
public static class TuningLoader
{
    public const string Folder = "tuning/";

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
        if (TryRead(name, json, out T loaded, out string error)) return loaded;
        Log.Error($"[ERR][Tuning] {error}; using the built-in values");
        return loaded;
    }

    /// <summary>
    /// Reads and checks one tuning file's text. On a refusal <paramref name="asset"/> holds the built-in values and
    /// <paramref name="error"/> names the file and what is wrong in it.
    /// </summary>
    public static bool TryRead<T>(string name, string json, out T asset, out string error) where T : new()
    {
        string file = $"{Folder}{name}.json";
        asset = new T();
        T? read;
        try
        {
            read = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            error = $"{file} is not a valid {typeof(T).Name}: {e.Message}";
            return false;
        }
        if (read is null)
        {
            error = $"{file} holds no {typeof(T).Name}";
            return false;
        }
        var faults = TuningCheck.Of(read);
        if (faults.Count > 0)
        {
            error = $"{file} refused: {string.Join("; ", faults)}";
            return false;
        }
        asset = read;
        error = "";
        return true;
    }
}
