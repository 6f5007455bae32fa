using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Lives;
using Brix.Services;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Game.Tests.Startup;

/// <summary>The lives and their refill clock: the catch-up at start and resume, spending, giving back and the tick.</summary>
public sealed class LivesTests : IDisposable
{
    private const int M = 5;
    private const int T = 1800;
    private const int NoDate = int.MinValue;

    private static readonly DateTime Now = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestGame _game = new(clock: new ManualClock(Now));
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;

    public void Dispose() => _game.Dispose();

    private EnergySystem Lives => _assets.EnergySystem;
    private LimitedEnergyHelper Limited => Lives.LimitedEnergyHelper;
    private int Count => _assets.LivesCount.GetValue();
    private int Counter => _assets.NextRefillCounter.GetValue();
    private int SavedDate => _game.Store.GetInt(StorageKeys.EnergyRefillTime);
    private int Delay => _assets.EnergyRefillNotification.ScheduleTime;

    private static int Epoch(DateTime at) => Utilities.ConvertDateToEpoch(at);

    /// <summary>A start with <paramref name="count"/> lives and the next one due <paramref name="dueIn"/> seconds from now (null: never saved).</summary>
    private void StartWith(int count, double? dueIn)
    {
        _assets.LivesCount.SetValue(count);
        if (dueIn is { } seconds) Lives.SetEnergyRefillDate(Now.AddSeconds(Math.Ceiling(seconds)));
        // Saved dates are whole seconds: a life due this very second is passed by a fraction of one, and one due
        // in a fraction of a second is reached by starting that much before its whole second.
        if (dueIn == 0) _game.Clock.Advance(TimeSpan.FromSeconds(0.6));
        else if (dueIn is > 0 and < 1) _game.Clock.Advance(TimeSpan.FromSeconds(1 - dueIn.Value));
        Lives.Initialize();
    }

    [Theory]
    // Never saved: the lives fill up and no countdown runs.
    [InlineData(M, null, M, 0, true)]
    [InlineData(M + 2, -100.0, M, 0, true)]
    // Overdue by 2.5 refills with four missing: one for the due date, two for the whole refills since.
    [InlineData(M - 4, -2.5 * T, M - 1, T / 2, false)]
    [InlineData(M - 3, -1.0 * T, M - 1, T, false)]
    [InlineData(M - 2, 0.0, M - 1, T, false)]
    // Due far ahead (a clock set back): the countdown holds at one refill.
    [InlineData(2, 3.0 * T, 2, T, false)]
    // Due in under a second: the countdown keeps running at its last second instead of stalling at 0.
    [InlineData(M - 2, 0.4, M - 2, 1, false)]
    public void TheClockCatchesUpWithTheTimeNothingRan(int count, double? dueIn, int expectedCount, int expectedCounter, bool noDate)
    {
        StartWith(count, dueIn);

        Assert.Equal(expectedCount, Count);
        Assert.Equal(expectedCounter, Counter);
        if (noDate) Assert.Equal(NoDate, SavedDate);
        else if (dueIn > 0) Assert.Equal(Epoch(Now.AddSeconds(Math.Ceiling(dueIn.Value))), SavedDate);
        else Assert.Equal(Epoch(Now.AddSeconds(expectedCounter)), SavedDate);
    }

    [Fact]
    public void SpendingTakesOneLifeAndStartsTheCountdownUnlessOneRunsAndNoneIsSpentAtZero()
    {
        StartWith(M, null);
        Assert.True(Lives.UseEnergy());
        Assert.Equal((M - 1, T, true), (Count, Counter, _assets.IsEnergyDeductedAtStart.GetValue()));
        Assert.Equal(Epoch(Now.AddSeconds(T)), SavedDate);

        _assets.NextRefillCounter.SetValue(100);
        Assert.True(Lives.UseEnergy());
        Assert.Equal((M - 2, 100), (Count, Counter));

        _assets.LivesCount.SetValue(0);
        _assets.IsEnergyDeductedAtStart.SetValue(false);
        Assert.False(Lives.UseEnergy());
        Assert.Equal((0, false), (Count, _assets.IsEnergyDeductedAtStart.GetValue()));
    }

    [Fact]
    public void TheLevelStartLifeComesBackOnceAndAFullCountStopsTheClock()
    {
        StartWith(M, null);
        Lives.UseEnergy();

        Assert.True(Limited.TryRefundEnergy());
        Assert.False(Limited.TryRefundEnergy());
        Assert.Equal((M, 0, NoDate), (Count, Counter, SavedDate));
    }

    [Theory]
    // No countdown: no refill notice is pending.
    [InlineData(M, 0, int.MaxValue)]
    // Two missing, 30 s to the next: the last comes 29 s + one refill after this tick.
    [InlineData(M - 2, 30, 29 + T)]
    // One missing, 61 s to go: 60 s is too soon to be worth a notice, so the delay is left as it was.
    [InlineData(M - 1, 61, 12345)]
    public void EachTickCountsDownAndSetsWhenTheLivesRefilledNoticeIsDue(int count, int counter, int delay)
    {
        StartWith(count, counter == 0 ? null : counter);
        _assets.NextRefillCounter.SetValue(counter);
        _assets.EnergyRefillNotification.SetScheduleTime(12345);
        _assets.EnergyRefillIOSNotification.SetScheduleTime(12345);

        Limited.Tick();

        Assert.Equal(delay, Delay);
        Assert.Equal(delay, _assets.EnergyRefillIOSNotification.ScheduleTime);
        Assert.Equal(Math.Max(0, counter - 1), Counter);
    }

    [Fact]
    public void TheLastMissingLifeArrivingStopsTheClockAndTheNextTickClearsTheNotice()
    {
        StartWith(M - 1, 1);
        _assets.NextRefillCounter.SetValue(1);

        Limited.Tick();
        Assert.Equal((M, 0, NoDate), (Count, Counter, SavedDate));
        Limited.Tick();
        Assert.Equal(int.MaxValue, Delay);
    }

    [Theory]
    [InlineData(M - 3, 100, 100 + 2 * T)]
    [InlineData(M - 1, 100, 100)]
    [InlineData(M, 0, 0)]
    public void TheTimeToFullLivesAddsTheWholeRefillsStillMissing(int count, int counter, int expected)
    {
        StartWith(count, counter == 0 ? null : counter);
        _assets.NextRefillCounter.SetValue(counter);
        Assert.Equal(expected, Limited.GetEnergyRefillTimeLeft());
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(299, "04:59")]
    [InlineData(3725, "02:05")]
    public void TheCountdownReadsMinutesAndSeconds(int counter, string expected)
    {
        _assets.NextRefillCounter.SetValue(counter);
        Assert.Equal(expected, Lives.GetRefillRemainingDuration());
    }

    [Fact]
    public void InfinitePlayLetsEveryStartThroughWithoutSpendingUntilItRunsOut()
    {
        StartWith(0, 600);
        Lives.InfiniteEnergyHelper.ActivateInfiniteTimer();

        Assert.True(Lives.UseEnergy());
        Assert.Equal(0, Count);
        _game.Clock.Advance(TimeSpan.FromHours(2));
        Lives.Initialize();
        Assert.False(Lives.InfiniteEnergyHelper.IsActive());
        int refilled = Count;
        Assert.True(Lives.UseEnergy());
        Assert.Equal(refilled - 1, Count);
    }
}
