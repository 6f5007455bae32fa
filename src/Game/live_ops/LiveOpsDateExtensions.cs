using System.Globalization;

namespace Brix.LiveOps;

public static class LiveOpsDateExtensions
{
    /// <summary>
    /// Countdown from the live-ops clock to <paramref name="date"/>: "1D 5H", "2H 10M" or "3M 7S", every part
    /// negative once the date has passed.
    /// </summary>
    public static string LengthOfTimeTillLiveOps(this DateTime date)
    {
        var span = date - LiveOpsSystem._CurrentTime;
        if (span.Days > 0) return Format("{0}D {1}H", span.Days, span.Hours);
        if (span.Hours > 0) return Format("{0}H {1}M", span.Hours, span.Minutes);
        return Format("{0}M {1}S", span.Minutes, span.Seconds);
    }

    private static string Format(string pattern, int first, int second) =>
        string.Format(CultureInfo.InvariantCulture, pattern, first, second);
}
