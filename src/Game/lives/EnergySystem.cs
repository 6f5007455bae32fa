using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Services.Notifications;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Lives;

/// <summary>
/// The lives: spending one to start a level, giving the level-start life back, and the refill clock that brings
/// them back one at a time. Infinite play, when a period runs, lets every start through without spending.
/// </summary>
public sealed class EnergySystem : DataAsset
{
    public required LimitedEnergyHelper LimitedEnergyHelper { get; init; }
    public required InfiniteEnergyHelper InfiniteEnergyHelper { get; init; }

    /// <summary>Lives the player has.</summary>
    public required DBInt EnergyCount { get; init; }

    /// <summary>The maximum the lives widget shows against.</summary>
    public required Int MaxEnergyCount { get; init; }

    /// <summary>When the next life is due, whole seconds since 1970 on the local clock.</summary>
    public required DBInt EnergyRefillTime { get; init; }

    public required DBInt InfiniteEnergyEndTime { get; init; }

    /// <summary>Catches the clocks up with the time that passed while nothing ran.</summary>
    public void Initialize()
    {
        LimitedEnergyHelper.Initialize();
        InfiniteEnergyHelper.Initialize();
    }

    public void RegisterListeners()
    {
        LimitedEnergyHelper.RegisterEvents();
        InfiniteEnergyHelper.RegisterEvents();
    }

    public void UnRegisterListeners()
    {
        LimitedEnergyHelper.UnRegisterEvents();
        InfiniteEnergyHelper.UnRegisterEvents();
    }

    /// <summary>Spends a life; false when none is left. During infinite play nothing is spent.</summary>
    public bool UseEnergy() => InfiniteEnergyHelper.IsActive() || LimitedEnergyHelper.UseEnergy();

    /// <summary>The countdown to the next life as "mm:ss".</summary>
    public string GetRefillRemainingDuration() => Utilities.TimeFromSeconds(LimitedEnergyHelper.NextRefillCounter.GetValue());

    public int GetEnergyCount() => EnergyCount.GetValue();

    public void SetEnergyCount(int value) => EnergyCount.SetValue(value);

    public void SetEnergyRefillDate(DateTime refillDate) => EnergyRefillTime.SetValue(Utilities.ConvertDateToEpoch(refillDate));

    public DateTime GetEnergyRefillDate() => Utilities.TryParseDateTime(EnergyRefillTime.GetValue());

    public void SetInfiniteEnergyEndDate(DateTime endDate) => InfiniteEnergyEndTime.SetValue(Utilities.ConvertDateToEpoch(endDate));

    public DateTime GetInfiniteEnergyEndDate() => Utilities.TryParseDateTime(InfiniteEnergyEndTime.GetValue());

    /// <summary>The local date and time the clocks count by.</summary>
    internal static DateTime Now => GameHost.Current.Clock.Now;

    /// <summary>Whole seconds from <paramref name="from"/> to <paramref name="to"/>, truncated and held to 32 bits.</summary>
    internal static int SecondsBetween(DateTime from, DateTime to) =>
        (int)Math.Clamp((to.Ticks - from.Ticks) / TimeSpan.TicksPerSecond, int.MinValue, int.MaxValue);
}

/// <summary>One way of granting lives; the facade asks each in turn.</summary>
public abstract class EnergyHelper : DataAsset
{
    public abstract void Tick();

    public abstract void Initialize();

    public abstract bool IsActive();

    public abstract bool UseEnergy();
}

/// <summary>The tuning of the normal lives.</summary>
public sealed class LimitedEnergySO : DataAsset
{
    public required Int MaxEnergyCount { get; init; }

    /// <summary>Seconds per life.</summary>
    public int TimePerEnergyRefresh { get; init; } = 1800;

    public required Int EnergyRefillCoinCost { get; init; }

    public int EnergyRewardedPerRv { get; init; } = 1;
}

/// <summary>The tuning of infinite play.</summary>
public sealed class InfiniteEnergySO : DataAsset
{
    /// <summary>Seconds added per activation.</summary>
    public int _infiniteTimeLimit { get; init; } = 3600;
}

/// <summary>
/// The normal lives with their refill clock. Below the maximum a countdown runs and the saved refill date holds
/// when the next life is due; at the maximum the countdown is 0 and the date is the no-date value. The clock
/// ticks once a second and catches up from the saved date whenever the game starts or comes back.
/// </summary>
public sealed class LimitedEnergyHelper : EnergyHelper
{
    /// <summary>The notification delay that means no refill is pending.</summary>
    public const int NoRefillPending = int.MaxValue;

    private const int NotificationMinimumDelay = 60;

    private DateTime _energyRefillDateString;

    public required LimitedEnergySO LimitedEnergySO { get; init; }

    /// <summary>Set once the facade is made; the helper and the facade refer to each other.</summary>
    public EnergySystem EnergySystem { get; set; } = null!;

    /// <summary>Seconds left until the next life; 0 when no countdown runs.</summary>
    public required Int NextRefillCounter { get; init; }

    /// <summary>A life was taken at the start of the current level and may still be given back.</summary>
    public required Bool IsEnergyDeductedAtStart { get; init; }

    public MobileNotification? RefillAndroidNotification { get; init; }
    public MobileNotification? RefillIOSNotification { get; init; }
    public GameEvent? TimeMachineTick { get; init; }

    private int Count
    {
        get => EnergySystem.EnergyCount.GetValue();
        set => EnergySystem.EnergyCount.SetValue(value);
    }

    private int Max => LimitedEnergySO.MaxEnergyCount.GetValue();

    private int Refresh => LimitedEnergySO.TimePerEnergyRefresh;

    private int Counter
    {
        get => NextRefillCounter.GetValue();
        set => NextRefillCounter.SetValue(value);
    }

    public override void Initialize()
    {
        LoadPreferencesData();
        IdleEnergyGainCheck();
    }

    public void LoadPreferencesData() => _energyRefillDateString = EnergySystem.GetEnergyRefillDate();

    public override bool IsActive() => Counter > 0;

    public override void Tick()
    {
        if (Counter <= 0)
        {
            SetNotificationDelay(NoRefillPending);
            return;
        }
        Counter -= 1;
        int untilFull = Counter + Refresh * (Max - Count - 1);
        if (untilFull > NotificationMinimumDelay) SetNotificationDelay(untilFull);
        if (Counter <= 0)
        {
            Counter = 0;
            EnergyTimerComplete();
        }
    }

    public override bool UseEnergy()
    {
        if (Count <= 0)
        {
            Count = 0;
            return false;
        }
        Count -= 1;
        IsEnergyDeductedAtStart.SetValue(true);
        if (Counter == 0) StartCountdown(EnergySystem.Now);
        return true;
    }

    /// <summary>Gives back the life taken at the level's start, once; false when there is none to give back.</summary>
    public bool TryRefundEnergy()
    {
        if (!IsEnergyDeductedAtStart.GetValue()) return false;
        AddEnergy(1);
        IsEnergyDeductedAtStart.SetValue(false);
        return true;
    }

    /// <summary>The level-start life stays spent.</summary>
    public void ResetEnergyDeductionFlag() => IsEnergyDeductedAtStart.SetValue(false);

    public void AddEnergy(int value)
    {
        Count += value;
        if (Count >= Max) StopAtMaximum();
    }

    public int GetEnergyRefillCost() => LimitedEnergySO.EnergyRefillCoinCost.GetValue();

    /// <summary>Seconds until every life is back.</summary>
    public int GetEnergyRefillTimeLeft()
    {
        if (Count >= Max) return 0;
        if (Count + 1 == Max) return Counter;
        return Counter + Refresh * (Max - Count - 1);
    }

    public void RegisterEvents()
    {
        if (TimeMachineTick is { } tick) tick.Handler += Tick;
        EnergyEventManager.OnAddEnergy += AddEnergy;
        EnergyEventManager.OnGetEnergyRefillCost += GetEnergyRefillCost;
        EnergyEventManager.OnGetEnergyRefillTimeLeft += GetEnergyRefillTimeLeft;
    }

    public void UnRegisterEvents()
    {
        if (TimeMachineTick is { } tick) tick.Handler -= Tick;
        EnergyEventManager.OnAddEnergy -= AddEnergy;
        EnergyEventManager.OnGetEnergyRefillCost -= GetEnergyRefillCost;
        EnergyEventManager.OnGetEnergyRefillTimeLeft -= GetEnergyRefillTimeLeft;
    }

    /// <summary>Grants the lives that came due while the game was closed or away, and restarts the countdown.</summary>
    private void IdleEnergyGainCheck()
    {
        var now = EnergySystem.Now;
        var due = _energyRefillDateString;
        if (now < due)
        {
            // Below the maximum a countdown always runs: a life due in under a second is one second away, so the
            // clock ticks on to it rather than stalling at 0 until the next resume.
            int floor = Count < Max ? 1 : 0;
            Counter = Math.Clamp(EnergySystem.SecondsBetween(now, due), floor, Math.Max(floor, Refresh));
            return;
        }
        Count += 1;
        int elapsed = EnergySystem.SecondsBetween(due, now);
        while (Count < Max)
        {
            if (elapsed < Refresh)
            {
                Counter = Refresh - elapsed;
                EnergySystem.SetEnergyRefillDate(now.AddSeconds(Counter));
                return;
            }
            Count += 1;
            elapsed -= Refresh;
        }
        StopAtMaximum();
    }

    private void EnergyTimerComplete()
    {
        Count += 1;
        if (Count < Max) StartCountdown(EnergySystem.Now);
        else StopAtMaximum();
    }

    private void StartCountdown(DateTime now)
    {
        Counter = Refresh;
        EnergySystem.SetEnergyRefillDate(now.AddSeconds(Counter));
    }

    private void StopAtMaximum()
    {
        Count = Max;
        Counter = 0;
        EnergySystem.SetEnergyRefillDate(DateTime.MinValue);
    }

    private void SetNotificationDelay(int seconds)
    {
        RefillAndroidNotification?.SetScheduleTime(seconds);
        RefillIOSNotification?.SetScheduleTime(seconds);
    }

    protected override void OnEnable() => _energyRefillDateString = default;
}

/// <summary>A period of unlimited play, counted down once a second; periods add up.</summary>
public sealed class InfiniteEnergyHelper : EnergyHelper
{
    private DateTime _infiniteEnergyEndDateString;

    public required InfiniteEnergySO InfiniteEnergySO { get; init; }

    public EnergySystem EnergySystem { get; set; } = null!;

    /// <summary>Seconds of infinite play left; active while above 0.</summary>
    public int TimeLeft { get; private set; }

    public GameEvent? TimeMachineTick { get; init; }

    public override void Initialize()
    {
        var now = EnergySystem.Now;
        _infiniteEnergyEndDateString = EnergySystem.GetInfiniteEnergyEndDate();
        if (now > _infiniteEnergyEndDateString)
        {
            TimeLeft = 0;
            Log.Info("Infinite time was active but has since expired");
            EnergySystem.SetInfiniteEnergyEndDate(DateTime.MinValue);
        }
        else
        {
            TimeLeft = EnergySystem.SecondsBetween(now, _infiniteEnergyEndDateString);
        }
    }

    public override void Tick()
    {
        if (TimeLeft <= 0) return;
        TimeLeft -= 1;
        if (TimeLeft <= 0) InfiniteTimerComplete();
    }

    public override bool IsActive() => TimeLeft > 0;

    public override bool UseEnergy() => true;

    public void ActivateInfiniteTimer()
    {
        TimeLeft += InfiniteEnergySO._infiniteTimeLimit;
        EnergySystem.SetInfiniteEnergyEndDate(EnergySystem.Now.AddSeconds(TimeLeft));
    }

    public void InfiniteTimerComplete()
    {
        TimeLeft = 0;
        EnergySystem.SetInfiniteEnergyEndDate(DateTime.MinValue);
    }

    public void DeactivateInfiniteTimer() { }

    public void RegisterEvents()
    {
        if (TimeMachineTick is { } tick) tick.Handler += Tick;
        EnergyEventManager.OnActivateInfiniteTimer += ActivateInfiniteTimer;
    }

    public void UnRegisterEvents()
    {
        if (TimeMachineTick is { } tick) tick.Handler -= Tick;
        EnergyEventManager.OnActivateInfiniteTimer -= ActivateInfiniteTimer;
    }

    protected override void OnEnable()
    {
        TimeLeft = 0;
        _infiniteEnergyEndDateString = default;
    }
}

/// <summary>A hub through which other areas can reach the lives without holding the lives asset.</summary>
public static class EnergyEventManager
{
    public delegate void AddEnergy(int count);

    public delegate void ActivateInfiniteTimer();

    public delegate int GetEnergyRefillCost();

    public delegate int GetEnergyRefillTimeLeft();

    // Each running game has its own lives clock behind these.
    private static readonly HostLocal<AddEnergy> _onAddEnergy = new();
    private static readonly HostLocal<ActivateInfiniteTimer> _onActivateInfiniteTimer = new();
    private static readonly HostLocal<GetEnergyRefillCost> _onGetEnergyRefillCost = new();
    private static readonly HostLocal<GetEnergyRefillTimeLeft> _onGetEnergyRefillTimeLeft = new();

    public static AddEnergy? OnAddEnergy { get => _onAddEnergy.Value; set => _onAddEnergy.Value = value; }
    public static ActivateInfiniteTimer? OnActivateInfiniteTimer { get => _onActivateInfiniteTimer.Value; set => _onActivateInfiniteTimer.Value = value; }
    public static GetEnergyRefillCost? OnGetEnergyRefillCost { get => _onGetEnergyRefillCost.Value; set => _onGetEnergyRefillCost.Value = value; }
    public static GetEnergyRefillTimeLeft? OnGetEnergyRefillTimeLeft { get => _onGetEnergyRefillTimeLeft.Value; set => _onGetEnergyRefillTimeLeft.Value = value; }

    public static void DoFireAddEnergy(int count) => OnAddEnergy?.Invoke(count);

    public static void DoFireActivateInfiniteTimer() => OnActivateInfiniteTimer?.Invoke();

    public static int DoFireGetEnergyRefillCost() =>
        (OnGetEnergyRefillCost ?? throw new InvalidOperationException("No lives clock is registered")).Invoke();

    public static int DoFireGetEnergyRefillTimeLeft() =>
        (OnGetEnergyRefillTimeLeft ?? throw new InvalidOperationException("No lives clock is registered")).Invoke();
}
