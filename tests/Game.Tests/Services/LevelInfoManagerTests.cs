/*
 * Checks how the level report keeps a level's counts in the saved store, carries them across a
 * restart and sends them as one record when the level ends. The constructor creates the analytics
 * kit first, with one recorder in each outgoing role, and then the report, whose LevelEnd needs
 * QuorleEventManager.instance to deliver the record. A test drives _report from StartWithLevel
 * through the counting calls to LevelEnd, then reads Records or the store.
 */
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Platform.Analytics;
using Brix.Services.Analytics;

namespace Brix.Game.Tests.Services;

public sealed class LevelInfoManagerTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly Int _jigsawPieces = new() { ResetToDefaultOnPlay = false };
    private readonly RecordingAnalytics _analytics = new();
    private LevelInfoManager _report;

    public LevelInfoManagerTests()
    {
        new GameObject("kit").AddComponent(new QuorleEventManager
        {
            Analytics = _analytics,
            AppEvents = _analytics,
            RemoteConfig = new JsonRemoteConfig(_game.Host),
            Server = _analytics,
        });
        _report = NewReport();
    }

    public void Dispose() => _game.Dispose();

    private List<LevelEventInfo> Records => _analytics.Levels;

    private LevelInfoManager NewReport() =>
        new GameObject("report").AddComponent(new LevelInfoManager { jigsawCollectedCount = _jigsawPieces });

    [Fact]
    public void AContinuedLevelKeepsCountingIntoTheSameReportAcrossARestart()
    {
        _report.StartWithLevel(12);
        _report.OnConsumeCoin(50);
        _game.Clock.Advance(TimeSpan.FromMinutes(10));

        // Stands in for a restart: the new component shares no fields with the old one, so the 50
        // coins and the elapsed time can only come back from what was saved.
        GameObject.DestroyImmediate(_report.GameObject);
        _report = NewReport();
        _report.StartWithLevel(12);
        _report.OnUndoUse();
        _report.OnUndoUse();
        _report.OnShuffleUse();
        _game.Clock.Advance(TimeSpan.FromSeconds(30));
        _report.LevelEnd(12, 3, 1);

        var record = Assert.Single(Records);
        Assert.Equal(50, record.consumeGold);
        // Ten minutes before the restart and 30 seconds after it: 600 + 30.
        Assert.Equal(630, record.practicalTime);
        Assert.Equal((2, 1, 0, 0), (record.undoCnt, record.shuffleCnt, record.magnetCnt, record.resurrectCnt));
        Assert.Equal((12, 3, 1, 1), (record.levelNumber, record.getStar, record.overType, record.gameSource));
        // The time of the first StartWithLevel; the call after the restart came ten minutes later
        // and must not move it. The parts are written without leading zeros.
        Assert.Equal("2024-3-10 12:0:0", record.gameStarttime);
        Assert.Equal(0, _game.Store.GetInt("lastInfoLevel"));
    }

    [Fact]
    public void AnotherLevelOrADailyChallengeStartsAFreshReport()
    {
        _report.StartWithLevel(12);
        _report.OnGetCoin(20);
        _report.StartWithLevel(13);
        Assert.Equal(0, _game.Store.GetInt("receiveGold"));
        _report.OnGetCoin(5);

        // Level 0 starts afresh even right after another level 0, so the 7 coins are dropped and
        // the record holds only the 1.
        _report.StartWithLevel(0);
        _report.OnGetCoin(7);
        _report.StartWithLevel(0);
        _report.OnGetCoin(1);
        _report.LevelEnd(0, 0, 2);

        var record = Assert.Single(Records);
        Assert.Equal((1, 0, 2), (record.receiveGold, record.levelNumber, record.overType));
        // Level 13's coins and its mark as the last level outlive both level 0 runs, so that level
        // can still be continued.
        Assert.Equal(5, _game.Store.GetInt("receiveGold"));
        Assert.Equal(13, _game.Store.GetInt("lastInfoLevel"));
    }

    [Fact]
    public void TheRecordCountsJigsawPiecesFoundAndReadsTheGameSourceOnce()
    {
        // The report takes the difference between start and end: 6 - 4 = 2 for level 7, and 6 - 6
        // = 0 for level 8.
        _jigsawPieces.SetValue(4);
        _report.SetGameSource(2);
        _report.StartWithLevel(7);
        _jigsawPieces.SetValue(6);
        _report.LevelEnd(7, 0, 2);
        _report.StartWithLevel(8);
        _report.LevelEnd(8, 1, 1);

        Assert.Equal([2, 0], Records.Select(r => r.receiveFragment));
        // The live-ops start was read by level 7's record; level 8 was not started from the live-ops tab.
        Assert.Equal([2, 1], Records.Select(r => r.gameSource));
    }

    [Fact]
    public void TheInstanceIsTheReportOfTheRunningGame()
    {
        Assert.Same(_report, LevelInfoManager.instance);
        var second = new GameObject("second").AddComponent(new LevelInfoManager());
        // The duplicate is gone after one step, and the first report stays the instance.
        _game.Host.Step(1 / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Same(_report, LevelInfoManager.instance);
        using var next = new TestGame();
        Assert.Null(LevelInfoManager.instance);
    }

    [Fact]
    public void WithoutAnAnalyticsKitTheRecordIsDroppedWithAWarning()
    {
        GameObject.DestroyImmediate(QuorleEventManager.instance!.GameObject);
        _report.StartWithLevel(3);
        _report.LevelEnd(3, 2, 1);

        Assert.Empty(Records);
        Assert.Contains(_game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level 3"));
        // The level's mark is cleared even though the record went nowhere, so a dropped report is
        // not continued later.
        Assert.Equal(0, _game.Store.GetInt("lastInfoLevel"));
    }
}
