using Brix.App.Placements;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.States;
using Brix.Settings;

namespace Brix.App.Navigation;

/// <summary>
/// Esc, the desktop's back button. The top screen takes it with its way back (its close cross or back button); in
/// a level with no screen open it opens the level's settings, as the settings button in the level's top bar does;
/// anywhere else (the main menu, the splash, an ad) it does nothing, and it never quits.
/// </summary>
public sealed class BackKey : Behaviour
{
    public required FiniteStateMachine StateMachine { get; init; }

    protected override void Update()
    {
        if (GameObject.Host.Input.GetKeyDown(BackAction.Key)) Back();
    }

    /// <summary>One back action; false when nothing took it.</summary>
    public bool Back()
    {
        var machine = StateMachine;
        // Mid-move the top screen is already changing; a back now could route the flow a second time.
        if (machine.CurrentTransition is not null || machine.ResumePreviousState) return false;
        bool taken = machine.CurrentState switch
        {
            UIViewState screen => screen.OnBack(),
            // The placement check runs its screen itself; during its ad there is none.
            FullScreenPlacementState placement => placement.ChosenPlacement?.ViewState()?.OnBack() ?? false,
            GameState => OpenLevelSettings(),
            _ => false,
        };
        Log.Debug($"[Back] '{machine.CurrentState?.Name}' {(taken ? "went back" : "has no way back")}");
        return taken;
    }

    // The settings button that shows the level's own options is the level's; the main menu's hides them.
    private bool OpenLevelSettings()
    {
        foreach (var settings in GameObject.Host.Objects.FindAll<SettingsButton>())
            if (!settings.HideAdvancedOptions && BackAction.Press(settings.Button)) return true;
        return false;
    }
}
