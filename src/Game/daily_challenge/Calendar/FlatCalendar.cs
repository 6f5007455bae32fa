namespace Brix.DailyChallenge.Calendar;

/// <summary>How a cell of the month grid looks.</summary>
public enum CalendarSlotLook
{
    Disabled,
    Normal,
    Unavailable,
}

/// <summary>One cell of the grid: its day (0 for none), its look, whether it is won.</summary>
public readonly record struct CalendarSlot(int Day, CalendarSlotLook Look, bool Won)
{
    /// <summary>Cells are named Slot1 to Slot37.</summary>
    public static string Name(int index) => "Slot" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The month grid: 37 cells, Monday first, day 1 in its weekday's column, enough for 31 days starting on a
/// Sunday. Days up to today are playable, later ones are shown greyed, cells outside the month are off.
/// </summary>
public sealed class FlatCalendar
{
    public const int SlotCount = 37;

    private readonly CalendarSlot[] _slots = new CalendarSlot[SlotCount];

    public FlatCalendarTime CurrentFlatCalendarTime { get; private set; }
    public required FlatCalendarData FlatCalendarData { get; init; }

    /// <summary>Today's full date (yyyymmdd) when today's challenge was started or found already won.</summary>
    public Core.Variables.Int? LastCurrentDate { get; init; }

    public IReadOnlyList<CalendarSlot> Slots => _slots;

    /// <summary>The day selected; today after a build unless today is won and an earlier day is not.</summary>
    public int SelectedDay => CurrentFlatCalendarTime.Day;

    public int Today { get; private set; }

    public event Action<bool, int>? DayChanged;

    /// <summary>Rebuilds the grid for the current month and makes the first selection.</summary>
    public void InitFlatCalendar()
    {
        var now = FlatCalendarData.Now();
        CurrentFlatCalendarTime = FlatCalendarTime.For(now);
        Today = now.Day;
        PopulateAllSlot();
        MarkInitialSelection(now);
    }

    public int IndexOfDay(int day) => CurrentFlatCalendarTime.DayOffset + day - 1;

    /// <summary>Selects the cell at <paramref name="index"/>; cells that are off or after today cannot be selected.</summary>
    public bool DaySelected(int index)
    {
        if ((uint)index >= SlotCount || _slots[index].Look != CalendarSlotLook.Normal) return false;
        int day = _slots[index].Day;
        var time = CurrentFlatCalendarTime;
        CurrentFlatCalendarTime = time with
        {
            Day = day,
            DayOfWeek = new DateTime(time.Year, time.Month, day).DayOfWeek.ToString(),
        };
        DayChanged?.Invoke(day == Today, day);
        return true;
    }

    /// <summary>"March 7": the English month name whatever the device's language.</summary>
    public string SelectedDateText() =>
        FlatCalendarUtils.GetMonthStringFromNumber(CurrentFlatCalendarTime.Month) + " " + SelectedDay.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void PopulateAllSlot()
    {
        Array.Fill(_slots, new CalendarSlot(0, CalendarSlotLook.Disabled, false));
        var time = CurrentFlatCalendarTime;
        for (int d = 1; d <= time.TotalDays; d++)
        {
            _slots[IndexOfDay(d)] = new CalendarSlot(d, d > Today ? CalendarSlotLook.Unavailable : CalendarSlotLook.Normal, FlatCalendarData.HasKey(d));
        }
    }

    private void MarkInitialSelection(DateTime now)
    {
        int i = IndexOfDay(Today);
        DaySelected(i);
        if (!FlatCalendarData.HasKey(Today)) return;
        LastCurrentDate?.SetValue(DailyChallengeUtils.DateValue(now));
        if (FlatCalendarData.GetWinDaysCount() >= Today) return;
        for (int index = i; index >= 0; index--)
        {
            if (_slots[index].Day > 0 && !_slots[index].Won)
            {
                DaySelected(index);
                return;
            }
        }
    }
}
