using Brix.Core.Events;

namespace Brix.Core.Variables;

/// <summary>A boolean that raises <see cref="ValueChanged"/> on every write, also when the value stays the same.</summary>
public class BoolWithEvent : Bool
{
    /// <summary>Its own channel unless the catalogue wires a shared one, so it can never be missing.</summary>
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
