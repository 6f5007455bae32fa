/*
 * Describes the six screens around a level's end as static definitions and hands them to the
 * screen registry. Each definition pairs a view builder with the reasons the screen may close for
 * and the event channel looked up in the asset catalogue. The builders, states and channels are
 * delegates that receive the catalogue as an argument, so the definitions themselves hold no
 * assets. The two welcome-back screens share one builder and pass it their own definition; a
 * lambda reads that field only when called, by which time it has been assigned.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.LiveOps;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.LevelEnd;

/// <summary>The screens at a level's end and around it, all built: complete, fail, quit, the two welcome-backs and the restart notice.</summary>
public static class LevelEndScreens
{
    /// <summary>
    /// MakeTransition casts the state it is given to LevelCompleteState, so it depends on MakeState
    /// building that type; change the two together. Continue closes with Game and Home with Home,
    /// while the jigsaw and the star chest open over the screen and so need no reason here.
    /// </summary>
    public static readonly ScreenDefinition LevelComplete = new("LevelCompleteView")
    {
        View = LevelEndTemplates.BuildLevelComplete,
        Title = "Level Complete",
        CloseReasons = [R.Game, R.Home],
        WithCamera = true,
        MakeState = static assets => new LevelCompleteState { LiveOpsSystem = assets.LiveOps, LevelsPlayedDataList = assets.LevelsPlayedDataList },
        MakeTransition = static state => new LevelCompleteTransition { ToState = state, State = (LevelCompleteState)state },
        CloseChannel = static assets => assets.LevelCompleteViewClosed,
    };

    /// <summary>
    /// The catalogue asks for this screen's state as LevelFailState, which is the type MakeState
    /// has to keep building.
    /// </summary>
    public static readonly ScreenDefinition LevelFail = new("LevelFailView")
    {
        View = LevelEndTemplates.BuildLevelFail,
        Title = "Level Failed",
        CloseReasons = [R.Game, R.Home, R.Revive, R.SkipLevel],
        WithCamera = true,
        MakeState = static assets => new LevelFailState { LiveOpsSystem = assets.LiveOps },
        CloseChannel = static assets => assets.LevelFailViewClosed,
    };

    /// <summary>
    /// Without a MakeState, this screen's state is read from the catalogue as a plain UIViewState.
    /// </summary>
    public static readonly ScreenDefinition LevelQuit = new("LevelQuitView")
    {
        View = LevelEndTemplates.BuildQuitLevel,
        Title = "Quit Level?",
        CloseReasons = [R.ResumeGame, R.Home, R.Game],
        CloseChannel = static assets => assets.QuitLevelClose,
    };

    /// <summary>At start-up: continuing leads into the saved level.</summary>
    public static readonly ScreenDefinition ResumeGame = new("ResumeGameView")
    {
        View = static (assets, parent) => LevelEndTemplates.BuildResume(assets, parent, ResumeGame!),
        Title = "Welcome Back",
        CloseReasons = [R.Game, R.Home],
        WithCamera = true,
        DefaultCloseReason = R.Game,
        CloseChannel = static assets => assets.ResumeGameViewClosed,
    };

    /// <summary>After a pause: continuing resumes the paused level.</summary>
    public static readonly ScreenDefinition ResumeGameOnAppResume = new("ResumeGameViewOnAppResume")
    {
        View = static (assets, parent) => LevelEndTemplates.BuildResume(assets, parent, ResumeGameOnAppResume!),
        Title = "Welcome Back",
        CloseReasons = [R.ResumeAny, R.Home],
        WithCamera = true,
        DefaultCloseReason = R.ResumeAny,
        CloseChannel = static assets => assets.ResumeGameViewOnAppResumeClosed,
    };

    /// <summary>It never closes: its one button quits the game.</summary>
    public static readonly ScreenDefinition GameRestart = new("GameRestartView")
    {
        View = LevelEndTemplates.BuildGameRestart,
        Title = "Restart Needed",
        CloseReasons = [R.Home],
        CloseChannel = static assets => assets.GameRestartViewClosed,
    };
}

public sealed class LevelEndModule : IFeatureModule
{
    /// <summary>
    /// Registers the same static instances that the catalogue uses to look up screen states, so a
    /// new screen needs both its definition above and a line here.
    /// </summary>
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(LevelEndScreens.LevelComplete);
        screens.Register(LevelEndScreens.LevelFail);
        screens.Register(LevelEndScreens.LevelQuit);
        screens.Register(LevelEndScreens.ResumeGame);
        screens.Register(LevelEndScreens.ResumeGameOnAppResume);
        screens.Register(LevelEndScreens.GameRestart);
    }
}
