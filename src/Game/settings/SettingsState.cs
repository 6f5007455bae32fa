using System.Collections;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Support;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;

namespace Brix.Settings;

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
/// The settings panel: the switches, close, rate us and help, and in a level also home and restart. Its
/// level-only items are <see cref="ItemsList"/>. Rate Us, Help and Contact open their pages in the browser when
/// the game has them, and say in a toast what happened either way.
/// </summary>
public class SettingsView : UiPanelInAndOut
{
    /// <summary>Where the community button leads; there is no community page yet.</summary>
    public const string CommunityUrl = "";

    public const string OpenedInBrowser = "Opened in your browser";
    public const string HelpUnavailable = "Help isn't available yet";
    public const string ContactUnavailable = "Contact isn't available yet";
    public const string RatingUnavailable = "Rating isn't available yet";

    /// <summary>Where the settings' toasts start, from the middle of the screen: over the panel's lower buttons.</summary>
    public const float ToastY = -200f;

    /// <summary>The game's rating page; empty while the game has none to offer.</summary>
    public string RatingUrl { get; set; } = "";

    /// <summary>The toast channel, for what a link button did.</summary>
    public GameEventWithGenericFloaterData? ShowToast { get; set; }

    /// <summary>Copied from the state when the screen is built: the screen opened from the main menu.</summary>
    public bool CanHideAdvancedOptions { get; set; }

    /// <summary>Shown only in a level.</summary>
    public GameObject[] ItemsList { get; set; } = [];

    public Button? CloseButton { get; set; }
    public Button? RestartButton { get; set; }
    public Button? RateUsButton { get; set; }
    public Button? HomeButton { get; set; }
    public Button? DiscordButton { get; set; }
    public Button? RestorePurchasesButton { get; set; }

    /// <summary>Has no handler of its own.</summary>
    public Button? PrivacyButton { get; set; }

    public SettingsState? SettingsState { get; set; }

    public LiveOpsSystem? LiveOpsSystem { get; set; }

    /// <summary>Opens the quit-or-restart warning when a restart would lose collected event tiles.</summary>
    public GameEvent? ShowQuitLevel { get; set; }

    public ZenDeskModule? ZenDeskModule { get; set; }
    public Button? FAQButton { get; set; }
    public Button? SupportButton { get; set; }
    public GameObject? NotificationBadge { get; set; }
    public Label? NotificationCountText { get; set; }

    public override IEnumerator Show(bool isResumed)
    {
        SetupUI();
        ZenDeskModule?.SetRefs(NotificationBadge, NotificationCountText);
        ZenDeskModule?.Initialize();
        yield return base.Show(isResumed);
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        ZenDeskModule?.OnClose();
        yield return base.Hide(shouldDestroy);
    }

    public void SetupUI()
    {
        foreach (var item in ItemsList) item.SetActive(!CanHideAdvancedOptions);
    }

    public void SetAdvancedOption(bool flag) => CanHideAdvancedOptions = flag;

    public override bool OnBack() => BackAction.Press(CloseButton);

    public void CloseButtonPressed() =>
        Close(CanHideAdvancedOptions ? UICloseReasons.ResumeHome : UICloseReasons.ResumeGame);

    public void HomeButtonPressed() => Close(UICloseReasons.Home);

    /// <summary>A restart that would lose the event tiles collected in this level asks first, unless the event is in its last hours.</summary>
    public void RestartButtonPressed()
    {
        if (LiveOpsSystem is { } liveOps && liveOps.RestartLosesEventTiles() && ShowQuitLevel is { } warn)
        {
            warn.Invoke();
            return;
        }
        Close(UICloseReasons.Game);
    }

    /// <summary>No button of the panel skips; a template may bind this.</summary>
    public void SkipLevel() => Close(UICloseReasons.SkipLevel);

    /// <summary>The rating page opens over the game; the panel stays.</summary>
    public void RateUsButtonPressed() => Report(OpenRating(RatingUrl), RatingUnavailable);

    /// <summary>Opens the rating page in the browser; false when the game has none or it could not be opened.</summary>
    public static bool OpenRating(string url) => WebSupportDesk.Open(url);

    public void DiscordButtonPressed()
    {
        if (CommunityUrl.Length > 0) Application.OpenURL(CommunityUrl);
    }

    public void RestorePurchasesButtonPressed() { }

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        RestartButton?.OnClick.AddListener(RestartButtonPressed);
        RateUsButton?.OnClick.AddListener(RateUsButtonPressed);
        HomeButton?.OnClick.AddListener(HomeButtonPressed);
        DiscordButton?.OnClick.AddListener(DiscordButtonPressed);
        RestorePurchasesButton?.OnClick.AddListener(RestorePurchasesButtonPressed);
        FAQButton?.OnClick.AddListener(OpenHelp);
        SupportButton?.OnClick.AddListener(OpenRequests);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        RestartButton?.OnClick.RemoveListener(RestartButtonPressed);
        RateUsButton?.OnClick.RemoveListener(RateUsButtonPressed);
        HomeButton?.OnClick.RemoveListener(HomeButtonPressed);
        DiscordButton?.OnClick.RemoveListener(DiscordButtonPressed);
        RestorePurchasesButton?.OnClick.RemoveListener(RestorePurchasesButtonPressed);
        FAQButton?.OnClick.RemoveListener(OpenHelp);
        SupportButton?.OnClick.RemoveListener(OpenRequests);
    }

    public void OpenHelp() => Report(ZenDeskModule?.OpenZendeskHelpCenter() ?? false, HelpUnavailable);

    public void OpenRequests() => Report(ZenDeskModule?.OpenZendeskRequests() ?? false, ContactUnavailable);

    private void Report(bool opened, string unavailable) =>
        ShowToast?.Raise(new GenericFloaterSpawnData(ToastY, opened ? OpenedInBrowser : unavailable));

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
