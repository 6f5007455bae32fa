using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.Services.Store;

/// <summary>
/// The one place where purchases, live-ops steps and server-granted rewards are credited, by reward kind through
/// <see cref="Table"/>. Every reward line asks the cloud save to save; the single setters do not.
/// </summary>
public sealed class RewardHandler : DataAsset
{
    /// <summary>The tag coin credits carry: the placement of the last live-ops reward, none before.</summary>
    private string _placement = "";

    private RewardTable? _table;

    public required IAPRewardType CoinType { get; init; }
    public required IAPRewardType MagnetType { get; init; }
    public required IAPRewardType UndoType { get; init; }
    public required IAPRewardType ShuffleType { get; init; }
    public required IAPRewardType RemoveAdsIAP { get; init; }
    public required IAPRewardType PremiumSlotIAP { get; init; }

    public required Coin CoinCount { get; init; }
    public required MagnetPowerUp MagnetCount { get; init; }
    public required ShufflePowerUp ShuffleCount { get; init; }
    public required UndoPowerUp UndoCount { get; init; }

    public required DBInt PiggyCoins { get; init; }
    public required DBBoolWithEvent RemoveAds { get; init; }
    public required DBBool PremiumSlot { get; init; }
    public required DBInt LivesCount { get; init; }
    public required DBInt GameLevel { get; init; }

    /// <summary>Where the player's state is saved after each reward; the social feature hooks its bridge in when made.</summary>
    public ICloudSave? CloudSave { get; set; }

    /// <summary>What each reward kind credits. The flags ignore the amount: a line of them only ever sets them.</summary>
    public RewardTable Table => _table ??= new RewardTable()
        .Add(CoinType, AddCoins)
        .Add(MagnetType, AddMagnets)
        .Add(UndoType, AddUndos)
        .Add(ShuffleType, AddShuffles)
        .Add(RemoveAdsIAP, _ => SetRemoveAds(true))
        .Add(PremiumSlotIAP, _ => SetPremiumSlot(true));

    public void GiveIAPRewards(IAPItem iapItem)
    {
        foreach (var reward in iapItem.Rewards.ToArray()) GiveReward(reward);
    }

    /// <summary>Credits one reward line by its kind; a kind the table lacks is logged and credits nothing.</summary>
    public void GiveReward(IAPReward reward)
    {
        var kind = reward.RewardType;
        Log.Info($"[INFO][REWARD] Reward: {kind.Name}:{reward.Amount}");
        if (!Table.Credit(kind, reward.Amount))
        {
            Log.Error($"[ERR][REWARD] The reward kind '{kind.Name}' is not in the reward table; {reward.Amount} of it is not credited");
        }
        CloudSave?.TriggerSaveState();
    }

    /// <summary>The live-ops step rewards' way in; their placement tags later coin credits too.</summary>
    public void GiveLiveOpsRewards(IAPReward reward, string placement)
    {
        _placement = placement;
        GiveReward(reward);
    }

    public void AddCoins(int amount) => CoinCount.Add(_placement, amount, true);

    public void AddMagnets(int amount) => MagnetCount.Add(amount, true);

    public void AddUndos(int amount) => UndoCount.Add(amount, true);

    public void AddShuffles(int amount) => ShuffleCount.Add(amount, true);

    public void SetRemoveAds(bool state) => RemoveAds.SetValue(state);

    public void SetPremiumSlot(bool state) => PremiumSlot.SetValue(state);

    /// <summary>Straight onto the balance: no cap at the piggy bank's capacity.</summary>
    public void AddPiggyCoins(int amount) => PiggyCoins.ApplyChange(amount);

    /// <summary>Straight onto the count: no cap at the maximum, the refill clock is left alone.</summary>
    public void AddLives(int amount) => LivesCount.ApplyChange(amount);

    public void SetUserLevel(int levelNumber) => GameLevel.SetValue(levelNumber);
}
