/*
 * Keeps callbacks in the order added and runs them in turn on Fire; Type is compared only in
 * Validate, not by the operators.
 */
using Brix.Engine;

namespace Brix.Core.Events;

public enum ObserverType
{
    Default = 0,
    Callback = 1,
    Parameter = 2,
    CallbackAndParameter = 3,
}

/// <summary>A set of parameterless callbacks: a callback added twice is held once.</summary>
public sealed class Observable(ObserverType type)
{
    private readonly List<Action> _callbacks = new();

    public ObserverType Type { get; } = type;

    public int Count => _callbacks.Count;

    public static Observable operator +(Observable observable, Action callback)
    {
        if (!observable._callbacks.Contains(callback)) observable._callbacks.Add(callback);
        // Hands back the same instance, so += changes the shared list rather than making a new
        // one.
        return observable;
    }

    public static Observable operator -(Observable observable, Action callback)
    {
        observable._callbacks.Remove(callback);
        return observable;
    }

    public void Fire()
    {
        // Loops over a copy, since a callback that adds or removes one would otherwise break the
        // enumeration; such changes count from the next Fire.
        foreach (var callback in _callbacks.ToArray()) callback();
    }

    public bool Validate(ObserverType type)
    {
        if (type == Type) return true;
        Log.Warning($"<color=red>ERROR: </color> Registering/Un-Registering Invalid Observer of type '{type}', type must be '{Type}'");
        return false;
    }
}
