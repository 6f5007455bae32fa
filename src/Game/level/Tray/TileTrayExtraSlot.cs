using System.Globalization;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Services.Ads;
using Brix.Services.Analytics;
using String = Brix.Core.Variables.String;

namespace Brix.Level.Tray;

/// <summary>
/// The eighth slot's rules, kept apart from the tray's looks: at level start it opens when a one-level grant is
/// waiting or the slot was bought; during a level its button opens it for this level, free at the unlock level
/// and by a rewarded video after that. The tray holds them and tells when the slot opens; the view shows
/// <see cref="ButtonVisible"/>, <see cref="ButtonEnabled"/> and <see cref="AnimationState"/>.
/// </summary>
public sealed class TileTrayExtraSlot : IFullScreenAd
{
    public const string EXTRASLOTACTIVATE = "PremiumSlot_Activate";
    public const string EXTRASLOTIDLE = "PremiumSlot_Static";
    public const string UnlocksAtLevel = "Unlocks At Level {0}";
    public const float FloaterY = -700f;

    public required Int Gamelevel { get; init; }
    public required Int ExtraTileUnlockLevel { get; init; }

    /// <summary>The same variable as the tray's <see cref="TileTray.TrayLimit"/>.</summary>
    public required Int TotalSlotsAvailable { get; init; }

    public required Bool HasUnlockedExtraSlotRV { get; init; }
    public required Bool HasSeenExtraSlotRv { get; init; }
    public required Bool HasBoughtExtraSlot { get; init; }
    public required Bool HasGottenFreeSlot { get; init; }
    public String? PlacementKey { get; init; }
    public FullScreenAd? RewardedAd { get; init; }
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    /// <summary>The button's object is shown; hidden once the slot is open for the whole level from its start.</summary>
    public bool ButtonVisible { get; private set; } = true;

    /// <summary>The button answers presses and the slot's animator runs.</summary>
    public bool ButtonEnabled { get; set; }

    /// <summary>The animation the slot plays, or null while it plays none.</summary>
    public string? AnimationState { get; private set; }

    /// <summary>The slot count went up to eight, whichever way.</summary>
    public event Action? Opened;

    /// <summary>A new level: the button as a fresh tray view shows it, before the level's checks run.</summary>
    public void Reset()
    {
        ButtonVisible = true;
        ButtonEnabled = false;
        AnimationState = null;
    }

    /// <summary>Runs when the view is made.</summary>
    public void UpdateExtraSlotState()
    {
        ExtraSlotRvCheck();
        ExtraSlotPurchaseCheck();
        SetExtraSlotState();
    }

    /// <summary>A waiting one-level grant is used by this level.</summary>
    public void ExtraSlotRvCheck()
    {
        if (HasSeenExtraSlotRv.Value)
        {
            ButtonVisible = false;
            SetEightSlots();
            HasSeenExtraSlotRv.SetValue(false);
        }
        else TotalSlotsAvailable.SetValue(7);
    }

    public void ExtraSlotPurchaseCheck()
    {
        if (!HasBoughtExtraSlot.Value) return;
        ButtonVisible = false;
        SetEightSlots();
    }

    public void SetExtraSlotState()
    {
        if (!HasUnlockedExtraSlotRV.Value)
        {
            ExtraSlotUnlockState();
            return;
        }
        ButtonEnabled = true;
        AnimationState = EXTRASLOTIDLE;
    }

    public void ExtraSlotUnlockState()
    {
        if (Gamelevel.Value == ExtraTileUnlockLevel.Value) ButtonEnabled = true;
        HasUnlockedExtraSlotRV.SetValue(Gamelevel.Value >= ExtraTileUnlockLevel.Value);
    }

    /// <summary>The restore of a level that had the slot open.</summary>
    public void GetExtraSlotResumeState()
    {
        ButtonVisible = false;
        SetEightSlots();
    }

    public void ExtraSlotButtonClicked()
    {
        int level = Gamelevel.Value, unlock = ExtraTileUnlockLevel.Value;
        if (HasUnlockedExtraSlotRV.Value && level >= unlock && HasGottenFreeSlot.Value)
        {
            if (RewardedAd is null) Log.Error("[ERR][Tray] The extra slot has no rewarded-video policy");
            else RewardedAd.Show(PlacementKey?.Value ?? "", this);
        }
        else if (level == unlock) OpenSlot();
        else ShowGenericFloater?.Raise(new GenericFloaterSpawnData(FloaterY, string.Format(CultureInfo.InvariantCulture, UnlocksAtLevel, unlock)));
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result) return;
        OpenSlot();
        QuorleEventManager.instance?.OnGetExtraSlot();
    }

    private void SetEightSlots()
    {
        bool opens = TotalSlotsAvailable.Value != 8;
        TotalSlotsAvailable.SetValue(8);
        if (opens) Opened?.Invoke();
    }

    private void OpenSlot()
    {
        AnimationState = EXTRASLOTACTIVATE;
        ButtonEnabled = false;
        SetEightSlots();
    }
}
