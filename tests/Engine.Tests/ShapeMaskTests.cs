using System.Numerics;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

/// <summary>An image cut to an outline: what reaches the backend, and where the pointer hits it.</summary>
public sealed class ShapeMaskTests : IDisposable
{
    private readonly GameHost _host;
    private readonly UIRecordingRenderer _renderer;
    private readonly Canvas _canvas;

    public ShapeMaskTests()
    {
        (_host, _renderer) = RecordingHost();
        _canvas = UIKit.Canvas();
    }

    public void Dispose() => _host.Dispose();

    // A square with a tab sticking out of its right side: not convex, but every point seen from the centre.
    private static readonly Vector2[] Tabbed =
    [
        new(0f, 0f), new(1f, 0f), new(1f, 0.4f), new(1.2f, 0.4f), new(1.2f, 0.6f), new(1f, 0.6f), new(1f, 1f), new(0f, 1f),
    ];

    private ShapeMask Make(float softness)
    {
        var rect = Box("piece", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        return rect.GameObject.AddComponent(new ShapeMask { Outline = Tabbed, Softness = softness });
    }

    [Theory]
    [InlineData(0f, 8 * 3)]
    [InlineData(6f, 8 * 9)]
    public void TheOutlineIsFilledAsAFanFromTheCentreAndEveryTriangleReachesTheBackendFacingIt(float softness, int vertices)
    {
        Make(softness);
        _renderer.Clear();
        Render(_canvas);
        var t = _renderer.Triangles;
        Assert.Equal(vertices, t.Count);
        for (int i = 0; i + 2 < t.Count; i += 3)
            Assert.True(UIRecordingRenderer.Cross(t[i].Position, t[i + 1].Position, t[i + 2].Position) <= 0f, $"triangle {i / 3} faces away");
        // The fan covers the square and its tab: 200 × 200 canvas units plus 40 × 40, at half a pixel a unit.
        float area = 0f;
        int stride = softness > 0f ? 9 : 3;
        for (int i = 0; i < t.Count; i += stride) area += MathF.Abs(UIRecordingRenderer.Cross(t[i].Position, t[i + 1].Position, t[i + 2].Position)) / 2f;
        Assert.Equal((200f * 200f + 40f * 40f) / 4f, area, 1f);
        // The soft ring fades from the outline's colour to nothing.
        if (softness > 0f) Assert.Contains(t.Skip(24), v => v.Color.A == 0f);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(110f, 0f, true)]
    [InlineData(110f, 60f, false)]
    [InlineData(-110f, 0f, false)]
    public void ThePointerHitsOnlyInsideTheOutline(float x, float y, bool hit) =>
        Assert.Equal(hit, Make(0f).Raycast(new Vector2(x, y)));
}
