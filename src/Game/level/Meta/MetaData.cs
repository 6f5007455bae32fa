/*
 * Turns one CSV text into typed tables held in memory. The constructor maps section keys to
 * handlers; LoadData picks a file name, TryLoadFile empties the tables and hands the text to
 * LoadDataUsingCSV, ReadBlocks sends each data row to its section's handler, and CheckTables then
 * tests the result as a whole. Malformed input travels as a FormatException up to
 * LoadDataUsingCSV, which logs it and returns false. The handlers add to shared tables, so
 * clearing before a load is part of the contract. The reward kinds must be set before loading,
 * because event rows capture them.
 */
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.GameData;
using Brix.Services.Store;

namespace Brix.Level.Meta;

/// <summary>
/// Reads the design CSV once at start-up into the tables the level states, the flow, the HUD and live-ops read.
/// The file is a run of blocks: a header whose first cell is the section key, a title row, data rows, and a
/// row whose first cell is "[END]". A file that cannot be read whole, or that lacks what play needs (levels,
/// dealing steps 1 to 10, tile-unlock rows, a full calendar with its difficulties), is rejected and the default
/// file is loaded in its place.
/// </summary>
public sealed class MetaData
{
    public const string MetaFileNameKey = "MetaFileNameToLoad";

    /// <summary>Steps 1 to 10 of the normal dealing table are looked up by every level.</summary>
    public const int DifficultySteps = 10;

    /// <summary>The calendar serves every day of the longest month.</summary>
    public const int CalendarDays = 31;

    /// <summary>
    /// Compared with the whole first cell, so a row with further cells after it still closes the
    /// block.
    /// </summary>
    private const string EndKey = "[END]";

    private readonly IKeyValueStore _store;
    private readonly ITextResources _resources;
    private readonly Dictionary<string, Section> _metaDataParseActions = new(StringComparer.Ordinal);
    /// <summary>
    /// When null, the mission handler takes Rng.Shared for each row it parses.
    /// </summary>
    private readonly GameRandom? _random;

    /// <summary>
    /// Columns is the least number of cells a data row may have. It must cover the highest index
    /// the handler reads, since ReadBlocks checks the length once and the handlers index without
    /// checking; longer rows pass.
    /// </summary>
    private readonly record struct Section(Action<string[]> Handler, int Columns);

    /// <param name="random">Draws for the mission rows; the shared generator when not given.</param>
    public MetaData(IKeyValueStore store, ITextResources resources, GameRandom? random = null)
    {
        _store = store;
        _resources = resources;
        _random = random;
        Register("[LEVEL_DIFFICULTY]", LoadLevelDifficultyData, 9);
        Register("[ALGO_DIFFICULTY]", LoadAlgoDifficultyData, 12);
        Register("[TILE_UNLOCK]", LoadCheckPointData, 2);
        Register("[COIN_TILES]", LoadCollectibleTileSpawnProbabilities, 2);
        Register("[DAILY_MISSIONS]", LoadDailyMissionsData, 13);
        Register("[TILE_UNLOCK_DATA]", LoadTileUnlockData, 7);
        Register("[DAILY_CHALLENGE_CALENDAR]", LoadDailyChallengeCalendarData, 16);
        Register("[DAILY_CHALLENGE_ALGO_DIFFICULTY]", LoadDailyChallengeAlgoDifficultyData, 12);
        // These sections are known but hold nothing the tables need: registering them skips their
        // rows without the unknown-section warning. They must still be closed by an end row, and 0
        // columns lets a row of any length through.
        Register("[JOINT_TILES]", Empty, 0);
        Register("[HIDDEN_TILES]", Empty, 0);
        Register("[DAILY_MISSIONS_TEXT]", Empty, 0);
        Register("[DAILY_MISSIONS_REWARD]", Empty, 0);
        Register("[EVENT_BIG_REWARD]", LOAD_EVENT_BIG_REWARD, 6);
        Register("[EVENT_SMALL_REWARD]", LOAD_EVENT_SMALL_REWARD, 6);
    }

    public string DefaultMetaFileName { get; set; } = "GameDesignData";

    /// <summary>The file the tables came from; empty when no file could be loaded.</summary>
    public string LoadedMetaFileName { get; private set; } = "";

    /// <summary>The saved name of the design file to load.</summary>
    public string MetaFileNameToLoad
    {
        get => _store.GetString(MetaFileNameKey);
        set
        {
            // The name is committed straight after it is set, so choosing a file and storing the
            // choice are one step; the tables stay as they are until LoadData runs.
            _store.SetString(MetaFileNameKey, value);
            Database.Commit(_store);
        }
    }

    /// <summary>
    /// The tables are created once and refilled in place, so a reference taken to one of them sees
    /// a later load. DailyMissionList is the exception: clearing replaces the list, and a holder of
    /// the old one keeps the old days.
    /// </summary>
    public LevelDifficultyDataList LevelDifficultyDataList { get; } = new();
    public AlgoDifficultyDataDictionary AlgoDifficulty { get; } = new();
    public Dictionary<int, int> TileUnlockData { get; } = new();
    public SpecialTileProbabilitiesDictionary CollectibleTileProbabilities { get; } = new();
    public List<DailyMissionDayData> DailyMissionList { get; private set; } = new();
    public MissionDataList AllMissionsList { get; } = new();
    public TileUnlockDataList TileUnlockDataList { get; } = new();
    public DailyChallengeDataList DailyChallengeCalendar { get; } = new();
    public AlgoDifficultyDataDictionary DailyChallengeAlgoDifficulty { get; } = new();
    public TileCollectionRewards EventBigReward { get; } = new();
    public TileCollectionRewards EventSmallReward { get; } = new();

    /// <summary>
    /// Event rows store the instance found here at parse time, so replacing one of these four after
    /// a load leaves the rows already read with the former instance.
    /// </summary>
    public IAPRewardType UndoReward { get; set; } = new("UndoReward");
    public IAPRewardType CoinsReward { get; set; } = new("CoinsReward");
    public IAPRewardType ShuffleReward { get; set; } = new("ShuffleReward");
    public IAPRewardType MagnetReward { get; set; } = new("MagnetReward");

    /// <summary>Empties every table and makes sure a design file name is stored.</summary>
    public void Init()
    {
        if (string.IsNullOrEmpty(MetaFileNameToLoad)) MetaFileNameToLoad = DefaultMetaFileName;
        ClearTables();
    }

    /// <summary>
    /// Loads the stored design file, or the default one when the stored name is not a plain resource name,
    /// names no resource or names a file that cannot be read whole. False, with empty tables, when not even
    /// the default file loads.
    /// </summary>
    public bool LoadData()
    {
        Log.Info("[MetaData][INFO] Loading...");
        string name = MetaFileNameToLoad;
        if (!ResourceNames.IsPlain(name))
        {
            Log.Error($"[MetaData][ERR] Design file name \"{name}\" is not a plain resource name; using {DefaultMetaFileName}");
            name = DefaultMetaFileName;
            // The default name is written back over the unusable one. A plain name whose file is
            // missing or rejected stays stored instead, so the next LoadData tries it again.
            MetaFileNameToLoad = name;
        }

        bool loaded = TryLoadFile(name);
        // The name test avoids reading the default file a second time when it is the one that has
        // just failed.
        if (!loaded && name != DefaultMetaFileName)
        {
            Log.Error($"[MetaData][ERR] Falling back to the default design file {DefaultMetaFileName}");
            name = DefaultMetaFileName;
            loaded = TryLoadFile(name);
        }

        if (!loaded)
        {
            // TryLoadFile returns before clearing when the resource is missing, so rows from an
            // earlier load could still be here; this keeps the promise of empty tables on failure.
            ClearTables();
            LoadedMetaFileName = "";
            Log.Error("[MetaData][ERR] No design data could be loaded");
            return false;
        }

        LoadedMetaFileName = name;
        Log.Info("[MetaData][INFO] Completed. File Loaded " + LoadedMetaFileName);
        return true;
    }

    /// <summary>Reads design CSV text into the tables; false, with the reason logged, when the text is malformed.</summary>
    public bool LoadDataUsingCSV(string data)
    {
        // Rows are added to whatever the tables already hold, and a rejected text leaves behind
        // the rows read before the error, so the caller clears on both sides as TryLoadFile does.
        // FormatException alone becomes false; other exception types reach the caller.
        try
        {
            ReadBlocks(data);
            CheckTables();
            return true;
        }
        catch (FormatException e)
        {
            Log.Error("[MetaData][ERR] " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Rows are appended in file order, and a level is looked up by position, so moving a row in
    /// the file changes which level it serves.
    /// </summary>
    public void LoadLevelDifficultyData(string[] cells) =>
        LevelDifficultyDataList.Add(Utilities.ParseLevelDifficultyData(cells));

    public void LoadAlgoDifficultyData(string[] cells)
    {
        var row = Utilities.ParseAlgoDifficultyData(cells);
        // The step comes from the row itself. For a repeated step Add returns false, which is
        // ignored here, and the first row stays.
        AlgoDifficulty.Add(row.Difficulty, row);
    }

    public void LoadDailyChallengeAlgoDifficultyData(string[] cells)
    {
        var row = Utilities.ParseAlgoDifficultyData(cells);
        DailyChallengeAlgoDifficulty.Add(row.Difficulty, row);
    }

    public void LoadCheckPointData(string[] cells) =>
        TileUnlockData.TryAdd(Utilities.ToInt(cells[0]), Utilities.ToInt(cells[1]));

    public void LoadCollectibleTileSpawnProbabilities(string[] cells) =>
        CollectibleTileProbabilities.Add(Utilities.ToInt(cells[0]), Utilities.ParseProbabilities(cells[1]));

    public void LoadDailyMissionsData(string[] cells)
    {
        var day = Utilities.ParseMissionDay(cells, _random ?? Rng.Shared);
        DailyMissionList.Add(day);
        // Both lists hold the same MissionData objects, so progress written through one is visible
        // through the other.
        foreach (var mission in day.Missions) AllMissionsList.Add(mission);
    }

    public void LoadTileUnlockData(string[] cells) => TileUnlockDataList.Add(Utilities.ParseTileUnlockData(cells));

    public void LoadDailyChallengeCalendarData(string[] cells) =>
        DailyChallengeCalendar.Add(Utilities.ParseDailyChallengeData(cells));

    public void LOAD_EVENT_BIG_REWARD(string[] cells) => LOAD_EVENT_REWARDS(cells, EventBigReward.rewardsList);

    public void LOAD_EVENT_SMALL_REWARD(string[] cells) => LOAD_EVENT_REWARDS(cells, EventSmallReward.rewardsList);

    /// <summary>
    /// One row is one step, kept in file order. The last cell is a flag: 1 turns it on, and other
    /// numbers such as 0 or 2 leave it off.
    /// </summary>
    public void LOAD_EVENT_REWARDS(string[] cells, List<TileCollectionReward> target) =>
        target.Add(new TileCollectionReward(
            rewardID: Utilities.ToInt(cells[0]),
            rewardType: TryParseRewardType(cells[1]),
            rewardAmount: Utilities.ToInt(cells[2]),
            tilesCollected: Utilities.ToInt(cells[3]),
            totalTilesCollected: Utilities.ToInt(cells[4]),
            hasRv: Utilities.ToInt(cells[5]) == 1));

    /// <summary>
    /// The match is exact and case-sensitive, and a text that is not listed falls to the undo
    /// reward instead of failing the load: "Coin" gives coins, while "coin" gives undo.
    /// </summary>
    public IAPRewardType TryParseRewardType(string text) => text switch
    {
        "Coin" => CoinsReward,
        "Magnet" => MagnetReward,
        "Shuffle" => ShuffleReward,
        _ => UndoReward,
    };

    public static void Empty(string[] cells) { }

    private void Register(string key, Action<string[]> handler, int columns) =>
        _metaDataParseActions[key] = new Section(handler, columns);

    private bool TryLoadFile(string name)
    {
        string? text = _resources.LoadText(name);
        if (text is null)
        {
            Log.Error($"[MetaData][ERR] No design file named \"{name}\"");
            return false;
        }
        // Several tables keep the first row of a repeated key, so rows left from an earlier file
        // would win over the new ones if they were not cleared first.
        ClearTables();
        if (LoadDataUsingCSV(text)) return true;
        Log.Error($"[MetaData][ERR] Design file \"{name}\" rejected");
        // Drops the rows read before the error, so a rejected file leaves no partial data.
        ClearTables();
        return false;
    }

    /// <summary>
    /// The outer loop reads headers and the inner loop reads one block up to its end row. Whatever
    /// line follows an end row is taken as the next header. Lines are counted from 1 in both loops,
    /// so messages point at the row in the file.
    /// </summary>
    private void ReadBlocks(string data)
    {
        using var reader = new StringReader(data);
        int lineNumber = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNumber++;
            string key = FirstCell(line);
            bool known = _metaDataParseActions.TryGetValue(key, out var section);
            if (!known) Log.Warning($"[MetaData][WARN] Skipping unknown section \"{key}\" at line {lineNumber}");

            bool ended = false;
            bool titleSkipped = false;
            while ((line = reader.ReadLine()) is not null)
            {
                lineNumber++;
                // Cells are cut at each comma with no quoting, so a cell cannot contain one.
                string[] cells = line.Split(',');
                // Tested before the title row is skipped, so a block with a header and an end row
                // but nothing between them is valid and simply adds no rows.
                if (cells[0] == EndKey)
                {
                    ended = true;
                    break;
                }
                if (!titleSkipped)
                {
                    titleSkipped = true;
                    continue;
                }
                // The rows of an unknown section are still read through to its end row, which
                // leaves the reader at the next header.
                if (!known) continue;
                if (cells.Length < section.Columns)
                {
                    throw new FormatException(
                        $"{key} line {lineNumber}: {cells.Length} cells, the section needs {section.Columns}");
                }
                try
                {
                    section.Handler(cells);
                }
                catch (FormatException e)
                {
                    // Adds the section and line to the handler's message, which knows neither, and
                    // keeps the first exception as the inner one.
                    throw new FormatException($"{key} line {lineNumber}: {e.Message}", e);
                }
            }

            // An unknown section may run to the end of the text, so a stray blank last line, read
            // as a header with an empty key, costs a warning and not the file.
            if (!ended && known)
            {
                throw new FormatException($"{key} has no {EndKey} row: the file is cut short");
            }
        }
    }

    /// <summary>
    /// Runs after all blocks are read, because the calendar may come before the difficulty table it
    /// refers to. Tables not tested here, such as missions, coin tiles and event rewards, may stay
    /// empty without rejecting the file.
    /// </summary>
    private void CheckTables()
    {
        if (LevelDifficultyDataList.Count == 0) throw new FormatException("no [LEVEL_DIFFICULTY] rows");
        if (TileUnlockDataList.Count == 0) throw new FormatException("no [TILE_UNLOCK_DATA] rows");
        for (int step = 1; step <= DifficultySteps; step++)
        {
            if (!AlgoDifficulty.ContainsKey(step)) throw new FormatException($"no [ALGO_DIFFICULTY] row for step {step}");
        }
        // More than 31 rows pass, 30 are rejected. Rows beyond 31 must also name an existing
        // difficulty in the loop below.
        if (DailyChallengeCalendar.Count < CalendarDays)
        {
            throw new FormatException($"[DAILY_CHALLENGE_CALENDAR] has {DailyChallengeCalendar.Count} days, needs {CalendarDays}");
        }
        foreach (var day in DailyChallengeCalendar.Rows)
        {
            if (!DailyChallengeAlgoDifficulty.ContainsKey(day.Difficulty))
            {
                throw new FormatException($"calendar day {day.Date} uses difficulty {day.Difficulty}, which has no row");
            }
        }
    }

    /// <summary>
    /// Empties the tables alone: the reward kinds, the stored file name and LoadedMetaFileName keep
    /// their values. A new table must be added here, or its rows would carry over into the next
    /// load.
    /// </summary>
    private void ClearTables()
    {
        EventBigReward.rewardsList.Clear();
        EventSmallReward.rewardsList.Clear();
        TileUnlockData.Clear();
        LevelDifficultyDataList.Clear();
        AlgoDifficulty.Clear();
        DailyChallengeAlgoDifficulty.Clear();
        DailyChallengeCalendar.Clear();
        TileUnlockDataList.Clear();
        AllMissionsList.Clear();
        CollectibleTileProbabilities.Clear();
        DailyMissionList = new List<DailyMissionDayData>();
    }

    private static string FirstCell(string line)
    {
        // A header padded with empty cells, "[TILE_UNLOCK],,", yields the bare key; a line without
        // a comma is returned whole.
        int comma = line.IndexOf(',');
        return comma < 0 ? line : line[..comma];
    }
}
