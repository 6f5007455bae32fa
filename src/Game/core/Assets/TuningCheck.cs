using System.Globalization;

namespace Brix.Core.Assets;

/// <summary>
/// A tuning asset that knows which of its values make sense. The loader refuses a file whose values do not, the
/// same way it refuses one that does not parse, and the content checker runs every shipped file through it.
/// </summary>
public interface ICheckedTuning
{
    /// <summary>Adds a fault for every value out of its sensible range; adds nothing when all are fine.</summary>
    void Check(TuningCheck check);
}

/// <summary>Collects what is wrong with a tuning asset's values, each fault naming the field and its value.</summary>
public sealed class TuningCheck
{
    private readonly List<string> _faults = [];

    public IReadOnlyList<string> Faults => _faults;

    public static IReadOnlyList<string> Of(object asset)
    {
        var check = new TuningCheck();
        if (asset is ICheckedTuning checkedAsset) checkedAsset.Check(check);
        return check.Faults;
    }

    public TuningCheck Fault(string field, object value, string rule)
    {
        _faults.Add($"{field} is {Show(value)}, {rule}");
        return this;
    }

    public TuningCheck Positive(string field, float value) =>
        value > 0f ? this : Fault(field, value, "it must be above 0");

    public TuningCheck Positive(string field, int value) =>
        value > 0 ? this : Fault(field, value, "it must be at least 1");

    public TuningCheck NotNegative(string field, float value) =>
        value >= 0f ? this : Fault(field, value, "it must not be negative");

    public TuningCheck NotNegative(string field, double value) =>
        value >= 0d ? this : Fault(field, value, "it must not be negative");

    public TuningCheck NotNegative(string field, int value) =>
        value >= 0 ? this : Fault(field, value, "it must not be negative");

    public TuningCheck Between(string field, float value, float min, float max) =>
        value >= min && value <= max ? this : Fault(field, value, $"it must be between {Show(min)} and {Show(max)}");

    /// <summary>A lower bound that must not pass its upper bound; checked only when both are otherwise fine.</summary>
    public TuningCheck NotAbove(string lowerField, float lower, string upperField, float upper) =>
        lower <= upper ? this : Fault(lowerField, lower, $"above {upperField} {Show(upper)}");

    public TuningCheck Defined<TEnum>(string field, TEnum value) where TEnum : struct, Enum =>
        Enum.IsDefined(value) ? this : Fault(field, value, $"not a {typeof(TEnum).Name}");

    /// <summary>Empty (nothing to open) or an absolute http or https address.</summary>
    public TuningCheck WebAddress(string field, string? value) =>
        string.IsNullOrEmpty(value)
        || (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            ? this
            : Fault(field, value ?? "", "it must be empty or an http or https address");

    private static string Show(object value) => value switch
    {
        string s => $"\"{s}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
