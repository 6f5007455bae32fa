/*
 * Pins down the helpers for epoch seconds, countdown texts, date ranges and date grids, and the
 * list shuffle. The test game's clock stands at Noon, so helpers that measure from the current
 * time give fixed answers, and most dates are written as offsets from it. The shuffle test works
 * differently: it swaps the static random source in ListExtensions for a counting one and has to
 * put the old one back.
 */
using Brix.Core.Assets;
using Brix.Core.Extensions;
using Brix.LiveOps;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Game.Tests.Core;

public sealed class DateTimeTests : IDisposable
{
    /// <summary>
    /// A Sunday, which the week grid rows rely on. Its epoch value is 1,710,072,000, one of the
    /// round-trip rows below.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 10, 12, 0, 0);
    private readonly TestGame _game = new(clock: new(Noon));

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1_710_072_000)]
    [InlineData(int.MaxValue)]
    public void EpochSecondsRoundTripForEveryInteger(int seconds)
    {
        var date = Utilities.TryParseDateTime(seconds);
        Assert.Equal(seconds, date.ConvertToEpoch());
        // Adds one tick less than a second, away from zero. The fraction must be cut towards zero
        // on both sides of 1970: 1.9999999 gives 1 and -1.9999999 gives -1, where rounding down
        // would give -2.
        Assert.Equal(seconds, Utilities.ConvertDateToEpoch(date.AddTicks(seconds >= 0 ? 9_999_999 : -9_999_999)));
    }

    /// <summary>
    /// 03:14:07 on 19 January 2038 is second 2,147,483,647, the largest int. One second later must
    /// stay there instead of wrapping to a negative number, and year 1 stops at the lower limit in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData("1969-12-31T23:59:59", -1)]
    [InlineData("1970-01-01T00:00:00", 0)]
    [InlineData("2038-01-19T03:14:07", int.MaxValue)]
    [InlineData("2038-01-19T03:14:08", int.MaxValue)]
    [InlineData("9999-12-31T00:00:00", int.MaxValue)]
    [InlineData("0001-01-01T00:00:00", int.MinValue)]
    public void EpochSecondsSaturateAtTheIntegerLimits(string date, int expected)
    {
        Assert.Equal(expected, DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).ConvertToEpoch());
    }

    [Fact]
    public void EpochIgnoresTheTimeZoneOfTheDate()
    {
        // Both dates read midnight on 2 January, so both must give one day, 86,400 seconds. On a
        // machine set to UTC the two would agree even if local time were converted.
        var local = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(86_400, local.ConvertToEpoch());
        Assert.Equal(86_400, utc.ConvertToEpoch());
    }

    /// <summary>
    /// Whole hours are dropped: 3725 seconds is 1 h 2 min 5 s and shows "02:05", just like 125.
    /// Negative input shows zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3725, "02:05")]
    [InlineData(-5, "00:00")]
    public void CountdownClockShowsMinutesAndSecondsOnly(int seconds, string expected)
    {
        Assert.Equal(expected, Utilities.TimeFromSeconds(seconds));
    }

    /// <summary>
    /// The largest non-zero unit and the one below it are shown, and the rest is cut off: 1 day, 5
    /// hours and 3 minutes gives "1D 5H". The lower part is kept when it is zero, and for a past
    /// date both parts carry the minus sign.
    /// </summary>
    [Theory]
    [InlineData(1 * 86_400 + 5 * 3600 + 3 * 60, "1D 5H")]
    [InlineData(86_400, "1D 0H")]
    [InlineData(86_399, "23H 59M")]
    [InlineData(3600, "1H 0M")]
    [InlineData(3599, "59M 59S")]
    [InlineData(3 * 60 + 7, "3M 7S")]
    [InlineData(0, "0M 0S")]
    [InlineData(-90, "-1M -30S")]
    public void LiveOpsCountdownPicksItsTwoLargestParts(int secondsAhead, string expected)
    {
        var liveOps = new AssetCatalogue().LiveOps;
        liveOps.Initialize();
        // The expected texts hold only if the live-ops time agrees with the test clock, so that is
        // checked first.
        Assert.Equal(Noon, LiveOpsSystem._CurrentTime);
        Assert.Equal(expected, Noon.AddSeconds(secondsAhead).LengthOfTimeTillLiveOps());
    }

    /// <summary>
    /// At offset 0 the date equals Noon, and IsLessThan and IsGreaterThan are both true, so despite
    /// their names they include equality. IsInRange counts both ends, 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void RangeTestsCountTheirEnds(int offset, bool inside)
    {
        var date = Noon.AddSeconds(offset);
        Assert.Equal(inside, date.IsInRange(Noon, Noon.AddSeconds(10)));
        Assert.Equal(offset <= 0, date.IsLessThan(Noon));
        Assert.Equal(offset >= 0, date.IsGreaterThan(Noon));
    }

    [Theory]
    [InlineData(-45, "45s", "0H 0M:45S")]
    [InlineData(-12 * 60 - 5, "12m", "0H 12M:5S")]
    [InlineData(-(3 * 3600 + 60), "3h", "3H 1M:0S")]
    [InlineData(-(2 * 86_400 + 3600 + 60), "2d", "2D 1H:1M")]
    [InlineData(-(2 * 86_400 + 3600), "0s", "2D 1H:0M")]
    public void ShortAndLongTextsOfAPastDate(int secondsAgo, string shortText, string longTillText)
    {
        // The short text is checked for a past date and for its mirror image in the future: 725
        // seconds either way gives "12m". The long text shows hours, minutes and seconds below a
        // day, and days, hours and minutes from there on.
        var past = Noon.AddSeconds(secondsAgo);
        Assert.Equal(shortText, past.LengthOfTimeShort());
        Assert.Equal(shortText, Noon.AddSeconds(-secondsAgo).LengthOfTimeTillShort());
        Assert.Equal(longTillText, Noon.AddSeconds(-secondsAgo).LengthOfTimeTill());
        Assert.Equal(-secondsAgo, past.ElapsedSeconds());
    }

    /// <summary>
    /// One integer code selects the unit and the layout of the grid. In the month rows, 30 stands
    /// for period 3 with residue 0 and 61 for period 6 with residue 1.
    /// </summary>
    [Theory]
    // ticks: one second
    [InlineData("2024-03-10T12:40:00.7", 10_000_000, "2024-03-10T12:40:00", "2024-03-10T12:40:01", "2024-03-10T12:40:01")]
    // months: quarters starting in January (period 3, residue 0)
    [InlineData("2024-05-20T08:00:00", 30, "2024-04-01T00:00:00", "2024-07-01T00:00:00", "2024-07-01T00:00:00")]
    // months: half years starting in February (period 6, residue 1), reaching back over a new year
    [InlineData("2024-01-10T00:00:00", 61, "2023-08-01T00:00:00", "2024-02-01T00:00:00", "2024-02-01T00:00:00")]
    // years starting in November (code 130)
    [InlineData("2024-03-10T12:00:00", 130, "2023-11-01T00:00:00", "2024-11-01T00:00:00", "2023-11-01T00:00:00")]
    // weeks starting on Monday, from a Sunday
    [InlineData("2024-03-10T12:00:00", 1, "2024-03-04T00:00:00", "2024-03-11T00:00:00", "2024-03-11T00:00:00")]
    // weeks starting on Sunday, on a Sunday
    [InlineData("2024-03-10T12:00:00", 0, "2024-03-10T00:00:00", "2024-03-17T00:00:00", "2024-03-10T00:00:00")]
    public void DateGridsPlaceADateInItsCell(string date, int gridCode, string floor, string ceiling, string rounded)
    {
        var at = Parse(date);
        Assert.Equal(Parse(floor), at.DateTimeFloor(gridCode));
        Assert.Equal(Parse(ceiling), at.DateTimeCeiling(gridCode));
        // The unbounded ceiling is the last tick inside the cell, one before the next cell starts.
        Assert.Equal(Parse(ceiling).AddTicks(-1), at.DateTimeCeilingUnbounded(gridCode));
        // Rounding goes to the nearer edge. Sunday noon is 6.5 days into a week that starts on
        // Monday and goes up, but only half a day into one that starts on Sunday and goes down.
        Assert.Equal(Parse(rounded), at.DateTimeRound(gridCode));
        var middle = at.DateTimeMidpoint(gridCode);
        // The midpoint must be equally far from both edges, which saves writing it out in each
        // row.
        Assert.Equal(middle - Parse(floor), Parse(ceiling) - middle);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(-1)]
    public void CodesThatAreNoGridAreRefused(int code)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Noon.DateTimeFloor(code));
    }

    [Fact]
    public void DatesCompareByTheWholeHour()
    {
        // Both dates are cut to the hour before comparing. So 12:59 equals 12:00, while 13:00 is
        // later than 12:59 although only a minute apart, and 11:59:59 is earlier than 12:00.
        Assert.Equal(0, Noon.AddMinutes(59).CompareWithoutMinutes(Noon));
        Assert.Equal(1, Noon.AddHours(1).CompareWithoutMinutes(Noon.AddMinutes(59)));
        Assert.Equal(-1, Noon.AddSeconds(-1).CompareWithoutMinutes(Noon));
    }

    /// <summary>
    /// Counts calls of Next(maxValue) only, so the totals below hold only while Shuffle draws
    /// through that overload. The fixed seed makes the spread repeatable.
    /// </summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws { get; private set; }

        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }
    }

    [Fact]
    public void ShuffleDrawsNothingForShortListsAndReachesEveryOrderEvenly()
    {
        // The random source is static and shared, so it is saved here and restored in the finally
        // block even if an assertion fails. Otherwise later shuffles would draw from the counter.
        var previous = ListExtensions.rng;
        var counting = new CountingRandom(7);
        ListExtensions.rng = counting;
        try
        {
            new List<int>().Shuffle();
            new List<int> { 1 }.Shuffle();
            Assert.Equal(0, counting.Draws);

            var seen = new Dictionary<string, int>();
            for (int i = 0; i < 6000; i++)
            {
                var list = new List<int> { 1, 2, 3 };
                list.Shuffle();
                string order = string.Concat(list);
                seen[order] = seen.GetValueOrDefault(order) + 1;
            }
            // Three items have 3! = 6 orders, so 6000 shuffles should give about 1000 of each, and
            // the band allows 150 either way.
            Assert.Equal(6, seen.Count);
            Assert.All(seen.Values, count => Assert.InRange(count, 850, 1150));
            // A list of n items takes n - 1 draws, so three items take 2 and the whole loop
            // 12,000. The empty and one-item lists above added none.
            Assert.Equal(6000 * 2, counting.Draws);
        }
        finally
        {
            ListExtensions.rng = previous;
        }
    }

    private static DateTime Parse(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
