using System.Globalization;
using Brix.Core.Variables;
using Brix.DailyChallenge.Calendar;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.MainMenu;

namespace Brix.DailyChallenge;

/// <summary>
/// The Daily page of the menu: locked below the challenges' level, with a line saying which level opens them;
/// from that level on, the month's calendar, whose chests are checked each time the page is selected.
/// </summary>
public sealed class DailyChallengeTab : Behaviour, ITab
{
    public const string LockedFormat = "COMPLETE LEVEL {0} TO UNLOCK\n<#F2EF00>DAILY CHALLENGE!";

    /// <summary>The level from which the challenges are open.</summary>
    public Int DailyChallengeLevel { get; set; } = new();

    public Int GameLevel { get; set; } = new();

    public GameObject? LockedPanel { get; set; }
    public GameObject? UnlockedPanel { get; set; }
    public FlatCalendarView? FlatCalendar { get; set; }
    public Label? LockedText { get; set; }

    public bool Selected { get; private set; }

    public bool IsDailyChallengeUnlocked() => GameLevel.Value >= DailyChallengeLevel.Value;

    public void InitializeTab() => SetupUI();

    public void SetupUI()
    {
        bool unlocked = IsDailyChallengeUnlocked();
        LockedPanel?.SetActive(!unlocked);
        UnlockedPanel?.SetActive(unlocked);
        if (LockedText is not null) LockedText.Text = string.Format(CultureInfo.InvariantCulture, LockedFormat, DailyChallengeLevel.Value);
    }

    public void OnTabSelected()
    {
        Selected = true;
        if (IsDailyChallengeUnlocked()) FlatCalendar?.OnTabSelected();
    }

    public void OnTabDeSelected()
    {
        Selected = false;
        if (IsDailyChallengeUnlocked()) FlatCalendar?.OnTabDeSelected();
    }
}

/// <summary>
/// The badge on the bar's Daily button: shown while today's challenge has not been started with a life and the
/// challenges are open. It is decided each time the menu shows. The stored day is a whole date, so the same
/// day of the next month still counts as new.
/// </summary>
public sealed class DailyChallengeNewTab : Behaviour
{
    public Int LastCurrentDate { get; set; } = new();
    public Int GameLevel { get; set; } = new();
    public Int DailyChallengeUnlockLevel { get; set; } = new();

    /// <summary>The badge itself; this behaviour sits on an object that stays on, so the badge can come back.</summary>
    public GameObject? Badge { get; set; }

    public bool IsNew() =>
        LastCurrentDate.Value != DailyChallengeUtils.DateValue(GameObject.Host.Clock.Now) && GameLevel.Value >= DailyChallengeUnlockLevel.Value;

    protected override void OnEnable() => Badge?.SetActive(IsNew());
}

/// <summary>
/// Once, on the level after the challenges open: the menu dims around the bar's Daily button and a line points
/// at it; nothing else can be pressed or swiped until the Daily page is opened.
/// </summary>
public sealed class DailyChallengeFtue : Behaviour
{
    public const string HintText = "New! Try today's Daily Challenge";

    /// <summary>The dimming, in pieces around the Daily button.</summary>
    public GameObject? Overlay { get; set; }
    public GameObject? Hand { get; set; }

    /// <summary>The menu's page scroller: reaching the Daily page ends the hint.</summary>
    public PageScrollView? TabScroll { get; set; }

    public Int GameLevel { get; set; } = new();
    public Bool DailyChallengeProductionPlayed { get; set; } = new();
    public Int DailyChallengeUnlockLevel { get; set; } = new();

    private bool _listening;

    public bool CanShowFtue() => GameLevel.Value == DailyChallengeUnlockLevel.Value + 1 && !DailyChallengeProductionPlayed.Value;

    protected override void OnEnable()
    {
        bool show = CanShowFtue();
        SetUIState(show);
        if (show && TabScroll is not null && !_listening)
        {
            TabScroll.PageChanged += OnPageChanged;
            _listening = true;
        }
    }

    protected override void OnDisable() => StopListening();

    public void OnFtueButtonPressed()
    {
        StopListening();
        DailyChallengeProductionPlayed.SetValue(true);
        SetUIState(false);
    }

    public void SetUIState(bool state)
    {
        Overlay?.SetActive(state);
        Hand?.SetActive(state);
    }

    private void OnPageChanged(int page)
    {
        if (page == (int)MainMenuTabType.DailyChallenges) OnFtueButtonPressed();
    }

    private void StopListening()
    {
        if (_listening && TabScroll is not null) TabScroll.PageChanged -= OnPageChanged;
        _listening = false;
    }
}
