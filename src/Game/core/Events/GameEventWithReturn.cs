using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Core.Events;

/// <summary>A query channel: every handler runs and the last one's answer is the result.</summary>
public class GameEventWithReturn<T> : DataAsset
{
    private readonly SubscriberList<GameEventHandlerWithReturn<T>> _subscribers = new();

    public event GameEventHandlerWithReturn<T> Handler
    {
        add => _subscribers.Add(value);
        remove => _subscribers.Remove(value);
    }

    public int SubscriberCount => _subscribers.Snapshot.Length;

    /// <summary>Asking a channel nobody answers is the caller's error.</summary>
    public virtual T Raise()
    {
        var handlers = _subscribers.Snapshot;
        if (handlers.Length == 0) throw new InvalidOperationException($"Nobody answers the query channel '{Name}'.");
        T answer = default!;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }
}

/// <summary>Asks for a position; no subscriber or a failing one gives no position instead of an error.</summary>
public class GameEventReturnsVector3 : GameEventWithReturn<Vector3?>
{
    public override Vector3? Raise()
    {
        if (SubscriberCount == 0) return null;
        try
        {
            return base.Raise();
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][Events] Query '{Name}' failed: {e.Message}");
            return null;
        }
    }
}
