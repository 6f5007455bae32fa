/*
 * Checks how a tween's life ends: by a direct kill, by a kill through its target or id, and by the
 * destruction of what it is bound to. Delayed calls are put through the same ends. Each test
 * builds tweens on the base class's host, moves time on with `Run` or `Host.Step`, then reads
 * `IsActive`, the recorded callbacks or `Host.Tweens.ActiveCount`. `Dial` counts writes made after
 * its destruction, which exposes a tween that outlived its target.
 */
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenLifetimeTests : TweenTestBase
{
    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "complete", "kill" })]
    public void KillStopsAndOnlyCompletesWhenAsked(bool complete, float expected, string[] calls)
    {
        var box = new Box();
        var seen = new List<string>();
        var tween = Linear(box).OnComplete(() => seen.Add("complete")).OnKill(() => seen.Add("kill"));
        // Half of the one-second tween has played, so the value is 5. A plain kill leaves it
        // there; with `complete` it jumps to 10 first, and "complete" is recorded before "kill".
        Run(0.5f);

        tween.Kill(complete);
        tween.Kill(complete); // a second kill does nothing
        Run(1f);
        Assert.Equal(expected, box.Value, 1e-5f);
        Assert.Equal(calls, seen);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingATargetOrIdFindsItsTweensInsideSequencesToo()
    {
        var target = new object();
        var other = new object();
        var nested = Linear(new Box()).SetTarget(target);
        var sequence = Tweens.Sequence().Append(nested).Append(Linear(new Box()));
        Linear(new Box()).SetTarget(target);
        Linear(new Box()).SetTarget(target).SetDelay(5f);
        var kept = Linear(new Box()).SetTarget(other).SetId("pulse");
        Assert.True(Tweens.IsTweening(target));

        // The three are the sequence's first child, the free tween and the one still waiting out
        // its delay.
        Assert.Equal(3, Tweens.Kill(target));
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(0, Tweens.Kill(target));
        Assert.True(sequence.IsActive); // only its matching child went
        Assert.True(kept.IsActive);

        Assert.Equal(1, Tweens.Kill("pulse", complete: true));
        Assert.False(Tweens.IsTweening(other));
        // Only the sequence is counted, although its second child goes with it, as the zero
        // `ActiveCount` below shows.
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    public static TheoryData<string> Destructions => ["object of component target", "component target", "parent of object target", "transform shortcut"];

    [Theory]
    [MemberData(nameof(Destructions))]
    public void TweensDieWithTheirTargetAndNeverWriteToItAfterwards(string how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("go", parent.Transform);
        var dial = go.AddComponent<Dial>();
        bool killed = false;
        // The shortcut case sets no target here, so it passes only if `DOMoveX` binds the
        // transform by itself.
        Tween tween = how == "transform shortcut"
            ? go.Transform.DOMoveX(10f, 1f)
            : Tweens.To(() => dial.Value, v => dial.Value = v, 10f, 1f).SetTarget(how == "parent of object target" ? go : dial);
        tween.OnKill(() => killed = true);
        // A sequence holding a tween of the same target loses only that tween.
        var survivor = new Box();
        var sequence = Tweens.Sequence().Append(Tweens.To(() => dial.Value, v => dial.Value = v, 5f, 1f).SetTarget(dial)).Join(Linear(survivor));
        Run(0.5f);

        switch (how)
        {
            case "component target": GameObject.Destroy(dial); break;
            case "parent of object target": GameObject.Destroy(parent); break;
            default: GameObject.Destroy(go); break;
        }
        Assert.True(tween.IsActive); // destruction happens at the end of the frame
        Host.Step(Frame);
        Assert.True(killed);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(dial));

        Run(1f);
        Assert.Equal(0, dial.WritesWhileDestroyed);
        Assert.Equal(10f, survivor.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void DestroyingATargetMidFrameStopsItsLaterTweensTheSameFrame()
    {
        var go = new GameObject("go");
        var dial = go.AddComponent<Dial>();
        // Made before `later`, so that its callback destroys the dial before `later` gets its turn
        // in the same step.
        Linear(new Box()).OnUpdate(() => GameObject.DestroyImmediate(go));
        var later = Tweens.To(() => dial.Value, v => dial.Value = v, 10f, 1f).SetTarget(dial);
        Host.Step(Frame);
        Assert.False(later.IsActive);
        Assert.Equal(0, dial.WritesWhileDestroyed);
    }

    [Theory]
    [InlineData(1f, false, 4)]
    [InlineData(0.5f, false, 8)]
    [InlineData(0f, true, 4)]
    public void DelayedCallsFireOnceAfterTheirDelay(float timeScale, bool unscaled, int frames)
    {
        Host.Time.TimeScale = timeScale;
        int calls = 0;
        var call = Tweens.DelayedCall(1f, () => calls++, unscaled);
        // Stops one frame short. At half time scale a 0.25 s frame counts as 0.125 s, so the 1 s
        // delay needs 8 frames and 7 of them give only 0.875 s.
        Run(Frame * (frames - 1));
        Assert.Equal(0, calls);
        Host.Step(Frame);
        Assert.Equal(1, calls);
        Run(2f);
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void ADelayedCallKilledOrOrphanedNeverFires()
    {
        var owner = new GameObject("owner").AddComponent<Dial>();
        int calls = 0;
        var killed = Tweens.DelayedCall(0.5f, () => calls++);
        Tweens.DelayedCall(0.5f, () => calls++).SetTarget(owner);
        killed.Kill();
        // The owner goes at the end of the first frame, 0.25 s before the call would be due.
        GameObject.Destroy(owner.GameObject);
        Run(1f);
        Assert.Equal(0, calls);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }
}
