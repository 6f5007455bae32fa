namespace Brix.Core.SavedVariables;

/// <summary>
/// Store keys of the saved variables, in one place so no two can collide. A key never changes once shipped:
/// players' progress lives under it, and a renamed key silently resets that progress.
/// </summary>
public static class StorageKeys
{
    public const string GameLevel = "GameLevel";
    public const string Coins = "Coins";
    public const string MagnetPowerUp = "MagnetPowerUp";
    public const string ShufflePowerUp = "ShufflePowerUp";
    public const string UndoPowerUp = "UndoPowerUp";
    public const string MagnetTotalUsed = "MagnetTotalUsed";
    public const string ShuffleTotalUsed = "ShuffleTotalUsed";
    public const string UndoTotalUsed = "UndoTotalUsed";
    public const string UndoFTUEShown = "UndoFTUEShown";
    public const string MagnetFTUEShown = "MagnetFTUEShown";
    public const string ShuffleFTUEShown = "ShuffleFTUEShown";
    public const string ExtraSlotFTUESeen = "ExtraSlotFTUESeen";
    public const string IndexOfCollection = "IndexOfCollection";
    public const string IndexInCollection = "IndexInCollection";
    public const string LastTileUnlockCoinValue = "LastTileUnlockCoinValue";
    public const string PiggyCoins = "PiggyCoins";
    public const string InAppTime = "InAppTime";
    public const string SoundEnabled = "SoundEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const string RemoveAds = "RemoveAds";
    public const string PremiumSlot = "PremiumSlot";
    public const string PremiumUser = "PremiumUser";
    public const string LivesCount = "LivesCount";
    public const string DynamicDifficulty = "DynamicDifficulty";
    public const string HasSeenExtraSlotRv = "HasSeenExtraSlotRv";
    public const string HasUnlockedExtraSlotRV = "HasUnlockedExtraSlotRV";
    public const string VibrationEnabled = "VibrationEnabled";
    public const string EnergyRefillTime = "EnergyRefillTime";
    public const string InfiniteEnergyEndTime = "InfiniteEnergyEndTime";
    public const string EnergyDeductedAtStart = "EnergyDeductedAtStart";
    public const string AppPausedTime = "AppPausedTime";
    public const string LimitedOfferTime = "LimitedOfferTime";
    public const string LimitedOfferPurchased = "LimitedOfferPurchased";

    /// <summary>The free power-up items' prefixes; each item adds its name ("undo", "magnet", "shuffle").</summary>
    public const string VideoRewardCountToday = "rewardCountToday";
    public const string VideoRewardDayNumber = "rewardDayNumber";
    public const string VideoRewardLastTimeDay = "lastRewardTime_h";
    public const string VideoRewardLastTimeOfDay = "lastRewardTime_l";
    public const string DailyChallengeFSPLastShownDate = "DailyChallengeFSPLastShownDate";
    public const string LastCurrentDate = "LastCurrentDate";
    public const string AppRatingShown = "AppRatingShown";
    public const string StarChestDataIndex = "StarChestDataIndex";
    public const string StarChestStarsCount = "StarChestStarsCount";

    /// <summary>Stars past a full chest's threshold, kept until they count towards the next chest.</summary>
    public const string StarChestCreditStars = "StarChestCreditStars";

    public const string CanShowFreeEnergyTutorial = "CanShowFreeEnergyTutorial";
    public const string SpinWheelTutorial = "SpinWheelTutorial";
    public const string SpinWheelFTUEShown = "SpinWheelFTUEShown";
    public const string PiggyBankTutorialShown = "PiggyBankTutorialShown";
    public const string PiggyBankIndex = "PiggyBankIndex";

    // The jigsaw collection: the two piece lists, the picture in work, its owed chest and the tutorials.
    public const string JigsawProgress = "JigsawProgress";
    public const string JigsawRevealed = "JigsawRevealed";
    public const string CurrentJigsaw = "CurrentJigsaw";
    public const string JigsawChestPending = "JigsawChestPending";
    public const string JigsawCount = "JigsawCount";
    public const string JigsawSpawnedLevel = "JigsawSpawnedLevel";
    public const string IsJigsawLocked = "IsJigsawLocked";
    public const string JigsawPieceCollectFTUE = "JigsawPieceCollectFTUE";
    public const string JigsawLevelCompleteFTUE = "JigsawLevelCompleteFTUE";
    public const string JigsawGalleryFTUE = "JigsawGalleryFTUE";
    public const string Chest1Unlocked = "DailyChallengeChest1Unlocked";
    public const string Chest2Unlocked = "DailyChallengeChest2Unlocked";
    public const string Chest3Unlocked = "DailyChallengeChest3Unlocked";
    public const string DailyChallengeLastWonDate = "DailyChallengeLastWonDate";
    public const string DailyChallengeLastSavedMonthYear = "DailyChallengeLastSavedMonthYear";
    public const string DailyChallengeCalendar = "DailyChallengeCalendar";
    public const string DailyChallengeChestCalendar = "DailyChallengeChestCalendar";
    public const string DailyChallengePlayedCalendar = "DailyChallengePlayedCalendar";
    public const string DailyChallengeProductionPlayed = "DailyChallengeProductionPlayed";

    /// <summary>The level in progress, as one JSON record (written and read by the level's save codec).</summary>
    public const string SavedState = "SavedState";

    /// <summary>Where a level record that could not be restored is kept for inspection.</summary>
    public const string SavedStateDamaged = "SavedState.damaged";

    /// <summary>The online kit's device id as older builds kept it in plain; read once, moved to the protected store.</summary>
    public const string DeviceId = "deviceid";

    /// <summary>The online kit's log switch (1 or 0); nothing reads it.</summary>
    public const string EnableServerLogs = "enable_server_logs";

    /// <summary>The player's country, looked up once by the online kit.</summary>
    public const string UserLocation = "user_location";

    /// <summary>A digest of the last forced cloud save applied here, so the same one is never applied twice.</summary>
    public const string ForceSyncApplied = "social.force_sync_applied";
}
