/*
 * Checks the camera's mapping between world units and screen pixels by comparing known points and
 * the corners of the view. Each test builds a camera over a fixed screen size through Make,
 * converts points in both directions and compares within a few decimals. World y grows upwards
 * while screen y grows downwards from the top left corner, so the expected values flip vertically.
 */
using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.Tests;

public sealed class CameraTests
{
    private static Camera Make(int w, int h, float size, float camX, float camY) =>
        new(() => (w, h)) { OrthographicSize = size, Position = new Vector2(camX, camY) };

    // Screen size, orthographic size, camera position, a world point and where it lands on screen.
    public static TheoryData<int, int, float, float, float, float, float, float, float> Points => new()
    {
        { 540, 960, 5f, 0f, 0f, 0f, 0f, 270f, 480f },
        { 540, 960, 5f, 0f, 0f, 0f, 5f, 270f, 0f },
        { 540, 960, 5f, 0f, 0f, 1f, -2f, 366f, 672f },
        { 1280, 720, 3f, 2f, -1f, 2f, 2f, 640f, 0f },
        { 1280, 720, 3f, 2f, -1f, -1f, -1f, 280f, 360f },
        { 300, 300, 0.5f, -10f, 10f, -10.25f, 9.75f, 75f, 225f },
    };

    /// <summary>
    /// OrthographicSize is half the visible height. At 540x960 and size 5, one unit is 480 / 5 = 96
    /// pixels, so (1, -2) lands at 270 + 96 = 366 and 480 + 192 = 672.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void WorldPointsLandWhereExpectedAndComeBack(int w, int h, float size, float camX, float camY, float wx, float wy, float sx, float sy)
    {
        var camera = Make(w, h, size, camX, camY);

        var screen = camera.WorldToScreen(new Vector2(wx, wy));
        var back = camera.ScreenToWorld(screen);
        var byMatrix = Vector2.Transform(new Vector2(wx, wy), camera.WorldToScreenMatrix);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(sx, byMatrix.X, 3);
        Assert.Equal(sy, byMatrix.Y, 3);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1920, 1080, 7.5f)]
    public void ScreenCornersMapToTheVisibleWorldRectangle(int w, int h, float size)
    {
        var camera = Make(w, h, size, 3f, -4f);
        var view = camera.WorldView;

        var topLeft = camera.ScreenToWorld(Vector2.Zero);
        var bottomRight = camera.ScreenToWorld(new Vector2(w, h));

        // Screen y of 0 pairs with YMax, because the top of the screen is the highest world y.
        Assert.Equal(view.XMin, topLeft.X, 4);
        Assert.Equal(view.YMax, topLeft.Y, 4);
        Assert.Equal(view.XMax, bottomRight.X, 4);
        Assert.Equal(view.YMin, bottomRight.Y, 4);
    }
}
