using Brix.Core.Assets;
using Brix.Core.SavedVariables;

namespace Brix.Level.Meta;

public static class DesignCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>Added to a level's base dealing step (the sum is clamped to 1..10 by the level state).</summary>
        public DynamicDifficultyInt DynamicDifficulty => assets.Get("DynamicDifficulty", () => new DynamicDifficultyInt
        {
            Key = StorageKeys.DynamicDifficulty,
            DefaultValue = 0,
            Min = -2,
            Max = 2,
        });
    }
}
