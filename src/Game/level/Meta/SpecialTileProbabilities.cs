namespace Brix.Level.Meta;

/// <summary>A count with the cumulative probability of drawing it or an earlier entry.</summary>
public readonly record struct SpecialTileProbabilities(int Count, float Probability)
{
    public SpecialTileProbabilities() : this(-1, -1f) { }
}

/// <summary>Probability lists by level key; a repeated key keeps its first list.</summary>
public sealed class SpecialTileProbabilitiesDictionary
{
    private readonly Dictionary<int, IReadOnlyList<SpecialTileProbabilities>> _lists = new();

    public int Count => _lists.Count;
    public IEnumerable<int> Keys => _lists.Keys;

    public bool Add(int level, IReadOnlyList<SpecialTileProbabilities> list) => _lists.TryAdd(level, list);

    public bool TryGetValue(int level, out IReadOnlyList<SpecialTileProbabilities> list) =>
        _lists.TryGetValue(level, out list!);

    public void Clear() => _lists.Clear();
}
