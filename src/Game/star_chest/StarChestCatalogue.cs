/*
 * Adds the star chest's data, saved counters, progress, payout, sounds and events to the asset
 * catalogue as properties. Each getter hands the catalogue a key and a factory, and the factories
 * reach their parts through other properties: the tuning feeds both the ladder and the standalone
 * contents, and the ladder joins the three saved integers in the progress object.
 * StarChestTemplates reads these properties when it builds the popup.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;

namespace Brix.StarChest;

public static class StarChestCatalogue
{
    extension(AssetCatalogue assets)
    {
        public StarChestTuning StarChestTuning => assets.Get(nameof(StarChestTuning), () => TuningLoader.Load<StarChestTuning>("star_chest"));

        // Checked swaps an unusable ladder for the built-in one, so clamping an index always finds
        // an entry. Thresholds 10, 25, 25 are refused because the third is not more than the
        // second.
        public StarChestModuleData StarChestModuleData => assets.Get(nameof(StarChestModuleData), () =>
            new StarChestModuleData { StarChestData = StarChestModuleData.Checked(assets.StarChestTuning.Ladder) });

        public StarChestStandaloneData StarChestStandaloneData => assets.Get(nameof(StarChestStandaloneData), () =>
        {
            var tuning = assets.StarChestTuning;
            // A default instance supplies each missing chest separately: with only Gold tuned,
            // Copper still holds 50 coins and Silver 100.
            var built = new StarChestStandaloneData();
            return new StarChestStandaloneData
            {
                CopperChestReward = tuning.Copper ?? built.CopperChestReward,
                SilverChestReward = tuning.Silver ?? built.SilverChestReward,
                GoldChestReward = tuning.Gold ?? built.GoldChestReward,
            };
        });

        // The zero-based ladder step; StarChestProgress clamps it on every read.
        public DBInt StarChestDataIndex => assets.Get("StarChestDataIndex", () => new DBInt { Key = StorageKeys.StarChestDataIndex });

        // Counted from the start of the ladder, not from the current chest: with thresholds 10 and
        // 25, a count of 18 shows as 8 of 15.
        public DBInt StarChestStarsCount => assets.Get("StarChestStarsCount", () => new DBInt { Key = StorageKeys.StarChestStarsCount });

        /// <summary>Saved, so stars past a full chest survive the game being closed before they count again.</summary>
        public DBInt CreditStarsAmount => assets.Get("CreditStarsAmount", () => new DBInt { Key = StorageKeys.StarChestCreditStars });

        public StarChestProgress StarChestProgress => assets.Get(nameof(StarChestProgress), () => new StarChestProgress
        {
            Ladder = assets.StarChestModuleData,
            StarChestDataIndex = assets.StarChestDataIndex,
            StarChestStarsCount = assets.StarChestStarsCount,
            CreditStarsAmount = assets.CreditStarsAmount,
        });

        public ChestPayout ChestPayout => assets.Get(nameof(ChestPayout), () => new ChestPayout
        {
            CoinsCount = assets.Coins,
            HintCount = assets.MagnetPowerUp,
            ShuffleCount = assets.ShufflePowerUp,
            UndoCount = assets.UndoPowerUp,
        });

        // The card sounds are picked by position, so their order must match the numbers
        // StarChestView chooses; swapping two plays the wrong sound without an error.
        public ChestSounds ChestSounds => assets.Get(nameof(ChestSounds), () => new ChestSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            ChestOpen = assets.Sounds[GameSound.Unlock],
            ChestCardSounds = [assets.Sounds[GameSound.CoinsMany], assets.Sounds[GameSound.PowerUpMagnet], assets.Sounds[GameSound.PowerUpShuffle], assets.Sounds[GameSound.PowerUpUndo]],
        });

        /// <summary>The chest the chest screen opens next; every request fills it in first.</summary>
        public StarChestSpawnData StarChestSpawnData => assets.Get(nameof(StarChestSpawnData), () => new StarChestSpawnData());

        /// <summary>Asks for the ladder's chest with the reason it closes with; the level-complete screen hears it too.</summary>
        public GameEventWithInt ShowStarChest => assets.Get("ShowStarChest", () => new GameEventWithInt());

        /// <summary>Asks for a chest described by the request, as the calendar and the gallery hand them out.</summary>
        public GameEventWithStarChestSpawnData ShowStandaloneStarChest =>
            assets.Get("ShowStandaloneStarChest", () => new GameEventWithStarChestSpawnData());

        public GameEventWithInt StarChestViewClosed => assets.Get("StarChestViewClosed", () => new GameEventWithInt());
    }
}
