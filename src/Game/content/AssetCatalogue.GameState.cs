using Brix.Engine;
using Brix.GameData;
using Brix.GamePlay;
using Brix.LevelPresentation;
using Brix.MainMenu;
using Brix.Meta;
using Ostrel;
using Ostrel.StateMachine;
using Ostrel.Variables;

namespace Brix.Content;

/// <summary>The level states, the main menu state and the moves into them.</summary>
public sealed partial class AssetCatalogue
{
    private bool _designLoadTried;

    public NormalGameState NormalGameState => Get(nameof(NormalGameState), () => new NormalGameState
    {
        LayoutTileGeneration = LayoutTileGeneration,
        BoardTiles = BoardTiles,
        Tray = TileTray,
        TilesTotal = TilesTotal,
        TilesCollected = Int(nameof(GameState.TilesCollected)),
        PowerUpUndoUsed = PowerUpUndoUsed,
        PowerUpHintUsed = PowerUpHintUsed,
        PowerUpShuffleUsed = PowerUpShuffleUsed,
        ShouldReviveGameOnResume = ShouldReviveGameOnResume,
        LevelObjectTemplate = TileLevelTemplate,
        GameHudTemplate = GameHudTemplate,
        GameStateStart = Event(nameof(GameState.GameStateStart)),
        GameStateResume = Event(nameof(GameState.GameStateResume)),
        GameStateExit = Event(nameof(GameState.GameStateExit)),
        GameStatePause = Event(nameof(GameState.GameStatePause)),
        LevelFail = Event(nameof(GameState.LevelFail)),
        LevelComplete = Event(nameof(GameState.LevelComplete)),
        ShowBannerAd = ShowBannerAd,
        HideBannerAd = HideBannerAd,
        TileFallAnimation = TileFallAnimation,
        LevelDifficultyDataList = DesignData.LevelDifficultyDataList,
        AlgoDifficultyDataDictionary = DesignData.AlgoDifficulty,
        LevelProgressImplementation = LevelProgressImplementation,
        GameLevel = GameLevel,
        DynamicDifficultyInt = DynamicDifficulty,
        HideSmartFloater = Event(nameof(NormalGameState.HideSmartFloater)),
        CanShowSmartFloater = Bool(nameof(NormalGameState.CanShowSmartFloater)),
        LiveOpsSystem = LiveOps,
        DifficultyIndex = Int(nameof(NormalGameState.DifficultyIndex)),
        BaseDifficultyForLevel = Int(nameof(NormalGameState.BaseDifficultyForLevel)),
        DDValueUpdated = Event(nameof(NormalGameState.DDValueUpdated)),
        CornerButtonsStatus = Bool(nameof(NormalGameState.CornerButtonsStatus)),
    });

    public Transition GameStateTransition => Get(nameof(GameStateTransition), () => new Transition { ToState = NormalGameState });

    public MainMenuState MainMenuState => Get(nameof(MainMenuState), () => new MainMenuState
    {
        DailyChallengeHasStarted = DailyChallengeHasStarted,
    });

    public MainMenuTransition MainMenuTransition => Get(nameof(MainMenuTransition), () => new MainMenuTransition { ToState = MainMenuState });

    /// <summary>Set by the flow when the player revives after a fail; the level state consumes it on resume.</summary>
    public Bool ShouldReviveGameOnResume => Get(nameof(ShouldReviveGameOnResume), () => new Bool());

    /// <summary>The running level's tile count when it was built; the star meter reads it too.</summary>
    public Int TilesTotal => Int(nameof(TilesTotal));

    public Int PowerUpUndoUsed => Int(nameof(PowerUpUndoUsed));
    public Int PowerUpHintUsed => Int(nameof(PowerUpHintUsed));
    public Int PowerUpShuffleUsed => Int(nameof(PowerUpShuffleUsed));

    /// <summary>Stars earned in the running level, 0 to 3.</summary>
    public Int StarsAttained => Int(nameof(StarsAttained));

    public Float LevelProgress => Get(nameof(LevelProgress), () => new Float());

    public LevelProgressImplementation LevelProgressImplementation => Get(nameof(LevelProgressImplementation), () => new LevelProgressImplementation
    {
        TotalTilesCount = TilesTotal,
        GameLevel = GameLevel,
        StarsAttained = StarsAttained,
        LevelProgress = LevelProgress,
        StarProgressFillPerSecond = Get("StarProgressFillPerSecond", () => new Float()),
        LevelDifficultyData = DesignData.LevelDifficultyDataList,
    });

    public TileFallAnimation TileFallAnimation => Get(nameof(TileFallAnimation), () => new TileFallAnimation
    {
        BoardList = BoardTiles,
        TileSounds = TileSounds,
    });

    /// <summary>
    /// The game design tables: the splash's <see cref="MetaData"/>, read here only when nothing has read it yet
    /// (a level shown without the splash), from the design CSV or its default file when it is refused.
    /// </summary>
    public MetaData DesignData
    {
        get
        {
            var design = MetaData;
            if (design.LoadedMetaFileName.Length == 0 && !_designLoadTried)
            {
                _designLoadTried = true;
                design.Init();
                // A failure is logged by the loader; levels then use the default layout and plain dealing.
                design.LoadData();
            }
            return design;
        }
    }

    public Prefab<GameHud> GameHudTemplate => Template<GameHud>(HudTemplates.GameHud, HudTemplates.Register);

    private Int Int(string name) => Get(name, () => new Int());

    private Bool Bool(string name) => Get(name, () => new Bool());
}
