using System.Collections;
using Brix.Engine;

namespace Brix.Core.StateMachine;

public interface IRuntimeState
{
    void TransitionTo(RuntimeState state, RuntimeTransition transition);
}

/// <summary>A state of the simple machine, made in code with the machine it reports to.</summary>
public class RuntimeState(IRuntimeState listener)
{
    protected IRuntimeState Listener { get; } = listener;

    public virtual IEnumerator Start() => InlineRoutine.Completed();

    public virtual IEnumerator Update() => InlineRoutine.Completed();

    public virtual IEnumerator Exit() => InlineRoutine.Completed();
}

public class RuntimeTransition(RuntimeState toState)
{
    public RuntimeState ToState { get; } = toState;

    public virtual IEnumerator Start() => InlineRoutine.Completed();
}

/// <summary>
/// A simple state machine on a scene object: no paused states and no resume, and the last transition requested
/// before the machine acts is the one it takes.
/// </summary>
public class RuntimeStateMachine : Behaviour, IRuntimeState
{
    private RuntimeState? _currentState;
    private RuntimeState? _bootState;
    private RuntimeState? _previousState;
    private RuntimeTransition? _currentTransition;
    private Coroutine? _stateMachineRoutine;

    public RuntimeState? CurrentState => _currentState;

    public RuntimeState? PreviousState => _previousState;

    public virtual void TransitionTo(RuntimeState state, RuntimeTransition transition) => Transition(transition);

    public void Transition(RuntimeTransition transition) => _currentTransition = transition;

    /// <summary>Starts (or restarts) the machine's routine on this object with <paramref name="state"/> to boot into.</summary>
    public virtual void StartStateMachine(RuntimeState state)
    {
        _bootState = state;
        StopCoroutine(_stateMachineRoutine);
        _stateMachineRoutine = StartCoroutine(InlineRoutine.Run(Run(), Name));
    }

    private IEnumerator Run()
    {
        while (true)
        {
            if (_currentState is null)
            {
                _currentState = _bootState;
                if (_currentState is not null) yield return InlineRoutine.Phase(_currentState.Start);
            }
            else if (_currentTransition is { } transition)
            {
                var leaving = _currentState;
                yield return InlineRoutine.Phase(leaving.Exit);
                yield return InlineRoutine.Phase(transition.Start);
                _previousState = leaving;
                _currentState = transition.ToState;
                _currentTransition = null;
                yield return InlineRoutine.Phase(_currentState.Start);
                yield return InlineRoutine.Phase(_currentState.Update);
            }
            else
            {
                yield return InlineRoutine.Phase(_currentState.Update);
            }
            yield return null;
        }
    }
}
