using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.Core.Inventory;

/// <summary>
/// The coin balance. Every change is saved first and then counted in the running ledger (the level report, while
/// one runs). The placement tag names where coins come from or go ("energy_refill", "level_complete_reward", ...).
/// </summary>
public class Coin : DBIntWithEvent
{
    public void Add(string placement, int amount, bool isInAppReward = false)
    {
        ApplyChange(amount);
        if (Report(placement) is { } report) report.OnGetCoin(amount);
    }

    /// <summary>Does not check the balance: callers check before they spend.</summary>
    public void Remove(string placement, int amount)
    {
        ApplyChange(-amount);
        if (Report(placement) is { } report) report.OnConsumeCoin(amount);
    }

    private static ICoinLedger? Report(string placement)
    {
        var report = CoinLedger.Running;
        if (report is null) Log.Warning($"[WARN][Coin] No level report is running; the \"{placement}\" change is not counted");
        return report;
    }
}
