using Brix.Engine;
using Brix.Social.Accounts;
using Brix.Social.Client;
using Brix.Social.Connection;
using Brix.Social.Internal;
using Brix.Social.Leaderboards;
using Brix.Social.Location;
using Brix.Social.Profile;
using Brix.Social.Requests;
using Brix.Social.Settings;
using Brix.Social.Teams;

namespace Brix.Social;

/// <summary>What the kit is assembled from.</summary>
public sealed class SocialKitOptions
{
    public required IGameClient Client { get; init; }

    /// <summary>The protected store of the tokens and the device id; the data folder's file when not given.</summary>
    public ICredentialStore? Credentials { get; init; }

    public IWebText? Web { get; init; }

    public string? EchoHost { get; init; }

    public string? GeoHost { get; init; }

    /// <summary>Starts the game again from its first scene after an account move; scene 0 is loaded when not given.</summary>
    public Action? RestartGame { get; init; }
}

/// <summary>The behaviour that holds the kit's parts in the scene and hosts its step routines.</summary>
public sealed class ServerController : Behaviour
{
    public SocialKit? Kit { get; internal set; }

    protected override void OnApplicationQuit() => Kit?.Server.OnAppQuit();
}

/// <summary>
/// The assembled kit: one connection and loader, the request queue, and the services the settings switch on,
/// each bound once. Nothing in the shipped game starts it; tests do, and a developer can with the desktop
/// option that names a server settings file.
/// </summary>
public sealed class SocialKit : IDisposable
{
    private readonly SocialKitOptions _options;
    private readonly GameObject _object;
    private bool _disposed;

    private SocialKit(SocialKitOptions options)
    {
        _options = options;
        // The device id lives beside the tokens, in the one store.
        if (options.Credentials is { } credentials) Utils.Credentials = credentials;
        Server = new NakamaServer(options.Client, options.Credentials);
        Loader = new ServerLoader(Server);
        _object = new GameObject("SocialKit");
        GameObject.DontDestroyOnLoad(_object);
        Controller = _object.AddComponent<ServerController>();
        Controller.Kit = this;
        Queue = _object.AddComponent<RequestHandler>();
        Queue.SetServer(Server, Loader);

        if (SocialFeaturesConfigs.ServicesSettings.EnableUserProfileService) Services[ServiceType.UserProfile] = new UserProfileService();
        Services[ServiceType.Social] = new SocialAccountService(options.RestartGame ?? RestartFromFirstScene);
        if (SocialFeaturesConfigs.ServicesSettings.EnableTeamService) Services[ServiceType.Team] = new TeamsService();
        // The country lookup serves the regional boards alone.
        if (SocialFeaturesConfigs.ServicesSettings.EnableLeaderboardsService)
        {
            Services[ServiceType.Location] = new LocationService(Controller, options.Web ?? new HttpWebText(), options.EchoHost, options.GeoHost);
        }
        if (SocialFeaturesConfigs.ServicesSettings.EnableLeaderboardsService) Services[ServiceType.Leaderboard] = new LeaderboardService();
        foreach (var service in Services.Values) service.Bind(Server);
        SocialFeatureEvents.OnInitializeSdk += OnInitializeSdk;
        SocialFeatureEvents.OnCleanup += OnCleanup;
    }

    /// <summary>The kit that runs now, or null: in the shipped game it is always null.</summary>
    public static SocialKit? Running { get; private set; }

    public NakamaServer Server { get; }

    public ServerLoader Loader { get; }

    public RequestHandler Queue { get; }

    public ServerController Controller { get; }

    public ServicesDictionary Services { get; } = new();

    public T Service<T>() where T : BaseService => Services.Values.OfType<T>().Single();

    /// <summary>Assembles the kit; null, with the reason logged, when the settings switch it off or one already runs.</summary>
    public static SocialKit? Start(SocialKitOptions options)
    {
        if (!SocialFeaturesConfigs.GeneralSettings.EnableSocialKit)
        {
            Log.Warning("[WARN][Social] The kit is switched off in its settings");
            return null;
        }
        if (Running is not null)
        {
            Log.Error("[ERR][Social] The kit is already running");
            return null;
        }
        Running = new SocialKit(options);
        return Running;
    }

    /// <summary>
    /// For a developer: assembles the kit over HTTP against the server the settings file at <paramref name="path"/>
    /// names (its environment, or the kit settings' one). Null, with the reason logged, when the file or the
    /// server it names cannot be used.
    /// </summary>
    public static SocialKit? StartFromSettings(string path)
    {
        if (ServerSettings.Load(path) is not { } settings) return null;
        var environment = settings.Environment ?? SocialFeaturesConfigs.GeneralSettings.Environment;
        if (settings.For(environment) is not { } endpoint)
        {
            Log.Error($"[ERR][Social] '{path}' gives no usable {environment} server; the kit is not started");
            return null;
        }
        Log.Info($"[Info][Social] Starting the kit against the {environment} server {endpoint}");
        return Start(new SocialKitOptions { Client = new HttpGameClient(endpoint), EchoHost = settings.EchoHost, GeoHost = settings.GeoHost });
    }

    private void OnInitializeSdk(Action<LoadGameData>? callback) => _ = Loader.Load(data =>
    {
        // The kit's own logger says nothing; a developer still learns whether the server was reached.
        if (data.Completed && data.State is null) Log.Warning("[WARN][Social] The kit could not sign in to the game server");
        else if (data.Completed) Log.Info("[Info][Social] Signed in to the game server");
        callback?.Invoke(data);
    });

    // An account move cleans the kit up before the game starts again: the next boot signs in anew.
    private void OnCleanup(Action<bool>? callback)
    {
        Dispose();
        Start(_options);
        callback?.Invoke(true);
    }

    private static void RestartFromFirstScene() => GameHost.Current.Scenes.LoadScene(0);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SocialFeatureEvents.OnInitializeSdk -= OnInitializeSdk;
        SocialFeatureEvents.OnCleanup -= OnCleanup;
        foreach (var service in Services.Values) service.UnBind();
        Queue.Stop();
        Server.OnAppQuit();
        Loader.Dispose();
        GameObject.Destroy(_object);
        if (ReferenceEquals(Running, this)) Running = null;
    }
}
