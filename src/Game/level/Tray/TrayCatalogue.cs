using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Board;
using Brix.LevelPresentation;

namespace Brix.Level.Tray;

public static class TrayCatalogue
{
    public const string PiggyCoinTemplateName = "PiggyCoin";

    /// <summary>World depth of the tray's tiles: nearer than any board layer.</summary>
    public const float TrayDepth = -40f;

    extension(AssetCatalogue assets)
    {
        /// <summary>
        /// The tray every tile flies to, with the eighth slot's rules; it outlives levels and is emptied between
        /// them. A merge whose third tile carries a piggy bonus sends a coin to the piggy counter.
        /// </summary>
        public TileTray TileTray => assets.Get(nameof(TileTray), () =>
        {
            var tray = new TileTray
            {
                // Eight slot widths centred on the view, so the seven slots and the extra-slot button fit a
                // portrait window; tray tiles draw in front of every board layer.
                TrayStartPosition = new Vector3(-(TrayTemplates.SlotCount - 1) / 2f * assets.TileConstants.TileUnitSize, 0f, TrayDepth),
            };
            tray.ExtraSlot = assets.NewTrayExtraSlot(tray.TrayLimit);
            tray.Merged.Handler += merge =>
            {
                if (merge.PiggyCoins > 0) CoinSpawn.CreateMergeCoin(assets.PiggyCoinTemplate, merge.PiggyCoinPosition, 0f, merge.PiggyCoins);
            };
            return tray;
        });

        public TileSounds TileSounds => assets.Get(nameof(TileSounds), () => new TileSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            MergeAudioClips = [.. Enumerable.Range(1, TileSounds.TopStep + 1).Select(assets.Sounds.Merge)],
            SelectTileAudioClips = [assets.Sounds[GameSound.TileTap]],
        });

        public TileLayerSounds TileLayerSounds => assets.Get(nameof(TileLayerSounds), () => new TileLayerSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            LayoutApearingBG = assets.Sounds[GameSound.BoardAppear],
            LayerAppearing = assets.Sounds[GameSound.LayerAppear],
        });

        /// <summary>Answered by the piggy-bank counter with its world position while it is on screen.</summary>
        public GameEventReturnsVector3 GetPiggyPosition => assets.Get("GetPiggyPosition", () => new GameEventReturnsVector3());

        /// <summary>Raised with the coins of every piggy coin whose flight is over.</summary>
        public GameEventWithInt PiggyCoinIncrease => assets.Get("PiggyCoinIncrease", () => new GameEventWithInt());

        public Prefab<CoinSpawn> PiggyCoinTemplate => assets.Template<CoinSpawn>(PiggyCoinTemplateName, RegisterPiggyCoin);

        private static void RegisterPiggyCoin() => AssetCatalogue.EnsureTemplate(PiggyCoinTemplateName, static (assets, parent) =>
        {
            var go = new GameObject(PiggyCoinTemplateName, parent);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = go.Host.Resources.LoadSprite("ui/icon_coin");
            sprite.Color = Color.White with { A = 0f };
            go.Transform.LocalScale = Vector3.Zero;
            go.AddComponent(new CoinSpawn
            {
                GetPiggyPosition = assets.GetPiggyPosition,
                PiggyCoinIncrease = assets.PiggyCoinIncrease,
                CoinSprite = sprite,
            });
            return go;
        });
    }
}
