/*
 * Checks the geometry a canvas sends to the backend, by drawing into a recording renderer and
 * inspecting the triangles, UVs, colours and clips it kept. xUnit builds a new instance of the
 * class for each test case, so every case gets its own host, renderer and canvas, and Dispose ends
 * that host. Most tests build a small tree under the shared canvas, call Draw, then measure the
 * result; Shape reduces the triangles to an area and a centre for the fill and slice tests.
 * Expected values are in screen pixels with y down, while the trees are built in canvas units with
 * y up.
 */
using System.Numerics;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

/// <summary>What the UI hands the backend. The canvas is 1080×1920 units on a 540×960 window: half a pixel per unit.</summary>
public sealed class UIDrawingTests : IDisposable
{
    private readonly GameHost _host;
    /// <summary>
    /// Keeps adding to its lists until Clear is called, so a test that draws more than once must
    /// clear between draws.
    /// </summary>
    private readonly UIRecordingRenderer _renderer;
    private readonly Canvas _canvas;

    public UIDrawingTests()
    {
        (_host, _renderer) = RecordingHost();
        _canvas = UIKit.Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Carries only a size. These tests need no pixels, since UVs and borders are worked out from
    /// width and height.
    /// </summary>
    private sealed record Texture(int Width, int Height) : ITexture;

    /// <summary>
    /// Clears first so that the recorded triangles belong to this draw alone, then renders just
    /// this canvas without stepping the host.
    /// </summary>
    private void Draw()
    {
        _renderer.Clear();
        Render(_canvas);
    }

    /// <summary>
    /// Adds up the triangle areas and weights each triangle's midpoint by its area to get the
    /// centre of what was drawn. Overlapping triangles count twice, so an image that covers a spot
    /// two times shows up as too much area. With nothing drawn, the centre is zero instead of a
    /// division by zero.
    /// </summary>
    private (float Area, Vector2 Centroid) Shape()
    {
        float area = 0f;
        var sum = Vector2.Zero;
        var t = _renderer.Triangles;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            // The cross product is twice the signed area. Taking its absolute value keeps the sum
            // independent of winding, which the fill test checks separately.
            float a = MathF.Abs(UIRecordingRenderer.Cross(t[i].Position, t[i + 1].Position, t[i + 2].Position)) / 2f;
            area += a;
            sum += a * (t[i].Position + t[i + 1].Position + t[i + 2].Position) / 3f;
        }
        return (area, area > 0 ? sum / area : Vector2.Zero);
    }

    /// <summary>
    /// The image is 400×400 units, so 200×200 pixels, and a quarter fill must cover 10000 px². For
    /// a radial fill the area follows the angle only at multiples of an eighth of a turn. At 0.8
    /// the missing wedge is 72°: its first 45° take 0.125 of the square, and the other 27° take (1
    /// - tan 18°) / 8, about 0.084, which leaves roughly 0.7906.
    /// </summary>
    [Theory]
    // method, origin, amount, clockwise, mirrored, filled fraction, side of the centre it lies on (x, y; y up)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, true, false, 0.25f, -1, 0)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, true, false, 0.25f, 1, 0)]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, true, true, 0.25f, 1, 0)]
    [InlineData(FillMethod.Vertical, 0, 0.7f, true, false, 0.7f, 0, -1)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, true, false, 0.3f, 0, 1)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, false, 0.25f, 1, 1)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, false, false, 0.25f, -1, 1)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, true, false, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial360, 1, 0.125f, false, false, 0.125f, 1, 1)]
    [InlineData(FillMethod.Radial360, 3, 0.8f, true, false, 0.790625f, 1, 1)] // the amount is of the turn, not the area: the lower-left wedge is missing
    [InlineData(FillMethod.Radial360, 0, 0f, true, false, 0f, 0, 0)]
    [InlineData(FillMethod.Radial360, 0, 1f, true, false, 1f, 0, 0)]
    public void FilledImageCoversItsShareFromItsOrigin(FillMethod method, int origin, float amount, bool clockwise, bool mirrored,
        float fraction, int sideX, int sideY)
    {
        var image = UIKit.Image("bar", _canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        // A negative scale moves the fill to the other side and would also reverse the winding,
        // which is why the triangle order is checked at the end.
        if (mirrored) image.Transform.LocalScale = new Vector3(-1, 1, 1);

        Draw();

        var (area, centroid) = Shape();
        AssertNear(fraction * 200 * 200, area, 1f);
        if (area > 0)
        {
            // The image is centred on the canvas, so its middle is the middle of the 540×960
            // window.
            var offset = centroid - new Vector2(270, 480);
            Assert.Equal(sideX, Side(offset.X));
            Assert.Equal(sideY, Side(-offset.Y));
        }
        // Every triangle reaches the backend counter-clockwise on screen, mirrored or not.
        for (int i = 0; i + 2 < _renderer.Triangles.Count; i += 3)
            Assert.True(UIRecordingRenderer.Cross(_renderer.Triangles[i].Position, _renderer.Triangles[i + 1].Position, _renderer.Triangles[i + 2].Position) <= 0f);

        // Less than a pixel off the centre counts as centred, which absorbs rounding. A horizontal
        // quarter fill has its centre 75 pixels to the side, far beyond that limit.
        static int Side(float v) => MathF.Abs(v) < 1f ? 0 : Math.Sign(v);
    }

    /// <summary>
    /// The vertex counts follow from six vertices per quad: nine quads make 54, eight without the
    /// middle make 48, and four corners alone make 24. In the 30×30 case the two 20-unit borders
    /// need 40 units, so each shrinks to 15 and no room is left for edges or a middle.
    /// </summary>
    [Theory]
    // image size, middle drawn, pixels-per-unit multiplier, expected area (px²) and vertex count
    [InlineData(400f, 200f, true, 1f, 20000f, 54)]
    [InlineData(400f, 200f, false, 1f, 5600f, 48)] // 400×200 less the 360×160 middle, at a quarter pixel per unit²
    [InlineData(400f, 200f, false, 2f, 2900f, 48)] // corners half as large
    [InlineData(30f, 30f, false, 1f, 225f, 24)] // too small for the corners: they shrink and meet
    public void SlicedImageKeepsItsCornersAndStretchesItsMiddle(float w, float h, bool fillCenter, float multiplier, float area, int vertices)
    {
        var sprite = new Sprite("panel", new Texture(100, 100), border: new Vector4(20, 20, 20, 20));
        var image = UIKit.Image("panel", _canvas.Transform, Vector2.Zero, new Vector2(w, h));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.FillCenter = fillCenter;
        image.PixelsPerUnitMultiplier = multiplier;

        Draw();

        AssertNear(area, Shape().Area, 0.5f);
        Assert.Equal(vertices, _renderer.Triangles.Count);
        // Half the width in units, at half a pixel per unit, gives w / 4. The outer corner must
        // carry UV (0, 0), so the sprite's own corner stays at the image's corner at any size.
        var topLeft = new Vector2(270 - w / 4, 480 - h / 4);
        Assert.Contains(_renderer.Triangles, v => Vector2.Distance(v.Position, topLeft) < 1e-3f && v.UV == Vector2.Zero);
    }

    /// <summary>
    /// The 50×25 region has a 2:1 shape, so inside 200×200 units it is drawn as 200×100, which is
    /// 100×50 pixels around the centre. The UVs must span just the region: 10/100 to 60/100 across
    /// and 20/100 to 45/100 down.
    /// </summary>
    [Fact]
    public void SpriteFromAnAtlasKeepsItsRegionAndItsAspect()
    {
        var atlas = new Texture(100, 100);
        var image = UIKit.Image("icon", _canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        image.Sprite = new Sprite("icon", atlas, new Rect(10, 20, 50, 25));
        image.PreserveAspect = true;

        Draw();

        var positions = _renderer.Triangles.Select(v => v.Position).ToList();
        AssertNear(new Vector2(270 - 50, 480 - 25), new Vector2(positions.Min(p => p.X), positions.Min(p => p.Y)));
        AssertNear(new Vector2(270 + 50, 480 + 25), new Vector2(positions.Max(p => p.X), positions.Max(p => p.Y)));
        var uvs = _renderer.Triangles.Select(v => v.UV).ToList();
        AssertNear(new Vector2(0.1f, 0.2f), new Vector2(uvs.Min(u => u.X), uvs.Min(u => u.Y)));
        AssertNear(new Vector2(0.6f, 0.45f), new Vector2(uvs.Max(u => u.X), uvs.Max(u => u.Y)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MasksClipTheirContentAndSoftOnesFadeItsEdges(bool soft)
    {
        var view = Box("view", _canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        if (soft) view.GameObject.AddComponent(new SoftMask { Softness = new Vector2(40) });
        else view.GameObject.AddComponent<RectMask>();
        // Twice as wide as the mask: the image covers x 70 to 470 on screen while the mask covers
        // 170 to 370, so both sides have to be cut or faded.
        UIKit.Image("wide", view, Vector2.Zero, new Vector2(800, 200));

        Draw();

        // One clip rectangle is expected for either kind of mask, and the depth must be back at
        // zero so the clip does not reach whatever is drawn next.
        Assert.Equal(new[] { new Rect(170, 380, 200, 200) }, _renderer.Clips);
        Assert.Equal(0, _renderer.ClipDepth);
        // Finds the highest alpha among the vertices in one column. Max throws on an empty
        // sequence, so the test also fails when the quad has no vertices at that x.
        float AlphaAt(float x) => _renderer.Triangles.Where(v => MathF.Abs(v.Position.X - x) < 1e-3f).Max(v => v.Color.A);
        if (soft)
        {
            // The fade runs over 20 pixels inside each edge; the quad is cut there so it follows the mask.
            Assert.Equal(0f, AlphaAt(170));
            Assert.Equal(1f, AlphaAt(190));
            Assert.Equal(1f, AlphaAt(350));
            Assert.Equal(0f, AlphaAt(370));
            Assert.Equal(0f, AlphaAt(70));
        }
        else Assert.All(_renderer.Triangles, v => Assert.Equal(1f, v.Color.A));
    }

    [Fact]
    public void SoftMaskFadesEachAxisByItsOwnSoftnessMeasuredInThatAxisScale()
    {
        // 400 units square, stretched to twice the width: 400×200 pixels at x 70..470, y 380..580.
        var view = Box("view", _canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        view.LocalScale = new Vector3(2f, 1f, 1f);
        view.GameObject.AddComponent(new SoftMask { Softness = new Vector2(40, 0) });
        // Larger than the mask on all sides, so there is geometry at the mask's edges and past
        // them to check.
        UIKit.Image("page", view, Vector2.Zero, new Vector2(800, 800));

        Draw();

        var xs = _renderer.Triangles.Select(v => v.Position.X).Distinct().Order().ToList();
        // 40 units at twice the width: the fade ends 40 pixels in, not 20.
        Assert.Contains(xs, x => MathF.Abs(x - 110f) < 1e-3f);
        // A fade end at x 90 would mean the softness had been measured without the horizontal
        // stretch: 40 units at half a pixel each.
        Assert.DoesNotContain(xs, x => MathF.Abs(x - 90f) < 1e-3f);
        Assert.All(_renderer.Triangles.Where(v => MathF.Abs(v.Position.X - 70f) < 1e-3f), v => Assert.Equal(0f, v.Color.A));
        // The top and bottom edges stay hard: nothing between the side fades is faded, at the mask's edges or beyond.
        Assert.All(_renderer.Triangles.Where(v => v.Position.X is >= 110f - 1e-3f and <= 430f + 1e-3f), v => Assert.Equal(1f, v.Color.A));
    }

    /// <summary>
    /// A nested canvas that overrides sorting is skipped when its parent canvas draws and appears
    /// only when rendered itself. Without the override it is the other way round: it draws in place
    /// between its siblings, and rendering it directly gives nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CanvasDrawsItsTreeInOrderAndLeavesSeparatelySortedCanvasesOut(bool overrideSorting)
    {
        var group = Box("group", _canvas.Transform, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        UIKit.Image("a", group.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.Red;
        var nested = Box("nested", group.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent(new Canvas { OverrideSorting = overrideSorting });
        nested.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        UIKit.Image("b", nested.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.Green with { A = 0.8f };
        UIKit.Image("c", _canvas.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.Blue;
        // A group with zero alpha must add no quad at all, which is why neither expected list has
        // an entry for this image.
        UIKit.Image("faded", Box("clear", _canvas.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent(new CanvasGroup { Alpha = 0 }).Transform, Vector2.Zero, new Vector2(10, 10));

        Draw();
        // Each plain image is one quad of six vertices, so every sixth vertex gives one colour per
        // image, in draw order.
        var colours = _renderer.Triangles.Where((_, i) => i % 6 == 0).Select(v => v.Color).ToList();
        // The image's own alpha times both groups above it: 0.8 × 0.5 × 0.5 = 0.2. The outer group
        // still counts when the nested canvas is drawn on its own.
        var b = new Color(0, 1, 0, 0.8f * 0.5f * 0.5f);
        Assert.Equal(overrideSorting ? new[] { Color.Red with { A = 0.5f }, Color.Blue } : new[] { Color.Red with { A = 0.5f }, b, Color.Blue }, colours);
        Assert.Equal(overrideSorting, nested.IsVisible);

        _renderer.Clear();
        Render(nested);
        Assert.Equal(overrideSorting ? new[] { b } : Array.Empty<Color>(), _renderer.Triangles.Where((_, i) => i % 6 == 0).Select(v => v.Color));
    }

    [Fact]
    public void CanvasesSortWithWorldSpritesByLayerAndOrder()
    {
        UIKit.Image("a", _canvas.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.Red;
        var tile = new GameObject("tile").AddComponent(new SpriteRenderer { Sprite = new Sprite("tile", new Texture(10, 10)), SortingLayerName = "Tiles", Color = Color.Green });
        var hud = UIKit.Canvas("hud", layer: "UI");
        UIKit.Image("b", hud.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.Blue;

        // Runs a whole frame, so canvases and sprites go through the same sorting, then turns each
        // draw call into a name by its colour. An unexpected call shows up as "?" and breaks the
        // comparison.
        string Order()
        {
            _renderer.Clear();
            _host.Step(1 / 60f);
            return string.Join(" ", _renderer.Calls.Select(c => c.Color == Color.Red ? "a" : c.Color == Color.Green ? "tile" : c.Color == Color.Blue ? "b" : "?"));
        }

        Assert.Equal("a tile b", Order());
        _canvas.SortingLayerName = "Overlay";
        Assert.Equal("tile b a", Order());
        hud.SortingLayerName = "Overlay";
        hud.SortingOrder = 1;
        // A higher order within its own layer must not lift the tile over the canvases, because
        // the layer is compared first.
        tile.SortingOrder = 5;
        Assert.Equal("tile a b", Order());
    }
}
