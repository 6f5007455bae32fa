namespace Brix.Social.Client;

/// <summary>A player as the server describes them.</summary>
public sealed record ApiUser(string Id, string Username, string DisplayName = "", string AvatarUrl = "", string Location = "", string FacebookId = "");

/// <summary>The signed-in player's own account.</summary>
public sealed record ApiAccount(ApiUser User, IReadOnlyList<string> DeviceIds);

/// <summary>The account fields a change sends; a null field is left as it is.</summary>
public sealed record AccountUpdate(string? Username = null, string? DisplayName = null, string? AvatarUrl = null,
    string? LangTag = null, string? Location = null, string? Timezone = null);

/// <summary>Names one storage object; a version makes a write or delete conditional on it.</summary>
public sealed record StorageObjectId(string Collection, string Key, string? UserId = null, string? Version = null);

public sealed record StorageObject(string Collection, string Key, string UserId, string Value, string Version);

public sealed record StorageWrite(string Collection, string Key, string Value, string? Version = null);

public sealed record ApiGroup(string Id, string Name, string Description = "", string AvatarUrl = "", string LangTag = "",
    bool Open = true, int EdgeCount = 0, int MaxCount = 0, string CreatorId = "");

/// <summary>A group and the player's state in it: 0 super admin, 1 admin, 2 member, 3 join request.</summary>
public sealed record UserGroup(ApiGroup Group, int State);

/// <summary>A member of a group and their state in it.</summary>
public sealed record GroupUser(ApiUser User, int State);

public sealed record LeaderboardRecord(string LeaderboardId, string OwnerId, string Username, long Score, long Subscore, string Metadata, long Rank);

/// <summary>A page of a board: its records, the asking owners' own records, and the server's paging cursors.</summary>
public sealed record LeaderboardRecordList(IReadOnlyList<LeaderboardRecord> Records, IReadOnlyList<LeaderboardRecord> OwnerRecords,
    string? NextCursor = null, string? PrevCursor = null);

public sealed record ApiRpc(string Id, string? Payload);

/// <summary>A joined chat channel of the real-time socket.</summary>
public sealed record Channel(string Id, string RoomName, string GroupId)
{
    public override string ToString() => $"Channel(Id = {Id}, GroupId = {GroupId})";
}

/// <summary>Kinds of chat channel, by the server's numbers.</summary>
public enum ChannelType
{
    Room = 1,
    DirectMessage = 2,
    Group = 3,
}

/// <summary>A chat message of a channel; the kit names it and does nothing with it.</summary>
public sealed record ChannelMessage(string ChannelId, string MessageId, string SenderId, string Content);

/// <summary>A notification of the server; the kit names it and does nothing with it.</summary>
public sealed record ApiNotification(string Id, string Subject, string Content, int Code);

/// <summary>The server refused a call: its HTTP status and its own message.</summary>
public sealed class ApiResponseException(int statusCode, string message, int grpcStatusCode = -1) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public int GrpcStatusCode { get; } = grpcStatusCode;
}

/// <summary>How the client repeats a call that failed on the way: base delay, and how many times at most.</summary>
public sealed record RetryConfiguration(int BaseDelayMs, int MaxRetries, Action<int>? RetryListener = null);
