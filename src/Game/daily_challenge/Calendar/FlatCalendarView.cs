/*
 * Shows the month on the Daily page and turns presses into requests to start a challenge. Enabling
 * FlatCalendarView subscribes it to its buttons, its cells and the FlatCalendar, then loads the
 * stored progress and draws it. A pressed FlatCalendarSlot reports its id, the view passes that to
 * the FlatCalendar, and the calendar's DayChanged event brings back the date that decides between
 * the Play and the video button. Both buttons end in StartDailyChallenge, which raises an event
 * with the selected date and is guarded by the shared DailyChallengeHasStarted flag.
 */
using System.Collections;
using System.Globalization;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.MainMenu;
using Brix.Services.Ads;
using Brix.StarChest;

namespace Brix.DailyChallenge.Calendar;

/// <summary>One cell of the month grid on screen.</summary>
public sealed class FlatCalendarSlot : Behaviour
{
    private static readonly Color NormalColour = new(38f / 255f, 107f / 255f, 1f, 1f);
    private static readonly Color UnavailableColour = new(183f / 255f, 183f / 255f, 183f / 255f, 1f);

    public Button? SlotButton { get; set; }
    public Image? SlotImage { get; set; }
    public GameObject? CompleteImage { get; set; }
    public Label? SlotText { get; set; }

    /// <summary>The cell's tile: cells outside the month show nothing at all.</summary>
    public Image? Background { get; set; }

    /// <summary>
    /// The cell's index in the view's SlotViews and in the calendar's Slots; -1 until it is set.
    /// </summary>
    public int SlotId { get; set; } = -1;
    public Action<int>? Pressed { get; set; }

    public void Show(CalendarSlot slot, bool selected)
    {
        bool on = slot.Look != CalendarSlotLook.Disabled;
        if (Background is not null) Background.Enabled = on;
        SlotText?.GameObject.SetActive(on);
        if (SlotText is not null)
        {
            SlotText.Text = on ? slot.Day.ToString(CultureInfo.InvariantCulture) : "";
            // Selection is tested first, so a selected day is white on its ring even when it is
            // unavailable.
            SlotText.Color = selected ? Color.White : slot.Look == CalendarSlotLook.Unavailable ? UnavailableColour : NormalColour;
        }
        SlotImage?.GameObject.SetActive(on && selected);
        CompleteImage?.SetActive(on && slot.Won);
        // An unavailable day keeps its number but cannot be pressed; a disabled cell shows nothing
        // and cannot be pressed either.
        if (SlotButton is not null) SlotButton.Interactable = slot.Look == CalendarSlotLook.Normal;
    }

    protected override void OnEnable() => SlotButton?.OnClick.AddListener(OnPressed);

    protected override void OnDisable() => SlotButton?.OnClick.RemoveListener(OnPressed);

    private void OnPressed() => Pressed?.Invoke(SlotId);
}

/// <summary>
/// The Daily page's calendar: this month's grid, Play for today or a video for an earlier day, the month's wins
/// on a bar, and the three monthly chests at 3 wins, 10 wins and every day won, each granted once. It shows
/// itself whenever it is enabled; the chests are checked when its page is selected.
/// </summary>
public sealed class FlatCalendarView : UIView, IFullScreenAd, ITab
{
    public const string ChestPlacement = "Chest_DailyChallengeCalendarView";
    /// <summary>
    /// Used both to grant the first chest and to place it on the bar in FlatCalendarTemplates, so a
    /// change here moves the two together. The same holds for Win2Count.
    /// </summary>
    public const int Win1Count = 3;
    public const int Win2Count = 10;
    public const float PulseScale = 0.08f;
    public const float PulseDuration = 0.4f;

    private int _selectedDate;
    /// <summary>
    /// The button's size at rest, read in Awake; the pulse starts from it and returns to it.
    /// </summary>
    private float _playButtonScale = 1f;
    private bool _created;

    public FlatCalendar? FlatCalendar { get; set; }
    public FlatCalendarSlot[] SlotViews { get; set; } = [];
    public Button? PlayButton { get; set; }
    public Button? RVButton { get; set; }

    /// <summary>Always hidden: the page is left by the menu's bar, not closed.</summary>
    public Button? CloseButton { get; set; }

    public Label? PlayBtnText { get; set; }
    public Label? RVBtnText { get; set; }
    public Label? WinText { get; set; }
    public Label? LastWinText { get; set; }
    public Label? MonthText { get; set; }
    public Image? FillBarImage { get; set; }

    /// <summary>Pulsed while today is selected.</summary>
    public RectTransform? PlayBtnTransform { get; set; }

    public FullScreenAd? RewardedAd { get; set; }
    public string PlacementKey { get; set; } = "DailyChallengeEarlierDay";
    public GameEventWithInt? OnDailyChallengeStartLevel { get; set; }
    public GameEventWithStarChestSpawnData? ShowStarChestEvent { get; set; }
    public Int? EnergyCount { get; set; }

    /// <summary>The date (yyyymmdd) today's challenge was last started on with a life.</summary>
    public Int? LastCurrentDate { get; set; }

    /// <summary>
    /// Shared through the catalogue with the challenge states. The default instance lets the view
    /// work unconnected.
    /// </summary>
    public Bool DailyChallengeHasStarted { get; set; } = new();
    public Int? LastDailyChallengePlayHour { get; set; }

    public int SelectedDate => _selectedDate;
    public FlatCalendarData? Data => FlatCalendar?.FlatCalendarData;

    public override IEnumerator Show(bool isResumed)
    {
        SetupUI();
        yield break;
    }

    /// <summary>
    /// Switches the panel off and leaves it in place, whatever shouldDestroy says.
    /// </summary>
    public override IEnumerator Hide(bool shouldDestroy)
    {
        HidePanel();
        yield break;
    }

    public void SetupUI()
    {
        CloseButton?.GameObject.SetActive(false);
        ShowPanel();
    }

    public void ShowPanel()
    {
        // Showing the page ends any earlier start, so the buttons, which ignore presses while the
        // flag is set, work again.
        DailyChallengeHasStarted.SetValue(false);
        if (PlayBtnTransform is { } play) play.LocalScale = new System.Numerics.Vector3(_playButtonScale);
        if (FlatCalendar is null || Data is null)
        {
            Log.Error($"[ERR][DailyChallenge] '{GameObject.Name}' has no calendar to show");
            return;
        }
        Data.Load();
        FlatCalendar.InitFlatCalendar();
        var time = FlatCalendar.CurrentFlatCalendarTime;
        if (MonthText is not null) MonthText.Text = FlatCalendarUtils.GetMonthStringFromNumber(time.Month) + " " + time.Year.ToString(CultureInfo.InvariantCulture);
        UpdateUI();
        // Enabling leads back here through OnEnable and SetupUI; ActiveSelf is then true, which
        // ends the round.
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void HidePanel()
    {
        KillPulse();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Each call can grant a chest, so a player with several due may get one here and the next when
    /// the tab is selected.
    /// </summary>
    public void InitializeTab() => CheckChestReward();

    public void OnTabSelected() => CheckChestReward();

    public void OnTabDeSelected() { }

    /// <summary>The month's wins on the counter and the bar.</summary>
    public void UpdateUI()
    {
        if (Data is null || FlatCalendar is null) return;
        // GetWinDaysCount answers 0 before a first Load, and Load also brings the chest flags in
        // line with this month's keys. Nothing is lost by reading again, since AddKey and AddChest
        // save at once.
        Data.Load();
        int days = FlatCalendar.CurrentFlatCalendarTime.TotalDays;
        int wins = Data.GetWinDaysCount();
        // Despite the label's name this is the month's length, the wins needed for the last chest:
        // "30 Wins" in a month of 30 days.
        if (LastWinText is not null) LastWinText.Text = string.Format(CultureInfo.InvariantCulture, "{0} Wins", days);
        if (WinText is not null) WinText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", wins, days);
        // 12 wins in 30 days fill 0.4 of the bar; a month without days gives 0 and avoids the
        // division.
        if (FillBarImage is not null) FillBarImage.FillAmount = days > 0 ? Math.Clamp(wins / (float)days, 0f, 1f) : 0f;
        RefreshSlots();
    }

    /// <summary>At most one chest per check, stored before it is shown, so a chest is never granted twice.</summary>
    public string? CheckChestReward()
    {
        // Must come first: it reloads the data, so the wins and chest flags tested below are
        // current.
        UpdateUI();
        if (Data is null || FlatCalendar is null) return null;
        // The chests are tested from lowest to highest and the first one due is taken. With 10
        // wins and no chest yet, this check grants copper and the next one silver.
        int wins = Data.GetWinDaysCount();
        int all = FlatCalendar.CurrentFlatCalendarTime.TotalDays;
        (string Name, ChestRewardType Kind)? due =
            wins >= Win1Count && !Data.Chest1Status ? (FlatCalendarData.Chest1, ChestRewardType.Copper)
            : wins >= Win2Count && !Data.Chest2Status ? (FlatCalendarData.Chest2, ChestRewardType.Silver)
            : wins == all && !Data.Chest3Status ? (FlatCalendarData.Chest3, ChestRewardType.Gold)
            : null;
        if (due is not { } chest) return null;
        Data.AddChest(chest.Name);
        ShowStarChestEvent?.Raise(new StarChestSpawnData { IsRVChest = false, Type = chest.Kind, CoinPlacement = ChestPlacement });
        return chest.Name;
    }

    public void DayChanged(bool isCurrentDay, int newDate)
    {
        PlayButton?.GameObject.SetActive(isCurrentDay);
        RVButton?.GameObject.SetActive(!isCurrentDay);
        _selectedDate = newDate;
        // Stops the old pulse and puts the button back to its resting size, so a new one does not
        // start from a size caught midway.
        KillPulse();
        if (isCurrentDay && PlayBtnTransform is { } play)
        {
            // Swings between the resting size and 0.08 more, 1 to 1.08 by default, 0.4 seconds
            // each way. The view is the target, which is how KillPulse finds the tween.
            play.DOScale(_playButtonScale + PulseScale, PulseDuration).SetLoops(-1, LoopType.Yoyo).SetTarget(this)
                .OnKill(ResetPlayButtonScale);
        }
        SelectedDateChanged(FlatCalendar?.SelectedDateText() ?? "");
        RefreshSlots();
    }

    public void SelectedDateChanged(string newDate)
    {
        if (PlayBtnText is not null) PlayBtnText.Text = newDate;
        if (RVBtnText is not null) RVBtnText.Text = newDate;
    }

    /// <summary>
    /// Changes nothing on screen by itself; the view follows when the calendar raises DayChanged.
    /// </summary>
    public void SlotButtonPressed(int slotId) => FlatCalendar?.DaySelected(slotId);

    public void PlayButtonPressed()
    {
        if (DailyChallengeHasStarted.Value) return;
        // Without a life, or without a counter, the day and hour are not recorded, but the start
        // is still requested and the flow decides.
        if ((EnergyCount?.Value ?? 0) > 0)
        {
            var now = GameObject.Host.Clock.Now;
            LastDailyChallengePlayHour?.SetValue(now.Hour);
            LastCurrentDate?.SetValue(DailyChallengeUtils.DateValue(now));
        }
        StartDailyChallenge();
    }

    public void RVButtonPressed()
    {
        if (DailyChallengeHasStarted.Value) return;
        // The view passes itself as the listener, so the challenge starts from AdHidden and not
        // here.
        if (RewardedAd is null || !RewardedAd.Show(PlacementKey, this))
            Log.Warning("[WARN][DailyChallenge] No rewarded video could be shown; the earlier day does not start");
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // Waits until the video is gone. Without a reward the flag stays clear and the button can
        // be pressed again.
        if (result) StartDailyChallenge();
    }

    protected override void Awake()
    {
        // Reads the resting size once, so a size in the middle of a pulse cannot replace it.
        if (_created) return;
        _created = true;
        if (PlayBtnTransform is { } play) _playButtonScale = play.LocalScale.X;
    }

    protected override void OnEnable()
    {
        PlayButton?.OnClick.AddListener(PlayButtonPressed);
        RVButton?.OnClick.AddListener(RVButtonPressed);
        if (FlatCalendar is not null) FlatCalendar.DayChanged += DayChanged;
        // Assigned, not added, so enabling again does not stack handlers.
        foreach (var slot in SlotViews) slot.Pressed = SlotButtonPressed;
        // Comes after the subscriptions, so a DayChanged raised while the calendar is set up
        // reaches this view.
        SetupUI();
    }

    protected override void OnDisable()
    {
        KillPulse();
        PlayButton?.OnClick.RemoveListener(PlayButtonPressed);
        RVButton?.OnClick.RemoveListener(RVButtonPressed);
        if (FlatCalendar is not null) FlatCalendar.DayChanged -= DayChanged;
    }

    protected override void OnDestroy() => KillPulse();

    // A second press while the start is under way starts nothing more; a start the flow refuses clears the flag.
    private void StartDailyChallenge()
    {
        if (DailyChallengeHasStarted.Value) return;
        // Set before the event is raised, so a listener that refuses the start can clear it during
        // the call; set afterwards, it would undo that.
        DailyChallengeHasStarted.SetValue(true);
        OnDailyChallengeStartLevel?.Raise(_selectedDate);
    }

    /// <summary>
    /// Killing the tween also runs its OnKill, ResetPlayButtonScale, so the button is not left
    /// enlarged.
    /// </summary>
    private void KillPulse() => Tweens.Kill(this, complete: false);

    private void ResetPlayButtonScale()
    {
        if (PlayBtnTransform is { } play) play.LocalScale = new System.Numerics.Vector3(_playButtonScale);
    }

    private void RefreshSlots()
    {
        if (FlatCalendar is null) return;
        // Stops at the shorter of the two lists, so a view with fewer or more cells than the
        // calendar stays within both.
        for (int i = 0; i < SlotViews.Length && i < FlatCalendar.Slots.Count; i++)
        {
            var slot = FlatCalendar.Slots[i];
            // The test for Day > 0 keeps cells without a day from counting as selected when
            // SelectedDay is 0.
            SlotViews[i].Show(slot, slot.Day > 0 && slot.Day == FlatCalendar.SelectedDay);
        }
    }
}
