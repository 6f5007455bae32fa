using Brix.Core.Events;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Settings;

/// <summary>Opens the settings screen; the main menu's button hides the level-only options, the level's shows them.</summary>
public class SettingsButton : Behaviour
{
    public GameEventWithBool? SettingsEvent { get; set; }

    public Button? Button { get; set; }

    public bool HideAdvancedOptions { get; set; }

    public void OnButtonPressed() => SettingsEvent?.Raise(HideAdvancedOptions);

    protected override void OnEnable() => Button?.OnClick.AddListener(OnButtonPressed);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(OnButtonPressed);
}
