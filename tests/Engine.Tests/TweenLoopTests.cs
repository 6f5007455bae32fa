/*
 * Checks what a looping tween shows, counts and reports, for finite and endless loops. The tests
 * run a linear 0 to 10 tween of one second per loop, so the expected value follows directly from
 * the time played. Small frames, one large frame and a delayed start are used to show that loop
 * counts and callbacks do not depend on how time is cut up.
 */
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenLoopTests : TweenTestBase
{
    // A linear 0 → 10 tween of one second per loop, sampled after `time` seconds.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 12.5f)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3, 5f, 30f)]
    public void LoopsRestartBounceOrCarryOn(LoopType type, int loops, float time, float expected)
    {
        // Incremental adds 10 per finished loop: 1.25 s gives 10 + 2.5 = 12.5. Yoyo ends at 0
        // after an even number of loops and at 10 after an odd one; the 5 s cases run past the end
        // and must hold that value.
        var box = new Box();
        Linear(box).SetLoops(loops, type);
        Run(time);
        Assert.Equal(expected, box.Value, 1e-4f);
    }

    [Fact]
    public void ABigFrameStillCountsEveryLoopAndLandsOnTheRightPhase()
    {
        var box = new Box();
        int steps = 0;
        var tween = Linear(box).SetLoops(5, LoopType.Yoyo).OnStepComplete(() => steps++);
        Host.Step(3.25f);
        Assert.Equal(3, steps);
        Assert.Equal(3, tween.CompletedLoops);
        Assert.Equal(7.5f, box.Value, 1e-4f); // fourth loop runs backwards
    }

    [Fact]
    public void EndlessLoopsNeverCompleteAndStepOncePerLoop()
    {
        var box = new Box();
        int steps = 0;
        bool completed = false;
        var tween = Linear(box).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // Ten loops are done and the eleventh runs forwards, so a quarter of it gives 2.5.
        Run(10.25f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, steps);
        Assert.Equal(2.5f, box.Value, 1e-3f);
        Assert.True(float.IsPositiveInfinity(tween.FullDuration));
        Assert.False(completed);

        tween.Complete(); // finishes the loop it is in
        Assert.True(completed);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CallbacksFireInLifecycleOrder()
    {
        var calls = new List<string>();
        int updates = 0;
        Linear(new Box())
            .SetDelay(0.5f)
            .SetLoops(2)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => updates++)
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        Run(0.25f);
        Assert.Empty(calls); // still in its delay
        Run(3f);
        // The last loop reports its step too, before "complete"; "kill" follows because auto-kill
        // is on by default.
        Assert.Equal(["start", "step", "step", "complete", "kill"], calls);
        Assert.Equal(9, updates); // the frame the delay ends on shows the start, then eight frames of play
    }
}
