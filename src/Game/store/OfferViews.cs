/*
 * Sells the limited offer and the removal of ads, each through a popup, a purchase component and a
 * button that hides once its saved flag is set. A popup's buy button calls its purchase component,
 * which raises the overlay with true and hands the item and itself to IAPStore. The hub's answer
 * comes back through PurchaseSuccess or PurchaseFail, and both lower the overlay; success also
 * sets the saved flag that the opening buttons read. Listeners are added in OnEnable and removed
 * in OnDisable, so a view shown again does not react twice to one press.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.Store;

/// <summary>What the limited offer sells; the hub grants the item's own reward lines.</summary>
public sealed class LimitedOfferData : DataAsset
{
    public IAPItem? IAPItem { get; init; }
}

/// <summary>Buys the limited offer: the overlay stays up until the hub answers; a success closes the offer for good.</summary>
public class LimitedOfferPurchase : Behaviour, IItemPurchase
{
    public IAPStore? IAPStore { get; set; }
    public UIViewState? LimitedOfferViewState { get; set; }
    public LimitedOfferData? LimitedOfferData { get; set; }
    public GameEventWithBool? PurchasePanelOverlayChanged { get; set; }
    public DBBool? LimitedOfferPurchased { get; set; }

    /// <summary>
    /// Returns before the overlay is raised when the hub or the item is missing, because without a
    /// request no answer would come to lower it again.
    /// </summary>
    public void Purchase()
    {
        if (IAPStore is null || LimitedOfferData?.IAPItem is not { } item)
        {
            Log.Error($"[ERR][Offer] '{GameObject.Name}' has no purchase hub or item; nothing is bought");
            return;
        }
        // Raised before the request, so that an answer given inside the call still lowers the
        // overlay after it went up; the other order could leave it up.
        PurchasePanelOverlayChanged?.Raise(true);
        IAPStore.PurcahseItem(item, this);
    }

    public void OnButtonClick() => Purchase();

    /// <summary>
    /// The flag is saved and the overlay lowered even when the popup has gone; only the closing
    /// depends on this component still being active.
    /// </summary>
    public void PurchaseSuccess(IAPItem item)
    {
        LimitedOfferPurchased?.SetValue(true);
        PurchasePanelOverlayChanged?.Raise(false);
        // A popup already gone (the game left it while the store answered) has nothing to close.
        if (IsActiveAndEnabled) LimitedOfferViewState?.CloseView();
    }

    /// <summary>
    /// A failure leaves the popup open and the flag untouched, so the player can press buy again.
    /// </summary>
    public void PurchaseFail(IAPItem item) => PurchasePanelOverlayChanged?.Raise(false);
}

/// <summary>The limited offer's popup: its price, buy and close.</summary>
public class LimitedOfferView : UiPanelInAndOut
{
    public Button? CloseButton { get; set; }
    public Button? PurchaseButton { get; set; }
    public Label? PriceText { get; set; }
    public UIViewState? LimitedOfferViewState { get; set; }
    public LimitedOfferPurchase? OfferPurchase { get; set; }
    public IAPItem? IAPItem { get; set; }

    public void PurchaseButtonPressed() => OfferPurchase?.Purchase();

    public void CloseButtonPressed() => LimitedOfferViewState?.CloseView();

    /// <summary>Back waits while the purchase is pending, as the overlay does for taps.</summary>
    public override bool OnBack() => (OfferPurchase?.IAPStore?.IAPInProgress ?? false) || BackAction.Press(CloseButton);

    /// <summary>
    /// The price comes from this view's own IAPItem, while OfferPurchase buys the item in its
    /// LimitedOfferData, so both must be given the same item for the price to match the charge.
    /// </summary>
    protected override void OnEnable()
    {
        if (PriceText is not null && IAPItem is not null) PriceText.Text = StorePrices.Format(IAPItem);
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        PurchaseButton?.OnClick.AddListener(PurchaseButtonPressed);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        PurchaseButton?.OnClick.RemoveListener(PurchaseButtonPressed);
    }
}

/// <summary>The button that opens the limited offer; gone once the offer is bought.</summary>
public class WeeklyOfferButton : Behaviour
{
    public Button? DealButton { get; set; }
    public GameEvent? ShowLimitedTimeOfferView { get; set; }
    public DBBool? LimitedOfferPurchased { get; set; }

    public void DealButtonPressed() => ShowLimitedTimeOfferView?.Invoke();

    /// <summary>
    /// The flag is read here and nowhere else in the button, so a purchase made while it is visible
    /// hides it at the next enable. A missing flag counts as not bought.
    /// </summary>
    protected override void OnEnable()
    {
        if (LimitedOfferPurchased?.GetValue() ?? false)
        {
            GameObject.SetActive(false);
            return;
        }
        DealButton?.OnClick.AddListener(DealButtonPressed);
    }

    protected override void OnDisable() => DealButton?.OnClick.RemoveListener(DealButtonPressed);
}

/// <summary>Shows the remove-ads button only from the first level with interstitials on, and never once bought.</summary>
public class RemoveAds : Behaviour
{
    public DBInt? GameLevel { get; set; }
    public Int? FirstInterLevel { get; set; }
    public DBBoolWithEvent? RemoveAdsPurchased { get; set; }

    /// <summary>
    /// Once bought, the button is hidden whatever the level. Otherwise, with FirstInterLevel at 5,
    /// level 4 hides it and level 5 shows it; if either value is missing, the object keeps the
    /// state it has.
    /// </summary>
    public void SetupButton()
    {
        if (RemoveAdsPurchased?.GetValue() ?? false)
        {
            GameObject.SetActive(false);
            return;
        }
        if (GameLevel is null || FirstInterLevel is null) return;
        GameObject.SetActive(GameLevel.GetValue() >= FirstInterLevel.GetValue());
    }

    protected override void OnEnable()
    {
        // Subscribed before the first SetupButton, so that if that call switches the object off,
        // OnDisable finds the handler in place and removes it.
        if (RemoveAdsPurchased is not null) RemoveAdsPurchased.ValueChanged.Handler += SetupButton;
        SetupButton();
    }

    protected override void OnDisable()
    {
        if (RemoveAdsPurchased is not null) RemoveAdsPurchased.ValueChanged.Handler -= SetupButton;
    }
}

/// <summary>Buys remove-ads: the flag is saved at once, which stops interstitials and takes the banner down.</summary>
public class RemoveAdPurchase : Behaviour, IItemPurchase
{
    public IAPStore? IAPStore { get; set; }
    public IAPItem? IAPItem { get; set; }
    public DBBoolWithEvent? RemoveAds { get; set; }
    public UIViewState? State { get; set; }
    public GameEventWithBool? ShowPurchasePanelOverlay { get; set; }

    public void Purchase()
    {
        if (IAPStore is null || IAPItem is null)
        {
            Log.Error($"[ERR][RemoveAds] '{GameObject.Name}' has no purchase hub or item; nothing is bought");
            return;
        }
        ShowPurchasePanelOverlay?.Raise(true);
        IAPStore.PurcahseItem(IAPItem, this);
    }

    public void OnButtonClick() => Purchase();

    /// <summary>
    /// RemoveAdsView closes through this method, so its close button and a successful purchase both
    /// go through State.
    /// </summary>
    public void CloseButton() => State?.CloseView();

    public void PurchaseSuccess(IAPItem item)
    {
        ShowPurchasePanelOverlay?.Raise(false);
        // A RemoveAds button that shares this flag hears the change through ValueChanged and hides
        // itself.
        RemoveAds?.SetValue(true);
        if (IsActiveAndEnabled) State?.CloseView();
    }

    public void PurchaseFail(IAPItem item) => ShowPurchasePanelOverlay?.Raise(false);
}

/// <summary>The remove-ads popup.</summary>
public class RemoveAdsView : UiPanelInAndOut
{
    public Button? CloseButton { get; set; }
    public Button? PurchaseButton { get; set; }
    public RemoveAdPurchase? RemoveAdPurchase { get; set; }

    public void PurchaseButtonPressed() => RemoveAdPurchase?.Purchase();

    public void CloseButtonPressed() => RemoveAdPurchase?.CloseButton();

    /// <summary>
    /// With no purchase component or hub, nothing counts as pending and back goes on to the close
    /// button.
    /// </summary>
    public override bool OnBack() => (RemoveAdPurchase?.IAPStore?.IAPInProgress ?? false) || BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        PurchaseButton?.OnClick.AddListener(PurchaseButtonPressed);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        PurchaseButton?.OnClick.RemoveListener(PurchaseButtonPressed);
    }
}
