/*
 * Wires the level's presentation objects together through the asset catalogue. Each property asks
 * the catalogue for an entry under a name and passes a factory that builds it from other entries,
 * so reading LevelPresenter pulls in the HUD template, the star meter, the fall animation, the
 * effects and the praise banner. Objects that must work on the same state, such as the star meter
 * and its view in the HUD, meet by being given the same catalogue variables. Templates go through
 * a register method that hands EnsureTemplate the code to build them.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation.Hud;

namespace Brix.LevelPresentation;

/// <summary>The level's presentation: what listens to the level, and the sounds, templates and settings it plays with.</summary>
public static class LevelPresentationCatalogue
{
    /// <summary>
    /// Used both as the template's key and as the name of its root object.
    /// </summary>
    public const string PiggyCoinTemplateName = "PiggyCoin";
    public const string PraiseBannerTemplateName = "AffirmationBanner";

    /// <summary>
    /// The receiver is in scope only for the instance properties. The static register methods below
    /// can't see it and use the catalogue passed to their lambda.
    /// </summary>
    extension(AssetCatalogue assets)
    {
        /// <summary>The HUD, the star meter and the board's fall and rise for the numbered levels, with the board's effects.</summary>
        public LevelPresenter LevelPresenter => assets.Get(nameof(LevelPresenter), () => new LevelPresenter
        {
            Level = assets.NormalGameState,
            HudTemplate = assets.GameHudTemplate,
            StarMeter = assets.LevelProgressImplementation,
            BoardFall = assets.TileFallAnimation,
            Effects = assets.BoardEffects,
            PraiseBanner = assets.AffirmationBannerData,
            MakeBackground = () =>
            {
                // Runs when MakeBackground is invoked, not when the presenter is built, and makes
                // a new controller on every call.
                var go = new GameObject(nameof(Backgrounds.BackgroundController));
                // Created without a parent and kept across scene loads, so the background doesn't
                // go away with the level's scene.
                GameObject.DontDestroyOnLoad(go);
                return go.AddComponent(new Backgrounds.BackgroundController
                {
                    BackgroundNamesData = assets.BackgroundNamesData,
                    GameLevel = assets.GameLevel,
                    IsSeason = Brix.Services.Analytics.QuorleEventManager.isWansheng,
                });
            },
        });

        /// <summary>The level ranges and their pictures; loaded from tuning/backgrounds.json.</summary>
        public Backgrounds.BackgroundNamesData BackgroundNamesData => assets.Get(nameof(Backgrounds.BackgroundNamesData), () => TuningLoader.Load<Backgrounds.BackgroundNamesData>("backgrounds"));

        public AffirmationBannerData AffirmationBannerData => assets.Get(nameof(AffirmationBannerData), () => new AffirmationBannerData
        {
            AffirmationBanner = assets.Template<AffirmationBanner>(PraiseBannerTemplateName, RegisterPraiseBanner),
        });

        /// <summary>The tiles' sounds, the merge bursts and the piggy coins' flights of every board.</summary>
        public BoardEffects BoardEffects => assets.Get(nameof(BoardEffects), () => new BoardEffects
        {
            TileEvents = assets.TileEvents,
            Tray = assets.TileTray,
            TileSounds = assets.TileSounds,
            LayerSounds = assets.TileLayerSounds,
            PiggyCoinTemplate = assets.PiggyCoinTemplate,
        });

        // The second argument of Range is a count, so a TopStep of 7 would ask for Merge(1) to
        // Merge(8), eight clips. TopStep is read from the type, so the factory doesn't request the
        // entry it is still building.
        public TileSounds TileSounds => assets.Get(nameof(TileSounds), () => new TileSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            MergeAudioClips = [.. Enumerable.Range(1, TileSounds.TopStep + 1).Select(assets.Sounds.Merge)],
            SelectTileAudioClips = [assets.Sounds[GameSound.TileTap]],
            TilesFallClip = assets.Sounds[GameSound.BoardFall],
            TileRiseClip = assets.Sounds[GameSound.BoardRise],
            TileFlipClip = assets.Sounds[GameSound.TileFlip],
            TileDisconnectClip = assets.Sounds[GameSound.TilesSeparate],
        });

        public TileLayerSounds TileLayerSounds => assets.Get(nameof(TileLayerSounds), () => new TileLayerSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            LayoutApearingBG = assets.Sounds[GameSound.BoardAppear],
            LayerAppearing = assets.Sounds[GameSound.LayerAppear],
        });

        public Prefab<CoinSpawn> PiggyCoinTemplate => assets.Template<CoinSpawn>(PiggyCoinTemplateName, RegisterPiggyCoin);

        // LevelProgress and StarsAttained must be the entries the HUD template gives its star
        // view, or the meter would fill unseen. TotalMergeMargin is not set here and keeps its
        // default of 75: a board of 144 tiles has 48 possible merges, 36 of them fill the bar, and
        // each merged tile adds 1/108.
        public LevelProgressImplementation LevelProgressImplementation => assets.Get(nameof(LevelProgressImplementation), () => new LevelProgressImplementation
        {
            TotalTilesCount = assets.TilesTotal,
            GameLevel = assets.GameLevel,
            StarsAttained = assets.StarsAttained,
            LevelProgress = assets.LevelProgress,
            StarProgressFillPerSecond = assets.Get("StarProgressFillPerSecond", () => new Brix.Core.Variables.Float()),
            LevelDifficultyData = assets.DesignData.LevelDifficultyDataList,
        });

        // Takes the same TileSounds entry as BoardEffects.
        public TileFallAnimation TileFallAnimation => assets.Get(nameof(TileFallAnimation), () => new TileFallAnimation
        {
            BoardList = assets.BoardTiles,
            TileSounds = assets.TileSounds,
        });

        /// <summary>The HUD pieces of the features above the level, added by their modules.</summary>
        public HudWidgets HudWidgets => assets.Get(nameof(HudWidgets), () => new HudWidgets());

        // Building this template runs the builders held in HudWidgets, so one added afterwards is
        // missing from that HUD.
        public Prefab<GameHud> GameHudTemplate => assets.Template<GameHud>(HudTemplates.GameHud, HudTemplates.Register);

        /// <summary>How the HUD's bars slide; loaded from tuning/game_hud.json.</summary>
        public GameHudConfig GameHudConfig => assets.Get(nameof(GameHudConfig), () => TuningLoader.Load<GameHudConfig>("game_hud"));

        // A ribbon across the column, a little above the board's middle, over the tiles.
        private static void RegisterPraiseBanner() => AssetCatalogue.EnsureTemplate(PraiseBannerTemplateName, static (assets, parent) =>
        {
            var root = GameObject.CreateUI(PraiseBannerTemplateName, parent);
            root.AddComponent(new Brix.Engine.UI.CanvasScaler { ScreenMatchMode = Brix.Engine.UI.ScreenMatchMode.Expand });
            // Sorts within the tiles' own layer, so the banner covers whatever there has an order
            // below 1000.
            root.AddComponent(new Brix.Engine.UI.Canvas { SortingLayerName = "Tiles", SortingOrder = 1000 });
            // Lets the ribbon and its text fade as one.
            var group = root.AddComponent<Brix.Engine.UI.CanvasGroup>();
            var ribbon = GameObject.CreateUI("Ribbon", root.Transform).RectTransform!;
            // Both anchors share one point, which makes SizeDelta the ribbon's actual size. On a
            // canvas 1920 high the centre lies about 1190 from the bottom, 230 above the middle.
            ribbon.AnchorMin = ribbon.AnchorMax = new Vector2(0.5f, 0.62f);
            ribbon.SizeDelta = new Vector2(640f, 150f);
            var image = Brix.Core.UIKit.UISkin.SlicedImage(ribbon.GameObject, "pill");
            // Taps pass through the ribbon to the tiles beneath it.
            image.RaycastTarget = false;
            var text = GameObject.CreateUI("Text", ribbon).RectTransform!;
            text.Stretch();
            var label = Brix.Core.UIKit.UISkin.StyleLabel(text.GameObject.AddComponent<Brix.Engine.UI.Label>(), 84f);
            label.WordWrap = false;
            root.AddComponent(new AffirmationBanner { Text = label, BannerImage = image, Group = group });
            // Switched off last, once its parts are in place, so the banner stays hidden until
            // something activates it.
            root.SetActive(false);
            return root;
        });

        private static void RegisterPiggyCoin() => AssetCatalogue.EnsureTemplate(PiggyCoinTemplateName, static (assets, parent) =>
        {
            // A plain object with a sprite renderer, not a UI one, so it is placed in the world
            // and needs no canvas.
            var go = new GameObject(PiggyCoinTemplateName, parent);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = go.Host.Resources.LoadSprite("ui/icon_coin");
            // Starts fully transparent and, below, at zero scale. Both have to be raised before
            // the coin can be seen.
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
