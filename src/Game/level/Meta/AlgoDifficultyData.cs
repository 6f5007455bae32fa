using Brix.Engine;

namespace Brix.Level.Meta;

/// <summary>The dealing parameters of one difficulty step.</summary>
public sealed record AlgoDifficultyData
{
    public int Difficulty { get; init; }
    public int SetVarietyMin { get; init; }

    /// <summary>How many distinct faces the board shows.</summary>
    public int SetVarietyMax { get; init; }

    /// <summary>Above 0: one face keeps a single set.</summary>
    public float SetCountOneProbability { get; init; }

    public float SetDepthProbability { get; init; }
    public float SetEasyDepthProbability { get; init; }
    public float SetMediumDepthProbability { get; init; }
    public float SetHardDepthProbability { get; init; }
    public float SetDeepHideProbability { get; init; }
    public float JointTileProbability { get; init; }
    public float InvertedTileProbability { get; init; }
    public float AlgoDifficulty { get; init; }

    public bool CanSpawnJointTiles => JointTileProbability > 0;
    public bool CanSpawnInvertedTiles => InvertedTileProbability > 0;

    /// <summary>
    /// The placement pattern of the next set of a face with <paramref name="setCount"/> tiles still to place,
    /// given how many depth buckets still hold tiles. Draws from the shared generator unless one is given.
    /// </summary>
    public DepthDifficulty GetNextSetDepthDifficulty(int setCount, int layersAvailable, GameRandom? random = null)
    {
        random ??= Rng.Shared;
        if (setCount <= 6 && random.Value <= SetDeepHideProbability)
        {
            return layersAvailable is >= 1 and <= 3 ? (DepthDifficulty)layersAvailable : DepthDifficulty.DeepHide;
        }
        float r = random.Value;
        if (layersAvailable >= 3 && r <= SetHardDepthProbability) return DepthDifficulty.Hard;
        if (r <= SetHardDepthProbability + SetMediumDepthProbability && layersAvailable >= 2) return DepthDifficulty.Medium;
        return DepthDifficulty.Easy;
    }
}

/// <summary>Dealing rows by difficulty step; adding a step that is already present keeps the first row.</summary>
public sealed class AlgoDifficultyDataDictionary
{
    private readonly Dictionary<int, AlgoDifficultyData> _rows = new();

    public int Count => _rows.Count;
    public IEnumerable<int> Keys => _rows.Keys;

    /// <exception cref="KeyNotFoundException">No row for that step.</exception>
    public AlgoDifficultyData this[int difficulty] => _rows[difficulty];

    public bool Add(int difficulty, AlgoDifficultyData row) => _rows.TryAdd(difficulty, row);
    public bool ContainsKey(int difficulty) => _rows.ContainsKey(difficulty);
    public bool TryGetValue(int difficulty, out AlgoDifficultyData row) => _rows.TryGetValue(difficulty, out row!);
    public void Clear() => _rows.Clear();
}
