/*
 * Hands out the platform services of the running game, one set per GameHost. Current finds or
 * creates the set for the current host, and each property creates its desktop default on first
 * read and keeps it. Analytics and AppEvents fall back to the same JsonLinesEventLog, while the
 * other defaults are independent of each other.
 */
using System.Runtime.CompilerServices;
using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Platform.Analytics;
using Brix.Platform.Billing;
using Brix.Platform.Device;
using Brix.Platform.Haptics;
using Brix.Platform.Notifications;

namespace Brix.Platform;

/// <summary>
/// The outside SDKs of one running game. Each starts as its desktop stand-in when first asked for; a test or
/// another build sets its own before that.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>
    /// Keys are held weakly, and a value's own reference to its key does not keep that key alive.
    /// So a host that is otherwise unreferenced can be collected with its services, although they
    /// point back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, PlatformServices> PerHost = new();

    private readonly GameHost _host;
    private IAdMediation? _ads;
    private IHeaderBidding? _headerBidding;
    private IBillingPlugin? _billing;
    private JsonLinesEventLog? _eventLog;
    private IAnalyticsService? _analytics;
    private IAppEvents? _appEvents;
    private IRemoteConfig? _remoteConfig;
    private INotificationPlatform? _notifications;
    private IHaptics? _haptics;
    private IDevicePlugin? _device;

    private PlatformServices(GameHost host) => _host = host;

    /// <summary>The services of the running game.</summary>
    public static PlatformServices Current => PerHost.GetValue(GameHost.Current, static host => new PlatformServices(host));

    public IAdMediation Ads
    {
        // The default is built only while the field is null. Setting a replacement later affects
        // later reads, but a caller that stored the earlier instance goes on using it.
        get => _ads ??= new SimulatedAdMediation(_host);
        set => _ads = value;
    }

    public IHeaderBidding HeaderBidding
    {
        get => _headerBidding ??= new SimulatedHeaderBidding(_host);
        set => _headerBidding = value;
    }

    public IBillingPlugin Billing
    {
        get => _billing ??= new SimulatedBillingPlugin(_host);
        set => _billing = value;
    }

    public IAnalyticsService Analytics
    {
        // Replacing Analytics leaves AppEvents on the event log, and the other way round.
        get => _analytics ??= EventLog;
        set => _analytics = value;
    }

    public IAppEvents AppEvents
    {
        get => _appEvents ??= EventLog;
        set => _appEvents = value;
    }

    public IRemoteConfig RemoteConfig
    {
        get => _remoteConfig ??= new JsonRemoteConfig(_host);
        set => _remoteConfig = value;
    }

    public INotificationPlatform Notifications
    {
        get => _notifications ??= new StoredNotificationSchedule(_host);
        set => _notifications = value;
    }

    public IHaptics Haptics
    {
        get => _haptics ??= new LoggedHaptics();
        set => _haptics = value;
    }

    public IDevicePlugin Device
    {
        get => _device ??= new DesktopDevicePlugin();
        set => _device = value;
    }

    /// <summary>
    /// Created once, by whichever of the two defaults is read first; if both are replaced before
    /// being read, it is never created.
    /// </summary>
    private JsonLinesEventLog EventLog => _eventLog ??= new JsonLinesEventLog(_host);
}
