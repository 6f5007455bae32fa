/*
 * Keeps typed values in a dictionary, with no file behind it. Setters wrap the value in a tagged
 * StoredValue and go through Put, which marks the store as changed; Save only clears that mark and
 * counts the call. Getters use the StoredValueReads extensions, which the SQLite store shares, so
 * both treat a missing key or a mismatched kind alike.
 */
namespace Brix.Engine.Storage;

/// <summary>A store that lives only as long as the process; for tests and as the last-resort fallback.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts each call to Save, including those with nothing pending.
    /// </summary>
    public int SaveCount { get; private set; }
    public bool HasPendingChanges { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.ReadInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _values.ReadFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.ReadString(key, defaultValue);

    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));
    /// <summary>
    /// Null becomes "" here, so a String entry holds a non-null text, which ReadString relies on.
    /// </summary>
    public void SetString(string key, string value) => Put(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        // Deleting a key that is not there changes nothing and leaves no pending change.
        if (_values.Remove(key)) HasPendingChanges = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        // Set even if the store was already empty.
        HasPendingChanges = true;
    }

    public void Save()
    {
        HasPendingChanges = false;
        SaveCount++;
    }

    /// <summary>
    /// A live view, not a snapshot: adding a key while enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces the kind too: after SetInt("a", 1) and SetFloat("a", 2f), GetInt("a", 7) gives
        // 7.
        _values[key] = value;
        HasPendingChanges = true;
    }

    public void Dispose() { }
}

/// <summary>
/// The SQLite store writes these numbers to its kind column, so renumbering them would misread
/// existing saves.
/// </summary>
public enum StoredKind { Int = 0, Float = 1, String = 2 }

/// <summary>One typed value as the stores keep it.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0f, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0f, v);
}

/// <summary>Typed reads over a map of stored values: a value of another kind reads as the default, like a missing one.</summary>
internal static class StoredValueReads
{
    public static int ReadInt(this Dictionary<string, StoredValue> values, string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public static float ReadFloat(this Dictionary<string, StoredValue> values, string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    /// <summary>
    /// HasKey can be true while this still returns the default, as the key may hold an int or
    /// float.
    /// </summary>
    public static string ReadString(this Dictionary<string, StoredValue> values, string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;
}
