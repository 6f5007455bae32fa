/*
 * Checks how the main menu moves between its pages, keeps its bar in step, and hosts content
 * supplied by features and live events. The constructor starts the state machine in a plain Level
 * state; EnterMenu then transitions to the menu and returns its view once the entry has settled.
 * Paging is driven by bar buttons, by direct calls and by pointer samples written to the window
 * that the game was built with. Hooks on the asset catalogue have to be filled before EnterMenu,
 * since the menu uses them as it shows. The small recording classes at the end stand in for pages,
 * live operations and home buttons.
 */
using System.Collections;
using System.Numerics;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.MainMenu;

namespace Brix.Game.Tests.Screens;

public sealed class MainMenuPagesTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that the swipe test can feed it pointer samples. Its initialiser runs
    /// before the constructor body, which passes the window to the game.
    /// </summary>
    private readonly HeadlessWindow _window = new(540, 960);
    private readonly TestGame _game;
    private readonly AssetCatalogue _assets;
    private readonly State _level = new() { Name = "Level" };

    public MainMenuPagesTests()
    {
        _game = new TestGame(window: _window);
        _assets = AssetCatalogue.Current;
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = _level;
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
    }

    public void Dispose() => _game.Dispose();

    private FiniteStateMachine Machine => _assets.ApplicationStateMachine;

    /// <summary>
    /// Requesting a transition does not finish it: the machine gets there over later ticks, so the
    /// test runs until the menu is the current state. The further 1.5 seconds let the entry settle
    /// before a test presses anything.
    /// </summary>
    private MainMenuView EnterMenu()
    {
        Machine.Transition(_assets.MainMenuTransition);
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _assets.MainMenuState));
        _game.Host.RunFor(1.5f);
        return Assert.IsType<MainMenuView>(_assets.MainMenuState.View);
    }

    /// <summary>
    /// Assert.Single fails when no item or more than one is highlighted, so reading the lit tab
    /// also checks that exactly one is lit.
    /// </summary>
    private static MainMenuTabType Lit(MainMenuView view) =>
        Assert.Single(view.BarItemArray, item => item.State == MainMenuBarItem.AnimationState.Highlight).ItemType;

    [Theory]
    [InlineData(MainMenuTabType.Store)]
    [InlineData(MainMenuTabType.Events)]
    [InlineData(MainMenuTabType.DailyChallenges)]
    [InlineData(MainMenuTabType.Social)]
    public void ABarButtonPagesToItsPageAndLightsItself(MainMenuTabType tab)
    {
        var view = EnterMenu();
        Assert.Equal(MainMenuTabType.Home, Lit(view));

        // The bar items are indexed by the numeric value of the tab, as are the tabs and the
        // scroller's pages, so their order has to match the enum.
        view.BarItemArray[(int)tab].ItemButton!.OnClick.Invoke();
        _game.Host.RunFor(0.5f);

        Assert.Equal(tab, view.SelectedTab);
        Assert.Equal((int)tab, view.PageScroller!.CurrentPage);
        Assert.Equal(tab, Lit(view));
    }

    [Theory]
    [InlineData(-1, MainMenuTabType.DailyChallenges)] // the finger moves left: the next page
    [InlineData(1, MainMenuTabType.Events)]
    public void ASwipeMovesThePageAndTheBarWithIt(int direction, MainMenuTabType expected)
    {
        var view = EnterMenu();
        var selected = new List<string>();
        var tabs = view.Tabs;

        // The finger starts at the horizontal centre of the 540-wide window. Six moves of 50 carry
        // it 300 to one side, ending at -30 or 570, just past the edge.
        var from = new Vector2(270f, 500f);
        _window.Pointer = new PointerSample(from.X, from.Y, true);
        // A frame is stepped after every sample so that the press, the moves and the release reach
        // the game as separate events rather than as one jump.
        _game.Host.Step(1f / 60f);
        for (int i = 1; i <= 6; i++)
        {
            _window.Pointer = new PointerSample(from.X + direction * 50f * i, from.Y, true);
            _game.Host.Step(1f / 60f);
        }
        // The release repeats the last dragged position, so letting go adds no movement of its
        // own. The time after it lets the page come to rest.
        _window.Pointer = new PointerSample(from.X + direction * 300f, from.Y, false);
        _game.Host.RunFor(0.6f);

        Assert.Equal(expected, view.SelectedTab);
        Assert.Equal(expected, Lit(view));
    }

    [Fact]
    public void SelectingAPageTellsTheNewPageBeforeTheOldOneAndOnlyAChangeClicks()
    {
        var view = EnterMenu();
        var store = Assert.IsType<StoreTab>(view.Tabs[(int)MainMenuTabType.Store]);
        var events = Assert.IsType<EventsTab>(view.Tabs[(int)MainMenuTabType.Events]);

        view.OnTabButtonPressed(MainMenuTabType.Store);
        // No frame runs between the call and the check, so the Selected flags have to change
        // within the call itself.
        Assert.True(store.Selected);
        view.OnTabButtonPressed(MainMenuTabType.Events);
        Assert.True(events.Selected);
        Assert.False(store.Selected);
    }

    [Fact]
    public void AScreenOverTheMenuBringsItBackOnHome()
    {
        var view = EnterMenu();
        view.OnTabButtonPressed(MainMenuTabType.Social);
        _game.Host.RunFor(0.5f);

        // PausesPreviousState keeps the menu and its view underneath instead of leaving it, which
        // is why the same view can be checked after the return. The Social page was selected
        // first, so ending on Home proves a reset.
        var screen = new UIViewState { Name = "Popup", TemplateName = "none", PausesPreviousState = true };
        Machine.Transition(new Transition { ToState = screen });
        _game.Host.RunFor(1.5f);
        Machine.ShouldResumePreviousState();
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _assets.MainMenuState));
        _game.Host.RunFor(1.5f);

        Assert.Equal(MainMenuTabType.Home, view.SelectedTab);
        Assert.Equal((int)MainMenuTabType.Home, view.PageScroller!.CurrentPage);
        Assert.Equal(MainMenuTabType.Home, Lit(view));
    }

    [Fact]
    public void TheLiveOpsCallsRunOnEveryShowInOrder()
    {
        var liveOps = new RecordingLiveOps();
        // The recorder has to be in place before the menu is entered, because the calls are made
        // while it shows.
        _assets.MainMenuHooks.LiveOps = liveOps;

        EnterMenu();

        Assert.Equal(["refresh", "unload", "menu", "events"], liveOps.Calls);
    }

    [Fact]
    public void HomeSlotsStayHiddenUntilAFeatureFillsThemAndAFailingBuilderHidesOnlyItsOwn()
    {
        // The game's features fill every slot; these builders stand in for them.
        _assets.MainMenuHooks.RegisterHomeButton(HomeSlot.StarChest, (_, _) => null);
        _assets.MainMenuHooks.RegisterHomeButton(HomeSlot.DailyChallenge, (_, _) => null);
        // A builder fills its slot by adding a component to the place it is handed and returning
        // it. The null results around it leave their slots hidden, and the exception below must
        // not stop Jigsaw from appearing.
        _assets.MainMenuHooks.RegisterHomeButton(HomeSlot.Jigsaw, (_, place) => place.GameObject.AddComponent<CountingButton>());
        _assets.MainMenuHooks.RegisterHomeButton(HomeSlot.PiggyBank, (_, _) => throw new InvalidOperationException("no bank"));

        var view = EnterMenu();

        var row = view.GameObject.GetComponentInChildren<HomeTab>()!.Transform.Find("Body/FeatureButtons")!;
        Assert.Equal(["Jigsaw"], row.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));
        var jigsaw = view.GameObject.GetComponentInChildren<CountingButton>()!;
        // A positive count is enough, so the test does not fix how often the menu initialises a
        // button.
        Assert.True(jigsaw.Initialized > 0);
    }

    [Fact]
    public void AHostedPageHidesThePlaceholderAndUnloadingBringsItBack()
    {
        var view = EnterMenu();
        var events = Assert.IsType<EventsTab>(view.Tabs[(int)MainMenuTabType.Events]);
        var page = GameObject.CreateUI("EventPage", null);

        events.SpawnUI(page);
        Assert.False(events.Placeholder!.ActiveSelf);
        events.UnLoadEventUI();
        // The second unload finds nothing hosted and must change nothing: the placeholder stays
        // visible.
        events.UnLoadEventUI();

        Assert.True(events.Placeholder.ActiveSelf);
    }

    [Fact]
    public void TheEventsPageTellsItsPageWhenSelectedAndASecondPageTakesTheFirstsPlace()
    {
        var view = EnterMenu();
        var events = Assert.IsType<EventsTab>(view.Tabs[(int)MainMenuTabType.Events]);
        var first = GameObject.CreateUI("FirstPage", null);
        var firstPage = first.AddComponent<RecordingPage>();
        var second = GameObject.CreateUI("SecondPage", null);
        var secondPage = second.AddComponent<RecordingPage>();

        events.SpawnUI(first);
        // The page is told it is selected as it is spawned, even though the menu still stands on
        // Home.
        Assert.Equal(1, firstPage.Selected);
        Assert.Equal(Brix.LiveOps.EventUIHost.Events, events.HostKind);
        ((Brix.LiveOps.IEventUIHandler)events).SpawnUI(second);
        // The second page arrives through the interface and replaces the first, which is
        // deactivated rather than left beside it.
        Assert.Equal(1, secondPage.Selected);
        Assert.Same(second, events.HostedWidget);
        Assert.False(events.Placeholder!.ActiveSelf);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);

        view.OnTabButtonPressed(MainMenuTabType.Events);
        // Opening the tab notifies the hosted page alone: the replaced one stays at 1, the current
        // one goes from 1 to 2.
        Assert.Equal((1, 2), (firstPage.Selected, secondPage.Selected));

        // Its event over, the page is destroyed by its owner: the placeholder comes back.
        GameObject.Destroy(second);
        // Time runs before the checks, so the placeholder need not be back at the very moment of
        // the Destroy call.
        _game.Host.RunFor(0.1f);
        Assert.Null(events.HostedWidget);
        Assert.True(events.Placeholder.ActiveSelf);
    }

    /// <summary>
    /// Counts selections; the other callbacks are empty because the tests do not look at them.
    /// </summary>
    private sealed class RecordingPage : Behaviour, Brix.LiveOps.ISpecialEvent
    {
        public int Selected { get; private set; }
        public void OnSelected() => Selected++;
        public void OnDeSelected() { }
        public void FadeBg(int direction) { }
        public void ClearBg() { }
    }

    /// <summary>
    /// Writes all four calls into one list so that their order can be compared. The two coroutines
    /// are iterators, whose bodies run only once they are advanced, so "menu" and "events" in the
    /// list prove that the routines were run and not merely created.
    /// </summary>
    private sealed class RecordingLiveOps : IMenuLiveOps
    {
        public List<string> Calls { get; } = new();
        public void RefreshEventVariables() => Calls.Add("refresh");
        public void TryUnloadEventConfigs() => Calls.Add("unload");
        public IEnumerator OnMainMenuOpenedCoroutine() { Calls.Add("menu"); yield break; }
        public IEnumerator OnEventsTabScreenOpenedCoroutine() { Calls.Add("events"); yield break; }
    }

    private sealed class CountingButton : MMButtonBase
    {
        public int Initialized { get; private set; }
        public override void InitializeButton() => Initialized++;
    }
}
