using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Services.Store;

namespace Brix.PiggyBank;

/// <summary>One bank tier: the coins a piggy tile holds, the bank's capacity, the mark from which it can be bought, its store item.</summary>
public sealed class PiggyBankInfo
{
    public int MinimumCoinAmount { get; init; } = 5;
    public int MaximumCoinAmount { get; init; } = 10;
    public float PiggyBankPrice { get; init; }
    public int MaxValue { get; init; } = 1000;
    public int HalfPointValue { get; init; } = 500;
    public string Sku { get; init; } = "";
}

/// <summary>The bank's tiers, as tuning/piggy_bank.json gives them.</summary>
public sealed class PiggyBankTuning : DataAsset
{
    public List<PiggyBankInfo> Tiers { get; init; } = new();
}

/// <summary>
/// The piggy bank: piggy coins from the board's piggy tiles and the unlocked face's merges fill it up to its tier's
/// capacity; once half full it can be bought, which pays every coin in it and moves on to the next tier. Coins are
/// credited the moment they are earned, so a game closed while a coin is still flying loses nothing.
/// </summary>
public sealed class PiggyBankData : DataAsset, IPiggyBankValues
{
    public const string PurchasePlacement = "InApp_Purchase";

    public static readonly IReadOnlyList<PiggyBankInfo> BuiltIn =
    [
        new() { MinimumCoinAmount = 5, MaximumCoinAmount = 10, PiggyBankPrice = 2.99f, MaxValue = 1000, HalfPointValue = 500, Sku = "piggy_bank_1" },
    ];

    public required DBInt PiggyBankIndex { get; init; }
    public required PiggyCoin PiggyAmount { get; init; }
    public required Coin CoinAmount { get; init; }
    public GameEvent? PiggyFilled { get; init; }

    /// <summary>Raised with the coins a level's piggy tile or merge actually put in (less than it held when the bank overflowed).</summary>
    public GameEventWithInt CoinsBanked { get; init; } = new();
    public IReadOnlyList<PiggyBankInfo> PiggyBankInfo { get; init; } = BuiltIn;

    /// <summary>The store items of the tiers, by tier.</summary>
    public IReadOnlyList<IAPItem> IAPItems { get; init; } = [];

    public PiggyBankInfo CurrentPiggyBank => PiggyBankInfo[Math.Clamp(PiggyBankIndex.GetValue(), 0, PiggyBankInfo.Count - 1)];

    public IAPItem? CurrentIAPItem => IAPItems.Count == 0 ? null : IAPItems[Math.Clamp(PiggyBankIndex.GetValue(), 0, IAPItems.Count - 1)];

    public string PiggyBankPrice => CurrentIAPItem?.GetLocalizePrice() ?? "";

    private int Amount => PiggyAmount.GetValue();

    public bool IsHalfFilled => Amount >= CurrentPiggyBank.HalfPointValue;

    public bool IsCompletelyFilled => Amount >= CurrentPiggyBank.MaxValue;

    public float PiggyBankProgress => CurrentPiggyBank.MaxValue > 0 ? (float)Amount / CurrentPiggyBank.MaxValue : 0f;

    public float CalculateTagValue() =>
        CurrentPiggyBank.HalfPointValue > 0 ? (float)(Amount - CurrentPiggyBank.HalfPointValue) / CurrentPiggyBank.HalfPointValue * 100f : 0f;

    /// <summary>The sprite of the current tier.</summary>
    public string GetPiggySprite() => "ui/piggy_" + (Math.Clamp(PiggyBankIndex.GetValue(), 0, 2) + 1);

    public int GetRandomPiggyValue()
    {
        var tier = CurrentPiggyBank;
        return tier.MaximumCoinAmount <= tier.MinimumCoinAmount ? tier.MinimumCoinAmount : Rng.Range(tier.MinimumCoinAmount, tier.MaximumCoinAmount);
    }

    public void AddCoinInPiggyBank(int amountToAdd)
    {
        int max = CurrentPiggyBank.MaxValue;
        PiggyAmount.SetValue(Math.Clamp(Amount + amountToAdd, 0, max));
        if (Amount < max) PiggyFilled?.Invoke();
    }

    public void FillPiggyBank() => AddCoinInPiggyBank(GetRandomPiggyValue());

    /// <summary>After a successful purchase: every coin in the bank to the balance, the bank emptied, the next tier.</summary>
    public void PurchasedPiggyBank()
    {
        int amount = Amount;
        Log.Info($"[Info][PiggyBank] Bought out: {amount} coins");
        CoinAmount.Add(PurchasePlacement, amount, true);
        PiggyAmount.SetValue(0);
        PiggyBankIndex.SetValue(Math.Clamp(PiggyBankIndex.GetValue() + 1, 0, PiggyBankInfo.Count - 1));
    }

    /// <summary>Credits piggy coins as the level lets them go: a tapped piggy tile's, and a paying merge's.</summary>
    public void Listen(TileEvents tiles, TileTray tray)
    {
        tiles.PiggyCoinsReleased.Handler += coins => Bank(coins.Amount);
        tray.Merged.Handler += merge =>
        {
            if (merge.PiggyCoins > 0) Bank(merge.PiggyCoins);
        };
    }

    private void Bank(int amount)
    {
        // Told before the add, so a count that hears the change already knows these coins are still flying.
        int delta = Math.Clamp(Amount + amount, 0, CurrentPiggyBank.MaxValue) - Amount;
        if (delta != 0) CoinsBanked.Raise(delta);
        AddCoinInPiggyBank(amount);
    }

    /// <summary>The tiers of the tuning, or the built-in one (logged) when they cannot be used.</summary>
    public static IReadOnlyList<PiggyBankInfo> Checked(IReadOnlyList<PiggyBankInfo> tiers)
    {
        if (FaultOf(tiers) is not { } fault) return tiers;
        Log.Error($"[ERR][PiggyBank] The piggy-bank tiers cannot be used ({fault}); using the built-in tier");
        return BuiltIn;
    }

    /// <summary>Why <paramref name="tiers"/> cannot be used, or null when they can.</summary>
    public static string? FaultOf(IReadOnlyList<PiggyBankInfo> tiers)
    {
        string? fault = tiers.Count == 0 ? "it has no tiers" : null;
        for (int i = 0; fault is null && i < tiers.Count; i++)
        {
            var t = tiers[i];
            if (t.MaxValue <= 0 || t.HalfPointValue <= 0 || t.HalfPointValue > t.MaxValue) fault = $"tier {i} has capacity {t.MaxValue} and half-way mark {t.HalfPointValue}";
            else if (t.MinimumCoinAmount < 0 || t.MaximumCoinAmount < t.MinimumCoinAmount) fault = $"tier {i} has tile coins {t.MinimumCoinAmount} to {t.MaximumCoinAmount}";
            else if (t.Sku.Length == 0) fault = $"tier {i} has no store item";
        }
        return fault;
    }
}
