namespace Brix.Level.Meta;

public readonly record struct TileUnlockInfo(int Level, float Progress);

/// <summary>The tile-unlock row read after a completed level.</summary>
public sealed record TileUnlockData
{
    /// <summary>Progress 100 means a face is unlocked at this level.</summary>
    public TileUnlockInfo UnlockInfo { get; init; }

    public int CollectionIndex { get; init; }
    public int TileIndex { get; init; }
    public bool IsRewarded { get; init; }

    /// <summary>Piggy coins given by each merge of the unlocked face.</summary>
    public int CoinValue { get; init; }

    public bool IsUnlocked { get; init; }

    /// <summary>Tile numbers 1 to 3 are the last faces of the early set; higher numbers count into the later set.</summary>
    public static (int CollectionIndex, int TileIndex) FaceOfTileNumber(int tileNumber) =>
        tileNumber > 3 ? (1, tileNumber + 11) : (0, tileNumber + 15);
}

/// <summary>Tile-unlock rows; they repeat cyclically past the last row.</summary>
public sealed class TileUnlockDataList
{
    private readonly List<TileUnlockData> _rows = new();

    public int Count => _rows.Count;
    public TileUnlockData this[int index] => _rows[index];
    public IReadOnlyList<TileUnlockData> Rows => _rows;

    public void Add(TileUnlockData row) => _rows.Add(row);
    public void Clear() => _rows.Clear();

    /// <summary>The row for a level, or null when the table is empty.</summary>
    public TileUnlockData? GetTileUnlockDataForLevel(int level) =>
        _rows.Count == 0 ? null : _rows[Math.Clamp(level % _rows.Count, 0, _rows.Count - 1)];
}
