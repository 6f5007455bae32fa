/*
 * Checks that screen pixels, canvas units and world units agree with each other across window
 * sizes, scaling modes and camera moves. Each test creates its own host because the window size is
 * part of the case, then steps a frame before reading the canvas's scale and size. Screen y points
 * down while canvas y points up, so expected values flip the sign of y when crossing between them.
 */
using System.Numerics;
using Brix.Engine.Backend;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UISpaceTests
{
    /// <summary>
    /// Match 0 scales by width and 1 by height. Halfway is the geometric mean of both ratios, not
    /// the average: sqrt(1280/1080 * 720/1920) = sqrt(0.4444) = 0.6667. A 540×960 window has the
    /// reference's shape, so both ratios are 0.5 and the weight makes no difference.
    /// </summary>
    [Theory]
    // window, match, expected screen pixels per canvas unit
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1280, 720, 0f, 1280f / 1080f)]
    [InlineData(1280, 720, 1f, 720f / 1920f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    public void CanvasScreenAndWorldConvertBothWaysAtEveryWindowSize(int width, int height, float match, float scale)
    {
        using var host = Host(width, height);
        var canvas = UIKit.Canvas(match: match);
        var cam = canvas.Camera;
        // With the camera at the origin, a conversion that ignored its position would still pass
        // the world checks below.
        cam.Position = new Vector2(3, -2);
        cam.OrthographicSize = 4;
        host.Step(1 / 60f);

        AssertNear(scale, canvas.EffectiveScaleFactor, 1e-4f);
        AssertNear(new Vector2(width / scale, height / scale), canvas.CanvasSize, 1e-2f);
        // The canvas covers the screen exactly: its top-left corner is the screen's origin.
        var size = canvas.CanvasSize;
        AssertNear(Vector2.Zero, canvas.CanvasToScreen(new Vector2(-size.X / 2, size.Y / 2)), 1e-2f);
        AssertNear(new Vector2(width, height), canvas.CanvasToScreen(new Vector2(size.X / 2, -size.Y / 2)), 1e-2f);

        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(width * 0.3f, height * 0.8f), new Vector2(width, height) })
        {
            AssertNear(screen, canvas.CanvasToScreen(canvas.ScreenToCanvas(screen)), 1e-2f);
            // UI sits in world units: a canvas point and the world point under it land on the same pixel.
            var world = canvas.CanvasToWorld(canvas.ScreenToCanvas(screen));
            AssertNear(world, cam.ScreenToWorld(screen), 1e-3f);
            AssertNear(canvas.ScreenToCanvas(screen), canvas.WorldToCanvas(world), 1e-2f);
        }

        // A button 200×100 canvas units, 300 units right of and 400 units above the centre.
        var button = Box("button", canvas.Transform, new Vector2(300, 400), new Vector2(200, 100));
        // Read without another step, so the rectangle has to be right as soon as the button
        // exists. At 1280×720 with match 0 its centre is at y = 360 - 474 = -114, above the
        // window, and the conversion must hold there too.
        var onScreen = RectTransformUtility.GetScreenRect(button);
        var centre = new Vector2(width / 2f + 300 * scale, height / 2f - 400 * scale);
        AssertNear(centre, onScreen.Center, 1e-2f);
        AssertNear(new Vector2(200, 100) * scale, onScreen.Size, 1e-2f);
        AssertNear(new Vector2(200, 100) * scale / cam.PixelsPerUnit, RectTransformUtility.GetWorldSize(button), 1e-4f);
        AssertNear(cam.ScreenToWorld(centre), button.WorldCenter, 1e-4f);

        // The point is 10 units right of and 10 below the centre, where the button's pivot lies,
        // so local y comes out as -10.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button, centre + new Vector2(10, 10) * scale, out var local));
        AssertNear(new Vector2(10, -10), local, 1e-2f);
    }

    [Fact]
    public void ScreenCanvasFollowsWindowResizesAndStaysPutWhenTheCameraMoves()
    {
        using var host = Host(540, 960);
        var canvas = UIKit.Canvas(match: 1f);
        // Anchors and pivot at (1, 1) pin the box to the top-right corner. Its 100 units are 50
        // pixels at scale 0.5 and 37.5 after the resize, when the scale is 720/1920 = 0.375.
        var corner = Rect("corner", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        host.Step(1 / 60f);
        AssertNear(new Rect(540 - 50, 0, 50, 50), RectTransformUtility.GetScreenRect(corner), 1e-2f);

        ((HeadlessWindow)host.Window).Resize(1280, 720);
        host.Step(1 / 60f);
        float s = 720f / 1920f;
        AssertNear(new Rect(1280 - 100 * s, 0, 100 * s, 100 * s), RectTransformUtility.GetScreenRect(corner), 1e-2f);

        var worldBefore = corner.WorldCenter;
        canvas.Camera.Position += new Vector2(4, 1);
        host.Step(1 / 60f);
        AssertNear(new Rect(1280 - 100 * s, 0, 100 * s, 100 * s), RectTransformUtility.GetScreenRect(corner), 1e-2f);
        // The box keeps its pixels only because its world position shifts by exactly as much as
        // the camera.
        AssertNear(worldBefore + new Vector2(4, 1), corner.WorldCenter, 1e-4f);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios, shrink the larger. For 540×1200 they are 0.5 and
    /// 0.625, giving 1080×2400 and 864×1920.
    /// </summary>
    [Theory]
    // window, mode, expected canvas size in units: expand always holds the whole 1080×1920 design, shrink never exceeds it
    [InlineData(540, 960, ScreenMatchMode.Expand, 1080f, 1920f)]
    [InlineData(1200, 700, ScreenMatchMode.Expand, 1200f * 1920f / 700f, 1920f)]
    [InlineData(540, 1200, ScreenMatchMode.Expand, 1080f, 2400f)]
    [InlineData(1200, 700, ScreenMatchMode.Shrink, 1080f, 700f * 1080f / 1200f)]
    [InlineData(540, 1200, ScreenMatchMode.Shrink, 540f * 1920f / 1200f, 1920f)]
    public void ExpandAndShrinkFitTheReferenceAreaInsideOrAroundTheScreen(int width, int height, ScreenMatchMode mode, float canvasWidth, float canvasHeight)
    {
        using var host = Host(width, height);
        // Built by hand because the kit's Canvas helper offers no way to set the match mode.
        var go = GameObject.CreateUI("Canvas");
        // The blend weight is ignored in these modes.
        go.AddComponent(new CanvasScaler { ScreenMatchMode = mode, MatchWidthOrHeight = 0.5f });
        var canvas = go.AddComponent<Canvas>();
        host.Step(1 / 60f);

        AssertNear(new Vector2(canvasWidth, canvasHeight), canvas.CanvasSize, 0.05f);
    }
}
