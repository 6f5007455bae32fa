using String = Brix.Core.Variables.String;

namespace Brix.Core.SavedVariables;

/// <summary>A saved text; its writes are committed with the store at the end of the frame.</summary>
public class DBString : String, IDBVariable
{
    public string Key { get; set; } = "";

    public override void SetValue(string? value)
    {
        base.SetValue(value);
        Save();
    }

    public override void SetValue(String other)
    {
        base.SetValue(other);
        Save();
    }

    public virtual void Load()
    {
        if (Key.Length > 0 && DBManager.HasKey(this, Key)) Assign(DBManager.GetString(this, Key));
        else Assign(ResetToDefaultOnPlay ? DefaultValue : "");
    }

    public virtual void Save() => DBManager.SetString(this, Key, Value);

    protected override void OnEnable() => Load();

    void IDBVariable.Update(object? value)
    {
        if (value is string text) SetValue(text);
    }

    /// <summary>A text that holds nothing and was never stored exports as null, not as the empty text.</summary>
    object? IDBVariable.GetValue() => Value.Length == 0 && !DBManager.HasKey(this, Key) ? null : Value;
}
