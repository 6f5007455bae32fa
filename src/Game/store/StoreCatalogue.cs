using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Services;
using Brix.Services.Store;
using Brix.Engine;
using Brix.Level.PowerUps;

namespace Brix.Store;

/// <summary>The shop, the limited-time offer with its clock, and the remove-ads offer.</summary>
public static class StoreCatalogue
{
    public const string LimitedOfferSku = "com.kvt.limitedoffer";
    public const string PremiumOfferSku = "com.kvt.premiumpack";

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

        /// <summary>The one-hour offer: a coin pile with two of each power-up, sold through the hub like any pack.</summary>
        public LimitedOfferData LimitedOfferData => assets.Get(nameof(LimitedOfferData), () =>
        {
            var store = assets.IAPStore;
            var item = store.GetIAPItem(LimitedOfferSku);
            if (item is null)
            {
                item = new IAPItem
                {
                    SKU = LimitedOfferSku,
                    Title = "Limited Offer",
                    Price = 3.99f,
                    Rewards = [new(2500, assets.CoinsReward), new(2, assets.MagnetReward), new(2, assets.UndoReward), new(2, assets.ShuffleReward)],
                };
                store.IAPItems.Add(item);
            }
            return new LimitedOfferData { IAPItem = item };
        });

        /// <summary>The premium panel's bundle: a coin pile with five of each power-up, sold through the hub like any pack.</summary>
        public IAPItem PremiumOfferItem => assets.Get("PremiumOfferItem", () =>
        {
            var store = assets.IAPStore;
            if (store.GetIAPItem(PremiumOfferSku) is { } known) return known;
            var item = new IAPItem
            {
                Name = "PremiumOffer",
                SKU = PremiumOfferSku,
                Title = "Premium Pack",
                Price = 7.99f,
                Rewards = [new(2500, assets.CoinsReward), new(5, assets.MagnetReward), new(5, assets.UndoReward), new(5, assets.ShuffleReward)],
            };
            store.IAPItems.Add(item);
            return item;
        });

        public StoreDataList StoreDataList => assets.Get(nameof(StoreDataList), () => StoreTemplates.DefaultList(assets));

        public StoreViewState StoreViewState => assets.ScreenState<StoreViewState>(StoreScreens.Store);

        public GameEventWithInt RefillInAppViewClosed => assets.Get("RefillInAppViewClosed", () => new GameEventWithInt());

        /// <summary>The refill entries in the power-ups' order: undo, magnet, shuffle.</summary>
        public RefillAppViewData RefillAppViewData => assets.Get(nameof(RefillAppViewData), () =>
        {
            var store = assets.IAPStore;
            var resources = GameHost.Current.Resources;
            return new RefillAppViewData
            {
                PowerUpIndex = assets.PowerUpIndex,
                RefillAppInfo =
                [
                    new(resources.LoadSprite("ui/icon_undo"), "Out of Undos!\nTake back your last move.", store.GetIAPItem("com.kvt.undopack"), assets.UndoPowerUp),
                    new(resources.LoadSprite("ui/icon_magnet"), "Out of Magnets!\nPull a match into the tray.", store.GetIAPItem("com.kvt.hintpack"), assets.MagnetPowerUp),
                    new(resources.LoadSprite("ui/icon_shuffle"), "Out of Shuffles!\nMix the board up again.", store.GetIAPItem("com.kvt.shufflepack"), assets.ShufflePowerUp),
                ],
            };
        });

        public GameEventWithInt StoreViewClosed => assets.Get("StoreViewClosed", () => new GameEventWithInt());

        public GameEventWithInt LimitedTimeOfferViewClosed => assets.Get("LimitedTimeOfferViewClosed", () => new GameEventWithInt());

        public GameEventWithInt RemoveAdsViewClosed => assets.Get("RemoveAdsViewClosed", () => new GameEventWithInt());
    }
}
