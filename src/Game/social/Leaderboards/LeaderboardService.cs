/*
 * Answers the social feature events that list leaderboard records or post scores by wrapping each
 * server call as a ServerRequest and handing it to EventManager. Lists go through Read, which
 * turns a failure into a null list; regional lists pass WithRegion first, which turns the player's
 * country into a board id. Posts collect the team name, and for a regional board the country as
 * well, before Write queues them. The class keeps no state of its own: client and session are
 * taken from m_NakamaServer when a queued call runs, so the service must be bound by then.
 */
using System.Text.Json;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;

namespace Brix.Social.Leaderboards;

/// <summary>
/// The global board and one board per country, read and written through the queue. Every score carries the
/// writer's team name; a regional call needs a country from the country table, or sends nothing.
/// </summary>
public sealed class LeaderboardService : BaseService
{
    public const string GLOBAL_LEADERBOARD_ID = "global";
    /// <summary>
    /// The country name is appended unchanged, so a table entry "France" gives the board
    /// "Leaderboard_France". A different spelling in the country table would therefore address a
    /// different board.
    /// </summary>
    public const string RegionalPrefix = "Leaderboard_";
    public const int FriendsLimit = 100;
    public const string NoTeam = "-";

    public override void OnSdkInitialized()
    {
    }

    /// <summary>
    /// Each subscription needs its counterpart in UnregisterEvents, with the same method; one
    /// missing there would keep this service attached and answering after it was unregistered.
    /// </summary>
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        SocialFeatureEvents.FetchGlobalLeaderboardRecords += ListGlobalLeaderboardRecords;
        SocialFeatureEvents.FetchRegionalLeaderboardRecords += ListRegionalLeaderboardRecords;
        SocialFeatureEvents.FetchFriendLeaderboardRecords += ListFriendLeaderboardRecords;
        SocialFeatureEvents.OnUpdateRegionalScoreEvent += UpdateRegionalScore;
        SocialFeatureEvents.OnUpdateGlobalScoreEvent += UpdateGlobalScore;
        SocialFeatureEvents.FetchGlobalRecordsAroundUser += ListLeaderboardGlobalRecordsAroundUser;
        SocialFeatureEvents.FetchRegionalRecordsAroundUser += ListLeaderboardRegionalRecordsAroundUser;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        SocialFeatureEvents.FetchGlobalLeaderboardRecords -= ListGlobalLeaderboardRecords;
        SocialFeatureEvents.FetchRegionalLeaderboardRecords -= ListRegionalLeaderboardRecords;
        SocialFeatureEvents.FetchFriendLeaderboardRecords -= ListFriendLeaderboardRecords;
        SocialFeatureEvents.OnUpdateRegionalScoreEvent -= UpdateRegionalScore;
        SocialFeatureEvents.OnUpdateGlobalScoreEvent -= UpdateGlobalScore;
        SocialFeatureEvents.FetchGlobalRecordsAroundUser -= ListLeaderboardGlobalRecordsAroundUser;
        SocialFeatureEvents.FetchRegionalRecordsAroundUser -= ListLeaderboardRegionalRecordsAroundUser;
    }

    /// <summary>
    /// Evaluated inside the queued lambdas, so an unbound service makes the request fail and its
    /// callback report failure, instead of throwing at whoever raised the event.
    /// </summary>
    private IGameClient Client => (m_NakamaServer ?? throw new InvalidOperationException("the leaderboard service is not bound")).Client;

    /// <summary>
    /// Read when the call runs, not when it is queued, so a request that waited behind a session
    /// repair uses the session the server holds afterwards.
    /// </summary>
    private ISession Session => ClientChecks.Require(m_NakamaServer?.Session);

    /// <summary>The board of <paramref name="country"/>, or null when the country is not one of the table's.</summary>
    public static string? RegionalBoardId(string? country) => Utils.CheckCountryValid(country) ? RegionalPrefix + country : null;

    /// <summary>
    /// The extra async lambda is needed because a Task&lt;LeaderboardRecordList&gt; does not
    /// convert to a Task of object. The callback receives null both for a failed call and for a
    /// result of another type.
    /// </summary>
    private static void Read(RequestType type, Func<Task<LeaderboardRecordList>> read, Action<LeaderboardRecordList?> callback) =>
        EventManager.SendRequest(ServerRequest.Create(type, async () => await read(),
            (success, result) => callback(success ? result as LeaderboardRecordList : null)));

    /// <summary>
    /// Runs exactly one of the two delegates per answer: then with a board id, or callback with
    /// null when the country is missing or not in the table, in which case nothing is queued.
    /// </summary>
    private static void WithRegion(Action<LeaderboardRecordList?> callback, Action<string> then) =>
        SocialFeature.FetchLocation(country =>
        {
            if (RegionalBoardId(country) is { } board) then(board);
            else callback(null);
        });

    public void ListGlobalLeaderboardRecords(int count, Action<LeaderboardRecordList?> callback) =>
        Read(RequestType.FetchGlobalLeaderboard, () => Client.ListLeaderboardRecordsAsync(Session, GLOBAL_LEADERBOARD_ID, null, null, count, null), callback);

    public void ListRegionalLeaderboardRecords(int count, Action<LeaderboardRecordList?> callback) =>
        WithRegion(callback, board =>
            Read(RequestType.FetchRegionalLeaderboard, () => Client.ListLeaderboardRecordsAsync(Session, board, null, null, count, null), callback));

    public void ListFriendLeaderboardRecords(IEnumerable<string> ownerIds, Action<LeaderboardRecordList?> callback)
    {
        // Copied now because the request runs later from the queue; a lazy or since-changed
        // sequence would otherwise be read at that later moment.
        var owners = ownerIds.ToList();
        Read(RequestType.FetchFriendsLeaderboard,
            () => Client.ListLeaderboardRecordsAsync(Session, GLOBAL_LEADERBOARD_ID, owners, null, FriendsLimit, null), callback);
    }

    /// <summary>
    /// Takes any board id and a cursor for continuing an earlier listing, yet is queued under the
    /// global request type whichever board is named. A null ownerIds stays null and is passed on as
    /// such.
    /// </summary>
    public void ListLeaderboardRecords(string leaderboardId, IEnumerable<string>? ownerIds, string? cursor, Action<LeaderboardRecordList?> callback)
    {
        var owners = ownerIds?.ToList();
        Read(RequestType.FetchGlobalLeaderboard,
            () => Client.ListLeaderboardRecordsAsync(Session, leaderboardId, owners, null, FriendsLimit, cursor), callback);
    }

    public void ListLeaderboardGlobalRecordsAroundUser(int count, Action<LeaderboardRecordList?> callback, string ownerId) =>
        Read(RequestType.FetchRecordsAroundUserGlobalLeaderboard,
            () => Client.ListLeaderboardRecordsAroundOwnerAsync(Session, GLOBAL_LEADERBOARD_ID, ownerId, null, count), callback);

    public void ListLeaderboardRegionalRecordsAroundUser(int count, Action<LeaderboardRecordList?> callback, string ownerId) =>
        WithRegion(callback, board =>
            Read(RequestType.FetchRecordsAroundUserRegionalLeaderboard,
                () => Client.ListLeaderboardRecordsAroundOwnerAsync(Session, board, ownerId, null, count), callback));

    public void UpdateGlobalScore(long score, Action<bool>? callback) =>
        SocialFeature.GetTeamName(team => Write(RequestType.PostGlobalLeaderboard, GLOBAL_LEADERBOARD_ID, score, team, callback));

    /// <summary>
    /// Team name and country are fetched one inside the other, since Write needs both. Without a
    /// valid country the callback gets false and no request is made.
    /// </summary>
    public void UpdateRegionalScore(long score, Action<bool>? callback) =>
        SocialFeature.GetTeamName(team => SocialFeature.FetchLocation(country =>
        {
            if (RegionalBoardId(country) is { } board) Write(RequestType.PostRegionalLeaderboard, board, score, team, callback);
            else callback?.Invoke(false);
        }));

    /// <summary>
    /// "Reds" gives {"teamName":"Reds"}, while null or an empty name gives {"teamName":"-"}, so a
    /// reader of the record finds a non-empty teamName in both cases.
    /// </summary>
    public static string Metadata(string? teamName) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["teamName"] = string.IsNullOrEmpty(teamName) ? NoTeam : teamName });

    private void Write(RequestType type, string board, long score, string? team, Action<bool>? callback)
    {
        // Serialized before queueing, so the record carries the team name as it was when the score
        // was posted, even if the request waits.
        string metadata = Metadata(team);
        EventManager.SendRequest(ServerRequest.Create(type, () => Client.WriteLeaderboardRecordAsync(Session, board, score, 0, metadata),
            success => callback?.Invoke(success)));
    }
}
