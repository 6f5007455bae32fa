using System.Globalization;

namespace Brix.Core.Extensions;

/// <summary>Stored times are whole seconds since 1970, read as local dates without time-zone conversion.</summary>
public static class Utilities
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>1970-01-01 00:00:00 plus <paramref name="epochTime"/> seconds; every integer is a valid date.</summary>
    public static DateTime TryParseDateTime(int epochTime) => Epoch.AddSeconds(epochTime);

    /// <summary>Whole seconds from 1970 to <paramref name="date"/>, truncated toward zero and held to the 32-bit range.</summary>
    public static int ConvertDateToEpoch(DateTime date)
    {
        long seconds = (date.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>"mm:ss" of a countdown; hours are dropped and a countdown that has run out shows 00:00.</summary>
    public static string TimeFromSeconds(int seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
}
