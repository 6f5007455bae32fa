/*
 * Holds a shared float that can be replaced or shifted by an amount.
 */
namespace Brix.Core.Variables;

public class Float : Variable<float>
{
    public float GetValue() => Value;

    public virtual void SetValue(float value) => Assign(value);

    public virtual void SetValue(Float other) => Assign(other.Value);

    /// <summary>
    /// Bypasses SetValue, so an override of SetValue alone does not see this change.
    /// </summary>
    public virtual void ApplyChange(float amount) => Assign(Value + amount);

    public virtual void ApplyChange(Float other) => Assign(Value + other.Value);

    public static implicit operator float(Float variable) => variable.Value;
}
