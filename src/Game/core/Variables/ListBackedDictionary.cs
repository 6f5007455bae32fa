namespace Brix.Core.Variables;

/// <summary>
/// A hash map that can live inside a stored asset: before it is stored its entries are copied into two parallel
/// lists, and after it is loaded the map is rebuilt from them.
/// </summary>
public class ListBackedDictionary<K, V> : Dictionary<K, V> where K : notnull
{
    public List<K> keyData { get; } = new();
    public List<V> valueData { get; } = new();

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var (key, value) in this)
        {
            keyData.Add(key);
            valueData.Add(value);
        }
    }

    /// <summary>Pairs the lists index by index; entries past the shorter list are dropped, a repeated key keeps its last value.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < count; i++) this[keyData[i]] = valueData[i];
    }
}
