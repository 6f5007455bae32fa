using Brix.Core.Assets;
using Brix.Engine;
using Brix.Services;
using Brix.Services.Ads;
using Brix.Services.Store;

namespace Brix.App.Debug;

/// <summary>
/// Developer keys for the outside services: F5 shows an interstitial (whatever the pacing rules say), F6 a
/// rewarded video, F7 the purchase dialog for the starter bundle. Builds the services object when it is missing.
/// A bought bundle is really credited, so the keys exist only in a developer's run: the desktop attaches them
/// with its <c>--debug</c> option and never otherwise.
/// </summary>
public sealed class ServiceDebugKeys : Behaviour, IFullScreenAd, IItemPurchase
{
    public const string TemplateName = "ServiceDebugKeys";
    public const string InterstitialKey = "F5";
    public const string RewardedKey = "F6";
    public const string PurchaseKey = "F7";
    public const string DebugPlacement = "debug_keys";
    public const string DebugProductSku = "com.kvt.starterbundle";

    public required InterstitialAd InterstitialAd { get; init; }
    public required RewardedAd RewardedAd { get; init; }
    public required IAPStore IAPStore { get; init; }

    /// <summary>Registers the keys' template; safe to call again.</summary>
    public static void Register() => AssetCatalogue.EnsureTemplate(TemplateName, Build);

    /// <summary>Puts the keys into the running game.</summary>
    public static ServiceDebugKeys Attach()
    {
        Register();
        return GameHost.Current.Templates.Instantiate(TemplateName)!.GetComponent<ServiceDebugKeys>()!;
    }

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
        if (input.GetKeyDown(RewardedKey)) RewardedAd.Show(DebugPlacement, this);
        if (input.GetKeyDown(PurchaseKey)) Purchase();
    }

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(TemplateName, parent);
        go.AddComponent(new ServiceDebugKeys
        {
            InterstitialAd = assets.InterstitialAd,
            RewardedAd = assets.RewardedAd,
            IAPStore = assets.IAPStore,
        });
        return go;
    }

    private void ShowInterstitial()
    {
        if (AdsManager.instance is not { } hub) return;
        if (!hub.IsInterstitialReady())
        {
            Log.Info("[Debug] No interstitial is loaded yet");
            hub.LoadInterstitial();
            return;
        }
        InterstitialAd.AdShowing = true;
        hub.ShowInterstitial();
    }

    private void Purchase()
    {
        if ((IAPStore.GetIAPItem(DebugProductSku) ?? IAPStore.IAPItems.FirstOrDefault()) is not { } item)
        {
            Log.Warning("[WARN][Debug] The store has no products");
            return;
        }
        IAPStore.PurcahseItem(item, this);
    }
}
