namespace Brix.App.Debug;

public enum DebugOptionKind { Int, Bool, Float, Action }

/// <summary>One entry of the debug options panel: a field with its getter and setter, or an action button.</summary>
public sealed class DebugOption
{
    public required string Name { get; init; }
    public string Category { get; init; } = DebugOptions.DefaultCategory;
    public int SortPriority { get; init; }
    public required DebugOptionKind Kind { get; init; }

    public Func<int>? GetInt { get; init; }
    public Action<int>? SetInt { get; init; }
    public Func<bool>? GetBool { get; init; }
    public Action<bool>? SetBool { get; init; }
    public Func<float>? GetFloat { get; init; }
    public Action<float>? SetFloat { get; init; }
    public Action? Invoke { get; init; }

    /// <summary>An action that changes what is on screen closes the panel, so what it opened is seen.</summary>
    public bool ClosesPanel { get; init; }

    /// <summary>What one press of the panel's small and big steppers adds to a number field.</summary>
    public float Step { get; init; } = 1f;
    public float BigStep { get; init; } = 10f;

    /// <summary>The value as the panel shows it.</summary>
    public string ValueText => Kind switch
    {
        DebugOptionKind.Int => GetInt!().ToString(System.Globalization.CultureInfo.InvariantCulture),
        DebugOptionKind.Bool => GetBool!() ? "On" : "Off",
        DebugOptionKind.Float => GetFloat!().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };
}

/// <summary>
/// The options the debug panel lists, grouped by category in the order they were registered. Registering a name
/// again replaces the entry, so a second start's registration does not list it twice.
/// </summary>
public sealed class DebugOptions
{
    public const string DefaultCategory = "Default";

    private readonly List<DebugOption> _options = new();

    public IReadOnlyList<DebugOption> All => _options;

    /// <summary>The categories in the order their first option was registered.</summary>
    public IEnumerable<string> Categories => _options.Select(o => o.Category).Distinct();

    public IEnumerable<DebugOption> In(string category) =>
        _options.Where(o => o.Category == category).OrderBy(o => o.SortPriority);

    public DebugOption? Find(string name) => _options.FirstOrDefault(o => o.Name == name);

    public DebugOption Add(DebugOption option)
    {
        int at = _options.FindIndex(o => o.Name == option.Name && o.Category == option.Category);
        if (at >= 0) _options[at] = option;
        else _options.Add(option);
        return option;
    }

    public DebugOption AddInt(string name, Func<int> get, Action<int> set, string category = DefaultCategory, float step = 1f, float bigStep = 10f) =>
        Add(new DebugOption { Name = name, Category = category, Kind = DebugOptionKind.Int, GetInt = get, SetInt = set, Step = step, BigStep = bigStep });

    public DebugOption AddBool(string name, Func<bool> get, Action<bool> set, string category = DefaultCategory) =>
        Add(new DebugOption { Name = name, Category = category, Kind = DebugOptionKind.Bool, GetBool = get, SetBool = set });

    public DebugOption AddFloat(string name, Func<float> get, Action<float> set, string category = DefaultCategory, float step = 0.1f, float bigStep = 1f) =>
        Add(new DebugOption { Name = name, Category = category, Kind = DebugOptionKind.Float, GetFloat = get, SetFloat = set, Step = step, BigStep = bigStep });

    public DebugOption AddAction(string name, Action invoke, string category = DefaultCategory, bool closesPanel = false) =>
        Add(new DebugOption { Name = name, Category = category, Kind = DebugOptionKind.Action, Invoke = invoke, ClosesPanel = closesPanel });
}
