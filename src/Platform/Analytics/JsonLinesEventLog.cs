/*
 * Turns analytics calls into lines of JSON in a local file. The logging methods of both interfaces
 * pass through Write, which differs between them only in the service tag and the optional fields.
 * Write builds the whole line in memory, then hands it to FileRotation to append, so each event is
 * on its way to disk before the call returns. File errors are caught there and logged, and the
 * event is lost.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brix.Engine;

namespace Brix.Platform.Analytics;

/// <summary>
/// The desktop stand-in for the analytics service and the social network's app events: every event becomes one
/// JSON line in analytics.jsonl in the data folder, tagged with the service that would have sent it. Past
/// <see cref="MaxBytes"/> the file moves to analytics.jsonl.1 and a new one starts, as the log does.
/// </summary>
public sealed class JsonLinesEventLog : IAnalyticsService, IAppEvents
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Leaves accented letters and signs such as &amp; readable. Quotes, backslashes and line
    /// breaks are still escaped, so text inside an event cannot split its line.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameHost _host;
    private bool _writeFailed;

    public JsonLinesEventLog(GameHost host, long maxBytes = FileRotation.DefaultMaxBytes)
    {
        // A limit of zero or less throws here, before any path is built.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _host = host;
        FilePath = Path.Combine(host.DataDirectory, FileName);
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public string RotatedPath => FileRotation.RotatedPath(FilePath);
    public long MaxBytes { get; }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write("analytics", name, null, null, parameters);

    /// <summary>
    /// Nothing is checked: the answer is always true, given through the main-thread queue and not
    /// inside this call.
    /// </summary>
    public void CheckDependencies(Action<bool, string> done) => _host.MainThread.Post(() => done(true, "Available"));

    public void Initialize() => Write("social", "sdk_initialize", null, null, null);

    public void LogAppEvent(string name, double? value = null, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write("social", name, value, null, parameters);

    /// <summary>
    /// Amount and currency become top-level fields beside the event name, not parameters: 4.99 and
    /// "EUR" give "value":4.99,"currency":"EUR".
    /// </summary>
    public void LogPurchase(double amount, string currency, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write("social", "purchase", amount, currency, parameters);

    private void Write(string service, string name, double? value, string? currency, IReadOnlyDictionary<string, object>? parameters)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must end before the
        // buffer is used; the stream itself stays open.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", _host.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", name);
            // Absent values leave their field out instead of writing null, and empty parameters
            // are left out as well.
            if (value is { } v) json.WriteNumber("value", v);
            if (currency is not null) json.WriteString("currency", currency);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach (var (key, item) in parameters) WriteValue(json, key, item);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        try
        {
            // Repeated for each event, so a folder removed during the run is made again.
            Directory.CreateDirectory(_host.DataDirectory);
            // Added to the same buffer so that the line and its end go out in one append and
            // rotation cannot come between them.
            buffer.WriteByte((byte)'\n');
            // GetBuffer returns the whole backing array, which may be longer than what was
            // written; the slice keeps the unused tail out of the file.
            FileRotation.Append(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), MaxBytes);
            // A successful write rearms the error message for the next run of failures.
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One error per run of failures, not one per event.
            if (!_writeFailed) Log.Error($"[ERR][Analytics] Cannot write {FilePath}: {e.Message}; events are dropped until it works again");
            _writeFailed = true;
        }
    }

    /// <summary>
    /// Keeps numbers and booleans as JSON types and turns the rest into culture-independent text.
    /// NaN and infinity fail the guards and become strings, because JSON has no number for them and
    /// WriteNumber would throw. A decimal 1.5 is written as "1.5", and null as an empty string.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, string key, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case bool b: json.WriteBoolean(key, b); break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
