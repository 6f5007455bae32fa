/*
 * Tests the two sources of time: ManualClock, the wall clock a test sets by hand, and GameTime,
 * the scaled and unscaled time of the frames. The clock is moved directly in one test and through
 * a GameHost stepping frames in another. GameTime is advanced without a host, with bad deltas
 * among the good ones.
 */
namespace Brix.Engine.Tests;

public sealed class ClockTests
{
    private static readonly DateTime Start = new(2024, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void ManualClockMovesOnlyWhenToldAndKeepsItsOwnLocalOffset()
    {
        var clock = new ManualClock(Start, TimeSpan.FromHours(2));
        Assert.Equal(Start, clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2024, 3, 1, 12, 0, 0), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(clock.UtcNow, clock.UtcNow); // no drift by itself

        clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(Start.AddMinutes(90), clock.UtcNow);
        clock.Advance(TimeSpan.FromDays(-1));
        Assert.Equal(Start.AddMinutes(90).AddDays(-1), clock.UtcNow);

        // A Local value has the clock's offset taken off, so 08:00 at +2 hours is stored as 06:00
        // UTC, whatever the machine's time zone.
        clock.Set(new DateTime(2024, 3, 5, 8, 0, 0, DateTimeKind.Local)); // read in the clock's own offset
        Assert.Equal(new DateTime(2024, 3, 5, 6, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        // An Unspecified value is taken as UTC and gets no offset.
        clock.Set(new DateTime(2024, 3, 5, 8, 0, 0, DateTimeKind.Unspecified));
        Assert.Equal(new DateTime(2024, 3, 5, 8, 0, 0, DateTimeKind.Utc), clock.UtcNow);

        // Changing the offset moves only Now: 08:00 UTC reads as 03:00 at -5 hours, and UtcNow
        // stays.
        clock.LocalOffset = TimeSpan.FromHours(-5);
        Assert.Equal(new DateTime(2024, 3, 5, 3, 0, 0), clock.Now);
        Assert.Equal(new DateTime(2024, 3, 5, 8, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }

    [Theory]
    [InlineData(false, 1f, 0.0)]
    [InlineData(true, 1f, 1.0)]
    [InlineData(true, 0f, 1.0)] // frames move it by unscaled time
    public void ManualClockFollowsFramesOnlyWhenAsked(bool follows, float timeScale, double expectedSeconds)
    {
        var clock = new ManualClock(Start) { FollowsFrames = follows };
        using var host = new GameHost(new GameHostOptions { Clock = clock });
        host.Time.TimeScale = timeScale;
        for (int i = 0; i < 4; i++) host.Step(0.25f);
        Assert.Equal(expectedSeconds, (clock.UtcNow - Start).TotalSeconds, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TimeScaleIsNeverNegativeNorNaN(float set, float expected)
    {
        var time = new GameTime { TimeScale = set };
        Assert.Equal(expected, time.TimeScale);
        // Only the first step adds time: with scale 0.5, Time gains 0.1 and UnscaledTime 0.2. The
        // NaN and negative steps add nothing, yet still count as frames, hence 3.
        time.Advance(0.2f);
        time.Advance(float.NaN);
        time.Advance(-1f);
        Assert.Equal(expected * 0.2f, (float)time.Time, 5);
        Assert.Equal(0.2f, (float)time.UnscaledTime, 5);
        Assert.Equal(3, time.FrameCount);
    }
}
