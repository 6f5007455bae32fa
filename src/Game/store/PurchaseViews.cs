/*
 * Sells power-up refills and one bundle, and passes a restore request to the hub.
 * RefillAppViewData picks an entry by the shared PowerUpIndex, and RefillInAppView reads that
 * entry once in Awake, so the index must be set before the popup wakes. Both selling views raise
 * the overlay, hand the item and themselves to IAPStore, and lower the overlay in PurchaseSuccess
 * or PurchaseFail. On success the refill popup also closes, while the bundle panel stays open.
 */
using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.Store;

/// <summary>One power-up's refill: its picture, its line, its pack and its saved count.</summary>
public sealed record RefillAppInfo(Sprite? PowerUpSprite, string PowerText, IAPItem? PowerUpIAP, DBInt? PowerupCount);

/// <summary>The refill popup's entries by power-up: 0 undo, 1 magnet, 2 shuffle, the index set by the power-up pressed.</summary>
public sealed class RefillAppViewData : DataAsset
{
    public Int PowerUpIndex { get; init; } = new();
    public RefillAppInfo[] RefillAppInfo { get; init; } = [];

    /// <summary>
    /// Read from PowerUpIndex on each access, so the entry follows the power-up pressed last
    /// without rebuilding the asset.
    /// </summary>
    public int index => PowerUpIndex.GetValue();

    /// <summary>The entry of the power-up pressed; an index out of range falls back to the first entry.</summary>
    private RefillAppInfo? Entry()
    {
        // An empty list gives null, which the getters turn into no sprite, an empty text and no
        // pack.
        if (RefillAppInfo.Length == 0) return null;
        // With three entries, index 2 gives the last one, while 3 and -1 are logged and give entry
        // 0, so the popup still has something to sell.
        if (index >= 0 && index < RefillAppInfo.Length) return RefillAppInfo[index];
        Log.Error($"[ERR][Refill] No refill entry for power-up {index}; the first is offered");
        return RefillAppInfo[0];
    }

    public Sprite? GetPowerUpSprite() => Entry()?.PowerUpSprite;
    public string GetPowerUpText() => Entry()?.PowerText ?? "";
    public IAPItem? GetPowerUpIAP() => Entry()?.PowerUpIAP;

    public void AddReward()
    {
        // The pattern needs an entry with a pack, at least one reward line and a saved count;
        // otherwise nothing changes. Only the first line is added: a count of 2 and a first amount
        // of 5 save 7.
        if (Entry() is { PowerUpIAP.Rewards: [var first, ..], PowerupCount: { } count }) count.SetValue(count.GetValue() + first.Amount);
    }
}

/// <summary>
/// The refill popup for a power-up pressed at zero: sells that power-up's pack. Closing runs the placement check
/// before the level resumes; a purchase closes it back into the level.
/// </summary>
public class RefillInAppView : UiPanelInAndOut, IItemPurchase
{
    public Image? PowerUpImage { get; set; }
    public Label? PowerUpText { get; set; }
    public Label? PriceText { get; set; }
    public Button? PurchaseButton { get; set; }
    public Button? CloseButton { get; set; }
    public IAPStore? IAPStore { get; set; }
    public RefillAppViewData? RefillAppViewData { get; set; }
    public GameEventWithBool? ShowPurchasePanelOverlay { get; set; }
    public UIViewState? RefillAppViewState { get; set; }

    /// <summary>
    /// Fixed in Awake, so the pack bought is the one whose price is shown, even if the shared index
    /// changes while the popup is up.
    /// </summary>
    public IAPItem? powerUpIAPItem { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        powerUpIAPItem = RefillAppViewData?.GetPowerUpIAP();
        if (PowerUpImage is not null) PowerUpImage.Sprite = RefillAppViewData?.GetPowerUpSprite();
        if (PowerUpText is not null) PowerUpText.Text = RefillAppViewData?.GetPowerUpText() ?? "";
        // Without a pack the price label keeps its text, and PurchaseButtonClicked then refuses to
        // buy.
        if (PriceText is not null && powerUpIAPItem is not null) PriceText.Text = StorePrices.Format(powerUpIAPItem);
    }

    public void PurchaseButtonClicked()
    {
        if (IAPStore is null || powerUpIAPItem is null)
        {
            Log.Error($"[ERR][Refill] '{GameObject.Name}' has no purchase hub or pack; nothing is bought");
            return;
        }
        // The overlay goes up before the hub is called, since an answer may come within the call
        // and has to be the last to set the overlay.
        ShowPurchasePanelOverlay?.Raise(true);
        IAPStore.PurcahseItem(powerUpIAPItem, this);
    }

    /// <summary>
    /// Passes ShowFullScreenPlacement as the reason, while the close after a purchase passes none;
    /// this tells the two ways of leaving apart.
    /// </summary>
    public void CloseButtonPressed() => RefillAppViewState?.CloseView(UICloseReasons.ShowFullScreenPlacement);

    /// <summary>
    /// No count is changed here, because the hub credits the pack's rewards; adding them here as
    /// well would grant them twice.
    /// </summary>
    public void PurchaseSuccess(IAPItem item)
    {
        ShowPurchasePanelOverlay?.Raise(false);
        if (IsActiveAndEnabled) RefillAppViewState?.CloseView();
    }

    public void PurchaseFail(IAPItem item) => ShowPurchasePanelOverlay?.Raise(false);

    /// <summary>
    /// Back is consumed while a purchase is pending. Otherwise it goes through the close button,
    /// and so carries the same close reason as a tap.
    /// </summary>
    public override bool OnBack() => (IAPStore?.IAPInProgress ?? false) || BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        PurchaseButton?.OnClick.AddListener(PurchaseButtonClicked);
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
    }

    protected override void OnDisable()
    {
        PurchaseButton?.OnClick.RemoveListener(PurchaseButtonClicked);
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
    }
}

/// <summary>A panel offering one bundle: its price and the amount of each kind in it. It stays open after a purchase.</summary>
public class PremiumOfferView : Behaviour, IItemPurchase
{
    public Label? CostText { get; set; }
    public Label? CoinAmountText { get; set; }
    public Label? HintAmountText { get; set; }
    public Label? UndoAmountText { get; set; }
    public Label? ShuffleAmountText { get; set; }
    public Button? PurchaseButton { get; set; }
    public IAPStore? IAPStore { get; set; }
    public IAPItem? IAPItem { get; set; }
    public IAPRewardType? UndoRewardType { get; set; }
    public IAPRewardType? CoinRewardType { get; set; }
    public IAPRewardType? ShuffleRewardType { get; set; }
    public IAPRewardType? HintRewardType { get; set; }
    public GameEventWithBool? ShowPurchasePanelOverlay { get; set; }

    protected override void OnEnable()
    {
        PurchaseButton?.OnClick.AddListener(PurchasedButtonClicked);
        // The listener is added before this return, so a press without a bundle still reaches
        // PurchasedButtonClicked and is logged there.
        if (IAPItem is null) return;
        if (CostText is not null) CostText.Text = StorePrices.Format(IAPItem);
        foreach (var line in IAPItem.Rewards)
        {
            // Reward types are compared directly, and the first match wins. A line that matches
            // none is skipped, a kind missing from the bundle leaves its label unchanged, and of
            // two lines of one kind the later amount replaces the earlier.
            var label = line.RewardType == UndoRewardType ? UndoAmountText
                : line.RewardType == HintRewardType ? HintAmountText
                : line.RewardType == ShuffleRewardType ? ShuffleAmountText
                : line.RewardType == CoinRewardType ? CoinAmountText
                : null;
            if (label is not null) label.Text = line.Amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDisable() => PurchaseButton?.OnClick.RemoveListener(PurchasedButtonClicked);

    public void PurchasedButtonClicked()
    {
        if (IAPStore is null || IAPItem is null)
        {
            Log.Error($"[ERR][Premium] '{GameObject.Name}' has no purchase hub or bundle; nothing is bought");
            return;
        }
        ShowPurchasePanelOverlay?.Raise(true);
        IAPStore.PurcahseItem(IAPItem, this);
    }

    /// <summary>
    /// Only the overlay is lowered; the panel and its listener stay, so the same bundle can be
    /// bought again.
    /// </summary>
    public void PurchaseSuccess(IAPItem item) => ShowPurchasePanelOverlay?.Raise(false);

    public void PurchaseFail(IAPItem item) => ShowPurchasePanelOverlay?.Raise(false);
}

/// <summary>Asks the hub to restore purchases; on this platform there is nothing to restore.</summary>
public class RestoreButton : Behaviour
{
    public Button? Button { get; set; }
    public IAPStore? Store { get; set; }

    /// <summary>
    /// The button shows no result itself, and without a store the press does nothing.
    /// </summary>
    public void OnRestoreButtonPressed() => Store?.RestorePurchases();

    protected override void OnEnable() => Button?.OnClick.AddListener(OnRestoreButtonPressed);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(OnRestoreButtonPressed);
}
