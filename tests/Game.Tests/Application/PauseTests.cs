/*
 * Drives a whole game through window events and checks what it pauses, saves, offers and
 * schedules. The usual path is to raise an event on the window, step a frame so the game hears it,
 * advance the manual clock for the time away, raise the return event and run more frames before
 * reading the state. The clock moves only when a test advances it, so times can be compared
 * exactly. Tests of a restart share one store and one clock between two rigs, and dispose the
 * first rig before starting the second.
 */
using Brix.Core.SavedVariables;
using Brix.Core.Time;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.Services;
using Brix.Settings;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Game.Tests.Startup;

/// <summary>The window's focus, minimise and close, as the game turns them into pauses, resumes and saves.</summary>
public sealed class PauseTests
{
    /// <summary>A game that has opened into level 3 with a tile taken, so there is progress to lose.</summary>
    private static ShellRig InLevelThree(IKeyValueStore? store = null, ManualClock? clock = null) => ShellRig.StartedInLevel(3, store, clock);

    [Fact]
    public void ClosingTheWindowMidLevelSavesItToDiskAndTheNextStartReturnsToTheSameBoard()
    {
        var folder = Directory.CreateTempSubdirectory("brix-shell-").FullName;
        try
        {
            // One clock serves both runs, so the second start sees the time the first one left
            // behind plus the five seconds added between them.
            var clock = new ManualClock(ShellRig.Start);
            List<string> board;
            // Stacked usings are disposed in reverse, the rig and then its store, so the database
            // is let go before the second run opens it and before the folder is deleted.
            using (var store = SqliteKeyValueStore.OpenIn(folder))
            using (var first = InLevelThree(store, clock))
            {
                // Taken before the close, because this picture is what the restarted game has to
                // reproduce from disk alone.
                board = first.BoardPicture();
                first.CloseWindow();
                Assert.True(first.Assets.NormalGameState.HasGameSaved());
                Assert.Equal((int)Utilities.ConvertDateToEpoch(clock.UtcNow), first.Assets.AppPausedTime.GetValue());
            }

            clock.Advance(TimeSpan.FromSeconds(5));
            using (var store = SqliteKeyValueStore.OpenIn(folder))
            using (var second = new ShellRig(store, clock).BootAndSettle())
            {
                Assert.True(second.InLevel);
                second.Host.RunFor(3f, ShellRig.Frame);
                Assert.Equal(board, second.BoardPicture());
                Assert.Equal(3, second.Assets.GameLevel.GetValue());
                Assert.Empty(second.Game.Errors);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FocusLossThenMinimiseThenCloseIsOnePauseWithOnePauseTime()
    {
        using var rig = InLevelThree();
        // The handlers are attached once the level is already in play, so the counts cover only
        // the three events raised below.
        int paused = 0, resumed = 0;
        rig.Assets.AppPaused.Handler += () => paused++;
        rig.Assets.AppResumed.Handler += () => resumed++;

        rig.Window.Raise(WindowEventKind.FocusLost);
        rig.Host.Step(ShellRig.Frame);
        // Read before the clock moves on 30 seconds: a second pause at the minimise or the close
        // would write a later time, and the comparison at the end would fail.
        int pausedAt = rig.Assets.AppPausedTime.GetValue();
        rig.Clock.Advance(TimeSpan.FromSeconds(30));
        rig.Window.Raise(WindowEventKind.Minimised);
        rig.Host.Step(ShellRig.Frame);
        rig.CloseWindow();

        Assert.Equal(1, paused);
        Assert.Equal(0, resumed);
        // Assert.Single demands exactly one matching entry, so a repeated pause that scheduled the
        // notices again would show up here. The trailing space keeps a longer number that starts
        // with 1 from matching.
        Assert.Single(rig.Game.LogSink.Entries, e => e.Message.Contains("[Notifications] Scheduled 1 "));
        Assert.Equal((int)Utilities.ConvertDateToEpoch(ShellRig.Start), pausedAt);
        Assert.Equal(pausedAt, rig.Assets.AppPausedTime.GetValue());
        Assert.True(rig.Assets.NormalGameState.HasGameSaved());
    }

    /// <summary>
    /// Ten seconds away goes straight on, 100 and 86,000 offer the resume screen, and 90,000 leaves
    /// for the menu. The exact edges, 15 against 16 and 86,000 against 86,001, are held by
    /// PauseRoutingTests; these rows prove that real window events reach the same decisions.
    /// </summary>
    [Theory]
    [InlineData(WindowEventKind.FocusLost, WindowEventKind.FocusGained, 10, "level")]
    [InlineData(WindowEventKind.FocusLost, WindowEventKind.FocusGained, 100, "resume")]
    [InlineData(WindowEventKind.Minimised, WindowEventKind.Restored, 10, "level")]
    [InlineData(WindowEventKind.Minimised, WindowEventKind.Restored, 100, "resume")]
    [InlineData(WindowEventKind.Minimised, WindowEventKind.Restored, 86_000, "resume")]
    [InlineData(WindowEventKind.Minimised, WindowEventKind.Restored, 90_000, "menu")]
    public void ComingBackToALevelGoesOnOffersTheResumeScreenOrLeavesForTheMenuByTheTimeAway(
        WindowEventKind away, WindowEventKind back, int seconds, string expected)
    {
        using var rig = InLevelThree();
        int lives = rig.Assets.LivesCount.GetValue();

        rig.Window.Raise(away);
        rig.Host.Step(ShellRig.Frame);
        Assert.True(rig.Assets.NormalGameState.HasGameSaved());
        rig.Clock.Advance(TimeSpan.FromSeconds(seconds));
        rig.Window.Raise(back);
        rig.Host.RunFor(1f, ShellRig.Frame);

        // Reduces the flow's state to one word. Any other screen falls through to its own name, so
        // a failed comparison says where the game ended up.
        string where = rig.InLevel ? "level"
            : rig.InMainMenu ? "menu"
            : rig.Current?.Name == LevelEndScreens.ResumeGameOnAppResume.TemplateName ? "resume"
            : rig.Current?.Name ?? "nothing";
        Assert.Equal(expected, where);
        if (expected == "resume")
        {
            // The level lies under the resume screen, so its board can be read before and after
            // the close. At level 3 the placement check shows no interstitial, which is why one
            // second of frames is enough to be back in play.
            var board = rig.BoardPicture();
            ((UIViewState)rig.Current!).CloseView(UICloseReasons.ResumeAny);
            rig.Host.RunFor(1f, ShellRig.Frame);
            Assert.True(rig.InLevel);
            Assert.Equal(board, rig.BoardPicture());
        }
        // A floor and not an equality: time away can refill lives, and the rule held here is that
        // coming back costs none.
        Assert.True(rig.Assets.LivesCount.GetValue() >= lives);
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void AFocusChangeBeforeTheGameHasStartedIsNoPause()
    {
        // The handlers go on before Boot, so even a pause raised during start-up would be counted.
        // Boot is used without settling because the events must arrive while the game is still
        // starting.
        using var rig = new ShellRig();
        int paused = 0, resumed = 0;
        rig.Assets.AppPaused.Handler += () => paused++;
        rig.Assets.AppResumed.Handler += () => resumed++;
        rig.Boot();
        // Heard on the first frame, before the application base has started.
        rig.Window.Raise(WindowEventKind.FocusLost);
        rig.Host.Step(ShellRig.Frame);
        rig.Window.Raise(WindowEventKind.FocusGained);
        rig.Host.Step(ShellRig.Frame);

        Assert.Equal(0, paused);
        Assert.Equal(0, resumed);
        Assert.Equal(0, rig.Assets.AppPausedTime.GetValue());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("settings")]
    public void APauseWithAnAdOrAScreenOverTheLevelWritesNothingNewAndTheWayBackOffersNothing(string onScreen)
    {
        using var rig = InLevelThree();
        // The move made in the level is saved already; the pause adds nothing to it.
        string record = rig.Game.Store.GetString(StorageKeys.SavedState);
        // Guards the comparison after the pause, which would prove nothing if no record existed at
        // either moment.
        Assert.NotEqual("", record);
        switch (onScreen)
        {
            // The ad cases only set the flag the game looks at, so the level stays the current
            // state. Only the settings case puts a real screen on top, which takes frames to open.
            case "interstitial": rig.Assets.InterstitialAd.AdShowing = true; break;
            case "rewarded": rig.Assets.RewardedAd.AdShowing = true; break;
            default:
                rig.Flow!.UISpawner!.OnShowSettings(false);
                Assert.True(rig.RunUntil(() => rig.Current?.Name == SettingsScreens.Settings.TemplateName));
                break;
        }
        var before = rig.Current;

        rig.Window.Raise(WindowEventKind.Minimised);
        rig.Host.Step(ShellRig.Frame);
        Assert.Equal(record, rig.Game.Store.GetString(StorageKeys.SavedState));
        // 100 seconds would bring up the resume screen over a bare level, so its absence below is
        // due to what is on screen and not to a short absence.
        rig.Clock.Advance(TimeSpan.FromSeconds(100));
        rig.Window.Raise(WindowEventKind.Restored);
        rig.Host.RunFor(1f, ShellRig.Frame);

        // Compares the state object itself: the level for the ads, the settings screen otherwise.
        // A resume screen opened on top would replace it.
        Assert.Same(before, rig.Current);
        Assert.False(rig.Flow!.ShouldResumeOnAppResume);
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void ComingBackWithoutAPauseCatchesTheLivesClockUpAndRaisesNoResume()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.LivesCount, 3);
        // The refill time is stored as whole epoch seconds, here ten minutes after the start.
        store.SetInt(StorageKeys.EnergyRefillTime, (int)Utilities.ConvertDateToEpoch(ShellRig.Start.AddMinutes(10)));
        using var rig = new ShellRig(store).BootAndSettle();
        // Start-up brings the stored 3 lives down to 2, and the catch-up below counts from there.
        Assert.Equal(2, rig.Assets.LivesCount.GetValue());
        int resumed = 0;
        rig.Assets.AppResumed.Handler += () => resumed++;

        // Two lives' worth of time passes while the game runs without its one-second tick (a stalled frame).
        rig.Clock.Advance(TimeSpan.FromMinutes(10 + 30 + 1));
        // Called directly, with no window event before it, so the game is told to resume without
        // ever having paused.
        rig.Host.Objects.FindAll<Brix.App.Startup.ApplicationBase>().Single().ApplicationResumed();

        // One life falls due at minute 10 and the next at minute 40. The 41 minutes pass both but
        // not a third, so 2 becomes 4.
        Assert.Equal(4, rig.Assets.LivesCount.GetValue());
        Assert.Equal(0, resumed);
    }

    [Fact]
    public void HomeFromTheResumeScreenAfterAPauseLeavesTheLevelForTheMenuAndKeepsItsSave()
    {
        using var rig = InLevelThree();
        rig.Window.Raise(WindowEventKind.Minimised);
        rig.Host.Step(ShellRig.Frame);
        rig.Clock.Advance(TimeSpan.FromSeconds(100));
        rig.Window.Raise(WindowEventKind.Restored);
        Assert.True(rig.RunUntil(() => rig.Current?.Name == LevelEndScreens.ResumeGameOnAppResume.TemplateName));

        ((UIViewState)rig.Current!).CloseView(UICloseReasons.Home);

        Assert.True(rig.RunUntil(() => rig.InMainMenu));
        rig.Host.RunFor(1f, ShellRig.Frame);
        // The resume screen had the level paused beneath it. Going home has to drop that paused
        // state and clear its tiles, or the old level would linger under the menu, while its save
        // stays for later.
        Assert.Empty(rig.Machine.PausedStates);
        Assert.Empty(rig.Assets.BoardTiles.list);
        Assert.True(rig.Assets.NormalGameState.HasGameSaved());
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void ThePauseTimeIsWholeSecondsSince1970InUtcWhateverTheLocalTimeZone()
    {
        // The extra 0.75 seconds and the nine-hour offset are there to be ignored: a local time
        // would be 32,400 seconds out.
        var clock = new ManualClock(ShellRig.Start.AddSeconds(0.75), localOffset: TimeSpan.FromHours(9));
        using var rig = new ShellRig(clock: clock).BootAndSettle();

        rig.Window.Raise(WindowEventKind.FocusLost);
        rig.Host.Step(ShellRig.Frame);

        // Worked out from the Unix epoch here and not with the game's own conversion helper, so an
        // error in that helper cannot hide.
        Assert.Equal((int)(ShellRig.Start - DateTime.UnixEpoch).TotalSeconds, rig.Assets.AppPausedTime.GetValue());
        clock.Advance(TimeSpan.FromSeconds(20));
        // The pause was stored without its fraction and the clock now stands at 20.75 seconds past
        // the start, so the difference has to be cut to 20, not rounded to 21.
        Assert.Equal(20, rig.Flow!.GetPauseToResumeDeltaTime());
    }

    [Theory]
    [InlineData("settings", true)]
    [InlineData("shop", true)]
    [InlineData("won", false)]
    [InlineData("skipped", false)]
    // An interstitial's level keeps the board of its last move, which was saved when it was made.
    [InlineData("interstitial", true)]
    public void ClosingTheWindowWithAScreenOverALevelInPlayKeepsThatLevelButNotOneThatHasEnded(string over, bool kept)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(ShellRig.Start);
        List<string> board;
        using (var first = InLevelThree(store, clock))
        {
            board = first.BoardPicture();
            var spawner = first.Flow!.UISpawner!;
            switch (over)
            {
                case "settings": spawner.OnShowSettings(false); break;
                case "shop": spawner.OnShowStoreView(true); break;
                case "won": first.Assets.NormalGameState.DebugLevelComplete(); break;
                case "skipped":
                    // A skip is a way of closing a screen, so settings must be open before it can
                    // be closed with that reason.
                    spawner.OnShowSettings(false);
                    Assert.True(first.RunUntil(() => first.Current is UIViewState));
                    ((UIViewState)first.Current!).CloseView(UICloseReasons.SkipLevel);
                    break;
                // The flag alone leaves the level as the current state, and the wait below needs a
                // screen, so settings is opened as well.
                case "interstitial": first.Assets.InterstitialAd.AdShowing = true; spawner.OnShowSettings(false); break;
            }
            // Waits for the move to finish as well as for a screen: after a skip, the settings
            // screen being left could otherwise satisfy the check too early.
            Assert.True(first.RunUntil(() => first.Current is UIViewState && first.Machine.CurrentTransition is null));
            first.Host.RunFor(0.5f, ShellRig.Frame);

            first.CloseWindow();

            Assert.Equal(kept, first.Assets.NormalGameState.HasGameSaved());
            Assert.Empty(first.Game.Errors);
        }
        // A level that has ended left no save, so there is no board for a second start to return
        // to.
        if (!kept) return;
        clock.Advance(TimeSpan.FromSeconds(5));
        using var second = new ShellRig(store, clock).BootAndSettle();
        Assert.True(second.InLevel);
        second.Host.RunFor(3f, ShellRig.Frame);
        Assert.Equal(board, second.BoardPicture());
    }

    // The player buys something in the level and leaves, or quits, before the store answers: the level is kept.
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void APurchaseWaitingForItsReplyDoesNotKeepTheLevelFromBeingSaved(string leave)
    {
        using var rig = InLevelThree();
        var store = rig.Assets.IAPStore;
        Assert.True(store.PurcahseItem(store.IAPItems[0], new Brix.Game.Tests.Services.RecordingOffer()));
        rig.Host.RunFor(0.5f, ShellRig.Frame);
        // The move's own record goes, so what is found after leaving is what leaving wrote.
        rig.Assets.NormalGameState.RemoveExistingSavedGame();
        Assert.False(rig.Assets.NormalGameState.HasGameSaved());

        if (leave == "pause")
        {
            rig.Window.Raise(WindowEventKind.FocusLost);
            rig.Host.Step(ShellRig.Frame);
        }
        else
        {
            rig.CloseWindow();
        }

        // Still in progress after leaving, which proves the save was made while the reply was
        // outstanding and not after it.
        Assert.True(store.IAPInProgress);
        Assert.True(rig.Assets.NormalGameState.HasGameSaved());
        Assert.Empty(rig.Game.Errors);
    }

    // Away for seconds, nothing has fired yet; away for a day, the come-back reminder has. Either way the player
    // is back: nothing may fire while they play, and the next pause schedules every notice again.
    [Theory]
    [InlineData(30)]
    [InlineData(25 * 3600)]
    public void ComingBackCancelsTheNoticesAndTheNextPauseSchedulesEachOneAfresh(int away)
    {
        using var rig = InLevelThree();
        var schedule = (Brix.Platform.Notifications.StoredNotificationSchedule)Brix.Platform.PlatformServices.Current.Notifications;
        Assert.Empty(schedule.Scheduled);

        rig.Window.Raise(WindowEventKind.FocusLost);
        rig.Host.Step(ShellRig.Frame);
        // Sorted first, because the order of the schedule's keys is not part of what is checked.
        Assert.Equal([1, 2, 3], schedule.Scheduled.Keys.Order());
        rig.Clock.Advance(TimeSpan.FromSeconds(away));
        rig.Window.Raise(WindowEventKind.FocusGained);
        rig.Host.RunFor(1f, ShellRig.Frame);
        Assert.Empty(schedule.Scheduled);

        rig.Window.Raise(WindowEventKind.FocusLost);
        rig.Host.Step(ShellRig.Frame);
        Assert.Equal([1, 2, 3], schedule.Scheduled.Keys.Order());
        // Notices left from the first pause could already be overdue after 25 hours, so each fire
        // time must lie ahead of the present clock. The title is passed along to name the notice
        // that fails.
        Assert.All(schedule.Scheduled.Values, notice => Assert.True(notice.FireTimeUtc > rig.Clock.UtcNow, notice.Title));
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void StartingTheGameAgainCancelsWhatTheLastRunsClosingScheduled()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(ShellRig.Start);
        using (var first = InLevelThree(store, clock))
        {
            first.CloseWindow();
            // Shows that closing did schedule something; without it, the empty schedule after the
            // second start would prove nothing.
            Assert.NotEmpty(new Brix.Platform.Notifications.StoredNotificationSchedule(first.Host).Scheduled);
        }

        clock.Advance(TimeSpan.FromMinutes(5));
        using var second = new ShellRig(store, clock).BootAndSettle();

        Assert.Empty(new Brix.Platform.Notifications.StoredNotificationSchedule(second.Host).Scheduled);
    }

    // A tap played, then focus went elsewhere and the player tapped on regardless: a game away takes no taps, and a
    // quit keeps the board of the last tap played.
    [Fact]
    public void TapsWhileUnfocusedAreNotPlayedAndAQuitKeepsTheBoardOfTheLastTap()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(ShellRig.Start);
        List<string> board;
        using (var first = ShellRig.StartedInLevel(3, store, clock))
        {
            int before = first.Assets.NormalGameState.Tray.TileBoardIndices.Count();
            TapAFreeTile(first);
            first.Host.RunFor(1f, ShellRig.Frame);
            // Proves that an injected tap does reach the tray, so the unchanged count after the
            // focus loss means the tap was refused and not that it missed.
            Assert.Equal(before + 1, first.Assets.NormalGameState.Tray.TileBoardIndices.Count());

            first.Window.Raise(WindowEventKind.FocusLost);
            // This frame lets the game hear the focus loss before the next tap arrives.
            first.Host.Step(ShellRig.Frame);
            TapAFreeTile(first);
            first.Host.RunFor(1f, ShellRig.Frame);
            Assert.Equal(before + 1, first.Assets.NormalGameState.Tray.TileBoardIndices.Count());
            board = first.BoardPicture();

            first.CloseWindow();
        }

        clock.Advance(TimeSpan.FromSeconds(5));
        using var second = new ShellRig(store, clock).BootAndSettle();
        Assert.True(second.InLevel);
        second.Host.RunFor(3f, ShellRig.Frame);
        Assert.Equal(board, second.BoardPicture());
    }

    /// <summary>
    /// Taps the first tile in the normal state at its world position, and throws if none is left.
    /// The tap is only injected here, so the caller has to run frames before looking for its
    /// effect.
    /// </summary>
    private static void TapAFreeTile(ShellRig rig)
    {
        var free = rig.Assets.BoardTiles.list.First(t => t.State is Brix.Level.TileStates.TileNormal);
        rig.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
    }
}
