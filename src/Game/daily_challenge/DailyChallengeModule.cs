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
        screens.Register(DailyChallengeScreens.LevelComplete);
        screens.Register(DailyChallengeScreens.LevelFail);
        // The calendar is the menu's Daily page, with the new-day badge and the first-time hint on the bar.
        Brix.DailyChallenge.Calendar.FlatCalendarTemplates.Hook(assets);
    }
}
