using Brix.Core.Views;

namespace Brix.LevelPresentation.Panels;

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

/// <summary>The extra-slot offer; its premium form is shown only where the offer's placement asks for it.</summary>
public class ExtraSlotState : UIViewState
{
    public bool IsPremium { get; set; }
}
