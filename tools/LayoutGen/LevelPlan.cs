using System.Globalization;
using System.Text;
using Brix.Level.Layouts;

namespace Brix.Tools.LayoutGen;

/// <summary>
/// The level ladder and the rest of the design data. Levels come in zones of five; the fifth closes the zone
/// and is hard, and the level after it eases off. Difficulty and board size rise from zone to zone.
/// </summary>
internal static class LevelPlan
{
    public const int LevelCount = 120;
    public const int NewBoardsUpTo = 60;
    public const int CalendarDays = 31;
    public const int LevelsPerUnlock = 15;
    private const int RecentLevels = 15;

    /// <summary>Dealing steps 1 to 10: distinct faces, a lone set, and how deep sets are spread.</summary>
    private static readonly string[] AlgoRows =
    [
        // step, varietyMin, varietyMax, oneSet, depth, easy, medium, hard, deepHide, joint, inverted, algo
        "1,3,4,0,0,1,0,0,0,0,0,1",
        "2,4,5,0,0,1,0.1,0,0,0,0,2",
        "3,4,6,0,0,1,0.2,0.05,0,0,0,3",
        "4,5,7,0,0,1,0.25,0.1,0.02,0,0,4",
        "5,6,8,0.3,0,1,0.3,0.15,0.05,0,0.05,5",
        "6,6,8,0.3,0,1,0.3,0.2,0.08,0,0.08,6",
        "7,7,9,0.4,0,1,0.3,0.25,0.1,0.05,0.1,7",
        "8,7,10,0.4,0,1,0.3,0.3,0.12,0.06,0.12,8",
        "9,8,11,0.5,0,1,0.3,0.35,0.15,0.08,0.15,9",
        "10,9,12,0.5,0,1,0.3,0.4,0.2,0.1,0.18,10",
    ];

    private static readonly string[] DailyAlgoRows =
    [
        "1,4,5,0,0,1,0.2,0.05,0,0,0,1",
        "2,5,6,0,0,1,0.25,0.1,0.02,0,0,2",
        "3,6,7,0.3,0,1,0.3,0.15,0.05,0,0,3",
        "4,6,8,0.3,0,1,0.3,0.2,0.08,0,0,4",
        "5,7,9,0.4,0,1,0.3,0.25,0.1,0,0,5",
    ];

    private static readonly string[] StackDays = ["daily_towers", "daily_skyline", "daily_stacks"];
    private static readonly string[] FlipDays = ["daily_deep", "daily_vault", "daily_dome"];
    private static readonly string[] CollectDays = ["daily_meadow", "daily_wings", "daily_gem"];

    private static readonly (string Type, int Amount)[] BigRewards =
    [
        ("Coin", 50), ("Magnet", 1), ("Coin", 100), ("Shuffle", 1), ("Undo", 2),
        ("Coin", 150), ("Magnet", 2), ("Shuffle", 2), ("Coin", 250), ("Coin", 500),
    ];

    private static readonly (string Type, int Amount)[] SmallRewards =
        [("Coin", 20), ("Undo", 1), ("Coin", 40), ("Shuffle", 1), ("Coin", 80)];

    /// <summary>Every third zone raises the base dealing step; within a zone the steps climb and the fifth level jumps.</summary>
    public static int Difficulty(int level)
    {
        int zone = (level - 1) / 5, position = (level - 1) % 5;
        int baseStep = Math.Min(7, 1 + zone / 3);
        int hardJump = zone < 4 ? 2 : 3;
        int[] climb = [0, 0, 1, 1, hardJump];
        return Math.Clamp(baseStep + climb[position], 1, 10);
    }

    public static bool IsHard(int level) => level % 5 == 0;

    /// <summary>The board size a level should have.</summary>
    public static double TargetTiles(int level)
    {
        double grow = level <= NewBoardsUpTo ? 27 + 1.2 * (level - 1) : 98 + 0.4 * (level - NewBoardsUpTo);
        double[] shape = [0.9, 1.0, 1.05, 1.1, 1.25];
        return grow * shape[(level - 1) % 5];
    }

    /// <summary>
    /// Gives every level a board: level 1 the lesson board; up to level 60 each level a board not seen before,
    /// of a different family from the level before, as near the wanted size as the catalogue allows; later
    /// levels reuse boards not played in the last <see cref="RecentLevels"/> levels.
    /// </summary>
    public static string[] AssignLayouts(IReadOnlyDictionary<string, int> tileCounts)
    {
        var layouts = new string[LevelCount + 1];
        layouts[1] = LevelLayout.DefaultLayout;
        var unused = tileCounts.Keys.Order(StringComparer.Ordinal).ToList();
        for (int level = 2; level <= LevelCount; level++)
        {
            string previousFamily = Family(layouts[level - 1]);
            double target = TargetTiles(level);
            IEnumerable<string> pool = level <= NewBoardsUpTo
                ? unused
                : tileCounts.Keys.Except(layouts[(level - RecentLevels)..level]);
            string pick = pool
                .OrderBy(n => Math.Abs(tileCounts[n] - target) + (Family(n) == previousFamily ? 1000 : 0))
                .ThenBy(n => n, StringComparer.Ordinal)
                .First();
            layouts[level] = pick;
            unused.Remove(pick);
        }
        return layouts;
    }

    public static string DesignCsv(string[] layouts, IReadOnlyDictionary<string, int> tileCounts)
    {
        var csv = new StringBuilder();
        void Block(string key, string title, IEnumerable<string> rows)
        {
            csv.Append(key).Append('\n').Append(title).Append('\n');
            foreach (string row in rows) csv.Append(row).Append('\n');
            csv.Append("[END]\n");
        }

        Block("[LEVEL_DIFFICULTY]",
            "Level,CheckPoint,AlgoDifficultyMin,AlgoDifficultyMax,LayoutDifficultyMin,LayoutDifficultyMax,LevelDifficulty,LocalLevel,LayoutId",
            Enumerable.Range(1, LevelCount).Select(level =>
            {
                int step = Difficulty(level);
                int size = Math.Clamp(tileCounts.GetValueOrDefault(layouts[level], 27) / 30, 1, 6);
                double drain = Math.Round(0.08 * (step - 1) + (IsHard(level) ? 0.25 : 0), 2);
                return Join(level, (level - 1) / 5 + 1, Math.Max(1, step - 2), step, size, size, drain, (level - 1) % 5 + 1, layouts[level]);
            }));

        Block("[ALGO_DIFFICULTY]",
            "Difficulty,SetVarietyMin,SetVarietyMax,SetCountOneProbability,SetDepthProbability,SetEasyDepthProbability,SetMediumDepthProbability,SetHardDepthProbability,SetDeepHideProbability,JointTileProbability,InvertedTileProbability,AlgoDifficulty",
            AlgoRows);

        Block("[TILE_UNLOCK_DATA]",
            "Row,UnlockLevel,TileNumber,Progress,IsRewarded,Note,CoinValue",
            Enumerable.Range(0, LevelCount).Select(row =>
            {
                int cycle = row / LevelsPerUnlock, step = row % LevelsPerUnlock + 1;
                double progress = Math.Round(step * 100.0 / LevelsPerUnlock, 1);
                bool unlocks = step == LevelsPerUnlock;
                return Join(row, (cycle + 1) * LevelsPerUnlock, cycle + 1, progress, unlocks ? 1 : 0, unlocks ? "unlock" : "-", 5 + 5 * cycle);
            }));

        Block("[DAILY_CHALLENGE_CALENDAR]",
            "Date,LayoutID,GameMode,HasTimer,Timer,ReviveTime,InfiniteUndo,InfiniteMagnet,InfiniteShuffle,ReviveCost,Note,AutoShuffleMerges,AutoFlipTime,Difficulty,OverrideTileVariance,TileVarianceOverride",
            Enumerable.Range(1, CalendarDays).Select(day =>
            {
                int week = (day - 1) / 7;
                int difficulty = Math.Min(5, week + 1);
                var (mode, pool) = ((day - 1) % 3) switch
                {
                    0 => ("Stack", StackDays),
                    1 => ("FlipTiles", FlipDays),
                    _ => ("CollectTiles", CollectDays),
                };
                string layout = pool[(day - 1) / 3 % pool.Length];
                int seconds = (int)Math.Round((60 + 3.0 * tileCounts[layout]) / 30) * 30;
                bool collect = mode == "CollectTiles";
                return Join(day, layout, mode, "TRUE", seconds, 30, "FALSE", "FALSE", "FALSE", 100 + 25 * difficulty, "-", 0, 0,
                    difficulty, collect ? "TRUE" : "FALSE", collect ? 5 : 0);
            }));

        Block("[DAILY_CHALLENGE_ALGO_DIFFICULTY]",
            "Difficulty,SetVarietyMin,SetVarietyMax,SetCountOneProbability,SetDepthProbability,SetEasyDepthProbability,SetMediumDepthProbability,SetHardDepthProbability,SetDeepHideProbability,JointTileProbability,InvertedTileProbability,AlgoDifficulty",
            DailyAlgoRows);

        Block("[EVENT_BIG_REWARD]", "RewardID,RewardType,Amount,TilesCollected,TotalTilesCollected,HasRV", Steps(BigRewards, 10, 5, rvEvery: 3));
        Block("[EVENT_SMALL_REWARD]", "RewardID,RewardType,Amount,TilesCollected,TotalTilesCollected,HasRV", Steps(SmallRewards, 6, 3, rvEvery: 0));
        return csv.ToString();
    }

    /// <summary>Reward steps whose tile needs grow by a fixed amount; every n-th step offers doubling by video.</summary>
    private static IEnumerable<string> Steps((string Type, int Amount)[] rewards, int first, int growth, int rvEvery)
    {
        int total = 0;
        for (int i = 0; i < rewards.Length; i++)
        {
            int tiles = first + growth * i;
            total += tiles;
            bool rv = rvEvery > 0 && (i + 1) % rvEvery == 0;
            yield return Join(i + 1, rewards[i].Type, rewards[i].Amount, tiles, total, rv ? 1 : 0);
        }
    }

    /// <summary>A board's family: its name without the trailing number.</summary>
    public static string Family(string? name) => name is null ? "" : name.TrimEnd("0123456789".ToCharArray());

    private static string Join(params object[] cells) =>
        string.Join(",", cells.Select(c => Convert.ToString(c, CultureInfo.InvariantCulture)));
}
