using Brix.Core.SavedVariables;
using Brix.Core.Variables;

namespace Brix.Level.Meta;

/// <summary>
/// The player's saved difficulty offset: moved by one after each result and kept within [<see cref="Min"/>,
/// <see cref="Max"/>]. While switched off it reads as 0, but results still move the stored value.
/// </summary>
public class DynamicDifficultyInt : DBInt
{
    public int Min { get; init; }
    public int Max { get; init; }
    public bool IsDisabled { get; set; }

    public bool IsDDDisabled
    {
        get => IsDisabled;
        set => IsDisabled = value;
    }

    public bool ToggleDynamicDifficulty()
    {
        IsDisabled = !IsDisabled;
        return IsDisabled;
    }

    public override int GetValue() => IsDisabled ? 0 : Value;

    public override void SetValue(int value) => base.SetValue(Math.Clamp(value, Min, Max));

    public override void SetValue(Int other) => SetValue(other.Value);

    public override void ApplyChange(int amount) => SetValue(Value + amount);

    public override void ApplyChange(Int other) => SetValue(Value + other.Value);

    /// <summary>A stored value outside the bounds (say, after the bounds were tightened) is pulled in and saved again.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        SetValue(Value);
    }
}
