namespace Brix.Core.Variables;

/// <summary>A shared text. It is never null: a null write stores the empty text, as the store would.</summary>
public class String : Variable<string>
{
    public String()
    {
        Value = "";
        DefaultValue = "";
    }

    public string GetValue() => Value;

    public virtual void SetValue(string? value) => Assign(value ?? "");

    public virtual void SetValue(String other) => Assign(other.Value);

    public static implicit operator string(String variable) => variable.Value;
}
