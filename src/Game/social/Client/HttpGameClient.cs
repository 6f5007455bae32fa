/*
 * Turns game-server operations into HTTP requests and the JSON answers into the plain records that
 * callers use. A public method builds a path, a query and sometimes a JSON body, and hands them to
 * SendKeyed or Send, which differ only in the authorization header. Both go through SendWithRetry,
 * which repeats SendOnce, and the To helpers then read the answer. Absent answer fields become
 * empty texts, zeros, false or empty lists; a sign-in answer without a usable token is an error
 * instead. No session is kept here, so callers pass in the one a sign-in returned. Retry settings
 * and timeout belong to one client, while the request counter is shared by the process.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brix.Engine;
using Brix.Social.Settings;

namespace Brix.Social.Client;

/// <summary>
/// The game server's JSON API over HTTP. Sign-in calls present the server key, every other call the session's
/// auth token, always in a header and never in a log line or an exception text. A call that fails on the way
/// (no answer, a server that is briefly unavailable) is tried again by <see cref="GlobalRetryConfiguration"/>;
/// a refusal is not.
/// </summary>
public sealed class HttpGameClient : IGameClient, IDisposable
{
    /// <summary>
    /// Shared by all instances and changed from whichever threads send, so it is only touched
    /// through Interlocked and Volatile.
    /// </summary>
    private static int _connectionsOpened;

    /// <summary>
    /// Kept after construction because the server key is read from it for each keyed call, and
    /// NewSocket passes it on.
    /// </summary>
    private readonly ServerEndpoint _endpoint;
    /// <summary>
    /// One HttpClient serves the whole life of this object, so its pooled connections are reused
    /// between calls.
    /// </summary>
    private readonly HttpClient _http;

    /// <summary>
    /// A handler that is passed in replaces the default one entirely, its redirect setting
    /// included. HttpClient takes ownership of it, so Dispose on this client disposes that handler
    /// too.
    /// </summary>
    public HttpGameClient(ServerEndpoint endpoint, HttpMessageHandler? handler = null)
    {
        _endpoint = endpoint;
        // Redirects could carry the auth header to another host; the server never sends one.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = endpoint.HttpBase };
        // HttpClient's own limit is switched off because SendOnce sets one for each attempt. Left
        // on, its default of 100 seconds would cut off any longer Timeout, and it cannot be
        // changed once a request has been sent.
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>How many calls any client of this process has sent: the shipped game sends none.</summary>
    public static int ConnectionsOpened => Volatile.Read(ref _connectionsOpened);

    /// <summary>
    /// Called once per attempt, before the request goes out, so a call that fails twice and then
    /// succeeds counts as three.
    /// </summary>
    internal static void CountConnection() => Interlocked.Increment(ref _connectionsOpened);

    /// <summary>
    /// Null means that a failed call is not repeated. SendWithRetry reads it once at the start of a
    /// call, so a new value applies from the next call on.
    /// </summary>
    public RetryConfiguration? GlobalRetryConfiguration { get; set; }

    /// <summary>
    /// The limit for one attempt, not for the whole call: with retries, a call can last several
    /// timeouts plus the waits between them.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public ServerEndpoint Endpoint => _endpoint;

    /// <summary>
    /// Uses the same Session.Restore as ToSession, but hands a null result back to the caller
    /// instead of throwing.
    /// </summary>
    public ISession? SessionRestore(string? authToken, string? refreshToken) => Session.Restore(authToken, refreshToken);

    /// <summary>
    /// With create false and no username the query is just "?create=false", because Query drops
    /// null values. The id travels in the body.
    /// </summary>
    public async Task<ISession> AuthenticateDeviceAsync(string id, string? username, bool create) =>
        ToSession(await SendKeyed("/v2/account/authenticate/device", Query(("create", Bool(create)), ("username", username)),
            new JsonObject { ["id"] = ClientChecks.Require(id, nameof(id)) }));

    /// <summary>
    /// The server's name for the import flag is "sync"; LinkFacebookAsync sends it under the same
    /// name.
    /// </summary>
    public async Task<ISession> AuthenticateFacebookAsync(string token, string? username, bool create, bool import) =>
        ToSession(await SendKeyed("/v2/account/authenticate/facebook",
            Query(("create", Bool(create)), ("username", username), ("sync", Bool(import))),
            new JsonObject { ["token"] = ClientChecks.Require(token, nameof(token)) }));

    public async Task<ISession> AuthenticateAppleAsync(string token, string? username, bool create) =>
        ToSession(await SendKeyed("/v2/account/authenticate/apple", Query(("create", Bool(create)), ("username", username)),
            new JsonObject { ["token"] = ClientChecks.Require(token, nameof(token)) }));

    /// <summary>
    /// Only the refresh token is read from the session, and it goes in the body under the name
    /// "token". The header carries the server key, so the session's auth token plays no part. The
    /// result is a new session that the caller must store.
    /// </summary>
    public async Task<ISession> SessionRefreshAsync(ISession session) =>
        ToSession(await SendKeyed("/v2/account/session/refresh", "",
            new JsonObject { ["token"] = ClientChecks.Require(ClientChecks.Require(session).RefreshToken, "refresh token") }));

    public Task LinkDeviceAsync(ISession session, string id) =>
        Send(HttpMethod.Post, "/v2/account/link/device", "", session, new JsonObject { ["id"] = ClientChecks.Require(id, nameof(id)) });

    public Task UnlinkDeviceAsync(ISession session, string id) =>
        Send(HttpMethod.Post, "/v2/account/unlink/device", "", session, new JsonObject { ["id"] = ClientChecks.Require(id, nameof(id)) });

    public Task LinkFacebookAsync(ISession session, string token, bool import) =>
        Send(HttpMethod.Post, "/v2/account/link/facebook", Query(("sync", Bool(import))), session,
            new JsonObject { ["token"] = ClientChecks.Require(token, nameof(token)) });

    public async Task<ApiAccount> GetAccountAsync(ISession session)
    {
        var reply = await Send(HttpMethod.Get, "/v2/account", "", session);
        // An answer without a device list gives an empty list, so callers need no null check.
        var devices = reply?["devices"]?.AsArray().Select(d => Text(d?["id"])).ToList() ?? [];
        return new ApiAccount(ToUser(reply?["user"]), devices);
    }

    /// <summary>
    /// Only fields that are not null enter the body, which is how the server knows what to leave
    /// alone. An empty text is not null, so it is sent as a new value.
    /// </summary>
    public Task UpdateAccountAsync(ISession session, AccountUpdate update)
    {
        var body = new JsonObject();
        if (update.Username is { } username) body["username"] = username;
        if (update.DisplayName is { } displayName) body["display_name"] = displayName;
        if (update.AvatarUrl is { } avatar) body["avatar_url"] = avatar;
        if (update.LangTag is { } lang) body["lang_tag"] = lang;
        if (update.Location is { } location) body["location"] = location;
        if (update.Timezone is { } zone) body["timezone"] = zone;
        return Send(HttpMethod.Put, "/v2/account", "", session, body);
    }

    public async Task<IReadOnlyList<ApiUser>> GetUsersAsync(ISession session, IEnumerable<string>? ids, IEnumerable<string>? usernames = null,
        IEnumerable<string>? facebookIds = null)
    {
        // Lists are sent by repeating the name: ids a and b with one Facebook id c give
        // "?ids=a&ids=b&facebook_ids=c". A null list adds nothing.
        var pairs = (ids ?? []).Select(id => ("ids", (string?)id))
            .Concat((usernames ?? []).Select(name => ("usernames", (string?)name)))
            .Concat((facebookIds ?? []).Select(id => ("facebook_ids", (string?)id)));
        var reply = await Send(HttpMethod.Get, "/v2/user", Query(pairs.ToArray()), session);
        return reply?["users"]?.AsArray().Select(ToUser).ToList() ?? [];
    }

    public async Task<IReadOnlyList<StorageObject>> ReadStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids)
    {
        var list = new JsonArray();
        foreach (var id in ids)
        {
            // A read names the owner of each object, so an id without a user id is rejected here,
            // before any request is sent.
            list.Add(new JsonObject { ["collection"] = id.Collection, ["key"] = id.Key, ["user_id"] = ClientChecks.Require(id.UserId, "user id") });
        }
        var reply = await Send(HttpMethod.Post, "/v2/storage", "", session, new JsonObject { ["object_ids"] = list });
        return reply?["objects"]?.AsArray().Select(o => new StorageObject(Text(o?["collection"]), Text(o?["key"]), Text(o?["user_id"]),
            Text(o?["value"]), Text(o?["version"]))).ToList() ?? [];
    }

    public Task WriteStorageObjectsAsync(ISession session, IReadOnlyList<StorageWrite> objects)
    {
        var list = new JsonArray();
        foreach (var write in objects)
        {
            var entry = new JsonObject { ["collection"] = write.Collection, ["key"] = write.Key, ["value"] = write.Value };
            // With a version the write is conditional on the stored one; without it the field is
            // left out, not sent as null.
            if (write.Version is { } version) entry["version"] = version;
            list.Add(entry);
        }
        return Send(HttpMethod.Put, "/v2/storage", "", session, new JsonObject { ["objects"] = list });
    }

    /// <summary>
    /// Unlike a read, a delete does not send the UserId of the ids; the session alone tells the
    /// server whose objects are meant.
    /// </summary>
    public Task DeleteStorageObjectsAsync(ISession session, IReadOnlyList<StorageObjectId> ids)
    {
        var list = new JsonArray();
        foreach (var id in ids)
        {
            var entry = new JsonObject { ["collection"] = id.Collection, ["key"] = id.Key };
            if (id.Version is { } version) entry["version"] = version;
            list.Add(entry);
        }
        return Send(HttpMethod.Put, "/v2/storage/delete", "", session, new JsonObject { ["object_ids"] = list });
    }

    public async Task<ApiGroup> CreateGroupAsync(ISession session, string name, string description, string avatarUrl, string? langTag, bool open, int maxCount)
    {
        var body = new JsonObject
        {
            ["name"] = ClientChecks.Require(name, nameof(name)), ["description"] = description, ["avatar_url"] = avatarUrl,
            ["open"] = open, ["max_count"] = maxCount,
        };
        // The language tag is the one optional field here; the others are always sent, even when
        // empty.
        if (langTag is not null) body["lang_tag"] = langTag;
        return ToGroup(await Send(HttpMethod.Post, "/v2/group", "", session, body));
    }

    public async Task<IReadOnlyList<ApiGroup>> ListGroupsAsync(ISession session, string name, int limit, string? cursor)
    {
        var reply = await Send(HttpMethod.Get, "/v2/group", Query(("name", name), ("limit", Int(limit)), ("cursor", cursor)), session);
        return reply?["groups"]?.AsArray().Select(ToGroup).ToList() ?? [];
    }

    public async Task<IReadOnlyList<UserGroup>> ListUserGroupsAsync(ISession session, string? userId, int? state, int limit, string? cursor)
    {
        var path = $"/v2/user/{Segment(ClientChecks.Require(userId, "user id"))}/group";
        // The state filter is tested for null, not for zero: state 0 (super admin) sends
        // "state=0", while null leaves the filter out.
        var reply = await Send(HttpMethod.Get, path, Query(("limit", Int(limit)), ("state", state is { } s ? Int(s) : null), ("cursor", cursor)), session);
        return reply?["user_groups"]?.AsArray().Select(e => new UserGroup(ToGroup(e?["group"]), (int)Long(e?["state"]))).ToList() ?? [];
    }

    public async Task<IReadOnlyList<GroupUser>> ListGroupUsersAsync(ISession session, string groupId, int? state, int limit, string? cursor)
    {
        var path = $"/v2/group/{Segment(ClientChecks.Require(groupId, "group id"))}/user";
        var reply = await Send(HttpMethod.Get, path, Query(("limit", Int(limit)), ("state", state is { } s ? Int(s) : null), ("cursor", cursor)), session);
        return reply?["group_users"]?.AsArray().Select(e => new GroupUser(ToUser(e?["user"]), (int)Long(e?["state"]))).ToList() ?? [];
    }

    public Task JoinGroupAsync(ISession session, string groupId) => GroupCall(session, groupId, "join", null);

    public Task AddGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) => GroupCall(session, groupId, "add", userIds);

    public Task PromoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) => GroupCall(session, groupId, "promote", userIds);

    public Task DemoteGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) => GroupCall(session, groupId, "demote", userIds);

    public Task KickGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) => GroupCall(session, groupId, "kick", userIds);

    public Task BanGroupUsersAsync(ISession session, string groupId, IEnumerable<string> userIds) => GroupCall(session, groupId, "ban", userIds);

    public Task LeaveGroupAsync(ISession session, string groupId) => GroupCall(session, groupId, "leave", null);

    public Task UpdateGroupAsync(ISession session, string groupId, string name, bool open, string description, string? avatarUrl, string? langTag)
    {
        var body = new JsonObject { ["name"] = name, ["open"] = open, ["description"] = description };
        // Name, open and description always go out, so a caller changing one of them must pass the
        // current values of the others. A null avatar or language tag is left out.
        if (avatarUrl is not null) body["avatar_url"] = avatarUrl;
        if (langTag is not null) body["lang_tag"] = langTag;
        return Send(HttpMethod.Put, $"/v2/group/{Segment(ClientChecks.Require(groupId, "group id"))}", "", session, body);
    }

    public Task DeleteGroupAsync(ISession session, string groupId) =>
        Send(HttpMethod.Delete, $"/v2/group/{Segment(ClientChecks.Require(groupId, "group id"))}", "", session);

    /// <summary>
    /// Shared by the membership calls. User ids go in the query and there is no body: kicking a and
    /// b from group g posts to "/v2/group/g/kick?user_ids=a&amp;user_ids=b".
    /// </summary>
    private Task GroupCall(ISession session, string groupId, string action, IEnumerable<string>? userIds)
    {
        var users = userIds?.Select(id => ("user_ids", (string?)ClientChecks.Require(id, "user id"))).ToArray() ?? [];
        // Null means the action concerns the session's own player (join, leave); an empty list
        // means a caller forgot to name anyone. The method is not async, so this is thrown at the
        // call itself, not through the returned task.
        if (userIds is not null && users.Length == 0) throw new ArgumentException("user ids are required", nameof(userIds));
        return Send(HttpMethod.Post, $"/v2/group/{Segment(ClientChecks.Require(groupId, "group id"))}/{action}", Query(users), session);
    }

    public async Task<LeaderboardRecordList> ListLeaderboardRecordsAsync(ISession session, string leaderboardId, IEnumerable<string>? ownerIds,
        long? expiry, int limit, string? cursor)
    {
        // Owner ids add those players' own records to the answer, which come back in OwnerRecords,
        // apart from the page in Records.
        var pairs = (ownerIds ?? []).Select(id => ("owner_ids", (string?)id)).ToList();
        pairs.Add(("limit", Int(limit)));
        pairs.Add(("cursor", cursor));
        if (expiry is { } e) pairs.Add(("expiry", e.ToString(CultureInfo.InvariantCulture)));
        return ToRecords(await Send(HttpMethod.Get, $"/v2/leaderboard/{Segment(ClientChecks.Require(leaderboardId, "board id"))}", Query(pairs.ToArray()), session));
    }

    public async Task<LeaderboardRecordList> ListLeaderboardRecordsAroundOwnerAsync(ISession session, string leaderboardId, string ownerId, long? expiry, int limit)
    {
        var path = $"/v2/leaderboard/{Segment(ClientChecks.Require(leaderboardId, "board id"))}/owner/{Segment(ClientChecks.Require(ownerId, "owner id"))}";
        return ToRecords(await Send(HttpMethod.Get, path,
            Query(("limit", Int(limit)), ("expiry", expiry?.ToString(CultureInfo.InvariantCulture))), session));
    }

    public async Task<LeaderboardRecord> WriteLeaderboardRecordAsync(ISession session, string leaderboardId, long score, long subscore, string metadata)
    {
        // Scores are sent as texts, matching how the server writes 64-bit numbers; as JSON
        // numbers, large values could lose digits in readers that use doubles. The invariant
        // culture keeps the minus sign plain.
        var body = new JsonObject
        {
            ["score"] = score.ToString(CultureInfo.InvariantCulture), ["subscore"] = subscore.ToString(CultureInfo.InvariantCulture), ["metadata"] = metadata,
        };
        return ToRecord(await Send(HttpMethod.Post, $"/v2/leaderboard/{Segment(ClientChecks.Require(leaderboardId, "board id"))}", "", session, body));
    }

    public async Task<ApiRpc> RpcAsync(ISession session, string id, string? payload)
    {
        // The server takes a procedure's payload as one JSON string.
        var reply = await Send(HttpMethod.Post, $"/v2/rpc/{Segment(ClientChecks.Require(id, "procedure id"))}", "", session,
            payload is null ? null : JsonValue.Create(payload));
        // A missing payload stays null, so a caller can tell it from an empty text. A payload that
        // is not a JSON string makes GetValue throw.
        return new ApiRpc(Text(reply?["id"]), reply?["payload"]?.GetValue<string>());
    }

    /// <summary>
    /// Each call makes a new socket. The timeout is passed as a function, so the socket can read
    /// the value current at that moment rather than the one at its creation.
    /// </summary>
    public IGameSocket NewSocket(bool useMainThread) => new WebSocketGameSocket(_endpoint, useMainThread ? GameHost.Current.MainThread : null, () => Timeout);

    public void Dispose() => _http.Dispose();

    // Sign-in and refresh present the server key, as the user name of basic authentication.
    private Task<JsonNode?> SendKeyed(string path, string query, JsonNode body) =>
        SendWithRetry(HttpMethod.Post, path + query, body,
            new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(_endpoint.ServerKey + ":"))));

    /// <summary>
    /// The query is either empty or already starts with "?", so it can be appended to the path as
    /// it is. Session and token are checked before anything is sent.
    /// </summary>
    private Task<JsonNode?> Send(HttpMethod method, string path, string query, ISession session, JsonNode? body = null) =>
        SendWithRetry(method, path + query, body, new AuthenticationHeaderValue("Bearer", ClientChecks.Require(ClientChecks.Require(session).AuthToken, "auth token")));

    /// <summary>
    /// The body and header are built once by the caller and reused, so every attempt of a call
    /// sends the same content and the same token.
    /// </summary>
    private async Task<JsonNode?> SendWithRetry(HttpMethod method, string pathAndQuery, JsonNode? body, AuthenticationHeaderValue auth)
    {
        // Held in a local so that replacing the setting during a wait cannot change the limits of
        // a call already under way.
        var retry = GlobalRetryConfiguration;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await SendOnce(method, pathAndQuery, body, auth);
            }
            catch (Exception e) when (IsTransient(e) && retry is not null && attempt < retry.MaxRetries)
            {
                // The listener hears 1 before the first repeat, 2 before the second, each time
                // ahead of the wait. An exception thrown by it ends the call.
                retry.RetryListener?.Invoke(attempt + 1);
                // The wait doubles each time: a base of 500 ms and 3 retries give waits of 500,
                // 1000 and 2000 ms. If the fourth attempt fails too, the filter above is false and
                // its exception reaches the caller.
                await Task.Delay(TimeSpan.FromMilliseconds(retry.BaseDelayMs * Math.Pow(2, attempt)));
            }
        }
    }

    /// <summary>
    /// Decides what is worth repeating: connection failures, the timeout from SendOnce and four
    /// server-side statuses. Refusals such as 401 or 404 would only be refused again, and the
    /// status 0 used for unreadable answers is not repeated either.
    /// </summary>
    private static bool IsTransient(Exception e) =>
        e is HttpRequestException or TimeoutException
        || e is ApiResponseException { StatusCode: 500 or 502 or 503 or 504 };

    /// <summary>
    /// Makes one attempt and returns the parsed answer, or null for an empty one; the To helpers
    /// accept that null.
    /// </summary>
    private async Task<JsonNode?> SendOnce(HttpMethod method, string pathAndQuery, JsonNode? body, AuthenticationHeaderValue auth)
    {
        // Built anew for each attempt, because HttpClient refuses to send the same request message
        // twice.
        using var request = new HttpRequestMessage(method, pathAndQuery);
        request.Headers.Authorization = auth;
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (body is not null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        // One token covers both sending and reading the body, so a server that answers and then
        // stalls is cut off as well.
        using var timeout = new CancellationTokenSource(Timeout);
        CountConnection();
        try
        {
            using var response = await _http.SendAsync(request, timeout.Token);
            var text = await response.Content.ReadAsStringAsync(timeout.Token);
            if (!response.IsSuccessStatusCode) throw Refusal(response.StatusCode, text);
            return text.Length == 0 ? null : JsonNode.Parse(text);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // Turned into a TimeoutException so that IsTransient recognises it. A cancellation
            // from elsewhere, such as disposing the client, fails the filter and passes through
            // without a retry.
            throw new TimeoutException($"the server did not answer {method} {StripQuery(pathAndQuery)} within {Timeout.TotalSeconds:0.#} s");
        }
        catch (JsonException e)
        {
            // Status 0 marks an answer that arrived with a success status but could not be read.
            // It is outside the transient statuses, so the request is not sent again.
            throw new ApiResponseException(0, $"the server's answer to {StripQuery(pathAndQuery)} is not JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps user ids and names out of exception texts: "/v2/user?ids=a" becomes "/v2/user".
    /// </summary>
    private static string StripQuery(string pathAndQuery) => pathAndQuery.Split('?')[0];

    /// <summary>
    /// Starts from a general message and code -1 and replaces each only if the body holds a field
    /// of the right type. An empty or HTML error page therefore still gives an exception with the
    /// HTTP status.
    /// </summary>
    private static ApiResponseException Refusal(HttpStatusCode status, string text)
    {
        string message = $"the server refused the call ({(int)status})";
        int code = -1;
        try
        {
            if (JsonNode.Parse(text) is JsonObject error)
            {
                if (error["message"] is JsonValue m && m.TryGetValue(out string? said)) message = said;
                if (error["code"] is JsonValue c && c.TryGetValue(out int number)) code = number;
            }
        }
        catch (JsonException)
        {
            // A body that is not the server's error record keeps the plain message.
        }
        return new ApiResponseException((int)status, message, code);
    }

    /// <summary>
    /// Null values are dropped, empty ones are kept as "name=". With nothing left the result is ""
    /// without a question mark. Names and values are both escaped, so an "&amp;" inside a value
    /// cannot start a new pair.
    /// </summary>
    private static string Query(params (string Name, string? Value)[] pairs)
    {
        var parts = pairs.Where(p => p.Value is not null).Select(p => Uri.EscapeDataString(p.Name) + "=" + Uri.EscapeDataString(p.Value!)).ToList();
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }

    /// <summary>
    /// Escapes an id for use in a path: "a/b" becomes "a%2Fb" and stays one segment instead of
    /// reaching another route.
    /// </summary>
    private static string Segment(string value) => Uri.EscapeDataString(value);

    private static string Bool(bool value) => value ? "true" : "false";

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Never returns null: a JSON string gives its content without quotes, a number 5 gives "5",
    /// and a missing node gives "". Callers that must tell missing from empty check the node first,
    /// as ToRecords does.
    /// </summary>
    private static string Text(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) ? text : node?.ToString() ?? "";

    // The server writes 64-bit numbers as texts.
    private static long Long(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue(out long number) => number,
        JsonValue value when value.TryGetValue(out string? text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) => parsed,
        _ => 0,
    };

    private static ISession ToSession(JsonNode? reply)
    {
        // The created flag counts only when it is a real JSON true; a missing field or another
        // type reads as false.
        var session = Session.Restore(Text(reply?["token"]), Text(reply?["refresh_token"]), reply?["created"] is JsonValue c && c.TryGetValue(out bool made) && made);
        // This runs after SendWithRetry has returned, so a sign-in answer without a usable token
        // fails at once and is not retried.
        return session ?? throw new ApiResponseException(0, "the server's sign-in answer holds no usable token");
    }

    /// <summary>
    /// A null node gives a user whose fields are all empty, not null, so lookups that need a real
    /// player should check the id.
    /// </summary>
    private static ApiUser ToUser(JsonNode? user) => new(Text(user?["id"]), Text(user?["username"]), Text(user?["display_name"]),
        Text(user?["avatar_url"]), Text(user?["location"]), Text(user?["facebook_id"]));

    /// <summary>
    /// A missing "open" reads as false, whereas the ApiGroup record itself defaults to true.
    /// </summary>
    private static ApiGroup ToGroup(JsonNode? group) => new(Text(group?["id"]), Text(group?["name"]), Text(group?["description"]),
        Text(group?["avatar_url"]), Text(group?["lang_tag"]), group?["open"] is JsonValue o && o.TryGetValue(out bool open) && open,
        (int)Long(group?["edge_count"]), (int)Long(group?["max_count"]), Text(group?["creator_id"]));

    /// <summary>
    /// Numbers go through Long, so a score of "1200" or 1200 both read as 1200, and an absent rank
    /// reads as 0.
    /// </summary>
    private static LeaderboardRecord ToRecord(JsonNode? record) => new(Text(record?["leaderboard_id"]), Text(record?["owner_id"]),
        Text(record?["username"]), Long(record?["score"]), Long(record?["subscore"]), Text(record?["metadata"]), Long(record?["rank"]));

    /// <summary>
    /// Both lists are empty rather than null when absent. A missing cursor stays null instead of
    /// turning into "", and Query drops a null cursor when it is passed back for another page.
    /// </summary>
    private static LeaderboardRecordList ToRecords(JsonNode? reply) => new(
        reply?["records"]?.AsArray().Select(ToRecord).ToList() ?? [],
        reply?["owner_records"]?.AsArray().Select(ToRecord).ToList() ?? [],
        reply?["next_cursor"] is { } next ? Text(next) : null,
        reply?["prev_cursor"] is { } prev ? Text(prev) : null);
}
