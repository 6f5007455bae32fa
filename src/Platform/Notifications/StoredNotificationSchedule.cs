/*
 * Keeps local notifications as one JSON dictionary, by id, under a single store key. Each
 * operation reads the whole dictionary afresh; Send, Update and Cancel change that copy and write
 * it back, so a change without Write is lost. Delivery is worked out from the clock when the
 * status is asked for, not recorded. A channel must be registered before Send or Update will
 * accept it.
 */
using System.Globalization;
using System.Text.Json;
using Brix.Engine;

namespace Brix.Platform.Notifications;

/// <summary>
/// The desktop stand-in for local notifications: the schedule is kept in the game's store, so it survives a
/// restart, and a notification counts as delivered once its fire time has passed on the host's clock. Nothing
/// pops up on the desktop; each change is logged.
/// </summary>
public sealed class StoredNotificationSchedule : INotificationPlatform
{
    public const string StoreKey = "NotificationSchedule";

    private readonly GameHost _host;
    /// <summary>
    /// Held in memory only, unlike the schedule, so channels have to be registered again after each
    /// start.
    /// </summary>
    private readonly Dictionary<string, string> _channels = new(StringComparer.Ordinal);

    public StoredNotificationSchedule(GameHost host) => _host = host;

    private sealed record Entry(string ChannelId, string Title, string Text, DateTime FireTimeUtc);

    /// <summary>Everything scheduled, by id.</summary>
    public IReadOnlyDictionary<int, LocalNotification> Scheduled =>
        Read().ToDictionary(p => p.Key, p => new LocalNotification(p.Value.Title, p.Value.Text, p.Value.FireTimeUtc));

    /// <summary>
    /// Registering an id again replaces its name; the importance and the description are not kept.
    /// </summary>
    public void RegisterChannel(string id, string name, NotificationImportance importance, string description) => _channels[id] = name;

    /// <summary>
    /// A fire time equal to the current time already counts as delivered. The entry stays listed
    /// until it is cancelled or overwritten, and Unavailable is never returned here.
    /// </summary>
    public NotificationStatus GetStatus(int id) =>
        !Read().TryGetValue(id, out var entry) ? NotificationStatus.Absent
        : entry.FireTimeUtc <= _host.Clock.UtcNow ? NotificationStatus.Delivered
        : NotificationStatus.Scheduled;

    public void Send(LocalNotification notification, int id, string channelId) => Put(notification, id, channelId, "Scheduled");

    /// <summary>
    /// Same path as Send apart from the logged verb: an id not yet scheduled is added.
    /// </summary>
    public void Update(LocalNotification notification, int id, string channelId) => Put(notification, id, channelId, "Moved");

    public void Cancel(int id)
    {
        var entries = Read();
        // An unknown id leaves the store untouched and logs nothing.
        if (!entries.Remove(id)) return;
        Write(entries);
        Log.Info($"[Notifications] Cancelled {id}");
    }

    private void Put(LocalNotification notification, int id, string channelId, string verb)
    {
        if (!_channels.ContainsKey(channelId))
        {
            Log.Error($"[ERR][Notifications] Channel '{channelId}' is not registered; notification {id} is not scheduled");
            return;
        }
        var entries = Read();
        entries[id] = new Entry(channelId, notification.Title, notification.Text, notification.FireTimeUtc);
        Write(entries);
        Log.Info($"[Notifications] {verb} {id} \"{notification.Title}\" for {notification.FireTimeUtc.ToString("u", CultureInfo.InvariantCulture)}");
    }

    private Dictionary<int, Entry> Read()
    {
        string json = _host.Store.GetString(StoreKey);
        if (json.Length == 0) return new Dictionary<int, Entry>();
        try
        {
            // The JSON text "null" parses without an exception but yields null, hence the
            // fallback.
            return JsonSerializer.Deserialize<Dictionary<int, Entry>>(json) ?? new Dictionary<int, Entry>();
        }
        catch (JsonException e)
        {
            Log.Error($"[ERR][Notifications] The saved schedule is damaged ({e.Message}); starting an empty one");
            // Dropping the damaged text keeps later reads from failing and logging the same error
            // again.
            _host.Store.DeleteKey(StoreKey);
            return new Dictionary<int, Entry>();
        }
    }

    private void Write(Dictionary<int, Entry> entries) => _host.Store.SetString(StoreKey, JsonSerializer.Serialize(entries));
}
