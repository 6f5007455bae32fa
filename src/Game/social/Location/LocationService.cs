/*
 * Finds the player's country in two web reads: one service echoes the device's public address, the
 * second names the country for that address. FetchLocationFromInternet makes the first read and
 * passes the body to the SetCountryName coroutine, which makes the second and ends in
 * SaveLocation, where the country is checked, kept, stored and announced. The fetchingLocation
 * flag spans both halves so that only one lookup runs at a time, and each way out must clear it.
 * GetLocation answers from memory and starts a lookup when nothing is known yet.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Social.Internal;

namespace Brix.Social.Location;

/// <summary>Plain HTTPS reads of the country lookup's two public services.</summary>
public interface IWebText
{
    /// <summary>The reply's status and body; a transport failure throws.</summary>
    Task<(int Status, string Body)> GetAsync(Uri address);
}

public sealed class HttpWebText : IWebText, IDisposable
{
    /// <summary>
    /// With redirects off, a 3xx reply comes back with its own status, and since the lookup accepts
    /// only 200 it counts as no answer. A read that exceeds five seconds throws, like a transport
    /// failure.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(5) };

    public async Task<(int Status, string Body)> GetAsync(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttps) throw new ArgumentException("the lookup's services are reached over https only", nameof(address));
        // Counted before the request is sent, so an attempt that then fails is included.
        Client.HttpGameClient.CountConnection();
        using var reply = await _http.GetAsync(address);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>The geolocation service's reply; only the country's name is read.</summary>
public sealed class IpApiData
{
    /// <summary>
    /// The property name has to equal the JSON key, because the default matching is case-sensitive;
    /// a rename would leave it null without an error.
    /// </summary>
    public string? country_name { get; set; }

    /// <summary>
    /// Malformed JSON throws a JsonException, which SetCountryName catches; the JSON literal null
    /// returns null.
    /// </summary>
    public static IpApiData? CreateFromJSON(string json) => JsonSerializer.Deserialize<IpApiData>(json);
}

/// <summary>
/// The player's country by name, looked up once from the device's public address and then kept. Whatever the
/// services answer is checked before it is used: the echoed address must be an IP literal, the reply must be
/// a success, and the country must be one of the country table's, since it ends up in a board's id.
/// </summary>
public sealed class LocationService : BaseService
{
    public const float SaveDelaySeconds = 1f;

    /// <summary>
    /// Either empty, meaning not known yet, or a country that passed CheckCountryValid; both the
    /// constructor and SaveLocation check before assigning.
    /// </summary>
    private string m_Location;
    private readonly Behaviour context;
    private readonly IWebText _web;
    private readonly string? _echoHost;
    private readonly string? _geoHost;
    /// <summary>
    /// Set when a lookup starts and cleared when the address read throws, when the echoed text is
    /// no address, or in the coroutine's finally. A new exit path that left it set would block
    /// later lookups.
    /// </summary>
    private bool fetchingLocation;

    public LocationService(Behaviour context, IWebText web, string? echoHost, string? geoHost)
    {
        this.context = context;
        _web = web;
        _echoHost = echoHost;
        _geoHost = geoHost;
        string stored = GameHost.Current.Store.GetString(StorageKeys.UserLocation);
        m_Location = Utils.CheckCountryValid(stored) ? stored : "";
        if (stored.Length > 0 && m_Location.Length == 0) Log.Error($"[ERR][Social] The stored country '{stored}' is not in the country table; it is looked up again");
        // Comes last because the method runs synchronously up to its first await and already uses
        // the fields assigned above.
        if (m_Location.Length == 0) _ = FetchLocationFromInternet();
    }

    public bool IsFetching => fetchingLocation;

    public string Location => m_Location;

    public override void OnSdkInitialized()
    {
    }

    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        Internal.SocialFeatureEvents.FetchLocationEvent += GetLocation;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        Internal.SocialFeatureEvents.FetchLocationEvent -= GetLocation;
    }

    public void GetLocation(Action<string?> callback)
    {
        if (m_Location.Length > 0)
        {
            callback(m_Location);
            return;
        }
        // An unknown country is answered with null at once and this callback is not called again;
        // the result of the lookup started next is announced through SaveLocation's broadcast.
        callback(null);
        _ = FetchLocationFromInternet();
    }

    public async Task FetchLocationFromInternet()
    {
        if (fetchingLocation) return;
        if (_echoHost is null || _geoHost is null)
        {
            Utils.LogMessage("No lookup services are configured");
            return;
        }
        fetchingLocation = true;
        Utils.LogMessage("fetchingLocation  started");
        try
        {
            var (status, body) = await _web.GetAsync(new UriBuilder(Uri.UriSchemeHttps, _echoHost) { Path = "/" }.Uri);
            // A status other than 200 is passed on as an empty string, which the coroutine treats
            // as no address and ends without an error entry. The flag stays set here, as clearing
            // it is now the coroutine's task.
            RetrieveCountryName(status == 200 ? body : "");
        }
        catch (Exception e)
        {
            Utils.LogMessage("Address fetch failed: " + e.Message);
            fetchingLocation = false;
        }
    }

    public void RetrieveCountryName(string ip) => context.StartCoroutine(SetCountryName(ip));

    private IEnumerator SetCountryName(string ip)
    {
        string? address = ParseIpLiteral(ip);
        if (address is null)
        {
            if (ip.Length > 0) Log.Error("[ERR][Social] The echo service's answer is not an IP address; the country is not looked up");
            fetchingLocation = false;
            yield break;
        }
        // Only the normalized address enters the path, and it is escaped because an IPv6 address
        // contains colons.
        var uri = new UriBuilder(Uri.UriSchemeHttps, _geoHost) { Path = "/" + Uri.EscapeDataString(address) + "/json/" }.Uri;
        var request = _web.GetAsync(uri);
        // A coroutine cannot await, so it polls the task. Both waits stand before the try because
        // C# does not allow yield return inside a try that has a catch.
        yield return new WaitUntil(() => request.IsCompleted);
        yield return new WaitForSeconds(SaveDelaySeconds);
        try
        {
            // Success is tested first because reading Result of a faulted or cancelled task would
            // throw; such tasks take the else branch instead.
            if (request.IsCompletedSuccessfully && request.Result is (200, var body))
            {
                var country = IpApiData.CreateFromJSON(body)?.country_name;
                Utils.LogMessage("Country Got set" + country);
                SaveLocation(country);
            }
            else Utils.LogMessage("The geolocation service did not answer with a country");
            Utils.LogMessage("fetchingLocation  completed");
        }
        catch (JsonException e)
        {
            Utils.LogMessage("The geolocation reply does not parse: " + e.Message);
        }
        finally
        {
            fetchingLocation = false;
        }
    }

    /// <summary>The address in its plain form when <paramref name="text"/> is exactly an IPv4 or IPv6 literal; null otherwise.</summary>
    public static string? ParseIpLiteral(string? text)
    {
        var trimmed = text?.Trim() ?? "";
        // The longest written IPv6 form has 45 characters: six four-digit groups with their colons
        // make 30, and a dotted IPv4 tail adds 15. The character filter also rejects brackets and
        // the % of a scope id, which IPAddress.TryParse would accept.
        if (trimmed.Length == 0 || trimmed.Length > 45 || !trimmed.All(c => char.IsAsciiHexDigit(c) || c is '.' or ':')) return null;
        if (!IPAddress.TryParse(trimmed, out var address)) return null;
        // "1.2" would parse as 1.0.0.2: a v4 address must be written out in four parts.
        if (address.AddressFamily == AddressFamily.InterNetwork && trimmed.Split('.').Length != 4) return null;
        return address.ToString();
    }

    /// <summary>
    /// An empty or unlisted country changes nothing, so an earlier valid one survives. The field is
    /// set before the broadcast, so a listener that asks for the location gets the new one. The
    /// server update comes last and its failure does not undo the local value.
    /// </summary>
    public void SaveLocation(string? location)
    {
        Log.Info("Save location :" + location);
        if (string.IsNullOrEmpty(location)) return;
        if (!Utils.CheckCountryValid(location))
        {
            Log.Error($"[ERR][Social] The geolocation service named a country not in the country table; it is not kept");
            return;
        }
        m_Location = location;
        GameHost.Current.Store.SetString(StorageKeys.UserLocation, location);
        SocialFeature.BroadcastLocation(location);
        SocialFeature.UpdateUserLocation(location, success =>
        {
            if (success) Log.Info("Successfully updated Location:" + location);
        });
    }

    /// <summary>
    /// Tests only for a non-empty string; membership in the country table is CheckCountryValid's
    /// test.
    /// </summary>
    public static bool ValidLocation(string? location) => !string.IsNullOrEmpty(location);
}
