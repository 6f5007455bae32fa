using Brix.Core.Assets;

namespace Brix.LiveOps;

public static class LiveOpsCatalogue
{
    extension(AssetCatalogue assets)
    {
        public LiveOpsSystem LiveOps => assets.Get(nameof(LiveOps), () => new LiveOpsSystem { GameLevel = assets.GameLevel });
    }
}
