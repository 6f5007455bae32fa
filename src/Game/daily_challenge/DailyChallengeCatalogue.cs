using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;

namespace Brix.DailyChallenge;

/// <summary>The daily challenge's days, its promotion and the requests that start and end a challenge.</summary>
public static class DailyChallengeCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The day of the month a daily challenge was last started on; 0 (no day) until the first one.</summary>
        public DBInt LastCurrentDate => assets.Get("LastCurrentDate", () => new DBInt { Key = StorageKeys.LastCurrentDate });

        /// <summary>Set by a daily challenge that ran out of time, cleared when the next one starts.</summary>
        public Bool DailyChallengeTimerExpired => assets.Get("DailyChallengeTimerExpired", () => new Bool());

        /// <summary>True while the running daily challenge was started from its promotion.</summary>
        public Bool WasDCStartedFromFSP => assets.Get("WasDCStartedFromFSP", () => new Bool());

        /// <summary>The day of the month the promotion's placement was first checked on.</summary>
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

        public DailyChallengeFullscreenState DailyChallengeFullscreenState =>
            assets.ScreenState<DailyChallengeFullscreenState>(DailyChallengeScreens.Promotion);
    }
}
