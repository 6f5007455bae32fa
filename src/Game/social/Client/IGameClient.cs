namespace Brix.Social.Client;

/// <summary>
/// The game server's calls the kit makes. Every call fails with the server's <see cref="ApiResponseException"/>
/// when the server refuses it, with <see cref="TimeoutException"/> when it takes longer than <see cref="Timeout"/>,
/// and with <see cref="ArgumentException"/>, before sending anything, when an id it needs is missing.
/// </summary>
public interface IGameClient
{
    RetryConfiguration? GlobalRetryConfiguration { get; set; }

    TimeSpan Timeout { get; set; }

    /// <summary>The session of two stored tokens, or null when there is no usable auth token; no server call.</summary>
    ISession? SessionRestore(string? authToken, string? refreshToken);

    Task<ISession> AuthenticateDeviceAsync(string id, string? username, bool create);

    Task<ISession> AuthenticateFacebookAsync(string token, string? username, bool create, bool import);

    Task<ISession> AuthenticateAppleAsync(string token, string? username, bool create);

    Task<ISession> SessionRefreshAsync(ISession session);

    Task LinkDeviceAsync(ISession session, string id);

    Task UnlinkDeviceAsync(ISession session, string id);

    Task LinkFacebookAsync(ISession session, string token, bool import);

    Task<ApiAccount> GetAccountAsync(ISession session);

    Task UpdateAccountAsync(ISession session, AccountUpdate update);

    Task<IReadOnlyList<ApiUser>> GetUsersAsync(ISession session, IEnumerable<string>? ids, IEnumerable<string>? usernames = null,
        IEnumerable<string>? facebookIds = null);

    Task<IReadOnlyList<StorageObject>> ReadStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids);

    Task WriteStorageObjectsAsync(ISession session, IReadOnlyList<StorageWrite> objects);

    Task DeleteStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids);

    Task<ApiGroup> CreateGroupAsync(ISession session, string name, string description, string avatarUrl, string? langTag, bool open, int maxCount);

    Task<IReadOnlyList<ApiGroup>> ListGroupsAsync(ISession session, string name, int limit, string? cursor);

    Task<IReadOnlyList<UserGroup>> ListUserGroupsAsync(ISession session, string? userId, int? state, int limit, string? cursor);

    Task<IReadOnlyList<GroupUser>> ListGroupUsersAsync(ISession session, string groupId, int? state, int limit, string? cursor);

    Task JoinGroupAsync(ISession session, string groupId);

    Task AddGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds);

    Task PromoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds);

    Task DemoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds);

    Task KickGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds);

    Task BanGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds);

    Task UpdateGroupAsync(ISession session, string groupId, string name, bool open, string description, string? avatarUrl, string? langTag);

    Task LeaveGroupAsync(ISession session, string groupId);

    Task DeleteGroupAsync(ISession session, string groupId);

    Task<LeaderboardRecordList> ListLeaderboardRecordsAsync(ISession session, string leaderboardId, IEnumerable<string>? ownerIds,
        long? expiry, int limit, string? cursor);

    Task<LeaderboardRecordList> ListLeaderboardRecordsAroundOwnerAsync(ISession session, string leaderboardId, string ownerId, long? expiry, int limit);

    Task<LeaderboardRecord> WriteLeaderboardRecordAsync(ISession session, string leaderboardId, long score, long subscore, string metadata);

    Task<ApiRpc> RpcAsync(ISession session, string id, string? payload);

    /// <summary>A real-time socket of this client; with <paramref name="useMainThread"/> its events arrive on the game's main thread.</summary>
    IGameSocket NewSocket(bool useMainThread);
}

/// <summary>The server's real-time socket: connection and chat channels.</summary>
public interface IGameSocket
{
    bool IsConnected { get; }

    event Action? Connected;

    event Action? Closed;

    Task ConnectAsync(ISession session, bool appearOnline, int connectTimeoutSeconds, string langTag);

    Task CloseAsync();

    Task<Channel> JoinChatAsync(string target, ChannelType type, bool persistence, bool hidden);

    Task LeaveChatAsync(Channel channel);
}

/// <summary>The argument checks every client makes before sending.</summary>
public static class ClientChecks
{
    public static string Require(string? value, string name) =>
        string.IsNullOrEmpty(value) ? throw new ArgumentException($"{name} is required", name) : value;

    public static ISession Require(ISession? session) =>
        session ?? throw new ArgumentException("a session is required", nameof(session));
}
