namespace Brix.UI;

/// <summary>The tile-unlock panel: once it closes, <see cref="ActionOnClose"/> opens whatever follows it.</summary>
public class TileUnlockState : UIViewState
{
    public Action? ActionOnClose { get; set; }

    public override void CloseView(UICloseReasons reason)
    {
        base.CloseView(reason);
        ActionOnClose?.Invoke();
    }
}

/// <summary>The settings screen; inside a level it leaves out the options that only make sense on the main menu.</summary>
public class SettingsState : UIViewState
{
    public bool HideAdvanceOptions { get; set; }
}
