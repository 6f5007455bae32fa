/*
 * Builds the balloon event's object graph on the asset catalogue, each entry made by a factory
 * under a string key. Reading LiveOps pulls in the rest: it wires the system to the level state
 * and tile tray, registers the event's configuration, then hands over the event with its tile and
 * offer. The configuration and the views meet only through the show and closed channels, so
 * neither needs a reference to the other.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Services;
using Brix.Services.Store;

namespace Brix.LiveOps;

public static class LiveOpsCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The live-ops system; made, it hooks itself into the level state, which asks it about event tiles.</summary>
        public LiveOpsSystem LiveOps => assets.Get("LiveOps", () =>
        {
            var liveOps = new LiveOpsSystem
            {
                GameLevel = assets.GameLevel,
                RewardHandler = assets.RewardHandler,
                OnTileCollect = assets.TileTray.OnTileMerged,
            };
            // The wiring stays inside the factory because each run of it adds another win handler,
            // and a second one would credit the same win twice.
            assets.NormalGameState.LiveOpsSystem = liveOps;
            // Crediting belongs to the win itself, not to the screen that shows it.
            assets.NormalGameState.LevelComplete.Handler += liveOps.CreditLevelComplete;
            // Registered under its path before SetEvents, so the configuration is already in place
            // when the event arrives.
            var config = assets.BalloonFestConfig;
            liveOps.Configs[LiveOpsEvents.BalloonConfigPath] = config;
            liveOps.SetEvents([LiveOpsEvents.BalloonFest(assets.BalloonFestTile, assets.BalloonFestOffer)]);
            return liveOps;
        });

        /// <summary>The event's offer, sold through the hub like any pack.</summary>
        public IAPItem BalloonFestOffer => assets.Get("BalloonFestOffer", () =>
        {
            var store = assets.IAPStore;
            // Looked up by SKU first, so an item the store already holds is reused and the list
            // gets no second entry for it.
            if (store.GetIAPItem(LiveOpsEvents.BalloonOfferSku) is { } known) return known;
            var item = new IAPItem
            {
                Name = "BalloonFestOffer",
                SKU = LiveOpsEvents.BalloonOfferSku,
                Title = "Balloon Fest Pack",
                Price = 2.99f,
                Rewards = [new(1000, assets.CoinsReward), new(3, assets.MagnetReward), new(3, assets.ShuffleReward)],
            };
            store.IAPItems.Add(item);
            return item;
        });

        public EventTile BalloonFestTile => assets.Get("BalloonFestTile", () => new EventTile
        {
            Name = "BalloonFestTile",
            TileName = "BALLOON",
            TileType = LiveOpsEvents.FindFace(assets.TileCollectionHub.GetCollectionAt(TileCollectionHub.EventCollectionIndex)),
            TileBG = assets.TileArt.Event,
        });

        public LiveOpsCollectTileConfig BalloonFestConfig => assets.Get("BalloonFestConfig", () =>
        {
            var config = new LiveOpsCollectTileConfig
            {
                Name = "BalloonFestConfig",
                GameLevel = assets.GameLevel,
                EventInviteShow = assets.ShowEventInvite,
                EventEndShow = assets.ShowEventEnd,
                EventRewardShow = assets.ShowEventRewardView,
            };
            // The dictionary compares keys by reference, so the steps must be filed under the very
            // face instance the event tile carries. With no face found nothing is filed, Steps
            // stays empty and no step ever becomes pending.
            if (assets.BalloonFestTile.TileType is { } face) config.rewardsDictionary[face] = LiveOpsEvents.Steps(assets.DesignData);
            return config;
        });

        /// <summary>The flow's go-to-level channel, the one the menu's play button raises.</summary>
        public GameEvent LiveOpsGotoGame => assets.Event("GotoGame");

        public GameEvent ShowEventInvite => assets.Event("ShowEventInvite");
        // Raised from OnMainMenuOpened once the invite is accepted and the event is in its last
        // hours or has every step collected, unless the thank-you flag is set.
        public GameEvent ShowEventEnd => assets.Event("ShowEventEnd");
        public GameEvent ShowEventRewardView => assets.Event("ShowEventRewardView");
        public GameEvent ShowEventIAPView => assets.Event("ShowEventIAPView");
        public GameEventWithInt EventInviteViewClosed => assets.Get("EventInviteViewClosed", () => new GameEventWithInt());
        public GameEventWithInt EventEndViewClosed => assets.Get("EventEndViewClosed", () => new GameEventWithInt());
        public GameEventWithInt EventRewardViewClosed => assets.Get("EventRewardViewClosed", () => new GameEventWithInt());
        public GameEventWithInt EventIAPViewClosed => assets.Get("EventIAPViewClosed", () => new GameEventWithInt());
    }
}
