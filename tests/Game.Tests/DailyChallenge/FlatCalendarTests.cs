/*
 * Checks the month calendar and the saved daily-challenge keys behind it against an in-memory
 * store and a clock the tests can move. Data() builds a fresh set of saved variables over the
 * shared _store, and Load() then turns the stored text into won days and chest flags. Tests of the
 * grid pass that data to a FlatCalendar and call InitFlatCalendar, which fills the slots and picks
 * the first selected day. Load() has to come first, because until then stored keys are not seen.
 */
using Brix.Core.SavedVariables;
using Brix.DailyChallenge.Calendar;
using Brix.Engine.Storage;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.DailyChallenge;

public sealed class FlatCalendarTests : IDisposable
{
    /// <summary>
    /// Shared by every Data() result within a test, so whatever one result saves is there for the
    /// next one to load.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly TestGame _game;
    /// <summary>
    /// Read through a closure in Data(), so a change made here also reaches data objects that
    /// already exist. Unless a test moves it, today is 7 March 2024.
    /// </summary>
    private DateTime _now = new(2024, 3, 7, 10, 0, 0);

    public FlatCalendarTests() => _game = new TestGame(_store);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each call makes new variable objects with the same storage keys. Two results therefore share
    /// nothing in memory, and a second call followed by Load() behaves like a restart of the game.
    /// </summary>
    private FlatCalendarData Data() => new()
    {
        Chest1Unlocked = Enabled(new DBBool { Key = StorageKeys.Chest1Unlocked }),
        Chest2Unlocked = Enabled(new DBBool { Key = StorageKeys.Chest2Unlocked }),
        Chest3Unlocked = Enabled(new DBBool { Key = StorageKeys.Chest3Unlocked }),
        DailyChallengeLastWonDate = Enabled(new DBInt { Key = StorageKeys.DailyChallengeLastWonDate }),
        DailyChallengeLastSavedMonthYear = Enabled(new DBInt { Key = StorageKeys.DailyChallengeLastSavedMonthYear }),
        DailyChallengeCalendar = Enabled(new DBString { Key = StorageKeys.DailyChallengeCalendar }),
        DailyChallengeChestCalendar = Enabled(new DBString { Key = StorageKeys.DailyChallengeChestCalendar }),
        DailyChallengePlayedCalendar = Enabled(new DBString { Key = StorageKeys.DailyChallengePlayedCalendar }),
        Now = () => _now,
    };

    /// <summary>
    /// The offset counts weekdays from Monday as 0 to Sunday as 6, unlike .NET's DayOfWeek, where
    /// Sunday is 0. It is also the number of disabled slots before day 1.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 4, 31)]   // starts on a Friday
    [InlineData(2024, 9, 6, 30)]   // a Sunday, 30 days: day 30 in Slot36
    [InlineData(2024, 12, 6, 31)]  // a Sunday, 31 days: fills Slot37
    [InlineData(2024, 2, 3, 29)]   // a leap February from a Thursday
    [InlineData(2023, 2, 2, 28)]   // a plain February from a Wednesday
    [InlineData(2024, 7, 0, 31)]   // a Monday
    public void TheGridPutsDayOneInItsWeekdaysColumnAndDisablesTheRest(int year, int month, int offset, int days)
    {
        // Today is the 15th in each row, so days 1 to 15 must look normal and later ones
        // unavailable.
        _now = new DateTime(year, month, 15, 9, 0, 0);
        var calendar = new FlatCalendar { FlatCalendarData = Data() };
        calendar.FlatCalendarData.Load();
        calendar.InitFlatCalendar();

        Assert.Equal(offset, calendar.CurrentFlatCalendarTime.DayOffset);
        Assert.Equal(days, calendar.CurrentFlatCalendarTime.TotalDays);
        for (int i = 0; i < FlatCalendar.SlotCount; i++)
        {
            // Turns a slot index into a day number. For March 2024 the offset is 4, so slot 4
            // gives 4 - 4 + 1 = 1 and slot 34 gives 31; slots 0 to 3 give 0 or less, and from slot
            // 35 on the day exceeds 31, so both groups must be disabled.
            int day = i - offset + 1;
            var slot = calendar.Slots[i];
            if (day < 1 || day > days) Assert.Equal(new CalendarSlot(0, CalendarSlotLook.Disabled, false), slot);
            else Assert.Equal((day, day > 15 ? CalendarSlotLook.Unavailable : CalendarSlotLook.Normal), (slot.Day, slot.Look));
        }
        // Slot names count from 1 while indices count from 0. The last day of September 2024 has
        // index 6 + 30 - 1 = 35 and so the name Slot36.
        Assert.Equal("Slot" + (offset + days), CalendarSlot.Name(calendar.IndexOfDay(days)));
        Assert.Equal(15, calendar.SelectedDay);
    }

    [Fact]
    public void KeysAndMonthNamesKeepTheirFormats()
    {
        // Day keys pad the day but not the month, while chest keys pad the month. These texts are
        // what the store holds, so changing a format would leave saved progress unmatched.
        Assert.Equal("2024_3_05", DailyChallengeUtils.GetSaveKey(_now, 5));
        Assert.Equal("2024_03_chest1", DailyChallengeUtils.GetSaveKey(_now, FlatCalendarData.Chest1));
        Assert.Equal("2024_3_", DailyChallengeUtils.GetMatchString(_now));
        Assert.Equal("202403", DailyChallengeUtils.GetCurrentMonthValue(_now));
        Assert.Equal(20240307, DailyChallengeUtils.GetCurrentDateMonthValue(_now));
        // Numbers outside 1 to 12 give an empty name instead of an exception.
        Assert.Equal("", FlatCalendarUtils.GetMonthStringFromNumber(0));
        Assert.Equal("", FlatCalendarUtils.GetMonthStringFromNumber(13));
        Assert.Equal("December", FlatCalendarUtils.GetMonthStringFromNumber(12));
    }

    [Fact]
    public void LoadingDropsFutureDaysOfThisMonthOnlyAndCountsThisMonthsWins()
    {
        // With today at 7 March, the first three keys are future days and stand side by side, so a
        // removal loop that skips the neighbour of a removed entry would be caught. 2023_3_30 has
        // a later day number than today but belongs to another year, so it must stay.
        _store.SetString(StorageKeys.DailyChallengeCalendar, "2024_3_08:2024_3_09:2024_3_10:2024_3_05:2024_2_20:2023_3_30");
        var data = Data();
        Assert.False(data.HasKey(5));
        Assert.Equal(0, data.GetWinDaysCount());

        data.Load();

        Assert.Equal("2024_3_05:2024_2_20:2023_3_30", data.DailyChallengeCalendar.GetValue());
        Assert.True(data.HasKey(5));
        Assert.Equal(1, data.GetWinDaysCount());
    }

    // In January the prefix "2024_1_" must not match October's or November's keys.
    [Fact]
    public void JanuarysCountIgnoresOctoberAndNovember()
    {
        _now = new DateTime(2024, 1, 20);
        _store.SetString(StorageKeys.DailyChallengeCalendar, "2024_10_03:2024_11_04:2024_1_02");
        var data = Data();
        data.Load();
        Assert.Equal(1, data.GetWinDaysCount());
    }

    [Fact]
    public void AWinIsRecordedOnceAndItsDateIsNotMovedByASecond()
    {
        var data = Data();
        data.Load();
        data.AddKey(5);
        Assert.Equal("2024_3_05", data.DailyChallengeCalendar.GetValue());
        // The date stored is the day on which the win happened, the 7th, not the calendar day that
        // was won, the 5th.
        Assert.Equal(20240307, data.DailyChallengeLastWonDate.GetValue());

        _now = _now.AddHours(3);
        // A second write on the same date would store 20240307 again and go unnoticed. The marker
        // value 1 makes any such write visible.
        data.DailyChallengeLastWonDate.SetValue(1);
        data.AddKey(5);
        Assert.Equal(1, data.DailyChallengeLastWonDate.GetValue());
        Assert.Equal("2024_3_05", data.DailyChallengeCalendar.GetValue());
    }

    [Fact]
    public void ChestFlagsFollowThisMonthsKeysAndSurviveARestart()
    {
        // A chest key from February must not set the flag in March, yet it has to stay in the
        // saved text when a new key is appended.
        _store.SetString(StorageKeys.DailyChallengeChestCalendar, "2024_02_chest1");
        var data = Data();
        data.Load();
        Assert.False(data.Chest1Status);

        data.AddChest(FlatCalendarData.Chest2);
        Assert.True(data.Chest2Status);
        Assert.Equal("2024_02_chest1:2024_03_chest2", _store.GetString(StorageKeys.DailyChallengeChestCalendar, ""));

        var reopened = Data();
        reopened.Load();
        Assert.True(reopened.Chest2Status);
        Assert.False(reopened.Chest1Status);

        // The next month, the same day number: nothing is granted yet.
        _now = new DateTime(2024, 4, 7);
        var nextMonth = Data();
        nextMonth.Load();
        Assert.False(nextMonth.Chest2Status);
        Assert.False(nextMonth.HasKey(7));
    }

    /// <summary>
    /// Today is the 7th. With "2 7" won, today is taken and the search steps back to 6; with all
    /// seven days won there is no unwon day left, so the selection returns to today.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 7", 6)]
    [InlineData("1 2 3 4 5 6 7", 7)]
    [InlineData("", 7)]
    [InlineData("2 7", 6)]
    public void TheFirstSelectionIsTodayOrTheNearestEarlierUnwonDay(string won, int selected)
    {
        var data = Data();
        data.Load();
        foreach (var day in won.Split(' ', StringSplitOptions.RemoveEmptyEntries)) data.AddKey(int.Parse(day));
        var last = Enabled(new DBInt { Key = StorageKeys.LastCurrentDate });
        var calendar = new FlatCalendar { FlatCalendarData = data, LastCurrentDate = last };
        var changes = new List<(bool Today, int Day)>();
        // Subscribed before InitFlatCalendar, because the first selection is announced during that
        // call.
        calendar.DayChanged += (today, day) => changes.Add((today, day));

        calendar.InitFlatCalendar();

        Assert.Equal(selected, calendar.SelectedDay);
        Assert.Equal((selected == 7, selected), changes[^1]);
        // The date is written when today is already won, whichever day ends up selected: the row
        // with all seven days won selects 7 and still stores 20240307. Otherwise it stays 0.
        Assert.Equal(won.Contains('7') ? 20240307 : 0, last.GetValue());
        Assert.Equal("March " + selected, calendar.SelectedDateText());
        // Days after today cannot be chosen.
        Assert.False(calendar.DaySelected(calendar.IndexOfDay(8)));
    }
}
