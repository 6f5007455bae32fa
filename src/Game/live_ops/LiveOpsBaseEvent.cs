using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Tiles;
using Brix.Services.Store;

namespace Brix.LiveOps;

/// <summary>A day of the calendar as a definition gives it; <see cref="DateTime"/> is worked out at run time.</summary>
public struct EventDate
{
    public int date;
    public int month;
    public int year;

    /// <summary>The zero date-time until the definition is dated.</summary>
    public DateTime DateTime;

    public EventDate(int year, int month, int date)
    {
        this.year = year;
        this.month = month;
        this.date = date;
        DateTime = default;
    }
}

/// <summary>How the board picks the tiles that become event tiles; only the first converts any.</summary>
public enum EventTileMutation
{
    REPLACE_HIGHEST_TILE = 0,
    NONE = 1,
    REPLACE_LOWEST_TILE = 2,
}

/// <summary>The tile that stands for an event on the board: its face (of the live-ops collection) and background.</summary>
public sealed class EventTile : DataAsset
{
    public Sprite? TileBG { get; init; }
    public string TileName { get; init; } = "";
    public TileType? TileType { get; init; }
    public EventTileMutation mutation { get; init; } = EventTileMutation.REPLACE_HIGHEST_TILE;
}

/// <summary>
/// One event definition: its dates, recurrence and last hours, its tile, offer and configuration path, and the
/// flag keys derived from its identity. Every stored key of the event starts with <see cref="eventKey"/>, so the
/// asset's name must never change once shipped.
/// </summary>
public sealed class LiveOpsBaseEvent : DataAsset
{
    public string eventName { get; set; } = "";
    public EventDate startDate;
    public double duration { get; set; }
    public EventDate endDate;

    /// <summary>Hours before the end that count as the event's last hours.</summary>
    public int timeBuffer { get; set; } = 3;

    public string eventConfigID { get; set; } = "";
    public string eventKey { get; private set; } = "";
    public string inviteKey { get; set; } = "";
    public string remindMeKey { get; set; } = "";
    public string inAppPurchasedKey { get; set; } = "";
    public string thankYouKey { get; set; } = "";
    public bool isYearlyEvent { get; set; }
    public bool isMonthlyEvent { get; set; }
    public bool isSpecialEvent { get; set; }
    public bool canTriggerInApp { get; set; }
    public IAPItem? inAppItem { get; set; }
    public EventTile? EventTile { get; set; }
    public string configPath { get; set; } = "";

    public IEnumerable<string> FlagKeys => [inviteKey, remindMeKey, inAppPurchasedKey, thankYouKey];

    /// <summary>Dates the event, then derives its keys; a start day its month lacks leaves it undated and keyless.</summary>
    public void Initialize(EventDate eventStartDate, double eventDuration)
    {
        if (!DayExists(eventStartDate)) return;
        UpdateEndDateTime(eventStartDate, eventDuration);
        UpdateEventKey();
        UpdatePrefKeys();
    }

    /// <summary>Start at 00:00 of the start day, end that plus the duration; a day the month lacks changes nothing.</summary>
    public DateTime UpdateEndDateTime(EventDate eventStartDate, double eventDuration)
    {
        if (!DayExists(eventStartDate)) return endDate.DateTime;
        var start = new DateTime(eventStartDate.year, eventStartDate.month, eventStartDate.date, 0, 0, 0);
        startDate = eventStartDate with { DateTime = start };
        var end = start.AddMilliseconds(Math.Round(eventDuration * 1000.0));
        endDate = new EventDate(end.Year, end.Month, end.Day) { DateTime = end };
        return end;
    }

    public void UpdateEventKey() => eventKey = eventName + "_" + Name;

    public void UpdatePrefKeys()
    {
        inviteKey = eventKey + "_InviteSent";
        remindMeKey = eventKey + "_RemindMeSet";
        inAppPurchasedKey = eventKey + "_IAPPurchased";
        thankYouKey = eventKey + "_ThankYouShown";
    }

    public string GetResourcesPath() => configPath;

    /// <summary>Both ends inside.</summary>
    public bool IsEventActive() => IsActiveAt(LiveOpsSystem._CurrentTime);

    public bool IsActiveAt(DateTime clock) => startDate.DateTime <= clock && clock <= endDate.DateTime;

    public bool IsInLastHoursAt(DateTime clock, int hours)
    {
        var from = endDate.DateTime.AddHours(-hours);
        return from <= clock && clock <= endDate.DateTime;
    }

    private static bool DayExists(EventDate date) =>
        date.year is >= 1 and <= 9998 && date.month is >= 1 and <= 12 && date.date >= 1 && date.date <= DateTime.DaysInMonth(date.year, date.month);
}
