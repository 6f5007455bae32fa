using System.Numerics;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

/// <summary>Which of two nested drag handlers takes a drag: a scroll view on a page of a sideways pager.</summary>
public sealed class UINestedDragTests : IDisposable
{
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    /// <summary>A handler in the middle of the chain that lets every drag whose start moves right go on up.</summary>
    private sealed class PassesRightward : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, INestedDragHandler
    {
        public bool Dragging { get; private set; }
        public bool TakesDrag(PointerEventData e) => e.Position.X <= e.PressPosition.X;
        public void OnBeginDrag(PointerEventData e) => Dragging = true;
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => Dragging = false;
    }

    private sealed record Nest(PageScrollView Pager, ScrollRect Inner, PassesRightward? Middle, Vector2 At);

    /// <summary>Three pages, the middle one shown, holding a 600×800 scroll view (over a pass-rightward handler when asked).</summary>
    private Nest Build(bool horizontal, bool vertical, bool middle = false)
    {
        var canvas = UIKit.Canvas();
        var viewRt = Rect("pages", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        viewRt.GameObject.AddComponent<Image>();
        var content = Rect("content", viewRt, Vector2.Zero, new(0, 1), new(0, 0.5f), Vector2.Zero, new(3 * 1080, 0));
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true });
        var pages = new RectTransform[3];
        for (int i = 0; i < 3; i++) pages[i] = Box($"page{i}", content, Vector2.Zero, new Vector2(1080, 100));
        var pager = viewRt.GameObject.AddComponent(new PageScrollView { Content = content, StartingPage = 1 });

        Transform holder = pages[1];
        PassesRightward? pass = null;
        if (middle)
        {
            var m = Box("middle", pages[1], Vector2.Zero, new Vector2(900, 1000));
            pass = m.GameObject.AddComponent<PassesRightward>();
            holder = m;
        }
        var view = Box("view", holder, Vector2.Zero, new Vector2(600, 800));
        view.GameObject.AddComponent<Image>();
        var listContent = Rect("list", view, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(2000, 2000));
        listContent.GameObject.AddComponent<Image>();
        var inner = view.GameObject.AddComponent(new ScrollRect { Content = listContent, Horizontal = horizontal, Vertical = vertical });
        _host.Step(1 / 60f);
        _host.Step(1 / 60f);
        return new Nest(pager, inner, pass, Screen(canvas, Vector2.Zero));
    }

    /// <summary>Presses, moves by <paramref name="by"/> in four frames and reports who drags before letting go.</summary>
    private string WhoDrags(Nest n, Vector2 by)
    {
        var pointer = new FakePointer(_host);
        pointer.Down(n.At);
        _host.Step(1 / 60f);
        for (int i = 1; i <= 4; i++)
        {
            pointer.MoveTo(n.At + by * (i / 4f));
            _host.Step(1 / 60f);
        }
        var who = new List<string>();
        if (n.Inner.IsDragging) who.Add("inner");
        if (n.Middle?.Dragging == true) who.Add("middle");
        if (n.Pager.IsDragging) who.Add("pager");
        pointer.Up();
        _host.Step(1 / 60f);
        return string.Join("+", who);
    }

    [Theory]
    // inner view's axes, the drag in screen pixels (y down), who takes it
    [InlineData(false, true, 0f, -80f, "inner")] // a vertical list scrolls along its axis
    [InlineData(false, true, 0f, 80f, "inner")]
    [InlineData(false, true, 80f, 0f, "pager")] // and lets a sideways swipe page the menu
    [InlineData(false, true, -80f, 0f, "pager")]
    [InlineData(false, true, 80f, -50f, "pager")] // mostly sideways
    [InlineData(false, true, 50f, -80f, "inner")] // mostly along
    [InlineData(false, true, 60f, 60f, "inner")] // a diagonal stays with the list
    [InlineData(true, false, 80f, 0f, "inner")] // a sideways strip keeps sideways drags
    [InlineData(true, false, 0f, 80f, "pager")] // and lets the other axis go up
    [InlineData(true, true, 80f, 0f, "inner")] // a view that scrolls both ways keeps everything
    [InlineData(true, true, 0f, -80f, "inner")]
    public void OneAxisViewPassesCrossAxisDragsToTheHandlerAbove(bool horizontal, bool vertical, float dx, float dy, string expected)
    {
        var n = Build(horizontal, vertical);
        Assert.Equal(expected, WhoDrags(n, new Vector2(dx, dy)));
    }

    [Theory]
    // a drag passed by the list is asked again at each handler on the way up
    [InlineData(-80f, 0f, "middle")] // leftward: the middle takes it
    [InlineData(80f, 0f, "pager")] // rightward: the middle lets it go on
    [InlineData(0f, -80f, "inner")] // along the list: the list keeps it
    public void APassedDragIsOfferedToEachHandlerUpTheChain(float dx, float dy, string expected)
    {
        var n = Build(horizontal: false, vertical: true, middle: true);
        Assert.Equal(expected, WhoDrags(n, new Vector2(dx, dy)));
    }

    [Fact]
    public void AListWithNoHandlerAboveKeepsTheDragItPasses()
    {
        var canvas = UIKit.Canvas();
        var view = Box("view", canvas.Transform, Vector2.Zero, new Vector2(600, 800));
        view.GameObject.AddComponent<Image>();
        var content = Rect("list", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var list = view.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
        _host.Step(1 / 60f);
        var at = Screen(canvas, Vector2.Zero);
        var pointer = new FakePointer(_host);
        pointer.Down(at);
        _host.Step(1 / 60f);
        pointer.MoveTo(at + new Vector2(80, 0));
        _host.Step(1 / 60f);
        Assert.True(list.IsDragging);
        pointer.Up();
        _host.Step(1 / 60f);
        Assert.False(list.IsDragging);
    }
}
