using System.Collections;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.LiveOps.Views;

/// <summary>
/// The event's offer, opened after a reward step is collected: the event's item with its reward lines and price.
/// The hub grants the item; a purchase sets the event's purchase flag, which stops further offers, and closes the
/// view. While a purchase is pending neither button nor back does anything, so the answer always finds its view.
/// </summary>
public sealed class EventIAPPanel : UIView, IItemPurchase
{
    public LiveOpsCollectTileConfig? config { get; set; }
    public Label? titleText { get; set; }
    public Label? PriceText { get; set; }
    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public Image[] rewardImages { get; set; } = [];
    public Label[] rewardTexts { get; set; } = [];
    public UIViewState? EventIAPState { get; set; }
    public Button? buyButton { get; set; }
    public Button? closeButton { get; set; }
    public IAPStore? IAPStore { get; set; }
    public IAPItem? IAPItem { get; set; }

    private bool _purchasing;
    private bool _closed;

    public override IEnumerator Show(bool isResumed)
    {
        if (config is null || IAPItem is null)
        {
            // No running event with an offer: the screen goes as it came, back to where it was opened.
            Log.Warning("[WARN][LiveOps] The event offer was asked for without a running event that has one; it closes");
            GameObject.SetActive(true);
            ClosePanel();
            yield break;
        }
        yield return base.Show(isResumed);
    }

    protected override void OnEnable()
    {
        config = LiveOpsSystem?.FirstConfig;
        buyButton?.OnClick.AddListener(OnBuyButtonPressed);
        closeButton?.OnClick.AddListener(OnCloseButtonPressed);
        IAPItem = config?.baseConfig?.inAppItem;
        SetupUI();
    }

    protected override void OnDisable()
    {
        buyButton?.OnClick.RemoveListener(OnBuyButtonPressed);
        closeButton?.OnClick.RemoveListener(OnCloseButtonPressed);
    }

    /// <summary>The event's name, the price, and each reward line's amount and picture; rows past the item's lines hide.</summary>
    public void SetupUI()
    {
        if (config?.baseConfig is not { } e || IAPItem is null) return;
        if (titleText is { } title) title.Text = e.eventName.ToUpperInvariant();
        if (PriceText is { } price) price.Text = IAPItem.GetLocalizePrice();
        var lines = IAPItem.Rewards;
        if (lines.Count > rewardTexts.Length)
            Log.Error($"[ERR][LiveOps] The offer {IAPItem.SKU} has {lines.Count} reward lines and its view shows {rewardTexts.Length}; the rest are granted unseen");
        for (int i = 0; i < rewardTexts.Length; i++)
        {
            bool shown = i < lines.Count;
            var row = rewardTexts[i].Transform.Parent?.GameObject ?? rewardTexts[i].GameObject;
            row.SetActive(shown);
            if (!shown) continue;
            rewardTexts[i].Text = EventTexts.Number(lines[i].Amount);
            if (i < rewardImages.Length) CollectTileSmallRewardBar.Show(rewardImages[i], config.liveOpsRewardLookup.GetRewardSprite(lines[i]));
        }
    }

    public void OnBuyButtonPressed()
    {
        if (_purchasing || _closed) return;
        if (IAPStore is null || IAPItem is null)
        {
            Log.Error($"[ERR][LiveOps] '{GameObject.Name}' has no purchase hub or item; nothing is bought");
            return;
        }
        _purchasing = true;
        SetButtons(false);
        IAPStore.PurcahseItem(IAPItem, this);
    }

    public void OnCloseButtonPressed()
    {
        if (_purchasing) return;
        ClosePanel();
    }

    /// <summary>Closes with the reason the view was opened with; the flow resumes what was under it.</summary>
    public void ClosePanel()
    {
        if (_closed) return;
        _closed = true;
        EventIAPState?.CloseView();
    }

    public override bool OnBack()
    {
        OnCloseButtonPressed();
        return true;
    }

    public void PurchaseSuccess(IAPItem item)
    {
        _purchasing = false;
        InAppPurchased(item.SKU);
        ClosePanel();
    }

    /// <summary>A failed or cancelled purchase leaves the view open, to buy again or close.</summary>
    public void PurchaseFail(IAPItem item)
    {
        _purchasing = false;
        SetButtons(true);
    }

    public void InAppPurchased(string skuID)
    {
        Log.Info("InApp Purchased: " + skuID);
        if (config?.baseConfig?.inAppPurchasedKey is not { Length: > 0 } key) return;
        config.SetFlag(key);
        Database.Current.Save();
    }

    private void SetButtons(bool interactable)
    {
        if (buyButton is { } buy) buy.Interactable = interactable;
        if (closeButton is { } close) close.Interactable = interactable;
    }
}
