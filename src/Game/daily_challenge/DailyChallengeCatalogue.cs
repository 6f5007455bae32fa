using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge.Calendar;

namespace Brix.DailyChallenge;

/// <summary>The daily challenge's days, its promotion and the requests that start and end a challenge.</summary>
public static class DailyChallengeCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The date (yyyymmdd) a daily challenge was last started on; 0 until the first one.</summary>
        public DBInt LastCurrentDate => assets.Get("LastCurrentDate", () => new DBInt { Key = StorageKeys.LastCurrentDate });

        /// <summary>Set by a daily challenge that ran out of time, cleared when the next one starts.</summary>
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

        public DailyChallengeFullscreenState DailyChallengeFullscreenState =>
            assets.ScreenState<DailyChallengeFullscreenState>(DailyChallengeScreens.Promotion);
    }
}
