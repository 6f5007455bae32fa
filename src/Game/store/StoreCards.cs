/*
 * Builds the shop's cards, dims the screen during a purchase and shows the coin balance.
 * StoreCardsSpawner.SpawnCards creates a card for a list entry from the template of its type and
 * fills it through Initialize, which has to run before the card can buy anything. A press sends
 * the card's item to IAPStore, and the answer returns to the card, which lowers the overlay
 * through an event of the kind PurchasePanelController turns into a fade. CoinBar works apart from
 * the cards and follows the balance through its ValueChanged event.
 */
using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.Store;

/// <summary>
/// Chooses the template in StoreCardsSpawner.SpawnCards, where a value other than Big and
/// BigPremium gets the small card.
/// </summary>
public enum StoreCardType
{
    Big = 0,
    BigPremium = 1,
    Small = 2,
}

/// <summary>One offer of the store: what it sells, its picture, whether it wears the value banner, and its card.</summary>
public sealed record StoreDataElement(Sprite? BundlePackSprite, IAPItem Item, bool IsValueBannerOn, StoreCardType Type);

/// <summary>The store's offers in the order the store shows them.</summary>
public sealed class StoreDataList : DataAsset
{
    public IReadOnlyList<StoreDataElement> StoreData { get; init; } = [];
}

/// <summary>
/// A card selling one item. The purchase hub credits the rewards; the card only notes remove-ads and takes the
/// purchase overlay down when the purchase ends.
/// </summary>
public class StoreCard : Behaviour, IItemPurchase
{
    public Label? CoinsCountText { get; set; }
    public Label? MagnetsCountText { get; set; }
    public Label? ShufflesCountText { get; set; }
    public Label? UndosCountText { get; set; }
    public Label? DealNameText { get; set; }
    public Label? PriceText { get; set; }
    public DBBoolWithEvent? RemoveAds { get; set; }
    public Image? BundlePackImage { get; set; }
    public Button? PurchaseButton { get; set; }
    public GameObject? ValueBannerObject { get; set; }
    public IAPStore? Store { get; set; }
    public GameEventWithBool? PurchasePanelOverlayStatus { get; set; }

    public IAPItem? Item { get; private set; }

    /// <summary>A count's cell (the label's parent) shows only when a reward line fills it.</summary>
    public bool HideEmptyCounts { get; set; }

    public void Initialize(StoreDataElement data)
    {
        // The cells are hidden first and the loop below shows those it fills, so a card filled a
        // second time does not keep cells of its former item.
        if (HideEmptyCounts)
            foreach (var count in new[] { CoinsCountText, MagnetsCountText, ShufflesCountText, UndosCountText })
                count?.Transform.Parent?.GameObject.SetActive(false);
        foreach (var line in data.Item.Rewards)
        {
            // Kinds are recognised by a part of the type's name, whatever its case. The invariant
            // culture keeps this stable: under a Turkish one "HINT" would become "hınt" and no
            // longer contain "hint".
            string name = line.RewardType.Name.ToLowerInvariant();
            var label = name.Contains("coin") ? CoinsCountText
                : name.Contains("hint") || name.Contains("magnet") ? MagnetsCountText
                : name.Contains("shuffle") ? ShufflesCountText
                : name.Contains("undo") ? UndosCountText
                : null;
            // A reward with no label to fill, such as remove-ads, is passed over and the other
            // lines are still shown.
            if (label is null) continue;
            label.Text = line.Amount.ToString(CultureInfo.InvariantCulture);
            if (HideEmptyCounts) label.Transform.Parent?.GameObject.SetActive(true);
        }
        if (DealNameText is not null) DealNameText.Text = data.Item.Title;
        if (PriceText is not null) PriceText.Text = StorePrices.Format(data.Item);
        if (BundlePackImage is not null && data.BundlePackSprite is not null) BundlePackImage.Sprite = data.BundlePackSprite;
        ValueBannerObject?.SetActive(data.IsValueBannerOn);
        // PurchaseButtonPressed buys this item; until it is set, a press is only logged.
        Item = data.Item;
    }

    /// <summary>
    /// SpawnCards adds these heights up to size the more-offers container; a transform that is not
    /// a RectTransform counts as 0.
    /// </summary>
    public float GetHeight() => (Transform as RectTransform)?.SizeDelta.Y ?? 0f;

    public void PurchaseButtonPressed()
    {
        if (Item is null || Store is null)
        {
            Log.Error($"[ERR][Store] '{GameObject.Name}' has no item or purchase hub; nothing is bought");
            return;
        }
        Log.Info($"[Store] Card purchase of {Item.SKU}");
        Store.PurcahseItem(Item, this);
    }

    public void PurchaseSuccess(IAPItem item)
    {
        // Looks at the item the hub reports, not at the card's own. One reward line whose type
        // name contains "removeads" in any case is enough; "Remove_Ads" would not match because of
        // the underscore.
        if (item.Rewards.Any(line => line.RewardType.Name.ToLowerInvariant().Contains("removeads"))) RemoveAds?.SetValue(true);
        PurchasePanelOverlayStatus?.Raise(false);
    }

    public void PurchaseFail(IAPItem item) => PurchasePanelOverlayStatus?.Raise(false);

    protected override void OnEnable() => PurchaseButton?.OnClick.AddListener(PurchaseButtonPressed);

    protected override void OnDisable() => PurchaseButton?.OnClick.RemoveListener(PurchaseButtonPressed);
}

/// <summary>Prices as the store shows them: always two decimals, whatever the player's culture.</summary>
public static class StorePrices
{
    /// <summary>
    /// A price of 3.99 gives "$3.99" and 5 gives "$5.00"; a German culture would write a comma
    /// instead of the point.
    /// </summary>
    public static string Format(IAPItem item) => "$" + item.Price.ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>
/// Builds the store's cards from its list: the first two in the top container, the rest in the more-offers
/// container, each new one right after that container's first child.
/// </summary>
public class StoreCardsSpawner : Behaviour
{
    public const float MoreOffersGap = 30f;

    public Func<Transform, StoreCard?>? BigCard { get; set; }
    public Func<Transform, StoreCard?>? BigCardPremium { get; set; }
    public Func<Transform, StoreCard?>? SmallCard { get; set; }
    public StoreDataList? StoreDataList { get; set; }
    public RectTransform? CardParentTransform { get; set; }
    public RectTransform? MoreOffersParentRectTransform { get; set; }

    /// <summary>
    /// Holds the cards of the last SpawnCards call, so that the next call can destroy them before
    /// building new ones.
    /// </summary>
    public List<StoreCard> Cards { get; } = new();

    public void SpawnCards()
    {
        // Old cards are destroyed at once, so they no longer take up sibling indices when the new
        // ones are placed. Cards already destroyed elsewhere are skipped. This runs before the
        // check for missing containers, so in that case no old card stays either.
        foreach (var card in Cards)
            if (card.IsAlive()) GameObject.DestroyImmediate(card.GameObject);
        Cards.Clear();
        if (StoreDataList is null || CardParentTransform is null || MoreOffersParentRectTransform is null)
        {
            Log.Error($"[ERR][Store] '{GameObject.Name}' has no store list or card containers; no card is shown");
            return;
        }
        var data = StoreDataList.StoreData;
        float height = 0f;
        for (int i = 0; i < data.Count; i++)
        {
            var template = data[i].Type switch
            {
                StoreCardType.Big => BigCard,
                StoreCardType.BigPremium => BigCardPremium,
                _ => SmallCard,
            };
            bool top = i < 2;
            var parent = top ? CardParentTransform : MoreOffersParentRectTransform;
            // A missing template, or one that returns null, costs only this entry; the loop goes
            // on with the rest.
            if (template?.Invoke(parent) is not { } card)
            {
                Log.Error($"[ERR][Store] No card template for {data[i].Type}; {data[i].Item.SKU} is not shown");
                continue;
            }
            // The top cards take indices 1 and 2, behind the container's first child. Each later
            // card goes to index 1 and pushes the earlier ones down, so entries 2, 3 and 4 end up
            // in the order 4, 3, 2.
            card.Transform.SetSiblingIndex(top ? i + 1 : 1);
            if (!top) height += card.GetHeight();
            card.Initialize(data[i]);
            Cards.Add(card);
        }
        int more = Math.Max(0, data.Count - 2);
        // The height is the cards plus a gap between neighbours, and the width is kept. Five
        // entries leave three cards here; at 200 each, Y is 600 + 30 * 2 = 660. Zero cards need
        // their own case, since the gap term would give -30.
        MoreOffersParentRectTransform.SizeDelta = MoreOffersParentRectTransform.SizeDelta with
        {
            Y = more == 0 ? 0f : height + MoreOffersGap * (more - 1),
        };
    }

    public void ToggleTab(bool status) => CardParentTransform?.GameObject.SetActive(status);
}

/// <summary>Dims the screen while a purchase is pending.</summary>
public class PurchasePanelController : Behaviour
{
    public const float Alpha = 0.8f;
    public const float FadeDuration = 0.4f;

    public Image? PanelImage { get; set; }
    public GameEventWithBool? StoreIAPViewChanged { get; set; }

    public bool Shown { get; private set; }

    protected override void Awake()
    {
        if (StoreIAPViewChanged is not null) StoreIAPViewChanged.Handler += OnPurchasedItem;
    }

    protected override void OnDisable()
    {
        if (StoreIAPViewChanged is not null) StoreIAPViewChanged.Handler -= OnPurchasedItem;
    }

    protected override void OnEnable()
    {
        if (StoreIAPViewChanged is null) return;
        // Awake has already added the handler when the first OnEnable comes, so it is removed
        // before it is added; a second subscription would run OnPurchasedItem twice for each
        // event.
        StoreIAPViewChanged.Handler -= OnPurchasedItem;
        StoreIAPViewChanged.Handler += OnPurchasedItem;
    }

    public void OnPurchasedItem(bool status)
    {
        // Without an image nothing changes, Shown included.
        if (PanelImage is not { } panel) return;
        Shown = status;
        // Stops a fade still running but does not complete it, because completing a fade-out would
        // run its callback and switch the panel off. Kill finds the fades by the target they are
        // given below.
        Tweens.Kill(panel, complete: false);
        if (status)
        {
            panel.GameObject.SetActive(true);
            panel.DOFade(Alpha, FadeDuration).SetTarget(panel);
        }
        else
        {
            // The object is switched off only when the fade ends, since doing it at once would cut
            // the fade short.
            panel.DOFade(0f, FadeDuration).SetTarget(panel).OnComplete(() => panel.GameObject.SetActive(false));
        }
    }
}

/// <summary>The coin balance, counted up or down to its new value; a change plays the coin sound.</summary>
public class CoinBar : Behaviour
{
    public const float CountDuration = 0.3f;

    public Label? CoinText { get; set; }
    public Coin? CoinAmount { get; set; }
    public SoundSystem? CoinSound { get; set; }

    /// <summary>
    /// The number now on the label; during a count it lies between the old balance and the new one.
    /// </summary>
    public int Shown { get; private set; }

    private Tween? _count;

    protected override void OnEnable()
    {
        // On enable the balance is shown at once, without count or sound; only later changes are
        // animated.
        Shown = CoinAmount?.GetValue() ?? 0;
        Write();
        if (CoinAmount is not null) CoinAmount.ValueChanged.Handler += UpdateCoinValueEvent;
    }

    protected override void OnDisable()
    {
        if (CoinAmount is not null) CoinAmount.ValueChanged.Handler -= UpdateCoinValueEvent;
        // Stops the count so that it does not write to the label after the bar is disabled; the
        // next enable reads the balance afresh.
        _count?.Kill();
        _count = null;
    }

    /// <summary>
    /// The sound is played here and not in UpdateCoinValue, so that method can be called for a
    /// silent count.
    /// </summary>
    public void UpdateCoinValueEvent()
    {
        UpdateCoinValue();
        CoinSound?.PlaySound();
    }

    public void UpdateCoinValue()
    {
        // Counting starts from the number shown, so a change in mid-count goes on without a jump.
        // From 100 to 200, t = 0.5 shows 150; if the balance becomes 300 at that moment, the old
        // tween is killed and a new one runs from 150 to 300.
        int from = Shown, to = CoinAmount?.GetValue() ?? 0;
        _count?.Kill();
        _count = Tweens.To(() => 0f, t =>
        {
            Shown = (int)MathF.Round(from + (to - from) * t);
            Write();
        }, 1f, CountDuration).SetTarget(this);
    }

    private void Write()
    {
        if (CoinText is not null) CoinText.Text = Shown.ToString(CultureInfo.InvariantCulture);
    }
}
