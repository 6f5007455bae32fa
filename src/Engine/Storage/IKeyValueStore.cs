namespace Brix.Engine.Storage;

/// <summary>
/// The player's saved values by key. Writes are pending until <see cref="Save"/>; the host saves at the end
/// of every frame in which something changed, and on quit.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True while there are writes not yet committed.</summary>
    bool HasPendingChanges { get; }

    /// <summary>
    /// Commits pending writes in one transaction. A store that cannot commit logs why and keeps the writes pending
    /// for the next call; it does not throw.
    /// </summary>
    void Save();

    /// <summary>
    /// Why this session's values will not be kept (the save file cannot be written or used), told once at start
    /// so the game can say so; null for a store that saves, or one that lives in memory by design.
    /// </summary>
    string? UnsavedReason => null;
}
