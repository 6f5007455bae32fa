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

/// <summary>The chest the chest screen opens next: the ladder's chest or a standalone one, its kind, and the coins' placement tag.</summary>
public class StarChestSpawnData : DataAsset
{
    public const string LevelCompletePlacement = "Chest_LevelComplete";

    public StarChestSpawnData() { }

    public StarChestSpawnData(bool isRvChestEnabled, ChestRewardType type, string coinPlacement)
    {
        IsRVChest = isRvChestEnabled;
        Type = type;
        CoinPlacement = coinPlacement;
    }

    /// <summary>True: the ladder's chest; false: a standalone chest of <see cref="Type"/>.</summary>
    public bool IsRVChest { get; set; } = true;

    public ChestRewardType Type { get; set; }

    public string CoinPlacement { get; set; } = LevelCompletePlacement;

    public void ResetPlacement() => CoinPlacement = LevelCompletePlacement;
}

public class GameEventWithStarChestSpawnData : GameEventWithParam<StarChestSpawnData>;
