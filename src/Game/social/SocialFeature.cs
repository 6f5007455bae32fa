/*
 * Gives the game static entry points to the social kit, plus the records they pass around. The
 * methods hold no logic: each kit call forwards its arguments unchanged to a delegate in
 * SocialFeatureEvents, and results come back through the callback, except for the friends list,
 * which is returned directly. SocialKit attaches the start-up and clean-up handlers when it is
 * constructed and detaches them when disposed, so those calls reach it only in between.
 * BroadcastLocation runs the other way, from the kit's side out to the subscribers of
 * OnLocationUpdated.
 */
using System.Text.Json.Serialization;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Teams;

namespace Brix.Social
{
    /// <summary>The kit's boot progress, handed to the start-up callback: 0.5, 0.9, then 1 when completed.</summary>
    /// <param name="State">The cloud save ("" when there is none) after a load that worked; null after one that failed.</param>
    public sealed record LoadGameData(float Progress, bool Completed = false, string? State = null);

    /// <summary>The loader's state.</summary>
    public enum Status
    {
        /// <summary>
        /// Being 0, this is also what a Status field holds before anything is assigned to it.
        /// </summary>
        Successful = 0,
        Failed = 1,
        Inprogress = 2,
    }

    /// <summary>
    /// Rewards the server granted the player. Only positive amounts and true flags are ever applied, so a record
    /// can only give.
    /// </summary>
    public sealed class RewardsData
    {
        /// <summary>
        /// Amounts missing from a record stay 0 and flags stay false, which means nothing to give.
        /// A record with addCoins 50, addHints 0 and addUndo -5 therefore grants 50 coins and
        /// leaves hints and undos alone.
        /// </summary>
        public int addCoins { get; init; }
        public int addHints { get; init; }
        public int addUndo { get; init; }
        public int addShuffle { get; init; }
        public int userLevel { get; init; }
        public bool removeAds { get; init; }
        public bool premiumSlotUnlock { get; init; }
        public int livesCount { get; init; }
        public int piggyCoins { get; init; }

        /// <summary>The storage object's version the record was read at; its delete names it.</summary>
        [JsonIgnore]
        public string? Version { get; set; }
    }

    /// <summary>
    /// The social kit's facade. Each call goes to the handler a kit service attached to its field in
    /// <see cref="SocialFeatureEvents"/>; with none attached it returns at once and its callback never runs.
    /// </summary>
    public static class SocialFeature
    {
        /// <summary>Raised with the player's country when the country lookup finds it.</summary>
        public static SignatureMethod10? OnLocationUpdated;

        // Boot and accounts.
        public static void InitializeSdk(Action<LoadGameData>? callback) => SocialFeatureEvents.OnInitializeSdk?.Invoke(callback);

        /// <summary>
        /// SocialKit answers this by disposing itself, starting a new kit from the same options and
        /// then passing true, all before Cleanup returns. By the time the callback runs the old
        /// services are unbound, so references to them or to the old kit must not be kept.
        /// </summary>
        public static void Cleanup(Action<bool> callback) => SocialFeatureEvents.OnCleanup?.Invoke(callback);

        public static void LinkFacebookAccount(Action<bool> callback) => SocialFeatureEvents.OnLinkFacebookAccountEvent?.Invoke(callback);

        public static void UnLinkFacebookAccount(Action<bool> callback) => SocialFeatureEvents.OnUnLinkFacebookAccountEvent?.Invoke(callback);

        /// <summary>
        /// The answer arrives only through the callback. With no handler attached there is no
        /// answer at all, which must not be read as "not linked".
        /// </summary>
        public static void IsFacebookAccountLinked(Action<bool> callback) => SocialFeatureEvents.IsFacebookAccountLinkedEvent?.Invoke(callback);

        /// <summary>
        /// The one call here that returns its result. Null comes back when no handler is attached,
        /// so callers must tell it from an empty list; were several handlers attached, the last
        /// one's list would be returned.
        /// </summary>
        public static List<ApiUser>? GetFacebookFriends() => SocialFeatureEvents.OnGetFacebookFriendsEvent?.Invoke();

        // Profile and cloud save.
        public static void FetchUserProfile(Action<ApiAccount?, bool>? callback) => SocialFeatureEvents.OnFetchUserProfileEvent?.Invoke(callback);

        public static void GetUserName(Action<string?> callback) => SocialFeatureEvents.OnGetUserNameEvent?.Invoke(callback);

        public static void GetUserId(Action<string?> callback) => SocialFeatureEvents.OnGetUserIdEvent?.Invoke(callback);

        public static void GetUserAvatar(Action<string?> callback) => SocialFeatureEvents.OnGetUserAvatarEvent?.Invoke(callback);

        /// <summary>
        /// The name goes on as given, with no length or content check at this level.
        /// </summary>
        public static void UpdateUserName(string username, Action<bool> callback) => SocialFeatureEvents.OnUpdateUserNameEvent?.Invoke(username, callback);

        public static void UpdateUserAvatar(string userAvatar, Action<bool> callback) => SocialFeatureEvents.OnUpdateUserAvatarEvent?.Invoke(userAvatar, callback);

        public static void UpdateUserLocation(string location, Action<bool> callback) => SocialFeatureEvents.OnUpdateUserLocationEvent?.Invoke(location, callback);

        /// <summary>
        /// The sequence is handed over without being enumerated here, so a lazy query runs only
        /// when the handler reads it and should still be valid then.
        /// </summary>
        public static void GetUsersProfiles(IEnumerable<string> userIds, Action<IReadOnlyList<ApiUser>?, bool>? callback) =>
            SocialFeatureEvents.OnGetUsersProfilesEvent?.Invoke(userIds, callback);

        /// <summary>The player's cloud save, as JSON text ("{}" when there is none, null when the read failed).</summary>
        public static void GetUserData(Action<string?> callback) => SocialFeatureEvents.OnGetUserDataEvent?.Invoke(callback);

        /// <summary>
        /// The text is neither parsed nor merged here. A caller that wants to keep existing values
        /// should start from what GetUserData gave, and must not take its null, a failed read, for
        /// an empty save.
        /// </summary>
        public static void UpdateUserData(string userData, Action<bool> callback) => SocialFeatureEvents.OnUpdateUserDataEvent?.Invoke(userData, callback);

        /// <summary>
        /// Has to come before ClaimUserRewards, which takes no record or version and relies on the
        /// one read last. The order is read, check the flag and the record, then claim.
        /// </summary>
        public static void GetUserRewards(Action<RewardsData?, bool> callback) => SocialFeatureEvents.OnGetUserRewardsEvent?.Invoke(callback);

        /// <summary>Deletes the reward record last read, at the version it was read.</summary>
        public static void ClaimUserRewards(Action<bool> callback) => SocialFeatureEvents.OnClaimUserRewardsEvent?.Invoke(callback);

        // Teams.
        public static void CreateTeam(string name, string desc, bool isOpen, string avatar, Action<ApiGroup?, bool>? callback) =>
            SocialFeatureEvents.CreateTeamEvent?.Invoke(name, desc, isOpen, avatar, callback);

        /// <summary>
        /// Takes no id, unlike FetchUserJoinedTeam, which names the user whose team is wanted.
        /// </summary>
        public static void FetchTeam(Action<ApiGroup?, bool>? callback) => SocialFeatureEvents.FetchTeamEvent?.Invoke(callback);

        public static void FetchUserJoinedTeam(string userId, Action<ApiGroup?, bool>? callback) => SocialFeatureEvents.FetchUserTeamEvent?.Invoke(userId, callback);

        public static void FetchUsersAllTeams(string userId, Action<IReadOnlyList<UserGroup>?, bool> callback) =>
            SocialFeatureEvents.FetchUserAllTeamsEvent?.Invoke(userId, callback);

        public static void PendingRequestJoinTeam(string teamId, Action<bool> callback) => SocialFeatureEvents.PendingRequestJoinTeamEvent?.Invoke(teamId, callback);

        public static void FetchTeamMembersWithId(string teamId, Action<List<GroupUser>?, bool> callback) =>
            SocialFeatureEvents.FetchTeamUsersWithIdEvent?.Invoke(teamId, callback);

        public static void RequestLives(Action<bool> callback) => SocialFeatureEvents.RequestLivesEvent?.Invoke(callback);

        public static void JoinTeam(string teamId, Action<bool> callback) => SocialFeatureEvents.JoinTeamEvent?.Invoke(teamId, callback);

        public static void AddMemeberInTeam(string teamId, string userId, Action<bool>? callback) => SocialFeatureEvents.AddMemeberTeamEvent?.Invoke(teamId, userId, callback);

        public static void SearchTeams(string name, int count, Action<List<ApiGroup>?, bool> callback) => SocialFeatureEvents.SearchTeamEvent?.Invoke(name, count, callback);

        public static void UpdateTeam(string teamId, string name, string desc, bool isOpen, Action<bool> callback) =>
            SocialFeatureEvents.UpdateTeamEvent?.Invoke(teamId, name, desc, isOpen, callback);

        /// <summary>
        /// Team id comes first, then user id, as in the demote, kick and ban calls below. Both are
        /// strings, so the compiler does not notice when they are swapped.
        /// </summary>
        public static void PromoteUser(string teamId, string userId, Action<bool> callback) => SocialFeatureEvents.PromoteUserTeamEvent?.Invoke(teamId, userId, callback);

        public static void DemoteUser(string teamId, string userId, Action<bool> callback) => SocialFeatureEvents.DemoteUserTeamEvent?.Invoke(teamId, userId, callback);

        public static void KickUser(string teamId, string userId, Action<bool> callback) => SocialFeatureEvents.KickUserEvent?.Invoke(teamId, userId, callback);

        public static void BanUser(string teamId, string userId, Action<bool> callback) => SocialFeatureEvents.BanUserEvent?.Invoke(teamId, userId, callback);

        public static void PromoteToSuperAdmin(Action<bool> callback) => SocialFeatureEvents.PromoteToSuperAdminEvent?.Invoke(callback);

        public static void LeaveTeam(Action<bool> callback) => SocialFeatureEvents.LeaveTeamEvent?.Invoke(callback);

        public static void DeleteTeam(Action<bool> callback) => SocialFeatureEvents.DeleteTeamEvent?.Invoke(callback);

        public static void GetTeamRole(Action<GroupRole> callback) => SocialFeatureEvents.GetTeamRoleEvent?.Invoke(callback);

        public static void GetTeamName(Action<string?> callback) => SocialFeatureEvents.GetTeamNameEvent?.Invoke(callback);

        public static void GetTeamId(Action<string?> callback) => SocialFeatureEvents.GetTeamIdEvent?.Invoke(callback);

        // Leaderboards.
        public static void FetchGlobalLeaderboardRecords(int recordsCount, Action<LeaderboardRecordList?> callback) =>
            SocialFeatureEvents.FetchGlobalLeaderboardRecords?.Invoke(recordsCount, callback);

        public static void FetchRegionalLeaderboardRecords(int recordsCount, Action<LeaderboardRecordList?> callback) =>
            SocialFeatureEvents.FetchRegionalLeaderboardRecords?.Invoke(recordsCount, callback);

        /// <summary>
        /// Selects by owner ids instead of a record count, so the caller supplies the friends to
        /// rank.
        /// </summary>
        public static void FetchFriendsLeaderboardRecords(IEnumerable<string> ownerIds, Action<LeaderboardRecordList?> callback) =>
            SocialFeatureEvents.FetchFriendLeaderboardRecords?.Invoke(ownerIds, callback);

        /// <summary>
        /// The owner id follows the callback here, and the delegate expects the same order; keep
        /// the two in step when changing either.
        /// </summary>
        public static void FetchGlobalRecordsAroundUser(int recordsCount, Action<LeaderboardRecordList?> callback, string ownerId) =>
            SocialFeatureEvents.FetchGlobalRecordsAroundUser?.Invoke(recordsCount, callback, ownerId);

        public static void FetchRegionalRecordsAroundUser(int recordsCount, Action<LeaderboardRecordList?> callback, string ownerId) =>
            SocialFeatureEvents.FetchRegionalRecordsAroundUser?.Invoke(recordsCount, callback, ownerId);

        public static void UpdateGlobalScore(long score, Action<bool>? callback) => SocialFeatureEvents.OnUpdateGlobalScoreEvent?.Invoke(score, callback);

        public static void UpdateRegionalScore(long score, Action<bool>? callback) => SocialFeatureEvents.OnUpdateRegionalScoreEvent?.Invoke(score, callback);

        // Location and notifications.
        public static void FetchLocation(Action<string?> callback) => SocialFeatureEvents.FetchLocationEvent?.Invoke(callback);

        /// <summary>
        /// Despite the name it takes no location: the callback receives a string, as in
        /// FetchLocation. SocialKit creates the location service only when leaderboards are
        /// switched on.
        /// </summary>
        public static void SetLocation(Action<string?> callback) => SocialFeatureEvents.SetLocationEvent?.Invoke(callback);

        /// <summary>
        /// Calls the subscribers directly, on the caller's thread, and an exception from one stops
        /// those after it. OnLocationUpdated is a static field, so it keeps subscribers alive until
        /// they are removed with -=, and a plain assignment would replace them all.
        /// </summary>
        public static void BroadcastLocation(string location) => OnLocationUpdated?.Invoke(location);

        public static void FetchNotifications(Action<IReadOnlyList<ApiNotification>?> callback) => SocialFeatureEvents.OnFetchNotificationList?.Invoke(callback);

        /// <summary>
        /// Removes by id, so the ids normally come from an earlier FetchNotifications, whose list
        /// is null-checked first.
        /// </summary>
        public static void RemoveNotification(string[] ids, Action<bool> callback) => SocialFeatureEvents.OnRemoveNotification?.Invoke(ids, callback);
    }
}
