using System.Collections;
using Brix.App.Flow;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Support;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Services.Ads;
using Brix.Services.Store;
using Brix.Social;

namespace Brix.App.Startup;

/// <summary>
/// The boot state: shows the splash's view (the game's name in letter tiles) at once, reads the design data, loads
/// the game scene next to the first one, makes the flow controller and the UI spawner, waits for the analytics kit
/// (for a bounded time), starts ads, store and support, and hands over to <see cref="ApplicationFlowController.Boot"/>.
/// The view stays at least <see cref="MinimumShowSeconds"/> from its first frame: a start that loads faster
/// waits out the rest, a slower one hands over as soon as it is ready, with nothing added on top.
/// </summary>
public sealed class SplashState : State
{
    public const string APPLICATION_FLOW_CONTROLLER_PATH = "ApplicationFlowController";
    public const string UI_SPAWNER_PATH = SpawnerTemplate.Name;
    public const string USER_STATE_FORCE_SYNC_KEY = "force_sync";

    private SceneOperation? _sceneLoadingOperation;
    private double _shownAt;

    public required MetaData MetaData { get; init; }
    public InterstitialAd? InterstitialAd { get; init; }
    public RewardedAd? RewardedAd { get; init; }
    public IAPStore? IAPStore { get; init; }
    public ZenDeskModule? ZenDeskModule { get; init; }

    /// <summary>The jigsaw collection, loaded and repaired before the first screen reads it.</summary>
    public Brix.Jigsaw.JigsawProgressData? JigsawProgressData { get; init; }

    /// <summary>Build index of the game scene, loaded next to the first one.</summary>
    public int SceneIndex { get; init; } = 1;

    public required Float SceneLoadingProgress { get; init; }
    public required Float SdkLoadingProgress { get; init; }

    /// <summary>The splash's view; without one the splash shows nothing of its own.</summary>
    public Prefab<SplashView>? ViewTemplate { get; init; }

    /// <summary>Seconds the splash's view stays on screen at the least, counted from when it appears.</summary>
    public float MinimumShowSeconds { get; init; }

    /// <summary>Seconds the splash waits for the analytics kit, once the game scene has loaded, before it boots without it.</summary>
    public float SdkWaitLimit { get; init; } = 5f;

    public GameEvent? HideLoadingView { get; init; }

    /// <summary>This run's view, from the splash's start until it has faded out after the hand-over.</summary>
    public SplashView? View { get; private set; }

    /// <summary>The toast channel: a save that cannot be kept is told on screen once, as the game starts.</summary>
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    public const string UnsavedSessionMessage = "Progress won't be saved: the save file can't be written";

    /// <summary>Below the board, where the level's own toasts rise too.</summary>
    public const float UnsavedSessionToastY = -460f;

    /// <summary>The controller this run's splash made; null until the game scene has loaded.</summary>
    public ApplicationFlowController? FlowController { get; private set; }

    public UISpawner? Spawner { get; private set; }

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        ShowView();
        SceneLoadingProgress.SetValue(0f);
        // The level state's wiring may have read the design file already, before the first scene: not twice.
        if (MetaData.LoadedMetaFileName.Length == 0 || MetaData.LoadedMetaFileName != MetaData.MetaFileNameToLoad)
        {
            MetaData.Init();
            if (!MetaData.LoadData()) Log.Error("[ERR][Splash] No design data could be loaded; levels fall back to their defaults");
        }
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

        // A minimum, not a wait of its own: only what loading left of it is waited out.
        while (host.Time.UnscaledTime - _shownAt < MinimumShowSeconds) yield return null;

        InterstitialAd?.Load();
        RewardedAd?.Load();
        IAPStore?.Initialize();
        JigsawProgressData?.Load();
        ZenDeskModule?.Initialize();
        HideLoadingView?.Invoke();
        View?.Leave();
        controller.Boot();
        // The store has already logged why; the player hears it once, here.
        if (host.Store.UnsavedReason is not null) ShowGenericFloater?.Raise(new GenericFloaterSpawnData(UnsavedSessionToastY, UnsavedSessionMessage));
    }

    private void ShowView()
    {
        _shownAt = GameHost.Current.Time.UnscaledTime;
        if (ViewTemplate is null || View.IsAlive()) return;
        View = ViewTemplate.Instantiate();
        if (View is null) Log.Error($"[ERR][Splash] The splash's view '{ViewTemplate.TemplateName}' could not be made; the splash shows the bare sky");
        else GameObject.DontDestroyOnLoad(View.GameObject);
    }

    /// <summary>The social kit's start-up answer; the kit is never started, so nothing waits on it.</summary>
    public void ServerCallback(LoadGameData data) { }

    public void ClearFlagForForceSync(Dictionary<string, object> data) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        _sceneLoadingOperation = null;
        FlowController = null;
        Spawner = null;
        View = null;
    }
}
