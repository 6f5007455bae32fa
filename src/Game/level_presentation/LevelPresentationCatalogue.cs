using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Board;
using Brix.Level.Tray;

namespace Brix.LevelPresentation;

/// <summary>The level's presentation: what listens to the level, and the sounds and templates it plays with.</summary>
public static class LevelPresentationCatalogue
{
    public const string PiggyCoinTemplateName = "PiggyCoin";

    extension(AssetCatalogue assets)
    {
        /// <summary>The tiles' sounds, the merge bursts and the piggy coins' flights of every board.</summary>
        public BoardEffects BoardEffects => assets.Get(nameof(BoardEffects), () => new BoardEffects
        {
            TileEvents = assets.TileEvents,
            Tray = assets.TileTray,
            TileSounds = assets.TileSounds,
            LayerSounds = assets.TileLayerSounds,
            PiggyCoinTemplate = assets.PiggyCoinTemplate,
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
