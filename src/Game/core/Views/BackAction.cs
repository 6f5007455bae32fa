using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.Views;

/// <summary>
/// The phone's back action, Esc on the desktop. A screen takes it by pressing its own way back (its close cross or
/// back button), so the back goes exactly where that button goes.
/// </summary>
public static class BackAction
{
    public const string Key = "Escape";

    /// <summary>
    /// Presses <paramref name="button"/> as a tap on its middle would: only while it can act and nothing covers it
    /// (an ad, a dialog, its panel still sliding in). False, and nothing happens, otherwise.
    /// </summary>
    public static bool Press(Button? button)
    {
        if (!button.IsAlive() || !button!.IsActiveAndEnabled || !button.IsInteractable()) return false;
        if (button.Transform is not RectTransform rect) return false;
        var middle = RectTransformUtility.GetScreenRect(rect).Center;
        var hit = EventSystem.Current.Raycast(middle)?.GameObject;
        if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) != button.GameObject) return false;
        button.OnClick.Invoke();
        return true;
    }
}
