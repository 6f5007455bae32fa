/*
 * Holds one Vector2 for sharing by reference; setting and adding both end in the inherited Assign.
 */
using System.Numerics;

namespace Brix.Core.Variables;

public class Vector2Shared : Variable<Vector2>
{
    public Vector2 GetValue() => Value;

    public virtual void SetValue(Vector2 value) => Assign(value);

    public virtual void SetValue(Vector2Shared other) => Assign(other.Value);

    /// <summary>
    /// Adds to the current value: (1, 2) changed by (3, 0) becomes (4, 2).
    /// </summary>
    public virtual void ApplyChange(Vector2 amount) => Assign(Value + amount);

    public virtual void ApplyChange(Vector2Shared other) => Assign(Value + other.Value);

    /// <summary>
    /// A null variable throws here; it does not become a zero vector.
    /// </summary>
    public static implicit operator Vector2(Vector2Shared variable) => variable.Value;
}
