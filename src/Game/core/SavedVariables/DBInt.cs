using Brix.Core.Variables;

namespace Brix.Core.SavedVariables;

/// <summary>
/// A saved integer: loaded from the store under <see cref="Key"/> when enabled, written (and flushed) on every change.
/// </summary>
public class DBInt : Int, IDBVariable
{
    public string Key { get; set; } = "";

    public string StoreKey => Key;

    public void SetKey(string key) => Key = key;

    public string GetKey() => Key;

    public override void SetValue(int value)
    {
        base.SetValue(value);
        Save();
    }

    public override void SetValue(Int other)
    {
        base.SetValue(other);
        Save();
    }

    public override void ApplyChange(int amount)
    {
        base.ApplyChange(amount);
        Save();
    }

    public override void ApplyChange(Int other)
    {
        base.ApplyChange(other);
        Save();
    }

    /// <summary>The stored value when there is one, else the default (or 0 when the asset does not reset).</summary>
    public void Load()
    {
        if (Key.Length > 0 && DBManager.HasKey(this, Key)) Assign(DBManager.GetInt(this, Key));
        else Assign(ResetToDefaultOnPlay ? DefaultValue : 0);
    }

    /// <summary>Reads the stored value again, for values another owner may have written.</summary>
    public void Refresh() => Load();

    public void Save() => DBManager.SetInt(this, Key, Value);

    protected override void OnEnable() => Load();

    void IDBVariable.Update(object? value)
    {
        SetValue(value switch
        {
            int i => i,
            long l => checked((int)l),
            _ => Value,
        });
    }

    object? IDBVariable.GetValue() => GetValue();
}
