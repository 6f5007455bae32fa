using Brix.Core.Assets;
using Brix.Engine;
using Brix.Services;
using Brix.Services.Ads;
using Brix.Services.Store;

namespace Brix.App.Debug;

/// <summary>
/// Developer keys for the outside services: F5 shows an interstitial (whatever the pacing rules say), F6 a
/// rewarded video, F7 the purchase dialog for the starter bundle. Builds the services object when it is missing.
/// </summary>
public sealed class ServiceDebugKeys : Behaviour, IFullScreenAd, IItemPurchase
{
    public const string InterstitialKey = "F5";
    public const string RewardedKey = "F6";
    public const string PurchaseKey = "F7";
    public const string DebugPlacement = "debug_keys";
    public const string DebugProductSku = "com.kvt.starterbundle";

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result) =>
        Log.Info(result ? "[Debug] Rewarded video watched to the end: reward earned" : "[Debug] Rewarded video closed");

    public void PurchaseSuccess(IAPItem item) => Log.Info($"[Debug] Bought {item.SKU}");

    public void PurchaseFail(IAPItem item) => Log.Info($"[Debug] The purchase of {item.SKU} did not go through");

    protected override void Awake() => ServiceTemplates.Ensure();

    protected override void Update()
    {
        var input = GameObject.Host.Input;
        if (input.GetKeyDown(InterstitialKey)) ShowInterstitial();
        if (input.GetKeyDown(RewardedKey)) AssetCatalogue.Current.RewardedAd.Show(DebugPlacement, this);
        if (input.GetKeyDown(PurchaseKey)) Purchase();
    }

    private static void ShowInterstitial()
    {
        if (AdsManager.instance is not { } hub) return;
        if (!hub.IsInterstitialReady())
        {
            Log.Info("[Debug] No interstitial is loaded yet");
            hub.LoadInterstitial();
            return;
        }
        AssetCatalogue.Current.InterstitialAd.AdShowing = true;
        hub.ShowInterstitial();
    }

    private void Purchase()
    {
        var store = AssetCatalogue.Current.IAPStore;
        if ((store.GetIAPItem(DebugProductSku) ?? store.IAPItems.FirstOrDefault()) is not { } item)
        {
            Log.Warning("[WARN][Debug] The store has no products");
            return;
        }
        store.PurcahseItem(item, this);
    }
}
