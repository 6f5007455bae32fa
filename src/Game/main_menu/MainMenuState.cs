using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.MainMenu;

/// <summary>
/// The main menu. Entering it drops every paused state, so no level or screen lingers below it. It owns one
/// menu view from entry to exit; a screen opened over it hides the view, and closing that screen brings it back
/// on the Home page.
/// </summary>
public class MainMenuState : State
{
    private MainMenuView? _view;

    /// <summary>Invoked once the menu's view is built: the menu shows no banner.</summary>
    public GameEvent? HideBanner { get; set; }

    public Prefab<MainMenuView>? ViewTemplate { get; set; }

    /// <summary>Cleared on entry: no daily challenge runs while the menu shows.</summary>
    public Bool DailyChallengeHasStarted { get; set; } = new();

    /// <summary>The page the next entry opens on; back to Home whenever the menu is left.</summary>
    public MainMenuTabType SelectedTab { get; set; } = MainMenuTabType.Home;

    /// <summary>The view of the current visit, if it could be built.</summary>
    public MainMenuView? View => _view.IsAlive() ? _view : null;

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        yield return listener.CleanupAllPausedStates(this);
        DailyChallengeHasStarted.SetValue(false);
    }

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        _view = ViewTemplate?.Instantiate();
        if (_view is null) Log.Error($"[ERR][MainMenu] '{Name}' could not build its view from '{ViewTemplate?.TemplateName}'");
        HideBanner?.Invoke();
        // The view gives the live-ops system its turn on every show.
        if (View is { } view) yield return view.Show(SelectedTab);
    }

    public override IEnumerator Pause()
    {
        yield return base.Pause();
        if (View is { } view) yield return view.Hide(false);
    }

    public override IEnumerator Resume()
    {
        yield return base.Resume();
        if (View is { } view) yield return view.Show(MainMenuTabType.Home);
    }

    public override IEnumerator Exit()
    {
        if (View is { } view) yield return view.Hide(true);
        yield return base.Exit();
        DestroyView();
        SelectedTab = MainMenuTabType.Home;
    }

    /// <summary>A menu cleaned up while paused below another state leaves no view behind.</summary>
    public override IEnumerator Cleanup()
    {
        DestroyView();
        SelectedTab = MainMenuTabType.Home;
        yield return base.Cleanup();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _view = null;
        SelectedTab = MainMenuTabType.Home;
    }

    private void DestroyView()
    {
        if (View is { } view) GameObject.DestroyImmediate(view.GameObject);
        _view = null;
    }
}

/// <summary>The plain move into the main menu.</summary>
public class MainMenuTransition : Transition;
