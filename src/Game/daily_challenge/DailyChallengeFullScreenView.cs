using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;

namespace Brix.DailyChallenge;

/// <summary>
/// The promotion of today's daily challenge. Trying it records today as the day a challenge started, so the
/// promotion does not come back today, and hands the flow the start of the challenge; closing it lets the flow
/// go on as it was going.
/// </summary>
public class DailyChallengeFullScreenView : UiPanelInAndOut
{
    public Button? TryNowButton { get; set; }

    public Button? CloseButton { get; set; }

    public DailyChallengeFullscreenState? DailyChallengeFullscreenState { get; set; }

    /// <summary>True while the running challenge was started from here.</summary>
    public Bool? WasDCStartedFromFSP { get; set; }

    /// <summary>The flow controller starts the challenge itself; the view never raises this.</summary>
    public GameEventWithInt? OnDailyChallengeStartLevel { get; set; }

    public Label? PlayButtonText { get; set; }

    /// <summary>The day of the month a daily challenge was last started on.</summary>
    public DBInt? LastCurrentDate { get; set; }

    public LiveOpsSystem? LiveOpsSystem { get; set; }

    /// <summary>Today as the button shows it: the month in the player's language, then the day.</summary>
    public static string TodayText(DateTime today) =>
        string.Format(CultureInfo.CurrentCulture, "{0} {1}", today.ToString("MMMM", CultureInfo.CurrentCulture), today.Day);

    public void TryNow()
    {
        if (DailyChallengeFullscreenState is null)
        {
            Log.Error($"[ERR][DailyChallenge] '{GameObject.Name}' has no state to close; the challenge is not started");
            return;
        }
        WasDCStartedFromFSP?.SetValue(true);
        // The counts of the level left behind must not run on into the challenge.
        LiveOpsSystem?.LevelStarted();
        LastCurrentDate?.SetValue(Calendar.DailyChallengeUtils.DateValue(GameObject.Host.Clock.Now));
        DailyChallengeFullscreenState.CloseView(UICloseReasons.StartDailyChallenge);
    }

    public void Close()
    {
        if (DailyChallengeFullscreenState is null)
        {
            Log.Error($"[ERR][DailyChallenge] '{GameObject.Name}' has no state to close");
            return;
        }
        DailyChallengeFullscreenState.CloseView();
    }

    public override bool OnBack() => BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        if (PlayButtonText is not null) PlayButtonText.Text = TodayText(GameObject.Host.Clock.Now);
        TryNowButton?.OnClick.AddListener(TryNow);
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnDisable()
    {
        TryNowButton?.OnClick.RemoveListener(TryNow);
        CloseButton?.OnClick.RemoveListener(Close);
    }
}
