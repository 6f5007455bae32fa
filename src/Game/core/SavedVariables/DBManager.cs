using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Core.SavedVariables;

/// <summary>
/// Which saved variable owns which store key, and the export and import of every saved value. The first variable
/// to use a key owns it; a later one still shares the stored value, is not exported, and is reported as an error.
/// The registry belongs to the running host, so every run starts with an empty one.
/// </summary>
public static class DBManager
{
    private static readonly ConditionalWeakTable<GameHost, Registry> Registries = new();

    private sealed class Registry
    {
        public readonly OrderedDictionary<string, IDBVariable> _dbVariables = new(StringComparer.Ordinal);
        public readonly HashSet<(string Key, IDBVariable Variable)> ReportedClashes = new();
        public Database? _database;

        public Database Database => _database ??= new Database { Name = "Database" };
    }

    private static Registry Current => Registries.GetValue(GameHost.Current, static _ => new Registry());

    /// <summary>The running host's database, the one every saved variable writes through.</summary>
    internal static Database Database => Current.Database;

    public static bool HasKey(IDBVariable? variable, string key) =>
        KeyInUse(variable, key) && Current.Database.HasKey(key);

    public static int GetInt(IDBVariable? variable, string key) =>
        KeyInUse(variable, key) ? Current.Database.GetInt(key) : 0;

    public static float GetFloat(IDBVariable? variable, string key) =>
        KeyInUse(variable, key) ? Current.Database.GetFloat(key) : 0f;

    public static bool GetBool(IDBVariable? variable, string key) =>
        KeyInUse(variable, key) && Current.Database.GetBool(key);

    public static string GetString(IDBVariable? variable, string key) =>
        KeyInUse(variable, key) ? Current.Database.GetString(key) : "";

    public static void SetInt(IDBVariable? variable, string key, int value)
    {
        if (Writable(variable, key)) Current.Database.SetInt(key, value);
    }

    public static void SetFloat(IDBVariable? variable, string key, float value)
    {
        if (Writable(variable, key)) Current.Database.SetFloat(key, value);
    }

    public static void SetBool(IDBVariable? variable, string key, bool value)
    {
        if (Writable(variable, key)) Current.Database.SetBool(key, value);
    }

    public static void SetString(IDBVariable? variable, string key, string value)
    {
        if (Writable(variable, key)) Current.Database.SetString(key, value);
    }

    /// <summary>Every registered value as one flat JSON object, members in registration order.</summary>
    public static string GetJsonData()
    {
        var json = new StringBuilder("{");
        foreach (var (key, variable) in Current._dbVariables.ToArray())
        {
            if (json.Length > 1) json.Append(',');
            AppendText(json, key);
            json.Append(':');
            AppendValue(json, variable.GetValue());
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Applies imported values: a registered key goes to its variable, an unregistered one straight to the store.
    /// Every pair is checked before any is applied, so a failing pair leaves everything as it was.
    /// </summary>
    public static void LoadJsonData(IEnumerable<KeyValuePair<string, object?>>? values)
    {
        if (values is null)
        {
            Log.Error("Error saving data : no values were given");
            return;
        }

        var registry = Current;
        var steps = new List<Action>();
        foreach (var (key, value) in values)
        {
            registry._dbVariables.TryGetValue(key, out var owner);
            if (value is long wide && (owner is null or DBInt or DBBool) && wide is < int.MinValue or > int.MaxValue)
            {
                Log.Error($"Error saving data : the value {wide} of \"{key}\" does not fit in 32 bits; nothing was imported");
                return;
            }
            steps.Add(owner is null ? () => StoreUnregistered(key, value) : () => owner.Update(value));
        }

        try
        {
            foreach (var step in steps) step();
        }
        catch (Exception e)
        {
            Log.Error($"Error saving data : {e.Message}");
        }
    }

    private static void StoreUnregistered(string key, object? value)
    {
        switch (value)
        {
            case int i: SetInt(null, key, i); break;
            case long l: SetInt(null, key, (int)l); break;
            case float f: SetFloat(null, key, f); break;
            case double d: SetFloat(null, key, (float)d); break;
            case string s: SetString(null, key, s); break;
            case bool b: SetInt(null, key, b ? 1 : 0); break;
            default: Log.Error("[ERR][DBM] Error saving data " + key); break;
        }
    }

    /// <summary>Registers the variable under a non-empty key; an empty key is never used.</summary>
    private static bool KeyInUse(IDBVariable? variable, string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        Register(variable, key);
        return true;
    }

    private static bool Writable(IDBVariable? variable, string key)
    {
        if (KeyInUse(variable, key)) return true;
        Log.Error($"[ERR][DBM] '{NameOf(variable)}' has no storage key; its value is not saved");
        return false;
    }

    private static void Register(IDBVariable? variable, string key)
    {
        if (variable is null) return;
        var registry = Current;
        if (!registry._dbVariables.TryGetValue(key, out var owner))
        {
            registry._dbVariables.Add(key, variable);
            return;
        }
        if (!ReferenceEquals(owner, variable) && registry.ReportedClashes.Add((key, variable)))
        {
            Log.Error($"[ERR][DBM] '{NameOf(variable)}' uses the key \"{key}\" of '{NameOf(owner)}': " +
                      $"both share one stored value and only '{NameOf(owner)}' is exported");
        }
    }

    private static string NameOf(IDBVariable? variable) => variable switch
    {
        null => "(none)",
        DataAsset asset => asset.Name,
        _ => variable.GetType().Name,
    };

    private static void AppendValue(StringBuilder json, object? value)
    {
        switch (value)
        {
            case null: json.Append("null"); break;
            case int i: json.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: json.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f: AppendNumber(json, float.IsFinite(f), f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: AppendNumber(json, double.IsFinite(d), d.ToString("R", CultureInfo.InvariantCulture)); break;
            case bool b: json.Append(b ? "true" : "false"); break;
            case string s: AppendText(json, s); break;
            default: AppendText(json, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    /// <summary>A float always shows it is one (1.0, not 1); JSON has no infinities, so those become null.</summary>
    private static void AppendNumber(StringBuilder json, bool finite, string text)
    {
        if (!finite)
        {
            json.Append("null");
            return;
        }
        json.Append(text);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) json.Append(".0");
    }

    private static void AppendText(StringBuilder json, string text) =>
        json.Append('"').Append(JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString()).Append('"');
}
