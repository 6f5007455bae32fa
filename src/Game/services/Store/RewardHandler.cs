using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Social;

namespace Brix.Services.Store;

/// <summary>
/// The one place where purchases, live-ops steps and server-granted rewards are credited, by reward kind (kinds
/// are compared by identity). Every granted line asks the cloud-save bridge to save; the single setters do not.
/// </summary>
public sealed class RewardHandler : DataAsset
{
    /// <summary>The tag coin credits carry: the placement of the last live-ops reward, none before.</summary>
    private string _placement = "";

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

    public SocialKitWrapper? SocialKitWrapper { get; init; }

    public void GiveIAPRewards(IAPItem iapItem)
    {
        foreach (var reward in iapItem.Rewards.ToArray()) GiveReward(reward);
    }

    public void GiveReward(IAPReward reward)
    {
        var kind = reward.RewardType;
        Log.Info($"[INFO][REWARD] Reward: {kind.Name}:{reward.Amount}");
        if (kind == CoinType) AddCoins(reward.Amount);
        if (kind == MagnetType) AddMagnets(reward.Amount);
        if (kind == UndoType) AddUndos(reward.Amount);
        if (kind == ShuffleType) AddShuffles(reward.Amount);
        if (kind == RemoveAdsIAP) RemoveAds.SetValue(true);
        if (kind == PremiumSlotIAP) PremiumSlot.SetValue(true);
        SocialKitWrapper?.TriggerSaveState();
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
