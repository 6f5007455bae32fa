using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Social.Connection;

namespace Brix.Social;

/// <summary>The kit's static helpers: the device id, reachability, the country table and the kit's logger.</summary>
public static class Utils
{
    public const string DeviceIdKey = StorageKeys.DeviceId;
    public const string EnableServerLogsKey = StorageKeys.EnableServerLogs;
    public const string CountryDataResource = "settings/CountryData";

    private static int m_EnableLogs = -1;
    private static Dictionary<string, string>? _countriesData;
    private static ICredentialStore? _credentials;

    /// <summary>Whether the device reaches a network; tests put a switch of their own here.</summary>
    public static Func<bool> Reachability { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>The protected store of the device id and the session tokens; the data folder's file by default.</summary>
    public static ICredentialStore Credentials
    {
        get => _credentials ??= new ProtectedFileCredentialStore(GameHost.Current.DataDirectory);
        set => _credentials = value;
    }

    /// <summary>Back to the defaults: tests start from here.</summary>
    public static void Reset()
    {
        _credentials = null;
        _countriesData = null;
        m_EnableLogs = -1;
        Reachability = NetworkInterface.GetIsNetworkAvailable;
    }

    /// <summary>
    /// The id this device signs in with: a random 128-bit id kept in the protected store. An id an older build
    /// kept under the plain key is moved over once, so the device keeps its account.
    /// </summary>
    public static string GetDeviceId()
    {
        var credentials = Credentials;
        if (credentials.Get(DeviceIdKey) is { Length: > 0 } kept) return kept;

        var store = GameHost.Current.Store;
        string id = store.GetString(DeviceIdKey);
        if (id.Length == 0) id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        credentials.Set(DeviceIdKey, id);
        credentials.Commit();
        // Only once the protected copy exists does the plain one go.
        if (credentials.Get(DeviceIdKey) == id && store.HasKey(DeviceIdKey)) store.DeleteKey(DeviceIdKey);
        return id;
    }

    public static bool InternetConnected()
    {
        try { return Reachability(); }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>Loads the country table once; a missing or damaged table is logged and stays unset.</summary>
    public static void LoadCountryJSON()
    {
        if (_countriesData is not null) return;
        var text = GameHost.CurrentOrNull?.Resources.LoadText(CountryDataResource);
        if (text is null) return;
        try { _countriesData = JsonSerializer.Deserialize<Dictionary<string, string>>(text); }
        catch (JsonException e) { Log.Error($"[ERR][Social] The country table is not a JSON object of texts: {e.Message}"); }
    }

    /// <summary>True when <paramref name="name"/> is one of the table's country names (not its codes).</summary>
    public static bool CheckCountryValid(string? name)
    {
        LoadCountryJSON();
        return name is { Length: > 0 } && _countriesData is not null && _countriesData.ContainsValue(name);
    }

    public static void EnableLogs(bool enable)
    {
        m_EnableLogs = enable ? 1 : 0;
        GameHost.Current.Store.SetInt(EnableServerLogsKey, m_EnableLogs);
    }

    public static bool LogsEnabled() => false;

    /// <summary>The kit's logger: it writes nothing, so nothing the kit handles (tokens among it) reaches a log.</summary>
    public static void LogMessage(string message, LogLevel logType = LogLevel.Info)
    {
    }

    public static void CleanChildren(Transform container)
    {
        foreach (var child in container.Children.ToArray()) GameObject.Destroy(child.GameObject);
    }
}
