/*
 * Checks the single tween: reading its start, interpolating, timing, pausing, restarting, being
 * waited on, and coping with code that throws. A tween is made with a getter and a setter, but the
 * getter is first called when the tween begins to play, and several tests change the value or
 * count calls to pin that moment down. Time moves only when a test steps the host, except in the
 * allocation test, which ticks the tween system directly. Finished tweens are killed unless
 * auto-kill is turned off.
 */
using System.Collections;
using System.Numerics;
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenerTests : TweenTestBase
{
    /// <summary>
    /// Runs a test's code inside a component's `Update`, so that a tween can be made in the middle
    /// of a frame.
    /// </summary>
    private sealed class Hook : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void EveryValueKindIsHalfwayAtHalfTimeAndExactlyAtItsEndWhenComplete()
    {
        float f = 0.1f;
        var v2 = new Vector2(0.1f, 0.2f);
        var v3 = new Vector3(0.1f, 0.2f, 0.3f);
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        int counter = 0;
        // Values such as 0.1 and 0.7 have no exact binary form. Adding a difference to the start
        // could miss the end by a rounding step, so the exact comparisons further down ask for the
        // end value itself.
        var ends = (F: 0.7f, V2: new Vector2(0.3f, -0.9f), V3: new Vector3(-0.7f, 1.3f, 0.9f), C: new Color(0.9f, 0.7f, 0.1f, 1f), N: 101);
        Tween[] tweens =
        [
            Tweens.To(() => f, x => f = x, ends.F, 1f),
            Tweens.To(() => v2, x => v2 = x, ends.V2, 1f),
            Tweens.To(() => v3, x => v3 = x, ends.V3, 1f),
            Tweens.To(() => color, x => color = x, ends.C, 1f),
            Tweens.To(() => counter, x => counter = x, ends.N, 1f),
        ];
        foreach (var t in tweens) t.SetEase(Ease.Linear);

        Host.Step(0.5f);
        Assert.Equal(0.4f, f, 1e-5f);
        Assert.Equal(new Vector2(0.2f, -0.35f), v2, Vec2Tolerance);
        Assert.Equal(new Vector3(-0.3f, 0.75f, 0.6f), v3, Vec3Tolerance);
        Assert.Equal(0.5f, color.R, 1e-5f);
        Assert.Equal(0.7f, color.A, 1e-5f);
        Assert.Equal(51, counter); // 50.5 rounds away from zero
        Assert.All(tweens, t => Assert.True(t.IsPlaying));

        Host.Step(0.5f);
        Assert.Equal(ends.F, f);
        Assert.Equal(ends.V2, v2);
        Assert.Equal(ends.V3, v3);
        Assert.Equal(ends.C, color);
        Assert.Equal(ends.N, counter);
        Assert.All(tweens, t => Assert.True(t.IsComplete && !t.IsActive));
    }

    [Fact]
    public void SixtyFramesOfASixtiethCompleteAOneSecondTween()
    {
        var box = new Box();
        bool called = false;
        var tween = Linear(box).SetDelay(0.5f);
        Tweens.DelayedCall(1f, () => called = true);
        // 1/60 has no exact binary form either, so ninety such frames need not add up to exactly
        // 1.5 s. The delay, the tween and the delayed call must finish all the same.
        Host.RunFor(1.5f, 1f / 60f);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, box.Value);
        Assert.True(called);
    }

    [Fact]
    public void StartValueIsReadOnTheFirstUpdateAfterTheDelayAndLeftoverTimeIsKept()
    {
        var box = new Box { Value = 4f };
        int starts = 0;
        var tween = Linear(box).SetDelay(0.5f).OnStart(() => starts++);

        Host.Step(0.25f);
        Assert.Equal(4f, box.Value);
        Assert.Equal(0, starts);

        box.Value = 6f; // changed while the tween waits: this is the start it must use
        Host.Step(0.5f);
        Assert.Equal(1, starts);
        Assert.Equal(7f, box.Value, 1e-5f); // 0.25 s past the delay: 6 + (10 - 6) * 0.25
        // `Elapsed` leaves the delay out: 0.75 s have been stepped, of which 0.5 s were waiting.
        Assert.Equal(0.25f, tween.Elapsed, 1e-6f);
    }

    [Fact]
    public void TweensMadeDuringAFrameFirstMoveInTheNextFrame()
    {
        var fromUpdate = new Box();
        var fromCallback = new Box();
        int reads = 0;
        Tween? made = null;
        var hook = new GameObject("hook").AddComponent<Hook>();
        // `??=` makes the tween in the first frame only, although `Update` runs in each one;
        // `reads` counts how often its getter is called.
        hook.OnUpdate = () => made ??= Tweens.To(() => { reads++; return fromUpdate.Value; }, v => fromUpdate.Value = v, 10f, 1f).SetEase(Ease.Linear);
        // This tween lasts exactly one frame, so its callback makes the second tween during the
        // first step.
        Linear(new Box(), duration: 0.25f).OnComplete(() => Linear(fromCallback));

        Host.Step(0.25f);
        Assert.NotNull(made);
        Assert.Equal(0, reads);
        Assert.Equal(0f, fromUpdate.Value);
        Assert.Equal(0f, fromCallback.Value);

        Host.Step(0.25f);
        Assert.Equal(1, reads);
        Assert.Equal(2.5f, fromUpdate.Value, 1e-5f);
        Assert.Equal(2.5f, fromCallback.Value, 1e-5f);
    }

    [Theory]
    [InlineData(false, false, 1f, 1f, 10f)]
    [InlineData(true, false, 1f, 1f, 12f)]
    [InlineData(false, true, 4f, 2f, 10f)] // 8 units at 4 per second
    [InlineData(true, true, 5f, 2f, 12f)]  // 10 units at 5 per second
    public void RelativeAndSpeedBasedTweensWorkOutEndAndDurationFromTheStart(bool relative, bool speedBased, float durationOrSpeed, float expectedDuration, float expectedEnd)
    {
        var box = new Box { Value = 2f };
        // The third argument is a duration, or units per second when speed-based. From a start of
        // 2, the relative end is 2 + 10 = 12, which leaves 10 units to cover instead of 8.
        var tween = Linear(box, 10f, durationOrSpeed).SetRelative(relative).SetSpeedBased(speedBased);

        // The duration depends on the start value, so it is compared only after a first step has
        // read that.
        Host.Step(0.25f);
        Assert.Equal(expectedDuration, tween.Duration, 1e-5f);
        // Stops one frame before the end: for 2 s this adds 1.5 s to the 0.25 s already played.
        Run(expectedDuration - 0.5f);
        Assert.False(tween.IsComplete);
        Run(0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(expectedEnd, box.Value);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void ScaledTweensStopAtTimeScaleZeroWhileUnscaledOnesRun(bool unscaled, float expected)
    {
        var box = new Box();
        Linear(box).SetUpdate(unscaled);
        Host.Time.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(expected, box.Value, 1e-5f);
    }

    [Fact]
    public void WaitingOnATweenEndsWhenItCompletesOrDies()
    {
        var finishing = Linear(new Box());
        var killed = Linear(new Box(), duration: 10f);
        IYieldInstruction wait = finishing.WaitForCompletion();
        bool resumed = false;
        // The 10 s tween is still running after the 3 s stepped below, so only the kill can end
        // this wait.
        Host.Routines.Start(WaitFor(killed, () => resumed = true));

        Assert.True(wait.KeepWaiting); // not started yet
        // Paused before its first frame, the tween uses up none of the next 2 s and still needs
        // four frames afterwards.
        finishing.Pause();
        Run(2f);
        Assert.True(wait.KeepWaiting); // paused keeps waiting
        finishing.Play();

        int frames = 0;
        // The limit keeps the test from hanging if the wait does not end.
        while (wait.KeepWaiting && frames < 100)
        {
            Host.Step(Frame);
            frames++;
        }
        Assert.Equal(4, frames);

        Assert.True(killed.KeepWaiting);
        Assert.False(resumed);
        killed.Kill();
        Assert.False(killed.KeepWaiting);
        // `KeepWaiting` turns false at once, but the routine itself goes on only when the host
        // steps.
        Host.Step(Frame);
        Assert.True(resumed);
    }

    private static IEnumerator WaitFor(Tween tween, Action then)
    {
        // The tween is yielded directly here, without `WaitForCompletion`.
        yield return tween;
        then();
    }

    [Fact]
    public void PauseHoldsAndRestartReplaysFromTheCapturedStartWithoutRereadingIt()
    {
        var box = new Box { Value = 2f };
        int starts = 0, completes = 0;
        // With auto-kill off the finished tween stays active, and `Restart` can replay it.
        var tween = Linear(box).SetAutoKill(false).OnStart(() => starts++).OnComplete(() => completes++);

        Run(0.5f);
        tween.Pause();
        Run(1f);
        Assert.Equal(6f, box.Value, 1e-5f);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(0.5f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // auto-kill is off

        // A value the tween did not write: if `Restart` read the start again it would run from 100
        // instead of 2.
        box.Value = 100f;
        tween.Restart();
        Assert.Equal(2f, box.Value); // back at the start read the first time
        Run(0.25f);
        Assert.Equal(4f, box.Value, 1e-5f);

        tween.Complete();
        Assert.Equal(10f, box.Value);
        // The replay completes a second time but does not report a second start.
        Assert.Equal((1, 2), (starts, completes));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailingGetterOrSetterKillsOnlyItsOwnTweenWithAnError(bool getterFails)
    {
        var healthy = new Box();
        Linear(healthy);
        bool killed = false;
        // The setter throws in both cases. When the getter works, the first write is what fails,
        // and in either case the tween has to die before its update callback is reached.
        var broken = Tweens.To(
                () => getterFails ? throw new InvalidOperationException("no getter") : 0f,
                _ => throw new InvalidOperationException("no setter"),
                1f, 1f)
            .OnKill(() => killed = true)
            .OnUpdate(() => throw new InvalidOperationException("never reached"));

        Run(0.5f);
        Assert.False(broken.IsActive);
        Assert.True(killed);
        Assert.True(LoggedError(getterFails ? "no getter" : "no setter"));
        Assert.False(LoggedError("never reached"));
        Assert.Equal(5f, healthy.Value, 1e-5f);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheTweenCarriesOn()
    {
        var box = new Box();
        bool completed = false;
        // Unlike a getter or setter, a throwing callback does not kill the tween: it throws in the
        // frames before the end, yet the value still reaches 10.
        Linear(box).OnUpdate(() => throw new InvalidOperationException("bad update")).OnComplete(() => completed = true);
        Run(1f);
        Assert.True(LoggedError("bad update"));
        Assert.True(completed);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void FiveHundredRunningTweensTickWithoutAllocating()
    {
        var boxes = new Box[400];
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = new Box();
            // The remainders spread the tweens over seven durations, three loop types and 31
            // eases, so that many code paths are measured together.
            Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f + i % 7).SetLoops(-1, (LoopType)(i % 3)).SetEase((Ease)(i % 31));
        }
        var transforms = Enumerable.Range(0, 50).Select(i => new GameObject("t" + i).Transform).ToArray();
        foreach (var t in transforms) t.DOMove(new Vector3(3f, 4f, 0f), 2f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
        for (int i = 0; i < 50; i++)
        {
            var a = new Box();
            // The second child brings the value back to 0, giving a 2 s loop with a callback in
            // its middle.
            Tweens.Sequence().Append(Linear(a)).AppendCallback(() => { }).Append(Linear(a, 0f)).SetLoops(-1);
        }
        // 400 value tweens, 50 moves and 50 sequences make 500, and each sequence adds two
        // children.
        Assert.Equal(500 + 50 * 2, Host.Tweens.ActiveCount); // nested tweens count too

        // These ticks let tweens read their start values and one-time work happen before counting
        // begins. The 120 measured ticks cover 2 s, enough for the sequences to start their second
        // child, fire their callback and loop.
        for (int i = 0; i < 10; i++) Host.Tweens.Tick(1f / 60f, 1f / 60f, 1000 + i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Host.Tweens.Tick(1f / 60f, 1f / 60f, 2000 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static readonly IEqualityComparer<Vector2> Vec2Tolerance = new ToleranceComparer<Vector2>((a, b) => Vector2.Distance(a, b) < 1e-5f);
    private static readonly IEqualityComparer<Vector3> Vec3Tolerance = new ToleranceComparer<Vector3>((a, b) => Vector3.Distance(a, b) < 1e-5f);
}

internal sealed class ToleranceComparer<T>(Func<T, T, bool> equal) : IEqualityComparer<T>
{
    /// <summary>
    /// A null on either side counts as different, even when both are null.
    /// </summary>
    public bool Equals(T? x, T? y) => x is not null && y is not null && equal(x, y);
    /// <summary>
    /// Values within the tolerance count as equal and must share a hash code. A hash of their
    /// content could differ between two close values, so one constant is used.
    /// </summary>
    public int GetHashCode(T obj) => 0;
}
