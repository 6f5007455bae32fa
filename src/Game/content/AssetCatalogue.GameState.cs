using Brix.GamePlay;
using Brix.MainMenu;
using Ostrel;
using Ostrel.StateMachine;
using Ostrel.Variables;

namespace Brix.Content;

/// <summary>The level states, the main menu state and the moves into them.</summary>
public sealed partial class AssetCatalogue
{
    public NormalGameState NormalGameState => Get(nameof(NormalGameState), () => new NormalGameState
    {
        GameLevel = GameLevel,
        BoardTiles = BoardTiles,
        Tray = TileTray,
        ShouldReviveGameOnResume = ShouldReviveGameOnResume,
        LevelComplete = Event(nameof(GameState.LevelComplete)),
        LevelFail = Event(nameof(GameState.LevelFail)),
        GameStateStart = Event(nameof(GameState.GameStateStart)),
        GameStateResume = Event(nameof(GameState.GameStateResume)),
        GameStateExit = Event(nameof(GameState.GameStateExit)),
        GameStatePause = Event(nameof(GameState.GameStatePause)),
        ShowBannerAd = ShowBannerAd,
        HideBannerAd = HideBannerAd,
    });

    public Transition GameStateTransition => Get(nameof(GameStateTransition), () => new Transition { ToState = NormalGameState });

    public MainMenuState MainMenuState => Get(nameof(MainMenuState), () => new MainMenuState
    {
        DailyChallengeHasStarted = DailyChallengeHasStarted,
    });

    public MainMenuTransition MainMenuTransition => Get(nameof(MainMenuTransition), () => new MainMenuTransition { ToState = MainMenuState });

    /// <summary>Set by the flow when the player revives after a fail; the level state consumes it on resume.</summary>
    public Bool ShouldReviveGameOnResume => Get(nameof(ShouldReviveGameOnResume), () => new Bool());

    public Prefab<GameHud> GameHudTemplate => Template<GameHud>(HudTemplates.GameHud, HudTemplates.Register);
}

/// <summary>The in-level HUD's template.</summary>
public static class HudTemplates
{
    public const string GameHud = "GameHud";

    public static void Register() => AssetCatalogue.EnsureTemplate(GameHud, Build);

    private static Engine.GameObject Build(AssetCatalogue assets, Engine.Transform? parent)
    {
        var go = new Engine.GameObject(GameHud, parent);
        go.AddComponent<NormalGameHud>();
        return go;
    }
}
