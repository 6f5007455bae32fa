using System.Globalization;
using Brix.Core.Assets;

namespace Brix.Services.Store;

/// <summary>A reward kind; kinds are told apart by instance identity alone, and logs print the asset's name.</summary>
public sealed class IAPRewardType : DataAsset
{
    public IAPRewardType() { }

    public IAPRewardType(string name) => Name = name;
}

/// <summary>One reward line: an amount of a kind.</summary>
public sealed record IAPReward(int Amount, IAPRewardType RewardType);

/// <summary>A product of the store and the reward lines it grants, in order.</summary>
public sealed class IAPItem : DataAsset
{
    /// <summary>The store's product id.</summary>
    public string SKU { get; init; } = "";

    public string Title { get; init; } = "";

    /// <summary>US dollars, as shown to the player.</summary>
    public float Price { get; init; }

    public List<IAPReward> Rewards { get; init; } = new();

    /// <summary>"$" and the price in its shortest form: 5 shows as $5, 4.99 as $4.99.</summary>
    public string GetLocalizePrice() => "$" + Price.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A purchase button or panel, told how its purchase ended.</summary>
public interface IItemPurchase
{
    void PurchaseSuccess(IAPItem item);

    void PurchaseFail(IAPItem item);
}
