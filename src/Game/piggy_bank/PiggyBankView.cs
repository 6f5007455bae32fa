/*
 * Shows the bank and sells it through the store. Show calls Redraw, BuyButtonPressed hands the
 * tier's item to the store with this view as the receiver, and PurchaseSuccess or PurchaseFail
 * brings the answer back. _purchasing blocks a second order and closing in the meantime, and _paid
 * limits the payout to one for each time the view is enabled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.PiggyBank;

/// <summary>
/// The piggy-bank popup: the bank of the current tier, how full it is, and its price. Once half full it can be
/// bought through the store; the purchase pays the bank out once, and the popup closes with its opener's reason.
/// </summary>
public class PiggyBankView : UiPanelInAndOut, IItemPurchase
{
    private bool _purchasing;
    private bool _paid;

    public PiggyBankData? PiggyBankData { get; set; }
    public IAPStore? IAPStore { get; set; }
    public Button? BuyButton { get; set; }
    public Button? CloseButton { get; set; }
    public Label? PriceText { get; set; }
    public Label? AmountText { get; set; }
    public Label? MessageText { get; set; }
    public Image? FillImage { get; set; }
    public Image? PiggyImage { get; set; }
    public UIViewState? PiggyBankState { get; set; }

    public override IEnumerator Show(bool isResumed)
    {
        // Drawn before the base class shows the panel, so it does not appear with old figures.
        if (!isResumed) Redraw();
        yield return base.Show(isResumed);
    }

    /// <summary>
    /// Back goes to the close button, whose handler ignores presses while a purchase is under way.
    /// </summary>
    public override bool OnBack() => BackAction.Press(CloseButton);

    public void Redraw()
    {
        if (PiggyBankData is not { } bank) return;
        var tier = bank.CurrentPiggyBank;
        if (PiggyImage is not null) PiggyImage.Sprite = GameHost.Current.Resources.LoadSprite(bank.GetPiggySprite());
        if (AmountText is not null)
            AmountText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", bank.PiggyAmount.GetValue(), tier.MaxValue);
        if (FillImage is not null) FillImage.FillAmount = Math.Clamp(bank.PiggyBankProgress, 0f, 1f);
        if (PriceText is not null) PriceText.Text = bank.PiggyBankPrice;
        if (MessageText is not null)
        {
            MessageText.Text = bank.IsCompletelyFilled ? "Your piggy bank is full!"
                : bank.IsHalfFilled ? "Break it now, or fill it up for more!"
                : string.Format(CultureInfo.InvariantCulture, "Collect {0:N0} coins to break it", tier.HalfPointValue);
        }
        // For a capacity of 1000 and a mark of 500, the button is off at 499 coins and on at 500,
        // unless a purchase is running or has been paid.
        if (BuyButton is not null) BuyButton.Interactable = bank.IsHalfFilled && !_purchasing && !_paid;
    }

    public void BuyButtonPressed()
    {
        if (_purchasing || _paid || PiggyBankData is not { IsHalfFilled: true } bank || bank.CurrentIAPItem is not { } item || IAPStore is null) return;
        // Set before the store is called, so that an answer arriving within the call can clear it;
        // set afterwards, it would stay true and block the close button.
        _purchasing = true;
        if (BuyButton is not null) BuyButton.Interactable = false;
        if (!IAPStore.PurcahseItem(item, this)) _purchasing = false;
    }

    public void PurchaseSuccess(IAPItem item)
    {
        _purchasing = false;
        // A repeated success must stop here: the bank is already empty, but PurchasedPiggyBank
        // would still move it on another tier.
        if (_paid) return;
        _paid = true;
        PiggyBankData?.PurchasedPiggyBank();
        // The bank has moved on by now, so this draws the new current tier with no coins in it.
        Redraw();
        if (PiggyImage?.Transform is { } piggy) piggy.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f).SetTarget(this);
        // Leaves time for the 0.5 s punch to finish before the popup closes.
        StartCoroutine(CloseAfter(0.8f));
    }

    public void PurchaseFail(IAPItem item)
    {
        _purchasing = false;
        Redraw();
    }

    public void CloseButtonPressed()
    {
        if (_purchasing) return;
        PiggyBankState?.CloseView();
    }

    protected override void OnEnable()
    {
        _purchasing = false;
        _paid = false;
        BuyButton?.OnClick.AddListener(BuyButtonPressed);
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
    }

    protected override void OnDisable()
    {
        BuyButton?.OnClick.RemoveListener(BuyButtonPressed);
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PiggyBankState?.CloseView();
    }
}
