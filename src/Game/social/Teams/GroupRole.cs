namespace Brix.Social.Teams;

/// <summary>The player's role in a team; 0 to 3 are the server's membership states by value.</summary>
public enum GroupRole
{
    SuperAdmin = 0,
    Admin = 1,
    Member = 2,
    JoinRequest = 3,
    Unknown = 4,
    NotMember = 5,
}

/// <summary>Kinds of chat line; no code produces or reads them yet.</summary>
public enum ChatType
{
    User = 0,
    Other = 1,
    System = 2,
    GroupRequest = 3,
}

/// <summary>What a chat line tells; no code produces or reads them yet.</summary>
public enum ChatMessageType
{
    Chat = 0,
    ChatUpdate = 1,
    ChatRemove = 2,
    JoinedGroup = 3,
    AddedToGroup = 4,
    LeftGroup = 5,
    KickedFromGroup = 6,
    PromotedInGroup = 7,
    BannedInGroup = 8,
    DemotedInGroup = 9,
}
