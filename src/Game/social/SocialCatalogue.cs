using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.UIKit;
using Brix.Services;

namespace Brix.Social;

/// <summary>The social feature's assets: the cloud-save bridge and the restart it can ask for.</summary>
public static class SocialCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>Raised when the cloud save asks for a forced restore.</summary>
        public GameEvent ShowGameRestartView => assets.Event("ShowGameRestartView");

        /// <summary>
        /// The cloud-save bridge. Made (start-up makes it with the flow controller, before any purchase can end), it
        /// hooks itself into the reward handler as the cloud save that follows every reward, and grants the server's
        /// rewards through that handler.
        /// </summary>
        public SocialKitWrapper SocialKitWrapper => assets.Get("SocialKitWrapper", () =>
        {
            var handler = assets.RewardHandler;
            var wrapper = new SocialKitWrapper
            {
                GameLevel = assets.GameLevel,
                ShowGenericFloater = assets.ShowGenericFloater,
                ShowGameRestartView = assets.ShowGameRestartView,
                RewardHandler = handler,
            };
            handler.CloudSave = wrapper;
            return wrapper;
        });
    }
}
