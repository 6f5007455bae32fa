using System.Collections;
using Brix.Engine;

namespace Brix.Core.StateMachine;

/// <summary>
/// Runs a routine with its nested routines in place, so a phase that finishes at once costs no frame: only real
/// waits (a frame, seconds, a tween) reach the engine. A phase that throws is logged and counts as finished, so
/// one faulty state cannot stop the whole application.
/// </summary>
internal static class InlineRoutine
{
    public static IEnumerator Run(IEnumerator routine, string owner)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[ERR][FSM] A phase of '{owner}' failed: {e}");
                moved = false;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
            else yield return top.Current;
        }
    }

    /// <summary>Defers calling <paramref name="start"/> into the guarded run, so a phase that throws before it yields is caught too.</summary>
    public static IEnumerator Phase(Func<IEnumerator?> start)
    {
        var routine = start();
        if (routine is not null) yield return routine;
    }

    /// <summary>A routine that has nothing to do; one shared instance, as it keeps no state.</summary>
    public static IEnumerator Completed() => Done;

    private static readonly IEnumerator Done = new DoneRoutine();

    private sealed class DoneRoutine : IEnumerator
    {
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
