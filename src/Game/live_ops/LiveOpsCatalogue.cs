using Brix.Core.Assets;
using Brix.Level.States;

namespace Brix.LiveOps;

public static class LiveOpsCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The live-ops system; made, it hooks itself into the level state, which asks it about event tiles.</summary>
        public LiveOpsSystem LiveOps => assets.Get("LiveOps", () =>
        {
            var liveOps = new LiveOpsSystem { GameLevel = assets.GameLevel };
            assets.NormalGameState.LiveOpsSystem = liveOps;
            return liveOps;
        });
    }
}
