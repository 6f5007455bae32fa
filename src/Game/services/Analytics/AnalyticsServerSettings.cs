using System.Text.Json;
using Brix.Engine;

namespace Brix.Services.Analytics;

/// <summary>
/// Where the publisher's analytics server and the IP lookup are, from settings/analytics_server.json. Both empty (as
/// shipped) keep every record in the data folder. An address that is not https is refused with a logged error: the
/// records carry device and location fields, and they never travel in the clear.
/// </summary>
public sealed record AnalyticsServerSettings
{
    public const string ResourceName = "settings/analytics_server";

    public string BaseAddress { get; init; } = "";
    public string IpLookupAddress { get; init; } = "";

    public static AnalyticsServerSettings Load()
    {
        string? json = GameHost.Current.Resources.LoadText(ResourceName);
        if (json is null) return new AnalyticsServerSettings();
        if (!TryRead(json, out var settings, out string error)) Log.Error($"[ERR][AnalyticsServer] {error}; records stay in the data folder");
        return settings;
    }

    /// <summary>Reads the file's text; an unreadable file, or an address that is set but not https, is refused with why.</summary>
    public static bool TryRead(string json, out AnalyticsServerSettings settings, out string error)
    {
        settings = new AnalyticsServerSettings();
        AnalyticsServerSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<AnalyticsServerSettings>(json, new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            });
        }
        catch (JsonException e)
        {
            error = $"{ResourceName}.json is not valid: {e.Message}";
            return false;
        }
        if (read is null)
        {
            error = $"{ResourceName}.json holds no settings";
            return false;
        }
        foreach (var (name, value) in new[] { (nameof(BaseAddress), read.BaseAddress), (nameof(IpLookupAddress), read.IpLookupAddress) })
        {
            if (value.Length > 0 && !(Uri.TryCreate(value, UriKind.Absolute, out var address) && IsHttps(address)))
            {
                error = $"{ResourceName}.json refused: {name} is not an https address";
                return false;
            }
        }
        settings = read;
        error = "";
        return true;
    }

    public static bool IsHttps(Uri address) => address.IsAbsoluteUri && address.Scheme == Uri.UriSchemeHttps;

    /// <summary>The sink these settings name: the HTTPS server when its address is a usable https one, else the file.</summary>
    public IAnalyticsServerSink CreateSink(GameHost host)
    {
        if (BaseAddress.Length == 0) return new JsonLinesServerSink(host);
        if (!Uri.TryCreate(BaseAddress, UriKind.Absolute, out var server) || !IsHttps(server))
        {
            Log.Error("[ERR][AnalyticsServer] The analytics server address is not an https address; records stay in the data folder");
            return new JsonLinesServerSink(host);
        }
        Uri? lookup = null;
        if (IpLookupAddress.Length > 0)
        {
            if (Uri.TryCreate(IpLookupAddress, UriKind.Absolute, out var ip) && IsHttps(ip)) lookup = ip;
            else Log.Error("[ERR][AnalyticsServer] The IP lookup address is not an https address; the location is not looked up");
        }
        return new HttpsServerSink(host, server, lookup);
    }
}
