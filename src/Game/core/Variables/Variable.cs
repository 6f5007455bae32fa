using Brix.Core.Assets;

namespace Brix.Core.Variables;

/// <summary>
/// What every value variable holds: the current value (its authored value is where a run starts when it is not
/// reset), the default a run resets to, and whether it does.
/// </summary>
public abstract class Variable<T> : DataAsset
{
    private T _value = default!;

    public T Value
    {
        get => _value;
        init => _value = value;
    }

    public T DefaultValue { get; init; } = default!;

    public bool ResetToDefaultOnPlay { get; init; } = true;

    /// <summary>Changes the value without any of the side effects a subclass adds to its setters.</summary>
    protected void Assign(T value) => _value = value;

    protected override void OnEnable()
    {
        if (ResetToDefaultOnPlay) _value = DefaultValue;
    }
}
