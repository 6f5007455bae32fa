/*
 * Builds the objects that the lives feature runs on, from tuning numbers down to saved values,
 * sounds and event channels. Each property hands the catalogue a name and a factory, and factories
 * read other properties, so asking for EnergySystem pulls in the tuning, the counters, the tick
 * event and the refill notifications. The tuning supplies starting values and prices, while the
 * DBBool and DBInt entries carry storage keys. The menu, the popup and the energy helpers meet
 * through these shared objects rather than calling one another.
 */
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Time;
using Brix.Core.Variables;
using Brix.Services;

namespace Brix.Lives;

/// <summary>What a new player's lives are; loaded from tuning/lives.json.</summary>
public sealed class LivesTuning : DataAsset, ICheckedTuning
{
    public int MaxLives { get; init; } = 5;
    /// <summary>
    /// With the defaults, one life takes 1800 seconds, or thirty minutes, so five lives take 9000
    /// seconds, two and a half hours.
    /// </summary>
    public int SecondsPerLife { get; init; } = 1800;
    public int RefillCoinCost { get; init; } = 900;
    public int LivesPerRewardedVideo { get; init; } = 1;
    public int InfiniteSeconds { get; init; } = 3600;

    /// <summary>
    /// Zero passes only for the refill price and the infinite time; a zero maximum, refill time or
    /// video reward fails the check.
    /// </summary>
    public void Check(TuningCheck check) =>
        check.Positive(nameof(MaxLives), MaxLives)
            .Positive(nameof(SecondsPerLife), SecondsPerLife)
            .NotNegative(nameof(RefillCoinCost), RefillCoinCost)
            .Positive(nameof(LivesPerRewardedVideo), LivesPerRewardedVideo)
            .NotNegative(nameof(InfiniteSeconds), InfiniteSeconds);
}

/// <summary>The lives, their refill clock and the more-lives screen.</summary>
public static class LivesCatalogue
{
    extension(AssetCatalogue assets)
    {
        public LivesTuning LivesTuning => assets.Get(nameof(LivesTuning), () => TuningLoader.Load<LivesTuning>("lives"));

        // The limit is an Int object, not a bare number, because the limited helper's data and the
        // system both hold it.
        public Int MaxEnergyCount => assets.Get("MaxEnergyCount", () => new Int { DefaultValue = assets.LivesTuning.MaxLives });

        public DBInt EnergyRefillTime => assets.Get("EnergyRefillTime", () => new DBInt { Key = StorageKeys.EnergyRefillTime });

        public DBInt InfiniteEnergyEndTime => assets.Get("InfiniteEnergyEndTime", () => new DBInt { Key = StorageKeys.InfiniteEnergyEndTime });

        // Has no storage key, unlike the two times above, so nothing here ties the counter to
        // saved data.
        public Int NextRefillCounter => assets.Get("NextRefillCounter", () => new Int());

        /// <summary>Saved, so a life taken before the game was closed can still be given back after it restarts.</summary>
        public DBBool IsEnergyDeductedAtStart => assets.Get("IsEnergyDeductedAtStart", () => new DBBool { Key = StorageKeys.EnergyDeductedAtStart });

        // The system and its two helpers refer to each other, so the helpers are made first,
        // handed to the system, and then pointed back at it.
        public EnergySystem EnergySystem => assets.Get(nameof(EnergySystem), () =>
        {
            // The refill time and video reward are copied as plain numbers here, whereas the
            // maximum and the price are passed as Int objects.
            var limited = assets.Get(nameof(LimitedEnergyHelper), () => new LimitedEnergyHelper
            {
                LimitedEnergySO = assets.Get(nameof(LimitedEnergySO), () => new LimitedEnergySO
                {
                    MaxEnergyCount = assets.MaxEnergyCount,
                    TimePerEnergyRefresh = assets.LivesTuning.SecondsPerLife,
                    EnergyRefillCoinCost = assets.EnergyRefillCost,
                    EnergyRewardedPerRv = assets.LivesTuning.LivesPerRewardedVideo,
                }),
                NextRefillCounter = assets.NextRefillCounter,
                IsEnergyDeductedAtStart = assets.IsEnergyDeductedAtStart,
                RefillAndroidNotification = assets.EnergyRefillNotification,
                RefillIOSNotification = assets.EnergyRefillIOSNotification,
                TimeMachineTick = assets.TickEvent,
            });
            var infinite = assets.Get(nameof(InfiniteEnergyHelper), () => new InfiniteEnergyHelper
            {
                InfiniteEnergySO = assets.Get(nameof(InfiniteEnergySO), () => new InfiniteEnergySO { _infiniteTimeLimit = assets.LivesTuning.InfiniteSeconds }),
                TimeMachineTick = assets.TickEvent,
            });
            var system = new EnergySystem
            {
                LimitedEnergyHelper = limited,
                InfiniteEnergyHelper = infinite,
                EnergyCount = assets.LivesCount,
                MaxEnergyCount = assets.MaxEnergyCount,
                EnergyRefillTime = assets.EnergyRefillTime,
                InfiniteEnergyEndTime = assets.InfiniteEnergyEndTime,
            };
            // Until these two lines run, the helpers have no system; they must stay ahead of the
            // return so callers get a fully linked set.
            limited.EnergySystem = system;
            infinite.EnergySystem = system;
            return system;
        });

        /// <summary>The free first refill is still to be offered.</summary>
        public DBBool CanShowFreeEnergyTutorial => assets.Get("CanShowFreeEnergyTutorial", () => new DBBool { Key = StorageKeys.CanShowFreeEnergyTutorial, DefaultValue = true });

        /// <summary>What the popup charges for a refill: the lives' own refill price.</summary>
        public Int EnergyRefillCost => assets.Get("EnergyRefillCoinCost", () => new Int { DefaultValue = assets.LivesTuning.RefillCoinCost });

        // The type is written in full because a bare String would also match System.String.
        public Brix.Core.Variables.String MoreLivesPlacementKey => assets.Get("MoreLivesPlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "get_more_lives" });

        public LiveRefillSound LiveRefillSound => assets.Get(nameof(LiveRefillSound), () => new LiveRefillSound
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            RefillAudioClip = assets.Sounds[Brix.Core.Sound.GameSound.Star],
        });

        /// <summary>Asks for the more-lives screen with the reason it closes with.</summary>
        public GameEventWithInt ShowMoreLives => assets.Get("ShowMoreLives", () => new GameEventWithInt());

        // The more-lives screen definition names this as its close channel, the counterpart of
        // ShowMoreLives, which the play button raises when no life can be spent.
        public GameEventWithInt MoreLivesViewClosed => assets.Get("MoreLivesViewClosed", () => new GameEventWithInt());
    }
}
