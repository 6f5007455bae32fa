using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;

namespace Brix.Store;

/// <summary>The shop, the limited-time offer with its clock, and the remove-ads offer.</summary>
public static class StoreCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The limited offer's end; 0 until it is first started.</summary>
        public LimitedOfferTimeInt LimitedOfferTime => assets.Get("LimitedOfferTime", () => new LimitedOfferTimeInt { Key = StorageKeys.LimitedOfferTime });

        public DBBool LimitedOfferPurchased => assets.Get("LimitedOfferPurchased", () => new DBBool { Key = StorageKeys.LimitedOfferPurchased });

        /// <summary>Asks for the shop: true over the current state, false in place of it.</summary>
        public GameEventWithBool ShowStoreView => assets.Get("ShowStoreView", () => new GameEventWithBool());

        public GameEvent ShowLimitedTimeOfferView => assets.Event("ShowLimitedTimeOfferView");

        public GameEvent ShowRemoveAds => assets.Event("ShowRemoveAds");

        /// <summary>True while a purchase with an overlay is pending; false when it ends.</summary>
        public GameEventWithBool PurchasePanelOverlay => assets.Get("PurchasePanelOverlay", () => new GameEventWithBool());

        public StoreDataList StoreDataList => assets.Get(nameof(StoreDataList), () => StoreTemplates.DefaultList(assets));

        public StoreViewState StoreViewState => assets.ScreenState<StoreViewState>(StoreScreens.Store);

        public GameEventWithInt StoreViewClosed => assets.Get("StoreViewClosed", () => new GameEventWithInt());

        public GameEventWithInt LimitedTimeOfferViewClosed => assets.Get("LimitedTimeOfferViewClosed", () => new GameEventWithInt());

        public GameEventWithInt RemoveAdsViewClosed => assets.Get("RemoveAdsViewClosed", () => new GameEventWithInt());
    }
}
