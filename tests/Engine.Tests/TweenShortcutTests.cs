/*
 * Checks the transform shortcuts: moves, scales, rotations, jumps, punches, shakes, paths and
 * blendable moves. Each test creates transforms, starts a shortcut and steps the host, then
 * compares the transform with a value worked out by hand or with bounds on its motion. The
 * constructor's parent and child serve only the table of plain shortcuts; the other tests make
 * their own transforms without a parent. Shakes draw on the host's seed, so repeating one needs a
 * second host with the same seed.
 */
using System.Numerics;
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenShortcutTests : TweenTestBase
{
    private readonly Transform _parent;
    private readonly Transform _t;

    public TweenShortcutTests()
    {
        // A scaled, moved parent makes world and local space differ.
        _parent = new GameObject("parent").Transform;
        _parent.LocalPosition = new Vector3(10f, 20f, 0f);
        _parent.LocalScale = new Vector3(2f, 2f, 1f);
        _t = new GameObject("child", _parent).Transform;
        // In the parent's space this is world (12, 24, 3) before any rotation: 10 + 2 * 1 and 20 +
        // 2 * 2. A shortcut that mixed up the two spaces would miss its end value.
        _t.LocalPosition = new Vector3(1f, 2f, 3f);
    }

    /// <summary>
    /// Each name selects an arm of the switch below. The last arm is the default and serves
    /// "DOLocalRotate", so a new name needs its own arm or it would test that shortcut again.
    /// </summary>
    public static TheoryData<string> Moves => ["DOMove3", "DOMove2", "DOMoveX", "DOMoveY", "DOLocalMove3", "DOLocalMove2", "DOLocalMoveX", "DOLocalMoveY", "DOScale1", "DOScale3", "DOScaleX", "DOScaleY", "DORotate", "DOLocalRotate"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void ShortcutsReachTheirEndInTheirOwnSpaceAndTargetTheTransform(string shortcut)
    {
        // Turning the parent separates the spaces further: a world rotation of 90 needs a local
        // one of 60, and a move along world X changes both local X and local Y.
        _parent.LocalRotation = 30f;
        // The casts in the first arm give the tuple its common type; the values are boxed so that
        // one table can hold floats and vectors. The `Vector2` cases expect Z to stay at 3, and
        // -360 must come back as it is, not wrapped to 0.
        var (tween, actual, expected) = shortcut switch
        {
            "DOMove3" => (_t.DOMove(new Vector3(4f, 5f, 6f), 1f), (Func<object>)(() => _t.Position), (object)new Vector3(4f, 5f, 6f)),
            "DOMove2" => (_t.DOMove(new Vector2(4f, 5f), 1f), () => _t.Position, new Vector3(4f, 5f, 3f)),
            "DOMoveX" => (_t.DOMoveX(4f, 1f), () => _t.Position.X, 4f),
            "DOMoveY" => (_t.DOMoveY(4f, 1f), () => _t.Position.Y, 4f),
            "DOLocalMove3" => (_t.DOLocalMove(new Vector3(4f, 5f, 6f), 1f), () => _t.LocalPosition, new Vector3(4f, 5f, 6f)),
            "DOLocalMove2" => (_t.DOLocalMove(new Vector2(4f, 5f), 1f), () => _t.LocalPosition, new Vector3(4f, 5f, 3f)),
            "DOLocalMoveX" => (_t.DOLocalMoveX(4f, 1f), () => _t.LocalPosition, new Vector3(4f, 2f, 3f)),
            "DOLocalMoveY" => (_t.DOLocalMoveY(4f, 1f), () => _t.LocalPosition, new Vector3(1f, 4f, 3f)),
            "DOScale1" => (_t.DOScale(3f, 1f), () => _t.LocalScale, new Vector3(3f)),
            "DOScale3" => (_t.DOScale(new Vector3(3f, 4f, 1f), 1f), () => _t.LocalScale, new Vector3(3f, 4f, 1f)),
            "DOScaleX" => (_t.DOScaleX(3f, 1f), () => _t.LocalScale, new Vector3(3f, 1f, 1f)),
            "DOScaleY" => (_t.DOScaleY(3f, 1f), () => _t.LocalScale, new Vector3(1f, 3f, 1f)),
            "DORotate" => (_t.DORotate(90f, 1f), () => _t.Rotation, 90f),
            _ => (_t.DOLocalRotate(-360f, 1f), () => _t.LocalRotation, -360f),
        };
        Assert.Same(_t, tween.Target);
        // Easing does not matter here, as only the value at the end of the full second is
        // compared.
        Run(1f);
        Assert.True(tween.IsComplete);
        switch (expected)
        {
            case float f: Assert.Equal(f, (float)actual(), 1e-4f); break;
            case Vector3 v: Assert.True(Vector3.Distance(v, (Vector3)actual()) < 1e-4f, $"{actual()} is not {v}"); break;
        }
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]
    [InlineData(2, 0.25f, 1f, 2f)]
    [InlineData(2, 0.5f, 2f, 0f)]
    [InlineData(2, 0.75f, 3f, 2f)]
    public void JumpsHopOverTheStraightLineAndLandExactly(int jumps, float time, float x, float y)
    {
        var t = new GameObject("jumper").Transform;
        var jump = t.DOJump(new Vector3(4f, 0f, 0f), 2f, jumps, 1f);
        // X moves evenly, while each hop takes 1 / `jumps` of the time and peaks in its middle.
        // Two jumps peak at 0.25 s and 0.75 s and touch the line at 0.5 s, where Y is 0.
        Run(time);
        Assert.Equal(x, t.Position.X, 1e-4f);
        Assert.Equal(y, t.Position.Y, 1e-4f);
        Run(1f);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.False(jump.IsActive);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PunchesSpringTowardsThePunchAndSettleExactlyOnTheStart(float elasticity)
    {
        var t = new GameObject("punched").Transform;
        t.LocalScale = new Vector3(1f, 1f, 1f);
        t.DOPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 4, elasticity);
        float high = float.MinValue, low = float.MaxValue;
        for (int i = 0; i < 128; i++)
        {
            // 128 steps of 1/128 s add up to exactly one second, and are fine enough to catch the
            // peaks between which the scale swings.
            Host.Step(1f / 128f);
            high = MathF.Max(high, t.LocalScale.X);
            low = MathF.Min(low, t.LocalScale.X);
        }
        // The start is 1 and the punch 0.5, so 1.5 is the furthest the scale may go.
        Assert.InRange(high, 1.4f, 1.5f);
        // Without elasticity the scale does not swing below its start; with full elasticity it
        // swings back 0.3 to 0.45 beyond it.
        if (elasticity == 0f) Assert.Equal(1f, low, 1e-5f);
        else Assert.InRange(low, 0.55f, 0.7f);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.LocalScale);
    }

    [Fact]
    public void ShakesStayWithinStrengthRepeatForASeedAndSettleOnTheStart()
    {
        // Neither `GameObject` nor the shortcut is told which host to use, so the second host is
        // created only after the first series has been taken.
        List<Vector3> Shake(GameHost host)
        {
            var t = new GameObject("shaken").Transform;
            t.LocalPosition = new Vector3(5f, 5f, 2f);
            t.DOShakePosition(1f, 0.5f, vibrato: 8);
            var samples = new List<Vector3>();
            for (int i = 0; i < 64; i++)
            {
                host.Step(1f / 64f);
                samples.Add(t.LocalPosition);
            }
            return samples;
        }

        var first = Shake(Host);
        // The 64 steps end exactly at one second, so the last sample must be the start itself,
        // without a tolerance.
        Assert.Equal(new Vector3(5f, 5f, 2f), first[^1]);
        Assert.All(first, p => Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5f, 5f)), 0f, 0.5f + 1e-4f));
        Assert.All(first, p => Assert.Equal(2f, p.Z)); // depth untouched by a planar shake
        // Without this, a shake that did not move at all would pass the checks above.
        Assert.Contains(first, p => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5f, 5f)) > 0.2f);

        // The seed matches that of the base class's host; with another seed the two series would
        // not be expected to agree.
        using var again = new GameHost(new GameHostOptions { Seed = 7 });
        Assert.Equal(first, Shake(again));
    }

    [Fact]
    public void RotationShakesSwingBothWaysAroundTheStart()
    {
        var t = new GameObject("shaken").Transform;
        t.LocalRotation = 10f;
        t.DOShakeRotation(0.5f, 20f);
        var angles = new List<float>();
        for (int i = 0; i < 64; i++)
        {
            Host.Step(1f / 128f);
            angles.Add(t.LocalRotation);
        }
        // The shake starts from 10 with strength 20, so it may cover -10 to 30. These two checks
        // ask for more than 5 degrees of swing on each side.
        Assert.Contains(angles, a => a > 15f);
        Assert.Contains(angles, a => a < 5f);
        Assert.All(angles, a => Assert.InRange(a, -10f - 1e-4f, 30f + 1e-4f));
        Assert.Equal(10f, angles[^1]);
    }

    /// <summary>
    /// The walker starts at the origin, which the waypoint lists leave out. In the Bezier case the
    /// end point comes first and its two controls follow; at the middle the curve gives x = 0.375 *
    /// 4 + 0.125 * 4 = 2 and y = 0.375 * 2 + 0.375 * 2 = 1.5.
    /// </summary>
    public static TheoryData<PathType, Vector3[], float, Vector3> PathCases => new()
    {
        // Even speed along 3 + 4 units: three sevenths of the time reaches the corner.
        { PathType.Linear, [new(3f, 0f, 0f), new(3f, 4f, 0f)], 3f, new(3f, 0f, 0f) },
        { PathType.Linear, [new(3f, 0f, 0f), new(3f, 4f, 0f)], 5f, new(3f, 2f, 0f) },
        { PathType.CatmullRom, [new(2f, 0f, 0f), new(4f, 0f, 0f)], 3.5f, new(2f, 0f, 0f) },
        // Segment to (4,0) with controls (0,2) near the start and (4,2) near the end: symmetric, so halfway is its middle.
        { PathType.CubicBezier, [new(4f, 0f, 0f), new(0f, 2f, 0f), new(4f, 2f, 0f)], 3.5f, new(2f, 1.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void PathsRunAtEvenSpeedAndEndOnTheLastWaypoint(PathType type, Vector3[] waypoints, float time, Vector3 expected)
    {
        var t = new GameObject("walker").Transform;
        // Seven seconds for the 7 units of the linear path make time equal to distance: after 5 s
        // the walker is 2 units past the corner. The linear ease is needed for that.
        t.DOPath(waypoints, 7f, type).SetEase(Ease.Linear);
        Run(time);
        Assert.True(Vector3.Distance(expected, t.Position) < 0.01f, $"{t.Position} is not {expected}");
        Run(7f);
        // A Bezier segment ends on its first entry, since the other two are controls.
        Assert.Equal(type == PathType.CubicBezier ? waypoints[0] : waypoints[^1], t.Position);
    }

    [Fact]
    public void CatmullRomPathsPassThroughEveryWaypoint()
    {
        var t = new GameObject("walker").Transform;
        Vector3[] waypoints = [new(1f, 1f, 0f), new(2f, -1f, 0f), new(3f, 0.5f, 0f)];
        t.DOPath(waypoints, 1f, PathType.CatmullRom);
        var closest = new float[waypoints.Length];
        Array.Fill(closest, float.MaxValue);
        for (int i = 0; i < 512; i++)
        {
            Host.Step(1f / 512f);
            // Frames need not land on a waypoint, so the nearest approach to each is kept and
            // compared with a small tolerance.
            for (int w = 0; w < waypoints.Length; w++) closest[w] = MathF.Min(closest[w], Vector3.Distance(waypoints[w], t.Position));
        }
        Assert.All(closest, d => Assert.True(d < 0.03f, $"missed a waypoint by {d}"));
    }

    [Fact]
    public void BadPathsAreLoggedAndKeepWhatIsUsable()
    {
        var t = new GameObject("walker").Transform;
        var u = new GameObject("stayer").Transform;
        u.Position = new Vector3(1f, 1f, 0f);
        // Four points are one too many for a segment. The first three are still played, ending on
        // (4, 0, 0), and the fourth is dropped.
        t.DOPath([new(4f, 0f, 0f), new(0f, 2f, 0f), new(4f, 2f, 0f), new(9f, 9f, 0f)], 1f, PathType.CubicBezier);
        // An empty path still returns a tween to call, but one that is not active and leaves the
        // transform where it was.
        var empty = u.DOPath([], 1f);
        Run(1.25f);
        Assert.True(LoggedError("in threes"));
        Assert.True(LoggedError("at least one waypoint"));
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(1f, 1f, 0f), u.Position);
        Assert.False(empty.IsActive);
    }

    [Fact]
    public void BlendableMovesAddUpAndRelativePathsStartWhereTheTransformIs()
    {
        var t = new GameObject("blended").Transform;
        t.Position = new Vector3(1f, 1f, 0f);
        // Both tweens write the same position at once. Each must add only its own change, or one
        // would wipe out the other: (1, 1) + (2, 0) + (0, 3) = (3, 4).
        t.DOBlendableMoveBy(new Vector3(2f, 0f, 0f), 1f);
        t.DOBlendableMoveBy(new Vector3(0f, 3f, 0f), 0.5f);
        Run(1f);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 0f), t.Position) < 1e-5f);

        // Relative waypoints are all measured from the start and not from one another: (3, 4) +
        // (1, 1) = (4, 5). Chained offsets would end on (5, 5).
        t.DOPath([new(1f, 0f, 0f), new(1f, 1f, 0f)], 1f).SetRelative();
        Run(1f);
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 0f), t.Position) < 1e-5f);
    }
}
