using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.Services;

namespace Brix.Level.States;

/// <summary>The level states, the main menu state and the moves into them.</summary>
public static class GameStateCatalogue
{
    extension(AssetCatalogue assets)
    {
        public NormalGameState NormalGameState => assets.Get(nameof(NormalGameState), () => new NormalGameState
        {
            LayoutTileGeneration = assets.LayoutTileGeneration,
            BoardTiles = assets.BoardTiles,
            Tray = assets.TileTray,
            TilesTotal = assets.TilesTotal,
            TilesCollected = assets.Int(nameof(GameState.TilesCollected)),
            PowerUpUndoUsed = assets.PowerUpUndoUsed,
            PowerUpHintUsed = assets.PowerUpHintUsed,
            PowerUpShuffleUsed = assets.PowerUpShuffleUsed,
            ShouldReviveGameOnResume = assets.ShouldReviveGameOnResume,
            LevelObjectTemplate = assets.TileLevelTemplate,
            GameHudTemplate = assets.GameHudTemplate,
            TrayViewTemplate = assets.TileTrayViewTemplate,
            GameStateStart = assets.Event(nameof(GameState.GameStateStart)),
            GameStateResume = assets.Event(nameof(GameState.GameStateResume)),
            GameStateExit = assets.Event(nameof(GameState.GameStateExit)),
            GameStatePause = assets.Event(nameof(GameState.GameStatePause)),
            LevelFail = assets.Event(nameof(GameState.LevelFail)),
            LevelComplete = assets.Event(nameof(GameState.LevelComplete)),
            ShowBannerAd = assets.ShowBannerAd,
            HideBannerAd = assets.HideBannerAd,
            TileFallAnimation = assets.TileFallAnimation,
            LevelDifficultyDataList = assets.DesignData.LevelDifficultyDataList,
            AlgoDifficultyDataDictionary = assets.DesignData.AlgoDifficulty,
            LevelProgressImplementation = assets.LevelProgressImplementation,
            GameLevel = assets.GameLevel,
            DynamicDifficultyInt = assets.DynamicDifficulty,
            HideSmartFloater = assets.Event(nameof(NormalGameState.HideSmartFloater)),
            CanShowSmartFloater = assets.Bool(nameof(NormalGameState.CanShowSmartFloater)),
            DifficultyIndex = assets.Int(nameof(NormalGameState.DifficultyIndex)),
            BaseDifficultyForLevel = assets.Int(nameof(NormalGameState.BaseDifficultyForLevel)),
            DDValueUpdated = assets.Event(nameof(NormalGameState.DDValueUpdated)),
            CornerButtonsStatus = assets.Bool(nameof(NormalGameState.CornerButtonsStatus)),
        });

        public Transition GameStateTransition => assets.Get("GameStateTransition", () => new Transition { ToState = assets.NormalGameState });

        /// <summary>Set by the flow when the player revives after a fail; the level state consumes it on resume.</summary>
        public Bool ShouldReviveGameOnResume => assets.Get("ShouldReviveGameOnResume", () => new Bool());

        /// <summary>The running level's tile count when it was built; the star meter reads it too.</summary>
        public Int TilesTotal => assets.Int("TilesTotal");

        public Int PowerUpUndoUsed => assets.Int("PowerUpUndoUsed");
        public Int PowerUpHintUsed => assets.Int("PowerUpHintUsed");
        public Int PowerUpShuffleUsed => assets.Int("PowerUpShuffleUsed");

        /// <summary>Stars earned in the running level, 0 to 3.</summary>
        public Int StarsAttained => assets.Int("StarsAttained");

        public Float LevelProgress => assets.Get("LevelProgress", () => new Float());

        public LevelProgressImplementation LevelProgressImplementation => assets.Get(nameof(LevelProgressImplementation), () => new LevelProgressImplementation
        {
            TotalTilesCount = assets.TilesTotal,
            GameLevel = assets.GameLevel,
            StarsAttained = assets.StarsAttained,
            LevelProgress = assets.LevelProgress,
            StarProgressFillPerSecond = assets.Get("StarProgressFillPerSecond", () => new Float()),
            LevelDifficultyData = assets.DesignData.LevelDifficultyDataList,
        });

        public TileFallAnimation TileFallAnimation => assets.Get(nameof(TileFallAnimation), () => new TileFallAnimation
        {
            BoardList = assets.BoardTiles,
            TileSounds = assets.TileSounds,
        });

        /// <summary>
        /// The game design tables: the splash's <see cref="MetaData"/>, read here only when nothing has read it yet
        /// (a level shown without the splash), from the design CSV or its default file when it is refused.
        /// </summary>
        public MetaData DesignData
        {
            get
            {
                var design = assets.MetaData;
                var attempt = assets.Shared("DesignLoadAttempt", () => new StrongBox<bool>());
                if (design.LoadedMetaFileName.Length == 0 && !attempt.Value)
                {
                    attempt.Value = true;
                    design.Init();
                    // A failure is logged by the loader; levels then use the default layout and plain dealing.
                    design.LoadData();
                }
                return design;
            }
        }

        public Prefab<GameHud> GameHudTemplate => assets.Template<GameHud>(HudTemplates.GameHud, HudTemplates.Register);
    }
}
