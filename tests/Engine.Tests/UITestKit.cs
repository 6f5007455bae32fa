using System.Numerics;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Engine.Tests;

/// <summary>Builds UI trees and drives the pointer for the UI tests.</summary>
internal static class UIKit
{
    public static GameHost Host(int width = 540, int height = 960) =>
        new(new GameHostOptions { Window = new HeadlessWindow(width, height) });

    /// <summary>A host whose renderer keeps what the UI draws.</summary>
    public static (GameHost Host, UIRecordingRenderer Renderer) RecordingHost(int width = 540, int height = 960)
    {
        var window = new HeadlessWindow(width, height);
        var renderer = new UIRecordingRenderer(() => (window.Width, window.Height));
        return (new GameHost(new GameHostOptions { Window = window, Renderer = renderer }), renderer);
    }

    public static void Render(Canvas canvas) => canvas.Render(new RenderContext(canvas.GameObject.Host.Renderer, canvas.Camera));

    /// <summary>A screen-space canvas scaled from the 1080×1920 reference.</summary>
    public static Canvas Canvas(string name = "Canvas", float match = 0f, int order = 0, string layer = "Default")
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent(new CanvasScaler { MatchWidthOrHeight = match });
        return go.AddComponent(new Canvas { SortingOrder = order, SortingLayerName = layer });
    }

    /// <summary>A rectangle placed by anchors, pivot, anchored position and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred rectangle of a fixed size.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new(0.5f), new(0.5f), new(0.5f), position, size);

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, position, size).GameObject.AddComponent<Image>();

    /// <summary>The screen point of a point given in the root canvas's units.</summary>
    public static Vector2 Screen(Canvas canvas, Vector2 canvasPoint) => canvas.CanvasToScreen(canvasPoint);

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        AssertNear(expected.Min, actual.Min, tolerance);
        AssertNear(expected.Max, actual.Max, tolerance);
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// The window's mouse, moved by hand: set between frames as a window that samples it once a frame reports it, or
/// queued as presses and releases that fall between two frames.
/// </summary>
internal sealed class FakePointer
{
    private readonly GameHost _host;
    private readonly HeadlessWindow _window;

    public FakePointer(GameHost host)
    {
        _host = host;
        _window = (HeadlessWindow)host.Window;
        _window.Pointer = new PointerSample(-1000f, -1000f, false);
    }

    private void Set(Vector2 at, bool down) => _window.Pointer = new PointerSample(at.X, at.Y, down);

    public void Down(Vector2 at) => Set(at, true);

    public void MoveTo(Vector2 at) => Set(at, _window.Pointer.Down);

    public void Up() => Set(new Vector2(_window.Pointer.X, _window.Pointer.Y), false);

    /// <summary>One frame of the wheel turned by <paramref name="steps"/> (positive rolls it away).</summary>
    public void Wheel(float steps)
    {
        _window.Pointer = _window.Pointer with { WheelDelta = steps };
        _host.Step(1 / 60f);
        _window.Pointer = _window.Pointer with { WheelDelta = 0f };
    }

    public void Tap(Vector2 at)
    {
        Down(at);
        _host.Step(1 / 60f);
        Up();
        _host.Step(1 / 60f);
    }

    /// <summary>
    /// <paramref name="times"/> presses and releases at <paramref name="at"/>, all between two frames, as a touchpad
    /// delivers quick taps; then the frames they take.
    /// </summary>
    public void QuickTaps(Vector2 at, int times = 1)
    {
        for (int i = 0; i < times; i++) _window.Click(at.X, at.Y);
        for (int i = 0; i <= 2 * times; i++) _host.Step(1 / 60f);
    }

    /// <summary>A press at <paramref name="from"/> and its release at <paramref name="to"/>, both between two frames.</summary>
    public void QuickSwipe(Vector2 from, Vector2 to)
    {
        _window.QueuePointer(from.X, from.Y, down: true);
        _window.QueuePointer(to.X, to.Y, down: false);
        for (int i = 0; i < 3; i++) _host.Step(1 / 60f);
    }

    /// <summary>Presses, moves in equal steps over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Down(from);
        _host.Step(1 / 60f);
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            _host.Step(1 / 60f);
        }
        Up();
        _host.Step(1 / 60f);
    }
}

/// <summary>Records the geometry the UI sends to the backend: vertices with their uvs and colours, glyph poses, clips.</summary>
internal sealed class UIRecordingRenderer : IRenderBackend
{
    private sealed record Texture(int Width, int Height) : ITexture;
    private sealed record Font(int BaseSize) : IFont;

    public readonly record struct Vertex(Vector2 Position, Vector2 UV, Color Color);

    public readonly record struct Glyph(int Codepoint, Vector2 TopLeft, float Size, float Rotation, Color Color);

    private readonly Func<(int W, int H)> _size;

    public UIRecordingRenderer(Func<(int W, int H)> size) => _size = size;

    public List<Vertex> Triangles { get; } = new();
    public List<Glyph> Glyphs { get; } = new();
    public List<Rect> Clips { get; } = new();

    /// <summary>Every mesh and texture call in order, with its (first) colour.</summary>
    public List<(string Kind, Color Color)> Calls { get; } = new();
    public int ClipDepth { get; private set; }
    public int MaxClipDepth { get; private set; }

    public void Clear()
    {
        Triangles.Clear();
        Glyphs.Clear();
        Clips.Clear();
        Calls.Clear();
    }

    /// <summary>Total screen area of the recorded triangles.</summary>
    public float Area()
    {
        float area = 0f;
        for (int i = 0; i + 2 < Triangles.Count; i += 3)
            area += MathF.Abs(Cross(Triangles[i].Position, Triangles[i + 1].Position, Triangles[i + 2].Position)) / 2f;
        return area;
    }

    public static float Cross(Vector2 a, Vector2 b, Vector2 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        return e1.X * e2.Y - e1.Y * e2.X;
    }

    public int Width => _size().W;
    public int Height => _size().H;
    public ITexture LoadTexture(string path) => new Texture(1, 1);
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height);
    public void UnloadTexture(ITexture texture) { }
    public IFont? LoadFont(string path, int baseSize) => null;
    public IFont DefaultFont { get; } = new Font(10);
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Calls.Add(("texture", tint));

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        Calls.Add(("mesh", colors.Length > 0 ? colors[0] : Color.Clear));
        for (int i = 0; i < positions.Length; i++) Triangles.Add(new Vertex(positions[i], uvs[i], colors[i]));
    }

    public void DrawRectangle(Rect rect, Color color) { }
    public void DrawRectangleRounded(Rect rect, float radius, Color color) { }
    public void DrawRectangleGradient(Rect rect, Color top, Color bottom) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color) { }

    public Vector2 MeasureText(IFont font, string text, float size, float spacing) => new(text.Length * size * 0.5f, size);

    public void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color) =>
        Glyphs.Add(new Glyph(codepoint, position, size, rotationDegrees, color));

    public float GlyphAdvance(IFont font, int codepoint, float size) => size * 0.5f;

    public void PushClip(Rect rect)
    {
        Clips.Add(rect);
        ClipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
    }

    public void PopClip() => ClipDepth--;

    public bool SaveScreenshot(string path) => false;
}
