namespace Brix.Engine;

/// <summary>Wall-clock time: the system's in the game, a manual one in tests.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to (or, if <see cref="FollowsFrames"/>, with the host's unscaled time).</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <param name="utcStart">The starting time; a local-kind value is read in this clock's own offset.</param>
    public ManualClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        LocalOffset = localOffset ?? TimeSpan.Zero;
        _utc = ToUtc(utcStart);
    }

    public TimeSpan LocalOffset { get; set; }
    public bool FollowsFrames { get; set; }

    public DateTime UtcNow => _utc;
    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utc += by;
    /// <summary>Jumps to <paramref name="time"/>; a local-kind value is read in this clock's own offset.</summary>
    public void Set(DateTime time) => _utc = ToUtc(time);

    // The machine's time zone has no say here: a manual clock's local time is always UtcNow + LocalOffset.
    private DateTime ToUtc(DateTime time) =>
        DateTime.SpecifyKind(time.Kind == DateTimeKind.Local ? time - LocalOffset : time, DateTimeKind.Utc);
}
