/*
 * Pairs one asynchronous server call with the callback that reports it, either in a plain form or
 * in a form that yields data. Create picks the form by the delegate types it is given, SendRequest
 * runs the call, and InvokeCallback reports the outcome separately, because SendRequest calls no
 * callback itself. Whoever runs the request must therefore do both, and call Dispose last, since
 * it drops the callbacks.
 */
namespace Brix.Social.Requests;

/// <summary>What a queued request is for; the queue does not route on it.</summary>
public enum RequestType
{
    FetchProfile = 0,
    UpdateUserName = 1,
    UpdateUserMetaData = 2,
    UpdateUserAvatar = 3,
    UpdateUserLocation = 4,
    FetchUserData = 5,
    UpdateUserData = 6,
    FetchUsersProfiles = 7,
    SearchTeam = 8,
    CreateTeam = 9,
    JoinTeam = 10,
    PromoteTeamMember = 11,
    KickTeamMember = 12,
    BanTeamMember = 13,
    DemoteTeamMember = 14,
    FetchTeam = 15,
    FetchTeamMembers = 16,
    UpdateTeam = 17,
    LeaveTeam = 18,
    DeleteTeam = 19,
    AcceptMemberInTeam = 20,
    FetchGlobalLeaderboard = 21,
    FetchRegionalLeaderboard = 22,
    FetchFriendsLeaderboard = 23,
    FetchTeamsLeaderboard = 24,
    FetchRecordsAroundUserGlobalLeaderboard = 25,
    FetchRecordsAroundUserRegionalLeaderboard = 26,
    PostGlobalLeaderboard = 27,
    PostRegionalLeaderboard = 28,
    PostFriendsLeaderboard = 29,
    PostTeamsLeaderboard = 30,
    LinkFacebook = 31,
    AuthenticateFacebook = 32,
    AuthenticateDevice = 33,
    UnlinkFacebook = 34,
    FetchUsers = 35,
    RequestLives = 36,
    DonateLives = 37,
    JoinChat = 38,
    SendChatMessage = 39,
    FetchNotifications = 40,
    RemoveNotifications = 41,
}

/// <summary>One queued server call: what starts it, and who hears how it went. Tried once, never retried.</summary>
public class ServerRequest : IDisposable
{
    private bool m_Disposed;

    public RequestType RequestType { get; private init; }
    public Func<Task>? Action { get; private set; }
    public Func<Task<object?>>? ActionWithData { get; private set; }
    public Action<bool>? Callback { get; private set; }
    public Action<bool, object?>? CallbackWithData { get; private set; }

    public bool IsDisposed => m_Disposed;

    public static ServerRequest Create(RequestType rType, Func<Task>? func, Action<bool>? callback) =>
        new() { RequestType = rType, Action = func, Callback = callback };

    public static ServerRequest Create(RequestType rType, Func<Task<object?>>? func, Action<bool, object?>? callback) =>
        new() { RequestType = rType, ActionWithData = func, CallbackWithData = callback };

    /// <summary>
    /// At most one callback runs. A plain one wins and the data is dropped: InvokeCallback(true,
    /// profile) on a plain request passes on just true. After Dispose both are null, so a late
    /// result goes unheard.
    /// </summary>
    public void InvokeCallback(bool success, object? data = null)
    {
        if (Callback is { } plain) plain(success);
        else CallbackWithData?.Invoke(success, data);
    }

    /// <summary>Runs the call; a request with no call succeeds at once with no result.</summary>
    public async Task<object?> SendRequest()
    {
        // A disposed request does not start its call, yet the null looks like a plain call's
        // success; IsDisposed tells them apart. Exceptions are not caught here and reach whoever
        // awaits the task.
        if (m_Disposed) return null;
        if (Action is { } action)
        {
            await action();
            return null;
        }
        if (ActionWithData is { } withData) return await withData();
        return null;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // A call already under way is not cancelled; it finishes with nobody to tell.
        Callback = null;
        CallbackWithData = null;
        m_Disposed = true;
    }
}
