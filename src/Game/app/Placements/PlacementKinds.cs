using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.DailyChallenge.Calendar;
using Brix.Engine;
using Brix.LevelPresentation.Panels;
using Brix.Store;

namespace Brix.App.Placements;

/// <summary>The remove-ads screen, offered only while remove-ads is not owned.</summary>
public class RemoveAdsFullScreenPlacement : FullScreenPlacement
{
    public Bool? RemoveAds { get; set; }

    public override bool IsValid(FullScreenPlacementSource source) =>
        base.IsValid(source) && !(RemoveAds?.GetValue() ?? false);
}

/// <summary>The extra-slot offer on retrying a lost level: the 1st, 3rd, 5th… retry of the same level, until the slot is bought.</summary>
public class ExtraSlotFullScreenPlacement : FullScreenPlacement
{
    private int _level;
    private int _retryCount;

    public Bool? PremiumUser { get; set; }

    public Bool? SlotUnlockedUsingIAP { get; set; }

    /// <summary>Counts the retry it is asked about, so ask only when the offer could come.</summary>
    public override bool CanShow(int level, UICloseReasons reason, FullScreenPlacementSource source)
    {
        if (source != FullScreenPlacementSource.LevelFailClose || reason != UICloseReasons.Game) return false;
        if (SlotUnlockedUsingIAP?.GetValue() ?? false) return false;
        if (level != _level)
        {
            _level = level;
            _retryCount = 0;
        }
        int retriesBefore = _retryCount;
        _retryCount = retriesBefore + 1;
        return retriesBefore % 2 == 0;
    }

    public override void Show()
    {
        base.Show();
        ExtraSlotOffer.SetPremium(this, PremiumUser);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _level = 0;
        _retryCount = 0;
    }
}

/// <summary>The extra-slot offer inside a daily challenge, while the slot is not unlocked and the challenge's time runs.</summary>
public class ExtraSlotDailyChallengeFullScreenPlacement : FullScreenPlacement
{
    public Bool? PremiumUser { get; set; }

    public Bool? isDailyChallengeTimerExpired { get; set; }

    public DBBool? ExtraSlotUnlockedUsingRV { get; set; }

    public DBBool? ExtraSlotUnlockedUsingIAP { get; set; }

    public override bool IsValid(FullScreenPlacementSource source) =>
        base.IsValid(source)
        && !(ExtraSlotUnlockedUsingRV?.GetValue() ?? false)
        && !(ExtraSlotUnlockedUsingIAP?.GetValue() ?? false)
        && !(isDailyChallengeTimerExpired?.GetValue() ?? false);

    public override void Show()
    {
        base.Show();
        ExtraSlotOffer.SetPremium(this, PremiumUser);
    }
}

internal static class ExtraSlotOffer
{
    /// <summary>The premium form of the offer comes only with its first showing of the run.</summary>
    public static void SetPremium(FullScreenPlacement placement, Bool? premiumUser)
    {
        if (placement.ViewState() is ExtraSlotState screen)
            screen.IsPremium = placement.SessionCount == 1 && (premiumUser?.GetValue() ?? false);
    }
}

/// <summary>How full the piggy bank is, as the placements that offer it ask.</summary>
public interface IPiggyBankFill
{
    bool IsCompletelyFilled();
}

/// <summary>The piggy-bank screen, offered once the bank is full.</summary>
public class PiggyFullScreenPlacement : FullScreenPlacement
{
    public IPiggyBankFill? PiggyBankData { get; set; }

    public override bool IsValid(FullScreenPlacementSource source) =>
        base.IsValid(source) && (PiggyBankData?.IsCompletelyFilled() ?? false);
}

/// <summary>
/// The offers in turn, one per showing. Entry 0 is the limited-time offer, passed over while it is not running
/// or was bought.
/// </summary>
public class OfferFullScreenPlacement : FullScreenPlacement
{
    private int _index;

    public UIViewState[] AllOfferStates { get; set; } = [];

    public LimitedOfferTimeInt? LimitedOfferTime { get; set; }

    public DBBool? LimitedOfferPurchased { get; set; }

    /// <summary>The offer the next showing brings.</summary>
    public int Index => _index;

    public override UIViewState? ViewState() => _index < AllOfferStates.Length ? AllOfferStates[_index] : null;

    /// <summary>Moves past the limited offer when it cannot be offered, so ask only when the offers could come.</summary>
    public override bool IsValid(FullScreenPlacementSource source)
    {
        if (!base.IsValid(source) || AllOfferStates.Length == 0) return false;
        if (_index != 0) return true;
        if (LimitedOfferTime?.GetTime() is > 0 && !(LimitedOfferPurchased?.GetValue() ?? false)) return true;
        if (AllOfferStates.Length >= 2)
        {
            _index = 1;
            return true;
        }
        return false;
    }

    public override void Show()
    {
        base.Show();
        IncrementIndex();
    }

    /// <summary>The next offer, back to the first past the last.</summary>
    public void IncrementIndex() => _index = (_index + 1) % Math.Max(1, AllOfferStates.Length);

    protected override void OnEnable()
    {
        base.OnEnable();
        _index = 0;
    }
}

/// <summary>The power-up refill offer; the first one of a run with a full piggy bank shows the piggy bank instead.</summary>
public class RefillPowerupFullScreenPlacement : FullScreenPlacement
{
    private bool _showPiggy;
    private bool _piggyShown;

    public IPiggyBankFill? PiggyBankData { get; set; }

    public UIViewState? PiggyViewState { get; set; }

    public override bool IsValid(FullScreenPlacementSource source)
    {
        if (!base.IsValid(source)) return false;
        _showPiggy = !_piggyShown && (PiggyBankData?.IsCompletelyFilled() ?? false);
        return true;
    }

    public override UIViewState? ViewState()
    {
        if (!_showPiggy) return State;
        _piggyShown = true;
        return PiggyViewState;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _showPiggy = false;
        _piggyShown = false;
    }
}

/// <summary>
/// The promotion of today's daily challenge after levels 30, 40, 50 and 60 and every fifth level past 60 are
/// completed; never at the first check of a day, and not once a challenge was started that day.
/// </summary>
public class DailyChallengeFullScreenPlacement : FullScreenPlacement
{
    private static readonly int[] _LevelTriggers = [30, 40, 50, 60];

    /// <summary>The level being played; the one before it was completed last.</summary>
    public Int? GameLevel { get; set; }

    /// <summary>The date (yyyymmdd) a daily challenge was last started on.</summary>
    public Int? LastCurrentDate { get; set; }

    /// <summary>The gates run in this order: the day gate records the day even when a later gate fails.</summary>
    public override bool IsValid(FullScreenPlacementSource source)
    {
        if (!base.IsValid(source)) return false;
        // Full dates: the same day number a month later is another day.
        int today = DailyChallengeUtils.DateValue(GameHost.Current.Clock.Now);
        if (!PassesDayGate(today)) return false;
        if (!IsLevelTrigger((GameLevel?.GetValue() ?? 0) - 1)) return false;
        return (LastCurrentDate?.GetValue() ?? 0) != today;
    }

    /// <summary>Whether completing <paramref name="completedLevel"/> can lead to the promotion.</summary>
    public static bool IsLevelTrigger(int completedLevel) =>
        _LevelTriggers.Contains(completedLevel) || (completedLevel > _LevelTriggers[^1] && completedLevel % 5 == 0);

    /// <summary>A developer check: logs every level up to 200 whose completion can lead to the promotion.</summary>
    public static void TestValidGameLevel()
    {
        for (int i = 1; i <= 200; i++)
            if (IsLevelTrigger(i)) Log.Error($"GameLevel:{i} LevelTriggerValid: {true}");
    }

    /// <summary>The first check of each day fails and records the day; later checks that day pass.</summary>
    private bool PassesDayGate(int today)
    {
        if (ViewState() is not DailyChallengeFullscreenState screen)
        {
            Log.Error($"[ERR][Placements] '{Name}' shows '{ViewState()?.Name}', which is not the daily-challenge promotion; it is never offered");
            return false;
        }
        if (screen.DailyChallengeFSPLastShownDate.GetValue() == today) return true;
        screen.DailyChallengeFSPLastShownDate.SetValue(today);
        return false;
    }
}
