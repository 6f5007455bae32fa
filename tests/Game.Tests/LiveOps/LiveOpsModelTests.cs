/*
 * Builds small events and reward ladders in code and runs the event system on them without booting
 * the shell. Live registers a configuration per event, sets the clock and initializes the system;
 * the tests then add tiles, credit wins, collect steps or move the clock, and check counters, keys
 * and logged errors. Systems made within one test share the test game's store, which is how a
 * restart is imitated. The clock offset is static, so it is reset after each test.
 */
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LiveOps;
using Brix.Services;
using Brix.Services.Store;

namespace Brix.Game.Tests.LiveOps;

/// <summary>The event model on its own: windows and recurrence, activation, validation, counters and the reward ladder.</summary>
public sealed class LiveOpsModelTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = new();
    private readonly TileType _face = new() { Name = "event/face" };
    /// <summary>
    /// Rewards are matched to their handler by this kind, so the ladder and the grant table must
    /// use the same one.
    /// </summary>
    private readonly IAPRewardType _coin = new("IAP_Coin");

    public void Dispose()
    {
        // The offset is shared by the whole process; left in place it would shift the time seen by
        // tests that run later.
        LiveOpsSystem.ClockOffset = TimeSpan.Zero;
        _game.Dispose();
    }

    /// <summary>
    /// The object name and the event name together form the saved keys, so Winter gives
    /// Winter_WinterEvent. Days are turned into seconds, 14 becoming 1209600, and the configuration
    /// path falls back to the event's name unless a test wants two events to collide.
    /// </summary>
    private LiveOpsBaseEvent Event(string name, DateTime start, double days, bool yearly = false, bool monthly = false,
        bool special = false, string? path = null) => new()
    {
        Name = name + "Event",
        eventName = name,
        startDate = new EventDate(start.Year, start.Month, start.Day),
        duration = days * 86400,
        isYearlyEvent = yearly,
        isMonthlyEvent = monthly,
        isSpecialEvent = special,
        EventTile = new EventTile { TileType = _face, TileName = "FACE" },
        configPath = path ?? name,
    };

    /// <summary>
    /// Builds a ladder in which tiles is a step's own length and total the running sum needed to
    /// reach it; the caller must keep the two in agreement. The list is stored under the shared
    /// face, and ids count up from 1.
    /// </summary>
    private LiveOpsCollectTileConfig Config(string name, params (int tiles, int total, int amount)[] steps)
    {
        var config = new LiveOpsCollectTileConfig { Name = name + "Config", GameLevel = _assets.GameLevel };
        var list = new TileCollectionRewards();
        int id = 0;
        foreach (var (tiles, total, amount) in steps) list.rewardsList.Add(new TileCollectionReward(++id, _coin, amount, tiles, total, false));
        config.rewardsDictionary[_face] = list;
        return config;
    }

    private LiveOpsSystem Live(DateTime now, params LiveOpsBaseEvent[] events)
    {
        var system = new LiveOpsSystem { GameLevel = _assets.GameLevel };
        // The three steps lie at 10, 10 + 20 = 30 and 30 + 30 = 60 tiles and pay 50, 70 and 90.
        // TryAdd keeps the first configuration if two events name the same path.
        foreach (var e in events) system.Configs.TryAdd(e.configPath, Config(e.eventName, (10, 10, 50), (20, 30, 70), (30, 60, 90)));
        system.SetEvents(events);
        // The clock must be set before Initialize, which picks the current events by the time it
        // finds.
        At(now);
        system.Initialize();
        return system;
    }

    /// <summary>
    /// Stores the distance from the test clock to the wanted time, so adding the offset back to
    /// that clock gives exactly now.
    /// </summary>
    private void At(DateTime now) => LiveOpsSystem.ClockOffset = now - _game.Clock.Now;

    [Fact]
    public void DatesKeysAndWindowsFollowTheDefinition()
    {
        var e = Event("Winter", new DateTime(2026, 12, 20), 14);
        // Initialize works out the end date and the saved keys from the start and length; the
        // checks below rely on both.
        e.Initialize(e.startDate, e.duration);

        Assert.Equal(new DateTime(2026, 12, 20), e.startDate.DateTime);
        Assert.Equal(new DateTime(2027, 1, 3), e.endDate.DateTime);
        Assert.Equal((3, 1, 2027), (e.endDate.date, e.endDate.month, e.endDate.year));
        Assert.Equal("Winter_WinterEvent", e.eventKey);
        Assert.Equal("Winter_WinterEvent_InviteSent", e.inviteKey);
        // Both ends of the window belong to it: one tick before the start or after the end is
        // already outside.
        Assert.True(e.IsActiveAt(e.startDate.DateTime) && e.IsActiveAt(e.endDate.DateTime));
        Assert.False(e.IsActiveAt(e.startDate.DateTime.AddTicks(-1)) || e.IsActiveAt(e.endDate.DateTime.AddTicks(1)));
        // For an end at midnight on 3 January the last three hours begin at 21:00:00 on the 2nd,
        // that second included, and are over once the end has passed.
        Assert.True(e.IsInLastHoursAt(new DateTime(2027, 1, 2, 21, 0, 0), 3));
        Assert.False(e.IsInLastHoursAt(new DateTime(2027, 1, 2, 20, 59, 59), 3));
        Assert.False(e.IsInLastHoursAt(new DateTime(2027, 1, 3, 0, 0, 1), 3));
    }

    // Each row: the definition's start, its length in days, its recurrence, the clock, and whether it is current.
    [Theory]
    [InlineData("2026-12-20", 14, "", "2026-12-19 23:59:59", false)]
    [InlineData("2026-12-20", 14, "", "2026-12-20 00:00:00", true)]
    [InlineData("2026-12-20", 14, "", "2027-01-03 00:00:00", true)]
    [InlineData("2026-12-20", 14, "", "2027-01-03 00:00:01", false)]
    [InlineData("2024-03-05", 10, "monthly", "2026-07-09 10:00:00", true)]
    [InlineData("2024-03-05", 10, "monthly", "2026-07-20 10:00:00", false)]
    [InlineData("2024-03-28", 10, "monthly", "2026-08-03 10:00:00", true)]
    [InlineData("2024-03-31", 5, "monthly", "2026-06-02 10:00:00", true)]
    [InlineData("2024-03-31", 5, "monthly", "2026-07-02 10:00:00", false)]
    [InlineData("2024-12-20", 14, "yearly special", "2027-01-02 10:00:00", true)]
    [InlineData("2024-12-20", 14, "yearly special", "2026-12-25 10:00:00", true)]
    [InlineData("2024-12-20", 14, "yearly special", "2027-01-04 10:00:00", false)]
    [InlineData("2024-12-20", 14, "yearly", "2026-12-25 10:00:00", false)]
    public void TheActivationPassesFindEveryEventInItsWindow(string start, double days, string kind, string clock, bool current)
    {
        // A monthly window may reach into the next month: one from the 28th lasting 10 days covers
        // 28 July to 7 August, so 3 August is inside. A month without the start day is skipped,
        // not shortened: from the 31st, 2 June falls in the window begun on 31 May, while 2 July
        // has none because June has no 31st. A yearly event recurs only in the rows where it is
        // also special.
        var e = Event("E", DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), days,
            yearly: kind.Contains("yearly"), monthly: kind.Contains("monthly"), special: kind.Contains("special"));
        var system = Live(DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture), e);
        Assert.Equal(current, system.currentEvents.Contains(e));
        Assert.Equal(current, system.IsAnyEventActive());
    }

    [Fact]
    public void ARestartInsideAWindowThatCrossesTheNewYearFindsItAgain()
    {
        _assets.GameLevel.SetValue(12);
        var first = Live(new DateTime(2026, 12, 30), Event("Winter", new DateTime(2020, 12, 20), 14, yearly: true, special: true));
        Assert.True(first.IsAnyEventActive());
        // The flag goes into the store under a key without a year, so the second system, with new
        // event and configuration objects, can find it.
        first.FirstConfig!.SetFlag(first.currentEvents[0].inviteKey);

        // Restarted on the 2nd of January, the window that began in December still holds the clock.
        var again = Live(new DateTime(2027, 1, 2), Event("Winter", new DateTime(2020, 12, 20), 14, yearly: true, special: true));
        Assert.True(again.IsAnyEventActive());
        // The window found is the one that began the year before the clock's, not one starting in
        // December 2027.
        Assert.Equal(new DateTime(2026, 12, 20), again.currentEvents[0].startDate.DateTime);
        Assert.True(again.FirstConfig!.IsInviteAccepted());
    }

    [Fact]
    public void ASpecialEventKeepsOrdinaryOnesOutAndTwoOrdinaryOnesJoinTogether()
    {
        var now = new DateTime(2026, 5, 10);
        var special = Event("Special", now.AddDays(-1), 5, special: true);
        var ordinary = Event("Ordinary", now.AddDays(-1), 5);
        var system = Live(now, special, ordinary);
        // Both windows hold the clock, so only the special flag decides which event becomes
        // current.
        Assert.Equal([special], system.currentEvents);

        var other = Event("Other", now.AddDays(-2), 5);
        var both = Live(now, Event("Ordinary", now.AddDays(-1), 5), other);
        Assert.Equal(2, both.currentEvents.Count);
        // Each of the two events needs its own configuration object, otherwise their counters
        // would run together.
        Assert.NotSame(both.currentEventsConfig[0], both.currentEventsConfig[1]);
    }

    [Fact]
    public void ABadPathOrASharedConfigurationIsLoggedOnceAndThatEventLeftOut()
    {
        var now = new DateTime(2026, 5, 10);
        var good = Event("Good", now.AddDays(-1), 5);
        // Twin has a valid window but points at Good's configuration, and Lost names a path that
        // is never registered. Live is not used here because it would register a configuration for
        // Lost.
        var twin = Event("Twin", now.AddDays(-1), 5, path: "Good");
        var lost = Event("Lost", now.AddDays(-1), 5);
        var system = new LiveOpsSystem { GameLevel = _assets.GameLevel };
        system.Configs["Good"] = Config("Good", (10, 10, 50));
        system.SetEvents([good, twin, lost]);
        At(now);
        _assets.GameLevel.SetValue(20);
        system.Initialize();
        // Further updates would repeat the errors if the rejected events were tried again; the
        // Single checks below allow one message for each.
        for (int i = 0; i < 5; i++) system.Update();

        Assert.Equal([good], system.allEvents);
        Assert.Equal([good], system.currentEvents);
        Assert.Single(_game.Errors, e => e.Contains("'TwinEvent' shares the configuration 'Good' with 'GoodEvent'"));
        Assert.Single(_game.Errors, e => e.Contains("'LostEvent' names the configuration 'Lost'"));
    }

    [Fact]
    public void AnEndedEventIsUnloadedAndItsFlagsGoButTheThankYou()
    {
        var now = new DateTime(2026, 5, 10);
        var e = Event("Spring", now.AddDays(-1), 5);
        var system = Live(now, e);
        var config = system.FirstConfig!;
        // Sets all the event's flags, so the checks below show which ones the unloading removes.
        foreach (var key in e.FlagKeys) config.SetFlag(key);

        At(e.endDate.DateTime);
        system.UpdateCurrentTime();
        // Moving the time drops nothing by itself: at the exact end, 14 May at midnight, the event
        // is still current until the unload call removes it.
        Assert.True(system.IsAnyEventActive());
        system.TryUnloadEventConfigs();

        Assert.Empty(system.currentEvents);
        Assert.False(_game.Store.HasKey(e.inviteKey));
        // The thank-you flag outlives the event, so the record that the player has seen that
        // screen is not lost with the rest.
        Assert.True(_game.Store.HasKey(e.thankYouKey));
    }

    [Fact]
    public void MergesOfTheEventFaceCountThreeAndALevelStartOrResumeMovesTheCounters()
    {
        var now = new DateTime(2026, 5, 10);
        var e = Event("Winter", now.AddDays(-1), 5);
        var system = Live(now, e);
        var c = system.FirstConfig!.Counters;
        // Progress is saved under these exact keys, so a change in their format would make
        // existing players' counts unreachable.
        Assert.Equal("Winter_WinterEvent_LEVEL_START_0", c.LevelStart.Key);
        Assert.Equal("Winter_WinterEvent_TOTAL_TILES_0", c.Total.Key);
        Assert.Equal("Winter_WinterEvent_IN_LEVEL_COLLECTED_0", c.InLevel.Key);
        Assert.Equal("Winter_WinterEvent_UI_CURRENT_COLLECTED_0", c.UiCurrent.Key);
        Assert.Equal("Winter_WinterEvent_COLLECTED_REWARD_INDEX_0", c.CollectedRewardIndex.Key);

        c.Total.SetValue(40);
        c.Total.SaveValue();
        system.LevelStarted();
        system.AddTile(new TileCollectData(_face, default));
        system.AddTile(new TileCollectData(_face, default));
        // This merge is of another tile type and must not count: three event merges of three tiles
        // give 9.
        system.AddTile(new TileCollectData(new TileType(), default));
        system.AddTile(new TileCollectData(_face, default));
        Assert.Equal(9, c.InLevel.GetValue());

        // Resuming keeps the 9 tiles already merged and leaves the level-start mark at the total
        // of 40, whereas a new start below clears the 9.
        system.LevelResumed();
        Assert.Equal((9, 40), (c.InLevel.GetValue(), c.LevelStart.GetValue()));
        Assert.True(system.HasInLevelTiles());
        system.LevelStarted();
        Assert.Equal((0, 40), (c.InLevel.GetValue(), c.LevelStart.GetValue()));
    }

    [Fact]
    public void AWinCreditsTheTotalOnceAndEachReachedStepIsGrantedOnceWhateverThePresses()
    {
        var now = new DateTime(2026, 5, 10);
        var system = Live(now, Event("Winter", now.AddDays(-1), 5));
        var config = system.FirstConfig!;
        var c = config.Counters;
        var granted = new List<IAPReward>();
        var handler = _assets.RewardHandler;
        // Grants are recorded in a list, so the test can check both their amount and how many
        // there were.
        handler.Table.Add(_coin, a => granted.Add(new IAPReward(a, _coin)));
        // The player stands at 25 with the step at 10 collected. Three merges bring the total to
        // 34, which passes the step at 30 but not the one at 60, so one step is pending.
        c.Total.SetValue(25);
        c.Total.SaveValue();
        c.CollectedRewardIndex.SetValue(1);
        system.LevelStarted();
        for (int i = 0; i < 3; i++) system.AddTile(new TileCollectData(_face, default));

        system.CreditLevelComplete();
        // Crediting the same win again must change nothing: the total stays at 34 and does not
        // become 43.
        system.CreditLevelComplete();
        Assert.Equal(34, c.Total.GetValue());
        Assert.Equal(34, _game.Store.GetInt(c.Total.Key));
        Assert.Equal(1, config.PendingSteps());

        Assert.True(EventRewardWalk.CollectStep(config, handler, doubled: true));
        // With the pending step taken, the next call finds nothing to collect and returns false,
        // so the list holds the single doubled grant of 2 x 70 = 140.
        Assert.False(EventRewardWalk.CollectStep(config, handler, doubled: false));
        Assert.Equal([new IAPReward(140, _coin)], granted);
        // Doubling wrote nothing into the step table.
        Assert.Equal(70, config.Steps[1].Reward.Amount);
        // The shown count restarts from the step just collected: 34 - 30 = 4 tiles towards the
        // next one.
        Assert.Equal((2, 4), (c.CollectedRewardIndex.GetValue(), c.UiCurrent.GetValue()));
        Assert.False(config.HasCompletedEvent());
    }

    [Fact]
    public void SixtyTilesReachEveryStepAndCompleteTheEvent()
    {
        var now = new DateTime(2026, 5, 10);
        var system = Live(now, Event("Winter", now.AddDays(-1), 5));
        var config = system.FirstConfig!;
        system.LevelStarted();
        // Twenty merges of three make 60, which is exactly the last step's total, so reaching a
        // step includes equality.
        for (int i = 0; i < 20; i++) system.AddTile(new TileCollectData(_face, default));
        system.CreditLevelComplete();
        Assert.Equal(3, config.PendingSteps());
        // CollectStep takes one step per call and returns false when none is pending, which ends
        // the loop after three.
        while (EventRewardWalk.CollectStep(config, _assets.RewardHandler, doubled: false)) { }
        Assert.True(config.HasCompletedEvent());
        Assert.Equal(3, config.Counters.CollectedRewardIndex.GetValue());
        // With nothing left to collect, ShownStep stays on the last step and does not return null,
        // so a view still has something to draw.
        Assert.Equal(90, EventRewardWalk.ShownStep(config)!.Reward.Amount);
    }

    [Fact]
    public void DoublingTheLevelsTilesAddsThemOnce()
    {
        var now = new DateTime(2026, 5, 10);
        var system = Live(now, Event("Winter", now.AddDays(-1), 5));
        var c = system.FirstConfig!.Counters;
        c.Total.SetValue(25);
        c.Total.SaveValue();
        system.LevelStarted();
        system.AddTile(new TileCollectData(_face, default));
        system.AddTile(new TileCollectData(_face, default));
        // Crediting first brings the total from 25 to 31; doubling then adds the level's 6 tiles
        // again.
        system.CreditLevelComplete();

        // The return value is the number of tiles added, 6. The level's count goes from 6 to 12
        // and the total from 31 to 37.
        Assert.Equal(6, EventRewardWalk.DoubleLevelTiles(system.FirstConfig!));
        Assert.Equal((12, 37), (c.InLevel.GetValue(), c.Total.GetValue()));
    }

    // Each row: the clock, and what the countdown to three hours before the end (2027-01-03 00:00) reads.
    [Theory]
    [InlineData("2026-12-25 21:00:00", "8D 0H")]
    [InlineData("2027-01-02 16:00:00", "5H 0M")]
    [InlineData("2027-01-02 20:59:30", "0M 30S")]
    [InlineData("2027-01-02 22:00:00", "ENDING")]
    [InlineData("2026-12-19 12:00:00", "12H 0M")]
    public void TheCountdownRunsToThreeHoursBeforeTheEndAndNeverGoesNegative(string clock, string shown)
    {
        // The countdown aims at 21:00 on 2 January, so 16:00 that day reads 5H 0M and 22:00, past
        // the mark, reads ENDING. Before the event begins it aims at the start instead: noon on 19
        // December is 12 hours from it.
        var e = Event("Winter", new DateTime(2026, 12, 20), 14);
        e.Initialize(e.startDate, e.duration);
        At(DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture));
        // The current time is static, so a system without events is enough to refresh it for the
        // text helper.
        new LiveOpsSystem().UpdateCurrentTime();
        Assert.Equal(shown, Brix.LiveOps.Views.EventTexts.EventCountdown(e));
        // A target five minutes in the past is held at zero by the plain countdown.
        Assert.Equal("0M 0S", Brix.LiveOps.Views.EventTexts.Countdown(LiveOpsSystem._CurrentTime.AddMinutes(-5)));
    }

    [Theory]
    [InlineData("IAP_Coin", "Coin")]
    [InlineData("CoinsReward", "Coins")]
    [InlineData("Shuffle", "Shuffle")]
    public void EveryRewardKindGetsATitleWithOrWithoutAnUnderscore(string name, string title)
    {
        // The title is the part after the underscore, so IAP_Coin gives Coin, and a name without
        // one is used whole, as with Shuffle. CoinsReward reads Coins because it is registered as
        // the coin kind, not because of its spelling.
        var kind = new IAPRewardType(name);
        // The game's own kinds are named without an underscore; the coin one is known as coins.
        var kinds = new Brix.LiveOps.Views.RewardKinds { CoinReward = name == "CoinsReward" ? kind : null };
        Assert.Equal(title, Brix.LiveOps.Views.EventTexts.RewardTitle(kind, kinds));
    }
}
