/*
 * Keeps the state of a game server in plain dictionaries that tests may fill and inspect directly.
 * Each operation that returns a task hands a piece of work to Reply, which logs the call at once
 * and posts the work to the main thread. When it runs there, it checks for an offline device, then
 * for a queued fault, then for a valid token, and only then touches the state. The nested socket
 * sends its calls through the same path, so faults and held answers apply to it too. A current
 * GameHost is needed for any of this, because it supplies both the frame time and the main thread
 * queue.
 */
using Brix.Engine;
using Brix.Social.Client;

namespace Brix.Game.Tests.Social;

/// <summary>
/// An in-process game server for the kit's tests: accounts with their device links, sessions whose tokens
/// expire on the test's clock, storage objects with versions, groups with member states, chat channels,
/// leaderboards and a log of procedure calls. Every answer arrives on the main thread a frame later, and a
/// test can make the next call of an operation fail, time out, or find the device offline.
/// </summary>
public sealed class FakeGameServer : IGameClient
{
    /// <summary>
    /// Moving the clock on by, say, two minutes leaves a session whose calls are refused but which
    /// can still be refreshed; past an hour it can do neither.
    /// </summary>
    public static readonly TimeSpan AuthLifetime = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromHours(1);

    private readonly ManualClock _clock;
    /// <summary>
    /// Faults are keyed by the operation name given to Reply, such as "JoinGroup", not by the
    /// method name. A null entry lets one call through.
    /// </summary>
    private readonly Dictionary<string, Queue<Exception?>> _faults = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps each token to its account id. Entries are not removed when new tokens are minted, so an
    /// older token keeps working until its own expiry.
    /// </summary>
    private readonly Dictionary<string, string> _authTokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refreshTokens = new(StringComparer.Ordinal);
    /// <summary>
    /// One counter serves accounts, groups and storage versions, so numbers run on across kinds:
    /// user-1 may be followed by group-2 and then v3.
    /// </summary>
    private int _nextId;

    public FakeGameServer(ManualClock clock) => _clock = clock;

    public sealed class Account
    {
        public required string Id { get; init; }
        public string Username { get; set; } = "";
        public string DisplayName { get; set; } = "";
        public string AvatarUrl { get; set; } = "";
        public string Location { get; set; } = "";
        public string FacebookId { get; set; } = "";
        public List<string> Devices { get; } = new();

        /// <summary>
        /// Built anew on each read, so a user already handed out does not follow later changes to
        /// the account.
        /// </summary>
        public ApiUser User => new(Id, Username, DisplayName, AvatarUrl, Location, FacebookId);
    }

    public sealed class Group
    {
        public required ApiGroup Record { get; set; }
        /// <summary>
        /// Member state by user id, where a lower number has more rights: 0 may delete the group, 0
        /// and 1 may change others, 2 comes from joining an open group and 3 from joining a closed
        /// one.
        /// </summary>
        public Dictionary<string, int> States { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Banned { get; } = new(StringComparer.Ordinal);
    }

    public Dictionary<string, Account> Accounts { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The owner is part of the key, so two users can hold the same collection and key without
    /// touching each other's value.
    /// </summary>
    public Dictionary<(string Collection, string Key, string UserId), (string Value, string Version)> Storage { get; } = new();
    public Dictionary<string, Group> Groups { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Records by board id, then by owner id. Writing a score does not create a board, so a test
    /// must add one first or the call answers 404.
    /// </summary>
    public Dictionary<string, Dictionary<string, LeaderboardRecord>> Boards { get; } = new(StringComparer.Ordinal);
    public List<(string Id, string? Payload, string UserId)> Rpcs { get; } = new();

    /// <summary>Every call that reached the server: the operation and the frame time it was sent at.</summary>
    public List<(string Op, double At)> Calls { get; } = new();

    /// <summary>Calls refused for a dead or unknown token.</summary>
    public int RefusedTokens { get; private set; }

    /// <summary>
    /// Read when a call is answered, not when it is sent, so setting it while answers are held also
    /// fails the calls already waiting.
    /// </summary>
    public bool Offline { get; set; }

    public RetryConfiguration? GlobalRetryConfiguration { get; set; }
    public TimeSpan Timeout { get; set; }

    public FakeSocket? LastSocket { get; private set; }

    public IEnumerable<string> Ops => Calls.Select(c => c.Op);

    public int Count(string op) => Calls.Count(c => c.Op == op);

    /// <summary>The next <paramref name="times"/> calls of <paramref name="op"/> fail with <paramref name="error"/> (a server refusal by default).</summary>
    public void FailNext(string op, Exception? error = null, int times = 1)
    {
        // New faults go behind those already queued: PassNext("Rpc") followed by FailNext("Rpc",
        // times: 2) gives one success and then two failures.
        if (!_faults.TryGetValue(op, out var queue)) _faults[op] = queue = new();
        // An error passed in is queued as the same instance each time, while the default one is
        // created afresh per entry.
        for (int i = 0; i < times; i++) queue.Enqueue(error ?? new ApiResponseException(500, $"{op} refused by the test"));
    }

    /// <summary>Lets the next <paramref name="times"/> calls of <paramref name="op"/> through before the failures queued after it.</summary>
    public void PassNext(string op, int times = 1)
    {
        if (!_faults.TryGetValue(op, out var queue)) _faults[op] = queue = new();
        for (int i = 0; i < times; i++) queue.Enqueue(null);
    }

    /// <summary>
    /// No time passes on the clock; the call is answered as promptly as any other, only with the
    /// exception a timeout would give.
    /// </summary>
    public void TimeOutNext(string op) => FailNext(op, new TimeoutException($"{op} timed out"));

    public Account AddAccount(string? device = null, string username = "")
    {
        // The id is set first and raises the counter, so the default name carries the same number:
        // user-3 is called player3.
        var account = new Account { Id = "user-" + (++_nextId), Username = username.Length > 0 ? username : "player" + _nextId };
        if (device is not null) account.Devices.Add(device);
        Accounts[account.Id] = account;
        return account;
    }

    /// <summary>
    /// Finds the first account listing the device, so a device should belong to one account at
    /// most. LinkDeviceAsync keeps to that; tests that seed devices through AddAccount must do so
    /// themselves.
    /// </summary>
    public Account? OwnerOf(string device) => Accounts.Values.FirstOrDefault(a => a.Devices.Contains(device));

    public Group AddGroup(string name, params (Account Who, int State)[] members)
    {
        var id = "group-" + (++_nextId);
        var group = new Group { Record = new ApiGroup(id, name, MaxCount: 50) };
        foreach (var (who, state) in members) group.States[who.Id] = state;
        Groups[id] = group;
        return group;
    }

    /// <summary>
    /// Each write replaces the value under a fresh version, so a delete that names a version read
    /// earlier is then rejected.
    /// </summary>
    public void PutObject(string collection, string key, string userId, string value) =>
        Storage[(collection, key, userId)] = (value, "v" + (++_nextId));

    private readonly List<Action> _held = new();

    /// <summary>While set, the server takes calls but answers none until <see cref="ReleaseAnswers"/>.</summary>
    public bool HoldAnswers { get; set; }

    public void ReleaseAnswers()
    {
        HoldAnswers = false;
        // Answers go out in the order the calls were sent. Each checks faults and its token only
        // when it runs, so a token that expired while held is refused.
        foreach (var answer in _held) GameHost.Current.MainThread.Post(answer);
        _held.Clear();
    }

    /// <summary>
    /// Work that throws fails the returned task and does not disturb the main thread loop. Pass
    /// signedIn as false for calls that must work without a valid auth token; the work then gets no
    /// user id.
    /// </summary>
    private Task<T> Reply<T>(string op, ISession? session, Func<string, T> work, bool signedIn = true)
    {
        // Logged on sending, before anything can fail, so Calls also counts attempts that end
        // offline, faulted or refused.
        Calls.Add((op, GameHost.Current.Time.UnscaledTime));
        var answer = new TaskCompletionSource<T>();
        Action reply = () =>
        {
            try
            {
                // Checked before the fault queue, so a call made offline does not use up a fault
                // meant for a later one.
                if (Offline) throw new HttpRequestException("the device is offline");
                // The entry is consumed whether it fails the call or lets it through. A faulted
                // call never reaches the token check and so does not raise RefusedTokens.
                if (_faults.TryGetValue(op, out var queue) && queue.TryDequeue(out var fault) && fault is not null) throw fault;
                answer.SetResult(work(signedIn ? UserOf(session) : ""));
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
        };
        if (HoldAnswers) _held.Add(reply);
        else GameHost.Current.MainThread.Post(reply);
        return answer.Task;
    }

    /// <summary>
    /// The dummy result lets work without an answer share the path above; callers see a plain task
    /// that can only complete or fail.
    /// </summary>
    private Task Reply(string op, ISession? session, Action<string> work) => Reply(op, session, user => { work(user); return true; });

    private string UserOf(ISession? session)
    {
        // The lookup goes by the token text, so a session restored from saved strings is as good
        // as the minted one, provided this server issued the token and it has not expired on the
        // test's clock.
        if (session is null || !_authTokens.TryGetValue(session.AuthToken, out var user) || session.HasExpired(_clock.UtcNow))
        {
            RefusedTokens++;
            throw new ApiResponseException(401, "Auth token invalid");
        }
        return user;
    }

    private ISession Mint(Account account, bool created)
    {
        // Both lifetimes start from now, so a refresh also yields a refresh token good for another
        // full hour.
        var now = _clock.UtcNow;
        string auth = Session.MakeToken(account.Id, account.Username, now + AuthLifetime);
        string refresh = Session.MakeToken(account.Id, account.Username, now + RefreshLifetime);
        _authTokens[auth] = account.Id;
        _refreshTokens[refresh] = account.Id;
        return Session.Restore(auth, refresh, created)!;
    }

    /// <summary>
    /// Gives a test a valid session without a call: nothing is logged and no frame has to run.
    /// </summary>
    public ISession SessionFor(Account account) => Mint(account, false);

    /// <summary>
    /// Does not look the tokens up here, so tokens this server never issued are only refused once a
    /// call uses them.
    /// </summary>
    public ISession? SessionRestore(string? authToken, string? refreshToken) => Session.Restore(authToken, refreshToken);

    public Task<ISession> AuthenticateDeviceAsync(string id, string? username, bool create)
    {
        // Checked outside Reply, so a failing check throws straight at the caller and leaves no
        // entry in Calls.
        ClientChecks.Require(id, nameof(id));
        return Reply("AuthenticateDevice", null, _ =>
        {
            // A known device signs in whatever the create flag says, and the given username is
            // ignored. Only an unknown device reaches the 404 or, with create set, a new account
            // whose session is marked as created.
            if (OwnerOf(id) is { } owner) return Mint(owner, false);
            if (!create) throw new ApiResponseException(404, "User account not found.");
            var made = AddAccount(id, username ?? "");
            return Mint(made, true);
        }, signedIn: false);
    }

    /// <summary>
    /// No token is accepted here: the call is answered with a 401 unless an offline device or a
    /// queued fault fails it first.
    /// </summary>
    public Task<ISession> AuthenticateFacebookAsync(string token, string? username, bool create, bool import) =>
        Reply<ISession>("AuthenticateFacebook", null, _ => throw new ApiResponseException(401, "no such social-network token"), signedIn: false);

    public Task<ISession> AuthenticateAppleAsync(string token, string? username, bool create) =>
        Reply<ISession>("AuthenticateApple", null, _ => throw new ApiResponseException(401, "no such token"), signedIn: false);

    /// <summary>
    /// Runs without the signed-in check because the auth token has usually expired by now; the
    /// refresh token proves who is asking instead.
    /// </summary>
    public Task<ISession> SessionRefreshAsync(ISession session) =>
        Reply("SessionRefresh", null, _ =>
        {
            if (!_refreshTokens.TryGetValue(session.RefreshToken, out var user) || session.HasRefreshExpired(_clock.UtcNow))
            {
                throw new ApiResponseException(401, "Refresh token invalid or expired.");
            }
            return Mint(Accounts[user], false);
        }, signedIn: false);

    public Task LinkDeviceAsync(ISession session, string id) => Reply("LinkDevice", session, user =>
    {
        // The check sits inside the work, so a bad id fails the task after the call is logged.
        // Linking a device the user already has succeeds and adds no second entry.
        if (OwnerOf(ClientChecks.Require(id, nameof(id))) is { } owner && owner.Id != user) throw new ApiResponseException(409, "Device ID in use.");
        if (!Accounts[user].Devices.Contains(id)) Accounts[user].Devices.Add(id);
    });

    /// <summary>
    /// Removing a device that was not linked succeeds as well.
    /// </summary>
    public Task UnlinkDeviceAsync(ISession session, string id) => Reply("UnlinkDevice", session, user => Accounts[user].Devices.Remove(id));

    /// <summary>
    /// The token itself is stored as the Facebook id, so a test can find the user again by passing
    /// the same text in facebookIds.
    /// </summary>
    public Task LinkFacebookAsync(ISession session, string token, bool import) => Reply("LinkFacebook", session, user => Accounts[user].FacebookId = token);

    /// <summary>
    /// The device list is copied so that links made later do not alter an answer already given.
    /// </summary>
    public Task<ApiAccount> GetAccountAsync(ISession session) =>
        Reply("GetAccount", session, user => new ApiAccount(Accounts[user].User, Accounts[user].Devices.ToList()));

    public Task UpdateAccountAsync(ISession session, AccountUpdate update) => Reply("UpdateAccount", session, user =>
    {
        var account = Accounts[user];
        // A null field means leave as is, so an update can change one field without knowing the
        // others.
        if (update.DisplayName is { } name) account.DisplayName = name;
        if (update.AvatarUrl is { } avatar) account.AvatarUrl = avatar;
        if (update.Location is { } location) account.Location = location;
        if (update.Username is { } username) account.Username = username;
    });

    public Task<IReadOnlyList<ApiUser>> GetUsersAsync(ISession session, IEnumerable<string>? ids, IEnumerable<string>? usernames = null,
        IEnumerable<string>? facebookIds = null)
    {
        // Both sequences are read on sending, so a held call still uses the ids given then.
        // Unknown ids are left out of the answer without an error.
        var wanted = (ids ?? []).ToHashSet();
        var facebook = (facebookIds ?? []).ToHashSet();
        return Reply<IReadOnlyList<ApiUser>>("GetUsers", session, _ =>
            Accounts.Values.Where(a => wanted.Contains(a.Id) || (a.FacebookId.Length > 0 && facebook.Contains(a.FacebookId))).Select(a => a.User).ToList());
    }

    public Task<IReadOnlyList<StorageObject>> ReadStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids)
    {
        // An object is addressed by its owner as well, so each entry needs a user id before the
        // call is sent. Objects that do not exist are skipped, and the answer can be shorter than
        // the request.
        foreach (var id in ids) ClientChecks.Require(id.UserId, "user id");
        return Reply<IReadOnlyList<StorageObject>>("ReadStorage", session, _ => ids
            .Where(id => Storage.ContainsKey((id.Collection, id.Key, id.UserId!)))
            .Select(id =>
            {
                var (value, version) = Storage[(id.Collection, id.Key, id.UserId!)];
                return new StorageObject(id.Collection, id.Key, id.UserId!, value, version);
            }).ToList());
    }

    public Task WriteStorageObjectsAsync(ISession session, IReadOnlyList<StorageWrite> objects) => Reply("WriteStorage", session, user =>
    {
        foreach (var write in objects) PutObject(write.Collection, write.Key, user, write.Value);
    });

    public Task DeleteStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids) => Reply("DeleteStorage", session, user =>
    {
        // All versions are checked before anything is removed, so one mismatch leaves every object
        // in place. An id without a version, or one for an object that is not stored, passes.
        foreach (var id in ids)
        {
            if (id.Version is { } version && Storage.TryGetValue((id.Collection, id.Key, user), out var stored) && stored.Version != version)
            {
                throw new ApiResponseException(409, "Storage delete rejected - version check failed.");
            }
        }
        foreach (var id in ids) Storage.Remove((id.Collection, id.Key, user));
    });

    public List<(string Name, int Limit)> GroupSearches { get; } = new();

    /// <summary>
    /// Holds each record as it was at creation; later updates replace the group's record and do not
    /// show here.
    /// </summary>
    public List<ApiGroup> Created { get; } = new();

    public Task<ApiGroup> CreateGroupAsync(ISession session, string name, string description, string avatarUrl, string? langTag, bool open, int maxCount) =>
        Reply("CreateGroup", session, user =>
        {
            // Compares names exactly, case included, whereas the search in ListGroupsAsync ignores
            // case.
            if (Groups.Values.Any(g => g.Record.Name == name)) throw new ApiResponseException(409, "Group name is in use.");
            var group = AddGroup(name, (Accounts[user], 0));
            group.Record = group.Record with { Description = description, AvatarUrl = avatarUrl, Open = open, MaxCount = maxCount, CreatorId = user };
            Created.Add(group.Record);
            return group.Record;
        });

    public Task<IReadOnlyList<ApiGroup>> ListGroupsAsync(ISession session, string name, int limit, string? cursor)
    {
        GroupSearches.Add((name, limit));
        // Percent signs are stripped from both ends and the rest is matched anywhere in the name,
        // so "%red%" finds "Bored".
        string part = name.Trim('%');
        return Reply<IReadOnlyList<ApiGroup>>("ListGroups", session, _ =>
            Groups.Values.Select(g => g.Record).Where(g => g.Name.Contains(part, StringComparison.OrdinalIgnoreCase)).Take(limit).ToList());
    }

    public Task<IReadOnlyList<UserGroup>> ListUserGroupsAsync(ISession session, string? userId, int? state, int limit, string? cursor)
    {
        // Lists the groups of the given user, not of the caller, and any state counts: a user who
        // joined a closed group sees it with state 3.
        ClientChecks.Require(userId, "user id");
        return Reply<IReadOnlyList<UserGroup>>("ListUserGroups", session, _ => Groups.Values
            .Where(g => g.States.ContainsKey(userId!)).Select(g => new UserGroup(g.Record, g.States[userId!])).Take(limit).ToList());
    }

    /// <summary>
    /// Each member id must have an account, or the lookup throws and fails the task.
    /// </summary>
    public Task<IReadOnlyList<GroupUser>> ListGroupUsersAsync(ISession session, string groupId, int? state, int limit, string? cursor) =>
        Reply<IReadOnlyList<GroupUser>>("ListGroupUsers", session, _ => GroupOf(groupId).States
            .Select(s => new GroupUser(Accounts[s.Key].User, s.Value)).Take(limit).ToList());

    private Group GroupOf(string groupId) =>
        Groups.TryGetValue(ClientChecks.Require(groupId, "group id"), out var group) ? group : throw new ApiResponseException(404, "Group not found.");

    public Task JoinGroupAsync(ISession session, string groupId) => Reply("JoinGroup", session, user =>
    {
        var group = GroupOf(groupId);
        if (group.Banned.Contains(user)) throw new ApiResponseException(403, "banned");
        // Someone already in the group keeps their state, so joining again does not turn an admin
        // into a plain member.
        if (!group.States.ContainsKey(user)) group.States[user] = group.Record.Open ? 2 : 3;
    });

    /// <summary>
    /// Sets the state to 2 whatever it was, which also lets in a user waiting at 3.
    /// </summary>
    public Task AddGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) =>
        Change("AddGroupUsers", session, groupId, userIds, (group, id) => group.States[id] = 2);

    /// <summary>
    /// One step towards 0 per call: 2 becomes 1, 1 becomes 0, and 0 stays.
    /// </summary>
    public Task PromoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) =>
        Change("PromoteGroupUsers", session, groupId, userIds, (group, id) => group.States[id] = Math.Max(0, group.States[id] - 1));

    /// <summary>
    /// One step the other way: 0 becomes 1, 1 becomes 2, and 2 stays.
    /// </summary>
    public Task DemoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) =>
        Change("DemoteGroupUsers", session, groupId, userIds, (group, id) => group.States[id] = Math.Min(2, group.States[id] + 1));

    public Task KickGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) =>
        Change("KickGroupUsers", session, groupId, userIds, (group, id) => group.States.Remove(id));

    public Task BanGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) =>
        Change("BanGroupUsers", session, groupId, userIds, (group, id) =>
        {
            // Removal alone would let the user join again; the entry in Banned is what makes
            // JoinGroupAsync answer 403.
            group.States.Remove(id);
            group.Banned.Add(id);
        });

    // Only a super admin or an admin may change others, as on the real server.
    private Task Change(string op, ISession session, string groupId, IEnumerable<string> userIds, Action<Group, string> change)
    {
        // Copied on sending, so that a lazy sequence is read once and a held call keeps the ids it
        // was given.
        var ids = userIds.ToList();
        return Reply(op, session, user =>
        {
            var group = GroupOf(groupId);
            if (!group.States.TryGetValue(user, out var own) || own > 1) throw new ApiResponseException(403, "not an admin of the group");
            foreach (var id in ids)
            {
                // Ids outside the group are passed over silently, since promoting or demoting
                // reads their current state. Adding is exempt because its ids are normally not
                // members yet.
                if (op == "AddGroupUsers" || group.States.ContainsKey(id)) change(group, id);
            }
        });
    }

    public Task UpdateGroupAsync(ISession session, string groupId, string name, bool open, string description, string? avatarUrl, string? langTag) =>
        Reply("UpdateGroup", session, _ =>
        {
            var group = GroupOf(groupId);
            // Stores a changed copy, so records handed out earlier keep their old values, and
            // fields not named here carry over.
            group.Record = group.Record with { Name = name, Open = open, Description = description };
        });

    public Task LeaveGroupAsync(ISession session, string groupId) => Reply("LeaveGroup", session, user =>
    {
        if (!GroupOf(groupId).States.Remove(user)) throw new ApiResponseException(400, "not a member");
    });

    public Task DeleteGroupAsync(ISession session, string groupId) => Reply("DeleteGroup", session, user =>
    {
        // The default of 9 stands for no membership; being other than 0, it is refused just like a
        // lower rank.
        if (GroupOf(groupId).States.GetValueOrDefault(user, 9) != 0) throw new ApiResponseException(403, "only the super admin may delete");
        Groups.Remove(groupId);
    });

    public List<(string Board, int Limit, List<string>? Owners)> BoardReads { get; } = new();

    public Task<LeaderboardRecordList> ListLeaderboardRecordsAsync(ISession session, string leaderboardId, IEnumerable<string>? ownerIds,
        long? expiry, int limit, string? cursor)
    {
        var owners = ownerIds?.ToList();
        BoardReads.Add((leaderboardId, limit, owners));
        return Reply("ListRecords", session, _ =>
        {
            var board = BoardOf(leaderboardId);
            var ranked = Ranked(board);
            // Ranks are set over the whole board before filtering, so an owner in third place
            // keeps rank 3 even when asked for alone. With owners given, both lists hold their
            // records and the limit is not applied.
            var own = owners is null ? [] : ranked.Where(r => owners.Contains(r.OwnerId)).ToList();
            return new LeaderboardRecordList(owners is null ? ranked.Take(limit).ToList() : own, own);
        });
    }

    public Task<LeaderboardRecordList> ListLeaderboardRecordsAroundOwnerAsync(ISession session, string leaderboardId, string ownerId, long? expiry, int limit)
    {
        BoardReads.Add((leaderboardId, limit, [ownerId]));
        return Reply("ListRecordsAround", session, _ =>
        {
            var ranked = Ranked(BoardOf(leaderboardId));
            int at = Math.Max(0, ranked.FindIndex(r => r.OwnerId == ownerId));
            // Centres the page on the owner but keeps it full at the ends. With 10 records and a
            // limit of 4, index 5 starts at 3, while index 8 would start at 6 and index 9 is
            // pulled back from 7 to 6. An owner without a record counts as index 0 and gets the
            // top page.
            int start = Math.Clamp(at - limit / 2, 0, Math.Max(0, ranked.Count - limit));
            return new LeaderboardRecordList(ranked.Skip(start).Take(limit).ToList(), ranked.Where(r => r.OwnerId == ownerId).ToList());
        });
    }

    public Task<LeaderboardRecord> WriteLeaderboardRecordAsync(ISession session, string leaderboardId, long score, long subscore, string metadata) =>
        Reply("WriteRecord", session, user =>
        {
            var board = BoardOf(leaderboardId);
            var record = new LeaderboardRecord(leaderboardId, user, Accounts[user].Username, score, subscore, metadata, 0);
            // Only a strictly higher score replaces the stored record; on a tie the old one stays,
            // with its subscore and metadata. The answer is the record kept, which may not be the
            // one just sent.
            if (!board.TryGetValue(user, out var old) || old.Score < score) board[user] = record;
            return board[user];
        });

    private Dictionary<string, LeaderboardRecord> BoardOf(string id) =>
        Boards.TryGetValue(ClientChecks.Require(id, "board id"), out var board) ? board : throw new ApiResponseException(404, "Leaderboard not found.");

    /// <summary>
    /// Ranks start at 1 and are not shared on ties: scores 50, 50 and 40 rank 1, 2 and 3. The
    /// stored records are left unchanged.
    /// </summary>
    private static List<LeaderboardRecord> Ranked(Dictionary<string, LeaderboardRecord> board) =>
        board.Values.OrderByDescending(r => r.Score).Select((r, i) => r with { Rank = i + 1 }).ToList();

    public Task<ApiRpc> RpcAsync(ISession session, string id, string? payload) => Reply("Rpc", session, user =>
    {
        // Added only once the call is accepted, so a refused procedure call shows in Calls but not
        // here.
        Rpcs.Add((id, payload, user));
        return new ApiRpc(id, "{}");
    });

    /// <summary>
    /// Each new socket takes the place of the last one in LastSocket, so a test should read it
    /// again after a reconnect.
    /// </summary>
    public IGameSocket NewSocket(bool useMainThread) => LastSocket = new FakeSocket(this);

    /// <summary>The server's end of the real-time socket.</summary>
    public sealed class FakeSocket(FakeGameServer server) : IGameSocket
    {
        /// <summary>
        /// Unlike queued faults these are not used up: joins of a listed target fail until
        /// AllowJoinOf takes it off.
        /// </summary>
        private readonly HashSet<string> _failJoins = new(StringComparer.Ordinal);

        public bool IsConnected { get; private set; }

        public event Action? Connected;

        public event Action? Closed;

        public List<(string Target, ChannelType Type, bool Persistence, bool Hidden)> Joins { get; } = new();

        public List<Channel> Leaves { get; } = new();

        public int Connects { get; private set; }

        public void FailJoinOf(string groupId) => _failJoins.Add(groupId);

        public void AllowJoinOf(string groupId) => _failJoins.Remove(groupId);

        public Task ConnectAsync(ISession session, bool appearOnline, int connectTimeoutSeconds, string langTag) =>
            server.Reply("SocketConnect", session, _ =>
            {
                // The state changes before the event is posted, so handlers of Connected normally
                // find the socket connected. A refused session never gets here and is not counted
                // in Connects.
                IsConnected = true;
                Connects++;
                GameHost.Current.MainThread.Post(() => Connected?.Invoke());
            });

        /// <summary>
        /// Needs no session, so a socket can be closed after its token has died. It shares
        /// DropConnection, so Closed is raised whichever side ends the connection.
        /// </summary>
        public Task CloseAsync() => server.Reply("SocketClose", null, _ => { DropConnection(); return true; }, signedIn: false);

        /// <summary>The server ends the connection.</summary>
        public void DropConnection()
        {
            // Keeps Closed to one notice per connection: closing a socket that has already dropped
            // raises nothing.
            if (!IsConnected) return;
            IsConnected = false;
            GameHost.Current.MainThread.Post(() => Closed?.Invoke());
        }

        public Task<Channel> JoinChatAsync(string target, ChannelType type, bool persistence, bool hidden)
        {
            // Logged on the attempt, so joins that fail are listed too.
            Joins.Add((target, type, persistence, hidden));
            return server.Reply("JoinChat", null, _ =>
            {
                // Judged when the answer is due, so a connection lost after sending fails the
                // join.
                if (!IsConnected) throw new InvalidOperationException("the socket is not connected");
                if (_failJoins.Contains(target)) throw new ApiResponseException(404, "no such group channel");
                return new Channel("channel." + target, "", target);
            }, signedIn: false);
        }

        public Task LeaveChatAsync(Channel channel)
        {
            Leaves.Add(channel);
            return server.Reply("LeaveChat", null, _ => true, signedIn: false);
        }
    }
}
