using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.Tray;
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
            TrayViewTemplate = assets.TileTrayViewTemplate,
            GameStateEnter = assets.Event(nameof(GameState.GameStateEnter)),
            GameStateStart = assets.Event(nameof(GameState.GameStateStart)),
            GameStateResume = assets.Event(nameof(GameState.GameStateResume)),
            GameStateExit = assets.Event(nameof(GameState.GameStateExit)),
            GameStatePause = assets.Event(nameof(GameState.GameStatePause)),
            GameStateTick = assets.Event(nameof(GameState.GameStateTick)),
            GameStateReset = assets.Event(nameof(GameState.GameStateReset)),
            OnTileCollected = assets.Event(nameof(GameState.OnTileCollected)),
            LevelFailing = assets.Get(nameof(GameState.LevelFailing), () => new GameEventWithWait()),
            LevelReviving = assets.Get(nameof(GameState.LevelReviving), () => new GameEventWithWait()),
            LevelFail = assets.Event(nameof(GameState.LevelFail)),
            LevelComplete = assets.Event(nameof(GameState.LevelComplete)),
            ShowBannerAd = assets.ShowBannerAd,
            HideBannerAd = assets.HideBannerAd,
            LevelDifficultyDataList = assets.DesignData.LevelDifficultyDataList,
            AlgoDifficultyDataDictionary = assets.DesignData.AlgoDifficulty,
            GameLevel = assets.GameLevel,
            DynamicDifficultyInt = assets.DynamicDifficulty,
            HideSmartFloater = assets.Event(nameof(NormalGameState.HideSmartFloater)),
            CanShowSmartFloater = assets.Bool(nameof(NormalGameState.CanShowSmartFloater)),
            DifficultyIndex = assets.Int(nameof(NormalGameState.DifficultyIndex)),
            BaseDifficultyForLevel = assets.Int(nameof(NormalGameState.BaseDifficultyForLevel)),
            DDValueUpdated = assets.Event(nameof(NormalGameState.DDValueUpdated)),
            CornerButtonsStatus = assets.Bool(nameof(NormalGameState.CornerButtonsStatus)),
            StarsAttained = assets.StarsAttained,
            LevelProgress = assets.LevelProgress,
        });

        public Transition GameStateTransition => assets.Get("GameStateTransition", () => new Transition { ToState = assets.NormalGameState });

        /// <summary>Set by the flow when the player revives after a fail; the level state consumes it on resume.</summary>
        public Bool ShouldReviveGameOnResume => assets.Get("ShouldReviveGameOnResume", () => new Bool());

        /// <summary>The running level's tile count when it was built; the star meter reads it too.</summary>
        public Int TilesTotal => assets.Int("TilesTotal");

        public Int PowerUpUndoUsed => assets.Int("PowerUpUndoUsed");
        public Int PowerUpHintUsed => assets.Int("PowerUpHintUsed");
        public Int PowerUpShuffleUsed => assets.Int("PowerUpShuffleUsed");

        /// <summary>Stars earned in the running level, 0 to 3; the star meter of the level's presentation earns them.</summary>
        public Int StarsAttained => assets.Int("StarsAttained");

        /// <summary>The star meter's fill, 0 to 1.</summary>
        public Float LevelProgress => assets.Get("LevelProgress", () => new Float());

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
    }
}
