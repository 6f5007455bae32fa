using System.Collections;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Services.Analytics;

namespace Brix.Services.Store;

/// <summary>
/// The purchase hub. One purchase is pending at a time: it keeps the item being bought and its caller, so what
/// is granted is exactly what was paid for, and a second purchase is refused (its caller hears a failure) until
/// the first ends. On success the item's reward lines are granted before the caller hears of it. A purchase
/// whose reply does not come within <see cref="PurchaseTimeoutSeconds"/> fails as a cancelled one does.
/// </summary>
public sealed class IAPStore : DataAsset
{
    private IItemPurchase? _purchaseListener;
    private IAPItem? _pendingItem;
    private Coroutine? _timeout;

    /// <summary>A purchase is pending: started and not yet answered.</summary>
    public bool IAPInProgress => _pendingItem is not null;

    public List<IAPItem> IAPItems { get; init; } = new();

    public required RewardHandler RewardHandler { get; init; }

    /// <summary>
    /// Seconds of unscaled game time a purchase may wait for its reply: it runs on while the game is slowed or
    /// frozen, and stands still only when the game's clocks do (a minimised window).
    /// </summary>
    public float PurchaseTimeoutSeconds { get; init; } = BillingSettings.DefaultPurchaseTimeoutSeconds;

    public void Initialize() => Log.Info("[INFO] Initializing IAP store");

    /// <summary>This platform's billing keeps no purchases to restore: asking changes nothing.</summary>
    public void RestorePurchases() => Log.Info("[INFO][IAP] Restore purchases: nothing to restore on this platform");

    /// <summary>The first catalogue item with this exact id, or null.</summary>
    public IAPItem? GetIAPItem(string id) => IAPItems.FirstOrDefault(item => string.Equals(item.SKU, id, StringComparison.Ordinal));

    /// <summary>Starts the purchase of <paramref name="item"/>; false when another purchase is still pending.</summary>
    public bool PurcahseItem(IAPItem item, IItemPurchase purchaseListener)
    {
        if (_pendingItem is { } pending)
        {
            Log.Warning($"[WARN][IAP] {item.SKU} is refused: the purchase of {pending.SKU} has not ended");
            GameHost.Current.MainThread.Post(() => purchaseListener.PurchaseFail(item));
            return false;
        }
        Log.Info($"[INFO][IAP] Purchasing {item.SKU}");
        _pendingItem = item;
        _purchaseListener = purchaseListener;
        _timeout = GameHost.Current.Routines.Start(TimeOut(item));
        BillingSDK.buyPruduct(item, () => Success(item), () => Failed(item), BillingSDK.InAppProductType);
        return true;
    }

    private IEnumerator TimeOut(IAPItem item)
    {
        yield return new WaitForSecondsRealtime(PurchaseTimeoutSeconds);
        if (_pendingItem != item) yield break;
        _timeout = null;
        Log.Warning($"[WARN][IAP] No reply for {item.SKU} within {PurchaseTimeoutSeconds:0.#} s; the purchase fails");
        var listener = End();
        BillingSDK.abandonPurchase();
        listener?.PurchaseFail(item);
    }

    private void Success(IAPItem item)
    {
        Log.Info($"[INFO][IAP] Purchase succeeded: {item.SKU}");
        var listener = End();
        RewardHandler.GiveIAPRewards(item);
        listener?.PurchaseSuccess(item);
        QuorleEventManager.instance?.OnPurchase(item);
    }

    private void Failed(IAPItem item)
    {
        Log.Info($"[INFO][IAP] Purchase failed: {item.SKU}");
        End()?.PurchaseFail(item);
    }

    private IItemPurchase? End()
    {
        var listener = _purchaseListener;
        _pendingItem = null;
        _purchaseListener = null;
        var timeout = _timeout;
        _timeout = null;
        GameHost.Current.Routines.Stop(timeout);
        return listener;
    }
}
