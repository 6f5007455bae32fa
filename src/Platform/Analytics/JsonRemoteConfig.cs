using System.Text.Json;
using Brix.Engine;

namespace Brix.Platform.Analytics;

/// <summary>
/// The desktop stand-in for remote configuration: a fetch reads remote_config.json in the data folder (a flat
/// object of numbers). No file means the console sets nothing and the defaults stand; a damaged file, or one larger
/// than <see cref="MaxBytes"/>, is a failed fetch, logged, and the defaults stand too. A number out of the range of
/// a double (1e400) is refused like a value that is no number: logged, and that key keeps its default.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote_config.json";

    /// <summary>A flat object of numbers is a few kilobytes; a file past this is not a configuration.</summary>
    public const long MaxBytes = 1024 * 1024;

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
            long length = new FileInfo(FilePath).Length;
            if (length > MaxBytes)
            {
                Log.Error($"[ERR][RemoteConfig] {FilePath} is {length} bytes, over the {MaxBytes} a configuration may have; not read, the defaults stay in use");
                return false;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number)
                    Log.Warning($"[WARN][RemoteConfig] \"{member.Name}\" in {FilePath} is not a number; ignored");
                // A number past the range of a double reads as infinity; it is refused, not taken as a limit.
                else if (!member.Value.TryGetDouble(out double value) || !double.IsFinite(value))
                    Log.Warning($"[WARN][RemoteConfig] \"{member.Name}\" in {FilePath} is out of range ({Shortened(member.Value.GetRawText())}); ignored");
                else values[member.Name] = value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ERR][RemoteConfig] Cannot read {FilePath}: {e.Message}; the defaults stay in use");
            return false;
        }
    }

    private static string Shortened(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
