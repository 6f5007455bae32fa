/*
 * Checks team membership, roles, team chat and the hand-over of ownership through SocialFeature,
 * with the fake server's groups and socket as evidence. The constructor attaches counters to two
 * EventManager events and then boots the rig. Most tests seed a group, call FetchTeam so that the
 * kit records the team, and then act on it. Group states are numbers on the server: 0 is super
 * admin, 1 admin, 2 member and 3 an unanswered join request.
 */
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Teams;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class TeamTests : IDisposable
{
    private readonly SocialRig _rig = new();
    private readonly List<string> _messageFetches = new();
    private int _notificationFetches;

    public TeamTests()
    {
        // Attached before the boot, so fetches raised during it are counted too.
        EventManager.OnFetchTeamMessagesEvent += _messageFetches.Add;
        EventManager.OnFetchNotifications += CountNotifications;
        _rig.Boot();
    }

    public void Dispose()
    {
        // The rig's Dispose asserts that no handlers remain, so these must go first. A new
        // delegate over the same list and method equals the one added, which is why the removal
        // works.
        EventManager.OnFetchTeamMessagesEvent -= _messageFetches.Add;
        EventManager.OnFetchNotifications -= CountNotifications;
        _rig.Dispose();
    }

    private void CountNotifications() => _notificationFetches++;

    private TeamsService Teams => _rig.Kit.Service<TeamsService>();

    private GroupRole Role => _rig.Await<GroupRole>(SocialFeature.GetTeamRole);

    private (ApiGroup? Team, bool Ok) FetchTeam() => _rig.Await<ApiGroup?, bool>(done => SocialFeature.FetchTeam(done));

    private bool Await(Action<Action<bool>> call) => _rig.Await<bool>(call);

    /// <summary>
    /// With no team recorded, leaving, deleting and handing over all answer false instead of
    /// staying silent.
    /// </summary>
    [Fact]
    public void BeforeAnyFetchTheRoleIsUnknownAndThereIsNoTeam()
    {
        Assert.Equal(GroupRole.Unknown, Role);
        Assert.Null(_rig.Await<string?>(SocialFeature.GetTeamName));
        Assert.False(Await(SocialFeature.LeaveTeam));
        Assert.False(Await(SocialFeature.DeleteTeam));
        Assert.False(Await(SocialFeature.PromoteToSuperAdmin));
    }

    /// <summary>
    /// The search ignores case: %tile% finds Tile Titans and Tilers but not Matchers, while an
    /// empty name becomes %% and finds all three.
    /// </summary>
    [Theory]
    [InlineData("tile", "%tile%", 2)]
    [InlineData("", "%%", 3)]
    public void ASearchSendsTheNameBetweenTwoPercentSigns(string name, string pattern, int found)
    {
        _rig.Server.AddGroup("Tile Titans");
        _rig.Server.AddGroup("Tilers");
        _rig.Server.AddGroup("Matchers");

        var (groups, ok) = _rig.Await<List<ApiGroup>?, bool>(done => SocialFeature.SearchTeams(name, 10, done));

        Assert.True(ok);
        Assert.Equal(found, groups!.Count);
        Assert.Equal((pattern, 10), Assert.Single(_rig.Server.GroupSearches));
    }

    [Fact]
    public void ACreatorIsSuperAdminOfTheNewTeamOnceItsChatIsJoined()
    {
        var (team, ok) = _rig.Await<ApiGroup?, bool>(done => SocialFeature.CreateTeam("Stackers", "we stack", true, "7", done));

        Assert.True(ok);
        var made = Assert.Single(_rig.Server.Created);
        // The caller gives no size; the kit asks for 50 places.
        Assert.Equal((50, true, "we stack"), (made.MaxCount, made.Open, made.Description));
        Assert.Equal(made.Id, team!.Id);
        Assert.Equal(GroupRole.SuperAdmin, Role);
        Assert.Equal("Stackers", _rig.Await<string?>(SocialFeature.GetTeamName));
        Assert.Equal((made.Id, ChannelType.Group, true, false), Assert.Single(_rig.Socket.Joins));
        // Joining the chat raises one message fetch, which carries the channel id and not the
        // group id.
        Assert.Equal(["channel." + made.Id], _messageFetches);
        Assert.Equal(1, _notificationFetches);
        Assert.Equal("channel." + made.Id, EventManager.GetChannelId(made.Id));

        // A name in use is refused and the recorded team stays.
        var (_, again) = _rig.Await<ApiGroup?, bool>(done => SocialFeature.CreateTeam("Stackers", "", true, "1", done));
        Assert.False(again);
        Assert.Equal(made.Id, _rig.Await<string?>(SocialFeature.GetTeamId));
    }

    [Fact]
    public void JoinPromoteKickAndLeave()
    {
        var owner = _rig.Server.AddAccount(username: "owner");
        var mate = _rig.Server.AddAccount(username: "mate");
        var group = _rig.Server.AddGroup("Open Stack", (owner, 0), (mate, 2));
        var id = group.Record.Id;

        Assert.True(Await(done => SocialFeature.JoinTeam(id, done)));
        // Joining alone does not record the team; the fetch that follows does.
        Assert.Null(_rig.Await<string?>(SocialFeature.GetTeamId));
        var (team, ok) = FetchTeam();
        Assert.True(ok);
        Assert.Equal(id, team!.Id);
        Assert.Equal(GroupRole.Member, Role);

        // A member may not change others; made an admin by the owner, the player may.
        Assert.False(Await(done => SocialFeature.KickUser(id, mate.Id, done)));
        // Changed only on the server, with no new fetch. The promotion below succeeds although the
        // kit last read the role as Member, so the permission follows the server's state.
        group.States[_rig.Me.Id] = 1;
        Assert.True(Await(done => SocialFeature.PromoteUser(id, mate.Id, done)));
        Assert.Equal(1, group.States[mate.Id]);
        Assert.True(Await(done => SocialFeature.DemoteUser(id, mate.Id, done)));
        Assert.True(Await(done => SocialFeature.KickUser(id, mate.Id, done)));
        Assert.False(group.States.ContainsKey(mate.Id));
        // The kicked player is put back so that there is a member to ban.
        Assert.True(Await(done => SocialFeature.AddMemeberInTeam(id, mate.Id, done)));
        Assert.True(Await(done => SocialFeature.BanUser(id, mate.Id, done)));
        Assert.Contains(mate.Id, group.Banned);
        Assert.True(Await(done => SocialFeature.UpdateTeam(id, "Open Stack II", "new", false, done)));
        Assert.False(group.Record.Open);

        Assert.True(Await(SocialFeature.LeaveTeam));
        // Gives the chat leave time to finish before its channel is checked.
        _rig.Run(0.5f);
        Assert.False(group.States.ContainsKey(_rig.Me.Id));
        Assert.Null(_rig.Await<string?>(SocialFeature.GetTeamName));
        Assert.Equal(GroupRole.Unknown, Role);
        Assert.Equal("channel." + id, Assert.Single(_rig.Socket.Leaves).Id);
        Assert.Null(EventManager.GetChannelId(id));
    }

    [Fact]
    public void ARefusedLeaveKeepsTheTeamButLeavesItsChat()
    {
        var group = _rig.Server.AddGroup("Stay", (_rig.Me, 2));
        // LeaveTeam works on the recorded team, so the membership has to be fetched first.
        FetchTeam();
        _rig.Server.FailNext("LeaveGroup");

        Assert.False(Await(SocialFeature.LeaveTeam));
        _rig.Run(0.5f);

        Assert.Equal(group.Record.Id, _rig.Await<string?>(SocialFeature.GetTeamId));
        // The chat is left even though the server refused the leave, so the player keeps the team
        // with its chat closed.
        Assert.Single(_rig.Socket.Leaves);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3 })]
    public void NoMembershipOrOnlyAJoinRequestFetchesNoTeam(int[] states)
    {
        foreach (var state in states) _rig.Server.AddGroup("Asked" + state, (_rig.Me, state));

        var (team, ok) = FetchTeam();

        // Having no team is a successful answer; false is kept for a fetch that failed.
        Assert.True(ok);
        Assert.Null(team);
        Assert.Equal(GroupRole.Unknown, Role);
        Assert.Empty(_rig.Socket.Joins);
    }

    [Fact]
    public void OfTwoMembershipsTheLaterIsRecordedAndAFailedChatJoinLeavesNoTeamButTheRole()
    {
        _rig.Server.AddGroup("First", (_rig.Me, 2));
        var second = _rig.Server.AddGroup("Second", (_rig.Me, 1));
        _rig.Socket.FailJoinOf(second.Record.Id);

        var (team, ok) = FetchTeam();
        Assert.False(ok);
        Assert.Null(team);
        // Admin is the role in the second group, while the first would have given Member. The role
        // is recorded although the failed chat join keeps the team itself from being recorded.
        Assert.Equal(GroupRole.Admin, Role);
        Assert.Null(_rig.Await<string?>(SocialFeature.GetTeamId));

        _rig.Socket.AllowJoinOf(second.Record.Id);
        // A later fetch tries the join again and then records the team.
        Assert.Equal(second.Record.Id, FetchTeam().Team!.Id);

        _rig.Server.FailNext("ListUserGroups");
        Assert.Equal((null, false), FetchTeam());
        // A failed membership listing also clears the role known before.
        Assert.Equal(GroupRole.Unknown, Role);
    }

    /// <summary>
    /// The empty id is refused before anything is sent, and the callback still comes.
    /// </summary>
    [Fact]
    public void MembersOfAnEmptyTeamIdAreRefusedWithoutARequest()
    {
        var (members, ok) = _rig.Await<List<GroupUser>?, bool>(done => SocialFeature.FetchTeamMembersWithId("", done));
        Assert.False(ok);
        Assert.Null(members);
        Assert.Equal(0, _rig.Server.Count("ListGroupUsers"));
    }

    /// <summary>
    /// An admin goes from 1 to 0 in one promotion; a plain member needs two, from 2 to 1 to 0. When
    /// the first promotion fails no second is tried, so the member stays at 2 and the answer is
    /// false.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, true)]
    [InlineData(false, false, 2, true)]
    [InlineData(false, true, 1, false)]
    public void TheHandOverPromotesAnAdminOnceOrAMemberTwice(bool withAdmin, bool firstFails, int promotions, bool handed)
    {
        var admin = _rig.Server.AddAccount();
        var member = _rig.Server.AddAccount();
        var group = _rig.Server.AddGroup("Mine", (_rig.Me, 0), (member, 2));
        if (withAdmin) group.States[admin.Id] = 1;
        FetchTeam();
        if (firstFails) _rig.Server.FailNext("PromoteGroupUsers");

        Assert.Equal(handed, Await(SocialFeature.PromoteToSuperAdmin));

        Assert.Equal(promotions, _rig.Server.Count("PromoteGroupUsers"));
        Assert.Equal(handed ? 0 : 2, group.States[withAdmin ? admin.Id : member.Id]);
        // The player stays super admin in every case, as the hand-over does not lower the caller's
        // own role.
        Assert.Equal(GroupRole.SuperAdmin, Role);
    }

    [Fact]
    public void AJoinedChatIsNotJoinedTwiceAndIsJoinedAgainAfterEveryConnection()
    {
        var groups = new[] { "a", "b", "c" }.Select(n => _rig.Server.AddGroup(n).Record.Id).ToList();
        foreach (var id in groups)
        {
            // JoinChat returns a task that finishes only while the host runs, so the host is
            // stepped until it completes.
            var join = Teams.JoinChat(id);
            _rig.RunUntil(() => join.IsCompleted);
        }
        // For a chat already joined the task is complete at once, and the socket sees no second
        // join.
        Assert.True(Teams.JoinChat(groups[0]).IsCompletedSuccessfully);
        Assert.Equal(3, _rig.Socket.Joins.Count);
        Assert.Equal(3, _messageFetches.Count);

        _messageFetches.Clear();
        _rig.Socket.FailJoinOf(groups[1]);
        _rig.Socket.DropConnection();
        // This request is what brings the socket back up, and the new connection sets off the
        // joins.
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));
        // Three joins from before and three repeated ones; the join set to fail counts as an
        // attempt as well.
        _rig.RunUntil(() => _rig.Socket.Joins.Count == 6);
        _rig.Run(0.5f);

        // The failed chat raises no message fetch, yet it remains in JoinedChats beside the other
        // two.
        Assert.Equal(["channel." + groups[0], "channel." + groups[2]], _messageFetches);
        Assert.Equal(3, Teams.JoinedChats.Count);
    }

    [Fact]
    public void ALifeRequestCallsTheProcedureWithNoPayload()
    {
        Assert.True(Await(SocialFeature.RequestLives));
        Assert.Equal(("request_lives", (string?)null, _rig.Me.Id), Assert.Single(_rig.Server.Rpcs));

        _rig.Server.FailNext("Rpc");
        Assert.False(Await(SocialFeature.RequestLives));
    }

    /// <summary>
    /// None of these calls ever answers its callback, so code that waits for one would wait
    /// forever. They are called directly because Await would fail the test.
    /// </summary>
    [Fact]
    public void TheNamedButUnhandledCallsDoNothing()
    {
        bool called = false;
        SocialFeature.PendingRequestJoinTeam("x", _ => called = true);
        SocialFeature.FetchNotifications(_ => called = true);
        SocialFeature.RemoveNotification(["n"], _ => called = true);
        SocialFeature.SetLocation(_ => called = true);
        _rig.Run(1f);
        Assert.False(called);
    }
}
