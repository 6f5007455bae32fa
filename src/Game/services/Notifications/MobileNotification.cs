using Brix.Core.Assets;
using Brix.Engine;
using Brix.Platform.Notifications;

namespace Brix.Services.Notifications;

/// <summary>One local notification the game schedules at every pause and cancels when the player is back.</summary>
public abstract class MobileNotification : DataAsset
{
    public string NotificationTitle { get; init; } = "";
    public string NotificationText { get; init; } = "";

    /// <summary>The id it is scheduled, updated and cancelled under.</summary>
    public int NotificationID { get; init; }

    /// <summary>Seconds from the moment it is scheduled (the pause) to its firing.</summary>
    public int ScheduleTime { get; set; } = 10;

    public abstract void TryScheduleNotification();

    /// <summary>Withdraws it, waiting or delivered: the player is in the game.</summary>
    public abstract void CancelNotification();

    protected abstract void ScheduleNotification();

    protected abstract void CreateNotification();

    public virtual void SetScheduleTime(int seconds) => ScheduleTime = seconds;
}

/// <summary>
/// A notification that is really scheduled. Each pause schedules it afresh from the state then, whatever was left
/// under its id (a notice still waiting, or one delivered while the player was away); each resume cancels it.
/// </summary>
public class AndroidNotification : MobileNotification
{
    public required NotificationChannel NotificationChannel { get; init; }

    public required INotificationPlatform Platform { get; init; }

    /// <summary>The last notification made: title, text and fire time.</summary>
    protected LocalNotification? _notification;

    public override void TryScheduleNotification()
    {
        var status = Platform.GetStatus(NotificationID);
        if (status == NotificationStatus.Unavailable) return;
        CreateNotification();
        if (status != NotificationStatus.Absent) Platform.Cancel(NotificationID);
        ScheduleNotification();
    }

    public override void CancelNotification()
    {
        if (Platform.GetStatus(NotificationID) is NotificationStatus.Scheduled or NotificationStatus.Delivered) Platform.Cancel(NotificationID);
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

    public override void CancelNotification() { }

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

/// <summary>
/// All the game's notifications: at every pause it registers the channels and schedules each one afresh, and when
/// the player is back it cancels them all, so none fires while the game is played.
/// </summary>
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

    public void CancelNotifications()
    {
        foreach (var notification in Notifications) notification.CancelNotification();
        foreach (var notification in AndroidNotifications) notification.CancelNotification();
        foreach (var notification in IOSNotifications) notification.CancelNotification();
    }
}
