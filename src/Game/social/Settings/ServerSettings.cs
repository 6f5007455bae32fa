using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brix.Engine;

namespace Brix.Social.Settings;

/// <summary>One game server: where it is and the key its clients present.</summary>
public sealed record ServerEndpoint(string Scheme, string Host, int Port, string ServerKey)
{
    /// <summary>The base of the server's HTTP API.</summary>
    public Uri HttpBase => new UriBuilder(Scheme, Host, Port).Uri;

    /// <summary>The real-time socket's address: wss beside https, ws beside http.</summary>
    public Uri SocketBase => new UriBuilder(Scheme == "https" ? "wss" : "ws", Host, Port, "/ws").Uri;

    // The key stays out of logs and exception texts.
    public override string ToString() => $"{Scheme}://{Host}:{Port}";
}

/// <summary>
/// The servers the kit may talk to, from a settings file supplied with the build or by a developer, never from
/// code. Every address is checked: plain http is accepted only for a loopback host, so traffic that leaves the
/// machine is always encrypted; the development and local servers exist only in a debug build.
/// </summary>
public sealed class ServerSettings
{
    private readonly Dictionary<Environment, ServerEndpoint> _servers;

    private ServerSettings(Dictionary<Environment, ServerEndpoint> servers, Environment? environment, string? echoHost, string? geoHost)
    {
        _servers = servers;
        Environment = environment;
        EchoHost = echoHost;
        GeoHost = geoHost;
    }

    /// <summary>The environment the file chooses, overriding the kit settings'; null when it chooses none.</summary>
    public Environment? Environment { get; }

    /// <summary>The HTTPS service that answers the caller's public address, or null.</summary>
    public string? EchoHost { get; }

    /// <summary>The HTTPS geolocation service, or null.</summary>
    public string? GeoHost { get; }

    /// <summary>Whether this build can use <paramref name="environment"/> at all.</summary>
    public static bool IsAvailable(Environment environment) =>
#if DEBUG
        Enum.IsDefined(environment);
#else
        environment == Social.Environment.Live;
#endif

    public ServerEndpoint? For(Environment environment) => _servers.GetValueOrDefault(environment);

    /// <summary>Reads the file at <paramref name="path"/>; any fault is logged and gives null.</summary>
    public static ServerSettings? Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[ERR][Social] Cannot read the server settings '{path}': {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    public static ServerSettings? Parse(string json, string source = "server settings")
    {
        FileData? data;
        try { data = JsonSerializer.Deserialize<FileData>(json, Options); }
        catch (JsonException e)
        {
            Log.Error($"[ERR][Social] {source} is not valid JSON: {e.Message}");
            return null;
        }
        if (data is null)
        {
            Log.Error($"[ERR][Social] {source} is empty");
            return null;
        }

        var servers = new Dictionary<Environment, ServerEndpoint>();
        foreach (var (name, entry) in data.Servers ?? new())
        {
            if (!Enum.TryParse<Environment>(name, ignoreCase: false, out var environment) || !Enum.IsDefined(environment))
            {
                Log.Error($"[ERR][Social] {source}: unknown environment '{name}'");
                continue;
            }
            if (!IsAvailable(environment))
            {
                Log.Warning($"[WARN][Social] {source}: the {environment} server is not available in this build");
                continue;
            }
            if (entry is not null && CheckEndpoint(environment, entry.Scheme, entry.Host, entry.Port, entry.ServerKey, source) is { } endpoint)
            {
                servers[environment] = endpoint;
            }
        }

        Environment? chosen = null;
        if (data.Environment is { } wanted)
        {
            if (!Enum.TryParse<Environment>(wanted, ignoreCase: false, out var parsed) || !IsAvailable(parsed))
            {
                Log.Error($"[ERR][Social] {source}: the environment '{wanted}' is not available in this build");
                return null;
            }
            chosen = parsed;
        }
        return new ServerSettings(servers, chosen, CheckServiceHost(data.Location?.EchoHost, "echo", source),
            CheckServiceHost(data.Location?.GeoHost, "geolocation", source));
    }

    /// <summary>The endpoint when it passes every check; null, with the reason logged, when it does not.</summary>
    public static ServerEndpoint? CheckEndpoint(Environment environment, string? givenScheme, string? host, int? givenPort, string? serverKey,
        string source = "server settings")
    {
        var (defaultScheme, defaultPort) = environment switch
        {
            Social.Environment.Live => (GameConstants.LIVE_SERVER_Scheme, GameConstants.LIVE_PORT),
            Social.Environment.Dev => (GameConstants.DEV_SERVER_Scheme, GameConstants.DEV_PORT),
            _ => (GameConstants.LOCAL_SERVER_Scheme, GameConstants.LOCAL_PORT),
        };
        string scheme = givenScheme ?? defaultScheme;
        int port = givenPort ?? defaultPort;
        string fault =
            scheme is not ("http" or "https") ? $"the scheme '{scheme}' is neither http nor https"
            : string.IsNullOrWhiteSpace(host) || Uri.CheckHostName(host) == UriHostNameType.Unknown ? $"'{host}' is not a host name or address"
            : port is < 1 or > 65535 ? $"the port {port} is out of range"
            : string.IsNullOrEmpty(serverKey) ? "no server key is given"
            : scheme == "http" && !IsLoopback(host!) ? $"plain http is refused for '{host}', which is not this machine; use https"
            : environment == Social.Environment.Live && scheme != "https" ? "the live server must use https"
            : "";
        if (fault.Length > 0)
        {
            Log.Error($"[ERR][Social] {source}: the {environment} server is refused: {fault}");
            return null;
        }
        return new ServerEndpoint(scheme, host!, port, serverKey!);
    }

    private static string? CheckServiceHost(string? host, string what, string source)
    {
        if (host is null) return null;
        if (Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6) return host;
        Log.Error($"[ERR][Social] {source}: the {what} host '{host}' is not a host name");
        return null;
    }

    /// <summary>localhost or a loopback address: traffic to it never leaves the machine.</summary>
    public static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class FileData
    {
        public string? Environment { get; set; }
        public Dictionary<string, EndpointData?>? Servers { get; set; }
        public LocationData? Location { get; set; }
    }

    private sealed class EndpointData
    {
        public string? Scheme { get; set; }
        public string? Host { get; set; }
        public int? Port { get; set; }
        [JsonPropertyName("serverKey")]
        public string? ServerKey { get; set; }
    }

    private sealed class LocationData
    {
        public string? EchoHost { get; set; }
        public string? GeoHost { get; set; }
    }
}
