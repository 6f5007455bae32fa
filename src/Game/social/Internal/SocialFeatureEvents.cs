/*
 * Declares the call shapes and the static fields through which the public facade reaches the
 * services that do the work. A service attaches a handler to a field, the facade raises it, and
 * results come back mostly through a callback, since the work behind them may need the server.
 * AttachedHandlers reads the fields so that leftovers can be found.
 */
using Brix.Social.Client;
using Brix.Social.Teams;

namespace Brix.Social.Internal
{
    /// <summary>
    /// EventManager nests delegates of its own under some of these names. Inside that class the
    /// nested ones win, so SignatureMethod1 there takes a text and here a callback.
    /// </summary>
    public delegate void SignatureMethod1(Action<bool> callback);

    public delegate void SignatureMethod2(string text, Action<bool> callback);

    /// <summary>
    /// The text handed back may be null, so the receiver must check it before use.
    /// </summary>
    public delegate void SignatureMethod3(Action<string?> callback);

    /// <summary>
    /// The callback can be called several times in one load: ServerLoader, which has a Load of this
    /// shape, reports 0.5, 0.9 and then 1.
    /// </summary>
    public delegate void SignatureMethod4(Action<LoadGameData>? callback);

    public delegate void SignatureMethod5(Action<GroupRole> callback);

    /// <summary>
    /// The list may be null, so the receiver should look at the flag and the list before reading
    /// it.
    /// </summary>
    public delegate void SignatureMethod6(string name, int count, Action<List<ApiGroup>?, bool> callback);

    /// <summary>
    /// The one shape here that returns its result directly. With several handlers attached, all run
    /// but the caller gets only the last one's list.
    /// </summary>
    public delegate List<ApiUser> SignatureMethod7();

    /// <summary>
    /// The callback itself may be null here, as in the other shapes that mark it with a question
    /// mark; a handler must allow for that before calling it.
    /// </summary>
    public delegate void SignatureMethod8(Action<ApiAccount?, bool>? callback);

    public delegate void SignatureMethod9(long score, Action<bool>? callback);

    public delegate void SignatureMethod10(string location);

    public delegate void SignatureMethod11(IEnumerable<string> userIds, Action<IReadOnlyList<ApiUser>?, bool>? callback);

    public delegate void SignatureMethod12(string[] ids, Action<bool> callback);

    public delegate void SignatureMethod13(Action<RewardsData?, bool> callback);

    public delegate void CreateTeamSignature(string name, string desc, bool isOpen, string avatar, Action<ApiGroup?, bool>? callback);

    public delegate void FetchTeamSignature(Action<ApiGroup?, bool>? callback);

    public delegate void FetchUserTeamSignature(string userId, Action<ApiGroup?, bool>? callback);

    /// <summary>
    /// Hands over membership entries (UserGroup) rather than bare groups, unlike the two shapes
    /// above, which give a single ApiGroup.
    /// </summary>
    public delegate void FetchUserAllTeamsSignature(string userId, Action<IReadOnlyList<UserGroup>?, bool> callback);

    public delegate void FetchTeamWithIdSignature(string teamId, Action<List<GroupUser>?, bool> callback);

    public delegate void UpdateTeamSignature(string groupId, string name, string desc, bool isOpen, Action<bool> callback);

    public delegate void UserUpdationTeamSignation(string groupId, string userId, Action<bool>? callback);

    /// <summary>
    /// Carries no success flag: a null list is the only way this shape can tell the receiver that
    /// there are no records to show.
    /// </summary>
    public delegate void FetchLeaderboardSignatureGlobal(int recordsCount, Action<LeaderboardRecordList?> callback);

    public delegate void FetchLeaderboardSignature(IEnumerable<string> ownerIds, Action<LeaderboardRecordList?> callback);

    /// <summary>
    /// The owner id comes after the callback, unlike in the other shapes, where the callback is
    /// last.
    /// </summary>
    public delegate void FetchRecordsAroundUserSignature(int recordsCount, Action<LeaderboardRecordList?> callback, string ownerId);

    /// <summary>
    /// Used for both fetching and setting the location, so a handler of either is given only the
    /// callback and no location text.
    /// </summary>
    public delegate void LocationSignature(Action<string?> callback);

    public delegate void FetchNotificationSignature(Action<IReadOnlyList<ApiNotification>?> callback);

    /// <summary>
    /// The handlers behind the facade. They live for the whole run: attaching appends, detaching removes the
    /// last attachment of that handler, and a raise runs every handler in order.
    /// </summary>
    public static class SocialFeatureEvents
    {
        /// <summary>
        /// Each field starts as null and is null again once its last handler is detached, so a
        /// raise has to allow for null. Keep new ones public static fields: AttachedHandlers finds
        /// them by reflection and would miss a private field or one turned into an event.
        /// </summary>
        public static SignatureMethod1? OnCleanup;
        public static SignatureMethod1? OnLinkFacebookAccountEvent;
        public static SignatureMethod1? OnUnLinkFacebookAccountEvent;
        /// <summary>
        /// A question answered through the callback's flag, not through a return value.
        /// </summary>
        public static SignatureMethod1? IsFacebookAccountLinkedEvent;
        public static SignatureMethod1? OnClaimUserRewardsEvent;
        public static SignatureMethod1? RequestLivesEvent;
        public static SignatureMethod1? LeaveTeamEvent;
        public static SignatureMethod1? PromoteToSuperAdminEvent;
        public static SignatureMethod1? DeleteTeamEvent;

        /// <summary>
        /// These pass one text along with the callback. Since the fields share a type, the compiler
        /// will not notice a handler attached to the wrong one.
        /// </summary>
        public static SignatureMethod2? OnUpdateUserDataEvent;
        public static SignatureMethod2? OnUpdateUserNameEvent;
        public static SignatureMethod2? OnUpdateUserLocationEvent;
        public static SignatureMethod2? OnUpdateUserAvatarEvent;
        public static SignatureMethod2? JoinTeamEvent;
        public static SignatureMethod2? PendingRequestJoinTeamEvent;

        /// <summary>
        /// If two handlers are attached to one of these, each may call the callback, so the caller
        /// could receive two answers to one question.
        /// </summary>
        public static SignatureMethod3? OnGetUserNameEvent;
        public static SignatureMethod3? OnGetUserIdEvent;
        public static SignatureMethod3? OnGetUserDataEvent;
        public static SignatureMethod3? OnGetUserAvatarEvent;
        public static SignatureMethod3? GetTeamNameEvent;
        public static SignatureMethod3? GetTeamIdEvent;

        public static SignatureMethod4? OnInitializeSdk;
        public static SignatureMethod5? GetTeamRoleEvent;
        public static SignatureMethod6? SearchTeamEvent;
        public static SignatureMethod7? OnGetFacebookFriendsEvent;
        public static SignatureMethod8? OnFetchUserProfileEvent;
        public static SignatureMethod9? OnUpdateGlobalScoreEvent;
        public static SignatureMethod9? OnUpdateRegionalScoreEvent;
        public static SignatureMethod11? OnGetUsersProfilesEvent;
        public static SignatureMethod12? OnRemoveNotification;
        public static SignatureMethod13? OnGetUserRewardsEvent;

        public static CreateTeamSignature? CreateTeamEvent;
        /// <summary>
        /// FetchTeamEvent and GetTeamEvent have the same shape but are separate fields; a handler
        /// attached to one is not reached through the other.
        /// </summary>
        public static FetchTeamSignature? FetchTeamEvent;
        public static FetchTeamSignature? GetTeamEvent;
        public static FetchUserTeamSignature? FetchUserTeamEvent;
        public static FetchUserAllTeamsSignature? FetchUserAllTeamsEvent;
        public static FetchTeamWithIdSignature? FetchTeamUsersWithIdEvent;
        public static UpdateTeamSignature? UpdateTeamEvent;
        /// <summary>
        /// The first text is the group id and the second the user id. Both are plain strings, so
        /// swapping them compiles without complaint.
        /// </summary>
        public static UserUpdationTeamSignation? AddMemeberTeamEvent;
        public static UserUpdationTeamSignation? PromoteUserTeamEvent;
        public static UserUpdationTeamSignation? DemoteUserTeamEvent;
        public static UserUpdationTeamSignation? KickUserEvent;
        public static UserUpdationTeamSignation? BanUserEvent;

        /// <summary>
        /// Global and regional boards share shapes but have separate fields, so a service offering
        /// both attaches a handler to each.
        /// </summary>
        public static FetchLeaderboardSignatureGlobal? FetchGlobalLeaderboardRecords;
        public static FetchLeaderboardSignatureGlobal? FetchRegionalLeaderboardRecords;
        public static FetchLeaderboardSignature? FetchFriendLeaderboardRecords;
        public static FetchRecordsAroundUserSignature? FetchGlobalRecordsAroundUser;
        public static FetchRecordsAroundUserSignature? FetchRegionalRecordsAroundUser;

        public static LocationSignature? FetchLocationEvent;
        public static LocationSignature? SetLocationEvent;
        /// <summary>
        /// Hands over the list alone, without a flag, and the list may be null.
        /// </summary>
        public static FetchNotificationSignature? OnFetchNotificationList;

        /// <summary>Every handler attached, in one list; tests use it to see that nothing is left attached.</summary>
        public static IEnumerable<Delegate> AttachedHandlers() =>
            typeof(SocialFeatureEvents).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
                .Select(field => field.GetValue(null)).OfType<Delegate>()
                .Concat(SocialFeature.OnLocationUpdated is { } located ? [located] : []);
    }
}
