using Brix.Core.Variables;

namespace Brix.Core.SavedVariables;

/// <summary>A saved float; its writes are committed with the store at the end of the frame.</summary>
public class DBFloat : Float, IDBVariable
{
    public string Key { get; set; } = "";

    public override void SetValue(float value)
    {
        base.SetValue(value);
        Save();
    }

    public override void SetValue(Float other)
    {
        base.SetValue(other);
        Save();
    }

    public override void ApplyChange(float amount)
    {
        base.ApplyChange(amount);
        Save();
    }

    public override void ApplyChange(Float other)
    {
        base.ApplyChange(other);
        Save();
    }

    public void Load()
    {
        if (Key.Length > 0 && DBManager.HasKey(this, Key)) Assign(DBManager.GetFloat(this, Key));
        else Assign(ResetToDefaultOnPlay ? DefaultValue : 0f);
    }

    public void Save() => DBManager.SetFloat(this, Key, Value);

    protected override void OnEnable() => Load();

    /// <summary>Only a float (or a double, narrowed) is taken; anything else is ignored and nothing is written.</summary>
    void IDBVariable.Update(object? value)
    {
        switch (value)
        {
            case float f: SetValue(f); break;
            case double d: SetValue((float)d); break;
        }
    }

    object? IDBVariable.GetValue() => Value;
}
