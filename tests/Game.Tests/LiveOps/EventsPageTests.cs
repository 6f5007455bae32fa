/*
 * Checks a live-ops event from three sides: its page in the booted game's menu, the same kind of
 * page built by hand, and the pack offered once a step's reward is collected. The menu and offer
 * tests seed a key-value store, boot a ShellRig on it and drive the game through events and button
 * clicks, running frames until the expected screen arrives. The hand-built page is driven by
 * direct calls instead. Time comes from LiveOpsSystem's static clock, which the menu tests shift
 * by an offset and the hand-built page's tests set outright, so it has to be set before the code
 * that reads it runs.
 */
using System.Globalization;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Game.Tests.Startup;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Level.States;
using Brix.Lives;
using Brix.LiveOps;
using Brix.LiveOps.Views;
using Brix.MainMenu;

namespace Brix.Game.Tests.LiveOps;

/// <summary>The running event's page on the menu's Events page, through the booted game on the test clock (inside the March window).</summary>
public sealed class EventsPageTests
{
    /// <summary>
    /// Read straight from the saved store in the Play test, so that test checks what was persisted
    /// and not a value held by the page.
    /// </summary>
    private const string GameSourceKey = "gameSource";

    /// <summary>A player at level 12 who took the invite, booted with the live-ops clock moved by <paramref name="offsetDays"/>, in the menu.</summary>
    private static ShellRig InMenu(int offsetDays = 0, int lives = 5)
    {
        // Progress and the invite flag are in the store before the rig is built on it, so the boot
        // loads them like an earlier session's save.
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, 12);
        store.SetInt(StorageKeys.LivesCount, 5);
        store.SetInt("Balloon Fest_BalloonFestEvent_InviteSent", 1);
        var rig = new ShellRig(store);
        // The offset goes in before the boot, so the boot already sees the shifted date. An offset
        // of 20 turns the 10th of March into the 30th, when no event runs.
        LiveOpsSystem.ClockOffset = TimeSpan.FromDays(offsetDays);
        rig.BootAndSettle();
        // With this save the boot settles in the level, so the menu has to be asked for; the wait
        // also covers the transition, since the state can be current while it is still running.
        rig.Assets.GotoMainMenu.Invoke();
        Assert.True(rig.RunUntil(() => rig.InMainMenu && rig.Machine.CurrentTransition is null, 15f), $"in {rig.Current?.Name}");
        rig.RunFor(1.5f);
        // Set after the boot, replacing the 5 lives from the store, so a test can begin with none
        // although the save had some.
        rig.Assets.EnergySystem.SetEnergyCount(lives);
        return rig;
    }

    /// <summary>
    /// The tab is found by its enum value used as an index, so the order of Tabs must match
    /// MainMenuTabType. IsType accepts the exact type and no subclass.
    /// </summary>
    private static EventsTab Events(ShellRig rig) =>
        Assert.IsType<EventsTab>(rig.Assets.MainMenuState.View!.Tabs[(int)MainMenuTabType.Events]);

    [Theory]
    [InlineData(0, true)] // the 10th of March: the event runs
    [InlineData(20, false)] // the 30th: between two months' events
    public void TheEventsPageHostsTheRunningEventsPageAndShowsThePlaceholderOnlyWithoutOne(int offsetDays, bool running)
    {
        using var rig = InMenu(offsetDays);
        var events = Events(rig);
        // SingleOrDefault gives null when there is no page but throws on two, so a page created
        // twice fails here as well.
        var page = rig.Host.Objects.FindAll<LiveOpsEventTab>().SingleOrDefault();

        Assert.Equal(running, page is not null);
        Assert.Equal(!running, events.Placeholder!.ActiveSelf);
        // Without a running event there is no page to inspect, and the placeholder has already
        // been checked.
        if (page is null) return;
        Assert.Same(page.GameObject, events.HostedWidget);
        Assert.Equal("BALLOON FEST", page.titleText!.Text);
        Assert.Same(rig.Assets.BalloonFestConfig.TileType!.TileSprite, page.TileImage!.Sprite);
        Assert.True(page.playButtonObject!.ActiveSelf && page.rewardsObject!.ActiveSelf);
        Assert.False(page.remindMeButtonObject!.ActiveSelf || page.remindMeText!.ActiveSelf);
        Assert.Equal("0/10", page.rewardBar!.targetText!.Text);
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void ThePageStaysHostedAcrossShowsAndItsEventsEndBringsThePlaceholderBack()
    {
        using var rig = InMenu();
        var events = Events(rig);
        // Kept as a reference so that the later comparison is by identity: a page rebuilt with the
        // same content would fail it.
        var page = events.HostedWidget!;

        // A screen over the menu and back: the same page is handed in again.
        rig.Assets.ShowEventRewardView.Invoke();
        Assert.True(rig.RunUntilScreen(LiveOpsScreens.EventReward.TemplateName));
        rig.Host.Objects.FindAll<EventCollectTileRewardsView>().Single().OnCloseButtonPressed();
        Assert.True(rig.RunUntil(() => rig.InMainMenu && rig.Machine.CurrentTransition is null));
        rig.RunFor(1.5f);
        Assert.Same(page, events.HostedWidget);
        Assert.Single(rig.Host.Objects.FindAll<LiveOpsEventTab>());

        // The event retired (its thank-you closed): the page goes and the placeholder is back.
        rig.Assets.BalloonFestConfig.OnRemove();
        // Runs the game briefly after the event is removed, before the tab is checked for the
        // change.
        rig.RunFor(0.1f);
        Assert.Null(events.HostedWidget);
        Assert.True(events.Placeholder!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(0, 0)]
    public void PlayTakesALifeAndStartsTheLevelOrOpensTheMoreLivesViewAndMarksTheEventPage(int lives, int livesAfter)
    {
        using var rig = InMenu(lives: lives);
        var page = rig.Host.Objects.FindAll<LiveOpsEventTab>().Single();

        // Clicked twice in a row to stand for a double tap. Starting from 5 lives the count must
        // end at 4, not 3, so the second click may not take another life.
        page.playButton!.OnClick.Invoke();
        page.playButton.OnClick.Invoke();

        if (lives > 0) Assert.True(rig.RunUntil(() => rig.InLevel && rig.Machine.CurrentTransition is null, 15f), $"in {rig.Current?.Name}");
        else Assert.True(rig.RunUntilScreen(LivesScreens.MoreLives.TemplateName), $"in {rig.Current?.Name}");
        Assert.Equal(livesAfter, rig.Assets.EnergySystem.GetEnergyCount());
        // Checked for both cases: the source is stored even when there was no life to start a
        // level with.
        Assert.Equal(LiveOpsEventTab.EventPageGameSource, rig.Game.Store.GetInt(GameSourceKey));
    }
}

/// <summary>The page on its own, on a clock set by hand: its countdown and its two forms.</summary>
public sealed class EventsPageClockTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game exists before the config and
    /// the page are made. xUnit creates a new instance per test case, and Dispose ends that case's
    /// game.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly LiveOpsCollectTileConfig _config;
    private readonly LiveOpsEventTab _page;

    public EventsPageClockTests()
    {
        // The duration is in seconds: 10 * 86400 is ten days, which puts the end at midnight on
        // the 11th of May.
        var e = new LiveOpsBaseEvent
        {
            Name = "FairEvent", eventName = "Fair", startDate = new EventDate(2026, 5, 1), duration = 10 * 86400,
            EventTile = new EventTile { TileType = new TileType { Name = "fair/face" }, TileName = "FAIR" }, configPath = "Fair",
        };
        e.Initialize(e.startDate, e.duration);
        _config = new LiveOpsCollectTileConfig { Name = "FairConfig", baseConfig = e };
        _config.Initialize();
        GameObject Part(string name) => GameObject.CreateUI(name, null);
        Label Text(string name) => Part(name).AddComponent(new Label());
        var play = Part("Play");
        var remind = Part("RemindMe");
        _page = Part("Page").AddComponent(new LiveOpsEventTab
        {
            config = _config, titleText = Text("Title"), timeText = Text("Time"), playButtonObject = play, playButton = play.AddComponent<Button>(),
            remindMeButtonObject = remind, remindMeButton = remind.AddComponent<Button>(), remindMeText = Part("RemindMeText"), rewardsObject = Part("Rewards"),
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The invariant culture keeps the parsed dates the same whatever the machine's regional
    /// settings.
    /// </summary>
    private static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    // The event runs from the 1st of May to the 11th; while it runs the clock counts to three hours before the end.
    [Theory]
    [InlineData("2026-04-28 19:00:00", "2D 5H")]
    [InlineData("2026-04-30 23:59:30", "0M 30S")] // below an hour: minutes and seconds
    [InlineData("2026-05-01 00:00:00", "0M 0S")] // the start itself still counts to the start
    [InlineData("2026-05-01 01:00:00", "9D 20H")]
    [InlineData("2026-05-03 00:00:00", "7D 21H")] // eight days before the end
    [InlineData("2026-05-10 20:00:00", "1H 0M")] // four hours before the end
    [InlineData("2026-05-10 20:30:00", "30M 0S")]
    [InlineData("2026-05-11 00:00:01", "before")] // over: the label keeps its text
    public void TheCountdownFollowsTheSharedRule(string now, string expected)
    {
        // Before the start the target is the start: from 19:00 on the 28th of April to midnight on
        // the 1st of May is 2D 5H. After it the target is 21:00 on the 10th, so midnight on the
        // 3rd gives 7D 21H.
        LiveOpsSystem.SetCurrentTime(At(now));
        // A known text is planted first, so the case after the end can show that UpdateTime left
        // the label alone.
        _page.timeText!.Text = "before";
        _page.UpdateTime();
        Assert.Equal(expected, _page.timeText!.Text);
    }

    [Fact]
    public void BeforeTheStartRemindMeTakesPlaysPlaceAndStaysSetOncePressed()
    {
        LiveOpsSystem.SetCurrentTime(At("2026-04-30 12:00:00"));
        _page.OnSelected();
        Assert.Equal("FAIR", _page.titleText!.Text);
        Assert.False(_page.playButtonObject!.ActiveSelf || _page.rewardsObject!.ActiveSelf);
        Assert.True(_page.remindMeButtonObject!.ActiveSelf);
        Assert.False(_page.remindMeText!.ActiveSelf);

        _page.remindMeButton!.OnClick.Invoke();
        // Selecting the page again makes it choose its form afresh, now with the reminder set.
        _page.OnSelected();
        Assert.False(_page.remindMeButtonObject.ActiveSelf);
        Assert.True(_page.remindMeText.ActiveSelf);
        Assert.True(_config.IsRemindMeSet());

        // Once the event has started, the running form wins although the reminder is still set, so
        // both reminder parts must hide.
        LiveOpsSystem.SetCurrentTime(At("2026-05-02 12:00:00"));
        _page.OnSelected();
        Assert.True(_page.playButtonObject.ActiveSelf && _page.rewardsObject.ActiveSelf);
        Assert.False(_page.remindMeButtonObject.ActiveSelf || _page.remindMeText.ActiveSelf);
    }
}

/// <summary>The event's offer after a collected step, through the booted game and the store's dialog.</summary>
public sealed class EventOfferTests
{
    /// <summary>
    /// Boots into the level, reports four merges of the event's own tile and wins the level. That
    /// is enough to finish a step, whose popup CollectTheStep then waits for.
    /// </summary>
    private static ShellRig WonWithAStepWaiting()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, 12);
        store.SetInt(StorageKeys.LivesCount, 5);
        store.SetInt("Balloon Fest_BalloonFestEvent_InviteSent", 1);
        var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        var face = rig.Assets.BalloonFestConfig.TileType!;
        for (int i = 0; i < 4; i++) rig.Assets.TileTray.OnTileMerged.Raise(new TileCollectData(face, default));
        rig.Assets.NormalGameState.DebugLevelComplete();
        return rig;
    }

    private static void CollectTheStep(ShellRig rig)
    {
        // The pattern fails on null as well as on a closed panel, so the wait goes on until the
        // view exists and has opened.
        Assert.True(rig.RunUntil(() => rig.Host.Objects.FindAll<EventRewardCollectionView>().FirstOrDefault() is { _isPanelOpen: true }, 20f), "no step popup");
        rig.RunFor(0.5f);
        rig.Host.Objects.FindAll<EventRewardCollectionView>().Single().OnCollectButtonPressed();
    }

    private static EventIAPPanel OpenOffer(ShellRig rig)
    {
        Assert.True(rig.RunUntilScreen(LiveOpsScreens.EventIAP.TemplateName), $"in {rig.Current?.Name}");
        return rig.Host.Objects.FindAll<EventIAPPanel>().Single();
    }

    /// <summary>
    /// Looked up on each use, so it is the plugin of the current platform services; the cast throws
    /// if billing is not the simulated one.
    /// </summary>
    private static Brix.Platform.Billing.SimulatedBillingPlugin Billing =>
        (Brix.Platform.Billing.SimulatedBillingPlugin)Brix.Platform.PlatformServices.Current.Billing;

    [Fact]
    public void ACollectedStepOffersTheEventsPackWhichIsCreditedOnceAndMarksTheEventBought()
    {
        using var rig = WonWithAStepWaiting();
        var assets = rig.Assets;
        // Taken before the step is collected, so the final coin count includes more than the
        // pack's 1000.
        int coins = assets.Coins.GetValue(), magnets = assets.MagnetPowerUp.GetValue();
        CollectTheStep(rig);
        var offer = OpenOffer(rig);

        Assert.Equal(("BALLOON FEST", "$2.99"), (offer.titleText!.Text, offer.PriceText!.Text));
        // Reward texts under an inactive parent are skipped, leaving the amounts the player can
        // see, in order.
        Assert.Equal(["1000", "3", "3"], offer.rewardTexts.Where(t => t.Transform.Parent!.GameObject.ActiveSelf).Select(t => t.Text));
        offer.buyButton!.OnClick.Invoke();
        offer.closeButton!.OnClick.Invoke(); // pending: the view waits for the answer
        Assert.True(offer.OnBack());
        Assert.True(Billing.Answer(Brix.Platform.Billing.BillingAnswer.Buy));
        // The first answer used up the pending purchase, so a second finds nothing to answer and
        // cannot credit the pack again.
        Assert.False(Billing.Answer(Brix.Platform.Billing.BillingAnswer.Buy));

        Assert.True(rig.RunUntil(() => rig.Current?.Name == "LevelCompleteView" && rig.Machine.CurrentTransition is null), $"in {rig.Current?.Name}");
        // The pack gives 1000 coins and 3 magnets. The other 50 coins arrive before the offer
        // opens: in the test of the unbought offer the count taken from there on does not change.
        Assert.Equal((coins + 50 + 1000, magnets + 3), (assets.Coins.GetValue(), assets.MagnetPowerUp.GetValue()));
        Assert.True(assets.BalloonFestConfig.HasPurchasedEventIAP());
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(Brix.Platform.Billing.BillingAnswer.Cancel)]
    [InlineData(Brix.Platform.Billing.BillingAnswer.Fail)]
    public void AnOfferNotBoughtStaysOpenToCloseAndNothingIsCreditedOrStored(Brix.Platform.Billing.BillingAnswer answer)
    {
        using var rig = WonWithAStepWaiting();
        var assets = rig.Assets;
        CollectTheStep(rig);
        var offer = OpenOffer(rig);
        // Taken once the offer is open, so coins earned on the way to it do not count as a change.
        int coins = assets.Coins.GetValue();

        offer.buyButton!.OnClick.Invoke();
        Assert.True(Billing.Answer(answer));
        rig.RunFor(0.5f);
        Assert.Equal(LiveOpsScreens.EventIAP.TemplateName, rig.Current?.Name);
        // Both buttons must work again after a refused purchase, or the player could neither retry
        // nor leave.
        Assert.True(offer.buyButton.Interactable && offer.closeButton!.Interactable);

        offer.closeButton.OnClick.Invoke();
        Assert.True(rig.RunUntil(() => rig.Current?.Name == "LevelCompleteView" && rig.Machine.CurrentTransition is null), $"in {rig.Current?.Name}");
        Assert.Equal(coins, assets.Coins.GetValue());
        Assert.False(assets.BalloonFestConfig.HasPurchasedEventIAP());
    }
}
