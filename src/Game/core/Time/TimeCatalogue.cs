using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;

namespace Brix.Core.Time;

/// <summary>The one-second tick and the application's pause, resume and quit moments.</summary>
public static class TimeCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>Raised once a second by the application's time machine.</summary>
        public GameEvent TickEvent => assets.Event("TickEvent");

        public TimeMachine TimeMachine => assets.Get(nameof(TimeMachine), () => new TimeMachine { TickEvent = assets.TickEvent });

        public GameEvent AppPaused => assets.Event("AppPaused");
        public GameEvent AppResumed => assets.Event("AppResumed");
        public GameEvent AppQuit => assets.Event("AppQuit");

        public DBInt AppPausedTime => assets.Get("AppPausedTime", () => new DBInt { Key = StorageKeys.AppPausedTime });
    }
}
