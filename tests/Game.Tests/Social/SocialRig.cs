/*
 * Provides the shared fixture for the social tests: a test game, a fake server and a scripted web
 * service, wired into a running SocialKit. The constructor installs the static settings and hooks
 * and normally starts the kit; Boot then runs it to a completed report. Await and RunUntil turn
 * callback calls into plain results by stepping the game host. The kit, its settings and its
 * events are static, so each rig must be disposed before another is built.
 */
using Brix.Engine;
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Connection;
using Brix.Social.Internal;
using Brix.Social.Location;
using Brix.Social.Settings;

namespace Brix.Game.Tests.Social;

/// <summary>Echo and geolocation services whose answers the test writes.</summary>
public sealed class ScriptedWeb : IWebText
{
    public List<Uri> Asked { get; } = new();
    public Func<Uri, (int Status, string Body)> Answer { get; set; } = _ => (404, "");

    public Task<(int Status, string Body)> GetAsync(Uri address)
    {
        Asked.Add(address);
        var reply = new TaskCompletionSource<(int, string)>();
        // The answer is worked out on a later turn of the main thread, so callers meet a reply
        // that is not yet complete. An exception thrown by Answer becomes a failed task.
        GameHost.Current.MainThread.Post(() =>
        {
            try { reply.SetResult(Answer(address)); }
            catch (Exception e) { reply.SetException(e); }
        });
        return reply.Task;
    }
}

/// <summary>A game host with the kit assembled against the fake server, for one test.</summary>
public sealed class SocialRig : IDisposable
{
    public const string EchoHost = "echo.test";
    public const string GeoHost = "geo.test";

    public SocialRig(SocialFeaturesConfigs? settings = null, bool start = true, Action<SocialRig>? before = null)
    {
        Game = new TestGame();
        // The test's own calls resume on the game's main thread, as the game's calls do.
        _testContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Game.Host.SyncContext);
        Server = new FakeGameServer(Game.Clock);
        // State left in the static Utils is cleared before this rig's credentials and reachability
        // go in. The reachability hook reads Online at each call, so a test can switch it midway.
        Utils.Reset();
        Utils.Credentials = Credentials;
        Utils.Reachability = () => Online;
        SocialFeaturesConfigs.Use(settings ?? new SocialFeaturesConfigs());
        // The server and settings exist at this point, but Kit is still null.
        before?.Invoke(this);
        if (start) Start();
    }

    private readonly SynchronizationContext? _testContext;

    public TestGame Game { get; }
    public FakeGameServer Server { get; }
    public MemoryCredentialStore Credentials { get; } = new();
    public ScriptedWeb Web { get; } = new();
    public bool Online { get; set; } = true;
    public int Restarts { get; private set; }
    public List<LoadGameData> Reports { get; } = new();
    public SocialKit Kit { get; private set; } = null!;

    public FakeGameServer.FakeSocket Socket => Server.LastSocket!;

    public SocialKit Start()
    {
        Kit = SocialKit.Start(new SocialKitOptions
        {
            Client = Server, Credentials = Credentials, Web = Web, EchoHost = EchoHost, GeoHost = GeoHost, RestartGame = () => Restarts++,
        })!;
        return Kit;
    }

    /// <summary>Boots the kit as the splash does and runs until its completed report.</summary>
    public LoadGameData Boot()
    {
        SocialFeature.InitializeSdk(Reports.Add);
        Assert.True(Game.Host.RunUntil(() => Reports.Any(r => r.Completed)), "the kit's boot never completed");
        // One more second lets work begun by the boot settle, so the last report may be later than
        // the completed one.
        Run(1f);
        return Reports.Last();
    }

    public void Run(float seconds) => Game.Host.RunFor(seconds);

    /// <summary>Runs until <paramref name="done"/> holds; fails the test when it never does.</summary>
    public void RunUntil(Func<bool> done, float seconds = 10f) => Assert.True(Game.Host.RunUntil(done, seconds), "the kit never answered");

    /// <summary>Calls a facade operation and runs until its callback has come.</summary>
    public T Await<T>(Action<Action<T>> call, float seconds = 10f)
    {
        // A separate flag is needed because null or false can be a genuine answer.
        bool came = false;
        T result = default!;
        call(value =>
        {
            result = value;
            came = true;
        });
        RunUntil(() => came, seconds);
        return result;
    }

    public (T1, T2) Await<T1, T2>(Action<Action<T1, T2>> call, float seconds = 10f) =>
        Await<(T1, T2)>(done => call((a, b) => done((a, b))), seconds);

    /// <summary>
    /// The first read creates the id and later reads return the same one, so a test may ask for it
    /// before the boot.
    /// </summary>
    public string DeviceId => Utils.GetDeviceId();

    /// <summary>
    /// There is an account only once the device has signed in or a test has added one under this
    /// id.
    /// </summary>
    public FakeGameServer.Account Me => Server.OwnerOf(DeviceId)!;

    public void Dispose()
    {
        // Running is used rather than Kit, as a test may have disposed the kit or never started
        // it.
        SocialKit.Running?.Dispose();
        SocialFeaturesConfigs.Use(null);
        Utils.Reset();
        // Collected after the kit has gone, so what remains is a handler someone forgot to detach.
        // The assertion waits until the end so that a failure cannot skip the rest of the cleanup.
        var left = SocialFeatureEvents.AttachedHandlers().Concat(EventManager.AttachedHandlers()).ToList();
        Game.Dispose();
        SynchronizationContext.SetSynchronizationContext(_testContext);
        Assert.Empty(left);
    }
}
