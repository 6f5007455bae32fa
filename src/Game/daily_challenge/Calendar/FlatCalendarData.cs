using System.Globalization;
using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.DailyChallenge.Calendar;

/// <summary>
/// The stored progress of the challenge calendar: the won days as keys, the monthly chests granted and their
/// flags. Only the current month counts; keys of other months stay stored and are never shown.
/// </summary>
public sealed class FlatCalendarData : Brix.Core.Assets.DataAsset
{
    public const string Chest1 = "chest1";
    public const string Chest2 = "chest2";
    public const string Chest3 = "chest3";

    private List<string>? _wonDays;
    private List<string>? _chests;
    private List<string>? _played;

    public required DBBool Chest1Unlocked { get; init; }
    public required DBBool Chest2Unlocked { get; init; }
    public required DBBool Chest3Unlocked { get; init; }
    public required DBInt DailyChallengeLastWonDate { get; init; }
    public required DBInt DailyChallengeLastSavedMonthYear { get; init; }
    public required DBString DailyChallengeCalendar { get; init; }
    public required DBString DailyChallengeChestCalendar { get; init; }
    public required DBString DailyChallengePlayedCalendar { get; init; }

    /// <summary>The local date and time; the game's clock unless a test sets its own.</summary>
    public Func<DateTime> Now { get; init; } = static () => GameHost.Current.Clock.Now;

    public bool Chest1Status { get => Chest1Unlocked.GetValue(); set => Chest1Unlocked.SetValue(value); }
    public bool Chest2Status { get => Chest2Unlocked.GetValue(); set => Chest2Unlocked.SetValue(value); }
    public bool Chest3Status { get => Chest3Unlocked.GetValue(); set => Chest3Unlocked.SetValue(value); }

    public bool IsLoaded => _wonDays is not null;

    /// <summary>Reads the progress for today: a new day clears the flags, future days of this month are dropped, the flags follow this month's chest keys.</summary>
    public void Load()
    {
        var now = Now();
        int today = DailyChallengeUtils.DateValue(now);
        if (DailyChallengeLastSavedMonthYear.GetValue() < today)
        {
            DailyChallengeLastSavedMonthYear.SetValue(today);
            ResetAllChestKeys();
        }

        _wonDays = Split(DailyChallengeCalendar.GetValue());
        _wonDays.RemoveAll(key => IsFutureDayOfThisMonth(key, now));
        DailyChallengeCalendar.SetValue(string.Join(':', _wonDays));

        _chests = Split(DailyChallengeChestCalendar.GetValue());
        ResetAllChestKeys();
        string month = DailyChallengeUtils.GetCurrentMonthValue(now);
        foreach (var key in _chests)
        {
            var parts = key.Split('_');
            if (parts.Length < 3 || parts[0] + parts[1] != month) continue;
            SetChestFlag(parts[2]);
        }

        _played = Split(DailyChallengePlayedCalendar.GetValue());
    }

    /// <summary>Records day <paramref name="date"/> of this month as won; a day already won changes nothing.</summary>
    public void AddKey(int date)
    {
        if (_wonDays is null) Load();
        var now = Now();
        string key = DailyChallengeUtils.GetSaveKey(now, date);
        if (_wonDays!.Contains(key)) return;
        _wonDays.Add(key);
        DailyChallengeLastWonDate.SetValue(DailyChallengeUtils.DateValue(now));
        Save();
    }

    /// <summary>Records a monthly chest as granted: its key and its flag are written in the same frame, so they are committed together.</summary>
    public void AddChest(string chestName)
    {
        if (_chests is null) Load();
        string key = DailyChallengeUtils.GetSaveKey(Now(), chestName);
        if (_chests!.Contains(key)) return;
        _chests.Add(key);
        SetChestFlag(chestName);
        Save();
    }

    public bool HasKey(int date) => _wonDays is { } won && won.Contains(DailyChallengeUtils.GetSaveKey(Now(), date));

    public int GetWinDaysCount()
    {
        if (_wonDays is null) return 0;
        string prefix = DailyChallengeUtils.GetMatchString(Now());
        return _wonDays.Count(key => key.Contains(prefix, StringComparison.Ordinal));
    }

    public bool HasChest(string chestName) => _chests is { } chests && chests.Contains(DailyChallengeUtils.GetSaveKey(Now(), chestName));

    public void Save()
    {
        DailyChallengeCalendar.SetValue(string.Join(':', _wonDays ?? []));
        DailyChallengeChestCalendar.SetValue(string.Join(':', _chests ?? []));
        DailyChallengePlayedCalendar.SetValue(string.Join(':', _played ?? []));
    }

    public void ResetAllChestKeys()
    {
        Chest1Status = false;
        Chest2Status = false;
        Chest3Status = false;
    }

    /// <summary>Forgets every stored key; a developer's reset.</summary>
    public void Reset()
    {
        DailyChallengeCalendar.SetValue("");
        DailyChallengeChestCalendar.SetValue("");
        DailyChallengePlayedCalendar.SetValue("");
        _wonDays = null;
        _chests = null;
        _played = null;
    }

    private void SetChestFlag(string name)
    {
        if (name.Contains('1')) Chest1Status = true;
        if (name.Contains('2')) Chest2Status = true;
        if (name.Contains('3')) Chest3Status = true;
    }

    private static List<string> Split(string? text) => string.IsNullOrEmpty(text) ? new List<string>() : [.. text.Split(':')];

    private static bool IsFutureDayOfThisMonth(string key, DateTime now)
    {
        var parts = key.Split('_');
        if (parts.Length < 3) return false;
        return int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int year) && year == now.Year
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int month) && month == now.Month
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int day) && day > now.Day;
    }
}
