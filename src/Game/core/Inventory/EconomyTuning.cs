using Brix.Core.Assets;

namespace Brix.Core.Inventory;

/// <summary>What a new player starts with; loaded from tuning/economy.json.</summary>
public sealed class EconomyTuning : DataAsset
{
    public int StartingCoins { get; init; } = 100;
    public int StartingMagnets { get; init; } = 1;
    public int StartingShuffles { get; init; } = 1;
    public int StartingUndos { get; init; } = 1;
}
