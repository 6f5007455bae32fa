using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brix.Engine;

namespace Brix.Services.Analytics;

/// <summary>What came back for one request: the reply text, or the error text of a request that failed.</summary>
public readonly record struct ServerReply(bool Success, string Text, string Error)
{
    public static ServerReply Ok(string text) => new(true, text, "");

    public static ServerReply Failed(string error) => new(false, "", error);
}

/// <summary>
/// Where the analytics server's records go. Fire-and-forget: nothing is queued or resent; the reply reaches the
/// callback on the main thread.
/// </summary>
public interface IAnalyticsServerSink
{
    /// <summary>Posts <paramref name="record"/> to the server path <paramref name="path"/>.</summary>
    void Post(string path, JsonObject record, Action<ServerReply> done);

    /// <summary>Asks the IP lookup for the caller's location; false when no lookup is configured.</summary>
    bool LookUpIp(Action<ServerReply> done);
}

/// <summary>
/// The default sink, with no server configured: each record becomes one JSON line in analytics-server.jsonl in the
/// data folder, rotated as the log is. An opened order is answered as the server would, with an order id made
/// here, so the file shows how each order was opened and closed.
/// </summary>
public sealed class JsonLinesServerSink : IAnalyticsServerSink
{
    public const string FileName = "analytics-server.jsonl";

    private readonly GameHost _host;
    private bool _writeFailed;
    private int _orders;

    public JsonLinesServerSink(GameHost host, long maxBytes = FileRotation.DefaultMaxBytes)
    {
        _host = host;
        FilePath = Path.Combine(host.DataDirectory, FileName);
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    public void Post(string path, JsonObject record, Action<ServerReply> done)
    {
        var line = new JsonObject
        {
            ["time"] = _host.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["path"] = path,
            ["record"] = record.DeepClone(),
        };
        bool written = Append(line.ToJsonString());
        string reply = !written ? "" : path == AnalyticsServer.ShopOrderOpenedPath
            ? new JsonObject { ["code"] = "200", ["data"] = new JsonObject { ["orderId"] = $"local-{++_orders}" } }.ToJsonString()
            : "{\"code\":\"200\"}";
        var answer = written ? ServerReply.Ok(reply) : ServerReply.Failed($"cannot write {FileName}");
        _host.MainThread.Post(() => done(answer));
    }

    public bool LookUpIp(Action<ServerReply> done) => false;

    private bool Append(string json)
    {
        try
        {
            Directory.CreateDirectory(_host.DataDirectory);
            FileRotation.Append(FilePath, Encoding.UTF8.GetBytes(json + "\n"), MaxBytes);
            _writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) Log.Error($"[ERR][AnalyticsServer] Cannot write {FilePath}: {e.Message}; records are dropped until it works again");
            _writeFailed = true;
            return false;
        }
    }
}

/// <summary>
/// The publisher's server over HTTPS: each record posted as indented UTF-8 JSON with the two JSON headers. Made only
/// for an https base address (see <see cref="AnalyticsServerSettings"/>); redirects are not followed, so a record
/// never leaves for another address.
/// </summary>
public sealed class HttpsServerSink : IAnalyticsServerSink, IDisposable
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly HttpClient _http;
    private readonly GameHost _host;
    private readonly Uri _base;
    private readonly Uri? _ipLookup;

    public HttpsServerSink(GameHost host, Uri baseAddress, Uri? ipLookup, HttpMessageHandler? handler = null)
    {
        if (!AnalyticsServerSettings.IsHttps(baseAddress)) throw new ArgumentException("The analytics server must be reached over https", nameof(baseAddress));
        if (ipLookup is not null && !AnalyticsServerSettings.IsHttps(ipLookup)) throw new ArgumentException("The IP lookup must be reached over https", nameof(ipLookup));
        _host = host;
        _base = baseAddress;
        _ipLookup = ipLookup;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };
    }

    public void Post(string path, JsonObject record, Action<ServerReply> done)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_base.AbsoluteUri.TrimEnd('/') + path))
        {
            Content = new StringContent(record.ToJsonString(Indented), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("charset", "utf-8");
        Send(request, done);
    }

    public bool LookUpIp(Action<ServerReply> done)
    {
        if (_ipLookup is null) return false;
        Send(new HttpRequestMessage(HttpMethod.Get, _ipLookup), done);
        return true;
    }

    public void Dispose() => _http.Dispose();

    private void Send(HttpRequestMessage request, Action<ServerReply> done)
    {
        _ = Task.Run(async () =>
        {
            ServerReply reply;
            try
            {
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                reply = response.IsSuccessStatusCode ? ServerReply.Ok(text) : ServerReply.Failed($"HTTP {(int)response.StatusCode}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                reply = ServerReply.Failed(e.GetType().Name);
            }
            finally
            {
                request.Dispose();
            }
            _host.MainThread.Post(() => done(reply));
        });
    }
}
