/*
 * Checks how design data is read, from one cell up to a whole file. The cell tests call the static
 * parsers directly. The loader tests build CSV text with DesignCsv, register it in
 * MemoryTextResources under a name, and let Loader create a MetaData and run Init; the test then
 * calls LoadData and inspects the tables, the captured log and the key-value store. The lookup
 * tests fill the level and tile tables by hand and ask which row a level gets. The loader tests
 * share their host, log and store through fields, which xUnit creates afresh for each case.
 */
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Meta;

namespace Brix.Game.Tests.Level;

// The design-cell rules, not the date helpers of Brix.Core.Extensions.Utilities that this namespace would find first.
using Utilities = Brix.Level.Meta.Utilities;

public sealed class DesignCellTests
{
    /// <summary>
    /// A null in asInt or asFloat means the number parsers are not tried on that cell. Empty and
    /// "-" both read as zero. ToInt cuts the fraction off towards zero, so "12.9" gives 12 and
    /// "-3.5" gives -3, where rounding down would give -4. ToBool accepts the exact text "TRUE"
    /// alone: other casing or a trailing space reads as false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0f, false)]
    [InlineData("-", 0, 0f, false)]
    [InlineData("12", 12, 12f, false)]
    [InlineData("12.9", 12, 12.9f, false)]
    [InlineData("7.9", 7, 7.9f, false)]
    [InlineData("-3.5", -3, -3.5f, false)]
    [InlineData("0.25", 0, 0.25f, false)]
    [InlineData("TRUE", null, null, true)]
    [InlineData("True", null, null, false)]
    [InlineData("true", null, null, false)]
    [InlineData("FALSE", null, null, false)]
    [InlineData("TRUE ", null, null, false)]
    public void CellsReadByTheirKind(string cell, int? asInt, float? asFloat, bool asBool)
    {
        if (asInt is int i) Assert.Equal(i, Utilities.ToInt(cell));
        if (asFloat is float f)
        {
            Assert.Equal(f, Utilities.ToFloat(cell));
            // The double is narrowed before comparing, because 12.9 parsed as a double differs
            // from 12.9f widened to one.
            Assert.Equal(f, (float)Utilities.ToDouble(cell));
        }
        Assert.Equal(asBool, Utilities.ToBool(cell));
    }

    /// <summary>
    /// Unlike an empty cell, a single space is an error and not zero. "NaN" and "Infinity" matter
    /// because .NET's own float parsing accepts them under the invariant culture, so they have to
    /// be refused separately or they would spread through later arithmetic.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1e")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData(" ")]
    [InlineData("12a")]
    public void UnreadableNumbersAreRejected(string cell)
    {
        Assert.Throws<FormatException>(() => Utilities.ToInt(cell));
        Assert.Throws<FormatException>(() => Utilities.ToFloat(cell));
    }

    /// <summary>
    /// Each entry is count:percent, and the parsed probability is the running sum divided by 100:
    /// 50, 30 and 20 become 0.5, 0.8 and 1. A cell with no colon, such as "5", still gives one
    /// entry, with count 0 and probability 0. Empty and "-" give an empty list.
    /// </summary>
    public static TheoryData<string, (int, float)[]> ProbabilityCells => new()
    {
        { "", [] },
        { "-", [] },
        { "5", [(0, 0f)] },
        { "5:100", [(5, 1f)] },
        { "0:50;1:30;2:20", [(0, 0.5f), (1, 0.8f), (2, 1f)] },
    };

    [Theory]
    [MemberData(nameof(ProbabilityCells))]
    public void ProbabilityListsAreCumulative(string cell, (int, float)[] expected)
    {
        var list = Utilities.ParseProbabilities(cell);
        Assert.Equal(expected.Length, list.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, list[i].Count);
            // Compared to five decimals, since a running sum of floats need not land exactly on
            // 0.8.
            Assert.Equal(expected[i].Item2, list[i].Probability, 5);
        }
    }

    /// <summary>
    /// The collection changes between tile numbers 3 and 4, and the offset changes with it: in
    /// collection 0 the index is the number plus 15 (1 gives 16), in collection 1 it is the number
    /// plus 11 (4 gives 15, 9 gives 20).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 16)]
    [InlineData(3, 0, 18)]
    [InlineData(4, 1, 15)]
    [InlineData(9, 1, 20)]
    public void TileNumbersNameAFace(int tileNumber, int collection, int index) =>
        Assert.Equal((collection, index), TileUnlockData.FaceOfTileNumber(tileNumber));

    /// <summary>
    /// Matching is case-sensitive, and a name that is unknown or empty gives Invalid and does not
    /// throw, so a caller has to check for that value.
    /// </summary>
    [Theory]
    [InlineData("Stack", DailyChallengeGameType.Stack)]
    [InlineData("FlipTiles", DailyChallengeGameType.FlipTiles)]
    [InlineData("AutoShuffle", DailyChallengeGameType.AutoShuffle)]
    [InlineData("CollectTiles", DailyChallengeGameType.CollectTiles)]
    [InlineData("stack", DailyChallengeGameType.Invalid)]
    [InlineData("", DailyChallengeGameType.Invalid)]
    public void ChallengeModesReadByExactName(string text, DailyChallengeGameType expected) =>
        Assert.Equal(expected, Utilities.ParseDailyChallenge(text));
}

public sealed class MetaDataTests : IDisposable
{
    private const string Default = "DesignDefault";
    private readonly GameHost _host = new(new GameHostOptions { Seed = 7 });
    private readonly LogCapture _log = new();
    private readonly MemoryKeyValueStore _store = new();

    /// <summary>
    /// Releases in the reverse of the order the fields are created in, so the log capture ends
    /// before the host goes away.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The stored name is written before MetaData exists, so Init and LoadData both run with it in
    /// place. Null leaves the key unset, which is a different case from storing an empty string.
    /// Init has already run on the returned loader, so a test only has to call LoadData.
    /// </summary>
    private MetaData Loader(MemoryTextResources resources, string? stored = null)
    {
        if (stored is not null) _store.SetString(MetaData.MetaFileNameKey, stored);
        var meta = new MetaData(_store, resources) { DefaultMetaFileName = Default };
        meta.Init();
        return meta;
    }

    /// <summary>
    /// One file feeds all the tables checked below. Most cells in a checked row differ from their
    /// neighbours, so a column read from the wrong position shows up as a wrong value.
    /// </summary>
    [Fact]
    public void EverySectionFillsItsTable()
    {
        // Several rows are edge cases: a "-" for a difficulty, second rows for step 3, tile 5 and
        // coin key 3, a mission type and a reward name that match nothing, and a section whose
        // rows fit no table. The load must still succeed and log no error.
        string csv = new DesignCsv()
            .Block("[LEVEL_DIFFICULTY]", "1,2,3,4,5,6,0.75,8,heart01", "99,1,1,1,1,1,-,2,-1")
            .Block("[ALGO_DIFFICULTY]", Enumerable.Range(1, 10).Select(DesignCsv.AlgoRow)
                .Append("3,9,9,9,9,9,9,9,9,9,9,9").ToArray())
            .Block("[TILE_UNLOCK]", "5,50", "5,60", "6,70")
            .Block("[COIN_TILES]", "3,0:50;1:50", "3,5")
            .Block("[DAILY_MISSIONS]", "4,CollectTiles,30,x,0,UsePowerups,3,Shuffle,2,Nonsense,5,Magnet,1")
            .Block("[TILE_UNLOCK_DATA]", "x,12,4,100,1,x,35", "x,13,2,10,0,x,0")
            .Block("[DAILY_CHALLENGE_CALENDAR]", Enumerable.Range(1, 31).Select(d => d == 2
                ? "2,dailyB,FlipTiles,FALSE,-1,0,TRUE,FALSE,TRUE,250,x,7,4.5,2,TRUE,6"
                : DesignCsv.CalendarRow(d)).ToArray())
            .Block("[DAILY_CHALLENGE_ALGO_DIFFICULTY]", DesignCsv.AlgoRow(1), DesignCsv.AlgoRow(2))
            .Block("[JOINT_TILES]", "anything,at,all")
            .Block("[EVENT_BIG_REWARD]", "1,Coin,100,10,10,0", "2,Magnet,2,15,25,1", "3,Shuffle,1,20,45,0", "4,Undo,3,25,70,0")
            .Block("[EVENT_SMALL_REWARD]", "1,Whatever,5,5,5,1")
            .ToString();
        var meta = Loader(new MemoryTextResources().Add(Default, csv));

        Assert.True(meta.LoadData());

        Assert.Equal(new LevelDifficultyData
        {
            Level = 1, CheckPoint = 2, AlgoDifficultyMin = 3, AlgoDifficultyMax = 4, LayoutDifficultyMin = 5,
            LayoutDifficultyMax = 6, LevelDifficulty = 0.75f, LocalLevel = 8, LayoutId = "heart01",
        }, meta.LevelDifficultyDataList[0]);
        // The "-" in the seventh cell of the second row reads as 0.
        Assert.Equal(0f, meta.LevelDifficultyDataList[1].LevelDifficulty);

        // Step 3 occurs twice in the block. These are the values of the first row; the later row
        // of nines is dropped.
        var step3 = meta.AlgoDifficulty[3];
        Assert.Equal((2, 6, 0.2f, 0.1f, 0.05f, 3f),
            (step3.SetVarietyMin, step3.SetVarietyMax, step3.SetMediumDepthProbability, step3.SetHardDepthProbability,
                step3.SetDeepHideProbability, step3.AlgoDifficulty));
        // Eleven rows went in, but the repeated step 3 adds no entry.
        Assert.Equal(10, meta.AlgoDifficulty.Count);

        // Tile 5 is listed with 50 and then 60, and the first value stays.
        Assert.Equal(new Dictionary<int, int> { [5] = 50, [6] = 70 }, meta.TileUnlockData);

        // Key 3 also has two rows. The list comes from "0:50;1:50", made cumulative, and the later
        // "5" neither replaces it nor adds to it.
        Assert.True(meta.CollectibleTileProbabilities.TryGetValue(3, out var coinList));
        Assert.Equal([new SpecialTileProbabilities(0, 0.5f), new SpecialTileProbabilities(1, 1f)], coinList);

        // After the leading 4, the row holds groups of four cells: type, amount, a power-up name
        // and a reward choice. The unknown type "Nonsense" reads as UsePowerups and still yields a
        // mission.
        var missions = Assert.Single(meta.DailyMissionList).Missions;
        Assert.Equal(3, meta.AllMissionsList.Count);
        Assert.Equal([MissionType.CollectTiles, MissionType.UsePowerups, MissionType.UsePowerups],
            missions.Select(m => m.DailyMissionType));
        // A collecting mission gets a tile id from 0 to 7 that is not in the row, hence a range
        // check and no fixed value. Missions of the other type carry -1.
        Assert.InRange(missions[0].ActiveTileId, 0, 7);
        Assert.Equal(-1, missions[1].ActiveTileId);
        Assert.Equal(PowerUpType.Shuffle, missions[1].PowerupType);
        // The last cell of each group picks the reward: 0 gives 10, 1 gives 25 and 2 gives 50. The
        // groups hold 0, 2 and 1, hence this order.
        Assert.Equal([10, 50, 25], missions.Select(m => m.Reward));

        // The row is "x,12,4,100,1,x,35". Tile number 4 becomes collection 1, index 15, by the
        // rule in FaceOfTileNumber; 12 and 100 form the unlock info, 1 means rewarded and 35 is
        // the coin value. The two "x" cells are not read, or they would fail as numbers.
        Assert.Equal(new TileUnlockData
        {
            UnlockInfo = new TileUnlockInfo(12, 100f), CollectionIndex = 1, TileIndex = 15, IsRewarded = true, CoinValue = 35,
        }, meta.TileUnlockDataList[0]);

        Assert.Equal(31, meta.DailyChallengeCalendar.Count);
        // Day 2 sits at index 1, since rows keep file order. The eleventh cell, "x", is skipped,
        // so 7 after it is AutoShuffleMerges and 4.5 is AutoFlipTime.
        Assert.Equal(new DailyChallengeData
        {
            Date = 2, LayoutID = "dailyB", GameMode = DailyChallengeGameType.FlipTiles, HasTimer = false, Timer = -1f,
            ReviveTime = 0f, InfiniteUndo = true, InfiniteMagnet = false, InfiniteShuffle = true, ReviveCost = 250f,
            AutoShuffleMerges = 7, AutoFlipTime = 4.5f, Difficulty = 2, OverrideTileVariance = true, TileVarianceOverride = 6,
        }, meta.DailyChallengeCalendar[1]);
        Assert.Equal(2, meta.DailyChallengeAlgoDifficulty.Count);

        var big = meta.EventBigReward.rewardsList;
        Assert.Equal([meta.CoinsReward, meta.MagnetReward, meta.ShuffleReward, meta.UndoReward],
            big.Select(r => r.Reward.RewardType));
        Assert.Equal((2, 2, 15, 25, true),
            (big[1].RewardID, big[1].Reward.Amount, big[1].TilesCollected, big[1].TotalTilesCollected, big[1].HasRV));
        // The name "Whatever" matches no reward and falls back to UndoReward. Assert.Same demands
        // the very instance that MetaData holds, not an equal copy.
        Assert.Same(meta.UndoReward, Assert.Single(meta.EventSmallReward.rewardsList).Reward.RewardType);

        Assert.Equal(Default, meta.LoadedMetaFileName);
        Assert.False(_log.HasErrors);
    }

    /// <summary>
    /// The number is how many TILE_UNLOCK entries the text adds. A block is a header row, a title
    /// row, data rows and an [END] row. The cases also cover the three line endings: \n, \r\n and a
    /// lone \r.
    /// </summary>
    public static TheoryData<string, int> BlockLayouts => new()
    {
        // A blank line after an end row is read as a header, so the block after it is skipped whole.
        { "[TILE_UNLOCK]\nt\n1,1\n[END]\n\n[TILE_UNLOCK]\nt\n2,2\n[END]\n", 1 },
        // The title row is never delivered, and a block may end at once.
        { "[TILE_UNLOCK]\n9,9\n[END]\n[TILE_UNLOCK]\n[END]\n", 0 },
        // An unknown section is read to its end row and ignored.
        { "[SOMETHING_ELSE]\nt\n1,1\n[END]\n[TILE_UNLOCK]\nt\n3,3\n4,4\n[END]\n", 2 },
        { "[TILE_UNLOCK]\r\nt\r\n1,1\r\n[END]\r\n", 1 },
        { "[TILE_UNLOCK]\rt\r1,1\r2,2\r[END]\r", 2 },
    };

    [Theory]
    [MemberData(nameof(BlockLayouts))]
    public void BlocksAreReadByTheirRows(string extra, int tileUnlockRows)
    {
        // The text is appended to a minimal file that already loads, so the outcome depends on the
        // extra blocks alone. That file brings no TILE_UNLOCK rows itself, as the case expecting 0
        // shows.
        var meta = Loader(new MemoryTextResources().Add(Default, DesignCsv.Minimal().Raw(extra).ToString()));
        Assert.True(meta.LoadData());
        Assert.Equal(tileUnlockRows, meta.TileUnlockData.Count);
    }

    /// <summary>
    /// The calendar is a list, not a table keyed by day, so repeated days are kept. A second block
    /// of the same section adds to the first: 31 minimal days plus 3 make 34, and the new rows take
    /// indexes 31 to 33.
    /// </summary>
    [Fact]
    public void IdenticalCalendarDaysAreAllKeptInOrder()
    {
        string csv = new DesignCsv()
            .Raw(DesignCsv.Minimal().ToString())
            .Block("[DAILY_CHALLENGE_CALENDAR]",
                DesignCsv.CalendarRow(1, "same"), DesignCsv.CalendarRow(1, "same"), DesignCsv.CalendarRow(3, "third"))
            .ToString();
        var meta = Loader(new MemoryTextResources().Add(Default, csv));

        Assert.True(meta.LoadData());

        Assert.Equal(34, meta.DailyChallengeCalendar.Count);
        Assert.Equal(meta.DailyChallengeCalendar[31], meta.DailyChallengeCalendar[32]);
        Assert.Equal("third", meta.DailyChallengeCalendar[33].LayoutID);
    }

    /// <summary>
    /// The minimal file already has step 4 with a maximum of 7. The later row with 99 must neither
    /// overwrite it nor make the load fail.
    /// </summary>
    [Fact]
    public void ARepeatedDifficultyStepKeepsTheFirstRow()
    {
        string csv = DesignCsv.Minimal().Block("[ALGO_DIFFICULTY]", "4,1,99,0,0,0,0,0,0,0,0,0").ToString();
        var meta = Loader(new MemoryTextResources().Add(Default, csv));
        Assert.True(meta.LoadData());
        Assert.Equal(7, meta.AlgoDifficulty[4].SetVarietyMax);
    }

    /// <summary>
    /// In turn: a word in a number cell of a level row, the same in a difficulty row, a calendar
    /// row with too few cells, a block with no [END], a file that lacks other needed sections, an
    /// empty file, and JSON in place of CSV.
    /// </summary>
    public static TheoryData<string> MalformedFiles => new()
    {
        DesignCsv.Minimal().Block("[LEVEL_DIFFICULTY]", "2,1,one,2,1,1,0.5,1,x").ToString(),
        DesignCsv.Minimal().Block("[ALGO_DIFFICULTY]", "11,2,3,0,0,0,0.2,0.1,0.05,0,zero,1").ToString(),
        DesignCsv.Minimal().Block("[DAILY_CHALLENGE_CALENDAR]", "1,short,Stack").ToString(),
        DesignCsv.Minimal().Raw("[TILE_UNLOCK_DATA]\ntitle\n0,1,1,10,0,0,20\n").ToString(),
        new DesignCsv().Block("[LEVEL_DIFFICULTY]", "1,1,1,2,1,1,0.5,1,x").ToString(),
        "",
        "{ \"layers\": [] }",
    };

    /// <summary>
    /// Rejection covers the whole file. Most of these texts start with a valid minimal file, so
    /// good rows are read before the bad one is reached, and none of them may remain once the
    /// default is loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void AMalformedFileIsRejectedForTheDefault(string malformed)
    {
        var resources = new MemoryTextResources()
            .Add("Custom", malformed)
            .Add(Default, DesignCsv.Minimal("fromDefault").ToString());
        var meta = Loader(resources, stored: "Custom");

        Assert.True(meta.LoadData());

        Assert.Equal(Default, meta.LoadedMetaFileName);
        // Exactly one level row, and it is the default's; a row left over from "Custom" would make
        // two.
        Assert.Equal("fromDefault", Assert.Single(meta.LevelDifficultyDataList.Rows).LayoutId);
        Assert.Single(meta.TileUnlockDataList.Rows);
        Assert.Equal(31, meta.DailyChallengeCalendar.Count);
        Assert.True(_log.Sink.Contains(LogLevel.Error, "\"Custom\" rejected"));
    }

    /// <summary>
    /// The same texts with nothing to fall back on. LoadData reports this through its return value,
    /// not an exception, and leaves the tables empty and the loaded name "", so half-read data is
    /// never visible.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void LoadingReportsFailureWhenEvenTheDefaultIsMalformed(string malformed)
    {
        var meta = Loader(new MemoryTextResources().Add(Default, malformed));

        Assert.False(meta.LoadData());

        Assert.Equal("", meta.LoadedMetaFileName);
        Assert.Equal(0, meta.LevelDifficultyDataList.Count);
        Assert.Equal(0, meta.AlgoDifficulty.Count);
        Assert.Equal(0, meta.DailyChallengeCalendar.Count);
        Assert.True(_log.Sink.Contains(LogLevel.Error, "No design data could be loaded"));
    }

    /// <summary>
    /// A default that does not exist also ends in false and a logged error naming the file, not in
    /// an exception.
    /// </summary>
    [Fact]
    public void AMissingDefaultFileReportsFailure()
    {
        var meta = Loader(new MemoryTextResources());
        Assert.False(meta.LoadData());
        Assert.True(_log.Sink.Contains(LogLevel.Error, $"No design file named \"{Default}\""));
    }

    /// <summary>
    /// A stored name must be a bare resource name: no path parts, drive, extension or trailing
    /// space, and a limited length. "Custom\n" is its own case because a regular expression ending
    /// in $ also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("../DesignDefault")]
    [InlineData("design/Custom")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Custom")]
    [InlineData("Custom.csv")]
    [InlineData("Custom ")]
    [InlineData("Custom\n")]
    [InlineData("CustomNameThatGoesOnAndOnPastTheLongestNameAResourceMayHaveInThisGame")]
    public void AStoredNameThatIsNoPlainResourceNameLoadsTheDefault(string stored)
    {
        // The rejected name is registered as well, so a lookup under it would succeed. That way
        // the test proves the name is refused, not merely missing.
        var resources = new MemoryTextResources().Add(Default, DesignCsv.Minimal().ToString()).Add(stored, "");
        var meta = Loader(resources, stored);

        Assert.True(meta.LoadData());

        Assert.Equal(Default, meta.LoadedMetaFileName);
        // Requested records the names asked for. The stored name must be turned down before any
        // lookup takes place.
        Assert.DoesNotContain(stored, resources.Requested);
        Assert.Equal(Default, _store.GetString(MetaData.MetaFileNameKey));
        // The corrected name is committed at once, not left for the end of the frame.
        Assert.False(_store.HasPendingChanges);
        Assert.True(_log.Sink.Contains(LogLevel.Error, "not a plain resource name"));
    }

    /// <summary>
    /// An empty stored name is the normal case and picks the default silently. A plain name with no
    /// file behind it also ends at the default, but logs an error.
    /// </summary>
    [Theory]
    [InlineData("", Default, false)]
    [InlineData("Custom_2-b", "Custom_2-b", false)]
    [InlineData("Missing", Default, true)]
    public void TheStoredNameChoosesTheFile(string stored, string loaded, bool errorLogged)
    {
        var resources = new MemoryTextResources()
            .Add(Default, DesignCsv.Minimal().ToString())
            .Add("Custom_2-b", DesignCsv.Minimal("custom").ToString());
        var meta = Loader(resources, stored);

        Assert.True(meta.LoadData());

        Assert.Equal(loaded, meta.LoadedMetaFileName);
        Assert.Equal(errorLogged, _log.HasErrors);
    }

    /// <summary>
    /// A second Init and LoadData must replace the rows. Appending would give 2 levels and 62
    /// calendar days.
    /// </summary>
    [Fact]
    public void LoadingAgainDoesNotDuplicateRows()
    {
        var meta = Loader(new MemoryTextResources().Add(Default, DesignCsv.Minimal().ToString()));
        Assert.True(meta.LoadData());
        meta.Init();
        Assert.True(meta.LoadData());
        Assert.Equal(1, meta.LevelDifficultyDataList.Count);
        Assert.Equal(31, meta.DailyChallengeCalendar.Count);
    }
}

/// <summary>
/// These tables are filled directly, with no MetaData involved, so the lookup rules are tested
/// apart from parsing.
/// </summary>
public sealed class DesignLookupTests
{
    /// <summary>
    /// Past max, the expected row is max - repeat + (level - max) % repeat: for 1001 that is 900 +
    /// 1 = 901, for 1099 it is 999, and for 1100 the remainder is 0, giving 900. Levels below 1
    /// read row 1. A repeat of 0 stays on the last row, where the remainder would divide by zero.
    /// In the last case max is 900 although 1000 rows exist, so 950 gives 800 + 50 = 850.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 5, 5)]
    [InlineData(1000, 100, 1000, 1000)]
    [InlineData(1000, 100, 1001, 901)]
    [InlineData(1000, 100, 1099, 999)]
    [InlineData(1000, 100, 1100, 900)]
    [InlineData(1000, 100, 1101, 901)]
    [InlineData(1000, 100, 0, 1)]
    [InlineData(1000, 100, -4, 1)]
    [InlineData(1000, 0, 5000, 1000)]
    [InlineData(900, 100, 950, 850)]
    public void LevelRowsRepeatTheLastStretchPastTheEnd(int max, int repeat, int level, int rowLevel)
    {
        var list = new LevelDifficultyDataList { MaxLevelAvailable = max, LastLevelsToRepeat = repeat };
        for (int i = 1; i <= 1000; i++) list.Add(new LevelDifficultyData { Level = i });
        Assert.Equal(rowLevel, list.GetLevelDifficultyDataForLevel(level)!.Level);
    }

    /// <summary>
    /// Level is a zero-based index taken modulo the row count: with three rows, 3 wraps to 0 and 7
    /// to 1. Negative levels read row 0, since in C# -1 % 3 is -1 and would be no valid index.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    public void TileUnlockRowsRepeatCyclically(int level, int row)
    {
        var list = new TileUnlockDataList();
        // CoinValue holds the row's own index, so the assertion can tell which row came back.
        for (int i = 0; i < 3; i++) list.Add(new TileUnlockData { CoinValue = i });
        Assert.Equal(row, list.GetTileUnlockDataForLevel(level)!.CoinValue);
    }

    /// <summary>
    /// With no rows both lookups return null. A caller has to handle that before reading the row.
    /// </summary>
    [Fact]
    public void EmptyTablesHaveNoRow()
    {
        Assert.Null(new LevelDifficultyDataList().GetLevelDifficultyDataForLevel(1));
        Assert.Null(new TileUnlockDataList().GetTileUnlockDataForLevel(1));
    }
}
