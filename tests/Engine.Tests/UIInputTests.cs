/*
 * Checks how pointer input finds its target and what buttons, toggles and event handlers then do
 * with it. The raycast tests build overlapping graphics and ask the current EventSystem what lies
 * under a point, with no frames run. The others move a FakePointer or inject taps, which are
 * handled as the host steps, and then look at recorded events, listener counts or drawn colours.
 * Points are given in canvas units from the canvas centre and converted to screen positions before
 * use.
 */
using System.Numerics;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UIInputTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, before the test body builds its canvases, and disposed
    /// after it.
    /// </summary>
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the name of the object that owns the topmost hit graphic, or null when nothing is
    /// hit, so tests must give their objects distinct names.
    /// </summary>
    private static string? HitAt(Canvas canvas, Vector2 canvasPoint) =>
        EventSystem.Current.Raycast(Screen(canvas, canvasPoint))?.GameObject.Name;

    /// <summary>
    /// A covers x -200 to 200 and B covers -100 to 300. At x 50 both are under the point and
    /// sorting decides; at x -190 only A is, whatever the order.
    /// </summary>
    [Theory]
    [InlineData("Default", 0, "Default", 5, "B")]
    [InlineData("Default", 5, "Default", 0, "A")]
    [InlineData("UI", 0, "Default", 100, "A")] // the layer counts before the order
    [InlineData("Default", 0, "Default", 0, "B")] // a tie goes to the later one in the hierarchy
    public void OverlappingCanvasesAreHitInDrawOrder(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        var a = UIKit.Canvas("canvasA", order: orderA, layer: layerA);
        var b = UIKit.Canvas("canvasB", order: orderB, layer: layerB);
        UIKit.Image("A", a.Transform, Vector2.Zero, new Vector2(400, 400));
        UIKit.Image("B", b.Transform, new Vector2(100, 0), new Vector2(400, 400));

        Assert.Equal(expected, HitAt(a, new Vector2(50, 0)));
        Assert.Equal("A", HitAt(a, new Vector2(-190, 0)));
        // The full raycast must report both graphics, not only the winner.
        var all = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(Screen(a, new Vector2(50, 0)), all);
        Assert.Equal(2, all.Count);
    }

    /// <summary>
    /// Every row starts from the same stack, background, panel, button and caption, and changes one
    /// thing. The turned panel shows that the real shape is tested: at 45° its corners reach about
    /// 424 units along the axes, but (280, 280) lies 396 units out along a diagonal where the panel
    /// ends at 300, so the point misses although it is inside the unturned square.
    /// </summary>
    [Theory]
    // scenario, point (canvas units), expected hit
    [InlineData("plain", 0f, 0f, "button")]
    [InlineData("label-over-button", 0f, 0f, "caption")]
    [InlineData("button-not-a-target", 0f, 0f, "panel")]
    [InlineData("button-disabled", 0f, 0f, "panel")]
    [InlineData("panel-lets-input-through", 0f, 0f, "background")]
    [InlineData("panel-not-interactable", 0f, 0f, "button")] // it still catches the pointer
    [InlineData("panel-hidden", 0f, 0f, "background")]
    [InlineData("button-sticks-out", 400f, 0f, "button")]
    [InlineData("button-sticks-out-masked", 400f, 0f, "background")]
    [InlineData("button-sticks-out-masked", 200f, 0f, "button")]
    [InlineData("panel-turned", 0f, 250f, "panel")]
    [InlineData("panel-turned", 280f, 280f, "background")]
    public void TheTopmostGraphicThatTakesInputIsHit(string scenario, float x, float y, string expected)
    {
        var canvas = UIKit.Canvas();
        // The image sits on the canvas object itself and so fills the canvas. Something is
        // therefore hit at each tested point, which the final IsPointOverUI check relies on.
        var background = canvas.GameObject.AddComponent<Image>();
        background.GameObject.Name = "background";
        var panel = UIKit.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UIKit.Image("button", panel.Transform, Vector2.Zero, new Vector2(300, 150));
        // Starts as no raycast target, so the button beneath it is hit unless the scenario turns
        // this on.
        var caption = Box("caption", button.Transform, Vector2.Zero, new Vector2(200, 50)).GameObject.AddComponent(new Label { Text = "Play", RaycastTarget = false });

        switch (scenario)
        {
            case "label-over-button": caption.RaycastTarget = true; break;
            case "button-not-a-target": button.RaycastTarget = false; break;
            // Disables only the image component. The object and its caption stay active, but the
            // caption takes no input, so the ray goes on to the panel.
            case "button-disabled": button.Enabled = false; break;
            // The group covers the panel and everything under it, so the button lets the ray
            // through as well and the background is hit.
            case "panel-lets-input-through": group.BlocksRaycasts = false; break;
            case "panel-not-interactable": group.Interactable = false; break;
            case "panel-hidden": panel.GameObject.SetActive(false); break;
            // The button now spans x 150 to 450 while the panel ends at 300. A child can be hit
            // outside its parent's rectangle, so x 400 still finds it.
            case "button-sticks-out": button.RectTransform!.AnchoredPosition = new Vector2(300, 0); break;
            case "button-sticks-out-masked":
                button.RectTransform!.AnchoredPosition = new Vector2(300, 0);
                // The mask cuts the hit area as well as the picture: x 400 falls through to the
                // background, while x 200 is inside the panel and still hits the button.
                panel.GameObject.AddComponent<RectMask>();
                break;
            case "panel-turned": panel.Transform.LocalRotation = 45f; break;
        }

        Assert.Equal(expected, HitAt(canvas, new Vector2(x, y)));
        Assert.True(EventSystem.Current.IsPointOverUI(Screen(canvas, new Vector2(x, y))));
    }

    /// <summary>
    /// The cover comes after the holder in the hierarchy, so it wins unless the nested canvas sorts
    /// by itself. Without the override, an order of 10 has no effect; with it, 10 puts the popup
    /// above the cover and -10 puts it below.
    /// </summary>
    [Theory]
    // Nested canvas under a root canvas: with its own sorting it stands apart from the hierarchy order.
    [InlineData(false, 10, true, "cover")]
    [InlineData(true, 10, true, "popup")]
    [InlineData(true, -10, true, "cover")]
    [InlineData(true, 10, false, "cover")] // a group above the nested canvas lets input through it too
    public void NestedCanvasWithItsOwnSortingIsHitByItsOrder(bool overrideSorting, int order, bool parentBlocks, string expected)
    {
        var root = UIKit.Canvas();
        var holder = Box("holder", root.Transform, Vector2.Zero, new Vector2(500, 500));
        holder.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = parentBlocks });
        var nestedGo = Box("nested", holder, Vector2.Zero, new Vector2(500, 500)).GameObject;
        nestedGo.AddComponent(new Canvas { OverrideSorting = overrideSorting, SortingOrder = order });
        UIKit.Image("popup", nestedGo.Transform, Vector2.Zero, new Vector2(200, 200));
        UIKit.Image("cover", root.Transform, Vector2.Zero, new Vector2(200, 200));

        Assert.Equal(expected, HitAt(root, Vector2.Zero));
    }

    /// <summary>
    /// Writes down the name of each pointer event in the order received, so a test can compare the
    /// whole sequence and not just single calls.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAbove()
    {
        var canvas = UIKit.Canvas();
        var parent = Box("parent", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var probe = parent.GameObject.AddComponent<Probe>();
        // The child has a graphic but no handler, and the parent has the handler but no graphic.
        // The ray can only hit the child, and the events have to climb to the probe.
        UIKit.Image("child", parent, Vector2.Zero, new Vector2(300, 300));
        var pointer = new FakePointer(_host);
        var at = Screen(canvas, Vector2.Zero);

        pointer.MoveTo(at);
        // The pointer's new position is acted on during a step, so the enter event can't be
        // expected before it.
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "enter" }, probe.Events);
        Assert.True(EventSystem.Current.IsPointerOverUI);

        pointer.Drag(at, at + new Vector2(30, 0), 3);
        // Three moves give three drags, with a single begin before the first. The click still
        // arrives, between up and end, because press and release both fall on the child and the
        // same probe handles the drag and the click.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "drag", "up", "click", "end" }, probe.Events);

        // Left of the parent, whose edge is at -200, yet still inside the 1080-unit canvas.
        // Nothing there has a graphic, so the pointer is no longer over the UI.
        pointer.MoveTo(Screen(canvas, new Vector2(-500, 0)));
        _host.Step(1 / 60f);
        Assert.Equal("exit", probe.Events[^1]);
        Assert.False(EventSystem.Current.IsPointerOverUI);
    }

    /// <summary>
    /// Builds a button with a caption at the centre of a canvas and returns the screen point of
    /// that centre. With inScrollList set, the button becomes a direct child of the scroll content,
    /// which the list test relies on when it reads the button's parent.
    /// </summary>
    private (Canvas Canvas, Button Button, Vector2 At) ButtonScene(bool inScrollList = false)
    {
        var canvas = UIKit.Canvas();
        Transform parent = canvas.Transform;
        if (inScrollList)
        {
            var view = Box("view", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
            view.GameObject.AddComponent<Image>();
            var content = Box("content", view, Vector2.Zero, new Vector2(800, 2000));
            // The content is 2000 units tall in an 800-unit view, so it has room to scroll, and
            // only vertically.
            view.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
            parent = content;
        }
        var image = UIKit.Image("button", parent, Vector2.Zero, new Vector2(300, 150));
        Box("caption", image.Transform, Vector2.Zero, new Vector2(200, 50)).GameObject.AddComponent(new Label { Text = "Go" });
        var button = image.GameObject.AddComponent<Button>();
        return (canvas, button, Screen(canvas, Vector2.Zero));
    }

    /// <summary>
    /// A listener added twice is called twice, and each removal takes away one registration. The
    /// counts run 2 and 1 after the first tap, then 3 and 1 once one A and the only B are gone.
    /// </summary>
    [Fact]
    public void ListenersAreAddedAndRemovedOneAtATime()
    {
        var (_, button, at) = ButtonScene();
        var pointer = new FakePointer(_host);
        int a = 0, b = 0;
        void A() => a++;
        void B() => b++;
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(B);
        // Must neither escape from the tap nor stop later clicks from reaching the listeners: it
        // is still registered during the second tap, when A has to run again.
        button.OnClick.AddListener(() => throw new InvalidOperationException("faulty listener"));

        pointer.Tap(at);
        Assert.Equal((2, 1), (a, b));

        button.OnClick.RemoveListener(A);
        button.OnClick.RemoveListener(B);
        // B is no longer registered here, so this call must do nothing.
        button.OnClick.RemoveListener(B);
        pointer.Tap(at);
        Assert.Equal((3, 1), (a, b));

        // The throwing lambda was kept in no variable, so it can't be removed by name. Clearing
        // everything is what brings the count to zero.
        button.OnClick.RemoveAllListeners();
        pointer.Tap(at);
        Assert.Equal((3, 1), (a, b));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData("tap", 1)]
    [InlineData("tap-on-caption", 1)]
    [InlineData("small-wiggle", 1)]
    [InlineData("release-elsewhere", 0)]
    [InlineData("press-elsewhere", 0)]
    [InlineData("not-interactable", 0)]
    [InlineData("group-not-interactable", 0)]
    [InlineData("drag-the-list", 0)]
    [InlineData("quick-tap", 1)]
    [InlineData("two-quick-taps", 2)]
    [InlineData("quick-release-elsewhere", 0)]
    public void ButtonClicksOnlyForAPressAndReleaseOnIt(string gesture, int clicks)
    {
        var (canvas, button, at) = ButtonScene(inScrollList: gesture == "drag-the-list");
        var pointer = new FakePointer(_host);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        // 600 units from the centre, well outside the button's half height of 75 but still within
        // the canvas.
        var away = Screen(canvas, new Vector2(0, 600));

        switch (gesture)
        {
            case "tap": pointer.Tap(at); break;
            case "tap-on-caption": pointer.Tap(at + new Vector2(20, 5)); break;
            // A few pixels of movement during a press must still count as a click.
            case "small-wiggle": pointer.Drag(at, at + new Vector2(5, 3), 4); break;
            case "release-elsewhere": pointer.Drag(at, away, 2); break;
            case "press-elsewhere": pointer.Drag(away, at, 2); break;
            case "not-interactable":
                button.Interactable = false;
                pointer.Tap(at);
                break;
            case "group-not-interactable":
                // The group sits on the canvas, above the button, so the button has to respect a
                // setting it does not hold itself.
                canvas.GameObject.AddComponent(new CanvasGroup { Interactable = false });
                pointer.Tap(at);
                break;
            case "quick-tap": pointer.QuickTaps(at); break;
            case "two-quick-taps": pointer.QuickTaps(at, times: 2); break;
            case "quick-release-elsewhere": pointer.QuickSwipe(at, away); break;
            case "drag-the-list":
                var content = button.Transform.Parent as RectTransform;
                pointer.Drag(at, at + new Vector2(0, 40), 4);
                // Proves that the gesture really scrolled the list. Without it, zero clicks could
                // simply mean the press never arrived.
                Assert.NotEqual(0f, content!.AnchoredPosition.Y);
                break;
        }

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void PressedButtonShrinksAndDarkensWithItsCaptionAndGreysWhenItCannotAct()
    {
        // This test needs to see drawn colours, so it makes a recording host of its own. The scene
        // is built after it, and both the pointer and the steps use this host and not the field.
        var (host, renderer) = RecordingHost();
        using var _ = host;
        var (canvas, button, at) = ButtonScene();
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.8f, 0.4f);
        var pointer = new FakePointer(host);

        // Clears before drawing so that vertex numbers count from the start of this draw.
        Color DrawnColor(int vertex)
        {
            renderer.Clear();
            Render(canvas);
            return renderer.Triangles[vertex].Color;
        }
        // Vertices 0..5 are the button's quad; the caption's glyphs follow.
        Assert.Equal(image.Color, DrawnColor(0));

        pointer.Down(at);
        host.Step(1 / 60f);
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.Transform.LocalScale);
        Assert.Equal(image.Color * button.PressedTint, DrawnColor(0));
        // The caption has no tint of its own to set; the pressed tint reaches it through the
        // button, turning its white glyphs into the tint colour.
        Assert.Equal(Color.White * button.PressedTint, renderer.Glyphs[0].Color);

        // The pointer is still held down here. Leaving the button must undo the pressed look at
        // once, and coming back without letting go must restore it.
        pointer.MoveTo(at + new Vector2(0, 500));
        host.Step(1 / 60f);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        pointer.MoveTo(at);
        host.Step(1 / 60f);
        Assert.True(button.IsPressed);
        pointer.Up();
        host.Step(1 / 60f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        button.Interactable = false;
        // No step runs between the change and this draw, so the disabled tint must show without
        // waiting for a frame.
        Assert.Equal(image.Color * button.DisabledTint, DrawnColor(0));
    }

    /// <summary>World input the way the board would write it: it runs before the event system and asks about this frame's tap.</summary>
    private sealed class WorldTaps : Behaviour
    {
        public List<bool> OverUI { get; } = new();

        protected override void Update()
        {
            // Adds at most one entry per frame, in the frame where the press begins, so the list
            // has one answer for each tap.
            if (Input.GetMouseButtonDown(0)) OverUI.Add(EventSystem.Current.IsPointerOverUI);
        }
    }

    [Fact]
    public void WorldInputCanTellATapOnTheUIFromATapOnTheWorldInTheSameFrame()
    {
        var world = new GameObject("board").AddComponent<WorldTaps>();
        var (canvas, button, at) = ButtonScene();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // All three taps are queued before any frame runs. Each needs a frame of its own to be
        // seen as a new press, so the run afterwards must be long enough to play them all.
        _host.Input.InjectTap(at);
        // Empty canvas, 700 units from the centre: being inside a canvas is not enough to count as
        // over the UI.
        _host.Input.InjectTap(Screen(canvas, new Vector2(0, 700)));
        _host.Input.InjectTap(at);
        _host.RunFor(0.2f);

        Assert.Equal(new[] { true, false, true }, world.OverUI);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Only a real change made through a click or IsOn is reported. Two taps report true and false;
    /// after that the silent setter, assigning the same value and a tap on a disabled toggle add
    /// nothing.
    /// </summary>
    [Fact]
    public void ToggleFlipsOnClickShowsItsGraphicAndReportsChanges()
    {
        var canvas = UIKit.Canvas();
        var box = UIKit.Image("box", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var check = UIKit.Image("check", box.Transform, Vector2.Zero, new Vector2(60, 60));
        var toggle = box.GameObject.AddComponent(new Toggle { Graphic = check });
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        var pointer = new FakePointer(_host);
        var at = Screen(canvas, Vector2.Zero);
        // The toggle starts off, so attaching the graphic must already have hidden it.
        Assert.False(check.Enabled);

        pointer.Tap(at);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        pointer.Tap(at);
        // Skips the listeners but still has to show the graphic, as the last check confirms.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        toggle.Interactable = false;
        pointer.Tap(at);

        Assert.Equal(new[] { true, false }, changes);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }
}
