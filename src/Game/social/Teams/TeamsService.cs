/*
 * Turns the kit's team events into queued server requests and keeps the player's current team and
 * role in memory. RegisterEvents connects the handlers, each of which wraps a client call in Queue
 * and translates the outcome for its callback. FetchTeam and CreateTeam set the recorded team,
 * both through the private JoinChat, so success there also means that the chat channel was joined.
 * EndMembership clears the record after a leave or delete, and the getters answer from it without
 * asking the server. The other membership calls only report success and leave the record alone, so
 * FetchTeam has to run for it to reflect them.
 */
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;

namespace Brix.Social.Teams;

/// <summary>
/// Teams: search, creation, membership and roles, administration and leaving. It records the one team the
/// player belongs to with the player's role, and joins that team's chat channel (the chat half is in
/// TeamsService.Chat.cs).
/// </summary>
public sealed partial class TeamsService : BaseService
{
    public const int MaxMembers = 50;
    public const int UserGroupsLimit = 100;
    /// <summary>
    /// Matches MaxMembers, so one listing can hold a full team; raising MaxMembers alone would cut
    /// the list that PromoteSuperAdmin chooses from.
    /// </summary>
    public const int GroupUsersLimit = 50;

    private GroupRole m_GroupRole = GroupRole.Unknown;
    private ApiGroup? m_JoinedTeam;
    private readonly Dictionary<string, Channel> m_ChannelDict = new(StringComparer.Ordinal);
    /// <summary>
    /// The socket whose events were subscribed to, kept so that UnregisterEvents detaches from that
    /// same object even if the server's socket has changed since.
    /// </summary>
    private IGameSocket? _socket;

    public GroupRole Role => m_GroupRole;

    public ApiGroup? JoinedTeam => m_JoinedTeam;

    public override void OnSdkInitialized()
    {
    }

    /// <summary>
    /// The server has to be set before this runs, since without it the socket handlers are skipped
    /// and no rejoin follows a connection. Each subscription here needs its counterpart in
    /// UnregisterEvents, or the handler stays attached and runs twice after the next registration.
    /// </summary>
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        _socket = m_NakamaServer?.Socket;
        if (_socket is not null)
        {
            _socket.Connected += OnSockedConnected;
            _socket.Closed += OnSocketDisconnected;
        }
        SocialFeatureEvents.FetchTeamEvent += FetchTeam;
        SocialFeatureEvents.FetchUserTeamEvent += FetchUserJoinedTeam;
        SocialFeatureEvents.FetchUserAllTeamsEvent += FetchUsersAllTeams;
        SocialFeatureEvents.FetchTeamUsersWithIdEvent += FetchUsersTeamWithId;
        SocialFeatureEvents.SearchTeamEvent += SearchTeam;
        SocialFeatureEvents.JoinTeamEvent += JoinTeam;
        SocialFeatureEvents.AddMemeberTeamEvent += AddMemberInTeam;
        SocialFeatureEvents.RequestLivesEvent += RequestLives;
        SocialFeatureEvents.CreateTeamEvent += CreateTeam;
        SocialFeatureEvents.UpdateTeamEvent += UpdateTeam;
        SocialFeatureEvents.KickUserEvent += KickUser;
        SocialFeatureEvents.BanUserEvent += BanUser;
        SocialFeatureEvents.PromoteUserTeamEvent += PromoteUser;
        SocialFeatureEvents.PromoteToSuperAdminEvent += PromoteSuperAdmin;
        SocialFeatureEvents.DemoteUserTeamEvent += DemoteUser;
        SocialFeatureEvents.GetTeamRoleEvent += GetTeamRole;
        SocialFeatureEvents.GetTeamNameEvent += GetTeamName;
        SocialFeatureEvents.GetTeamIdEvent += GetTeamId;
        SocialFeatureEvents.LeaveTeamEvent += LeaveTeam;
        SocialFeatureEvents.DeleteTeamEvent += DeleteTeam;
        EventManager.OnGetChannelIdEvent += GetChannelId;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        if (_socket is not null)
        {
            _socket.Connected -= OnSockedConnected;
            _socket.Closed -= OnSocketDisconnected;
            _socket = null;
        }
        SocialFeatureEvents.FetchTeamEvent -= FetchTeam;
        SocialFeatureEvents.FetchUserTeamEvent -= FetchUserJoinedTeam;
        SocialFeatureEvents.FetchUserAllTeamsEvent -= FetchUsersAllTeams;
        SocialFeatureEvents.FetchTeamUsersWithIdEvent -= FetchUsersTeamWithId;
        SocialFeatureEvents.SearchTeamEvent -= SearchTeam;
        SocialFeatureEvents.JoinTeamEvent -= JoinTeam;
        SocialFeatureEvents.AddMemeberTeamEvent -= AddMemberInTeam;
        SocialFeatureEvents.RequestLivesEvent -= RequestLives;
        SocialFeatureEvents.CreateTeamEvent -= CreateTeam;
        SocialFeatureEvents.UpdateTeamEvent -= UpdateTeam;
        SocialFeatureEvents.KickUserEvent -= KickUser;
        SocialFeatureEvents.BanUserEvent -= BanUser;
        SocialFeatureEvents.PromoteUserTeamEvent -= PromoteUser;
        SocialFeatureEvents.PromoteToSuperAdminEvent -= PromoteSuperAdmin;
        SocialFeatureEvents.DemoteUserTeamEvent -= DemoteUser;
        SocialFeatureEvents.GetTeamRoleEvent -= GetTeamRole;
        SocialFeatureEvents.GetTeamNameEvent -= GetTeamName;
        SocialFeatureEvents.GetTeamIdEvent -= GetTeamId;
        SocialFeatureEvents.LeaveTeamEvent -= LeaveTeam;
        SocialFeatureEvents.DeleteTeamEvent -= DeleteTeam;
        EventManager.OnGetChannelIdEvent -= GetChannelId;
    }

    /// <summary>
    /// Client and Session are read inside the queued delegates, so a missing server throws when the
    /// request runs rather than when it is queued, and the session used is the one current at that
    /// moment.
    /// </summary>
    private IGameClient Client => (m_NakamaServer ?? throw new InvalidOperationException("the team service is not bound")).Client;

    private IGameSocket Socket => (m_NakamaServer ?? throw new InvalidOperationException("the team service is not bound")).Socket;

    private ISession Session => ClientChecks.Require(m_NakamaServer?.Session);

    /// <summary>
    /// The result travels as a plain object, so each caller tests its type in the callback and
    /// treats a mismatch like a failed request. The overload below serves calls that yield nothing
    /// but success or failure.
    /// </summary>
    private static void Queue(RequestType type, Func<Task<object?>> call, Action<bool, object?> done) =>
        EventManager.SendRequest(ServerRequest.Create(type, call, done));

    private static void Queue(RequestType type, Func<Task> call, Action<bool> done) =>
        EventManager.SendRequest(ServerRequest.Create(type, call, done));

    /// <summary>
    /// The name is wrapped in wildcards to match anywhere: "fox" is sent as "%fox%". ToList matters
    /// because the callback accepts only a List&lt;ApiGroup&gt;; another collection type would be
    /// reported as a failure.
    /// </summary>
    public void SearchTeam(string name, int count, Action<List<ApiGroup>?, bool> callback) =>
        Queue(RequestType.SearchTeam, async () => (await Client.ListGroupsAsync(Session, "%" + name + "%", count, null)).ToList(),
            (success, result) =>
            {
                if (success && result is List<ApiGroup> groups) callback(groups, true);
                else callback(null, false);
            });

    /// <summary>
    /// The creator is recorded as super admin without asking the server for the role. The callback
    /// gets true only when both the creation and the chat join succeed, so false doesn't prove that
    /// no group was created.
    /// </summary>
    public void CreateTeam(string name, string desc, bool isOpen, string avatar, Action<ApiGroup?, bool>? callback) =>
        Queue(RequestType.CreateTeam, async () => await Client.CreateGroupAsync(Session, name, desc, avatar, null, isOpen, MaxMembers),
            (success, result) =>
            {
                if (success && result is ApiGroup group) JoinChat(group, callback, GroupRole.SuperAdmin);
                else callback?.Invoke(null, false);
            });

    /// <summary>Joins the team's chat, then records the team and the role.</summary>
    private void JoinChat(ApiGroup group, Action<ApiGroup?, bool>? callback, GroupRole role) =>
        Queue(RequestType.JoinChat, () => JoinChat(group.Id), success =>
        {
            // The queued join returns at once for a channel already held, so fetching the same
            // team again gets here without another socket join.
            if (success)
            {
                m_JoinedTeam = group;
                m_GroupRole = role;
                callback?.Invoke(group, true);
            }
            else
            {
                m_JoinedTeam = null;
                callback?.Invoke(null, false);
            }
        });

    /// <summary>
    /// Reads the player's own id first, then lists that user's groups and picks the membership. The
    /// callback has three outcomes: a group with true when the team was found and its chat joined,
    /// null with true when the player has no team, and null with false when the listing or the chat
    /// join failed. A failed listing also forgets the team recorded before.
    /// </summary>
    public void FetchTeam(Action<ApiGroup?, bool>? callback) =>
        SocialFeature.GetUserId(userId =>
            Queue(RequestType.FetchTeam, async () => await FetchTeamAsync(userId), (success, result) =>
            {
                if (!success || result is not IReadOnlyList<UserGroup> entries)
                {
                    m_JoinedTeam = null;
                    m_GroupRole = GroupRole.Unknown;
                    callback?.Invoke(null, false);
                    return;
                }
                m_GroupRole = GroupRole.Unknown;
                m_JoinedTeam = null;
                // Membership compares the state as unsigned, so a negative one is rejected too: -1
                // wraps to 4294967295, which is above 2.
                if (Membership(entries) is { } found)
                {
                    // Set before the queued chat join finishes, so the getters can already answer
                    // with the team while the join is pending.
                    m_JoinedTeam = found.Group;
                    // The cast is sound because Membership lets only states 0 to 2 through; state
                    // 1, for example, becomes Admin.
                    m_GroupRole = (GroupRole)found.State;
                    JoinChat(found.Group, callback, m_GroupRole);
                }
                else callback?.Invoke(null, true);
            }));

    /// <summary>The last entry that is a real membership (super admin, admin or member); join requests do not count.</summary>
    private static UserGroup? Membership(IReadOnlyList<UserGroup> entries) => entries.LastOrDefault(e => (uint)e.State <= 2);

    private Task<IReadOnlyList<UserGroup>> FetchTeamAsync(string? userId) => Client.ListUserGroupsAsync(Session, userId, null, UserGroupsLimit, null);

    /// <summary>
    /// Looks up a given user's team without touching the recorded team or joining a chat. Null with
    /// true means that the user belongs to none.
    /// </summary>
    public void FetchUserJoinedTeam(string userId, Action<ApiGroup?, bool>? callback) =>
        Queue(RequestType.FetchTeam, async () => await FetchTeamAsync(userId), (success, result) =>
        {
            if (success && result is IReadOnlyList<UserGroup> entries) callback?.Invoke(Membership(entries)?.Group, true);
            else callback?.Invoke(null, false);
        });

    /// <summary>
    /// Hands over the entries unfiltered, so pending join requests are among them; callers must
    /// check each entry's state.
    /// </summary>
    public void FetchUsersAllTeams(string userId, Action<IReadOnlyList<UserGroup>?, bool> callback) =>
        Queue(RequestType.FetchTeam, async () => await FetchTeamAsync(userId),
            (success, result) => callback(success ? result as IReadOnlyList<UserGroup> : null, success));

    public void FetchUsersTeamWithId(string teamId, Action<List<GroupUser>?, bool> callback)
    {
        // An empty id is answered at once, before this method returns, and no request is queued.
        if (string.IsNullOrEmpty(teamId))
        {
            callback(null, false);
            return;
        }
        Queue(RequestType.FetchTeamMembers, async () => (await Client.ListGroupUsersAsync(Session, teamId, null, GroupUsersLimit, null)).ToList(),
            (success, result) =>
            {
                if (success && result is List<GroupUser> members) callback(members, true);
                else callback(null, false);
            });
    }

    /// <summary>
    /// Records no team and joins no chat, as success may only mean that a join request was filed;
    /// FetchTeam finds out which.
    /// </summary>
    public void JoinTeam(string teamId, Action<bool>? callback) =>
        Queue(RequestType.JoinTeam, () => Client.JoinGroupAsync(Session, teamId), success => callback?.Invoke(success));

    public void AddMemberInTeam(string teamId, string userId, Action<bool>? callback) =>
        Queue(RequestType.AcceptMemberInTeam, () => Client.AddGroupUsersAsync(Session, teamId, [userId]), success => callback?.Invoke(success));

    /// <summary>
    /// Each call raises the user by one step, which PromoteSuperAdmin relies on when it calls this
    /// twice for a plain member.
    /// </summary>
    public void PromoteUser(string groupId, string userId, Action<bool>? callback) =>
        Queue(RequestType.PromoteTeamMember, () => Client.PromoteGroupUsersAsync(Session, groupId, [userId]), success => callback?.Invoke(success));

    public void DemoteUser(string groupId, string userId, Action<bool>? callback) =>
        Queue(RequestType.DemoteTeamMember, () => Client.DemoteGroupUsersAsync(Session, groupId, [userId]), success => callback?.Invoke(success));

    public void KickUser(string groupId, string userId, Action<bool>? callback) =>
        Queue(RequestType.KickTeamMember, () => Client.KickGroupUsersAsync(Session, groupId, [userId]), success => callback?.Invoke(success));

    public void BanUser(string groupId, string userId, Action<bool>? callback) =>
        Queue(RequestType.BanTeamMember, () => Client.BanGroupUsersAsync(Session, groupId, [userId]), success => callback?.Invoke(success));

    /// <summary>
    /// The client takes the open flag before the description, the reverse of this method's order.
    /// The recorded team isn't updated here, so GetTeamName keeps answering from the earlier record
    /// until FetchTeam replaces it.
    /// </summary>
    public void UpdateTeam(string groupId, string name, string desc, bool isOpen, Action<bool> callback) =>
        Queue(RequestType.UpdateTeam, () => Client.UpdateGroupAsync(Session, groupId, name, isOpen, desc, null, null), callback);

    public void LeaveTeam(Action<bool> callback) => EndMembership(RequestType.LeaveTeam, id => Client.LeaveGroupAsync(Session, id), callback);

    public void DeleteTeam(Action<bool> callback) => EndMembership(RequestType.DeleteTeam, id => Client.DeleteGroupAsync(Session, id), callback);

    // A team left or deleted is no longer the player's: it is forgotten, and its chat is left whatever the server said.
    private void EndMembership(RequestType type, Func<string, Task> call, Action<bool> callback)
    {
        // Captures the team now, so the request and the later chat leave use the same id even if
        // the record changes while the request waits.
        if (m_JoinedTeam is not { } team)
        {
            callback(false);
            return;
        }
        Queue(type, () => call(team.Id), success =>
        {
            // Clears the record only if it is still the same object; a team recorded in the
            // meantime is kept.
            if (success && ReferenceEquals(m_JoinedTeam, team))
            {
                m_JoinedTeam = null;
                m_GroupRole = GroupRole.Unknown;
            }
            callback(success);
            // Started without waiting, after the callback, so a slow or failing chat leave neither
            // delays nor changes the reported result.
            _ = LeaveChatQuietly(team.Id);
        });
    }

    /// <summary>Hands the team over before leaving: an admin becomes super admin, or else a member is raised twice.</summary>
    public void PromoteSuperAdmin(Action<bool> callback)
    {
        if (m_JoinedTeam is not { } team)
        {
            callback(false);
            return;
        }
        // Needs both the member list and the player's own id, so the two lookups are nested. This
        // only promotes a successor; the player remains in the team until LeaveTeam is called.
        FetchUsersTeamWithId(team.Id, (members, success) => SocialFeature.GetUserId(ownId =>
        {
            if (!success || members is not { Count: > 0 })
            {
                callback(false);
                return;
            }
            var others = members.ToList();
            // The player is taken out of a copy of the list, since an admin could otherwise be
            // chosen as their own successor. FindIndex gives -1 when the player isn't listed, and
            // then nothing is removed.
            int own = others.FindIndex(m => string.Equals(m.User.Id, ownId, StringComparison.Ordinal));
            if (own >= 0) others.RemoveAt(own);
            var admin = others.FirstOrDefault(m => m.State == (int)GroupRole.Admin);
            var member = others.FirstOrDefault(m => m.State == (int)GroupRole.Member);
            // An admin is preferred because one promotion is enough, from state 1 to 0; a member
            // needs two, from 2 to 1 and then to 0.
            if (admin is not null) PromoteUser(team.Id, admin.User.Id, callback);
            else if (member is not null)
            {
                PromoteUser(team.Id, member.User.Id, first =>
                {
                    // The second step waits for the first to succeed. If only the second fails,
                    // the callback gets false although the member has already become an admin.
                    if (first) PromoteUser(team.Id, member.User.Id, callback);
                    else callback(false);
                });
            }
            // Nobody else can take the team over.
            else callback(false);
        }));
    }

    /// <summary>
    /// Answers immediately from memory; the role is Unknown until a fetch or creation has recorded
    /// one.
    /// </summary>
    public void GetTeamRole(Action<GroupRole> callback) => callback(m_GroupRole);

    /// <summary>
    /// Null when no team is recorded, as with GetTeamId.
    /// </summary>
    public void GetTeamName(Action<string?> callback) => callback(m_JoinedTeam?.Name);

    public void GetTeamId(Action<string?> callback) => callback(m_JoinedTeam?.Id);
}
