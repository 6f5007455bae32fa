using Brix.Core.Assets;

namespace Brix.Core.Variables;

/// <summary>A shared keyed collection that lives for one run: it is rebuilt empty whenever the asset is enabled.</summary>
public abstract class RuntimeDictionary<K, V> : DataAsset where K : notnull
{
    public Dictionary<K, V> keyValuePairs { get; private set; } = new();

    public int Count => keyValuePairs.Count;

    /// <summary>Adds the pair unless <paramref name="key"/> is present, in which case the old value stays.</summary>
    public bool Add(K key, V value) => keyValuePairs.TryAdd(key, value);

    public void AddOrUpdate(K key, V value)
    {
        if (keyValuePairs.ContainsKey(key)) keyValuePairs[key] = value;
        else Add(key, value);
    }

    public bool Remove(K key) => keyValuePairs.Remove(key);

    /// <summary>The value of a key that must be present.</summary>
    public V Item(K key) => keyValuePairs[key];

    public bool TryGetValue(K key, out V value) => keyValuePairs.TryGetValue(key, out value!);

    public void Clear() => keyValuePairs.Clear();

    protected override void OnEnable() => keyValuePairs = new();
}

public class RuntimeDictionaryIntInt : RuntimeDictionary<int, int>;
