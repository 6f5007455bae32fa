/*
 * Holds a shared boolean whose two setters each assign directly, so BoolWithEvent overrides both
 * to raise its event.
 */
namespace Brix.Core.Variables;

public class Bool : Variable<bool>
{
    public bool GetValue() => Value;

    public virtual void SetValue(bool value) => Assign(value);

    public virtual void SetValue(Bool other) => Assign(other.Value);

    public static implicit operator bool(Bool variable) => variable.Value;
}
