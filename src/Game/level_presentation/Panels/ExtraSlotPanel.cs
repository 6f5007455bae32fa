/*
 * Two panels trade a rewarded video or a purchase for saved values, with a text asset and a sound
 * to serve them. Their references are nullable and set from outside, so a missing one skips its
 * step, or is logged where a button's whole action depends on it. The button handlers pass the
 * panel itself to the ad policy or the store, which answers through AdHidden, PurchaseSuccess or
 * PurchaseFail. A good answer writes the saved values before CloseView is called, so whatever
 * follows the close already finds them.
 */
using System.Collections;
using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Services.Ads;
using Brix.Services.Store;
using String = Brix.Core.Variables.String;

namespace Brix.LevelPresentation.Panels;

/// <summary>The extra-slot panel's words and the product it sells, from tuning/extra_slot_panel.json.</summary>
public sealed class ExtraSlotPanelTexts : DataAsset
{
    public string Title { get; init; } = "Extra Slot";
    public string PremiumLine { get; init; } = "An eighth tray slot on every level, for good.";
    public string VideoLine { get; init; } = "Watch a video for an eighth tray slot on your next level.";
    /// <summary>
    /// The panel's template looks the store item up by this id, and that item gives both the price
    /// shown and the product bought.
    /// </summary>
    public string PremiumSku { get; init; } = "com.kvt.premiumslot";
    /// <summary>
    /// The price goes in at {0} and the dollar sign is plain text, so 4.9 reads $4.90.
    /// </summary>
    public string PriceFormat { get; init; } = "${0:0.00}";
    public string VideoCaption { get; init; } = "Watch";
    public string Stamp { get; init; } = "BEST";
}

/// <summary>
/// Offers the eighth slot: a premium player the permanent slot for a purchase, anyone else one level's slot for a
/// rewarded video. It only records the outcome in the saved flags the tray reads when the next level starts.
/// </summary>
public sealed class ExtraSlotPanel : UiPanelInAndOut, IFullScreenAd, IItemPurchase
{
    /// <summary>
    /// Copied from the state once, in Start; a later change to the state leaves the offer on show
    /// as it was.
    /// </summary>
    private bool _isPremium;

    public GameObject? PremiumButton { get; set; }
    public GameObject? NonPremiumButton { get; set; }
    public GameObject? Stamp { get; set; }
    public Label? Line { get; set; }
    public Label? PriceLabel { get; set; }
    public Button? CloseButton { get; set; }
    public FullScreenAd? FullScreenAd { get; set; }
    public String? PlacementKey { get; set; }
    public IAPStore? IAPStore { get; set; }
    public IAPItem? IAPItem { get; set; }
    public DBBool? UsedExtraSlotRV { get; set; }
    public DBBool? HasPurchasedPremiumSlot { get; set; }
    /// <summary>
    /// Chooses the offer and closes the panel; when null, the video offer shows and the close calls
    /// do nothing.
    /// </summary>
    public ExtraSlotState? ExtraSlotState { get; set; }
    public GameEventWithBool? ShowPurchasePanelOverlay { get; set; }
    public ExtraSlotPanelTexts Texts { get; set; } = new();

    public bool IsPremium => _isPremium;

    protected override void Start()
    {
        _isPremium = ExtraSlotState?.IsPremium ?? false;
        // The two buttons share one spot on the card, so they get opposite values; the stamp goes
        // with the purchase.
        PremiumButton?.SetActive(_isPremium);
        Stamp?.SetActive(_isPremium);
        NonPremiumButton?.SetActive(!_isPremium);
        if (Line is not null) Line.Text = _isPremium ? Texts.PremiumLine : Texts.VideoLine;
        // Without a store item the label keeps the text it was built with. The invariant culture
        // keeps the decimal point whatever the device's language.
        if (PriceLabel is not null && IAPItem is not null)
            PriceLabel.Text = string.Format(CultureInfo.InvariantCulture, Texts.PriceFormat, IAPItem.Price);
    }

    public void OnNonPremiumButtonClick()
    {
        if (FullScreenAd is null) Log.Error("[ERR][ExtraSlot] The panel has no rewarded-video policy");
        else FullScreenAd.Show(PlacementKey?.Value ?? "", this);
    }

    public void OnPremiumButtonClicked()
    {
        if (IAPStore is null || IAPItem is null)
        {
            Log.Error("[ERR][ExtraSlot] The panel has no premium-slot product");
            return;
        }
        // Raised before the store is asked, so that even an immediate answer lowers it after it
        // went up; success and failure both lower it.
        ShowPurchasePanelOverlay?.Raise(true);
        IAPStore.PurcahseItem(IAPItem, this);
    }

    public void OnCloseButtonClick() => ExtraSlotState?.CloseView();

    /// <summary>
    /// Nothing is granted as the video opens; the result handed to AdHidden decides.
    /// </summary>
    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // A false result grants nothing and leaves the panel open, so the player can try again or
        // close it.
        if (!result) return;
        UsedExtraSlotRV?.SetValue(true);
        ExtraSlotState?.CloseView();
    }

    public void PurchaseSuccess(IAPItem item)
    {
        ShowPurchasePanelOverlay?.Raise(false);
        HasPurchasedPremiumSlot?.SetValue(true);
        ExtraSlotState?.CloseView();
    }

    /// <summary>
    /// Only the overlay goes; the offer stays open for another try.
    /// </summary>
    public void PurchaseFail(IAPItem item) => ShowPurchasePanelOverlay?.Raise(false);
}

/// <summary>The tile-unlock panel's sound: one clip through the pooled players.</summary>
public sealed class TileUnlockSound : Brix.Core.Sound.SoundSystem
{
    public AudioClip? TileUnlockAudio { get; init; }

    public override void PlaySound() => Play(TileUnlockAudio);
}

/// <summary>
/// Reveals the face a completed level unlocked, with its coin bonus; a rewarded video collects it, saving the
/// face and its bonus for the boards that follow. Either way out leads on to the level-complete screen. A missing
/// unlock row is logged: the panel shows no face and collecting it saves nothing.
/// </summary>
public sealed class TileUnlockPanel : UiPanelInAndOut, IFullScreenAd
{
    /// <summary>
    /// The coin value goes in at {0}, and the sprite tag picks the first entry of the label's
    /// Sprites, so 5 reads "Gives +5", the picture, then "bonus".
    /// </summary>
    public const string BonusFormat = "Gives +{0} <sprite index=0> bonus";
    /// <summary>
    /// The template names both the animator's state and its trigger with this constant, so the two
    /// stay in step.
    /// </summary>
    public const string RevealTrigger = "Reveal";
    public const string CollectTrigger = "Collect";

    /// <summary>
    /// Null until Show has run, and after it when no row matches; the bonus, the face and the
    /// collecting all read it.
    /// </summary>
    private TileUnlockData? _row;

    public Brix.Engine.Animation.Animator? Animator { get; set; }
    public GameObject? CrossButton { get; set; }
    public GameObject? RevealNowButton { get; set; }
    public Image? TileImage { get; set; }
    public Label? CoinValueText { get; set; }
    public DBInt? GameLevel { get; set; }
    public TileUnlockDataList? TileUnlockDataList { get; set; }
    public TileUnlockSound? TileUnlockSound { get; set; }
    public String? PlacementKey { get; set; }
    public FullScreenAd? RewardedAd { get; set; }
    public TileUnlockState? TileUnlockState { get; set; }
    public DBInt? IndexOfCollection { get; set; }
    public DBInt? IndexInCollection { get; set; }
    public DBInt? LastTileUnlockCoinValue { get; set; }
    public TileCollectionHub? TileCollectionHub { get; set; }

    public TileUnlockData? Row => _row;

    public override IEnumerator Show(bool isResumed)
    {
        // The lookup goes two below the saved level: a value of 12 asks for the row of level 10.
        _row = GameLevel is null ? null : TileUnlockDataList?.GetTileUnlockDataForLevel(GameLevel.Value - 2);
        if (_row is null) Log.Error($"[ERR][TileUnlock] No tile-unlock row for level {(GameLevel?.Value ?? 0) - 2}; the panel shows no face");
        TileUnlockSound?.PlaySound();
        // Waits out the base panel's entrance, so the bonus and the reveal come only once it is
        // done.
        yield return base.Show(isResumed);
        if (CoinValueText is not null)
            CoinValueText.Text = string.Format(CultureInfo.InvariantCulture, BonusFormat, _row?.CoinValue ?? 0);
        yield return new WaitForSeconds(0.2f);
        Animator?.SetTrigger(RevealTrigger);
        // Set in the same step as the trigger, with no wait between, so the tile grows with its
        // face already on.
        if (TileImage is not null) TileImage.Sprite = FaceSprite(_row);
    }

    /// <summary>
    /// Finds the row's picture by collection, then by tile. Either index outside its list gives
    /// null, not an exception: a list of 36 tiles accepts 0 to 35.
    /// </summary>
    public Brix.Engine.Rendering.Sprite? FaceSprite(TileUnlockData? row)
    {
        if (row is null || TileCollectionHub is null) return null;
        if (row.CollectionIndex < 0 || row.CollectionIndex >= TileCollectionHub.AllCollections.Count) return null;
        var list = TileCollectionHub.AllCollections[row.CollectionIndex].TileList;
        return row.TileIndex >= 0 && row.TileIndex < list.Count ? list[row.TileIndex].TileSprite : null;
    }

    public void OnRVButtonClicked()
    {
        if (RewardedAd is null) Log.Error("[ERR][TileUnlock] The panel has no rewarded-video policy");
        else RewardedAd.Show(PlacementKey?.Value ?? "", this);
    }

    public void OnCloseButtonPressed() => TileUnlockState?.CloseView();

    public void OnContinueButtonPressed() { }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // A false result leaves the face uncollected and both buttons in place.
        if (!result) return;
        Animator?.SetTrigger(CollectTrigger);
        TileUnlocked();
        TileUnlockState?.CloseView();
    }

    private void TileUnlocked()
    {
        // Hidden before the row is checked, so a finished video cannot be followed by a second
        // press even when there is nothing to save.
        RevealNowButton?.SetActive(false);
        CrossButton?.SetActive(false);
        if (_row is null) return;
        // The three values describe one unlock, the first two naming the face and the third its
        // bonus, so they must be written together.
        IndexOfCollection?.SetValue(_row.CollectionIndex);
        IndexInCollection?.SetValue(_row.TileIndex);
        LastTileUnlockCoinValue?.SetValue(_row.CoinValue);
    }

    public void SetIndexOfCollection(int index) => IndexOfCollection?.SetValue(index);

    public void SetIndexInCollection(int index) => IndexInCollection?.SetValue(index);

    public void SetTileUnlockValue(int value) => LastTileUnlockCoinValue?.SetValue(value);
}
