using System.Collections;
using Brix.Core.Assets;

namespace Brix.Core.StateMachine;

/// <summary>How a state talks back to the machine that entered it.</summary>
public interface IState
{
    /// <summary>The same as requesting <paramref name="transition"/>; <paramref name="state"/> is not used.</summary>
    void TransitionTo(State state, Transition transition);

    /// <summary>Cleans up every paused state, most recently paused first, when <paramref name="state"/> is current.</summary>
    IEnumerator CleanupAllPausedStates(State state);
}

/// <summary>
/// One application state. Every phase is a step routine the machine waits for. The base phases take effect when
/// called, so an override may run them as a step (<c>yield return base.Init(listener)</c>) or just call them.
/// </summary>
public class State : DataAsset
{
    /// <summary>Entering this state pauses the current one (kept on the paused stack) instead of exiting it.</summary>
    public bool PausesPreviousState { get; set; }

    /// <summary>Whether entering this state from <paramref name="current"/> pauses it; by default <see cref="PausesPreviousState"/>.</summary>
    public virtual bool PausesOnEntryFrom(State current) => PausesPreviousState;

    public bool Paused { get; private set; }

    protected IState? _Listener { get; private set; }

    public virtual IEnumerator Init(IState listener)
    {
        _Listener = listener;
        return InlineRoutine.Completed();
    }

    public virtual IEnumerator Execute() => InlineRoutine.Completed();

    public virtual IEnumerator Tick() => InlineRoutine.Completed();

    public virtual IEnumerator Exit() => InlineRoutine.Completed();

    public virtual IEnumerator Resume()
    {
        Paused = false;
        return InlineRoutine.Completed();
    }

    public virtual IEnumerator Pause()
    {
        Paused = true;
        return InlineRoutine.Completed();
    }

    public virtual IEnumerator Cleanup()
    {
        Paused = false;
        return InlineRoutine.Completed();
    }

    protected override void OnEnable()
    {
        Paused = false;
        _Listener = null;
    }
}

/// <summary>A move to <see cref="ToState"/>; <see cref="Execute"/> runs between leaving the old state and entering the new one.</summary>
public class Transition : DataAsset
{
    public State? ToState { get; set; }

    public virtual IEnumerator Execute() => InlineRoutine.Completed();
}
