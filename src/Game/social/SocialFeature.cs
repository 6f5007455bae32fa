using Brix.Social.Internal;

namespace Brix.Social
{
    /// <summary>The kit's boot progress, handed to the start-up callback.</summary>
    public sealed record LoadGameData(float Progress);

    /// <summary>
    /// Rewards the server granted the player. Only positive amounts and true flags are ever applied, so a record
    /// can only give.
    /// </summary>
    public sealed class RewardsData
    {
        public int addCoins { get; init; }
        public int addHints { get; init; }
        public int addUndo { get; init; }
        public int addShuffle { get; init; }
        public int userLevel { get; init; }
        public bool removeAds { get; init; }
        public bool premiumSlotUnlock { get; init; }
        public int livesCount { get; init; }
        public int piggyCoins { get; init; }
    }

    /// <summary>
    /// The social kit's facade. Each call goes to the handler a kit service attached to its field in
    /// <see cref="SocialFeatureEvents"/>; with none attached it returns at once and its callback never runs.
    /// </summary>
    public static class SocialFeature
    {
        public static void InitializeSdk(Action<LoadGameData> callback) => SocialFeatureEvents.OnInitializeSdk?.Invoke(callback);

        /// <summary>The player's cloud save, as JSON text (null or empty when there is none).</summary>
        public static void GetUserData(Action<string?> callback) => SocialFeatureEvents.OnGetUserDataEvent?.Invoke(callback);

        public static void GetUserRewards(Action<RewardsData?, bool> callback) => SocialFeatureEvents.OnGetUserRewardsEvent?.Invoke(callback);

        /// <summary>Deletes the reward record on the server.</summary>
        public static void ClaimUserRewards(Action<bool> callback) => SocialFeatureEvents.OnClaimUserRewardsEvent?.Invoke(callback);
    }
}
