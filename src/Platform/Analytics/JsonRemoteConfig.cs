using System.Text.Json;
using Brix.Engine;

namespace Brix.Platform.Analytics;

/// <summary>
/// The desktop stand-in for remote configuration: a fetch reads remote_config.json in the data folder (a flat
/// object of numbers). No file means the console sets nothing and the defaults stand; a damaged file is a failed
/// fetch, logged, and the defaults stand too.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote_config.json";

    private readonly GameHost _host;
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, double> _active = new(StringComparer.Ordinal);
    private Dictionary<string, double>? _fetched;

    public JsonRemoteConfig(GameHost host)
    {
        _host = host;
        FilePath = Path.Combine(host.DataDirectory, FileName);
    }

    public string FilePath { get; }

    public void SetDefaults(IReadOnlyDictionary<string, double> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = value;
    }

    public void Fetch(Action<RemoteConfigFetch> done)
    {
        var now = _host.Clock.UtcNow;
        var status = TryRead(out var values) ? FetchStatus.Success : FetchStatus.Failure;
        if (status == FetchStatus.Success) _fetched = values;
        _host.MainThread.Post(() => done(new RemoteConfigFetch(status, now)));
    }

    public void Activate(Action done)
    {
        if (_fetched is not null) _active = _fetched;
        _fetched = null;
        _host.MainThread.Post(done);
    }

    public double GetDouble(string key) =>
        _active.TryGetValue(key, out var value) || _defaults.TryGetValue(key, out value) ? value : 0d;

    private bool TryRead(out Dictionary<string, double> values)
    {
        values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return true;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number) values[member.Name] = member.Value.GetDouble();
                else Log.Warning($"[WARN][RemoteConfig] \"{member.Name}\" in {FilePath} is not a number; ignored");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ERR][RemoteConfig] Cannot read {FilePath}: {e.Message}; the defaults stay in use");
            return false;
        }
    }
}
