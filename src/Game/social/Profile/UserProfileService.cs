/*
 * Reads and changes the player's account and storage objects by queueing requests in answer to the
 * social feature events. FetchUserProfile fills UserData, from which the name, avatar, id and
 * Facebook getters answer without a server call, so they have nothing to report before its first
 * success. Changes to the name or avatar fetch the account again to keep that copy current.
 * Rewards are a two-step exchange: GetUserReward remembers the version of the record it read, and
 * ClaimUserReward passes that version along when deleting it.
 */
using System.Text.Json;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;
using Brix.Social.Settings;

namespace Brix.Social.Profile;

/// <summary>
/// The signed-in player's account (name, avatar, location) and the two storage objects the game keeps on the
/// server: the cloud save and the server-granted reward record.
/// </summary>
public sealed class UserProfileService : BaseService
{
    /// <summary>
    /// Collection and key together address the save, and GetUserData and SaveUserData must use the
    /// same pair; changing either constant would leave existing saves unread.
    /// </summary>
    public const string SaveCollection = "Save";
    public const string SaveKey = "UserProgress";

    /// <summary>
    /// Null until a fetch succeeds, then replaced as a whole by each later success. A failed fetch
    /// leaves the previous account in place.
    /// </summary>
    public ApiAccount? UserData { get; private set; }

    /// <summary>The reward record's version at its last read; the claim deletes that version only.</summary>
    private string? _rewardsVersion;

    public override void OnSdkInitialized()
    {
    }

    /// <summary>
    /// The list must stay in step with UnregisterEvents, or a handler would outlive the service's
    /// registration.
    /// </summary>
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        SocialFeatureEvents.OnFetchUserProfileEvent += FetchUserProfile;
        SocialFeatureEvents.OnUpdateUserNameEvent += ChangeUserName;
        SocialFeatureEvents.OnUpdateUserLocationEvent += ChangeUserLocation;
        SocialFeatureEvents.OnUpdateUserAvatarEvent += ChangeUserAvatar;
        SocialFeatureEvents.OnGetUserAvatarEvent += GetUserAvatar;
        SocialFeatureEvents.OnGetUserNameEvent += GetUserName;
        SocialFeatureEvents.OnGetUserIdEvent += GetUserId;
        SocialFeatureEvents.OnGetUserDataEvent += GetUserData;
        SocialFeatureEvents.OnGetUserRewardsEvent += GetUserReward;
        SocialFeatureEvents.OnClaimUserRewardsEvent += ClaimUserReward;
        SocialFeatureEvents.OnUpdateUserDataEvent += SaveUserData;
        SocialFeatureEvents.IsFacebookAccountLinkedEvent += IsFacebookAccountLinked;
        SocialFeatureEvents.OnGetUsersProfilesEvent += GetUsersProfiles;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        SocialFeatureEvents.OnFetchUserProfileEvent -= FetchUserProfile;
        SocialFeatureEvents.OnUpdateUserNameEvent -= ChangeUserName;
        SocialFeatureEvents.OnUpdateUserLocationEvent -= ChangeUserLocation;
        SocialFeatureEvents.OnUpdateUserAvatarEvent -= ChangeUserAvatar;
        SocialFeatureEvents.OnGetUserAvatarEvent -= GetUserAvatar;
        SocialFeatureEvents.OnGetUserNameEvent -= GetUserName;
        SocialFeatureEvents.OnGetUserIdEvent -= GetUserId;
        SocialFeatureEvents.OnGetUserDataEvent -= GetUserData;
        SocialFeatureEvents.OnGetUserRewardsEvent -= GetUserReward;
        SocialFeatureEvents.OnClaimUserRewardsEvent -= ClaimUserReward;
        SocialFeatureEvents.OnUpdateUserDataEvent -= SaveUserData;
        SocialFeatureEvents.IsFacebookAccountLinkedEvent -= IsFacebookAccountLinked;
        SocialFeatureEvents.OnGetUsersProfilesEvent -= GetUsersProfiles;
    }

    /// <summary>
    /// Used inside the queued calls, so a missing binding surfaces as a failed request and not as
    /// an exception in the event's sender.
    /// </summary>
    private IGameClient Client => (m_NakamaServer ?? throw new InvalidOperationException("the profile service is not bound")).Client;

    private ISession Session => ClientChecks.Require(m_NakamaServer?.Session);

    /// <summary>
    /// For calls whose result the callback needs. Callers write async () =&gt; await ..., which
    /// converts the typed result to object; the done delegate must then test the type itself.
    /// </summary>
    private static void Queue(RequestType type, Func<Task<object?>> call, Action<bool, object?> done) =>
        EventManager.SendRequest(ServerRequest.Create(type, call, done));

    /// <summary>
    /// For calls that only succeed or fail. The one-parameter done delegate is what sets these
    /// calls apart from the overload above.
    /// </summary>
    private static void Queue(RequestType type, Func<Task> call, Action<bool> done) =>
        EventManager.SendRequest(ServerRequest.Create(type, call, done));

    /// <summary>
    /// On failure the callback still receives the last known account, or null if there is none,
    /// together with false; callers must look at the flag to know whether the data is fresh.
    /// </summary>
    public void FetchUserProfile(Action<ApiAccount?, bool>? callback) =>
        Queue(RequestType.FetchProfile, async () => await Client.GetAccountAsync(Session), (success, result) =>
        {
            if (success && result is ApiAccount account) UserData = account;
            callback?.Invoke(UserData, success);
        });

    public void ChangeUserName(string name, Action<bool> callback)
    {
        // False here means that nothing was sent, because the name is empty or equals the cached
        // one. Before the first fetch the cached name is null, so a non-empty name goes to the
        // server.
        if (string.IsNullOrEmpty(name) || string.Equals(name, UserData?.User.DisplayName, StringComparison.CurrentCulture))
        {
            callback(false);
            return;
        }
        Queue(RequestType.UpdateUserName, () => Client.UpdateAccountAsync(Session, new AccountUpdate(DisplayName: name)), success =>
        {
            // The account is fetched again so that UserData shows the new name before the caller
            // is told, and the callback reports the outcome of that second request.
            if (!success) callback(false);
            else FetchUserProfile((_, fetched) => callback(fetched));
        });
    }

    /// <summary>
    /// Compares with the location of the last fetched account. The account is not fetched again
    /// afterwards, so UserData keeps its old location until the next FetchUserProfile.
    /// </summary>
    public void ChangeUserLocation(string location, Action<bool> callback)
    {
        if (string.IsNullOrEmpty(location) || string.Equals(location, UserData?.User.Location, StringComparison.CurrentCulture))
        {
            callback(false);
            return;
        }
        Queue(RequestType.UpdateUserLocation, () => Client.UpdateAccountAsync(Session, new AccountUpdate(Location: location)), callback);
    }

    /// <summary>
    /// Has no check for an empty or unchanged value, so each call goes to the server; on success
    /// the account is fetched again before the callback runs.
    /// </summary>
    public void ChangeUserAvatar(string avatar, Action<bool> callback) =>
        Queue(RequestType.UpdateUserAvatar, () => Client.UpdateAccountAsync(Session, new AccountUpdate(AvatarUrl: avatar)), success =>
        {
            if (!success) callback(false);
            else FetchUserProfile((_, fetched) => callback(fetched));
        });

    public void GetUserAvatar(Action<string?> callback) => callback(UserData?.User.AvatarUrl);

    /// <summary>
    /// An account with an empty display name and the username "kite7" answers "kite7"; with the
    /// display name "Kite" it answers "Kite". Null means no account has been fetched.
    /// </summary>
    public void GetUserName(Action<string?> callback) =>
        callback(UserData is not { } account ? null : account.User.DisplayName is { Length: > 0 } shown ? shown : account.User.Username);

    public void GetUserId(Action<string?> callback) => callback(UserData?.User.Id);

    /// <summary>
    /// Answers false before the first successful fetch too, so false alone does not prove that the
    /// account is unlinked.
    /// </summary>
    public void IsFacebookAccountLinked(Action<bool> callback) => callback(!string.IsNullOrEmpty(UserData?.User.FacebookId));

    public void GetUserData(Action<string?> callback) =>
        Queue(RequestType.FetchUserData, async () =>
        {
            // Held in a local so that the owner id and the call itself come from the same session.
            var session = Session;
            var objects = await Client.ReadStorageObjectsAsync(session, [new StorageObjectId(SaveCollection, SaveKey, session.UserId)]);
            // No stored save yields an empty JSON object, while a failed read yields null; the
            // difference lets a caller avoid treating an error as a new player.
            return objects.Count > 0 ? objects[0].Value : "{}";
        }, (success, result) => callback(success ? result as string : null));

    public void GetUserReward(Action<RewardsData?, bool> callback)
    {
        string? owner = m_NakamaServer?.Session?.UserId;
        Queue(RequestType.FetchUserData, async () =>
        {
            var objects = await Client.ReadStorageObjectsAsync(Session,
                [new StorageObjectId(GameConstants.RewardsCollection, GameConstants.RewardsCKey, owner)]);
            return objects.Count > 0 ? objects[0] : null;
        }, (success, result) =>
        {
            // A failed read and an absent record look the same to the callback: null and false.
            if (!success || result is not StorageObject stored)
            {
                callback(null, false);
                return;
            }
            RewardsData? record = null;
            // Caught here so that the callback still gets its answer; an exception leaving this
            // delegate would only be logged by the queue.
            try { record = JsonSerializer.Deserialize<RewardsData>(stored.Value); }
            catch (JsonException e)
            {
                Brix.Engine.Log.Error($"[ERR][Social] The server's reward record is not readable and is left alone: {e.Message}");
            }
            if (record is null)
            {
                callback(null, false);
                return;
            }
            record.Version = stored.Version;
            // Remembered only once the record has been parsed, so an unreadable record does not
            // replace the version a claim will use.
            _rewardsVersion = stored.Version;
            callback(record, true);
        });
    }

    public void ClaimUserReward(Action<bool> callback)
    {
        // Copied when the claim is made, so a reward read that finishes while the claim waits in
        // the queue does not change which version it names.
        string? version = _rewardsVersion;
        Queue(RequestType.FetchUserData, () => Client.DeleteStorageObjectsAsync(Session,
            [new StorageObjectId(GameConstants.RewardsCollection, GameConstants.RewardsCKey, null, version)]), callback);
    }

    public void SaveUserData(string json, Action<bool> callback) =>
        Queue(RequestType.UpdateUserData, () => Client.WriteStorageObjectsAsync(Session, [new StorageWrite(SaveCollection, SaveKey, json)]), callback);

    public void GetUsersProfiles(IEnumerable<string> userIds, Action<IReadOnlyList<ApiUser>?, bool>? callback)
    {
        // Fixes the ids at the time of the call, since the request enumerates them only when the
        // queue reaches it.
        var ids = userIds.ToList();
        Queue(RequestType.FetchUsersProfiles, async () => await Client.GetUsersAsync(Session, ids), (success, result) =>
        {
            if (success && result is IReadOnlyList<ApiUser> users) callback?.Invoke(users, true);
            else callback?.Invoke(null, false);
        });
    }
}
