/*
 * Holds a shared integer whose setters and ApplyChange overloads each write through Assign, so
 * overriding one leaves the others as they are.
 */
namespace Brix.Core.Variables;

public class Int : Variable<int>
{
    public virtual int GetValue() => Value;

    public virtual void SetValue(int value) => Assign(value);

    public virtual void SetValue(Int other) => Assign(other.Value);

    /// <summary>Plain addition: no clamping, and overflow wraps.</summary>
    public virtual void ApplyChange(int amount) => Assign(unchecked(Value + amount));

    /// <summary>
    /// Wraps too: int.MaxValue changed by a variable holding 1 becomes int.MinValue.
    /// </summary>
    public virtual void ApplyChange(Int other) => Assign(unchecked(Value + other.Value));

    public static implicit operator int(Int variable) => variable.Value;
}
