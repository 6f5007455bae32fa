using Brix.Core.Assets;
using Brix.Core.Events;

namespace Brix.StarChest;

public static class StarChestCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The chest the chest screen opens next; every request fills it in first.</summary>
        public StarChestSpawnData StarChestSpawnData => assets.Get(nameof(StarChestSpawnData), () => new StarChestSpawnData());

        /// <summary>Asks for the video chest with the reason it closes with; the level-complete screen hears it too.</summary>
        public GameEventWithInt ShowStarChest => assets.Get("ShowStarChest", () => new GameEventWithInt());

        /// <summary>Asks for a chest described by the request, as the calendar and the gallery hand them out.</summary>
        public GameEventWithStarChestSpawnData ShowStandaloneStarChest =>
            assets.Get("ShowStandaloneStarChest", () => new GameEventWithStarChestSpawnData());

        public GameEventWithInt StarChestViewClosed => assets.Get("StarChestViewClosed", () => new GameEventWithInt());
    }
}
