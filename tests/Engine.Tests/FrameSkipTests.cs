using System.Numerics;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Engine.Tests;

/// <summary>A pipeline that skips frames showing nothing new: what counts as new, and that what it draws is whole.</summary>
public sealed class FrameSkipTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly RecordingRenderer _backend = new();
    private readonly HeadlessWindow _window = new();
    private readonly GameHost _host;
    private readonly Mark _mark;

    public FrameSkipTests()
    {
        Log.SetSinks(new MemoryLogSink());
        _host = new GameHost(new GameHostOptions { Renderer = _backend, Window = _window });
        _host.Rendering.SkipUnchangedFrames = true;
        _mark = new GameObject("mark").AddComponent<Mark>();
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>Draws a texture where its object is, a text and a coloured triangle.</summary>
    private sealed class Mark : Renderer
    {
        public static readonly ITexture Texture = new RecordingRenderer.Texture(4, 4);
        public string Text = "12";
        public Color Tint = Color.White;

        public override void Render(RenderContext context)
        {
            var at = new Vector2(Transform.Position.X, Transform.Position.Y);
            context.Backend.DrawTexture(Texture, new Rect(0, 0, 4, 4), at, new Vector2(4, 4), Vector2.Zero, 0f, Color.White);
            context.Backend.DrawText(context.Backend.DefaultFont, Text, at, 10f, 0f, Color.White);
            Span<Vector2> corners = [at, at + Vector2.UnitX, at + Vector2.UnitY];
            Span<Color> colours = [Tint, Tint, Tint];
            context.Backend.DrawTriangles(null, corners, ReadOnlySpan<Vector2>.Empty, colours);
        }
    }

    private int Presented => _backend.Calls.Count(c => c == "end");
    private int Skipped => _backend.Calls.Count(c => c == "skip");

    public static TheoryData<string, Action<FrameSkipTests>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "the same text made anew", t => t._mark.Text = string.Concat("1", "2"), false },
        { "a move", t => t._mark.Transform.Position = new Vector3(3f, 0f, 0f), true },
        { "a new text", t => t._mark.Text = "11", true },
        { "a new colour of the triangle", t => t._mark.Tint = new Color(1f, 0f, 0f), true },
        { "the pointer moving", t => t._window.Pointer = new PointerSample(50f, 60f, false), true },
        { "a tap that changes nothing", t => t._window.Click(10f, 10f), true },
        { "a key", t => t._window.PressKey("Escape"), true },
        { "the window resized", t => t._window.Resize(600, 900), true },
        { "a screenshot asked for", t => t._host.Rendering.RequestScreenshot("shot.png"), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameIsPresentedOnlyWhenSomethingChangedOrCame(string change, Action<FrameSkipTests> make, bool presented)
    {
        _host.Step(Frame);
        _host.Step(Frame);
        Assert.True(_host.Rendering.LastFrameSkipped, "an unchanged second frame was drawn");
        int before = Presented;

        make(this);
        _host.Step(Frame);

        Assert.True((Presented > before) == presented, $"{change}: presented {Presented - before} frame(s)");
        Assert.Equal(!presented, _host.Rendering.LastFrameSkipped);
    }

    [Fact]
    public void AFramePresentedAfterSkippedOnesIsWholeAndInOrder()
    {
        var plain = new RecordingRenderer();
        using (var other = new GameHost(new GameHostOptions { Renderer = plain, Window = new HeadlessWindow() }))
        {
            var mark = new GameObject("mark").AddComponent<Mark>();
            mark.Transform.Position = new Vector3(5f, 0f, 0f);
            other.Step(Frame);
        }
        _host.MakeCurrent();
        _host.RunFor(0.5f, Frame);
        Assert.True(Skipped > 0);
        _backend.Calls.Clear();
        _backend.TriangleColours.Clear();

        _mark.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.Step(Frame);

        Assert.Equal(plain.Calls, _backend.Calls);
        Assert.Equal(plain.TriangleColours.Single(), _backend.TriangleColours.Single());
    }

    [Fact]
    public void AnIdleWindowPresentsOnceASecondAtMost()
    {
        _host.RunFor(5f, Frame);

        Assert.InRange(Presented, 5, 7);
        Assert.InRange(Skipped, 290, 300);
    }
}
