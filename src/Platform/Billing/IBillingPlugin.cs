namespace Brix.Platform.Billing;

/// <summary>
/// The store's billing plug-in as the game uses it: one purchase call, and one reply message when the purchase
/// ends, "status|orderId", where the status "success" means the product was paid for.
/// </summary>
public interface IBillingPlugin
{
    /// <param name="productType">"inapp" for a one-off product.</param>
    void BuyProduct(string sku, string productType);

    /// <summary>The reply to a purchase, raised on the main thread after the call returned.</summary>
    event Action<string> PurchaseOver;

    /// <summary>
    /// The game has given up waiting for the purchase in flight: a store sheet still open closes without a reply.
    /// A store that cannot withdraw its sheet does nothing, and its late reply may still come.
    /// </summary>
    void AbandonPurchase() { }
}

/// <summary>How the store lists a product to the player.</summary>
public sealed record ProductListing(string Title, string Price);
