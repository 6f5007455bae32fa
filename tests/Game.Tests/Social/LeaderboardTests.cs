/*
 * Checks score writes and leaderboard reads made through SocialFeature against the fake server, on
 * the global board and the board of the player's country. The constructor boots a rig whose stored
 * country is the United States, with both boards already on the server. Two tests dispose that rig
 * and start another, without a country or without the team service, because the kit's state is
 * static and one rig has to be gone before the next begins.
 */
using Brix.Core.SavedVariables;
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Leaderboards;
using Brix.Social.Settings;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class LeaderboardTests : IDisposable
{
    private SocialRig _rig;

    public LeaderboardTests() => _rig = Start("United States");

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The callback given as before runs ahead of the kit's start, so the country and the boards
    /// are in place when the kit boots. A null country stores nothing, and the rig's web answers
    /// 404 unless told otherwise, so the country stays unknown.
    /// </summary>
    private static SocialRig Start(string? country, SocialFeaturesConfigs? settings = null)
    {
        var rig = new SocialRig(settings, before: r =>
        {
            if (country is not null) r.Game.Store.SetString(StorageKeys.UserLocation, country);
            r.Server.Boards[LeaderboardService.GLOBAL_LEADERBOARD_ID] = new();
            r.Server.Boards["Leaderboard_United States"] = new();
        });
        rig.Boot();
        return rig;
    }

    private bool Post(Action<long, Action<bool>?> write, long score) => _rig.Await<bool>(done => write(score, done));

    private string MetadataOn(string board) => _rig.Server.Boards[board][_rig.Me.Id].Metadata;

    [Fact]
    public void ScoresCarryTheTeamNameOrADashOnBothBoards()
    {
        Assert.True(Post(SocialFeature.UpdateGlobalScore, 120));
        Assert.Equal("{\"teamName\":\"-\"}", MetadataOn("global"));

        _rig.Await<ApiGroup?, bool>(done => SocialFeature.CreateTeam("Tile \"Kings\"", "", true, "1", done));
        Assert.True(Post(SocialFeature.UpdateGlobalScore, 150));
        Assert.True(Post(SocialFeature.UpdateRegionalScore, 150));

        foreach (var board in new[] { "global", "Leaderboard_United States" })
        {
            var record = _rig.Server.Boards[board][_rig.Me.Id];
            Assert.Equal((150L, 0L), (record.Score, record.Subscore));
            Assert.Equal("{\"teamName\":\"Tile \\u0022Kings\\u0022\"}", record.Metadata);
        }
    }

    [Fact]
    public void TopRecordsFriendsAndRecordsAroundAPlayerAreRead()
    {
        // Index i runs from 0 to 5, so the global scores are 100 to 600 and the regional ones 0 to
        // 5; others[0] holds 100 and others[5] holds 600.
        var others = Enumerable.Range(1, 6).Select(i => _rig.Server.AddAccount()).ToList();
        foreach (var (who, i) in others.Select((w, i) => (w, i)))
        {
            _rig.Server.Boards["global"][who.Id] = new LeaderboardRecord("global", who.Id, who.Username, 100 * (i + 1), 0, "{}", 0);
            _rig.Server.Boards["Leaderboard_United States"][who.Id] = new LeaderboardRecord("x", who.Id, who.Username, i, 0, "{}", 0);
        }

        var top = _rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchGlobalLeaderboardRecords(3, done))!;
        Assert.Equal([600L, 500L, 400L], top.Records.Select(r => r.Score));
        var regional = _rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchRegionalLeaderboardRecords(2, done))!;
        Assert.Equal(2, regional.Records.Count);

        var friends = _rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchFriendsLeaderboardRecords([others[0].Id, others[5].Id], done))!;
        // The ids were passed lowest score first, yet the records come back highest first.
        Assert.Equal([600L, 100L], friends.Records.Select(r => r.Score));
        // The friends read goes to the global board with a limit of 100, not with the number of
        // ids passed.
        Assert.Equal(("global", 100), (_rig.Server.BoardReads[^1].Board, _rig.Server.BoardReads[^1].Limit));

        var around = _rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchGlobalRecordsAroundUser(3, done, others[2].Id))!;
        Assert.Contains(around.Records, r => r.OwnerId == others[2].Id);
        Assert.Equal(3, around.Records.Count);
        var aroundHere = _rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchRegionalRecordsAroundUser(2, done, others[0].Id))!;
        Assert.Equal("Leaderboard_United States", _rig.Server.BoardReads[^1].Board);
        Assert.Contains(aroundHere.Records, r => r.OwnerId == others[0].Id);

        // A failed read still calls back, with null in place of a list.
        _rig.Server.FailNext("ListRecords");
        Assert.Null(_rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchGlobalLeaderboardRecords(3, done)));
    }

    [Fact]
    public void WithNoKnownCountryRegionalCallsSendNothing()
    {
        _rig.Dispose();
        _rig = Start(country: null);
        // Counted after the boot, so that only reads caused by the calls below would change the
        // number.
        int reads = _rig.Server.BoardReads.Count;

        Assert.Null(_rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchRegionalLeaderboardRecords(5, done)));
        Assert.Null(_rig.Await<LeaderboardRecordList?>(done => SocialFeature.FetchRegionalRecordsAroundUser(5, done, "x")));
        Assert.False(Post(SocialFeature.UpdateRegionalScore, 10));

        Assert.Equal(reads, _rig.Server.BoardReads.Count);
        Assert.Equal(0, _rig.Server.Count("WriteRecord"));
    }

    /// <summary>
    /// A score carries the team name in its metadata; with the team service off, neither the
    /// callback nor the write comes.
    /// </summary>
    [Fact]
    public void AScoreWriteWithNoTeamServiceNeverCompletes()
    {
        _rig.Dispose();
        _rig = Start("United States", new SocialFeaturesConfigs { Services = { EnableTeamService = false } });
        bool called = false;

        // Called directly, since Await fails the test when no callback arrives.
        SocialFeature.UpdateGlobalScore(10, _ => called = true);
        _rig.Run(2f);

        Assert.False(called);
        Assert.Equal(0, _rig.Server.Count("WriteRecord"));
    }
}
