using System.Globalization;

namespace Brix.Services.Analytics;

/// <summary>One closed full-screen ad as the ad unit saw it; the analytics kit adds the device fields before sending it.</summary>
public sealed record AdEventInfo
{
    public int advertisingOperator { get; init; }
    public string endTime { get; init; } = "";
    public int isClick { get; init; }
    public double lowestIncome { get; init; }
    public int showCount { get; init; }
    public int showDuration { get; init; }

    /// <summary>2 interstitial, 3 rewarded.</summary>
    public int showLocation { get; init; }

    public string showTime { get; init; } = "";
    public string currencyCode { get; init; } = "";

    /// <summary>Local time as "year-month-day hour:minute:second:millisecond", without leading zeros.</summary>
    public static string AdTime(DateTime time) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}:{5}:{6}",
        time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second, time.Millisecond);
}

/// <summary>What every record says of the device, filled once per run after the IP lookup; "" until then.</summary>
public sealed class DeviceInfo
{
    public string area { get; set; } = "";
    public string city { get; set; } = "";
    public string country { get; set; } = "";
    public string countryCode { get; set; } = "";
    public string deviceBrand { get; set; } = "";
    public string deviceModel { get; set; } = "";

    /// <summary>The device number as sent: its pseudonym, never the number itself.</summary>
    public string deviceNo { get; set; } = "";

    public string deviceOs { get; set; } = "";

    /// <summary>The address as sent: its pseudonym, never the address itself.</summary>
    public string lastIp { get; set; } = "";

    public string lastTime { get; set; } = "";
    public string lastVersion { get; set; } = "";
    public string osVersion { get; set; } = "";
    public string resolution { get; set; } = "";
}
