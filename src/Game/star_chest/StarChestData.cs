using System.Text.Json.Serialization;
using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Meta;

namespace Brix.StarChest;

/// <summary>The look of a ladder chest.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ChestType>))]
public enum ChestType
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}

/// <summary>One reward line of a chest: a power-up and how many.</summary>
public sealed class ChestPowerUpRewardsList
{
    [JsonConverter(typeof(JsonStringEnumConverter<PowerUpType>))]
    public PowerUpType Type { get; init; }

    public int Count { get; init; }
}

/// <summary>What a chest holds: coins first, then its power-up lines in order.</summary>
public sealed class StarChestReward
{
    public int Coins { get; init; }

    public List<ChestPowerUpRewardsList> ChestPowerUpRewardsList { get; init; } = new();

    public ChestType ChestType { get; init; }
}

/// <summary>One chest of the ladder: the cumulative stars at which it is full and what it holds.</summary>
public sealed class StarChestData
{
    public StarChestData() { }

    public StarChestData(int starsRequired, StarChestReward reward)
    {
        StarsRequired = starsRequired;
        ChestRewards = reward;
    }

    public int StarsRequired { get; init; }

    public StarChestReward ChestRewards { get; init; } = new();

    /// <summary>The power-up lines and the coins.</summary>
    public int GetTotalRewardsCount() => ChestRewards.ChestPowerUpRewardsList.Count + 1;
}

/// <summary>The ladder of chests and the standalone chests' contents, as tuning/star_chest.json gives them.</summary>
public sealed class StarChestTuning : DataAsset
{
    public List<StarChestData> Ladder { get; init; } = new();

    public StarChestReward? Copper { get; init; }
    public StarChestReward? Silver { get; init; }
    public StarChestReward? Gold { get; init; }
}

/// <summary>
/// The ladder of star chests, in order, each threshold counted from the start of the ladder. A ladder that is
/// empty or whose thresholds do not rise is refused for a small built-in one, so a chest can always be reached.
/// </summary>
public sealed class StarChestModuleData : DataAsset
{
    public static readonly IReadOnlyList<StarChestData> BuiltIn =
    [
        new(10, new StarChestReward { Coins = 60, ChestType = ChestType.Common, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Magnet, Count = 1 }] }),
        new(25, new StarChestReward { Coins = 100, ChestType = ChestType.Rare, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Undo, Count = 1 }, new() { Type = PowerUpType.Shuffle, Count = 1 }] }),
        new(45, new StarChestReward { Coins = 200, ChestType = ChestType.Epic, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Magnet, Count = 2 }, new() { Type = PowerUpType.Undo, Count = 1 }] }),
    ];

    public IReadOnlyList<StarChestData> StarChestData { get; init; } = BuiltIn;

    public int Count => StarChestData.Count;

    /// <summary>The ladder of <paramref name="tuning"/>, or the built-in one (logged) when it cannot be used.</summary>
    public static IReadOnlyList<StarChestData> Checked(IReadOnlyList<StarChestData> ladder)
    {
        if (FaultOf(ladder) is not { } fault) return ladder;
        Log.Error($"[ERR][StarChest] The chest ladder cannot be used ({fault}); using the built-in ladder");
        return BuiltIn;
    }

    /// <summary>Why <paramref name="ladder"/> cannot be used, or null when it can.</summary>
    public static string? FaultOf(IReadOnlyList<StarChestData> ladder)
    {
        string? fault = ladder.Count == 0 ? "it has no chests" : null;
        for (int i = 0; fault is null && i < ladder.Count; i++)
        {
            int before = i == 0 ? 0 : ladder[i - 1].StarsRequired;
            if (ladder[i].StarsRequired <= before) fault = $"chest {i} needs {ladder[i].StarsRequired} stars, not more than the {before} before it";
            else if (ladder[i].ChestRewards.Coins < 0 || ladder[i].ChestRewards.ChestPowerUpRewardsList.Any(l => l.Count < 0))
                fault = $"chest {i} holds a negative reward";
        }
        return fault;
    }

    /// <summary>The entry at <paramref name="index"/>, held to the ladder (a saved index from a longer ladder lands on its last chest).</summary>
    public StarChestData At(int index) => StarChestData[Math.Clamp(index, 0, StarChestData.Count - 1)];

    /// <summary>The stars needed within step <paramref name="index"/>.</summary>
    public int GetRelativeRequiredStars(int index) =>
        index < 1 ? At(0).StarsRequired : At(index).StarsRequired - At(index - 1).StarsRequired;

    /// <summary>The stars of <paramref name="starsAmount"/> that count within step <paramref name="index"/>.</summary>
    public int GetRelativeAttainedStars(int index, int starsAmount) =>
        index < 1 ? starsAmount : starsAmount - At(index - 1).StarsRequired;
}

/// <summary>The fixed contents of the chests other features hand out.</summary>
public sealed class StarChestStandaloneData : DataAsset
{
    public StarChestReward CopperChestReward { get; init; } = new() { Coins = 50, ChestType = ChestType.Common, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Undo, Count = 1 }] };
    public StarChestReward SilverChestReward { get; init; } = new() { Coins = 100, ChestType = ChestType.Rare, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Magnet, Count = 1 }, new() { Type = PowerUpType.Shuffle, Count = 1 }] };
    public StarChestReward GoldChestReward { get; init; } = new() { Coins = 250, ChestType = ChestType.Epic, ChestPowerUpRewardsList = [new() { Type = PowerUpType.Magnet, Count = 2 }, new() { Type = PowerUpType.Undo, Count = 2 }, new() { Type = PowerUpType.Shuffle, Count = 1 }] };

    public StarChestReward GetStarChestReward(ChestRewardType type) => type switch
    {
        ChestRewardType.Gold => GoldChestReward,
        ChestRewardType.Silver => SilverChestReward,
        _ => CopperChestReward,
    };

    public int GetRewardsCount(ChestRewardType type) => GetStarChestReward(type).ChestPowerUpRewardsList.Count + 1;
}

/// <summary>The closed and open pictures of each chest look; the ladder's looks share the standalone kinds' metals.</summary>
public static class ChestSprites
{
    public static string Closed(ChestType type) => "ui/chest_" + Metal(type);

    public static string Open(ChestType type) => "ui/chest_" + Metal(type) + "_open";

    public static string Closed(ChestRewardType type) => Closed((ChestType)(int)type);

    public static string Open(ChestRewardType type) => Open((ChestType)(int)type);

    private static string Metal(ChestType type) => type switch
    {
        ChestType.Epic => "gold",
        ChestType.Rare => "silver",
        _ => "copper",
    };
}

/// <summary>
/// Where the ladder stands: the current chest, the stars counted along the whole ladder, and the stars past a
/// full chest waiting to count towards the next. Every change is saved at once, so a chest granted is never
/// granted again and stars earned are never lost, whenever the game is closed.
/// </summary>
public sealed class StarChestProgress : DataAsset
{
    public required StarChestModuleData Ladder { get; init; }
    public required DBInt StarChestDataIndex { get; init; }
    public required DBInt StarChestStarsCount { get; init; }
    public required DBInt CreditStarsAmount { get; init; }

    public int Index => Math.Clamp(StarChestDataIndex.GetValue(), 0, Ladder.Count - 1);

    public StarChestData Current => Ladder.At(Index);

    /// <summary>The stars shown against the current chest, and its span.</summary>
    public (int Shown, int Total) Relative()
    {
        int count = StarChestStarsCount.GetValue();
        return (Ladder.GetRelativeAttainedStars(Index, count), Ladder.GetRelativeRequiredStars(Index));
    }

    /// <summary>Moves stars held past a threshold back onto the count, as the next chest's stars.</summary>
    public void CreditCarriedStars()
    {
        int carried = CreditStarsAmount.GetValue();
        if (carried <= 0) return;
        StarChestStarsCount.ApplyChange(carried);
        CreditStarsAmount.SetValue(0);
    }

    public void AddStars(int gain)
    {
        if (gain > 0) StarChestStarsCount.ApplyChange(gain);
    }

    /// <summary>
    /// True when the current chest is full: the stars past its threshold are set aside and the count stands at the
    /// threshold until the chest is granted. An over-full count opens its chest at once, never waiting for a gain.
    /// </summary>
    public bool TakeFullChest()
    {
        int required = Current.StarsRequired;
        int count = StarChestStarsCount.GetValue();
        if (count < required) return false;
        CreditStarsAmount.ApplyChange(count - required);
        StarChestStarsCount.SetValue(required);
        return true;
    }

    /// <summary>Whether the current chest is full and waits to be opened.</summary>
    public bool IsCurrentFull => StarChestStarsCount.GetValue() >= Current.StarsRequired;

    /// <summary>The current chest has been granted: the ladder moves on, starting again after its last chest.</summary>
    public void Advance()
    {
        int next = Index + 1;
        if (next >= Ladder.Count)
        {
            StarChestDataIndex.SetValue(0);
            StarChestStarsCount.SetValue(0);
        }
        else
        {
            StarChestDataIndex.SetValue(next);
        }
    }
}

/// <summary>Pays a chest's contents, all at once, so a chest granted pays exactly once.</summary>
public sealed class ChestPayout : DataAsset
{
    public required Coin CoinsCount { get; init; }
    public required MagnetPowerUp HintCount { get; init; }
    public required ShufflePowerUp ShuffleCount { get; init; }
    public required UndoPowerUp UndoCount { get; init; }

    public DBPowerUp For(PowerUpType type) => type switch
    {
        PowerUpType.Magnet => HintCount,
        PowerUpType.Shuffle => ShuffleCount,
        _ => UndoCount,
    };

    public void Pay(StarChestReward reward, string placement)
    {
        Log.Info($"[Info][StarChest] Granted {reward.Coins} coins and {string.Join(", ", reward.ChestPowerUpRewardsList.Select(l => $"{l.Count} {l.Type}"))} ({placement})");
        if (reward.Coins > 0) CoinsCount.Add(placement, reward.Coins, false);
        foreach (var line in reward.ChestPowerUpRewardsList)
            if (line.Count > 0) For(line.Type).Add(line.Count, false);
    }
}
