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

    // Per frame: what the window delivers before it, "+" between events of one poll ("c:x,y" a press and its
    // release, "d:x,y" a press, "u:x,y" a release, "." nothing), then what each frame sees.
    public static TheoryData<string, string> WindowSequences => new()
    {
        { "c:10,20 . .", "Began@10,20+0,0 Ended@10,20+0,0 -" },
        { "c:1,1+c:7,7 . . . .", "Began@1,1+0,0 Ended@1,1+0,0 Began@7,7+0,0 Ended@7,7+0,0 -" },
        { "d:0,0+u:30,0 . .", "Began@0,0+0,0 Ended@30,0+30,0 -" },
        // A double click whose release and second press share a poll: two taps, not one long press.
        { "d:5,5 u:5,5+d:5,5 . u:5,5 .", "Began@5,5+0,0 Ended@5,5+0,0 Began@5,5+0,0 Ended@5,5+0,0 -" },
        { "d:3,4 . u:3,4", "Began@3,4+0,0 Stationary@3,4+0,0 Ended@3,4+0,0" },
        { "c:2,2 d:9,9 . .", "Began@2,2+0,0 Ended@2,2+0,0 Began@9,9+0,0 Stationary@9,9+0,0" },
    };

    [Theory]
    [MemberData(nameof(WindowSequences))]
    public void EveryPressAndReleaseOfTheWindowReachesAFrameOfItsOwnInOrder(string polls, string expected)
    {
        var seen = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            foreach (var step in poll.Split('+'))
            {
                if (step == ".") continue;
                var xy = step[2..].Split(',');
                float x = float.Parse(xy[0]), y = float.Parse(xy[1]);
                if (step[0] == 'c') _window.Click(x, y);
                else _window.QueuePointer(x, y, down: step[0] == 'd');
            }
            _host.Step(1 / 60f);
            seen.Add(Observe());
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    // As above, with "lost"/"back" (focus), "min"/"restore" and "esc" (a key pressed and released) in a poll; the
    // frames end with whether the host has the focus. A game away takes nothing; a press into an unfocused window
    // brings it back without playing, and a press held across the return waits for its release.
    public static TheoryData<string, string> AwaySequences => new()
    {
        { "lost+c:10,10 . .", "- - - focused" },
        { "lost c:10,10 c:20,20 .", "- - Began@20,20+0,0 Ended@20,20+0,0 focused" },
        { "min+c:10,10 c:20,20 restore .", "- - - - focused" },
        { "min c:5,5 restore c:6,6 .", "- - - Began@6,6+0,0 Ended@6,6+0,0 focused" },
        { "d:1,1 lost . back . u:1,1 .", "Began@1,1+0,0 - - - - - - focused" },
        { "lost d:3,3 . u:3,3 c:4,4 .", "- - - - Began@4,4+0,0 Ended@4,4+0,0 focused" },
        { "lost+esc esc .", "- - - unfocused" },
    };

    [Theory]
    [MemberData(nameof(AwaySequences))]
    public void NoInputReachesAGameThatIsAway(string polls, string expected)
    {
        var seen = new List<string>();
        var escapes = 0;
        foreach (var poll in polls.Split(' '))
        {
            foreach (var step in poll.Split('+'))
            {
                switch (step)
                {
                    case ".": continue;
                    case "lost": _window.Raise(WindowEventKind.FocusLost); continue;
                    case "back": _window.Raise(WindowEventKind.FocusGained); continue;
                    case "min": _window.Raise(WindowEventKind.Minimised); continue;
                    case "restore": _window.Raise(WindowEventKind.Restored); continue;
                    case "esc": _window.PressKey("Escape"); continue;
                }
                var xy = step[2..].Split(',');
                float x = float.Parse(xy[0]), y = float.Parse(xy[1]);
                if (step[0] == 'c') _window.Click(x, y);
                else _window.QueuePointer(x, y, down: step[0] == 'd');
            }
            _host.Step(1 / 60f);
            if (_host.Input.GetKeyDown("Escape")) escapes++;
            seen.Add(Observe());
        }
        seen.Add(_host.IsFocused ? "focused" : "unfocused");
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(0, escapes);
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

    // Per frame: the keys the window delivers before it ("A+" down, "A-" up, "+A" a press and its release,
    // "." nothing; commas between events of one poll), then A's and B's state each frame: "A↓" went down,
    // "A↑" went up, "A" held.
    [Theory]
    [InlineData("+A . .", "A↓ A↑ -")]
    [InlineData("+A,+A . . . .", "A↓ A↑ A↓ A↑ -")]
    [InlineData("A+,B+ . A-,B-", "A↓B↓ AB A↑B↑")]
    [InlineData("A+,A-,B+ . B-", "A↓ A↑B↓ B↑")]
    [InlineData("A+ . . A-", "A↓ A A A↑")]
    [InlineData("A- B- .", "- - -")]
    public void EveryKeyPressAndReleaseReachesTheGameInOrderAtMostOneChangeAFramePerKey(string polls, string expected)
    {
        var seen = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            foreach (var step in poll.Split(','))
            {
                if (step == ".") continue;
                if (step[0] == '+') _window.PressKey(step[1..]);
                else _window.QueueKey(step[..^1], down: step[^1] == '+');
            }
            _host.Step(1 / 60f);
            var input = _host.Input;
            string frame = string.Concat(new[] { "A", "B" }.Select(k =>
                input.GetKeyDown(k) ? k + "↓" : input.GetKeyUp(k) ? k + "↑" : input.GetKey(k) ? k : ""));
            seen.Add(frame.Length == 0 ? "-" : frame);
        }
        Assert.Equal(expected, string.Join(' ', seen));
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
