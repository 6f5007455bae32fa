using Brix.Meta;

namespace Brix.Content;

public sealed partial class AssetCatalogue
{
    /// <summary>Added to a level's base dealing step (the sum is clamped to 1..10 by the level state).</summary>
    public DynamicDifficultyInt DynamicDifficulty => Get(nameof(DynamicDifficulty), () => new DynamicDifficultyInt
    {
        Key = StorageKeys.DynamicDifficulty,
        DefaultValue = 0,
        Min = -2,
        Max = 2,
    });
}
