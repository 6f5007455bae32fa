using Brix.Engine;
using Brix.Platform.Billing;
using Brix.Services.Analytics;

namespace Brix.Services.Store;

/// <summary>
/// The billing bridge: hands a purchase to the store's billing plug-in and turns its reply ("status|orderId")
/// into the success or failure callback of the purchase in flight. Each reply ends the purchase: both callbacks
/// are dropped, so a late or repeated reply only closes the order on the analytics server.
/// </summary>
public sealed class BillingSDK : Behaviour
{
    public const string InAppProductType = "inapp";
    public const string SuccessStatus = "success";

    private static SceneInstance<BillingSDK> _instance;

    private Action? _callFuncSuccess;
    private Action? _callFuncFailed;

    public static BillingSDK? instance => _instance.Value;

    public required IBillingPlugin Plugin { get; init; }

    /// <summary>
    /// Starts a purchase; exactly one callback runs when the plug-in answers. With no bridge running the purchase
    /// fails at once (through the main-thread queue, like a reply).
    /// </summary>
    public static void buyPruduct(IAPItem item, Action callFuncSuccess, Action callFuncFailed, string productType)
    {
        if (instance is not { } bridge)
        {
            Log.Error($"[ERR][Billing] No billing bridge is running; the purchase of {item.SKU} fails");
            GameHost.Current.MainThread.Post(callFuncFailed);
            return;
        }
        Log.Info($"[Billing] buyPruduct {item.SKU}");
        bridge._callFuncSuccess = callFuncSuccess;
        bridge._callFuncFailed = callFuncFailed;
        bridge.Plugin.BuyProduct(item.SKU, productType);
        QuorleEventManager.instance?.LogPurchaseBegin(item);
    }

    /// <summary>
    /// Gives up the purchase in flight: its callbacks are dropped, so a reply that still comes only closes its order
    /// on the analytics server, and the plug-in is told, so a store sheet still open closes. The order is closed on
    /// the analytics server now, as a cancelled one.
    /// </summary>
    public static void abandonPurchase()
    {
        if (instance is not { } bridge || (bridge._callFuncSuccess is null && bridge._callFuncFailed is null)) return;
        Log.Warning("[WARN][Billing] The purchase in flight is given up without a reply");
        bridge._callFuncSuccess = null;
        bridge._callFuncFailed = null;
        bridge.Plugin.AbandonPurchase();
        QuorleEventManager.instance?.LogPurchaseEnd(false, "");
    }

    /// <summary>The plug-in's reply. One without "|" carries no order id and counts as a failed purchase.</summary>
    public void purchaseOver(string result_orderId)
    {
        Log.Info($"[Billing] purchaseOver {result_orderId}");
        int bar = result_orderId.IndexOf('|');
        if (bar < 0) Log.Error($"[ERR][Billing] The reply \"{result_orderId}\" has no \"|\"; the purchase counts as failed");
        bool success = bar >= 0 && string.Equals(result_orderId[..bar], SuccessStatus, StringComparison.Ordinal);
        string orderId = bar >= 0 ? result_orderId[(bar + 1)..] : "";

        var callback = success ? _callFuncSuccess : _callFuncFailed;
        _callFuncSuccess = null;
        _callFuncFailed = null;
        callback?.Invoke();
        QuorleEventManager.instance?.LogPurchaseEnd(success, orderId);
    }

    protected override void Awake()
    {
        if (!_instance.Claim(this))
        {
            Log.Warning($"[WARN][Billing] A second billing bridge on '{Name}' is removed");
            GameObject.Destroy(this);
            return;
        }
        Plugin.PurchaseOver += purchaseOver;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Plugin.PurchaseOver -= purchaseOver;
        _instance.Release(this);
    }
}
