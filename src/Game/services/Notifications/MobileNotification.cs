using Brix.Core.Assets;
using Brix.Engine;
using Brix.Platform.Notifications;

namespace Brix.Services.Notifications;

/// <summary>One local notification the game schedules at every pause.</summary>
public abstract class MobileNotification : DataAsset
{
    public string NotificationTitle { get; init; } = "";
    public string NotificationText { get; init; } = "";

    /// <summary>The id it is scheduled, updated and cancelled under.</summary>
    public int NotificationID { get; init; }

    /// <summary>Seconds from the moment it is scheduled (the pause) to its firing.</summary>
    public int ScheduleTime { get; set; } = 10;

    public abstract void TryScheduleNotification();

    protected abstract void ScheduleNotification();

    protected abstract void CreateNotification();

    public virtual void SetScheduleTime(int seconds) => ScheduleTime = seconds;
}

/// <summary>
/// A notification that is really scheduled. At each pause: absent, it is sent; scheduled, it is moved to the new
/// time; delivered, it is cancelled and comes back at the next pause.
/// </summary>
public class AndroidNotification : MobileNotification
{
    public required NotificationChannel NotificationChannel { get; init; }

    public required INotificationPlatform Platform { get; init; }

    /// <summary>The last notification made: title, text and fire time.</summary>
    protected LocalNotification? _notification;

    public override void TryScheduleNotification()
    {
        CreateNotification();
        switch (Platform.GetStatus(NotificationID))
        {
            case NotificationStatus.Absent:
                ScheduleNotification();
                break;
            case NotificationStatus.Scheduled:
                Platform.Update(_notification!, NotificationID, NotificationChannel.ChannelId);
                break;
            case NotificationStatus.Delivered:
                Platform.Cancel(NotificationID);
                break;
            case NotificationStatus.Unavailable:
                break;
        }
    }

    protected override void ScheduleNotification() => Platform.Send(_notification!, NotificationID, NotificationChannel.ChannelId);

    protected override void CreateNotification() => _notification = Make(NotificationTitle, NotificationText);

    /// <summary>A notification firing <see cref="MobileNotification.ScheduleTime"/> seconds from now.</summary>
    protected LocalNotification Make(string title, string text) =>
        new(title, text, GameHost.Current.Clock.UtcNow.AddSeconds(ScheduleTime));

    /// <summary>One of <paramref name="choices"/> with equal chance, or "" when there are none.</summary>
    protected static string Pick(IReadOnlyList<string> choices) => choices.Count == 0 ? "" : choices[Rng.Range(0, choices.Count)];

    protected static string WithEmoji(string text, IReadOnlyList<string> emojis) => text + " " + Pick(emojis);
}

/// <summary>The iOS kinds keep their delay but schedule nothing.</summary>
public class IOSNotification : MobileNotification
{
    public override void TryScheduleNotification() { }

    protected override void ScheduleNotification() { }

    protected override void CreateNotification() { }
}

public sealed class NotificationChannel : DataAsset
{
    public string ChannelId { get; init; } = "";
    public string ChannelName { get; init; } = "";
    public NotificationImportance ChannelImportance { get; init; } = NotificationImportance.Default;
    public string ChannelDescription { get; init; } = "";

    public required INotificationPlatform Platform { get; init; }

    public string ID => ChannelId;

    public void CreateChannel() => Platform.RegisterChannel(ChannelId, ChannelName, ChannelImportance, ChannelDescription);
}

/// <summary>All the game's notifications; at every pause it registers the channels and schedules each one.</summary>
public sealed class NotificationCenter : DataAsset
{
    public List<AndroidNotification> AndroidNotifications { get; init; } = new();
    public List<NotificationChannel> NotificationChannels { get; init; } = new();
    public List<IOSNotification> IOSNotifications { get; init; } = new();
    public List<MobileNotification> Notifications { get; init; } = new();

    public void UpdateNotifications()
    {
        foreach (var channel in NotificationChannels) channel.CreateChannel();
        foreach (var notification in Notifications) notification.TryScheduleNotification();
        foreach (var notification in AndroidNotifications) notification.TryScheduleNotification();
        foreach (var notification in IOSNotifications) notification.TryScheduleNotification();
    }
}
