using System.Runtime.CompilerServices;
using Brix.Engine;

namespace Brix.Core.Inventory;

/// <summary>What counts the coins the player gets and spends while a level runs: the running level report.</summary>
public interface ICoinLedger
{
    void OnGetCoin(int cnt);

    void OnConsumeCoin(int cnt);
}

/// <summary>
/// The ledger of the running game, when there is one. The level report is a scene object made after the coin
/// balance, and it comes and goes with its scene, so it attaches itself while it lives rather than being handed
/// to the coins when they are made.
/// </summary>
public static class CoinLedger
{
    private sealed class Slot
    {
        public ICoinLedger? Ledger;
    }

    private static readonly ConditionalWeakTable<GameHost, Slot> Slots = new();

    /// <summary>The ledger attached in the running game, or null when none is.</summary>
    public static ICoinLedger? Running =>
        GameHost.CurrentOrNull is { } host && Slots.TryGetValue(host, out var slot) ? slot.Ledger : null;

    public static void Attach(GameHost host, ICoinLedger ledger) => Slots.GetOrCreateValue(host).Ledger = ledger;

    /// <summary>Detaches <paramref name="ledger"/> if it is the one attached; another one stays.</summary>
    public static void Detach(GameHost host, ICoinLedger ledger)
    {
        if (Slots.TryGetValue(host, out var slot) && ReferenceEquals(slot.Ledger, ledger)) slot.Ledger = null;
    }
}
