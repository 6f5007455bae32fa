using System.Collections;
using Brix.App.Flow;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Support;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Services.Ads;
using Brix.Services.Store;
using Brix.Social;

namespace Brix.App.Startup;

/// <summary>
/// The boot state: reads the design data, loads the game scene next to the first one, makes the flow controller
/// and the UI spawner, waits its timeout and for the analytics kit (for a bounded time), starts ads, store and
/// support, and hands over to <see cref="ApplicationFlowController.Boot"/>.
/// </summary>
public sealed class SplashState : State
{
    public const string APPLICATION_FLOW_CONTROLLER_PATH = "ApplicationFlowController";
    public const string UI_SPAWNER_PATH = SpawnerTemplate.Name;
    public const string USER_STATE_FORCE_SYNC_KEY = "force_sync";

    private const float PollSeconds = 0.1f;

    // One wait reused for every poll.
    private readonly WaitForSecondsRealtime _poll = new(PollSeconds);

    private SceneOperation? _sceneLoadingOperation;
    private bool socialKitInitialize;

    public required MetaData MetaData { get; init; }
    public InterstitialAd? InterstitialAd { get; init; }
    public RewardedAd? RewardedAd { get; init; }
    public IAPStore? IAPStore { get; init; }
    public ZenDeskModule? ZenDeskModule { get; init; }

    /// <summary>Build index of the game scene, loaded next to the first one.</summary>
    public int SceneIndex { get; init; } = 1;

    public required Float SceneLoadingProgress { get; init; }
    public required Float SdkLoadingProgress { get; init; }

    /// <summary>Seconds the splash stays after the game scene has loaded.</summary>
    public float TimeoutTime { get; init; }

    /// <summary>Seconds the splash waits for the analytics kit before it boots without it.</summary>
    public float SdkWaitLimit { get; init; } = 5f;

    public GameEvent? HideLoadingView { get; init; }

    /// <summary>The controller this run's splash made; null until the game scene has loaded.</summary>
    public ApplicationFlowController? FlowController { get; private set; }

    public UISpawner? Spawner { get; private set; }

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        SceneLoadingProgress.SetValue(0f);
        MetaData.Init();
        if (!MetaData.LoadData()) Log.Error("[ERR][Splash] No design data could be loaded; levels fall back to their defaults");
        socialKitInitialize = false;
        SocialFeature.InitializeSdk(ServerCallback);
    }

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        _sceneLoadingOperation = GameHost.Current.Scenes.LoadSceneAsync(SceneIndex, LoadSceneMode.Additive);
    }

    public override IEnumerator Tick()
    {
        yield return base.Tick();
        if (FlowController is not null)
        {
            // Boot has run; the machine is about to leave this state.
            yield break;
        }
        var load = _sceneLoadingOperation;
        while (load is { IsDone: false })
        {
            SceneLoadingProgress.SetValue(load.Progress);
            yield return null;
        }
        SceneLoadingProgress.SetValue(1f);
        if (load is not { Succeeded: true }) Log.Error($"[ERR][Splash] The game scene {SceneIndex} did not load; booting without it");

        var host = GameHost.Current;
        var controllerObject = host.Templates.Instantiate(APPLICATION_FLOW_CONTROLLER_PATH);
        var spawnerObject = host.Templates.Instantiate(UI_SPAWNER_PATH);
        var controller = controllerObject?.GetComponent<ApplicationFlowController>();
        var spawner = spawnerObject?.GetComponent<UISpawner>();
        if (controller is null || spawner is null)
        {
            Log.Error("[ERR][Splash] The flow controller or the UI spawner template is missing; the game cannot start");
            yield break;
        }
        controller.UISpawner = spawner;
        FlowController = controller;
        Spawner = spawner;
        if (load?.Scene is { } gameScene) host.Scenes.SetActiveScene(gameScene);

        double start = host.Time.UnscaledTime;
        while (!(host.Time.UnscaledTime - start > TimeoutTime || (SdkLoadingProgress.GetValue() >= 1f && socialKitInitialize)))
            yield return _poll;

        double sdkWaitStart = host.Time.UnscaledTime;
        while (SdkLoadingProgress.GetValue() < 1f)
        {
            if (host.Time.UnscaledTime - sdkWaitStart >= SdkWaitLimit)
            {
                Log.Warning($"[WARN][Splash] The analytics kit was not ready after {SdkWaitLimit} s; starting without it");
                break;
            }
            yield return null;
        }
        yield return _poll;

        InterstitialAd?.Load();
        RewardedAd?.Load();
        IAPStore?.Initialize();
        ZenDeskModule?.Initialize();
        HideLoadingView?.Invoke();
        controller.Boot();
    }

    /// <summary>The social kit's start-up answer; the kit is never started, so nothing waits on it.</summary>
    public void ServerCallback(LoadGameData data) { }

    public void ClearFlagForForceSync(Dictionary<string, object> data) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        _sceneLoadingOperation = null;
        socialKitInitialize = false;
        FlowController = null;
        Spawner = null;
    }
}
