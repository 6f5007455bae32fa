namespace Brix.Level.Meta;

/// <summary>One daily mission as the design data describes it.</summary>
public sealed class MissionData
{
    public int Day { get; init; }
    public int MissionId { get; init; }
    public MissionType DailyMissionType { get; init; }
    public int CountRequired { get; init; }
    public PowerUpType PowerupType { get; init; }
    public int Difficulty { get; init; }

    /// <summary>For <see cref="MissionType.CollectTiles"/>: the face to collect, by index.</summary>
    public int TileType { get; init; }

    public int Reward { get; init; }
    public int CollectedCount { get; set; }
    public MissionState CurrentState { get; set; } = MissionState.InProgress;

    /// <summary>The face id the mission tracks, -1 when it tracks none.</summary>
    public int ActiveTileId { get; init; } = -1;

    public int GetRewardValue() => RewardForDifficulty(Difficulty);

    public static int RewardForDifficulty(int difficulty) => difficulty switch
    {
        0 => 10,
        2 => 50,
        _ => 25,
    };
}

/// <summary>The three missions of one day.</summary>
public sealed class DailyMissionDayData
{
    public DailyMissionDayData(int day, IReadOnlyList<MissionData> missions)
    {
        Day = day;
        Missions = missions;
    }

    public int Day { get; }
    public IReadOnlyList<MissionData> Missions { get; }

    public IReadOnlyList<MissionType> GetAllMissionTypes() => Missions.Select(m => m.DailyMissionType).ToArray();
}

public sealed class MissionDataList
{
    private readonly List<MissionData> _missions = new();

    public int Count => _missions.Count;
    public MissionData this[int index] => _missions[index];

    public void Add(MissionData mission) => _missions.Add(mission);
    public void Clear() => _missions.Clear();
}
