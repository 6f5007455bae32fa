/*
 * Checks which page a swipe picks and how the content travels there, first on bare rectangles and
 * then through the pointer on the main menu's Social page. The tests of Snap alone drive it by
 * hand: the end of a drag picks the page and starts the move, and each call of Snaps takes the
 * content one step. With a ScrollNavigation the host's frames do that stepping. The menu tests
 * open the page with SocialPage and set the headless window's pointer, which the game sees only
 * when the host is stepped afterwards. xUnit makes a new instance for each case, so window and
 * game are not shared.
 */
using System.Numerics;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.UI;
using Brix.MainMenu;
using Brix.Themes;

namespace Brix.Game.Tests.Themes;

public sealed class SwipePagerTests : IDisposable
{
    /// <summary>
    /// Half as wide as a 1080-unit page: at that scale a drag of 150 pixels is 300 units, past the
    /// 200 a page turn needs, and one of 80 pixels is 160, short of it.
    /// </summary>
    private readonly HeadlessWindow _window = new(540, 960);
    private readonly TestGame _game;

    public SwipePagerTests() => _game = new TestGame(window: _window);

    public void Dispose() => _game.Dispose();

    /// <summary>Three 1080-wide screens side by side in a moving content rectangle.</summary>
    private static (RectTransform Content, RectTransform[] Screens) Screens(int count = 3)
    {
        var content = GameObject.CreateUI("Content").RectTransform!;
        var screens = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            // Screen i sits at i * 1080 inside the content, so page i is in view when the content
            // stands at -1080 * i.
            screens[i] = GameObject.CreateUI($"Screen{i}", content).RectTransform!;
            screens[i].AnchoredPosition = new Vector2(i * 1080f, 0f);
        }
        return (content, screens);
    }

    private static void Swipe(Snap snap, float distance)
    {
        // Only the difference between the two points matters to the cases: a distance of 201 ends
        // at x = 399, a finger that moved left. The content itself is not dragged along here.
        var start = new Vector2(600f, 400f);
        snap.OnDragStart(start);
        snap.OnDragEnd(start - new Vector2(distance, 0f));
    }

    private static int SnapFrames(Snap snap)
    {
        int frames = 0;
        // The cap ends a move that would never settle, so the caller's assertions fail instead of
        // the test hanging.
        while (snap.IsMoving && frames < 1000)
        {
            snap.Snaps();
            frames++;
        }
        return frames;
    }

    [Theory]
    // page the content is on, swipe distance (start minus end: positive is the finger moving left), page it moves to
    [InlineData(0, 200f, 0)] // 200 is not enough
    [InlineData(0, 201f, 1)]
    [InlineData(1, -200f, 1)]
    [InlineData(1, -201f, 0)]
    [InlineData(0, -201f, 0)] // nothing before the first
    [InlineData(2, 201f, 2)] // nor after the last
    [InlineData(1, 1000f, 2)] // one page per swipe, however long
    public void ASwipeOfMoreThan200MovesOnePage(int start, float distance, int expected)
    {
        var (content, screens) = Screens();
        var snap = new Snap(screens, content, 0);
        // Reaches the starting page by real swipes, each settled before the next, so the tested
        // swipe begins from rest.
        for (int i = 0; i < start; i++)
        {
            Swipe(snap, 500f);
            SnapFrames(snap);
        }
        Assert.Equal(start, snap.CurrentRect);

        Swipe(snap, distance);

        Assert.Equal(expected, snap.CurrentRect);
        // The distance is kept even when the page does not change, as in the case of exactly 200.
        Assert.Equal(new Vector2(distance, 0f), snap.DistanceVector);
        SnapFrames(snap);
        // The content stops near its page, not exactly on it, and may come from either side:
        // paging forward leaves it slightly above the target, paging back slightly below.
        Assert.InRange(content.AnchoredPosition.X, -1080f * expected - Snap.StopDistance, -1080f * expected + Snap.StopDistance);
    }

    [Fact]
    public void TheContentHalvesItsWayEachFrameAndStopsWithinATenth()
    {
        var (content, screens) = Screens();
        var snap = new Snap(screens, content, 0);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.False(snap.IsMoving);

        // Not moving until a swipe ends, however many frames pass.
        snap.Snaps();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        // The target is -1080, so the first step covers 540 and the second half of the remaining
        // 540, which gives -810.
        Swipe(snap, 300f);
        snap.Snaps();
        Assert.Equal(-540f, content.AnchoredPosition.X);
        snap.Snaps();
        Assert.Equal(-810f, content.AnchoredPosition.X);
        // 1080 / 2^13 is still 0.13 away; 1080 / 2^14 is within 0.1, and the move stops there.
        Assert.Equal(12, SnapFrames(snap));
        Assert.False(snap.IsMoving);
        float rest = content.AnchoredPosition.X;
        // Halving never overshoots, so the content rests at or just right of -1080. With the two
        // steps above, the twelve counted make fourteen, which leaves about 0.07.
        Assert.InRange(rest + 1080f, 0f, Snap.StopDistance);
        // One more call after the stop must not creep closer to the target.
        snap.Snaps();
        Assert.Equal(rest, content.AnchoredPosition.X);
    }

    [Fact]
    public void AShortSwipeSnapsBackToThePageItWasOn()
    {
        var (content, screens) = Screens();
        var snap = new Snap(screens, content, 0);
        // Puts the content where a finger would have pulled it, since Swipe reports only the
        // drag's two ends. Without this there would be nothing to snap back from.
        content.AnchoredPosition = new Vector2(-150f, 0f);
        Swipe(snap, 150f);
        SnapFrames(snap);
        Assert.Equal(0, snap.CurrentRect);
        Assert.InRange(content.AnchoredPosition.X, -Snap.StopDistance, 0f);
    }

    private ScrollNavigation Navigation(int count)
    {
        var (content, screens) = Screens(count);
        var go = GameObject.CreateUI("Pager");
        content.SetParent(go.Transform, false);
        // The content and screens are set in the initialiser, so the component already has them
        // when it is added to the object.
        return go.AddComponent(new ScrollNavigation { scroll = content, screens = screens });
    }

    [Fact]
    public void NextScreenPicksTheNextPageWithoutMovingAndNeverPassesTheLast()
    {
        var nav = Navigation(2);
        Assert.Equal(0, nav.currentIndex);

        nav.NextScreen();
        Assert.Equal(1, nav.currentIndex);
        Assert.Equal(1, nav.Snapper!.CurrentRect);
        Assert.Equal(1, nav.Snapper.SnapIndex);
        // Gives the pager half a second of frames in which it could move, so the unchanged
        // position below shows that picking a page does not start a move.
        _game.Host.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, nav.scroll!.AnchoredPosition);
        Assert.False(nav.Snapper.IsMoving);

        nav.NextScreen();
        Assert.Equal(1, nav.currentIndex);
        Assert.Equal(1, nav.Snapper.CurrentRect);

        // The next swipe's end, even a short one, takes the content there.
        nav.Snapper.OnDragStart(Vector2.Zero);
        // A distance of 20 is too short to change the page, so CurrentRect stays 1. The drag's end
        // still starts the move to it, and the host's frames carry the content from 0 to about
        // -1080.
        nav.Snapper.OnDragEnd(new Vector2(-20f, 0f));
        _game.Host.RunFor(0.5f);
        Assert.InRange(nav.scroll.AnchoredPosition.X, -1080f - Snap.StopDistance, -1080f + Snap.StopDistance);
        Assert.Equal(1, nav.Snapper.ShownPage);
    }

    [Theory]
    // page shown, the drag's start in screen pixels (y down), whether the pager takes it
    [InlineData(0, -30f, 0f, true)] // toward the second screen
    [InlineData(0, 30f, 0f, false)] // toward no screen: the menu's pages take it
    [InlineData(1, 30f, 0f, true)]
    [InlineData(1, -30f, 0f, false)]
    [InlineData(0, 0f, 30f, true)] // straight up or down points to no side
    public void ThePagerPassesOnADragTowardASideWithNoScreen(int shown, float dx, float dy, bool takes)
    {
        var nav = Navigation(2);
        // Moves only the content, with no swipe or NextScreen. The cases with page 1 shown
        // therefore expect the answer to follow where the content stands, not a page chosen
        // earlier.
        nav.scroll!.AnchoredPosition = new Vector2(-1080f * shown, 0f);
        var data = new PointerEventData();
        // Reflection fills in the press and current positions without a pointer run through the
        // window; PropertyInfo.SetValue works whatever the setter's access.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.PressPosition))!.SetValue(data, new Vector2(200f, 400f));
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(data, new Vector2(200f + dx, 400f + dy));
        Assert.Equal(takes, nav.TakesDrag(data));
    }

    // --- On the menu's Social page, through the pointer ---------------------------------------------------------

    private (MainMenuView View, ScrollNavigation Pager, ScrollRect List) SocialPage()
    {
        var assets = AssetCatalogue.Current;
        GameScenes.Register();
        var machine = assets.ApplicationStateMachine;
        // A bare state serves as the boot state, so the menu is entered by a transition and no
        // level has to be played. The frame stepped below lets the machine start before it is
        // asked to move.
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        machine.Transition(assets.MainMenuTransition);
        Assert.True(_game.Host.RunUntil(() => machine.CurrentState == assets.MainMenuState));
        // Time for the menu to settle before its bar is used; the wait after the click does the
        // same for the change of page.
        _game.Host.RunFor(1.5f);
        var view = Assert.IsType<MainMenuView>(assets.MainMenuState.View);
        view.BarItemArray[(int)MainMenuTabType.Social].ItemButton!.OnClick.Invoke();
        _game.Host.RunFor(0.5f);
        var social = Assert.IsType<SocialsTab>(view.Tabs[(int)MainMenuTabType.Social]);
        // An active placeholder would mean the page's real content is not showing, and the pager
        // looked up next would not be what the player sees.
        Assert.False(social.Placeholder!.ActiveSelf);
        var pager = social.GameObject.GetComponentInChildren<ScrollNavigation>()!;
        // The list belongs to the pager's first screen, whichever screen a test pages to later.
        var list = pager.screens[0].GetComponentInChildren<ScrollRect>()!;
        return (view, pager, list);
    }

    private void Drag(Vector2 by)
    {
        var from = new Vector2(270f, 560f);
        // The press gets a frame of its own before any movement, so the drag has a clear starting
        // point.
        _window.Pointer = new PointerSample(from.X, from.Y, true);
        _game.Host.Step(1f / 60f);
        for (int i = 1; i <= 8; i++)
        {
            // Eight equal steps, the last exactly at the full distance: for -150 pixels the
            // pointer moves 18.75 a frame, from x = 270 to 120.
            var at = from + by * (i / 8f);
            _window.Pointer = new PointerSample(at.X, at.Y, true);
            _game.Host.Step(1f / 60f);
        }
        // Releases at the last position, so the swipe's length is the whole of the requested
        // distance. The frames after it let the pager, the menu or the list come to rest.
        _window.Pointer = _window.Pointer with { Down = false };
        _game.Host.Step(1f / 60f);
        _game.Host.RunFor(0.6f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void ATapOnAScreensNameInTheHeaderPagesToItAndTheNamesStandClearOfTheSkysTiles(int first, int tapped)
    {
        var (view, pager, _) = SocialPage();
        if (first == 1) Drag(new Vector2(-150f, 0f));
        var header = view.GameObject.GetComponentsInChildren<PagerHeader>().Single();
        // Measured after any paging and in screen coordinates, so the centre of a name can be used
        // directly as the pointer's position.
        var names = header.ScreenBacks.Select(b => RectTransformUtility.GetScreenRect(b.GameObject.RectTransform!)).ToList();

        // Press and release at one point on successive frames make a tap and not a drag. In the
        // case (1, 1) the tapped screen is already shown and must stay.
        _window.Pointer = new PointerSample(names[tapped].Center.X, names[tapped].Center.Y, true);
        _game.Host.Step(1f / 60f);
        _window.Pointer = _window.Pointer with { Down = false };
        _game.Host.Step(1f / 60f);
        _game.Host.RunFor(0.6f);

        Assert.Equal(tapped, pager.currentIndex);
        Assert.Equal(tapped, pager.Snapper!.ShownPage);
        Assert.Equal(tapped, header.LitScreen);
        Assert.Equal((int)MainMenuTabType.Social, view.PageScroller!.CurrentPage);
        var tiles = view.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "LooseTile")
            .Select(i => RectTransformUtility.GetScreenRect(i.GameObject.RectTransform!)).ToList();
        // Assert.All passes on an empty list, so without this check the overlap test would prove
        // nothing if no tile were found.
        Assert.NotEmpty(tiles);
        foreach (var name in names)
            Assert.All(tiles, tile => Assert.False(tile.Overlaps(name), $"the header's name at {name} sits over the sky's tile at {tile}"));
    }

    [Theory]
    // the pager's screen first, the swipe in window pixels (half a canvas unit each), then: pager screen, menu page, list scrolled
    [InlineData(0, -150f, 0f, 1, MainMenuTabType.Social, false)] // left over the list: the teams screen
    [InlineData(0, 150f, 0f, 0, MainMenuTabType.DailyChallenges, false)] // right from the themes: back to the Daily page
    [InlineData(1, 150f, 0f, 0, MainMenuTabType.Social, false)] // right from the teams: the themes again
    [InlineData(1, -150f, 0f, 1, MainMenuTabType.Social, false)] // left from the teams: the menu's last page stays
    [InlineData(0, -80f, 0f, 0, MainMenuTabType.Social, false)] // too short to page, and not the menu's either
    [InlineData(0, 0f, -200f, 0, MainMenuTabType.Social, true)] // up over the list: the list scrolls
    public void SwipesOnTheSocialPageGoToTheListThePagerOrTheMenu(int first, float dx, float dy, int screen, MainMenuTabType page, bool scrolled)
    {
        var (view, pager, list) = SocialPage();
        if (first == 1) Drag(new Vector2(-150f, 0f));
        Assert.Equal(first, pager.Snapper!.ShownPage);
        // Read after the first drag, so only the drag under test can account for a difference.
        float listY = list.Content!.AnchoredPosition.Y;

        Drag(new Vector2(dx, dy));

        Assert.Equal(screen, pager.currentIndex);
        // The chosen index and the page in view can differ, as after NextScreen, so both are
        // checked.
        Assert.Equal(screen, pager.Snapper.ShownPage);
        Assert.Equal((int)page, view.PageScroller!.CurrentPage);
        // The comparison is exact: where no scrolling is expected, even a slight shift of the list
        // during a sideways swipe fails the case.
        Assert.Equal(scrolled, list.Content.AnchoredPosition.Y != listY);
    }
}
