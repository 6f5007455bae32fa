/*
 * Describes the four store popups as shared static definitions and hands them to the screen
 * registry. Each definition ties a template name to the builder of its object tree, its close
 * reasons and the channel for its closing. The builders read the same definitions back, for the
 * template name and, in the three offers, to look up the view state, so registry and builder speak
 * of one object.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Store;

/// <summary>The shop, the limited offer and the remove-ads offer.</summary>
public static class StoreScreens
{
    /// <summary>
    /// The only definition here with a MakeState; its builder takes the state from
    /// assets.StoreViewState, while the offers ask assets.ScreenState for theirs.
    /// </summary>
    public static readonly ScreenDefinition Store = new("StoreView")
    {
        View = StoreViewTemplate.Build,
        Title = "Shop",
        CloseReasons = [R.ResumeAny, R.ResumeGame],
        MakeState = static _ => new StoreViewState(),
        CloseChannel = static assets => assets.StoreViewClosed,
    };

    /// <summary>
    /// The close channel is a function of the catalogue, so this static field can be set up before
    /// a catalogue exists.
    /// </summary>
    public static readonly ScreenDefinition LimitedTimeOffer = new("LimitedTimeOfferView")
    {
        View = OfferTemplates.BuildLimitedOffer,
        Title = "Limited Offer",
        CloseReasons = [R.ResumeAny, R.FullScreenPlacement],
        CloseChannel = static assets => assets.LimitedTimeOfferViewClosed,
    };

    /// <summary>The power-ups' refill offer; they ask for it on their own channel.</summary>
    public static readonly ScreenDefinition RefillInApp = new("RefillInAppView")
    {
        View = OfferTemplates.BuildRefill,
        Title = "Refill",
        CloseReasons = [R.ResumeGame, R.ShowFullScreenPlacement],
        WithCamera = true,
        DefaultCloseReason = R.ResumeGame,
        CloseChannel = static assets => assets.RefillInAppViewClosed,
    };

    public static readonly ScreenDefinition RemoveAds = new("RemoveAdsView")
    {
        View = OfferTemplates.BuildRemoveAds,
        Title = "Remove Ads",
        CloseReasons = [R.ResumeAny, R.FullScreenPlacement],
        WithCamera = true,
        CloseChannel = static assets => assets.RemoveAdsViewClosed,
    };
}

public sealed class StoreModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(StoreScreens.Store);
        screens.Register(StoreScreens.LimitedTimeOffer);
        screens.Register(StoreScreens.RemoveAds);
        screens.Register(StoreScreens.RefillInApp);
    }
}
