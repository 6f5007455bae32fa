using Brix.Core.Assets;

namespace Brix.Core.Events;

/// <summary>A parameterless handler; two are equal when they call the same operation on the same target.</summary>
public delegate void GameEventHandler();

public delegate void GameEventHandlerWithParam<in T>(T value);

public delegate T GameEventHandlerWithReturn<out T>();

/// <summary>
/// A parameterless channel. A raise runs the handlers subscribed when it began, in subscription order; a handler
/// that throws stops the raise and the exception reaches the caller.
/// </summary>
public class GameEvent : DataAsset
{
    private readonly SubscriberList<GameEventHandler> _subscribers = new();

    /// <summary>Subscribing twice runs the handler twice; unsubscribing removes the latest equal entry.</summary>
    public event GameEventHandler Handler
    {
        add => _subscribers.Add(value);
        remove => _subscribers.Remove(value);
    }

    public int SubscriberCount => _subscribers.Snapshot.Length;

    public void Invoke()
    {
        foreach (var handler in _subscribers.Snapshot) handler();
    }
}
