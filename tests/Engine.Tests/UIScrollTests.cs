/*
 * Drives a page-snapping view and a free-scrolling list with a simulated pointer, and checks where
 * their content comes to rest. Each test builds its UI through a helper, steps the host once so
 * the start position takes effect, then feeds pointer input or direct calls and steps on until the
 * motion ends. Positions are asserted in canvas units while the pointer moves in screen pixels,
 * and at this window size one pixel is two units.
 */
using System.Numerics;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UIScrollTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every data row gets its own
    /// host, and Dispose ends it.
    /// </summary>
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    private sealed record Pages(Canvas Canvas, PageScrollView View, RectTransform Content, List<int> Changed, List<int> Ended);

    /// <summary>Three full-width pages side by side; the canvas is 1080 units (540 pixels) wide.</summary>
    private static Pages ThreePages(int startingPage = 0)
    {
        var canvas = UIKit.Canvas();
        var viewRt = Rect("pages", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        viewRt.GameObject.AddComponent<RectMask>();
        // Anchor and pivot both sit on the left edge, so AnchoredPosition.X is 0 on page 0 and
        // -1080 * n on page n.
        var content = Rect("content", viewRt, Vector2.Zero, new(0, 1), new(0, 0.5f), Vector2.Zero, new(3 * 1080, 0));
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true });
        for (int i = 0; i < 3; i++)
            Box($"page{i}", content, Vector2.Zero, new Vector2(1080, 100)).GameObject.AddComponent<Image>();
        var view = viewRt.GameObject.AddComponent(new PageScrollView { Content = content, StartingPage = startingPage });
        var changed = new List<int>();
        var ended = new List<int>();
        // Subscribed before the first frame, so an event raised while the starting page is applied
        // would land in these lists and fail the tests.
        view.PageChanged += changed.Add;
        view.SelectionEnded += ended.Add;
        return new Pages(canvas, view, content, changed, ended);
    }

    [Theory]
    // start page, drag in pages (positive goes on to later pages), frames the drag takes, page it settles on
    [InlineData(0, 0.4f, 60, 0)] // slow and not past halfway: back
    [InlineData(0, 0.6f, 60, 1)] // slow and past halfway: next
    [InlineData(0, 0.15f, 3, 1)] // a flick goes on
    [InlineData(1, -0.15f, 3, 0)] // and back
    [InlineData(0, -0.5f, 3, 0)] // no page before the first
    [InlineData(2, 0.5f, 3, 2)] // nor after the last
    [InlineData(0, 1.6f, 120, 2)] // a long slow drag settles on the nearest
    public void ReleasedDragSnapsToTheNearestPageOrTheFlickedOne(int start, float pages, int frames, int expected)
    {
        var p = ThreePages(start);
        var pointer = new FakePointer(_host);
        _host.Step(1 / 60f);
        AssertNear(-1080f * start, p.Content.AnchoredPosition.X);

        var from = new Vector2(270, 480);
        // Moving left goes on to later pages, hence the minus. 0.4 pages is 216 pixels over 60
        // frames, 3.6 a frame, and springs back; 0.15 pages is only 81 pixels but 27 a frame, so
        // speed carries it to the next page.
        pointer.Drag(from, from - new Vector2(pages * 540, 0), frames);
        _host.RunFor(0.5f);

        Assert.Equal(expected, p.View.CurrentPage);
        AssertNear(-1080f * expected, p.Content.AnchoredPosition.X);
        // PageChanged stays silent when the view settles on the page it started from, while
        // SelectionEnded is still raised once.
        Assert.Equal(expected == start ? Array.Empty<int>() : new[] { expected }, p.Changed);
        Assert.Equal(new[] { expected }, p.Ended);
        Assert.False(p.View.IsSnapping);
    }

    [Fact]
    public void GoToPageJumpsOrSlidesAndClampsToThePagesThereAre()
    {
        var p = ThreePages(startingPage: 2);
        _host.Step(1 / 60f);
        Assert.Equal(2, p.View.CurrentPage);
        Assert.Empty(p.Changed);

        // Without animation the move and both events are complete when the call returns; no frame
        // is stepped before the checks.
        p.View.GoToPage(0, animated: false);
        AssertNear(0f, p.Content.AnchoredPosition.X);
        Assert.Equal(new[] { 0 }, p.Changed);
        Assert.Equal(new[] { 0 }, p.Ended);

        p.View.GoToPage(1);
        _host.Step(1 / 60f);
        // One frame into the slide the content lies strictly between the two pages, and
        // SelectionEnded has not been raised again: its single entry comes from the jump.
        Assert.InRange(p.Content.AnchoredPosition.X, -1079f, -1f);
        Assert.Single(p.Ended);
        _host.RunFor(p.View.SnapDuration + 0.05f);
        AssertNear(-1080f, p.Content.AnchoredPosition.X);
        Assert.Equal(new[] { 0, 1 }, p.Ended);

        p.View.GoToPage(7, animated: false);
        Assert.Equal(2, p.View.CurrentPage);
        AssertNear(2f, p.View.PagePosition);
    }

    /// <summary>
    /// Builds a vertical list 800 units high over 2000 units of content and returns it with the
    /// screen point of its centre. AnchoredPosition.Y runs from 0 at the top to 2000 - 800 = 1200
    /// at the end.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, Vector2 At) List(MovementType movement)
    {
        var canvas = UIKit.Canvas();
        var view = Box("view", canvas.Transform, Vector2.Zero, new Vector2(600, 800));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        // 2000 units tall, its top at the view's top.
        var content = Rect("content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var scroll = view.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = movement });
        _host.Step(1 / 60f);
        return (scroll, content, Screen(canvas, Vector2.Zero));
    }

    [Fact]
    public void ElasticListSpringsBackAfterBeingPulledPastItsEnd()
    {
        var (scroll, content, at) = List(MovementType.Elastic);
        var pointer = new FakePointer(_host);
        // Pull down (content down) at the top: past the start.
        pointer.Down(at);
        _host.Step(1 / 60f);
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 20 pixels make 200 pixels, or 400 units. Screen y points down and
            // canvas y up, so pulling down makes the content's y negative.
            pointer.MoveTo(at + new Vector2(0, 20 * i));
            _host.Step(1 / 60f);
        }
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -399f, -1f); // less than the 400 units the finger moved
        pointer.Up();
        _host.RunFor(1f);
        AssertNear(0f, content.AnchoredPosition.Y, 0.5f);
        AssertNear(1f, scroll.VerticalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void FlickedListGlidesOnAndStopsAtItsEnd()
    {
        var (scroll, content, at) = List(MovementType.Clamped);
        var pointer = new FakePointer(_host);
        pointer.Drag(at, at - new Vector2(0, 150), 3); // finger up quickly: content up
        // Drag has already stepped the release frame, so any movement after this reading comes
        // from leftover velocity alone.
        float released = content.AnchoredPosition.Y;
        _host.Step(1 / 60f);
        Assert.True(content.AnchoredPosition.Y > released, "the list should keep moving after release");

        _host.RunFor(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1200f + 1e-3f);

        // The normalized position runs opposite to AnchoredPosition.Y: 0 is the end of the list, 1
        // its top.
        scroll.VerticalNormalizedPosition = 0f;
        AssertNear(1200f, content.AnchoredPosition.Y, 1e-2f);
        scroll.VerticalNormalizedPosition = 1f;
        AssertNear(0f, content.AnchoredPosition.Y, 1e-2f);

        // Rolling the wheel towards you shows what is further down; at the top, rolling away stays put.
        pointer.MoveTo(at);
        // Wheel steps a frame itself, so the result can be read at once. The later turn of 5
        // outweighs these 2 steps and would pass the top, but stops at 0.
        pointer.Wheel(-2f);
        AssertNear(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1e-2f);
        pointer.Wheel(5f);
        AssertNear(0f, content.AnchoredPosition.Y, 1e-2f);
    }
}
