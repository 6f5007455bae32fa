using Brix.App.Flow;
using Brix.App.Navigation;
using Brix.App.Placements;
using Brix.Core.Assets;
using Brix.Jigsaw;
using Brix.Core.Events;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.Tiles;
using Brix.LevelPresentation;
using Brix.LiveOps;
using Brix.Lives;
using Brix.MainMenu;
using Brix.Services;
using Brix.Social;

namespace Brix.App.Startup;

/// <summary>How long the splash stays; loaded from tuning/startup.json.</summary>
public sealed class StartupTuning : DataAsset, ICheckedTuning
{
    /// <summary>
    /// Seconds the splash shows the game's name at the least, from its first frame. It is a minimum, not added to
    /// loading; 0, the default, leaves loading the only wait: the name is drawn from the first frame and fades out
    /// over the first screen.
    /// </summary>
    public float SplashSeconds { get; init; }

    /// <summary>Seconds the splash waits for the analytics kit before it starts the game without it.</summary>
    public float AnalyticsWaitSeconds { get; init; } = 5f;

    public void Check(TuningCheck check) =>
        check.NotNegative(nameof(SplashSeconds), SplashSeconds).NotNegative(nameof(AnalyticsWaitSeconds), AnalyticsWaitSeconds);
}

/// <summary>Start-up and the flow controller.</summary>
public static class AppCatalogue
{
    extension(AssetCatalogue assets)
    {
        public StartupTuning StartupTuning => assets.Get(nameof(StartupTuning), () => TuningLoader.Load<StartupTuning>("startup"));

        // --- Start-up and the flow ---------------------------------------------------------------------------------

        public Float SceneLoadingProgress => assets.Get("SceneLoadingProgress", () => new Float());

        public Prefab<SplashView> SplashViewTemplate => assets.Template<SplashView>(SplashTemplates.SplashView, SplashTemplates.Register);

        public GameEvent HideLoadingView => assets.Event("HideLoadingView");

        public SplashState SplashState => assets.Get(nameof(SplashState), () => new SplashState
        {
            MetaData = assets.MetaData,
            InterstitialAd = assets.InterstitialAd,
            RewardedAd = assets.RewardedAd,
            IAPStore = assets.IAPStore,
            ZenDeskModule = assets.Support,
            JigsawProgressData = assets.JigsawProgressData,
            SceneIndex = GameScenes.GameSceneIndex,
            SceneLoadingProgress = assets.SceneLoadingProgress,
            SdkLoadingProgress = assets.SdkLoadingProgress,
            ViewTemplate = assets.SplashViewTemplate,
            MinimumShowSeconds = assets.StartupTuning.SplashSeconds,
            SdkWaitLimit = assets.StartupTuning.AnalyticsWaitSeconds,
            HideLoadingView = assets.HideLoadingView,
            ShowGenericFloater = assets.ShowGenericFloater,
        });
    }
}

/// <summary>
/// The two scenes: the first holds the application base and the services and boots the state machine into the
/// splash; the game scene, loaded next to it by the splash, holds what levels share (camera look, touch input).
/// The flow controller's and the application's templates live here too.
/// </summary>
public static class GameScenes
{
    public const int FirstSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const string FirstScene = "Boot";
    public const string GameScene = "Game";
    public const string ApplicationBase = "ApplicationBase";
    public const string ApplicationFlowController = SplashState.APPLICATION_FLOW_CONTROLLER_PATH;

    /// <summary>Half the view height in board units: a board of nine rows fills the area between HUD and tray.</summary>
    public const float ViewHalfHeight = 8f;

    /// <summary>Half the view width the tray needs: eight slots and half a slot either side.</summary>
    public const float MinViewHalfWidth = 4.5f;

    public static readonly Color Sky = Color.Hex("#9FD8F7");

    /// <summary>Registers the features, the scenes and the templates the start-up builds; safe to call again.</summary>
    public static void Register()
    {
        var host = GameHost.Current;
        Features.Register();
        AssetCatalogue.EnsureTemplate(ApplicationBase, BuildApplicationBase);
        AssetCatalogue.EnsureTemplate(ApplicationFlowController, BuildFlowController);
        SpawnerTemplate.Register();
        if (!host.Scenes.IsRegistered(FirstSceneIndex)) host.Scenes.Register(FirstSceneIndex, FirstScene, BuildFirstScene);
        if (!host.Scenes.IsRegistered(GameSceneIndex)) host.Scenes.Register(GameSceneIndex, GameScene, BuildGameScene);
    }

    /// <summary>Starts the game as a player would: the first scene, then the splash on the first frames.</summary>
    public static void Start()
    {
        Register();
        GameHost.Current.Scenes.LoadScene(FirstSceneIndex);
    }

    private static void BuildFirstScene(Scene scene)
    {
        ServiceTemplates.Ensure();
        var machine = AssetCatalogue.Current.ApplicationStateMachine;
        machine.BootState ??= AssetCatalogue.Current.SplashState;
        GameHost.Current.Templates.Instantiate(ApplicationBase);
    }

    private static void BuildGameScene(Scene scene)
    {
        var camera = GameHost.Current.MainCamera;
        camera.Background = Sky;
        FitCamera(camera);
        new GameObject("TouchInput").AddComponent<TouchInput2D>().TouchMask = 1 << BoardTemplates.TilesLayer;
        new GameObject(nameof(BackKey)).AddComponent(new BackKey { StateMachine = AssetCatalogue.Current.ApplicationStateMachine });
    }

    /// <summary>
    /// Sets the view a level is seen through for the window's shape: <see cref="ViewHalfHeight"/> high, or more on
    /// a window narrower than 9:16, so the tray keeps its eight slot widths and half a slot either side in view.
    /// </summary>
    public static void FitCamera(Camera camera) => camera.OrthographicSize = ViewHalfHeightFor(camera.Aspect);

    public static float ViewHalfHeightFor(float aspect) =>
        aspect > 0f && float.IsFinite(aspect) ? MathF.Max(ViewHalfHeight, MinViewHalfWidth / aspect) : ViewHalfHeight;

    private static GameObject BuildApplicationBase(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(ApplicationBase, parent);
        go.AddComponent(new ApplicationBase
        {
            ApplicationStateMachine = assets.ApplicationStateMachine,
            ApplicationTimeMachine = assets.TimeMachine,
            SdkLoadingProgress = assets.SdkLoadingProgress,
            OnQuorleKitInitialized = assets.OnQuorleKitInitialized,
            AppPaused = assets.AppPaused,
            AppResumed = assets.AppResumed,
            AppQuit = assets.AppQuit,
            AppPausedTime = assets.AppPausedTime,
            EnergySystem = assets.EnergySystem,
            NotificationCenter = assets.NotificationCenter,
            LiveOpsSystem = assets.LiveOps,
            InAppTime = assets.InAppTime,
        });
        return go;
    }

    private static GameObject BuildFlowController(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(ApplicationFlowController, parent);
        if (parent is null) GameObject.DontDestroyOnLoad(go);
        var meta = assets.MetaData;
        go.AddComponent(new Flow.ApplicationFlowController
        {
            StateMachine = assets.ApplicationStateMachine,
            Screens = assets.Screens,
            FullScreenPlacementState = assets.FullScreenPlacementState,
            SocialKitWrapper = assets.SocialKitWrapper,
            MainMenuTransition = assets.MainMenuTransition,
            GameStateTransition = assets.GameStateTransition,
            TestGameTransition = Debug.TestGameStates.TestGameTransition(assets),
            NormalGameState = assets.NormalGameState,
            MainMenuState = assets.MainMenuState,
            GameLevel = assets.GameLevel,
            StarsAttained = assets.StarsAttained,
            DynamicDifficulty = assets.DynamicDifficulty,
            TileUnlockDataList = meta.TileUnlockDataList,
            ShouldReviveGameOnResume = assets.ShouldReviveGameOnResume,
            AppPausedTime = assets.AppPausedTime,
            IAPStore = assets.IAPStore,
            RewardedAd = assets.RewardedAd,
            InterstitialAd = assets.InterstitialAd,
            DailyChallengeDataList = meta.DailyChallengeCalendar,
            DailyChallengeAlgoDifficulty = meta.DailyChallengeAlgoDifficulty,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            DailyChallengeStacksTransition = assets.DailyChallengeStacksTransition,
            DailyChallengeHiddenTilesTransition = assets.DailyChallengeHiddenTilesTransition,
            DailyChallengeCollectionTransition = assets.DailyChallengeCollectionTransition,
            DailyChallengeNumber = assets.DailyChallengeNumber,
            EnergySystem = assets.EnergySystem,
            ShowGenericFloater = assets.ShowGenericFloater,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            LevelComplete = assets.NormalGameState.LevelComplete,
            LevelFail = assets.NormalGameState.LevelFail,
            DailyChallengeLevelComplete = assets.DailyChallengeLevelComplete,
            DailyChallengeLevelFail = assets.DailyChallengeLevelFail,
            DailyChallengeStartLevel = assets.DailyChallengeStartLevel,
            GotoGame = assets.GotoGame,
            GotoMainMenu = assets.GotoMainMenu,
            AppPaused = assets.AppPaused,
            AppResumed = assets.AppResumed,
            AppQuit = assets.AppQuit,
            TestLevelStart = assets.Event(nameof(Flow.ApplicationFlowController.TestLevelStart)),
            TestLevelExit = assets.Event(nameof(Flow.ApplicationFlowController.TestLevelExit)),
        });
        return go;
    }
}
