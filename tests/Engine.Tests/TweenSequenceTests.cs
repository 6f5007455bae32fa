/*
 * Checks that a sequence places its children on one timeline and drives them along it, through
 * nesting, loops, easing and callbacks. Children are handed over before the sequence first plays;
 * from then on it owns their time, and later additions are refused. Most tests play to a chosen
 * moment and compare the boxes with values worked out from the timeline, so frame sizes and
 * durations are picked to land on exact fractions.
 */
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenSequenceTests : TweenTestBase
{
    /// <summary>
    /// Starting at -1 tells a box not yet reached from one that was written. Going from -1 to 9
    /// covers 10 units, so a tween halfway through shows 4.
    /// </summary>
    private readonly Box _a = new() { Value = -1f }, _b = new() { Value = -1f }, _c = new() { Value = -1f },
        _d = new() { Value = -1f }, _e = new() { Value = -1f };

    private static Tweener Change(Box box, float duration) =>
        Tweens.To(() => box.Value, v => box.Value = v, 9f, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertPrependAndIntervalsPlaceTweensOnTheTimeline()
    {
        // Built:            A [0,1]  B joins A [0,0.5]  gap 0.5  C [1.5,2.5]  D at 0.25 [0.25,1.25]
        // Prepend E (0.5):  everything moves 0.5 later;  PrependInterval 0.5: another 0.5.
        // Result:           E [0.5,1]  A [1,2]  B [1,1.5]  D [1.25,2.25]  C [2.5,3.5]
        var sequence = Tweens.Sequence()
            .Append(Change(_a, 1f))
            .Join(Change(_b, 0.5f))
            .AppendInterval(0.5f)
            .Append(Change(_c, 1f))
            .Insert(0.25f, Change(_d, 1f))
            .Prepend(Change(_e, 0.5f))
            .PrependInterval(0.5f);
        Assert.Equal(3.5f, sequence.Duration);

        // At 0.75 s only E has begun, and it is halfway through [0.5,1].
        Run(0.75f);
        Assert.Equal([-1f, -1f, -1f, -1f, 4f], Values());
        // At 1.5 s A is halfway, B and E are done, and D is a quarter in: -1 + 2.5 = 1.5.
        Run(0.75f);
        Assert.Equal([4f, 9f, -1f, 1.5f, 9f], Values());

        _c.Value = 1f; // C has not been reached, so this is the start it will read
        // At 3 s C is halfway from its new start: 1 + (9 - 1) / 2 = 5.
        Run(1.5f);
        Assert.Equal([9f, 9f, 5f, 9f, 9f], Values());
        Run(0.5f);
        Assert.Equal([9f, 9f, 9f, 9f, 9f], Values());
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(0.25f)]
    public void CallbacksFireOnceInTimelineOrderWhateverTheFrameSize(float dt)
    {
        var calls = new List<string>();
        Tweens.Sequence()
            .InsertCallback(0f, () => calls.Add("zero"))
            .Append(Change(_a, 1f))
            .AppendCallback(() => calls.Add($"after A: a={_a.Value} b={_b.Value}"))
            .Append(Change(_b, 1f))
            .InsertCallback(0.5f, () => calls.Add("half"))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("complete"));

        // With `dt` at 5 a single step crosses the whole timeline. The callback after A must still
        // see A finished and B untouched, so the children have to be brought up to each callback's
        // time before it runs.
        Run(5f, dt);
        Assert.Equal(["zero", "half", "after A: a=9 b=-1", "end", "complete"], calls);
        Assert.Equal(9f, _b.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3.25f, 2.5f, 0f, 0f)]   // second loop: everything rewound, A running again
    [InlineData(LoopType.Yoyo, 4.5f, 10f, 5f, 0f)]       // second loop backwards: C undone, B halfway back
    [InlineData(LoopType.Restart, 6f, 10f, 10f, 10f)]
    [InlineData(LoopType.Yoyo, 6f, 0f, 0f, 0f)]
    public void NestedSequencesLoopAsOneTimeline(LoopType type, float time, float a, float b, float c)
    {
        var boxes = (A: new Box(), B: new Box(), C: new Box());
        var inner = Tweens.Sequence().Append(Linear(boxes.A)).Append(Linear(boxes.B));
        Tweens.Sequence().Append(inner).Append(Linear(boxes.C)).SetLoops(2, type);

        // One loop lasts 3 s: A, B, then C. At 4.5 s the yoyo case is 1.5 s into its way back,
        // which is position 1.5 on the timeline: A at 10, B at 5, C at 0.
        Run(time);
        Assert.Equal(a, boxes.A.Value, 1e-4f);
        Assert.Equal(b, boxes.B.Value, 1e-4f);
        Assert.Equal(c, boxes.C.Value, 1e-4f);
    }

    [Fact]
    public void ASequenceEaseShapesTheWholeTimeline()
    {
        var box = new Box();
        Tweens.Sequence().Append(Linear(box)).SetEase(Ease.InQuad);
        // Half the time squared is a quarter of the timeline, and the linear child shows 2.5
        // there.
        Run(0.5f);
        Assert.Equal(2.5f, box.Value, 1e-4f);
    }

    [Fact]
    public void OwnedTweensAreDrivenOnlyByTheirSequence()
    {
        var child = Change(_a, 1f);
        var sequence = Tweens.Sequence().Append(child).Append(Change(_b, 1f));
        Run(0.5f);
        Assert.Equal(4f, _a.Value, 1e-4f); // moved once per frame, not twice

        // The pause is refused with a warning, so the child goes on to -1 + 7.5 = 6.5 at 0.75 s.
        child.Pause();
        Assert.True(Logged.Contains(LogLevel.Warning, "plays inside a sequence"));
        Run(0.25f);
        Assert.Equal(6.5f, _a.Value, 1e-4f);

        child.Kill(); // the rest of the timeline plays on
        Run(1.25f);
        Assert.Equal(6.5f, _a.Value, 1e-4f);
        Assert.Equal(9f, _b.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void RefusedAdditionsAreLoggedAndLeaveTheTimelineAlone()
    {
        var playing = Change(_a, 1f);
        var sequence = Tweens.Sequence().Append(Change(_b, 1f));
        Run(0.25f);

        sequence.Append(Change(_c, 1f));
        Assert.True(LoggedError("timeline is fixed"));
        var other = Tweens.Sequence().Append(playing);
        Assert.True(LoggedError("already playing"));
        other.Append(other);
        Assert.True(LoggedError("cannot contain itself"));

        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(0f, other.Duration);
        // C was refused after the first 0.25 s and starts from there, so it needs this full second
        // to reach 9.
        Run(1f);
        Assert.Equal(9f, _a.Value); // refused tweens play on their own
        Assert.Equal(9f, _c.Value);
    }

    private float[] Values() => [_a.Value, _b.Value, _c.Value, _d.Value, _e.Value];
}
