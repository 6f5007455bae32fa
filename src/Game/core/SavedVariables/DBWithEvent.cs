using Brix.Core.Events;
using Brix.Core.Variables;

namespace Brix.Core.SavedVariables;

/// <summary>A saved integer that raises <see cref="ValueChanged"/> after every write, also when nothing changed.</summary>
public class DBIntWithEvent : DBInt
{
    /// <summary>Its own channel unless the catalogue wires a shared one, so it can never be missing.</summary>
    public GameEvent ValueChanged { get; init; } = new();

    public override void SetValue(int value)
    {
        base.SetValue(value);
        ValueChanged.Invoke();
    }

    public override void SetValue(Int other)
    {
        base.SetValue(other);
        ValueChanged.Invoke();
    }

    public override void ApplyChange(int amount)
    {
        base.ApplyChange(amount);
        ValueChanged.Invoke();
    }

    public override void ApplyChange(Int other)
    {
        base.ApplyChange(other);
        ValueChanged.Invoke();
    }

    public void AddListener(GameEventHandler handler) => ValueChanged.Handler += handler;

    public void RemoveListener(GameEventHandler handler) => ValueChanged.Handler -= handler;
}

/// <summary>A saved boolean that raises <see cref="ValueChanged"/> after every write, also when nothing changed.</summary>
public class DBBoolWithEvent : DBBool
{
    public GameEvent ValueChanged { get; init; } = new();

    public override void SetValue(bool value)
    {
        base.SetValue(value);
        ValueChanged.Invoke();
    }

    public override void SetValue(Bool other)
    {
        base.SetValue(other);
        ValueChanged.Invoke();
    }

    public void AddListener(GameEventHandler handler) => ValueChanged.Handler += handler;

    public void RemoveListener(GameEventHandler handler) => ValueChanged.Handler -= handler;
}
