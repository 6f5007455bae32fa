using Brix.Engine.Storage;

namespace Brix.Game.Tests.Support;

/// <summary>An in-memory store whose commit a test can take over: to fail it, or to look at what each one holds.</summary>
internal abstract class DelegatingStore(MemoryKeyValueStore inner) : IKeyValueStore
{
    protected MemoryKeyValueStore Inner => inner;

    public bool HasPendingChanges => inner.HasPendingChanges;
    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();

    public abstract void Save();

    public void Dispose() { }
}
