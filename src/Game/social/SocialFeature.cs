using Hallwick.SocialFeature.Internal;

namespace Hallwick.SocialFeature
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

namespace Hallwick.SocialFeature.Internal
{
    public delegate void SignatureMethod1(Action<bool> callback);

    public delegate void SignatureMethod3(Action<string?> callback);

    public delegate void SignatureMethod4(Action<LoadGameData> callback);

    public delegate void SignatureMethod13(Action<RewardsData?, bool> callback);

    /// <summary>
    /// The handlers behind the facade. They live for the whole run: attaching appends, detaching removes the
    /// last attachment of that handler, and a raise runs every handler in order.
    /// </summary>
    public static class SocialFeatureEvents
    {
        public static SignatureMethod4? OnInitializeSdk;
        public static SignatureMethod3? OnGetUserDataEvent;
        public static SignatureMethod13? OnGetUserRewardsEvent;
        public static SignatureMethod1? OnClaimUserRewardsEvent;
    }
}
