using Brix.Core.Assets;
using Brix.Core.Events;

namespace Brix.StarChest;

/// <summary>How much a standalone chest holds.</summary>
public enum ChestRewardType
{
    Copper = 0,
    Silver = 1,
    Gold = 2,
}

/// <summary>The chest the chest screen opens next: paid with a video or not, its kind, and the coins' placement tag.</summary>
public class StarChestSpawnData : DataAsset
{
    public bool IsRVChest { get; set; }

    public ChestRewardType Type { get; set; }

    public string CoinPlacement { get; set; } = "";
}

public class GameEventWithStarChestSpawnData : GameEventWithParam<StarChestSpawnData>;
