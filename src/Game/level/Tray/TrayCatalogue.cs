using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Level.Board;

namespace Brix.Level.Tray;

public static class TrayCatalogue
{
    /// <summary>World depth of the tray's tiles: nearer than any board layer.</summary>
    public const float TrayDepth = -40f;

    extension(AssetCatalogue assets)
    {
        /// <summary>The tray every tile flies to, with the eighth slot's rules; it outlives levels and is emptied between them.</summary>
        public TileTray TileTray => assets.Get(nameof(TileTray), () =>
        {
            var tray = new TileTray
            {
                // Eight slot widths centred on the view, so the seven slots and the extra-slot button fit a
                // portrait window; tray tiles draw in front of every board layer.
                TrayStartPosition = new Vector3(-(TrayTemplates.SlotCount - 1) / 2f * assets.TileConstants.TileUnitSize, 0f, TrayDepth),
            };
            tray.ExtraSlot = assets.NewTrayExtraSlot(tray.TrayLimit);
            return tray;
        });

        /// <summary>Answered by the piggy-bank counter with its world position while it is on screen.</summary>
        public GameEventReturnsVector3 GetPiggyPosition => assets.Get("GetPiggyPosition", () => new GameEventReturnsVector3());

        /// <summary>Raised with the coins of every piggy coin whose flight is over.</summary>
        public GameEventWithInt PiggyCoinIncrease => assets.Get("PiggyCoinIncrease", () => new GameEventWithInt());
    }
}
