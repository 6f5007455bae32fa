/*
 * Holds the opening coin and power-up counts as init-only values, with defaults that stand unless
 * an initializer replaces them, and Check passes them to the tuning checker.
 */
using Brix.Core.Assets;

namespace Brix.Core.Inventory;

/// <summary>What a new player starts with; loaded from tuning/economy.json.</summary>
public sealed class EconomyTuning : DataAsset, ICheckedTuning
{
    public int StartingCoins { get; init; } = 100;
    public int StartingMagnets { get; init; } = 1;
    public int StartingShuffles { get; init; } = 1;
    public int StartingUndos { get; init; } = 1;

    /// <summary>
    /// Each amount goes in with its property name; a newly added amount needs its own link in this
    /// chain, or it goes unchecked.
    /// </summary>
    public void Check(TuningCheck check) =>
        check.NotNegative(nameof(StartingCoins), StartingCoins)
            .NotNegative(nameof(StartingMagnets), StartingMagnets)
            .NotNegative(nameof(StartingShuffles), StartingShuffles)
            .NotNegative(nameof(StartingUndos), StartingUndos);
}
