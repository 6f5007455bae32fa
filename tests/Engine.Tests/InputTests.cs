using System.Numerics;
using Brix.Engine.Backend;

namespace Brix.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessWindow _window = new();
    private readonly GameHost _host;

    public InputTests() => _host = new GameHost(new GameHostOptions { Window = _window });
    public void Dispose() => _host.Dispose();

    private string Observe()
    {
        var input = _host.Input;
        if (input.TouchCount == 0)
        {
            Assert.False(input.GetMouseButton(0));
            return "-";
        }
        var touch = input.GetTouch(0);
        Assert.Equal(0, touch.FingerId);
        Assert.Equal(touch.Position, input.MousePosition);
        Assert.Equal(touch.Phase == TouchPhase.Began, input.GetMouseButtonDown(0));
        Assert.Equal(touch.Phase == TouchPhase.Ended, input.GetMouseButtonUp(0));
        Assert.Equal(touch.Phase != TouchPhase.Ended, input.GetMouseButton(0));
        return $"{touch.Phase}@{touch.Position.X},{touch.Position.Y}+{touch.DeltaPosition.X},{touch.DeltaPosition.Y}";
    }

    // Per frame: what is injected before it ("d:x,y" down, "u:x,y" up, "t:x,y" tap, "." nothing),
    // then what the frame sees: phase@position+delta, or "-" for no touch.
    public static TheoryData<string, string> Sequences => new()
    {
        { "t:10,20 . .", "Began@10,20+0,0 Ended@10,20+0,0 -" },
        { "d:10,20 d:40,20 . u:40,20 .", "Began@10,20+0,0 Moved@40,20+30,0 Stationary@40,20+0,0 Ended@40,20+0,0 -" },
        { "d:5,5 . . u:8,9", "Began@5,5+0,0 Stationary@5,5+0,0 Stationary@5,5+0,0 Ended@8,9+3,4" },
        { "t:1,1 t:7,7 .", "Began@1,1+0,0 Ended@1,1+0,0 Began@7,7+0,0" },
        { "u:3,3 .", "- -" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void InjectedPointerGivesTouchPhasesFrameByFrame(string injections, string expected)
    {
        var seen = new List<string>();
        foreach (var step in injections.Split(' '))
        {
            if (step != ".")
            {
                var xy = step[2..].Split(',');
                var at = new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
                if (step[0] == 't') _host.Input.InjectTap(at);
                else _host.Input.InjectPointer(at, step[0] == 'd');
            }
            _host.Step(1 / 60f);
            seen.Add(Observe());
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void InjectionWinsOverTheWindowPointerUntilItIsReleased()
    {
        _window.Pointer = new PointerSample(5f, 5f, Down: true);
        _host.Input.InjectTap(new Vector2(100f, 200f));

        _host.Step(1 / 60f);
        string first = Observe();
        Assert.True(_host.Input.IsInjecting);
        _host.Step(1 / 60f);
        string second = Observe();
        Assert.False(_host.Input.IsInjecting);
        _host.Step(1 / 60f);

        Assert.Equal("Began@100,200+0,0", first);
        Assert.Equal("Ended@100,200+0,0", second);
        Assert.Equal("Began@5,5+0,0", Observe());
    }

    [Fact]
    public void TapAtWorldLandsOnTheCameraProjectionOfThatPoint()
    {
        var world = new Vector2(1.5f, -2.25f);
        _host.Input.InjectTapAtWorld(world);

        _host.Step(1 / 60f);

        var touch = _host.Input.GetTouch(0);
        Assert.Equal(_host.MainCamera.WorldToScreen(world), touch.Position);
        var back = _host.MainCamera.ScreenToWorld(touch.Position);
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
    }

    [Fact]
    public void AskingForATouchThatIsNotThereThrows()
    {
        _host.Step(1 / 60f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Input.GetTouch(0));
    }

    [Fact]
    public void AKeyPressIsSeenByEveryReaderOfThatFrameOnly()
    {
        _window.PressKey("Escape");
        _host.Step(1 / 60f);
        Assert.True(_host.Input.GetKeyDown("Escape"));
        Assert.True(_host.Input.GetKeyDown("escape"));
        _host.Step(1 / 60f);
        Assert.False(_host.Input.GetKeyDown("Escape"));
    }
}
