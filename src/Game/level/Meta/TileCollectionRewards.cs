using Brix.Services.Store;

namespace Brix.Level.Meta;

/// <summary>One step of an event's reward ladder.</summary>
public sealed class TileCollectionReward
{
    public TileCollectionReward(int rewardID, IAPRewardType rewardType, int rewardAmount, int tilesCollected,
        int totalTilesCollected, bool hasRv)
    {
        RewardID = rewardID;
        Reward = new IAPReward(rewardAmount, rewardType);
        TilesCollected = tilesCollected;
        TotalTilesCollected = totalTilesCollected;
        HasRV = hasRv;
    }

    public int RewardID { get; }
    public IAPReward Reward { get; }

    /// <summary>Event tiles this step needs.</summary>
    public int TilesCollected { get; }

    /// <summary>Event tiles needed in all to reach this step.</summary>
    public int TotalTilesCollected { get; }

    public bool HasRV { get; }
}

/// <summary>An event's reward steps in step order, filled from the design data.</summary>
public sealed class TileCollectionRewards
{
    public List<TileCollectionReward> rewardsList { get; } = new();
}
