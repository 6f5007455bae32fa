using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.DailyChallenge.Calendar;
using Brix.DailyChallenge.States;
using Brix.Level.Board;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.Services;

namespace Brix.DailyChallenge;

/// <summary>The daily challenge's days, its promotion and the requests that start and end a challenge.</summary>
public static class DailyChallengeCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The date (yyyymmdd) a daily challenge was last started on; 0 until the first one.</summary>
        public DBInt LastCurrentDate => assets.Get("LastCurrentDate", () => new DBInt { Key = StorageKeys.LastCurrentDate });

        /// <summary>The kind of the latest challenge fail: set by a time-out, cleared by a full tray.</summary>
        public Bool DailyChallengeTimerExpired => assets.Get("DailyChallengeTimerExpired", () => new Bool());

        /// <summary>True while the running daily challenge was started from its promotion.</summary>
        public Bool WasDCStartedFromFSP => assets.Get("WasDCStartedFromFSP", () => new Bool());

        /// <summary>The date (yyyymmdd) the promotion's placement was first checked on.</summary>
        public DBInt DailyChallengeFSPLastShownDate => assets.Get(StorageKeys.DailyChallengeFSPLastShownDate,
            () => new DBInt { Key = StorageKeys.DailyChallengeFSPLastShownDate });

        /// <summary>Asks the flow to start the challenge of that day of the month.</summary>
        public GameEventWithInt DailyChallengeStartLevel => assets.Get("DailyChallengeStartLevel", () => new GameEventWithInt());

        /// <summary>A challenge was won or lost; the flow opens the challenge's result screen.</summary>
        public GameEvent DailyChallengeLevelComplete => assets.Event("DailyChallengeLevelComplete");

        public GameEvent DailyChallengeLevelFail => assets.Event("DailyChallengeLevelFail");

        public GameEventWithInt DailyChallengeFullscreenViewClose => assets.Get("DailyChallengeFullscreenViewClose", () => new GameEventWithInt());

        public GameEventWithInt DailyChallengeLevelCompleteViewClosed => assets.Get("DailyChallengeLevelCompleteViewClosed", () => new GameEventWithInt());

        /// <summary>Set once the player has followed the hint to the daily challenge.</summary>
        public DBBool DailyChallengeProductionPlayed => assets.Get(StorageKeys.DailyChallengeProductionPlayed,
            () => new DBBool { Key = StorageKeys.DailyChallengeProductionPlayed });

        /// <summary>The level from which the daily challenges are open.</summary>
        public Int DailyChallengeUnlockLevel => assets.Get("DailyChallengeUnlockLevel", () => new Int { DefaultValue = 20 });

        public GameEventWithInt DailyChallengeFailedClose => assets.Get("DailyChallengeFailedClose", () => new GameEventWithInt());

        /// <summary>The calendar's stored progress: won days, monthly chests and their flags.</summary>
        public FlatCalendarData FlatCalendarData => assets.Get(nameof(FlatCalendarData), () => new FlatCalendarData
        {
            Chest1Unlocked = assets.Chest1Unlocked,
            Chest2Unlocked = assets.Chest2Unlocked,
            Chest3Unlocked = assets.Chest3Unlocked,
            DailyChallengeLastWonDate = assets.DailyChallengeLastWonDate,
            DailyChallengeLastSavedMonthYear = assets.DailyChallengeLastSavedMonthYear,
            DailyChallengeCalendar = assets.DailyChallengeCalendar,
            DailyChallengeChestCalendar = assets.DailyChallengeChestCalendar,
            DailyChallengePlayedCalendar = assets.DailyChallengePlayedCalendar,
        });

        public DBBool Chest1Unlocked => assets.Get(StorageKeys.Chest1Unlocked, () => new DBBool { Key = StorageKeys.Chest1Unlocked });
        public DBBool Chest2Unlocked => assets.Get(StorageKeys.Chest2Unlocked, () => new DBBool { Key = StorageKeys.Chest2Unlocked });
        public DBBool Chest3Unlocked => assets.Get(StorageKeys.Chest3Unlocked, () => new DBBool { Key = StorageKeys.Chest3Unlocked });
        public DBInt DailyChallengeLastWonDate => assets.Get(StorageKeys.DailyChallengeLastWonDate, () => new DBInt { Key = StorageKeys.DailyChallengeLastWonDate });
        public DBInt DailyChallengeLastSavedMonthYear => assets.Get(StorageKeys.DailyChallengeLastSavedMonthYear, () => new DBInt { Key = StorageKeys.DailyChallengeLastSavedMonthYear });
        public DBString DailyChallengeCalendar => assets.Get(StorageKeys.DailyChallengeCalendar, () => new DBString { Key = StorageKeys.DailyChallengeCalendar });
        public DBString DailyChallengeChestCalendar => assets.Get(StorageKeys.DailyChallengeChestCalendar, () => new DBString { Key = StorageKeys.DailyChallengeChestCalendar });
        public DBString DailyChallengePlayedCalendar => assets.Get(StorageKeys.DailyChallengePlayedCalendar, () => new DBString { Key = StorageKeys.DailyChallengePlayedCalendar });

        /// <summary>Day of the month of the challenge being played.</summary>
        public Int DailyChallengeNumber => assets.Get("DailyChallengeNumber", () => new Int());

        /// <summary>Seconds left of the running challenge; the HUD shows it and a revive after a time-out extends it.</summary>
        public Int DailyChallengeTimer => assets.Int("DailyChallengeTimer");

        /// <summary>Set by a revive that added time; the HUD flies its clock in and clears it.</summary>
        public Bool DailyChallengeTimerRevive => assets.Get("DailyChallengeTimerRevive", () => new Bool());

        /// <summary>Revives bought with coins in the running challenge; each raises the next price.</summary>
        public Int DailyChallengeReviveCount => assets.Int("DailyChallengeReviveCount");

        public Int CollectType1Count => assets.Int("CollectType1Count");
        public Int CollectType2Count => assets.Int("CollectType2Count");

        public Prefab<DailyChallengeHudOptions> DailyChallengeHudTemplate =>
            assets.Template<DailyChallengeHudOptions>(DailyChallengeHudTemplates.Name, DailyChallengeHudTemplates.Register);

        public StacksChallengeGameState StacksChallengeGameState =>
            assets.Get(nameof(StacksChallengeGameState), () => assets.Challenge(new StacksChallengeGameState()));

        public HiddenTilesChallengeGameState HiddenTilesChallengeGameState =>
            assets.Get(nameof(HiddenTilesChallengeGameState), () => assets.Challenge(new HiddenTilesChallengeGameState()));

        public TilesCollectChallengeGameState TilesCollectChallengeGameState =>
            assets.Get(nameof(TilesCollectChallengeGameState), () =>
            {
                var state = assets.Challenge(new TilesCollectChallengeGameState());
                state.ShuffleUsed = assets.Event(nameof(Shuffle.ShuffleUsed));
                state.CollectType1Count = assets.CollectType1Count;
                state.CollectType2Count = assets.CollectType2Count;
                return state;
            });

        public Transition DailyChallengeStacksTransition =>
            assets.Get("DailyChallengeStacksTransition", () => new Transition { ToState = assets.StacksChallengeGameState });

        public Transition DailyChallengeHiddenTilesTransition =>
            assets.Get("DailyChallengeHiddenTilesTransition", () => new Transition { ToState = assets.HiddenTilesChallengeGameState });

        public Transition DailyChallengeCollectionTransition =>
            assets.Get("DailyChallengeCollectionTransition", () => new Transition { ToState = assets.TilesCollectChallengeGameState });

        /// <summary>The challenge states share the level's board, tray and power-ups, and the fall and rise its presentation plays.</summary>
        private T Challenge<T>(T state) where T : DailyChallengeGameState
        {
            var normal = assets.NormalGameState;
            var design = assets.DesignData;
            state.LayoutTileGeneration = assets.LayoutTileGeneration;
            state.BoardTiles = assets.BoardTiles;
            state.Tray = assets.TileTray;
            state.TilesTotal = assets.TilesTotal;
            state.TilesCollected = normal.TilesCollected;
            state.PowerUpUndoUsed = assets.PowerUpUndoUsed;
            state.PowerUpHintUsed = assets.PowerUpHintUsed;
            state.PowerUpShuffleUsed = assets.PowerUpShuffleUsed;
            state.ShouldReviveGameOnResume = assets.ShouldReviveGameOnResume;
            state.LevelObjectTemplate = assets.TileLevelTemplate;
            state.TrayViewTemplate = assets.TileTrayViewTemplate;
            string prefix = "DailyChallenge";
            state.GameStateEnter = assets.Event(prefix + nameof(GameState.GameStateEnter));
            state.GameStateStart = assets.Event(prefix + nameof(GameState.GameStateStart));
            state.GameStateResume = assets.Event(prefix + nameof(GameState.GameStateResume));
            state.GameStateExit = assets.Event(prefix + nameof(GameState.GameStateExit));
            state.GameStatePause = assets.Event(prefix + nameof(GameState.GameStatePause));
            state.GameStateTick = assets.Event(prefix + nameof(GameState.GameStateTick));
            state.GameStateReset = assets.Event(prefix + nameof(GameState.GameStateReset));
            state.OnTileCollected = assets.Event(prefix + nameof(GameState.OnTileCollected));
            state.LevelFailing = normal.LevelFailing;
            state.LevelReviving = normal.LevelReviving;
            state.LevelFail = assets.DailyChallengeLevelFail;
            state.LevelComplete = assets.DailyChallengeLevelComplete;
            state.ShowBannerAd = assets.ShowBannerAd;
            state.HideBannerAd = assets.HideBannerAd;
            state.DailyChallengeNumber = assets.DailyChallengeNumber;
            state.DailyChallengeDataList = design.DailyChallengeCalendar;
            state.AlgoDifficultyDataDictionary = design.DailyChallengeAlgoDifficulty;
            state.CornerButtonsStatus = normal.CornerButtonsStatus;
            state.Timer = assets.DailyChallengeTimer;
            state.FailType = assets.DailyChallengeTimerExpired;
            state.TimeMachineTick = assets.TickEvent;
            state.DailyChallengeHasStarted = assets.DailyChallengeHasStarted;
            state.DifficultyIndex = normal.DifficultyIndex;
            state.BaseDifficultyForLevel = normal.BaseDifficultyForLevel;
            state.HudTemplate = assets.DailyChallengeHudTemplate;
            state.PowerUps = assets.PowerUps;
            return state;
        }

        public DailyChallengeFullscreenState DailyChallengeFullscreenState =>
            assets.ScreenState<DailyChallengeFullscreenState>(DailyChallengeScreens.Promotion);
    }
}
