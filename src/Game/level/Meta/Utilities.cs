using System.Globalization;
using Brix.Engine;

namespace Brix.Level.Meta;

/// <summary>
/// Cell rules of the design CSV. Numeric cells that cannot be read throw <see cref="FormatException"/>;
/// the loader rejects the file.
/// </summary>
public static class Utilities
{
    /// <summary>Empty or "-" is 0; otherwise the part before the first "." as a decimal integer (12.9 reads 12).</summary>
    public static int ToInt(string cell)
    {
        int dot = cell.IndexOf('.');
        string whole = dot < 0 ? cell : cell[..dot];
        // The blank test runs on the part before the dot, so ".5" and "-.5" read 0 just as an
        // empty cell does.
        if (IsBlank(whole)) return 0;
        // The invariant culture keeps the result independent of the device's language. A value
        // outside the int range, such as 3000000000, fails here and ends in the exception.
        if (int.TryParse(whole, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        throw new FormatException($"\"{cell}\" is not an integer");
    }

    /// <summary>Empty or "-" is 0; otherwise a decimal number with "." as the decimal point.</summary>
    public static float ToFloat(string cell)
    {
        if (IsBlank(cell)) return 0f;
        // NumberStyles.Float allows no thousands separator, so "1,5" is refused instead of being
        // read as 15. TryParse accepts "NaN" and turns 1e39 into infinity, which is why IsFinite
        // is also needed.
        if (float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
        {
            return value;
        }
        throw new FormatException($"\"{cell}\" is not a number");
    }

    /// <summary>
    /// Follows the rules of ToFloat in double precision, so 1e39 is accepted here while 1e999
    /// overflows to infinity and throws.
    /// </summary>
    public static double ToDouble(string cell)
    {
        if (IsBlank(cell)) return 0d;
        if (double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
        {
            return value;
        }
        throw new FormatException($"\"{cell}\" is not a number");
    }

    /// <summary>Exactly "TRUE" is true; anything else is false.</summary>
    public static bool ToBool(string cell) => cell == "TRUE";

    /// <summary>
    /// Needs at least 12 cells, and minimums are not compared with maximums.
    /// </summary>
    public static AlgoDifficultyData ParseAlgoDifficultyData(string[] cells) => new()
    {
        Difficulty = ToInt(cells[0]),
        SetVarietyMin = ToInt(cells[1]),
        SetVarietyMax = ToInt(cells[2]),
        SetCountOneProbability = ToFloat(cells[3]),
        SetDepthProbability = ToFloat(cells[4]),
        SetEasyDepthProbability = ToFloat(cells[5]),
        SetMediumDepthProbability = ToFloat(cells[6]),
        SetHardDepthProbability = ToFloat(cells[7]),
        SetDeepHideProbability = ToFloat(cells[8]),
        JointTileProbability = ToFloat(cells[9]),
        InvertedTileProbability = ToFloat(cells[10]),
        AlgoDifficulty = ToFloat(cells[11]),
    };

    /// <summary>
    /// Needs at least 9 cells. LayoutId is kept as raw text, so a "-" there stays "-" instead of
    /// becoming a blank value.
    /// </summary>
    public static LevelDifficultyData ParseLevelDifficultyData(string[] cells) => new()
    {
        Level = ToInt(cells[0]),
        CheckPoint = ToInt(cells[1]),
        AlgoDifficultyMin = ToInt(cells[2]),
        AlgoDifficultyMax = ToInt(cells[3]),
        LayoutDifficultyMin = ToInt(cells[4]),
        LayoutDifficultyMax = ToInt(cells[5]),
        LevelDifficulty = ToFloat(cells[6]),
        LocalLevel = ToInt(cells[7]),
        LayoutId = cells[8],
    };

    public static TileUnlockData ParseTileUnlockData(string[] cells)
    {
        // The sheet holds one tile number, which is split into the collection and the tile's place
        // in it.
        var (collectionIndex, tileIndex) = TileUnlockData.FaceOfTileNumber(ToInt(cells[2]));
        return new TileUnlockData
        {
            UnlockInfo = new TileUnlockInfo(ToInt(cells[1]), ToFloat(cells[3])),
            CollectionIndex = collectionIndex,
            TileIndex = tileIndex,
            IsRewarded = ToInt(cells[4]) == 1,
            CoinValue = ToInt(cells[6]),
        };
    }

    /// <summary>
    /// Needs at least 16 cells; cell 10 is not read, so the indexes jump from 9 to 11. An unknown
    /// mode in cell 2 gives Invalid instead of throwing.
    /// </summary>
    public static DailyChallengeData ParseDailyChallengeData(string[] cells) => new()
    {
        Date = ToInt(cells[0]),
        LayoutID = cells[1],
        GameMode = ParseDailyChallenge(cells[2]),
        HasTimer = ToBool(cells[3]),
        Timer = ToFloat(cells[4]),
        ReviveTime = ToFloat(cells[5]),
        InfiniteUndo = ToBool(cells[6]),
        InfiniteMagnet = ToBool(cells[7]),
        InfiniteShuffle = ToBool(cells[8]),
        ReviveCost = ToFloat(cells[9]),
        AutoShuffleMerges = ToInt(cells[11]),
        AutoFlipTime = ToFloat(cells[12]),
        Difficulty = ToInt(cells[13]),
        OverrideTileVariance = ToBool(cells[14]),
        TileVarianceOverride = ToInt(cells[15]),
    };

    /// <summary>
    /// "count:percent" parts split on ";", each with the running sum of percent / 100; empty or "-" is an empty
    /// list and a single character is one entry (0, 0).
    /// </summary>
    public static List<SpecialTileProbabilities> ParseProbabilities(string cell)
    {
        var list = new List<SpecialTileProbabilities>();
        if (IsBlank(cell)) return list;
        if (cell.Length == 1)
        {
            list.Add(new SpecialTileProbabilities(0, 0f));
            return list;
        }
        // The stored values are running sums: "3:50;5:30" gives (3, 0.5) and then (5, 0.8). Order
        // therefore matters, and the total is not checked against 1.
        float cumulative = 0f;
        foreach (string part in cell.Split(';'))
        {
            string[] pair = part.Split(':');
            // A trailing ";" leaves an empty last part, which has no ":" and so throws.
            if (pair.Length != 2) throw new FormatException($"\"{part}\" is not count:percent");
            cumulative += ToInt(pair[1]) / 100f;
            list.Add(new SpecialTileProbabilities(ToInt(pair[0]), cumulative));
        }
        return list;
    }

    public static DailyChallengeGameType ParseDailyChallenge(string text) => text switch
    {
        "Stack" => DailyChallengeGameType.Stack,
        "FlipTiles" => DailyChallengeGameType.FlipTiles,
        "AutoShuffle" => DailyChallengeGameType.AutoShuffle,
        "CollectTiles" => DailyChallengeGameType.CollectTiles,
        _ => DailyChallengeGameType.Invalid,
    };

    /// <summary>
    /// Names are compared first because Enum.Parse would throw on an unknown word and would accept
    /// a number such as "2". Case must match, and anything else becomes UsePowerups.
    /// </summary>
    public static MissionType GetMissionType(string text) =>
        Enum.GetNames<MissionType>().Contains(text, StringComparer.Ordinal) ? Enum.Parse<MissionType>(text) : MissionType.UsePowerups;

    public static PowerUpType GetPowerupType(string text) => text switch
    {
        "Magnet" => PowerUpType.Magnet,
        "Shuffle" => PowerUpType.Shuffle,
        _ => PowerUpType.Undo,
    };

    /// <summary>The three missions of one [DAILY_MISSIONS] row.</summary>
    public static DailyMissionDayData ParseMissionDay(string[] cells, GameRandom random)
    {
        int day = ToInt(cells[0]);
        var missions = new MissionData[3];
        for (int i = 0; i < 3; i++)
        {
            // Each mission takes four cells after the day: type, count, power-up and difficulty.
            // The groups start at 1, 5 and 9, so the row needs 13 cells.
            int at = 1 + 4 * i;
            MissionType type = GetMissionType(cells[at]);
            // A number is drawn only for CollectTiles missions, so a row's mission types decide
            // how far the random sequence advances. The -1 marks a mission without a tile;
            // ActiveTileId keeps it, while TileType is raised to 0.
            int tileId = type == MissionType.CollectTiles ? random.Range(0, 8) : -1;
            int difficulty = ToInt(cells[at + 3]);
            missions[i] = new MissionData
            {
                Day = day,
                MissionId = i,
                DailyMissionType = type,
                CountRequired = ToInt(cells[at + 1]),
                PowerupType = type == MissionType.UsePowerups ? GetPowerupType(cells[at + 2]) : default,
                Difficulty = difficulty,
                TileType = Math.Max(tileId, 0),
                ActiveTileId = tileId,
                Reward = MissionData.RewardForDifficulty(difficulty),
            };
        }
        return new DailyMissionDayData(day, missions);
    }

    /// <summary>
    /// Only these two exact forms are blank; a cell holding a space is not, and the number readers
    /// then throw on it.
    /// </summary>
    private static bool IsBlank(string cell) => cell.Length == 0 || cell == "-";
}
