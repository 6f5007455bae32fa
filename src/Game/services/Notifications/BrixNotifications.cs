using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Services.Notifications;

/// <summary>The daily-challenge reminder: tomorrow at the hour the player last tends to play.</summary>
public sealed class BrixDailyChallengeAndroidNotification : AndroidNotification
{
    public Int? DailyChallengeLastPlayHour { get; init; }

    /// <summary>The emojis, one of which ends the text.</summary>
    public string[] NotificationTexts { get; init; } = [];

    protected override void CreateNotification()
    {
        var now = GameHost.Current.Clock.Now;
        var target = now.Date.AddHours(DailyChallengeLastPlayHour?.GetValue() ?? 0).AddDays(1);
        ScheduleTime = (int)Math.Truncate((target - now).TotalSeconds);
        _notification = Make(NotificationTitle, WithEmoji(NotificationText, NotificationTexts));
    }
}

/// <summary>A notification whose title and text are one pair drawn from its lists, plus an emoji.</summary>
public abstract class BrixPairedTextAndroidNotification : AndroidNotification
{
    public string[] NotificationTitles { get; init; } = [];
    public string[] NotificationTexts { get; init; } = [];
    public string[] NotificationEmojis { get; init; } = [];

    protected override void CreateNotification()
    {
        if (NotificationTexts.Length == 0 || NotificationTitles.Length < NotificationTexts.Length)
        {
            Log.Error($"[ERR][Notifications] '{Name}' needs a title for each of its texts; its own title and text are used");
            _notification = Make(NotificationTitle, WithEmoji(NotificationText, NotificationEmojis));
            return;
        }
        int index = Rng.Range(0, NotificationTexts.Length);
        _notification = Make(NotificationTitles[index], WithEmoji(NotificationTexts[index], NotificationEmojis));
    }
}

/// <summary>Lives full again; the lives clock keeps its delay current every second.</summary>
public sealed class BrixEnergyRefillAndroidNotification : BrixPairedTextAndroidNotification;

/// <summary>A come-back reminder some time after the player left.</summary>
public sealed class BrixReminderAndroidNotification : BrixPairedTextAndroidNotification;

public sealed class BrixDailyChallengeIOSNotification : IOSNotification
{
    public Int? DailyChallengeLastPlayHour { get; init; }
    public string[] NotificationTexts { get; init; } = [];
}

public sealed class BrixEnergyRefillIOSNotification : IOSNotification
{
    public string[] NotificationTitles { get; init; } = [];
    public string[] NotificationTexts { get; init; } = [];
    public string[] NotificationEmojis { get; init; } = [];
}

public sealed class BrixReminderIOSNotification : IOSNotification
{
    public string[] NotificationTitles { get; init; } = [];
    public string[] NotificationTexts { get; init; } = [];
    public string[] NotificationEmojis { get; init; } = [];
}
