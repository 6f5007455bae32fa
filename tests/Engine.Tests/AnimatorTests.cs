/*
 * Drives Animator state machines by stepping a GameHost by hand and checks which state they reach,
 * which clips report their end and when triggers are used up. Tile builds the machine most tests
 * share, with Countdown waits as clips; the tween test builds its own from real tweens. Time moves
 * only through _host.Step, called for one frame or through Run for a span, so tests set a
 * parameter and then step before judging a transition. ClipEnded handlers append state names to
 * _ended, which records the order of ends.
 */
using Brix.Engine.Animation;
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The clip lengths in Tile are whole numbers of frames: 0.3 s is 6, 0.5 s is 10 and 1 s is 20.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly LogCapture _log = new();
    private readonly GameHost _host = new();
    private readonly List<string> _ended = new();

    public void Dispose()
    {
        // The host goes first, so the log capture is still in place while it shuts down.
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>A clip that lasts a fixed time of the host's scaled clock.</summary>
    private sealed class Countdown(GameHost host, float seconds) : IYieldInstruction
    {
        /// <summary>
        /// The end is fixed at construction, so the clip starts counting when the instruction is
        /// made: made at 0.1 s for 0.3 s, it ends at 0.4 s.
        /// </summary>
        private readonly double _end = host.Time.Time + seconds;
        /// <summary>
        /// The slack absorbs rounding in the summed frame times; without it a clip could last one
        /// frame too long.
        /// </summary>
        public bool KeepWaiting => host.Time.Time < _end - 1e-6;
    }

    /// <summary>
    /// Returns a factory, not a Countdown, because a state can be entered or looped again and a
    /// used Countdown would already be over.
    /// </summary>
    private Func<Animator, IYieldInstruction?> Clip(float seconds) => _ => new Countdown(_host, seconds);

    /// <summary>Idle loops; a "Merge" trigger pops, then it settles back to idle; counts can win, a flag can lose.</summary>
    private Animator Tile()
    {
        // Idle is added first and is the state the machine starts in. The order of transitions
        // matters as well: Merge comes before the Stars condition, so it wins when both hold.
        var animator = new GameObject("tile").AddComponent<Animator>();
        animator.AddState("Idle", Clip(0.5f), loop: true);
        animator.AddState("Pop", Clip(0.3f));
        animator.AddState("Win", Clip(1f));
        animator.AddState("Lose", Clip(1f));
        animator.AddTransition("Idle", "Pop", "Merge");
        animator.AddExitTransition("Pop", "Idle");
        animator.AddTransition("Idle", "Win", a => a.GetInteger("Stars") >= 3);
        animator.AddTransition(Animator.AnyState, "Lose", a => a.GetBool("Lost"));
        animator.ClipEnded += _ended.Add;
        return animator;
    }

    private void Run(float seconds)
    {
        // The slack keeps float rounding from adding a step: 0.25 s gives 5 steps, 0.35 s gives 7.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) _host.Step(Frame);
    }

    [Fact]
    public void TriggerLeadsToTheClipWhoseEndLeadsBack()
    {
        var animator = Tile();
        // No state is entered until the host has stepped once.
        Assert.Null(animator.CurrentStateName);
        _host.Step(Frame);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Merge");
        _host.Step(Frame);
        Assert.Equal("Pop", animator.CurrentStateName);
        // Taking the transition used the trigger up; left set, it would pop the tile again on the
        // return to Idle.
        Assert.False(animator.GetTrigger("Merge"));

        // Five of Pop's six frames pass here, so it must still be running; the next two carry it
        // over its end.
        Run(0.25f);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Empty(_ended);
        Run(0.1f);
        Assert.Equal(["Pop"], _ended);
        Assert.Equal("Idle", animator.CurrentStateName);

        // At most 22 frames have passed since Idle was entered again: its 10-frame loop ends
        // twice, and a third end would need 30. A looping clip reports each pass without leaving
        // its state.
        Run(1.05f);
        Assert.Equal(["Pop", "Idle", "Idle"], _ended);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the parameter change, the state to start
    /// from and the state expected one step later.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string, string> Parameters => new()
    {
        { "integer condition", a => a.SetInteger("Stars", 3), "Idle", "Win" },
        { "integer below the bar", a => a.SetInteger("Stars", 2), "Idle", "Idle" },
        { "any state, from idle", a => a.SetBool("Lost", true), "Idle", "Lose" },
        { "any state, from win", a => a.SetBool("Lost", true), "Win", "Lose" },
        { "bool cleared again", a => { a.SetBool("Lost", true); a.SetBool("Lost", false); }, "Idle", "Idle" },
        { "reset trigger", a => { a.SetTrigger("Merge"); a.ResetTrigger("Merge"); }, "Idle", "Idle" },
        { "first transition added wins", a => { a.SetTrigger("Merge"); a.SetInteger("Stars", 5); }, "Idle", "Pop" },
        { "trigger with no transition out of this state", a => a.SetTrigger("Merge"), "Win", "Win" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void ParametersDriveTransitions(string why, Action<Animator> set, string from, string expected)
    {
        var animator = Tile();
        _host.Step(Frame);
        // Play enters the state directly, with no transition needed, which is how a row can start
        // from Win.
        animator.Play(from);
        set(animator);
        _host.Step(Frame);
        Assert.True(animator.CurrentStateName == expected, $"{why}: in {animator.CurrentStateName}");
    }

    [Fact]
    public void UnusedTriggerWaitsForAStateThatUsesIt()
    {
        var animator = Tile();
        _host.Step(Frame);
        animator.Play("Win");
        animator.SetTrigger("Merge");
        _host.Step(Frame);
        // Win has no transition on Merge, so the step leaves the trigger set and it fires once the
        // machine is back in Idle.
        Assert.True(animator.GetTrigger("Merge"));
        animator.Play("Idle");
        _host.Step(Frame);
        Assert.Equal("Pop", animator.CurrentStateName);
    }

    [Fact]
    public void DisableStopsTheClipAndEnableStartsOverInTheDefaultState()
    {
        var animator = Tile();
        var popEnds = 0;
        // This counts ends through the state's own event, apart from the animator's ClipEnded, so
        // both are seen to stay quiet after a disable.
        animator.GetState("Pop")!.Ended += _ => popEnds++;
        _host.Step(Frame);
        animator.SetTrigger("Merge");
        _host.Step(Frame);
        Assert.Equal("Pop", animator.CurrentStateName);

        animator.Enabled = false;
        Assert.Null(animator.CurrentStateName);
        // One second is well past Pop's 0.3 s, so a clip that had merely been left running would
        // have reported its end.
        Run(1f);
        Assert.Equal(0, popEnds);
        Assert.Empty(_ended);

        // A trigger set while disabled outlives the enabling and is used on the next step.
        animator.SetTrigger("Merge");
        animator.Enabled = true;
        // Enabling enters the default state at once, unlike the first start, which waits for a
        // step.
        Assert.Equal("Idle", animator.CurrentStateName);
        _host.Step(Frame);
        Assert.Equal("Pop", animator.CurrentStateName);
        Run(0.35f);
        // The count is one: the interrupted Pop never reports, the second one does after its six
        // frames.
        Assert.Equal(1, popEnds);
    }

    [Fact]
    public void EndHandlerMayPlayAnotherStateAndUnknownStatesAreLogged()
    {
        var animator = Tile();
        // The handler changes state while the end of Win is being reported. Lose then lasts 20
        // frames, too long to add its own end to _ended here.
        animator.GetState("Win")!.Ended += a => a.Play("Lose");
        _host.Step(Frame);
        animator.Play("Win");
        Run(1.05f);
        Assert.Equal("Lose", animator.CurrentStateName);
        Assert.Equal(["Win"], _ended);

        // An unknown name in Play logs an error and keeps the current state, whereas AddTransition
        // throws.
        animator.Play("Dance");
        Assert.Equal("Lose", animator.CurrentStateName);
        Assert.Single(_log.Errors, e => e.Contains("Dance"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Dance", _ => true));
    }

    [Fact]
    public void TweenClipsEndTheStateAndDieWhenItIsLeftOrTheAnimatorIsDisabled()
    {
        var animator = new GameObject("star").AddComponent<Animator>();
        var tweens = new List<Tween>();
        animator.AddState("Grow", a => Track(a.Transform.DOScale(3f, 0.5f)));
        animator.AddState("Spin", a => Track(a.Transform.DORotate(360f, 1f)), loop: true);
        animator.AddExitTransition("Grow", "Spin");
        animator.AddTransition("Spin", "Grow", "Again");
        animator.ClipEnded += _ended.Add;
        // Keeps the tweens in the order the states made them: the first Grow, then Spin, then the
        // second Grow.
        Tween Track(Tween t) { tweens.Add(t); return t; }

        // Fifteen frames cover Grow's 0.5 s and the first part of Spin, whose one-second pass is
        // still unfinished.
        Run(0.75f);
        Assert.Equal(["Grow"], _ended);
        Assert.Equal("Spin", animator.CurrentStateName);
        Assert.Equal(3f, animator.Transform.LocalScale.X, 3);

        animator.SetTrigger("Again");
        _host.Step(Frame);
        Assert.Equal("Grow", animator.CurrentStateName);
        // Index 1 is Spin's tween, which must die on leaving the state; otherwise it would go on
        // turning the object during Grow.
        Assert.False(tweens[1].IsActive);
        float rotation = animator.Transform.LocalRotation;
        Run(0.2f);
        Assert.Equal(rotation, animator.Transform.LocalRotation);

        animator.Enabled = false;
        Assert.All(tweens, t => Assert.False(t.IsActive));
        var scale = animator.Transform.LocalScale;
        Run(0.5f);
        Assert.Equal(scale, animator.Transform.LocalScale);
    }
}
