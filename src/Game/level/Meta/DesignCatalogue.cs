using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.GameData;
using Brix.Services;

namespace Brix.Level.Meta;

public static class DesignCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The design data, read by the splash at every start; the levels read the same tables.</summary>
        /// <summary>Its event reward steps name the very reward kinds the reward handler credits.</summary>
        public MetaData MetaData => assets.Shared(nameof(MetaData), () => new MetaData(GameHost.Current.Store, GameResources.Design(GameHost.Current.Resources))
        {
            CoinsReward = assets.CoinsReward,
            MagnetReward = assets.MagnetReward,
            UndoReward = assets.UndoReward,
            ShuffleReward = assets.ShuffleReward,
        });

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
