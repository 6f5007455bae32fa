/*
 * Both SetValue overloads write through DBManager, while OnEnable loads, so a stored value is
 * found only if Key is set by then.
 */
using Brix.Core.Variables;

namespace Brix.Core.SavedVariables;

/// <summary>A saved boolean, stored as the integer 1 or 0; only a stored 1 loads as true.</summary>
public class DBBool : Bool, IDBVariable
{
    public string Key { get; set; } = "";

    public override void SetValue(bool value)
    {
        base.SetValue(value);
        Save();
    }

    public override void SetValue(Bool other)
    {
        base.SetValue(other);
        Save();
    }

    public void Load()
    {
        // Assign, not SetValue, whose override would write the loaded value straight back.
        if (Key.Length > 0 && DBManager.HasKey(this, Key)) Assign(DBManager.GetBool(this, Key));
        else Assign(ResetToDefaultOnPlay && DefaultValue);
    }

    public void Save() => DBManager.SetBool(this, Key, Value);

    protected override void OnEnable() => Load();

    void IDBVariable.Update(object? value)
    {
        // An imported 2 gives false; an unsupported type saves the current value again.
        SetValue(value switch
        {
            int i => i == 1,
            long l => checked((int)l) == 1,
            bool b => b,
            _ => Value,
        });
    }

    /// <summary>
    /// Exports 1 or 0, which Update reads back unchanged.
    /// </summary>
    object? IDBVariable.GetValue() => Value ? 1 : 0;
}
