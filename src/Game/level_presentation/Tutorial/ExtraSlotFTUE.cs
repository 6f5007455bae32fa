using System.Collections;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using String = Brix.Core.Variables.String;
using Brix.Engine.UI;
using Brix.Level.States;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// The extra slot's lesson on the level that unlocks it, once: the hand points at the slot's button, whose press
/// opens the eighth slot free for this level. From then on the button offers the slot for a rewarded video.
/// </summary>
public sealed class ExtraSlotFTUE : TutorialBase
{
    public const string Message = "Tap <color=#FFD200>Extra Slot</color> to get an additional slot!";

    private bool _pressed;
    private Button? _listening;

    public DBBool? ExtraSlotFTUESeen { get; set; }
    public Int? GameLevel { get; set; }
    public Int? SlotUnlockLevel { get; set; }
    public Bool? HasGottenFreeSlot { get; set; }
    public String? TutorialText { get; set; }

    /// <summary>The level whose tray view holds the button.</summary>
    public GameState? Level { get; set; }

    public override IEnumerator Execute()
    {
        if (GameLevel is null || SlotUnlockLevel is null || ExtraSlotFTUESeen is null) yield break;
        if (ExtraSlotFTUESeen.Value || GameLevel.Value != SlotUnlockLevel.Value)
        {
            if (GameLevel.Value >= SlotUnlockLevel.Value) HasGottenFreeSlot?.SetValue(true);
            yield break;
        }
        ExtraSlotFTUESeen.SetValue(true);
        var button = Level?.TrayView?.ExtraSlotAdButton;
        // Already eight slots (bought): nothing to point at.
        if (button is null || !button.IsActiveAndEnabled)
        {
            HasGottenFreeSlot?.SetValue(true);
            yield break;
        }
        _pressed = false;
        _listening = button;
        button.OnClick.AddListener(ButtonPressed);
        var locked = LockNormalTiles();
        TutorialText?.SetValue(Message);
        View?.ShowText(Message);
        try
        {
            yield return HighlightUntilPressed(button, () => _pressed, 0.5f);
        }
        finally
        {
            StopListening();
            View?.HideTextIn(2f);
            HasGottenFreeSlot?.SetValue(true);
            Unlock(locked);
            TutorialText?.SetValue("");
        }
    }

    protected override void OnDisable() => StopListening();

    private void ButtonPressed() => _pressed = true;

    private void StopListening()
    {
        _listening?.OnClick.RemoveListener(ButtonPressed);
        _listening = null;
    }
}
