using System.Collections;
using Ostrel.StateMachine;
using Ostrel.Variables;

namespace Brix.MainMenu;

/// <summary>The main menu. Entering it drops every paused state, so no level or screen lingers below it.</summary>
public class MainMenuState : State
{
    /// <summary>Cleared on entry: no daily challenge runs while the menu shows.</summary>
    public Bool DailyChallengeHasStarted { get; set; } = new();

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        yield return listener.CleanupAllPausedStates(this);
        DailyChallengeHasStarted.SetValue(false);
    }
}

/// <summary>The plain move into the main menu.</summary>
public class MainMenuTransition : Transition;
