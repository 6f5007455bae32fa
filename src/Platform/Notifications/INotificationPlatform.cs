namespace Brix.Platform.Notifications;

public enum NotificationImportance { None, Low, Default, High }

/// <summary>What the platform knows of a notification id.</summary>
public enum NotificationStatus
{
    /// <summary>Nothing is scheduled under the id.</summary>
    Absent,
    Scheduled,
    /// <summary>It has fired and is still listed.</summary>
    Delivered,
    /// <summary>The platform cannot tell.</summary>
    Unavailable,
}

/// <summary>One local notification: its texts and when it fires.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTimeUtc);

/// <summary>The platform's local notifications, addressed by an id of the game's choosing.</summary>
public interface INotificationPlatform
{
    void RegisterChannel(string id, string name, NotificationImportance importance, string description);

    NotificationStatus GetStatus(int id);

    void Send(LocalNotification notification, int id, string channelId);

    void Update(LocalNotification notification, int id, string channelId);

    void Cancel(int id);
}
