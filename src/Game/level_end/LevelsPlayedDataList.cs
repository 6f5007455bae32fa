using System.Text.Json;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.LevelEnd;

/// <summary>The best stars of one level.</summary>
public sealed class LevelPlayedData
{
    public LevelPlayedData() { }

    public LevelPlayedData(int levelNumber, int starsAttainedCount)
    {
        LevelNumber = levelNumber;
        StarsAttainedCount = starsAttainedCount;
    }

    public int LevelNumber { get; set; }

    public int StarsAttainedCount { get; set; }
}

/// <summary>
/// The best stars per level, one record per level number, in order of first completion. Records are found by
/// their level number, so a level skipped or won out of turn never shifts another level's best.
/// Only a better result gives stars, and only the difference to the best so far.
/// </summary>
public class LevelsPlayedDataList : DataAsset
{
    /// <summary>A saved string, so it stays out of the table of saved numbers and flags.</summary>
    public const string LevelStarDataKey = "LevelStarData";

    public List<LevelPlayedData> LevelsList { get; set; } = new();

    /// <summary>Where the list is kept, as JSON.</summary>
    public DBString? LevelStarData { get; set; }

    public bool CanGiveStars(int levelNumber, int starsAttained)
    {
        if (!IsLevelNumber(levelNumber)) return false;
        return Find(levelNumber) is not { } record || record.StarsAttainedCount < starsAttained;
    }

    public int GetDeltaStarsCount(int levelNumber, int starsAttained)
    {
        if (!IsLevelNumber(levelNumber)) return 0;
        return Find(levelNumber) is { } record ? starsAttained - record.StarsAttainedCount : starsAttained;
    }

    public void AddLevel(int levelNumber, int starsAttained) => AddLevel(new LevelPlayedData(levelNumber, starsAttained));

    /// <summary>Appends a level's first record, or raises its best; never lowers it. Not saved by itself.</summary>
    public void AddLevel(LevelPlayedData leveldata)
    {
        if (!IsLevelNumber(leveldata.LevelNumber)) return;
        if (Find(leveldata.LevelNumber) is not { } record)
        {
            LevelsList.Add(leveldata);
            return;
        }
        if (leveldata.StarsAttainedCount > record.StarsAttainedCount) record.StarsAttainedCount = leveldata.StarsAttainedCount;
    }

    public void Save()
    {
        if (LevelStarData is null)
        {
            Log.Error($"[ERR][LevelStars] '{Name}' has nowhere to save; the best stars are kept for this run only");
            return;
        }
        LevelStarData.SetValue(JsonSerializer.Serialize(LevelsList));
    }

    /// <summary>Reads the saved list back; a damaged one is logged and leaves the list as it was.</summary>
    public void Load()
    {
        string json = LevelStarData?.GetValue() ?? "";
        if (json.Length == 0) return;
        try
        {
            var levels = JsonSerializer.Deserialize<List<LevelPlayedData>>(json);
            if (levels is null || levels.Contains(null!)) throw new JsonException("the list or one of its records is null");
            LevelsList = levels;
        }
        catch (JsonException e)
        {
            Log.Error($"[ERR][LevelStars] The saved best stars cannot be read ({e.Message}); keeping {LevelsList.Count} records");
        }
    }

    /// <summary>A new run starts from the saved list: without it every replay would give its stars again.</summary>
    protected override void OnEnable()
    {
        LevelsList = new List<LevelPlayedData>();
        Load();
    }

    /// <summary>The best stars recorded for the level, or none yet.</summary>
    public int? GetBestStars(int levelNumber) => Find(levelNumber)?.StarsAttainedCount;

    private LevelPlayedData? Find(int levelNumber) => LevelsList.Find(r => r.LevelNumber == levelNumber);

    private bool IsLevelNumber(int levelNumber)
    {
        if (levelNumber >= 1) return true;
        Log.Error($"[ERR][LevelStars] Level {levelNumber} has no stars record; levels start at 1");
        return false;
    }
}
