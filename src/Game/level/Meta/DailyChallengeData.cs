namespace Brix.Level.Meta;

/// <summary>One day of the daily-challenge calendar.</summary>
public readonly record struct DailyChallengeData
{
    public int Date { get; init; }
    public string LayoutID { get; init; }
    public DailyChallengeGameType GameMode { get; init; }
    public bool HasTimer { get; init; }

    /// <summary>Seconds to clear the board; negative means no countdown.</summary>
    public float Timer { get; init; }

    public float ReviveTime { get; init; }
    public bool InfiniteUndo { get; init; }
    public bool InfiniteMagnet { get; init; }
    public bool InfiniteShuffle { get; init; }
    public float ReviveCost { get; init; }
    public int AutoShuffleMerges { get; init; }
    public float AutoFlipTime { get; init; }

    /// <summary>Key into the daily-challenge dealing table.</summary>
    public int Difficulty { get; init; }

    public bool OverrideTileVariance { get; init; }
    public int TileVarianceOverride { get; init; }
}

/// <summary>
/// The calendar: day d of the month is entry d - 1. Every row is kept, identical ones included,
/// so that a repeated day never shifts the days after it.
/// </summary>
public sealed class DailyChallengeDataList
{
    private readonly List<DailyChallengeData> _rows = new();

    public int Count => _rows.Count;
    public DailyChallengeData this[int index] => _rows[index];
    public IReadOnlyList<DailyChallengeData> Rows => _rows;

    public void Add(DailyChallengeData row) => _rows.Add(row);
    public void Clear() => _rows.Clear();
}
