using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Engine;

namespace Brix.Level.States;

/// <summary>What a listener of a <see cref="GameEventWithWait"/> plays at that moment, or null for nothing.</summary>
public delegate IEnumerator? GameEventWaitHandler();

/// <summary>
/// A moment the level waits on before it goes on, such as the board's fall before a loss is told. Each listener
/// may hand back the routine of what it shows then; the raise starts them all and ends when the last has ended.
/// With nobody listening, or nothing handed back, it ends at once, so a level without its presentation still
/// runs to its end.
/// </summary>
public sealed class GameEventWithWait : DataAsset
{
    private readonly SubscriberList<GameEventWaitHandler> _subscribers = new();

    public event GameEventWaitHandler Handler
    {
        add => _subscribers.Add(value);
        remove => _subscribers.Remove(value);
    }

    public int SubscriberCount => _subscribers.Snapshot.Length;

    /// <summary>Runs as a step of the raiser's routine: it lasts as long as the longest routine handed back.</summary>
    public IEnumerator RaiseAndWait()
    {
        var handlers = _subscribers.Snapshot;
        if (handlers.Length == 0) yield break;
        var running = new List<Coroutine>(handlers.Length);
        foreach (var handler in handlers)
        {
            if (handler() is { } routine) running.Add(GameHost.Current.Routines.Start(routine));
        }
        foreach (var routine in running)
        {
            if (routine.IsRunning) yield return routine;
        }
    }
}
