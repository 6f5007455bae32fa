using System.Collections;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Core.StateMachine;

/// <summary>
/// The application state machine: one endless routine that runs the current state's phases. It takes one
/// transition request at a time (the first wins), and keeps paused states on a stack that a resume request pops.
/// </summary>
public class FiniteStateMachine : DataAsset, IState
{
    private readonly Stack<State> _pausedStates = new();

    public State? BootState { get; set; }

    public State? CurrentState { get; private set; }

    public State? PreviousState { get; private set; }

    public Transition? CurrentTransition { get; private set; }

    public bool ResumePreviousState { get; private set; }

    /// <summary>Most recently paused first.</summary>
    public IReadOnlyCollection<State> PausedStates => _pausedStates;

    public State? RunningState => CurrentState;

    public State? GetPreviousState() => PreviousState;

    public bool IsStatePaused(State state) => _pausedStates.Contains(state);

    /// <summary>The machine's routine; the application starts it once.</summary>
    public IEnumerator Tick() => InlineRoutine.Run(Cycle(), Name);

    /// <summary>Ignored while a transition is pending, or without a transition or a target.</summary>
    public void Transition(Transition? transition)
    {
        if (CurrentTransition is not null || transition?.ToState is null) return;
        CurrentTransition = transition;
    }

    /// <summary>Asks for the top paused state to come back; repeated requests before it happens make one.</summary>
    public void ShouldResumePreviousState() => ResumePreviousState = true;

    void IState.TransitionTo(State state, Transition transition) => Transition(transition);

    public IEnumerator CleanupAllPausedStates(State state)
    {
        if (state != CurrentState) yield break;
        while (_pausedStates.Count > 0)
        {
            var paused = _pausedStates.Pop();
            yield return InlineRoutine.Phase(paused.Cleanup);
        }
    }

    protected override void OnEnable()
    {
        CurrentState = null;
        PreviousState = null;
        CurrentTransition = null;
        ResumePreviousState = false;
        _pausedStates.Clear();
    }

    private IEnumerator Cycle()
    {
        if (CurrentState is null)
        {
            if (BootState is null)
            {
                Log.Error($"[ERR][FSM] '{Name}' has no boot state; it does not start");
                yield break;
            }
            var boot = BootState;
            CurrentState = boot;
            yield return InlineRoutine.Phase(() => boot.Init(this));
            yield return InlineRoutine.Phase(boot.Execute);
        }

        while (true)
        {
            var current = CurrentState!;
            // In a routine of its own (run in place, costing no frame): the lambda there captures the target, and
            // captured locals here would make a closure on every frame's pass through this loop.
            if (CurrentTransition is { ToState: not null } transition) yield return Move(current, transition);
            else if (ResumePreviousState && _pausedStates.Count > 0)
            {
                yield return InlineRoutine.Phase(current.Exit);
                PreviousState = current;
                var resumed = _pausedStates.Pop();
                CurrentState = resumed;
                yield return InlineRoutine.Phase(resumed.Resume);
                ResumePreviousState = false;
                yield return InlineRoutine.Phase(resumed.Tick);
            }
            else
            {
                if (ResumePreviousState)
                {
                    Log.Error($"[ERR][FSM] '{Name}' was asked to resume with no paused state; request ignored");
                    ResumePreviousState = false;
                }
                // The tick of every frame: called here rather than through Phase, whose wrapper and delegate would
                // be garbage every frame; a tick that throws as it is called is caught here instead.
                IEnumerator? tick;
                try { tick = current.Tick(); }
                catch (Exception e)
                {
                    Log.Error($"[ERR][FSM] A phase of '{Name}' failed: {e}");
                    tick = null;
                }
                if (tick is not null) yield return tick;
            }
            yield return null;
        }
    }

    private IEnumerator Move(State current, Transition transition)
    {
        var target = transition.ToState!;
        if (target.PausesOnEntryFrom(current))
        {
            _pausedStates.Push(current);
            yield return InlineRoutine.Phase(current.Pause);
        }
        else
        {
            yield return InlineRoutine.Phase(current.Exit);
        }
        yield return InlineRoutine.Phase(transition.Execute);
        PreviousState = current;
        CurrentState = target;
        CurrentTransition = null;
        yield return InlineRoutine.Phase(() => target.Init(this));
        yield return InlineRoutine.Phase(target.Execute);
        yield return InlineRoutine.Phase(target.Tick);
    }
}
