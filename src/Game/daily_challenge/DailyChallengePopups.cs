/*
 * Decides what happens when a challenge is lost or won, and closes each popup with a reason that
 * tells the flow where to go next. Both views start afresh in OnEnable, attach their button
 * handlers there and detach them in OnDisable. The revive count is shared between them: it
 * survives from one fail popup to the next, so the price can rise within a challenge, and giving
 * up or continuing after a win sets it back to zero. In both views a flag lets just one closing
 * action through.
 */
using System.Globalization;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge.Calendar;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services.Ads;

namespace Brix.DailyChallenge;

/// <summary>
/// A lost challenge: a revive for coins at a price that rises with each one bought (100, 150, then 200), a
/// revive for a video, or giving up in two steps. A time-out's revive adds time. Each press acts once: a
/// second tap while the popup leaves pays nothing more.
/// </summary>
public class DailyChallengeFailView : UiPanelInAndOut, IFullScreenAd
{
    public const string SLOTFULL = "Out of Slots!";
    public const string TIMEOUT = "Time Over!";
    public const string REVIVE = "Revive";
    public const string EXTRATIME = "Extra Time";
    /// <summary>
    /// Passed along when coins are spent on a revive; the video uses PlacementKey instead.
    /// </summary>
    public const string RevivePlacement = "daily_challenge_revive";

    /// <summary>
    /// Set by the first Give Up press. While it is set, coin changes don't redraw the popup,
    /// because SetupUI would hide the life warning.
    /// </summary>
    private bool _isSecondScreen;
    /// <summary>
    /// Set once a revive or the final give-up is under way; later presses, ad results and coin
    /// changes are then ignored.
    /// </summary>
    private bool _acted;
    /// <summary>
    /// The price on the button and the price charged, both fixed by SetupUI.
    /// </summary>
    private int _reviveCost;

    public Button? GiveUpButton { get; set; }
    public Button? ReviveButton { get; set; }
    public Button? RVButton { get; set; }
    public GameObject? TimerExpiredContainer { get; set; }
    public GameObject? BottomStackContainer { get; set; }
    public GameObject? LifeContainer { get; set; }
    public Label? HeadingText { get; set; }
    public Label? CostText { get; set; }
    public Label? ReviveCaption { get; set; }
    public GameObject? RewardADButtonObject { get; set; }
    public GameObject? ReviveNowButtonObject { get; set; }
    public Bool IsTimerExpired { get; set; } = new();
    public Coin? CoinAmount { get; set; }
    public Bool CanShowTimerProduction { get; set; } = new();
    public Int DailyChallengeTimer { get; set; } = new();
    public Int ReviveCount { get; set; } = new();
    public Bool WasDCStartedFromFSP { get; set; } = new();
    public GameEvent? RemoveDailyChallengeBg { get; set; }
    public string PlacementKey { get; set; } = "DailyChallengeRevive";
    public FullScreenAd? RewardedAd { get; set; }
    public Bool DailyChallengeHasStarted { get; set; } = new();
    public UIViewState? DailyChallengeFailState { get; set; }

    /// <summary>Opens the store over the popup when the coins fall short.</summary>
    public GameEventWithBool? ShowStore { get; set; }

    public int ReviveCost => _reviveCost;
    public bool IsSecondScreen => _isSecondScreen;

    /// <summary>
    /// Counts 0, 1 and 2 give 100, 150 and 200. A count of 3 would give 250 and is held at 200; a
    /// negative count is held at 100.
    /// </summary>
    public static int CostFor(int reviveCount) => Math.Clamp(100 + 50 * reviveCount, 100, 200);

    public void SetupUI()
    {
        _reviveCost = CostFor(ReviveCount.Value);
        // A missing purse counts as 0 coins, which is below the lowest price.
        bool canPay = (CoinAmount?.Value ?? 0) >= _reviveCost;
        // Short of coins, the video takes the coin button's place.
        ReviveNowButtonObject?.SetActive(canPay);
        RewardADButtonObject?.SetActive(!canPay || RewardedAd is not null);
        bool timeOut = IsTimerExpired.Value;
        TimerExpiredContainer?.SetActive(timeOut);
        BottomStackContainer?.SetActive(!timeOut);
        LifeContainer?.SetActive(false);
        if (CostText is not null) CostText.Text = _reviveCost.ToString(CultureInfo.InvariantCulture);
        if (HeadingText is not null) HeadingText.Text = timeOut ? TIMEOUT : SLOTFULL;
        // A time-out leaves the countdown at -1, so adding ReviveExtraTime leaves one second less
        // than that constant, which is the number promised here.
        if (ReviveCaption is not null) ReviveCaption.Text = timeOut ? $"{EXTRATIME}: +{States.DailyChallengeGameState.ReviveExtraTime - 1}s" : REVIVE + " and play on";
    }

    /// <summary>
    /// Pays for a revive at the displayed price. Too few coins opens the store and leaves the popup
    /// usable, because _acted is still unset.
    /// </summary>
    public void ReviveButtonPressed()
    {
        if (_acted) return;
        if (CoinAmount is null || CoinAmount.Value < _reviveCost)
        {
            // The balance changed since the popup opened: the store can top it up, the video still revives.
            ShowStore?.Raise(true);
            return;
        }
        // Set before the coins go, so a balance change raised by the payment doesn't make
        // SetupAfterCoins redraw a popup that is closing.
        _acted = true;
        CoinAmount.Remove(RevivePlacement, _reviveCost);
        // Makes the next coin revive dearer: after paying 100 at count 0, the next popup asks 150.
        // A video revive leaves the count alone.
        ReviveCount.ApplyChange(1);
        Revive();
    }

    /// <summary>
    /// Leaves _acted unset, since the outcome arrives later in AdHidden; a video that fails or
    /// earns nothing leaves the other choices open.
    /// </summary>
    public void RVButtonPressed()
    {
        if (_acted) return;
        if (RewardedAd is null || !RewardedAd.Show(PlacementKey, this))
            Log.Warning("[WARN][DailyChallenge] No rewarded video could be shown; the popup stays");
    }

    /// <summary>
    /// The first press swaps the pictures for the life warning and returns; the second clears the
    /// challenge's shared values and closes towards home.
    /// </summary>
    public void GiveUPButtonPressed()
    {
        if (_acted) return;
        if (!_isSecondScreen)
        {
            TimerExpiredContainer?.SetActive(false);
            BottomStackContainer?.SetActive(false);
            LifeContainer?.SetActive(true);
            _isSecondScreen = true;
            return;
        }
        _acted = true;
        ReviveCount.SetValue(0);
        RemoveDailyChallengeBg?.Invoke();
        DailyChallengeHasStarted.SetValue(false);
        WasDCStartedFromFSP.SetValue(false);
        Close(UICloseReasons.Home);
    }

    /// <summary>
    /// Nothing to do yet: the revive is decided when the ad is hidden.
    /// </summary>
    public void AdShown(FullScreenAd sender, bool result) { }

    /// <summary>
    /// Revives on a successful result, unless another choice has already settled the popup.
    /// </summary>
    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result || _acted) return;
        _acted = true;
        Revive();
    }

    /// <summary>
    /// Back goes through the Give Up button, so it takes the same two steps.
    /// </summary>
    public override bool OnBack() => BackAction.Press(GiveUpButton);

    /// <summary>
    /// The flags are cleared before SetupUI, so a popup enabled again starts on its first screen
    /// with a price from the current count.
    /// </summary>
    protected override void OnEnable()
    {
        _isSecondScreen = false;
        _acted = false;
        SetupUI();
        GiveUpButton?.OnClick.AddListener(GiveUPButtonPressed);
        ReviveButton?.OnClick.AddListener(ReviveButtonPressed);
        RVButton?.OnClick.AddListener(RVButtonPressed);
        if (CoinAmount is not null) CoinAmount.ValueChanged.Handler += SetupAfterCoins;
    }

    protected override void OnDisable()
    {
        GiveUpButton?.OnClick.RemoveListener(GiveUPButtonPressed);
        ReviveButton?.OnClick.RemoveListener(ReviveButtonPressed);
        RVButton?.OnClick.RemoveListener(RVButtonPressed);
        // The coin variable comes from the catalogue and is not the popup's own, so a handler left
        // behind would go on calling a disabled view.
        if (CoinAmount is not null) CoinAmount.ValueChanged.Handler -= SetupAfterCoins;
    }

    // Coins bought in the store over the popup bring the coin button back.
    private void SetupAfterCoins()
    {
        if (!_acted && !_isSecondScreen) SetupUI();
    }

    /// <summary>
    /// Shared end of the coin and video revives. After a full tray the timer is left as it is and
    /// the popup just closes with Revive.
    /// </summary>
    private void Revive()
    {
        // A time-out leaves the countdown at -1; the revive's time restarts it.
        if (IsTimerExpired.Value)
        {
            CanShowTimerProduction.SetValue(true);
            DailyChallengeTimer.ApplyChange(States.DailyChallengeGameState.ReviveExtraTime);
        }
        Close(UICloseReasons.Revive);
    }

    private void Close(UICloseReasons reason)
    {
        if (DailyChallengeFailState is null) Log.Error($"[ERR][DailyChallenge] '{GameObject.Name}' has no state to close with {reason}");
        else DailyChallengeFailState.CloseView(reason);
    }
}

/// <summary>
/// A won challenge: the day is recorded as won as the popup opens, and Continue goes back to the calendar, or
/// into the next level when the challenge came from the promotion.
/// </summary>
public class DailyChallengeCompleteView : UiPanelInAndOut
{
    private bool _acted;

    public Button? ContinueButton { get; set; }
    public UIViewState? DailyChallengeCompleteState { get; set; }
    public Bool WasDCStartedFromFSP { get; set; } = new();
    public Int DailyChallengeLevelNumber { get; set; } = new();
    public FlatCalendarData? FlatCalendarData { get; set; }
    public Int ReviveCount { get; set; } = new();
    public Bool DailyChallengeHasStarted { get; set; } = new();
    public Label? DayText { get; set; }

    /// <summary>
    /// Loads the calendar before adding the day, so the win joins the stored days. It is recorded
    /// here and not in Continue, so it doesn't depend on the button being pressed. The level number
    /// doubles as the day of the month: 5 is shown as the current month followed by 5.
    /// </summary>
    protected override void OnEnable()
    {
        _acted = false;
        FlatCalendarData?.Load();
        FlatCalendarData?.AddKey(DailyChallengeLevelNumber.Value);
        if (DayText is not null && FlatCalendarData is not null)
            DayText.Text = FlatCalendarUtils.GetMonthStringFromNumber(FlatCalendarData.Now().Month) + " "
                + DailyChallengeLevelNumber.Value.ToString(CultureInfo.InvariantCulture);
        ContinueButton?.OnClick.AddListener(ContinueButtonPressed);
    }

    protected override void OnDisable() => ContinueButton?.OnClick.RemoveListener(ContinueButtonPressed);

    public override bool OnBack() => BackAction.Press(ContinueButton);

    public void ContinueButtonPressed()
    {
        if (_acted) return;
        _acted = true;
        ReviveCount.SetValue(0);
        DailyChallengeHasStarted.SetValue(false);
        var reason = UICloseReasons.Home;
        // The flag is read before it is cleared, since it picks the reason: Game for a challenge
        // started from the promotion, otherwise Home. Clearing it keeps the next challenge from
        // inheriting that choice.
        if (WasDCStartedFromFSP.Value)
        {
            WasDCStartedFromFSP.SetValue(false);
            reason = UICloseReasons.Game;
        }
        if (DailyChallengeCompleteState is null) Log.Error($"[ERR][DailyChallenge] '{GameObject.Name}' has no state to close with {reason}");
        else DailyChallengeCompleteState.CloseView(reason);
    }
}
