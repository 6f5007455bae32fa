using Brix.Core.Assets;
using Brix.Core.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.DailyChallenge;

/// <summary>The promotion and the challenge's fail and complete popups.</summary>
public static class DailyChallengeScreens
{
    /// <summary>Run by its placement after certain levels, never opened on request.</summary>
    public static readonly ScreenDefinition Promotion = new("DailyChallengeFullScreenView")
    {
        View = DailyChallengeTemplates.BuildPromotion,
        Title = "Today's Challenge",
        CloseReasons = [R.StartDailyChallenge, R.FullScreenPlacement],
        MakeState = static assets => new DailyChallengeFullscreenState { DailyChallengeFSPLastShownDate = assets.DailyChallengeFSPLastShownDate },
        CloseChannel = static assets => assets.DailyChallengeFullscreenViewClose,
    };

    /// <summary>The calendar page, a screen of its own over the menu until the menu has pages.</summary>
    public static readonly ScreenDefinition Calendar = new("DailyChallengeCalendarView")
    {
        View = Brix.DailyChallenge.Calendar.FlatCalendarTemplates.Build,
        Title = "Daily Challenge",
        CloseReasons = [R.ResumeAny],
        CloseChannel = static assets => assets.DailyChallengeCalendarViewClose,
    };

    public static readonly ScreenDefinition LevelComplete = new("DailyChallengeLevelCompleteView")
    {
        View = DailyChallengePopupTemplates.BuildComplete,
        Title = "Challenge Complete",
        CloseReasons = [R.Home, R.Game],
        WithCamera = true,
        CloseChannel = static assets => assets.DailyChallengeLevelCompleteViewClosed,
    };

    public static readonly ScreenDefinition LevelFail = new("DailyChallengeLevelFailView")
    {
        View = DailyChallengePopupTemplates.BuildFail,
        Title = "Challenge Failed",
        CloseReasons = [R.Home, R.Revive],
        WithCamera = true,
        CloseChannel = static assets => assets.DailyChallengeFailedClose,
    };
}

public sealed class DailyChallengeModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(DailyChallengeScreens.Promotion);
        screens.Register(DailyChallengeScreens.Calendar);
        screens.Register(DailyChallengeScreens.LevelComplete);
        screens.Register(DailyChallengeScreens.LevelFail);
    }
}
