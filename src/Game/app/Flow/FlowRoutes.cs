using Brix.App.Screens;
using Brix.Core.Events;
using Brix.LiveOps;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.GiftBoxes;
using Brix.Jigsaw;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.Settings;
using Brix.PiggyBank;
using Brix.SpinWheel;
using Brix.StarChest;
using Brix.Store;

namespace Brix.App.Flow;

/// <summary>A screen's close, handed with its reason to the flow controller's handler for that screen.</summary>
public sealed record CloseRoute(ScreenDefinition Screen, Func<ApplicationFlowController, GameEventHandlerWithParam<int>> Handler);

/// <summary>
/// Where each screen's close leads: the flow controller hears every screen's close channel and passes the reason
/// to the screen's handler, which decides by it. Every registered screen has exactly one route and every route
/// names a registered screen; start-up refuses the game otherwise, so a close can never go unheard.
/// </summary>
public static class FlowRoutes
{
    public static IReadOnlyList<CloseRoute> Table { get; } =
    [
        new(LevelEndScreens.LevelComplete, flow => flow.OnLevelCompleteViewClose),
        new(GiftBoxScreens.GiftBox, flow => flow.OnGiftBoxViewClose),
        new(LevelEndScreens.LevelFail, flow => flow.OnLevelFailViewClose),
        new(SettingsScreens.Settings, flow => flow.OnSettingsViewClose),
        new(DailyChallengeScreens.LevelComplete, flow => flow.OnDailyChallengeLevelCompleteViewClose),
        new(DailyChallengeScreens.LevelFail, flow => flow.OnDailyChallengeLevelFailViewClose),
        new(DailyChallengeScreens.Promotion, flow => flow.OnDailyChallengeFullscreenViewClose),
        new(LivesScreens.MoreLives, flow => flow.OnGetMoreLivesViewClose),
        new(LevelEndScreens.LevelQuit, flow => flow.OnQuitLevelViewClose),
        new(JigsawScreens.JigsawGallery, flow => flow.OnJigsawPanelViewClose),
        new(PiggyBankScreens.PiggyBank, flow => flow.OnPiggyBankViewClose),
        new(SpinWheelScreens.SpinWheel, flow => flow.OnSpinWheelViewClose),
        new(StoreScreens.RefillInApp, flow => flow.OnRefillAppVIewClose),
        new(SettingsScreens.RateUs, flow => flow.OnAppRatingViewClose),
        new(SettingsScreens.Discord, flow => flow.OnDiscordViewClose),
        new(StoreScreens.RemoveAds, flow => flow.OnRemoveAdsViewClose),
        new(StoreScreens.LimitedTimeOffer, flow => flow.OnLimitedOfferViewClose),
        new(ComingScreens.ExtraSlot, flow => flow.OnExtraSlotViewClose),
        new(StoreScreens.Store, flow => flow.OnStoreViewClose),
        new(JigsawScreens.JigsawCollection, flow => flow.OnJigsawCollectViewClose),
        new(StarChestScreens.StarChest, flow => flow.OnStarChestViewClose),
        new(LiveOpsScreens.EventReward, flow => flow.OnEventRewardViewClose),
        new(LiveOpsScreens.EventIAP, flow => flow.OnEventIAPViewClose),
        new(LiveOpsScreens.EventEnd, flow => flow.OnEventEndViewClose),
        new(LiveOpsScreens.EventInvite, flow => flow.OnEventInviteViewClose),
        new(LevelEndScreens.ResumeGame, flow => flow.OnResumeGameViewClose),
        new(LevelEndScreens.ResumeGameOnAppResume, flow => flow.OnResumeGameViewCloseOnAppResume),
        new(ComingScreens.TileUnlock, flow => flow.OnTileUnlockViewClose),
        new(LevelEndScreens.GameRestart, flow => flow.OnGameRestartViewClose),
    ];

    /// <summary>Refuses a registered screen without exactly one route and a route naming no registered screen, naming each.</summary>
    public static void Check(ScreenRegistry screens) => Check(screens, Table);

    public static void Check(ScreenRegistry screens, IReadOnlyList<CloseRoute> routes)
    {
        var problems = new List<string>();
        foreach (var screen in screens.All)
        {
            int count = routes.Count(route => route.Screen == screen);
            if (count == 0) problems.Add($"the screen '{screen}' has no close route");
            else if (count > 1) problems.Add($"the screen '{screen}' has {count} close routes");
        }
        foreach (var route in routes)
        {
            if (!screens.IsRegistered(route.Screen)) problems.Add($"the close route of '{route.Screen}' names no registered screen");
        }
        if (problems.Count == 0) return;
        string message = "The flow's routes do not match the screens: " + string.Join("; ", problems);
        Log.Error("[ERR][Flow] " + message);
        throw new InvalidOperationException(message);
    }
}
