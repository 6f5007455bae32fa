using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;

namespace Brix.LevelEnd;

/// <summary>
/// Asks before leaving a level. With event tiles collected in a normal level it becomes a restart warning; in a
/// daily challenge it leaves out the level number.
/// </summary>
public class QuitLevelView : UiPanelInAndOut
{
    public const string RestartTitle = "RESTART LEVEL";
    public const string RestartButton = "RESTART";

    public Button? BackButton { get; set; }
    public Button? QuitButton { get; set; }
    public UIViewState? QuitLevelState { get; set; }
    public Label? LevelNumberText { get; set; }
    public Label? TitleText { get; set; }
    public Label? QuitButtonText { get; set; }
    public DBInt? GameLevel { get; set; }
    public Bool? DailyChallengeHasStarted { get; set; }
    public Bool? WasDCStartedFromFSP { get; set; }

    /// <summary>The life that a plain quit costs.</summary>
    public GameObject? HeartObject { get; set; }

    /// <summary>Tells how many event tiles a restart would lose.</summary>
    public GameObject? EventObject { get; set; }

    public LiveOpsSystem? LiveOpsSystem { get; set; }

    private bool InChallenge => DailyChallengeHasStarted?.GetValue() ?? false;

    public void BackButtonPressed() => Close(UICloseReasons.ResumeGame);

    public override bool OnBack() => BackAction.Press(BackButton);

    public void QuitButtonPressed()
    {
        if (InChallenge && !(WasDCStartedFromFSP?.GetValue() ?? false))
        {
            Close(UICloseReasons.Home);
            return;
        }
        // A challenge from the promotion leaves for the next normal level, and no longer counts as from there.
        if (InChallenge) WasDCStartedFromFSP?.SetValue(false);
        Close(UICloseReasons.Game);
    }

    protected override void OnEnable()
    {
        if (LiveOpsSystem is { } liveOps && liveOps.IsAnyEventActive() && liveOps.HasInLevelTiles() && !InChallenge)
        {
            HeartObject?.SetActive(false);
            EventObject?.SetActive(true);
            if (QuitButtonText is not null) QuitButtonText.Text = RestartButton;
            if (TitleText is not null) TitleText.Text = RestartTitle;
        }
        if (LevelNumberText is not null)
        {
            if (InChallenge) LevelNumberText.GameObject.SetActive(false);
            else LevelNumberText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", GameLevel?.GetValue() ?? 1);
        }
        BackButton?.OnClick.AddListener(BackButtonPressed);
        QuitButton?.OnClick.AddListener(QuitButtonPressed);
    }

    protected override void OnDisable()
    {
        BackButton?.OnClick.RemoveListener(BackButtonPressed);
        QuitButton?.OnClick.RemoveListener(QuitButtonPressed);
    }

    private void Close(UICloseReasons reason)
    {
        if (QuitLevelState is null)
        {
            Log.Error($"[ERR][QuitLevel] '{GameObject.Name}' has no state to close with {reason}");
            return;
        }
        QuitLevelState.CloseView(reason);
    }
}

/// <summary>Welcomes the player back to a saved level: continue it, or go home.</summary>
public class ResumeGameView : UiPanelInAndOut
{
    public const string HAPPYANIMATION = "A-PlantHappy";

    public UIViewState? ResumeGameViewState { get; set; }

    /// <summary>Heard by the level background: home leaves no challenge background behind.</summary>
    public GameEvent? RemoveDailyChallengeBg { get; set; }

    public Button? ContinueButton { get; set; }
    public Button? HomeButton { get; set; }

    /// <summary>Closes with the reason the screen was opened with: into the saved level, or back to the paused one.</summary>
    public void ContinueGame() => ResumeGameViewState?.CloseView();

    public void GotoHome()
    {
        RemoveDailyChallengeBg?.Invoke();
        ResumeGameViewState?.CloseView(UICloseReasons.Home);
    }

    protected override void OnEnable()
    {
        ContinueButton?.OnClick.AddListener(ContinueGame);
        HomeButton?.OnClick.AddListener(GotoHome);
    }

    protected override void OnDisable()
    {
        ContinueButton?.OnClick.RemoveListener(ContinueGame);
        HomeButton?.OnClick.RemoveListener(GotoHome);
    }
}

/// <summary>The saved progress changed elsewhere: the only way on is to quit and start again.</summary>
public class GameRestartView : UiPanelInAndOut
{
    public Button? QuitButton { get; set; }

    public void QuitButtonPressed() => Application.Quit();

    protected override void OnEnable() => QuitButton?.OnClick.AddListener(QuitButtonPressed);

    protected override void OnDisable() => QuitButton?.OnClick.RemoveListener(QuitButtonPressed);
}
