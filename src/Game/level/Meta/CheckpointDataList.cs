namespace Brix.Level.Meta;

public sealed record CheckpointWorldMapData(string name, int startLevel, int endLevel);

/// <summary>The world-map stretches of checkpoints; filled by the asset catalogue, not by the design file.</summary>
public sealed class CheckpointDataList
{
    public List<CheckpointWorldMapData> worldMapData { get; } = new();

    /// <summary>The first stretch holding the checkpoint, else the first stretch; null when there is none.</summary>
    public CheckpointWorldMapData? GetCheckpointWorldMapData(int checkPoint) =>
        worldMapData.FirstOrDefault(d => d.startLevel <= checkPoint && checkPoint <= d.endLevel)
        ?? worldMapData.FirstOrDefault();
}
