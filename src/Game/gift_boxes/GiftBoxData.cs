using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.GiftBoxes;

public enum GiftBoxRewardType
{
    Jigsaw = 0,
    Magnet = 1,
    Shuffle = 2,
    Undo = 3,
}

public sealed record BoxCoinReward(int coinCount, int rewardProbability);

public sealed record BoxPowerUpReward(GiftBoxRewardType powerType, int powerCount, int rewardProbability);

/// <summary>One table: the coin amounts and the rewards a box draws from, each with its weight.</summary>
public sealed class LERewardBox
{
    public List<BoxCoinReward> coinValuesList { get; init; } = new();
    public List<BoxPowerUpReward> powerUpsList { get; init; } = new();

    public int GetPowerUpCount(GiftBoxRewardType type) => powerUpsList.FirstOrDefault(p => p.powerType == type)?.powerCount ?? 0;

    public int GetCoinCount(int coinProbability) => coinValuesList.FirstOrDefault(c => c.rewardProbability == coinProbability)?.coinCount ?? 0;
}

/// <summary>One drawn reward.</summary>
public sealed class LERewardData
{
    public int coinValue { get; set; } = 20;
    public GiftBoxRewardType powerup { get; set; } = GiftBoxRewardType.Undo;
    public int powerupCount { get; set; }
}

/// <summary>
/// One set of the three tables (the free box, the first and the second video box). Each entry of a table is
/// drawn with exactly its weight's share: a draw from 1 to the total weight picks the entry whose cumulative
/// range holds it. A table that is empty or has a weight below 1 is refused when the set is made, with a logged
/// error, and draws a safe default instead (20 coins, one undo).
/// </summary>
public class GiftBoxSO : DataAsset
{
    public static readonly LERewardBox SafeDefault = new()
    {
        coinValuesList = [new BoxCoinReward(20, 100)],
        powerUpsList = [new BoxPowerUpReward(GiftBoxRewardType.Undo, 1, 100)],
    };

    public LERewardBox FreeBoxReward { get; private set; } = SafeDefault;
    public LERewardBox RVFirstBoxReward { get; private set; } = SafeDefault;
    public LERewardBox RVSecondBoxReward { get; private set; } = SafeDefault;

    /// <summary>Takes the three tables, each checked; a refused one is replaced by the safe default.</summary>
    public static GiftBoxSO Make(string name, LERewardBox free, LERewardBox first, LERewardBox second) => new()
    {
        FreeBoxReward = Checked(name + ".FreeBoxReward", free, needsRewards: false),
        RVFirstBoxReward = Checked(name + ".RVFirstBoxReward", first, needsRewards: true),
        RVSecondBoxReward = Checked(name + ".RVSecondBoxReward", second, needsRewards: true),
    };

    private static LERewardBox Checked(string name, LERewardBox box, bool needsRewards)
    {
        string? fault = null;
        if (box.coinValuesList.Count == 0) fault = "has no coin amounts";
        else if (needsRewards && box.powerUpsList.Count == 0) fault = "has no rewards";
        else if (box.coinValuesList.Any(c => c.rewardProbability < 1 || c.coinCount < 0) || box.powerUpsList.Any(p => p.rewardProbability < 1 || p.powerCount < 1))
            fault = "has a weight below 1 or a negative amount";
        if (fault is null) return box;
        Log.Error($"[ERR][GiftBox] The gift-box table '{name}' {fault}; it draws 20 coins and one undo instead");
        return SafeDefault;
    }

    public LERewardData GetFreeBoxReward() => new() { coinValue = GetCoinAmount(FreeBoxReward.coinValuesList) };

    public LERewardData GetRewardedVideoBoxReward() => GetRVRewardData(RVFirstBoxReward);

    public LERewardData GetSecondRewardedVideoBoxReward() => GetRVRewardData(RVSecondBoxReward);

    public LERewardData GetRVRewardData(LERewardBox box)
    {
        var type = CalculatePowerUpProbability(box.powerUpsList);
        return new LERewardData { coinValue = GetCoinAmount(box.coinValuesList), powerup = type, powerupCount = box.GetPowerUpCount(type) };
    }

    public static int GetCoinAmount(IReadOnlyList<BoxCoinReward> list) =>
        list.Count == 0 ? 20 : list[Pick(list.Select(c => c.rewardProbability).ToList(), Rng.Range)].coinCount;

    public static GiftBoxRewardType CalculatePowerUpProbability(IReadOnlyList<BoxPowerUpReward> list) =>
        list.Count == 0 ? GiftBoxRewardType.Undo : list[Pick(list.Select(p => p.rewardProbability).ToList(), Rng.Range)].powerType;

    /// <summary>The entry a draw from 1 to the total weight falls in: entry i holds (s, s + w], both bounds counted once.</summary>
    public static int Pick(IReadOnlyList<int> weights, Func<int, int, int> range)
    {
        int total = weights.Sum(w => Math.Max(0, w));
        if (total <= 0) return 0;
        return PickAt(weights, range(1, total + 1));
    }

    public static int PickAt(IReadOnlyList<int> weights, int draw)
    {
        int s = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            int w = Math.Max(0, weights[i]);
            if (draw > s && draw <= s + w) return i;
            s += w;
        }
        return 0;
    }
}
