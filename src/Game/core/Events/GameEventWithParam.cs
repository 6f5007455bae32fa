using Brix.Core.Assets;

namespace Brix.Core.Events;

/// <summary>A channel carrying one value, with the same subscription and raise rules as <see cref="GameEvent"/>.</summary>
public class GameEventWithParam<T> : DataAsset
{
    private readonly SubscriberList<GameEventHandlerWithParam<T>> _subscribers = new();

    public event GameEventHandlerWithParam<T> Handler
    {
        add => _subscribers.Add(value);
        remove => _subscribers.Remove(value);
    }

    public int SubscriberCount => _subscribers.Snapshot.Length;

    public virtual void Raise(T value)
    {
        foreach (var handler in _subscribers.Snapshot) handler(value);
    }
}

public class GameEventWithBool : GameEventWithParam<bool>;

/// <summary>Also carries close reasons of screens.</summary>
public class GameEventWithInt : GameEventWithParam<int>;

public class GameEventWithFloat : GameEventWithParam<float>;

public class GameEventWithString : GameEventWithParam<string>;
