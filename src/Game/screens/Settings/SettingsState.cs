using System.Collections;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;
using Ostrel.StateMachine;

namespace Brix.UI;

/// <summary>
/// The settings screen. The same screen serves the main menu and the level: from the menu its level-only items
/// are hidden and closing it resumes the menu; in a level they show and closing it resumes the level.
/// </summary>
public class SettingsState : UIViewState
{
    /// <summary>Written by the UI spawner just before the screen opens: true when it opens from the main menu.</summary>
    public bool HideAdvanceOptions { get; set; }

    public LiveOpsSystem? LiveOpsSystem { get; set; }

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        if (View is SettingsView settings) settings.CanHideAdvancedOptions = HideAdvanceOptions;
    }

    /// <summary>A restart starts the level over, so its live-ops counts start over too.</summary>
    public override void CloseView(UICloseReasons reason)
    {
        base.CloseView(reason);
        if (reason == UICloseReasons.Game) LiveOpsSystem?.LevelStarted();
    }
}

/// <summary>
/// The settings panel: close, and in a level also home, restart and skip. Its level-only items are
/// <see cref="ItemsList"/>.
/// </summary>
public class SettingsView : UiPanelInAndOut
{
    /// <summary>Copied from the state when the screen is built: the screen opened from the main menu.</summary>
    public bool CanHideAdvancedOptions { get; set; }

    /// <summary>Shown only in a level.</summary>
    public GameObject[] ItemsList { get; set; } = [];

    public Button? CloseButton { get; set; }
    public Button? HomeButton { get; set; }
    public Button? RestartButton { get; set; }
    public Button? SkipButton { get; set; }

    public SettingsState? SettingsState { get; set; }

    public override IEnumerator Show(bool isResumed)
    {
        SetupUI();
        yield return base.Show(isResumed);
    }

    public void SetupUI()
    {
        foreach (var item in ItemsList) item.SetActive(!CanHideAdvancedOptions);
    }

    public void CloseButtonPressed() =>
        Close(CanHideAdvancedOptions ? UICloseReasons.ResumeHome : UICloseReasons.ResumeGame);

    public void HomeButtonPressed() => Close(UICloseReasons.Home);

    public void RestartButtonPressed() => Close(UICloseReasons.Game);

    public void SkipLevel() => Close(UICloseReasons.SkipLevel);

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        HomeButton?.OnClick.AddListener(HomeButtonPressed);
        RestartButton?.OnClick.AddListener(RestartButtonPressed);
        SkipButton?.OnClick.AddListener(SkipLevel);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        HomeButton?.OnClick.RemoveListener(HomeButtonPressed);
        RestartButton?.OnClick.RemoveListener(RestartButtonPressed);
        SkipButton?.OnClick.RemoveListener(SkipLevel);
    }

    private void Close(UICloseReasons reason)
    {
        if (SettingsState is null)
        {
            Log.Error($"[ERR][Settings] '{GameObject.Name}' has no state to close with {reason}");
            return;
        }
        SettingsState.CloseView(reason);
    }
}
