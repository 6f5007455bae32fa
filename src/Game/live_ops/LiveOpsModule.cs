/*
 * Defines the event's four screens and hooks the event into the rest of the game. Register hands
 * the screens to the registry and gives the Balloon Fest configuration its reward lookup and three
 * builders for its menu and level-complete parts, which run only when something calls them. It
 * also subscribes to the normal level's enter and exit events, so that the overlay is built on
 * entry and destroyed on exit; both handlers share one captured variable.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.States;
using Brix.LiveOps.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.LiveOps;

/// <summary>The event's screens: the invite, the thank-you, the rewards list and the offer.</summary>
public static class LiveOpsScreens
{
    public static readonly ScreenDefinition EventInvite = new("EventInviteView")
    {
        View = static (assets, parent) => LiveOpsTemplates.BuildInvite(assets, parent),
        Title = "New Event",
        CloseReasons = [R.Home, R.Game],
        DefaultCloseReason = R.Home,
        CloseChannel = static assets => assets.EventInviteViewClosed,
    };

    public static readonly ScreenDefinition EventEnd = new("EventEndView")
    {
        View = static (assets, parent) => LiveOpsTemplates.BuildThankYou(assets, parent),
        Title = "Event Over",
        CloseReasons = [R.Home],
        DefaultCloseReason = R.Home,
        CloseChannel = static assets => assets.EventEndViewClosed,
    };

    public static readonly ScreenDefinition EventReward = new("EventRewardView")
    {
        View = static (assets, parent) => LiveOpsTemplates.BuildRewardsList(assets, parent),
        Title = "Event Reward",
        CloseReasons = [R.ResumeAny],
        WithCamera = true,
        CloseChannel = static assets => assets.EventRewardViewClosed,
    };

    /// <summary>The event's offer, after a collected reward step while it is not bought.</summary>
    public static readonly ScreenDefinition EventIAP = new("EventIAPView")
    {
        View = static (assets, parent) => LiveOpsTemplates.BuildOffer(assets, parent),
        Title = "Event Offer",
        CloseReasons = [R.Game, R.ResumeAny],
        DefaultCloseReason = R.Game,
        CloseChannel = static assets => assets.EventIAPViewClosed,
    };

    /// <summary>
    /// Static initialisers run in textual order, so this list has to stay below the four
    /// definitions; placed above them it would hold nulls. Register walks it, so a new screen has
    /// to be added here as well.
    /// </summary>
    public static IReadOnlyList<ScreenDefinition> All { get; } = [EventInvite, EventEnd, EventReward, EventIAP];
}

public sealed class LiveOpsModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        foreach (var screen in LiveOpsScreens.All) screens.Register(screen);
        var config = assets.BalloonFestConfig;
        config.liveOpsRewardLookup = LiveOpsTemplates.Lookup(assets);
        config.MakeHomeButton = c => LiveOpsTemplates.BuildHomeButton(assets, c);
        config.MakeEventsPage = c => LiveOpsTemplates.BuildEventsPage(assets, c);
        config.MakeLevelCompleteWidget = c => LiveOpsTemplates.BuildLevelCompleteWidget(assets, c);
        // A normal level carries the event's floater while it is played; the level knows nothing of it.
        GameObject? overlay = null;
        var level = assets.NormalGameState;
        level.GameStateEnter.Handler += () =>
        {
            // Entering again without an exit keeps the overlay that is there; a second one would
            // overwrite the only reference to the first, which exit could then no longer destroy.
            if (overlay.IsAlive()) return;
            // Asked once per entry: rewards that run out during the level do not take the overlay
            // away.
            if (assets.LiveOps.CurrentEventTiles() is not null) overlay = LiveOpsTemplates.BuildInGameOverlay(assets);
        };
        level.GameStateExit.Handler += () =>
        {
            if (overlay.IsAlive()) GameObject.Destroy(overlay!);
            overlay = null;
        };
    }
}
