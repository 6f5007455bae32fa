using System.Collections;
using Brix.Core.Assets;

namespace Brix.Core.Variables;

/// <summary>
/// A shared ordered list. <see cref="Add"/> is set-like; elements compare by their type's own equality
/// (identity for objects, field by field for value records).
/// </summary>
public abstract class Array<T> : DataAsset, IReadOnlyList<T>
{
    private static readonly EqualityComparer<T> Equality = EqualityComparer<T>.Default;

    /// <summary>The authored content; cleared at the start of a run when <see cref="ResetToDefaultOnPlay"/> is set.</summary>
    public List<T> list { get; } = new();

    public bool ResetToDefaultOnPlay { get; init; } = true;

    public int Count => list.Count;

    public T Item(int index) => list[index];

    T IReadOnlyList<T>.this[int index] => list[index];

    /// <summary>Appends <paramref name="item"/> unless an equal element is already listed.</summary>
    public bool Add(T item)
    {
        foreach (var existing in list)
            if (Equality.Equals(existing, item)) return false;
        list.Add(item);
        return true;
    }

    /// <summary>Inserts before <paramref name="index"/> (0 to <see cref="Count"/>), duplicates allowed.</summary>
    public void InsertAtIndex(int index, T item) => list.Insert(index, item);

    /// <summary>Removes the first equal element.</summary>
    public bool Remove(T item)
    {
        int index = list.FindIndex(e => Equality.Equals(e, item));
        if (index < 0) return false;
        list.RemoveAt(index);
        return true;
    }

    public void Clear() => list.Clear();

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected override void OnEnable()
    {
        if (ResetToDefaultOnPlay) Clear();
    }
}

public class ArrayInt : Array<int>;
