namespace Brix.Level.Meta;

/// <summary>The design row of one level.</summary>
public sealed record LevelDifficultyData
{
    public int Level { get; init; }
    public int CheckPoint { get; init; }
    public int AlgoDifficultyMin { get; init; }

    /// <summary>The level's base dealing difficulty.</summary>
    public int AlgoDifficultyMax { get; init; }

    public int LayoutDifficultyMin { get; init; }
    public int LayoutDifficultyMax { get; init; }

    /// <summary>Stretches the star meter's drain: 0 drains fastest.</summary>
    public float LevelDifficulty { get; init; }

    public int LocalLevel { get; init; }

    /// <summary>The layout resource name; "-1" means the default layout.</summary>
    public string LayoutId { get; init; } = "";
}

/// <summary>Design rows by level; the row position, not the stored level number, decides the lookup.</summary>
public sealed class LevelDifficultyDataList
{
    private readonly List<LevelDifficultyData> _rows = new();

    /// <summary>The last level with a row of its own; beyond it the last <see cref="LastLevelsToRepeat"/> rows cycle.</summary>
    public int MaxLevelAvailable { get; set; }

    public int LastLevelsToRepeat { get; set; }

    public int Count => _rows.Count;
    public LevelDifficultyData this[int index] => _rows[index];
    public IReadOnlyList<LevelDifficultyData> Rows => _rows;

    public void Add(LevelDifficultyData row) => _rows.Add(row);
    public void Clear() => _rows.Clear();

    /// <summary>The row of a level, or null when the table is empty.</summary>
    public LevelDifficultyData? GetLevelDifficultyDataForLevel(int level)
    {
        if (_rows.Count == 0) return null;
        int max = MaxLevelAvailable;
        int repeat = LastLevelsToRepeat;
        if (level > max && repeat > 0)
        {
            level = max + (level - max) % repeat - repeat;
        }
        return _rows[Math.Clamp(level - 1, 0, _rows.Count - 1)];
    }
}
