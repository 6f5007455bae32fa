/*
 * Plays daily challenges and works the menu's calendar page in a fully booted game, through the
 * same flow controller, buttons and popups the player meets. Helpers boot the game, start a
 * challenge or open the page, and wait until the state machine has settled; the tests then let the
 * bot play, force a time-out or press buttons, and check lives, coins, timer and stored days.
 * Waiting is part of each step: a state counts as reached only when no transition is running.
 * Tests that need earlier progress write it to a key-value store before booting, or into the
 * calendar data.
 */
using Brix.App.AutoPlay;
using Brix.App.Startup;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Services;
using Brix.Store;
using Brix.StarChest;
using Brix.MainMenu;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.DailyChallenge.Calendar;
using Brix.DailyChallenge.States;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.States;
using Brix.Game.Tests.Support;

namespace Brix.Game.Tests.DailyChallenge;

/// <summary>Challenges started through the real flow of a booted game and played by the bot.</summary>
public sealed class ChallengePlayTests
{
    /// <summary>
    /// Boots at level 20, the first at which challenges are open, and returns once a state other
    /// than the splash has settled. That state may be the menu or a level, so callers must not rely
    /// on either.
    /// </summary>
    private static BootedGame InMenuOrLevel()
    {
        var game = new BootedGame(startLevel: 20, withBot: false);
        // The month's event would invite the player over the menu between challenges: its clock is moved past it.
        Brix.LiveOps.LiveOpsSystem.ClockOffset = TimeSpan.FromDays(20);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is not null && game.Machine.CurrentTransition is null
            && game.Machine.CurrentState != game.Assets.SplashState, 20f));
        game.RunFor(1f);
        return game;
    }

    /// <summary>
    /// Starts the day's challenge and returns its state only when power-ups can be used and the
    /// transition is over, so the caller can act on the board straight away. The failure message
    /// lists the state reached and the logged errors.
    /// </summary>
    private static DailyChallengeGameState Started(BootedGame game, int day)
    {
        Assert.True(StartChallenge(game, day), $"day {day} refused");
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }
            && game.Machine.CurrentTransition is null, 20f), $"day {day}: in {game.Machine.CurrentState?.Name}, {string.Join("; ", game.Game.Errors)}");
        return (DailyChallengeGameState)game.Machine.CurrentState!;
    }

    /// <summary>
    /// Waits for exactly one popup of the type with no transition running, then gives it another
    /// second. Two copies open at once would fail here, so the helper also guards against popups
    /// being opened twice.
    /// </summary>
    private static T Popup<T>(BootedGame game) where T : Brix.Engine.Component
    {
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<T>().Count == 1 && game.Machine.CurrentTransition is null, 20f), typeof(T).Name);
        game.RunFor(1f);
        return game.Host.Objects.FindAll<T>().Single();
    }

    /// <summary>
    /// Forces the time-out fail. From 2 the countdown needs three one-second ticks to reach -1,
    /// where it stops; the 3.5 seconds leave half a second to spare.
    /// </summary>
    private static void TimeOut(BootedGame game)
    {
        game.Assets.DailyChallengeTimer.SetValue(2);
        game.RunFor(3.5f);
    }

    // The collect mode's targets are the two most frequent faces, half of each one's tiles; only their tiles carry
    // the collect background, and the HUD shows them and the face-down mode hides them.
    [Fact]
    public void TheCollectTargetsAreHalfOfTheTwoMostFrequentFaces()
    {
        using var game = InMenuOrLevel();
        // Day 3 is a collect day; on another mode's day the cast would throw.
        var state = (TilesCollectChallengeGameState)Started(game, 3);
        var counts = game.Assets.BoardTiles.GetSortedDictionary().ToList();

        // The dictionary comes sorted with the most frequent face first. The halves use integer
        // division, so a face with 12 tiles asks for 6.
        Assert.Same(counts[0].Key, state.CollectType1);
        Assert.Same(counts[1].Key, state.CollectType2);
        Assert.Equal(counts[0].Value / 2, game.Assets.CollectType1Count.GetValue());
        Assert.Equal(counts[1].Value / 2, game.Assets.CollectType2Count.GetValue());
        Assert.True(state.HudOptions!.TargetCollectTile1!.ActiveSelf);
        Assert.Equal((counts[1].Value / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), state.HudOptions.CollectType2CountTxt!.Text);
        Assert.Equal(DailyChallengeHudOptions.DateText(game.Clock.Now, 3), state.HudOptions.DateTxt!.Text);
    }

    // Every day of the shipped calendar starts, plays to its end and leaves the player where they can go on.
    [Fact]
    public void TheBotPlaysAWholeMonthOfChallenges()
    {
        using var game = InMenuOrLevel();
        int won = 0;
        // Days after today are played too: Started goes straight to the flow controller, while the
        // calendar page refuses them.
        for (int day = 1; day <= game.Assets.MetaData.DailyChallengeCalendar.Count; day++)
        {
            // Starting costs a life, and a lost challenge does not have to give it back, so the
            // lives are filled up to keep a later day from being refused.
            game.Assets.LivesCount.SetValue(5);
            Started(game, day);
            var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
            bot.TapInterval = 0.1f;
            Assert.True(game.RunUntil(() => bot.Stopped, 400f), $"day {day} did not end");
            // The bot is removed before the popup is handled and before the next day attaches a
            // new one, so that two bots never play the same board.
            Brix.Engine.GameObject.Destroy(bot.GameObject);
            if (bot.LevelsWon == 1)
            {
                won++;
                Popup<DailyChallengeCompleteView>(game).ContinueButton!.OnClick.Invoke();
            }
            else
            {
                var fail = Popup<DailyChallengeFailView>(game);
                // Giving up takes two presses: the first turns the popup to its second screen, the
                // second leaves the challenge.
                fail.GiveUpButton!.OnClick.Invoke();
                fail.GiveUpButton!.OnClick.Invoke();
            }
            // A win goes back to the menu's Daily page, a loss given up to the menu's Home page.
            var page = bot.LevelsWon == 1 ? MainMenuTabType.DailyChallenges : MainMenuTabType.Home;
            bool chestTaken = false;
            // Normally the menu must show the expected page. Once a chest has been taken, any page
            // will do, because the chest's popup came in between and the menu is entered again
            // after it.
            Assert.True(game.RunUntil(() => game.Machine.CurrentState is MainMenuState { View: { } menu } && game.Machine.CurrentTransition is null
                && (menu.SelectedTab == page || chestTaken), 30f, () =>
            {
                // A monthly chest comes over the page at its win count; the player takes it.
                if (game.Machine.CurrentState is Brix.Core.Views.UIViewState { Name: "StarChestView" } chest && game.Machine.CurrentTransition is null)
                {
                    chest.CloseView(UICloseReasons.ResumeAny);
                    chestTaken = true;
                }
            }), $"day {day}: in {game.Machine.CurrentState?.Name}");
            game.RunFor(1f);
        }
        // The bot may lose some days, so only a minimum of wins is asked for; the error list must
        // stay empty over the whole month.
        Assert.True(won >= 20, $"{won} won");
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void AWinStoresItsDayAndContinueGoesBackToTheMenuWithTheLifeGivenBack()
    {
        using var game = InMenuOrLevel();
        // Read before the start takes its life, so the comparison at the end shows that the life
        // came back.
        int lives = game.Assets.LivesCount.GetValue();
        Started(game, 1);
        var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
        bot.TapInterval = 0.1f;
        Assert.True(game.RunUntil(() => bot.Stopped, 300f));

        var complete = Popup<DailyChallengeCompleteView>(game);
        // The day is stored as soon as the popup is up, before continue is pressed; closing the
        // game here would not lose the win.
        Assert.True(game.Assets.FlatCalendarData.HasKey(1));
        Assert.Contains("2024_3_01", game.Assets.DailyChallengeCalendar.GetValue());
        complete.ContinueButton!.OnClick.Invoke();
        // The second press stands for an impatient player: it must not disturb the way back to the
        // menu.
        complete.ContinueButton!.OnClick.Invoke();

        Assert.True(game.RunUntil(() => game.Machine.CurrentState is Brix.MainMenu.MainMenuState && game.Machine.CurrentTransition is null, 20f),
            $"in {game.Machine.CurrentState?.Name}");
        Assert.True(game.Assets.LivesCount.GetValue() >= lives);
        Assert.False(game.Assets.DailyChallengeHasStarted.GetValue());
    }

    // Each coin revive costs more (100, 150, then 200 for every later one); a video revive costs nothing and
    // leaves the price; a time-out's revive adds 30 seconds to the -1 the countdown stopped at.
    [Fact]
    public void TimeOutsAreRevivedForRisingCoinsOrAVideoAndGivingUpTakesTwoPresses()
    {
        using var game = InMenuOrLevel();
        game.Assets.Coins.SetValue(1000);
        var state = Started(game, 1);
        // Every round times out, pays and plays on in the same challenge. The four prices add up
        // to 650, so the 1000 coins are enough and no round ends up in the store.
        foreach (int price in new[] { 100, 150, 200, 200 })
        {
            TimeOut(game);
            var fail = Popup<DailyChallengeFailView>(game);
            Assert.Equal(DailyChallengeFailView.TIMEOUT, fail.HeadingText!.Text);
            Assert.Equal(price, fail.ReviveCost);
            int coins = game.Assets.Coins.GetValue();
            fail.ReviveButton!.OnClick.Invoke();
            // Pressed twice on purpose: the price may be taken only once, as the coin check below
            // shows.
            fail.ReviveButton!.OnClick.Invoke();
            Assert.Equal(coins - price, game.Assets.Coins.GetValue());
            // Compares with the state object from the start, so the revive must resume the same
            // challenge instead of starting a new one.
            Assert.True(game.RunUntil(() => game.Machine.CurrentState == state && state.CanUsePowerUps, 20f));
            // The timer stopped at -1, and -1 + 30 = 29.
            Assert.Equal(29, game.Assets.DailyChallengeTimer.GetValue());
        }

        TimeOut(game);
        var video = Popup<DailyChallengeFailView>(game);
        int before = game.Assets.Coins.GetValue();
        video.RVButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state, 20f));
        Assert.Equal(before, game.Assets.Coins.GetValue());
        // The count is still 4 from the coin revives. Since it sets the price, a video revive does
        // not make the next coin revive dearer.
        Assert.Equal(4, game.Assets.DailyChallengeReviveCount.GetValue());

        TimeOut(game);
        var giveUp = Popup<DailyChallengeFailView>(game);
        giveUp.GiveUpButton!.OnClick.Invoke();
        Assert.True(giveUp.IsSecondScreen);
        // The second screen belongs to the same popup object; no other popup is opened for it.
        Assert.Same(giveUp, game.Host.Objects.FindAll<DailyChallengeFailView>().Single());
        giveUp.GiveUpButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is Brix.MainMenu.MainMenuState && game.Machine.CurrentTransition is null, 20f));
        // Giving up clears the revive count, so the next challenge starts at the lowest price
        // again, and the day is not stored as won.
        Assert.Equal(0, game.Assets.DailyChallengeReviveCount.GetValue());
        Assert.False(game.Assets.FlatCalendarData.HasKey(1));
    }

    // After a time-out, a full tray is its own kind of fail: its popup does not say time is over and its revive adds no time.
    [Fact]
    public void AFullTrayAfterATimeOutIsShownAsAFullTray()
    {
        using var game = InMenuOrLevel();
        game.Assets.Coins.SetValue(1000);
        var state = Started(game, 1);
        TimeOut(game);
        Popup<DailyChallengeFailView>(game).ReviveButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state && state.CanUsePowerUps, 20f));

        // Reports the full tray to the state directly instead of filling it with taps. The
        // time-out before it is what could leave a wrong heading behind.
        state.TileTrayFull();
        var fail = Popup<DailyChallengeFailView>(game);
        Assert.Equal(DailyChallengeFailView.SLOTFULL, fail.HeadingText!.Text);
        // Read while the popup is open and compared as soon as the challenge is back, before the
        // countdown can tick again.
        int timer = game.Assets.DailyChallengeTimer.GetValue();
        fail.ReviveButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == state, 20f));
        Assert.Equal(timer, game.Assets.DailyChallengeTimer.GetValue());
    }

    [Fact]
    public void ACoinReviveShortOfCoinsOpensTheStoreAndTakesNothing()
    {
        using var game = InMenuOrLevel();
        Started(game, 1);
        // 50 is below the first price of 100. It is set before the time-out because the popup has
        // to know the balance to choose which buttons it shows.
        game.Assets.Coins.SetValue(50);
        TimeOut(game);
        var fail = Popup<DailyChallengeFailView>(game);
        Assert.False(fail.ReviveNowButtonObject!.ActiveSelf);
        Assert.True(fail.RewardADButtonObject!.ActiveSelf);
        var opened = new List<bool>();
        game.Assets.ShowStoreView.Handler += over => opened.Add(over);

        // Called directly, since the coin button's object is hidden when the player cannot pay.
        // The request goes to the store once, and neither the coins nor the revive count change.
        fail.ReviveButtonPressed();

        Assert.Equal([true], opened);
        Assert.Equal(50, game.Assets.Coins.GetValue());
        Assert.Equal(0, game.Assets.DailyChallengeReviveCount.GetValue());
    }

    /// <summary>
    /// Returns false if the flow refuses the day. A true result only means that the start was
    /// accepted; callers still have to wait for the challenge state.
    /// </summary>
    private static bool StartChallenge(BootedGame game, int day) => game.Assets.SplashState.FlowController!.TryStartDailyChallenge(day);

    // Day 1 of the calendar is stacks, day 2 face-down, day 3 collect.
    [Theory]
    [InlineData(1, typeof(StacksChallengeGameState))]
    [InlineData(2, typeof(HiddenTilesChallengeGameState))]
    [InlineData(3, typeof(TilesCollectChallengeGameState))]
    public void EachModeStartsForALifeAndTheBotWinsIt(int day, Type mode)
    {
        using var game = InMenuOrLevel();
        int lives = game.Assets.LivesCount.GetValue();

        Assert.True(StartChallenge(game, day));
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }, 20f));
        var state = (DailyChallengeGameState)game.Machine.CurrentState!;
        // IsType demands the exact type, so a base class or another mode would fail.
        Assert.IsType(mode, state);
        Assert.Equal(lives - 1, game.Assets.LivesCount.GetValue());
        Assert.True(game.Assets.DailyChallengeTimer.Value > 0);
        Assert.NotNull(state.HudOptions);

        var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
        bot.TapInterval = 0.1f;
        Assert.True(game.RunUntil(() => bot.Stopped, 300f), "the challenge did not end");
        // Here the bot has to win, unlike in the month test, which accepts losses.
        Assert.Equal(1, bot.LevelsWon);
        Assert.Empty(game.Game.Errors);
    }
}

/// <summary>The calendar page and the menu's hint, through the real flow of a booted game.</summary>
public sealed class CalendarPageTests
{
    /// <summary>
    /// Boots at the given level and always ends in the main menu, wherever the boot itself leads.
    /// Passing a store gives the game saved values to read, and using the same one again stands for
    /// a restart.
    /// </summary>
    private static BootedGame InMenu(int level, Brix.Engine.Storage.IKeyValueStore? store = null)
    {
        var game = new BootedGame(startLevel: level, withBot: false, store: store);
        // The month's event would invite the player over the menu: its clock is moved past the event's window.
        Brix.LiveOps.LiveOpsSystem.ClockOffset = TimeSpan.FromDays(20);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is not null && game.Machine.CurrentTransition is null
            && game.Machine.CurrentState != game.Assets.SplashState, 20f));
        // The boot may end in a level, so the menu is asked for explicitly, but only after the
        // splash has settled.
        game.Assets.GotoMainMenu.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is Brix.MainMenu.MainMenuState && game.Machine.CurrentTransition is null, 20f));
        game.RunFor(1f);
        return game;
    }

    /// <summary>
    /// Valid only while the menu state has a view, which InMenu makes sure of; over a challenge or
    /// a popup there may be none.
    /// </summary>
    private static MainMenuView Menu(BootedGame game) => game.Assets.MainMenuState.View!;

    /// <summary>Presses the bar's Daily button, as the player does, and returns the page's tab.</summary>
    private static DailyChallengeTab OpenPage(BootedGame game)
    {
        // Found first: a chest the page grants pushes its popup over the menu, which hides the menu.
        var tab = game.Host.Objects.FindAll<DailyChallengeTab>().Single();
        Menu(game).BarItemArray[(int)MainMenuTabType.DailyChallenges].ItemButton!.OnClick.Invoke();
        // The tab is selected before the scroller has come to rest, so both are waited for.
        // Otherwise later presses could land in the middle of the slide.
        Assert.True(game.RunUntil(() => Menu(game).SelectedTab == MainMenuTabType.DailyChallenges && Menu(game).PageScroller is { IsSnapping: false }, 5f));
        game.RunFor(0.5f);
        return tab;
    }

    /// <summary>
    /// For levels from 20 on only: below that the page shows its locked panel and the check fails.
    /// </summary>
    private static FlatCalendarView OpenCalendar(BootedGame game)
    {
        var tab = OpenPage(game);
        Assert.True(tab.UnlockedPanel!.ActiveSelf);
        return tab.FlatCalendar!;
    }

    [Fact]
    public void PlayOnThePageStartsTodayForALifeAndAWinComesBackToThePage()
    {
        using var game = InMenu(25);
        int lives = game.Assets.LivesCount.GetValue();
        var page = OpenCalendar(game);
        // The page opens with today already selected, so Play needs no day to be chosen first.
        Assert.Equal(game.Clock.Now.Day, page.SelectedDate);

        page.PlayButton!.OnClick.Invoke();
        // Two presses must start one challenge and cost one life.
        page.PlayButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }, 20f));
        Assert.Equal(lives - 1, game.Assets.LivesCount.GetValue());
        // The start date is stored when the challenge begins, not when it is won; the menu's badge
        // depends on it.
        Assert.Equal(DailyChallengeUtils.DateValue(game.Clock.Now), game.Assets.LastCurrentDate.GetValue());

        var bot = AutoPlayer.Attach(game.Assets, continueThroughScreens: false);
        bot.TapInterval = 0.1f;
        Assert.True(game.RunUntil(() => bot.Stopped, 300f));
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<DailyChallengeCompleteView>().Count == 1 && game.Machine.CurrentTransition is null, 20f));
        game.RunFor(1f);
        game.Host.Objects.FindAll<DailyChallengeCompleteView>().Single().ContinueButton!.OnClick.Invoke();

        var back = OpenedAgain(game);
        // One win out of the 31 days of March.
        Assert.Equal("1 / 31", back.WinText!.Text);
        Assert.True(back.SlotViews[back.FlatCalendar!.IndexOfDay(game.Clock.Now.Day)].CompleteImage!.ActiveSelf);
    }

    // A won challenge's continue opens the menu on its Daily page.
    private static FlatCalendarView OpenedAgain(BootedGame game)
    {
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is MainMenuState { View: { } menu } && game.Machine.CurrentTransition is null
            && menu.SelectedTab == MainMenuTabType.DailyChallenges, 20f), $"in {game.Machine.CurrentState?.Name}");
        game.RunFor(0.5f);
        return game.Host.Objects.FindAll<DailyChallengeTab>().Single().FlatCalendar!;
    }

    [Fact]
    public void AnEarlierDayStartsAfterAVideoAndADayAfterTodayCannotBeChosen()
    {
        using var game = InMenu(25);
        var page = OpenCalendar(game);
        // Today is 10 March, so this tries the 11th and the selection is turned down.
        Assert.False(page.FlatCalendar!.DaySelected(page.FlatCalendar.IndexOfDay(game.Clock.Now.Day + 1)));
        page.SlotButtonPressed(page.FlatCalendar.IndexOfDay(3));
        // An earlier day swaps the Play button for the video button, which names the chosen date.
        Assert.False(page.PlayButton!.GameObject.ActiveSelf);
        Assert.True(page.RVButton!.GameObject.ActiveSelf);
        Assert.Equal("March 3", page.RVBtnText!.Text);

        page.RVButton.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is TilesCollectChallengeGameState { CanUsePowerUps: true }, 30f),
            $"in {game.Machine.CurrentState?.Name}");
        Assert.Equal(3, game.Assets.DailyChallengeNumber.GetValue());
    }

    // 3 wins give the copper chest, 10 the silver, every day of the month the gold; each once, also after a restart.
    [Fact]
    public void TheMonthlyChestsComeAtTheirWinCountsOnceEachAcrossARestart()
    {
        // The store outlives both games, so the second one boots with what the first one saved.
        // The first is disposed before the second is created.
        var store = new Brix.Engine.Storage.MemoryKeyValueStore();
        var asked = new List<Brix.StarChest.ChestRewardType>();
        using (var game = InMenu(25, store))
        {
            game.Assets.ShowStandaloneStarChest.Handler += chest => asked.Add(chest.Type);
            var data = game.Assets.FlatCalendarData;
            data.Load();
            // Wins are written straight into the calendar data instead of being played. Two are
            // one short of the first chest, so opening the page grants nothing.
            data.AddKey(1);
            data.AddKey(2);
            var page = OpenCalendar(game);
            Assert.Empty(asked);
            data.AddKey(3);
            // The third win earns the first chest, and asking again at once gives null because it
            // has been handed out. The same happens at the tenth win.
            Assert.Equal(FlatCalendarData.Chest1, page.CheckChestReward());
            Assert.Null(page.CheckChestReward());
            for (int day = 4; day <= 10; day++) data.AddKey(day);
            Assert.Equal(FlatCalendarData.Chest2, page.CheckChestReward());
            Assert.Null(page.CheckChestReward());
        }
        using (var again = InMenu(25, store))
        {
            again.Assets.ShowStandaloneStarChest.Handler += chest => asked.Add(chest.Type);
            var page = OpenCalendar(again);
            // Ten wins are stored, but both chests count as given in the saved data, so neither is
            // granted a second time.
            Assert.Null(page.CheckChestReward());
            var data = again.Assets.FlatCalendarData;
            // Days after today cannot be won yet; the gold chest waits for all of them.
            for (int day = 11; day <= again.Clock.Now.Day; day++) data.AddKey(day);
            Assert.Null(page.CheckChestReward());
        }
        // The list collects requests from both games, so exactly two entries prove that the
        // restart repeated none.
        Assert.Equal([Brix.StarChest.ChestRewardType.Copper, Brix.StarChest.ChestRewardType.Silver], asked.Take(2));
        Assert.Equal(2, asked.Count);
    }

    // Below the challenges' level the page is locked and its chest, though earned, waits; from the level on, the
    // calendar shows and the chest comes when the page is opened.
    [Theory]
    [InlineData(5, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void BeforeItsLevelThePageIsLockedAndGrantsNothing(int level, bool open)
    {
        using var game = InMenu(level);
        var asked = new List<Brix.StarChest.ChestRewardType>();
        // Subscribed before the page is opened, since opening it is what grants the chest.
        game.Assets.ShowStandaloneStarChest.Handler += chest => asked.Add(chest.Type);
        var data = game.Assets.FlatCalendarData;
        data.Load();
        // Three wins are just enough for the copper chest, so only the level decides whether it
        // comes.
        for (int day = 1; day <= 3; day++) data.AddKey(day);

        var tab = OpenPage(game);

        Assert.Equal(open, tab.UnlockedPanel!.ActiveSelf);
        Assert.Equal(!open, tab.LockedPanel!.ActiveSelf);
        Assert.Equal("COMPLETE LEVEL 20 TO UNLOCK\n<#F2EF00>DAILY CHALLENGE!", tab.LockedText!.Text);
        Assert.Equal(open ? [Brix.StarChest.ChestRewardType.Copper] : [], asked);
    }

    [Theory]
    [InlineData(21, false, true)]
    [InlineData(21, true, false)]
    [InlineData(22, false, false)]
    public void TheHintPointsAtTheChallengeOnceOnTheLevelAfterItOpens(int level, bool played, bool shown)
    {
        var store = new Brix.Engine.Storage.MemoryKeyValueStore();
        // Written before the boot so that the game starts with it. The hint needs both level 21
        // and an unplayed challenge; either one missing hides it.
        store.SetInt(Brix.Core.SavedVariables.StorageKeys.DailyChallengeProductionPlayed, played ? 1 : 0);
        using var game = InMenu(level, store);
        var hint = game.Host.Objects.FindAll<DailyChallengeFtue>().Single();
        Assert.Equal(shown, hint.Overlay!.ActiveSelf);
        // A hidden hint has no position worth checking.
        if (!shown) return;
        // The hand's finger ends on the Daily button, the hand above it, not pointing up and away from it.
        var daily = game.Host.Objects.FindAll<Brix.MainMenu.MainMenuBarItem>().Single(b => b.ItemType == Brix.MainMenu.MainMenuTabType.DailyChallenges);
        var button = Brix.Engine.UI.RectTransformUtility.GetScreenRect(daily.GameObject.RectTransform!);
        var pointer = hint.Hand!.GetComponentsInChildren<Brix.Engine.UI.Image>().Single(i => i.GameObject.Name == "Pointer");
        var hand = Brix.Engine.UI.RectTransformUtility.GetScreenRect(pointer.GameObject.RectTransform!);
        // Screen Y grows downwards, so Y plus height is the lower edge of the hand, where the
        // finger ends. That edge must fall within the button's height while the hand's centre
        // stays above the button.
        float tip = hand.Y + hand.Height;
        Assert.True(tip > button.Y && tip < button.Y + button.Height, $"the finger ends at {tip}, off the Daily button at {button}");
        Assert.True(hand.Center.Y < button.Y, $"the hand at {hand} is not above the Daily button at {button}");
        Assert.InRange(hand.Center.X, button.X, button.X + button.Width);
        // Opening the page is enough to use up the hint: the overlay goes and the played flag is
        // set, without a challenge being started.
        OpenPage(game);
        Assert.False(hint.Overlay.ActiveSelf);
        Assert.True(game.Assets.DailyChallengeProductionPlayed.GetValue());
    }

    private static bool Badge(BootedGame game) => game.Host.Objects.FindAll<DailyChallengeNewTab>().Single().Badge!.ActiveSelf;

    // The bar's badge says today's challenge is new until it is started with a life. The start is stored as a
    // whole date, so yesterday's start or one on the same day number a month ago leaves it shown.
    [Theory]
    [InlineData(25, null, true)]
    [InlineData(25, 0, false)]
    [InlineData(25, 1, true)]
    [InlineData(25, 29, true)]
    [InlineData(19, null, false)]
    public void TheBadgeShowsWhileTodaysChallengeIsNew(int level, int? startedDaysAgo, bool shown)
    {
        var store = new Brix.Engine.Storage.MemoryKeyValueStore();
        // 29 days before 10 March 2024 is 10 February.
        if (startedDaysAgo is { } ago)
            store.SetInt(Brix.Core.SavedVariables.StorageKeys.LastCurrentDate, DailyChallengeUtils.DateValue(GameRig.Start.AddDays(-ago)));
        using var game = InMenu(level, store);
        // The stored dates count back from GameRig.Start, so the rows mean what they say only if
        // the game's clock is on that same day.
        Assert.Equal(GameRig.Start.Date, game.Clock.Now.Date);
        Assert.Equal(shown, Badge(game));
    }

    [Fact]
    public void TheBadgeGoesWhenTodaysChallengeIsPlayedAndComesBackTheNextDay()
    {
        using var game = InMenu(25);
        Assert.True(Badge(game));

        OpenCalendar(game).PlayButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is DailyChallengeGameState { CanUsePowerUps: true }, 20f));
        // Runs the clock out as TimeOut does, to get a lost challenge quickly.
        game.Assets.DailyChallengeTimer.SetValue(2);
        game.RunFor(3.5f);
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<DailyChallengeFailView>().Count == 1 && game.Machine.CurrentTransition is null, 20f));
        game.RunFor(1f);
        var fail = game.Host.Objects.FindAll<DailyChallengeFailView>().Single();
        fail.GiveUpButton!.OnClick.Invoke();
        fail.GiveUpButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is MainMenuState { View: not null } && game.Machine.CurrentTransition is null, 20f));
        game.RunFor(0.5f);
        // The challenge was lost, not won, and the badge is still gone: starting it is what
        // counts.
        Assert.False(Badge(game));

        game.Clock.Advance(TimeSpan.FromDays(1));
        // After the date changes, the test leaves the menu for a normal level and comes back, so
        // the badge is read from a newly entered menu.
        game.Assets.GotoGame.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is NormalGameState && game.Machine.CurrentTransition is null, 20f));
        game.Assets.GotoMainMenu.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState is MainMenuState { View: not null } && game.Machine.CurrentTransition is null, 20f));
        game.RunFor(0.5f);
        Assert.True(Badge(game));
    }
}
